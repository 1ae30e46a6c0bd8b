/*
 * Steps BehaviourMove and BehaviourStreetMove through their turn, move and arrival states and
 * checks the states, clips and the position of the pet. A test makes a behaviour, passes it an
 * instruction with SetVales, calls Start and then repeats Step, which runs an engine frame, Update
 * and LateUpdate in that order. Update returns true while the behaviour goes on and false once it
 * is done, so the loops run on Step's result or on mCurState. The clips play on _cat, but it is
 * the parent node _pet that is turned and moved.
 */
using System.Numerics;
using System.Xml;
using PlumHaven.Engine;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;
using GameScene = PlumHaven.Pet.Model.CatGameData.GameScene;

namespace Game.Tests.Pet;

/// <summary>The move and street move behaviours on a pet made in code, stepped frame by frame.</summary>
[Collection("Engine")]
public sealed class PetMoveBehaviourTests : IDisposable
{
    private const float Dt = 1 / 60f;
    private readonly PetWorld _w = new();
    private readonly CatGameData _root;
    private readonly Node _cat, _pet;
    private readonly Animation _anim;
    private readonly AllPetManager _pm;

    public PetMoveBehaviourTests()
    {
        _root = _w.Root();
        var clips = new List<(string, float)> { ("golden_move_run", 0.6f), ("golden_move_walk", 1), ("golden_stand_idle", 1) };
        // Every turning clip lasts half a second, about 30 frames; the frame counts expected
        // further down rest on this length.
        clips.AddRange(BehaviourMove.TurnClips.Select(c => (c, 0.5f)));
        _cat = PetMachineFixture.Model(clips.ToArray());
        _pet = _cat.Parent!;
        _anim = _cat.GetComponent<Animation>()!;
        _pm = _cat.GetComponent<AllPetManager>()!;
        // Running this frame now keeps the root's start from overwriting a curScene that a test
        // sets later.
        PlumHaven.Engine.Frame.Run(Dt); // the root starts (it sets its scene kind)
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// LoadXML fills a prototype and Create makes the working behaviour for the cat from it.
    /// Passing the walk clip as run gives a behaviour whose two clips are the same.
    /// </summary>
    private BehaviourMove Move(string run = "golden_move_run", string walk = "golden_move_walk")
    {
        var doc = new XmlDocument();
        doc.LoadXml($"""<Behaviour name="BehaviourMove"><Move speed="0.2" /><Animation run="{run}" walk="{walk}" /></Behaviour>""");
        var proto = new BehaviourMove();
        proto.LoadXML(doc.DocumentElement!);
        return (BehaviourMove)proto.Create(_cat);
    }

    private static InstructionData Go(string name, params object[] data)
    {
        var d = new InstructionData { InstructionName = name };
        d.datas.AddRange(data);
        return d;
    }

    /// <summary>
    /// The result is that of Update alone, but LateUpdate still runs after it, also in the frame
    /// that reports done, because the root's placement after a turning clip happens there.
    /// </summary>
    private bool Step(BehaviourInterface b)
    {
        PlumHaven.Engine.Frame.Run(Dt);
        var r = b.Update(_cat);
        b.LateUpdate(_cat);
        return r;
    }

    /// <summary>
    /// Angles count from +z towards +x, the same way as the yaw: 90 degrees at distance 10 is (10,
    /// 0, 0).
    /// </summary>
    private static Vector3 At(float degrees, float distance)
        => new(MathF.Sin(degrees * MathF.PI / 180) * distance, 0, MathF.Cos(degrees * MathF.PI / 180) * distance);

    /// <summary>
    /// Brings the yaw from 0..360 to -180..180, so that left turns compare as negative angles: 260
    /// becomes -100.
    /// </summary>
    private float Yaw => _pet.LocalEulerAngles.Y is var y && y > 180 ? y - 360 : _pet.LocalEulerAngles.Y;

    /// <summary>
    /// The angle is split in two: the root first turns on the spot by angle minus placed, then the
    /// clip shows the rest and the root is turned by that amount when it ends. For 100 degrees the
    /// root turns 34, the 70 degree clip plays, and 66 more bring it to 100. At 20 degrees nothing
    /// is held back, so no clip plays.
    /// </summary>
    [Theory]
    [InlineData(20f, MOVE_STATE.STATE_TURN_WALK, "", 0f)]
    [InlineData(50f, MOVE_STATE.STATE_TURN_THIRTY, "golden_turn_30_right", 36f)]
    [InlineData(100f, MOVE_STATE.STATE_TURN_SIXTY, "golden_turn_70_right", 66f)]
    [InlineData(-100f, MOVE_STATE.STATE_TURN_SIXTY, "golden_turn_70_left", -66f)]
    [InlineData(141f, MOVE_STATE.STATE_TURN_BACK, "golden_turn_180_right", 140f)]
    public void Turn_ChoosesByTheAngle_AndPlacesTheRootByTheClipsAngle(float angle, MOVE_STATE turn, string clip, float placed)
    {
        var b = Move();
        b.SetVales(Go("Move", At(angle, 10), "run"));
        b.Start(_cat);
        Assert.Equal(("golden_move_run", GameDefines.runSpeed, true, false), (b.mMoveAnim, b.mSpeed, _pm.mIsMove, _pm.mCanLookAt));
        Step(b);
        // mCurrentProTurn holds the reserve without its sign, so a left turn of 66 also reads 66.
        Assert.Equal((MOVE_STATE.STATE_TURN_PRO, Math.Abs(placed)), (b.mCurState, b.mCurrentProTurn));
        while (b.mCurState == MOVE_STATE.STATE_TURN_PRO) Step(b);
        Assert.Equal(turn, b.mCurState);
        Assert.Equal(angle - placed, Yaw, 0.5f); // the in-place turn leaves the reserve to the clip
        if (clip.Length > 0)
        {
            Assert.True(_anim.IsPlaying(clip));
            // The fixture adds its clips as looping, so the behaviour has to switch the turning
            // clip to hold its last pose; a loop would snap back to the start.
            Assert.Equal(WrapMode.ClampForever, _anim[clip]!.wrapMode);
            while (b.mCurState == turn) Step(b);
            // the walk starts in the frame the clip has ended; the late step turns the root by the reserve
            Assert.False(b.mNeedPlace);
            Assert.Equal(angle, Yaw, 0.5f);
        }
        while (b.mCurState == MOVE_STATE.STATE_TURN_WALK) Step(b);
        Assert.Equal(MOVE_STATE.STATE_MOVE, b.mCurState);
        Assert.True(_pet.WorldPosition.Length() is > 0.06f and <= 0.9f); // at most 0.2 s at 4 units a second
    }

    [Theory]
    [InlineData(1.5f, 1f, false, false)]
    [InlineData(3f, 2f, false, true)]
    [InlineData(3f, 2f, true, false)] // walking to the food bowl: the bowl's distance for this body size
    public void Arrival_AfterOneCycle_OrPlansAgain(float distance, float scale, bool food, bool again)
    {
        _cat.LocalScale = new Vector3(scale);
        _root.curDogManager = _pm;
        _pm.m_curState = food ? AllPetManager._PET_STATE.PET_MOVETO_FOOD : AllPetManager._PET_STATE.PET_INIT;
        var b = Move();
        b.SetVales(Go("Move_walk", At(0, distance)));
        b.Start(_cat);
        Assert.Equal("golden_move_walk", b.mMoveAnim);
        var done = false;
        // The i == 0 part makes the first step run whatever the state is. After that the loop
        // stops when the behaviour is done or is back in STATE_TURN, which means it plans another
        // cycle.
        for (var i = 0; i < 10 && !done && b.mCurState != MOVE_STATE.STATE_TURN || i == 0; i++) done = !Step(b);
        Assert.Equal(again, !done);
        Assert.True(_pet.WorldPosition.Z > 0); // even a target within reach is stepped toward
        if (done) Assert.False(Step(b)); // an arrived pet keeps reporting done
    }

    /// <summary>
    /// The target is about 8.5 units away and counts as reached within 2, so some 6.5 units are
    /// walked; at 0.8 units a second that takes about 8 seconds, well over the 5 asked for. The
    /// limit of 60 ends a walk that never arrives.
    /// </summary>
    [Fact]
    public void Walk_ApproachesInSmallCycles_UntilWithinReach()
    {
        var b = Move();
        b.SetVales(Go("Move", new Vector3(3, 0, 8)));
        b.Start(_cat);
        var t = 0f;
        while (Step(b) && t < 60) t += Dt;
        var p = _pet.WorldPosition;
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(3, 8)) <= 2);
        Assert.True(t > 5, $"{t}"); // about 0.8 units a second: the root moves only while finishing a turn
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MoveStep_BlendsRunAndWalk_OnlyWhenTheyDiffer(bool same)
    {
        // With the same clip for both, golden_move_run must not play at all; otherwise the two
        // clips share the weight as 0.3 run and 0.7 walk.
        var b = same ? Move("golden_move_walk") : Move();
        b.SetVales(Go("Move", At(0, 10)));
        b.Start(_cat);
        while (b.mCurState != MOVE_STATE.STATE_ENDMOVE) Step(b);
        Assert.Equal(!same, _anim.IsPlaying("golden_move_run"));
        if (!same) Assert.Equal((0.3f, 0.7f), (_anim["golden_move_run"]!.weight, _anim["golden_move_walk"]!.weight), new Tol());
    }

    private sealed class Tol : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 0.05f && MathF.Abs(a.Item2 - b.Item2) < 0.05f;
        /// <summary>
        /// Values within a tolerance count as equal, and equal values must have equal hash codes,
        /// so a constant is the one answer that fits.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }

    /// <summary>
    /// A request to stop must not cut a turning clip short, or the root would miss the turn the
    /// clip has shown. Step keeps returning true until the placement is done, returns false once,
    /// and then goes on as before because the flag has been used up.
    /// </summary>
    [Fact]
    public void StartFlag_DuringATurningClip_WaitsForThePlacement_ThenReportsDoneOnce()
    {
        var b = Move();
        b.SetVales(Go("Move", At(100, 10)));
        b.Start(_cat);
        while (b.mCurState != MOVE_STATE.STATE_TURN_SIXTY) Step(b);
        b.SetStartInfo(true);
        // Collects results up to and including the first false, with 60 frames as the limit.
        var results = new List<bool>();
        while (results.Count < 60 && (results.Count == 0 || results[^1])) results.Add(Step(b));
        Assert.False(results[^1]);
        Assert.True(results.Count > 20); // the half-second clip plays out first
        Assert.False(b.mNeedPlace);
        Assert.True(Step(b)); // done once; the flag is spent
    }

    [Fact]
    public void ALaterInstruction_ReplacesTheTarget_AndOtherInstructionsAreIgnored()
    {
        var b = Move();
        // The data list is read in order and told apart by type: the second position replaces the
        // first, the string sets the way, and the number changes neither.
        b.SetVales(Go("Move", new Vector3(1, 0, 1), "walk", new Vector3(2, 0, 2), 5));
        b.SetVales(Go("stand", new Vector3(9, 0, 9), "run"));
        Assert.Equal((new Vector3(2, 0, 2), "walk"), (b.TargetLocation, b.mMoveWay));
        var doc = new XmlDocument();
        doc.LoadXml("""<Behaviour><Move /></Behaviour>""");
        // Loading is strict: a Move element without a speed is an error and not a default, and a
        // comment among the child elements is refused too.
        Assert.Throws<FormatException>(() => new BehaviourMove().LoadXML(doc.DocumentElement!));
        doc.LoadXml("""<Behaviour><Move speed="1" /><!-- x --></Behaviour>""");
        Assert.Throws<XmlException>(() => new BehaviourMove().LoadXML(doc.DocumentElement!));
    }

    /// <summary>
    /// This behaviour needs no LoadXML before Create; position, way and street type come with the
    /// instruction.
    /// </summary>
    private BehaviourStreetMove Street(params object[] data)
    {
        var b = (BehaviourStreetMove)new BehaviourStreetMove().Create(_cat);
        b.SetVales(Go("streetmove", data));
        b.Start(_cat);
        return b;
    }

    /// <summary>
    /// From z 105 to 125 is 20 units, so 2 seconds at ten units a second, less up to 0.05 for
    /// stopping half a unit early.
    /// </summary>
    [Theory]
    [InlineData("run", 0, "golden_move_run")]
    [InlineData("walk", 2, "golden_move_walk")]
    public void Street_RunsStraightAtTenUnitsASecond_AndArrivesWithinHalfAUnit(string way, int type, string clip)
    {
        _pet.WorldPosition = new Vector3(0, 0, 105);
        var b = type == 0 ? Street(new Vector3(0, 0, 125), way) : Street(new Vector3(0, 0, 125), way, type);
        Assert.True(_anim.IsPlaying(clip));
        Assert.Equal(type, b.mStreetType);
        var frames = 0;
        while (Step(b) && frames < 400) frames++;
        Assert.InRange(frames * Dt, 1.9f, 2.05f);
        Assert.True(Vector3.Distance(_pet.WorldPosition, new Vector3(0, 0, 125)) < 0.5f);
        // An instruction with only a position keeps the way but puts the street type back to 0,
        // also after the row that used 2.
        b.SetVales(Go("streetmove", new Vector3(0, 0, 110)));
        Assert.Equal((way, 0), (b.mMoveWay, b.mStreetType)); // no string keeps the way
        b.End(_cat);
    }

    [Fact]
    public void Street_LeavingTheStrip_EndsTheRunWithinFiveFrames()
    {
        // A frame covers about 0.17 units, so the pet passes z 135 within the first steps while
        // its target is still far off. The counter leaves out the final step, the one that returns
        // false.
        _pet.WorldPosition = new Vector3(0, 0, 134.9f);
        var b = Street(new Vector3(0, 0, 300), "run");
        var frames = 0;
        while (Step(b)) frames++;
        Assert.InRange(frames, 1, 6);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)] // the mend: the height of the target no longer keeps the pet turning
    [InlineData(-2f)]
    public void Street_TurnsTowardATargetAtAnyHeight_ThenRunsToIt(float height)
    {
        _pet.WorldPosition = new Vector3(0, 0, 110);
        // The target is 10 units aside and 10 ahead, which is a yaw of 45 degrees at any height;
        // arrival is therefore measured in x and z only.
        var target = new Vector3(10, height, 120);
        var b = Street(target, "run");
        var frames = 0;
        while (b.mCurState == MOVE_STATE.STATE_TURN && frames++ < 100) Step(b);
        Assert.Equal(MOVE_STATE.STATE_MOVE, b.mCurState);
        Assert.InRange(frames, 10, 40);
        Assert.Equal(45, _pet.LocalEulerAngles.Y, 0.5f);
        while (Step(b) && frames++ < 400) { }
        var p = _pet.WorldPosition;
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(10, 120)) < 0.5f);
    }

    /// <summary>
    /// The target lies straight to the side at +x, yet the pet keeps its heading along +z: 180
    /// frames are 3 seconds, so 30 units from z 110 to 140. Nothing in the scene ends the run, only
    /// the start flag does.
    /// </summary>
    [Fact]
    public void StreetFight_RunsAlongTheHeading_WithoutTurnOrStrip_UntilLeft()
    {
        _root.curScene = GameScene._GAMESTREETFIGHT;
        _pet.WorldPosition = new Vector3(0, 0, 110);
        var b = Street(new Vector3(20, 0, 110), "run");
        for (var i = 0; i < 180; i++) Assert.True(Step(b));
        Assert.Equal(new Vector3(0, 0, 140), _pet.WorldPosition, new Vec(0.3f)); // past the strip, straight ahead
        b.SetStartInfo(true);
        Assert.False(Step(b));
    }

    private sealed class Vec(float tol) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < tol;
        public int GetHashCode(Vector3 obj) => 0;
    }

    /// <summary>
    /// Levelling clears pitch and roll but keeps the yaw of 30, and happens on the sixth
    /// LateUpdate, not before. It works without Start or an instruction.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LateStep_LevelsATiltedRoot_EverySixthCall(bool street)
    {
        BehaviourInterface b = street ? (BehaviourStreetMove)new BehaviourStreetMove().Create(_cat) : Move();
        _pet.LocalEulerAngles = new Vector3(20, 30, 10);
        for (var i = 0; i < 5; i++) b.LateUpdate(_cat);
        Assert.Equal(20, _pet.LocalEulerAngles.X, 0.1f);
        b.LateUpdate(_cat);
        Assert.Equal(new Vector3(0, 30, 0), _pet.LocalEulerAngles, new Vec(0.1f));
    }
}
