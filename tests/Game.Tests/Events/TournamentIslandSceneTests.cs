/*
 * Plays the tournament and the island race from the home scene: entry popup, name editor, ranking
 * window, result and reward. The constructor readies a HomeWorld and the DevServer, and each test
 * sets the clock to a date on which the wanted event is open before it opens the home. The home
 * queues entry popups by itself, so most tests call CloseQueued before tapping an event's button.
 * Joining goes through the server, so tests use NetWorld.Pump to wait for the window, and _w.Wait
 * for animation and timers.
 */
using System.Numerics;
using Game.Tests.Home;
using Game.Tests.Net;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Events;
using PlumHaven.Home;
using PlumHaven.Save;
using PlumHaven.UI;

using static Game.Tests.Events.EventScene;

namespace Game.Tests.Events;

/// <summary>The tournament and the island race played from the home scene, headless, with a loopback DevServer.</summary>
[Collection("Engine")]
public sealed class TournamentIslandSceneTests : IClassFixture<DevServerFixture>, IDisposable
{
    private readonly HomeWorld _w = new();

    public TournamentIslandSceneTests(DevServerFixture f)
    {
        // Lowers the start of the stage range from 20 to 14, so that chapter 16, which these tests
        // use, falls inside it.
        Prepare(_w, f, t => t.Replace("\"stage_range\":[20,100]", "\"stage_range\":[14,100]"), "activityTime", "randomname", "IslandRace", "Tournament");
    }

    public void Dispose() => _w.Dispose();

    /// <summary>Closes the entry popups the home queue opened by itself (each close lets the queue go on).</summary>
    private void CloseQueued()
    {
        // Closing one popup can bring up the next, so a single pass isn't enough; four rounds with
        // a pause let the queue run out.
        for (var i = 0; i < 4; i++)
        {
            // The or joins the three types into one pattern, so the check for destroyed nodes
            // covers all of them. ToList completes the search before Close starts to change the
            // tree.
            var open = SceneManager.Roots.SelectMany(r => r.GetComponentsInChildren<BasePopUp>(true))
                .Where(c => !c.IsDestroyed && c is CatRacePopUpControl or TournamentPopUpControl or IslandRacePopUpControl).ToList();
            foreach (var c in open) c.Close();
            _w.Wait(0.5f);
        }
    }

    /// <summary>
    /// The name editor must already be open, so callers wait first. The text is set without a
    /// change event, and the click on confirm is what submits it.
    /// </summary>
    private void EnterName()
    {
        var name = Live<NameEditPopUpControl>()!;
        name.m_nameInputField!.SetTextWithoutNotify("Mochi");
        Assert.True(UITest.Click(name.m_btnConfirm!));
    }

    /// <summary>
    /// Presses at the node's centre, moves by dy in 20 equal steps and lets go at the end; for 6000
    /// that is 300 a step. The first step moves by 0, so the press lands on the node itself. The
    /// wait lets the list come to rest before its rows are read.
    /// </summary>
    private void Drag(Node over, float dy)
    {
        var p = UITest.CenterOf(over);
        for (var i = 0; i <= 20; i++) { UITest.Step(p + new Vector2(0, dy * i / 20f), true); }
        UITest.Step(p + new Vector2(0, dy), false);
        _w.Wait(1.5f);
    }

    [Fact]
    public void JoiningTheTournamentShowsFiftyRowsAndThePinnedRowFollowsTheScroll()
    {
        _w.Clock.Set(new DateTime(2027, 1, 1, 10, 0, 0, DateTimeKind.Local));   // Friday: the tournament window
        HomeWorld.Player.SetChapter(16);
        _w.OpenHome(1.2f);
        CloseQueued();
        var button = UITest.FindPath("Canvas/Events/Left/Tournament")!;
        Assert.True(button.ActiveInHierarchy);

        var closes = new List<object?>();
        // GetValueOrDefault gives null for an event without the argument, so such an event is
        // recorded instead of throwing.
        EventDispatcher.Instance().AddEventListener(ELType.PopupListCloseWindow, e => closes.Add(e.Params.GetValueOrDefault(PopupListMgr.ArgKey)));
        Assert.True(UITest.Click(button));
        _w.Wait(0.5f);
        Assert.True(UITest.Click(Live<TournamentPopUpControl>()!.m_btnPlay!));
        Assert.Contains(PopupWinName.Tournament, closes);   // joining through Play tells the home queue too
        _w.Wait(0.5f);
        EnterName();
        Assert.True(NetWorld.Pump(() => Live<Home_TournamentPopupControl>() != null));
        _w.Wait(1f);

        var window = Live<Home_TournamentPopupControl>()!;
        Assert.Equal(SaveTournamentVO.TournamentState.GameStart, SaveTournamentSystem.Instance.GetCurTournamentState());
        Assert.Equal(50, window.m_tableView!.CellCount);
        // The rank counts from 1 and the table's rows from 0, hence place - 1 in the checks below.
        // A place beyond 10 also puts the player's row out of view at the top, which the pinned
        // row needs in order to show.
        var place = SaveTournamentSystem.Instance.GetCurPlayerRank();
        Assert.True(place > 10);   // every scheduled rival scored at once; the player has nothing yet
        Assert.True(window.m_objSelfCell!.ActiveSelf);

        var list = window.m_tableView.Node;
        Drag(list, -6000);   // to the end: the player's own row comes into view
        Assert.Contains(place - 1, window.m_tableView.LoadedIndices);
        Assert.False(window.m_objSelfCell.ActiveSelf);
        Drag(list, 6000);    // back to the top
        Assert.DoesNotContain(place - 1, window.m_tableView.LoadedIndices);
        Assert.True(window.m_objSelfCell.ActiveSelf);
    }

    /// <summary>
    /// The tournament's popup comes from the home queue, with the island race waiting behind it.
    /// Joining closes that popup, which would normally let the queue go on, so the test checks that
    /// the queue waits for the ranking window as well.
    /// </summary>
    [Fact]
    public void JoiningAQueuedTournamentHoldsTheHomeQueueUntilTheRankingWindowCloses()
    {
        _w.Clock.Set(new DateTime(2027, 1, 2, 13, 0, 0, DateTimeKind.Local));   // Saturday: tournament and island windows
        HomeWorld.Player.SetChapter(16);
        HomeWorld.Player.Name = "Mochi";                               // no name editor: the ranking opens at once
        _w.OpenHome(1.2f);
        Live<CatRacePopUpControl>()?.Close();                         // the cat race is queued first
        _w.Wait(1f);
        Assert.True(UITest.Click(Live<TournamentPopUpControl>()!.m_btnPlay!));
        Assert.True(NetWorld.Pump(() => Live<Home_TournamentPopupControl>() != null));
        _w.Wait(2f);
        // The ranking windows of the tournament and the island race both set the tag Home_CatRace,
        // though no cat race is open. Any tag other than Home marks the home as busy here.
        Assert.Equal(HomeTag.Home_CatRace, PlayerSystem.m_curHomeTag);
        Assert.Null(Live<IslandRacePopUpControl>());                  // nothing stacks over the ranking window

        Live<Home_TournamentPopupControl>()!.Close();
        _w.Wait(1.5f);
        Assert.Equal(HomeTag.Home, PlayerSystem.m_curHomeTag);
        var entry = Live<IslandRacePopUpControl>()!;                  // the queue goes on
        Assert.True(UITest.Click(entry.m_btnPlay!));
        Assert.True(NetWorld.Pump(() => Live<Home_IslandRacePopUpControl>() != null));
        _w.Wait(1f);
        Assert.Equal(HomeTag.Home_CatRace, PlayerSystem.m_curHomeTag);
        Live<Home_IslandRacePopUpControl>()!.Close();
        _w.Wait(1f);
        Assert.Equal(HomeTag.Home, PlayerSystem.m_curHomeTag);
    }

    [Fact]
    public void TheIslandWindowOpensTheResultAfterTheHourAndAWinStartsTheNextLevel()
    {
        _w.Clock.Set(new DateTime(2026, 12, 29, 13, 0, 0, DateTimeKind.Local));   // Tuesday afternoon: the island window
        // Caps out of reach: no rival is capped, so none jumps past the player's tiles.
        _w.Tables["IslandRace"] = _w.Tables["IslandRace"].Replace("[35,36]", "[5000,5001]");
        HomeWorld.Player.SetChapter(16);
        _w.OpenHome(1.2f);
        CloseQueued();
        var button = UITest.FindPath("Canvas/Events/Left/IslandRace")!;
        Assert.True(button.ActiveInHierarchy);
        Assert.True(UITest.Click(button));
        _w.Wait(0.5f);
        Assert.True(UITest.Click(Live<IslandRacePopUpControl>()!.m_btnPlay!));
        _w.Wait(0.5f);
        EnterName();
        Assert.True(NetWorld.Pump(() => Live<Home_IslandRacePopUpControl>() != null));
        _w.Wait(0.5f);

        var window = Live<Home_IslandRacePopUpControl>()!;
        Assert.Equal(5, window.m_playerCellLst.Count(c => c.m_islandRacePlayerData != null));
        Assert.Equal(1, SaveIslandRaceSystem.Instance.GetCurIslandRaceGameLevel());
        // 3000 is far above the 1200 the rivals can reach, so the player wins whatever the rivals'
        // random scores are.
        SaveIslandRaceSystem.Instance.UpdateMainPlayer(3000);   // the board's report of won chapters (rivals reach 1200)
        // One second past the hour, so the race is over on the next update.
        _w.Clock.AdvanceSeconds(3601);
        _w.Wait(1.5f);

        var result = Live<IslandRaceRewardPopUpControl>()!;   // opened by itself
        Assert.Equal(IslandRaceRewardPopUp.IslandRaceRewardType.IslandRaceRewardWin, result.m_type);
        _w.Wait(0.5f);
        Assert.True(UITest.Click(result.m_btnContinue!));
        _w.Wait(0.5f);
        Live<GainRewardPopUpControl>()!.Close();
        _w.Wait(0.5f);
        var d = SaveIslandRaceSystem.Instance.GetData();
        // Continuing after the win starts the next race without another tap on Play: the level
        // goes from 1 to 2, and this is the second game.
        Assert.Equal((SaveIslandRaceVO.IslandRaceState.GameStart, 2, 2), (d.raceState, d.iGameLevel, d.iGameCount));
    }

    [DeveloperFact]
    public void InDeveloperModeTheIslandWindowsRowAddsTheTypedTiles()
    {
        _w.Clock.Set(new DateTime(2026, 12, 29, 13, 0, 0, DateTimeKind.Local));
        HomeWorld.Player.SetChapter(16);
        _w.OpenHome(1.2f);
        CloseQueued();
        // Developer mode is static state, so the finally block switches it off even when a check
        // fails; otherwise it would leak into later tests.
        GameTestWorld.DeveloperMode(true);
        try
        {
            // Works out whether the race is open for the date set above before a game is started
            // without the entry popup.
            ActivityTimeSystem.Instance().JudgeIslandRaceOpen();
            SaveIslandRaceSystem.Instance.StartNewGame();
            var window = Home_IslandRacePopUp.Display(null, false)!;
            _w.Wait(1f);
            Assert.True(window.m_objGm!.ActiveInHierarchy);
            var hint = Assert.IsType<Text>(window.m_inputMine!.Placeholder);     // the empty field says what it takes
            Assert.True(hint.Enabled && hint.Node.ActiveInHierarchy);
            Assert.Equal(LanguageSystem.GetText("GM_Tiles"), hint.Value);
            // The starting count is read instead of assumed, so the checks are about the 40 added
            // tiles only.
            var before = SaveIslandRaceSystem.Instance.GetData().playerDataList[SaveIslandRaceVO.PlayerIndex].iCurTilesNum;
            window.m_inputMine!.SetTextWithoutNotify("40");
            Assert.True(UITest.Click(window.m_btnMine!));
            Assert.Equal(before + 40, SaveIslandRaceSystem.Instance.GetData().playerDataList[SaveIslandRaceVO.PlayerIndex].iCurTilesNum);
            window.m_inputMine.SetTextWithoutNotify("x");
            Assert.True(UITest.Click(window.m_btnMine!));            // not a number: nothing
            Assert.Equal(before + 40, SaveIslandRaceSystem.Instance.GetData().playerDataList[SaveIslandRaceVO.PlayerIndex].iCurTilesNum);
        }
        finally { GameTestWorld.DeveloperMode(false); }
    }

    [Fact]
    public void WithAnHourLeftTheEntryPopupOffersNoGame()
    {
        _w.Clock.Set(new DateTime(2026, 12, 30, 10, 0, 0, DateTimeKind.Local));
        HomeWorld.Player.SetChapter(16);
        _w.OpenHome(1.2f);
        CloseQueued();
        // The window ends at 12:00, so the clock moves from two hours left to one. The countdown
        // is stored, not computed when read, so it has to be judged again after the clock is set.
        _w.Clock.Set(new DateTime(2026, 12, 30, 11, 0, 0, DateTimeKind.Local));   // exactly 3600 s of the window left
        ActivityTimeSystem.Instance().JudgeIslandRaceOpen();
        Assert.Equal(3600, ActivityTimeSystem.Instance().m_lIslandRaceCountDown);
        var entry = IslandRacePopUp.Display()!;
        _w.Wait(0.5f);
        // Exactly 3600 seconds is already too little, so the limit itself counts as refused. The
        // grey button takes the place of Play and still reacts to a tap, but only with a message;
        // the race state stays GameClose.
        Assert.False(entry.m_btnPlay!.ActiveSelf);
        Assert.True(entry.m_btnPlayGray!.ActiveSelf);
        Assert.True(UITest.Click(entry.m_btnPlayGray));
        Assert.Equal(LanguageSystem.GetText("IslandRace_TimeNotEnough"), FlyText.Instance().m_flyTextText!.Value);
        Assert.Equal(SaveIslandRaceVO.IslandRaceState.GameClose, SaveIslandRaceSystem.Instance.GetCurIslandRaceState());
    }
}
