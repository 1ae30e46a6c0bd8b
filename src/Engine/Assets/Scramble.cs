using System.Security.Cryptography;

namespace PlumHaven.Engine;

/// <summary>The one-byte XOR scramble of bundle files and the content list, and their MD5 texts.</summary>
public static class Scramble
{
    /// <summary>XORs every byte with <paramref name="key"/> in place; applying it twice restores the data.</summary>
    public static void Apply(Span<byte> data, byte key)
    {
        if (key == 0) return;
        for (var i = 0; i < data.Length; i++) data[i] ^= key;
    }

    /// <summary>A scrambled copy.</summary>
    public static byte[] Copy(ReadOnlySpan<byte> data, byte key)
    {
        var copy = data.ToArray();
        Apply(copy, key);
        return copy;
    }

    /// <summary>The scramble key of this build: setting "bundleKey" (0..255); null (and a log line) when unset or out of range.</summary>
    public static byte? KeyFromSettings()
    {
        var v = Settings.GetInt("bundleKey", -1);
        if (v is < 0 or > 255) { Log.Error("setting 'bundleKey' missing or not a byte"); return null; }
        return (byte)v;
    }

    /// <summary>MD5 of the bytes as 32 lower-case hexadecimal digits.</summary>
    public static string Md5Hex(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(MD5.HashData(data));

    /// <summary>MD5 text of a file's stored bytes, or "" when the file does not exist or cannot be read.</summary>
    public static string Md5OfFile(string path)
    {
        try
        {
            if (!File.Exists(path)) return "";
            using var s = File.OpenRead(path);
            return Convert.ToHexStringLower(MD5.HashData(s));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"md5: cannot read {Path.GetFileName(path)} ({e.GetType().Name})");
            return "";
        }
    }
}
