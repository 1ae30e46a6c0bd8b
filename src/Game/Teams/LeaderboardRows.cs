/*
 * Fills leaderboard rows for players and for teams from the records in LeaderboardSystem.
 * Initialize stores a key and an area type, then RefreshUI looks the record up and writes logo,
 * texts, rank and background. The base class holds the parts common to both kinds, and its Awake
 * finds the widgets by node name before asking the subclass for its texts. The stored key serves
 * twice, as lookup key and as zero-based place, so a row can be redrawn at any time from its own
 * fields.
 */
using System.Globalization;
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.Save;
using PlumHaven.UI;
using UIKit;

namespace PlumHaven.Teams;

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
    /// <summary>
    /// One-based place, derived from the row's key by SetCellRank.
    /// </summary>
    public int m_playerRankNum;
    public Image? m_imgBg;
    public ScrollRect? m_ScrollRect;

    /// <summary>
    /// Fields that are already set are kept, and the rest are looked up by the names the row
    /// templates use. A missing node leaves its field null, which the drawing code checks for.
    /// </summary>
    protected override void Awake()
    {
        m_RootScale ??= Node;
        m_imgBg ??= Node.GetComponent<Image>();
        m_imgRanking ??= Node.Find("Rank")?.GetComponent<Image>();
        m_textRanking ??= Node.Find("Rank/Text")?.GetComponent<Text>();
        // The Logo node's own image serves as the background and its Icon child as the picture, so
        // both are handed to the TeamLogoIcon added here.
        if (m_TeamLogo == null && Node.Find("Logo") is { } logo)
        {
            m_TeamLogo = logo.GetOrAddComponent<TeamLogoIcon>();
            m_TeamLogo.m_LogoBg = logo.GetComponent<Image>();
            m_TeamLogo.m_LogoIcon = logo.Find("Icon")?.GetComponent<Image>();
        }
        FindTexts();
    }

    protected abstract void FindTexts();

    /// <summary>
    /// Turns the zero-based key into a place: key 0 becomes rank 1 with a medal, key 3 becomes rank
    /// 4 on the plate with the number 4. The rank is stored even when the row has no rank image.
    /// </summary>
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
        // Rows are refilled, so the number is switched both ways: a row going from rank 4 to rank
        // 2 hides it, and the old text stays unseen behind the medal.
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
        // A release that ends a drag is a scroll of the list, not a tap.
        if (eventData.Dragging) return;
        ResetScale();
    }

    public abstract void RefreshUI();
    /// <summary>
    /// The cell number is ignored; the row redraws from the key and area stored by Initialize, so
    /// those must be current first.
    /// </summary>
    public void RefreshCell(int cellNum) => RefreshUI();
    public void CellDisappear() { }
}

public sealed class Home_LeaderboardCell : LeaderboardRowBase
{
    public Text? m_texTeamName, m_texPlayerName, m_texLevel;
    /// <summary>
    /// Position in the ranking rather than an account id: RefreshUI passes it to GetPlayerData and
    /// also to SetCellRank. The player's identity is the record's mCoreId.
    /// </summary>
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
        // Without a record the row keeps what it last showed, rank and background included.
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
    /// <summary>
    /// Used as the second number of the capacity text and not as a limit: 12 members read as 12/50.
    /// </summary>
    public int mCapacityMax = 50;
    /// <summary>
    /// As in the player row, this is the lookup key and the zero-based place, not the id compared
    /// with the player's own team.
    /// </summary>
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
        // Takes the first Text found under Capacity, so another Text placed before it in the
        // template would receive the count instead.
        if (m_TeamCapacity?.GetComponentInChildren<Text>() is { } cap)
            cap.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", record.mTeamMemberNum, mCapacityMax);
        SetCellRank(m_TeamID);
        // The record holds its id as text while the own team id is a number, so the number is
        // formatted with the invariant culture before the comparison; 1234 matches "1234".
        SetBg(record.mCoreId == TeamSystem.Instance.mMyTeamID.ToString(CultureInfo.InvariantCulture));
    }
}
