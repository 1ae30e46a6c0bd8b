/*
 * Checks the version packing, the unsafe screen margins and the rate-us counters of Common. The
 * version tests call pure functions and need no setup. The screen and counter tests use static
 * engine state and preferences, so their class resets the singletons and gives each test its own
 * temporary data folder.
 */
using PlumHaven.App;

namespace Game.Tests.App;

public class CommonTests
{
    /// <summary>
    /// Packed as major * 10000 + minor * 100 + patch, so 2.10.45 gives 20000 + 1000 + 45; any count
    /// of parts other than three gives 0.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", 10203)]
    [InlineData("0.0.1", 1)]
    [InlineData("2.10.45", 21045)]
    [InlineData("1.2", 0)]
    [InlineData("1.2.3.4", 0)]
    [InlineData("", 0)]
    public void Version_text_packs_into_an_int(string text, int expected)
        => Assert.Equal(expected, Common.GetVersionIntValue(text));

    [Fact]
    public void Non_numeric_version_part_is_an_error_for_the_caller()
        => Assert.Throws<FormatException>(() => Common.GetVersionIntValue("1.x.3"));

    [Theory]
    [InlineData(10203, "1.2.3")]
    [InlineData(21045, "2.10.45")]
    [InlineData(0, "0.0.0")]
    public void Version_int_unpacks_to_text(int v, string expected)
        => Assert.Equal(expected, Common.GetVersionStringValue(v));
}

[Collection("Engine")]
public class CommonScreenTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ph-common-" + Guid.NewGuid().ToString("N"));

    public CommonScreenTests()
    {
        PlumHaven.Engine.EngineRuntime.Reset();
        Singletons.ResetForTests();
        PlumHaven.Engine.Paths.SetDataDir(dir);
        PlumHaven.Engine.Prefs.Unload();
    }

    public void Dispose()
    {
        // The folder goes last, once nothing uses it; the check is needed because Delete throws
        // when no folder was created.
        PlumHaven.Engine.Prefs.Unload();
        PlumHaven.Engine.Paths.ResetForTests();
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void Long_screen_margins_are_measured_once()
    {
        PlumHaven.Engine.Screen.Set(1080, 2340, new PlumHaven.Engine.RectF(0, 0, 1080, 2250));
        var c = Common.Instance();
        Assert.True(c.LongScreenPhone());
        // The safe area leaves 2340 - 2250 = 90 px at the top, and 90 * 1920 / 2340 = 73.846.
        Assert.Equal(73.846f, c.TopUnsafeHeight(), 3);
        Assert.Equal(0f, c.BottomUnsafeHeight());
        PlumHaven.Engine.Screen.Set(1080, 1920);
        Assert.Equal(73.846f, Common.Instance().TopUnsafeHeight(), 3);
    }

    [Fact]
    public void Margins_are_capped()
    {
        PlumHaven.Engine.Screen.Set(1000, 2000, new PlumHaven.Engine.RectF(0, 300, 1000, 1400));
        var c = Common.Instance();
        // Both insets are 300 px, 288 after scaling by 1920 / 2000, so each margin stops at its
        // own cap.
        Assert.Equal(96f, c.TopUnsafeHeight());
        Assert.Equal(56f, c.BottomUnsafeHeight());
    }

    [Fact]
    public void Rate_us_counters_reset_to_zero()
    {
        Common.SetRateUsAlready(1);
        Common.SetRateUsShowNum(4);
        Assert.Equal(4, Common.GetRateUsShowNum());
        Common.ResetRateUsData();
        Assert.Equal(0, Common.GetRateUsAlready());
        Assert.Equal(0, Common.GetRateUsShowNum());
    }
}
