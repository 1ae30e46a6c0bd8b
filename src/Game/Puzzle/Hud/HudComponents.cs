using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.Engine.World2D;
using PlumHaven.Device;
using PlumHaven.Save;
using TweenRunner = PlumHaven.Engine.Tweens.Tweens;

namespace PlumHaven.Puzzle;

/// <summary>Base of the HUD pieces that follow the board's events.</summary>
public abstract class BoardEventListener : Behaviour
{
    private readonly List<(ELType type, EventListenerDelegate d)> _listening = new();

    protected void Listen(ELType type, Action handler)
    {
        EventListenerDelegate d = _ => handler();
        _listening.Add((type, d));
        EventDispatcher.Instance().AddEventListener(type, d);
    }

    protected override void OnDestroy()
    {
        foreach (var (type, d) in _listening) EventDispatcher.Instance().RemoveEventListener(type, d);
        _listening.Clear();
    }
}

/// <summary>The top bar of the level screen fades out when the level ends and back in for a new deal or a continue.</summary>
public sealed class GameTopUI : BoardEventListener
{
    private Tween? _fade;
    private CanvasGroup Group => Node.GetOrAddComponent<CanvasGroup>();

    protected override void Awake()
    {
        Listen(ELType.GameWin, GameFadeOut);
        Listen(ELType.GameFail, GameFadeOut);
        Listen(ELType.GameUIReset, GameUIReset);
    }

    public void GameFadeOut() => FadeTo(0, 0.5f);
    public void GameUIReset() => FadeTo(1, 0.2f);

    private void FadeTo(float a, float d)
    {
        _fade?.Kill();
        _fade = Group.DOFade(a, d);
    }

    protected override void OnDestroy()
    {
        _fade?.Kill();
        base.OnDestroy();
    }
}

/// <summary>The tray's background sprite: invisible until the first deal, out on a win (not on a fail).</summary>
public sealed class GameInShoppingBg : BoardEventListener
{
    public SpriteRenderer? m_spriteRender;
    private Sequence? m_seq;

    protected override void Awake()
    {
        m_spriteRender = Node.GetComponent<SpriteRenderer>();
        if (m_spriteRender != null) m_spriteRender.Color = new Color(1, 1, 1, 0);
        Listen(ELType.GameWin, GameFadeOut);
        Listen(ELType.GameUIReset, GameUIReset);
    }

    private Tween FadeTo(float a, float d)
    {
        var r = m_spriteRender!;
        return TweenRunner.To(() => r.Color.A, v => r.Color = r.Color with { A = v }, a, d);
    }

    public void GameFadeOut()
    {
        if (m_spriteRender == null) return;
        m_seq?.Kill();
        m_seq = TweenRunner.Sequence().Append(FadeTo(0, 0.5f));
    }

    public void GameUIReset()
    {
        if (m_spriteRender == null) return;
        m_seq?.Kill();
        m_seq = TweenRunner.Sequence().AppendInterval(0.8f).Append(FadeTo(1, 0.4f));
    }

    protected override void OnDestroy()
    {
        m_seq?.Kill();
        base.OnDestroy();
    }
}

/// <summary>An item's count badge: the count while some are owned, the other badge when none.</summary>
public sealed class GameItems : BoardEventListener
{
    public ItemID m_itemID;
    public Node? m_haveRoot;
    public Node? m_noHaveRoot;
    public Text? m_haveRootNum;
    /// <summary>Where counts come from (the player's bag; a developer level has its own).</summary>
    public Func<int, int> CountSource = static id => SaveBagSystem.Instance.GetItemCount(id);

    protected override void Awake() => Listen(ELType.RefreshItemUI, RefreshEvent);

    protected override void Start() => Refresh();

    public void RefreshEvent() => Refresh();

    public void Refresh()
    {
        var count = CountSource((int)m_itemID);
        m_haveRoot?.SetActive(count > 0);
        if (m_haveRootNum != null) m_haveRootNum.Value = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_noHaveRoot?.SetActive(count <= 0);
    }
}

/// <summary>The bottom bar (boosters and the close button): in at the start of a deal, out at the end of a level.</summary>
public sealed class GameBottom : BoardEventListener
{
    public Vector3 m_orgLocalPos;
    public Sequence? m_seq;
    public Node? m_item1Trans, m_item2Trans, m_item3Trans;
    public Node? m_closeTrans;
    public Node? m_bgGO;

    protected override void Awake()
    {
        m_orgLocalPos = Node.LocalPosition;
        Node.LocalPosition = m_orgLocalPos - new Vector3(0, 400, 0);
        Listen(ELType.GameWin, OnGameWin);
        Listen(ELType.GameFail, OnGameFail);
        Listen(ELType.GameUIReset, OnGameUIReset);
    }

    /// <summary>With the in-game banner shown the buttons sit higher and smaller and the bar has no background.</summary>
    public void CheckBanner()
    {
        var banner = PlayerSystem.m_battleType == BattleType.Daily
            ? ADsSystem.Instance().IsOpen(ADsSystem.ADsEnum.DailyBannerInGame)
            : ADsSystem.Instance().IsOpen(ADsSystem.ADsEnum.NorBannerInGame);
        if (!banner) return;
        var up = Common.Instance().BottomUnsafeHeight() / 56f * 10f + 140f;
        foreach (var n in new[] { m_item1Trans, m_item2Trans, m_item3Trans, m_closeTrans })
        {
            if (n == null) continue;
            n.LocalScale = new Vector3(0.88f, 0.88f, 1);
            n.SetLocalPositionAddY(n == m_closeTrans ? up + 10 : up);
        }
        m_bgGO?.SetActive(false);
    }

    private float Y(float dy) => m_orgLocalPos.Y + dy;

    public void OnGameUIReset()
    {
        m_seq?.Kill();
        Node.LocalPosition = m_orgLocalPos with { Y = Y(-400) };
        m_seq = TweenRunner.Sequence()
            .AppendInterval(0.1f)
            .Append(Node.DOLocalMoveY(Y(20), 0.6f).SetEase(Ease.OutSine))
            .Append(Node.DOLocalMoveY(Y(0), 0.1f).SetEase(Ease.InSine));
    }

    public void OnGameWin()
    {
        m_seq?.Kill();
        Leave();
    }

    public void OnGameFail()
    {
        m_seq?.Kill();
        Node.LocalPosition = m_orgLocalPos;
        Leave();
    }

    private void Leave() => m_seq = TweenRunner.Sequence()
        .Append(Node.DOLocalMoveY(Y(20), 0.1f).SetEase(Ease.OutSine))
        .Append(Node.DOLocalMoveY(Y(-400), 0.6f).SetEase(Ease.InSine));

    protected override void OnDestroy()
    {
        m_seq?.Kill();
        base.OnDestroy();
    }
}
