using System.Numerics;

namespace PlumHaven.Engine.Tweens;

/// <summary>
/// The tween runner: every playing tween advances once per frame in <see cref="Update"/> (the engine frame calls it
/// after Update and routines; tests call it with a manual clock). Also makes value tweens and sequences, and kills
/// tweens by target.
/// </summary>
public static class Tweens
{
    /// <summary>Name of the engine frame hook that runs <see cref="Update"/>.</summary>
    public const string FrameHookName = "tweens";

    private static readonly List<Tween> s_tweens = new();
    private static bool s_updating;

    static Tweens()
    {
        Frame.Register(FramePhase.AfterUpdate, 0, FrameHookName, static () => Update(Time.DeltaTime, Time.UnscaledDeltaTime));
        EngineRuntime.OnReset += Reset;
    }

    /// <summary>Random source of shakes; tests seed it.</summary>
    [field: OwnReset] public static Random Random { get; set; } = new(); // its reset makes a new one

    /// <summary>Tweens running on their own (not inside a sequence), killed ones not counted.</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in s_tweens)
                if (!t._killed && t._parent == null) n++;
            return n;
        }
    }

    internal static void Add(Tween tween) => s_tweens.Add(tween);

    /// <summary>
    /// Advances every playing tween by <paramref name="deltaTime"/> seconds, or by <paramref name="unscaledDeltaTime"/>
    /// for tweens set independent of the time scale. A tween whose target node was destroyed stops; a tween whose
    /// getter, setter or callback throws is stopped and logged.
    /// </summary>
    public static void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (s_updating) return;
        s_updating = true;
        try
        {
            if (!float.IsFinite(deltaTime) || deltaTime < 0f) deltaTime = 0f;
            if (!float.IsFinite(unscaledDeltaTime) || unscaledDeltaTime < 0f) unscaledDeltaTime = 0f;
            // Tweens made during this update start moving on the next one.
            int count = s_tweens.Count;
            for (int i = 0; i < count && i < s_tweens.Count; i++)
            {
                var t = s_tweens[i];
                if (t._killed || t._parent != null) continue;
                try
                {
                    t.Tick(t._independentUpdate ? unscaledDeltaTime : deltaTime);
                }
                catch (Exception e)
                {
                    t.MarkKilled();
                    Log.Error($"tween stopped after an error: {e}");
                }
            }
        }
        finally
        {
            s_updating = false;
            s_tweens.RemoveAll(static t => t._killed || t._parent != null);
        }
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/> (also inside sequences); returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        if (target == null) return 0;
        int n = 0;
        foreach (var t in s_tweens.ToArray())
        {
            if (t._killed || t._parent != null) continue;
            try { n += t.KillTarget(target, complete); }
            catch (Exception e) { t.MarkKilled(); Log.Error($"tween stopped after an error: {e}"); }
        }
        return n;
    }

    /// <summary>Kills every tween; returns how many ran on their own.</summary>
    public static int KillAll(bool complete = false)
    {
        int n = 0;
        foreach (var t in s_tweens.ToArray())
        {
            if (t._killed || t._parent != null) continue;
            n++;
            try { t.Kill(complete); }
            catch (Exception e) { t.MarkKilled(); Log.Error($"tween stopped after an error: {e}"); }
        }
        return n;
    }

    /// <summary>True while an active tween (or one inside an active sequence) has <paramref name="target"/>.</summary>
    public static bool IsTweening(object target)
    {
        if (target == null) return false;
        foreach (var t in s_tweens)
            if (t._parent == null && t.HasTarget(target)) return true;
        return false;
    }

    /// <summary>Drops every tween without callbacks (tests, engine reset).</summary>
    public static void Reset()
    {
        foreach (var t in s_tweens) t.MarkKilled();
        s_tweens.Clear();
        Random = new Random();
    }

    /// <summary>Runs a tween callback; an error in it is logged and does not stop the tween.</summary>
    internal static void SafeInvoke(Action? action)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception e) { Log.Error($"tween callback failed: {e}"); }
    }

    /// <summary>True when the target's node is gone, so its tweens must stop.</summary>
    internal static bool IsTargetGone(object? target) => target switch
    {
        Node n => n.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    /// <summary>A new, empty sequence, already playing.</summary>
    public static Sequence Sequence() => new();

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => new(getter, setter, endValue, duration, TweenMath.Lerp, TweenMath.Distance);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => new(getter, setter, endValue, duration, Vector2.Lerp, Vector2.Distance);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => new(getter, setter, endValue, duration, Vector3.Lerp, Vector3.Distance);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => new(getter, setter, endValue, duration, Color.Lerp, null); // clamped: colours do not overshoot
}

internal static class TweenMath
{
    // Unclamped, so overshooting eases (Back, Elastic) pass beyond the end value.
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static float Distance(float a, float b) => MathF.Abs(b - a);
}
