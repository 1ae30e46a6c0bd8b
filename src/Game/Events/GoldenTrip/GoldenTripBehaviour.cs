/*
 * Keeps the home's trip button up to date. Attach adds the labels, Start draws them and subscribes
 * to RefreshUITime, and each such event leads to SetGoldenTripTime. That method does more than
 * display: it resets a trip that has ended and starts it anew when the clock makes no sense, then
 * takes the fresh record from SaveGoldenTripSystem.
 */
using System.Globalization;
using System.Numerics;
using PlumHaven.Save;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Events;

/// <summary>The home's trip button: the streak shown and the trip's time left; it restarts an ended trip.</summary>
public sealed class GoldenTripBehaviour : Behaviour
{
    /// <summary>
    /// 48 hours in seconds, used here as the longest time a trip can have left.
    /// </summary>
    public const int GOLDENTRIPTIME = 172800;

    public Text? m_time, m_curStep;
    public SaveGoldenTripVO? m_saveGoldenTripVO;
    private EventListenerDelegate? _tick;

    public static GoldenTripBehaviour? Instance() => Node.FindByName("GoldenTrip")?.GetComponent<GoldenTripBehaviour>();

    /// <summary>Adds the time and streak labels to the home's trip button and the component.</summary>
    public static GoldenTripBehaviour Attach(Node button)
    {
        var c = button.AddComponent<GoldenTripBehaviour>();
        c.m_curStep = Badge(button, "Step", new Vector2(62, 62));
        c.m_time = Caption(button, "Time");
        return c;
    }

    internal static Text Caption(Node button, string name)
    {
        var bg = Image(name + "Bg", button, "toast_bg", new Vector2(200, 52), new Vector2(0, -82), new Color(0.16f, 0.1f, 0.16f, 0.8f));
        bg.RaycastTarget = false;
        return Label(name, bg.Node, "", 32, new Vector2(196, 48), default, Color.White);
    }

    private static Text Badge(Node button, string name, Vector2 pos)
    {
        var bg = Image(name + "Bg", button, "round_white", new Vector2(64, 64), pos, Color.FromHex("#f2a516"));
        bg.RaycastTarget = false;
        // The label is a child of the round background, which lets ShowStep hide both through the
        // label's parent.
        return Label(name, bg.Node, "0", 36, new Vector2(66, 56), new Vector2(0, 2), Color.White);
    }

    protected override void Start()
    {
        RefreshUI();
        _tick = _ => RefreshEventTime();
        EventDispatcher.Instance().AddEventListener(ELType.RefreshUITime, _tick);
    }

    protected override void OnDestroy()
    {
        // The dispatcher would otherwise go on calling a destroyed button.
        if (_tick != null) EventDispatcher.Instance().RemoveEventListener(ELType.RefreshUITime, _tick);
    }

    private void RefreshEventTime()
    {
        if (m_saveGoldenTripVO != null) SetGoldenTripTime();
        else Refresh(SaveGoldenTripSystem.Instance.GetData());
    }

    public void RefreshUI() => Refresh(SaveGoldenTripSystem.Instance.GetData());

    public void Refresh(SaveGoldenTripVO record)
    {
        m_saveGoldenTripVO = record;
        ShowStep();
        SetGoldenTripTime();
    }

    private void ShowStep()
    {
        // The badge stops at the highest target, even if the streak goes on.
        var s = Math.Min(m_saveGoldenTripVO?.winGameNum ?? 0, GoldenTripSystem.Instance().GetMaxWinGameNum());
        if (m_curStep == null) return;
        m_curStep.Value = s.ToString(CultureInfo.InvariantCulture);
        m_curStep.Node.Parent?.SetActive(s > 0); // no streak, no badge
    }

    public void SetGoldenTripTime()
    {
        var trip = SaveGoldenTripSystem.Instance;
        var now = TimeBehaviour.Instance().GetTime();
        var rec = m_saveGoldenTripVO ?? trip.GetData();
        // A trip never started (startTime 0) is left alone while the feature is locked; once
        // unlocked, its past end time makes this branch start it.
        if (rec.endTime < now && !(rec.startTime == 0 && !GoldenTripSystem.Instance().IsGoldenTripUnlock()))
        {
            trip.ResetSaveData();
            trip.UpdateLastData();
            m_saveGoldenTripVO = trip.GetData();
            // The record was replaced, so the streak badge has to be redrawn too.
            ShowStep();
        }
        else if (now + GOLDENTRIPTIME < rec.endTime)
        {
            // The clock was set back before the trip's start.
            trip.InitCurGoldenTrip();
            m_saveGoldenTripVO = trip.GetData();
            ShowStep();
        }
        // Read again because either branch above may have put a new record in place.
        rec = m_saveGoldenTripVO ?? trip.GetData();
        // A locked trip can have an end time in the past, so the time left is held at 0 or more.
        if (m_time != null) m_time.Value = TimeBehaviour.Instance().ChangeTime(Math.Max(rec.endTime - now, 0), false);
    }

    public void ForceRefresh() => SaveGoldenTripSystem.Instance.UpdateLastData();
}
