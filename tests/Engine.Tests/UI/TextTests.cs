using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.Rendering;
using PlumHaven.Engine.UI;
using static Engine.Tests.UI.UIFixture;

namespace Engine.Tests.UI;

[Collection("Engine")]
public sealed class TextTests
{
    private static Text Label(string text, float width, float height = 500, int size = 20)
    {
        var canvas = NewCanvas();
        var t = Box("label", canvas.Node, new Vector2(width, height)).AddComponent<Text>();
        t.FontSize = size;
        t.Value = text;
        return t;
    }

    [Theory]
    [InlineData("Hello world", 70, new[] { "Hello", "world" })]
    [InlineData("Hello world", 121, new[] { "Hello world" })]
    [InlineData("中文中文中文", 50, new[] { "中文", "中文", "中文" })]
    [InlineData("abcdefghij", 50, new[] { "abcd", "efgh", "ij" })]          // a word longer than the line breaks by character
    [InlineData("one\ntwo", 500, new[] { "one", "two" })]
    [InlineData("Tap 中文 here", 80, new[] { "Tap 中", "文 here" })]         // CJK may break between characters
    [InlineData("a\u0007b\r\nc\uFEFF", 500, new[] { "ab", "c" })]           // control characters are dropped
    [InlineData("opens at level\u00A08.", 150, new[] { "opens at", "level\u00A08." })] // a no-break space holds a number to its word
    public void Wraps_at_spaces_and_between_wide_characters(string text, float width, string[] lines)
        => Assert.Equal(lines, Label(text, width).CachedLines);

    [Theory]
    [InlineData("中文！", 50, new[] { "中", "文！" })]                       // a closing mark never starts a line
    [InlineData("中文。中文", 50, new[] { "中", "文。", "中文" })]
    [InlineData("中文，好", 50, new[] { "中", "文，", "好" })]
    [InlineData("中文!", 50, new[] { "中", "文!" })]                         // nor an ASCII one after CJK
    [InlineData("中文「中文」", 60, new[] { "中文", "「中", "文」" })]       // an opening mark never ends a line
    [InlineData("中文中文！", 100, new[] { "中文中文！" })]
    [InlineData("等待30分钟", 100, new[] { "等待", "30分钟" })]               // a number keeps its unit
    [InlineData("还剩2小时", 80, new[] { "还剩", "2小时" })]
    public void Wrapping_keeps_punctuation_with_its_neighbour(string text, float width, string[] lines)
        => Assert.Equal(lines, Label(text, width).CachedLines);

    [Fact]
    public void Preferred_sizes_come_from_the_metrics()
    {
        var t = Label("Hello world", 70);
        Assert.Equal(121, t.PreferredWidth, 3);
        Assert.Equal(48, t.PreferredHeight, 3);
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(24, t.PreferredHeight, 3);
    }

    [Theory]
    [InlineData("Hello world", 200, 30, 25)]   // one line: the height limits (1.2 em)
    [InlineData("Hello world", 60, 200, 21)]   // the largest size where no word breaks inside: "Hello" 2.75 em wide
    [InlineData("Hello world", 20, 200, 10)]   // nothing fits: the minimum size
    [InlineData("Hi", 400, 400, 40)]           // everything fits: the maximum size
    [InlineData("Hello world", 100, 49, 20)]   // two lines of "Hello"/"world": 2.4 em high
    public void Best_fit_picks_the_largest_size_that_fits(string text, float w, float h, int expected)
    {
        var t = Label(text, w, h);
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = 10;
        t.ResizeTextMaxSize = 40;
        Assert.Equal(expected, t.CachedFontSize);
    }

    [Fact]
    public void Markup_is_plain_text_unless_rich_text_is_on()
    {
        var t = Label("<color=#ff0000>red</color> <b>x</b>", 1000);
        Assert.Equal(["<color=#ff0000>red</color> <b>x</b>"], t.CachedLines);

        t.SupportRichText = true;
        Assert.Equal(["red x"], t.CachedLines);
        UITest.Frames(1);
        var runs = DrawList.Current.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).ToArray();
        Assert.Equal("red", runs[0].Text);
        Assert.Equal(Color.Red, runs[0].Color);
        Assert.Equal(" x", runs[1].Text);
        Assert.Equal(Color.White, runs[1].Color);
    }

    [Fact]
    public void Draws_aligned_lines_in_screen_pixels_with_the_outline()
    {
        var t = Label("ab\ncd", 200, 100);
        t.Alignment = TextAnchor.MiddleRight;
        var o = t.Node.AddComponent<Outline>();
        o.EffectColor = Color.Black;
        o.EffectDistance = new Vector2(2, -2);
        Screen.Set(540, 960); // half scale
        UITest.Frames(1);
        var runs = DrawList.Current.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).ToArray();
        Assert.Equal(2, runs.Length);
        // Rect: 200x100 canvas units in the centre = 100x50 px at (220, 455). Lines 22 wide, 24 high (px: 11, 12).
        Assert.Equal(10, runs[0].FontSize, 3);
        Assert.Equal(new Vector2(320 - 11, 480 - 12), runs[0].Position);
        Assert.Equal(new Vector2(320 - 11, 480), runs[1].Position);
        Assert.Equal(1, runs[0].OutlineWidth, 3);
        Assert.Equal(Color.Black, runs[0].OutlineColor);
    }

    [Fact]
    public void Truncate_drops_lines_below_the_rect()
    {
        var t = Label("a b c d", 10, 50);
        Assert.Equal(4, t.CachedLines.Count);
        UITest.Frames(1);
        Assert.Equal(2, DrawList.Current.Commands.ToArray().Count(c => c.Kind == DrawKind.Text));
        t.VerticalOverflow = VerticalWrapMode.Overflow;
        UITest.Frames(1);
        Assert.Equal(4, DrawList.Current.Commands.ToArray().Count(c => c.Kind == DrawKind.Text));
    }
}
