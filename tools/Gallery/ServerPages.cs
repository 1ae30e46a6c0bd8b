using PlumHaven.App;
using PlumHaven.DevServer;
using PlumHaven.Engine;
using PlumHaven.Net;
using PlumHaven.Save;

namespace Gallery;

/// <summary>
/// Screens that need a server: a seeded DevServer runs in this process, in memory, and the game talks to it over
/// loopback as it would to any server.
/// </summary>
public abstract class ServerPage : IGalleryPage
{
    public abstract string Name { get; }
    public abstract string Title { get; }

    protected DevServerHost Server { get; private set; } = null!;

    public void Build(GalleryContext ctx)
    {
        var dir = Path.Combine(Path.GetTempPath(), "plumhaven-gallery-" + Name + "-" + Environment.ProcessId);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Paths.SetDataDir(dir);
        SaveFiles.Folder = dir;
        Server = DevServerHost.StartAsync(0, new DevServerOptions { ChatPort = 0, CdnUrl = "" }).GetAwaiter().GetResult();
        Server.SeedDemo();
        API.ApiUrl = Server.BaseUrl;
        API.ApiChatUrl = Server.ChatUrl;
        PlumHaven.Puzzle.GameBehaviour.Register();
        GameScenes.Register();
        PlayerSystem.InitSaveSystem();
        Prepare();
    }

    protected abstract void Prepare();
}

/// <summary>The start-up road of a banned player: the notice with the contact address over the login screen.</summary>
public sealed class BanPage : ServerPage
{
    public override string Name => "ban";
    public override string Title => "the ban notice over the login screen, from a real server reply";

    protected override void Prepare()
    {
        Server.Ban(PlayerSystem.GetCoreId(), "support@plumhaven.example");
        SceneManager.LoadScene(LoginScene.Name);
    }
}
