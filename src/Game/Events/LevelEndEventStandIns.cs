using PlumHaven.App;

namespace PlumHaven.Events;

// The live events the board tells about a won chapter. Each is closed until its own system is built: the calls
// below are exactly those the board makes, and each does what its event does while it is closed.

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

    /// <summary>The developer panel's pass points; kept in memory while no season runs.</summary>
    public int m_passNum;
    public void SetPassNum(int num) => m_passNum = num;
}

public sealed class CatPassSystem
{
    private static CatPassSystem? s_instance;
    static CatPassSystem() => Singletons.Register(() => s_instance = null);
    public static CatPassSystem Instance() => s_instance ??= new CatPassSystem();

    public bool GetIsCatPassFreePlayOn() => false;
    /// <summary>The pass is owned this season.</summary>
    public bool GetCurIsBuyCatPass() => false;
    /// <summary>The pass is offered (its chapter reached and a season running).</summary>
    public bool IsCatPassUnlock() => false;
}
