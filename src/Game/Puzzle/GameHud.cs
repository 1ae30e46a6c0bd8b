using System.Numerics;
using PlumHaven.Assets;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.UI;

namespace PlumHaven.Puzzle;

/// <summary>The board scene's canvas: counters, the three booster buttons with their counts, toasts and the result panel.</summary>
public sealed class GameHud
{
    private GameBehaviour _scene = null!;
    private Canvas _canvas = null!;
    private float _pulse = -1;
    private Text _title = null!;
    private Text _tilesLeft = null!;
    private Text _time = null!;
    private readonly Text[] _counts = new Text[3];
    private Node _panel = null!;
    private Image _headline = null!;
    private Text _panelText = null!;
    private Text _panelButton = null!;
    private Action? _panelAction;

    public bool PanelShown => _panel.ActiveSelf;

    private static Sprite? Sprite(string atlas, string name) => CacheLoad.Instance().GetSpriteWithSpriteAtlas(atlas, name);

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
        t.RaycastTarget = false;
        return t;
    }

    public static GameHud Build(GameBehaviour scene)
    {
        var hud = new GameHud { _scene = scene };
        var canvas = Canvas.Create();
        hud._canvas = canvas;
        canvas.Node.SetParent(scene.Node);
        var root = canvas.Node;
        var ink = Color.FromHex("#6b3d5e");

        hud._title = Label("Title", root, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(700, 90), 64, ink);
        hud._tilesLeft = Label("TilesLeft", root, new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(700, 70), 44, ink);
        hud._time = Label("Time", root, new Vector2(0.5f, 1), new Vector2(0, -270), new Vector2(400, 70), 48, ink);

        for (var i = 0; i < 3; i++)
        {
            var index = i;
            var btn = Ui("Item" + (i + 1), root, new Vector2(0.5f, 0), new Vector2((i - 1) * 300, 125), new Vector2(190, 190));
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
            hud._counts[i] = Label("Text", badge, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 70), 40, Color.White);
        }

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

    private void OnBooster(int index)
    {
        var board = _scene.Board;
        switch (index)
        {
            case 0: board.GameItem1_Three(); break;
            case 1: board.GameItem2_Back(); break;
            default: board.GameItem3_Refresh(); break;
        }
    }

    private void OnPanelButton()
    {
        _panel.SetActive(false);
        var a = _panelAction;
        _panelAction = null;
        a?.Invoke();
    }

    /// <summary>The result of the level: a cleared board or a full tray (or the time run out).</summary>
    public void ShowResult(bool won, bool noTime)
    {
        _headline.Sprite = Sprite("Game", won ? "win_banner" : noTime ? "headline_out_of_time" : "headline_out_of_space");
        _panelText.Value = "";
        _panelButton.Value = LanguageSystem.GetText(won ? "Continue" : "Try Again");
        _panelAction = () => Restart();
        _panel.SetActive(true);
    }

    public void ShowMessage(string text, Action? onOk = null)
    {
        _headline.Sprite = Sprite("Game", "fail_banner");
        _panelText.Value = text;
        _panelButton.Value = LanguageSystem.GetText("OK");
        _panelAction = onOk;
        _panel.SetActive(true);
    }

    private void Restart()
    {
        var board = _scene.Board;
        board.m_totalGoldNum = 0;
        board.m_curStageNorNum = 0;
        board.Progress.RestartChapter();
        board.NewGame(Tile.EnterMode.cartoon1);
    }

    /// <summary>Screen point the gold coins fly to: the gold counter.</summary>
    public Vector2 GoldTargetScreen => _canvas.CanvasToScreen(new Vector2(_canvas.Size.X / 2 + 90, _canvas.Size.Y - 200));

    /// <summary>The counter swells when a coin arrives.</summary>
    public void PulseGold() => _pulse = 0;

    public void Refresh()
    {
        if (_pulse >= 0)
        {
            _pulse += Time.DeltaTime;
            float s;
            if (_pulse < GameGlobal.UIGoldBigTime) s = 1 + (GameGlobal.UIGoldBigScale - 1) * EaseMath.Apply(BoardEase.InSine, _pulse / GameGlobal.UIGoldBigTime);
            else
            {
                var u = (_pulse - GameGlobal.UIGoldBigTime) / GameGlobal.UIGoldBackTime;
                s = GameGlobal.UIGoldBigScale + (1 - GameGlobal.UIGoldBigScale) * EaseMath.Apply(BoardEase.OutSine, u);
                if (u >= 1) { s = 1; _pulse = -1; }
            }
            _tilesLeft.Node.LocalScale = new Vector3(s, s, 1);
        }
        var board = _scene.Board;
        var p = board.Progress;
        _title.Value = p.GetCurStageName();
        _tilesLeft.Value = board.m_curGoldMax > 0
            ? $"{board.TilesLeftShown}   \u25C6 {board.GoldLeftShown}"
            : board.TilesLeftShown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _time.Node.SetActive(p.m_battleType == PlumHaven.Save.BattleType.Daily);
        if (_time.Node.ActiveSelf) _time.Value = board.DailyTimeText;
        if (board.Services is SceneBoardServices bag)
            for (var i = 0; i < 3; i++)
                _counts[i].Value = bag.GetItemCount(GameBoard.Item1Three + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
