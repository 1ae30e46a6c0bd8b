/*
 * Paints furniture, fittings and garden pieces as layered vector shapes with SkiaSharp. The public
 * methods share the signature of Draw and work from back to front: floor shadow or glow first,
 * then legs and bodies, then the parts that must cover their edges. Solid parts mostly go through
 * Box, Ellipse or Poly, which build a path and pass it to Shape for a gradient fill and an
 * outline, while flat details call Paint directly. No state is kept between calls; pieces with
 * irregular detail seed their random numbers from their size or from a constant. Within a method
 * the order of calls is the stacking order, so moving a line changes what hides what.
 */
using SkiaSharp;

namespace PlumHaven.Tools.ArtGen;

/// <summary>
/// Drawing kit of room details. Each detail is drawn in one main colour family plus neutrals (greys, whites, near-black
/// outlines), so that the colouring shader's hue shift recolours it as a whole and its grey look is a plain desaturation.
/// Every function draws into a canvas whose (0, 0) is the detail's top-left and (w, h) its size.
/// </summary>
internal static class Furniture
{
    /// <summary>
    /// The common shape of the piece methods, so that one can be passed or stored as a value. The
    /// last argument is the main colour from which a piece derives its lighter, darker and
    /// hue-shifted parts.
    /// </summary>
    public delegate void Draw(SKCanvas c, float w, float h, SKColor m);

    static readonly SKColor Ol = Paint.Hex("#3D3340");
    /// <summary>
    /// Skia centres a stroke on its path, so about 2.5 of these 5 units fall outside a shape. An
    /// inset of 6 at the edge of a piece therefore keeps the outline inside its box.
    /// </summary>
    const float Ow = 5;
    static readonly SKColor Metal = Paint.Hex("#8F8C94");
    static readonly SKColor White = Paint.Hex("#FBF8F4");

    static SKColor L(SKColor c, float t) => Paint.Lighter(c, t);
    static SKColor D(SKColor c, float t) => Paint.Darker(c, t);

    /// <summary>
    /// The gradient is fitted to the bounds of the path, so a small part runs through the same
    /// light, plain and dark tones as a large one. The fill goes first, because it would otherwise
    /// cover the inner half of the outline.
    /// </summary>
    static void Shape(SKCanvas c, SKPath p, SKColor col, float light = 0.22f, float dark = 0.14f, bool outline = true)
    {
        var b = p.Bounds;
        Paint.PathFill(c, p, Paint.VGrad(b, L(col, light), col, D(col, dark)));
        if (outline) Paint.PathStroke(c, p, Ol, Ow);
    }

    static void Box(SKCanvas c, SKRect r, float radius, SKColor col, float light = 0.22f, float dark = 0.14f)
    {
        using var p = Paint.RRectPath(r, radius);
        Shape(c, p, col, light, dark);
    }

    static void Ellipse(SKCanvas c, SKRect r, SKColor col, float light = 0.22f, float dark = 0.14f)
    {
        using var p = new SKPath();
        p.AddOval(r);
        Shape(c, p, col, light, dark);
    }

    /// <summary>
    /// Joins the points in the order given, closes the polygon and rounds its corners. GetFillPath
    /// turns the corner effect into real geometry, so the fill and the outline in Shape follow the
    /// same rounded edge.
    /// </summary>
    static void Poly(SKCanvas c, SKColor col, float corner, params SKPoint[] pts)
    {
        using var p = new SKPath();
        p.AddPoly(pts, true);
        using var rp = new SKPaint { PathEffect = SKPathEffect.CreateCorner(corner), IsAntialias = true };
        using var rr = rp.GetFillPath(p);
        Shape(c, rr, col);
    }

    /// <summary>
    /// A soft translucent oval around (cx, y) with half-axes rx and ry. Pieces call it before their
    /// solid parts, so that the legs and bodies stand on top of it; the blur spreads it a little
    /// beyond the given radii.
    /// </summary>
    static void FloorShadow(SKCanvas c, float cx, float y, float rx, float ry)
    {
        using var p = Paint.Fill(new SKColor(40, 30, 40, 70));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
        c.DrawOval(new SKRect(cx - rx, y - ry, cx + rx, y + ry), p);
    }

    static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor col, float width)
    {
        using var p = Paint.Stroke(col, width);
        c.DrawLine(x0, y0, x1, y1, p);
    }

    /// <summary>
    /// A pale band across the upper part of r, inset by 8% at the sides and running from 10% to 32%
    /// of the height. A rect of 100 × 200 at the origin gets a band from (8, 20) to (92, 64). It
    /// has to follow the part it shines on.
    /// </summary>
    static void Highlight(SKCanvas c, SKRect r, float radius, byte alpha = 70) =>
        Paint.RRect(c, new SKRect(r.Left + r.Width * 0.08f, r.Top + r.Height * 0.1f, r.Right - r.Width * 0.08f, r.Top + r.Height * 0.32f), radius, SKColors.White.WithAlpha(alpha));

    // ---------- seating ----------

    public static void Sofa(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 14, w * 0.46f, 16);
        // The legs go first so that the seat, which reaches down to h - 36, hides their tops at h
        // - 44.
        foreach (float x in new[] { 60f, w - 80 }) Box(c, new SKRect(x, h - 44, x + 22, h - 8), 6, Metal);
        Box(c, new SKRect(50, 24, w - 50, h * 0.7f), 56, m);
        for (int i = 0; i < 2; i++)
        {
            // Two back cushions, 190 wide and 210 apart, lie around the middle: w/2 - 200 to w/2 -
            // 10, and w/2 + 10 to w/2 + 200. Their size is fixed, so only the back and the seat
            // stretch with w.
            var cu = new SKRect(w / 2 - 200 + i * 210, 60, w / 2 - 10 + i * 210, h * 0.56f);
            Box(c, cu, 40, L(m, 0.18f));
            Paint.Circle(c, cu.MidX, cu.MidY, 7, D(m, 0.3f));
        }
        // The seat starts at 0.52h while the cushions end at 0.56h, so it covers their lower edge
        // and they seem to stand behind it.
        Box(c, new SKRect(70, h * 0.52f, w - 70, h - 36), 34, L(m, 0.08f));
        Line(c, w / 2, h * 0.56f, w / 2, h - 44, D(m, 0.25f), 4);
        foreach (int s in new[] { 0, 1 })
        {
            // Both arms are 100 wide and 10 from their side, since w - 110 + 100 = w - 10. They
            // come last to cover the ends of the seat and back.
            float x = s == 0 ? 10 : w - 110;
            var arm = new SKRect(x, h * 0.36f, x + 100, h - 30);
            Box(c, arm, 46, D(m, 0.04f));
            Highlight(c, arm, 20);
        }
    }

    public static void Armchair(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 12, w * 0.44f, 14);
        foreach (float x in new[] { 44f, w - 62 }) Box(c, new SKRect(x, h - 40, x + 18, h - 6), 6, Metal);
        using (var back = new SKPath())
        {
            // The back reaches down to 0.72h, well behind the seat that starts at 0.55h, so no gap
            // shows between them.
            back.AddRoundRect(new SKRect(36, 10, w - 36, h * 0.72f), 70, 70);
            Shape(c, back, m);
        }
        Box(c, new SKRect(56, 40, w - 56, h * 0.6f), 50, L(m, 0.15f));
        // Covers the lower edge of the inner back, which ends at 0.6h; drawn earlier, it would lie
        // behind the backrest.
        Box(c, new SKRect(50, h * 0.55f, w - 50, h - 30), 30, L(m, 0.08f));
        foreach (int s in new[] { 0, 1 })
        {
            // The arms are 76 wide and mirror each other, from 6 to 82 and from w - 82 to w - 6.
            float x = s == 0 ? 6 : w - 82;
            Box(c, new SKRect(x, h * 0.4f, x + 76, h - 26), 38, D(m, 0.04f));
        }
    }

    /// <summary>
    /// Chairs calls this twice with a fixed width, so a change here alters the pair as well. The
    /// horizontal insets are fixed units, the largest being 44 on each side, so w has to stay well
    /// above 88 for the inner back to have any width.
    /// </summary>
    public static void Chair(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 8, w * 0.42f, 10);
        foreach (float x in new[] { 20f, w - 40 }) Box(c, new SKRect(x, h * 0.55f, x + 18, h - 6), 6, D(m, 0.2f));
        Box(c, new SKRect(24, 10, w - 24, h * 0.52f), 30, m);
        Box(c, new SKRect(44, 34, w - 44, h * 0.42f), 20, L(m, 0.25f));
        // The seat goes last: it spans 0.48h to 0.62h and so hides both the end of the back at
        // 0.52h and the tops of the legs at 0.55h.
        Box(c, new SKRect(8, h * 0.48f, w - 8, h * 0.62f), 14, L(m, 0.1f));
    }

    public static void OfficeChair(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 10, w * 0.45f, 10);
        // An outlined bar made from two strokes on the same line: 12 units of outline colour, then
        // 6 of metal, which leaves a 3-unit border along each side. Taps, rails and ropes further
        // down use the same method, and the wide dark stroke has to come first.
        Line(c, 24, h - 14, w - 24, h - 14, Ol, 12);
        Line(c, 24, h - 14, w - 24, h - 14, Metal, 6);
        Box(c, new SKRect(w / 2 - 9, h * 0.62f, w / 2 + 9, h - 16), 4, Metal);
        Box(c, new SKRect(30, 12, w - 30, h * 0.55f), 40, m);
        Highlight(c, new SKRect(30, 12, w - 30, h * 0.55f), 20);
        // Overlaps the back, which ends at 0.55h, so that seat and back read as joined.
        Box(c, new SKRect(14, h * 0.52f, w - 14, h * 0.66f), 18, L(m, 0.08f));
    }

    public static void CatBed(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 10, w * 0.48f, 12);
        Ellipse(c, new SKRect(6, h * 0.22f, w - 6, h - 8), m);
        // The lighter inner oval is the hollow of the bed; its weaker light and dark values keep
        // it flatter than the rim around it.
        Ellipse(c, new SKRect(w * 0.16f, h * 0.3f, w * 0.84f, h * 0.72f), L(m, 0.35f), 0.1f, 0.05f);
        // a sleeping ball of yarn as a friend
        Paint.Circle(c, w * 0.72f, h * 0.42f, h * 0.16f, L(m, 0.1f));
        Paint.CircleStroke(c, w * 0.72f, h * 0.42f, h * 0.16f, Ol, 4);
        using var y = Paint.Stroke(D(m, 0.2f), 3);
        // Skia measures angles clockwise from the right, so 200 plus a sweep of 140 runs over the
        // top of the ball and ends at 340.
        c.DrawArc(new SKRect(w * 0.72f - h * 0.12f, h * 0.3f, w * 0.72f + h * 0.1f, h * 0.5f), 200, 140, false, y);
    }

    // ---------- tables and storage ----------

    public static void CoffeeTable(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 10, w * 0.44f, 12);
        // The legs begin at 0.35h, above the lower edge of the top at 0.42h, which is drawn next
        // and hides their ends.
        foreach (float x in new[] { 34f, w - 56 }) Box(c, new SKRect(x, h * 0.35f, x + 22, h - 8), 8, D(m, 0.2f));
        Box(c, new SKRect(8, h * 0.18f, w - 8, h * 0.42f), 22, m);
        Highlight(c, new SKRect(8, h * 0.18f, w - 8, h * 0.42f), 10, 90);
        // a teacup on top
        Box(c, new SKRect(w * 0.6f, h * 0.02f, w * 0.6f + 46, h * 0.2f), 10, White);
        // A short stroke from the right edge of the cup, which is 46 wide, serves as its handle.
        Line(c, w * 0.6f + 46, h * 0.08f, w * 0.6f + 58, h * 0.1f, Ol, 5);
    }

    public static void DiningTable(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 10, w * 0.46f, 12);
        foreach (float x in new[] { 40f, w - 64 }) Box(c, new SKRect(x, h * 0.3f, x + 24, h - 8), 8, Paint.Hex("#9C8E86"));
        // The cloth is a filled path, so its wavy hem gets the same gradient and outline as the
        // rest of it. It has to follow the legs, whose tops at 0.3h lie behind it.
        using (var cloth = new SKPath())
        {
            cloth.MoveTo(10, h * 0.2f); cloth.LineTo(w - 10, h * 0.2f); cloth.LineTo(w - 24, h * 0.52f);
            // Runs along the hem from right to left in eight scallops. With w = 448 each is 50
            // wide, from x = 424 to x = 24. A quadratic curve reaches only halfway to its control
            // point, so the hem hangs to 0.56h, not 0.6h.
            for (int i = 0; i < 8; i++) cloth.QuadTo(w - 24 - (i + 0.5f) * (w - 48) / 8, h * 0.6f, w - 24 - (i + 1) * (w - 48) / 8, h * 0.52f);
            cloth.Close();
            Shape(c, cloth, m);
        }
        // checks on the cloth
        for (int i = 1; i < 8; i++) Line(c, 24 + i * (w - 48) / 8, h * 0.22f, 24 + i * (w - 48) / 8, h * 0.5f, L(m, 0.3f).WithAlpha(150), 6);
        // fruit bowl
        Ellipse(c, new SKRect(w / 2 - 70, h * 0.06f, w / 2 + 70, h * 0.22f), White);
    }

    public static void Desk(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 10, w * 0.46f, 12);
        // A plain leg carries the left side and the drawer block the right side; both start at
        // 0.28h, just under the top that is drawn over them and ends at 0.3h.
        Box(c, new SKRect(20, h * 0.28f, 60, h - 8), 8, D(m, 0.15f));
        Box(c, new SKRect(w * 0.62f, h * 0.28f, w - 20, h - 8), 12, m);
        for (int i = 0; i < 3; i++)
        {
            // Drawers are 0.15h high at a pitch of 0.2h, so 0.05h stays free between them. The
            // third one ends at 0.34h + 0.4h + 0.15h = 0.89h, inside the block as long as 0.11h is
            // more than 8.
            var dr = new SKRect(w * 0.62f + 14, h * 0.34f + i * (h * 0.2f), w - 34, h * 0.34f + i * (h * 0.2f) + h * 0.15f);
            Box(c, dr, 8, L(m, 0.1f));
            Box(c, new SKRect(dr.MidX - 18, dr.MidY - 4, dr.MidX + 18, dr.MidY + 4), 4, Metal);
        }
        Box(c, new SKRect(6, h * 0.18f, w - 6, h * 0.3f), 10, L(m, 0.05f));
        // books and a mug on top
        Box(c, new SKRect(40, h * 0.02f, 150, h * 0.1f), 4, White);
        // The lower book fills 0.1h to 0.18h, so it rests on the desk top at 0.18h and carries the
        // white one that ends at 0.1h. The desk top has to keep that height for the things on it
        // to stand.
        Box(c, new SKRect(46, h * 0.1f, 160, h * 0.18f), 4, L(m, 0.35f));
        Box(c, new SKRect(w - 120, h * 0.06f, w - 80, h * 0.18f), 8, White);
    }

    public static void Nightstand(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 8, w * 0.46f, 10);
        foreach (float x in new[] { 16f, w - 32 }) Box(c, new SKRect(x, h * 0.8f, x + 16, h - 6), 5, D(m, 0.2f));
        Box(c, new SKRect(6, 6, w - 6, h * 0.84f), 16, m);
        for (int i = 0; i < 2; i++)
        {
            // The pitch is 0.38h and the height 0.3h. The second drawer ends at 24 + 0.68h while
            // the body ends at 0.84h, so h has to be above 150 for it to stay inside.
            var dr = new SKRect(20, 24 + i * h * 0.38f, w - 20, 24 + i * h * 0.38f + h * 0.3f);
            Box(c, dr, 10, L(m, 0.12f));
            Paint.Circle(c, dr.MidX, dr.MidY, 8, Metal);
            Paint.CircleStroke(c, dr.MidX, dr.MidY, 8, Ol, 3);
        }
    }

    public static void Wardrobe(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 10, w * 0.48f, 12);
        foreach (float x in new[] { 24f, w - 46 }) Box(c, new SKRect(x, h - 40, x + 22, h - 6), 6, D(m, 0.25f));
        Box(c, new SKRect(6, 30, w - 6, h - 30), 22, m);
        // The top board spans the full width and is drawn over the body, whose upper edge at y =
        // 30 it hides.
        Box(c, new SKRect(0, 6, w, 52), 14, D(m, 0.08f));
        for (int i = 0; i < 2; i++)
        {
            // Halves the inner width and leaves a 12-unit gap in the middle. With w = 348 the
            // doors run from 24 to 168 and from 180 to 324.
            var door = new SKRect(24 + i * (w - 48) / 2 + (i == 1 ? 6 : 0), 70, 24 + (i + 1) * (w - 48) / 2 - (i == 0 ? 6 : 0), h - 50);
            Box(c, door, 16, L(m, 0.1f));
            Box(c, new SKRect(door.Left + 22, door.Top + 24, door.Right - 22, door.MidY - 10), 40, L(m, 0.22f));
            Box(c, new SKRect(door.Left + 22, door.MidY + 10, door.Right - 22, door.Bottom - 24), 14, L(m, 0.22f));
            // The handles sit on the edges that meet: the right side of the left door and the left
            // side of the right door.
            float hx = i == 0 ? door.Right - 14 : door.Left + 14;
            Box(c, new SKRect(hx - 5, door.MidY - 26, hx + 5, door.MidY + 26), 5, Metal);
        }
    }

    public static void Dresser(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 8, w * 0.48f, 10);
        Box(c, new SKRect(8, 10, w - 8, h - 20), 18, m);
        for (int i = 0; i < 3; i++)
        {
            // Three equal steps of (h - 70) / 3, each with 10 units taken off as the gap. With h =
            // 220 the drawers cover 28 to 68, 78 to 118 and 128 to 168.
            var dr = new SKRect(26, 28 + i * (h - 70) / 3, w - 26, 28 + (i + 1) * (h - 70) / 3 - 10);
            Box(c, dr, 10, L(m, 0.12f));
            foreach (float x in new[] { dr.Left + dr.Width * 0.25f, dr.Left + dr.Width * 0.75f }) Paint.Circle(c, x, dr.MidY, 8, Metal);
        }
    }

    public static void Bookshelf(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 10, w * 0.48f, 12);
        Box(c, new SKRect(6, 6, w - 6, h - 10), 16, m);
        var inner = new SKRect(26, 30, w - 26, h - 34);
        // A dark flat panel is laid inside the body first, so the spaces between the books look
        // like depth.
        Paint.RRect(c, inner, 8, D(m, 0.35f));
        int shelves = 4;
        // The seed comes from the size alone, so the arrangement of the books changes when the
        // width or height changes and does not depend on the main colour.
        var rng = Paint.Rng((int)w * 7 + (int)h);
        float sh = inner.Height / shelves;
        for (int s = 0; s < shelves; s++)
        {
            // The line of the board under compartment s. For the last one, s = 3, it equals the
            // lower edge of the inner panel.
            float bottom = inner.Top + (s + 1) * sh;
            float x = inner.Left + 6;
            // A new item starts only while more than 30 units are left. A book is at most 35 wide,
            // so the last one can reach 5 units over the panel edge, onto the 20-unit side wall.
            while (x < inner.Right - 30)
            {
                // Widths run from 18 to 35 and heights from 0.55 to 0.89 of a compartment. Both
                // numbers are drawn before the vase test, so adding, removing or moving a call to
                // rng rearranges the items that follow.
                float bw = 18 + rng.Next(18), bh = sh * (0.55f + rng.Next(35) / 100f);
                // About one place in six holds a vase, provided more than 80 units are free; it is
                // 40 wide and takes up 52.
                if (rng.Next(6) == 0 && x < inner.Right - 80)
                {
                    // a little vase instead of a book
                    Ellipse(c, new SKRect(x + 4, bottom - 44, x + 44, bottom - 6), L(m, 0.4f));
                    x += 52;
                    continue;
                }
                // The upper bound of Next is exclusive, so 61 lets the hue shift reach +60. Books
                // thus stay within 60 degrees of the main colour on either side.
                var book = Paint.HueShift(m, rng.Next(-60, 61));
                book = rng.Next(3) == 0 ? L(book, 0.35f) : book;
                Box(c, new SKRect(x, bottom - bh - 6, x + bw, bottom - 6), 4, book, 0.15f, 0.1f);
                Line(c, x + 4, bottom - bh + 8, x + bw - 4, bottom - bh + 8, SKColors.White.WithAlpha(140), 3);
                x += bw + 3;
            }
            // The board follows the books because its upper edge at bottom - 8 has to cover their
            // feet at bottom - 6.
            Box(c, new SKRect(inner.Left - 8, bottom - 8, inner.Right + 8, bottom + 8), 5, L(m, 0.08f));
        }
    }

    public static void WallShelf(SKCanvas c, float w, float h, SKColor m)
    {
        // The board lies 14 to 40 units above the lower edge; the jars are placed by the same h -
        // 40, so both have to change together.
        Box(c, new SKRect(6, h - 40, w - 6, h - 14), 8, m);
        foreach (float x in new[] { 40f, w - 64 }) Poly(c, D(m, 0.1f), 4, new SKPoint(x, h - 16), new SKPoint(x + 24, h - 16), new SKPoint(x + 24, h + 0), new SKPoint(x + 12, h - 2));
        // jars
        var rng = Paint.Rng((int)w);
        float x0 = 26;
        for (int i = 0; i < 4; i++)
        {
            // Jars are 52 to 71 wide and 60 to 109 high. At their widest the row ends at 26 + 4 ×
            // 71 + 3 × 14 = 352, which is the width the shelf has to offer.
            float jw = 52 + rng.Next(20), jh = 60 + rng.Next(50);
            // The hue shift takes the values -30, -10, 10 and 30, and the lid below gets the same
            // shift without the lightening, so jar and lid match.
            Box(c, new SKRect(x0, h - 40 - jh, x0 + jw, h - 40), 14, L(Paint.HueShift(m, -30 + i * 20), 0.3f));
            Box(c, new SKRect(x0 + 6, h - 48 - jh, x0 + jw - 6, h - 32 - jh), 5, Paint.HueShift(m, -30 + i * 20));
            x0 += jw + 14;
        }
    }

    // ---------- kitchen ----------

    public static void UpperCabinets(SKCanvas c, float w, float h, SKColor m)
    {
        Box(c, new SKRect(0, 0, w, 30), 8, D(m, 0.08f));
        int n = 4;
        // One step per door, from which 4 units are taken on each side. With w = 420 a step is
        // 100, the first door covers 14 to 106 and the second 114 to 206.
        float dw = (w - 20) / n;
        for (int i = 0; i < n; i++)
        {
            var door = new SKRect(10 + i * dw + 4, 34, 10 + (i + 1) * dw - 4, h - 8);
            Box(c, door, 14, m);
            Box(c, new SKRect(door.Left + 20, door.Top + 20, door.Right - 20, door.Bottom - 30), 10, L(m, 0.14f));
            // Even doors have the handle on the right and odd ones on the left, so doors 0 and 1,
            // and 2 and 3, open as pairs.
            float hx = i % 2 == 0 ? door.Right - 16 : door.Left + 16;
            Box(c, new SKRect(hx - 5, door.Bottom - 70, hx + 5, door.Bottom - 26), 5, Metal);
        }
    }

    public static void Counter(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 8, w * 0.5f, 10);
        Box(c, new SKRect(10, 40, w - 10, h - 14), 12, m);
        int n = 4;
        float dw = (w - 40) / n;
        for (int i = 0; i < n; i++)
        {
            // The step is (w - 40) / 4 less 6 on each side: with w = 440 the first two doors cover
            // 26 to 114 and 126 to 214, 12 units apart.
            var door = new SKRect(20 + i * dw + 6, 72, 20 + (i + 1) * dw - 6, h - 34);
            Box(c, door, 12, L(m, 0.1f));
            Box(c, new SKRect(door.MidX - 26, door.Top + 16, door.MidX + 26, door.Top + 26), 5, Metal);
        }
        // The worktop is drawn after the cupboard body so that it overhangs it by 10 on both
        // sides. Its grey is fixed and does not follow the main colour.
        Box(c, new SKRect(0, 20, w, 56), 10, Paint.Hex("#E8E4E0"), 0.2f, 0.1f);
        // sink with a tap
        Box(c, new SKRect(w * 0.55f, 26, w * 0.75f, 40), 6, Paint.Hex("#B8B4B0"));
        using (var tap = new SKPath())
        {
            // The spout climbs to y = -40, above the top edge of the piece. A canvas cut exactly
            // to w × h would lose it, so there has to be free space over the counter.
            tap.MoveTo(w * 0.65f, 26); tap.LineTo(w * 0.65f, -24); tap.QuadTo(w * 0.65f, -40, w * 0.7f, -40); tap.LineTo(w * 0.72f, -30);
            Paint.PathStroke(c, tap, Ol, 14);
            Paint.PathStroke(c, tap, Metal, 8);
        }
    }

    public static void Fridge(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 8, w * 0.48f, 12);
        Box(c, new SKRect(8, 8, w - 8, h - 16), 46, m);
        // Marks the split between the two doors. The highlight ends at this same 0.38h, and the
        // handles stay clear of it, one ending at 0.32h and the other starting at 0.44h.
        Line(c, 14, h * 0.38f, w - 14, h * 0.38f, Ol, 5);
        Highlight(c, new SKRect(8, 8, w - 8, h * 0.38f), 30, 80);
        foreach (var (y0, y1) in new[] { (h * 0.14f, h * 0.32f), (h * 0.44f, h * 0.62f) })
            Box(c, new SKRect(w - 44, y0, w - 28, y1), 8, Metal);
        // magnets
        Paint.Circle(c, w * 0.3f, h * 0.52f, 14, White);
        Paint.CircleStroke(c, w * 0.3f, h * 0.52f, 14, Ol, 3);
        // A white note, placed below the round magnet; neither takes the main colour.
        Box(c, new SKRect(w * 0.24f, h * 0.6f, w * 0.5f, h * 0.7f), 4, White);
    }

    public static void Stove(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 8, w * 0.48f, 10);
        Box(c, new SKRect(8, 40, w - 8, h - 14), 18, m);
        Box(c, new SKRect(0, 20, w, 52), 8, Paint.Hex("#3F3B44"), 0.25f, 0.1f);
        // Spreads four knobs from 40 to w - 40 with three equal gaps: with w = 380 they sit at x =
        // 40, 140, 240 and 340.
        for (int i = 0; i < 4; i++) Paint.Circle(c, 40 + i * (w - 80) / 3, 70, 10, White);
        var window = new SKRect(36, 100, w - 36, h - 50);
        Box(c, window, 16, Paint.Hex("#4A4452"), 0.2f, 0.1f);
        Paint.RRect(c, new SKRect(window.Left + 14, window.Top + 14, window.Left + 70, window.Top + 26), 5, SKColors.White.WithAlpha(90));
        // The handle is placed relative to the oven window, 10 to 22 units above it, so it moves
        // along when the window does.
        Box(c, new SKRect(window.Left + 20, window.Top - 22, window.Right - 20, window.Top - 10), 5, Metal);
        // a pot on the stove
        Box(c, new SKRect(w * 0.2f, -40, w * 0.5f, 22), 12, L(m, 0.2f));
        // The line is wider than the pot by 0.04w on each side, and the ends that stick out look
        // like the rim of a lid. Pot and line lie above y = 0, so this piece also needs free space
        // over its box.
        Line(c, w * 0.16f, -26, w * 0.54f, -26, Ol, 6);
    }

    public static void Kettle(SKCanvas c, float w, float h, SKColor m)
    {
        using (var body = new SKPath())
        {
            // One cubic closes the body from the right foot to the left. It reaches three quarters
            // of the way to its control points: with h = 200 the controls are at y = 60, the feet
            // at 190 and the crown at 92.5.
            body.MoveTo(w * 0.2f, h - 10); body.LineTo(w * 0.8f, h - 10); body.CubicTo(w * 0.92f, h * 0.3f, w * 0.08f, h * 0.3f, w * 0.2f, h - 10);
            Shape(c, body, m);
        }
        using (var handle = new SKPath())
        {
            // The arc starts just above the left end of its oval, at 190 degrees, and sweeps 160
            // over the top to 350.
            handle.AddArc(new SKRect(w * 0.28f, h * 0.12f, w * 0.72f, h * 0.62f), 190, 160);
            Paint.PathStroke(c, handle, Ol, 12);
            Paint.PathStroke(c, handle, D(m, 0.1f), 6);
        }
        Poly(c, m, 4, new SKPoint(w * 0.16f, h * 0.68f), new SKPoint(0, h * 0.46f), new SKPoint(w * 0.08f, h * 0.44f), new SKPoint(w * 0.26f, h * 0.6f));
    }

    // ---------- lights and wall things ----------

    public static void FloorLamp(SKCanvas c, float w, float h, SKColor m)
    {
        // The glow fades to alpha 0 exactly at the radius of the circle it fills, so no rim is
        // visible. It is drawn first and lies behind the stand and the shade; the other lamps work
        // the same way.
        using (var glow = Paint.Fill(Paint.Radial(new SKPoint(w / 2, h * 0.2f), w * 0.5f, Paint.Hex("#FFF3C0").WithAlpha(150), Paint.Hex("#FFF3C0").WithAlpha(0))))
            c.DrawCircle(w / 2, h * 0.2f, w * 0.5f, glow);
        FloorShadow(c, w / 2, h - 10, w * 0.36f, 10);
        Ellipse(c, new SKRect(w / 2 - 60, h - 34, w / 2 + 60, h - 8), Metal);
        Box(c, new SKRect(w / 2 - 7, h * 0.3f, w / 2 + 7, h - 24), 5, Metal);
        // The shade widens from 0.44w at the top to 0.88w at the bottom and covers the upper end
        // of the pole, which starts at 0.3h.
        Poly(c, m, 10, new SKPoint(w * 0.28f, 20), new SKPoint(w * 0.72f, 20), new SKPoint(w * 0.94f, h * 0.32f), new SKPoint(w * 0.06f, h * 0.32f));
        Line(c, w * 0.12f, h * 0.3f, w * 0.88f, h * 0.3f, L(m, 0.3f), 6);
    }

    public static void TableLamp(SKCanvas c, float w, float h, SKColor m)
    {
        using (var glow = Paint.Fill(Paint.Radial(new SKPoint(w / 2, h * 0.3f), w * 0.6f, Paint.Hex("#FFF3C0").WithAlpha(140), Paint.Hex("#FFF3C0").WithAlpha(0))))
            c.DrawCircle(w / 2, h * 0.3f, w * 0.6f, glow);
        // The base begins at 0.5h, slightly above the lower edge of the shade at 0.52h, so the
        // shade drawn next hides where they meet.
        Ellipse(c, new SKRect(w * 0.22f, h * 0.5f, w * 0.78f, h - 8), L(m, 0.15f));
        Poly(c, m, 8, new SKPoint(w * 0.3f, 12), new SKPoint(w * 0.7f, 12), new SKPoint(w * 0.92f, h * 0.52f), new SKPoint(w * 0.08f, h * 0.52f));
    }

    public static void DeskLamp(SKCanvas c, float w, float h, SKColor m)
    {
        Ellipse(c, new SKRect(w * 0.15f, h - 30, w * 0.75f, h - 6), m);
        using (var arm = new SKPath())
        {
            // Two straight segments with a joint at (0.3w, 0.45h). The far end lies within the
            // shade that is drawn afterwards.
            arm.MoveTo(w * 0.45f, h - 24); arm.LineTo(w * 0.3f, h * 0.45f); arm.LineTo(w * 0.62f, h * 0.2f);
            Paint.PathStroke(c, arm, Ol, 14);
            Paint.PathStroke(c, arm, D(m, 0.1f), 8);
        }
        Poly(c, m, 8, new SKPoint(w * 0.5f, h * 0.06f), new SKPoint(w * 0.78f, h * 0.08f), new SKPoint(w * 0.98f, h * 0.42f), new SKPoint(w * 0.5f, h * 0.36f));
    }

    public static void PendantLamp(SKCanvas c, float w, float h, SKColor m)
    {
        // The cord starts at y = 0, so the lamp hangs from the top edge of its box.
        Line(c, w / 2, 0, w / 2, h * 0.5f, Ol, 5);
        using (var glow = Paint.Fill(Paint.Radial(new SKPoint(w / 2, h * 0.85f), w * 0.5f, Paint.Hex("#FFF3C0").WithAlpha(170), Paint.Hex("#FFF3C0").WithAlpha(0))))
            c.DrawCircle(w / 2, h * 0.85f, w * 0.5f, glow);
        using (var dome = new SKPath())
        {
            // The control points are at 0.42h but the ends at 0.82h, so the dome peaks at 0.25 ×
            // 0.82h + 0.75 × 0.42h = 0.52h.
            dome.MoveTo(w * 0.06f, h * 0.82f); dome.CubicTo(w * 0.06f, h * 0.42f, w * 0.94f, h * 0.42f, w * 0.94f, h * 0.82f); dome.Close();
            Shape(c, dome, m);
        }
        Paint.Circle(c, w / 2, h * 0.84f, w * 0.1f, Paint.Hex("#FFF7D6"));
    }

    public static void Sconce(SKCanvas c, float w, float h, SKColor m)
    {
        using (var glow = Paint.Fill(Paint.Radial(new SKPoint(w / 2, h * 0.35f), w * 0.5f, Paint.Hex("#FFF3C0").WithAlpha(150), Paint.Hex("#FFF3C0").WithAlpha(0))))
            c.DrawCircle(w / 2, h * 0.35f, w * 0.5f, glow);
        // The metal bracket starts at 0.55h and the shade ends at 0.62h, so the shade has to be
        // drawn after it to look mounted in front.
        Box(c, new SKRect(w * 0.38f, h * 0.55f, w * 0.62f, h - 6), 10, Metal);
        Poly(c, m, 8, new SKPoint(w * 0.22f, h * 0.12f), new SKPoint(w * 0.78f, h * 0.12f), new SKPoint(w * 0.68f, h * 0.62f), new SKPoint(w * 0.32f, h * 0.62f));
    }

    public static void Curtains(SKCanvas c, float w, float h, SKColor m)
    {
        foreach (int s in new[] { 0, 1 })
        {
            using var drape = new SKPath();
            // x0 is the outer edge and x1 the inner edge of a drape. The right side simply has x0
            // greater than x1, and the same formulas then draw the mirror image.
            float x0 = s == 0 ? 20 : w - 20, x1 = s == 0 ? w * 0.3f : w * 0.7f, tie = h * 0.58f;
            drape.MoveTo(x0, 30);
            drape.LineTo(x1, 30);
            // Pulls the inner edge in to 30% of the width at the tie, and the next curve lets it
            // out to 90% at the hem. With w = 400 the left drape goes from x = 120 at the top to
            // 50 at the tie and 110 at the bottom.
            drape.CubicTo(x1, tie * 0.6f, (x0 + x1) / 2 + (s == 0 ? -20 : 20), tie * 0.9f, (x0 * 0.7f + x1 * 0.3f), tie);
            drape.CubicTo((x0 * 0.5f + x1 * 0.5f), h * 0.78f, x1 * 0.8f + x0 * 0.2f, h * 0.9f, x1 * 0.9f + x0 * 0.1f, h - 10);
            drape.LineTo(x0, h - 10);
            drape.Close();
            Shape(c, drape, m);
            for (int i = 1; i < 4; i++)
            {
                // Fold lines start at 18%, 36% and 54% of the width. At the tie their distance
                // from x0 shrinks to 40% of that, so they gather there and spread again below.
                float fx = x0 + (x1 - x0) * i / 5f * 0.9f;
                Line(c, fx, 44, x0 + (fx - x0) * 0.4f, tie - 10, D(m, 0.2f).WithAlpha(160), 5);
                Line(c, x0 + (fx - x0) * 0.4f, tie + 20, fx * 1.0f + (s == 0 ? 10 : -10), h - 24, D(m, 0.2f).WithAlpha(160), 5);
            }
            // The band is centred on the point where the two curves of the drape meet, so a change
            // to the 0.7 and 0.3 weights has to be made in both places.
            Box(c, new SKRect(x0 * 0.7f + x1 * 0.3f - 40, tie - 14, x0 * 0.7f + x1 * 0.3f + 40, tie + 14), 12, L(m, 0.3f));
        }
        // valance with scallops and the rod
        using (var val = new SKPath())
        {
            val.MoveTo(0, 16); val.LineTo(w, 16); val.LineTo(w, 80);
            int n = 7;
            // Seven scallops from right to left. They start at y = 80 with controls at 126, so the
            // valance hangs down to 103. It is drawn after the drapes and hides their upper edges
            // at y = 30.
            for (int i = 0; i < n; i++) val.QuadTo(w - (i + 0.5f) * w / n, 126, w - (i + 1) * w / n, 80);
            val.Close();
            Shape(c, val, L(m, 0.05f));
        }
        // The rod comes last and covers the straight top edge of the valance.
        Box(c, new SKRect(0, 4, w, 24), 10, Metal);
    }

    public static void Painting(SKCanvas c, float w, float h, SKColor m)
    {
        // The shadow is cast from a slightly shifted rectangle before the frame is painted, so
        // only its edge shows beside the frame.
        using (var sh = Paint.RRectPath(new SKRect(10, 14, w - 6, h - 2), 10)) Paint.Shadow(c, sh, 6, 6, new SKColor(0, 0, 0, 60));
        Box(c, new SKRect(6, 6, w - 6, h - 6), 14, m);
        var art = new SKRect(30, 30, w - 30, h - 30);
        Paint.RRect(c, art, 6, Paint.VGrad(art, L(Paint.HueShift(m, 160), 0.55f), L(Paint.HueShift(m, 160), 0.2f)));
        c.Save();
        // The hills run up to 90 units past the picture, so the clip cuts them at its edge.
        // Restore has to come before the border is stroked, or the outer half of that line would
        // be cut away too.
        c.ClipRect(art);
        Paint.Circle(c, art.Right - art.Width * 0.25f, art.Top + art.Height * 0.3f, art.Height * 0.14f, L(m, 0.5f));
        Paint.Oval(c, new SKRect(art.Left - 40, art.MidY + 4, art.MidX + 40, art.Bottom + 80), Paint.HueShift(m, 90));
        Paint.Oval(c, new SKRect(art.MidX - 60, art.MidY + 24, art.Right + 60, art.Bottom + 90), D(Paint.HueShift(m, 90), 0.15f));
        c.Restore();
        Paint.RRectStroke(c, art, 6, Ol, 4);
    }

    public static void WallClock(SKCanvas c, float w, float h, SKColor m)
    {
        // The smaller side sets the radius, which keeps the clock round and centred in a box that
        // is not square.
        float r = Math.Min(w, h) / 2 - 6;
        Ellipse(c, new SKRect(w / 2 - r, h / 2 - r, w / 2 + r, h / 2 + r), m);
        Paint.Circle(c, w / 2, h / 2, r * 0.78f, White);
        Paint.CircleStroke(c, w / 2, h / 2, r * 0.78f, Ol, 4);
        for (int i = 0; i < 12; i++)
        {
            double a = i * Math.PI / 6;
            // Dots stand 30 degrees apart, beginning at the three o'clock position. Every third
            // one, i = 0, 3, 6 and 9, is larger and marks a quarter.
            Paint.Circle(c, w / 2 + (float)(r * 0.62f * Math.Cos(a)), h / 2 + (float)(r * 0.62f * Math.Sin(a)), i % 3 == 0 ? 5 : 3, Ol);
        }
        Line(c, w / 2, h / 2, w / 2, h / 2 - r * 0.5f, Ol, 6);
        // The other hand points right and slightly down; with r = 100 it ends 38 across and 10
        // down, shorter than the upright one of 50. The hub drawn next covers the joint of the
        // two.
        Line(c, w / 2, h / 2, w / 2 + r * 0.38f, h / 2 + r * 0.1f, Ol, 6);
        Paint.Circle(c, w / 2, h / 2, 7, D(m, 0.1f));
    }

    public static void Mirror(SKCanvas c, float w, float h, SKColor m)
    {
        Ellipse(c, new SKRect(6, 6, w - 6, h - 6), m);
        var glass = new SKRect(30, 30, w - 30, h - 30);
        Paint.Oval(c, glass, Paint.VGrad(glass, Paint.Hex("#F2F4F6"), Paint.Hex("#C9CED4")));
        c.Save();
        // Limits the shine to the glass, because its slanted band runs from the top to the bottom
        // of the bounding rectangle and would otherwise lie over the frame where the oval curves
        // away.
        using (var clip = new SKPath()) { clip.AddOval(glass); c.ClipPath(clip, antialias: true); }
        using (var shine = new SKPath())
        {
            shine.MoveTo(glass.Left + glass.Width * 0.2f, glass.Bottom); shine.LineTo(glass.Left + glass.Width * 0.5f, glass.Top);
            shine.LineTo(glass.Left + glass.Width * 0.66f, glass.Top); shine.LineTo(glass.Left + glass.Width * 0.36f, glass.Bottom); shine.Close();
            Paint.PathFill(c, shine, SKColors.White.WithAlpha(150));
        }
        c.Restore();
        // Drawn after Restore so that the edge of the glass keeps its full line width.
        Paint.OvalStroke(c, glass, Ol, 4);
    }

    // ---------- floor things ----------

    public static void Rug(SKCanvas c, float w, float h, SKColor m)
    {
        // The 20-unit inset at the sides leaves room for the fringe, which sticks out by 16.
        var r = new SKRect(20, 10, w - 20, h - 10);
        // Fringe threads are set 12 units apart and drawn before the rug, whose outline then
        // covers their inner ends.
        using (var fr = Paint.Stroke(L(m, 0.4f), 4))
            for (float y = r.Top + 10; y < r.Bottom - 6; y += 12)
            {
                c.DrawLine(r.Left - 16, y, r.Left, y, fr);
                c.DrawLine(r.Right, y, r.Right + 16, y, fr);
            }
        Box(c, r, 24, m, 0.1f, 0.1f);
        var inner = new SKRect(r.Left + 26, r.Top + 18, r.Right - 26, r.Bottom - 18);
        Paint.RRect(c, inner, 16, L(m, 0.25f));
        Paint.RRectStroke(c, inner, 16, D(m, 0.2f), 5);
        // diamonds
        int n = (int)(inner.Width / 90);
        for (int i = 0; i < n; i++)
        {
            // Centres the diamonds in n equal cells. An inner width of 460 gives n = 5 and cells
            // of 92, with centres 46, 138 and so on from the left. Cells are at least 90 wide, so
            // the 56-unit diamonds do not touch; below 90 there are none and the loop does not
            // run.
            float cx = inner.Left + (i + 0.5f) * inner.Width / n, cy = inner.MidY;
            using var d = new SKPath();
            d.MoveTo(cx, cy - inner.Height * 0.3f); d.LineTo(cx + 28, cy); d.LineTo(cx, cy + inner.Height * 0.3f); d.LineTo(cx - 28, cy); d.Close();
            Paint.PathFill(c, d, i % 2 == 0 ? m : D(m, 0.12f));
        }
    }

    public static void RoundRug(SKCanvas c, float w, float h, SKColor m)
    {
        Ellipse(c, new SKRect(6, 6, w - 6, h - 6), m, 0.1f, 0.1f);
        for (int i = 1; i <= 3; i++)
        {
            // The rings shrink by a fifth of the size each time: with w = 500 their left edges are
            // at 56, 106 and 156. The first and third are light, the second dark.
            float k = i * 0.2f;
            var r = new SKRect(6 + w * k / 2, 6 + h * k / 2, w - 6 - w * k / 2, h - 6 - h * k / 2);
            using var p = Paint.Stroke(i % 2 == 1 ? L(m, 0.35f) : D(m, 0.15f), 10);
            c.DrawOval(r, p);
        }
    }

    public static void Plant(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 8, w * 0.34f, 8);
        // The leaves keep a fixed green; the pot and the petals are what follow the main colour.
        var leaf = Paint.Hex("#5DAF4C");
        var rng = Paint.Rng((int)(w + h));
        for (int i = 0; i < 9; i++)
        {
            // Since y grows downwards, -90 degrees points up. The nine leaves fan from -150 to -30
            // around it, each turned by up to 6 degrees at random.
            float a = -150 + i * 15 + rng.Next(-6, 7);
            float len = h * (0.38f + rng.Next(18) / 100f);
            c.Save();
            // Each leaf is drawn along the x axis from the origin, so moving and turning the
            // canvas is what plants it in the pot. Save and Restore inside the loop keep the turns
            // from adding up.
            c.Translate(w / 2, h * 0.66f);
            c.RotateDegrees(a);
            using var lp = new SKPath();
            lp.MoveTo(0, 0); lp.QuadTo(len * 0.5f, -len * 0.22f, len, 0); lp.QuadTo(len * 0.5f, len * 0.22f, 0, 0); lp.Close();
            Shape(c, lp, i % 2 == 0 ? leaf : D(leaf, 0.12f), 0.2f, 0.1f);
            c.Restore();
        }
        // flowers take the main colour
        for (int i = 0; i < 4; i++)
        {
            // Four flowers at 0.25w, 0.42w, 0.59w and 0.76w, alternately at 0.18h and 0.28h. Their
            // places are fixed and do not depend on the leaves.
            float fx = w * (0.25f + i * 0.17f), fy = h * (0.18f + (i % 2) * 0.1f);
            for (int p = 0; p < 5; p++)
            {
                double a = p * Math.PI * 2 / 5;
                Paint.Circle(c, fx + (float)(12 * Math.Cos(a)), fy + (float)(12 * Math.Sin(a)), 10, L(m, 0.2f));
            }
            Paint.Circle(c, fx, fy, 7, Paint.Hex("#FFE27A"));
        }
        // The pot starts at 0.62h and is drawn late to hide the point at 0.66h where the leaves
        // meet.
        Poly(c, m, 12, new SKPoint(w * 0.22f, h * 0.62f), new SKPoint(w * 0.78f, h * 0.62f), new SKPoint(w * 0.7f, h - 10), new SKPoint(w * 0.3f, h - 10));
        Box(c, new SKRect(w * 0.18f, h * 0.6f, w * 0.82f, h * 0.7f), 8, L(m, 0.1f));
    }

    public static void CatTree(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 10, w * 0.46f, 12);
        var rope = Paint.Hex("#D8CBB8");
        Box(c, new SKRect(w * 0.2f, h * 0.2f, w * 0.32f, h - 30), 8, rope, 0.15f, 0.1f);
        Box(c, new SKRect(w * 0.66f, h * 0.45f, w * 0.78f, h - 30), 8, rope, 0.15f, 0.1f);
        // Short slanted strokes at 16-unit steps suggest rope wound round the tall post. They stay
        // within it, from 0.21w to 0.31w on a post from 0.2w to 0.32w, and stop before the base.
        for (float y = h * 0.24f; y < h - 40; y += 16) Line(c, w * 0.21f, y, w * 0.31f, y + 6, D(rope, 0.2f), 3);
        // The base comes after the posts, since it has to cover their ends at h - 30 with its
        // upper edge at h - 44.
        Box(c, new SKRect(6, h - 44, w - 6, h - 10), 14, m);
        Box(c, new SKRect(w * 0.44f, h * 0.42f, w - 6, h * 0.48f), 10, m);
        // the little house on top
        var house = new SKRect(8, h * 0.05f, w * 0.6f, h * 0.26f);
        Box(c, house, 26, m);
        // The opening is placed from the middle and the bottom of the house, so it moves with the
        // house but keeps its 68-unit width.
        Paint.Oval(c, new SKRect(house.MidX - 34, house.MidY - 28, house.MidX + 34, house.Bottom - 4), D(m, 0.45f));
        // dangling ball
        Line(c, w * 0.9f, h * 0.48f, w * 0.9f, h * 0.62f, Ol, 3);
        Paint.Circle(c, w * 0.9f, h * 0.64f, 16, L(m, 0.3f));
        // The outline is a separate stroke, as Paint.Circle only receives a fill colour; both
        // calls need the same centre and radius.
        Paint.CircleStroke(c, w * 0.9f, h * 0.64f, 16, Ol, 4);
    }

    // ---------- bedroom and bathroom ----------

    public static void Bed(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 12, w * 0.48f, 14);
        // headboard
        using (var hb = new SKPath())
        {
            // The controls at y = -10 lift the headboard only to 0.25 × 70 + 0.75 × -10 = 10, so
            // its curve stays inside the box.
            hb.MoveTo(20, h * 0.55f); hb.LineTo(20, 70); hb.CubicTo(20, -10, w - 20, -10, w - 20, 70); hb.LineTo(w - 20, h * 0.55f); hb.Close();
            Shape(c, hb, m);
        }
        Box(c, new SKRect(60, 50, w - 60, h * 0.4f), 40, L(m, 0.2f));
        foreach (float x in new[] { 30f, w - 56 }) Box(c, new SKRect(x, h - 50, x + 26, h - 8), 6, D(m, 0.3f));
        // The white sheet reaches from 0.42h to 0.66h, and the blanket from 0.52h downwards covers
        // the rest, so a strip of 0.1h stays visible.
        Box(c, new SKRect(10, h * 0.42f, w - 10, h * 0.66f), 20, White, 0.1f, 0.08f);
        // blanket
        using (var bl = new SKPath())
        {
            bl.MoveTo(4, h * 0.52f); bl.LineTo(w - 4, h * 0.52f); bl.LineTo(w - 4, h - 34);
            // Six scallops from right to left. The ends are at h - 34 and the controls at h - 16,
            // which puts the lowest points at h - 25, above the ends of the legs at h - 8.
            for (int i = 0; i < 6; i++) bl.QuadTo(w - 4 - (i + 0.5f) * (w - 8) / 6, h - 16, w - 4 - (i + 1) * (w - 8) / 6, h - 34);
            bl.Close();
            Shape(c, bl, L(m, 0.08f));
        }
        for (int i = 0; i < 5; i++)
            for (int j = 0; j < 2; j++)
                Paint.Circle(c, w * (0.14f + i * 0.18f), h * (0.64f + j * 0.12f), 8, L(m, 0.35f));
        // The pale stripe near the top of the blanket lies above the first row of dots, which is
        // at 0.64h.
        Line(c, 8, h * 0.58f, w - 8, h * 0.58f, L(m, 0.4f), 10);
    }

    public static void Bathtub(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 10, w * 0.46f, 12);
        // The feet are slightly wider at the floor, 42 units against 30. They start at 0.78h,
        // behind the tub that is drawn later and reaches lower in the middle.
        foreach (float x in new[] { w * 0.16f, w * 0.78f }) Poly(c, Metal, 6, new SKPoint(x, h * 0.78f), new SKPoint(x + 30, h * 0.78f), new SKPoint(x + 36, h - 8), new SKPoint(x - 6, h - 8));
        // faucet
        using (var f = new SKPath())
        {
            f.MoveTo(w * 0.1f, h * 0.34f); f.LineTo(w * 0.1f, 20); f.QuadTo(w * 0.1f, 4, w * 0.18f, 6); f.LineTo(w * 0.2f, 26);
            Paint.PathStroke(c, f, Ol, 16);
            Paint.PathStroke(c, f, Metal, 9);
        }
        // bubbles above the rim
        var rng = Paint.Rng(5);
        for (int i = 0; i < 14; i++)
        {
            // Bubble centres lie between 0.2w and 0.8w and up to 59 units above 0.3h, with radii
            // from 14 to 35. The highest can thus reach 0.3h - 94. The tub and rim come after
            // them, so the foam seems to rise from inside.
            float bx = w * 0.2f + rng.Next((int)(w * 0.6f)), by = h * 0.3f - rng.Next(60), br = 14 + rng.Next(22);
            Paint.Circle(c, bx, by, br, White);
            Paint.CircleStroke(c, bx, by, br, Paint.Hex("#C9D4DC"), 3);
        }
        using (var tub = new SKPath())
        {
            tub.MoveTo(10, h * 0.32f); tub.LineTo(w - 10, h * 0.32f);
            tub.CubicTo(w - 10, h * 0.9f, w * 0.72f, h * 0.86f, w * 0.5f, h * 0.86f);
            tub.CubicTo(w * 0.28f, h * 0.86f, 10, h * 0.9f, 10, h * 0.32f);
            tub.Close();
            Shape(c, tub, m);
        }
        // The rim spans the full width and hides the straight upper edge of the tub at 0.32h.
        Box(c, new SKRect(0, h * 0.28f, w, h * 0.38f), 14, White, 0.1f, 0.08f);
        Line(c, w * 0.16f, h * 0.5f, w * 0.28f, h * 0.7f, SKColors.White.WithAlpha(120), 10);
    }

    public static void Sink(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 8, w * 0.3f, 8);
        // The pedestal begins at 0.3h, inside the area of the bowl, and is drawn first so that the
        // bowl rests on it.
        Poly(c, m, 16, new SKPoint(w * 0.36f, h * 0.3f), new SKPoint(w * 0.64f, h * 0.3f), new SKPoint(w * 0.6f, h - 10), new SKPoint(w * 0.4f, h - 10));
        using (var bowl = new SKPath())
        {
            bowl.MoveTo(6, h * 0.14f); bowl.LineTo(w - 6, h * 0.14f); bowl.CubicTo(w - 6, h * 0.4f, w * 0.7f, h * 0.42f, w * 0.5f, h * 0.42f);
            bowl.CubicTo(w * 0.3f, h * 0.42f, 6, h * 0.4f, 6, h * 0.14f); bowl.Close();
            Shape(c, bowl, m);
        }
        // Covers the flat top of the bowl at 0.14h; the tap follows, because its foot at 0.12h
        // stands on this rim.
        Box(c, new SKRect(0, h * 0.1f, w, h * 0.18f), 10, White, 0.1f, 0.08f);
        using var tap = new SKPath();
        tap.MoveTo(w / 2, h * 0.12f); tap.LineTo(w / 2, 10); tap.LineTo(w * 0.64f, 10);
        Paint.PathStroke(c, tap, Ol, 14);
        Paint.PathStroke(c, tap, Metal, 8);
    }

    public static void TowelRack(SKCanvas c, float w, float h, SKColor m)
    {
        Line(c, 10, 24, w - 10, 24, Ol, 14);
        Line(c, 10, 24, w - 10, 24, Metal, 8);
        for (int i = 0; i < 2; i++)
        {
            // Each towel gets half of w - 40 less a gap of 14, and the second one hangs 40 units
            // shorter. With w = 340 they cover 24 to 160 and 174 to 310.
            var t = new SKRect(24 + i * (w - 40) / 2, 18, 24 + (i + 1) * (w - 40) / 2 - 14, h - 10 - i * 40);
            var col = i == 0 ? m : L(m, 0.3f);
            Box(c, t, 14, col);
            // Stripes lie 30, 46 and 62 units above the lower edge of their own towel, so they
            // follow its length.
            for (int s = 0; s < 3; s++) Line(c, t.Left + 6, t.Bottom - 30 - s * 16, t.Right - 6, t.Bottom - 30 - s * 16, L(col, 0.45f), 6);
        }
    }

    public static void BathCabinet(SKCanvas c, float w, float h, SKColor m)
    {
        Box(c, new SKRect(6, h * 0.5f, w - 6, h - 8), 16, m);
        for (int i = 0; i < 2; i++)
        {
            // Splits w - 40 in two with 4 units off each side: with w = 340 the doors cover 24 to
            // 166 and 174 to 316.
            var d = new SKRect(20 + i * (w - 40) / 2 + 4, h * 0.56f, 20 + (i + 1) * (w - 40) / 2 - 4, h - 22);
            Box(c, d, 10, L(m, 0.14f));
            Paint.Circle(c, i == 0 ? d.Right - 14 : d.Left + 14, d.MidY, 6, Metal);
        }
        // bottles on top
        float x = 24;
        // Width, height and hue shift of the bottles. The row ends at 24 + 174 + 3 × 14 = 240, and
        // the tallest with its cap reaches 126 units above the middle of the piece, so h has to be
        // at least 252 to hold it.
        foreach (var (bw, bh, shift) in new[] { (40f, 90f, 0f), (54f, 70f, 40f), (34f, 110f, -40f), (46f, 60f, 80f) })
        {
            var col = L(Paint.HueShift(m, shift), 0.25f);
            Box(c, new SKRect(x, h * 0.5f - bh, x + bw, h * 0.5f + 4), 12, col);
            Box(c, new SKRect(x + bw * 0.3f, h * 0.5f - bh - 16, x + bw * 0.7f, h * 0.5f - bh + 4), 4, White);
            x += bw + 14;
        }
    }

    public static void BathMat(SKCanvas c, float w, float h, SKColor m)
    {
        var r = new SKRect(8, 8, w - 8, h - 8);
        Box(c, r, h * 0.4f, m, 0.1f, 0.1f);
        using var p = Paint.Stroke(L(m, 0.35f), 6);
        // Dashes of 14 with gaps of 10 make the inner line look stitched. The effect belongs to
        // this paint alone, which is disposed with the method.
        p.PathEffect = SKPathEffect.CreateDash([14, 10], 0);
        c.DrawRoundRect(new SKRect(r.Left + 16, r.Top + 14, r.Right - 16, r.Bottom - 14), h * 0.3f, h * 0.3f, p);
    }

    // ---------- study ----------

    public static void Globe(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 8, w * 0.32f, 8);
        Ellipse(c, new SKRect(w * 0.25f, h - 30, w * 0.75f, h - 6), D(m, 0.3f));
        Box(c, new SKRect(w / 2 - 8, h * 0.7f, w / 2 + 8, h - 24), 4, D(m, 0.3f));
        float r = w * 0.38f;
        // The radius comes from the width and the centre from the height, so 0.36h has to be at
        // least 0.38w + 14 for the ball and the ring around it to stay below the top edge.
        var ball = new SKRect(w / 2 - r, h * 0.36f - r, w / 2 + r, h * 0.36f + r);
        Ellipse(c, ball, m);
        c.Save();
        using (var clip = new SKPath()) { clip.AddOval(ball); c.ClipPath(clip, antialias: true); }
        var land = L(Paint.HueShift(m, -100), 0.15f);
        Paint.Oval(c, new SKRect(ball.Left + r * 0.2f, ball.Top + r * 0.3f, ball.Left + r * 0.9f, ball.Top + r * 1.0f), land);
        Paint.Oval(c, new SKRect(ball.Left + r * 0.9f, ball.Top + r * 0.9f, ball.Left + r * 1.7f, ball.Top + r * 1.6f), land);
        c.Restore();
        // The land is painted over the inner half of the outline that Ellipse drew, so the line is
        // drawn once more after the clip is lifted.
        Paint.OvalStroke(c, ball, Ol, Ow);
        using var ring = Paint.Stroke(Metal, 8);
        // Sweeps clockwise from 100 to 300 degrees: from just past the bottom, round the left
        // side, to just past the top. The ring lies 14 units outside the ball.
        c.DrawArc(new SKRect(ball.Left - 14, ball.Top - 14, ball.Right + 14, ball.Bottom + 14), 100, 200, false, ring);
    }

    // ---------- garden ----------

    public static void Tree(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 14, w * 0.4f, 16);
        var bark = Paint.Hex("#8A6E5E");
        Poly(c, bark, 20, new SKPoint(w * 0.42f, h * 0.45f), new SKPoint(w * 0.58f, h * 0.45f), new SKPoint(w * 0.64f, h - 14), new SKPoint(w * 0.36f, h - 14));
        // A constant seed keeps the relative layout of the crown the same at any size.
        var rng = Paint.Rng(77);
        var blobs = new List<SKRect>();
        for (int i = 0; i < 9; i++)
        {
            // Centres fall between 0.2w and 0.79w and between 0.12h and 0.45h, with radii of 0.16w
            // to 0.25w, so the circles overlap into one mass.
            float bx = w * (0.2f + rng.Next(60) / 100f), by = h * (0.12f + rng.Next(34) / 100f), br = w * (0.16f + rng.Next(10) / 100f);
            blobs.Add(new SKRect(bx - br, by - br, bx + br, by + br));
        }
        using var crown = new SKPath();
        foreach (var b in blobs) crown.AddOval(b);
        // Simplify merges the circles into a single contour. Without it the outline would run
        // through the crown along each circle.
        using var crownU = crown.Simplify();
        Shape(c, crownU, m, 0.2f, 0.18f);
        // Five of the circles get a pale oval in their upper left quarter, which gives the merged
        // crown its volume back.
        foreach (var b in blobs.Take(5))
            Paint.Oval(c, new SKRect(b.Left + b.Width * 0.2f, b.Top + b.Height * 0.12f, b.MidX, b.MidY - b.Height * 0.1f), L(m, 0.3f).WithAlpha(150));
        // fruit
        for (int i = 0; i < 6; i++)
        {
            // Fruits hang on the first six circles, so the list has to hold at least six; the loop
            // above makes nine.
            var b = blobs[i];
            Paint.Circle(c, b.MidX + 10, b.MidY + 16, 12, Paint.HueShift(m, -110));
            Paint.CircleStroke(c, b.MidX + 10, b.MidY + 16, 12, Ol, 3);
        }
    }

    public static void Bench(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 10, w * 0.46f, 12);
        var iron = Paint.Hex("#4A4452");
        foreach (float x in new[] { 30f, w - 60 }) Box(c, new SKRect(x, h * 0.3f, x + 28, h - 8), 8, iron);
        // Back slats are 0.1h high at a pitch of 0.13h. The third ends at 10 + 0.36h, which leaves
        // open space above the seat at 0.5h when h is above about 72.
        for (int i = 0; i < 3; i++) Box(c, new SKRect(14, 10 + i * h * 0.13f, w - 14, 10 + i * h * 0.13f + h * 0.1f), 10, m);
        Box(c, new SKRect(4, h * 0.5f, w - 4, h * 0.62f), 10, L(m, 0.05f));
        // A darker strip directly under the seat, from 0.62h to 0.7h, reads as its front edge in
        // shadow.
        Box(c, new SKRect(14, h * 0.62f, w - 14, h * 0.7f), 8, D(m, 0.08f));
    }

    public static void Fountain(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 12, w * 0.46f, 12);
        var water = Paint.Hex("#8ED3F0");
        // The order builds the fountain upwards: basin, water in it, column standing in the water,
        // then the upper bowl over the column.
        Ellipse(c, new SKRect(8, h * 0.62f, w - 8, h - 10), m);
        Paint.Oval(c, new SKRect(34, h * 0.66f, w - 34, h * 0.8f), water);
        Box(c, new SKRect(w / 2 - 26, h * 0.34f, w / 2 + 26, h * 0.74f), 12, L(m, 0.1f));
        Ellipse(c, new SKRect(w * 0.22f, h * 0.28f, w * 0.78f, h * 0.42f), m);
        using var jet = Paint.Stroke(water, 10);
        foreach (int s in new[] { -1, 1 })
        {
            using var arc = new SKPath();
            // The two jets mirror each other through s. With h = 200 a curve starts at 52, bends
            // towards -10 and is at y = 23 halfway, before it falls to the height of the upper
            // bowl.
            arc.MoveTo(w / 2, h * 0.26f); arc.QuadTo(w / 2 + s * w * 0.2f, -10, w / 2 + s * w * 0.3f, h * 0.3f);
            c.DrawPath(arc, jet);
        }
        Line(c, w / 2, h * 0.3f, w / 2, 10, water, 12);
        Paint.Circle(c, w / 2, 12, 12, Paint.Hex("#D7F1FB"));
    }

    public static void FlowerBed(SKCanvas c, float w, float h, SKColor m)
    {
        var soil = Paint.Hex("#8A6E5E");
        Box(c, new SKRect(6, h * 0.55f, w - 6, h - 8), 20, soil);
        var leaf = Paint.Hex("#5DAF4C");
        var rng = Paint.Rng((int)w);
        for (int i = 0; i < 16; i++)
        {
            // Dividing by 15 puts the first of the 16 stems at x = 24 and the last at w - 24. The
            // flower loop uses the same formula, so heads and stems share their x.
            float fx = 24 + i * (w - 48) / 15f, fy = h * (0.25f + rng.Next(25) / 100f);
            Line(c, fx, fy, fx + rng.Next(-6, 7), h * 0.62f, leaf, 6);
        }
        for (int i = 0; i < 16; i++)
        {
            // The remainder of i × 37 by 25 scatters the heights without a random number: 0, 12,
            // 24, 11 for the first four, so 0.2h, 0.32h, 0.44h and 0.31h.
            float fx = 24 + i * (w - 48) / 15f, fy = h * (0.2f + ((i * 37) % 25) / 100f);
            var petal = i % 3 == 0 ? L(m, 0.35f) : m;
            for (int p = 0; p < 5; p++)
            {
                // Adding i turns each flower by a further radian, so neighbours do not show their
                // petals at the same angles.
                double a = p * Math.PI * 2 / 5 + i;
                Paint.Circle(c, fx + (float)(13 * Math.Cos(a)), fy + (float)(13 * Math.Sin(a)), 11, petal);
            }
            Paint.Circle(c, fx, fy, 8, Paint.Hex("#FFE27A"));
        }
    }

    public static void Birdhouse(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 8, w * 0.3f, 8);
        // The pole goes first and starts at 0.45h, so the box, which ends at 0.5h, covers its
        // upper end.
        Box(c, new SKRect(w / 2 - 10, h * 0.45f, w / 2 + 10, h - 8), 5, Paint.Hex("#8A6E5E"));
        Box(c, new SKRect(w * 0.14f, h * 0.16f, w * 0.86f, h * 0.5f), 14, m);
        // The roof is drawn over the box: its eaves at 0.2h hide the upper edge of the walls at
        // 0.16h.
        Poly(c, D(m, 0.2f), 8, new SKPoint(w / 2, 4), new SKPoint(w - 2, h * 0.2f), new SKPoint(2, h * 0.2f));
        Paint.Circle(c, w / 2, h * 0.32f, w * 0.13f, Paint.Hex("#3D3340"));
        Box(c, new SKRect(w / 2 - 4, h * 0.41f, w / 2 + 24, h * 0.44f), 3, Paint.Hex("#8A6E5E"));
    }

    public static void Lantern(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 8, w * 0.36f, 8);
        using (var glow = Paint.Fill(Paint.Radial(new SKPoint(w / 2, h * 0.2f), w * 0.7f, Paint.Hex("#FFF3C0").WithAlpha(160), Paint.Hex("#FFF3C0").WithAlpha(0))))
            c.DrawCircle(w / 2, h * 0.2f, w * 0.7f, glow);
        Box(c, new SKRect(w / 2 - 9, h * 0.32f, w / 2 + 9, h - 10), 5, D(m, 0.2f));
        Box(c, new SKRect(w * 0.2f, h - 30, w * 0.8f, h - 8), 6, D(m, 0.2f));
        // The lit pane has a fixed warm colour. The roof and the lower ring are drawn after it and
        // cover its upper and lower edges, at 0.1h and 0.32h.
        Box(c, new SKRect(w * 0.18f, h * 0.1f, w * 0.82f, h * 0.32f), 12, Paint.Hex("#FFF1B8"), 0.1f, 0.1f);
        Poly(c, m, 6, new SKPoint(w / 2, 2), new SKPoint(w * 0.9f, h * 0.11f), new SKPoint(w * 0.1f, h * 0.11f));
        Box(c, new SKRect(w * 0.12f, h * 0.3f, w * 0.88f, h * 0.35f), 5, m);
    }

    public static void Hedge(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 8, w * 0.48f, 10);
        using var p = new SKPath();
        p.AddRoundRect(new SKRect(6, h * 0.3f, w - 6, h - 8), 30, 30);
        // One bump per 70 units of width. The division by n - 1 below needs at least two, so w has
        // to be 140 or more.
        int n = (int)(w / 70);
        // Spreads the bumps from 30 to w - 30: with w = 420 there are six, 72 units apart, at 30,
        // 102 and so on up to 390. Their radius of 36 makes neighbours meet at that spacing.
        for (int i = 0; i < n; i++) p.AddCircle(30 + i * (w - 60) / (n - 1), h * 0.34f, 36);
        // Joins the bumps and the body into one contour, so that the outline follows only the
        // outside.
        using var u = p.Simplify();
        Shape(c, u, m, 0.2f, 0.2f);
        var rng = Paint.Rng(n);
        for (int i = 0; i < n * 2; i++)
            Paint.Circle(c, 20 + rng.Next((int)w - 40), h * 0.4f + rng.Next((int)(h * 0.45f)), 6, L(m, 0.3f).WithAlpha(170));
    }

    public static void CatHouse(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 10, w * 0.46f, 12);
        Box(c, new SKRect(w * 0.1f, h * 0.36f, w * 0.9f, h - 10), 14, m);
        // The roof covers the top of the walls, since it reaches down to 0.42h and they start at
        // 0.36h. It also spans the full width and so overhangs them by 0.1w.
        Poly(c, D(m, 0.25f), 10, new SKPoint(w / 2, 6), new SKPoint(w, h * 0.42f), new SKPoint(0, h * 0.42f));
        using (var door = new SKPath())
        {
            // The doorway shares its lower edge, h - 10, with the walls. Its arch peaks at 0.25 ×
            // 0.66h + 0.75 × 0.48h = 0.525h, just below the sign that ends at 0.52h.
            door.MoveTo(w * 0.34f, h - 10); door.LineTo(w * 0.34f, h * 0.66f); door.CubicTo(w * 0.34f, h * 0.48f, w * 0.66f, h * 0.48f, w * 0.66f, h * 0.66f); door.LineTo(w * 0.66f, h - 10); door.Close();
            Paint.PathFill(c, door, Paint.Hex("#3D3340"));
        }
        Box(c, new SKRect(w * 0.3f, h * 0.44f, w * 0.7f, h * 0.52f), 6, White);
        // The paw is centred on the sign, whose middle is (0.44h + 0.52h) / 2 = 0.48h.
        Icons.Paw(c, w / 2, h * 0.48f, 0.35f, Ol);
    }

    public static void Umbrella(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 8, w * 0.3f, 8);
        // The pole starts at 0.22h, behind the canopy that is drawn after it.
        Box(c, new SKRect(w / 2 - 7, h * 0.22f, w / 2 + 7, h - 10), 4, Metal);
        Box(c, new SKRect(w * 0.3f, h * 0.62f, w * 0.7f, h * 0.68f), 6, White);
        using var canopy = new SKPath();
        canopy.MoveTo(6, h * 0.3f); canopy.CubicTo(20, -20, w - 20, -20, w - 6, h * 0.3f);
        int n = 5;
        // Here the controls lie above the ends, at 0.22h against 0.3h, so the edge is cut into
        // arches that rise to 0.26h instead of hanging down.
        for (int i = 0; i < n; i++) canopy.QuadTo(w - 6 - (i + 0.5f) * (w - 12) / n, h * 0.22f, w - 6 - (i + 1) * (w - 12) / n, h * 0.3f);
        canopy.Close();
        Shape(c, canopy, m);
        // Ribs run from the tip to the four points between the arches. They use the same (w - 12)
        // / n step as the canopy, so both have to change together.
        for (int i = 1; i < n; i++) Line(c, w / 2, 12, 6 + i * (w - 12) / n, h * 0.29f, L(m, 0.35f), 5);
    }

    // ---------- pieces that the room table names ----------

    public static void Cushion(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 10, w * 0.46f, 12);
        using (var p = new SKPath())
        {
            // The corner radii are given as shares of the width and the height, so the cushion
            // keeps its soft outline when it is stretched.
            p.AddRoundRect(new SKRect(8, h * 0.2f, w - 8, h - 12), w * 0.3f, h * 0.3f);
            Shape(c, p, m);
        }
        Paint.Oval(c, new SKRect(w * 0.2f, h * 0.26f, w * 0.8f, h * 0.5f), L(m, 0.3f));
        Paint.Circle(c, w / 2, h * 0.38f, 8, D(m, 0.3f));
        using var seam = Paint.Stroke(D(m, 0.2f), 4);
        // From 20 degrees the arc sweeps 140 clockwise through the bottom, so the seam follows the
        // lower front edge.
        c.DrawArc(new SKRect(14, h * 0.24f, w - 14, h * 0.9f), 20, 140, false, seam);
    }

    public static void Chairs(SKCanvas c, float w, float h, SKColor m)
    {
        // Each chair keeps this width whatever w is, so the pair stands apart only when w is more
        // than 340.
        float cw = 170;
        c.Save(); Chair(c, cw, h, m); c.Restore();
        // Chair draws from its own (0, 0), so the canvas is moved to put the second one against
        // the right edge; Restore undoes the move for the caller.
        c.Save(); c.Translate(w - cw, 0); Chair(c, cw, h, m); c.Restore();
    }

    public static void TilePanel(SKCanvas c, float w, float h, SKColor m)
    {
        var r = new SKRect(0, 0, w, h);
        // This pale ground stays visible as the 6-unit joints between the tiles.
        Paint.RRect(c, r, 6, L(m, 0.55f));
        float size = 70;
        var rng = Paint.Rng((int)w);
        for (float y = 4; y < h - 4; y += size)
            for (float x = 4; x < w - 4; x += size)
            {
                // Min cuts the last column and row at 4 units from the edge, so the width and
                // height need not be multiples of 70.
                var t = new SKRect(x + 3, y + 3, Math.Min(x + size - 3, w - 4), Math.Min(y + size - 3, h - 4));
                // Column and row numbers come from truncating x / 70 and y / 70: x = 4 gives 0 and
                // x = 74 gives 1. Their sum being even or odd makes the chequered pattern.
                var col = ((int)(x / size) + (int)(y / size)) % 2 == 0 ? L(m, 0.25f) : L(m, 0.4f);
                Paint.RRect(c, t, 8, col);
                Paint.RRect(c, new SKRect(t.Left + 6, t.Top + 5, t.Right - 20, t.Top + 12), 3, SKColors.White.WithAlpha(110));
            }
        Paint.RRectStroke(c, r, 6, D(m, 0.1f), 4);
    }

    public static void WindowFrame(SKCanvas c, float w, float h, SKColor m)
    {
        // The frame ends 36 units above the bottom, which leaves the space that the sill takes up
        // below it.
        var r = new SKRect(10, 10, w - 10, h - 36);
        using (var sh = Paint.RRectPath(r, 18)) Paint.Shadow(c, sh, 8, 8, new SKColor(0, 0, 0, 50));
        Box(c, r, 18, m);
        var glass = new SKRect(r.Left + 24, r.Top + 24, r.Right - 24, r.Bottom - 24);
        Paint.RRect(c, glass, 8, Paint.VGrad(glass, Paint.Hex("#E4EEF4"), Paint.Hex("#F6FAFC")));
        c.Save();
        // Keeps the cloud and the shine on the pane; the clip is lifted again before the edge and
        // the bars are drawn.
        c.ClipRect(glass);
        Rooms.Cloud(c, glass.Left + glass.Width * 0.32f, glass.Top + glass.Height * 0.3f, glass.Width * 0.16f);
        using (var shine = new SKPath())
        {
            shine.MoveTo(glass.Left + glass.Width * 0.55f, glass.Bottom); shine.LineTo(glass.Left + glass.Width * 0.85f, glass.Top);
            shine.LineTo(glass.Right, glass.Top); shine.LineTo(glass.Left + glass.Width * 0.72f, glass.Bottom); shine.Close();
            Paint.PathFill(c, shine, SKColors.White.WithAlpha(120));
        }
        c.Restore();
        Paint.RRectStroke(c, glass, 8, Ol, 4);
        // The cross bars are pairs of strokes, 16 dark and 9 in the main colour, so 3.5 units of
        // outline show on each side. The horizontal pair comes second and crosses over the
        // vertical one.
        Line(c, glass.MidX, glass.Top, glass.MidX, glass.Bottom, Ol, 16);
        Line(c, glass.MidX, glass.Top, glass.MidX, glass.Bottom, m, 9);
        Line(c, glass.Left, glass.MidY, glass.Right, glass.MidY, Ol, 16);
        Line(c, glass.Left, glass.MidY, glass.Right, glass.MidY, m, 9);
        Box(c, new SKRect(0, h - 46, w, h - 14), 10, L(m, 0.1f));
        // flower box on the sill
        Box(c, new SKRect(w * 0.2f, h - 76, w * 0.8f, h - 44), 8, D(m, 0.1f));
        // The flowers run from 0.26w to 0.74w, inside the box from 0.2w to 0.8w. At h - 84 their
        // centres lie 8 units above its upper edge, so they rise from it. Their two colours are
        // fixed.
        for (int i = 0; i < 5; i++) Paint.Circle(c, w * 0.26f + i * w * 0.12f, h - 84, 12, i % 2 == 0 ? Paint.Hex("#FF8FA8") : Paint.Hex("#FFE27A"));
    }

    public static void Pillows(SKCanvas c, float w, float h, SKColor m)
    {
        foreach (float x in new[] { 0f, w * 0.52f })
        {
            // Each pillow takes 0.48w with 6 units off both sides: with w = 300 they cover 6 to
            // 138 and 162 to 294.
            var r = new SKRect(x + 6, 6, x + w * 0.48f - 6, h - 8);
            Box(c, r, h * 0.4f, m, 0.25f, 0.1f);
            Paint.Oval(c, new SKRect(r.Left + 20, r.Top + 10, r.MidX, r.MidY), SKColors.White.WithAlpha(110));
            Line(c, r.Left + 24, r.Bottom - 22, r.Right - 24, r.Bottom - 22, L(m, 0.35f), 5);
        }
    }

    public static void Fence(SKCanvas c, float w, float h, SKColor m)
    {
        Box(c, new SKRect(0, h * 0.32f, w, h * 0.44f), 6, D(m, 0.06f));
        Box(c, new SKRect(0, h * 0.7f, w, h * 0.82f), 6, D(m, 0.06f));
        // Pickets are 48 wide at a pitch of 72. With w = 300 they start at 8, 80, 152 and 224, and
        // the last ends at 272. They follow the two rails so that the rails pass behind them.
        for (float x = 8; x < w - 40; x += 72)
            Poly(c, m, 6, new SKPoint(x, h - 6), new SKPoint(x, h * 0.14f), new SKPoint(x + 24, 6), new SKPoint(x + 48, h * 0.14f), new SKPoint(x + 48, h - 6));
    }

    public static void Gate(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 8, w * 0.46f, 8);
        using (var arch = new SKPath())
        {
            // One closed path forms the arch: up and over along the outside, then back along the
            // inside, 30 units in. The passage between the posts is therefore left transparent
            // instead of being painted.
            arch.MoveTo(10, h - 6); arch.LineTo(10, h * 0.3f); arch.CubicTo(10, -h * 0.05f, w - 10, -h * 0.05f, w - 10, h * 0.3f); arch.LineTo(w - 10, h - 6);
            arch.LineTo(w - 40, h - 6); arch.LineTo(w - 40, h * 0.32f); arch.CubicTo(w - 40, h * 0.1f, 40, h * 0.1f, 40, h * 0.32f); arch.LineTo(40, h - 6); arch.Close();
            Shape(c, arch, m);
        }
        // two little doors of the gate
        for (int i = 0; i < 2; i++)
        {
            // The space between the posts is halved with 4 units off each side: with w = 300 the
            // doors cover 50 to 146 and 154 to 250.
            float x0 = 46 + i * (w - 92) / 2 + 4, x1 = 46 + (i + 1) * (w - 92) / 2 - 4;
            Box(c, new SKRect(x0, h * 0.5f, x1, h * 0.56f), 4, L(m, 0.1f));
            Box(c, new SKRect(x0, h * 0.82f, x1, h * 0.88f), 4, L(m, 0.1f));
            // Three upright bars per door, drawn over the two cross rails. In a door 96 wide the
            // step is 28, so they start 6, 34 and 62 units in.
            for (int k = 0; k < 3; k++) Box(c, new SKRect(x0 + 6 + k * (x1 - x0 - 12) / 3, h * 0.44f, x0 + 6 + k * (x1 - x0 - 12) / 3 + 14, h - 10), 5, L(m, 0.15f));
        }
        // roses on the arch
        foreach (var (x, y) in new[] { (w * 0.2f, h * 0.16f), (w * 0.5f, h * 0.05f), (w * 0.8f, h * 0.16f), (w * 0.08f, h * 0.4f), (w * 0.92f, h * 0.42f) })
        {
            // A rose is a disc, an outline and a darker heart, in fixed pinks that do not follow
            // the main colour.
            Paint.Circle(c, x, y, 16, Paint.Hex("#FF8FA8"));
            Paint.CircleStroke(c, x, y, 16, Ol, 3);
            Paint.Circle(c, x, y, 6, Paint.Hex("#E0607E"));
        }
    }

    public static void Swing(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 10, w * 0.46f, 12);
        foreach (int s in new[] { 0, 1 })
        {
            float x = s == 0 ? 24 : w - 24;
            // The top of each post is 30 units nearer the middle than its foot, which makes the
            // frame lean inwards. The beam comes afterwards and covers both upper ends.
            Line(c, x + (s == 0 ? 30 : -30), 24, x, h - 10, Ol, 22);
            Line(c, x + (s == 0 ? 30 : -30), 24, x, h - 10, m, 14);
        }
        Box(c, new SKRect(20, 10, w - 20, 40), 12, D(m, 0.08f));
        var rope = Paint.Hex("#D8CBB8");
        // The ropes end at 0.74h, inside the seat from 0.72h to 0.8h, and the seat drawn next
        // hides their ends.
        foreach (float x in new[] { w * 0.34f, w * 0.66f }) { Line(c, x, 40, x, h * 0.74f, Ol, 9); Line(c, x, 40, x, h * 0.74f, rope, 5); }
        Box(c, new SKRect(w * 0.26f, h * 0.72f, w * 0.74f, h * 0.8f), 10, L(m, 0.15f));
    }

    public static void Pond(SKCanvas c, float w, float h, SKColor m)
    {
        var stone = Paint.Hex("#C9BFB4");
        Ellipse(c, new SKRect(4, 4, w - 4, h - 4), stone);
        var water = new SKRect(28, 22, w - 28, h - 24);
        // The water takes the main colour, while the stone ring round it keeps a fixed tone.
        Paint.Oval(c, water, Paint.VGrad(water, L(m, 0.2f), m));
        Paint.OvalStroke(c, water, Ol, 4);
        using (var ripple = Paint.Stroke(L(m, 0.45f), 4))
        {
            c.DrawOval(new SKRect(w * 0.2f, h * 0.35f, w * 0.45f, h * 0.55f), ripple);
            // A sweep of 180 from 180 degrees gives the upper half of the oval, an open ripple
            // beside the closed one.
            c.DrawArc(new SKRect(w * 0.55f, h * 0.5f, w * 0.8f, h * 0.7f), 180, 180, false, ripple);
        }
        var pad = Paint.Hex("#6DBA58");
        foreach (var (x, y) in new[] { (w * 0.66f, h * 0.36f), (w * 0.32f, h * 0.66f) })
        {
            using var lp = new SKPath();
            // The arc covers 320 degrees, and the line to the centre turns the remaining 40 into a
            // notch on the right, which makes a lily pad.
            lp.AddArc(new SKRect(x - 34, y - 20, x + 34, y + 20), 30, 320);
            lp.LineTo(x, y);
            lp.Close();
            Shape(c, lp, pad, 0.2f, 0.1f);
        }
        Paint.Circle(c, w * 0.66f, h * 0.32f, 10, Paint.Hex("#FFB3CF"));
    }

    public static void SteppingStones(SKCanvas c, float w, float h, SKColor m)
    {
        int n = 6;
        for (int i = 0; i < n; i++)
        {
            // Runs from 0 for the far stone at the top to 1 for the near one at the bottom; n has
            // to be at least 2 for the division.
            float k = i / (float)(n - 1);
            float sw = w * (0.38f + 0.3f * k), sh = h / n * (0.5f + 0.25f * k);
            // The k² term widens the spacing towards the viewer: the centres go from 0.06h to
            // about 0.16h in the first step, but from about 0.70h to 0.955h in the last. The sine
            // moves the path sideways by at most 0.12w.
            float cx = w / 2 + (float)Math.Sin(i * 1.1) * w * 0.12f, cy = h * (0.06f + 0.9f * k * k * 0.55f + 0.4f * k);
            Ellipse(c, new SKRect(cx - sw / 2, cy - sh / 2, cx + sw / 2, cy + sh / 2), m, 0.2f, 0.1f);
        }
    }

    public static void BathShelf(SKCanvas c, float w, float h, SKColor m)
    {
        Box(c, new SKRect(6, h - 34, w - 6, h - 10), 8, m);
        float x = 20;
        foreach (var (bw, bh, shift) in new[] { (36f, 80f, 0f), (50f, 62f, 40f), (30f, 100f, -40f), (44f, 56f, 80f) })
        {
            // Stops before a bottle would pass w - 10, so a narrow shelf shows fewer. With w = 150
            // the first two fit, and the third would end at 130 + 30 = 160, beyond 140.
            if (x + bw > w - 10) break;
            var col = L(Paint.HueShift(m, shift), 0.25f);
            Box(c, new SKRect(x, h - 34 - bh, x + bw, h - 30), 12, col);
            Box(c, new SKRect(x + bw * 0.3f, h - 48 - bh, x + bw * 0.7f, h - 30 - bh), 4, White);
            x += bw + 12;
        }
    }

    public static void WallCabinet(SKCanvas c, float w, float h, SKColor m)
    {
        using (var sh = Paint.RRectPath(new SKRect(6, 6, w - 6, h - 6), 18)) Paint.Shadow(c, sh, 6, 6, new SKColor(0, 0, 0, 50));
        Box(c, new SKRect(6, 6, w - 6, h - 6), 18, m);
        for (int i = 0; i < 2; i++)
        {
            var d = new SKRect(20 + i * (w - 40) / 2 + 4, 20, 20 + (i + 1) * (w - 40) / 2 - 4, h - 20);
            Box(c, d, 10, L(m, 0.14f));
            Paint.RRect(c, new SKRect(d.Left + 14, d.Top + 14, d.Right - 14, d.MidY), 6, SKColors.White.WithAlpha(100));
            // The knobs sit at the edges where the doors meet, 20 units below the middle and so
            // clear of the pale panel above.
            Paint.Circle(c, i == 0 ? d.Right - 14 : d.Left + 14, d.MidY + 20, 6, Metal);
        }
    }

    public static void Ladder(SKCanvas c, float w, float h, SKColor m)
    {
        // The shadow is centred on 0.3w, not w / 2, because the ladder leans and its feet stand at
        // 0.15w and 0.42w.
        FloorShadow(c, w * 0.3f, h - 8, w * 0.3f, 8);
        using (var rails = new SKPath())
        {
            // Both rails are in one path, so each of the two strokes covers them together and no
            // outline of one rail lies over the fill of the other.
            rails.MoveTo(w * 0.7f, 10); rails.LineTo(w * 0.15f, h - 8);
            rails.MoveTo(w * 0.95f, 10); rails.LineTo(w * 0.42f, h - 8);
            Paint.PathStroke(c, rails, Ol, 20);
            Paint.PathStroke(c, rails, m, 12);
        }
        for (int i = 1; i < 9; i++)
        {
            float k = i / 9f;
            float y = 10 + k * (h - 18);
            // Gives the points where the rails pass at height k: the left one moves by 0.7w -
            // 0.15w = 0.55w over its length and the right one by 0.95w - 0.42w = 0.53w. If a rail
            // is moved, these factors have to follow.
            float x0 = w * 0.7f - k * w * 0.55f, x1 = w * 0.95f - k * w * 0.53f;
            Line(c, x0, y, x1, y, Ol, 12);
            Line(c, x0, y, x1, y, L(m, 0.15f), 6);
        }
    }

    public static void Fireplace(SKCanvas c, float w, float h, SKColor m)
    {
        FloorShadow(c, w / 2, h - 8, w * 0.48f, 10);
        Box(c, new SKRect(20, 50, w - 20, h - 8), 14, m);
        // The mantel spans the full width and overlaps the surround, whose top edge at y = 50 it
        // hides.
        Box(c, new SKRect(0, 20, w, 64), 12, L(m, 0.1f));
        var hearth = new SKRect(w * 0.2f, h * 0.35f, w * 0.8f, h - 8);
        using (var arch = new SKPath())
        {
            arch.MoveTo(hearth.Left, hearth.Bottom); arch.LineTo(hearth.Left, hearth.Top + 40);
            // The controls at Top - 10 bring the arch up to 0.25 × 40 - 0.75 × 10 = 2.5 units
            // below the top of the hearth.
            arch.CubicTo(hearth.Left, hearth.Top - 10, hearth.Right, hearth.Top - 10, hearth.Right, hearth.Top + 40);
            arch.LineTo(hearth.Right, hearth.Bottom); arch.Close();
            Paint.PathFill(c, arch, Paint.Hex("#3D3340"));
            Paint.PathStroke(c, arch, Ol, Ow);
        }
        // fire with logs: warm colours that stay warm (drawn in its own fixed palette)
        var fire = new SKPoint(w / 2, hearth.Bottom - 30);
        using (var glow = Paint.Fill(Paint.Radial(fire, w * 0.3f, Paint.Hex("#FFB347").WithAlpha(160), Paint.Hex("#FFB347").WithAlpha(0))))
            c.DrawCircle(fire.X, fire.Y - 20, w * 0.3f, glow);
        // Three flames share one foot and shrink from the outside in, so the palest has to be
        // drawn last. With h = 400 they are 136, 88.4 and 47.6 high.
        foreach (var (sc, col) in new[] { (1f, "#FF7A3C"), (0.65f, "#FFC94A"), (0.35f, "#FFF1A8") })
        {
            using var f = new SKPath();
            float fw = w * 0.22f * sc, fh = h * 0.34f * sc;
            f.MoveTo(fire.X - fw, fire.Y); f.CubicTo(fire.X - fw, fire.Y - fh * 0.6f, fire.X - fw * 0.2f, fire.Y - fh * 0.7f, fire.X, fire.Y - fh);
            f.CubicTo(fire.X + fw * 0.2f, fire.Y - fh * 0.7f, fire.X + fw, fire.Y - fh * 0.6f, fire.X + fw, fire.Y); f.Close();
            Paint.PathFill(c, f, Paint.Hex(col));
        }
        // The log follows the flames and covers their flat lower edge at fire.Y.
        Box(c, new SKRect(fire.X - w * 0.22f, fire.Y - 6, fire.X + w * 0.22f, fire.Y + 16), 8, Paint.Hex("#7A5A48"));
        // bricks on the surround
        for (int row = 0; row < 4; row++)
            for (int k = 0; k < 3; k++)
            {
                // Odd rows are shifted by 10: the first starts its bricks at x = 34, 54 and 74,
                // the second at 44, 64 and 84. The second call mirrors them to the right side. The
                // outermost ends at 100, so w has to be at least 500 to stay clear of the hearth
                // at 0.2w.
                float bx = 34 + k * 20 + (row % 2) * 10, by = 90 + row * 50;
                Paint.RRect(c, new SKRect(bx, by, bx + 16, by + 36), 4, L(m, 0.18f));
                Paint.RRect(c, new SKRect(w - bx - 16, by, w - bx, by + 36), 4, L(m, 0.18f));
            }
        // candles on the mantel
        foreach (float x in new[] { w * 0.2f, w * 0.8f })
        {
            // Candles stand on the mantel and rise above y = 0, with flames up to -44, so the
            // piece needs free canvas over its box.
            Box(c, new SKRect(x - 10, -26, x + 10, 22), 4, White);
            Paint.Oval(c, new SKRect(x - 6, -44, x + 6, -26), Paint.Hex("#FFC94A"));
        }
    }
}
