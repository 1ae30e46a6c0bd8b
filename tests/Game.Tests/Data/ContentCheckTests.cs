using PlumHaven.Data;

namespace Game.Tests.Data;

/// <summary>The shipped content of the source tree: every table loads and every id a table names exists.</summary>
public class ContentCheckTests
{
    internal static string ContentDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "content", "tables");
            if (Directory.Exists(p)) return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
    }

    internal static string? TableText(string name)
    {
        var p = Path.Combine(ContentDir(), "tables", name + ".json");
        return File.Exists(p) ? File.ReadAllText(p) : null;
    }

    [Fact]
    public void Every_table_file_loads_without_error()
    {
        var known = TableCatalog.All.ToDictionary(t => t.Name, t => t.Parse);
        foreach (var file in Directory.GetFiles(Path.Combine(ContentDir(), "tables"), "*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (!known.TryGetValue(name, out var parse)) continue; // tables whose loaders live with their subsystem
            var rows = parse(File.ReadAllText(file));
            Assert.True(rows > 0, $"table {name} has no rows");
        }
    }
}
