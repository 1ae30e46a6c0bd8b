/*
 * Reads the character maps straight from the font files and compares them with the language table.
 * The first test runs once per chain in GameFonts.Chains, merges the code points of the face and
 * its fallbacks, and looks up each character of the three languages. CodePoints does the binary
 * work for both tests and keeps no state.
 */
using System.Buffers.Binary;
using PlumHaven.App;
using PlumHaven.Data;

namespace Game.Tests.Data;

/// <summary>Every character of the language table, in each language, has a glyph in the fallback chain of every face the UI draws with.</summary>
public class FontCoverageTests
{
    public static TheoryData<string> Faces() => new(GameFonts.Chains.Select(c => c[0]));

    [Theory]
    [MemberData(nameof(Faces))]
    public void Each_face_with_its_fallbacks_covers_every_character_of_the_language_table(string face)
    {
        var chain = GameFonts.Chains.Single(c => c[0] == face);
        var covered = new HashSet<int>();
        foreach (var path in chain)
        {
            var dir = Path.Combine(ContentCheckTests.ContentDir(), "fonts");
            // Chain paths carry no extension, so the file is searched by name and only .ttf or
            // .otf is accepted.
            var file = Directory.GetFiles(dir, Path.GetFileName(path) + ".*").FirstOrDefault(f => f.EndsWith(".ttf") || f.EndsWith(".otf"));
            Assert.True(file != null, $"no font file for {path}");
            covered.UnionWith(CodePoints(File.ReadAllBytes(file!)));
        }
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var row in languageJsonUtil.parse(ContentCheckTests.TableText("language")).Values)
            foreach (var (lang, text) in new[] { ("en", row.en), ("cn", row.cn), ("tw", row.tw) })
                for (var i = 0; i < (text?.Length ?? 0); i++)
                {
                    var cp = char.ConvertToUtf32(text!, i);
                    // A character outside the basic plane takes two chars; the second is skipped,
                    // as converting it alone would throw.
                    if (char.IsSurrogatePair(text!, i)) i++;
                    // Spaces and control characters such as line breaks need no glyph.
                    if (cp > 0x20 && !covered.Contains(cp)) missing.Add($"{char.ConvertFromUtf32(cp)} (U+{cp:X4}, {row.id} {lang})");
                }
        Assert.True(missing.Count == 0, $"{face}: no glyph for: " + string.Join(", ", missing.Take(40)));
    }

    [Fact]
    public void The_display_face_alone_lacks_the_chinese_glyphs_its_fallback_draws()
    {
        // Keeps the chain honest: without the fallback the display face would show boxes.
        var display = Directory.GetFiles(Path.Combine(ContentCheckTests.ContentDir(), "fonts"), "PlumHaven-Display.*").Single();
        Assert.DoesNotContain('关', CodePoints(File.ReadAllBytes(display)));
    }

    /// <summary>The code points of the font's Unicode character map (cmap subtables of format 4 and 12).</summary>
    private static HashSet<int> CodePoints(byte[] f)
    {
        ushort U16(int o) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(o));
        uint U32(int o) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(o));
        var set = new HashSet<int>();
        // The table count sits at byte 4 and the 16-byte table records start at byte 12, each with
        // its tag first and its offset 8 bytes in.
        int tables = U16(4), cmap = -1;
        for (var t = 0; t < tables; t++)
            if (U32(12 + 16 * t) == 0x636D6170) cmap = (int)U32(12 + 16 * t + 8); // "cmap"
        Assert.True(cmap >= 0, "the font has no character map");
        int count = U16(cmap + 2);
        for (var s = 0; s < count; s++)
        {
            // Subtable offsets count from the start of cmap, not of the file.
            var sub = cmap + (int)U32(cmap + 4 + 8 * s + 4);
            switch (U16(sub))
            {
                case 4:
                {
                    int segs = U16(sub + 6) / 2;
                    // Four parallel arrays of two-byte values; the extra 2 skips the padding after
                    // the end codes.
                    int ends = sub + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, offsets = deltas + 2 * segs;
                    for (var i = 0; i < segs; i++)
                    {
                        int end = U16(ends + 2 * i), start = U16(starts + 2 * i), delta = U16(deltas + 2 * i), ro = U16(offsets + 2 * i);
                        for (var c = start; c <= end && c != 0xFFFF; c++)
                        {
                            // A zero range offset means code plus delta, modulo 65536. Otherwise
                            // the offset counts from its own position in the array: with ro 8, the
                            // third code of a segment is read 8 + 4 bytes further on.
                            var glyph = ro == 0 ? (c + delta) & 0xFFFF : U16(offsets + 2 * i + ro + 2 * (c - start));
                            // Glyph 0 is the missing-glyph box, so such a code is not covered.
                            if (glyph != 0) set.Add(c);
                        }
                    }
                    break;
                }
                case 12:
                {
                    var groups = (int)U32(sub + 12);
                    for (var g = 0; g < groups; g++)
                    {
                        // Groups are 12 bytes long and start at byte 16, with the first and last
                        // code point, both inclusive.
                        int start = (int)U32(sub + 16 + 12 * g), end = (int)U32(sub + 20 + 12 * g);
                        for (var c = start; c <= end; c++) set.Add(c);
                    }
                    break;
                }
            }
        }
        return set;
    }
}
