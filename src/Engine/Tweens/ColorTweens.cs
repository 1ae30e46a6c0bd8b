namespace PlumHaven.Engine.Tweens;

/// <summary>Something with a tint that <see cref="ColorTweens.DOColor"/> and DOFade animate (images, texts, sprites).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>Something with its own opacity 0..1 that DOFade animates (canvas groups).</summary>
/// <remarks>A type implements either this or <see cref="IColorTarget"/>, so that DOFade on it is not ambiguous.</remarks>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

/// <summary>Colour and fade tweens; the target object is the tween target (a destroyed component stops them).</summary>
public static class ColorTweens
{
    public static Tweener<Color> DOColor(this IColorTarget target, Color endValue, float duration)
        => Tweens.To(() => target.Color, c => target.Color = c, endValue, duration).SetTarget(target);

    /// <summary>Tweens only the alpha of the colour.</summary>
    public static Tweener<float> DOFade(this IColorTarget target, float endAlpha, float duration)
        => new Tweener<float>(() => target.Color.A, a => target.Color = target.Color with { A = a }, endAlpha, duration, LerpClamped, TweenMath.Distance)
            .SetTarget(target);

    public static Tweener<float> DOFade(this IAlphaTarget target, float endAlpha, float duration)
        => new Tweener<float>(() => target.Alpha, a => target.Alpha = a, endAlpha, duration, LerpClamped, TweenMath.Distance)
            .SetTarget(target);

    // Opacity stays between the two ends even under an overshooting ease.
    private static float LerpClamped(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
