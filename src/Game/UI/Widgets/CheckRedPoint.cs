using PlumHaven.App;
using PlumHaven.Engine;

namespace PlumHaven.UI;

/// <summary>
/// The dot on a home feature button: shown while its feature has something waiting. Recomputed when created and on
/// every <see cref="ELType.RefreshRedPoint"/>; between events it does not change.
/// </summary>
public sealed class CheckRedPoint : Behaviour
{
    public enum CheckRPEnum { None = 0, DailyTask = 1, Daily = 2, GoldReserve = 3, CatPass = 4, CatRace = 5, Christmas = 6, IslandRace = 7, Tournament = 8 }

    public Node? m_objRP;
    public CheckRPEnum checkRPType;

    private EventListenerDelegate? _listener;

    protected override void Start()
    {
        RefreshRP();
        _listener = OnRefreshRedPoint;
        EventDispatcher.Instance().AddEventListener(ELType.RefreshRedPoint, _listener);
    }

    protected override void OnDestroy()
    {
        if (_listener != null) EventDispatcher.Instance().RemoveEventListener(ELType.RefreshRedPoint, _listener);
        _listener = null;
    }

    public void OnRefreshRedPoint(BaseEventListener hEvent) => RefreshRP();

    public void RefreshRP()
    {
        if (m_objRP == null || m_objRP.IsDestroyed) return;
        bool on;
        switch (checkRPType)
        {
            case CheckRPEnum.DailyTask: on = CheckDailyTaskRP(); break;
            case CheckRPEnum.Daily: on = CheckDailyRP(); break;
            case CheckRPEnum.GoldReserve: on = CheckGoldReserveRP(); break;
            case CheckRPEnum.CatPass: on = CheckCatPassRP(); break;
            case CheckRPEnum.CatRace: on = CheckCatRaceRP(); break;
            case CheckRPEnum.Christmas: on = CheckChristmasRaceRP(); break;
            case CheckRPEnum.IslandRace: on = CheckIslandRaceRP(); break;
            case CheckRPEnum.Tournament: on = CheckTournamentRP(); break;
            default:
                if (RedPoints.Find(checkRPType) is { } source) { on = source.IsRedPointShown(); break; }
                ZLog.Error(string.Format("检测红点类型错误，类型 = {0}", (int)checkRPType));
                return;
        }
        m_objRP.SetActive(on);
    }

    public static bool CheckDailyTaskRP() => RedPoints.IsShown(CheckRPEnum.DailyTask);
    public static bool CheckDailyRP() => Data.DailySystem.Instance().GetIsShowDailyRP();
    public static bool CheckGoldReserveRP() => RedPoints.IsShown(CheckRPEnum.GoldReserve);
    public static bool CheckCatPassRP() => RedPoints.IsShown(CheckRPEnum.CatPass);
    public static bool CheckCatRaceRP() => RedPoints.IsShown(CheckRPEnum.CatRace);
    public static bool CheckChristmasRaceRP() => RedPoints.IsShown(CheckRPEnum.Christmas);
    public static bool CheckIslandRaceRP() => RedPoints.IsShown(CheckRPEnum.IslandRace);
    public static bool CheckTournamentRP() => RedPoints.IsShown(CheckRPEnum.Tournament);
}

/// <summary>The condition of one kind of <see cref="CheckRedPoint"/> dot, kept by the live event it belongs to.</summary>
public interface IRedPointSource
{
    CheckRedPoint.CheckRPEnum Kind { get; }
    bool IsRedPointShown();
}

/// <summary>The live events' dot conditions, given once at start-up</summary>
public static class RedPoints
{
    private static IRedPointSource[] s_sources = [];

    public static void Give(IEnumerable<IRedPointSource> sources) => s_sources = sources.ToArray();

    public static IRedPointSource? Find(CheckRedPoint.CheckRPEnum kind)
    {
        foreach (var s in s_sources)
            if (s.Kind == kind) return s;
        return null;
    }

    /// <summary>The dot of a kind no event gave stays hidden.</summary>
    public static bool IsShown(CheckRedPoint.CheckRPEnum kind) => Find(kind)?.IsRedPointShown() ?? false;
}
