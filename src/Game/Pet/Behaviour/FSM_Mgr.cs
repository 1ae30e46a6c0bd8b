using PlumHaven.Engine;
using PlumHaven.Pet.Model;

namespace PlumHaven.Pet.Behaviour;

/// <summary>Which state a state object is.</summary>
public enum FSM_STATE
{
    TEMPLATE = 0, NONE = 1, TEST = 2, TEST2 = 3, TILE_GENERAL = 4, TILE_STICK = 5, TILE_STAND_IDLE = 6, TILE_EAT_DRINK = 7,
    TILE_CAT_PLAY = 8, TILE_HOWL = 9, TILE_FIRST_ENTER_HOME = 10, TILE_STAND_TRAINNING = 11, TILE_ALL_TASK_FINISH = 12,
    TILE_PUT_UP = 13, TILE_BATHROOM = 14, TILE_TASK_TOUCH = 15, TILE_GAME_HOWL = 16,
}

/// <summary>Commands of the pet's animation state machine.</summary>
public enum FSM_COMMAND
{
    FIRST_ENTER_HOME = 0, ENTER_STICK = 1, LEAVE_STICK = 2, PET_CLICK_BONE = 3, PET_DOUBLE_CLICK = 4, PET_STROKE = 5,
    PET_PUTUP = 6, PET_PUTDOWN = 7, PET_TRAINING = 8, PET_EAT_DRINK = 9, PET_ALL_TASK_FINISH = 10, PET_ENTER_BATHROOM = 11,
    PET_START_WASHING = 12, PET_END_WASHING = 13, PET_LEAVE_BATHROOM = 14, PET_PLAY = 15, PET_TASK_TOUCH = 16,
    PET_GAME_HOWL = 17, PET_STAND_ONLY = 18, PET_STAND_ONLY_END = 19,
}

/// <summary>The scene kind a pet's machine is built for.</summary>
public enum FSM_SCENE { HOME = 0, GAME = 1, UI = 2, BATHROOM = 3 }

public enum PET_STROKE_DIREC { UP_DOWN = 0, LEFT_RIGHT = 1 }

/// <summary>What a state that is left hands to the state that is entered.</summary>
public struct FSM_PARAMS
{
    public int[]? paramInt;
    public bool[]? paramBool;
}

/// <summary>One drag step over the pet.</summary>
public struct COMMAND_PET_STROKE
{
    public PET_STROKE_DIREC direc;
    public string boneName;
    public float actionSpeed;
    /// <summary>Local time of the step in 100 ns ticks.</summary>
    public long time;
}

/// <summary>The payload of PET_EAT_DRINK.</summary>
public readonly record struct COMMAND_PET_EAT_DRINK(bool isEat, int turnType, bool isLeft)
{
    public override string ToString() => $"{(isEat ? "eat" : "drink")} turn {turnType} {(isLeft ? "left" : "right")}";
}

/// <summary>The machine's log: "FSM::" lines on the game's log (the players' build prints its errors only).</summary>
public static class FSM_Log
{
    public const string TAG = "FSM::";

    public static void Log(string msg) => Engine.Log.Info(TAG + msg);

    public static void LogError(string msg) => Engine.Log.Error(TAG + msg);
}

/// <summary>Base of every state: its command table, sub-state and the parameters it hands on.</summary>
public abstract class FSM_Base
{
    protected readonly FSM_Mgr m_fsmMgr;
    private readonly Dictionary<FSM_COMMAND, Delegate> m_Commands = new();
    protected FSM_PARAMS m_params;

    public FSM_STATE SELF_STATE { get; protected set; } = FSM_STATE.NONE;

    public int mSubState { get; set; }

    protected FSM_Base(FSM_Mgr mgr) { m_fsmMgr = mgr; }

    /// <summary>The pet's animation component (null before a controller is loaded).</summary>
    protected Animator? Anim => m_fsmMgr.mAnimator is { IsDestroyed: false } a ? a : null;

    protected void SetBool(string name, bool v) => Anim?.SetBool(name, v);
    protected bool GetBool(string name) => Anim?.GetBool(name) ?? false;
    protected void SetInt(string name, int v) => Anim?.SetInteger(name, v);
    protected int GetInt(string name) => Anim?.GetInteger(name) ?? 0;

    public virtual void OnStateEnter(FSM_PARAMS param) { }

    public virtual FSM_STATE OnStateUpdate() => SELF_STATE;

    public virtual FSM_PARAMS OnStateLeave() => m_params;

    protected void RegisterCommand(FSM_COMMAND command, Action callback) => Register(command, callback);

    protected void RegisterCommand<T>(FSM_COMMAND command, Action<T> callback) => Register(command, callback);

    private void Register(FSM_COMMAND command, Delegate d)
    {
        if (!m_Commands.TryAdd(command, d)) FSM_Log.LogError($"RegisterCommand Error:command[{command}] exists");
    }

    public void OnReceiveCommand(FSM_COMMAND command)
    {
        if (m_Commands.TryGetValue(command, out var d) && d is Action a) a();
    }

    public void OnReceiveCommand<T>(FSM_COMMAND command, T param)
    {
        if (m_Commands.TryGetValue(command, out var d) && d is Action<T> a) a(param);
    }
}

/// <summary>
/// The pet's animation state machine: a set of states chosen by scene kind, driving the pet's
/// <see cref="Animator"/> through parameters, taking commands and touch input, and telling its owner of every
/// state entry, step and exit.
/// </summary>
public sealed class FSM_Mgr
{
    public delegate void StateDelegate(FSM_STATE state, FSM_STATE state2, int param);

    private readonly Dictionary<FSM_STATE, FSM_Base> m_fsms = new();
    private FSM_Base? m_CurrentFSM;
    private bool m_IsStart, m_IsPause;
    private float m_AnimSpeed = 1f;
    private Node? m_FsmOwner;
    private bool m_TouchSubscribed, m_MissingStateLogged;
    private readonly Action<string> _onClick;
    private readonly Action<float, float, string> _onMove;

    public StateDelegate? FSM_Enter, FSM_Update, FSM_Leave;

    /// <summary>The controller of the home cat.</summary>
    public const string HomeAnimControl = "HomeAnimControl";

    static FSM_Mgr() => AnimatorBehaviours.Register();

    public FSM_Mgr()
    {
        _onClick = OnPetClickBones;
        _onMove = OnPetTouchMove;
    }

    public Animator? mAnimator { get; private set; }

    public Node? Owner => m_FsmOwner;

    public bool IsStarted => m_IsStart;

    public bool IsPaused => m_IsPause;

    public FSM_STATE mCurrentState => m_CurrentFSM?.SELF_STATE ?? FSM_STATE.NONE;

    public int mCurrentSubState
    {
        get => m_CurrentFSM?.mSubState ?? 0;
        set { if (m_CurrentFSM != null) m_CurrentFSM.mSubState = value; }
    }

    /// <summary>The state object of the set, or null (tests and the lab read it).</summary>
    public FSM_Base? GetState(FSM_STATE state) => m_fsms.GetValueOrDefault(state);

    public void Initilize(Node owner, FSM_SCENE scene)
    {
        FSM_Log.Log($"Initilize : {scene}");
        m_FsmOwner = owner;
        m_fsms.Clear();
        m_CurrentFSM = null;
        m_IsStart = m_IsPause = false;
        FSM_Enter = FSM_Update = FSM_Leave = null;
        m_AnimSpeed = 1f;
        m_MissingStateLogged = false;
        switch (scene)
        {
            case FSM_SCENE.HOME:
                addFSM(new FSM_TILE_STAND_IDLE(this), true);
                addFSM(new FSM_TILE_FIRST_ENTER_HOME(this), false);
                addFSM(new FSM_TILE_STICK(this), false);
                addFSM(new FSM_TILE_PUT_UP(this), false);
                addFSM(new FSM_TILE_STAND_TRAINNING(this), false);
                addFSM(new FSM_TILE_EAT_DRINK(this), false);
                addFSM(new FSM_TILE_ALL_TASK_FINISH(this), false);
                addFSM(new FSM_TILE_BATHROOM(this), false);
                addFSM(new FSM_TILE_CAT_PLAY(this), false);
                addFSM(new FSM_TILE_TASK_TOUCH(this), false);
                addFSM(new FSM_TILE_HOWL(this), false);
                SetAnimatorController(HomeAnimControl);
                break;
            case FSM_SCENE.GAME:
                addFSM(new FSM_TILE_GENERAL(this), true);
                addFSM(new FSM_TILE_GAME_HOWL(this), false);
                SetAnimatorController("GameAnimControl");
                break;
            case FSM_SCENE.UI:
            case FSM_SCENE.BATHROOM:
                addFSM(new FSM_TILE_GENERAL(this), true);
                SetAnimatorController("GeneralAnimControl");
                mAnimator?.Play("golden_stand_idle");
                break;
        }
    }

    private void addFSM<T>(T cl, bool defaultState) where T : FSM_Base
    {
        m_fsms[cl.SELF_STATE] = cl;
        if (defaultState) m_CurrentFSM = cl;
    }

    /// <summary>Loads the named controller onto the owner, replacing its clip component; binds the sound events.</summary>
    public void SetAnimatorController(string name)
    {
        if (m_FsmOwner is not { IsDestroyed: false } owner) return;
        if (mAnimator is { IsDestroyed: false } cur && cur.runtimeAnimatorController != null && cur.controllerName == name) return;
        if (owner.GetComponent<Animation>() is { } legacy) Node.DestroyImmediate(legacy);
        var animator = owner.GetOrAddComponent<Animator>();
        animator.SetController(tryGetAnimController(name));
        mAnimator = animator;
        AnimationSoundConfig.SetAnimatorEvent(owner);
    }

    private static AnimatorController? tryGetAnimController(string name) => AnimatorController.Load(name);

    public void Start()
    {
        if (m_IsStart || m_CurrentFSM == null) return;
        m_CurrentFSM.OnStateEnter(default);
        FSM_Log.Log($"进入状态:[{m_CurrentFSM.SELF_STATE}]");
        FSM_Enter?.Invoke(FSM_STATE.NONE, m_CurrentFSM.SELF_STATE, m_CurrentFSM.mSubState);
        m_IsStart = true;
        PetTouchHandler.Instance.Enabled = true;
        // a Start after Initilize must not subscribe again: every tap would reach the machine twice
        if (!m_TouchSubscribed)
        {
            PetTouchHandler.OnPetClickBones += _onClick;
            PetTouchHandler.OnPetTouchMove += _onMove;
            m_TouchSubscribed = true;
        }
    }

    /// <summary>
    /// Leaves the current state. A dying owner lets go of its animator first: its clips may be gone already, and
    /// the leave step's cross-fade would only add an empty clip player to the dying node.
    /// </summary>
    public void Stop(bool ownerDying = false)
    {
        if (ownerDying) mAnimator = null;
        if (!m_IsStart || m_CurrentFSM == null) return;
        m_CurrentFSM.OnStateLeave();
        FSM_Log.Log($"离开状态:[{m_CurrentFSM.SELF_STATE}]");
        FSM_Leave?.Invoke(m_CurrentFSM.SELF_STATE, FSM_STATE.NONE, m_CurrentFSM.mSubState);
        m_IsStart = false;
        PetTouchHandler.OnPetClickBones -= _onClick;
        PetTouchHandler.OnPetTouchMove -= _onMove;
        m_TouchSubscribed = false;
        FSM_Log.Log("状态机停止");
    }

    public void Pause()
    {
        if (!m_IsStart || m_IsPause) return;
        m_IsPause = true;
        if (mAnimator is { IsDestroyed: false } a) { m_AnimSpeed = a.speed; a.speed = 0; }
        FSM_Log.Log("状态机暂停");
    }

    public void Resume()
    {
        if (!m_IsStart || !m_IsPause) return;
        m_IsPause = false;
        if (mAnimator is { IsDestroyed: false } a) a.speed = m_AnimSpeed;
        FSM_Log.Log("状态机从暂停中恢复");
    }

    public void Update()
    {
        if (m_IsPause || !m_IsStart || m_CurrentFSM == null) return;
        var cur = m_CurrentFSM;
        var next = cur.OnStateUpdate();
        FSM_Update?.Invoke(cur.SELF_STATE, next, cur.mSubState);
        if (next != cur.SELF_STATE) ChangeState(next);
    }

    private void ChangeState(FSM_STATE nextState)
    {
        if (m_CurrentFSM == null) return;
        // a state may name one that this scene's set lacks (the general state's howl): stay
        if (!m_fsms.TryGetValue(nextState, out var next))
        {
            if (!m_MissingStateLogged) FSM_Log.LogError($"ChangeState: no state [{nextState}] in this set; staying in [{m_CurrentFSM.SELF_STATE}]");
            m_MissingStateLogged = true;
            return;
        }
        var left = m_CurrentFSM;
        var param = left.OnStateLeave();
        FSM_Log.Log($"离开状态:[{left.SELF_STATE}]");
        FSM_Leave?.Invoke(left.SELF_STATE, nextState, left.mSubState);
        m_CurrentFSM = next;
        next.OnStateEnter(param);
        FSM_Log.Log($"进入状态:[{next.SELF_STATE}]");
        FSM_Enter?.Invoke(left.SELF_STATE, next.SELF_STATE, next.mSubState);
    }

    public void SendCommand(FSM_COMMAND command)
    {
        if (m_CurrentFSM != null && m_IsStart && !m_IsPause) m_CurrentFSM.OnReceiveCommand(command);
    }

    public void SendCommand<T>(FSM_COMMAND command, T param)
    {
        if (m_CurrentFSM != null && m_IsStart && !m_IsPause) m_CurrentFSM.OnReceiveCommand(command, param);
    }

    // ---- touch ----

    public void OnPetClickBones(string boneName) => SendCommand(FSM_COMMAND.PET_CLICK_BONE, boneName);

    public void OnPetTouchMove(float x, float y, string boneName)
    {
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        var cmd = new COMMAND_PET_STROKE
        {
            direc = ax > ay ? PET_STROKE_DIREC.LEFT_RIGHT : PET_STROKE_DIREC.UP_DOWN,
            boneName = boneName,
            actionSpeed = StrokeSpeedClass(MathF.Max(ax, ay)),
            time = Time.Clock.Now.Ticks,
        };
        SendCommand(FSM_COMMAND.PET_STROKE, cmd);
    }

    /// <summary>The speed class of a drag step of the larger movement <paramref name="m"/> pixels.</summary>
    public static float StrokeSpeedClass(float m) => m < 2 ? 0.2f : m <= 3 ? 1.0f : m <= 10 ? 1.5f : 2.0f;
}
