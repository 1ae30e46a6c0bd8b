/*
 * Works out from table rows and the local clock whether each of four race windows is open, and
 * turns changes into save-system calls and events. Instance loads the rows once; JudgeActivityOpen
 * then runs four steps, each isolated from the others' failures. A step gets the present state and
 * countdown from its window test and compares them with the flag left by the step before. Three
 * steps share Judge, while the island race has its own version because it also tracks start, end
 * and red-point changes. Weekly rows are tested by WeeklyWindow, the yearly Christmas row by
 * IsChristmasRaceStart.
 */
using PlumHaven.Save;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;

namespace PlumHaven.Events;

/// <summary>
/// The time windows of the cat race, the tournament, the Christmas race and the island race: once a second it opens
/// and closes them on the local game clock, keeps their countdowns and raises their start and end events.
/// </summary>
public sealed class ActivityTimeSystem
{
    /// <summary>
    /// Compared with a row's type number. The tests here accept only Weekly, or Yearly for the
    /// Christmas race; a row of another type counts as unusable and its window stays closed.
    /// </summary>
    public enum ActivityTimeType { Weekly = 1, Monthly = 2, Yearly = 3 }

    private static ActivityTimeSystem? s_instance;

    /// <summary>The races' saves are loaded (they open with the cat race's): the windows and the races' steps act from then on.</summary>
    public static bool SavesLoaded => SaveBaseSystem<SaveCatRaceSystem>.m_inited;

    public Dictionary<string, activityTimeVO> activityTimeVODic = new();
    /// <summary>
    /// The rows the window tests read. Instance picks them from the dictionary once, and InitData
    /// replaces only the dictionary, so rows loaded later count only when these fields are assigned
    /// too.
    /// </summary>
    public activityTimeVO? catRaceTimeVO, tournamentTimeVO, christmasRaceTimeVO, islandRaceTimeVO;

    /// <summary>
    /// The result of the last step, not a live test. They start false on each launch, so a window
    /// already open at start-up counts as newly opened on its first step and raises its start
    /// event.
    /// </summary>
    public bool m_isCatRaceOpen, m_isTournamentOpen, m_isChristmasRaceOpen, m_isIslandRaceOpen;
    /// <summary>
    /// Seconds left in each window, as of its last step; 0 when that step found it closed.
    /// </summary>
    public long m_lCatRaceCountDown, m_lTournamentCountDown, m_lChristmasRaceCountDown, m_lIslandRaceCountDown;
    /// <summary>
    /// Holds a Clock.GetTime value, in the same unit as the countdowns. The one-second step leaves
    /// it alone; RefreshTournamentStartTicks sets it.
    /// </summary>
    public long m_lCurTournamentStartTicks;
    /// <summary>
    /// Bounds of the island window that holds now, stored at each step; both are 0 while it is
    /// closed.
    /// </summary>
    public long m_lCurIslandRaceStartTicks, m_lCurIslandRaceEndTicks;

    public bool IsCatRaceOpen { get => m_isCatRaceOpen; set => m_isCatRaceOpen = value; }
    public bool IsTournamentOpen { get => m_isTournamentOpen; set => m_isTournamentOpen = value; }
    public bool IsChristmasRaceOpen { get => m_isChristmasRaceOpen; set => m_isChristmasRaceOpen = value; }
    public bool IsIslandRaceOpen { get => m_isIslandRaceOpen; set => m_isIslandRaceOpen = value; }
    public long CatRaceCountDown => m_lCatRaceCountDown;
    public long TournamentCountDown => m_lTournamentCountDown;
    public long ChristmasRaceCountDown => m_lChristmasRaceCountDown;
    public long IslandRaceCountDown => m_lIslandRaceCountDown;
    public long CurTournamentStartTicks => m_lCurTournamentStartTicks;
    public long CurIslandRaceStartTicks => m_lCurIslandRaceStartTicks;
    public long CurIslandRaceEndTicks => m_lCurIslandRaceEndTicks;

    /// <summary>
    /// Keys into the row dictionary, so they must match the table's names exactly; the tests also
    /// use them to log each bad row once.
    /// </summary>
    public const string CatRaceRow = "CatRace", TournamentRow = "Tournament", ChristmasRaceRow = "ChristmasRace", IslandRaceRow = "IslandRace";

    /// <summary>Rows already reported as unusable, so the one-second step logs each once.</summary>
    private readonly HashSet<string> _logged = new(StringComparer.Ordinal);

    public static ActivityTimeSystem Instance()
    {
        if (s_instance != null) return s_instance;
        // Assigned before the rows load, so a call to Instance made during loading gets this
        // object instead of building a second one.
        s_instance = new ActivityTimeSystem();
        s_instance.InitData();
        s_instance.catRaceTimeVO ??= s_instance.GetActivityTimeVO(CatRaceRow);
        s_instance.tournamentTimeVO ??= s_instance.GetActivityTimeVO(TournamentRow);
        s_instance.christmasRaceTimeVO ??= s_instance.GetActivityTimeVO(ChristmasRaceRow);
        s_instance.islandRaceTimeVO ??= s_instance.GetActivityTimeVO(IslandRaceRow);
        return s_instance;
    }

    public void InitData() => TableLoad.Replace(ref activityTimeVODic, activityTimeJsonUtil.parse);

    public Dictionary<string, activityTimeVO> GetActivityTimeDic() => activityTimeVODic;

    public activityTimeVO? GetActivityTimeVO(string name) => activityTimeVODic.GetValueOrDefault(name);

    // ---- the one-second step ----

    public void JudgeActivityOpen()
    {
        // One window's failure must not keep the others from opening or closing.
        TimeBehaviour.Isolated(_judgeCatRace ??= JudgeCatRaceOpen, "cat race window");
        TimeBehaviour.Isolated(_judgeTournament ??= JudgeTournamentOpen, "tournament window");
        TimeBehaviour.Isolated(_judgeChristmas ??= JudgeChristmasRaceOpen, "Christmas race window");
        TimeBehaviour.Isolated(_judgeIsland ??= JudgeIslandRaceOpen, "island race window");
    }

    /// <summary>
    /// Each delegate is made on the first step and kept, because passing the method itself would
    /// allocate a new one every second.
    /// </summary>
    private Action? _judgeCatRace, _judgeTournament, _judgeChristmas, _judgeIsland;

    private static void Raise(ELType type) => EventDispatcher.Instance().DispatchEvent(new BaseEventListener(type));

    public void JudgeCatRaceOpen()
    {
        // On a no the step ends here: flag and countdown keep their last values and no event is
        // raised, even if the window has closed meanwhile.
        if (!CatRaceSystem.Instance().CanCatRaceOpen()) return;
        var open = IsCatRaceStart(out var countdown);
        _ = SaveCatRaceSystem.Instance; // the window's save system exists from its first judgement on
        Judge(ref m_isCatRaceOpen, ref m_lCatRaceCountDown, open, countdown, null,
            static () => SaveCatRaceSystem.Instance.OnCatRaceGameTimeOut(), ELType.CatRaceStart, ELType.CatRaceEnd,
            static () => SaveCatRaceSystem.Instance.GetCurCatRaceState() == SaveCatRaceVO.CatRaceState.GameStart, null);
    }

    public void JudgeTournamentOpen()
    {
        if (!TournamentSystem.Instance().CanTournamentOpen()) return;
        var open = IsTournamentStart(out var countdown);
        _ = SaveTournamentSystem.Instance;
        Judge(ref m_isTournamentOpen, ref m_lTournamentCountDown, open, countdown, null,
            static () => SaveTournamentSystem.Instance.OnTournamentGameTimeOut(), ELType.TournamentStart, ELType.TournamentEnd,
            static () => SaveTournamentSystem.Instance.GetCurTournamentState() == SaveTournamentVO.TournamentState.GameStart, null);
    }

    public void JudgeChristmasRaceOpen()
    {
        if (!CatRaceSystem.Instance().CanChristmasRaceOpen()) return;
        var open = IsChristmasRaceStart(out var countdown);
        _ = SaveChristmasRaceSystem.Instance;
        // The only caller that passes onOpen and closeFinished. StartNewGame runs whenever the
        // flag turns true, which includes the first step after a launch inside an open window.
        Judge(ref m_isChristmasRaceOpen, ref m_lChristmasRaceCountDown, open, countdown,
            static () => SaveChristmasRaceSystem.Instance.StartNewGame(),
            static () => SaveChristmasRaceSystem.Instance.OnChristmasRaceGameTimeOut(), ELType.ChristmasRaceStart, ELType.ChristmasRaceEnd,
            static () => SaveChristmasRaceSystem.Instance.GetCurChristmasRaceState() == SaveChristmasRaceVO.ChristmasRaceState.GameStart,
            static () =>
            {
                var c = SaveChristmasRaceSystem.Instance;
                // Once the run has ended and all rewards are taken, the state moves to GameClose
                // and the end event follows. The next step finds GameClose and returns false, so
                // the event is not repeated; until the rewards are taken, nothing changes.
                if (c.GetCurChristmasRaceState() != SaveChristmasRaceVO.ChristmasRaceState.GameEnd || !c.IsAllRewardHasGet()) return false;
                c.SetCurChristmasRaceState(SaveChristmasRaceVO.ChristmasRaceState.GameClose);
                return true;
            });
    }

    /// <summary>
    /// The transitions of one window: opened, still open, closed, or found closed with a run still going. The
    /// callers' delegates are static lambdas (made once), so the second's step allocates nothing.
    /// </summary>
    private static void Judge(ref bool flag, ref long storedCountdown, bool open, long countdown, Action? onOpen, Action timeOut,
        ELType startEvent, ELType endEvent, Func<bool> running, Func<bool>? closeFinished)
    {
        // The countdown and then the flag are stored before any callback or event, so handlers
        // that read them see the new state. A callback that throws also cannot make the next step
        // repeat the transition.
        storedCountdown = countdown;
        if (!flag && open)
        {
            flag = true;
            onOpen?.Invoke();
            Raise(startEvent);
        }
        else if (flag && !open)
        {
            flag = false;
            timeOut();
            Raise(endEvent);
        }
        else if (!flag)
        {
            // Flag and window are both closed, yet the save still shows a run, for example when
            // the game was quit during the window and started again after it. timeOut has to take
            // the run out of its started state, or this would fire again every second.
            if (running())
            {
                timeOut();
                Raise(endEvent);
            }
            else if (closeFinished != null && closeFinished())
            {
                Raise(endEvent);
            }
        }
    }

    public void JudgeIslandRaceOpen()
    {
        if (!CatRaceSystem.Instance().CanIslandRaceOpen()) return;
        var open = IsIslandRaceStart(out var countdown, out var start, out var end);
        // The start is 0 while closed, so this fires when the window opens, when it closes and
        // when one occurrence passes straight into another.
        if (start != m_lCurIslandRaceStartTicks) Raise(ELType.RefreshRedPoint);
        m_lCurIslandRaceStartTicks = start;
        m_lCurIslandRaceEndTicks = end;
        // Kept for the one-hour comparison at the end, as the field is overwritten on the next
        // line.
        var old = m_lIslandRaceCountDown;
        m_lIslandRaceCountDown = countdown;
        var island = SaveIslandRaceSystem.Instance;
        if (!m_isIslandRaceOpen && open)
        {
            m_isIslandRaceOpen = true;
            Raise(ELType.IslandRaceStart);
            Raise(ELType.RefreshRedPoint);
        }
        else if (m_isIslandRaceOpen && !open)
        {
            m_isIslandRaceOpen = false;
            island.OnIslandRaceGameOver();
            Raise(ELType.IslandRaceEnd);
        }
        else if (!m_isIslandRaceOpen)
        {
            // A run left over from a window that ended while the game was not running is finished
            // here, as Judge does for the other races.
            if (island.GetCurIslandRaceState() == SaveIslandRaceVO.IslandRaceState.GameStart)
            {
                island.OnIslandRaceGameOver();
                Raise(ELType.IslandRaceEnd);
            }
        }
        else if ((old <= 3600 && countdown > 3600) || (countdown <= 3600 && old > 3600))
        {
            // Reached only while the window stays open, when the countdown crosses one hour in
            // either direction: 3601 to 3600 refreshes the red point, 3600 to 3599 does not.
            Raise(ELType.RefreshRedPoint);
        }
    }

    // ---- window tests ----

    public bool IsCatRaceStart(out long countdown) => WeeklyTest(catRaceTimeVO, CatRaceRow, true, out countdown, out _, out _);

    /// <summary>
    /// Passes false for logging, so an unusable tournament row is silent here;
    /// RefreshTournamentStartTicks is what reports it.
    /// </summary>
    public bool IsTournamentStart(out long countdown) => WeeklyTest(tournamentTimeVO, TournamentRow, false, out countdown, out _, out _);

    public bool IsIslandRaceStart(out long countdown, out long curIslandRaceStartTicks, out long curIslandRaceEndTicks)
        => WeeklyTest(islandRaceTimeVO, IslandRaceRow, true, out countdown, out curIslandRaceStartTicks, out curIslandRaceEndTicks);

    private static TimeBehaviour Clock => TimeBehaviour.Instance();

    /// <summary>The start of the occurrence tried for weekday <paramref name="w"/>: the latest such date not after today.</summary>
    private static DateTime OccurrenceStart(DateTime now, int today, int w, List<int> startTime)
    {
        // The time is added to midnight rather than given to the constructor, so an hour of 24 or
        // more rolls into the next day instead of throwing.
        var start = new DateTime(now.Year, now.Month, now.Day, 0, 0, 0, DateTimeKind.Local)
            .AddHours(startTime[0]).AddMinutes(startTime[1]).AddSeconds(startTime[2]);
        // On a Tuesday (2), weekday 5 gives 5 - 2 - 7 = -4, last Friday; on a Friday, weekday 2
        // gives -3, this week's Tuesday. On the weekday itself the result is today, even when the
        // start hour is still to come.
        return today < w ? start.AddDays(w - today - 7) : start.AddDays(w - today);
    }

    private bool WeeklyUsable(activityTimeVO? row, string name, bool log)
    {
        if (row != null && row.startTime.Count == 3 && row.type == (int)ActivityTimeType.Weekly) return true;
        // Add returns true only the first time a name is added, which limits the warning to one
        // per row. Callers that only ask a question pass log as false and an empty name.
        if (log && _logged.Add(name)) Log.Warn($"event windows: the \"{name}\" row is missing or not a weekly row with [hour, minute, second]; it stays closed");
        return false;
    }

    private bool WeeklyTest(activityTimeVO? row, string name, bool log, out long countdown, out long startSec, out long endSec)
    {
        // Zeroed first because an unusable row skips WeeklyWindow, and the callers store these
        // values either way.
        countdown = startSec = endSec = 0;
        return WeeklyUsable(row, name, log) && WeeklyWindow(row!.startDate, row.startTime, row.duringTime, out countdown, out startSec, out endSec);
    }

    /// <summary>
    /// The weekly window that holds now: for each listed weekday (1 Monday to 7 Sunday) in order, its latest
    /// occurrence at [hour, minute, second], lasting <paramref name="duringTime"/> seconds. False when none holds now.
    /// </summary>
    public static bool WeeklyWindow(List<int> startDate, List<int> startTime, int duringTime, out long countdown, out long startSec, out long endSec)
    {
        countdown = startSec = endSec = 0;
        // Checked again because this method is public and can be called without WeeklyUsable;
        // OccurrenceStart reads three entries.
        if (startTime.Count != 3) return false;
        var now = Clock.GetCurDateTime();
        var nowSec = Clock.GetTime(now);
        var today = Clock.GetDayOfWeek(now);
        foreach (var w in startDate)
        {
            var start = OccurrenceStart(now, today, w, startTime);
            var s = Clock.GetTime(start);
            var e = Clock.GetTime(start.AddSeconds(duringTime));
            // Both ends count as open. With a start at 1000 and a duration of 3600, second 4600 is
            // still open with countdown 0, and 4601 is closed. The first listed weekday that
            // matches wins, so where windows overlap the list order decides the countdown.
            if (s <= nowSec && nowSec <= e)
            {
                countdown = Math.Max(0, e - nowSec);
                startSec = s;
                endSec = e;
                return true;
            }
        }
        return false;
    }

    public bool IsChristmasRaceStart(out long countdown)
    {
        countdown = 0;
        var row = christmasRaceTimeVO;
        if (row == null || row.startDate.Count != 2 || row.startTime.Count != 3 || row.type != (int)ActivityTimeType.Yearly)
        {
            if (_logged.Add(ChristmasRaceRow)) Log.Warn("event windows: the \"ChristmasRace\" row is missing or not a yearly row with [month, day] and [hour, minute, second]; it stays closed");
            return false;
        }
        var now = Clock.GetCurDateTime();
        var nowSec = Clock.GetTime(now);
        DateTime start;
        try
        {
            // The start is placed in the current year, so the test covers only a window that began
            // this year. The constructor throws for a date such as 30 February, and for 29
            // February outside leap years.
            start = new DateTime(now.Year, row.startDate[0], row.startDate[1], 0, 0, 0, DateTimeKind.Local)
                .AddHours(row.startTime[0]).AddMinutes(row.startTime[1]).AddSeconds(row.startTime[2]);
        }
        catch (ArgumentOutOfRangeException)
        {
            // The added "/date" gives this warning its own entry, separate from the one for a
            // badly formed row.
            if (_logged.Add(ChristmasRaceRow + "/date")) Log.Warn("event windows: the \"ChristmasRace\" row names no real date; it stays closed");
            return false;
        }
        var startSec = Clock.GetTime(start);
        if (nowSec < startSec) return false;
        var endSec = Clock.GetTime(start.AddSeconds(row.duringTime));
        if (endSec < nowSec) return false;
        // As with the weekly windows, the last second counts as open with countdown 0.
        countdown = endSec - nowSec;
        return true;
    }

    public bool IsDateTimeCatRaceOpen(DateTime dt) => IsDateTimeOpen(catRaceTimeVO, dt);
    public bool IsDateTimeTournamentOpen(DateTime dt) => IsDateTimeOpen(tournamentTimeVO, dt);
    public bool IsDateTimeIslandRaceOpen(DateTime dt) => IsDateTimeOpen(islandRaceTimeVO, dt);

    /// <summary>
    /// Tells whether an occurrence that has begun, or begins today, covers dt. Occurrences are
    /// worked out from now, not from dt, so a dt inside a run that starts on a later day gives
    /// false, as does a dt in the past.
    /// </summary>
    private bool IsDateTimeOpen(activityTimeVO? row, DateTime dt)
    {
        if (!WeeklyUsable(row, "", false)) return false;
        var now = Clock.GetCurDateTime();
        var nowSec = Clock.GetTime(now);
        var dtSec = Clock.GetTime(dt);
        if (dtSec < nowSec) return false;
        var today = Clock.GetDayOfWeek(now);
        foreach (var w in row!.startDate)
        {
            var start = OccurrenceStart(now, today, w, row.startTime);
            if (Clock.GetTime(start) <= dtSec && dtSec <= Clock.GetTime(start.AddSeconds(row.duringTime))) return true;
        }
        return false;
    }

    /// <summary>
    /// iWeek is a weekday from 1 (Monday) to 7, matched against the days on which a window starts.
    /// For a window that starts on 5 and lasts three days, 6 gives false.
    /// </summary>
    public bool IsWeekNumInCatRaceOpenWeekList(int iWeek) => InWeekList(catRaceTimeVO, iWeek);
    public bool IsWeekNumInTournamentOpenWeekList(int iWeek) => InWeekList(tournamentTimeVO, iWeek);
    public bool IsWeekNumInIslandRaceOpenWeekList(int iWeek) => InWeekList(islandRaceTimeVO, iWeek);

    private bool InWeekList(activityTimeVO? row, int iWeek) => WeeklyUsable(row, "", false) && row!.startDate.Contains(iWeek);

    public void RefreshTournamentStartTicks()
    {
        var row = tournamentTimeVO;
        if (!WeeklyUsable(row, TournamentRow, true)) return;
        var now = Clock.GetCurDateTime();
        var today = Clock.GetDayOfWeek(now);
        // Takes the latest start whether or not the window still holds. Each listed weekday
        // overwrites the one before, and an empty list leaves the old value.
        foreach (var w in row!.startDate) m_lCurTournamentStartTicks = Clock.GetTime(OccurrenceStart(now, today, w, row.startTime));
    }
}
