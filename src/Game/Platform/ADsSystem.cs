namespace PlumHaven.Platform;

/// <summary>
/// The ad placements as the UI framework reaches them. The desktop build has no ad network yet: no placement may
/// show, a request to show one fails at once (with the "not ready" toast when asked), and no placement offers
/// removing ads.
/// </summary>
public static class ADsSystem
{
    public enum ADsEnum
    {
        NorBannerInGame = 25,
        DailyBannerInGame = 26,
        SeeRewardUserItem1 = 29,
        SeeRewardUserItem2 = 30,
        SeeRewardUserItem3 = 31,
    }

    /// <summary>Shows a toast when a requested ad cannot be shown (the UI framework sets it).</summary>
    public static Action<string>? ShowFailMessage { get; set; }

    /// <summary>Whether the placement may show an ad now.</summary>
    public static bool IsOpen(ADsEnum placement) => false;

    /// <summary>Shows the placement's ad; the reward callback runs only after a watched rewarded ad.</summary>
    public static bool ShowAds(ADsEnum placement, bool failShowMsg, Action? rewardCallback, bool ifRewardAdsUseSameCallback)
    {
        if (failShowMsg) ShowFailMessage?.Invoke("Ads_NextADNotReady");
        return false;
    }

    /// <summary>Whether watching this placement offers removing ads.</summary>
    public static bool GetRemoveAds(ADsEnum placement) => false;
}
