/*
 * Checks the shipped level files and the packed bundles against the content folder. The first
 * class reads stage files through LevelComposer and tests their shape, the names that stage tables
 * give, and how layouts and tile counts differ between chapters; a chapter row leads to stage ids,
 * and a stage row to a file name. The second class compares packed tables with their source text
 * and runs two level readers over the same files. It resets the shared singletons before and after
 * each test, because the table holders keep their data in static state.
 */
using PlumHaven.Data;
using PlumHaven.Tools;

namespace Game.Tests.Data;

/// <summary>Every shipped level file and every level a table names.</summary>
public class LevelFileTests
{
    private static IEnumerable<string> LevelFiles() =>
        Directory.GetFiles(Path.Combine(ContentCheckTests.ContentDir(), "stages"), "*.json");

    [Fact]
    public void Every_level_has_a_multiple_of_three_tiles_in_two_to_twelve_layers()
    {
        var files = LevelFiles().ToList();
        // Without this floor an empty or half-copied folder would let the loop below pass while
        // checking next to nothing.
        Assert.True(files.Count >= 60, $"only {files.Count} level files");
        var stacked = 0;
        foreach (var f in files)
        {
            var stage = LevelComposer.Read(File.ReadAllText(f));
            Assert.True(stage != null, $"{f} does not parse");
            var n = stage!.TileCount();
            // Both bounds are inclusive: 30 and 300 pass, 31 fails on the remainder and 303 on the
            // upper limit.
            Assert.True(n % 3 == 0 && n >= 30 && n <= 300, $"{Path.GetFileName(f)}: {n} tiles");
            Assert.InRange(stage.vo_onePanels.Count, 2, 12);
            Assert.All(stage.vo_onePanels, p => Assert.NotEmpty(p.vo_tiles));
            // Counts levels rather than tiles: a level adds one however many of its tiles have
            // animType 1 or 2.
            if (stage.vo_onePanels.Any(p => p.vo_tiles.Any(t => t.animType is 1 or 2))) stacked++;
        }
        Assert.True(stacked >= 10, $"only {stacked} levels with stacked tiles");
    }

    [Fact]
    public void Stage_rows_name_existing_level_files()
    {
        // Names are held without folder or extension and compared with exact case, so a row must
        // spell the file name as it is on disk.
        var names = LevelFiles().Select(Path.GetFileNameWithoutExtension).ToHashSet();
        var named = new List<string?>();
        named.AddRange(stageExpandJsonUtil.parse(ContentCheckTests.TableText("stageExpand")).Values.Select(v => v.stageExpand));
        named.AddRange(stageExpand2JsonUtil.parse(ContentCheckTests.TableText("stageExpand2")).Values.Select(v => v.stageExpand));
        named.AddRange(dailyStageExpandJsonUtil.parse(ContentCheckTests.TableText("dailyStageExpand")).Values.Select(v => v.stageExpand));
        named.AddRange(dailyStageExpand2JsonUtil.parse(ContentCheckTests.TableText("dailyStageExpand2")).Values.Select(v => v.stageExpand));
        Assert.NotEmpty(named);
        Assert.All(named, n => Assert.True(n != null && names.Contains(n), $"level file \"{n}\" is missing"));
    }

    [Fact]
    public void The_first_three_chapters_each_deal_a_layout_of_their_own()
    {
        var chapters = chapterJsonUtil.parse(ContentCheckTests.TableText("chapter"));
        var stages = stageExpandJsonUtil.parse(ContentCheckTests.TableText("stageExpand"));
        // Follows chapter to first stage to level file, and keeps the distinct tile positions of
        // panel 0; two tiles at one position count once.
        HashSet<(int, int)> Bottom(int chapter) => LevelComposer.Read(File.ReadAllText(Path.Combine(ContentCheckTests.ContentDir(), "stages",
            stages[chapters[chapter].stages[0]].stageExpand + ".json")))!.vo_onePanels[0].vo_tiles.Select(t => (t.pos.x, t.pos.y)).ToHashSet();
        for (var a = 1; a <= 3; a++)
            for (var b = a + 1; b <= 3; b++)
            {
                var (x, y) = (Bottom(a), Bottom(b));
                // Shared positions over all positions: two layers of 10 tiles with 6 in common
                // give 6/14, about 0.43, and pass; with 8 in common they give 8/12, about 0.67,
                // and fail.
                var shared = x.Intersect(y).Count() / (double)x.Union(y).Count();
                Assert.True(shared < 0.6, $"chapters {a} and {b} share {shared:P0} of their bottom layer");
            }
    }

    [Fact]
    public void Difficulty_rises_over_the_chapters()
    {
        var chapters = chapterJsonUtil.parse(ContentCheckTests.TableText("chapter"));
        var stages = stageExpandJsonUtil.parse(ContentCheckTests.TableText("stageExpand"));
        int Tiles(chapterVO c) => c.stages.Sum(s => LevelComposer.Read(File.ReadAllText(
            Path.Combine(ContentCheckTests.ContentDir(), "stages", stages[s].stageExpand + ".json")))!.TileCount());
        // First and last mean the order in which the parsed rows enumerate, not the size of the
        // chapter id.
        var first = chapters.Values.Take(5).Average(Tiles);
        var last = chapters.Values.TakeLast(5).Average(Tiles);
        Assert.True(last > 3 * first, $"first chapters {first} tiles, last {last}");
        Assert.True(chapters.Count >= 40);
    }
}

/// <summary>The packed bundles the build ships: every table and level is in them and reads like its source file.</summary>
[Collection("Engine")]
public sealed class PackedContentTests : IDisposable
{
    public PackedContentTests() => PlumHaven.App.Singletons.ResetForTests();
    public void Dispose() => PlumHaven.App.Singletons.ResetForTests();

    [Fact]
    public void Every_table_loads_from_the_packed_form_bundle()
    {
        foreach (var (name, parse) in TableCatalog.All)
        {
            var packed = TableSource.FromBundle(name);
            Assert.True(packed != null, $"\"{name}\" is not in form.bytes");
            // Compares parsed rows instead of text, so the packed form may differ in layout as
            // long as it reads the same.
            Assert.Equal(parse(ContentCheckTests.TableText(name)), parse(packed));
        }
        // No table source is installed in this class, so the holder has to fetch its rows through
        // the default path.
        Assert.True(ItemSystem.Instance().GetItemVO(1) != null, "the item holder reads the bundle by default");
    }

    [Fact]
    public void The_board_reader_and_the_editor_reader_agree_on_every_level()
    {
        foreach (var f in Directory.GetFiles(Path.Combine(ContentCheckTests.ContentDir(), "stages"), "*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(f);
            var text = File.ReadAllText(f);
            var board = PlumHaven.Puzzle.JsonUtil.Parse(name, text);
            var editor = LevelComposer.Read(text);
            Assert.NotNull(board);
            Assert.Equal(editor!.vo_onePanels.Count, board!.vo_onePanels.Count);
            for (var i = 0; i < board.vo_onePanels.Count; i++)
            {
                // Panels are matched by index, so both readers must also agree on layer order and
                // on tile order within a layer.
                Assert.Equal(editor.vo_onePanels[i].vo_panel, board.vo_onePanels[i].vo_panel);
                Assert.Equal(editor.vo_onePanels[i].vo_tiles, board.vo_onePanels[i].vo_tiles);
            }
        }
    }
}
