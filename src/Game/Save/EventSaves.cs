using PlumHaven.App;

namespace PlumHaven.Save;

/// <summary>Whether a live event's feature is open now; <see cref="PlayerSystem.GetActivityOpen"/> asks it for its type.</summary>
public interface IActivityGate
{
    Common.ActivityType Activity { get; }
    bool IsOpen();
}

/// <summary>What a live event counts of the changes the save systems record.</summary>
public interface ISaveCounts
{
    /// <summary>Items taken from the bag.</summary>
    void ItemSpent(int itemID, int num) { }
    /// <summary>Gold tiles added to the gold-tile task.</summary>
    void GoldTilesAdded(int num) { }
}

/// <summary>
/// What the live events add to the save layer: their members of the full-account sync, their features' open tests
/// and what they count. The start-up gives the lists once
/// </summary>
public static class EventSaves
{
    public static IReadOnlyList<ISyncedSave> Synced { get; private set; } = [];
    public static IReadOnlyList<IActivityGate> Gates { get; private set; } = [];
    public static IReadOnlyList<ISaveCounts> Counts { get; private set; } = [];


    public static void Give(IEnumerable<ISyncedSave> synced, IEnumerable<IActivityGate> gates, IEnumerable<ISaveCounts> counts)
    {
        Synced = synced.ToArray();
        Gates = gates.ToArray();
        Counts = counts.ToArray();
    }

    internal static void ItemSpent(int itemID, int num)
    {
        foreach (var c in Counts) c.ItemSpent(itemID, num);
    }

    internal static void GoldTilesAdded(int num)
    {
        foreach (var c in Counts) c.GoldTilesAdded(num);
    }
}
