using PlumHaven.Device;

namespace PlumHaven.UI;

/// <summary>What the UI asks of the home screen while one is shown: its touch blocker and its top bar.</summary>
public interface IHomeScreen
{
    void SetTouchActive(bool value);
    /// <summary>Shows or hides the home's top bar.</summary>
    void TopGOsActive(bool active);
}

/// <summary>The home screen now shown, which sets itself here while it lives; null elsewhere.</summary>
public static class HomeScreen
{
    public static IHomeScreen? Current { get; set; }
}

/// <summary>What the folders below the home ask of the home's popup queue, which sets itself here while it lives.</summary>
public interface IPopupQueue
{
    /// <summary>A window that covered the home closed: the queue goes on unless one of its own windows is open.</summary>
    void ResumeAfterWindow();
    void SetIsCanOpenPopupOpen(bool value);
    /// <summary>An ad of this kind was shown: the remove-ads offer may be due.</summary>
    void SetOpenedBuyNoAdsPopup(ADsSystem.ADsEnum adsId);
}

/// <summary>The home's popup queue now alive, and the names its events and template share.</summary>
public static class PopupQueue
{
    /// <summary>The argument of events 17 and 18 that names the queue entry.</summary>
    public const string ArgKey = "PopupWinName";
    /// <summary>The persistent node's template that carries the queue.</summary>
    public const string TemplatePath = "CatRes/Others/CatGameData";

    public static IPopupQueue? Current { get; set; }
}
