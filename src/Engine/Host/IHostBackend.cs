namespace PlumHaven.Engine.Host;

/// <summary>The seam between <see cref="GameHost"/> and a window system (Raylib) or none (headless).</summary>
public interface IHostBackend : IDisposable
{
    bool IsHeadless { get; }

    /// <summary>Opens the window (or nothing). Returns false with a message when it cannot.</summary>
    bool Open(HostOptions options, out string? error);

    /// <summary>The window's size when the player resized it during the run, else null.</summary>
    (int width, int height)? ResizedTo { get; }

    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Whether the application has the input focus.</summary>
    bool HasFocus { get; }

    /// <summary>Gathers this frame's input into <paramref name="input"/>, updates <see cref="Screen"/>; returns the time step in seconds.</summary>
    float BeginFrame(InputState input);

    /// <summary>Polls input in the middle of a frame; what it finds comes with the next <see cref="BeginFrame"/>.</summary>
    void PollInput();

    /// <summary>Paces the loop to at most <paramref name="fps"/> frames a second; 0 runs uncapped.</summary>
    void SetFrameRateCap(int fps);

    /// <summary>
    /// Draws the frame just run (the current draw list) on the screen, cleared to <paramref name="clearColor"/>, fills
    /// the rest of the window with <paramref name="backdropColor"/>, and presents it.
    /// </summary>
    void Render(Color clearColor, Color backdropColor);

    /// <summary>
    /// Frees the GPU copies of textures and meshes not drawn in the last <paramref name="frames"/> frames (they upload
    /// again when next drawn), the targets of released render textures, and the GPU meshes, targets and shader
    /// programs whose meshes, render textures and materials are gone (call it after a collection).
    /// </summary>
    void ReleaseTexturesNotDrawnFor(int frames);

    /// <summary>
    /// Asks that the next <see cref="Render"/> also writes the frame as PNG to <paramref name="path"/>;
    /// false when this back end cannot take screenshots.
    /// </summary>
    bool RequestScreenshot(string path);

    /// <summary>After the render that took it: whether the screenshot was written, and the error otherwise.</summary>
    (bool written, string? error) ScreenshotResult { get; }
}
