namespace PlumHaven.App;

/// <summary>
/// What the game clock calls in other subsystems. Each subsystem sets its hooks when it starts; until then
/// the clock's steps skip themselves as if the save system were not loaded yet.
/// </summary>
public static class ClockHooks
{
    // Bag save system (lives clock).
    /// <summary><c>SaveBaseSystem&lt;SaveBagSystem&gt;.m_inited</c>.</summary>
    public static Func<bool> BagLoaded { get; set; } = static () => false;
    /// <summary><c>SaveBagSystem.GetHeartUseTime()</c>: start of the running recovery, 0 or less when none.</summary>
    public static Func<long> GetHeartUseTime { get; set; } = static () => 0;
    /// <summary><c>SaveBagSystem.GetIsMaxHeartTime()</c>: unlimited lives are running.</summary>
    public static Func<bool> GetIsMaxHeartTime { get; set; } = static () => false;
    /// <summary><c>SaveBagSystem.GetMaxHeartTime()</c>: end of the unlimited lives.</summary>
    public static Func<long> GetMaxHeartTime { get; set; } = static () => 0;
    /// <summary><c>SaveBagSystem.AddItem(3, n, TimeHeartRecovery, true)</c>.</summary>
    public static Action<int> AddRecoveredHearts { get; set; } = static _ => { };

    // Live events.
    /// <summary><c>CatPassSystem.GetCurIsGetCatPass()</c>.</summary>
    public static Func<bool> HasCatPass { get; set; } = static () => false;
    /// <summary><c>SaveBaseSystem&lt;SaveCatRaceSystem&gt;.m_inited</c>.</summary>
    public static Func<bool> CatRaceLoaded { get; set; } = static () => false;
    /// <summary><c>ActivityTimeSystem.Instance().JudgeActivityOpen()</c>.</summary>
    public static Action JudgeActivityOpen { get; set; } = static () => { };
    /// <summary><c>SaveCatRaceSystem.UpdateCatRaceGameLogic()</c>.</summary>
    public static Action UpdateCatRaceGameLogic { get; set; } = static () => { };
    /// <summary><c>SaveIslandRaceSystem.UpdateIslandRaceGameLogic()</c>.</summary>
    public static Action UpdateIslandRaceGameLogic { get; set; } = static () => { };
    /// <summary><c>SaveTournamentSystem.UpdateTournamentEnd()</c>.</summary>
    public static Action UpdateTournamentEnd { get; set; } = static () => { };
    /// <summary>The mystery store's second: once its save is loaded, <c>SaveMysteryStoreSystem.JudgeMysteryStoreOpen()</c>.</summary>
    public static Action MysteryStoreTick { get; set; } = static () => { };
    /// <summary><c>SaveBaseSystem&lt;SaveDailySystem&gt;.m_inited</c>.</summary>
    public static Func<bool> DailyLoaded { get; set; } = static () => false;
    /// <summary><c>SaveDailyTaskSystem.UpdateLastData()</c>: the daily-task roll.</summary>
    public static Action DailyTaskUpdateLastData { get; set; } = static () => { };

    // Localisation.
    /// <summary><c>LanguageSystem.GetText(key)</c>; until it is set the key itself is shown.</summary>
    public static Func<string, string> GetText { get; set; } = static key => key;

    static ClockHooks() => Singletons.KeepStatics(typeof(ClockHooks));
}
