/*
 * Builds the canvas and nodes shared by the UI tests. NewCanvas resets the static engine state, so
 * a test calls it before creating any node, and then hangs Box and Img nodes under the returned
 * canvas.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A fresh engine with one canvas at the reference size (1080×1920 pixels, scale 1).</summary>
internal static class UIFixture
{
    public static Canvas NewCanvas(int width = 1080, int height = 1920, RectF? safeArea = null)
    {
        EngineRuntime.Reset();
        // The window size is set before the canvas exists, so its first frame already uses it.
        Screen.Set(width, height, safeArea);
        var c = Canvas.Create();
        UITest.Frames(1);
        return c;
    }

    /// <summary>A UI node with anchors, pivot, size and position (canvas units).</summary>
    public static Node Box(string name, Node parent, Vector2 size, Vector2 pos = default, Vector2? anchor = null, Vector2? pivot = null)
    {
        var n = Node.CreateUI(name, parent);
        var rt = n.Rect!;
        // Equal anchors span nothing, so the size delta is the node's actual size.
        rt.AnchorMin = rt.AnchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return n;
    }

    public static Image Img(string name, Node parent, Vector2 size, Vector2 pos = default, Vector2? anchor = null)
        => Box(name, parent, size, pos, anchor).AddComponent<Image>();

    public static List<string> Hits(Vector2 screen)
    {
        var list = new List<RaycastResult>();
        // Applies pending layout first, so hits match changes made since the last frame.
        UISystem.ForceLayout();
        UISystem.RaycastAll(screen, list);
        return list.Select(r => r.Node!.Name).ToList();
    }
}
