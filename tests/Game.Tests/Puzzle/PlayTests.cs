/*
 * Exercises the rules of play on small boards: covering, tray order, triples, gold, winning,
 * failing and the daily clock. A typical test deals a settled board through Flat or Boards.Dealt,
 * taps tiles, advances time with Settle or Run, and then reads the board's state or the counters
 * in RecordingServices. A tap takes effect in the tray at once, but landing, clearing, winning and
 * failing need frames, so where a test settles decides what it proves.
 */
using System.Numerics;
using PlumHaven.Data;
using PlumHaven.Puzzle;
using PlumHaven.Save;

namespace Game.Tests.Puzzle;

public class PlayTests
{
    /// <summary>A flat row of tiles with the kinds given, in file order.</summary>
    private static GameBoard Flat(int[] kinds, RecordingServices? s = null, FixedProgress? progress = null)
    {
        // Rows are at most seven wide and the row count is rounded up: nine kinds give 7 columns
        // and (9 + 6) / 7 = 2 rows, of which Take keeps nine places. The queue has one kind per
        // place, so the deal is known in advance.
        var cols = Math.Min(kinds.Length, 7);
        var rows = (kinds.Length + cols - 1) / cols;
        var tiles = Boards.Grid(cols, rows).Take(kinds.Length).ToArray();
        return Boards.Dealt(Boards.Level(tiles), new stageExpandVO { id = 1, picQueue = kinds.ToList() }, s, progress: progress);
    }

    /// <summary>
    /// Picks by kind and not by place, so a test can spell out its taps as a list of kinds. It
    /// throws when no pressable tile of that kind is left on layer 0.
    /// </summary>
    private static Tile Next(GameBoard b, int kind) => b.m_inGametiles[0].First(t => t.GetTileType() == kind && t.CanPress());

    [Theory]
    [InlineData(199, 99, true)]
    [InlineData(1, -99, true)]
    [InlineData(200, 0, false)]
    [InlineData(100, 100, false)]
    public void A_higher_tile_covers_when_both_distances_are_below_one_hundred(int x, int y, bool covered)
    {
        // The tile under test is at (100, 0). An upper tile at (199, 99) is 99 away on both axes
        // and covers it, while one at (200, 0) is exactly 100 away in x and does not. The other
        // tiles lie too far off to cover anything.
        var level = Boards.Level(new[] { (100, 0, 0), (600, 600, 0), (700, 600, 0) }, new[] { (x, y, 0), (600, 900, 0), (900, 900, 0) });
        var b = Boards.Dealt(level);
        Assert.Equal(covered, b.At(0, 100, 0).m_inGray);
    }

    [Fact]
    public void A_tile_draws_the_edges_of_the_tiles_hidden_exactly_under_it()
    {
        // Four tiles share (400, 500), one on each layer. The other pairs test the limit for
        // hiding: (210, 0) lies 10 aside from (200, 0) and hides nothing, while (305, 5) lies 5
        // aside from (300, 0) and hides it.
        var level = Boards.Level(
            new[] { (400, 500, 1), (0, 0, 0), (200, 0, 0), (300, 0, 0) },
            new[] { (400, 500, 1) },
            new[] { (400, 500, 1), (210, 0, 0) },
            new[] { (400, 500, 2), (305, 5, 0) });
        var b = Boards.Dealt(level);
        // a stack of four on one place: the top one shows three edges, and each lower one fewer
        Assert.Equal(3, TileView.EdgesShown(b.At(3, 400, 500)));
        Assert.Equal(2, TileView.EdgesShown(b.At(2, 400, 500)));
        Assert.Equal(0, TileView.EdgesShown(b.At(0, 400, 500)));
        // a tenth of a tile aside, the lower tile shows itself; less than that, it is hidden
        Assert.Equal(0, TileView.EdgesShown(b.At(2, 210, 0)));
        Assert.Equal(1, TileView.EdgesShown(b.At(3, 305, 5)));

        var top = b.At(3, 400, 500);
        Assert.True(b.TapTile(top));
        b.Settle();
        Assert.Equal(0, TileView.EdgesShown(top));               // in the tray
        Assert.True(b.At(2, 400, 500).CanPress());
        Assert.Equal(2, TileView.EdgesShown(b.At(2, 400, 500)));  // the new top of the stack
    }

    [Fact]
    public void Tiles_of_one_layer_never_cover_each_other()
    {
        // These three would overlap by the distance rule, at 50 and 60 apart, so only their shared
        // layer keeps them uncovered.
        var b = Boards.Dealt(Boards.Level(new[] { (0, 0, 0), (50, 50, 0), (60, 0, 0) }));
        Assert.All(b.m_inGametiles[0], t => Assert.False(t.m_inGray));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Grid_coverage_matches_the_pairwise_rule_through_taps_undo_and_shuffle(int seed)
    {
        var rnd = new Random(seed);
        // Places fall on steps of 50, half a tile, so partial overlaps are as likely to be dealt
        // as exact ones are to be missed; the fixed seed makes each run repeatable.
        var layers = Enumerable.Range(0, 4).Select(_ => Enumerable.Range(0, 15)
            .Select(_ => (rnd.Next(0, 13) * 50, rnd.Next(0, 13) * 50, 0)).ToArray()).ToArray();
        var b = Boards.Dealt(Boards.Level(layers), new stageExpandVO { id = 1, picture = new() { 1, 2, 3, 4, 5 } }, seed: seed);
        // Compares the stored m_inGray flags with a fresh pairwise answer, so a flag left stale by
        // a tap, an undo or a shuffle shows up. Keys from 50 up are left out.
        void Check() => Assert.All(b.m_inGametiles.Where(kv => kv.Key < 50).SelectMany(kv => kv.Value),
            t => Assert.Equal(b.IsCoveredPairwise(t), t.m_inGray));
        Check();
        for (var step = 0; step < 12; step++)
        {
            var free = b.BoardTiles().Where(t => t.CanPress()).ToList();
            // A random run can fill the tray or use up the free tiles before step 12, and either
            // ends it early without failing the test.
            if (free.Count == 0 || b.m_failWindowShown) break;
            b.TapTile(free[rnd.Next(free.Count)]);
            b.Settle();
            Check();
            if (step == 4) { b.GameItem2_Back(); b.Settle(); Check(); }
            if (step == 8) { b.GameItem3_Refresh(); b.Settle(); Check(); }
        }
    }

    [Fact]
    public void A_tile_goes_behind_the_run_of_its_kind()
    {
        // The tray grows as 1, then 1 2, then 1 2 3, then 1 2 2 3, and the last tap gives 1 1 2 2
        // 3: a kind already present makes room in the middle instead of at the end.
        var b = Flat(new[] { 1, 2, 1, 3, 2, 3, 1, 2, 3 });
        b.TapTile(Next(b, 1));
        b.TapTile(Next(b, 2));
        b.TapTile(Next(b, 3));
        b.TapTile(Next(b, 2));
        b.TapTile(Next(b, 1));
        Assert.Equal(new[] { 1, 1, 2, 2, 3 }, b.TrayKinds());
    }

    [Fact]
    public void A_full_tray_ignores_a_tap_that_would_not_fit_and_fails_once_at_rest()
    {
        var s = new RecordingServices();
        var b = Flat(new[] { 1, 1, 1, 2, 2, 2, 3, 3, 3, 4, 4, 4, 5, 5, 5, 6, 6, 6, 7, 7, 7 }, s);
        // Seven tiles without a triple fill the tray. The next kind 1 tile would complete one, yet
        // it is refused because there is no place for it. The fail is reported only once the tiles
        // have come to rest, and later frames do not repeat it.
        foreach (var k in new[] { 1, 1, 2, 3, 4, 5, 6 }) Assert.True(b.TapTile(Next(b, k)));
        Assert.Equal(new[] { 1, 1, 2, 3, 4, 5, 6 }, b.TrayKinds());
        Assert.False(b.TapTile(Next(b, 1)));
        Assert.Equal(0, s.Fails);
        b.Settle();
        Assert.Equal(1, s.Fails);
        b.Run(1);
        Assert.Equal(1, s.Fails);
    }

    [Fact]
    public void A_tap_is_taken_while_a_triple_still_flies_in_and_the_triple_clears_on_landing()
    {
        var s = new RecordingServices();
        var b = Flat(new[] { 1, 1, 1, 2, 2, 2, 3, 3, 3, 4, 4, 4, 5, 5, 5, 6, 6, 6 }, s);
        // The tray holds seven here, but three of them are a finished triple, so an eighth tile is
        // accepted before that triple has cleared. Five tiles remain after landing, hence no fail.
        foreach (var k in new[] { 1, 1, 1, 2, 3, 4, 5 }) b.TapTile(Next(b, k));
        Assert.True(b.TapTile(Next(b, 6)));
        Assert.Equal(8, b.Tray.Count);
        Assert.Empty(s.Removed);
        b.Settle();
        Assert.Equal(new[] { (1, 3) }, s.Removed);
        Assert.Equal(new[] { 2, 3, 4, 5, 6 }, b.TrayKinds());
        Assert.Equal(0, s.Fails);
    }

    [Fact]
    public void Triples_clear_one_after_another_at_least_the_match_time_apart()
    {
        var s = new RecordingServices();
        var b = Flat(new[] { 1, 1, 1, 2, 2, 2 }, s);
        var times = new List<double>();
        // The fifth tap completes kind 1 and the sixth kind 2, so both triples are due at nearly
        // the same moment and must queue.
        foreach (var k in new[] { 1, 1, 2, 2, 1, 2 }) b.TapTile(Next(b, k));
        // Gives up after 120 frames, two seconds. Two clears in one frame would add only one time,
        // and the count check below would catch it.
        for (var i = 0; i < 120 && times.Count < 2; i++)
        {
            var before = s.Removed.Count;
            b.Update(Boards.Frame);
            if (s.Removed.Count > before) times.Add(b.TimeSeconds);
        }
        Assert.Equal(2, times.Count);
        Assert.True(times[1] - times[0] >= MatchSeq.Duration - 1e-6, $"{times[1] - times[0]}");
        b.Settle();
        Assert.Equal(1, s.Wins);
        Assert.Equal(6, b.m_curNorNum);
    }

    [Fact]
    public void The_board_is_won_only_when_the_side_columns_are_empty_too()
    {
        var s = new RecordingServices();
        var b = Flat(new[] { 1, 1, 1, 2, 2, 2 }, s);
        b.TapTile(Next(b, 1));
        b.Settle();
        // Moves the lone tray tile into the side column at index 2. When the kind 2 triple clears,
        // that tile and two more of kind 1 are still left, so there is no win until they form a
        // triple too.
        b.GameItem1_Three();
        b.Settle();
        Assert.Single(b.m_threePanel[2]);
        foreach (var k in new[] { 2, 2, 2 }) b.TapTile(Next(b, k));
        b.Settle();
        Assert.Equal(0, s.Wins);
        Assert.False(b.m_gameHasWin);
        b.TapTile(Next(b, 1));
        b.TapTile(Next(b, 1));
        b.TapTile(b.m_threePanel[2][^1]);
        b.Settle();
        Assert.Equal(1, s.Wins);
        Assert.True(b.m_gameHasWin);
    }

    [Fact]
    public void Gold_cracks_on_every_tap_while_uncovered_and_is_lost_on_the_fourth()
    {
        var b = Boards.Dealt(Boards.Level(Boards.Grid(6, 2)), new stageExpandVO { id = 1, picture = new() { 1, 2 }, goldNum = new() { 3 } });
        Assert.Equal(3, b.m_curGoldMax);
        var gold = b.m_inGametiles[0].Where(t => t.GetIsGold()).ToList();
        Assert.Equal(3, gold.Count);
        var plain = b.m_inGametiles[0].Where(t => !t.GetIsGold()).ToList();
        // Three taps leave the gold in place. The fourth takes gold[0] while it still counts, and
        // after the fifth gold[1] has turned plain. Only the collected tile is counted, so 3 - 1 =
        // 2 are shown as left.
        b.TapTile(plain[0]);
        b.TapTile(plain[1]);
        b.TapTile(plain[2]);
        Assert.All(gold, g => Assert.True(g.GetIsGold()));
        b.TapTile(gold[0]);
        Assert.Equal(1, b.m_curGoldNum);
        b.TapTile(plain[3]);
        Assert.False(gold[1].GetIsGold());
        b.Settle();
        Assert.Equal(1, b.m_curGoldNum);
        Assert.Equal(2, b.GoldLeftShown);
    }

    [Fact]
    public void A_covered_gold_tile_does_not_crack()
    {
        var b = Boards.Dealt(Boards.Level(new[] { (0, 0, 0), (300, 0, 0), (600, 0, 0) }, new[] { (0, 0, 0), (300, 300, 0), (600, 300, 0) }));
        var covered = b.At(0, 0, 0);
        covered.m_tileOrgInfo.gold = 4;
        b.TapTile(b.At(1, 300, 300));
        Assert.Equal(4, covered.m_tileOrgInfo.gold);
        // This tap uncovers the tile but does not crack it, since it was still covered when the
        // tap came. The next tap is the first to count and takes 4 down to 3.
        b.TapTile(b.At(1, 0, 0));
        Assert.Equal(4, covered.m_tileOrgInfo.gold);
        b.TapTile(b.At(1, 600, 300));
        Assert.Equal(3, covered.m_tileOrgInfo.gold);
    }

    [Fact]
    public void A_quick_tap_may_slide_but_a_long_press_must_end_on_its_tile()
    {
        var b = Flat(new[] { 1, 2, 3, 1, 2, 3, 1, 2, 3 });
        var t = b.m_inGametiles[0][0];
        b.Click(t, 0.05f, new Vector2(t.LocalPosition.X + 3, t.LocalPosition.Y));
        Assert.Single(b.Tray);
        b.Settle();

        // The first tile has left the layer list, so index 0 is now a different tile. Releasing a
        // long press over another tile takes neither of them and sets the pressed tile's scale
        // back to 1.
        var u = b.m_inGametiles[0][0];
        var other = b.m_inGametiles[0][3];
        b.Click(u, 0.3f, new Vector2(other.LocalPosition.X, other.LocalPosition.Y));
        Assert.Single(b.Tray);
        Assert.Equal(1f, u.Scale);
        b.Click(u, 0.3f);
        Assert.Equal(2, b.Tray.Count);
    }

    [Fact]
    public void Covered_moving_and_tray_tiles_take_no_tap()
    {
        var b = Boards.Dealt(Boards.Level(new[] { (0, 0, 0), (300, 0, 0), (600, 0, 0) }, new[] { (0, 0, 0), (300, 300, 0), (600, 300, 0) }));
        Assert.False(b.TapTile(b.At(0, 0, 0)));
        var top = b.At(1, 300, 300);
        Assert.True(b.TapTile(top));
        Assert.False(b.TapTile(top));
        Assert.False(top.CanPress());
    }

    [Fact]
    public void Daily_countdown_fails_the_level_at_zero_and_stops_once_the_board_is_cleared()
    {
        var s = new RecordingServices();
        var p = new FixedProgress { m_battleType = BattleType.Daily, DailyRow = new dailyChapterVO { id = 1, time = 2 } };
        var b = Boards.Make(Boards.Level(Boards.Grid(3, 2)), new stageExpandVO { id = 1, picQueue = new() { 1, 1, 1, 2, 2, 2 } }, s, progress: p);
        // There is no Settle here, because its frames would use up the clock. The runs of 1.5 and
        // 0.6 seconds together pass the limit of 2.
        b.NewGame(Tile.EnterMode.normal);
        b.Run(1.5f);
        Assert.StartsWith("00:0", b.DailyTimeText);
        Assert.Equal(0, s.Fails);
        b.Run(0.6f);
        Assert.Equal((1, 1), (s.Fails, s.NoTimeFails));
        Assert.Equal("00:00", b.DailyTimeText);

        var s2 = new RecordingServices();
        var p2 = new FixedProgress { m_battleType = BattleType.Daily, DailyRow = new dailyChapterVO { id = 1, time = 30 } };
        var b2 = Boards.Make(Boards.Level(Boards.Grid(3, 1)), new stageExpandVO { id = 1, picQueue = new() { 1, 1, 1 } }, s2, progress: p2);
        b2.NewGame(Tile.EnterMode.normal);
        b2.Settle();
        // Iterates over a copy, because tapping takes tiles out of the list being walked.
        foreach (var t in b2.m_inGametiles[0].ToList()) b2.TapTile(t);
        b2.Settle();
        var left = b2.m_curStageTime;
        Assert.True(b2.m_gameHasWin);
        b2.Run(1);
        Assert.Equal(left, b2.m_curStageTime);
        Assert.Equal(1, s2.Wins);
    }

    [Fact]
    public void Nothing_plays_while_a_popup_is_open()
    {
        var s = new RecordingServices();
        var b = Flat(new[] { 1, 1, 1 }, s);
        // The triple is complete before the popup opens, so only the popup holds back its clearing
        // during the two seconds; closing it lets the same triple finish and win.
        foreach (var t in b.m_inGametiles[0].ToList()) b.TapTile(t);
        s.PopupOpen = true;
        b.Run(2);
        Assert.Empty(s.Removed);
        s.PopupOpen = false;
        b.Settle();
        Assert.Equal(1, s.Wins);
    }
}
