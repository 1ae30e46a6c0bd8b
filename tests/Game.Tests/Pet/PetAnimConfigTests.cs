/*
 * Runs the animator's parameter components, the sound-event and bone-mixing tables and the clip
 * helpers against small inline XML texts. The parameter tests build an animator through With and
 * call a component directly or run frames. The table tests first load text into static tables,
 * then apply them to a cat from PetTemplates and read back its clip events or bone rotations. The
 * loaded tables must be in place before a model is initialized, since that is when its clips
 * receive their events. Each test gets a new PetWorld, disposed when it ends.
 */
using PlumHaven.Engine;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;

namespace Game.Tests.Pet;

/// <summary>Parameter components, sound events, bone mixing and the clip calls.</summary>
[Collection("Engine")]
public sealed class PetAnimConfigTests : IDisposable
{
    private readonly PetWorld _w = new();

    public PetAnimConfigTests()
    {
        // A fixed seed makes the random components draw the same values on each run.
        PetRandom.Source = new Random(11);
        // Comes before the tests parse controllers whose Component elements name behaviours by
        // type.
        AnimatorBehaviours.Register();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// {0} takes the whole default state, so that a test can put components inside it. "i" starts
    /// at -7, a value outside the ranges drawn below, which makes an untouched parameter easy to
    /// tell from a written one.
    /// </summary>
    private const string Params = """
        <AnimatorController>
          <Parameter name="i" type="int" default="-7" />
          <Parameter name="e" type="int" />
          <Parameter name="f" type="float" />
          <Parameter name="b" type="bool" />
          <Layer default="idle">{0}<State name="other" /></Layer>
        </AnimatorController>
        """;

    /// <summary>An animator on a bare node whose default state "idle" carries <paramref name="components"/>.</summary>
    private static Animator With(string components = "", string extra = "")
    {
        // The extra text is spliced into the format string and lands after the idle state inside
        // the layer, so braces in it would be read as placeholders. The components go in as an
        // argument and may hold braces.
        var xml = string.Format(Params.Replace("{0}", "{0}" + extra), $"<State name=\"idle\">{components}</State>");
        var a = new Node("cat").AddComponent<Animator>();
        a.SetController(AnimatorController.Parse(xml, "params")!);
        return a;
    }

    /// <summary>
    /// Text that does not parse writes 0 or false instead of keeping the old value. For a bool,
    /// "TRUE" is accepted but "1" is not, hence the expected 0.
    /// </summary>
    [Theory]
    [InlineData("Type_Integer", "", "i", 0)]
    [InlineData("Type_Integer", "abc", "i", 0)]
    [InlineData("Type_Integer", "12", "i", 12)]
    [InlineData("Type_Bool", "TRUE", "b", 1)]
    [InlineData("Type_Bool", "1", "b", 0)]
    [InlineData("Type_float", "x", "f", 0)]
    [InlineData("Type_float", "2.5", "f", 2.5)]
    public void ResetValue_ParsesItsDefault(string type, string value, string param, double expected)
    {
        var a = With();
        // Both start away from their reset values, as "i" does with its -7, so a row that expects
        // 0 fails if resetValue writes nothing.
        a.SetBool("b", true); a.SetFloat("f", 9);
        new BehaviourResetValue { mValueName = param, mValueType = Enum.Parse<BehaviourResetValue.ValueType>(type), defaultValue = value }.resetValue(a);
        var got = param == "i" ? a.GetInteger("i") : param == "f" ? a.GetFloat("f") : a.GetBool("b") ? 1 : 0;
        Assert.Equal(expected, got, 3);
    }

    [Theory]
    [InlineData(false, true, 1, 0, 0, 0)] // state enter acts
    [InlineData(false, false, 0, 1, 0, 0)]
    [InlineData(true, true, 0, 0, 1, 0)]
    [InlineData(true, false, 0, 0, 0, 1)]
    public void FlaggedComponents_ActOnExactlyOneCall(bool machine, bool onEnter, int enter, int exit, int mEnter, int mExit)
    {
        var a = With();
        // Each call gets a new component and a zeroed "i", so the value read afterwards is 1 if
        // that one callback acted and 0 if it did not. Each row expects a single 1 among the four.
        foreach (var (call, want) in new[] { (0, enter), (1, exit), (2, mEnter), (3, mExit) })
        {
            a.SetInteger("i", 0);
            var c = new BehaviorChangeValue { mIsStateMachine = machine, mIsOnEnter = onEnter, mValueName = "i", mValueChange = 1 };
            switch (call)
            {
                case 0: c.OnStateEnter(a, 0); break;
                case 1: c.OnStateExit(a, 0); break;
                case 2: c.OnStateMachineEnter(a, 0); break;
                default: c.OnStateMachineExit(a, 0); break;
            }
            Assert.Equal(want, a.GetInteger("i"));
        }
    }

    /// <summary>
    /// Both bounds are included: 3 to 3 still gives 3. An excluded 5 lies outside 1 to 3 and
    /// removes nothing, and with an empty parameter name the 2 held in "e" is ignored.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "e", 2, new[] { 1, 3 })]
    [InlineData(1, 3, "e", 5, new[] { 1, 2, 3 })]
    [InlineData(1, 3, "", 2, new[] { 1, 2, 3 })]
    [InlineData(3, 3, "", 0, new[] { 3 })]
    [InlineData(1, 1, "e", 1, new int[0])] // nothing left: nothing written
    [InlineData(4, 2, "", 0, new int[0])] // inverted range: nothing written
    public void RandomEx_DrawsFromTheRangeLessTheExcludedValue(int min, int max, string exclude, int excluded, int[] values)
    {
        var a = With();
        a.SetInteger("e", excluded);
        var c = new BehaviorRandomEx { randomParam = "i", randomExcludeParam = exclude, minValue = min, maxValue = max };
        var seen = new SortedSet<int>();
        // Two hundred draws from at most three values make it practically certain that each turns
        // up. Setting -7 before each draw means that one which writes nothing leaves -7 in the
        // set.
        for (var n = 0; n < 200; n++) { a.SetInteger("i", -7); c.Logic(a); seen.Add(a.GetInteger("i")); }
        Assert.Equal(values.Length == 0 ? [-7] : values, seen);
        var r = new BehaviorRandomInt { randomParam = "i", minValue = min, maxValue = max };
        a.SetInteger("i", -7);
        r.logic(a);
        // The plain component knows no exclusion, so the 1 to 1 row, which writes nothing above,
        // does write here; the inverted 4 to 2 row is the one that leaves -7.
        Assert.Equal(min > max, a.GetInteger("i") == -7);
    }

    [Fact]
    public void CountDownAndWait_CountTheFramesOfTheirState()
    {
        var a = With("""
            <Component type="BehaviorCountDown" paramName="f" minValue="2" maxValue="2" />
            <Component type="BehaviorWaitTime" WaitParam="b" />
            """);
        // No frame has run yet: entering the default state within SetController has already
        // started the countdown at 2 and raised "b".
        Assert.Equal((2f, true), (a.GetFloat("f"), a.GetBool("b")));
        // Steps in frames of 0.1 s. The small slack keeps rounding in the summed time from adding
        // a frame, so 0.5 s is five frames and 1.5 s is fifteen.
        void Run(float s) { for (var t = 0f; t < s - 1e-4f; t += 0.1f) Frame.Run(0.1f); }
        Run(0.5f);
        Assert.Equal(1.5f, a.GetFloat("f"), 3);
        Run(1.5f);
        Assert.True(a.GetBool("b")); // 2 s at least
        Run(0.1f);
        // After 2.1 s the countdown stands near -0.1: it runs on past zero instead of stopping
        // there.
        Assert.True(a.GetFloat("f") < 0);
        Run(3f);
        Assert.False(a.GetBool("b")); // 5 s at most
    }

    [Fact]
    public void MovePosAndResetRotation_MoveTheModelOnLeaving()
    {
        var a = With();
        // The node stands unturned at the origin, so the result is simply the sum of both vectors,
        // (0, 0.5, 1).
        new BehaviorMovePos { m_MovePos = new(0, 0, 1), m_OffsetPos = new(0, 0.5f, 0) }.OnStateExit(a, 0);
        Assert.Equal(new System.Numerics.Vector3(0, 0.5f, 1), a.Node.WorldPosition);
        var turn = new BehaviorResetRotation { mRotationValue = 30 };
        turn.OnStateEnter(a, 0);
        turn.OnStateExit(a, 0);
        // The turn is added to the current rotation on each exit: 30 + 30 = 60, with nothing added
        // on enter.
        turn.OnStateExit(a, 0);
        Assert.Equal(60f, a.Node.LocalEulerAngles.Y, 2);
    }

    // ---- sound events ----

    private const string Sounds = """
        <Items>
          <Same>
            <clip name="golden_stand_bark" starttime="0.2" audioname="cat_meow" playtime="1" />
            <clip name="golden_stand_bark" starttime="0.2" audioname="cat_eat" playtime="1" />
            <clip name="golden_move_walk" starttime="0.1" audioname="cat_meow" playtime="1" />
            <clip name="golden_stand_bark2" starttime="0.1" audioname="no_such_sound" playtime="1" />
            <Clip name="golden_stand_bark2" starttime="0.5" audioname="cat_meow" playtime="1" />
          </Same>
          <Different>
            <Clip name="golden_stand_bark" starttime="0.8">
              <Dog name="cat_01" audioname="cat_meow_small" />
              <Dog name="cat_01" audioname="cat_eat" />
            </Clip>
          </Different>
        </Items>
        """;

    [Fact]
    public void SoundEvents_BindOnceAcrossControllerSwaps_AndAModelWithoutItsOwnGetsTheSharedOnes()
    {
        // Must come before Initilize, which puts the loaded events on the model's clips.
        AnimationSoundConfig.LoadText(Sounds, "sounds");
        var cat = PetTemplates.BuildModel("cat_01");
        var fsm = new FSM_Mgr();
        fsm.Initilize(cat, FSM_SCENE.HOME);
        // Initilize has already bound the events by now. Swapping controllers goes over the
        // model's clips again, and binding without a check for earlier events would leave more
        // than the three counted below.
        fsm.SetAnimatorController("HomeStickAnimControl");
        fsm.SetAnimatorController("HomeAnimControl");
        var mixer = cat.GetComponent<AnimationLayerMixer>()!;
        var bark = mixer.GetClip("golden_stand_bark")!.events;
        // one shared sound at 0.2 (the second at the same time is skipped), two of the model's own at 0.8
        Assert.Equal(["PlaySound@0.2", "PlayDifSound@0.8", "PlayDifSound@0.8"], bark.Select(e => $"{e.functionName}@{e.time:0.#}"));
        Assert.Empty(mixer.GetClip("golden_move_walk")!.events); // not in the controller

        // The entry under "Different" lists cat_01 alone, so this model is left with the shared
        // sound at 0.2.
        var other = PetTemplates.BuildModel("cat_02");
        var fsm2 = new FSM_Mgr();
        fsm2.Initilize(other, FSM_SCENE.HOME);
        Assert.Equal(["PlaySound"], other.GetComponent<AnimationLayerMixer>()!.GetClip("golden_stand_bark")!.events.Select(e => e.functionName));
    }

    [Fact]
    public void TheClipComponentGetsTheSameEventsOnce_AndAModelsOwnSoundsAreNamedAfterTheirTemplates()
    {
        AnimationSoundConfig.LoadText(Sounds, "sounds");
        // Two entries for the same model under one clip are both kept, in document order.
        Assert.Equal(["cat_meow_small", "cat_eat"], AnimationSoundConfig.DogAnimationSoundDict["cat_01"].Select(d => d.clip!.Name));
        var cat = PetTemplates.BuildModel("cat_01");
        var anim = cat.GetComponent<Animation>()!;
        AnimationSoundConfig.SetAnimtionEvent(cat);
        // The repeated call must find the events already there; adding them blindly would give six
        // instead of three.
        AnimationSoundConfig.SetAnimtionEvent(cat);
        var bark = anim["golden_stand_bark"]!.clip.events;
        Assert.Equal(["PlaySound@0.2", "PlayDifSound@0.8", "PlayDifSound@0.8"], bark.Select(e => $"{e.functionName}@{e.time:0.#}"));
        // Skips the shared PlaySound event at 0.2. The two events at 0.8 each carry their own
        // sound as the object parameter.
        Assert.Equal(["cat_meow_small", "cat_eat"], bark.Skip(1).Select(e => ((AudioClip)e.objectReferenceParameter!).Name));
    }

    [Fact]
    public void AnEventWithoutItsSound_PlaysNothing()
    {
        AnimationSoundConfig.LoadText(Sounds, "sounds");
        var cat = PetTemplates.BuildModel("cat_01");
        cat.AddComponent<AudioSource>();
        var pet = cat.AddComponent<AllPetManager>();
        var heard = new List<string>();
        void On(AllPetManager _, AudioClip c) => heard.Add(c.Name);
        // The event is static, so the handler has to come off in the finally block; left on, it
        // would outlive this test and go on collecting sounds from later ones.
        AllPetManager.SoundEvent += On;
        try
        {
            var fsm = new FSM_Mgr();
            fsm.Initilize(cat, FSM_SCENE.GAME);
            var ev = cat.GetComponent<AnimationLayerMixer>()!.GetClip("golden_stand_bark2")!.events.Single();
            Assert.Null(ev.objectReferenceParameter); // bound all the same; the "Clip" under "Same" was skipped
            pet.OnAnimationEvent(ev);
            // An event that does have its sound goes the same way and is heard, which shows that
            // the silence before it came from the missing sound and not from a dead path.
            pet.OnAnimationEvent(new AnimationEvent { functionName = "PlaySound", objectReferenceParameter = new AudioClip("meow", [], ".wav") });
            Assert.Equal(["meow"], heard);
        }
        finally { AllPetManager.SoundEvent -= On; }
    }

    // ---- bone mixing ----

    [Fact]
    public void BoneMixing_LimitsClipsToTheirBones_SkipsUnknownBones_AndListsTwiceWhenLoadedTwice()
    {
        const string xml = """
            <Animation>
              <Street><animation name="golden_tail" skeletonName="Null/Bip01/Bip01 Pelvis/Bip01 Tail" /></Street>
              <Other>
                <animation name="golden_head_look" skeletonName="Null/Bip01/Bip01 Pelvis/Bip01 Spine/Bip01 Spine1/Bip01 Spine2/Bip01 Neck" />
                <animation name="golden_stand_idle" skeletonName="Null/No Such Bone" />
                <animation name="golden_missing_clip" skeletonName="Null/Bip01" />
                <animation name="golden_stand_bark" />
              </Other>
            </Animation>
            """;
        AnimBoneConfig.LoadText(xml, "bones");
        // Loading counts entries without checking them: the unknown bone, the missing clip and the
        // entry with no skeletonName are all in the 4. They are passed over later, when the table
        // is applied to a model.
        Assert.Equal((1, 4), (AnimBoneConfig.mStreetSklens.Count, AnimBoneConfig.mOtherSklens.Count));
        var cat = PetTemplates.BuildModel("cat_01");
        var anim = cat.GetComponent<Animation>()!;
        AnimBoneConfig.SetStreetAnimBone(anim, cat);
        var spine = cat.Find("Null/Bip01/Bip01 Pelvis/Bip01 Spine/Bip01 Spine1")!;
        // Gives the spine a known rotation before the clip plays. The neck is the mixing root, so
        // a step of the clip must leave this parent bone as it is while the neck itself moves.
        spine.LocalRotationQ = System.Numerics.Quaternion.Identity;
        AnimBoneConfig.SetAnimBone(anim, cat);
        anim.Play("golden_head_look");
        anim.Mixer.Step(0.3f);
        Assert.Equal(System.Numerics.Quaternion.Identity, spine.LocalRotationQ); // its spine channel is cut off
        Assert.NotEqual(System.Numerics.Quaternion.Identity, cat.Find("Null/Bip01/Bip01 Pelvis/Bip01 Spine/Bip01 Spine1/Bip01 Spine2/Bip01 Neck")!.LocalRotationQ);
        // Loading appends to the static lists and does not clear them, so the counts double from 1
        // and 4 to 2 and 8.
        AnimBoneConfig.LoadText(xml, "bones");
        Assert.Equal((2, 8), (AnimBoneConfig.mStreetSklens.Count, AnimBoneConfig.mOtherSklens.Count));
        // A root that holds just an XML comment is accepted and adds no entries.
        AnimBoneConfig.LoadText("<Animation><!-- no --></Animation>", "comment");
        Assert.Equal(8, AnimBoneConfig.mOtherSklens.Count);
    }

    // ---- clip calls ----

    [Fact]
    public void Wrapper_AdjustsTwoClips_FindsThePlayingOne_AndToleratesNoComponent()
    {
        var cat = PetTemplates.BuildModel("cat_01");
        var anim = cat.GetComponent<Animation>()!;
        Assert.True(AnimationWrapper.PlayAnim(anim, AnimationWrapper.StickHold));
        anim.Stop();
        // Played a second time to show that the speed is set and not multiplied: applying 1.5 on
        // top of itself would give 2.25.
        AnimationWrapper.PlayAnim(anim, AnimationWrapper.StickHold);
        Assert.Equal(1.5f, anim[AnimationWrapper.StickHold]!.speed);
        AnimationWrapper.PlayAnim(anim, "golden_stand_idle");
        AnimationWrapper.CrossFadeAnim(anim, AnimationWrapper.LieDown);
        // Half of a 0.5 s fade gives weight 0.5, where a 0.3 s fade would already stand near 0.83.
        // Both clips are playing at this point, which is what makes the order in the last check
        // matter.
        anim.Mixer.Step(0.25f);
        Assert.Equal(0.5f, anim[AnimationWrapper.LieDown]!.weight, 3); // 0.5 s, not the default 0.3 s
        Assert.Equal("golden_stand_idle", AnimationWrapper.GetCurrentPlayingAnimationClip(anim)); // first in the component's order

        // The variable still refers to the destroyed component, so the helpers have to treat it
        // like null: the play calls return false, stop and blend do nothing, and the name of the
        // playing clip is empty.
        Node.DestroyImmediate(anim);
        Assert.False(AnimationWrapper.PlayAnim(anim, "golden_stand_idle"));
        Assert.False(AnimationWrapper.CrossFadeAnim(null, "golden_stand_idle"));
        AnimationWrapper.StopAnim(anim, "golden_stand_idle");
        AnimationWrapper.BlendAnim(null, "golden_stand_idle", 1, 0.3f);
        Assert.Equal("", AnimationWrapper.GetCurrentPlayingAnimationClip(anim));
    }

    [Fact]
    public void AnExpressionOfThreeToThree_StartsInStepsZeroToThreeOnly()
    {
        var cat = PetTemplates.BuildModel("cat_01");
        var anim = cat.GetComponent<Animation>()!;
        var doc = new System.Xml.XmlDocument();
        doc.LoadXml("<expression name=\"golden_exp_blink\" looptime=\"1\" start=\"3\" end=\"3\" />");
        var e = new ExpressionAnimInfo();
        e.LoadXml(doc.DocumentElement!);
        e.Start(cat);
        var started = new List<int>();
        for (var step = 0; step < 7; step++)
        {
            // Stopping the clip before each step means that IsPlaying afterwards reports a start
            // made by this Update and not one left over from an earlier step.
            anim.Stop("golden_exp_blink");
            e.Update(cat);
            if (anim.IsPlaying("golden_exp_blink")) started.Add(step);
        }
        // The loop runs on through steps 4 to 6, so a restart after the range has ended would show
        // up here.
        Assert.Equal([0, 1, 2, 3], started);
        Assert.Equal(ExpressionAnimInfo.Layer, anim["golden_exp_blink"]!.layer);
    }
}
