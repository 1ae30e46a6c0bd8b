using System.Text.Json.Nodes;
using PlumHaven.Engine;

namespace PlumHaven.Net;

/// <summary>
/// The first request of every start: the server names the minimum app and content versions, the update
/// and promotion addresses and this run's game, chat and content server addresses.
/// </summary>
public sealed partial class GetServerDataInfo : BaseAPI
{
    public override void PostQuiet(Action? d, bool bChatUrl = false)
    {
        m_method = API.api_getServerDataInfo;
        m_content = ToBody(new GetServerDataInfoStruct { gameId = API.GAME_ID, appVersion = API.AppVersion, channelId = API.PLATFORM });
        base.PostQuiet(d, false);
    }

    public override void Response(JsonNode? result, bool isSuccess)
    {
        if (isSuccess && result is JsonObject r)
        {
            Prefs.SetInt(API.APP_MIN_VER_KEY, API.VersionNumber(HttpClient.Text(r, "appMinVer")));
            Prefs.SetInt(API.RES_MIN_VER_KEY, API.VersionNumber(HttpClient.Text(r, "resMinVer")));
            Prefs.SetString(API.DOWNLOAD_URL_KEY, API.AcceptServerAddress(HttpClient.Text(r, "downloadUrl")));
            Prefs.SetString(API.PROMOTE_URL_KEY, API.AcceptServerAddress(HttpClient.Text(r, "promotionUrl")));
            API.CdnUrl = API.AcceptServerAddress(HttpClient.Text(r, "cdnUrl"));
            API.ApiUrl = API.AcceptServerAddress(HttpClient.Text(r, "serverUrl"));
            API.ApiChatUrl = API.AcceptServerAddress(HttpClient.Text(r, "chatServerUrl"));
        }
        base.Response(result, isSuccess);
    }
}
