/*
 * Answers how opaque one texel of a texture is. Sample indexes raw pixels directly; for encoded
 * textures it has DecodeAlpha build a whole alpha plane on the first query and keeps the outcome
 * per texture. DecodeAlpha gathers the PNG chunks, inflates the pixel data, then takes rows from
 * the top: Unfilter restores a row using the one before it, and AlphaOf reduces each texel to one
 * byte.
 */
using System.IO.Compression;
using System.Runtime.CompilerServices;

namespace PlumHaven.Engine.UI;

/// <summary>
/// Reads the alpha of texels for alpha hit tests: raw RGBA textures directly, PNG textures decoded once (8-bit
/// and 16-bit grey, RGB, palette, grey+alpha and RGBA, not interlaced). Null when the texture cannot be read.
/// </summary>
public static class TextureAlpha
{
    /// <summary>
    /// Alpha null with Failed false means decoding has not been tried; Failed stops later queries
    /// from decoding and warning again.
    /// </summary>
    private sealed class Cache { public byte[]? Alpha; public bool Failed; }
    /// <summary>
    /// Weak keys let a texture be collected along with its decoded plane.
    /// </summary>
    private static readonly ConditionalWeakTable<Texture, Cache> s_cache = new();

    /// <summary>Alpha 0..1 of texel (x, y) (origin top-left), or null when unknown.</summary>
    public static float? Sample(Texture texture, int x, int y)
    {
        // Outside the texture the answer is 0 (transparent), not null, so callers can tell a miss
        // from unreadable alpha.
        if (x < 0 || y < 0 || x >= texture.Width || y >= texture.Height) return 0f;
        if (texture.Pixels is { } px) return px[(y * texture.Width + x) * 4 + 3] / 255f;
        var cache = s_cache.GetValue(texture, _ => new Cache());
        if (cache.Alpha == null && !cache.Failed)
        {
            cache.Alpha = texture.EncodedBytes is { } png ? DecodeAlpha(png, texture.Width, texture.Height) : null;
            if (cache.Alpha == null)
            {
                cache.Failed = true;
                Log.Warn($"texture '{texture.Name}': alpha not readable, hit test uses the whole rect");
            }
        }
        return cache.Alpha == null ? null : cache.Alpha[y * texture.Width + x] / 255f;
    }

    /// <summary>The alpha plane of a PNG (row by row from the top), or null.</summary>
    internal static byte[]? DecodeAlpha(byte[] png, int width, int height)
    {
        // Malformed data may throw, for instance on a short chunk or a corrupt zlib stream; the
        // catch turns that into null.
        try
        {
            if (!Png.HasSignature(png)) return null;
            var pos = 8;
            int bitDepth = 0, colorType = 0, interlace = 0;
            byte[]? trns = null;
            using var idat = new MemoryStream();
            while (pos + 8 <= png.Length)
            {
                var len = (png[pos] << 24) | (png[pos + 1] << 16) | (png[pos + 2] << 8) | png[pos + 3];
                // The length counts only the data, so 12 adds the length, type and CRC fields; the
                // CRC is skipped unchecked. A first byte of 0x80 or more makes len negative.
                if (len < 0 || pos + 12 + len > png.Length) return null;
                var type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
                var data = pos + 8;
                switch (type)
                {
                    case "IHDR": bitDepth = png[data + 8]; colorType = png[data + 9]; interlace = png[data + 12]; break;
                    case "tRNS": trns = png.AsSpan(data, len).ToArray(); break;
                    // The IDAT chunks together form one zlib stream, so they are joined before
                    // inflating.
                    case "IDAT": idat.Write(png, data, len); break;
                }
                pos += 12 + len;
                if (type == "IEND") break;
            }
            if (interlace != 0) return null;
            var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
            if (channels == 0 || bitDepth is not (1 or 2 or 4 or 8 or 16)) return null;
            if (bitDepth < 8 && colorType != 0 && colorType != 3) return null;
            var bitsPerPixel = channels * bitDepth;
            // Rows are padded to whole bytes: 5 texels of 2 bits are 10 bits, giving (10 + 7) / 8
            // = 2 bytes.
            var stride = (width * bitsPerPixel + 7) / 8;
            var bpp = Math.Max(1, bitsPerPixel / 8);
            // Each row has one filter byte in front, hence stride + 1.
            var raw = new byte[(stride + 1) * height];
            idat.Position = 0;
            using (var z = new ZLibStream(idat, CompressionMode.Decompress))
            {
                var read = 0;
                // Read may return fewer bytes than asked, so loop until full; a stream that ends
                // early gives null.
                while (read < raw.Length)
                {
                    var n = z.Read(raw, read, raw.Length - read);
                    if (n <= 0) return null;
                    read += n;
                }
            }
            // Stays all zero for the first row, which has no row above it.
            var prev = new byte[stride];
            var cur = new byte[stride];
            var alpha = new byte[width * height];
            for (var y = 0; y < height; y++)
            {
                var filter = raw[y * (stride + 1)];
                Buffer.BlockCopy(raw, y * (stride + 1) + 1, cur, 0, stride);
                Unfilter(filter, cur, prev, bpp);
                for (var x = 0; x < width; x++) alpha[y * width + x] = AlphaOf(cur, x, colorType, bitDepth, trns);
                (prev, cur) = (cur, prev);
            }
            return alpha;
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static void Unfilter(byte filter, byte[] cur, byte[] prev, int bpp)
    {
        for (var i = 0; i < cur.Length; i++)
        {
            // Left, above and upper left. Working in place from left to right means cur[i - bpp]
            // is already restored, and prev must be too. Sums wrap at 256: 200 + 100 gives 44.
            int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            cur[i] = filter switch
            {
                1 => (byte)(cur[i] + a),
                2 => (byte)(cur[i] + b),
                3 => (byte)(cur[i] + ((a + b) >> 1)),
                4 => (byte)(cur[i] + Paeth(a, b, c)),
                _ => cur[i],
            };
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. With a = 10, b = 20,
        // c = 12, p is 18 and the distances are 8, 2 and 6, so b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte AlphaOf(byte[] row, int x, int colorType, int depth, byte[]? trns)
    {
        // 16-bit samples store the high byte first, so the alpha cases below keep just that byte.
        var step = depth == 16 ? 2 : 1;
        switch (colorType)
        {
            case 6: return row[(x * 4 + 3) * step];
            case 4: return row[(x * 2 + 1) * step];
            case 3:
            {
                var index = Sample(row, x, depth);
                // tRNS may list fewer entries than the palette has; the remaining indices are
                // opaque.
                return trns != null && index < trns.Length ? trns[index] : (byte)255;
            }
            case 0:
            {
                if (trns is not { Length: >= 2 }) return 255;
                var key = (trns[0] << 8) | trns[1];
                // The key is compared with the unscaled sample, at the image's own bit depth.
                var v = depth == 16 ? (row[x * 2] << 8) | row[x * 2 + 1] : Sample(row, x, depth);
                return v == key ? (byte)0 : (byte)255;
            }
            case 2:
            {
                if (trns is not { Length: >= 6 }) return 255;
                var o = x * 3 * step;
                // Each key channel takes two bytes in tRNS; at 8 bits only the low one is
                // compared.
                bool Eq(int ch) => depth == 16
                    ? ((row[o + ch * 2] << 8) | row[o + ch * 2 + 1]) == ((trns[ch * 2] << 8) | trns[ch * 2 + 1])
                    : row[o + ch] == trns[ch * 2 + 1];
                return Eq(0) && Eq(1) && Eq(2) ? (byte)0 : (byte)255;
            }
        }
        return 255;
    }

    private static int Sample(byte[] row, int x, int depth)
    {
        if (depth == 8) return row[x];
        var perByte = 8 / depth;
        var b = row[x / perByte];
        // Samples are packed from the high bits down. For depth 2 and x = 5, the byte is row[1]
        // and the shift is 8 - 2 * 2 = 4, so 0x20 yields 2.
        var shift = 8 - depth * (x % perByte + 1);
        return (b >> shift) & ((1 << depth) - 1);
    }
}
