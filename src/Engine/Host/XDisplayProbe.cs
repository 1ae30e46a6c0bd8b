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

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, nint offset, nint length,
        int delete, IntPtr reqType, out IntPtr actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    /// <summary>
    /// The desktop's work area (the screen less panels and docks) as the window manager publishes it, or null
    /// when none does (no window manager, as under Xvfb).
    /// </summary>
    public static (int x, int y, int width, int height)? WorkArea(IntPtr display)
    {
        if (display == IntPtr.Zero) return null;
        try
        {
            var atom = XInternAtom(display, "_NET_WORKAREA", 1);
            if (atom == IntPtr.Zero) return null;
            const int cardinal = 6;
            if (XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, 0, cardinal,
                    out _, out var format, out var items, out _, out var data) != 0 || data == IntPtr.Zero) return null;
            try
            {
                if (format != 32 || items < 4) return null;
                // 32-bit items come as C longs
                var v = new long[4];
                for (var i = 0; i < 4; i++) v[i] = Marshal.ReadIntPtr(data, i * IntPtr.Size);
                return v[2] > 0 && v[3] > 0 ? ((int)v[0], (int)v[1], (int)v[2], (int)v[3]) : null;
            }
            finally { XFree(data); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public static void Disconnect(IntPtr display)
    {
        if (display != IntPtr.Zero) XCloseDisplay(display);
    }
}
