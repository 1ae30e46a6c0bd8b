/*
 * Runs each Gallery page for its full script in a headless host and fails if an error was logged,
 * nothing is drawn, or a part the page names is not active at the end.
 */
using PlumHaven.Engine;

namespace Game.Tests.GalleryPages;

/// <summary>Every Gallery page runs its script headless, as it does in a window, and shows what it says it shows.</summary>
[Collection("Engine")]
public sealed class GalleryPageTests : IDisposable
{
    /// <summary>
    /// Held from before the test replaces the sink, since Log.Sink is static and would otherwise
    /// keep collecting into this test's list.
    /// </summary>
    private readonly Action<Log.Level, string> oldSink = Log.Sink;
    private readonly List<string> errors = new();

    public static TheoryData<string> Pages() => new(Gallery.GalleryPages.All.Select(p => p.Name));

    public void Dispose()
    {
        Log.Sink = oldSink;
        // Static as well, so a seed left by one page would carry over into later tests.
        PlumHaven.Puzzle.GameBehaviour.DealSeed = null;
        GalleryPageHost.Close(null);
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void The_page_runs_its_script_headless_and_shows_its_parts(string name)
    {
        var page = Gallery.GalleryPages.Find(name)!;
        // The lock keeps the list whole if messages arrive from more than one thread.
        Log.Sink = (level, text) => { if (level >= Log.Level.Error) lock (errors) errors.Add(text); };
        using var host = GalleryPageHost.Open(name);
        host.Step(page.Frames);

        Assert.True(errors.Count == 0, $"{name}: " + string.Join("\n", errors.Take(5)));
        Assert.True(Node.FindObjectsOfType<PlumHaven.Engine.UI.Graphic>().Any(g => g.Node.ActiveInHierarchy && g.Color.A > 0)
            || Node.FindObjectsOfType<PlumHaven.Engine.World2D.SpriteRenderer>().Any(r => r.Node.ActiveInHierarchy), $"{name} shows nothing");
        foreach (var part in page.Shows)
        {
            var node = Node.FindByName(part);
            Assert.True(node is { ActiveInHierarchy: true }, $"{name}: '{part}' is not shown");
        }
    }
}
