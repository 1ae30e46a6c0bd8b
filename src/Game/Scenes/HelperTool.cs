/*
 * Turns configuration strings into values, formats durations and dates, and computes evenly spaced
 * positions. Parsing and number formatting use the invariant culture, so the same text reads alike
 * on any machine. The parsers come in two kinds: those taking a default value return it on bad
 * input, while those built on ParseI and ParseF throw. Apart from constant tables there is no
 * state, so calls may come in any order.
 */
using System.Globalization;
using System.Numerics;

namespace PlumHaven.Scenes;

/// <summary>Shared routines for configuration strings, durations, dates and layouts (node helpers in HelperTool.Nodes.cs).</summary>
public static partial class HelperTool
{
    /// <summary>
    /// Picks the axis along which ItemPosInAlignment spreads its items.
    /// </summary>
    public enum Alignment { HORIZONTAL = 0, VERTICAL = 1, BOTHHORANDVER = 2 }

    /// <summary>
    /// Names the largest unit TimeDisplay shows; that unit takes all the time above it.
    /// </summary>
    public enum TimeDisplayFormat { HOURS = 0, MINUTES = 1, SECOND = 2 }

    /// <summary>
    /// The order matters: DogMeshCombine merges the parts in it, and the first part merged supplies
    /// the materials.
    /// </summary>
    public static readonly string[] CombineBodyObjNames = ["dog_foot", "dog_body", "dog_chest", "dog_head", "dog_ear"];

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Throws on empty or malformed text; spaces around the number are accepted, so "1, 2, 3"
    /// splits and parses.
    /// </summary>
    private static float ParseF(string s) => float.Parse(s, NumberStyles.Float, Inv);
    private static int ParseI(string s) => int.Parse(s, NumberStyles.Integer, Inv);

    // ---- configuration strings ----

    public static string[] SplitterString(string str) => str.Split(',');

    /// <summary>
    /// An empty string still splits into one empty part, so it throws instead of giving an empty
    /// list.
    /// </summary>
    public static List<int> ParseList(string str) => str.Split(',').Select(ParseI).ToList();

    /// <summary>
    /// The list holds boxed ints when isNumber is set and the untouched strings otherwise.
    /// </summary>
    public static List<object> ParseArrayList(string str, bool isNumber)
        => str.Split(',').Select(p => isNumber ? (object)ParseI(p) : p).ToList();

    /// <summary>
    /// Parts are joined by underscores, as in "1_2_3"; null or empty text gives null, not an empty
    /// list.
    /// </summary>
    public static List<int>? ParseListUseDownLine(string? str)
        => string.IsNullOrEmpty(str) ? null : str.Split('_').Select(ParseI).ToList();

    public static Vector3 ParseVector3(string str)
    {
        var p = str.Split(',');
        // Too few parts give zero; parts after the third are ignored.
        return p.Length < 3 ? Vector3.Zero : new Vector3(ParseF(p[0]), ParseF(p[1]), ParseF(p[2]));
    }

    /// <summary>
    /// Three comma parts read as Euler angles in degrees (x about X, y about Y, z about Z), giving a unit
    /// rotation; fewer than three parts give the identity.
    /// </summary>
    public static Quaternion ParseQuaternion(string str)
    {
        var p = str.Split(',');
        if (p.Length < 3) return Quaternion.Identity;
        const float deg = MathF.PI / 180f;
        // The call takes yaw (Y), pitch (X), roll (Z), hence the second part comes first.
        return Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(ParseF(p[1]) * deg, ParseF(p[0]) * deg, ParseF(p[2]) * deg));
    }

    /// <summary>
    /// Writes the form ParseVector3 reads; a culture with decimal commas would add false
    /// separators.
    /// </summary>
    public static string ParseVector3ToString(Vector3 v)
        => v.X.ToString(Inv) + "," + v.Y.ToString(Inv) + "," + v.Z.ToString(Inv);

    /// <summary>
    /// The default also covers null and numbers too large for an int.
    /// </summary>
    public static int ParseInt(string? str, int defValue)
        => int.TryParse(str, NumberStyles.Integer, Inv, out var v) ? v : defValue;

    public static float ParseFloat(string? str, float defValue)
        => float.TryParse(str, NumberStyles.Float, Inv, out var v) ? v : defValue;

    /// <summary>
    /// Accepts "true" and "false" in any case; "1" or "yes" gives the default.
    /// </summary>
    public static bool ParseBool(string? str, bool defValue)
        => bool.TryParse(str?.Trim(), out var v) ? v : defValue;

    /// <summary>
    /// Compares whole parts exactly: "12,3" does not contain "1", and spaces count.
    /// </summary>
    public static bool SplitterContainString(string str, string constain_str)
        => str.Split(',').Any(p => p == constain_str);

    /// <summary>
    /// The guard is needed because Replace throws on an empty search string.
    /// </summary>
    public static string DeletePartString(string fromstr, string deletstr)
        => string.IsNullOrEmpty(deletstr) ? fromstr : fromstr.Replace(deletstr, "", StringComparison.Ordinal);

    /// <summary>
    /// Drops empty parts: "a,,b" gives two, and an empty string gives none.
    /// </summary>
    public static string[] StringSplit(string s, char p) => s.Split(p, StringSplitOptions.RemoveEmptyEntries);

    public static List<string> StringSplitReturnList(string s, char p) => StringSplit(s, p).ToList();

    /// <summary>"k1:v1,k2:v2" into a map; a part with one piece or a repeated key throws.</summary>
    public static Dictionary<string, string> StringSplitReturnDic(string s, char p1, char p2)
    {
        var map = new Dictionary<string, string>();
        foreach (var part in StringSplit(s, p1))
        {
            // Empty pieces are dropped, so "k:" counts as one piece and throws; in "k:v:w" the
            // third piece is ignored.
            var pieces = part.Split(p2, StringSplitOptions.RemoveEmptyEntries);
            if (pieces.Length < 2) throw new FormatException($"'{part}' has no value");
            map.Add(pieces[0], pieces[1]);
        }
        return map;
    }

    // ---- time and dates ----

    public static string TimeDisplay(TimeSpan span, TimeDisplayFormat format)
    {
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        // The leading unit is a total and does not wrap: 26 h 5 min 9 s shows as "26:05:09" in
        // HOURS and "1565:09" in MINUTES. The casts cut off fractions, and the d2 format needs an
        // integer.
        return format switch
        {
            TimeDisplayFormat.HOURS => string.Format(Inv, "{0:d2}:{1:d2}:{2:d2}", (long)span.TotalHours, span.Minutes, span.Seconds),
            TimeDisplayFormat.MINUTES => string.Format(Inv, "{0:d2}:{1:d2}", (long)span.TotalMinutes, span.Seconds),
            TimeDisplayFormat.SECOND => string.Format(Inv, "{0:d2}", (long)span.TotalSeconds),
            _ => "",
        };
    }

    /// <summary>The local date-time <paramref name="timeStamp"/> milliseconds after the Unix epoch.</summary>
    public static DateTime GetDateTime(long timeStamp) => DateTimeOffset.FromUnixTimeMilliseconds(timeStamp).LocalDateTime;

    public static DateTime GetDateTime(string timeStamp) => GetDateTime(long.Parse(timeStamp, NumberStyles.Integer, Inv));

    private static readonly string[] BirthMonths = ["Jan.", "Feb.", "Mar.", "Apr.", "May.", "June.", "July.", "Aug.", "Sept.", "Oct.", "Nov.", "Dec."];

    /// <summary>"yyyy-MM-dd..." to "7-Mar."; a month outside 1..12 gives the day and "-" alone.</summary>
    public static string ComputeEnglishBirth(string time)
    {
        // Month and day are read at fixed places, so the text needs at least ten characters;
        // parsing the day drops its leading zero.
        var month = ParseI(time.Substring(5, 2));
        var day = ParseI(time.Substring(8, 2));
        var name = month is >= 1 and <= 12 ? BirthMonths[month - 1] : "";
        return day.ToString(Inv) + "-" + name;
    }

    // ---- layout ----

    public static Vector2[] ItemPosInAlignment(Vector2 oriValue, Vector2 AlignValue, int num, float width, float height, Alignment alignment)
    {
        // Centres the row on AlignValue: three items of width 10 around 0 start at -10 and land on
        // -10, 0 and 10.
        var ax = AlignValue.X - (num - 1) * width * 0.5f;
        var ay = AlignValue.Y - (num - 1) * height * 0.5f;
        // A single-axis layout takes its other coordinate from oriValue. BOTHHORANDVER moves on
        // both axes at once, which gives a diagonal, not a grid.
        var (start, step) = alignment switch
        {
            Alignment.BOTHHORANDVER => (new Vector2(ax, ay), new Vector2(width, height)),
            Alignment.VERTICAL => (new Vector2(oriValue.X, ay), new Vector2(0, height)),
            Alignment.HORIZONTAL => (new Vector2(ax, oriValue.Y), new Vector2(width, 0)),
            _ => (Vector2.Zero, new Vector2(width, height)),
        };
        // A negative count gives an empty array.
        var result = new Vector2[Math.Max(num, 0)];
        for (var i = 0; i < result.Length; i++) result[i] = start + i * step;
        return result;
    }
}
