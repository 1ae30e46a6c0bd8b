using System.Numerics;

namespace PlumHaven.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Fill origins: Horizontal 0 left, 1 right; Vertical 0 bottom, 1 top; Radial360 0 bottom, 1 right, 2 top, 3 left.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>
/// Draws a sprite over the node's rect: stretched (Simple), nine-sliced by the sprite's border (Sliced) or
/// partly (Filled: horizontal, vertical or radial over 360°, by <see cref="FillAmount"/>). Without a sprite it
/// draws a solid rect in its colour.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private float _fillAmount = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set { if (_sprite != value) { _sprite = value; SetLayoutDirty(); } }
    }

    /// <summary>An alternative sprite a selectable's sprite swap shows (pressed, disabled) instead of <see cref="Sprite"/>.</summary>
    public Sprite? OverrideSprite { get; set; }

    /// <summary>The sprite drawn now.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? _sprite;

    public ImageType Type { get; set; } = ImageType.Simple;
    public bool PreserveAspect { get; set; }
    /// <summary>Sliced: whether the centre of the nine slices is drawn.</summary>
    public bool FillCenter { get; set; } = true;
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    /// <summary>0..1 of the image shown when Filled.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }
    public bool FillClockwise { get; set; } = true;
    /// <summary>See <see cref="UI.FillOrigin"/>.</summary>
    public int FillOrigin { get; set; }
    /// <summary>Canvas units per sprite texel for slice borders.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>A hit counts only where the sprite's alpha is at least this (0 takes the whole rect).</summary>
    public float AlphaHitTestMinimumThreshold { get; set; }

    /// <summary>Sizes the rect to the sprite's size in texels (anchors collapse to the lower anchor).</summary>
    public void SetNativeSize()
    {
        var s = ActiveSprite;
        if (s == null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(s.Width, s.Height);
    }

    // ---- layout ----
    public virtual float MinWidth => 0;
    public virtual float MinHeight => 0;
    public virtual float PreferredWidth => ActiveSprite?.Width ?? 0;
    public virtual float PreferredHeight => ActiveSprite?.Height ?? 0;
    public virtual float FlexibleWidth => -1;
    public virtual float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    // ---- drawing ----

    protected internal override void Populate(UIDrawContext ctx)
    {
        var color = DrawColor(ctx);
        if (color.A <= 0f) return;
        var rect = RectTransform.Rect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var s = ActiveSprite;
        if (s == null)
        {
            if (Type == ImageType.Filled) PopulateFilled(ctx, null, rect, color);
            else ctx.Solid(rect, color);
            return;
        }
        switch (Type)
        {
            case ImageType.Sliced when s.HasBorder:
                PopulateSliced(ctx, s, rect, color);
                break;
            case ImageType.Filled:
                PopulateFilled(ctx, s, PreserveAspect ? AspectRect(rect, s) : rect, color);
                break;
            default:
                ctx.Quad(s.Texture, PreserveAspect ? AspectRect(rect, s) : rect, s.Rect, color);
                break;
        }
    }

    private RectF AspectRect(RectF r, Sprite s)
    {
        if (s.Width <= 0 || s.Height <= 0) return r;
        var spriteRatio = s.Width / s.Height;
        var rectRatio = r.Width / r.Height;
        var pivot = RectTransform.Pivot;
        if (spriteRatio > rectRatio)
        {
            var h = r.Width / spriteRatio;
            return new RectF(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }
        var w = r.Height * spriteRatio;
        return new RectF(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }

    private void PopulateSliced(UIDrawContext ctx, Sprite s, RectF r, Color color)
    {
        var k = PixelsPerUnitMultiplier > 0 ? 1f / PixelsPerUnitMultiplier : 1f;
        // Border: X left, Y bottom, Z right, W top (texels).
        float l = s.Border.X * k, b = s.Border.Y * k, rr = s.Border.Z * k, t = s.Border.W * k;
        // Shrink the borders when the rect is smaller than they are.
        if (l + rr > r.Width && l + rr > 0) { var f = r.Width / (l + rr); l *= f; rr *= f; }
        if (b + t > r.Height && b + t > 0) { var f = r.Height / (b + t); b *= f; t *= f; }
        Span<float> xs = [r.X, r.X + l, r.Right - rr, r.Right];
        Span<float> ys = [r.Y, r.Y + b, r.MaxY - t, r.MaxY];
        var sr = s.Rect;
        // Texels: y down, so the bottom band is at the end of the sprite rect.
        Span<float> us = [sr.X, sr.X + s.Border.X, sr.Right - s.Border.Z, sr.Right];
        Span<float> vs = [sr.MaxY, sr.MaxY - s.Border.Y, sr.Y + s.Border.W, sr.Y];
        for (var iy = 0; iy < 3; iy++)
        {
            for (var ix = 0; ix < 3; ix++)
            {
                if (ix == 1 && iy == 1 && !FillCenter) continue;
                var w = xs[ix + 1] - xs[ix];
                var h = ys[iy + 1] - ys[iy];
                if (w <= 0 || h <= 0) continue;
                var local = new RectF(xs[ix], ys[iy], w, h);
                var uv = new RectF(us[ix], vs[iy + 1], us[ix + 1] - us[ix], vs[iy] - vs[iy + 1]);
                ctx.Quad(s.Texture, local, uv, color);
            }
        }
    }

    /// <summary>Texel of a local point: the sprite rect maps onto the rect, y flipped.</summary>
    private static Vector2 Texel(Sprite? s, RectF r, Vector2 p)
    {
        if (s == null) return default;
        var sr = s.Rect;
        var u = r.Width > 0 ? (p.X - r.X) / r.Width : 0;
        var v = r.Height > 0 ? (p.Y - r.Y) / r.Height : 0;
        return new Vector2(sr.X + u * sr.Width, sr.MaxY - v * sr.Height);
    }

    private void PopulateFilled(UIDrawContext ctx, Sprite? s, RectF r, Color color)
    {
        var amount = _fillAmount;
        if (amount <= 0f) return;
        var tex = s?.Texture;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = r.Width * amount;
                var part = FillOrigin == UI.FillOrigin.Right ? new RectF(r.Right - w, r.Y, w, r.Height) : new RectF(r.X, r.Y, w, r.Height);
                QuadPart(ctx, s, r, part, color);
                break;
            }
            case FillMethod.Vertical:
            {
                var h = r.Height * amount;
                var part = FillOrigin == UI.FillOrigin.Top ? new RectF(r.X, r.MaxY - h, r.Width, h) : new RectF(r.X, r.Y, r.Width, h);
                QuadPart(ctx, s, r, part, color);
                break;
            }
            default:
                if (amount >= 1f) { QuadPart(ctx, s, r, r, color); break; }
                foreach (var (a, b) in RadialFan(r, FillOrigin, FillClockwise, amount))
                {
                    var c = r.Center;
                    ctx.Quad(tex, c, a, b, b, Texel(s, r, c), Texel(s, r, a), Texel(s, r, b), Texel(s, r, b), color);
                }
                break;
        }
    }

    private static void QuadPart(UIDrawContext ctx, Sprite? s, RectF r, RectF part, Color color)
    {
        if (s == null) { ctx.Solid(part, color); return; }
        var t0 = Texel(s, r, new Vector2(part.X, part.MaxY));
        var t2 = Texel(s, r, new Vector2(part.Right, part.Y));
        ctx.Quad(s.Texture, part, RectF.FromMinMax(t0, t2), color);
    }

    /// <summary>
    /// The triangles (centre, a, b) of a pie over <paramref name="r"/>: from the origin direction, sweeping
    /// <paramref name="amount"/> × 360°, clipped to the rect's edges.
    /// </summary>
    internal static List<(Vector2 a, Vector2 b)> RadialFan(RectF r, int origin, bool clockwise, float amount)
    {
        var c = r.Center;
        var hw = r.Width / 2f; var hh = r.Height / 2f;
        var start = (origin & 3) switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        var sweep = 360f * amount * (clockwise ? -1f : 1f);
        var angles = new List<float> { 0f };
        // Corner directions, as offsets from the start in the sweep's direction.
        Span<float> corners = [Deg(MathF.Atan2(hh, hw)), Deg(MathF.Atan2(hh, -hw)), Deg(MathF.Atan2(-hh, -hw)), Deg(MathF.Atan2(-hh, hw))];
        foreach (var ca in corners)
        {
            var off = Norm(clockwise ? start - ca : ca - start);
            if (off > 0f && off < MathF.Abs(sweep)) angles.Add(off);
        }
        angles.Add(MathF.Abs(sweep));
        angles.Sort();
        var pts = new List<Vector2>(angles.Count);
        foreach (var off in angles)
        {
            var a = (start + (clockwise ? -off : off)) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var tx = MathF.Abs(dir.X) > 1e-6f ? hw / MathF.Abs(dir.X) : float.MaxValue;
            var ty = MathF.Abs(dir.Y) > 1e-6f ? hh / MathF.Abs(dir.Y) : float.MaxValue;
            pts.Add(c + dir * MathF.Min(tx, ty));
        }
        var tris = new List<(Vector2, Vector2)>(pts.Count);
        for (var i = 0; i + 1 < pts.Count; i++)
            tris.Add(clockwise ? (pts[i], pts[i + 1]) : (pts[i + 1], pts[i]));
        return tris;

        static float Deg(float rad) => rad * 180f / MathF.PI;
        static float Norm(float d) { d %= 360f; return d < 0 ? d + 360f : d; }
    }

    // ---- hits ----

    public override bool IsRaycastLocationValid(Vector2 localPoint)
    {
        if (AlphaHitTestMinimumThreshold <= 0f) return true;
        var s = ActiveSprite;
        if (s == null) return true;
        var r = RectTransform.Rect;
        if (PreserveAspect && Type != ImageType.Sliced) r = AspectRect(r, s);
        if (!r.Contains(localPoint)) return false;
        var t = Texel(s, r, localPoint);
        var alpha = TextureAlpha.Sample(s.Texture, (int)t.X, (int)t.Y);
        return alpha == null || alpha.Value >= AlphaHitTestMinimumThreshold;
    }
}

/// <summary>Draws a texture (or a part of it) over the node's rect.</summary>
public class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, normalised 0..1, origin top-left.</summary>
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);

    public void SetNativeSize()
    {
        if (Texture == null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(Texture.Width * UvRect.Width, Texture.Height * UvRect.Height);
    }

    protected internal override void Populate(UIDrawContext ctx)
    {
        var color = DrawColor(ctx);
        var r = RectTransform.Rect;
        if (color.A <= 0f || r.Width <= 0 || r.Height <= 0) return;
        if (Texture == null) { ctx.Solid(r, color); return; }
        var uv = new RectF(UvRect.X * Texture.Width, UvRect.Y * Texture.Height, UvRect.Width * Texture.Width, UvRect.Height * Texture.Height);
        ctx.Quad(Texture, r, uv, color);
    }
}
