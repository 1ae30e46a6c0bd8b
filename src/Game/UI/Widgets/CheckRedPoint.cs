using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Events;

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
                ZLog.Error(string.Format("检测红点类型错误，类型 = {0}", (int)checkRPType));
                return;
        }
        m_objRP.SetActive(on);
    }

    public static bool CheckDailyTaskRP() => DailyTaskSystem.Instance().CheckDailyTaskCanReceive();
    public static bool CheckDailyRP() => Data.DailySystem.Instance().GetIsShowDailyRP();
    public static bool CheckGoldReserveRP() => GoldReserveSystem.Instance().GetCurGoldReserveStep() == GoldReserveStep.Step3;
    public static bool CheckCatPassRP() => CatPassSystem.Instance().IsCatPassUnlock() && CatPassSystem.Instance().GetCatPassIsShowRP();

    public static bool CheckCatRaceRP() => SaveCatRaceSystem.Instance.GetCurCatRaceState() == SaveCatRaceVO.CatRaceState.GameEnd;

    public static bool CheckChristmasRaceRP() => SaveChristmasRaceSystem.Instance.ExistRewardCanGet();

    public static bool CheckIslandRaceRP()
    {
        var state = SaveIslandRaceSystem.Instance.GetCurIslandRaceState();
        return state != SaveIslandRaceVO.IslandRaceState.GameClose
            ? state == SaveIslandRaceVO.IslandRaceState.GameEnd
            : ActivityTimeSystem.Instance().m_lIslandRaceCountDown > SaveIslandRaceVO.ONE_GAME_DURING_TIME;
    }

    public static bool CheckTournamentRP() => SaveTournamentSystem.Instance.GetCurTournamentState() == SaveTournamentVO.TournamentState.GameEnd;
}
