/*
 * Shows one short message at a time on the UI root through a static instance that is created on
 * first use. Instance builds a host node and adds the component, Awake attaches the toast template
 * and caches its parts, and Fly2 fills in the text and starts the tween sequence that raises and
 * fades it. IsFlying reads that sequence, and its answer decides whether a new text is ignored,
 * replaces the current one or simply starts.
 */
using System.Numerics;
using PlumHaven.Assets;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using TweenRunner = PlumHaven.Engine.Tweens.Tweens;

namespace PlumHaven.UI;

/// <summary>
/// The toast: a short text that rises, stays a moment and fades away without blocking input. One per scene; a new
/// text replaces the one flying, the same text while flying is ignored.
/// </summary>
public sealed class FlyText : Behaviour
{
    public const string Path = "PopUp/FlyText";

    private static FlyText? _instance;
    public Node? m_flyTextOrgGO;
    public CanvasGroup? m_flyTextCG;
    public RectTransform? m_flyTextBlack;
    public Text? m_flyTextText;
    public Sequence? m_seq;

    public static void Fly(string text) => Instance().Fly2(text);

    public static FlyText Instance()
    {
        // The static reference can outlive its node, so a destroyed instance is rebuilt just like
        // a missing one.
        if (_instance == null || _instance.IsDestroyed)
        {
            var go = Node.CreateUI("FlyText");
            var root = GameUtils.UiRoot;
            if (root != null) go.SetParent(root, false);
            go.LocalPosition = new Vector3(0, 100, 0);
            go.LocalScale = Vector3.One;
            _instance = go.AddComponent<FlyText>();
        }
        return _instance;
    }

    protected override void Awake()
    {
        PopupTemplates.EnsureRegistered();
        m_flyTextOrgGO = CacheLoad.Instance().GetLoadTemplate(Path, true);
        // Without the template the fields stay null, and Fly2 then returns before touching
        // anything.
        if (m_flyTextOrgGO == null)
        {
            Log.Error($"toast template \"{Path}\" is missing");
            return;
        }
        var root = GameUtils.UiRoot;
        if (root != null) m_flyTextOrgGO.SetParent(root, false);
        m_flyTextOrgGO.LocalPosition = new Vector3(0, 100, 0);
        m_flyTextOrgGO.LocalScale = Vector3.One;
        var r = m_flyTextOrgGO.Find("Root");
        m_flyTextCG = r?.GetComponent<CanvasGroup>();
        m_flyTextBlack = r?.Find("Black")?.Rect;
        m_flyTextText = r?.Find("Text")?.GetComponent<Text>();
    }

    /// <summary>True while a toast animation runs.</summary>
    public bool IsFlying => m_seq is { IsActive: true, IsComplete: false };

    private void Fly2(string text)
    {
        if (string.IsNullOrEmpty(text) || m_flyTextOrgGO == null || m_flyTextCG == null) return;
        if (IsFlying)
        {
            if (m_flyTextText != null && m_flyTextText.Value == text) return;
            // The old sequence must stop before alpha and position are reset, or it would go on
            // writing to the same group and node.
            m_seq!.Kill(false);
        }
        if (m_flyTextOrgGO.IsDestroyed) return;
        m_flyTextOrgGO.SetAsLastSibling();
        var cg = m_flyTextCG;
        var rootNode = cg.Node;
        cg.Alpha = 0f;
        rootNode.LocalPosition = Vector3.Zero;
        if (m_flyTextText != null) m_flyTextText.Value = text;
        if (m_flyTextBlack != null && m_flyTextText != null)
        {
            // the backdrop and the text's box grow with its lines
            var h = m_flyTextText.PreferredHeight;
            m_flyTextText.RectTransform.SizeDelta = m_flyTextText.RectTransform.SizeDelta with { Y = h };
            m_flyTextBlack.SizeDelta = m_flyTextBlack.SizeDelta with { Y = h + 4f };
        }

        // Runs for 2 seconds: 0.5 rising to 150 while fading in, 1 holding, 0.5 rising to 300
        // while fading out.
        m_seq = TweenRunner.Sequence()
            .Append(rootNode.DOLocalMoveY(150f, 0.5f))
            .Join(Fade(cg, 1f))
            .AppendInterval(1f)
            .Append(rootNode.DOLocalMoveY(300f, 0.5f))
            .Join(Fade(cg, 0f));
    }

    private static Tween Fade(CanvasGroup cg, float to)
        => TweenRunner.To(() => cg.Alpha, a => cg.Alpha = a, to, 0.5f).SetTarget(cg);

    /// <summary>
    /// Stops the running sequence, whose setters write to the canvas group.
    /// </summary>
    protected override void OnDestroy()
    {
        if (m_seq is { IsActive: true }) m_seq.Kill(false);
        m_seq = null;
    }
}
