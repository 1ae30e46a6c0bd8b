// A bare Raylib-cs loop that replays one frame's draw list dumped by the game (--dump-draw-list), uncapped, for
// a number of frames: the reference the engine's own frame cost is measured against (bench/framecmp.sh).
// Usage: FrameReplay DUMP.json FRAMES
using System.Numerics;
using System.Text.Json;
using Raylib_cs;

// Exits with code 2 when an argument is missing or FRAMES isn't a whole number. Zero or a negative
// count passes: everything loads, the loop runs no frame and a time is still printed.
if (args.Length < 2 || !int.TryParse(args[1], out var frames)) { Console.Error.WriteLine("usage: FrameReplay DUMP.json FRAMES"); return 2; }
var dump = JsonDocument.Parse(File.ReadAllText(args[0])).RootElement;
var dir = args[0] + ".files";
int width = dump.GetProperty("width").GetInt32(), height = dump.GetProperty("height").GetInt32();

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(width, height, "replay");
// Zero lifts raylib's frame cap, so the time measured at the end is work and not waiting.
Raylib.SetTargetFPS(0);

// Filled in the dump's order, because a quad's "tex" is an index into this list. Loading has to
// follow InitWindow, which creates the graphics context that textures and fonts need.
var textures = new List<Texture2D>();
foreach (var t in dump.GetProperty("textures").EnumerateArray())
{
    var file = Path.Combine(dir, t.GetProperty("file").GetString()!);
    Texture2D tex;
    if (file.EndsWith(".png", StringComparison.Ordinal)) tex = Raylib.LoadTexture(file);
    else
    {
        // A file that isn't a PNG is read as bare pixels, four bytes each without a header, so it
        // must hold width * height * 4 bytes: 64 x 64 takes 16384.
        var px = File.ReadAllBytes(file);
        unsafe
        {
            // The array stays pinned only while raylib uploads it. The Image borrows managed
            // memory, so it must not go to UnloadImage, which would free it.
            fixed (byte* p = px)
            {
                var img = new Image { Data = p, Width = t.GetProperty("width").GetInt32(), Height = t.GetProperty("height").GetInt32(), Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib.LoadTextureFromImage(img);
            }
        }
    }
    Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
    textures.Add(tex);
}

var commands = dump.GetProperty("commands").EnumerateArray().ToList();
// Gathered before the fonts load, since LoadFontEx rasterises just the code points it is given.
// Runes keep a surrogate pair as one code point.
var codePoints = new HashSet<int>();
foreach (var c in commands)
    if (c.GetProperty("k").GetString() == "text")
        foreach (var r in c.GetProperty("text").GetString()!.EnumerateRunes()) codePoints.Add(r.Value);
var fonts = new List<Font>();
foreach (var f in dump.GetProperty("fonts").EnumerateArray())
{
    var cps = codePoints.ToArray();
    fonts.Add(Raylib.LoadFontEx(Path.Combine(dir, f.GetString()!), 48, cps, cps.Length));
}

// Pairs up a flat x, y list: [1, 2, 3, 4] gives (1, 2) and (3, 4). An odd last number is dropped.
static Vector2[] Points(JsonElement c, string name)
{
    var a = c.GetProperty(name).EnumerateArray().Select(e => e.GetSingle()).ToArray();
    var p = new Vector2[a.Length / 2];
    for (var i = 0; i < p.Length; i++) p[i] = new Vector2(a[2 * i], a[2 * i + 1]);
    return p;
}

static Color ColorOf(JsonElement c)
{
    var a = c.GetProperty("color").EnumerateArray().Select(e => (byte)e.GetInt32()).ToArray();
    return new Color(a[0], a[1], a[2], a[3]);
}

static float[] Rect(JsonElement c) => c.GetProperty("rect").EnumerateArray().Select(e => e.GetSingle()).ToArray();

// parsed once: what the loop draws is plain data
var ops = commands.Select(c =>
{
    // Each kind fills only the fields its case in the loop reads. A negative font index picks
    // raylib's built-in font, and a "pop" must carry "rect" even when "has" is false.
    var kind = c.GetProperty("k").GetString()!;
    return new Op(kind,
        c.TryGetProperty("p", out _) ? Points(c, "p") : null,
        c.TryGetProperty("uv", out _) ? Points(c, "uv") : null,
        c.TryGetProperty("color", out _) ? ColorOf(c) : default,
        kind == "quad" ? textures[c.GetProperty("tex").GetInt32()] : default,
        kind == "text" ? (c.GetProperty("font").GetInt32() is var fi && fi >= 0 ? fonts[fi] : Raylib.GetFontDefault()) : default,
        kind == "text" ? c.GetProperty("text").GetString() : null,
        kind == "text" ? Points(c, "pos")[0] : default,
        kind == "text" ? c.GetProperty("size").GetSingle() : 0,
        kind == "text" ? c.GetProperty("spacing").GetSingle() : 0,
        kind is "clip" or "pop" ? Rect(c) : null,
        kind == "pop" && c.GetProperty("has").GetBoolean());
}).ToArray();
// Walks the corners the opposite way round from the dump, which flips the winding. rlgl culls back
// faces by default, so the winding decides whether a quad shows.
int[] corners = [0, 3, 2, 1];

var clock = System.Diagnostics.Stopwatch.StartNew();
for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(23, 23, 28, 255));
    foreach (var op in ops)
    {
        switch (op.Kind)
        {
            case "quad":
            {
                var tex = op.Texture;
                Rlgl.SetTexture(tex.Id);
                Rlgl.Begin((int)DrawMode.Quads);
                Rlgl.Color4ub(op.Color.R, op.Color.G, op.Color.B, op.Color.A);
                foreach (var i in corners)
                {
                    // The dump's uv is in texels and rlgl wants 0 to 1: x 16 on a texture 64 wide
                    // becomes 0.25.
                    Rlgl.TexCoord2f(op.Uv![i].X / tex.Width, op.Uv[i].Y / tex.Height);
                    Rlgl.Vertex2f(op.P![i].X, op.P[i].Y);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
                break;
            }
            case "solid":
                // Corners 0 and 2 are opposite, so their difference is the size: (10, 20) and
                // (110, 70) give 100 x 50.
                Raylib.DrawRectangleV(op.P![0], op.P[2] - op.P[0], op.Color);
                break;
            case "text":
                Raylib.DrawTextEx(op.Font, op.Text!, op.Pos, op.Size, op.Spacing, op.Color);
                break;
            case "clip":
                Raylib.BeginScissorMode((int)op.Rect![0], (int)op.Rect[1], (int)op.Rect[2], (int)op.Rect[3]);
                break;
            case "pop":
                // raylib's scissor keeps no stack, so the command itself brings the rectangle to
                // return to, or none to turn clipping off.
                if (op.HasClip) Raylib.BeginScissorMode((int)op.Rect![0], (int)op.Rect[1], (int)op.Rect[2], (int)op.Rect[3]);
                else Raylib.EndScissorMode();
                break;
        }
    }
    Raylib.EndDrawing();
}
Console.WriteLine($"replay-frames {frames} ms {clock.Elapsed.TotalMilliseconds:0}");
Raylib.CloseWindow();
return 0;

internal sealed record Op(string Kind, Vector2[]? P, Vector2[]? Uv, Color Color, Texture2D Texture, Font Font,
    string? Text, Vector2 Pos, float Size, float Spacing, float[]? Rect, bool HasClip);
