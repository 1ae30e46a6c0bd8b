// Temporary copies of row and level records from the tables branch; removed once it lands on main.
using System.Numerics;

namespace PlumHaven.Data;

public struct Reward
{
    public int id;
    public int num;
    public Reward(int id, int num) { this.id = id; this.num = num; }
}

public class chapterVO
{
    public int id;
    public List<int> stages = new();
    public List<Reward> reward = new();
    public bool isNext;
    public List<int> reduction = new();
    public int reductionTime;
    public int addColors;
    public int winTimes;
    public int loseTimes;
    public int difficulty;
}

public class stageExpandVO
{
    public int id;
    public string? stageExpand;
    public List<int> goldNum = new();
    public int toolbar;
    public List<int> picture = new();
    public List<int> rule = new();
    public List<int> picQueue = new();
}

public class dailyChapterVO
{
    public int id;
    public List<int> date = new();
    public List<int> stages = new();
    public List<Reward> reward = new();
    public int time;
}

public class tileColorfulVO
{
    public int id;
    public List<int> value = new();
}

public class dailyTileVO
{
    public int id;
    public List<int> picture = new();
}

public class StageVO
{
    public struct Vector3Int : IEquatable<Vector3Int>
    {
        public int x;
        public int y;
        public int z;

        public Vector3Int(int x, int y, int z) { this.x = x; this.y = y; this.z = z; }

        public readonly bool Equals(Vector3Int o) => x == o.x && y == o.y && z == o.z;
        public override readonly bool Equals(object? obj) => obj is Vector3Int o && Equals(o);
        public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
        public static bool operator ==(Vector3Int a, Vector3Int b) => a.Equals(b);
        public static bool operator !=(Vector3Int a, Vector3Int b) => !a.Equals(b);
        public override readonly string ToString() => $"({x}, {y}, {z})";
    }

    public struct OneTile
    {
        public Vector3Int pos;
        public int animType;
        public OneTile(Vector3Int pos, int animType) { this.pos = pos; this.animType = animType; }
    }

    public struct OnePanel
    {
        public Vector3 vo_panel;
        public List<OneTile> vo_tiles;
        public OnePanel(Vector3 panel, List<OneTile> tiles) { vo_panel = panel; vo_tiles = tiles; }
    }

    public Vector3 vo_allPanel;
    public List<OnePanel> vo_onePanels = new();

    public int TileCount()
    {
        var n = 0;
        foreach (var p in vo_onePanels) n += p.vo_tiles?.Count ?? 0;
        return n;
    }
}
