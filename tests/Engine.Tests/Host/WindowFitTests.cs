using PlumHaven.Engine.Host;

namespace Engine.Tests.Host;

public sealed class WindowFitTests
{
    [Theory]
    [InlineData(1366, 768, false, 432, 768)]     // a laptop under Xvfb: no window manager, no frame
    [InlineData(1366, 728, true, 387, 688)]      // its work area less a panel, with a title bar
    [InlineData(1920, 1080, true, 585, 1040)]
    [InlineData(2560, 1440, false, 810, 1440)]
    [InlineData(500, 1200, false, 500, 888)]     // a narrow portrait screen: the width decides
    [InlineData(100, 100, false, 180, 320)]      // never below the minimum size
    public void Opens_at_the_largest_9_16_size_the_work_area_holds(int workW, int workH, bool framed, int w, int h)
        => Assert.Equal((w, h), WindowFit.Choose(workW, workH, framed));

    [Theory]
    [InlineData(1300, 700, 1300, 700)]           // fits: kept as the player left it
    [InlineData(2600, 700, 1366, 368)]           // too wide now: shrunk with its aspect
    [InlineData(600, 1600, 288, 768)]            // too tall now
    [InlineData(100, 100, 432, 768)]             // a broken remembered size is ignored
    public void A_remembered_size_is_kept_where_it_fits(int rw, int rh, int w, int h)
        => Assert.Equal((w, h), WindowFit.Choose(1366, 768, false, (rw, rh)));
}
