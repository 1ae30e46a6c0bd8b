using System.Text.RegularExpressions;

namespace PlumHaven.Net;

/// <summary>Request and reply texts as they may appear in a log: secrets masked.</summary>
public static partial class NetLog
{
    // "name":"value" pairs whose name holds one of these words (any case).
    [GeneratedRegex("(\"[^\"]*(?:token|session|crc|sign|password|secret|key)[^\"]*\"\\s*:\\s*)(\"(?:[^\"\\\\]|\\\\.)*\"|[^,}\\]]+)", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex SecretMember();

    /// <summary>The text with the values of token, session id, signature and key members replaced by "***".</summary>
    public static string Redact(string text)
        => string.IsNullOrEmpty(text) ? "" : SecretMember().Replace(text, "$1\"***\"");
}
