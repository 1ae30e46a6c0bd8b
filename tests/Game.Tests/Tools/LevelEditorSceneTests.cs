/*
 * Runs the level editor scene in a headless host and steers it with scripted keys, clicks and
 * typing. Most tests call Open, send input through Run, which plays a script until it is used up,
 * and then compare the editor's model with the tiles shown on screen. The mode checks cover
 * adding, stacking, deleting and viewing, and the dialog checks write and read real files in a
 * temporary folder. Engine, singletons and tables are process-wide, so the constructor resets them
 * before a host is created.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.Host;
using PlumHaven.Engine.UI;
using PlumHaven.Engine.World2D;
using PlumHaven.Start;
using PlumHaven.Tools;
using PlumHaven.UI;

namespace Game.Tests.Tools;

/// <summary>The "LevelEditor" scene over the packed content: it composes at once and its keys act on release.</summary>
[Collection("Engine")]
public sealed class LevelEditorSceneTests : IDisposable
{
    /// <summary>
    /// A new name per test instance keeps the files of different tests apart. Only tests that
    /// export create the folder, so Dispose has to allow for its absence.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ph-editor-scene-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Tables and sources set by earlier tests are dropped, so the scene composes from the packed
    /// content.
    /// </summary>
    public LevelEditorSceneTests()
    {
        EngineRuntime.Reset();
        Singletons.ResetForTests();
        DataTables.ResetForTests();
        TableSource.Use(null);
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
        // This hook is static and would outlive the test, so it is replaced by one that finds
        // nothing.
        EditJsonUtil.Resources = _ => null;
        Singletons.ResetForTests();
        EngineRuntime.Reset();
    }

    /// <summary>
    /// Counts what is visible, not what exists: inactive tile nodes are left out. Comparing it with
    /// m_allTiles shows whether the view follows the model.
    /// </summary>
    private static int ShownTiles() => Node.FindObjectsOfType<SpriteRenderer>().Count(s => s.Node.ActiveInHierarchy && s.Node.Name.StartsWith("Tile", StringComparison.Ordinal));

    [Fact]
    public void The_scene_composes_from_the_packed_shapes_and_the_keys_empty_add_and_remove_steps()
    {
        using var host = GameHost.CreateHeadless();
        var logs = new List<string>();
        // The log sink is global, so the old one is kept and restored in the finally block even
        // when an assertion fails.
        var sink = Log.Sink;
        Log.Sink = (level, text) => { if (level >= Log.Level.Warning) logs.Add(text); };
        try
        {
            GameScenes.Register();
            LevelEditorScene.Register();
            SceneManager.LoadScene(LevelEditorScene.Name);
            host.Step(3);
            var editor = LevelEditorBehaviour.Instance()!;
            Assert.DoesNotContain(logs, l => l.Contains("没有找到", StringComparison.Ordinal)); // every shape was found
            Assert.True(editor.Model.m_allTiles.Count > 0);
            Assert.Equal(editor.Model.m_allTiles.Count, ShownTiles());
            Assert.StartsWith("共1层", editor.m_status!.Value, StringComparison.Ordinal);

            // Keys act on release, so the script sends KeyUp. A few frames follow so that the view
            // catches up with the model.
            host.Script!.KeyUp(Key.C).Wait();
            host.Step(3);
            Assert.Empty(editor.Model.m_allTiles);
            Assert.Equal(0, ShownTiles());

            host.Script.KeyUp(Key.N).KeyUp(Key.Equal).Wait();
            host.Step(5);
            Assert.Equal(2, editor.Model.m_everyRandStageInfo.Count);
            Assert.Equal(editor.Model.m_allTiles.Count, ShownTiles());

            host.Script.Key(Key.Minus).Wait(); // pressed, not yet released: nothing happens
            host.Step(2);
            Assert.Equal(2, editor.Model.m_everyRandStageInfo.Count);
            // The keypad minus does the same as the main one: two steps become one.
            host.Script.KeyUp(Key.KeypadSubtract).Wait();
            host.Step(3);
            Assert.Single(editor.Model.m_everyRandStageInfo);
        }
        finally { Log.Sink = sink; }
    }

    /// <summary>
    /// The caller must dispose the host. Three frames pass so that the scene has loaded and the
    /// editor instance exists.
    /// </summary>
    private static (GameHost host, LevelEditorBehaviour editor) Open()
    {
        var host = GameHost.CreateHeadless();
        GameScenes.Register();
        LevelEditorScene.Register();
        SceneManager.LoadScene(LevelEditorScene.Name);
        host.Step(3);
        return (host, LevelEditorBehaviour.Instance()!);
    }

    /// <summary>The screen point of board cell (cx, cy).</summary>
    private static Vector2 Cell(float cx, float cy) => Camera.Main!.WorldToScreenPoint(
        new Vector2(EditTile.m_startPos.X + cx * GameEditBehaviour.m_w, EditTile.m_startPos.Y + cy * GameEditBehaviour.m_h));

    /// <summary>
    /// Plays the script to its end, then two more frames so that the last input takes effect. The
    /// lambda builds the whole script before the first frame is stepped.
    /// </summary>
    private static void Run(GameHost host, Func<InputScript, InputScript> script)
    {
        script(host.Script!);
        while (host.Script!.Pending > 0) host.Step();
        host.Step(2);
    }

    /// <summary>
    /// The position is fixed while the script is being built. A control that appears only through
    /// earlier input therefore needs a Run of its own, as with the entries of the count list.
    /// </summary>
    private static Vector2 At(Node n) => UITest.CenterOf(n);

    [Fact]
    public void At_540_by_960_nothing_on_the_canvas_lies_over_the_board()
    {
        var (host, editor) = Open();
        using var _ = host;
        // the usable cells widened by half a tile, so no tile edge lies under a control either
        var half = GameEditBehaviour.m_w / 2;
        // World units are turned into pixels with PixelsPerUnit. Row 9.5 supplies the minimum
        // corner and row -0.5 the maximum, so screen y falls as the row number grows.
        var a = Cell(-2, 9.5f) - new Vector2(half, half) * Camera.Main!.PixelsPerUnit;
        var b = Cell(8, -0.5f) + new Vector2(half, half) * Camera.Main.PixelsPerUnit;
        var board = RectF.FromMinMax(a, b);
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
        // The rectangles are read right afterwards, so pending layout has to be done first.
        UISystem.ForceLayout();
        var shown = Node.FindObjectsOfType<Graphic>().Where(g => g.Node.ActiveInHierarchy && g.Enabled).ToList();
        // Shows that the list really holds the editor's controls. With an empty list the check
        // below would pass without testing anything.
        Assert.Contains(shown, g => g.Node == editor.Controls!.Export);
        Assert.All(shown, g =>
        {
            var r = RectTransformUtility.ScreenRect(g.Node.Rect!);
            // An empty rectangle fails too, since a control without size would overlap nothing and
            // slip through.
            Assert.True(r.Width > 0 && r.Height > 0 && !r.Overlaps(board), g.Node.Path + " " + r + " lies over the board " + board);
        });
    }

    /// <summary>
    /// One continuous session: the tile counts build on each other, from 1 after the first click to
    /// 4 after a stack of three and 3 after the deletion. Changing a step shifts the numbers below
    /// it.
    /// </summary>
    [Fact]
    public void The_mouse_adds_stacks_deletes_and_the_keys_shift_and_switch_modes()
    {
        var (host, editor) = Open();
        using var _ = host;
        var m = editor.Model;
        var c = editor.Controls!;
        // C empties the composed board first, so the counts start from zero.
        Run(host, s => s.KeyUp(Key.C).Click(At(c.Add.Node)));
        Assert.Equal(GameEditBehaviour.EditMode.Add, m.Mode);
        Assert.False(c.View.IsOn);
        Run(host, s => s.MoveTo(Cell(1, 2)).Wait());
        Assert.True(editor.m_signTile!.ActiveSelf); // the marker on the half cell under the pointer
        Assert.Equal(Cell(1, 2), Camera.Main!.WorldToScreenPoint(new Vector2(editor.m_signTile.Position.X, editor.m_signTile.Position.Y)));
        Run(host, s => s.Click(Cell(1, 2)));
        Assert.Single(m.m_allTiles);

        Run(host, s => s.KeyUp(Key.D3).Click(At(c.Count.Node)));
        // The list entry exists only after the click on the count control. "Item 1" is the second
        // entry, hence the index 1 checked below.
        var option = Node.FindByName("Item 1")!; // "3 tiles", the list lies over the board: picking it adds nothing
        Run(host, s => s.Click(At(option)));
        Assert.Equal(1, m.m_dropdownDKCount);
        Assert.True(c.Stack.IsOn);
        Assert.Single(m.m_allTiles);
        Run(host, s => s.Click(Cell(4, 4)));
        Assert.Equal(4, m.m_allTiles.Count);
        // The first tile is skipped as it came from the single click. The three stacked at cell
        // (4, 4) must lie on layers 0, 1 and 2.
        Assert.Equal([0, 1, 2], m.m_allTiles.Skip(1).Select(t => t.m_tileOrgInfo.parent!.Layer));
        Assert.Equal(ShownTiles(), m.m_allTiles.Count);

        Run(host, s => s.SecondaryClick(Cell(1, 2))); // the right button deletes in any editing mode
        Assert.Equal(3, m.m_allTiles.Count);
        Assert.Equal(3, ShownTiles());

        // The key and the button move the board by equal amounts in opposite directions, so the
        // position tag must come back to its old value.
        var x = m.m_allTiles[0].GetOrgPosTag().x;
        Run(host, s => s.KeyUp(Key.Right).Click(At(c.ShiftLeft)));
        Assert.Equal(x, m.m_allTiles[0].GetOrgPosTag().x); // right then left
        Run(host, s => s.KeyUp(Key.Escape));
        Assert.True(c.View.IsOn);
        Run(host, s => s.Click(Cell(6, 6)));
        Assert.Equal(3, m.m_allTiles.Count); // view mode edits nothing
        Assert.False(editor.m_signTile.ActiveSelf);
    }

    /// <summary>
    /// The releases of 1 and 2 arrive while the field has the focus. Elsewhere the 2 key switches
    /// to Add mode, so a mode still at View proves that the field kept the keys to itself.
    /// </summary>
    [Fact]
    public void Typing_in_the_id_field_switches_no_mode_and_composes_by_id()
    {
        var (host, editor) = Open();
        using var _ = host;
        var c = editor.Controls!;
        Run(host, s => s.Click(At(c.FormationId.Node)));
        // Emptied so that the field ends up with just the typed "12".
        c.FormationId.SetTextWithoutNotify("");
        Run(host, s => s.Type("12").KeyUp(Key.D1).Wait().KeyUp(Key.D2));
        Assert.Equal(GameEditBehaviour.EditMode.View, editor.Model.Mode);
        Assert.Equal("12", c.FormationId.Text);
        Run(host, s => s.Click(At(c.ById)));
        Assert.Equal(12, editor.Model.m_everyRandStageInfo[0].editFormationVO!.id);
        Assert.Equal("12", c.FormationId.Text);
    }

    [Fact]
    public void Export_asks_before_replacing_and_import_brings_the_board_back()
    {
        var (host, editor) = Open();
        using var _ = host;
        var m = editor.Model;
        var c = editor.Controls!;
        Directory.CreateDirectory(_dir);
        var tiles = m.m_allTiles.Count;
        Run(host, s => s.Click(At(c.Export)));
        var ex = c.ExportDialog;
        Assert.True(ex.Root.ActiveSelf);
        ex.Folder.Text = _dir; // edited: the preview follows
        Assert.Equal(_dir + "/auto_1.json", ex.Preview.Value);
        // The folder is still empty, so there is nothing to replace and no warning.
        Assert.False(ex.Warning.Node.ActiveSelf);
        Run(host, s => s.KeyUp(Key.D2).KeyUp(Key.C)); // keys do nothing while a dialog is open
        Assert.Equal(tiles, m.m_allTiles.Count);
        Run(host, s => s.Click(At(ex.Ok)));
        Assert.False(ex.Root.ActiveSelf);
        var file = Path.Combine(_dir, "auto_1.json");
        var first = File.ReadAllText(file);
        Assert.Contains("auto_1.json", editor.m_message!.Value, StringComparison.Ordinal);

        // Another step changes the board, so a second export must differ from the first file. That
        // is how the test tells a replaced file from an untouched one.
        Run(host, s => s.KeyUp(Key.Equal).Click(At(c.Export)));
        // The name is given without its extension, yet the warning appears, so the check runs on
        // the completed file name.
        ex.FileName.Text = "auto_1";
        Assert.True(ex.Warning.Node.ActiveSelf);
        // The extra 30 frames let the message box open, or close further down, before it is looked
        // for again.
        Run(host, s => s.Click(At(ex.Ok)).Wait(30));
        var box = Node.FindObjectsOfType<MessagePopUpControl>().Single();
        Run(host, s => s.Click(At(box.m_btnCancel!)).Wait(30));
        Assert.Equal(first, File.ReadAllText(file)); // cancelled: the old file stays
        Assert.True(ex.Root.ActiveSelf);
        Run(host, s => s.Click(At(ex.Ok)).Wait(30));
        // The cancelled box may still exist, so only the active one counts.
        box = Node.FindObjectsOfType<MessagePopUpControl>().Single(b => b.Node.ActiveInHierarchy);
        Run(host, s => s.Click(At(box.m_btnOK!)).Wait(30));
        Assert.False(ex.Root.ActiveSelf);
        var second = File.ReadAllText(file);
        Assert.NotEqual(first, second);
        // Taken before C empties the board, as the number the import has to bring back.
        var exported = m.m_allTiles.Count;

        Run(host, s => s.KeyUp(Key.C).Click(At(c.Import)));
        var im = c.ImportDialog;
        im.Folder.Text = _dir;
        im.FileName.Text = "nothing";
        Assert.True(im.Warning.Node.ActiveSelf);
        Run(host, s => s.Click(At(im.Ok)));
        Assert.True(im.Root.ActiveSelf); // a missing file: the error shows, the board stays empty
        Assert.Contains("没有找到", im.Error.Value, StringComparison.Ordinal);
        Assert.Empty(m.m_allTiles);
        im.FileName.Text = "auto_1";
        Run(host, s => s.Click(At(im.Ok)));
        Assert.False(im.Root.ActiveSelf);
        Assert.Equal(exported, m.m_allTiles.Count);
        Assert.Equal(exported, ShownTiles());
        // Writing the imported board out again gives the same text as the file, so nothing was
        // lost on the way in or out.
        Assert.Equal(second, m.CreatJsonText());
    }

    [Fact]
    public void Escape_closes_the_open_dialog_or_box_and_nothing_else()
    {
        var (host, editor) = Open();
        using var _ = host;
        var c = editor.Controls!;
        // Add mode is chosen as a witness: an Escape that got past the dialog would switch to
        // View.
        Run(host, s => s.KeyUp(Key.D2).Click(At(c.Import)));
        Assert.True(c.ImportDialog.Root.ActiveSelf);
        // Press and release are sent apart. The dialog closes on the press, so the release comes
        // three frames later with no dialog open, and it must not count as a mode switch.
        Run(host, s => s.Key(Key.Escape).Wait(3).Then(st => st.KeysReleased.Add(Key.Escape)));
        Assert.False(c.ImportDialog.Root.ActiveSelf);
        Assert.Equal(GameEditBehaviour.EditMode.Add, editor.Model.Mode); // the release did not switch to view

        Directory.CreateDirectory(_dir);
        // An existing file makes the export ask before replacing. Its content "{}" later shows
        // that nothing was written.
        File.WriteAllText(Path.Combine(_dir, "lvl.json"), "{}");
        Run(host, s => s.Click(At(c.Export)));
        c.ExportDialog.Folder.Text = _dir;
        c.ExportDialog.FileName.Text = "lvl";
        Run(host, s => s.Click(At(c.ExportDialog.Ok)));
        Assert.True(PopUpManager.HavePopUp());
        // Box and export dialog are both open here. One Escape may close only the box on top, and
        // a second one then closes the dialog.
        Run(host, s => s.KeyUp(Key.Escape));
        host.Step(30);
        Assert.False(PopUpManager.HavePopUp()); // the box closed as cancelled
        Assert.True(c.ExportDialog.Root.ActiveSelf);
        Assert.Equal("{}", File.ReadAllText(Path.Combine(_dir, "lvl.json")));
        Run(host, s => s.KeyUp(Key.Escape));
        Assert.False(c.ExportDialog.Root.ActiveSelf);
        Assert.Equal(GameEditBehaviour.EditMode.Add, editor.Model.Mode);
    }
}
