using System.Reflection;
using PlumHaven.Engine;

namespace PlumHaven.App;

/// <summary>
/// Puts every static of the game back to its start value (tests only). The start values are taken once, before any
/// test runs (<see cref="KeepStartValues"/>): every static field of the game's own types, private ones too. A field
/// that is not read-only gets its start value back (a collection a fresh copy of its start contents); a read-only
/// collection gets its start contents back in place. A type adds its own reset with <see cref="Register"/> where it
/// does more than that (let go of what a test made, re-create an object it owns), and generic bases register per
/// closed type on first use.
/// </summary>
public static class Singletons
{
    private static readonly List<Action> s_resets = new();
    private static readonly object s_lock = new();
    private static StaticStartValues? s_start;

    /// <summary>Adds a reset action, run before the start values are put back (it still sees what a test left); called from static constructors.</summary>
    public static void Register(Action reset)
    {
        lock (s_lock) s_resets.Add(reset);
    }

    /// <summary>
    /// Whether the start values may be taken. The game turns it off before anything else: it never resets, and the
    /// reflection would cost its start.
    /// </summary>
    internal static bool KeepsStartValues { get; set; } = true;

    /// <summary>
    /// Runs the class constructor of every game type and takes the start values of their statics; once, later calls
    /// do nothing. The test assembly calls it as it loads; <see cref="ResetForTests"/> takes them if no one did.
    /// </summary>
    public static void KeepStartValues()
    {
        if (!KeepsStartValues) return;
        lock (s_lock) s_start ??= StaticStartValues.Take(typeof(Singletons).Assembly, t => t != typeof(Singletons));
    }

    /// <summary>The statics whose start object the reset puts back as it is (not a value, not a collection it can refill).</summary>
    internal static IReadOnlyList<FieldInfo> PutBackAsTheyAre
    {
        get { KeepStartValues(); return s_start?.AsTheyAre ?? []; }
    }

    /// <summary>Runs every registered reset, in registration order, then puts the start values back.</summary>
    public static void ResetForTests()
    {
        KeepStartValues();
        Action[] resets;
        lock (s_lock) resets = s_resets.ToArray();
        foreach (var r in resets) r();
        s_start?.Restore();
    }
}
