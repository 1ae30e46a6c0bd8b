/*
 * Loads a catalogue of clip sounds from XML and turns it into animation events on a model's clips.
 * LoadText fills the two static catalogues, fetching each AudioClip through Sound as it goes.
 * SetAnimatorEvent or SetAnimtionEvent then groups one model's clips by name in s_group, and Bind
 * walks the catalogues against that group. Loading has to come first, because Bind sees just the
 * entries present when it runs. The catalogues and s_group are static and unlocked, so loads and
 * binds must not overlap.
 */
using System.Globalization;
using System.Xml;
using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Engine;
using PlumHaven.Pet.Model;
using PlumHaven.Scenes;

namespace PlumHaven.Pet.Behaviour;

/// <summary>
/// Sounds tied to moments of clips: shared ones ("Same", event "PlaySound") and per-model ones ("Different",
/// event "PlayDifSound"), bound onto the clips of a model's controller or clip component.
/// </summary>
public static class AnimationSoundConfig
{
    /// <summary>
    /// The audio name is appended directly, so the trailing slash has to stay.
    /// </summary>
    public const string SoundPrefabPath = "CatRes/Sounds/prefab/";

    public sealed class EventInfo
    {
        public string clipName = "";
        public string audioName = "";
        public float startTime;
        public int playTime;
        /// <summary>
        /// Null when Sound finds no prefab or no AudioSource; the entry is kept and its event is
        /// still bound, with a null object.
        /// </summary>
        public AudioClip? clip;
    }

    public sealed class DogASInfo
    {
        public string clipName = "";
        public float startTime;
        public AudioClip? clip;
    }

    /// <summary>
    /// Loads append and nothing here clears the list, so loading the same text twice doubles the
    /// entries; the check in Bind then stops the second event.
    /// </summary>
    public static readonly List<EventInfo> animAudioSetList = new();
    /// <summary>
    /// Keyed by model name, which Bind compares with the owner node's name, case included.
    /// </summary>
    public static readonly Dictionary<string, List<DogASInfo>> DogAnimationSoundDict = new(StringComparer.Ordinal);
    /// <summary>
    /// Scratch for one bind: each setter clears and refills it just before calling Bind, and it
    /// holds that model's clips until the next one.
    /// </summary>
    private static readonly Dictionary<string, List<AnimationClip>> s_group = new(StringComparer.Ordinal);

    public static void LoadConfig(string configFile) => LoadText(HelperTool.LoadTextAsset(configFile), configFile);

    /// <summary>Appends the file's entries; a broken file logs one line and keeps what was read before the fault.</summary>
    public static void LoadText(string text, string source)
    {
        // Captured by the lambda and moved on before each entry is parsed, so the error line can
        // name the entry being read when the fault came.
        var where = "Items";
        if (PetXml.Load(text, source, doc =>
        {
            var root = PetXml.Root(doc, "Items");
            foreach (var sec in Children(root))
            {
                // Names are matched with case: the shared section holds "clip" elements, the
                // per-model one "Clip". Other names are skipped without a log line.
                if (sec.Name == "Same")
                    foreach (var c in Children(sec))
                    {
                        if (c.Name != "clip") continue;
                        where = $"Same/clip '{c.GetAttribute("name")}'";
                        // Each attribute is read before the entry is added, so a missing or
                        // malformed one ends the load without leaving a half-filled entry in the
                        // list.
                        var e = new EventInfo
                        {
                            clipName = Req(c, "name"), startTime = F(Req(c, "starttime")), audioName = Req(c, "audioname"),
                            playTime = int.Parse(Req(c, "playtime"), CultureInfo.InvariantCulture),
                        };
                        e.clip = Sound(e.audioName);
                        animAudioSetList.Add(e);
                    }
                else if (sec.Name == "Different")
                    foreach (var c in Children(sec))
                    {
                        if (c.Name != "Clip") continue;
                        where = $"Different/Clip '{c.GetAttribute("name")}'";
                        var clipName = Req(c, "name");
                        var start = F(Req(c, "starttime"));
                        foreach (var d in Children(c))
                        {
                            if (d.Name != "Dog") continue;
                            var dog = Req(d, "name");
                            var audioName = Req(d, "audioname");
                            // Each Dog gets its own entry with the Clip's name and time: a Clip at
                            // 0.5 with two Dogs yields two entries, both starting at 0.5.
                            var info = new DogASInfo { clipName = clipName, startTime = start, clip = Sound(audioName) };
                            if (info.clip != null) info.clip.Name = audioName;
                            if (!DogAnimationSoundDict.TryGetValue(dog, out var list)) DogAnimationSoundDict[dog] = list = new();
                            list.Add(info);
                        }
                    }
            }
        }) is { } fault) Log.Error($"pet sounds: {source}: {where}: {fault}");
    }

    /// <summary>
    /// Creates the prefab's node just to read its audio clip, then destroys the node so that
    /// nothing stays in the scene.
    /// </summary>
    private static AudioClip? Sound(string audioName)
    {
        var n = SingletonVela<ResourcesManager>.instance.NewNode(SoundPrefabPath + audioName);
        if (n == null) return null;
        var clip = n.GetComponentInChildren<AudioSource>(true)?.clip;
        Node.DestroyImmediate(n);
        return clip;
    }

    /// <summary>Binds the catalogue to the clips the owner's controller plays.</summary>
    public static void SetAnimatorEvent(Node owner)
    {
        if (owner.GetComponent<Animator>() is not { } animator) return;
        s_group.Clear();
        foreach (var c in animator.animationClips)
        {
            // Several clips can share a name; the list keeps them all, and each receives the
            // event.
            if (!s_group.TryGetValue(c.name, out var list)) s_group[c.name] = list = new();
            list.Add(c);
        }
        Bind(owner.Name, log: true);
    }

    /// <summary>Binds the catalogue to the clips of the owner's clip component.</summary>
    public static void SetAnimtionEvent(Node owner)
    {
        if (owner.GetComponent<Animation>() is not { } anim) return;
        s_group.Clear();
        foreach (var s in anim.States)
        {
            // Grouped by the state's name, so catalogue names must match the states here, not the
            // names of the clips inside them.
            if (!s_group.TryGetValue(s.name, out var list)) s_group[s.name] = list = new();
            list.Add(s.clip);
        }
        Bind(owner.Name, log: false);
    }

    private static void Bind(string ownerName, bool log)
    {
        foreach (var e in animAudioSetList)
        {
            if (!s_group.TryGetValue(e.clipName, out var clips)) continue;
            foreach (var clip in clips)
            {
                // Makes a repeated bind harmless. Exact float comparison works because the event's
                // time was copied from this same entry value. The sound is not compared, so of two
                // shared entries for one clip and time the first wins.
                if (clip.events.Exists(x => x.time == e.startTime && x.functionName == "PlaySound")) continue;
                var ev = new AnimationEvent { time = e.startTime, functionName = "PlaySound", objectReferenceParameter = e.clip };
                clip.AddEvent(ev);
                if (log) Log.Info($"[{clip.name}]添加PlaySound声音事件:{ev}");
            }
        }
        // a model with no per-model entry gets the shared sounds only
        if (!DogAnimationSoundDict.TryGetValue(ownerName, out var dogs)) return;
        foreach (var d in dogs)
        {
            if (!s_group.TryGetValue(d.clipName, out var clips)) continue;
            foreach (var clip in clips)
            {
                // The sound is compared too, so two different sounds at the same moment of a clip
                // are both bound.
                if (clip.events.Exists(x => x.time == d.startTime && x.functionName == "PlayDifSound" && ReferenceEquals(x.objectReferenceParameter, d.clip))) continue;
                var ev = new AnimationEvent { time = d.startTime, functionName = "PlayDifSound", objectReferenceParameter = d.clip };
                clip.AddEvent(ev);
                if (log) Log.Info($"[{clip.name}]添加PlayDifSound声音事件:{ev}");
            }
        }
    }

    private static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// GetAttribute gives "" for an absent attribute, hence the HasAttribute test. A present but
    /// empty one passes here and fails later only where a number is parsed.
    /// </summary>
    private static string Req(XmlElement e, string a) => e.HasAttribute(a) ? e.GetAttribute(a) : throw new FormatException($"<{e.Name}> needs \"{a}\"");

    /// <summary>The element children; any other node (a comment, text) fails the load.</summary>
    private static List<XmlElement> Children(XmlElement e)
    {
        // The list is completed before the caller handles any child, so a stray node after the
        // third clip of a section keeps all three out of the catalogue.
        var list = new List<XmlElement>();
        foreach (XmlNode n in e.ChildNodes)
        {
            if (n is XmlElement ce) list.Add(ce);
            else if (n is not XmlWhitespace and not XmlSignificantWhitespace) throw new XmlException($"<{e.Name}> holds a {n.NodeType}");
        }
        return list;
    }
}
