namespace PlumHaven.Engine.Host;

/// <summary>Raylib needs a display: with no X or Wayland display it crashes, so we check first.</summary>
public static class DisplayCheck
{
    /// <summary>
    /// Null when a window can open (headless asked for, or DISPLAY or WAYLAND_DISPLAY set); otherwise the
    /// message to print before exiting.
    /// </summary>
    public static string? MissingDisplayMessage(bool headless, Func<string, string?> getEnv)
    {
        if (headless) return null;
        if (!string.IsNullOrWhiteSpace(getEnv("DISPLAY")) || !string.IsNullOrWhiteSpace(getEnv("WAYLAND_DISPLAY"))) return null;
        return "No display found (neither DISPLAY nor WAYLAND_DISPLAY is set), so no window can open. "
               + "Run under Xvfb (xvfb-run -a ...) or pass --headless.";
    }

    public static string? MissingDisplayMessage(bool headless) => MissingDisplayMessage(headless, Environment.GetEnvironmentVariable);
}
