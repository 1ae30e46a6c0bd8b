using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using PlumHaven.Engine;

namespace PlumHaven.App;

/// <summary>Duration and number texts, parsing with zero defaults, random picks, hashing and files (node helpers in VelaUtility.Nodes.cs).</summary>
public static partial class VelaUtility
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>True on the phone model it names; no desktop device is one.</summary>
    private static readonly bool smIsIphone7 = false;

    // ---- duration texts ----

    public static string GetTimeStr_HMS_OR_MS(TimeSpan span)
        => span.TotalSeconds >= 3600 ? span.ToString(@"hh\:mm\:ss", Inv) : span.ToString(@"mm\:ss", Inv);

    public static string GetTimeStr_HM_OR_MS(TimeSpan span)
        => span.TotalSeconds >= 3600 ? span.ToString(@"hh\:mm", Inv) : span.ToString(@"mm\:ss", Inv);

    public static string SecondsToString(int second)
    {
        var span = TimeSpan.FromSeconds(second);
        if (second <= 3599) return span.ToString(@"mm\:ss", Inv);
        if (second <= 86399) return span.ToString(@"hh\:mm\:ss", Inv);
        return span.ToString(@"d\:hh\:mm\:ss", Inv);
    }

    public static string GetTimeTransFull(TimeSpan span)
    {
        var sb = new StringBuilder();
        if (span.Days > 0) sb.Append(span.Days.ToString(Inv)).Append("dd");
        if (span.Hours > 0) sb.Append(TransNum2XX(span.Hours)).Append("hh");
        if (span.Minutes > 0) sb.Append(TransNum2XX(span.Minutes)).Append("mm");
        if (span.Seconds > 0) sb.Append(TransNum2XX(span.Seconds)).Append("ss");
        return sb.ToString();
    }

    public static string GetTimeTrans_DH_HM_MS(TimeSpan span)
    {
        if (span.Days > 0) return span.Days.ToString(Inv) + "dd " + TransNum2XX(span.Hours) + "hh";
        if (span.Hours > 0) return TransNum2XX(span.Hours) + "hh " + TransNum2XX(span.Minutes) + "mm";
        return TransNum2XX(span.Minutes) + "mm " + TransNum2XX(span.Seconds) + "ss";
    }

    public static string GetAdsTimeStr(TimeSpan span)
    {
        var n = (long)Math.Ceiling(span.TotalSeconds);
        if (n >= 3600) return (n / 3600).ToString(Inv) + "hh" + (n % 3600 / 60).ToString(Inv) + "mm";
        var rest = n % 3600;
        if (rest < 60) return rest.ToString(Inv) + "ss";
        return (rest / 60).ToString(Inv) + "mm" + (rest % 60).ToString(Inv) + "ss";
    }

    public static string TransNum2XX(int num) => num is >= 0 and <= 9 ? "0" + num.ToString(Inv) : num.ToString(Inv);

    // ---- numbers and parsing ----

    public static string GetXNum(int num) => "x" + num.ToString(Inv);

    public static string IntToStringWithSign(int num) => num > 0 ? "+" + num.ToString(Inv) : num.ToString(Inv);

    public static int IntParse(string? strInt) => int.TryParse(strInt, NumberStyles.Integer, Inv, out var v) ? v : 0;

    public static float FloatParse(string? strFloat) => float.TryParse(strFloat, NumberStyles.Float, Inv, out var v) ? v : 0f;

    public static int LoadXMLElementInt(string? str)
    {
        if (int.TryParse(str, NumberStyles.Integer, Inv, out var v)) return v;
        if (!string.IsNullOrEmpty(str)) Log.Error("类型转换失败  string -> int, string = " + str);
        return 0;
    }

    public static float LoadXMLElementFloat(string? str)
    {
        if (float.TryParse(str, NumberStyles.Float, Inv, out var v)) return v;
        if (!string.IsNullOrEmpty(str)) Log.Error("类型转换失败  string -> float, string = " + str);
        return 0f;
    }

    // ---- random choice ----

    /// <summary>Shuffles the list in place (Fisher–Yates: every order is equally likely) and returns it.</summary>
    public static List<T> ListRandom<T>(List<T> myList) => ListRandom(myList, Random.Shared);

    internal static List<T> ListRandom<T>(List<T> myList, Random rng)
    {
        for (var i = myList.Count - 1; i > 0; i--)
        {
            var j = rng.Next(i + 1);
            if (i != j) (myList[i], myList[j]) = (myList[j], myList[i]);
        }
        return myList;
    }

    /// <summary>An element drawn uniformly from the whole array; the array must not be empty.</summary>
    public static T RandomObject<T>(T[] objs) => RandomObject(objs, Random.Shared);

    internal static T RandomObject<T>(T[] objs, Random rng)
    {
        if (objs.Length == 0) throw new ArgumentException("empty array", nameof(objs));
        return objs[rng.Next(objs.Length)];
    }

    // ---- files, hashing, device ----

    public static void SaveFile(string filePath, byte[]? data)
    {
        if (data == null) return;
        File.WriteAllBytes(filePath, data);
    }

    public static string GetMd5Hash(string input) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(input)));

    public static bool IsIphone7() => smIsIphone7;

    /// <summary>The Android SDK level of the device; 0 on a desktop, which has none.</summary>
    public static int GetBuildVersionSDKNo() => 0;

    /// <summary>The application's name as the platform knows it.</summary>
    public static string GetAppName() => "PlumHaven";
}
