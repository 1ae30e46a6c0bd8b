/*
 * Lays finished art out on large labelled pages so it can be checked by eye. Write runs the page
 * methods in turn; they read PNG and JSON files back from disk, so the art has to be generated
 * first. The tile and atlas pages throw when an input is missing, while the sprite, room and
 * background pages are skipped if their folder does not exist. The pages share the same pattern:
 * work out the size from the number of items, fill the background, place items by index, label
 * them and save.
 */
using System.Text.Json;
using SkiaSharp;

namespace PlumHaven.Tools.ArtGen;

/// <summary>Contact sheets of everything under content/art, one PNG per section (FILE, FILE-ui.png, ...), for looking at the art.</summary>
internal static class ContactSheet
{
    /// <summary>
    /// The tiles page goes to the given path itself and the others beside it: out/sheet.png also
    /// gives sheet-common.png, sheet-homeicon.png, sheet-rooms.png and so on. Existing pages are
    /// replaced only when their section is drawn again.
    /// </summary>
    public static void Write(string file)
    {
        // The full path is taken first so that a bare file name still yields a directory.
        var stem = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(file))!, Path.GetFileNameWithoutExtension(file));
        TilesPage(file);
        foreach (var atlas in new[] { "Common", "Game", "Home", "HomeIcon", "Room", "Teams" })
            AtlasPage(atlas, $"{stem}-{atlas.ToLowerInvariant()}.png");
        LoosePage(Path.Combine(Program.Art, "Sprites"), $"{stem}-sprites.png");
        RoomsPage($"{stem}-rooms.png");
        BackgroundsPage($"{stem}-backgrounds.png");
        Console.WriteLine("contact sheets written next to " + file);
    }

    /// <summary>
    /// Decode returns null for a file it cannot read; the exception names the path instead of
    /// leaving a null reference to fail later. The caller owns the bitmap.
    /// </summary>
    static SKBitmap Load(string path) => SKBitmap.Decode(path) ?? throw new InvalidOperationException("cannot read " + path);

    /// <summary>
    /// Maps sprite names to their pixel rectangles in the atlas image. A duplicate name in the JSON
    /// throws.
    /// </summary>
    static Dictionary<string, SKRectI> Rects(string atlas)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Program.Art, "SpriteAtlas", atlas + ".json")));
        // ToDictionary reads out all values before the JSON document is disposed; returning a lazy
        // sequence would fail on first use.
        return doc.RootElement.GetProperty("sprites").EnumerateArray().ToDictionary(
            e => e.GetProperty("name").GetString()!,
            e => SKRectI.Create(e.GetProperty("x").GetInt32(), e.GetProperty("y").GetInt32(), e.GetProperty("w").GetInt32(), e.GetProperty("h").GetInt32()));
    }

    static void Label(SKCanvas c, string text, float x, float y, float size = 18) =>
        Paint.Text(c, text, x, y, size, Paint.Hex("#4A2E1C"), SKColors.White, 4);

    /// <summary>
    /// Covers the whole canvas, so it has to be called before anything else is drawn.
    /// </summary>
    static void Background(SKCanvas c, int w, int h) =>
        c.DrawRect(0, 0, w, h, Paint.Fill(Paint.VGrad(new SKRect(0, 0, w, h), Paint.Hex("#BDE3F5"), Paint.Hex("#F7E1F0"))));

    static void TilesPage(string file)
    {
        using var sheet = Load(Path.Combine(Program.Art, "SpriteAtlas", "Tiles.png"));
        var rects = Rects("Tiles");
        int cols = 8, cell = 150;
        int rows = Tiles.Sets.Length;
        // A set takes 160 pixels of height; the extra 520 hold the strip of special states and the
        // little board below.
        int w = cols * cell + 40, h = rows * (cell + 10) + 520;
        using var bmp = Paint.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        Background(c, w, h);
        using var img = SKImage.FromBitmap(sheet);
        // Modulate multiplies the colours by 153/255 = 0.6, the tint named in the label below.
        using var grey = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(153, 153, 153), SKBlendMode.Modulate) };
        // Draws at the sprite's own size, without scaling; a name missing from the atlas throws.
        void Sprite(string name, float x, float y, SKPaint? p = null) => c.DrawImage(img, rects[name], SKRect.Create(x, y, rects[name].Width, rects[name].Height), p);
        int row = 0;
        foreach (var set in Tiles.Sets)
        {
            float y = 20 + row * (cell + 10);
            Label(c, set.Name, 60, y + 80, 24);
            int i = 0;
            // Tiles start at 120 and step by 136, so the eighth begins at 1072. A ninth would
            // begin at 1208 on a sheet 1240 wide and run off its edge.
            foreach (var k in set.Kinds) { Sprite(k.Id.ToString(), 120 + i * 136, y); Label(c, k.Id.ToString(), 120 + i * 136 + 64, y + 150, 16); i++; }
            row++;
        }
        float by = 20 + rows * (cell + 10) + 10;
        Label(c, "covered (0.6 tint), gold stages, kong, reel pictures", w / 2f, by, 22);
        int x = 20;
        // The variable x runs on through the next lines, which makes one strip of nine pictures,
        // the last starting at 1108.
        foreach (var k in new[] { "1", "13", "25" }) { Sprite(k, x, by + 20, grey); x += 136; }
        // The gold stage is an overlay, drawn at the same spot after its tile.
        for (int s = 1; s <= 4; s++) { Sprite("19", x, by + 20); Sprite("gold_" + s, x, by + 20); x += 136; }
        // Both layers get the tint, to show a gold tile that is covered.
        Sprite("31", x, by + 20, grey); Sprite("gold_1", x, by + 20, grey); x += 136;
        Sprite("kong", x, by + 20); x += 136;
        // a little board: a covered layer under an open one, and the tray
        float bx = 40, byy = by + 200;
        using (var gimg = SKImage.FromBitmap(Load(Path.Combine(Program.Art, "SpriteAtlas", "Game.png"))))
        {
            var g = Rects("Game");
            c.DrawImage(gimg, g["tray"], SKRect.Create(bx, byy + 140, g["tray"].Width, g["tray"].Height));
            // Puts tiles 2, 9, 16, 23 and 30 into the tray at a spacing of 139 pixels; the tray
            // must be drawn first.
            for (int i = 0; i < 5; i++) Sprite((2 + i * 7).ToString(), bx + 28 + i * 139, byy + 162 + 10);
        }
        for (int i = 0; i < 7; i++) Sprite((i * 6 + 3).ToString(), bx + 60 + i * 128, byy - 20, grey);
        // The open layer comes second and sits 64 pixels right and 40 up from the grey one, so it
        // overlaps the tiles below.
        for (int i = 0; i < 6; i++) Sprite((i * 6 + 5).ToString(), bx + 124 + i * 128, byy - 60);
        c.Flush();
        Paint.SavePng(bmp, file);
    }

    static void AtlasPage(string atlas, string file)
    {
        using var sheet = Load(Path.Combine(Program.Art, "SpriteAtlas", atlas + ".png"));
        using var img = SKImage.FromBitmap(sheet);
        var rects = Rects(atlas);
        int cell = 200, cols = 8;
        var names = rects.Keys.ToList();
        // Adding cols - 1 rounds the row count up: 17 names give 24 / 8 = 3 rows and a height of
        // 620.
        int w = cols * cell, h = (names.Count + cols - 1) / cols * cell + 20;
        using var bmp = Paint.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        Background(c, w, h);
        for (int i = 0; i < names.Count; i++)
        {
            var r = rects[names[i]];
            // The cap of 1 keeps small sprites at their real size; only large ones shrink, so 340
            // x 150 is halved to 170 x 75.
            float s = Math.Min(1, Math.Min(170f / r.Width, 150f / r.Height));
            // Index 9 falls in column 1, row 1. The sprite is centred in the cell's width and in a
            // band 160 high, which leaves room for the label.
            float x = i % cols * cell + (cell - r.Width * s) / 2, y = i / cols * cell + 10 + (160 - r.Height * s) / 2;
            c.DrawImage(img, r, SKRect.Create(x, y, r.Width * s, r.Height * s), new SKSamplingOptions(SKCubicResampler.Mitchell));
            Label(c, names[i], i % cols * cell + cell / 2f, i / cols * cell + 190, 15);
        }
        c.Flush();
        Paint.SavePng(bmp, file);
    }

    static void LoosePage(string dir, string file)
    {
        if (!Directory.Exists(dir)) return;
        // Sorted because GetFiles promises no order; the sheet would otherwise be hard to compare
        // between runs.
        var files = Directory.GetFiles(dir, "*.png", SearchOption.AllDirectories).Order().ToList();
        int cell = 170, cols = 10;
        int w = cols * cell, h = (files.Count + cols - 1) / cols * cell + 20;
        using var bmp = Paint.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        Background(c, w, h);
        for (int i = 0; i < files.Count; i++)
        {
            using var b = Load(files[i]);
            // With no cap here, small pictures are enlarged to fill the cell: 70 x 65 is doubled,
            // while a 256-pixel cat icon shrinks to 130.
            float s = Math.Min(140f / b.Width, 130f / b.Height);
            float x = i % cols * cell + (cell - b.Width * s) / 2, y = i / cols * cell + 6 + (130 - b.Height * s) / 2;
            using var im = SKImage.FromBitmap(b);
            c.DrawImage(im, SKRect.Create(x, y, b.Width * s, b.Height * s), new SKSamplingOptions(SKCubicResampler.Mitchell));
            // The label keeps the subfolders, which tell files of the same name apart, and drops
            // the four characters of ".png".
            Label(c, Path.GetRelativePath(dir, files[i])[..^4], i % cols * cell + cell / 2f, i / cols * cell + 160, 12);
        }
        c.Flush();
        Paint.SavePng(bmp, file);
    }

    static void RoomsPage(string file)
    {
        var dir = Path.Combine(Program.Art, "Rooms");
        if (!Directory.Exists(dir)) return;
        var rooms = Directory.GetDirectories(dir).Order().ToList();
        // Rooms are laid out in 1080 x 1920 coordinates; a quarter of that makes each view 270 x
        // 480.
        const float k = 0.25f;
        int rw = (int)(1080 * k), rh = (int)(1920 * k);
        int w = rw * 4 + 50, h = rooms.Count * (rh + 40) + 20;
        using var bmp = Paint.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        Background(c, w, h);
        for (int r = 0; r < rooms.Count; r++)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(rooms[r], "room.json")));
            var room = doc.RootElement;
            using var bg = Load(Path.Combine(rooms[r], "bg.png"));
            float y = 10 + r * (rh + 40);
            // coloured, grey, one recoloured with its 2nd..4th hues, and the collection picture
            for (int v = 0; v < 3; v++)
            {
                float x = 10 + v * (rw + 10);
                c.DrawBitmap(bg, SKRect.Create(x, y, rw, rh));
                int di = 0;
                // Details are drawn in the order of room.json, so later ones cover earlier ones.
                foreach (var d in room.GetProperty("details").EnumerateArray())
                {
                    using var tex = Load(Path.Combine(rooms[r], d.GetProperty("texture").GetString() + ".png"));
                    int type = d.GetProperty("colorType").GetInt32();
                    // The first view uses choice 0. In the third, details take choices 1, 2, 3, 1
                    // and so on, so "colors" and "hues" need up to four entries; a shorter list
                    // throws. The grey view ignores the choice.
                    int choice = v == 0 ? 0 : 1 + di % 3;
                    SKBitmap shown = v == 1
                        ? Paint.Grey(tex)
                        : Rooms.Colour(tex, type, d.GetProperty("colors")[choice].GetString()!, (float)d.GetProperty("hues")[choice].GetDouble());
                    // Position and size are both scaled by k, so the texture lands on the same
                    // spot of the reduced background.
                    c.DrawBitmap(shown, SKRect.Create(x + d.GetProperty("x").GetInt32() * k, y + d.GetProperty("y").GetInt32() * k, tex.Width * k, tex.Height * k));
                    // The grey view also marks the detail's "point", given in room coordinates
                    // like x and y.
                    if (v == 1)
                        Paint.Circle(c, x + d.GetProperty("point")[0].GetInt32() * k, y + d.GetProperty("point")[1].GetInt32() * k, 7, Paint.Hex("#FF5A7A"));
                    // A new picture is made for each detail and view, so it is released here, not
                    // at the end of the page.
                    shown.Dispose();
                    di++;
                }
            }
            using var done = Load(Path.Combine(rooms[r], "complete.png"));
            // The height follows the picture's own proportions; the cast keeps the division from
            // being an integer one.
            c.DrawBitmap(done, SKRect.Create(10 + 3 * (rw + 10), y, rw, rw * done.Height / (float)done.Width));
            Label(c, room.GetProperty("prefab").GetString() + " " + room.GetProperty("title").GetString(), 10 + 3 * (rw + 10) + rw / 2f, y + rh - 10, 22);
        }
        c.Flush();
        Paint.SavePng(bmp, file);
    }

    static void BackgroundsPage(string file)
    {
        var dir = Path.Combine(Program.Art, "Backgrounds");
        if (!Directory.Exists(dir)) return;
        var files = Directory.GetFiles(dir, "*.png").Order().ToList();
        int bw = 270, bh = 480;
        // The 320 pixels under the pictures hold their labels and the font sample. The width
        // depends on the number of backgrounds, so with few of them the sample lines are cut off.
        int w = files.Count * (bw + 10) + 10, h = bh + 320;
        using var bmp = Paint.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        Background(c, w, h);
        for (int i = 0; i < files.Count; i++)
        {
            using var b = Load(files[i]);
            c.DrawBitmap(b, SKRect.Create(10 + i * (bw + 10), 10, bw, bh));
            Label(c, Path.GetFileNameWithoutExtension(files[i]), 10 + i * (bw + 10) + bw / 2f, bh + 36, 20);
        }
        // font sample
        var regular = Path.Combine(Program.Content, "fonts", "PlumHaven-Regular.otf");
        var display = Path.Combine(Program.Content, "fonts", "PlumHaven-Display.ttf");
        // The sample is left out unless both fonts are present; the backgrounds are still saved.
        if (File.Exists(regular) && File.Exists(display))
        {
            using var tf = SKTypeface.FromFile(regular);
            using var tfd = SKTypeface.FromFile(display);
            using var f1 = new SKFont(tf, 34);
            using var f2 = new SKFont(tfd, 56);
            using var p = Paint.Fill(Paint.Hex("#4A2E1C"));
            c.DrawText("Level 12  1,250  PlumHaven!", 20, bh + 110, f2, p);
            // Simplified and traditional Chinese, then accented Latin: DrawText does not fall back
            // to another font, so characters the font lacks show up here.
            c.DrawText("开始游戏 装饰房间 每日挑战 開始遊戲 裝飾房間 每日挑戰", 20, bh + 170, f1, p);
            c.DrawText("Tap three alike to clear them. Café señor ÀÉÎ ©", 20, bh + 220, f1, p);
        }
        c.Flush();
        Paint.SavePng(bmp, file);
    }
}
