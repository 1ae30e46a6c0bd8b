using System.Globalization;
using PlumHaven.Save;

namespace PlumHaven.Net;

/// <summary>Uploads the player's public info (name, chapter, country) for teams and rankings.</summary>
public sealed partial class SyncHotPlayerInfoAPI : BaseAPI
{
    /// <summary>The name to send; empty sends the stored player name.</summary>
    public string m_nickName = "";

    /// <summary>The request body of the current player.</summary>
    public string BuildContent() => ToBody(new SyncHotPlayerInfoStruct
    {
        gameId = API.GAME_ID,
        coreId = PlayerSystem.GetCoreId(),
        baseUserInfo = new BaseUserInfo
        {
            nickName = string.IsNullOrEmpty(m_nickName) ? SavePlayerDataSystem.Instance.Name : m_nickName,
            level = PlayerSystem.GetCurChapter(),
            star = 0,
            country = CountryCode(),
        },
    });

    /// <summary>The device's region code ("US"); empty when the system names none.</summary>
    public static string CountryCode()
    {
        try { return RegionInfo.CurrentRegion.TwoLetterISORegionName; }
        catch (ArgumentException) { return ""; }
    }

    public override void Post(Action? d, bool bChatUrl = false)
    {
        m_method = API.api_syncHotPlayerInfo;
        m_content = BuildContent();
        base.Post(d, false);
    }

    /// <summary>Quiet: no spinner, no error popup; offline it simply fails.</summary>
    public override void PostQuiet(Action? d, bool bChatUrl = false)
    {
        m_method = API.api_syncHotPlayerInfo;
        m_content = BuildContent();
        base.PostQuiet(d, false);
    }
}
