namespace PlumHaven.Engine;

/// <summary>
/// The system clipboard. The window back end connects the real one; without a window the text stays in memory,
/// so headless runs and tests can read what was copied.
/// </summary>
public static class Clipboard
{
    private static string s_text = "";
    private static Action<string>? s_set;
    private static Func<string?>? s_get;

    static Clipboard() => EngineRuntime.OnReset += Reset;

    public static void SetText(string? text)
    {
        text ??= "";
        s_text = text;
        if (s_set == null) return;
        try { s_set(text); }
        catch (Exception e) { Log.Warn($"clipboard: copy failed: {e.Message}"); }
    }

    public static string GetText()
    {
        if (s_get == null) return s_text;
        try { return s_get() ?? ""; }
        catch (Exception e) { Log.Warn($"clipboard: paste failed: {e.Message}"); return s_text; }
    }

    /// <summary>Connects a system clipboard (null: back to memory).</summary>
    public static void Connect(Action<string>? set, Func<string?>? get)
    {
        s_set = set;
        s_get = get;
    }

    private static void Reset()
    {
        s_text = "";
        s_set = null;
        s_get = null;
    }
}
