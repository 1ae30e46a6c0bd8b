using PlumHaven.App;

namespace PlumHaven.Events;

// The live events the board tells about a won chapter. Each is closed until its own system is built: the calls
// below are exactly those the board makes, and each does what its event does while it is closed.

/// <summary>Tournament: only a running tournament counts gold tiles.</summary>
public sealed class SaveTournamentSystem
{
    private static SaveTournamentSystem? s_instance;
    static SaveTournamentSystem() => Singletons.Register(() => s_instance = null);
    public static SaveTournamentSystem Instance => s_instance ??= new SaveTournamentSystem();

    public void AddPlayerGoldNum(int addNum) { }
    /// <summary>Never joined: <c>GameClose</c>.</summary>
    public int GetCurTournamentState() => 0;
    public void OnTournamentGameTimeOut() { }
}

/// <summary>Season pass: no season runs and no pass is owned, so there is no free continue.</summary>
public sealed class SaveCatPassSystem
{
    private static SaveCatPassSystem? s_instance;
    static SaveCatPassSystem() => Singletons.Register(() => s_instance = null);
    public static SaveCatPassSystem Instance => s_instance ??= new SaveCatPassSystem();

    /// <summary>The board reported a won chapter to the pass (not saved).</summary>
    public bool m_isCatPassGameWin;

    public void AddPassNum(int add) { }
    public void SetCatPassFreePlayOn(bool value) { }
}

public sealed class CatPassSystem
{
    private static CatPassSystem? s_instance;
    static CatPassSystem() => Singletons.Register(() => s_instance = null);
    public static CatPassSystem Instance() => s_instance ??= new CatPassSystem();

    public bool GetIsCatPassFreePlayOn() => false;
    /// <summary>The pass is owned this season.</summary>
    public bool GetCurIsBuyCatPass() => false;
}

/// <summary>Island race: no race runs, so cleared tiles are not counted.</summary>
public sealed class SaveIslandRaceSystem
{
    private static SaveIslandRaceSystem? s_instance;
    static SaveIslandRaceSystem() => Singletons.Register(() => s_instance = null);
    public static SaveIslandRaceSystem Instance => s_instance ??= new SaveIslandRaceSystem();

    public void UpdateMainPlayer(int tiles) { }
    /// <summary>Never joined: <c>GameClose</c>.</summary>
    public int GetCurIslandRaceState() => 0;
    public void OnIslandRaceGameOver() { }
}
