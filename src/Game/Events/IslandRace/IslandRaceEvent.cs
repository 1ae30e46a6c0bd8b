using PlumHaven.App;
using PlumHaven.Save;
using PlumHaven.UI;

namespace PlumHaven.Events;

/// <summary>What the island race adds to the layers below: its save, its open test, its dot and its rivals' step.</summary>
public sealed class IslandRaceEvent : ILiveEvent, IActivityGate, IRedPointSource, IClockStep
{
    public ISyncedSave Save { get; } = new SyncedSave<SaveIslandRaceSystem, SaveIslandRaceVO>("saveIslandRace");
    public IActivityGate Gate => this;
    public IRedPointSource RedPoint => this;
    public IClockStep Step => this;

    public Common.ActivityType Activity => Common.ActivityType.IslandRace;
    public bool IsOpen() => CatRaceSystem.Instance().CanIslandRaceOpen()
                            && (ActivityTimeSystem.Instance().m_isIslandRaceOpen || SaveIslandRaceSystem.Instance.GetCurIslandRaceState() != SaveIslandRaceVO.IslandRaceState.GameClose);

    public CheckRedPoint.CheckRPEnum Kind => CheckRedPoint.CheckRPEnum.IslandRace;

    /// <summary>A game running: shown when it ended; none running: shown while a new one-hour game still fits the window.</summary>
    public bool IsRedPointShown()
    {
        var state = SaveIslandRaceSystem.Instance.GetCurIslandRaceState();
        return state != SaveIslandRaceVO.IslandRaceState.GameClose
            ? state == SaveIslandRaceVO.IslandRaceState.GameEnd
            : ActivityTimeSystem.Instance().m_lIslandRaceCountDown > SaveIslandRaceVO.ONE_GAME_DURING_TIME;
    }

    public string StepName => "island race";

    public void EverySecond()
    {
        if (ActivityTimeSystem.SavesLoaded && SaveBaseSystem<SaveIslandRaceSystem>.m_inited) SaveIslandRaceSystem.Instance.UpdateIslandRaceGameLogic();
    }
}
