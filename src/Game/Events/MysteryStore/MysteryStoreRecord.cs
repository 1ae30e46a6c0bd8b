/*
 * Fills the record of a store that is opening, with its start from the rules and its length from
 * the table row.
 */
using PlumHaven.Save;

namespace PlumHaven.Events;

/// <summary>What the mystery store does with its saved record: opening a store by its row.</summary>
public static class MysteryStoreRecord
{
    public static void StartNewMysteryStore(this SaveMysteryStoreVO d, int mysteryStoreId)
    {
        var rules = MysteryStoreSystem.Instance();
        var row = rules.GetMysteryStoreVOById(mysteryStoreId);
        d.m_mysteryStoreState = SaveMysteryStoreVO.MysteryStoreState.StoreOpen;
        // Must come before the start is read: a weekly window begun at 1000 and lasting 500,
        // opened at 1200, ends at 1500, not 1700.
        rules.RefreshMysteryStoreStartTicks(mysteryStoreId);
        var start = rules.CurMysteryStoreStartTicks;
        // Without a row the end equals the start, so the next judging ends the store.
        d.m_curOpenMysteryStore = new SaveMysteryStoreVO.MysteryStoreData
        {
            mysteryStoreId = mysteryStoreId,
            mysteryStoreType = row?.type ?? 0,
            startTime = start,
            endTime = start + (row?.duringTime ?? 0),
            mysteryStoreCountDown = rules.MysteryStoreCountDown,
        };
        d.m_mysteryStoreRefreshTime = 0;
    }
}
