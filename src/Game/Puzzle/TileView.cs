using System.Numerics;
using PlumHaven.Assets;
using PlumHaven.Engine;
using PlumHaven.Engine.World2D;

namespace PlumHaven.Puzzle;

/// <summary>Draws one model tile: its face (or blank back, or reel picture), grey shade, scale and gold plating.</summary>
public sealed class TileView
{
    public const string Atlas = "Tiles";
    /// <summary>Width of a tile face in the atlas; every picture of the atlas is drawn at this scale.</summary>
    public const float TilePixels = 128f;

    public readonly Tile Tile;
    public readonly Node Node;
    private readonly SpriteRenderer _face;
    private readonly SpriteRenderer _gold;
    private readonly SpriteRenderer[] _reel = new SpriteRenderer[2];
    /// <summary>Edges of the tiles hidden exactly under this one, one step lower each, behind its face.</summary>
    private readonly SpriteRenderer[] _edges = new SpriteRenderer[MaxEdges];
    public const int MaxEdges = 3;
    /// <summary>How far each edge shows below the one above it, in world units.</summary>
    public const float EdgeStep = 0.13f;
    private readonly string?[] _reelNames = new string?[2];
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
        var back = SpriteOf("kong");
        for (var i = 0; i < _edges.Length; i++)
        {
            var edge = new Node("Edge" + i);
            edge.SetParent(Node);
            edge.LocalPosition = new Vector3(0, -EdgeStep * (i + 1), 0.01f * (i + 1));
            _edges[i] = edge.AddComponent<SpriteRenderer>();
            _edges[i].Sprite = back;
            _edges[i].PixelsPerUnit = TilePixels / GameBoard.m_w;
            _edges[i].Enabled = false;
        }
        for (var i = 0; i < _reel.Length; i++)
        {
            var slot = new Node("Slot" + i);
            slot.SetParent(Node);
            _reel[i] = slot.AddComponent<SpriteRenderer>();
            _reel[i].Enabled = false;
        }
    }

    // picture names made once per number: the board syncs every tile every frame
    private static readonly Dictionary<int, string> s_faces = new(), s_reels = new(), s_golds = new();

    private static string Named(Dictionary<int, string> names, int n, string prefix, string suffix)
    {
        if (!names.TryGetValue(n, out var name))
            names[n] = name = prefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
        return name;
    }

    internal static string FaceName(int type) => Named(s_faces, type, "", "");
    internal static string ReelName(int kind) => Named(s_reels, kind, "", "_1");
    internal static string GoldName(int stage) => Named(s_golds, stage, "gold_", "");

    private static Sprite? SpriteOf(string name) => CacheLoad.Instance().GetSpriteWithSpriteAtlas(Atlas, name);

    private static void SetSprite(SpriteRenderer r, ref string? current, string? name)
    {
        if (current == name) return;
        current = name;
        var s = name == null ? null : SpriteOf(name);
        r.Sprite = s;
        r.Enabled = s != null;
        if (s != null) r.PixelsPerUnit = TilePixels / GameBoard.m_w;
    }

    /// <summary>The reel window: the slot pictures passing the centre, fading towards the window's edges.</summary>
    private void SyncReel(bool running)
    {
        var used = 0;
        if (running)
        {
            var t = Tile;
            var window = t.ReelWindowScale;
            const float half = GameBoard.m_h * 0.4f;
            for (var b = 0; b < Tile.m_slotTileCount && used < _reel.Length; b++)
            {
                var y = Tile.SlotY(b, t.ReelElapsed);
                if (Math.Abs(y) >= half) continue;
                var r = _reel[used];
                SetSprite(r, ref _reelNames[used], ReelName(t.SlotKinds![b]));
                r.Node.LocalPosition = new Vector3(0, y, -0.02f);
                r.Node.LocalScale = new Vector3(window, window, 1);
                r.Color = new Color(1, 1, 1, 1 - Math.Abs(y) / half);
                used++;
            }
        }
        for (var i = used; i < _reel.Length; i++)
            if (_reel[i].Enabled) SetSprite(_reel[i], ref _reelNames[i], null);
    }

    /// <summary>Number of edges drawn under the tile: the tiles hidden under it while it rests at home on a layer.</summary>
    internal static int EdgesShown(Tile t)
    {
        if (t.CurrentParent >= (int)GameBoard.PanelType.ThreePanel) return 0;
        var home = t.m_tileOrgInfo.position;
        var p = t.LocalPosition;
        if (p.X != home.X || p.Y != home.Y) return 0;
        return Math.Min(t.HiddenBelow, MaxEdges);
    }

    private void SyncEdges(float shade)
    {
        var shown = EdgesShown(Tile);
        for (var i = 0; i < _edges.Length; i++)
        {
            var r = _edges[i];
            var on = i < shown && r.Sprite != null;
            if (r.Enabled != on) r.Enabled = on;
            if (!on) continue;
            // each lower edge a little darker, so the stack's depth can be counted
            var s = shade * (0.72f - 0.1f * i);
            r.Color = new Color(s, s, s, 1);
        }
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

        var reel = t.ReelRootShown && t.ReelWindowShown && t.SlotKinds != null && t.ReelElapsed >= 0;
        var face = t.ReelRootShown || t.FaceHidden ? "kong" : FaceName(t.GetTileType());
        SyncReel(reel);
        SetSprite(_face, ref _faceName, face);
        var shade = t.Shade;
        _face.Color = new Color(shade, shade, shade, 1);

        SyncEdges(shade);

        var stage = t.GoldPlatingShown ? t.GoldStage : -1;
        SetSprite(_gold, ref _goldName, stage >= 0 ? GoldName(stage + 1) : null);
        _gold.Color = _face.Color;
    }
}
