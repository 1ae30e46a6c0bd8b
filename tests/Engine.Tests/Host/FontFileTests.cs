/*
 * Parses the game's own font and checks its metrics, then feeds small broken byte arrays to the
 * same FontFile.TryParse and checks the reason it gives. The parser reports failure by a null font
 * plus an error text, and success by a font plus a null error.
 */
using PlumHaven.Engine.Host;

namespace Engine.Tests.Host;

public sealed class FontFileTests
{
    private static byte[] GameFont()
    {
        // Climbs from the test binary's folder to the root, so the font is found however deep the
        // build output lies, as long as some parent folder holds content/fonts.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "content", "fonts", "PlumHaven-Regular.otf");
            if (File.Exists(p)) return File.ReadAllBytes(p);
        }
        throw new FileNotFoundException("content/fonts/PlumHaven-Regular.otf");
    }

    [Fact]
    public void ReadsMetricsAndAdvancesOfTheGameFont()
    {
        var f = FontFile.TryParse(GameFont(), out var error);
        Assert.NotNull(f);
        Assert.Null(error);
        Assert.True(f.UnitsPerEm > 0);
        Assert.True(f.Ascender > 0 && f.Descender < 0);
        foreach (var cp in "中文繁體简体") Assert.True(f.HasGlyph(cp), $"glyph for {cp}");
        Assert.Equal(1f, f.AdvanceEm('中'), 2);           // CJK ideographs are one em wide
        Assert.InRange(f.AdvanceEm('i'), 0.1f, 0.4f);     // Latin is proportional
        Assert.True(f.AdvanceEm('W') > f.AdvanceEm('i'));
        Assert.False(f.HasGlyph(0x10FFFD));
        Assert.True(f.LineHeightEm >= f.BodyHeightEm);
    }

    [Theory]
    [InlineData(new byte[] { 0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0, 2 }, "collection")]
    [InlineData(new byte[] { 1, 2, 3 }, "too short")]
    [InlineData(new byte[] { 0x50, 0x4B, 3, 4, 0, 0, 0, 0, 0, 0, 0, 0 }, "not a TrueType")]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0, 0x68, 0x65 }, "truncated")]
    public void RejectsWhatRaylibCannotBake(byte[] bytes, string reason)
    {
        Assert.Null(FontFile.TryParse(bytes, out var error));
        // Only a fragment is matched, so the message may carry more detail around it.
        Assert.Contains(reason, error);
    }
}
