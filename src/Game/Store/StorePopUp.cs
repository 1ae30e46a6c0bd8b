using PlumHaven.App;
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
        // The fail window's title hides while the store is open, as under the real store.
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HideGameFailEffect));
        var box = MessagePopUp.Display();
        box.SetContent(LanguageSystem.GetText("Store_NotOpen"));
        box.SetButtonOne(LanguageSystem.GetText("OK"), () =>
        {
            EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.ShowGameFailEffect));
            d?.Invoke();
        });
    }
}
