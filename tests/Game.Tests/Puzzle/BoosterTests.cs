/*
 * Exercises the put-away, undo and shuffle boosters directly on a GameBoard, without the scene. A
 * test deals a board, taps tiles into the tray, calls a GameItem method and reads the outcome from
 * the board and from RecordingServices, which keeps item counts, toasts, sounds and buy offers.
 * Settle between the steps lets movement finish, because boosters and final positions depend on
 * the tiles being at rest. Items 101, 102 and 103 belong to the three boosters in that order and
 * start at nine each.
 */
using PlumHaven.Data;
using PlumHaven.Puzzle;

namespace Game.Tests.Puzzle;

public class BoosterTests
{
    /// <summary>
    /// Builds one layer in rows of at most seven. Eighteen kinds give 7 columns and (18 + 6) / 7 =
    /// 3 rows, and Take cuts the 21 places back to 18, so the queue matches the tile count exactly.
    /// </summary>
    private static GameBoard Flat(int[] kinds, RecordingServices s)
    {
        var cols = Math.Min(kinds.Length, 7);
        var tiles = Boards.Grid(cols, (kinds.Length + cols - 1) / cols).Take(kinds.Length).ToArray();
        return Boards.Dealt(Boards.Level(tiles), new stageExpandVO { id = 1, picQueue = kinds.ToList() }, s);
    }

    /// <summary>
    /// First throws when no pressable tile of the kind is left, so a wrong setup fails here instead
    /// of tapping nothing.
    /// </summary>
    private static Tile Next(GameBoard b, int kind) => b.m_inGametiles[0].First(t => t.GetTileType() == kind && t.CanPress());

    /// <summary>
    /// Six whole triples: up to six different kinds can be tapped without completing a match that
    /// would clear the tray.
    /// </summary>
    private static readonly int[] Six = { 1, 1, 1, 2, 2, 2, 3, 3, 3, 4, 4, 4, 5, 5, 5, 6, 6, 6 };

    [Fact]
    public void Every_booster_is_refused_while_the_deal_enters_and_spends_nothing()
    {
        var s = new RecordingServices();
        var b = Boards.Make(Boards.Level(Boards.Grid(6, 3)), new stageExpandVO { id = 1, picQueue = Six.ToList() }, s);
        // The loop stops when the tiles are created, while their entrance is still moving them.
        // Settle here would end the very state under test.
        b.NewGame(Tile.EnterMode.cartoon1);
        while (b.IsDealing) b.Update(Boards.Frame);
        b.GameItem1_Three();
        b.GameItem2_Back();
        b.GameItem3_Refresh();
        Assert.Equal(new[] { 9, 9, 9 }, new[] { s.Items[101], s.Items[102], s.Items[103] });
        Assert.Empty(s.Toasts);
        Assert.DoesNotContain(s.Sounds, x => x.StartsWith("item"));
    }

    [Fact]
    public void Put_away_refusals_tell_why()
    {
        var s = new RecordingServices();
        var b = Flat(Six, s);
        // The tray is still empty, which is the first reason for a refusal.
        b.GameItem1_Three();
        Assert.Equal(new[] { "FlyText_item1_1" }, s.Toasts);
        // A lone tray tile goes to the right-hand column, so five rounds stack five tiles there,
        // the height at which the next one is refused.
        for (var i = 0; i < 5; i++)
        {
            b.TapTile(b.m_inGametiles[0].First(t => t.CanPress() && b.TrayKinds().All(k => k != t.GetTileType())));
            b.Settle();
            b.GameItem1_Three();
            b.Settle();
        }
        Assert.Equal(5, b.m_threePanel[2].Count);
        b.TapTile(b.m_inGametiles[0].First(t => t.CanPress()));
        b.Settle();
        b.GameItem1_Three();
        Assert.Equal("FlyText_item1_2", s.Toasts[^1]);
        // Five uses were paid for, 9 - 5 = 4; the refused sixth costs nothing and leaves its tile
        // in the tray.
        Assert.Equal(4, s.Items[101]);
        Assert.Single(b.Tray);
    }

    /// <summary>
    /// Columns are listed from left to right, so two tiles give 0, 1, 1. One use moves at most
    /// three tiles: five in the tray leave two behind.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0, 0, 1 })]
    [InlineData(2, new[] { 0, 1, 1 })]
    [InlineData(3, new[] { 1, 1, 1 })]
    [InlineData(5, new[] { 1, 1, 1 })]
    public void Put_away_fills_the_right_hand_columns_first(int inTray, int[] columns)
    {
        var s = new RecordingServices();
        var b = Flat(Six, s);
        for (var k = 1; k <= inTray; k++) b.TapTile(Next(b, k));
        b.Settle();
        b.GameItem1_Three();
        // The counts are right at once, before the tiles have travelled; positions can only be
        // compared after the Settle below.
        Assert.Equal(columns, b.m_threePanel.Select(c => c.Count));
        Assert.Equal(inTray - columns.Sum(), b.Tray.Count);
        b.Settle();
        Assert.All(b.m_threePanel.SelectMany(c => c), t => Assert.Equal(t.m_tileOrgInfo.position, t.LocalPosition));
        Assert.Equal(0, s.Fails);
    }

    [Fact]
    public void Undo_toasts_tell_what_emptied_the_undo_list()
    {
        var s = new RecordingServices();
        var b = Flat(Six, s);
        b.GameItem2_Back();
        Assert.Equal("FlyText_item2_1", s.Toasts[^1]);
        b.TapTile(Next(b, 2));
        // The three tiles of kind 1 clear as a match, and the earlier tap on kind 2 can then no
        // longer be undone, although that tile is still in the tray.
        foreach (var k in new[] { 1, 1, 1 }) b.TapTile(Next(b, k));
        b.Settle();
        b.GameItem2_Back();
        Assert.Equal("FlyText_item2_2", s.Toasts[^1]);
        Assert.Single(b.Tray);
        Assert.Equal(9, s.Items[102]);
    }

    [Fact]
    public void Undo_after_a_put_away_says_the_list_was_emptied_by_a_booster()
    {
        var s = new RecordingServices();
        var b = Flat(Six, s);
        // Four different kinds, of which put-away takes three: a tile remains in the tray, yet the
        // undo list is empty, and the toast must name the booster as the cause.
        foreach (var k in new[] { 1, 2, 3, 4 }) b.TapTile(Next(b, k));
        b.Settle();
        b.GameItem1_Three();
        b.Settle();
        Assert.Single(b.Tray);
        b.GameItem2_Back();
        Assert.Equal("FlyText_item2_3", s.Toasts[^1]);
    }

    [Fact]
    public void Undo_takes_taps_back_one_by_one_and_the_tiles_below_turn_grey_again()
    {
        var s = new RecordingServices();
        // Only the upper tile at (0, 0) lies over a lower one; the other two upper tiles stand
        // clear at y = 300. One lower tile therefore turns grey or bright with a single tap or
        // undo.
        var level = Boards.Level(new[] { (0, 0, 0), (300, 0, 0), (600, 0, 0) }, new[] { (0, 0, 0), (300, 300, 0), (600, 300, 0) });
        var b = Boards.Dealt(level, new stageExpandVO { id = 1, picQueue = new() { 1, 2, 3, 1, 2, 3 } }, s);
        var below = b.At(0, 0, 0);
        var top = b.At(1, 0, 0);
        Assert.True(below.m_inGray);
        b.TapTile(b.At(1, 300, 300));
        // The covering tile is tapped last, so the first undo must bring back this one and not the
        // tile tapped before it.
        b.TapTile(top);
        b.Settle();
        Assert.False(below.m_inGray);
        b.GameItem2_Back();
        Assert.Equal(new[] { "item2" }, s.Sounds.Where(x => x.StartsWith("item")));
        b.Settle();
        // CurrentParent is the layer index again, 1 for the upper layer.
        Assert.Equal(1, top.CurrentParent);
        Assert.True(below.m_inGray);
        Assert.Equal(top.m_tileOrgInfo.position, top.LocalPosition);
        b.GameItem2_Back();
        b.Settle();
        Assert.Empty(b.Tray);
        Assert.Equal(7, s.Items[102]);
    }

    [Fact]
    public void Undo_of_a_side_column_tile_puts_it_back_on_top_and_greys_the_one_below()
    {
        var s = new RecordingServices();
        var b = Flat(Six, s);
        // Each round puts away a single tile, and a single tile goes to the right-hand column, so
        // the two end up stacked. The end of the column's list is its top, and the tile below it
        // is grey.
        b.TapTile(Next(b, 1));
        b.Settle();
        b.GameItem1_Three();
        b.Settle();
        b.TapTile(Next(b, 2));
        b.Settle();
        b.GameItem1_Three();
        b.Settle();
        var column = b.m_threePanel[2];
        Assert.Equal(2, column.Count);
        Assert.True(column[0].m_inGray);
        var topTile = column[1];
        b.TapTile(topTile);
        b.Settle();
        Assert.False(column[0].m_inGray);
        b.GameItem2_Back();
        b.Settle();
        Assert.Same(topTile, column[^1]);
        Assert.True(column[0].m_inGray);
        Assert.False(topTile.m_inGray);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Shuffle_exchanges_places_but_keeps_counts_per_layer_and_column_and_the_kinds(int seed)
    {
        var s = new RecordingServices();
        var level = Boards.Level(Boards.Grid(6, 2), Boards.Grid(3, 2, 50, 50));
        var b = Boards.Dealt(level, new stageExpandVO { id = 1, picture = new() { 1, 2, 3 } }, s, seed: seed);
        // This tile is put away before the shuffle, so the exchange also has to cope with a tile
        // in a side column.
        b.TapTile(b.m_inGametiles[1][0]);
        b.Settle();
        b.GameItem1_Three();
        b.Settle();
        var layerCounts = new[] { b.m_inGametiles[0].Count, b.m_inGametiles[1].Count };
        var columnCounts = b.m_threePanel.Select(c => c.Count).ToArray();
        var kinds = b.BoardTiles().Select(t => t.GetTileType()).OrderBy(k => k).ToArray();
        // A place is a position tag with its panel type. Both snapshots are sorted, because the
        // shuffle may change the order of the tiles but not the set of places.
        var places = b.BoardTiles().Select(t => (t.GetOrgPosTag(), t.GetOrgPanelType())).OrderBy(p => p.ToString()).ToArray();

        b.GameItem3_Refresh();
        Assert.True(b.CheckTilesIsInMoving());
        b.Settle();
        Assert.Equal(layerCounts, new[] { b.m_inGametiles[0].Count, b.m_inGametiles[1].Count });
        Assert.Equal(columnCounts, b.m_threePanel.Select(c => c.Count));
        Assert.Equal(kinds, b.BoardTiles().Select(t => t.GetTileType()).OrderBy(k => k));
        Assert.Equal(places, b.BoardTiles().Select(t => (t.GetOrgPosTag(), t.GetOrgPanelType())).OrderBy(p => p.ToString()));
        Assert.All(b.BoardTiles(), t => Assert.Equal(t.m_tileOrgInfo.position, t.LocalPosition));
        Assert.All(b.BoardTiles(), t => Assert.False(t.m_inAnimCircle));
        Assert.Equal(8, s.Items[103]);
    }

    [Fact]
    public void A_new_deal_in_the_middle_of_a_shuffle_leaves_no_tile_whirling()
    {
        var s = new RecordingServices();
        var b = Flat(Six, s);
        b.GameItem3_Refresh();
        // Half a second stops inside the shuffle, as the next assertion proves; the new deal then
        // has to clear m_inAnimCircle itself.
        b.Run(0.5f);
        Assert.Contains(b.AllTiles, t => t.m_inAnimCircle);
        b.NewGame(Tile.EnterMode.normal);
        b.Settle();
        Assert.DoesNotContain(b.AllTiles, t => t.m_inAnimCircle);
        Assert.All(b.BoardTiles(), t => Assert.Equal(t.m_tileOrgInfo.position, t.LocalPosition));
    }

    [Fact]
    public void Without_the_item_the_buy_offer_opens_instead()
    {
        var s = new RecordingServices();
        s.Items[102] = 0;
        var b = Flat(Six, s);
        b.TapTile(Next(b, 1));
        b.Settle();
        b.GameItem2_Back();
        // With a count of zero the call only opens the offer for booster 2 and leaves the tray
        // alone. The ads variant then undoes the tap without an item and counts itself in
        // m_adsUseItem.
        Assert.Equal(new[] { 2 }, s.BuyPopups);
        Assert.Single(b.Tray);
        b.AdsUseGameItem2_Back();
        b.Settle();
        Assert.Empty(b.Tray);
        Assert.Equal(1, b.m_adsUseItem);
    }
}
