namespace PlumHaven.App;

/// <summary>
/// One place that resets the statics of every game singleton (tests only). Each singleton registers its own
/// reset from its static constructor; generic bases register per closed type on first use.
/// </summary>
public static class Singletons
{
    private static readonly List<Action> s_resets = new();
    private static readonly object s_lock = new();

    /// <summary>Adds a reset action; called from static constructors.</summary>
    public static void Register(Action reset)
    {
        lock (s_lock) s_resets.Add(reset);
    }

    /// <summary>Runs every registered reset, in registration order.</summary>
    public static void ResetForTests()
    {
        Action[] resets;
        lock (s_lock) resets = s_resets.ToArray();
        foreach (var r in resets) r();
    }
}
