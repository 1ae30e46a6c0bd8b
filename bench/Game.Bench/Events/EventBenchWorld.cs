using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Net;
using PlumHaven.Save;

namespace Game.Bench.Events;

/// <summary>
/// The world of the event benches: a fresh data folder, the given clock, a configured server (the network gates
/// hold; nothing is sent), every save system, the player at chapter 25.
/// </summary>
internal static class EventBenchWorld
{
    /// <summary>Builds the world; answers its data folder.</summary>
    public static string Start(string folderPrefix, IClock clock)
    {
        EngineRuntime.Reset();
        Singletons.ResetForTests();
        var dir = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Paths.SetDataDir(dir);
        SaveFiles.Folder = dir;
        Time.Clock = clock;
        API.ApiUrl = "http://127.0.0.1:9/";
        API.AppVersion = "1.0.5";
        PlayerSystem.InitSaveSystem();
        SavePlayerDataSystem.Instance.SetChapter(25);
        return dir;
    }

    /// <summary>Writes what is pending, resets the world and deletes its folder.</summary>
    public static void Stop(string dir)
    {
        SaveSystemBase.FlushAll();
        Singletons.ResetForTests();
        EngineRuntime.Reset();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
