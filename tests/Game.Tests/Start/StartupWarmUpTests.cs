using PlumHaven.Engine;
using PlumHaven.Start;

namespace Game.Tests.Start;

[Collection("Engine")]
public sealed class StartupWarmUpTests
{
    [Fact]
    public async Task Every_part_runs_through_side_by_side_without_a_warning()
    {
        // a failing part is only logged at start, and the main thread then does its work after all
        var lines = new List<string>();
        var old = Log.Sink;
        Log.Sink = (level, text) => { if (level >= Log.Level.Warning) lock (lines) lines.Add(text); };
        try { await Task.WhenAll(StartupWarmUp.Parts.Select(Task.Run)); }
        finally { Log.Sink = old; }
        Assert.Empty(lines);
    }
}
