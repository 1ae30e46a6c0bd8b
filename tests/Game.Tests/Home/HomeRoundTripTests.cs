using PlumHaven.Engine;

namespace Game.Tests.Home;

/// <summary>Leaving the home and coming back, again and again, keeps nothing of the cats that went.</summary>
[Collection("Engine")]
public sealed class HomeRoundTripTests : IDisposable
{
    private readonly HomeWorld _w = new();
    public void Dispose() => _w.Dispose();

    private long TripAndMeasure()
    {
        _w.OpenHome(0.5f);
        SceneManager.LoadScene("Game");
        _w.Wait(0.2f);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [Fact]
    public void Ten_round_trips_between_the_home_and_the_board_leave_the_managed_heap_flat()
    {
        var after1 = TripAndMeasure();
        long after10 = 0;
        for (var i = 1; i < 10; i++) after10 = TripAndMeasure();
        // one kept cat is about 10 MB; nine of them would show as 90
        Assert.True(after10 - after1 < 4_000_000, $"heap grew {(after10 - after1) / 1e6:F1} MB over nine trips");
    }
}
