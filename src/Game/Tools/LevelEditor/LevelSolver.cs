using PlumHaven.Data;
using PlumHaven.Puzzle;

namespace PlumHaven.Tools;

/// <summary>A dealt board reduced to what play needs: each tile's kind and the tiles lying on it.</summary>
public sealed class SolverBoard
{
    /// <summary>Dense kind index of each tile.</summary>
    public readonly int[] Kind;
    /// <summary>The tiles each tile lies on (it must go before they are free).</summary>
    public readonly int[][] Below;
    /// <summary>How many tiles lie on each tile at the start.</summary>
    public readonly int[] Covers;
    /// <summary>Tile layers, higher on top.</summary>
    public readonly int[] Layer;
    public readonly int Kinds;

    public int Count => Kind.Length;

    public SolverBoard(IReadOnlyList<(int kind, int x, int y, int layer)> tiles)
    {
        var n = tiles.Count;
        var dense = new Dictionary<int, int>();
        Kind = new int[n];
        Layer = new int[n];
        Covers = new int[n];
        var below = new List<int>[n];
        for (var i = 0; i < n; i++)
        {
            if (!dense.TryGetValue(tiles[i].kind, out var k)) dense[tiles[i].kind] = k = dense.Count;
            Kind[i] = k;
            Layer[i] = tiles[i].layer;
            below[i] = new List<int>();
        }
        // The board's rule: a tile of a higher layer less than a cell away on both axes covers.
        for (var i = 0; i < n; i++)
        for (var j = 0; j < n; j++)
        {
            if (tiles[j].layer <= tiles[i].layer) continue;
            if (Math.Abs(tiles[j].x - tiles[i].x) < 100 && Math.Abs(tiles[j].y - tiles[i].y) < 100)
            {
                below[j].Add(i);
                Covers[i]++;
            }
        }
        Below = below.Select(l => l.ToArray()).ToArray();
        Kinds = dense.Count;
    }

    /// <summary>The board as the game deals it: the stage row's level, kinds and rules, the deal's seed.</summary>
    public static SolverBoard? Deal(stageExpandVO row, Func<string, StageVO?> levels, TileSystem sets, int seed, int chapter = 1)
    {
        var p = new FixedProgress { Chapter = chapter };
        p.AddStage(row);
        var board = new GameBoard(p, new NullBoardServices(), new BoardRandom(seed), sets) { LevelLoader = levels };
        board.NewGame(Tile.EnterMode.normal);
        for (var i = 0; i < 600 && board.IsDealing; i++) board.Update(1f / 60);
        if (board.IsDealing) return null;
        var tiles = board.BoardTiles().Select(t => (t.GetTileType(), t.GetOrgPosTag().x, t.GetOrgPosTag().y, t.GetOrgPanelType())).ToList();
        return tiles.Count == 0 ? null : new SolverBoard(tiles);
    }
}

/// <summary>
/// Plays dealt boards by the tray's rules (seven slots, three alike clear, an empty board wins): a careful
/// greedy player, and a bounded search for any winning order.
/// </summary>
public static class LevelSolver
{
    public const int TraySize = 7;

    private sealed class Play
    {
        public readonly SolverBoard B;
        public readonly bool[] Gone;
        public readonly int[] Covers;
        public readonly int[] Tray;
        public int InTray, Left;

        public Play(SolverBoard b)
        {
            B = b;
            Gone = new bool[b.Count];
            Covers = (int[])b.Covers.Clone();
            Tray = new int[b.Kinds];
            Left = b.Count;
        }

        public bool Free(int i) => !Gone[i] && Covers[i] == 0;

        /// <summary>Takes a free tile into the tray; false when the tray is then full.</summary>
        public bool Take(int i)
        {
            Gone[i] = true;
            Left--;
            foreach (var k in B.Below[i]) Covers[k]--;
            var kind = B.Kind[i];
            if (++Tray[kind] == 3) { Tray[kind] = 0; InTray -= 2; }
            else InTray++;
            return InTray < TraySize;
        }

        public void Undo(int i)
        {
            var kind = B.Kind[i];
            if (Tray[kind] == 0) { Tray[kind] = 2; InTray += 2; }
            else { Tray[kind]--; InTray--; }
            foreach (var k in B.Below[i]) Covers[k]++;
            Gone[i] = false;
            Left++;
        }

        /// <summary>The free tiles, best first for a careful player: completes a kind, then the kind most often free.</summary>
        public List<int> Moves()
        {
            var free = new List<int>();
            var freeByKind = new int[B.Kinds];
            for (var i = 0; i < B.Count; i++)
                if (Free(i)) { free.Add(i); freeByKind[B.Kind[i]]++; }
            int Score(int i)
            {
                var k = B.Kind[i];
                var have = Tray[k];
                return have + freeByKind[k] >= 3 ? 1000 + have * 10 : have * 10 + freeByKind[k];
            }
            free.Sort((a, b) => Score(b) != Score(a) ? Score(b) - Score(a) : B.Layer[b] - B.Layer[a]);
            return free;
        }
    }

    /// <summary>The careful greedy player: true when it empties the board.</summary>
    public static bool Greedy(SolverBoard b)
    {
        var p = new Play(b);
        while (p.Left > 0)
        {
            var moves = p.Moves();
            if (moves.Count == 0 || !p.Take(moves[0])) return false;
        }
        return true;
    }

    /// <summary>
    /// Looks for a winning order within <paramref name="budget"/> positions: true when one is found, false when
    /// there is none, null when the budget ran out first.
    /// </summary>
    public static bool? Search(SolverBoard b, int budget = 50_000)
    {
        var p = new Play(b);
        var zobrist = new ulong[b.Count];
        var rng = new Random(b.Count);
        for (var i = 0; i < zobrist.Length; i++) zobrist[i] = (ulong)rng.NextInt64() ^ ((ulong)rng.NextInt64() << 1);
        var seen = new HashSet<ulong>(); // the tray follows from the tiles gone, so they are the whole position
        var nodes = 0;
        var outOfBudget = false;

        bool Dfs(ulong key)
        {
            if (p.Left == 0) return true;
            if (!seen.Add(key)) return false;
            if (++nodes > budget) { outOfBudget = true; return false; }
            foreach (var i in p.Moves())
            {
                var ok = p.Take(i);
                var won = ok && Dfs(key ^ zobrist[i]);
                p.Undo(i);
                if (won) return true;
                if (outOfBudget) return false;
            }
            return false;
        }

        if (Dfs(0)) return true;
        return outOfBudget ? null : false;
    }
}
