/*
 * Decides whether a saved frame shows anything by counting how many of its pixels share one
 * colour. Problem reads the file, TryDecode turns the PNG into four bytes per pixel, and
 * FlatProblem compares the commonest colour's count with the total. Decoding gathers the
 * compressed chunks, inflates them, undoes each row's filter and then widens the pixels to RGBA.
 * Unreadable files and bad data come back as a message, while null means that enough pixels vary.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace PlumHaven.Engine.Host;

/// <summary>
/// Checks a screenshot for an empty frame: a PNG whose pixels are (nearly) all one colour fails.
/// Decodes 8-bit grey, RGB, grey+alpha and RGBA PNGs without interlacing (what Raylib writes).
/// </summary>
public static class ScreenshotCheck
{
    /// <summary>Share of pixels that must differ from the most common colour for a frame to count as drawn.</summary>
    public const double MinVariedShare = 0.002;

    /// <summary>Null when the image shows something; otherwise why it does not (or why it could not be read).</summary>
    public static string? Problem(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"cannot read {path}: {e.Message}"; }
        if (!TryDecode(bytes, out var w, out var h, out var rgba, out var error)) return $"{path}: {error}";
        return FlatProblem(w, h, rgba);
    }

    /// <summary>Null when enough pixels differ from the most common colour.</summary>
    public static string? FlatProblem(int width, int height, byte[] rgba)
    {
        var total = width * height;
        // Max below throws on an empty sequence, so zero pixels must return here.
        if (total == 0) return "empty image";
        var counts = new Dictionary<uint, int>();
        for (var i = 0; i < total; i++)
        {
            // Read little-endian, alpha lands in the top byte; forcing it to 255 makes pixels that
            // differ only in alpha count as one colour.
            var px = BinaryPrimitives.ReadUInt32LittleEndian(rgba.AsSpan(i * 4)) | 0xFF000000u; // alpha does not show
            counts[px] = counts.GetValueOrDefault(px) + 1;
        }
        var top = counts.Values.Max();
        var varied = (total - top) / (double)total;
        // At 100x100, 10 differing pixels give 0.001 and fail; 20 give exactly 0.002 and pass.
        return varied < MinVariedShare
            ? $"the frame is one flat colour ({varied:P2} of {width}x{height} pixels differ from the most common colour)"
            : null;
    }

    /// <summary>
    /// On failure error is set and rgba stays empty, but width and height may already hold the
    /// header's values.
    /// </summary>
    public static bool TryDecode(byte[] png, out int width, out int height, out byte[] rgba, out string? error)
    {
        width = height = 0;
        rgba = [];
        error = null;
        try
        {
            if (!Png.HasSignature(png)) { error = "not a PNG file"; return false; }
            var pos = 8;
            int bitDepth = 0, colorType = 0, interlace = 0;
            // The IDAT chunks together form one zlib stream, so they are joined before inflating.
            using var idat = new MemoryStream();
            while (pos + 8 <= png.Length)
            {
                // A length above int.MaxValue turns negative here, and slicing with it throws into
                // the catch below, as does a chunk running past the end of the file.
                var len = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos));
                var type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
                var data = png.AsSpan(pos + 8, len);
                switch (type)
                {
                    case "IHDR":
                        width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                        height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                        bitDepth = data[8]; colorType = data[9]; interlace = data[12];
                        break;
                    case "IDAT": idat.Write(data); break;
                }
                if (type == "IEND") break;
                // The 12 bytes are the length, type and checksum fields around the data.
                pos += 12 + len;
            }
            // The pixel cap also keeps the int buffer sizes below from overflowing: 64 million
            // pixels at four bytes is 256 million.
            if (width <= 0 || height <= 0 || (long)width * height > 64_000_000) { error = "bad image size"; return false; }
            var channels = colorType switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
            if (bitDepth != 8 || channels == 0 || interlace != 0) { error = $"unsupported PNG format (depth {bitDepth}, colour type {colorType}, interlace {interlace})"; return false; }
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            var stride = width * channels;
            // Each row carries one leading filter byte, hence stride + 1.
            var raw = new byte[(stride + 1) * height];
            var read = 0;
            // Read may return fewer bytes than asked for, so it repeats until the buffer is full.
            while (read < raw.Length)
            {
                var n = z.Read(raw, read, raw.Length - read);
                if (n == 0) { error = "truncated image data"; return false; }
                read += n;
            }
            var pixels = new byte[stride * height];
            for (var y = 0; y < height; y++)
            {
                var filter = raw[y * (stride + 1)];
                var src = raw.AsSpan(y * (stride + 1) + 1, stride);
                var dst = pixels.AsSpan(y * stride, stride);
                var prev = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
                for (var x = 0; x < stride; x++)
                {
                    // The neighbours are the already decoded bytes to the left, above and above
                    // left, one whole pixel apart; outside the image they count as 0.
                    int a = x >= channels ? dst[x - channels] : 0;
                    int b = y > 0 ? prev[x] : 0;
                    int c = x >= channels && y > 0 ? prev[x - channels] : 0;
                    // The byte casts wrap modulo 256, as the filters require: 200 + 100 gives 44.
                    dst[x] = filter switch
                    {
                        0 => src[x],
                        1 => (byte)(src[x] + a),
                        2 => (byte)(src[x] + b),
                        3 => (byte)(src[x] + ((a + b) >> 1)),
                        4 => (byte)(src[x] + Paeth(a, b, c)),
                        _ => throw new InvalidDataException($"bad row filter {filter}"),
                    };
                }
            }
            rgba = new byte[width * height * 4];
            for (var i = 0; i < width * height; i++)
            {
                var s = i * channels;
                var d = i * 4;
                switch (channels)
                {
                    case 1: rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s]; rgba[d + 3] = 255; break;
                    case 2: rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s]; rgba[d + 3] = pixels[s + 1]; break;
                    case 3: rgba[d] = pixels[s]; rgba[d + 1] = pixels[s + 1]; rgba[d + 2] = pixels[s + 2]; rgba[d + 3] = 255; break;
                    default: pixels.AsSpan(s, 4).CopyTo(rgba.AsSpan(d)); break;
                }
            }
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            error = $"broken PNG ({e.Message})";
            return false;
        }
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a=10, b=20, c=12
    /// the estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
