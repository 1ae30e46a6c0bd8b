/*
 * Runs the overlay's fades as a small state machine stepped by Update. FadeIn and FadeOut set the
 * direction in m_show, reset the hold timer and store one callback; Update then moves the alpha,
 * waits out the hold and calls back. m_show is the state being headed for, so IsShow turns false
 * as soon as FadeOut begins. Instance reuses a living overlay, then looks for a node by name, and
 * builds one as a last resort.
 */
using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;

namespace PlumHaven.UI;

/// <summary>
/// The white full-screen fade of scene switches and room replays: one overlay kept across scenes. A fade runs
/// its alpha change (4 per second), then holds 0.25 s, then calls back.
/// </summary>
public sealed class FadeInOutBehaviour : Behaviour
{
    public const string NodeName = "FadeInOut";
    public const string TemplatePath = "Common/FadeInOut";
    public const float m_fadeSpeed = 4.0f;
    public const float m_minShowTime = 0.25f;

    public Image? m_bg;
    public bool m_show;
    public bool m_inFadeAnim;
    public Color m_bgColor = Color.White;
    /// <summary>Current opacity; its starting value comes from the template.</summary>
    public float m_alpha;
    public float m_curShowTime;
    public Action? OnFadeOver;

    private static FadeInOutBehaviour? _instance;

    static FadeInOutBehaviour() => Singletons.Register(() => _instance = null);

    public static FadeInOutBehaviour Instance()
    {
        // The static reference can outlast its node, so it is tested for life and not just for
        // null.
        if (Component.Alive(_instance)) return _instance!;
        var node = LoadingBehaviour.FindNode(NodeName);
        if (node == null)
        {
            PopupTemplates.EnsureRegistered();
            node = CacheLoad.Instance().GetLoadTemplate(TemplatePath, true) ?? BuildTemplate();
            node.Name = NodeName;
        }
        Node.DontDestroyOnLoad(node);
        _instance = node.GetComponent<FadeInOutBehaviour>() ?? node.AddComponent<FadeInOutBehaviour>();
        return _instance;
    }

    /// <summary>"Common/FadeInOut": a white layer on a canvas of its own, above the scene and below the loading curtain.</summary>
    internal static Node BuildTemplate()
    {
        var canvas = Canvas.Create(NodeName);
        canvas.SortingOrder = 890;
        var root = canvas.Node;
        // The root stays inactive while the fields are filled, because Awake reads m_bg and
        // m_alpha to set the base colour and m_show.
        root.SetActive(false);
        var fade = root.AddComponent<FadeInOutBehaviour>();
        var bg = PopupKit.Stretch("bg", root).AddComponent<Image>();
        bg.Color = Color.White;
        fade.m_bg = bg;
        fade.m_alpha = 0f;
        root.SetActive(true);
        return root;
    }

    protected override void Awake()
    {
        if (m_bg != null) m_bgColor = m_bg.Color;
        ApplyAlpha();
        m_show = m_alpha > 0;
    }

    public void FadeIn(Action? d)
    {
        // This also covers a fade-in still under way: the new callback runs at once and the stored
        // one stays in place.
        if (m_show)
        {
            d?.Invoke();
            return;
        }
        Show();
        m_curShowTime = 0;
        m_show = true;
        m_inFadeAnim = true;
        OnFadeOver = d;
    }

    public void FadeOut(Action? d)
    {
        if (m_show)
        {
            m_curShowTime = 0;
            m_show = false;
            m_inFadeAnim = true;
            OnFadeOver = d;
            return;
        }
        d?.Invoke();
        // With m_show already false, a running animation is an earlier fade-out. Hiding the node
        // now would cut it short, so Update is left to hide it.
        if (!m_inFadeAnim) Hide();
    }

    public void Show() => Node.SetActive(true);

    public void Hide() => Node.SetActive(false);

    public bool IsShow() => m_show;

    protected override void Update()
    {
        if (!m_inFadeAnim) return;
        var dt = Time.DeltaTime;
        m_alpha = Math.Clamp(m_alpha + (m_show ? 1 : -1) * m_fadeSpeed * dt, 0f, 1f);
        ApplyAlpha();
        // Clamp returns the bound itself at either end, so this exact comparison works.
        if (m_alpha is not (1f or 0f)) return;
        // The hold starts in the frame that reaches the bound. With frames of 0.1 s, a fade-in
        // from 0 reaches 1 in frame 3, the timer reads 0.3 after frame 5, and frame 6 finishes.
        if (m_curShowTime <= m_minShowTime)
        {
            m_curShowTime += dt;
            return;
        }
        m_inFadeAnim = false;
        if (m_alpha == 0f)
        {
            Hide();
            m_curShowTime = 0;
        }
        if (OnFadeOver != null)
        {
            // The field is cleared before the call because the callback may start another fade and
            // store its own callback there.
            var a = OnFadeOver;
            OnFadeOver = null;
            a();
        }
    }

    private void ApplyAlpha()
    {
        if (m_bg == null) return;
        m_bg.Color = m_bgColor.WithAlpha(m_bgColor.A * m_alpha);
        // Touches are taken only while it shows.
        m_bg.RaycastTarget = m_alpha > 0f;
    }
}
