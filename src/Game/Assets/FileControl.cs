using System.Security.Cryptography;
using System.Text;
using PlumHaven.Engine;

namespace PlumHaven.Assets;

/// <summary>
/// Text files of the save systems: AES-ECB with PKCS#7 padding, stored as Base64 text (UTF-8, no BOM).
/// Failures never escape: the calls answer null (or false) and write one log line without any content or key.
/// </summary>
public static class FileControl
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes the text, encrypted when the key is not empty. False when the write or cipher failed.</summary>
    public static bool CreateTextFile(string strFileData, string filePath, string secretKey)
    {
        ArgumentNullException.ThrowIfNull(secretKey);
        var text = strFileData ?? "";
        if (secretKey.Length > 0)
        {
            var enc = Encrypt(text, secretKey);
            if (enc == null) return false;
            text = enc;
        }
        try
        {
            File.WriteAllText(filePath, text, Utf8NoBom);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"FileControl: cannot write {Path.GetFileName(filePath)} ({e.GetType().Name})");
            return false;
        }
    }

    /// <summary>The file's text, decrypted when the key is not empty; null when missing, unreadable or damaged.</summary>
    public static string? LoadTextFile(string filePath, string secretKey)
    {
        ArgumentNullException.ThrowIfNull(secretKey);
        string text;
        try
        {
            text = File.ReadAllText(filePath, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"FileControl: cannot read {Path.GetFileName(filePath)} ({e.GetType().Name})");
            return null;
        }
        return secretKey.Length == 0 ? text : Decrypt(text, secretKey);
    }

    /// <summary>Base64 of the AES-ECB encryption of the text; null when the key is refused.</summary>
    public static string? Encrypt(string toE, string secretKey)
    {
        ArgumentNullException.ThrowIfNull(secretKey);
        using var aes = CreateCipher(secretKey);
        if (aes == null) return null;
        var cipher = aes.EncryptEcb(Utf8NoBom.GetBytes(toE ?? ""), PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    /// <summary>The text whose encryption <paramref name="toD"/> is; null when it is not Base64, damaged or under another key.</summary>
    public static string? Decrypt(string toD, string secretKey)
    {
        ArgumentNullException.ThrowIfNull(secretKey);
        byte[] cipher;
        try
        {
            cipher = Convert.FromBase64String(toD ?? "");
        }
        catch (FormatException)
        {
            Log.Warn("FileControl: cipher text is not Base64");
            return null;
        }
        using var aes = CreateCipher(secretKey);
        if (aes == null) return null;
        if (cipher.Length == 0 || cipher.Length % 16 != 0)
        {
            Log.Warn("FileControl: cipher text has a bad length");
            return null;
        }
        try
        {
            var plain = aes.DecryptEcb(cipher, PaddingMode.PKCS7);
            return Utf8NoBom.GetString(plain);
        }
        catch (CryptographicException)
        {
            Log.Warn("FileControl: cipher text does not decrypt (wrong key or damaged file)");
            return null;
        }
    }

    /// <summary>Loads the cipher and the Base64 code once, with a throw-away key (start-up warm-up, any thread).</summary>
    internal static void WarmUp()
    {
        using var aes = Aes.Create();
        aes.Key = new byte[32];
        _ = Convert.ToBase64String(aes.EncryptEcb(new byte[16], PaddingMode.PKCS7));
    }

    private static Aes? CreateCipher(string secretKey)
    {
        var key = Encoding.UTF8.GetBytes(secretKey);
        if (key.Length is not (16 or 24 or 32))
        {
            Log.Error($"FileControl: key of {key.Length} bytes refused (16, 24 or 32 needed)");
            return null;
        }
        var aes = Aes.Create();
        aes.Key = key;
        return aes;
    }
}
