using System.Numerics;

namespace PlumHaven.Data;

/// <summary>A parsed level file: the layers of tile positions, bottom layer first.
/// The board's reader and the level editor both build it; nobody changes one after it is built.</summary>
public class StageVO
{
    /// <summary>Three integer components (tile positions in hundredths of a tile).</summary>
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
        /// <summary>0 normal, 1 stacked and covered, 2 top of a stack.</summary>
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

    /// <summary>Number of tiles over all layers.</summary>
    public int TileCount()
    {
        var n = 0;
        foreach (var p in vo_onePanels) n += p.vo_tiles?.Count ?? 0;
        return n;
    }
}
