/*
 * Steps pet behaviours by hand in frames of 0.125 s and compares their states, positions, clip
 * settings and finishing times with figures worked out from the clip lengths. A test loads a
 * behaviour from a scrap of XML with Make, calls Start, steps it through Frame or DoneAfter until
 * Update answers false, and often calls End to see what is put back. The look-at tests also need
 * the controller's own look-at step, which LookFrame runs ahead of each frame. Each test gets a
 * fresh pet, but the random source and the main camera are static.
 */
using System.Numerics;
using System.Xml;
using PlumHaven.Engine;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;
using static Game.Tests.Pet.PetMachineFixture;
using LS = PlumHaven.Pet.Behaviour.AllPetManager.LOOKAT_STATE;

namespace Game.Tests.Pet;

/// <summary>The jumps, the look-at behaviour and the furniture behaviours, one frame at a time on a pet made in code.</summary>
[Collection("Engine")]
public sealed class PetJumpLookFurnitureTests : IDisposable
{
    /// <summary>
    /// Sums of it are exact too, so most finishing times can be compared without a tolerance.
    /// </summary>
    private const float Dt = 0.125f; // exact in binary: clip ends fall on known frames

    private readonly PetWorld _w = new();
    private readonly Node _cat;
    private readonly Animation _anim;
    private readonly AllPetManager _pm;

    public PetJumpLookFurnitureTests()
    {
        // A fixed seed makes the draws repeat from run to run.
        PetRandom.Source = new Random(5);
        // The numbers are clip lengths in seconds, and the expected times below rest on them: 1 s
        // is 8 frames, 0.5 s is 4.
        _cat = Model((JumpBehaviour.Idle, 1), (JumpBehaviour.JumpUp, 1), (JumpBehaviour.JumpDown, 1), (JumpBehaviour.TurnBack, 0.5f),
            ("pose", 0.5f), ("a", 1), ("b", 0.5f), ("c", 2));
        _anim = _cat.GetComponent<Animation>()!;
        _pm = _cat.GetComponent<AllPetManager>()!;
        for (var i = 0; i < 5; i++) PlumHaven.Engine.Frame.Run(Dt); // the controller's start steps run first
    }

    public void Dispose() => _w.Dispose();

    private T Make<T>(string xml) where T : BehaviourInterface => PetMachineFixture.Behaviour<T>(xml, _cat);

    /// <summary>One frame: the engine, the behaviour's update and its late step; the update's answer.</summary>
    private bool Frame(BehaviourInterface b)
    {
        PlumHaven.Engine.Frame.Run(Dt);
        var keep = b.Update(_cat);
        b.LateUpdate(_cat);
        return keep;
    }

    /// <summary>
    /// Gives the time of the first frame whose update answers false, that frame included, so a
    /// behaviour done at once gives 0.125. After 10 s (80 frames) it gives up with infinity, which
    /// keeps an endless behaviour from hanging the test.
    /// </summary>
    private float DoneAfter(BehaviourInterface b)
    {
        for (var t = Dt; t <= 10; t += Dt)
            if (!Frame(b)) return t;
        return float.PositiveInfinity;
    }

    /// <summary>
    /// The jumps move and turn this parent node, and the collider sits on it; the clips play on the
    /// child.
    /// </summary>
    private Node Root => _cat.Parent!;

    [Fact]
    public void JumpUp_FliesAfterThreeTenths_TurnsAbout_AndIsDoneOnce()
    {
        var box = Root.AddComponent<BoxCollider>();
        Root.WorldPosition = new Vector3(4, 0, 3);
        var b = Make<BehaviourJumpUp>("<Behaviour name=\"BehaviourJumpUp\" />");
        b.Start(_cat);
        Assert.True(_pm.IsInJump);
        var facing = Root.Forward;
        // From (4, 0, 3) the origin is 5 away, so the expected X is -4 / 5 = -0.8.
        Assert.Equal(Vector3.Normalize(new Vector3(-4, 0, -3)).X, facing.X, 3); // faces the origin seen at its own height

        Assert.True(Frame(b)); // the adjusting frame
        Assert.Equal((STATE_JUMP.STATE_UP, 0.8f), (b.mCurState, _anim[JumpBehaviour.JumpUp]!.speed));
        Assert.True(Frame(b) && Frame(b)); // 0.25 s into the clip: still standing
        Assert.Equal((new Vector3(4, 0, 3), true), (Root.WorldPosition, box.enabled));
        // The third frame of the clip reaches 0.375 s, past the 0.3 s of standing: the collider
        // goes off and the flight begins.
        Assert.True(Frame(b));
        Assert.False(box.enabled);
        // The start was exactly 5 from the origin, so anything less shows movement towards it.
        Assert.True(Root.WorldPosition.Length() < 5);
        for (var i = 0; i < 5; i++) Assert.True(Frame(b)); // 1.0 s: the clip (at 0.8 speed) is not over by its own length yet
        Assert.Equal(STATE_JUMP.STATE_UP, b.mCurState);
        // At 1.125 s the elapsed time has passed the clip's 1 s length. The 0.8 speed does not
        // delay this: waiting for the slowed clip would take 1 / 0.8 = 1.25 s.
        Assert.True(Frame(b));
        Assert.Equal((STATE_JUMP.STATE_TURN, true), (b.mCurState, box.enabled));
        Assert.True(Root.WorldPosition.Length() < 0.01f);

        var yaw = Root.LocalEulerAngles.Y;
        var answers = new List<bool>();
        // Runs on past the first false on purpose: the last two answers show that done is reported
        // for one frame only.
        for (var i = 0; i < 8; i++) answers.Add(Frame(b));
        Assert.Equal([true, true, true, true, true, false, true, true], answers); // turn-about 0.5 s, the idle's yaw, done once
        // The remainder lets a turn either way pass: yaw 90 to 270 gives 180, and 270 to 90 gives
        // -180, which counts the same.
        Assert.Equal(180, MathF.Abs(Root.LocalEulerAngles.Y - yaw) % 360, 1);
        b.End(_cat);
        Assert.True(_pm.IsInJump); // until a jump down ends
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void JumpDown_DoneOnTheFrameAfterItsClip_ColliderOnAgain_NotInJump(bool collider)
    {
        var box = collider ? Root.AddComponent<BoxCollider>() : null;
        Root.WorldPosition = new Vector3(0, 2, -3);
        // Set by hand, since no jump up runs here to set it.
        _pm.IsInJump = true;
        var b = Make<BehaviourJumpDown>("<Behaviour name=\"BehaviourJumpDown\" />");
        b.Start(_cat);
        // 1.25 s in all: after the adjusting frame, eight frames only equal the clip's 1 s, and
        // the ninth passes it.
        Assert.Equal(9 * Dt + Dt, DoneAfter(b)); // the adjusting frame, then past 1 s of clip
        // Without a collider this holds trivially; that row is there to show the jump runs without
        // one.
        Assert.True(box?.enabled ?? true);
        Assert.True(Root.WorldPosition.Length() < 0.01f);
        Assert.Equal(STATE_JUMP.STATE_DOWN, b.mCurState);
        b.End(_cat);
        Assert.False(_pm.IsInJump);
    }

    /// <summary>The controller's look-at step runs each frame, as it does for a pet in play.</summary>
    private void WithHead()
    {
        // Has to be in place before the behaviour starts, because the controller ignores look-at
        // changes while it has no manager and LOOK would then never end.
        _pm.mLookAtManager = new LookAtManager();
        _pm.mLookAtManager.Init(_cat);
        _pm.mLookAtObject = new Node("LookTarget");
        CatGameData.mMainCamera = new Node("MainCamera").AddComponent<Camera3D>();
    }

    private bool LookFrame(BehaviourInterface b)
    {
        // Comes first so that the behaviour's update sees the head weight already moved for this
        // frame; the 25-frame counts depend on it.
        _pm.UpdateLookAtState();
        return Frame(b);
    }

    [Fact]
    public void LookAt_TurnsTheHead_CallsWhenFullyTurned_WaitsAndLetsGo()
    {
        WithHead();
        // The unknown element must be passed over by the loader. Two loops of the 0.5 s pose make
        // the 1 s spent in CALL.
        var b = Make<BehaviourLookAt>("<Behaviour name=\"BehaviourLookAt\"><animation name=\"pose\" looptime=\"2\" /><other /></Behaviour>");
        b.Start(_cat);
        Assert.Equal(LS.STATE_LOOKAT, _pm.mCurLookAtState);
        var steps = new List<(BehaviourLookAt.LOOKATSTATE, float)>();
        var done = 0f;
        for (var t = Dt; t <= 12 && done == 0; t += Dt)
        {
            // Read before the frame, so that a change is noted with the time of the frame that
            // made it.
            var s = b.mCurState;
            if (!LookFrame(b)) done = t;
            if (b.mCurState != s) steps.Add((b.mCurState, t));
        }
        // LOOK past 2 s until the head is full (25 frames), CALL for 2 x 0.5 s, WAIT past 2 s, EXIT until the head is back
        Assert.Equal([(BehaviourLookAt.LOOKATSTATE.CALL, 25 * Dt), (BehaviourLookAt.LOOKATSTATE.WAIT, 25 * Dt + 1), (BehaviourLookAt.LOOKATSTATE.EXIT, 25 * Dt + 3.125f)], steps);
        // Three stretches of 3.125 s, 9.375 s in all: the head turning in, then CALL with WAIT (1
        // + 2.125), then the head turning back.
        Assert.Equal(25 * Dt + 3.125f + 25 * Dt, done, 3);
        Assert.Equal(LS.STATE_FREE, _pm.mCurLookAtState);
        Assert.False(_anim.IsPlaying("pose"));
    }

    [Fact]
    public void LookAt_HeadNeverFull_StaysInLook_UntilTheStartFlag()
    {
        var b = Make<BehaviourLookAt>("<Behaviour name=\"BehaviourLookAt\"><animation name=\"pose\" looptime=\"1\" /></Behaviour>");
        b.Start(_cat); // no head look-at: the weight stays 0
        // Ten seconds are far beyond the 2 s that LOOK needs at least, so time alone does not end
        // it.
        Assert.True(float.IsPositiveInfinity(DoneAfter(b)));
        Assert.Equal(BehaviourLookAt.LOOKATSTATE.LOOK, b.mCurState);
        b.SetStartInfo(true);
        Assert.False(Frame(b));
    }

    [Theory]
    [InlineData(0, false)] // the pose ends on the first call update
    [InlineData(3, true)] // the start flag in the middle of the pose
    public void LookAt_PoseEnds_OrIsCutShort_AndEndFreesTheHead(int loops, bool cut)
    {
        WithHead();
        var b = Make<BehaviourLookAt>($"<Behaviour name=\"BehaviourLookAt\"><animation name=\"pose\" looptime=\"{loops}\" /></Behaviour>");
        b.Start(_cat);
        while (b.mCurState == BehaviourLookAt.LOOKATSTATE.LOOK) Assert.True(LookFrame(b));
        Assert.Equal((BehaviourLookAt.LOOKATSTATE.CALL, 1, WrapMode.Loop), (b.mCurState, _anim["pose"]!.layer, _anim["pose"]!.wrapMode));
        if (cut) b.SetStartInfo(true);
        // The end of the pose only moves the behaviour on to WAIT, so the answer stays true; the
        // start flag ends the whole behaviour from within CALL.
        Assert.Equal(!cut, LookFrame(b));
        Assert.Equal(cut ? BehaviourLookAt.LOOKATSTATE.CALL : BehaviourLookAt.LOOKATSTATE.WAIT, b.mCurState);
        b.End(_cat);
        // End has to free the head and take the pose off looping from whichever state it is called
        // in.
        Assert.Equal((LS.STATE_FREE, WrapMode.Once), (_pm.mCurLookAtState, _anim["pose"]!.wrapMode));
    }

    /// <summary>
    /// Two sequences to draw from, each about 2 s long: "a" twice 1 s with "b" giving way at once,
    /// or "c" once for 2 s.
    /// </summary>
    private const string Sequences = "<AnimationList><animation name=\"a\" looptime=\"2\" /><animation name=\"b\" looptime=\"0\" /></AnimationList>" +
                                     "<AnimationList><animation name=\"c\" looptime=\"1\" /></AnimationList>";

    [Fact]
    public void Furniture_TimeOne_PlaysOneSequence_LoopTimeZeroGivesWayAtOnce()
    {
        var b = Make<BehaviourFurniture>($"<Behaviour name=\"BehaviourFurniture\" time=\"1\">{Sequences}</Behaviour>");
        PetRandom.Source = new Random(1);
        b.Start(_cat);
        // Which sequence comes up depends on the seed, so the test ends and starts again until the
        // one with "a" is drawn.
        while (b.mCurrentAnimationList![0].Name != "a")
        {
            b.End(_cat);
            b.Start(_cat);
        }
        Assert.Equal((BehaviourFurniture.INTERACT_STATE.PLAY, WrapMode.Loop), (b.mCurState, _anim["a"]!.wrapMode));
        // "a" for 2 x 1 s (ends on the frame past it), "b" with no loops on its first frame
        Assert.Equal(2 + Dt + Dt, DoneAfter(b));
        Assert.Equal(WrapMode.ClampForever, _anim["a"]!.wrapMode);
        Assert.False(Frame(b)); // the last clip's period starts again: done again once it passes
        b.End(_cat);
        Assert.Equal((-1, -1), (b.mCurrentIndex, b.mCurrentCount));
        // With the index back at -1 there is no current clip, and an update after End just answers
        // false.
        Assert.False(b.Update(_cat));
    }

    [Fact]
    public void Furniture_OtherTime_DrawsSequencesWithRepeats_AndIgnoresTheStartFlag()
    {
        var proto = Make<BehaviourFurniture>($"<Behaviour name=\"BehaviourFurniture\" time=\"0\">{Sequences}</Behaviour>");
        var other = (BehaviourFurniture)proto.Create(_cat);
        // Create shares the parsed list instead of copying it, so a change made through one
        // instance shows in the other.
        Assert.Same(proto.mAnimationList, other.mAnimationList);
        proto.Start(_cat);
        proto.SetStartInfo(true);
        var drawn = new List<List<AnimDes>> { proto.mCurrentAnimationList! };
        // A sequence takes a little over 2 s, so 40 s give well over a dozen draws, enough to see
        // both a repeat and a change.
        for (var t = 0f; t < 40; t += Dt)
        {
            Assert.True(Frame(proto));
            if (proto.mTime == 0 && proto.mCurrentIndex == 0) drawn.Add(proto.mCurrentAnimationList!); // a fresh draw
        }
        // Pairs each draw with the next: draws A, A, C give (A, A) and (A, C). Comparing
        // references works because a draw hands out one of the loaded lists themselves.
        Assert.Contains(drawn.Zip(drawn.Skip(1)), p => ReferenceEquals(p.First, p.Second));
        Assert.Contains(drawn.Zip(drawn.Skip(1)), p => !ReferenceEquals(p.First, p.Second));
    }

    [Theory]
    [InlineData("time=\"1\"")]
    [InlineData("time=\"1\"><AnimationList /></Behaviour")]
    public void Furniture_WithoutClips_IsDone_EachTime(string rest)
    {
        // The second row brings its own closing tag and lacks only the last bracket; the first has
        // no child at all and is closed as an empty element.
        var xml = rest.EndsWith("Behaviour") ? $"<Behaviour name=\"BehaviourFurniture\" {rest}>" : $"<Behaviour name=\"BehaviourFurniture\" {rest} />";
        var b = Make<BehaviourFurniture>(xml);
        b.Start(_cat);
        Assert.False(Frame(b));
        b.End(_cat);
        b.Start(_cat);
        Assert.False(Frame(b));
    }

    [Fact]
    public void FurniAnim_PlaysItsLoops_SameDurationEachVisit_StartFlagEndsIt()
    {
        var b = Make<BehaviourFurniAnim>("<Behaviour name=\"BehaviourFurniAnim\"><animation name=\"b\" looptime=\"3\" /></Behaviour>");
        for (var visit = 0; visit < 2; visit++)
        {
            b.Start(_cat);
            Assert.Equal((0, WrapMode.Loop), (_anim["b"]!.layer, _anim["b"]!.wrapMode));
            // 3 loops of 0.5 s: done on the frame that reaches 1.5 s, not on the one after it.
            Assert.Equal(1.5f, DoneAfter(b));
            b.End(_cat);
        }
        // Still the configured loop count. Had Start multiplied it by the clip length in place,
        // the second visit would have lasted 0.75 s.
        Assert.Equal(3f, b.mPlayAnimTime);
        b.Start(_cat);
        b.SetStartInfo(true);
        Assert.False(Frame(b));
    }

    [Theory]
    [InlineData("<Behaviour name=\"BehaviourLookAt\"><animation name=\"pose\" /></Behaviour>")]
    [InlineData("<Behaviour name=\"BehaviourFurniture\"><AnimationList /></Behaviour>")]
    [InlineData("<Behaviour name=\"BehaviourFurniture\" time=\"1\"><AnimationList><animation name=\"a\" looptime=\"x\" /></AnimationList></Behaviour>")]
    [InlineData("<Behaviour name=\"BehaviourFurniAnim\"><!-- a note --><animation name=\"a\" looptime=\"1\" /></Behaviour>")]
    public void BadConfiguration_IsALoadError(string xml)
    {
        // The rows lack a looptime, lack a time, give a looptime that is no number, and put an XML
        // comment before the animation. Each must throw while loading, not later in play; the
        // exception's type is left open.
        var doc = new XmlDocument();
        doc.LoadXml(xml);
        var b = State.CreateBehaviour(doc.DocumentElement!.GetAttribute("name"))!;
        Assert.ThrowsAny<Exception>(() => b.LoadXML(doc.DocumentElement!));
    }
}
