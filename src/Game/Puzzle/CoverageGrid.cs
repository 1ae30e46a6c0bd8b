namespace PlumHaven.Puzzle;

/// <summary>
/// The layer tiles on the board by cells of 100 units, so that the coverage test of a tile
/// (a tile of a higher layer with |dx| &lt; 100 and |dy| &lt; 100 covers it) looks at nine cells, not every tile.
/// </summary>
internal sealed class CoverageGrid
{
    private readonly Dictionary<long, List<Tile>> _cells = new();
    private readonly Stack<List<Tile>> _spare = new();

    private static long Key(int cx, int cy) => ((long)cx << 32) | (uint)cy;
    private static int Cell(int v) => (int)Math.Floor(v / 100.0);

    public void Clear()
    {
        foreach (var list in _cells.Values)
        {
            list.Clear();
            _spare.Push(list);
        }
        _cells.Clear();
    }

    public void Add(Tile t)
    {
        var tag = t.m_tileOrgInfo.posTag;
        var key = Key(Cell(tag.x), Cell(tag.y));
        if (!_cells.TryGetValue(key, out var list))
        {
            list = _spare.Count > 0 ? _spare.Pop() : new List<Tile>(4);
            _cells[key] = list;
        }
        // Highest layer first, so a search stops at the first tile that is not above.
        var layer = t.m_tileOrgInfo.panelType;
        var at = list.Count;
        while (at > 0 && list[at - 1].m_tileOrgInfo.panelType < layer) at--;
        list.Insert(at, t);
    }

    public void Remove(Tile t)
    {
        var tag = t.m_tileOrgInfo.posTag;
        if (_cells.TryGetValue(Key(Cell(tag.x), Cell(tag.y)), out var list)) list.Remove(t);
    }

    /// <summary>Whether any tile of a layer above <paramref name="layer"/> overlaps the place (x, y).</summary>
    public bool IsCovered(int x, int y, int layer)
    {
        int cx = Cell(x), cy = Cell(y);
        for (var i = cx - 1; i <= cx + 1; i++)
        for (var j = cy - 1; j <= cy + 1; j++)
        {
            if (!_cells.TryGetValue(Key(i, j), out var list)) continue;
            foreach (var o in list)
            {
                var info = o.m_tileOrgInfo;
                if (info.panelType <= layer) break;
                if (Math.Abs(info.posTag.x - x) < 100 && Math.Abs(info.posTag.y - y) < 100) return true;
            }
        }
        return false;
    }

    /// <summary>Tiles of layers below <paramref name="layer"/> lying (almost) exactly under the place (x, y): a tile
    /// above hides them whole, so the view draws their edges beneath it.</summary>
    public int CountHiddenBelow(int x, int y, int layer)
    {
        int cx = Cell(x), cy = Cell(y), n = 0;
        for (var i = cx - 1; i <= cx + 1; i++)
        for (var j = cy - 1; j <= cy + 1; j++)
        {
            if (!_cells.TryGetValue(Key(i, j), out var list)) continue;
            foreach (var o in list)
            {
                var info = o.m_tileOrgInfo;
                if (info.panelType < layer && Math.Abs(info.posTag.x - x) < HiddenSpan && Math.Abs(info.posTag.y - y) < HiddenSpan) n++;
            }
        }
        return n;
    }

    /// <summary>An offset below a tenth of a tile leaves nothing of the lower tile in sight.</summary>
    public const int HiddenSpan = 10;
}
