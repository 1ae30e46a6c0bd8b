/*
 * Connects the tournament to the shared live-event layers through one object that serves as gate,
 * red dot source and clock step. The answers come from the saved state, and the clock step is what
 * ends a tournament whose time is up.
 */
using PlumHaven.App;
using PlumHaven.Save;
using PlumHaven.UI;

namespace PlumHaven.Events;

/// <summary>What the tournament adds to the layers below: its save, its open test, its dot and its end step.</summary>
public sealed class TournamentEvent : ILiveEvent, IActivityGate, IRedPointSource, IClockStep
{
    public ISyncedSave Save { get; } = new SyncedSave<SaveTournamentSystem, SaveTournamentVO>("saveTournament");
    public IActivityGate Gate => this;
    public IRedPointSource RedPoint => this;
    public IClockStep Step => this;

    public Common.ActivityType Activity => Common.ActivityType.Tournament;
    /// <summary>
    /// A running or ended tournament stays open after the activity flag drops, so the player can
    /// still reach the result.
    /// </summary>
    public bool IsOpen() => TournamentSystem.Instance().CanTournamentOpen()
                            && (ActivityTimeSystem.Instance().m_isTournamentOpen || SaveTournamentSystem.Instance.GetCurTournamentState() != SaveTournamentVO.TournamentState.GameClose);

    public CheckRedPoint.CheckRPEnum Kind => CheckRedPoint.CheckRPEnum.Tournament;
    public bool IsRedPointShown() => SaveTournamentSystem.Instance.GetCurTournamentState() == SaveTournamentVO.TournamentState.GameEnd;

    public string StepName => "tournament";

    public void EverySecond()
    {
        // Both checks come first, so the save is not touched before it has been loaded.
        if (ActivityTimeSystem.SavesLoaded && SaveBaseSystem<SaveTournamentSystem>.m_inited) SaveTournamentSystem.Instance.UpdateTournamentEnd();
    }
}
