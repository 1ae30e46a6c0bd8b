/*
 * Plays the cat race through the home scene's own buttons: entry popup, name editor, race view,
 * result and the next race. The constructor sets up tables, server and clock before any test opens
 * the home, because the clock decides whether the race button appears at all. Tests then alternate
 * clicks with Wait, and use NetWorld.Pump where an answer from the server has to arrive. Views are
 * checked against the saved race, which holds the player at index 0 and four rivals after it.
 */
using Game.Tests.Home;
using Game.Tests.Net;
using PlumHaven.Engine.UI;
using PlumHaven.Events;
using PlumHaven.Net;
using PlumHaven.Save;
using PlumHaven.UI;

using static Game.Tests.Events.EventScene;

namespace Game.Tests.Events;

/// <summary>The cat race played from the home scene, headless, with a loopback DevServer for the gate and the name.</summary>
[Collection("Engine")]
public sealed class CatRaceSceneTests : IClassFixture<DevServerFixture>, IDisposable
{
    /// <summary>
    /// The server is shared by the tests of this class, while the world below is new for each test.
    /// </summary>
    private readonly DevServerFixture _f;
    private readonly HomeWorld _w = new();

    public CatRaceSceneTests(DevServerFixture f)
    {
        _f = f;
        Prepare(_w, f, null, "activityTime", "CatRace", "randomname", "holidayRace");
        _w.Clock.Set(new DateTime(2026, 12, 28, 10, 0, 0, DateTimeKind.Local));   // a Monday: the race window is open
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void ReopeningTheRaceViewWhileItClosesShowsANewViewAndLeavesTheHomeFree()
    {
        HomeWorld.Player.SetChapter(12);
        _w.OpenHome(1.2f);
        // The entry popup may have opened by itself from the home queue, and would otherwise lie
        // over the race view.
        Live<CatRacePopUpControl>()?.Close();
        _w.Wait(0.5f);
        // Puts a running race into the save, so the view can be opened without passing through the
        // entry popup.
        SaveCatRaceSystem.Instance.StartNewGame();
        var first = Home_CatRacePopUp.Instance().Display(null, false)!;
        _w.Wait(0.5f);
        first.Close();
        _w.Wait(0.1f);                                                   // inside the 0.3 s close
        var second = Home_CatRacePopUp.Instance().Display(null, false)!;
        Assert.NotSame(first, second);
        // Runs past the end of the first view's closing. That late end must destroy only the first
        // view and must not clear View or set the home tag back while the second is open.
        _w.Wait(1f);
        Assert.True(first.IsDestroyed);
        Assert.Same(second, Home_CatRacePopUp.Instance().View);
        Assert.Equal(HomeTag.Home_CatRace, PlayerSystem.m_curHomeTag);
        second.Close();
        _w.Wait(0.5f);
        Assert.Equal(HomeTag.Home, PlayerSystem.m_curHomeTag);
    }

    [Theory]
    [InlineData("Mochi")]
    [InlineData("")]
    public void WithNoServerTheRaceShowsOnlyForANamedPlayerWhoseAPlayGoesStraightToTheRace(string name)
    {
        // Empty addresses leave the game without a server, so a new name could not be registered.
        API.ApiUrl = API.ApiChatUrl = "";
        HomeWorld.Player.Name = name;
        HomeWorld.Player.SetChapter(12);
        _w.OpenHome(1.2f);
        var button = UITest.FindPath("Canvas/Events/Left/CatRace");
        if (name == "")
        {
            // A missing button and an inactive one both count as hidden.
            Assert.False(button?.ActiveInHierarchy ?? false);   // nothing leads to a name that cannot be set
            Assert.Null(Live<CatRacePopUpControl>());
            return;
        }
        Assert.True(button!.ActiveInHierarchy);
        Live<CatRacePopUpControl>()?.Close();
        _w.Wait(0.5f);
        Assert.True(UITest.Click(button));
        _w.Wait(0.5f);
        Assert.True(UITest.Click(Live<CatRacePopUpControl>()!.m_btnPlay!));
        _w.Wait(0.5f);
        // A player who already has a name skips the editor, so the race starts without a request.
        Assert.Null(Live<NameEditPopUpControl>());
        Assert.NotNull(Home_CatRacePopUp.Instance().View);
        var race = SaveCatRaceSystem.Instance.GetData();
        Assert.Equal((SaveCatRaceVO.CatRaceState.GameStart, "Mochi"), (race.catRaceState, race.playerDataList[0].strPlayerName));
    }

    [Fact]
    public void FromTheHomeButtonThroughTheNameToTheRaceAndTheNextRace()
    {
        HomeWorld.Player.SetChapter(12);
        _w.OpenHome(1.2f);   // the first clock tick opens the window
        var button = UITest.FindPath("Canvas/Events/Left/CatRace")!;
        Assert.True(button.ActiveInHierarchy);
        Assert.NotEqual("", button.Find("TimeBg/Time")!.GetComponent<Text>()!.Value);
        Live<CatRacePopUpControl>()?.Close();   // the home queue may have shown it already
        _w.Wait(0.5f);

        Assert.True(UITest.Click(button));
        _w.Wait(0.5f);
        var entry = Live<CatRacePopUpControl>()!;
        Assert.True(UITest.Click(entry.m_btnPlay!));
        _w.Wait(0.5f);
        var name = Live<NameEditPopUpControl>()!;   // a fresh save has no name
        // Sets the text without raising the field's change event; the confirm button then reads
        // it.
        name.m_nameInputField!.SetTextWithoutNotify("Mochi");
        Assert.True(UITest.Click(name.m_btnConfirm!));
        // The race view opens only after the server has answered about the name, so the test pumps
        // until it exists instead of waiting a fixed time.
        Assert.True(NetWorld.Pump(() => Home_CatRacePopUp.Instance().View != null));
        _w.Wait(0.5f);

        var race = SaveCatRaceSystem.Instance.GetData();
        var view = Home_CatRacePopUp.Instance().View!;
        Assert.Equal((SaveCatRaceVO.CatRaceState.GameStart, 1, "Mochi"), (race.catRaceState, race.iPlayCount, race.playerDataList[0].strPlayerName));
        // The view must list the five runners in the order of the save.
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(race.playerDataList[i].strPlayerName, view.m_txtPlayerName[i]!.Value));
        Assert.Equal(HomeTag.Home_CatRace, PlayerSystem.m_curHomeTag);
        Assert.True(view.m_btnLevel!.ActiveSelf);

        _w.Clock.AdvanceSeconds(2 * 3600);   // every rival's hour has passed
        // Gives the race step time to notice the finished rivals and the runners time to reach
        // their places, after which the result opens.
        _w.Wait(3f);
        Assert.Equal(SaveCatRaceVO.CatRaceState.GameEnd, race.catRaceState);
        // Rivals marked bNotMove never advance, so only the others are expected at the finish, 590
        // beyond the start position.
        Assert.All(Enumerable.Range(1, 4).Where(i => !race.playerDataList[i].bNotMove),
            i => Assert.Equal(Home_CatRacePopUpControl.m_fStartPos + 590, view.m_PlayerTf[i]!.Rect!.AnchoredPosition.X));
        Assert.True(button.Find("RedPoint")!.ActiveSelf);
        var result = Live<CatRaceRewardPopUpControl>()!;   // opened by itself once the runners stood
        // The player has won no level, so the finished rivals leave no prize.
        Assert.Equal(CatRaceRewardPopUp.CatRaceRewardType.CatRaceRewardLost, result.m_type);
        _w.Wait(0.5f);
        Assert.True(UITest.Click(result.m_btnContinue!));
        _w.Wait(0.5f);

        Assert.Equal(SaveCatRaceVO.CatRaceState.GameStart, SaveCatRaceSystem.Instance.GetCurCatRaceState());
        // Continue starts race number 2 at once, in the view that is already open.
        Assert.Equal(2, SaveCatRaceSystem.Instance.GetData().iPlayCount);
        Assert.False(button.Find("RedPoint")!.ActiveSelf);
        Assert.Same(view, Home_CatRacePopUp.Instance().View);
    }
}
