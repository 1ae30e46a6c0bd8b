/*
 * Starts the built game as separate processes to prove that a data folder serves one game at a
 * time. A long-running holder takes the folder, then a probe from the test process and a second
 * game are both turned away. After the holder is killed, a third game must run to a normal end on
 * the same folder. The processes share only that folder, so the order hold, refuse, kill, reuse is
 * what gives each step its meaning.
 */
using System.Diagnostics;
using PlumHaven.Engine;
using PlumHaven.Save;

namespace Game.Tests.Start;

/// <summary>Two real game processes on one data folder: the second is refused; a killed holder leaves no lock.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ph-held-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that cannot be removed because of an I/O error is left in the temp directory
        // and does not fail the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private Process Game(int frames)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "PlumHaven.dll"), "--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", _dir })
            start.ArgumentList.Add(a);
        start.Environment["PLUMHAVEN_TERMSOFSERVICEURL"] = "";
        var p = Process.Start(start)!;
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine(); // a full pipe would hold the game up
        return p;
    }

    private static (int code, string errors) Finish(Process p)
    {
        // The read of the error stream begins before the wait, because a child that fills an
        // undrained pipe blocks on its write and would never exit.
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the game did not end");
        return (p.ExitCode, errors.Result);
    }

    [Fact]
    public void A_second_game_on_a_held_folder_is_refused_and_a_killed_holder_leaves_no_lock_behind()
    {
        // A million frames keep this game running until it is killed below; the later games get 30
        // so that they end by themselves.
        using (var holder = Game(1_000_000))
        {
            // the holder is past its lock once it has written its bag
            var bag = Path.Combine(_dir, SaveBagSystem.SECRET_FILE.TrimStart('/'));
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(bag) && !holder.HasExited && DateTime.UtcNow < until) Thread.Sleep(50);
            if (holder.HasExited) Assert.Fail("the first game ended early: " + holder.StandardError.ReadToEnd());
            Assert.True(File.Exists(bag), "the first game wrote no bag");
            using (var probe = DataFolderLock.TryHold(_dir, out var held, out _))
            {
                Assert.Null(probe);
                Assert.True(held);
            }

            using (var second = Game(30))
            {
                var (code, errors) = Finish(second);
                Assert.Equal(PlumHaven.Start.Program.AlreadyRunningExitCode, code);
                Assert.Contains("PlumHaven is already running with the same saves", errors, StringComparison.Ordinal);
            }

            holder.Kill(); // SIGKILL: no exit code of its own runs
            holder.WaitForExit();
        }

        using var again = Game(30);
        var (againCode, againErrors) = Finish(again);
        Assert.True(againCode == 0, againErrors);
    }
}
