/*
 * Runs the whole start-up, from the Login scene on, against a real DevServer on the local machine
 * and checks where it ends. RunRoad points the static API addresses at the server, collects
 * message boxes in a list, pumps frames, then returns the active scene and the messages. The tests
 * vary the server's minimum version, the frame step and the reply delay.
 */
using Game.Tests.Net;
using Game.Tests.Save;
using PlumHaven.App;
using PlumHaven.DevServer;
using PlumHaven.Engine;
using PlumHaven.Net;

namespace Game.Tests.App;

/// <summary>The start-up road against a loopback DevServer.</summary>
[Collection("Engine")]
public sealed class StartUpRoadOnlineTests
{
    private static async Task<(string scene, List<string> messages)> RunRoad(DevServerOptions options, float dt = 1f / 30, Action<DevServerHost>? setUp = null)
    {
        await using var server = await DevServerHost.StartAsync(0, options);
        setUp?.Invoke(server);
        using var w = new SaveWorld();
        var messages = new List<string>();
        API.ApiUrl = API.ApiChatUrl = server.BaseUrl;
        API.CdnUrl = "";
        var oldVersion = API.AppVersion;
        API.AppVersion = "1.0.2";
        LoginBehaviour.m_sdkInited = false;
        GameScenes.Register();
        // Plain boxes are recorded by content and titled ones by title, which is why the update
        // test expects a title key.
        MessageHooks.ShowMessage = (content, _, _, _) => messages.Add(content);
        MessageHooks.ShowTitleMessage = (title, _, _, _, _) => messages.Add(title);
        try
        {
            SceneManager.LoadScene("Login");
            // Stops at Home or at the first message, whichever comes first; the 6000 ms limit ends
            // a run that reaches neither.
            NetWorld.Pump(() => SceneManager.ActiveSceneName == "Home" || messages.Count > 0, dt, maxMs: 6000);
            return (SceneManager.ActiveSceneName, messages);
        }
        finally
        {
            // These are statics, so they are put back even when the pump throws, or later tests
            // would call a stopped server.
            API.ApiUrl = API.ApiChatUrl = API.CdnUrl = "";
            API.AppVersion = oldVersion;
            MessageHooks.ShowMessage = static (_, _, _, _) => { };
            MessageHooks.ShowTitleMessage = static (_, _, _, _, _) => { };
        }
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
        Assert.Contains(seen!.Requests, r => r.Path == "api/getServerDataInfo" && r.SignatureValid);
    }

    [Fact]
    public async Task AnAppBelowTheServersMinimumStopsAtTheUpdateBox()
    {
        // The app reports 1.0.2, one step below this minimum, so it never leaves Login.
        var (scene, messages) = await RunRoad(new DevServerOptions { AppMinVer = "1.0.3" });
        Assert.Equal("Login", scene);
        Assert.Equal(new[] { "Update_Title" }, messages);
    }
}
