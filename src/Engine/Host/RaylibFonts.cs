using PlumHaven.Engine.Rendering;
using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace PlumHaven.Engine.Host;

/// <summary>
/// Bakes fonts with Raylib for the code points the game draws and measures text with the font files' own
/// metrics (<see cref="FontFileMetrics"/>), so layout is exact before any glyph is baked. New code points are
/// collected while measuring and drawing; the atlas is baked again, once per frame at most, when they appear.
/// A glyph a face lacks comes from the first face of its fallback chain that has it, on the same baseline.
/// Main thread only.
/// </summary>
internal sealed unsafe class RaylibFonts : IFontMetrics, IDisposable
{
    /// <summary>Pixel height (ascender to descender) glyphs are baked at, before the DPI scale.</summary>
    public const int BakePixelHeight = 48;

    /// <summary>Always baked: printable ASCII, Latin-1 letters and the punctuation of English and Chinese texts.</summary>
    public static readonly string BaseSet =
        " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~"
        + "\u00A0¡¢£¥§©«®°±²³·¹»¼½¾¿×÷ÀÁÂÄÇÈÉÊËÌÍÎÏÑÒÓÔÖÙÚÛÜßàáâäçèéêëìíîïñòóôöùúûüÿ"
        + "–—‘’“”•…‰€™←↑→↓★☆♥✓✔✕✖"
        + "、。〈〉《》「」『』【】〔〕〜・（），．：；？！～　￥";

    private sealed class Baked
    {
        public Engine.Font? Asset;
        public FontFile? File;
        public readonly HashSet<int> CodePoints = new();
        public bool Dirty = true, Failed;
        public RlFont Font;
        public bool HasFont;
        public readonly Dictionary<int, int> GlyphOf = new();
        public int BakedHeight;
    }

    /// <summary>The built-in font's metrics, for a font that has no usable file.</summary>
    private sealed class BuiltinMetrics(RaylibFonts owner) : IFontMetrics
    {
        public float GetAdvance(Engine.Font? font, int codePoint, float fontSize) => owner.BuiltinAdvance(codePoint, fontSize);
        public float GetLineHeight(Engine.Font? font, float fontSize) => fontSize * 1.2f;
    }

    private readonly Dictionary<Engine.Font, Baked> _fonts = new(ReferenceEqualityComparer.Instance);
    private readonly FontFileMetrics _measure;
    private Baked? _builtin;
    private float _dpi = 1f;

    public float DpiScale { get => _dpi; set => _dpi = value <= 0 ? 1f : value; }

    public RaylibFonts() => _measure = new FontFileMetrics(new BuiltinMetrics(this));

    private Baked Get(Engine.Font? font)
    {
        font ??= GameHost.DefaultFont;
        if (font == null) return _builtin ??= MakeBuiltin();
        if (_fonts.TryGetValue(font, out var b)) return b;
        b = new Baked { Asset = font };
        b.File = _measure.FileOf(font, out var error);
        if (b.File == null)
        {
            Log.Error($"font '{font.Name}': {error}; the built-in font is used");
            b.Failed = true;
        }
        else b.CodePoints.UnionWith(BasePoints);
        _fonts[font] = b;
        return b;
    }

    private static Baked MakeBuiltin()
    {
        var b = new Baked { Font = Raylib.GetFontDefault(), HasFont = true, Dirty = false };
        for (var i = 0; i < b.Font.GlyphCount; i++) b.GlyphOf[b.Font.Glyphs[i].Value] = i;
        b.BakedHeight = b.Font.BaseSize;
        return b;
    }

    /// <summary>The face that draws the code point: this one, else the first fallback with the glyph, else this one.</summary>
    private Baked FaceFor(Baked b, int cp)
        => cp < 32 || b.File == null || b.Failed || b.Asset == null ? b : Get(_measure.FaceFor(b.Asset, cp));

    // ---- metrics ----

    public float GetAdvance(Engine.Font? font, int codePoint, float fontSize)
    {
        var b = Get(font);
        if (b.File != null && !b.Failed) Require(FaceFor(b, codePoint), codePoint);
        return _measure.GetAdvance(b.Asset, codePoint, fontSize);
    }

    public float GetLineHeight(Engine.Font? font, float fontSize) => _measure.GetLineHeight(Get(font).Asset, fontSize);

    private float BuiltinAdvance(int codePoint, float fontSize)
    {
        var b = _builtin ??= MakeBuiltin();
        if (!b.GlyphOf.TryGetValue(codePoint, out var i) && !b.GlyphOf.TryGetValue('?', out i)) return fontSize * 0.5f;
        var g = b.Font.Glyphs[i];
        var adv = g.AdvanceX != 0 ? g.AdvanceX : b.Font.Recs[i].Width;
        // the built-in font has 1 px of spacing between glyphs at its base size
        return (adv + 1) * fontSize / b.Font.BaseSize;
    }

    private static void Require(Baked b, int cp)
    {
        if (cp < 32 || b.CodePoints.Contains(cp)) return;
        b.CodePoints.Add(cp);
        b.Dirty = true;
    }

    /// <summary>Collects the code points of a text about to be drawn.</summary>
    public void Note(Engine.Font? font, string text)
    {
        var b = Get(font);
        if (b.Failed || b.File == null) return;
        foreach (var r in text.EnumerateRunes()) Require(FaceFor(b, r.Value), r.Value);
    }

    /// <summary>Bakes again every font that gained code points (or was never baked).</summary>
    public void BakePending()
    {
        foreach (var b in _fonts.Values)
        {
            if (!b.Dirty || b.Failed || b.File == null) continue;
            b.Dirty = false;
            Bake(b);
        }
    }

    /// <summary>The glyphs a bake takes of <paramref name="wanted"/>, and the pixel height it bakes them at.</summary>
    private static (int Height, int[] Points) Plan(FontFile file, IEnumerable<int> wanted, float dpi)
    {
        var points = wanted.Where(cp => file.HasGlyph(cp) || cp == '?').Order().ToArray();
        // Thousands of glyphs at a large size would make an atlas too big for some GPUs: bake those smaller.
        var cap = points.Length > 1500 ? 64 : 128;
        return (Math.Clamp((int)MathF.Round(BakePixelHeight * dpi), 8, cap), points);
    }

    private (int Height, int[] Points) Plan(Baked b) => Plan(b.File!, b.CodePoints, _dpi);

    /// <summary>The base set's code points, for the first bakes.</summary>
    private static readonly int[] BasePoints = BaseSet.EnumerateRunes().Select(r => r.Value).Distinct().ToArray();

    /// <summary>
    /// The first bakes of the faces the first frames draw with, loaded, parsed and drawn on a worker while the window
    /// opens, at the display scale known then (1 before the window): the frame that first draws one then only uploads
    /// its atlas, unless it needs glyphs or a pixel size these did not plan for.
    /// </summary>
    public void BakeAhead(Func<IEnumerable<Engine.Font?>> fonts)
    {
        var dpi = _dpi;
        _first = WorkAhead<Dictionary<Engine.Font, Rasterised>>.Start(() =>
        {
            var baked = new Dictionary<Engine.Font, Rasterised>(ReferenceEqualityComparer.Instance);
            foreach (var font in fonts())
                if (font != null && !baked.ContainsKey(font) && FontFile.Of(font, out _) is { } file)
                {
                    var (height, points) = Plan(file, BasePoints, dpi);
                    baked[font] = Rasterise(font.Bytes, height, points);
                }
            return baked;
        });
    }

    private WorkAhead<Dictionary<Engine.Font, Rasterised>>? _first;
    private Dictionary<Engine.Font, Rasterised>? _firstBaked;

    /// <summary>The first bake of the font, when one was made ahead for its code points and pixel size now.</summary>
    private Rasterised? TakeFirstBake(Engine.Font font, int height, int[] points)
    {
        if (_first != null)
        {
            _firstBaked = _first.Take();
            _first = null;
        }
        if (_firstBaked == null || !_firstBaked.Remove(font, out var first)) return null;
        if (first.Height == height && first.Points.AsSpan().SequenceEqual(points)) return first;
        first.Free(); // glyphs or a display scale came in that it did not plan for
        return null;
    }

    private void Bake(Baked b)
    {
        var asset = b.Asset!;
        var (height, points) = Plan(b);
        var r = TakeFirstBake(asset, height, points) ?? Rasterise(asset.Bytes, height, points);
        var texture = r.Atlas.Data != null ? Raylib.LoadTextureFromImage(r.Atlas) : default;
        if (texture.Id == 0)
        {
            Log.Error($"font '{asset.Name}': baking gave no atlas for {points.Length} glyphs; the built-in font is used");
            r.Free();
            b.Failed = true;
            _measure.Drop(asset, "baking failed");
            return;
        }
        Raylib.UnloadImage(r.Atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        if (b.HasFont) Raylib.UnloadFont(b.Font);
        b.Font = new RlFont
        {
            BaseSize = height, GlyphCount = points.Length, GlyphPadding = GlyphPadding,
            Texture = texture, Recs = r.Recs, Glyphs = r.Glyphs,
        };
        b.HasFont = true;
        b.BakedHeight = height;
        b.GlyphOf.Clear();
        for (var i = 0; i < points.Length; i++) b.GlyphOf[r.Glyphs[i].Value] = i;
    }

    /// <summary>Texels kept clear around each glyph in the atlas.</summary>
    private const int GlyphPadding = 4;

    /// <summary>A bake's half that needs no GPU: the glyphs drawn and packed into an atlas with its mipmaps.</summary>
    private sealed class Rasterised(int height, int[] points)
    {
        public readonly int Height = height;
        public readonly int[] Points = points;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;

        /// <summary>Frees what no font took.</summary>
        public void Free()
        {
            if (Atlas.Data != null) Raylib.UnloadImage(Atlas);
            if (Glyphs != null) Raylib.UnloadFontData(Glyphs, Points.Length);
            if (Recs != null) Raylib.MemFree(Recs);
            Atlas = default;
            Glyphs = null;
            Recs = null;
        }
    }

    /// <summary>
    /// Draws the glyphs and packs the atlas. Any thread: it touches no GPU state. The mipmaps are made here, on the
    /// CPU: a software GL makes them far slower (over 100 ms for the first atlas), for the same look.
    /// </summary>
    private static Rasterised Rasterise(byte[] file, int height, int[] points)
    {
        var r = new Rasterised(height, points);
        if (points.Length == 0) return r;
        fixed (byte* data = file)
        fixed (int* cps = points)
            r.Glyphs = Raylib.LoadFontData(data, file.Length, height, cps, points.Length, FontType.Default);
        if (r.Glyphs == null) return r;
        Rectangle* recs = null;
        r.Atlas = Raylib.GenImageFontAtlas(r.Glyphs, &recs, points.Length, height, GlyphPadding, 0);
        r.Recs = recs;
        // raylib keeps a CPU copy of every glyph beside the atlas; drawing needs only the atlas and the metrics
        for (var i = 0; i < points.Length; i++)
        {
            Raylib.UnloadImage(r.Glyphs[i].Image);
            r.Glyphs[i].Image = default;
        }
        if (r.Atlas.Data != null) Raylib.ImageMipmaps(ref r.Atlas);
        return r;
    }

    // ---- drawing ----

    /// <summary>One glyph to draw: its atlas texture, source rect (texels) and destination rect relative to the line top-left.</summary>
    public readonly record struct GlyphQuad(uint TextureId, int AtlasWidth, int AtlasHeight, Rectangle Source, Rectangle Dest);

    /// <summary>
    /// Lays out one line of text from its top-left: the glyphs with their destination rects and the pen
    /// advance after each glyph (font-file metrics plus <paramref name="spacing"/>).
    /// </summary>
    public void Layout(Engine.Font? font, string text, float fontSize, float spacing, List<GlyphQuad> into)
    {
        into.Clear();
        var b = Get(font);
        var useFile = b.File != null && !b.Failed;
        var face = useFile ? b : (_builtin ??= MakeBuiltin());
        if (!face.HasFont) return;
        // scale from baked pixels to drawn pixels
        float scale, top;
        if (useFile)
        {
            var bodyPx = b.File!.BodyHeightEm * fontSize;
            scale = bodyPx / face.BakedHeight;
            top = (b.File.LineHeightEm - b.File.BodyHeightEm) * fontSize * 0.5f;
        }
        else
        {
            scale = fontSize / face.Font.BaseSize;
            top = fontSize * 0.1f;
        }
        var pen = 0f;
        var baseline = useFile ? top + b.File!.AscenderEm * fontSize : 0f;
        foreach (var r in text.EnumerateRunes())
        {
            var cp = r.Value;
            if (cp is '\n' or '\r') continue;
            var glyphFace = useFile ? FaceFor(b, cp) : face;
            var adv = useFile ? glyphFace.File!.AdvanceEm(cp) * fontSize : BuiltinAdvance(cp, fontSize);
            if (cp != ' ' && cp != 0x3000 && glyphFace.HasFont
                && (glyphFace.GlyphOf.TryGetValue(cp, out var gi) || glyphFace.GlyphOf.TryGetValue('?', out gi)))
            {
                float s = scale, t = top;
                if (!ReferenceEquals(glyphFace, face))
                {
                    // A fallback face: its own scale, its baseline on this face's.
                    s = glyphFace.File!.BodyHeightEm * fontSize / glyphFace.BakedHeight;
                    t = baseline - glyphFace.File.AscenderEm * fontSize;
                }
                var pad = glyphFace.Font.GlyphPadding;
                var g = glyphFace.Font.Glyphs[gi];
                var rec = glyphFace.Font.Recs[gi];
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(pen + (g.OffsetX - pad) * s, t + (g.OffsetY - pad) * s, src.Width * s, src.Height * s);
                into.Add(new GlyphQuad(glyphFace.Font.Texture.Id, glyphFace.Font.Texture.Width, glyphFace.Font.Texture.Height, src, dst));
            }
            pen += adv + spacing;
        }
    }

    private readonly List<GlyphQuad> _boxes = new();

    public void GlyphBoxes(Engine.Font? font, string text, float fontSize, List<GlyphBox> into)
    {
        into.Clear();
        // the layout pass required this text's code points: bake them now, before any atlas id is handed out
        BakePending();
        Layout(font, text, fontSize, 0f, _boxes);
        foreach (var g in _boxes)
        {
            float w = g.AtlasWidth, h = g.AtlasHeight;
            var s = g.Source;
            into.Add(new GlyphBox(new RectF(g.Dest.X, g.Dest.Y, g.Dest.Width, g.Dest.Height),
                new RectF(s.X / w, s.Y / h, s.Width / w, s.Height / h), g.TextureId));
        }
    }

    public void Dispose()
    {
        foreach (var b in _fonts.Values) if (b.HasFont) Raylib.UnloadFont(b.Font);
        _first?.Discard(static baked => { foreach (var r in baked.Values) r.Free(); });
        if (_firstBaked != null) foreach (var r in _firstBaked.Values) r.Free();
        _fonts.Clear();
        _builtin = null;
    }
}
