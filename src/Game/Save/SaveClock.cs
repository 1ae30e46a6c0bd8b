using PlumHaven.Engine;

namespace PlumHaven.Save;

/// <summary>The game clock as the save systems read it: local time, Unix seconds, day of the year.</summary>
internal static class SaveClock
{
    public static DateTime NowDate => Time.Clock.Now;
    public static long Now => new DateTimeOffset(Time.Clock.Now).ToUnixTimeSeconds();
    public static int DayOfYear => Time.Clock.Now.DayOfYear;
    public static bool IsToday(int year, int month, int day) { var n = Time.Clock.Now; return n.Year == year && n.Month == month && n.Day == day; }
}
