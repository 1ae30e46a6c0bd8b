/*
 * Runs the collection page, where rooms and cats are browsed on two tabs, from the singleton that
 * opens it down to the cells that draw single entries. Display leads to Show, which resets the
 * flags of the last showing and calls RefreshUI; that fills a tab when it is first seen, the rooms
 * through table view callbacks and the cats through a coroutine. On the cat side the highlighted
 * cell, the preview, the name and the outfit switch all follow m_selectedCatVO. The preview model
 * is reached through the shared CatGameData instance, so the show state set by Show has to be
 * taken back by Close.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Model;
using PlumHaven.Save;
using PlumHaven.UI;
using PlumHaven.UI.Effect;
using UIKit;

namespace PlumHaven.Home;

/// <summary>The collection tab: rooms up to the current one, and the cats owned so far. Built once, then hidden and shown.</summary>
public sealed class Home_CollectionPopUp
{
    public const string Path = "Home/Home_CollectionPopup";

    private static Home_CollectionPopUp? s_instance;
    public Node? m_go;

    /// <summary>
    /// Registers the page builder before the first static method or instance of this class is used.
    /// Reading Path alone does not trigger it, because a constant is compiled into the code that
    /// reads it.
    /// </summary>
    static Home_CollectionPopUp()
    {
        PopupTemplates.Add(Path, CollectionTemplates.BuildPage);
    }

    public static Home_CollectionPopUp Instance() => s_instance ??= new Home_CollectionPopUp();

    /// <summary>
    /// Null before the first opening and again once the page's node is destroyed. The IsDestroyed
    /// test keeps a dead node left in m_go from being used, and Display then opens a new page.
    /// </summary>
    public Home_CollectionPopUpControl? Control => m_go is { IsDestroyed: false } ? m_go.GetComponent<Home_CollectionPopUpControl>() : null;

    public static void Display(Node? parent, bool guideEnterAvatar)
    {
        var me = Instance();
        if (me.Control is { } c)
        {
            c.Show(guideEnterAvatar);
            return;
        }
        // Reached only when there is no live page. If opening fails, m_go stays as it was and the
        // next Display tries again.
        var page = PopupLauncher.Open<Home_CollectionPopUpControl>(Path, false, parent);
        if (page == null) return;
        me.m_go = page.Node;
        page.Show(guideEnterAvatar);
    }

    public static void Close() => Instance().Control?.Close();

    /// <summary>
    /// Switches the node alone: unlike Show and Close it plays no effect and leaves the preview's
    /// show state as it is.
    /// </summary>
    public void WndVisible(bool bVisible) => Control?.Node.SetActive(bVisible);
}

public sealed class Home_CollectionPopUpControl : BasePopUp, IUITableViewDataSource, IUITableViewDelegate
{
    public enum CollectionEmum { Room = 0, Cat = 1 }

    /// <summary>
    /// Ties list positions to pages: position 10 in the owned list, counted from zero, is page 1,
    /// place 2. Building, selection on a page turn and the page count all rely on it.
    /// </summary>
    public const int CatsPerPage = 8;
    public const string CAT_AVATAR_KEY = HomeBehaviour.CAT_AVATAR_KEY;

    public Node? m_blackPanel, m_scaleRoot;
    public CollectionEmum m_enum;
    public Toggle? m_toggleRoom, m_toggleCat;
    public Node? m_toggleRoomIcon, m_toggleCatIcon;
    public OutlineEx? m_outlineRoom, m_outlineCat;
    public Color m_colorNor = Color.FromHex("#D6731B");
    public Color m_colorGray = Color.FromHex("#7A7A7A");
    public Node? m_rootRoom;
    public ScrollRect? m_roomSR;
    public UITableView? m_tableView;
    public Home_CollectionRoomCell? m_roomCell;
    public List<int> m_roomsList = new();
    public Node? m_rootCat;
    public Text? m_catName;
    public PageView? m_catPageView;
    public RectTransform? m_catSVContent;
    public Node? m_catPageRoot;
    public Home_CollectionCatCell? m_catCell;
    public PageViewPoint? m_pageViewPoint;
    public Node? m_imgCat;
    public Toggle? m_toggleAvatar;
    public Node? m_btnChangeAvatar;
    public bool catAvatarShow = true;
    /// <summary>
    /// Pages by page number, kept between showings along with their cells, so a later build refills
    /// them instead of instantiating new ones.
    /// </summary>
    public readonly Dictionary<int, Node> m_dicCatPageRoot = new();
    /// <summary>Cat cells by slot: each slot keeps its own cell whatever the table's ids are.</summary>
    public readonly Dictionary<int, Home_CollectionCatCell> m_dicCatCells = new();
    public petListVO? m_selectedCatVO;
    /// <summary>
    /// The two refresh flags hold for one showing and let each tab be filled once in it, however
    /// often the player switches. The guide flag waits until the cat pages are built and is cleared
    /// there.
    /// </summary>
    public bool m_refreshRoomOnce, m_refreshCatOnce, m_isGuideEnterAvatar;
    /// <summary>
    /// A cat's index in this list is also its slot number in m_dicCatCells, which CellOf depends
    /// on. The list is replaced at the start of each cat build.
    /// </summary>
    private List<petListVO> _owned = new();
    private Coroutine? _catRoutine;

    /// <summary>
    /// Finds the nodes by path, keeps any field that is already set, and then connects the input.
    /// The paths must match the names used by the page's template; a node that is not found leaves
    /// its field null.
    /// </summary>
    protected override void Awake()
    {
        m_closeSound = false;
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_toggleRoom ??= Node.Find("ScaleRoot/Tabs/Room")?.GetComponent<Toggle>();
        m_toggleCat ??= Node.Find("ScaleRoot/Tabs/Cat")?.GetComponent<Toggle>();
        m_toggleRoomIcon ??= Node.Find("ScaleRoot/Tabs/Room/On");
        m_toggleCatIcon ??= Node.Find("ScaleRoot/Tabs/Cat/On");
        m_outlineRoom ??= Node.Find("ScaleRoot/Tabs/Room/Text")?.GetComponent<OutlineEx>();
        m_outlineCat ??= Node.Find("ScaleRoot/Tabs/Cat/Text")?.GetComponent<OutlineEx>();
        m_rootRoom ??= Node.Find("ScaleRoot/RootRoom");
        m_roomSR ??= m_rootRoom?.Find("List")?.GetComponent<ScrollRect>();
        m_tableView ??= m_roomSR?.Node.GetComponent<UITableView>();
        m_roomCell ??= Node.Find("ScaleRoot/RoomCell")?.GetComponent<Home_CollectionRoomCell>();
        m_rootCat ??= Node.Find("ScaleRoot/RootCat");
        m_catName ??= m_rootCat?.Find("Name")?.GetComponent<Text>();
        m_catPageView ??= m_rootCat?.Find("Pages")?.GetComponent<PageView>();
        m_catSVContent ??= m_rootCat?.Find("Pages/Content")?.Rect;
        m_catPageRoot ??= Node.Find("ScaleRoot/CatPage");
        m_catCell ??= Node.Find("ScaleRoot/CatCell")?.GetComponent<Home_CollectionCatCell>();
        m_pageViewPoint ??= m_rootCat?.Find("Dots")?.GetComponent<PageViewPoint>();
        m_imgCat ??= m_rootCat?.Find("Preview");
        m_toggleAvatar ??= m_rootCat?.Find("Avatar")?.GetComponent<Toggle>();
        m_btnChangeAvatar ??= m_rootCat?.Find("BtnChangeAvatar");

        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.None, false);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        // A tab change turns one toggle off and the other on. Reacting only to the one that goes
        // on keeps it to one RefreshUI for each change.
        m_toggleRoom?.OnValueChanged.AddListener(on => { if (on) RefreshUI(); });
        m_toggleCat?.OnValueChanged.AddListener(on => { if (on) RefreshUI(); });
        if (m_imgCat != null) EventTriggerListener.Get(m_imgCat).onDrag += e => CatGameData.instance.RotateUICat(e);
        if (m_toggleAvatar != null)
        {
            RefreshCatAvatarToggle();
            // Code sets this toggle with SetIsOnWithoutNotify, so showing another cat's stored
            // state does not come back here as a change to be saved.
            m_toggleAvatar.OnValueChanged.AddListener(_ => RefreshCatAvatar());
        }
        // A tap is dropped while m_inEffect is set. The guide's route calls EnterAvatar directly
        // from the coroutine and does not pass this test.
        if (m_btnChangeAvatar != null) EventTriggerListener.Get(m_btnChangeAvatar).OnClick += _ => { if (!m_inEffect) EnterAvatar(); };
        // The three templates stay hidden and serve only for copying, which is why BuildCatPages
        // switches each page and cell on after taking it.
        m_roomCell?.Node.SetActive(false);
        m_catPageRoot?.SetActive(false);
        m_catCell?.Node.SetActive(false);
        if (m_tableView != null)
        {
            m_tableView.dataSource = this;
            m_tableView.@delegate = this;
        }
    }

    public void Show(bool guideEnterAvatar)
    {
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        if (guideEnterAvatar)
        {
            m_isGuideEnterAvatar = true;
            // Set without notification because the listener would run RefreshUI at once, while the
            // refresh flags still hold the values of the last showing. The call below does the
            // work after they are reset.
            m_toggleCat?.SetIsOnWithoutNotify(true);
            m_toggleRoom?.SetIsOnWithoutNotify(false);
        }
        CatGameData.instance.BeginChangeUICatModelShowState(true);
        m_refreshRoomOnce = m_refreshCatOnce = false;
        RefreshUI();
        if (m_roomsList.Count > 0 && m_tableView != null && m_enum == CollectionEmum.Room)
        {
            m_tableView.ReloadData(0, UITableViewCellAlignment.RightOrTop, false, 0);
            m_tableView.ScrollToCellAt(m_roomsList.Count - 1, UITableViewCellAlignment.RightOrTop, true, 0);
        }
    }

    public void RefreshUI()
    {
        // A missing room toggle yields null, which is not equal to false, so the page then falls
        // back to the rooms.
        m_enum = m_toggleRoom?.IsOn != false ? CollectionEmum.Room : CollectionEmum.Cat;
        var room = m_enum == CollectionEmum.Room;
        m_toggleRoomIcon?.SetActive(room);
        m_toggleCatIcon?.SetActive(!room);
        if (m_outlineRoom != null) m_outlineRoom.OutlineColorProperty = room ? m_colorNor : m_colorGray;
        if (m_outlineCat != null) m_outlineCat.OutlineColorProperty = room ? m_colorGray : m_colorNor;
        m_rootRoom?.SetActive(room);
        m_rootCat?.SetActive(!room);
        if (room && !m_refreshRoomOnce)
        {
            m_refreshRoomOnce = true;
            RefreshRooms();
        }
        else if (!room && !m_refreshCatOnce)
        {
            m_refreshCatOnce = true;
            // A build from an earlier showing may still be waiting between two cells. Without the
            // stop, both would go on filling the same slots.
            StopCoroutine(_catRoutine);
            _catRoutine = StartCoroutine(BuildCatPages());
        }
    }

    public override void Close()
    {
        // Takes back the show state that Show switched on for the preview model.
        CatGameData.instance.BeginChangeUICatModelShowState(false);
        CloseEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Close(false);
    }

    // ---- rooms ----

    private void RefreshRooms()
    {
        // Rooms are numbered from 1 without gaps, so index i holds room i + 1 and the last entry
        // is the current room. With cur = 3 the list is 1, 2, 3 and the scroll below goes to index
        // 2.
        m_roomsList.Clear();
        var cur = SavePlayerDataSystem.Instance.GetCurRoomID();
        var home = HomeBehaviour.Instance();
        for (var id = 1; id <= cur; id++)
        {
            m_roomsList.Add(id);
            // Registered before the test for the table, so the rooms get their click action even
            // if the page has no list. The reload is passed along as a callback, to bring the
            // cells up to date after recolouring.
            home?.SetRoomOneByOneClickCallback(id, r => RoomBehaviour.Instance()?.Show_ChangeOldRoom(GameUtils.UiRoot, r, true, () => m_tableView?.ReloadData()));
        }
        if (m_tableView == null || m_roomsList.Count == 0) return;
        m_tableView.ReloadData(0, UITableViewCellAlignment.RightOrTop, false, 0);
        m_tableView.ScrollToCellAt(m_roomsList.Count - 1, UITableViewCellAlignment.RightOrTop, true, 0);
    }

    /// <summary>
    /// Only supplies a cell, which may be a recycled one that still shows another room.
    /// CellAtIndexInTableViewWillAppear puts in the right room before it is seen.
    /// </summary>
    public UITableViewCell CellAtIndexInTableView(UITableView tableView, int index)
        => tableView.ReuseOrCreateCell(m_roomCell!, UITableViewCellLifeCycle.RecycleWhenDisappeared, true)!;

    public int NumberOfCellsInTableView(UITableView tableView) => m_roomsList.Count;

    public float ScalarForCellInTableView(UITableView tableView, int index) => m_roomCell?.rectTransform.Height ?? 600f;

    public void CellAtIndexInTableViewWillAppear(UITableView tableView, int index)
    {
        if (index < 0 || index >= m_roomsList.Count) return;
        tableView.GetLoadedCell<Home_CollectionRoomCell>(index)?.Refresh(m_roomsList[index]);
    }

    public void CellAtIndexInTableViewDidDisappear(UITableView tableView, int index) { }

    // ---- cats ----

    /// <summary>The cats from the first row up to the current one, stopping at the first hidden row.</summary>
    public static List<petListVO> OwnedCats() => PetHeadChoosePopUpControl.UnlockedCats(SaveCatDataSystem.Instance.GetCurPetID());

    /// <summary>
    /// Fills the cat tab in steps: selects the first owned cat, sizes the content and dots, then
    /// goes through every slot of every page, reusing what earlier showings made. With no owned
    /// cats or a missing template it ends before touching anything.
    /// </summary>
    private IEnumerator BuildCatPages()
    {
        _owned = OwnedCats();
        var n = _owned.Count;
        if (n == 0 || m_catCell == null || m_catPageRoot == null || m_catSVContent == null) yield break;
        // Rounds up, so 8 cats need one page and 9 need two. The last page therefore holds at
        // least one owned cat.
        var pages = (n + CatsPerPage - 1) / CatsPerPage;
        m_selectedCatVO = _owned[0];
        CatChoosedInfo();
        var w = GameUtils.UiRootSize.X;
        // Counts only the pages after the first: the value is 0 for a single page and twice the
        // screen width for three.
        m_catSVContent.SizeDelta = m_catSVContent.SizeDelta with { X = w * (pages - 1) };
        if (m_catPageView != null) m_catPageView.OnPageChanged = OnPageChanged;
        if (m_pageViewPoint != null)
        {
            m_pageViewPoint.m_pointCount = pages;
            m_pageViewPoint.m_onlyOneNeedHide = true;
            m_pageViewPoint.m_curPage = 0;
            m_pageViewPoint.RefreshUI();
        }
        var rows = PetSystem.Instance().GetAllPetListVO().Values.ToList();
        for (var p = 0; p < pages; p++)
        {
            if (!m_dicCatPageRoot.TryGetValue(p, out var page))
            {
                page = Node.Instantiate(m_catPageRoot, m_catSVContent.Node);
                m_dicCatPageRoot[p] = page;
            }
            page.SetActive(true);
            // Places each page one screen width after the last and shifts it by half of what the
            // screen has beyond 1080. With w = 1200, page 1 lands at 1200 + 60 = 1260; on narrower
            // screens the shift is 0.
            page.LocalPosition = new Vector3(w * p + MathF.Max(0, w - 1080) * 0.5f, 0, 0);
            page.LocalScale = Vector3.One;
            for (var s = 0; s < CatsPerPage; s++)
            {
                var a = p * CatsPerPage + s;
                var created = false;
                if (!m_dicCatCells.TryGetValue(a, out var cell))
                {
                    cell = Node.Instantiate(m_catCell, page);
                    cell.Node.LocalPosition = Vector3.Zero;
                    cell.Node.LocalScale = Vector3.One;
                    m_dicCatCells[a] = cell;
                    created = true;
                }
                cell.Node.SetActive(true);
                if (a < n)
                {
                    var c = _owned[a];
                    cell.m_catVO = c;
                    cell.SetClickCallback(OnCatTapped);
                    cell.Refresh();
                    // Compared with the current selection and not with the first cat, because the
                    // player can tap a finished cell while this coroutine is waiting.
                    cell.SetCatPressed(c.id == m_selectedCatVO?.id);
                }
                else
                {
                    // Slots after the last owned cat take the table row of the same position, or
                    // the first row when the table is shorter. The null callback makes their taps
                    // do nothing.
                    cell.m_catVO = a < rows.Count ? rows[a] : rows.FirstOrDefault();
                    cell.SetClickCallback(null);
                    cell.RefreshUnknown();
                }
                // Waits only after making a new cell, which spreads the first build over time.
                // Once all cells exist, a later showing fills them in one go.
                if (created) yield return null;
            }
        }
        m_catPageView?.RefreshInit();
        m_catPageView?.pageToImmediately(0);
        if (m_isGuideEnterAvatar)
        {
            // Cleared before leaving, so that the next ordinary showing does not jump to the
            // dress-up screen again.
            m_isGuideEnterAvatar = false;
            EnterAvatar();
        }
    }

    /// <summary>
    /// Goes from cat to slot through the index in _owned, not through the id. Returns null when
    /// there is no cat, when it is not owned, or when the coroutine has not made its cell yet, so
    /// callers use it with a null test.
    /// </summary>
    private Home_CollectionCatCell? CellOf(petListVO? vo)
    {
        if (vo == null) return null;
        var i = _owned.FindIndex(c => c.id == vo.id);
        return i >= 0 ? m_dicCatCells.GetValueOrDefault(i) : null;
    }

    /// <summary>
    /// Moves the selection to the first cat of the new page: with 9 cats, turning to page 1 selects
    /// index 8. The old cell is cleared first, while m_selectedCatVO still points to it.
    /// </summary>
    private void OnPageChanged(int page)
    {
        m_pageViewPoint?.SetCurPage(page);
        CellOf(m_selectedCatVO)?.SetCatPressed(false);
        var first = page * CatsPerPage;
        if (first >= _owned.Count) return;
        m_selectedCatVO = _owned[first];
        CellOf(m_selectedCatVO)?.SetCatPressed(true);
        CatChoosedInfo();
    }

    /// <summary>
    /// The old highlight goes off before the new one comes on, so tapping the cat that is already
    /// selected leaves it highlighted.
    /// </summary>
    private void OnCatTapped(petListVO vo)
    {
        CellOf(m_selectedCatVO)?.SetCatPressed(false);
        m_selectedCatVO = vo;
        CellOf(vo)?.SetCatPressed(true);
        CatChoosedInfo();
    }

    /// <summary>
    /// Brings preview, name and outfit switch in line with m_selectedCatVO, and has to be called
    /// after each change of it. The camera's texture is assigned anew each time, and stays null if
    /// the camera has none.
    /// </summary>
    public void CatChoosedInfo()
    {
        if (m_selectedCatVO == null) return;
        CatGameData.instance.CatShowModel(m_selectedCatVO.id, CatGameData.CatPanelType.CatPanel_Purple);
        if (m_rootCat?.Find("RawImgModel")?.GetComponent<NewRawImage>() is { } pic) pic.Texture = CatGameData.mCatCollectionCamera?.targetTexture?.texture;
        if (m_catName != null) m_catName.Value = LanguageSystem.GetText(m_selectedCatVO.petName ?? "");
        RefreshCatAvatarToggle();
    }

    /// <summary>
    /// Each cat has its own setting under the shared prefix plus its id. The invariant culture
    /// keeps the key the same in every language setting.
    /// </summary>
    private string? AvatarKey => m_selectedCatVO == null ? null : CAT_AVATAR_KEY + m_selectedCatVO.id.ToString(CultureInfo.InvariantCulture);

    public void RefreshCatAvatarToggle()
    {
        if (AvatarKey is not { } key || m_toggleAvatar == null) return;
        // A cat without a stored value counts as shown; only a stored value of 0 or less hides its
        // outfit.
        catAvatarShow = !Prefs.HasKey(key) || Prefs.GetInt(key, 1) > 0;
        HomeBehaviour.ShowOffMark(m_toggleAvatar, !catAvatarShow);
        m_toggleAvatar.SetIsOnWithoutNotify(catAvatarShow);
    }

    public void RefreshCatAvatar()
    {
        if (AvatarKey is not { } key || m_toggleAvatar == null) return;
        catAvatarShow = m_toggleAvatar.IsOn;
        HomeBehaviour.ShowOffMark(m_toggleAvatar, !catAvatarShow);
        Prefs.SetInt(key, catAvatarShow ? 1 : 0);
        var pet = CatGameData.instance;
        // Everything comes off first because equip-all switches items over: on a cat that is
        // already dressed it would undress it. From a bare model it reliably puts the outfit on.
        pet.CatUnEquipAllAvatar(pet.uiPetModel);
        if (catAvatarShow) pet.CatEquipAllAvatar(pet.uiPetModel);
    }

    /// <summary>Opens the dress-up screen for the selected cat, when it is unlocked; the page and the home's bottom menu hide under it.</summary>
    public void EnterAvatar()
    {
        if (m_selectedCatVO == null || m_selectedCatVO.id > SaveCatDataSystem.Instance.GetCurPetID()) return;
        // Copied so that the callback works on the cat the screen was opened for, even if the
        // selection has changed by then.
        var cat = m_selectedCatVO.id;
        Home_CatAvatarPopUp.Display(() => AvatarClosed(cat), cat, false);
        m_scaleRoot?.SetActive(false);
        m_blackPanel?.SetActive(false);
        HomeBehaviour.Instance()?.HomeBottonShow(false);
    }

    /// <summary>
    /// Handed to the dress-up screen as its callback. It reverses the three hidings done in
    /// EnterAvatar, so something added there needs its counterpart here, and then settles what the
    /// preview and the home cat wear.
    /// </summary>
    private void AvatarClosed(int cat)
    {
        m_scaleRoot?.SetActive(true);
        m_blackPanel?.SetActive(true);
        HomeBehaviour.Instance()?.HomeBottonShow(true);
        var root = CatGameData.instance;
        // equip-all switches each worn item, so this takes off what the dress-up screen put on
        if (!HomeBehaviour.AvatarShown(cat)) root.CatEquipAllAvatar(root.uiPetModel);
        // The cat living in the home has a model of its own, which needs redressing only if it is
        // the cat that was just dressed.
        if (cat == root.mCatDataId) HomeBehaviour.RedressHomeCat(cat);
        root.SetUICatTransformData();
    }
}

/// <summary>A room of the collection: its own room view, and the progress of the current room.</summary>
public sealed class Home_CollectionRoomCell : UITableViewCell
{
    /// <summary>
    /// Stays 0 until the first Refresh, and OnTap ignores the cell until then.
    /// </summary>
    public int m_roomID;
    public RoomBehaviour? m_roomBehaviour;
    public Slider? m_slider;
    public Text? m_sliderText;
    public Node? m_mask;
    private Node? _holder;

    protected override void Awake()
    {
        _holder = Node.Find("Room");
        m_slider ??= Node.Find("Progress")?.GetComponent<Slider>();
        m_sliderText ??= Node.Find("Progress/Text")?.GetComponent<Text>();
        m_mask ??= Node.Find("Mask");
        if (m_mask == null) return;
        var l = EventTriggerListener.Get(m_mask);
        l.ThroughDragToScrollRect = true;
        l.OnClick += _ => OnTap();
    }

    /// <summary>
    /// Fits the cell to a room, whether it is new or recycled. The room view is made at the first
    /// call and kept; only the current room is drawn grey and shows the progress bar.
    /// </summary>
    public void Refresh(int roomID)
    {
        if (roomID <= 0)
        {
            ZLog.Error("collection room cell: bad room id " + roomID);
            return;
        }
        var cur = SavePlayerDataSystem.Instance.GetCurRoomID();
        var grey = roomID == cur;
        if (m_roomBehaviour == null && _holder != null) m_roomBehaviour = RoomView(_holder);
        if (m_roomBehaviour != null)
        {
            // The same room only needs its colours renewed, while a recycled cell has to load
            // another one. The comparison needs the old id, so m_roomID is set afterwards.
            if (m_roomID == roomID) m_roomBehaviour.RefreshColors(grey);
            else m_roomBehaviour.Show(null, roomID, null, true, grey);
        }
        m_roomID = roomID;
        m_slider?.Node.SetActive(grey);
        if (grey && m_slider != null)
        {
            var details = SavePlayerDataSystem.Instance.GetRoomDetail(roomID);
            var coloured = details.Keys.Count(d => SavePlayerDataSystem.Instance.GetRoomColorInfo(roomID, d) > 0);
            // The share of details with a colour above 0: 3 of 12 gives 0.25 and the text "3/12".
            // A room without details gives 0, since dividing zero by zero would yield NaN.
            m_slider.Value = details.Count == 0 ? 0 : (float)coloured / details.Count;
            if (m_sliderText != null) m_sliderText.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", coloured, details.Count);
        }
    }

    /// <summary>A room view of the cell's own from the room view template, scaled into the cell.</summary>
    internal static RoomBehaviour? RoomView(Node holder)
    {
        var go = Assets.CacheLoad.Instance().GetLoadTemplate(RoomBehaviour.TemplatePath, false);
        if (go?.GetComponent<RoomBehaviour>() is not { } view) return null;
        go.SetParent(holder, false);
        var size = GameUtils.UiRootSize;
        // Laid out at full screen size and then shrunk as a whole, so the room keeps its
        // proportions. A holder 540 wide on a 1080 screen gives a scale of 0.5, and one without a
        // rect gives 1.
        go.EnsureRect().SizeDelta = size;
        // The room fills the cell's width; the cell's mask shows its middle.
        var k = (holder.Rect?.SizeDelta.X ?? size.X) / size.X;
        go.LocalScale = new Vector3(k, k, 1);
        go.LocalPosition = new Vector3(0, -80, 0);
        view.Init();
        return view;
    }

    private void OnTap()
    {
        if (m_roomID <= 0) return;
        // Earlier rooms open for recolouring, the current one goes to play. The callback reads
        // m_roomID when it runs, so a cell recycled in the meantime refreshes the room it holds by
        // then.
        if (m_roomID != SavePlayerDataSystem.Instance.GetCurRoomID())
            RoomBehaviour.Instance()?.Show_ChangeOldRoom(GameUtils.UiRoot, m_roomID, false, () => Refresh(m_roomID));
        else HomeBehaviour.Instance()?.Menu2_EnterZenPlace();
    }
}

/// <summary>A cat of the collection: owned (icon, name) or still unknown ("???").</summary>
public sealed class Home_CollectionCatCell : Behaviour
{
    public const string UnknownIcon = "Sprites/Cat/Icon/unknown";

    public petListVO? m_catVO;
    public Image? m_cat;
    public Node? m_buttonChange, m_pressed, m_new, m_noHaveWhite;
    public Text? m_catName;
    /// <summary>
    /// Null on a slot that is still unknown, and OnTap then returns before it looks at the cat.
    /// </summary>
    public Action<petListVO>? m_clickCallback;

    protected override void Awake()
    {
        m_cat ??= Node.Find("Cat")?.GetComponent<Image>();
        m_buttonChange ??= Node.Find("Button");
        m_pressed ??= Node.Find("Pressed");
        m_new ??= Node.Find("New");
        m_noHaveWhite ??= Node.Find("Veil");
        m_catName ??= Node.Find("Name")?.GetComponent<Text>();
        m_pressed?.SetActive(false);
        m_new?.SetActive(false);
        if (m_buttonChange == null) return;
        var l = EventTriggerListener.Get(m_buttonChange);
        l.ThroughDragToScrollRect = true;
        l.OnClick += _ => OnTap();
    }

    private void OnTap()
    {
        if (m_catVO == null || m_clickCallback == null) return;
        m_clickCallback(m_catVO);
        // Tapping the cat that carries the new mark uses the mark up: the saved id goes back to 0,
        // so later refreshes do not show it again.
        if (m_catVO.id != SaveCatDataSystem.Instance.CollectionCatShowedCatID) return;
        SaveCatDataSystem.Instance.CollectionCatShowedCatID = 0;
        m_new?.SetActive(false);
    }

    public void SetClickCallback(Action<petListVO>? d) => m_clickCallback = d;

    public void Refresh()
    {
        if (m_catVO == null) return;
        if (m_catName != null) m_catName.Value = LanguageSystem.GetText(m_catVO.petName ?? "");
        SetIcon("Sprites/Cat/Icon/" + m_catVO.petIcon);
        // The veil covers cats whose id lies beyond the current one, the same limit that
        // EnterAvatar checks.
        m_noHaveWhite?.SetActive(m_catVO.id > SaveCatDataSystem.Instance.GetCurPetID());
        m_new?.SetActive(m_catVO.id == SaveCatDataSystem.Instance.CollectionCatShowedCatID);
    }

    /// <summary>
    /// Clears the highlight itself, because BuildCatPages calls SetCatPressed only for owned slots.
    /// </summary>
    public void RefreshUnknown()
    {
        if (m_catName != null) m_catName.Value = "???";
        SetIcon(UnknownIcon);
        m_noHaveWhite?.SetActive(false);
        m_new?.SetActive(false);
        m_pressed?.SetActive(false);
    }

    private void SetIcon(string path)
    {
        // When the texture cannot be loaded, the cell keeps the picture it had.
        if (m_cat == null || Resources.LoadTexture(path) is not { } tex) return;
        m_cat.Sprite = Sprite.Whole(tex, pivot: new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// Changes the look only; which cat is selected is kept by the page's control, which must clear
    /// the old cell itself.
    /// </summary>
    public void SetCatPressed(bool pressed) => m_pressed?.SetActive(pressed);
}
