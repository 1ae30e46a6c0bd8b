/*
 * Holds the shipped pet configuration files to the generated cat models and to one another. Tests
 * load state machines, between-state clips, AI lists, character rows and actions through the
 * game's own loaders, then check that each state, link and clip name they mention exists.
 * ClipsOnEveryModel gives the clips that can be relied on, and ClipsOf lists what a behaviour may
 * play. Loaders report faults to the log instead of throwing, so the constructor redirects the
 * shared sink into _errors and tests assert that it stays empty. The configurations are static,
 * which is why the class belongs to the Engine collection and restores the sink on disposal.
 */
using PlumHaven.Engine;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;
using Game.Tests.Pet;

namespace Game.Tests.Data;

/// <summary>The shipped state files, between-state clips, AI lists and character rows, held to the generated cats.</summary>
[Collection("Engine")]
public sealed class PetStateContentTests : IDisposable
{
    private readonly PetWorld _w = new();
    private readonly List<string> _errors = new();
    /// <summary>
    /// The sink found on entry, kept so that Dispose can put it back.
    /// </summary>
    private readonly Action<Log.Level, string> _sink;

    public PetStateContentTests()
    {
        _sink = Log.Sink;
        // Anything above Info counts as a fault, warnings included, because loaders may skip a bad
        // row and carry on.
        Log.Sink = (l, m) => { if (l != Log.Level.Info) _errors.Add(m); };
    }

    public void Dispose() { Log.Sink = _sink; _w.Dispose(); }

    private static string Pet(string file) => File.ReadAllText(Path.Combine(ContentCheckTests.ContentDir(), "pet", file));

    /// <summary>
    /// Intersects the clip names of all models. A clip missing from a single cat drops out, so a
    /// state that plays it fails even though other cats have it.
    /// </summary>
    private static HashSet<string> ClipsOnEveryModel()
    {
        HashSet<string>? all = null;
        // Model files are numbered from 1 with two digits, cat_01 onwards, hence the inclusive
        // upper bound.
        for (var i = 1; i <= PetTemplates.ModelCount; i++)
        {
            var names = Resources.LoadModel($"{PetTemplates.ModelPath}/cat_{i:00}")!.Clips.Select(c => c.name).ToHashSet();
            if (all == null) all = names;
            else all.IntersectWith(names);
        }
        return all!;
    }

    /// <summary>
    /// Lists the clip names a behaviour can play, including those fixed in code rather than in the
    /// state file. A type without an arm gives an empty list, and its clips then go unchecked, so a
    /// new behaviour that plays clips needs an arm here.
    /// </summary>
    private static IEnumerable<string> ClipsOf(BehaviourInterface b) => b switch
    {
        PlayAnimationBehaviour p => new[] { p.mIdleAnim }.Concat(p.mAnimationNames.Select(a => a.Name))
            .Concat((p.mIdleexpressionAnims ?? []).Concat(p.mAnimationNames.SelectMany(a => a.expressionAnims ?? [])).Select(x => x.ExpressionName))
            .Concat(p.mEyeValue is { Length: > 0 } e ? ["golden_eye_" + e] : []),
        BehaviourSimpleAnim s => [s.mAnimation],
        BehaviourOneAnim o => [o.mAnimation, BehaviourStandTurnAnim.Idle],
        ClipListBehaviour l => l.mAnimationList.SelectMany(x => x).Select(d => d.Name),
        JumpBehaviour => [JumpBehaviour.Idle, JumpBehaviour.JumpUp, JumpBehaviour.JumpDown, JumpBehaviour.TurnBack],
        BehaviourLookAt a => [a.mAnimPose],
        BehaviourFurniAnim f => [f.mAnimation],
        BehaviourAnimWithEffect w => [w.mAnimation],
        BehaviourStandTurnAnim t => t.mLeftAnimArray.Concat(t.mRightAnimArray).Append(BehaviourStandTurnAnim.Idle),
        TouchBehaviourBase t => new[] { t.mPoseName, t.mHeadAnim }.Concat((t.mIdleexpressionAnims ?? []).Select(x => x.ExpressionName))
            .Concat(t.mTouchInfoList.SelectMany(r => new[] { r.Click, r.Horizontal, r.Vertical, r.Move }))
            .SelectMany(c => c is "golden_stick_touchleftear" or "golden_stick_touchrightear" ? [c, c + "1"] : new[] { c })
            .Where(c => c.Length > 0),
        BehaviourMove m => new[] { m.mRunAnim, m.mWalkAnim, BehaviourMove.TurnIdle }.Concat(BehaviourMove.TurnClips),
        BehaviourStreetMove => ["golden_move_run", "golden_move_walk"],
        TwoPetBehaviour => TwoPetBehaviour.StepClips,
        _ => [],
    };

    [Fact]
    public void StateFiles_LoadThroughTheResources_AndHoldToTheGeneratedCat()
    {
        StateMachineConfig.LoadConfig();
        Assert.Empty(_errors);
        // Compares sequences, so each configured scene must have loaded and the keys must come in
        // the order of Files.
        Assert.Equal(StateMachineConfig.Files.Select(f => f.scene), StateMachineConfig.sTotalTemplemachines!.Keys);
        var clips = ClipsOnEveryModel();
        PetListCofig.LoadConfig(GameDefines.petListConfig);
        // Row 1 is fetched here but compared only at the end of the test, where its eye and tail
        // names must match the prefixes used for the clip checks.
        var row = PetListCofig.GetPetInfo(1);
        foreach (var (scene, file) in StateMachineConfig.Files)
        {
            var m = StateMachineConfig.sTotalTemplemachines[scene];
            Assert.True(m.mStates.Count > 0, file);
            // The street machine is only required to contain streetstand; the other scenes must
            // already have a current state once loaded.
            Assert.True(scene == CatGameData.GameScene._GAMESTREET ? m.GetIndex("streetstand") >= 0 : m.mCurrentState != null, file);
            foreach (var s in m.mStates)
            {
                Assert.NotEmpty(s.Name);
                Assert.NotEmpty(s.mBehaviours);
                // A link names its target by text, so a misspelt state would otherwise show up
                // only when a pet tried to take that route.
                Assert.All(s.Links, l => Assert.True(m.GetIndex(l.StateName) >= 0, $"{file}: {s.Name} -> {l.StateName}"));
                Assert.All(s.mBehaviours.SelectMany(ClipsOf), c => Assert.True(clips.Contains(c), $"{file}: {s.Name} plays {c}"));
            }
            // States are looked up by name, so a second state with the same name would make the
            // lookup ambiguous.
            Assert.All(m.mStates.GroupBy(s => s.Name), g => Assert.Single(g));
            // The files hold short eye and tail names; the model clips carry a golden_eye_ or
            // golden_tail_ prefix, which has to be added before comparing.
            if (m.mEyeAnim != null) Assert.Contains("golden_eye_" + m.mEyeAnim.Name, clips);
            if (m.mCloseAnim != null) Assert.Contains("golden_eye_" + m.mCloseAnim, clips);
            Assert.All(m.mCloseEyeAnims ?? [], c => Assert.Contains(c.name, clips));
            // DefaultName is appended because the default tail clip is not taken from the
            // condition list, yet the model needs it too.
            if (m.mTrailInfo != null) Assert.All(m.mTrailInfo.conditionList.Select(c => c.animName).Append(TrailInfo.DefaultName), t => Assert.Contains("golden_tail_" + t, clips));
        }
        Assert.Equal(("golden_eye", "golden_tail"), (row!.mEyeAnim, row.mTailAnim));
    }

    [Fact]
    public void House_HasEveryStateTheControllerSendsThere_AndRoutesOfSeveralLinks()
    {
        var house = new StateMachine();
        house.LoadStatesXML(Pet("CatRes/CatConfigs/StateHouse.xml"), "StateHouse");
        // State names requested by code rather than by links in the file; removing or renaming one
        // in the house file has to fail here.
        var sent = "stand Move Move_exciting Move_walk standtouch stick hold1 sticktouch sittouch liedowntouch doginteract ill catch animalcall lookat ropeskip gameidle gameover " +
                   "sit01_tile sit_howl eat eat01 reat reat01 drink rdrink stick2 takeabow train_stand02 sit02_courtesy tile_standspin sideflip stand02_courtesy " +
                   "Stand_roll backflip happy sit03 sleepy stand_home stand_game stand_howl turn90 turn180 closeeye";
        Assert.All(sent.Split(' '), s => Assert.True(house.GetIndex(s) >= 0, s));
        var stand = house.GetIndex("stand");
        // The table row holds distances from stand, counted in links. Requiring a 2 and a value of
        // 3 or more proves that routes through intermediate states are computed, not just direct
        // links.
        Assert.Contains(house.mMatrixTable[stand], d => d == 2);
        // NoLink marks an unreachable state and is larger than any real distance, so it has to be
        // excluded or it would satisfy the lower bound by itself.
        Assert.Contains(house.mMatrixTable[stand], d => d >= 3 && d < StateMachine.NoLink);
        Assert.True(house.mStates[house.GetIndex("lookat")].mIsLookAt);
        Assert.True(house.mStates[house.GetIndex("closeeye")].mIsClose);
    }

    /// <summary>
    /// Each pair reads state:behaviour, and the pairs are separated by spaces.
    /// </summary>
    [Theory]
    [InlineData("CatRes/CatConfigs/StateHouse.xml", "jumpup:BehaviourJumpUp jumpdown:BehaviourJumpDown furniture:BehaviourFurniture furnianim:BehaviourFurniAnim lookat:BehaviourLookAt")]
    [InlineData("CatRes/CatConfigs/StateStreet.xml", "streetstand:StreetBehaviourPlayAnimation streetloop:StreetLoopPlayAnimation streetlist:StreetBehaviourAnimationList")]
    public void PlaceStates_RunTheirBehaviours_AndAreReachedFromTheIdle(string file, string states)
    {
        var m = new StateMachine();
        m.LoadStatesXML(Pet(file), file);
        Assert.Empty(_errors);
        // The two machines rest in different states, so the file name decides which one the routes
        // are measured from.
        var idle = m.GetIndex(file.Contains("Street") ? "streetstand" : "stand");
        foreach (var pair in states.Split(' '))
        {
            var (name, behaviour) = (pair.Split(':')[0], pair.Split(':')[1]);
            var i = m.GetIndex(name);
            Assert.True(i >= 0, name);
            // Matches the exact class name; a subclass of the expected behaviour would not count.
            Assert.Contains(m.mStates[i].mBehaviours, b => b.GetType().Name == behaviour);
            // Both directions are needed: a state that can be entered but has no route back to the
            // idle would leave the pet stuck in it.
            Assert.True(m.mMatrixTable[idle][i] < StateMachine.NoLink && m.mMatrixTable[i][idle] < StateMachine.NoLink, $"{name} and back");
        }
    }

    [Fact]
    public void BetweenClips_AiLists_AndCharacterRows_MatchTheHouse()
    {
        var house = new StateMachine();
        house.LoadStatesXML(Pet("CatRes/CatConfigs/StateHouse.xml"), "StateHouse");
        StateBetweenConfig.LoadText(Pet("DogConfigs/StateBetween.xml"), "StateBetween");
        StateAIConfig.LoadText(Pet("DogConfigs/StateAI.xml"), "StateAI");
        CharactorConfig.LoadText(Pet("DogConfigs/CharacterConfig.xml"), "CharacterConfig");
        Assert.Empty(_errors);
        var clips = ClipsOnEveryModel();
        // Flattens the nested from-state and to-state dictionaries into triples, so that each pair
        // can be checked on its own.
        var pairs = StateBetweenConfig.mAnims.SelectMany(s => s.Value.Select(t => (s.Key, t.Key, t.Value))).ToList();
        Assert.Equal(4, pairs.Count); // the loaders log quietly: a fault shows as missing rows
        Assert.Equal(10, StateAIConfig.FreeList.Count);
        // At least one pair must set each displacement flag, so a loader that ignored either
        // attribute would be noticed.
        Assert.Contains(pairs, p => p.Value.Displace);
        Assert.Contains(pairs, p => p.Value.FDisplace);
        // Both ends of a transition must be house states, and its clip must exist on every model.
        Assert.All(pairs, p => Assert.True(house.GetIndex(p.Item1) >= 0 && house.GetIndex(p.Item2) >= 0 && clips.Contains(p.Value.Name), $"{p.Item1}>{p.Item2}"));
        Assert.All(StateAIConfig.FreeList.Concat(StateAIConfig.FurnitureList), s => Assert.True(house.GetIndex(s.name) >= 0, s.name));

        Assert.NotEmpty(CharactorConfig.Characters!);
        foreach (var (id, c) in CharactorConfig.Characters!)
        {
            Assert.True(c.RecoverRate > 0, $"character {id}: a sleeping pet would never wake");
            var kinds = c.states.Values.Select(s => CharactorConfig.StateInfo![s.id].tireType).ToHashSet();
            Assert.Superset(kinds, new HashSet<string> { "active", "tired", "sleepy", "sleep.1", "sleep.2" });
            // A character refers to states by id; StateInfo turns the id into a name, and that
            // name must exist in the house machine.
            Assert.All(c.states.Values, s => Assert.True(house.GetIndex(CharactorConfig.StateInfo![s.id].name) >= 0, CharactorConfig.StateInfo![s.id].name));
        }
    }

    [Fact]
    public void Actions_LoadWhole_AnswerEachOther_AndPlayClipsOfTheCat()
    {
        ActionAnimationConfig.LoadConfig(GameDefines.ActionAnimationConfigPath);
        Assert.Empty(_errors);
        var actions = ActionAnimationConfig.ActionList;
        var clips = ClipsOnEveryModel();
        var names = actions.Select(a => a.actionName).ToList();
        // Equal to its own distinct list means that no action name is repeated.
        Assert.Equal(names.Distinct(), names);
        Assert.Contains(actions, a => a.isOnlyReply);
        // "action1" answers a partner that named no action, so it must be there with answers
        Assert.False(actions.Single(a => a.actionName == "action1").isOnlyReply);
        foreach (var a in actions)
        {
            Assert.NotEmpty(a.animationList);
            Assert.All(a.animationList, c => Assert.True(clips.Contains(c.animationName) && c.loopTime >= 1, $"{a.actionName}: {c.animationName}"));
            // Replies are names too, so each answer to an action that can be started must itself
            // be a loaded action.
            if (!a.isOnlyReply) Assert.All(a.reply, r => Assert.True(names.Contains(r), $"{a.actionName} answered by {r}"));
        }
        // The reverse direction: an action meant only as a reply has to be offered by some action
        // that can start an exchange, or it could not be reached.
        Assert.All(actions.Where(a => a.isOnlyReply), a => Assert.Contains(actions, s => !s.isOnlyReply && s.reply.Contains(a.actionName)));

        // the states that run the two-pet behaviours
        StateMachineConfig.LoadConfig();
        var t = StateMachineConfig.sTotalTemplemachines!;
        // The inner Single requires one state of that name, and the outer one requires that it
        // runs exactly one behaviour.
        Assert.IsType<BehaviourInteractDog>(Assert.Single(t[CatGameData.GameScene._GAMEHOUSE].mStates, s => s.Name == "doginteract").mBehaviours.Single());
        Assert.IsType<BehaviourInteractDog>(Assert.Single(t[CatGameData.GameScene._FRIENDSHOUSE].mStates, s => s.Name == "doginteract").mBehaviours.Single());
        Assert.IsType<BehaviourFriendDog>(Assert.Single(t[CatGameData.GameScene._FRIENDSHOUSE].mStates, s => s.Name == "friendinteract").mBehaviours.Single());
    }

    [Fact]
    public void Config_CreateBeforeReset_FallsBackToTheHouse_AndFreeExcludesTheWalks()
    {
        StateMachineConfig.LoadConfig();
        // Loading twice shows that a repeated load leaves usable templates, since the checks below
        // run on the second result.
        StateMachineConfig.LoadConfig();
        var cat = PetMachineFixture.Model(("golden_stand_idle", 1));
        var m = new StateMachine();
        // The first call for a scene without a template leaves the machine empty but selects the
        // house as template; the second call, with the same arguments, then fills the machine from
        // it.
        StateMachineConfig.Create(m, cat, CatGameData.GameScene._GAMENONE);
        Assert.Empty(m.mStates);
        Assert.Same(StateMachineConfig.sTotalTemplemachines![CatGameData.GameScene._GAMEHOUSE], StateMachineConfig.templemachine);
        StateMachineConfig.Create(m, cat, CatGameData.GameScene._GAMENONE);
        Assert.Equal("stand", m.CurrentStateName);
        var street = new StateMachine();
        StateMachineConfig.Create(street, cat, CatGameData.GameScene._GAMETEST); // no file: stays empty
        Assert.Empty(street.mStates);

        // All three names stand in the Free list, yet only stand counts as free: the two walking
        // states are excluded by the lookup, not by the file. None is in a furniture list, so
        // IsFurniInter is false.
        StateAIConfig.LoadText("<StateClass><Free><s name=\"Move\" /><s name=\"Move_walk\" /><s name=\"stand\" /></Free></StateClass>", "t");
        Assert.Equal((false, false, true, false), (StateAIConfig.IsFree("Move"), StateAIConfig.IsFree("Move_walk"), StateAIConfig.IsFree("stand"), StateAIConfig.IsFurniInter("stand")));
    }
}
