using System.Globalization;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Tools;

// Level authoring from the command line with the level editor's composition model.
//   compose [--content DIR] [--out DIR] [--prefix level_] [--count 60] [--first 1] [--seed 1] [--curve 60 --band 10,40]
//   check   [--content DIR] [--stages DIR]
var cmd = args.Length > 0 ? args[0] : "help";
var opts = new Dictionary<string, string>(StringComparer.Ordinal);
for (var i = 1; i + 1 < args.Length; i += 2) opts[args[i].TrimStart('-')] = args[i + 1];
string Opt(string k, string d) => opts.TryGetValue(k, out var v) ? v : d;
int IntOpt(string k, int d) => int.TryParse(Opt(k, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : d;

var content = Opt("content", FindContent() ?? "content");
var tables = Path.Combine(content, "tables");
var shapes = Path.Combine(content, "editor", "StageShapes");
Log.MinLevel = Log.Level.Warning;
TableSource.Use(TableSource.FromDirectory(tables));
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
        var band = Opt("band", $"0,{curve - 1}").Split(',');
        if (!int.TryParse(band[0], CultureInfo.InvariantCulture, out var lo) || !int.TryParse(band[^1], CultureInfo.InvariantCulture, out var hi)
            || lo < 0 || hi < lo || hi >= curve)
        {
            Console.Error.WriteLine($"--band must be two positions a,b with 0 <= a <= b < {curve} (the --curve length)");
            return 2;
        }
        var failed = 0;
        for (var i = 0; i < count; i++)
        {
            var at = count <= 1 ? lo : lo + (int)Math.Round((double)(hi - lo) * i / (count - 1));
            var target = LevelComposer.TargetFor(at, curve);
            var name = prefix + (first + i).ToString("000", CultureInfo.InvariantCulture);
            var text = LevelComposer.Compose(target, seed * 1000 + i);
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
            var ok = stage != null && n % 3 == 0 && n > 0;
            if (!ok) bad++;
            Console.WriteLine($"{Path.GetFileNameWithoutExtension(f)}: {n} tiles, {stage?.vo_onePanels.Count ?? 0} layers{(ok ? "" : "  <-- BAD")}");
        }
        return bad == 0 ? 0 : 1;
    }
    default:
        Console.WriteLine("usage: LevelTool compose [--content DIR] [--out DIR] [--prefix level_] [--count 60] [--first 1] [--seed 1]");
        Console.WriteLine("       LevelTool check [--content DIR] [--stages DIR]");
        return cmd == "help" ? 0 : 2;
}

static string? FindContent()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
    {
        var p = Path.Combine(dir.FullName, "content", "tables");
        if (Directory.Exists(p)) return Path.Combine(dir.FullName, "content");
    }
    return null;
}
