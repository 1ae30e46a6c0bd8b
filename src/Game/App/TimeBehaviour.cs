using System.Globalization;
using PlumHaven.Engine;

namespace PlumHaven.App;

/// <summary>
/// The local game clock on the persistent node "TimeBehaviour": ticks at the first frame after each full second
/// (recovering lives, opening and closing event windows, the team chat cool-down, <see cref="ELType.RefreshUITime"/>),
/// rolls the daily tasks over when the local date changes, and formats times.
/// </summary>
public sealed class TimeBehaviour : Behaviour
{
    public const string NodeName = "TimeBehaviour";

    private static TimeBehaviour? _instance;

    private static IClockSteps s_given = NoClockSteps.Instance, s_steps = s_given;
    private static StepActions s_stepActions = Bind(s_steps);

    /// <summary>What the clock's second asks of the game: the steps given at start-up, or a test's own (null: the given ones).</summary>
    public static IClockSteps Steps
    {
        get => s_steps;
        set { s_steps = value ?? s_given; s_stepActions = Bind(s_steps); }
    }

    /// <summary>The game's steps, given once at start-up.</summary>
    public static void GiveSteps(IClockSteps steps)
    {
        s_given = steps;
        Steps = steps;
    }

    // the steps' delegates, made once per set of steps so the clock's second allocates nothing
    private sealed record StepActions(Action Windows, Action ChatCoolDown);

    private static StepActions Bind(IClockSteps s) => new(s.JudgeActivityOpen, s.ChatCoolDown);

    private static IClockStep[] s_eventSteps = [];
    private static Action[] s_seconds = [], s_days = [];

    /// <summary>The live events' steps in the order they run.</summary>
    public static IReadOnlyList<IClockStep> EventSteps => s_eventSteps;

    /// <summary>The live events' steps, given once at start-up in the order they run; a reset for tests empties them until they are given again.</summary>
    public static void GiveEventSteps(IEnumerable<IClockStep> steps)
    {
        s_eventSteps = steps.ToArray();
        s_seconds = s_eventSteps.Select(x => (Action)x.EverySecond).ToArray();
        s_days = s_eventSteps.Select(x => (Action)x.NewDay).ToArray();
    }

    private static void NewDaySteps()
    {
        for (var i = 0; i < s_days.Length; i++) Isolated(s_days[i], s_eventSteps[i].StepName);
    }

    /// <summary>Steps of the tick that threw already (each is logged once).</summary>
    private static readonly HashSet<string> s_failedSteps = new(StringComparer.Ordinal);

    /// <summary>Runs one step of the tick; a failure is logged once and never stops the steps after it.</summary>
    internal static void Isolated(Action step, string name)
    {
        try { step(); }
        catch (Exception e)
        {
            if (s_failedSteps.Add(name)) Log.Error($"clock: the {name} step failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private Action? _heartStep, _uiTimeStep, _redPointStep;

    /// <summary>Recovery time of one life in seconds, read once at the start.</summary>
    public long m_addHeartTime;
    /// <summary>Most lives one recovery step grants (the lives cap at the start).</summary>
    public int m_heartMax;
    /// <summary>Seconds since the last tick.</summary>
    public float m_delay;
    /// <summary>Developer clock offset in seconds; acts only while <see cref="Common.IsGMMode"/>.</summary>
    public long m_gmChangeSecond;

    /// <summary>The local date of the last midnight test.</summary>
    private DateTime m_lastDate;

    public static TimeBehaviour Instance()
    {
        if (Alive(_instance)) return _instance!;
        var node = Node.FindByName(NodeName);
        if (node == null)
        {
            node = new Node(NodeName);
            Node.DontDestroyOnLoad(node);
        }
        _instance = node.AddComponent<TimeBehaviour>();
        return _instance;
    }

    // The desktop has no screen sleep time-out to switch off.

    protected override void Start()
    {
        m_addHeartTime = Steps.GetHeartRecoverTime();
        m_heartMax = Steps.GetHeartCap();
        m_delay = 0;
        m_lastDate = GetCurDateTime().Date;
        Isolated(_heartStep ??= CheckHeartRecover, "lives");
        Isolated(_uiTimeStep ??= () => Raise(ELType.RefreshUITime), "time display");
    }

    protected override void Update()
    {
        m_delay += Time.UnscaledDeltaTime;
        if (m_delay >= 1.0f)
        {
            m_delay = 0; // the excess is dropped: rules read the wall clock, not the tick count
            Isolated(_heartStep ??= CheckHeartRecover, "lives");
            ActivityTimeCheck();
            Isolated(s_stepActions.ChatCoolDown, "chat cool-down");
            Isolated(_uiTimeStep ??= () => Raise(ELType.RefreshUITime), "time display");
        }
        if (isNewDay())
        {
            Isolated(_redPointStep ??= () => Raise(ELType.RefreshRedPoint), "red points");
            NewDaySteps();
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) NewDaySteps();
    }

    // the per-second ticks carry no arguments: one event object each, reused
    private readonly BaseEventListener _uiTimeEvent = new(ELType.RefreshUITime);
    private readonly BaseEventListener _redPointEvent = new(ELType.RefreshRedPoint);

    private void Raise(ELType type)
    {
        var e = type switch
        {
            ELType.RefreshUITime => _uiTimeEvent,
            ELType.RefreshRedPoint => _redPointEvent,
            _ => null,
        };
        if (e == null) e = new BaseEventListener(type);
        else e.Reset();
        EventDispatcher.Instance().DispatchEvent(e);
    }

    /// <summary>Grants the lives of every whole recovery interval passed (more than zero seconds past its end).</summary>
    public void CheckHeartRecover()
    {
        if (!Steps.BagLoaded || m_addHeartTime <= 0) return;
        var start = Steps.GetHeartUseTime();
        if (start <= 0) return;
        var now = GetTime();
        var n = 0;
        while (n < m_heartMax && start + m_addHeartTime * (n + 1) < now) n++;
        if (n > 0) Steps.AddRecoveredHearts(n);
    }

    /// <summary>Lets the live events open and close their windows, then runs each event's step in its order.</summary>
    public void ActivityTimeCheck()
    {
        if (Steps.EventsLoaded) Isolated(s_stepActions.Windows, "event windows");
        for (var i = 0; i < s_seconds.Length; i++) Isolated(s_seconds[i], s_eventSteps[i].StepName);
    }

    /// <summary>
    /// True once for each change of the local date since the last test, so midnight is seen even when a long
    /// frame skips the second 00:00:00.
    /// </summary>
    public bool isNewDay()
    {
        var today = GetCurDateTime().Date;
        if (today == m_lastDate) return false;
        m_lastDate = today;
        return true;
    }

    // ---- time ----

    /// <summary>The game clock's local time: the running clock's (with its developer offset), else the engine clock's.</summary>
    public static DateTime CurrentDateTime() => Alive(_instance) ? _instance!.GetCurDateTime() : Time.Clock.Now;

    public DateTime GetCurDateTime()
    {
        var now = Time.Clock.Now;
        return Common.IsGMMode() ? now.AddSeconds(m_gmChangeSecond) : now;
    }

    public DateTime GetActuallyDateTime() => Time.Clock.Now;

    /// <summary>Unix seconds of the game's present moment.</summary>
    public long GetTime() => GetTime(GetCurDateTime());

    public long GetMilliTime() => ToOffset(GetCurDateTime()).ToUnixTimeMilliseconds();

    /// <summary>Unix seconds of a date-time; local or unmarked ones go through the local time zone.</summary>
    public long GetTime(DateTime dt_) => ToOffset(dt_).ToUnixTimeSeconds();

    private static DateTimeOffset ToOffset(DateTime dt)
        => dt.Kind == DateTimeKind.Utc ? new DateTimeOffset(dt) : new DateTimeOffset(DateTime.SpecifyKind(dt, DateTimeKind.Local));

    public int GetCurDayOfYear() => GetCurDateTime().DayOfYear;

    public bool IsToday(int year, int mouth, int day)
    {
        var now = GetCurDateTime();
        return now.Year == year && now.Month == mouth && now.Day == day;
    }

    public void GMChangeTime(bool revert, int cYear, int cMonth, int cDay, int cHour, int cMinute, int cSecond)
    {
        m_gmChangeSecond = 0;
        if (!revert) m_gmChangeSecond = GetTime(new DateTime(cYear, cMonth, cDay, cHour, cMinute, cSecond, DateTimeKind.Local)) - GetTime();
        Raise(ELType.ChangeGameTime);
    }

    // ---- texts ----

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public string GetHeartTimeStr()
    {
        long r;
        if (Steps.BagLoaded && Steps.GetIsMaxHeartTime())
        {
            r = Math.Max(Steps.GetMaxHeartTime() - GetTime(), 0);
        }
        else
        {
            var start = Steps.BagLoaded ? Steps.GetHeartUseTime() : 0;
            if (start <= 0) return Steps.GetText("cs_TimeBehaviour_1");
            r = start + m_addHeartTime - GetTime();
        }
        var secs = (int)r;
        return string.Format(Inv, "{0:00}:{1:00}", secs / 60, secs % 60);
    }

    public string GetDailyTimeStr(long _second)
    {
        var t = TimeSpan.FromSeconds(_second);
        return string.Format(Inv, "{0:00}:{1:00}", t.Minutes, t.Seconds);
    }

    public string GetDailyTimeStr2(long _second)
    {
        var t = TimeSpan.FromSeconds(_second);
        return t.Hours > 0
            ? string.Format(Inv, "{0:00}:{1:00}:{2:00}", t.Hours, t.Minutes, t.Seconds)
            : string.Format(Inv, "{0:00}:{1:00}", t.Minutes, t.Seconds);
    }

    /// <summary>Countdown of the two largest units: "{0}:{1}" without units, else the language texts.</summary>
    public string ChangeTime(long _second, bool _noUnit)
    {
        var t = TimeSpan.FromSeconds(_second);
        if (t.Days > 0) return Unit(_noUnit, "{0}:{1}", "cs_TimeBehaviour_2", t.Days, t.Hours);
        if (t.Hours > 0) return Unit(_noUnit, "{0}:{1}", "cs_TimeBehaviour_3", t.Hours, t.Minutes);
        if (t.Minutes > 0) return Unit(_noUnit, "{0}:{1}", "cs_TimeBehaviour_4", t.Minutes, t.Seconds);
        return Unit(_noUnit, "{0}", "cs_TimeBehaviour_5", t.Seconds, 0);
    }

    private static string Unit(bool noUnit, string plain, string key, int a, int b)
    {
        if (!noUnit)
        {
            try { return string.Format(Inv, Steps.GetText(key), a, b); }
            catch (FormatException) { Log.Warn($"clock: language text {key} is not a format text"); }
        }
        return string.Format(Inv, plain, a, b);
    }

    public int GetMouthDays(int year, int mouth) => DateTime.DaysInMonth(year, mouth);

    public int GetDayOfWeek(int year, int mouth, int day) => GetDayOfWeek(new DateTime(year, mouth, day));

    /// <summary>Monday 1 to Sunday 7.</summary>
    public int GetDayOfWeek(DateTime dt) => dt.DayOfWeek == DayOfWeek.Sunday ? 7 : (int)dt.DayOfWeek;

    private static readonly string[] MonthKeys = ["Jan", "Feb", "Mar", "Apr", "May", "Jun", "Jul", "Aug", "Sept", "Oct", "Nov", "Dec"];

    public string GetMonthShortName(int mouth) => mouth is >= 1 and <= 12 ? Steps.GetText(MonthKeys[mouth - 1]) : "";
}

/// <summary>Unused record of a price step.</summary>
public struct TimesNeedGold
{
    public int Times;
    public int Gold;
}

/// <summary>The server clock of the team features: the last server report plus the local time elapsed since.</summary>
public sealed class TimeSystem
{
    private static TimeSystem? _instance;

    /// <summary>The server's Unix seconds at its last report (64-bit, so it does not overflow in 2038).</summary>
    public long m_LastInitServerTime;
    /// <summary>The device's UTC clock at that report, in ticks of 100 ns.</summary>
    public long m_LastInitLocalTime;

    public static TimeSystem Instance => _instance ??= new TimeSystem();

    public void InilizeServerTime(long curServerTime)
    {
        m_LastInitServerTime = curServerTime;
        m_LastInitLocalTime = Time.Clock.UtcNow.Ticks;
    }

    /// <summary>The server's Unix seconds now.</summary>
    public long GetCurServerTime() => m_LastInitServerTime + (Time.Clock.UtcNow.Ticks - m_LastInitLocalTime) / TimeSpan.TicksPerSecond;

    /// <summary>The two largest non-zero parts of a duration ("1h 2m "); the empty text for 0 or less.</summary>
    public string GetTimeStringFromSeconds(int seconds)
    {
        if (seconds <= 0) return "";
        var t = DateTime.MinValue.AddSeconds(seconds);
        var parts = new List<string>(2);
        void Add(int v, string fmt) { if (parts.Count < 2 && v > 0) parts.Add(string.Format(CultureInfo.InvariantCulture, fmt, v)); }
        Add(t.Year - 1, "{0} y ");
        Add(t.Month - 1, "{0} m ");
        Add(t.Day - 1, "{0} d ");
        Add(t.Hour, "{0}h ");
        Add(t.Minute, "{0}m ");
        Add(t.Second, "{0}s ");
        return string.Concat(parts);
    }
}
