using System.Diagnostics;
using System.Runtime.InteropServices;
using PlumHaven.DevServer;
using PlumHaven.Engine;

// The whole game against a local world: a DevServer on a free loopback port with a persistent, seeded world in the
// game's data folder, and the game pointed at it. The server stops when the game ends, however it ends.
//   dotnet run --project tools/Play [-- GAME OPTIONS]      e.g. -- --frames 300 --screenshot out.png
return await LocalWorld.RunAsync(args);

static class LocalWorld
{
    /// <summary>The world's folder inside the game's data folder.</summary>
    public const string WorldFolder = "LocalWorld";

    public static async Task<int> RunAsync(string[] args)
    {
        Paths.SetAppFolderName(PlumHaven.Start.Program.DataFolderName);
        var dataDir = DataDirOf(args);
        var world = Path.Combine(dataDir, WorldFolder);
        // a game already on this folder keeps its world open: the second start stops before a server starts on it
        using (var probe = DataFolderLock.TryHold(dataDir, out var held, out _))
            if (probe == null && held)
            {
                Console.Error.WriteLine(PlumHaven.Start.Program.AlreadyRunningMessage(dataDir));
                return PlumHaven.Start.Program.AlreadyRunningExitCode;
            }
        var game = GameCommand();
        if (game == null)
        {
            Console.Error.WriteLine($"Play: the game is not built beside this tool ({AppContext.BaseDirectory})");
            return 2;
        }

        await using var server = await DevServerHost.StartAsync(0, new DevServerOptions
        {
            DataDir = world,
            ContentDir = Path.Combine(AppContext.BaseDirectory, Paths.PackagedFolderName),
            JournalSize = 0,
        });
        server.SeedDemo();
        var botSeconds = Settings.GetInt("localWorldBotSeconds", 5);
        server.StartBots(botSeconds);
        Console.WriteLine($"Play: local world on {server.BaseUrl} (kept in {world}; its players answer after {botSeconds} s)");

        var start = new ProcessStartInfo(game[0]) { UseShellExecute = false };
        foreach (var a in game.Skip(1).Concat(args)) start.ArgumentList.Add(a);
        foreach (var key in new[] { "SERVERURL", "CHATURL", "CONTENTURL", "BITOKENURL", "BIRECEIVERURL" })
            start.Environment["PLUMHAVEN_" + key] = server.BaseUrl;
        // the game's own pages (terms, privacy, the rate-us and community pages) come from the same server, unless set already
        foreach (var (key, page) in new[] { ("TERMSOFSERVICEURL", "terms"), ("PRIVACYPOLICYURL", "privacy"), ("RATEUSSTOREURL", "storepage"), ("RATEUSSOCIALURL", "community"), ("COMMUNITYURL", "community") })
            if (Environment.GetEnvironmentVariable("PLUMHAVEN_" + key) == null) start.Environment["PLUMHAVEN_" + key] = server.BaseUrl + page;

        using var child = Process.Start(start);
        if (child == null)
        {
            Console.Error.WriteLine("Play: the game did not start");
            return 2;
        }
        // Ctrl-C or a stop signal ends the game too; the server then stops as below.
        var stopping = 0;
        void OnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            if (Interlocked.Exchange(ref stopping, 1) == 1) return;
            var signal = context.Signal;
            Console.WriteLine($"Play: {signal}, the game ends");
            _ = Task.Run(() => EndGame(child, signal));
        }
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Kill(child);

        await child.WaitForExitAsync().ConfigureAwait(false);
        var answered = server.Received;
        Console.WriteLine($"Play: the game ended (exit code {child.ExitCode}) after {answered} requests; the local world stops");
        return child.ExitCode;
    }

    /// <summary>
    /// Ends the game as closing its window would (its saves flush): Ctrl-C at a terminal reaches the game as well, so
    /// it gets a moment to quit on its own first; then a stop signal; a game that still runs after that is killed.
    /// </summary>
    private static async Task EndGame(Process game, PosixSignal signal)
    {
        if (signal == PosixSignal.SIGINT && await Ended(game, TimeSpan.FromSeconds(2)).ConfigureAwait(false)) return;
        if (!OperatingSystem.IsWindows() && AskToStop(game) && await Ended(game, TimeSpan.FromSeconds(10)).ConfigureAwait(false)) return;
        Kill(game);
    }

    private static async Task<bool> Ended(Process game, TimeSpan wait)
    {
        using var timeout = new CancellationTokenSource(wait);
        try { await game.WaitForExitAsync(timeout.Token).ConfigureAwait(false); }
        catch (OperationCanceledException) { }
        return game.HasExited;
    }

    /// <summary>Sends the game SIGTERM (through the system's kill command); false when that could not be done.</summary>
    private static bool AskToStop(Process game)
    {
        try
        {
            var start = new ProcessStartInfo("kill") { UseShellExecute = false };
            start.ArgumentList.Add("-TERM");
            start.ArgumentList.Add(game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            using var kill = Process.Start(start);
            kill?.WaitForExit();
            return kill?.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException) { return false; }
    }

    private static void Kill(Process game)
    {
        try { if (!game.HasExited) game.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
    }

    /// <summary>The game's data folder: its --data-dir when given, else the game's default.</summary>
    private static string DataDirOf(string[] args)
    {
        for (var i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--data-dir") return Path.GetFullPath(args[i + 1]);
        return Paths.DataDir;
    }

    /// <summary>The game built into this folder: its own executable, else the dotnet host with its assembly.</summary>
    private static string[]? GameCommand()
    {
        var dir = AppContext.BaseDirectory;
        var exe = Path.Combine(dir, OperatingSystem.IsWindows() ? "PlumHaven.exe" : "PlumHaven");
        if (File.Exists(exe)) return [exe];
        var dll = Path.Combine(dir, "PlumHaven.dll");
        return File.Exists(dll) ? ["dotnet", dll] : null;
    }
}
