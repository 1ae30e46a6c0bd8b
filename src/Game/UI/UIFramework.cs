using PlumHaven.App;

namespace PlumHaven.UI;

/// <summary>Connects the app frame's hooks to the UI framework (the scene registry calls it at start-up).</summary>
public static class UIFramework
{
    public static void Install()
    {
        PopupTemplates.EnsureRegistered();
        ReplaceScene.Hooks.ClearPopups = PopUpManager.Clear;
        ReplaceScene.Hooks.ShowHeartPopUp = static () => HeartPopUp.Display(null);
        MessageHooks.ShowMessage = static (content, button, action, arg) =>
        {
            var box = MessagePopUp.Display();
            box.SetContent(FormatText(content, arg));
            box.SetButtonOne(LanguageSystem.GetText(button), action);
        };
        // The server client's failures: the cleaned text and one "Close" button.
        Net.HttpClient.ShowMessage = static m =>
        {
            var box = MessagePopUp.Display();
            box.SetContent(Net.ServerText.Clean(m.Text, Net.ServerText.MessageChars, singleLine: false));
            box.SetButtonOne(LanguageSystem.GetText("Close"));
        };
        MessageHooks.AskOkCancel = static (content, arg, answer) =>
        {
            var box = MessagePopUp.Display();
            box.SetContent(FormatText(content, arg));
            box.SetButtonOne(LanguageSystem.GetText("OK"), () => answer(true));
            box.SetButtonTwo(LanguageSystem.GetText("Cancel"), () => answer(false));
        };
        MessageHooks.AskChoice = static (content, first, second, answer) =>
        {
            var box = MessagePopUp.Display();
            box.SetContent(LanguageSystem.GetText(content));
            box.SetButtonOne(LanguageSystem.GetText(first), () => answer(true));
            box.SetButtonTwo(LanguageSystem.GetText(second), () => answer(false));
        };
        MessageHooks.ShowTitleMessage = static (title, content, button, action, autoClose) =>
        {
            var box = TitleMessagePopUp.Display();
            box.SetTitle(LanguageSystem.GetText(title));
            box.SetContent(LanguageSystem.GetText(content));
            box.SetButtonOne(LanguageSystem.GetText(button), action, autoClose);
        };
    }

    /// <summary>The key's text with {0} filled in; a text whose placeholders do not fit is shown as it is.</summary>
    private static string FormatText(string key, string? arg)
    {
        var text = LanguageSystem.GetText(key);
        if (arg == null) return text;
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, text, arg); }
        catch (FormatException) { return text; }
    }
}
