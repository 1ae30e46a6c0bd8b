using PlumHaven.App;

namespace PlumHaven.UI;

/// <summary>Connects the app frame's hooks to the UI framework (the scene registry calls it at start-up).</summary>
public static class UIFramework
{
    public static void Install()
    {
        PopupTemplates.EnsureRegistered();
        ReplaceScene.Hooks.ClearPopups = PopUpManager.Clear;
        MessageHooks.ShowMessage = static (content, button, action) =>
        {
            var box = MessagePopUp.Display();
            box.SetContent(LanguageSystem.GetText(content));
            box.SetButtonOne(LanguageSystem.GetText(button), action);
        };
        MessageHooks.ShowTitleMessage = static (title, content, button, action, autoClose) =>
        {
            var box = TitleMessagePopUp.Display();
            box.SetTitle(LanguageSystem.GetText(title));
            box.SetContent(LanguageSystem.GetText(content));
            box.SetButtonOne(LanguageSystem.GetText(button), action, autoClose);
        };
    }
}
