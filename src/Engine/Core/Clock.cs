namespace PlumHaven.Engine;

/// <summary>The wall clock. The host supplies it so tests can set the date.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that moves only when told to. <see cref="Now"/> is local time.</summary>
public sealed class ManualClock : IClock
{
    private DateTime _now;

    public ManualClock(DateTime now) { _now = now; }

    public DateTime Now => _now;
    public DateTime UtcNow => _now.Kind == DateTimeKind.Utc ? _now : _now.ToUniversalTime();

    public void Set(DateTime now) => _now = now;
    public void Advance(TimeSpan by) => _now += by;
    public void AdvanceSeconds(double seconds) => _now = _now.AddSeconds(seconds);
}

/// <summary>Another clock moved by a fixed offset: a game started at a chosen date that runs on from there.</summary>
public sealed class OffsetClock : IClock
{
    private readonly IClock _inner;
    private readonly TimeSpan _offset;

    public OffsetClock(IClock inner, TimeSpan offset) { _inner = inner; _offset = offset; }

    /// <summary>A clock that reads <paramref name="localStart"/> now and runs on with <paramref name="inner"/>.</summary>
    public static OffsetClock StartingAt(DateTime localStart, IClock inner) => new(inner, localStart - inner.Now);

    public DateTime Now => _inner.Now + _offset;
    public DateTime UtcNow => _inner.UtcNow + _offset;
}
