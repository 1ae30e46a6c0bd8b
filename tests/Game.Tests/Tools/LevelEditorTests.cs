/*
 * These tests run the level editor, GameEditBehaviour, without a window: they compose steps from
 * shape and formation tables, check tile marks, and write and read level JSON. The constructor
 * points the static table and resource lookups at two in-memory dictionaries, so it must finish
 * before an editor is built. Composed boards come from NewEditor followed by Add or shuaID, while
 * Laid builds exact boards through the import path. File tests share the _dir folder name and go
 * through the export (DaoChu) and import (DaoRu) dialogs: open, change path or name, then confirm.
 */
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Tools;

namespace Game.Tests.Tools;

/// <summary>
/// The constructor and Dispose write static state, so this class shares the "Engine" collection
/// with other such tests; xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection("Engine")]
public sealed class LevelEditorTests : IDisposable
{
    /// <summary>
    /// Read at each lookup through the lambda given to TableSource, so a test can swap a table's
    /// text later and reload it.
    /// </summary>
    private readonly Dictionary<string, string> _tables = new();
    private readonly Dictionary<string, string> _resources = new();
    /// <summary>
    /// Only a name at this point: a test that needs the folder creates it. xUnit makes a new
    /// instance per test case, so the Guid keeps their files apart.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ph-editor-" + Guid.NewGuid().ToString("N"));

    public LevelEditorTests()
    {
        // Singletons are reset before the sources are set, so table data held by an earlier test
        // cannot answer for the tables below.
        Singletons.ResetForTests();
        // A name that is not in the dictionary gives null instead of throwing, which is how a
        // missing table looks to the editor.
        TableSource.Use(n => _tables.GetValueOrDefault(n));
        EditJsonUtil.Resources = p => _resources.GetValueOrDefault(p);
        // Shapes: a 3-tile row, a 2-layer stack, and a 1-tile dot.
        _resources["TextAssets/StageShapes/row"] = """{"panel":[0,0,0],"layer":[{"panel":[0,0,0],"tile":[[0,800,0],[100,800,0],[200,800,0]]}]}""";
        // The fourth number of a tile marks it as part of a stack; without it the tile reads as 0,
        // a plain one. The two layers lie 100 apart in z.
        _resources["TextAssets/StageShapes/stack"] = """{"panel":[0,0,0],"layer":[{"panel":[0,0,0],"tile":[[100,800,0,1]]},{"panel":[0,0,-100],"tile":[[100,800,0,1]]}]}""";
        _resources["TextAssets/StageShapes/dot"] = """{"panel":[0,0,0],"layer":[{"panel":[0,0,0],"tile":[[0,900,0]]}]}""";
        // a pair: a tile and a stacked tile a tenth of a cell to its right, in one layer
        _resources["TextAssets/StageShapes/pair"] = """{"panel":[0,0,0],"layer":[{"panel":[0,0,0],"tile":[[100,200,0],[110,200,0,1]]}]}""";
        // A formation names kinds such as "line", and this table maps each kind to the stage
        // resources that offer it. "dot" is listed twice in its row on purpose, to cover a
        // repeated kind.
        _tables["EditShape"] = """{"info":[{"id":1,"stage":"row","shapes":["line"]},{"id":2,"stage":"stack","shapes":["kuai"]},{"id":3,"stage":"dot","shapes":["dot","dot"]},{"id":4,"stage":"pair","shapes":["pair"]}]}""";
        // Formation 1 has three positions but five types, so two types go unused. Formation 2
        // holds stack positions only, which the test for a single stack step relies on.
        _tables["EditFormation"] = """{"info":[{"id":1,"pos":["A10","E10","A5"],"types":[["line","line","line","line","line"]]},{"id":2,"pos":["A10","E10"],"types":[["kuai","kuai"]]},{"id":3,"pos":["A10"],"types":[["pair"]]}]}""";
    }

    public void Dispose()
    {
        EditJsonUtil.Resources = _ => null;
        Singletons.ResetForTests();
        // Directory.Delete throws on a missing folder, and several tests never create it, hence
        // the check.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The fixed seed makes the editor's random picks repeat from run to run.
    /// </summary>
    private GameEditBehaviour NewEditor() { var e = new GameEditBehaviour(new Random(3)); e.CreateEmpty(); return e; }

    /// <summary>A board laid as an import lays it: one step, layers as given (empty ones too), tiles in this order.</summary>
    private GameEditBehaviour Laid(params (int layer, int x, int y, int anim)[] tiles)
    {
        var e = NewEditor();
        var vo = new StageVO();
        // Runs up to the highest layer named, so skipped layers become empty panels: layers 0, 3
        // and 7 give eight panels with z from 0 to -700. At least one tile is required, since Max
        // throws on an empty array.
        for (var k = 0; k <= tiles.Max(t => t.layer); k++)
            vo.vo_onePanels.Add(new StageVO.OnePanel(new System.Numerics.Vector3(0, 0, -100 * k),
                tiles.Where(t => t.layer == k).Select(t => new StageVO.OneTile(new StageVO.Vector3Int(t.x, t.y, 0), t.anim)).ToList()));
        e.RefreshTiles_DaoRu(vo);
        e.CheckTilesGray();
        return e;
    }

    [Fact]
    public void Shape_lookup_serves_only_listed_kinds_and_each_row_evenly()
    {
        var e = NewEditor();
        Assert.Null(EditShapeSystem.Instance().GetRandomOneStage("nothing"));
        Assert.Equal("dot", EditShapeSystem.Instance().GetRandomOneStage("dot"));
        Assert.Null(EditFormationSystem.Instance().GetFormationVO(9));
        _tables["EditShape"] = """{"info":[{"id":1,"stage":"a","shapes":["k"]},{"id":2,"stage":"b","shapes":["k"]},{"id":3,"stage":"c","shapes":["k"]}]}""";
        // The table text was swapped after the system had already served lookups, so it has to be
        // loaded again.
        EditShapeSystem.Instance().InitData();
        var counts = Enumerable.Range(0, 3000).Select(_ => EditShapeSystem.Instance().GetRandomOneStage("k")).GroupBy(s => s).ToDictionary(g => g.Key!, g => g.Count());
        // 3000 draws over three rows average 1000 each with a standard deviation near 26, so the
        // range allows almost six deviations and still catches a favoured row.
        Assert.All(new[] { "a", "b", "c" }, s => Assert.InRange(counts[s], 850, 1150));
        Assert.NotNull(e);
    }

    [Fact]
    public void Steps_stack_reserve_kinds_and_pop()
    {
        var e = NewEditor();
        e.Add(); // empty board: the first step, the step index stays 0
        Assert.Equal(0, e.m_curRandStage);
        Assert.Single(e.m_everyRandStageInfo);
        var first = e.m_everyRandStageInfo[0];
        Assert.Equal(3, first.typeCount); // 3 positions, 5 types
        // Three positions times the three tiles of the row shape.
        Assert.Equal(9, first.tiles.Count);
        Assert.Equal([1, 2, 3], first.tiles.Select(t => t.GetTileType()).Distinct());

        // Recomposes the current step in place from formation 1 and adds none: the Add that
        // follows makes step 1, and the total is 18, not 27.
        e.shuaID("1");
        e.Add();
        Assert.Equal(1, e.m_curRandStage);
        var second = e.m_everyRandStageInfo[1];
        Assert.Equal(4, second.tiles.Min(t => t.GetTileType())); // kinds go on after the first step's
        // The first step uses only layer 0, so the second one starts right above it.
        Assert.All(second.tiles, t => Assert.Equal(1, t.m_tileOrgInfo.parent!.Layer));
        // The remainder in brackets is the tile count modulo 3: 18 leaves 0.
        Assert.Contains("共2层,总块数:18(余0)", e.m_TileCountText);

        e.minus();
        Assert.Single(e.m_everyRandStageInfo);
        Assert.Equal(9, e.m_allTiles.Count);
        // Removing a step must take its tiles out of the pool panel's list as well as out of
        // m_allTiles, or the two would disagree.
        Assert.Equal(9, e.m_inGametiles[GameEditBehaviour.PanelType.PoolPanel].Count);
        e.minus(); // at step 0 nothing happens
        Assert.Single(e.m_everyRandStageInfo);
    }

    [Fact]
    public void Only_one_step_of_a_level_holds_stacks()
    {
        var e = NewEditor();
        e.shuaID("2");
        Assert.True(e.m_everyRandStageInfo[0].hasKuai);
        // Two positions, each with the two-layer stack of one tile per layer, make four tiles.
        Assert.Equal(4, e.m_allTiles.Count); // both stack positions in the one step
        // Moved by hand so that the next call composes a second step while step 0 already holds
        // the stacks. As nothing is placed, the index falls back to 0.
        e.m_curRandStage = 1;
        e.shuaID("2"); // a later step with only stack positions places nothing and is not recorded
        Assert.Single(e.m_everyRandStageInfo);
        Assert.Equal(0, e.m_curRandStage);
    }

    [Fact]
    public void Covering_and_left_over_marks()
    {
        // Tiles keep this order in m_allTiles, so index 0 is the tile at x 0, index 1 the one at x
        // 300 and index 4 the one on layer 2. The layer 1 tiles sit 99 and 100 away from the two
        // below.
        var e = Laid((0, 0, 0, 0), (0, 300, 0, 0), (1, 99, 0, 0), (1, 400, 0, 0), (2, 600, 600, 0));
        var (low, side, t5) = (e.m_allTiles[0], e.m_allTiles[1], e.m_allTiles[4]);
        Assert.True(low.m_inGray);   // 99 apart: covered
        Assert.False(side.m_inGray); // exactly 100 apart: not covered
        // 5 tiles: the last two are left over
        Assert.Equal((0.5f, 0f, 0f), (t5.Colour.X, t5.Colour.Y, t5.Colour.Z));
        Assert.Equal((1f, 0.5f, 0.5f), (e.m_allTiles[^2].Colour.X, e.m_allTiles[^2].Colour.Y, e.m_allTiles[^2].Colour.Z));
        // 5 modulo 3 is 2, so exactly the last two tiles are marked and the third from the end is
        // not.
        Assert.True(e.m_allTiles[^2].m_inBlack);
        Assert.False(e.m_allTiles[^3].m_inBlack);
        Assert.Contains("总块数:5(余2)", e.m_TileCountText);
        // A sixth tile completes the second group of three, so no mark may remain.
        e = Laid((0, 0, 0, 0), (0, 300, 0, 0), (1, 99, 0, 0), (1, 400, 0, 0), (2, 600, 600, 0), (2, 700, 700, 0));
        Assert.Contains("总块数:6(余0)", e.m_TileCountText);
        Assert.All(e.m_allTiles, t => Assert.False(t.m_inBlack));
    }

    [Fact]
    public void Export_writes_non_empty_layers_renumbered_with_stack_marks_and_without_left_overs()
    {
        // Layers 1, 2 and 4 to 6 are empty. Both tiles at (100, 100) come in with stack mark 1,
        // and the export works out their final marks.
        var e = Laid((0, 100, 100, 1), (3, 100, 100, 1), (7, 500, 100, 0), (7, 300, 100, 0));
        // With this on, marked tiles are left out of the text. Four tiles leave a remainder of 1,
        // so the last one laid, at x 300, is dropped.
        e.m_toggleCheck3 = true;
        var text = e.CreatJsonText();
        // The lower stacked tile is written with 1 and the upper one with 2. Empty layers are
        // skipped, but the text keeps the depths -300 and -700.
        Assert.Equal("""{"panel":[ "0", "0", "0" ], "layer":[ {"panel":[ "0", "0", "0" ], "tile":[ [ "100", "100", "0", "1" ] ]}, {"panel":[ "0", "0", "-300" ], "tile":[ [ "100", "100", "0", "2" ] ]}, {"panel":[ "0", "0", "-700" ], "tile":[ [ "500", "100", "0" ] ]} ]}""", text);
        var back = LevelComposer.Read(text)!;
        // The gaps close on reading: the three panels come back 100 apart.
        Assert.Equal([0f, -100f, -200f], back.vo_onePanels.Select(p => p.vo_panel.Z));
        Assert.Equal(3, back.TileCount()); // the fourth tile was left over
    }

    [Fact]
    public void Export_names_files_and_import_reads_them_back()
    {
        var e = NewEditor();
        Directory.CreateDirectory(_dir);
        e.DaoChuChangePath(_dir);
        Assert.Equal(_dir + "/", e.m_daoChuPathInputField); // a folder typed without "/" gets one
        e.OpenDaoChu();
        Assert.Equal("auto_1", e.m_daoChuInputField);
        // Only names of the form auto_number.json count, so auto_x.json and auto_9.txt are passed
        // over. The proposal is the largest number plus one, 7 + 1 = 8, and the gap from 2 to 6 is
        // not filled.
        foreach (var n in new[] { "auto_1.json", "auto_7.json", "auto_x.json", "auto_9.txt" }) File.WriteAllText(Path.Combine(_dir, n), "{}");
        e.OpenDaoChu();
        Assert.Equal("auto_8", e.m_daoChuInputField);
        Assert.False(e.m_daoChuWarning);
        e.DaoChuChangeName("auto_7");
        Assert.True(e.m_daoChuWarning);

        // Five tiles in two layers. The one at x 50 is closer than a cell to the first and the one
        // at x 900 is off the board, so three remain.
        File.WriteAllText(Path.Combine(_dir, "lvl.json"), """{"panel":["0","0","0"],"layer":[{"panel":["0","0","0"],"tile":[["0","0","0"],["50","0","0"],["300","0","0","x"],["900","0","0"]]},{"panel":["0","0","-100"],"tile":[["0","0","0","2"]]}]}""");
        e.OpenDaoRu();
        e.DaoRuChangePath(_dir);
        e.DaoRuChangeName("nothing");
        Assert.True(e.m_daoRuWarning);
        e.DaoRuChangeName("lvl");
        Assert.False(e.m_daoRuWarning);
        e.DaoRu();
        Assert.False(e.m_daoRuGO);
        Assert.Equal(3, e.m_allTiles.Count);
        Assert.Equal(2, e.m_everyRandStageInfo[0].tileDelete); // 50 apart and off the board
        Assert.Equal(EditTile.TileAnimType.normal, e.m_allTiles[1].GetTileAnimType()); // "x" reads 0

        e.OpenDaoChu(); // the imported file is proposed, with the overwrite warning
        Assert.Equal("lvl", e.m_daoChuInputField);
        Assert.True(e.m_daoChuWarning);
        e.DaoChu(); // the first press only asks
        Assert.True(e.m_daoChuGO);
        Assert.True(e.m_daoChuAskReplace);
        // The spacing tells who wrote the file: the text laid down above has no space before the
        // closing bracket, the exporter puts one there. Its absence shows the file is still
        // untouched.
        Assert.DoesNotContain("\"2\" ]", File.ReadAllText(Path.Combine(_dir, "lvl.json")));
        e.DaoChuReplace();
        Assert.False(e.m_daoChuGO);
        Assert.Contains("\"2\" ]", File.ReadAllText(Path.Combine(_dir, "lvl.json")));
        // No temporary file may stay beside the level after a successful export.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        // Composing a new board ends the link to the imported file, so the proposal returns to the
        // numbered names instead of "lvl".
        e.shua();
        e.OpenDaoChu();
        Assert.Equal("auto_8", e.m_daoChuInputField);
    }

    [Fact]
    public void Export_writes_the_one_layer_example_verbatim_and_the_game_reads_it_back()
    {
        var e = NewEditor();
        e.shuaID("3"); // the pair: composition keeps tiles closer than a cell within a layer
        var text = e.CreatJsonText();
        Assert.Equal("""{"panel":[ "0", "0", "0" ], "layer":[ {"panel":[ "0", "0", "0" ], "tile":[ [ "100", "200", "0" ], [ "110", "200", "0", "2" ] ]} ]}""", text);
        // Read with the game's own parser, not the editor's reader, because the exported text has
        // to work in both.
        var back = PlumHaven.Puzzle.JsonUtil.Parse("t", text)!;
        // The stacked tile has nothing above it, so it counts as the top of its stack and its mark
        // changes from 1 to 2.
        Assert.Equal([(100, 200, 0), (110, 200, 2)], back.vo_onePanels[0].vo_tiles.Select(t => (t.pos.x, t.pos.y, t.animType)));

        e.m_toggleCheck3 = true; // every tile of the layer left over: an empty tile array the reader accepts
        // The marks are set by hand because the export looks at m_inBlack when it writes. The
        // layer itself stays, as it does hold tiles; only layers without any are skipped.
        foreach (var t in e.m_inGametiles[0]) t.m_inBlack = true;
        text = e.CreatJsonText();
        Assert.Equal("""{"panel":[ "0", "0", "0" ], "layer":[ {"panel":[ "0", "0", "0" ], "tile":[  ]} ]}""", text);
        Assert.Single(PlumHaven.Puzzle.JsonUtil.Parse("t", text)!.vo_onePanels);
    }

    /// <summary>
    /// In turn: an empty name, a step to the parent folder, a subfolder, a colon and a leading
    /// space.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../escape")]
    [InlineData("sub/lvl")]
    [InlineData("c:lvl")]
    [InlineData(" lvl")]
    public void Export_refuses_names_that_are_no_plain_file_name(string name)
    {
        var e = NewEditor();
        // The export folder lies one level below _dir, so a file written through "../escape" would
        // land in _dir, where the recursive search at the end would find it.
        Directory.CreateDirectory(Path.Combine(_dir, "sub"));
        e.DaoChuChangePath(Path.Combine(_dir, "sub"));
        e.OpenDaoChu();
        e.DaoChuChangeName(name);
        // The error is already there when the name is typed; the press that follows must leave the
        // dialog open and write nothing.
        Assert.NotEqual("", e.m_daoChuError);
        e.DaoChu();
        Assert.True(e.m_daoChuGO);
        Assert.Empty(Directory.GetFiles(_dir, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void Export_into_a_missing_folder_creates_it_and_a_failed_write_keeps_the_dialog_and_leaves_no_temp()
    {
        var e = NewEditor();
        var folder = Path.Combine(_dir, "new");
        e.DaoChuChangePath(folder);
        e.OpenDaoChu();
        Assert.Contains("不存在", e.m_daoChuError); // said before the click
        e.DaoChu();
        Assert.False(e.m_daoChuGO);
        Assert.True(File.Exists(Path.Combine(folder, "auto_1.json")));

        // A directory with the target's name makes the final write fail, which exercises the
        // cleanup of the temporary file.
        Directory.CreateDirectory(Path.Combine(folder, "auto_2.json")); // a folder where the file should go
        e.OpenDaoChu();
        e.DaoChuChangeName("auto_2");
        e.DaoChu();
        Assert.True(e.m_daoChuGO);
        Assert.NotEqual("", e.m_daoChuError);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));

        File.WriteAllText(Path.Combine(_dir, "plain"), "x"); // a file as the folder: an error, no exception
        // The dialog is still open from the failed write, so path and name change without opening
        // it again.
        e.DaoChuChangePath(Path.Combine(_dir, "plain"));
        e.DaoChuChangeName("auto_3");
        e.DaoChu();
        Assert.True(e.m_daoChuGO);
        Assert.NotEqual("", e.m_daoChuError);
    }

    [Fact]
    public void Proposed_name_counts_past_the_largest_int()
    {
        var e = NewEditor();
        Directory.CreateDirectory(_dir);
        // 2147483647 is int.MaxValue; adding one in int arithmetic would wrap to a negative
        // number.
        File.WriteAllText(Path.Combine(_dir, "auto_2147483647.json"), "{}");
        Assert.Equal("auto_2147483648", e.ProposeExportName(_dir));
    }

    /// <summary>
    /// Each entry fails for its own reason: no file, no JSON, an array as the root, no layer list,
    /// 51 layers where 50 are accepted, and a tile list holding plain strings instead of arrays.
    /// </summary>
    public static TheoryData<string?> BadLevels() => new()
    {
        null, // no file
        "not json",
        """[ {"layer":[]} ]""",
        """{"panel":[ "0", "0", "0" ]}""",
        "{\"layer\":[" + string.Join(",", Enumerable.Repeat("""{"tile":[["0","0","0"]]}""", 51)) + "]}",
        """{"layer":[ {"tile":[ "100", "200" ]} ]}""",
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_bad_import_leaves_the_board_name_and_dialog_as_they_were(string? text)
    {
        var e = NewEditor();
        Directory.CreateDirectory(_dir);
        // Leaving out "panel" is allowed, as this import must succeed to give the later failure
        // something to preserve.
        File.WriteAllText(Path.Combine(_dir, "good.json"), """{"layer":[ {"tile":[ [ "0", "0", "0" ], [ "300", "0", "0" ] ]} ]}""");
        if (text != null) File.WriteAllText(Path.Combine(_dir, "bad.json"), text);
        e.OpenDaoRu();
        e.DaoRuChangePath(_dir);
        e.DaoRuChangeName("good");
        Assert.True(e.DaoRu());
        // The exported text serves as a snapshot: comparing it afterwards covers positions, layers
        // and stack marks at once.
        var before = e.CreatJsonText();
        var steps = e.m_everyRandStageInfo.Count;

        e.OpenDaoRu();
        e.DaoRuChangeName("bad");
        Assert.False(e.DaoRu());
        Assert.True(e.m_daoRuGO);
        Assert.NotEqual("", e.m_daoRuError);
        Assert.Equal(before, e.CreatJsonText());
        Assert.Equal(steps, e.m_everyRandStageInfo.Count);
        // Typing a name does not change _daoRuName; it still names the last level that was
        // imported successfully.
        Assert.Equal("good", e._daoRuName);
    }

    [Fact]
    public void Import_takes_a_file_of_fifty_layers()
    {
        var e = NewEditor();
        Directory.CreateDirectory(_dir);
        // Fifty is the largest count accepted. The tiles share one position but each has its own
        // layer, so none is dropped as too close and all fifty layers are in use.
        File.WriteAllText(Path.Combine(_dir, "deep.json"), "{\"layer\":[" + string.Join(",", Enumerable.Repeat("""{"tile":[["0","0","0"]]}""", 50)) + "]}");
        e.OpenDaoRu();
        e.DaoRuChangePath(_dir);
        e.DaoRuChangeName("deep");
        Assert.True(e.DaoRu());
        Assert.Equal(50, e.UsedLayerCount());
    }
}
