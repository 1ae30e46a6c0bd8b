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

    /// <summary>
    /// Whether <see cref="KeepStatics"/> takes its snapshots. The game turns it off before any singleton exists:
    /// it never resets, and the reflection would cost every first use of those types at start.
    /// </summary>
    internal static bool KeepsStartValues { get; set; } = true;

    /// <summary>
    /// Remembers the type's public settable statics (fields that are not read-only, properties with a public
    /// setter) as they are now, its start values, and puts them back on every reset. Called from the type's static
    /// constructor, after the initialisers ran.
    /// </summary>
    public static void KeepStatics(Type type)
    {
        if (!KeepsStartValues) return;
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.DeclaredOnly;
        var saved = new List<Action>();
        foreach (var f in type.GetFields(flags))
        {
            if (f.IsInitOnly || f.IsLiteral) continue;
            var v = f.GetValue(null);
            saved.Add(() => f.SetValue(null, v));
        }
        foreach (var p in type.GetProperties(flags))
        {
            if (p.GetMethod == null || p.SetMethod is not { IsPublic: true } || p.GetIndexParameters().Length > 0) continue;
            var v = p.GetValue(null);
            saved.Add(() => p.SetValue(null, v));
        }
        Register(() => { foreach (var restore in saved) restore(); });
    }

    /// <summary>Runs every registered reset, in registration order.</summary>
    public static void ResetForTests()
    {
        Action[] resets;
        lock (s_lock) resets = s_resets.ToArray();
        foreach (var r in resets) r();
    }
}
