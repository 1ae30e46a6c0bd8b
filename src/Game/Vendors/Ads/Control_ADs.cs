/*
 * Runs the game's ads on one lasting node that holds the wrapper and its three unit components.
 * Init starts the SDK, whose event makes each unit load its first ad. A show request arrives
 * through AdPlayer, passes the checks in Refused, is reported as started, and goes to the unit,
 * which hands it to HouseAds. The closing event then runs the caller's callback, reports the end
 * and loads the next ad. Instance must have run before the unit properties are read, because it
 * alone fills the static references behind them.
 */
using System.Globalization;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.UI;
using PlumHaven.Device;
using HttpClient = PlumHaven.Net.HttpClient;

namespace PlumHaven.Vendors;

/// <summary>
/// The ad wrapper: starts the house-ad network, owns one rewarded, one banner and one interstitial unit, keeps them
/// loaded with a back-off, shows ads for placements, toasts why none could show and reports each shown ad.
/// </summary>
public sealed class Control_ADs : Behaviour
{
    public const string NodeName = "MaxADsBehaviour";

    private static Control_ADs? _instance;
    private static RewardedAds? _instanceRewardedAds;
    private static BannerAds? _instanceBannerAds;
    private static InterstitialAds? _instanceInterstitialAds;
    private int _bannerAdsIdx;
    /// <summary>
    /// Stays true once the units have begun loading, so a repeated SDK event cannot start a second
    /// chain of loads and retries beside the first.
    /// </summary>
    private bool _unitsSetUp;

    /// <summary>The network key and the three unit ids (settings; never logged).</summary>
    public static string SdkKey => Settings.GetString("houseAdSdkKey", "house-ads-dev-key");
    public static string RewardedUnitId => Settings.GetString("houseAdRewardedUnit", "0000000000000001");
    public static string BannerUnitId => Settings.GetString("houseAdBannerUnit", "0000000000000002");
    public static string InterstitialUnitId => Settings.GetString("houseAdInterstitialUnit", "0000000000000003");

    public static Control_ADs Instance()
    {
        // A destroyed instance counts as none: the code below then finds or makes the node again
        // and points all four static references at its components together. Parts already on the
        // node are reused, so none is added twice. Init is not called here.
        if (_instance != null && !_instance.IsDestroyed) return _instance;
        var node = SceneManager.Roots.FirstOrDefault(r => r.Name == NodeName && !r.IsDestroyed) ?? new Node(NodeName);
        Node.DontDestroyOnLoad(node);
        _instance = node.GetComponent<Control_ADs>() ?? node.AddComponent<Control_ADs>();
        _instanceRewardedAds = node.GetComponent<RewardedAds>() ?? node.AddComponent<RewardedAds>();
        _instanceBannerAds = node.GetComponent<BannerAds>() ?? node.AddComponent<BannerAds>();
        _instanceInterstitialAds = node.GetComponent<InterstitialAds>() ?? node.AddComponent<InterstitialAds>();
        return _instance;
    }

    public RewardedAds Rewarded => _instanceRewardedAds!;
    public BannerAds Banner => _instanceBannerAds!;
    public InterstitialAds Interstitial => _instanceInterstitialAds!;

    /// <summary>Open banner requests.</summary>
    public int BannerRequests => _bannerAdsIdx;

    public void Init()
    {
        // Init can run again from Refused or ShowBannerAds, and removing the handler first keeps
        // it subscribed once. Subscribing before InitializeSdk means an event raised during that
        // call is still heard.
        HouseAds.OnSdkInitialized -= OnSdkInitialized;
        HouseAds.OnSdkInitialized += OnSdkInitialized;
        HouseAds.SetSdkKey(SdkKey);
        HouseAds.InitializeSdk(this);
    }

    private void OnSdkInitialized()
    {
        // The event is static and can outlive this node, so a destroyed instance must ignore it.
        if (_unitsSetUp || IsDestroyed) return;
        _unitsSetUp = true;
        Rewarded.InitializeRewardedAds(RewardedUnitId);
        Banner.InitializeBannerAds(BannerUnitId);
        Interstitial.InitializeInterstitialAds(InterstitialUnitId);
    }

    public static bool IsInited() => HouseAds.IsInitialized;

    public static bool IsNeedAskIDFA() => false;
    public static bool AskIDFAEnd() => true;

    /// <summary>
    /// The same three conditions as in Refused, but asked without a toast or a new Init.
    /// </summary>
    public bool IsRewardedAdsReady() => IsInited() && HttpClient.HasServer() && Rewarded.IsReady();
    public bool IsInterstitialAdsReady() => IsInited() && HttpClient.HasServer() && Interstitial.IsReady();

    /// <summary>The three reasons no ad can show, each with its toast; false when the ad may show.</summary>
    private bool Refused(bool failShowMsg, Func<bool> ready)
    {
        if (!IsInited())
        {
            if (failShowMsg)
            {
                FlyText.Fly(LanguageSystem.GetText("Ads_InitFail"));
                // Only a request that may show messages tries the SDK again; a silent one is just
                // refused. This request is refused either way, even if Init succeeds at once.
                Init();
            }
            return true;
        }
        if (!HttpClient.HasServer())
        {
            if (failShowMsg) FlyText.Fly(LanguageSystem.GetText("cs_HttpClient_1"));
            return true;
        }
        // The check is passed in as a function, so the unit is asked only after the SDK and the
        // server have passed, and the player sees one reason at most.
        if (!ready())
        {
            if (failShowMsg) FlyText.Fly(LanguageSystem.GetText("Ads_NextADNotReady"));
            return true;
        }
        return false;
    }

    /// <summary>
    /// The invariant culture keeps digits, separators and calendar the same whatever the device
    /// language, so reported times stay comparable.
    /// </summary>
    private static string StartTime() => string.Format(CultureInfo.InvariantCulture, "{0:yyyy-MM-dd HH:mm:ss.fff}", TimeBehaviour.Instance().GetCurDateTime());

    public void ShowRewardedAds(Action? successCallback, Action? failCallback, bool failShowMsg, ADsSystem.ADsEnum adsEnum)
    {
        // A refused request runs the fail callback at once and is not tracked, so every reported
        // start belongs to an ad handed to the unit.
        if (Refused(failShowMsg, Rewarded.IsReady)) { failCallback?.Invoke(); return; }
        var start = StartTime();
        var place = ADsSystem.Instance().GetAdsName((int)adsEnum);
        Control_Tallyscope.Instance()?.Track_AdStart(1, start, place);
        // The start time and place are captured, so the end report carries the same values as the
        // start report and the two can be paired. The caller's callback runs before the report in
        // both outcomes.
        Rewarded.Show(() =>
        {
            successCallback?.Invoke();
            PopupQueue.Current?.SetOpenedBuyNoAdsPopup(adsEnum);
            Control_Tallyscope.Instance()?.Track_AdEnd(1, start, place, true);
        }, () =>
        {
            failCallback?.Invoke();
            Control_Tallyscope.Instance()?.Track_AdEnd(1, start, place, false);
        });
    }

    public void ShowInterstitialAds(Action? callback, bool failShowMsg, ADsSystem.ADsEnum adsEnum)
    {
        // The callback runs on refusal as well as after the ad, so a caller can simply carry on
        // from it. It is not told which happened; only the tracker gets the success flag.
        if (Refused(failShowMsg, Interstitial.IsReady)) { callback?.Invoke(); return; }
        var start = StartTime();
        var place = ADsSystem.Instance().GetAdsName((int)adsEnum);
        Control_Tallyscope.Instance()?.Track_AdStart(3, start, place);
        Interstitial.Show(success =>
        {
            callback?.Invoke();
            Control_Tallyscope.Instance()?.Track_AdEnd(3, start, place, success);
        });
    }

    public void ShowBannerAds()
    {
        // The request is counted even when no banner can be shown, so that each later hide has a
        // show to match. Loading a banner does not show it; that takes a call to ShowBanner once
        // it has loaded.
        _bannerAdsIdx++;
        if (IsInited() && HttpClient.HasServer()) Banner.ShowBanner();
        else if (!IsInited()) Init();
    }

    public void HideBannerAds(bool forceClose)
    {
        if (forceClose) _bannerAdsIdx = 0;
        else _bannerAdsIdx = Math.Max(0, _bannerAdsIdx - 1);
        if (_bannerAdsIdx == 0) Banner.HideBanner();
    }

    /// <summary>
    /// Reads the static reference directly, so asking before the node exists gives false and does
    /// not create it.
    /// </summary>
    public bool IsShowBannerAds() => _instanceBannerAds?.IsShow() ?? false;

    /// <summary>The house ads have no mediation debugger; a developer is told so.</summary>
    public static void ShowMediationDebugger()
    {
        if (!Common.IsGMMode()) return;
        FlyText.Fly(LanguageSystem.GetText("GM_AdDebuggerNone"));
    }

    /// <summary>Seconds before the next load after <paramref name="retryAttempt"/> failures in a row.</summary>
    public static float RetryDelay(int retryAttempt) => MathF.Pow(2, Math.Min(6, retryAttempt));
}

/// <summary>The rewarded unit: load with back-off, show, reward on a watched card, fail on an early close.</summary>
public sealed class RewardedAds : Behaviour
{
    public string adUnitId = "";
    public int retryAttempt;
    /// <summary>
    /// Raised by RewardReceived and read when the ad is hidden, which is how a watched ad is told
    /// from one closed early.
    /// </summary>
    public bool adsPlaySuccess;
    public Action? adsSuccessCallback;
    public Action? adsFailCallback;
    private bool _loaded;

    /// <summary>Seconds of each load wait scheduled so far (tests).</summary>
    public readonly List<float> RetryWaits = new();

    public void InitializeRewardedAds(string id)
    {
        adUnitId = id;
        LoadRewardedAd();
    }

    public void LoadRewardedAd()
    {
        _loaded = false;
        HouseAds.Load(this, HouseAds.UnitKind.Rewarded, ok =>
        {
            if (ok)
            {
                // Starting again from 0 means a failure after any success waits 2 s again, not the
                // long wait reached earlier.
                retryAttempt = 0;
                _loaded = true;
                EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RewardAdsReady));
                return;
            }
            retryAttempt++;
            // The count is raised first, so waits run 2, 4, 8, 16, 32 and then 64 s, where the cap
            // of 6 holds them. Invoke then calls this same method, and the chain goes on until a
            // load succeeds.
            var wait = Control_ADs.RetryDelay(retryAttempt);
            RetryWaits.Add(wait);
            Invoke(LoadRewardedAd, wait);
        });
    }

    public bool IsReady() => _loaded && adUnitId.Length > 0;

    public void Show(Action success, Action fail)
    {
        adsSuccessCallback = success;
        adsFailCallback = fail;
        if (!IsReady()) { fail(); return; }
        adsPlaySuccess = false;
        // One loaded ad serves one show: the unit is not ready again until LoadRewardedAd
        // succeeds.
        _loaded = false;
        HouseAds.Show(this, HouseAds.UnitKind.Rewarded, OnEvent);
    }

    private void OnEvent(HouseAds.AdEvent e)
    {
        switch (e)
        {
            case HouseAds.AdEvent.RewardReceived: adsPlaySuccess = true; break;
            case HouseAds.AdEvent.Hidden:
                // The flag is copied and cleared before the callback runs, so nothing the callback
                // starts can see this ad's reward. The next load begins only after the callback
                // returns.
                var watched = adsPlaySuccess;
                adsPlaySuccess = false;
                if (watched) adsSuccessCallback?.Invoke(); else adsFailCallback?.Invoke();
                LoadRewardedAd();
                break;
            case HouseAds.AdEvent.DisplayFailed:
                // The caller's window would wait for ever: its failure path runs, then the next ad loads.
                adsFailCallback?.Invoke();
                LoadRewardedAd();
                break;
        }
    }
}

/// <summary>The interstitial unit.</summary>
public sealed class InterstitialAds : Behaviour
{
    public string interAdUnitId = "";
    public int retryAttempt;
    public Action<bool>? adsCallback;
    private bool _loaded;

    public void InitializeInterstitialAds(string id)
    {
        interAdUnitId = id;
        LoadInterstitial();
    }

    public void LoadInterstitial()
    {
        _loaded = false;
        // Uses the same back-off as the rewarded unit, but a successful load is not announced by
        // an event.
        HouseAds.Load(this, HouseAds.UnitKind.Interstitial, ok =>
        {
            if (ok) { retryAttempt = 0; _loaded = true; return; }
            retryAttempt++;
            Invoke(LoadInterstitial, Control_ADs.RetryDelay(retryAttempt));
        });
    }

    public bool IsReady() => _loaded && interAdUnitId.Length > 0;

    /// <summary>Shows the ad; the callback hears whether it was shown (false: it failed to display).</summary>
    public void Show(Action<bool> cb)
    {
        adsCallback = cb;
        if (!IsReady()) { cb(true); return; }
        _loaded = false;
        HouseAds.Show(this, HouseAds.UnitKind.Interstitial, e =>
        {
            // Other events are passed over, so the callback waits until the ad is closed or has
            // failed to display. The next load is requested before the callback runs, the reverse
            // of the rewarded unit.
            if (e is not (HouseAds.AdEvent.Hidden or HouseAds.AdEvent.DisplayFailed)) return;
            LoadInterstitial();
            adsCallback?.Invoke(e == HouseAds.AdEvent.Hidden);
        });
    }
}

/// <summary>The banner unit: a strip in the bottom safe area once it loaded.</summary>
public sealed class BannerAds : Behaviour
{
    public string bannerAdUnitId = "";
    public bool isLoad;
    public bool isShow;

    public void InitializeBannerAds(string id)
    {
        bannerAdUnitId = id;
        isLoad = false;
        // A failed load leaves isLoad false, and ShowBanner then does nothing.
        HouseAds.Load(this, HouseAds.UnitKind.Banner, ok => { if (ok) isLoad = true; });
    }

    public void ShowBanner()
    {
        if (!isLoad) return;
        isShow = true;
        HouseAds.SetBannerVisible(true);
    }

    public void HideBanner()
    {
        // HouseAds is told to hide only a banner that was shown, so repeated hides cost nothing.
        if (!isShow) return;
        isShow = false;
        HouseAds.SetBannerVisible(false);
    }

    public bool IsShow() => isShow;
}

/// <summary>Plays the placements' ads through the ads' node, made when first asked.</summary>
public sealed class AdPlayer : IAdPlayer
{
    /// <summary>
    /// Each call asks Instance afresh and keeps no reference, so it still works after the ads' node
    /// was destroyed and made again.
    /// </summary>
    public bool IsRewardedAdsReady() => Control_ADs.Instance().IsRewardedAdsReady();

    public void ShowRewardedAds(Action? successCallback, Action? failCallback, bool failShowMsg, ADsSystem.ADsEnum adsEnum)
        => Control_ADs.Instance().ShowRewardedAds(successCallback, failCallback, failShowMsg, adsEnum);

    public void ShowInterstitialAds(Action? callback, bool failShowMsg, ADsSystem.ADsEnum adsEnum)
        => Control_ADs.Instance().ShowInterstitialAds(callback, failShowMsg, adsEnum);

    public void ShowBannerAds() => Control_ADs.Instance().ShowBannerAds();
    public void HideBannerAds(bool forceClose) => Control_ADs.Instance().HideBannerAds(forceClose);
}
