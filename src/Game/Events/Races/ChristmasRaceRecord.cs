/*
 * Starts or reopens the yearly Christmas run on its saved record, using the clock, the player's
 * chapter and the holiday table's reward row.
 */
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Save;

namespace PlumHaven.Events;

/// <summary>What the Christmas race does with its saved record: a year's run and its reward points.</summary>
public static class ChristmasRaceRecord
{
    public static void StartNewGame(this SaveChristmasRaceVO d)
    {
        // Only a closed run may start, so calling this during a run changes nothing.
        if (d.christmasRaceState != SaveChristmasRaceVO.ChristmasRaceState.GameClose) return;
        var year = TimeBehaviour.Instance().GetCurDateTime().Year;
        var row = CatRaceSystem.Instance().GetHolidayRaceByName("christmas");
        if (row == null)
        {
            Log.Warn("Christmas race: the holiday table has no \"christmas\" row; no run starts");
            d.ResetData();
            return;
        }
        // An empty list or a new year rebuilds the points from the current chapter: start 120 and
        // r.id 10 give iEndLevel 130.
        if (d.rewardPointList.Count == 0 || year != d.iCurRaceYear)
        {
            d.christmasRaceState = SaveChristmasRaceVO.ChristmasRaceState.GameStart;
            d.iCurRaceYear = year;
            d.iStartLevel = SavePlayerDataSystem.Instance.GetCurChapter();
            d.rewardPointList.Clear();
            foreach (var r in row.reward)
                d.rewardPointList.Add(new SaveChristmasRaceVO.ChristmasRaceRewardPoint { iEndLevel = d.iStartLevel + r.id, iNeedLevel = r.id, iItemID = r.num });
        }
        else if (d.rewardPointList.Exists(p => !p.bHasGetReward))
        {
            // In the same year, a run with untaken rewards reopens with its old points and start;
            // with all taken it stays closed.
            d.christmasRaceState = SaveChristmasRaceVO.ChristmasRaceState.GameStart;
        }
    }
}
