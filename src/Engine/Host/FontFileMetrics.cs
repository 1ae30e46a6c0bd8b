using PlumHaven.Engine.Rendering;

namespace PlumHaven.Engine.Host;

/// <summary>
/// Text measured from the fonts' own files (<see cref="FontFile"/>): per-code-point advances and line heights,
/// a glyph a face lacks measured in the first face of its fallback chain that has it. The window host measures
/// with this before any glyph is baked; without a window it gives the same layout (no Raylib call). A font
/// without a usable file (and a null font with no <see cref="GameHost.DefaultFont"/>) is measured by
/// <c>withoutFile</c>.
/// </summary>
public sealed class FontFileMetrics : IFontMetrics
{
    private const int MaxFallbacks = 4;

    private sealed class Face
    {
        public FontFile? File;
        public string? Error;
        public readonly Dictionary<int, Font> FaceOf = new();
    }

    private readonly Dictionary<Font, Face> _faces = new(ReferenceEqualityComparer.Instance);
    private readonly IFontMetrics _withoutFile;

    public FontFileMetrics(IFontMetrics? withoutFile = null) => _withoutFile = withoutFile ?? new HeadlessFontMetrics();

    private Face Get(Font font)
    {
        if (_faces.TryGetValue(font, out var f)) return f;
        f = new Face();
        f.File = FontFile.Of(font, out f.Error);
        _faces[font] = f;
        return f;
    }

    /// <summary>The parsed file of <paramref name="font"/>; null (with the reason) when it cannot be read or was <see cref="Drop"/>ped.</summary>
    public FontFile? FileOf(Font font, out string? error)
    {
        var f = Get(font);
        error = f.Error;
        return f.File;
    }

    /// <summary>Measures <paramref name="font"/> as having no file from now on (the host could not draw it).</summary>
    public void Drop(Font font, string reason)
    {
        var f = Get(font);
        f.File = null;
        f.Error = reason;
        foreach (var other in _faces.Values) other.FaceOf.Clear();
    }

    /// <summary>The face that draws the code point: this one, else the first fallback with the glyph, else this one.</summary>
    public Font FaceFor(Font font, int codePoint)
    {
        var f = Get(font);
        if (codePoint < 32 || f.File == null || font.Fallback == null) return font;
        if (f.FaceOf.TryGetValue(codePoint, out var face)) return face;
        face = font;
        if (!f.File.HasGlyph(codePoint))
        {
            var fb = font.Fallback;
            for (var depth = 0; fb != null && depth < MaxFallbacks; depth++, fb = fb.Fallback)
                if (Get(fb).File is { } file && file.HasGlyph(codePoint)) { face = fb; break; }
        }
        f.FaceOf[codePoint] = face;
        return face;
    }

    public float GetAdvance(Font? font, int codePoint, float fontSize)
    {
        if (codePoint is '\n' or '\r' or 0x200B or 0xFEFF) return 0f;
        font ??= GameHost.DefaultFont;
        if (font == null || Get(font).File == null) return _withoutFile.GetAdvance(font, codePoint, fontSize);
        return Get(FaceFor(font, codePoint)).File!.AdvanceEm(codePoint) * fontSize;
    }

    public float GetLineHeight(Font? font, float fontSize)
    {
        font ??= GameHost.DefaultFont;
        return font != null && Get(font).File is { } file ? file.LineHeightEm * fontSize : _withoutFile.GetLineHeight(font, fontSize);
    }
}
