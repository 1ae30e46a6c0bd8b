/*
 * Checks the list that names each bundle with its MD5, size and flag, one comma-separated line per
 * file. The tests cover writing and reading it scrambled, the MD5 helper for files, and how Parse
 * treats lines that are malformed.
 */
using System.Text;
using PlumHaven.Engine;

namespace Engine.Tests.Assets;

[Collection("Engine")]
public class FilesListTests
{
    private const byte Key = 0xAD;

    [Fact]
    public void Round_trip_with_md5_over_the_stored_bytes()
    {
        var stored = Bundle.Pack([KeyValuePair.Create("Chapter", Encoding.UTF8.GetBytes("{}"))], Key);
        var entries = new[]
        {
            FilesList.EntryFor("form.bytes", stored, essential: true),
            new FilesListEntry("room2.bytes", "0123456789abcdef0123456789abcdef", 18446744073709551615UL, "0"),
        };
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(stored)), entries[0].Md5);
        // Hashing the unscrambled bytes gives another value, so this fails if the MD5 is taken at
        // the wrong stage.
        Assert.NotEqual(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(Scramble.Copy(stored, Key))), entries[0].Md5);
        Assert.Equal((ulong)stored.Length, entries[0].Size);

        var list = FilesList.Write(entries, Key);
        Assert.DoesNotContain((byte)',', list); // stored scrambled
        Assert.Equal(entries, FilesList.Read(list, Key));
        // Fixes the plain format: four fields, a line feed between entries and none after the
        // last.
        Assert.Equal($"form.bytes,{entries[0].Md5},{stored.Length},1\nroom2.bytes,0123456789abcdef0123456789abcdef,18446744073709551615,0",
            FilesList.Format(entries));
    }

    [Fact]
    public void Md5_of_files()
    {
        using var dir = new TempDir();
        // A missing file gives an empty string and no exception.
        Assert.Equal("", Scramble.Md5OfFile(dir.File("missing")));
        File.WriteAllBytes(dir.File("empty"), []);
        // This and the value below are the well-known MD5 results for empty input and for "abc".
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", Scramble.Md5OfFile(dir.File("empty")));
        File.WriteAllText(dir.File("abc"), "abc");
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Scramble.Md5OfFile(dir.File("abc")));
    }

    [Fact]
    public void Reading_keeps_good_lines_and_skips_bad_ones()
    {
        using var log = new LogCapture();
        var list = FilesList.Parse(
            "a.bytes,m1,10,1\r\n" +      // CRLF: flag reads "1\r", not essential
            "\n" +                       // empty line
            "b.bytes,m2,20\n" +          // three fields
            "c.bytes,,0,1\n" +           // empty md5 is kept
            "d.bytes,m4,-5,1\n" +        // bad size
            "../evil,m5,1,1\n" +         // not a plain file name
            "a.bytes,m6,30,1\n" +        // repeated name
            "e.bytes,m7,1,0,extra\n" +   // five fields
            "f.bytes,m8,40,1");
        // Three of the nine lines survive. The kept a.bytes is the first one, as its flag below
        // shows.
        Assert.Equal(["a.bytes", "c.bytes", "f.bytes"], list.Select(e => e.Name));
        Assert.False(list[0].IsEssential);
        Assert.Equal("1\r", list[0].Flag);
        Assert.True(list[1].IsEssential);
        Assert.Equal(("", 0UL), (list[1].Md5, list[1].Size));
        // Six lines are skipped but only three log lines are expected, so some kinds of bad line
        // are passed over in silence.
        Assert.Equal(3, log.WarningsOrErrors);
        Assert.Empty(FilesList.Parse(""));
    }
}
