/*
 * Paints the portrait screens, the home variants with their icons, and the logo, and saves them as
 * PNG files. Make runs the whole job; each scene method paints back to front on a canvas, starting
 * with Sky, which covers everything, and ending with Vignette, which shades what lies beneath. The
 * helpers between them draw single motifs. Random details come from generators made with fixed
 * seeds, so adding or removing a draw shifts the later values from that generator. Only the tile
 * atlas, s_tiles, is shared between calls.
 */
using SkiaSharp;

namespace PlumHaven.Tools.ArtGen;

/// <summary>Full-screen portrait backgrounds (1080x1920) of the login, home and board screens, and the game's logo.</summary>
internal static class Backgrounds
{
    const int W = 1080, H = 1920;

    public static void Make()
    {
        var dir = Path.Combine(Program.Art, "Backgrounds");
        // The folder is emptied first, so files put there by hand are lost. The item icons written
        // below go to a different folder and are overwritten one by one.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        using (var b = Paint.Draw(W, H, Login)) Paint.SavePng(b, Path.Combine(dir, "login.png"));
        using (var b = Paint.Draw(W, H, Home)) Paint.SavePng(b, Path.Combine(dir, "home.png"));
        using (var b = Paint.Draw(W, H, Board)) Paint.SavePng(b, Path.Combine(dir, "board.png"));
        using (var b = Logo()) Paint.SavePng(b, Path.Combine(dir, "logo.png"));
        // the home backgrounds a player can own (item type Background): one look each, with a framed thumbnail as its icon
        for (int i = 0; i < HomeLooks.Length; i++)
        {
            // The position in HomeLooks gives the number in both file names, home_1 with
            // background_1 and so on, so a look inserted in the middle renumbers those after it.
            var look = HomeLooks[i];
            using var b = Paint.Draw(W, H, c => HomeVariant(c, look));
            Paint.SavePng(b, Path.Combine(dir, $"home_{i + 1}.png"));
            using var thumb = Thumbnail(b, 192);
            Paint.SavePng(thumb, Path.Combine(Program.Art, "Sprites", "ItemIcon", $"background_{i + 1}.png"));
        }
        Console.WriteLine("backgrounds: login, home, board, logo");
    }

    static void Sky(SKCanvas c, string top, string mid, string bottom)
    {
        var r = new SKRect(0, 0, W, H);
        c.DrawRect(r, Paint.Fill(Paint.VGrad(r, Paint.Hex(top), Paint.Hex(mid), Paint.Hex(bottom))));
    }

    /// <summary>
    /// Each spot fades from nine tenths of the colour's alpha at its centre to nothing at its rim,
    /// so an alpha of 120 starts near 108 and no hard edge shows.
    /// </summary>
    static void Bokeh(SKCanvas c, int seed, int count, SKColor col, float minR, float maxR, float yMin = 0, float yMax = H)
    {
        var rng = Paint.Rng(seed);
        for (int i = 0; i < count; i++)
        {
            float x = rng.Next(W), y = yMin + (float)rng.NextDouble() * (yMax - yMin), r = minR + (float)rng.NextDouble() * (maxR - minR);
            Paint.Circle(c, x, y, r, Paint.Radial(new SKPoint(x, y), r, col.WithAlpha((byte)(col.Alpha * 0.9f)), col.WithAlpha(0)));
        }
    }

    static void PawPattern(SKCanvas c, SKColor col, int step = 180)
    {
        // Odd rows shift by half a step, and both loops run past the edge so that cut-off paws
        // fill the border.
        for (int y = 0, row = 0; y < H + step; y += step, row++)
            for (int x = (row % 2) * step / 2; x < W + step; x += step)
            {
                c.Save();
                c.Translate(x, y);
                // The tilt comes from the position instead of a random draw and stays within -25
                // to 24 degrees: row 1 at x 90 gives 127 % 50 - 25 = 2.
                c.RotateDegrees((row * 37 + x) % 50 - 25);
                Icons.Paw(c, 0, 0, 1.3f, col);
                c.Restore();
            }
    }

    /// <summary>
    /// The ridge is a sine wave around y, closed down to the bottom edge, so a later hill hides the
    /// foot of an earlier one. With y 1280 and amp 70 the ridge stays between 1210 and 1350, and
    /// the gradient starts at that upper limit.
    /// </summary>
    static void Hill(SKCanvas c, float y, float amp, string top, string bottom, float phase)
    {
        using var p = new SKPath();
        p.MoveTo(0, H);
        p.LineTo(0, y);
        for (int x = 0; x <= W; x += 20)
            p.LineTo(x, y - amp * (float)Math.Sin(x / (float)W * Math.PI * 1.4 + phase));
        p.LineTo(W, H);
        p.Close();
        Paint.PathFill(c, p, Paint.VGrad(new SKRect(0, y - amp, W, H), Paint.Hex(top), Paint.Hex(bottom)));
    }

    /// <summary>A plum tree in blossom: the game's emblem.</summary>
    static void PlumTree(SKCanvas c, float x, float y, float s)
    {
        // The point (x, y) is the foot of the trunk and s scales each offset from it. The crown
        // comes after the branches so that it covers their ends.
        var bark = Paint.Hex("#7A4E3A");
        using (var trunk = new SKPath())
        {
            trunk.MoveTo(x - 30 * s, y); trunk.CubicTo(x - 20 * s, y - 160 * s, x - 70 * s, y - 260 * s, x - 40 * s, y - 380 * s);
            trunk.LineTo(x + 10 * s, y - 370 * s); trunk.CubicTo(x - 10 * s, y - 250 * s, x + 40 * s, y - 150 * s, x + 30 * s, y); trunk.Close();
            Paint.PathFill(c, trunk, Paint.VGrad(trunk.Bounds, Paint.Lighter(bark, 0.1f), bark));
        }
        using (var br = Paint.Stroke(bark, 18 * s))
        {
            c.DrawLine(x - 30 * s, y - 300 * s, x - 200 * s, y - 420 * s, br);
            c.DrawLine(x - 20 * s, y - 330 * s, x + 170 * s, y - 470 * s, br);
            c.DrawLine(x - 40 * s, y - 370 * s, x - 60 * s, y - 560 * s, br);
        }
        var rng = Paint.Rng(11);
        var petals = new[] { Paint.Hex("#FFD1E3"), Paint.Hex("#FFB3CF"), Paint.Hex("#FF8FB8"), Paint.Hex("#FFFFFF") };
        foreach (var (cx, cy, r) in new[] { (x - 210 * s, y - 450 * s, 150 * s), (x + 180 * s, y - 500 * s, 160 * s), (x - 50 * s, y - 600 * s, 170 * s), (x - 30 * s, y - 430 * s, 140 * s) })
        {
            Paint.Circle(c, cx, cy, r, Paint.Radial(new SKPoint(cx, cy), r, Paint.Hex("#FFC6DC").WithAlpha(230), Paint.Hex("#FFB3CF").WithAlpha(200)));
            for (int i = 0; i < 26; i++)
            {
                // The square root spreads the blossoms evenly over the disc; without it they would
                // crowd the centre. A draw of 0.25 gives half the radius, and that inner circle
                // holds a quarter of the area.
                double a = rng.NextDouble() * Math.PI * 2, d = Math.Sqrt(rng.NextDouble()) * r;
                float fx = cx + (float)(Math.Cos(a) * d), fy = cy + (float)(Math.Sin(a) * d);
                Blossom(c, fx, fy, (10 + rng.Next(8)) * s, petals[rng.Next(petals.Length)]);
            }
        }
    }

    static void Blossom(SKCanvas c, float x, float y, float r, SKColor col)
    {
        for (int p = 0; p < 5; p++)
        {
            // Petals stand 72 degrees apart, and the quarter turn subtracted points the first one
            // up, since y grows downwards. With centres at 0.8 r and a radius of 0.62 r, the
            // flower reaches 1.42 r, so it is wider than r suggests.
            double a = p * Math.PI * 2 / 5 - Math.PI / 2;
            Paint.Circle(c, x + (float)(r * 0.8 * Math.Cos(a)), y + (float)(r * 0.8 * Math.Sin(a)), r * 0.62f, col);
        }
        Paint.Circle(c, x, y, r * 0.35f, Paint.Hex("#FFE27A"));
    }

    static void FloatingTile(SKCanvas c, int kind, float x, float y, float scale, float rot)
    {
        // The tiles are made on the first call and reused afterwards. A kind the atlas doesn't
        // hold draws nothing.
        var tiles = s_tiles ??= Tiles.Make();
        var bmp = tiles.Get(kind.ToString());
        if (bmp == null) return;
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(rot);
        c.Scale(scale);
        // Drawing from minus half the size puts the bitmap's centre on the origin, so the turn and
        // the scale leave that centre at (x, y).
        c.DrawBitmap(bmp, -bmp.Width / 2f, -bmp.Height / 2f);
        c.Restore();
    }

    /// <summary>
    /// The bitmaps inside belong to this atlas and serve later calls, so a caller of Get must not
    /// dispose them.
    /// </summary>
    static AtlasBuilder? s_tiles;

    static void Login(SKCanvas c)
    {
        Sky(c, "#8ED0F5", "#FFD9E8", "#FFE9C9");
        Bokeh(c, 1, 30, SKColors.White.WithAlpha(120), 20, 70, 0, 1100);
        Rooms.Cloud(c, 200, 330, 110);
        Rooms.Cloud(c, 860, 520, 80);
        Rooms.Cloud(c, 560, 230, 60, 200);
        Hill(c, 1280, 70, "#B8E39A", "#8FCB72", 0.3f);
        Hill(c, 1420, 60, "#9BD77F", "#74BD5C", 2.2f);
        PlumTree(c, 800, 1450, 1.05f);
        // a cosy house on the hill
        var house = new SKRect(140, 1150, 440, 1380);
        Paint.RRect(c, house, 20, Paint.VGrad(house, Paint.Hex("#FFF6E8"), Paint.Hex("#F4DFC2")));
        Paint.RRectStroke(c, house, 20, Paint.Hex("#8A5A3C"), 6);
        using (var roof = new SKPath())
        {
            roof.MoveTo(110, 1170); roof.LineTo(290, 1010); roof.LineTo(470, 1170); roof.Close();
            // The corner effect rounds the roof's points by turning the triangle into a new path,
            // which then serves the fill, its gradient bounds and the outline alike.
            using var rp = new SKPaint { PathEffect = SKPathEffect.CreateCorner(18), IsAntialias = true };
            using var rr = rp.GetFillPath(roof);
            Paint.PathFill(c, rr, Paint.VGrad(rr.Bounds, Paint.Hex("#C47BE0"), Paint.Hex("#8E4FC0")));
            Paint.PathStroke(c, rr, Paint.Hex("#4A2468"), 6);
        }
        Paint.RRect(c, new SKRect(250, 1260, 330, 1380), 30, Paint.Hex("#B07A52"));
        Paint.RRectStroke(c, new SKRect(250, 1260, 330, 1380), 30, Paint.Hex("#6A4028"), 5);
        foreach (float wx in new[] { 170f, 350f })
        {
            var win = new SKRect(wx, 1200, wx + 70, 1270);
            Paint.RRect(c, win, 14, Paint.VGrad(win, Paint.Hex("#FFF3B0"), Paint.Hex("#FFD45C")));
            Paint.RRectStroke(c, win, 14, Paint.Hex("#8A5A3C"), 5);
        }
        // foreground meadow with flowers
        Hill(c, 1580, 40, "#7CC462", "#5FAA48", 4.1f);
        // This generator also places the drifting petals further down, so changing the number of
        // meadow flowers moves those petals too.
        var rng = Paint.Rng(4);
        var cols = new[] { Paint.Hex("#FFFFFF"), Paint.Hex("#FFB3CF"), Paint.Hex("#FFE27A") };
        for (int i = 0; i < 60; i++) Blossom(c, rng.Next(W), 1600 + rng.Next(300), 9 + rng.Next(6), cols[rng.Next(3)]);
        // drifting tiles and petals
        FloatingTile(c, 1, 160, 760, 0.9f, -12);
        FloatingTile(c, 21, 930, 880, 0.8f, 14);
        FloatingTile(c, 39, 110, 1580, 0.7f, 8);
        for (int i = 0; i < 24; i++) Blossom(c, rng.Next(W), 300 + rng.Next(1100), 8 + rng.Next(6), Paint.Hex("#FFC6DC").WithAlpha(220));
        Vignette(c);
    }

    /// <summary>
    /// The first entry of HomeLooks repeats this sky and paw pattern, but its light spots have
    /// alpha 120 instead of 150.
    /// </summary>
    static void Home(SKCanvas c)
    {
        Sky(c, "#FFE3EE", "#FFF1DD", "#E4F3FF");
        PawPattern(c, SKColors.White.WithAlpha(90));
        Bokeh(c, 2, 24, SKColors.White.WithAlpha(150), 30, 90);
        Vignette(c);
    }

    /// <summary>
    /// Deco picks the case in HomeVariant; a word without a case leaves just the sky, the light
    /// spots and the vignette.
    /// </summary>
    sealed record Look(string Top, string Mid, string Bottom, string Deco);

    static readonly Look[] HomeLooks =
    [
        new("#FFE3EE", "#FFF1DD", "#E4F3FF", "paws"),
        new("#D9F5E6", "#F4FBEF", "#FFF3D6", "leaves"),
        new("#BFE6FA", "#E8F6FF", "#FFF8E6", "clouds"),
        new("#3B2F6B", "#6A4F9E", "#C18FD0", "stars"),
    ];

    static void HomeVariant(SKCanvas c, Look look)
    {
        Sky(c, look.Top, look.Mid, look.Bottom);
        switch (look.Deco)
        {
            case "paws": PawPattern(c, SKColors.White.WithAlpha(90)); break;
            case "leaves":
                var rng = Paint.Rng(21);
                for (int i = 0; i < 60; i++)
                {
                    c.Save();
                    // The leaf is drawn from the origin, so it turns about its tip, and Restore
                    // keeps one leaf's move and turn from adding to the next.
                    c.Translate(rng.Next(W), rng.Next(H));
                    c.RotateDegrees(rng.Next(360));
                    using var leaf = new SKPath();
                    leaf.MoveTo(0, 0); leaf.QuadTo(30, -16, 60, 0); leaf.QuadTo(30, 16, 0, 0); leaf.Close();
                    Paint.PathFill(c, leaf, Paint.Hex("#8FD39A").WithAlpha(110));
                    c.Restore();
                }
                break;
            case "clouds":
                // Multiplying by 347 and wrapping at 900 scatters the clouds without random
                // numbers: i = 3 gives x = 120 + 141 = 261, y = 760 and size 70.
                for (int i = 0; i < 9; i++) Rooms.Cloud(c, 120 + (i * 347) % 900, 160 + i * 200, 70 + (i % 3) * 25, 170);
                break;
            case "stars":
                var rs = Paint.Rng(5);
                for (int i = 0; i < 90; i++)
                {
                    using var st = Paint.StarPath(rs.Next(W), rs.Next(H), 6 + rs.Next(10), 3 + rs.Next(3));
                    Paint.PathFill(c, st, Paint.Hex("#FFF3B0").WithAlpha((byte)(120 + rs.Next(120))));
                }
                Paint.Circle(c, 860, 300, 90, Paint.Hex("#FFF1C0"));
                // This disc in the sky's top colour covers part of the pale one and leaves a
                // crescent, so it must be drawn second.
                Paint.Circle(c, 900, 270, 80, Paint.Hex(look.Top));
                break;
        }
        Bokeh(c, 2, 24, SKColors.White.WithAlpha(120), 30, 90);
        Vignette(c);
    }

    /// <summary>
    /// The whole picture is scaled into the frame, not cropped. The margin of 10 and the corner
    /// radii are fixed pixels, so they don't grow with size.
    /// </summary>
    static SKBitmap Thumbnail(SKBitmap src, int size) => Paint.Draw(size, size, c =>
    {
        var frame = new SKRect(size * 0.2f, size * 0.06f, size * 0.8f, size * 0.94f);
        using (var sh = Paint.RRectPath(frame, 14)) Paint.Shadow(c, sh, 4, 4, new SKColor(0, 0, 0, 80));
        Paint.RRect(c, frame, 14, Paint.VGrad(frame, Paint.Hex("#FFE98A"), Paint.Hex("#E2A416")));
        var pic = new SKRect(frame.Left + 10, frame.Top + 10, frame.Right - 10, frame.Bottom - 10);
        using var img = SKImage.FromBitmap(src);
        c.Save();
        using (var clip = Paint.RRectPath(pic, 8)) c.ClipPath(clip, antialias: true);
        c.DrawImage(img, pic, new SKSamplingOptions(SKCubicResampler.Mitchell));
        // The clip has to end here, or the outline below, which lies outside pic, would be cut
        // away.
        c.Restore();
        Paint.RRectStroke(c, frame, 14, Paint.Hex("#7A4E0A"), 3);
    });

    static void Board(SKCanvas c)
    {
        Sky(c, "#BFE6F7", "#DDF1E8", "#FCE9D4");
        PawPattern(c, SKColors.White.WithAlpha(70), 200);
        Bokeh(c, 3, 30, SKColors.White.WithAlpha(140), 24, 80);
        // soft light where the board sits
        Paint.Circle(c, W / 2f, H * 0.45f, 700, Paint.Radial(new SKPoint(W / 2f, H * 0.45f), 700, SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(0)));
        // blossoms in the corners
        var rng = Paint.Rng(6);
        foreach (var (x, y) in new[] { (60f, 260f), (1020f, 320f), (80f, 1700f), (1000f, 1760f) })
            for (int i = 0; i < 7; i++)
                Blossom(c, x + rng.Next(-90, 91), y + rng.Next(-90, 91), 14 + rng.Next(10), i % 2 == 0 ? Paint.Hex("#FFC6DC") : Paint.Hex("#FFFFFF"));
        Vignette(c);
    }

    static void Vignette(SKCanvas c)
    {
        // The two clear colours come first to keep the middle untouched. The radius of 1536 lies
        // beyond the corners, which are about 1101 from the centre, so the tint never reaches its
        // full alpha on the picture.
        using var p = Paint.Fill(Paint.Radial(new SKPoint(W / 2f, H / 2f), H * 0.8f, new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(60, 20, 60, 70)));
        c.DrawRect(0, 0, W, H, p);
    }

    /// <summary>"PlumHaven" in the rounded display face, with a plum blossom over the i... on a ribbon-free outline style.</summary>
    static SKBitmap Logo() => Paint.Draw(1000, 380, c =>
    {
        using (var glow = Paint.Fill(Paint.Radial(new SKPoint(450, 190), 420, SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0))))
            c.DrawOval(new SKRect(20, 40, 980, 360), glow);
        using var font = new SKFont(Paint.Display, 150) { Edging = SKFontEdging.Antialias };
        const string text = "PlumHaven";
        float tw = font.MeasureText(text);
        // Half the measured width centres the text on the 1000 wide canvas; y is the baseline, not
        // the top of the letters.
        float x = 500 - tw / 2, y = 250;
        using (var shadow = Paint.Fill(new SKColor(70, 20, 80, 120)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawText(text, x, y + 14, font, shadow);
        }
        // Strokes straddle the letter edge, so 26 reaches 13 outwards and the white 14 covers 7 of
        // that, leaving a purple rim of 6. The fill comes last to hide the inner halves.
        using (var outer = Paint.Stroke(Paint.Hex("#4A2468"), 26)) c.DrawText(text, x, y, font, outer);
        using (var mid = Paint.Stroke(SKColors.White, 14)) c.DrawText(text, x, y, font, mid);
        using (var fill = Paint.Fill(SKShader.CreateLinearGradient(new SKPoint(0, y - 130), new SKPoint(0, y + 10),
                   [Paint.Hex("#FFB3E0"), Paint.Hex("#D66BD8"), Paint.Hex("#8E4FE0")], null, SKShaderTileMode.Clamp)))
            c.DrawText(text, x, y, font, fill);
        using (var hi = Paint.Fill(SKColors.White.WithAlpha(90)))
        {
            c.Save();
            // The clip ends at y = 182, so the pale wash brightens just the upper part of the
            // letters, like a gloss.
            c.ClipRect(new SKRect(0, 0, 1000, y - 68));
            c.DrawText(text, x, y, font, hi);
            c.Restore();
        }
        Blossom(c, x + tw - 30, 112, 30, Paint.Hex("#FFD1E3"));
        Blossom(c, x + 20, 110, 24, Paint.Hex("#FFE3EF"));
        Icons.Paw(c, 500, 305, 1.1f, Paint.Hex("#8E4FE0"));
    });
}
