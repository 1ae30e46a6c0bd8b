/*
 * Checks that text is measured from the real font files, falls back to another face for a missing
 * glyph, and uses the HeadlessFontMetrics figures where a face has no usable file. The expected
 * numbers come from parsing the same fonts directly with FontFile.
 */
using PlumHaven.Engine;
using PlumHaven.Engine.Host;
using PlumHaven.Engine.Rendering;

namespace Engine.Tests.Host;

public sealed class FontFileMetricsTests
{
    private static byte[] Content(string name)
    {
        // Walks up from the test's output folder until a parent holds content/fonts, so the test
        // does not depend on how deep that folder lies.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "content", "fonts", name);
            if (File.Exists(p)) return File.ReadAllBytes(p);
        }
        throw new FileNotFoundException("content/fonts/" + name);
    }

    [Fact]
    public void A_glyph_the_face_lacks_is_measured_in_its_fallback_and_a_face_without_a_file_by_the_stand_in()
    {
        var regular = new Font("regular", Content("PlumHaven-Regular.otf"), ".otf");
        var display = new Font("display", Content("PlumHaven-Display.ttf"), ".ttf") { Fallback = regular };
        var regularFile = FontFile.TryParse(regular.Bytes, out _)!;
        var displayFile = FontFile.TryParse(display.Bytes, out _)!;
        // The fallback checks below rest on this: if the display face gained the glyph, they would
        // no longer test a fallback.
        Assert.False(displayFile.HasGlyph('小'));
        var m = new FontFileMetrics(new HeadlessFontMetrics());

        // Advances are stored per em, so they are multiplied by the size of 40; results must agree
        // to three decimals.
        Assert.Equal(displayFile.AdvanceEm('W') * 40, m.GetAdvance(display, 'W', 40), 3);
        Assert.Same(regular, m.FaceFor(display, '小'));
        Assert.Equal(regularFile.AdvanceEm('小') * 40, m.GetAdvance(display, '小', 40), 3);
        // The line height comes from the requested face, not from its fallback.
        Assert.Equal(displayFile.LineHeightEm * 40, m.GetLineHeight(display, 40), 3);

        var broken = new Font("broken", [1, 2, 3], ".ttf");
        Assert.Equal(HeadlessFontMetrics.NarrowEm * 40, m.GetAdvance(broken, 'W', 40), 3);
        Assert.Equal(HeadlessFontMetrics.LineEm * 40, m.GetLineHeight(broken, 40), 3);

        // a face the host could not bake: measured by the stand-in, and its fallback chain passes it by
        m.Drop(regular, "baking failed");
        // With the only fallback dropped, no face offers the glyph, so the requested font itself
        // is returned.
        Assert.Same(display, m.FaceFor(display, '小'));
        Assert.Equal(HeadlessFontMetrics.WideEm * 40, m.GetAdvance(regular, '小', 40), 3);
    }
}
