using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Save;

namespace PlumHaven.Device;

/// <summary>
/// Where ads may show: the "ads" table's rules per placement and a request counter per placement (in memory only)
/// that spaces ads out by chapter-dependent frequencies. Rewarded and interstitial placements show through here.
/// </summary>
public sealed class ADsSystem
{
    public enum AdsType { Reward = 1, Banner = 2, Interstitial = 3 }

    public enum ADsEnum
    {
        NorBannerWin = 1, NorBannerLose = 2, NorRewardThree = 3, NorRewardWinNext = 4, NorRewardWinHome = 5,
        NorRewardLoseRestart = 6, NorRewardLoseHome = 7, DailyBannerWin = 8, DailyBannerLose = 9, DailyRewardOldDay = 10,
        DailyRewardWinHome = 11, DailyRewardLoseRestart = 12, DailyRewardLoseHome = 13, NorRewardGoldenTripRestart = 14,
        NorRewardGoldenTripHome = 15, NorRewardGoldTaskRestart = 16, NorRewardGoldTaskLose = 17, NorBannerSetting = 18,
        NorBannerGiveUp = 19, NorBannerGoldenTrip = 20, NorBannerGoldTask = 21, DailyBannerSetting = 22, DailyBannerGiveUp = 23,
        DailyTaskReward = 24, NorBannerInGame = 25, DailyBannerInGame = 26, NorRewardLoseContinue = 27, DailyRewardLoseContinue = 28,
        SeeRewardUserItem1 = 29, SeeRewardUserItem2 = 30, SeeRewardUserItem3 = 31,
    }

    private static ADsSystem? _instance;
    private static IAdPlayer? s_player;

    /// <summary>The ads' player; the ad stand-ins above give it at start-up.</summary>
    public static void GivePlayer(IAdPlayer player) => s_player = player;

    /// <summary>The ads' player given at start-up.</summary>
    public static IAdPlayer Player => s_player ?? throw new InvalidOperationException("no ad player was given at start-up");

    public readonly Dictionary<ADsEnum, int> adsRulesDic = new();
    public Dictionary<int, adsVO> adsVODic = new();

    public static ADsSystem Instance()
    {
        if (_instance != null) return _instance;
        _instance = new ADsSystem();
        _instance.InitData();
        return _instance;
    }

    public void InitData() => TableLoad.Replace(ref adsVODic, adsJsonUtil.parse);

    /// <summary>May the placement show now. Counts one request when the placement has a frequency.</summary>
    public bool IsOpen(ADsEnum adsEnum)
    {
        if (!adsVODic.TryGetValue((int)adsEnum, out var row) || row == null) return false;
        if (adsEnum is ADsEnum.NorBannerInGame or ADsEnum.DailyBannerInGame
            && SavePlayerDataSystem.Instance.ABStateInfo.TryGetValue((int)SavePlayerDataSystem.ABStateEnum.BannerADS, out var ab) && ab == 2)
            return false;
        if (Common.IsGMAdsControl() && row.gm) return false;
        if (!row.open) return false;
        var chapter = PlayerSystem.GetCurChapter();
        if (chapter < row.level) return false;
        if (row.removeAds && SavePlayerDataSystem.Instance.IsBuyNoAds) return false;
        if (row.rules.Count == 0) return true;
        var n = 0;
        foreach (var rule in row.rules)
        {
            if (rule.value1 >= chapter) break;
            n = rule.value2;
        }
        if (n <= 0) return true;
        var count = adsRulesDic.GetValueOrDefault(adsEnum) + 1;
        if (count < n)
        {
            adsRulesDic[adsEnum] = count;
            return false;
        }
        adsRulesDic[adsEnum] = 0;
        return true;
    }

    /// <summary>Starts the placement's ad; a banner or a placement without a row runs the callback at once.</summary>
    public void ShowAds(ADsEnum adsEnum, bool failShowMsg, Action? callback, bool ifRewardAdsUseSameCallback)
    {
        if (!adsVODic.TryGetValue((int)adsEnum, out var row) || row == null) { callback?.Invoke(); return; }
        switch ((AdsType)row.type)
        {
            case AdsType.Reward:
                Player.ShowRewardedAds(callback, ifRewardAdsUseSameCallback ? callback : null, failShowMsg, adsEnum);
                break;
            case AdsType.Interstitial:
                Player.ShowInterstitialAds(callback, failShowMsg, adsEnum);
                break;
            default:
                callback?.Invoke();
                break;
        }
    }

    public string GetAdsName(int adsId) => adsVODic.TryGetValue(adsId, out var row) && row != null ? row.name ?? "" : "error adsId";

    public bool GetRemoveAds(int adsId) => adsVODic.TryGetValue(adsId, out var row) && row != null && row.removeAds;
}

/// <summary>What plays the ads, which the ad stand-ins above give at start-up.</summary>
public interface IAdPlayer
{
    bool IsRewardedAdsReady();
    void ShowRewardedAds(Action? successCallback, Action? failCallback, bool failShowMsg, ADsSystem.ADsEnum adsEnum);
    void ShowInterstitialAds(Action? callback, bool failShowMsg, ADsSystem.ADsEnum adsEnum);
    void ShowBannerAds();
    void HideBannerAds(bool forceClose);
}
