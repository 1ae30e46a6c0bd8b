/*
 * Shows the capped reserve total and the box of its step on the home button. Attach binds the
 * component to a button and caches it, and Instance falls back to a search by node name. Refresh
 * holds back newly won gold, then RefreshGoldNum shows the full amount.
 */
using System.Globalization;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Save;

namespace PlumHaven.Events;

/// <summary>The home's reserve icon: the box of the step and the amount, which shows the old amount until the gold flies in.</summary>
public sealed class GoldReserveBehaviour : Behaviour
{
    public const string NodeName = "GoldReserve";

    public Text? m_totalGoldNum;
    public Image? m_boxImage;
    public int m_maxGoldNum;
    private static GoldReserveBehaviour? s_instance;

    public static GoldReserveBehaviour? Instance()
    {
        // The cached component may belong to a home already destroyed, so it is looked up again by
        // name then; the result is null when no such node exists.
        if (s_instance == null || s_instance.IsDestroyed) s_instance = Node.FindByName(NodeName)?.GetComponent<GoldReserveBehaviour>();
        return s_instance;
    }

    public static GoldReserveBehaviour Attach(Node button, Text amount)
    {
        var reserve = GoldReserveSystem.Instance();   // connects the reserve's popup before the buttons are laid out
        var c = button.AddComponent<GoldReserveBehaviour>();
        c.m_totalGoldNum = amount;
        c.m_boxImage = button.GetComponent<Image>();
        c.m_maxGoldNum = reserve.Mark(3);
        s_instance = c;
        return c;
    }

    protected override void Start() => Refresh();

    public void Refresh()
    {
        var shown = GoldReserveSystem.Instance().GetCurTotalGoldNum();
        // With a cap of 1000, a total of 600 and a difference of 50, 550 is shown; at the cap
        // nothing is held back.
        if (shown < m_maxGoldNum) shown -= PlayerSystem.CheckLastPlayerData(LastDataCompareType.Gold);
        Show(Math.Max(shown, 0));
    }

    public void RefreshGoldNum() => Show(Math.Max(GoldReserveSystem.Instance().GetCurTotalGoldNum(), 0));

    private void Show(int amount)
    {
        if (m_totalGoldNum != null) m_totalGoldNum.Value = amount.ToString(CultureInfo.InvariantCulture);
        Home_GoldReservePopUpControl.SetBoxImg(GoldReserveSystem.Instance().GetCurGoldReserveStep(), m_boxImage, null, true);
    }

    public void ForceRefresh()
    {
        if (PlayerSystem.GetCurChapter() >= CommonSystem.Instance().GetValue("GoldReserve")) Refresh();
    }
}
