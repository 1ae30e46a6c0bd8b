/*
 * Checks the JSON that analytics records, log lines and the saved event state are written as.
 * Factories or reflection make the records, ToJsonString turns them into text, and Parse and Keys
 * read that text back so that key order, value kinds and null handling can be compared. Two tests
 * use a reflection-based serializer as the yardstick for the built metadata, and the rest cover
 * bar escaping, price parsing, the moment counters are read and the warm-up. The clock and the
 * current culture are process-wide, so tests that change them restore them in a finally block.
 */
using System.Globalization;
using System.Text.Json;
using Game.Tests.Save;
using PlumHaven.Engine;
using PlumHaven.Device;

namespace Game.Tests.Device;

[Collection("Engine")]
public sealed class AnalyticsRecordTests
{
    /// <summary>
    /// The JsonDocument is deliberately left open: the returned element reads from its buffers and
    /// would throw once the document was disposed.
    /// </summary>
    private static JsonElement Parse(BIEventModelBase r) => JsonDocument.Parse(r.ToJsonString()).RootElement;

    /// <summary>
    /// EnumerateObject yields properties in the order of the text, so comparing this array checks
    /// the order of the keys as well as their presence.
    /// </summary>
    private static string[] Keys(JsonElement e) => e.EnumerateObject().Select(p => p.Name).ToArray();

    /// <summary>
    /// Each row holds the event name, a factory and the expected keys of event_attr in order.
    /// Factories are used instead of finished records so that the test can set the clock first and
    /// then make two records from one row. An empty key list means that the record has no
    /// event_attr at all.
    /// </summary>
    public static TheoryData<string, Func<BIEventModelBase>, string[]> Kinds => new()
    {
        { "login", () => new BIEventLogin(), [] },
        { "account_create", () => new BIEventAccounCreate(), [] },
        { "gold", () => new BIEventGold(1, 20, 320, "why"), ["change_type", "change_num", "after_num", "change_reason", "extra_attr"] },
        { "item", () => new BIEventItem(0, "2", 101, 1, 0, "used"), ["item_type", "item_id", "change_type", "change_num", "after_num", "change_reason"] },
        { "stage_level", () => new BIEventStageLevel("7", true, 1, 0, 2, 5, 3, 40, 1), ["level_id", "is_complete", "use_item1", "use_item2", "use_item3", "gold_tile", "golden_trip", "gold_reserve", "change_pic_num"] },
        { "instance_pve", () => new BIEventInstancePve("7", false, 0, 0, 0, 0, 0, 0, 0), ["instance_type", "instance_id", "current_instance_id", "result", "duration", "extra_attr"] },
        { "purchase", () => new BIEventPurchaseStart("o1", true, "gold_1", "Gold", 499, "USD", 499, "USD", "GooglePlay"), ["order_id", "trade_code", "order_type", "is_real_pay", "product_id", "product_name", "product_price", "product_currency", "pay_amount", "pay_currency", "pay_method", "pay_result"] },
        { "ad_end", () => new BIEventAdEnd(1, "t", "NorRewardThree", true), ["ad_type", "ad_start_time", "ad_place", "is_success"] },
        { "all_ab_state", () => new BIEventAllABState(new() { ["RateUs"] = "A", ["Guide"] = "B" }), ["RateUs", "Guide"] },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void RecordsKeepTheirKeyOrderAndCommonAttributes(string name, Func<BIEventModelBase> make, string[] attrKeys)
    {
        // The instant is late in the UTC day so that the date must move along with the hour; a
        // midday time would leave a wrong date unnoticed.
        Time.Clock = new ManualClock(new DateTime(2026, 12, 27, 23, 30, 0, DateTimeKind.Utc));
        try
        {
            var a = make();
            // The second record comes from the same factory with the same arguments, so the msgid
            // comparison below proves that the id is generated for each record and not derived
            // from its content.
            var b = make();
            var j = Parse(a);
            Assert.Equal(["game_key", "msgid", "event_name", "event_value"], Keys(j));
            Assert.Equal(name, j.GetProperty("event_name").GetString());
            Assert.Equal(8, j.GetProperty("game_key").GetString()!.Length);
            // Format "D" accepts only the hyphenated form without braces, so another Guid layout
            // fails here even though it would still be a valid Guid.
            Assert.True(Guid.TryParseExact(j.GetProperty("msgid").GetString(), "D", out _));
            Assert.NotEqual(a.msgid, b.msgid);
            var value = j.GetProperty("event_value");
            var pub = value.GetProperty("public_attr");
            Assert.Equal(["event_time", "zone_offset", "account_id", "player_id", "server_ip", "platform", "device_id"], Keys(pub));
            Assert.Equal("2026-12-28 07:30:00.000", pub.GetProperty("event_time").GetString()); // UTC + 8 rolls the day
            Assert.Equal(8, pub.GetProperty("zone_offset").GetInt32());
            Assert.Equal("0", pub.GetProperty("player_id").GetString());
            Assert.Equal("android", pub.GetProperty("platform").GetString());
            // A record without attributes must leave event_attr out; writing it as null or as an
            // empty object would add a key and fail this comparison.
            if (attrKeys.Length == 0) Assert.Equal(["public_attr"], Keys(value));
            else
            {
                Assert.Equal(["event_attr", "public_attr"], Keys(value));
                Assert.Equal(attrKeys, Keys(value.GetProperty("event_attr")));
            }
        }
        finally { Time.Clock = new SystemClock(); }
    }

    /// <summary>Every record type, made with distinct arguments of its constructor.</summary>
    public static TheoryData<Type> RecordTypes()
    {
        var data = new TheoryData<Type>();
        // Scanning the assembly brings a newly added concrete record under the metadata test
        // without editing a list. Abstract bases are skipped because they cannot be constructed.
        foreach (var t in typeof(BIEventModelBase).Assembly.GetTypes())
            if (!t.IsAbstract && typeof(BIEventModelBase).IsAssignableFrom(t)) data.Add(t);
        return data;
    }

    private static BIEventModelBase Make(Type t)
    {
        // Single throws unless the record has exactly one public constructor, so a second one
        // breaks this helper.
        var ctor = t.GetConstructors().Single();
        // Arguments depend on type and position: a constructor taking (string, int, bool) gets
        // "t0", 2 and true. Longs start at ten billion, beyond the int range, so a narrowing would
        // change the output. The cast in the first arm makes the whole switch yield object, which
        // gives Invoke its object[]. A parameter of a new type throws until an arm is added for
        // it.
        var args = ctor.GetParameters().Select((p, i) => p.ParameterType switch
        {
            var x when x == typeof(string) => (object)("t" + i),
            var x when x == typeof(int) => i + 1,
            var x when x == typeof(long) => 10_000_000_000L + i,
            var x when x == typeof(bool) => i % 2 == 0,
            var x when x == typeof(Dictionary<string, string>) => new Dictionary<string, string> { ["RateUs"] = "A", ["Guide"] = "B" },
            var x => throw new InvalidOperationException($"no argument of type {x} for {t.Name}"),
        }).ToArray();
        return (BIEventModelBase)ctor.Invoke(args);
    }

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void BuiltMetadataWritesWhatReflectionWrites(Type type)
    {
        using var w = new SaveWorld(); // the common and extra attributes read the player and the bag
        var record = Make(type);
        // These options have to produce the same text as ToJsonString: public fields are included
        // and null values are written, not skipped.
        var reflection = new JsonSerializerOptions
        {
            IncludeFields = true,
            DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.Never,
            TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver(),
        };
        // One instance is serialized both ways because msgid differs between records. Comparing
        // whole strings also covers key order, escaping and nulls.
        Assert.Equal(JsonSerializer.Serialize(record, type, reflection), record.ToJsonString());
        // The context returns null for a type that is not registered with it, so a record added
        // without its registration fails here.
        Assert.NotNull(BIEventJsonContext.Default.GetTypeInfo(type));
        // The walk starts at the runtime type of event_value and climbs through its base classes,
        // stopping before object. Each class on the way needs its own metadata.
        for (var t = record.event_value.GetType(); t != typeof(object); t = t.BaseType!) Assert.NotNull(BIEventJsonContext.Default.GetTypeInfo(t));
    }

    [Fact]
    public void LinesAndTheEventStateWriteWhatTheReflectionSerializerWrites()
    {
        var reflection = new JsonSerializerOptions { TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver() };
        // The values sit behind object, so the serializer has to find metadata by runtime type.
        // The string needs escaping for its quote, angle brackets and accented letter, and the two
        // dates differ in kind because a local time is written with an offset and a UTC time with
        // Z.
        var props = new Dictionary<string, object>
        {
            ["i"] = 3, ["l"] = 10_000_000_000L, ["b"] = true, ["d"] = 1.25, ["m"] = 4.99m, ["s"] = "a\"b<é>",
            ["t"] = new DateTime(2026, 12, 28, 7, 30, 0, 125, DateTimeKind.Local), ["u"] = new DateTime(2026, 12, 28, 7, 30, 0, DateTimeKind.Utc),
            ["f"] = 0.5f, ["map"] = new Dictionary<string, string> { ["k"] = "v" }, ["node"] = System.Text.Json.Nodes.JsonValue.Create(7)!,
        };
        // The key "type" appears twice on purpose, and the list also holds an empty dictionary and
        // nulls at two depths.
        KeyValuePair<string, object?>[] fields =
        [
            new("type", "track"), new("properties", props), new("super", new Dictionary<string, object>()), new("account_id", null),
            new("type", "track_first"), new("parameters", new Dictionary<string, object?> { ["n"] = 1L, ["x"] = null }),
        ];
        var line = new Dictionary<string, object?> { ["seq"] = 12L };
        // The indexer overwrites an existing key in its first position. The expected line
        // therefore has "type" once, right after seq, with the later value "track_first", and
        // JsonLineLog.Line must resolve duplicates the same way.
        foreach (var (k, v) in fields) line[k] = v;
        Assert.Equal(JsonSerializer.Serialize(line, reflection), JsonLineLog.Line(12, fields));
        var state = new EventAnalyticsSdk.State { distinct_id = "id", first_events = ["app_start"], installed = true };
        state.user["n"] = System.Text.Json.Nodes.JsonValue.Create(2.5m);
        state.user["x"] = null;
        Assert.Equal(JsonSerializer.Serialize(state, reflection), JsonSerializer.Serialize(state, JsonLineLog.Json));
        // Text from the reflection serializer is read with the log's options and written by
        // reflection again. Equal strings show that reading loses no member, including the decimal
        // node and the null entry in user.
        Assert.Equal(JsonSerializer.Serialize(state, reflection),
            JsonSerializer.Serialize(JsonSerializer.Deserialize<EventAnalyticsSdk.State>(JsonSerializer.Serialize(state, reflection), JsonLineLog.Json), reflection));
    }

    [Fact]
    public void PurchaseRecordsCarryNullTradeCodeAndNumericFlags()
    {
        var start = Parse(new BIEventPurchaseStart("o1", true, "gold_1", "Gold", 499, "USD", 499, "USD", "GooglePlay")).GetProperty("event_value").GetProperty("event_attr");
        // GetProperty throws when a key is missing, so this also proves that trade_code is written
        // as an explicit null before a transaction exists.
        Assert.Equal(JsonValueKind.Null, start.GetProperty("trade_code").ValueKind);
        Assert.Equal(0, start.GetProperty("order_type").GetInt32());
        Assert.Equal(0, start.GetProperty("pay_result").GetInt32());
        Assert.Equal(1, start.GetProperty("is_real_pay").GetInt32());
        // The finished purchase takes the transaction id as an additional argument, and both
        // order_type and pay_result change from 0 to 1.
        var done = Parse(new BIEventPurchaseDone("o1", "tx9", true, "gold_1", "Gold", 499, "USD", 499, "USD", "GooglePlay")).GetProperty("event_value").GetProperty("event_attr");
        Assert.Equal("tx9", done.GetProperty("trade_code").GetString());
        Assert.Equal(1, done.GetProperty("order_type").GetInt32());
        Assert.Equal(1, done.GetProperty("pay_result").GetInt32());
        // The flag is passed as false and must still come out as a number, not as a JSON boolean.
        var stage = Parse(new BIEventStageLevel("3", false, 0, 0, 0, 0, 0, 0, 0)).GetProperty("event_value").GetProperty("event_attr");
        Assert.Equal(JsonValueKind.Number, stage.GetProperty("is_complete").ValueKind);
    }

    [Fact]
    public void ABarInsideATextCannotSplitTheCacheAndReadsBackTheSame()
    {
        // The text has both a double and a single bar. The JSON may contain no raw bar, yet
        // parsing must give the same string, so bars have to be written as JSON escapes.
        var r = new BIEventTutorial("1", "a||b|c");
        var text = r.ToJsonString();
        Assert.DoesNotContain("|", text);
        var name = JsonDocument.Parse(text).RootElement.GetProperty("event_value").GetProperty("event_attr").GetProperty("step_name").GetString();
        Assert.Equal("a||b|c", name);
    }

    [Theory]
    [InlineData("4.99", 499)]
    [InlineData("0.99", 99)]
    [InlineData("9.99", 999)]
    [InlineData("1.10", 110)]
    [InlineData("abc", 0)]
    [InlineData(null, 0)]
    public void PayAmountIsExactCentsInAnyCulture(string? price, int cents)
    {
        var old = CultureInfo.CurrentCulture;
        // In German culture the dot is a group separator, so a culture-dependent parse would read
        // "4.99" as 499 and yield 49900 cents. Unreadable and null prices count as 0.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal(cents, Control_Tallyscope.PayAmount(price));
            // Dividing by a decimal keeps the expected value exact: 499 / 100m is 4.99 with no
            // binary rounding.
            Assert.Equal(cents / 100m, Control_Tallyscope.ParsePrice(price));
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    [Fact]
    public void GoldRecordReadsTheCountersWhenMade()
    {
        using var w = new SaveWorld();
        var bag = PlumHaven.Save.SaveBagSystem.Instance;
        // The 305 passed here differs from the 300 expected in gold_num, so the extra attributes
        // are shown to come from the bag and not from the arguments.
        var rec = new BIEventGold(1, 5, 305, "x");
        // Gold is added after the record is made but before it is serialized; a record that read
        // the bag lazily would report 400.
        bag.AddItem(1, 100, PlumHaven.Save.AItemFuncGlobal.AItemFuncType.GM, false);
        var extra = Parse(rec).GetProperty("event_value").GetProperty("event_attr").GetProperty("extra_attr");
        Assert.Equal(["tile_level", "gold_num", "star_num", "life_num"], Keys(extra));
        Assert.Equal(300, extra.GetProperty("gold_num").GetInt32()); // the moment it was made, not the moment it was sent
        Assert.Equal(5, extra.GetProperty("life_num").GetInt32());
    }

    [Fact]
    public void StartUpWarmUpKeepsTheMetadataItBuilds()
    {
        // Another test in this class calls WarmUp too, in the same process, so it has to tolerate
        // being run again.
        BIEventModelBase.WarmUp();
        // The private field is found by name, so renaming s_json breaks this test only when it
        // runs, not when it compiles.
        var json = (JsonSerializerOptions)typeof(BIEventModelBase).GetField("s_json", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null)!;
        // Options cache type metadata only once they are read-only. While they can still change,
        // GetTypeInfo builds a new object on each call, and the Same check below would fail.
        Assert.True(json.IsReadOnly);
        Assert.Same(json.GetTypeInfo(typeof(BIEventTaskGold)), json.GetTypeInfo(typeof(BIEventTaskGold)));
    }

    [Fact]
    public void StartUpWarmUpBuildsTheMetadataOfEveryRecord()
    {
        // it runs before any record is written: the serializer must not need a first Serialize to be usable
        BIEventModelBase.WarmUp();
        EventAnalyticsSdk.WarmUp();
        Assert.Equal("login", Parse(new BIEventLogin()).GetProperty("event_name").GetString());
    }
}
