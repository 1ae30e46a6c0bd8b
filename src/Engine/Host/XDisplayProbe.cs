using System.Runtime.InteropServices;

namespace PlumHaven.Engine.Host;

/// <summary>Opens and closes a connection to the X display named by DISPLAY, to see that a window can open there.</summary>
internal static partial class XDisplayProbe
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>
    /// Connects to the X display named by DISPLAY; null with the problem when it does not answer. No display named
    /// (a Wayland session) gives no connection and no problem. Keep the connection until the window is open: an X
    /// server such as Xvfb resets when its last client leaves, and a window opened during the reset fails.
    /// </summary>
    public static IntPtr Connect(out string? problem)
    {
        problem = null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(name) || !OperatingSystem.IsLinux()) return IntPtr.Zero;
        try
        {
            var d = XOpenDisplay(name);
            if (d == IntPtr.Zero) problem = $"cannot connect to the X display '{name}' (is its server running?). Run under Xvfb (xvfb-run -a ...) or pass --headless.";
            return d;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "libX11 is not installed, so no window can open. Install it (or xvfb) or pass --headless.";
            return IntPtr.Zero;
        }
    }

    public static void Disconnect(IntPtr display)
    {
        if (display != IntPtr.Zero) XCloseDisplay(display);
    }
}
