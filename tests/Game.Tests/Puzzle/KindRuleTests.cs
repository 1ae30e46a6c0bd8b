/*
 * Checks how the kind rule of a stage row limits the number of different tile kinds in a layer
 * while the dealt tiles still come in whole triples. Boards.Level builds a small level from its
 * layers, a stageExpandVO supplies the kinds and the rule, and Boards.Dealt deals a board whose
 * plain tiles PlainKinds then gathers for one layer. The dealing tests run over several seeds,
 * because the expected counts must not hang on one shuffle. The last test deals no board and calls
 * KindRule.BuildMultiset and Dealer.MakeWholeTriples directly.
 */
using PlumHaven.Data;
using PlumHaven.Puzzle;
using PlumHaven.Save;

namespace Game.Tests.Puzzle;

public class KindRuleTests
{
    private static FixedProgress Daily() => new() { m_battleType = BattleType.Daily, DailyRow = new dailyChapterVO { id = 1, time = 300 } };

    /// <summary>
    /// Tiles whose animation type is not normal are left out, so a stacked tile can't raise the
    /// count of kinds.
    /// </summary>
    private static HashSet<int> PlainKinds(GameBoard b, int layer) =>
        b.m_inGametiles[layer].Where(t => t.GetTileAnimType() == Tile.TileAnimType.normal).Select(t => t.GetTileType()).ToHashSet();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(11)]
    public void Daily_rule_two_then_three_shows_two_kinds_on_top_and_three_below_including_the_two(int seed)
    {
        // Layer 0 holds 9 tiles and layer 1 holds 6, which makes 15 or five triples. The rule is
        // read from the top down: 2 kinds for layer 1, then 3 for layer 0.
        var level = Boards.Level(Boards.Grid(3, 3), Boards.Grid(3, 2, 50, 50));
        var row = new stageExpandVO { id = 1, picture = new() { 1, 2, 3, 4 }, rule = new() { 2, 3 } };
        var b = Boards.Dealt(level, row, seed: seed, progress: Daily());
        var top = PlainKinds(b, 1);
        var below = PlainKinds(b, 0);
        Assert.Equal(2, top.Count);
        Assert.Equal(3, below.Count);
        Assert.Subset(below, top);
        Assert.True(Dealer.IsWholeTriples(b.BoardTiles().Select(t => t.GetTileType())));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_top_layer_of_stacked_tiles_only_takes_no_rule_entry(int seed)
    {
        // Layer 2 has no plain tile, so the entry 2 must fall to layer 1; if layer 2 used it up,
        // layer 1 would be given 3.
        var stacked = new[] { (0, 0, 2), (100, 0, 2), (200, 0, 2) };
        var level = Boards.Level(Boards.Grid(3, 3), Boards.Grid(3, 2, 50, 50), stacked);
        var row = new stageExpandVO { id = 1, picture = new() { 1, 2, 3, 4 }, rule = new() { 2, 3 } };
        var b = Boards.Dealt(level, row, seed: seed, progress: Daily());
        Assert.Equal(2, PlainKinds(b, 1).Count);
        Assert.Equal(18, b.BoardTiles().Count());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_rule_above_the_plain_tile_count_is_lowered_and_the_tiles_show_different_kinds(int seed)
    {
        // Layer 1 has three tiles but only two plain ones, so 3 kinds can't be shown there and the
        // two plain tiles must differ.
        var level = Boards.Level(Boards.Grid(3, 2), new[] { (0, 0, 0), (200, 0, 0), (100, 100, 1) });
        var row = new stageExpandVO { id = 1, picture = new() { 1, 2, 3 }, rule = new() { 3 } };
        var b = Boards.Dealt(level, row, seed: seed);
        Assert.Equal(2, PlainKinds(b, 1).Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    public void A_normal_stage_keeps_the_plain_distribution_and_still_rearranges_its_top_layer(int seed)
    {
        // 12 + 6 = 18 tiles over 3 kinds gives 6 of each on the whole board, while the top layer
        // shows only 2 of them.
        var level = Boards.Level(Boards.Grid(4, 3), Boards.Grid(3, 2, 50, 50));
        var row = new stageExpandVO { id = 1, picture = new() { 1, 2, 3 }, rule = new() { 2 } };
        var b = Boards.Dealt(level, row, seed: seed);
        Assert.Equal(2, PlainKinds(b, 1).Count);
        Assert.All(b.BoardTiles().GroupBy(t => t.GetTileType()), g => Assert.Equal(6, g.Count()));
    }

    [Fact]
    public void Rule_shares_beyond_the_stage_are_cut_to_whole_triples()
    {
        var level = Boards.Level(new[] { (0, 500, 2), (100, 500, 2), (200, 500, 2) }, Boards.Grid(4, 3));
        var vo = JsonUtil.Parse("t", level)!;
        var ms = KindRule.BuildMultiset(vo, new() { 0, 2 }, new() { 1, 2, 3 }, new() { 1, 2, 3 }, 15);
        // The level has 3 + 12 = 15 tiles but the shares add up to 18, so MakeWholeTriples must
        // drop one triple.
        var plainTop = KindRule.BuildMultiset(JsonUtil.Parse("t", Boards.Level(Boards.Grid(3, 1), Boards.Grid(4, 3)))!,
            new() { 2 }, new() { 1, 2, 3 }, new() { 1, 2, 3 }, 15);
        Assert.Equal(18, plainTop.Count);
        Dealer.MakeWholeTriples(plainTop, 15, new() { 1, 2, 3 });
        Assert.Equal(15, plainTop.Count);
        Assert.True(Dealer.IsWholeTriples(plainTop));
        Assert.True(Dealer.IsWholeTriples(ms));
    }
}
