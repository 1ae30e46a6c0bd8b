/*
 * Checks the pet's XML state machine: route planning, file parsing, transitions with and without a
 * between clip, delays, displacement, blinking and copying. Planning tests load a machine from a
 * string, give it an instruction with a null pet and read Route. Playback tests go through
 * Running, which copies a loaded template onto a pet made in code and starts it; Step, Frames and
 * Until then carry it forward. The random source and the table of between clips are static state,
 * so the constructor seeds the first, and a test that needs between clips loads its table before
 * it runs the machine.
 */
using System.Numerics;
using System.Xml;
using PlumHaven.Engine;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;
using static Game.Tests.Pet.PetMachineFixture;

namespace Game.Tests.Pet;

/// <summary>The XML state machine on inline files and a pet made in code.</summary>
[Collection("Engine")]
public sealed class PetStateMachineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so a case gets its own world,
    /// and Dispose ends it before the next instance is made.
    /// </summary>
    private readonly PetWorld _w = new();

    /// <summary>
    /// The fixed seed gives each case the same random sequence, whatever ran before it. The world
    /// field is already built at this point, because field initialisers run before the constructor
    /// body.
    /// </summary>
    public PetStateMachineTests() => PetRandom.Source = new Random(5);

    public void Dispose() => _w.Dispose();

    // A -> B -> C; S -> a -> T and S -> b -> T; F0 -> F1 -> ... -> F10
    private static readonly string Routes = File(
        Idle("A", "B", " startNode=\"x\"") + Idle("B", "C") + Idle("C", "") +
        Idle("S", "a b") + Idle("a", "T") + Idle("b", "T") + Idle("T", "") +
        string.Concat(Enumerable.Range(0, 11).Select(i => Idle("F" + i, i < 10 ? "F" + (i + 1) : ""))));

    /// <summary>
    /// An expected route leaves out the starting state and ends with the target, so A to C reads "B
    /// C". The two F rows sit on either side of the length limit: nine links are walked state by
    /// state, ten are replaced by one step.
    /// </summary>
    [Theory]
    [InlineData("A", "C", "B C")]
    [InlineData("A", "B", "B")]
    [InlineData("S", "T", "a T")] // two equal routes: the one through the earlier state
    [InlineData("F0", "F9", "F1 F2 F3 F4 F5 F6 F7 F8 F9")]
    [InlineData("F0", "F10", "F10")] // ten links never beat the direct step
    [InlineData("C", "A", "A")] // no links back: one direct step
    public void Route_IsTheShortestChain_FirstFoundOnTies(string from, string to, string route)
    {
        // Routes marks A as the start state, so the current state is overwritten to plan from
        // another one without walking there. Planning needs no pet, hence the null.
        var m = Load(Routes);
        m.mCurrentState = m.mStates[m.GetIndex(from)];
        Assert.True(m.InstructionProcessor(Go(to), null));
        Assert.Equal(route.Split(' '), m.Route());
    }

    [Fact]
    public void Route_TellsEachStateWhetherItEndsTheRoute_AndTheLeftStateToFinish()
    {
        // Each flag is set to true first, so a false found afterwards proves that planning wrote
        // it and did not merely leave the default.
        var m = Load(Routes);
        foreach (var s in m.mStates) s.Idle().SetPathInfo(true);
        m.InstructionProcessor(Go("C"), null);
        var (a, b, c) = (m.mStates[0].Idle(), m.mStates[1].Idle(), m.mStates[2].Idle());
        // C ends the route and B is only passed through. A is not on the route at all, yet its
        // flag is cleared too, because it is the state being left.
        Assert.Equal((false, false, true), (a.mIsFinishPathNode, b.mIsFinishPathNode, c.mIsFinishPathNode));
        // mIsStartState is what tells a state to finish. It must reach A alone: set on B or C, it
        // would make them let go as soon as they were entered.
        Assert.Equal((true, false, false), (a.mIsStartState, b.mIsStartState, c.mIsStartState));
    }

    [Fact]
    public void Route_WithoutCurrentState_IsTheTargetAlone_AndADamagedTableCannotHang()
    {
        // The replaced text has to match the attribute exactly as Routes writes it, leading space
        // included; otherwise A would stay the start state and the next assertion would fail.
        var m = Load(Routes.Replace(" startNode=\"x\"", ""));
        Assert.Null(m.mCurrentState);
        m.InstructionProcessor(Go("C"), null);
        Assert.Equal(["C"], m.Route());

        // For a start state, mLinTable gives the state before each target, and Root follows it
        // backwards from the target. A sound table leads from C to B to A. This one leads from C
        // to B to C and so on, so Root has to give up and fall back to the direct step.
        var d = Load(Routes);
        var s = d.GetIndex("A");
        d.mLinTable[s][d.GetIndex("C")] = d.GetIndex("B");
        d.mLinTable[s][d.GetIndex("B")] = d.GetIndex("C"); // B and C point at each other, never back to A
        d.Root(s, d.GetIndex("C"));
        Assert.Equal(["C"], d.Route());
    }

    [Fact]
    public void Load_SkipsALinkToAMissingState_AndKeepsAStateWithoutAName()
    {
        // "Nowhere" names no state in the file, so the link is dropped while the one to B after it
        // is still read.
        var m = Load(File(Idle("A", "Nowhere B", " startNode=\"1\"") + Idle("", "A") + Idle("B", "")));
        Assert.Equal(3, m.mStates.Count);
        // The nameless state keeps index 1, which puts B at index 2. The 1 is the single link from
        // A to B; the dropped name has taken up no column.
        Assert.Equal(1, m.mMatrixTable[0][2]);
        m.InstructionProcessor(Go("B"), null);
        Assert.Equal(["B"], m.Route());
    }

    /// <summary>
    /// The comment in the first row is a direct child of GlobalAnim. The same comment one level
    /// deeper, in closeeye, fails the load, as it does in States, Behaviours and Links. The lookat
    /// value may be "TRUE" or "true", while "yes" is refused, and a file without Config is refused
    /// as well.
    /// </summary>
    [Theory]
    [InlineData("<Config><GlobalAnim><!-- note --><eye name=\"blink\" maxtime=\"2\" mintime=\"1\" /></GlobalAnim></Config><States><State name=\"A\" lookat=\"TRUE\" /></States>", true)]
    [InlineData("<Config /><States><!-- note --><State name=\"A\" lookat=\"true\" /></States>", false)]
    [InlineData("<Config /><States><State name=\"A\" lookat=\"true\"><Behaviours><!-- x --></Behaviours></State></States>", false)]
    [InlineData("<Config /><States><State name=\"A\" lookat=\"true\"><Links><!-- x --></Links></State></States>", false)]
    [InlineData("<Config><GlobalAnim><closeeye name=\"c\"><!-- x --></closeeye></GlobalAnim></Config><States />", false)]
    [InlineData("<Config /><States><State name=\"A\" /></States>", false)] // "lookat" is required
    [InlineData("<Config /><States><State name=\"A\" lookat=\"yes\" /></States>", false)]
    [InlineData("<States />", false)]
    [InlineData("<Config><GlobalAnim><eye name=\"b\" maxtime=\"x\" mintime=\"1\" /></GlobalAnim></Config><States />", false)]
    public void FileFormat_CommentsOnlyInsideGlobalAnim_RequiredAttributes(string body, bool loads)
    {
        // Record.Exception returns null when nothing is thrown, so null stands for a successful
        // load.
        var ex = Record.Exception(() => Load("<StateMachine>" + body + "</StateMachine>"));
        Assert.Equal(loads, ex == null);
        // A bad file has to fail with one of these two types. A null reference or a missing key
        // would fail the test, and its type name is the message shown.
        if (ex != null) Assert.True(ex is XmlException or FormatException, ex.GetType().Name);
    }

    [Fact]
    public void FileFormat_CloseEyeDefaultsOff_LastStartNodeIsCurrent_GlobalAnimRead()
    {
        // Both states carry startNode, and the one read last wins. The second argument of File
        // supplies the content of the config part.
        var m = Load(File(Idle("A", "", " startNode=\"1\"") + Idle("B", "", " closeeye=\"True\" startNode=\"1\""),
            "<GlobalAnim><eye name=\"blink\" maxtime=\"3\" mintime=\"1\" /><closeeye name=\"shut\"><x name=\"lie\" start=\"0.5\" time=\"1\" /></closeeye>" +
            "<trail><conditon thirst=\"a50\" hungry=\"a50\" anim=\"wave\" /></trail></GlobalAnim>"));
        Assert.Equal("B", m.CurrentStateName);
        // A has no closeeye attribute and must read as false, which shows that the attribute is
        // optional, unlike lookat.
        Assert.Equal((false, true), (m.mStates[0].mIsClose, m.mStates[1].mIsClose));
        Assert.Equal(("blink", 3f, 1f), (m.mEyeAnim!.Name, m.mEyeAnim.Max, m.mEyeAnim.Min));
        Assert.Equal(("shut", "lie", 0.5f, 1f), (m.mCloseAnim, m.mCloseEyeAnims![0].name, m.mCloseEyeAnims[0].mStartTime, m.mCloseEyeAnims[0].mTime));
        // Asked with no pet at hand, the trail table still has to yield the one clip it lists.
        Assert.Equal("wave", m.mTrailInfo!.GetCurrentTrailName(null));
    }

    [Fact]
    public void EmptyMachine_IgnoresEverything()
    {
        // With no states there is nothing to look up. The instruction counts as dealt with and
        // returns true, where false would mean that it is being kept for later. The late step has
        // to accept a null pet too.
        var m = new StateMachine();
        Assert.True(m.InstructionProcessor(Go("stand"), null));
        m.LateUpdate(null);
        Assert.Equal(("", false, ""), (m.CurrentStateName, m.CurrentStateFinished, m.LastStateName));
    }

    // ---- a running copy ----

    private const string Walk = "<StateMachine><Config><GlobalAnim><eye name=\"blink\" maxtime=\"1\" mintime=\"1\" />" +
                                "<trail><conditon thirst=\"a50\" hungry=\"a50\" anim=\"wave\" /></trail></GlobalAnim></Config><States>{0}</States></StateMachine>";

    /// <summary>
    /// Puts a started machine on a pet that has the clips most tests need; extra adds more. The
    /// number beside a clip is its length in seconds, so "betw" plays for 2 s. A between table has
    /// to be loaded before the machine reaches the transition that uses it.
    /// </summary>
    private static (StateMachine m, Node cat) Running(string states, params (string, float)[] extra)
    {
        var cat = Model([("idle", 1), ("betw", 2), ("eye_blink", 0.3f), ("tail_wave", 1), ("golden_stand_idle", 1), .. extra]);
        var m = new StateMachine();
        // The states replace the {0} in Walk. The loaded machine serves as a template: Create
        // fills m from it, and Start must follow before the first step.
        Load(string.Format(Walk, states)).Create(m, cat);
        m.Start(cat);
        return (m, cat);
    }

    /// <summary>
    /// Tests reach these states by index: A is 0, B is 1, C is 2 and Move is 3. A state appended to
    /// the chain gets index 4.
    /// </summary>
    private static string Chain => Idle("A", "B Move", " startNode=\"1\"") + Idle("B", "C A") + Idle("C", "A") + Idle("Move", "A");

    [Fact]
    public void Walk_EntersEachStateOfTheRoute_WithFadeOnlyWithoutBetweenClip()
    {
        // The pair B to C is listed twice with different clips, so the test also shows that the
        // first entry is the one used.
        StateBetweenConfig.LoadText("<AnimationsBetweenStates><e sourceState=\"B\" targetState=\"C\"><animation name=\"betw\" looptime=\"1\" displace=\"false\" fdisplace=\"false\" /></e>" +
                                    "<e sourceState=\"B\" targetState=\"C\"><animation name=\"idle\" looptime=\"1\" displace=\"false\" fdisplace=\"false\" /></e></AnimationsBetweenStates>", "fixture");
        var (m, cat) = Running(Chain);
        m.InstructionProcessor(Go("C"), cat);
        Until(m, cat, () => m.mIsStateChanged); // A is told to finish: its idle lets go after its pass time
        Assert.Equal("A", m.LastStateName);
        Step(m, cat); // no clip from A to B: B at once, with "Fade"
        Assert.Equal(("B", false), (m.CurrentStateName, m.mIsStateChanged));
        Assert.True(m.mStates[1].Idle().mIsFade);
        Frames(m, cat, 0.6f); // B is passed through: its pass time
        Assert.True(m.mIsStateChanged);
        Step(m, cat); // B to C plays the first listed clip for its 2 s
        Assert.Equal("betw", m.mInfo!.Name);
        Assert.True(cat.GetComponent<Animation>()!.IsPlaying("betw"));
        // A step is 0.1 s, so the step that started the clip and these 1.9 s add up to its 2 s.
        // The change is still on here and ends with the next step.
        Frames(m, cat, 1.9f);
        Assert.True(m.mIsStateChanged);
        Step(m, cat);
        // BLastState turns true on entering C, the end of the route. C comes in without a fade
        // because the between clip has already bridged the two poses.
        Assert.Equal(("C", false, true), (m.CurrentStateName, m.mIsStateChanged, m.BLastState));
        Assert.False(m.mStates[2].Idle().mIsFade);
    }

    [Fact]
    public void WithoutCurrentState_TheTargetIsEnteredDirectly()
    {
        var cat = Model(("idle", 1));
        var m = new StateMachine();
        // Neither state is marked as the start, so the machine runs with no current state until an
        // instruction comes.
        Load(File(Idle("A", "B") + Idle("B", "A"))).Create(m, cat);
        m.Start(cat);
        Assert.Equal("", m.CurrentStateName);
        m.InstructionProcessor(Go("B"), cat);
        Step(m, cat);
        Step(m, cat);
        Assert.Equal(("B", false), (m.CurrentStateName, m.mIsStateChanged));
        // With no state to come from there can be no between clip, so B has to fade in.
        Assert.True(m.mStates[1].Idle().mIsFade);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void DisplacingClips_SetTheCorrectionUp(bool displace, bool fdisplace)
    {
        // The booleans are written as "True" and "False", which the loader has to accept as
        // readily as the lower-case values in the other tests.
        StateBetweenConfig.LoadText($"<AnimationsBetweenStates><e sourceState=\"A\" targetState=\"B\"><animation name=\"jump\" looptime=\"1\" displace=\"{displace}\" fdisplace=\"{fdisplace}\" /></e></AnimationsBetweenStates>", "fixture");
        var (m, cat) = Running(Chain, ("jump", 1));
        m.InstructionProcessor(Go("B"), cat);
        Until(m, cat, () => m.mInfo != null);
        var anim = cat.GetComponent<Animation>()!;
        // With fdisplace the correction is armed as soon as the clip starts, and the clip is
        // clamped. With displace the clip runs once, and the flag stays false until it ends.
        Assert.Equal((fdisplace, displace ? WrapMode.Once : WrapMode.ClampForever), (m.mDisplaceEnd, anim["jump"]!.wrapMode));
        if (fdisplace)
        {
            // the clip moves the root at its start: after two frames of it the pet is moved back by as much
            m.mRootBone!.LocalPosition = new Vector3(0.5f, 0, -1);
            // The position is read before the step, since that step applies the correction. A root
            // offset of (0.5, 0, -1) has to move the pet by its opposite, (-0.5, 0, 1).
            var before = cat.Position;
            Step(m, cat);
            Assert.Equal(before + new Vector3(-0.5f, 0, 1), cat.Position);
        }
        Until(m, cat, () => m.CurrentStateName == "B");
        // displace: the root's place is taken as the clip ends (the idle consumed the controller's flag)
        Assert.Equal((displace, false), (m.mDisplaceEnd, cat.GetComponent<AllPetManager>()!.mIsDisplace));
    }

    [Fact]
    public void BetweenClipThePetLacks_SwitchesAtOnceWithFade()
    {
        // The table names a clip that the pet was not given, so the entry is found but cannot be
        // played.
        StateBetweenConfig.LoadText("<AnimationsBetweenStates><e sourceState=\"A\" targetState=\"B\"><animation name=\"nope\" looptime=\"1\" displace=\"true\" fdisplace=\"false\" /></e></AnimationsBetweenStates>", "fixture");
        var (m, cat) = Running(Chain);
        m.InstructionProcessor(Go("B"), cat);
        Until(m, cat, () => m.mIsStateChanged);
        Step(m, cat);
        // A null mInfo shows that no between clip was taken up; the change ends in a single step,
        // as it does for a pair with no entry.
        Assert.Equal(("B", false, null), (m.CurrentStateName, m.mIsStateChanged, m.mInfo));
        Assert.True(m.mStates[1].Idle().mIsFade);
    }

    [Fact]
    public void Instructions_DuringTransitionWaitAsOnePending_HandledTheFrameAfter()
    {
        StateBetweenConfig.LoadText("<AnimationsBetweenStates><e sourceState=\"A\" targetState=\"B\"><animation name=\"betw\" looptime=\"1\" displace=\"false\" fdisplace=\"false\" /></e></AnimationsBetweenStates>", "fixture");
        var (m, cat) = Running(Chain);
        m.InstructionProcessor(Go("B"), cat);
        // Both conditions matter: the change must be on and its clip already playing, or the next
        // instruction would not meet a running transition.
        Until(m, cat, () => m.mIsPlayAnim && m.mIsStateChanged);
        // False means the instruction was kept for later. There is one slot, so the next call
        // overwrites it. An unknown name returns true and leaves the slot alone, which is why Move
        // is still in it below.
        Assert.False(m.InstructionProcessor(Go("C"), cat));
        Assert.False(m.InstructionProcessor(Go("Move"), cat)); // replaces C
        Assert.True(m.InstructionProcessor(Go("unknown"), cat));
        Frames(m, cat, 2f);
        // B is entered with the instruction still pending; it takes one more step to be handled.
        Assert.Equal(("B", "Move"), (m.CurrentStateName, m.mNextInstruction!.data.InstructionName));
        Step(m, cat);
        Assert.Null(m.mNextInstruction);
        // B has no link to Move, so the new route goes back through A, which has one.
        Assert.Equal(["A", "Move"], m.Route());
    }

    [Fact]
    public void InstructionForTheCurrentState_Ignored_ButMoveRestartsAndStandtouchReArms()
    {
        var (m, cat) = Running(Chain + Idle("standtouch", "A"));
        // The delay is set to a known 0, so the delay of 3 in the next instruction would show if
        // it were taken over.
        m.mStates[0].mDelayTime = 0;
        Assert.True(m.InstructionProcessor(Go("A", 3), cat));
        Assert.Equal((0f, 0), (m.mStates[0].mDelayTime, m.mPath.Count));

        // The current state is set directly, as in the route tests. The elapsed time of 1 is there
        // so that its reset can be seen.
        m.mCurrentState = m.mStates[3];
        m.mStates[3].mTime = 1;
        m.InstructionProcessor(Go("Move", 4), cat);
        Assert.Equal((4f, 0f, 0), (m.mStates[3].mDelayTime, m.mStates[3].mTime, m.mPath.Count));

        m.mCurrentState = m.mStates[4];
        // The state is told to finish first; the repeated instruction has to take that back, so
        // that a new touch keeps the pet in it.
        m.mStates[4].Idle().SetStartInfo(true);
        m.InstructionProcessor(Go("standtouch"), cat);
        Assert.False(m.mStates[4].Idle().mIsStartState);
    }

    [Fact]
    public void Delay_MakesTheStateLeavable_ButAOneShotPostponesIt()
    {
        var shots = "<animation name=\"betw\" looptime=\"1\" trail=\"false\" single=\"true\" />";
        // The one-shot is given to B, the target, because the delay of an instruction applies to
        // the state where the route ends.
        var (m, cat) = Running(Idle("A", "B", " startNode=\"1\"") + Idle("B", "A", idle: "idle", oneShots: shots));
        m.InstructionProcessor(Go("B", 2), cat);
        var b = m.mStates[1];
        Until(m, cat, () => m.CurrentStateName == "B");
        // The randomly chosen idle time is overwritten, which fixes the one-shot between 1.5 s and
        // 3.5 s. At 2.1 s the delay of 2 s is over but the clip still runs, so B may not be left.
        // At 3.9 s both are over.
        b.Idle().mIdleRandomTime = 1.5f; // the one-shot starts at 1.5 s and plays 2 s
        Frames(m, cat, 2.1f);
        Assert.False(b.Leave);
        Assert.False(b.Idle().CanLeave);
        Frames(m, cat, 1.8f);
        Assert.True(b.Leave);
        Assert.True(m.CurrentStateFinished);
    }

    [Fact]
    public void Displace_MovesThePetByTheRootMotion_OnTheLateStep()
    {
        StateBetweenConfig.LoadText("<AnimationsBetweenStates><e sourceState=\"A\" targetState=\"B\"><animation name=\"jump\" looptime=\"1\" displace=\"true\" fdisplace=\"false\" /></e></AnimationsBetweenStates>", "fixture");
        var (m, cat) = Running(Chain, ("jump", 1));
        m.InstructionProcessor(Go("B"), cat);
        Until(m, cat, () => m.mInfo != null);
        Until(m, cat, () => m.CurrentStateName == "B"); // the 1 s clip is over: the root bone's place is taken
        Assert.True(m.mDisplaceEnd);
        // The remembered root position is placed (1, 5, 2) away from the present one, and the pet
        // has to move by that difference. The 5 is there to show that height is left out.
        m.mRootBonePos = m.mRootBone!.WorldPosition + new Vector3(1, 5, 2);
        m.mDisplaceEnd = true;
        // Setting the counter back to zero starts the correction's wait afresh, so it falls within
        // the next 0.2 s.
        m.mFrameCount = 0;
        var before = cat.Position;
        Frames(m, cat, 0.2f);
        Assert.Equal(before + new Vector3(1, 0, 2), cat.Position);
        // The flag is cleared once the move is made; left on, it would move the pet again.
        Assert.False(m.mDisplaceEnd);
    }

    [Fact]
    public void Blinks_Tail_AndPetsWithoutTheirClips()
    {
        var (m, cat) = Running(Idle("A", "", " startNode=\"1\""));
        var anim = cat.GetComponent<Animation>()!;
        Assert.Equal(("eye_blink", "tail_wave"), (m.mEye, m.mTrail));
        Assert.Equal((4, 3), (anim["eye_blink"]!.layer, anim["tail_wave"]!.layer));
        Step(m, cat);
        Assert.True(anim.IsPlaying("tail_wave")); // the idle wants the tail
        var blinks = 0;
        for (var i = 0; i < 40; i++)
        {
            // A blink of 0.3 s spans several steps of 0.1 s, so only the change from not playing
            // to playing is counted. Over 4 s, one blink per 1.3 s makes about three.
            var was = anim.IsPlaying("eye_blink");
            Step(m, cat);
            if (!was && anim.IsPlaying("eye_blink")) blinks++;
        }
        Assert.InRange(blinks, 2, 4); // every 1 s + 0.3 s over 4 s
        // The controller's flag alone is not enough: the idle would ask for the tail again. Its
        // behaviours are removed as well, so nothing switches the clip back on.
        cat.GetComponent<AllPetManager>()!.mPlayTrail = false;
        m.mStates[0].mBehaviours.Clear();
        Frames(m, cat, 1f);
        Assert.False(anim.IsPlaying("tail_wave"));

        // no blink clip: no blinks; no pet row: no eye, tail or eyes-closed clip
        var bare = Model(("idle", 1));
        var b = new StateMachine();
        Load(string.Format(Walk, Idle("A", "", " startNode=\"1\""))).Create(b, bare);
        b.Start(bare);
        Frames(b, bare, 3f);
        Assert.Equal(0f, b.mEyeLength);
        // The clip names are looked up by the pet's name. With a name that has no row, Create must
        // leave all three empty and not fail.
        bare.Name = "nobody";
        var c = new StateMachine();
        Load(string.Format(Walk, Idle("A", "", " startNode=\"1\""))).Create(c, bare);
        Assert.Equal((null, null, null), (c.mEye, c.mTrail, c.mCloseAnim));
    }

    [Fact]
    public void ClosedEyes_DuringTheListedWindowOfAClip()
    {
        // The window opens 0.5 s into "lie" and lasts 1 s. With steps of 0.1 s, sample 2 lies near
        // 0.3 s, sample 8 near 0.9 s and sample 17 near 1.8 s: before, inside and after it. The
        // clip is 3 s long, so it does not loop in the 2 s watched.
        var cat = Model(("idle", 1), ("lie", 3), ("eye_shut", 1));
        var m = new StateMachine();
        Load(File(Idle("A", "", " startNode=\"1\"", idle: "lie"), "<GlobalAnim><closeeye name=\"shut\"><x name=\"lie\" start=\"0.5\" time=\"1\" /></closeeye></GlobalAnim>")).Create(m, cat);
        m.Start(cat);
        var anim = cat.GetComponent<Animation>()!;
        var shut = new List<bool>();
        for (var i = 0; i < 20; i++)
        {
            Step(m, cat);
            shut.Add(anim.IsPlaying("eye_shut"));
        }
        Assert.False(shut[2]);
        Assert.True(shut[8]);
        Assert.False(shut[17]);
        Assert.Equal(8, anim["eye_shut"]!.layer);
    }

    [Fact]
    public void StopAndRestart()
    {
        var (m, cat) = Running(Chain);
        m.InstructionProcessor(Go("C"), cat);
        Frames(m, cat, 0.3f);
        m.Stop("golden_stand_idle");
        // Stop puts the machine on A and drops the rest of the walk to C.
        Assert.Equal(("A", true, 0), (m.CurrentStateName, m.mIsStop, m.mPath.Count));
        m.InstructionProcessor(Go("B"), cat);
        Frames(m, cat, 1f);
        // A stopped machine still accepts instructions and plans them, but a second of frames does
        // not carry it along the route.
        Assert.Equal(["B"], m.Route()); // planned, not walked
        // Restart plays the given clip and lets the waiting route go on, so B is reached without a
        // new instruction.
        m.Restart("golden_stand_idle");
        Assert.True(cat.GetComponent<Animation>()!.IsPlaying("golden_stand_idle"));
        Frames(m, cat, 1f);
        Assert.Equal("B", m.CurrentStateName);
    }

    [Fact]
    public void Copies_ShareTablesAndRecords_NotStatesOrCounters()
    {
        // One template serves two pets. The tables, clip records and link lists are the same
        // objects in each copy, so changing them through one machine changes them for all. The
        // states are separate, because they hold running times and flags.
        var t = Load(string.Format(Walk, Chain));
        var (a, b) = (new StateMachine(), new StateMachine());
        var c1 = Model(("idle", 1));
        t.Create(a, c1);
        t.Create(b, Model(("idle", 1)));
        Assert.Same(a.mLinTable, b.mLinTable);
        Assert.Same(a.mEyeAnim, b.mEyeAnim);
        Assert.NotSame(a.mStates[0], b.mStates[0]);
        Assert.Same(a.mStates[0].mLinks, t.mStates[0].mLinks);
        Assert.Equal(("A", "A"), (a.CurrentStateName, a.mStartState!.Name));
        // Each copied state points at the controller of its own pet, not at one shared through the
        // template.
        Assert.Same(c1.GetComponent<AllPetManager>(), a.mStates[0].mOwnerManager);
    }
}
