using PlumHaven.Engine;

namespace PlumHaven.Platform;

/// <summary>
/// The platform bridge as the desktop has it: a random device id kept in the preferences, no consent dialog
/// (nothing is collected), and a billing service that starts and ends with the app.
/// </summary>
public sealed class Control_Mgr
{
    private const string DeviceIdKey = "DEVICE_ID";
    private static Control_Mgr? s_instance;

    public static Control_Mgr Instance() => s_instance ??= new Control_Mgr();

    /// <summary>True once start-up finished; purchases completed during start-up are granted from then on.</summary>
    public bool IsLoginEnd { get; private set; }

    /// <summary>A random id made once per installation; it identifies nothing about the machine.</summary>
    public static string GetUUID()
    {
        var id = Prefs.GetString(DeviceIdKey, "");
        if (!string.IsNullOrEmpty(id)) return id;
        id = Guid.NewGuid().ToString("N");
        Prefs.SetString(DeviceIdKey, id);
        Prefs.Save();
        return id;
    }

    /// <summary>True when a consent dialog is shown and answers later; the desktop build shows none.</summary>
    public static bool RequestPrivacyAndTerms() => false;

    public void IAPInit() { }

    /// <summary>
    /// Opens a web address in the desktop's browser. Only absolute http and https addresses are passed on, as one
    /// argument of the desktop's opener (no shell); anything else is refused with a log line.
    /// </summary>
    public static bool OpenURL(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warn("open address refused: not an http or https address");
            return false;
        }
        return Browser(uri.AbsoluteUri);
    }

    /// <summary>Hands a checked address to the desktop's opener; tests put a recorder in.</summary>
    public static Func<string, bool> Browser { get; set; } = LaunchBrowser;

    static Control_Mgr() => App.Singletons.Register(() => { s_instance = null; Browser = LaunchBrowser; });

    private static bool LaunchBrowser(string url)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            using var p = System.Diagnostics.Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn($"no browser to open the address ({e.GetType().Name})");
            return false;
        }
    }

    public void LoginEnd() => IsLoginEnd = true;

    /// <summary>Raised for each vibration asked for ("short" or "weak"); the desktop has no vibrator.</summary>
    public static event Action<string>? Vibrated;

    /// <summary>A short vibration (a tile press).</summary>
    public static void VibrateShort() => Vibrated?.Invoke("short");

    /// <summary>A weak vibration (a button click).</summary>
    public static void VibrateWeak() => Vibrated?.Invoke("weak");
}

/// <summary>The ad wrapper: the desktop build has no ad network, so no banner is ever shown.</summary>
public sealed class Control_ADs
{
    private static Control_ADs? s_instance;
    private int _bannerRequests;

    static Control_ADs() => App.Singletons.Register(() => s_instance = null);

    public static Control_ADs Instance() => s_instance ??= new Control_ADs();

    public void Init() { }

    public static bool IsNeedAskIDFA() => false;
    public static bool AskIDFAEnd() => true;

    public void ShowBannerAds() => _bannerRequests++;

    public void HideBannerAds(bool forceClose) => _bannerRequests = forceClose ? 0 : Math.Max(0, _bannerRequests - 1);

    public int BannerRequests => _bannerRequests;
}
