using System.Numerics;

namespace PlumHaven.Engine.World2D;

/// <summary>
/// Draws a sprite in world units at its node: the sprite's texel size divided by <see cref="PixelsPerUnit"/>,
/// placed by the sprite's pivot, tinted, optionally mirrored. Higher <see cref="SortingOrder"/> draws on top;
/// within one order, the node nearer the viewer (smaller world Z) draws on top, then the later one.
/// </summary>
public sealed class SpriteRenderer : Behaviour, IWorldDrawable
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public int SortingOrder { get; set; }
    public float PixelsPerUnit { get; set; } = DefaultPixelsPerUnit;

    int IWorldDrawable.Sequence { get; set; }

    protected override void OnEnable() => WorldRenderer.Add(this);
    protected override void OnDisable() => WorldRenderer.Remove(this);

    /// <summary>Size of the sprite in world units before the node's scale.</summary>
    public Vector2 Size => Sprite == null || PixelsPerUnit <= 0 ? Vector2.Zero : new Vector2(Sprite.Width, Sprite.Height) / PixelsPerUnit;

    /// <summary>The four world corners: top-left, top-right, bottom-right, bottom-left of the unflipped sprite.</summary>
    public bool TryGetWorldCorners(out Vector2 tl, out Vector2 tr, out Vector2 br, out Vector2 bl)
    {
        tl = tr = br = bl = default;
        if (Sprite == null || PixelsPerUnit <= 0) return false;
        var size = Size;
        var pivot = Sprite.Pivot;
        float left = -pivot.X * size.X, right = (1 - pivot.X) * size.X;
        float bottom = -pivot.Y * size.Y, top = (1 - pivot.Y) * size.Y;
        if (FlipX) (left, right) = (-left, -right);
        if (FlipY) (bottom, top) = (-bottom, -top);
        var m = Node.LocalToWorld;
        tl = Vector2.Transform(new Vector2(left, top), m);
        tr = Vector2.Transform(new Vector2(right, top), m);
        br = Vector2.Transform(new Vector2(right, bottom), m);
        bl = Vector2.Transform(new Vector2(left, bottom), m);
        return true;
    }

    /// <summary>The world-space axis-aligned bounds; empty without a sprite.</summary>
    public RectF Bounds
    {
        get
        {
            if (!TryGetWorldCorners(out var a, out var b, out var c, out var d)) return default;
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return RectF.FromMinMax(min, max);
        }
    }

    /// <summary>Whether a world point lies on the sprite's (possibly rotated) quad.</summary>
    public bool ContainsWorldPoint(Vector2 p)
    {
        if (!TryGetWorldCorners(out var a, out var b, out var c, out var d)) return false;
        return Geometry.InTriangle(p, a, b, c) || Geometry.InTriangle(p, a, c, d);
    }

    float IWorldDrawable.Depth => Node.WorldZ;

    void IWorldDrawable.Draw(WorldRenderer.Context ctx)
    {
        if (Sprite == null || Color.A <= 0 || !TryGetWorldCorners(out var tl, out var tr, out var br, out var bl)) return;
        ctx.Quad(Sprite.Texture, Sprite.Rect, tl, tr, br, bl, Color);
    }
}

internal static class Geometry
{
    public static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = Cross(p, a, b);
        var d2 = Cross(p, b, c);
        var d3 = Cross(p, c, a);
        var neg = d1 < 0 || d2 < 0 || d3 < 0;
        var pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    private static float Cross(Vector2 p, Vector2 a, Vector2 b) => (a.X - p.X) * (b.Y - p.Y) - (b.X - p.X) * (a.Y - p.Y);
}
