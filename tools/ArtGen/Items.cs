/*
 * Generates the game's loose pictures as PNG files under the art folder, drawing them with Icons,
 * Ui, Tiles and the private painters below. Make does the full run: it clears the old output,
 * passes each new bitmap to Save or SaveTexture, which write and dispose it, and finally derives
 * the race reward pictures from item pictures already on disk. That last step has to stay behind
 * the item icons it reads. MakeGoldPiles and MakeDailyPage redraw a few of the same files without
 * clearing anything.
 */
using SkiaSharp;

namespace PlumHaven.Tools.ArtGen;

/// <summary>Loose item icons under content/art/Sprites/ItemIcon (the item table's `picture` paths) and the event pictures the screens load by path.</summary>
internal static class Items
{
    /// <summary>
    /// Builds a path below the Sprites folder; without parts it returns that folder itself. No
    /// extension is added here.
    /// </summary>
    static string Dir(params string[] parts) => Path.Combine([Program.Art, "Sprites", .. parts]);

    /// <summary>
    /// Takes ownership of the bitmap: it is disposed once written, so a caller cannot use it again.
    /// The last path part is the file name without .png, the ones before it are folders.
    /// </summary>
    static void Save(SKBitmap bmp, params string[] path)
    {
        Paint.SavePng(bmp, Dir(path) + ".png");
        bmp.Dispose();
    }

    public static void Make()
    {
        // The old output goes first, so pictures that are no longer generated do not linger.
        // Everything in these four folders except files named background_ is lost on each run, so
        // a step that adds files of its own there must come after this one.
        var root = Dir();
        foreach (var sub in new[] { "ItemIcon", "UI", "CareIcon", "TeamLogo" })
        {
            var d = Path.Combine(root, sub);
            // On a first run the folder does not exist yet, and GetFiles would throw.
            if (!Directory.Exists(d)) continue;
            // the background thumbnails in ItemIcon belong to the backgrounds step
            foreach (var f in Directory.GetFiles(d, "*", SearchOption.AllDirectories))
                if (!Path.GetFileName(f).StartsWith("background_", StringComparison.Ordinal)) File.Delete(f);
        }
        var textures = Path.Combine(Program.Art, "Textures");
        // This folder is removed whole, with no exception for any name, so the SaveTexture calls
        // have to come later.
        if (Directory.Exists(textures)) Directory.Delete(textures, true);

        const int S = 192;
        // fixed item ids: 1 gold, 2 stars, 3 lives, 101..103 boosters
        Save(Icons.Coin(S), "ItemIcon", "1");
        Save(Icons.Star(S), "ItemIcon", "2");
        Save(Icons.Heart(S), "ItemIcon", "3");
        // The file name is the item id: booster 1 becomes 101, and so on up to 103.
        for (int i = 1; i <= 3; i++) Save(Icons.Booster(i, S), "ItemIcon", (100 + i).ToString());
        Save(Icons.Heart(S, infinite: true), "ItemIcon", "heart_infinite");
        // Two files for each kind, for example chest_wood and chest_wood_open. The names come from
        // the enum members, lowercased independently of the machine's culture.
        foreach (var k in Enum.GetValues<Icons.ChestKind>())
        {
            Save(Icons.Chest(k, S), "ItemIcon", "chest_" + k.ToString().ToLowerInvariant());
            Save(Icons.Chest(k, S, open: true), "ItemIcon", "chest_" + k.ToString().ToLowerInvariant() + "_open");
        }
        Save(GoldPile(S, 3), "ItemIcon", "gold_pile_s");
        Save(GoldPile(S, 6), "ItemIcon", "gold_pile_m");
        // The sizes s, m and l pass 3, 6 and 10, which fall into GoldPile's one-row, two-row and
        // three-row cases.
        Save(GoldPile(S, 10), "ItemIcon", "gold_pile_l");
        Save(Icons.Sticker("🎁", S), "ItemIcon", "gift");
        Save(Icons.Sticker("🖼️", S), "ItemIcon", "background");
        Save(TileSet(S), "ItemIcon", "tileset");
        Save(Icons.Sticker("🚫", S), "ItemIcon", "noads");
        // large booster pictures of the booster purchase popup, small life icons of the lives bar
        for (int i = 1; i <= 3; i++) Save(Icons.Booster(i, 256), "ItemIcon", "L", $"icon_daoju_0{i}");
        Save(Icons.Heart(96), "ItemIcon", "S", "ty_icon_02");
        Save(Icons.Heart(96, infinite: true), "ItemIcon", "S", "ty_icon_04");
        Save(Icons.Coin(96), "ItemIcon", "S", "ty_icon_01");
        Save(Icons.Star(96), "ItemIcon", "S", "ty_icon_03");

        // pictures the event and level-end screens load by path
        Save(Icons.Badge("⏰", 320, "#8AD4FF"), "UI", "Text", "js_16");
        Save(TrayFull(320), "UI", "Text", "js_14");
        Save(GoldPile(160, 6), "UI", "DailyTask", "sc_11");
        // The same picture is drawn again and not reused, because Save has already disposed the
        // first one.
        Save(GoldPile(160, 6), "UI", "Tournament", "sc_11");
        Save(CellBg(520, 150, "#FFF3C4", "#F7D774", "#B88A1E"), "UI", "DailyTask", "rw_bc_01");
        // the task cell's claim button: a bright, raised button, not a pale cell
        Save(Ui.Button(Ui.Colors["orange"], false, 240, 120), "UI", "DailyTask", "rw_bc_03");
        Save(Icons.Check(120), "UI", "DailyTask", "mrrw_02");
        Save(Icons.Coin(140), "UI", "TaskGold", "jzsj_07");
        Save(Marker(96, false), "UI", "HomeDay", "mrmt_20");
        Save(Marker(96, true), "UI", "HomeDay", "mrmt_24");
        // Has to be called in this run as well, since the clearing above has deleted the page
        // along with the rest of UI.
        MakeDailyPage();
        // These numbers go wood, gold, purple, silver, which is not the order of the enum, so the
        // four lines cannot be turned into a loop over ChestKind.
        Save(Icons.Chest(Icons.ChestKind.Wood, 200), "UI", "Tournament", "JBS_01");
        Save(Icons.Chest(Icons.ChestKind.Gold, 200), "UI", "Tournament", "JBS_02");
        Save(Icons.Chest(Icons.ChestKind.Purple, 200), "UI", "Tournament", "JBS_03");
        Save(Icons.Chest(Icons.ChestKind.Silver, 200), "UI", "Tournament", "JBS_04");
        // The gold cell is 05 and the cream cell 06, with the same size so that one can stand in
        // for the other.
        Save(CellBg(620, 130, "#FFF1B8", "#FFD45C", "#B07A0A"), "UI", "Tournament", "JBS_05");
        Save(CellBg(620, 130, "#FFFDF6", "#F4E4C6", "#B08A5A"), "UI", "Tournament", "JBS_06");
        Save(Icons.Sticker("🥇", 120), "UI", "Tournament", "JBS_07");
        Save(Icons.Sticker("🥈", 120), "UI", "Tournament", "JBS_08");
        Save(Icons.Sticker("🥉", 120), "UI", "Tournament", "JBS_09");
        Save(Icons.Sticker("🥇", 120), "UI", "IslandRace", "JBS_07");
        Save(Icons.Sticker("🏆", 160), "UI", "Leaderboard", "paihangbang_09");
        // Eleven numbers for Island's eleven props: 12 gives index 1, 21 gives 10 and 22 wraps
        // round to 0, so each prop appears once.
        for (int i = 12; i <= 22; i++)
            Save(Island(240, i), "UI", "IslandRace", $"xunbao_{i}");
        // The leaderboard rows: the player's own row, and every other row.
        Save(CellBg(940, 150, "#FFF1B8", "#FFD45C", "#B07A0A"), "UI", "IslandRace", "xunbao_05");
        Save(CellBg(560, 120, "#FFFDF6", "#F4E4C6", "#B08A5A"), "UI", "IslandRace", "xunbao_32");
        Save(CellBg(560, 120, "#FFF1B8", "#FFD45C", "#B07A0A"), "UI", "IslandRace", "xunbao_35");
        Save(CellBg(940, 150, "#FFFDF6", "#F4E4C6", "#B08A5A"), "UI", "Teams", "gonghui_15");
        Save(Icons.Badge("👥", 120, "#8AD4FF"), "UI", "Teams", "gonghui_16");
        Save(Icons.Badge("👑", 120, "#FFDA66"), "UI", "Teams", "gonghui_28");
        Save(Icons.Badge("💬", 120, "#A6EE62"), "UI", "Teams", "gonghui_35");
        Save(PassLevel(120, false), "UI", "CatPass", "CatPass_14");
        Save(PassLevel(120, true), "UI", "CatPass", "CatPass_16");
        Save(Icons.Check(90), "UI", "CatPass", "CatPass_11");
        Save(Icons.Lock(90), "UI", "CatPass", "CatPass_12");
        Save(Icons.Star(96, blue: true), "UI", "CatPass", "catpass_Icon1");
        // Step i writes piggy bank i and a pile for 3 + i * 3, that is 6, 9 and 12, under the
        // names jb_03, jb_04 and jb_05. MakeGoldPiles repeats the pile formula and has to be
        // changed with it.
        for (int i = 1; i <= 3; i++)
        {
            Save(Ui.PiggyBank(320, i), "UI", "goldReserve", "goldReserve" + i);
            Save(GoldPile(260, 3 + i * 3), "UI", "goldReserve", "jb_0" + (i + 2));
        }
        Save(Icons.Badge("🏠", 160, "#FFB3CF"), "CareIcon", "room");
        foreach (var (n, e) in new[] { ("care_food", "🐟"), ("care_touch", "🧶"), ("care_wash", "🛁"), ("care_water", "🥛"), ("care_brush", "🪮"), ("care_sleep", "💤") })
            Save(Icons.Badge(e, 160, "#FFB3CF"), "CareIcon", n);

        // store offers and their bonus badges
        foreach (var k in Enum.GetValues<Icons.ChestKind>())
            Save(Icons.Chest(k, 240), "UI", "Store", "chest_" + k.ToString().ToLowerInvariant());
        // The store gets piles drawn at 240 pixels, not enlarged copies of the 192 pixel item
        // icons.
        Save(GoldPile(240, 3), "UI", "Store", "gold_pile_s");
        Save(GoldPile(240, 6), "UI", "Store", "gold_pile_m");
        Save(GoldPile(240, 10), "UI", "Store", "gold_pile_l");
        Save(Icons.Sticker("🎁", 240), "UI", "Store", "gift");
        Save(Icons.Sticker("🚫", 240), "UI", "Store", "noads");
        Save(Icons.Sticker("📺", 300), "UI", "Store", "noads_tv");
        Save(Icons.Badge("🎫", 240, "#D3A5FF"), "UI", "Store", "homeicon_pass");
        Save(Ui.PiggyBank(240, 3), "UI", "Store", "goldreserve");
        // The file numbers do not rise with the percentage: 25 is sc_28 and 100 is sc_26. Keep
        // each pair together when editing.
        foreach (var (n, pct) in new[] { ("sc_28", 25), ("sc_27", 50), ("sc_29", 70), ("sc_26", 100) })
            Save(BonusBurst(140, "+" + pct + "%"), "UI", "Store", n);

        // team logos: four backgrounds and twelve emblems
        string[] rings = ["#8AD4FF", "#A6EE62", "#FFDA66", "#FF9AB8"];
        // The position in the array gives the number in the file name, counted from 1. Inserting a
        // colour in the middle would renumber the ones after it, so new ones belong at the end.
        for (int i = 0; i < rings.Length; i++) Save(Shield(200, rings[i]), "TeamLogo", $"team_bg_{i + 1}");
        // Numbered by position in the same way, team_icon_1 to team_icon_12.
        string[] emblems = ["🐱", "🐾", "🌸", "⭐", "🍀", "🌈", "🔥", "💎", "🎀", "🍓", "🌙", "☀️"];
        for (int i = 0; i < emblems.Length; i++) Save(Icons.Sticker(emblems[i], 140), "TeamLogo", $"team_icon_{i + 1}");

        // gold-tile task boxes and star rewards, island pictures of the island race table
        var kinds = new[] { Icons.ChestKind.Wood, Icons.ChestKind.Silver, Icons.ChestKind.Gold, Icons.ChestKind.Purple };
        // Here the numbers follow the kinds array, so box_2 is silver, whereas JBS_02 above is
        // gold. These files go under Textures, not Sprites.
        for (int i = 0; i < kinds.Length; i++) SaveTexture(Icons.Chest(kinds[i], 200), "TaskGold", $"box_{i + 1}");
        for (int i = 1; i <= 3; i++) SaveTexture(StarPile(200, i), "TaskGold", $"star_{i}");
        // Passes 12 to 16, so island_1 shows the same picture as xunbao_12, and island_5 the same
        // as xunbao_16.
        for (int i = 1; i <= 5; i++) Save(Island(240, 11 + i), "UI", "IslandRace", $"island_{i}");
        // transition overlays: stage curtains and the cat-circle wipe's mask
        Save(StageCurtain(540, 1920, false), "UI", "Loading", "curtain_left");
        // Two halves of 540 pixels match the 1080 pixel width of the valance; a change to one
        // width needs the other too.
        Save(StageCurtain(540, 1920, true), "UI", "Loading", "curtain_right");
        Save(Valance(1080, 280), "UI", "Loading", "curtain_top");
        Save(CatSilhouette(512), "UI", "Loading", "cat_mask");

        // the Christmas race's reward points: each item's picture, coloured (_1) and grey (_2)
        foreach (var (id, picture) in ItemPictures())
        {
            // The table stores picture paths relative to the art folder and without extension.
            var src = Path.Combine(Program.Art, picture + ".png");
            // An item whose picture is not on disk is passed over silently and gets neither file.
            if (!File.Exists(src)) continue;
            using var bmp = SKBitmap.Decode(src);
            // The width becomes 128 and the height keeps the proportions. Multiplying before the
            // integer division matters: a 100x51 picture gives 128 * 51 / 100 = 65, while 51 / 100
            // first would give 0.
            using var small = bmp.Resize(new SKImageInfo(128, 128 * bmp.Height / bmp.Width), new SKSamplingOptions(SKCubicResampler.Mitchell));
            // Written through Paint.SavePng and not Save, because the small bitmap is still needed
            // for the grey version; the using declarations dispose both.
            Paint.SavePng(small, Dir("UI", "ChristmasRace", id + "_1") + ".png");
            using var grey = Paint.Grey(small, 0.1f);
            Paint.SavePng(grey, Dir("UI", "ChristmasRace", id + "_2") + ".png");
        }
        Console.WriteLine("items: loose icons written");
    }

    /// <summary>Item ids and picture paths of the item table (content/tables/item.json), when it is there.</summary>
    static IEnumerable<(int, string)> ItemPictures()
    {
        var file = Path.Combine(Program.Content, "tables", "item.json");
        // Without the table the sequence is empty, so the caller's loop does nothing and the run
        // still completes.
        if (!File.Exists(file)) yield break;
        // As an iterator, the method reads the file only when enumeration starts, and the document
        // stays open until it ends. The yielded ids and strings are plain values that outlive it.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        // Rows with no picture, a null one or an empty one are left out. The info array, and the
        // id of each row that has a picture, are required: GetProperty throws when they are
        // missing.
        foreach (var r in doc.RootElement.GetProperty("info").EnumerateArray())
            if (r.TryGetProperty("picture", out var p) && p.GetString() is { Length: > 0 } path)
                yield return (r.GetProperty("id").GetInt32(), path);
    }

    /// <summary>One velvet stage curtain (plum, with folds and a golden fringe); the right one is the mirror image.</summary>
    static SKBitmap StageCurtain(int w, int h, bool mirror) => Paint.Draw(w, h, c =>
    {
        // Maps x to w - x for everything below, so the code only describes the left curtain. The
        // golden edge at x 514 to 540 of a 540 wide picture ends up at 0 to 26, again on the side
        // where the curtains meet.
        if (mirror) { c.Translate(w, 0); c.Scale(-1, 1); }
        var baseCol = Paint.Hex("#8E2F6E");
        c.DrawRect(0, 0, w, h, Paint.Fill(Paint.HGrad(new SKRect(0, 0, w, h), Paint.Darker(baseCol, 0.2f), baseCol)));
        int folds = 6;
        // The cast keeps the fraction, so the folds fill the full width even when it does not
        // divide by six; at 540 each is 90 wide.
        float fw = w / (float)folds;
        for (int i = 0; i < folds; i++)
        {
            var r = new SKRect(i * fw, 0, (i + 1) * fw, h);
            // Dark at both sides of the fold and brightest at 35 percent of its width, which makes
            // a flat strip look rounded. The gradient spans just this fold, so each needs its own
            // shader.
            using var sh = SKShader.CreateLinearGradient(new SKPoint(r.Left, 0), new SKPoint(r.Right, 0),
                [Paint.Darker(baseCol, 0.35f), Paint.Lighter(baseCol, 0.18f), baseCol, Paint.Darker(baseCol, 0.3f)], [0, 0.35f, 0.65f, 1], SKShaderTileMode.Clamp);
            c.DrawRect(r, Paint.Fill(sh));
        }
        // a soft sheen and the golden fringe along the inner edge and the hem
        c.DrawRect(0, 0, w, h, Paint.Fill(Paint.VGrad(new SKRect(0, 0, w, h), SKColors.White.WithAlpha(30), SKColors.White.WithAlpha(0), new SKColor(0, 0, 0, 60))));
        var gold = Paint.VGrad(new SKRect(0, 0, 1, 30), Paint.Hex("#FFE98A"), Paint.Hex("#E2A416"));
        c.DrawRect(w - 26, 0, 26, h, Paint.Fill(Paint.HGrad(new SKRect(w - 26, 0, w, h), Paint.Hex("#E2A416"), Paint.Hex("#FFE98A"), Paint.Hex("#C48A14"))));
        c.DrawRect(0, h - 40, w, 40, Paint.Fill(gold));
        // Threads every 14 pixels on the hem band, which is 40 high; they stop 8 pixels above its
        // lower edge.
        using (var fringe = Paint.Stroke(Paint.Hex("#C48A14"), 4))
            for (float x = 6; x < w; x += 14) c.DrawLine(x, h - 40, x, h - 8, fringe);
        // tieback tassel
        Paint.Circle(c, w - 20, h * 0.55f, 30, Paint.Radial(new SKPoint(w - 26, h * 0.55f - 8), 30, Paint.Hex("#FFF3B0"), Paint.Hex("#E2A416")));
        Paint.CircleStroke(c, w - 20, h * 0.55f, 30, Paint.Hex("#7A4E0A"), 4);
    });

    static SKBitmap Valance(int w, int h) => Paint.Draw(w, h, c =>
    {
        var col = Paint.Hex("#7A2560");
        using var p = new SKPath();
        // The outline goes along the top, down the right side to 0.62 of the height and then back
        // to the left in scallops.
        p.MoveTo(0, 0); p.LineTo(w, 0); p.LineTo(w, h * 0.62f);
        int n = 6;
        // Each scallop has its ends at 0.62 h and its control point at h, so it hangs down to
        // halfway between, 0.81 h: at 280 high, from about 174 to 227. For w = 1080 the first one
        // ends at x 900, and the last ends at 0, where Close finishes the left side.
        for (int i = 0; i < n; i++) p.QuadTo(w - (i + 0.5f) * w / n, h * 1.0f, w - (i + 1) * w / n, h * 0.62f);
        p.Close();
        Paint.PathFill(c, p, Paint.VGrad(new SKRect(0, 0, w, h), Paint.Lighter(col, 0.15f), col));
        using (var trim = Paint.Stroke(Paint.Hex("#FFD23F"), 10)) c.DrawPath(p, trim);
        for (int i = 0; i < n; i++)
        {
            // The same x as the scallop's control point, so the ball hangs at its lowest point;
            // 0.82 h is just past the 0.81 h reached by the cloth.
            float x = w - (i + 0.5f) * w / n;
            Paint.Circle(c, x, h * 0.82f, 16, Paint.Hex("#FFD23F"));
            Paint.CircleStroke(c, x, h * 0.82f, 16, Paint.Hex("#7A4E0A"), 3);
        }
    });

    /// <summary>A white cat head (ears up) for the cat-circle wipe to grow and shrink as its window.</summary>
    static SKBitmap CatSilhouette(int size) => Paint.Draw(size, size, c =>
    {
        // This picture uses a 200x200 space, not the usual 100x100.
        c.Scale(size / 200f);
        using var head = new SKPath();
        head.AddOval(new SKRect(22, 58, 178, 182));
        foreach (int s in new[] { -1, 1 })
        {
            // The sign s mirrors the ear about x 100: the anchor is at 48 for the left ear and 152
            // for the right, and the offsets flip with it. The right tip is at 174, the left one
            // at 26.
            float bx = 100 + s * 52;
            using var ear = new SKPath();
            ear.MoveTo(bx - s * 30, 82); ear.LineTo(bx + s * 22, 14); ear.LineTo(bx + s * 34, 96); ear.Close();
            using var rp = new SKPaint { PathEffect = SKPathEffect.CreateCorner(12), IsAntialias = true };
            // Only the ear passes through the corner effect, which takes the sharpness off its
            // tip.
            using var re = rp.GetFillPath(ear);
            head.AddPath(re);
        }
        using var u = head.Simplify();
        Paint.PathFill(c, u, SKColors.White);
    });

    /// <summary>
    /// The counterpart of Save for the Textures folder, with the same ownership rule: the bitmap is
    /// disposed here.
    /// </summary>
    static void SaveTexture(SKBitmap bmp, params string[] path)
    {
        Paint.SavePng(bmp, Path.Combine([Program.Art, "Textures", .. path]) + ".png");
        bmp.Dispose();
    }

    static SKBitmap BonusBurst(int size, string text) => Paint.Draw(size, size, c =>
    {
        c.Scale(size / 100f);
        using var burst = Paint.StarPath(50, 50, 48, 38, 14);
        Paint.PathFill(c, burst, Paint.VGrad(new SKRect(0, 0, 100, 100), Paint.Hex("#FF8A7A"), Paint.Hex("#E2262E")));
        Paint.PathStroke(c, burst, Paint.Hex("#7A1010"), 3);
        // The font size is the same for each text passed in, so a larger one has to be checked
        // against the longest, +100%.
        Paint.Text(c, text, 50, 59, 25, SKColors.White, Paint.Hex("#7A1010"), 5);
    });

    static SKBitmap Shield(int size, string col) => Paint.Draw(size, size, c =>
    {
        c.Scale(size / 100f);
        using var p = new SKPath();
        // Starts at the top middle and goes clockwise. The left half repeats the right one
        // mirrored about x 50, so a point x on one side needs 100 - x on the other.
        p.MoveTo(50, 6); p.CubicTo(66, 14, 80, 16, 92, 16); p.CubicTo(92, 56, 80, 80, 50, 96); p.CubicTo(20, 80, 8, 56, 8, 16); p.CubicTo(20, 16, 34, 14, 50, 6); p.Close();
        Paint.Shadow(c, p, 3, 2, new SKColor(0, 0, 0, 70));
        // One colour gives the whole frame: lightened at the top, plain at the bottom and darkened
        // for the outline.
        var k = Paint.Hex(col);
        Paint.PathFill(c, p, Paint.VGrad(new SKRect(0, 6, 100, 96), Paint.Lighter(k, 0.3f), k));
        Paint.PathStroke(c, p, Paint.Darker(k, 0.5f), 4);
        using var inner = new SKPath();
        // The same shape pulled in by 10 units at the top, bottom and sides, which leaves the
        // coloured rim around a cream field.
        inner.MoveTo(50, 16); inner.CubicTo(62, 22, 74, 24, 82, 24); inner.CubicTo(82, 54, 72, 72, 50, 86); inner.CubicTo(28, 72, 18, 54, 18, 24); inner.CubicTo(26, 24, 38, 22, 50, 16); inner.Close();
        Paint.PathFill(c, inner, Paint.VGrad(new SKRect(0, 16, 100, 86), Paint.Hex("#FFFDF6"), Paint.Hex("#F4E4C6")));
    });

    static SKBitmap StarPile(int size, int stars) => Paint.Draw(size, size, c =>
    {
        for (int i = 0; i < stars; i++)
        {
            // Multiplying before dividing keeps the integer result exact enough: 200 gives 120.
            using var st = Icons.Star(size * 6 / 10);
            // The stars are spread about the middle, 0.22 of the size apart, and the one at index
            // stars / 2 is raised by 0.08. For size 200 and three stars, x is -4, 40 and 84, and y
            // is 50, 34 and 50. With two stars the right one is raised.
            float x = size * 0.2f + (i - (stars - 1) / 2f) * size * 0.22f, y = size * 0.25f - (i == stars / 2 ? size * 0.08f : 0);
            c.DrawBitmap(st, x, y);
        }
    });

    /// <summary>
    /// Lays coins out in rows from the bottom up, measures the result and shrinks it to fit. The
    /// coins argument has to be at least 1: with 0 no spot is added, and Min throws on the empty
    /// list.
    /// </summary>
    public static SKBitmap GoldPile(int size, int coins) => Paint.Draw(size, size, c =>
    {
        c.Scale(size / 100f);
        var rng = Paint.Rng(coins);
        var spots = new List<(float x, float y)>();
        // Up to 3 coins get one row, up to 6 two, and more than that three.
        int rows = coins <= 3 ? 1 : coins <= 6 ? 2 : 3;
        int placed = 0;
        for (int r = 0; r < rows && placed < coins; r++)
        {
            // Rows get one coin shorter going up, with one extra in each row of the largest piles,
            // and Math.Min caps a row at the coins left. For 10 this gives 5, 4 and 1; for 12 it
            // gives 5, 4 and 3.
            int inRow = Math.Min(coins - placed, rows - r + 1 + (coins > 6 ? 1 : 0));
            for (int i = 0; i < inRow; i++, placed++)
                spots.Add((50 + (i - (inRow - 1) / 2f) * 22 + rng.Next(-3, 4), 62 - r * 16));
        }
        // The whole pile, shadows included, fits inside the picture: wide piles are drawn smaller.
        float left = spots.Min(p => p.x) - 22, right = spots.Max(p => p.x) + 22;
        // A coin reaches 20 units from its centre; 2 more are added at the top and sides and 4 at
        // the bottom, where the shadow falls.
        float top = spots.Min(p => p.y) - 22, bottom = spots.Max(p => p.y) + 24;
        // Never enlarges, as k stops at 1. A bottom row of five is about 4 * 22 + 44 = 132 wide,
        // which gives k = 96 / 132, or 0.73, before the small random shifts.
        var k = Math.Min(1f, Math.Min(96f / (right - left), 96f / (bottom - top)));
        // Canvas transforms reach the points in reverse order: the pile's middle moves to the
        // origin, is scaled there and then goes to the centre (50, 50). In another order the pile
        // would end up off centre.
        c.Translate(50, 50);
        c.Scale(k);
        c.Translate(-(left + right) / 2, -(top + bottom) / 2);
        // Higher rows have the smaller y and are painted first, so the lower rows overlap them.
        foreach (var (x, y) in spots.OrderBy(s => s.y))
        {
            using var coin = Icons.Coin(40);
            c.DrawBitmap(coin, x - 20, y - 20);
        }
    });

    /// <summary>Only the gold piles (the store's, the items' and the gold reserve's).</summary>
    /// <summary>The home's daily button: a blank page the game writes the day's date on.</summary>
    public static void MakeDailyPage() => Save(Icons.CalendarPage(192), "UI", "HomeDay", "daily_page");

    /// <summary>
    /// Rewrites piles that Make also writes, with the same names, sizes and counts, and clears
    /// nothing. The values are repeated in both methods, so change them together. The two sc_11
    /// piles are drawn by Make alone.
    /// </summary>
    public static void MakeGoldPiles()
    {
        Save(GoldPile(192, 3), "ItemIcon", "gold_pile_s");
        Save(GoldPile(192, 6), "ItemIcon", "gold_pile_m");
        Save(GoldPile(192, 10), "ItemIcon", "gold_pile_l");
        for (var i = 1; i <= 3; i++) Save(GoldPile(260, 3 + i * 3), "UI", "goldReserve", "jb_0" + (i + 2));
        Save(GoldPile(240, 3), "UI", "Store", "gold_pile_s");
        Save(GoldPile(240, 6), "UI", "Store", "gold_pile_m");
        Save(GoldPile(240, 10), "UI", "Store", "gold_pile_l");
    }

    static SKBitmap TileSet(int size) => Paint.Draw(size, size, c =>
    {
        // The loop below always uses three entries, so AllKinds must hold at least that many.
        var kinds = Tiles.AllKinds.Take(3).ToArray();
        var tiles = Tiles.Make();
        for (int i = 0; i < 3; i++)
        {
            var bmp = tiles.Get(kinds[i].Id.ToString())!;
            // Save and Restore keep each tile's rotation to itself; without them the angles would
            // add up.
            c.Save();
            // Moves the turning point to (0.5, 0.55) of the picture; the second Translate takes it
            // back, so the tile turns about that point and not about the corner.
            c.Translate(size * 0.5f, size * 0.55f);
            c.RotateDegrees((i - 1) * 16);
            // The sideways step of 0.22 comes after the rotation in code, so it runs along the
            // tilted axis. The outer tiles, turned by -16 and 16 degrees, therefore also drop a
            // little and form a fan.
            c.Translate(-size * 0.5f + (i - 1) * size * 0.22f, -size * 0.55f);
            var dst = SKRect.Create(size * 0.28f, size * 0.2f, size * 0.44f, size * 0.5f);
            c.DrawBitmap(bmp, dst);
            c.Restore();
        }
    });

    static SKBitmap TrayFull(int size) => Paint.Draw(size, size, c =>
    {
        // This picture is laid out in a 200x200 space.
        c.Scale(size / 200f);
        var r = new SKRect(10, 80, 190, 150);
        Paint.RRect(c, r, 20, Paint.VGrad(r, Paint.Hex("#D9A066"), Paint.Hex("#98592A")));
        Paint.RRectStroke(c, r, 20, Paint.Hex("#5E3C1E"), 5);
        for (int i = 0; i < 7; i++)
        {
            // Seven tiles, 22 wide with gaps of 2.5, fill the tray: the first starts at 18 and the
            // last ends at 187, inside the right edge at 190.
            var t = SKRect.Create(18 + i * 24.5f, 90, 22, 50);
            Paint.RRect(c, t, 6, Paint.Hex("#FFF7E6"));
            Paint.RRectStroke(c, t, 6, Paint.Hex("#9A6B40"), 2);
        }
        // The warning disc spans y 24 to 96, so it overlaps both tray and tiles and has to be
        // drawn after them.
        Paint.Circle(c, 150, 60, 36, Paint.Hex("#E2262E"));
        Paint.CircleStroke(c, 150, 60, 36, SKColors.White, 6);
        Paint.Text(c, "!", 150, 82, 64, SKColors.White);
    });

    static SKBitmap CellBg(int w, int h, string top, string bottom, string outline) => Paint.Draw(w, h, c =>
    {
        // Works in real pixels, without scaling, so corners and outline keep the same thickness at
        // each cell size. The lower margin is 6 and not 4, to leave more room for the shadow.
        var r = new SKRect(4, 4, w - 4, h - 6);
        using (var sh = Paint.RRectPath(r, 28)) Paint.Shadow(c, sh, 3, 2, new SKColor(0, 0, 0, 60));
        Paint.RRect(c, r, 28, Paint.VGrad(r, Paint.Hex(top), Paint.Hex(bottom)));
        Paint.RRectStroke(c, r, 28, Paint.Hex(outline), 4);
    });

    static SKBitmap Marker(int size, bool reached) => Paint.Draw(size, size, c =>
    {
        c.Scale(size / 100f);
        Paint.Circle(c, 50, 53, 40, new SKColor(0, 0, 0, 60));
        // Green when reached, yellow when not; the outline colour and the symbol follow the same
        // flag.
        Paint.Circle(c, 50, 50, 40, reached ? Paint.VGrad(new SKRect(10, 10, 90, 90), Paint.Hex("#B4F27A"), Paint.Hex("#4CBB2F")) : Paint.VGrad(new SKRect(10, 10, 90, 90), Paint.Hex("#FFF07A"), Paint.Hex("#FFB81C")));
        Paint.CircleStroke(c, 50, 50, 40, Paint.Hex(reached ? "#2A7A18" : "#B87000"), 5);
        if (reached)
        {
            using var p = new SKPath();
            p.MoveTo(30, 52); p.LineTo(45, 65); p.LineTo(70, 38);
            Paint.PathStroke(c, p, SKColors.White, 10);
        }
        else Icons.Paw(c, 50, 52, 1.1f, SKColors.White);
    });

    static SKBitmap PassLevel(int size, bool reached) => Paint.Draw(size, size, c =>
    {
        c.Scale(size / 100f);
        using var hex = new SKPath();
        for (int i = 0; i < 6; i++)
        {
            // Subtracting 90 puts the first corner at the top: i = 0 gives (50, 6) and i = 1 about
            // (88, 28). The corners then follow clockwise, 60 degrees apart.
            double a = (i * 60 - 90) * Math.PI / 180;
            var p = new SKPoint(50 + (float)(44 * Math.Cos(a)), 50 + (float)(44 * Math.Sin(a)));
            if (i == 0) hex.MoveTo(p); else hex.LineTo(p);
        }
        hex.Close();
        using var rp = new SKPaint { PathEffect = SKPathEffect.CreateCorner(10), IsAntialias = true };
        // The rounded outline serves both the fill and the stroke, so the border follows the
        // softened corners.
        using var rh = rp.GetFillPath(hex);
        Paint.PathFill(c, rh, reached ? Paint.VGrad(new SKRect(0, 0, 100, 100), Paint.Hex("#D3A5FF"), Paint.Hex("#8E4FE0")) : Paint.VGrad(new SKRect(0, 0, 100, 100), Paint.Hex("#E6E0D8"), Paint.Hex("#B8AFA4")));
        Paint.PathStroke(c, rh, Paint.Hex(reached ? "#3A1872" : "#6E655C"), 4);
    });

    /// <summary>Island pictures of the island race (one look per race level).</summary>
    static SKBitmap Island(int size, int variant) => Paint.Draw(size, size, c =>
    {
        c.Scale(size / 100f);
        var rng = Paint.Rng(variant);
        // Water, sand and grass are three ovals, each narrower and higher than the one before, so
        // a rim of each lower layer stays visible.
        Paint.Oval(c, new SKRect(6, 58, 94, 90), Paint.VGrad(new SKRect(6, 58, 94, 90), Paint.Hex("#7FD8F0"), Paint.Hex("#3AA6D8")));
        Paint.Oval(c, new SKRect(16, 52, 84, 78), Paint.VGrad(new SKRect(16, 52, 84, 78), Paint.Hex("#FFE9A8"), Paint.Hex("#F2C66A")));
        Paint.Oval(c, new SKRect(24, 46, 76, 66), Paint.VGrad(new SKRect(24, 46, 76, 66), Paint.Hex("#8EDB5A"), Paint.Hex("#4DAA33")));
        string[] props = ["🌴", "🏰", "🌋", "⛲", "🏯", "🗿", "🌲", "🍄", "🏠", "⛺", "🎪"];
        // The remainder picks the prop, so numbers past the end wrap round: 12 gives index 1, the
        // castle. A negative variant would give a negative index and throw. The emoji's box ends
        // at y 58, inside the grass that starts at 46, so it seems to stand on the island.
        Paint.Emoji(c, props[variant % props.Length], new SKRect(30, 12, 70, 58));
    });
}
