/*
 * Checks the bundle format: packing named entries, scrambling them with a one-byte key, opening
 * them again and loading assets by name. Most tests start from the bytes of Sample and either read
 * them back or damage them first. Bad input has to end in a null result and not in an exception,
 * and several tests use LogCapture to check that a log line goes with it.
 */
using System.Text;
using PlumHaven.Engine;

namespace Engine.Tests.Assets;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other, which keeps the captured
/// log lines of one test apart from those of another.
/// </summary>
[Collection("Engine")]
public class BundleTests
{
    private const byte Key = 0x5A;

    /// <summary>
    /// Covers three kinds of entry: text with characters outside ASCII, a PNG, and an entry of zero
    /// bytes.
    /// </summary>
    private static byte[] Sample() => Bundle.Pack(new Dictionary<string, byte[]>
    {
        ["Chapter"] = Encoding.UTF8.GetBytes("{\"info\":[{\"id\":1,\"name\":\"猫\"}]}"),
        ["Room1_bg"] = TestPng.Make(640, 480),
        ["Empty"] = [],
    }, Key);

    [Fact]
    public void Pack_scramble_open_round_trip()
    {
        var stored = Sample();
        Assert.False(stored.AsSpan(0, 2).SequenceEqual("PK"u8)); // the zip header is not visible on disk

        var b = Bundle.Open(stored, Key, "form.bytes");
        Assert.NotNull(b);
        // Names come back in the order they were packed, not sorted.
        Assert.Equal(["Chapter", "Room1_bg", "Empty"], b.GetAllAssetNames());
        Assert.Equal("{\"info\":[{\"id\":1,\"name\":\"猫\"}]}", b.LoadTextAsset("chapter")!.Text); // names ignore case
        // A second load gives the same object, so callers share one instance per asset.
        Assert.Same(b.LoadTextAsset("Chapter"), b.LoadTextAsset("Chapter"));
        Assert.Equal("", b.LoadTextAsset("Empty")!.Text);

        var tex = b.LoadTexture("Room1_bg");
        Assert.NotNull(tex);
        Assert.Equal((640, 480), (tex.Width, tex.Height));
        Assert.Equal("Room1_bg", tex.Name);
        Assert.Same(tex, b.LoadAsset<Texture>("Room1_bg"));
    }

    /// <summary>
    /// Open has to unscramble into a copy, since the caller may still need the stored bytes, for
    /// example for their MD5.
    /// </summary>
    [Fact]
    public void Open_leaves_the_stored_bytes_as_they_were()
    {
        var stored = Sample();
        var copy = stored.ToArray();
        Assert.NotNull(Bundle.Open(stored, Key));
        Assert.Equal(copy, stored);
    }

    /// <summary>
    /// Each row holds a label, a way to damage the bytes and the key to open them with. In "not
    /// scrambled" the second Scramble.Copy undoes the first, so Open is handed the plain zip.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, byte> Refused() => new()
    {
        { "wrong key", b => b, (byte)(Key ^ 1) },
        { "not scrambled", b => Scramble.Copy(b, Key), Key },
        { "truncated", b => b[..(b.Length / 2)], Key },
        { "empty", _ => [], Key },
        { "flipped byte in an entry", b => { var c = b.ToArray(); c[40] ^= 0xFF; return c; }, Key },
        { "flipped byte in a stored PNG", b => FlipInsidePng(b), Key },
        { "flipped byte in the directory", b => { var c = b.ToArray(); c[^30] ^= 0x10; return c; }, Key },
        { "random", _ => Enumerable.Range(0, 500).Select(i => (byte)(i * 7919 % 251)).ToArray(), Key },
    };

    /// <summary>
    /// Unscrambles, changes one byte and scrambles again. The signature can only be found because
    /// the PNG lies uncompressed in the bundle. Offset 18 is the third byte of the big-endian
    /// width, so 640 (0x0280) becomes 896 (0x0380).
    /// </summary>
    private static byte[] FlipInsidePng(byte[] stored)
    {
        var plain = Scramble.Copy(stored, Key);
        var at = plain.AsSpan().IndexOf((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47]);
        plain[at + 18] ^= 0x01; // the width: still a PNG, but not the one packed
        return Scramble.Copy(plain, Key);
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Wrong_key_or_damaged_bytes_are_refused_with_a_log_line(string why, Func<byte[], byte[]> damage, byte key)
    {
        using var log = new LogCapture();
        var b = Bundle.Open(damage(Sample()), key, "stages.bytes");
        Assert.True(b == null, why);
        // The file name passed to Open must appear in the error, so a log reader can tell which
        // bundle failed.
        Assert.Contains(log.Lines, l => l.Level == Log.Level.Error && l.Text.Contains("stages.bytes"));
    }

    [Fact]
    public void A_bundle_inflating_past_the_limit_is_refused()
    {
        // 3 MiB of zeros packs into a few KiB.
        var bomb = Bundle.Pack([new("a", new byte[1 << 20]), new("b", new byte[2 << 20])], Key);
        Assert.True(bomb.Length < 64 * 1024);
        using var log = new LogCapture();
        // Each entry alone fits into 2 MiB, so this shows that the limit counts the sum; the next
        // line shows that a sum of exactly 3 MiB still passes.
        Assert.Null(Bundle.Open(bomb, Key, "bomb.bytes", inflateLimit: 2 << 20));
        Assert.NotNull(Bundle.Open(bomb, Key, "bomb.bytes", inflateLimit: 3 << 20));
        Assert.True(Bundle.InflateLimitBytes >= 64L << 20); // far above the shipped bundles
    }

    /// <summary>
    /// Has no assertion on results: it passes when nothing throws. The fixed seed repeats the same
    /// damage on each run.
    /// </summary>
    [Fact]
    public void Damaged_bytes_never_throw()
    {
        var stored = Sample();
        var rng = new Random(1234);
        using var _ = new LogCapture();
        for (var i = 0; i < 2000; i++)
        {
            var c = stored.ToArray();
            // Overwrites one to three bytes; the next line then cuts the data to between half and
            // all of its length.
            for (var k = rng.Next(1, 4); k > 0; k--) c[rng.Next(c.Length)] = (byte)rng.Next(256);
            var b = Bundle.Open(c[..rng.Next(c.Length / 2, c.Length + 1)], Key);
            if (b == null) continue;
            // A damaged bundle that still opens must also survive loading each entry both as text
            // and as texture.
            foreach (var n in b.GetAllAssetNames()) { b.LoadTextAsset(n); b.LoadTexture(n); }
        }
    }

    [Fact]
    public void Missing_assets_give_null_and_a_log_line()
    {
        var b = Bundle.Open(Sample(), Key, "form.bytes")!;
        using var log = new LogCapture();
        Assert.Null(b.LoadTextAsset("Nope"));
        Assert.Null(b.LoadTexture("Chapter")); // not a PNG
        Assert.Null(b.LoadTextAsset(""));
        Assert.Equal(3, log.WarningsOrErrors);
    }

    [Fact]
    public void Unload_keeps_loaded_assets_alive()
    {
        var b = Bundle.Open(Sample(), Key)!;
        var t = b.LoadTextAsset("Chapter")!;
        b.Unload();
        Assert.Contains("猫", t.Text);
        using var _ = new LogCapture();
        Assert.Null(b.LoadTextAsset("Chapter"));
    }

    /// <summary>
    /// Two packs of the same input must match byte for byte, so nothing like the current time may
    /// get into the output. Names that differ only in case clash, because lookups ignore case.
    /// </summary>
    [Fact]
    public void Packing_is_deterministic_and_refuses_names_twice()
    {
        Assert.Equal(Sample(), Sample());
        Assert.Throws<ArgumentException>(() => Bundle.Pack(new[]
        {
            KeyValuePair.Create("a", new byte[] { 1 }),
            KeyValuePair.Create("A", new byte[] { 2 }),
        }, Key));
    }

    [Fact]
    public void Scramble_is_its_own_inverse()
    {
        var data = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();
        var copy = data.ToArray();
        Scramble.Apply(data, 0xAD);
        Assert.NotEqual(copy, data);
        Scramble.Apply(data, 0xAD);
        Assert.Equal(copy, data);
        // An empty span must be accepted without an exception.
        Scramble.Apply(Span<byte>.Empty, 0xAD);
    }
}
