/*
 * Paints the pictures of the teams tab in code and collects them as named sprites in one atlas.
 * Make is the way in: it calls a private drawer per picture and passes the bitmap to the builder,
 * with a border array where the sprite is to be sliced. Drawers that come in variants take colours
 * plus a callback that paints the motif, icon or sign last, on top of the finished plate. The
 * border numbers in Make depend on corner radii and tail or band positions inside the drawers, so
 * the two must be changed together.
 */
using SkiaSharp;

namespace PlumHaven.Tools.ArtGen;

/// <summary>The "Teams" atlas: window frames, tabs, row marks, role badges, chat bubbles, request cells and notices of the teams tab.</summary>
internal static class Teams
{
    static readonly SKColor Ink = Paint.Hex("#5A3A1E");
    static readonly SKColor Shade = new(0, 0, 0, 70);

    /// <summary>A cream window with a coloured rim; the corners carry the window's motif. 9-slice, 80 px borders.</summary>
    static SKBitmap Frame(string top, string bottom, string outline, Action<SKCanvas, float, float> motif) => Paint.Draw(240, 240, c =>
    {
        // The margins are 6 px at the sides, 4 above and 8 below, which leaves the shadow some
        // canvas to show on. The outline is a full plate, and the rim laid over it leaves 4 px of
        // it showing at the sides and top and 6 at the bottom.
        var outer = new SKRect(6, 4, 234, 232);
        using (var sh = Paint.RRectPath(outer, 52)) Paint.Shadow(c, sh, 5, 5, new SKColor(0, 0, 0, 90));
        Paint.RRect(c, outer, 52, Paint.Hex(outline));
        var rim = new SKRect(10, 8, 230, 226);
        Paint.RRect(c, rim, 48, Paint.VGrad(rim, Paint.Hex(top), Paint.Hex(bottom)));
        Paint.Gloss(c, rim, 48, 0.35f);
        using (var stitch = Paint.Stroke(SKColors.White.WithAlpha(170), 3))
        {
            // Dashes of 10 px with gaps of 7. The line runs 7 px inside the rim on each side (10
            // to 17, 8 to 15).
            stitch.PathEffect = SKPathEffect.CreateDash([10, 7], 0);
            c.DrawRoundRect(new SKRect(17, 15, 223, 219), 42, 42, stitch);
        }
        // The darker body shows as a thin edge of 2 to 3 px around the cream panel. Its 30 px
        // corner radius makes room for the motifs: the arc centre is (58, 56), about 38 px from a
        // motif at (31, 29), so the motif's centre lies some 8 px outside the body, on the rim.
        var body = new SKRect(28, 26, 212, 208);
        Paint.RRect(c, body, 30, Paint.Darker(Paint.Hex(bottom), 0.35f));
        var inner = new SKRect(30, 29, 210, 206);
        Paint.RRect(c, inner, 28, Paint.VGrad(inner, Paint.Hex("#FFFDF4"), Paint.Hex("#FFF3DA")));
        // the motif sits in the four corners of the rim (inside the borders, so slicing keeps it whole)
        foreach (var (x, y) in new[] { (31f, 29f), (209f, 29f), (31f, 205f), (209f, 205f) }) motif(c, x, y);
    });

    /// <summary>
    /// A motif is given its centre point and must stay small: from x = 31 there are 31 px to the
    /// canvas edge and 49 px to the slice line at 80.
    /// </summary>
    static void PawMotif(SKCanvas c, float x, float y) => Icons.Paw(c, x, y, 0.5f, SKColors.White.WithAlpha(230), null);

    static void DotMotif(SKCanvas c, float x, float y)
    {
        Paint.Circle(c, x, y, 9, SKColors.White.WithAlpha(235));
        Paint.Circle(c, x, y, 4.5f, Paint.Hex("#FF8FA8"));
    }

    static void StarMotif(SKCanvas c, float x, float y)
    {
        using var s = Paint.StarPath(x, y, 11, 5);
        Paint.PathFill(c, s, SKColors.White.WithAlpha(235));
    }

    static void HeartMotif(SKCanvas c, float x, float y)
    {
        using var h = Paint.HeartPath(x, y, 18);
        Paint.PathFill(c, h, SKColors.White.WithAlpha(235));
    }

    /// <summary>
    /// Four points around the centre, 18 px wide and 20 px high; the path must be closed for the
    /// outline to end where it began.
    /// </summary>
    static void DiamondMotif(SKCanvas c, float x, float y)
    {
        using var d = new SKPath();
        d.MoveTo(x, y - 10); d.LineTo(x + 9, y); d.LineTo(x, y + 10); d.LineTo(x - 9, y); d.Close();
        Paint.PathFill(c, d, SKColors.White.WithAlpha(235));
    }

    /// <summary>
    /// These are the same three colours that Make gives "teams_frame", so recolour the title and
    /// that window together.
    /// </summary>
    static SKBitmap Ribbon() => Ui.Ribbon("#7FE0D2", "#2FA595", "#145A53");

    /// <summary>A tab plate: the outline colour is the label outline's colour of that state. 9-slice.</summary>
    static SKBitmap Tab(bool on) => Paint.Draw(180, 150, c =>
    {
        // Both states end at y = 146, but the unselected plate starts 12 px lower. Since canvas
        // and borders are equal, swapping the sprites makes the chosen tab stand taller without
        // moving its foot.
        var r = new SKRect(4, on ? 4 : 16, 176, 146);
        var (t, b, o) = on ? ("#FFD98A", "#F59A1B", "#D6731B") : ("#CDCDCD", "#A4A4A4", "#7A7A7A");
        using (var sh = Paint.RRectPath(r, 34)) Paint.Shadow(c, sh, 3, 3, Shade);
        Paint.RRect(c, r, 34, Paint.VGrad(r, Paint.Hex(t), Paint.Hex(b)));
        Paint.Gloss(c, r, 34, on ? 0.5f : 0.3f);
        Paint.RRectStroke(c, r, 34, Paint.Hex(o), on ? 5 : 4);
        if (on)
        {
            // a small notch under the chosen tab
            using var n = new SKPath();
            // The triangle stands on the plate's bottom edge, centred at x = 90, and rises 6 px in
            // the outline colour, so it merges with the stroke drawn just before.
            n.MoveTo(76, 146); n.LineTo(90, 140); n.LineTo(104, 146); n.Close();
            Paint.PathFill(c, n, Paint.Hex(o));
        }
    });

    /// <summary>A pill of the row's button size with a round icon at its left end; the caption sits right of it.</summary>
    static SKBitmap Mark(string top, string bottom, string outline, Action<SKCanvas, SKRect> icon) => Paint.Draw(230, 110, c =>
    {
        // The outline pill shows 3 px at the left, top and right of the face but 7 px below it (96
        // to 103), which gives the button a thick lower lip.
        var r = new SKRect(3, 3, 227, 103);
        using (var sh = Paint.RRectPath(r, 44)) Paint.Shadow(c, sh, 3, 3, Shade);
        Paint.RRect(c, r, 44, Paint.Hex(outline));
        var face = new SKRect(6, 6, 224, 96);
        Paint.RRect(c, face, 40, Paint.VGrad(face, Paint.Hex(top), Paint.Hex(bottom)));
        Paint.Gloss(c, face, 40, 0.45f);
        // The disc is 66 px across and ends at x = 80, so the caption has the rest of the pill.
        // The icon callback gets this rectangle and places itself by its centre.
        var disc = new SKRect(14, 19, 80, 85);
        Paint.Oval(c, disc, SKColors.White.WithAlpha(235));
        Paint.OvalStroke(c, disc, Paint.Hex(outline), 3);
        icon(c, disc);
    });

    static void Magnifier(SKCanvas c, SKRect d)
    {
        // The lens moves 5 px up and left so that lens and handle together look centred. For the
        // disc of Mark the centre (47, 52) gives a lens at (42, 47) and a handle from (52, 57) to
        // (62, 67). The handle starts about 14 px from the lens centre, inside the ring's stroke
        // of 10 to 16 px, so no gap shows.
        float cx = d.MidX - 5, cy = d.MidY - 5;
        Paint.CircleStroke(c, cx, cy, 13, Paint.Hex("#1E5A14"), 6);
        using var h = Paint.Stroke(Paint.Hex("#1E5A14"), 8);
        c.DrawLine(cx + 10, cy + 10, cx + 20, cy + 20, h);
    }

    static void Hourglass(SKCanvas c, SKRect d)
    {
        // One closed path makes both bulbs, pinched to a 4 px neck at the middle. The glass is
        // filled first, then the sand, and the outline is stroked afterwards so that it stays
        // unbroken; the caps go last to cover its top and bottom edges.
        float cx = d.MidX, cy = d.MidY;
        using var g = new SKPath();
        g.MoveTo(cx - 14, cy - 20); g.LineTo(cx + 14, cy - 20); g.LineTo(cx + 2, cy); g.LineTo(cx + 14, cy + 20);
        g.LineTo(cx - 14, cy + 20); g.LineTo(cx - 2, cy); g.Close();
        Paint.PathFill(c, g, Paint.Hex("#FFE9A8"));
        using var sand = new SKPath();
        sand.MoveTo(cx - 9, cy + 17); sand.LineTo(cx + 9, cy + 17); sand.LineTo(cx, cy + 7); sand.Close();
        Paint.PathFill(c, sand, Paint.Hex("#E0A030"));
        Paint.PathStroke(c, g, Paint.Hex("#555555"), 3.5f);
        using var cap = Paint.Stroke(Paint.Hex("#555555"), 5);
        c.DrawLine(cx - 17, cy - 21, cx + 17, cy - 21, cap);
        c.DrawLine(cx - 17, cy + 21, cx + 17, cy + 21, cap);
    }

    /// <summary>A shield badge of a member's role with its sign.</summary>
    static SKBitmap Role(string top, string bottom, string outline, Action<SKCanvas> sign) => Paint.Draw(96, 104, c =>
    {
        // The shield runs clockwise from the top centre to the point at (48, 100) and back up. The
        // left half mirrors the right about x = 48, so a point at x needs its partner at 96 - x,
        // for example 90 and 6.
        using var s = new SKPath();
        s.MoveTo(48, 4); s.CubicTo(66, 14, 80, 14, 90, 12); s.CubicTo(92, 54, 80, 82, 48, 100);
        s.CubicTo(16, 82, 4, 54, 6, 12); s.CubicTo(16, 14, 30, 14, 48, 4); s.Close();
        Paint.Shadow(c, s, 3, 2.5f, Shade);
        Paint.PathFill(c, s, Paint.VGrad(new SKRect(0, 4, 96, 100), Paint.Hex(top), Paint.Hex(bottom)));
        Paint.PathStroke(c, s, Paint.Hex(outline), 4);
        // The highlight covers the upper part down to a flat edge at y = 46 and follows the same
        // mirror rule. It is drawn before the sign, which therefore keeps its full colour.
        using var hi = new SKPath();
        hi.MoveTo(48, 12); hi.CubicTo(62, 20, 74, 21, 82, 19); hi.CubicTo(82, 32, 80, 40, 76, 46); hi.LineTo(20, 46);
        hi.CubicTo(16, 40, 14, 32, 14, 19); hi.CubicTo(22, 21, 34, 20, 48, 12); hi.Close();
        Paint.PathFill(c, hi, SKColors.White.WithAlpha(70));
        sign(c);
    });

    static void Crown(SKCanvas c)
    {
        // Signs use fixed positions on the 96 by 104 badge, not a rectangle passed in, so resizing
        // the badge means moving them too. The red balls sit 2 px above the three tips, and the
        // base bar hides the lower stroke of the crown.
        using var p = new SKPath();
        p.MoveTo(22, 66); p.LineTo(18, 34); p.LineTo(34, 48); p.LineTo(48, 26); p.LineTo(62, 48); p.LineTo(78, 34); p.LineTo(74, 66); p.Close();
        Paint.PathFill(c, p, Paint.VGrad(new SKRect(18, 26, 78, 66), Paint.Hex("#FFFBE0"), Paint.Hex("#FFE07A")));
        Paint.PathStroke(c, p, Paint.Hex("#8A4A0A"), 3.5f);
        foreach (var (x, y) in new[] { (18f, 32f), (48f, 24f), (78f, 32f) }) Paint.Circle(c, x, y, 4.5f, Paint.Hex("#E2262E"));
        Paint.RRect(c, new SKRect(22, 66, 74, 74), 3, Paint.Hex("#8A4A0A"));
    }

    static void CoStar(SKCanvas c)
    {
        using var s = Paint.StarPath(48, 50, 26, 11);
        Paint.PathFill(c, s, SKColors.White);
        Paint.PathStroke(c, s, Paint.Hex("#163F7A"), 3.5f);
    }

    static void MemberPaw(SKCanvas c) => Icons.Paw(c, 48, 52, 1.1f, SKColors.White, null);

    /// <summary>A speech bubble; its tail at the top corner of the speaker's side. 9-slice, tail inside the border.</summary>
    static SKBitmap Bubble(bool own) => Paint.Draw(200, 140, c =>
    {
        var (t, b, o) = own ? ("#FFF0D6", "#FFDFAE", "#D6731B") : ("#FFFFFF", "#F6F1EA", "#B6A894");
        // The body leaves 18 px free on the speaker's side for the tail: right for one's own
        // bubble, left for a mate's. The two tails mirror each other at 200 - x, for example 198
        // and 2.
        var body = own ? new SKRect(4, 4, 182, 134) : new SKRect(18, 4, 196, 134);
        using var shape = Paint.RRectPath(body, 30);
        using var tail = new SKPath();
        if (own) { tail.MoveTo(160, 10); tail.LineTo(198, 14); tail.LineTo(176, 40); tail.Close(); }
        else { tail.MoveTo(40, 10); tail.LineTo(2, 14); tail.LineTo(24, 40); tail.Close(); }
        // Body and tail are joined into one shape so that shadow, gradient and outline go round
        // both; stroked separately, a line would cross the root of the tail.
        using var all = shape.Op(tail, SKPathOp.Union);
        Paint.Shadow(c, all, 3, 2.5f, new SKColor(0, 0, 0, 45));
        Paint.PathFill(c, all, Paint.VGrad(body, Paint.Hex(t), Paint.Hex(b)));
        Paint.PathStroke(c, all, Paint.Hex(o), 3);
    });

    /// <summary>
    /// One array serves both bubbles, so both sides must clear a tail. The tails reach 40 px in
    /// from their edge, which the 60 px side borders cover.
    /// </summary>
    static readonly int[] BubbleBorder = [60, 40, 60, 60];

    /// <summary>The strip of a system note. 9-slice.</summary>
    static SKBitmap Strip(string top, string bottom, string outline) => Paint.Draw(140, 102, c =>
    {
        // The corners end 43 px from the canvas edge (3 + 40), just inside the 48 px borders that
        // Make gives. A larger radius would push the curve into the stretched part.
        var r = new SKRect(3, 3, 137, 99);
        Paint.RRect(c, r, 40, Paint.VGrad(r, Paint.Hex(top), Paint.Hex(bottom)));
        Paint.RRectStroke(c, r, 40, Paint.Hex(outline), 2.5f);
        using var line = Paint.Stroke(SKColors.White.WithAlpha(90), 2);
        line.PathEffect = SKPathEffect.CreateDash([6, 6], 0);
        c.DrawRoundRect(new SKRect(10, 10, 130, 92), 34, 34, line);
    });

    /// <summary>The card of a life request: a pink band on the left under the heart. 9-slice.</summary>
    static SKBitmap RequestCard(bool own) => Paint.Draw(280, 160, c =>
    {
        var r = new SKRect(4, 4, 276, 154);
        using (var sh = Paint.RRectPath(r, 30)) Paint.Shadow(c, sh, 3, 3, new SKColor(0, 0, 0, 50));
        var (t, b, o) = own ? ("#FFF6E4", "#FFE6BC", "#D6731B") : ("#FFFFFF", "#FFF4F1", "#E08A9A");
        Paint.RRect(c, r, 30, Paint.VGrad(r, Paint.Hex(t), Paint.Hex(b)));
        c.Save();
        using (var clip = Paint.RRectPath(r, 30)) c.ClipPath(clip, antialias: true);
        // The pink plate is drawn 30 px too wide, to x = 156, so that its rounded right corners
        // fall outside the band. The next rectangle paints the card colour back from 126 to 166,
        // leaving a straight edge at 126. It uses the gradient of the whole card, so it matches
        // the colour at each height.
        var band = new SKRect(4, 4, 126, 154);
        Paint.RRect(c, new SKRect(band.Left, band.Top, band.Right + 30, band.Bottom), 30, Paint.VGrad(band, Paint.Hex("#FFD6DE"), Paint.Hex("#FFB3C2")));
        Paint.RRect(c, new SKRect(band.Right, band.Top, band.Right + 40, band.Bottom), 0, Paint.VGrad(r, Paint.Hex(t), Paint.Hex(b)));
        using (var sp = Paint.Stroke(SKColors.White.WithAlpha(200), 3)) c.DrawLine(band.Right, 16, band.Right, 142, sp);
        c.Restore();
        // Stroked after Restore, because the clip would cut off the outer half of the 3 px
        // outline.
        Paint.RRectStroke(c, r, 30, Paint.Hex(o), 3);
    });

    /// <summary>
    /// Track and fill share canvas, rectangle, radius and borders, so they line up when laid over
    /// each other. The 18 px radius is half the 36 px height, which makes the ends fully round;
    /// they stop at x = 20, where the side border ends.
    /// </summary>
    static SKBitmap SliderBg() => Paint.Draw(120, 40, c =>
    {
        var r = new SKRect(2, 2, 118, 38);
        Paint.RRect(c, r, 18, Paint.VGrad(r, Paint.Hex("#6B3A4E"), Paint.Hex("#8A5468")));
        Paint.RRect(c, new SKRect(6, 5, 114, 14), 5, new SKColor(0, 0, 0, 50));
        Paint.RRectStroke(c, r, 18, Paint.Hex("#45202F"), 2.5f);
    });

    static SKBitmap SliderFill() => Paint.Draw(120, 40, c =>
    {
        var r = new SKRect(2, 2, 118, 38);
        Paint.RRect(c, r, 18, Paint.VGrad(r, Paint.Hex("#FF9AB0"), Paint.Hex("#F0406A")));
        Paint.RRect(c, new SKRect(10, 6, 110, 16), 5, SKColors.White.WithAlpha(130));
        Paint.RRectStroke(c, r, 18, Paint.Hex("#9A1F4E"), 2.5f);
    });

    /// <summary>A pressed-in grey button (waiting or done), with a small round sign in its top-left corner when given.</summary>
    static SKBitmap GreyButton(int w, int h, Action<SKCanvas, SKRect>? sign, bool pressed = false) => Paint.Draw(w, h, c =>
    {
        // The shift moves the sign along with the button. The plate ends at h - 4, so 3 px down
        // still fits: at h = 110 its bottom goes from 106 to 109.
        if (pressed) c.Translate(0, 3);
        var outer = new SKRect(3, 6, w - 3, h - 4);
        Paint.RRect(c, outer, h * 0.36f, Paint.Hex("#6E6E6E"));
        var face = new SKRect(6, 9, w - 6, h - 7);
        // The gradient runs from dark to light, against the light-to-dark order of the coloured
        // plates, so the face looks sunken.
        Paint.RRect(c, face, h * 0.33f, Paint.VGrad(face, Paint.Hex(pressed ? "#A8A8A8" : "#B8B8B8"), Paint.Hex(pressed ? "#C6C6C6" : "#D9D9D9")));
        // inner shade along the top edge: the button sits pressed in
        c.Save();
        using (var clip = Paint.RRectPath(face, h * 0.33f)) c.ClipPath(clip, antialias: true);
        using (var ip = Paint.Stroke(new SKColor(0, 0, 0, 70), 8))
        {
            // The blurred outline is wider than the face by 3 px at each side and 8 px below. The
            // clip removes most of it there, so the shade remains mainly along the top.
            ip.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.DrawRoundRect(new SKRect(face.Left - 3, face.Top + 1, face.Right + 3, face.Bottom + 8), h * 0.33f, h * 0.33f, ip);
        }
        c.Restore();
        if (sign == null) return;
        var disc = new SKRect(0, 0, 38, 38);
        Paint.Oval(c, disc, Paint.Hex("#F4F4F4"));
        // The ring is inset by half its 3 px stroke, so its outer edge meets the canvas corner
        // without being cut.
        Paint.OvalStroke(c, new SKRect(1.5f, 1.5f, 36.5f, 36.5f), Paint.Hex("#6E6E6E"), 3);
        sign(c, disc);
    });

    static void SmallCheck(SKCanvas c, SKRect d)
    {
        using var p = new SKPath();
        // In the 38 px disc of GreyButton the tick goes from (10, 20) through (16, 26) to (29,
        // 12).
        p.MoveTo(d.Left + 10, d.MidY + 1); p.LineTo(d.Left + 16, d.MidY + 7); p.LineTo(d.Right - 9, d.MidY - 7);
        Paint.PathStroke(c, p, Paint.Hex("#3FAE2A"), 5);
    }

    /// <summary>The teams tab's notices: a disc with a picture and a corner sign.</summary>
    static SKBitmap Notice(string ring, string emoji, Action<SKCanvas> sign) => Paint.Draw(260, 260, c =>
    {
        // The badge is asked for at 240 px on a canvas of 260, and its bitmap is freed once
        // copied. The sign comes after it, at fixed canvas positions in the lower right.
        using (var bmp = Icons.Badge(emoji, 240, ring)) c.DrawBitmap(bmp, 10, 4);
        sign(c);
    });

    static void NoSign(SKCanvas c)
    {
        // The white disc reaches 246, inside the 260 px canvas. The ring covers radii 34 to 46,
        // which leaves 4 px of white around it, and the slash ends about 40 px from the centre, in
        // the middle of the ring's stroke.
        Paint.Circle(c, 196, 196, 50, Paint.Hex("#FFFFFF"));
        Paint.CircleStroke(c, 196, 196, 40, Paint.Hex("#E2262E"), 12);
        using var l = Paint.Stroke(Paint.Hex("#E2262E"), 12);
        c.DrawLine(168, 168, 224, 224, l);
    }

    static void LockSign(SKCanvas c)
    {
        using var l = Icons.Lock(120);
        c.DrawBitmap(l, 136, 134);
    }

    public static AtlasBuilder Make()
    {
        var a = new AtlasBuilder("Teams");
        int[] frameBorder = [80, 80, 80, 80];
        a.Add("teams_frame", Frame("#7FE0D2", "#2FA595", "#145A53", PawMotif), frameBorder);
        a.Add("teams_frame_mine", Frame("#FFB3C8", "#E8688C", "#7A1A33", DotMotif), frameBorder);
        a.Add("teams_frame_info", Frame("#9ED8FF", "#3A8FEA", "#163F7A", StarMotif), frameBorder);
        a.Add("teams_frame_edit", Frame("#B9EE8A", "#4CBB2F", "#1E5A14", HeartMotif), frameBorder);
        a.Add("teams_frame_logo", Frame("#FFE38A", "#F0A418", "#7E3F05", DiamondMotif), frameBorder);
        a.Add("teams_title", Ribbon(), [100, 30, 100, 30]);
        a.Add("teams_tab_on", Tab(true), [48, 48, 48, 48]);
        a.Add("teams_tab_off", Tab(false), [48, 48, 48, 48]);
        a.Add("teams_view", Mark("#A6EE62", "#45B52E", "#1E5A14", Magnifier));
        a.Add("teams_pending", Mark("#CFCFCF", "#9E9E9E", "#7A7A7A", Hourglass));
        a.Add("teams_role_leader", Role("#FFE38A", "#F0A418", "#7E3F05", Crown));
        a.Add("teams_role_coleader", Role("#9ED8FF", "#3A8FEA", "#163F7A", CoStar));
        a.Add("teams_role_member", Role("#D9D2C8", "#A89C8C", "#5E5246", MemberPaw));
        a.Add("teams_bubble_own", Bubble(true), BubbleBorder);
        a.Add("teams_bubble_mate", Bubble(false), BubbleBorder);
        a.Add("teams_note_join", Strip("#E8F7DF", "#D3EEC4", "#8CC46E"), [48, 48, 48, 48]);
        a.Add("teams_note_leave", Strip("#5B4A66", "#43354D", "#2A1E33"), [48, 48, 48, 48]);
        // The first border is wide because the pink band and its divider end near x = 126; at 150
        // they stay out of the stretched middle.
        a.Add("teams_request", RequestCard(false), [150, 50, 50, 50]);
        a.Add("teams_request_own", RequestCard(true), [150, 50, 50, 50]);
        a.Add("teams_slider_bg", SliderBg(), [20, 18, 20, 18]);
        a.Add("teams_slider_fill", SliderFill(), [20, 18, 20, 18]);
        // the help one is done (a tick); send and ask are waiting and carry their time in the caption
        foreach (var (name, w, sign) in new (string, int, Action<SKCanvas, SKRect>?)[]
                 { ("teams_help_grey", 220, SmallCheck), ("teams_send_grey", 170, null), ("teams_ask_grey", 170, null) })
        {
            // Each entry gives two sprites of equal size, the plain name and the same name with
            // "_pressed", so callers can swap them without a change of layout.
            a.Add(name, GreyButton(w, 110, sign));
            a.Add(name + "_pressed", GreyButton(w, 110, sign, pressed: true));
        }
        a.Add("teams_nonet", Notice("#8AD4FF", "☁️", NoSign));
        a.Add("teams_locked", Notice("#FFDA66", "🤝", LockSign));
        return a;
    }
}
