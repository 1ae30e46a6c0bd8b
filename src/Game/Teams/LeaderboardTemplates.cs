/*
 * Builds the leaderboard page, its two row templates and its locked notice as node trees in code,
 * along with a page root and tab toggle that other pages can share. BuildPage stacks two toggle
 * groups over two list panels, then adds one hidden row of each kind to the body. The row
 * components and page controls find their widgets by name, so the node names here are a contract
 * with that code. Components that depend on children are added after those children exist.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Scenes;
using PlumHaven.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Teams;

/// <summary>The node trees of the leaderboard page, its rows and its locked notice; shared widgets of the home tab pages.</summary>
public static class LeaderboardTemplates
{
    public static readonly Vector2 RowSize = new(940, 150);
    private static readonly Color Gold = Color.FromHex("#D6731B");
    private static readonly Color Grey = Color.FromHex("#7A7A7A");

    /// <summary>A tab page's root: a light dimmer and a framed body above the bottom menu, with a title.</summary>
    internal static Node PageRoot(string name, string titleKey, Vector2 bodySize, out Node body,
        string frame = "popup_frame", string ribbon = "popup_title", string atlas = Atlas)
    {
        var root = Root(name, out _, out body, dim: 0.35f);
        body.Rect!.AnchoredPosition = new Vector2(0, 90);
        Frame(body, bodySize, title: "", ribbon, frame, atlas);
        // The frame is made with an empty title, and the caption comes from the language key
        // through this component.
        body.Find("Title/Text")?.AddComponent<TextLanguageControl>().SetID(titleKey);
        return root;
    }

    /// <summary>A tab toggle: grey when off, the orange "on" plate when on; the label is a language key.</summary>
    internal static Toggle Tab(string name, Node parent, string key, Vector2 size, Vector2 pos, ToggleGroup group,
        string off = "tab_off", string onSprite = "tab_on", string atlas = Atlas, Color? offTint = null)
    {
        var bg = Image(name, parent, off, size, pos, offTint ?? Color.FromHex("#C9C2BA"), atlas);
        var on = Image("On", bg.Node, onSprite, size, atlas: atlas);
        // The "on" plate covers the whole tab, so it must let taps through to the background,
        // which is the toggle's target graphic.
        on.RaycastTarget = false;
        var label = Label("Text", bg.Node, "", 44, size - new Vector2(30, 10), Vector2.Zero, Color.White);
        label.Font = UiFonts.Display;
        label.Node.AddComponent<TextLanguageControl>().SetID(key);
        var outline = label.Node.AddComponent<Outline>();
        outline.EffectColor = Grey;
        outline.EffectDistance = new Vector2(4, -4);
        var t = bg.Node.AddComponent<Toggle>();
        t.TargetGraphic = bg;
        t.Graphic = on;
        t.Group = group;
        // Keeps the label's outline in step with the plate: gold while on, grey while off.
        t.OnValueChanged.AddListener(v => outline.EffectColor = v ? Gold : Grey);
        // Starts off without raising the event; the outline was already set to grey above, so the
        // look and the state agree.
        t.SetIsOnWithoutNotify(false);
        return t;
    }

    /// <summary>
    /// Preselects a tab while the page is being built. The silent setter does not raise
    /// OnValueChanged, so the gold outline has to be set by hand here.
    /// </summary>
    internal static void On(Toggle t)
    {
        t.SetIsOnWithoutNotify(true);
        if (t.Node.Find("Text")?.GetComponent<Outline>() is { } o) o.EffectColor = Gold;
    }

    private static Node Row(string name, Node parent)
    {
        var row = Image(name, parent, null, RowSize).Node;
        // Anchored to the top centre, so a row's position is measured from the top edge of its
        // parent.
        row.Rect!.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        var rank = Image("Rank", row, null, new Vector2(110, 110), new Vector2(-390, 0));
        rank.RaycastTarget = false;
        // the place number stands on the gold cup: a wide dark rim keeps it off the gold
        var place = Label("Text", rank.Node, "", 40, new Vector2(110, 70), new Vector2(0, 14), Color.White).Node.AddComponent<Outline>();
        place.EffectColor = Ink;
        place.EffectDistance = new Vector2(3, -3);
        // Logos take their pictures' native size; the row shows them at half.
        var logo = Image("Logo", row, null, new Vector2(110, 110), new Vector2(-260, 0), Color.Clear);
        logo.RaycastTarget = false;
        logo.Node.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var icon = Image("Icon", logo.Node, null, new Vector2(80, 80), default, Color.Clear);
        icon.RaycastTarget = false;
        // The row is a template to be copied, so it stays hidden; a copy has to be activated by
        // whoever makes it.
        row.SetActive(false);
        return row;
    }

    /// <summary>
    /// A white box with an icon on the left and the value on the right. The icon spans -90 to -34
    /// and the text -32 to 88, inside the box's half width of 95. The cells reach the text as
    /// "Level/Text" or "Score/Text", so the inner name matters.
    /// </summary>
    private static Text Value(Node row, string name, string iconSprite, Vector2 pos)
    {
        var box = Image(name, row, "panel_white", new Vector2(190, 80), pos);
        box.RaycastTarget = false;
        var icon = Image("Icon", box.Node, iconSprite, new Vector2(56, 56), new Vector2(-62, 0));
        icon.RaycastTarget = false;
        return Label("Text", box.Node, "", 42, new Vector2(120, 70), new Vector2(28, 0));
    }

    public static Node BuildPlayerRow(Node parent)
    {
        var row = Row("PlayerCell", parent);
        // The name spans -180 to 240 and the level box starts at 245, so widening either one makes
        // them overlap.
        Label("Name", row, "", 46, new Vector2(420, 64), new Vector2(30, 26), alignment: TextAnchor.MiddleLeft);
        Label("TeamName", row, "", 34, new Vector2(420, 50), new Vector2(30, -32), Grey, TextAnchor.MiddleLeft);
        Value(row, "Level", "icon_star", new Vector2(340, 0));
        row.AddComponent<Home_LeaderboardCell>();
        return row;
    }

    public static Node BuildTeamRow(Node parent)
    {
        var row = Row("TeamCell", parent);
        Label("Name", row, "", 46, new Vector2(360, 64), new Vector2(0, 26), alignment: TextAnchor.MiddleLeft);
        var cap = Rect("Capacity", row, new Vector2(360, 50), new Vector2(0, -32));
        Label("Text", cap, "", 34, new Vector2(360, 50), Vector2.Zero, Grey, TextAnchor.MiddleLeft);
        Value(row, "Score", "icon_trophy", new Vector2(340, 0));
        // Added after the named children, which the component looks up in its Awake.
        row.AddComponent<Home_LeaderboardTeamCell>();
        return row;
    }

    public static Node BuildPage()
    {
        var size = new Vector2(1020, 1420);
        var root = PageRoot("Home_LeaderboardPopUp", "Home_Menu_Leaderboard", size, out var body);
        var kinds = Rect("Kinds", body, new Vector2(900, 120), new Vector2(0, 560));
        var kindGroup = kinds.AddComponent<ToggleGroup>();
        // One tab in each group is switched on here, Players and World, while Tab leaves its
        // sibling off. The two tabs span -435 to -5 and 5 to 435, a gap of 10.
        On(Tab("Players", kinds, "Leaderboard_Players", new Vector2(430, 110), new Vector2(-220, 0), kindGroup));
        Tab("Teams", kinds, "Leaderboard_Teams", new Vector2(430, 110), new Vector2(220, 0), kindGroup);
        var areas = Rect("Areas", body, new Vector2(900, 100), new Vector2(0, 445));
        var areaGroup = areas.AddComponent<ToggleGroup>();
        On(Tab("World", areas, "Leaderboard_World", new Vector2(300, 90), new Vector2(-160, 0), areaGroup));
        Tab("Local", areas, "Leaderboard_Local", new Vector2(300, 90), new Vector2(160, 0), areaGroup);
        foreach (var name in new[] { "PlayersRoot", "TeamsRoot" })
        {
            // from under the area tabs down to the frame's inner edge
            var panel = Rect(name, body, new Vector2(960, 1020), new Vector2(0, -140));
            // Each panel is 1020 high and centred at -140, so it runs from 370 down to -650. The
            // area tabs end at 400 and the frame at -710, which leaves 30 above and 60 below.
            ScrollList(panel, new Vector2(960, 1020), Vector2.Zero);
        }
        // The templates hang under the body, outside both lists, so they are not counted among the
        // list's rows.
        BuildPlayerRow(body);
        BuildTeamRow(body);
        root.AddComponent<Home_LeaderboardPopUpControl>();
        return root;
    }

    public static Node BuildLocked()
    {
        var root = PageRoot("Home_LeaderboardLowLevelPopup", "Home_Menu_Leaderboard", new Vector2(900, 640), out var body);
        var lockIcon = Image("Lock", body, "icon_lock", new Vector2(180, 180), new Vector2(0, 90));
        lockIcon.PreserveAspect = true;
        Label("Text", body, "", 52, new Vector2(760, 200), new Vector2(0, -150));
        // Tip stores the text key and the name of the unlock value before the notice is shown;
        // Show reads both and fills the label, which is empty until then.
        root.AddComponent<Home_LeaderboardLowLevelPopupControl>().Tip("Home_LeaderboardLowLevelTips1", "UnlockLeaderboard");
        return root;
    }
}
