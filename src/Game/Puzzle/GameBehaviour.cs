using System.Numerics;
using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Engine.World2D;
using PlumHaven.Scenes;
using PlumHaven.UI.Sound;

namespace PlumHaven.Puzzle;

/// <summary>
/// The controller of the board scene "Game": it runs the board model each frame, feeds it the pointer, and keeps
/// the tile views, the camera, the tray, the booster buttons and the counters in step with it.
/// </summary>
public sealed partial class GameBehaviour : SingletonActor<GameBehaviour>
{
    private GameBehaviour() { }

    /// <summary>Progress to play when the scene starts (a developer level); null plays the player's own progress.</summary>
    public static IPuzzleProgress? NextProgress { get; set; }

    /// <summary>A fixed deal for the next boards (Gallery pages and replays); null deals at random.</summary>
    public static int? DealSeed { get; set; }

    public GameBoard Board { get; private set; } = null!;
    public Node m_basePanel = null!;
    public Node m_inShoppingPanel = null!;
    public Camera m_camera = null!;
    public GameHud Hud { get; private set; } = null!;

    private readonly Dictionary<int, TileView> _views = new();
    private BoardEffects _effects = null!;
    /// <summary>Where the room is shown behind the board.</summary>
    public Node? m_roomRoot;
    private readonly SpriteRenderer?[] _sideColumns = new SpriteRenderer?[3];

    protected override void Init()
    {
        if (NextProgress == null)
        {
            TimeBehaviour.Instance();
            PlumHaven.Save.PlayerSystem.InitSaveSystem();
        }
        var progress = NextProgress ?? new PlayerProgress();
        progress.RestartChapter();
        SoundSystem.Instance().Play("bgm_game");
        var services = new SceneBoardServices(this);
        Board = new GameBoard(progress, services, DealSeed is { } seed ? new BoardRandom(seed) : new BoardRandom(), TileSystem.Instance);
        m_basePanel = new Node("BasePanel");
        m_basePanel.SetParent(Node);

        var camNode = new Node("Main Camera");
        camNode.SetParent(Node);
        m_camera = camNode.AddComponent<Camera>();
        m_camera.BackgroundColor = Color.FromHex("#f3dcc4");
        camNode.AddComponent<UI.ClickEffect>(); // a sparkle where the player taps the board
        var safe = Screen.SafeArea;
        Board.Camera.Init(Screen.Width, Screen.Height, safe.Width, safe.Height);

        m_inShoppingPanel = new Node("InShoppingPanel");
        m_inShoppingPanel.SetParent(Node);
        AddWorldSprite(m_inShoppingPanel, "Game", "tray", new Vector3(9f, GameBoard.m_inShoppingStartPos.Y, 50), 16.6f, -1)?.Node.AddComponent<GameInShoppingBg>();

        var threePanel = new Node("InThreePanel");
        threePanel.SetParent(Node);
        for (var c = 0; c < 3; c++)
        {
            var xy = Tile.HomeXY(200 + 100 * c, -110);
            _sideColumns[c] = AddWorldSprite(threePanel, "Game", "side_column", new Vector3(xy.X, xy.Y, 40), 2.5f, -1);
        }

        _effects = new BoardEffects(Node);
        Board.StarBurst += _effects.StarBurst;
        Board.GoldBroken += (t, _) => _effects.GoldCrack(t);
        Board.GoldArrived += _ => Hud.PulseGold();

        Hud = GameHud.Build(this);
        ShowRoomBehindBoard(); // after the bars' canvas: the room is scaled to the UI root's height
        Board.Camera.Band = Hud.BoardBand();
        BuildLevelEnd(Node.Find("Canvas")!);
    }

    /// <summary>The player's current room as the board's backdrop: drawn behind the tiles, taking no touches.</summary>
    private void ShowRoomBehindBoard()
    {
        var backdrop = Canvas.Create("RoomBackdrop");
        backdrop.DrawBehindWorld = true;
        backdrop.Node.SetParent(Node);
        var root = Node.CreateUI("RoomRoot", backdrop.Node);
        root.Rect!.AnchorMin = System.Numerics.Vector2.Zero;
        root.Rect.AnchorMax = System.Numerics.Vector2.One;
        root.Rect.SizeDelta = System.Numerics.Vector2.Zero;
        m_roomRoot = root;
        PlumHaven.Home.RoomBehaviour.Instance()?.Show(root, 0, null, true, false);
    }

    private static SpriteRenderer? AddWorldSprite(Node parent, string atlas, string name, Vector3 position, float width, int order)
    {
        var sprite = CacheLoad.Instance().GetSpriteWithSpriteAtlas(atlas, name);
        if (sprite == null) return null;
        var n = new Node(name);
        n.SetParent(parent);
        n.Position = position;
        var r = n.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.PixelsPerUnit = sprite.Width / width;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>Deals the level; a fade overlay still covering the switch then clears, else it hides at once.</summary>
    protected override void Start()
    {
        var loading = LoadingBehaviour.Instance();
        if (loading.IsShow())
        {
            Board.NewGame(Tile.EnterMode.cartoon1);
            loading.FadeOut(null);
        }
        else
        {
            loading.Hide(null);
            Board.NewGame(Tile.EnterMode.cartoon1);
        }
    }

    protected override void Update()
    {
        var screen = Input.PointerPosition;
        var world = m_camera.ScreenToWorldPoint(screen);
        Board.SetPointer(new BoardPointer
        {
            Down = Input.PointerDown,
            Up = Input.PointerUp,
            World = world,
            OverUI = (Input.PointerDown || Input.PointerUp) && EventSystem.IsPointerOverUI(screen),
        });
        if (Input.BackPressed) Board.BackPressed = true;
        Board.Update(Time.DeltaTime);
    }

    private Func<Vector2>? _goldTarget;

    protected override void LateUpdate()
    {
        m_camera.OrthographicSize = Board.Camera.OrthographicSize;
        var cp = Board.Camera.LocalPosition;
        m_camera.Node.Position = new Vector3(cp.X, cp.Y, cp.Z);
        var tiles = Board.AllTiles;
        for (var i = 0; i < tiles.Count; i++)
        {
            var t = tiles[i];
            if (!_views.TryGetValue(t.Id, out var v))
            {
                v = new TileView(t, m_basePanel);
                _views[t.Id] = v;
            }
            v.Sync();
        }
        for (var c = 0; c < 3; c++)
            if (_sideColumns[c] is { } col) col.Enabled = Board.m_threePanel[c].Count > 0;
        _effects.Track(Board.m_effectGOs, _goldTarget ??= () => m_camera.ScreenToWorldPoint(Hud.GoldTargetScreen));
        _effects.Update(Time.DeltaTime);
        Hud.Refresh();
    }

    protected override void OnDestroy()
    {
        Board.m_seqs.Clear();
        Board.m_effectGOs.Clear();
        _views.Clear();
    }

    /// <summary>Builds the scene "Game".</summary>
    public static void BuildScene() => new Node("GameBehaviour").AddComponent(typeof(GameBehaviour));

    public static void Register()
    {
        SceneBuilders.Provide("Game", BuildScene);
    }
}
