namespace PlumHaven.Engine;

/// <summary>Where a subsystem's per-frame work runs.</summary>
public enum FramePhase
{
    /// <summary>After input and scene loading, before Start and Update (input routing, UI events).</summary>
    EarlyUpdate,
    /// <summary>After Update and routines (tweens).</summary>
    AfterUpdate,
    /// <summary>After LateUpdate and the destroy queue (layout, draw collection).</summary>
    EndOfFrame,
}

/// <summary>
/// One engine frame, in fixed order: time, main-thread work, pending scene load, EarlyUpdate hooks, Start,
/// the fixed steps due (FixedUpdate), Update, routines, AfterUpdate hooks, LateUpdate, destroy queue, end-of-frame routines, EndOfFrame hooks.
/// </summary>
public static class Frame
{
    private sealed record Hook(FramePhase Phase, int Order, string Name, Action Tick);
    private static readonly List<Hook> s_hooks = new();
    private static Hook[] s_running = [];

    /// <summary>Adds per-frame work; a hook with the same name replaces the old one.</summary>
    public static void Register(FramePhase phase, int order, string name, Action tick)
    {
        s_hooks.RemoveAll(h => h.Name == name);
        s_hooks.Add(new Hook(phase, order, name, tick));
        s_hooks.Sort((a, b) => a.Phase != b.Phase ? a.Phase.CompareTo(b.Phase) : a.Order.CompareTo(b.Order));
        s_running = s_hooks.ToArray();
    }

    public static void Unregister(string name)
    {
        if (s_hooks.RemoveAll(h => h.Name == name) > 0) s_running = s_hooks.ToArray();
    }

    public static bool IsRegistered(string name) => s_hooks.Exists(h => h.Name == name);

    public static void Run(float unscaledDt)
    {
        Time.Advance(unscaledDt);
        MainThread.Drain();
        SceneManager.ApplyPending();
        RunHooks(FramePhase.EarlyUpdate);
        World.RunStarts();
        for (var n = Time.TakeFixedSteps(); n > 0; n--) World.RunFixedUpdates();
        World.RunUpdates();
        Coroutines.Tick(endOfFrame: false);
        RunHooks(FramePhase.AfterUpdate);
        World.RunStarts(); // components added during Update start before their first LateUpdate
        World.RunLateUpdates();
        World.ProcessDestroyQueue();
        Coroutines.Tick(endOfFrame: true);
        RunHooks(FramePhase.EndOfFrame);
    }

    private static void RunHooks(FramePhase phase)
    {
        // a copy taken at each change, so hooks may register others while the frame runs
        foreach (var h in s_running)
        {
            if (h.Phase != phase) continue;
            try { h.Tick(); }
            catch (Exception e) { Log.Error($"frame hook '{h.Name}' failed: {e}"); }
        }
    }

    /// <summary>Tells every live behaviour that the application gained or lost focus.</summary>
    public static void ApplicationFocus(bool hasFocus) => World.Broadcast(b => b.OnApplicationFocus(hasFocus));

    /// <summary>Tells every live behaviour that the application quits.</summary>
    public static void ApplicationQuit() => World.Broadcast(b => b.OnApplicationQuit());
}

/// <summary>
/// Process-wide engine state, reset between tests. The modules' own resets run first; then, once a test host took them
/// (<see cref="KeepStartValues"/>), every static of the engine's types goes back to its start value.
/// </summary>
public static class EngineRuntime
{
    private static readonly object s_lock = new();
    private static StaticStartValues? s_start;

    /// <summary>Modules (tweens, UI, assets) add the reset of their own state here.</summary>
    public static event Action? OnReset;

    /// <summary>
    /// Takes the start values of the engine's statics after a first reset; once, later calls do nothing. A test host
    /// calls it as it loads, after the class constructors of its own types ran (they register hooks, templates and
    /// resets with the engine). The game never calls it: the reflection would cost its start.
    /// </summary>
    public static void KeepStartValues()
    {
        lock (s_lock)
        {
            if (s_start != null) return;
            ResetModules();
            s_start = StaticStartValues.Take(typeof(EngineRuntime).Assembly, t => t != typeof(EngineRuntime));
        }
    }

    /// <summary>The statics whose start object the reset puts back as it is (empty until the start values were taken).</summary>
    public static IReadOnlyList<System.Reflection.FieldInfo> PutBackAsTheyAre => s_start?.AsTheyAre ?? [];

    public static void Reset()
    {
        ResetModules();
        s_start?.Restore();
    }

    private static void ResetModules()
    {
        World.Reset();
        Coroutines.Reset();
        SceneManager.Reset();
        MainThread.Reset();
        Time.Reset();
        Input.Reset();
        Screen.Reset();
        OnReset?.Invoke();
    }
}
