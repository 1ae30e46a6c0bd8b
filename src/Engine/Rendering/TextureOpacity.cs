using System.Runtime.CompilerServices;
using PlumHaven.Engine.UI;

namespace PlumHaven.Engine.Rendering;

/// <summary>
/// Whether a whole texture is opaque (every alpha 255). PNGs without an alpha channel are known at once;
/// others are decoded once on a worker, and count as not opaque until that is done.
/// </summary>
public static class TextureOpacity
{
    private sealed class State { public volatile int Value; } // 0 unknown, 1 opaque, 2 not

    private static readonly ConditionalWeakTable<Texture, State> s_states = new();

    /// <summary>True only once the texture is known to be opaque everywhere.</summary>
    public static bool IsOpaque(Texture texture)
    {
        if (s_states.TryGetValue(texture, out var known)) return known.Value == 1;
        var state = new State();
        s_states.AddOrUpdate(texture, state);
        if (texture.Pixels is { } px) { state.Value = AllOpaque(px, 4, 3) ? 1 : 2; return state.Value == 1; }
        if (texture.EncodedBytes is not { } png) { state.Value = 2; return false; }
        if (PngWithoutAlpha(png)) { state.Value = 1; return true; }
        DecideOnWorker(png, texture.Width, texture.Height, state);
        return false;
    }

    // apart, so that a texture already known makes no closure
    private static void DecideOnWorker(byte[] png, int width, int height, State state) => Task.Run(() =>
    {
        try
        {
            var alpha = TextureAlpha.DecodeAlpha(png, width, height);
            state.Value = alpha != null && AllOpaque(alpha, 1, 0) ? 1 : 2;
        }
        catch (Exception) { state.Value = 2; }
    });

    private static bool AllOpaque(byte[] data, int stride, int offset)
    {
        for (var i = offset; i < data.Length; i += stride) if (data[i] != 255) return false;
        return true;
    }

    /// <summary>Grey or RGB without a transparency chunk.</summary>
    private static bool PngWithoutAlpha(byte[] png)
    {
        if (png.Length < 33 || !Png.HasSignature(png)) return false;
        var colorType = png[25];
        if (colorType is not (0 or 2)) return false;
        var pos = 8;
        while (pos + 8 <= png.Length)
        {
            var len = (png[pos] << 24) | (png[pos + 1] << 16) | (png[pos + 2] << 8) | png[pos + 3];
            if (len < 0) return false;
            var type = png.AsSpan(pos + 4, 4);
            if (type.SequenceEqual("tRNS"u8)) return false;
            if (type.SequenceEqual("IDAT"u8)) return true; // tRNS comes before the image data
            pos += 12 + len;
        }
        return false;
    }
}
