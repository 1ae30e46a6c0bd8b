/*
 * Holds two popups and a chest widget. The reward bubble is placed under a caller's node, turns
 * its rewards into at most two icon-and-text slots and reports its closing through a callback. The
 * flower popup is a normal window with a backdrop, buttons and test controls for GM mode. Both
 * controls find their parts and call BasePanelSettings in Awake, are opened by Show, and guard
 * Close with a flag because their node outlives the call by m_effectSpeed. The chest only switches
 * looks and builds a shake for its caller to play.
 */
using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using PlumHaven.Scenes;
using TweenRunner = PlumHaven.Engine.Tweens.Tweens;

namespace PlumHaven.UI;

/// <summary>The cat-pass track a reward belongs to.</summary>
public enum CatPassType { Free = 1, CatPass = 2 }

/// <summary>The tip bubble beside a chest that lists what it holds (at most two entries).</summary>
public sealed class BoxRewardPopUp
{
    public const string Path = "PopUp/BoxRewardPopUp";

    /// <summary>
    /// One shared launcher that remembers the latest bubble only: the next Display overwrites m_go
    /// and the control.
    /// </summary>
    private static BoxRewardPopUp? _instance;
    public Node? m_go;
    public BoxRewardPopUpControl? m_boxRewardPopUpControl;

    public static BoxRewardPopUp Instance() => _instance ??= new BoxRewardPopUp();

    /// <summary>A new bubble under <paramref name="tfParent"/>; it has no backdrop and no tips text, whatever the last two say.</summary>
    public BoxRewardPopUpControl? Display(Action? d, CatPassType catPassType, Node? tfParent, Vector3 posRoot,
        List<Reward>? rewards = null, bool noBlack = false, string strTips = "")
    {
        var c = PopupLauncher.Open<BoxRewardPopUpControl>(Path);
        if (c == null) return null;
        m_go = c.Node;
        if (tfParent != null) m_go.SetParent(tfParent, false);
        // The position is zeroed after reparenting because Show adds its own offset to whatever
        // position the node has.
        m_go.LocalPosition = Vector3.Zero;
        m_go.LocalScale = Vector3.One;
        m_boxRewardPopUpControl = c;
        c.Show(catPassType, posRoot, rewards, noBlack, strTips);
        c.OnClose = d;
        return c;
    }

    /// <summary>Closes the last bubble while it exists.</summary>
    public void CloseBoxRewardPopup()
    {
        // The reference stays set after the bubble is destroyed, hence the Alive test. During the
        // delay before destruction the control still counts as alive, and its own _closed flag
        // makes the second Close do nothing.
        if (Component.Alive(m_boxRewardPopUpControl)) m_boxRewardPopUpControl!.Close();
    }
}

public sealed class BoxRewardPopUpControl : BasePopUp
{
    public static readonly Vector2 GoldIconSize = new(115, 102);

    public Node? m_scaleRoot;
    public Node? m_openBoxGo;
    public Node? m_objLine;
    public RectTransform? m_rtBg;
    public Node? m_objBgArrow;
    public Node?[] m_items = new Node?[2];
    public Image?[] m_itemsImage = new Image?[2];
    public Text?[] m_itemsText = new Text?[2];
    public float m_bgArrowY = -105f;
    public CatPassType m_catPassType;
    public Action? OnClose;
    private bool _closed;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_openBoxGo ??= Node.Find("ScaleRoot/OpenBox");
        m_objLine ??= Node.Find("ScaleRoot/OpenBox/Line");
        m_rtBg ??= Node.Find("ScaleRoot/Bg")?.Rect;
        m_objBgArrow ??= Node.Find("ScaleRoot/Bg/Arrow");
        // Copies share no arrays with their template: each finds its own slots.
        m_items = new Node?[2];
        m_itemsImage = new Image?[2];
        m_itemsText = new Text?[2];
        for (var i = 0; i < 2; i++)
        {
            m_items[i] = Node.Find($"ScaleRoot/OpenBox/Item{i}");
            m_itemsImage[i] = m_items[i]?.Find("Icon")?.GetComponent<Image>();
            m_itemsText[i] = m_items[i]?.Find("Text")?.GetComponent<Text>();
        }
        GameUtils.FitToUiRoot(Node);
        // With effect None the bubble appears and disappears at once. Passing true puts the body
        // in the popup stack, so the back key reaches Close even though the bubble wires no
        // buttons of its own.
        BasePanelSettings(m_scaleRoot, PopUpEffectType.None, true);
    }

    public void ResigterBtn() { }

    public void SetCloseDelegate(Action? d) => OnClose = d;

    /// <summary>
    /// Call it once per opened bubble. The body goes to posRoot inside the node and the node itself
    /// moves by (260, -270), so from a zeroed node and posRoot (10, 20) the body lands at (270,
    /// -250) in the parent's space. A second call would add the offset again. Null rewards hide the
    /// whole content area, while an empty list leaves it active with both slots off.
    /// </summary>
    public void Show(CatPassType catPassType, Vector3 posRoot, List<Reward>? rewards = null, bool noBlack = false, string strTips = "")
    {
        if (m_scaleRoot != null) m_scaleRoot.LocalPosition = posRoot;
        m_openBoxGo?.SetActive(rewards != null);
        m_catPassType = catPassType;
        if (rewards != null) ShowEntries(Entries(rewards));
        OpenEffect();
        Node.LocalPosition += new Vector3(260, -270, 0);
    }

    /// <summary>A box item's contents in place of the box; otherwise the rewards themselves. Unknown items are skipped.</summary>
    public static List<(Reward reward, itemVO vo)> Entries(List<Reward> rewards)
    {
        var items = ItemSystem.Instance();
        // Boxes are opened before the table lookup, so the two slots are filled from the contents,
        // and the count that sizes the bubble is the count after unknown items are dropped.
        var list = SaveBagSystem.OpenBoxes(rewards);
        var entries = new List<(Reward, itemVO)>(list.Count);
        foreach (var r in list)
        {
            if (items.GetItemVO(r.id) is { } vo) entries.Add((r, vo));
            else ZLog.Error($"box bubble: item {r.id} is not in the item table");
        }
        return entries;
    }

    /// <summary>
    /// Fills the slots in list order and switches off those without an entry; entries after the
    /// second are not drawn. One entry gives a 218 wide background without the line, two give 400
    /// with it. Other counts leave the background at the size it has.
    /// </summary>
    private void ShowEntries(List<(Reward reward, itemVO vo)> entries)
    {
        for (var i = 0; i < 2; i++)
        {
            var slot = m_items[i];
            if (slot == null) continue;
            if (i >= entries.Count)
            {
                slot.SetActive(false);
                continue;
            }
            slot.SetActive(true);
            var (r, vo) = entries[i];
            if (m_itemsText[i] is { } text) text.Value = Label(r, vo);
            if (m_itemsImage[i] is { } img)
            {
                img.Sprite = vo.picture is { Length: > 0 } pic ? Resources.LoadSprite(pic) : null;
                // Gold has a fixed size and skips the native-size step; other icons keep their
                // proportions within MaxIconSize.
                if (r.id == (int)ItemID.Gold) img.Node.EnsureRect().SizeDelta = GoldIconSize;
                else NativeSizeWithin(img, MaxIconSize);
            }
        }
        var count = entries.Count;
        if (count is 1 or 2)
        {
            if (m_rtBg != null) m_rtBg.SizeDelta = count == 2 ? new Vector2(400, 230) : new Vector2(218, 230);
            if (m_objBgArrow != null) m_objBgArrow.LocalPosition = new Vector3(0, m_bgArrowY, 0);
        }
        m_objLine?.SetActive(count > 1);
    }

    /// <summary>The largest icon of a slot: our item pictures are drawn larger than the bubble's slots.</summary>
    public static readonly Vector2 MaxIconSize = new(120, 110);

    /// <summary>
    /// Only ever shrinks. A 240 by 110 picture in the 120 by 110 box gives k = min(1, 0.5, 1) = 0.5
    /// and ends at 120 by 55, while a 60 by 50 one keeps its size. SetNativeSize must come first,
    /// or the factor would be applied to the size left by the last picture. The floor of 1 keeps a
    /// zero side from dividing by zero.
    /// </summary>
    private static void NativeSizeWithin(Image img, Vector2 box)
    {
        img.SetNativeSize();
        var rt = img.Node.EnsureRect();
        var size = rt.SizeDelta;
        var k = MathF.Min(1f, MathF.Min(box.X / MathF.Max(size.X, 1f), box.Y / MathF.Max(size.Y, 1f)));
        rt.SizeDelta = size * k;
    }

    /// <summary>Minutes or whole hours for unlimited lives, else the bag's amount text.</summary>
    public static string Label(Reward r, itemVO vo)
    {
        // For this type the text comes from the item row's time and not from the reward's amount.
        // A time of 60 still reads as 60 minutes; above that the integer division drops the
        // remainder, so 180 gives 3 hours and 90 gives 1.
        if ((ItemType)vo.type != ItemType.AddHatTime) return SaveBagSystem.Instance.GetItemNumStr(r.id, r.num);
        var t = vo.time;
        return t <= 60
            ? t.ToString(CultureInfo.InvariantCulture) + LanguageSystem.GetText("Shop_Time_Hint_Minute")
            : (t / 60).ToString(CultureInfo.InvariantCulture) + LanguageSystem.GetText("Shop_Time_Hint_Hour");
    }

    public void ClosePopup() => Close();

    /// <summary>
    /// The flag is set first and the callback is cleared before it runs, so a callback that closes
    /// the bubble again returns at once and is not invoked twice. The body is already hidden when
    /// the callback runs; the node goes m_effectSpeed seconds later.
    /// </summary>
    public override void Close()
    {
        if (_closed) return;
        _closed = true;
        CloseEffect();
        var cb = OnClose;
        OnClose = null;
        cb?.Invoke();
        Node.Destroy(Node, m_effectSpeed);
    }
}

/// <summary>A chest with a closed and an open look and a short shake.</summary>
public sealed class RewardBox : Behaviour
{
    public Node? m_normal;
    public Node? m_open;

    protected override void Awake() => m_open?.SetActive(false);

    /// <summary>The shake: -15, 15, -15, 0 degrees in 0.5 s; the caller plays it.</summary>
    public Sequence OpenEffect() => TweenRunner.Sequence()
        .Append(Node.DOLocalRotate(-15f, 0.1f).SetEase(Ease.Linear))
        .Append(Node.DOLocalRotate(15f, 0.2f).SetEase(Ease.Linear))
        .Append(Node.DOLocalRotate(-15f, 0.1f).SetEase(Ease.Linear))
        .Append(Node.DOLocalRotate(0f, 0.1f).SetEase(Ease.Linear));

    /// <summary>
    /// Swaps the looks one way, closed to open. The shake does not do this, so a caller that wants
    /// both plays the sequence and calls this as well.
    /// </summary>
    public void OpenBox()
    {
        m_normal?.SetActive(false);
        m_open?.SetActive(true);
    }
}

/// <summary>What stars are for, with a play button that starts a level.</summary>
public sealed class FlowerPopUp
{
    public const string Path = "PopUp/FlowerPopUp";

    private static FlowerPopUp? _instance;
    public Node? m_go;

    public static FlowerPopUp Instance() => _instance ??= new FlowerPopUp();

    public FlowerPopUpControl? Display() => GetInfoTipFrame();

    private FlowerPopUpControl? GetInfoTipFrame()
    {
        var c = PopupLauncher.Open<FlowerPopUpControl>(Path);
        m_go = c?.Node;
        c?.Show();
        return c;
    }
}

public sealed class FlowerPopUpControl : BasePopUp
{
    public Node? m_btnClose;
    public Node? m_btnPlay;
    public Node? m_blackPanel;
    public Node? m_scaleRoot;
    public Node? m_GM;
    public Node? m_GMBtn1, m_GMBtn2, m_GMBtn3;
    private bool _closed;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        m_btnPlay ??= Node.Find("ScaleRoot/BtnPlay");
        m_GM ??= Node.Find("ScaleRoot/GM");
        m_GMBtn1 ??= m_GM?.Find("Btn1");
        m_GMBtn2 ??= m_GM?.Find("Btn2");
        m_GMBtn3 ??= m_GM?.Find("Btn3");

        GameUtils.FitToUiRoot(Node);
        // This only prepares the start state: the body at half scale and the backdrop transparent.
        // Show then runs the animations, and without a body set here OpenEffect would log an error
        // and show nothing.
        BasePanelSettings(m_scaleRoot, PopUpEffectType.Scale, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        ResigterBtn();
        m_GM?.SetActive(Common.IsGMMode());
    }

    public void ResigterBtn()
    {
        RegisterClicks(m_btnClose, m_blackPanel, m_btnPlay);
        // GM mode is tested for the clicks here, for the panel's visibility in Awake and again on
        // each click in BtnMethod; a change to the rule has to cover all three.
        if (Common.IsGMMode()) RegisterClicks(m_GMBtn1, m_GMBtn2, m_GMBtn3);
    }

    /// <summary>
    /// RegisterClicks wires this handler, whose base version is empty, so without the override the
    /// buttons would do nothing.
    /// </summary>
    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    public void Show()
    {
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeCatCloseAudioSource));
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
    }

    private void BtnMethod(Node go)
    {
        // Clicks are dropped while the body scales in or out, so a tap can't act on a half-open or
        // closing popup.
        if (m_inEffect) return;
        if (go == m_btnClose || go == m_blackPanel) Close();
        else if (go == m_btnPlay) ReplaceScene.GoScene_Game(BattleType.Normal);
        else if (!Common.IsGMMode()) return;
        else if (go == m_GMBtn1) SaveBagSystem.Instance.AddItem((int)ItemID.Flower, 1, AItemFuncGlobal.AItemFuncType.GM, false);
        else if (go == m_GMBtn2) SaveBagSystem.Instance.AddItem((int)ItemID.Flower, 10, AItemFuncGlobal.AItemFuncType.GM, false);
        else if (go == m_GMBtn3)
            SaveBagSystem.Instance.UseItemWithNum((int)ItemID.Flower, SaveBagSystem.Instance.GetItemCount((int)ItemID.Flower), AItemFuncGlobal.AItemFuncType.GM);
    }

    public override void Close()
    {
        // CloseEffect has its own shown mark, but the sound event and the destruction below do
        // not, so this flag keeps them from running twice. The event pairs with the one Show
        // sends.
        if (_closed) return;
        _closed = true;
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeCatOpenAudioSource));
        CloseEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Close(true);
        m_GM?.SetActive(false);
        Node.Destroy(Node, m_effectSpeed);
    }
}
