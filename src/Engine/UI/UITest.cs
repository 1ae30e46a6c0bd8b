using System.Numerics;

namespace PlumHaven.Engine.UI;

/// <summary>
/// Scripted pointer and key input for headless runs: each step applies one frame of <see cref="Input"/> and runs
/// <see cref="Frame.Run"/>, so clicks and drags go through the same event system as real input.
/// </summary>
public static class UITest
{
    /// <summary>Frame length of the scripted steps (seconds).</summary>
    public static float FrameTime { get; set; } = 1f / 60f;

    private static Vector2 s_pointer;

    /// <summary>Runs <paramref name="frames"/> frames with the pointer up at its last position.</summary>
    public static void Frames(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Step(s_pointer, false);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of unscaled time.</summary>
    public static void Wait(float seconds)
    {
        var n = Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f));
        Frames(n);
    }

    /// <summary>One frame of input.</summary>
    public static void Step(Vector2 pointer, bool held, float scroll = 0f, string typed = "", params Key[] keys)
    {
        s_pointer = pointer;
        var state = new InputState { PointerPosition = pointer, PointerHeld = held, ScrollDelta = scroll, TypedText = typed };
        foreach (var k in keys) state.KeysPressed.Add(k);
        Input.Apply(state);
        Frame.Run(FrameTime);
    }

    /// <summary>Presses and releases at a screen point (pixels, origin top-left), holding for <paramref name="holdFrames"/> frames.</summary>
    public static void ClickAt(Vector2 screen, int holdFrames = 2)
    {
        // Make sure the pointer starts up, so the press is an edge.
        if (Input.PointerHeld) Step(screen, false);
        for (var i = 0; i < Math.Max(1, holdFrames); i++) Step(screen, true);
        Step(screen, false);
    }

    /// <summary>The screen centre of a UI node (after a layout pass).</summary>
    public static Vector2 CenterOf(Node node)
    {
        UISystem.ForceLayout();
        var rt = node.Rect ?? throw new ArgumentException($"'{node.Path}' is not a UI node");
        return RectTransformUtility.ScreenCenter(rt);
    }

    /// <summary>Whether the topmost hit at the node's centre is the node or inside it.</summary>
    public static bool IsClickable(Node node)
    {
        var hit = UISystem.Raycast(CenterOf(node)).Node;
        return hit != null && (hit == node || hit.IsDescendantOf(node));
    }

    /// <summary>
    /// Clicks the centre of <paramref name="target"/>. Returns false (and clicks nothing) when something else is on
    /// top there or the node takes no hits, so a test sees a blocked button.
    /// </summary>
    public static bool Click(Node target)
    {
        if (!target.ActiveInHierarchy || !IsClickable(target)) return false;
        ClickAt(CenterOf(target));
        return true;
    }

    /// <summary>Clicks the node at a path of names from a scene root ("Canvas/Popup/BtnOk").</summary>
    public static bool Click(string path)
    {
        var node = FindPath(path) ?? throw new ArgumentException($"no node at '{path}'");
        return Click(node);
    }

    /// <summary>The active node at a path of names that starts with a root's name.</summary>
    public static Node? FindPath(string path)
    {
        var parts = path.Split('/', 2);
        foreach (var r in SceneManager.Roots)
        {
            if (r.Name != parts[0] || !r.ActiveSelf) continue;
            var n = parts.Length == 1 ? r : r.Find(parts[1]);
            if (n != null) return n;
        }
        return null;
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames, optionally holds, releases.</summary>
    public static void Drag(Vector2 from, Vector2 to, int steps = 10, int holdFramesAtEnd = 0)
    {
        if (Input.PointerHeld) Step(from, false);
        Step(from, true);
        steps = Math.Max(1, steps);
        for (var i = 1; i <= steps; i++) Step(Vector2.Lerp(from, to, i / (float)steps), true);
        for (var i = 0; i < holdFramesAtEnd; i++) Step(to, true);
        Step(to, false);
    }

    /// <summary>Drags starting at a node's centre by a screen offset.</summary>
    public static void Drag(Node from, Vector2 offset, int steps = 10, int holdFramesAtEnd = 0)
    {
        var p = CenterOf(from);
        Drag(p, p + offset, steps, holdFramesAtEnd);
    }

    /// <summary>One frame of scroll wheel over a point.</summary>
    public static void Scroll(Vector2 at, float delta) => Step(at, false, delta);

    /// <summary>One frame of typed text.</summary>
    public static void Type(string text) => Step(s_pointer, false, 0f, text);

    /// <summary>One frame with keys pressed.</summary>
    public static void Press(params Key[] keys) => Step(s_pointer, false, 0f, "", keys);
}
