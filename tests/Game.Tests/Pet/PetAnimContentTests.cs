/*
 * Holds the content files under "pet" to the generated cat models: the clips, bones, parameters
 * and sounds that the XML names must exist. Each test reads files from the content directory,
 * parses them with the same classes the game uses and compares the names with what the models and
 * sound templates provide. Log messages are collected during a test, so a loader that merely
 * reports a problem and carries on still fails the tests that check the list. The log sink is
 * static and is put back on dispose.
 */
using PlumHaven.Engine;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;

namespace Game.Tests.Pet;

/// <summary>The shipped controllers, sound events and bone mixing, held to the generated cats.</summary>
[Collection("Engine")]
public sealed class PetAnimContentTests : IDisposable
{
    private readonly PetWorld _w = new();
    private readonly List<string> _errors = new();
    private readonly Action<Log.Level, string> _sink;

    public PetAnimContentTests()
    {
        AnimatorBehaviours.Register();
        _sink = Log.Sink;
        // Warnings count as errors here: whatever is not plain information goes into the list.
        // xUnit makes a new instance per test, so the list starts empty each time.
        Log.Sink = (l, m) => { if (l != Log.Level.Info) _errors.Add(m); };
    }

    /// <summary>
    /// The sink goes back first, so messages logged while the world is torn down reach the previous
    /// sink and not this test's list.
    /// </summary>
    public void Dispose() { Log.Sink = _sink; _w.Dispose(); }

    private static string Pet(string file) => File.ReadAllText(Path.Combine(Data.ContentCheckTests.ContentDir(), "pet", file));

    /// <summary>
    /// Gives one set of clip names per model, with the number padded to two digits, as in cat_01.
    /// The sequence is lazy, so each loop over it asks for the models again.
    /// </summary>
    private static IEnumerable<HashSet<string>> ModelClips()
        => Enumerable.Range(1, PetTemplates.ModelCount).Select(i => Resources.LoadModel($"{PetTemplates.ModelPath}/cat_{i:00}")!.Clips.Select(c => c.name).ToHashSet());

    /// <summary>
    /// Pairs a controller with the parameters it must have. The first letter of a name fixes the
    /// expected type: "b" for a bool, anything else for an int. An empty text asks for none.
    /// </summary>
    public static TheoryData<string, string> Controllers => new()
    {
        { "HomeAnimControl", "bStroke bStandAction bStandOnly bFirstEnter bFirstEnterFinish bEat bDrink bTurnLeft bAllTaskFinish bPlay bTouchTask bHowl iClickAnim iStrokeDirec iStrokeAnim iMotion iTurnType" },
        { "HomeStickAnimControl", "bStick bStroke bPutup bLeaveStick iClickAnim iStrokeAnim" },
        { "BathRoomAnimControl", "bBeginWash" },
        { "GameAnimControl", "bHowl" },
        { "GeneralAnimControl", "" },
    };

    [Theory]
    [MemberData(nameof(Controllers))]
    public void Controllers_Load_HaveTheirParameters_AndPlayClipsEveryModelHas(string name, string parameters)
    {
        var c = AnimatorController.Parse(Pet(name + ".xml"), name);
        Assert.Empty(_errors);
        Assert.NotNull(c);
        foreach (var p in parameters.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var i = c.FindParameter(p);
            Assert.True(i >= 0, $"{name} lacks {p}");
            Assert.Equal(p[0] == 'b' ? AnimatorControllerParameterType.Bool : AnimatorControllerParameterType.Int, c.parameters[i].type);
        }
        // The bathroom controller is let off the standing idle state, but because its name is
        // tested inside the predicate, it still needs at least one state to pass.
        Assert.Contains(c.layers[0].states, s => s.name == "golden_stand_idle" || name == "BathRoomAnimControl");
        var clips = c.layers.SelectMany(l => l.states).Select(s => s.clip).ToList();
        // A clip missing from a single model is enough to fail, since the same controller is used
        // with each of them.
        foreach (var model in ModelClips()) Assert.All(clips, clip => Assert.Contains(clip, model));
        if (name == "HomeAnimControl")
            foreach (var s in new[] { "golden_stand_eat", "golden_stand_eat01", "golden_stand_drink", "golden_stand_reat", "golden_stand_reat01", "golden_stand_rdrink", "golden_eatsmell_stand_p", "golden_eatsmell_rstand_p" })
                Assert.True(c.layers[0].Find(s) >= 0, s);
    }

    [Fact]
    public void SoundsAndBoneMixing_Load_AndNameClipsBonesAndSoundsThatExist()
    {
        AnimationSoundConfig.LoadText(Pet("DogConfigs/AnimationSound.xml"), "AnimationSound");
        AnimBoneConfig.LoadText(Pet("DogConfigs/AnimBone.xml"), "AnimBone");
        Assert.Empty(_errors);
        Assert.NotEmpty(AnimationSoundConfig.animAudioSetList);
        Assert.All(AnimationSoundConfig.animAudioSetList, e => Assert.NotNull(e.clip));
        Assert.All(AnimationSoundConfig.DogAnimationSoundDict.Values.SelectMany(l => l), e => Assert.NotNull(e.clip));
        // Joins the clip names of the shared sounds, the models' own sounds and both bone-mixing
        // lists, so that one check against each model covers the lot.
        var named = AnimationSoundConfig.animAudioSetList.Select(e => e.clipName)
            .Concat(AnimationSoundConfig.DogAnimationSoundDict.Values.SelectMany(l => l).Select(e => e.clipName))
            .Concat(AnimBoneConfig.mStreetSklens.Concat(AnimBoneConfig.mOtherSklens).Select(e => e!.Name));
        foreach (var model in ModelClips()) Assert.All(named, clip => Assert.Contains(clip, model));
        Assert.Contains(AnimBoneConfig.mStreetSklens.Concat(AnimBoneConfig.mOtherSklens), e => e!.SkeletonName == "Null/Bip01/Bip01 Pelvis/Bip01 Tail");
        // A bone path is looked up on a built model, because it has to resolve from that model's
        // root. Each cat is destroyed before the next is built.
        for (var i = 1; i <= PetTemplates.ModelCount; i++)
        {
            var cat = PetTemplates.BuildModel($"cat_{i:00}");
            Assert.All(AnimBoneConfig.mStreetSklens.Concat(AnimBoneConfig.mOtherSklens), e => Assert.NotNull(cat.Find(e!.SkeletonName)));
            Node.DestroyImmediate(cat);
        }
    }

    [Fact]
    public void PetSoundTemplates_HoldTheCatsOwnSounds_AndTheSoundEventsNameOnlyThem()
    {
        var dir = Data.ContentCheckTests.ContentDir();
        // The table holds bare names; the "Sounds/" prefix gives them the same form as SoundFile
        // returns, without which the check below could never find a match.
        var ui = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "tables", "sound.json"))).RootElement.GetProperty("info")
            .EnumerateArray().Select(r => "Sounds/" + r.GetProperty("name").GetString()).ToHashSet();
        foreach (var name in PetTemplates.PetSounds)
        {
            var file = PetTemplates.SoundFile(name);
            // The resource prefix is cut off and replaced by the directory's own name, so
            // "Sounds/x" is looked for as sounds/x.wav.
            Assert.True(File.Exists(Path.Combine(dir, "sounds", file["Sounds/".Length..] + ".wav")), file);
            Assert.DoesNotContain(file, ui);
            var template = Resources.Load(AnimationSoundConfig.SoundPrefabPath + name)!;
            Assert.NotNull(template.GetComponent<AudioSource>()!.clip);
        }
        var touch = Resources.Load(TouchHand.SoundTemplatePath)!.GetComponent<AudioSource>()!.clip!;
        Assert.DoesNotContain(ui, f => Resources.LoadAudioClip(f) == touch);

        AnimationSoundConfig.LoadText(Pet("DogConfigs/AnimationSound.xml"), "AnimationSound");
        var named = AnimationSoundConfig.animAudioSetList.Select(e => e.audioName).ToList();
        Assert.All(named, n => Assert.Contains(n, PetTemplates.PetSounds));
        // a voice, a purr while stroked, eating, drinking, a jump and a chirp each have a clip of their own
        foreach (var (clip, sound) in new[] { ("golden_stand_bark", "cat_meow"), ("golden_stroke_head", "cat_purr"), ("golden_stand_eat", "cat_eat"),
                     ("golden_stand_drink", "cat_drink"), ("golden_play_jumpup", "cat_jump"), ("golden_stand_happy", "cat_chirp") })
            Assert.Contains(AnimationSoundConfig.animAudioSetList, e => e.clipName == clip && e.audioName == sound);
    }

    [Fact]
    public void BlinkClips_ScaleBonesTheEyesAreSkinnedTo()
    {
        var cat = PetTemplates.BuildModel("cat_01");
        // Collects the bones that the two eye meshes are bound to. A blink that scaled some other
        // bone would play without changing the eyes.
        var eyeBones = new[] { "dog_eye_l", "dog_eye_r" }.SelectMany(e => cat.Find(e)!.GetComponent<SkinnedMeshRenderer>()!.bones).ToHashSet();
        // Blinks are picked by having a scale curve and not by name; the next check makes sure
        // that the pick is not empty and holds the known blink.
        var blinks = Resources.LoadModel($"{PetTemplates.ModelPath}/cat_01")!.Clips.Where(c => c.curves.Any(k => k.HasScale)).ToList();
        Assert.Contains(blinks, c => c.name == "golden_exp_blink");
        foreach (var c in blinks)
            Assert.All(c.curves.Where(k => k.HasScale), k => Assert.Contains(cat.Find(k.path), eyeBones));
        Node.DestroyImmediate(cat);
    }

    [Fact]
    public void FullBodyClips_KeyTheLeftThigh_AndPartClipsDoNot()
    {
        const string thigh = "Null/Bip01/Bip01 Pelvis/Bip01 L Thigh";
        var clips = Resources.LoadModel($"{PetTemplates.ModelPath}/cat_01")!.Clips;
        foreach (var c in clips)
        {
            // The name's prefix decides whether a clip moves just a part of the body.
            var part = c.name.StartsWith("golden_tail") || c.name.StartsWith("golden_eye") || c.name.StartsWith("golden_exp_") || c.name.StartsWith("golden_head_");
            // Exactly one of the two must hold: a part clip, or a position key on the thigh. A
            // missing curve counts as no key, so a tail clip without one passes, while a standing
            // clip without one fails.
            Assert.True(part != (c.Curve(thigh)?.HasPosition ?? false), c.name);
        }
    }
}
