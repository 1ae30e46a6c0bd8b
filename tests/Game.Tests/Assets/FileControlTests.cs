/*
 * Checks FileControl's text files with their optional encryption, and the checksums of Crc.
 * FileControlTests works in a temporary folder and collects log text, since FileControl reports
 * failure by null or false plus a log line instead of throwing. CrcTests needs no setup, as it
 * only compares returned values and argument exceptions.
 */
using System.Text;
using PlumHaven.Assets;
using PlumHaven.Engine;

namespace Game.Tests.Assets;

[Collection("Engine")]
public class FileControlTests : IDisposable
{
    /// <summary>
    /// 32 ASCII characters give 32 key bytes; the nine characters of "short-key" below are refused.
    /// </summary>
    private const string Key = "12345678901234567890123456789012";
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ph-fc-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> logs = new();
    private readonly Action<Log.Level, string> oldSink = Log.Sink;

    public FileControlTests()
    {
        Directory.CreateDirectory(dir);
        Log.Sink = (_, m) => logs.Add(m);
    }

    public void Dispose()
    {
        Log.Sink = oldSink;
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData(Key)]
    [InlineData("")]
    public void File_round_trip_keeps_non_ascii_text(string key)
    {
        var path = Path.Combine(dir, "save");
        const string text = "{\"name\":\"小猫 Æsop 🐱\"}";
        Assert.True(FileControl.CreateTextFile(text, path, key));
        Assert.Equal(text, FileControl.LoadTextFile(path, key));
        var stored = File.ReadAllBytes(path);
        Assert.False(stored.Length >= 3 && stored[0] == 0xEF && stored[1] == 0xBB, "no byte-order mark");
        // Without a key the file holds the plain UTF-8 text; with one, no readable field name may
        // remain.
        if (key.Length == 0) Assert.Equal(text, Encoding.UTF8.GetString(stored));
        else Assert.DoesNotContain("name", Encoding.UTF8.GetString(stored));
    }

    [Fact]
    public void Empty_text_is_one_block_of_padding()
    {
        var enc = FileControl.Encrypt("", Key)!;
        // Empty text is padded to one 16-byte block. Base64 turns 16 bytes into six groups of four
        // characters, 24 in all, and the single byte in the last group leaves "==" at the end.
        Assert.Equal(24, enc.Length);
        Assert.EndsWith("==", enc);
        Assert.Equal("", FileControl.Decrypt(enc, Key));
    }

    [Fact]
    public void Sixteen_byte_text_gets_a_full_padding_block()
        => Assert.Equal(32, Convert.FromBase64String(FileControl.Encrypt("0123456789abcdef", Key)!).Length);

    [Fact]
    public void Cipher_is_deterministic_ecb_so_stored_files_stay_readable()
        => Assert.Equal(FileControl.Encrypt("same", Key), FileControl.Encrypt("same", Key));

    [Theory]
    [InlineData("not base64 !!")]
    [InlineData("QUJD")]                       // Base64, but 3 bytes: not a whole block
    [InlineData("")]
    public void Bad_cipher_text_gives_null_and_a_log_line(string cipher)
    {
        Assert.Null(FileControl.Decrypt(cipher, Key));
        // Each input is refused with exactly one line. Empty input fails too, because even empty
        // text encrypts to a whole block.
        Assert.Single(logs);
    }

    [Fact]
    public void Wrong_key_is_refused_or_gives_other_text_but_never_throws()
    {
        var enc = FileControl.Encrypt("{\"gold\":100}", Key)!;
        var other = FileControl.Decrypt(enc, "98765432109876543210987654321098");
        // A wrong key mostly breaks the padding and gives null, but by chance the padding can look
        // valid and yield garbage, so only inequality is asserted.
        Assert.NotEqual("{\"gold\":100}", other);
    }

    [Fact]
    public void Key_of_a_bad_length_is_refused_with_a_log_line_that_does_not_show_it()
    {
        Assert.Null(FileControl.Encrypt("x", "short-key"));
        Assert.False(FileControl.CreateTextFile("x", Path.Combine(dir, "f"), "short-key"));
        Assert.All(logs, l => Assert.DoesNotContain("short-key", l));
    }

    [Fact]
    public void Missing_file_and_refused_write_give_failure_results()
    {
        Assert.Null(FileControl.LoadTextFile(Path.Combine(dir, "missing"), Key));
        // The parent directories do not exist and CreateTextFile does not make them, so the write
        // fails.
        Assert.False(FileControl.CreateTextFile("x", Path.Combine(dir, "no", "such", "dir", "f"), Key));
        Assert.Equal(2, logs.Count);
    }
}

public class CrcTests
{
    [Fact]
    public void Check_values_of_the_standard_parameter_sets()
    {
        Assert.Equal(0xCBF43926u, Crc.Crc32("123456789"));          // CRC-32/ISO-HDLC
        Assert.Equal(0x62EC59E3F1A4F00AUL, Crc.Crc64("123456789"));  // CRC-64/WE
        Assert.Equal(0u, Crc.Crc32(Array.Empty<byte>()));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(0x41)]
    [InlineData(255)]
    [InlineData(0x1FF)]
    [InlineData(-1)]
    public void Single_byte_form_equals_the_array_form(int value)
        => Assert.Equal(Crc.Crc32([(byte)(value & 0xFF)]), Crc.Crc32(value));

    [Fact]
    public void Chained_steps_equal_the_whole_array()
    {
        var data = "PlumHaven"u8.ToArray();
        var reg = Crc.CrcSeed;
        foreach (var b in data) reg = Crc.Crc32(reg, b);
        // The chained form returns the raw register, so the caller starts from CrcSeed and inverts
        // the bits once at the end.
        Assert.Equal(Crc.Crc32(data), ~reg);
    }

    [Fact]
    public void Range_checks()
    {
        var two = new byte[2];
        // An offset equal to the length is allowed when count is 0; with count 1 the range would
        // end at 3, past the two bytes.
        Assert.Equal(0u, Crc.Crc32(two, 2, 0));
        Assert.Equal("offset", Assert.Throws<ArgumentOutOfRangeException>(() => Crc.Crc32(two, 2, 1)).ParamName);
        Assert.Equal("offset", Assert.Throws<ArgumentOutOfRangeException>(() => Crc.Crc32(two, -1, 1)).ParamName);
        var count = Assert.Throws<ArgumentOutOfRangeException>(() => Crc.Crc32(two, 0, -1));
        Assert.Equal("count", count.ParamName);
        Assert.StartsWith("Count cannot be less than zero", count.Message);
        Assert.Equal("buffer", Assert.Throws<ArgumentNullException>(() => Crc.Crc32(null!, 0, 0)).ParamName);
    }
}
