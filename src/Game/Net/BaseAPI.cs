using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace PlumHaven.Net;

/// <summary>
/// Base of the player, account and server-info requests. A request class sets <see cref="m_method"/> and
/// <see cref="m_content"/>, then posts; the reply reaches <see cref="Response"/>, which updates state and
/// calls the caller back (without arguments).
/// </summary>
public class BaseAPI
{
    public string m_method = "";
    public string m_content = "";
    public Action? m_callback;

    public virtual void Post(Action? d, bool bChatUrl = false)
    {
        m_callback = d;
        HttpClient.Instance.Post(m_method, m_content, Response, true, bChatUrl);
    }

    public virtual void PostQuiet(Action? d, bool bChatUrl = false)
    {
        m_callback = d;
        HttpClient.Instance.Post(m_method, m_content, Response, false, bChatUrl);
    }

    public virtual void Response(JsonNode? result, bool isSuccess) => m_callback?.Invoke();

    /// <summary>A body record as the request's JSON text: compact, members in declaration order.</summary>
    public static string ToBody<T>(T body) => JsonSerializer.Serialize(body, RequestJson.Options);
}

/// <summary>Base of the team, chat, lives and ranking requests: the callback gets the success flag.</summary>
public class BaseAPI2
{
    public string m_method = "";
    public string m_content = "";
    public Action<bool>? m_callback;

    public virtual void Post(Action<bool>? d, bool bChatUrl = false)
    {
        m_callback = d;
        HttpClient.Instance.Post(m_method, m_content, Response, true, bChatUrl);
    }

    public virtual void PostQuiet(Action<bool>? d, bool bChatUrl = false)
    {
        m_callback = d;
        HttpClient.Instance.Post(m_method, m_content, Response, false, bChatUrl);
    }

    public virtual void Response(JsonNode? result, bool isSuccess) => m_callback?.Invoke(isSuccess);
}

internal static class RequestJson
{
    /// <summary>Fields as members, names as written, nulls kept.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(RequestJsonContext.Default, new DefaultJsonTypeInfoResolver()),
    };

    /// <summary>Writes an empty body of every listed type once, readying its metadata and code (start-up warm-up, any thread).</summary>
    internal static void WarmUp()
    {
        foreach (var t in App.JsonContexts.ListedTypes(typeof(RequestJsonContext)))
            _ = JsonSerializer.Serialize(Activator.CreateInstance(t), t, Options);
    }
}

/// <summary>
/// The serializer's metadata of the request bodies, made when the game is built rather than by reflection on first
/// use. A body type missing here still serializes, through reflection.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(GetServerDataInfo.GetServerDataInfoStruct))]
[JsonSerializable(typeof(SyncHotPlayerInfoAPI.SyncHotPlayerInfoStruct))]
[JsonSerializable(typeof(getRewardInfo.getRewardInfoStruct))]
[JsonSerializable(typeof(GetPlayerInfoAPI.GetPlayerInfoStruct))]
[JsonSerializable(typeof(DeletePlayerInfoAPI.DeletePlayerInfoStruct))]
[JsonSerializable(typeof(LinkAPI.LinkStruct))]
[JsonSerializable(typeof(RankRequestAPI.DataStruct), TypeInfoPropertyName = "RankRequestAPIDataStruct")]
[JsonSerializable(typeof(CreateUnionAPI.DataStruct), TypeInfoPropertyName = "CreateUnionAPIDataStruct")]
[JsonSerializable(typeof(EditUnionInfoAPI.DataStruct), TypeInfoPropertyName = "EditUnionInfoAPIDataStruct")]
[JsonSerializable(typeof(JoinOpenUnionAPI.DataStruct), TypeInfoPropertyName = "JoinOpenUnionAPIDataStruct")]
[JsonSerializable(typeof(JoinCloseUnionAPI.DataStruct), TypeInfoPropertyName = "JoinCloseUnionAPIDataStruct")]
[JsonSerializable(typeof(LeaveUnionAPI.DataStruct), TypeInfoPropertyName = "LeaveUnionAPIDataStruct")]
[JsonSerializable(typeof(KickoutAPI.DataStruct), TypeInfoPropertyName = "KickoutAPIDataStruct")]
[JsonSerializable(typeof(ChangePositionAPI.DataStruct), TypeInfoPropertyName = "ChangePositionAPIDataStruct")]
[JsonSerializable(typeof(HandleUnionApplyAPI.DataStruct), TypeInfoPropertyName = "HandleUnionApplyAPIDataStruct")]
[JsonSerializable(typeof(SearchUnionAPI.DataStruct), TypeInfoPropertyName = "SearchUnionAPIDataStruct")]
[JsonSerializable(typeof(GetRecommendUnionAPI.DataStruct), TypeInfoPropertyName = "GetRecommendUnionAPIDataStruct")]
[JsonSerializable(typeof(GetUnionDetailInfoAPI.DataStruct), TypeInfoPropertyName = "GetUnionDetailInfoAPIDataStruct")]
[JsonSerializable(typeof(GetMyUnionInfoAPI.DataStruct), TypeInfoPropertyName = "GetMyUnionInfoAPIDataStruct")]
[JsonSerializable(typeof(ChatChatAPI.DataStruct), TypeInfoPropertyName = "ChatChatAPIDataStruct")]
[JsonSerializable(typeof(ChatGetMessageAPI.DataStruct), TypeInfoPropertyName = "ChatGetMessageAPIDataStruct")]
[JsonSerializable(typeof(GetRefreshRequestAPI.DataStruct), TypeInfoPropertyName = "GetRefreshRequestAPIDataStruct")]
[JsonSerializable(typeof(RequestLifeAPI.DataStruct), TypeInfoPropertyName = "RequestLifeAPIDataStruct")]
[JsonSerializable(typeof(RequestHelpAPI.DataStruct), TypeInfoPropertyName = "RequestHelpAPIDataStruct")]
[JsonSerializable(typeof(GetFreeLifeAPI.DataStruct), TypeInfoPropertyName = "GetFreeLifeAPIDataStruct")]
[JsonSerializable(typeof(GetRequestLifeAPI.DataStruct), TypeInfoPropertyName = "GetRequestLifeAPIDataStruct")]
[JsonSerializable(typeof(GetPassRewardAPI.DataStruct), TypeInfoPropertyName = "GetPassRewardAPIDataStruct")]
[JsonSerializable(typeof(LoginWithAppleAPI.LoginWithAppleStruct))]
[JsonSerializable(typeof(loginWithGoogleAPI.LoginWithGoogleStruct))]
[JsonSerializable(typeof(loginWithFacebookAPI.LoginWithFacebookStruct))]
[JsonSerializable(typeof(loginWithGameCenterAPI.loginWithGameCenterStruct))]
internal sealed partial class RequestJsonContext : JsonSerializerContext;
