/*
 * Builds the node trees of the page window, the connecting window and the web address popup in
 * code. EnsureRegistered ties each builder to the path its view loads, and the builders run later,
 * when a template is loaded. Both windows leave the top BarHeight units free of the page area, and
 * the page window fills that strip with its title bar. Full, Keyed and Register are the small
 * steps the builders and the registration share.
 */
using System.Numerics;
using PlumHaven.Assets;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Vendors.WebView;

/// <summary>The templates of the web-page windows and of the web address popup.</summary>
public static class WebViewTemplates
{
    /// <summary>The height of the page window's top bar, above the page area.</summary>
    public const float BarHeight = 170f;

    /// <summary>
    /// May be called repeatedly: Register skips a path that already has a template.
    /// </summary>
    public static void EnsureRegistered()
    {
        Register(VelaWindowManager.TemplateRoot + MoreGameWndView.TemplateName, BuildMoreGameWnd);
        Register(VelaWindowManager.TemplateRoot + MoreGameConnectView.TemplateName, BuildMoreGameConnectWnd);
        Register(CacheLoad.TemplateRoot + WebViewPopUp.Path, BuildWebViewPopUp);
    }

    private static void Register(string path, Func<Node> build)
    {
        // The first registration of a path wins, so a template put there earlier stays in use.
        if (!Resources.HasTemplate(path)) Resources.RegisterTemplate(path, build);
    }

    /// <summary>
    /// Gives the node a rect stretched over its parent, which is why callers may use Rect without a
    /// null check.
    /// </summary>
    private static Node Full(string name, Node? parent)
    {
        var n = Node.CreateUI(name, parent);
        n.EnsureRect().Stretch();
        return n;
    }

    /// <summary>
    /// Labels are created with empty text; the language control gets the key that names their
    /// wording.
    /// </summary>
    private static Text Keyed(Text t, string key)
    {
        t.Node.AddComponent<TextLanguageControl>().SetID(key);
        return t;
    }

    private static Node BuildMoreGameWnd()
    {
        var root = Full("MoreGameWnd", null);
        // Modal: the home below takes no taps while the page is open.
        root.AddComponent<Image>().Color = new Color(0.98f, 0.95f, 0.9f, 1f);
        var web = Full("imgWeb", root);
        // Pulls the top edge down by the bar's height, so page and bar meet without overlapping.
        web.Rect!.OffsetMax = new Vector2(0, -BarHeight);
        Full("WebView", web);
        var bar = Image("imgBg", root, "topbar_bg", Vector2.Zero, default, new Color(0.98f, 0.86f, 0.72f));
        var brt = bar.Node.Rect!;
        // Anchored to both top corners with a top pivot, the bar spans the full width at any
        // window size; a SizeDelta of 0 by BarHeight then adds no width and sets the height to
        // 170.
        brt.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        brt.Pivot = new Vector2(0.5f, 1);
        brt.SizeDelta = new Vector2(0, BarHeight);
        brt.AnchoredPosition = Vector2.Zero;
        var title = Keyed(Label("Title", bar.Node, "", 60, new Vector2(700, 110), new Vector2(0, -4), Color.White), "MoreGame_Title");
        var o = title.Node.AddComponent<Outline>();
        o.EffectColor = new Color(0.35f, 0.2f, 0.1f, 0.8f);
        o.EffectDistance = new Vector2(2, -3);
        var close = Image("closebtn", bar.Node, "btn_close", new Vector2(120, 120));
        var crt = close.Node.Rect!;
        // Anchored to the middle of the bar's right edge, so the button keeps its 90 units of
        // distance when the width changes.
        crt.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f));
        crt.AnchoredPosition = new Vector2(-90, 0);
        var b = close.Node.AddComponent<Button>();
        b.TargetGraphic = close;
        b.Transition = Transition.SpriteSwap;
        b.SpriteState = new SpriteState { PressedSprite = Sprite("btn_close_pressed") };
        close.Node.AddComponent<PlumHaven.UI.Sound.Component.GOSoundControl>();
        return root;
    }

    private static Node BuildMoreGameConnectWnd()
    {
        var root = Full("MoreGameConnectWnd", null);
        var web = Image("imgWeb", root, "white", Vector2.Zero, default, new Color(0.98f, 0.95f, 0.9f, 1f));
        var rt = web.Node.Rect!;
        // Same area as imgWeb in the page window: the full window less BarHeight at the top.
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = new Vector2(0, -BarHeight);
        var spinner = Image("Spinner", web.Node, "icon_paw", new Vector2(150, 150), new Vector2(0, 120), new Color(0.55f, 0.35f, 0.6f));
        // The spinner is decoration and takes no pointer hits.
        spinner.RaycastTarget = false;
        spinner.Node.AddComponent<RotateLoading>().m_interval = 0.12f;
        Keyed(Label("Text", web.Node, "", 52, new Vector2(800, 100), new Vector2(0, -40)), "MoreGame_Connecting");
        return root;
    }

    private static Node BuildWebViewPopUp()
    {
        var root = Root("WebViewPopUp", out _, out var body);
        body.EnsureRect().SizeDelta = GameUtils.UiRootSize;
        var area = Rect("Rect", body, GameUtils.UiRootSize);
        area.EnsureRect().Stretch();
        var close = CloseButton(body, GameUtils.UiRootSize);
        // An offset of half the root size less 90 on each axis, so it moves with UiRootSize.
        close.Rect!.AnchoredPosition = new Vector2(GameUtils.UiRootSize.X / 2 - 90, GameUtils.UiRootSize.Y / 2 - 90);
        root.AddComponent<WebViewPopUpControl>();
        return root;
    }
}
