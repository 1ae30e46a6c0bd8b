/*
 * Draws the rooms listed in All and writes a folder of pictures and a room.json for each. Make
 * reads the shipped tables first, then for every room paints the background, draws each detail on
 * its own canvas, crops it, saves it and paints a coloured copy onto a full picture, which ends as
 * complete.png with the cat in it. RoomTable supplies ids, colour types and choices, and where it
 * has nothing, built-in values are used. Indoor and Garden paint the backgrounds, with fixed seeds
 * for their random parts, so a rebuild repeats them.
 */
using System.Text.Json;
using SkiaSharp;
using F = PlumHaven.Tools.ArtGen.Furniture;

namespace PlumHaven.Tools.ArtGen;

/// <summary>
/// The illustrated rooms: content/art/Rooms/&lt;prefab&gt;/bg.png (1080x1920), one PNG per colourable detail,
/// complete.png (the collection's picture) and room.json (layout, suggested colours and hues).
/// </summary>
internal static class Rooms
{
    public const int W = 1080, H = 1920;

    /// <summary>
    /// X, Y, W and H are the box a detail is designed for; its picture may spill over by up to 60
    /// pixels, the margin used in Make. Main is a hex colour, and Hues are turns in degrees away
    /// from it, whose first entry colours the collection picture when the tables give no choices.
    /// </summary>
    public sealed record Detail(string Name, int X, int Y, int W, int H, F.Draw Draw, string Main, float[] Hues);

    public sealed record Room(int Id, string Prefab, string Title, Action<SKCanvas> Background, Detail[] Details);

    /// <summary>
    /// Each palette starts with 0, so the first choice is the main colour itself, and holds four
    /// entries like the change1 to change4 columns of the table.
    /// </summary>
    static readonly float[] HuesA = [0, 45, 150, 240];
    static readonly float[] HuesB = [0, 110, 200, 290];
    static readonly float[] HuesC = [0, -40, 80, 180];
    static readonly float[] HuesGreen = [0, -45, -80, 55];

    static Detail D(string name, int x, int y, int w, int h, F.Draw draw, string main, float[]? hues = null) =>
        new(name, x, y, w, h, draw, main, hues ?? HuesA);

    /// <summary>
    /// The order of details is the paint order of the collection picture: the kitchen table comes
    /// after the chairs and the pillow after the bed, so each covers what lies behind it. The array
    /// must also stay below the Hues fields, since static fields are set in the order they are
    /// written and D would otherwise pass null palettes.
    /// </summary>
    public static readonly Room[] All =
    [
        new(1, "LivingRoom", "Living Room", c => Indoor(c, "#FCE9CF", "#F6D7B0", Wallpaper.Stripes, 1240, Floor.Wood, "#D9A36A", [new SKRect(300, 380, 780, 1000)]),
        [
            D("curtain", 250, 330, 580, 760, F.Curtains, "#E86A5C", HuesB),
            D("painting", 40, 500, 190, 240, F.Painting, "#E8B64A", HuesC),
            D("clock", 880, 440, 160, 160, F.WallClock, "#5FA8E0", HuesA),
            D("shelf", 840, 660, 220, 170, F.WallShelf, "#9A6BD0", HuesA),
            D("lamp", 50, 760, 200, 620, F.FloorLamp, "#F2A93B", HuesB),
            D("sofa", 250, 1040, 580, 300, F.Sofa, "#4FA3D9", HuesA),
            D("cushion", 860, 1190, 200, 160, F.Cushion, "#4FB8A0", HuesC),
            D("rug", 140, 1420, 800, 230, F.Rug, "#E0607E", HuesC),
            D("table", 350, 1330, 380, 180, F.CoffeeTable, "#C98A4E", HuesB),
            D("plant", 20, 1400, 190, 330, F.Plant, "#E86A5C", HuesGreen),
        ]),
        new(2, "Kitchen", "Kitchen", c => Indoor(c, "#FFF1DD", "#F8E2C4", Wallpaper.Diamonds, 1210, Floor.Checker, "#E9D9C4", []),
        [
            D("tiles", 280, 560, 500, 330, F.TilePanel, "#5FB6A8", HuesA),
            D("cupboard", 280, 300, 500, 260, F.UpperCabinets, "#5FB6A8", HuesA),
            D("window", 790, 320, 260, 400, F.WindowFrame, "#F2A93B", HuesB),
            D("shelf", 20, 460, 250, 150, F.WallShelf, "#E0607E", HuesC),
            D("fridge", 20, 620, 250, 600, F.Fridge, "#E86A5C", HuesB),
            D("sink", 280, 880, 500, 340, F.Counter, "#4FA3D9", HuesA),
            D("kettle", 330, 790, 130, 115, F.Kettle, "#F2C94A", HuesC),
            D("stove", 790, 880, 270, 340, F.Stove, "#F2A93B", HuesA),
            D("chairs", 100, 1290, 880, 320, F.Chairs, "#4FA3D9", HuesC),
            D("table", 260, 1340, 560, 270, F.DiningTable, "#E0607E", HuesB),
        ]),
        new(3, "Bedroom", "Bedroom", c => Indoor(c, "#E9E1F7", "#D8CBEF", Wallpaper.Stars, 1250, Floor.Wood, "#C99A72", [new SKRect(460, 340, 820, 800)]),
        [
            D("wardrobe", 20, 620, 290, 660, F.Wardrobe, "#5FA8E0", HuesA),
            D("curtain", 420, 300, 440, 560, F.Curtains, "#E0607E", HuesB),
            D("mirror", 70, 300, 190, 250, F.Mirror, "#F2C94A", HuesC),
            D("painting", 880, 420, 180, 220, F.Painting, "#F2C94A", HuesC),
            D("bed", 330, 900, 600, 400, F.Bed, "#9A6BD0", HuesA),
            D("pillow", 410, 1000, 440, 120, F.Pillows, "#FFB3CF", HuesB),
            D("nightstand", 890, 1120, 170, 190, F.Nightstand, "#C98A4E", HuesB),
            D("lamp", 905, 930, 140, 200, F.TableLamp, "#F2A93B", HuesA),
            D("rug", 160, 1400, 760, 230, F.RoundRug, "#4FB8A0", HuesB),
            D("plant", 880, 1380, 180, 320, F.Plant, "#F2A93B", HuesGreen),
        ]),
        new(4, "Garden", "Garden", Garden,
        [
            D("fence", 0, 900, 1080, 240, F.Fence, "#C98A4E", HuesA),
            D("gate", 420, 840, 240, 300, F.Gate, "#63B84E", HuesGreen),
            D("swing", 40, 820, 360, 440, F.Swing, "#E86A5C", HuesB),
            D("tree", 660, 420, 420, 760, F.Tree, "#63B84E", HuesGreen),
            D("birdhouse", 880, 800, 120, 320, F.Birdhouse, "#4FA3D9", HuesB),
            D("lantern", 700, 1000, 100, 300, F.Lantern, "#9A6BD0", HuesA),
            D("path", 380, 1160, 320, 760, F.SteppingStones, "#E8DCCB", HuesA),
            D("bench", 40, 1300, 360, 210, F.Bench, "#4FA3D9", HuesA),
            D("pond", 640, 1340, 420, 210, F.Pond, "#5FB6E0", HuesC),
            D("flowerbed", 20, 1560, 440, 170, F.FlowerBed, "#E0607E", HuesA),
        ]),
        new(5, "Bathroom", "Bathroom", c => Indoor(c, "#EAF6FC", "#D6ECF7", Wallpaper.Stripes, 1250, Floor.Checker, "#DCE6EE", []),
        [
            D("tiles", 0, 720, 1080, 500, F.TilePanel, "#5FB6E0", HuesA),
            D("mirror", 120, 420, 230, 310, F.Mirror, "#F2C94A", HuesB),
            D("lamp", 360, 460, 90, 160, F.Sconce, "#E86A5C", HuesA),
            D("shelf", 540, 560, 260, 160, F.BathShelf, "#4FB8A0", HuesB),
            D("cabinet", 830, 420, 220, 260, F.WallCabinet, "#F2A93B", HuesA),
            D("towel", 370, 700, 200, 240, F.TowelRack, "#E0607E", HuesC),
            D("sink", 110, 880, 250, 380, F.Sink, "#4FA3D9", HuesA),
            D("bathtub", 500, 960, 560, 320, F.Bathtub, "#9A6BD0", HuesA),
            D("rug", 300, 1420, 420, 140, F.BathMat, "#4FA3D9", HuesC),
            D("plant", 40, 1330, 180, 320, F.Plant, "#E0607E", HuesGreen),
        ]),
        new(6, "Library", "Library", c => Indoor(c, "#E4EFD6", "#CFE2BA", Wallpaper.Diamonds, 1230, Floor.Wood, "#B98A62", []),
        [
            D("rug", 160, 1480, 760, 200, F.Rug, "#4FA3D9", HuesB),
            D("window", 360, 320, 340, 460, F.WindowFrame, "#7FB77E", HuesC),
            D("painting", 770, 400, 240, 280, F.Painting, "#E8B64A", HuesC),
            D("bookcase", 20, 560, 320, 680, F.Bookshelf, "#C98A4E", HuesA),
            D("ladder", 230, 640, 180, 620, F.Ladder, "#B98A62", HuesB),
            D("fireplace", 700, 800, 350, 440, F.Fireplace, "#C9846A", HuesC),
            D("clock", 470, 830, 140, 140, F.WallClock, "#F2C94A", HuesC),
            D("desk", 300, 1120, 440, 300, F.Desk, "#E0607E", HuesB),
            D("lamp", 580, 990, 150, 190, F.DeskLamp, "#5FA8E0", HuesA),
            D("globe", 200, 1300, 180, 260, F.Globe, "#3F8FE8", HuesC),
            D("armchair", 760, 1260, 300, 300, F.Armchair, "#F2A93B", HuesA),
            D("plant", 20, 1320, 170, 300, F.Plant, "#E86A5C", HuesGreen),
        ]),
    ];

    /// <summary>Where each room's cat sits: top-left and width in background pixels.</summary>
    static readonly Dictionary<string, (int X, int Y, int W)> CatSpots = new()
    {
        ["LivingRoom"] = (700, 1380, 200), ["Kitchen"] = (600, 1470, 170), ["Bedroom"] = (240, 1380, 190),
        ["Garden"] = (720, 1530, 180), ["Bathroom"] = (420, 1330, 170), ["Library"] = (560, 1400, 180),
    };

    public static void Make()
    {
        var root = Path.Combine(Program.Art, "Rooms");
        // The whole folder is removed first, so pictures of renamed or dropped details don't
        // linger; nothing kept there by hand survives.
        if (Directory.Exists(root)) Directory.Delete(root, true);
        var table = RoomTable.Load();
        foreach (var room in All)
        {
            int roomId = table.IdOf(room.Prefab) ?? room.Id;
            table.Check(roomId, room);
            var dir = Path.Combine(root, room.Prefab);
            Directory.CreateDirectory(dir);
            using var bg = Paint.Draw(W, H, room.Background);
            Paint.SavePng(bg, Path.Combine(dir, "bg.png"));
            // A second copy of the background, since bg.png must stay empty; details are painted
            // onto it as they are finished, until it becomes the collection picture.
            using var full = Paint.Draw(W, H, c => c.DrawBitmap(bg, 0, 0));
            using var fc = new SKCanvas(full);
            var details = new List<object>();
            // Counts details so that flower alternates: % binds before +, so room 3 gives 3, 4, 3,
            // 4.
            int i = 0;
            foreach (var d in room.Details)
            {
                // drawn with a margin so that lamps' glows and shadows are not cut; the margin is cropped away again
                const int margin = 60;
                // a tinted detail (colour type 1) is drawn white, shaded only darker, so that the tint shows the
                // swatch's own colour (a grey base darkens light colours: peach turns khaki)
                int colorType = table.TypeOf(roomId, d.Name) ?? 2;
                // A detail the table doesn't list counts as type 2 and is drawn in its main
                // colour. That suits a hue shift, which needs colour to turn and leaves white as
                // it is.
                var drawColor = colorType == 1 ? SKColors.White : Paint.Hex(d.Main);
                // The canvas is 60 pixels larger on each side and shifted by as much, so the
                // drawing code works from 0, 0 in its own box: the 580 by 300 sofa gets 700 by
                // 420.
                using var raw = Paint.Draw(d.W + margin * 2, d.H + margin * 2, c => { c.Translate(margin, margin); d.Draw(c, d.W, d.H, drawColor); });
                var (tex, ox, oy) = CropWithOffset(raw);
                // Turns the crop offset back into a background position. For the sofa at x 250, a
                // first visible column of 55 in the enlarged canvas gives 250 - 60 + 55 = 245.
                int x = d.X - margin + ox, y = d.Y - margin + oy;
                Paint.SavePng(tex, Path.Combine(dir, d.Name + ".png"));
                var main = Paint.Hex(d.Main);
                // the four choices: the table's own where it has them, else this detail's palette
                var changes = table.ChangesOf(roomId, d.Name);
                // The table's colours are taken as a set: if one entry doesn't start with #, or
                // fewer than four are there, the four colours come from turning the main colour by
                // each hue. Type 2 details get that palette too.
                string[] colors = colorType == 1 && changes != null && changes.All(ch => ch.StartsWith('#'))
                    ? changes
                    : d.Hues.Select(hh => Paint.ToHtml(Paint.HueShift(main, hh))).ToArray();
                // Hues follow the same rule for type 2, where each entry must read as a number.
                // The invariant culture keeps the point as decimal sign on every machine.
                float[] hues = colorType == 2 && changes != null && changes.All(ch => float.TryParse(ch, System.Globalization.CultureInfo.InvariantCulture, out _))
                    ? changes.Select(ch => float.Parse(ch, System.Globalization.CultureInfo.InvariantCulture)).ToArray()
                    : d.Hues;
                using (var shown = Colour(tex, colorType, colors[0], hues[0])) fc.DrawBitmap(shown, x, y);
                // The property names become the keys of room.json, so renaming a local such as
                // colorType or colors changes the file format. Positions are whole pixels: point
                // is the centre of the design box, 540, 1190 for the sofa, not of the cropped
                // picture.
                details.Add(new
                {
                    name = d.Name,
                    texture = d.Name,
                    colorType,
                    x, y, w = tex.Width, h = tex.Height,
                    point = new[] { d.X + d.W / 2, d.Y + d.H / 2 },
                    // anchors of the sparkles played when the detail is coloured ("EffectPoint/<name>" children)
                    sparkles = new[] { new[] { d.X + d.W / 4, d.Y + d.H / 3 }, new[] { d.X + d.W / 2, d.Y + d.H / 2 }, new[] { d.X + d.W * 3 / 4, d.Y + d.H * 2 / 3 } },
                    colors,
                    hues,
                    suggestedColors = d.Hues.Select(hh => Paint.ToHtml(Paint.HueShift(main, hh))).ToArray(),
                    suggestedHues = d.Hues,
                    flower = roomId + i % 2,
                });
                tex.Dispose();
                i++;
            }
            // the room's cat sits in its spot in the collection picture (the room view shows the pet image there)
            var (cx, cy, cw) = CatSpots.TryGetValue(room.Prefab, out var spot) ? spot : (W / 2 - 90, 1400, 180);
            // Ids start at 1, hence the - 1; the remainder wraps round when there are more rooms
            // than cats. A room missing from CatSpots was given a centred spot 180 wide.
            var cat = Cats.All[(roomId - 1) % Cats.All.Length];
            using (var catBmp = Cats.Body(cat, cw))
                fc.DrawBitmap(catBmp, cx, cy);
            int ch = (int)(cw * 1.26f);
            fc.Flush();
            using (var small = full.Resize(new SKImageInfo(540, 960), new SKSamplingOptions(SKCubicResampler.Mitchell)))
                Paint.SavePng(small, Path.Combine(dir, "complete.png"));
            var json = JsonSerializer.Serialize(new { id = roomId, prefab = room.Prefab, title = room.Title, width = W, height = H, background = "bg", complete = "complete",
                    cat = new { icon = cat.Icon, x = cx, y = cy, w = cw, h = ch }, details },
                new JsonSerializerOptions { WriteIndented = true });
            File.WriteAllText(Path.Combine(dir, "room.json"), json + "\n");
        }
        Console.WriteLine($"rooms: {All.Length} rooms, {All.Sum(r => r.Details.Length)} details");
    }

    /// <summary>What the room tables say (ids by prefab, colour type by detail), so the art follows the tables that ship.</summary>
    sealed class RoomTable
    {
        readonly Dictionary<string, int> _ids = new();
        readonly Dictionary<(int, string), int> _types = new();
        readonly Dictionary<(int, string), string[]> _changes = new();

        public static RoomTable Load()
        {
            // An absent file leaves its dictionaries empty, and the lookups then return null so
            // that Make uses its own values. A file that exists must have the expected shape,
            // since GetProperty throws on a missing name. A key that occurs twice keeps its last
            // row.
            var t = new RoomTable();
            var dir = Path.Combine(Program.Content, "tables");
            var roomFile = Path.Combine(dir, "room.json");
            var detailFile = Path.Combine(dir, "roomDetail.json");
            if (File.Exists(roomFile))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(roomFile));
                foreach (var r in doc.RootElement.GetProperty("info").EnumerateArray())
                    t._ids[r.GetProperty("prefab").GetString()!] = r.GetProperty("id").GetInt32();
            }
            if (File.Exists(detailFile))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(detailFile));
                foreach (var r in doc.RootElement.GetProperty("info").EnumerateArray())
                {
                    var key = (r.GetProperty("roomId").GetInt32(), r.GetProperty("name").GetString()!);
                    t._types[key] = r.GetProperty("colorType").GetInt32();
                    var ch = new List<string>();
                    // Takes the first entry of each change column. A missing or empty column is
                    // passed over, and a null entry becomes empty text, which counts towards the
                    // four but fails both the # and the number check in Make.
                    for (int k = 1; k <= 4; k++)
                        if (r.TryGetProperty("change" + k, out var v) && v.ValueKind == JsonValueKind.Array && v.GetArrayLength() > 0)
                            ch.Add(v[0].GetString() ?? "");
                    if (ch.Count == 4) t._changes[key] = ch.ToArray();
                }
            }
            return t;
        }

        public int? IdOf(string prefab) => _ids.TryGetValue(prefab, out var id) ? id : null;
        public int? TypeOf(int roomId, string name) => _types.TryGetValue((roomId, name), out var t) ? t : null;

        /// <summary>The first entry of change1..change4 of a row (a colour for type 1, a hue for type 2), or null.</summary>
        public string[]? ChangesOf(int roomId, string name) => _changes.TryGetValue((roomId, name), out var c) ? c : null;

        /// <summary>
        /// Compares both ways and only writes warnings to the error stream; the build carries on.
        /// Details without a row are reported only when types were loaded, otherwise an absent
        /// table would flag every detail.
        /// </summary>
        public void Check(int roomId, Room room)
        {
            var drawn = room.Details.Select(d => d.Name).ToHashSet();
            foreach (var ((id, name), _) in _types)
                if (id == roomId && !drawn.Contains(name)) Console.Error.WriteLine($"rooms: {room.Prefab} has no art for table detail {name}");
            foreach (var name in drawn)
                if (_types.Count > 0 && !_types.ContainsKey((roomId, name))) Console.Error.WriteLine($"rooms: {room.Prefab} detail {name} is not in the table");
        }
    }

    /// <summary>A detail as the colouring shader shows it: type 1 tinted by the colour, type 2 hue-shifted.</summary>
    public static SKBitmap Colour(SKBitmap tex, int colorType, string color, float hue)
    {
        // Modulate multiplies each channel, so white areas take the colour itself and shading
        // darkens it: a 128 grey under a channel of 200 gives about 100. color is read for type 1
        // alone and hue for type 2; other types give a plain copy. The caller disposes the result.
        if (colorType == 1)
            return Paint.Draw(tex.Width, tex.Height, c =>
            {
                using var p = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(Paint.Hex(color), SKBlendMode.Modulate) };
                c.DrawBitmap(tex, 0, 0, p);
            });
        return colorType == 2 ? Paint.HueShift(tex, hue) : Paint.Draw(tex.Width, tex.Height, c => c.DrawBitmap(tex, 0, 0));
    }

    /// <summary>
    /// Like Paint.Crop, but it also returns the top-left corner of the crop, which Make needs to
    /// place the picture. At least one pixel must have an alpha above 3, because the size comes
    /// from the bounds found.
    /// </summary>
    static (SKBitmap, int, int) CropWithOffset(SKBitmap src)
    {
        int minX = src.Width, minY = src.Height, maxX = -1, maxY = -1;
        var px = src.Pixels;
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++)
                if (px[y * src.Width + x].Alpha > 3)
                {
                    if (x < minX) minX = x; if (x > maxX) maxX = x;
                    if (y < minY) minY = y; if (y > maxY) maxY = y;
                }
        var dst = Paint.NewBitmap(maxX - minX + 1, maxY - minY + 1);
        using var c = new SKCanvas(dst);
        c.DrawBitmap(src, -minX, -minY);
        return (dst, minX, minY);
    }

    // ---------- backgrounds ----------

    public enum Wallpaper { Stripes, Tiles, Stars, Diamonds }
    public enum Floor { Wood, Checker }

    /// <summary>
    /// Paints back to front: wall, pattern, cornice, windows, garland, floor, baseboard, sunlight
    /// and vignette, each step covering the earlier ones where they meet. floorY is where wall and
    /// floor touch. An empty windows array gives neither windows nor sunbeams.
    /// </summary>
    static void Indoor(SKCanvas c, string wallTop, string wallBottom, Wallpaper paper, int floorY, Floor floor, string floorCol, SKRect[] windows)
    {
        var wall = new SKRect(0, 0, W, floorY);
        c.DrawRect(wall, Paint.Fill(Paint.VGrad(wall, Paint.Hex(wallTop), Paint.Hex(wallBottom))));
        var pat = Paint.Darker(Paint.Hex(wallBottom), 0.05f).WithAlpha(120);
        switch (paper)
        {
            case Wallpaper.Stripes:
                for (int x = 0; x < W; x += 90) c.DrawRect(x, 0, 36, floorY, Paint.Fill(pat));
                break;
            case Wallpaper.Tiles:
                using (var grout = Paint.Stroke(SKColors.White.WithAlpha(170), 4))
                {
                    for (int y = 560; y < floorY; y += 80) c.DrawLine(0, y, W, y, grout);
                    // Joints shift by 40, half a tile, on every other row: y 560 is row 7 and
                    // shifted, y 640 is row 8 and isn't. Math.Min stops the last row at the floor.
                    for (int y = 560; y < floorY; y += 80)
                        for (int x = ((y / 80) % 2) * 40; x < W; x += 80) c.DrawLine(x, y, x, Math.Min(y + 80, floorY), grout);
                }
                c.DrawRect(0, 540, W, 20, Paint.Fill(Paint.Darker(Paint.Hex(wallBottom), 0.12f)));
                break;
            case Wallpaper.Stars:
                var rng = Paint.Rng(3);
                for (int i = 0; i < 70; i++)
                {
                    using var st = Paint.StarPath(rng.Next(W), rng.Next(floorY - 40), 16, 7);
                    Paint.PathFill(c, st, SKColors.White.WithAlpha(150));
                }
                break;
            case Wallpaper.Diamonds:
                // Every other row moves by 60, half the spacing. x runs up to W + 60 so that the
                // half diamonds at the right edge are drawn as well.
                for (int y = 0; y < floorY; y += 120)
                    for (int x = ((y / 120) % 2) * 60; x < W + 60; x += 120)
                    {
                        using var d = new SKPath();
                        d.MoveTo(x, y + 30); d.LineTo(x + 20, y + 60); d.LineTo(x, y + 90); d.LineTo(x - 20, y + 60); d.Close();
                        Paint.PathFill(c, d, pat);
                    }
                break;
        }
        // cornice
        c.DrawRect(0, 0, W, 60, Paint.Fill(Paint.Darker(Paint.Hex(wallTop), 0.06f)));
        c.DrawRect(0, 60, W, 10, Paint.Fill(SKColors.White.WithAlpha(140)));
        foreach (var win in windows) Window(c, win);
        // The wallpaper picks the first pennant colour, so reordering the Wallpaper enum recolours
        // the garlands. Tiles uses 4 in place of its own value 1.
        Bunting(c, 150, paper == Wallpaper.Tiles ? 4 : (int)paper);
        // floor
        var fl = new SKRect(0, floorY, W, H);
        var fcol = Paint.Hex(floorCol);
        c.DrawRect(fl, Paint.Fill(Paint.VGrad(fl, Paint.Darker(fcol, 0.08f), fcol, Paint.Lighter(fcol, 0.05f))));
        if (floor == Floor.Wood)
        {
            // Seeded with floorY, so wooden floors that start at the same height get the same
            // plank joints.
            var rng = Paint.Rng(floorY);
            using var seam = Paint.Stroke(Paint.Darker(fcol, 0.22f), 3);
            int row = 0;
            // Boards widen towards the viewer: 26, 30, 34 and so on. y advances before row does,
            // so the step equals the height bh used for the board just drawn.
            for (float y = floorY; y < H; y += 26 + row * 4, row++)
            {
                c.DrawLine(0, y, W, y, seam);
                float bh = 26 + row * 4;
                for (float x = rng.Next(200); x < W; x += 260 + rng.Next(120))
                    c.DrawLine(x, y, x, y + bh, seam);
                if (row % 2 == 0) c.DrawRect(0, y + 2, W, bh - 4, Paint.Fill(SKColors.White.WithAlpha(18)));
            }
        }
        else
        {
            float size = 120;
            int row = 0;
            // Rows deepen in the same manner, 66, then 75.6, then 85.2, while columns stay 120
            // wide. Only the dark squares are drawn; the light ones are the floor gradient.
            for (float y = floorY; y < H; y += size * (0.55f + row * 0.08f), row++)
            {
                float rh = size * (0.55f + row * 0.08f);
                for (int col = 0; col * size < W + size; col++)
                    if ((row + col) % 2 == 0)
                        c.DrawRect(col * size - (row % 2) * 0, y, size, rh, Paint.Fill(Paint.Darker(fcol, 0.12f)));
            }
        }
        // baseboard and a soft shadow along it
        c.DrawRect(0, floorY - 34, W, 34, Paint.Fill(Paint.VGrad(new SKRect(0, floorY - 34, W, floorY), SKColors.White, Paint.Hex("#E6DDD2"))));
        c.DrawRect(0, floorY - 34, W, 4, Paint.Fill(Paint.Hex("#CFC3B6")));
        c.DrawRect(0, floorY, W, 40, Paint.Fill(Paint.VGrad(new SKRect(0, floorY, W, floorY + 40), new SKColor(0, 0, 0, 40), new SKColor(0, 0, 0, 0))));
        // sunlight from the windows falling across the floor
        foreach (var win in windows)
        {
            // The beam leans to the right as it falls. For a window from 300 to 780 its top runs
            // from 330 to 750 and its foot, at y 1720, from 440 to 1040.
            using var beam = new SKPath();
            beam.MoveTo(win.Left + 30, win.Bottom); beam.LineTo(win.Right - 30, win.Bottom);
            beam.LineTo(win.Right + 260, H - 200); beam.LineTo(win.Left + 140, H - 200); beam.Close();
            Paint.PathFill(c, beam, Paint.VGrad(new SKRect(0, win.Bottom, 1, H - 200), SKColors.White.WithAlpha(70), SKColors.White.WithAlpha(0)));
        }
        Vignette(c);
    }

    /// <summary>A garland of little pennants across the top of the wall.</summary>
    static void Bunting(SKCanvas c, float y, int seed)
    {
        string[] cols = ["#F27BB0", "#FFD45C", "#7ED0F5", "#A6E27A", "#C9A2F0", "#FF9A6E"];
        using (var cord = new SKPath())
        {
            cord.MoveTo(-10, y); cord.QuadTo(W / 2f, y + 90, W + 10, y);
            Paint.PathStroke(c, cord, Paint.Hex("#8A6A5A"), 4);
        }
        int n = 14;
        for (int i = 0; i < n; i++)
        {
            float t0 = (i + 0.15f) / n, t1 = (i + 0.85f) / n;
            // The cord's curve written out: a quadratic with its control 90 lower drops by 2 * 90
            // * t * (1 - t), 45 at the middle, and x comes out linear. The pennants hang on the
            // cord only while this and QuadTo agree.
            SKPoint P(float t) => new(-10 + (W + 20) * t, y + 180 * t * (1 - t) * 1.0f);
            var a = P(t0); var b = P(t1); var mid = new SKPoint((a.X + b.X) / 2, (a.Y + b.Y) / 2 + 54);
            using var flag = new SKPath();
            flag.MoveTo(a); flag.LineTo(b); flag.LineTo(mid); flag.Close();
            Paint.PathFill(c, flag, Paint.Hex(cols[(i + seed) % cols.Length]));
            Paint.PathStroke(c, flag, Paint.Hex("#FFFFFF").WithAlpha(160), 2);
        }
    }

    static void Window(SKCanvas c, SKRect r)
    {
        using (var sh = Paint.RRectPath(r, 16)) Paint.Shadow(c, sh, 8, 8, new SKColor(0, 0, 0, 50));
        Paint.RRect(c, r, 16, Paint.Hex("#FFFFFF"));
        var glass = new SKRect(r.Left + 22, r.Top + 22, r.Right - 22, r.Bottom - 22);
        Paint.RRect(c, glass, 8, Paint.VGrad(glass, Paint.Hex("#8CCBF2"), Paint.Hex("#CDEBFA")));
        c.Save();
        // Clouds and hills are larger than the pane; the clip cuts them at the glass, and it is
        // lifted before the bars and the frame line are drawn over them.
        c.ClipRect(glass);
        Cloud(c, glass.Left + glass.Width * 0.3f, glass.Top + glass.Height * 0.25f, glass.Width * 0.18f);
        Cloud(c, glass.Left + glass.Width * 0.78f, glass.Top + glass.Height * 0.45f, glass.Width * 0.13f);
        Paint.Oval(c, new SKRect(glass.Left - glass.Width * 0.2f, glass.Bottom - glass.Height * 0.22f, glass.Right * 0.7f + glass.Left * 0.3f, glass.Bottom + glass.Height * 0.3f), Paint.Hex("#9ED98A"));
        Paint.Oval(c, new SKRect(glass.MidX - glass.Width * 0.1f, glass.Bottom - glass.Height * 0.16f, glass.Right + glass.Width * 0.3f, glass.Bottom + glass.Height * 0.3f), Paint.Hex("#7CC86A"));
        c.Restore();
        using (var bar = Paint.Stroke(SKColors.White, 14))
        {
            c.DrawLine(glass.MidX, glass.Top, glass.MidX, glass.Bottom, bar);
            c.DrawLine(glass.Left, glass.MidY, glass.Right, glass.MidY, bar);
        }
        Paint.RRectStroke(c, r, 16, Paint.Hex("#D9CFC4"), 4);
        Paint.RRect(c, new SKRect(r.Left - 20, r.Bottom - 8, r.Right + 20, r.Bottom + 18), 8, Paint.Hex("#FFFFFF"));
        Paint.RRectStroke(c, new SKRect(r.Left - 20, r.Bottom - 8, r.Right + 20, r.Bottom + 18), 8, Paint.Hex("#D9CFC4"), 3);
    }

    /// <summary>
    /// x and y are the centre of the middle puff, and s is roughly half the width: the shape
    /// reaches from about x - 1.02 s to x + 1.08 s.
    /// </summary>
    public static void Cloud(SKCanvas c, float x, float y, float s, byte alpha = 235)
    {
        var col = SKColors.White.WithAlpha(alpha);
        Paint.Circle(c, x, y, s * 0.6f, col);
        Paint.Circle(c, x - s * 0.6f, y + s * 0.2f, s * 0.42f, col);
        Paint.Circle(c, x + s * 0.6f, y + s * 0.15f, s * 0.48f, col);
        Paint.RRect(c, new SKRect(x - s, y + s * 0.05f, x + s * 1.05f, y + s * 0.62f), s * 0.28f, col);
    }

    static void Vignette(SKCanvas c)
    {
        // Three evenly spaced stops on a radius of 1440 keep the centre untouched up to 720 pixels
        // out. The darkening then grows, and as a corner lies about 1101 pixels away it reaches an
        // alpha of roughly 32, not the full 60.
        using var p = Paint.Fill(Paint.Radial(new SKPoint(W / 2f, H * 0.5f), H * 0.75f, new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(40, 20, 40, 60)));
        c.DrawRect(0, 0, W, H, p);
    }

    static void Garden(SKCanvas c)
    {
        var sky = new SKRect(0, 0, W, 1100);
        c.DrawRect(sky, Paint.Fill(Paint.VGrad(sky, Paint.Hex("#7EC8F2"), Paint.Hex("#BFE6FA"), Paint.Hex("#F5F1E0"))));
        Paint.Circle(c, 860, 300, 150, Paint.Radial(new SKPoint(860, 300), 150, Paint.Hex("#FFF6C8"), Paint.Hex("#FFF6C8").WithAlpha(0)));
        Paint.Circle(c, 860, 300, 70, Paint.Hex("#FFF1A8"));
        Cloud(c, 220, 260, 90);
        Cloud(c, 560, 420, 60);
        Cloud(c, 980, 560, 50);
        // These two hills also cover the strip between the sky, which ends at 1100, and the grass,
        // which starts at 1110. Their lower halves vanish under the grass, so it has to be painted
        // after them.
        Paint.Oval(c, new SKRect(-300, 860, 700, 1300), Paint.Hex("#A8DB8F"));
        Paint.Oval(c, new SKRect(400, 820, 1400, 1320), Paint.Hex("#97D17E"));
        var grass = new SKRect(0, 1110, W, H);
        c.DrawRect(grass, Paint.Fill(Paint.VGrad(grass, Paint.Hex("#8CCB6A"), Paint.Hex("#6DB552"))));
        var rng = Paint.Rng(9);
        using (var blade = Paint.Stroke(Paint.Hex("#5FA347"), 4))
            for (int i = 0; i < 260; i++)
            {
                // The roots start at 1130 and the blades rise 14, so their tips stay below the
                // grass edge at 1110. The tip leans by -4 to 4 pixels, as the upper bound of Next
                // is exclusive.
                float x = rng.Next(W), y = 1130 + rng.Next(H - 1130);
                c.DrawLine(x, y, x + rng.Next(-4, 5), y - 14, blade);
            }
        Vignette(c);
    }
}
