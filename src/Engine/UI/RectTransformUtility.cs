using System.Numerics;

namespace PlumHaven.Engine.UI;

/// <summary>
/// Conversions between screen pixels (origin top-left, as <see cref="Input"/>) and UI rects. UI world units are
/// screen pixels with y up, so a world point is (x, screen height − y).
/// </summary>
public static class RectTransformUtility
{
    public static Vector2 ScreenToWorld(Vector2 screen) => new(screen.X, Screen.Height - screen.Y);

    public static Vector2 WorldToScreen(Vector2 world) => new(world.X, Screen.Height - world.Y);

    /// <summary>A screen point in the local space of <paramref name="rect"/> (relative to its pivot, canvas units).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(rect.Node.LocalToWorld, out var inv)) { local = default; return false; }
        local = Vector2.Transform(ScreenToWorld(screen), inv);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen)
        => ScreenPointToLocalPointInRectangle(rect, screen, out var local) && rect.Rect.Contains(local);

    /// <summary>The screen position (pixels, top-left origin) of a local point of <paramref name="rect"/>.</summary>
    public static Vector2 LocalPointToScreen(RectTransform rect, Vector2 local)
        => WorldToScreen(Vector2.Transform(local, rect.Node.LocalToWorld));

    /// <summary>The screen rect (pixels, origin top-left) that bounds <paramref name="rect"/>.</summary>
    public static RectF ScreenRect(RectTransform rect)
    {
        var w = rect.WorldRect;
        return new RectF(w.X, Screen.Height - w.MaxY, w.Width, w.Height);
    }

    /// <summary>The screen centre of a UI node's rect.</summary>
    public static Vector2 ScreenCenter(RectTransform rect) => LocalPointToScreen(rect, rect.Rect.Center);
}
