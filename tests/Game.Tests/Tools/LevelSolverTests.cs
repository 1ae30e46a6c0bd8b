/*
 * Checks LevelSolver first on two hand-made piles whose outcome can be worked out on paper, then
 * on deals of the shipped stages built from the real tables and stage files. SolverBoard holds the
 * tiles in both cases, and Search must find a win for each dealt board.
 */
using PlumHaven.Data;
using PlumHaven.Puzzle;
using PlumHaven.Tools;

namespace Game.Tests.Tools;

public class LevelSolverTests
{
    /// <summary>One pile, the first kind on top.</summary>
    private static SolverBoard Pile(params int[] kindsFromTop) =>
        new(kindsFromTop.Select((k, i) => (k, 0, 0, kindsFromTop.Length - i)).ToList());

    [Fact]
    public void A_pile_that_fills_the_tray_is_lost_by_every_order_and_one_that_clears_is_won()
    {
        // The seven tiles on top are all different, so the tray fills without three alike, and a
        // pile offers no other order.
        var seven = Enumerable.Range(1, 7).ToArray();
        var lost = Pile([.. seven, .. seven, .. seven]);
        Assert.False(LevelSolver.Greedy(lost));
        Assert.False(LevelSolver.Search(lost));
        // The fourth tile completes the 1s while one 2 waits; the last two tiles then complete the
        // 2s.
        var won = Pile(1, 1, 2, 1, 2, 2);
        Assert.True(LevelSolver.Greedy(won));
        Assert.True(LevelSolver.Search(won));
    }

    [Fact]
    public void Sampled_deals_of_every_shipped_stage_can_be_won()
    {
        var content = Path.GetDirectoryName(StageAssets.FindContentStages()!)!;
        string Table(string name) => File.ReadAllText(Path.Combine(content, "tables", name + ".json"));
        var rows = stageExpandJsonUtil.parse(Table("stageExpand"));
        var sets = new TileSystem(tileColorfulJsonUtil.parse(Table("tileColorful")).Values, dailyTileJsonUtil.parse(Table("dailyTile")).Values);
        var levels = Directory.GetFiles(Path.Combine(content, "stages"), "*.json")
            .ToDictionary(f => Path.GetFileNameWithoutExtension(f), f => JsonUtil.Parse("t", File.ReadAllText(f)));
        var stuck = new List<string>();
        foreach (var row in rows.Values)
            for (var seed = 1; seed <= 2; seed++)
            {
                var board = SolverBoard.Deal(row, n => levels.GetValueOrDefault(n), sets, seed);
                Assert.True(board != null, $"stage {row.id} was not dealt");
                // Anything but true counts as stuck, and failures are collected so one run names
                // them all.
                if (LevelSolver.Search(board!) != true) stuck.Add($"stage {row.id} ({row.stageExpand}) seed {seed}");
            }
        Assert.True(stuck.Count == 0, "no win found: " + string.Join(", ", stuck));
    }
}
