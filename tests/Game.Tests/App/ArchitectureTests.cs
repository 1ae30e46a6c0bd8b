using PlumHaven.App;

namespace Game.Tests.App;

/// <summary>
/// The game's folders stand in layers (docs/architecture.md): a folder uses only the folders of the layers below it.
/// The test reads the compiled game's metadata (<see cref="LayerReader"/>): every type's namespace, and every type its
/// signatures, attributes, locals and instructions name, generic arguments included.
/// </summary>
public sealed class ArchitectureTests
{
    /// <summary>The layers, lowest first. A folder may use any folder of a lower layer, none of its own or above.</summary>
    private static readonly string[][] Layers =
    [
        ["App"],      // the frame: singletons, event bus, clock, pools, helpers, logging
        ["Assets"],
        ["Data"],
        ["Save"],
        ["Device"],   // analytics, the ad placements' rules and the product record the platform answers
        ["Scenes"],   // the scene switch, its overlays and fades, the template and node helpers
        ["UI"],
        ["Pet"],
        ["Net"],
        ["Vendors"],  // the platform's stand-ins: billing and the device, ads, sign-in, web pages
        ["Store"],
        ["Events"],
        ["Teams"],    // the teams, leaderboard and settings tab pages of the home
        ["Home"],
        ["Puzzle"],
        ["Tools"],
        ["Start"],    // the start-up road and the scene table, which put everything together
    ];

    /// <summary>
    /// Uses that break the layers today, as "From->To". The list may only shrink: a pair that no longer occurs must
    /// leave it, and a new one fails the test.
    /// </summary>
    private static readonly HashSet<string> Allowed =
    [
        "Events->Puzzle", // the trip and pass windows shown over the board talk to the board
        "UI->Net",        // the lives windows, the name editor and the red dots read the team state and call the server
    ];

    /// <summary>The folder of a type's namespace ("PlumHaven.Pet.Model" is Pet; the few given outside names sit in App and UI).</summary>
    private static string? Folder(Type t) => Folder(t.Namespace);

    private static string? Folder(string? ns) => ns switch
    {
        null or "" => null,
        "PlumHaven" => "(the root namespace)",
        "TQZ.Util" => "App",
        "UIKit" => "UI",
        _ when ns.StartsWith("PlumHaven.", StringComparison.Ordinal) => ns.Split('.')[1],
        _ => null,
    };

    private static int Rank(string folder)
    {
        for (var i = 0; i < Layers.Length; i++)
            if (Array.IndexOf(Layers[i], folder) >= 0) return i;
        throw new InvalidOperationException($"the folder {folder} is in no layer");
    }

    /// <summary>The uses against the layers that the list does not hold, and the listed pairs that no longer occur.</summary>
    private static (List<string> unlisted, List<string> stale) Check(SortedDictionary<string, SortedSet<string>> uses, IReadOnlySet<string> allowed)
    {
        var broken = uses.Where(u =>
        {
            var pair = u.Key.Split("->");
            return Rank(pair[1]) >= Rank(pair[0]);
        }).ToList();
        var unlisted = broken.Where(b => !allowed.Contains(b.Key))
            .Select(b => $"{b.Key}: {string.Join("; ", b.Value.Take(4))}").ToList();
        var stale = allowed.Where(a => broken.All(b => b.Key != a)).ToList();
        return (unlisted, stale);
    }

    [Fact]
    public void Every_folder_uses_only_the_layers_below_it()
    {
        var (unlisted, stale) = Check(LayerReader.FolderUses(typeof(Singletons).Assembly, Folder), Allowed);
        Assert.True(unlisted.Count == 0, "uses against the layers:\n" + string.Join("\n", unlisted));
        Assert.True(stale.Count == 0, "allowed uses that no longer occur (take them off the list):\n" + string.Join("\n", stale));
    }

    /// <summary>The folder of a fixture type (LayeringFixture.Save.X is Save).</summary>
    private static string? FixtureFolder(string ns)
        => ns.StartsWith(LayeringFixture.Namespace + ".", StringComparison.Ordinal) ? ns.Split('.')[^1] : null;

    [Theory]
    [InlineData("ByGenericMethodArgument")]
    [InlineData("ByGenericTypeArgument")]
    [InlineData("ByLocal")]
    [InlineData("ByAttribute")]
    [InlineData("ByTypeof")]
    [InlineData("ByCast")]
    [InlineData("ByLambda")]
    [InlineData("ByIterator")]
    [InlineData("ByCatch")]
    public void An_upward_use_is_found_whatever_names_it(string user)
    {
        var uses = LayerReader.FolderUses(typeof(LayeringFixture).Assembly, FixtureFolder);
        Assert.Contains($"{user} uses HomeThing", uses["Save->Home"]);
        var (unlisted, _) = Check(uses, new HashSet<string>());
        Assert.Contains(unlisted, u => u.StartsWith("Save->Home:", StringComparison.Ordinal));
        Assert.DoesNotContain(unlisted, u => u.StartsWith("Home->", StringComparison.Ordinal)); // downward is fine
        Assert.True(uses.ContainsKey("Home->Save"));
    }

    private static Type Outer(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    [Fact]
    public void Every_folder_stands_in_a_layer()
    {
        var game = typeof(Singletons).Assembly;
        foreach (var f in game.GetTypes().Select(t => Folder(Outer(t))).OfType<string>().Distinct())
            Rank(f);
    }
}
