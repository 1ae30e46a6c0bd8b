/*
 * Builds and drives the canvas over the puzzle board. Build makes the top bar, the booster bar and
 * a hidden message panel, and subscribes the top bar to the board's counter event, so the scene's
 * Board must exist first. Refresh then does the per-frame work: the gold counter's swell, the
 * redraw after a new deal and the daily clock. Taps go the other way, from the booster buttons
 * through OnBooster to the board. BoardBand measures both bars to find the space left for the
 * tiles.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.UI;

namespace PlumHaven.Puzzle;

/// <summary>The board scene's canvas: the top bar, the bottom bar with the three boosters and the close button,
/// and the message panel of a level that cannot be dealt.</summary>
public sealed class GameHud
{
    private GameBehaviour _scene = null!;
    private Canvas _canvas = null!;
    /// <summary>
    /// Seconds into the gold counter's swell; a negative value means no swell is running.
    /// </summary>
    private float _pulse = -1;
    private readonly GameItems[] _items = new GameItems[3];
    private DealPlan? _lastPlan;
    /// <summary>
    /// False until the first Refresh. CurrentPlan may still be null then and would equal the null
    /// _lastPlan, so without this flag the title would stay undrawn until a plan appears.
    /// </summary>
    private bool _dealSeen;

    public GameTopHud Top { get; private set; } = null!;
    public GameBottom Bottom { get; private set; } = null!;
    private Node _panel = null!;
    private Image _headline = null!;
    private Text _panelText = null!;
    private Text _panelButton = null!;
    /// <summary>
    /// Runs once when the panel's button is pressed; null means the button just closes the panel.
    /// </summary>
    private Action? _panelAction;

    public bool PanelShown => _panel.ActiveSelf;

    /// <summary>
    /// The screen band left to the board, as fractions of the screen height from the top: below every element the
    /// top bar can show and above the bottom bar.
    /// </summary>
    public (float Top, float Bottom) BoardBand()
    {
        _canvas.Fit();
        // At least 1, so the divisions below cannot be by zero. With a height of 2000, a top bar
        // reaching down to 500 and a bottom bar starting at 1600, the result is (0.25, 0.8).
        var h = Math.Max(1f, Screen.Height);
        float top = 0, bottom = h;
        // Inactive graphics count as well, so the band stays the same when a counter or stage bar
        // is switched on later.
        foreach (var g in Top.m_root.GetComponentsInChildren<Graphic>(includeInactive: true))
            top = Math.Max(top, RectTransformUtility.ScreenRect(g.Node.EnsureRect()).MaxY);
        var bar = Bottom.Node;
        var sliding = bar.LocalPosition;
        bar.LocalPosition = Bottom.m_orgLocalPos; // measured where it comes to rest, not where it slides in from
        foreach (var g in bar.GetComponentsInChildren<Graphic>(includeInactive: true))
            bottom = Math.Min(bottom, RectTransformUtility.ScreenRect(g.Node.EnsureRect()).Y);
        // Puts the bar back where it was, so measuring does not disturb a slide in progress.
        bar.LocalPosition = sliding;
        return (top / h, bottom / h);
    }

    private static Sprite? Sprite(string atlas, string name) => CacheLoad.Instance().GetSpriteWithSpriteAtlas(atlas, name);

    /// <summary>
    /// Both anchors sit on the same point, so size is the node's real size and pos is the offset of
    /// its centre from that point of the parent.
    /// </summary>
    private static Node Ui(string name, Node parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var n = Node.CreateUI(name, parent);
        var r = n.Rect!;
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = size;
        r.AnchoredPosition = pos;
        return n;
    }

    private static Text Label(string name, Node parent, Vector2 anchor, Vector2 pos, Vector2 size, int fontSize, Color color)
    {
        var t = Ui(name, parent, anchor, pos, size).AddComponent<Text>();
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = TextAnchor.MiddleCenter;
        // The label must not catch the pointer, because it may lie on top of a button.
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>
    /// Needs scene.Board to be set, since the event subscription and the booster counts read it
    /// here. The message panel is created last and left inactive.
    /// </summary>
    public static GameHud Build(GameBehaviour scene)
    {
        var hud = new GameHud { _scene = scene };
        var canvas = Canvas.Create();
        hud._canvas = canvas;
        canvas.Node.SetParent(scene.Node);
        var root = canvas.Node;
        var ink = Color.FromHex("#6b3d5e");

        hud.Top = GameTopHud.Build(root);
        scene.Board.TopUIRefreshed += () => hud.Top.RefreshTopUI(scene.Board);

        var bottom = Ui("Bottom", root, new Vector2(0.5f, 0), new Vector2(0, Common.Instance().BottomUnsafeHeight()), new Vector2(1080, 300));
        // Replaces the centre pivot from Ui, so the bar's bottom edge, not its middle, rests on
        // the unsafe height.
        bottom.Rect!.Pivot = new Vector2(0.5f, 0);
        var bg = Ui("Bg", bottom, new Vector2(0.5f, 0), new Vector2(0, 125), new Vector2(1040, 230));
        var bgImg = bg.AddComponent<Image>();
        bgImg.Sprite = Sprite("Common", "panel_white");
        bgImg.Type = ImageType.Sliced;
        bgImg.Color = new Color(1, 1, 1, 0.35f);
        bgImg.RaycastTarget = false;
        var items = new Node[3];
        for (var i = 0; i < 3; i++)
        {
            // A for loop shares one variable between its passes, so without this copy each click
            // handler would see 3 after the loop.
            var index = i;
            // The centres fall at x = -340, -60 and 220, which leaves room for the close button at
            // 420.
            var btn = Ui("Item" + (i + 1), bottom, new Vector2(0.5f, 0), new Vector2((i - 1) * 280 - 60, 125), new Vector2(190, 190));
            var img = btn.AddComponent<Image>();
            img.Sprite = Sprite("Game", "btn_item" + (i + 1));
            img.PreserveAspect = true;
            var b = btn.AddComponent<Button>();
            b.OnClick.AddListener(() => hud.OnBooster(index));
            var badge = Ui("Count", btn, new Vector2(1, 1), new Vector2(-20, -20), new Vector2(90, 70));
            var bimg = badge.AddComponent<Image>();
            bimg.Sprite = Sprite("Common", "badge_count");
            bimg.Type = ImageType.Sliced;
            bimg.RaycastTarget = false;
            var count = Label("Text", badge, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 70), 40, Color.White);
            var plus = Ui("Plus", btn, new Vector2(1, 1), new Vector2(-20, -20), new Vector2(70, 70));
            var pimg = plus.AddComponent<Image>();
            pimg.Sprite = Sprite("Common", "btn_plus");
            pimg.RaycastTarget = false;
            var gi = btn.AddComponent<GameItems>();
            // The item ids must follow one another from Item1Three, in the same order as the cases
            // in OnBooster.
            gi.m_itemID = (PlumHaven.Save.ItemID)(GameBoard.Item1Three + i);
            // The count badge and the plus sign occupy the same corner, and are handed over as the
            // roots for having the item and for having none.
            gi.m_haveRoot = badge;
            gi.m_noHaveRoot = plus;
            gi.m_haveRootNum = count;
            // Other implementations of the board services leave CountSource as GameItems set it.
            if (scene.Board.Services is SceneBoardServices bag) gi.CountSource = bag.GetItemCount;
            hud._items[i] = gi;
            items[i] = btn;
        }
        var close = Ui("Close", bottom, new Vector2(0.5f, 0), new Vector2(420, 125), new Vector2(150, 150));
        var cimg = close.AddComponent<Image>();
        cimg.Sprite = Sprite("Common", "btn_pause");
        cimg.PreserveAspect = true;
        var settings = close.AddComponent<SettingButton>();
        settings.m_giveUp = leave => GiveUpPopUp.Display(leave, false);
        // The scene is asked at the moment of the tap, so a refusal makes the button do nothing.
        close.AddComponent<Button>().OnClick.AddListener(() => { if (scene.CanOpenSettings()) settings.OpenSettingWindow(); });
        hud.Bottom = bottom.AddComponent<GameBottom>();
        hud.Bottom.m_item1Trans = items[0];
        hud.Bottom.m_item2Trans = items[1];
        hud.Bottom.m_item3Trans = items[2];
        hud.Bottom.m_closeTrans = close;
        hud.Bottom.m_bgGO = bg;
        hud.Bottom.CheckBanner();

        hud._panel = Node.CreateUI("ResultPanel", root);
        hud._panel.Rect!.Stretch();
        var shade = hud._panel.AddComponent<Image>();
        shade.Sprite = Sprite("Common", "white");
        shade.Color = new Color(0, 0, 0, 0.55f);
        var headline = Ui("Headline", hud._panel, new Vector2(0.5f, 0.5f), new Vector2(0, 260), new Vector2(900, 260));
        hud._headline = headline.AddComponent<Image>();
        hud._headline.PreserveAspect = true;
        hud._headline.RaycastTarget = false;
        hud._panelText = Label("Text", hud._panel, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(900, 120), 56, Color.White);
        var button = Ui("Button", hud._panel, new Vector2(0.5f, 0.5f), new Vector2(0, -180), new Vector2(520, 160));
        var bi = button.AddComponent<Image>();
        bi.Sprite = Sprite("Common", "btn_green");
        bi.Type = ImageType.Sliced;
        button.AddComponent<Button>().OnClick.AddListener(() => hud.OnPanelButton());
        hud._panelButton = Label("Text", button, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 150), 56, Color.White);
        hud._panel.SetActive(false);
        return hud;
    }

    /// <summary>
    /// Index 0 to 2 follows the order of the buttons. All three items are refreshed afterwards,
    /// whatever the booster did, so their counts match the bag again.
    /// </summary>
    private void OnBooster(int index)
    {
        var board = _scene.Board;
        switch (index)
        {
            case 0: board.GameItem1_Three(); break;
            case 1: board.GameItem2_Back(); break;
            default: board.GameItem3_Refresh(); break;
        }
        foreach (var i in _items) i.Refresh();
    }

    private void OnPanelButton()
    {
        // The panel is hidden and the action cleared before it is invoked, so an action that calls
        // ShowMessage again keeps its new panel and its new action.
        _panel.SetActive(false);
        var a = _panelAction;
        _panelAction = null;
        a?.Invoke();
    }

    /// <summary>
    /// A call while the panel is already open replaces the text and the action; the earlier action
    /// is then not run.
    /// </summary>
    public void ShowMessage(string text, Action? onOk = null)
    {
        _headline.Sprite = Sprite("Game", "fail_banner");
        _panelText.Value = text;
        _panelButton.Value = LanguageSystem.GetText("OK");
        _panelAction = onOk;
        _panel.SetActive(true);
    }

    /// <summary>Screen point the gold coins fly to: the gold counter.</summary>
    public Vector2 GoldTargetScreen => _canvas.CanvasToScreen(new Vector2(_canvas.Size.X / 2 - 400, _canvas.Size.Y - Common.Instance().TopUnsafeHeight() - 180));

    /// <summary>The counter swells when a coin arrives.</summary>
    public void PulseGold() => _pulse = 0;

    /// <summary>
    /// Meant to run once per frame, because the swell advances by the frame time on each call.
    /// </summary>
    public void Refresh()
    {
        var board = _scene.Board;
        var top = Top;
        if (_pulse >= 0)
        {
            _pulse += Time.DeltaTime;
            float s;
            if (_pulse < GameGlobal.UIGoldBigTime) s = 1 + (GameGlobal.UIGoldBigScale - 1) * EaseMath.Apply(BoardEase.InSine, _pulse / GameGlobal.UIGoldBigTime);
            else
            {
                // Runs from 0 to 1 over the shrinking phase: 0.20 seconds into the swell it is
                // (0.20 - 0.15) / 0.1 = 0.5.
                var u = (_pulse - GameGlobal.UIGoldBigTime) / GameGlobal.UIGoldBackTime;
                s = GameGlobal.UIGoldBigScale + (1 - GameGlobal.UIGoldBigScale) * EaseMath.Apply(BoardEase.OutSine, u);
                // A long frame can carry u past 1, so the scale is set to exactly 1 before the
                // swell is switched off.
                if (u >= 1) { s = 1; _pulse = -1; }
            }
            top.GoldCounter.LocalScale = new Vector3(s, s, 1);
        }
        // Each deal refreshes the title and the stage bar once.
        if (!_dealSeen || !ReferenceEquals(board.CurrentPlan, _lastPlan))
        {
            _dealSeen = true;
            _lastPlan = board.CurrentPlan;
            top.RefreshUI(board);
            top.RefreshTopUI(board);
        }
        // The countdown changes without a new deal, so its text is copied here on each call.
        if (board.Progress.m_battleType == PlumHaven.Save.BattleType.Daily) top.m_uiDailyTime.Value = board.DailyTimeText;
    }
}
