using System.Numerics;

namespace PlumHaven.Engine.Rendering;

public enum DrawKind
{
    /// <summary>A textured quad: <see cref="DrawCommand.Texture"/>, four corners, four texel coordinates, tint.</summary>
    TexturedQuad,
    /// <summary>A quad filled with <see cref="DrawCommand.Color"/> (backdrops, debug).</summary>
    SolidQuad,
    /// <summary>One line of text drawn from <see cref="DrawCommand.Position"/> (top-left of the line box).</summary>
    Text,
    /// <summary>Starts clipping to <see cref="DrawCommand.Clip"/> (already intersected with the enclosing clip).</summary>
    PushClip,
    /// <summary>Ends the innermost clip; <see cref="DrawCommand.Clip"/> is the clip in force again, if <see cref="DrawCommand.HasClip"/>.</summary>
    PopClip,
    /// <summary>
    /// Triangles of <see cref="DrawList.Vertices"/> (screen pixels) from <see cref="DrawCommand.MeshStart"/>, over the
    /// host's glyph atlas <see cref="DrawCommand.AtlasId"/>, through <see cref="DrawCommand.Material"/>: a text a mesh effect rewrote.
    /// </summary>
    Mesh,
}

/// <summary>
/// One draw command. Everything is in screen pixels, origin top-left, y down. Corners run clockwise on screen:
/// P0 top-left, P1 top-right, P2 bottom-right, P3 bottom-left of the untransformed quad (a rotated or flipped
/// quad keeps that order). T0..T3 are the texel coordinates of those corners (origin top-left of the texture);
/// for a plain sprite they are the corners of its source rect. A quad whose corners collapse (radial fills) is
/// still drawn as the two triangles P0-P1-P2 and P0-P2-P3; mirrored quads and fills come in either winding, so
/// draw with back-face culling off.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;

    public Texture? Texture;
    public Vector2 P0, P1, P2, P3;
    public Vector2 T0, T1, T2, T3;
    /// <summary>Tint of a textured quad, fill of a solid quad, colour of a text run (alpha already multiplied in).</summary>
    public Color Color;
    /// <summary>For a textured quad: 0 draws the texture as is, 1 fully grey (the texel's luminance), between blends.</summary>
    public float Grayscale;
    /// <summary>For a textured quad: the shader and its values to draw it with, or null for the plain path.</summary>
    public Material? Material;

    /// <summary>The font of a text run; null for the host's default font.</summary>
    public Font? Font;
    public string? Text;
    /// <summary>Top-left of the text line box.</summary>
    public Vector2 Position;
    /// <summary>Font size in pixels (the em size the glyphs are scaled to).</summary>
    public float FontSize;
    /// <summary>Extra pixels added after every glyph's advance.</summary>
    public float Spacing;
    /// <summary>Rotation in degrees, clockwise on screen, about <see cref="Position"/>.</summary>
    public float Rotation;
    /// <summary>Outline width in pixels; 0 for none.</summary>
    public float OutlineWidth;
    public Color OutlineColor;

    /// <summary>Clip rectangle in pixels (X, Y is the top-left corner) for push and pop.</summary>
    public RectF Clip;
    /// <summary>For a pop: whether a clip stays in force.</summary>
    public bool HasClip;

    /// <summary>For a mesh: its vertices in <see cref="DrawList.Vertices"/>, its atlas, and screen pixels per canvas unit.</summary>
    public int MeshStart, MeshCount;
    public uint AtlasId;
    public float UnitPixels;

    /// <summary>The bounding rect of the texel coordinates.</summary>
    public readonly RectF Source
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(T0, T1), Vector2.Min(T2, T3));
            var max = Vector2.Max(Vector2.Max(T0, T1), Vector2.Max(T2, T3));
            return RectF.FromMinMax(min, max);
        }
    }
}

/// <summary>
/// The draw commands of one frame, in the order the host draws them. Producers (2D world sprites, then the UI)
/// append to <see cref="Current"/> in the EndOfFrame phase; it is cleared at the start of that phase, so after
/// <see cref="Frame.Run"/> it holds exactly the frame just run.
/// </summary>
public sealed class DrawList
{
    /// <summary>EndOfFrame hook orders: clear, world sprites, UI layout, UI drawing.</summary>
    public const int ClearOrder = -1000, WorldOrder = 0, LayoutOrder = 100, UIOrder = 200;

    private DrawCommand[] _items = new DrawCommand[256];
    private int _count;
    private readonly Stack<RectF> _clips = new();

    private static readonly DrawList s_current = new();

    static DrawList()
    {
        Frame.Register(FramePhase.EndOfFrame, ClearOrder, "draw.clear", () => s_current.Clear());
    }

    /// <summary>The frame's list the host renders.</summary>
    public static DrawList Current => s_current;

    /// <summary>Makes sure the per-frame clear hook is registered (producers call this when they start).</summary>
    public static void EnsureHooks() => _ = s_current;

    public int Count => _count;
    public ref readonly DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    public ReadOnlySpan<DrawCommand> Commands => new(_items, 0, _count);

    /// <summary>The clip in force, or null.</summary>
    public RectF? CurrentClip => _clips.Count > 0 ? _clips.Peek() : null;

    public int ClipDepth => _clips.Count;

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _vertexCount = 0;
        _clips.Clear();
    }

    private UI.UIVertex[] _vertices = new UI.UIVertex[384];
    private int _vertexCount;

    /// <summary>The vertices of this frame's mesh commands.</summary>
    public ReadOnlySpan<UI.UIVertex> Vertices => new(_vertices, 0, _vertexCount);

    /// <summary>Triangles (three vertices each, positions already in screen pixels) over glyph atlas <paramref name="atlas"/>.</summary>
    public void Mesh(List<UI.UIVertex> screenVertices, uint atlas, Material? material, float unitPixels)
    {
        if (screenVertices.Count == 0) return;
        while (_vertexCount + screenVertices.Count > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        var start = _vertexCount;
        for (var i = 0; i < screenVertices.Count; i++) _vertices[_vertexCount++] = screenVertices[i];
        ref var c = ref Next();
        c.Kind = DrawKind.Mesh; c.MeshStart = start; c.MeshCount = screenVertices.Count;
        c.AtlasId = atlas; c.Material = material; c.UnitPixels = unitPixels;
    }

    public void Add(in DrawCommand cmd) => Next() = cmd;

    /// <summary>The next slot, cleared (slots are zeroed by <see cref="Clear"/>), for a producer to fill in place.</summary>
    private ref DrawCommand Next()
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        return ref _items[_count++];
    }

    /// <summary>
    /// The first command a renderer needs to draw: the last unclipped opaque quad that covers the whole screen
    /// (a solid fill, or a whole opaque texture untinted, without a material) hides everything before it.
    /// </summary>
    public int FirstVisible(float width, float height)
    {
        var depth = 0;
        for (var i = _count - 1; i > 0; i--)
        {
            ref readonly var c = ref _items[i];
            switch (c.Kind)
            {
                case DrawKind.PopClip: depth++; continue;
                case DrawKind.PushClip: depth--; continue;
                case DrawKind.SolidQuad or DrawKind.TexturedQuad when depth == 0 && CoversOpaque(in c, width, height): return i;
            }
        }
        return 0;
    }

    /// <summary>The command at <paramref name="index"/> is an unclipped opaque quad over the whole screen.</summary>
    public bool CoversScreen(int index, float width, float height)
    {
        if (index < 0 || index >= _count) return false;
        for (var i = 0; i < index; i++)
            if (_items[i].Kind == DrawKind.PushClip) return false; // drawn inside a clip, so not over the whole screen
        ref readonly var c = ref _items[index];
        return c.Kind is DrawKind.SolidQuad or DrawKind.TexturedQuad && CoversOpaque(in c, width, height);
    }

    private static bool CoversOpaque(in DrawCommand c, float width, float height)
    {
        if (c.Color.A < 1f) return false;
        var min = Vector2.Min(Vector2.Min(c.P0, c.P1), Vector2.Min(c.P2, c.P3));
        var max = Vector2.Max(Vector2.Max(c.P0, c.P1), Vector2.Max(c.P2, c.P3));
        if (min.X > 0 || min.Y > 0 || max.X < width || max.Y < height) return false;
        // axis-aligned: every corner on the bounding box
        if (c.P0.X != c.P3.X || c.P1.X != c.P2.X || c.P0.Y != c.P1.Y || c.P2.Y != c.P3.Y) return false;
        if (c.Kind == DrawKind.SolidQuad) return true;
        if (c.Material != null || c.Texture == null) return false;
        var src = c.Source;
        if (src.X < 0 || src.Y < 0 || src.Right > c.Texture.Width || src.MaxY > c.Texture.Height) return false;
        return TextureOpacity.IsOpaque(c.Texture);
    }

    /// <summary>A textured quad with explicit corners and texel coordinates.</summary>
    public void TexturedQuad(Texture texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Color tint, float grayscale = 0f, Material? material = null)
    {
        if (tint.A <= 0f) return;
        ref var c = ref Next();
        c.Kind = DrawKind.TexturedQuad; c.Texture = texture;
        c.P0 = p0; c.P1 = p1; c.P2 = p2; c.P3 = p3;
        c.T0 = t0; c.T1 = t1; c.T2 = t2; c.T3 = t3;
        c.Color = tint; c.Grayscale = grayscale; c.Material = material;
    }

    /// <summary>A textured quad showing <paramref name="source"/> (texels, origin top-left) over four corners.</summary>
    public void TexturedQuad(Texture texture, RectF source, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color tint)
        => TexturedQuad(texture, p0, p1, p2, p3,
            new Vector2(source.X, source.Y), new Vector2(source.Right, source.Y),
            new Vector2(source.Right, source.MaxY), new Vector2(source.X, source.MaxY), tint);

    /// <summary>An axis-aligned textured rect (X, Y top-left, pixels).</summary>
    public void TexturedRect(Texture texture, RectF source, RectF dest, Color tint)
        => TexturedQuad(texture, source, new Vector2(dest.X, dest.Y), new Vector2(dest.Right, dest.Y),
            new Vector2(dest.Right, dest.MaxY), new Vector2(dest.X, dest.MaxY), tint);

    public void SolidQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color)
    {
        if (color.A <= 0f) return;
        Add(new DrawCommand { Kind = DrawKind.SolidQuad, P0 = p0, P1 = p1, P2 = p2, P3 = p3, Color = color });
    }

    public void SolidRect(RectF dest, Color color)
        => SolidQuad(new Vector2(dest.X, dest.Y), new Vector2(dest.Right, dest.Y),
            new Vector2(dest.Right, dest.MaxY), new Vector2(dest.X, dest.MaxY), color);

    /// <summary>One line of text; the host draws it glyph by glyph with the advance of its font metrics plus spacing.</summary>
    public void Text(Font? font, string text, Vector2 position, float fontSize, Color color, float spacing = 0f,
        float rotation = 0f, Color outlineColor = default, float outlineWidth = 0f)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f || (color.A <= 0f && (outlineWidth <= 0f || outlineColor.A <= 0f))) return;
        Add(new DrawCommand
        {
            Kind = DrawKind.Text, Font = font, Text = text, Position = position, FontSize = fontSize, Color = color,
            Spacing = spacing, Rotation = rotation, OutlineColor = outlineColor, OutlineWidth = outlineWidth,
        });
    }

    /// <summary>Starts clipping to <paramref name="rect"/> (pixels, top-left origin) inside the clip in force.</summary>
    public void PushClip(RectF rect)
    {
        var eff = _clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect;
        _clips.Push(eff);
        Add(new DrawCommand { Kind = DrawKind.PushClip, Clip = eff, HasClip = true });
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        var has = _clips.Count > 0;
        Add(new DrawCommand { Kind = DrawKind.PopClip, Clip = has ? _clips.Peek() : default, HasClip = has });
    }
}
