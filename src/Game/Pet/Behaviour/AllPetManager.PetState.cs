/*
 * Runs the pet through the enumerated states on top of the XML state machine. _ChangePetStateImpl
 * performs a state's entry action, mostly one instruction to the machine, and then records the old
 * and new state. UpdatePetState looks at the current state each frame and, usually once the
 * machine has finished, sends the next instruction or calls the pet root or Home. It does not
 * write m_curState itself, so moving on to a following state is left to its callers and callbacks.
 * Instructions without data or time are cached by name and shared.
 */
using System.Collections;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Pet.Model;

namespace PlumHaven.Pet.Behaviour;

/// <summary>
/// The older enumerated pet states: entering one sends its instruction to the XML machine; a poller, each frame,
/// chains the next instruction once the machine's state has finished and calls back into the pet root.
/// </summary>
public sealed partial class AllPetManager
{
    public enum _PET_STATE
    {
        PET_UNKONW = -1, PET_INIT = 0, PET_AI = 1, PET_MOVETO_FOOD = 2, PET_MOVETO_WATER = 3, PET_PETMOVEING = 4,
        PET_WASHING = 5, PET_STICK = 6, PET_HOLD = 7, PET_HOLD_END = 8, PET_HOLD_MOTION = 9, PET_HAPPY = 10,
        PET_EAT = 11, PET_DRINK = 12, PET_STANDTOUCH = 13, PET_SITTOUCH = 14, PET_PLAYDEADTOUCH = 15,
        PET_INTERACT_DOGS = 16, PET_TOUCH_TURN = 17, PET_PHOTO = 18, PET_PHOTO_TURN = 19, PET_ILLNESS = 20,
        PET_MOVETO_REGION = 21, PET_CATCH_ANIMAL = 22, PET_CATCH_FIND = 23, PET_CATCH_MOVE = 24, PET_CATCH_CALL = 25,
        PET_STREETOTHERRUN = 26, PET_STREETRUN = 27, PET_STREETFIGHTRUN = 28, PET_ENEMY_STREETFIGHTRUN = 29,
        PET_STRANGE_STREETFIGHTRUN = 30, PET_TRIGGER_EVENT = 31, PET_STREETRUNTOEND = 32, PET_STREETWALK = 33,
        PET_STREETWALKTOEND = 34, PET_STREET_IDLE = 35, PET_STREETFIGHT_IDLE = 36, PET_STREETFIGHT_IDLE1 = 37,
        PET_WAIT_ENTER_FIGHT = 38, PET_STREETEVENT = 39, PET_MOVE_FURNITURE = 40, PET_FURNITURE_INTERACT = 41,
        TUTORIAL_PET_MOVE_FURNITURE = 42, TUTORIAL_PET_MOVE_RES = 43, PET_FRIEND_INTERACT = 44,
        PET_FRIEDN_INTERACT_IDLE = 45, PET_FRIEDN_IDLE = 46, PET_WAIT_LEAVE = 47, PET_LOOKAT_SCENE = 48,
        PET_ROPE_SKIP = 49, PET_STAND = 50, PET_GAME_OVER = 51, PET_MOVE_SCREEN = 52, PET_BACK_SCREEN = 53,
        PET_MOVE_POINT = 54, PET_MOVE_POINT_INCLOTHSHOP = 55, PET_TURTORIAL_IDLE = 56, PET_TILE_STICK = 57,
        PET_TILE_STICK_TOUCH = 58, PET_TILE_STAND_IDLE = 59, PET_TILE_SIT_IDLE = 60, PET_TILE_HOME = 61,
        PET_TILE_GAME = 62, PET_TILE_EAT_LEFT_TURN90 = 63, PET_TILE_EAT_SMELL = 64, PET_TILE_EAT_SMELL_RIGHT = 65,
        PET_TILE_DRINK_SMELL = 66, PET_TILE_DRINK_SMELL_RIGHT = 67, PET_TILE_EAT = 68, PET_TILE_EAT_RIGHT = 69,
        PET_TILE_DRINK_LEFT_TURN90 = 70, PET_TILE_DRINK = 71, PET_TILE_DRINK_RIGHT = 72, PET_TILE_EAT_END = 73,
        PET_TILE_RIGHT_TURN90 = 74, PET_TILE_GAME_LOST = 75, PET_TILE_CAT_TOUCH = 76, PET_TILE_CAT_TOUCH_TAKEABOW = 77,
        PET_TILE_CAT_PLAY_ONE = 78, PET_TILE_CAT_PLAY_TWO = 79, PET_TILE_CAT_PLAY_THREE = 80,
        PET_TILE_CAT_AVATAR_ONE = 81, PET_TILE_CAT_AVATAR_ONE_STEP1 = 82, PET_TILE_CAT_AVATAR_ONE_STEP2 = 83,
        PET_TILE_CAT_AVATAR_TWO = 84, PET_TILE_CAT_AVATAR_TWO_STEP1 = 85, PET_TILE_CAT_AVATAR_TWO_STEP2 = 86,
        PET_TILE_CAT_AVATAR_THREE = 87, PET_TILE_CAT_AVATAR_THREE_STEP1 = 88, PET_TILE_CAT_AVATAR_THREE_STEP2 = 89,
        PET_TILE_CAT_AVATAR_FOUR = 90, PET_TILE_CAT_AVATAR_FOUR_STEP1 = 91, PET_TILE_CAT_AVATAR_FOUR_STEP2 = 92,
        PET_TILE_CAT_AVATAR_FIVE = 93, PET_TILE_CAT_AVATAR_FIVE_STEP1 = 94, PET_TILE_HOWL = 95,
        PET_TILE_FIRST_ENTER_HOME = 96, PET_TILE_STAND_TOUCH = 97, PET_TILE_SIT_TOUCH = 98,
        PET_TILE_STAND_TRAINNING = 99, PET_TILE_STAND_TRAINNING_STEP2 = 100, PET_TILE_STAND_TRAINNING_STEP3 = 101,
        PET_TILE_STAND_TRAINNING_STEP4 = 102, PET_TILE_ALL_TASK_FINISH = 103, PET_TILE_USE_GAME_ITEM = 104,
    }

    /// <summary>
    /// Neither switch has a case for PET_UNKONW, so nothing is sent until the first change of
    /// state.
    /// </summary>
    public _PET_STATE m_curState = _PET_STATE.PET_UNKONW;
    /// <summary>
    /// The state before the latest recorded change; PET_HAPPY reads it to choose between eating and
    /// drinking. Entering the same state again makes it equal to m_curState.
    /// </summary>
    public _PET_STATE mLastState = _PET_STATE.PET_UNKONW;
    public _PET_STATE curState { get => m_curState; set => m_curState = value; }
    /// <summary>
    /// The last order sent through ChangeTrain.
    /// </summary>
    public string? mCurrentTouchState;
    public float mClickTime;
    public bool mIsNextTouch, mIsInFriendInteract, mIsDownToLook, mShakedGetMoney;
    /// <summary>The older feeding's basin, food and water, and the animal-search marker; nothing sets them.</summary>
    public Node? basin, mFood, mWarter, mFindAnimnalGO;
    public Vector3 vecAnimalPos, mStreetDogTargetPosi;
    /// <summary>Scripted instructions of the "StateTest" scene.</summary>
    public readonly Queue<InstructionData> InstructionDataQueue = new();
    /// <summary>Name-only instructions, made once: the poller repeats some every frame.</summary>
    private readonly Dictionary<string, InstructionData> _plain = new();
    /// <summary>
    /// ResetSM sets this when it swaps in an empty machine; while it is set, SkipChangepetState
    /// refuses every change.
    /// </summary>
    private bool _smDropped;

    /// <summary>
    /// Passes an empty name, so states that take their instruction name from StateName have to be
    /// entered through _ChangePetStateImpl.
    /// </summary>
    public void ForceChangePetState(_PET_STATE newState) => _ChangePetStateImpl(newState, "");

    /// <summary>True (and nothing changes) without the model or the XML machine.</summary>
    public bool SkipChangepetState(_PET_STATE newState)
    {
        if (Self_GO != null && !_smDropped) return false;
        ZLog.Log("Self_GO == null || machine==null");
        return true;
    }

    /// <summary>Runs the state's action (some only when not already in it), then records the change.</summary>
    public void _ChangePetStateImpl(_PET_STATE newState, string StateName)
    {
        if (SkipChangepetState(newState)) return;
        // Read before the change is recorded. Only the cases that test it hold back on a repeat;
        // the others send their instruction again.
        var again = m_curState == newState;
        switch (newState)
        {
            case _PET_STATE.PET_INIT:
                mIsInFriendInteract = mIsDownToLook = false;
                mClickTime = 0;
                SendTimed("stand", 0.2f);
                break;
            case _PET_STATE.PET_AI:
                // Clears away food, basin and hand and frees the head before the first idle choice
                // is sent.
                CleanUp();
                FreeMode(true);
                break;
            case _PET_STATE.PET_MOVETO_FOOD or _PET_STATE.PET_MOVETO_WATER or _PET_STATE.PET_FURNITURE_INTERACT or _PET_STATE.PET_TURTORIAL_IDLE:
                // A repeat would start the stand over, so it is sent only on coming from another
                // state.
                if (!again) Send("stand");
                break;
            case _PET_STATE.PET_PETMOVEING:
                // STATE_CALL has no preparation in ChangeLookAtState, so it is set directly; it
                // fades the head's look out.
                mCurLookAtState = LOOKAT_STATE.STATE_CALL;
                SendMove("Move_exciting");
                break;
            case _PET_STATE.PET_WASHING:
                ChangeLookAtState(LOOKAT_STATE.STATE_WASH);
                Send("standtouch");
                break;
            case _PET_STATE.PET_STICK:
                ChangeLookAtState(LOOKAT_STATE.STATE_FREE);
                Send("stick");
                break;
            case _PET_STATE.PET_HOLD:
                // The pet grows to 1.1 while held, and PET_HOLD_END shrinks it back to this value.
                mCurrentScale = 1;
                mCurrentPosY = Node.LocalPosition.Y;
                Send("hold1");
                break;
            case _PET_STATE.PET_HOLD_END or _PET_STATE.PET_TILE_STICK_TOUCH:
                Send("sticktouch");
                // Seconds that PET_TILE_STICK_TOUCH counts down before it sends "stick2".
                fStickTouchTime = StateMachine.Draw(10, 20);
                break;
            case _PET_STATE.PET_HOLD_MOTION:
                // no gyroscope on this machine
                mShakedGetMoney = true;
                break;
            case _PET_STATE.PET_STANDTOUCH:
                Send("standtouch");
                ChangeLookAtState(LOOKAT_STATE.STATE_TOUCH);
                break;
            case _PET_STATE.PET_SITTOUCH:
                Send("sittouch");
                break;
            case _PET_STATE.PET_PLAYDEADTOUCH:
                Send("liedowntouch");
                break;
            case _PET_STATE.PET_INTERACT_DOGS:
                ChangeLookAtState(LOOKAT_STATE.STATE_INTERACT);
                Send("doginteract");
                break;
            case _PET_STATE.PET_ILLNESS:
                Send("ill");
                break;
            case _PET_STATE.PET_CATCH_ANIMAL:
                Send("catch");
                break;
            case _PET_STATE.PET_CATCH_MOVE or _PET_STATE.PET_MOVE_POINT_INCLOTHSHOP:
                // Goes to the origin at height 0 as given, while SendMove takes the height of the
                // parent node.
                SendRunTo(Vector3.Zero);
                break;
            case _PET_STATE.PET_CATCH_CALL:
                Send("animalcall");
                break;
            case _PET_STATE.PET_STREETOTHERRUN:
            {
                var d = new InstructionData { InstructionName = "streetmove" };
                // mStreetDogTargetPosi has to be set before this state is entered, as the target
                // is copied into the data here.
                d.datas.Add(mStreetDogTargetPosi);
                d.datas.Add("run");
                d.datas.Add(3);
                machine.InstructionProcessor(d, Self_GO);
                break;
            }
            case _PET_STATE.PET_TRIGGER_EVENT or _PET_STATE.PET_STREETFIGHT_IDLE or _PET_STATE.PET_WAIT_ENTER_FIGHT:
            {
                // the running state of that name gets it as data instead of starting again
                var d = new InstructionData { InstructionName = StateName };
                if (machine.CurrentStateName != StateName) machine.InstructionProcessor(d, Self_GO);
                else machine.SendData(d);
                break;
            }
            case _PET_STATE.PET_STREET_IDLE:
                Send("streetstand");
                break;
            case _PET_STATE.PET_MOVE_FURNITURE:
                // The head lets go of its target before the pet runs off.
                ChangeLookAtState(LOOKAT_STATE.STATE_FREE);
                SendMove("Move");
                break;
            case _PET_STATE.TUTORIAL_PET_MOVE_RES:
                // Leaves only the switch: the change is still recorded below, so mLastState then
                // equals this state too.
                if (again) break;
                // The machine is stopped and restarted first, so the run starts from
                // "golden_stand_idle" and not from whatever was playing.
                GoldenReset();
                ChangeLookAtState(LOOKAT_STATE.STATE_FREE);
                SendMove("Move_exciting");
                break;
            case _PET_STATE.PET_FRIEDN_INTERACT_IDLE or _PET_STATE.PET_FRIEDN_IDLE or _PET_STATE.PET_WAIT_LEAVE:
                Send("interactidle");
                break;
            case _PET_STATE.PET_LOOKAT_SCENE:
                Send("lookat");
                break;
            case _PET_STATE.PET_ROPE_SKIP:
                GoldenReset();
                Send("ropeskip");
                break;
            case _PET_STATE.PET_STAND:
                GoldenReset();
                Send("gameidle");
                // Only in the house scene does the head follow the camera while standing; without
                // a LookAtManager the call changes nothing.
                if (CatGameData.Existing?.curScene == CatGameData.GameScene._GAMEHOUSE) ChangeLookAtState(LOOKAT_STATE.STATE_TOUCH);
                break;
            case _PET_STATE.PET_GAME_OVER:
                Send("gameover");
                break;
            case _PET_STATE.PET_MOVE_SCREEN:
                // Only stops the machine; PET_BACK_SCREEN is the counterpart that restarts it.
                machine.Stop("golden_stand_idle");
                break;
            case _PET_STATE.PET_BACK_SCREEN:
                GoldenReset();
                break;
            case _PET_STATE.PET_MOVE_POINT:
                StartCoroutine(DisplayArrow());
                SendRunTo(Vector3.Zero);
                break;
            case _PET_STATE.PET_TILE_SIT_IDLE:
                Send("sit01_tile");
                break;
            case _PET_STATE.PET_TILE_HOME:
                CleanUp();
                TileHomeMode(true);
                break;
            case _PET_STATE.PET_TILE_GAME:
                CleanUp();
                TileGameMode(true);
                break;
            case _PET_STATE.PET_TILE_STAND_TOUCH or _PET_STATE.PET_TILE_STAND_TRAINNING:
                Send("standtouch");
                break;
            case _PET_STATE.PET_TILE_SIT_TOUCH:
                Send("sittouch");
                // Seconds, counted down by the poller while the sit touch has not finished.
                fStandTouchTime = StateMachine.Draw(5, 8);
                break;
            case _PET_STATE.PET_TILE_USE_GAME_ITEM:
                machine.Stop("golden_stand_idle");
                // Restarted at the sitting idle instead of the standing one, ahead of "sit_howl".
                machine.Restart("golden_sit01_idle");
                Send("sit_howl");
                break;
        }
        // Recorded after the action, so code called above still sees the previous state in
        // m_curState. A state without a case, such as PET_HAPPY or PET_TILE_EAT, is only recorded,
        // and its work is done by UpdatePetState.
        mLastState = m_curState;
        m_curState = newState;
    }

    /// <summary>One frame of the legacy states: the next instruction once the machine's state has finished; the state itself stays.</summary>
    public void UpdatePetState()
    {
        // Read once for the whole step, so an instruction sent below does not change the answer
        // within this frame.
        var finished = CurrentStateFinished;
        var root = CatGameData.Existing;
        // True only for the pet that the root counts as its current cat. It also implies that root
        // is not null, which is why the cases that test it may write root! without a check.
        var mine = root != null && dog_id == root.mCatDataId;
        switch (m_curState)
        {
            case _PET_STATE.PET_INIT:
                if (finished && SceneManager.ActiveSceneName == "StateTest") StateTestMode();
                break;
            case _PET_STATE.PET_AI:
                // Character 99 gets no further idle choices here, though its tiredness still
                // advances below.
                if (finished && charaterID != 99) FreeMode(false);
                // A state held through KeepAIState stops the cycle until it is set back to None.
                if (mKeepAIState == AI_STATE.None) UpdateAIState();
                break;
            case _PET_STATE.PET_MOVETO_FOOD or _PET_STATE.PET_MOVETO_WATER:
                if (basin == null) mLastState = m_curState;
                break;
            case _PET_STATE.PET_STICK:
                // Cleared after the call, so the callback runs once per assignment; one assigned
                // from inside the call is cleared as well.
                if (finished && OnFun_Train != null)
                {
                    OnFun_Train();
                    OnFun_Train = null;
                }
                break;
            case _PET_STATE.PET_HOLD:
            {
                var s = Lerp(Node.LocalScale.X, 1.1f);
                // Grows step by step towards 1.1; from 1.09 on it counts as arrived and is set to
                // exactly 1.1. While it stays there the button call repeats every frame.
                if (s < 1.09f) Node.LocalScale = new Vector3(s);
                else
                {
                    Node.LocalScale = new Vector3(1.1f);
                    if (bHoldFromBtn) Home?.ShowCatPutButton(CatPutShowType.Put_ShowDown);
                }
                break;
            }
            case _PET_STATE.PET_HOLD_END:
            {
                var s = Lerp(Node.LocalScale.X, mCurrentScale);
                Node.LocalScale = new Vector3(s);
                // The limit fits an mCurrentScale of 1, which PET_HOLD sets; a scale of 1.01 or
                // less counts as back to size.
                if (s > 1.01f) break;
                Node.LocalScale = new Vector3(mCurrentScale);
                // Once at size, the home's state moves to PET_TILE_STICK, the hand goes, the pet
                // is put back at PutDownPos, and only then are touch and the up button switched
                // on.
                if (Home is { } home) home.curCatState = _PET_STATE.PET_TILE_STICK;
                TryFoundHandAndRemoveThem();
                Node.LocalPosition = PutDownPos;
                root?.StickCatCanTouch(true);
                Home?.ShowCatPutButton(CatPutShowType.Put_ShowUp);
                break;
            }
            case _PET_STATE.PET_HAPPY:
                // Does not wait for the machine to finish, so the same cached instruction goes out
                // each frame for as long as the state lasts.
                if (mLastState == _PET_STATE.PET_MOVETO_WATER) Send("drink");
                else if (mLastState == _PET_STATE.PET_MOVETO_FOOD) Send("eat");
                break;
            case _PET_STATE.PET_TILE_STICK:
                // The root is needed for both outcomes, so without one the step waits.
                if (!finished || root == null) break;
                // only while the day's greeting is pending: the stick view's leave callback clears it too, so one of them shows the tasks
                if (root.mFirstEnterGame)
                {
                    root.StateStickEnd();
                    root.SaveFirstEnterGameDay();
                    EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.GameShowDailyTaskWnd));
                }
                else root.StickCatCanTouch(true);
                break;
            case _PET_STATE.PET_TILE_STICK_TOUCH:
                fStickTouchTime -= Time.DeltaTime;
                // When the time is up, "stick2" is sent and touching is switched off; with the
                // timer at 0 this repeats each frame until the state changes.
                if (fStickTouchTime > 0) break;
                Send("stick2");
                root?.StickCatCanTouch(false);
                fStickTouchTime = 0;
                break;
            case _PET_STATE.PET_TILE_HOME:
                // Each finished choice draws the next, so the home idling goes on without end
                // while the state lasts.
                if (finished) TileHomeMode(false);
                break;
            case _PET_STATE.PET_TILE_GAME:
                if (finished) TileGameMode(false);
                break;
            case _PET_STATE.PET_TILE_EAT_LEFT_TURN90:
                // The food goes down only for the current cat, so another pet in this state does
                // not use it up.
                if (!finished || !mine) break;
                Send("eat");
                root!.SetFoodReduce();
                break;
            case _PET_STATE.PET_TILE_DRINK_LEFT_TURN90:
                if (!finished || !mine) break;
                Send("drink");
                root!.SetFoodReduce();
                break;
            case _PET_STATE.PET_TILE_EAT_SMELL:
                if (!finished) break;
                // The bound is exclusive, so 0 and 1 are equally likely and each eating motion
                // comes half the time.
                Send(PetRandom.R(0, 2) == 0 ? "eat" : "eat01");
                root?.SetFoodReduce();
                break;
            case _PET_STATE.PET_TILE_EAT_SMELL_RIGHT:
                if (!finished) break;
                // The same even draw, with the names of the right-hand motions.
                Send(PetRandom.R(0, 2) == 0 ? "reat" : "reat01");
                root?.SetFoodReduce();
                break;
            case _PET_STATE.PET_TILE_DRINK_SMELL:
                if (!finished) break;
                Send("drink");
                root?.SetFoodReduce();
                break;
            case _PET_STATE.PET_TILE_DRINK_SMELL_RIGHT:
                if (!finished) break;
                Send("rdrink");
                root?.SetFoodReduce();
                break;
            case _PET_STATE.PET_TILE_EAT or _PET_STATE.PET_TILE_DRINK:
                // The argument tells the side: false for the plain states here, true for the
                // _RIGHT ones below.
                if (finished && mine) root!.OnLeaveCatNewEatState(false);
                break;
            case _PET_STATE.PET_TILE_EAT_RIGHT or _PET_STATE.PET_TILE_DRINK_RIGHT:
                if (finished && mine) root!.OnLeaveCatNewEatState(true);
                break;
            case _PET_STATE.PET_TILE_EAT_END or _PET_STATE.PET_TILE_RIGHT_TURN90:
                if (!finished || !mine) break;
                // The basin is hidden first, then the success banner appears.
                root!.DoHideBasin();
                Banner();
                break;
            case _PET_STATE.PET_TILE_CAT_TOUCH:
                // Called every frame, whether or not the motion has finished; only the bow waits
                // for the end.
                root?.CreateLoveParticle();
                if (finished) Send("takeabow");
                break;
            case _PET_STATE.PET_TILE_CAT_TOUCH_TAKEABOW:
                root?.CreateLoveParticle();
                if (finished) Banner();
                break;
            case _PET_STATE.PET_TILE_CAT_PLAY_ONE or _PET_STATE.PET_TILE_CAT_PLAY_TWO:
                // The root picks the next play motion; PET_TILE_CAT_PLAY_THREE ends the play with
                // the banner instead.
                if (finished && mine) Send(root!.RandomCatPlayState());
                break;
            case _PET_STATE.PET_TILE_CAT_PLAY_THREE:
                if (finished && mine) Banner();
                break;
            // The avatar states form five chains: each link sends the next motion when the last
            // one has finished, for example "train_stand02", then "sit02_courtesy", then the
            // banner. The poller sends the motion but does not move the state to the next link.
            case _PET_STATE.PET_TILE_CAT_AVATAR_ONE or _PET_STATE.PET_TILE_CAT_AVATAR_THREE:
                if (finished) Send("train_stand02");
                break;
            case _PET_STATE.PET_TILE_CAT_AVATAR_ONE_STEP1:
                if (finished) Send("sit02_courtesy");
                break;
            case _PET_STATE.PET_TILE_CAT_AVATAR_TWO:
                if (finished) Send("tile_standspin");
                break;
            case _PET_STATE.PET_TILE_CAT_AVATAR_TWO_STEP1:
                if (finished) Send("sideflip");
                break;
            case _PET_STATE.PET_TILE_CAT_AVATAR_THREE_STEP1:
                if (finished) Send("stand02_courtesy");
                break;
            case _PET_STATE.PET_TILE_CAT_AVATAR_FOUR:
                if (finished) Send("Stand_roll");
                break;
            case _PET_STATE.PET_TILE_CAT_AVATAR_FOUR_STEP1:
                if (finished) Send("backflip");
                break;
            case _PET_STATE.PET_TILE_CAT_AVATAR_FIVE:
                if (finished) Send("happy");
                break;
            // The last link of each chain; the fifth has only one step, so its STEP1 ends it.
            case _PET_STATE.PET_TILE_CAT_AVATAR_ONE_STEP2 or _PET_STATE.PET_TILE_CAT_AVATAR_TWO_STEP2 or _PET_STATE.PET_TILE_CAT_AVATAR_THREE_STEP2
                or _PET_STATE.PET_TILE_CAT_AVATAR_FOUR_STEP2 or _PET_STATE.PET_TILE_CAT_AVATAR_FIVE_STEP1:
                if (finished) Banner();
                break;
            case _PET_STATE.PET_TILE_HOWL:
                if (finished) root?.DoCatAction(false);
                break;
            case _PET_STATE.PET_TILE_FIRST_ENTER_HOME:
                // Asked each frame without waiting for the machine, for as long as the state
                // lasts.
                root?.HomeCatStartStick();
                break;
            case _PET_STATE.PET_TILE_STAND_TOUCH:
                // A touch longer than the limit resets the timer and sends no order this frame; a
                // waiting order can go out on a later one.
                if (mTouchTime > GameDefines.stickTimeToNext)
                {
                    mTouchTime = 0;
                    mIsNextTouch = false;
                }
                else if (finished && !string.IsNullOrEmpty(mTrainNextState)) ChangeTrain(mTrainNextState);
                break;
            case _PET_STATE.PET_TILE_SIT_TOUCH:
                if (finished)
                {
                    // The order is not cleared here, so it is sent again after each finish until
                    // mTrainNextState changes.
                    if (!string.IsNullOrEmpty(mTrainNextState)) ChangeTrain(mTrainNextState);
                }
                else
                {
                    // Held at 0 while the motion runs, so touch time cannot build up during it.
                    mTouchTime = 0;
                    fStandTouchTime -= Time.DeltaTime;
                    mIsNextTouch = false;
                }
                break;
            case _PET_STATE.PET_TILE_STAND_TRAINNING:
                // The root turns its current training motion id into the pet's motion.
                if (finished) root?.CatDoMotion(root.curTrainningMotionID);
                break;
            case _PET_STATE.PET_TILE_STAND_TRAINNING_STEP2:
                if (!finished) break;
                // Goes back to the touch stand before the banner, so the pet is ready for the next
                // touch while it shows.
                Send("standtouch");
                Banner();
                break;
            case _PET_STATE.PET_TILE_STAND_TRAINNING_STEP3:
                if (!finished) break;
                Send("standtouch");
                // Same return to the touch stand, but the root is told to act and no banner is
                // shown.
                root?.DoCatAction(false);
                break;
            case _PET_STATE.PET_TILE_STAND_TRAINNING_STEP4:
                root?.CurCatCanTouch(true);
                break;
            case _PET_STATE.PET_TILE_ALL_TASK_FINISH:
                if (!finished) break;
                // The argument is true only here; the howl and the third training step pass false.
                root?.DoCatAction(true);
                root?.CurCatCanTouch(true);
                break;
        }
    }

    /// <summary>Starts a routine that waits a frame and changes nothing.</summary>
    public void LateChangePetState(_PET_STATE pet_state) => StartCoroutine(_LateChangePetState(pet_state));

    private static IEnumerator _LateChangePetState(_PET_STATE pet_state)
    {
        yield return null;
    }

    private static IEnumerator DisplayArrow()
    {
        yield return null;
    }

    /// <summary>The oldest scripted instruction to the machine.</summary>
    public void StateTestMode()
    {
        // The poller comes back here on each finished frame, so every call uses at most one queued
        // instruction, and an empty queue logs each time.
        if (InstructionDataQueue.Count == 0)
        {
            ZLog.Log("StateTestMode: no instruction");
            return;
        }
        machine.InstructionProcessor(InstructionDataQueue.Dequeue(), Self_GO);
    }

    public void ChangeTrain(string orderName)
    {
        // The order name is used directly as the instruction name, so it must be one that the
        // machine knows.
        Send(orderName);
        mCurrentTouchState = orderName;
    }

    public void ChangeTileTrain(string orderName) => ChangeTrain(orderName);

    public void SetDogInteract() => SendTimed("stand", 1);

    public void MoveToAnimalRegion(Vector3 pos)
    {
        // The field keeps its reference, so the IsDestroyed test is what keeps a second call from
        // destroying the marker twice.
        if (mFindAnimnalGO is { IsDestroyed: false } marker) Node.DestroyImmediate(marker);
        vecAnimalPos = new Vector3(pos.X, ParentHeight, pos.Z);
        var d = new InstructionData { InstructionName = "Move" };
        d.datas.Add(vecAnimalPos);
        d.datas.Add("run");
        machine.InstructionProcessor(d, Self_GO);
    }

    /// <summary>Appends the walk target: the point at the height of the pet's parent node, and "run".</summary>
    public void MoveMode(InstructionData data, Vector3 pos)
    {
        // The target goes in first and the gait second, the same order that Choose uses for
        // "Move".
        data.datas.Add(new Vector3(pos.X, ParentHeight, pos.Z));
        data.datas.Add("run");
    }

    public bool IsEatFoodOrDrinkWater => m_curState is _PET_STATE.PET_MOVETO_FOOD or _PET_STATE.PET_MOVETO_WATER or _PET_STATE.PET_EAT or _PET_STATE.PET_DRINK;

    /// <summary>
    /// Tests only for null, so a destroyed food node is still returned; FoodAndWaterPos below
    /// passes over destroyed nodes.
    /// </summary>
    public Node? FoodAndWaterPoint => mFood ?? mWarter;

    /// <summary>
    /// Food comes before water. The zero vector means neither is there, and cannot be told from a
    /// bowl at the origin.
    /// </summary>
    public Vector3 FoodAndWaterPos => mFood is { IsDestroyed: false } f ? f.WorldPosition : mWarter is { IsDestroyed: false } w ? w.WorldPosition : Vector3.Zero;

    /// <summary>
    /// 0 when the model is destroyed or has no parent.
    /// </summary>
    private float ParentHeight => IsDestroyed ? 0 : Node.Parent?.WorldPosition.Y ?? 0;

    private void Send(string name)
    {
        // The cached instruction is shared by all later sends of that name, so data or a time must
        // never be added to it; use SendTimed or a new InstructionData for that.
        if (!_plain.TryGetValue(name, out var d)) _plain[name] = d = new InstructionData { InstructionName = name };
        machine.InstructionProcessor(d, Self_GO);
    }

    private void SendTimed(string name, float time) => machine.InstructionProcessor(new InstructionData { InstructionName = name, Time = time }, Self_GO);

    /// <summary>A walk to the pet's origin point, at its parent's height.</summary>
    private void SendMove(string name)
    {
        var d = new InstructionData { InstructionName = name };
        // A fresh instruction is needed here because MoveMode appends to its data; a cached one
        // would grow with each send.
        MoveMode(d, Vector3.Zero);
        machine.InstructionProcessor(d, Self_GO);
    }

    /// <summary>"Move" to <paramref name="at"/> as given, running.</summary>
    private void SendRunTo(Vector3 at)
    {
        var d = new InstructionData { InstructionName = "Move" };
        // The height is used as passed in and not replaced by the parent's, which is the
        // difference from SendMove.
        d.datas.Add(at);
        d.datas.Add("run");
        machine.InstructionProcessor(d, Self_GO);
    }

    private void GoldenReset()
    {
        // Stop and restart name the same state, so whatever follows starts from the standing idle.
        machine.Stop("golden_stand_idle");
        machine.Restart("golden_stand_idle");
    }

    private static void Drop(ref Node? n)
    {
        if (n is { IsDestroyed: false }) Node.DestroyImmediate(n);
        // Cleared also when the node was already destroyed, so that null checks such as the one on
        // basin see it as gone.
        n = null;
    }

    /// <summary>
    /// Without a Home nothing is shown and the caller goes on.
    /// </summary>
    private static void Banner() => Home?.ShowCatMotionSuccess("Cat_Task_Success");

    /// <summary>The older feeding's objects and the touch hand go; the head looks free.</summary>
    private void CleanUp()
    {
        // The nodes are destroyed at once, so an idle choice sent right after this no longer finds
        // them.
        Drop(ref mFood);
        Drop(ref basin);
        Drop(ref mWarter);
        mIsDownToLook = false;
        mClickTime = 0;
        DestroyHand();
        // Also takes away the permission to look at taps, so it has to be given again after each
        // return to idling.
        ChangeLookAtState(LOOKAT_STATE.STATE_FREE);
    }
}
