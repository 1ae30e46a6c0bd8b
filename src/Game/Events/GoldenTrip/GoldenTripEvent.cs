using PlumHaven.Save;
using PlumHaven.UI;

namespace PlumHaven.Events;

/// <summary>What the win-streak trip adds to the layers below: its save and its warning on leaving a level.</summary>
public sealed class GoldenTripEvent : ILiveEvent, ILevelLeaveWarning
{
    public ISyncedSave Save { get; } = new SyncedSave<SaveGoldenTripSystem, SaveGoldenTripVO>("saveGoldenTrip");
    public ILevelLeaveWarning LeaveWarning => this;

    /// <summary>A normal level with a streak of 2 or more warns about the trip.</summary>
    public bool WarnBeforeLeaving(Action close)
    {
        if (PlayerSystem.m_battleType == BattleType.Daily || !GoldenTripSystem.Instance().IsGoldenTripUnlock()
            || SaveGoldenTripSystem.Instance.m_goldenTripData.winGameNum < 2) return false;
        GoldenTripMessagePopup.Display(close);
        return true;
    }
}
