/*
 * Turns the visible commands of one draw list into a JSON object and copies the assets they use to
 * disk. Write streams the commands first, and Id hands each texture or font a number the first
 * time a command names it. Only after that walk are the two tables complete, so the "textures" and
 * "fonts" arrays and their files come last. A command's "tex" or "font" number is thus a position
 * in those arrays.
 */
using System.Text.Json;
using PlumHaven.Engine.Rendering;

namespace PlumHaven.Engine.Host;

/// <summary>
/// Writes one frame's draw list as JSON, with every texture and font it uses as a file in a folder beside it
/// ("NAME.files/"), so a bare Raylib loop can replay the same frame (bench/FrameReplay). Only what a renderer
/// draws is written: nothing under the last opaque full-screen layer.
/// </summary>
public static class DrawListDump
{
    /// <summary>
    /// Replaces an existing JSON file and same-named asset files, but does not empty the folder
    /// first. File errors pass to the caller; GameHost logs IOException and
    /// UnauthorizedAccessException and carries on.
    /// </summary>
    public static void Write(DrawList list, string path, int width, int height)
    {
        var full = Path.GetFullPath(path);
        var dir = full + ".files";
        Directory.CreateDirectory(dir);
        // Keyed by object identity, so a texture shared by many quads is written once, while two
        // separate objects get two files even if their contents match.
        var textures = new Dictionary<Texture, int>(ReferenceEqualityComparer.Instance);
        var fonts = new Dictionary<Font, int>(ReferenceEqualityComparer.Instance);
        using var stream = File.Create(full);
        // Disposed before the stream, as the later declaration, so buffered JSON is flushed while
        // the file is still open.
        using var w = new Utf8JsonWriter(stream);
        w.WriteStartObject();
        w.WriteNumber("width", width);
        w.WriteNumber("height", height);
        w.WriteStartArray("commands");
        var commands = list.Commands;
        for (var i = list.FirstVisible(width, height); i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind == DrawKind.Mesh) continue; // rewritten text meshes stay out of the replay
            w.WriteStartObject();
            switch (c.Kind)
            {
                case DrawKind.TexturedQuad when c.Texture != null:
                    w.WriteString("k", "quad");
                    w.WriteNumber("tex", Id(textures, c.Texture));
                    Points(w, "p", c.P0, c.P1, c.P2, c.P3);
                    Points(w, "uv", c.T0, c.T1, c.T2, c.T3);
                    Rgba(w, c.Color);
                    // Optional keys: a missing "gray" means no grayscale above 0, and a missing
                    // "material" means the quad has none.
                    if (c.Grayscale > 0) w.WriteNumber("gray", c.Grayscale);
                    if (c.Material != null) w.WriteString("material", c.Material.ShaderName);
                    break;
                case DrawKind.SolidQuad:
                    w.WriteString("k", "solid");
                    Points(w, "p", c.P0, c.P1, c.P2, c.P3);
                    Rgba(w, c.Color);
                    break;
                case DrawKind.Text:
                    w.WriteString("k", "text");
                    // The default font is resolved here, as the replay has no GameHost; -1 means
                    // neither the command nor the host names a font.
                    w.WriteNumber("font", (c.Font ?? GameHost.DefaultFont) is { } font ? Id(fonts, font) : -1);
                    w.WriteString("text", c.Text);
                    Points(w, "pos", c.Position);
                    w.WriteNumber("size", c.FontSize);
                    w.WriteNumber("spacing", c.Spacing);
                    w.WriteNumber("rotation", c.Rotation);
                    w.WriteNumber("outline", c.OutlineWidth);
                    Rgba(w, c.Color);
                    break;
                case DrawKind.PushClip:
                case DrawKind.PopClip:
                    w.WriteString("k", c.Kind == DrawKind.PushClip ? "clip" : "pop");
                    w.WriteBoolean("has", c.HasClip);
                    w.WriteStartArray("rect");
                    w.WriteNumberValue(c.Clip.X); w.WriteNumberValue(c.Clip.Y); w.WriteNumberValue(c.Clip.Width); w.WriteNumberValue(c.Clip.Height);
                    w.WriteEndArray();
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("textures");
        foreach (var (t, id) in textures)
        {
            var file = t.EncodedBytes != null ? $"t{id}.png" : $"t{id}.rgba";
            // Encoded bytes are copied unchanged; otherwise the raw pixels go out without a
            // header, so a reader needs the width and height below. With neither, the file is
            // empty.
            File.WriteAllBytes(Path.Combine(dir, file), t.EncodedBytes ?? t.Pixels ?? []);
            w.WriteStartObject();
            w.WriteString("file", file);
            w.WriteNumber("width", t.Width);
            w.WriteNumber("height", t.Height);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("fonts");
        foreach (var (f, id) in fonts)
        {
            var file = $"f{id}{f.Extension}";
            File.WriteAllBytes(Path.Combine(dir, file), f.Bytes);
            w.WriteStringValue(file);
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static int Id<T>(Dictionary<T, int> ids, T item) where T : notnull
    {
        // Count is read before the item is inserted, so ids run 0, 1, 2 in order of first use.
        if (!ids.TryGetValue(item, out var id)) ids[item] = id = ids.Count;
        return id;
    }

    /// <summary>
    /// Writes one flat array of x, y pairs: four corners give eight numbers, a single position
    /// gives two.
    /// </summary>
    private static void Points(Utf8JsonWriter w, string name, params ReadOnlySpan<System.Numerics.Vector2> points)
    {
        w.WriteStartArray(name);
        foreach (var p in points) { w.WriteNumberValue(p.X); w.WriteNumberValue(p.Y); }
        w.WriteEndArray();
    }

    private static void Rgba(Utf8JsonWriter w, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        w.WriteStartArray("color");
        w.WriteNumberValue(r); w.WriteNumberValue(g); w.WriteNumberValue(b); w.WriteNumberValue(a);
        w.WriteEndArray();
    }
}
