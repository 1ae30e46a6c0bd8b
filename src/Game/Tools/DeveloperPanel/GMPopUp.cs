/*
 * Lets a developer change the player's save, the game clock and some debug switches from one
 * popup. DeveloperPanelOpener calls GMPopUp.Display, which makes the panel or shows the one kept
 * in m_go again; GMPopUpControl then does the work on that node. Its Awake finds the children by
 * name and hooks up the listeners once, and Show reloads the fields at each opening. Button clicks
 * all arrive in BtnMethod, which tells them apart by node. Most actions write to the save at once,
 * but chapter and room edits wait for the close button, where CloseChecked asks before applying
 * them.
 */
using System.Globalization;
using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Events;
using PlumHaven.Home;
using PlumHaven.Vendors;
using PlumHaven.Pet.Model;
using PlumHaven.Save;
using PlumHaven.Scenes;
using PlumHaven.UI;
using static PlumHaven.Save.AItemFuncGlobal;

namespace PlumHaven.Tools;

/// <summary>Opens the developer panel (a developer build with the developer mode on only).</summary>
public sealed class GMPopUp
{
    public const string Path = "PopUp/GMPopUp";

    /// <summary>
    /// Registers the template before the first instance is made, so Display can open it by path.
    /// Reading the constant Path from elsewhere does not run this, because the compiler copies a
    /// constant's value into the place that uses it.
    /// </summary>
    static GMPopUp() => PopupTemplates.Add(Path, GMPopUpTemplates.Build);

    private static GMPopUp? _instance;
    public static GMPopUp Instance() => _instance ??= new GMPopUp();

    /// <summary>The panel while it exists (hidden by its close, destroyed by a scene change).</summary>
    public Node? m_go;

    /// <summary>
    /// Reuses the panel in m_go while its node lives and makes a new one otherwise. The callback d
    /// may be null; it replaces the one from the previous opening instead of adding to it.
    /// </summary>
    public void Display(Action? d)
    {
        if (m_go == null || m_go.IsDestroyed)
        {
            // Cleared first, so that a failed open below leaves null here and not a destroyed
            // node, and the next Display tries again.
            m_go = null;
            var c = PopupLauncher.Open<GMPopUpControl>(Path);
            // without the developer mode the panel removed itself while it was made
            if (c == null || c.IsDestroyed || c.Node.IsDestroyed) return;
            m_go = c.Node;
        }
        var control = m_go.GetComponent<GMPopUpControl>();
        if (control == null) return;
        // A kept panel may have been hidden by its last close, so it is switched on before Show
        // starts the opening effect and fills the fields.
        m_go.SetActive(true);
        control.Show();
        control.OnClose = d;
    }
}

public sealed class GMPopUpControl : BasePopUp
{
    /// <summary>
    /// Awake looks these up once. A button, field or toggle that the template lacks stays null, and
    /// the code that hooks up or reads it skips null, so a renamed child goes dead without an
    /// error.
    /// </summary>
    public Node? m_blackPanel, m_scaleRoot, m_maxDebugger, m_closeGM;
    public InputField? m_chapterTextField, m_roomTextField, m_avatarTextField, m_goldenTripTextField,
        m_tournamentGoldNumTextField, m_catPassNumTextField, m_guideTextField;
    public Toggle? m_catToggle, m_adsToggle;
    public Node? m_GM_addavatar, m_GM_goldenTrip, m_GM_tournamentGoldNum, m_GM_catPassNum;
    public Node? m_GMBtnGold1, m_GMBtnGold2, m_GMBtnGold3, m_GMBtnFlower1, m_GMBtnFlower2, m_GMBtnFlower3,
        m_GMBtnHeart1, m_GMBtnHeart2, m_GMBtnHeart3, m_GMBtnMaxHeart1, m_GMBtnMaxHeart2,
        m_GMBtnAddTaskGold1, m_GMBtnAddTaskGold2, m_GMBtnAddTaskGold3, m_GMBtnAddItem1, m_GMBtnAddItem2, m_GMBtnAddItem3,
        m_GMBtnItemClear, m_GMBtnReset, m_GMBtnClose, m_GMRoom, m_timeRevertButton, m_GMBtnResetDailyTask;
    public Text? m_nowTime;
    public InputField? m_year, m_month, m_day, m_hour, m_minute, m_second;
    /// <summary>
    /// Raised by a click on the clock field and dropped when its edit ends. While one is up,
    /// RefreshTime leaves that field alone, so the periodic refresh cannot wipe a half-typed value.
    /// </summary>
    public bool m_yearInClick, m_monthInClick, m_dayInClick, m_hourInClick, m_minuteInClick, m_secondInClick;
    public Action? OnClose;

    private const string ContentPath = "ScaleRoot/Scroll/Viewport/Content/";
    /// <summary>
    /// One delegate kept for the panel's life, so that Show, Close and OnDestroy remove the very
    /// object that Show added.
    /// </summary>
    private readonly EventListenerDelegate _refreshTime;

    public GMPopUpControl() => _refreshTime = RefreshEventTime;

    /// <summary>
    /// The name must match the template's child exactly, and the child must sit directly under
    /// Content.
    /// </summary>
    private Node? C(string name) => Node.Find(ContentPath + name);
    private InputField? F(string name) => C(name)?.GetComponent<InputField>();

    protected override void Awake()
    {
        // Outside the developer mode the node is destroyed at once, not at the end of the frame,
        // so Display can see it is gone as soon as the launcher returns. Nothing has been hooked
        // up by then.
        if (!Common.IsGMMode())
        {
            Node.DestroyImmediate(Node);
            return;
        }
        m_scaleRoot = Node.Find("ScaleRoot");
        m_blackPanel = Node.Find("BlackPanel");
        m_closeGM = Node.Find("ScaleRoot/CloseGM");
        m_GMBtnClose = Node.Find("ScaleRoot/GMBtnClose");
        m_maxDebugger = C("MaxDebugger");
        m_chapterTextField = F("ChapterField"); m_roomTextField = F("RoomField"); m_guideTextField = F("GuideField");
        m_avatarTextField = F("AvatarField"); m_goldenTripTextField = F("GoldenTripField");
        m_tournamentGoldNumTextField = F("TournamentGoldNumField"); m_catPassNumTextField = F("CatPassNumField");
        m_catToggle = C("CatToggle")?.GetComponent<Toggle>(); m_adsToggle = C("AdsToggle")?.GetComponent<Toggle>();
        m_GM_addavatar = C("GM_addavatar"); m_GM_goldenTrip = C("GM_goldenTrip");
        m_GM_tournamentGoldNum = C("GM_tournamentGoldNum"); m_GM_catPassNum = C("GM_catPassNum");
        m_GMBtnGold1 = C("GMBtnGold1"); m_GMBtnGold2 = C("GMBtnGold2"); m_GMBtnGold3 = C("GMBtnGold3");
        m_GMBtnFlower1 = C("GMBtnFlower1"); m_GMBtnFlower2 = C("GMBtnFlower2"); m_GMBtnFlower3 = C("GMBtnFlower3");
        m_GMBtnHeart1 = C("GMBtnHeart1"); m_GMBtnHeart2 = C("GMBtnHeart2"); m_GMBtnHeart3 = C("GMBtnHeart3");
        m_GMBtnMaxHeart1 = C("GMBtnMaxHeart1"); m_GMBtnMaxHeart2 = C("GMBtnMaxHeart2");
        m_GMBtnAddTaskGold1 = C("GMBtnAddTaskGold1"); m_GMBtnAddTaskGold2 = C("GMBtnAddTaskGold2"); m_GMBtnAddTaskGold3 = C("GMBtnAddTaskGold3");
        m_GMBtnAddItem1 = C("GMBtnAddItem1"); m_GMBtnAddItem2 = C("GMBtnAddItem2"); m_GMBtnAddItem3 = C("GMBtnAddItem3");
        m_GMBtnItemClear = C("GMBtnItemClear"); m_GMBtnReset = C("GMBtnReset"); m_GMRoom = C("GMRoom");
        m_timeRevertButton = C("TimeRevert"); m_GMBtnResetDailyTask = C("GMBtnResetDailyTask");
        m_nowTime = C("NowTime")?.GetComponent<Text>();
        m_year = F("Year"); m_month = F("Month"); m_day = F("Day"); m_hour = F("Hour"); m_minute = F("Minute"); m_second = F("Second");

        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.None, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.None);
        RefreshTime();
        // Needs the lookups above: it hooks up only the nodes already found.
        ResigterBtn();
        if (m_GMBtnReset?.Find("Text")?.GetComponent<Text>() is { } label)
            label.Value = LanguageSystem.GetText("GM_ResetPlayer") + "\n" + ABLine(SavePlayerDataSystem.Instance.ABStateInfo);
    }

    /// <summary>"A" or "B" (value 2) for each A/B key 1 to 8.</summary>
    public static string ABLine(IReadOnlyDictionary<int, int>? ab)
    {
        // Key k lands at index k - 1. A null dictionary, a missing key and any value but 2 give
        // 'A': {1: 1, 3: 2} becomes "AABAAAAA".
        Span<char> s = stackalloc char[8];
        for (var k = 1; k <= 8; k++) s[k - 1] = ab != null && ab.TryGetValue(k, out var v) && v == 2 ? 'B' : 'A';
        return new string(s);
    }

    /// <summary>
    /// Call once per panel: the handlers are added, not replaced, so a second call would make one
    /// click run its action twice.
    /// </summary>
    public void ResigterBtn()
    {
        // A new button needs an entry here and a branch in BtnMethod. m_blackPanel is in the list
        // but has no branch, so a tap on it does nothing there.
        foreach (var b in new[]
                 {
                     m_blackPanel, m_maxDebugger, m_closeGM, m_GM_addavatar, m_GM_goldenTrip, m_GM_tournamentGoldNum, m_GM_catPassNum,
                     m_GMBtnGold1, m_GMBtnGold2, m_GMBtnGold3, m_GMBtnFlower1, m_GMBtnFlower2, m_GMBtnFlower3,
                     m_GMBtnHeart1, m_GMBtnHeart2, m_GMBtnHeart3, m_GMBtnMaxHeart1, m_GMBtnMaxHeart2,
                     m_GMBtnAddTaskGold1, m_GMBtnAddTaskGold2, m_GMBtnAddTaskGold3, m_GMBtnAddItem1, m_GMBtnAddItem2, m_GMBtnAddItem3,
                     m_GMBtnItemClear, m_GMBtnReset, m_GMBtnClose, m_GMRoom, m_timeRevertButton, m_GMBtnResetDailyTask,
                 })
            if (b != null) EventTriggerListener.Get(b).OnClick += BtnMethod;
        // Chapter and room edits are only checked here; an accepted number stays in the field
        // until CloseChecked reads it. The guide field below differs: it saves as soon as its edit
        // ends.
        m_chapterTextField?.OnEndEdit.AddListener(ChapterEdited);
        m_roomTextField?.OnEndEdit.AddListener(RoomEdited);
        m_guideTextField?.OnEndEdit.AddListener(t => { if (WholeNumber(t) is { } g) SavePlayerDataSystem.Instance.GuideId = g; });
        // The order is a contract with SetInClick, whose cases 0 to 5 are the positions in this
        // array.
        var clock = new[] { m_year, m_month, m_day, m_hour, m_minute, m_second };
        for (var i = 0; i < clock.Length; i++)
        {
            var field = clock[i];
            if (field == null) continue;
            // A copy for each pass, because the lambdas capture the variable and not its value.
            // With i itself, all of them would see 6 after the loop and SetInClick would take them
            // for the seconds field.
            var k = i;
            // The flag drops first, so that the refresh at the end of GMTimeChangeCheck may write
            // the clamped value back into this very field.
            field.OnEndEdit.AddListener(_ => { SetInClick(k, false); GMTimeChangeCheck(); });
            EventTriggerListener.Get(field.Node).OnClick += _ => SetInClick(k, true);
        }
        // Both switches take effect at the moment they are flipped. Show sets them without
        // notifying, so loading their state does not come back through these listeners.
        m_catToggle?.OnValueChanged.AddListener(Common.SetIsGMModeCatCollectionShowAll);
        m_adsToggle?.OnValueChanged.AddListener(Common.SetIsGMAdsControl);
        foreach (var f in new[] { m_avatarTextField, m_goldenTripTextField, m_tournamentGoldNumTextField, m_catPassNumTextField })
            f?.SetTextWithoutNotify("0");
    }

    private void SetInClick(int field, bool on)
    {
        switch (field)
        {
            case 0: m_yearInClick = on; break;
            case 1: m_monthInClick = on; break;
            case 2: m_dayInClick = on; break;
            case 3: m_hourInClick = on; break;
            case 4: m_minuteInClick = on; break;
            default: m_secondInClick = on; break;
        }
    }

    /// <summary>A whole number (invariant, optional sign), or null.</summary>
    private static int? WholeNumber(string? text)
        => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : null;

    /// <summary>A whole number of at least 0, or null: no save reader expects a negative count.</summary>
    private static int? Count(InputField? f) => WholeNumber(f?.Text) is >= 0 and var v ? v : null;

    /// <summary>
    /// A null id, from text that is no whole number, counts as not existing and is never looked up.
    /// </summary>
    private static bool ChapterExists(int? id) => id is { } c && ChapterSystem.Instance().GetChapterVO(c) != null;
    private static bool RoomExists(int? id) => id is { } r && RoomSystem.Instance().GetRoomVO(r) != null;

    /// <summary>
    /// Puts the current chapter back and shows a message when the typed one is unknown. A known
    /// chapter returns early and nothing is saved yet.
    /// </summary>
    private void ChapterEdited(string text)
    {
        if (ChapterExists(WholeNumber(text))) return;
        m_chapterTextField?.SetTextWithoutNotify(Num(PlayerSystem.GetCurChapter()));
        FlyText.Fly(LanguageSystem.GetText("GM_BadChapter"));
    }

    private void RoomEdited(string text)
    {
        if (RoomExists(WholeNumber(text))) return;
        m_roomTextField?.SetTextWithoutNotify(Num(SavePlayerDataSystem.Instance.GetCurRoomID()));
        FlyText.Fly(LanguageSystem.GetText("GM_BadRoom"));
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs at each opening, after Awake. It reloads the chapter and room fields from the save,
    /// which also discards edits left there by a close that did not apply them. Values are set
    /// without notifying, so no edit handler runs.
    /// </summary>
    public void Show()
    {
        // once per panel: a second Display must not add a second listener
        EventDispatcher.Instance().RemoveEventListener(ELType.RefreshUITime, _refreshTime);
        EventDispatcher.Instance().AddEventListener(ELType.RefreshUITime, _refreshTime);
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        m_chapterTextField?.SetTextWithoutNotify(Num(PlayerSystem.GetCurChapter()));
        m_roomTextField?.SetTextWithoutNotify(Num(SavePlayerDataSystem.Instance.GetCurRoomID()));
        m_goldenTripTextField?.SetTextWithoutNotify(Num(SaveGoldenTripSystem.Instance.GetWinGameNum()));
        m_catToggle?.SetIsOnWithoutNotify(Common.IsGMModeCatCollectionShowAll());
        m_guideTextField?.SetTextWithoutNotify(Num(SavePlayerDataSystem.Instance.GuideId));
        m_adsToggle?.SetIsOnWithoutNotify(Common.IsGMAdsControl());
    }

    public void SetCloseDelegate(Action? d) => OnClose = d;

    public void RefreshEventTime(BaseEventListener e) => RefreshTime();

    /// <summary>The real time line, and every clock field not being edited from the game time.</summary>
    public void RefreshTime()
    {
        var t = TimeBehaviour.Instance();
        var real = t.GetActuallyDateTime();
        if (m_nowTime != null)
            m_nowTime.Value = string.Format(CultureInfo.InvariantCulture, LanguageSystem.GetText("GM_RealTime"),
                real.ToString("yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture));
        var now = t.GetCurDateTime();
        Fill(m_year, m_yearInClick, now.Year);
        Fill(m_month, m_monthInClick, now.Month);
        Fill(m_day, m_dayInClick, now.Day);
        Fill(m_hour, m_hourInClick, now.Hour);
        Fill(m_minute, m_minuteInClick, now.Minute);
        Fill(m_second, m_secondInClick, now.Second);
    }

    // a field the tester clicked or is typing in is never overwritten
    private static void Fill(InputField? f, bool inClick, int value)
    {
        if (f == null || inClick || f.IsFocused) return;
        f.SetTextWithoutNotify(Num(value));
    }

    /// <summary>Moves the game clock to the six fields' moment, each clamped; a field without a whole number keeps the game time's part.</summary>
    public void GMTimeChangeCheck()
    {
        // Out-of-range parts are pulled in rather than refused: year 1999 becomes 2020, month 13
        // becomes 12, hour 30 becomes 23, and an empty minute keeps the current one.
        var t = TimeBehaviour.Instance();
        var now = t.GetCurDateTime();
        int Part(InputField? f, int current) => WholeNumber(f?.Text) ?? current;
        var year = Math.Clamp(Part(m_year, now.Year), 2020, 2050);
        var month = Math.Clamp(Part(m_month, now.Month), 1, 12);
        // The day comes after year and month because its upper limit depends on both in their
        // clamped form. A day of 31 with month 2 is cut to what GetMouthDays gives for that
        // February.
        var day = Math.Clamp(Part(m_day, now.Day), 1, t.GetMouthDays(year, month));
        var hour = Math.Clamp(Part(m_hour, now.Hour), 0, 23);
        var minute = Math.Clamp(Part(m_minute, now.Minute), 0, 59);
        var second = Math.Clamp(Part(m_second, now.Second), 0, 59);
        // The false flag goes with a full set of parts; the revert button passes true with zeros
        // instead.
        t.GMChangeTime(false, year, month, day, hour, minute, second);
        RefreshTime();
    }

    private static SaveBagSystem Bag => SaveBagSystem.Instance;
    /// <summary>
    /// Drops the result of AddItem. A caller that must know whether the bag took the items calls
    /// Bag itself, as the first gold button does.
    /// </summary>
    private static void Add(int id, int n) => Bag.AddItem(id, n, AItemFuncType.GM, false);
    /// <summary>
    /// Spends exactly the number held, and makes no call when there is nothing to spend.
    /// </summary>
    private static void SpendAll(int id) { var n = Bag.GetItemCount(id); if (n > 0) Bag.UseItemWithNum(id, n, AItemFuncType.GM); }

    public void BtnMethod(Node node)
    {
        // Clicks are ignored while the popup's effect flag is up, so an action cannot start in the
        // middle of an opening or closing.
        if (m_inEffect) return;
        // The two closing buttons leave early, since each may end the panel or put a question box
        // over it. The other branches act and keep the panel open, apart from the player reset.
        if (node == m_GMBtnClose) { CloseChecked(); return; }
        if (node == m_closeGM) { AskDisable(); return; }
        if (node == m_maxDebugger) Control_ADs.ShowMediationDebugger();
        else if (node == m_GM_addavatar) AddAvatar();
        else if (node == m_GM_goldenTrip) { if (Count(m_goldenTripTextField) is { } n) SaveGoldenTripSystem.Instance.SetWinGameNum(n); }
        else if (node == m_GM_tournamentGoldNum) { if (Count(m_tournamentGoldNumTextField) is { } n) SaveTournamentSystem.Instance.SetPlayerGoldNum(n); }
        else if (node == m_GM_catPassNum) { if (Count(m_catPassNumTextField) is { } n) SaveCatPassSystem.Instance.SetPassNum(n); }
        else if (node == m_GMBtnGold1)
        {
            // lifetime gold counts only what the bag took
            if (Bag.AddItem((int)ItemID.Gold, 100, AItemFuncType.GM, false)) SavePlayerDataSystem.Instance.AddTotalGoldNum(100);
        }
        else if (node == m_GMBtnGold2) Add((int)ItemID.Gold, 500);
        else if (node == m_GMBtnGold3) SpendAll((int)ItemID.Gold);
        else if (node == m_GMBtnFlower1) Add((int)ItemID.Flower, 1);
        else if (node == m_GMBtnFlower2) Add((int)ItemID.Flower, 10);
        else if (node == m_GMBtnFlower3) SpendAll((int)ItemID.Flower);
        else if (node == m_GMBtnHeart1) Add((int)ItemID.Heart, 1);
        else if (node == m_GMBtnHeart2) Add((int)ItemID.Heart, 5);
        else if (node == m_GMBtnHeart3) SpendAll((int)ItemID.Heart);
        else if (node == m_GMBtnMaxHeart1) Bag.AddMaxHeartTimeWithTime(1);
        else if (node == m_GMBtnMaxHeart2) Bag.AddMaxHeartTimeWithTime(5);
        else if (node == m_GMBtnAddTaskGold1) SavePlayerDataSystem.Instance.AddTaskGold_GoldNum(1);
        else if (node == m_GMBtnAddTaskGold2) SavePlayerDataSystem.Instance.AddTaskGold_GoldNum(10);
        else if (node == m_GMBtnAddTaskGold3) SavePlayerDataSystem.Instance.ResetTaskGoldInfo();
        else if (node == m_GMBtnAddItem1) Add(101, 1);
        else if (node == m_GMBtnAddItem2) Add(102, 1);
        else if (node == m_GMBtnAddItem3) Add(103, 1);
        else if (node == m_GMBtnItemClear) { SpendAll(101); SpendAll(102); SpendAll(103); }
        else if (node == m_GMRoom) RoomBehaviour.Instance()?.SetAllRoomColor();
        else if (node == m_timeRevertButton) { TimeBehaviour.Instance().GMChangeTime(true, 0, 0, 0, 0, 0, 0); RefreshTime(); }
        else if (node == m_GMBtnReset) ResetPlayer();
        else if (node == m_GMBtnResetDailyTask)
        {
            // The wipe comes first, so that the tasks set up by the next call are not wiped with
            // the old ones.
            SaveDailyTaskSystem.Instance.ResetSaveData();
            SaveDailyTaskSystem.Instance.InitCurDailyTask();
        }
    }

    /// <summary>
    /// The exact text "0" adds every key of the cloth table, and as the field starts at "0", a
    /// press without typing does just that. "12" adds only id 12; empty or negative text adds
    /// nothing.
    /// </summary>
    private void AddAvatar()
    {
        var text = m_avatarTextField?.Text ?? "";
        if (text == "0") SaveCatDataSystem.Instance.InsertListToAvatarBag(GoodsManager.instance.Cloth_dictList.Keys.ToList());
        else if (Count(m_avatarTextField) is { } id) SaveCatDataSystem.Instance.InsertToAvatarBag(id);
    }

    private void AskDisable()
    {
        var box = MessagePopUp.Display();
        box.SetContent(LanguageSystem.GetText("GM_DisableAsk"));
        box.SetButtonOne(LanguageSystem.GetText("GM_Disable"), () =>
        {
            // The mode goes off before the home is loaded again, so the new scene already starts
            // without it. Cancel has no callback and leaves the panel as it was.
            Common.GMModeShow = false;
            Close();
            ReplaceScene.BackScene_Home();
        });
        box.SetButtonTwo(LanguageSystem.GetText("Cancel"));
    }

    /// <summary>
    /// Closes directly when neither field holds a new, existing id; otherwise asks whether to apply
    /// or to drop the edits. Empty text parses to null, which differs from the current id but fails
    /// the existence check, so it counts as unchanged.
    /// </summary>
    private void CloseChecked()
    {
        var chapter = WholeNumber(m_chapterTextField?.Text);
        var room = WholeNumber(m_roomTextField?.Text);
        var chapterChanged = chapter != PlayerSystem.GetCurChapter() && ChapterExists(chapter);
        var roomChanged = room != SavePlayerDataSystem.Instance.GetCurRoomID() && RoomExists(room);
        if (!chapterChanged && !roomChanged) { Close(); return; }
        var box = MessagePopUp.Display();
        box.SetContent(LanguageSystem.GetText("GM_ApplyAsk"));
        box.SetButtonOne(LanguageSystem.GetText("GM_ApplyRestart"), () =>
        {
            // Uses the numbers read when the question was asked. The Value calls cannot fail,
            // because a changed flag is only true for an id that is not null.
            if (chapterChanged) SavePlayerDataSystem.Instance.SetChapter(chapter!.Value);
            if (roomChanged)
            {
                // Must be saved before RoomBundleMissing below, which reads the current room back
                // from the save. The cat id is set from the same number.
                SavePlayerDataSystem.Instance.GM_SetRoomID(room!.Value);
                SaveCatDataSystem.Instance.GM_SetCatID(room.Value);
            }
            Close();
            if (RoomBundleMissing()) ReplaceScene.GoScene_Login();
            else ReplaceScene.BackScene_Home();
        });
        // Closes without saving; the next Show loads the old chapter and room again.
        box.SetButtonTwo(LanguageSystem.GetText("GM_RevertClose"), Close);
    }

    /// <summary>The current room's bundle is neither downloaded nor packaged: the start-up road must fetch it.</summary>
    private static bool RoomBundleMissing()
    {
        var row = RoomSystem.Instance().GetRoomVO(SavePlayerDataSystem.Instance.GetCurRoomID());
        // A room without a row or with an empty prefab name has no bundle to fetch, so it counts
        // as not missing.
        if (row?.prefab is not { Length: > 0 } prefab) return false;
        // Only the file name is lowered, the folder parts keep their case: prefab "Room_A" is
        // looked for as "room_a.bytes".
        var file = (prefab + ".bytes").ToLowerInvariant();
        // An empty hash stands for a file that is not there. The packaged copy is checked only
        // when the downloaded one is absent, and either is enough.
        return AssetBundleGlobal.GetFileMD5(System.IO.Path.Combine(AssetBundleGlobal.GetDownloadPath(), file), false).Length == 0
               && AssetBundleGlobal.GetFileMD5(System.IO.Path.Combine(AssetBundleGlobal.GetStreamingAssetsPath(), file), true).Length == 0;
    }

    /// <summary>Every save fresh, the rate-us counters and every preference gone, the start-up road again.</summary>
    private void ResetPlayer()
    {
        // Closing comes first, so the clock listener is gone and the caller's callback has run
        // before the saves change.
        Close();
        PlayerSystem.ResetSaveData();
        LanguageSystem.Instance().CheckLanguage();
        Common.ResetRateUsData();
        ReplaceScene.GoScene_Login();
        // Deleted after the calls above, so preferences they wrote on the way go too. Save then
        // stores the emptied set.
        Prefs.DeleteAll();
        Prefs.Save();
    }

    /// <summary>
    /// Takes the panel off the clock event before the closing effect and calls the owner last. The
    /// callback stays in OnClose until Display sets another, so each further Close would call it
    /// again.
    /// </summary>
    public override void Close()
    {
        EventDispatcher.Instance().RemoveEventListener(ELType.RefreshUITime, _refreshTime);
        CloseEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Close(false);
        var d = OnClose;
        d?.Invoke();
    }

    protected override void OnDestroy()
    {
        // Covers a panel destroyed without Close, as in a scene change; the dispatcher would
        // otherwise keep a delegate to a dead panel.
        EventDispatcher.Instance().RemoveEventListener(ELType.RefreshUITime, _refreshTime);
        base.OnDestroy();
    }
}

/// <summary>The panel as the home opens it (looked up at each opening, so it outlives a reset of the launcher).</summary>
public sealed class DeveloperPanelOpener : Home.IDeveloperPanel
{
    public void Open(Action? closed) => GMPopUp.Instance().Display(closed);
}
