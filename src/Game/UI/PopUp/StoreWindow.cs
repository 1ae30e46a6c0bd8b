namespace PlumHaven.UI;

/// <summary>The store window, which the store above the UI gives at start-up.</summary>
public interface IStoreWindow
{
    /// <summary>Opens the store; <paramref name="closed"/> runs when it closes (at once when it cannot open).</summary>
    void Open(Action? closed);
}

/// <summary>The store as the lives, item and resource widgets open it.</summary>
public static class StoreWindow
{
    private static IStoreWindow? s_window;

    public static void Give(IStoreWindow window) => s_window = window;

    public static void Open(Action? closed) => s_window?.Open(closed);
}
