using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Device;
using PlumHaven.Vendors;
using PlumHaven.Save;
using PlumHaven.UI;

namespace PlumHaven.Store;

/// <summary>
/// Grants a completed purchase: the shop booking, the goods, the special products, analytics and ELType 12. The
/// transaction goes into a ledger in the bag record beside the goods, and every save is written before the caller
/// lets the store consume the purchase, so a purchase is granted exactly once whenever the process dies.
/// </summary>
public static class PurchaseComplete
{
    public enum Result
    {
        /// <summary>Granted and every save written: consume it.</summary>
        Granted,
        /// <summary>Its transaction was granted before: nothing new was given; consume it.</summary>
        AlreadyGranted,
        /// <summary>No product row: nothing given; leave it with the store.</summary>
        UnknownProduct,
        /// <summary>Granted but a save write failed: leave it with the store, the next start delivers it again.</summary>
        NotSaved,
    }

    /// <summary>Named steps of a completion ("granted", "written"), for the crash probe.</summary>
    public static Action<string>? StepReached { get; set; }

    public static Result PurchaseSuccessAfterReceipt(string productID, string transactionId, string orderId)
    {
        var row = PurchaseSystem.Instance().GetProductVO(productID);
        if (row == null)
        {
            ZLog.Error("PurchaseSuccess ：错误的productID！！！ productID = " + productID + "。");
            return Result.UnknownProduct;
        }
        var ledgerKey = LedgerKey(transactionId);
        var bag = SaveBagSystem.Instance;
        if (ledgerKey != null && bag.IsPurchaseGranted(ledgerKey))
        {
            Log.Warn($"purchase: {productID} was granted before; consumed without granting again");
            ApplyIdempotentSpecials(row, productID);
            SaveShopSystem.Instance.BuyItemDeleteDiscount(productID);
            return SaveEverything() ? Result.AlreadyGranted : Result.NotSaved;
        }

        try
        {
            var shop = SaveShopSystem.Instance;
            shop.SetShopItemBuyCount(productID);
            var rewards = new List<Reward>(row.reward);
            shop.BuyItemResetRewards(productID, orderId, ref rewards);
            if (rewards.Count > 0)
            {
                // paid for: added whole, past a booster's cap, and the window shows what was added
                var added = bag.AddRewards(rewards, AItemFuncGlobal.AItemFuncType.PurchaseGain, whole: true);
                if (added.Count > 0) GainRewardPopUp.Instance().Display(GainRewardType.Item, null, null, added, false);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException) { Log.Error($"purchase: granting {productID} failed ({e.GetType().Name}: {e.Message})"); }

        try
        {
            if ((PurchaseSystem.ProductSpEnum)row.special == PurchaseSystem.ProductSpEnum.NoAds) SavePlayerDataSystem.Instance.IsBuyNoAds = true;
        }
        catch (Exception e) when (e is not OutOfMemoryException) { Log.Error($"purchase: special of {productID} failed ({e.GetType().Name}: {e.Message})"); }

        // the live events' parts (the pass, the reserve, the mystery store's once-only offers), saved with the goods
        StoreGoods.Granted(row, productID, again: false);

        if (ledgerKey != null) bag.AddGrantedPurchase(ledgerKey);
        StepReached?.Invoke("granted");

        try { Report(productID, transactionId, orderId, row); }
        catch (Exception e) when (e is not OutOfMemoryException) { Log.Error($"purchase: analytics of {productID} failed ({e.GetType().Name})"); }

        var saved = SaveEverything();
        if (saved) StepReached?.Invoke("written");

        try
        {
            EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.PurchaseSuccessAllOver,
                new Dictionary<string, object?> { ["productID"] = productID }));
        }
        catch (Exception e) when (e is not OutOfMemoryException) { Log.Error($"purchase: a listener of ELType 12 failed ({e.GetType().Name})"); }
        return saved ? Result.Granted : Result.NotSaved;
    }

    /// <summary>The ledger key of a transaction; none for the desktop variant's fixed text.</summary>
    private static string? LedgerKey(string? transactionId)
        => string.IsNullOrEmpty(transactionId) || transactionId == "PC" ? null : transactionId;

    private static void ApplyIdempotentSpecials(productVO row, string productID)
    {
        if ((PurchaseSystem.ProductSpEnum)row.special == PurchaseSystem.ProductSpEnum.NoAds) SavePlayerDataSystem.Instance.IsBuyNoAds = true;
        StoreGoods.Granted(row, productID, again: true);
    }

    private static void Report(string productID, string transactionId, string orderId, productVO row)
    {
        if (Control_Tallyscope.Instance() is not { } ta) return;
        var now = TimeBehaviour.Instance().GetCurDateTime();
        ta.UserSetOnce(Control_Tallyscope.USER_FIRST_PAY_TIME, now);
        ta.UserSet(Control_Tallyscope.USER_LAST_PAY_TIME, now);
        var sku = Control_Mgr.Instance().GetIAPProductInfo(productID);
        if (sku.productId != productID) return;
        ta.UserAdd(Control_Tallyscope.USER_TOTAL_PAY, Control_Tallyscope.ParsePrice(sku.price));
        ta.Track_PurchaseDone(orderId, transactionId, sku, row.price);
    }

    /// <summary>Writes every save now and waits for the disk; false when any write failed.</summary>
    public static bool SaveEverything()
    {
        var failures = SaveWriter.Failures;
        foreach (var s in SaveSystemBase.All())
            if (s.m_saving && !s.WriteNow()) return false;
        SaveWriter.Drain();
        return SaveWriter.Failures == failures;
    }

    /// <summary>The player cancelled the store's sheet: the bonus recorded for it is dropped.</summary>
    public static void PurchaseCanceled(string productID) => SaveShopSystem.Instance.BuyItemDeleteDiscount(productID);

    /// <summary>The store reported a failed purchase: the bonus recorded for it is dropped.</summary>
    public static void PurchaseFailed(string productID, string content)
    {
        Log.Warn($"purchase of {productID} failed: {content}");
        SaveShopSystem.Instance.BuyItemDeleteDiscount(productID);
    }

    public static void PurchaseSuccessAllOver(string productID) { }
}

/// <summary>The store as the platform's billing sees it: the product table and the purchase completions.</summary>
public sealed class StoreForBilling : Vendors.IPurchaseStore
{
    public List<string> GetProductIdList() => PurchaseSystem.Instance().GetProductIdList();
    public Data.productVO? GetProductVO(string? productId) => PurchaseSystem.Instance().GetProductVO(productId);

    public bool PurchaseSuccessAfterReceipt(string productId, string transactionId, string orderId, out string outcome)
    {
        var result = PurchaseComplete.PurchaseSuccessAfterReceipt(productId, transactionId, orderId);
        outcome = result.ToString();
        return result is PurchaseComplete.Result.Granted or PurchaseComplete.Result.AlreadyGranted;
    }

    public void PurchaseCanceled(string productId) => PurchaseComplete.PurchaseCanceled(productId);
    public void PurchaseFailed(string productId, string error) => PurchaseComplete.PurchaseFailed(productId, error);
}
