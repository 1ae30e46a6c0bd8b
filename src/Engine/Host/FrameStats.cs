using System.Diagnostics;
using System.Globalization;

namespace PlumHaven.Engine.Host;

/// <summary>Per-frame timings (engine frame, render) and managed allocation of the whole frame, summed after a warm-up.</summary>
internal sealed class FrameStats
{
    /// <summary>Frames left out at the start (start-up, first layouts, JIT).</summary>
    public const int Warmup = 120;

    private long _frames, _frameTicks, _renderTicks, _bytes, _maxBytes;
    // whole frames, start to start (what a player waits): kept for the median, which a busy machine's odd slow frame does not move
    private readonly long[] _intervals = new long[1 << 16];
    private int _intervalCount;

    public void AddInterval(long ticks)
    {
        if (_intervalCount < _intervals.Length) _intervals[_intervalCount++] = ticks;
    }
    private int _gen0AtStart = -1;

    public void Add(long frameTicks, long renderTicks, long bytes)
    {
        if (_gen0AtStart < 0) _gen0AtStart = GC.CollectionCount(0);
        _frames++;
        _frameTicks += frameTicks;
        _renderTicks += renderTicks;
        _bytes += bytes;
        _maxBytes = Math.Max(_maxBytes, bytes);
    }

    public string Report()
    {
        if (_frames == 0) return "frame-stats: no frame after the warm-up";
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / _frames;
        var gen0 = GC.CollectionCount(0) - _gen0AtStart;
        var intervals = _intervals.AsSpan(0, _intervalCount);
        intervals.Sort();
        var median = intervals.Length > 0 ? intervals[intervals.Length / 2] * 1000.0 / Stopwatch.Frequency : 0;
        var gc = GC.GetGCMemoryInfo();
        return string.Create(CultureInfo.InvariantCulture,
            $"frame-stats: frames {_frames} frame-ms-median {median:0.000} engine-ms {Ms(_frameTicks):0.000} render-ms {Ms(_renderTicks):0.000} alloc-bytes {_bytes / (double)_frames:0} max-alloc-bytes {_maxBytes} gen0 {gen0} rss-mb {Environment.WorkingSet / (1024 * 1024)} heap-mb {gc.HeapSizeBytes / (1024 * 1024)} heap-committed-mb {gc.TotalCommittedBytes / (1024 * 1024)}");
    }
}
