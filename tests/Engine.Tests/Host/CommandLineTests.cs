/*
 * Feeds argument lists to CommandLine and checks the options they set, the error texts and the
 * usage text. Most cases go through Parse, which registers the host options plus one text option
 * and returns the outcome together with the values the callbacks stored.
 */
using PlumHaven.Engine.Host;

namespace Engine.Tests.Host;

public sealed class CommandLineTests
{
    private static (bool ok, string? error, HostOptions host, string? dir) Parse(params string[] args)
    {
        // New for each call, so no value carries over from one parse to the next.
        var host = new HostOptions();
        string? dir = null, check = null;
        var cli = new CommandLine("test").AddHostOptions(host, f => check = f).Text("--data-dir", "DIR", "data", d => dir = d);
        var ok = cli.TryParse(args, out var error);
        return (ok, error, host, dir);
    }

    [Fact]
    public void KnownOptionsApplyInBothSpellings()
    {
        // Mixes a flag, values given as the next argument and one joined with "=", so both ways of
        // writing a value are covered in one line.
        var (ok, _, host, dir) = Parse("--headless", "--frames", "60", "--screenshot=/tmp/a.png", "--data-dir", "/tmp/d");
        Assert.True(ok);
        Assert.True(host.Headless);
        Assert.Equal(60, host.Frames);
        Assert.Equal("/tmp/a.png", host.ScreenshotPath);
        Assert.Equal("/tmp/d", dir);
    }

    /// <summary>
    /// With "--frames" followed by "--headless" the next option is not taken as the value. Parsing
    /// reports the first problem: '--level' is named, not the "3" after it.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--level'", "--level", "3")]
    [InlineData("unexpected argument 'extra'", "extra")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--frames needs a whole number", "--frames", "ten")]
    [InlineData("--frames must be at least 1", "--frames", "0")]
    [InlineData("--headless takes no value", "--headless=yes")]
    public void BadArgumentsGiveAClearError(string expected, params string[] args)
    {
        var (ok, error, _, _) = Parse(args);
        Assert.False(ok);
        // Only the start is compared, so a message may go on with further help.
        Assert.StartsWith(expected, error);
    }

    [Fact]
    public void UsageListsEveryOptionAndDuplicatesAreRejected()
    {
        var cli = new CommandLine("test").AddHostOptions(new HostOptions(), _ => { });
        var usage = cli.Usage();
        foreach (var o in new[] { "--headless", "--frames N", "--screenshot FILE", "--check-screenshot FILE" }) Assert.Contains(o, usage);
        // A name that is already registered fails when it is added, before any arguments are
        // parsed.
        Assert.Throws<ArgumentException>(() => cli.Flag("--headless", "again", () => { }));
    }
}
