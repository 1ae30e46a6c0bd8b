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
        else foreach (var r in BaseSet.EnumerateRunes()) b.CodePoints.Add(r.Value);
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

    private void Bake(Baked b)
    {
        var asset = b.Asset!;
        var points = b.CodePoints.Where(cp => b.File!.HasGlyph(cp) || cp == '?').OrderBy(c => c).ToArray();
        // Thousands of glyphs at a large size would make an atlas too big for some GPUs: bake those smaller.
        var cap = points.Length > 1500 ? 64 : 128;
        var height = Math.Clamp((int)MathF.Round(BakePixelHeight * _dpi), 8, cap);
        var ext = asset.Extension is ".otf" or ".ttf" ? asset.Extension : ".ttf";
        var font = Raylib.LoadFontFromMemory(ext, asset.Bytes, height, points, points.Length);
        var builtin = Raylib.GetFontDefault();
        if (font.GlyphCount <= 0 || font.Texture.Id == builtin.Texture.Id || font.GlyphCount < points.Length / 2)
        {
            Log.Error($"font '{asset.Name}': baking gave {font.GlyphCount} of {points.Length} glyphs; the built-in font is used");
            if (font.Texture.Id != builtin.Texture.Id && font.GlyphCount > 0) Raylib.UnloadFont(font);
            b.Failed = true;
            _measure.Drop(asset, "baking failed");
            return;
        }
        if (b.HasFont) Raylib.UnloadFont(b.Font);
        // raylib keeps a CPU copy of every glyph beside the atlas; drawing needs only the atlas and the metrics
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        font.Texture = WithMipmaps(font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        b.Font = font;
        b.HasFont = true;
        b.BakedHeight = height;
        b.GlyphOf.Clear();
        for (var i = 0; i < font.GlyphCount; i++) b.GlyphOf[font.Glyphs[i].Value] = i;
    }

    /// <summary>
    /// The atlas again with its mipmaps made on the CPU: a software GL makes them far slower (over 100 ms for the
    /// first atlas), for the same look.
    /// </summary>
    private static Texture2D WithMipmaps(Texture2D atlas)
    {
        var image = Raylib.LoadImageFromTexture(atlas);
        if (image.Data == null) { Raylib.GenTextureMipmaps(ref atlas); return atlas; }
        Raylib.ImageMipmaps(ref image);
        var withMips = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (withMips.Id == 0) { Raylib.GenTextureMipmaps(ref atlas); return atlas; }
        Raylib.UnloadTexture(atlas);
        return withMips;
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
        _fonts.Clear();
        _builtin = null;
    }
}
