/*
 * Builds one static 1080 by 1920 contact sheet in a single pass, so that a missing or wrongly cut
 * picture can be spotted by eye. Build loads the atlases, then works down the canvas with a
 * falling y, each section subtracting its own height before the next begins. Sprite, Sliced and
 * Label all place their nodes through Box, which holds the coordinate rules. The rooms come last:
 * RoomLayouts reads their JSON from disk and Room draws each one twice from its asset bundle.
 * Label and Sliced read the context field, so Build has to store it before it draws anything.
 */
using System.Numerics;
using System.Text.Json;
using PlumHaven.Assets;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;

namespace Gallery;

/// <summary>The game's art on one screen: every tile kind, buttons, frames, bars, badges, icons, and each room coloured and grey.</summary>
public sealed class ArtPage : IGalleryPage
{
    public string Name => "art";
    public string Title => "every tile kind, icon, button and frame; each room with its details coloured and grey";

    private GalleryContext _ctx = null!;
    /// <summary>
    /// An atlas that fails to load stays null; the helpers accept that and still create the image,
    /// only without a sprite.
    /// </summary>
    private SpriteAtlas? _common, _tiles, _game, _homeIcon;

    public void Build(GalleryContext ctx)
    {
        _ctx = ctx;
        ctx.Host.ClearColor = Color.FromHex("#fbefe2");
        _common = Resources.LoadAtlas("SpriteAtlas/Common");
        _tiles = Resources.LoadAtlas("SpriteAtlas/Tiles");
        _game = Resources.LoadAtlas("SpriteAtlas/Game");
        _homeIcon = Resources.LoadAtlas("SpriteAtlas/HomeIcon");
        var root = Canvas.Create().Node;
        // Without the texture the backdrop node is not created at all, and the clear colour set
        // above is what shows behind the art.
        if (Resources.LoadTexture("Backgrounds/board") is { } bg)
            Box(root, "Backdrop", new Vector2(0, 1920), new Vector2(1080, 1920)).AddComponent<RawImage>().Texture = bg;

        // Top edge of the next row, measured up from the canvas bottom, so moving down the page
        // means subtracting. A change to one section's height moves all that follows it.
        float y = 1905;
        Label(root, "Art", new Vector2(30, y), new Vector2(600, 64), 56, Color.FromHex("#8e4f7a"), _ctx.Display);
        y -= 66;

        // ---- tiles: every kind, then covered, gold stages, the blank back and reel pictures ----
        int kinds = 0;
        while (_tiles?.Contains((kinds + 1).ToString()) == true) kinds++;
        // Kinds are counted by probing the names "1", "2", "3" and so on, so a gap in the
        // numbering ends the row early, and a null atlas gives zero. Fourteen fit in a row: k = 14
        // gives column 0 of the second row.
        for (int k = 0; k < kinds; k++)
            Sprite(root, _tiles, (k + 1).ToString(), new Vector2(20 + k % 14 * 74, y - k / 14 * 78), new Vector2(68, 76));
        // Adding 13 before the integer division rounds the row count up: 30 kinds take 43 / 14 = 3
        // rows, so y drops by 3 * 78 + 4 = 238. With no kinds it drops by just 4.
        y -= (kinds + 13) / 14 * 78 + 4;
        float x = 20;
        foreach (var k in new[] { "1", "13", "25" })
        {
            var covered = Sprite(root, _tiles, k, new Vector2(x, y), new Vector2(68, 76));
            // The covered look has no picture of its own; it is the ordinary tile tinted to 60%
            // brightness.
            covered.Color = new Color(0.6f, 0.6f, 0.6f);
            x += 74;
        }
        for (int s = 1; s <= 4; s++, x += 74)
        {
            Sprite(root, _tiles, "19", new Vector2(x, y), new Vector2(68, 76));
            // Shares the exact box of the tile created just before it, so the gold stage lies over
            // the tile face; swapping the two calls would hide it.
            Sprite(root, _tiles, "gold_" + s, new Vector2(x, y), new Vector2(68, 76));
        }
        Sprite(root, _tiles, "kong", new Vector2(x, y), new Vector2(68, 76));
        x += 84;
        // The names run in steps of six, from "6_1" to "36_1".
        for (int k = 1; k <= 6; k++, x += 50) Sprite(root, _tiles, (k * 6) + "_1", new Vector2(x, y - 14), new Vector2(46, 46));
        y -= 84;

        // ---- buttons: three+ colours with their pressed looks, round buttons ----
        x = 20;
        foreach (var colour in new[] { "green", "blue", "orange", "red", "purple", "grey" })
        {
            Sliced(root, _common, "btn_" + colour, new Vector2(x, y), new Vector2(166, 84), colour);
            Sliced(root, _common, "btn_" + colour + "_pressed", new Vector2(x, y - 88), new Vector2(166, 84), null);
            x += 174;
        }
        // The pressed row starts 88 lower and is 84 high, so the pair uses 172 and leaves a gap of
        // 8.
        y -= 180;
        x = 20;
        foreach (var b in new[] { "btn_round_green", "btn_round_blue", "btn_round_orange", "btn_close", "btn_back", "btn_info", "btn_plus", "btn_pause", "btn_settings", "switch_knob" })
        {
            Sprite(root, _common, b, new Vector2(x, y), new Vector2(70, 70));
            x += 78;
        }
        Sliced(root, _common, "switch_on", new Vector2(x, y - 8), new Vector2(110, 56), null);
        Sliced(root, _common, "switch_off", new Vector2(x + 120, y - 8), new Vector2(110, 56), null);
        y -= 80;

        // ---- frames, panels, tabs, the top bar, progress bars, badges, the tray ----
        var popup = Sliced(root, _common, "popup_frame", new Vector2(20, y - 20), new Vector2(320, 250), null);
        // Children of the popup are measured from its own top-left corner with y pointing down, so
        // -10 lifts the title 10 above the frame's edge. Its width of 280 inside 320 leaves 20 on
        // both sides.
        Sliced(popup.Node, _common, "popup_title", new Vector2(20, -10), new Vector2(280, 84), "Reward");
        Sprite(popup.Node, _common, "icon_chest_gold_open", new Vector2(100, 80), new Vector2(120, 120));
        x = 360;
        foreach (var p in new[] { "panel_inner", "panel_white", "panel_brown", "panel_blue", "panel_dark", "toast_bg" })
        {
            Sliced(root, _common, p, new Vector2(x, y), new Vector2(108, 80), null);
            x += 116;
        }
        Sliced(root, _common, "tab_on", new Vector2(360, y - 90), new Vector2(130, 100), null);
        Sliced(root, _common, "tab_off", new Vector2(496, y - 90), new Vector2(130, 100), null);
        Sprite(root, _homeIcon, "menu_home", new Vector2(385, y - 100), new Vector2(80, 80));
        Sprite(root, _homeIcon, "menu_decorate", new Vector2(521, y - 108), new Vector2(80, 80));
        // the top bar: counters for gold, stars and lives with their plus buttons
        x = 640;
        // Each counter spans 224 from the icon's left edge to the plus button's right edge. The
        // second starts at 856 and so ends exactly at 1080, leaving no room for a third.
        foreach (var (icon, value) in new[] { ("icon_gold", "1,250"), ("icon_star", "36") })
        {
            Sliced(root, _common, "topbar_pill", new Vector2(x + 20, y - 100), new Vector2(180, 58), null);
            Sprite(root, _common, icon, new Vector2(x, y - 92), new Vector2(74, 74));
            var t = Label(root, value, new Vector2(x + 70, y - 100), new Vector2(110, 58), 34, Color.White, _ctx.Display);
            t.Alignment = TextAnchor.MiddleCenter;
            Sprite(root, _common, "btn_plus", new Vector2(x + 176, y - 104), new Vector2(48, 48));
            x += 216;
        }
        float py = y - 200;
        x = 360;
        foreach (var (fill, amount) in new[] { ("progress_fill_green", 0.8f), ("progress_fill_yellow", 0.55f), ("progress_fill_blue", 0.35f), ("progress_fill_pink", 0.65f) })
        {
            Sliced(root, _common, "progress_bg", new Vector2(x, py), new Vector2(170, 40), null);
            // The fill sits 4 inside its background, so a full bar is 170 - 8 = 162 wide. The
            // amount changes the width of the sliced image instead of cropping it: 0.8 gives
            // 129.6.
            Sliced(root, _common, fill, new Vector2(x + 4, py - 4), new Vector2(162 * amount, 32), null);
            x += 180;
        }
        x = 360;
        py -= 48;
        Sprite(root, _common, "red_point", new Vector2(x, py), new Vector2(40, 40));
        var count = Sliced(root, _common, "badge_count", new Vector2(x + 50, py), new Vector2(64, 44), "12");
        Sprite(root, _common, "badge_new", new Vector2(x + 124, py + 10), new Vector2(64, 64));
        Sprite(root, _common, "badge_ad", new Vector2(x + 196, py), new Vector2(60, 48));
        Sprite(root, _game, "tray", new Vector2(x + 270, py + 6), new Vector2(404, 80));
        // Picks tiles "2", "11", "20" and "29".
        for (int i = 0; i < 4; i++) Sprite(root, _tiles, (i * 9 + 2).ToString(), new Vector2(x + 281 + i * 55.6f, py - 1), new Vector2(50, 56));
        _ = count;
        y -= 312;

        // ---- icons: resources, boosters, chests, rewards and the home entries ----
        x = 20;
        var icons = new List<(SpriteAtlas?, string)>();
        foreach (var n in new[] { "icon_gold", "icon_star", "icon_star_blue", "icon_heart", "icon_heart_infinite", "icon_item1", "icon_item2", "icon_item3",
                     "icon_chest_wood", "icon_chest_silver", "icon_chest_gold", "icon_chest_purple", "icon_gift", "icon_trophy", "icon_crown",
                     "icon_medal_1", "icon_check", "icon_lock", "icon_clock", "icon_ad", "icon_paw" })
            icons.Add((_common, n));
        foreach (var n in new[] { "daily", "tasks", "shop", "race", "island", "tournament", "pass", "trip", "mystery", "teams", "leaderboard", "collection", "care", "goldtask", "christmas" })
            icons.Add((_homeIcon, "homeicon_" + n));
        icons.Add((_homeIcon, "homeicon_014"));
        icons.Add((_homeIcon, "homeicon_012"));
        // The 38 icons listed above fill two rows of 19 exactly. One more opens a third row and
        // pushes the rooms down by another 56.
        for (int i = 0; i < icons.Count; i++)
            Sprite(root, icons[i].Item1, icons[i].Item2, new Vector2(20 + i % 19 * 55, y - i / 19 * 56), new Vector2(52, 52));
        y -= (icons.Count + 18) / 19 * 56 + 6;

        // ---- rooms: each coloured and grey, details placed from the room layouts ----
        var rooms = RoomLayouts();
        const float scale = 0.15f;
        // Three rooms to a row. At this scale a room is 162 by 288, so a coloured and grey pair is
        // 328 wide within a step of 348, and the caption below it ends 320 down within a step of
        // 330.
        for (int r = 0; r < rooms.Count; r++)
        {
            var pos = new Vector2(24 + (r % 3) * 348, y - (r / 3) * 330);
            for (int grey = 0; grey < 2; grey++)
                Room(root, rooms[r], pos + new Vector2(grey * (1080 * scale + 4), 0), scale, grey == 1);
            var t = Label(root, rooms[r].Title + ": coloured, grey", new Vector2(pos.X, pos.Y - 1920 * scale - 2), new Vector2(1080 * scale * 2 + 4, 30), 22, Color.FromHex("#5a3a4a"));
            t.Alignment = TextAnchor.MiddleCenter;
        }
    }

    /// <summary>
    /// Position and size are in the room's full 1080 by 1920 space, with Y counted down from the
    /// top; Room applies the scale.
    /// </summary>
    private sealed record DetailLayout(string Texture, int ColorType, string Color, int X, int Y, int W, int H);
    private sealed record RoomLayout(string Prefab, string Title, List<DetailLayout> Details);

    /// <summary>The room layouts written by ArtGen next to the room art (content/art/Rooms/&lt;prefab&gt;/room.json).</summary>
    private static List<RoomLayout> RoomLayouts()
    {
        var result = new List<RoomLayout>();
        string? dir = null;
        // Climbs from the program's folder towards the drive root and stops at the nearest
        // ancestor that holds the art, so the page works from a nested build folder. If none does,
        // the list is empty and the page is drawn without rooms.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null && dir == null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "content", "art", "Rooms"))) dir = Path.Combine(d.FullName, "content", "art", "Rooms");
        if (dir == null) { Log.Warn("gallery: no content/art/Rooms found"); return result; }
        // GetFiles promises no order, so the paths are sorted ordinally to keep each room in the
        // same place on every machine.
        foreach (var file in Directory.GetFiles(dir, "room.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var r = doc.RootElement;
            // Only the first entry of "colors" is used. A missing property or an empty "colors"
            // array throws and stops the page from building. ToList has to run here, because a
            // lazy query would read the document after it is disposed at the end of the iteration.
            var details = r.GetProperty("details").EnumerateArray().Select(d => new DetailLayout(
                d.GetProperty("texture").GetString()!, d.GetProperty("colorType").GetInt32(), d.GetProperty("colors")[0].GetString()!,
                d.GetProperty("x").GetInt32(), d.GetProperty("y").GetInt32(), d.GetProperty("w").GetInt32(), d.GetProperty("h").GetInt32())).ToList();
            result.Add(new RoomLayout(r.GetProperty("prefab").GetString()!, r.GetProperty("title").GetString()!, details));
        }
        return result;
    }

    /// <summary>
    /// Draws the background and then the details over it in layout order, so later details cover
    /// earlier ones. The bundle name is the prefab in lower case plus ".bytes".
    /// </summary>
    private void Room(Node root, RoomLayout room, Vector2 topLeft, float scale, bool grey)
    {
        var bundle = room.Prefab.ToLowerInvariant() + ".bytes";
        var cache = CacheLoad.Instance();
        var frame = Box(root, room.Prefab + (grey ? "_grey" : ""), topLeft, new Vector2(1080 * scale, 1920 * scale));
        var bg = frame.AddComponent<RawImage>();
        bg.Texture = cache.LoadResourceFromAssetBundle<Texture>("bg", bundle);
        foreach (var d in room.Details)
        {
            var img = Box(frame, d.Texture, new Vector2(d.X * scale, d.Y * scale), new Vector2(d.W * scale, d.H * scale)).AddComponent<RawImage>();
            img.Texture = cache.LoadResourceFromAssetBundle<Texture>(d.Texture, bundle);
            // Grey applies to the details alone; the background keeps its colours in both copies.
            // In the coloured copy a detail is tinted only when its colour type is 1, and
            // otherwise shows its texture as it is.
            if (grey) img.Grayscale = 1f;
            else if (d.ColorType == 1) img.Color = Color.FromHex(d.Color);
        }
    }

    /// <summary>
    /// Places a node by its top-left corner under two conventions. Directly on the canvas, y counts
    /// up from the bottom: the backdrop at (0, 1920) with height 1920 reaches down to 0. Under any
    /// other node, y counts down from the parent's top and is negated here: a room detail at Y 100
    /// and scale 0.15 is anchored at -15. The choice depends on whether the parent itself carries
    /// the Canvas component.
    /// </summary>
    private static Node Box(Node parent, string name, Vector2 topLeft, Vector2 size)
    {
        var n = Node.CreateUI(name, parent);
        var rt = n.Rect!;
        bool onCanvas = parent.GetComponent<Canvas>() != null;
        rt.AnchorMin = rt.AnchorMax = onCanvas ? Vector2.Zero : new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = size;
        rt.AnchoredPosition = onCanvas ? topLeft : new Vector2(topLeft.X, -topLeft.Y);
        return n;
    }

    /// <summary>
    /// The size is a bounding box: the picture keeps its proportions inside it and may not fill it.
    /// </summary>
    private static Image Sprite(Node parent, SpriteAtlas? atlas, string name, Vector2 topLeft, Vector2 size)
    {
        var img = Box(parent, name, topLeft, size).AddComponent<Image>();
        img.Sprite = atlas?.GetSprite(name);
        img.PreserveAspect = true;
        return img;
    }

    /// <summary>
    /// Stretches the sprite by its slices to fill the whole size, unlike Sprite. A null label adds
    /// no text node, as for the pressed buttons.
    /// </summary>
    private Image Sliced(Node parent, SpriteAtlas? atlas, string name, Vector2 topLeft, Vector2 size, string? label)
    {
        var img = Box(parent, name, topLeft, size).AddComponent<Image>();
        img.Sprite = atlas?.GetSprite(name);
        img.Type = ImageType.Sliced;
        if (label != null)
        {
            // The text box starts at the image's top and is 6 shorter, so centred text sits 3
            // above the true middle. The font size is 42% of the height, cut to a whole number: 84
            // gives 35.
            var t = Label(img.Node, label, Vector2.Zero, new Vector2(size.X, size.Y - 6), (int)(size.Y * 0.42f), Color.White, _ctx.Display);
            t.Alignment = TextAnchor.MiddleCenter;
            var o = t.Node.AddComponent<Outline>();
            o.EffectColor = new Color(0, 0, 0, 0.35f);
            o.EffectDistance = new Vector2(2, -2);
        }
        return img;
    }

    private Text Label(Node parent, string value, Vector2 topLeft, Vector2 size, int fontSize, Color color, Font? font = null)
    {
        var t = Box(parent, "Text", topLeft, size).AddComponent<Text>();
        t.Value = value;
        t.Font = font ?? _ctx.Regular;
        t.FontSize = fontSize;
        t.Color = color;
        return t;
    }
}
