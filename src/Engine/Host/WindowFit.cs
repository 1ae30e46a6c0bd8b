namespace PlumHaven.Engine.Host;

/// <summary>The size a portrait window opens at on a given screen.</summary>
public static class WindowFit
{
    public const int MinWidth = 180, MinHeight = 320;

    /// <summary>Height a window manager's title bar and borders take beside the window's own area.</summary>
    public const int FrameAllowance = 40;

    /// <summary>
    /// The largest 9:16 size inside <paramref name="workWidth"/> × <paramref name="workHeight"/> less the frame
    /// (<paramref name="framed"/>: a window manager draws one), or the <paramref name="remembered"/> size, shrunk
    /// with its aspect kept where it no longer fits.
    /// </summary>
    public static (int width, int height) Choose(int workWidth, int workHeight, bool framed, (int width, int height)? remembered = null)
    {
        var availW = Math.Max(MinWidth, workWidth);
        var availH = Math.Max(MinHeight, workHeight - (framed ? FrameAllowance : 0));
        if (remembered is var (rw, rh) && rw >= MinWidth && rh >= MinHeight)
        {
            var k = Math.Min(1.0, Math.Min((double)availW / rw, (double)availH / rh));
            return (Math.Clamp((int)Math.Round(rw * k), MinWidth, availW), Math.Clamp((int)Math.Round(rh * k), MinHeight, availH));
        }
        var h = availH;
        var w = h * 9 / 16;
        if (w > availW) { w = availW; h = w * 16 / 9; }
        return (w, h);
    }
}
