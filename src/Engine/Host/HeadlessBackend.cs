namespace PlumHaven.Engine.Host;

/// <summary>
/// No window and no Raylib call: fixed time steps, scripted input (in window pixels), a window of the options' size
/// and in it the screen (<see cref="Screen.SetWindow"/>).
/// </summary>
public sealed class HeadlessBackend : IHostBackend
{
    private HostOptions _options = new();

    public InputScript Script { get; } = new();

    private (int width, int height)? _resized;

    public bool IsHeadless => true;
    public (int width, int height)? ResizedTo => _resized;

    /// <summary>Resizes the window, as a player drags its border; the next frame sees it.</summary>
    public void Resize(int width, int height) => _resized = (Math.Max(1, width), Math.Max(1, height));
    public bool CloseRequested => false;
    public bool HasFocus { get; set; } = true;

    public bool Open(HostOptions options, out string? error)
    {
        _options = options;
        error = null;
        Screen.SetWindow(options.Width, options.Height);
        return true;
    }

    public float BeginFrame(InputState input)
    {
        if (_resized is var (w, h)) Screen.SetWindow(w, h);
        Script.Next(input);
        return _options.FixedStep;
    }

    /// <summary>A script puts a frame's presses and releases in its input at once.</summary>
    public void PollInput() { }

    /// <summary>Headless frames are not paced by a cap (see <see cref="GameHost.Run"/>).</summary>
    public void SetFrameRateCap(int fps) { }

    /// <summary>Nothing to draw: the draw list was still built by the frame, for tests to inspect.</summary>
    public void Render(Color clearColor, Color backdropColor) { }

    public void ReleaseTexturesNotDrawnFor(int frames) { }

    public bool RequestScreenshot(string path) => false;

    public (bool written, string? error) ScreenshotResult => (false, "screenshots need a window (run without --headless, under xvfb-run when there is no display)");

    public void Dispose() { }
}
