/*
 * Runs the in-level settings window and the profile-picture chooser. SettingButton hands the
 * board's give-up step to SettingPopUp; when the home button is tapped, the control first asks
 * LeaveWarnings and calls that step only if no warning was shown. The settings window may also
 * hold a banner request, which it releases when it is disabled. The chooser works apart from this:
 * it lists the unlocked cats, keeps the choice in memory and saves it on closing. LeaveWarnings
 * has to be given its warnings before a level is left, or it finds none.
 */
using System.Globalization;
using System.Numerics;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.Device;
using PlumHaven.Save;

namespace PlumHaven.UI;

/// <summary>The board's settings button.</summary>
public sealed class SettingButton : Behaviour
{
    /// <summary>The board's give-up step, handed the action that leaves the level.</summary>
    public Action<Action>? m_giveUp;

    public void OpenSettingWindow() => SettingPopUp.Display(m_giveUp);
}

/// <summary>The in-level settings: the user id (tap copies it), close, and leaving the level.</summary>
public static class SettingPopUp
{
    public const string Path = "PopUp/SettingPopUp";

    /// <summary><paramref name="giveUp"/>: the board's give-up step; without one, leaving the level only closes.</summary>
    public static SettingPopUpControl? Display(Action<Action>? giveUp = null)
    {
        var c = PopupLauncher.Open<SettingPopUpControl>(Path);
        if (c != null) c.m_giveUp = giveUp;
        c?.Show();
        return c;
    }
}

public sealed class SettingPopUpControl : BasePopUp
{
    public float m_rootTopMinH = 460f;
    public Node? m_btnHome;
    public Action<Action>? m_giveUp;
    public Node? m_userIdRoot;
    public Text? m_playerID;
    public Node? m_TapToCopy;
    public Color m_playerIDOrgColor;
    public Sequence? m_copySeq;
    public Node? m_btnClose;
    public Node? m_blackPanel;
    public Node? m_scaleRoot;
    /// <summary>Whether this window holds a banner request (released once, only then).</summary>
    private bool _bannerRequested;
    private bool _closed;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        m_btnHome ??= Node.Find("ScaleRoot/BtnHome");
        m_userIdRoot ??= Node.Find("ScaleRoot/UserId");
        m_TapToCopy ??= Node.Find("ScaleRoot/UserId/TapToCopy");
        m_playerID ??= Node.Find("ScaleRoot/UserId/TapToCopy/Text")?.GetComponent<Text>();

        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.Scale, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        ResigterBtn();
        // Taken before the first pulse, so that later taps can hand Pulse the label's resting
        // colour.
        if (m_playerID != null) m_playerIDOrgColor = m_playerID.Color;
    }

    public void Show()
    {
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        RefreshUI();
        // The banner placement depends on the battle type at the moment of showing. The flag is
        // set only when a banner was really asked for, so a window whose placement was not open
        // hides nothing when it goes away.
        var placement = PlayerSystem.m_battleType == BattleType.Daily ? ADsSystem.ADsEnum.DailyBannerSetting : ADsSystem.ADsEnum.NorBannerSetting;
        if (ADsSystem.Instance().IsOpen(placement))
        {
            ADsSystem.Player.ShowBannerAds();
            _bannerRequested = true;
        }
    }

    /// <summary>The id padded to seven digits; empty while no id is known.</summary>
    public static string PaddedUserId(long id) => id < 1 ? "" : id.ToString(CultureInfo.InvariantCulture).PadLeft(7, '0');

    public void RefreshUI()
    {
        // An id of 42 is shown as 0000042, and one with eight or more digits stays whole. Zero or
        // a negative id gives empty text, which hides the whole id row together with the copy node
        // beneath it.
        var id = PaddedUserId(SavePlayerDataSystem.Instance.UserId);
        m_userIdRoot?.SetActive(id.Length > 0);
        if (id.Length > 0 && m_playerID != null)
            m_playerID.Value = string.Format(CultureInfo.InvariantCulture, LanguageSystem.GetText("cs_SettingPopUpControl_1"), id);
    }

    public void ResigterBtn() => RegisterClicks(m_btnHome, m_btnClose, m_blackPanel, m_TapToCopy);

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    public void BtnMethod(Node go)
    {
        // The closed flag is tested here as well because the home branch does not start with
        // Close: without the test, a tap on it while the window is closing could still begin
        // leaving the level.
        if (m_inEffect || _closed) return;
        if (go == m_btnClose || go == m_blackPanel) Close();
        else if (go == m_btnHome) LeaveLevel();
        else if (go == m_TapToCopy)
        {
            if (m_playerID != null) m_copySeq = CopyText.Pulse(m_playerID, m_playerIDOrgColor);
            // The padded id is built again for the clipboard instead of reading the label, whose
            // value has been put through a localized format.
            var id = PaddedUserId(SavePlayerDataSystem.Instance.UserId);
            if (id.Length > 0) CopyText.Copy(id);
        }
    }

    /// <summary>A normal level with a streak of 2 or more warns about the trip; otherwise the give-up confirmation.</summary>
    private void LeaveLevel()
    {
        // A warning that was shown takes over from here. It received Close to run when it closes,
        // so the give-up step is not called on this tap.
        if (LeaveWarnings.Warned(Close)) return;
        // The give-up step receives this function and decides when, or whether, to run it. It ends
        // the window at once without StandardClose, so it has to stop the pulse, take the window
        // off PopUpManager and destroy the node itself. Setting the flag turns any later Close
        // into a no-op.
        void Leave()
        {
            CopyText.Stop(ref m_copySeq);
            _closed = true;
            PopUpManager.Remove(m_go);
            Node.Destroy(Node);
        }
        if (m_giveUp != null) m_giveUp(Leave); else Close();
    }

    /// <summary>
    /// Releasing the banner here, not in Close, ties it to the node being disabled, however the
    /// window ends. The flag is cleared first, so disabling twice releases it once; only Show can
    /// ask for it again.
    /// </summary>
    protected override void OnDisable()
    {
        if (!_bannerRequested) return;
        _bannerRequested = false;
        ADsSystem.Player.HideBannerAds(false);
    }

    public override void Close()
    {
        if (_closed) return;
        _closed = true;
        CopyText.Stop(ref m_copySeq);
        StandardClose(m_blackPanel);
    }
}

/// <summary>The profile-picture chooser: the cats unlocked so far; the one chosen becomes the head picture.</summary>
public static class PetHeadChoosePopUp
{
    public const string Path = "PopUp/PetHeadChoosePopUp";

    public static PetHeadChoosePopUpControl? Display(Action? d)
    {
        var c = PopupLauncher.Open<PetHeadChoosePopUpControl>(Path);
        c?.Show(d);
        return c;
    }
}

public sealed class PetHeadChoosePopUpControl : BasePopUp
{
    /// <summary>
    /// Used only to work out the height of the content in Show. The cells are not positioned from
    /// it, so a change has to go together with the layout of the content node.
    /// </summary>
    public const int PerRow = 4;

    public RectTransform? m_bg1;
    public RectTransform? m_scrollRect;
    public Node? m_contentTrans;
    public Node? m_cell;
    public Text? m_unlockCount;
    public Node? m_btnClose;
    public Node? m_blackPanel;
    public Node? m_scaleRoot;
    public Action? m_callback;
    /// <summary>
    /// The pending choice: it starts as the saved head picture, changes with each tap on another
    /// cat, and is written back only in Close.
    /// </summary>
    public int m_selectedCatID;
    public Node? m_lastSelectedCatLight;
    private bool _closed;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        m_bg1 ??= Node.Find("ScaleRoot/Bg")?.Rect;
        m_scrollRect ??= Node.Find("ScaleRoot/Scroll")?.Rect;
        m_contentTrans ??= Node.Find("ScaleRoot/Scroll/Viewport/Content");
        m_cell ??= m_contentTrans?.Find("Cell");
        m_unlockCount ??= Node.Find("ScaleRoot/UnlockCount")?.GetComponent<Text>();

        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.Scale, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        ResigterBtn();
        m_cell?.SetActive(false);
    }

    public void ResigterBtn() => RegisterClicks(m_btnClose, m_blackPanel);

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    public void BtnMethod(Node go)
    {
        if (m_inEffect) return;
        if (go == m_btnClose || go == m_blackPanel) Close();
    }

    /// <summary>The cats from the first row up to the current one, stopping at the first hidden row.</summary>
    public static List<petListVO> UnlockedCats(int curCatId)
    {
        var list = new List<petListVO>();
        foreach (var vo in PetSystem.Instance().GetAllPetListVO().Values)
        {
            // Stopping here, where skipping might be expected, relies on the table listing ids in
            // rising order. With ids 1 to 6, row 4 hidden and a current id of 5, the result is 1,
            // 2 and 3; cat 5 is not reached.
            if (vo.id > curCatId || !vo.show) break;
            list.Add(vo);
        }
        return list;
    }

    public void Show(Action? d)
    {
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        m_callback = d;
        // This must be set before the cells are added, because AddCell compares each cat with it
        // to decide which light is on.
        m_selectedCatID = SavePlayerDataSystem.Instance.HeadPetID;
        var cur = SaveCatDataSystem.Instance.GetCurPetID();
        var cats = UnlockedCats(cur);
        // Five is the first count that needs a second row of four. The background and the scroll
        // area then grow by 200 once, however many rows follow. The growth is added to the present
        // size, so a repeated Show would add it again.
        if (cats.Count >= 5)
        {
            if (m_bg1 != null) m_bg1.SizeDelta += new Vector2(0, 200);
            if (m_scrollRect != null) m_scrollRect.SizeDelta += new Vector2(0, 200);
        }
        if (m_cell != null && m_contentTrans?.Rect is { } content)
        {
            // Integer division that rounds up: 4 cats give 7 / 4 = 1 row, 5 give 8 / 4 = 2, and
            // none give 0 rows and so a height of 0.
            var rows = (cats.Count + PerRow - 1) / PerRow;
            content.SizeDelta = content.SizeDelta with { Y = m_cell.Rect!.SizeDelta.Y * rows };
            foreach (var vo in cats) AddCell(vo);
        }
        if (m_unlockCount != null)
            m_unlockCount.Value = string.Format(CultureInfo.InvariantCulture, LanguageSystem.GetText("cs_PetHeadChoosePopUpControl_1"), cur);
    }

    /// <summary>
    /// Show calls this only after checking the cell and the content node, which is why the cell is
    /// used here without a null test.
    /// </summary>
    private void AddCell(petListVO vo)
    {
        var cell = Node.Instantiate(m_cell!, m_contentTrans);
        cell.SetActive(true);
        cell.LocalPosition = Vector3.Zero;
        cell.LocalScale = Vector3.One;
        // If no texture loads for the icon, the clone keeps the sprite it copied from the template
        // cell.
        if (cell.Find("Cat")?.GetComponent<Image>() is { } img
            && Resources.LoadTexture("Sprites/Cat/Icon/" + vo.petIcon) is { } tex)
            img.Sprite = Sprite.Whole(tex, pivot: new Vector2(0.5f, 0.5f));
        var light = cell.Find("Light");
        var selected = vo.id == m_selectedCatID;
        light?.SetActive(selected);
        // Remembered so that the first tap on another cat can switch this light off. If the saved
        // picture is not among the listed cats, no light is on and the field stays null.
        if (selected) m_lastSelectedCatLight = light;
        var listener = EventTriggerListener.Get(cell);
        listener.ThroughDragToScrollRect = true;
        listener.OnClick += _ =>
        {
            // Tapping the chosen cat again changes nothing. Otherwise the old light goes off
            // before the new one comes on, so a single cell is lit; the handler uses the cat and
            // light captured for its own cell.
            if (vo.id == m_selectedCatID) return;
            m_selectedCatID = vo.id;
            m_lastSelectedCatLight?.SetActive(false);
            light?.SetActive(true);
            m_lastSelectedCatLight = light;
        };
    }

    public override void Close()
    {
        if (_closed) return;
        _closed = true;
        StandardClose(m_blackPanel);
        // The choice is saved before the callback runs, so a caller that redraws the head picture
        // there reads the new one. There is no cancel: every way of closing saves.
        SavePlayerDataSystem.Instance.HeadPetID = m_selectedCatID;
        var cb = m_callback;
        m_callback = null;
        cb?.Invoke();
    }
}

/// <summary>What a live event says before the player leaves a level from its settings (the trip's streak warning).</summary>
public interface ILevelLeaveWarning
{
    /// <summary>Shows the event's warning when it has one now, its close running <paramref name="close"/>; false when it has none.</summary>
    bool WarnBeforeLeaving(Action close);
}

/// <summary>The live events' warnings on leaving a level, given once at start-up</summary>
public static class LeaveWarnings
{
    /// <summary>
    /// Empty until Give is called, in which case Warned returns false and leaving goes straight to
    /// the give-up step.
    /// </summary>
    private static ILevelLeaveWarning[] s_warnings = [];


    /// <summary>
    /// The sequence is copied into an array and replaces any earlier set. Its order is the order in
    /// which the events are asked.
    /// </summary>
    public static void Give(IEnumerable<ILevelLeaveWarning> warnings) => s_warnings = warnings.ToArray();

    /// <summary>The first event with a warning shows it; true when one did.</summary>
    public static bool Warned(Action close)
    {
        // Asking also shows the warning, so the loop must stop at the first true; going on could
        // open several warnings for one tap.
        foreach (var w in s_warnings)
            if (w.WarnBeforeLeaving(close)) return true;
        return false;
    }
}
