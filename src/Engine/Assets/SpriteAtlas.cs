/*
 * Turns a texture and its JSON rect list into sprites that can be fetched by name. The constructor
 * is private, so Parse is the way in: it checks the outline of the document, hands each array
 * element to ReadSprite, and passes the survivors to the constructor, which builds the name index.
 * A bad entry costs only that sprite, while a bad outline costs the whole atlas.
 */
using System.Numerics;
using System.Text.Json;

namespace PlumHaven.Engine;

/// <summary>
/// A PNG with a JSON rect list:
/// {"sprites":[{"name":"a","x":0,"y":0,"w":10,"h":10,"border":[l,b,r,t],"pivot":[x,y]}]}.
/// x, y from the texture's top-left; "border" and "pivot" are optional (no border, centre pivot).
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _byName;

    private SpriteAtlas(string name, Texture texture, List<Sprite> sprites)
    {
        Name = name; Texture = texture; Sprites = sprites;
        // Ordinal comparison makes names case-sensitive, and Parse compares the same way when it
        // looks for repeats.
        _byName = new(StringComparer.Ordinal);
        foreach (var s in sprites) _byName.TryAdd(s.Name, s);
    }

    public string Name { get; }
    public Texture Texture { get; }
    public IReadOnlyList<Sprite> Sprites { get; }
    public int SpriteCount => Sprites.Count;

    /// <summary>The sprite of that name, or null and a log line.</summary>
    public Sprite? GetSprite(string name)
    {
        if (name != null && _byName.TryGetValue(name, out var s)) return s;
        Log.Warn($"atlas '{Name}': no sprite '{name}'");
        return null;
    }

    /// <summary>
    /// Logs nothing on a miss, unlike GetSprite. The name must not be null, because the dictionary
    /// throws on a null key.
    /// </summary>
    public bool Contains(string name) => _byName.ContainsKey(name);

    /// <summary>
    /// Reads the rect list. An unreadable list gives null and a log line. A sprite without a name, with a rect
    /// outside the texture, a border larger than its rect, or a name used before, is left out with a log line.
    /// </summary>
    public static SpriteAtlas? Parse(string name, Texture texture, string json)
    {
        try
        {
            // The document is disposed on return, so sprites may hold only copied strings and
            // numbers, not a JsonElement.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            JsonTexts.Check(doc.RootElement);
            // The kind is tested first because TryGetProperty throws InvalidOperationException on
            // a non-object, which the catch below does not handle.
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"atlas '{name}': no \"sprites\" list");
                return null;
            }
            var sprites = new List<Sprite>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var e in list.EnumerateArray())
            {
                var s = ReadSprite(name, texture, e);
                if (s == null) continue;
                // A name is recorded only once its entry has passed ReadSprite, so a rejected "a"
                // does not block a later valid "a".
                if (!seen.Add(s.Name)) { Log.Warn($"atlas '{name}': sprite '{s.Name}' listed twice, the first is kept"); continue; }
                sprites.Add(s);
            }
            return new SpriteAtlas(name, texture, sprites);
        }
        catch (JsonException)
        {
            Log.Error($"atlas '{name}': rect list is not valid JSON");
            return null;
        }
    }

    private static Sprite? ReadSprite(string atlas, Texture tex, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(n.GetString()))
        {
            Log.Warn($"atlas '{atlas}': a sprite without a name left out");
            return null;
        }
        var name = n.GetString()!;
        // Touching the edge is allowed: in a texture 64 wide, x 54 with w 10 ends at 64 and
        // passes, while x 55 ends at 65 and fails.
        if (!TryNumber(e, "x", out var x) || !TryNumber(e, "y", out var y) || !TryNumber(e, "w", out var w) || !TryNumber(e, "h", out var h)
            || w <= 0 || h <= 0 || x < 0 || y < 0 || x + w > tex.Width || y + h > tex.Height)
        {
            Log.Warn($"atlas '{atlas}': sprite '{name}' has no rect inside the {tex.Width}x{tex.Height} texture, left out");
            return null;
        }
        var border = Vector4.Zero;
        if (e.TryGetProperty("border", out var b))
        {
            // Opposite sides are summed, so with w 10, left 4 and right 6 pass and leave no
            // middle, but 4 and 7 fail. A "border" of null also fails; only leaving it out means
            // no border.
            if (!TryNumbers(b, 4, out var v) || v.Any(f => f < 0) || v[0] + v[2] > w || v[1] + v[3] > h)
            {
                Log.Warn($"atlas '{atlas}': sprite '{name}' has a bad border, left out");
                return null;
            }
            border = new Vector4(v[0], v[1], v[2], v[3]);
        }
        var pivot = new Vector2(0.5f, 0.5f);
        if (e.TryGetProperty("pivot", out var p))
        {
            if (!TryNumbers(p, 2, out var v)) { Log.Warn($"atlas '{atlas}': sprite '{name}' has a bad pivot, left out"); return null; }
            pivot = new Vector2(v[0], v[1]);
        }
        return new Sprite(tex, new RectF(x, y, w, h), pivot, border, name);
    }

    private static bool TryNumber(JsonElement e, string prop, out float value)
    {
        value = 0;
        if (!e.TryGetProperty(prop, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out value)) return false;
        // A number too large for a float, such as 1e39, can parse as infinity, which would spoil
        // the rect comparisons.
        return float.IsFinite(value);
    }

    internal static bool TryNumbers(JsonElement e, int count, out float[] values)
    {
        values = [];
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count) return false;
        // Filled privately and handed over only when complete, so a failed call leaves the caller
        // an empty array.
        var r = new float[count];
        var i = 0;
        foreach (var v in e.EnumerateArray())
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out r[i]) || !float.IsFinite(r[i])) return false;
            i++;
        }
        values = r;
        return true;
    }

    public override string ToString() => $"SpriteAtlas({Name}, {SpriteCount} sprites)";
}
