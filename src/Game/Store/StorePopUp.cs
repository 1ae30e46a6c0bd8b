using PlumHaven.UI;

namespace PlumHaven.Store;

/// <summary>
/// The store window as the UI framework opens it. The store itself is not built yet: until it is, this stand-in
/// shows a message box saying so, and runs the close callback when the box closes. The store replaces
/// <see cref="Open"/> with its own window.
/// </summary>
public static class StorePopUp
{
    /// <summary>Opens the store with a close callback (or none).</summary>
    public static Action<Action?> Open { get; set; } = OpenStandIn;

    public static void Display(Action? d = null) => Open(d);

    private static void OpenStandIn(Action? d)
    {
        var box = MessagePopUp.Display();
        box.SetContent("The store is not open yet.");
        box.SetButtonOne(LanguageSystem.GetText("OK"), d);
    }
}
