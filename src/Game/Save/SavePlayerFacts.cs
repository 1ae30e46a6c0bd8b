using PlumHaven.Data;

namespace PlumHaven.Save;

/// <summary>The player's facts the table holders read: the A/B groups of the player save and the daily puzzle's days.</summary>
public sealed class SavePlayerFacts : IPlayerFacts
{
    public int? AbGroup(int key) =>
        SaveBaseSystem<SavePlayerDataSystem>.m_inited && SavePlayerDataSystem.Instance.ABStateInfo.TryGetValue(key, out var v) ? v : null;

    public int DailyDayType(int year, int month, int day) => (int)SaveDailySystem.Instance.IsDailyOneDayType(year, month, day);

    public int CurChapter() => SavePlayerDataSystem.Instance.GetCurChapter();
}
