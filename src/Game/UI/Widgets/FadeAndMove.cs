/*
 * Slides a node away from its resting place while fading it out, and later brings both back. Awake
 * subscribes Show and Hide to the two home-button events, and each returns early when m_isShow
 * already matches, so a repeated event starts no second tween. Both replace whatever m_seq holds
 * with a new sequence, and call SetTouchActive with true at the start and false on completion.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using TweenRunner = PlumHaven.Engine.Tweens.Tweens;

namespace PlumHaven.UI;

/// <summary>Slides and fades its element out on the home's hide event and back on its show event.</summary>
public sealed class FadeAndMove : Behaviour
{
    public enum MoveDir { Up = 0, Down = 1, Left = 2, Right = 3 }

    public const float m_actionTime = 0.3f;
    public const float m_moveDis = 200f;

    public MoveDir m_dir;
    public Vector3 m_orgLocalPos;
    public float m_orgAlpha = 1f;
    public Sequence? m_seq;
    public bool m_isShow = true;
    public bool m_isInited;
    private CanvasGroup? _group;
    private EventListenerDelegate? _show, _hide;

    protected override void Awake()
    {
        m_isShow = true;
        _group = Node.GetOrAddComponent<CanvasGroup>();
        // Show fades back to this value, so a group that starts at 0.5 returns to 0.5 and not to
        // 1.
        m_orgAlpha = _group.Alpha;
        _show = Show;
        _hide = Hide;
        EventDispatcher.Instance().AddEventListener(ELType.HomeButtonShow, _show);
        EventDispatcher.Instance().AddEventListener(ELType.HomeButtonHide, _hide);
    }

    protected override void Start()
    {
        m_orgLocalPos = Node.LocalPosition;
        m_isInited = true;
    }

    protected override void OnDestroy()
    {
        EventDispatcher.Instance().RemoveEventListener(ELType.HomeButtonShow, _show);
        EventDispatcher.Instance().RemoveEventListener(ELType.HomeButtonHide, _hide);
        ClearSequence();
    }

    public void Hide(BaseEventListener? e)
    {
        if (!m_isShow) return;
        m_isShow = false;
        HomeScreen.Current?.SetTouchActive(true);
        // A hide event can arrive before Start. Without this read the target would be computed
        // from a zero m_orgLocalPos.
        if (!m_isInited)
        {
            m_orgLocalPos = Node.LocalPosition;
            m_isInited = true;
        }
        ClearSequence();
        var to = m_orgLocalPos + Offset(m_dir);
        m_seq = TweenRunner.Sequence()
            .Append(Node.DOLocalMove(to, m_actionTime))
            .Join(_group!.DOFade(0f, m_actionTime))
            .OnComplete(() =>
            {
                Node.SetActive(false);
                HomeScreen.Current?.SetTouchActive(false);
            });
    }

    public void Show(BaseEventListener? e)
    {
        if (m_isShow) return;
        m_isShow = true;
        HomeScreen.Current?.SetTouchActive(true);
        ClearSequence();
        // Hide's completion callback switches the node off, so it is switched on again before the
        // new tweens start.
        Node.SetActive(true);
        m_seq = TweenRunner.Sequence()
            .Append(Node.DOLocalMove(m_orgLocalPos, m_actionTime))
            .Join(_group!.DOFade(m_orgAlpha, m_actionTime))
            .OnComplete(() => HomeScreen.Current?.SetTouchActive(false));
    }

    public void ClearSequence()
    {
        if (m_seq is { IsActive: true }) m_seq.Kill(false);
        m_seq = null;
    }

    /// <summary>
    /// The offset is added to the resting position: Up from (0, 50, 0) gives (0, 250, 0). Right is
    /// the default arm.
    /// </summary>
    private static Vector3 Offset(MoveDir dir) => dir switch
    {
        MoveDir.Up => new Vector3(0, m_moveDis, 0),
        MoveDir.Down => new Vector3(0, -m_moveDis, 0),
        MoveDir.Left => new Vector3(-m_moveDis, 0, 0),
        _ => new Vector3(m_moveDis, 0, 0),
    };
}
