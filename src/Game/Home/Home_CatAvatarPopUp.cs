/*
 * Shows one cat's clothes in pages of cells and changes its outfit by taps. Display sets the cat's
 * id and calls Show, which resets the tab, lists the fitting items and builds the pages; a change
 * of tab repeats the last two steps. A tap changes the save first, then the preview model, and
 * then the cells read their markers back from the save, so the save decides what is shown as worn.
 * Cells are found by item id, and all of them are destroyed and rebuilt with each new list. Close
 * undoes what Show switched for the way the screen was opened.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Model;
using PlumHaven.Save;
using PlumHaven.Scenes;
using PlumHaven.UI;

namespace PlumHaven.Home;

/// <summary>Opens the dress-up screen for one cat.</summary>
public static class Home_CatAvatarPopUp
{
    public const string Path = "Home/Home_CatAvatarPopup";

    /// <summary>
    /// Runs before the first call of Display and registers the template; reading the constant Path
    /// alone does not trigger it.
    /// </summary>
    static Home_CatAvatarPopUp() => PopupTemplates.Add(Path, Home_CatAvatarTemplate.Build);

    public static Home_CatAvatarPopUpControl? Display(Action? d, int id_, bool bFromStick)
    {
        var view = PopupLauncher.Open<Home_CatAvatarPopUpControl>(Path);
        if (view == null) return null;
        view.Node.LocalPosition = Vector3.Zero;
        view.Node.LocalScale = Vector3.One;
        // Has to be set before Show, which reads the cat's name and worn clothes by this id.
        view.selectCatId = id_;
        view.Show(d, bFromStick);
        return view;
    }
}

/// <summary>
/// The dress-up screen: the cat's owned clothes in six tabs, eight to a page, worn ones first; a tap puts an item
/// on or takes it off, in the save at once and on the preview cat behind the screen.
/// </summary>
public sealed class Home_CatAvatarPopUpControl : BasePopUp
{
    /// <summary>
    /// The values from 6 to 10 are compared with itemVO.type, and each is its tab's index plus 5:
    /// Head 6 is tab 1 and Foot 10 is tab 5. A new value has to keep both relations.
    /// </summary>
    public enum CatAvatarType { Avatar_All = 0, Avatar_Head = 6, Avatar_Eye = 7, Avatar_Nick = 8, Avatar_Body = 9, Avatar_Foot = 10 }

    /// <summary>
    /// Tied to the layout in AvatarPageView, which places the cells in two rows of four.
    /// </summary>
    public const int CellsPerPage = 8;

    public Node? m_btnClose, m_blackPanel, m_scaleRoot, m_imgCat, m_btnPutdown, m_catPageRoot, m_catCell, m_HintRoot, m_btnPlay;
    public Text? m_catName;
    public readonly List<Toggle> m_toggleList = new();
    public PageView? m_catPageView;
    public RectTransform? m_catSVContent;
    public PageViewPoint? m_pageViewPoint;

    /// <summary>
    /// m_bFromStick is kept from Show so that Close can undo the matching setup.
    /// m_bHasRefreshAvatar lets Update dress the preview once for each Show.
    /// </summary>
    public bool m_bFromStick, m_bHasRefreshAvatar;
    public Action? m_closeCallBack;
    /// <summary>
    /// Ids start at 1; below that, the name and the list are left as they are.
    /// </summary>
    private int m_selectCatId;
    public CatAvatarType m_curAvatarType;
    /// <summary>
    /// Pages are keyed by page index, and the item cells below by item id, so a tap can find the
    /// cell of the item it replaces.
    /// </summary>
    public readonly Dictionary<int, Node> m_dicAvatarPageRoot = new();
    public readonly Dictionary<int, Node> m_dicAvatarCells = new();
    /// <summary>Filler cells by slot index, apart from the item cells (an item id could equal a slot index).</summary>
    public readonly Dictionary<int, Node> m_dicFillerCells = new();
    /// <summary>
    /// The item ids of the current tab in display order; AvatarPageView turns a position in this
    /// list into a page and a slot.
    /// </summary>
    public readonly List<int> m_avatatList = new();

    public int selectCatId { get => m_selectCatId; set => m_selectCatId = value; }

    private static SaveCatDataSystem Cats => SaveCatDataSystem.Instance;

    protected override void Awake()
    {
        m_scaleRoot = Node.Find("ScaleRoot");
        m_blackPanel = Node.Find("BlackPanel");
        var b = m_scaleRoot!;
        m_btnClose = b.Find("BtnClose");
        m_imgCat = Node.Find("ImgCat");
        m_catName = b.Find("CatName")?.GetComponent<Text>();
        m_btnPutdown = b.Find("BtnPutdown");
        m_btnPlay = b.Find("BtnPlay");
        // The list position is used as the tab number, which holds when all six tabs are found.
        // With fewer, RefreshToggleGroup does nothing.
        for (var i = 0; i < 6; i++) if (b.Find($"Tabs/Tab{i}")?.GetComponent<Toggle>() is { } t) m_toggleList.Add(t);
        m_catPageView = b.Find("Pager")?.GetComponent<PageView>();
        m_catSVContent = b.Find("Pager/Content")?.Rect;
        m_catPageRoot = b.Find("PageRoot");
        m_catCell = b.Find("Cell");
        m_pageViewPoint = b.Find("Dots")?.GetComponent<PageViewPoint>();
        m_HintRoot = b.Find("Hint");

        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.None, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        RegisterClicks(m_btnClose, m_btnPutdown, m_btnPlay);
        if (m_imgCat != null) EventTriggerListener.Get(m_imgCat).onDrag = OnImgCatDrag;
        // The handler is called for the tab going off as well as the one coming on; OnTabChange
        // ignores the first.
        foreach (var t in m_toggleList) t.OnValueChanged.AddListener(OnTabChange);
        // The page and the cell are templates: hidden here, with their clones switched on in
        // AvatarPageView.
        m_catPageRoot?.SetActive(false);
        m_catCell?.SetActive(false);
    }

    public void Show(Action? d, bool bFromStick)
    {
        m_bFromStick = bFromStick;
        m_bHasRefreshAvatar = false;
        // Coming from the stick, the current cat's sound is switched off and the UI cat model's
        // show state is switched on; Close reverses both.
        if (bFromStick)
        {
            CatGameData.instance.EnableCurCatAudioSource(false);
            CatGameData.instance.BeginChangeUICatModelShowState(true);
        }
        // The preview is the picture that the cat camera renders into its target texture. Without
        // a camera or a texture, null is assigned.
        if (Node.Find("RawImgModel")?.GetComponent<NewRawImage>() is { } pic) pic.Texture = CatGameData.mCatCollectionCamera?.targetTexture?.texture;
        m_closeCallBack = d;
        m_curAvatarType = CatAvatarType.Avatar_All;
        if (m_scaleRoot?.GetComponent<CanvasGroup>() is { } g) g.Alpha = 1;
        OpenEffect();
        m_blackPanel?.SetActive(true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        RefreshCatRotate();
        // The order matters from here: the tab is set first, the list depends on the tab, and the
        // pages are built from the list.
        RefreshToggleGroup();
        CatChoosedInfo();
        GetShowAvatarList();
        AvatarPageView();
    }

    public void RefreshCatRotate() => CatGameData.instance.SetUICatTransformData();

    public void RefreshToggleGroup()
    {
        if (m_toggleList.Count < 6) return;
        var pos = m_curAvatarType == CatAvatarType.Avatar_All ? 0 : (int)m_curAvatarType - 5;
        // Set without notice, because OnTabChange would otherwise build the list and pages that
        // Show is about to build. Body, value 9, gives position 4.
        m_toggleList[pos].SetIsOnWithoutNotify(true);
    }

    public void CatChoosedInfo()
    {
        if (m_selectCatId < 1 || PetSystem.Instance().GetOnePetVO(m_selectCatId) is not { } row || m_catName == null) return;
        m_catName.Value = LanguageSystem.GetText(row.petName ?? "");
    }

    /// <summary>The worn items of the tab first, then the other owned ones.</summary>
    public void GetShowAvatarList()
    {
        if (m_selectCatId < 1) return;
        m_avatatList.Clear();
        var owned = Cats.GetAvatarBagList();
        var worn = Cats.GetCatEquippedAvatarList(m_selectCatId) ?? [];
        // An id without a row in the item table is dropped on every tab; the first tab takes all
        // types and the others just their own.
        bool Fits(int id) => ItemSystem.Instance().GetItemVO(id) is { } vo && (m_curAvatarType == CatAvatarType.Avatar_All || vo.type == (int)m_curAvatarType);
        foreach (var id in worn) if (Fits(id)) m_avatatList.Add(id);
        // Worn items are skipped here because they are already in the list. With 11, 12 and 13
        // owned and 12 worn, the order is 12, 11, 13.
        foreach (var id in owned) if (Fits(id) && !worn.Contains(id)) m_avatatList.Add(id);
        RefreshHintRoot();
    }

    public void RefreshHintRoot() => m_HintRoot?.SetActive(m_avatatList.Count == 0);

    /// <summary>
    /// Removes the cells and pages of the last build and empties their dictionaries. It can be
    /// called again at any time, since nodes already destroyed are skipped.
    /// </summary>
    public void DestoryPageItem()
    {
        // Cells come before the pages that hold them. The removal is immediate because
        // AvatarPageView adds new pages to the same content in the same call.
        foreach (var n in m_dicAvatarCells.Values.Concat(m_dicFillerCells.Values).Concat(m_dicAvatarPageRoot.Values))
            if (!n.IsDestroyed) Node.DestroyImmediate(n);
        m_dicAvatarCells.Clear();
        m_dicFillerCells.Clear();
        m_dicAvatarPageRoot.Clear();
    }

    public void AvatarPageView()
    {
        DestoryPageItem();
        var count = m_avatatList.Count;
        // Rounds up: 8 items give 1 page, 9 give (9 + 7) / 8 = 2, and none gives 0, which ends the
        // method with the old cells gone.
        var pages = (count + CellsPerPage - 1) / CellsPerPage;
        if (pages == 0 || m_catSVContent == null || m_catPageRoot == null || m_catCell == null) return;
        var w = GameUtils.UiRootSize.X;
        // the content is one view wide per page (the view pages by its own width)
        m_catSVContent.SizeDelta = new Vector2(w * pages, m_catSVContent.SizeDelta.Y);
        // Assigned, not added, so each rebuild replaces the handler that moves the dots along with
        // the page.
        if (m_catPageView != null) m_catPageView.OnPageChanged = p => { if (m_pageViewPoint != null) { m_pageViewPoint.m_curPage = p; m_pageViewPoint.RefreshUI(); } };
        if (m_pageViewPoint != null)
        {
            m_pageViewPoint.m_pointCount = pages;
            m_pageViewPoint.m_onlyOneNeedHide = true;
            m_pageViewPoint.m_curPage = 0;
            m_pageViewPoint.RefreshUI();
        }
        for (var p = 0; p < pages; p++)
        {
            var page = Node.Instantiate(m_catPageRoot, m_catSVContent.Node);
            page.SetActive(true);
            // Centres page p in its own stretch of the content: at a width of 1000, the pages sit
            // at 500, 1500 and so on.
            page.Rect!.AnchoredPosition = new Vector2(w * p + w / 2, 0);
            page.LocalScale = Vector3.One;
            m_dicAvatarPageRoot[p] = page;
            for (var s = 0; s < CellsPerPage; s++)
            {
                var i = CellsPerPage * p + s;
                // The last page is filled up to eight: with 9 items, slots 9 to 15 are fillers. A
                // filler borrows the first item's data, because a cell without a valid item logs
                // an error in its Start.
                var filler = i >= count;
                if (ItemSystem.Instance().GetItemVO(m_avatatList[filler ? 0 : i]) is not { } vo) continue;
                var cellNode = Node.Instantiate(m_catCell, page);
                cellNode.SetActive(true);
                // Slot 0 is at (-375, 150). Slot 5 is in column 1 of the second row, at (-375 +
                // 250, 150 - 300) = (-125, -150).
                cellNode.Rect!.AnchoredPosition = new Vector2(-375 + 250 * (s % 4), 150 - 300 * (s / 4));
                cellNode.LocalScale = Vector3.One;
                var cell = cellNode.GetComponent<Home_CatAvatarCell>()!;
                // The item and the cat have to be set before Refresh, which reads both to choose
                // the icon and the markers.
                cell.m_avatarVO = vo;
                cell.m_selectCatId = m_selectCatId;
                if (filler)
                {
                    m_dicFillerCells[i] = cellNode;
                    cell.SetClickCallback(_ => { });
                    cell.RefreshUnknown();
                }
                else
                {
                    m_dicAvatarCells[vo.id] = cellNode;
                    cell.SetClickCallback(OnCellClick);
                    cell.Refresh();
                    cell.SetAvatarLight(false);
                }
            }
        }
        // Called once the pages are in place and the content has its new width; the jump to page 0
        // then matches the dots set above.
        m_catPageView?.RefreshInit();
        m_catPageView?.pageToImmediately(0);
    }

    private void OnCellClick(itemVO item)
    {
        // Read before the save changes: it tells whether this tap takes the item off and which
        // item of the same type was worn until now.
        var worn = Cats.GetAvatarIdByCatAvatarType(m_selectCatId, (SaveCatDataSystem.CatAvatarType)item.type);
        if (worn == item.id) Cats.PutdownOneCatAvatar(m_selectCatId, item.id);
        else
        {
            Cats.PutonOneCatAvatar(m_selectCatId, item.id);
            // The item worn before needs its markers read again too. It may have no cell in the
            // current list, and 0 stands for nothing worn.
            if (worn != 0 && m_dicAvatarCells.TryGetValue(worn, out var old)) Markers(old);
        }
        // The same call follows putting on and taking off, and it comes after the save has been
        // changed.
        CatGameData.instance.CatEquipOneAvatar(CatGameData.instance.uiPetModel, item.id);
        if (m_dicAvatarCells.TryGetValue(item.id, out var cell)) Markers(cell);
    }

    /// <summary>
    /// Reads both markers from the save, so it has to be called after the change there.
    /// </summary>
    private static void Markers(Node cell)
    {
        var c = cell.GetComponent<Home_CatAvatarCell>();
        c?.RefreshNew();
        c?.RefreshPutOn();
    }

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    /// <summary>The three buttons; ignored while the open or close effect runs.</summary>
    public void BtnMethod(Node go)
    {
        if (m_inEffect) return;
        // The cells go before the closing steps start.
        if (go == m_btnClose) { DestoryPageItem(); Close(); }
        else if (go == m_btnPutdown) PutAllOff();
        else if (go == m_btnPlay) PlayGame();
    }

    private void PutAllOff()
    {
        var worn = Cats.GetCatEquippedAvatarList(m_selectCatId);
        if (worn == null) return;
        // The loop below needs the ids that were worn, even if the save empties this very list
        // when the clothes are taken off.
        var copy = worn.ToList();
        Cats.PutdownByCatAvatarType(m_selectCatId, SaveCatDataSystem.CatAvatarType.Avatar_All);
        // Just the current tab's items have cells; worn items of other tabs are passed over, and
        // their cells read the save when they are built.
        foreach (var id in copy) if (m_dicAvatarCells.TryGetValue(id, out var cell)) cell.GetComponent<Home_CatAvatarCell>()?.RefreshPutOn();
        CatGameData.instance.CatUnEquipAllAvatar(CatGameData.instance.uiPetModel);
    }

    public void PlayGame() => ReplaceScene.GoScene_Game(BattleType.Normal);

    public void OnTabChange(bool isSelect)
    {
        if (!isSelect) return;
        // The argument says just on or off, so the tab is read from the toggles; if several are
        // on, the last one counts.
        var last = m_toggleList.FindLastIndex(t => t.IsOn);
        if (last < 0) return;
        // The reverse of RefreshToggleGroup: tab 4 becomes 9, Body.
        m_curAvatarType = last == 0 ? CatAvatarType.Avatar_All : (CatAvatarType)(last + 5);
        GetShowAvatarList();
        AvatarPageView();
    }

    public void OnImgCatDrag(PointerEventData data) => CatGameData.instance.RotateUICat(data);

    protected override void Update()
    {
        base.Update();
        if (m_bHasRefreshAvatar) return;
        var root = CatGameData.instance;
        // The preview model and its clothes part may not be there yet when Show runs, so this is
        // checked each frame until both are.
        if (root.uiPetModel == null || root.uiDogManager is not { alteravatar: not null }) return;
        m_bHasRefreshAvatar = true;
        RefreshCatAvatar();
    }

    /// <summary>With the cat's clothes switched off on the home screen the preview still wears the outfit.</summary>
    public void RefreshCatAvatar()
    {
        var key = "CAT_AVATAR_KEY" + m_selectCatId;
        // A missing key or a value above 0 leaves the preview alone. For cat 3 the key is
        // "CAT_AVATAR_KEY3".
        if (!Prefs.HasKey(key) || Prefs.GetInt(key, 0) > 0) return;
        var root = CatGameData.instance;
        root.CatUnEquipAllAvatar(root.uiPetModel);
        root.CatEquipAllAvatar(root.uiPetModel);
    }

    /// <summary>
    /// Puts back the stick's sound and model state or else shows the home's buttons, then runs the
    /// callback, and starts the closing effect last.
    /// </summary>
    public override void Close()
    {
        if (m_bFromStick)
        {
            CatGameData.instance.EnableCurCatAudioSource(true);
            CatGameData.instance.BeginChangeUICatModelShowState(false);
        }
        else HomeBehaviour.Instance()?.HomeBottonShow(true);
        var cb = m_closeCallBack;
        // Cleared before the call, so closing again from inside the callback does not run it a
        // second time.
        m_closeCallBack = null;
        cb?.Invoke();
        StandardClose(m_blackPanel);
    }
}

/// <summary>One item cell: icon, name, worn, new and highlight markers; a tap reports its item.</summary>
public sealed class Home_CatAvatarCell : Engine.Behaviour
{
    public Node? m_buttonChange, m_putOn, m_new, m_light;
    public Image? m_icon;
    public Text? m_avatarName;
    public itemVO? m_avatarVO;
    public int m_selectCatId;
    public Action<itemVO>? m_clickCallback;

    protected override void Awake()
    {
        m_buttonChange = Node.Find("BtnChange");
        m_icon = Node.Find("Icon")?.GetComponent<Image>();
        m_avatarName = Node.Find("Name")?.GetComponent<Text>();
        m_putOn = Node.Find("PutOn");
        m_new = Node.Find("New");
        m_light = Node.Find("Light");
        // A new cell starts without markers; Refresh switches on those the save calls for.
        SetAvatarPutOn(false); SetAvatarNew(false); SetAvatarLight(false);
    }

    protected override void Start()
    {
        if (m_avatarVO is not { id: >= 1 }) { ZLog.Error("m_avatarVO！"); return; }
        // The listener reads the item and the callback at the moment of the tap, so
        // SetClickCallback also works after Start.
        if (m_buttonChange?.GetComponent<Button>() is { } b) b.OnClick.AddListener(() => { if (m_avatarVO != null) m_clickCallback?.Invoke(m_avatarVO); });
    }

    public void SetClickCallback(Action<itemVO> cb) => m_clickCallback = cb;

    /// <summary>
    /// Fills the cell from the clothes table. Without a valid item or a table entry it stops early,
    /// leaving name, icon and markers as they were.
    /// </summary>
    public void Refresh()
    {
        if (m_avatarVO is not { id: >= 1 } vo) return;
        if (GoodsManager.instance.Cloth_GetDictInfo(vo.id) is not { } cloth) { ZLog.Error("clothItem is null！"); return; }
        if (m_avatarName != null) m_avatarName.Value = LanguageSystem.GetText(cloth.GoodsName);
        Icon("Sprites/Cat/Clothes/" + vo.id);
        RefreshNew();
        RefreshPutOn();
    }

    private void Icon(string path)
    {
        if (m_icon == null || Resources.LoadTexture(path) is not { } tex) return;
        // The sprite covers the whole texture with its pivot in the middle, and the image then
        // takes the texture's own size. If no texture loads, the old icon stays.
        m_icon.Sprite = new Sprite(tex, new RectF(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0.5f), default, path);
        m_icon.SetNativeSize();
    }

    public void RefreshNew()
    {
        if (m_avatarVO is not { id: >= 1 } vo) return;
        SetAvatarNew(SaveCatDataSystem.Instance.IsAvatarNeedShowNew(vo.id));
    }

    public void RefreshPutOn()
    {
        if (m_avatarVO is not { id: >= 1 } vo || GoodsManager.instance.Cloth_GetDictInfo(vo.id) == null) return;
        // Asks about this cell's cat, so m_selectCatId has to be set before the first refresh.
        SetAvatarPutOn(SaveCatDataSystem.Instance.JudgeCatEquippedID(m_selectCatId, vo.id));
    }

    /// <summary>
    /// The look of a filler cell. It does not use m_avatarVO, which holds the first item's data
    /// here; RefreshNew or RefreshPutOn would show that item's markers on the filler.
    /// </summary>
    public void RefreshUnknown()
    {
        if (m_avatarName != null) m_avatarName.Value = "???";
        Icon("Sprites/Cat/Clothes/unknown");
        SetAvatarNew(false); SetAvatarPutOn(false); SetAvatarLight(false);
    }

    public void SetAvatarPutOn(bool on) => m_putOn?.SetActive(on);
    public void SetAvatarNew(bool on) => m_new?.SetActive(on);
    public void SetAvatarLight(bool on) => m_light?.SetActive(on);
}
