namespace PlumHaven.Engine.Host;

/// <summary>How the host runs: window size, headless or windowed, when to stop, where a screenshot goes.</summary>
public sealed class HostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public string Title { get; set; } = "";
    /// <summary>The window size where the display's is unknown, and the headless window's.</summary>
    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;

    /// <summary>A window opens at the largest 9:16 size the screen's work area holds (or the remembered size).</summary>
    public bool FitToScreen { get; set; } = true;

    /// <summary>Open at the size the player last resized the window to (kept in the preferences) and keep it at quit.</summary>
    public bool RememberWindowSize { get; set; }

    /// <summary>The size read from the preferences when the window opens.</summary>
    internal (int width, int height)? RememberedSize { get; set; }

    /// <summary>The faces the first frames draw with: a window loads and bakes them on a worker while it opens.</summary>
    public Func<IEnumerable<Font?>>? FirstFonts { get; set; }

    /// <summary>No window and no Raylib call: fixed time steps and scripted input.</summary>
    public bool Headless { get; set; }

    /// <summary>Stop after this many frames; null runs until quit.</summary>
    public int? Frames { get; set; }

    /// <summary>Write the last frame as PNG here before stopping (windowed only).</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>The time step of a headless frame, in seconds.</summary>
    public float FixedStep { get; set; } = 1f / 60f;

    /// <summary>The frame-rate cap of a window; 0 runs uncapped (for measuring).</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>Print frame timings and managed allocation per frame at quit (frames after the first 120).</summary>
    public bool FrameStats { get; set; }

    /// <summary>Leave the 3D layer out: no camera is skinned or drawn (for measuring what the 3D layer costs).</summary>
    public bool No3D { get; set; }

    /// <summary>Write the draw list of the last frame here as JSON, with its textures beside it.</summary>
    public string? DumpDrawListPath { get; set; }

    /// <summary>Frames a screenshot run takes when no frame count is given.</summary>
    public const int DefaultScreenshotFrames = 60;
}
