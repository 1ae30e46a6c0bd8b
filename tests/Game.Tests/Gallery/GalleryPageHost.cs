using Gallery;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.Host;
using PlumHaven.Start;

namespace Game.Tests.GalleryPages;

/// <summary>Opens a Gallery page in a headless host, as the Gallery does in a window, and forgets it again.</summary>
public static class GalleryPageHost
{
    /// <summary>
    /// A fresh engine and a headless host showing the page <paramref name="name"/> (not yet stepped);
    /// <paramref name="prepare"/> runs once the systems are reset (a seed set before would be reset too).
    /// </summary>
    public static GameHost Open(string name, Action? prepare = null, HostOptions? options = null)
    {
        var page = Gallery.GalleryPages.Find(name)!;
        EngineRuntime.Reset();
        Singletons.ResetForTests();
        GameScenes.GiveGameSteps(); // as the Gallery's start does
        prepare?.Invoke();
        var host = GameHost.CreateHeadless(options);
        var ctx = new GalleryContext(host, GameFonts.LoadDefault(), GameFonts.LoadDisplay());
        SceneManager.Register("Gallery", () => page.Build(ctx));
        SceneManager.LoadScene("Gallery");
        return host;
    }

    /// <summary>Closes the host and forgets every system, the save folder and the preferences.</summary>
    public static void Close(GameHost? host)
    {
        host?.Dispose();
        Singletons.ResetForTests();
        EngineRuntime.Reset();
        Paths.ResetForTests();
        Prefs.Unload();
    }
}
