/*
 * Runs one of three commands on puzzle levels: compose writes new level files, check tests the
 * tile counts of existing ones, and solve plays seeded deals to measure how hard each chapter is.
 * Arguments are first read into a dictionary of options, then the table source and the resource
 * reader are pointed at the content folder, so both are in place before the switch picks a
 * command. The exit code is 0 for success, 1 when compose or check had a level that failed, and 2
 * for arguments it can't use.
 */
using System.Globalization;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Tools;

// Level authoring from the command line with the level editor's composition model.
//   compose [--content DIR] [--out DIR] [--prefix level_] [--count 60] [--first 1] [--seed 1] [--curve 60 --band 10,40]
//   check   [--content DIR] [--stages DIR]
//   solve   [--content DIR] [--deals 200] [--budget 50000] [--chapter N]
var cmd = args.Length > 0 ? args[0] : "help";
var opts = new Dictionary<string, string>(StringComparer.Ordinal);
// Reads strict pairs of name and value, so every option needs a value and a last name without one
// is dropped. A repeated option keeps its last value.
for (var i = 1; i + 1 < args.Length; i += 2) opts[args[i].TrimStart('-')] = args[i + 1];
string Opt(string k, string d) => opts.TryGetValue(k, out var v) ? v : d;
// Text that isn't a whole number gives the default without a message.
int IntOpt(string k, int d) => int.TryParse(Opt(k, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : d;

var content = Opt("content", FindContent() ?? "content");
var tables = Path.Combine(content, "tables");
var shapes = Path.Combine(content, "editor", "StageShapes");
Log.MinLevel = Log.Level.Warning;
TableSource.Use(TableSource.FromDirectory(tables));
// Turns resource paths into files: "TextAssets/Stages/level_001" reads stages/level_001.json under
// the content folder. A missing file gives null rather than an exception.
EditJsonUtil.Resources = path =>
{
    const string shapeFolder = "TextAssets/StageShapes/", stageFolder = "TextAssets/Stages/";
    string? file = path.StartsWith(shapeFolder, StringComparison.Ordinal) ? Path.Combine(shapes, path[shapeFolder.Length..] + ".json")
        : path.StartsWith(stageFolder, StringComparison.Ordinal) ? Path.Combine(content, "stages", path[stageFolder.Length..] + ".json")
        : path + ".json";
    return File.Exists(file) ? File.ReadAllText(file) : null;
};

switch (cmd)
{
    case "compose":
    {
        var outDir = Opt("out", Path.Combine(content, "stages"));
        var prefix = Opt("prefix", "level_");
        var count = IntOpt("count", 60);
        var first = IntOpt("first", 1);
        var seed = IntOpt("seed", 1);
        Directory.CreateDirectory(outDir);
        // --band a,b: place the levels at positions a..b of the difficulty curve of --curve levels (default: the whole curve)
        var curve = IntOpt("curve", count);
        // The default covers the whole curve. A single number serves as both ends, so "--band 5"
        // puts every level at position 5.
        var band = Opt("band", $"0,{curve - 1}").Split(',');
        // Also turns away a count of 0 without --curve, since the default band then ends at -1.
        if (!int.TryParse(band[0], CultureInfo.InvariantCulture, out var lo) || !int.TryParse(band[^1], CultureInfo.InvariantCulture, out var hi)
            || lo < 0 || hi < lo || hi >= curve)
        {
            Console.Error.WriteLine($"--band must be two positions a,b with 0 <= a <= b < {curve} (the --curve length)");
            return 2;
        }
        var failed = 0;
        for (var i = 0; i < count; i++)
        {
            // Spreads the levels evenly with both ends included: four levels on band 10,40 land at
            // 10, 20, 30 and 40. A single level takes the low end, which also avoids dividing by
            // zero.
            var at = count <= 1 ? lo : lo + (int)Math.Round((double)(hi - lo) * i / (count - 1));
            var target = LevelComposer.TargetFor(at, curve);
            var name = prefix + (first + i).ToString("000", CultureInfo.InvariantCulture);
            // Gives each level its own repeatable seed, 1005 for seed 1 and i = 5. Runs with
            // different seeds share none as long as count is at most 1000. Changing --first alters
            // only the names.
            var text = LevelComposer.Compose(target, seed * 1000 + i);
            // A failed level is skipped and counted, and the run goes on; a file already there
            // under that name stays as it was.
            if (text == null) { Console.Error.WriteLine($"{name}: no composition met {target}"); failed++; continue; }
            File.WriteAllText(Path.Combine(outDir, name + ".json"), text + "\n");
            var stage = LevelComposer.Read(text)!;
            Console.WriteLine($"{name}: {stage.TileCount()} tiles, {stage.vo_onePanels.Count} layers");
        }
        return failed == 0 ? 0 : 1;
    }
    case "check":
    {
        var dir = Opt("stages", Path.Combine(content, "stages"));
        var bad = 0;
        foreach (var f in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
        {
            var stage = LevelComposer.Read(File.ReadAllText(f));
            var n = stage?.TileCount() ?? -1;
            // Tiles clear in threes, so the count must be a positive multiple of 3: 63 passes, 64
            // and 0 do not. A level that reads as null is shown with -1 tiles and is bad too.
            var ok = stage != null && n % 3 == 0 && n > 0;
            if (!ok) bad++;
            Console.WriteLine($"{Path.GetFileNameWithoutExtension(f)}: {n} tiles, {stage?.vo_onePanels.Count ?? 0} layers{(ok ? "" : "  <-- BAD")}");
        }
        return bad == 0 ? 0 : 1;
    }
    case "solve":
    {
        var deals = Math.Max(1, IntOpt("deals", 200));
        var budget = Math.Max(100, IntOpt("budget", 50_000));
        // 0 stands for all chapters.
        var only = IntOpt("chapter", 0);
        var stageDir = Path.Combine(content, "stages");
        var cache = new Dictionary<string, PlumHaven.Data.StageVO?>(StringComparer.Ordinal);
        // Missing files are cached as null as well, so each name is looked up on disk only once
        // however many deals use it.
        PlumHaven.Data.StageVO? Level(string name) => cache.TryGetValue(name, out var vo) ? vo
            : cache[name] = File.Exists(Path.Combine(stageDir, name + ".json")) ? PlumHaven.Puzzle.JsonUtil.Parse(name, File.ReadAllText(Path.Combine(stageDir, name + ".json"))) : null;
        var rows = stageExpandJsonUtil.parse();
        var sets = PlumHaven.Puzzle.TileSystem.Instance;
        Console.WriteLine($"{deals} seeded deals per stage; winnable = a winning order found within {budget} positions; greedy = the careful player's wins");
        Console.WriteLine("chapter flag stage level        winnable greedy");
        foreach (var chapter in chapterJsonUtil.parse().Values.OrderBy(c => c.id))
        {
            if (only > 0 && chapter.id != only) continue;
            var chapterWins = 1.0; // a chapter is won when every stage is, in one run
            foreach (var id in chapter.stages)
            {
                if (!rows.TryGetValue(id, out var row)) continue;
                int winnable = 0, greedy = 0, dealt = 0;
                // Seeds always run from 1, so figures from two runs can be compared deal by deal.
                for (var seed = 1; seed <= deals; seed++)
                {
                    var board = PlumHaven.Tools.SolverBoard.Deal(row, Level, sets, seed, chapter.id);
                    // A deal that gives no board is left out of the total, so the percentages
                    // count only boards really dealt.
                    if (board == null) continue;
                    dealt++;
                    // A greedy win already proves the board winnable, so the costly search runs
                    // only on greedy losses. A search that doesn't return true counts as not won,
                    // so winnable is a lower bound.
                    if (PlumHaven.Tools.LevelSolver.Greedy(board)) { greedy++; winnable++; }
                    else if (PlumHaven.Tools.LevelSolver.Search(board, budget) == true) winnable++;
                }
                var g = dealt == 0 ? 0 : (double)greedy / dealt;
                // Multiplies the stage rates as if they were independent: three stages at 0.95
                // give about 0.857, which is flag 2. A stage with no boards makes the whole
                // chapter 0.
                chapterWins *= g;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{chapter.id,7} {chapter.difficulty,4} {id,5} {row.stageExpand,-12} {(dealt == 0 ? 0 : 100.0 * winnable / dealt),7:0}% {100 * g,5:0}%"));
            }
            // A mismatch with the chapter's own flag is only printed; the exit code stays 0.
            var measured = MeasuredFlag(chapterWins);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{chapter.id,7} {chapter.difficulty,4}   chapter won by the greedy player: {100 * chapterWins:0}%, measured flag {measured}{(measured == chapter.difficulty ? "" : "  <-- the flag disagrees")}"));
        }
        return 0;
    }
    default:
        Console.WriteLine("usage: LevelTool compose [--content DIR] [--out DIR] [--prefix level_] [--count 60] [--first 1] [--seed 1]");
        Console.WriteLine("       LevelTool check [--content DIR] [--stages DIR]");
        Console.WriteLine("       LevelTool solve [--content DIR] [--deals 200] [--budget 50000] [--chapter N]");
        // Asking for help, or giving no command, is a success; an unknown command is an error.
        return cmd == "help" ? 0 : 2;
}

// The chapter flag its measured greedy win rate calls for: 1 normal, 2 hard, 3 hardest.
static int MeasuredFlag(double greedyWins) => greedyWins >= 0.95 ? 1 : greedyWins >= 0.85 ? 2 : 3;

// Climbs from the current directory to the root and takes the first "content" folder that holds
// "tables", so the tool also works from a subfolder. Null when none is found, and the caller falls
// back to a relative "content".
static string? FindContent()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
    {
        var p = Path.Combine(dir.FullName, "content", "tables");
        if (Directory.Exists(p)) return Path.Combine(dir.FullName, "content");
    }
    return null;
}
