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

        var stage = t.GoldPlatingShown ? t.GoldStage : -1;
        SetSprite(_gold, ref _goldName, stage >= 0 ? GoldName(stage + 1) : null);
        _gold.Color = _face.Color;
    }
}
