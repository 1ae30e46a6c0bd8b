using PlumHaven.Data;

namespace PlumHaven.Save;

/// <summary>How a player record came to be the current one.</summary>
public enum AccountStart { Loaded, FirstStart, Replaced, Reset }

/// <summary>
/// What the saves tell analytics and ask of the device; the start-up gives it (analytics and the platform stand above
/// the saves). Without it nothing is reported and a new player's device id is empty.
/// </summary>
public interface ISaveReports
{
    /// <summary>The device's id, the core id of a new player.</summary>
    string DeviceId();

    /// <summary>The player record <paramref name="coreId"/> became the current one.</summary>
    void Account(AccountStart how, string coreId);

    /// <summary>A counted item (lives, coins, stars or another item) changed by <paramref name="change"/> to <paramref name="after"/>.</summary>
    void CountChanged(itemVO row, int change, int after, bool gain, AItemFuncGlobal.AItemFuncType reason);

    void ChapterReached(int chapter);
    void RoomReached(int room);
    void TaskGold(int taskId, bool isStar, int level, bool complete);
}

/// <summary>The reports' receiver the start-up gave.</summary>
public static class SaveReports
{
    private static ISaveReports? s_current;

    public static void Give(ISaveReports reports) => s_current = reports;

    public static ISaveReports? Current => s_current;
}
