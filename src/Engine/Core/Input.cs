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

/// <summary>Screen size and safe area in pixels, set by the host.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 540;
    public static int Height { get; private set; } = 960;
    /// <summary>The part of the screen nothing covers, in pixels measured from the bottom-left.</summary>
    public static RectF SafeArea { get; private set; } = new(0, 0, 540, 960);
    public static float DpiScale { get; private set; } = 1f;
    public static int TargetFrameRate { get; set; } = 60;

    public static void Set(int width, int height, RectF? safeArea = null, float dpiScale = 1f)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        SafeArea = safeArea ?? new RectF(0, 0, Width, Height);
        DpiScale = dpiScale <= 0 ? 1f : dpiScale;
    }

    internal static void Reset() => Set(540, 960);
}
