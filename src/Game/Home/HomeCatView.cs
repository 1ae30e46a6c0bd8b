using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Model;
using PlumHaven.UI;
using PlumHaven.UI.Sound;

namespace PlumHaven.Home;

/// <summary>
/// The home's pet nodes: the pet view over the room with the cat button, the top-layer view of the stick state,
/// the put-up and put-down buttons with the clothes switch, the trick banner and the bathroom overlay with its washing.
/// </summary>
internal static class HomeCatView
{
    /// <summary>The cat button over the cat at home and in the close-up (fractions of the screen, from the bottom left).</summary>
    public static readonly Vector2 CatBtnMin = new(0.33f, 0.12f), CatBtnMax = new(0.67f, 0.58f);

    private static Node Stretched(string name, Node parent)
    {
        var n = Node.CreateUI(name, parent);
        n.EnsureRect().Stretch();
        return n;
    }

    private static Node Bottom(Node n, Vector2 pos)
    {
        var rt = n.EnsureRect();
        rt.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        rt.AnchoredPosition = pos;
        return n;
    }

    private static void Captioned(Node button, string key)
    {
        var t = button.Find("Text")?.GetComponent<Text>();
        if (t == null) return;
        t.Value = LanguageSystem.GetText(key);
        t.Node.AddComponent<TextLanguageControl>().SetID(key);
    }

    /// <summary>The pet view right above the room; its picture is the pet camera's, set when the cat is built.</summary>
    public static void BuildPetView(HomeBehaviour ctl, Node canvas, Node roomParent)
    {
        var view = Stretched("RawImgModel", canvas);
        view.SetSiblingIndex(roomParent.GetSiblingIndex() + 1);
        var raw = view.AddComponent<NewRawImage>();
        raw.RaycastTarget = false;
        var btn = Node.CreateUI("BtnCat", view);
        var rt = btn.EnsureRect();
        rt.SetAnchors(CatBtnMin, CatBtnMax);
        rt.SizeDelta = Vector2.Zero;
        btn.AddComponent<Image>().Color = Color.Clear;
        ctl.m_RawImgModelObj = view;
        ctl.m_RawImgModelTrans = view;
        ctl.m_btnCatObj = btn;
        ctl.m_catBtnClick = btn.AddComponent<CatBtnClick>();
    }

    /// <summary>The layers over the home UI: the close-up view, its buttons, the banner and the bathroom overlay.</summary>
    public static void BuildTop(HomeBehaviour ctl, Node canvas, float safeBottom)
    {
        // the bathroom overlay lies under the pet view, which moves above it while the cat bathes
        var bath = Stretched("BathroomRoot", canvas);
        var wall = bath.AddComponent<Image>();
        wall.Color = Color.FromHex("#CDEBF2");
        var tub = PopupKit.Image("Tub", bath, "round_white", new Vector2(1000, 260), new Vector2(0, -560), Color.FromHex("#E3F3FA"));
        tub.RaycastTarget = false;
        // the washing starts each time the overlay shows, and sends the cat home when it is done
        BathroomScene.BuildWashing(bath).SetActive(true);
        bath.SetActive(false);
        var bubbles = Stretched("BathroomEffect", canvas);
        for (var i = 0; i < 7; i++)
        {
            var b = PopupKit.Image("Bubble" + i, bubbles, "round_white", new Vector2(70 + 25 * (i % 3), 70 + 25 * (i % 3)),
                new Vector2(-390 + i * 130, -470 + 40 * (i % 2)), Color.FromHex("#FFFFFFE6"));
            b.Type = ImageType.Simple;
            b.RaycastTarget = false;
        }
        bubbles.SetActive(false);
        ctl.m_BathroomRoot = bath;
        ctl.m_BathroomEffect = bubbles;

        // the close-up: a soft veil over the home and the cat again on top; the picture takes the touches the home
        // must not get, and the pet input ignores it by its name
        var top = Stretched("TopCat", canvas);
        var veil = top.AddComponent<Image>();
        veil.Color = new Color(1f, 0.93f, 0.96f, 0.78f);
        veil.RaycastTarget = false;
        var pic = Stretched("RawImgModel", top);
        pic.AddComponent<NewRawImage>().RaycastTarget = true;
        var back = PopupKit.Image("BtnBack", top, "btn_back", new Vector2(150, 150));
        var brt = back.Node.EnsureRect();
        brt.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        brt.AnchoredPosition = new Vector2(110, -120 - Common.Instance().TopUnsafeHeight());
        var backBtn = back.Node.AddComponent<Button>();
        backBtn.TargetGraphic = back;
        backBtn.PressedScale = 0.92f;
        backBtn.OnClick.AddListener(() => { SoundSystem.Instance().Play("button"); ctl.StopCatStickState(); });
        top.SetActive(false);
        ctl.m_TopCat = top;

        // the buttons of the close-up, drawn above it once the cat sticks
        var bottom = Stretched("BottomCat", canvas);
        var up = Bottom(PopupKit.Button("BtnPutup", bottom, "btn_green", "", new Vector2(420, 160), default, 56), new Vector2(0, 190 + safeBottom));
        Captioned(up, "Home_CatPutUp");
        up.GetComponent<Button>()!.OnClick.AddListener(ctl.OnPutupClick);
        up.SetActive(false);
        var down = Bottom(PopupKit.Button("BtnPutdown", bottom, "btn_orange", "", new Vector2(420, 160), default, 56), new Vector2(0, 190 + safeBottom));
        Captioned(down, "Home_CatPutDown");
        down.GetComponent<Button>()!.OnClick.AddListener(ctl.OnPutdownClick);
        down.SetActive(false);
        // the clothes switch: its on face, with "Background" the off face laid over it while clothes are hidden
        var show = Bottom(PopupKit.OnOffSwitch("ShowAvatar", bottom, new Vector2(160, 80)), new Vector2(-360, 230 + safeBottom));
        var toggle = show.GetComponent<Toggle>()!;
        var showLabel = PopupKit.Label("Text", show, LanguageSystem.GetText("Home_CatClothes"), 36, new Vector2(240, 56), new Vector2(0, -70));
        showLabel.Node.AddComponent<TextLanguageControl>().SetID("Home_CatClothes");
        show.SetActive(false);
        var change = Bottom(PopupKit.Button("ChangeAvatar", bottom, "btn_purple", "", new Vector2(160, 140), default), new Vector2(360, 230 + safeBottom));
        if (Resources.LoadSprite("Sprites/Cat/Clothes/hat_1") is { } hat)
        {
            var icon = PopupKit.Image("Icon", change, null, new Vector2(96, 96));
            icon.Sprite = hat;
            icon.RaycastTarget = false;
        }
        change.GetComponent<Button>()!.OnClick.AddListener(ctl.EnterAvatar);
        change.SetActive(false);
        ctl.m_BottomCatTf = bottom;
        ctl.m_PutupBtn = up;
        ctl.m_PutdownBtn = down;
        ctl.m_ShowAvatar = show;
        ctl.m_toggleAvatar = toggle;
        ctl.m_ChangeAvatar = change;

        // the trick banner: a ribbon pops in, then its sparkle
        var banner = Stretched("CatMotionSuccess", canvas);
        var ribbon = PopupKit.Image("imgBg", banner, "popup_title", new Vector2(760, 170), new Vector2(0, 420));
        ribbon.RaycastTarget = false;
        var text = PopupKit.Label("Text", ribbon.Node, "", 56, new Vector2(660, 110), new Vector2(0, 8), Color.White);
        text.Node.AddComponent<Outline>().EffectColor = new Color(0.35f, 0.15f, 0.25f, 0.8f);
        var sparkle = PopupKit.Image("trainsuccess", banner, "fx_glow", new Vector2(900, 300), new Vector2(0, 420), new Color(1f, 0.9f, 0.5f, 0.55f));
        sparkle.RaycastTarget = false;
        sparkle.Node.SetSiblingIndex(0);
        banner.AddComponent<CatMotionSuccess>();
        banner.SetActive(false);
        ctl.m_CatMotionSuccess = banner;
        ctl.m_SuccessText = text;
    }
}
