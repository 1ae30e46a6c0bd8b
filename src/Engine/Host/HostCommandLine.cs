namespace PlumHaven.Engine.Host;

/// <summary>The host's own options, shared by the game and the tools that open a window.</summary>
public static class HostCommandLine
{
    /// <summary>Adds --headless, --frames, --screenshot, the measuring options and --check-screenshot to <paramref name="cli"/>.</summary>
    public static CommandLine AddHostOptions(this CommandLine cli, HostOptions host, Action<string> checkScreenshot)
        => cli
            .Flag("--headless", "no window: fixed time steps, no Raylib call", () => host.Headless = true)
            .Int("--frames", "N", "quit after N frames", n => host.Frames = n, min: 1)
            .Text("--screenshot", "FILE", "write the last frame as PNG (needs a window; under xvfb-run without a display)", f => host.ScreenshotPath = f)
            .Flag("--uncapped", "no frame-rate cap (for measuring)", () => host.TargetFps = 0)
            .Flag("--no-3d", "leave the 3D layer out: no camera is skinned or drawn (for measuring)", () => host.No3D = true)
            .Flag("--frame-stats", "print frame timings and allocation per frame at quit", () => host.FrameStats = true)
            .Text("--dump-draw-list", "FILE", "write the last frame's draw list as JSON, its textures beside it", f => host.DumpDrawListPath = f)
            .Text("--check-screenshot", "FILE", "only check that FILE is a PNG that is not one flat colour; exit 1 if it is", checkScreenshot);

    /// <summary>The --check-screenshot mode: 0 when the image shows something, 1 (with the reason) otherwise.</summary>
    public static int CheckScreenshot(string path)
    {
        var problem = ScreenshotCheck.Problem(path);
        if (problem == null) { Console.Out.WriteLine($"{path}: ok"); return 0; }
        Console.Error.WriteLine(problem);
        return 1;
    }
}
