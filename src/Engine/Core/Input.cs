using System.Numerics;

namespace PlumHaven.Engine;

public enum Key
{
    Escape, Enter, Backspace, Delete, Left, Right, Up, Down, Home, End, Tab, Space,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    /// <summary>"=" (shifted, "+").</summary>
    Equal,
    Minus, KeypadAdd, KeypadSubtract,
}

/// <summary>The primary button went down or up at a position (screen pixels, origin top-left).</summary>
public readonly record struct PointerEdge(bool Down, Vector2 Position);

/// <summary>One frame of input, gathered by the host (Raylib polling or a script).</summary>
public sealed class InputState
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    /// <summary>
    /// The primary button's presses and releases since the last frame, in order (the host polls more than once a
    /// frame). Empty: the edges follow from <see cref="PointerHeld"/> against the previous frame.
    /// </summary>
    public readonly List<PointerEdge> PointerEdges = new();
    public float ScrollDelta;
    public string TypedText = "";
    public HashSet<Key> KeysPressed = new();
    /// <summary>Keys let go this frame.</summary>
    public HashSet<Key> KeysReleased = new();
    /// <summary>The secondary (right) mouse button is down.</summary>
    public bool SecondaryHeld;
}

/// <summary>The input of the current frame. Pointer positions are screen pixels, origin top-left.</summary>
public static class Input
{
    private static readonly HashSet<Key> s_keys = new();
    private static readonly HashSet<Key> s_released = new();
    private static readonly Queue<PointerEdge> s_edges = new();

    public static Vector2 PointerPosition { get; private set; }
    /// <summary>The pointer went down this frame.</summary>
    public static bool PointerDown { get; private set; }
    public static bool PointerHeld { get; private set; }
    /// <summary>The pointer went up this frame.</summary>
    public static bool PointerUp { get; private set; }
    public static float ScrollDelta { get; private set; }
    /// <summary>The back key (Escape on the desktop) was pressed this frame.</summary>
    public static bool BackPressed => s_keys.Contains(Key.Escape);
    public static string TypedText { get; private set; } = "";

    public static bool IsKeyDown(Key key) => s_keys.Contains(key);

    /// <summary>The key was let go this frame.</summary>
    public static bool IsKeyReleased(Key key) => s_released.Contains(key);

    /// <summary>The secondary (right) button went down, is held, went up this frame.</summary>
    public static bool SecondaryDown { get; private set; }
    public static bool SecondaryHeld { get; private set; }
    public static bool SecondaryUp { get; private set; }

    /// <summary>
    /// Takes this frame's state. Queued pointer edges come one a frame, so a press and its release that arrived
    /// together still show as a press frame and a release frame; with none queued, the edges come from the
    /// previous frame's held flag.
    /// </summary>
    public static void Apply(InputState state)
    {
        var wasHeld = PointerHeld;
        foreach (var e in state.PointerEdges) s_edges.Enqueue(e);
        var held = state.PointerHeld;
        var position = state.PointerPosition;
        while (s_edges.TryDequeue(out var e))
        {
            if (e.Down == wasHeld) continue; // repeats nothing
            held = e.Down;
            // the frame of a press or release sees it where it happened
            position = e.Position;
            break;
        }
        PointerPosition = position;
        PointerHeld = held;
        PointerDown = held && !wasHeld;
        PointerUp = !held && wasHeld;
        ScrollDelta = state.ScrollDelta;
        TypedText = state.TypedText ?? "";
        s_keys.Clear();
        foreach (var k in state.KeysPressed) s_keys.Add(k);
        s_released.Clear();
        foreach (var k in state.KeysReleased) s_released.Add(k);
        var wasSecondary = SecondaryHeld;
        SecondaryHeld = state.SecondaryHeld;
        SecondaryDown = state.SecondaryHeld && !wasSecondary;
        SecondaryUp = !state.SecondaryHeld && wasSecondary;
    }

    internal static void Reset()
    {
        PointerPosition = default;
        PointerDown = PointerHeld = PointerUp = false;
        s_edges.Clear();
        ScrollDelta = 0;
        TypedText = "";
        s_keys.Clear();
        s_released.Clear();
        SecondaryDown = SecondaryHeld = SecondaryUp = false;
    }
}

/// <summary>
/// The screen the game draws on, in pixels, set by the host: the portrait part of the window (see
/// <see cref="PortraitFit"/>). Everything the game reads as "screen" (pointer positions, the canvas, cameras, render
/// targets) is in it, origin top-left. Its shape is chosen when the window opens and again as each scene loads; in
/// between, a resized window scales it with its shape kept, so layouts made for it stay right.
/// </summary>
public static class Screen
{
    public static int Width { get; private set; } = 540;
    public static int Height { get; private set; } = 960;
    /// <summary>The part of the screen nothing covers, in pixels measured from the bottom-left.</summary>
    public static RectF SafeArea { get; private set; } = new(0, 0, 540, 960);
    public static float DpiScale { get; private set; } = 1f;
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>The window's size in pixels; the screen lies inside it at (<see cref="X"/>, <see cref="Y"/>).</summary>
    public static int WindowWidth { get; private set; } = 540;
    public static int WindowHeight { get; private set; } = 960;

    /// <summary>The screen's top-left corner in the window, in pixels.</summary>
    public static int X { get; private set; }
    public static int Y { get; private set; }

    // the shape held until the next scene (the screen's size when it was chosen); none when set directly
    private static (int w, int h)? s_shape;

    /// <summary>Sets the screen itself: the window is exactly the screen.</summary>
    public static void Set(int width, int height, RectF? safeArea = null, float dpiScale = 1f)
    {
        s_shape = null;
        Put(width, height, safeArea, dpiScale);
        WindowWidth = Width;
        WindowHeight = Height;
        X = Y = 0;
    }

    private static void Put(int width, int height, RectF? safeArea, float dpiScale)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        SafeArea = safeArea ?? new RectF(0, 0, Width, Height);
        DpiScale = dpiScale <= 0 ? 1f : dpiScale;
    }

    /// <summary>
    /// Sets the window's size: the screen is centred in it, of the shape it holds (scaled to fit), or, when it holds
    /// none yet, of the portrait shape that fills most of the window.
    /// </summary>
    public static void SetWindow(int width, int height, float dpiScale = 1f)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var v = s_shape is var (sw, sh) ? PortraitFit.Scaled(sw, sh, width, height) : PortraitFit.Viewport(width, height);
        s_shape ??= (v.Width, v.Height);
        Put(v.Width, v.Height, null, dpiScale);
        WindowWidth = width;
        WindowHeight = height;
        X = v.X;
        Y = v.Y;
    }

    /// <summary>Chooses the screen's shape anew for the window as it is now (a scene is about to be built).</summary>
    internal static void Reshape()
    {
        if (s_shape == null) return; // set directly: stays as it is
        s_shape = null;
        SetWindow(WindowWidth, WindowHeight, DpiScale);
    }

    /// <summary>A window point (pixels, origin top-left) on the screen.</summary>
    public static Vector2 FromWindow(Vector2 window) => new(window.X - X, window.Y - Y);

    /// <summary>The inverse of <see cref="FromWindow"/>.</summary>
    public static Vector2 ToWindow(Vector2 screen) => new(screen.X + X, screen.Y + Y);

    /// <summary>Whether a screen point lies on the screen (not on the window's backdrop around it).</summary>
    public static bool Contains(Vector2 screen) => screen.X >= 0 && screen.Y >= 0 && screen.X < Width && screen.Y < Height;

    internal static void Reset() => Set(540, 960);
}

/// <summary>
/// The game plays in portrait: its screen is never wider than 9:16 nor taller than 9:21, the shapes its layouts are
/// made for. A window of another shape shows the screen centred, with a backdrop beside or above it.
/// </summary>
public static class PortraitFit
{
    /// <summary>Width over height of the widest screen (9:16) and of the tallest (9:21).</summary>
    public const float WidestAspect = 9f / 16f, TallestAspect = 9f / 21f;

    /// <summary>The screen inside a window of <paramref name="width"/> by <paramref name="height"/> pixels: its
    /// top-left corner in the window and its size.</summary>
    public static (int X, int Y, int Width, int Height) Viewport(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        int w = width, h = height;
        // compared in whole numbers, so a window of exactly 9:16 or 9:21 is not cut by a rounding error
        if ((long)width * 16 > (long)height * 9) w = Math.Clamp((int)((height * 18L + 16) / 32), 1, width);
        else if ((long)width * 21 < (long)height * 9) h = Math.Clamp((int)((width * 42L + 9) / 18), 1, height);
        return ((width - w) / 2, (height - h) / 2, w, h);
    }

    /// <summary>The largest screen of <paramref name="shapeWidth"/> by <paramref name="shapeHeight"/>'s shape inside a
    /// window of <paramref name="width"/> by <paramref name="height"/> pixels, centred.</summary>
    public static (int X, int Y, int Width, int Height) Scaled(int shapeWidth, int shapeHeight, int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var k = Math.Min(width / (double)Math.Max(1, shapeWidth), height / (double)Math.Max(1, shapeHeight));
        var w = Math.Clamp((int)Math.Round(shapeWidth * k, MidpointRounding.AwayFromZero), 1, width);
        var h = Math.Clamp((int)Math.Round(shapeHeight * k, MidpointRounding.AwayFromZero), 1, height);
        return ((width - w) / 2, (height - h) / 2, w, h);
    }
}
