/*
 * Builds the JSON records of the game's analytics pipeline. Constructing a record type fills the
 * shared envelope in BIEventModelBase, whose constructor runs the lambda the record hands it, so
 * the value object is built within the same call. That value pairs the record's own attributes
 * (event_attr) with the common ones (public_attr), which read the clock, the save data, the
 * network object and the analytics SDK at that moment. ToJsonString then turns the finished object
 * into one compact line. Field names serve directly as JSON keys, so renaming a field changes the
 * output. A new attribute type should also be listed in BIEventJsonContext, or its metadata is
 * made by reflection.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using PlumHaven.Engine;
using PlumHaven.Save;

namespace PlumHaven.Device;

/// <summary>
/// An own-pipeline analytics record: envelope, event name and value, filled completely when made. Keys come out
/// in field order; unset texts are null; yes/no attributes are 0 and 1.
/// </summary>
public abstract class BIEventModelBase
{
    /// <summary>
    /// The envelope's four fields are the whole top level of a record. The record types add no
    /// instance fields of their own: their constructor parameters are used only inside the lambda,
    /// so they reach the JSON only through event_value.
    /// </summary>
    public string game_key;
    public string msgid;
    public string event_name;
    /// <summary>
    /// Declared as object on purpose of its effect: the serializer then writes the value by its
    /// runtime type. Declared as BIEventValueBase it would be written by that type's fields alone,
    /// and event_attr would be missing from the JSON.
    /// </summary>
    public object event_value;

    /// <summary>
    /// One options object serves all records, since the serializer keeps its type metadata per
    /// options instance. IncludeFields is needed because the records hold public fields, not
    /// properties. Never skipping values means that nulls and zeros are written too, so a record
    /// type has the same keys whatever its values. The generated context is asked first, and
    /// reflection answers only for types it does not know.
    /// </summary>
    private static readonly JsonSerializerOptions s_json = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        // set here, not left to the first Serialize: GetTypeInfo on options without a resolver throws
        TypeInfoResolver = JsonTypeInfoResolver.Combine(BIEventJsonContext.Default, new DefaultJsonTypeInfoResolver()),
    };

    /// <summary>
    /// Takes a factory rather than a finished value, so the envelope is filled first and the value
    /// last. The factory runs once and is not kept. It runs before the body of a derived
    /// constructor would, and an exception in it leaves no record behind.
    /// </summary>
    protected BIEventModelBase(string eventName, Func<object>? makeValue = null)
    {
        // Read for each record, so a changed setting shows in the records made afterwards but not
        // in those already built.
        game_key = BIAnalyticsIds.GameKey;
        // A fresh GUID per record, in the hyphenated form of 36 characters. It is set here and not
        // in ToJsonString, so serializing the same record twice gives the same msgid.
        msgid = Guid.NewGuid().ToString("D");
        event_name = eventName;
        // Without a factory the value is the plain base, which serializes with public_attr only
        // and has no event_attr key.
        event_value = makeValue != null ? makeValue() : new BIEventValueBase();
    }

    /// <summary>Builds the serializer's metadata of every record and record value type (start-up warm-up, any thread).</summary>
    internal static void WarmUp()
    {
        // Must come before the loop, and closes the options for good: setting a property on s_json
        // after this throws. Calling WarmUp again, or after a record was already serialized, does
        // no harm, because the options are then locked already.
        s_json.MakeReadOnly(); // options still open for changes hand out metadata without keeping it
        // Asking for the metadata is the whole effect, so the result is discarded. A type not in
        // the list still gets its metadata when it is first serialized.
        foreach (var t in App.JsonContexts.ListedTypes(typeof(BIEventJsonContext))) _ = s_json.GetTypeInfo(t);
    }

    /// <summary>
    /// The record's compact JSON. A "|" inside a text is written as \u007c (the same JSON value), so the cache's
    /// "||" separator never occurs inside a record.
    /// </summary>
    public string ToJsonString()
    {
        // Passes the runtime type because BIEventModelBase itself is not listed in the context,
        // while the concrete record types are. The generated metadata is thereby found instead of
        // going through reflection.
        var text = JsonSerializer.Serialize(this, GetType(), s_json);
        return text.Contains('|') ? text.Replace("|", "\\u007c", StringComparison.Ordinal) : text;
    }

    /// <summary>
    /// Static because it is called in the lambdas passed to the base constructor, where the record
    /// instance cannot be used yet.
    /// </summary>
    protected static int Flag(bool b) => b ? 1 : 0;
}

/// <summary>
/// The serializer's metadata of the records and of the base types of their values (an <c>object</c> member's first
/// write looks them up), made when the game is built rather than by reflection on first use. A record type missing
/// here still serializes, through reflection.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, DefaultIgnoreCondition = JsonIgnoreCondition.Never, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(BIEventValueBase))]
[JsonSerializable(typeof(BIEventAccounCreate))]
[JsonSerializable(typeof(BIEventPlayerDelete))]
[JsonSerializable(typeof(BIEventLogin))]
[JsonSerializable(typeof(BIEventNewDevice))]
[JsonSerializable(typeof(BIEventPlayerCreate))]
[JsonSerializable(typeof(BIEventTutorial))]
[JsonSerializable(typeof(BIEventGold))]
[JsonSerializable(typeof(BIEventLife))]
[JsonSerializable(typeof(BIEventStar))]
[JsonSerializable(typeof(BIEventItem))]
[JsonSerializable(typeof(BIEventStageLevel))]
[JsonSerializable(typeof(BIEventInstancePve))]
[JsonSerializable(typeof(BIEventPurchaseStart))]
[JsonSerializable(typeof(BIEventPurchaseDone))]
[JsonSerializable(typeof(BIEventPetTask))]
[JsonSerializable(typeof(BIEventDailyChapter))]
[JsonSerializable(typeof(BIEventDailyTask))]
[JsonSerializable(typeof(BIEventTaskGold))]
[JsonSerializable(typeof(BIEventCatPass))]
[JsonSerializable(typeof(BIEventAdStart))]
[JsonSerializable(typeof(BIEventAdEnd))]
[JsonSerializable(typeof(BIEventRateUs))]
[JsonSerializable(typeof(BIEventAllABState))]
[JsonSerializable(typeof(BIEventCatRace))]
[JsonSerializable(typeof(BIEventChristmasReward))]
[JsonSerializable(typeof(BIEventTournamentState))]
[JsonSerializable(typeof(BIEventIslandRace))]
[JsonSerializable(typeof(BIEventAdEnd.CustomEventValue), TypeInfoPropertyName = "AdEndAttr")]
[JsonSerializable(typeof(BIEventValue<BIEventAdEnd.CustomEventValue>), TypeInfoPropertyName = "AdEndValue")]
[JsonSerializable(typeof(BIEventValueCustom<BIEventAdEnd.CustomEventValue>), TypeInfoPropertyName = "AdEndCustom")]
[JsonSerializable(typeof(BIEventAdStart.CustomEventValue), TypeInfoPropertyName = "AdStartAttr")]
[JsonSerializable(typeof(BIEventValue<BIEventAdStart.CustomEventValue>), TypeInfoPropertyName = "AdStartValue")]
[JsonSerializable(typeof(BIEventValueCustom<BIEventAdStart.CustomEventValue>), TypeInfoPropertyName = "AdStartCustom")]
[JsonSerializable(typeof(BIEventCatPass.CustomEventValue), TypeInfoPropertyName = "CatPassAttr")]
[JsonSerializable(typeof(BIEventValue<BIEventCatPass.CustomEventValue>), TypeInfoPropertyName = "CatPassValue")]
[JsonSerializable(typeof(BIEventValueCustom<BIEventCatPass.CustomEventValue>), TypeInfoPropertyName = "CatPassCustom")]
[JsonSerializable(typeof(BIEventCatRace.CustomEventValue), TypeInfoPropertyName = "CatRaceAttr")]
[JsonSerializable(typeof(BIEventValue<BIEventCatRace.CustomEventValue>), TypeInfoPropertyName = "CatRaceValue")]
[JsonSerializable(typeof(BIEventValueCustom<BIEventCatRace.CustomEventValue>), TypeInfoPropertyName = "CatRaceCustom")]
[JsonSerializable(typeof(BIEventChristmasReward.CustomEventValue), TypeInfoPropertyName = "ChristmasRewardAttr")]
[JsonSerializable(typeof(BIEventValue<BIEventChristmasReward.CustomEventValue>), TypeInfoPropertyName = "ChristmasRewardValue")]
[JsonSerializable(typeof(BIEventValueCustom<BIEventChristmasReward.CustomEventValue>), TypeInfoPropertyName = "ChristmasRewardCustom")]
[JsonSerializable(typeof(BIEventDailyChapter.CustomEventValue), TypeInfoPropertyName = "DailyChapterAttr")]
[JsonSerializable(typeof(BIEventValue<BIEventDailyChapter.CustomEventValue>), TypeInfoPropertyName = "DailyChapterValue")]
[JsonSerializable(typeof(BIEventValueCustom<BIEventDailyChapter.CustomEventValue>), TypeInfoPropertyName = "DailyChapterCustom")]
[JsonSerializable(typeof(BIEventDailyTask.CustomEventValue), TypeInfoPropertyName = "DailyTaskAttr")]
[JsonSerializable(typeof(BIEventValue<BIEventDailyTask.CustomEventValue>), TypeInfoPropertyName = "DailyTaskValue")]
[JsonSerializable(typeof(BIEventValueCustom<BIEventDailyTask.CustomEventValue>), TypeInfoPropertyName = "DailyTaskCustom")]
[JsonSerializable(typeof(BIEventGold.CustomEventValue), TypeInfoPropertyName = "GoldAttr")]
[JsonSerializable(typeof(BIEventValue<BIEventGold.CustomEventValue>), TypeInfoPropertyName = "GoldValue")]
[JsonSerializable(typeof(BIEventValueCustom<BIEventGold.CustomEventValue>), TypeInfoPropertyName = "GoldCustom")]
[JsonSerializable(typeof(BIEventInstancePve.CustomEventValue), TypeInfoPropertyName = "InstancePveAttr")]
[JsonSerializable(typeof(BIEventValue<BIEventInstancePve.CustomEventValue>), TypeInfoPropertyName = "InstancePveValue")]
[JsonSerializable(typeof(BIEventValueCustom<BIEventInstancePve.CustomEventValue>), TypeInfoPropertyName = "InstancePveCustom")]
[JsonSerializable(typeof(BIEventIslandRace.CustomEventValue), TypeInfoPropertyName = "IslandRaceAttr")]
[JsonSerializable(typeof(BIEventValue<BIEventIslandRace.CustomEventValue>), TypeInfoPropertyName = "IslandRaceValue")]
[JsonSerializable(typeof(BIEventValueCustom<BIEventIslandRace.CustomEventValue>), TypeInfoPropertyName = "IslandRaceCustom")]
[JsonSerializable(typeof(BIEventItem.CustomEventValue), TypeInfoPropertyName = "ItemAttr")]
[JsonSerializable(typeof(BIEventValue<BIEventItem.CustomEventValue>), TypeInfoPropertyName = "ItemValue")]
[JsonSerializable(typeof(BIEventValueCustom<BIEventItem.CustomEventValue>), TypeInfoPropertyName = "ItemCustom")]
[JsonSerializable(typeof(BIEventPetTask.CustomEventValue), TypeInfoPropertyName = "PetTaskAttr")]
[JsonSerializable(typeof(BIEventValue<BIEventPetTask.CustomEventValue>), TypeInfoPropertyName = "PetTaskValue")]
[JsonSerializable(typeof(BIEventValueCustom<BIEventPetTask.CustomEventValue>), TypeInfoPropertyName = "PetTaskCustom")]
[JsonSerializable(typeof(BIEventPlayerCreate.CustomEventValue), TypeInfoPropertyName = "PlayerCreateAttr")]
[JsonSerializable(typeof(BIEventValue<BIEventPlayerCreate.CustomEventValue>), TypeInfoPropertyName = "PlayerCreateValue")]
[JsonSerializable(typeof(BIEventValueCustom<BIEventPlayerCreate.CustomEventValue>), TypeInfoPropertyName = "PlayerCreateCustom")]
[JsonSerializable(typeof(BIEventRateUs.CustomEventValue), TypeInfoPropertyName = "RateUsAttr")]
[JsonSerializable(typeof(BIEventValue<BIEventRateUs.CustomEventValue>), TypeInfoPropertyName = "RateUsValue")]
[JsonSerializable(typeof(BIEventValueCustom<BIEventRateUs.CustomEventValue>), TypeInfoPropertyName = "RateUsCustom")]
[JsonSerializable(typeof(BIEventStageLevel.CustomEventValue), TypeInfoPropertyName = "StageLevelAttr")]
[JsonSerializable(typeof(BIEventValue<BIEventStageLevel.CustomEventValue>), TypeInfoPropertyName = "StageLevelValue")]
[JsonSerializable(typeof(BIEventValueCustom<BIEventStageLevel.CustomEventValue>), TypeInfoPropertyName = "StageLevelCustom")]
[JsonSerializable(typeof(BIEventTaskGold.CustomEventValue), TypeInfoPropertyName = "TaskGoldAttr")]
[JsonSerializable(typeof(BIEventValue<BIEventTaskGold.CustomEventValue>), TypeInfoPropertyName = "TaskGoldValue")]
[JsonSerializable(typeof(BIEventValueCustom<BIEventTaskGold.CustomEventValue>), TypeInfoPropertyName = "TaskGoldCustom")]
[JsonSerializable(typeof(BIEventTournamentState.CustomEventValue), TypeInfoPropertyName = "TournamentStateAttr")]
[JsonSerializable(typeof(BIEventValue<BIEventTournamentState.CustomEventValue>), TypeInfoPropertyName = "TournamentStateValue")]
[JsonSerializable(typeof(BIEventValueCustom<BIEventTournamentState.CustomEventValue>), TypeInfoPropertyName = "TournamentStateCustom")]
[JsonSerializable(typeof(BIEventTutorial.CustomEventValue), TypeInfoPropertyName = "TutorialAttr")]
[JsonSerializable(typeof(BIEventValue<BIEventTutorial.CustomEventValue>), TypeInfoPropertyName = "TutorialValue")]
[JsonSerializable(typeof(BIEventValueCustom<BIEventTutorial.CustomEventValue>), TypeInfoPropertyName = "TutorialCustom")]
[JsonSerializable(typeof(BIEventValue<ChangeEventValue>), TypeInfoPropertyName = "ChangeValue")]
[JsonSerializable(typeof(BIEventValueCustom<ChangeEventValue>), TypeInfoPropertyName = "ChangeCustom")]
[JsonSerializable(typeof(BIEventValue<Dictionary<string, string>>), TypeInfoPropertyName = "TextMapValue")]
[JsonSerializable(typeof(BIEventValueCustom<Dictionary<string, string>>), TypeInfoPropertyName = "TextMapCustom")]
[JsonSerializable(typeof(BIEventValue<PurchaseEventValue>), TypeInfoPropertyName = "PurchaseValue")]
[JsonSerializable(typeof(BIEventValueCustom<PurchaseEventValue>), TypeInfoPropertyName = "PurchaseCustom")]
internal sealed partial class BIEventJsonContext : JsonSerializerContext;

/// <summary>The ids and addresses every record carries, read when a record is made.</summary>
public static class BIAnalyticsIds
{
    /// <summary>The 8-character app key of the analytics service (setting "biGameKey").</summary>
    public static string GameKey => Settings.GetString("biGameKey", "plumhv01");

    /// <summary>The installation id the event-analytics service assigned (empty before it started).</summary>
    public static string DeviceId() => EventAnalyticsSdk.Current?.DistinctId ?? "";

}

/// <summary>
/// The value of records without attributes, and the base of those with them. Creating it takes the
/// snapshot in public_attr, so a value object belongs to one record and should not be shared
/// between records.
/// </summary>
public class BIEventValueBase
{
    /// <summary>
    /// Order 1 sorts after the default order 0, so a derived value writes event_attr first and
    /// public_attr after it.
    /// </summary>
    [JsonPropertyOrder(1)]
    public CommonAttr public_attr = new();

    /// <summary>
    /// The state of the player, server and installation at the moment of construction. Nothing here
    /// is refreshed later: a record that waits before being sent keeps the time and ids it was made
    /// with.
    /// </summary>
    public sealed class CommonAttr
    {
        public string event_time;
        /// <summary>
        /// Belongs to the 8 hours added to event_time in the constructor. The two must change
        /// together, or readers would convert the time wrongly.
        /// </summary>
        public int zone_offset = 8;
        public string account_id;
        public string player_id;
        public string server_ip;
        /// <summary>
        /// A fixed text; the constructor does not read it from the device.
        /// </summary>
        public string platform = "android";
        public string device_id;

        public CommonAttr()
        {
            // Clock time at UTC+8, whatever the device's own zone: 20:30 UTC is written as 04:30
            // of the next day. The invariant culture keeps the Gregorian calendar and the colon
            // separators, which a custom format would otherwise take from the user's culture.
            event_time = Time.Clock.UtcNow.AddHours(8).ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
            // Existing may be null, so a record can be made before there is player data. The
            // account id is then empty and the player id is the text 0.
            var player = SavePlayerDataSystem.Existing;
            account_id = player?.CoreId ?? "";
            player_id = (player?.UserId ?? 0).ToString(CultureInfo.InvariantCulture);
            // Empty while no network object is set, so a record can also be made without a
            // connection object.
            server_ip = Control_BIAnalytics.Net?.ServerAddress ?? "";
            device_id = BIAnalyticsIds.DeviceId();
        }
    }
}

/// <summary>
/// Adds typed attributes to the common ones. The attributes are written by the declared type T, not
/// by their runtime type, so fields that a subclass of T adds would not appear. T should therefore
/// be the concrete attribute class.
/// </summary>
public abstract class BIEventValueCustom<T> : BIEventValueBase
{
    public T event_attr;

    protected BIEventValueCustom(T attr) => event_attr = attr;
}

/// <summary>Attributes that also carry the chapter and the three counters of the moment.</summary>
public abstract class BIEventAttrCustom
{
    /// <summary>
    /// Order 1 puts extra_attr behind the attributes of the derived class, which have the default
    /// order 0.
    /// </summary>
    [JsonPropertyOrder(1)]
    public ExtraAttr extra_attr = new();

    /// <summary>
    /// A snapshot taken from the save data itself, not from the record's parameters. A gold record
    /// made before the bag is updated therefore shows a gold_num that differs from its after_num.
    /// </summary>
    public sealed class ExtraAttr
    {
        public int tile_level;
        public int gold_num;
        public int star_num;
        public int life_num;

        public ExtraAttr()
        {
            // Stands before the bag check because the two sources are independent: with player
            // data but no bag, the level is still filled and only the three counters stay 0.
            // Without player data the level stays 0.
            if (SavePlayerDataSystem.Existing is { } p) tile_level = p.GetCurChapter();
            if (SaveBagSystem.Existing is not { } bag) return;
            // Item ids 1, 2 and 3 of the bag are gold, stars and lives. These numbers must match
            // the ids the bag uses.
            gold_num = bag.GetItemCount(1);
            star_num = bag.GetItemCount(2);
            life_num = bag.GetItemCount(3);
        }
    }
}

/// <summary>The value of a record with attributes.</summary>
public sealed class BIEventValue<T>(T attr) : BIEventValueCustom<T>(attr);

/// <summary>
/// This record and the three after it pass only an event name. What tells them apart in the JSON is
/// event_name; their value holds nothing but public_attr.
/// </summary>
public sealed class BIEventAccounCreate() : BIEventModelBase("account_create");
public sealed class BIEventPlayerDelete() : BIEventModelBase("player_delete");
public sealed class BIEventLogin() : BIEventModelBase("login");
public sealed class BIEventNewDevice() : BIEventModelBase("new_device");

/// <summary>
/// Takes the yes/no value as a number and writes it unchanged, unlike the records that convert a
/// bool with Flag, so the caller has to pass 0 or 1.
/// </summary>
public sealed class BIEventPlayerCreate(int isFirstCreate)
    : BIEventModelBase("player_create", () => new BIEventValue<BIEventPlayerCreate.CustomEventValue>(new() { is_first_create = isFirstCreate }))
{
    // The nested attribute classes share the simple name CustomEventValue. In BIEventJsonContext
    // each one, and each generic value built on it, therefore has its own TypeInfoPropertyName;
    // without that the names of the generated properties would clash.
    public sealed class CustomEventValue { public int is_first_create; }
}

/// <summary>
/// Both texts go into the attributes unchanged. Bars in them need no care here, since ToJsonString
/// escapes them.
/// </summary>
public sealed class BIEventTutorial(string stepId, string stepName)
    : BIEventModelBase("tutorial", () => new BIEventValue<BIEventTutorial.CustomEventValue>(new() { step_id = stepId, step_name = stepName }))
{
    public sealed class CustomEventValue { public string? step_id; public string? step_name; }
}

/// <summary>
/// The amounts are passed in and not checked against each other: changing by 50 to reach 150 has to
/// arrive as changeNum 50 and afterNum 150.
/// </summary>
public sealed class BIEventGold(int changeType, long changeNum, long afterNum, string reason)
    : BIEventModelBase("gold", () => new BIEventValue<BIEventGold.CustomEventValue>(new() { change_type = changeType, change_num = changeNum, after_num = afterNum, change_reason = reason }))
{
    // Deriving from BIEventAttrCustom adds extra_attr, so a gold record also carries the level and
    // the bag counters. The life and star records use ChangeEventValue, which has the same four
    // fields but no extra_attr.
    public sealed class CustomEventValue : BIEventAttrCustom { public int change_type; public long change_num; public long after_num; public string? change_reason; }
}

/// <summary>The attributes of the life and star records.</summary>
public sealed class ChangeEventValue { public int change_type; public long change_num; public long after_num; public string? change_reason; }

/// <summary>
/// Differs from the star record in the event name alone; both fill the same attribute class, so a
/// field added there appears in both.
/// </summary>
public sealed class BIEventLife(int changeType, long changeNum, long afterNum, string reason)
    : BIEventModelBase("life", () => new BIEventValue<ChangeEventValue>(new() { change_type = changeType, change_num = changeNum, after_num = afterNum, change_reason = reason }));

public sealed class BIEventStar(int changeType, long changeNum, long afterNum, string reason)
    : BIEventModelBase("star", () => new BIEventValue<ChangeEventValue>(new() { change_type = changeType, change_num = changeNum, after_num = afterNum, change_reason = reason }));

/// <summary>
/// Carries the item's type and id beside the change, because one event name covers different items.
/// Its amounts are int, while the gold, life and star records use long.
/// </summary>
public sealed class BIEventItem(int changeType, string itemType, int itemId, int changeNum, int afterNum, string reason)
    : BIEventModelBase("item", () => new BIEventValue<BIEventItem.CustomEventValue>(new() { item_type = itemType, item_id = itemId, change_type = changeType, change_num = changeNum, after_num = afterNum, change_reason = reason }))
{
    public sealed class CustomEventValue { public string? item_type; public int item_id; public int change_type; public int change_num; public int after_num; public string? change_reason; }
}

/// <summary>
/// The last seven parameters are all int and are matched by position, so two swapped arguments
/// still compile and end up under the wrong keys. Named arguments at the call help when the list
/// changes.
/// </summary>
public sealed class BIEventStageLevel(string levelId, bool isComplete, int item1, int item2, int item3, int goldTile, int goldenTrip, int goldReserve, int changePicNum)
    : BIEventModelBase("stage_level", () => new BIEventValue<BIEventStageLevel.CustomEventValue>(new()
    {
        level_id = levelId, is_complete = Flag(isComplete), use_item1 = item1, use_item2 = item2, use_item3 = item3,
        gold_tile = goldTile, golden_trip = goldenTrip, gold_reserve = goldReserve, change_pic_num = changePicNum,
    }))
{
    public sealed class CustomEventValue
    {
        public string? level_id; public int is_complete; public int use_item1; public int use_item2; public int use_item3;
        public int gold_tile; public int golden_trip; public int gold_reserve; public int change_pic_num;
    }
}

/// <summary>
/// Similar counters to the stage_level record, but placed one level deeper, under extra_attr. The
/// current_instance_id is not a parameter: it is the player's chapter when the record is made, as
/// text, or 0 without player data.
/// </summary>
public sealed class BIEventInstancePve(string instanceId, bool result, int item1, int item2, int item3, int goldTile, int goldenTrip, int goldReserve, int changePicNum)
    : BIEventModelBase("instance_pve", () => new BIEventValue<BIEventInstancePve.CustomEventValue>(new()
    {
        instance_id = instanceId,
        current_instance_id = (SavePlayerDataSystem.Existing?.GetCurChapter() ?? 0).ToString(CultureInfo.InvariantCulture),
        result = Flag(result),
        extra_attr = new() { use_item1 = item1, use_item2 = item2, use_item3 = item3, gold_tile = goldTile, golden_trip = goldenTrip, gold_reserve = goldReserve, change_pic_num = changePicNum },
    }))
{
    public sealed class CustomEventValue
    {
        /// <summary>
        /// No constructor parameter sets instance_type, so these records carry the text 1.
        /// </summary>
        public string instance_type = "1"; public string? instance_id; public string? current_instance_id; public int result; public int duration;
        public Extra extra_attr = new();
    }

    // Not the ExtraAttr of BIEventAttrCustom, although both are written under the key extra_attr:
    // this one holds the counters passed by the caller and reads no save data.
    public sealed class Extra { public int use_item1; public int use_item2; public int use_item3; public int gold_tile; public int golden_trip; public int gold_reserve; public int change_pic_num; }
}

/// <summary>The attributes of both purchase records.</summary>
public sealed class PurchaseEventValue
{
    public string? order_id; public string? trade_code; public int order_type; public int is_real_pay; public string? product_id;
    public string? product_name; public int product_price; public string? product_currency; public int pay_amount;
    public string? pay_currency; public string? pay_method; public int pay_result;
}

/// <summary>
/// The first of two records with the event name purchase. Here order_type and pay_result are 0 and
/// trade_code is written as null, as no trade code is passed yet. Passing the same orderId to
/// BIEventPurchaseDone lets the pair be matched.
/// </summary>
public sealed class BIEventPurchaseStart(string orderId, bool isRealPay, string productId, string productName, int productPrice, string productCurrency, int payPrice, string payCurrency, string payMethod)
    : BIEventModelBase("purchase", () => new BIEventValue<PurchaseEventValue>(new()
    {
        order_id = orderId, trade_code = null, order_type = 0, is_real_pay = Flag(isRealPay), product_id = productId, product_name = productName,
        product_price = productPrice, product_currency = productCurrency, pay_amount = payPrice, pay_currency = payCurrency, pay_method = payMethod, pay_result = 0,
    }));

/// <summary>
/// Shares name and attribute class with BIEventPurchaseStart; order_type 1, pay_result 1 and the
/// trade code mark it as the completed one. Whoever reads the data has to look at these fields,
/// since event_name does not separate the two.
/// </summary>
public sealed class BIEventPurchaseDone(string orderId, string tradeCode, bool isRealPay, string productId, string productName, int productPrice, string productCurrency, int payPrice, string payCurrency, string payMethod)
    : BIEventModelBase("purchase", () => new BIEventValue<PurchaseEventValue>(new()
    {
        order_id = orderId, trade_code = tradeCode, order_type = 1, is_real_pay = Flag(isRealPay), product_id = productId, product_name = productName,
        product_price = productPrice, product_currency = productCurrency, pay_amount = payPrice, pay_currency = payCurrency, pay_method = payMethod, pay_result = 1,
    }));

/// <summary>
/// The two rates are texts made by the caller, so their format is decided there and not here.
/// </summary>
public sealed class BIEventPetTask(int roomId, string questRate, string roomRate, int petId, int taskType, int costNum)
    : BIEventModelBase("pet_task", () => new BIEventValue<BIEventPetTask.CustomEventValue>(new() { room_id = roomId, quest_rate = questRate, room_rate = roomRate, pet_id = petId, task_type = taskType, cost_num = costNum }))
{
    public sealed class CustomEventValue { public int room_id; public string? quest_rate; public string? room_rate; public int pet_id; public int task_type; public int cost_num; }
}

/// <summary>
/// Only isComplete is converted, to 1 or 0; dailyFinish and dailyReward are numbers and pass
/// through as they are. Eight of the nine parameters beside the date and the flag's place are
/// easily swapped, so keep to the declared order.
/// </summary>
public sealed class BIEventDailyChapter(string chapterDate, bool isComplete, int completeTime, int item1, int item2, int item3, int timeNum, int dailyFinish, int dailyReward)
    : BIEventModelBase("daily_chapter", () => new BIEventValue<BIEventDailyChapter.CustomEventValue>(new()
    {
        chapter_date = chapterDate, is_complete = Flag(isComplete), complete_time = completeTime, use_item1 = item1, use_item2 = item2, use_item3 = item3,
        time_num = timeNum, daily_finish = dailyFinish, daily_reward = dailyReward,
    }))
{
    public sealed class CustomEventValue
    {
        public string? chapter_date; public int is_complete; public int complete_time; public int use_item1; public int use_item2; public int use_item3;
        public int time_num; public int daily_finish; public int daily_reward;
    }
}

public sealed class BIEventDailyTask(int taskId, int taskType, int taskTeam, string taskLevel, bool isComplete)
    : BIEventModelBase("daily_task", () => new BIEventValue<BIEventDailyTask.CustomEventValue>(new() { task_id = taskId, task_type = taskType, task_team = taskTeam, task_level = taskLevel, is_complete = Flag(isComplete) }))
{
    public sealed class CustomEventValue { public int task_id; public int task_type; public int task_team; public string? task_level; public int is_complete; }
}

/// <summary>
/// Two bools become two separate numbers: a completed star task gives is_star 1 and is_complete 1,
/// an uncompleted ordinary one gives 0 and 0.
/// </summary>
public sealed class BIEventTaskGold(int taskId, bool isStar, int taskLevel, bool isComplete)
    : BIEventModelBase("task_gold", () => new BIEventValue<BIEventTaskGold.CustomEventValue>(new() { task_id = taskId, is_star = Flag(isStar), task_level = taskLevel, is_complete = Flag(isComplete) }))
{
    public sealed class CustomEventValue { public int task_id; public int is_star; public int task_level; public int is_complete; }
}

public sealed class BIEventCatPass(int passId, int rewardType)
    : BIEventModelBase("cat_pass", () => new BIEventValue<BIEventCatPass.CustomEventValue>(new() { pass_id = passId, reward_type = rewardType }))
{
    public sealed class CustomEventValue { public int pass_id; public int reward_type; }
}

/// <summary>
/// The start time is a text from the caller, not the clock. Kept and passed again to BIEventAdEnd,
/// it links both records of one showing, while each record's event_time tells when that record was
/// made.
/// </summary>
public sealed class BIEventAdStart(int adType, string adStartTime, string adPlace)
    : BIEventModelBase("ad_start", () => new BIEventValue<BIEventAdStart.CustomEventValue>(new() { ad_type = adType, ad_start_time = adStartTime, ad_place = adPlace }))
{
    public sealed class CustomEventValue { public int ad_type; public string? ad_start_time; public string? ad_place; }
}

/// <summary>
/// Repeats the three attributes of the start record and adds the outcome, so the end record can be
/// read without its partner.
/// </summary>
public sealed class BIEventAdEnd(int adType, string adStartTime, string adPlace, bool isSuccess)
    : BIEventModelBase("ad_end", () => new BIEventValue<BIEventAdEnd.CustomEventValue>(new() { ad_type = adType, ad_start_time = adStartTime, ad_place = adPlace, is_success = Flag(isSuccess) }))
{
    public sealed class CustomEventValue { public int ad_type; public string? ad_start_time; public string? ad_place; public int is_success; }
}

/// <summary>
/// The spelling choosed is the JSON key itself, so correcting the field name would change the
/// output.
/// </summary>
public sealed class BIEventRateUs(string choosed, string abState)
    : BIEventModelBase("rate_us", () => new BIEventValue<BIEventRateUs.CustomEventValue>(new() { choosed = choosed, ab_state = abState }))
{
    public sealed class CustomEventValue { public string? choosed; public string? ab_state; }
}

/// <summary>
/// Has no attribute class: the dictionary's keys become the JSON keys under event_attr. It is
/// copied when the record is made, so later changes to the caller's dictionary do not reach the
/// record. A null dictionary makes the constructor throw.
/// </summary>
public sealed class BIEventAllABState(Dictionary<string, string> abStateInfo)
    : BIEventModelBase("all_ab_state", () => new BIEventValue<Dictionary<string, string>>(new(abStateInfo, StringComparer.Ordinal)));

/// <summary>
/// Reports progress as win_levels next to the start level, where the island race record gives an
/// end_level instead.
/// </summary>
public sealed class BIEventCatRace(string activityTime, int activityRound, int startLevel, int winLevels, bool isComplete, int completeTime, int completeRank)
    : BIEventModelBase("cat_race", () => new BIEventValue<BIEventCatRace.CustomEventValue>(new()
    {
        activity_time = activityTime, activity_round = activityRound, start_level = startLevel, win_levels = winLevels,
        is_complete = Flag(isComplete), complete_time = completeTime, complete_rank = completeRank,
    }))
{
    public sealed class CustomEventValue
    {
        public string? activity_time; public int activity_round; public int start_level; public int win_levels; public int is_complete;
        public int complete_time; public int complete_rank;
    }
}

public sealed class BIEventChristmasReward(string levelId, int rewardGrade, int rewardId)
    : BIEventModelBase("christmas_reward", () => new BIEventValue<BIEventChristmasReward.CustomEventValue>(new() { level_id = levelId, reward_grade = rewardGrade, reward_id = rewardId }))
{
    public sealed class CustomEventValue { public string? level_id; public int reward_grade; public int reward_id; }
}

/// <summary>
/// Has no activity_round, unlike the two race records, so activity_time is the only attribute here
/// that names the event's run.
/// </summary>
public sealed class BIEventTournamentState(string activityTime, int startLevel, int endLevel, bool isComplete, int goldNum, int completeRank)
    : BIEventModelBase("tournament_state", () => new BIEventValue<BIEventTournamentState.CustomEventValue>(new()
    {
        activity_time = activityTime, start_level = startLevel, end_level = endLevel, is_complete = Flag(isComplete), gold_num = goldNum, complete_rank = completeRank,
    }))
{
    public sealed class CustomEventValue { public string? activity_time; public int start_level; public int end_level; public int is_complete; public int gold_num; public int complete_rank; }
}

/// <summary>
/// Close to the cat race record, but the key is complete_tile, not complete_time. The two are easy
/// to confuse when code is copied between them.
/// </summary>
public sealed class BIEventIslandRace(string activityTime, int activityRound, int startLevel, int endLevel, bool isComplete, int completeTile, int completeRank)
    : BIEventModelBase("island_race", () => new BIEventValue<BIEventIslandRace.CustomEventValue>(new()
    {
        activity_time = activityTime, activity_round = activityRound, start_level = startLevel, end_level = endLevel,
        is_complete = Flag(isComplete), complete_tile = completeTile, complete_rank = completeRank,
    }))
{
    public sealed class CustomEventValue
    {
        public string? activity_time; public int activity_round; public int start_level; public int end_level; public int is_complete;
        public int complete_tile; public int complete_rank;
    }
}
