using System.Runtime.InteropServices;
using PlumHaven.Engine.Audio;

namespace PlumHaven.Engine.Host;

/// <summary>
/// Owns the loop: each frame gathers input from the back end, runs the engine frame
/// (<see cref="Frame.Run"/>: updates, routines, tweens, late updates, destroy queue, layout and draw list),
/// then has the back end render the draw list.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly InputState _input = new();
    private bool _opened, _disposed, _hadFocus = true, _screenshotTaken;
    private volatile bool _quitRequested;

    public GameHost(IHostBackend backend, HostOptions? options = null)
    {
        Backend = backend;
        Options = options ?? new HostOptions { Headless = backend.IsHeadless };
        Scene3DFrame.Drawn = !Options.No3D;
    }

    /// <summary>The host that runs now (the last one opened), or null.</summary>
    public static GameHost? Current { get; private set; }

    /// <summary>The font of text runs that name none. Null draws with the back end's built-in font.</summary>
    public static Font? DefaultFont { get; set; }

    public HostOptions Options { get; }
    public IHostBackend Backend { get; }

    /// <summary>The scripted input of a headless host; null for a window.</summary>
    public InputScript? Script => (Backend as HeadlessBackend)?.Script;

    /// <summary>What the frame is cleared to before drawing.</summary>
    public Color ClearColor { get; set; } = new(0.09f, 0.09f, 0.11f);

    /// <summary>What fills the window beside or above the screen when the window is not of a portrait shape.</summary>
    public Color BackdropColor { get; set; } = new(0.17f, 0.14f, 0.19f);

    public int FramesRun { get; private set; }

    private int? _frameRateCap;

    /// <summary>
    /// The window's frame-rate cap now (0 uncapped); starts at <see cref="HostOptions.TargetFps"/>. A loading
    /// screen raises it so work with no visible step is not paced; setting null goes back to the option's.
    /// </summary>
    public int? FrameRateCap
    {
        get => _frameRateCap ?? Options.TargetFps;
        set
        {
            // an uncapped run (--uncapped) stays uncapped
            var fps = Options.TargetFps == 0 ? 0 : value ?? Options.TargetFps;
            _frameRateCap = value == null ? null : fps;
            if (_opened) Backend.SetFrameRateCap(fps);
        }
    }

    /// <summary>Exit code <see cref="Run"/> returns.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Checked after every frame; true stops the loop (e.g. "quit once the home screen shows").</summary>
    public Func<bool>? QuitWhen { get; set; }

    /// <summary>Called after each frame's engine run, before rendering.</summary>
    public event Action? FrameDone;

    /// <summary>A headless host, already open (tests, --headless).</summary>
    public static GameHost CreateHeadless(HostOptions? options = null)
    {
        options ??= new HostOptions();
        options.Headless = true;
        var host = new GameHost(new HeadlessBackend(), options);
        host.Open();
        return host;
    }

    /// <summary>
    /// Makes the host the options ask for and opens it; null with <paramref name="error"/> when no window can
    /// open (no display, or the window failed).
    /// </summary>
    public static GameHost? Create(HostOptions options, out string? error)
    {
        error = DisplayCheck.MissingDisplayMessage(options.Headless);
        if (error != null) return null;
        IHostBackend backend = options.Headless ? new HeadlessBackend() : new RaylibBackend();
        var host = new GameHost(backend, options);
        if (!host.TryOpen(out error)) { backend.Dispose(); return null; }
        return host;
    }

    public void Open()
    {
        if (!TryOpen(out var error)) throw new InvalidOperationException(error);
    }

    private bool TryOpen(out string? error)
    {
        error = null;
        if (_opened) return true;
        if (Options.RememberWindowSize && Prefs.HasKey(WindowWidthKey))
            Options.RememberedSize = (Prefs.GetInt(WindowWidthKey), Prefs.GetInt(WindowHeightKey));
        if (!Backend.Open(Options, out error)) return false;
        _opened = true;
        _hadFocus = Backend.HasFocus;
        if (Backend.IsHeadless) AudioSystem.UseSilent();
        else AudioSystem.OpenDevice();
        Current = this;
        return true;
    }

    /// <summary>Preference keys of the window size the player left.</summary>
    public const string WindowWidthKey = "WindowWidth", WindowHeightKey = "WindowHeight";

    /// <summary>Stops the loop after the current frame.</summary>
    public void RequestQuit(int exitCode = 0)
    {
        _quitRequested = true;
        ExitCode = exitCode;
    }

    public bool QuitRequested => _quitRequested;

    /// <summary>Runs one frame: input, the engine frame, render.</summary>
    public void Step()
    {
        if (!_opened) throw new InvalidOperationException("the host is not open");
        var measure = Options.FrameStats && FramesRun >= FrameStats.Warmup;
        var t0 = measure || Options.FrameStats ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        if (measure) _stats.AddInterval(t0 - _lastStep);
        _lastStep = t0;
        var a0 = measure ? GC.GetAllocatedBytesForCurrentThread() : 0;
        var dt = Backend.BeginFrame(_input);
        ToScreen(_input);
        Input.Apply(_input);
        var focus = Backend.HasFocus;
        if (focus != _hadFocus)
        {
            _hadFocus = focus;
            Frame.ApplicationFocus(focus);
            if (!focus) Prefs.Save();
        }
        Frame.Run(dt);
        Backend.PollInput();
        FramesRun++;
        try { FrameDone?.Invoke(); }
        catch (Exception e) { Log.Error($"host: frame callback failed: {e}"); }
        var t1 = measure ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        if (Options.DumpDrawListPath != null && _dumpNext) DumpDrawList();
        Backend.Render(ClearColor, BackdropColor);
        if (measure) _stats.Add(t1 - t0, System.Diagnostics.Stopwatch.GetTimestamp() - t1, GC.GetAllocatedBytesForCurrentThread() - a0);
    }

    // the buttons as the window reported them last frame, and whether the press each belongs to began off the screen
    private bool _heldInWindow, _pressOffScreen, _secondaryInWindow, _secondaryOffScreen;

    /// <summary>
    /// Moves the back end's pointer positions from the window onto the screen. A press (of either button) that
    /// begins on the backdrop around the screen reaches nothing: it, its hold and its release are left out.
    /// </summary>
    private void ToScreen(InputState input)
    {
        var edges = input.PointerEdges;
        var implied = edges.Count == 0 && input.PointerHeld != _heldInWindow;
        var kept = 0;
        for (var i = 0; i < edges.Count; i++)
        {
            var e = edges[i];
            var p = Screen.FromWindow(e.Position);
            if (e.Down)
            {
                _pressOffScreen = !Screen.Contains(p);
                if (_pressOffScreen) continue;
            }
            else if (_pressOffScreen)
            {
                _pressOffScreen = false;
                continue;
            }
            edges[kept++] = e with { Position = p };
        }
        edges.RemoveRange(kept, edges.Count - kept);
        input.PointerPosition = Screen.FromWindow(input.PointerPosition);
        if (implied) _pressOffScreen = input.PointerHeld && !Screen.Contains(input.PointerPosition);
        _heldInWindow = input.PointerHeld;
        if (_pressOffScreen) input.PointerHeld = false;
        if (input.SecondaryHeld != _secondaryInWindow) _secondaryOffScreen = input.SecondaryHeld && !Screen.Contains(input.PointerPosition);
        _secondaryInWindow = input.SecondaryHeld;
        if (_secondaryOffScreen) input.SecondaryHeld = false;
    }

    private readonly FrameStats _stats = new();
    private long _lastStep;
    private bool _dumpNext;

    private void DumpDrawList()
    {
        _dumpNext = false;
        try
        {
            DrawListDump.Write(Rendering.DrawList.Current, Options.DumpDrawListPath!, Screen.Width, Screen.Height);
            Log.Info($"host: draw list written to {Path.GetFullPath(Options.DumpDrawListPath!)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"host: cannot write the draw list: {e.Message}");
        }
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>
    /// Runs until the window closes, <see cref="RequestQuit"/>, <see cref="QuitWhen"/> or the frame limit; writes
    /// the screenshot of the last frame when asked; returns the exit code.
    /// </summary>
    public int Run()
    {
        if (!_opened) Open();
        var limit = Options.Frames ?? (Options.ScreenshotPath != null ? HostOptions.DefaultScreenshotFrames : (int?)null);
        var pace = Backend.IsHeadless && limit == null;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Ctrl+C and SIGTERM end the loop like closing the window, so behaviours see the quit (saves flush);
        // a second one while quitting ends the process at once.
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        while (true)
        {
            var last = limit != null && FramesRun + 1 >= limit.Value;
            var shoot = Options.ScreenshotPath != null && !_screenshotTaken && (last || _quitRequested);
            if (shoot) RequestScreenshot();
            _dumpNext = last || _quitRequested;
            Step();
            if (shoot) FinishScreenshot();
            if (Backend.CloseRequested) break;
            if (last) break;
            if (!_quitRequested && QuitWhen != null && SafeQuitWhen()) RequestQuit();
            if (_quitRequested && (Options.ScreenshotPath == null || _screenshotTaken)) break;
            if (pace) Pace(clock);
        }
        Shutdown();
        return ExitCode;
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (_signalled) return;
        _signalled = true;
        context.Cancel = true;
        Log.Info($"host: {context.Signal}, quitting");
        _quitRequested = true; // read by the loop on the main thread after the current frame
    }

    private volatile bool _signalled;

    private bool SafeQuitWhen()
    {
        try { return QuitWhen!(); }
        catch (Exception e) { Log.Error($"host: quit condition failed: {e}"); return false; }
    }

    private void Pace(System.Diagnostics.Stopwatch clock)
    {
        var due = TimeSpan.FromSeconds(FramesRun * (double)Options.FixedStep);
        var wait = due - clock.Elapsed;
        if (wait > TimeSpan.Zero) Thread.Sleep(wait);
    }

    private void RequestScreenshot()
    {
        var path = Path.GetFullPath(Options.ScreenshotPath!);
        try { Directory.CreateDirectory(Path.GetDirectoryName(path)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"host: cannot create the folder of {path}: {e.Message}"); }
        if (!Backend.RequestScreenshot(path))
        {
            _screenshotTaken = true;
            Log.Error($"host: {Backend.ScreenshotResult.error}");
            ExitCode = 1;
        }
    }

    private void FinishScreenshot()
    {
        if (_screenshotTaken) return;
        _screenshotTaken = true;
        var (written, error) = Backend.ScreenshotResult;
        if (written) Log.Info($"host: screenshot written to {Path.GetFullPath(Options.ScreenshotPath!)}");
        else { Log.Error($"host: screenshot failed: {error}"); ExitCode = 1; }
    }

    private void Shutdown()
    {
        if (_disposed) return;
        if (Options.FrameStats) Console.Out.WriteLine(_stats.Report());
        Frame.ApplicationQuit();
        if (Options.RememberWindowSize && Backend.ResizedTo is var (w, h))
        {
            Prefs.SetInt(WindowWidthKey, w);
            Prefs.SetInt(WindowHeightKey, h);
        }
        Prefs.Save();
        Prefs.Flush();
        Dispose();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        AudioSystem.Close();
        Backend.Dispose();
        if (Current == this) Current = null;
    }
}
