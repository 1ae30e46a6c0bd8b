using System.Numerics;

namespace PlumHaven.Engine.Tweens;

/// <summary>
/// Shakes a vector value around where it was at the start and returns it there: a zig-zag through random points in
/// the X/Y plane (Z untouched), drawn from <see cref="Tweens.Random"/> when the tween starts.
/// </summary>
public sealed class ShakeTweener : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector2 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private Vector3 _origin;
    private Vector2[] _points = Array.Empty<Vector2>();

    internal ShakeTweener(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector2 strength, int vibrato, float randomness, bool fadeOut)
        : base(Easing.Default, duration)
    {
        _getter = getter;
        _setter = setter;
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(float.IsFinite(randomness) ? randomness : 0f, 0f, 180f);
        _fadeOut = fadeOut;
    }

    private protected override void Startup()
    {
        _origin = _getter();
        int swings = Math.Clamp((int)(_vibrato * _duration), 2, 1000);
        _points = new Vector2[swings + 1]; // offsets; the first and last stay zero
        var rng = Tweens.Random;
        float angle = (float)(rng.NextDouble() * 360.0);
        for (int i = 1; i < swings; i++)
        {
            if (i > 1) angle += 180f + (float)((rng.NextDouble() * 2.0 - 1.0) * _randomness);
            float fade = _fadeOut ? (float)(swings - i) / swings : 1f;
            float rad = angle * MathF.PI / 180f;
            _points[i] = new Vector2(MathF.Cos(rad) * _strength.X, MathF.Sin(rad) * _strength.Y) * fade;
        }
    }

    private protected override void ApplyAt(int loop, float eased)
    {
        int segments = _points.Length - 1;
        if (segments < 1) { _setter(_origin); return; }
        float x = Math.Clamp(eased, 0f, 1f) * segments;
        int i = Math.Min((int)x, segments - 1);
        var offset = Vector2.Lerp(_points[i], _points[i + 1], x - i);
        _setter(new Vector3(_origin.X + offset.X, _origin.Y + offset.Y, _origin.Z));
    }
}
