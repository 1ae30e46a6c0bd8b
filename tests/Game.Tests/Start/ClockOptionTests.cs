/*
 * Checks the clock option from its text to a running clock: the first test sends good and bad
 * values through the game's command-line parser, and the second moves an inner clock by hand, so
 * no real time enters the expected result.
 */
using PlumHaven.Engine;
using PlumHaven.Start;

namespace Game.Tests.Start;

public sealed class ClockOptionTests
{
    [Theory]
    [InlineData("2026-12-28 10:30", true)]
    [InlineData("2026-12-28", false)]
    [InlineData("28.12.2026 10:30", false)]
    [InlineData("2026-02-30 10:30", false)]
    public void TheClockOptionTakesOneLocalDateAndTime(string value, bool ok)
    {
        var o = new GameOptions();
        Assert.Equal(ok, o.CommandLine().TryParse(new[] { "--clock", value }, out var error));
        if (ok) Assert.Equal(new DateTime(2026, 12, 28, 10, 30, 0, DateTimeKind.Local), o.ClockStart);
        else Assert.Contains("--clock", error);
    }

    [Fact]
    public void TheOffsetClockStartsThereAndRunsOn()
    {
        var inner = new ManualClock(new DateTime(2025, 1, 1, 8, 0, 0, DateTimeKind.Local));
        var c = OffsetClock.StartingAt(new DateTime(2026, 12, 28, 10, 30, 0, DateTimeKind.Local), inner);
        // The start 10:30:00 plus these 90 seconds gives the 10:31:30 read below.
        inner.AdvanceSeconds(90);
        Assert.Equal(new DateTime(2026, 12, 28, 10, 31, 30), c.Now);
        Assert.Equal(c.Now.ToUniversalTime(), c.UtcNow);
    }
}
