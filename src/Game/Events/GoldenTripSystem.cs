using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Save;

namespace PlumHaven.Events;

/// <summary>The win-streak trip as the board needs it: its unlock chapter.</summary>
public sealed class GoldenTripSystem
{
    private static GoldenTripSystem? s_instance;

    static GoldenTripSystem() => Singletons.Register(() => s_instance = null);

    public static GoldenTripSystem Instance() => s_instance ??= new GoldenTripSystem();

    /// <summary>The trip opens at the chapter of the common value "GoldenTrip".</summary>
    public bool IsGoldenTripUnlock() => PlayerSystem.GetCurChapter() >= CommonSystem.Instance().GetValue("GoldenTrip");
}

/// <summary>The win streak of normal play. The trip's own record, times and file come with the trip itself;
/// until then the streak lives for the session.</summary>
public sealed class SaveGoldenTripSystem
{
    public sealed class SaveGoldenTripVO
    {
        public int winGameNum;
    }

    private static SaveGoldenTripSystem? s_instance;

    static SaveGoldenTripSystem() => Singletons.Register(() => s_instance = null);

    public static SaveGoldenTripSystem Instance => s_instance ??= new SaveGoldenTripSystem();

    public SaveGoldenTripVO m_goldenTripData = new();

    /// <summary>Counts won chapters while the trip is unlocked; nothing otherwise.</summary>
    public void AddWinGameNum(int n)
    {
        if (!GoldenTripSystem.Instance().IsGoldenTripUnlock()) return;
        m_goldenTripData.winGameNum += n;
    }

    public void ResetWinGameNum() => m_goldenTripData.winGameNum = 0;
}
