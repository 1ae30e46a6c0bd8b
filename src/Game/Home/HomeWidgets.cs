using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Save;

namespace PlumHaven.Home;

/// <summary>The unlock check of one home button or widget: hidden (or, for the play button, moved) while its feature is closed.</summary>
public class CheckOpen : Behaviour
{
    public enum UnlockCheckEnum
    {
        UnlockMenu = 0, UnlockDaily = 1, UnlockTaskGold = 2, DailyTask = 3, GoldReserve = 4, GoldenTrip = 5, CatPass = 6,
        Tournament = 7, CatAvatar = 8, CatQuest = 9, NoAds = 10, MoreGame = 11, CatRace = 12, Teams = 13,
    }

    public UnlockCheckEnum unlockType;
    public bool unlockMenu_isPlay;

    protected override void Start() => Refresh();

    public bool IsTrueOpen()
    {
        bool open;
        switch (unlockType)
        {
            case UnlockCheckEnum.UnlockMenu: open = true; break;
            case >= UnlockCheckEnum.UnlockDaily and <= UnlockCheckEnum.NoAds:
                open = PlayerSystem.GetActivityOpen((Common.ActivityType)(int)unlockType); break;
            case UnlockCheckEnum.MoreGame: open = PlayerSystem.GetActivityOpen(Common.ActivityType.MoreGame); break;
            case UnlockCheckEnum.CatRace: open = PlayerSystem.GetActivityOpen(Common.ActivityType.CatRace); break;
            case UnlockCheckEnum.Teams: open = PlayerSystem.GetCurChapter() >= Data.CommonSystem.Instance().GetValue("UnlockTeams"); break;
            default:
                ZLog.Error(string.Format(CultureInfo.InvariantCulture, "错误的类型：unlockType = {0}!", (int)unlockType));
                return false;
        }
        return open;
    }

    public bool IsOpen() => unlockMenu_isPlay || IsTrueOpen();

    public void Refresh()
    {
        var isOpen = IsTrueOpen();
        if (unlockType != UnlockCheckEnum.CatQuest)
        {
            Process(isOpen);
            return;
        }
        if (isOpen) return;
        if (!unlockMenu_isPlay) Node.SetActive(false);
        else Node.LocalPosition = Node.LocalPosition with { X = 0 };
    }

    public virtual void Process(bool isOpen)
    {
        if (!isOpen) Node.SetActive(false);
    }

    public void RefreshBtnOpen(BaseEventListener hEvent)
    {
        if (unlockType != UnlockCheckEnum.NoAds) return;
        if (PlayerSystem.GetCurChapter() < Data.CommonSystem.Instance().GetValue("NoADS")) Node.SetActive(false);
        else Node.SetActive(!SavePlayerDataSystem.Instance.IsBuyNoAds);
    }
}

/// <summary>A gated button that stays visible and shows a lock while its feature is closed.</summary>
public sealed class CheckOpenUnlock : CheckOpen
{
    public Node? m_LockGO;

    public override void Process(bool isOpen) => m_LockGO?.SetActive(!isOpen);
}

/// <summary>Puts a widget at its open or unopened place by whether the gold-tile task is unlocked.</summary>
public sealed class CheckPos : Behaviour
{
    public Vector3 posOnOpen;
    public Vector3 posOnUnopened;
    public CheckOpen.UnlockCheckEnum unlockType;

    protected override void Start()
    {
        if (unlockType != CheckOpen.UnlockCheckEnum.UnlockTaskGold) return;
        Node.LocalPosition = Data.CommonSystem.Instance().GetValue("TaskGoldStartStage") > PlayerSystem.GetCurChapter() ? posOnUnopened : posOnOpen;
    }
}

/// <summary>
/// The two columns of event buttons: each button whose feature is open is shown and packed from the top into the
/// next slot of its column, so a column never has gaps. A column stops above its floor widget (the change-clothes
/// button, the gold-tile widget), whether that shows or not: when its open buttons do not fit in their slots, they
/// share the room left above the floor evenly and shrink to fit it. The columns slide out with the home buttons
/// (<see cref="UI.FadeAndMove"/>).
/// </summary>
public sealed class CheckBtnPos : SingletonActor<CheckBtnPos>
{
    public enum UnlockLeftCheckEnum { DailyTask = 1, DailyStartStage = 2, GoldenTrip = 3, IslandRace = 4, Tournament = 5, CatRace = 6 }
    public enum UnlockRightCheckEnum { ChristmasRace = 1, NoAds = 2, GoldReserve = 3, CatPass = 4, MysteryStore = 5, MoreGame = 6 }

    /// <summary>How far a button reaches above and below its centre: the icon's top, the countdown strip's bottom.</summary>
    public const float ButtonTop = 95, ButtonBottom = 116;
    /// <summary>The least space between two buttons, and between the last one and the floor.</summary>
    public const float Gap = 8;

    /// <summary>The feature of each list position.</summary>
    public static readonly Common.ActivityType[] LeftFeatures =
    {
        Common.ActivityType.DailyTask, Common.ActivityType.Daily, Common.ActivityType.GoldenTrip,
        Common.ActivityType.IslandRace, Common.ActivityType.Tournament, Common.ActivityType.CatRace,
    };
    public static readonly Common.ActivityType[] RightFeatures =
    {
        Common.ActivityType.ChristmasRace, Common.ActivityType.NoAds, Common.ActivityType.GoldReserve,
        Common.ActivityType.CatPass, Common.ActivityType.MysteryStore, Common.ActivityType.MoreGame,
    };

    public float m_leftBtnPosY1 = -46, m_leftBtnPosY2 = -260, m_leftBtnPosY3 = -476, m_leftBtnPosY4 = -712, m_leftBtnPosY5 = -923, m_leftBtnPosY6 = -1134;
    public float m_rightBtnPosY1 = -55, m_rightBtnPosY2 = -277, m_rightBtnPosY3 = -487, m_rightBtnPosY4 = -697, m_rightBtnPosY5 = -923, m_rightBtnPosY6 = -1134;
    public List<Node> m_objLfetBtnList = new();
    public List<Node> m_objRightBtnList = new();
    /// <summary>The column nodes that hold the buttons.</summary>
    public Node? m_left, m_right;
    /// <summary>The widget under each column; none lets the column use all its slots.</summary>
    public Node? m_leftFloor, m_rightFloor;

    private CheckBtnPos() { }

    protected override void Start() => RefreshBtnListPos();

    public void RefreshBtnListPos()
    {
        Pack(m_objLfetBtnList, LeftFeatures, [m_leftBtnPosY1, m_leftBtnPosY2, m_leftBtnPosY3, m_leftBtnPosY4, m_leftBtnPosY5, m_leftBtnPosY6], FloorY(m_left, m_leftFloor));
        Pack(m_objRightBtnList, RightFeatures, [m_rightBtnPosY1, m_rightBtnPosY2, m_rightBtnPosY3, m_rightBtnPosY4, m_rightBtnPosY5, m_rightBtnPosY6], FloorY(m_right, m_rightFloor));
    }

    /// <summary>The floor widget's top edge in the column's space.</summary>
    private static float FloorY(Node? column, Node? floor)
    {
        if (column == null || floor?.Rect is not { } rt || floor.IsDestroyed) return float.NegativeInfinity;
        var r = rt.Rect;
        var top = floor.TransformPoint(new Vector3(0, r.Y + r.Height, 0));
        return column.InverseTransformPoint(top).Y;
    }

    private static void Pack(List<Node> buttons, Common.ActivityType[] features, float[] slots, float floorY)
    {
        Span<bool> open = stackalloc bool[buttons.Count];
        var count = 0;
        for (var p = 0; p < buttons.Count; p++)
        {
            var b = buttons[p];
            if (b == null || b.IsDestroyed) continue;
            try { open[p] = p < features.Length && PlayerSystem.GetActivityOpen(features[p]); }
            catch (Exception e) { Log.Error($"home button '{b.Name}': {e.Message}"); open[p] = false; }
            if (open[p]) count++;
            else b.SetActive(false);
        }
        if (count == 0) return;

        // The slots hold them when the last one used clears the floor; else even bands from the first slot's top down.
        var fits = count <= slots.Length && slots[count - 1] - ButtonBottom >= floorY + Gap;
        var top = slots[0] + ButtonTop;
        var band = fits ? 0f : (top - floorY - Gap) / count;
        var scale = fits ? 1f : Math.Clamp((band - Gap) / (ButtonTop + ButtonBottom), 0.1f, 1f);
        var slot = 0;
        for (var p = 0; p < buttons.Count; p++)
        {
            if (!open[p]) continue;
            var b = buttons[p];
            var y = fits ? slots[slot] : top - band * slot - ButtonTop * scale;
            slot++;
            b.LocalPosition = new Vector3(0, y, 0);
            b.LocalScale = new Vector3(scale, scale, 1);
            b.SetActive(true);
        }
    }
}

/// <summary>The daily button's page: today's month and day, rewritten when the day or the language changes.</summary>
public sealed class DailyIconDate : Behaviour
{
    public Text? m_month, m_day;
    private DateTime _shown;
    private EventListenerDelegate? _onTime, _onLanguage;

    protected override void Start()
    {
        _onTime = _ => Refresh(false);
        _onLanguage = _ => Refresh(true);
        EventDispatcher.Instance().AddEventListener(ELType.RefreshUITime, _onTime);
        EventDispatcher.Instance().AddEventListener(ELType.LanguageChanged, _onLanguage);
        Refresh(true);
    }

    protected override void OnDestroy()
    {
        if (_onTime != null) EventDispatcher.Instance().RemoveEventListener(ELType.RefreshUITime, _onTime);
        if (_onLanguage != null) EventDispatcher.Instance().RemoveEventListener(ELType.LanguageChanged, _onLanguage);
    }

    public void Refresh(bool force)
    {
        var today = TimeBehaviour.Instance().GetCurDateTime().Date;
        if (!force && today == _shown) return;
        _shown = today;
        if (m_month != null) m_month.Value = TimeBehaviour.Instance().GetMonthShortName(today.Month);
        if (m_day != null) m_day.Value = today.Day.ToString(CultureInfo.InvariantCulture);
    }
}
