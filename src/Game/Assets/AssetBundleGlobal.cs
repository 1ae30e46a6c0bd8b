using System.Globalization;
using System.Security.Cryptography;
using PlumHaven.Engine;

namespace PlumHaven.Assets;

/// <summary>Bundle paths, the one-byte bundle scramble, file MD5 and the size text.</summary>
public static partial class AssetBundleGlobal
{
    public const string m_cdnFileListName = "files";

    private static byte? s_key;

    /// <summary>The scramble byte shared by every bundle file and the bundle list (setting "bundleKey").</summary>
    public static byte m_key
    {
        get
        {
            if (s_key is { } k) return k;
            var v = Settings.GetInt("bundleKey", -1);
            if (v is < 0 or > 255)
            {
                Log.Error("bundles: setting bundleKey missing or not a byte; bundles will not open");
                v = 0;
            }
            s_key = (byte)v;
            return (byte)v;
        }
    }

    /// <summary>Forgets the cached scramble byte (tests that change the setting).</summary>
    internal static void ResetKey() => s_key = null;

    /// <summary>XORs every byte with <see cref="m_key"/> in place; its own inverse.</summary>
    public static void Encypt(ref byte[] targetData) => Scramble(targetData, m_key);

    /// <summary>The same as <see cref="Encypt"/>.</summary>
    public static void Decrypt(ref byte[] targetData) => Scramble(targetData, m_key);

    internal static void Scramble(Span<byte> data, byte key)
    {
        if (key == 0 || data.IsEmpty) return;
        var wide = new System.Numerics.Vector<byte>(key);
        var n = System.Numerics.Vector<byte>.Count;
        var i = 0;
        for (; i + n <= data.Length; i += n)
        {
            var slice = data.Slice(i, n);
            (new System.Numerics.Vector<byte>(slice) ^ wide).CopyTo(slice);
        }
        for (; i < data.Length; i++) data[i] ^= key;
    }

    /// <summary>
    /// Lower-case hex MD5 of the file's stored (scrambled) bytes; the empty text when the file is missing or
    /// unreadable. <paramref name="inPackage"/> takes the path as one inside the packaged-files folder.
    /// </summary>
    public static string GetFileMD5(string filePath, bool inPackage)
    {
        try
        {
            if (!File.Exists(filePath)) return "";
            return Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(filePath)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"bundles: cannot read {Path.GetFileName(filePath)} for its MD5 ({e.GetType().Name})");
            return "";
        }
    }

    /// <summary>"{0:0.00} MB" of the byte count; "error" for a negative count.</summary>
    public static string GetFileSize(double filesize)
        => filesize < 0 ? "error" : string.Format(CultureInfo.InvariantCulture, "{0:0.00} MB", filesize / 1048576.0);
}
