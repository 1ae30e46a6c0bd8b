/*
 * Builds the smaller popups (name and text entry, service, network, sign-in, ban, rewards,
 * settings, pet heads, guide) and the tap particle, and registers them through
 * AddSmallPopupTemplates. Most builders call Dialog for the framed body, then Caption, PlainFit,
 * KeyButton or Field for its contents, and add the control component last. Text with a language
 * key goes through Caption or KeyButton, while server or player text goes through PlainFit. The
 * reward bubble and the guide skip the frame, and the particle is a world node rather than a UI
 * one.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.UI;

public static partial class PopupTemplates
{
    /// <summary>
    /// Called once from the static constructor. A new popup needs a line here as well as its
    /// builder, or its path has no template.
    /// </summary>
    private static void AddSmallPopupTemplates()
    {
        Add(NameEditPopUp.Path, BuildNameEditPopUp);
        Add(InputEditPopUp.Path, BuildInputEditPopUp);
        Add(ServicePopup.Path, BuildServicePopup);
        Add(NoNetworkPopUp.Path, BuildNoNetworkPopUp);
        Add(SignInFailPopUp.Path, BuildSignInFailPopUp);
        Add(ServerRewardPopup.Path, BuildServerRewardPopup);
        Add(BanPopUp.Path, BuildBanPopup);
        Add(BoxRewardPopUp.Path, BuildBoxRewardPopUp);
        Add(FlowerPopUp.Path, BuildFlowerPopUp);
        Add(SettingPopUp.Path, BuildSettingPopUp);
        Add(PetHeadChoosePopUp.Path, BuildPetHeadChoosePopUp);
        Add(GuidePopUp.Path, BuildGuidePopUp);
        Add(ClickEffect.EffectPath, BuildClickParticle);
    }

    /// <summary>A label whose text is the language key's.</summary>
    private static Text Caption(string name, Node parent, string key, int fontSize, Vector2 size, Vector2 pos = default, Color? color = null)
    {
        // The key doubles as the starting text until the language control sets the translated one.
        var t = Label(name, parent, key, fontSize, size, pos, color);
        t.Node.AddComponent<TextLanguageControl>().SetID(key);
        return t;
    }

    /// <summary>A plain text (server or player text) that shrinks to fit.</summary>
    private static Text PlainFit(string name, Node parent, int fontSize, Vector2 size, Vector2 pos = default, Color? color = null)
    {
        var t = Label(name, parent, "", fontSize, size, pos, color);
        // Markup in text from a server or player is shown as typed instead of being interpreted.
        t.SupportRichText = false;
        t.ResizeTextForBestFit = true;
        // The text shrinks from the requested size down to 24, so callers should ask for at least
        // 24.
        t.ResizeTextMinSize = 24;
        t.ResizeTextMaxSize = fontSize;
        return t;
    }

    /// <summary>The cream dialog of these popups: frame, ribbon title from a key, close button.</summary>
    private static Node Dialog(string name, Vector2 size, string titleKey, bool close, out Node body)
    {
        var root = Root(name, out _, out body);
        Frame(body, size, title: "");
        // Title/Text exists only once Frame has run, so these lines cannot move above it.
        var title = body.Find("Title/Text")!;
        title.AddComponent<TextLanguageControl>().SetID(titleKey);
        if (close) CloseButton(body, size);
        return root;
    }

    /// <summary>
    /// Makes a button whose label comes from a language key. The key is also the first text, as in
    /// Caption.
    /// </summary>
    private static Node KeyButton(string name, Node body, string sprite, string key, Vector2 size, Vector2 pos)
    {
        var b = Button(name, body, sprite, key, size, pos);
        b.Find("Text")!.AddComponent<TextLanguageControl>().SetID(key);
        return b;
    }

    /// <summary>A one-line field "InputField" with its text, placeholder and (optionally) the input check.</summary>
    private static InputField Field(Node body, Vector2 pos, string placeholderKey)
    {
        // The text and the hint are each 60 narrower and 20 lower than the box, 640 by 110, which
        // leaves a margin of 30 at the sides and 10 above and below. No InputFieldCheck is added
        // here; each caller attaches and sets up its own.
        var size = new Vector2(700, 130);
        var bg = Image("InputField", body, "panel_white", size, pos);
        var text = Label("Text", bg.Node, "", 54, size - new Vector2(60, 20), default, Ink);
        var hint = Caption("Placeholder", bg.Node, placeholderKey, 48, size - new Vector2(60, 20), default, new Color(0.6f, 0.52f, 0.48f));
        var field = bg.Node.AddComponent<InputField>();
        // The InputField sits on the background node and works through these references, so the
        // background, text and hint are created first.
        field.TargetGraphic = bg;
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    private static Node BuildNameEditPopUp()
    {
        var size = new Vector2(880, 620);
        var root = Dialog("NameEditPopUp", size, "NameEdit_Title", true, out var body);
        var field = Field(body, new Vector2(0, 40), "NameEdit_Placeholder");
        // The stored name keeps only Latin letters and digits.
        var check = field.Node.AddComponent<InputFieldCheck>();
        // Spaces are refused and the length is capped, and the last setting is the language key of
        // the message tied to the end of editing.
        check.m_space = false;
        check.m_MaxTextLength = NameMaxLength;
        check.m_endEditFlyTextID = "InputField_InputError1";
        KeyButton("BtnConfirm", body, "btn_green", "Confirm", new Vector2(400, 140), new Vector2(0, -190));
        root.AddComponent<NameEditPopUpControl>();
        return root;
    }

    /// <summary>
    /// Shared by the name field's check and open to other code that must keep to the same limit.
    /// Being a const, it is copied into each assembly that uses it, so a change needs those
    /// rebuilt.
    /// </summary>
    public const int NameMaxLength = 12;

    private static Node BuildInputEditPopUp()
    {
        var size = new Vector2(880, 620);
        var root = Dialog("InputEditPopUp", size, "InputEdit_Title", true, out var body);
        // The title's key serves as the placeholder too, so the hint repeats the title.
        var field = Field(body, new Vector2(0, 40), "InputEdit_Title");
        // Unlike the name field, this one sets m_any and gives no maximum length.
        field.Node.AddComponent<InputFieldCheck>().m_any = true;
        KeyButton("BtnConfirm", body, "btn_green", "Confirm", new Vector2(400, 140), new Vector2(0, -190));
        root.AddComponent<InputEditPopUpControl>();
        return root;
    }

    private static Node BuildServicePopup()
    {
        var size = new Vector2(880, 640);
        var root = Dialog("ServicePopup", size, "Service_Title", true, out var body);
        Image("Icon", body, "icon_mail", new Vector2(130, 130), new Vector2(0, 140)).RaycastTarget = false;
        Caption("Text", body, "Service_Text", 44, new Vector2(720, 130), new Vector2(0, -5));
        // The panel keeps its raycast target on, unlike the icon above, so it can receive the tap.
        // The address inside is left empty here for the control to fill.
        var tap = Image("TapToCopy", body, "panel_white", new Vector2(720, 110), new Vector2(0, -160));
        PlainFit("Email", tap.Node, 46, new Vector2(680, 90), default, new Color(0.2f, 0.4f, 0.75f));
        root.AddComponent<ServicePopupControl>();
        return root;
    }

    private static Node BuildNoNetworkPopUp()
    {
        var size = new Vector2(880, 620);
        var root = Dialog("NoNetworkPopUp", size, "NoNetwork_Title", true, out var body);
        Caption("Text", body, "NoNetwork_Text", 50, new Vector2(720, 260), new Vector2(0, 60));
        KeyButton("BtnTryAgain", body, "btn_green", "Try Again", new Vector2(420, 140), new Vector2(0, -185));
        root.AddComponent<NoNetworkPopUpControl>();
        return root;
    }

    private static Node BuildSignInFailPopUp()
    {
        var size = new Vector2(880, 680);
        var root = Dialog("SignInFailPopUp", size, "SignInFail_Title", true, out var body);
        var icons = Rect("Icons", body, new Vector2(160, 160), new Vector2(0, 150));
        // The icons are stacked on one spot, so only one should be visible at a time. Each node
        // takes its name from SignInIcons, which ties the table to any lookup by name.
        foreach (var (name, sprite) in SignInIcons)
        {
            var img = Image(name, icons, null, new Vector2(150, 150));
            img.Sprite = Resources.LoadSprite(sprite);
            img.PreserveAspect = true;
            img.RaycastTarget = false;
        }
        PlainFit("Text", body, 48, new Vector2(720, 160), new Vector2(0, -20));
        KeyButton("BtnTryAgain", body, "btn_green", "Try Again", new Vector2(420, 140), new Vector2(0, -215));
        root.AddComponent<SignInFailPopUpControl>();
        return root;
    }

    /// <summary>Neutral pictograms for the sign-in providers (not their logos).</summary>
    internal static readonly (string node, string sprite)[] SignInIcons =
    {
        ("IconApple", "Sprites/SignIn/apple"),
        ("IconGameCenter", "Sprites/SignIn/gamecenter"),
        ("IconGoogle", "Sprites/SignIn/google"),
        ("IconFacebook", "Sprites/SignIn/facebook"),
    };

    private static Node BuildServerRewardPopup()
    {
        var size = new Vector2(920, 900);
        // Built from Root and Frame instead of Dialog, because the ribbon differs and the title
        // gets no language key.
        var root = Root("ServerRewardPopup", out _, out var body);
        Frame(body, size, title: "", ribbon: "popup_title_green");
        var title = body.Find("Title/Text")!.GetComponent<Text>()!;
        // The title is set up like PlainFit text: no markup, and shrinking from 60 to 28 so that a
        // long one stays on the ribbon.
        title.SupportRichText = false;
        title.ResizeTextForBestFit = true;
        title.ResizeTextMinSize = 28;
        title.ResizeTextMaxSize = 60;
        PlainFit("Content", body, 46, new Vector2(760, 250), new Vector2(0, 170));
        var items = Rect("Items", body, new Vector2(800, 220), new Vector2(0, -90));
        var h = items.AddComponent<HorizontalLayoutGroup>();
        h.ChildAlignment = TextAnchor.MiddleCenter;
        h.Spacing = 12;
        // With forced expansion off, the cells keep their own width and stand together in the
        // middle rather than spreading over the row.
        h.ChildForceExpandWidth = false;
        h.ChildForceExpandHeight = false;
        // Four cells fit the 600-wide row, five the 800-wide one.
        var item = Rect("Item", items, new Vector2(138, 200));
        Image("Bg", item, "round_white", new Vector2(132, 132), new Vector2(0, 20), new Color(1, 0.97f, 0.88f)).RaycastTarget = false;
        var icon = Image("Image", item, null, new Vector2(90, 90), new Vector2(0, 20));
        icon.RaycastTarget = false;
        var amount = Label("Text", item, "", 42, new Vector2(160, 56), new Vector2(0, -72), Color.White);
        var o = amount.Node.AddComponent<Outline>();
        o.EffectColor = new Color(0.3f, 0.18f, 0.08f, 0.9f);
        o.EffectDistance = new Vector2(3, -3);
        KeyButton("BtnOK", body, "btn_green", "OK", new Vector2(400, 140), new Vector2(0, -335));
        root.AddComponent<ServerRewardPopupControl>();
        return root;
    }

    private static Node BuildBanPopup()
    {
        var size = new Vector2(880, 700);
        // Built without a close button, so BtnOK is the only button on this dialog.
        var root = Dialog("BanPopup", size, "Ban_Title", false, out var body);
        Caption("Text", body, "Ban_Text", 46, new Vector2(720, 220), new Vector2(0, 100));
        var tap = Image("TapToCopy", body, "panel_white", new Vector2(720, 110), new Vector2(0, -75));
        PlainFit("Email", tap.Node, 46, new Vector2(680, 90), default, new Color(0.2f, 0.4f, 0.75f));
        KeyButton("BtnOK", body, "btn_green", "OK", new Vector2(400, 140), new Vector2(0, -235));
        root.AddComponent<BanPopUpControl>();
        return root;
    }

    private static Node BuildBoxRewardPopUp()
    {
        // A small bubble with no dimmed background or frame, so it skips Root and sets the full UI
        // size itself.
        var root = Node.CreateUI("BoxRewardPopUp");
        root.EnsureRect().SizeDelta = GameUtils.UiRootSize;
        var body = Rect("ScaleRoot", root, Vector2.Zero);
        var bg = Image("Bg", body, "panel_white", new Vector2(400, 230), default, new Color(1f, 0.98f, 0.92f));
        bg.RaycastTarget = false;
        var arrow = Image("Arrow", bg.Node, "white", new Vector2(40, 40), new Vector2(0, -105), new Color(1f, 0.98f, 0.92f));
        arrow.RaycastTarget = false;
        // Turned by 45 degrees, the square becomes a diamond whose half diagonal is about 28.
        // Centred at -105, its tip reaches about -133, which is 18 below the bubble's bottom edge
        // at -115. It has the bubble's colour, so only that tip shows as a pointer.
        arrow.Node.LocalRotation = 45f;
        var open = Rect("OpenBox", body, new Vector2(400, 230));
        Image("Line", open, "white", new Vector2(4, 150), default, new Color(0.85f, 0.78f, 0.68f)).RaycastTarget = false;
        for (var i = 0; i < 2; i++)
        {
            // Each slot is 180 wide and centred 95 from the middle, so it spans 5 to 185 on its
            // side. That clears the 4-wide dividing line and stays inside the bubble's half width
            // of 200.
            var slot = Rect($"Item{i}", open, new Vector2(180, 200), new Vector2(i == 0 ? -95 : 95, 0));
            var icon = Image("Icon", slot, null, new Vector2(120, 120), new Vector2(0, 25));
            icon.RaycastTarget = false;
            icon.PreserveAspect = true;
            var t = Label("Text", slot, "", 44, new Vector2(190, 56), new Vector2(0, -70), Color.White);
            var o = t.Node.AddComponent<Outline>();
            o.EffectColor = new Color(0.3f, 0.18f, 0.08f, 0.9f);
            o.EffectDistance = new Vector2(3, -3);
        }
        root.AddComponent<BoxRewardPopUpControl>();
        return root;
    }

    private static Node BuildFlowerPopUp()
    {
        var size = new Vector2(900, 860);
        var root = Dialog("FlowerPopUp", size, "Flower_Title", true, out var body);
        var glow = Image("Glow", body, "fx_glow", new Vector2(330, 330), new Vector2(0, 170), new Color(1f, 0.92f, 0.55f, 0.8f));
        glow.RaycastTarget = false;
        var star = Image("Star", body, "icon_star", new Vector2(200, 200), new Vector2(0, 170));
        star.RaycastTarget = false;
        star.PreserveAspect = true;
        Caption("Text", body, "Flower_Text", 48, new Vector2(740, 220), new Vector2(0, -90));
        KeyButton("BtnPlay", body, "btn_green", "Play", new Vector2(420, 150), new Vector2(0, -300));
        var gm = Rect("GM", body, new Vector2(600, 100), new Vector2(0, -460));
        // The positions come from (i - 2) * 200: Btn1 at -200 shows "+1", Btn2 at 0 shows "+10"
        // and Btn3 at 200 shows "0".
        for (var i = 1; i <= 3; i++) Button($"Btn{i}", gm, "btn_blue", i switch { 1 => "+1", 2 => "+10", _ => "0" }, new Vector2(180, 90), new Vector2((i - 2) * 200, 0), 40);
        root.AddComponent<FlowerPopUpControl>();
        return root;
    }

    private static Node BuildSettingPopUp()
    {
        var size = new Vector2(860, 820);
        var root = Dialog("SettingPopUp", size, "InLevelSetting_Title", true, out var body);
        for (var i = 0; i < 2; i++)
        {
            // Row 0 is music at y 170 and row 1 is effects at y 20. The icon and the switch share
            // the same y, so they stay level.
            var y = 170 - i * 150;
            Image(i == 0 ? "IconMusic" : "IconSound", body, i == 0 ? "icon_music" : "icon_sound", new Vector2(100, 100), new Vector2(-150, y)).RaycastTarget = false;
            SoundSwitch(i == 0 ? "Music" : "Effect", body, i == 0 ? Sound.SoundType.Music : Sound.SoundType.Effect, new Vector2(90, y));
        }
        var id = Rect("UserId", body, new Vector2(720, 90), new Vector2(0, -100));
        var tap = Rect("TapToCopy", id, new Vector2(720, 90));
        // An almost transparent image gives the area a graphic that taps can hit without being
        // noticeable.
        tap.AddComponent<Image>().Color = new Color(1, 1, 1, 0.01f);
        PlainFit("Text", tap, 40, new Vector2(700, 80), default, new Color(0.45f, 0.35f, 0.3f));
        KeyButton("BtnHome", body, "btn_orange", "InLevelSetting_Home", new Vector2(480, 140), new Vector2(0, -260));
        root.AddComponent<SettingPopUpControl>();
        return root;
    }

    private static Node BuildPetHeadChoosePopUp()
    {
        var size = new Vector2(900, 760);
        var root = Root("PetHeadChoosePopUp", out _, out var body);
        Frame(body, size, title: "");
        body.Find("Title/Text")!.AddComponent<TextLanguageControl>().SetID("PetHead_Title");
        CloseButton(body, size);
        var scroll = Rect("Scroll", body, new Vector2(800, 440), new Vector2(0, 20));
        // The viewport fills the scroll area, and its mask clips cells that are scrolled out of
        // it.
        var viewport = Stretch("Viewport", scroll);
        viewport.AddComponent<RectMask2D>();
        // Nearly invisible, but it lets a drag that starts between the cells still hit the scroll
        // area.
        viewport.AddComponent<Image>().Color = new Color(1, 1, 1, 0.01f);
        var content = Node.CreateUI("Content", viewport);
        var crt = content.EnsureRect();
        // The content follows the viewport's width and hangs from its top edge. With the pivot at
        // the top as well, added height extends downwards and the first row stays in place.
        crt.AnchorMin = new Vector2(0, 1);
        crt.AnchorMax = new Vector2(1, 1);
        crt.Pivot = new Vector2(0.5f, 1);
        crt.SizeDelta = new Vector2(0, 200);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(190, 200);
        grid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        // The column count comes from the control, so the grid and the control agree on it. Cells
        // are 190 wide in an 800-wide viewport, so up to four columns fit (760) and a fifth would
        // be cut off.
        grid.ConstraintCount = PetHeadChoosePopUpControl.PerRow;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        var sr = scroll.AddComponent<ScrollRect>();
        sr.Content = crt;
        sr.Viewport = viewport.Rect;
        sr.Horizontal = false;
        var cell = Rect("Cell", content, new Vector2(190, 200));
        Image("Light", cell, "cell_light", new Vector2(190, 190)).RaycastTarget = false;
        var bg = Image("Bg", cell, "round_white", new Vector2(160, 160), default, new Color(1f, 0.95f, 0.88f));
        // The background is the cell's tap target; the light and the cat ignore raycasts, so they
        // do not cover it.
        bg.RaycastTarget = true;
        var cat = Image("Cat", cell, null, new Vector2(140, 140));
        cat.PreserveAspect = true;
        cat.RaycastTarget = false;
        // Placed on the body instead of in the scroll content, so it stays put while the heads
        // scroll.
        Label("UnlockCount", body, "", 44, new Vector2(760, 70), new Vector2(0, -270));
        root.AddComponent<PetHeadChoosePopUpControl>();
        return root;
    }

    private static Node BuildGuidePopUp()
    {
        var root = Root("GuidePopUp", out _, out var body, dim: 0.6f);
        body.EnsureRect().SizeDelta = GameUtils.UiRootSize;
        // The guide panel and its contents do not catch touches, so they cannot block what lies
        // beneath them.
        Group(body).BlocksRaycasts = false;
        var guide = Image("Guide", body, "panel_white", new Vector2(900, 200), default, new Color(1f, 0.98f, 0.92f));
        guide.RaycastTarget = false;
        var paw = Image("Paw", guide.Node, "icon_paw", new Vector2(110, 110), new Vector2(-370, 0), new Color(0.48f, 0.25f, 0.55f));
        paw.RaycastTarget = false;
        // The text box spans -300 to 400 and the paw ends at -370 + 55 = -315, so they do not
        // overlap.
        var t = Label("Text", guide.Node, "", 46, new Vector2(700, 170), new Vector2(50, 0));
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = 28;
        t.ResizeTextMaxSize = 46;
        root.AddComponent<GuidePopUpControl>();
        return root;
    }

    /// <summary>The tap particle: a short burst of sparkles in the world.</summary>
    private static Node BuildClickParticle()
    {
        // Made with the plain Node constructor, not Node.CreateUI, because the particle lives in
        // the world.
        var n = new Node("click");
        var p = n.AddComponent<Engine.World2D.SpriteParticles>();
        p.Sprite = Sprite("fx_sparkle");
        // Nothing is emitted when the node is enabled; playback must be started by a call.
        p.PlayOnEnable = false;
        p.Duration = 0.15f;
        // 60 per second for 0.15 seconds gives about 9 sparkles. The last ones live up to 0.5
        // seconds more, so the effect is over after about 0.65 seconds, and a node removed sooner
        // would cut it short.
        p.Rate = 60f;
        p.LifetimeMin = 0.3f;
        p.LifetimeMax = 0.5f;
        p.SpeedMin = 1f;
        p.SpeedMax = 2.5f;
        p.Spread = 360f;
        p.Gravity = Vector2.Zero;
        p.StartSize = 0.4f;
        p.EndSize = 0.1f;
        p.SortingOrder = 1000;
        return n;
    }
}
