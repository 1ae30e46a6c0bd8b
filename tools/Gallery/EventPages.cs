using PlumHaven.Engine;
using PlumHaven.Events;
using PlumHaven.Save;
using PlumHaven.UI;

namespace Gallery;

/// <summary>The cat race view of a running race: rivals spread along the track, the podium boxes, one tip pressed.</summary>
public sealed class CatRacePage : HomePage
{
    public override string Name => "cat-race";
    public override string Title => "the cat race view mid-race: rivals spread, podium boxes and a reward tip";

    protected override void Prepare()
    {
        Time.Clock = OffsetClock.StartingAt(new DateTime(2026, 12, 28, 15, 0, 0, DateTimeKind.Local), new SystemClock());
        var p = SavePlayerDataSystem.Instance;
        p.SetChapter(12);
        p.Name = "Plum";
        var race = SaveCatRaceSystem.Instance;
        race.StartNewGame();
        var d = race.GetData();
        var levels = new[] { 2, 4, 1, 0, 3 };
        for (var i = 0; i < d.playerDataList.Count && i < levels.Length; i++)
        {
            var r = d.playerDataList[i];
            r.iWinLevelNum = levels[i];
            r.bNotMove = i == 3;
            r.levelWinTimeList = Enumerable.Range(1, levels[i]).Select(k => d.startTime + k * 600L + i).ToList();
            d.playerDataList[i] = r;
        }
        ActivityTimeSystem.Instance().m_lCatRaceCountDown = 2 * 86400 + 5 * 3600;
    }

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (0.6f, () => Home_CatRacePopUp.Instance().Display(null, false));
        yield return (3.2f, () =>
        {
            var v = Home_CatRacePopUp.Instance().View;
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
        ActivityTimeSystem.Instance().JudgeChristmasRaceOpen();
        p.SetChapter(19);
    }

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (0.6f, () => ChristmasRacePopUp.Display());
        yield return (1.8f, () => GainRewardPopUp.Instance().m_go?.GetComponent<GainRewardPopUpControl>()?.Close());
        yield return (2.4f, () =>
        {
            // A point reached since the popup opened: claimable until the next showing.
            var points = SaveChristmasRaceSystem.Instance.GetData().rewardPointList;
            if (points.Count > 2) points[2].bCanGetReward = true;
            foreach (var cell in Node.FindObjectsOfType<ChristmasRaceRewardItem>()) cell.RefreshUI();
        });
    }
}
