/*
 * Assembles the level editor scene and runs it as a layer over GameEditBehaviour, which holds the
 * level itself. Build creates the camera, text lines, controls and marker, then adds the
 * behaviour, fills its fields and calls Bind last. Each frame Update passes keys and pointer to
 * the model, and when something changed Mirror copies the model's tiles and texts onto nodes;
 * toolbar and dialog buttons reach Mirror through their click handlers. An open popup or file
 * dialog stops all board input. The behaviour also hooks Log.Sink during its life to show the
 * latest warning on screen.
 */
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

    /// <summary>
    /// Hands over Build as a delegate; nothing is created until the scene is built.
    /// </summary>
    public static void Register() => SceneBuilders.Provide(Name, Build);

    /// <summary>
    /// The order matters: the shape loader is set before the model exists, and Bind comes last
    /// because it needs both the model and the finished controls.
    /// </summary>
    public static void Build()
    {
        // the shape files are packed as loose text assets under "TextAssets/StageShapes/"
        EditJsonUtil.Resources = static path => Resources.LoadTextAsset(path)?.Text;
        var cam = new Node("Main Camera").AddComponent<Camera>();
        cam.BackgroundColor = Color.FromHex("#3B3F4A");
        var canvas = Canvas.Create("Canvas").Node;
        // The four lines are stacked from y 10 to 195, just above the mode toggles, which start at
        // 200.
        var status = Line("Status", canvas, 34, 10, 50, Color.White);
        var pos = Line("Positions", canvas, 28, 58, 44, new Color(0.85f, 0.9f, 1f));
        var shapes = Line("Shapes", canvas, 28, 100, 44, new Color(0.85f, 0.9f, 1f));
        var message = Line("Message", canvas, 28, 145, 50, new Color(1f, 0.8f, 0.5f));
        var keys = PopupKit.Label("Keys", canvas, "", 30, new Vector2(1040, 90), default, new Color(0.8f, 0.8f, 0.85f), TextAnchor.MiddleLeft);
        // Anchored to the bottom centre, so the key help keeps its distance from the lower edge
        // whatever the canvas height.
        var krt = keys.Node.EnsureRect();
        krt.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        krt.AnchoredPosition = new Vector2(0, 70);
        keys.Node.AddComponent<TextLanguageControl>().SetID("Editor_Keys");
        var controls = LevelEditorControls.Build(canvas);

        var marker = new Node("SignTile");
        var mark = marker.AddComponent<SpriteRenderer>();
        mark.Sprite = PopupKit.Sprite("white");
        // Pixels per unit equal to sprite width over cell width make the marker exactly one cell
        // wide; 16 stands in when the sprite is missing.
        mark.PixelsPerUnit = (mark.Sprite?.Width ?? 16) / GameEditBehaviour.m_w;
        mark.Color = new Color(0.35f, 1f, 0.45f, 0.45f);
        marker.SetActive(false);

        // The behaviour's constructor is private, so it is added by type. Its Init has to run
        // within this call, because Bind below already uses the Model that Init creates; the
        // fields set next are therefore still null in Init.
        var ctl = (LevelEditorBehaviour)new Node("LevelEditor").AddComponent(typeof(LevelEditorBehaviour));
        ctl.m_camera = cam;
        ctl.m_status = status;
        ctl.m_pos = pos;
        ctl.m_shapes = shapes;
        ctl.m_message = message;
        ctl.m_signTile = marker;
        ctl.Bind(controls);
    }

    /// <summary>
    /// Makes an empty, left-aligned line of text whose top edge lies y below the top of the canvas.
    /// </summary>
    private static Text Line(string name, Node canvas, int size, float y, float h, Color color)
    {
        var t = PopupKit.Label(name, canvas, "", size, new Vector2(1040, h), default, color, TextAnchor.MiddleLeft);
        Top(t.Node, y);
        return t;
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
/// The scene side of the editor: keys on release, the toolbar and the two file dialogs, the pointer marker, the
/// model's tiles mirrored to pooled sprite nodes, the status lines and the last warning or error of the editor.
/// </summary>
public sealed class LevelEditorBehaviour : SingletonActor<LevelEditorBehaviour>
{
    public Camera? m_camera;
    public Text? m_status, m_pos, m_shapes, m_message;
    public Node? m_signTile;
    /// <summary>
    /// Null until Bind has run.
    /// </summary>
    public LevelEditorControls? Controls { get; private set; }
    /// <summary>
    /// Created in Init, and used without null checks from then on.
    /// </summary>
    public GameEditBehaviour Model { get; private set; } = null!;

    /// <summary>
    /// Pool in which entry i shows tile i of the model. It only grows; surplus nodes are hidden and
    /// reused later.
    /// </summary>
    private readonly List<(Node node, SpriteRenderer sprite)> _nodes = new();
    /// <summary>
    /// Leads from a visible node back to its tile, so that a collider hit in Pointer can be turned
    /// into a tile. Mirror keeps it in step with the pool.
    /// </summary>
    private readonly Dictionary<Node, EditTile> _tileOf = new();
    private Node? _board;
    private Action<Log.Level, string>? _previousSink;
    /// <summary>
    /// Latest log text below warning level, shown as the result message after a successful export
    /// or import.
    /// </summary>
    private string _lastInfo = "";
    // an Escape that went down while a dialog or popup was open: its release does nothing more
    private bool _escapeTaken;

    private LevelEditorBehaviour() { }

    protected override void Init()
    {
        // Kept so that OnDestroy can put it back.
        _previousSink = Log.Sink;
        var previous = _previousSink;
        Log.Sink = (level, text) =>
        {
            // The earlier sink still gets every message first, so hooking in here hides nothing
            // from the normal log.
            previous(level, text);
            if (level >= Log.Level.Warning && m_message != null) m_message.Value = text;
            else _lastInfo = text;
        };
        Model = new GameEditBehaviour();
        _board = new Node("Board");
        // Returns at once here, as Build has not assigned the camera yet; Update does the first
        // real fit.
        FitCamera();
    }

    /// <summary>
    /// Puts back the sink found in Init, so that later log messages no longer reach this scene's
    /// texts.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_previousSink != null) Log.Sink = _previousSink;
    }

    /// <summary>
    /// Called every frame, so the view follows changes of window size and safe area. Does nothing
    /// without a camera.
    /// </summary>
    private void FitCamera()
    {
        if (m_camera == null) return;
        var fit = new CamearAdaptation();
        fit.Init(Screen.Width, Screen.Height, Screen.SafeArea.Width, Screen.SafeArea.Height);
        fit.RefreshOrthographicSize_SceneGame(10, 10, 0, 0, 0, 0);
        m_camera.OrthographicSize = fit.OrthographicSize;
        m_camera.Node.LocalPosition = fit.LocalPosition;
    }

    /// <summary>
    /// First drawing of the board; Build itself does not call Mirror.
    /// </summary>
    protected override void Start() => Mirror();

    /// <summary>Wires the toolbar and the dialogs to the model.</summary>
    public void Bind(LevelEditorControls c)
    {
        Controls = c;
        // Switching within a group also reports the toggle that goes off, so only the one going on
        // may set the mode.
        void OnMode(Toggle t, GameEditBehaviour.EditMode mode) => t.OnValueChanged.AddListener(on => { if (on) SetMode(mode); });
        OnMode(c.View, GameEditBehaviour.EditMode.View);
        OnMode(c.Delete, GameEditBehaviour.EditMode.Delete);
        OnMode(c.Add, GameEditBehaviour.EditMode.Add);
        OnMode(c.Stack, GameEditBehaviour.EditMode.Stack);
        // These three only store a setting for later edits, so the board needs no redraw.
        c.Reuse.OnValueChanged.AddListener(on => Model.m_toggle = on);
        c.Direction.OnValueChanged.AddListener(i => Model.m_dropdownDKDir = i);
        c.Count.OnValueChanged.AddListener(i => Model.m_dropdownDKCount = i);
        // Mirror follows every click, so an action only has to change the model.
        void OnClick(Node n, Action a) => n.GetComponent<Button>()!.OnClick.AddListener(() => { a(); Mirror(); });
        OnClick(c.ById, () => Model.shuaID(c.FormationId.Text));
        OnClick(c.New, Model.RestartGame);
        OnClick(c.Empty, Model.CreateEmpty);
        OnClick(c.StepAdd, Model.Add);
        OnClick(c.StepRemove, Model.minus);
        OnClick(c.Again, Model.shua);
        OnClick(c.ShiftLeft, Model.MoveAllTilesLeft);
        OnClick(c.ShiftUp, Model.MoveAllTilesUp);
        OnClick(c.ShiftDown, Model.MoveAllTilesDown);
        OnClick(c.ShiftRight, Model.MoveAllTilesRight);
        OnClick(c.Export, OpenExport);
        OnClick(c.Import, OpenImport);

        var ex = c.ExportDialog;
        // The model takes each keystroke and works out path, warning and error, which ShowExport
        // then displays.
        ex.Folder.OnValueChanged.AddListener(text => { Model.DaoChuChangePath(text); ShowExport(); });
        // Once editing ends, the field shows the path as the model holds it; no notification is
        // sent, or the change listener would run again.
        ex.Folder.OnEndEdit.AddListener(_ => ex.Folder.SetTextWithoutNotify(Model.m_daoChuPathInputField));
        ex.FileName.OnValueChanged.AddListener(text => { Model.DaoChuChangeName(text); ShowExport(); });
        // LeaveOut exists here because the export dialog is built with the check box.
        ex.LeaveOut!.OnValueChanged.AddListener(on => Model.m_toggleCheck3 = on);
        OnClick(ex.Ok, Export);
        OnClick(ex.Close, CloseDialogs);

        var im = c.ImportDialog;
        im.Folder.OnValueChanged.AddListener(text => { Model.DaoRuChangePath(text); ShowImport(); });
        im.Folder.OnEndEdit.AddListener(_ => im.Folder.SetTextWithoutNotify(Model.m_daoRuPathInputField));
        im.FileName.OnValueChanged.AddListener(text => { Model.DaoRuChangeName(text); ShowImport(); });
        OnClick(im.Ok, Import);
        OnClick(im.Close, CloseDialogs);
    }

    /// <summary>Switches the mode and its toggle (the keys and the toggles both come here).</summary>
    public void SetMode(GameEditBehaviour.EditMode mode)
    {
        // Read before the mode is assigned. If a tile was held, the board is drawn again at the
        // end, since the switch may affect the press.
        var held = Model.m_winPressed != null;
        Model.Mode = mode;
        if (Controls is { } c)
        {
            var toggle = mode switch
            {
                GameEditBehaviour.EditMode.Delete => c.Delete,
                GameEditBehaviour.EditMode.Add => c.Add,
                GameEditBehaviour.EditMode.Stack => c.Stack,
                _ => c.View,
            };
            // When a key chose the mode, the toggle follows silently, otherwise its listener would
            // call SetMode a second time. When the toggle itself was clicked it is already on.
            if (!toggle.IsOn) toggle.SetIsOnWithoutNotify(true);
        }
        if (held) Mirror();
    }

    /// <summary>
    /// Taken from the model's flags rather than the nodes, so model and dialog nodes must be opened
    /// and closed together.
    /// </summary>
    public bool DialogOpen => Model.m_daoChuGO || Model.m_daoRuGO;

    public void OpenExport()
    {
        // The press is ended first: with a dialog open, Update no longer calls TilesTouchCheck, so
        // the release of a held tile would go unnoticed.
        Model.ReleasePress();
        Model.OpenDaoChu();
        var d = Controls!.ExportDialog;
        // Filled without notification, so the values just read from the model are not written back
        // to it by the listeners.
        d.Folder.SetTextWithoutNotify(Model.m_daoChuPathInputField);
        d.FileName.SetTextWithoutNotify(Model.m_daoChuInputField);
        d.LeaveOut!.SetIsOnWithoutNotify(Model.m_toggleCheck3);
        d.Root.SetActive(true);
        ShowExport();
    }

    public void OpenImport()
    {
        // Ends a held press before the dialog stops board input, as in OpenExport.
        Model.ReleasePress();
        Model.OpenDaoRu();
        var d = Controls!.ImportDialog;
        d.Folder.SetTextWithoutNotify(Model.m_daoRuPathInputField);
        d.FileName.SetTextWithoutNotify(Model.m_daoRuInputField);
        d.Root.SetActive(true);
        ShowImport();
    }

    private void ShowExport()
    {
        var d = Controls!.ExportDialog;
        d.Preview.Value = Model.m_daoChuText;
        d.Warning.Node.SetActive(Model.m_daoChuWarning);
        d.Error.Value = Model.m_daoChuError;
    }

    private void ShowImport()
    {
        var d = Controls!.ImportDialog;
        d.Preview.Value = Model.m_daoRuText;
        d.Warning.Node.SetActive(Model.m_daoRuWarning);
        d.Error.Value = Model.m_daoRuError;
    }

    /// <summary>The export button: an existing file is replaced only after the message box says so.</summary>
    private void Export()
    {
        // Either finishes the attempt or raises m_daoChuAskReplace. In the second case the method
        // returns with the dialog still open, and the message box buttons carry on: replace and
        // finish, or just clear the flag.
        Model.DaoChu();
        if (Model.m_daoChuAskReplace)
        {
            var box = MessagePopUp.Display();
            box.SetContent(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                LanguageSystem.GetText("Editor_ReplaceAsk"), Path.GetFileName(Model.m_daoChuText)));
            box.SetButtonOne(LanguageSystem.GetText("Editor_Replace"), () => { Model.DaoChuReplace(); AfterExport(); });
            box.SetButtonTwo(LanguageSystem.GetText("Cancel"), () => Model.m_daoChuAskReplace = false);
            return;
        }
        AfterExport();
    }

    private void AfterExport()
    {
        // A flag that is still set means the export did not go through, so the dialog stays and
        // shows why. Otherwise it is hidden and the last log text becomes the message.
        if (Model.m_daoChuGO) { ShowExport(); return; }
        Controls!.ExportDialog.Root.SetActive(false);
        if (m_message != null) m_message.Value = _lastInfo;
    }

    private void Import()
    {
        // On failure the dialog stays open with its error. On success the click wrapper set up in
        // Bind redraws the board with the imported level.
        if (!Model.DaoRu()) { ShowImport(); return; }
        Controls!.ImportDialog.Root.SetActive(false);
        if (m_message != null) m_message.Value = _lastInfo;
    }

    /// <summary>
    /// Closes both without asking which one is open, in the model as well as on the canvas.
    /// </summary>
    private void CloseDialogs()
    {
        Model.CloseDaoChu();
        Model.CloseDaoRu();
        Controls?.ExportDialog.Root.SetActive(false);
        Controls?.ImportDialog.Root.SetActive(false);
    }

    protected override void Update()
    {
        FitCamera();
        // Read once at the start, so a popup that is open now blocks the board for the whole
        // frame.
        var popup = PopUpManager.HavePopUp();
        if (Input.BackPressed && (popup || DialogOpen))
        {
            // the message box closes itself on the back key; a dialog closes here; nothing else this frame
            _escapeTaken = true;
            if (!popup) CloseDialogs();
        }
        var escape = Input.IsKeyReleased(Key.Escape);
        // Escape acts on release. Without this, pressing it to close a dialog would also switch to
        // View mode when the key comes up in a later frame.
        if (escape && _escapeTaken) { _escapeTaken = false; escape = false; }
        if (popup || DialogOpen)
        {
            // The marker would otherwise stay frozen on the board behind the dialog.
            m_signTile?.SetActive(false);
            return;
        }
        // keys act on release; none while a text field has the keyboard
        var typing = EventSystem.CurrentSelected?.GetComponent<InputField>() is { IsFocused: true };
        // Remembered before keys and pointer are handled, so that a press starting or ending also
        // leads to a redraw below.
        var pressed = Model.m_winPressed;
        var changed = !typing && Keys(escape);
        // The |= operator does not short-circuit, so the pointer is processed even when a key has
        // already changed something.
        changed |= Model.TilesTouchCheck(Pointer(out var world));
        PlaceMarker(world);
        if (changed || pressed != Model.m_winPressed) Mirror();
    }

    /// <summary>
    /// Handles at most one key per frame, the first match in this order, and returns true for it
    /// even if the model had nothing to do. Escape comes in as a parameter because Update may have
    /// used it up.
    /// </summary>
    private bool Keys(bool escape)
    {
        if (escape) SetMode(GameEditBehaviour.EditMode.View);
        else if (Input.IsKeyReleased(Key.D1)) SetMode(GameEditBehaviour.EditMode.Delete);
        else if (Input.IsKeyReleased(Key.D2)) SetMode(GameEditBehaviour.EditMode.Add);
        else if (Input.IsKeyReleased(Key.D3)) SetMode(GameEditBehaviour.EditMode.Stack);
        else if (Input.IsKeyReleased(Key.N)) Model.RestartGame();
        else if (Input.IsKeyReleased(Key.C)) Model.CreateEmpty();
        else if (Input.IsKeyReleased(Key.Equal) || Input.IsKeyReleased(Key.KeypadAdd)) Model.Add();
        else if (Input.IsKeyReleased(Key.Minus) || Input.IsKeyReleased(Key.KeypadSubtract)) Model.minus();
        else if (Input.IsKeyReleased(Key.Up)) Model.MoveAllTiles(Key.Up);
        else if (Input.IsKeyReleased(Key.Down)) Model.MoveAllTiles(Key.Down);
        else if (Input.IsKeyReleased(Key.Left)) Model.MoveAllTiles(Key.Left);
        else if (Input.IsKeyReleased(Key.Right)) Model.MoveAllTiles(Key.Right);
        else if (Input.IsKeyReleased(Key.R)) Model.shua();
        else return false;
        return true;
    }

    /// <summary>This frame's pointer: the world point through the camera, the tile nearest the viewer under it, the UI.</summary>
    private EditPointer Pointer(out Vector2 world)
    {
        // Without a camera the world point falls back to (0, 0). The hit is null when no collider
        // lies there or its node shows no tile.
        var screen = Input.PointerPosition;
        world = m_camera?.ScreenToWorldPoint(screen) ?? default;
        var hit = Physics2D.OverlapPoint(world) is { } c && _tileOf.TryGetValue(c.Node, out var t) ? t : null;
        var overUi = UISystem.Raycast(screen).Node != null;
        return new EditPointer(world, Input.PointerDown, Input.PointerUp, Input.SecondaryDown, Input.SecondaryUp, hit, overUi);
    }

    /// <summary>The marker on the half cell under a world point, in add and stack mode, over the usable board only.</summary>
    public void PlaceMarker(Vector2 world)
    {
        if (m_signTile == null) return;
        // Cell coordinates are counted from the start position. The limits below include both ends
        // and span ten cells each way: -2 to 8 across and -0.5 to 9.5 up.
        var cx = GameEditBehaviour.SnapHalf((world.X - EditTile.m_startPos.X) / GameEditBehaviour.m_w);
        var cy = GameEditBehaviour.SnapHalf((world.Y - EditTile.m_startPos.Y) / GameEditBehaviour.m_h);
        var show = Model.Mode is GameEditBehaviour.EditMode.Add or GameEditBehaviour.EditMode.Stack
                   && cx is >= -2 and <= 8 && cy is >= -0.5f and <= 9.5f;
        if (show)
            m_signTile.LocalPosition = new Vector3(EditTile.m_startPos.X + cx * GameEditBehaviour.m_w,
                EditTile.m_startPos.Y + cy * GameEditBehaviour.m_h, -5999);
        if (m_signTile.ActiveSelf != show) m_signTile.SetActive(show);
    }

    /// <summary>Every tile of the model on a pooled node: its face from "Tiles", its tint and place; the rest hidden.</summary>
    public void Mirror()
    {
        // Comes first, because the texts copied at the end are read from the model after this
        // refresh.
        Model.RefreshUI();
        var tiles = Model.m_allTiles;
        for (var i = 0; i < tiles.Count; i++)
        {
            // As i rises by one, comparing with Count is enough to add exactly the missing node.
            if (i == _nodes.Count) _nodes.Add(NewNode(i));
            var (node, sprite) = _nodes[i];
            var t = tiles[i];
            node.SetActive(true);
            // Set on every pass, because after an add or remove the same node may show a different
            // tile.
            _tileOf[node] = t;
            var p = t.m_tileOrgInfo.position;
            // Depth is the parent's z plus the tile's own: -200 and -5 give -205, or -295 when
            // lifted. A lifted tile is also drawn a fifth larger.
            var z = (t.m_tileOrgInfo.parent?.Position.Z ?? 0) + p.Z - (t.Lifted ? 90 : 0);
            node.LocalPosition = new Vector3(p.X, p.Y, z);
            node.LocalScale = t.Lifted ? new Vector3(1.2f, 1.2f, 1) : Vector3.One;
            sprite.Sprite = CacheLoad.Instance().GetSpriteWithSpriteAtlas(TileView.Atlas, t.SpriteName);
            sprite.Color = new Color(t.Colour.X, t.Colour.Y, t.Colour.Z, t.Colour.W);
        }
        // Spare nodes lose their tile entry too, so Pointer cannot return a tile that has left the
        // model.
        for (var i = tiles.Count; i < _nodes.Count; i++) { _nodes[i].node.SetActive(false); _tileOf.Remove(_nodes[i].node); }
        if (m_status != null) m_status.Value = Model.m_TileCountText;
        if (m_pos != null) m_pos.Value = Model.m_posText;
        if (m_shapes != null) m_shapes.Value = Model.m_shapesText;
        // Skipped while the field has the focus, as it would overwrite what the user is typing.
        if (Controls is { } c && !c.FormationId.IsFocused) c.FormationId.SetTextWithoutNotify(Model.m_uiInputField2);
    }

    /// <summary>
    /// The scale works out to the width of sprite "1" divided by 2.24: 100 pixels give about 44.6
    /// pixels per unit, so the picture is one cell wide. A missing sprite counts as 100.
    /// </summary>
    private (Node, SpriteRenderer) NewNode(int i)
    {
        var n = new Node("Tile" + i);
        n.SetParent(_board);
        var sr = n.AddComponent<SpriteRenderer>();
        // a cell is 2.24 world units
        sr.PixelsPerUnit = 100f / 2.24f * (CacheLoad.Instance().GetSpriteWithSpriteAtlas(TileView.Atlas, "1")?.Width ?? 100) / 100f;
        // One cell in size, so that Pointer's overlap test finds the tile anywhere on its face.
        n.AddComponent<BoxCollider2D>().Size = new Vector2(GameEditBehaviour.m_w, GameEditBehaviour.m_h);
        return (n, sr);
    }
}
