/*
 * Builds the node tree of the dress-up screen in code and returns its root. Build lays everything
 * out from the UI root size: the picture, name and close button hang from the top edge, while the
 * panel and what sits on it are measured up from the bottom. One page, one cell and one dot are
 * made outside the pager's content and the dot row. Sibling order decides what is drawn on top and
 * what takes a touch, and the screen's and the cell's own components are attached last, once the
 * nodes under them exist.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Model;
using PlumHaven.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Home;

/// <summary>
/// The dress-up screen's template: the preview cat's picture over the top half (its drag area turns the cat),
/// the name, close, take-all-off and play buttons, six tabs, a pager of 4 × 2 cells with page dots, and the hint.
/// </summary>
public static class Home_CatAvatarTemplate
{
    /// <summary>
    /// Indexed by tab number: Build reads entries 0 to 5 for Tab0 to Tab5, so the order here is the
    /// order on screen, and fewer than six entries would throw in its loop.
    /// </summary>
    public static readonly string[] TabKeys = ["CatAvatar_All", "CatAvatar_Head", "CatAvatar_Eye", "CatAvatar_Neck", "CatAvatar_Body", "CatAvatar_Foot"];

    public static Node Build()
    {
        var root = Root("Home_CatAvatarPopup", out var black, out var body, 0f);
        // Alpha 1 makes the backdrop opaque, so nothing behind the screen shows through around the
        // cat.
        black.GetComponent<Image>()!.Color = new Color(0.98f, 0.92f, 0.95f, 1f);
        var size = GameUtils.UiRootSize;

        // the preview: the middle of the collection camera's picture, behind everything but the backdrop
        var pic = Node.CreateUI("RawImgModel", root);
        pic.SetSiblingIndex(1);
        var prt = pic.EnsureRect();
        prt.SizeDelta = new Vector2(size.X, size.X * 8 / 9);
        // Half the picture's height is size.X * 4 / 9, so its top edge ends 40 below the top of
        // the screen. At a width of 1080 the picture is 960 high and its centre lies 520 under
        // that edge.
        prt.AnchoredPosition = new Vector2(0, size.Y / 2 - size.X * 4 / 9 - 40);
        var raw = pic.AddComponent<NewRawImage>();
        raw.UvRect = new RectF(0, 0.2f, 1, 0.5f);
        raw.RaycastTarget = false;
        var drag = Rect("ImgCat", root, prt.SizeDelta, prt.AnchoredPosition);
        // Fully transparent: the Image only gives the drag area a surface that touches can hit,
        // since the picture itself has its raycasts off.
        drag.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
        drag.SetSiblingIndex(2); // under the body, so the tabs and buttons take their taps

        body.Rect!.SizeDelta = size;
        body.AddComponent<CanvasGroup>();
        var name = Label("CatName", body, "", 60, new Vector2(700, 90), new Vector2(0, size.Y / 2 - 110));
        name.Node.AddComponent<Outline>().EffectColor = new Color(1, 1, 1, 0.8f);
        var close = CloseButton(body, size);
        // Replaces the position from CloseButton, so that the button sits level with the cat's
        // name, whose centre is also 110 below the top.
        close.Rect!.AnchoredPosition = new Vector2(size.X / 2 - 90, size.Y / 2 - 110);

        // With a height of 1020 the panel ends 10 above the lower screen edge. Tabs, pager, dots,
        // hint and bottom buttons are all offset from this value, so changing it moves them
        // together.
        var panelY = -size.Y / 2 + 520;
        Image("Panel", body, "popup_frame", new Vector2(1060, 1020), new Vector2(0, panelY)).RaycastTarget = true;

        var tabs = Rect("Tabs", body, new Vector2(1000, 110), new Vector2(0, panelY + 420));
        var group = tabs.AddComponent<ToggleGroup>();
        for (var i = 0; i < 6; i++)
        {
            // Steps of 166 under plates 158 wide leave gaps of 8, and the centres run from -415
            // for i = 0 to 415 for i = 5, even about the middle.
            var bg = Image($"Tab{i}", tabs, "btn_blue", new Vector2(158, 100), new Vector2(-415 + 166 * i, 0));
            var on = Image("On", bg.Node, "btn_orange", new Vector2(158, 100));
            on.RaycastTarget = false;
            // the plain ink reads on the blue plate and on the orange one of the chosen tab
            OnFace(Label("Text", bg.Node, LanguageSystem.GetText(TabKeys[i]), 34, new Vector2(150, 80), new Vector2(0, 4)), "tab");
            var t = bg.Node.AddComponent<Toggle>();
            t.TargetGraphic = bg;
            t.Graphic = on;
            t.Group = group;
            t.IsOn = i == 0;
        }

        var pager = Rect("Pager", body, new Vector2(size.X, 620), new Vector2(0, panelY + 40));
        pager.AddComponent<RectMask2D>();
        // An invisible surface lets a drag that starts between two cells reach the scroll view as
        // well.
        pager.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
        var content = Node.CreateUI("Content", pager);
        var crt = content.EnsureRect();
        // Anchored and pivoted at its left edge, the content grows only to the right when it is
        // widened, and its start stays in place.
        crt.AnchorMin = crt.AnchorMax = crt.Pivot = new Vector2(0, 0.5f);
        crt.SizeDelta = new Vector2(size.X, 620);
        var sr = pager.AddComponent<ScrollRect>();
        sr.Content = crt;
        sr.Vertical = false;
        pager.AddComponent<PageView>().sensitivity = 1f;

        var page = Rect("PageRoot", body, new Vector2(size.X, 620));
        page.Rect!.AnchorMin = page.Rect.AnchorMax = new Vector2(0, 0.5f);
        Cell(body);

        var dots = Rect("Dots", body, new Vector2(400, 40), new Vector2(0, panelY - 300));
        var row = Rect("Row", dots, new Vector2(400, 40));
        var grid = row.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(28, 28);
        grid.Spacing = new Vector2(16, 0);
        grid.StartAxis = GridLayoutGroup.Axis.Horizontal;
        grid.ConstraintMode = GridLayoutGroup.Constraint.FixedRowCount;
        // A single row: nine dots of 28 with gaps of 16 take 380 of the 400 available, and a tenth
        // would need 424.
        grid.ConstraintCount = 1;
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        // the dot template stays outside the row; each copy marks the current page with its "PointWhite" child
        var dot = Image("Dot", dots, "round_white", new Vector2(28, 28), default, new Color(0.7f, 0.55f, 0.65f));
        Image("PointWhite", dot.Node, "round_white", new Vector2(28, 28), default, new Color(0.95f, 0.45f, 0.6f)).RaycastTarget = false;
        dot.Node.SetActive(false);
        var pvp = dots.AddComponent<PageViewPoint>();
        pvp.m_black = row.Rect;
        pvp.m_pointGo = dot.Node;

        var hint = Label("Hint", body, LanguageSystem.GetText("CatAvatar_Hint"), 44, new Vector2(900, 200), new Vector2(0, panelY + 40));
        hint.Node.SetActive(false);

        Button("BtnPutdown", body, "btn_orange", LanguageSystem.GetText("CatAvatar_TakeOff"), new Vector2(420, 140), new Vector2(-240, panelY - 400), 44);
        Button("BtnPlay", body, "btn_green", LanguageSystem.GetText("Play"), new Vector2(420, 140), new Vector2(240, panelY - 400), 52);

        // Attached after the whole tree is built, so that lookups by node name find their targets
        // even if they run at once.
        root.AddComponent<Home_CatAvatarPopUpControl>();
        return root;
    }

    /// <summary>
    /// Builds the one cell template. Later children draw over earlier ones, and the icon and
    /// markers switch their raycasts off so that a tap on them still lands on BtnChange.
    /// </summary>
    private static void Cell(Node body)
    {
        var cell = Rect("Cell", body, new Vector2(230, 280));
        var btn = Image("BtnChange", cell, "panel_white", new Vector2(230, 280));
        var b = btn.Node.AddComponent<Button>();
        b.TargetGraphic = btn;
        b.PressedScale = 0.95f;
        Image("Icon", cell, null, new Vector2(170, 170), new Vector2(0, 30)).RaycastTarget = false;
        Shrink(Label("Name", cell, "", 30, new Vector2(220, 50), new Vector2(0, -105)), 20);
        var worn = Image("PutOn", cell, "round_white", new Vector2(56, 56), new Vector2(80, 105), new Color(0.3f, 0.75f, 0.4f));
        worn.RaycastTarget = false;
        var isNew = Image("New", cell, "round_white", new Vector2(36, 36), new Vector2(-90, 115), new Color(0.95f, 0.3f, 0.35f));
        isNew.RaycastTarget = false;
        // Ten larger than the plate in both directions, so it stands out by 5 on each side, and
        // half transparent because it lies over the icon and name.
        var light = Image("Light", cell, "panel_white", new Vector2(240, 290), default, new Color(1f, 0.85f, 0.3f, 0.5f));
        light.RaycastTarget = false;
        cell.AddComponent<Home_CatAvatarCell>();
    }
}
