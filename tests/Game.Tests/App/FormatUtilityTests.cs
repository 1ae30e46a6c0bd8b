/*
 * Pins the exact output of the static helpers for durations, shortened numbers, ranks, epoch
 * times, JSON, encoding and deep copies. The expected strings are the contract, so cut digits,
 * dropped units and trailing spaces all count as behaviour. The methods are called directly with
 * no setup; the shuffle test passes in a seeded random source, which makes its loops repeatable.
 */
using PlumHaven.App;

namespace Game.Tests.App;

public class FormatUtilityTests
{
    private static TimeSpan S(int d, int h, int m, int s) => new(d, h, m, s);

    /// <summary>
    /// Padding goes up to two characters, and the minus sign uses one of them, so -3 gets no zero.
    /// </summary>
    [Theory]
    [InlineData(7, "07")]
    [InlineData(10, "10")]
    [InlineData(-3, "-3")]
    public void TransNum2XX(int n, string expected) => Assert.Equal(expected, VelaUtility.TransNum2XX(n));

    [Fact]
    public void Vela_duration_texts()
    {
        Assert.Equal("1dd02hh05ss", VelaUtility.GetTimeTransFull(S(1, 2, 0, 5)));
        Assert.Equal("", VelaUtility.GetTimeTransFull(TimeSpan.Zero));
        Assert.Equal("03mm 04ss", VelaUtility.GetTimeTrans_DH_HM_MS(S(0, 0, 3, 4)));
        // The fraction is rounded up before the split into units: 59.2 seconds becomes 60, which
        // reads as one minute and no seconds.
        Assert.Equal("1mm0ss", VelaUtility.GetAdsTimeStr(TimeSpan.FromSeconds(59.2)));
        Assert.Equal("1hh0mm", VelaUtility.GetAdsTimeStr(TimeSpan.FromSeconds(3600)));
        Assert.Equal("45ss", VelaUtility.GetAdsTimeStr(TimeSpan.FromSeconds(45)));
        // Whole days are dropped here: 25 hours leaves 1 hour. SecondsToString below puts the days
        // in front instead.
        Assert.Equal("01:00:00", VelaUtility.GetTimeStr_HMS_OR_MS(TimeSpan.FromHours(25)));
        Assert.Equal("02:05", VelaUtility.GetTimeStr_HMS_OR_MS(TimeSpan.FromSeconds(125)));
    }

    /// <summary>
    /// The format grows with the value: hours appear from 3600 on and days from 86400 on, so 90000
    /// is one day plus 3600 seconds.
    /// </summary>
    [Theory]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(90000, "1:01:00:00")]
    public void SecondsToString(int s, string expected) => Assert.Equal(expected, VelaUtility.SecondsToString(s));

    [Fact]
    public void Vela_numbers_and_parsing()
    {
        Assert.Equal("0", VelaUtility.IntToStringWithSign(0));
        Assert.Equal("+5", VelaUtility.IntToStringWithSign(5));
        Assert.Equal("-5", VelaUtility.IntToStringWithSign(-5));
        Assert.Equal("x3", VelaUtility.GetXNum(3));
        // Text that is not a number gives 0 rather than an exception, and so does the empty text
        // passed to LoadXMLElementInt below.
        Assert.Equal(0, VelaUtility.IntParse("abc"));
        Assert.Equal(1.5f, VelaUtility.FloatParse("1.5"));
        Assert.Equal(0, VelaUtility.LoadXMLElementInt(""));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", VelaUtility.GetMd5Hash("abc"));
    }

    [Fact]
    public void ListRandom_reaches_every_order_and_RandomObject_every_index()
    {
        // Three items have 3! = 6 orders. With 600 shuffles from a fixed seed, a missing order
        // points to a shuffle that can't produce it, not to bad luck.
        var rng = new Random(1234);
        var orders = new HashSet<string>();
        for (var i = 0; i < 600; i++) orders.Add(string.Join("", VelaUtility.ListRandom(new List<int> { 1, 2, 3 }, rng)));
        Assert.Equal(6, orders.Count);

        var seen = new HashSet<int>();
        for (var i = 0; i < 300; i++) seen.Add(VelaUtility.RandomObject([0, 1, 2], rng));
        Assert.Equal([0, 1, 2], seen.Order());

        Assert.Equal([9], VelaUtility.ListRandom(new List<int> { 9 }));
        Assert.Equal(9, VelaUtility.RandomObject([9]));
    }

    /// <summary>
    /// Without the flag, zero parts are left out and days are split off, so 90000 seconds is 1 day
    /// 1 hour. With it, hours absorb the days (25) and zero minutes and seconds are written.
    /// </summary>
    [Theory]
    [InlineData(3661, false, "1小时1分1秒")]
    [InlineData(90000, false, "1天1小时")]
    [InlineData(90000, true, "25小时0分0秒")]
    [InlineData(59, false, "59秒")]
    public void Utility_GetTimeStr(int v, bool all, string expected) => Assert.Equal(expected, Utility.GetTimeStr(v, all));

    [Fact]
    public void Utility_short_time_texts()
    {
        Assert.Equal("2分", Utility.GetTimeStr4(150));
        Assert.Equal("02:30", Utility.GetTimeStr2(150));
        Assert.Equal("01:02:05", Utility.GetTimeStr2(3725));
        Assert.Equal("01:02:05", Utility.GetTimeStr3(3725));
        Assert.Equal("00:45", Utility.GetTimeStr5(45));
        // GetTimeStr5 changes units: 45 seconds shows as minutes and seconds, while 150 seconds
        // shows as hours and minutes, so its "02" means two minutes.
        Assert.Equal("00:02", Utility.GetTimeStr5(150));
        Assert.Equal("01:02", Utility.GetTimeStr5(3725));
        Assert.Equal("2001年3月7日", Utility.GetTimeStr(new DateTime(2001, 3, 7)));
    }

    /// <summary>
    /// The value is divided by the largest unit that fits and the remainder is cut: 123456 / 10000
    /// gives 12, and 12345678 / 10000000 gives 1.
    /// </summary>
    [Theory]
    [InlineData(9999L, "9999")]
    [InlineData(123456L, "12万")]
    [InlineData(5000000L, "5百万")]
    [InlineData(12345678L, "1千万")]
    [InlineData(300000000L, "3亿")]
    public void NumberFormatConversion(long n, string expected) => Assert.Equal(expected, Utility.NumberFormatConversion(n));

    /// <summary>
    /// Two decimals are kept by cutting, not rounding: 123456 / 10000 = 12.3456 gives 12.34, and
    /// 999999999 stays at 9.99 instead of reaching 10. Zero decimals disappear, as in 150000.
    /// </summary>
    [Theory]
    [InlineData(999L, "999")]
    [InlineData(12345L, "12,345")]
    [InlineData(123456L, "12.34万")]
    [InlineData(150000L, "15万")]
    [InlineData(1234567L, "1.23百万")]
    [InlineData(999999999L, "9.99亿")]
    public void NumberFormatConversion2(long n, string expected) => Assert.Equal(expected, Utility.NumberFormatConversion2(n));

    [Theory]
    [InlineData(0, "0th")]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(22, "22th")]
    public void IntToRankStr(int i, string expected) => Assert.Equal(expected, Utility.IntToRankStr(i));

    [Fact]
    public void Epoch_conversions_round_trip()
    {
        // The 250 milliseconds must survive the round trip, so the long value can't be in whole
        // seconds; ConvertDateTimeInt does count whole seconds.
        var dt = new DateTime(2026, 12, 27, 10, 30, 15, 250, DateTimeKind.Local);
        Assert.Equal(dt, Utility.ConvertLongToDateTime(Utility.ConvertDataTimeLong(dt)));
        Assert.Equal(new DateTimeOffset(dt).ToUnixTimeSeconds(), Utility.ConvertDateTimeInt(dt));
        // There are 10000 ticks in a millisecond, so this is -1.9999, and it is cut towards zero;
        // rounding down would give -2.
        Assert.Equal(-1, Utility.TickToMilliSec(-19999));
    }

    [Fact]
    public void FunctionHelper_texts_and_json()
    {
        // The full hour is dropped, leaving 125 seconds as 02:05, and the trailing space is part
        // of the result.
        Assert.Equal("02:05 ", FunctionHelper.TimeStringFromMillisecond((3600 + 125) * 1000L));
        Assert.Equal("01:30 ", FunctionHelper.TimeStringFromSeconds(90.9));
        var map = FunctionHelper.JsonToDict(FunctionHelper.DictToJson(new() { ["a"] = "1", ["b"] = "x" }));
        Assert.Equal("x", map["b"]);
        // The emoji takes two UTF-16 units, so the encoder may write one or two question marks;
        // the Replace accepts both.
        Assert.Equal("a?c", FunctionHelper.StringToGB2312("a😀c").Replace("??", "?"));
        Assert.Equal("中文", FunctionHelper.StringToGB2312("中文"));
    }

    private sealed class Record
    {
        public int m_gold;
        public List<int> m_list = new();
        public Dictionary<string, int> Counts { get; set; } = new();
    }

    [Fact]
    public void DeepCopy_copies_fields_and_makes_new_lists()
    {
        var r = new Record { m_gold = 5, m_list = [1, 2], Counts = new() { ["x"] = 3 } };
        var c = Clone.DeepCopy(r);
        Assert.Equal(5, c.m_gold);
        Assert.Equal([1, 2], c.m_list);
        // Equal contents alone would also pass if both records shared one list, so the identity is
        // checked as well.
        Assert.NotSame(r.m_list, c.m_list);
        Assert.Equal(3, c.Counts["x"]);
    }
}
