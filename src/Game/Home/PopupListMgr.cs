using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Engine;
using PlumHaven.Pet.Model;
using PlumHaven.Device;
using PlumHaven.Save;
using PlumHaven.UI;

namespace PlumHaven.Home;

/// <summary>
/// The windows the home's popup queue opens on the home screen now shown. Each opener answers whether it opened a
/// window that will report its closing with event 18.
/// </summary>
public interface IHomeWindows
{
    bool EnterGoldReserve();
    bool EnterDailyTask();
    bool EnterNewCatPass();
    bool EnterCatRace();
    bool EnterTournament();
    bool EnterIslandRace();
    bool BuyNoAds();
}

/// <summary>
/// The home screen's automatic popup queue: due windows open one after another, each when the previous one
/// reported its closing (event 18). The queue list is <see cref="PlayerSystem.m_curPopupList"/>.
/// </summary>
public sealed class PopupListMgr : Behaviour, IPopupQueue
{
    public const string TemplatePath = PopupQueue.TemplatePath;
    public const float OpenDelay = 0.5f;
    /// <summary>The argument of events 17 and 18 that names the queue entry.</summary>
    public const string ArgKey = PopupQueue.ArgKey;

    public PopupWinName m_CurPopupWinName = PopupWinName.None;
    public bool m_isCanOpenPopupWin = true;
    private static PopupListMgr? sInstance;
    public bool m_isOpenedBuyNoAdsPopup;

    private bool _openPending;
    private EventListenerDelegate? _onClose, _onAdd;

    /// <summary>The persistent pet root carries the queue: the home's template of it adds the queue to the pet's.</summary>
    public static void RegisterTemplate() => Resources.RegisterTemplate(TemplatePath, static () =>
    {
        var n = PetTemplates.BuildCatGameData();
        n.AddComponent<PopupListMgr>();
        return n;
    });

    public static PopupListMgr? instance
    {
        get
        {
            if (sInstance != null && !sInstance.IsDestroyed) return sInstance;
            var go = Node.FindByName("CatGameData");
            if (go == null)
            {
                go = ResourcesManager.instance.NewNode(TemplatePath) ?? Node.CreateUI("CatGameData");
                go.Name = "CatGameData";
                Node.DontDestroyOnLoad(go);
            }
            sInstance = go.GetOrAddComponent<PopupListMgr>();
            return sInstance;
        }
    }

    /// <summary>True while an opening is scheduled and has not run yet.</summary>
    public bool IsOpenPending => _openPending;

    protected override void Awake()
    {
        PopupQueue.Current = this;
        PlayerSystem.ResetCurPopupList();
        _onClose = OnPopupListCloseWindow;
        _onAdd = OnAddPopupListWindow;
        _register = () =>
        {
            EventDispatcher.Instance().AddEventListener(ELType.PopupListCloseWindow, _onClose);
            EventDispatcher.Instance().AddEventListener(ELType.AddPopupListWindow, _onAdd);
        };
        EventDispatcher.Instance().AddPersistentListeners(_register);
    }

    private Action? _register;

    protected override void OnDestroy()
    {
        if (_register != null) EventDispatcher.Instance().RemovePersistentListeners(_register);
        EventDispatcher.Instance().RemoveEventListener(ELType.PopupListCloseWindow, _onClose);
        EventDispatcher.Instance().RemoveEventListener(ELType.AddPopupListWindow, _onAdd);
        if (sInstance == this) sInstance = null;
        if (PopupQueue.Current == this) PopupQueue.Current = null;
    }

    private static bool TryName(BaseEventListener e, out PopupWinName name)
    {
        name = PopupWinName.None;
        if (!e.Params.TryGetValue(ArgKey, out var v) || v == null) return false;
        switch (v)
        {
            case PopupWinName p: name = p; return true;
            case int i when Enum.IsDefined(typeof(PopupWinName), i): name = (PopupWinName)i; return true;
            default: return false;
        }
    }

    public void OnAddPopupListWindow(BaseEventListener e)
    {
        if (TryName(e, out var name)) AddPopupList(name);
    }

    public void AddPopupList(PopupWinName addPopupWinName)
    {
        if (addPopupWinName == PopupWinName.GoldReserve && SavePlayerDataSystem.Instance.GetIsPopupGoldReserve()) return;
        PlayerSystem.AddPopupList(addPopupWinName);
    }

    public void OnPopupListCloseWindow(BaseEventListener e)
    {
        if (TryName(e, out var name)) CheckCloseWin(name);
    }

    public void CheckCloseWin(PopupWinName closeWinName)
    {
        if (closeWinName != m_CurPopupWinName) return;
        m_CurPopupWinName = PopupWinName.None;
        CheckAndOpenPopupWin();
    }

    public void SetCurPopupWinName(PopupWinName curPopupWinName) => m_CurPopupWinName = curPopupWinName;

    public void SetIsCanOpenPopupOpen(bool value) => m_isCanOpenPopupWin = value;

    /// <summary>Schedules the next queue entry 0.5 s later, or releases the home screen's touch blocker.</summary>
    public void CheckAndOpenPopupWin()
    {
        HomeScreen.Current?.SetTouchActive(true);
        if (OnHomeTag && m_isCanOpenPopupWin)
        {
            if (PlayerSystem.GetCurPopupList().Count > 0)
            {
                // One scheduled opening at a time.
                if (_openPending) return;
                _openPending = true;
                Invoke(RunScheduledOpen, OpenDelay);
                return;
            }
            ZLog.Log("PopupListMgr: no popup list");
        }
        HomeScreen.Current?.SetTouchActive(false);
    }

    private static bool OnHomeTag
        => PlayerSystem.m_curHomeTag is HomeTag.Home or HomeTag.Home_DailyTask or HomeTag.Home_GoldReserve or HomeTag.Home_CatPass;

    private void RunScheduledOpen()
    {
        _openPending = false;
        // A window that covers the home opened meanwhile: the entry waits for it to close.
        if (!OnHomeTag) { HomeScreen.Current?.SetTouchActive(false); return; }
        OpenPopupWin();
    }

    /// <summary>A window that covered the home closed: the queue goes on unless one of its own windows is open.</summary>
    public void ResumeAfterWindow()
    {
        if (m_CurPopupWinName == PopupWinName.None) CheckAndOpenPopupWin();
    }

    /// <summary>Opens the queue's first entry; false for an empty queue or an entry that is never queued.</summary>
    public bool OpenPopupWin()
    {
        HomeScreen.Current?.SetTouchActive(false);
        var list = PlayerSystem.GetCurPopupList();
        if (list.Count == 0) return false;
        var entry = list[0];
        bool opened;
        switch (entry)
        {
            case PopupWinName.GoldReserve:
                SavePlayerDataSystem.Instance.SetIsPopupGoldReserve();
                opened = Ask(static h => h.EnterGoldReserve());
                break;
            case PopupWinName.DailyTask: opened = Ask(static h => h.EnterDailyTask()); break;
            case PopupWinName.CatPass: opened = Ask(static h => h.EnterNewCatPass()); break;
            case PopupWinName.CatRace: opened = Ask(static h => h.EnterCatRace()); break;
            case PopupWinName.Tournament: opened = Ask(static h => h.EnterTournament()); break;
            case PopupWinName.IslandRace:
            case PopupWinName.IslandRaceMain: opened = Ask(static h => h.EnterIslandRace()); break;
            case PopupWinName.BuyNoAds: opened = Ask(static h => h.BuyNoAds()); break;
            case PopupWinName.RateUs:
                m_CurPopupWinName = PopupWinName.RateUs;
                PlayerSystem.rateUsShowAfterBackHome = false;
                opened = true;
                PlayerSystem.EnterRateUsWnd(PlayerSystem.RateUsEnterance.GameWin);
                break;
            default:
                return false;
        }
        m_CurPopupWinName = entry;
        PlayerSystem.RemovePopupListFirstWin();
        // A window that opened nothing ends its entry at once, so the queue goes on.
        if (!opened)
            EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.PopupListCloseWindow,
                new Dictionary<string, object?> { [ArgKey] = entry }));
        return true;
    }

    private static bool Ask(Func<IHomeWindows, bool> opener)
    {
        if (HomeScreen.Current is not IHomeWindows home) return false;
        try { return opener(home); }
        catch (Exception e)
        {
            Log.Error($"home popup queue: opening a window failed: {e.Message}");
            return false;
        }
    }

    public void SetOpenedBuyNoAdsPopup(ADsSystem.ADsEnum adsId)
    {
        if (!m_isOpenedBuyNoAdsPopup && ADsSystem.Instance().GetRemoveAds((int)adsId) && !SavePlayerDataSystem.Instance.GetToDayIsOpenedAdsBuyPopup())
            m_isOpenedBuyNoAdsPopup = true;
    }

    public bool IsBuyNoAdsNeedAutoShow()
    {
        var p = SavePlayerDataSystem.Instance;
        if (p.IsBuyNoAds || !m_isOpenedBuyNoAdsPopup || p.GetToDayIsOpenedAdsBuyPopup()) return false;
        p.SetOpenNoAdsDateTime(TimeBehaviour.Instance().GetCurDateTime());
        return true;
    }
}
