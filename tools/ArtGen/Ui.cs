/*
 * Draws the interface sprites in code and groups them into five atlases: Common, Game, Home, Room
 * and HomeIcon. Make is the entry point: it fills one AtlasBuilder at a time with named bitmaps,
 * some with a 9-slice border, and hands it over once complete. The bitmaps come from the small
 * drawing methods here and from Icons, which layer shapes from back to front with the helpers in
 * Paint. Pressed versions keep the canvas size of the resting ones and only shift shapes inside
 * it, so one can replace the other without a jump in layout.
 */
using SkiaSharp;

namespace PlumHaven.Tools.ArtGen;

/// <summary>The UI atlases "Common", "Game", "Home" and "HomeIcon": buttons, frames, panels, tabs, bars, badges, icons.</summary>
internal static class Ui
{
    /// <summary>
    /// Four hex colours for one button: Top and Bottom are the ends of the face gradient, Lip is
    /// the rim that shows below the face, and Outline is the dark shape behind both.
    /// </summary>
    public sealed record Palette(string Top, string Bottom, string Lip, string Outline);

    /// <summary>
    /// The keys become part of sprite names: Make builds "btn_green", "btn_green_pressed" and the
    /// round versions from them. It also looks up red, blue, green, orange and purple directly, so
    /// removing one of those throws, and renaming any key leaves the hand-written alias targets
    /// behind.
    /// </summary>
    public static readonly Dictionary<string, Palette> Colors = new()
    {
        ["green"] = new("#A6EE62", "#45B52E", "#2E8420", "#1E5A14"),
        ["blue"] = new("#8AD4FF", "#3189EA", "#1F62B6", "#163F7A"),
        ["orange"] = new("#FFDA66", "#F59A1B", "#C66A08", "#7E3F05"),
        ["red"] = new("#FF9A86", "#EC4A3C", "#B72A24", "#6E1410"),
        ["purple"] = new("#D3A5FF", "#8E4FE0", "#6532AE", "#3A1872"),
        ["grey"] = new("#E6E6E6", "#ADADAD", "#838383", "#555555"),
    };

    static readonly SKColor Ink = Paint.Hex("#5A3A1E");
    static readonly SKColor Cream = Paint.Hex("#FFF7E6");

    /// <summary>A glossy pill button; pressed shows the face pushed down onto its lip. 9-slice border [l,b,r,t].</summary>
    public static SKBitmap Button(Palette pal, bool pressed, int w = 220, int h = 112) => Paint.Draw(w, h, c =>
    {
        // Pressing lowers the top by 7 px and thins the lip by 7 px, while the outer bottom edge
        // stays at h - 4. At the default height the face runs from 5 to 95 at rest and from 12 to
        // 102 when pressed, so it slides down without changing height. Change both numbers
        // together to keep that.
        float lip = pressed ? 3 : 10, top = pressed ? 9 : 2;
        var outer = new SKRect(3, top, w - 3, h - 4);
        using (var sh = Paint.RRectPath(outer, 40)) Paint.Shadow(c, sh, 3, 3, new SKColor(0, 0, 0, 70));
        Paint.RRect(c, outer, 40, Paint.Hex(pal.Outline));
        var lipR = new SKRect(6, top + 3, w - 6, h - 7);
        // The lip fills the whole inner area and the shorter face is painted over it, so only the
        // strip at the bottom stays visible: 10 px at rest, 3 px when pressed.
        Paint.RRect(c, lipR, 37, Paint.Hex(pal.Lip));
        var face = new SKRect(6, top + 3, w - 6, h - 7 - lip);
        var t = Paint.Hex(pal.Top); var b = Paint.Hex(pal.Bottom);
        if (pressed) { t = Paint.Darker(t, 0.08f); b = Paint.Darker(b, 0.08f); }
        Paint.RRect(c, face, 36, Paint.VGrad(face, t, b));
        Paint.Gloss(c, face, 36, pressed ? 0.3f : 0.5f);
        Paint.RRectStroke(c, new SKRect(face.Left + 2, face.Top + 2, face.Right - 2, face.Bottom - 1), 34, SKColors.White.WithAlpha(60), 2);
    });

    /// <summary>
    /// Order is left, bottom, right, top. The bottom is larger because the lip lifts the face's
    /// lower corners: they end 17 + 36 = 53 px above the sprite's bottom, inside the 56. With the
    /// default height of 112, 56 + 48 leaves 8 rows to stretch. readonly protects only the
    /// reference, and the same array serves each colour, so don't write to its elements.
    /// </summary>
    public static readonly int[] ButtonBorder = [50, 56, 50, 48];

    /// <summary>Round icon button (close, back, info, plus, settings) on the round button body.</summary>
    public static SKBitmap RoundButton(Palette pal, int size, Action<SKCanvas, SKRect> symbol, bool pressed = false) => Paint.Draw(size, size, c =>
    {
        // Lip and pressed offset scale with the size, unlike in Button. For size 110 the resting
        // lip is 7.7 px and the face spans y 5 to 95.3; pressed, the top drops to 6.6, the lip
        // shrinks to 2 and the face spans 9.6 to 101.
        float lip = pressed ? 2 : size * 0.07f, top = pressed ? size * 0.06f : 2;
        var outer = new SKRect(3, top, size - 3, size - 4);
        using (var sh = new SKPath()) { sh.AddOval(outer); Paint.Shadow(c, sh, 3, 2.5f, new SKColor(0, 0, 0, 70)); }
        Paint.Oval(c, outer, Paint.Hex(pal.Outline));
        var lipR = new SKRect(6, top + 3, size - 6, size - 7);
        Paint.Oval(c, lipR, Paint.Hex(pal.Lip));
        var face = new SKRect(6, top + 3, size - 6, size - 7 - lip);
        Paint.Oval(c, face, Paint.VGrad(face, Paint.Hex(pal.Top), Paint.Hex(pal.Bottom)));
        var g = new SKRect(face.Left + face.Width * 0.18f, face.Top + face.Height * 0.06f, face.Right - face.Width * 0.18f, face.MidY);
        Paint.Oval(c, g, Paint.VGrad(g, SKColors.White.WithAlpha(130), SKColors.White.WithAlpha(0)));
        // The symbol is drawn last, so the highlight doesn't cover it. It gets the face rectangle,
        // not the canvas size, which makes it scale with the button and move down with the face
        // when pressed.
        symbol(c, face);
    });

    static void SymbolClose(SKCanvas c, SKRect f)
    {
        float k = f.Width * 0.2f;
        using var o = Paint.Stroke(Paint.Hex("#6E1410"), f.Width * 0.2f);
        using var w = Paint.Stroke(SKColors.White, f.Width * 0.12f);
        // The wide dark pen draws both strokes before the narrower white one starts. Drawing each
        // line with both pens in turn would put a dark bar across the white at the crossing. The
        // rim left on each side is 0.04 of the face width, about 3.4 px on a 96 px button.
        foreach (var p in new[] { o, w })
        {
            c.DrawLine(f.MidX - k, f.MidY - k, f.MidX + k, f.MidY + k, p);
            c.DrawLine(f.MidX + k, f.MidY - k, f.MidX - k, f.MidY + k, p);
        }
    }

    static void SymbolCheck(SKCanvas c, SKRect f)
    {
        using var p = new SKPath();
        p.MoveTo(f.Left + f.Width * 0.27f, f.MidY + f.Height * 0.02f);
        p.LineTo(f.Left + f.Width * 0.44f, f.MidY + f.Height * 0.18f);
        p.LineTo(f.Left + f.Width * 0.74f, f.MidY - f.Height * 0.16f);
        // The same open path is stroked twice, dark and wide first, so the white tick keeps an
        // even rim. Reversing the two calls would hide the white.
        Paint.PathStroke(c, p, Paint.Hex("#1E5A14"), f.Width * 0.2f);
        Paint.PathStroke(c, p, SKColors.White, f.Width * 0.12f);
    }

    /// <summary>The marker over an undecorated room detail: a bouncy bubble with a brush.</summary>
    static SKBitmap RoomPoint(bool pressed) => Paint.Draw(120, 136, c =>
    {
        // Only the shapes move by dy; the canvas stays 136 high. The tail's tip goes from 128 to
        // 132 when pressed, which still leaves room for the outline.
        float dy = pressed ? 4 : 0;
        using var bubble = new SKPath();
        bubble.AddCircle(60, 56 + dy, 48);
        using var tail = new SKPath();
        tail.MoveTo(44, 94 + dy); tail.LineTo(60, 128 + dy); tail.LineTo(76, 94 + dy); tail.Close();
        // Merging the circle and tail gives one shape, so the outline runs around both with no
        // line across the joint. The tail's top corners lie at y 94, inside the circle, whose edge
        // there is near y 101; if they sat lower, the two shapes would come apart at the corners.
        using var shape = bubble.Op(tail, SKPathOp.Union);
        Paint.Shadow(c, shape, 4, 3, new SKColor(0, 0, 0, 80));
        Paint.PathFill(c, shape, Paint.VGrad(new SKRect(0, 8, 120, 128), Paint.Hex("#FFE98A"), Paint.Hex("#FFB81C")));
        Paint.PathStroke(c, shape, Paint.Hex("#8A4A0A"), 4);
        Paint.Circle(c, 60, 56 + dy, 36, Paint.Hex("#FFFDF6"));
        Paint.Emoji(c, "🖌️", new SKRect(34, 30 + dy, 86, 82 + dy));
    });

    static void SymbolPlus(SKCanvas c, SKRect f)
    {
        float k = f.Width * 0.24f;
        using var o = Paint.Stroke(Paint.Hex("#1E5A14"), f.Width * 0.22f);
        using var w = Paint.Stroke(SKColors.White, f.Width * 0.13f);
        // Same two-pass rule as in SymbolClose: both dark bars go down before either white one,
        // which keeps the centre of the cross clean.
        foreach (var p in new[] { o, w })
        {
            c.DrawLine(f.MidX - k, f.MidY, f.MidX + k, f.MidY, p);
            c.DrawLine(f.MidX, f.MidY - k, f.MidX, f.MidY + k, p);
        }
    }

    static void SymbolBack(SKCanvas c, SKRect f)
    {
        using var p = new SKPath();
        float k = f.Width * 0.18f;
        // One path through three points, rather than two lines, so the pen turns the corner at the
        // arrow's tip as a join. The tip lies k left of the centre and the ends 0.6k right of it.
        p.MoveTo(f.MidX + k * 0.6f, f.MidY - k * 1.3f); p.LineTo(f.MidX - k, f.MidY); p.LineTo(f.MidX + k * 0.6f, f.MidY + k * 1.3f);
        Paint.PathStroke(c, p, Paint.Hex("#163F7A"), f.Width * 0.2f);
        Paint.PathStroke(c, p, SKColors.White, f.Width * 0.12f);
    }

    static void SymbolInfo(SKCanvas c, SKRect f)
    {
        Paint.Text(c, "i", f.MidX, f.MidY + f.Height * 0.24f, f.Height * 0.7f, SKColors.White, Paint.Hex("#163F7A"), f.Width * 0.09f);
    }

    static void SymbolPause(SKCanvas c, SKRect f)
    {
        float w = f.Width * 0.12f, h = f.Height * 0.36f;
        // The bar centres sit 1.1 widths to each side, which leaves a gap of 1.2 widths. On a 96
        // px button w is about 10, so the gap is about 12 px, or 8 px after the 2 px outlines.
        foreach (float dx in new[] { -w * 1.1f, w * 1.1f })
        {
            var r = SKRect.Create(f.MidX + dx - w / 2, f.MidY - h / 2, w, h);
            Paint.RRect(c, new SKRect(r.Left - 2, r.Top - 2, r.Right + 2, r.Bottom + 2), w / 2, Paint.Hex("#7E3F05"));
            Paint.RRect(c, r, w / 2, SKColors.White);
        }
    }

    static void SymbolEmoji(SKCanvas c, SKRect f, string emoji) =>
        Paint.Emoji(c, emoji, new SKRect(f.Left + f.Width * 0.2f, f.Top + f.Height * 0.2f, f.Right - f.Width * 0.2f, f.Bottom - f.Height * 0.2f));

    /// <summary>Popup frame: cream body inside a warm golden border with a dark outline; 9-slice.</summary>
    public static SKBitmap PopupFrame() => Paint.Draw(220, 220, c =>
    {
        // Each rounded rectangle covers the middle of the one before it, so what remains visible
        // is its rim: 4 px of dark outline, 16 px of gold, then a thin brown line around the
        // cream. The innermost corner ends at most 60 px from an edge, which is why Make gives
        // this sprite a border of 64; widening the rims means raising that too.
        var outer = new SKRect(6, 4, 214, 212);
        using (var sh = Paint.RRectPath(outer, 48)) Paint.Shadow(c, sh, 5, 5, new SKColor(0, 0, 0, 90));
        Paint.RRect(c, outer, 48, Paint.Hex("#7A4A22"));
        var border = new SKRect(10, 8, 210, 206);
        Paint.RRect(c, border, 44, Paint.VGrad(border, Paint.Hex("#FFE3A0"), Paint.Hex("#F2B45A")));
        var body = new SKRect(26, 24, 194, 190);
        Paint.RRect(c, body, 30, Paint.Hex("#C98A44"));
        var inner = new SKRect(28, 27, 192, 188);
        Paint.RRect(c, inner, 28, Paint.VGrad(inner, Paint.Hex("#FFFDF4"), Paint.Hex("#FFF3DA")));
        Paint.RRectStroke(c, new SKRect(13, 11, 207, 203), 42, SKColors.White.WithAlpha(120), 2);
    });

    /// <summary>Title ribbon with folded ends; stretch the middle.</summary>
    public static SKBitmap Ribbon(string top, string bottom, string outline) => Paint.Draw(360, 120, c =>
    {
        var o = Paint.Hex(outline);
        // folded tails behind
        foreach (int side in new[] { -1, 1 })
        {
            using var tail = new SKPath();
            float x0 = side < 0 ? 8 : 352, x1 = side < 0 ? 64 : 296;
            tail.MoveTo(x0, 40); tail.LineTo(x1, 40); tail.LineTo(x1, 100); tail.LineTo(x0, 100);
            tail.LineTo(x0 + side * -18, 70); tail.Close();
            Paint.PathFill(c, tail, Paint.Darker(Paint.Hex(bottom), 0.25f));
            Paint.PathStroke(c, tail, o, 4);
        }
        var band = new SKRect(40, 14, 320, 92);
        using (var sh = Paint.RRectPath(band, 18)) Paint.Shadow(c, sh, 4, 3, new SKColor(0, 0, 0, 70));
        Paint.RRect(c, band, 18, Paint.VGrad(band, Paint.Hex(top), Paint.Hex(bottom)));
        Paint.Gloss(c, band, 18, 0.45f);
        Paint.RRectStroke(c, band, 18, o, 4.5f);
        using var stitch = Paint.Stroke(SKColors.White.WithAlpha(150), 2);
        // Dashes of 8 px with gaps of 6, running 8 px inside the band's edge. This comes after the
        // gloss and outline so that neither paints over it.
        stitch.PathEffect = SKPathEffect.CreateDash([8, 6], 0);
        c.DrawRoundRect(new SKRect(48, 22, 312, 84), 12, 12, stitch);
    });

    /// <summary>
    /// The shared body for panels, bars and cells. inset chooses between two depths: false adds a
    /// drop shadow behind the panel, true leaves that out and darkens the inside of the top edge.
    /// Corners end 3 + radius px from the edge, so compare that with the border in Make when
    /// changing a radius: tabbar_bg has 3 + 44 = 47 under a border of 50.
    /// </summary>
    public static SKBitmap Panel(string top, string bottom, string outline, int size = 120, float radius = 30, bool inset = false) => Paint.Draw(size, size, c =>
    {
        var r = new SKRect(3, 3, size - 3, size - 3);
        if (!inset)
            using (var sh = Paint.RRectPath(r, radius)) Paint.Shadow(c, sh, 3, 2, new SKColor(0, 0, 0, 50));
        Paint.RRect(c, r, radius, Paint.VGrad(r, Paint.Hex(top), Paint.Hex(bottom)));
        if (inset)
        {
            // soft inner shadow along the top
            c.Save();
            using var clip = Paint.RRectPath(r, radius);
            c.ClipPath(clip, antialias: true);
            using var ip = Paint.Stroke(new SKColor(0, 0, 0, 60), 10);
            ip.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            // The blurred line is stretched 3 px past the sides and 8 px past the bottom, so the
            // clip cuts away most of it there and leaves the shade mainly along the top.
            c.DrawRoundRect(new SKRect(r.Left - 3, r.Top + 1, r.Right + 3, r.Bottom + 8), radius, radius, ip);
            // The clip has to be dropped before the outline below is drawn. That 3 px line is
            // centred on the panel's edge, so its outer half would otherwise be cut off.
            c.Restore();
        }
        Paint.RRectStroke(c, r, radius, Paint.Hex(outline), 3);
    });

    public static SKBitmap Tab(bool on) => Paint.Draw(180, 150, c =>
    {
        // Both states end at y 146 on the same canvas, but the selected tab starts at 4 instead of
        // 18. It stands 14 px taller, and swapping the sprites keeps the baseline.
        var r = new SKRect(4, on ? 4 : 18, 176, 146);
        var (t, b, o) = on ? ("#FFE08A", "#F7A72C", "#8A4A0A") : ("#C9A27A", "#9E7650", "#5E3C1E");
        using (var sh = Paint.RRectPath(r, 34)) Paint.Shadow(c, sh, 3, 3, new SKColor(0, 0, 0, 60));
        Paint.RRect(c, r, 34, Paint.VGrad(r, Paint.Hex(t), Paint.Hex(b)));
        if (on) Paint.Gloss(c, r, 34, 0.5f);
        Paint.RRectStroke(c, r, 34, Paint.Hex(o), 4);
    });

    public static SKBitmap ProgressFill(string top, string bottom, string outline) => Paint.Draw(120, 40, c =>
    {
        // The corners end at 2 + 18 = 20 px, exactly the left and right border that Make passes
        // for the fills. A larger radius would let the round ends stretch with the bar.
        var r = new SKRect(2, 2, 118, 38);
        Paint.RRect(c, r, 18, Paint.VGrad(r, Paint.Hex(top), Paint.Hex(bottom)));
        Paint.RRect(c, new SKRect(10, 6, 110, 16), 5, SKColors.White.WithAlpha(120));
        Paint.RRectStroke(c, r, 18, Paint.Hex(outline), 2.5f);
    });

    public static SKBitmap Rays(int size) => Paint.Draw(size, size, c =>
    {
        float cx = size / 2f;
        // One gradient around the centre serves all the rays. It reaches zero alpha at the canvas
        // edge, so the straight outer ends of the wedges don't show.
        using var shader = Paint.Radial(new SKPoint(cx, cx), cx, SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(0));
        using var p = Paint.Fill(shader);
        for (int i = 0; i < 16; i++)
        {
            using var ray = new SKPath();
            // Rays start every 22.5 degrees and are 9 degrees wide, which leaves gaps of 13.5. The
            // pattern repeats after a turn of 22.5 degrees.
            double a0 = i * Math.PI / 8, a1 = a0 + Math.PI / 20;
            ray.MoveTo(cx, cx);
            ray.LineTo(cx + (float)(cx * Math.Cos(a0)), cx + (float)(cx * Math.Sin(a0)));
            ray.LineTo(cx + (float)(cx * Math.Cos(a1)), cx + (float)(cx * Math.Sin(a1)));
            ray.Close();
            c.DrawPath(ray, p);
        }
    });

    /// <summary>
    /// The colour runs from col as given, through alpha 90, to fully clear at the circle's rim, so
    /// the glow ends without a visible edge. WithAlpha replaces the alpha, so the outer two stops
    /// ignore any transparency in col.
    /// </summary>
    public static SKBitmap Glow(int size, SKColor col) => Paint.Draw(size, size, c =>
        Paint.Circle(c, size / 2f, size / 2f, size / 2f, Paint.Radial(new SKPoint(size / 2f, size / 2f), size / 2f, col, col.WithAlpha(90), col.WithAlpha(0))));

    public static SKBitmap Sparkle(int size) => Paint.Draw(size, size, c =>
    {
        float m = size / 2f;
        using var p = new SKPath();
        // Four curves join the middles of the canvas sides, each with the centre as control point,
        // which pulls the edges inwards into a four-pointed star. For size 64 the first curve runs
        // from (32, 0) to (64, 32) and passes (40, 24), only 8 px from the centre on each axis.
        p.MoveTo(m, 0); p.QuadTo(m, m, size, m); p.QuadTo(m, m, m, size); p.QuadTo(m, m, 0, m); p.QuadTo(m, m, m, 0); p.Close();
        Paint.PathFill(c, p, Paint.Radial(new SKPoint(m, m), m, SKColors.White, Paint.Hex("#FFF2A0"), Paint.Hex("#FFD23F").WithAlpha(0)));
    });

    public static SKBitmap Switch(bool on) => Paint.Draw(150, 76, c =>
    {
        var r = new SKRect(3, 3, 147, 73);
        var (t, b, o) = on ? ("#7ED957", "#3FAE2A", "#1E5A14") : ("#C9C1B6", "#9F958A", "#5A524A");
        // The darker colour b is passed first and so lies at the top, the reverse of Tab and
        // Panel. This makes the track look sunken beneath the knob, which is a separate sprite.
        Paint.RRect(c, r, 35, Paint.VGrad(r, Paint.Hex(b), Paint.Hex(t)));
        Paint.RRectStroke(c, r, 35, Paint.Hex(o), 3.5f);
    });

    public static SKBitmap Tray() => Paint.Draw(1010, 200, c =>
    {
        var r = new SKRect(6, 8, 1004, 190);
        using (var sh = Paint.RRectPath(r, 40)) Paint.Shadow(c, sh, 6, 5, new SKColor(0, 0, 0, 90));
        Paint.RRect(c, r, 40, Paint.Hex("#6B3E1C"));
        var wood = new SKRect(10, 12, 1000, 184);
        Paint.RRect(c, wood, 36, Paint.VGrad(wood, Paint.Hex("#D9A066"), Paint.Hex("#B5733D"), Paint.Hex("#98592A")));
        Paint.Gloss(c, wood, 36, 0.25f);
        // Seven slots of 126 px at a step of 139 leave gaps of 13. The last one ends at 25 + 834 +
        // 126 = 985, so the wood, which spans 10 to 1000, shows 15 px at both ends. Changing the
        // count or step means working out the start again.
        for (int i = 0; i < 7; i++) Slot(c, 25 + i * 139, 30);
    });

    /// <summary>
    /// Draws one sunken slot with its top left corner at x, y. Tray uses it for the whole row and
    /// Make for the single tray_slot sprite, so both change together.
    /// </summary>
    static void Slot(SKCanvas c, float x, float y)
    {
        var s = SKRect.Create(x, y, 126, 138);
        Paint.RRect(c, s, 22, Paint.Hex("#6E3F1B"));
        // The dark rim is 5 px at the top but only 2 at the bottom, and the gradient gets lighter
        // downwards; together they make the slot look hollow.
        var inner = new SKRect(s.Left + 3, s.Top + 5, s.Right - 3, s.Bottom - 2);
        Paint.RRect(c, inner, 20, Paint.VGrad(inner, Paint.Hex("#8A5328"), Paint.Hex("#A86C3A")));
        Paint.RRectStroke(c, new SKRect(s.Left, s.Top, s.Right, s.Bottom + 2), 22, SKColors.White.WithAlpha(50), 2);
    }

    /// <summary>
    /// An iterator, so calling it does nothing until the result is enumerated. Each atlas is drawn
    /// when the caller asks for the next one, and enumerating twice draws everything again. Borders
    /// are passed as left, bottom, right, top; sprites added without one are given no slicing data
    /// here.
    /// </summary>
    public static IEnumerable<AtlasBuilder> Make()
    {
        // ---------- Common ----------
        var common = new AtlasBuilder("Common");
        // Two pill and two round sprites per palette. The empty lambda is the symbol, so the round
        // ones are blank bodies.
        foreach (var (name, pal) in Colors)
        {
            common.Add("btn_" + name, Button(pal, false), ButtonBorder);
            common.Add("btn_" + name + "_pressed", Button(pal, true), ButtonBorder);
            common.Add("btn_round_" + name, RoundButton(pal, 110, (_, _) => { }));
            common.Add("btn_round_" + name + "_pressed", RoundButton(pal, 110, (_, _) => { }, true));
        }
        // Second names for the pill sprites added by the loop above. The numbers don't follow the
        // order of Colors: 01 is blue, 02 green, 03 orange and 04 purple, while grey is the _g
        // form of 02. Targets are plain strings, so the compiler won't notice a wrong one.
        common.Alias("ty_anniu_01", "btn_blue");
        common.Alias("ty_anniu_01_p", "btn_blue_pressed");
        common.Alias("ty_anniu_02", "btn_green");
        common.Alias("ty_anniu_02_p", "btn_green_pressed");
        common.Alias("ty_anniu_02_g", "btn_grey");
        common.Alias("ty_anniu_03", "btn_orange");
        common.Alias("ty_anniu_03_p", "btn_orange_pressed");
        common.Alias("ty_anniu_04", "btn_purple");
        common.Alias("ty_anniu_04_p", "btn_purple_pressed");
        common.Add("btn_close", RoundButton(Colors["red"], 96, SymbolClose));
        common.Add("btn_close_pressed", RoundButton(Colors["red"], 96, SymbolClose, true));
        common.Add("btn_back", RoundButton(Colors["blue"], 96, SymbolBack));
        common.Add("btn_back_pressed", RoundButton(Colors["blue"], 96, SymbolBack, true));
        common.Add("btn_info", RoundButton(Colors["blue"], 80, SymbolInfo));
        common.Add("btn_plus", RoundButton(Colors["green"], 60, SymbolPlus));
        common.Add("btn_pause", RoundButton(Colors["orange"], 96, SymbolPause));
        common.Add("btn_settings", RoundButton(Colors["orange"], 96, (c, f) => SymbolEmoji(c, f, "⚙️")));
        common.Add("popup_frame", PopupFrame(), [64, 64, 64, 64]);
        common.Add("popup_title", Ribbon("#FF8FA8", "#E24A6E", "#7A1A33"), [100, 30, 100, 30]);
        common.Add("popup_title_blue", Ribbon("#8AD4FF", "#3189EA", "#163F7A"), [100, 30, 100, 30]);
        common.Add("popup_title_green", Ribbon("#A6EE62", "#45B52E", "#1E5A14"), [100, 30, 100, 30]);
        common.Add("panel_inner", Panel("#F6E3C0", "#F1D8AE", "#D9B27A", inset: true), [40, 40, 40, 40]);
        common.Add("panel_white", Panel("#FFFFFF", "#FFF8EC", "#E0C9A4"), [40, 40, 40, 40]);
        common.Add("panel_brown", Panel("#B98555", "#93603A", "#5E3C1E"), [40, 40, 40, 40]);
        common.Add("panel_blue", Panel("#DDF1FF", "#BFE2FA", "#6FA6D6"), [40, 40, 40, 40]);
        common.Add("panel_dark", Panel("#3B2A44", "#2A1E33", "#1A1220", 120, 30), [40, 40, 40, 40]);
        common.Add("toast_bg", Panel("#3A2A1F", "#2B1E15", "#1A120C", 100, 46), [48, 48, 48, 48]);
        common.Add("tab_on", Tab(true), [48, 48, 48, 48]);
        common.Add("tab_off", Tab(false), [48, 48, 48, 48]);
        common.Add("tabbar_bg", Panel("#FFF1D6", "#F2D3A0", "#8A5A2C", 140, 44), [50, 50, 50, 50]);
        common.Add("topbar_pill", Panel("#5B3A6E", "#42284F", "#2A1735", 96, 40), [44, 44, 44, 44]);
        // Both gradient ends have the same colour and differ only in alpha, 150 to 0, so the bar
        // fades out without changing tint. The border is zero on each side because there are no
        // corners to protect.
        common.Add("topbar_bg", Paint.Draw(64, 160, c => Paint.RRect(c, new SKRect(0, 0, 64, 160), 0,
            Paint.VGrad(new SKRect(0, 0, 64, 160), new SKColor(60, 30, 70, 150), new SKColor(60, 30, 70, 0)))), [0, 0, 0, 0]);
        common.Add("progress_bg", Panel("#5A3A22", "#6E4A2C", "#3A2312", 96, 24, inset: true), [30, 30, 30, 30]);
        // The first item completes the sprite name, as in progress_fill_green; the rest go to
        // ProgressFill as top, bottom and outline. The vertical borders of 18 + 18 leave 4 of the
        // 40 rows to stretch.
        foreach (var (n, t, b, o) in new[] { ("green", "#B4F27A", "#4CBB2F", "#2A7A18"), ("yellow", "#FFF07A", "#FFB81C", "#B87000"), ("blue", "#9EDCFF", "#3A8FEA", "#1D5EB0"), ("pink", "#FFB3CF", "#F0508A", "#9A1F4E") })
            common.Add("progress_fill_" + n, ProgressFill(t, b, o), [20, 18, 20, 18]);
        common.Add("red_point", Paint.Draw(44, 44, c =>
        {
            Paint.Circle(c, 22, 23, 19, Paint.Hex("#8E1022"));
            Paint.Circle(c, 22, 22, 19, Paint.VGrad(new SKRect(3, 3, 41, 41), Paint.Hex("#FF7A6E"), Paint.Hex("#E2262E")));
            Paint.CircleStroke(c, 22, 22, 19, SKColors.White, 3);
            Paint.Oval(c, new SKRect(12, 9, 24, 17), SKColors.White.WithAlpha(170));
        }));
        // The round ends take 3 + 23 = 26 px, the same as the border. Two borders fill the whole
        // height of 52, so only the 20 middle columns can stretch and the badge widens as a pill.
        common.Add("badge_count", Paint.Draw(72, 52, c =>
        {
            var r = new SKRect(3, 3, 69, 49);
            Paint.RRect(c, r, 23, Paint.VGrad(r, Paint.Hex("#FF7A6E"), Paint.Hex("#E2262E")));
            Paint.RRectStroke(c, r, 23, SKColors.White, 3);
        }), [26, 26, 26, 26]);
        common.Add("badge_new", Paint.Draw(96, 96, c =>
        {
            using var burst = Paint.StarPath(48, 48, 46, 36, 12);
            Paint.PathFill(c, burst, Paint.VGrad(new SKRect(0, 0, 96, 96), Paint.Hex("#FFE45C"), Paint.Hex("#FF9F1C")));
            Paint.PathStroke(c, burst, Paint.Hex("#A04E00"), 3);
            Paint.Text(c, "NEW", 48, 57, 26, SKColors.White, Paint.Hex("#A04E00"), 5);
        }));
        common.Add("badge_ad", Paint.Draw(80, 64, c =>
        {
            var r = new SKRect(4, 6, 76, 58);
            Paint.RRect(c, r, 14, Paint.VGrad(r, Paint.Hex("#C58CFF"), Paint.Hex("#7E3BD6")));
            Paint.RRectStroke(c, r, 14, Paint.Hex("#3A1872"), 3);
            using var tri = new SKPath();
            tri.MoveTo(32, 20); tri.LineTo(54, 32); tri.LineTo(32, 44); tri.Close();
            Paint.PathFill(c, tri, SKColors.White);
        }));
        // A border of 38 matches the track's margin plus radius, 3 + 35. It also uses up the full
        // height of 76, leaving 74 columns in the middle that stretch sideways.
        common.Add("switch_on", Switch(true), [38, 38, 38, 38]);
        common.Add("switch_off", Switch(false), [38, 38, 38, 38]);
        // The translucent circle 3 px lower acts as the knob's shadow and must be drawn first,
        // since the knob covers most of it.
        common.Add("switch_knob", Paint.Draw(72, 72, c =>
        {
            Paint.Circle(c, 36, 38, 30, new SKColor(0, 0, 0, 60));
            Paint.Circle(c, 36, 35, 30, Paint.VGrad(new SKRect(6, 5, 66, 65), SKColors.White, Paint.Hex("#E9E2D6")));
            Paint.CircleStroke(c, 36, 35, 30, Paint.Hex("#8A8178"), 3);
        }));
        common.Add("fx_rays", Rays(384));
        common.Add("fx_glow", Glow(192, Paint.Hex("#FFF3B0")));
        common.Add("fx_sparkle", Sparkle(64));
        common.Add("white", Paint.Draw(16, 16, c => c.Clear(SKColors.White)), [6, 6, 6, 6]);
        common.Add("round_white", Paint.Draw(64, 64, c => Paint.RRect(c, new SKRect(0, 0, 64, 64), 24, SKColors.White)), [28, 28, 28, 28]);
        common.Add("icon_gold", Icons.Coin(100));
        common.Add("icon_star", Icons.Star(100));
        common.Add("icon_star_blue", Icons.Star(100, blue: true));
        common.Add("icon_heart", Icons.Heart(100));
        common.Add("icon_heart_infinite", Icons.Heart(100, infinite: true));
        for (int i = 1; i <= 3; i++) common.Add("icon_item" + i, Icons.Booster(i, 100));
        // Sprite names come from the enum's member names, so adding a ChestKind adds a closed and
        // an open sprite, and renaming one renames both. The invariant lower-casing keeps the
        // names the same whatever the machine's language settings.
        foreach (var k in Enum.GetValues<Icons.ChestKind>())
        {
            common.Add("icon_chest_" + k.ToString().ToLowerInvariant(), Icons.Chest(k, 120));
            common.Add("icon_chest_" + k.ToString().ToLowerInvariant() + "_open", Icons.Chest(k, 120, open: true));
        }
        common.Add("icon_check", Icons.Check(80));
        common.Add("cell_frame", Panel("#FFFDF6", "#F4E4C6", "#B08A5A", 140, 36), [44, 44, 44, 44]);
        common.Add("cell_light", Glow(200, Paint.Hex("#FFE46B")));
        common.Add("cell_veil", Panel("#6E6470", "#4E4450", "#3A3240", 140, 36), [44, 44, 44, 44]);
        common.Add("dim", Paint.Draw(16, 16, c => c.Clear(new SKColor(30, 15, 35, 200))), [6, 6, 6, 6]);
        common.Add("icon_lock", Icons.Lock(80));
        common.Add("icon_clock", Icons.Clock(80));
        common.Add("icon_ad", Icons.Badge("🎬", 90, "#B07CF0"));
        common.Add("icon_gift", Icons.Sticker("🎁", 100));
        common.Add("icon_trophy", Icons.Sticker("🏆", 100));
        common.Add("icon_crown", Icons.Sticker("👑", 100));
        common.Add("icon_medal_1", Icons.Sticker("🥇", 100));
        common.Add("icon_medal_2", Icons.Sticker("🥈", 100));
        common.Add("icon_medal_3", Icons.Sticker("🥉", 100));
        common.Add("icon_paw", Paint.Draw(80, 80, c => Icons.Paw(c, 40, 42, 1.6f, Paint.Hex("#E24A6E"), Paint.Hex("#8E1F3E"))));
        common.Add("icon_cup", Icons.Sticker("☕", 90));
        common.Add("icon_music", Icons.Badge("🎵", 90, "#8AD4FF"));
        common.Add("icon_sound", Icons.Badge("🔊", 90, "#8AD4FF"));
        common.Add("icon_vibrate", Icons.Badge("📳", 90, "#8AD4FF"));
        common.Add("icon_language", Icons.Badge("🌐", 90, "#8AD4FF"));
        common.Add("icon_mail", Icons.Badge("✉️", 90, "#8AD4FF"));
        yield return common;

        // ---------- Game (board screen) ----------
        var game = new AtlasBuilder("Game");
        game.Add("tray", Tray());
        // The canvas leaves 2 px around the slot for its edge. Slot's highlight reaches 2 px below
        // the slot, to y 142, plus half its line width, which just fits in 144.
        game.Add("tray_slot", Paint.Draw(130, 144, c => Slot(c, 2, 2)));
        for (int i = 1; i <= 3; i++)
        {
            int k = i;
            game.Add("btn_item" + k, BoosterButton(k, false));
            game.Add("btn_item" + k + "_pressed", BoosterButton(k, true));
            // The disabled look is made from the resting button, so changes to BoosterButton reach
            // it without a separate drawing.
            game.Add("btn_item" + k + "_off", Paint.Grey(BoosterButton(k, false), 0.15f));
        }
        game.Add("level_title", Ribbon("#FFDA66", "#F59A1B", "#7E3F05"), [100, 30, 100, 30]);
        game.Add("timer_bg", Panel("#FFFFFF", "#E9F4FF", "#3A6FB0", 96, 40), [44, 44, 44, 44]);
        game.Add("stage_dot_on", Paint.Draw(40, 40, c => { Paint.Circle(c, 20, 20, 16, Paint.VGrad(new SKRect(4, 4, 36, 36), Paint.Hex("#FFF07A"), Paint.Hex("#FFB81C"))); Paint.CircleStroke(c, 20, 20, 16, Paint.Hex("#8A4A0A"), 3); }));
        game.Add("stage_dot_off", Paint.Draw(40, 40, c => { Paint.Circle(c, 20, 20, 16, Paint.Hex("#D9C4A6")); Paint.CircleStroke(c, 20, 20, 16, Paint.Hex("#8A6A45"), 3); }));
        game.Add("side_column", Panel("#F3E0BF", "#E3C79C", "#9A6B40", 140, 28, inset: true), [40, 40, 40, 40]);
        game.Add("board_glow", Glow(256, Paint.Hex("#FFFFFF")));
        game.Add("win_banner", Ribbon("#A6EE62", "#45B52E", "#1E5A14"), [100, 30, 100, 30]);
        game.Add("fail_banner", Ribbon("#C9C1B6", "#8F857A", "#4A423A"), [100, 30, 100, 30]);
        game.Add("headline_out_of_time", Icons.Badge("⏰", 200, "#8AD4FF"));
        game.Add("headline_out_of_space", TrayFullIcon(200));
        yield return game;

        // ---------- Home (play button and chapter difficulty) ----------
        var home = new AtlasBuilder("Home");
        // Button keeps its corner radii and lip fixed whatever the size, so the larger canvas only
        // adds straight edges. Borders of 66 and 56 leave 28 of the 150 rows to stretch.
        home.Add("zjm_anniu_01", Button(Colors["green"], false, 420, 150), [60, 66, 60, 56]);
        home.Add("zjm_anniu_01_p", Button(Colors["green"], true, 420, 150), [60, 66, 60, 56]);
        home.Add("ty_anniu_H_01", Button(Colors["red"], false, 420, 150), [60, 66, 60, 56]);
        home.Add("ty_anniu_EH_01", Button(Colors["purple"], false, 420, 150), [60, 66, 60, 56]);
        home.Add("ty_anniu_H_02", DifficultyBadge("#EC4A3C", "#6E1410", 1));
        home.Add("ty_anniu_EH_02", DifficultyBadge("#8E4FE0", "#3A1872", 2));
        home.Add("menu_bar", Panel("#FFF1D6", "#F2D3A0", "#8A5A2C", 140, 50), [56, 56, 56, 56]);
        yield return home;

        // ---------- Room (the colouring screen: markers, swatches, colour bar) ----------
        var room = new AtlasBuilder("Room");
        // Both states share the 120 x 136 canvas, so the marker's anchor can stay put while the
        // bubble itself drops by 4 px.
        room.Add("room_point", RoomPoint(false));
        room.Add("room_point_pressed", RoomPoint(true));
        room.Add("swatch_fill", Paint.Draw(120, 120, c => { Paint.Circle(c, 60, 60, 50, SKColors.White); Paint.Oval(c, new SKRect(28, 22, 62, 46), new SKColor(255, 255, 255, 255)); }));
        // The cream ring covers radii 48 to 56, so it overlaps the rim of swatch_fill, which has
        // radius 50 on an equal canvas. Keep that overlap of 2 px when resizing either one, or a
        // gap opens between colour and frame.
        room.Add("swatch_frame", Paint.Draw(120, 120, c =>
        {
            Paint.CircleStroke(c, 60, 63, 54, new SKColor(0, 0, 0, 60), 6);
            Paint.CircleStroke(c, 60, 60, 52, Paint.Hex("#FFFDF6"), 8);
            Paint.CircleStroke(c, 60, 60, 56, Paint.Hex("#8A5A2C"), 3);
            Paint.Oval(c, new SKRect(30, 22, 62, 42), SKColors.White.WithAlpha(150));
        }));
        // The canvas is 20 px larger than the other swatch sprites, so centre it on them rather
        // than aligning corners. Its crisp ring spans radii 59 to 65, just outside the frame's
        // outer edge at 57.5, and is drawn after the blurred one to stay sharp.
        room.Add("swatch_selected", Paint.Draw(140, 140, c =>
        {
            using var glow = Paint.Stroke(Paint.Hex("#FFE46B"), 10);
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.DrawCircle(70, 70, 60, glow);
            Paint.CircleStroke(c, 70, 70, 62, Paint.Hex("#FFB81C"), 6);
        }));
        room.Add("swatch_check", Icons.Check(56));
        room.Add("colorbar_bg", Panel("#FFF7E6", "#F6DDB4", "#8A5A2C", 160, 56), [64, 64, 64, 64]);
        room.Add("btn_confirm", RoundButton(Colors["green"], 110, SymbolCheck));
        room.Add("btn_confirm_pressed", RoundButton(Colors["green"], 110, SymbolCheck, true));
        room.Add("btn_cancel", RoundButton(Colors["red"], 110, SymbolClose));
        // The border of 30 equals the margin plus radius, 4 + 26, so the round ends keep their
        // shape while the 90 middle columns stretch.
        room.Add("price_tag", Paint.Draw(150, 64, c =>
        {
            var r = new SKRect(4, 6, 146, 58);
            Paint.RRect(c, r, 26, Paint.VGrad(r, Paint.Hex("#FFFDF6"), Paint.Hex("#F4E4C6")));
            Paint.RRectStroke(c, r, 26, Paint.Hex("#8A5A2C"), 3);
        }), [30, 30, 30, 30]);
        room.Add("complete_banner", Ribbon("#FFDA66", "#F59A1B", "#7E3F05"), [100, 30, 100, 30]);
        room.Add("icon_brush", Icons.Sticker("🖌️", 96));
        room.Add("icon_palette", Icons.Sticker("🎨", 96));
        room.Add("fx_room_sparkle", Sparkle(96));
        room.Add("back_bar", Panel("#FFF1D6", "#F2D3A0", "#8A5A2C", 140, 44), [50, 50, 50, 50]);
        room.Add("btn_one_by_one", RoundButton(Colors["orange"], 110, (c, f) => SymbolEmoji(c, f, "▶️")));
        yield return room;

        // ---------- HomeIcon (entry icons of the home screen) ----------
        var icons = new AtlasBuilder("HomeIcon");
        // One badge per row of HomeEntries, named from its first item, so a new entry icon needs
        // only a new row there.
        foreach (var (n, e, ring) in HomeEntries)
            icons.Add("homeicon_" + n, Icons.Badge(e, 128, ring));
        // The numbers go up while the fill goes down: 012 is the fullest bank and 014 the
        // emptiest.
        icons.Add("homeicon_012", PiggyBank(128, 3));
        icons.Add("homeicon_013", PiggyBank(128, 2));
        icons.Add("homeicon_014", PiggyBank(128, 1));
        icons.Add("menu_home", Icons.Sticker("🏠", 112));
        icons.Add("menu_decorate", Icons.Sticker("🖌️", 112));
        icons.Add("menu_collection", Icons.Sticker("🖼️", 112));
        icons.Add("menu_settings", Icons.Sticker("⚙️", 112));
        icons.Add("menu_teams", Icons.Sticker("🤝", 112));
        icons.Add("menu_leaderboard", Icons.Sticker("🏆", 112));
        yield return icons;
    }

    /// <summary>
    /// Name is the suffix of the sprite name and should stay unique; emoji and ring colour may
    /// repeat, as the gift emoji does for "mystery" and "gift".
    /// </summary>
    public static readonly (string Name, string Emoji, string Ring)[] HomeEntries =
    [
        ("daily", "📅", "#8AD4FF"), ("tasks", "📋", "#A6EE62"), ("shop", "🛍️", "#FF9A86"), ("race", "🏁", "#FFDA66"),
        ("island", "🏝️", "#8AD4FF"), ("tournament", "🏆", "#FFDA66"), ("pass", "🎫", "#D3A5FF"), ("trip", "🗺️", "#A6EE62"),
        ("mystery", "🎁", "#D3A5FF"), ("teams", "🤝", "#8AD4FF"), ("leaderboard", "📊", "#8AD4FF"), ("settings", "⚙️", "#C9C1B6"),
        ("collection", "🖼️", "#FFB3CF"), ("decorate", "🖌️", "#FFB3CF"), ("care", "🧶", "#FFB3CF"), ("goldtask", "🪙", "#FFDA66"),
        ("christmas", "🎄", "#A6EE62"), ("noads", "🚫", "#FF9A86"), ("rate", "⭐", "#FFDA66"), ("gift", "🎁", "#FF9A86"),
        ("cat", "🐱", "#FFDA66"), ("lives", "❤️", "#FF9A86"),
    ];

    static SKBitmap BoosterButton(int which, bool pressed) => Paint.Draw(170, 170, c =>
    {
        // Pressing moves the top of the body down by 6 px while its bottom stays at 156. The face
        // shifts from 12–142 to 18–146, so the rim below it shrinks from 14 to 10 px.
        float dy = pressed ? 6 : 0;
        var r = new SKRect(8, 8 + dy, 162, 156);
        using (var sh = Paint.RRectPath(r, 40)) Paint.Shadow(c, sh, 4, 3, new SKColor(0, 0, 0, 80));
        Paint.RRect(c, r, 40, Paint.Hex("#8A5A2C"));
        var face = new SKRect(12, 12 + dy, 158, 146 - (pressed ? 0 : 4));
        Paint.RRect(c, face, 36, Paint.VGrad(face, Paint.Hex("#FFFDF4"), Paint.Hex("#F4DDB4")));
        Paint.Gloss(c, face, 36, 0.5f);
        using var icon = Icons.Booster(which, 120);
        // A 120 px icon at x 25 is centred on the 170 px canvas, and dy keeps it moving with the
        // face. Its pixels are copied to the canvas here, so the bitmap can be released when the
        // drawing ends.
        c.DrawBitmap(icon, 25, 18 + dy);
    });

    static SKBitmap DifficultyBadge(string fill, string outline, int skulls) => Paint.Draw(150, 72, c =>
    {
        var r = new SKRect(4, 6, 146, 66);
        Paint.RRect(c, r, 28, Paint.VGrad(r, Paint.Lighter(Paint.Hex(fill), 0.25f), Paint.Hex(fill)));
        Paint.RRectStroke(c, r, 28, Paint.Hex(outline), 4);
        for (int i = 0; i < skulls; i++)
            Paint.Emoji(c, "🔥", SKRect.Create(75 - skulls * 22 + i * 44, 12, 44, 48));
    });

    static SKBitmap TrayFullIcon(int size) => Paint.Draw(size, size, c =>
    {
        // The coordinates below are written for a 200 px canvas, and this scale fits them to any
        // size. It must come before the first shape.
        c.Scale(size / 200f);
        var r = new SKRect(10, 80, 190, 150);
        Paint.RRect(c, r, 20, Paint.VGrad(r, Paint.Hex("#D9A066"), Paint.Hex("#98592A")));
        Paint.RRectStroke(c, r, 20, Paint.Hex("#5E3C1E"), 5);
        // Seven tiles, matching the seven slots in Tray. At a step of 24.5 the last one ends at x
        // 187, inside the tray's right edge at 190.
        for (int i = 0; i < 7; i++)
        {
            var t = SKRect.Create(18 + i * 24.5f, 90, 22, 50);
            Paint.RRect(c, t, 6, Paint.Hex("#FFF7E6"));
            Paint.RRectStroke(c, t, 6, Paint.Hex("#9A6B40"), 2);
        }
        Paint.Circle(c, 150, 60, 36, Paint.Hex("#E2262E"));
        Paint.CircleStroke(c, 150, 60, 36, SKColors.White, 6);
        Paint.Text(c, "!", 150, 82, 64, SKColors.White);
    });

    /// <summary>The gold reserve's piggy bank, fuller at each step (1 few coins, 3 brimming).</summary>
    public static SKBitmap PiggyBank(int size, int fill) => Paint.Draw(size, size, c =>
    {
        // Positions and the coin size below are in a 100-unit square, so the coins and the pig
        // grow together with size.
        c.Scale(size / 100f);
        // Two coins per fill step, so 3 gives six and 0 gives none. They are drawn before the pig,
        // which covers their lower parts and makes them seem to stick out of it.
        for (int i = 0; i < fill * 2; i++)
        {
            using var coin = Icons.Coin(30);
            // The remainder wraps x back after three coins, while i / 3 is whole-number division
            // that lifts the next three by 6. Coins 0, 1 and 2 land at x 18, 41 and 64; coin 3
            // wraps to 27 and sits at y 8 - 6 + 4 = 6. Odd coins sit 4 lower, so the pile looks
            // uneven without random numbers.
            c.DrawBitmap(coin, 18 + (i * 23) % 60, 8 - (i / 3) * 6 + (i % 2) * 4);
        }
        Paint.Emoji(c, "🐷", new SKRect(8, 22, 92, 96));
    });
}
