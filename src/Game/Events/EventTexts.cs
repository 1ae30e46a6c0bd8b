using PlumHaven.App;
using PlumHaven.Engine.UI;
using PlumHaven.UI;

namespace PlumHaven.Events;

/// <summary>Texts the event widgets and windows share.</summary>
internal static class EventTexts
{
    /// <summary>
    /// Sets <paramref name="text"/> to "Finished" once the event has <paramref name="ended"/> (only the first time),
    /// else to the time left; returns the new finished mark.
    /// </summary>
    public static bool Countdown(Text? text, bool finished, bool ended, long secondsLeft)
    {
        if (ended)
        {
            if (!finished && text != null) text.Value = LanguageSystem.GetText("Finished");
            return true;
        }
        if (text != null) text.Value = TimeBehaviour.Instance().ChangeTime(secondsLeft, false);
        return false;
    }
}
