using PlumHaven.Data;
using PlumHaven.Store;
using PlumHaven.UI;

namespace PlumHaven.Events;

/// <summary>What the gold reserve adds to the layers below: its dot and what its purchase grants.</summary>
public sealed class GoldReserveEvent : ILiveEvent, IRedPointSource, IStoreGoods
{
    public IRedPointSource RedPoint => this;
    public IStoreGoods Goods => this;

    public CheckRedPoint.CheckRPEnum Kind => CheckRedPoint.CheckRPEnum.GoldReserve;
    public bool IsRedPointShown() => GoldReserveSystem.Instance().GetCurGoldReserveStep() == GoldReserveStep.Step3;

    public void Granted(productVO row, string productID, bool again)
    {
        if (!again && (PurchaseSystem.ProductSpEnum)row.special == PurchaseSystem.ProductSpEnum.CoinCat) GoldReserveSystem.Instance().BuyGoldReserveSuccess();
    }
}
