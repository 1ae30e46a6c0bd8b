/*
 * Drives the controller's enumerated states and checks the instruction each one hands to the state
 * machine. The constructor builds the scene root, a pet and a running machine with one state for
 * each name in Sent. Tests enter a state with ForceChangePetState, which sends that state's own
 * instruction, or set curState directly to look at UpdatePetState, the poller, alone. Capture
 * holds the instruction back so that it can be read, while tests that read Route let the machine
 * take it. Finish stands in for a clip that has run out, which many of the poller's steps wait
 * for.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;
using static Game.Tests.Pet.PetMachineFixture;
using LS = PlumHaven.Pet.Behaviour.AllPetManager.LOOKAT_STATE;
using PS = PlumHaven.Pet.Behaviour.AllPetManager._PET_STATE;

namespace Game.Tests.Pet;

/// <summary>The older enumerated pet states: what each change sends and sets, and what the poller chains.</summary>
[Collection("Engine")]
public sealed class PetLegacyStateTests : IDisposable
{
    /// <summary>Every instruction the changes and the poller send, each a state of the fixture file.</summary>
    private static readonly string[] Sent =
    [
        "stand", "Move", "Move_exciting", "standtouch", "stick", "hold1", "sticktouch", "sittouch", "liedowntouch", "doginteract", "ill",
        "catch", "animalcall", "streetmove", "streetstand", "interactidle", "lookat", "ropeskip", "gameidle", "gameover", "sit01_tile",
        "sit_howl", "eat", "eat01", "reat", "reat01", "drink", "rdrink", "stick2", "takeabow", "train_stand02", "sit02_courtesy",
        "tile_standspin", "sideflip", "stand02_courtesy", "Stand_roll", "backflip", "happy", "stand02flip", "stand02_jumpspin",
    ];

    private readonly PetWorld _w = new();
    private readonly CatGameData _root;
    private readonly Node _cat;
    private readonly AllPetManager _pm;
    private StateMachine M => _pm.machine;

    public PetLegacyStateTests()
    {
        // Fixes the draws of the timers and clips, so that a failure can be repeated.
        PetRandom.Source = new Random(9);
        _root = _w.Root();
        _root.ChangeNextScene(CatGameData.GameScene._GAMEHOUSE);
        _cat = Model(("golden_stand_idle", 1), ("golden_sit01_idle", 1), ("idle", 1));
        _pm = _cat.GetComponent<AllPetManager>()!;
        // A change of state is ignored while this is null, as
        // NoModel_ChangesNothing_AndTheReadersFollowTheState shows.
        _pm.Self_GO = _cat;
        _pm.mLookAtManager = new LookAtManager();
        _pm.mLookAtManager.Init(_cat);
        // One start state, then one for each instruction name. A test that reads the route to a
        // state needs its name in Sent.
        var template = Load(File(Idle("start", "", " startNode=\"1\"") + string.Concat(Sent.Select(s => Idle(s, "")))));
        template.Create(_pm.machine, _cat);
        _pm.machine.Start(_cat);
        // The two ids must agree for the poller to take this pet as the player's own; a test that
        // wants another's pet changes dog_id to 8.
        _pm.dog_id = _root.mCatDataId = 7;
        _root.stickDogManager = _pm;
    }

    public void Dispose() => _w.Dispose();

    /// <summary>The instruction sent last: kept pending while the machine reports a change under way.</summary>
    private InstructionData? Capture(Action act)
    {
        // Cleared first, so that null afterwards means the action sent nothing and not that an old
        // instruction was left over.
        M.mNextInstruction = null;
        // While a change is reported under way, the machine keeps an instruction in
        // mNextInstruction instead of turning it into a route.
        _pm.ChangeState(true);
        act();
        // The flag is dropped but the pending instruction stays, so a test can still read
        // mNextInstruction after Capture returns.
        _pm.ChangeState(false);
        return M.mNextInstruction?.data;
    }

    /// <summary>The machine's current state is done and no route is left.</summary>
    private void Finish()
    {
        // The machine must have been started, or there is no current state to mark.
        M.mPath.Clear();
        M.mCurrentState!.mIsLeave = true;
    }

    [Theory]
    [InlineData(PS.PET_INIT, "stand 0.2", LS.STATE_FREE)]
    [InlineData(PS.PET_MOVETO_FOOD, "stand 0", LS.STATE_FREE)]
    [InlineData(PS.PET_PETMOVEING, "Move_exciting 0 <0, 0, 0> run", LS.STATE_CALL)]
    [InlineData(PS.PET_WASHING, "standtouch 0", LS.STATE_WASH)]
    [InlineData(PS.PET_STICK, "stick 0", LS.STATE_FREE)]
    [InlineData(PS.PET_HOLD, "hold1 0", LS.STATE_FREE)]
    [InlineData(PS.PET_HOLD_END, "sticktouch 0", LS.STATE_FREE)]
    [InlineData(PS.PET_HOLD_MOTION, "-", LS.STATE_FREE)]
    [InlineData(PS.PET_STANDTOUCH, "standtouch 0", LS.STATE_TOUCH)]
    [InlineData(PS.PET_SITTOUCH, "sittouch 0", LS.STATE_FREE)]
    [InlineData(PS.PET_PLAYDEADTOUCH, "liedowntouch 0", LS.STATE_FREE)]
    [InlineData(PS.PET_INTERACT_DOGS, "doginteract 0", LS.STATE_INTERACT)]
    [InlineData(PS.PET_ILLNESS, "ill 0", LS.STATE_FREE)]
    [InlineData(PS.PET_CATCH_ANIMAL, "catch 0", LS.STATE_FREE)]
    [InlineData(PS.PET_CATCH_MOVE, "Move 0 <0, 0, 0> run", LS.STATE_FREE)]
    [InlineData(PS.PET_MOVE_POINT, "Move 0 <0, 0, 0> run", LS.STATE_FREE)]
    [InlineData(PS.PET_CATCH_CALL, "animalcall 0", LS.STATE_FREE)]
    [InlineData(PS.PET_STREETOTHERRUN, "streetmove 0 <1, 2, 3> run 3", LS.STATE_FREE)]
    [InlineData(PS.PET_STREET_IDLE, "streetstand 0", LS.STATE_FREE)]
    [InlineData(PS.PET_MOVE_FURNITURE, "Move 0 <0, 0, 0> run", LS.STATE_FREE)]
    [InlineData(PS.PET_FRIEDN_IDLE, "interactidle 0", LS.STATE_FREE)]
    [InlineData(PS.PET_LOOKAT_SCENE, "lookat 0", LS.STATE_FREE)]
    [InlineData(PS.PET_GAME_OVER, "gameover 0", LS.STATE_FREE)]
    [InlineData(PS.PET_TILE_SIT_IDLE, "sit01_tile 0", LS.STATE_FREE)]
    [InlineData(PS.PET_TILE_STAND_TRAINNING, "standtouch 0", LS.STATE_FREE)]
    [InlineData(PS.PET_TILE_SIT_TOUCH, "sittouch 0", LS.STATE_FREE)]
    [InlineData(PS.PET_PHOTO, "-", LS.STATE_FREE)]
    public void AChange_SendsItsInstruction_SetsTheLookAt_AndRecordsTheStates(PS state, string sent, LS look)
    {
        // Only the street run sends this point; the other moves in the rows send <0, 0, 0>.
        _pm.mStreetDogTargetPosi = new Vector3(1, 2, 3);
        // Gives each row the same previous state to find in mLastState.
        _pm.ForceChangePetState(PS.PET_HOLD_MOTION); // sends nothing
        var d = Capture(() => _pm.ForceChangePetState(state));
        // Writes name, time and data as one string, with "-" for nothing sent. An instruction
        // without data would end in a space, as in "stand 0 ", hence the trim.
        Assert.Equal(sent, d == null ? "-" : $"{d.InstructionName} {d.Time} {string.Join(" ", d.datas)}".TrimEnd());
        Assert.Equal((look, PS.PET_HOLD_MOTION, state), (_pm.mCurLookAtState, _pm.mLastState, _pm.curState));
    }

    [Fact]
    public void Changes_TheirTimers_RepeatsAndTheRunningState()
    {
        _pm.ForceChangePetState(PS.PET_HOLD_END);
        Assert.InRange(_pm.fStickTouchTime, 10, 20);
        _pm.ForceChangePetState(PS.PET_TILE_SIT_TOUCH);
        Assert.InRange(_pm.fStandTouchTime, 5, 8);

        _pm.ForceChangePetState(PS.PET_MOVETO_FOOD);
        Assert.Null(Capture(() => _pm.ForceChangePetState(PS.PET_MOVETO_FOOD))); // already in it: nothing sent
        // The repeat is still recorded: the last state becomes the same as the current one
        // although nothing was sent.
        Assert.Equal((PS.PET_MOVETO_FOOD, PS.PET_MOVETO_FOOD), (_pm.mLastState, _pm.curState));

        // the running state of the event's name gets it as data: no route, nothing pending
        _pm.ForceChangePetState(PS.PET_INIT);
        // The machine has to be in "stand" before the event of that name; from any other state the
        // event would give a route, as "gameover" does below.
        Until(M, _cat, () => M.CurrentStateName == "stand");
        _pm._ChangePetStateImpl(PS.PET_TRIGGER_EVENT, "stand");
        Assert.Empty(M.Route());
        Assert.Null(M.mNextInstruction);
        _pm._ChangePetStateImpl(PS.PET_TRIGGER_EVENT, "gameover");
        Assert.Equal(["gameover"], M.Route());

        // a golden reset stops and restarts the machine on the stand clip before the send; in the house the head looks at the camera
        _root.curScene = CatGameData.GameScene._GAMEHOUSE;
        _pm.ForceChangePetState(PS.PET_STAND);
        Assert.Equal((false, LS.STATE_TOUCH), (M.mIsStop, _pm.mCurLookAtState));
        Assert.Equal(["gameidle"], M.Route());
        _pm.ForceChangePetState(PS.PET_TILE_USE_GAME_ITEM);
        Assert.True(_cat.GetComponent<Animation>()!.IsPlaying("golden_sit01_idle"));
        Assert.Equal(["sit_howl"], M.Route());
        // Leaves the machine stopped, so it comes after the checks that need routes.
        _pm.ForceChangePetState(PS.PET_MOVE_SCREEN);
        Assert.True(M.mIsStop);
    }

    [Fact]
    public void NoModel_ChangesNothing_AndTheReadersFollowTheState()
    {
        _pm.Self_GO = null;
        _pm.ForceChangePetState(PS.PET_WASHING);
        // The change returns before it records anything, so the state is still the initial one.
        Assert.Equal(PS.PET_UNKONW, _pm.curState);
        _pm.Self_GO = _cat;
        // Order matters: the last entry leaves the pet walking to the water, which the distance
        // check after the loop relies on.
        foreach (var (s, touch, eat) in new[] { (PS.PET_WASHING, true, false), (PS.PET_TILE_STICK_TOUCH, true, false), (PS.PET_AI, false, false), (PS.PET_MOVETO_WATER, false, true) })
        {
            _pm.ForceChangePetState(s);
            Assert.Equal((touch, eat), (_pm.IsDogInTouchOrWashState(), _pm.IsEatFoodOrDrinkWater));
        }
        _root.curDogManager = _pm; // walking to the water: the root's path-finding distance shrinks
        Assert.Equal(GameDefines.basinDistance * _pm.mBodyScale + 0.2f, _root.GetDisLimitFindPathAgain(9), 3);
    }

    [Theory]
    [InlineData(PS.PET_TILE_EAT_LEFT_TURN90, true, true, "eat food")]
    [InlineData(PS.PET_TILE_EAT_LEFT_TURN90, true, false, "-")] // another pet's
    [InlineData(PS.PET_TILE_EAT_LEFT_TURN90, false, true, "-")] // not finished yet
    [InlineData(PS.PET_TILE_DRINK_LEFT_TURN90, true, true, "drink food")]
    [InlineData(PS.PET_TILE_DRINK_SMELL, true, false, "drink food")]
    [InlineData(PS.PET_TILE_DRINK_SMELL_RIGHT, true, true, "rdrink food")]
    [InlineData(PS.PET_TILE_CAT_TOUCH, true, true, "takeabow")]
    [InlineData(PS.PET_TILE_CAT_AVATAR_ONE, true, true, "train_stand02")]
    [InlineData(PS.PET_TILE_CAT_AVATAR_ONE_STEP1, true, true, "sit02_courtesy")]
    [InlineData(PS.PET_TILE_CAT_AVATAR_TWO, true, true, "tile_standspin")]
    [InlineData(PS.PET_TILE_CAT_AVATAR_TWO_STEP1, true, true, "sideflip")]
    [InlineData(PS.PET_TILE_CAT_AVATAR_THREE, true, true, "train_stand02")]
    [InlineData(PS.PET_TILE_CAT_AVATAR_THREE_STEP1, true, true, "stand02_courtesy")]
    [InlineData(PS.PET_TILE_CAT_AVATAR_FOUR, true, true, "Stand_roll")]
    [InlineData(PS.PET_TILE_CAT_AVATAR_FOUR_STEP1, true, true, "backflip")]
    [InlineData(PS.PET_TILE_CAT_AVATAR_FIVE, true, true, "happy")]
    [InlineData(PS.PET_TILE_CAT_AVATAR_FIVE, false, true, "-")]
    [InlineData(PS.PET_TILE_CAT_PLAY_THREE, true, true, "-")]
    [InlineData(PS.PET_TILE_HOWL, true, true, "later")]
    [InlineData(PS.PET_TILE_STAND_TRAINNING_STEP2, true, true, "standtouch")]
    [InlineData(PS.PET_TILE_STAND_TRAINNING_STEP3, true, true, "standtouch later")]
    [InlineData(PS.PET_TILE_ALL_TASK_FINISH, true, true, "now")]
    [InlineData(PS.PET_INIT, true, true, "-")] // only the scripted test scene takes its queue
    public void ThePoller_ChainsTheNextInstruction_WhenTheStateHasFinished(PS state, bool finished, bool mine, string expected)
    {
        var now = 0;
        _root.OnCatStateEnd = () => now++;
        // Set directly, so that the state's own instruction and timers do not mix with what the
        // poller sends.
        _pm.curState = state;
        // Being finished is not enough for eating: the pet must also be the player's own.
        // PET_TILE_DRINK_SMELL goes on for another's pet too.
        if (!mine) _pm.dog_id = 8;
        if (finished) Finish();
        var d = Capture(_pm.UpdatePetState);
        // Joins what was seen in a fixed order: the instruction, the food being reduced, the end
        // of state put off, the end of state called at once. Eating gives "eat food", and a state
        // with none of these gives "-".
        var got = string.Join(" ", new[] { d?.InstructionName, _root.bFoodReduce ? "food" : null, _root.bNeedExeCatStateEnd ? "later" : null, now > 0 ? "now" : null }.Where(x => x != null));
        Assert.Equal(expected, got.Length == 0 ? "-" : got);
        Assert.Equal(state, _pm.curState); // the poller never changes the state
    }

    [Fact]
    public void ThePoller_DrawsOnlyItsOwnChoices_AndRunsTheTirednessInFreeMode()
    {
        // Once is enough: the machine is not stepped between the polls below, so its state stays
        // finished and each poll chooses anew.
        Finish();
        var smells = new HashSet<string>();
        _pm.curState = PS.PET_TILE_EAT_SMELL;
        // Forty polls make it all but certain that both clips turn up.
        for (var i = 0; i < 40; i++) smells.Add(Capture(_pm.UpdatePetState)!.InstructionName);
        Assert.Equal(["eat", "eat01"], smells.Order(StringComparer.Ordinal));
        _root.ResetCatPlayAnim();
        _pm.curState = PS.PET_TILE_CAT_PLAY_ONE;
        var plays = Enumerable.Range(0, 5).Select(_ => Capture(_pm.UpdatePetState)!.InstructionName).ToList();
        // Five polls after the reset give five different clips, so none repeats within the round.
        // Ordinal order puts the capital S first.
        Assert.Equal(["Stand_roll", "sideflip", "stand02_jumpspin", "stand02flip", "tile_standspin"], plays.Order(StringComparer.Ordinal));

        _pm.curState = PS.PET_AI; // no character row: free mode stands
        Frame.Run(0.25f);
        var tire = _pm.TireInfo.TireValue;
        Assert.Equal("stand", Capture(_pm.UpdatePetState)!.InstructionName);
        // Free mode adds the length of the last engine frame, 0.25 s, to the tiredness.
        Assert.Equal(tire + 0.25f, _pm.TireInfo.TireValue, 3);
        _pm.KeepAIState = AllPetManager.AI_STATE.TIRED;
        _pm.charaterID = 99;
        Assert.Null(Capture(_pm.UpdatePetState));
        // With TIRED kept and this character set, the poll sends nothing and adds nothing, though
        // the engine frame still counts 0.25 s.
        Assert.Equal(tire + 0.25f, _pm.TireInfo.TireValue, 3);
    }

    [Fact]
    public void TouchStates_CountTheirTimers_AndSendTheTrainingStep()
    {
        _pm.ForceChangePetState(PS.PET_TILE_STICK_TOUCH);
        _pm.canTouch = true;
        var frames = 0;
        // The condition does all the work: each pass runs one frame and one poll until the timer
        // has run out and something is sent. The count is a guard that gives up after about 25 s.
        while (Capture(() => { Frame.Run(0.25f); _pm.UpdatePetState(); }) == null && frames++ < 100) { }
        Assert.Equal((0f, false), (_pm.fStickTouchTime, _pm.canTouch));
        Assert.Equal("stick2", M.mNextInstruction!.data.InstructionName);

        _pm.ForceChangePetState(PS.PET_TILE_STAND_TOUCH);
        _pm.mTrainNextState = "backflip";
        // It takes two polls: the first only sets the 6 back to 0 and sends nothing, the second
        // sends the training step and records it as the current touch state.
        _pm.mTouchTime = 6; // a long touch is consumed first
        Finish();
        Assert.Null(Capture(_pm.UpdatePetState));
        Assert.Equal(0f, _pm.mTouchTime);
        Assert.Equal("backflip", Capture(_pm.UpdatePetState)!.InstructionName);
        Assert.Equal("backflip", _pm.mCurrentTouchState);

        _pm.ForceChangePetState(PS.PET_TILE_SIT_TOUCH);
        var left = _pm.fStandTouchTime;
        _pm.mTouchTime = 3;
        // Undoes Finish, so that this poll meets a state still running and only counts its timer
        // down.
        M.mCurrentState!.mIsLeave = false;
        Frame.Run(0.25f);
        _pm.UpdatePetState();
        Assert.Equal((0f, left - 0.25f), (_pm.mTouchTime, _pm.fStandTouchTime));
    }

    [Fact]
    public void TheStickState_ShowsTheDaysTasksOnce_ThenLetsTheCatBeTouched()
    {
        var shown = 0;
        EventDispatcher.Instance().AddEventListener(ELType.GameShowDailyTaskWnd, _ => shown++);
        _root.mFirstEnterGame = true;
        _pm.curState = PS.PET_TILE_STICK;
        Finish();
        for (var i = 0; i < 3; i++) _pm.UpdatePetState();
        // The first poll shows the window and clears mFirstEnterGame, which keeps the next two
        // from showing it again.
        Assert.Equal((1, false, true), (shown, _root.mFirstEnterGame, _pm.canTouch));

        var trained = 0;
        _pm.OnFun_Train = () => trained++;
        _pm.curState = PS.PET_STICK;
        for (var i = 0; i < 3; i++) _pm.UpdatePetState();
        // The callback is dropped once it has been called, so the later polls have nothing to
        // call.
        Assert.Equal((1, null), (trained, _pm.OnFun_Train));
    }

    [Fact]
    public void HoldAndPutDown_ScaleTheCatInFrames_AndSetItBackInTheStickView()
    {
        _pm.ForceChangePetState(PS.PET_HOLD);
        _pm.ChangeToEmbraceState(false);
        // No engine frame runs in either loop, so the scale moves per poll and not by elapsed
        // time. The limit of 200 turns a cat that stops growing into a failed check instead of a
        // hang.
        var frames = 0;
        while (_cat.LocalScale.X < 1.1f && frames++ < 200) _pm.UpdatePetState();
        // Exact equality shows that the growth stops on the limit and does not overshoot it.
        Assert.Equal(1.1f, _cat.LocalScale.X);
        _pm.ForceChangePetState(PS.PET_HOLD_END);
        // Putting down is over when mHoldHand becomes null; only then are scale, position and
        // touch checked.
        frames = 0;
        while (_pm.mHoldHand != null && frames++ < 200) _pm.UpdatePetState();
        Assert.Equal((1f, AllPetManager.PutDownPos, true), (_cat.LocalScale.X, _cat.LocalPosition, _pm.canTouch));
    }
}
