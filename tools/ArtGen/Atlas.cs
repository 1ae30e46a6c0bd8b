/*
 * Collects sprites by name and lays them out on a single sheet when Write is called. Write tries
 * several sheet widths through Skyline, keeps the cheapest layout, draws the sheet and then lists
 * each rectangle as JSON through Line. Names tie the steps together: Add keeps them unique,
 * Skyline keys its rectangles by them, and aliases are looked up by them at the end.
 */
using System.Text;
using System.Text.Json;
using SkiaSharp;

namespace PlumHaven.Tools.ArtGen;

/// <summary>
/// Packs named sprites into one PNG and writes the rect list the engine's loader reads:
/// {"sprites":[{"name","x","y","w","h","border":[l,b,r,t],"pivot":[x,y]}]}, x/y from the top-left.
/// </summary>
internal sealed class AtlasBuilder(string name)
{
    /// <summary>
    /// Holds the caller's bitmap itself, and Get hands out the same object, so it must stay
    /// undisposed until Write has drawn it.
    /// </summary>
    sealed record Entry(string Name, SKBitmap Bitmap, int[]? Border, float[]? Pivot);

    readonly List<Entry> _entries = [];
    readonly List<(string Alias, string Target)> _aliases = [];
    public string Name { get; } = name;
    public IEnumerable<string> SpriteNames => _entries.Select(e => e.Name).Concat(_aliases.Select(a => a.Alias));

    public void Add(string name, SKBitmap bmp, int[]? border = null, float[]? pivot = null)
    {
        if (_entries.Any(e => e.Name == name) || _aliases.Any(a => a.Alias == name))
            throw new InvalidOperationException($"atlas {Name}: sprite {name} added twice");
        _entries.Add(new Entry(name, bmp, border, pivot));
    }

    /// <summary>A second name for a sprite already added (same rectangle, no extra pixels).</summary>
    public void Alias(string alias, string target) => _aliases.Add((alias, target));

    public SKBitmap? Get(string name) => _entries.FirstOrDefault(e => e.Name == name)?.Bitmap;

    public void Write(string dir)
    {
        const int pad = 2;
        // Tall sprites go first so that later, lower ones can fill the gaps beside them. An atlas
        // without sprites fails on the next statement, as Max has no value for an empty list.
        var order = _entries.OrderByDescending(e => e.Bitmap.Height).ThenByDescending(e => e.Bitmap.Width).ToList();
        int maxW = order.Max(e => e.Bitmap.Width) + pad * 2;
        Dictionary<string, SKRectI>? rects = null;
        int width = 0;
        long best = long.MaxValue;
        for (int w = 256; w <= 2048; w *= 2)
        {
            if (w < maxW) continue;
            var (r, h) = Skyline(order, w, pad);
            int ph = (h + 3) / 4 * 4;
            // The difference of the sides favours squarer sheets of equal area: 1024x256 scores
            // 262144 + 768 and loses to 512x512 at 262144 + 0.
            long area = (long)w * ph + Math.Abs(w - ph);
            if (area < best) { best = area; rects = r; width = w; }
        }
        if (rects == null) throw new InvalidOperationException($"atlas {Name}: sprites do not fit");
        int y = rects.Values.Max(r => r.Bottom), shelfH = 0;
        // Adds the bottom padding and rounds up to a multiple of 4, as the trial height was, so
        // 101 becomes 104.
        int height = (y + shelfH + pad + 3) / 4 * 4; _ = shelfH;

        using var sheet = Paint.NewBitmap(width, height);
        using (var c = new SKCanvas(sheet))
            foreach (var e in order)
                c.DrawBitmap(e.Bitmap, rects[e.Name].Left, rects[e.Name].Top);
        Directory.CreateDirectory(dir);
        Paint.SavePng(sheet, Path.Combine(dir, Name + ".png"));

        var sb = new StringBuilder();
        sb.Append("{\"sprites\":[\n");
        var lines = new List<string>();
        foreach (var e in _entries)
            lines.Add(Line(e.Name, rects[e.Name], e.Border, e.Pivot));
        foreach (var (alias, target) in _aliases)
        {
            // Only real entries are searched, so an alias of an alias fails here. The target may
            // be added after its alias, since the lookup waits until now.
            var t = _entries.FirstOrDefault(e => e.Name == target) ?? throw new InvalidOperationException($"atlas {Name}: alias {alias} -> missing {target}");
            lines.Add(Line(alias, rects[t.Name], t.Border, t.Pivot));
        }
        sb.Append(string.Join(",\n", lines));
        sb.Append("\n]}\n");
        File.WriteAllText(Path.Combine(dir, Name + ".json"), sb.ToString());
        Console.WriteLine($"atlas {Name}: {width}x{height}, {lines.Count} sprites");
    }

    /// <summary>Skyline bottom-left packing: each sprite goes where its top edge sits lowest.</summary>
    static (Dictionary<string, SKRectI>, int) Skyline(List<Entry> order, int width, int pad)
    {
        // Holds the first free y of each pixel column. A first sprite of 10x20 with pad 2 lands at
        // (2,2) and raises columns 2 to 13 to 24, which leaves two empty rows beneath it.
        var sky = new int[width];
        var rects = new Dictionary<string, SKRectI>();
        int maxY = 0;
        foreach (var e in order)
        {
            int w = e.Bitmap.Width + pad, h = e.Bitmap.Height + pad;
            int bestX = -1, bestY = int.MaxValue;
            for (int x = pad; x + w <= width; x += 2)
            {
                int y = 0;
                // The scan stops once this x can't beat the best so far, so on a tie the leftmost
                // place stays.
                for (int i = x; i < x + w; i++) if (sky[i] > y) { y = sky[i]; if (y >= bestY) break; }
                if (y < bestY) { bestY = y; bestX = x; }
            }
            if (bestX < 0) throw new InvalidOperationException("sprite wider than atlas");
            bestY = Math.Max(bestY, pad);
            rects[e.Name] = SKRectI.Create(bestX, bestY, e.Bitmap.Width, e.Bitmap.Height);
            for (int i = bestX; i < bestX + w; i++) sky[i] = bestY + h;
            maxY = Math.Max(maxY, bestY + h);
        }
        return (rects, maxY);
    }

    static string Line(string name, SKRectI r, int[]? border, float[]? pivot)
    {
        var s = $"  {{\"name\":{JsonSerializer.Serialize(name)},\"x\":{r.Left},\"y\":{r.Top},\"w\":{r.Width},\"h\":{r.Height}";
        if (border != null) s += $",\"border\":[{string.Join(",", border)}]";
        // Invariant culture keeps the decimal point; a comma, as in 0,5, would split one pivot
        // number into two array items.
        if (pivot != null) s += $",\"pivot\":[{string.Join(",", pivot.Select(p => p.ToString(System.Globalization.CultureInfo.InvariantCulture)))}]";
        return s + "}";
    }
}
