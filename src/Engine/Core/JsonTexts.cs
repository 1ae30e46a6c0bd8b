using System.Text.Json;

namespace PlumHaven.Engine;

/// <summary>
/// The JSON reader accepts escapes it cannot turn into text (a lone surrogate "\ud800") and fails only when the
/// text is read, with an exception callers do not expect. Readers of outside JSON check a parsed tree up front.
/// </summary>
public static class JsonTexts
{
    /// <summary>Throws <see cref="JsonException"/> when a member name or a string anywhere in the tree cannot be read.</summary>
    public static void Check(JsonElement el)
    {
        try { Walk(el); }
        catch (InvalidOperationException e) { throw new JsonException("a text cannot be read: " + e.Message, e); }
    }

    private static void Walk(JsonElement el)
    {
        switch (el.ValueKind)
        {
            case JsonValueKind.String: _ = el.GetString(); break;
            case JsonValueKind.Array:
                foreach (var item in el.EnumerateArray()) Walk(item);
                break;
            case JsonValueKind.Object:
                foreach (var p in el.EnumerateObject()) { _ = p.Name; Walk(p.Value); }
                break;
        }
    }
}
