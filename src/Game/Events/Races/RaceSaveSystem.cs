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
