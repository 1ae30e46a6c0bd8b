using System.Buffers.Binary;

namespace PlumHaven.Engine.Host;

/// <summary>
/// The metrics of a TTF/OTF file read straight from its tables (head, hhea, hmtx, cmap): units per em,
/// ascender, descender, line gap and per-code-point advances. Text layout needs these before any glyph is
/// baked, so they come from the file, not from the baked atlas.
/// </summary>
public sealed class FontFile
{
    private readonly byte[] _data;
    private readonly int _hmtx, _numHMetrics, _cmapSub, _cmapFormat;
    private readonly Dictionary<int, int> _glyphCache = new();

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    /// <summary>Negative below the baseline.</summary>
    public int Descender { get; }
    public int LineGap { get; }

    private FontFile(byte[] data, int upem, int asc, int desc, int gap, int hmtx, int numH, int cmapSub, int cmapFormat)
    {
        _data = data; UnitsPerEm = upem; Ascender = asc; Descender = desc; LineGap = gap;
        _hmtx = hmtx; _numHMetrics = numH; _cmapSub = cmapSub; _cmapFormat = cmapFormat;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Font, Lazy<(FontFile? File, string? Error)>> s_parsed = new();

    /// <summary>The font's file parsed once, whichever thread asks first (the others wait for it); null with the reason as <see cref="TryParse"/>.</summary>
    public static FontFile? Of(Font font, out string? error)
    {
        var parsed = s_parsed.GetValue(font, static f => new(() => (TryParse(f.Bytes, out var e), e))).Value;
        error = parsed.Error;
        return parsed.File;
    }

    /// <summary>Parses the tables; null (with the reason) for a collection (.ttc), a broken file or a font without a Unicode map.</summary>
    public static FontFile? TryParse(byte[] data, out string? error)
    {
        error = null;
        try
        {
            if (data.Length < 12) { error = "file too short"; return null; }
            var tag = BinaryPrimitives.ReadUInt32BigEndian(data);
            if (tag == 0x74746366) { error = "a font collection (.ttc); ship a single .ttf or .otf"; return null; }
            if (tag != 0x00010000 && tag != 0x4F54544F && tag != 0x74727565) { error = "not a TrueType or OpenType font"; return null; }
            int numTables = U16(data, 4);
            int head = -1, hhea = -1, hmtx = -1, cmap = -1;
            for (var i = 0; i < numTables; i++)
            {
                var rec = 12 + i * 16;
                var t = System.Text.Encoding.ASCII.GetString(data, rec, 4);
                var off = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
                switch (t)
                {
                    case "head": head = off; break;
                    case "hhea": hhea = off; break;
                    case "hmtx": hmtx = off; break;
                    case "cmap": cmap = off; break;
                }
            }
            if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) { error = "missing head, hhea, hmtx or cmap table"; return null; }
            var upem = U16(data, head + 18);
            if (upem == 0) { error = "units per em is zero"; return null; }
            int asc = I16(data, hhea + 4), desc = I16(data, hhea + 6), gap = I16(data, hhea + 8);
            var numH = U16(data, hhea + 34);
            // Prefer a full Unicode map (format 12), else the BMP map (format 4).
            int best = -1, bestFormat = 0;
            int n = U16(data, cmap + 2);
            for (var i = 0; i < n; i++)
            {
                var rec = cmap + 4 + i * 8;
                int platform = U16(data, rec), encoding = U16(data, rec + 2);
                var sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 4));
                var format = U16(data, sub);
                var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
                if (!unicode) continue;
                if (format == 12 && bestFormat != 12) { best = sub; bestFormat = 12; }
                else if (format == 4 && bestFormat == 0) { best = sub; bestFormat = 4; }
            }
            if (best < 0) { error = "no Unicode character map"; return null; }
            return new FontFile(data, upem, asc, desc, gap, hmtx, numH, best, bestFormat);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            error = "truncated font tables";
            return null;
        }
    }

    /// <summary>The glyph of a code point; 0 (the missing glyph) when the font has none.</summary>
    public int GlyphIndex(int codePoint)
    {
        if (_glyphCache.TryGetValue(codePoint, out var g)) return g;
        try { g = _cmapFormat == 12 ? Format12(codePoint) : Format4(codePoint); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException) { g = 0; }
        _glyphCache[codePoint] = g;
        return g;
    }

    public bool HasGlyph(int codePoint) => GlyphIndex(codePoint) != 0;

    /// <summary>Advance of a glyph in font units.</summary>
    public int AdvanceUnits(int glyph)
    {
        if (_numHMetrics == 0) return UnitsPerEm / 2;
        var i = Math.Min(glyph, _numHMetrics - 1);
        var at = _hmtx + i * 4;
        return at + 2 <= _data.Length ? U16(_data, at) : UnitsPerEm / 2;
    }

    /// <summary>Advance of a code point in em (multiply by the font size in pixels).</summary>
    public float AdvanceEm(int codePoint) => AdvanceUnits(GlyphIndex(codePoint)) / (float)UnitsPerEm;

    /// <summary>Line height (ascender − descender + line gap) in em.</summary>
    public float LineHeightEm => (Ascender - Descender + LineGap) / (float)UnitsPerEm;

    /// <summary>Ascender − descender in em: the pixel height a rasteriser sized "by pixel height" fills.</summary>
    public float AscenderEm => Ascender / (float)UnitsPerEm;

    public float BodyHeightEm => (Ascender - Descender) / (float)UnitsPerEm;

    private int Format4(int cp)
    {
        if (cp > 0xFFFF) return 0;
        var segX2 = U16(_data, _cmapSub + 6);
        var ends = _cmapSub + 14;
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var ranges = deltas + segX2;
        // binary search over the segment end codes
        int lo = 0, hi = segX2 / 2 - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var end = U16(_data, ends + mid * 2);
            if (end < cp) { lo = mid + 1; continue; }
            var start = U16(_data, starts + mid * 2);
            if (start > cp) { hi = mid - 1; continue; }
            var delta = U16(_data, deltas + mid * 2);
            var rangeAt = ranges + mid * 2;
            var range = U16(_data, rangeAt);
            if (range == 0) return (cp + delta) & 0xFFFF;
            var gAt = rangeAt + range + (cp - start) * 2;
            var gi = U16(_data, gAt);
            return gi == 0 ? 0 : (gi + delta) & 0xFFFF;
        }
        return 0;
    }

    private int Format12(int cp)
    {
        var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(_cmapSub + 12));
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var at = _cmapSub + 16 + mid * 12;
            var start = (int)BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at));
            var end = (int)BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at + 4));
            if (cp < start) hi = mid - 1;
            else if (cp > end) lo = mid + 1;
            else return (int)BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at + 8)) + (cp - start);
        }
        return 0;
    }

    private static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    private static int I16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at, 2));
}
