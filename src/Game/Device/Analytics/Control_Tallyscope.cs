/*
 * Turns game actions into telemetry and fans each one out to several receivers. `Instance()`
 * lazily builds the shared reporter, and its `Init` puts a host component on a lasting node and
 * starts the analytics SDK. `Login` then binds the account id and the dynamic properties from
 * `DynamicProp`, so it belongs before the gameplay calls. The gameplay methods typically send a
 * named event with loose properties through `Track` and a typed record through `Own`; logins,
 * purchases, tutorials and ads may also reach `Attriva` or `Emberlog`. `TallyscopeSdkHost` closes
 * the session when the application quits.
 */
using System.Globalization;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Save;
using TQZ.Util;
using static PlumHaven.Save.AItemFuncGlobal;
using ABStateEnum = PlumHaven.Save.SavePlayerDataSystem.ABStateEnum;

namespace PlumHaven.Device;

/// <summary>
/// The one place the game reports what the player does: an event-analytics event per action, mirrored as an own
/// pipeline record and, for some actions, as attribution and crash-reporting events.
/// </summary>
public sealed class Control_Tallyscope
{
    /// <summary>
    /// An event name, unlike the USER_ constants below, which are keys of user properties. `Login`
    /// has it sent through `TrackFirst` rather than `Track`.
    /// </summary>
    public const string FIRST_DEVICE_ADD = "first_device_add";
    public const string USER_FIRST_LOGIN_TIME = "first_login_time";
    public const string USER_TOTAL_LOGIN_TIMES = "total_login_times";
    public const string USER_LAST_LOGIN_TIME = "last_login_time";
    public const string USER_TOTAL_LOGIN_DAYS = "total_login_days";
    public const string USER_FIRST_PAY_TIME = "first_pay_time";
    public const string USER_LAST_PAY_TIME = "last_pay_time";
    public const string USER_TOTAL_PAY = "total_pay";
    public const string USER_ID = "user_id";
    public const string USER_CURRENT_LIVE = "current_live";
    public const string USER_CURRENT_GOLD = "current_gold";
    public const string USER_CURRENT_STAR = "current_star";
    public const string USER_CURRENT_ROOM = "current_room";
    public const string USER_CURRENT_DUNGEON = "current_dungeon";
    /// <summary>
    /// A bit mask joined with OR and handed over once, in `Init`. To add or drop an automatic
    /// event, change the mask here.
    /// </summary>
    public const int AUTO_TRACK_FLAGS = EventAnalyticsSdk.AutoStart | EventAnalyticsSdk.AutoEnd | EventAnalyticsSdk.AutoInstall;

    /// <summary>The event-analytics app id (setting "analyticsAppId") and receiver (setting "analyticsServerUrl").</summary>
    public static string APP_ID => Settings.GetString("analyticsAppId", "0f3c5a7e9b1d4c2a8e6f0a1b2c3d4e5f");
    /// <summary>
    /// The setting is looked up on each read, but `Init` passes the result to the SDK only when it
    /// starts it, so a later change of the setting does not reach a running SDK.
    /// </summary>
    public static string SERVER_URL => Settings.GetString("analyticsServerUrl", "");

    private static Control_Tallyscope? _instance;
    /// <summary>
    /// Doubles as the started marker: `Init` does nothing while this node is alive.
    /// </summary>
    public Node? m_taGo;
    /// <summary>
    /// Null until `Init` has run. Uses go through `?.`, so an earlier call drops the analytics
    /// event without an error.
    /// </summary>
    private EventAnalyticsSdk? _sdk;

    public static Control_Tallyscope? Instance()
    {
        // The field is filled before `Init` runs, so a nested call made during start-up gets this
        // same object instead of building a second one. Both paths return an object, although the
        // return type is nullable.
        if (_instance != null) return _instance;
        _instance = new Control_Tallyscope();
        _instance.Init();
        return _instance;
    }

    public void Init()
    {
        // Repeated calls stop here while the node lives. If the node was destroyed, the whole
        // start-up runs again and `_sdk` is replaced by the newly started one.
        if (m_taGo != null && !m_taGo.IsDestroyed) return;
        m_taGo = new Node("Tallyscope");
        // The node has to outlast scene changes, because the component added next must still
        // receive the quit callback.
        Node.DontDestroyOnLoad(m_taGo);
        m_taGo.AddComponent<TallyscopeSdkHost>();
        // Starting comes before the two settings below because they are applied to the object it
        // returns. The device's local time zone is passed along with the id and address.
        _sdk = EventAnalyticsSdk.Start(APP_ID, SERVER_URL, TimeZoneInfo.Local);
        _sdk.EnableAutoTrack(AUTO_TRACK_FLAGS);
        _sdk.EnableLog(false);
    }

    // ---------------- targets ----------------

    private static void Own(BIEventModelBase record) => SoloSingleton<Control_BIAnalytics>.Instance()?.TrackEvent(record);
    /// <summary>
    /// Looked up on each use instead of being cached, and null when there is no such instance;
    /// callers then skip this receiver while the others still get their event.
    /// </summary>
    private static Control_Attriva? Attriva => SoloSingleton<Control_Attriva>.Instance();
    private static Control_Emberlog? Emberlog => SoloSingleton<Control_Emberlog>.Instance();

    /// <summary>
    /// With no SDK the event is dropped here, yet the matching `Own` record still goes out, since
    /// it does not depend on `_sdk`. The two streams can therefore differ in count.
    /// </summary>
    private void Track(string name, Dictionary<string, object>? props = null) => _sdk?.Track(name, props);

    /// <summary>
    /// Login times come from this hook and not directly from the system clock, so they follow
    /// whatever time `DataHooks` supplies.
    /// </summary>
    private static DateTime Now => DataHooks.Now();

    // ---------------- account ----------------

    public void Login(string coreId)
    {
        // The account id and the dynamic properties are set before the first event below, so
        // `first_device_add` is already sent with both in place.
        _sdk?.Login(coreId);
        // The method itself is passed, not its result. Calling it here would freeze the balances
        // at their login values.
        _sdk?.SetDynamicSuperProperties(new DynamicProp().GetDynamicSuperProperties);
        Track_FirstEvent_FirstDeviceAdd();
        // The clock is read once so that the first login, last login and day text agree; separate
        // reads could fall on two sides of midnight.
        var now = Now;
        UserSetOnce(USER_FIRST_LOGIN_TIME, now);
        // Sends an increment of 1, not a total; no running count is kept in this class.
        UserAdd(USER_TOTAL_LOGIN_TIMES, 1);
        UserSet(USER_LAST_LOGIN_TIME, now);
        // The value is a calendar day as text, not a number of days. Month and day are not
        // zero-padded: the fifth of March ends in "-3-5", not "-03-05", so these texts do not sort
        // by date.
        UserSet(USER_TOTAL_LOGIN_DAYS, string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2}", now.Year, now.Month, now.Day));
        Attriva?.TrackEvent("atv_login");
        Emberlog?.SendEvent("login", null);
    }

    public void Logout()
    {
        _sdk?.Logout();
        Own(new BIEventPlayerDelete());
    }

    /// <summary>
    /// Nothing here remembers an earlier send. Each `Login` comes through this method, so holding
    /// back repeats is up to `TrackFirst`.
    /// </summary>
    public void Track_FirstEvent_FirstDeviceAdd() => _sdk?.TrackFirst(FIRST_DEVICE_ADD);

    public void UserSetOnce(string key, object value) => _sdk?.UserSetOnce(new() { [key] = value });
    public void UserSet(string key, object value) => _sdk?.UserSet(new() { [key] = value });
    public void UserAdd(string key, object value) => _sdk?.UserAdd(new() { [key] = value });

    /// <summary>
    /// Also reports the first role login, so a caller that adds its own `Track_RoleLogin` for the
    /// same creation counts it twice. With `isFirst` true the own records are account create,
    /// player create with 1, new device, login; with false, player create carries 0 and the
    /// new-device record is left out. The nested login is flagged as first in both cases.
    /// </summary>
    public void Track_RoleCreate(bool isFirst)
    {
        Track("role_create");
        Own(new BIEventAccounCreate());
        Own(new BIEventPlayerCreate(isFirst ? 1 : 0));
        if (isFirst) Own(new BIEventNewDevice());
        Track_RoleLogin(true);
        Attriva?.TrackEvent("atv_complete_registration");
        Emberlog?.SendEvent("complete_registration", null);
    }

    public void Track_RoleLogin(bool is_first_login)
    {
        // The flag goes only into the analytics event; the own login record has no argument for
        // it.
        Track("role_login", new() { ["is_first_login"] = is_first_login });
        Own(new BIEventLogin());
    }

    public void Track_NewbieGuide(guideVO vo)
    {
        // A missing name becomes empty text once, here, so the four receivers below get the same
        // value. The step id stays a number except in the own record, where it is formatted in the
        // invariant culture to keep the text independent of the device language.
        var name = vo.name ?? "";
        Track("newbie_guide", new() { ["guide_step"] = vo.id, ["guide_name"] = name });
        Own(new BIEventTutorial(vo.id.ToString(CultureInfo.InvariantCulture), name));
        Attriva?.TrackTutorial(vo.id, name);
        Emberlog?.TrackTutorial(vo.id, name);
    }

    // ---------------- purchases ----------------

    /// <summary>The price text in cents: parsed as a decimal in the invariant culture, 0 when it is no number.</summary>
    public static int PayAmount(string? price)
        => ParsePrice(price) is var p && p > 0 ? (int)decimal.Truncate(p * 100m) : 0;

    /// <summary>The price text as a number in the invariant culture; 0 when it is none.</summary>
    public static decimal ParsePrice(string? price)
        => decimal.TryParse(price, NumberStyles.Number, CultureInfo.InvariantCulture, out var d) && d > 0 ? d : 0m;

    /// <summary>
    /// Shared by start and done so both describe a product alike. `product_price` is the caller's
    /// figure, passed on unconverted, while `pay_amount` is derived from the store's price text:
    /// "4.99" parses to 4.99 and becomes 499, "4.999" is cut to 499 as well, and "$4.99" gives 0
    /// because a currency sign is not accepted.
    /// </summary>
    private static Dictionary<string, object> PurchaseProps(SkuItem sku, int productPrice) => new()
    {
        ["product_id"] = sku.productId ?? "unknow",
        ["product_name"] = sku.title ?? "",
        ["product_price"] = productPrice,
        ["product_currency"] = "USD",
        ["pay_amount"] = PayAmount(sku.price),
        ["pay_currency"] = sku.priceCurrencyCode ?? "unknow",
        ["pay_method"] = "GooglePlay",
    };

    public void Track_PurchaseStart(string? order_id, SkuItem sku, int productPrice)
    {
        var props = new Dictionary<string, object> { ["order_id"] = order_id ?? "" };
        // Copies the product fields next to the order id. The key sets do not overlap, so nothing
        // set before is overwritten.
        foreach (var (k, v) in PurchaseProps(sku, productPrice)) props[k] = v;
        Track("purchase_start", props);
        // Repeats the values of `PurchaseProps` by position, including the fallback texts. A
        // change to a field or fallback there has to be made here and in `Track_PurchaseDone` too,
        // or the two streams disagree.
        Own(new BIEventPurchaseStart(order_id ?? "", true, sku.productId ?? "unknow", sku.title ?? "", productPrice, "USD",
            PayAmount(sku.price), sku.priceCurrencyCode ?? "unknow", "GooglePlay"));
    }

    public void Track_PurchaseDone(string? order_id, string? trade_code, SkuItem sku, int productPrice)
    {
        var props = new Dictionary<string, object> { ["order_id"] = order_id ?? "", ["trade_code"] = trade_code ?? "" };
        foreach (var (k, v) in PurchaseProps(sku, productPrice)) props[k] = v;
        Track("purchase_done", props);
        // Attribution hears only of finished purchases, not of starts. It gets the price in whole
        // currency units, so "4.99" arrives as 4.99 here but as 499 in `pay_amount`.
        Attriva?.TrackPurchase(sku.productId ?? "unknow", sku.priceCurrencyCode ?? "unknow", ParsePrice(sku.price));
        Own(new BIEventPurchaseDone(order_id ?? "", trade_code ?? "", true, sku.productId ?? "unknow", sku.title ?? "", productPrice, "USD",
            PayAmount(sku.price), sku.priceCurrencyCode ?? "unknow", "GooglePlay"));
    }

    // ---------------- counted items ----------------

    private static Dictionary<string, object> Change(int change_num, int after_num, AItemFuncType reason) => new()
    {
        ["change_num"] = change_num,
        ["after_num"] = after_num,
        ["change_reason"] = GetAItemFuncExplain(reason),
    };

    /// <summary>
    /// Analytics separates gain and loss by event name, while the own pipeline uses one record type
    /// whose first argument is 1 for a gain and 0 for a loss. Gold, stars and items follow the same
    /// scheme.
    /// </summary>
    public void Track_LifeGet(int change_num, int after_num, AItemFuncType reason)
    {
        Track("life_get", Change(change_num, after_num, reason));
        Own(new BIEventLife(1, change_num, after_num, GetAItemFuncExplain(reason)));
    }

    /// <summary>
    /// The amount is sent as passed in, without a sign change. Using 1 life with 4 left, passed as
    /// 1 and 4, gives `change_num` 1 and `after_num` 4, and the own record starts 0, 1, 4.
    /// </summary>
    public void Track_LifeConsume(int change_num, int after_num, AItemFuncType reason)
    {
        Track("life_consume", Change(change_num, after_num, reason));
        Own(new BIEventLife(0, change_num, after_num, GetAItemFuncExplain(reason)));
    }

    public void Track_GoldGet(int change_num, int after_num, AItemFuncType reason)
    {
        Track("gold_get", Change(change_num, after_num, reason));
        Own(new BIEventGold(1, change_num, after_num, GetAItemFuncExplain(reason)));
    }

    public void Track_GoldConsume(int change_num, int after_num, AItemFuncType reason)
    {
        Track("gold_consume", Change(change_num, after_num, reason));
        Own(new BIEventGold(0, change_num, after_num, GetAItemFuncExplain(reason)));
    }

    public void Track_StarGet(int change_num, int after_num, AItemFuncType reason)
    {
        Track("star_get", Change(change_num, after_num, reason));
        Own(new BIEventStar(1, change_num, after_num, GetAItemFuncExplain(reason)));
    }

    public void Track_StarConsume(int change_num, int after_num, AItemFuncType reason)
    {
        Track("star_consume", Change(change_num, after_num, reason));
        Own(new BIEventStar(0, change_num, after_num, GetAItemFuncExplain(reason)));
    }

    /// <summary>
    /// Both ends are included: types 6 and 10 count as clothing, 5 and 11 do not.
    /// </summary>
    private static bool IsClothing(int type) => type is >= 6 and <= 10;

    public void Track_ItemGet(itemVO vo, int change_num, int after_num, AItemFuncType reason)
    {
        // Clothing is reported as a count of 1 after a gain, whatever the caller passes. With
        // `after_num` 3, type 7 sends 1 and type 5 sends 3. Both streams use this adjusted value.
        var after = IsClothing(vo.type) ? 1 : after_num;
        Track("item_get", new()
        {
            ["item_type"] = vo.type, ["item_id"] = vo.id, ["change_num"] = change_num, ["after_num"] = after,
            ["change_reason"] = GetAItemFuncExplain(reason),
        });
        Own(new BIEventItem(1, vo.type.ToString(CultureInfo.InvariantCulture), vo.id, change_num, after, GetAItemFuncExplain(reason)));
    }

    public void Track_ItemConsume(itemVO vo, int change_num, int after_num, AItemFuncType reason)
    {
        // The clothing rule of `Track_ItemGet` does not apply here: `after_num` is sent as given
        // for each type.
        Track("item_consume", new()
        {
            ["item_type"] = vo.type, ["item_id"] = vo.id, ["change_num"] = change_num, ["after_num"] = after_num,
            ["change_reason"] = GetAItemFuncExplain(reason),
        });
        Own(new BIEventItem(0, vo.type.ToString(CultureInfo.InvariantCulture), vo.id, change_num, after_num, GetAItemFuncExplain(reason)));
    }

    // ---------------- levels ----------------

    public void Track_StageLevel(int level_id, bool is_complete, int use_item1, int use_item2, int use_item3, int gold_tile,
        int golden_trip, int gold_reserve, int change_pic_num)
    {
        // `ab_state` tells which test group played the level. It is added only to this event; the
        // own records below do not carry it.
        Track("stage_level", new()
        {
            ["level_id"] = level_id, ["is_complete"] = is_complete, ["use_item1"] = use_item1, ["use_item2"] = use_item2,
            ["use_item3"] = use_item3, ["gold_tile"] = gold_tile, ["golden_trip"] = golden_trip, ["gold_reserve"] = gold_reserve,
            ["change_pic_num"] = change_pic_num, ["ab_state"] = AB(ABStateEnum.NorStageExpand),
        });
        var id = level_id.ToString(CultureInfo.InvariantCulture);
        Own(new BIEventStageLevel(id, is_complete, use_item1, use_item2, use_item3, gold_tile, golden_trip, gold_reserve, change_pic_num));
        // One finished or failed level produces two own records with identical arguments, so a new
        // field has to be considered for both.
        Own(new BIEventInstancePve(id, is_complete, use_item1, use_item2, use_item3, gold_tile, golden_trip, gold_reserve, change_pic_num));
    }

    public void Track_DailyChapter(string chapter_date, bool is_complete, int complete_time, int use_item1, int use_item2,
        int use_item3, int time_num, int daily_finish, int daily_reward)
    {
        // Takes its test group from a different key than `Track_StageLevel`. As there, the group
        // is missing from the own record.
        Track("daily_chapter", new()
        {
            ["chapter_date"] = chapter_date ?? "", ["is_complete"] = is_complete, ["complete_time"] = complete_time,
            ["use_item1"] = use_item1, ["use_item2"] = use_item2, ["use_item3"] = use_item3, ["time_num"] = time_num,
            ["daily_finish"] = daily_finish, ["daily_reward"] = daily_reward, ["ab_state"] = AB(ABStateEnum.DailyStageExpand),
        });
        Own(new BIEventDailyChapter(chapter_date ?? "", is_complete, complete_time, use_item1, use_item2, use_item3, time_num, daily_finish, daily_reward));
    }

    // ---------------- rooms and tasks ----------------

    public void Track_PetTask(int task_type, int cost_num)
    {
        var cats = SaveCatDataSystem.Instance;
        var cat = cats.GetCurCatVO();
        var tasks = cat == null ? null : PetSystem.Instance().GetOnePetTaskVOList(cat.id);
        // Without a current cat or any care tasks neither stream gets an event, only an error line
        // in the log. The task list is fetched only when a cat exists, because the lookup needs
        // its id.
        if (cat == null || tasks == null || tasks.Count == 0)
        {
            Log.Error("Track_PetTask: no current cat or no care tasks");
            return;
        }
        var player = SavePlayerDataSystem.Instance;
        // Room details and care tasks are added up into one quest figure. With 10 details of which
        // 4 are selected, and 3 tasks of which 1 is complete, `quest_rate` is "5/13" and
        // `room_rate` is "4/10". Both are plain texts and nothing is divided, so a room with no
        // details yields "0/0" without failing.
        int d = player.GetCurRoomDetailCount(), s = player.GetCurRoomSelectedDetailCount(), c = cats.GetCurCatCompleteTasks().Count, t = tasks.Count;
        var room = player.GetCurRoomID();
        var questRate = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", s + c, d + t);
        var roomRate = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", s, d);
        Track("pet_task", new()
        {
            ["room_id"] = room, ["quest_rate"] = questRate, ["room_rate"] = roomRate, ["pet_id"] = cat.id,
            ["task_type"] = task_type, ["cost_num"] = cost_num,
        });
        Own(new BIEventPetTask(room, questRate, roomRate, cat.id, task_type, cost_num));
    }

    public void Track_DailyTask(int task_id, int task_type, int task_team, string task_level, bool is_complete)
    {
        // `task_level` is text in this event but a number in `task_gold`, so the two cannot share
        // one typed column.
        Track("daily_task", new()
        {
            ["task_id"] = task_id, ["task_type"] = task_type, ["task_team"] = task_team, ["task_level"] = task_level ?? "", ["is_complete"] = is_complete,
        });
        Own(new BIEventDailyTask(task_id, task_type, task_team, task_level ?? "", is_complete));
    }

    public void Track_TaskGold(int task_id, bool is_star, int task_level, bool is_complete)
    {
        Track("task_gold", new() { ["task_id"] = task_id, ["is_star"] = is_star, ["task_level"] = task_level, ["is_complete"] = is_complete });
        Own(new BIEventTaskGold(task_id, is_star, task_level, is_complete));
    }

    public void Track_CatPass(int pass_id, int reward_type)
    {
        Track("cat_pass", new() { ["pass_id"] = pass_id, ["reward_type"] = reward_type });
        Own(new BIEventCatPass(pass_id, reward_type));
    }

    // ---------------- ads and rating ----------------

    public void Track_AdStart(int adsType, string ad_start_time, string ad_name)
    {
        // `ad_name` is sent under the key `ad_place`. All four receivers are told of an ad's
        // start.
        Track("ad_start", new() { ["ad_type"] = adsType, ["ad_start_time"] = ad_start_time ?? "", ["ad_place"] = ad_name ?? "" });
        Own(new BIEventAdStart(adsType, ad_start_time ?? "", ad_name ?? ""));
        Attriva?.TrackAdvertisingStart(adsType, ad_start_time ?? "", ad_name ?? "");
        Emberlog?.TrackAdvertisingStart(adsType, ad_start_time ?? "", ad_name ?? "");
    }

    public void Track_AdEnd(int adsType, string ad_start_time, string ad_name, bool is_success)
    {
        // No shared id links an ad's end to its start. The type, start time and name are sent
        // again, so the caller must pass the same three values in both calls for the events to be
        // matched.
        Track("ad_end", new() { ["ad_type"] = adsType, ["ad_start_time"] = ad_start_time ?? "", ["ad_place"] = ad_name ?? "", ["is_success"] = is_success });
        Own(new BIEventAdEnd(adsType, ad_start_time ?? "", ad_name ?? "", is_success));
        Attriva?.TrackAdvertisingEnd(adsType, ad_start_time ?? "", ad_name ?? "", is_success);
        Emberlog?.TrackAdvertisingEnd(adsType, ad_start_time ?? "", ad_name ?? "", is_success);
    }

    public void Track_RateUs(string choosed)
    {
        // Read once so both streams report the same group. Unlike the level events, the own record
        // receives it here as well.
        var ab = AB(ABStateEnum.RateUs);
        Track("rate_us", new() { ["choosed"] = choosed ?? "", ["ab_state"] = ab });
        Own(new BIEventRateUs(choosed ?? "", ab));
    }

    /// <summary>"B" when the player's saved group for the key is 2, else "A".</summary>
    public static string AB(ABStateEnum key)
    {
        // Uses `Existing`, so a player save that is not there yet simply gives "A". A key with no
        // saved entry, or with a value such as 0, 1 or 3, gives "A" too.
        return SavePlayerDataSystem.Existing is { } p && p.ABStateInfo.TryGetValue((int)key, out var v) && v == 2 ? "B" : "A";
    }

    public void Track_ABState()
    {
        // Two dictionaries hold the same pairs because the SDK takes object values and the own
        // record takes strings, and one dictionary type cannot stand in for the other.
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        var props = new Dictionary<string, object>();
        // Covers keys 1 to 8 inclusive; a group added as 9 is not reported until this bound is
        // raised. The enum member's name becomes the property name, so renaming a member also
        // renames the reported property.
        for (var k = 1; k <= 8; k++)
        {
            var key = (ABStateEnum)k;
            var text = AB(key);
            map[key.ToString()] = text;
            props[key.ToString()] = text;
        }
        Track("all_ab_state", props);
        Own(new BIEventAllABState(map));
    }

    // ---------------- live events ----------------

    public void Track_CatRace(string activity_time, int activity_round, int start_level, int win_levels, bool is_complete, int complete_time, int complete_rank)
    {
        // `win_levels` is sent under the key `end_level`, which is also the key used by the
        // tournament and island race events.
        Track("cat_race", new()
        {
            ["activity_time"] = activity_time ?? "", ["activity_round"] = activity_round, ["start_level"] = start_level,
            ["is_complete"] = is_complete, ["complete_time"] = complete_time, ["complete_rank"] = complete_rank, ["end_level"] = win_levels,
        });
        Own(new BIEventCatRace(activity_time ?? "", activity_round, start_level, win_levels, is_complete, complete_time, complete_rank));
    }

    public void Track_ChristmasReward(string level_id, int reward_grade, int reward_id)
    {
        Track("christmas_reward", new() { ["level_id"] = level_id ?? "", ["reward_grade"] = reward_grade, ["reward_id"] = reward_id });
        Own(new BIEventChristmasReward(level_id ?? "", reward_grade, reward_id));
    }

    public void Track_Tournament(string activity_time, int start_level, int end_level, bool is_complete, int gold_num, int complete_rank)
    {
        // The event is named `tournament_state` and, unlike the cat and island races, has no round
        // number.
        Track("tournament_state", new()
        {
            ["activity_time"] = activity_time ?? "", ["start_level"] = start_level, ["end_level"] = end_level,
            ["is_complete"] = is_complete, ["gold_num"] = gold_num, ["complete_rank"] = complete_rank,
        });
        Own(new BIEventTournamentState(activity_time ?? "", start_level, end_level, is_complete, gold_num, complete_rank));
    }

    public void Track_IslandRace(string activity_time, int activity_round, int start_level, int end_level, bool is_complete, int complete_tile, int complete_rank)
    {
        Track("island_race", new()
        {
            ["activity_time"] = activity_time ?? "", ["activity_round"] = activity_round, ["start_level"] = start_level,
            ["end_level"] = end_level, ["is_complete"] = is_complete, ["complete_tile"] = complete_tile, ["complete_rank"] = complete_rank,
        });
        Own(new BIEventIslandRace(activity_time ?? "", activity_round, start_level, end_level, is_complete, complete_tile, complete_rank));
    }
}

/// <summary>The properties the event-analytics service attaches to every event, read at that moment.</summary>
public sealed class DynamicProp
{
    /// <summary>
    /// Builds a new dictionary on each call. Values whose save is not present are left out instead
    /// of being sent as 0, so a missing `gold_num` means no bag existed, while 0 means the bag
    /// reported none.
    /// </summary>
    public Dictionary<string, object> GetDynamicSuperProperties()
    {
        var d = new Dictionary<string, object>();
        var player = SavePlayerDataSystem.Existing;
        if (player != null) d["tile_level"] = player.GetCurChapter();
        if (SaveBagSystem.Existing is { } bag)
        {
            // The numbers are item ids in the bag and must stay in step with the ids used there; a
            // wrong id would report another item's count under this key.
            d["gold_num"] = bag.GetItemCount(1);
            d["star_num"] = bag.GetItemCount(2);
            d["life_num"] = bag.GetItemCount(3);
            d["current_put_away"] = bag.GetItemCount(101);
            d["current_undo"] = bag.GetItemCount(102);
            d["current_shuffle"] = bag.GetItemCount(103);
        }
        // Left out until the id is above 0, so events from before that carry no `user_id`. The
        // pattern also covers a missing player save.
        if (player is { UserId: > 0 }) d["user_id"] = player.UserId;
        return d;
    }
}

/// <summary>The event-analytics service's component on the "Tallyscope" node: the app-end event at quit.</summary>
public sealed class TallyscopeSdkHost : Behaviour
{
    protected override void OnApplicationQuit()
    {
        // Goes through the SDK's current instance, not `Control_Tallyscope`, and is skipped if
        // there is none. The app-end event comes before the flush so that log lines it may cause
        // are still written out.
        EventAnalyticsSdk.Current?.AppEnd();
        JsonLineLog.Flush(2000);
    }
}
