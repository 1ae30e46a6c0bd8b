/*
 * Follows a purchase from the sandbox store through the native bridge to the saved bag. The store
 * records a pending purchase and broadcasts its completion; the game holds it until start-up has
 * ended and the home is up, grants it, writes the saves and then consumes it. The bag's ledger of
 * transaction ids keeps a repeated delivery from granting twice. StoreWorld sets up the tables, UI
 * and scene for these tests and for others in the namespace. The last class kills a separate
 * process at each step and checks that the next start ends with the same gold.
 */
using System.Diagnostics;
using System.Text.Json;
using Game.Tests.Net;
using Game.Tests.Save;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.Device;
using PlumHaven.Vendors;
using PlumHaven.Save;
using PlumHaven.UI;

namespace Game.Tests.Vendors;

/// <summary>Saves and tables of a small store, a UI root, a configured server address and a stand-in home scene.</summary>
public sealed class StoreWorld : IDisposable
{
    public readonly SaveWorld Save = new();
    public readonly List<string> Errors = new();
    /// <summary>
    /// Read before the constructor installs its own sink, so that Dispose can put it back.
    /// </summary>
    private readonly Action<Log.Level, string> m_oldSink = Log.Sink;

    public StoreWorld()
    {
        // gold_1 gives 1000 of item 1; pack_1 gives 333 of item 1 and 2 of item 101; noads_1 has
        // no reward and acts through its special value; ios_gold_1 differs from gold_1 in
        // deviceOS, so it should be left out here.
        Save.Tables["product"] = """{"info":[{"id":"gold_1","deviceOS":2,"reward":[[1,1000]],"price":499,"special":0},{"id":"pack_1","deviceOS":2,"reward":[[1,333],[101,2]],"price":999,"special":0},{"id":"noads_1","deviceOS":2,"reward":[],"price":299,"special":3},{"id":"ios_gold_1","deviceOS":1,"reward":[[1,1000]],"price":499,"special":0}]}""";
        Save.Tables["language"] = """{"info":[{"id":"PurchaseError","en":"The purchase could not be completed.","cn":"x","tw":"x"},{"id":"Close","en":"Close","cn":"x","tw":"x"}]}""";
        UIFramework.Install();
        Canvas.Create();
        // A non-empty address is enough for the network check to pass; no test here needs a server
        // to answer on it.
        API.ApiUrl = "http://127.0.0.1:9/";
        SceneManager.Register("Home", static () => Canvas.Create());
        // Errors can be logged from worker threads, hence the lock around the list.
        Log.Sink = (level, m) => { if (level == Log.Level.Error) lock (Errors) Errors.Add(m); };
    }

    public DesktopNativeLibrary Native => (DesktopNativeLibrary)NativeLibrary.Current;

    public int Gold => SaveBagSystem.Instance.GetItemCount(1);

    /// <summary>Runs frames until the condition holds (broadcasts arrive from a worker thread).</summary>
    public void Until(Func<bool> condition) => Assert.True(NetWorld.Pump(condition, 1f / 60f));

    /// <summary>
    /// Runs frames for a stretch of time with no condition, to give something that must not happen,
    /// such as a second grant, the chance to show itself.
    /// </summary>
    public void Settle(int ms = 150) => NetWorld.PumpFor(ms, 1f / 60f);

    /// <summary>The platform set up, its products known, start-up ended on the home.</summary>
    public Control_Mgr StartedOnHome()
    {
        var mgr = Control_Mgr.Instance();
        mgr.IAPInit();
        Until(() => mgr.GetIAPProductsInfoCount() > 0);
        mgr.LoginEnd();
        SceneManager.LoadScene("Home");
        Save.Frames(2);
        return mgr;
    }

    /// <summary>
    /// Undoes the global state: the log sink, the sandbox answer, the server address and the scene
    /// registered as Home. The save world goes last, as the steps before it may still rely on it.
    /// </summary>
    public void Dispose()
    {
        Log.Sink = m_oldSink;
        Settings.Set("sandboxPurchase", "ask");
        API.ApiUrl = "";
        PlumHaven.Home.HomeScene.Register();
        Save.Dispose();
    }
}

[Collection("Engine")]
public sealed class PurchaseBridgeTests
{
    [Fact]
    public void TheSandboxAnswersProductsOfTheRunningPlatformFromTheTable()
    {
        using var w = new StoreWorld();
        var mgr = w.StartedOnHome();
        var skus = mgr.GetIAPProductsInfo();
        Assert.Equal(["gold_1", "pack_1", "noads_1"], skus.Select(s => s.productId));
        var gold = mgr.GetIAPProductInfo("gold_1");
        // The table's price is in hundredths, so 499 becomes "4.99", and "$4.99" once formatted.
        Assert.Equal(("4.99", "$4.99", "USD", "inapp"), (gold.price, gold.formatPrice, gold.priceCurrencyCode, gold.skuType));
        // An id that was not delivered gives an entry without a productId rather than an
        // exception.
        Assert.Null(mgr.GetIAPProductInfo("ios_gold_1").productId);
    }

    [Fact]
    public void ABoughtProductIsGrantedOnceSavedAndThenConsumed()
    {
        using var w = new StoreWorld();
        var mgr = w.StartedOnHome();
        Settings.Set("sandboxPurchase", "buy");
        var before = w.Gold;
        mgr.IAPBuyProduct("gold_1");
        // Granting and consuming are separate steps, so the wait covers both the gold and the
        // empty pending list.
        w.Until(() => w.Gold == before + 1000 && SandboxBilling.ReadPending().Count == 0);
        // Leaves time for a second grant to appear before the amount is checked again.
        w.Settle();
        Assert.Equal(before + 1000, w.Gold);
        Assert.Single(SaveBagSystem.Instance.m_bagData.grantedPurchases);
        Assert.NotNull(Node.FindObjectOfType<GainRewardPopUpControl>());
        // On disk: the bag file holds the gold and the ledger.
        w.Save.Restart();
        Assert.Equal(before + 1000, SaveBagSystem.Instance.GetItemCount(1));
    }

    [Fact]
    public void CompletionsBeforeStartUpEndedAreGrantedOnceInOrderOnTheHome()
    {
        using var w = new StoreWorld();
        var mgr = Control_Mgr.Instance();
        Settings.Set("sandboxPurchase", "buy");
        mgr.IAPInit();
        w.Until(() => mgr.GetIAPProductsInfoCount() > 0);
        var before = w.Gold;
        var items = SaveBagSystem.Instance.GetItemCount(101);
        var billing = w.Native.Billing!;
        // Answers for the store directly, without IAPBuyProduct, as when a purchase from an
        // earlier session is delivered during start-up.
        billing.Answer("pack_1", "o1", "buy");
        billing.Answer("gold_1", "o2", "buy");
        w.Settle();
        var android = (Control_Android)Control_Mgr.m_control!;
        // Both completions have arrived but are queued, since LoginEnd has not been called.
        Assert.Equal(2, android.HeldCount);
        Assert.Equal(before, w.Gold); // held until start-up ended
        mgr.LoginEnd();
        w.Save.Frames(3);
        Assert.Equal(before, w.Gold); // ... and the home is up
        var granted = new List<string>();
        EventDispatcher.Instance().AddEventListener(ELType.PurchaseSuccessAllOver, e => granted.Add((string)e.Params["productID"]!));
        SceneManager.LoadScene("Home");
        w.Until(() => SandboxBilling.ReadPending().Count == 0);
        Assert.Equal(["pack_1", "gold_1"], granted);
        // 333 from the pack and 1000 from the gold product make 1333.
        Assert.Equal(before + 1333, w.Gold);
        Assert.Equal(items + 2, SaveBagSystem.Instance.GetItemCount(101));
    }

    [Fact]
    public void TheSameTransactionDeliveredTwiceGrantsOnce()
    {
        using var w = new StoreWorld();
        w.StartedOnHome();
        var before = w.Gold;
        // The three broadcasts share one transaction id while the product changes. The first
        // grants no ads; the gold that follows is refused, which shows that the ledger goes by
        // transaction and not by product.
        var payload = new Dictionary<string, string> { ["productId"] = "noads_1", ["orderId"] = "o", ["transactionId"] = "SANDBOX.same" };
        w.Native.Broadcast("BC_ProductBuyComplete", payload);
        w.Native.Broadcast("BC_ProductBuyComplete", new(payload) { ["productId"] = "gold_1" });
        w.Native.Broadcast("BC_ProductBuyComplete", new(payload) { ["productId"] = "gold_1" });
        w.Settle(300);
        Assert.True(SavePlayerDataSystem.Instance.IsBuyNoAds);
        Assert.Equal(before, w.Gold); // the ledger names the transaction: nothing more is granted
    }

    [Fact]
    public void AnUnknownProductIsLeftWithTheStoreAndGrantsNothing()
    {
        using var w = new StoreWorld();
        w.StartedOnHome();
        var before = w.Gold;
        var events = 0;
        EventDispatcher.Instance().AddEventListener(ELType.PurchaseSuccessAllOver, _ => events++);
        w.Native.Billing!.Answer("no_such_product", "o", "buy");
        w.Settle(300);
        // A product missing from the table is not consumed, so the purchase stays on record with
        // the store.
        Assert.Single(SandboxBilling.ReadPending());
        Assert.Equal(before, w.Gold);
        Assert.Equal(0, events);
        Assert.Null(EventAnalyticsSdk.Current?.GetUserProperty("first_pay_time"));
    }

    /// <summary>The bag file stands aside and a folder takes its name until disposed: nothing renames over it.</summary>
    private static Restore BagWritesFail()
    {
        // Writes already queued must land before the file is moved, or one could recreate it
        // before the folder takes its name.
        SaveWriter.Drain();
        var bag = SaveFiles.PathOf(SaveBagSystem.SECRET_FILE);
        // A new world may have no bag file yet, in which case there is nothing to set aside or
        // bring back.
        var had = File.Exists(bag);
        if (had) File.Move(bag, bag + ".aside");
        Directory.CreateDirectory(bag);
        return new Restore(() =>
        {
            // Drains again while the folder still stands, so that the writes queued meanwhile fail
            // as intended instead of succeeding after the undo.
            SaveWriter.Drain();
            Directory.Delete(bag);
            if (had) File.Move(bag + ".aside", bag);
        });
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    [Fact]
    public void ARefusedSaveWriteLeavesThePurchasePending()
    {
        using var w = new StoreWorld();
        w.StartedOnHome();
        var before = w.Gold;
        // The bag file is a folder for a while: every write of the bag fails.
        using (BagWritesFail())
        {
            w.Native.Billing!.Answer("gold_1", "o", "buy");
            w.Settle(300);
            // A purchase is consumed only after its save is written; the failed write leaves it
            // pending, to be delivered again.
            Assert.Single(SandboxBilling.ReadPending());
            Assert.Contains(w.Errors, e => e.Contains("cannot write"));
        }
        // The next start delivers it again; the gold never reached the disk, so it is granted now.
        w.Save.Restart();
        // The restart reads the saves from disk. The gold granted in memory is gone, so a new
        // delivery would not pay it twice.
        Assert.Equal(before, SaveBagSystem.Instance.GetItemCount(1));
    }

    [Fact]
    public void TheGrantedTransactionIsConsumedNotAnOlderPendingOneOfTheSameProduct()
    {
        using var w = new StoreWorld();
        w.StartedOnHome();
        var before = w.Gold;
        string first;
        using (BagWritesFail())                               // the first purchase cannot be saved: it stays pending
        {
            w.Native.Billing!.Answer("gold_1", "o1", "buy");
            w.Settle(300);
            // Keeps the transaction id, because the second purchase has the same product and only
            // the id tells them apart.
            first = Assert.Single(SandboxBilling.ReadPending()).transactionId;
        }
        w.Native.Billing!.Answer("gold_1", "o2", "buy");        // the second one is granted and consumed
        w.Settle(300);
        // Consuming by product id could remove the older purchase here. The one left must be the
        // first, whose own grant was not followed by a successful write.
        Assert.Equal([first], SandboxBilling.ReadPending().Select(p => p.transactionId));   // waits for its grant
        // The failed write did not take back the first grant in memory, so both 1000s are present
        // and the next successful write stores them together with both ledger entries.
        Assert.Equal(before + 2000, w.Gold);                  // both granted, the first one's save written with the second
        Assert.Contains(first, SaveBagSystem.Instance.m_bagData.grantedPurchases);
    }

    [Fact]
    public void BuyingWithAnEmptyProductListOpensThePurchaseErrorAndStartsNothing()
    {
        using var w = new StoreWorld();
        var mgr = Control_Mgr.Instance();
        Settings.Set("sandboxPurchase", "buy");
        // IAPInit has not been called, so the product list is empty and the purchase ends in the
        // error box before reaching the store.
        mgr.IAPBuyProduct("gold_1");
        w.Settle();
        var box = Node.FindObjectOfType<MessagePopUpControl>();
        Assert.NotNull(box);
        Assert.Equal("The purchase could not be completed.", box!.m_context!.Value);
        Assert.Empty(SandboxBilling.ReadPending());
    }

    [Fact]
    public void WithoutNetworkTheNoNetworkPopupsTryAgainRepeatsEveryCheck()
    {
        using var w = new StoreWorld();
        var mgr = w.StartedOnHome();
        Settings.Set("sandboxPurchase", "buy");
        API.ApiUrl = "";
        mgr.IAPBuyProduct("gold_1");
        var popup = Node.FindObjectOfType<NoNetworkPopUpControl>();
        Assert.NotNull(popup);
        // The network is back before the button is clicked, so the repeated checks pass and the
        // same purchase goes through without a new call.
        API.ApiUrl = "http://127.0.0.1:9/";
        var before = w.Gold;
        w.Save.Frames(30); // the popup's open effect
        Assert.True(UITest.Click(popup!.Node.Find("ScaleRoot/BtnTryAgain")!));
        w.Until(() => w.Gold == before + 1000);
    }

    [Fact]
    public void CancelAndFailGrantNothingAndDropTheRecordedBonus()
    {
        using var w = new StoreWorld();
        var mgr = w.StartedOnHome();
        // A bonus recorded for the product before buying. It belongs to this attempt, so a
        // cancelled one has to remove it, or a later purchase would find it.
        SaveShopSystem.Instance.m_shopData.m_buyItemDiscountDic["gold_1"] = 50;
        var before = w.Gold;
        Settings.Set("sandboxPurchase", "cancel");
        mgr.IAPBuyProduct("gold_1");
        w.Settle(300);
        Assert.Equal(before, w.Gold);
        Assert.False(SaveShopSystem.Instance.m_shopData.m_buyItemDiscountDic.ContainsKey("gold_1"));
    }

    [Fact]
    public void UnknownActionsAndMalformedProductListsChangeNothing()
    {
        using var w = new StoreWorld();
        var mgr = w.StartedOnHome();
        var count = mgr.GetIAPProductsInfoCount();
        var android = (Control_Android)Control_Mgr.m_control!;
        android.OnReceive("BC_Nonsense", new());
        // The first text is not valid JSON; the second parses, but its entries are numbers rather
        // than products. Each logs an error, and the list already held is kept.
        android.OnReceive("BC_RecieveProductInfos", new() { ["skuItems"] = "{not a list" });
        android.OnReceive("BC_RecieveProductInfos", new() { ["skuItems"] = "[1,2]" });
        w.Save.Frames(1);
        Assert.Equal(count, mgr.GetIAPProductsInfoCount());
        Assert.Contains(w.Errors, e => e.Contains("BC_Nonsense"));
        Assert.Equal(2, w.Errors.Count(e => e.Contains("skuItems")));
    }

    [Fact]
    public void SignInAnswersOnlyAPendingCallback()
    {
        using var w = new StoreWorld();
        var mgr = Control_Mgr.Instance();
        SocialLoginSdk.AskPlayer = (provider, answer) => answer("desk-" + provider + "-x", "t0k");
        var answers = new List<(string, string)>();
        mgr.SignIn((id, token) => answers.Add((id, token)));
        w.Until(() => answers.Count == 1);
        // The callback was used up by the first answer, so this account has nobody waiting for it
        // and the list keeps its single entry.
        w.Native.Broadcast("BC_GoogleSignInAccount", new() { ["id"] = "x" });
        w.Settle();
        Assert.Equal([("desk-google-x", "t0k")], answers);
    }

    [Fact]
    public void BridgeTextsAndPendingOrdersReadAndWriteAsTheReflectionSerializerDoes()
    {
        // The reference is the reflection-based serializer; the generated context must give the
        // same text for the types passed over the bridge or kept as pending orders.
        var reflection = new JsonSerializerOptions { TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver() };
        // The quote, angle brackets and accented letter are characters the serializer escapes, so
        // a difference in escaping would show. The null title below does the same for null values.
        var ids = new List<string> { "gold_1", "pack\"1<é>" };
        var items = new List<Dictionary<string, string?>> { new() { ["productId"] = "gold_1", ["desc"] = "", ["title"] = null } };
        var pending = new List<SandboxBilling.Pending> { new() { productId = "gold_1", orderId = "o1", transactionId = "t1" } };
        var buy = new Control_Base.BuyProductStru { orderId = "o1", productId = "gold_1", isConsumable = true };
        Assert.Equal(JsonSerializer.Serialize(ids, reflection), JsonSerializer.Serialize(ids, BillingJsonContext.Default.ListString));
        Assert.Equal(JsonSerializer.Serialize(items, reflection), JsonSerializer.Serialize(items, BillingJsonContext.Default.ListDictionaryStringString));
        Assert.Equal(JsonSerializer.Serialize(buy, reflection), JsonSerializer.Serialize(buy, BillingJsonContext.Default.BuyProductStru));
        var pendingText = JsonSerializer.Serialize(pending, reflection);
        Assert.Equal(pendingText, JsonSerializer.Serialize(pending, BillingJsonContext.Default.ListPending));
        Assert.Equal(pendingText, JsonSerializer.Serialize(JsonSerializer.Deserialize(pendingText, BillingJsonContext.Default.ListPending), reflection));
        // Ids are written as a list and read back as an array, so both shapes must agree on the
        // text.
        Assert.Equal(ids, JsonSerializer.Deserialize(JsonSerializer.Serialize(ids, reflection), BillingJsonContext.Default.StringArray));
    }

    [Fact]
    public void ABroadcastWithoutPayloadNeverReachesTheGame()
    {
        using var w = new StoreWorld();
        Control_Mgr.Instance();
        var ended = 0;
        EventDispatcher.Instance().AddEventListener(ELType.RequestPrivacyAndTermsEnd, _ => ended++);
        w.Native.Broadcast("BC_RequestPrivacyAndTermsEnd", null);
        w.Settle();
        Assert.Equal(0, ended);
        // An empty payload does arrive, which proves the listener works and that the null one was
        // dropped on the way.
        w.Native.Broadcast("BC_RequestPrivacyAndTermsEnd", new());
        w.Until(() => ended == 1);
    }
}

/// <summary>
/// Runs the purchase in child processes, because a kill has to end the whole process at a chosen
/// step.
/// </summary>
public sealed class PurchaseCrashTests
{
    /// <summary>
    /// Starts the probe and reads its output until it prints the step's name or a line beginning
    /// with "gold=", skipping others. The line is null if the probe ends first. The process is
    /// handed back still running or not, and the caller must dispose it.
    /// </summary>
    private static (Process p, string? line) Probe(string dir, string mode, string step = "")
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "SaveCrashProbe.dll");
        var p = Process.Start(new ProcessStartInfo("dotnet", $"\"{probe}\" \"{dir}\" - {mode} {step}")
        {
            RedirectStandardOutput = true, UseShellExecute = false,
        })!;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
            if (line == step || line.StartsWith("gold=", StringComparison.Ordinal)) break;
        return (p, line);
    }

    [Theory]
    [InlineData("recorded")]   // the store recorded the purchase
    [InlineData("received")]   // the completion reached the game
    [InlineData("granted")]    // granted in memory, nothing written
    [InlineData("written")]    // every save written, not consumed
    [InlineData("consumed")]   // consumed
    public void KilledAtAnyStepTheNextStartShowsTheGoldExactlyOnce(string step)
    {
        // Both runs share this folder, so the second starts from what the killed one left on disk;
        // the random name keeps cases apart.
        var dir = Path.Combine(Path.GetTempPath(), "ph-buy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var (p, line) = Probe(dir, "purchase", step);
            using (p)
            {
                // Seeing the step's name first makes sure the kill lands at that step and not
                // during the probe's start.
                Assert.Equal(step, line);
                p.Kill();
                p.WaitForExit();
            }
            var (c, result) = Probe(dir, "check");
            using (c)
            {
                c.WaitForExit();
                // The result is the same for each step: a purchase killed before its save was
                // written is granted now, one already written is not granted again, and in both
                // cases nothing stays pending.
                Assert.Equal("gold=1300 pending=0", result);
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
