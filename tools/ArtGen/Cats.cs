/*
 * Draws the cat pictures with Skia and saves them, together with the clothes stickers, as PNGs
 * under the art folder. Make is the entry point: it clears the three output folders, then walks
 * All and Clothes and writes one file per entry plus two "unknown" pictures. Head does the main
 * drawing, on a grid 200 units wide whatever the pixel size; Body paints a sitting cat and places
 * a finished Head bitmap on top, and Unknown reduces a Head to a flat silhouette. Drawing order
 * matters throughout, because later shapes hide the joins of earlier ones.
 */
using SkiaSharp;

namespace PlumHaven.Tools.ArtGen;

/// <summary>Cat head icons (content/art/Sprites/Cat/Icon/cat_NN.png, "unknown") and clothes icons (Sprites/Cat/Clothes/).</summary>
internal static class Cats
{
    /// <summary>
    /// Solid has no case in Head's switch, so it leaves the fur plain. Body tests the patterns one
    /// by one instead of switching, so a new value needs handling in both methods.
    /// </summary>
    public enum Pattern { Tabby, Solid, Calico, Tuxedo, Points }

    /// <summary>
    /// The colours are hex strings that Head and Body parse at each drawing, so Dark must be
    /// parseable even for a Solid cat, which shows no markings. Icon becomes the file name and must
    /// be unique, or a later cat overwrites an earlier one.
    /// </summary>
    public sealed record Cat(string Icon, string Name, string Fur, string Dark, string Eye, Pattern Pattern, string Ear = "#F7A8B8");

    /// <summary>
    /// Head compares Luna's fur string literally to pick a fainter muzzle (lightened by 0.12, not
    /// 0.45), so changing "#3B3545" here changes her muzzle too.
    /// </summary>
    public static readonly Cat[] All =
    [
        new("cat_01", "Mochi", "#F5A54A", "#C86A1E", "#6FBF3A", Pattern.Tabby),
        new("cat_02", "Pepper", "#A7AFB8", "#6A727C", "#F2B33A", Pattern.Tabby),
        new("cat_03", "Luna", "#3B3545", "#25202C", "#E6D24A", Pattern.Solid, "#7A5A70"),
        new("cat_04", "Snow", "#FBF8F3", "#E3DAD0", "#5AA8E8", Pattern.Solid),
        new("cat_05", "Poppy", "#FBF6EE", "#F09A3E", "#7AC04A", Pattern.Calico),
        new("cat_06", "Tux", "#34303A", "#1F1C24", "#8ED06A", Pattern.Tuxedo, "#7A5A70"),
        new("cat_07", "Miso", "#F4E6CF", "#6B4A38", "#4E9BE6", Pattern.Points),
        new("cat_08", "Cocoa", "#9A6644", "#6A4028", "#9AD15A", Pattern.Tabby),
    ];

    public static void Make()
    {
        var iconDir = Path.Combine(Program.Art, "Sprites", "Cat", "Icon");
        var clothesDir = Path.Combine(Program.Art, "Sprites", "Cat", "Clothes");
        // The folders are deleted with all they hold, so pictures of removed or renamed entries
        // don't linger. Nothing kept by hand may live there.
        foreach (var d in new[] { iconDir, clothesDir }) if (Directory.Exists(d)) Directory.Delete(d, true);
        foreach (var cat in All)
        {
            using var bmp = Head(cat, 256);
            Paint.SavePng(bmp, Path.Combine(iconDir, cat.Icon + ".png"));
        }
        using (var unknown = Unknown(256)) Paint.SavePng(unknown, Path.Combine(iconDir, "unknown.png"));
        var bodyDir = Path.Combine(Program.Art, "Sprites", "Cat", "Body");
        if (Directory.Exists(bodyDir)) Directory.Delete(bodyDir, true);
        foreach (var cat in All)
        {
            // Body makes the picture taller than wide: 360 gives 360 x 453 pixels.
            using var bmp = Body(cat, 360);
            Paint.SavePng(bmp, Path.Combine(bodyDir, cat.Icon + ".png"));
        }
        foreach (var (name, emoji) in Clothes)
        {
            using var bmp = Icons.Sticker(emoji, 192);
            Paint.SavePng(bmp, Path.Combine(clothesDir, name + ".png"));
        }
        using (var unknown = Icons.Badge("❔", 192, "#C9C1B6")) Paint.SavePng(unknown, Path.Combine(clothesDir, "unknown.png"));
        // The counts cover the two tables only: the bodies and both "unknown" pictures are not
        // included.
        Console.WriteLine($"cats: {All.Length} icons, {Clothes.Length} clothes");
    }

    /// <summary>Clothes by slot: hat (item type 6), glasses 7, collar 8, coat 9, shoe 10.</summary>
    public static readonly (string Name, string Emoji)[] Clothes =
    [
        ("hat_1", "🎩"), ("hat_2", "👒"), ("hat_3", "🧢"), ("hat_4", "👑"), ("hat_5", "🎓"), ("hat_6", "🪖"),
        ("glasses_1", "👓"), ("glasses_2", "🕶️"), ("glasses_3", "🥽"),
        ("collar_1", "🎀"), ("collar_2", "🔔"), ("collar_3", "📿"), ("collar_4", "🧣"),
        ("coat_1", "👕"), ("coat_2", "🧥"), ("coat_3", "👗"), ("coat_4", "🦺"), ("coat_5", "👘"),
        ("shoe_1", "👟"), ("shoe_2", "🥾"), ("shoe_3", "👢"), ("shoe_4", "🩰"),
    ];

    static readonly SKColor Ink = Paint.Hex("#4A2E1C");

    /// <summary>
    /// Builds the face from back to front: shadow, ears, head, markings, ink outline, then the
    /// features. The caller owns the returned bitmap and must dispose it.
    /// </summary>
    public static SKBitmap Head(Cat cat, int size) => Paint.Draw(size, size, c =>
    {
        // From here on coordinates are in 200ths of the width; at size 256 the scale is 1.28, so
        // the head's right edge at 178 lands near pixel 228.
        c.Scale(size / 200f);
        var fur = Paint.Hex(cat.Fur);
        var dark = Paint.Hex(cat.Dark);
        var headRect = new SKRect(22, 58, 178, 182);
        using var head = new SKPath();
        head.AddOval(headRect);
        // ears
        using var ears = new SKPath();
        // The sign s mirrors one set of offsets about the centre line x = 100: the ear centres
        // fall at 48 and 152, and the tips at 26 and 174.
        foreach (int s in new[] { -1, 1 })
        {
            float bx = 100 + s * 52;
            using var ear = new SKPath();
            ear.MoveTo(bx - s * 30, 82); ear.LineTo(bx + s * 22, 14); ear.LineTo(bx + s * 34, 96); ear.Close();
            using var rp = new SKPaint { PathEffect = SKPathEffect.CreateCorner(12), IsAntialias = true };
            // The corner effect is baked into real geometry here, because the union below works on
            // paths and knows nothing of paint effects.
            using var re = rp.GetFillPath(ear);
            ears.AddPath(re);
        }
        // Merging head and ears drops the edges where they overlap, so the shadow and the ink line
        // follow one continuous contour.
        using var outline = head.Op(ears, SKPathOp.Union);
        Paint.Shadow(c, outline, 5, 4, new SKColor(40, 20, 10, 90));
        var earFur = cat.Pattern == Pattern.Points || cat.Pattern == Pattern.Tuxedo ? dark : fur;
        Paint.PathFill(c, ears, earFur);
        foreach (int s in new[] { -1, 1 })
        {
            float bx = 100 + s * 52;
            using var inner = new SKPath();
            inner.MoveTo(bx - s * 14, 80); inner.LineTo(bx + s * 19, 34); inner.LineTo(bx + s * 24, 88); inner.Close();
            using var rp = new SKPaint { PathEffect = SKPathEffect.CreateCorner(8), IsAntialias = true };
            using var ri = rp.GetFillPath(inner);
            Paint.PathFill(c, ri, Paint.Hex(cat.Ear));
        }
        // Painted after the ears so that the head covers their inner bases.
        Paint.PathFill(c, head, Paint.Radial(new SKPoint(100, 100), 110, Paint.Lighter(fur, 0.12f), fur, Paint.Darker(fur, 0.08f)));

        c.Save();
        // Markings and muzzle are drawn oversized and trimmed to the head by this clip; the tuxedo
        // bib, for one, runs down to 190 while the head ends at 182.
        c.ClipPath(head, antialias: true);
        switch (cat.Pattern)
        {
            case Pattern.Tabby:
                using (var st = Paint.Stroke(dark, 7))
                {
                    c.DrawLine(100, 60, 100, 88, st);
                    c.DrawLine(84, 62, 88, 84, st);
                    c.DrawLine(116, 62, 112, 84, st);
                    // Two cheek stripes per side: on the right, (178,118) to (158,122) and
                    // (178,134) to (158,136).
                    foreach (int s in new[] { -1, 1 })
                        for (int i = 0; i < 2; i++)
                            c.DrawLine(100 + s * 78, 118 + i * 16, 100 + s * 58, 122 + i * 14, st);
                }
                break;
            case Pattern.Calico:
                Paint.Oval(c, new SKRect(18, 50, 92, 116), dark);
                // The second patch has a fixed colour, so a Calico cat's record controls only the
                // first.
                Paint.Oval(c, new SKRect(118, 56, 186, 112), Paint.Hex("#3B3545"));
                break;
            case Pattern.Tuxedo:
                using (var bib = new SKPath())
                {
                    bib.MoveTo(100, 96); bib.CubicTo(60, 110, 52, 190, 100, 190); bib.CubicTo(148, 190, 140, 110, 100, 96);
                    Paint.PathFill(c, bib, Paint.Hex("#FBF8F3"));
                }
                break;
            case Pattern.Points:
                // The gradient loses alpha outward, which blends the dark mask into the fur.
                Paint.Oval(c, new SKRect(56, 104, 144, 182), Paint.Radial(new SKPoint(100, 146), 48, dark, dark.WithAlpha(140), dark.WithAlpha(0)));
                break;
        }
        // muzzle
        Paint.Oval(c, new SKRect(66, 126, 134, 168), cat.Pattern is Pattern.Solid && cat.Fur == "#3B3545" ? Paint.Lighter(fur, 0.12f) : Paint.Lighter(fur, 0.45f));
        // The clip must end before the outline: half of that stroke lies outside the head, and the
        // ears lie largely beyond it.
        c.Restore();
        Paint.PathStroke(c, outline, Ink, 5);
        // eyes
        foreach (int s in new[] { -1, 1 })
        {
            float ex = 100 + s * 34, ey = 116;
            // The ink oval is 3.5 units larger all round than the iris drawn over it, which leaves
            // the rim.
            Paint.Oval(c, new SKRect(ex - 17, ey - 19, ex + 17, ey + 19), Ink);
            Paint.Oval(c, new SKRect(ex - 13.5f, ey - 15.5f, ex + 13.5f, ey + 15.5f), Paint.VGrad(new SKRect(0, ey - 16, 1, ey + 16), Paint.Lighter(Paint.Hex(cat.Eye), 0.35f), Paint.Hex(cat.Eye)));
            Paint.Oval(c, new SKRect(ex - 6, ey - 13, ex + 6, ey + 13), Ink);
            // The highlights use the same offsets in both eyes, not mirrored ones, so the light
            // seems to come from one side.
            Paint.Circle(c, ex - 5, ey - 7, 5.5f, SKColors.White);
            Paint.Circle(c, ex + 5, ey + 6, 2.5f, SKColors.White.WithAlpha(200));
        }
        // blush
        foreach (int s in new[] { -1, 1 })
            Paint.Oval(c, new SKRect(100 + s * 56 - 12, 140, 100 + s * 56 + 12, 152), Paint.Hex("#FF8FA8").WithAlpha(110));
        // nose and mouth
        using (var nose = new SKPath())
        {
            nose.MoveTo(92, 136); nose.LineTo(108, 136); nose.LineTo(100, 146); nose.Close();
            using var rp = new SKPaint { PathEffect = SKPathEffect.CreateCorner(4), IsAntialias = true };
            using var rn = rp.GetFillPath(nose);
            Paint.PathFill(c, rn, Paint.Hex("#F27C92"));
            Paint.PathStroke(c, rn, Ink, 2);
        }
        using (var mouth = new SKPath())
        {
            mouth.MoveTo(86, 150); mouth.QuadTo(93, 158, 100, 148); mouth.QuadTo(107, 158, 114, 150);
            Paint.PathStroke(c, mouth, Ink, 3.5f);
        }
        using (var wh = Paint.Stroke(Ink.WithAlpha(170), 2.5f))
            foreach (int s in new[] { -1, 1 })
            {
                // The whiskers end at x = 18 and 182, past the head's edge, which works only
                // because the clip is gone.
                c.DrawLine(100 + s * 40, 146, 100 + s * 82, 138, wh);
                c.DrawLine(100 + s * 40, 152, 100 + s * 82, 156, wh);
            }
    });

    /// <summary>The whole cat sitting, head from <see cref="Head"/>: the pet's picture in rooms and popups.</summary>
    public static SKBitmap Body(Cat cat, int size) => Paint.Draw(size, (int)(size * 1.26f), c =>
    {
        float k = size / 200f;
        c.Scale(k);
        // The head is placed at y = -10, so this shift brings its top to 2, inside the canvas. The
        // ground shadow then ends at 248 of about 252 units.
        c.Translate(0, 12);
        var fur = Paint.Hex(cat.Fur);
        var dark = Paint.Hex(cat.Dark);
        var belly = cat.Pattern is Pattern.Tuxedo or Pattern.Calico ? Paint.Hex("#FBF8F3") : Paint.Lighter(fur, 0.4f);
        using (var sh = Paint.Fill(new SKColor(40, 20, 30, 70)))
        {
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawOval(new SKRect(30, 214, 178, 236), sh);
        }
        // tail curling round the front
        using (var tail = new SKPath())
        {
            tail.MoveTo(150, 206); tail.CubicTo(190, 204, 192, 140, 170, 122);
            // A 26-wide ink stroke under a 16-wide fur stroke leaves a 5-unit outline on both
            // sides. The body, drawn next, hides the tail's root.
            Paint.PathStroke(c, tail, Ink, 26);
            Paint.PathStroke(c, tail, cat.Pattern == Pattern.Points ? dark : fur, 16);
        }
        using var body = new SKPath();
        body.MoveTo(100, 104);
        body.CubicTo(150, 104, 168, 170, 160, 212);
        body.LineTo(40, 212);
        body.CubicTo(32, 170, 50, 104, 100, 104);
        body.Close();
        Paint.PathFill(c, body, Paint.VGrad(body.Bounds, Paint.Lighter(fur, 0.1f), fur, Paint.Darker(fur, 0.1f)));
        c.Save();
        c.ClipPath(body, antialias: true);
        Paint.Oval(c, new SKRect(70, 120, 130, 220), belly);
        if (cat.Pattern == Pattern.Tabby)
            using (var st = Paint.Stroke(dark, 7))
                foreach (int s in new[] { -1, 1 })
                    for (int i = 0; i < 3; i++) c.DrawLine(100 + s * 62, 140 + i * 20, 100 + s * 44, 146 + i * 20, st);
        if (cat.Pattern == Pattern.Calico) Paint.Oval(c, new SKRect(118, 140, 176, 200), dark);
        c.Restore();
        Paint.PathStroke(c, body, Ink, 5);
        // front paws
        foreach (float x in new[] { 72f, 108f })
        {
            // The paws reach 4 units below the body's base at 212, so they are drawn after the
            // body clip is restored.
            var paw = new SKRect(x, 192, x + 28, 216);
            Paint.Oval(c, paw, cat.Pattern is Pattern.Points ? dark : belly);
            Paint.OvalStroke(c, paw, Ink, 4);
        }
        // the head on top
        using var head = Head(cat, 200);
        // At size 200 Head's pixels match the units; this rectangle shrinks them to 0.86, which
        // puts the chin near y = 146, over the top of the body at 104.
        c.DrawBitmap(head, new SKRect(14, -10, 186, 162));
    });

    static SKBitmap Unknown(int size)
    {
        var silhouette = new Cat("unknown", "?", "#B9B1A8", "#9C948B", "#B9B1A8", Pattern.Solid, "#A39A90");
        var bmp = Head(silhouette, size);
        var grey = Paint.Draw(size, size, c =>
        {
            // SrcIn keeps only the alpha of the head and replaces its colours with this grey, so
            // eyes, nose and outline vanish into one shape.
            using var p = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(Paint.Hex("#A79E94"), SKBlendMode.SrcIn) };
            c.DrawBitmap(bmp, 0, 0, p);
            Paint.Text(c, "?", size / 2f, size * 0.75f, size * 0.42f, SKColors.White, Paint.Hex("#7A7067"), size * 0.03f);
        });
        // The head can go only now, since the drawing callback above reads it.
        bmp.Dispose();
        return grey;
    }
}
