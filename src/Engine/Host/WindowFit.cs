namespace PlumHaven.Engine.Host;

/// <summary>The size a portrait window opens at on a given screen.</summary>
public static class WindowFit
{
    public const int MinWidth = 180, MinHeight = 320;

    /// <summary>Height a window manager's title bar and borders take beside the window's own area.</summary>
    public const int FrameAllowance = 40;

    /// <summary>
    /// The largest 9:16 size inside <paramref name="workWidth"/> × <paramref name="workHeight"/> less the frame
    /// (<paramref name="framed"/>: a window manager draws one), or the <paramref name="remembered"/> size where it is
    /// a portrait shape the game is made for (9:16 to 9:21) and still fits that area.
    /// </summary>
    public static (int width, int height) Choose(int workWidth, int workHeight, bool framed, (int width, int height)? remembered = null)
    {
        var availW = Math.Max(MinWidth, workWidth);
        var availH = Math.Max(MinHeight, workHeight - (framed ? FrameAllowance : 0));
        if (remembered is var (rw, rh) && rw >= MinWidth && rh >= MinHeight && rw <= availW && rh <= availH
            && (rw - 1L) * 16 <= rh * 9L && (rw + 1L) * 21 >= rh * 9L) // a pixel of rounding either way
            return (rw, rh);
        var h = availH;
        var w = h * 9 / 16;
        if (w > availW) { w = availW; h = w * 16 / 9; }
        return (w, h);
    }
}
