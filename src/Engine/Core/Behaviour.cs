using System.Collections;

namespace PlumHaven.Engine;

/// <summary>
/// A component with the engine lifecycle: Awake (inside AddComponent), OnEnable, Start (before the first Update),
/// Update, LateUpdate, OnDisable, OnDestroy (at the end of the frame in which Destroy was called),
/// OnApplicationFocus and OnApplicationQuit.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal List<Coroutine>? Routines;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Awoken || IsDestroyed || NodeOrNull is not { ActiveInHierarchy: true }) return;
            if (value) World.CallEnable(this); else World.CallDisable(this);
        }
    }

    /// <summary>Routines run while the node is active, even when the behaviour is disabled.</summary>
    internal bool IsActiveAndEnabledForRoutines => !IsDestroyed && NodeOrNull is { ActiveInHierarchy: true };

    /// <summary>Enabled, alive and on an active node.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && NodeOrNull is { ActiveInHierarchy: true };

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    /// <summary>Runs once per fixed step (<see cref="Time.FixedDeltaTime"/>), before Update.</summary>
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Whether the subclass overrides Update / LateUpdate (so the frame skips the rest).</summary>
    internal readonly bool HasUpdate, HasLateUpdate, HasFixedUpdate;

    protected Behaviour()
    {
        (HasUpdate, HasLateUpdate, HasFixedUpdate) = Overrides(this);
        if (HasFixedUpdate) World.FixedBehaviours++;
    }

    private static readonly Dictionary<Type, (bool Update, bool LateUpdate, bool FixedUpdate)> s_overrides = new();

    private static (bool, bool, bool) Overrides(Behaviour b)
    {
        var t = b.GetType();
        lock (s_overrides)
            if (s_overrides.TryGetValue(t, out var known)) return known;
        // a delegate to a virtual method calls its most derived override, whose declaring type says who wrote it
        var found = (Own(b.Update), Own(b.LateUpdate), Own(b.FixedUpdate));
        lock (s_overrides) s_overrides[t] = found;
        return found;
    }

    private static bool Own(Action method) => method.Method.DeclaringType != typeof(Behaviour);

    internal void CallAwake() { try { Awake(); } catch (Exception e) { World.Report(this, "Awake", e); } }
    internal void CallOnEnable() { try { OnEnable(); } catch (Exception e) { World.Report(this, "OnEnable", e); } }
    internal void CallStart() { try { Start(); } catch (Exception e) { World.Report(this, "Start", e); } }
    internal void CallUpdate() { try { Update(); } catch (Exception e) { World.Report(this, "Update", e); } }
    internal void CallFixedUpdate() { try { FixedUpdate(); } catch (Exception e) { World.Report(this, "FixedUpdate", e); } }
    internal void CallLateUpdate() { try { LateUpdate(); } catch (Exception e) { World.Report(this, "LateUpdate", e); } }
    internal void CallOnDisable() { try { OnDisable(); } catch (Exception e) { World.Report(this, "OnDisable", e); } }
    internal void CallOnDestroy() { try { OnDestroy(); } catch (Exception e) { World.Report(this, "OnDestroy", e); } }

    internal override void InternalAwake() => CallAwake();
    internal override void InternalDestroy()
    {
        if (HasFixedUpdate) World.FixedBehaviours--;
        CallOnDestroy();
    }

    internal override void ResetCloneState()
    {
        Started = StartQueued = EnabledCalled = false;
        Routines = null;
        _invokes = null;
    }

    // ---- routines ----

    /// <summary>Starts a routine; it runs at once up to its first yield. Stops when the node is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var co = new Coroutine(this, routine);
        if (IsDestroyed || NodeOrNull is not { ActiveInHierarchy: true })
        {
            Log.Warn($"routine not started: {GetType().Name} on '{Name}' is inactive");
            co.Finished = true;
            return co;
        }
        (Routines ??= new()).Add(co);
        Coroutines.Register(co);
        co.Step();
        return co;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllCoroutines()
    {
        if (Routines == null) return;
        foreach (var r in Routines.ToArray()) r.Stop();
        Routines.Clear();
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time.</summary>
    public Coroutine Invoke(Action action, float seconds) => Track(StartCoroutine(InvokeRoutine(action, seconds)));

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/>, then every <paramref name="interval"/> seconds.</summary>
    public Coroutine InvokeRepeating(Action action, float delay, float interval) => Track(StartCoroutine(RepeatRoutine(action, delay, interval)));

    private List<Coroutine>? _invokes;

    private Coroutine Track(Coroutine c)
    {
        if (!c.Finished) (_invokes ??= new()).Add(c);
        return c;
    }

    /// <summary>Cancels every pending <see cref="Invoke"/> and <see cref="InvokeRepeating"/> of this behaviour.</summary>
    public void CancelInvoke()
    {
        if (_invokes == null) return;
        foreach (var c in _invokes) c.Stop();
        _invokes.Clear();
    }

    private IEnumerator InvokeRoutine(Action action, float seconds)
    {
        if (seconds > 0) yield return new WaitForSeconds(seconds); else yield return null;
        action();
    }

    private IEnumerator RepeatRoutine(Action action, float delay, float interval)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        while (true)
        {
            action();
            yield return new WaitForSeconds(Math.Max(interval, 0.0001f));
        }
    }

    internal void RoutinesOnDeactivate() => StopAllCoroutines();
}
