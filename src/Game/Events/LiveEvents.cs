using PlumHaven.App;
using PlumHaven.Save;
using PlumHaven.Store;
using PlumHaven.UI;

namespace PlumHaven.Events;

/// <summary>
/// What one live event adds to the layers below it, each through the interface the lower folder owns: its member of
/// the full-account sync, its feature's open test and the save changes it counts (Save), its dot and its warning on
/// leaving a level (UI), its store goods (Store), its step of the game clock (App). What it leaves null it does not add.
/// </summary>
public interface ILiveEvent
{
    ISyncedSave? Save => null;
    IActivityGate? Gate => null;
    ISaveCounts? Counts => null;
    IRedPointSource? RedPoint => null;
    ILevelLeaveWarning? LeaveWarning => null;
    IStoreGoods? Goods => null;
    IClockStep? Step => null;
}

/// <summary>The game's live events and their one registration with the layers below.</summary>
public static class LiveEvents
{
    /// <summary>
    /// The game's live events, one line each. The clock runs their steps in this order (the cat race, the island race,
    /// the tournament, the mystery store); the full save orders its members by their names.
    /// </summary>
    public static ILiveEvent[] Game() =>
    [
        new DailyTaskEvent(),
        new GoldenTripEvent(),
        new CatPassEvent(),
        new GoldReserveEvent(),
        new CatRaceEvent(),
        new ChristmasRaceEvent(),
        new IslandRaceEvent(),
        new TournamentEvent(),
        new MysteryStoreEvent(),
    ];

    /// <summary>Gives each lower layer its list of what the events add; the start-up does once, the test worlds after each reset.</summary>
    public static void Give(IReadOnlyList<ILiveEvent> events)
    {
        EventSaves.Give(Of(events, e => e.Save), Of(events, e => e.Gate), Of(events, e => e.Counts));
        RedPoints.Give(Of(events, e => e.RedPoint));
        LeaveWarnings.Give(Of(events, e => e.LeaveWarning));
        StoreGoods.Give(Of(events, e => e.Goods));
        TimeBehaviour.GiveEventSteps(Of(events, e => e.Step));
    }

    private static IEnumerable<T> Of<T>(IEnumerable<ILiveEvent> events, Func<ILiveEvent, T?> part) where T : class
        => events.Select(part).OfType<T>();
}
