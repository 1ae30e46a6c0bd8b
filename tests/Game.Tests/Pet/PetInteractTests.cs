/*
 * Tests ActionAnimationConfig's catalogue of actions and answers and the two behaviours that play
 * from it, BehaviourInteractDog and BehaviourFriendDog. Most tests drive one behaviour by hand:
 * load the catalogue, place two cats, set the target on AllPetManager, call Start, then step with
 * Frame, which runs Update before LateUpdate. TwoCatsOnMachines instead gives each cat a state
 * machine, so that both sides of an interaction run. The catalogue, the random source and the
 * clock are static, so XML is loaded before a behaviour starts and the constructor seeds the
 * draws.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;
using static Game.Tests.Pet.PetMachineFixture;
using Step = PlumHaven.Pet.Behaviour.TwoPetBehaviour.INTERACT_STATE_DOG;
using PetState = PlumHaven.Pet.Behaviour.AllPetManager._PET_STATE;

namespace Game.Tests.Pet;

/// <summary>The two-pet action catalogue, the interaction between two pets and the friend meeting, on cats made in code.</summary>
[Collection("Engine")]
public sealed class PetInteractTests : IDisposable
{
    /// <summary>
    /// Ten of these frames cover a 0.5 s clip such as c0; the frame limits of the loops below rest
    /// on that.
    /// </summary>
    private const float Dt = 0.05f;

    // "spaced" answers " y", which names no action; "solo" has no answers
    private const string Catalogue = """
        <actions>
          <a name="action1" reply="x,y"><animation name="c0" looptime="1" /><Animation name="c1" looptime="2" /><sound name="ignored" /></a>
          <a name="spaced" reply="x, y"><animation name="c0" looptime="1" /></a>
          <a name="x"><animation name="cx" looptime="1" /></a>
          <a name="y" reply=""><ANIMATION name="cy" looptime="1" /></a>
        </actions>
        """;

    /// <summary>
    /// Only action1 has answers here, so it is the one action that can be drawn, and both its
    /// answers name real actions. A reply can therefore play nothing but cx or cy.
    /// </summary>
    private const string Pair = """
        <actions>
          <a name="action1" reply="x,y"><animation name="c0" looptime="1" /><animation name="c1" looptime="1" /></a>
          <a name="x"><animation name="cx" looptime="1" /></a>
          <a name="y"><animation name="cy" looptime="1" /></a>
        </actions>
        """;

    /// <summary>
    /// Each clip's name with its length. c0 to cy are the names used by the catalogues, and the
    /// turn clips come in left and right pairs for the friend meeting.
    /// </summary>
    private static readonly (string, float)[] Clips =
    [
        ("golden_stand_idle", 1), ("golden_move_walk", 1), ("golden_move_run", 0.6f), ("golden_move_backjump", 0.9f), ("golden_move_leftjump", 0.9f),
        ("golden_turn_30_left", 0.5f), ("golden_turn_30_right", 0.5f), ("golden_turn_70_left", 0.6f), ("golden_turn_70_right", 0.6f),
        ("golden_turn_180_left", 1), ("golden_turn_180_right", 1), ("c0", 0.5f), ("c1", 0.5f), ("cx", 0.5f), ("cy", 0.5f),
    ];

    private readonly PetWorld _w = new();

    public PetInteractTests() => PetRandom.Source = new Random(40);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The pose goes on the parent node, which is also where the tests read movement back. Yaw 0
    /// faces +Z, so a cat at the origin with yaw 0 and one further along +Z with yaw 180 face each
    /// other.
    /// </summary>
    private static Node Cat(Vector3 at, float yaw)
    {
        var cat = Model(Clips);
        cat.Parent!.WorldPosition = at;
        cat.Parent.LocalEulerAngles = new Vector3(0, yaw, 0);
        return cat;
    }

    private static AllPetManager Pet(Node cat) => cat.GetComponent<AllPetManager>()!;

    /// <summary>
    /// Creates the behaviour by its type name, the same name a machine file puts in its Behaviour
    /// element, and binds it to the cat.
    /// </summary>
    private static T Make<T>(Node cat) where T : TwoPetBehaviour => (T)State.CreateBehaviour(typeof(T).Name)!.Create(cat);

    /// <summary>
    /// Moves the clock before the behaviour runs, as Update must see the new time. LateUpdate runs
    /// even when Update returned false, and keep hands that result to the test.
    /// </summary>
    private static void Frame(BehaviourInterface b, Node cat, out bool keep)
    {
        PlumHaven.Engine.Frame.Run(Dt);
        keep = b.Update(cat);
        b.LateUpdate(cat);
    }

    private static float Yaw(Node cat) => cat.Parent!.LocalEulerAngles.Y;

    // ---- the catalogue ----

    [Theory]
    [InlineData("action1", "cx cy")] // two answers, about half each
    [InlineData("spaced", "cx -")] // " y" matches no action: none about half the time
    [InlineData("nope", "-")]
    public void RelativeAction_DrawsAnAnswer_AndNamesThatMatchNothingGiveNone(string action, string outcomes)
    {
        ActionAnimationConfig.LoadText(Catalogue, "t");
        var seen = new Dictionary<string, int>();
        for (var i = 0; i < 400; i++)
        {
            // The first clip's name identifies the answer, and "-" counts the draws that gave
            // none.
            var key = ActionAnimationConfig.GetRelativeAction(action)?[0].animationName ?? "-";
            seen[key] = seen.GetValueOrDefault(key) + 1;
        }
        var want = outcomes.Split(' ');
        Assert.Equal(want.Order(), seen.Keys.Order());
        // Two equally likely outcomes in 400 draws give about 200 each; the range allows 50 either
        // way.
        if (want.Length == 2) Assert.All(seen.Values, n => Assert.InRange(n, 150, 250));
        Assert.Null(ActionAnimationConfig.GetActionList("nope"));
    }

    [Theory]
    [InlineData("<actions />", null)]
    [InlineData("<actions><a name=\"x\" /><a name=\"y\" reply=\"\" /></actions>", null)]
    [InlineData(Catalogue, "action1 spaced")]
    public void RandomAction_IsOneWithAnswers_OrNoneWithoutAny(string text, string? names)
    {
        ActionAnimationConfig.LoadText(text, "t");
        var drawn = Enumerable.Range(0, 200).Select(_ => ActionAnimationConfig.GetRandomAction()).ToHashSet();
        // The draws are reduced to the set of distinct results, so without any answerable action
        // the set must hold just null. With Catalogue, "spaced" is drawn too, since having answers
        // is enough even if one matches nothing.
        Assert.Equal(names?.Split(' ').Order().ToArray() ?? [null], drawn.Order().ToArray());
    }

    [Fact]
    public void Load_ReadsCellsInOrder_AndAFaultKeepsWhatCameBefore()
    {
        ActionAnimationConfig.LoadText(Catalogue, "t");
        var a = ActionAnimationConfig.ActionList;
        Assert.Equal(["c0", "c1"], a[0].animationList.Select(c => c.animationName));
        Assert.Equal(2, a[0].animationList[1].loopTime);
        // Indices follow the order in the file. Action1 lists answers, so it is not reply-only,
        // while x has no reply attribute and is.
        Assert.Equal((false, true, true), (a[0].isOnlyReply, a[2].isOnlyReply, a[3].isOnlyReply));
        Assert.Equal([""], a[3].reply);

        ActionAnimationConfig.ActionList.Clear();
        ActionAnimationConfig.LoadText("<actions><a name=\"ok\" reply=\"b\" /><!-- note --><a name=\"later\" /></actions>", "t");
        // This load comes on top of the one before: "ok" has to survive it, "bad" must not be
        // added half read, and neither load may throw. "later", which stands after the XML
        // comment, is not in the list either.
        ActionAnimationConfig.LoadText("<actions><a name=\"bad\"><animation name=\"c\" /></a></actions>", "t"); // looptime is required
        Assert.Equal(["ok"], ActionAnimationConfig.ActionList.Select(x => x.actionName));
    }

    // ---- the interaction ----

    [Theory]
    [InlineData(0, 3, 180, Step.STATE_INTERATER)] // exactly 3 is in range
    [InlineData(0, 4, 180, Step.STATE_INTERATER)] // exactly 4 too
    [InlineData(0, 3.5f, 270, Step.STATE_INTERATER)] // beside the other pet (dot 0)
    [InlineData(0, 3.5f, 0, Step.STATE_LEFT)] // behind it: circle to its front
    [InlineData(0, 4.5f, 180, Step.STATE_MOVE)]
    [InlineData(0, 2.5f, 180, Step.STATE_BACK)]
    [InlineData(2, 3, 180, Step.STATE_DIRECTION)] // 34 degrees off
    public void Interact_FromIdle_ChoosesByAngleDistanceAndSide(float x, float z, float targetYaw, Step expected)
    {
        ActionAnimationConfig.LoadText(Catalogue, "t");
        var a = Cat(Vector3.Zero, 0);
        // The angle is judged before the distance: (2, 3) is 3.6 away, inside the range of 3 to 4,
        // yet the cat turns first. Once it faces the target, too far means move, too near means
        // back off, and in range the side of the other cat decides between circling and playing.
        var b = Cat(new Vector3(x, 0, z), targetYaw);
        Pet(a).mInteractTargetDog = b;
        var behaviour = Make<BehaviourInteractDog>(a);
        behaviour.Start(a);
        Frame(behaviour, a, out var keep);
        Assert.True(keep);
        Assert.Equal(expected, behaviour.mCurState);
    }

    [Theory]
    [InlineData(PetState.PET_INIT, true)]
    [InlineData(PetState.PET_AI, true)]
    [InlineData(PetState.PET_UNKONW, false)]
    [InlineData(PetState.PET_STANDTOUCH, false)]
    public void Interact_AsksTheOtherPetToAnswer_About30In100_OnlyWhenItIsFree(PetState other, bool asks)
    {
        ActionAnimationConfig.LoadText(Catalogue, "t");
        var a = Cat(Vector3.Zero, 0);
        var b = Cat(new Vector3(0, 0, 3.5f), 180);
        Pet(a).mInteractTargetDog = b;
        var behaviour = Make<BehaviourInteractDog>(a);
        behaviour.Start(a);
        var asked = 0;
        for (var i = 0; i < 100; i++)
        {
            Pet(b).m_curState = other;
            Pet(b).mIsReflectInteract = false;
            // Entering the step is what draws an action and may ask the other cat, so entering it
            // again gives a new chance each round. The state and flag are reset just before,
            // because an earlier request would otherwise be counted again.
            behaviour.ChangeState(Step.STATE_INTERATER);
            if (Pet(b).mIsReflectInteract) asked++;
        }
        // 30 requests are expected in 100 rounds, and the range allows 12 either way.
        if (asks) Assert.InRange(asked, 18, 42);
        else Assert.Equal(0, asked);
        // A request also makes the asking cat the other's target; a cat that is not free keeps
        // none.
        Assert.Same(asks ? a : null, Pet(b).mInteractTargetDog);
    }

    /// <summary>Two cats facing each other 3.5 apart, each on its own machine with a stand and an interaction state.</summary>
    private static (Node a, Node b, StateMachine ma, StateMachine mb) TwoCatsOnMachines()
    {
        var file = File(Idle("stand", "doginteract", " startNode=\"x\"", idle: "golden_stand_idle") +
                        "<State name=\"doginteract\" lookat=\"true\"><Behaviours><Behaviour name=\"BehaviourInteractDog\" /></Behaviours><Links><Link StateName=\"stand\" /></Links></State>");
        // One loaded file serves as the template for both machines, and Create fills each of them
        // for its own cat, so the two behaviours keep separate counters.
        var template = Load(file);
        var a = Cat(Vector3.Zero, 0);
        var b = Cat(new Vector3(0, 0, 3.5f), 180);
        var (ma, mb) = (new StateMachine(), new StateMachine());
        template.Create(ma, a);
        template.Create(mb, b);
        ma.Start(a);
        mb.Start(b);
        // PET_INIT is one of the states in which a cat may be asked to answer.
        Pet(a).m_curState = Pet(b).m_curState = PetState.PET_INIT;
        return (a, b, ma, mb);
    }

    [Fact]
    public void TwoCats_PlayActionsAndAnswers_ToTheEnd_ThenEveryInteractionFlagClears()
    {
        ActionAnimationConfig.LoadText(Pair, "t");
        var (a, b, ma, mb) = TwoCatsOnMachines();
        Pet(a).mInteractTargetDog = b;
        Pet(a).m_curState = PetState.PET_INTERACT_DOGS;
        ma.InstructionProcessor(Go("doginteract"), a);
        var answered = false;
        var replies = new HashSet<string>();
        // Both machines must have finished and the second cat must have answered; 60 simulated
        // seconds bound the wait if the request never comes.
        for (var t = 0f; t < 60 && !(ma.CurrentStateFinished && answered && mb.CurrentStateFinished); t += Dt)
        {
            // what ForceChangePetState(PET_INTERACT_DOGS) does for the asked pet
            if (Pet(b).mIsReflectInteract && !answered)
            {
                answered = true;
                Pet(b).m_curState = PetState.PET_INTERACT_DOGS;
                mb.InstructionProcessor(Go("doginteract"), b);
            }
            // The clock moves once for both cats, and both Updates run before either LateUpdate,
            // so neither cat is a frame ahead of the other.
            PlumHaven.Engine.Frame.Run(Dt);
            ma.Update(a);
            mb.Update(b);
            ma.LateUpdate(a);
            mb.LateUpdate(b);
            if (mb.CurrentStateName == "doginteract" && mb.mCurrentState!.mBehaviours[0] is BehaviourInteractDog { mCurrenAnim.Length: > 0 } r) replies.Add(r.mCurrenAnim);
        }
        Assert.True(answered, "the seeded draw asks the other cat within three actions");
        Assert.True(ma.CurrentStateFinished && mb.CurrentStateFinished);
        // The asking cat counts its actions in mCurrentPlayTime and the answering one in
        // mCurrentInteractTime; each ends at three.
        Assert.Equal(3, ((BehaviourInteractDog)ma.mCurrentState!.mBehaviours[0]).mCurrentPlayTime);
        Assert.Equal(3, ((BehaviourInteractDog)mb.mCurrentState!.mBehaviours[0]).mCurrentInteractTime);
        Assert.NotEmpty(replies);
        Assert.Subset(new HashSet<string> { "cx", "cy" }, replies);
        Assert.Equal((true, false), (Pet(a).mShouldEndInteract, Pet(a).mIsInteractState));

        ma.InstructionProcessor(Go("stand"), a);
        mb.InstructionProcessor(Go("stand"), b);
        // The end mark is still set on the first cat at this point. Half a second lets both
        // machines change to stand, and leaving the interaction is what clears the flags.
        Frames(ma, a, 0.5f, Dt);
        Frames(mb, b, 0.5f, Dt);
        Assert.Equal(("stand", "stand"), (ma.CurrentStateName, mb.CurrentStateName));
        foreach (var p in new[] { Pet(a), Pet(b) })
            Assert.Equal((false, false, false), (p.mShouldEndInteract, p.mIsReflectInteract, p.mIsInteractState));

        // a second interaction plays again
        ma.InstructionProcessor(Go("doginteract"), a);
        Until(ma, a, () => Pet(a).mIsInteractState, Dt);
        Assert.False(ma.CurrentStateFinished);
    }

    /// <summary>Two cats 3.5 apart, face to face, the second in <paramref name="other"/> when given; the first's interaction with it started.</summary>
    private (Node a, Node b, BehaviourInteractDog behaviour) Started(string catalogue, PetState? other)
    {
        ActionAnimationConfig.LoadText(catalogue, "t");
        var a = Cat(Vector3.Zero, 0);
        var b = Cat(new Vector3(0, 0, 3.5f), 180);
        // With PET_STANDTOUCH the other cat is not free and is never asked, so the run depends on
        // the first cat alone.
        if (other is { } st) Pet(b).m_curState = st;
        Pet(a).mInteractTargetDog = b;
        var behaviour = Make<BehaviourInteractDog>(a);
        behaviour.Start(a);
        return (a, b, behaviour);
    }

    [Fact]
    public void Interact_TargetDestroyedMidAction_EndsAtTheNextUpdate_AndForgetsTheTarget()
    {
        var (a, b, behaviour) = Started(Catalogue, PetState.PET_STANDTOUCH);
        // Five frames are 0.25 s, half of the first clip, so the target disappears while the clip
        // is still playing.
        for (var i = 0; i < 5; i++) Frame(behaviour, a, out _);
        Assert.Equal(Step.STATE_INTERATER, behaviour.mCurState);
        Node.DestroyImmediate(b.Parent);
        Frame(behaviour, a, out var keep);
        Assert.False(keep);
        Assert.Null(Pet(a).mInteractTargetDog);
    }

    [Fact]
    public void Interact_WithNoActionToPlay_EndsInsteadOfTimingAMissingClip()
    {
        var (a, _, behaviour) = Started("<actions><a name=\"x\"><animation name=\"cx\" looptime=\"1\" /></a></actions>", null);
        Frame(behaviour, a, out var keep);
        Assert.False(keep);
        Assert.Equal(Step.STATE_INTERATER, behaviour.mCurState);
        // The only action has no answers, so none can be drawn. The step is still entered, because
        // the position is right, but it has no list to play and marks the interaction as ended.
        Assert.Null(behaviour.mCurrentAnimList);
        Assert.Equal((true, false), (Pet(a).mShouldEndInteract, Pet(a).mIsInteractState));
    }

    [Fact]
    public void Interact_TargetMovedAwayAfterAClip_BackToIdle_CountersReset()
    {
        var (a, b, behaviour) = Started(Catalogue, PetState.PET_STANDTOUCH);
        Frame(behaviour, a, out _);
        Assert.Equal((Step.STATE_INTERATER, 1), (behaviour.mCurState, behaviour.mCurrentPlayTime));
        b.Parent!.WorldPosition = new Vector3(0, 0, 6);
        // The distance is checked between clips, not during one. Twelve frames are 0.6 s, longer
        // than c0 but shorter than action1 with its two rounds of c1, so the return to idle comes
        // after one clip.
        for (var i = 0; i < 12 && behaviour.mCurState == Step.STATE_INTERATER; i++) Frame(behaviour, a, out _);
        Assert.Equal((Step.STATE_IDLE, 0), (behaviour.mCurState, behaviour.mCurrentPlayTime));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Interact_Behind_CirclesToTheFront_OrStopsWhereARayMeetsAPet(bool blocker)
    {
        ActionAnimationConfig.LoadText(Catalogue, "t");
        var a = Cat(new Vector3(0, 0, -3.5f), 0);
        var b = Cat(Vector3.Zero, 0); // facing away from a
        Pet(b).m_curState = PetState.PET_STANDTOUCH;
        Pet(a).mInteractTargetDog = b;
        if (blocker)
        {
            // The sphere lies about 3.6 from the other cat, close to the 3.5 circle the first cat
            // walks. At z = -1.5 it is met before the walk reaches the front.
            var other = new Node("third") { Layer = 9, WorldPosition = new Vector3(-3.3f, 0, -1.5f) };
            other.AddComponent<SphereCollider>().radius = 0.8f;
        }
        var behaviour = Make<BehaviourInteractDog>(a);
        behaviour.Start(a);
        var seen = new List<Step>();
        for (var i = 0; i < 200 && behaviour.mCurState != Step.STATE_INTERATER; i++)
        {
            Frame(behaviour, a, out _);
            if (seen.Count == 0 || seen[^1] != behaviour.mCurState) seen.Add(behaviour.mCurState);
        }
        Assert.Equal(Step.STATE_LEFT, seen[0]);
        Assert.Equal(Step.STATE_INTERATER, behaviour.mCurState);
        // The other cat stands at the origin, so the first cat's position is also the direction to
        // it: below 0 is behind, 0 is beside, above 0 is in front.
        var side = Vector3.Dot(b.Parent!.Forward, Vector3.Normalize(a.Parent!.WorldPosition));
        if (blocker) Assert.True(side < 0, "stopped by the ray while still behind");
        else Assert.True(side >= 0, "in front or beside before playing");
        Assert.InRange(a.Parent.WorldPosition.Length(), 3, 4);
    }

    // ---- the friend meeting ----

    private static (Node a, Node b, BehaviourFriendDog f) Friends(Vector3 friendAt, float yaw = 0)
    {
        // The friend gets no behaviour of its own and stays where it is put; tests set its flags
        // and state by hand.
        var a = Cat(Vector3.Zero, yaw);
        var b = Cat(friendAt, 180);
        Pet(a).mFriendTargDog = b;
        var f = Make<BehaviourFriendDog>(a);
        f.Start(a);
        return (a, b, f);
    }

    [Theory]
    [InlineData(0, 4, false, "STATE_INTERATER")] // exactly 4, faced: the meeting at once
    [InlineData(0, 4.4f, false, "STATE_MOVE STATE_READY_INT")] // near on the ground plane
    [InlineData(3, 4.4f, true, "STATE_MOVE STATE_READY_INT STATE_INTERATER")] // 3 higher: idle measures 5.3, the move only the ground
    public void Friend_FromIdle_MeasuresFullDistance_TheMoveStepOnlyTheGround(float height, float z, bool friendReady, string steps)
    {
        ActionAnimationConfig.LoadText(Catalogue, "t");
        var (a, b, f) = Friends(new Vector3(0, height, z));
        a.Parent!.LookAt(b.Parent!.WorldPosition); // faced, pitch included
        Pet(b).mCanFriendInter = friendReady;
        Pet(b).m_curState = PetState.PET_FRIEND_INTERACT;
        var seen = new List<string>();
        // One frame per expected step, so each change must happen in a single update. At height 3
        // and z 4.4 the full distance is √(9 + 19.36) ≈ 5.3, too far for idle, while the move step
        // sees 4.4 and is done at once.
        foreach (var step in steps.Split(' '))
        {
            Frame(f, a, out _);
            seen.Add(f.mCurState.ToString());
        }
        Assert.Equal(steps, string.Join(' ', seen));
    }

    [Theory]
    [InlineData(PetState.PET_FRIEND_INTERACT, true)] // the friend is on its way: wait
    [InlineData(PetState.PET_AI, false)] // neither ready nor meeting: leave at once
    public void Friend_ReadyStep_WaitsForAFriendInItsMeeting_ElseLeaves(PetState friendState, bool waits)
    {
        ActionAnimationConfig.LoadText(Catalogue, "t");
        var (a, b, f) = Friends(new Vector3(0, 0, 4.2f));
        Pet(b).m_curState = friendState;
        // Entering the ready step announces this cat's own readiness before any update runs. The
        // friend's flag stays unset, so its state alone decides between waiting and leaving.
        f.ChangeState(Step.STATE_READY_INT);
        Assert.True(Pet(a).mCanFriendInter);
        Frame(f, a, out var keep);
        Assert.Equal((waits, !waits), (keep, Pet(a).mIsLeaveFriendInteract));
        Assert.Equal(Step.STATE_READY_INT, f.mCurState);
    }

    [Fact]
    public void Friend_TooClose_BacksOffTo3Point5_ThenMeets()
    {
        ActionAnimationConfig.LoadText(Catalogue, "t");
        var (a, b, f) = Friends(new Vector3(0, 0, 2.5f));
        Pet(b).mCanFriendInter = true;
        f.ChangeState(Step.STATE_READY_INT);
        for (var i = 0; i < 100 && f.mCurState != Step.STATE_INTERATER; i++) Frame(f, a, out _);
        Assert.Equal(Step.STATE_INTERATER, f.mCurState);
        // The friend stays at z = 2.5, so backing off to 3.5 takes the cat to about z = -1; the
        // upper bound allows for the last frame's overshoot.
        Assert.InRange(-a.Parent!.WorldPosition.Z, 0.99f, 1.1f);
    }

    [Theory]
    [InlineData(150, "golden_turn_180_right", 135, 0.5f, true)]
    [InlineData(-150, "golden_turn_180_left", -135, 0, true)]
    [InlineData(100, "golden_turn_70_right", 70, 6, false)] // a drift above 5 is not made good
    [InlineData(50, "golden_turn_30_right", 30, 0.5f, true)]
    public void Friend_LargeTurn_TurnsInPlace_PlaysTheTurningClip_ThenYawsAndPlacesAtTheWalk(float angle, string clip, float placed, float drift, bool shifted)
    {
        ActionAnimationConfig.LoadText(Catalogue, "t");
        var dir = new Vector3(MathF.Sin(angle * MathF.PI / 180), 0, MathF.Cos(angle * MathF.PI / 180));
        var (a, _, f) = Friends(dir * 4.2f);
        var anim = a.GetComponent<Animation>()!;
        string? played = null;
        var (before, after) = (0f, float.NaN);
        for (var i = 0; i < 300 && float.IsNaN(after); i++)
        {
            PlumHaven.Engine.Frame.Run(Dt);
            f.Update(a);
            if (f.mCurrentTurnState != null && anim.IsPlaying(f.mCurrentTurnState)) played = f.mCurrentTurnState;
            // Marks the one handover frame, when the walk already plays but the turn has not yet
            // been put on the parent. The drift is written after Update so that LateUpdate finds
            // it, and the yaw is read on both sides of that call.
            var placing = f.mNeedPlace && anim.IsPlaying("golden_move_walk");
            if (placing) a.Find("Null/Bip01")!.LocalPosition = new Vector3(drift, 0, 0); // the root bone's drift over the clip
            before = Yaw(a);
            f.LateUpdate(a);
            if (placing) after = Yaw(a);
        }
        Assert.Equal(clip, played);
        // Wraps the difference into -180 to 180: -225 becomes 315 and then 135. The turn placed
        // belongs to the clip and not to the target's angle, so a target at 100 degrees gives 70.
        Assert.Equal(placed, ((after - before) % 360 + 540) % 360 - 180, 0.01);
        Assert.Equal(shifted ? drift : 0, a.Parent!.WorldPosition.Length(), 0.01);
    }

    [Fact]
    public void Friend_SmallTurn_TurnsInPlaceUnder5Degrees_ThenStraightToTheMove()
    {
        ActionAnimationConfig.LoadText(Catalogue, "t");
        var (a, _, f) = Friends(new Vector3(MathF.Sin(0.349f), 0, MathF.Cos(0.349f)) * 4.2f); // 20 degrees
        var seen = new List<Step>();
        for (var i = 0; i < 100 && f.mCurState != Step.STATE_MOVE; i++)
        {
            Frame(f, a, out _);
            if (seen.Count == 0 || seen[^1] != f.mCurState) seen.Add(f.mCurState);
        }
        Assert.Equal([Step.STATE_DIRECTION, Step.STATE_TURN_PRO, Step.STATE_TURN_WALK, Step.STATE_MOVE], seen);
        Assert.Equal(0, f.mCurrentProTurn);
        // Turning in place stops once less than 5 degrees remain, so the yaw ends within 5 of the
        // target's 20.
        Assert.InRange(Yaw(a), 15, 25);
    }

    [Fact]
    public void Friend_Meeting_PlaysADrawnActionsClips_ThenLeaves_AndWithoutOneLeavesAtOnce()
    {
        ActionAnimationConfig.LoadText(Catalogue, "t");
        var (a, b, f) = Friends(new Vector3(0, 0, 4));
        var anim = a.GetComponent<Animation>()!;
        var played = new List<string>();
        var keep = true;
        for (var i = 0; i < 100 && keep; i++)
        {
            Frame(f, a, out keep);
            if (f.mCurrenAnim.Length > 0 && (played.Count == 0 || played[^1] != f.mCurrenAnim)) played.Add(f.mCurrenAnim);
            // One frame into the fade the weight is about 0.05 / 0.3 = 0.17; a clip switched on
            // without a fade would be at 1.
            if (i == 1) Assert.InRange(anim["c0"]!.weight, 0.05f, 0.5f); // fading in over 0.3 s
        }
        Assert.False(keep);
        Assert.True(f.mGetFriendInteractBonus);
        Assert.True(Pet(a).mIsLeaveFriendInteract);
        // Action1 gives c0 and c1, "spaced" gives c0 alone. The second round of c1 adds nothing,
        // since a name is recorded only when it changes.
        Assert.True(played.SequenceEqual(["c0", "c1"]) || played.SequenceEqual(["c0"]), string.Join(' ', played));

        // a second meeting starts un-left; the first one's readiness went with its end
        Pet(a).mCanFriendInter = true;
        f.End(a);
        Assert.False(Pet(a).mCanFriendInter);
        ActionAnimationConfig.ActionList.Clear();
        f.Start(a);
        Assert.False(Pet(a).mIsLeaveFriendInteract);
        Frame(f, a, out var first);
        Frame(f, a, out var second);
        // With an empty catalogue the first frame still enters the meeting and keeps going; the
        // second finds nothing to play and leaves.
        Assert.Equal((Step.STATE_INTERATER, true, false), (f.mCurState, first, second));
        Assert.True(Pet(a).mIsLeaveFriendInteract);
    }

    [Fact]
    public void Friend_GoneWhileMeeting_KeepsItsStateAndDoesNothing()
    {
        ActionAnimationConfig.LoadText(Catalogue, "t");
        var (a, b, f) = Friends(new Vector3(0, 0, 4));
        Frame(f, a, out _);
        Node.DestroyImmediate(b.Parent);
        var at = a.Parent!.WorldPosition;
        // Forty frames are 2 s, longer than the 1.5 s of action1, so the meeting would have ended
        // by now if it still ran. Unlike BehaviourInteractDog, which stops when its target is
        // destroyed, this behaviour goes on returning true.
        for (var i = 0; i < 40; i++)
        {
            Frame(f, a, out var keep);
            Assert.True(keep);
        }
        Assert.Equal(at, a.Parent.WorldPosition);
        Assert.False(Pet(a).mIsLeaveFriendInteract);
    }
}
