/*
 * Runs the home scene to check what the player sees when a server call fails, and when team
 * polling is active. The two popup tests open home first, then call Shown, which plants a fault on
 * the join call, posts it and returns the message box's text. The polling test plants no fault: it
 * switches the static home tag and reads the poller after RefreshUI.
 */
using Game.Tests.Home;
using PlumHaven.DevServer;
using PlumHaven.Engine;
using PlumHaven.Net;
using PlumHaven.UI;
using HttpClient = PlumHaven.Net.HttpClient;

namespace Game.Tests.Net;

/// <summary>Failures of normal requests reach the player in the running home scene.</summary>
[Collection("Engine")]
public sealed class ServerErrorPopupTests(DevServerFixture f) : IClassFixture<DevServerFixture>
{
    private static string? Shown(HomeWorld w, DevServerHost server, DevFault fault)
    {
        server.ClearFaults();
        server.SetFault(API.api_joinOpenUnion, fault);
        API.ApiUrl = server.BaseUrl;
        var called = false;
        HttpClient.Instance.Post(API.api_joinOpenUnion, """{"gameId":"game_1","coreId":"x","unionId":1}""", (_, _) => called = true, true, false);
        NetWorld.Pump(() => Node.FindObjectOfType<MessagePopUpControl>() != null, dt: 1f / 60);
        w.Wait(0.2f);
        Assert.False(called);
        var box = Node.FindObjectOfType<MessagePopUpControl>();
        // A missing box counts as rich text here, so a Pump that timed out fails at this line.
        Assert.False(box?.m_context?.SupportRichText ?? true);
        return box?.m_context?.Value;
    }

    [Fact]
    public void An_error_code_opens_the_message_box_with_its_text()
    {
        using var w = new HomeWorld();
        // Replaces the table's closing brackets with two more rows and the same closing; the
        // leading comma relies on a row already being there.
        w.Tables["language"] = w.Tables["language"].Replace("]}", """,{"id":"Teams_Err_UnionFull","en":"This team is full."},{"id":"Close","en":"Close"}]}""");
        w.OpenHome();
        Assert.Equal("This team is full.", Shown(w, f.Server, DevFault.Result("""{"result":"fail","errCode":"UnionFull"}""", 1)));
    }

    [Fact]
    public void A_hostile_server_message_shows_as_at_most_300_plain_characters()
    {
        using var w = new HomeWorld();
        w.OpenHome();
        // Each repeat is 21 characters, so the message exceeds 105,000, far above the 300 allowed.
        var hostile = "<b>bold</b>\u0001\u202E" + string.Concat(Enumerable.Repeat("<color=red>x</color>\u0007", 5000));
        var json = System.Text.Json.JsonSerializer.Serialize(hostile);
        var text = Shown(w, f.Server, DevFault.Result("{\"result\":\"fail\",\"msg\":" + json + "}", 1))!;
        Assert.InRange(text.Length, 1, 300);
        Assert.StartsWith("<b>bold</b><color=red>", text);
        // U+202E is a format character that IsControl does not report, so it is checked
        // separately.
        Assert.DoesNotContain(text, ch => char.IsControl(ch) || ch == '\u202E');
    }

    [Fact]
    public void The_home_scene_holds_the_team_polling_active_only_on_the_teams_tab()
    {
        using var w = new HomeWorld();
        var home = w.OpenHome();
        var poll = HttpPolling<HttpPollingTeams>.Instance()!;
        Assert.False(poll.Node.ActiveSelf);
        PlumHaven.Save.PlayerSystem.m_curHomeTag = PlumHaven.Save.HomeTag.Teams;
        home.RefreshUI();
        Assert.True(poll.Node.ActiveSelf && poll.hasAddEventListener);
        PlumHaven.Save.PlayerSystem.m_curHomeTag = PlumHaven.Save.HomeTag.Home;
        home.RefreshUI();
        // Passes only when both are false: the node inactive and the listener gone.
        Assert.False(poll.Node.ActiveSelf || poll.hasAddEventListener);
    }
}
