/*
 * Builds and runs the popup that shows how far the current room is decorated and offers a row
 * leading into that room. Home_CarePopUp registers the node tree under Path, and Display opens it
 * and calls Show. The control's Awake finds the parts by name, so the names in BuildTemplate and
 * the lookup paths have to change together. Show sets the open state, then RefreshUI clones the
 * row template, fills the rows and sets the bar. Close and CloseForPetTask both end the popup,
 * sharing the _closed flag and a callback that runs once. DoCatTask hands a care task to the pet,
 * whose callback closes the popup.
 */
using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Model;
using PlumHaven.Save;
using PlumHaven.UI;
using static PlumHaven.UI.PopupKit;
using TweenRunner = PlumHaven.Engine.Tweens.Tweens;

namespace PlumHaven.Home;

/// <summary>The care popup: the room's progress in a gift-box bar and, below it, the rows of what to do next.</summary>
public static class Home_CarePopUp
{
    public const string Path = "Home/Home_CarePopup";
    public const float Width = 963f;

    /// <summary>
    /// Runs before the first call of Display, so the template is registered by the time the
    /// launcher looks for Path. Path and Width are constants, and reading them does not trigger
    /// this constructor.
    /// </summary>
    static Home_CarePopUp() => PopupTemplates.Add(Path, BuildTemplate);

    /// <summary>Opens the popup; <paramref name="d"/> runs once when it closes.</summary>
    public static Home_CarePopUpControl? Display(Action? d)
    {
        var c = PopupLauncher.Open<Home_CarePopUpControl>(Path);
        // With no control from the launcher nothing is shown, d is not kept or run here, and the
        // caller gets null.
        c?.Show(d);
        return c;
    }

    /// <summary>
    /// Builds the tree from the outside in. Node names are part of the contract: the Awake methods
    /// of the control, the gift box and the row look their parts up by these names.
    /// </summary>
    private static Node BuildTemplate()
    {
        var root = Root("Home_CarePopup", out _, out var body);
        var bg = Image("PopupBg", body, "popup_frame", new Vector2(Width, 1018));
        var title = Image("Title", bg.Node, "popup_title", new Vector2(640, 140));
        title.RaycastTarget = false;
        Top(title.Node, 10);
        var tt = Label("Text", title.Node, "", 60, new Vector2(520, 100), new Vector2(0, 6), Color.White);
        tt.Node.AddComponent<TextLanguageControl>().SetID("CarePopup_Title");
        tt.Node.AddComponent<Outline>().EffectColor = new Color(0.25f, 0.15f, 0.1f, 0.7f);
        var close = CloseButton(bg.Node, Vector2.Zero);
        // Puts the button near the frame's right corner: 963 / 2 - 40 = 441.5 to the right of the
        // centre.
        Top(close, -40, Width / 2 - 40);

        // gift box and the room's bar
        var cellBox = Rect("CellBox", bg.Node, new Vector2(860, 200));
        Top(cellBox, -190);
        var gift = Image("Box", cellBox, "icon_gift", new Vector2(170, 170), new Vector2(-330, 0));
        gift.PreserveAspect = true;
        var bar = Image("Slider", cellBox, "progress_bg", new Vector2(560, 64), new Vector2(90, 0));
        bar.RaycastTarget = false;
        var fill = Image("Fill", bar.Node, "progress_fill_yellow", Vector2.Zero);
        fill.RaycastTarget = false;
        var slider = bar.Node.AddComponent<Slider>();
        slider.FillRect = fill.Node.Rect;
        slider.Interactable = false;
        var st = Label("Text", bar.Node, "", 40, new Vector2(540, 60), new Vector2(0, 2), Color.White);
        // a wide outline holds the count off the light fill
        var so = st.Node.AddComponent<Outline>();
        so.EffectColor = new Color(0.45f, 0.3f, 0.05f, 0.8f);
        so.EffectDistance = new Vector2(2, -3);
        // Added once Box and Slider exist, the two children its Awake looks up.
        cellBox.AddComponent<Home_CareCellBox>();

        // the reward tip over the gift box
        var tip = Image("BoxTips", cellBox, "panel_white", new Vector2(220, 120), new Vector2(-330, 150));
        tip.RaycastTarget = false;
        var tipIcon = Image("Item1", tip.Node, null, new Vector2(80, 80), new Vector2(-50, 0));
        tipIcon.PreserveAspect = true;
        tipIcon.RaycastTarget = false;
        Label("Text", tip.Node, "", 40, new Vector2(110, 70), new Vector2(50, 0));
        tip.Node.SetActive(false);

        // the row template
        var row = Image("CellTask", bg.Node, "cell_frame", new Vector2(860, 190));
        row.RaycastTarget = false;
        Top(row.Node, -400);
        var icon = Image("Icon", row.Node, null, new Vector2(140, 140), new Vector2(-330, 0));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        // The text spans -230 to 150: the icon ends at -260 and the button starts at 165. A wider
        // text would run under one of them.
        Label("Content", row.Node, "", 42, new Vector2(380, 150), new Vector2(-40, 0), Ink, TextAnchor.MiddleLeft);   // clear of the icon
        var doIt = Button("BtnDoIt", row.Node, "btn_green", "", new Vector2(250, 130), new Vector2(290, 0), 46);
        doIt.Find("Text")!.AddComponent<TextLanguageControl>().SetID("CarePopup_Decorate");
        // The rename has to come after the lookups by "Text" above. The row finds this label as
        // BtnDoIt/InfoFurnish and switches between it and InfoNormal, the face with the paw and
        // price.
        doIt.Find("Text")!.Name = "InfoFurnish";
        var normal = Rect("InfoNormal", doIt, new Vector2(230, 110));
        var paw = Image("Icon", normal, "icon_paw", new Vector2(70, 70), new Vector2(-50, 0));
        paw.RaycastTarget = false;
        OnFace(Label("Price", normal, "", 48, new Vector2(110, 90), new Vector2(40, 2)), "btn_green");
        normal.SetActive(false);
        var gm = Button("BtnGM", row.Node, "btn_grey", "GM", new Vector2(120, 90), new Vector2(120, 50), 36);
        // Off in the template; the row's Awake and its setters decide by GM mode whether it shows.
        gm.SetActive(false);
        row.Node.AddComponent<Home_CareCellTask>();

        // A clear image over the whole popup, last among the root's children built here. It starts
        // off, and Show switches it off again.
        var touch = Stretch("Touch", root);
        touch.AddComponent<Image>().Color = Color.Clear;
        touch.SetActive(false);
        root.AddComponent<Home_CarePopUpControl>();
        return root;
    }

    /// <summary>Anchors a child to the top centre of its parent at <paramref name="y"/> below (negative) the edge.</summary>
    private static void Top(Node n, float y, float x = 0)
    {
        var rt = n.EnsureRect();
        rt.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        rt.AnchoredPosition = new Vector2(x, y);
    }
}

/// <summary>
/// Runs one opening of the popup: Awake collects the parts, Show opens and fills it, and the first
/// Close or CloseForPetTask ends it for good.
/// </summary>
public sealed class Home_CarePopUpControl : BasePopUp
{
    public Node? m_btnClose, m_blackPanel, m_scaleRoot, m_objTopResourse;
    public Action? m_closeCallBack;
    public Node? m_objBoxTips;
    public Image? m_imgBoxTipsItem1;
    public Text? m_textBoxTipsItem1;
    public Home_CareCellBox? m_cellBox;
    public Node? m_orgCellTask;
    /// <summary>
    /// The row clones, filled by the first RefreshUI that gets past its task check and reused by
    /// later ones.
    /// </summary>
    public readonly Home_CareCellTask?[] m_cellTasks = new Home_CareCellTask?[3];
    public Node? m_touch;
    public RectTransform? m_rtPopupBg;
    /// <summary>
    /// Set by whichever close comes first and not reset, so the tag change, the callback and the
    /// teardown happen once for each instance.
    /// </summary>
    private bool _closed;

    protected override void Awake()
    {
        // A part that is already set is kept; the others are looked up by the names given in
        // BuildTemplate.
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_rtPopupBg ??= Node.Find("ScaleRoot/PopupBg")?.Rect;
        m_btnClose ??= Node.Find("ScaleRoot/PopupBg/BtnClose");
        m_cellBox ??= Node.Find("ScaleRoot/PopupBg/CellBox")?.GetComponent<Home_CareCellBox>();
        m_objBoxTips ??= Node.Find("ScaleRoot/PopupBg/CellBox/BoxTips");
        m_imgBoxTipsItem1 ??= m_objBoxTips?.Find("Item1")?.GetComponent<Image>();
        m_textBoxTipsItem1 ??= m_objBoxTips?.Find("Text")?.GetComponent<Text>();
        m_orgCellTask ??= Node.Find("ScaleRoot/PopupBg/CellTask");
        m_touch ??= Node.Find("Touch");
        GameUtils.FitToUiRoot(Node);
        // The original row serves as a template and stays hidden; RefreshUI shows its clones.
        m_orgCellTask?.SetActive(false);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.None, true);
        RegisterClicks(m_btnClose, m_blackPanel);
        // Needs m_box, which Home_CareCellBox fills in its own Awake. While it is null no press
        // handlers are added and the tip cannot be opened from the gift.
        if (m_cellBox?.m_box is { } gift)
        {
            var l = EventTriggerListener.Get(gift);
            l.OnBtnDown += _ => ShowBoxTips();
            l.OnBtnUp += _ => HideBoxTips();
        }
    }

    /// <summary>
    /// Marks the care popup as the current home page and asks for the home cat's sound to be
    /// closed; the closing methods set the tag back to Home.
    /// </summary>
    public void Show(Action? d)
    {
        PlayerSystem.m_curHomeTag = HomeTag.Home_Care;
        m_closeCallBack = d;
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeCatCloseAudioSource));
        // Awake set the panel up without an effect. The scale effect is chosen here, before
        // OpenEffect plays it.
        BasePanelSettings(m_scaleRoot, PopUpEffectType.Scale, true);
        var black = m_blackPanel?.GetComponent<BlackPanelScale>();
        black?.BaseSettings(PopUpEffectType.None);
        if (m_scaleRoot?.GetComponent<CanvasGroup>() is { } cg) cg.Alpha = 1;
        OpenEffect();
        black?.Open();
        m_touch?.SetActive(false);
        RefreshUI(false);
    }

    /// <summary>
    /// Rebuilds what the popup shows from the save. With isShowGuide true the decorate row is left
    /// out even when the room is unfinished.
    /// </summary>
    public void RefreshUI(bool isShowGuide)
    {
        var tasks = PetSystem.Instance().GetOnePetTaskVOList(SaveCatDataSystem.Instance.GetCurPetID());
        // The task list serves as a gate: when it is null or empty, the method returns before it
        // makes rows or touches the bar.
        if (tasks is not { Count: > 0 })
        {
            ZLog.Log("Home_CarePopUp: the current cat has no care tasks");
            return;
        }
        var player = SavePlayerDataSystem.Instance;
        var total = player.GetCurRoomDetailCount();
        var done = player.GetCurRoomSelectedDetailCount();
        for (var i = 0; i < m_cellTasks.Length; i++)
        {
            // Skipping slots already filled keeps a second refresh from stacking new clones on the
            // old ones.
            if (m_cellTasks[i] != null || m_orgCellTask == null) continue;
            var copy = Node.Instantiate(m_orgCellTask, m_orgCellTask.Parent);
            copy.Name = "CellTask" + i.ToString(CultureInfo.InvariantCulture);
            copy.LocalScale = Vector3.One;
            // Rows are 212 apart, so from the template's -400 they land at -400, -612 and -824. At
            // 190 high, that leaves 22 between them.
            if (copy.Rect is { } rt) rt.AnchoredPosition = m_orgCellTask.Rect!.AnchoredPosition - new Vector2(0, 212 * i);
            copy.SetActive(true);
            m_cellTasks[i] = copy.GetComponent<Home_CareCellTask>();
        }
        var used = 0;
        // An unfinished room takes the first row. With 3 of 10 details chosen, the language text
        // gets 3 as its first argument and 10 as its second.
        if (done < total && !isShowGuide && m_cellTasks[0] is { } decorate)
        {
            var text = string.Format(CultureInfo.InvariantCulture, LanguageSystem.GetText("cs_Home_CarePopUpControl_1"), done, total);
            decorate.SetPetTask_GoZenPlace(text, () =>
            {
                // Closing comes first, so the tag is back at Home and the close callback has run
                // before the home is told to enter the room.
                Close(false);
                HomeBehaviour.Instance()?.Menu2_EnterZenPlace();
            });
            used = 1;
        }
        // Hides the rows from the first unused one on: the last two when the decorate row is
        // shown, or all three when it is not.
        for (var i = used; i < m_cellTasks.Length; i++) m_cellTasks[i]?.Node.SetActive(false);
        m_cellBox?.SetBoxInfo(done, total, null, true);
        SetBgHeightByCellCount(used);
    }

    public void SetBgHeightByCellCount(int cellCount)
    {
        if (m_rtPopupBg == null) return;
        // One row gives a height of 590 and two give 806; any other count gives the full 1018 and
        // leaves the position alone. With a centred pivot the lower edge hardly moves: -210 - 295
        // = -505 and -105 - 403 = -508, against -509 for the full frame around 0.
        var (h, y) = cellCount switch { 1 => (590f, (float?)-210f), 2 => (806f, -105f), _ => (1018f, null) };
        m_rtPopupBg.SizeDelta = new Vector2(Home_CarePopUp.Width, h);
        if (y is { } py) m_rtPopupBg.Node.LocalPosition = m_rtPopupBg.Node.LocalPosition with { Y = py };
    }

    public void BtnMethod(Node go)
    {
        // Taps are dropped while an open or close effect runs, so a double tap cannot start a
        // second close in the middle of it.
        if (m_inEffect) return;
        if (go == m_btnClose || go == m_blackPanel) Close(false);
    }

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    /// <summary>
    /// With justHide true the closing effects play, but the tag, the callback and _closed stay as
    /// they are. The sound event goes out in both cases, ahead of the _closed check; the overload
    /// without arguments does not send it.
    /// </summary>
    public void Close(bool justHide)
    {
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeCatOpenAudioSource));
        if (!justHide)
        {
            Close();
            return;
        }
        JustCloseEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.JustCloseEffect();
    }

    public override void Close()
    {
        if (_closed) return;
        // Set before the callback runs, so a callback that closes the popup again returns at the
        // check above.
        _closed = true;
        PlayerSystem.m_curHomeTag = HomeTag.Home;
        RunCloseCallback();
        StandardClose(m_blackPanel);
    }

    /// <summary>Closes at once for a pet care action: no effect, the popup and its dimmer destroyed now.</summary>
    public void CloseForPetTask()
    {
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeCatOpenAudioSource));
        if (_closed) return;
        _closed = true;
        PlayerSystem.m_curHomeTag = HomeTag.Home;
        // The callback runs while the popup's nodes still exist; the teardown follows it.
        RunCloseCallback();
        if (m_go != null) PopUpManager.Remove(m_go);
        if (m_blackPanel != null) Node.Destroy(m_blackPanel);
        Node.Destroy(Node);
    }

    private void RunCloseCallback()
    {
        var d = m_closeCallBack;
        // Cleared before the call, so a callback that leads back here finds null and is not run
        // twice.
        m_closeCallBack = null;
        d?.Invoke();
    }

    /// <summary>A fresh draw of the care reward, its first item shown over the gift box.</summary>
    public void ShowBoxTips()
    {
        // Each press asks for a new reward list, so two presses may show different items. The
        // first entry is shown and the others are ignored.
        var rewards = PetSystem.Instance().GetRandomReward(PetRandom.Source);
        if (rewards.Count == 0 || m_objBoxTips == null) return;
        var first = rewards[0];
        if (m_textBoxTipsItem1 != null) SetItemText(m_textBoxTipsItem1, first.id, first.num);
        var picture = ItemSystem.Instance().GetItemVO(first.id)?.middlePicture;
        // Without a picture name or a loadable sprite the image stays as it is, while the text has
        // already been set.
        if (m_imgBoxTipsItem1 != null && !string.IsNullOrEmpty(picture) && Resources.LoadSprite(picture) is { } sp) m_imgBoxTipsItem1.Sprite = sp;
        m_objBoxTips.SetActive(true);
    }

    public void HideBoxTips() => m_objBoxTips?.SetActive(false);

    /// <summary>Unlimited lives read as minutes up to an hour, else whole hours; anything else as the bag writes it.</summary>
    public void SetItemText(Text itemText, int itemId, int itemNum) => itemText.Value = Events.EventIcons.TipNumber(itemId, itemNum);

    /// <summary>Hands a care task to the pet; its end closes the popup and, except for washing, brings the home's buttons back.</summary>
    public void DoCatTask(petTaskVO taskVO)
    {
        var pet = CatGameData.instance;
        // Passed to the pet as its callback, so the popup closes when the pet calls it and not
        // when the task is handed over.
        void End(bool buttons)
        {
            CloseForPetTask();
            if (buttons) HomeBehaviour.Instance()?.HomeBottonShow(true);
        }
        switch (taskVO.taskType)
        {
            case 1: pet.CatChangeStateEat(() => End(true)); break;
            case 2: pet.CatChangeStateDrink(() => End(true)); break;
            case 3: pet.CatChangeStateWashing(() => End(false)); break;
            case 4: pet.CatChangeStateTouch(() => End(true)); break;
            case 5: pet.CatChangeStatePlay(() => End(true)); break;
            case 11: pet.CatStartMotion(taskVO, () => End(true)); break;
            // Any other type has no pet action to wait for, so the popup closes at once and the
            // home's buttons are not touched here.
            default:
                ZLog.Log("DoCatTask: unknown task type " + taskVO.taskType.ToString(CultureInfo.InvariantCulture));
                CloseForPetTask();
                break;
        }
    }
}

/// <summary>The gift box with the room's bar.</summary>
public sealed class Home_CareCellBox : Behaviour
{
    public Node? m_box;
    public Slider? m_slider;
    public Text? m_sliderText;
    /// <summary>
    /// The running bar animation, or null; kept so that a new value or the node's destruction can
    /// stop it.
    /// </summary>
    public Sequence? m_seq;

    protected override void Awake()
    {
        m_box ??= Node.Find("Box");
        m_slider ??= Node.Find("Slider")?.GetComponent<Slider>();
        m_sliderText ??= Node.Find("Slider/Text")?.GetComponent<Text>();
    }

    /// <summary>
    /// Sets the bar to cur of max, at once or as a step up from the previous count. For 4 of 10 the
    /// bar moves from 0.3 to 0.4 in half a second and holds for 0.2 s, then d runs.
    /// </summary>
    public void SetBoxInfo(int cur, int max, Action? d, bool skipAnim)
    {
        // Stops the earlier animation first; otherwise both would write to the same bar and text.
        ClearSequeue();
        if (skipAnim)
        {
            Apply(cur, max);
            d?.Invoke();
            return;
        }
        var value = (float)(cur - 1);
        m_seq = TweenRunner.Sequence()
            .Append(TweenRunner.To(() => value, v => { value = v; Apply(v, max); }, cur, 0.5f))
            .AppendInterval(0.2f)
            .OnComplete(() => d?.Invoke());
    }

    /// <summary>
    /// The bar follows the fraction while the text shows whole steps: 3.7 of 10 fills 0.37 and
    /// reads "3/10". A max of 0 gives an empty bar instead of a division by zero.
    /// </summary>
    private void Apply(float value, int max)
    {
        if (m_slider != null) m_slider.Value = max > 0 ? value / max : 0f;
        if (m_sliderText != null) m_sliderText.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", (int)MathF.Floor(value), max);
    }

    public void ClearSequeue()
    {
        m_seq?.Kill();
        m_seq = null;
    }

    /// <summary>
    /// Keeps a running animation from writing to the bar after this node is gone.
    /// </summary>
    protected override void OnDestroy() => ClearSequeue();
}

/// <summary>One row of the care popup: the decorate row, or a pet care task with its price.</summary>
public sealed class Home_CareCellTask : Behaviour
{
    public Image? m_icon;
    public Text? m_taskContent, m_price;
    public Node? m_buttonDoIt, m_buttonInfoFurnish, m_buttonInfoNormal, m_gm;
    /// <summary>
    /// The click handlers read these fields at the moment of the click, so refilling a row replaces
    /// its action without adding another handler.
    /// </summary>
    public Action? m_callback, m_gmCallback;

    protected override void Awake()
    {
        m_icon ??= Node.Find("Icon")?.GetComponent<Image>();
        m_taskContent ??= Node.Find("Content")?.GetComponent<Text>();
        m_buttonDoIt ??= Node.Find("BtnDoIt");
        m_buttonInfoFurnish ??= Node.Find("BtnDoIt/InfoFurnish");
        m_buttonInfoNormal ??= Node.Find("BtnDoIt/InfoNormal");
        m_price ??= Node.Find("BtnDoIt/InfoNormal/Price")?.GetComponent<Text>();
        m_gm ??= Node.Find("BtnGM");
        m_gm?.SetActive(Common.IsGMMode());
        if (m_buttonDoIt != null) EventTriggerListener.Get(m_buttonDoIt).OnClick += _ => m_callback?.Invoke();
        // GM mode is checked again on the click and not just when the button is shown.
        if (m_gm != null) EventTriggerListener.Get(m_gm).OnClick += _ => { if (Common.IsGMMode()) m_gmCallback?.Invoke(); };
    }

    /// <summary>
    /// Fills the row as the way into the room: the word label replaces the price, and the GM button
    /// is hidden.
    /// </summary>
    public void SetPetTask_GoZenPlace(string progress, Action d)
    {
        m_buttonInfoFurnish?.SetActive(true);
        m_buttonInfoNormal?.SetActive(false);
        m_callback = d;
        m_gm?.SetActive(false);
        if (m_taskContent != null) m_taskContent.Value = progress;
        SetIcon("Sprites/CareIcon/room");
    }

    /// <summary>
    /// Fills the row as a pet task: the price face replaces the word label, and taskName is used as
    /// a language key, with null read as an empty key.
    /// </summary>
    public void SetPetTask(petTaskVO pettaskvo, Action d, Action? gmD)
    {
        m_buttonInfoNormal?.SetActive(true);
        m_buttonInfoFurnish?.SetActive(false);
        m_callback = d;
        m_gmCallback = gmD;
        m_gm?.SetActive(Common.IsGMMode());
        if (m_price != null) m_price.Value = pettaskvo.Num.ToString(CultureInfo.InvariantCulture);
        if (m_taskContent != null) m_taskContent.Value = LanguageSystem.GetText(pettaskvo.taskName ?? "");
        SetIcon("Sprites/CareIcon/" + pettaskvo.CareIcon);
    }

    private void SetIcon(string path)
    {
        if (m_icon == null) return;
        m_icon.Node.SetActive(true);
        // If no sprite loads from the path, the row keeps the picture it had.
        if (Resources.LoadSprite(path) is { } s) m_icon.Sprite = s;
    }
}
