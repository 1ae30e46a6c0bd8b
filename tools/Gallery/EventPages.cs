/*
 * Stages event popups over the home, each from a set date and a save filled by hand.
 * HomePage.Build calls Prepare before it loads the home scene, so the data is in place when the
 * popups open. HomeRobot then runs the steps on a timer that starts once the home exists. It looks
 * only at the first step left, so steps must be listed in rising time order.
 */
using PlumHaven.Engine;
using PlumHaven.Events;
using PlumHaven.Save;
using PlumHaven.UI;

namespace Gallery;

/// <summary>The cat race view of a running race: rivals spread along the track, the podium boxes, one tip pressed.</summary>
public sealed class CatRacePage : HomePage
{
    public override string Name => "cat-race";
    public override string Title => "the cat race view mid-race: rivals spread, podium boxes and a reward tip (PLUMHAVEN_GALLERY_AT=entry: the entry popup)";

    protected override void Prepare()
    {
        Time.Clock = OffsetClock.StartingAt(new DateTime(2026, 12, 28, 15, 0, 0, DateTimeKind.Local), new SystemClock());
        var p = SavePlayerDataSystem.Instance;
        p.SetChapter(12);
        p.Name = "Plum";
        var race = SaveCatRaceSystem.Instance;
        race.StartNewGame();
        var d = race.GetData();
        // Levels won, by list index. Index 3 has none, which is why the loop also sets bNotMove
        // for it alone; entries past the fifth keep what StartNewGame gave them.
        var levels = new[] { 2, 4, 1, 0, 3 };
        for (var i = 0; i < d.playerDataList.Count && i < levels.Length; i++)
        {
            var r = d.playerDataList[i];
            r.iWinLevelNum = levels[i];
            r.bNotMove = i == 3;
            // One win time per level won, 600 apart, shifted by the index so that no two rivals
            // share a time. Index 1 with 4 levels gets startTime + 601, 1201, 1801 and 2401; zero
            // levels give an empty list.
            r.levelWinTimeList = Enumerable.Range(1, levels[i]).Select(k => d.startTime + k * 600L + i).ToList();
            // Storing the entry back keeps the edits even if it is a value type.
            d.playerDataList[i] = r;
        }
        // 2 days and 5 hours in seconds, 190800.
        ActivityTimeSystem.Instance().m_lCatRaceCountDown = 2 * 86400 + 5 * 3600;
        // the home's start-up windows (a new pass season, ...) would open over the entry popup
        if (Environment.GetEnvironmentVariable("PLUMHAVEN_GALLERY_AT") == "entry") PlumHaven.Home.PopupListMgr.instance?.SetIsCanOpenPopupOpen(false);
    }

    public override IEnumerable<(float at, Action step)> Steps()
    {
        // Prepare tests the same value to hold back the start-up windows, so the two checks must
        // change together.
        if (Environment.GetEnvironmentVariable("PLUMHAVEN_GALLERY_AT") == "entry")
        {
            yield return (0.6f, () => CatRacePopUp.Display());
            yield break;
        }
        yield return (0.6f, () => Home_CatRacePopUp.Instance().Display(null, false));
        yield return (3.2f, () =>
        {
            var v = Home_CatRacePopUp.Instance().View;
            // Raises only the press, with no release after it.
            if (v?.m_ObjOne != null) EventTriggerListener.Get(v.m_ObjOne).OnBtnDown?.Invoke(v.m_ObjOne);
        });
    }
}

/// <summary>The Christmas popup with granted, claimable and waiting points.</summary>
public sealed class ChristmasRacePage : HomePage
{
    public override string Name => "christmas-race";
    public override string Title => "the Christmas race popup: granted, claimable and waiting reward points";

    protected override void Prepare()
    {
        Time.Clock = OffsetClock.StartingAt(new DateTime(2026, 12, 20, 15, 0, 0, DateTimeKind.Local), new SystemClock());
        var p = SavePlayerDataSystem.Instance;
        p.SetChapter(12);
        // Judged at chapter 12, with the chapter raised to 19 only afterwards: the popup opens on
        // a save seven chapters past the one seen here.
        ActivityTimeSystem.Instance().JudgeChristmasRaceOpen();
        p.SetChapter(19);
    }

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (0.6f, () => ChristmasRacePopUp.Display());
        // Does nothing if no reward window is open.
        yield return (1.8f, () => GainRewardPopUp.Instance().m_go?.GetComponent<GainRewardPopUpControl>()?.Close());
        yield return (2.4f, () =>
        {
            // A point reached since the popup opened: claimable until the next showing.
            var points = SaveChristmasRaceSystem.Instance.GetData().rewardPointList;
            if (points.Count > 2) points[2].bCanGetReward = true;
            // The flag was written straight into the data, so the cells already on screen are told
            // to redraw.
            foreach (var cell in Node.FindObjectsOfType<ChristmasRaceRewardItem>()) cell.RefreshUI();
        });
    }
}

/// <summary>The tournament ranking mid-list: the player's row scrolled out of view, so the pinned row shows.</summary>
public sealed class TournamentPage : HomePage
{
    public override string Name => "tournament";
    public override string Title => "the tournament ranking of fifty, the player's pinned row and the header";

    protected override void Prepare()
    {
        Time.Clock = OffsetClock.StartingAt(new DateTime(2027, 1, 1, 15, 0, 0, DateTimeKind.Local), new SystemClock());
        var p = SavePlayerDataSystem.Instance;
        p.SetChapter(25);
        p.Name = "Plum";
        ActivityTimeSystem.Instance().m_lTournamentCountDown = 2 * 86400 + 9 * 3600;
        var t = SaveTournamentSystem.Instance;
        t.StartNewGame();
        var d = t.GetData();
        // The fixed seed gives the same scores on each run.
        var rng = new Random(5);
        // Starts at 1, so entry 0 gets no random score and keeps its win times.
        for (var i = 1; i < d.playerDataList.Count; i++)
        {
            var r = d.playerDataList[i];
            r.iWinGoldNum = rng.Next(0, 60);
            r.levelWinTimeList.Clear();
            d.playerDataList[i] = r;
        }
        // The rivals hold 0 to 59, since the upper bound of Next is exclusive, so 22 falls inside
        // their range.
        t.AddPlayerGoldNum(22);
    }

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (0.6f, () => Home_TournamentPopUp.Display(null));
    }
}

/// <summary>The island race window during a game: five runners, the island and its dots.</summary>
public sealed class IslandRacePage : HomePage
{
    public override string Name => "island-race";
    public override string Title => "the island race window mid-game: islands, page dots and five runners";

    protected override void Prepare()
    {
        Time.Clock = OffsetClock.StartingAt(new DateTime(2026, 12, 29, 15, 0, 0, DateTimeKind.Local), new SystemClock());
        var p = SavePlayerDataSystem.Instance;
        p.SetChapter(25);
        p.Name = "Plum";
        var a = ActivityTimeSystem.Instance();
        a.m_lIslandRaceCountDown = 21 * 3600;
        var island = SaveIslandRaceSystem.Instance;
        // Set before StartNewGame, so the new game starts with this level in place.
        island.GetData().iGameLevel = 2;
        island.StartNewGame();
        // Indexed by position in playerDataList with no length check, so it needs at least as many
        // values as the list has runners.
        var tiles = new[] { 64, 31, 0, 47, 52 };
        var d = island.GetData();
        for (var i = 0; i < d.playerDataList.Count; i++) d.playerDataList[i].iCurTilesNum = tiles[i];
        // Must follow the loop: the tile counts were changed directly in the data, after the game
        // had started.
        island.RefreshPlayerRank();
    }

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (0.6f, () => Home_IslandRacePopUp.Display(null, false));
        yield return (1.6f, () =>
        {
            var w = Node.FindObjectsOfType<Home_IslandRacePopUpControl>().FirstOrDefault();
            if (w?.m_btnRight != null) EventTriggerListener.Get(w.m_btnRight).OnClick?.Invoke(w.m_btnRight);
        });
    }
}
