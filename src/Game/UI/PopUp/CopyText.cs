using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using TweenRunner = PlumHaven.Engine.Tweens.Tweens;

namespace PlumHaven.UI;

/// <summary>The tap-to-copy texts of the popups: a green pulse on the text, the clipboard, and the "copied" toast.</summary>
public static class CopyText
{
    public static readonly Color Green = new(0f, 1f, 0f, 1f);

    /// <summary>Green and small in 0.4 s, then back to <paramref name="orgColor"/> and full size in 0.4 s.</summary>
    public static Sequence Pulse(Text text, Color orgColor)
    {
        var n = text.Node;
        return TweenRunner.Sequence()
            .Append(text.DOColor(Green, 0.4f).SetEase(Ease.Linear))
            .Join(n.DOScale(new Vector3(0.7f, 0.7f, 0.7f), 0.4f).SetEase(Ease.OutSine))
            .Append(text.DOColor(orgColor, 0.4f).SetEase(Ease.Linear))
            .Join(n.DOScale(Vector3.One, 0.4f).SetEase(Ease.InSine));
    }

    /// <summary>Puts <paramref name="value"/> on the clipboard and shows the "copied" toast.</summary>
    public static void Copy(string value)
    {
        Clipboard.SetText(value);
        FlyText.Fly(LanguageSystem.GetText("copytips"));
    }

    public static void Stop(ref Sequence? seq)
    {
        if (seq is { IsActive: true }) seq.Kill(false);
        seq = null;
    }
}
