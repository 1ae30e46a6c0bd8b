/*
 * Checks that ScreenshotCheck decodes PNG rows exactly and that it tells a drawn frame from a
 * flat, unreadable or missing one. Image paints RGBA pixels from a function of x and y, and
 * EncodePng filters and compresses them, using Chunk for each PNG block. The decoding test
 * compares the bytes in memory, while the other goes through files in a temporary folder, where a
 * null from Problem means the picture passes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using PlumHaven.Engine.Host;

namespace Engine.Tests.Host;

public sealed class ScreenshotCheckTests
{
    /// <summary>A minimal PNG writer (CRCs left zero: the reader does not check them).</summary>
    internal static byte[] EncodePng(int w, int h, byte[] rgba, byte filter)
    {
        var raw = new MemoryStream();
        var stride = w * 4;
        for (var y = 0; y < h; y++)
        {
            // Each PNG row starts with the number of its filter. Callers pass 0 to 3; any other
            // number would be written here while the bytes stay unfiltered.
            raw.WriteByte(filter);
            for (var x = 0; x < stride; x++)
            {
                var v = rgba[y * stride + x];
                // The neighbours come from the unfiltered pixels: a is the same channel one pixel
                // (4 bytes) to the left, b the byte one row up, and both are 0 outside the
                // picture.
                int a = x >= 4 ? rgba[y * stride + x - 4] : 0, b = y > 0 ? rgba[(y - 1) * stride + x] : 0;
                // The cast wraps modulo 256, which the decoder undoes by adding: 10 - 30 is stored
                // as 236, and 236 + 30 = 266 becomes 10 again.
                raw.WriteByte(filter switch { 1 => (byte)(v - a), 2 => (byte)(v - b), 3 => (byte)(v - ((a + b) >> 1)), _ => v });
            }
        }
        var z = new MemoryStream();
        // Disposing the compressor writes out its last bytes, so this must finish before z is
        // read.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(zs);
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Bit depth 8 and colour type 6 (RGBA); the remaining header bytes stay 0, which means no
        // interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        // The length counts the data alone, without the type or the checksum.
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(data);
        s.Write(new byte[4]);
    }

    private static byte[] Image(int w, int h, Func<int, int, (byte, byte, byte)> px)
    {
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var (r, g, b) = px(x, y);
            var i = (y * w + x) * 4;
            rgba[i] = r; rgba[i + 1] = g; rgba[i + 2] = b; rgba[i + 3] = 255;
        }
        return rgba;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void DecodesEveryRowFilterExactly(byte filter)
    {
        // The largest values are 180, 200 and 24, so nothing overflows a byte, and each channel
        // varies differently so that a mix-up of channels or rows shows.
        var rgba = Image(7, 5, (x, y) => ((byte)(x * 30), (byte)(y * 50), (byte)(x * y)));
        Assert.True(ScreenshotCheck.TryDecode(EncodePng(7, 5, rgba, filter), out var w, out var h, out var back, out var error), error);
        Assert.Equal((7, 5), (w, h));
        Assert.Equal(rgba, back);
    }

    [Fact]
    public void FlatFrameFailsAndADrawnOnePasses()
    {
        var dir = Directory.CreateTempSubdirectory("ph-shot").FullName;
        try
        {
            var flat = Path.Combine(dir, "flat.png");
            File.WriteAllBytes(flat, EncodePng(100, 100, Image(100, 100, (_, _) => (20, 20, 30)), 0));
            Assert.Contains("flat colour", ScreenshotCheck.Problem(flat));

            var drawn = Path.Combine(dir, "drawn.png");
            // The white square covers 41 to 59 both ways, 19 x 19 = 361 of 10,000 pixels, and this
            // small share is already enough to pass.
            File.WriteAllBytes(drawn, EncodePng(100, 100, Image(100, 100, (x, y) => x is > 40 and < 60 && y is > 40 and < 60 ? ((byte)255, (byte)255, (byte)255) : ((byte)20, (byte)20, (byte)30)), 2));
            Assert.Null(ScreenshotCheck.Problem(drawn));

            var junk = Path.Combine(dir, "junk.png");
            File.WriteAllBytes(junk, [1, 2, 3]);
            Assert.Contains("not a PNG", ScreenshotCheck.Problem(junk));
            Assert.Contains("cannot read", ScreenshotCheck.Problem(Path.Combine(dir, "missing.png")));
        }
        finally { Directory.Delete(dir, true); }
    }
}
