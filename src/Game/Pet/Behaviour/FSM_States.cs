/*
 * Defines the states that drive the pet's animator, in a home set around idle and a smaller pair
 * that alternates standing and howling. Commands registered in the constructors either set
 * animator parameters at once or latch a field, and OnStateUpdate consumes the latch by returning
 * the next state; returning SELF_STATE stays. Idle puts the arguments of eating and training into
 * m_params, which OnStateLeave returns and the next state's OnStateEnter reads. Home activities
 * come back to idle directly or by way of the howl. Several exits wait for a flag to drop that the
 * state itself only raises.
 */
namespace PlumHaven.Pet.Behaviour;

/// <summary>The blank pattern state.</summary>
public sealed class FSM_TEMPLATE : FSM_Base
{
    public FSM_TEMPLATE(FSM_Mgr mgr) : base(mgr) { SELF_STATE = FSM_STATE.TEMPLATE; }
}

/// <summary>The stroke step shared by the idle and stick states.</summary>
internal static class FSM_Stroke
{
    /// <summary>A stroke lasts this long (ticks) after its last drag step.</summary>
    public const long StrokeTicks = 5_000_000;

    /// <summary>The clip speed during a stroke of speed class <paramref name="actionSpeed"/>.</summary>
    public static float Speed(float actionSpeed) => 1 + (actionSpeed - 1) * 0.2f;

    /// <summary>Blends the speed, ends the stroke 0.5 s after the last drag; true while stroking.</summary>
    public static bool Step(FSM_Mgr mgr, in COMMAND_PET_STROKE last)
    {
        // A destroyed animator counts as a missing one, so the step reports no stroke instead of
        // touching it.
        var anim = mgr.mAnimator is { IsDestroyed: false } a ? a : null;
        if (anim == null || !anim.GetBool("bStroke")) return false;
        // The speed changes only once a stroke clip number is set. An actionSpeed of 1 keeps
        // normal speed, and 3 gives 1 + 2 * 0.2 = 1.4.
        if (anim.GetInteger("iStrokeAnim") >= 1) anim.speed = Speed(last.actionSpeed);
        // The age is taken from the latest drag step the caller stored, so each new drag postpones
        // the end. An age of exactly StrokeTicks still counts as stroking.
        if (Engine.Time.Clock.Now.Ticks - last.time > StrokeTicks)
        {
            // The speed has to be restored in the same step that lowers the flag: with "bStroke"
            // down, later calls return early and would never reach this line.
            anim.speed = 1;
            anim.SetBool("bStroke", false);
            return false;
        }
        return true;
    }
}

/// <summary>The hub of the home set: idle with tap and stroke reactions; every activity starts here.</summary>
public sealed class FSM_TILE_STAND_IDLE : FSM_Base
{
    public enum SUB_STATE { NONE = 0, STROKING = 1 }

    /// <summary>
    /// The values go into "iClickAnim", and names must match exactly, case included. The stick
    /// state numbers the ears 3 and 4, which are the feet here, so the two maps can't be merged.
    /// </summary>
    private readonly Dictionary<string, int> m_ClickBoneNames = new(StringComparer.Ordinal)
    {
        ["l hand collider"] = 1, ["r hand collider"] = 2, ["r foot collider"] = 3, ["l foot collider"] = 4,
        ["nose collider"] = 5, ["tail collider"] = 6, ["r ear collider"] = 7, ["l ear collider"] = 8,
    };
    private readonly Dictionary<string, int> m_StrokeBoneNames = new(StringComparer.Ordinal) { ["head collider"] = 1, ["chest collider"] = 2 };
    /// <summary>
    /// Latches like these are set by a command and cleared by the update that acts on them, so one
    /// request starts one activity.
    /// </summary>
    private bool m_isFirstEnterHome, m_isEnterStick;
    private COMMAND_PET_STROKE m_PetStrokeParam;
    /// <summary>
    /// Zero means that no training is pending; only ids above zero start one.
    /// </summary>
    private int m_trainingID;
    private bool m_IsEatDrink, m_IsAllTaskFinish, m_IsEnterBathRoom, m_IsPetPlay, m_IsTaskTouch;

    public FSM_TILE_STAND_IDLE(FSM_Mgr mgr) : base(mgr)
    {
        SELF_STATE = FSM_STATE.TILE_STAND_IDLE;
        RegisterCommand(FSM_COMMAND.FIRST_ENTER_HOME, () => m_isFirstEnterHome = true);
        RegisterCommand(FSM_COMMAND.ENTER_STICK, () => m_isEnterStick = true);
        RegisterCommand<string>(FSM_COMMAND.PET_CLICK_BONE, OnClick);
        RegisterCommand<COMMAND_PET_STROKE>(FSM_COMMAND.PET_STROKE, OnStroke);
        RegisterCommand<int>(FSM_COMMAND.PET_TRAINING, id => m_trainingID = id);
        RegisterCommand<COMMAND_PET_EAT_DRINK>(FSM_COMMAND.PET_EAT_DRINK, p =>
        {
            m_IsEatDrink = true;
            // The eating state reads these by position: paramBool[0] is eat or drink, paramBool[1]
            // is the left turn, paramInt[0] is the turn type. Change the order in both places
            // together.
            m_params = new FSM_PARAMS { paramInt = [p.turnType], paramBool = [p.isEat, p.isLeft] };
        });
        RegisterCommand(FSM_COMMAND.PET_ALL_TASK_FINISH, () => m_IsAllTaskFinish = true);
        RegisterCommand(FSM_COMMAND.PET_ENTER_BATHROOM, () => m_IsEnterBathRoom = true);
        RegisterCommand(FSM_COMMAND.PET_PLAY, () => m_IsPetPlay = true);
        RegisterCommand(FSM_COMMAND.PET_TASK_TOUCH, () => m_IsTaskTouch = true);
        RegisterCommand(FSM_COMMAND.PET_STAND_ONLY, () => SetBool("bStandOnly", true));
        RegisterCommand(FSM_COMMAND.PET_STAND_ONLY_END, () => SetBool("bStandOnly", false));
    }

    private void OnClick(string name)
    {
        // A tap is dropped, not queued, during a stand action, in stand-only mode or on a bone
        // outside the map. Strokes check "bStandAction" alone, so stand-only mode doesn't stop
        // them.
        if (GetBool("bStandAction") || GetBool("bStandOnly") || !m_ClickBoneNames.TryGetValue(name, out var v)) return;
        SetInt("iClickAnim", v);
    }

    private void OnStroke(COMMAND_PET_STROKE param)
    {
        if (GetBool("bStandAction")) return;
        m_PetStrokeParam = param;
        SetBool("bStroke", true);
        // LEFT_RIGHT selects 2, and any other direction falls back to 1.
        SetInt("iStrokeDirec", param.direc == PET_STROKE_DIREC.LEFT_RIGHT ? 2 : 1);
        // A missing or unmapped bone name leaves "iStrokeAnim" at its earlier value, while the
        // stroke flag is still raised.
        if (param.boneName != null && m_StrokeBoneNames.TryGetValue(param.boneName, out var v)) SetInt("iStrokeAnim", v);
    }

    /// <summary>
    /// The home controller is set on each entry because the stick and bathroom states install their
    /// own and don't put this one back.
    /// </summary>
    public override void OnStateEnter(FSM_PARAMS param) => m_fsmMgr.SetAnimatorController(FSM_Mgr.HomeAnimControl);

    public override FSM_STATE OnStateUpdate()
    {
        // The order of these tests is the priority, and one request is consumed per update. With
        // play and eating both pending, play is returned first and the eating latch stays set
        // until idle updates again.
        if (m_IsTaskTouch) { m_IsTaskTouch = false; return FSM_STATE.TILE_TASK_TOUCH; }
        if (m_IsPetPlay) { m_IsPetPlay = false; return FSM_STATE.TILE_CAT_PLAY; }
        if (m_IsEnterBathRoom) { m_IsEnterBathRoom = false; return FSM_STATE.TILE_BATHROOM; }
        if (m_IsAllTaskFinish) { m_IsAllTaskFinish = false; return FSM_STATE.TILE_ALL_TASK_FINISH; }
        if (m_IsEatDrink) { m_IsEatDrink = false; return FSM_STATE.TILE_EAT_DRINK; }
        if (m_trainingID > 0)
        {
            // The id is copied into the parameters before the latch is zeroed; the training state
            // reads it back as paramInt[0].
            m_params.paramInt = [m_trainingID];
            m_trainingID = 0;
            return FSM_STATE.TILE_STAND_TRAINNING;
        }
        if (m_isFirstEnterHome) { m_isFirstEnterHome = false; return FSM_STATE.TILE_FIRST_ENTER_HOME; }
        if (m_isEnterStick) { m_isEnterStick = false; return FSM_STATE.TILE_STICK; }
        // The sub-state is worked out afresh on each update that starts no activity, so it falls
        // back to NONE as soon as the stroke step returns false.
        mSubState = (int)SUB_STATE.NONE;
        if (FSM_Stroke.Step(m_fsmMgr, m_PetStrokeParam)) mSubState = (int)SUB_STATE.STROKING;
        return SELF_STATE;
    }

    public override FSM_PARAMS OnStateLeave()
    {
        SetBool("bStroke", false);
        Anim?.CrossFade("golden_stand_idle", 0.1f);
        mSubState = (int)SUB_STATE.NONE;
        // Hands over what the eating command or the training branch stored; the other home
        // activities ignore their entry parameters.
        return m_params;
    }
}

/// <summary>Eating or drinking at the basin: smell, eat or drink, go back.</summary>
public sealed class FSM_TILE_EAT_DRINK : FSM_Base
{
    public enum SUB_STATE { NONE = 0, SMELL = 1, SMELL_FINISH = 2, EATING = 3, DRINKING = 4, GOBACK = 5 }

    /// <summary>
    /// The clip names that show the smelling is over, in plain and "r" variants for both eating and
    /// drinking. A renamed clip must be changed here too, or the sub-state stays at SMELL.
    /// </summary>
    private static readonly string[] EatStates =
        ["golden_stand_eat", "golden_stand_eat01", "golden_stand_drink", "golden_stand_reat", "golden_stand_reat01", "golden_stand_rdrink"];

    public FSM_TILE_EAT_DRINK(FSM_Mgr mgr) : base(mgr) { SELF_STATE = FSM_STATE.TILE_EAT_DRINK; }

    public override void OnStateEnter(FSM_PARAMS param)
    {
        mSubState = (int)SUB_STATE.SMELL;
        // Missing or short arrays are tolerated: without paramBool the pet drinks and doesn't turn
        // left, and without paramInt the turn type is 0. For example, [true, false] with [2] sets
        // "bEat", clears "bTurnLeft" and sets "iTurnType" to 2.
        var isEat = param.paramBool is { Length: > 0 } b && b[0];
        SetBool(isEat ? "bEat" : "bDrink", true);
        SetBool("bTurnLeft", param.paramBool is { Length: > 1 } b2 && b2[1]);
        SetInt("iTurnType", param.paramInt is { Length: > 0 } i ? i[0] : 0);
    }

    public override FSM_STATE OnStateUpdate()
    {
        // The visit ends on the flags, not on the sub-state: entry raises one of the two, and
        // nothing in this class lowers it. The howl then leads on to idle.
        if (!GetBool("bEat") && !GetBool("bDrink")) return FSM_STATE.TILE_HOWL;
        // Without an animator the name is empty and matches none of the clip names below.
        var cur = Anim?.GetCurrentStateName() ?? "";
        switch ((SUB_STATE)mSubState)
        {
            case SUB_STATE.SMELL:
                if (Array.IndexOf(EatStates, cur) >= 0) mSubState = (int)SUB_STATE.SMELL_FINISH;
                break;
            case SUB_STATE.SMELL_FINISH:
                // SMELL_FINISH lasts for a single update, whatever clip is playing, and then
                // splits by the flag raised on entry.
                mSubState = (int)(GetBool("bEat") ? SUB_STATE.EATING : SUB_STATE.DRINKING);
                break;
            case SUB_STATE.EATING:
            case SUB_STATE.DRINKING:
                // GOBACK has no case of its own, so the sub-state rests there until the flags
                // drop.
                if (cur is "golden_eatsmell_stand_p" or "golden_eatsmell_rstand_p") mSubState = (int)SUB_STATE.GOBACK;
                break;
        }
        return SELF_STATE;
    }

    public override FSM_PARAMS OnStateLeave()
    {
        SetInt("iTurnType", 0);
        return m_params;
    }
}

/// <summary>The first greeting of the day.</summary>
public sealed class FSM_TILE_FIRST_ENTER_HOME : FSM_Base
{
    private bool m_isFirstEnterHomeFinish;

    public FSM_TILE_FIRST_ENTER_HOME(FSM_Mgr mgr) : base(mgr)
    {
        SELF_STATE = FSM_STATE.TILE_FIRST_ENTER_HOME;
        // Leaving the stick view also cuts the greeting short, without waiting for the
        // controller's "bFirstEnterFinish".
        RegisterCommand(FSM_COMMAND.LEAVE_STICK, () => m_isFirstEnterHomeFinish = true);
    }

    public override void OnStateEnter(FSM_PARAMS param) => SetBool("bFirstEnter", true);

    public override FSM_STATE OnStateUpdate()
    {
        if (m_isFirstEnterHomeFinish) { m_isFirstEnterHomeFinish = false; return FSM_STATE.TILE_STAND_IDLE; }
        return GetBool("bFirstEnterFinish") ? FSM_STATE.TILE_STAND_IDLE : SELF_STATE;
    }

    public override FSM_PARAMS OnStateLeave()
    {
        SetBool("bFirstEnter", false);
        return m_params;
    }
}

/// <summary>The close-up stick view: taps, strokes, lift.</summary>
public sealed class FSM_TILE_STICK : FSM_Base
{
    public enum SUB_STATE { NONE = 0, STROKING = 1 }

    /// <summary>
    /// These numbers belong to the stick controller; feet and tail have no entry, so taps on them
    /// do nothing.
    /// </summary>
    private readonly Dictionary<string, int> m_ClickBoneNames = new(StringComparer.Ordinal)
    {
        ["l hand collider"] = 1, ["r hand collider"] = 2, ["nose collider"] = 5, ["r ear collider"] = 3, ["l ear collider"] = 4,
    };
    private readonly Dictionary<string, int> m_StrokeBoneNames = new(StringComparer.Ordinal)
    {
        ["head collider"] = 1, ["chest collider"] = 2, ["spine2 collider"] = 3,
    };
    private COMMAND_PET_STROKE m_PetStrokeParam;
    private bool m_IsLeaveStick, m_IsPutup;

    public FSM_TILE_STICK(FSM_Mgr mgr) : base(mgr)
    {
        SELF_STATE = FSM_STATE.TILE_STICK;
        // Unlike idle, this view takes taps and strokes without looking at "bStandAction" or
        // "bStandOnly".
        RegisterCommand<string>(FSM_COMMAND.PET_CLICK_BONE, name =>
        {
            if (m_ClickBoneNames.TryGetValue(name, out var v)) SetInt("iClickAnim", v);
        });
        RegisterCommand<COMMAND_PET_STROKE>(FSM_COMMAND.PET_STROKE, p =>
        {
            m_PetStrokeParam = p;
            SetBool("bStroke", true);
            if (p.boneName != null && m_StrokeBoneNames.TryGetValue(p.boneName, out var v)) SetInt("iStrokeAnim", v);
        });
        RegisterCommand(FSM_COMMAND.LEAVE_STICK, () => m_IsLeaveStick = true);
        RegisterCommand(FSM_COMMAND.PET_PUTUP, () => m_IsPutup = true);
    }

    public override void OnStateEnter(FSM_PARAMS param)
    {
        // The controller is swapped before "bStick" is raised, so that the flag is set with the
        // stick controller in place. This also runs on the way back from the lift.
        m_fsmMgr.SetAnimatorController("HomeStickAnimControl");
        SetBool("bStick", true);
        mSubState = (int)SUB_STATE.NONE;
    }

    public override FSM_STATE OnStateUpdate()
    {
        mSubState = (int)SUB_STATE.NONE;
        // The stroke is stepped before the exits are tested, so it can still time out in the
        // update that leaves.
        if (FSM_Stroke.Step(m_fsmMgr, m_PetStrokeParam)) mSubState = (int)SUB_STATE.STROKING;
        // Leaving is tested before lifting, so with both pending the pet goes to idle.
        if (m_IsLeaveStick) { m_IsLeaveStick = false; return FSM_STATE.TILE_STAND_IDLE; }
        if (m_IsPutup) { m_IsPutup = false; return FSM_STATE.TILE_PUT_UP; }
        return SELF_STATE;
    }

    public override FSM_PARAMS OnStateLeave()
    {
        SetBool("bStick", false);
        SetBool("bStroke", false);
        return m_params;
    }
}

/// <summary>The lift in the stick view; the owner advances the sub-state once the model is up or back down.</summary>
public sealed class FSM_TILE_PUT_UP : FSM_Base
{
    /// <summary>
    /// A full lift runs 1 on entry, 2 from the owner, 3 on the put-down command and 4 from the
    /// owner, after which the update returns to the stick view. This class sets neither 2 nor 4
    /// itself.
    /// </summary>
    public enum SUB_STATE { NONE = 0, PUT_UP_ENTER = 1, PUT_UP_ENTER_FINISH = 2, PUT_DOWN_ENTER = 3, PUT_DOWN_ENTER_FINISH = 4 }

    private bool m_IsLeaveStick;

    public FSM_TILE_PUT_UP(FSM_Mgr mgr) : base(mgr)
    {
        SELF_STATE = FSM_STATE.TILE_PUT_UP;
        RegisterCommand(FSM_COMMAND.PET_PUTDOWN, () =>
        {
            mSubState = (int)SUB_STATE.PUT_DOWN_ENTER;
            SetBool("bPutup", false);
        });
        // The latch makes the next update return idle directly, without passing through the
        // put-down sub-states, while "bLeaveStick" tells the controller.
        RegisterCommand(FSM_COMMAND.LEAVE_STICK, () =>
        {
            m_IsLeaveStick = true;
            SetBool("bLeaveStick", true);
        });
    }

    public override void OnStateEnter(FSM_PARAMS param)
    {
        mSubState = (int)SUB_STATE.PUT_UP_ENTER;
        SetBool("bPutup", true);
        // The leave command raises this flag and leaving doesn't lower it, so entry clears what an
        // earlier visit left.
        SetBool("bLeaveStick", false);
    }

    public override FSM_STATE OnStateUpdate()
    {
        if (m_IsLeaveStick) { m_IsLeaveStick = false; return FSM_STATE.TILE_STAND_IDLE; }
        if (mSubState == (int)SUB_STATE.PUT_DOWN_ENTER_FINISH)
        {
            mSubState = (int)SUB_STATE.NONE;
            return FSM_STATE.TILE_STICK;
        }
        return SELF_STATE;
    }

    public override FSM_PARAMS OnStateLeave()
    {
        // Needed when the pet leaves while still lifted, since only the put-down command lowers
        // the flag otherwise.
        SetBool("bPutup", false);
        return m_params;
    }
}

/// <summary>A training motion; ends when the controller brings "iMotion" back to 0.</summary>
public sealed class FSM_TILE_STAND_TRAINNING : FSM_Base
{
    public FSM_TILE_STAND_TRAINNING(FSM_Mgr mgr) : base(mgr) { SELF_STATE = FSM_STATE.TILE_STAND_TRAINNING; }

    /// <summary>
    /// A missing id becomes 0, which is also the end condition, so the update then goes straight on
    /// to the howl.
    /// </summary>
    public override void OnStateEnter(FSM_PARAMS param) => SetInt("iMotion", param.paramInt is { Length: > 0 } p ? p[0] : 0);

    public override FSM_STATE OnStateUpdate() => GetInt("iMotion") == 0 ? FSM_STATE.TILE_HOWL : SELF_STATE;
}

/// <summary>Base of the states that raise one flag on entry and leave once the controller clears it.</summary>
public abstract class FSM_FlagState : FSM_Base
{
    private readonly string _flag;
    private readonly FSM_STATE _after;

    /// <summary>
    /// The flag is both the start signal and the end signal, so a subclass must name one that the
    /// controller lowers when its clip is done; otherwise the state doesn't end by itself.
    /// </summary>
    protected FSM_FlagState(FSM_Mgr mgr, FSM_STATE self, string flag, FSM_STATE after) : base(mgr)
    {
        SELF_STATE = self; _flag = flag; _after = after;
    }

    public override void OnStateEnter(FSM_PARAMS param) => SetBool(_flag, true);

    public override FSM_STATE OnStateUpdate() => GetBool(_flag) ? SELF_STATE : _after;
}

public sealed class FSM_TILE_ALL_TASK_FINISH(FSM_Mgr mgr) : FSM_FlagState(mgr, FSM_STATE.TILE_ALL_TASK_FINISH, "bAllTaskFinish", FSM_STATE.TILE_STAND_IDLE);

public sealed class FSM_TILE_CAT_PLAY(FSM_Mgr mgr) : FSM_FlagState(mgr, FSM_STATE.TILE_CAT_PLAY, "bPlay", FSM_STATE.TILE_HOWL);

public sealed class FSM_TILE_TASK_TOUCH(FSM_Mgr mgr) : FSM_FlagState(mgr, FSM_STATE.TILE_TASK_TOUCH, "bTouchTask", FSM_STATE.TILE_HOWL);

/// <summary>
/// Eating, training, play and the touch task all return this state, which makes the howl their
/// shared closing step before idle. The all-tasks state skips it.
/// </summary>
public sealed class FSM_TILE_HOWL(FSM_Mgr mgr) : FSM_FlagState(mgr, FSM_STATE.TILE_HOWL, "bHowl", FSM_STATE.TILE_STAND_IDLE);

/// <summary>Washing in the bathroom.</summary>
public sealed class FSM_TILE_BATHROOM : FSM_Base
{
    private bool m_IsLeaveBathRoom;

    public FSM_TILE_BATHROOM(FSM_Mgr mgr) : base(mgr)
    {
        SELF_STATE = FSM_STATE.TILE_BATHROOM;
        // Washing only toggles the controller's flag and the state stays the same; just the leave
        // command ends it.
        RegisterCommand(FSM_COMMAND.PET_START_WASHING, () => SetBool("bBeginWash", true));
        RegisterCommand(FSM_COMMAND.PET_END_WASHING, () => SetBool("bBeginWash", false));
        RegisterCommand(FSM_COMMAND.PET_LEAVE_BATHROOM, () => m_IsLeaveBathRoom = true);
    }

    /// <summary>
    /// Nothing is restored on leaving, because idle installs the home controller when it is
    /// entered.
    /// </summary>
    public override void OnStateEnter(FSM_PARAMS param) => m_fsmMgr.SetAnimatorController("BathRoomAnimControl");

    public override FSM_STATE OnStateUpdate()
    {
        if (!m_IsLeaveBathRoom) return SELF_STATE;
        m_IsLeaveBathRoom = false;
        return FSM_STATE.TILE_STAND_IDLE;
    }
}

/// <summary>
/// The standing state of the game, preview and bathroom sets; howls on "bHowl". The bathroom scene's cat runs it
/// while it is washed, so the washing commands raise and clear "bBeginWash" where the controller has it.
/// </summary>
public sealed class FSM_TILE_GENERAL : FSM_Base
{
    public FSM_TILE_GENERAL(FSM_Mgr mgr) : base(mgr)
    {
        SELF_STATE = FSM_STATE.TILE_GENERAL;
        RegisterCommand(FSM_COMMAND.PET_GAME_HOWL, () => SetBool("bHowl", true));
        RegisterCommand(FSM_COMMAND.PET_START_WASHING, () => Wash(true));
        RegisterCommand(FSM_COMMAND.PET_END_WASHING, () => Wash(false));
    }

    private void Wash(bool on)
    {
        // The parameter is looked up first because this state also runs with controllers that lack
        // it; there, or without an animator, the washing commands do nothing.
        if (Anim is { } a && a.HasParameter("bBeginWash")) a.SetBool("bBeginWash", on);
    }

    /// <summary>
    /// The howl command only raises the flag; the switch happens at the next update, so a flag
    /// raised by other means starts the howl as well.
    /// </summary>
    public override FSM_STATE OnStateUpdate() => GetBool("bHowl") ? FSM_STATE.TILE_GAME_HOWL : SELF_STATE;
}

/// <summary>
/// The howl of the general state. It raises nothing on entry, since "bHowl" is already up when the
/// general state switches here, and it returns there once the flag drops.
/// </summary>
public sealed class FSM_TILE_GAME_HOWL : FSM_Base
{
    public FSM_TILE_GAME_HOWL(FSM_Mgr mgr) : base(mgr) { SELF_STATE = FSM_STATE.TILE_GAME_HOWL; }

    public override FSM_STATE OnStateUpdate() => GetBool("bHowl") ? SELF_STATE : FSM_STATE.TILE_GENERAL;
}
