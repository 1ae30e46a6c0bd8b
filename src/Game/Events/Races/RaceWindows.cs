using PlumHaven.Save;
using PlumHaven.UI;

namespace PlumHaven.Events;

/// <summary>The race windows the home opens.</summary>
internal static class RaceWindows
{
    /// <summary>The entry popup while no race is joined and the window is open; otherwise the race view.</summary>
    public static bool OpenCatRace()
    {
        var race = SaveCatRaceSystem.Instance;
        if (race.GetCurCatRaceState() == SaveCatRaceVO.CatRaceState.GameClose)
        {
            if (ActivityTimeSystem.Instance().m_isCatRaceOpen) return CatRacePopUp.Display() != null;
            FlyText.Fly(LanguageSystem.GetText("CatRace_NoRace"));
            return false;
        }
        return Home_CatRacePopUp.Instance().Display(null, false) != null;
    }

    public static bool OpenChristmasRace()
    {
        if (!CatRaceSystem.Instance().CanChristmasRaceOpen()) return false;
        var open = ActivityTimeSystem.Instance().m_isChristmasRaceOpen;
        if (!open && SaveChristmasRaceSystem.Instance.GetCurChristmasRaceState() == SaveChristmasRaceVO.ChristmasRaceState.GameClose) return false;
        return ChristmasRacePopUp.Display() != null;
    }
}

/// <summary>The tournament and island race windows the home opens.</summary>
internal static class EventWindows
{
    /// <summary>The entry popup while the window is open and nothing is joined; otherwise the ranking window.</summary>
    public static bool OpenTournament()
    {
        var joined = SaveTournamentSystem.Instance.GetCurTournamentState() != SaveTournamentVO.TournamentState.GameClose;
        if (!joined && ActivityTimeSystem.Instance().m_isTournamentOpen) return TournamentPopUp.Display() != null;
        if (!joined) return false;
        return Home_TournamentPopUp.Display(null) != null;
    }

    /// <summary>The entry popup while no game runs; a running or ended game goes straight to the race window.</summary>
    public static bool OpenIslandRace()
    {
        if (SaveIslandRaceSystem.Instance.GetCurIslandRaceState() == SaveIslandRaceVO.IslandRaceState.GameClose)
            return ActivityTimeSystem.Instance().m_isIslandRaceOpen && IslandRacePopUp.Display() != null;
        return Home_IslandRacePopUp.Display(null, false) != null;
    }
}
