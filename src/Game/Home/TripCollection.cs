/*
 * Builds and runs two pieces of trip and room UI: a scrolling page of trip cards, and a popup that
 * presents a finished room as a reward. Static builders assemble each template's nodes in code,
 * static constructors register those builders under a path, and Create or Display then
 * instantiates by that path. The page clones a hidden card for each trip below the current
 * chapter, and the card fills itself from the trip data, the bag and the item table. The popup
 * clones a hidden room card, animates it and the receive button in one sequence, then closes once
 * and runs the caller's callback. Node names tie the halves together: the components look up their
 * parts by the names the builders give.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using PlumHaven.UI;
using PlumHaven.UI.Sound;
using static PlumHaven.UI.PopupKit;
using TweenRunner = PlumHaven.Engine.Tweens.Tweens;

namespace PlumHaven.Home;

/// <summary>The trip list page: one card per trip the chapter has reached, then a teaser for the next.</summary>
public sealed class HomeCollection : Behaviour
{
    public const string Path = "Home/HomeCollection";

    public Node? m_scrollViewContent;
    public HomeCollectionCell? m_cellNor;
    public Node? m_cellNext;

    /// <summary>
    /// Runs before the body of Create, so the builder is registered by the time the template is
    /// asked for. Reading the constant Path alone does not trigger it.
    /// </summary>
    static HomeCollection() => PopupTemplates.Add(Path, TripTemplates.BuildPage);

    /// <summary>A new trip list page under <paramref name="parent"/> (no tab carries it; the Gallery shows it).</summary>
    public static HomeCollection? Create(Node parent)
    {
        PopupTemplates.EnsureRegistered();
        var page = Assets.CacheLoad.Instance().GetLoadTemplate(Path, false);
        if (page == null) return null;
        page.SetParent(parent, false);
        return page.GetComponent<HomeCollection>();
    }

    /// <summary>
    /// Both templates are hidden before the list is filled, so only their clones, switched on one
    /// by one in Refresh, are seen.
    /// </summary>
    protected override void Start()
    {
        m_cellNor?.Node.SetActive(false);
        m_cellNext?.SetActive(false);
        Refresh();
    }

    public void Refresh()
    {
        if (m_scrollViewContent == null) return;
        var chapter = PlayerSystem.GetCurChapter();
        foreach (var vo in TripSystem.Instance().tripVODic.Values)
        {
            // The comparison is strict: at chapter 5 a trip with LevelNum 4 gets a card and one
            // with LevelNum 5 does not.
            if (vo.LevelNum >= chapter || m_cellNor == null) continue;
            var cell = Node.Instantiate(m_cellNor, m_scrollViewContent);
            cell.Node.SetActive(true);
            // The trip must be set before Refresh, which returns at once without one.
            cell.SetData(vo);
            cell.Refresh();
        }
        // Cloned after the loop so that the teaser is the last child of the content and sits below
        // the cards. It is added even when no trip qualified.
        if (m_cellNext != null) Node.Instantiate(m_cellNext, m_scrollViewContent).SetActive(true);
    }
}

/// <summary>A trip card: its picture and name, its backgrounds (an owned one can be chosen) and its tile sets.</summary>
public sealed class HomeCollectionCell : Behaviour
{
    /// <summary>
    /// Equals one tile row of the grid in BuildPage: 110 cell height plus 10 spacing. Change them
    /// together.
    /// </summary>
    public const float m_addLineHeight = 120f;

    public RectTransform? m_rectTFCell, m_rectTFBG;
    public Image? m_upBG, m_tileBG;
    public Text? m_upBGText;
    public Node? m_bgRoot, m_bgOne, m_tileRoot, m_tileOne;
    public bool inited;
    public tripVO? m_tripVO;
    /// <summary>
    /// Heights as they were before any extra rows were added; Refresh computes each new size from
    /// these.
    /// </summary>
    public float m_cellHeight, m_bgHeight;

    /// <summary>
    /// Fills only the references that are still unset, by the node names BuildPage uses. A renamed
    /// node leaves its field null, and Refresh then skips that part of the card.
    /// </summary>
    protected override void Awake()
    {
        m_rectTFCell ??= Node.Rect;
        m_rectTFBG ??= Node.Find("Bg")?.Rect;
        m_upBG ??= Node.Find("Bg/Up")?.GetComponent<Image>();
        m_tileBG ??= Node.Find("Bg/Tile")?.GetComponent<Image>();
        m_upBGText ??= Node.Find("Bg/Title")?.GetComponent<Text>();
        m_bgRoot ??= Node.Find("Bg/Backgrounds");
        m_bgOne ??= Node.Find("Bg/BgOne");
        m_tileRoot ??= Node.Find("Bg/Tiles");
        m_tileOne ??= Node.Find("Bg/TileOne");
    }

    public void SetData(tripVO vo) => m_tripVO = vo;

    /// <summary>Extra height for the rows of tile sets beyond the first five.</summary>
    public static float Extra(int tileSets) => m_addLineHeight * (Math.Max(0, tileSets - 1) / 5);

    public void Refresh()
    {
        if (m_tripVO == null) return;
        // The heights are read on the first pass only, because the end of this method overwrites
        // them. Reading them again would add the extra rows on top of an already enlarged card.
        if (!inited)
        {
            inited = true;
            m_cellHeight = m_rectTFCell?.SizeDelta.Y ?? 0f;
            m_bgHeight = m_rectTFBG?.SizeDelta.Y ?? 0f;
            m_bgOne?.SetActive(false);
            m_tileOne?.SetActive(false);
        }
        // With no path, or a sprite that fails to load, the images keep what they already show.
        if (m_tripVO.UI is { Length: > 0 } ui && Resources.LoadSprite(ui) is { } pic)
        {
            if (m_upBG != null) m_upBG.Sprite = pic;
            if (m_tileBG != null) m_tileBG.Sprite = pic;
        }
        if (m_upBGText != null) m_upBGText.Value = LanguageSystem.GetText(m_tripVO.Name ?? "");
        var bag = SaveBagSystem.Instance;
        var items = ItemSystem.Instance();
        if (m_bgRoot != null && m_bgOne != null)
        {
            // The old entries go first so a repeated Refresh does not double them. ToList takes a
            // copy, so destroying children does not disturb the loop.
            foreach (var c in m_bgRoot.Children.ToList()) Node.DestroyImmediate(c);
            var toggles = new List<Toggle>();
            foreach (var id in m_tripVO.BackGroundId)
            {
                var entry = Node.Instantiate(m_bgOne, m_bgRoot);
                entry.SetActive(true);
                // A background that is not owned, or has no item data, keeps the plain template
                // look: no picture, no toggle and no click handler.
                if (bag.GetItemCount(id) < 1 || items.GetItemVO(id) is not { } vo) continue;
                var picture = entry.Find("Background")?.GetComponent<Image>();
                if (picture != null && vo.picture is { Length: > 0 } p) picture.Sprite = Resources.LoadSprite(p);
                var toggle = entry.Find("Choosed")?.GetComponent<Toggle>();
                if (toggle == null) continue;
                toggles.Add(toggle);
                toggle.Node.SetActive(true);
                var gou = toggle.Node.Find("Gou");
                toggle.OnValueChanged.AddListener(on => gou?.SetActive(on));
                toggle.IsOn = bag.GetSelectedBackGround() == id;
                // Set directly as well as through the listener, so the mark is right even if
                // assigning IsOn raised no change event.
                gou?.SetActive(toggle.IsOn);
                // The handlers share one toggles list, which is complete by the time a click can
                // arrive. If the save refuses the choice, the toggles stay as they were; otherwise
                // only the clicked one is left on.
                if (picture != null)
                    EventTriggerListener.Get(picture.Node).OnClick += _ =>
                    {
                        if (!SaveBagSystem.Instance.SetSelectedBackGround(id)) return;
                        foreach (var t in toggles) t.IsOn = t == toggle;
                    };
            }
        }
        if (m_tileRoot != null && m_tileOne != null)
        {
            foreach (var c in m_tileRoot.Children.ToList()) Node.DestroyImmediate(c);
            foreach (var id in m_tripVO.TileId)
            {
                var entry = Node.Instantiate(m_tileOne, m_tileRoot);
                entry.SetActive(true);
                // A tile set that is not owned still takes its place in the grid, showing the
                // template's frame.
                if (bag.GetItemCount(id) >= 1 && items.GetItemVO(id)?.picture is { Length: > 0 } p
                    && entry.GetComponent<Image>() is { } img) img.Sprite = Resources.LoadSprite(p);
            }
        }
        var extra = Extra(m_tripVO.TileId.Count);
        if (m_rectTFBG != null) m_rectTFBG.SizeDelta = m_rectTFBG.SizeDelta with { Y = m_bgHeight + extra };
        // The card grows faster than its inner panel. With 6 tile sets extra is 120, so the built
        // panel goes from 600 to 720 and the card from 620 to 822.5.
        if (m_rectTFCell != null) m_rectTFCell.SizeDelta = m_rectTFCell.SizeDelta with { Y = m_cellHeight + 1.6875f * extra };
    }
}

/// <summary>A finished room as a reward card, in colour, with the room-complete sound.</summary>
public sealed class Home_CollectionRoomRewardCell : Behaviour
{
    /// <summary>
    /// Must be set before Refresh, which passes it to the room view. Valid ids are above zero.
    /// </summary>
    public int m_roomID;
    public RoomBehaviour? m_roomBehaviour;
    public Node? m_buttonChange, m_slider;
    public Action? m_clickCallback, m_clickGoZenPlace;

    protected override void Awake()
    {
        m_buttonChange ??= Node.Find("Button");
        m_slider ??= Node.Find("Progress");
    }

    /// <summary>
    /// A bad id is only logged; the card is not hidden or closed.
    /// </summary>
    protected override void Start()
    {
        if (m_roomID <= 0) ZLog.Error("room reward cell: bad room id " + m_roomID);
    }

    public void SetClickCallback(Action? d) => m_clickCallback = d;
    public void SetClickGoZenPlace(Action? d) => m_clickGoZenPlace = d;

    public void Refresh()
    {
        m_buttonChange?.SetActive(false);
        m_slider?.SetActive(false);
        // The room view is created on the first call that finds the holder and reused afterwards.
        if (m_roomBehaviour == null && Node.Find("Room") is { } holder) m_roomBehaviour = Home_CollectionRoomCell.RoomView(holder);
        m_roomBehaviour?.Show(null, m_roomID, null, true, false);
        SoundSystem.Instance().Play("zenComplete");
    }
}

/// <summary>A finished room presented as a reward, with a receive button.</summary>
public static class GainRoomRewardPopUp
{
    public const string Path = "PopUp/GainRoomRewardPopup";

    static GainRoomRewardPopUp() => PopupTemplates.Add(Path, TripTemplates.BuildRoomReward);

    /// <summary>
    /// Returns null when the popup could not be opened; the callback is then not stored and will
    /// not run, so a caller waiting on it must check the result.
    /// </summary>
    public static GainRoomRewardPopupControl? Display(int roomId, Action? d, bool noBlack)
    {
        var c = PopupLauncher.Open<GainRoomRewardPopupControl>(Path);
        c?.Show(roomId, noBlack);
        c?.SetCloseDelegate(d);
        return c;
    }
}

public sealed class GainRoomRewardPopupControl : BasePopUp
{
    public Node? m_blackPanel, m_scaleRoot, m_norGo, m_openBoxGo, m_btnRecieve, m_roomParent;
    public Home_CollectionRoomRewardCell? m_roomCell;
    public Action? OnClose;
    public bool m_waitingAnim;
    /// <summary>
    /// The running opening animation, kept so that a new card or Close can stop it.
    /// </summary>
    public Sequence? m_roomSeq;
    public float m_fRoomScaleStart = 0.8f, m_fRoomScaleMax = 1.2f, m_fRoomScaleMaxTime = 0.2f, m_fRoomScaleEnd = 1f, m_fRoomScaleEndTime = 0.1f;
    public float m_fBtnScaleMax = 1.5f, m_fBtnScaleMaxTime = 0.25f, m_fBtnScaleEnd = 1f, m_fBtnScaleEndTime = 0.15f;
    /// <summary>
    /// Set on the first Close, so later calls do nothing.
    /// </summary>
    private bool _closed;

    protected override void Awake()
    {
        m_closeSound = false;
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnRecieve ??= Node.Find("ScaleRoot/BtnRecieve");
        m_roomParent ??= Node.Find("ScaleRoot/RoomParent");
        m_roomCell ??= Node.Find("ScaleRoot/RoomCell")?.GetComponent<Home_CollectionRoomRewardCell>();
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.None, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        RegisterClicks(m_blackPanel, m_btnRecieve);
        // This card serves only as the template; CreateOneCell_Room shows clones of it under
        // m_roomParent.
        m_roomCell?.Node.SetActive(false);
    }

    public void SetCloseDelegate(Action? d) => OnClose = d;

    /// <summary>
    /// With noBlack the backdrop is switched off instead of opened, which leaves the receive button
    /// as the way to close by click.
    /// </summary>
    public void Show(int roomId, bool noBlack)
    {
        OpenEffect();
        CreateOneCell_Room(roomId);
        if (noBlack) m_blackPanel?.SetActive(false);
        else m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
    }

    public void CreateOneCell_Room(int roomID)
    {
        // An earlier sequence would go on scaling the same receive button, so it is stopped before
        // a new one starts.
        KillSeq();
        if (m_roomCell == null || m_roomParent == null) return;
        var card = Node.Instantiate(m_roomCell, m_roomParent);
        card.Node.SetActive(true);
        card.Node.LocalPosition = Vector3.Zero;
        // The id goes in before Refresh, which draws the room from it.
        card.m_roomID = roomID;
        card.Refresh();
        card.SetClickGoZenPlace(() => HomeBehaviour.Instance()?.Menu2_EnterZenPlace());
        card.Node.LocalScale = new Vector3(m_fRoomScaleStart, m_fRoomScaleStart, 1f);
        m_btnRecieve!.LocalScale = Vector3.Zero;
        // With the default values the card swells from 0.8 to 1.2 and settles at 1 by 0.3 seconds.
        // After a 0.2 second pause the button grows from nothing to 1.5 and settles at 1, ending
        // at 0.9 seconds.
        m_roomSeq = TweenRunner.Sequence()
            .Append(card.Node.DOScale(m_fRoomScaleMax, m_fRoomScaleMaxTime).SetEase(Ease.Linear))
            .Append(card.Node.DOScale(m_fRoomScaleEnd, m_fRoomScaleEndTime).SetEase(Ease.Linear))
            .AppendInterval(0.2f)
            .Append(m_btnRecieve.DOScale(m_fBtnScaleMax, m_fBtnScaleMaxTime).SetEase(Ease.OutSine))
            .Append(m_btnRecieve.DOScale(m_fBtnScaleEnd, m_fBtnScaleEndTime).SetEase(Ease.InSine));
    }

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    public void BtnMethod(Node go)
    {
        // Clicks during an open or close effect are dropped.
        if (m_inEffect) return;
        if (go == m_blackPanel || go == m_btnRecieve) Close();
    }

    private void KillSeq()
    {
        if (m_roomSeq is { IsActive: true }) m_roomSeq.Kill(false);
        m_roomSeq = null;
    }

    /// <summary>
    /// The flag is set before anything else and the callback is cleared before it is invoked, so a
    /// callback that calls Close again cannot run it twice. The sequence is stopped first so it no
    /// longer scales nodes of a closing popup.
    /// </summary>
    public override void Close()
    {
        if (_closed) return;
        _closed = true;
        KillSeq();
        StandardClose(m_blackPanel);
        var cb = OnClose;
        OnClose = null;
        cb?.Invoke();
    }
}

/// <summary>
/// Node names here are a contract with the Find calls in the components' Awake and Refresh methods;
/// rename both sides together.
/// </summary>
internal static class TripTemplates
{
    public static readonly Vector2 CardSize = new(940, 620);

    public static Node BuildPage()
    {
        var page = Node.CreateUI("HomeCollection");
        page.EnsureRect().SizeDelta = GameUtils.UiRootSize;
        var list = PopupKit.ScrollList(page, new Vector2(980, 1500), new Vector2(0, 40));
        var content = list.Find("Content")!;
        var v = content.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 24;
        v.ChildAlignment = TextAnchor.UpperCenter;
        v.ChildForceExpandHeight = false;
        v.ChildForceExpandWidth = false;
        var fit = content.AddComponent<ContentSizeFitter>();
        // The content's height follows its children, so the scroll range grows with the number and
        // height of the cards.
        fit.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var card = Rect("CellNor", page, CardSize);
        var bg = Image("Bg", card, "cell_frame", CardSize - new Vector2(20, 20));
        bg.RaycastTarget = false;
        Image("Up", bg.Node, "panel_blue", new Vector2(880, 220), new Vector2(0, 170)).RaycastTarget = false;
        Image("Tile", bg.Node, null, new Vector2(1, 1), new Vector2(0, 170), Color.Clear).RaycastTarget = false;
        var title = OnFace(Label("Title", bg.Node, "", 56, new Vector2(800, 90), new Vector2(0, 170)), "panel_blue");
        var bgs = Rect("Backgrounds", bg.Node, new Vector2(880, 170), new Vector2(0, -20));
        var hb = bgs.AddComponent<HorizontalLayoutGroup>();
        hb.Spacing = 20;
        hb.ChildAlignment = TextAnchor.MiddleLeft;
        hb.ChildForceExpandWidth = false;
        var one = Rect("BgOne", bg.Node, new Vector2(150, 160));
        // Refresh hangs the click handler on this node, so the image has to receive raycasts.
        Image("Background", one, "panel_white", new Vector2(140, 140)).RaycastTarget = true;
        var choosed = Image("Choosed", one, "round_white", new Vector2(50, 50), new Vector2(50, -50), Color.FromHex("#7BC96F"));
        choosed.Node.AddComponent<Toggle>().TargetGraphic = choosed;
        Image("Gou", choosed.Node, "icon_check", new Vector2(40, 40)).RaycastTarget = false;
        // Hidden by default; Refresh shows it only for an owned background.
        choosed.Node.SetActive(false);
        var tiles = Rect("Tiles", bg.Node, new Vector2(880, 120), new Vector2(0, -205));
        var ht = tiles.AddComponent<GridLayoutGroup>();
        ht.CellSize = new Vector2(110, 110);
        ht.Spacing = new Vector2(10, 10);
        ht.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        // Extra divides by the same five columns, so a different count here needs a change there.
        ht.ConstraintCount = 5;
        Image("TileOne", bg.Node, "cell_frame", new Vector2(110, 110)).RaycastTarget = false;
        // Added after the card's children exist, since its Awake looks them up by name.
        card.AddComponent<HomeCollectionCell>();
        var next = Image("CellNext", page, "cell_frame", new Vector2(940, 260), default, new Color(1, 1, 1, 0.7f));
        next.RaycastTarget = false;
        Label("Text", next.Node, "???", 72, new Vector2(600, 120));
        Label("Tease", next.Node, "", 40, new Vector2(800, 70), new Vector2(0, -80)).Node.AddComponent<TextLanguageControl>().SetID("Trip_Teaser");
        // This component has no lookup of its own, so its three references are assigned here.
        var c = page.AddComponent<HomeCollection>();
        c.m_scrollViewContent = content;
        c.m_cellNor = card.GetComponent<HomeCollectionCell>();
        c.m_cellNext = next.Node;
        return page;
    }

    public static Node BuildRoomReward()
    {
        var root = Root("GainRoomRewardPopup", out _, out var body, dim: 0.82f);
        var title = Image("Title", body, "popup_title_green", new Vector2(760, 150), new Vector2(0, 620));
        title.RaycastTarget = false;
        var tt = Label("Text", title.Node, "", 64, new Vector2(600, 110), new Vector2(0, 8), Color.White);
        tt.Node.AddComponent<TextLanguageControl>().SetID("Rewards_Title");
        Rect("RoomParent", body, new Vector2(900, 900), new Vector2(0, 60));
        var cell = Rect("RoomCell", body, new Vector2(880, 880));
        Image("Frame", cell, "cell_frame", new Vector2(880, 880)).RaycastTarget = false;
        Rect("Room", cell, new Vector2(840, 840)).AddComponent<RectMask2D>();
        // Button and Progress are empty nodes that the reward cell finds by name and hides in
        // Refresh.
        Rect("Button", cell, new Vector2(10, 10));
        Rect("Progress", cell, new Vector2(10, 10));
        cell.AddComponent<Home_CollectionRoomRewardCell>();
        var btn = Button("BtnRecieve", body, "btn_green", "", new Vector2(440, 150), new Vector2(0, -520), 60);
        btn.Find("Text")!.AddComponent<TextLanguageControl>().SetID("Receive");
        root.AddComponent<GainRoomRewardPopupControl>();
        return root;
    }
}
