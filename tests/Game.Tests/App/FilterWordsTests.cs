/*
 * Checks how the word filter splits its list, finds entries in a text and masks them. WithList
 * resets the singletons and loads one list, so a case never sees entries left by another. The
 * filter is process-wide state, so the class joins the "Engine" collection, whose tests xUnit does
 * not run in parallel with each other.
 */
using PlumHaven.App;

namespace Game.Tests.App;

[Collection("Engine")]
public class FilterWordsTests
{
    private static FilterWordsSystem WithList(string text)
    {
        Singletons.ResetForTests();
        var f = FilterWordsSystem.Instance;
        f.SetList(text);
        return f;
    }

    /// <summary>
    /// An entry matches inside longer words ("ass" in "classic"), and its own trailing space
    /// counts: "bad " is found in "bad idea" but not in "so bad".
    /// </summary>
    [Theory]
    [InlineData("badword", "  BadWord  ", true)]
    [InlineData("BADWORD", "  BadWord  ", true)]
    [InlineData("ass", "classic", true)]
    [InlineData("bad ", "so bad", false)]
    [InlineData("bad ", "bad idea", true)]
    [InlineData("fine", "all good", false)]
    [InlineData("坏蛋", "你这个坏蛋!", true)]
    public void Simple_check(string entry, string text, bool expected)
        => Assert.Equal(expected, WithList(entry).FilterWordsSimple(text));

    [Fact]
    public void List_with_empty_lines_and_windows_line_ends_has_no_empty_entries()
    {
        var f = WithList("one\r\n\r\ntwo\n\nthree\r");
        Assert.Equal(["one", "two", "three"], f.Filters!);
    }

    [Fact]
    public void Without_a_list_every_text_passes()
    {
        Singletons.ResetForTests();
        var f = FilterWordsSystem.Instance;
        Assert.Null(f.Filters);
        Assert.False(f.FilterWordsSimple("anything"));
        Assert.False(f.FilterWords("anything", out var r));
        Assert.Equal("anything", r);
    }

    [Theory]
    [InlineData("b.a.d", 1, true, "*****")]
    [InlineData("b.a.d", 0, false, "b.a.d")]
    [InlineData("babad", 0, false, "babad")]
    [InlineData("bad bad", 0, true, "*** ***")]
    [InlineData("a BAD day", 0, true, "a *** day")]
    public void Masking_filter(string text, int deep, bool found, string result)
    {
        // With deep 1, one foreign character may stand between letters, and it is masked too, so
        // "b.a.d" becomes five stars.
        var f = WithList("bad");
        Assert.Equal(found, f.FilterWords(text, out var r, deep, false, false, false, "*"));
        Assert.Equal(result, r);
    }

    [Fact]
    public void Check_only_returns_the_prepared_text_unmasked()
    {
        var f = WithList("bad");
        Assert.True(f.FilterWords("  Bad  ", out var r, 0, true, true, true, "*"));
        Assert.Equal("bad", r);
    }

    [Fact]
    public void A_replacement_the_word_matches_again_does_not_hang()
    {
        // "A" equals the entry "a" when case is ignored, so searching the replaced text again from
        // its start would never end.
        var f = WithList("a");
        Assert.True(f.FilterWords("aaa", out var r, 0, false, false, false, "A"));
        Assert.Equal(3, r.Length);
    }
}
