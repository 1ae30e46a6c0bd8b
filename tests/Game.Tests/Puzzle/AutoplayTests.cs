using PlumHaven.Data;
using PlumHaven.Puzzle;

namespace Game.Tests.Puzzle;

/// <summary>Plays whole levels through the board's own rules, the way a player would.</summary>
internal static class Autoplay
{
    /// <summary>A careful player: completes pairs in the tray first, then takes the kind most often free on the board.</summary>
    public static Tile? Careful(GameBoard b)
    {
        var free = b.BoardTiles().Where(t => t.CanPress()).ToList();
        if (free.Count == 0) return null;
        var inTray = b.Tray.GroupBy(t => t.GetTileType()).ToDictionary(g => g.Key, g => g.Count());
        var freeByKind = free.GroupBy(t => t.GetTileType()).ToDictionary(g => g.Key, g => g.Count());
        int Score(Tile t)
        {
            var k = t.GetTileType();
            var have = inTray.GetValueOrDefault(k);
            return have + freeByKind[k] >= 3 ? 1000 + have * 10 : have * 10 + freeByKind[k];
        }
        return free.OrderByDescending(Score)
            .ThenByDescending(t => t.GetOrgPanelType())
            .First();
    }

    /// <summary>A careless player: always a kind not yet in the tray when there is one.</summary>
    public static Tile? Careless(GameBoard b)
    {
        var free = b.BoardTiles().Where(t => t.CanPress()).ToList();
        return free.FirstOrDefault(t => b.Tray.All(o => o.GetTileType() != t.GetTileType())) ?? free.FirstOrDefault();
    }

    /// <summary>Plays until the level ends; the put-away booster is used when the tray is nearly full.</summary>
    public static (int wins, int fails) Play(GameBoard b, RecordingServices s, Func<GameBoard, Tile?> choose, bool boosters)
    {
        b.Settle();
        for (var step = 0; step < 2000 && s.Wins == 0 && s.Fails == 0; step++)
        {
            if (boosters && b.Tray.Count >= 6 && s.Items[101] > 0) b.GameItem1_Three();
            var t = choose(b);
            if (t == null)
            {
                b.Settle();
                if (choose(b) == null && boosters && s.Items[103] > 0) b.GameItem3_Refresh();
                b.Settle();
                if (choose(b) == null) break;
                continue;
            }
            b.TapTile(t);
            b.Run(0.1f);
        }
        b.Settle();
        return (s.Wins, s.Fails);
    }
}

public class AutoplayTests
{
    /// <summary>A pyramid of three layers, 54 tiles.</summary>
    private static string Pyramid() => Boards.Level(Boards.Grid(6, 5), Boards.Grid(5, 3, 50, 50), Boards.Grid(3, 2, 150, 100));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_careful_player_with_boosters_clears_a_layered_level(int seed)
    {
        var s = new RecordingServices();
        var b = Boards.Make(Pyramid(), new stageExpandVO { id = 1, picture = new() { 6 } }, s, seed);
        b.NewGame(Tile.EnterMode.cartoon1);
        var (wins, fails) = Autoplay.Play(b, s, Autoplay.Careful, boosters: true);
        Assert.Equal((1, 0), (wins, fails));
        Assert.True(b.IsBoardEmpty());
        Assert.Equal(b.m_curNorMax, b.m_curNorNum);
        Assert.True(s.Removed.All(r => r.n == 3));
    }

    [Fact]
    public void A_careless_player_fills_the_tray_and_fails_once()
    {
        var s = new RecordingServices();
        var b = Boards.Make(Pyramid(), new stageExpandVO { id = 1, picture = new() { 8 } }, s, 4);
        b.NewGame(Tile.EnterMode.cartoon1);
        var (wins, fails) = Autoplay.Play(b, s, Autoplay.Careless, boosters: false);
        Assert.Equal((0, 1), (wins, fails));
        Assert.Equal(7, b.Tray.Count);
    }
}
