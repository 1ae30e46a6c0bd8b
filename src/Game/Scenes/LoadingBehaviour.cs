using PlumHaven.Assets;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;

namespace PlumHaven.Scenes;

/// <summary>
/// The full-screen fade that hides every scene switch and the start-up screen. A fade in covers the screen in
/// 0.25 s, holds just over a second and then runs its action; a fade out clears, holds, hides and runs its action.
/// </summary>
public sealed class LoadingBehaviour : OverlayFadeBehaviour
{
    public const string NodeName = "Loading";
    public const string TemplatePath = "Common/Loading";
    public const float m_fadeSpeed = 4.0f;
    public const float m_minShowTime = 1.0f;

    public Graphic? m_bg;
    public RawImage? m_moveEffect;
    public Graphic? m_logo;
    /// <summary>A further picture that fades with the logo.</summary>
    public Graphic? m_extra;
    private Color _extraColor = Color.White;
    public Color m_bgColor = Color.White;
    public Color m_logoColor = Color.White;
    private Vector2Offset _offset;

    public LoadingBehaviour() => m_alpha = 1f;

    protected override float FadeSpeed => m_fadeSpeed;
    protected override float MinShowTime => m_minShowTime;

    private static LoadingBehaviour? s_instance;

    public static LoadingBehaviour Instance()
    {
        if (Component.Alive(s_instance)) return s_instance!;
        var node = FindNode(NodeName);
        if (node == null)
        {
            node = CacheLoad.Instance().GetLoadTemplate(TemplatePath, true) ?? OverlayTemplates.BuildLoading();
            node.Name = NodeName;
        }
        Node.DontDestroyOnLoad(node);
        s_instance = node.GetComponent<LoadingBehaviour>() ?? node.AddComponent<LoadingBehaviour>();
        return s_instance;
    }

    /// <summary>A root node by name, active or not (overlays are hidden by deactivating them).</summary>
    internal static Node? FindNode(string name)
    {
        foreach (var r in SceneManager.Roots) if (r.Name == name && !r.IsDestroyed) return r;
        return null;
    }

    protected override void Awake()
    {
        if (m_bg != null) m_bgColor = m_bg.Color;
        if (m_logo != null) m_logoColor = m_logo.Color;
        if (m_extra != null) _extraColor = m_extra.Color;
        InitFade();
    }

    public void Hide(Action? d)
    {
        Node.SetActive(false);
        d?.Invoke();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _offset.Advance(dt / 3f);
        if (m_moveEffect != null) m_moveEffect.UvRect = m_moveEffect.UvRect with { X = _offset.X, Y = _offset.Y };
        AdvanceFade(dt);
    }

    protected override void ApplyAlpha()
    {
        if (m_bg != null)
        {
            m_bg.Color = m_bgColor.WithAlpha(m_bgColor.A * m_alpha);
            // The fade takes the touches only while it shows: a clear overlay must not block the screen under it.
            m_bg.RaycastTarget = m_alpha > 0f;
        }
        if (m_logo != null) m_logo.Color = m_logoColor.WithAlpha(m_logoColor.A * m_alpha);
        if (m_moveEffect != null) m_moveEffect.Color = m_moveEffect.Color.WithAlpha(m_alpha);
        if (m_extra != null) m_extra.Color = _extraColor.WithAlpha(_extraColor.A * m_alpha);
    }

    private struct Vector2Offset
    {
        public float X, Y;
        public void Advance(float by) { X = (X + by) % 1f; Y = (Y + by) % 1f; }
    }
}

/// <summary>The waiting spinner shown while a request, sign-in or purchase runs; it hides itself after 20 s.</summary>
public sealed class WaitingBehaviour : Behaviour
{
    public const string NodeName = "Waiting";
    public const string TemplatePath = "Common/Waiting";
    public const float WAIT_MAX_TIME = 20.0f;

    public bool m_show;
    public float m_waitedTime;
    public Node? m_spinner;

    private static WaitingBehaviour? s_instance;

    public static WaitingBehaviour Instance()
    {
        if (Component.Alive(s_instance)) return s_instance!;
        var node = LoadingBehaviour.FindNode(NodeName);
        if (node == null)
        {
            node = CacheLoad.Instance().GetLoadTemplate(TemplatePath, true) ?? OverlayTemplates.BuildWaiting();
            node.Name = NodeName;
            Node.DontDestroyOnLoad(node);
        }
        s_instance = node.GetComponent<WaitingBehaviour>() ?? node.AddComponent<WaitingBehaviour>();
        return s_instance;
    }

    protected override void Awake() => Hide();

    public void Show()
    {
        m_show = true;
        m_waitedTime = 0;
        Node.SetActive(true);
    }

    public void Hide()
    {
        m_show = false;
        Node.SetActive(false);
    }

    protected override void Update()
    {
        if (!m_show) return;
        if (m_spinner != null) m_spinner.LocalRotation -= 360f * Time.UnscaledDeltaTime;
        m_waitedTime += Time.DeltaTime;
        if (m_waitedTime >= WAIT_MAX_TIME)
        {
            m_waitedTime = 0;
            Hide();
        }
    }
}
