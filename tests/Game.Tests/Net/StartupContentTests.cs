/*
 * Walks the startup path from server info to downloaded bundles: the reply names the content
 * address and the wanted resource version, then ContentDownload fetches what the packed file list
 * names. The order matters, since the download address is known only after the first reply has
 * been stored.
 */
using PlumHaven.Assets;
using PlumHaven.DevServer;
using PlumHaven.Engine;
using PlumHaven.Net;

namespace Game.Tests.Net;

/// <summary>The road's order against a DevServer serving the game's own packed content.</summary>
[Collection("Engine")]
public sealed class StartupContentTests
{
    /// <summary>
    /// An empty behaviour, there to give the download a component on a node to run on.
    /// </summary>
    private sealed class Host : Behaviour;

    [Fact]
    public async Task Server_info_names_the_content_server_and_the_packed_bundles_download_intact()
    {
        await using var server = await DevServerHost.StartAsync(0, new DevServerOptions { ResMinVer = "1.0.9" });
        var packed = Path.Combine(AppContext.BaseDirectory, Paths.PackagedFolderName);
        Assert.Equal(packed, server.ContentDir);
        // Declared after the server and therefore disposed before it.
        using var w = new NetWorld(server);
        API.ApiUrl = server.BaseUrl;
        // Emptied so that the download address checked below falls back to the server's own base.
        API.CdnUrl = "";
        // Points the packaged folder away from the real one, so the bundles have to come over the
        // network.
        Paths.SetPackagedDir(Path.Combine(w.Dir, "empty-package"));

        var infoDone = false;
        new GetServerDataInfo().PostQuiet(() => infoDone = true);
        Assert.True(NetWorld.Pump(() => infoDone));
        Assert.Equal(server.BaseUrl + "Android/AssetBundles/", API.DOWNLOAD_URL);
        Assert.Equal(10009, Prefs.GetInt(API.RES_MIN_VER_KEY));

        var listed = FilesList.Read(File.ReadAllBytes(Path.Combine(packed, "files")), AssetBundleGlobal.m_key);
        // An empty list would let the loop over the files pass without checking one.
        Assert.NotEmpty(listed);
        var dl = new ContentDownload { CurRoomId = () => 1000, CommonValue = id => id == "InPackageMaxRoomID" ? 1 : 1 << 20 };
        var done = false;
        dl.Run(new Node("Login").AddComponent<Host>(), _ => done = true);
        Assert.True(NetWorld.Pump(() => done, maxMs: 8000));

        Assert.True(dl.Completed);
        Assert.Equal(listed.Select(e => e.Name), dl.Queued);
        foreach (var e in listed)
            Assert.Equal(e.Md5, Scramble.Md5OfFile(Path.Combine(Paths.DownloadDir, e.Name)));
        // The wanted version, 1.0.9 packed as 10009, counts as saved once the download has
        // completed.
        Assert.Equal(10009, Prefs.GetInt(API.RES_MIN_VER_KEY_SAVED));
    }
}
