using PlumHaven.Home;
using PlumHaven.Scenes;

namespace Game.Tests;

/// <summary>Message boxes that only note the key of each message or title shown; questions go to the boxes before them.</summary>
internal sealed class MessageLog(Action<string> shown) : MessageBoxes
{
    private readonly MessageBoxes _inner = Current;

    public override void ShowMessage(string contentKey, string buttonKey, Action? action, string? arg) => shown(contentKey);
    public override void ShowTitleMessage(string titleKey, string contentKey, string buttonKey, Action? action, bool autoClose) => shown(titleKey);
    public override void AskOkCancel(string contentKey, string arg, Action<bool> answer) => _inner.AskOkCancel(contentKey, arg, answer);
    public override void AskChoice(string contentKey, string firstKey, string secondKey, Action<bool> answer) => _inner.AskChoice(contentKey, firstKey, secondKey, answer);
}

/// <summary>The game's scene steps with a lives popup that only counts.</summary>
internal sealed class CountedHeartPopups(Action asked) : GameSceneSteps
{
    public override void ShowHeartPopUp() => asked();
}
