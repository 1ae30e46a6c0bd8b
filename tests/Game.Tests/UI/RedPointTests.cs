/*
 * Checks when the home's red dots and team badges show and what count they carry. Each test sets
 * the system state, attaches the badge component to a plain button node and runs one frame, in
 * which the component reads the state and switches its root. The state sits in singletons and
 * static hooks, so a test sets each value it depends on before that frame.
 */
using PlumHaven.Engine;
using PlumHaven.Events;
using PlumHaven.Net;
using PlumHaven.Save;
using PlumHaven.UI;

namespace Game.Tests.UI;

/// <summary>The home's event dots and the team badges with their counts.</summary>
[Collection("Engine")]
public sealed class RedPointTests : IDisposable
{
    /// <summary>
    /// Changes the config tables before the world is built. UnlockTeams is added to the common
    /// table by rewriting its closing brackets, which therefore may occur only once there. The
    /// chapter table gets ten chapters of one stage each, so chapters 7 and 8 in the team test
    /// exist.
    /// </summary>
    private readonly UIWorld _w = new(t =>
    {
        t["common"] = t["common"].Replace("]}", """,{"id":"UnlockTeams","value":8}]}""");
        t["chapter"] = "{\"info\":[" + string.Join(",", Enumerable.Range(1, 10).Select(i => $$"""{"id":{{i}},"stages":[{{i}}],"reward":[[1,10]]}""")) + "]}";
    });
    public void Dispose() => _w.Dispose();

    private Node Button(string name) => PopupKit.Rect(name, _w.Canvas.Node, new System.Numerics.Vector2(100, 100));

    /// <summary>
    /// The time left must be more than 3600 seconds; exactly one hour is not enough.
    /// </summary>
    [Theory]
    [InlineData(3601, true)]     // a new one-hour race still fits in the window
    [InlineData(3600, false)]
    public void A_closed_island_race_shows_its_dot_while_an_hour_still_fits(long left, bool shown)
    {
        ActivityTimeSystem.Instance().m_lIslandRaceCountDown = left;
        var button = Button("Island");
        var dot = PopupKit.Rect("Dot", button, System.Numerics.Vector2.One);
        // The dot starts in the opposite state, so the test passes only if the component really
        // sets it.
        dot.SetActive(!shown);
        var rp = button.AddComponent<CheckRedPoint>();
        rp.m_objRP = dot;
        rp.checkRPType = CheckRedPoint.CheckRPEnum.IslandRace;
        _w.Frames(1);
        Assert.Equal(shown, dot.ActiveSelf);
    }

    [Fact]
    public void A_count_going_three_none_three_hides_the_badge_without_its_text_and_writes_it_again()
    {
        var rp = RedPointBase.Attach<RedPointFreeLife>(Button("TeamHeart"), default, count: true);
        var lives = TeamSystem.Instance.mFreeLives;
        for (var i = 0; i < 3; i++) lives.Add(("p" + i, "Mate " + i));
        _w.Frames(1);
        Assert.True(rp.m_Root!.ActiveSelf);
        Assert.Equal("3", rp.m_TxtCount!.Value);

        lives.Clear();
        // A marker text: if hiding the badge wrote a count, the marker would be lost.
        rp.m_TxtCount.Value = "kept";
        _w.Frames(1);
        Assert.False(rp.m_Root.ActiveSelf);
        Assert.Equal("kept", rp.m_TxtCount.Value);

        for (var i = 0; i < 3; i++) lives.Add(("p" + i, "Mate " + i));
        _w.Frames(1);
        Assert.True(rp.m_Root.ActiveSelf);
        // The count is 3 again, the same as the last one written. The badge must still replace the
        // marker and not skip the write because the number looks unchanged.
        Assert.Equal("3", rp.m_TxtCount.Value);
    }

    /// <summary>
    /// Chapter 8 equals the unlock value and is enough, while 7 is not. With all three conditions
    /// met the team badge counts the 2 help requests and the request badge gives 1; if any one
    /// fails, both are 0.
    /// </summary>
    [Theory]
    [InlineData(8, true, 42, 2, 1)]
    [InlineData(8, false, 42, 0, 0)]    // offline: nothing
    [InlineData(8, true, 0, 0, 0)]      // no team
    [InlineData(7, true, 42, 0, 0)]     // teams still locked
    public void Team_badges_need_the_teams_unlocked_a_team_and_the_network(int chapter, bool online, int team, int teams, int request)
    {
        SavePlayerDataSystem.Instance.SetChapter(chapter);
        API.ApiUrl = "http://127.0.0.1:9/";
        // Replaces the reachability check, so the online column decides and no real network is
        // asked.
        PlumHaven.Net.HttpClient.IsReachable = () => online;
        TeamSystem.Instance.mMyTeamID = team;
        TeamSystem.Instance.mHelpRequests = 2;
        var help = RedPointBase.Attach<RedPointTeams>(Button("Teams"), default, count: true);
        var ask = RedPointBase.Attach<RedPointRequestLife>(Button("Ask"), default, count: false);
        _w.Frames(1);
        Assert.Equal((teams, request), (help.GetCnt(), ask.GetCnt()));
        Assert.Equal(teams > 0, help.m_Root!.ActiveSelf);
        Assert.Equal(request > 0, ask.m_Root!.ActiveSelf);
        API.ApiUrl = "";
    }
}
