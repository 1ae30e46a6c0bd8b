using System.Globalization;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Save;

namespace PlumHaven.UI;

/// <summary>
/// A badge with an optional count: it polls its count once per frame and touches the display only when the count
/// changed (the first frame always applies).
/// </summary>
public class RedPointBase : Behaviour
{
    public Node? m_Root;
    public Text? m_TxtCount;
    public int m_lastCnt = -1;

    protected override void Update() => SelfUpdate();

    public virtual void SelfUpdate()
    {
        var n = GetCnt();
        if (n == m_lastCnt) return;
        m_Root?.SetActive(n != 0);
        if (n > 0 && m_TxtCount != null) m_TxtCount.Value = n.ToString(CultureInfo.InvariantCulture);
        m_lastCnt = n;
    }

    public virtual int GetCnt() => 0;

    /// <summary>Adds a badge of kind <typeparamref name="T"/> to a button: a dot, or with <paramref name="count"/> a numbered pill.</summary>
    public static T Attach<T>(Node button, System.Numerics.Vector2 pos, bool count) where T : RedPointBase, new()
    {
        var badge = PopupKit.Image("RedPoint", button, count ? "badge_count" : "red_point", count ? new System.Numerics.Vector2(70, 60) : new System.Numerics.Vector2(54, 54), pos);
        badge.RaycastTarget = false;
        var rp = button.AddComponent<T>();
        rp.m_Root = badge.Node;
        if (count) rp.m_TxtCount = PopupKit.Label("Count", badge.Node, "", 36, new System.Numerics.Vector2(64, 54), new System.Numerics.Vector2(0, 2), Color.White);
        badge.Node.SetActive(false);
        return rp;
    }

    /// <summary>The teams are unlocked, the network is reachable and the player is in a team.</summary>
    protected static bool InTeamOnline()
        => PlayerSystem.GetCurChapter() >= Data.CommonSystem.Instance().GetValue("UnlockTeams")
           && Net.HttpClient.HasServer() && Net.TeamSystem.Instance.mMyTeamID != 0;
}

/// <summary>Lives gifted by team mates and waiting to be collected.</summary>
public sealed class RedPointFreeLife : RedPointBase
{
    public override int GetCnt() => Net.TeamSystem.Instance.mFreeLives.Count;
}

/// <summary>1 while the player may ask the team for lives again.</summary>
public sealed class RedPointRequestLife : RedPointBase
{
    public override int GetCnt() => InTeamOnline() && Net.TeamSystem.Instance.GetMyRequestLifeLeftTime() < 1 ? 1 : 0;
}

/// <summary>The team mates' open requests for help.</summary>
public sealed class RedPointTeams : RedPointBase
{
    public override int GetCnt() => InTeamOnline() ? Net.TeamSystem.Instance.mHelpRequests : 0;
}
