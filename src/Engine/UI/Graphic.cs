using System.Numerics;
using PlumHaven.Engine.Rendering;

namespace PlumHaven.Engine.UI;

/// <summary>What a graphic draws with: the draw list, the node's world matrix (UI world units are screen pixels, y up), group alpha.</summary>
public sealed class UIDrawContext
{
    public DrawList List = DrawList.Current;
    public Matrix3x2 World = Matrix3x2.Identity;
    /// <summary>The product of the canvas group alphas above the node.</summary>
    public float Alpha = 1f;
    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor = 1f;
    public float ScreenHeight;
    /// <summary>Grey blend of the graphic being drawn (0 none, 1 full).</summary>
    public float Grayscale;
    /// <summary>Material of the graphic being drawn, or null.</summary>
    public Material? Material;
    /// <summary>When the material draws plain: the texture it samples instead of the quad's own, or null.</summary>
    public Texture? PlainTexture;

    /// <summary>Sets the graphic's material, or its plain form when the shader says its values draw plain.</summary>
    public void UseMaterial(Material? material, float grayscale)
    {
        Material = material;
        Grayscale = grayscale;
        PlainTexture = null;
        if (material?.Plain() is not { } plain) return;
        Material = null;
        PlainTexture = plain.Texture;
        Grayscale = Math.Max(grayscale, plain.Grayscale);
    }

    private void Textured(Texture texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Color color)
    {
        if (PlainTexture is { } other && other != texture)
        {
            // same normalised coordinates on the other texture
            var k = new Vector2((float)other.Width / texture.Width, (float)other.Height / texture.Height);
            texture = other;
            t0 *= k; t1 *= k; t2 *= k; t3 *= k;
        }
        List.TexturedQuad(texture, ToScreen(p0), ToScreen(p1), ToScreen(p2), ToScreen(p3), t0, t1, t2, t3, color, Grayscale, Material);
    }

    /// <summary>Local point (canvas units, y up) to screen pixels (y down).</summary>
    public Vector2 ToScreen(Vector2 local)
    {
        var w = Vector2.Transform(local, World);
        return new Vector2(w.X, ScreenHeight - w.Y);
    }

    /// <summary>How many screen pixels one local unit spans (for font sizes and outline widths).</summary>
    public float PixelScale
    {
        get
        {
            var sx = MathF.Sqrt(World.M11 * World.M11 + World.M12 * World.M12);
            var sy = MathF.Sqrt(World.M21 * World.M21 + World.M22 * World.M22);
            return MathF.Sqrt(MathF.Abs(sx * sy));
        }
    }

    /// <summary>Rotation of the local x axis on screen, degrees clockwise.</summary>
    public float ScreenRotation => -MathF.Atan2(World.M12, World.M11) * 180f / MathF.PI;

    /// <summary>A textured quad over a local rect (y up) showing texel rect <paramref name="uv"/> (y down).</summary>
    public void Quad(Texture texture, RectF local, RectF uv, Color color)
        => Textured(texture,
            new Vector2(local.X, local.MaxY), new Vector2(local.Right, local.MaxY),
            new Vector2(local.Right, local.Y), new Vector2(local.X, local.Y),
            new Vector2(uv.X, uv.Y), new Vector2(uv.Right, uv.Y), new Vector2(uv.Right, uv.MaxY), new Vector2(uv.X, uv.MaxY), color);

    /// <summary>A solid quad over a local rect.</summary>
    public void Solid(RectF local, Color color)
        => List.SolidQuad(ToScreen(new Vector2(local.X, local.MaxY)), ToScreen(new Vector2(local.Right, local.MaxY)),
            ToScreen(new Vector2(local.Right, local.Y)), ToScreen(new Vector2(local.X, local.Y)), color);

    /// <summary>A free quad: local corners (top-left, top-right, bottom-right, bottom-left) with their texels.</summary>
    public void Quad(Texture? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Color color)
    {
        if (texture == null) List.SolidQuad(ToScreen(p0), ToScreen(p1), ToScreen(p2), ToScreen(p3), color);
        else Textured(texture, p0, p1, p2, p3, t0, t1, t2, t3, color);
    }
}

/// <summary>
/// The base of everything the canvas draws. Draw order is tree order; a graphic with <see cref="RaycastTarget"/>
/// takes pointer hits inside its rect.
/// </summary>
public abstract class Graphic : Behaviour, Tweens.IColorTarget
{
    private Color _color = Color.White;
    private Color _tint = Color.White, _tintFrom = Color.White, _tintTo = Color.White;
    private float _tintTime, _tintDuration;

    /// <summary>The graphic's colour (tweens animate it).</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Draws the graphic's texture in grey: 0 as is, 1 fully grey.</summary>
    public float Grayscale { get; set; }

    /// <summary>Draws the graphic's quads through a named shader with its own values (null: the plain path).</summary>
    public Material? Material { get; set; }

    /// <summary>Whether the graphic takes pointer hits (a transparent graphic still does).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rect of the node (made when missing).</summary>
    public RectTransform RectTransform => Node.EnsureRect();

    /// <summary>Extra tint from a selectable's transition, multiplied onto the colour.</summary>
    public Color TransitionTint => _tint;

    /// <summary>Fades the transition tint to <paramref name="target"/> over unscaled <paramref name="duration"/> seconds.</summary>
    public void CrossFadeColor(Color target, float duration)
    {
        if (duration <= 0f || !IsActiveAndEnabled) { _tint = _tintFrom = _tintTo = target; _tintDuration = 0; return; }
        _tintFrom = _tint; _tintTo = target; _tintTime = 0; _tintDuration = duration;
    }

    /// <summary>The colour drawn now: colour × transition tint × group alpha.</summary>
    protected Color DrawColor(UIDrawContext ctx)
    {
        var c = _color * _tint;
        return c with { A = c.A * ctx.Alpha };
    }

    internal void AdvanceTint(float dt)
    {
        if (_tintDuration <= 0f) return;
        _tintTime += dt;
        var t = Math.Clamp(_tintTime / _tintDuration, 0f, 1f);
        _tint = Color.Lerp(_tintFrom, _tintTo, t);
        if (t >= 1f) _tintDuration = 0f;
    }

    /// <summary>Appends this graphic's draw commands.</summary>
    protected internal abstract void Populate(UIDrawContext ctx);

    /// <summary>Whether a hit at <paramref name="localPoint"/> (inside the rect) counts.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    /// <summary>The graphic's mesh must be built again (it is, at every draw: nothing to keep).</summary>
    public void SetVerticesDirty() { }

    /// <summary>Something that changes the graphic's preferred size changed.</summary>
    public void SetLayoutDirty() => Node.Rect?.MarkDirty();

    protected override void OnEnable() => Node.Rect?.MarkDirty();
    protected override void OnDisable() => Node.Rect?.MarkDirty();
}

/// <summary>A filter a component can add beside a graphic to refuse hits.</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPosition, Vector2 localPoint);
}
