/*
 * Lays out the collection tab's page as a tree of nodes built in code. BuildPage makes the root,
 * the tab row and one area under it for rooms and one for cats, then calls the other builders to
 * hang the pager and the cell and page templates in the tree. The sizes are tied together: the two
 * cell sizes, the cat page and the pager's view are chosen so that the grid fits. Controls are
 * added after the children they sit over, so the tree is complete when they arrive.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Teams;
using PlumHaven.UI;
using PlumHaven.UI.Effect;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Home;

/// <summary>The collection tab's page: the Rooms and Cats switches, the rooms list and the paged cats.</summary>
internal static class CollectionTemplates
{
    public static readonly Vector2 RoomCellSize = new(940, 560);
    /// <summary>
    /// Four columns of 230 with three gaps of 10 take 950 of the cat page's 1080 width, and two
    /// rows of 270 with a gap of 20 take 560 of its 600 height. A larger cell has to be checked
    /// against both.
    /// </summary>
    public static readonly Vector2 CatCellSize = new(230, 270);

    public static Node BuildPage()
    {
        var size = new Vector2(1020, 1420);
        var root = LeaderboardTemplates.PageRoot("Home_CollectionPopup", "Home_Menu_Collection", size, out var body);
        var tabs = Rect("Tabs", body, new Vector2(900, 120), new Vector2(0, 560));
        var group = tabs.AddComponent<ToggleGroup>();
        var room = LeaderboardTemplates.Tab("Room", tabs, "Collection_Rooms", new Vector2(430, 110), new Vector2(-220, 0), group);
        LeaderboardTemplates.Tab("Cat", tabs, "Collection_Cats", new Vector2(430, 110), new Vector2(220, 0), group);
        // Picks the starting tab without raising its change event, because the areas the tabs
        // switch between do not exist yet.
        room.SetIsOnWithoutNotify(true);
        foreach (var t in new[] { "Room", "Cat" })
        {
            // The path is built from the names given to the two tabs above, so renaming a tab
            // means changing this list as well.
            var o = tabs.Find(t + "/Text")!.AddComponent<OutlineEx>();
            o.OutlineWidth = 6f;
        }

        // from under the tabs down to the frame's inner edge
        var rooms = Rect("RootRoom", body, new Vector2(960, 1130), new Vector2(0, -85));
        // Measured from the body's centre, the area runs from 480 down to -650. The tab row ends
        // at 500, which leaves 20 units between them.
        var list = PopupKit.ScrollList(rooms, new Vector2(960, 1130), Vector2.Zero);
        list.AddComponent<ScrollRectResize>().isNeedTop = false;
        BuildRoomCell(body);

        // the cats tab clips what it draws (the preview cat) to its own area, under the tabs
        var cats = Rect("RootCat", body, new Vector2(1000, 1180), new Vector2(0, -110));
        cats.AddComponent<RectMask2D>();
        var pedestal = Image("Pedestal", cats, "fx_glow", new Vector2(520, 200), new Vector2(0, 240), new Color(0.75f, 0.6f, 0.9f, 0.7f));
        pedestal.RaycastTarget = false;
        // the preview cat: a band of the collection camera's picture, under the drag area
        var pic = Rect("RawImgModel", cats, new Vector2(576, 480), new Vector2(0, 350));
        var raw = pic.AddComponent<PlumHaven.Pet.Model.NewRawImage>();
        // Takes the full width and the height from 0.24 to 0.71 of the picture. At 576 by 480 the
        // cat keeps its proportions if the picture is about 0.56 times as wide as it is high (0.47
        // × 1.2), so change the band and the rectangle together.
        raw.UvRect = new RectF(0, 0.24f, 1, 0.47f);
        raw.RaycastTarget = false;
        // Has no visible colour but still receives the pointer, which the picture beneath it
        // ignores.
        var preview = Image("Preview", cats, null, new Vector2(600, 360), new Vector2(0, 380), Color.Clear);
        preview.RaycastTarget = true;
        Label("Name", cats, "", 56, new Vector2(700, 80), new Vector2(0, 160));
        // the clothes switch: its on face, with "Background" the off face laid over it while clothes are hidden
        var toggle = OnOffSwitch("Avatar", cats, new Vector2(160, 80), new Vector2(380, 400));
        var toggleLabel = Label("Text", toggle, LanguageSystem.GetText("Home_CatClothes"), 36, new Vector2(240, 56), new Vector2(0, 66));
        toggleLabel.Node.AddComponent<TextLanguageControl>().SetID("Home_CatClothes");
        toggleLabel.RaycastTarget = false;
        var dress = Button("BtnChangeAvatar", cats, "btn_purple", "", new Vector2(160, 120), new Vector2(380, 280));
        // Without the sprite the button is still built, just with no icon.
        if (Resources.LoadSprite("Sprites/Cat/Clothes/hat_1") is { } hat)
        {
            var icon = Image("Icon", dress, null, new Vector2(96, 96));
            icon.Sprite = hat;
            icon.RaycastTarget = false;
        }
        BuildPages(cats);
        BuildCatPage(body);
        BuildCatCell(body);

        root.AddComponent<Home_CollectionPopUpControl>();
        return root;
    }

    /// <summary>
    /// The art spans 250 to -180 and the progress bar -205 to -255, so they stay 25 units apart
    /// inside a cell that ends at -280.
    /// </summary>
    private static void BuildRoomCell(Node parent)
    {
        var cell = Rect("RoomCell", parent, RoomCellSize);
        var frame = Image("Frame", cell, "cell_frame", RoomCellSize - new Vector2(10, 10));
        frame.RaycastTarget = false;
        // the room above, the current room's progress in the strip under it (never over the art)
        var holder = Rect("Room", cell, new Vector2(880, 430), new Vector2(0, 35));
        holder.AddComponent<RectMask2D>();
        // An almost invisible sheet over the frame and the art, which takes the pointer for the
        // whole cell.
        var mask = Image("Mask", cell, null, RoomCellSize - new Vector2(10, 10), default, new Color(1, 1, 1, 0.01f));
        mask.RaycastTarget = true;
        var bar = Image("Progress", cell, "progress_bg", new Vector2(520, 50), new Vector2(0, -230));
        var fill = Image("Fill", bar.Node, "progress_fill_green", Vector2.Zero);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var slider = bar.Node.AddComponent<Slider>();
        slider.FillRect = fill.Node.Rect;
        // The slider serves as a progress display, so the player must not be able to drag it.
        slider.Interactable = false;
        var t = Label("Text", bar.Node, "", 36, new Vector2(500, 50), default, Color.White);
        var o = t.Node.AddComponent<Outline>();
        o.EffectColor = new Color(0.2f, 0.3f, 0.1f, 0.8f);
        o.EffectDistance = new Vector2(2, -3); // wide enough to hold the count off the light fill
        cell.AddComponent<Home_CollectionRoomCell>();
    }

    private static void BuildPages(Node cats)
    {
        var view = Rect("Pages", cats, new Vector2(1080, 600), new Vector2(0, -170));
        view.AddComponent<RectMask2D>();
        // The faint image gives the view a surface to hit, so a drag that starts in a gap between
        // cells still reaches the scroll.
        view.AddComponent<Image>().Color = new Color(1, 1, 1, 0.01f);
        var content = Node.CreateUI("Content", view);
        var crt = content.EnsureRect();
        crt.AnchorMin = Vector2.Zero;
        crt.AnchorMax = Vector2.One;
        // With the pivot on the left edge, widening the content for more pages extends it to the
        // right and leaves the first page in place.
        crt.Pivot = new Vector2(0, 0.5f);
        crt.SizeDelta = Vector2.Zero;
        var sr = view.AddComponent<ScrollRect>();
        sr.Content = crt;
        sr.Vertical = false;
        sr.Inertia = false;
        view.AddComponent<PageView>().sensitivity = 0.5f;

        var dots = Rect("Dots", cats, new Vector2(400, 40), new Vector2(0, -510));
        // Kept inactive while it is built, so PageViewPoint has both of its references before the
        // node is switched on at the end.
        dots.SetActive(false);
        var black = Rect("Black", dots, new Vector2(100, 40));
        var grid = black.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(30, 30);
        grid.Spacing = new Vector2(20, 0);
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        var point = Image("Point", dots, "round_white", new Vector2(30, 30), default, new Color(0.75f, 0.68f, 0.62f));
        // The same size as its parent dot, so while shown it covers the dot with the orange
        // colour.
        Image("PointWhite", point.Node, "round_white", new Vector2(30, 30), default, Color.FromHex("#D6731B"));
        var p = dots.AddComponent<PageViewPoint>();
        p.m_black = black.Rect;
        p.m_pointGo = point.Node;
        dots.SetActive(true);
    }

    private static void BuildCatPage(Node parent)
    {
        var page = Rect("CatPage", parent, new Vector2(1080, 600));
        var rt = page.Rect!;
        // Anchored and pivoted on the left, like the pager's content, so a page's x is its
        // distance from the content's left edge. Its 1080 by 600 equals the pager's view, so one
        // page fills it exactly.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 0.5f);
        rt.Pivot = new Vector2(0, 0.5f);
        var grid = page.AddComponent<GridLayoutGroup>();
        grid.CellSize = CatCellSize;
        grid.Spacing = new Vector2(10, 20);
        grid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        grid.ChildAlignment = TextAnchor.MiddleCenter;
    }

    /// <summary>
    /// Children are drawn in the order they are added: highlight, disc, cat, veil, name, badge.
    /// Among the images, the disc is the one that takes the pointer.
    /// </summary>
    private static void BuildCatCell(Node parent)
    {
        var cell = Rect("CatCell", parent, CatCellSize);
        // Ten units larger than the cell on each side, which just fills the grid's gap of 10
        // between columns.
        Image("Pressed", cell, "cell_light", CatCellSize + new Vector2(20, 20)).RaycastTarget = false;
        var bg = Image("Button", cell, "round_white", new Vector2(200, 200), new Vector2(0, 25), new Color(1f, 0.95f, 0.88f));
        bg.RaycastTarget = true;
        var cat = Image("Cat", cell, null, new Vector2(170, 170), new Vector2(0, 25));
        cat.PreserveAspect = true;
        cat.RaycastTarget = false;
        Image("Veil", cell, "cell_veil", new Vector2(200, 200), new Vector2(0, 25)).RaycastTarget = false;
        Label("Name", cell, "", 36, new Vector2(230, 50), new Vector2(0, -110));
        Image("New", cell, "badge_new", new Vector2(90, 60), new Vector2(75, 110)).RaycastTarget = false;
        cell.AddComponent<Home_CollectionCatCell>();
    }
}
