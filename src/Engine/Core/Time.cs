namespace PlumHaven.Engine;

/// <summary>Frame time, advanced once per frame by <see cref="Frame.Run"/>.</summary>
public static class Time
{
    /// <summary>Longest scaled step of one frame, so a stall does not jump the game.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }
    public static float TimeSinceStart { get; private set; }
    public static float UnscaledTime { get; private set; }
    /// <summary>Monotonic seconds since start, unaffected by the time scale.</summary>
    public static double RealtimeSinceStartup { get; private set; }
    public static int FrameCount { get; private set; }
    /// <summary>Seconds of real, monotonic time, whatever the frame clock does (a headless run steps it as fast as it can).</summary>
    public static double MonotonicSeconds => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
    public static float TimeScale { get; set; } = 1f;
    /// <summary>The fixed step of <c>FixedUpdate</c> (seconds of scaled time).</summary>
    public const float FixedDeltaTime = 0.02f;
    /// <summary>Most fixed steps one frame runs, so a long frame does not snowball.</summary>
    public const int MaxFixedStepsPerFrame = 8;
    private static float s_fixedAccumulator;

    /// <summary>How many fixed steps the current frame owes (the one accumulator of every back end).</summary>
    internal static int TakeFixedSteps()
    {
        s_fixedAccumulator += DeltaTime;
        var n = 0;
        while (s_fixedAccumulator >= FixedDeltaTime && n < MaxFixedStepsPerFrame)
        {
            s_fixedAccumulator -= FixedDeltaTime;
            n++;
        }
        if (n == MaxFixedStepsPerFrame) s_fixedAccumulator = MathF.Min(s_fixedAccumulator, FixedDeltaTime);
        return n;
    }

    [field: OwnReset] public static IClock Clock { get; set; } = new SystemClock(); // its reset makes a new one

    internal static void Advance(float unscaledDt)
    {
        if (unscaledDt < 0 || float.IsNaN(unscaledDt)) unscaledDt = 0;
        UnscaledDeltaTime = unscaledDt;
        DeltaTime = MathF.Min(unscaledDt, MaximumDeltaTime) * TimeScale;
        UnscaledTime += unscaledDt;
        TimeSinceStart += DeltaTime;
        RealtimeSinceStartup += unscaledDt;
        FrameCount++;
    }

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = TimeSinceStart = UnscaledTime = 0;
        s_fixedAccumulator = 0;
        RealtimeSinceStartup = 0;
        FrameCount = 0;
        TimeScale = 1f;
        Clock = new SystemClock();
    }
}
