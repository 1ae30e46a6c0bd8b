/*
 * Checks that ZLog passes each distinct message to Log.Sink just once per run, by swapping in a
 * sink that fills _lines and restoring the earlier one in Dispose.
 */
using PlumHaven.App;
using PlumHaven.Engine;

namespace Game.Tests.App;

[Collection("Engine")]
public sealed class ZLogTests : IDisposable
{
    private readonly List<(Log.Level, string)> _lines = new();
    private readonly Action<Log.Level, string> _oldSink = Log.Sink;

    private static bool DeveloperBuild => Common.IsDeveloperBuild;

    public ZLogTests()
    {
        Singletons.ResetForTests();
        Log.Sink = (l, m) => _lines.Add((l, m));
    }

    public void Dispose()
    {
        Log.Sink = _oldSink;
        Singletons.ResetForTests();
    }

    [Fact]
    public void Messages_reach_the_game_log_once_each_in_a_developer_build()
    {
        if (!DeveloperBuild) return; // the players' build writes nothing: DeveloperBuildTests

        for (var frame = 0; frame < 3; frame++)
        {
            ZLog.Error("cat.xml: no root");
            ZLog.Warning("slow");
            ZLog.Log("ready");
            ZLog.Error(null);
        }
        ZLog.Error("dog.xml: no root");
        // Twelve calls over three frames leave four lines, and the dog message makes five. Errors
        // arrive at Warning level, and a null message as the text "null".
        Assert.Equal([(Log.Level.Warning, "cat.xml: no root"), (Log.Level.Warning, "slow"), (Log.Level.Info, "ready"), (Log.Level.Warning, "null"),
            (Log.Level.Warning, "dog.xml: no root")], _lines);

        Singletons.ResetForTests();   // a new run writes them again
        ZLog.Error("cat.xml: no root");
        Assert.Equal(6, _lines.Count);
    }
}
