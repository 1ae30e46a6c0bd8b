using PlumHaven.Data;
using PlumHaven.Engine;

namespace PlumHaven.Puzzle;

/// <summary>The tile colour sets: which kinds each set holds and from which chapter on each kind is available.</summary>
public sealed class TileSystem
{
    private static TileSystem? s_instance;

    public static TileSystem Instance
    {
        get
        {
            if (s_instance == null)
            {
                s_instance = new TileSystem();
                s_instance.InitData();
            }
            return s_instance;
        }
    }

    public Dictionary<int, tileColorfulVO> tileColorfulVODic = new();
    public Dictionary<int, dailyTileVO> dailyTileVODic = new();
    public int lastChapter;
    public List<List<int>> colorfulList = new();

    public TileSystem() { }

    /// <summary>A system over given rows (tests, tools).</summary>
    public TileSystem(IEnumerable<tileColorfulVO> colorful, IEnumerable<dailyTileVO> daily)
    {
        foreach (var r in colorful) tileColorfulVODic[r.id] = r;
        foreach (var r in daily) dailyTileVODic[r.id] = r;
    }

    /// <summary>Reloads both tables; the result cached for the last chapter stays until another chapter is asked for.</summary>
    public void InitData()
    {
        TableLoad.Replace(ref tileColorfulVODic, tileColorfulJsonUtil.parse);
        TableLoad.Replace(ref dailyTileVODic, dailyTileJsonUtil.parse);
    }

    /// <summary>The colour sets for the chapter, each reduced to the kinds available by then. The list is shared: read only.</summary>
    public List<List<int>> GetAllTileColorfulList(int chapter)
    {
        if (chapter == lastChapter) return colorfulList;
        lastChapter = chapter;
        colorfulList.Clear();
        var available = new HashSet<int>();
        foreach (var row in dailyTileVODic.Values)
            if (row.id <= chapter)
                foreach (var k in row.picture) available.Add(k);
        foreach (var row in tileColorfulVODic.Values)
        {
            var set = new List<int>();
            foreach (var k in row.value)
                if (available.Contains(k)) set.Add(k);
            colorfulList.Add(set);
        }
        return colorfulList;
    }

    /// <summary>Draws n kinds so that every non-empty set gets its turn before any set is used twice.
    /// Empty when no set holds an available kind.</summary>
    public static List<int> DrawKinds(List<List<int>> sets, int n, IBoardRandom random)
    {
        var kinds = new List<int>();
        var pool = new List<int>();
        var anyKind = false;
        foreach (var s in sets) if (s.Count > 0) anyKind = true;
        if (!anyKind)
        {
            Log.Error("tile colour sets hold no available kind for this chapter");
            return kinds;
        }
        for (var i = 0; i < n; i++)
        {
            if (pool.Count == 0)
                foreach (var s in sets)
                    if (s.Count > 0) pool.Add(s[random.Range(0, s.Count)]);
            var j = random.Range(0, pool.Count);
            kinds.Add(pool[j]);
            pool.RemoveAt(j);
        }
        return kinds;
    }
}
