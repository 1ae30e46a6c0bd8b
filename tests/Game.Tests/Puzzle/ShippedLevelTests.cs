/*
 * Deals the levels of content/ with their own tables and checks both the deal and the play. The
 * static fields load the tables and stage texts once, and Board builds a new game from them for a
 * stage id and a seed. One test inspects freshly dealt boards; the other hands boards to Autoplay
 * and adds up the wins and fails.
 */
using PlumHaven.Data;
using PlumHaven.Puzzle;

namespace Game.Tests.Puzzle;

/// <summary>The shipped levels and tables of content/, dealt and played by the board's rules.</summary>
public class ShippedLevelTests
{
    /// <summary>
    /// Static initialisers run in textual order, so Content has to stay above the fields that call
    /// Table.
    /// </summary>
    private static readonly string Content = Path.GetDirectoryName(StageAssets.FindContentStages()!)!;
    private static string Table(string name) => File.ReadAllText(Path.Combine(Content, "tables", name + ".json"));

    private static readonly Dictionary<int, stageExpandVO> Stages = stageExpandJsonUtil.parse(Table("stageExpand"));
    private static readonly TileSystem Sets = new(tileColorfulJsonUtil.parse(Table("tileColorful")).Values, dailyTileJsonUtil.parse(Table("dailyTile")).Values);
    private static readonly Dictionary<string, string> Texts = Directory.GetFiles(Path.Combine(Content, "stages"), "*.json")
        .ToDictionary(f => Path.GetFileNameWithoutExtension(f), File.ReadAllText);

    /// <summary>
    /// Samples the ids that leave 1 when divided by 7, such as 1, 8 and 15.
    /// </summary>
    public static IEnumerable<object[]> StageIds() => Stages.Keys.Where(id => id % 7 == 1).Select(id => new object[] { id });

    private static (GameBoard board, RecordingServices services) Board(int stageId, int seed)
    {
        var row = Stages[stageId];
        var p = new FixedProgress { Chapter = 40 };
        p.AddStage(row);
        var s = new RecordingServices();
        var b = Boards.Make(Texts, p, s, seed, Sets);
        b.NewGame(Tile.EnterMode.cartoon1);
        return (b, s);
    }

    [Theory]
    [MemberData(nameof(StageIds))]
    public void Every_sampled_stage_deals_whole_triples_with_its_gold_cap(int stageId)
    {
        var (b, s) = Board(stageId, stageId);
        b.Settle();
        Assert.Null(s.Refused);
        var kinds = b.BoardTiles().Select(t => t.GetTileType()).ToList();
        Assert.Equal(b.m_curNorMax, kinds.Count);
        Assert.True(Dealer.IsWholeTriples(kinds));
        // Gold tiles in gray are not counted, so a board may hold more than four gold tiles in
        // total.
        Assert.True(b.BoardTiles().Count(t => t.GetIsGold() && !t.m_inGray) <= 4);
    }

    [Fact]
    public void Autoplay_wins_shipped_levels_and_a_careless_player_fails_them()
    {
        var wins = 0;
        var fails = 0;
        foreach (var id in Stages.Keys.Take(12))
        {
            var (b, s) = Board(id, id);
            wins += Autoplay.Play(b, s, Autoplay.Careful, boosters: true).wins;
            // The careful run has played out its board, so the careless one gets a new board with
            // another seed.
            var (c, cs) = Board(id, id + 100);
            fails += Autoplay.Play(c, cs, Autoplay.Careless, boosters: false).fails;
        }
        Assert.True(wins >= 6, $"{wins} wins");
        Assert.True(fails >= 6, $"{fails} fails");
    }
}
