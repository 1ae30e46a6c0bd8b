using PlumHaven.Engine;
using PlumHaven.App;
using PlumHaven.Engine.Host;
using PlumHaven.Scenes;

namespace PlumHaven.Start;

/// <summary>What the command line asked for.</summary>
public sealed class GameOptions
{
    public HostOptions Host { get; } = new() { Title = Program.Title, RememberWindowSize = true };
    public string? DataDir { get; set; }
    public string? CheckScreenshot { get; set; }
    public string? Level { get; set; }
    public int? Chapter { get; set; }
    /// <summary>Quit at the first interactive frame of "Home" and print the time it took.</summary>
    public bool ExitWhenHome { get; set; }
    /// <summary>Open the level editor scene instead of the start-up road.</summary>
    public bool Editor { get; set; }
    /// <summary>The local date and time the game clock starts at (it runs on from there).</summary>
    public DateTime? ClockStart { get; set; }

    public const string ClockFormat = "yyyy-MM-dd HH:mm";

    /// <summary>Reads a --clock value; the error text when it is not a date and time of <see cref="ClockFormat"/>.</summary>
    public static string? ParseClock(string value, out DateTime start)
    {
        if (DateTime.TryParseExact(value, ClockFormat, System.Globalization.CultureInfo.InvariantCulture,
                System.Globalization.DateTimeStyles.AssumeLocal, out start))
        {
            start = DateTime.SpecifyKind(start, DateTimeKind.Local);
            return null;
        }
        return $"--clock needs a local date and time \"{ClockFormat}\", not '{value}'";
    }

    /// <summary>The game's options, one line each.</summary>
    public CommandLine CommandLine() => new CommandLine("PlumHaven")
        .AddHostOptions(Host, f => CheckScreenshot = f)
        .Text("--data-dir", "DIR", "where saves and preferences go", d => DataDir = d)
        .Text("--level", "NAME", "play one level file on the board (developer)", l => Level = l)
        .Int("--chapter", "N", "play chapter N on the board (developer)", n => Chapter = n, min: 1)
        .Checked("--clock", "\"yyyy-MM-dd HH:mm\"", "start the game clock at this local time (developer)", v =>
        {
            var error = ParseClock(v, out var start);
            if (error == null) ClockStart = start;
            return error;
        })
        .Flag("--editor", "open the level editor (developer): no start-up road, no save", () => Editor = true)
        .Flag("--exit-when-home", "quit at the first interactive home frame and print the milliseconds since start", () => ExitWhenHome = true);
}

public static class Program
{
    /// <summary>The scene the game opens with.</summary>
    public const string FirstScene = "Login";
    /// <summary>The window's title and the game's folder in the user's data folder.</summary>
    public const string Title = "PlumHaven", DataFolderName = "PlumHaven";

    public static int Main(string[] args)
    {
        Singletons.KeepsStartValues = false;
        StartWithoutCollections();
        Paths.SetAppFolderName(DataFolderName);
        Log.MinLevel = Common.BuildLogLevel;
        var options = new GameOptions();
        if (options.CommandLine().ParseOrExit(args) is int exit) return exit;
        if (options.CheckScreenshot != null) return HostCommandLine.CheckScreenshot(options.CheckScreenshot);
        Paths.SetDataDir(options.DataDir);
        if (HoldDataFolder() is int held) return held;

        // the settings and the warm-ups that follow them are ready by the time the window has opened
        var settled = StartupWarmUp.SettleBeside(readAhead: !options.Editor);
        options.Host.FirstFonts = static () => [GameFonts.LoadDefault(), UiFonts.Display]; // the start-up screen's
        var host = GameHost.Create(options.Host, out var error);
        settled.Join();
        if (host == null)
        {
            Console.Error.WriteLine($"PlumHaven: {error}");
            return 1;
        }
        if (options.ClockStart is { } clockStart) Time.Clock = OffsetClock.StartingAt(clockStart, new SystemClock());
        GameHost.DefaultFont ??= GameFonts.LoadDefault();
        PlumHaven.Puzzle.GameBehaviour.Register();
        GameScenes.Register();
        CollectAfterSceneLoads(host);
        if (options.ExitWhenHome) ExitWhenHome(host);
        if (options.Editor) PlumHaven.Tools.LevelEditorScene.Register();
        var first = options.Editor ? PlumHaven.Tools.LevelEditorScene.Name
            : options.Level != null || options.Chapter != null
            ? PlumHaven.Puzzle.PuzzleLauncher.Prepare(options.Level, options.Chapter)
            : FirstScene;
        SceneManager.LoadScene(first);
        return host.Run();
    }

    /// <summary>The exit code of a start refused because another game holds its data folder.</summary>
    public const int AlreadyRunningExitCode = 3;

    /// <summary>The data folder's lock, held until the process ends (the system drops it then, however it ends).</summary>
    private static DataFolderLock? s_folderLock;

    /// <summary>
    /// Two games on one folder would each write their own bag over the other's and each clear the purchases it
    /// granted: the data folder is held before anything in it is read, and a second start on it stops here. The
    /// editor holds it too: it writes the same preferences file.
    /// </summary>
    private static int? HoldDataFolder()
    {
        var dir = Paths.DataDir;
        s_folderLock = DataFolderLock.TryHold(dir, out var held, out var error);
        if (s_folderLock != null) return null;
        if (held)
        {
            Console.Error.WriteLine(AlreadyRunningMessage(dir));
            return AlreadyRunningExitCode;
        }
        Log.Warn($"data folder: cannot hold {dir} ({error}); starting without guarding it");
        return null;
    }

    /// <summary>What a start on a folder that another game holds says.</summary>
    public static string AlreadyRunningMessage(string dir)
        => $"PlumHaven is already running with the same saves ({dir}). Close it before starting the game again.";

    /// <summary>What the start allocates up to the first home frame, with room to spare.</summary>
    private const long StartAllocationBytes = 128L << 20;

    /// <summary>
    /// The start-up allocates tens of megabytes that live only until the first scenes are built; the collections
    /// they would bring on hold up the start for nothing. The collector is held off until the first scene after
    /// the start-up road has settled and is collected in full (or the start allocated more than this, which lets it
    /// run again).
    /// </summary>
    private static void StartWithoutCollections()
    {
        try { GC.TryStartNoGCRegion(StartAllocationBytes); }
        catch (ArgumentOutOfRangeException) { } // a collector that cannot hold this much starts as usual
    }

    private static void EndStartWithoutCollections()
    {
        if (System.Runtime.GCSettings.LatencyMode != System.Runtime.GCLatencyMode.NoGCRegion) return;
        try { GC.EndNoGCRegion(); }
        catch (InvalidOperationException) { } // the region had already ended
    }

    /// <summary>Frames after a scene load by which its first layouts, loads and start-up work are done.</summary>
    private const int SettleFrames = 30;

    /// <summary>
    /// Once per scene load, when the scene has settled: the idle temporary render targets are released, a full
    /// compacting collection takes the garbage of the start-up road, the scene left and the new scene's first frames
    /// (the steady frame allocates nothing, so no collection would come), then the GPU copies of textures the new
    /// scene has not drawn are freed (the scene left keeps its images loaded, not uploaded) with the meshes, targets
    /// and shader programs of what the collection took, and the C heap is trimmed, so all of it is given back to
    /// the system instead of staying resident. The start-up road's own scene is left for the home within a few
    /// frames, so its garbage waits for the home's collection rather than holding up the road.
    /// </summary>
    private static void CollectAfterSceneLoads(GameHost host)
    {
        var due = -1;
        SceneManager.SceneLoaded += name => due = name == LoginScene.Name ? -1 : host.FramesRun + SettleFrames;
        host.FrameDone += () =>
        {
            if (host.FramesRun != due) return;
            due = -1;
            EndStartWithoutCollections();
            RenderTexture.ReleasePooled(); // the scene's texture paintings are done
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            host.Backend.ReleaseTexturesNotDrawnFor(SettleFrames - 1); // the frames drawn since the load
            NativeHeap.Trim();
        };
    }

    /// <summary>Home is interactive once its scene runs and the fade overlay no longer covers it.</summary>
    private static void ExitWhenHome(GameHost host)
    {
        host.QuitWhen = () =>
        {
            if (SceneManager.ActiveSceneName != "Home" || LoadingBehaviour.Instance().IsShow()) return false;
            var now = DateTime.Now;
            // the process's start time is read after the clock stops: reading it is no part of the start
            Console.WriteLine($"home-ms {(long)(now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds}");
            return true;
        };
    }
}
