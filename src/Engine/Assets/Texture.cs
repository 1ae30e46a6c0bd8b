using System.Buffers.Binary;

namespace PlumHaven.Engine;

/// <summary>
/// An image known by its encoded PNG bytes (or raw RGBA pixels made in code). The size comes from the PNG
/// header without decoding; the host decodes and uploads lazily on the main thread and keeps its GPU object
/// in <see cref="BackendHandle"/>.
/// </summary>
public sealed class Texture
{
    public string Name { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The encoded file bytes (PNG), or null for a texture made from raw pixels.</summary>
    public byte[]? EncodedBytes { get; }

    /// <summary>Raw RGBA8 pixels, row by row from the top, or null for an encoded texture.</summary>
    public byte[]? Pixels { get; }

    /// <summary>The render target whose colour this texture shows, or null.</summary>
    public RenderTexture? RenderTarget { get; }

    /// <summary>The host's uploaded texture; set and read by the host only, on the main thread.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Set by a host that draws: told of each PNG texture made, so it can decode it before its first draw.</summary>
    internal static Action<Texture>? Made;

    private Texture(string name, int width, int height, byte[]? encoded, byte[]? pixels, RenderTexture? target = null)
    {
        Name = name; Width = width; Height = height; EncodedBytes = encoded; Pixels = pixels; RenderTarget = target;
    }

    internal static Texture ForRenderTarget(string name, RenderTexture target) => new(name, target.width, target.height, null, null, target);

    /// <summary>A render target's texture follows the target's new size.</summary>
    internal void Resized(int width, int height) { Width = width; Height = height; }

    /// <summary>A texture over PNG bytes; null (and a log line) when the bytes are not a PNG.</summary>
    public static Texture? FromPng(string name, byte[] png)
    {
        if (!Png.TryReadSize(png, out var w, out var h))
        {
            Log.Warn($"texture '{name}': not a PNG image");
            return null;
        }
        var texture = new Texture(name, w, h, png, null);
        Made?.Invoke(texture);
        return texture;
    }

    /// <summary>A texture over raw RGBA8 pixels (width × height × 4 bytes).</summary>
    public static Texture FromRgba(string name, int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != (long)width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        return new Texture(name, width, height, null, rgba);
    }

    public override string ToString() => $"Texture({Name} {Width}x{Height})";
}

/// <summary>PNG header reading.</summary>
public static class Png
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool HasSignature(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(Signature);

    /// <summary>Reads width and height from the IHDR chunk that must follow the signature.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (data.Length < 24 || !HasSignature(data)) return false;
        if (BinaryPrimitives.ReadUInt32BigEndian(data[8..]) != 13) return false;
        if (!data.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        var w = BinaryPrimitives.ReadUInt32BigEndian(data[16..]);
        var h = BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue) return false;
        width = (int)w; height = (int)h;
        return true;
    }
}
