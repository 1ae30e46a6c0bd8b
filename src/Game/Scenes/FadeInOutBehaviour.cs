using PlumHaven.Assets;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;

namespace PlumHaven.Scenes;

/// <summary>
/// The white full-screen fade of scene switches and room replays: one overlay kept across scenes. A fade runs
/// its alpha change (4 per second), then holds 0.25 s, then calls back.
/// </summary>
public sealed class FadeInOutBehaviour : OverlayFadeBehaviour
{
    public const string NodeName = "FadeInOut";
    public const string TemplatePath = "Common/FadeInOut";
    public const float m_fadeSpeed = 4.0f;
    public const float m_minShowTime = 0.25f;

    public Image? m_bg;
    public Color m_bgColor = Color.White;

    protected override float FadeSpeed => m_fadeSpeed;
    protected override float MinShowTime => m_minShowTime;

    private static FadeInOutBehaviour? _instance;

    public static FadeInOutBehaviour Instance()
    {
        if (Component.Alive(_instance)) return _instance!;
        var node = LoadingBehaviour.FindNode(NodeName);
        if (node == null)
        {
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
        root.SetActive(false);
        var fade = root.AddComponent<FadeInOutBehaviour>();
        var bgNode = Node.CreateUI("bg", root);
        bgNode.EnsureRect().Stretch();
        var bg = bgNode.AddComponent<Image>();
        bg.Color = Color.White;
        fade.m_bg = bg;
        fade.m_alpha = 0f;
        root.SetActive(true);
        return root;
    }

    protected override void Awake()
    {
        if (m_bg != null) m_bgColor = m_bg.Color;
        InitFade();
    }

    public void Hide() => Node.SetActive(false);

    protected override void Update() => AdvanceFade(Time.DeltaTime);

    protected override void ApplyAlpha()
    {
        if (m_bg == null) return;
        m_bg.Color = m_bgColor.WithAlpha(m_bgColor.A * m_alpha);
        // Touches are taken only while it shows.
        m_bg.RaycastTarget = m_alpha > 0f;
    }
}
