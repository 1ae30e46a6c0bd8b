using System.Globalization;
using System.Text;

namespace PlumHaven.Engine;

/// <summary>One line of the content server's "files" list.</summary>
/// <param name="Name">Bundle file name (a plain file name, no folders).</param>
/// <param name="Md5">MD5 of the bundle's stored (scrambled) bytes, 32 lower-case hex digits.</param>
/// <param name="Size">Size in bytes.</param>
/// <param name="Flag">Field 4 as written; "1" marks a bundle every player needs.</param>
public sealed record FilesListEntry(string Name, string Md5, ulong Size, string Flag)
{
    /// <summary>True when field 4 is exactly "1" (a "1" followed by a carriage return is not).</summary>
    public bool IsEssential => Flag == "1";
}

/// <summary>
/// The "files" list: lines "name,md5,size,flag" joined by line feeds, stored scrambled with the bundle key.
/// </summary>
public static class FilesList
{
    public const string FileName = "files";

    /// <summary>Unscrambles and reads a stored list (the array is not changed).</summary>
    public static List<FilesListEntry> Read(byte[] scrambled, byte key)
        => Parse(Encoding.UTF8.GetString(Scramble.Copy(scrambled, key)));

    /// <summary>
    /// Reads list text. Lines without exactly four fields are ignored. A line whose size is not an unsigned
    /// decimal number, whose name is not a plain file name (also once its %-escapes are decoded), or that repeats an earlier name, is skipped with
    /// a log line; the rest of the list is still read.
    /// </summary>
    public static List<FilesListEntry> Parse(string text)
    {
        var result = new List<FilesListEntry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in text.Split('\n'))
        {
            var f = line.Split(',');
            if (f.Length != 4) continue;
            if (!IsPlainFileName(f[0]) || !IsPlainFileName(Uri.UnescapeDataString(f[0])))
            {
                Log.Warn("files list: a line with a bad bundle name skipped");
                continue;
            }
            if (!ulong.TryParse(f[2], NumberStyles.None, CultureInfo.InvariantCulture, out var size))
            {
                Log.Warn($"files list: '{f[0]}' has a bad size, skipped");
                continue;
            }
            if (!seen.Add(f[0])) { Log.Warn($"files list: '{f[0]}' listed twice, the first line is kept"); continue; }
            result.Add(new FilesListEntry(f[0], f[1], size, f[3]));
        }
        return result;
    }

    /// <summary>The list text (no trailing line feed).</summary>
    public static string Format(IEnumerable<FilesListEntry> entries)
        => string.Join("\n", entries.Select(e => string.Join(",", e.Name, e.Md5, e.Size.ToString(CultureInfo.InvariantCulture), e.Flag)));

    /// <summary>The list as stored: UTF-8 text, scrambled.</summary>
    public static byte[] Write(IEnumerable<FilesListEntry> entries, byte key)
    {
        var bytes = Encoding.UTF8.GetBytes(Format(entries));
        Scramble.Apply(bytes, key);
        return bytes;
    }

    /// <summary>An entry for stored bundle bytes: their MD5 and size.</summary>
    public static FilesListEntry EntryFor(string name, ReadOnlySpan<byte> storedBytes, bool essential)
        => new(name, Scramble.Md5Hex(storedBytes), (ulong)storedBytes.Length, essential ? "1" : "0");

    /// <summary>True for a name usable as a file name inside one folder: no separators, no "." or "..", no control characters.</summary>
    public static bool IsPlainFileName(string name)
    {
        if (string.IsNullOrEmpty(name) || name == "." || name == "..") return false;
        foreach (var c in name)
            if (c == '/' || c == '\\' || c == ':' || char.IsControl(c)) return false;
        return true;
    }
}
