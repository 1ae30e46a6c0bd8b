namespace PlumHaven.App;

/// <summary>
/// What the game clock asks of the game each second and for its countdown texts: the bag's lives, the live events,
/// the daily-task roll, the chat cool-down and the language's texts. The frame sits below those subsystems, so the
/// game gives its steps once at start-up (<see cref="TimeBehaviour.Steps"/>); tests give their own.
/// </summary>
public interface IClockSteps
{
    /// <summary>The bag's save is loaded.</summary>
    bool BagLoaded { get; }
    /// <summary>Start of the running life recovery, 0 or less when none.</summary>
    long GetHeartUseTime();
    /// <summary>Unlimited lives are running.</summary>
    bool GetIsMaxHeartTime();
    /// <summary>End of the unlimited lives.</summary>
    long GetMaxHeartTime();
    /// <summary>Seconds to recover one life; the clock reads it once as it starts (0 or less: lives do not recover by time).</summary>
    long GetHeartRecoverTime();
    /// <summary>The lives cap, the most lives one recovery step grants; the clock reads it once as it starts.</summary>
    int GetHeartCap();
    /// <summary>Grants lives recovered by time.</summary>
    void AddRecoveredHearts(int n);
    /// <summary>The player holds this season's cat pass; known from the bag's load on (it sets the lives cap).</summary>
    bool HasCatPass();
    /// <summary>The live events' saves are loaded.</summary>
    bool EventsLoaded { get; }
    /// <summary>Opens and closes the live events' windows; the first of the events' steps, while their saves are loaded.</summary>
    void JudgeActivityOpen();
    void ChatCoolDown();
    /// <summary>The text of a language key in the current language.</summary>
    string GetText(string key);
}

/// <summary>The clock's steps before the game gave its own: nothing is loaded, keys show as themselves.</summary>
public sealed class NoClockSteps : IClockSteps
{
    public static readonly NoClockSteps Instance = new();

    public bool BagLoaded => false;
    public long GetHeartUseTime() => 0;
    public bool GetIsMaxHeartTime() => false;
    public long GetMaxHeartTime() => 0;
    public long GetHeartRecoverTime() => 0;
    public int GetHeartCap() => 0;
    public void AddRecoveredHearts(int n) { }
    public bool HasCatPass() => false;
    public bool EventsLoaded => false;
    public void JudgeActivityOpen() { }
    public void ChatCoolDown() { }
    public string GetText(string key) => key;
}

/// <summary>
/// A live event's step of the game clock: each second after the events' windows, and at a new local date and a
/// regained focus. The start-up gives the steps once, in the order they run (<see cref="TimeBehaviour.GiveEventSteps"/>).
/// </summary>
public interface IClockStep
{
    /// <summary>The step's name in the clock's failure log.</summary>
    string StepName { get; }
    void EverySecond() { }
    /// <summary>A new local date (after the red points' refresh) or the focus regained.</summary>
    void NewDay() { }
}
