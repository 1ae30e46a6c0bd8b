using System.Numerics;
using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Engine.World2D;
using PlumHaven.Puzzle;
using PlumHaven.UI;

namespace PlumHaven.Tools;

/// <summary>
/// The designers' editor scene "LevelEditor" (only the --editor option opens it): the model's board in the world,
/// the status line and the last editor message on a canvas, and the keys that compose.
/// </summary>
public static class LevelEditorScene
{
    public const string Name = "LevelEditor";

    public static void Register() => GameScenes.Provide(Name, Build);

    public static void Build()
    {
        // the shape files are packed as loose text assets under "TextAssets/StageShapes/"
        EditJsonUtil.Resources = static path => Resources.LoadTextAsset(path)?.Text;
        var cam = new Node("Main Camera").AddComponent<Camera>();
        cam.BackgroundColor = Color.FromHex("#3B3F4A");
        var canvas = Canvas.Create("Canvas").Node;
        var status = PopupKit.Label("Status", canvas, "", 34, new Vector2(1040, 60), default, Color.White, TextAnchor.MiddleLeft);
        Top(status.Node, 20);
        var shapes = PopupKit.Label("Shapes", canvas, "", 30, new Vector2(1040, 50), default, new Color(0.85f, 0.9f, 1f), TextAnchor.MiddleLeft);
        Top(shapes.Node, 80);
        var message = PopupKit.Label("Message", canvas, "", 30, new Vector2(1040, 50), default, new Color(1f, 0.8f, 0.5f), TextAnchor.MiddleLeft);
        Top(message.Node, 130);
        var keys = PopupKit.Label("Keys", canvas, "", 30, new Vector2(1040, 90), default, new Color(0.8f, 0.8f, 0.85f), TextAnchor.MiddleLeft);
        var krt = keys.Node.EnsureRect();
        krt.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        krt.AnchoredPosition = new Vector2(0, 70);
        keys.Node.AddComponent<TextLanguageControl>().SetID("Editor_Keys");

        var ctl = (LevelEditorBehaviour)new Node("LevelEditor").AddComponent(typeof(LevelEditorBehaviour));
        ctl.m_camera = cam;
        ctl.m_status = status;
        ctl.m_shapes = shapes;
        ctl.m_message = message;
    }

    private static void Top(Node n, float y)
    {
        var rt = n.EnsureRect();
        rt.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        rt.Pivot = new Vector2(0.5f, 1);
        rt.AnchoredPosition = new Vector2(0, -y);
    }
}

/// <summary>
/// The scene side of the editor: keys on release, the model's tiles mirrored to pooled sprite nodes, the status
/// line and the last warning or error of the editor under it.
/// </summary>
public sealed class LevelEditorBehaviour : SingletonActor<LevelEditorBehaviour>
{
    public Camera? m_camera;
    public Text? m_status, m_shapes, m_message;
    public GameEditBehaviour Model { get; private set; } = null!;

    private readonly List<(Node node, SpriteRenderer sprite)> _nodes = new();
    private Node? _board;
    private Action<Log.Level, string>? _previousSink;

    private LevelEditorBehaviour() { }

    protected override void Init()
    {
        _previousSink = Log.Sink;
        var previous = _previousSink;
        Log.Sink = (level, text) =>
        {
            previous(level, text);
            if (level >= Log.Level.Warning && m_message != null) m_message.Value = text;
        };
        Model = new GameEditBehaviour();
        _board = new Node("Board");
        FitCamera();
    }

    protected override void OnDestroy()
    {
        if (_previousSink != null) Log.Sink = _previousSink;
    }

    private void FitCamera()
    {
        if (m_camera == null) return;
        var fit = new CamearAdaptation();
        fit.Init(Screen.Width, Screen.Height, Screen.SafeArea.Width, Screen.SafeArea.Height);
        fit.RefreshOrthographicSize_SceneGame(10, 10, 0, 0, 0, 0);
        m_camera.OrthographicSize = fit.OrthographicSize;
        m_camera.Node.LocalPosition = fit.LocalPosition;
    }

    protected override void Start() => Mirror();

    protected override void Update()
    {
        FitCamera();
        // keys act on release; none while a text field has the keyboard
        if (EventSystem.CurrentSelected?.GetComponent<InputField>() is { IsFocused: true }) return;
        var changed = true;
        if (Input.IsKeyReleased(Key.Escape)) Model.Mode = GameEditBehaviour.EditMode.View;
        else if (Input.IsKeyReleased(Key.D1)) Model.Mode = GameEditBehaviour.EditMode.Delete;
        else if (Input.IsKeyReleased(Key.D2)) Model.Mode = GameEditBehaviour.EditMode.Add;
        else if (Input.IsKeyReleased(Key.D3)) Model.Mode = GameEditBehaviour.EditMode.Stack;
        else if (Input.IsKeyReleased(Key.N)) { Model.m_curRandStage = 0; Model.NewGame(0, false, false); }
        else if (Input.IsKeyReleased(Key.C)) { Model.m_curRandStage = 0; Model.NewGame(0, false, true); }
        else if (Input.IsKeyReleased(Key.Equal) || Input.IsKeyReleased(Key.KeypadAdd)) Model.Add();
        else if (Input.IsKeyReleased(Key.Minus) || Input.IsKeyReleased(Key.KeypadSubtract)) Model.minus();
        else if (Input.IsKeyReleased(Key.Up)) Model.MoveAllTiles(Key.Up);
        else if (Input.IsKeyReleased(Key.Down)) Model.MoveAllTiles(Key.Down);
        else if (Input.IsKeyReleased(Key.Left)) Model.MoveAllTiles(Key.Left);
        else if (Input.IsKeyReleased(Key.Right)) Model.MoveAllTiles(Key.Right);
        else if (Input.IsKeyReleased(Key.R)) Model.NewGame(0, false, false);
        else changed = false;
        var pressed = Model.m_winPressed;
        changed |= Model.TilesTouchCheck(Pointer());
        if (changed || pressed != Model.m_winPressed) Mirror();
    }

    private readonly Dictionary<Node, EditTile> _tileOf = new();

    /// <summary>This frame's pointer: the world point through the camera, the tile nearest the viewer under it, the UI.</summary>
    private EditPointer Pointer()
    {
        var screen = Input.PointerPosition;
        var world = m_camera?.ScreenToWorldPoint(screen) ?? default;
        var hit = Physics2D.OverlapPoint(world) is { } c && _tileOf.TryGetValue(c.Node, out var t) ? t : null;
        var overUi = UISystem.Raycast(screen).Node != null;
        return new EditPointer(world, Input.PointerDown, Input.PointerUp, Input.SecondaryDown, Input.SecondaryUp, hit, overUi);
    }

    /// <summary>Every tile of the model on a pooled node: its face from "Tiles", its tint and place; the rest hidden.</summary>
    public void Mirror()
    {
        Model.RefreshUI();
        var tiles = Model.m_allTiles;
        for (var i = 0; i < tiles.Count; i++)
        {
            if (i == _nodes.Count) _nodes.Add(NewNode(i));
            var (node, sprite) = _nodes[i];
            var t = tiles[i];
            node.SetActive(true);
            _tileOf[node] = t;
            var p = t.m_tileOrgInfo.position;
            var z = (t.m_tileOrgInfo.parent?.Position.Z ?? 0) + p.Z - (t.Lifted ? 90 : 0);
            node.LocalPosition = new Vector3(p.X, p.Y, z);
            node.LocalScale = t.Lifted ? new Vector3(1.2f, 1.2f, 1) : Vector3.One;
            sprite.Sprite = CacheLoad.Instance().GetSpriteWithSpriteAtlas(TileView.Atlas, t.SpriteName);
            sprite.Color = new Color(t.Colour.X, t.Colour.Y, t.Colour.Z, t.Colour.W);
        }
        for (var i = tiles.Count; i < _nodes.Count; i++) { _nodes[i].node.SetActive(false); _tileOf.Remove(_nodes[i].node); }
        if (m_status != null) m_status.Value = Model.m_TileCountText;
        if (m_shapes != null) m_shapes.Value = Model.m_shapesText;
    }

    private (Node, SpriteRenderer) NewNode(int i)
    {
        var n = new Node("Tile" + i);
        n.SetParent(_board);
        var sr = n.AddComponent<SpriteRenderer>();
        // a cell is 2.24 world units
        sr.PixelsPerUnit = 100f / 2.24f * (CacheLoad.Instance().GetSpriteWithSpriteAtlas(TileView.Atlas, "1")?.Width ?? 100) / 100f;
        n.AddComponent<BoxCollider2D>().Size = new Vector2(GameEditBehaviour.m_w, GameEditBehaviour.m_h);
        return (n, sr);
    }
}
