using System.Text;

namespace PlumHaven.Engine;

/// <summary>A named block of bytes, read as UTF-8 text on demand (a leading byte-order mark is dropped).</summary>
public sealed class TextAsset
{
    private string? _text;

    public TextAsset(string name, byte[] bytes) { Name = name; Bytes = bytes; }

    public string Name { get; }
    public byte[] Bytes { get; }
    public string Text => _text ??= Decode(Bytes);

    private static string Decode(byte[] b)
    {
        var span = b.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    public override string ToString() => $"TextAsset({Name}, {Bytes.Length} bytes)";
}

/// <summary>A font file (TTF/OTF). Baking glyphs and metrics is the host's job; it keeps its object in <see cref="BackendHandle"/>.</summary>
public sealed class Font
{
    public Font(string name, byte[] bytes, string extension) { Name = name; Bytes = bytes; Extension = extension; }

    public string Name { get; }
    public byte[] Bytes { get; }
    /// <summary>The file extension with its dot, lower case (".ttf", ".otf").</summary>
    public string Extension { get; }
    public object? BackendHandle { get; set; }

    /// <summary>The face that draws the glyphs this one lacks, at the same size and baseline (its own fallback next).</summary>
    public Font? Fallback { get; set; }

    public override string ToString() => $"Font({Name})";
}

/// <summary>An encoded sound file (WAV, OGG, MP3); the host decodes it and keeps its object in <see cref="BackendHandle"/>.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, byte[] bytes, string extension) { Name = name; Bytes = bytes; Extension = extension; }

    public string Name { get; set; }
    public byte[] Bytes { get; }
    /// <summary>The file extension with its dot, lower case (".wav", ".ogg", ".mp3").</summary>
    public string Extension { get; }
    public object? BackendHandle { get; set; }

    public override string ToString() => $"AudioClip({Name})";
}
