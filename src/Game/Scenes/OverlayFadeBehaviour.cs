using PlumHaven.Engine;

namespace PlumHaven.Scenes;

/// <summary>
/// A full-screen overlay that fades: a fade in shows it and raises its alpha to 1, a fade out lowers it to 0; at
/// either end it holds for <see cref="MinShowTime"/>, then (after a fade out) hides, then runs the fade's action.
/// A fade to where the overlay already is runs the action at once.
/// </summary>
public abstract class OverlayFadeBehaviour : Behaviour
{
    public bool m_show;
    public bool m_inFadeAnim;
    /// <summary>Current opacity; its starting value comes from the template.</summary>
    public float m_alpha;
    public float m_curShowTime;
    public Action? OnFadeOver;

    /// <summary>Alpha change per second.</summary>
    protected abstract float FadeSpeed { get; }

    /// <summary>The hold at full or no opacity before the action runs.</summary>
    protected abstract float MinShowTime { get; }

    /// <summary>Puts <see cref="m_alpha"/> on the overlay's pictures.</summary>
    protected abstract void ApplyAlpha();

    /// <summary>Applies the starting alpha; a visible overlay counts as shown.</summary>
    protected void InitFade()
    {
        ApplyAlpha();
        m_show = m_alpha > 0;
    }

    public void Show() => Node.SetActive(true);

    public bool IsShow() => m_show;

    public void FadeIn(Action? d)
    {
        if (m_show)
        {
            d?.Invoke();
            return;
        }
        Show();
        Begin(true, d);
    }

    public void FadeOut(Action? d)
    {
        if (m_show)
        {
            Begin(false, d);
            return;
        }
        d?.Invoke();
        if (!m_inFadeAnim) Node.SetActive(false);
    }

    private void Begin(bool show, Action? d)
    {
        // A fade in that interrupts a fade out first runs what waited for the overlay to clear (a screen that
        // holds its start, as the home holds its gains' fly-in, would wait for it for ever).
        if (show && !m_show && m_inFadeAnim && OnFadeOver != null)
        {
            var cleared = OnFadeOver;
            OnFadeOver = null;
            cleared();
        }
        m_curShowTime = 0;
        m_show = show;
        m_inFadeAnim = true;
        OnFadeOver = d;
    }

    /// <summary>One frame of the running fade (nothing when none runs).</summary>
    protected void AdvanceFade(float dt)
    {
        if (!m_inFadeAnim) return;
        m_alpha = Math.Clamp(m_alpha + (m_show ? 1 : -1) * FadeSpeed * dt, 0f, 1f);
        ApplyAlpha();
        if (m_alpha is not (1f or 0f)) return;
        if (m_curShowTime <= MinShowTime)
        {
            m_curShowTime += dt;
            return;
        }
        m_inFadeAnim = false;
        if (m_alpha == 0f)
        {
            Node.SetActive(false);
            m_curShowTime = 0;
        }
        if (OnFadeOver != null)
        {
            var a = OnFadeOver;
            OnFadeOver = null;
            a();
        }
    }
}
