namespace PlumHaven.Platform;

/// <summary>
/// The ad placements as the UI framework reaches them. The desktop build has no ad network yet: no placement may
/// show, a request to show one fails at once (with the "not ready" toast when asked), and no placement offers
/// removing ads.
/// </summary>
public static class ADsSystem
{
    static ADsSystem() => PlumHaven.App.Singletons.KeepStatics(typeof(ADsSystem));

    public enum ADsEnum
    {
        NorBannerWin = 1,
        NorBannerLose = 2,
        NorRewardThree = 3,
        NorRewardWinNext = 4,
        NorRewardWinHome = 5,
        NorRewardLoseRestart = 6,
        NorRewardLoseHome = 7,
        DailyBannerWin = 8,
        DailyBannerLose = 9,
        DailyRewardWinHome = 11,
        DailyRewardLoseRestart = 12,
        DailyRewardLoseHome = 13,
        NorRewardGoldenTripRestart = 14,
        NorRewardGoldenTripHome = 15,
        NorBannerSetting = 18,
        NorBannerGiveUp = 19,
        NorBannerGoldenTrip = 20,
        DailyBannerSetting = 22,
        DailyBannerGiveUp = 23,
        DailyTaskReward = 24,
        NorBannerInGame = 25,
        DailyBannerInGame = 26,
        NorRewardLoseContinue = 27,
        DailyRewardLoseContinue = 28,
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
        // A failed ad still runs the caller's step when it asked for the same callback either way.
        if (ifRewardAdsUseSameCallback) rewardCallback?.Invoke();
        return false;
    }

    /// <summary>Whether watching this placement offers removing ads.</summary>
    public static bool GetRemoveAds(ADsEnum placement) => false;
}
