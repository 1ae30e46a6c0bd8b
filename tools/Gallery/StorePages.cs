using PlumHaven.Assets;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Vendors;
using PlumHaven.Save;
using PlumHaven.Store;
using PlumHaven.UI;

namespace Gallery;

/// <summary>The store pages' common ground: a fresh save folder, the packaged tables, a fixed discount draw.</summary>
internal static class StorePageSetup
{
    public static void Prepare(GalleryContext ctx)
    {
        GalleryPages.UseFreshDataDir("store");
        SaveFiles.Folder = Paths.DataDir;
        TableSource.Use(name => CacheLoad.Instance().LoadResourceFromAssetBundle<TextAsset>(name, TableSource.Bundle)?.Text);
        UIFramework.Install();
        GalleryLanguage.Apply();
        SaveShopSystem.RollPercent = static () => 45; // every slot draws a visible bonus
        Canvas.Create();
        Control_Mgr.Instance().IAPInit();
    }
}

/// <summary>The store with a drawn discount and its countdown; buy buttons open the sandbox sheet.</summary>
public sealed class StorePage : IGalleryPage
{
    public string Name => "store";
    public string Title => "the store window: yellow special, bundles and gold with a drawn discount and the countdown";

    public void Build(GalleryContext ctx)
    {
        StorePageSetup.Prepare(ctx);
        StorePopUp.Instance().Display(null);
    }
}

/// <summary>The sandbox purchase sheet over the store.</summary>
public sealed class StoreSheetPage : IGalleryPage
{
    public string Name => "store-sheet";
    public string Title => "the sandbox purchase sheet (Buy / Cancel / Fail) over the store";

    public void Build(GalleryContext ctx)
    {
        StorePageSetup.Prepare(ctx);
        StorePopUp.Instance().Display(null);
        SandboxBuySheet.Display("plumhaven.android.coins_2", _ => { });
    }
}

/// <summary>The season-pass cell and a mystery cell on their own, filled from the shop rows.</summary>
public sealed class StoreCellsPage : IGalleryPage
{
    public string Name => "store-cells";
    public string Title => "the season-pass cell and a mystery cell, filled from their shop rows";

    public void Build(GalleryContext ctx)
    {
        StorePageSetup.Prepare(ctx);
        var root = Backdrop.Add();
        var store = StorePopUp.Instance().Display(null)!;
        // The templates of the two cells, placed on the page.
        var pass = Node.Instantiate(store.m_CatpassItem!, root);
        pass.SetActive(true);
        pass.Rect!.AnchoredPosition = new System.Numerics.Vector2(0, 400);
        var pc = pass.GetComponent<Store_CatpassCell>()!;
        pc.m_shopVO = ShopSystem.Instance().GetShopItemList(ShopSystem.ShopItemType.Item_CatPass).FirstOrDefault();
        pc.RefreshUI();
        var mystery = StoreTemplates.BuildMysteryCell();
        mystery.SetParent(root, false);
        mystery.Rect!.AnchoredPosition = new System.Numerics.Vector2(0, -200);
        var mc = mystery.GetComponent<Store_MysteryCell>()!;
        mc.m_shopVO = ShopSystem.Instance().GetMysteryStoreItemList().FirstOrDefault();
        mc.RefreshUI();
        store.Close();
    }
}

/// <summary>The no-ads offer, opened as the home queue would once its chapter is reached.</summary>
public sealed class StoreNoAdsPage : IGalleryPage
{
    public string Name => "store-noads";
    public string Title => "the no-ads offer with its TV picture and the store's price";

    public void Build(GalleryContext ctx)
    {
        StorePageSetup.Prepare(ctx);
        var root = Backdrop.Add();
        SavePlayerDataSystem.Instance.m_playerData.chapter = Math.Max(SavePlayerDataSystem.Instance.GetCurChapter(), CommonSystem.Instance().GetValue("NoADS"));
        root.AddComponent<NoAdsOpener>();
    }

    /// <summary>Opens the offer a moment later, once the product prices arrived.</summary>
    private sealed class NoAdsOpener : Behaviour
    {
        protected override void Start() => Invoke(() => NoAdsBuyPopUp.Display(), 0.3f);
    }
}
