using PlumHaven.Engine;
using PlumHaven.Engine.Host;

namespace Engine.Tests.Host;

public sealed class WindowFitTests
{
    [Theory]
    [InlineData(1366, 768, false, 432, 768)]     // a laptop under Xvfb: no window manager, no frame
    [InlineData(1366, 728, true, 387, 688)]      // its work area less a panel, with a title bar
    [InlineData(1920, 1080, true, 585, 1040)]
    [InlineData(2560, 1440, false, 810, 1440)]
    [InlineData(500, 1200, false, 500, 888)]     // a narrow portrait screen: the width decides
    [InlineData(100, 100, false, 180, 320)]      // never below the minimum size
    public void Opens_at_the_largest_9_16_size_the_work_area_holds(int workW, int workH, bool framed, int w, int h)
        => Assert.Equal((w, h), WindowFit.Choose(workW, workH, framed));

    [Theory]
    [InlineData(1366, 768, 400, 711, 400, 711)]      // 9:16, fits: kept as the player left it
    [InlineData(1366, 768, 300, 700, 300, 700)]      // 9:21 exactly: still the game's shape
    [InlineData(1366, 768, 432, 768, 432, 768)]      // as tall as the screen
    [InlineData(400, 1000, 600, 500, 400, 711)]      // resized to landscape once: a first start's shape again
    [InlineData(1300, 768, 600, 500, 432, 768)]      // landscape that fits the screen: not kept either
    [InlineData(1366, 768, 500, 700, 432, 768)]      // wider than 9:16
    [InlineData(1366, 768, 200, 700, 432, 768)]      // taller than 9:21
    [InlineData(1366, 768, 450, 800, 432, 768)]      // portrait but taller than the screen now
    [InlineData(300, 768, 360, 640, 300, 533)]       // portrait but wider than the screen now
    [InlineData(1366, 768, 100, 100, 432, 768)]      // a broken remembered size is ignored
    public void A_remembered_size_is_kept_only_in_the_games_shape_and_where_it_fits(int screenW, int screenH, int rw, int rh, int w, int h)
        => Assert.Equal((w, h), WindowFit.Choose(screenW, screenH, false, (rw, rh)));
}

/// <summary>The window size the player left is kept in the preferences and asked for at the next start.</summary>
[Collection("Engine")]
public sealed class RememberedWindowSizeTests : IDisposable
{
    private readonly Engine.Tests.Assets.TempDir _dir = new();

    public RememberedWindowSizeTests()
    {
        EngineRuntime.Reset();
        Paths.SetDataDir(_dir.Path);
        Prefs.Unload();
    }

    public void Dispose()
    {
        Prefs.Unload();
        Paths.ResetForTests();
        _dir.Dispose();
    }

    /// <summary>
    /// A window that the player resized to <see cref="Resized"/> (or not), and what it was asked to open at; it
    /// says it is headless so the host opens no sound device.
    /// </summary>
    private sealed class FakeWindow : IHostBackend
    {
        public (int width, int height)? Resized;
        public (int width, int height)? AskedFor;
        public bool IsHeadless => true;
        public (int width, int height)? ResizedTo => Resized;
        public bool CloseRequested => false;
        public bool HasFocus => true;
        public bool Open(HostOptions options, out string? error) { AskedFor = options.RememberedSize; error = null; return true; }
        public float BeginFrame(InputState input) => 1f / 60f;
        public void PollInput() { }
        public void SetFrameRateCap(int fps) { }
        public void Render(Color clearColor, Color backdropColor) { }
        public void ReleaseTexturesNotDrawnFor(int frames) { }
        public bool RequestScreenshot(string path) => false;
        public (bool written, string? error) ScreenshotResult => (false, null);
        public void Dispose() { }
    }

    private static FakeWindow Run(bool remember, (int, int)? resized)
    {
        var window = new FakeWindow { Resized = resized };
        var host = new GameHost(window, new HostOptions { RememberWindowSize = remember, Frames = 2 });
        host.Run();
        Prefs.Unload(); // the next start reads the file
        return window;
    }

    [Fact]
    public void A_resized_window_opens_at_that_size_next_time_and_an_untouched_one_keeps_the_last()
    {
        Assert.Null(Run(true, (1300, 700)).AskedFor);
        Assert.Equal((1300, 700), Run(true, null).AskedFor);
        Assert.Equal((1300, 700), Run(true, null).AskedFor); // not resized this time: the size stays
    }

    [Fact]
    public void A_host_that_does_not_remember_neither_reads_nor_writes_the_size()
    {
        Run(false, (1300, 700));
        Assert.False(Prefs.HasKey(GameHost.WindowWidthKey));
        Prefs.SetInt(GameHost.WindowWidthKey, 900);
        Prefs.SetInt(GameHost.WindowHeightKey, 500);
        Prefs.Save();
        Assert.Null(Run(false, null).AskedFor);
    }
}
