/*
 * Checks how TileSystem builds colour sets for a chapter and draws tile kinds from them.
 * GetAllTileColorfulList filters each set down to the kinds that the daily rows have made
 * available by that chapter, and DrawKinds picks from such lists in passes over the non-empty
 * sets.
 */
using PlumHaven.Data;
using PlumHaven.Puzzle;

namespace Game.Tests.Puzzle;

public class ColourSetTests
{
    /// <summary>
    /// Chapter 2 makes 1, 2 and 4 available and chapter 5 adds 3 and 12. No row lists 10 or 11, so
    /// the second set stays empty.
    /// </summary>
    private static TileSystem Sets() => new(
        new[]
        {
            new tileColorfulVO { id = 1, value = new() { 1, 2, 3 } },
            new tileColorfulVO { id = 2, value = new() { 10, 11 } },
            new tileColorfulVO { id = 3, value = new() { 4, 12 } },
        },
        new[]
        {
            new dailyTileVO { id = 2, picture = new() { 1, 2, 4 } },
            new dailyTileVO { id = 5, picture = new() { 3, 12 } },
        });

    [Fact]
    public void Sets_hold_the_kinds_available_by_the_chapter_at_the_rows_positions()
    {
        var ts = Sets();
        Assert.All(ts.GetAllTileColorfulList(1), s => Assert.Empty(s));
        var at2 = ts.GetAllTileColorfulList(2);
        // An empty set keeps its position, so an index still points to the same row.
        Assert.Equal(new[] { new[] { 1, 2 }, Array.Empty<int>(), new[] { 4 } }, at2.Select(s => s.ToArray()).ToArray());
        // The same list instance is returned again, so a caller that changed it would change later
        // results.
        Assert.Same(at2, ts.GetAllTileColorfulList(2));
        var at5 = ts.GetAllTileColorfulList(5);
        Assert.Equal(new[] { 1, 2, 3 }, at5[0]);
        Assert.Equal(new[] { 4, 12 }, at5[2]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void First_pass_uses_each_non_empty_set_once_before_any_set_twice(int seed)
    {
        var sets = new List<List<int>> { new() { 1, 2 }, new(), new() { 3, 4 }, new() { 5 } };
        var kinds = TileSystem.DrawKinds(sets, 3, new BoardRandom(seed));
        int SetOf(int k) => k <= 2 ? 0 : k <= 4 ? 2 : 3;
        Assert.Equal(3, kinds.Select(SetOf).Distinct().Count());
        var more = TileSystem.DrawKinds(sets, 7, new BoardRandom(seed));
        Assert.Equal(7, more.Count);
        Assert.Equal(3, more.Take(3).Select(SetOf).Distinct().Count());
        // Seven draws over three non-empty sets make passes of 3, 3 and 1. Only five kinds exist,
        // so some must repeat.
        Assert.Equal(3, more.Skip(3).Take(3).Select(SetOf).Distinct().Count());
    }

    [Fact]
    public void No_available_kind_draws_nothing() =>
        Assert.Empty(TileSystem.DrawKinds(new List<List<int>> { new(), new() }, 4, new BoardRandom(1)));
}
