using PlumHaven.Home;
using PlumHaven.UI;

namespace PlumHaven.Events;

/// <summary>The race windows the home opens by entry name.</summary>
internal static class RaceWindows
{
    public static void RegisterCatRace() => HomeHooks.Windows["EnterCatRace"] = OpenCatRace;

    public static void RegisterChristmasRace() => HomeHooks.Windows["EnterChristmasRace"] = OpenChristmasRace;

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
