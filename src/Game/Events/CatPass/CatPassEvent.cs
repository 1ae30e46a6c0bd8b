using PlumHaven.Data;
using PlumHaven.Save;
using PlumHaven.Store;
using PlumHaven.UI;

namespace PlumHaven.Events;

/// <summary>What the season pass adds to the layers below: its save, its dot and its store offer.</summary>
public sealed class CatPassEvent : ILiveEvent, IRedPointSource, IStoreGoods
{
    public ISyncedSave Save { get; } = new SyncedSave<SaveCatPassSystem, SaveCatPassVO>("saveCatPass");
    public IRedPointSource RedPoint => this;
    public IStoreGoods Goods => this;

    public CheckRedPoint.CheckRPEnum Kind => CheckRedPoint.CheckRPEnum.CatPass;
    public bool IsRedPointShown() => CatPassSystem.Instance().IsCatPassUnlock() && CatPassSystem.Instance().GetCatPassIsShowRP();

    /// <summary>The pass is safe to grant twice, so a transaction granted before grants it again.</summary>
    public void Granted(productVO row, string productID, bool again)
    {
        if ((PurchaseSystem.ProductSpEnum)row.special == PurchaseSystem.ProductSpEnum.CatPass) SaveCatPassSystem.Instance.BuyCatPass();
    }

    /// <summary>The store offers the pass while it is unlocked and not bought.</summary>
    public bool OnSale(ShopSystem.ShopItemType type, string productID)
        => type != ShopSystem.ShopItemType.Item_CatPass || CatPassSystem.Instance().IsCatPassUnlock() && !CatPassSystem.Instance().GetCurIsBuyCatPass();

    public bool Buy(ShopSystem.ShopItemType type)
    {
        if (type != ShopSystem.ShopItemType.Item_CatPass) return false;
        Home_CatPassBuyPopUp.Display(false);
        return true;
    }
}
