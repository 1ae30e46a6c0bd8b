namespace PlumHaven.Engine.Host;

/// <summary>The host's own options, shared by the game and the tools that open a window.</summary>
public static class HostCommandLine
{
    /// <summary>Adds --headless, --frames, --screenshot and --check-screenshot to <paramref name="cli"/>.</summary>
    public static CommandLine AddHostOptions(this CommandLine cli, HostOptions host, Action<string> checkScreenshot)
        => cli
            .Flag("--headless", "no window: fixed time steps, no Raylib call", () => host.Headless = true)
            .Int("--frames", "N", "quit after N frames", n => host.Frames = n, min: 1)
            .Text("--screenshot", "FILE", "write the last frame as PNG (needs a window; under xvfb-run without a display)", f => host.ScreenshotPath = f)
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
