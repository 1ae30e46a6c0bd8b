using System.Globalization;
using System.Text.Json.Nodes;
using PlumHaven.Device;
using PlumHaven.Save;
using TQZ.Util;

namespace PlumHaven.Net;

/// <summary>The user id of an upload or server-copy reply.</summary>
internal static class UserIdReply
{
    /// <summary>Reads "userId" as a 64-bit integer and stores it; <paramref name="always"/> stores and tracks even an unchanged id.</summary>
    internal static void Take(JsonObject? r, bool always)
    {
        if (!long.TryParse(HttpClient.Text(r, "userId"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id)) return;
        var p = SavePlayerDataSystem.Instance;
        if (always || id != p.UserId)
        {
            p.UserId = id;
            SoloSingleton<Control_BIAnalytics>.Instance()?.TrackEvent(new BIEventPlayerCreate(0));
        }
        if (id > 0) Control_Tallyscope.Instance()?.UserSetOnce("user_id", id);
    }
}

/// <summary>Uploads every save record (the start-up road quietly; account linking normally, then quietly).</summary>
public sealed partial class SyncFullLoadAPI : BaseAPI
{
    public static string BuildContent() => SaveJson.Serialize(new SyncFullLoadStruct
    {
        gameId = API.GAME_ID,
        coreId = PlayerSystem.GetCoreId(),
        saveAll = PlayerSystem.GetAllSaveData(),
        checkValue1 = PlayerSystem.GetCurChapter(),
        checkValue2 = SavePlayerDataSystem.Instance.GetCurRoomID(),
    });

    public override void Post(Action? d, bool bChatUrl = false)
    {
        m_method = API.api_syncFullLoad;
        m_content = ContentIfSent();
        base.Post(d, false);
    }

    public override void PostQuiet(Action? d, bool bChatUrl = false)
    {
        m_method = API.api_syncFullLoad;
        m_content = ContentIfSent();
        base.PostQuiet(d, false);
    }

    // Offline the request fails without being sent: the whole save is not written out for nothing.
    private static string ContentIfSent() => HttpClient.HasServer() ? BuildContent() : "";

    public override void Response(JsonNode? result, bool isSuccess)
    {
        if (isSuccess && result is JsonObject r) UserIdReply.Take(r, always: false);
        base.Response(result, isSuccess);
    }
}

/// <summary>Downloads the server copy of the signed-in account and replaces every local record with it.</summary>
public sealed partial class GetPlayerInfoAPI : BaseAPI
{
    public SignInType m_signInType;

    /// <summary>False when the reply's copy was refused (nothing local changed).</summary>
    public bool m_copyTaken;

    public void PostManual(SignInType signInType, Action? d)
    {
        m_signInType = signInType;
        Post(d);
    }

    public override void Post(Action? d, bool bChatUrl = false)
    {
        m_method = API.api_getPlayerInfo;
        m_content = ToBody(new GetPlayerInfoStruct { gameId = API.GAME_ID, sessionId = PlayerSystem.GetSessionId(m_signInType) });
        base.Post(d, false);
    }

    public override void Response(JsonNode? result, bool isSuccess)
    {
        if (isSuccess && result is JsonObject r)
        {
            m_copyTaken = PlayerSystem.SetAllSaveData(HttpClient.Text(r, "playerInfo"));
            if (m_copyTaken) UI.LanguageSystem.Instance().CheckLanguage();
            UserIdReply.Take(r, always: true);
        }
        base.Response(result, isSuccess);
    }
}

/// <summary>Deletes the player on the server.</summary>
public sealed partial class DeletePlayerInfoAPI : BaseAPI
{
    private void Build()
    {
        m_method = API.api_deletePlayerInfo;
        m_content = ToBody(new DeletePlayerInfoStruct { gameId = API.GAME_ID, coreId = PlayerSystem.GetCoreId() });
    }

    public override void Post(Action? d, bool bChatUrl = false)
    {
        Build();
        base.Post(d, false);
    }

    public override void PostQuiet(Action? d, bool bChatUrl = false)
    {
        Build();
        base.PostQuiet(d, false);
    }
}

/// <summary>Links the signed-in session to this player; on success the session id is saved with the player.</summary>
public sealed partial class LinkAPI : BaseAPI
{
    public SignInType m_signInType;

    public void PostManual(SignInType signInType, Action? d)
    {
        m_signInType = signInType;
        Post(d);
    }

    public override void Post(Action? d, bool bChatUrl = false)
    {
        m_method = API.api_link;
        m_content = ToBody(new LinkStruct { gameId = API.GAME_ID, sessionId = PlayerSystem.GetSessionId(m_signInType), coreId = PlayerSystem.GetCoreId() });
        base.Post(d, false);
    }

    public override void Response(JsonNode? result, bool isSuccess)
    {
        if (isSuccess) PlayerSystem.SetSessionId(m_signInType, PlayerSystem.GetSessionId(m_signInType), true);
        base.Response(result, isSuccess);
    }
}
