/*
 * Maps progress, clamped to 0 to 1, onto curves that run from 0 to 1; Linear and any unlisted
 * value return it unchanged.
 */
namespace PlumHaven.Puzzle;

public enum BoardEase
{
    Linear,
    InSine,
    OutSine,
    OutCubic,
}

internal static class EaseMath
{
    public static float Apply(BoardEase ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            BoardEase.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            BoardEase.OutSine => MathF.Sin(t * MathF.PI / 2f),
            BoardEase.OutCubic => 1f - MathF.Pow(1f - t, 3f),
            _ => t,
        };
    }
}
