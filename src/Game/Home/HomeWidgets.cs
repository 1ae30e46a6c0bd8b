using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.Save;

namespace PlumHaven.Home;

/// <summary>The unlock check of a home button: open while its rule holds (no rule: always).</summary>
public sealed class CheckOpen : Behaviour
{
    public Func<bool>? Rule;

    public bool IsOpen()
    {
        if (Rule == null) return true;
        try { return Rule(); }
        catch (Exception e) { Log.Error($"home button '{Node.Name}': unlock check failed: {e.Message}"); return false; }
    }
}

/// <summary>
/// The two columns of event buttons: a button shows while its feature is open, and the shown ones are packed from
/// the top into fixed slots. The columns slide out with the home buttons (<see cref="UI.FadeAndMove"/>).
/// </summary>
public sealed class CheckBtnPos : Behaviour
{
    public static readonly float[] LeftSlots = { -46, -260, -476, -712, -923, -1134 };
    public static readonly float[] RightSlots = { -55, -277, -487, -697, -923, -1134 };

    public Node? m_left, m_right;
    public readonly List<(Node button, Func<bool> open)> m_leftButtons = new(), m_rightButtons = new();

    public void RefreshBtnListPos()
    {
        Pack(m_leftButtons, LeftSlots);
        Pack(m_rightButtons, RightSlots);
    }

    private static void Pack(List<(Node button, Func<bool> open)> buttons, float[] slots)
    {
        var slot = 0;
        foreach (var (b, open) in buttons)
        {
            bool shown;
            try { shown = open(); }
            catch (Exception e) { Log.Error($"home button '{b.Name}': {e.Message}"); shown = false; }
            shown &= slot < slots.Length;
            b.SetActive(shown);
            if (!shown) continue;
            b.LocalPosition = b.LocalPosition with { Y = slots[slot++] };
        }
    }
}
