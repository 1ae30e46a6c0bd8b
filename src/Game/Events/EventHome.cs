using PlumHaven.Engine;

namespace PlumHaven.Events;

/// <summary>What the event windows and tasks ask of the home while one is shown: its buttons and its gold flight.</summary>
public interface IEventHome
{
    void PlayGame();
    void OpenDailyPopup();
    void EnterCare();
    void Menu2_EnterZenPlace();
    /// <summary>Coins fly into the home's gold counter; under a parent of the caller's the counter does not roll.</summary>
    void PlayGetGoldEffect(int offsetY, int goldAdd, Node? parentObj, Action? cb);
    /// <summary>The home's touch blocker, which every fly-in effect is parented to.</summary>
    Node EffectParent { get; }
}

/// <summary>The home now shown, which sets itself here while it lives; null elsewhere.</summary>
public static class EventHome
{
    public static IEventHome? Current { get; set; }
}
