/*
 * Plugs the cat race into the shared event layers by acting as its own gate, red dot and clock
 * step, each answered from the saved race state and the activity clock.
 */
using PlumHaven.App;
using PlumHaven.Save;
using PlumHaven.UI;

namespace PlumHaven.Events;

/// <summary>What the cat race adds to the layers below: its save, its open test, its dot and its rivals' step.</summary>
public sealed class CatRaceEvent : ILiveEvent, IActivityGate, IRedPointSource, IClockStep
{
    public ISyncedSave Save { get; } = new SyncedSave<SaveCatRaceSystem, SaveCatRaceVO>("saveCatRace");
    public IActivityGate Gate => this;
    public IRedPointSource RedPoint => this;
    public IClockStep Step => this;

    public Common.ActivityType Activity => Common.ActivityType.CatRace;
    /// <summary>
    /// A saved race that is not GameClose keeps the event open after its time window shuts, so it
    /// can still be finished; CanCatRaceOpen must hold in both cases.
    /// </summary>
    public bool IsOpen() => CatRaceSystem.Instance().CanCatRaceOpen()
                            && (ActivityTimeSystem.Instance().m_isCatRaceOpen || SaveCatRaceSystem.Instance.GetCurCatRaceState() != SaveCatRaceVO.CatRaceState.GameClose);

    public CheckRedPoint.CheckRPEnum Kind => CheckRedPoint.CheckRPEnum.CatRace;
    public bool IsRedPointShown() => SaveCatRaceSystem.Instance.GetCurCatRaceState() == SaveCatRaceVO.CatRaceState.GameEnd;

    public string StepName => "cat race";

    public void EverySecond()
    {
        if (ActivityTimeSystem.SavesLoaded) SaveCatRaceSystem.Instance.UpdateCatRaceGameLogic();
    }
}
