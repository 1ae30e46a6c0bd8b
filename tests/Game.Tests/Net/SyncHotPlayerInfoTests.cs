/*
 * Checks that the player-info sync posts its data in the background and stays silent, both with a
 * server and without one. The tests pass no callback, so they pump frames and then look at the
 * server's recorded requests and the world's popups.
 */
using PlumHaven.Net;
using PlumHaven.Save;

namespace Game.Tests.Net;

/// <summary>The quiet player-info sync the board posts after a won chapter.</summary>
[Collection("Engine")]
public sealed class SyncHotPlayerInfoTests : IClassFixture<DevServerFixture>, IDisposable
{
    private readonly NetWorld w;

    public SyncHotPlayerInfoTests(DevServerFixture f) { w = new NetWorld(f.Server); }

    public void Dispose() => w.Dispose();

    [Fact]
    public void Posts_name_chapter_and_country_quietly_without_spinner_or_popup()
    {
        SavePlayerDataSystem.Instance.SetChapter(1);
        new SyncHotPlayerInfoAPI().PostQuiet(null);
        // With no callback to wait for, the arrival of the request is the signal; the extra
        // pumping after it gives the reply time to come back and show any popup.
        Assert.True(NetWorld.Pump(() => w.Server.Requests.Count > 0));
        NetWorld.PumpFor(50);
        var r = w.Server.Requests.Single();
        Assert.Contains("syncHotPlayerInfo", r.Path);
        Assert.Contains("\"baseUserInfo\":{\"nickName\":", r.BodyText);
        // The level is compared with what PlayerSystem reports, so the test holds for whatever
        // chapter number SetChapter leads to.
        Assert.Contains("\"level\":" + PlayerSystem.GetCurChapter() + ",\"star\":0,\"country\":", r.BodyText);
        Assert.Empty(w.Popups);
        Assert.Equal(0, w.Shown);
    }

    /// <summary>
    /// With no server address a normal post would raise a popup; the quiet one must drop the
    /// request without a word.
    /// </summary>
    [Fact]
    public void Offline_it_sends_nothing_and_says_nothing()
    {
        API.ApiUrl = "";
        new SyncHotPlayerInfoAPI().PostQuiet(null);
        NetWorld.PumpFor(50);
        Assert.Empty(w.Server.Requests);
        Assert.Empty(w.Popups);
    }
}
