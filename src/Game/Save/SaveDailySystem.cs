/*
 * Keeps the daily-puzzle calendar: a state for each day and the paid rewards for each month,
 * stored in dictionaries keyed by date text. Loading checks that the record belongs to the current
 * player, then the start month is read and the latest unfinished day of the current month is
 * chosen. The chosen day and the stage within it live outside the record and are not written to
 * disk. Play moves through the stages with NextChapterOrStage_Daily, which marks the day as
 * fighted after the last one.
 */
using System.Globalization;
using PlumHaven.App;
using PlumHaven.Data;

namespace PlumHaven.Save;

/// <summary>The daily-puzzle calendar: each day's state, the chosen day and the stage inside it.</summary>
public sealed class SaveDailySystem : SaveBaseSystem<SaveDailySystem>, ISyncedRecord<SaveDailyVO>
{
    public const string SECRET_FILE = "/qweuarbf_d";

    public SaveDailyVO m_dailyData = new();
    /// <summary>
    /// Zero-based index into the stages of the chosen day's row.
    /// </summary>
    public int m_curChapterStage;
    /// <summary>
    /// Static, so these values belong to no single instance; InitData sets them all again whenever
    /// the system is created.
    /// </summary>
    public static int m_minYear, m_minMonth, m_chooseYear, m_chooseMouth, m_chooseDay;

    public override string SecretFile => SECRET_FILE;
    public override object? RecordObject => m_dailyData;

    public override void InitData()
    {
        // Loading comes first because choosing the day below reads the day states from the record.
        Load();
        m_minYear = CommonSystem.Instance().GetValue("DailyStartYear");
        m_minMonth = CommonSystem.Instance().GetValue("DailyStartMonth");
        var now = SaveClock.NowDate;
        m_chooseYear = now.Year;
        m_chooseMouth = now.Month;
        // Becomes 0 when every day of this month up to today is already fighted.
        m_chooseDay = GetDailyMonthLastNoFightedDay(m_chooseYear, m_chooseMouth);
    }

    public void Load()
    {
        var (found, rec) = ReadRecord<SaveDailyVO>();
        if (!found || rec == null) { FirstEnterSetInfo(); return; }
        m_dailyData = rec;
        CheckLoadData();
    }

    /// <summary>
    /// Stamps the fresh record with the current player's id, so the owner check accepts it on the
    /// next load.
    /// </summary>
    public void FirstEnterSetInfo() { m_dailyData = new SaveDailyVO { coreId = PlayerSystem.GetCoreId() }; Save(); }

    /// <summary>
    /// A record with another coreId is not kept: the player's own record is taken back from the
    /// set-aside files or the backup, or a fresh one starts. A recovered record needs no Save here,
    /// because its file has already been put back as the main one.
    /// </summary>
    public void CheckLoadData()
    {
        if (m_dailyData.coreId != PlayerSystem.GetCoreId())
        {
            if (SetAsideForeignAndTakeBackOwn<SaveDailyVO>(static d => d.coreId) is { } own) m_dailyData = own;
            else FirstEnterSetInfo();
        }
        // A record read from file may carry null dictionaries, and the lookups below would throw
        // on them.
        m_dailyData.dailyChapter ??= new();
        m_dailyData.dailyRewards ??= new();
        m_dailyData.dailyRewardPaid ??= new();
    }

    public SaveDailyVO GetData() => m_dailyData;
    /// <summary>
    /// The owner check runs on incoming data too, so data with another coreId does not become the
    /// current record.
    /// </summary>
    public void ReplaceData(SaveDailyVO data) { m_dailyData = data; CheckLoadData(); Save(); }
    public void ResetSaveData() => FirstEnterSetInfo();

    /// <summary>The calendar key of a day: "year,month,day" without leading zeros.</summary>
    public static string DayKey(int year, int month, int day) => string.Format(CultureInfo.InvariantCulture, "{0},{1},{2}", year, month, day);

    /// <summary>
    /// A day with no entry reads as the enum value 0.
    /// </summary>
    public DailyChapterType IsDailyOneDayType(int year, int month, int day)
        => (DailyChapterType)m_dailyData.dailyChapter.GetValueOrDefault(DayKey(year, month, day));

    /// <summary>
    /// Accepts real dates from the start month through the current month, both included. A fighted
    /// day is final: any later change to it is logged and refused.
    /// </summary>
    public void SetDailyFightMonthInfo(int year, int month, int day, DailyChapterType type)
    {
        var now = SaveClock.NowDate;
        // The month range is tested before DaysInMonth, which throws for a month outside 1 to 12.
        if (year < m_minYear || (year == m_minYear && month < m_minMonth) || year > now.Year || (year == now.Year && month > now.Month)
            || month < 1 || month > 12 || day < 1 || day > DateTime.DaysInMonth(year, month))
        {
            ZLog.Error(string.Format("{0}y/{1}m/{2}d is error", year, month, day));
            return;
        }
        if (IsDailyOneDayType(year, month, day) == DailyChapterType.fighted)
        {
            ZLog.Error(string.Format("{0}y/{1}m/{2}d has fighted", year, month, day));
            return;
        }
        m_dailyData.dailyChapter[DayKey(year, month, day)] = (int)type;
        Save();
    }

    /// <summary>The latest day of the month not done and not after today; 0 when none, and for every month after today's.</summary>
    public int GetDailyMonthLastNoFightedDay(int year, int month)
    {
        if (month < 1 || month > 12 || year < 1) return 0;
        var now = SaveClock.NowDate;
        if (year > now.Year || (year == now.Year && month > now.Month)) return 0;
        // Walks back from the month's end. If today is the 15th and the 15th is fighted, days
        // after it are skipped as future ones and an open 14th is returned; in a past month the
        // search can stop at its last day.
        for (var d = DateTime.DaysInMonth(year, month); d >= 1; d--)
        {
            if (IsDailyOneDayType(year, month, d) == DailyChapterType.fighted) continue;
            if (year == now.Year && month == now.Month && d > now.Day) continue;
            return d;
        }
        return 0;
    }

    private static string MonthKey(int year, int month) => string.Format(CultureInfo.InvariantCulture, "{0},{1}", year, month);

    /// <summary>Whether the month's reward at threshold <paramref name="index"/> (1 to 4) was paid.</summary>
    public bool IsDailyRewardPaid(int year, int month, int index)
        => index is >= 1 and <= 4 && (m_dailyData.dailyRewardPaid.GetValueOrDefault(MonthKey(year, month)) & (1 << (index - 1))) != 0;

    /// <summary>Records the month's reward at threshold <paramref name="index"/> as paid and saves.</summary>
    public void SetDailyRewardPaid(int year, int month, int index)
    {
        if (index is < 1 or > 4) return;
        var key = MonthKey(year, month);
        // Each threshold owns one bit, and OR keeps the earlier ones: with index 1 paid the value
        // is 1, and paying index 3 adds 4, giving 5.
        m_dailyData.dailyRewardPaid[key] = m_dailyData.dailyRewardPaid.GetValueOrDefault(key) | (1 << (index - 1));
        Save();
    }

    public int CalDailyMonthFightedCount(int year, int month)
    {
        var n = 0;
        // Counting to 31 suits shorter months as well, since SetDailyFightMonthInfo stores no day
        // past a month's end.
        for (var d = 1; d <= 31; d++) if (IsDailyOneDayType(year, month, d) == DailyChapterType.fighted) n++;
        return n;
    }

    public void RestartChapter() => m_curChapterStage = 0;
    public int GetCurChapterStage() => m_curChapterStage;

    /// <summary>
    /// Returns true when the day is finished and false when it only moved to the next stage. With
    /// three stages, indexes 0 and 1 advance, while index 2 goes back to 0 and marks the chosen day
    /// as fighted.
    /// </summary>
    public bool NextChapterOrStage_Daily()
    {
        var row = GetCurChapterVO_Daily();
        if (row != null && m_curChapterStage + 1 < row.stages.Count) { m_curChapterStage++; return false; }
        m_curChapterStage = 0;
        SetDailyFightMonthInfo(m_chooseYear, m_chooseMouth, m_chooseDay, DailyChapterType.fighted);
        return true;
    }

    /// <summary>
    /// Stops at stage 0 and never leaves the chosen day, hence the constant false.
    /// </summary>
    public bool PrevChapterOrStage_Daily()
    {
        if (m_curChapterStage - 1 >= 0) m_curChapterStage--;
        return false;
    }

    public void SetChapter_Daily(int dailyChapterID)
    {
        var row = DailySystem.Instance().GetDailyChapterVO(dailyChapterID);
        if (row == null || row.date.Count < 2)
        {
            ZLog.Error(string.Format("跳转到每日谜题章节【{0}】错误，chapter表中没有对应章节！", dailyChapterID));
            return;
        }
        // The row's date holds month then day; the chosen year stays as it was.
        m_chooseMouth = row.date[0];
        m_chooseDay = row.date[1];
        m_curChapterStage = 0;
    }

    /// <summary>
    /// Looked up by month and day alone, so the same row serves every year.
    /// </summary>
    public dailyChapterVO? GetCurChapterVO_Daily() => DailySystem.Instance().GetDailyChapterVO(m_chooseMouth, m_chooseDay);

    public stageExpandVO? GetCurChapterStageExpandVO_Daily()
    {
        var row = GetCurChapterVO_Daily();
        // Null when the chosen day has no row or the stage index falls outside its stages.
        if (row == null || m_curChapterStage < 0 || m_curChapterStage >= row.stages.Count) return null;
        return DailySystem.Instance().GetDailyStageExpandVO(row.stages[m_curChapterStage]);
    }

    public string GetCurStageName()
        => string.Format(CultureInfo.InvariantCulture, TimeBehaviour.Steps.GetText("DailyPuzzle_Date"), TimeBehaviour.Instance().GetMonthShortName(m_chooseMouth), m_chooseDay);

    /// <summary>
    /// Builds a sortable midnight timestamp with padded parts: 5 March 2024 gives "2024-03-05
    /// 00:00:00".
    /// </summary>
    public string GetCurStage_y_m_d_hms()
        => string.Format(CultureInfo.InvariantCulture, "{0:0000}-{1:00}-{2:00} 00:00:00", m_chooseYear, m_chooseMouth, m_chooseDay);
}
