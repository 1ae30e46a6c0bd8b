using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Save;
using PlumHaven.Start;

namespace Game.Tests;

/// <summary>
/// The common ground of the game's test worlds: a clean engine and game state, a temp data folder for saves and
/// preferences, a manual clock on 2026-12-27 10:00 local time, and tables read from <see cref="Tables"/>.
/// </summary>
public abstract class GameTestWorld : IDisposable
{
    public readonly string Dir;
    public readonly ManualClock Clock = new(new DateTime(2026, 12, 27, 10, 0, 0, DateTimeKind.Local));
    public readonly Dictionary<string, string> Tables;

    protected GameTestWorld(string prefix, Dictionary<string, string> tables)
    {
        Dir = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Tables = tables;
        ResetProcessState();
        Directory.CreateDirectory(Dir);
        Paths.ResetForTests();
        Paths.SetDataDir(Dir);
        Prefs.Unload();
        // a player who has accepted the terms: the start-up road does not stop at the consent dialog
        Prefs.SetInt(PlumHaven.Vendors.DesktopNativeLibrary.ConsentKey, 1);
        Prefs.Save();
        SaveFiles.Folder = Dir;
    }

    /// <summary>Forgets every system, scene and table, as a new process would; the data folder stays.</summary>
    protected void ResetProcessState()
    {
        EngineRuntime.Reset();
        Singletons.ResetForTests();
        GameScenes.GiveGameSteps(); // as the game's start-up does
        DataTables.ResetForTests();
        Time.Clock = Clock;
        TableSource.Use(name => Tables.GetValueOrDefault(name));
    }

    /// <summary>
    /// Switches the developer mode (the home's developer button, the panel, the clock offset) for this test; a
    /// Release build keeps it closed whatever is set.
    /// </summary>
    public static void DeveloperMode(bool on) => Common.SetIsGMMode(on);

    /// <summary>Runs frames for about <paramref name="seconds"/> in fixed steps, the clock following.</summary>
    public void Wait(float seconds)
    {
        var n = Math.Max(1, (int)MathF.Ceiling(seconds / PlumHaven.Engine.UI.UITest.FrameTime - 1e-4f));
        for (var i = 0; i < n; i++)
        {
            Clock.AdvanceSeconds(PlumHaven.Engine.UI.UITest.FrameTime);
            PlumHaven.Engine.UI.UITest.Frames(1);
        }
    }

    public virtual void Dispose()
    {
        TableSource.Use(null);
        Singletons.ResetForTests();
        EngineRuntime.Reset();
        DataTables.ResetForTests();
        Paths.ResetForTests();
        Prefs.Unload();
        SaveWriter.Drain(); // the writes of the systems the reset destroyed
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
