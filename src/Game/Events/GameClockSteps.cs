using PlumHaven.App;
using PlumHaven.Net;
using PlumHaven.Save;
using PlumHaven.UI;

namespace PlumHaven.Events;

/// <summary>The clock's steps in the game: each acts once its subsystem's save is loaded.</summary>
public sealed class GameClockSteps : IClockSteps
{
    public bool BagLoaded => SaveBaseSystem<SaveBagSystem>.m_inited;
    public long GetHeartUseTime() => SaveBagSystem.Instance.GetHeartUseTime();
    public bool GetIsMaxHeartTime() => SaveBagSystem.Instance.GetIsMaxHeartTime();
    public long GetMaxHeartTime() => SaveBagSystem.Instance.GetMaxHeartTime();
    public void AddRecoveredHearts(int n) => SaveBagSystem.Instance.AddItem((int)ItemID.Heart, n, AItemFuncGlobal.AItemFuncType.TimeHeartRecovery, true);
    /// <summary>
    /// Once the player's progress is read, the pass's save is read on the first question if it is not yet: the bag
    /// asks for the lives cap while it loads, before the pass's turn on the start-up road.
    /// </summary>
    public bool HasCatPass() => SaveBaseSystem<SavePlayerDataSystem>.m_inited && CatPassSystem.Instance().GetCurIsGetCatPass();
    public bool EventsLoaded => SaveBaseSystem<SaveCatRaceSystem>.m_inited;
    public void JudgeActivityOpen() => ActivityTimeSystem.Instance().JudgeActivityOpen();
    public void UpdateCatRaceGameLogic() => SaveCatRaceSystem.Instance.UpdateCatRaceGameLogic();

    public void UpdateIslandRaceGameLogic()
    {
        if (SaveBaseSystem<SaveIslandRaceSystem>.m_inited) SaveIslandRaceSystem.Instance.UpdateIslandRaceGameLogic();
    }

    public void UpdateTournamentEnd()
    {
        if (SaveBaseSystem<SaveTournamentSystem>.m_inited) SaveTournamentSystem.Instance.UpdateTournamentEnd();
    }

    public void MysteryStoreTick()
    {
        if (SaveBaseSystem<SaveMysteryStoreSystem>.m_inited) SaveMysteryStoreSystem.Instance.JudgeMysteryStoreOpen();
    }

    public void DailyTaskRoll()
    {
        if (SaveBaseSystem<SaveDailySystem>.m_inited && SaveBaseSystem<SaveDailyTaskSystem>.m_inited) SaveDailyTaskSystem.Instance.UpdateLastData();
    }

    public void ChatCoolDown() => TeamSystem.Instance.UpdateChatCDTime();
    public string GetText(string key) => LanguageSystem.GetText(key);
}
