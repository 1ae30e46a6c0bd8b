using System.Collections;
using System.Globalization;
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Vendors;

/// <summary>
/// The house-ad network of our own: initialises a frame after its key is set, loads a unit in about a second of
/// game time, and shows a full-screen card over everything (rewarded: a countdown that grants the reward; an
/// interstitial: a shorter one) or a banner strip. The setting "houseAdFill" picks how it behaves: ok, nofill
/// (every load fails), displayfail (every show fails), closeearly (the card closes itself before the reward).
/// </summary>
public static class HouseAds
{
    public enum UnitKind { Rewarded, Interstitial, Banner }

    public enum AdEvent { Displayed, Clicked, RewardReceived, Hidden, DisplayFailed }

    public static bool IsInitialized { get; private set; }
    public static event Action? OnSdkInitialized;

    private static Node? s_banner;
    private static bool s_hasKey;

    public static string Fill => Settings.GetString("houseAdFill", "ok").Trim().ToLowerInvariant();
    public static float LoadSeconds => Settings.GetInt("houseAdLoadMs", 1000) / 1000f;
    public static float RewardSeconds => Settings.GetInt("houseAdRewardSeconds", 5);
    public const float InterstitialSeconds = 3f;

    public static void SetSdkKey(string key) => s_hasKey = key.Length > 0;

    public static void InitializeSdk(Behaviour host)
    {
        if (!s_hasKey) { Log.Warn("house ads: no key, not started"); return; }
        host.StartCoroutine(NextFrame(() =>
        {
            IsInitialized = true;
            OnSdkInitialized?.Invoke();
        }));
    }

    private static IEnumerator NextFrame(Action a)
    {
        yield return null;
        a();
    }

    private static IEnumerator After(float seconds, Action a)
    {
        yield return new WaitForSecondsRealtime(seconds);
        a();
    }

    public static void Load(Behaviour unit, UnitKind kind, Action<bool> done)
        => unit.StartCoroutine(After(LoadSeconds, () => done(Fill != "nofill")));

    public static void Show(Behaviour unit, UnitKind kind, Action<AdEvent> events)
    {
        if (Fill == "displayfail")
        {
            unit.StartCoroutine(NextFrame(() => events(AdEvent.DisplayFailed)));
            return;
        }
        HouseAdCard.Open(kind, events);
    }

    /// <summary>The banner strip in the bottom safe area, above every scene and below the ad cards.</summary>
    public static void SetBannerVisible(bool on)
    {
        if (on && (s_banner == null || s_banner.IsDestroyed)) s_banner = HouseAdCard.BuildBanner();
        s_banner?.SetActive(on);
    }

    /// <summary>The banner strip while it exists (tests, layout).</summary>
    public static Node? BannerNode => s_banner is { IsDestroyed: false } ? s_banner : null;
}

/// <summary>A full-screen house-ad card: a countdown, a close button, and a tap on the card counts as a click.</summary>
public sealed class HouseAdCard : Behaviour
{
    public const int SortingOrder = 980;
    public const float BannerHeight = 150f;

    public HouseAds.UnitKind Kind;
    public Text? m_countdown;
    public Node? m_btnClose;
    public Node? m_card;
    private Action<HouseAds.AdEvent>? _events;
    private float _left;
    private bool _rewarded;
    private bool _closed;
    private float _closeEarlyAt = -1;

    /// <summary>The card shown now, or none (tests and Gallery).</summary>
    public static HouseAdCard? Current { get; private set; }

    public static HouseAdCard Open(HouseAds.UnitKind kind, Action<HouseAds.AdEvent> events)
    {
        var canvas = Canvas.Create("HouseAd");
        canvas.SortingOrder = SortingOrder;
        Node.DontDestroyOnLoad(canvas.Node);
        var root = canvas.Node;
        var dim = Node.CreateUI("Dim", root);
        dim.EnsureRect().Stretch();
        dim.AddComponent<Image>().Color = new Color(0.05f, 0.03f, 0.08f, 0.92f); // takes every touch below the card
        var rewarded = kind == HouseAds.UnitKind.Rewarded;
        var card = Image("Card", root, "popup_frame", new Vector2(900, 1300), default, Color.White);
        Image("Picture", card.Node, null, new Vector2(420, 420), new Vector2(0, 220)).Sprite = Engine.Resources.LoadSprite(rewarded ? "Sprites/UI/Store/gift" : "Sprites/UI/Store/chest_gold");
        Label("Title", card.Node, LanguageSystem.GetText("Ads_House_Title"), 64, new Vector2(780, 100), new Vector2(0, 520));
        Label("Text", card.Node, LanguageSystem.GetText(rewarded ? "Ads_House_Rewarded" : "Ads_House_Interstitial"), 46, new Vector2(760, 200), new Vector2(0, -120));
        var count = Label("Countdown", card.Node, "", 52, new Vector2(760, 90), new Vector2(0, -330), new Color(0.75f, 0.2f, 0.15f));
        var close = Button("BtnClose", card.Node, "btn_round_grey", "X", new Vector2(120, 120), new Vector2(370, 570), 56);
        var c = root.AddComponent<HouseAdCard>();
        c.Kind = kind;
        c.m_countdown = count;
        c.m_btnClose = close;
        c.m_card = card.Node;
        c._events = events;
        c._left = rewarded ? HouseAds.RewardSeconds : HouseAds.InterstitialSeconds;
        if (HouseAds.Fill == "closeearly") c._closeEarlyAt = 1f;
        // A rewarded card may be closed early (no reward); an interstitial's close shows once it ran.
        close.SetActive(rewarded);
        EventTriggerListener.Get(close).OnClick += _ => c.CloseCard();
        EventTriggerListener.Get(card.Node).OnClick += _ => c._events?.Invoke(HouseAds.AdEvent.Clicked);
        Current = c;
        c.UpdateText();
        events(HouseAds.AdEvent.Displayed);
        return c;
    }

    protected override void Update()
    {
        if (_closed) return;
        var dt = Time.UnscaledDeltaTime;
        if (_closeEarlyAt >= 0)
        {
            _closeEarlyAt -= dt;
            if (_closeEarlyAt < 0) { CloseCard(); return; }
        }
        if (_left <= 0) return;
        _left -= dt;
        if (_left <= 0)
        {
            _left = 0;
            if (Kind == HouseAds.UnitKind.Rewarded)
            {
                _rewarded = true;
                _events?.Invoke(HouseAds.AdEvent.RewardReceived);
            }
            m_btnClose?.SetActive(true);
        }
        UpdateText();
    }

    private void UpdateText()
    {
        if (m_countdown == null) return;
        var s = (int)MathF.Ceiling(_left);
        m_countdown.Value = _left > 0
            ? string.Format(CultureInfo.InvariantCulture, LanguageSystem.GetText(Kind == HouseAds.UnitKind.Rewarded ? "Ads_RewardIn" : "Ads_CloseIn"), s)
            : LanguageSystem.GetText(_rewarded ? "Ads_Reward_Ready" : "Ads_Tap_Close");
    }

    /// <summary>The player (or the network, with "closeearly") closes the card.</summary>
    public void CloseCard()
    {
        if (_closed) return;
        _closed = true;
        if (Current == this) Current = null;
        Node.Destroy(Node);
        _events?.Invoke(HouseAds.AdEvent.Hidden);
    }

    /// <summary>Seconds left on the countdown (tests).</summary>
    public float SecondsLeft => _left;

    internal static Node BuildBanner()
    {
        var canvas = Canvas.Create("HouseAdBanner");
        canvas.SortingOrder = SortingOrder - 10;
        Node.DontDestroyOnLoad(canvas.Node);
        var strip = Node.CreateUI("Strip", canvas.Node);
        var rt = strip.EnsureRect();
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.SizeDelta = new Vector2(0, BannerHeight);
        rt.AnchoredPosition = Vector2.Zero;
        strip.AddComponent<Image>().Color = new Color(0.18f, 0.12f, 0.22f, 0.95f);
        Label("Text", strip, LanguageSystem.GetText("Ads_Banner_Text"), 44, new Vector2(1000, 120), default, Color.White);
        return canvas.Node;
    }
}
