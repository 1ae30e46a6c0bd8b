/*
 * Shows the Christmas race on the home screen and in its popup. The home button's widget refreshes
 * a countdown on each clock tick. ChristmasRacePopUp.Display opens the popup from a tree built in
 * code, and the control's Show then updates progress, grants rewards and redraws the time and the
 * reward cells, in that order. The widget, the control and the cells read the same saved record
 * through SaveChristmasRaceSystem, and both countdowns go through ChristmasTexts.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using PlumHaven.Scenes;
using PlumHaven.UI;
using static PlumHaven.Events.RaceTemplateKit;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Events;

/// <summary>
/// Both conditions must hold before the race counts as finished: all rewards taken and the state
/// GameClose. Callers keep the returned flag and pass it back on the next call, which is how the
/// finished text is set only once.
/// </summary>
internal static class ChristmasTexts
{
    /// <summary>The countdown while a reward waits or the run is not closed, else "Finished" (set once).</summary>
    public static bool Time(Text? text, bool finished)
    {
        var c = SaveChristmasRaceSystem.Instance;
        var ended = c.IsAllRewardHasGet() && c.GetCurChristmasRaceState() == SaveChristmasRaceVO.ChristmasRaceState.GameClose;
        return EventTexts.Countdown(text, finished, ended, ActivityTimeSystem.Instance().m_lChristmasRaceCountDown);
    }
}

/// <summary>The countdown under the home's Christmas button "CatChristmas".</summary>
public sealed class ChristmasRaceBehaviour : RaceButtonBehaviour
{
    public const string NodeName = "CatChristmas";
    private static ChristmasRaceBehaviour? s_instance;

    public Text? m_time;
    public holidayRaceVO? m_christmasRaceVO;
    public SaveChristmasRaceVO? m_saveChristmasRaceVO;
    public bool bSetFinished;

    public static ChristmasRaceBehaviour? Instance() => Find(ref s_instance, NodeName);

    /// <summary>
    /// Each value is fetched once and then kept. One that is still null is asked for again at the
    /// next refresh, so the widget recovers when the table row turns up later.
    /// </summary>
    public void GetConfigData()
    {
        m_christmasRaceVO ??= CatRaceSystem.Instance().GetHolidayRaceByName("christmas");
        m_saveChristmasRaceVO ??= SaveChristmasRaceSystem.Instance.GetData();
    }

    protected override void Start()
    {
        GetConfigData();
        // Refreshing before listening fills in the text at once instead of at the next tick. The
        // base class removes the listener when the widget is destroyed.
        RefreshUI();
        ListenTick();
    }

    protected override void OnTick() => RefreshUI();

    public void RefreshUI()
    {
        GetConfigData();
        if (m_christmasRaceVO == null || m_saveChristmasRaceVO == null) return;
        bSetFinished = ChristmasTexts.Time(m_time, bSetFinished);
    }
}

/// <summary>The Christmas race popup: the reward points, granted when it is shown.</summary>
public static class ChristmasRacePopUp
{
    public const string Path = "PopUp/ChristmasRacePopup";
    /// <summary>
    /// Registers the builder the first time a static member of this class is used. Path is a
    /// constant, so reading it alone does not run this; opening through Display does.
    /// </summary>
    static ChristmasRacePopUp() => PopupTemplates.Add(Path, Build);

    public static ChristmasRacePopUpControl? Display()
    {
        // When no popup opens, Show is skipped and the caller gets null.
        var c = PopupLauncher.Open<ChristmasRacePopUpControl>(Path);
        c?.Show();
        return c;
    }

    public static readonly Color Gold = new(255 / 255f, 212 / 255f, 63 / 255f);
    public static readonly Color Snow = new(255 / 255f, 254 / 255f, 248 / 255f);

    private static Node Build()
    {
        var size = new Vector2(920, 1420);
        var root = Root("ChristmasRacePopup", out _, out var body);
        Frame(body, size, "Christmas Race", "popup_title_green");
        body.Find("Title/Text")!.AddComponent<TextLanguageControl>().SetID("Christmas_Title");
        CloseButton(body, size);
        var desc = Shrink(Label("Content", body, "", 38, new Vector2(780, 160), new Vector2(0, 540)), 28);
        desc.Node.AddComponent<TextLanguageControl>().SetID("Christmas_Desc");
        TimePill(body, new Vector2(0, 410), new Color(0.2f, 0.42f, 0.25f, 0.9f));
        var cells = new List<ChristmasRaceRewardItem>();
        for (var i = 0; i < ChristmasRacePopUpControl.MAX_ITEM_MUN; i++)
        {
            // Cells are 150 high and 170 apart, at y = 270, 100, -70, -240 and -410. The last one
            // ends at -485 and the Go button begins at -525, so a sixth cell would run into the
            // button.
            var cell = Image($"Item{i}", body, "cell_frame", new Vector2(760, 150), new Vector2(0, 270 - i * 170));
            cell.RaycastTarget = false;
            var item = cell.Node.AddComponent<ChristmasRaceRewardItem>();
            item.m_iIdx = i;
            // The check mark and the lock share the right-hand spot, and the two icons share the
            // left one; RefreshUI activates only what fits the state. The highlight is created
            // before the icons and the level text, so it lies beneath them.
            item.objHasGet = Image("HasGet", cell.Node, "icon_check", new Vector2(90, 90), new Vector2(290, 0)).Node;
            item.objCanGet = Image("CanGet", cell.Node, "cell_light", new Vector2(760, 150), default, new Color(1, 0.9f, 0.4f, 0.6f)).Node;
            item.objWaitGet = Image("WaitGet", cell.Node, "icon_lock", new Vector2(80, 80), new Vector2(290, 0)).Node;
            item.imgIcon = Image("Icon", cell.Node, null, new Vector2(120, 120), new Vector2(-280, 0));
            item.imgIcon.PreserveAspect = true;
            item.objIcon = item.imgIcon.Node;
            item.imgIconGray = Image("IconGray", cell.Node, null, new Vector2(120, 120), new Vector2(-280, 0));
            item.imgIconGray.PreserveAspect = true;
            item.objIconGray = item.imgIconGray.Node;
            var lvBg = Image("LevelBg", cell.Node, "topbar_pill", new Vector2(300, 80), new Vector2(0, 0), new Color(0.45f, 0.2f, 0.2f, 0.85f));
            item.objTxtLevel = lvBg.Node;
            item.txtLevel = Label("Level", lvBg.Node, "", 46, new Vector2(280, 70), default, Snow);
            // Runs after all parts of the cell exist, so that none of them takes raycasts.
            foreach (var g in cell.Node.GetComponentsInChildren<Graphic>()) g.RaycastTarget = false;
            cells.Add(item);
        }
        KeyedButton(Button("BtnGo", body, "btn_green", "Go", new Vector2(420, 150), new Vector2(0, -600)), "Go");
        var control = root.AddComponent<ChristmasRacePopUpControl>();
        // The list is filled only after the control has been added, so Awake must not count on it.
        // Show runs later and may.
        control.m_rewardItemList.AddRange(cells);
        return root;
    }
}

public sealed class ChristmasRacePopUpControl : RacePopUp
{
    public const int MAX_ITEM_MUN = 5;

    public Node? m_btnClose, m_blackPanel, m_scaleRoot, m_btnGo;
    public Text? m_txtTime;
    public readonly List<ChristmasRaceRewardItem> m_rewardItemList = new();
    public SaveChristmasRaceVO? m_christmasRaceVO;
    public bool bSetFinished;
    private bool _closed;

    /// <summary>
    /// Finds its parts by the names Build gave them, so a node renamed there must be renamed here
    /// too.
    /// </summary>
    protected override void Awake()
    {
        m_scaleRoot = Node.Find("ScaleRoot");
        m_blackPanel = Node.Find("BlackPanel");
        m_btnClose = Node.Find("ScaleRoot/BtnClose");
        m_btnGo = Node.Find("ScaleRoot/BtnGo");
        m_txtTime = Node.Find("ScaleRoot/TimeBg/Time")?.GetComponent<Text>();
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.Scale, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        RegisterClicks(m_btnClose, m_blackPanel, m_btnGo);
        Listen(ELType.RefreshUITime, _ => RefreshTimeUI());
        // A new run makes the shown points outdated, so the popup closes instead of redrawing.
        Listen(ELType.ChristmasRaceStart, _ => Close());
        Listen(ELType.ChristmasRaceEnd, _ =>
        {
            // Rewards are granted before the redraw, so the cells show the state after the grant.
            SaveChristmasRaceSystem.Instance.DoChristmasRaceGetReward();
            RefreshTimeUI();
            RefreshOtherUI();
        });
    }

    public void Show()
    {
        PlayerSystem.m_curHomeTag = HomeTag.Home_CatRace;   // the popup covers the home: the home queue waits
        m_christmasRaceVO = SaveChristmasRaceSystem.Instance.GetData();
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        Raise(ELType.HomeCatCloseAudioSource);
        // Progress is updated first, then rewards are granted, and only then is the popup drawn.
        // Drawing earlier would show rewards as unclaimed that this call has just granted.
        SaveChristmasRaceSystem.Instance.UpdateMainPlayer();
        SaveChristmasRaceSystem.Instance.DoChristmasRaceGetReward();
        RefreshTimeUI();
        RefreshOtherUI();
    }

    public void RefreshTimeUI() => bSetFinished = ChristmasTexts.Time(m_txtTime, bSetFinished);

    public void RefreshOtherUI()
    {
        foreach (var cell in m_rewardItemList) cell.RefreshUI();
    }

    protected override void BtnMethodHandler(Node go)
    {
        // Clicks are ignored while the open or close effect is running.
        if (m_inEffect) return;
        if (go == m_btnClose || go == m_blackPanel) Close();
        else if (go == m_btnGo) ReplaceScene.GoScene_Game(BattleType.Normal);
    }

    public override void Close()
    {
        // The close button, the dimmer and the ChristmasRaceStart event can all lead here; the
        // flag keeps the queue and the sound events from being triggered twice.
        if (_closed) return;
        _closed = true;
        // The tag is reset only if it is still the one Show set, so a tag set by something else is
        // left alone. It goes back to Home before the waiting queue resumes.
        if (PlayerSystem.m_curHomeTag == HomeTag.Home_CatRace)
        {
            PlayerSystem.m_curHomeTag = HomeTag.Home;
            PopupQueue.Current?.ResumeAfterWindow();
        }
        StandardClose(m_blackPanel);
        Raise(ELType.ChristmasRaceCloseWnd);
        Raise(ELType.HomeCatOpenAudioSource);
    }
}

/// <summary>One reward point of the Christmas popup: granted, claimable or waiting.</summary>
public sealed class ChristmasRaceRewardItem : Behaviour
{
    public Node? objHasGet, objCanGet, objWaitGet, objIcon, objIconGray, objTxtLevel;
    public Image? imgIcon, imgIconGray;
    public Text? txtLevel;
    public int m_iIdx;
    public SaveChristmasRaceVO? m_christmasRaceVO;

    protected override void Start() => RefreshUI();

    public void RefreshUI()
    {
        m_christmasRaceVO ??= SaveChristmasRaceSystem.Instance.GetData();
        var points = m_christmasRaceVO.rewardPointList;
        // The index is tested first, so a cell beyond the list never reads from it: with three
        // points, cells 3 and 4 stay hidden. A point whose item ItemSystem does not know is hidden
        // as well.
        var shown = m_iIdx < points.Count && ItemSystem.Instance().GetItemVO(points[m_iIdx].iItemID) != null;
        Node.SetActive(shown || m_iIdx < points.Count);
        if (!shown) { Node.SetActive(false); return; }
        var p = points[m_iIdx];
        var id = p.iItemID.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The item id picks the art, "_1" for the normal icon and "_2" for the grey one. If a
        // sprite is missing, the image keeps what it had.
        if (imgIcon != null && Resources.LoadSprite("Sprites/UI/ChristmasRace/" + id + "_1") is { } on) { imgIcon.Sprite = on; }
        if (imgIconGray != null && Resources.LoadSprite("Sprites/UI/ChristmasRace/" + id + "_2") is { } off) { imgIconGray.Sprite = off; }
        // Everything is switched off first, so nothing from the previous state remains. A granted
        // point then shows the check mark and grey icon; any other shows the icon, the level text
        // and either the highlight or the lock.
        foreach (var o in new[] { objHasGet, objCanGet, objWaitGet, objIcon, objIconGray, objTxtLevel }) o?.SetActive(false);
        if (p.bHasGetReward)
        {
            objHasGet?.SetActive(true);
            objIconGray?.SetActive(true);
        }
        else
        {
            (p.bCanGetReward ? objCanGet : objWaitGet)?.SetActive(true);
            objIcon?.SetActive(true);
            objTxtLevel?.SetActive(true);
            if (txtLevel != null) txtLevel.Color = p.bCanGetReward ? ChristmasRacePopUp.Gold : ChristmasRacePopUp.Snow;
        }
        if (txtLevel != null)
        {
            // Progress is counted from the run's starting chapter: start 120 and chapter 127 give
            // 7 against a need of 10. A chapter below the start counts as 0, while values above
            // the need are not capped.
            var n = Math.Max(0, SavePlayerDataSystem.Instance.GetCurChapter() - m_christmasRaceVO.iStartLevel);
            txtLevel.Value = RaceTexts.Number(n) + " / " + RaceTexts.Number(p.iNeedLevel);
        }
    }
}
