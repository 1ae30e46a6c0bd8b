/*
 * Builds the two font files of the output folder by first collecting the code points to keep and
 * then handing them to the external pyftsubset tool. Make drives it: fixed Unicode ranges, the
 * code-page characters from AddCommonChinese and the JSON strings from AddTableText go into one
 * shared sorted set, which is written to text files in the temp folder and read by Subset. The
 * code-page provider has to be registered before AddCommonChinese runs, and the set has to be
 * complete before the first text file is written.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace PlumHaven.Tools.ArtGen;

/// <summary>
/// Subsets the fonts: PlumHaven-Regular.otf (Noto Sans CJK SC: Latin, punctuation, the common Simplified and
/// Traditional characters and every character of the language table) and PlumHaven-Display.ttf (Fredoka, Latin, for titles and numbers).
/// </summary>
internal static class Fonts
{
    public static void Make(string dir)
    {
        Directory.CreateDirectory(dir);
        // Code pages 936 and 950 are not built into modern .NET, so GetEncoding would throw in
        // AddCommonChinese without this registration.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        var chars = new SortedSet<int>();
        void Range(int a, int b) { for (int i = a; i <= b; i++) chars.Add(i); }
        Range(0x20, 0x7E); Range(0xA0, 0x17F);
        Range(0x2010, 0x2027); Range(0x2030, 0x203A); Range(0x20AC, 0x20AC); Range(0x2190, 0x2193);
        Range(0x2460, 0x2473); Range(0x25A0, 0x25CF); Range(0x2605, 0x2606); Range(0x2661, 0x2665); Range(0x2713, 0x2715);
        Range(0x3000, 0x303F); Range(0xFF01, 0xFF5E); Range(0xFFE0, 0xFFE6);
        // Both helpers return how much the set grew, so a character found by both counts as common
        // only because this call comes first.
        int common = AddCommonChinese(chars);
        int fromTables = AddTableText(chars);

        var textFile = Path.Combine(Path.GetTempPath(), "plumhaven-chars.txt");
        var sb = new StringBuilder();
        foreach (var cp in chars) sb.Append(char.ConvertFromUtf32(cp));
        File.WriteAllText(textFile, sb.ToString(), new UTF8Encoding(false));

        var regular = Path.Combine(dir, "PlumHaven-Regular.otf");
        Subset(Sources.CjkCollection, Sources.CjkScIndex, textFile, regular);
        var display = Path.Combine(dir, "PlumHaven-Display.ttf");
        var latin = Path.Combine(Path.GetTempPath(), "plumhaven-latin.txt");
        // The limit 0x2200 lets Latin, punctuation, the euro sign and the arrows through and stops
        // before 0x2460, so the display font is asked for no Chinese.
        File.WriteAllText(latin, string.Concat(chars.Where(c => c < 0x2200).Select(char.ConvertFromUtf32)), new UTF8Encoding(false));
        Subset(Path.Combine(Sources.DisplayFontDir, "600SemiBold", "Fredoka_600SemiBold.ttf"), null, latin, display);
        File.Copy(Path.Combine(Sources.DisplayFontDir, "LICENSE_FONT"), Path.Combine(dir, "OFL-Fredoka.txt"), true);
        File.Copy("/usr/share/doc/fonts-noto-cjk/copyright", Path.Combine(dir, "OFL-NotoSansCJK.txt"), true);
        Console.WriteLine($"fonts: {chars.Count} code points ({common} common Chinese, {fromTables} from the tables); " +
                          $"{new FileInfo(regular).Length / 1024} KB + {new FileInfo(display).Length / 1024} KB");
    }

    /// <summary>GB2312 level 1 (the 3,755 most used Simplified characters) and Big5's 5,401 common Traditional characters.</summary>
    static int AddCommonChinese(SortedSet<int> chars)
    {
        int before = chars.Count;
        var gb = Encoding.GetEncoding(936, EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback);
        for (int b1 = 0xB0; b1 <= 0xD7; b1++)
            for (int b2 = 0xA1; b2 <= 0xFE; b2++)
                TryAdd(gb, [(byte)b1, (byte)b2], chars);
        var big5 = Encoding.GetEncoding(950, EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback);
        // Rows 0xA4 to 0xC5 give 34 × (63 + 94) = 5,338 pairs and row 0xC6 stops after its first
        // 63, which makes 5,401.
        for (int b1 = 0xA4; b1 <= 0xC6; b1++)
            foreach (int b2 in Enumerable.Range(0x40, 0x3F).Concat(Enumerable.Range(0xA1, 0x5E)))
            {
                if (b1 == 0xC6 && b2 > 0x7E) break;
                TryAdd(big5, [(byte)b1, (byte)b2], chars);
            }
        return chars.Count - before;
    }

    static void TryAdd(Encoding enc, byte[] bytes, SortedSet<int> chars)
    {
        try
        {
            // An unassigned pair throws because of the exception fallback, and the catch passes
            // over it; the length and 0x3400 tests leave out symbols and pairs that decode to more
            // than one character.
            var s = enc.GetString(bytes);
            if (s.Length == 1 && s[0] >= 0x3400) chars.Add(s[0]);
        }
        catch (DecoderFallbackException) { }
    }

    /// <summary>Every character of every text value in content/tables (the language table above all), so no key shows boxes.</summary>
    static int AddTableText(SortedSet<int> chars)
    {
        int before = chars.Count;
        var dir = Path.Combine(Program.Content, "tables");
        if (!Directory.Exists(dir)) return 0;
        foreach (var file in Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories))
        {
            try
            {
                // Parsing finishes before Walk starts, so a malformed file adds nothing and the
                // others still count.
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                Walk(doc.RootElement, chars);
            }
            catch (JsonException) { Console.Error.WriteLine("fonts: skipped unreadable table " + file); }
        }
        return chars.Count - before;
    }

    static void Walk(JsonElement e, SortedSet<int> chars)
    {
        // Property names, numbers, booleans and nulls add nothing; only string values do.
        switch (e.ValueKind)
        {
            case JsonValueKind.Object: foreach (var p in e.EnumerateObject()) Walk(p.Value, chars); break;
            case JsonValueKind.Array: foreach (var x in e.EnumerateArray()) Walk(x, chars); break;
            case JsonValueKind.String:
                var s = e.GetString()!;
                for (int i = 0; i < s.Length; i++)
                {
                    int cp = char.ConvertToUtf32(s, i);
                    // A surrogate pair fills two chars, so the second is skipped; the filter then
                    // drops control characters such as newline and code points from 0x1F000 up.
                    if (char.IsSurrogatePair(s, i)) i++;
                    if (cp >= 0x20 && cp < 0x1F000) chars.Add(cp);
                }
                break;
        }
    }

    static void Subset(string font, int? index, string textFile, string output)
    {
        var args = new List<string> { font, "--text-file=" + textFile, "--output-file=" + output, "--layout-features=kern,liga,locl,palt,vert", "--name-IDs=*", "--name-languages=*", "--notdef-outline", "--hinting" };
        if (index is int i) args.Add("--font-number=" + i);
        var psi = new ProcessStartInfo("pyftsubset") { RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("pyftsubset did not start");
        // Stderr is drained before waiting, because a child blocked on a full pipe would not exit.
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("pyftsubset failed: " + err);
    }
}
