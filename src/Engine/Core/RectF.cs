/*
 * A rectangle value in which Y grows upward: Bottom is the minimum Y and Top the maximum.
 */
using System.Numerics;

namespace PlumHaven.Engine;

/// <summary>An axis-aligned rectangle: X, Y is the minimum corner.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Right => X + Width;
    public float Bottom => Y;
    public float Top => Y + Height;
    public float MinX => X;
    public float MinY => Y;
    public float MaxX => X + Width;
    public float MaxY => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>
    /// Half-open test: the minimum edges are inside and the maximum edges outside, so a point at x
    /// = 2 is in the span 2..4 but not in 0..2.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public bool Overlaps(RectF o) => o.X < Right && o.Right > X && o.Y < MaxY && o.MaxY > Y;

    /// <summary>The overlap of two rectangles (empty when they do not overlap).</summary>
    public RectF Intersect(RectF o)
    {
        var x0 = MathF.Max(X, o.X); var y0 = MathF.Max(Y, o.Y);
        var x1 = MathF.Min(Right, o.Right); var y1 = MathF.Min(MaxY, o.MaxY);
        // Spans 0..2 and 2..4 give x0 = x1 = 2, so rectangles that merely touch count as empty;
        // separated ones get size zero, not negative.
        return x1 <= x0 || y1 <= y0 ? new RectF(x0, y0, 0, 0) : new RectF(x0, y0, x1 - x0, y1 - y0);
    }
}
