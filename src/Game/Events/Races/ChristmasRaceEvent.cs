/*
 * Joins the Christmas race to the live-event layer: one object serves as event, gate and red-point
 * source, and answers from the save and activity-time systems without keeping race state itself.
 */
using PlumHaven.App;
using PlumHaven.Save;
using PlumHaven.UI;

namespace PlumHaven.Events;

/// <summary>What the Christmas race adds to the layers below: its save, its open test and its dot.</summary>
public sealed class ChristmasRaceEvent : ILiveEvent, IActivityGate, IRedPointSource
{
    public ISyncedSave Save { get; } = new SyncedSave<SaveChristmasRaceSystem, SaveChristmasRaceVO>("saveChristmasRace");
    public IActivityGate Gate => this;
    public IRedPointSource RedPoint => this;

    public Common.ActivityType Activity => Common.ActivityType.ChristmasRace;

    public bool IsOpen()
    {
        // CanChristmasRaceOpen can veto everything. While the activity runs, the race is open
        // until all rewards are taken; afterwards only in state GameEnd.
        var c = SaveChristmasRaceSystem.Instance;
        if (!CatRaceSystem.Instance().CanChristmasRaceOpen()) return false;
        return ActivityTimeSystem.Instance().m_isChristmasRaceOpen
            ? !c.AllRewardHasGet()
            : c.GetCurChristmasRaceState() == SaveChristmasRaceVO.ChristmasRaceState.GameEnd;
    }

    public CheckRedPoint.CheckRPEnum Kind => CheckRedPoint.CheckRPEnum.Christmas;
    public bool IsRedPointShown() => SaveChristmasRaceSystem.Instance.ExistRewardCanGet();
}
