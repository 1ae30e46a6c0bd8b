using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Save;

namespace PlumHaven.Events;

/// <summary>The home's pass icon: the season's time left. Its refresh ends a season that is over and starts the next.</summary>
public sealed class CatPassBehaviour : Behaviour
{
    public const string NodeName = "CatPass";

    public Text? m_time;
    public SaveCatPassVO? m_saveCatPassVO;
    private EventListenerDelegate? _tick;
    private static CatPassBehaviour? s_instance;

    public static CatPassBehaviour? Instance()
    {
        if (s_instance == null || s_instance.IsDestroyed) s_instance = Node.FindByName(NodeName)?.GetComponent<CatPassBehaviour>();
        return s_instance;
    }

    public static CatPassBehaviour Attach(Node button, Text time)
    {
        _ = CatPassSystem.Instance();   // connects the pass windows before the buttons are laid out
        var c = button.AddComponent<CatPassBehaviour>();
        c.m_time = time;
        s_instance = c;
        return c;
    }

    protected override void Start()
    {
        Refresh();
        _tick = _ => RefreshEventTime();
        EventDispatcher.Instance().AddEventListener(ELType.RefreshUITime, _tick);
    }

    protected override void OnDestroy()
    {
        if (_tick != null) EventDispatcher.Instance().RemoveEventListener(ELType.RefreshUITime, _tick);
    }

    private void RefreshEventTime()
    {
        if (m_saveCatPassVO != null) RefreshUI();
        else Refresh();
    }

    public void Refresh()
    {
        m_saveCatPassVO = SaveCatPassSystem.Instance.GetData();
        RefreshUI();
    }

    public void RefreshUI() => CheckSeason(this);

    /// <summary>
    /// Ends a season that is over (a new one starts at once when unlocked, and the life cap goes back to normal) and
    /// keeps at most one cycle left.
    /// </summary>
    public static void CheckSeason(CatPassBehaviour? widget)
    {
        var pass = SaveCatPassSystem.Instance;
        var cycle = CommonSystem.Instance().GetValue("CatPassCycle");
        var now = TimeBehaviour.Instance().GetTime();
        var d = pass.GetData();
        if (d.endTime < now && !(d.startTime == 0 && !CatPassSystem.Instance().IsCatPassUnlock()))
        {
            pass.ResetSaveData();
            pass.UpdateLastData();
            if (widget != null) widget.m_saveCatPassVO = pass.GetData();
            SaveBagSystem.Instance.RefreshHeartTime();
            return;
        }
        if (d.endTime - now > cycle) pass.SetCatPassEndTime(now + cycle);
        if (widget?.m_time != null) widget.m_time.Value = TimeBehaviour.Instance().ChangeTime(CatPassSystem.Instance().GetCatPassTime(), false);
    }

    /// <summary>The home refresh: a season starts when none runs, and one that is over ends even while the icon is hidden.</summary>
    public void ForceRefresh()
    {
        if (!CatPassSystem.Instance().IsCatPassUnlock()) return;
        SaveCatPassSystem.Instance.UpdateLastData();
        CheckSeason(this);
    }
}
