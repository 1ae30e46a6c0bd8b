using System.Diagnostics;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Game.Tests.Net;

/// <summary>The one command for the whole game (tools/Play), started headless as a player would start it.</summary>
public sealed class LocalWorldTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ph-play-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private (int code, string output) Play(params string[] gameArgs)
    {
        var play = Path.Combine(AppContext.BaseDirectory, "Play.dll");
        Assert.True(File.Exists(play), "tools/Play is built next to the tests");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(play);
        // a fresh data folder would stop at the first start's consent dialog, which no one taps headless
        start.Environment["PLUMHAVEN_TERMSOFSERVICEURL"] = "";
        foreach (var a in gameArgs.Append("--data-dir").Append(_dir)) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) { p.Kill(true); Assert.Fail("Play did not end"); }
        return (p.ExitCode, output + errors.Result);
    }

    private static void AssertServerGone(string output)
    {
        var port = int.Parse(Regex.Match(output, @"local world on http://127\.0\.0\.1:(\d+)/").Groups[1].Value);
        using var tcp = new TcpClient();
        Assert.ThrowsAny<SocketException>(() => tcp.Connect("127.0.0.1", port));
    }

    [Fact]
    public void The_game_reaches_home_against_the_seeded_local_world_and_the_server_stops_with_it()
    {
        var (code, output) = Play("--headless", "--frames", "60000", "--exit-when-home");
        Assert.Equal(0, code);
        Assert.Contains("home-ms ", output);
        var requests = long.Parse(Regex.Match(output, @"after (\d+) requests").Groups[1].Value);
        Assert.True(requests >= 5, output); // the start-up road's calls
        AssertServerGone(output);
        Assert.True(File.Exists(Path.Combine(_dir, "LocalWorld", "devserver.db")));
    }

    [Fact]
    public void A_game_that_fails_at_once_still_stops_the_server()
    {
        var (code, output) = Play("--headless", "--clock", "not a time");
        Assert.NotEqual(0, code);
        Assert.Contains("after 0 requests", output);
        AssertServerGone(output);
    }
}
