/*
 * Runs two overlays that cover the screen, load a scene behind the cover and uncover it again: a
 * pair of animated curtains and a shrinking wipe. Both are state machines: ChangeLoadState does
 * the work of entering a state, and Update checks when to leave it. A caller first calls
 * StartToLoading, then LoadingNextLevel once the destination is known; the reverse order would
 * lose the destination flag, which StartToLoading clears. Both share the coroutine LoadingStep,
 * which runs the caller's two actions around the load and reports back through LoadNewLevelOver.
 */
using System.Collections;
using PlumHaven.Engine;

namespace PlumHaven.Scenes;

/// <summary>The states the curtains and the cat-circle wipe go through.</summary>
public enum LOAD_STATE
{
    /// <summary>
    /// Unstart is idle and hidden, First covers the screen, Second is covered, Third holds for a
    /// minimum time, Fourth loads and Fifth uncovers.
    /// </summary>
    Unstart_State = 0, First_State = 1, Second_State = 2, Third_State = 3, Fourth_State = 4, Fifth_State = 5, Sixth_State = 6,
}

/// <summary>
/// The curtains: close, wait for a destination, hold at least 0.1 s, load the scene behind them (without
/// clearing the popup registry), then open.
/// </summary>
public sealed class LoadingCurtainControl : Behaviour
{
    public const string NodeName = "LoadingCurtain";
    /// <summary>
    /// A playback rate, not a duration: at 1.4 a one-second clip takes about 0.71 s.
    /// </summary>
    public const float CONST_MAX_CURTAIN_SPEED = 1.4f;

    private static LoadingCurtainControl? sInstance;

    public Node? Self_TF;
    public Node? Self_GO;
    public Animation? Anim_RoomChuanglianLeft;
    public Animation? Anim_RoomChuanglianRight;
    /// <summary>
    /// The first action runs when the load step begins behind closed curtains, not when
    /// StartToLoading is called; the second runs after the load, before the curtains open.
    /// </summary>
    public Action? OnFirstAction, OnSecondAction;
    public LOAD_STATE load_state = LOAD_STATE.Unstart_State;
    /// <summary>
    /// Each flag lets Update leave a state: the hold timer sets TimeLimitFlag, LoadingNextLevel
    /// sets ServerCallFlag and LoadingStep sets LoadNewLevelOver.
    /// </summary>
    public bool TimeLimitFlag, ServerCallFlag, LoadNewLevelOver;
    public string NextLevelName = "";

    public static LoadingCurtainControl instance
    {
        get
        {
            // After DestorySelfForRestart the cached control is no longer alive, so the next
            // access finds or builds another.
            if (Component.Alive(sInstance)) return sInstance!;
            var node = LoadingBehaviour.FindNode(NodeName);
            if (node == null)
            {
                node = OverlayTemplates.BuildCurtains();
                node.Name = NodeName;
                // Built hidden; StartToLoading switches it on.
                node.SetActive(false);
            }
            Node.DontDestroyOnLoad(node);
            // The node must already carry the control, as none is added here.
            sInstance = node.GetComponent<LoadingCurtainControl>();
            return sInstance!;
        }
    }

    public LOAD_STATE Load_State => load_state;

    public void Init()
    {
        // Keeps an instance that is already set.
        sInstance ??= this;
        Self_TF = Node;
        Self_GO = Node;
    }

    public void StartToLoading(Action? onFirst)
    {
        load_state = LOAD_STATE.Unstart_State;
        // Clears what the last run left; a stale ServerCallFlag would let the curtains go on
        // before a new destination is given.
        LoadNewLevelOver = TimeLimitFlag = ServerCallFlag = false;
        OnFirstAction = onFirst;
        NextLevelName = "";
        Node.SetActive(true);
        // Stops clips still running from an earlier run before the closing clip is started.
        Anim_RoomChuanglianLeft?.Stop();
        Anim_RoomChuanglianRight?.Stop();
        ChangeLoadState(LOAD_STATE.First_State);
    }

    /// <summary>
    /// May be called while the curtains are still closing: the flag stays set until Second_State
    /// looks at it. An empty or null name loads no scene, but both actions still run.
    /// </summary>
    public void LoadingNextLevel(string levelname, Action? onSecond)
    {
        NextLevelName = levelname ?? "";
        ServerCallFlag = true;
        OnSecondAction = onSecond;
    }

    private void PlayBoth(string clip, bool loop)
    {
        foreach (var a in new[] { Anim_RoomChuanglianLeft, Anim_RoomChuanglianRight })
        {
            // A curtain that is missing, destroyed or without the clip is skipped. AnyPlaying then
            // reports nothing for it, so the state machine moves on and does not wait for it.
            if (a is not { IsDestroyed: false } || a[clip] is not { } state) continue;
            state.speed = CONST_MAX_CURTAIN_SPEED;
            state.wrapMode = loop ? WrapMode.Loop : WrapMode.Once;
            a.Play(clip);
        }
    }

    /// <summary>
    /// True until both sides have finished, so the slower curtain decides when the state ends.
    /// </summary>
    private bool AnyPlaying(string clip) => (Anim_RoomChuanglianLeft?.IsPlaying(clip) ?? false) || (Anim_RoomChuanglianRight?.IsPlaying(clip) ?? false);

    public void ChangeLoadState(LOAD_STATE state)
    {
        // Set before the entry work, so code started below already sees the new state.
        load_state = state;
        switch (state)
        {
            case LOAD_STATE.Unstart_State: Node.SetActive(false); break;
            case LOAD_STATE.First_State: PlayBoth("chuanglian_start", false); break;
            case LOAD_STATE.Second_State: PlayBoth("chuanglian_idle", true); break;
            // The hold starts once the destination is known, so the 0.1 s comes on top of any
            // waiting in Second_State.
            case LOAD_STATE.Third_State: Invoke(() => TimeLimitFlag = true, 0.1f); break;
            // The flag is cleared before the coroutine starts, because its being set again is what
            // ends this state.
            case LOAD_STATE.Fourth_State: LoadNewLevelOver = false; StartCoroutine(LoadingStep(this)); break;
            case LOAD_STATE.Fifth_State: PlayBoth("chuanglian_end", false); break;
        }
    }

    /// <summary>Runs the first action, loads the named scene (if any), then the second action.</summary>
    internal static IEnumerator LoadingStep(Behaviour owner)
    {
        // The owner is one of the two controls, so one of these is null and the null checks below
        // pick the other's fields.
        var c = owner as LoadingCurtainControl;
        var w = owner as LoadingLevelControl;
        (c?.OnFirstAction ?? w?.OnFirstAction)?.Invoke();
        var next = c?.NextLevelName ?? w?.NextLevelName ?? "";
        // Even without a scene one frame passes between the first action and the second.
        if (next.Length == 0) yield return null;
        else
        {
            ReplaceScene.Steps.CheckRecycleRoom();
            SceneManager.LoadScene(next);
            yield return null; // the load takes effect at the start of the next frame
            // One more frame goes by after the switch before the second action runs and the cover
            // starts to lift.
            yield return null;
        }
        // The flag is set before the action, so an action that throws does not leave the curtains
        // closed.
        if (c != null) { c.LoadNewLevelOver = true; c.OnSecondAction?.Invoke(); }
        if (w != null) { w.LoadNewLevelOver = true; w.OnSecondAction?.Invoke(); }
    }

    protected override void Update()
    {
        // Makes at most one transition per frame; a state whose condition does not hold matches no
        // case and waits.
        switch (load_state)
        {
            case LOAD_STATE.First_State when !AnyPlaying("chuanglian_start"): ChangeLoadState(LOAD_STATE.Second_State); break;
            case LOAD_STATE.Second_State when ServerCallFlag: ChangeLoadState(LOAD_STATE.Third_State); break;
            case LOAD_STATE.Third_State when TimeLimitFlag && ServerCallFlag: ChangeLoadState(LOAD_STATE.Fourth_State); break;
            case LOAD_STATE.Fourth_State when LoadNewLevelOver: ChangeLoadState(LOAD_STATE.Fifth_State); break;
            case LOAD_STATE.Fifth_State when !AnyPlaying("chuanglian_end"): ChangeLoadState(LOAD_STATE.Unstart_State); break;
        }
    }

    /// <summary>
    /// Removes the node at once; the instance property makes a new one when next asked.
    /// </summary>
    public void DestorySelfForRestart() => Node.DestroyImmediate(Node);
}

/// <summary>The cat-circle wipe between home and bathroom (nothing opens the bathroom, so it stays idle).</summary>
public sealed class LoadingLevelControl : Behaviour
{
    public const string NodeName = "LoadingManager";

    private static LoadingLevelControl? sInstance;

    public float MAX_RATIO = 1f;
    /// <summary>
    /// The open fraction: MAX_RATIO shows the whole screen, 0 covers it.
    /// </summary>
    public float ratio = 1f;
    /// <summary>
    /// Seconds since the current wipe began, the input of the speed curve; set back to 0 when a
    /// wipe ends.
    /// </summary>
    public float curveFrame;
    public float fifthStateDelay;
    public LOAD_STATE load_state = LOAD_STATE.Unstart_State;
    public bool TimeLimitFlag, ServerCallFlag, LoadNewLevelOver;
    public string NextLevelName = "";
    public Action? OnFirstAction, OnSecondAction;
    /// <summary>Applies the wipe's open fraction (the material's "_Ratio").</summary>
    public Action<float>? ApplyRatio;

    public static LoadingLevelControl instance
    {
        get
        {
            if (Component.Alive(sInstance)) return sInstance!;
            // FindNode also sees inactive nodes, so an idle, hidden wipe is reused and not built
            // twice.
            var node = LoadingBehaviour.FindNode(NodeName) ?? OverlayTemplates.BuildWipe();
            node.Name = NodeName;
            Node.DontDestroyOnLoad(node);
            sInstance = node.GetComponent<LoadingLevelControl>();
            return sInstance!;
        }
    }

    public LOAD_STATE Load_State => load_state;
    public void Init() { }
    public bool IsActive() => Node.ActiveSelf;

    /// <summary>
    /// Brings the wipe to its resting state: hidden, fully open, curve at its start.
    /// </summary>
    protected override void Start()
    {
        sInstance ??= this;
        Node.SetActive(false);
        curveFrame = 0;
        ratio = MAX_RATIO;
        ApplyRatio?.Invoke(ratio);
        load_state = LOAD_STATE.Unstart_State;
    }

    public void StartToLoading(Action? onFirst)
    {
        Node.SetActive(true);
        OnFirstAction = onFirst;
        // NextLevelName may keep its old value here, since the load waits for LoadingNextLevel,
        // which replaces it. LoadNewLevelOver is cleared on entering Fourth_State.
        TimeLimitFlag = ServerCallFlag = false;
        ChangeLoadState(LOAD_STATE.First_State);
    }

    public void LoadingNextLevel(string levelname, Action? onSecond)
    {
        NextLevelName = levelname ?? "";
        ServerCallFlag = true;
        OnSecondAction = onSecond;
    }

    public void ChangeLoadState(LOAD_STATE state)
    {
        load_state = state;
        switch (state)
        {
            case LOAD_STATE.Unstart_State: Node.SetActive(false); break;
            // Starts as soon as the screen is covered, so the 0.5 s runs alongside the wait for a
            // destination; the longer of the two decides.
            case LOAD_STATE.Third_State: Invoke(() => TimeLimitFlag = true, 0.5f); break;
            case LOAD_STATE.Fourth_State: LoadNewLevelOver = false; StartCoroutine(LoadingCurtainControl.LoadingStep(this)); break;
            case LOAD_STATE.Fifth_State: fifthStateDelay = 0; break;
        }
    }

    /// <summary>The wipe's speed: fast at the ends, slower in the middle.</summary>
    private static float Speed(float t) => 2.5f - 1.5f * MathF.Sin(MathF.Min(t, 1f) * MathF.PI);

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        switch (load_state)
        {
            case LOAD_STATE.First_State:
                curveFrame += dt;
                // The speed is 2.5 at the start and falls to 1 after half a second, then rises
                // again; closing from 1 to 0 takes about 0.7 s.
                ratio -= dt * Speed(1f - curveFrame);
                ApplyRatio?.Invoke(Math.Max(ratio, 0));
                // The last step overshoots below 0, so the ratio is put back to exactly 0, from
                // which the opening wipe counts up.
                if (ratio < 0) { ratio = 0; curveFrame = 0; ChangeLoadState(LOAD_STATE.Second_State); }
                break;
            // Passes straight on at the next frame; the wait for the destination is in
            // Third_State.
            case LOAD_STATE.Second_State: ChangeLoadState(LOAD_STATE.Third_State); break;
            case LOAD_STATE.Third_State when TimeLimitFlag && ServerCallFlag: ChangeLoadState(LOAD_STATE.Fourth_State); break;
            case LOAD_STATE.Fourth_State when LoadNewLevelOver: ChangeLoadState(LOAD_STATE.Fifth_State); break;
            case LOAD_STATE.Fifth_State:
                fifthStateDelay -= dt;
                // The delay is set to 0 on entry, so the first frame with time passed takes it
                // below 0 and opening begins in that same frame.
                if (fifthStateDelay >= 0) break;
                curveFrame += dt;
                ratio += dt * Speed(curveFrame);
                ApplyRatio?.Invoke(Math.Min(ratio, MAX_RATIO));
                // Clamped to the resting value, so the next run closes from a fully open screen.
                if (ratio > MAX_RATIO) { curveFrame = 0; ratio = MAX_RATIO; ChangeLoadState(LOAD_STATE.Unstart_State); }
                break;
        }
    }

    public void DestorySelfForRestart() => Node.DestroyImmediate(Node);
}
