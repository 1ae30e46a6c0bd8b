namespace PlumHaven.Engine.Tweens;

/// <summary>Chained settings of a tween; each returns the tween it was called on.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween._ease = ease;
        return tween;
    }

    /// <summary>Waits <paramref name="delay"/> seconds before the first loop. A tweener takes its start value after it.</summary>
    public static T SetDelay<T>(this T tween, float delay) where T : Tween
    {
        tween._delay = float.IsFinite(delay) && delay > 0f ? delay : 0f;
        return tween;
    }

    /// <summary>Runs <paramref name="loops"/> times (-1 for ever; inside a sequence an endless tween runs once).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween._loops = loops < 0 ? -1 : loops;
        tween._loopType = loopType;
        return tween;
    }

    /// <summary>Reads the duration as a speed (units per second): the length becomes distance / speed when the tween starts.</summary>
    public static T SetSpeedBased<T>(this T tween, bool speedBased = true) where T : Tween
    {
        tween._speedBased = speedBased;
        return tween;
    }

    /// <summary>With true, the tween runs on unscaled time, so a time scale of 0 does not stop it.</summary>
    public static T SetUpdate<T>(this T tween, bool independentOfTimeScale) where T : Tween
    {
        tween._independentUpdate = independentOfTimeScale;
        return tween;
    }

    /// <summary>The object the tween animates, for <see cref="Tweens.Kill"/>; a destroyed target node stops it.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween._target = target;
        return tween;
    }

    /// <summary>Called once when the tween finishes its last loop (or is killed with complete); replaces an earlier one.</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween._onComplete = action;
        return tween;
    }

    /// <summary>Called every time the tween applies its value; replaces an earlier one.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween._onUpdate = action;
        return tween;
    }
}
