using SkiaSharp;

namespace PlumHaven.Tools.ArtGen;

/// <summary>
/// Frames of the five race runners (Sprites/Cat/Race/stand{k}_{f}, run{k}_{f}), drawn from the cat bodies
/// Sprites/Cat/Body/cat_0k: a breathing stand of two frames and a bobbing, leaning run of four.
/// </summary>
internal static class RaceCats
{
    public const int Figures = 5, StandFrames = 2, RunFrames = 4;
    const int W = 180, H = 200;

    public static void Make()
    {
        var bodyDir = Path.Combine(Program.Art, "Sprites", "Cat", "Body");
        var outDir = Path.Combine(Program.Art, "Sprites", "Cat", "Race");
        if (Directory.Exists(outDir)) Directory.Delete(outDir, true);
        for (var k = 1; k <= Figures; k++)
        {
            using var body = SKBitmap.Decode(Path.Combine(bodyDir, $"cat_0{k}.png"));
            for (var f = 0; f < StandFrames; f++)
                Save(Frame(body, 0, 0, f == 0 ? 1f : 0.96f), Path.Combine(outDir, $"stand{k}_{f + 1}.png"));
            for (var f = 0; f < RunFrames; f++)
            {
                var phase = f * MathF.PI / 2;
                Save(Frame(body, 8 + 6 * MathF.Sin(phase), -10 * MathF.Abs(MathF.Sin(phase)), 1f - 0.05f * MathF.Cos(phase * 2)), Path.Combine(outDir, $"run{k}_{f + 1}.png"));
            }
        }
        Console.WriteLine($"race cats: {Figures} figures, {StandFrames} stand and {RunFrames} run frames each");
    }

    static void Save(SKBitmap bmp, string path)
    {
        using (bmp) Paint.SavePng(bmp, path);
    }

    /// <summary>The body leaning forward by <paramref name="lean"/> degrees, lifted by <paramref name="lift"/>, squashed by <paramref name="squash"/>.</summary>
    static SKBitmap Frame(SKBitmap body, float lean, float lift, float squash)
    {
        var bmp = Paint.NewBitmap(W, H);
        using var c = new SKCanvas(bmp);
        var scale = (H - 24f) / body.Height;
        var w = body.Width * scale;
        var h = body.Height * scale * squash;
        using var shadow = new SKPaint { Color = new SKColor(0, 0, 0, 50), IsAntialias = true };
        c.DrawOval(W / 2f, H - 10, w * 0.36f * (1 + lift / 60f), 7, shadow);
        c.Translate(W / 2f, H - 12 + lift);
        c.RotateDegrees(lean);
        using var paint = new SKPaint { IsAntialias = true };
        using var img = SKImage.FromBitmap(body);
        c.DrawImage(img, new SKRect(-w / 2, -h, w / 2, 0), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        return bmp;
    }
}
