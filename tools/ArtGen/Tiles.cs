/*
 * Paints the tile sprites and holds the table of kinds they are made from. Build turns the emoji
 * strings into Sets once, when the class is first used, and numbers the kinds in reading order;
 * those numbers become the sprite names in Make. Tile stacks shadow, edge, face and a picture, and
 * Make also adds the first three as separate sprites from the same methods. The tile layers share
 * one canvas size and the Face rectangle, so they fit when drawn at the same place.
 */
using SkiaSharp;

namespace PlumHaven.Tools.ArtGen;

/// <summary>The atlas "Tiles": tile faces "1".."N" (body baked in), reel pictures "{k}_1", the blank back "kong",
/// the body parts and the four gold-plating stages.</summary>
internal static class Tiles
{
    /// <summary>
    /// Id is unique across the sets and names the sprites: kind 8 gives "8" and "8_1".
    /// </summary>
    public sealed record Kind(int Id, string Emoji, string Label);
    public sealed record ColorSet(int Id, string Name, string Hex, Kind[] Kinds);

    /// <summary>Seven colour sets of six kinds; within a set every kind has its own outline shape.</summary>
    public static readonly ColorSet[] Sets = Build(
        ("red", "#E8453C", ["🍎 apple", "🍓 strawberry", "🍒 cherries", "🌹 rose", "🐞 ladybird", "🍄 mushroom"]),
        ("orange", "#F5922F", ["🍊 orange", "🥕 carrot", "🎃 pumpkin", "🦊 fox", "🐠 fish", "🧡 heart"]),
        ("yellow", "#F7C93A", ["🍋 lemon", "🍌 banana", "🌻 sunflower", "🐥 chick", "🧀 cheese", "🌽 corn"]),
        ("green", "#5DBB4A", ["🍀 clover", "🥝 kiwi", "🐸 frog", "🌵 cactus", "🥑 avocado", "🐢 turtle"]),
        ("blue", "#3F8FE8", ["🐳 whale", "💎 gem", "🫐 blueberries", "🧢 cap", "🦋 butterfly", "💧 drop"]),
        ("purple", "#9A5BD6", ["🍇 grapes", "🍆 aubergine", "🔮 crystal ball", "☂️ umbrella", "🪻 hyacinth", "🐙 octopus"]),
        ("pink", "#F27BB0", ["🌸 blossom", "🍩 doughnut", "🐷 piglet", "🦩 flamingo", "🎀 ribbon", "🌷 tulip"]));

    /// <summary>
    /// Numbers kinds from 1 without restarting per set: red has 1 to 6, orange 7 to 12, pink 37 to
    /// 42. Inserting or reordering an entry therefore renames the sprites of the kinds after it.
    /// </summary>
    static ColorSet[] Build(params (string name, string hex, string[] kinds)[] sets)
    {
        var list = new List<ColorSet>();
        int id = 1;
        for (int s = 0; s < sets.Length; s++)
        {
            // ToArray runs the query at once. Left lazy, each enumeration would raise id again and
            // give the same kind a new number.
            var kinds = sets[s].kinds.Select(k =>
            {
                // Splits at the first space only, so "🔮 crystal ball" keeps the label "crystal
                // ball". An entry without a space gives -1 and throws while the class is being
                // initialised.
                int sp = k.IndexOf(' ');
                return new Kind(id++, k[..sp], k[(sp + 1)..]);
            }).ToArray();
            list.Add(new ColorSet(s + 1, sets[s].name, sets[s].hex, kinds));
        }
        return list.ToArray();
    }

    public static IEnumerable<Kind> AllKinds => Sets.SelectMany(s => s.Kinds);

    public const int W = 128, H = 144;
    /// <summary>
    /// The face ends at y = 127 on a 144 px canvas; the room below is for the edge, which goes down
    /// to 137, and the shadow.
    /// </summary>
    static readonly SKRect Face = new(4, 3, 124, 127);
    const float FaceR = 24;

    public static AtlasBuilder Make()
    {
        var atlas = new AtlasBuilder("Tiles");
        foreach (var k in AllKinds)
        {
            atlas.Add(k.Id.ToString(), Tile(c => Picture(c, k.Emoji, 0.80f)), pivot: [0.5f, 0.5f]);
            // The reel picture has no tile body: the emoji alone, in a 64 px box with 4 px of
            // margin.
            atlas.Add(k.Id + "_1", Paint.Draw(72, 72, c => Paint.Emoji(c, k.Emoji, new SKRect(4, 4, 68, 68))));
        }
        atlas.Add("kong", Tile(Emblem), pivot: [0.5f, 0.5f]);
        // An empty picture callback leaves just shadow, edge and face, the same stack the next
        // three sprites offer one by one.
        atlas.Add("tile_body", Tile(_ => { }), pivot: [0.5f, 0.5f]);
        atlas.Add("tile_face", Paint.Draw(W, H, DrawFace));
        atlas.Add("tile_edge", Paint.Draw(W, H, DrawEdge));
        atlas.Add("tile_shadow", Paint.Draw(W, H, DrawShadow));
        atlas.Add("tile_select", Paint.Draw(W, H, c =>
        {
            // A blurred 7 px stroke makes the glow and a sharp 3 px line follows the same path
            // over it. The middle stays transparent, so the tile below remains visible.
            using var glow = Paint.Stroke(Paint.Hex("#FFE46B"), 7);
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.DrawRoundRect(new SKRect(5, 4, 123, 126), FaceR, FaceR, glow);
            Paint.RRectStroke(c, new SKRect(5, 4, 123, 126), FaceR, Paint.Hex("#FFF6C2"), 3);
        }));
        for (int stage = 1; stage <= 4; stage++)
        {
            // A for loop has one variable for all its rounds, so the lambda captures a copy that
            // keeps this round's number.
            int st = stage;
            atlas.Add("gold_" + st, Paint.Draw(W, H, c => GoldPlate(c, st)), pivot: [0.5f, 0.5f]);
        }
        atlas.Add("gold_coin", Icons.Coin(96));
        atlas.Add("gold_shard", Paint.Draw(40, 40, c =>
        {
            var p = new SKPath();
            p.MoveTo(6, 10); p.LineTo(30, 4); p.LineTo(36, 26); p.LineTo(14, 36); p.Close();
            Paint.PathFill(c, p, Paint.VGrad(new SKRect(0, 0, 40, 40), Paint.Hex("#FFF3A6"), Paint.Hex("#E0A21B")));
            Paint.PathStroke(c, p, Paint.Hex("#9C6A0E"), 2);
        }));
        atlas.Add("slot_mask", Paint.Draw(W, H, c => Paint.RRect(c, new SKRect(10, 10, 118, 120), 18, SKColors.White)));
        return atlas;
    }

    /// <summary>
    /// The order matters: the edge covers most of the shadow, the face covers the edge except for a
    /// 10 px lip (127 to 137), and the picture lies on top.
    /// </summary>
    static SKBitmap Tile(Action<SKCanvas> picture) => Paint.Draw(W, H, c =>
    {
        DrawShadow(c);
        DrawEdge(c);
        DrawFace(c);
        picture(c);
    });

    static void DrawShadow(SKCanvas c)
    {
        using var path = Paint.RRectPath(new SKRect(6, 12, 122, 138), FaceR);
        Paint.Shadow(c, path, 2, 3.5f, new SKColor(60, 35, 20, 110));
    }

    static void DrawEdge(SKCanvas c)
    {
        var r = new SKRect(4, 10, 124, 137);
        Paint.RRect(c, r, FaceR, Paint.VGrad(r, Paint.Hex("#E7C48E"), Paint.Hex("#B9844F")));
        Paint.RRectStroke(c, r, FaceR, Paint.Hex("#8A5C34"), 2.5f);
    }

    static void DrawFace(SKCanvas c)
    {
        Paint.RRect(c, Face, FaceR, Paint.VGrad(Face, Paint.Hex("#FFFFFB"), Paint.Hex("#FBF1DC"), Paint.Hex("#F1E0BE")));
        // Inset and radius both shrink by 5, so the white line runs parallel to the outline round
        // the corners.
        var inner = new SKRect(Face.Left + 5, Face.Top + 5, Face.Right - 5, Face.Bottom - 5);
        Paint.RRectStroke(c, inner, FaceR - 5, Paint.Hex("#FFFFFF").WithAlpha(200), 2);
        Paint.RRectStroke(c, Face, FaceR, Paint.Hex("#9A6B40"), 2.5f);
    }

    static void Picture(SKCanvas c, string emoji, float scale)
    {
        // With scale 0.80 the box is 120 * 0.80 = 96 px, from (16, 18) to (112, 114). The extra 1
        // moves it a pixel below the centre of the face.
        float s = Face.Width * scale;
        var t = SKRect.Create(Face.MidX - s / 2, Face.MidY - s / 2 + 1, s, s);
        // a soft contact shadow under the picture so it sits on the plate
        using (var sh = Paint.Fill(new SKColor(120, 80, 40, 45)))
        {
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.DrawOval(new SKRect(t.Left + 14, t.Bottom - 16, t.Right - 14, t.Bottom + 2), sh);
        }
        Paint.Emoji(c, emoji, t);
    }

    /// <summary>The blank back of a hidden tile: an embossed plum blossom.</summary>
    static void Emblem(SKCanvas c)
    {
        var col = Paint.Hex("#E3CDA5");
        float cx = Face.MidX, cy = Face.MidY;
        for (int i = 0; i < 5; i++)
        {
            // Petals stand 72 degrees apart, starting at -90, which points up because y grows
            // downwards: the first is at (64, 45). The white copy 1.5 px lower shows as a bright
            // rim and gives the embossed look.
            double a = (-90 + i * 72) * Math.PI / 180;
            float px = cx + (float)(20 * Math.Cos(a)), py = cy + (float)(20 * Math.Sin(a));
            Paint.Circle(c, px, py + 1.5f, 16, Paint.Hex("#FFFFFF").WithAlpha(180));
            Paint.Circle(c, px, py, 16, col);
        }
        Paint.Circle(c, cx, cy, 10, Paint.Hex("#D2B27F"));
        Paint.CircleStroke(c, cx, cy, 46, col, 3);
    }

    /// <summary>Gold plating over the tile; stage 1 intact, 2..4 cracked further. The kind shows through the foil.</summary>
    static void GoldPlate(SKCanvas c, int stage)
    {
        var rim = new SKRect(3, 2, 125, 137);
        // edge band in gold
        var edge = new SKRect(4, 10, 124, 137);
        using (var ep = new SKPath())
        {
            ep.AddRoundRect(edge, FaceR, FaceR);
            using var facePath = Paint.RRectPath(Face, FaceR);
            // The face is cut out of the edge so that gold fills only the part around and below
            // it. A full plate would lie under the translucent foil and hide the tile's picture.
            using var band = ep.Op(facePath, SKPathOp.Difference);
            Paint.PathFill(c, band, Paint.VGrad(edge, Paint.Hex("#FFD75A"), Paint.Hex("#C98A12")));
        }
        // translucent foil over the face with a diagonal sheen
        using (var foil = Paint.Fill(SKShader.CreateLinearGradient(new SKPoint(Face.Left, Face.Top), new SKPoint(Face.Right, Face.Bottom),
                   [new SKColor(255, 236, 140, 150), new SKColor(255, 250, 215, 70), new SKColor(240, 190, 60, 120), new SKColor(214, 152, 30, 150)],
                   [0f, 0.35f, 0.65f, 1f], SKShaderTileMode.Clamp)))
        {
            // The foil's alpha runs 150, 70, 120, 150 along the diagonal, so the picture shows
            // best about a third of the way down.
            c.DrawRoundRect(Face, FaceR, FaceR, foil);
        }
        // A 9 px stroke inset by 4 covers the face's border to a depth of 8.5 px, which is where
        // the pale line below is placed.
        using (var frame = Paint.Stroke(Paint.Hex("#F2B823"), 9))
            c.DrawRoundRect(new SKRect(Face.Left + 4, Face.Top + 4, Face.Right - 4, Face.Bottom - 4), FaceR - 4, FaceR - 4, frame);
        Paint.RRectStroke(c, new SKRect(Face.Left + 8.5f, Face.Top + 8.5f, Face.Right - 8.5f, Face.Bottom - 8.5f), FaceR - 8, Paint.Hex("#FFF3B0"), 2);
        Paint.RRectStroke(c, rim, FaceR + 1, Paint.Hex("#8F5E08"), 3);
        // rivets in the corners
        foreach (var (x, y) in new[] { (16f, 15f), (112f, 15f), (16f, 115f), (112f, 115f) })
        {
            Paint.Circle(c, x, y, 4.5f, Paint.Hex("#B97B0C"));
            Paint.Circle(c, x - 1, y - 1, 2.5f, Paint.Hex("#FFF1A8"));
        }
        // The sheen belongs to the intact plate alone; returning here keeps stage 1 free of
        // cracks.
        if (stage == 1)
        {
            using var sheen = new SKPath();
            sheen.MoveTo(24, 10); sheen.LineTo(50, 10); sheen.LineTo(18, 70); sheen.LineTo(8, 52); sheen.Close();
            Paint.PathFill(c, sheen, SKColors.White.WithAlpha(90));
            return;
        }
        // The seed depends on the stage alone (62, 93, 124), so each stage has its own cracks and
        // does not extend those of the stage before. Adding or reordering rng calls changes the
        // drawing.
        var rng = Paint.Rng(stage * 31);
        int cracks = stage switch { 2 => 1, 3 => 3, _ => 5 };
        for (int i = 0; i < cracks; i++)
        {
            // Even cracks start at the left (x 8 to 27), odd ones at the right (101 to 120).
            var start = new SKPoint(i % 2 == 0 ? 8 + rng.Next(20) : 120 - rng.Next(20), 14 + rng.Next(100));
            var pts = new List<SKPoint> { start };
            var p = start;
            for (int k = 0; k < 4; k++)
            {
                // Each of the four steps goes 10 to 25 px towards the other side and up to 16 px
                // up or down, clamped to the face. A crack starting at x = 20 ends between 60 and
                // 120.
                p = new SKPoint(Math.Clamp(p.X + (start.X < 64 ? 1 : -1) * (10 + rng.Next(16)), 8, 120), Math.Clamp(p.Y + rng.Next(-16, 17), 8, 124));
                pts.Add(p);
            }
            using var path = new SKPath();
            path.AddPoly(pts.ToArray(), false);
            // The wide pale stroke must come first; the dark one over it leaves about 1 px of
            // light on both sides, like a raised lip.
            Paint.PathStroke(c, path, new SKColor(255, 250, 220, 200), 4.5f);
            Paint.PathStroke(c, path, Paint.Hex("#7A4A05"), 2.2f);
        }
        if (stage == 4)
        {
            // chips knocked out of the plating
            foreach (var (x, y) in new[] { (28f, 30f), (98f, 96f), (96f, 26f) })
            {
                // The chips have fixed centres and go over the cracks. Their half-transparent
                // white lightens the plating and does not cut through it.
                using var chip = new SKPath();
                chip.MoveTo(x - 9, y - 4); chip.LineTo(x + 2, y - 10); chip.LineTo(x + 10, y + 2); chip.LineTo(x - 3, y + 9); chip.Close();
                Paint.PathFill(c, chip, new SKColor(255, 255, 255, 120));
                Paint.PathStroke(c, chip, Paint.Hex("#7A4A05"), 2);
            }
        }
    }
}
