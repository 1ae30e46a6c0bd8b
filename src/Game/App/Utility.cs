using System.Collections;
using System.Globalization;
using System.Numerics;

namespace PlumHaven.App;

/// <summary>Epoch conversions, duration, date and big-number texts, rank ordinals and vector helpers.</summary>
public partial class Utility
{
    public static string dayText = "天";
    public static string hourText = "小时";
    public static string minuteText = "分";
    public static string secondText = "秒";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private static string F(string format, params object[] args) => string.Format(Inv, format, args);

    // ---- durations (seconds) ----

    public static string GetTimeStr(int val, bool showAll)
    {
        int d = val / 86400, h = val / 3600, m = val / 60 % 60, s = val % 60;
        if (!showAll && d > 0) return F("{0}{1}{2}{3}", d, dayText, h % 24, hourText);
        if (!showAll && val < 60) return F("{0}{1}", s, secondText);
        if (!showAll && val < 3600) return F("{0}{1}{2}{3}", m, minuteText, s, secondText);
        return F("{0}{1}{2}{3}{4}{5}", h, hourText, m, minuteText, s, secondText);
    }

    public static string GetTimeStr4(int val)
    {
        int d = val / 86400, h = val / 3600, m = val / 60 % 60, s = val % 60;
        if (d > 0) return F("{0}{1}{2}{3}", d, dayText, h % 24, hourText);
        if (val < 60) return F("{0}{1}", s, secondText);
        if (val < 3600) return F("{0}{1}", m, minuteText);
        return F("{0}{1}{2}{3}", h, hourText, m, minuteText);
    }

    public static string GetTimeStr2(int val)
    {
        int d = val / 86400, h = val / 3600, m = val / 60 % 60, s = val % 60;
        if (d > 0) return F("{0}{1}{2}{3}", d, dayText, h % 24, hourText);
        if (val < 60) return F("{0}{1}", s, secondText);
        if (val < 3600) return F("{0:D2}{1}{2:D2}", m, ":", s);
        return F("{0:D2}{1}{2:D2}{3}{4:D2}", h, ":", m, ":", s);
    }

    public static string GetTimeStr5(int val)
    {
        int h = val / 3600, m = val / 60 % 60, s = val % 60;
        if (val >= 3600) return F("{0:D2}{1}{2:D2}", h, ":", m);
        if (val >= 60) return F("{0}{1}{2:D2}", "00", ":", m);
        return F("{0}{1}{2:D2}", "00", ":", s);
    }

    public static string GetTimeStr3(int val) => F("{0:D2}:{1:D2}:{2:D2}", val / 3600, val / 60 % 60, val % 60);

    public static string GetTimeStr(DateTime time) => F("{0}年{1}月{2}日", time.Year, time.Month, time.Day);

    public static string GetTimeStr(DateTime time, string? type) => string.IsNullOrEmpty(type) ? "" : time.ToString(type, Inv);

    // ---- numbers ----

    public static string NumberFormatConversion(long num)
    {
        if (num <= 9999) return num.ToString(Inv);
        if (num <= 999999) return F("{0}万", num / 10000);
        if (num <= 9999999) return F("{0}百万", num / 1000000);
        if (num <= 99999999) return F("{0}千万", num / 10000000);
        return F("{0}亿", num / 100000000);
    }

    public static string NumberFormatConversion2(long num)
    {
        if (num <= 999) return num.ToString(Inv);
        if (num <= 99999) return num.ToString("N0", Inv);
        var (unit, word) = num switch
        {
            <= 999999 => (10000L, "万"),
            <= 9999999 => (1000000L, "百万"),
            <= 99999999 => (10000000L, "千万"),
            _ => (100000000L, "亿"),
        };
        // cut (not rounded) to two decimals, then the shortest plain form
        return (decimal.Truncate(num * 100m / unit) / 100m).ToString("0.##", Inv) + word;
    }

    public static string IntToRankStr(int index) => index switch
    {
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => F("{0}th", index),
    };

    public static Vector3 Multi(Vector3 a, Vector3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);

    public static Vector2 GetTipShowPosition(Vector2 point, Vector2 tipWidthAndHeight) => Vector2.One;

    public static List<object?> GetDataInArrayList(IList? value)
    {
        var list = new List<object?>();
        if (value != null) foreach (var v in value) list.Add(v);
        return list;
    }

    /// <summary>The enumeration value named exactly <paramref name="str"/>; an unknown name throws.</summary>
    public static T StringToEnum<T>(string str) where T : struct, Enum => Enum.Parse<T>(str, ignoreCase: false);

    /// <summary>Has no defined result.</summary>
    public static string ShowAlterPropertyStr(string typestr, string vlue, bool isOhter) => "";

    // ---- epoch conversions ----

    /// <summary>1970-01-01 00:00 UTC as a local date-time.</summary>
    private static DateTime LocalEpoch => TimeZoneInfo.ConvertTimeFromUtc(DateTime.UnixEpoch, TimeZoneInfo.Local);

    /// <summary>Milliseconds from the local epoch to <paramref name="dt"/>, cut towards zero.</summary>
    public static long ConvertDataTimeLong(DateTime dt) => (dt - LocalEpoch).Ticks / 10000;

    public static int ConvertDateTimeInt(DateTime dt) => (int)(dt - LocalEpoch).TotalSeconds;

    public static DateTime ConvertLongToDateTime(long d) => LocalEpoch.AddTicks(d * 10000);

    public static long TickToMilliSec(long ticks) => ticks / 10000;
}
