using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Vendors;

namespace Gallery;

/// <summary>A rewarded house ad mid-countdown, as a placement shows it.</summary>
public sealed class AdRewardedPage : IGalleryPage
{
    public string Name => "ads-rewarded";
    public string Title => "a rewarded house ad: its card mid-countdown, closable early";

    public void Build(GalleryContext ctx)
    {
        StorePageSetup.Prepare(ctx);
        Backdrop.Add();
        HouseAdCard.Open(HouseAds.UnitKind.Rewarded, _ => { });
    }
}

/// <summary>The banner strip in the bottom safe area, shown through the counted banner once it loaded.</summary>
public sealed class AdBannerPage : IGalleryPage
{
    public string Name => "ads-banner";
    public string Title => "the house-ad banner strip at the bottom of the screen";

    public void Build(GalleryContext ctx)
    {
        StorePageSetup.Prepare(ctx);
        PlumHaven.Net.API.ApiUrl = "http://127.0.0.1:9/"; // the banner shows only with a configured server
        Backdrop.Add();
        var ads = Control_ADs.Instance();
        ads.Init();
        ads.Node.AddComponent<BannerWhenLoaded>();
    }

    private sealed class BannerWhenLoaded : Behaviour
    {
        private bool _done;

        protected override void Update()
        {
            if (_done || !Control_ADs.Instance().Banner.isLoad) return;
            _done = true;
            Control_ADs.Instance().ShowBannerAds();
        }
    }
}

internal static class Backdrop
{
    /// <summary>The board picture over the whole canvas; returns the canvas's node.</summary>
    public static Node Add()
    {
        var root = Node.FindObjectOfType<Canvas>()!.Node;
        var bg = Resources.LoadTexture("Backgrounds/board");
        var back = Node.CreateUI("Backdrop", root);
        back.EnsureRect().Stretch();
        if (bg != null) back.AddComponent<RawImage>().Texture = bg;
        return root;
    }
}

/// <summary>The rate-us window with its five stars lit.</summary>
public sealed class RateUsPage : IGalleryPage
{
    public string Name => "rateus";
    public string Title => "the rate-us window: five stars, Rate, Idea and Not now";

    public void Build(GalleryContext ctx)
    {
        StorePageSetup.Prepare(ctx);
        Backdrop.Add();
        PlumHaven.Store.RateUsPopUp.Instance().Display();
    }
}
