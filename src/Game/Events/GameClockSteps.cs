using PlumHaven.App;
using PlumHaven.Net;
using PlumHaven.Save;
using PlumHaven.UI;

namespace PlumHaven.Events;

/// <summary>The clock's steps in the game: each acts once its subsystem's save is loaded. The live events give their own (<see cref="LiveEvents"/>).</summary>
public sealed class GameClockSteps : IClockSteps
{
    public bool BagLoaded => SaveBaseSystem<SaveBagSystem>.m_inited;
    public long GetHeartUseTime() => SaveBagSystem.Instance.GetHeartUseTime();
    public bool GetIsMaxHeartTime() => SaveBagSystem.Instance.GetIsMaxHeartTime();
    public long GetMaxHeartTime() => SaveBagSystem.Instance.GetMaxHeartTime();
    public long GetHeartRecoverTime() => SaveBagSystem.GetHeartRecoverTime();
    public int GetHeartCap() => SaveBagSystem.GetHeartCap();
    public void AddRecoveredHearts(int n) => SaveBagSystem.Instance.AddItem((int)ItemID.Heart, n, AItemFuncGlobal.AItemFuncType.TimeHeartRecovery, true);
    /// <summary>
    /// Once the player's progress is read, the pass's save is read on the first question if it is not yet: the bag
    /// asks for the lives cap while it loads, before the pass's turn on the start-up road.
    /// </summary>
    public bool HasCatPass() => SaveBaseSystem<SavePlayerDataSystem>.m_inited && CatPassSystem.Instance().GetCurIsGetCatPass();
    public bool EventsLoaded => ActivityTimeSystem.SavesLoaded;
    public void JudgeActivityOpen() => ActivityTimeSystem.Instance().JudgeActivityOpen();
    public void ChatCoolDown() => TeamSystem.Instance.UpdateChatCDTime();
    public string GetText(string key) => LanguageSystem.GetText(key);
}
