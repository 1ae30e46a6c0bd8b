using System.Text;

namespace PlumHaven.Net;

/// <summary>
/// Texts from a server or another player, made safe to show: control characters (C0, C1) and bidi overrides
/// removed, line breaks too on single-line labels, and cut at a cap. Shown as plain text, never as markup.
/// </summary>
public static class ServerText
{
    public const int NameChars = 32, TeamNameChars = 32, DescriptionChars = 300, ChatChars = 500, MessageChars = 300;

    /// <summary>The most elements read from any list in a reply.</summary>
    public const int MaxListElements = 500;

    public static string Clean(string? text, int maxChars, bool singleLine = true)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(Math.Min(text.Length, maxChars));
        foreach (var rune in text.EnumerateRunes())
        {
            var v = rune.Value;
            if (v == '\n')
            {
                if (singleLine) { if (sb.Length > 0 && sb[^1] != ' ') sb.Append(' '); continue; }
            }
            else if (v == '\r' || v < 0x20 || v is >= 0x7F and <= 0x9F) continue;
            else if (v is >= 0x202A and <= 0x202E or >= 0x2066 and <= 0x2069 or 0x200E or 0x200F or 0x061C) continue;
            if (sb.Length + rune.Utf16SequenceLength > maxChars) break;
            sb.Append(rune.ToString());
        }
        return sb.ToString();
    }
}
