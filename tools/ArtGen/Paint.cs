/*
 * Wraps SkiaSharp in short calls that create bitmaps, mix colours, build gradients and paths, and
 * draw shapes, text and emoji. The shape helpers make a paint with Fill or Stroke, draw once and
 * dispose the paint, so they keep nothing between calls; the state held here is two lazily loaded
 * typefaces and a cache of rendered emoji. Methods that produce a bitmap start from NewBitmap and
 * hand ownership to the caller, except EmojiBitmap, whose result stays in the cache. The matrix
 * from HueMatrix serves both the bitmap and the single-colour HueShift, so swatches and pictures
 * turn alike.
 */
using SkiaSharp;

namespace PlumHaven.Tools.ArtGen;

/// <summary>Drawing helpers shared by every generator: rounded shapes, gradients, outlines, text and emoji.</summary>
internal static class Paint
{
    public static SKBitmap NewBitmap(int w, int h)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(SKColors.Transparent);
        return bmp;
    }

    /// <summary>
    /// Creates missing folders and overwrites an existing file. The path must contain a folder
    /// part, because its directory name goes straight to CreateDirectory. The bitmap stays with the
    /// caller.
    /// </summary>
    public static void SavePng(SKBitmap bmp, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        using var f = File.Create(path);
        data.SaveTo(f);
    }

    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    /// <summary>
    /// Linear blend of the four channels, alpha included: t 0 gives a and t 1 gives b. The cast
    /// drops the fraction, so 0 and 255 at 0.5 give 127. Keep t within 0 to 1, the range in which
    /// each channel stays between its two ends.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKColor Lighter(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);
    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);

    /// <summary>
    /// The double remainder is needed because % keeps the sign in C#: -40 becomes 320. s and v run
    /// from 0 to 1 and are scaled to percentages.
    /// </summary>
    public static SKColor Hsv(float h, float s, float v, byte a = 255) => SKColor.FromHsv(((h % 360) + 360) % 360, s * 100, v * 100, a);

    /// <summary>
    /// Null positions spread the colours evenly, so three colours sit at the top, the middle and
    /// the bottom of r.
    /// </summary>
    public static SKShader VGrad(SKRect r, params SKColor[] cols) =>
        SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), cols, null, SKShaderTileMode.Clamp);

    public static SKShader HGrad(SKRect r, params SKColor[] cols) =>
        SKShader.CreateLinearGradient(new SKPoint(r.Left, r.MidY), new SKPoint(r.Right, r.MidY), cols, null, SKShaderTileMode.Clamp);

    public static SKShader Radial(SKPoint c, float radius, params SKColor[] cols) =>
        SKShader.CreateRadialGradient(c, Math.Max(1, radius), cols, null, SKShaderTileMode.Clamp);

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };
    public static SKPaint Fill(SKShader s) => new() { IsAntialias = true, Shader = s, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float w) => new()
    {
        IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = w,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    public static void RRect(SKCanvas c, SKRect r, float radius, SKColor fill) { using var p = Fill(fill); c.DrawRoundRect(r, radius, radius, p); }
    public static void RRect(SKCanvas c, SKRect r, float radius, SKShader fill) { using var p = Fill(fill); c.DrawRoundRect(r, radius, radius, p); }
    public static void RRectStroke(SKCanvas c, SKRect r, float radius, SKColor col, float w) { using var p = Stroke(col, w); c.DrawRoundRect(r, radius, radius, p); }

    public static void Circle(SKCanvas c, float x, float y, float r, SKColor fill) { using var p = Fill(fill); c.DrawCircle(x, y, r, p); }
    public static void Circle(SKCanvas c, float x, float y, float r, SKShader fill) { using var p = Fill(fill); c.DrawCircle(x, y, r, p); }
    public static void CircleStroke(SKCanvas c, float x, float y, float r, SKColor col, float w) { using var p = Stroke(col, w); c.DrawCircle(x, y, r, p); }

    public static void Oval(SKCanvas c, SKRect r, SKColor fill) { using var p = Fill(fill); c.DrawOval(r, p); }
    public static void Oval(SKCanvas c, SKRect r, SKShader fill) { using var p = Fill(fill); c.DrawOval(r, p); }

    public static void OvalStroke(SKCanvas c, SKRect r, SKColor col, float w) { using var p = Stroke(col, w); c.DrawOval(r, p); }

    public static void PathFill(SKCanvas c, SKPath path, SKColor fill) { using var p = Fill(fill); c.DrawPath(path, p); }
    public static void PathFill(SKCanvas c, SKPath path, SKShader fill) { using var p = Fill(fill); c.DrawPath(path, p); }
    public static void PathStroke(SKCanvas c, SKPath path, SKColor col, float w) { using var p = Stroke(col, w); c.DrawPath(path, p); }

    /// <summary>Soft blurred shadow of a shape, drawn before the shape.</summary>
    public static void Shadow(SKCanvas c, SKPath path, float dy, float blur, SKColor col)
    {
        using var p = Fill(col);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        c.Save();
        c.Translate(0, dy);
        c.DrawPath(path, p);
        c.Restore();
    }

    public static SKPath RRectPath(SKRect r, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(r, radius, radius);
        return p;
    }

    /// <summary>Glossy top highlight inside a rounded rect (the friendly casual-game sheen).</summary>
    public static void Gloss(SKCanvas c, SKRect r, float radius, float alpha = 0.45f)
    {
        var g = new SKRect(r.Left + r.Width * 0.06f, r.Top + r.Height * 0.07f, r.Right - r.Width * 0.06f, r.Top + r.Height * 0.48f);
        using var sh = VGrad(g, SKColors.White.WithAlpha((byte)(255 * alpha)), SKColors.White.WithAlpha(0));
        // The radius is capped at half the height of the sheen, so its corners can't grow larger
        // than the strip itself.
        RRect(c, g, Math.Min(radius * 0.8f, g.Height / 2), sh);
    }

    /// <summary>Star polygon path centred on (cx, cy).</summary>
    public static SKPath StarPath(float cx, float cy, float outer, float inner, int points = 5, float rotDeg = -90)
    {
        var p = new SKPath();
        // Vertices alternate between the outer and inner radius, 180 / points degrees apart. With
        // 5 points that is ten vertices at -90, -54, -18 and so on; -90 points up because y grows
        // downwards.
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            double a = (rotDeg + i * 180.0 / points) * Math.PI / 180;
            var pt = new SKPoint(cx + (float)(r * Math.Cos(a)), cy + (float)(r * Math.Sin(a)));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// <summary>Rounded star: the polygon with round joins, stroked and filled.</summary>
    public static SKPath HeartPath(float cx, float cy, float size)
    {
        // A heart made of two mirrored cubic curves: from the bottom tip up the left side to the
        // notch above the centre, then down the right side back to the tip.
        var p = new SKPath();
        float s = size / 2;
        p.MoveTo(cx, cy + s * 0.95f);
        p.CubicTo(cx - s * 1.35f, cy + s * 0.05f, cx - s * 1.05f, cy - s * 1.05f, cx, cy - s * 0.45f);
        p.CubicTo(cx + s * 1.05f, cy - s * 1.05f, cx + s * 1.35f, cy + s * 0.05f, cx, cy + s * 0.95f);
        p.Close();
        return p;
    }

    // ---------- fonts ----------

    static SKTypeface? s_display, s_emoji;

    /// <summary>
    /// Loaded on first use and then kept. A display font that can't be loaded gives way to the
    /// default typeface, while a missing emoji font raises an exception.
    /// </summary>
    public static SKTypeface Display => s_display ??= SKTypeface.FromFile(Sources.DisplayFontBold) ?? SKTypeface.Default;
    public static SKTypeface EmojiFace => s_emoji ??= SKTypeface.FromFile(Sources.EmojiFont) ?? throw new InvalidOperationException("emoji font missing: " + Sources.EmojiFont);

    /// <summary>Outlined title text, centred on x with baseline y.</summary>
    public static void Text(SKCanvas c, string text, float x, float y, float size, SKColor fill, SKColor? outline = null, float outlineW = 0, SKTextAlign align = SKTextAlign.Center)
    {
        using var font = new SKFont(Display, size) { Edging = SKFontEdging.Antialias };
        // The outline goes first so that the fill covers its inner half; a width of 8 therefore
        // shows as about 4 pixels around the letters. A null colour or a zero width skips it.
        if (outline is SKColor oc && outlineW > 0)
        {
            using var sp = Stroke(oc, outlineW);
            c.DrawText(text, x, y, align, font, sp);
        }
        using var fp = Fill(fill);
        c.DrawText(text, x, y, align, font, fp);
    }

    /// <summary>
    /// Keyed by the emoji text. The bitmaps belong to this cache and are handed out shared, so
    /// callers must not dispose them or draw on them.
    /// </summary>
    static readonly Dictionary<string, SKBitmap> s_emojiCache = new();

    /// <summary>Renders one emoji at its native bitmap size, cropped to its visible pixels.</summary>
    public static SKBitmap EmojiBitmap(string emoji)
    {
        if (s_emojiCache.TryGetValue(emoji, out var cached)) return cached;
        const int size = 109;
        using var raw = NewBitmap(size * 2, size * 2);
        using (var c = new SKCanvas(raw))
        {
            using var font = new SKFont(EmojiFace, size);
            using var p = new SKPaint { IsAntialias = true };
            c.DrawText(emoji, size / 3f, size * 1.4f, font, p);
        }
        var crop = Crop(raw);
        s_emojiCache[emoji] = crop;
        return crop;
    }

    /// <summary>Draws an emoji fitted (aspect kept) inside the target rectangle.</summary>
    public static void Emoji(SKCanvas c, string emoji, SKRect target, float alpha = 1)
    {
        var bmp = EmojiBitmap(emoji);
        // The smaller ratio fits both sides: a 100 by 80 bitmap in a 50 by 50 target scales by 0.5
        // to 50 by 40, centred with 5 pixels free above and below.
        float s = Math.Min(target.Width / bmp.Width, target.Height / bmp.Height);
        float w = bmp.Width * s, h = bmp.Height * s;
        var dst = SKRect.Create(target.MidX - w / 2, target.MidY - h / 2, w, h);
        using var img = SKImage.FromBitmap(bmp);
        using var p = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha((byte)(255 * alpha)) };
        c.DrawImage(img, dst, new SKSamplingOptions(SKCubicResampler.Mitchell), p);
    }

    /// <summary>Copy of the bitmap cut to the bounding box of its non-transparent pixels.</summary>
    public static SKBitmap Crop(SKBitmap src, int pad = 0)
    {
        int minX = src.Width, minY = src.Height, maxX = -1, maxY = -1;
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++)
                if (src.GetPixel(x, y).Alpha > 4)
                {
                    if (x < minX) minX = x; if (x > maxX) maxX = x;
                    if (y < minY) minY = y; if (y > maxY) maxY = y;
                }
        // An empty picture gives a 1 by 1 transparent bitmap, so Emoji, which divides by the width
        // and height, still has something to scale.
        if (maxX < 0) return NewBitmap(1, 1);
        minX = Math.Max(0, minX - pad); minY = Math.Max(0, minY - pad);
        maxX = Math.Min(src.Width - 1, maxX + pad); maxY = Math.Min(src.Height - 1, maxY + pad);
        // Both bounds are inclusive, hence the + 1: columns 10 to 19 make a width of 10.
        var dst = NewBitmap(maxX - minX + 1, maxY - minY + 1);
        using var c = new SKCanvas(dst);
        c.DrawBitmap(src, -minX, -minY);
        return dst;
    }

    /// <summary>Draws into a new bitmap of the given size.</summary>
    public static SKBitmap Draw(int w, int h, Action<SKCanvas> draw)
    {
        var bmp = NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        draw(c);
        c.Flush();
        return bmp;
    }

    /// <summary>A grey copy (luminance) of a bitmap, alpha kept; the contact sheet's stand-in for the colouring shader.</summary>
    public static SKBitmap Grey(SKBitmap src, float white = 0)
    {
        var dst = NewBitmap(src.Width, src.Height);
        using var c = new SKCanvas(dst);
        float a = 0.299f, b = 0.587f, d = 0.114f;
        // The first three rows are equal, so red, green and blue all become the same weighted sum,
        // with white added on top. The last row passes alpha through.
        var m = new float[]
        {
            a, b, d, 0, white,
            a, b, d, 0, white,
            a, b, d, 0, white,
            0, 0, 0, 1, 0,
        };
        using var p = new SKPaint { ColorFilter = SKColorFilter.CreateColorMatrix(m) };
        c.DrawBitmap(src, 0, 0, p);
        return dst;
    }

    /// <summary>A hue-rotated copy of a bitmap (what the colouring shader's hue shift shows).</summary>
    public static SKBitmap HueShift(SKBitmap src, float degrees)
    {
        var dst = NewBitmap(src.Width, src.Height);
        using var c = new SKCanvas(dst);
        using var p = new SKPaint { ColorFilter = SKColorFilter.CreateColorMatrix(HueMatrix(degrees)) };
        c.DrawBitmap(src, 0, 0, p);
        return dst;
    }

    /// <summary>
    /// Each colour row sums to 1 whatever the angle, so white, greys and black stay as they are,
    /// and 0 degrees changes nothing. Rows are five wide: red, green, blue, alpha and offset.
    /// </summary>
    public static float[] HueMatrix(float degrees)
    {
        double r = degrees * Math.PI / 180;
        float cos = (float)Math.Cos(r), sin = (float)Math.Sin(r);
        const float lr = 0.213f, lg = 0.715f, lb = 0.072f;
        return
        [
            lr + cos * (1 - lr) + sin * -lr, lg + cos * -lg + sin * -lg, lb + cos * -lb + sin * (1 - lb), 0, 0,
            lr + cos * -lr + sin * 0.143f, lg + cos * (1 - lg) + sin * 0.140f, lb + cos * -lb + sin * -0.283f, 0, 0,
            lr + cos * -lr + sin * -(1 - lr), lg + cos * -lg + sin * lg, lb + cos * (1 - lb) + sin * lb, 0, 0,
            0, 0, 0, 1, 0,
        ];
    }

    public static SKColor HueShift(SKColor col, float degrees)
    {
        var m = HueMatrix(degrees);
        float r = col.Red, g = col.Green, b = col.Blue;
        // The rotation can leave the byte range, so values are clamped before the cast. Pure red
        // turned by 180 degrees gives about -146 for red, which becomes 0, and 108 for green and
        // blue.
        byte C(float v) => (byte)Math.Clamp(v, 0, 255);
        // A matrix row is five numbers long, so green starts at index 5 and blue at 10. The alpha
        // of col isn't read; the result is opaque.
        return new SKColor(C(m[0] * r + m[1] * g + m[2] * b), C(m[5] * r + m[6] * g + m[7] * b), C(m[10] * r + m[11] * g + m[12] * b));
    }

    public static string ToHtml(SKColor c) => $"#{c.Red:X2}{c.Green:X2}{c.Blue:X2}";

    /// <summary>Deterministic random numbers so that rebuilding gives the same pictures.</summary>
    public static Random Rng(int seed) => new(seed);
}
