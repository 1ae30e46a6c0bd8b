/*
 * Handles the save records as one account and forwards single questions to the save system that
 * holds the answer. SyncedSaves ranks the own saves and EventSaves.Synced into one list, and
 * opening, collecting, replacing and resetting walk that list, so EventSaves.Give has to run
 * before InitSaveSystem or the event records are not opened. A server copy goes in by two passes:
 * SetAllSaveData parses every member, and only then overwrites anything. Level progress follows
 * the static m_battleType, which must be set before those calls. The session id cache, the popup
 * queue and the rate-us window are static state shared by the methods that use them.
 */
using System.Text.Json;
using PlumHaven.App;
using PlumHaven.Data;

namespace PlumHaven.Save;

/// <summary>
/// The one place that treats the save systems as a whole, routes level progress to the normal or the daily
/// game, and keeps the process-wide state that outlives scene loads.
/// </summary>
public static class PlayerSystem
{
    /// <summary>
    /// Where a rate-us request comes from. SwitchedOff names one of the two as closed, so for a
    /// given player exactly one entrance can show the popup.
    /// </summary>
    public enum RateUsEnterance { GainCat = 1, GameWin = 2 }

    /// <summary>The live record of every save system, by reference; member names are those of the full save.</summary>
    public struct SaveAllStruct
    {
        public SavePlayerDataVO savePlayerData;
        public SaveBagVO saveBag;
        public SaveDailyVO saveDaily;
        public SaveCatDataVO saveCat;
        public SaveDailyTaskVO saveDailyTask;
        public SaveGoldenTripVO saveGoldenTrip;
        public SaveCatPassVO saveCatPass;
        public SaveShopVO saveShop;
        public SaveCatRaceVO saveCatRace;
        public SaveChristmasRaceVO saveChristmasRace;
        public SaveIslandRaceVO saveIslandRace;
        public SaveTournamentVO saveTournament;
        public SaveMysteryStoreVO saveMysteryStore;
    }

    /// <summary>
    /// Session id cache, indexed by SignInType cast to int, so only 0 to 3 are valid. GetSessionId
    /// fills a slot from the player record when it is null or empty.
    /// </summary>
    public static string[] m_tempSessionId = { "", "", "", "" };
    public static bool m_resOldToNowAnimCheck;
    /// <summary>
    /// Only Daily sends level progress to the daily save; any other value means the normal one.
    /// </summary>
    public static BattleType m_battleType = BattleType.Normal;
    public static HomeTag m_curHomeTag = HomeTag.Home;
    public static bool m_checkGuide;
    /// <summary>
    /// AddPopupList keeps this sorted by enum value and free of duplicates. Adding to the list
    /// directly bypasses both rules.
    /// </summary>
    public static List<PopupWinName> m_curPopupList = new();
    public static bool m_immediateDownload;
    public static bool rateUsShowAfterBackHome;

    /// <summary>The full save's members in the struct's order: the order the save systems open in and the upload's.</summary>
    private static readonly string[] StructOrder =
    [
        "savePlayerData", "saveBag", "saveDaily", "saveCat", "saveDailyTask", "saveGoldenTrip", "saveCatPass", "saveShop",
        "saveCatRace", "saveChristmasRace", "saveIslandRace", "saveTournament", "saveMysteryStore",
    ];

    /// <summary>The order of replacing and resetting: the struct's, but the tournament before the island race.</summary>
    private static readonly string[] ReplaceOrder =
    [
        "savePlayerData", "saveBag", "saveDaily", "saveCat", "saveDailyTask", "saveGoldenTrip", "saveCatPass", "saveShop",
        "saveCatRace", "saveChristmasRace", "saveTournament", "saveIslandRace", "saveMysteryStore",
    ];

    /// <summary>The members this folder keeps itself; the live events give theirs (<see cref="EventSaves.Synced"/>).</summary>
    private static readonly ISyncedSave[] OwnSaves =
    [
        new SyncedSave<SavePlayerDataSystem, SavePlayerDataVO>("savePlayerData"),
        new SyncedSave<SaveBagSystem, SaveBagVO>("saveBag"),
        new SyncedSave<SaveDailySystem, SaveDailyVO>("saveDaily"),
        new SyncedSave<SaveCatDataSystem, SaveCatDataVO>("saveCat"),
        new SyncedSave<SaveShopSystem, SaveShopVO>("saveShop"),
    ];

    /// <summary>
    /// Every member of the full save in the given order; a member the order does not name (a live event newer than
    /// the full save's struct) follows in the order it was given.
    /// </summary>
    public static List<ISyncedSave> SyncedSaves(bool replaceOrder = false)
    {
        var order = replaceOrder ? ReplaceOrder : StructOrder;
        var all = OwnSaves.Concat(EventSaves.Synced).ToList();
        // A named member ranks by its index, an unnamed one by the order's length plus its place
        // in the joined list, which puts it behind all named ones. With 13 names and five own
        // saves, an unnamed first event save ranks 13 + 5 = 18. The island race ranks 10 when
        // opening but 11 when replacing.
        int Rank(ISyncedSave s)
        {
            var i = Array.IndexOf(order, s.MemberName);
            return i >= 0 ? i : order.Length + all.IndexOf(s);
        }
        return all.OrderBy(Rank).ToList();
    }

    /// <summary>
    /// The player record opens first because the bag compares its coreId with GetCoreId while
    /// loading. Opened the other way round, the bag would be checked against an id not yet loaded.
    /// </summary>
    public static void InitSaveSystem()
    {
        foreach (var s in SyncedSaves()) s.Open();
    }

    /// <summary>
    /// A member whose save system was not given keeps its default, and a save whose name the switch
    /// does not list is left out. The cast throws if a system returns another record type under a
    /// listed name, so a new member needs a field, a case and a place in both orders.
    /// </summary>
    public static SaveAllStruct GetAllSaveData()
    {
        var all = new SaveAllStruct();
        foreach (var s in SyncedSaves())
        {
            var r = s.GetRecord();
            switch (s.MemberName)
            {
                case "savePlayerData": all.savePlayerData = (SavePlayerDataVO)r; break;
                case "saveBag": all.saveBag = (SaveBagVO)r; break;
                case "saveDaily": all.saveDaily = (SaveDailyVO)r; break;
                case "saveCat": all.saveCat = (SaveCatDataVO)r; break;
                case "saveDailyTask": all.saveDailyTask = (SaveDailyTaskVO)r; break;
                case "saveGoldenTrip": all.saveGoldenTrip = (SaveGoldenTripVO)r; break;
                case "saveCatPass": all.saveCatPass = (SaveCatPassVO)r; break;
                case "saveShop": all.saveShop = (SaveShopVO)r; break;
                case "saveCatRace": all.saveCatRace = (SaveCatRaceVO)r; break;
                case "saveChristmasRace": all.saveChristmasRace = (SaveChristmasRaceVO)r; break;
                case "saveIslandRace": all.saveIslandRace = (SaveIslandRaceVO)r; break;
                case "saveTournament": all.saveTournament = (SaveTournamentVO)r; break;
                case "saveMysteryStore": all.saveMysteryStore = (SaveMysteryStoreVO)r; break;
            }
        }
        return all;
    }

    /// <summary>
    /// Replaces every record by the server copy. Every member is read first; when one cannot be read nothing
    /// is replaced, so a damaged copy never leaves the player with half of two accounts. False when refused.
    /// </summary>
    public static bool SetAllSaveData(string playerInfo)
    {
        JsonDocument doc;
        // Null is swapped for text first, because Parse throws ArgumentNullException on null and
        // this catch handles JsonException only.
        try { doc = JsonDocument.Parse(playerInfo ?? ""); }
        catch (JsonException) { ZLog.Error("SetAllSaveData: not JSON"); Engine.Log.Error("full save refused: not JSON"); return false; }
        using (doc)
        {
            var root = doc.RootElement;
            // The root's kind is tested first because TryGetProperty throws on anything but an
            // object, such as an array.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("savePlayerData", out _))
            {
                ZLog.Error("玩家数据不存在!!! 中断继承操作，不进行删除当前账号。");
                return false;
            }
            var parsed = new List<(ISyncedSave m, object? rec)>();
            foreach (var m in SyncedSaves(replaceOrder: true))
            {
                // A missing or null member is noted as null and reset in the second pass, so the
                // old account's progress in that system does not survive beside the new account's.
                if (!root.TryGetProperty(m.MemberName, out var el) || el.ValueKind == JsonValueKind.Null) { parsed.Add((m, null)); continue; }
                // FormatException is how a member reports an unreadable record. Only parsing has
                // happened up to here, so returning is enough to leave the current account as it
                // was.
                try { parsed.Add((m, m.ParseRecord(NullWords(el.GetRawText())))); }
                catch (FormatException e)
                {
                    ZLog.Error("SetAllSaveData: " + m.MemberName + " unreadable");
                    Engine.Log.Error($"full save refused: {m.MemberName} unreadable ({e.Message})");
                    return false;
                }
            }
            // The cached ids belong to the account being replaced, so they are overwritten along
            // with its records.
            for (var i = 0; i < m_tempSessionId.Length; i++) m_tempSessionId[i] = "";
            // The order matters: SaveBagSystem.ReplaceData checks the new bag's owner against
            // GetCoreId. If the bag went in before the player record, it would be measured against
            // the old account and set aside as foreign.
            foreach (var (m, rec) in parsed)
            {
                if (rec != null) m.ReplaceRecord(rec); else m.ResetRecord();
            }
        }
        return true;
    }

    /// <summary>A text member whose value is the word null (in quotes) means no text, as the server writes it.</summary>
    private static string NullWords(string json)
    {
        using var doc = JsonDocument.Parse(json);
        using var ms = new MemoryStream();
        // The writer buffers its output, so it is disposed before the stream is read; otherwise
        // the text could be cut short.
        using (var w = new Utf8JsonWriter(ms)) Rewrite(doc.RootElement, w);
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>
    /// Copies the element recursively, so the rule reaches nested objects and arrays.
    /// {"a":"null","b":["null","x"]} becomes {"a":null,"b":[null,"x"]}; property names are left
    /// alone.
    /// </summary>
    private static void Rewrite(JsonElement el, Utf8JsonWriter w)
    {
        switch (el.ValueKind)
        {
            case JsonValueKind.Object:
                w.WriteStartObject();
                foreach (var p in el.EnumerateObject()) { w.WritePropertyName(p.Name); Rewrite(p.Value, w); }
                w.WriteEndObject();
                break;
            case JsonValueKind.Array:
                w.WriteStartArray();
                foreach (var i in el.EnumerateArray()) Rewrite(i, w);
                w.WriteEndArray();
                break;
            // The match is exact: "NULL" or "null " stays text.
            case JsonValueKind.String when el.GetString() == "null":
                w.WriteNullValue();
                break;
            default:
                el.WriteTo(w);
                break;
        }
    }

    /// <summary>
    /// Uses the replace order so that the player record is reset before the bag, whose fresh record
    /// is stamped with GetCoreId.
    /// </summary>
    public static void ResetSaveData()
    {
        foreach (var m in SyncedSaves(replaceOrder: true)) m.ResetRecord();
        for (var i = 0; i < m_tempSessionId.Length; i++) m_tempSessionId[i] = "";
        ZLog.Log("重置本地玩家数据成功");
    }

    // ---- identity ----

    public static string GetCoreId() => SavePlayerDataSystem.Instance.CoreId;

    /// <summary>
    /// The cache wins over the record: while a slot is filled, a session id changed in the player
    /// record without SetSessionId is not seen here.
    /// </summary>
    public static string GetSessionId(SignInType signInType)
    {
        var i = (int)signInType;
        if (i is < 0 or > 3) return "";
        if (string.IsNullOrEmpty(m_tempSessionId[i]))
        {
            var p = SavePlayerDataSystem.Instance;
            m_tempSessionId[i] = signInType switch
            {
                SignInType.SignInWithApple => p.SessionId_Apple,
                SignInType.SignInWithGameCenter => p.SessionId_GameCenter,
                SignInType.SignInWithGoogle => p.SessionId_Google,
                _ => p.SessionId_Facebook,
            };
        }
        return m_tempSessionId[i];
    }

    /// <summary>
    /// With saveInApp false the id is held in memory only and the player record keeps its earlier
    /// one. Values outside 0 to 3 are ignored.
    /// </summary>
    public static void SetSessionId(SignInType signInType, string sessionId, bool saveInApp)
    {
        var i = (int)signInType;
        if (i is < 0 or > 3) return;
        m_tempSessionId[i] = sessionId;
        if (!saveInApp) return;
        var p = SavePlayerDataSystem.Instance;
        switch (signInType)
        {
            case SignInType.SignInWithApple: p.SessionId_Apple = sessionId; break;
            case SignInType.SignInWithGameCenter: p.SessionId_GameCenter = sessionId; break;
            case SignInType.SignInWithGoogle: p.SessionId_Google = sessionId; break;
            default: p.SessionId_Facebook = sessionId; break;
        }
    }

    // ---- level progress, routed by the battle type ----

    private static bool Daily => m_battleType == BattleType.Daily;

    /// <summary>
    /// The target is chosen anew at each call, so changing m_battleType in the middle of a level
    /// sends the following steps to the other save.
    /// </summary>
    public static void RestartChapter() { if (Daily) SaveDailySystem.Instance.RestartChapter(); else SavePlayerDataSystem.Instance.RestartChapter(); }
    public static bool NextChapterOrStage() => Daily ? SaveDailySystem.Instance.NextChapterOrStage_Daily() : SavePlayerDataSystem.Instance.NextChapterOrStage();
    public static bool PrevChapterOrStage() => Daily ? SaveDailySystem.Instance.PrevChapterOrStage_Daily() : SavePlayerDataSystem.Instance.PrevChapterOrStage();
    public static void SetChapter(int chapterID) { if (Daily) SaveDailySystem.Instance.SetChapter_Daily(chapterID); else SavePlayerDataSystem.Instance.SetChapter(chapterID); }
    public static int GetCurChapterStage() => Daily ? SaveDailySystem.Instance.GetCurChapterStage() : SavePlayerDataSystem.Instance.GetCurChapterStage();
    public static string GetCurStageName() => Daily ? SaveDailySystem.Instance.GetCurStageName() : SavePlayerDataSystem.Instance.GetCurStageName();

    /// <summary>
    /// Not routed: this answers with the normal game's chapter even during a daily game.
    /// GetActivityOpen depends on that, since its thresholds are compared with normal progress.
    /// </summary>
    public static int GetCurChapter() => SavePlayerDataSystem.Instance.GetCurChapter();
    public static chapterVO? GetCurChapterVO() => SavePlayerDataSystem.Instance.GetCurChapterVO();
    public static stageExpandVO? GetCurChapterStageExpandVO() => SavePlayerDataSystem.Instance.GetCurChapterStageExpandVO();
    public static dailyChapterVO? GetCurChapterVO_Daily() => SaveDailySystem.Instance.GetCurChapterVO_Daily();
    public static stageExpandVO? GetCurChapterStageExpandVO_Daily() => SaveDailySystem.Instance.GetCurChapterStageExpandVO_Daily();
    public static int GetChapterGoldNum(int chapterId) => SavePlayerDataSystem.Instance.GetChapterGoldNum(chapterId);
    public static void SetChapterGoldNum(int chapterId, int value) => SavePlayerDataSystem.Instance.SetChapterGoldNum(chapterId, value);

    // ---- gain snapshot ----

    public static void UpdateLastData(LastDataCompareType type)
    {
        // Sets the baseline that CheckLastPlayerData subtracts from. The gold task is counted in
        // the player record and the other kinds in the bag, so All has to refresh both; CatPass
        // and GoldReserve take no snapshot.
        switch (type)
        {
            case LastDataCompareType.Task_Gold: SavePlayerDataSystem.Instance.UpdateLastData(type); break;
            case LastDataCompareType.All:
                SavePlayerDataSystem.Instance.UpdateLastData(type);
                SaveBagSystem.Instance.UpdateLastData(type);
                break;
            case LastDataCompareType.CatPass or LastDataCompareType.GoldReserve: break;
            default: SaveBagSystem.Instance.UpdateLastData(type); break;
        }
    }

    /// <summary>
    /// Answers the gain since the last UpdateLastData: a bag count of 5 at the snapshot and 8 now
    /// gives 3. For bag kinds asking does not move the baseline, so the same gain is reported until
    /// UpdateLastData runs again.
    /// </summary>
    public static int CheckLastPlayerData(LastDataCompareType type)
        => type == LastDataCompareType.Task_Gold ? SavePlayerDataSystem.Instance.CheckLastPlayerData(type) : SaveBagSystem.Instance.CheckLastPlayerData(type);

    /// <summary>
    /// Lists the ids owned now that the snapshot did not hold. Only Backgrounds and Tiles are
    /// compared; other types give an empty list.
    /// </summary>
    public static List<int> CheckLastPlayerData_ReturnList(LastDataCompareType type) => SaveBagSystem.Instance.CheckLastPlayerData_ReturnList(type);

    // ---- home popup queue ----

    public static List<PopupWinName> GetCurPopupList() => m_curPopupList;
    /// <summary>
    /// Makes a new list instead of clearing the old one, so a list taken earlier from
    /// GetCurPopupList keeps its entries and no longer follows the queue.
    /// </summary>
    public static void ResetCurPopupList() => m_curPopupList = new();
    public static bool AddWinIsRepeate(PopupWinName addPopupWinName) => m_curPopupList.Contains(addPopupWinName);

    /// <summary>
    /// Adding CatPass (4) to a queue of DailyTask (3) and RateUs (7) gives 3, 4, 7. A window
    /// already queued is ignored.
    /// </summary>
    public static void AddPopupList(PopupWinName addPopupWinName)
    {
        if (AddWinIsRepeate(addPopupWinName)) return;
        m_curPopupList.Add(addPopupWinName);
        m_curPopupList.Sort((a, b) => ((int)a).CompareTo((int)b));
    }

    public static void RemovePopupListFirstWin()
    {
        // RemoveAt(0) would throw on an empty queue, so the call does nothing then.
        if (m_curPopupList.Count > 0) m_curPopupList.RemoveAt(0);
    }

    // ---- rate-us ----

    private static RateUsEnterance SwitchedOff
        => SavePlayerDataSystem.Instance.ABStateInfo.TryGetValue((int)SavePlayerDataSystem.ABStateEnum.RateUs, out var v) && v == 2
            ? RateUsEnterance.GainCat : RateUsEnterance.GameWin;

    /// <summary>
    /// An AB state of 2 closes GainCat and leaves GameWin; any other or missing state does the
    /// reverse. The show count must be 0, 1 or 2, so a third showing is the last one allowed.
    /// </summary>
    public static bool IsShowRateUsWnd(RateUsEnterance enterance)
        => enterance != SwitchedOff && Common.GetRateUsAlready() == 0 && Common.GetRateUsShowNum() < 3;

    /// <summary>
    /// Null until GiveRateUsWindow is called; requests before that open nothing and raise no error.
    /// </summary>
    private static IRateUsWindow? s_rateUsWindow;

    /// <summary>The rate-us popup; the store gives it at start-up.</summary>
    public static void GiveRateUsWindow(IRateUsWindow window) => s_rateUsWindow = window;

    /// <summary>Opens the rate-us popup when it is due; always answers false.</summary>
    public static bool ShowRateUsWnd(RateUsEnterance enterance)
    {
        if (IsShowRateUsWnd(enterance)) s_rateUsWindow?.Open();
        return false;
    }

    /// <summary>
    /// Skips the test ShowRateUsWnd makes, so the window opens whatever the entrance, the show
    /// count or an earlier rating.
    /// </summary>
    public static void EnterRateUsWnd(RateUsEnterance enterance) => s_rateUsWindow?.Open();

    // ---- features and rooms ----

    public static bool GetActivityOpen(Common.ActivityType activityType)
    {
        var chapter = GetCurChapter();
        // Reads a threshold from the common table by name. Thresholds are inclusive: with a value
        // of 10, chapter 9 is closed and chapter 10 open.
        int V(string n) => CommonSystem.Instance().GetValue(n);
        switch (activityType)
        {
            case Common.ActivityType.Daily: return chapter >= V("DailyStartStage");
            case Common.ActivityType.TaskGold: return chapter >= V("TaskGoldStartStage");
            case Common.ActivityType.DailyTask: return chapter >= V("DailyTask");
            case Common.ActivityType.GoldReserve: return chapter >= V("GoldReserve");
            case Common.ActivityType.GoldenTrip: return chapter >= V("GoldenTrip");
            case Common.ActivityType.CatPass: return chapter >= V("CatPass");
            case Common.ActivityType.CatAvatar: return chapter >= V("CatAvatar");
            case Common.ActivityType.CatQuest: return chapter >= V("CatTaskLevel");
            // The one chapter-based feature that closes again: once no-ads is bought there is
            // nothing left to offer.
            case Common.ActivityType.NoAds: return chapter >= V("NoADS") && !SavePlayerDataSystem.Instance.IsBuyNoAds;
            case Common.ActivityType.MoreGame: return chapter >= V("MoreGame");
            case Common.ActivityType.MysteryStore: return false;
            default:
                // Live events answer for themselves, and the first gate of the type decides. A
                // type with a case above never gets here, and one without a gate is logged and
                // counts as closed.
                foreach (var gate in EventSaves.Gates)
                    if (gate.Activity == activityType) return gate.IsOpen();
                break;
        }
        ZLog.Error(string.Format("错误的类型：unlockType = {0}!", (int)activityType));
        return false;
    }

    /// <summary>
    /// Moves the current room and the current pet on in step, and answers true when at least one of
    /// them moved.
    /// </summary>
    public static bool RoomAndCareComplete()
    {
        var player = SavePlayerDataSystem.Instance;
        var cat = SaveCatDataSystem.Instance;
        var room = player.GetCurRoomID();
        var pet = cat.GetCurPetID();
        if (room == pet)
        {
            // When level, both must be finished before either moves. Advancing one alone would
            // create the mismatch handled below.
            if (cat.CheckAddNewCat() && player.CheckRoomComplete()) { cat.AddNewCat(); player.RoomComplete(); return true; }
            return false;
        }
        // Only the side that lags is advanced. With room 4 and pet 3 the cat alone is checked, and
        // the room waits even if it is complete. The error log marks a state that the level case
        // does not produce, although the call succeeds.
        if (pet < room)
        {
            if (!cat.CheckAddNewCat()) return false;
            cat.AddNewCat();
            ZLog.Error("RoomAndCareComplete: cat behind room");
            return true;
        }
        // Here the room is behind the pet, so the room alone catches up.
        if (!player.CheckRoomComplete()) return false;
        player.RoomComplete();
        ZLog.Error("RoomAndCareComplete: room behind cat");
        return true;
    }
}

/// <summary>The rate-us popup, which the store above the saves gives at start-up.</summary>
public interface IRateUsWindow
{
    /// <summary>
    /// EnterRateUsWnd calls this without any test, so an implementation cannot assume the popup is
    /// due.
    /// </summary>
    void Open();
}
