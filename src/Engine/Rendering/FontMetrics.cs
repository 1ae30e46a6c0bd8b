namespace PlumHaven.Engine.Rendering;

/// <summary>
/// Glyph measurements for text layout. The Raylib host installs one with the real glyph metrics of its baked
/// fonts; headless runs use <see cref="HeadlessFontMetrics"/>. Sizes scale linearly with the font size.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of <paramref name="codePoint"/> at <paramref name="fontSize"/> (without extra spacing).</summary>
    float GetAdvance(Font? font, int codePoint, float fontSize);

    /// <summary>Distance from one line's top to the next line's top at <paramref name="fontSize"/>.</summary>
    float GetLineHeight(Font? font, float fontSize);

    /// <summary>
    /// The glyph quads of one line from its top-left (pixels at <paramref name="fontSize"/>, y down) with their
    /// atlas rects (normalised, v down) and atlas; without glyph images, a box per glyph over a whole atlas 0.
    /// </summary>
    void GlyphBoxes(Font? font, string text, float fontSize, List<GlyphBox> into)
    {
        into.Clear();
        var pen = 0f;
        foreach (var r in text.EnumerateRunes())
        {
            var adv = GetAdvance(font, r.Value, fontSize);
            if (r.Value != ' ' && adv > 0) into.Add(new GlyphBox(new RectF(pen, 0, adv, fontSize), new RectF(0, 0, 1, 1), 0));
            pen += adv;
        }
    }
}

/// <summary>One glyph quad: destination (pixels from the line's top-left), atlas rect (normalised) and the host's atlas id.</summary>
public readonly record struct GlyphBox(RectF Dest, RectF Uv, uint Atlas);

/// <summary>An approximation without any font file: Latin glyphs 0.55 em, wide (CJK, kana, hangul, full-width, emoji) 1 em.</summary>
public sealed class HeadlessFontMetrics : IFontMetrics
{
    public const float NarrowEm = 0.55f, WideEm = 1f, LineEm = 1.2f;

    public float GetAdvance(Font? font, int codePoint, float fontSize)
    {
        if (codePoint is '\n' or '\r' or 0x200B or 0xFEFF) return 0f;
        return (IsWide(codePoint) ? WideEm : NarrowEm) * fontSize;
    }

    public float GetLineHeight(Font? font, float fontSize) => LineEm * fontSize;

    /// <summary>East Asian wide and full-width ranges, plus the emoji planes.</summary>
    public static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F        // hangul jamo
            or >= 0x2E80 and <= 0x303E       // CJK radicals, punctuation
            or >= 0x3041 and <= 0x33FF       // kana, CJK symbols
            or >= 0x3400 and <= 0x4DBF       // CJK ext A
            or >= 0x4E00 and <= 0x9FFF       // CJK unified
            or >= 0xA000 and <= 0xA4CF       // yi
            or >= 0xAC00 and <= 0xD7A3       // hangul syllables
            or >= 0xF900 and <= 0xFAFF       // CJK compatibility
            or >= 0xFE30 and <= 0xFE4F       // CJK compatibility forms
            or >= 0xFF00 and <= 0xFF60       // full-width forms
            or >= 0xFFE0 and <= 0xFFE6
            or >= 0x1F300 and <= 0x1FAFF     // emoji
            or >= 0x20000 and <= 0x3FFFD;    // CJK ext B..
}

/// <summary>The metrics text layout uses; the host replaces the headless default.</summary>
public static class FontMetrics
{
    private static readonly IFontMetrics s_headless = new HeadlessFontMetrics();
    private static IFontMetrics s_current = s_headless;

    public static IFontMetrics Current
    {
        get => s_current;
        set { s_current = value ?? s_headless; Version++; }
    }

    /// <summary>Bumped when the metrics source changes, so cached text layouts are redone.</summary>
    public static int Version { get; private set; }

    /// <summary>Back to the headless approximation (tests).</summary>
    public static void UseHeadless() => Current = s_headless;
}
