/*
 * Drives TimeBehaviour, the game's once-a-second clock, with a hand-set ManualClock and steps
 * whose answers each test can swap, so nothing waits for real time. The constructor resets the
 * engine and singletons first, then installs the clock, steps, event steps and listeners. Started
 * creates the component and runs its start hook; Step then moves the clock and runs one frame.
 * Results are read from counters raised by those delegates and listeners. TimeSystem's server time
 * and the text and calendar helpers are checked here too.
 */
using PlumHaven.App;
using PlumHaven.Engine;

namespace Game.Tests.App;

[Collection("Engine")]
public class TimeBehaviourTests : IDisposable
{
    /// <summary>Steps of the clock that a test sets one by one.</summary>
    private sealed class Steps : IClockSteps
    {
        /// <summary>
        /// The defaults describe a game with nothing loaded and no heart recovering, so a test sets
        /// only the answers it cares about.
        /// </summary>
        public Func<bool> Bag = () => false, Events = () => false, MaxHeart = () => false;
        public Func<long> HeartUse = () => 0, MaxHeartTime = () => 0;
        public Action<int> Recovered = _ => { };
        public Action Activity = () => { }, Chat = () => { };
        public Func<string, string> Text = key => key;

        public bool BagLoaded => Bag();
        public long GetHeartUseTime() => HeartUse();
        public bool GetIsMaxHeartTime() => MaxHeart();
        public long GetMaxHeartTime() => MaxHeartTime();
        public long GetHeartRecoverTime() => 1800;
        public int GetHeartCap() => 5;
        public void AddRecoveredHearts(int n) => Recovered(n);
        public bool HasCatPass() => false;
        public bool EventsLoaded => Events();
        public void JudgeActivityOpen() => Activity();
        public void ChatCoolDown() => Chat();
        public string GetText(string key) => Text(key);
    }

    /// <summary>A live event's clock step that a test sets.</summary>
    private sealed class EventStep(string name) : IClockStep
    {
        public Action Second = () => { }, Day = () => { };
        public string StepName => name;
        public void EverySecond() => Second();
        public void NewDay() => Day();
    }

    private readonly Steps steps = new();
    private readonly EventStep race = new("race"), store = new("store");
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the steps from before the
    /// reset.
    /// </summary>
    private readonly IClockSteps oldSteps = TimeBehaviour.Steps;
    /// <summary>
    /// Two seconds before local midnight, so the midnight test can cross it in a few steps; tests
    /// that need a quiet date set their own time.
    /// </summary>
    private readonly ManualClock clock = new(new DateTime(2026, 12, 27, 23, 59, 58, DateTimeKind.Local));
    private readonly List<int> granted = new();
    private int ticks, redPoints, rolls, activity;
    private long heartStart;

    public TimeBehaviourTests()
    {
        EngineRuntime.Reset();
        Singletons.ResetForTests();
        Time.Clock = clock;
        steps.Bag = () => true;
        // Reads the field at each call, so a test can change heartStart after the clock has
        // started.
        steps.HeartUse = () => heartStart;
        steps.Recovered = n => granted.Add(n);
        store.Day = () => rolls++;
        steps.Events = () => true;
        steps.Activity = () => activity++;
        TimeBehaviour.Steps = steps;
        TimeBehaviour.GiveEventSteps([race, store]);
        EventDispatcher.Instance().AddEventListener(ELType.RefreshUITime, _ => ticks++);
        EventDispatcher.Instance().AddEventListener(ELType.RefreshRedPoint, _ => redPoints++);
    }

    public void Dispose() => TimeBehaviour.Steps = oldSteps;

    /// <summary>
    /// The zero-length frame fires the start hook without passing time. The two heart fields are
    /// set after it, so the test's values are the ones in force.
    /// </summary>
    private TimeBehaviour Started(long addHeart = 1800, int heartMax = 5)
    {
        var t = TimeBehaviour.Instance();
        Frame.Run(0f); // start hook
        t.m_addHeartTime = addHeart;
        t.m_heartMax = heartMax;
        return t;
    }

    /// <summary>
    /// The clock moves before the frame runs, so the frame already sees the new time.
    /// </summary>
    private void Step(float dt)
    {
        clock.AdvanceSeconds(dt);
        Frame.Run(dt);
    }

    [Fact]
    public void Instance_makes_one_persistent_clock_node()
    {
        var t = TimeBehaviour.Instance();
        Assert.Same(t, TimeBehaviour.Instance());
        Assert.Equal("TimeBehaviour", t.Node.Name);
        Assert.True(t.Node.IsPersistent);
    }

    [Fact]
    public void Ticks_at_the_first_frame_after_a_full_second_and_drop_the_excess()
    {
        // Noon keeps the date change out of the counts.
        clock.Set(new DateTime(2026, 12, 27, 12, 0, 0, DateTimeKind.Local));
        Started();
        var chat = 0;
        steps.Chat = () => chat++;
        Assert.Equal(1, ticks); // the start hook raises one
        Step(0.99f);
        Assert.Equal(1, ticks);
        Step(0.03f); // 1.02 s: tick, excess dropped
        Assert.Equal(2, ticks);
        Assert.Equal(1, chat); // the chat cool-down ticks with it
        // Activity is at 1 while ticks is at 2: the start hook raises the UI event but does not
        // run this step.
        Assert.Equal(1, activity);
        // Had the 0.02 s excess been carried over, this step would reach 1.00 s and tick; the next
        // one does, at 1.01 s.
        Step(0.98f);
        Assert.Equal(2, ticks);
        Step(0.03f);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void A_throwing_step_is_logged_once_and_the_other_steps_of_its_second_still_run()
    {
        clock.Set(new DateTime(2026, 12, 27, 12, 0, 0, DateTimeKind.Local));
        var (races, stores) = (0, 0);
        steps.Activity = () => throw new InvalidOperationException("broken window");
        race.Second = () => races++;
        store.Second = () => stores++;
        // Added after the counting listener from the constructor, which must still be called each
        // second.
        EventDispatcher.Instance().AddEventListener(ELType.RefreshUITime, _ => throw new InvalidOperationException("broken label"));
        var logs = new List<string>();
        var old = Log.Sink;
        Log.Sink = (_, m) => logs.Add(m);
        try
        {
            Started();
            // Read after Started, because the start hook already raised one tick.
            var before = ticks;
            for (var i = 0; i < 3; i++) Step(1.01f);
            Assert.Equal((3, 3, before + 3), (races, stores, ticks));
            // The step throws in all three seconds but is written to the log once.
            Assert.Equal(1, logs.Count(l => l.Contains("broken window", StringComparison.Ordinal)));
        }
        finally { Log.Sink = old; }
    }

    /// <summary>
    /// Recovery starts at 1000 with 1800 s per heart, and an interval counts only once it is
    /// exceeded. At 2800 exactly 1800 s have passed and nothing is granted; 2801 grants one. At
    /// 10000 exactly five intervals have passed, which gives 4. At 20000 there are 10 whole
    /// intervals, cut to 5 by a heartMax of 5.
    /// </summary>
    [Theory]
    [InlineData(2800, 5, 0)]
    [InlineData(2801, 5, 1)]
    [InlineData(10000, 5, 4)]
    [InlineData(20000, 5, 5)]
    [InlineData(20000, 10, 10)]
    public void Heart_recovery_counts_whole_intervals_passed(long now, int heartMax, int expected)
    {
        var t = Started(1800, heartMax);
        heartStart = 1000;
        // Drops anything granted during start, so only the direct call below is measured.
        granted.Clear();
        clock.Set(DateTimeOffset.FromUnixTimeSeconds(now).LocalDateTime);
        t.CheckHeartRecover();
        // With nothing to grant, AddRecoveredHearts is not called at all, not even with zero.
        Assert.Equal(expected == 0 ? [] : [expected], granted);
    }

    [Fact]
    public void No_recovery_while_the_bag_is_not_loaded_or_nothing_recovers()
    {
        var t = Started();
        // A start time of 0 means no heart is recovering, even with the bag loaded. The second
        // half uses a start of 1, which is long past, so only the unloaded bag holds the grant
        // back.
        heartStart = 0;
        t.CheckHeartRecover();
        steps.Bag = () => false;
        heartStart = 1;
        t.CheckHeartRecover();
        Assert.Empty(granted);
    }

    [Fact]
    public void Midnight_fires_once_per_date_change_even_across_a_long_frame()
    {
        Started();
        Step(1f);
        Assert.Equal(0, redPoints);
        Step(5f); // 23:59:59 -> 00:00:04 in one frame: 00:00:00 never seen by a frame
        Assert.Equal(1, redPoints);
        Assert.Equal(1, rolls);
        // About one more second in small frames on the new date, to show that the change is not
        // reported again.
        for (var i = 0; i < 60; i++) Step(1f / 60);
        Assert.Equal(1, redPoints);
        Assert.Equal(1, rolls);
    }

    [Fact]
    public void Focus_regained_rolls_the_daily_tasks()
    {
        Started();
        Frame.ApplicationFocus(false);
        Assert.Equal(0, rolls);
        // The clock has not moved, so regaining focus alone calls NewDay; losing it does not.
        Frame.ApplicationFocus(true);
        Assert.Equal(1, rolls);
    }

    [Fact]
    public void Unix_time_of_local_and_utc_date_times()
    {
        var t = TimeBehaviour.Instance();
        var utc = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        Assert.Equal(new DateTimeOffset(utc).ToUnixTimeSeconds(), t.GetTime(utc));
        Assert.Equal(t.GetTime(utc), t.GetTime(utc.ToLocalTime()));
        // A date of unspecified kind is read as local time.
        Assert.Equal(t.GetTime(utc), t.GetTime(DateTime.SpecifyKind(utc.ToLocalTime(), DateTimeKind.Unspecified)));
        clock.Set(utc);
        Assert.Equal(t.GetTime(utc) * 1000, t.GetMilliTime());
    }

    /// <summary>
    /// 3725 s is 1 h 2 min 5 s: the first form drops the hours, the second keeps them. 90000 s is
    /// 25 h, and the whole day is dropped, leaving 01:00:00. Below one hour the second form leaves
    /// the hours out.
    /// </summary>
    [Theory]
    [InlineData(3725, "02:05", "01:02:05")]
    [InlineData(90000, "00:00", "01:00:00")]
    [InlineData(59, "00:59", "00:59")]
    public void Daily_time_texts(long s, string one, string two)
    {
        var t = TimeBehaviour.Instance();
        Assert.Equal(one, t.GetDailyTimeStr(s));
        Assert.Equal(two, t.GetDailyTimeStr2(s));
    }

    /// <summary>
    /// 90061 s is 1 day, 1 h, 1 min and 1 s, and only the first two units are shown. Numbers are
    /// not padded, so 125 s gives 2:5, and below a minute the seconds stand alone.
    /// </summary>
    [Theory]
    [InlineData(90061, true, "1:1")]
    [InlineData(3725, true, "1:2")]
    [InlineData(125, true, "2:5")]
    [InlineData(59, true, "59")]
    [InlineData(90061, false, "1d1h")]
    [InlineData(59, false, "59s")]
    public void ChangeTime_gives_the_two_largest_units(long s, bool noUnit, string expected)
    {
        // Any other key yields a question mark, so choosing the wrong text would show in the
        // result.
        steps.Text = key => key switch
        {
            "cs_TimeBehaviour_2" => "{0}d{1}h",
            "cs_TimeBehaviour_5" => "{0}s",
            _ => "{0}?{1}",
        };
        Assert.Equal(expected, TimeBehaviour.Instance().ChangeTime(s, noUnit));
    }

    [Fact]
    public void Broken_language_format_falls_back_to_the_plain_form()
    {
        // The format asks for an argument that is not supplied, so formatting fails and the text
        // without units is returned.
        steps.Text = _ => "{5} broken";
        Assert.Equal("1:1", TimeBehaviour.Instance().ChangeTime(90061, false));
    }

    [Fact]
    public void Lives_timer_text()
    {
        var t = Started();
        clock.Set(DateTimeOffset.FromUnixTimeSeconds(10_000).LocalDateTime);
        heartStart = 0;
        // The default Text returns its key, so the key itself is the expected text when no heart
        // is recovering.
        Assert.Equal("cs_TimeBehaviour_1", t.GetHeartTimeStr());
        // Recovery began 1675 s ago, which leaves 125 s of the 1800, shown as 02:05.
        heartStart = 10_000 - 1800 + 125;
        Assert.Equal("02:05", t.GetHeartTimeStr());
        steps.MaxHeart = () => true;
        steps.MaxHeartTime = () => 10_000 + 7200;
        // The maximum-hearts period goes before the recovery countdown still set above. Its 7200 s
        // appear as 120 minutes, not folded into hours.
        Assert.Equal("120:00", t.GetHeartTimeStr());
    }

    [Fact]
    public void Calendar_helpers()
    {
        var t = TimeBehaviour.Instance();
        Assert.Equal(1, t.GetDayOfWeek(2026, 12, 28));  // Monday
        // Sunday counts as 7, where .NET's DayOfWeek has 0.
        Assert.Equal(7, t.GetDayOfWeek(2026, 12, 27));  // Sunday
        Assert.Equal(29, t.GetMouthDays(2028, 2));
        Assert.Equal("Sept", t.GetMonthShortName(9));
        Assert.Equal("", t.GetMonthShortName(13));
        Assert.True(t.IsToday(2026, 12, 27));
        // 27 December is four days before the end of a 365-day year: 365 - 4 = 361.
        Assert.Equal(361, t.GetCurDayOfYear());
    }

    [Fact]
    public void Server_time_is_the_last_report_plus_local_time_elapsed()
    {
        clock.Set(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var s = TimeSystem.Instance;
        s.InilizeServerTime(1000);
        // 25,000,000 ticks of 100 ns are 2.5 s; the half second is cut off, giving 1002.
        clock.Advance(TimeSpan.FromTicks(25_000_000));
        Assert.Equal(1002, s.GetCurServerTime());
        // Too large for a 32-bit int, so the sum has to stay in long.
        s.InilizeServerTime(3_000_000_000L); // past 2038
        clock.AdvanceSeconds(10);
        Assert.Equal(3_000_000_010L, s.GetCurServerTime());
    }

    /// <summary>
    /// Shows at most the two largest units, each followed by a space, so the trailing space belongs
    /// to the result; zero gives an empty string.
    /// </summary>
    [Theory]
    [InlineData(3725, "1h 2m ")]
    [InlineData(0, "")]
    [InlineData(59, "59s ")]
    [InlineData(90061, "1 d 1h ")]
    public void Server_duration_text(int s, string expected) => Assert.Equal(expected, TimeSystem.Instance.GetTimeStringFromSeconds(s));
}

/// <summary>
/// Separate from TimeBehaviourTests, so the clock starts here without that class's steps and
/// listeners.
/// </summary>
[Collection("Engine")]
public class TimeBehaviourDataHookTests
{
    [Fact]
    public void Started_clock_gives_the_tables_their_date()
    {
        EngineRuntime.Reset();
        Singletons.ResetForTests();
        var day = new DateTime(2031, 5, 6, 7, 8, 9, DateTimeKind.Local);
        Time.Clock = new ManualClock(day);
        TimeBehaviour.Instance();
        // The start hook runs in this frame, and the check below needs it to have run.
        Frame.Run(0f);
        Assert.Equal(day, PlumHaven.Data.DataHooks.Now());
    }
}
