/*
 * Builds the node trees of the cat race in code: the race view, the entry popup, the result popup
 * and the help popup. Each builder makes a root and a body, fills the body with images, labels and
 * buttons from the two imported kits, attaches the control component once the tree is complete,
 * and returns the root. No changing state is held here. The race view takes its start position,
 * run length and row heights from Home_CatRacePopUpControl, so the drawn track and the runners
 * share the same numbers. The order of creation matters, because later siblings are drawn over
 * earlier ones.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using PlumHaven.UI;
using static PlumHaven.Events.RaceTemplateKit;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Events;

/// <summary>The node trees of the cat race's popups and race view.</summary>
internal static class CatRaceTemplates
{
    public static readonly Color Sky = new(0.55f, 0.8f, 0.95f);
    public static readonly Color Grass = new(0.55f, 0.78f, 0.4f);
    public static readonly Color Lane = new(0.93f, 0.84f, 0.66f);
    public static readonly Color LaneDark = new(0.88f, 0.78f, 0.6f);
    public static readonly Color Pill = new(0.36f, 0.24f, 0.15f, 0.85f);

    /// <summary>How far left of the middle the track stands.</summary>
    public const float TrackShift = 40;

    /// <summary>
    /// The key is used twice: as the caption the button is built with, and as the text key that
    /// KeyedButton attaches.
    /// </summary>
    private static Node LocalisedButton(string name, Node parent, string sprite, string key, Vector2 size, Vector2 pos)
        => KeyedButton(Button(name, parent, sprite, key, size, pos), key);

    /// <summary>A runner image with its frame lists.</summary>
    private static Node Runner(Node parent, int figure)
    {
        // A runner starts at the same x as the start line. The pivot set below, at 0.3 of the 200
        // height, makes its position refer to a point 60 units above the image's bottom edge.
        var img = Image("Runner", parent, null, new Vector2(180, 200), new Vector2(Home_CatRacePopUpControl.m_fStartPos, -10));
        img.RaycastTarget = false;
        img.Node.Rect!.Pivot = new Vector2(0.5f, 0.3f);
        var anim = img.Node.AddComponent<CatRaceSpriteAnimation>();
        anim.FPS = 8;
        // Each runner loads the frames of all five figures, 5 × (2 + 4) = 30 sprite lookups, so
        // SetCatId can choose any of them. Sprite names count from 1 and the lists from 0, hence k
        // - 1.
        for (var k = 1; k <= 5; k++)
        {
            anim.SpriteFramesStandN[k - 1] = Frames("stand", k, 2);
            anim.SpriteFramesRunN[k - 1] = Frames("run", k, 4);
        }
        // The frame lists are filled before the figure is chosen and the standing animation is
        // set.
        anim.SetCatId(figure);
        anim.ResetAnimation(CatRaceSpriteAnimation.CatRaceAnimationType.CatRaceStand, false);
        // the count badge on the cat's shoulder, inside its own lane
        var lvBg = Image("LevelBg", img.Node, "badge_count", new Vector2(70, 70), new Vector2(70, 20));
        lvBg.RaycastTarget = false;
        // The count is a child of the runner, so it moves with the cat, and it is added after its
        // badge so that it is drawn on top.
        Label("Level", img.Node, "0", 40, new Vector2(70, 60), new Vector2(70, 22), Color.White);
        return img.Node;
    }

    private static Sprite?[] Frames(string kind, int figure, int count)
    {
        var list = new Sprite?[count];
        // File names count frames from 1: kind "run", figure 3 and count 4 give run3_1 to run3_4.
        // A sprite that is not found leaves a null entry, and the array keeps its full length.
        for (var f = 0; f < count; f++) list[f] = Resources.LoadSprite($"Sprites/Cat/Race/{kind}{figure}_{f + 1}");
        return list;
    }

    private static Node Tip(Node track, string name)
    {
        var bubble = Image(name, track, "panel_white", new Vector2(560, 170), default, new Color(1, 1, 1, 0.97f));
        bubble.RaycastTarget = false;
        // The pivot on the left edge makes the bubble extend to the right of wherever it is
        // placed. It is built at the default position.
        bubble.Node.Rect!.Pivot = new Vector2(0, 0.5f);
        TipSlots(bubble.Node, true);
        return bubble.Node;
    }

    private static Node Box(Node track, string name, string sprite)
    {
        // No position is given, so the boxes start on top of one another at the default spot.
        // PreserveAspect keeps the proportions of art that is not square.
        var img = Image(name, track, sprite, new Vector2(120, 120));
        img.PreserveAspect = true;
        return img.Node;
    }

    public static Node BuildRaceView()
    {
        var root = Root("Home_CatRacePopUp", out _, out var body, 0.5f);
        var size = GameUtils.UiRootSize;
        body.Rect!.SizeDelta = size;
        body.AddComponent<CanvasGroup>();
        // The sky is 400 units taller than the UI root, 200 beyond it at the top and at the
        // bottom. It is the backdrop that takes raycasts, while the decoration above it has them
        // switched off.
        var bg = Image("Bg", body, "white", size + new Vector2(0, 400), default, Sky);
        bg.RaycastTarget = true;
        // Centred at -520 and 1200 high, the grass reaches from -1120 up to 80, and the sky shows
        // above that.
        var ground = Image("Ground", body, "white", new Vector2(size.X, 1200), new Vector2(0, -520), Grass);
        ground.RaycastTarget = false;

        var title = Image("Title", body, "popup_title", new Vector2(720, 140), new Vector2(0, 800));
        title.RaycastTarget = false;
        Keyed(Label("Text", title.Node, "Cat Race", 60, new Vector2(560, 100), new Vector2(0, 6), Color.White), "CatRace_Title")
            .Node.AddComponent<Outline>().EffectColor = new Color(0.25f, 0.15f, 0.1f, 0.7f);
        TimePill(body, new Vector2(0, 680), Pill);
        var close = CloseButton(body, new Vector2(1080, 1920));
        // Overrides the place CloseButton chose, so that the close button mirrors the help button
        // at the same height, 440 to either side of the middle.
        close.Rect!.AnchoredPosition = new Vector2(440, 800);
        var help = Image("BtnHelp", body, "btn_info", new Vector2(110, 110), new Vector2(-440, 800));
        help.Node.AddComponent<Button>().TargetGraphic = help;

        // a little left of the middle, so the podium chests at the lanes' ends keep clear of the window's edge
        var track = Rect("Track", body, new Vector2(1080, 900), new Vector2(-TrackShift, -230));
        var figures = new[] { 1, 2, 3, 4, 5 };
        for (var i = 0; i < 5; i++)
        {
            // RowY needs an entry for each of the five lanes, or building the view throws.
            // Everything in a lane is positioned relative to it, so moving the lane moves its
            // stripe, runner and name together.
            var lane = Rect($"Lane{i}", track, new Vector2(1080, 176), new Vector2(0, Home_CatRacePopUpControl.RowY[i]));
            // The stripes alternate: lanes 0, 2 and 4 are light, lanes 1 and 3 dark.
            var stripe = Image("Stripe", lane, "panel_white", new Vector2(800, 120), new Vector2(10, -20), i % 2 == 0 ? Lane : LaneDark);
            stripe.RaycastTarget = false;
            Runner(lane, figures[i]);
            // the name is drawn over the runners, so a cat passing it never hides it
            var name = Label("Name", lane, "", 34, new Vector2(300, 44), new Vector2(-170, 66), Ink, TextAnchor.MiddleLeft);
            // With the pivot on the left edge, x = -170 is where the name begins, and its 300
            // width ends at 130.
            name.Node.Rect!.Pivot = new Vector2(0, 0.5f);
        }
        // Both lines take their x from the control's constants: the start where the runners stand,
        // the finish m_fMoveMax further on. Changing either constant moves the lines and the
        // labels below with it.
        foreach (var (n, x) in new[] { ("StartLine", Home_CatRacePopUpControl.m_fStartPos), ("FinishLine", Home_CatRacePopUpControl.m_fStartPos + Home_CatRacePopUpControl.m_fMoveMax) })
        {
            var line = Image(n, track, "white", new Vector2(10, 860), new Vector2(x, 344 - 30), n == "StartLine" ? Color.White : new Color(0.95f, 0.3f, 0.3f));
            line.RaycastTarget = false;
        }
        Label("Start", track, "", 40, new Vector2(160, 60), new Vector2(Home_CatRacePopUpControl.m_fStartPos, -130), Ink);
        Label("End", track, "", 40, new Vector2(160, 60), new Vector2(Home_CatRacePopUpControl.m_fStartPos + Home_CatRacePopUpControl.m_fMoveMax, -130), Ink);
        Box(track, "BoxOne", "icon_chest_gold"); Box(track, "BoxTwo", "icon_chest_silver"); Box(track, "BoxThree", "icon_chest_wood");
        Box(track, "BoxFirst", "icon_medal_1"); Box(track, "BoxSecond", "icon_medal_2"); Box(track, "BoxThird", "icon_medal_3");
        Tip(track, "TipsFirst"); Tip(track, "TipsSecond"); Tip(track, "TipsThird");

        Keyed(Label("Content", body, "", 40, new Vector2(940, 120), new Vector2(0, -605)), "CatRace_Desc");
        // The two buttons have the same size and place, so only one should be active at a time. As
        // built both are active, with BtnContinue in front.
        LocalisedButton("BtnLevel", body, "btn_green", "Play", new Vector2(440, 150), new Vector2(0, -790));
        LocalisedButton("BtnContinue", body, "btn_orange", "Continue", new Vector2(440, 150), new Vector2(0, -790));
        root.AddComponent<Home_CatRacePopUpControl>();
        return root;
    }

    public static Node BuildEntry()
    {
        var size = new Vector2(900, 1040);
        var root = Root("CatRacePopUp", out _, out var body);
        Frame(body, size, "Cat Race");
        // Relies on Frame having created Title/Text under the body; without that node the builder
        // fails here.
        body.Find("Title/Text")!.AddComponent<TextLanguageControl>().SetID("CatRace_Title");
        CloseButton(body, size);
        var field = Image("Field", body, "panel_blue", new Vector2(760, 360), new Vector2(0, 170), Sky);
        field.RaycastTarget = false;
        // the race's five runners: the player's cat and four rivals, each in its own figure
        for (var k = 1; k <= SaveCatRaceVO.MAX_PLAYER_NUM; k++)
        {
            // Even-numbered cats stand at y = -55 and odd ones 25 higher at -30, which staggers
            // the row.
            var cat = Image($"Cat{k}", field.Node, null, new Vector2(150, 170), new Vector2(RowX(k - 1, SaveCatRaceVO.MAX_PLAYER_NUM, 140), -55 + (k % 2) * 25));
            // The frame number stays within the four run frames: cats 1 to 5 show frames 2, 3, 4,
            // 1 and 2, so neighbours are caught in different strides.
            cat.Sprite = Resources.LoadSprite($"Sprites/Cat/Race/run{k}_{1 + k % 4}");
            cat.PreserveAspect = true;
            cat.RaycastTarget = false;
        }
        var cup = Image("Cup", field.Node, "icon_trophy", new Vector2(110, 110), new Vector2(0, 115));
        cup.RaycastTarget = false;
        Keyed(Label("Content", body, "", 44, new Vector2(740, 200), new Vector2(0, -110)), "CatRace_Desc");
        TimePill(body, new Vector2(0, -250), Pill);
        LocalisedButton("BtnPlay", body, "btn_green", "Play", new Vector2(420, 150), new Vector2(0, -390));
        root.AddComponent<CatRacePopUpControl>();
        return root;
    }

    public static Node BuildResult()
    {
        var size = new Vector2(860, 800);
        var root = Root("CatRaceRewardPopUp", out _, out var body);
        Frame(body, size, "Cat Race");
        body.Find("Title/Text")!.AddComponent<TextLanguageControl>().SetID("CatRace_Title");
        CloseButton(body, size);
        // The trophy and the paw are both centred at (0, 150) and both start active, so one has to
        // be hidden to suit the outcome.
        var win = Image("Win", body, "icon_trophy", new Vector2(240, 240), new Vector2(0, 150));
        win.RaycastTarget = false;
        var lost = Image("Lost", body, "icon_paw", new Vector2(220, 220), new Vector2(0, 150));
        lost.RaycastTarget = false;
        Label("Content", body, "", 50, new Vector2(720, 200), new Vector2(0, -60));
        LocalisedButton("BtnContinue", body, "btn_green", "Continue", new Vector2(420, 150), new Vector2(0, -260));
        root.AddComponent<CatRaceRewardPopUpControl>();
        return root;
    }

    public static Node BuildHelp()
    {
        var size = new Vector2(880, 820);
        var root = Root("CatRaceHelpPopUp", out _, out var body);
        var bg = Frame(body, size, "Cat Race");
        // The frame and the body each get a CanvasGroup, so each has an alpha of its own.
        bg.Node.AddComponent<CanvasGroup>();
        body.AddComponent<CanvasGroup>();
        body.Find("Title/Text")!.AddComponent<TextLanguageControl>().SetID("CatRace_Title");
        Keyed(Label("Content", body, "", 46, new Vector2(740, 560), new Vector2(0, -30)), "CatRace_Help");
        root.AddComponent<CatRaceHelpPopUpControl>();
        return root;
    }
}
