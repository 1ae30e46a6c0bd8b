using System.Globalization;
using System.Text.Json;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Net;
using PlumHaven.Save;
using PlumHaven.Data;
using PlumHaven.Scenes;
using PlumHaven.UI;
using PlumHaven.Device;
using HttpClient = PlumHaven.Net.HttpClient;

namespace PlumHaven.Vendors;

/// <summary>The one road to the platform: consent, device id, country, vibration, sign-in and billing.</summary>
public sealed class Control_Mgr
{
    public static Control_Base? m_control;
    private static Control_Mgr? _instance;

    public static Control_Mgr Instance()
    {
        if (_instance != null && m_control is { IsDestroyed: false }) return _instance;
        _instance = new Control_Mgr();
        _instance.Init();
        return _instance;
    }

    public void Init()
    {
        var node = new Node("ControlMgr");
        Node.DontDestroyOnLoad(node);
        m_control = node.AddComponent<Control_Android>();
    }

    private static Control_Base Control => m_control!;

    private static IPurchaseStore? s_store;

    /// <summary>The store the purchases serve; the store above gives it at start-up.</summary>
    public static void GiveStore(IPurchaseStore store) => s_store = store;

    /// <summary>The store given at start-up.</summary>
    public static IPurchaseStore Store => s_store ?? throw new InvalidOperationException("no store was given at start-up");

    /// <summary>True once start-up finished; purchases completed during start-up are granted from then on.</summary>
    public bool IsLoginEnd => Control.IsLoginEnd;

    public bool RequestPermission() => Control.RequestPermission();
    public bool RequestPrivacyAndTerms() => Control.RequestPrivacyAndTerms();
    public string GetUUID() => Control.GetUUID();
    public void VibrateShort() => Control.VibrateShort();
    public void VibrateWeak() => Control.VibrateWeak();
    public string GetCountryCode() => Control.GetCountryCode();
    public void LoginEnd() => Control.LoginEnd();
    public bool CanSignIn() => Control.CanSignIn();
    public void SignIn(Action<string, string>? cb) => Control.SignIn(cb);
    public void SignOut(Action? cb) => Control.SignOut(cb);
    public void IAPInit() => Control.IAPInit();
    public bool IAPSupported() => Control.IAPSupported();

    public void SignInWithGameCenter(Action<string, string, string, string, string>? cb)
    {
        ZLog.Log("SignInWithGameCenter");
        Control.SignInWithGameCenter(cb);
    }

    /// <summary>Asks the platform for the products of the running platform's rows of the product table.</summary>
    public void IAPRequestProducts()
    {
        var ids = Store.GetProductIdList();
        if (ids.Count == 0) return;
        Control.IAPRequestProducts(JsonSerializer.Serialize(ids, BillingJsonContext.Default.ListString));
    }

    /// <summary>Starts a purchase after the network, billing and product-list checks.</summary>
    public void IAPBuyProduct(string productId)
    {
        if (string.IsNullOrEmpty(productId)) ZLog.Error("IAPBuyProduct: empty product id");
        var row = Store.GetProductVO(productId);
        if (row == null) ZLog.Error("IAPBuyProduct: no product row for " + productId);
        if (!HttpClient.HasServer())
        {
            NoNetworkPopUp.Display(() => IAPBuyProduct(productId));
            return;
        }
        var sku = GetIAPProductInfo(productId);
        if (!Control.IAPSupported() || sku.productId != productId)
        {
            var box = MessagePopUp.Display();
            box.SetContent(LanguageSystem.GetText("PurchaseError"));
            box.SetButtonOne(LanguageSystem.GetText("Close"));
            return;
        }
        var orderId = string.Format(CultureInfo.InvariantCulture, "{0:yyyy-MM-dd HH:mm:ss.fff}", TimeBehaviour.Instance().GetCurDateTime());
        SaveShopSystem.Instance.BuyItemSaveDiscount(productId);
        Control.IAPBuyProduct(orderId, productId, true);
        if (row != null) Control_Tallyscope.Instance()?.Track_PurchaseStart(orderId, sku, row.price);
    }

    public SkuItem GetIAPProductInfo(string productID)
    {
        foreach (var s in Control.GetIAPProductsInfo())
            if (s.productId == productID) return s;
        return default;
    }

    public List<SkuItem> GetIAPProductsInfo() => Control.GetIAPProductsInfo();
    public int GetIAPProductsInfoCount() => Control.GetIAPProductsInfo().Count;

    /// <summary>Raised for each vibration asked for ("short" or "weak"); the desktop has no vibrator.</summary>
    public static event Action<string>? Vibrated;

    internal static void RaiseVibrated(string kind) => Vibrated?.Invoke(kind);

    /// <summary>
    /// Hands a checked address to the desktop's opener: false when it could not be started; the action, when given,
    /// runs on the main thread if the opener later reports that it opened nothing. Tests put a recorder in.
    /// </summary>
    public static Func<string, Action?, bool> Browser { get; set; } = LaunchBrowser;

    /// <summary>The desktop's opener program; tests name a stand-in.</summary>
    internal static string Opener { get; set; } = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>
    /// Opens a web address in the desktop's browser. Only absolute http and https addresses are passed on, as one
    /// argument of the desktop's opener (no shell); anything else is refused with a log line. <paramref name="failed"/>
    /// runs on the main thread when the opener started but opened nothing.
    /// </summary>
    public static bool OpenURL(string? url, Action? failed = null)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warn("open address refused: not an http or https address");
            return false;
        }
        return Browser(uri.AbsoluteUri, failed);
    }

    /// <summary>The message shown when a page cannot be opened.</summary>
    public const string LinkRefusedKey = "DailyTask_LinkRefused";

    private static readonly Action s_linkRefused = () => FlyText.Fly(LanguageSystem.GetText(LinkRefusedKey));

    /// <summary>
    /// Opens a page the player asked for; when no browser takes it, a toast says the page could not be opened (at
    /// once when the opener cannot start, or once it reports that it opened nothing).
    /// </summary>
    public static bool OpenPage(string? url)
    {
        if (OpenURL(url, s_linkRefused)) return true;
        s_linkRefused();
        return false;
    }

    private static bool LaunchBrowser(string url, Action? failed)
    {
        var opener = Opener;
        System.Diagnostics.Process? p;
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            p = System.Diagnostics.Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn("The page could not be opened: no web browser was found on this computer.");
            return false;
        }
        if (p == null) return false;
        // The explorer's exit code says nothing; elsewhere a non-zero one means no browser took the address.
        // Waited for on a worker, so a slow opener never holds the frame.
        if (OperatingSystem.IsWindows())
        {
            p.Dispose();
            return true;
        }
        _ = Task.Run(async () =>
        {
            using (p)
            {
                await p.WaitForExitAsync().ConfigureAwait(false);
                if (p.ExitCode == 0) return;
                Log.Warn($"no browser opened the address ({opener} exit code {p.ExitCode})");
                if (failed != null) MainThread.Post(failed);
            }
        });
        return true;
    }
}

/// <summary>The platform interface; each platform overrides what it has.</summary>
public abstract class Control_Base : Behaviour
{
    public struct BuyProductStru
    {
        public string orderId { get; set; }
        public string productId { get; set; }
        public bool isConsumable { get; set; }
    }

    protected List<SkuItem> _skuItems = new();

    public virtual bool IsLoginEnd => false;

    public virtual void LoginEnd() { }
    public virtual bool CanSignIn() => true;
    public virtual void SignIn(Action<string, string>? cb) { }
    public virtual void SignInWithGameCenter(Action<string, string, string, string, string>? cb) { }
    public virtual void SignOut(Action? cb) { }
    public virtual bool RequestPermission() => false;
    public virtual bool RequestPrivacyAndTerms() => false;
    public virtual string GetUUID() => "";
    public virtual void VibrateShort() { }
    public virtual void VibrateWeak() { }

    public virtual string GetCountryCode()
    {
        try { return RegionInfo.CurrentRegion.EnglishName; }
        catch (ArgumentException) { return ""; }
    }

    public virtual void IAPInit() { }
    public virtual bool IAPSupported() => false;
    public virtual void IAPRequestProducts(string productIdsJson) { }
    public virtual void IAPBuyProduct(string orderId, string productId, bool isConsumable) { }

    public List<SkuItem> GetIAPProductsInfo() => _skuItems;

    /// <summary>The product list of a "skuItems" text; null when it is not a JSON array of product records.</summary>
    public static List<SkuItem>? ParseSkuItems(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return null;
            var list = new List<SkuItem>();
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) return null;
                string? S(string k) => e.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
                list.Add(new SkuItem
                {
                    productId = S("productId"), title = S("title"), desc = S("desc"), price = S("price"),
                    formatPrice = S("formatPrice"), priceCurrencyCode = S("priceCurrencyCode"), skuType = S("skuType"),
                });
            }
            return list;
        }
        catch (JsonException) { return null; }
    }
}

/// <summary>
/// The Android platform: calls into the native library, whose broadcasts arrive on its own thread and are handled
/// here once per frame in arrival order. Completed purchases wait until start-up ended and the home is up.
/// </summary>
public sealed class Control_Android : Control_Base, VelaBroadcastHelper.IBroadcastListener
{
    public struct ReceiveStruct
    {
        public string action;
        public Dictionary<string, string> dictionary;
    }

    public static readonly string[] Actions =
    [
        "BC_RequestPrivacyAndTermsEnd", "BC_RequestPermissionEnd", "BC_GoogleSignInAccount", "BC_GoogleSignOut",
        "BC_ProductBuyComplete", "BC_ProductBuyCompleteAllOver", "BC_ProductBuyCanceled", "BC_ProductBuyFailed",
        "BC_ProductRequestFail", "BC_RecieveProductInfos", "BC_ProductInitEnd",
    ];

    /// <summary>The web client id of the sign-in registration (setting "googleWebClientId").</summary>
    public static string WebClientId => Settings.GetString("googleWebClientId", "");

    private VelaBroadcastHelper? helper;
    private INativeObject? m_billingActivity;
    private Action<string, string>? SignInCallBack;
    private Action? SignOutCallBack;
    private bool _loginEnd;
    private bool _heldWaitForHome;
    private readonly object _lock = new();
    private List<ReceiveStruct> m_receiveList = new();
    private readonly List<Dictionary<string, string>> _productCompletejsonDataList = new();

    public override bool IsLoginEnd => _loginEnd;

    /// <summary>Completions held until start-up ended (tests).</summary>
    public int HeldCount => _productCompletejsonDataList.Count;

    private static INativeLibrary Native => NativeLibrary.Current;

    protected override void Awake()
    {
        helper ??= VelaBroadcastHelper.Register(Actions, this);
        m_billingActivity = Native.CreateObject(SandboxBilling.ClassName);
        Native.CallActivityStatic("SetDebug", false);
    }

    protected override void OnDestroy() => helper?.Stop();

    public void OnReceive(string action, Dictionary<string, string> payload)
    {
        lock (_lock) m_receiveList.Add(new ReceiveStruct { action = action, dictionary = payload });
    }

    protected override void Update()
    {
        List<ReceiveStruct> taken;
        lock (_lock)
        {
            if (m_receiveList.Count == 0) taken = null!;
            else { taken = m_receiveList; m_receiveList = new(); }
        }
        if (taken != null)
        {
            foreach (var m in taken)
            {
                try { Handle(m.action, m.dictionary); }
                catch (Exception e) when (e is not OutOfMemoryException) { Log.Error($"platform: handling {m.action} failed ({e.GetType().Name}: {e.Message})"); }
            }
        }
        // Held completions are granted once the home scene is up, so their reward windows stay.
        if (_heldWaitForHome && SceneManager.ActiveSceneName == "Home")
        {
            _heldWaitForHome = false;
            var held = _productCompletejsonDataList.ToArray();
            _productCompletejsonDataList.Clear();
            foreach (var p in held) CompletePurchase(p);
        }
    }

    private static string Get(Dictionary<string, string> d, string key) => d.TryGetValue(key, out var v) ? v ?? "" : "";

    private void Handle(string action, Dictionary<string, string> d)
    {
        ZLog.Log("Android Recieve action = " + action);
        switch (action)
        {
            case "BC_RequestPrivacyAndTermsEnd":
                EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RequestPrivacyAndTermsEnd));
                break;
            case "BC_RequestPermissionEnd":
                EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RequestPermissionEnd));
                break;
            case "BC_GoogleSignInAccount":
                if (SignInCallBack is { } signIn)
                {
                    SignInCallBack = null;
                    signIn(Get(d, "id"), Get(d, "idToken"));
                }
                break;
            case "BC_GoogleSignOut":
                if (SignOutCallBack is { } signOut)
                {
                    SignOutCallBack = null;
                    signOut();
                }
                break;
            case "BC_ProductBuyComplete":
                if (!_loginEnd || _heldWaitForHome) _productCompletejsonDataList.Add(d);
                else CompletePurchase(d);
                break;
            case "BC_ProductBuyCompleteAllOver":
                ZLog.Log("BC_ProductBuyCompleteAllOver " + Get(d, "productId"));
                WaitingBehaviour.Instance().Hide();
                break;
            case "BC_ProductBuyCanceled":
                ZLog.Log("BC_ProductBuyCanceled " + Get(d, "productId"));
                WaitingBehaviour.Instance().Hide();
                Control_Mgr.Store.PurchaseCanceled(Get(d, "productId"));
                break;
            case "BC_ProductBuyFailed":
                WaitingBehaviour.Instance().Hide();
                ZLog.Log("BC_ProductBuyFailed " + Get(d, "productId"));
                Control_Mgr.Store.PurchaseFailed(Get(d, "productId"), Get(d, "error"));
                break;
            case "BC_ProductRequestFail":
                Log.Error("received BC_ProductRequestFail");
                break;
            case "BC_RecieveProductInfos":
                if (ParseSkuItems(Get(d, "skuItems")) is { } items) _skuItems = items;
                else Log.Error("BC_RecieveProductInfos: skuItems is not a list of products");
                break;
            case "BC_ProductInitEnd":
                Control_Mgr.Instance().IAPRequestProducts();
                break;
            default:
                Log.Error("Android Recieve error action, action = " + action);
                break;
        }
    }

    /// <summary>
    /// Grants one completed purchase and, only once the grant and every save are on disk, lets the store consume
    /// it. A purchase of an unknown product, or one whose saves failed, stays with the store.
    /// </summary>
    private void CompletePurchase(Dictionary<string, string> d)
    {
        var productId = Get(d, "productId");
        var orderId = Get(d, "orderId");
        var transactionId = Get(d, "transactionId");
        PurchaseSteps.Reached?.Invoke("received");
        WaitingBehaviour.Instance().Show();
        if (Control_Mgr.Store.PurchaseSuccessAfterReceipt(productId, transactionId, orderId, out var result))
        {
            // The transaction granted is the one consumed, not another pending purchase of the same product.
            m_billingActivity?.Call("BuyProductAllOver", JsonSerializer.Serialize(
                new Dictionary<string, string> { ["productId"] = productId, ["transactionId"] = transactionId }, BillingJsonContext.Default.DictionaryStringString));
            PurchaseSteps.Reached?.Invoke("consumed");
            return;
        }
        Log.Warn($"purchase of {productId} left with the store ({result})");
        WaitingBehaviour.Instance().Hide();
    }

    public override void LoginEnd()
    {
        _loginEnd = true;
        if (_productCompletejsonDataList.Count > 0) _heldWaitForHome = true;
    }

    public override void SignIn(Action<string, string>? cb)
    {
        SignInCallBack = cb;
        Native.CallActivityStatic("GoogleSignIn", WebClientId);
    }

    public override void SignOut(Action? cb)
    {
        SignOutCallBack = cb;
        Native.CallActivityStatic("GoogleSignOut");
    }

    public override bool RequestPermission() => false;

    public override bool RequestPrivacyAndTerms()
    {
        string T(string k) => LanguageSystem.GetText(k);
        Native.CallActivityStatic("CheckPrivacyAndTermsRequest", T("PrivacyAndTerms_content"), T("PrivacyAndTerms_1"), T("PrivacyAndTerms_2"),
            T("PrivacyAndTerms_next"), T("Continue"), API.TermsOfServiceURL, API.PrivacyPolicyURL);
        return true;
    }

    public override string GetUUID() => Native.CallActivityStatic("GetUUID") as string ?? "";
    public override void VibrateShort() => Native.CallActivityStatic("VibrateShort");
    public override void VibrateWeak() => Native.CallActivityStatic("VibrateWeak");
    public override string GetCountryCode() => Native.CallActivityStatic("GetCountryCode") as string ?? "";
    public override void IAPInit() => m_billingActivity?.Call("Init");
    public override bool IAPSupported() => m_billingActivity?.Call("IsIAPSupported") is true;
    public override void IAPRequestProducts(string productIdsJson) => m_billingActivity?.Call("RequstProduct", productIdsJson);

    public override void IAPBuyProduct(string orderId, string productId, bool isConsumable)
        => m_billingActivity?.Call("BuyProduct", JsonSerializer.Serialize(new BuyProductStru { orderId = orderId, productId = productId, isConsumable = isConsumable }, BillingJsonContext.Default.BuyProductStru));
}

/// <summary>The store above the platform: its product rows, and where finished, cancelled and failed purchases go.</summary>
public interface IPurchaseStore
{
    List<string> GetProductIdList();
    productVO? GetProductVO(string? productId);

    /// <summary>Grants a paid purchase; true when it is granted (now or before), so the platform may consume it.</summary>
    bool PurchaseSuccessAfterReceipt(string productId, string transactionId, string orderId, out string outcome);

    void PurchaseCanceled(string productId);
    void PurchaseFailed(string productId, string error);
}

/// <summary>Named steps of a purchase completion, for the crash probe.</summary>
public static class PurchaseSteps
{
    public static Action<string>? Reached { get; set; }

}

/// <summary>A desktop variant without a native library: purchases are granted at once. Nothing creates it.</summary>
public sealed class Control_PC : Control_Base
{
    public override string GetUUID()
    {
        var n = DateTime.Now;
        return string.Concat(n.Year, n.Month, n.Day, n.Hour, n.Minute, n.Second, n.Millisecond);
    }

    public override bool IAPSupported() => true;

    public override void IAPBuyProduct(string orderId, string productId, bool isConsumable)
        => Control_Mgr.Store.PurchaseSuccessAfterReceipt(productId, "PC", orderId, out _);
}

/// <summary>The iOS variant: answers arrive as named entry points. Nothing creates it.</summary>
public sealed class Control_iOS : Control_Base
{
    private Action<string, string, string, string, string>? _gameCenterCallback;
    private bool _loginEnd;

    public override bool IsLoginEnd => _loginEnd;
    public override void LoginEnd() => _loginEnd = true;
    public override bool CanSignIn() => false;
    public override string GetUUID() => SystemInfoId.DeviceUniqueIdentifier;

    public void IOSGameGameCenterVerifySuccess(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            string S(string k) => doc.RootElement.TryGetProperty(k, out var v) ? v.ToString() : "";
            var cb = _gameCenterCallback;
            _gameCenterCallback = null;
            cb?.Invoke(S("publicKeyUrl"), S("playerID"), S("signature"), S("timestamp"), S("salt"));
        }
        catch (JsonException) { ZLog.Error("IOSGameGameCenterVerifySuccess: not JSON"); }
    }

    public void IOSGameGameCenterVerifyFail(string errorMsg)
    {
        ZLog.Error("Authentication failed, errorMsg = " + errorMsg);
        var cb = _gameCenterCallback;
        _gameCenterCallback = null;
        cb?.Invoke("error", "error", "error", "error", "error");
    }

    public void IOSRequestPermissionEnd(string result) => EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RequestPermissionEnd));
    public void IOSProductBuyComplete(string json) { }

    public void IOSProductBuyCanceled(string productId)
    {
        ZLog.Log("IOSProductBuyCanceled " + productId);
        WaitingBehaviour.Instance().Hide();
    }

    public void IOSProductBuyFailed(string json)
    {
        WaitingBehaviour.Instance().Hide();
        ZLog.Log("IOSProductBuyFailed " + json);
    }

    public void IOSProductRequestFail(string text) => ZLog.Log("IOSProductRequestFail " + text);

    public void IOSRecieveProductInfos(string json)
    {
        if (ParseSkuItems(json) is { } items) _skuItems = items;
    }
}

/// <summary>The engine's device identifier as the iOS variant reads it: the installation's device id.</summary>
internal static class SystemInfoId
{
    public static string DeviceUniqueIdentifier => Prefs.GetString("DEVICE_ID", "");
}
