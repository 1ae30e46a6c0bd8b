using System.Globalization;
using PlumHaven.Engine;

namespace PlumHaven.Assets;

/// <summary>Bundle paths, the one-byte bundle scramble, file MD5 and the size text.</summary>
public static partial class AssetBundleGlobal
{
    public const string m_cdnFileListName = "files";

    private static byte? s_key;

    /// <summary>The scramble byte shared by every bundle file and the bundle list (setting "bundleKey").</summary>
    public static byte m_key => s_key ??= Scramble.KeyFromSettings() ?? 0;

    /// <summary>XORs every byte with <see cref="m_key"/> in place; its own inverse.</summary>
    public static void Encypt(ref byte[] targetData) => Scramble.Apply(targetData, m_key);

    /// <summary>The same as <see cref="Encypt"/>.</summary>
    public static void Decrypt(ref byte[] targetData) => Scramble.Apply(targetData, m_key);

    /// <summary>The packaged-files folder.</summary>
    public static string GetStreamingAssetsPath() => Paths.PackagedDir;

    /// <summary>The persistent data folder + "/Download", created when missing.</summary>
    public static string GetDownloadPath() => Paths.DownloadDir;

    /// <summary>
    /// Lower-case hex MD5 of the file's stored (scrambled) bytes; the empty text when the file is missing or
    /// unreadable. <paramref name="inPackage"/> takes the path as one inside the packaged-files folder.
    /// </summary>
    public static string GetFileMD5(string filePath, bool inPackage) => Scramble.Md5OfFile(filePath);

    /// <summary>"{0:0.00} MB" of the byte count; "error" for a negative count.</summary>
    public static string GetFileSize(double filesize)
        => filesize < 0 ? "error" : string.Format(CultureInfo.InvariantCulture, "{0:0.00} MB", filesize / 1048576.0);
}
