using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Save;
using PlumHaven.Store;

namespace PlumHaven.Events;

/// <summary>What the mystery store adds to the layers below: its save, its offers in the store and its opening step.</summary>
public sealed class MysteryStoreEvent : ILiveEvent, IStoreGoods, IClockStep
{
    public ISyncedSave Save { get; } = new SyncedSave<SaveMysteryStoreSystem, SaveMysteryStoreVO>("saveMysteryStore");
    public IStoreGoods Goods => this;
    public IClockStep Step => this;

    /// <summary>Recorded at the grant, popup open or not, so the once-only offer is saved with the goods.</summary>
    public void Granted(productVO row, string productID, bool again)
    {
        if (!again) MysteryStoreSystem.Instance().OnPurchaseGranted(productID);
    }

    /// <summary>Refused once the store has ended or the offer was bought, though the popup may still show it.</summary>
    public bool OnSale(ShopSystem.ShopItemType type, string productID)
        => type != ShopSystem.ShopItemType.Item_MysteryStore || MysteryStoreSystem.Instance().CanBuyMysteryStoreItem(productID);

    public string StepName => "mystery store";

    public void EverySecond()
    {
        if (SaveBaseSystem<SaveMysteryStoreSystem>.m_inited) SaveMysteryStoreSystem.Instance.JudgeMysteryStoreOpen();
    }
}
