using System.Globalization;
using PlumHaven.Engine;

namespace PlumHaven.Net;

/// <summary>
/// Server constants: preference keys and base addresses; the game id and request paths are in Wire/Paths.cs. The
/// game server, chat server and content server addresses default to the settings "serverUrl", "chatUrl" and
/// "contentUrl"; an empty address means offline. The server-info reply may name other addresses for this run.
/// </summary>
public static partial class API
{
    public const string APP_MIN_VER_KEY = "APP_MIN_VER_KEY";
    public const string RES_MIN_VER_KEY = "RES_MIN_VER_KEY";
    public const string RES_MIN_VER_KEY_SAVED = "RES_MIN_VER_KEY_SAVED";
    public const string DOWNLOAD_URL_KEY = "DOWNLOAD_URL_KEY";
    public const string DOWNLOAD_VERSION = "DOWNLOAD_VERSION";
    public const string PROMOTE_URL_KEY = "PROMOTE_URL_KEY";

    public const string PLATFORM = "Android";

    /// <summary>The game server's base address as the server named it this run; empty until then.</summary>
    public static string ApiUrl = "";
    /// <summary>The chat server's base address as the server named it this run; empty until then.</summary>
    public static string ApiChatUrl = "";
    /// <summary>The content server's base address as the server named it this run; empty until then.</summary>
    public static string CdnUrl = "";

    private static string? s_appVersion;

    /// <summary>The signing key shared with the server (setting "requestSignKey"). Never logged.</summary>
    public static string SHA1_KEY => Settings.GetString("requestSignKey");

    /// <summary>The app id the cross-promotion page is opened with (setting "appId").</summary>
    public static string APP_ID => Settings.GetString("appId", "PLUMHAVEN0000001");

    public static string TermsOfServiceURL => Settings.GetString("termsOfServiceUrl");
    public static string PrivacyPolicyURL => Settings.GetString("privacyPolicyUrl");

    /// <summary>The game server's base address, ending in "/"; empty when offline.</summary>
    public static string API_URL => Base(ApiUrl, "serverUrl");
    /// <summary>The chat server's base address, ending in "/"; empty when offline.</summary>
    public static string API_CHAT_URL => Base(ApiChatUrl, "chatUrl");
    /// <summary>The content server's base address, ending in "/"; empty when offline.</summary>
    public static string CDN_URL => Base(CdnUrl, "contentUrl");

    /// <summary>The folder of the downloadable bundles; empty when there is no content server.</summary>
    public static string DOWNLOAD_URL => CDN_URL.Length == 0 ? "" : CDN_URL + PLATFORM + "/AssetBundles/";

    /// <summary>The device model text.</summary>
    public static string DeviceModel => Environment.OSVersion.Platform + " desktop";

    /// <summary>The installed app's version text a.b.c (the game assembly's version unless a test sets it).</summary>
    public static string AppVersion
    {
        get
        {
            if (s_appVersion != null) return s_appVersion;
            var v = typeof(API).Assembly.GetName().Version;
            return s_appVersion = v == null ? "1.0.0" : string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}", v.Major, v.Minor, Math.Max(0, v.Build));
        }
        set => s_appVersion = value;
    }

    /// <summary>The cross-promotion page address with its query.</summary>
    public static string PROMOTE_URL => PromoteUrl(UI.LanguageSystem.Instance().CurrentLanguage, Save.SavePlayerDataSystem.Instance.UserId);

    internal static string PromoteUrl(Data.LanguageType language, long userId)
    {
        var url = Prefs.GetString(PROMOTE_URL_KEY);
        if (url.Length <= 9) url = Settings.GetString("promotionUrl");
        if (!url.EndsWith('/')) url += "/";
        var lang = language switch
        {
            Data.LanguageType.Language_TW => "cht",
            Data.LanguageType.Language_CN => "chs",
            _ => "en",
        };
        return url + string.Format(CultureInfo.InvariantCulture, "?appId={0}&userId={1}&ingame=true&lang={2}/home", APP_ID, userId, lang);
    }

    private static string Base(string named, string settingKey)
    {
        var url = named.Length > 0 ? named : Settings.GetString(settingKey);
        if (url.Length == 0) return "";
        return url.EndsWith('/') ? url : url + "/";
    }

    /// <summary>
    /// An address a server names is taken only when it is an absolute https address, or http to a loopback
    /// host; anything else gives the empty text, so the default stays.
    /// </summary>
    public static string AcceptServerAddress(string? url)
    {
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return "";
        if (uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0) return url;
        if (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback) return url;
        return "";
    }

    /// <summary>True for an absolute http or https address (what an update or web button may open).</summary>
    public static bool IsWebAddress(string? url)
        => !string.IsNullOrEmpty(url) && Uri.TryCreate(url, UriKind.Absolute, out var uri)
           && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) && uri.Host.Length > 0;

    /// <summary>The content version the device holds (the app's own version when none is saved), as a number.</summary>
    public static int SavedResVersion()
    {
        var v = Prefs.GetInt(RES_MIN_VER_KEY_SAVED);
        return v > 0 ? v : VersionNumber(AppVersion);
    }

    /// <summary><see cref="App.Common.GetVersionIntValue"/>, with 0 for a text whose parts are not numbers.</summary>
    public static int VersionNumber(string? version)
    {
        try { return App.Common.GetVersionIntValue(version ?? ""); }
        catch (Exception e) when (e is FormatException or OverflowException) { return 0; }
    }
}
