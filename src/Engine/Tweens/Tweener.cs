namespace PlumHaven.Engine.Tweens;

/// <summary>
/// Tweens one value from where it is when the tween starts (after its delay) to an end value, through a getter and a
/// setter. Made by <see cref="Tweens.To(Func{float}, Action{float}, float, float)"/> and the DO... shortcuts.
/// </summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, float>? _distance;
    private readonly T _end;
    private T _start;
    private bool _durationResolved;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, Func<T, T, float>? distance)
        : base(Easing.Default, duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp;
        _distance = distance;
        _end = end;
    }

    /// <summary>The value captured when the tween started (default until then).</summary>
    public T StartValue => _start;
    public T EndValue => _end;

    /// <summary>True when speed-based timing applies to this value type (it has a distance).</summary>
    internal bool CanBeSpeedBased => _distance != null;

    private protected override void Startup()
    {
        _start = _getter();
        ResolveSpeed(_start);
    }

    internal override void PrepareNested()
    {
        // A sequence needs the length up front: a speed-based tween measures from the value as it is now.
        if (_speedBased && !_durationResolved) ResolveSpeed(_getter());
    }

    private void ResolveSpeed(T from)
    {
        if (!_speedBased || _durationResolved || _distance == null) return;
        _durationResolved = true;
        float speed = _duration;
        float distance = _distance(from, _end);
        _duration = speed > 0f && float.IsFinite(distance) ? distance / speed : 0f;
    }

    private protected override void ApplyAt(int loop, float eased)
    {
        if (eased == 0f) _setter(_start);
        else if (eased == 1f) _setter(_end);
        else _setter(_lerp(_start, _end, eased));
    }
}
