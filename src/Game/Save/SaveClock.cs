using PlumHaven.App;

namespace PlumHaven.Save;

/// <summary>The game clock as the save systems read it.</summary>
internal static class SaveClock
{
    public static DateTime NowDate => TimeBehaviour.Instance().GetCurDateTime();
    public static long Now => TimeBehaviour.Instance().GetTime();
    public static int DayOfYear => TimeBehaviour.Instance().GetCurDayOfYear();
    public static bool IsToday(int year, int month, int day) => TimeBehaviour.Instance().IsToday(year, month, day);
}
