using PlumHaven.Scenes;

namespace PlumHaven.UI;

/// <summary>Gives the app frame the UI's message boxes (the scene registry calls it at start-up).</summary>
public static class UIFramework
{
    public static void Install()
    {
        PopupTemplates.EnsureRegistered();
        MessageBoxes.Give(new UIMessageBoxes());
    }

    /// <summary>The key's text with {0} filled in; a text whose placeholders do not fit is shown as it is.</summary>
    internal static string FormatText(string key, string? arg)
    {
        var text = LanguageSystem.GetText(key);
        if (arg == null) return text;
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, text, arg); }
        catch (FormatException) { return text; }
    }
}

/// <summary>The message boxes of the UI: the message popup and the titled message popup.</summary>
public class UIMessageBoxes : MessageBoxes
{
    public override void ShowMessage(string contentKey, string buttonKey, Action? action, string? arg)
    {
        var box = MessagePopUp.Display();
        box.SetContent(UIFramework.FormatText(contentKey, arg));
        box.SetButtonOne(LanguageSystem.GetText(buttonKey), action);
    }

    public override void AskOkCancel(string contentKey, string arg, Action<bool> answer)
    {
        var box = MessagePopUp.Display();
        box.SetContent(UIFramework.FormatText(contentKey, arg));
        box.SetButtonOne(LanguageSystem.GetText("OK"), () => answer(true));
        box.SetButtonTwo(LanguageSystem.GetText("Cancel"), () => answer(false));
    }

    public override void AskChoice(string contentKey, string firstKey, string secondKey, Action<bool> answer)
    {
        var box = MessagePopUp.Display();
        box.SetContent(LanguageSystem.GetText(contentKey));
        box.SetButtonOne(LanguageSystem.GetText(firstKey), () => answer(true));
        box.SetButtonTwo(LanguageSystem.GetText(secondKey), () => answer(false));
    }

    public override void ShowTitleMessage(string titleKey, string contentKey, string buttonKey, Action? action, bool autoClose)
    {
        var box = TitleMessagePopUp.Display();
        box.SetTitle(LanguageSystem.GetText(titleKey));
        box.SetContent(LanguageSystem.GetText(contentKey));
        box.SetButtonOne(LanguageSystem.GetText(buttonKey), action, autoClose);
    }
}
