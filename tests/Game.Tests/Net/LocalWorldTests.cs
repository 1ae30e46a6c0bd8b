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

    /// <summary>The game Play started, read from the kernel's list of its children (Linux).</summary>
    private static Process? GameOf(Process play)
    {
        foreach (var task in Directory.GetDirectories($"/proc/{play.Id}/task"))
            foreach (var id in File.ReadAllText(Path.Combine(task, "children")).Split(' ', StringSplitOptions.RemoveEmptyEntries))
                return Process.GetProcessById(int.Parse(id));
        return null;
    }

    /// <summary>
    /// A stop signal (SIGTERM from a service manager, SIGINT from kill -INT, not only Ctrl-C at a terminal) ends the
    /// game as closing its window would, stops the local world and ends Play.
    /// </summary>
    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_stop_signal_ends_the_game_the_server_and_play(string signal)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "reads the game's process from /proc");
        // A shell's background job (tests/run.sh runs its shards so) starts with SIGINT ignored, and a process keeps
        // an ignored signal ignored: Play starts with the signal's default, as from a terminal.
        var start = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--default-signal=INT", "dotnet", Path.Combine(AppContext.BaseDirectory, "Play.dll") }) start.ArgumentList.Add(a);
        start.Environment["PLUMHAVEN_TERMSOFSERVICEURL"] = "";
        foreach (var a in new[] { "--headless", "--frames", "100000", "--data-dir", _dir }) start.ArgumentList.Add(a);
        using var play = Process.Start(start)!;
        var output = new System.Text.StringBuilder();
        var started = new TaskCompletionSource();
        play.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (output) output.AppendLine(e.Data);
            if (e.Data.StartsWith("Play: local world on", StringComparison.Ordinal)) started.TrySetResult();
        };
        play.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        play.BeginOutputReadLine();
        play.BeginErrorReadLine();
        Process? game = null;
        try
        {
            Assert.True(started.Task.Wait(60_000), "Play did not start its local world");
            var clock = Stopwatch.StartNew();
            while ((game = GameOf(play)) == null && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(50);
            Assert.NotNull(game);
            Thread.Sleep(2000); // the game runs its frames
            using (var kill = Process.Start("kill", ["-" + signal, play.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
            Assert.True(play.WaitForExit(60_000), "Play ran on after SIG" + signal);
            play.WaitForExit();
            Assert.True(game.HasExited, "the game ran on");
            string text;
            lock (output) text = output.ToString();
            Assert.Contains("the game ended (exit code 0)", text); // it quit as from its window, not killed
            AssertServerGone(text);
        }
        finally
        {
            if (game is { HasExited: false }) game.Kill(true);
            if (!play.HasExited) play.Kill(true);
            game?.Dispose();
        }
    }
}
