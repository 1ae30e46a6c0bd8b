/*
 * Drives the pet's state machine directly on a generated cat, without the controller that owns it
 * in the game. Home initialises the machine, records its notifications and starts it; commands or
 * drags then go in, and tests read the state, the sub-state and the Animator parameters. Calling
 * Update alone steps only the machine, which suits checks on parameters. Frames also advances the
 * clock and the engine, which is needed wherever a clip has to play to its end.
 */
using PlumHaven.Engine;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;

namespace Game.Tests.Pet;

/// <summary>The pet's animation state machine on the generated cat and the real controllers.</summary>
[Collection("Engine")]
public sealed class PetFsmTests : IDisposable
{
    private readonly PetWorld _w = new();
    private readonly Node _cat;
    private readonly FSM_Mgr _fsm = new();
    /// <summary>
    /// Notifications in the order they arrive, as "kind from&gt;to sub-state"; tests clear it to
    /// look at a single step.
    /// </summary>
    private readonly List<string> _notes = new();

    public PetFsmTests()
    {
        PetRandom.Source = new Random(3);
        _cat = PetTemplates.BuildModel("cat_01");
    }

    public void Dispose() => _w.Dispose();

    private Animator Anim => _fsm.mAnimator!;

    /// <summary>
    /// Listeners are added before Start, so the first enter is recorded too. Call it once per test:
    /// a second call would add the three listeners again and double each note.
    /// </summary>
    private FSM_Mgr Home(FSM_SCENE scene = FSM_SCENE.HOME, bool start = true)
    {
        _fsm.Initilize(_cat, scene);
        _fsm.FSM_Enter += (a, b, s) => _notes.Add($"enter {a}>{b} {s}");
        _fsm.FSM_Update += (a, b, s) => _notes.Add($"update {a}>{b} {s}");
        _fsm.FSM_Leave += (a, b, s) => _notes.Add($"leave {a}>{b} {s}");
        if (start) _fsm.Start();
        return _fsm;
    }

    /// <summary>One game frame: the owner steps the machine, then the engine runs the controller and the clips.</summary>
    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _fsm.Update();
            // The clock moves by the same thirtieth of a second as the engine, so timeouts read
            // from the clock keep pace with the clips.
            _w.Clock.AdvanceSeconds(1 / 30f);
            Frame.Run(1 / 30f);
        }
    }

    [Fact]
    public void StartStepChangeStop_NotifyInOrder_AndHandTheParametersOn()
    {
        Home();
        Assert.Equal(["enter NONE>TILE_STAND_IDLE 0"], _notes);
        _fsm.Update();
        Assert.Equal("update TILE_STAND_IDLE>TILE_STAND_IDLE 0", _notes[^1]);
        _notes.Clear();
        _fsm.SendCommand(FSM_COMMAND.PET_EAT_DRINK, new COMMAND_PET_EAT_DRINK(true, 2, true));
        _fsm.Update();
        // One Update makes the whole change: the update note already names the new state but still
        // carries the old sub-state 0, then come the leave and the enter, which carries sub-state
        // 1.
        Assert.Equal(["update TILE_STAND_IDLE>TILE_EAT_DRINK 0", "leave TILE_STAND_IDLE>TILE_EAT_DRINK 0", "enter TILE_STAND_IDLE>TILE_EAT_DRINK 1"], _notes);
        // the eat state read what idle handed on
        Assert.Equal((true, false, true, 2), (Anim.GetBool("bEat"), Anim.GetBool("bDrink"), Anim.GetBool("bTurnLeft"), Anim.GetInteger("iTurnType")));
        _notes.Clear();
        // Stop reports a leave towards NONE and resets the turn type, yet the machine remembers
        // its state, which is why the Start below enters eating again and not idle.
        _fsm.Stop();
        Assert.Equal(["leave TILE_EAT_DRINK>NONE 1"], _notes);
        Assert.Equal(0, Anim.GetInteger("iTurnType"));
        _fsm.Start(); // a later start enters the same state again
        Assert.Equal((FSM_STATE.TILE_EAT_DRINK, true), (_fsm.mCurrentState, _fsm.IsStarted));
    }

    [Fact]
    public void Commands_AreDroppedWhenNotStarted_Paused_OrOfTheWrongForm()
    {
        Home(start: false);
        // Sent before Start. The Update after Start stays in idle, which shows that the command
        // was dropped and not kept for later.
        _fsm.SendCommand(FSM_COMMAND.PET_PLAY);
        _fsm.Start();
        _fsm.Update();
        Assert.Equal(FSM_STATE.TILE_STAND_IDLE, _fsm.mCurrentState);
        _fsm.Pause();
        _fsm.SendCommand(FSM_COMMAND.PET_PLAY);
        _fsm.Update();
        _fsm.Resume();
        _fsm.Update();
        Assert.Equal(FSM_STATE.TILE_STAND_IDLE, _fsm.mCurrentState);
        _fsm.SendCommand(FSM_COMMAND.PET_CLICK_BONE); // its handler takes a string
        _fsm.SendCommand(FSM_COMMAND.PET_TRAINING, "5"); // and this one an int
        _fsm.SendCommand(FSM_COMMAND.PET_PUTUP); // not registered in idle
        _fsm.Update();
        Assert.Equal((FSM_STATE.TILE_STAND_IDLE, 0), (_fsm.mCurrentState, Anim.GetInteger("iClickAnim")));
        // A tap in the right form sets the parameter inside SendCommand, with no Update needed.
        _fsm.SendCommand(FSM_COMMAND.PET_CLICK_BONE, "l ear collider");
        Assert.Equal(8, Anim.GetInteger("iClickAnim"));
    }

    [Fact]
    public void PauseTwice_ResumeOnce_RestoresTheFirstSavedSpeed()
    {
        Home(start: false);
        // A value other than the normal 1, so that a restored speed can be told from a default
        // one.
        Anim.speed = 0.7f;
        _fsm.Pause(); // before Start: nothing
        Assert.Equal(0.7f, Anim.speed);
        _fsm.Start();
        _fsm.Resume(); // without Pause: nothing
        _fsm.Pause();
        // The second Pause finds the speed at 0. Were it to save that, Resume would leave the cat
        // frozen.
        _fsm.Pause();
        Assert.Equal(0f, Anim.speed);
        _fsm.Resume();
        Assert.Equal(0.7f, Anim.speed);
    }

    /// <summary>
    /// A minimal state that registers one command with two handlers; Which tells which of them ran.
    /// </summary>
    private sealed class Twice : FSM_Base
    {
        public int Which;
        public Twice(FSM_Mgr m) : base(m)
        {
            RegisterCommand(FSM_COMMAND.PET_PLAY, () => Which = 1);
            RegisterCommand(FSM_COMMAND.PET_PLAY, () => Which = 2);
        }
    }

    [Fact]
    public void RegisteringACommandTwice_KeepsTheFirstHandler()
    {
        var s = new Twice(_fsm);
        // Calls the state directly, so the machine needs neither a model nor a start.
        s.OnReceiveCommand(FSM_COMMAND.PET_PLAY);
        Assert.Equal(1, s.Which);
    }

    [Fact]
    public void AStartAfterInitilize_ListensToTheTouchOnce_AndStopStopsListening()
    {
        Home();
        // Initialising a started machine must not lead to a second subscription at the next Start,
        // or one tap would be handled twice.
        _fsm.Initilize(_cat, FSM_SCENE.HOME); // keeps the earlier subscription
        _fsm.Start();
        var ear = new Node("l ear collider").AddComponent<SphereCollider>();
        // Stands in for a real touch: the handler takes the bone from the collider hit by this
        // ray, and the collider's name decides the reaction.
        NewRawImage.currentShortestRay = new RaycastHit(ear, default, default, 1);
        var taps = 0;
        PetTouchHandler.OnPetClickBones += _ => taps++;
        var handler = PetTouchHandler.Instance;
        handler.m_flag = false; // one press in the series
        handler.Timer();
        Assert.Equal((1, 8), (taps, Anim.GetInteger("iClickAnim")));
        Assert.Equal(2, TapListeners()); // the machine once, and this test
        _fsm.Stop();
        Assert.Equal(1, TapListeners());
    }

    /// <summary>
    /// Code outside the class cannot read an event's listeners, so this fetches the private static
    /// field of the same name that the compiler keeps behind it. The field is null when nobody
    /// listens, which gives 0.
    /// </summary>
    private static int TapListeners()
        => (typeof(PetTouchHandler).GetField(nameof(PetTouchHandler.OnPetClickBones), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .GetValue(null) as Delegate)?.GetInvocationList().Length ?? 0;

    /// <summary>
    /// In these rows a drag at least as tall as it is wide gives direction 1, and a wider one gives
    /// 2; the tie -3, 3 goes to 1. The last number is the Animator speed after a single Update, and
    /// it rises with the length of the drag.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -1.5f, 1, 0.84f)]
    [InlineData(-3f, 3f, 1, 1.0f)]
    [InlineData(3.5f, 1f, 2, 1.1f)]
    [InlineData(11f, 4f, 2, 1.2f)]
    public void DragSteps_GiveDirectionAndSpeedClass_AndTheStrokeBlendsTheSpeed(float x, float y, int direc, float speed)
    {
        Home();
        // Direction and stroke parameters are set by this call itself; speed and sub-state follow
        // in the next Update.
        _fsm.OnPetTouchMove(x, y, "head collider");
        Assert.Equal((true, direc, 1), (Anim.GetBool("bStroke"), Anim.GetInteger("iStrokeDirec"), Anim.GetInteger("iStrokeAnim")));
        _fsm.Update();
        Assert.Equal(speed, Anim.speed, 4);
        Assert.Equal((int)FSM_TILE_STAND_IDLE.SUB_STATE.STROKING, _fsm.mCurrentSubState);
    }

    [Fact]
    public void AStroke_EndsOnlyMoreThanHalfASecondAfterTheLastDrag()
    {
        Home();
        _fsm.OnPetTouchMove(5, 0, "chest collider");
        // A tick is 100 nanoseconds, so this is exactly half a second, at which the stroke still
        // holds. The single tick added below takes it over the limit.
        _w.Clock.Advance(TimeSpan.FromTicks(5_000_000));
        _fsm.Update();
        Assert.Equal((int)FSM_TILE_STAND_IDLE.SUB_STATE.STROKING, _fsm.mCurrentSubState);
        _w.Clock.Advance(TimeSpan.FromTicks(1));
        _fsm.Update();
        Assert.Equal((0, false, 1f), (_fsm.mCurrentSubState, Anim.GetBool("bStroke"), Anim.speed));
    }

    [Fact]
    public void IdleEdges_TailTapSpine2StrokeAndPriority()
    {
        Home();
        _fsm.SendCommand(FSM_COMMAND.PET_CLICK_BONE, "tail collider");
        Assert.Equal(6, Anim.GetInteger("iClickAnim"));
        // Cleared by hand, because the Animator is not stepped here and the old 6 would hide
        // whether the next tap was ignored.
        Anim.SetInteger("iClickAnim", 0);
        // With bStandOnly set, idle ignores a tap on the tail.
        Anim.SetBool("bStandOnly", true);
        _fsm.SendCommand(FSM_COMMAND.PET_CLICK_BONE, "tail collider");
        Assert.Equal(0, Anim.GetInteger("iClickAnim"));
        Anim.SetBool("bStandOnly", false);
        _fsm.OnPetTouchMove(1, 5, "spine2 collider"); // not in idle's stroke table
        // A bone outside the table still starts a stroke with a direction, but iStrokeAnim stays
        // 0.
        Assert.Equal((true, 1, 0), (Anim.GetBool("bStroke"), Anim.GetInteger("iStrokeDirec"), Anim.GetInteger("iStrokeAnim")));
        Anim.SetBool("bStroke", false);

        // touch and eat in one frame: the touch first, the eating after the howl
        _fsm.SendCommand(FSM_COMMAND.PET_EAT_DRINK, new COMMAND_PET_EAT_DRINK(false, 0, false));
        _fsm.SendCommand(FSM_COMMAND.PET_TASK_TOUCH);
        var entered = new List<FSM_STATE>();
        _fsm.FSM_Enter += (_, s, _) => entered.Add(s);
        for (var i = 0; i < 900 && !entered.Contains(FSM_STATE.TILE_EAT_DRINK); i++) Frames(1);
        Assert.Equal([FSM_STATE.TILE_TASK_TOUCH, FSM_STATE.TILE_HOWL, FSM_STATE.TILE_STAND_IDLE, FSM_STATE.TILE_EAT_DRINK], entered);
    }

    [Fact]
    public void StickAndLift_TapTableAndThePutDownNeedingTheOwner()
    {
        Home();
        _fsm.SendCommand(FSM_COMMAND.ENTER_STICK);
        _fsm.Update();
        Assert.Equal((FSM_STATE.TILE_STICK, "HomeStickAnimControl"), (_fsm.mCurrentState, Anim.controllerName));
        _fsm.SendCommand(FSM_COMMAND.PET_CLICK_BONE, "tail collider");
        Assert.Equal(0, Anim.GetInteger("iClickAnim"));
        _fsm.SendCommand(FSM_COMMAND.PET_CLICK_BONE, "l ear collider");
        // The same ear gives 8 in idle and 4 here, as each state has its own tap table; the tail
        // has no entry in this one.
        Assert.Equal(4, Anim.GetInteger("iClickAnim"));
        _fsm.SendCommand(FSM_COMMAND.PET_PUTUP);
        _fsm.Update();
        Assert.Equal((FSM_STATE.TILE_PUT_UP, 1, true), (_fsm.mCurrentState, _fsm.mCurrentSubState, Anim.GetBool("bPutup")));
        _fsm.SendCommand(FSM_COMMAND.PET_PUTDOWN);
        // The machine does not finish a put-down by itself. Sub-state 3 holds until the owner
        // writes PUT_DOWN_ENTER_FINISH, which the test does in the owner's place.
        for (var i = 0; i < 5; i++) _fsm.Update();
        Assert.Equal((FSM_STATE.TILE_PUT_UP, 3), (_fsm.mCurrentState, _fsm.mCurrentSubState)); // waits for the owner
        _fsm.mCurrentSubState = (int)FSM_TILE_PUT_UP.SUB_STATE.PUT_DOWN_ENTER_FINISH;
        // Emptied so that the first note belongs to the Update that ends the put-down.
        _notes.Clear();
        _fsm.Update();
        Assert.Equal(FSM_STATE.TILE_STICK, _fsm.mCurrentState);
        Assert.Equal("update TILE_PUT_UP>TILE_STICK 0", _notes[0]);
    }

    [Fact]
    public void AHowlOnAMachineWithoutTheGameHowl_StaysAndLogsOnce()
    {
        var errors = new List<string>();
        var sink = Log.Sink;
        // The sink is static, so the finally block has to put the old one back for later tests.
        Log.Sink = (l, m) => { if (l == Log.Level.Error) errors.Add(m); };
        try
        {
            Home(FSM_SCENE.UI);
            Assert.Equal("golden_stand_idle", Anim.GetCurrentStateName());
            // The UI machine has no howl state to change to. The flag asks for it in all three
            // updates, but the machine stays in TILE_GENERAL and the error is written once.
            Anim.SetBool("bHowl", true);
            for (var i = 0; i < 3; i++) _fsm.Update();
            Assert.Equal(FSM_STATE.TILE_GENERAL, _fsm.mCurrentState);
            Assert.Single(errors, e => e.StartsWith("FSM::ChangeState", StringComparison.Ordinal));
        }
        finally { Log.Sink = sink; }
    }

    /// <summary>
    /// Command, argument and the first state expected. The argument's type matters, because a
    /// command sent in the wrong form is dropped.
    /// </summary>
    public static TheoryData<FSM_COMMAND, object?, FSM_STATE> Activities => new()
    {
        { FSM_COMMAND.PET_TASK_TOUCH, null, FSM_STATE.TILE_TASK_TOUCH },
        { FSM_COMMAND.PET_PLAY, null, FSM_STATE.TILE_CAT_PLAY },
        { FSM_COMMAND.PET_TRAINING, 1, FSM_STATE.TILE_STAND_TRAINNING },
        { FSM_COMMAND.PET_TRAINING, 22, FSM_STATE.TILE_STAND_TRAINNING },
        { FSM_COMMAND.PET_EAT_DRINK, new COMMAND_PET_EAT_DRINK(true, 1, false), FSM_STATE.TILE_EAT_DRINK },
        { FSM_COMMAND.PET_EAT_DRINK, new COMMAND_PET_EAT_DRINK(false, 3, true), FSM_STATE.TILE_EAT_DRINK },
        { FSM_COMMAND.PET_ALL_TASK_FINISH, null, FSM_STATE.TILE_ALL_TASK_FINISH },
        { FSM_COMMAND.FIRST_ENTER_HOME, null, FSM_STATE.TILE_FIRST_ENTER_HOME },
    };

    [Theory]
    [MemberData(nameof(Activities))]
    public void EveryHomeActivity_EndsBackInIdle_OnTheHomeController(FSM_COMMAND command, object? arg, FSM_STATE state)
    {
        Home();
        var entered = new List<FSM_STATE>();
        _fsm.FSM_Enter += (_, s, _) => entered.Add(s);
        // The argument arrives as an object, so it is cast back here to choose the SendCommand
        // overload that the handler accepts.
        switch (arg)
        {
            case int i: _fsm.SendCommand(command, i); break;
            case COMMAND_PET_EAT_DRINK e: _fsm.SendCommand(command, e); break;
            default: _fsm.SendCommand(command); break;
        }
        var frames = 0;
        // The check comes after the step because the machine is still in idle when the command has
        // just been sent; testing first would end the loop at once.
        do { Frames(1); frames++; } while (_fsm.mCurrentState != FSM_STATE.TILE_STAND_IDLE && frames < 900);
        Assert.Equal(state, entered[0]);
        Assert.Equal(FSM_STATE.TILE_STAND_IDLE, _fsm.mCurrentState);
        Assert.True(frames < 900);
    }

    [Fact]
    public void Eating_GoesThroughSmellEatingAndGoBack()
    {
        Home();
        _fsm.SendCommand(FSM_COMMAND.PET_EAT_DRINK, new COMMAND_PET_EAT_DRINK(true, 0, false));
        var subs = new List<int>();
        // Notes a sub-state only when it differs from the last one noted, so many frames in one
        // phase leave a single entry. This meal skips 4.
        _fsm.FSM_Update += (s, _, sub) => { if (s == FSM_STATE.TILE_EAT_DRINK && (subs.Count == 0 || subs[^1] != sub)) subs.Add(sub); };
        for (var i = 0; i < 900 && _fsm.mCurrentState != FSM_STATE.TILE_HOWL; i++) Frames(1);
        Assert.Equal([1, 2, 3, 5], subs);
    }

    /// <summary>The states that start an idle pick (glances, small acts, pose changes).</summary>
    private static readonly string[] IdlePicks =
    [
        "golden_idle_look", "golden_idle_earflick", "golden_idle_sniff", "golden_idle_tailswish", "golden_idle_yawn", "golden_idle_pawlick",
        "golden_idle_sitdown", "golden_idle_stretch", "golden_idle_liedown",
    ];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheHomeIdle_PlaysSixDistinctClipsAMinute_NeverRepeatsWithinSixPicks_AndBlinks(int seed)
    {
        PetRandom.Source = new Random(seed);
        Home();
        var picks = new List<(string clip, float at)>();
        var blinks = 0;
        var tailWhileSwishing = 0;
        string base0 = "", eye0 = "";
        // Two minutes at 30 frames a second, 3600 frames. The clip and blink counts use the first
        // minute only; the repeat check covers the whole run.
        for (var f = 0; f < 120 * 30; f++)
        {
            Frames(1);
            string b = Anim.GetCurrentStateName(), eye = Anim.GetCurrentStateName(2);
            // Counts a pick in the frame its state begins; staying in the state adds nothing.
            if (b != base0 && IdlePicks.Contains(b)) picks.Add((b, f / 30f));
            if (eye != eye0 && eye.StartsWith("golden_exp_blink", StringComparison.Ordinal) && f < 60 * 30) blinks++;
            if (b == "golden_idle_tailswish" && Anim.GetCurrentStateName(1) == "golden_tail_swish") tailWhileSwishing++;
            (base0, eye0) = (b, eye);
        }
        Assert.True(picks.Where(p => p.at < 60).Select(p => p.clip).Distinct().Count() >= 6, string.Join(", ", picks));
        // Slides a window of six over the picks: ten picks give five windows. Six distinct clips
        // in each means a clip can return on the sixth pick after it at the earliest.
        for (var i = 0; i + 6 <= picks.Count; i++)
            Assert.Equal(6, picks.Skip(i).Take(6).Select(p => p.clip).Distinct().Count());
        Assert.InRange(blinks, 10, 40);
        // A run that never picks the tail swish passes; otherwise the tail layer must have played
        // along at least once.
        Assert.True(!picks.Any(p => p.clip == "golden_idle_tailswish") || tailWhileSwishing > 0);
        Assert.Equal(FSM_STATE.TILE_STAND_IDLE, _fsm.mCurrentState);
    }

    [Theory]
    [InlineData(0, 2, "golden_idle_earflick", null)]
    [InlineData(2, 1, "golden_idle_groom", "golden_idle_standup")]   // sitting: it stands up first
    [InlineData(2, 3, "golden_Lliedown03_idle", "golden_idle_getup")] // lying: it gets up first
    public void ATapDuringAnIdle_StillReachesItsReaction(int group, int pick, string idle, string? via)
    {
        Home();
        Anim.SetInteger("iIdleGroup", group);
        // The group is also the index of the parameter that holds its pick: 0 glance, 1 act, 2
        // pose. Group 2 with pick 3 therefore sets iIdlePose to 3 and leads to lying down.
        Anim.SetInteger(new[] { "iIdleGlance", "iIdleAct", "iIdlePose" }[group], pick);
        Anim.SetFloat("fIdleWait", -1);
        for (var i = 0; i < 150 && Anim.GetCurrentStateName() != idle; i++) Frames(1);
        Assert.Equal(idle, Anim.GetCurrentStateName());
        _fsm.SendCommand(FSM_COMMAND.PET_CLICK_BONE, "l ear collider");
        // Lists each state once per visit, starting with the frame after the tap, to show the way
        // taken to the reaction.
        var seen = new List<string>();
        for (var i = 0; i < 90 && Anim.GetCurrentStateName() != "golden_touch_lear"; i++)
        {
            Frames(1);
            if (seen.Count == 0 || seen[^1] != Anim.GetCurrentStateName()) seen.Add(Anim.GetCurrentStateName());
        }
        Assert.Equal("golden_touch_lear", Anim.GetCurrentStateName());
        if (via != null) Assert.Contains(via, seen);
        // No new idle may begin on the way. In the first row this also means that the ear flick is
        // already gone one frame after the tap.
        Assert.DoesNotContain(IdlePicks, seen.Contains);
    }
}
