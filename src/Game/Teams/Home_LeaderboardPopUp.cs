using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.Save;
using PlumHaven.UI;
using UIKit;

namespace PlumHaven.Teams;

/// <summary>The leaderboard tab page: built once under the home screen, then shown and hidden.</summary>
public sealed class Home_LeaderboardPopUp
{
    public const string Path = "Home/Home_LeaderboardPopUp";

    private static Home_LeaderboardPopUp? s_instance;

    static Home_LeaderboardPopUp()
    {
        PopupTemplates.Add(Path, LeaderboardTemplates.BuildPage);
    }

    public static Home_LeaderboardPopUp Instance => s_instance ??= new Home_LeaderboardPopUp();

    public Node? m_go;

    public Home_LeaderboardPopUpControl? Control => m_go is { IsDestroyed: false } ? m_go.GetComponent<Home_LeaderboardPopUpControl>() : null;

    public static void Display(Node? parent)
    {
        var me = Instance;
        if (me.Control is { } c) { c.Show(); return; }
        var page = PopupLauncher.Open<Home_LeaderboardPopUpControl>(Path, false, parent);
        if (page == null) return;
        me.m_go = page.Node;
        page.Show();
    }

    /// <summary>Empties the four tables, then hides the page (when it was ever built).</summary>
    public static void Close()
    {
        if (Instance.Control is not { } c) return;
        LeaderboardSystem.Instance.ClearAllDatas();
        c.Close();
    }
}

public sealed class Home_LeaderboardPopUpControl : BasePopUp, IUITableViewDataSource, IUITableViewDelegate
{
    public enum LeaderboardTypeEnum { Players = 0, Teams = 1 }
    public enum LeaderboardAreaEnum { World = 1, Local = 2 }

    public Node? m_blackPanel;
    public Node? m_scaleRoot;
    public LeaderboardTypeEnum m_enum = LeaderboardTypeEnum.Players;
    public LeaderboardAreaEnum m_areaEnum = LeaderboardAreaEnum.World;
    public Toggle? m_togglePlayers, m_toggleTeams, m_toggleWorld, m_toggleLocal;
    public ScrollRect? m_PlayerSR, m_TeamSR;
    public UITableView? m_tableViewPlayers, m_tableViewTeam;
    public Node? m_PlayersRoot, m_TeamsRoot;
    public Home_LeaderboardCell? m_cellPlayer;
    public Home_LeaderboardTeamCell? m_cellTeam;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_togglePlayers ??= Node.Find("ScaleRoot/Kinds/Players")?.GetComponent<Toggle>();
        m_toggleTeams ??= Node.Find("ScaleRoot/Kinds/Teams")?.GetComponent<Toggle>();
        m_toggleWorld ??= Node.Find("ScaleRoot/Areas/World")?.GetComponent<Toggle>();
        m_toggleLocal ??= Node.Find("ScaleRoot/Areas/Local")?.GetComponent<Toggle>();
        m_PlayersRoot ??= Node.Find("ScaleRoot/PlayersRoot");
        m_TeamsRoot ??= Node.Find("ScaleRoot/TeamsRoot");
        m_PlayerSR ??= m_PlayersRoot?.Find("List")?.GetComponent<ScrollRect>();
        m_TeamSR ??= m_TeamsRoot?.Find("List")?.GetComponent<ScrollRect>();
        m_tableViewPlayers ??= m_PlayerSR?.Node.GetComponent<UITableView>();
        m_tableViewTeam ??= m_TeamSR?.Node.GetComponent<UITableView>();
        m_cellPlayer ??= Node.Find("ScaleRoot/PlayerCell")?.GetComponent<Home_LeaderboardCell>();
        m_cellTeam ??= Node.Find("ScaleRoot/TeamCell")?.GetComponent<Home_LeaderboardTeamCell>();
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.None, false);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        foreach (var t in new[] { m_togglePlayers, m_toggleTeams, m_toggleWorld, m_toggleLocal })
            t?.OnValueChanged.AddListener(on => { if (on) { RefreshUI(); RefreshLeaderboardType(); } });
        m_PlayersRoot?.SetActive(false);
        m_TeamsRoot?.SetActive(false);
        foreach (var tv in new[] { m_tableViewPlayers, m_tableViewTeam })
        {
            if (tv == null) continue;
            tv.dataSource = this;
            tv.@delegate = this;
        }
    }

    public void Show()
    {
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        LeaderboardSystem.Instance.RequestGetUserWorldRank(RefreshUI, true);
    }

    public override void Close()
    {
        CloseEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Close(false);
    }

    private List<int> CurrentIds()
    {
        var lb = LeaderboardSystem.Instance;
        return (m_enum, m_areaEnum) switch
        {
            (LeaderboardTypeEnum.Players, LeaderboardAreaEnum.World) => lb.mPlayerWorldIDList,
            (LeaderboardTypeEnum.Players, _) => lb.mPlayerCountryIDList,
            (LeaderboardTypeEnum.Teams, LeaderboardAreaEnum.World) => lb.mTeamWorldIDList,
            (LeaderboardTypeEnum.Teams, _) => lb.mTeamCountryIDList,
            _ => [],
        };
    }

    public void RefreshUI()
    {
        if (m_togglePlayers?.IsOn == true) m_enum = LeaderboardTypeEnum.Players;
        else if (m_toggleTeams?.IsOn == true) m_enum = LeaderboardTypeEnum.Teams;
        if (m_toggleWorld?.IsOn == true) m_areaEnum = LeaderboardAreaEnum.World;
        else if (m_toggleLocal?.IsOn == true) m_areaEnum = LeaderboardAreaEnum.Local;
        m_PlayersRoot?.SetActive(m_enum == LeaderboardTypeEnum.Players);
        m_TeamsRoot?.SetActive(m_enum == LeaderboardTypeEnum.Teams);
        var table = m_enum == LeaderboardTypeEnum.Players ? m_tableViewPlayers : m_tableViewTeam;
        if (table == null) return;
        // An empty ranking empties the list, so a tab never shows another tab's rows.
        if (CurrentIds().Count == 0)
        {
            table.ReloadData();
            return;
        }
        table.ReloadData(0, UITableViewCellAlignment.RightOrTop, false, 0);
        table.ScrollToCellAt(0, UITableViewCellAlignment.RightOrTop, true, 0);
    }

    /// <summary>World lists are fetched when empty (once per opening); local lists at every switch.</summary>
    public void RefreshLeaderboardType()
    {
        var lb = LeaderboardSystem.Instance;
        switch (m_enum, m_areaEnum)
        {
            case (LeaderboardTypeEnum.Players, LeaderboardAreaEnum.World):
                if (lb.mPlayerWorldIDList.Count == 0) lb.RequestGetUserWorldRank(RefreshUI, true);
                break;
            case (LeaderboardTypeEnum.Players, LeaderboardAreaEnum.Local):
                lb.RequestGetUserCountryRank(RefreshUI);
                break;
            case (LeaderboardTypeEnum.Teams, LeaderboardAreaEnum.World):
                if (lb.mTeamWorldIDList.Count == 0) lb.RequestGetUnionWorldRank(RefreshUI);
                break;
            case (LeaderboardTypeEnum.Teams, LeaderboardAreaEnum.Local):
                lb.RequestGetUnionCountryRank(RefreshUI);
                break;
        }
    }

    public UITableViewCell CellAtIndexInTableView(UITableView tableView, int index)
        => m_enum != LeaderboardTypeEnum.Players
            ? tableView.ReuseOrCreateCell(m_cellTeam!, UITableViewCellLifeCycle.RecycleWhenDisappeared, true)!
            : tableView.ReuseOrCreateCell(m_cellPlayer!, UITableViewCellLifeCycle.RecycleWhenDisappeared, true)!;

    public int NumberOfCellsInTableView(UITableView tableView) => CurrentIds().Count;

    public float ScalarForCellInTableView(UITableView tableView, int index) => (m_cellPlayer?.rectTransform.Height ?? 150) + 10;

    public void CellAtIndexInTableViewWillAppear(UITableView tableView, int index)
    {
        var ids = CurrentIds();
        if (ids.Count == 0 || index < 0 || index >= ids.Count) return;
        if (m_enum == LeaderboardTypeEnum.Players) tableView.GetLoadedCell<Home_LeaderboardCell>(index)?.Initialize(m_PlayerSR, ids[index], (int)m_areaEnum);
        else tableView.GetLoadedCell<Home_LeaderboardTeamCell>(index)?.Initialize(m_TeamSR, ids[index], (int)m_areaEnum);
    }

    public void CellAtIndexInTableViewDidDisappear(UITableView tableView, int index) => ZLog.Log("leaderboard row gone " + index);
}

/// <summary>The parts both row kinds share: the rank medal or plate, the background, the tap that only resets the scale.</summary>
public abstract class LeaderboardRowBase : UITableViewCell, IPointerDownHandler, IPointerClickHandler
{
    public const string Medal1 = "Sprites/UI/Tournament/JBS_07", Medal2 = "Sprites/UI/Tournament/JBS_08", Medal3 = "Sprites/UI/Tournament/JBS_09";
    public const string Plate = "Sprites/UI/Leaderboard/paihangbang_09";
    public const string OwnBg = "Sprites/UI/IslandRace/xunbao_05", PlainBg = "Sprites/UI/Teams/gonghui_15";

    public Node? m_RootScale;
    public TeamLogoIcon? m_TeamLogo;
    public Image? m_imgRanking;
    public Text? m_textRanking;
    public int m_playerRankNum;
    public Image? m_imgBg;
    public ScrollRect? m_ScrollRect;

    protected override void Awake()
    {
        m_RootScale ??= Node;
        m_imgBg ??= Node.GetComponent<Image>();
        m_imgRanking ??= Node.Find("Rank")?.GetComponent<Image>();
        m_textRanking ??= Node.Find("Rank/Text")?.GetComponent<Text>();
        if (m_TeamLogo == null && Node.Find("Logo") is { } logo)
        {
            m_TeamLogo = logo.GetOrAddComponent<TeamLogoIcon>();
            m_TeamLogo.m_LogoBg = logo.GetComponent<Image>();
            m_TeamLogo.m_LogoIcon = logo.Find("Icon")?.GetComponent<Image>();
        }
        FindTexts();
    }

    protected abstract void FindTexts();

    protected void SetCellRank(int key)
    {
        m_playerRankNum = key + 1;
        if (m_imgRanking == null) return;
        m_imgRanking.Node.SetActive(true);
        ShowRank(m_imgRanking, m_textRanking, m_playerRankNum, Plate);
    }

    /// <summary>A medal for ranks 1 to 3 (no number), else the plate with the number; either fits the rank slot.</summary>
    public static void ShowRank(Image? image, Text? number, int rank, string plate)
    {
        number?.Node.SetActive(rank > 3);
        if (rank > 3 && number != null) number.Value = rank.ToString(CultureInfo.InvariantCulture);
        if (image == null) return;
        image.Sprite = Resources.LoadSprite(rank switch { 1 => Medal1, 2 => Medal2, 3 => Medal3, _ => plate });
        image.PreserveAspect = true;
    }

    protected void SetBg(bool own)
    {
        if (m_imgBg != null) m_imgBg.Sprite = Resources.LoadSprite(own ? OwnBg : PlainBg);
    }

    private void ResetScale() { if (m_RootScale != null) m_RootScale.LocalScale = Vector3.One; }

    public void OnPointerDown(PointerEventData eventData) => ResetScale();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Dragging) return;
        ResetScale();
    }

    public abstract void RefreshUI();
    public void RefreshCell(int cellNum) => RefreshUI();
    public void CellDisappear() { }
}

public sealed class Home_LeaderboardCell : LeaderboardRowBase
{
    public Text? m_texTeamName, m_texPlayerName, m_texLevel;
    public int m_PlayerID;
    public int m_playerAreaType;

    protected override void FindTexts()
    {
        m_texPlayerName ??= Node.Find("Name")?.GetComponent<Text>();
        m_texTeamName ??= Node.Find("TeamName")?.GetComponent<Text>();
        m_texLevel ??= Node.Find("Level/Text")?.GetComponent<Text>();
    }

    public void Initialize(ScrollRect? sr, int playerId, int playerAreaType)
    {
        m_RootScale = Node;
        m_ScrollRect = sr;
        m_PlayerID = playerId;
        m_playerAreaType = playerAreaType;
        RefreshUI();
    }

    public override void RefreshUI()
    {
        var record = LeaderboardSystem.Instance.GetPlayerData(m_PlayerID, m_playerAreaType);
        if (record == null) return;
        m_TeamLogo?.SetLogo(record.mTeamIconId);
        if (m_texPlayerName != null) m_texPlayerName.Value = LanguageSystem.NameOrNoName(record.mName);
        if (m_texTeamName != null) m_texTeamName.Value = record.mTeamName;
        if (m_texLevel != null) m_texLevel.Value = record.mLevel.ToString(CultureInfo.InvariantCulture);
        SetCellRank(m_PlayerID);
        SetBg(record.mCoreId == PlayerSystem.GetCoreId());
    }
}

public sealed class Home_LeaderboardTeamCell : LeaderboardRowBase
{
    public Node? m_TeamCapacity;
    public Text? m_texTeamName, m_texScore;
    public int mCapacityMax = 50;
    public int m_TeamID;
    public int m_teamAreaType;

    protected override void FindTexts()
    {
        m_texTeamName ??= Node.Find("Name")?.GetComponent<Text>();
        m_texScore ??= Node.Find("Score/Text")?.GetComponent<Text>();
        m_TeamCapacity ??= Node.Find("Capacity");
    }

    public void Initialize(ScrollRect? sr, int teamId, int teamAreaType)
    {
        m_RootScale = Node;
        m_ScrollRect = sr;
        m_TeamID = teamId;
        m_teamAreaType = teamAreaType;
        RefreshUI();
    }

    public override void RefreshUI()
    {
        var record = LeaderboardSystem.Instance.GetTeamData(m_TeamID, m_teamAreaType);
        if (record == null) return;
        m_TeamLogo?.SetLogo(record.mTeamIconId);
        if (m_texTeamName != null) m_texTeamName.Value = LanguageSystem.NameOrNoName(record.mName);
        if (m_texScore != null) m_texScore.Value = record.mTeamScore.ToString(CultureInfo.InvariantCulture);
        if (m_TeamCapacity?.GetComponentInChildren<Text>() is { } cap)
            cap.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", record.mTeamMemberNum, mCapacityMax);
        SetCellRank(m_TeamID);
        SetBg(record.mCoreId == TeamSystem.Instance.mMyTeamID.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>The notice shown on the leaderboard tab below its unlock chapter.</summary>
public sealed class Home_LeaderboardLowLevelPopup() : TabNotice<Home_LeaderboardLowLevelPopupControl>(Path)
{
    public const string Path = "PopUp/Home_LeaderboardLowLevelPopup";

    private static Home_LeaderboardLowLevelPopup? s_instance;

    static Home_LeaderboardLowLevelPopup()
    {
        PopupTemplates.Add(Path, LeaderboardTemplates.BuildLocked);
    }

    public static Home_LeaderboardLowLevelPopup Instance => s_instance ??= new Home_LeaderboardLowLevelPopup();

    public static void Display(Node? parent) => Instance.DisplayIn(parent);

    public static void Close() => Instance.CloseTip();
}

public sealed class Home_LeaderboardLowLevelPopupControl : LockedTabTipControl;
