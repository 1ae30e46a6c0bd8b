/*
 * Paints six landscape banners and saves them as trip_1.png to trip_6.png under Program.Art. Make
 * walks an ordered array of scene methods; for each it opens a canvas, clips it to rounded
 * corners, runs the scene, then lays the shade band and white frame on top. Scenes paint back to
 * front, sky first, mostly through the shared helpers Sky, Ridge, Sun and Dots. Random details
 * come from generators created with fixed seeds, so the order of random draws in a scene is part
 * of its look.
 */
using SkiaSharp;

namespace PlumHaven.Tools.ArtGen;

/// <summary>The trip banners (880x220) shown at the top of each trip card: one landscape per trip.</summary>
internal static class Trips
{
    /// <summary>
    /// Sky, Ridge and Dots work from these, but scenes also hold fixed positions such as a sun at x
    /// 740, so a new size means revisiting each scene.
    /// </summary>
    const int W = 880, H = 220;

    public static void Make()
    {
        var dir = Path.Combine(Program.Art, "Sprites", "Trip");
        Directory.CreateDirectory(dir);
        // in trip order: cosy, sunny, sleepy, garden, bubbly, quiet
        Action<SKCanvas>[] scenes = [Autumn, Beach, Night, Meadow, Snow, Mountains];
        // The array position gives the file number: scenes[2], Night, becomes trip_3.png.
        // Reordering the array swaps pictures between trips.
        for (var i = 0; i < scenes.Length; i++)
        {
            var scene = scenes[i];
            using var b = Paint.Draw(W, H, c =>
            {
                using var clip = Paint.RRectPath(new SKRect(0, 0, W, H), 28);
                // The clip must be set before the scene runs, because Sky fills the full rectangle
                // and would square off the corners.
                c.ClipPath(clip, antialias: true);
                scene(c);
                // a soft band behind the white title
                var band = new SKRect(0, H * 0.3f, W, H * 0.7f);
                c.DrawRect(band, Paint.Fill(Paint.VGrad(band, new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 46), new SKColor(0, 0, 0, 0))));
                // A 6 px line centred 3 px inside the edge covers exactly 0 to 6, so the straight
                // sides keep their full width.
                Paint.RRectStroke(c, new SKRect(3, 3, W - 3, H - 3), 26, SKColors.White.WithAlpha(200), 6);
            });
            Paint.SavePng(b, Path.Combine(dir, $"trip_{i + 1}.png"));
        }
        Console.WriteLine("trips: trip_1..trip_6");
    }

    static void Sky(SKCanvas c, string top, string bottom) => c.DrawRect(new SKRect(0, 0, W, H), Paint.Fill(Paint.VGrad(new SKRect(0, 0, W, H), Paint.Hex(top), Paint.Hex(bottom))));

    /// <summary>
    /// Fills from a wavy top line down to the banner's bottom edge. freq counts half waves across
    /// the width, so 2 gives one full sine, and a smooth ridge swings between y - amp and y + amp.
    /// </summary>
    static void Ridge(SKCanvas c, float y, float amp, float freq, float phase, string top, string bottom, bool sharp = false)
    {
        using var p = new SKPath();
        p.MoveTo(0, H);
        for (var x = 0; x <= W; x += 8)
        {
            var t = x / (float)W * MathF.PI * freq + phase;
            // The sharp form folds the sine into a triangle wave from 0 to 1, so peaks rise from y
            // and don't dip below it. In the first Mountains ridge, x = 0 gives t = 0.3, s of
            // about 0.81 and a point near y 63.
            var s = sharp ? 1 - 2 * MathF.Abs(MathF.Asin(MathF.Sin(t)) / (MathF.PI / 2)) * 0.5f : MathF.Sin(t);
            p.LineTo(x, y - amp * s);
        }
        p.LineTo(W, H);
        p.Close();
        Paint.PathFill(c, p, Paint.VGrad(new SKRect(0, y - amp, W, H), Paint.Hex(top), Paint.Hex(bottom)));
    }

    static void Sun(SKCanvas c, float x, float y, float r, string col)
    {
        var k = Paint.Hex(col);
        Paint.Circle(c, x, y, r * 2.2f, Paint.Radial(new SKPoint(x, y), r * 2.2f, k.WithAlpha(120), k.WithAlpha(0)));
        Paint.Circle(c, x, y, r, k);
    }

    /// <summary>
    /// Each dot draws x, y, radius and colour from the generator in that order, so adding a draw
    /// moves the dots after it. cols needs at least one entry when n is above 0, or the index
    /// throws.
    /// </summary>
    static void Dots(SKCanvas c, int seed, int n, float y0, float y1, float r0, float r1, params string[] cols)
    {
        var rng = Paint.Rng(seed);
        for (var i = 0; i < n; i++)
            Paint.Circle(c, rng.Next(W), y0 + (float)rng.NextDouble() * (y1 - y0), r0 + (float)rng.NextDouble() * (r1 - r0), Paint.Hex(cols[rng.Next(cols.Length)]));
    }

    static void Meadow(SKCanvas c)
    {
        Sky(c, "#8ED0F5", "#E6F6FF");
        Sun(c, 740, 60, 30, "#FFE27A");
        Rooms.Cloud(c, 170, 60, 40);
        Rooms.Cloud(c, 500, 45, 30, 200);
        Ridge(c, 150, 22, 1.6f, 0.4f, "#B8E39A", "#8FCB72");
        Ridge(c, 185, 16, 2.3f, 2.0f, "#8CCF6E", "#6DB553");
        Dots(c, 3, 70, 175, 215, 3, 6, "#FFFFFF", "#FFB3CF", "#FFE27A");
    }

    static void Beach(SKCanvas c)
    {
        Sky(c, "#5EC2F0", "#CDEFFF");
        Sun(c, 150, 55, 28, "#FFF1A8");
        Rooms.Cloud(c, 620, 55, 34);
        var sea = new SKRect(0, 120, W, 175);
        c.DrawRect(sea, Paint.Fill(Paint.VGrad(sea, Paint.Hex("#2AA6D8"), Paint.Hex("#56D0E8"))));
        using (var foam = Paint.Stroke(SKColors.White.WithAlpha(170), 3))
            for (var x = 20; x < W; x += 90) c.DrawLine(x, 140 + x % 3 * 8, x + 40, 140 + x % 3 * 8, foam);
        Ridge(c, 185, 10, 1.2f, 1.0f, "#FFE7B0", "#F4CE86");
        // a palm
        using (var trunk = Paint.Stroke(Paint.Hex("#8A5A3C"), 10)) c.DrawLine(760, 200, 780, 95, trunk);
        for (var a = 0; a < 5; a++)
        {
            // Each leaf starts at the trunk's top and is turned 50 degrees further, from -150 to
            // 50. Without Save and Restore the moves and turns would add up from leaf to leaf.
            c.Save();
            c.Translate(780, 95);
            c.RotateDegrees(-150 + a * 50);
            Paint.Oval(c, new SKRect(0, -9, 70, 9), Paint.Hex("#4FAE4A"));
            c.Restore();
        }
    }

    static void Mountains(SKCanvas c)
    {
        Sky(c, "#9FD3F2", "#F3F0FF");
        Rooms.Cloud(c, 320, 50, 30, 210);
        Ridge(c, 120, 70, 3.0f, 0.3f, "#A8B6E0", "#8C9AD0", sharp: true);
        Ridge(c, 165, 45, 4.2f, 1.3f, "#7E8FC8", "#6677B4", sharp: true);
        Ridge(c, 200, 14, 2.0f, 0.5f, "#7CC462", "#5FAA48");
    }

    static void Night(SKCanvas c)
    {
        Sky(c, "#2B2260", "#6A4F9E");
        Dots(c, 9, 60, 5, 150, 1, 2.6f, "#FFFFFF", "#FFF1A8");
        Sun(c, 700, 60, 26, "#FFF6D8");
        Paint.Circle(c, 712, 52, 24, Paint.Hex("#3A2F74")); // crescent
        var rng = Paint.Rng(5);
        for (var x = 0; x < W; x += 60)
        {
            // Heights (40 to 109) and lit windows share one generator, so changing the window grid
            // also changes the buildings to its right.
            var h = 40 + rng.Next(70);
            var r = new SKRect(x, H - h, x + 54, H);
            Paint.RRect(c, r, 6, Paint.Hex("#1E1848"));
            for (var wy = H - h + 10; wy < H - 10; wy += 18)
                for (var wx = x + 8; wx < x + 46; wx += 16)
                    if (rng.Next(3) == 0) c.DrawRect(new SKRect(wx, wy, wx + 8, wy + 9), Paint.Fill(Paint.Hex("#FFD45C")));
        }
    }

    static void Autumn(SKCanvas c)
    {
        Sky(c, "#FFC98A", "#FFEBD0");
        Sun(c, 440, 150, 40, "#FF9F5A");
        Ridge(c, 160, 20, 1.5f, 0.9f, "#D98A4E", "#C06E38");
        var rng = Paint.Rng(12);
        for (var i = 0; i < 14; i++)
        {
            float x = 30 + i * 62 + rng.Next(20), y = 165 + rng.Next(20), r = 26 + rng.Next(16);
            using (var t = Paint.Stroke(Paint.Hex("#6A4028"), 7)) c.DrawLine(x, y, x, H, t);
            Paint.Circle(c, x, y - r * 0.6f, r, Paint.Hex(new[] { "#E8603C", "#F29A36", "#C94A3A", "#F2C14E" }[rng.Next(4)]));
        }
        Dots(c, 13, 30, 10, 130, 3, 5, "#E8603C", "#F29A36");
    }

    static void Snow(SKCanvas c)
    {
        Sky(c, "#B7D8F2", "#F4FAFF");
        Ridge(c, 140, 50, 2.6f, 0.8f, "#B9CDE6", "#9FB7D6", sharp: true);
        Ridge(c, 190, 18, 1.8f, 2.5f, "#FFFFFF", "#E8F0F8");
        var rng = Paint.Rng(8);
        for (var i = 0; i < 7; i++)
        {
            float x = 60 + i * 120 + rng.Next(30), y = 200;
            using var p = new SKPath();
            p.MoveTo(x, y - 70); p.LineTo(x - 26, y); p.LineTo(x + 26, y); p.Close();
            Paint.PathFill(c, p, Paint.Hex("#3F8F6A"));
            using var cap = new SKPath();
            // At 26 px below the tip the tree is about 9.7 px wide on each side, so a half width
            // of 10 just covers the green.
            cap.MoveTo(x, y - 70); cap.LineTo(x - 10, y - 44); cap.LineTo(x + 10, y - 44); cap.Close();
            Paint.PathFill(c, cap, SKColors.White);
        }
        Dots(c, 21, 80, 0, H, 1.5f, 3.5f, "#FFFFFF");
    }
}
