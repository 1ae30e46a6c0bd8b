/*
 * Checks the banned-word system: how it splits its list, the yes/no check FilterWordsSimple and
 * the masking check FilterWords. The tests get a fresh system through WithList, except the one
 * without a list, which points the packaged folder at an empty directory first. Since the system
 * is a singleton, a list set by one test would otherwise reach the next.
 */
using PlumHaven.App;
using PlumHaven.UI;

namespace Game.Tests.UI;

[Collection("Engine")]
public class FilterWordsTests
{
    /// <summary>
    /// Resets the singletons before fetching the instance, so the list set here replaces nothing
    /// left over from an earlier test or round.
    /// </summary>
    private static FilterWordsSystem WithList(string text)
    {
        Singletons.ResetForTests();
        var f = FilterWordsSystem.Instance;
        f.SetList(text);
        return f;
    }

    /// <summary>
    /// Text is trimmed and compared without regard to case, but an entry keeps its own spaces: "bad
    /// " is found in "bad idea" and not in "so bad", where nothing follows the word.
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
    public void Grouped_check_answers_like_a_plain_substring_scan()
    {
        // The fixed seed repeats the same 200 rounds on a given runtime, so a failure can be
        // reproduced.
        var rng = new Random(5);
        // The upper bound of Next is exclusive: Word(1, 4) gives one to three characters and
        // Word(0, 12) up to eleven. The tiny alphabet with mixed case, a space and a non-Latin
        // character makes chance matches frequent.
        string Word(int min, int max) => new(Enumerable.Range(0, rng.Next(min, max)).Select(_ => "abcAB 猫"[rng.Next(7)]).ToArray());
        for (var round = 0; round < 200; round++)
        {
            var entries = Enumerable.Range(0, rng.Next(1, 6)).Select(_ => Word(1, 4)).Where(w => w.Length > 0).ToList();
            if (entries.Count == 0) continue;
            var f = WithList(string.Join("\n", entries));
            var text = Word(0, 12);
            var prepared = text.Trim().ToLowerInvariant();
            // The expected answer scans f.Filters rather than entries, so it uses the list as
            // SetList stored it.
            var expected = f.Filters!.Any(e => prepared.Contains(e.ToLowerInvariant(), StringComparison.Ordinal));
            Assert.Equal(expected, f.FilterWordsSimple(text));
        }
    }

    [Fact]
    public void List_with_empty_lines_and_windows_line_ends_has_no_empty_entries()
    {
        // Mixes Windows, Unix and lone carriage-return endings with blank lines. An empty entry
        // would be a substring of every text and so ban everything.
        var f = WithList("one\r\n\r\ntwo\n\nthree\r");
        Assert.Equal(["one", "two", "three"], f.Filters!);
    }

    [Fact]
    public void Without_a_list_every_text_passes()
    {
        // A packaged-files folder without the list bundle (the shipped content has one).
        var empty = Path.Combine(Path.GetTempPath(), "ph-nolist-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        // The folder is switched before the singletons are reset, so the instance made next looks
        // for its list in the empty directory.
        PlumHaven.Engine.Paths.SetPackagedDir(empty);
        try
        {
            Singletons.ResetForTests();
            var f = FilterWordsSystem.Instance;
            Assert.Null(f.Filters);
            Assert.False(f.FilterWordsSimple("anything"));
            Assert.False(f.FilterWords("anything", out var r));
            Assert.Equal("anything", r);
        }
        finally
        {
            // The folder setting is global, so it is put back even when an assertion fails, and
            // before the directory is deleted.
            PlumHaven.Engine.Paths.ResetForTests();
            Singletons.ResetForTests();
            Directory.Delete(empty, true);
        }
    }

    /// <summary>
    /// With deep 1 the filter steps over one foreign character between letters and masks it too, so
    /// "b.a.d" becomes five stars; with deep 0 the dots break the word. "babad" is expected to pass
    /// with deep 0, so this method does not answer like the substring scan of FilterWordsSimple.
    /// </summary>
    [Theory]
    [InlineData("b.a.d", 1, true, "*****")]
    [InlineData("b.a.d", 0, false, "b.a.d")]
    [InlineData("babad", 0, false, "babad")]
    [InlineData("bad bad", 0, true, "*** ***")]
    [InlineData("a BAD day", 0, true, "a *** day")]
    public void Masking_filter(string text, int deep, bool found, string result)
    {
        var f = WithList("bad");
        Assert.Equal(found, f.FilterWords(text, out var r, deep, false, false, false, "*"));
        Assert.Equal(result, r);
    }

    /// <summary>
    /// A hit still hands back the trimmed, lower-case text, so a caller must not show this result
    /// as the user's own input.
    /// </summary>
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
        // The replacement "A" equals the entry "a" once case is ignored, so a scan that restarted
        // on its own output would loop forever. Three letters in must give three out.
        var f = WithList("a");
        Assert.True(f.FilterWords("aaa", out var r, 0, false, false, false, "A"));
        Assert.Equal(3, r.Length);
    }
}
