using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using PlumHaven.Engine;
using PlumHaven.Data;
using PlumHaven.Engine.UI;
using PlumHaven.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Vendors;

/// <summary>
/// The desktop's billing service: products from the product table, a Buy / Cancel / Fail sheet (or the outcome
/// of the "sandboxPurchase" setting: ask, buy, cancel, fail), and bought purchases kept on disk until consumed,
/// so they are delivered again after a restart like a real store's.
/// </summary>
public sealed class SandboxBilling : INativeObject
{
    public const string ClassName = "com.publishing.splash.billing.BillingActivity";
    public const string FileName = "sandbox_purchases.json";

    public sealed class Pending
    {
        public string productId { get; set; } = "";
        public string orderId { get; set; } = "";
        public string transactionId { get; set; } = "";
    }

    private readonly DesktopNativeLibrary _library;

    /// <summary>Named steps of a purchase ("recorded"), for the crash probe.</summary>
    public static Action<string>? StepReached { get; set; }

    internal SandboxBilling(DesktopNativeLibrary library) => _library = library;

    /// <summary>The outcome of a purchase without asking: "buy", "cancel", "fail"; anything else asks.</summary>
    public static string Outcome => Settings.GetString("sandboxPurchase", "ask").Trim().ToLowerInvariant();

    private static string PathOf => System.IO.Path.Combine(Paths.DataDir, FileName);

    /// <summary>The purchases bought and not consumed, oldest first.</summary>
    public static List<Pending> ReadPending()
    {
        try
        {
            if (!File.Exists(PathOf)) return new();
            return JsonSerializer.Deserialize(File.ReadAllText(PathOf), BillingJsonContext.Default.ListPending) ?? new();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"sandbox billing: {FileName} unreadable ({e.GetType().Name}); it is kept aside");
            try { File.Copy(PathOf, PathOf + ".broken", true); } catch (IOException) { }
            return new();
        }
    }

    private static void WritePending(List<Pending> list)
    {
        var tmp = Paths.TempFileFor(PathOf);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(fs, list, BillingJsonContext.Default.ListPending);
            fs.Flush(true);
        }
        File.Move(tmp, PathOf, true);
    }

    public object? Call(string method, params object?[] args)
    {
        var arg = args.Length > 0 ? args[0] as string ?? "" : "";
        switch (method)
        {
            case "Init":
                _library.Broadcast("BC_ProductInitEnd", new());
                foreach (var p in ReadPending()) _library.Broadcast("BC_ProductBuyComplete", Completion(p));
                return null;
            case "IsIAPSupported": return true;
            case "RequstProduct": RequestProducts(arg); return null;
            case "BuyProduct": Buy(arg); return null;
            case "BuyProductAllOver": Consume(arg); return null;
            default:
                Log.Warn("sandbox billing: no method " + method);
                return null;
        }
    }

    private static Dictionary<string, string> Completion(Pending p) => new()
    {
        ["productId"] = p.productId,
        ["orderId"] = p.orderId,
        ["transactionId"] = p.transactionId,
    };

    /// <summary>The store's price text of a table price in cents: "4.99".</summary>
    public static string PriceText(int cents) => (cents / 100m).ToString("0.00", CultureInfo.InvariantCulture);

    private void RequestProducts(string json)
    {
        string[]? ids;
        try { ids = JsonSerializer.Deserialize(json, BillingJsonContext.Default.StringArray); }
        catch (JsonException) { ids = null; }
        if (ids == null)
        {
            _library.Broadcast("BC_ProductRequestFail", new());
            return;
        }
        var items = new List<Dictionary<string, string?>>();
        foreach (var id in ids)
        {
            if (Control_Mgr.Store.GetProductVO(id) is not { } row) continue;
            var shop = ShopSystem.Instance().GetShopVOByPurchaseID(id);
            var price = PriceText(row.price);
            items.Add(new()
            {
                ["productId"] = id,
                ["title"] = shop?.name != null ? LanguageSystem.GetText(shop.name) : id,
                ["desc"] = "",
                ["price"] = price,
                ["formatPrice"] = "$" + price,
                ["priceCurrencyCode"] = "USD",
                ["skuType"] = "inapp",
            });
        }
        _library.Broadcast("BC_RecieveProductInfos", new() { ["skuItems"] = JsonSerializer.Serialize(items, BillingJsonContext.Default.ListDictionaryStringString) });
    }

    private void Buy(string json)
    {
        string? orderId, productId;
        try
        {
            using var doc = JsonDocument.Parse(json);
            orderId = doc.RootElement.GetProperty("orderId").GetString();
            productId = doc.RootElement.GetProperty("productId").GetString();
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            _library.Broadcast("BC_ProductBuyFailed", new() { ["productId"] = "", ["error"] = "malformed purchase request" });
            return;
        }
        productId ??= "";
        orderId ??= "";
        switch (Outcome)
        {
            case "buy": Answer(productId, orderId, "buy"); break;
            case "cancel": Answer(productId, orderId, "cancel"); break;
            case "fail": Answer(productId, orderId, "fail"); break;
            default: SandboxBuySheet.Display(productId, answer => Answer(productId, orderId, answer)); break;
        }
    }

    /// <summary>Buy records the purchase on disk before it is announced; cancel and fail only answer.</summary>
    public void Answer(string productId, string orderId, string answer)
    {
        switch (answer)
        {
            case "buy":
                var p = new Pending { productId = productId, orderId = orderId, transactionId = "SANDBOX." + Guid.NewGuid().ToString("N") };
                try
                {
                    var list = ReadPending();
                    list.Add(p);
                    WritePending(list);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"sandbox billing: purchase not recorded ({e.GetType().Name})");
                    _library.Broadcast("BC_ProductBuyFailed", new() { ["productId"] = productId, ["error"] = "the store could not record the purchase" });
                    return;
                }
                StepReached?.Invoke("recorded");
                _library.Broadcast("BC_ProductBuyComplete", Completion(p));
                break;
            case "cancel":
                _library.Broadcast("BC_ProductBuyCanceled", new() { ["productId"] = productId });
                break;
            default:
                _library.Broadcast("BC_ProductBuyFailed", new() { ["productId"] = productId, ["error"] = "sandbox: payment declined" });
                break;
        }
    }

    /// <summary>
    /// Consumes the granted purchase: {"productId","transactionId"} names it; a bare product id consumes the
    /// oldest pending purchase of that product.
    /// </summary>
    private void Consume(string arg)
    {
        string productId = arg, transactionId = "";
        if (arg.StartsWith('{'))
        {
            try
            {
                var d = JsonSerializer.Deserialize(arg, BillingJsonContext.Default.DictionaryStringString);
                productId = d?.GetValueOrDefault("productId") ?? "";
                transactionId = d?.GetValueOrDefault("transactionId") ?? "";
            }
            catch (JsonException) { Log.Error("sandbox billing: consumption request is not readable"); return; }
        }
        var list = ReadPending();
        var i = transactionId.Length > 0
            ? list.FindIndex(p => p.transactionId == transactionId && p.productId == productId)
            : list.FindIndex(p => p.productId == productId);
        if (i >= 0)
        {
            list.RemoveAt(i);
            try { WritePending(list); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"sandbox billing: consumption not recorded ({e.GetType().Name})");
                return;
            }
        }
        _library.Broadcast("BC_ProductBuyCompleteAllOver", new() { ["productId"] = productId });
    }
}

/// <summary>The sandbox purchase sheet: the product and its price, Buy / Cancel / Fail.</summary>
public static class SandboxBuySheet
{
    public const string Path = "PopUp/SandboxBuySheet";

    static SandboxBuySheet() => PopupTemplates.Add(Path, Build);

    public static SandboxBuySheetControl? Display(string productId, Action<string> answer)
    {
        var c = PopupLauncher.Open<SandboxBuySheetControl>(Path);
        if (c == null) { answer("fail"); return null; }
        var row = Control_Mgr.Store.GetProductVO(productId);
        var shop = ShopSystem.Instance().GetShopVOByPurchaseID(productId);
        var title = shop?.name != null ? LanguageSystem.GetText(shop.name) : productId;
        c.Show(title, row != null ? "$" + SandboxBilling.PriceText(row.price) : "", answer);
        return c;
    }

    private static readonly Vector2 BodySize = new(900, 760);

    private static Node Build()
    {
        var root = Root("SandboxBuySheet", out _, out var body);
        Frame(body, BodySize, title: "", ribbon: "popup_title_blue");
        body.Find("Title/Text")?.AddComponent<TextLanguageControl>().SetID("Sandbox_Buy_Title");
        Label("Product", body, "", 56, new Vector2(740, 100), new Vector2(0, 150));
        Label("Price", body, "", 72, new Vector2(740, 110), new Vector2(0, 30));
        var buy = Button("BtnBuy", body, "btn_green", "", new Vector2(560, 130), new Vector2(0, -110));
        buy.Find("Text")?.AddComponent<TextLanguageControl>().SetID("Sandbox_Buy_Buy");
        var cancel = Button("BtnCancel", body, "btn_blue", "", new Vector2(300, 120), new Vector2(-170, -260), 44);
        cancel.Find("Text")?.AddComponent<TextLanguageControl>().SetID("Sandbox_Buy_Cancel");
        var fail = Button("BtnFail", body, "btn_blue", "", new Vector2(300, 120), new Vector2(170, -260), 44);
        fail.Find("Text")?.AddComponent<TextLanguageControl>().SetID("Sandbox_Buy_Fail");
        root.AddComponent<SandboxBuySheetControl>();
        return root;
    }
}

public sealed class SandboxBuySheetControl : BasePopUp
{
    public Node? m_btnBuy;
    public Node? m_btnCancel;
    public Node? m_btnFail;
    public Node? m_blackPanel;
    public Node? m_scaleRoot;
    public Text? m_product;
    public Text? m_price;
    private Action<string>? _answer;
    private bool _closing;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnBuy ??= Node.Find("ScaleRoot/BtnBuy");
        m_btnCancel ??= Node.Find("ScaleRoot/BtnCancel");
        m_btnFail ??= Node.Find("ScaleRoot/BtnFail");
        m_product ??= Node.Find("ScaleRoot/Product")?.GetComponent<Text>();
        m_price ??= Node.Find("ScaleRoot/Price")?.GetComponent<Text>();
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.Scale, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        ResigterBtn();
    }

    public void ResigterBtn() => RegisterClicks(m_btnBuy, m_btnCancel, m_btnFail);

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    public void Show(string product, string price, Action<string> answer)
    {
        if (m_product != null) m_product.Value = product;
        if (m_price != null) m_price.Value = price;
        _answer = answer;
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
    }

    public void BtnMethod(Node go)
    {
        if (m_inEffect) return;
        if (go == m_btnBuy) Finish("buy");
        else if (go == m_btnFail) Finish("fail");
        else if (go == m_btnCancel) Finish("cancel");
    }

    /// <summary>The back key cancels.</summary>
    public override void Close() => Finish("cancel");

    private void Finish(string answer)
    {
        if (_closing) return;
        _closing = true;
        StandardClose(m_blackPanel);
        var a = _answer;
        _answer = null;
        a?.Invoke(answer);
    }
}

/// <summary>The consent dialog: the welcome text, the two page links, the note and Continue.</summary>
public static class PrivacyAndTermsPopUp
{
    public const string Path = "PopUp/PrivacyAndTermsPopUp";

    static PrivacyAndTermsPopUp() => PopupTemplates.Add(Path, Build);

    /// <summary>texts: content, link 1, link 2, note, button, terms address, privacy address.</summary>
    public static PrivacyAndTermsPopUpControl? Display(string[] texts, Action accepted)
    {
        var c = PopupLauncher.Open<PrivacyAndTermsPopUpControl>(Path);
        if (c == null) { accepted(); return null; }
        c.Show(texts, accepted);
        return c;
    }

    private static readonly Vector2 BodySize = new(920, 1000);

    private static Node Build()
    {
        var root = Root("PrivacyAndTermsPopUp", out _, out var body);
        Frame(body, BodySize);
        Label("Content", body, "", 48, new Vector2(760, 300), new Vector2(0, 270));
        Button("BtnTerms", body, "btn_blue", "", new Vector2(560, 120), new Vector2(0, 60), 44);
        Button("BtnPrivacy", body, "btn_blue", "", new Vector2(560, 120), new Vector2(0, -80), 44);
        Label("Next", body, "", 40, new Vector2(760, 120), new Vector2(0, -210));
        Button("BtnContinue", body, "btn_green", "", new Vector2(460, 140), new Vector2(0, -355));
        root.AddComponent<PrivacyAndTermsPopUpControl>();
        return root;
    }
}

public sealed class PrivacyAndTermsPopUpControl : BasePopUp
{
    public Node? m_btnTerms;
    public Node? m_btnPrivacy;
    public Node? m_btnContinue;
    public Node? m_blackPanel;
    public Node? m_scaleRoot;
    private string _terms = "", _privacy = "";
    private Action? _accepted;
    private bool _closing;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnTerms ??= Node.Find("ScaleRoot/BtnTerms");
        m_btnPrivacy ??= Node.Find("ScaleRoot/BtnPrivacy");
        m_btnContinue ??= Node.Find("ScaleRoot/BtnContinue");
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.Scale, false);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        RegisterClicks(m_btnTerms, m_btnPrivacy, m_btnContinue);
    }

    protected override void BtnMethodHandler(Node go)
    {
        if (m_inEffect) return;
        if (go == m_btnTerms) Control_Mgr.OpenPage(_terms);
        else if (go == m_btnPrivacy) Control_Mgr.OpenPage(_privacy);
        else if (go == m_btnContinue) Close();
    }

    public void Show(string[] t, Action accepted)
    {
        string At(int i) => i < t.Length ? t[i] : "";
        Set("ScaleRoot/Content", At(0));
        Set("ScaleRoot/BtnTerms/Text", At(1));
        Set("ScaleRoot/BtnPrivacy/Text", At(2));
        Set("ScaleRoot/Next", At(3));
        Set("ScaleRoot/BtnContinue/Text", At(4));
        _terms = At(5);
        _privacy = At(6);
        _accepted = accepted;
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
    }

    private void Set(string path, string text)
    {
        if (Node.Find(path)?.GetComponent<Text>() is { } label) label.Value = text;
    }

    public override void Close()
    {
        if (_closing) return;
        _closing = true;
        StandardClose(m_blackPanel);
        var a = _accepted;
        _accepted = null;
        a?.Invoke();
    }
}

/// <summary>
/// The serializer's metadata of the billing bridge's texts and the sandbox's pending orders, made when the game is
/// built rather than by reflection on first use.
/// </summary>
[JsonSourceGenerationOptions(GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(List<string>))]
[JsonSerializable(typeof(string[]))]
[JsonSerializable(typeof(List<Dictionary<string, string?>>))]
[JsonSerializable(typeof(List<SandboxBilling.Pending>))]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(Control_Base.BuyProductStru))]
internal sealed partial class BillingJsonContext : JsonSerializerContext;
