/*
 * Drives the editor's hand tools by feeding TilesTouchCheck one EditPointer per frame and reading
 * the board afterwards. An edit needs a press in one frame and a matching release in a later one,
 * which Click bundles for the simple cases; the guard tests send the frames separately to break
 * the pairing. The tables hold one shape and one formation, so composing yields a single tile
 * whatever is drawn. Log output is captured in _logs, because refused edits are reported there.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Tools;

namespace Game.Tests.Tools;

/// <summary>Editing by hand through one frame of pointer at a time: add, stack, delete, shift and their guards.</summary>
[Collection("Engine")]
public sealed class TileEditingTests : IDisposable
{
    private readonly List<string> _logs = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the sink that was in place
    /// before the test's own one; Dispose puts it back.
    /// </summary>
    private readonly Action<Log.Level, string> _sink = Log.Sink;

    public TileEditingTests()
    {
        Singletons.ResetForTests();
        TableSource.Use(n => n switch
        {
            "EditShape" => """{"info":[{"id":1,"stage":"dot","shapes":["dot"]}]}""",
            "EditFormation" => """{"info":[{"id":1,"pos":["A10"],"types":[["dot"]]}]}""",
            _ => null,
        });
        EditJsonUtil.Resources = p => p == "TextAssets/StageShapes/dot" ? """{"panel":[0,0,0],"layer":[{"panel":[0,0,0],"tile":[[0,900,0]]}]}""" : null;
        Log.Sink = (_, t) => _logs.Add(t);
    }

    public void Dispose()
    {
        Log.Sink = _sink;
        EditJsonUtil.Resources = _ => null;
        TableSource.Use(null);
        Singletons.ResetForTests();
    }

    private static GameEditBehaviour Empty(GameEditBehaviour.EditMode mode)
    {
        var e = new GameEditBehaviour(new Random(1));
        e.CreateEmpty();
        e.Mode = mode;
        return e;
    }

    /// <summary>The world point of cell (cx, cy).</summary>
    private static Vector2 Cell(float cx, float cy) => new(EditTile.m_startPos.X + cx * GameEditBehaviour.m_w, EditTile.m_startPos.Y + cy * GameEditBehaviour.m_h);

    /// <summary>
    /// The UI flag applies to the press frame only. The release is sent as clear of the UI, so a
    /// refused click shows that the press was the one ignored. The result is that of the release,
    /// where the edit happens.
    /// </summary>
    private static bool Click(GameEditBehaviour e, Vector2 at, bool overUi = false)
    {
        e.TilesTouchCheck(new EditPointer(at, true, false, false, false, null, overUi));
        return e.TilesTouchCheck(new EditPointer(at, false, true, false, false, null, false));
    }

    /// <summary>
    /// The switch comes at each quarter: 0.24 goes down to 0 and 0.25 up to 0.5. Negative values
    /// mirror this, so -0.25 gives -0.5 instead of being pulled up to 0.
    /// </summary>
    [Theory]
    [InlineData(0.24f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.74f, 0.5f)]
    [InlineData(0.75f, 1f)]
    [InlineData(-0.1f, 0f)]
    [InlineData(-0.25f, -0.5f)]
    [InlineData(-0.8f, -1f)]
    public void Clicks_snap_to_half_cells(float cells, float snapped) => Assert.Equal(snapped, GameEditBehaviour.SnapHalf(cells));

    [Fact]
    public void A_first_hand_tile_opens_a_step_and_a_tile_half_a_cell_off_goes_one_layer_up()
    {
        var e = Empty(GameEditBehaviour.EditMode.Add);
        // A cell measures 100 board units, so cell (2, 3) is the tile at (200, 300) that the layer
        // checks below refer to.
        Assert.True(Click(e, Cell(2, 3)));
        Assert.Equal(1, e.m_curRandStage); // 0 -> 1 although the list has one step
        var step = Assert.Single(e.m_everyRandStageInfo);
        Assert.Equal(1, step.maxPanel);
        Assert.True(step.hasKuai);

        // A distance of 50 is less than a cell, so the tiles overlap and the new one must go
        // above; at 100 they only touch.
        Assert.Equal(1, e.TargetLayer(250, 300)); // half a cell away: on top of it
        Assert.Equal(0, e.TargetLayer(300, 300)); // exactly one cell away: ignored
        Assert.True(Click(e, Cell(2.5f, 3)));
        Assert.Equal(2, e.m_allTiles.Count);
        Assert.StartsWith("共2层,总块数:2", e.m_TileCountText, StringComparison.Ordinal);
    }

    [Fact]
    public void Delete_happens_only_on_a_release_over_the_pressed_tile()
    {
        var e = Empty(GameEditBehaviour.EditMode.Add);
        Click(e, Cell(0, 0));
        Click(e, Cell(3, 0));
        var (a, b) = (e.m_allTiles[0], e.m_allTiles[1]);
        e.Mode = GameEditBehaviour.EditMode.Delete;

        // Pressing lifts the tile under the pointer as feedback. Releasing over b must put a down
        // again and delete neither.
        e.TilesTouchCheck(new EditPointer(default, false, false, true, false, a, false));
        Assert.True(a.Lifted);
        Assert.False(e.TilesTouchCheck(new EditPointer(default, false, false, false, true, b, false)));
        Assert.False(a.Lifted);
        Assert.Equal(2, e.m_allTiles.Count);

        // The same edit through the other press and release pair, this time with both over b.
        e.TilesTouchCheck(new EditPointer(default, true, false, false, false, b, false));
        Assert.True(e.TilesTouchCheck(new EditPointer(default, false, true, false, false, b, false)));
        Assert.Same(a, Assert.Single(e.m_allTiles));
        Assert.Single(e.m_everyRandStageInfo); // the step of the only tile went with it
    }

    [Fact]
    public void The_pointer_over_the_ui_a_stale_press_and_a_press_across_a_rebuild_edit_nothing()
    {
        var e = Empty(GameEditBehaviour.EditMode.Add);
        Assert.False(Click(e, Cell(1, 1), overUi: true));
        Assert.False(e.TilesTouchCheck(new EditPointer(Cell(1, 1), false, true, false, false, null, false))); // no press before
        e.TilesTouchCheck(new EditPointer(Cell(1, 1), true, false, false, false, null, false));
        // Changing the mode between press and release drops the press, so the release cannot
        // finish an edit begun under another tool.
        e.Mode = GameEditBehaviour.EditMode.Stack;
        Assert.False(e.TilesTouchCheck(new EditPointer(Cell(1, 1), false, true, false, false, null, false))); // pressed in another mode
        Assert.Empty(e.m_allTiles);

        e.Mode = GameEditBehaviour.EditMode.Add;
        Click(e, Cell(1, 1));
        var t = e.m_allTiles[0];
        e.TilesTouchCheck(new EditPointer(default, false, false, true, false, t, false));
        // The rebuild replaces the board while t is still lifted. The pressed reference has to be
        // cleared, or the release below would act on a tile that is no longer on the board.
        e.NewGame(0, false, true); // a rebuild while the button is held
        Assert.Null(e.m_winPressed);
        Assert.False(t.Lifted);
        Assert.False(e.TilesTouchCheck(new EditPointer(default, false, false, false, true, t, false)));
    }

    [Fact]
    public void A_stack_stops_at_the_board_edge_keeps_what_it_placed_and_refreshes()
    {
        var e = Empty(GameEditBehaviour.EditMode.Stack);
        e.m_dropdownDKDir = 0;
        e.m_dropdownDKCount = 6; // 8 tiles
        // The first tile fits at y 950 and the next would leave the board, so the stack ends
        // there. The click still returns true because something was placed.
        Assert.True(Click(e, Cell(0, 9.5f)));
        Assert.Single(e.m_allTiles);
        Assert.Equal(950, e.m_allTiles[0].GetOrgPosTag().y);
        Assert.Contains("点击的坐标不在可添加块的范围内！", _logs);
        Assert.StartsWith("共1层,总块数:1", e.m_TileCountText, StringComparison.Ordinal);
    }

    [Fact]
    public void Shifting_right_moves_a_quarter_cell_until_a_tile_would_pass_800()
    {
        var e = Empty(GameEditBehaviour.EditMode.Add);
        // Starts at x 750, so two shifts of 25 reach 800 exactly. The limit is tested against the
        // position before the move, which is why 775 may still go.
        Click(e, Cell(7.5f, 0));
        Assert.True(e.MoveAllTiles(Key.Right));
        Assert.Equal(775, e.m_allTiles[0].GetOrgPosTag().x);
        Assert.True(e.MoveAllTiles(Key.Right)); // allowed at 775, ends at 800
        Assert.False(e.MoveAllTiles(Key.Right)); // refused at 800: nothing moves
        Assert.Equal(800, e.m_allTiles[0].GetOrgPosTag().x);
        Assert.Contains("整体块已达到方向上的边界，无法进行位移！", _logs);
    }

    [Theory]
    [InlineData("1", false)]
    [InlineData("0", false)]  // 0 or less: at random, no error
    [InlineData("-4", false)]
    [InlineData("7", true)]   // no such row
    [InlineData("x1", true)]  // no whole number
    public void Composing_by_id_logs_the_wrong_id_error_only_for_a_missing_row_or_no_number(string id, bool error)
    {
        var e = Empty(GameEditBehaviour.EditMode.View);
        // Drops whatever was logged during setup, so only messages from shuaID are examined.
        _logs.Clear();
        e.shuaID(id);
        Assert.Equal(error, _logs.Contains("输入的EditFormation的id有误！！！请检查！！！先随机继续。"));
        // A wrong id is reported but does not stop composition: the random fallback still places
        // the one tile.
        Assert.Single(e.m_allTiles);
    }
}
