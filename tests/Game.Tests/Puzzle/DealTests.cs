/*
 * Checks how a stage row, a layout and the player's progress turn into a dealt board. Dealer holds
 * the separate steps, such as shares per kind, the gold choice and the test for whole triples,
 * while GameBoard.NewGame runs a deal and leaves its result in CurrentPlan and the m_cur counters.
 * Boards.Make only builds the board, whereas Boards.Dealt returns one already dealt. Creation is
 * spread over Update calls while IsDealing is true, so tests that call NewGame themselves must run
 * frames or Settle before they read tiles.
 */
using PlumHaven.Data;
using PlumHaven.Puzzle;

namespace Game.Tests.Puzzle;

public class DealTests
{
    private static Dictionary<int, int> Counts(IEnumerable<int> kinds) => kinds.GroupBy(k => k).ToDictionary(g => g.Key, g => g.Count());

    private static IEnumerable<Tile> OnBoard(GameBoard b) => b.BoardTiles();

    [Fact]
    public void A_level_start_asks_for_the_in_level_banner_and_a_next_stage_does_not()
    {
        var services = new RecordingServices();
        var p = new FixedProgress { m_battleType = PlumHaven.Save.BattleType.Daily };
        var b = Boards.Make(Boards.Level(Boards.Grid(3, 1)), new stageExpandVO { id = 1, picture = new() { 5 } }, services, progress: p);
        b.NewGame(Tile.EnterMode.cartoon1);
        b.NewGame(Tile.EnterMode.cartoon2);
        b.NewGame(Tile.EnterMode.normal);
        // Three deals leave one entry: cartoon1 asks for the banner, cartoon2 and normal do not.
        Assert.Equal(new[] { true }, services.Banners);
    }

    [Fact]
    public void Plain_distribution_gives_every_kind_its_share_and_the_first_kinds_the_extra_triples()
    {
        // 45 tiles are 15 triples. Four kinds get three triples each, and the three left over go
        // to 5, 6 and 7, which makes 12, 12, 12 and 9. The arguments -1 and 0 mean that there is
        // no gold kind.
        var ms = Dealer.PlainDistribution(new() { 5, 6, 7, 8 }, 45, -1, 0);
        Assert.Equal(new Dictionary<int, int> { [5] = 12, [6] = 12, [7] = 12, [8] = 9 }, Counts(ms));

        var b = Boards.Dealt(Boards.Level(Boards.Grid(9, 5)), new stageExpandVO { id = 1, picture = new() { 5, 6, 7, 8 } });
        Assert.Equal(new Dictionary<int, int> { [5] = 12, [6] = 12, [7] = 12, [8] = 9 }, Counts(OnBoard(b).Select(t => t.GetTileType())));
        Assert.Equal(45, b.m_curNorMax);
    }

    [Fact]
    public void Gold_kind_stops_at_the_gold_count_and_hands_its_further_triples_on()
    {
        // Kind 5 stops at 9 tiles, or three triples; the other twelve triples are split among
        // three kinds, four each, which is 12 tiles.
        var ms = Dealer.PlainDistribution(new() { 5, 6, 7, 8 }, 45, 5, 9);
        Assert.Equal(new Dictionary<int, int> { [5] = 9, [6] = 12, [7] = 12, [8] = 12 }, Counts(ms));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Gold_count_is_cut_to_the_gold_kinds_share_and_exactly_that_many_tiles_are_gold(int seed)
    {
        // Thirty is more than any kind's share here, so the count must come down to the share of
        // the chosen kind: three or four triples, 9 or 12 tiles.
        var row = new stageExpandVO { id = 1, picture = new() { 5, 6, 7, 8 }, goldNum = new() { 30 } };
        var b = Boards.Dealt(Boards.Level(Boards.Grid(9, 5)), row, seed: seed);
        var plan = b.CurrentPlan!;
        var share = OnBoard(b).Count(t => t.GetTileType() == plan.GoldKind);
        Assert.Contains(b.m_curGoldMax, new[] { 9, 12 });
        Assert.Equal(share, b.m_curGoldMax);
        Assert.Equal(b.m_curGoldMax, OnBoard(b).Count(t => t.GetIsGold()));
    }

    [Fact]
    public void A_one_number_picture_draws_kinds_spread_over_the_colour_sets_and_is_capped_by_MaxTiles()
    {
        // Set i holds 10i + 1 and 10i + 2, so dividing a kind by 10 gives back its set. The single
        // number in picture is a count of kinds, not a kind.
        var sets = Boards.ColourSets(Enumerable.Range(0, 8).Select(i => new[] { 10 * i + 1, 10 * i + 2 }).ToArray());
        var b = Boards.Dealt(Boards.Level(Boards.Grid(6, 4)), new stageExpandVO { id = 1, picture = new() { 6 } }, sets: sets);
        var kinds = b.CurrentPlan!.KindList;
        Assert.Equal(6, kinds.Count);
        Assert.Equal(6, kinds.Select(k => k / 10).Distinct().Count());

        // 24 tiles hold eight triples, so the twenty kinds asked for come down to eight, although
        // the sets offer sixteen.
        var wide = Boards.Dealt(Boards.Level(Boards.Grid(6, 4)), new stageExpandVO { id = 1, picture = new() { 20 } }, sets: sets);
        Assert.Equal(8, wide.CurrentPlan!.KindList.Count);
    }

    [Fact]
    public void A_queue_of_exactly_the_tile_count_is_dealt_in_order_top_layer_first_in_file_order()
    {
        // The alternating queue shows the order: the upper layer takes the first three entries, 1,
        // 2, 1, and the lower layer the rest, 2, 1, 2.
        var level = Boards.Level(new[] { (0, 0, 0), (300, 0, 0), (600, 0, 0) }, new[] { (0, 300, 0), (300, 300, 0), (600, 300, 0) });
        var row = new stageExpandVO { id = 1, picQueue = new() { 1, 2, 1, 2, 1, 2 } };
        var b = Boards.Dealt(level, row);
        Assert.Equal(new[] { 1, 2, 1 }, b.m_inGametiles[1].Select(t => t.GetTileType()));
        Assert.Equal(new[] { 2, 1, 2 }, b.m_inGametiles[0].Select(t => t.GetTileType()));
    }

    /// <summary>
    /// The queues have the right length but contain incomplete triples. Only the count and the
    /// wholeness of the triples are asserted, not which kinds are dealt.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 2, 2, 2, 2 })]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData(new[] { 7, 7, 7, 7, 8, 8 })]
    public void A_queue_with_broken_triples_is_dealt_in_whole_triples(int[] queue)
    {
        var b = Boards.Dealt(Boards.Level(Boards.Grid(6, 1)), new stageExpandVO { id = 1, picQueue = queue.ToList() });
        var kinds = OnBoard(b).Select(t => t.GetTileType()).ToList();
        Assert.Equal(6, kinds.Count);
        Assert.True(Dealer.IsWholeTriples(kinds));
    }

    [Fact]
    public void A_tile_count_that_is_no_multiple_of_three_leaves_the_last_bottom_tiles_out()
    {
        // Seven places allow six tiles. The upper three stay, and the lower layer loses its last
        // in file order, the one at x = 300.
        var level = Boards.Level(new[] { (0, 0, 0), (100, 0, 0), (200, 0, 0), (300, 0, 0) }, new[] { (0, 500, 0), (100, 500, 0), (200, 500, 0) });
        var b = Boards.Dealt(level);
        Assert.Equal(6, b.m_curNorMax);
        Assert.Equal(3, b.m_inGametiles[0].Count);
        // Position tags include the board's offset, so it is added to the x from the layout.
        Assert.DoesNotContain(b.m_inGametiles[0], t => t.GetOrgPosTag().x == 300 + b.TileOffset.x);
    }

    [Fact]
    public void More_than_four_uncovered_gold_tiles_at_the_start_swap_with_covered_plain_tiles()
    {
        var top = Boards.Grid(6, 1);
        // Both layers use the same grid, so each lower tile starts covered. The queue puts kind 1
        // on the whole upper layer and kind 2 below.
        var level = Boards.Level(top, top);
        var queue = Enumerable.Repeat(1, 6).Concat(Enumerable.Repeat(2, 6)).ToList();
        // Looks for a seed that makes kind 1 gold, so that all six gold tiles start uncovered. The
        // board must get the same seed; First throws if none of the hundred fits.
        var seed = Enumerable.Range(1, 100).First(s =>
            Dealer.ChooseGold(new() { 1, 2 }, 12, new() { 3 }, new BoardRandom(s)).goldKind == 1);
        var b = Boards.Make(level, new stageExpandVO { id = 1, picQueue = queue, goldNum = new() { 3 } }, seed: seed);
        b.NewGame(Tile.EnterMode.normal);
        while (b.IsDealing) b.Update(Boards.Frame);

        // Four gold tiles may stay uncovered; the other two change places with plain tiles below.
        // A swap leaves the number of each kind alone, so the triples stay whole.
        Assert.Equal(4, b.m_inGametiles[1].Count(t => t.GetIsGold()));
        Assert.Equal(2, b.m_inGametiles[0].Count(t => t.GetIsGold() && t.m_inGray));
        Assert.Equal(2, b.m_inGametiles[1].Count(t => t.GetTileType() == 2 && !t.m_inGray));
        Assert.True(Dealer.IsWholeTriples(OnBoard(b).Select(t => t.GetTileType())));
    }

    /// <summary>
    /// Both stages share one layout and the same three kinds, so differences between deals come
    /// from the chapter row and the progress. Stage counts from zero: 1 is the second stage.
    /// </summary>
    private static FixedProgress TwoStageChapter(chapterVO chapter, int stage)
    {
        var p = new FixedProgress { ChapterRow = chapter, Stage = stage };
        p.AddStage(new stageExpandVO { id = 1, stageExpand = "L", picture = new() { 1, 2, 3 } });
        p.AddStage(new stageExpandVO { id = 2, stageExpand = "L", picture = new() { 1, 2, 3 } });
        return p;
    }

    /// <summary>
    /// In terms of the tries made before this deal, 2 reaches no threshold, 3 and 4 reach the
    /// first, and 5 reaches both. The three kinds become 3, 2, 2 and 1.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, -1)]
    [InlineData(4, -1)]
    [InlineData(5, -2)]
    public void Reduction_thresholds_take_one_kind_each_from_the_second_stage_on(int triesBefore, int change)
    {
        var p = TwoStageChapter(new chapterVO { id = 1, reduction = new() { 3, 5 } }, 1);
        p.ChapterFightedTimes = triesBefore;
        var b = Boards.Make(new Dictionary<string, string> { ["L"] = Boards.Level(Boards.Grid(3, 2)) }, p);
        b.NewGame(Tile.EnterMode.normal);
        b.Settle();
        Assert.Equal(triesBefore + 1, p.ChapterFightedTimes);
        Assert.Equal(change, b.m_changePicNum);
        Assert.Equal(3 + Math.Max(change, -2), b.CurrentPlan!.KindList.Count);
    }

    [Fact]
    public void Reduction_waits_for_its_time_and_the_first_stage_counts_no_try()
    {
        var p = TwoStageChapter(new chapterVO { id = 1, reduction = new() { 3, 5 }, reductionTime = 600 }, 1);
        p.ChapterFightedTimes = 9;
        p.ChapterStartFightTime = 1000;
        // 1599 - 1000 is 599 seconds, one short of the 600 required, so nothing is reduced
        // although nine tries pass both thresholds.
        p.Now = 1599;
        var b = Boards.Make(new Dictionary<string, string> { ["L"] = Boards.Level(Boards.Grid(3, 2)) }, p);
        b.NewGame(Tile.EnterMode.normal);
        b.Settle();
        Assert.Equal(0, b.m_changePicNum);

        p.Stage = 0;
        b.NewGame(Tile.EnterMode.normal);
        b.Settle();
        // The deal of the second stage raised the tries from 9 to 10; the deal of stage 0 left
        // them there.
        Assert.Equal(10, p.ChapterFightedTimes);
    }

    [Fact]
    public void A_winning_streak_appends_the_chapters_extra_kind_until_the_tries_pass_loseTimes()
    {
        var p = TwoStageChapter(new chapterVO { id = 1, winTimes = 2, addColors = 9, loseTimes = 3 }, 1);
        // Two wins meet winTimes, so kind 9 joins the row's own three. Twelve tiles give each of
        // the four kinds a triple.
        p.ChapterWinTimes = 2;
        var b = Boards.Make(new Dictionary<string, string> { ["L"] = Boards.Level(Boards.Grid(3, 4)) }, p);
        b.NewGame(Tile.EnterMode.normal);
        b.Settle();
        Assert.Equal(new[] { 1, 2, 3, 9 }, b.CurrentPlan!.KindList);

        p.ChapterFightedTimes = 3;
        b.NewGame(Tile.EnterMode.normal);
        b.Settle();
        Assert.Equal(new[] { 1, 2, 3 }, b.CurrentPlan!.KindList);
        // The deal that passes loseTimes also ends the streak: the wins drop to 0 and the tries
        // start again at 1, counting this deal.
        Assert.Equal((0, 1), (p.ChapterWinTimes, p.ChapterFightedTimes));
    }

    [Fact]
    public void Deals_that_cannot_start_are_refused_with_a_reason()
    {
        // Three causes of refusal follow: no layout under the stage's name, colour sets without a
        // kind, and two tiles, too few for a triple.
        var s = new RecordingServices();
        var missing = Boards.Make(new Dictionary<string, string>(), FixedProgress.ForLevel("nowhere", new[] { 1 }), s);
        missing.NewGame(Tile.EnterMode.cartoon1);
        Assert.Contains("nowhere", s.Refused);
        missing.Run(1);
        Assert.Empty(missing.AllTiles);
        // An empty board must not be taken for a cleared one, so the refused deal reports neither
        // a win nor a loss.
        Assert.Equal(0, s.Fails + s.Wins);

        var s2 = new RecordingServices();
        var noKinds = Boards.Make(Boards.Level(Boards.Grid(3, 1)), new stageExpandVO { id = 1, picture = new() { 5 } }, s2,
            sets: Boards.ColourSets(Array.Empty<int>()));
        noKinds.NewGame(Tile.EnterMode.normal);
        Assert.NotNull(s2.Refused);

        var s3 = new RecordingServices();
        Boards.Make(Boards.Level(Boards.Grid(2, 1)), services: s3).NewGame(Tile.EnterMode.normal);
        Assert.NotNull(s3.Refused);
    }

    [Fact]
    public void Drop_in_tiles_wait_until_every_tile_is_created_and_moving_ends_after_the_entrance()
    {
        var b = Boards.Make(Boards.Level(Boards.Grid(7, 8)));
        b.NewGame(Tile.EnterMode.cartoon1);
        Assert.True(b.IsDealing);
        b.Update(Boards.Frame);
        // Tiles that already exist keep their move sequence paused while others are still being
        // created.
        Assert.True(b.AllTiles.Where(t => t.CurrentParent == 0).All(t => t.MoveSeqPaused));
        while (b.IsDealing) b.Update(Boards.Frame);
        // IsDealing covers only creation; CheckTilesIsInMoving stays true until the entrance is
        // over, here within 2.5 seconds.
        Assert.True(b.CheckTilesIsInMoving());
        b.Run(2.5f);
        Assert.False(b.CheckTilesIsInMoving());
        Assert.All(b.m_inGametiles[0], t => Assert.Equal(t.m_tileOrgInfo.position, t.LocalPosition));
    }
}
