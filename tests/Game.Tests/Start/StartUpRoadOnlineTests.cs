/*
 * Runs the login scene's start-up against a real server on the loopback address and checks where
 * the player ends up and what was sent. Each test passes its server options, faults and hooks to
 * one shared runner, which builds the server and a fresh save world, loads Login, pumps frames and
 * returns the last scene with the messages shown. The runner writes static state such as the API
 * addresses and the message box, so the class stays in the Engine collection, whose tests do not
 * run in parallel with each other.
 */
using Game.Tests.Net;
using Game.Tests.Save;
using PlumHaven.DevServer;
using PlumHaven.Engine;
using PlumHaven.Net;
using PlumHaven.Engine.UI;
using PlumHaven.Scenes;
using PlumHaven.Start;
using PlumHaven.UI;

namespace Game.Tests.Start;

/// <summary>The start-up road against a loopback DevServer.</summary>
[Collection("Engine")]
public sealed class StartUpRoadOnlineTests
{
    /// <summary>
    /// The hooks run in a fixed order: setUp when only the server exists, prepare once the save
    /// world exists but before Login loads, and check after the pump while both are still alive.
    /// Anything the world's reset would undo belongs in prepare. The scene name is read after
    /// check, so it also covers frames that check pumps itself.
    /// </summary>
    private static async Task<(string scene, List<string> messages)> RunRoad(DevServerOptions options, float dt = 1f / 30, Action<DevServerHost>? setUp = null,
        Action<DevServerHost, SaveWorld>? prepare = null, Action<DevServerHost>? check = null)
    {
        await using var server = await DevServerHost.StartAsync(0, options);
        setUp?.Invoke(server);
        using var w = new SaveWorld();
        prepare?.Invoke(server, w);
        var messages = new List<string>();
        API.ApiUrl = API.ApiChatUrl = server.BaseUrl;
        API.CdnUrl = "";
        API.AppVersion = "1.0.2"; // the world's reset puts the addresses and the version back
        LoginBehaviour.m_sdkInited = false;
        GameScenes.Register();
        MessageBoxes.Current = new MessageLog(messages.Add);
        SceneManager.LoadScene("Login");
        // The pump ends at Home, at the first message, or when its 6000 ms limit runs out. Running
        // out raises nothing here that the tests rely on: they judge the returned scene and
        // messages.
        NetWorld.Pump(() => SceneManager.ActiveSceneName == "Home" || messages.Count > 0, dt, maxMs: 6000);
        check?.Invoke(server);
        return (SceneManager.ActiveSceneName, messages);
    }

    [Fact]
    public async Task ServerInfoIsReadAndStartUpGoesHome()
    {
        var (scene, messages) = await RunRoad(new DevServerOptions { AppMinVer = "1.0.2" });
        Assert.Equal("Home", scene);
        Assert.Empty(messages);
    }

    [Fact]
    public async Task AHeadlessStartWhoseFrameClockRacesAheadStillWaitsForTheServer()
    {
        // Each frame steps the frame clock by a second; the reply takes a real second: no stall, the info is read.
        DevServerHost? seen = null;
        var (scene, messages) = await RunRoad(new DevServerOptions { AppMinVer = "1.0.2" }, dt: 1f,
            setUp: s => { seen = s; s.SetFault("api/getServerDataInfo", DevFault.Delay(1, times: 1)); });
        Assert.Equal("Home", scene);
        Assert.Empty(messages);
        // Reaching Home alone would not prove the point, since an offline start gets there too;
        // the signed request shows that the server was really asked.
        Assert.Contains(seen!.Requests, r => r.Path == "api/getServerDataInfo" && r.SignatureValid);
    }

    [Fact]
    public async Task ASilentServerCostsOneStallAndTheRoadGoesOnOffline()
    {
        var (scene, messages) = await RunRoad(new DevServerOptions { AppMinVer = "1.0.2" },
            setUp: s => s.SetFault("*", DevFault.Delay(120)),
            prepare: (_, _) => PlumHaven.Net.HttpClient.StallClock = static () => Time.UnscaledTime,
            check: s => Assert.Single(s.Requests, r => r.Path.StartsWith("api/", StringComparison.Ordinal)));
        Assert.Equal("Home", scene);
        Assert.Empty(messages);
    }

    [Fact]
    public async Task AnAppBelowTheServersMinimumStopsAtTheUpdateBox()
    {
        // The runner sets the app version to 1.0.2, one step below this minimum, while the other
        // tests use 1.0.2 itself and pass.
        var (scene, messages) = await RunRoad(new DevServerOptions { AppMinVer = "1.0.3" });
        Assert.Equal("Login", scene);
        Assert.Equal(new[] { "Update_Title" }, messages);
    }

    [Fact]
    public async Task TheQuietChainsArePostedInOrderAndTheUploadStoresTheUserId()
    {
        List<string>? paths = null;
        long userId = 0;
        var (scene, _) = await RunRoad(new DevServerOptions { AppMinVer = "1.0.2" }, check: s =>
        {
            // The paths keep the order in which the server recorded them, and requests outside
            // api/ are dropped. The list is compared whole, so an added, missing or repeated call
            // fails the test.
            paths = s.Requests.Select(r => r.Path).Where(p => p.StartsWith("api/", StringComparison.Ordinal)).ToList();
            userId = PlumHaven.Save.SavePlayerDataSystem.Instance.UserId;
        });
        Assert.Equal("Home", scene);
        Assert.Equal(new[]
        {
            "api/getServerDataInfo",
            "api/syncFullLoad", "api/union/syncHotPlayerInfo", "api/union/getMyUnionInfo",
            "api/syncFullLoad", "api/union/syncHotPlayerInfo", "api/union/getMyUnionInfo",
            "api/union/syncHotPlayerInfo",
            "api/union/getRefreshRequest",
            "api/getRewardInfo",
        }, paths);
        Assert.True(userId > 0);
    }

    [Theory]
    [InlineData(false)] // the listed bundle is current in the download folder
    [InlineData(true)]
    public async Task TheTablesAreReadAgainAfterTheDownloadOnlyWhenItSavedABundle(bool saved)
    {
        var content = Directory.CreateTempSubdirectory("ph-content-").FullName;
        try
        {
            var bundle = "extra bundle"u8.ToArray();
            File.WriteAllBytes(Path.Combine(content, "extra.bytes"), bundle);
            // The row carries the bundle's name, MD5 and byte length, worked out from the same
            // bytes that are served, so the downloaded file matches its listing.
            var line = $"extra.bytes,{Scramble.Md5Hex(bundle)},{bundle.Length},1";
            File.WriteAllBytes(Path.Combine(content, "files"), Scramble.Copy(System.Text.Encoding.UTF8.GetBytes(line), PlumHaven.Assets.AssetBundleGlobal.m_key));
            var reads = new List<string>();
            var kept = false;
            var (scene, messages) = await RunRoad(new DevServerOptions { AppMinVer = "1.0.2", ContentDir = content },
                prepare: (s, w) =>
                {
                    // Putting the same bytes in the download folder makes the name, hash and size
                    // agree with the listing, so this case has nothing to save.
                    if (!saved) File.WriteAllBytes(Paths.DownloadFile("extra.bytes")!, bundle);
                    PlumHaven.Save.PlayerSystem.m_immediateDownload = true; // no size question
                    // The reader records each table name before it answers from the world's
                    // tables, which lets the test count how often a table was loaded.
                    PlumHaven.Data.TableSource.Use(name => { reads.Add(name); return w.Tables.GetValueOrDefault(name); });
                },
                check: _ => kept = File.Exists(Paths.DownloadFile("extra.bytes")));
            Assert.Equal("Home", scene);
            Assert.Empty(messages);
            Assert.True(kept);
            var once = saved ? 2 : 1;
            // One read belongs to the normal load; a saved bundle adds a second, as it may have
            // brought newer tables. All three tables must agree: 2, 2, 2 after a save, otherwise
            // 1, 1, 1.
            Assert.Equal((once, once, once), (reads.Count(n => n == "language"), reads.Count(n => n == "common"), reads.Count(n => n == "room")));
        }
        finally { Directory.Delete(content, true); }
    }

    [Fact]
    public async Task ABannedPlayerGetsTheNoticeWithTheAddressAndNeverReachesHome()
    {
        var quits = 0;
        string? shown = null, copied = null;
        float progress = 0;
        var (scene, _) = await RunRoad(new DevServerOptions { AppMinVer = "1.0.2" },
            prepare: (s, _) =>
            {
                QuitHook.Quit = () => quits++; // after the world's reset
                s.Ban(PlumHaven.Save.PlayerSystem.GetCoreId(), "help@example.org");
            },
            check: _ =>
            {
                NetWorld.Pump(() => Node.FindObjectOfType<BanPopUpControl>() != null, dt: 1f / 30);
                // The extra frames after the notice appears give the road time to move on if it
                // wrongly could; the progress read next must still be 0.92.
                NetWorld.PumpFor(600, 1f / 30);
                progress = LoginBehaviour.Instance()!.m_progress;
                var ban = Node.FindObjectOfType<BanPopUpControl>()!;
                shown = ban.m_email!.Value;
                Assert.True(UITest.Click(ban.m_TapToCopy!));
                copied = Clipboard.GetText();
                // The address is copied before OK is pressed, and the frames after the press let
                // its quit come through. The count of 1 then rules out both a missing and a
                // doubled quit.
                Assert.True(UITest.Click(ban.m_btnOK!));
                NetWorld.PumpFor(100, 1f / 30);
            });
        Assert.Equal("Login", scene);
        Assert.Equal(("help@example.org", "help@example.org", 1), (shown, copied, quits));
        Assert.Equal(0.92f, progress, 3);
    }
}
