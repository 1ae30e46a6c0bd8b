using PlumHaven.App;
using PlumHaven.Save;

namespace PlumHaven.Events;

/// <summary>The base of the race and tournament save systems.</summary>
public abstract class RaceSaveSystem<T> : SaveBaseSystem<T> where T : RaceSaveSystem<T>, new()
{
    /// <summary>
    /// The saved record, or null when there is none or it cannot be read (a developer log says which); the caller
    /// then starts a fresh record.
    /// </summary>
    protected R? ReadOrLog<R>(string unreadable) where R : class, new()
    {
        var (found, rec) = ReadRecord<R>();
        if (rec == null && found) ZLog.Log(unreadable);
        return rec;
    }

    /// <summary>A game's start time as the analytics calls write it.</summary>
    protected static string TrackTime(long unixSeconds)
        => DateTimeOffset.FromUnixTimeSeconds(unixSeconds).LocalDateTime.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// The base of the cat and Christmas races' save systems, which keep one record each: reading it (a record that cannot
/// be read starts fresh, one that holds nonsense is made usable), the full-account reset and replace, and a new game.
/// </summary>
public abstract class RaceRecordSaveSystem<T, R> : RaceSaveSystem<T>
    where T : RaceRecordSaveSystem<T, R>, new()
    where R : class, new()
{
    /// <summary>The record (each system keeps it in a field of its own).</summary>
    protected abstract R Record { get; set; }

    /// <summary>What the developer log says when the saved record cannot be read.</summary>
    protected abstract string Unreadable { get; }

    /// <summary>A record as read or given, made usable.</summary>
    protected abstract R Sane(R r);

    /// <summary>Starts a new game in the record.</summary>
    protected abstract void StartNew(R record);

    /// <summary>Marks the event's window closed: a fresh record belongs to no open window.</summary>
    protected abstract void CloseWindow();

    public override object? RecordObject => Record;

    public override void InitData()
    {
        _ = CatRaceSystem.Instance();
        Load();
    }

    public void Load()
    {
        if (ReadOrLog<R>(Unreadable) is { } rec) Record = Sane(rec);
        else FirstEnterSetData();
    }

    public void FirstEnterSetData()
    {
        CloseWindow();
        Record = new R();
        Save();
    }

    public void ResetSaveData() => FirstEnterSetData();
    public R GetData() => Record;
    public void ReplaceData(R data) { Record = Sane(data); Save(); }
    public void StartNewGame() { StartNew(Record); Save(); }
}

/// <summary>Draws the race rivals share.</summary>
internal static class RaceDraws
{
    /// <summary>Empties <paramref name="pool"/> in a random order and answers that order.</summary>
    public static List<int> InDrawnOrder(List<int> pool)
    {
        var result = new List<int>(pool.Count);
        while (pool.Count > 0)
        {
            var k = EventRandom.R(0, pool.Count);
            result.Add(pool[k]);
            pool.RemoveAt(k);
        }
        return result;
    }
}
