using System.Numerics;
using PlumHaven.Assets;
using PlumHaven.Engine;
using PlumHaven.Engine.World2D;

namespace PlumHaven.Puzzle;

/// <summary>Draws one model tile: its face (or blank back, or reel picture), grey shade, scale and gold plating.</summary>
public sealed class TileView
{
    public const string Atlas = "Tiles";

    public readonly Tile Tile;
    public readonly Node Node;
    private readonly SpriteRenderer _face;
    private readonly SpriteRenderer _gold;
    private string? _faceName;
    private string? _goldName;

    public TileView(Tile tile, Node parent)
    {
        Tile = tile;
        Node = new Node("Tile" + tile.Id);
        Node.SetParent(parent);
        _face = Node.AddComponent<SpriteRenderer>();
        var gold = new Node("Gold");
        gold.SetParent(Node);
        gold.LocalPosition = new Vector3(0, 0, -0.01f);
        _gold = gold.AddComponent<SpriteRenderer>();
    }

    private static Sprite? SpriteOf(string name) => CacheLoad.Instance().GetSpriteWithSpriteAtlas(Atlas, name);

    private static void SetSprite(SpriteRenderer r, ref string? current, string? name)
    {
        if (current == name) return;
        current = name;
        var s = name == null ? null : SpriteOf(name);
        r.Sprite = s;
        r.Enabled = s != null;
        if (s != null) r.PixelsPerUnit = s.Width / GameBoard.m_w;
    }

    /// <summary>Copies the model's state onto the node.</summary>
    public void Sync()
    {
        var t = Tile;
        if (t.CurrentParent == GameBoard.PoolPanel)
        {
            if (Node.ActiveSelf) Node.SetActive(false);
            return;
        }
        if (!Node.ActiveSelf) Node.SetActive(true);

        var p = t.LocalPosition;
        Node.Position = new Vector3(p.X, p.Y, GameBoard.ContainerDepth(t.CurrentParent) + p.Z);
        Node.LocalScale = new Vector3(t.Scale, t.Scale, 1);

        string face;
        if (t.ReelRootShown && t.ReelWindowShown && t.SlotKinds != null && t.ReelElapsed >= 0)
        {
            // The reel picture nearest the window's centre.
            var best = 0;
            var bestD = float.MaxValue;
            for (var b = 0; b < Tile.m_slotTileCount; b++)
            {
                var d = Math.Abs(Tile.SlotY(b, t.ReelElapsed));
                if (d < bestD) { bestD = d; best = b; }
            }
            face = t.SlotKinds[best] + "_1";
        }
        else if (t.ReelRootShown || t.FaceHidden) face = "kong";
        else face = t.GetTileType().ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetSprite(_face, ref _faceName, face);
        var shade = t.Shade;
        _face.Color = new Color(shade, shade, shade, 1);

        var stage = t.GoldPlatingShown ? t.GoldStage : -1;
        SetSprite(_gold, ref _goldName, stage >= 0 ? "gold_" + (stage + 1) : null);
        _gold.Color = _face.Color;
    }
}
