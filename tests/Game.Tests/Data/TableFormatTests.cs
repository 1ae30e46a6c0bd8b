/*
 * Fixes the rules for reading table text and for the holders that serve the rows. TableFormatTests
 * calls the parsers directly on small JSON strings: how values convert, what missing keys give and
 * which faults reject a table. TableHolderTests goes through the singletons, with _texts as the
 * table source and the log sink collecting errors. A holder reads its table when first asked for,
 * so those tests fill _texts and DataHooks before calling Instance, and change a loaded table only
 * through InitData. Source, sink and holders are static and are put back after each test.
 */
using PlumHaven.Data;
using PlumHaven.Engine;

namespace Game.Tests.Data;

public class TableFormatTests
{
    /// <summary>
    /// Wraps comma-separated row objects in the info array that the parsers look for.
    /// </summary>
    private static string Table(string rows) => "{\"info\":[" + rows + "]}";

    /// <summary>
    /// The value's text has to be a whole int, with surrounding spaces and a sign allowed. Nothing
    /// is rounded or clamped: 7.0, 1e2 and 2147483648, one above the maximum, all give 0, while the
    /// minimum -2147483648 still fits.
    /// </summary>
    [Theory]
    [InlineData("\"7\"", 7)]
    [InlineData("7", 7)]
    [InlineData("\" -12 \"", -12)]
    [InlineData("\"+5\"", 5)]
    [InlineData("7.0", 0)]
    [InlineData("1.5", 0)]
    [InlineData("\"seven\"", 0)]
    [InlineData("\"\"", 0)]
    [InlineData("2147483648", 0)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("1e2", 0)]
    [InlineData("true", 0)]
    [InlineData("null", 0)]
    [InlineData("[3]", 0)]
    public void Integers_are_read_from_the_value_text(string json, int expected)
    {
        var t = chapterJsonUtil.parse(Table("{\"id\":1,\"winTimes\":" + json + "}"));
        Assert.Equal(expected, t[1].winTimes);
    }

    [Theory]
    [InlineData("\"7\"", 7)]
    [InlineData("7", 7)]
    [InlineData("7.0", 0)]
    public void Row_ids_follow_the_integer_rule(string json, int key)
    {
        // The id goes through the same conversion as other integers, so an id of 7.0 is stored
        // under key 0.
        var t = itemJsonUtil.parse(Table("{\"id\":" + json + ",\"type\":2}"));
        Assert.Equal(key, Assert.Single(t).Key);
    }

    /// <summary>
    /// Only the text false, in any case, and the empty string give false. Everything else counts as
    /// true, even 0, \"no\" and null.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("\"FALSE\"", false)]
    [InlineData("\" True \"", true)]
    [InlineData("0", true)]
    [InlineData("1", true)]
    [InlineData("\"no\"", true)]
    [InlineData("null", true)]
    [InlineData("\"\"", false)]
    public void Flags_are_true_unless_false_or_empty(string json, bool expected)
    {
        var t = chapterJsonUtil.parse(Table("{\"id\":1,\"isNext\":" + json + "}"));
        Assert.Equal(expected, t[1].isNext);
    }

    [Fact]
    public void Missing_keys_give_their_kinds_defaults()
    {
        // The row has no id, so it lands under key 0; the indexer relies on that.
        var vo = roomDetailJsonUtil.parse(Table("{}"))[0];
        Assert.Equal(0, vo.flower);
        Assert.Null(vo.name);
        Assert.Empty(vo.details);
        var chapter = chapterJsonUtil.parse(Table("{\"id\":2,\"stages\":5}"))[2];
        Assert.False(chapter.isNext);
        Assert.Empty(chapter.stages); // a single value in place of the array
        Assert.Empty(chapter.reward);
    }

    [Fact]
    public void Pair_lists_fill_missing_elements_with_zero()
    {
        // Shows each gap: [2] lacks its amount and becomes (2, 0), the text pair is converted to
        // numbers, and the empty pair becomes (0, 0) instead of being dropped.
        var t = chapterJsonUtil.parse(Table("{\"id\":1,\"reward\":[[1,100],[2],[\"3\",\"4\"],[]]}"));
        Assert.Equal([new Reward(1, 100), new Reward(2, 0), new Reward(3, 4), new Reward(0, 0)], t[1].reward);
    }

    [Fact]
    public void Lists_keep_array_order_and_convert_each_element()
    {
        // Elements that are no whole number turn into 0 and keep their place, so later positions
        // do not shift.
        var vo = stageExpandJsonUtil.parse(Table("{\"id\":4,\"picture\":[3,\"1\",2.5,\"x\"],\"stageExpand\":\"s_4\"}"))[4];
        Assert.Equal([3, 1, 0, 0], vo.picture);
        Assert.Equal("s_4", vo.stageExpand);
    }

    [Fact]
    public void Texts_decode_escapes_and_keep_an_escaped_backslash_n()
    {
        // After C# unescaping the JSON holds an escaped backslash followed by n, so the parsed
        // text has those two characters and no line break.
        var t = languageJsonUtil.parse(Table("{\"id\":\"k\",\"en\":\"a\\\\nb\",\"cn\":\"\\u4e2d\",\"tw\":12}"));
        Assert.Equal("a\\nb", t["k"].en);
        Assert.Equal("中", t["k"].cn);
        Assert.Equal("12", t["k"].tw);
    }

    [Fact]
    public void A_key_repeated_in_a_row_counts_with_its_last_value()
    {
        var t = chapterJsonUtil.parse(Table("{\"id\":1,\"winTimes\":2,\"winTimes\":9}"));
        Assert.Equal(9, t[1].winTimes);
    }

    [Fact]
    public void Rows_keep_file_order_and_the_second_chapter_variant_has_no_difficulty()
    {
        var rows = "{\"id\":3,\"difficulty\":2},{\"id\":1,\"difficulty\":3},{\"id\":2,\"difficulty\":1}";
        // Order 3, 1, 2 is the file's order; code that takes the first or last rows of a table
        // depends on it.
        Assert.Equal([3, 1, 2], chapterJsonUtil.parse(Table(rows)).Keys);
        Assert.Equal([2, 3, 1], chapterJsonUtil.parse(Table(rows)).Values.Select(v => v.difficulty));
        // The same text goes through the other parser, so the zeros come from that parser ignoring
        // the key and not from the data.
        Assert.All(chapter2JsonUtil.parse(Table(rows)).Values, v => Assert.Equal(0, v.difficulty));
    }

    /// <summary>
    /// Absence is not an error: null, a missing info key and an empty array all give an empty
    /// table, while malformed text throws.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{}")]
    [InlineData("{\"info\":[]}")]
    [InlineData("{\"other\":[{\"id\":1}]}")]
    public void Absent_texts_and_empty_tables_give_no_rows(string? text)
    {
        Assert.Empty(chapterJsonUtil.parse(text));
        Assert.Empty(commonJsonUtil.parse(text));
    }

    [Fact]
    public void An_integer_table_row_without_id_is_stored_under_zero()
    {
        Assert.Equal(0, Assert.Single(tripJsonUtil.parse(Table("{\"Name\":\"t\"}"))).Key);
    }

    /// <summary>
    /// The second argument is the zero-based row reported by the exception. A value of -1 means
    /// that the text itself could not be read, so no row can be blamed; in the repeated-id case it
    /// is the second occurrence, row 1.
    /// </summary>
    [Theory]
    [InlineData("{\"info\":[{\"id\":1}", -1)]                              // malformed text
    [InlineData("{\"info\":[{\"id\":1,\"name\":\"\\ud800\"}]}", -1)]        // a lone surrogate escape
    [InlineData("{\"info\":[{\"\\udc00\":1}]}", -1)]                       // in a member name
    [InlineData("{\"info\":[{\"id\":3},{\"id\":\"3\"}]}", 1)]               // repeated id
    [InlineData("{\"info\":[{\"id\":1,\"reward\":[[1,2],5]}]}", 0)]         // pair element that is no array
    [InlineData("{\"info\":[{\"id\":1},7]}", 1)]                           // row that is no object
    public void Broken_integer_tables_fail_as_a_whole(string text, int row)
    {
        var e = Assert.Throws<TableLoadException>(() => chapterJsonUtil.parse(text));
        Assert.Equal("chapter", e.Table);
        Assert.Equal(row, e.Row);
        Assert.Contains("\"chapter\"", e.Message);
    }

    [Fact]
    public void A_variant_that_shares_a_row_reader_fails_under_its_own_name()
    {
        const string repeated = "{\"info\":[{\"id\":3},{\"id\":3}]}";
        // These parsers can share row-reading code, so the table name must come from the parser
        // that was called; otherwise the log would point to the wrong file.
        Assert.Equal("stageExpand", Assert.Throws<TableLoadException>(() => stageExpandJsonUtil.parse(repeated)).Table);
        Assert.Equal("stageExpand2", Assert.Throws<TableLoadException>(() => stageExpand2JsonUtil.parse(repeated)).Table);
        Assert.Equal("chapter2", Assert.Throws<TableLoadException>(() => chapter2JsonUtil.parse(repeated)).Table);
    }

    /// <summary>
    /// A text-keyed table has no default key to fall back on, unlike an integer table, where a
    /// missing id becomes 0.
    /// </summary>
    [Theory]
    [InlineData("{\"info\":[{\"id\":\"a\",\"value\":1},{\"value\":2}]}", 1)]  // missing id in a text-keyed table
    [InlineData("{\"info\":[{\"id\":\"a\"},{\"id\":\"a\"}]}", 1)]
    public void Broken_text_keyed_tables_fail_as_a_whole(string text, int row)
    {
        var e = Assert.Throws<TableLoadException>(() => commonJsonUtil.parse(text));
        Assert.Equal(row, e.Row);
    }

    [Fact]
    public void Text_ids_are_case_sensitive_keys()
    {
        var t = commonJsonUtil.parse(Table("{\"id\":\"A\",\"value\":1},{\"id\":\"a\",\"value\":2}"));
        Assert.Equal(2, t.Count);
    }

    [Fact]
    public void Breeds_sort_by_ascending_order()
    {
        var list = new List<DogDataSet> { new() { DogItemID = 30, SortOrder = 3 }, new() { DogItemID = 10, SortOrder = 1 }, new() { DogItemID = 20, SortOrder = 2 } };
        list.Sort(new DogCompare());
        Assert.Equal([10, 20, 30], list.Select(d => d.DogItemID));
        // Equal sort orders compare as 0, as a consistent comparer needs.
        Assert.Equal(0, new DogCompare().Compare(new DogDataSet { SortOrder = 4 }, new DogDataSet { SortOrder = 4 }));
    }
}

[Collection("Engine")]
public sealed class TableHolderTests : IDisposable
{
    /// <summary>
    /// Table texts by name. The source looks here on each request, so a test can replace a text and
    /// reload; a name that is not present reads as an absent table.
    /// </summary>
    private readonly Dictionary<string, string> _texts = new();
    /// <summary>
    /// Error lines only; lower levels are dropped, so tests can count exactly one line per failed
    /// load.
    /// </summary>
    private readonly List<string> _errors = new();
    private readonly Action<Log.Level, string> _oldSink;

    public TableHolderTests()
    {
        // Drops holders left by earlier tests before the source is replaced; a surviving one would
        // go on serving its old rows.
        DataTables.ResetForTests();
        TableSource.Use(name => _texts.GetValueOrDefault(name));
        _oldSink = Log.Sink;
        Log.Sink = (level, line) => { if (level == Log.Level.Error) _errors.Add(line); };
    }

    public void Dispose()
    {
        Log.Sink = _oldSink;
        // Null removes the test's source, so later tests do not read from this instance's
        // dictionary.
        TableSource.Use(null);
        DataTables.ResetForTests();
    }

    [Fact]
    public void A_broken_reload_keeps_the_previous_table_and_logs_table_and_row()
    {
        _texts["common"] = "{\"info\":[{\"id\":\"HeartRecover\",\"value\":1800}]}";
        var common = CommonSystem.Instance();
        Assert.Equal(1800, common.GetValue("HeartRecover"));

        // The first row is valid and holds 60, yet the value below stays 1800: the table is
        // replaced as a whole or not at all.
        _texts["common"] = "{\"info\":[{\"id\":\"HeartRecover\",\"value\":60},{\"id\":\"HeartRecover\",\"value\":61}]}";
        common.InitData();
        Assert.Equal(1800, common.GetValue("HeartRecover"));
        var line = Assert.Single(_errors);
        Assert.Contains("\"common\"", line);
        Assert.Contains("row 1", line);

        // A good reload after the failed one shows that the failure left the holder able to take
        // new data.
        _texts["common"] = "{\"info\":[{\"id\":\"HeartRecover\",\"value\":60}]}";
        common.InitData();
        Assert.Equal(60, common.GetValue("HeartRecover"));
    }

    [Fact]
    public void A_broken_first_load_leaves_the_table_empty()
    {
        _texts["item"] = "{\"info\":[{\"id\":1},{\"id\":1}]}";
        Assert.Empty(ItemSystem.Instance().itemVODic);
        Assert.Null(ItemSystem.Instance().GetItemVO(1));
        // Instance is called twice above but only one error is logged, so a failed first load is
        // not tried again on each access.
        Assert.Single(_errors);
    }

    [Fact]
    public void Common_values_miss_with_zero_or_empty_text()
    {
        _texts["common"] = "{\"info\":[{\"id\":\"MaxTiles\",\"value\":\"12\"}]}";
        var common = CommonSystem.Instance();
        Assert.Equal(12, common.GetValue("MaxTiles"));
        // Keys are case-sensitive, so the lower-case name misses and gives 0.
        Assert.Equal(0, common.GetValue("maxtiles"));
        Assert.Equal("", common.GetValue_CommonString("Anything"));
    }

    private const string Chapters = "{\"info\":[{\"id\":1,\"stages\":[1],\"difficulty\":2}]}";

    /// <summary>
    /// Columns are the normal group, the daily group and the tables expected for each. Only group 2
    /// selects the second variant; null, 0 and 1 use the first, and the two groups act
    /// independently.
    /// </summary>
    [Theory]
    [InlineData(null, null, "chapter", "dailyChapter")]
    [InlineData(2, null, "chapter2", "dailyChapter")]
    [InlineData(1, null, "chapter", "dailyChapter")]
    [InlineData(0, 2, "chapter", "dailyChapter2")]
    [InlineData(2, 2, "chapter2", "dailyChapter2")]
    public void The_ab_group_picks_the_table_variant(int? nor, int? daily, string chapterTable, string dailyTable)
    {
        _texts["chapter"] = Chapters;
        _texts["chapter2"] = Chapters;
        _texts["stageExpand"] = "{\"info\":[{\"id\":1,\"stageExpand\":\"a\"}]}";
        _texts["stageExpand2"] = "{\"info\":[{\"id\":1,\"stageExpand\":\"b\"}]}";
        _texts["dailyChapter"] = "{\"info\":[{\"id\":1,\"date\":[1,1],\"time\":100}]}";
        _texts["dailyChapter2"] = "{\"info\":[{\"id\":1,\"date\":[1,1],\"time\":200}]}";
        // The hook has to be set before the first Instance call below, because the holders choose
        // their table when they load.
        DataHooks.Player = new Facts(key => key == DataHooks.NorStageExpand ? nor : key == DataHooks.DailyStageExpand ? daily : null);

        // Both chapter texts are identical, so the table in use shows through its parser: the
        // second variant does not read difficulty and leaves it at 0.
        Assert.Equal(chapterTable == "chapter" ? 2 : 0, ChapterSystem.Instance().GetChapterVO(1)!.difficulty);
        Assert.Equal(chapterTable == "chapter" ? "a" : "b", StageExpandSystem.Instance().GetStageExpandVO(1)!.stageExpand);
        Assert.Equal(dailyTable == "dailyChapter" ? 100 : 200, DailySystem.Instance().GetDailyChapterVO(1)!.time);
        Assert.Null(ChapterSystem.Instance().GetChapterVO(0));
    }

    [Fact]
    public void Date_searches_take_the_first_row_and_skip_short_dates()
    {
        // Row 1 has a date with one element and must be passed over without an index error; rows 2
        // and 3 share a date, so the earlier one wins; row 4 mixes a number with a text.
        _texts["dailyChapter"] = "{\"info\":[{\"id\":1,\"date\":[12]},{\"id\":2,\"date\":[12,27]},{\"id\":3,\"date\":[12,27]},{\"id\":4,\"date\":[1,\"1\"]}]}";
        _texts["dailyReward"] = "{\"info\":[{\"id\":0,\"date\":[2026,12]},{\"id\":1,\"date\":[2027,1],\"reward\":[[1,50]]},{\"id\":2,\"date\":[2027,1]}]}";
        var daily = DailySystem.Instance();
        Assert.Equal(2, daily.GetDailyChapterVO(12, 27)!.id);
        Assert.Equal(4, daily.GetDailyChapterVO(1, 1)!.id);
        Assert.Null(daily.GetDailyChapterVO(12, 1));
        Assert.Equal(1, daily.GetDailyRewardVO(2027, 1)!.id);
        Assert.Null(daily.GetDailyRewardVO(2026, 11));
        // Three rows with ids 0 to 2 make id 2 the final one.
        Assert.Equal(2, daily.GetFinalDailyRewardVO()!.id);
    }

    [Fact]
    public void The_final_reward_row_is_null_when_ids_have_gaps()
    {
        // Two rows with ids 0 and 5: the final row is sought by a running number, not by the
        // largest id, so the gap gives null.
        _texts["dailyReward"] = "{\"info\":[{\"id\":0},{\"id\":5}]}";
        Assert.Null(DailySystem.Instance().GetFinalDailyRewardVO());
    }

    [Fact]
    public void Daily_stages_are_handed_out_as_fresh_copies_without_gold_or_queue()
    {
        // The row has a goldNum of [3] on purpose, so the empty list asserted below shows that the
        // copy leaves it out.
        _texts["dailyStageExpand"] = "{\"info\":[{\"id\":9,\"stageExpand\":\"d9\",\"goldNum\":[3],\"picture\":[8],\"rule\":[1,2],\"toolbar\":1}]}";
        var daily = DailySystem.Instance();
        var a = daily.GetDailyStageExpandVO(9)!;
        var b = daily.GetDailyStageExpandVO(9)!;
        Assert.NotSame(a, b);
        // The copy is shallow: picture and rule are the stored lists themselves, so changing them
        // through a copy changes the table for all callers.
        Assert.Same(a.picture, b.picture);
        Assert.Same(a.rule, daily.dailyStageExpandVODic[9].rule);
        Assert.Empty(a.goldNum);
        Assert.Empty(a.picQueue);
        Assert.Equal("d9", a.stageExpand);
        Assert.Equal(1, a.toolbar);
        Assert.Null(daily.GetDailyStageExpandVO(10));
    }

    [Fact]
    public void The_daily_red_point_shows_until_today_is_completed()
    {
        // A fixed clock makes the date passed to the player hook predictable.
        DataHooks.Now = () => new DateTime(2026, 12, 27, 10, 0, 0);
        var asked = (0, 0, 0);
        // Records the arguments, so the test can also check that year, month and day arrive in
        // that order. Day type 1 leaves the red point on, and type 2 turns it off.
        DataHooks.Player = new Facts(dayType: (y, m, d) => { asked = (y, m, d); return 1; });
        Assert.True(DailySystem.Instance().GetIsShowDailyRP());
        Assert.Equal((2026, 12, 27), asked);
        DataHooks.Player = new Facts(dayType: (_, _, _) => 2);
        Assert.False(DailySystem.Instance().GetIsShowDailyRP());
    }

    /// <summary>
    /// Minimal player record for the hooks. A delegate that is not given answers with no group and
    /// day type 0, so each test supplies only the fact it needs.
    /// </summary>
    private sealed class Facts(Func<int, int?>? group = null, Func<int, int, int, int>? dayType = null) : IPlayerFacts
    {
        public int? AbGroup(int key) => group?.Invoke(key);
        public int DailyDayType(int year, int month, int day) => dayType?.Invoke(year, month, day) ?? 0;
        public int CurChapter() => 0;
    }

    [Fact]
    public void The_ab_keys_of_the_table_holders_are_the_player_records_keys()
    {
        // The hooks hold these keys as plain numbers of their own. Renumbering the enum alone
        // would still compile, but the holders would then ask for the wrong group.
        Assert.Equal((int)PlumHaven.Save.SavePlayerDataSystem.ABStateEnum.DailyStageExpand, DataHooks.DailyStageExpand);
        Assert.Equal((int)PlumHaven.Save.SavePlayerDataSystem.ABStateEnum.NorStageExpand, DataHooks.NorStageExpand);
    }

}
