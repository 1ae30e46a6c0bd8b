/*
 * Draws icons with SkiaSharp and hands each back as a bitmap for the caller to save and dispose.
 * The drawing runs in the callback given to Paint.Draw, which in nearly every method first scales
 * the canvas by size / 100, so one set of numbers in a 100x100 space serves all sizes; Sticker
 * works in real pixels instead. Layers are painted back to front, so the order of calls decides
 * what stays visible. Badge takes a second callback for the picture inside its ring, and Paw draws
 * onto a canvas it is given.
 */
using SkiaSharp;

namespace PlumHaven.Tools.ArtGen;

/// <summary>Vector icons of the game's resources, boosters and chests, in one outlined, glossy style.</summary>
internal static class Icons
{
    /// <summary>
    /// Dark brown shared by Lock and Clock; the other icons name their own outline colours.
    /// </summary>
    static readonly SKColor Ink = Paint.Hex("#5A3A1E");

    public static SKBitmap Coin(int size) => Paint.Draw(size, size, c =>
    {
        float s = size / 100f;
        c.Scale(s);
        using var body = new SKPath();
        body.AddCircle(50, 52, 44);
        Paint.Shadow(c, body, 3, 2, new SKColor(80, 40, 0, 90));
        // This dark disc sits at y 54 and the face at y 50, both with radius 44, so 4 units of
        // edge show below the face and give the coin its thickness.
        Paint.Circle(c, 50, 54, 44, Paint.Hex("#C27C0E"));
        Paint.Circle(c, 50, 50, 44, Paint.VGrad(new SKRect(6, 6, 94, 94), Paint.Hex("#FFE98A"), Paint.Hex("#F7B928"), Paint.Hex("#E39713")));
        Paint.CircleStroke(c, 50, 50, 34, Paint.Hex("#D98E10"), 4);
        // The pale ring lies 1.5 units below the darker one of the same radius, which makes the
        // groove look pressed into the metal.
        Paint.CircleStroke(c, 50, 51.5f, 34, Paint.Hex("#FFF2B0").WithAlpha(160), 1.5f);
        Paw(c, 50, 52, 1.0f, Paint.Hex("#D68A0C"), Paint.Hex("#FFF6C8"));
        using var gloss = new SKPath();
        // Skia counts arc angles clockwise from three o'clock, so a start of 200 and a sweep of 70
        // end at 270, the top: the glint lies on the upper left.
        gloss.AddArc(new SKRect(14, 12, 86, 84), 200, 70);
        Paint.PathStroke(c, gloss, SKColors.White.WithAlpha(170), 5);
        // Stroked last so that it covers the edge of the face and stays unbroken.
        Paint.CircleStroke(c, 50, 50, 44, Paint.Hex("#8F5705"), 3.5f);
    });

    /// <summary>Cat paw print centred on (cx, cy), about 40 units tall at scale 1.</summary>
    public static void Paw(SKCanvas c, float cx, float cy, float k, SKColor col, SKColor? hi = null)
    {
        // Draws one pad. Positions and radii are offsets from the paw's centre, and k multiplies
        // the offsets but not the centre, so the paw grows in place.
        void Blob(float x, float y, float rx, float ry)
        {
            var r = new SKRect(cx + (x - rx) * k, cy + (y - ry) * k, cx + (x + rx) * k, cy + (y + ry) * k);
            // The highlight is the same oval moved down by 1.5 * k and painted first, so only a
            // thin light crescent shows under the pad. Without a highlight colour the step is
            // skipped.
            if (hi is SKColor h) Paint.Oval(c, new SKRect(r.Left, r.Top + 1.5f * k, r.Right, r.Bottom + 1.5f * k), h);
            Paint.Oval(c, r, col);
        }
        // One wide pad and four toes, mirrored about cx. At k = 1 they reach from 18 above the
        // centre (-12 - 6) to 16 below it (7 + 9), and 16.5 to either side.
        Blob(0, 7, 11, 9);
        Blob(-12, -6, 4.5f, 6);
        Blob(-4, -12, 4.5f, 6);
        Blob(4, -12, 4.5f, 6);
        Blob(12, -6, 4.5f, 6);
    }

    public static SKBitmap Star(int size, bool blue = false) => Paint.Draw(size, size, c =>
    {
        c.Scale(size / 100f);
        using var star = Paint.StarPath(50, 53, 46, 22);
        // A fill paint with a corner effect, used only to compute geometry: GetFillPath returns
        // the star with rounded points. Shadow, fill and outline then share that one path and
        // cannot drift apart.
        using var round = new SKPaint { IsAntialias = true, PathEffect = SKPathEffect.CreateCorner(8) };
        using var rs = round.GetFillPath(star);
        Paint.Shadow(c, rs, 3, 2, new SKColor(80, 40, 0, 90));
        var (a, b, o) = blue ? ("#A6E4FF", "#3C9BF0", "#1D5FA8") : ("#FFF176", "#FFB300", "#B86B00");
        // The gradient runs from y 7 to y 99, which is the centre 53 minus and plus 46, so both
        // end colours are reached on the star itself.
        Paint.PathFill(c, rs, Paint.VGrad(new SKRect(0, 7, 100, 99), Paint.Hex(a), Paint.Hex(b)));
        using var inner = Paint.StarPath(50, 54, 28, 13);
        using var ri = round.GetFillPath(inner);
        // A smaller star in translucent white lightens the middle; it goes under the outline and
        // the glossy spot.
        Paint.PathFill(c, ri, SKColors.White.WithAlpha(70));
        Paint.PathStroke(c, rs, Paint.Hex(o), 4);
        Paint.Oval(c, new SKRect(34, 26, 46, 38), SKColors.White.WithAlpha(190));
    });

    public static SKBitmap Heart(int size, bool infinite = false) => Paint.Draw(size, size, c =>
    {
        c.Scale(size / 100f);
        using var h = Paint.HeartPath(50, 54, 86);
        Paint.Shadow(c, h, 3, 2, new SKColor(80, 0, 0, 90));
        Paint.PathFill(c, h, Paint.VGrad(new SKRect(0, 10, 100, 95), Paint.Hex("#FF8A8A"), Paint.Hex("#F2364B"), Paint.Hex("#C71B36")));
        Paint.PathStroke(c, h, Paint.Hex("#8E1022"), 4);
        Paint.Oval(c, new SKRect(22, 26, 40, 40), SKColors.White.WithAlpha(200));
        if (infinite)
        {
            using var inf = new SKPath();
            // Two loops that both begin and end at the crossing point (50, 56), left one first. A
            // change to that point has to be made in all three places or the sign comes apart.
            inf.MoveTo(50, 56);
            inf.CubicTo(40, 42, 26, 46, 28, 56); inf.CubicTo(30, 68, 42, 66, 50, 56);
            inf.CubicTo(58, 46, 70, 44, 72, 56); inf.CubicTo(72, 66, 60, 70, 50, 56);
            // The same path is stroked twice, 11 wide in dark red and 6 wide in white, which
            // leaves a dark border of 2.5 units on each side.
            Paint.PathStroke(c, inf, Paint.Hex("#8E1022"), 11);
            Paint.PathStroke(c, inf, SKColors.White, 6);
        }
    });

    /// <summary>Round booster badge: 1 put away, 2 undo, 3 shuffle.</summary>
    public static SKBitmap Booster(int which, int size) => Paint.Draw(size, size, c =>
    {
        c.Scale(size / 100f);
        // Top, bottom and rim colour. Any value other than 1 or 2 takes the green set, and the
        // symbol switch below falls to its default in the same way, so colour and symbol stay
        // paired.
        var (top, bot, rim) = which switch
        {
            1 => ("#FFC46B", "#F07A1A", "#9C4308"),
            2 => ("#8FD3FF", "#2F86E6", "#174F98"),
            _ => ("#A8F07A", "#3DB347", "#1D6E28"),
        };
        using var disc = new SKPath();
        disc.AddCircle(50, 50, 44);
        Paint.Shadow(c, disc, 3, 2, new SKColor(0, 0, 0, 80));
        Paint.Circle(c, 50, 50, 44, Paint.VGrad(new SKRect(6, 6, 94, 94), Paint.Hex(top), Paint.Hex(bot)));
        Paint.Gloss(c, new SKRect(10, 8, 90, 92), 40, 0.4f);
        var sym = SKColors.White;
        var shade = Paint.Hex(rim);
        switch (which)
        {
            case 1:
                // three little tiles lifted out with an arrow
                for (int i = 0; i < 3; i++)
                {
                    // The tiles start at x 22, 41 and 60 and are 17 wide, so a gap of 2 stays
                    // between them and the row ends at 77.
                    var r = SKRect.Create(22 + i * 19, 56, 17, 19);
                    // A copy in the rim colour, 2 units lower, gives the white shape a raised
                    // edge. The other symbols use the same trick by shifting the canvas between
                    // Save and Restore.
                    Paint.RRect(c, new SKRect(r.Left, r.Top + 2, r.Right, r.Bottom + 2), 4, shade);
                    Paint.RRect(c, r, 4, sym);
                }
                using (var ar = new SKPath())
                {
                    // The arrow ends at y 48, clear of the tiles, which begin at y 56.
                    ar.MoveTo(50, 18); ar.LineTo(66, 36); ar.LineTo(56, 36); ar.LineTo(56, 48); ar.LineTo(44, 48); ar.LineTo(44, 36); ar.LineTo(34, 36); ar.Close();
                    using var rp = new SKPaint { PathEffect = SKPathEffect.CreateCorner(3), IsAntialias = true };
                    using var rr = rp.GetFillPath(ar);
                    // Restore must come before the white copy, or that would be shifted too and
                    // hide the raised edge.
                    c.Save(); c.Translate(0, 2); Paint.PathFill(c, rr, shade); c.Restore();
                    Paint.PathFill(c, rr, sym);
                }
                break;
            case 2:
                using (var arc = new SKPath())
                {
                    // From 200 the arc sweeps 250 degrees clockwise to 450, which is straight
                    // down: it starts at the left, goes over the top and ends at the bottom. The
                    // arrowhead covers its start, near (29, 45), and so points back against the
                    // sweep.
                    arc.AddArc(new SKRect(28, 30, 74, 76), 200, 250);
                    c.Save(); c.Translate(0, 2); Paint.PathStroke(c, arc, shade, 11); c.Restore();
                    Paint.PathStroke(c, arc, sym, 11);
                    using var head = new SKPath();
                    head.MoveTo(18, 40); head.LineTo(40, 26); head.LineTo(40, 54); head.Close();
                    using var rp = new SKPaint { PathEffect = SKPathEffect.CreateCorner(3), IsAntialias = true };
                    using var rr = rp.GetFillPath(head);
                    c.Save(); c.Translate(0, 2); Paint.PathFill(c, rr, shade); c.Restore();
                    Paint.PathFill(c, rr, sym);
                }
                break;
            default:
                // Each pass draws one ribbon with its head: flip 1 runs from y 36 down to y 64,
                // flip -1 the other way. The second pass paints its shade over the first ribbon,
                // so one seems to cross above the other.
                foreach (var flip in new[] { 1f, -1f })
                {
                    using var p = new SKPath();
                    p.MoveTo(24, 50 - 14 * flip);
                    p.CubicTo(44, 50 - 14 * flip, 52, 50 + 14 * flip, 68, 50 + 14 * flip);
                    c.Save(); c.Translate(0, 2); Paint.PathStroke(c, p, shade, 9); c.Restore();
                    Paint.PathStroke(c, p, sym, 9);
                    using var head = new SKPath();
                    // The height at which the ribbon ends. The ribbon stops at x 68, inside the
                    // head that spans 64 to 80, so no seam shows.
                    float y = 50 + 14 * flip;
                    head.MoveTo(80, y); head.LineTo(64, y - 11); head.LineTo(64, y + 11); head.Close();
                    c.Save(); c.Translate(0, 2); Paint.PathFill(c, head, shade); c.Restore();
                    Paint.PathFill(c, head, sym);
                }
                break;
        }
        Paint.CircleStroke(c, 50, 50, 44, shade, 4);
    });

    /// <summary>
    /// Items lowercases these names to build file names such as chest_wood, and loops over all the
    /// members, so renaming or adding one changes the set of files written.
    /// </summary>
    public enum ChestKind { Wood, Silver, Gold, Purple }

    public static SKBitmap Chest(ChestKind kind, int size, bool open = false) => Paint.Draw(size, size, c =>
    {
        c.Scale(size / 100f);
        // Two body colours, two metal colours and the outline colour. Purple has no arm of its own
        // but uses the default one, so a newly added kind would look purple until it gets an arm.
        var (wood1, wood2, metal1, metal2, ink) = kind switch
        {
            ChestKind.Wood => ("#C98B4E", "#8E5427", "#F2C74E", "#C48A14", "#4E2A10"),
            ChestKind.Silver => ("#7FB6E8", "#3E73B8", "#EEF3F8", "#A8B6C6", "#1F3E66"),
            ChestKind.Gold => ("#E95D4F", "#A92C2C", "#FFE36A", "#E2A416", "#5E1616"),
            _ => ("#A978E0", "#6A3AAE", "#FFE36A", "#E2A416", "#35196A"),
        };
        var inkC = Paint.Hex(ink);
        using (var sh = Paint.Fill(new SKColor(0, 0, 0, 70)))
        {
            // The blur turns the flat oval into a soft shadow on the ground; it is painted first
            // because the body must hide its upper part.
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.DrawOval(new SKRect(12, 84, 88, 96), sh);
        }
        var body = new SKRect(12, 46, 88, 88);
        Paint.RRect(c, body, 8, Paint.VGrad(body, Paint.Hex(wood1), Paint.Hex(wood2)));
        // planks
        for (int i = 1; i < 3; i++)
        {
            // The seams fall at y 60 and y 74, dividing the body, which spans 46 to 88, into three
            // planks of 14.
            using var l = Paint.Stroke(Paint.Darker(Paint.Hex(wood2), 0.2f).WithAlpha(120), 2);
            c.DrawLine(14, 46 + i * 14, 86, 46 + i * 14, l);
        }
        if (open)
        {
            // glow from inside and the lid thrown back
            using (var glow = Paint.Fill(Paint.Radial(new SKPoint(50, 44), 40, Paint.Hex("#FFF7B0").WithAlpha(230), Paint.Hex("#FFF7B0").WithAlpha(0))))
                c.DrawCircle(50, 40, 40, glow);
            // Painted after the glow so the light seems to come from behind the lid. The two wood
            // colours are swapped compared with the body, so the lid is darker at its top.
            var lid = new SKRect(14, 18, 86, 40);
            Paint.RRect(c, lid, 8, Paint.VGrad(lid, Paint.Hex(wood2), Paint.Hex(wood1)));
            Paint.RRectStroke(c, lid, 8, inkC, 3);
            // The dark strip laid over the top edge of the body is the opening into the chest.
            Paint.RRect(c, new SKRect(16, 42, 84, 50), 3, Paint.Hex("#3A200C"));
        }
        else
        {
            using var lid = new SKPath();
            lid.MoveTo(10, 50); lid.LineTo(10, 34);
            // Both control points are at y 14 and both ends at y 34, so the curve peaks at 0.25 *
            // 34 + 0.75 * 14 = 19.
            lid.CubicTo(10, 14, 90, 14, 90, 34);
            lid.LineTo(90, 50); lid.Close();
            Paint.PathFill(c, lid, Paint.VGrad(new SKRect(10, 16, 90, 50), Paint.Lighter(Paint.Hex(wood1), 0.15f), Paint.Hex(wood2)));
            Paint.PathStroke(c, lid, inkC, 3);
            Paint.RRect(c, new SKRect(16, 24, 56, 30), 3, SKColors.White.WithAlpha(70));
        }
        // metal bands and lock
        foreach (float x in new[] { 22f, 72f })
        {
            // On a closed chest the bands start at y 22 and run over lid and body; on an open one
            // they start at y 46, the top of the body, since the lid is apart.
            var band = new SKRect(x, open ? 46 : 22, x + 7, 88);
            Paint.RRect(c, band, 2, Paint.VGrad(band, Paint.Hex(metal1), Paint.Hex(metal2)));
        }
        // The body outline waits until the bands are drawn, so it runs across them.
        Paint.RRectStroke(c, body, 8, inkC, 3);
        // Closed, the lock spans y 40 to 60 and straddles the lid's lower edge at 50; open, it is
        // shorter and stays on the body. The keyhole follows it through MidY.
        var lockR = new SKRect(41, open ? 48 : 40, 59, open ? 64 : 60);
        Paint.RRect(c, lockR, 4, Paint.VGrad(lockR, Paint.Hex(metal1), Paint.Hex(metal2)));
        Paint.RRectStroke(c, lockR, 4, inkC, 2.5f);
        Paint.Circle(c, 50, lockR.MidY - 1, 2.6f, inkC);
        // Five coins at x 28 to 72 in steps of 11, at y 44 and 39 in turn; coming last, they lie
        // in front of the opening.
        if (open)
            for (int i = 0; i < 5; i++)
                Paint.Circle(c, 28 + i * 11, 44 - (i % 2) * 5, 5, Paint.Hex("#FFD23F"));
    });

    /// <summary>A cream disc with a thin outline and an emoji in front: the style of home entries and misc icons.</summary>
    public static SKBitmap Badge(string emoji, int size, string? ring = null)
        => Badge(c => Paint.Emoji(c, emoji, new SKRect(22, 21, 78, 77)), size, ring);

    /// <summary>A home badge around a picture drawn by <paramref name="inner"/> in a 100x100 space.</summary>
    public static SKBitmap Badge(Action<SKCanvas> inner, int size, string? ring = null) => Paint.Draw(size, size, c =>
    {
        c.Scale(size / 100f);
        using var disc = new SKPath();
        disc.AddCircle(50, 52, 44);
        Paint.Shadow(c, disc, 3, 2.5f, new SKColor(60, 30, 10, 90));
        // One colour drives the whole ring: lighter at the top, plain at the bottom and darker for
        // the outline. A null ring gives orange.
        var ringC = Paint.Hex(ring ?? "#FFB347");
        Paint.Circle(c, 50, 50, 44, Paint.VGrad(new SKRect(6, 6, 94, 94), Paint.Lighter(ringC, 0.3f), ringC));
        Paint.Circle(c, 50, 50, 36, Paint.VGrad(new SKRect(14, 14, 86, 86), Paint.Hex("#FFFDF6"), Paint.Hex("#F6E7C9")));
        Paint.CircleStroke(c, 50, 50, 44, Paint.Darker(ringC, 0.45f), 3.5f);
        // The callback inherits the scaled canvas and is not clipped, so it has to keep its
        // picture within the cream disc, radius 36 about (50, 50), to leave the ring visible.
        inner(c);
    });

    /// <summary>
    /// The daily badge: a blank calendar page, its red header over (25,26)-(75,41) and its day area over
    /// (25,41)-(75,76); the home writes the month and the day on it.
    /// </summary>
    public static SKBitmap CalendarPage(int size) => Badge(c =>
    {
        var page = new SKRect(25, 26, 75, 76);
        using (var sh = Paint.RRectPath(page, 7)) Paint.Shadow(c, sh, 2, 1.5f, new SKColor(60, 30, 10, 70));
        Paint.RRect(c, page, 7, Paint.Hex("#FFFFFF"));
        // The red header is a plain rectangle, so the page's rounded shape is used as a clip to
        // round its upper corners. Restore lifts the clip again; otherwise the two binder rings,
        // which rise above the page to y 19, would be cut off.
        using (var clip = Paint.RRectPath(page, 7))
        {
            c.Save();
            c.ClipPath(clip, SKClipOperation.Intersect, true);
            var head = new SKRect(25, 26, 75, 41);
            Paint.RRect(c, head, 0, Paint.VGrad(head, Paint.Hex("#F2665C"), Paint.Hex("#D93A30")));
            c.Restore();
        }
        // Drawn after the header, whose red would otherwise cover the inner half of the line.
        Paint.RRectStroke(c, page, 7, Paint.Hex("#B9A588"), 1.5f);
        foreach (var x in new[] { 37f, 63f })
        {
            Paint.RRect(c, new SKRect(x - 2.5f, 19, x + 2.5f, 29), 2.5f, Paint.Hex("#8C8C96"));
            Paint.RRectStroke(c, new SKRect(x - 2.5f, 19, x + 2.5f, 29), 2.5f, Paint.Hex("#5E5E66"), 1f);
        }
    }, size, "#8AD4FF");

    /// <summary>An emoji with a white sticker outline and soft shadow, for loose item icons.</summary>
    public static SKBitmap Sticker(string emoji, int size) => Paint.Draw(size, size, c =>
    {
        // The margin of a tenth leaves room for outline and shadow: at size 192 it is 19.2 pixels,
        // while the outline takes 4.8.
        var inner = new SKRect(size * 0.1f, size * 0.1f, size * 0.9f, size * 0.9f);
        // The emoji first gets a bitmap of its own, because the filters below work on the finished
        // shape, which is then drawn three times: as shadow, as outline and as itself.
        using var tmp = Paint.Draw(size, size, t => Paint.Emoji(t, emoji, inner));
        using var img = SKImage.FromBitmap(tmp);
        float r = size / 40f;
        // Dilate spreads the shape by r pixels and SrcIn replaces its colours with white while
        // keeping their alpha, so the result is a slightly larger white silhouette.
        using (var outline = new SKPaint { IsAntialias = true, ImageFilter = SKImageFilter.CreateDilate(r, r), ColorFilter = SKColorFilter.CreateBlendMode(SKColors.White, SKBlendMode.SrcIn) })
        {
            // Draws the shadow alone. Its input is dilated by the same r, so the shadow follows
            // the white outline and not the smaller emoji.
            using var sh = new SKPaint { ImageFilter = SKImageFilter.CreateDropShadowOnly(0, size / 40f, size / 50f, size / 50f, new SKColor(60, 30, 10, 110), SKImageFilter.CreateDilate(r, r)) };
            c.DrawImage(img, 0, 0, sh);
            c.DrawImage(img, 0, 0, outline);
        }
        c.DrawImage(img, 0, 0);
    });

    public static SKBitmap Check(int size) => Paint.Draw(size, size, c =>
    {
        c.Scale(size / 100f);
        Paint.Circle(c, 50, 52, 42, Paint.Hex("#1F7A2E"));
        Paint.Circle(c, 50, 50, 42, Paint.VGrad(new SKRect(8, 8, 92, 92), Paint.Hex("#8BE36B"), Paint.Hex("#36A845")));
        using var p = new SKPath();
        p.MoveTo(28, 52); p.LineTo(44, 66); p.LineTo(72, 36);
        // The dark tick under the white one is 5 units wider, which leaves a border of 2.5 on each
        // side.
        Paint.PathStroke(c, p, Paint.Hex("#1F7A2E"), 14);
        Paint.PathStroke(c, p, SKColors.White, 9);
        Paint.CircleStroke(c, 50, 50, 42, Paint.Hex("#1F7A2E"), 3.5f);
    });

    public static SKBitmap Lock(int size) => Paint.Draw(size, size, c =>
    {
        c.Scale(size / 100f);
        var shackle = new SKRect(30, 14, 70, 60);
        using (var p = new SKPath())
        {
            // The upper half of the oval, from its left end over the top to the right. It stops at
            // y 37, and the straight legs that start at y 34 overlap it and carry on down.
            p.AddArc(shackle, 180, 180);
            Paint.PathStroke(c, p, Ink, 15);
            Paint.PathStroke(c, p, Paint.Hex("#C9D3DE"), 9);
        }
        using (var l = Paint.Stroke(Ink, 15)) { c.DrawLine(30, 34, 30, 48, l); c.DrawLine(70, 34, 70, 48, l); }
        // The light legs must follow the dark ones, which have just covered the ends of the light
        // arc; this pass joins the metal up again.
        using (var l = Paint.Stroke(Paint.Hex("#C9D3DE"), 9)) { c.DrawLine(30, 34, 30, 48, l); c.DrawLine(70, 34, 70, 48, l); }
        var body = new SKRect(20, 42, 80, 90);
        // Covers the lower ends of the legs, which reach y 48 while the body begins at y 42.
        Paint.RRect(c, body, 10, Paint.VGrad(body, Paint.Hex("#FFD966"), Paint.Hex("#F0A418")));
        Paint.RRectStroke(c, body, 10, Ink, 3.5f);
        Paint.Circle(c, 50, 62, 6, Ink);
        Paint.RRect(c, new SKRect(47, 62, 53, 76), 3, Ink);
    });

    public static SKBitmap Clock(int size) => Paint.Draw(size, size, c =>
    {
        c.Scale(size / 100f);
        Paint.Circle(c, 50, 53, 42, Paint.Hex("#2F6FBE"));
        Paint.Circle(c, 50, 50, 42, Paint.VGrad(new SKRect(8, 8, 92, 92), Paint.Hex("#7DC4FF"), Paint.Hex("#3A8BE0")));
        Paint.Circle(c, 50, 50, 32, Paint.Hex("#FFFDF6"));
        for (int i = 0; i < 12; i++)
        {
            // Steps of 30 degrees from three o'clock; y grows downwards, so they go clockwise. For
            // i = 3 the dot lands at (50, 76), the six. Each third dot is larger and marks a
            // quarter.
            double a = i * Math.PI / 6;
            Paint.Circle(c, 50 + (float)(26 * Math.Cos(a)), 50 + (float)(26 * Math.Sin(a)), i % 3 == 0 ? 2.6f : 1.4f, Ink);
        }
        using (var h = Paint.Stroke(Ink, 5)) { c.DrawLine(50, 50, 50, 30, h); c.DrawLine(50, 50, 64, 56, h); }
        // The red hub goes on after the hands to hide where they meet.
        Paint.Circle(c, 50, 50, 4, Paint.Hex("#E8453C"));
        Paint.CircleStroke(c, 50, 50, 42, Paint.Hex("#1D4F8E"), 3.5f);
    });
}
