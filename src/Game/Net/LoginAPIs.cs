using System.Text.Json.Nodes;
using PlumHaven.Save;

namespace PlumHaven.Net;

/// <summary>
/// Base of the sign-in requests: the provider's answer goes in with <c>SetData</c>, <see cref="Post"/> sends it
/// normally and clears it; the reply's session id holds for this run and <see cref="linkId"/> names stored progress.
/// </summary>
public abstract class LoginBaseAPI<TData> : BaseAPI where TData : struct, LoginBaseAPI<TData>.ILoginData
{
    public interface ILoginData
    {
        void Clear();
    }

    /// <summary>Empty: the server keeps no progress for this sign-in; else the linked player's user id.</summary>
    public string linkId = "";

    public TData m_loginData;

    protected abstract string Path { get; }
    protected abstract SignInType Type { get; }

    public override void Post(Action? d, bool bChatUrl = false)
    {
        m_method = Path;
        m_content = ToBody(m_loginData);
        base.Post(d, false);
        m_loginData.Clear();
    }

    public override void Response(JsonNode? result, bool isSuccess)
    {
        if (isSuccess && result is JsonObject r)
        {
            PlayerSystem.SetSessionId(Type, HttpClient.Text(r, "sessionId"), false);
            linkId = HttpClient.Text(r, "linkId");
        }
        base.Response(result, isSuccess);
    }
}

public sealed class LoginWithAppleAPI : LoginBaseAPI<LoginWithAppleAPI.LoginWithAppleStruct>
{
    public struct LoginWithAppleStruct : ILoginData
    {
        public string gameId;
        public string platform;
        public string deviceModel;
        public string playerId;
        public string identityToken;

        public void Clear() => gameId = platform = deviceModel = playerId = identityToken = "";
    }

    protected override string Path => API.api_loginWithApple;
    protected override SignInType Type => SignInType.SignInWithApple;

    public void SetData(string playerId, string identityToken) => m_loginData = new LoginWithAppleStruct
    {
        gameId = API.GAME_ID, platform = API.PLATFORM, deviceModel = API.DeviceModel, playerId = playerId, identityToken = identityToken,
    };
}

public sealed class loginWithGoogleAPI : LoginBaseAPI<loginWithGoogleAPI.LoginWithGoogleStruct>
{
    public struct LoginWithGoogleStruct : ILoginData
    {
        public string gameId;
        public string platform;
        public string deviceModel;
        public string playerId;
        public string identityToken;

        public void Clear() => gameId = platform = deviceModel = playerId = identityToken = "";
    }

    protected override string Path => API.api_loginWithGoogle;
    protected override SignInType Type => SignInType.SignInWithGoogle;

    public void SetData(string playerId, string identityToken) => m_loginData = new LoginWithGoogleStruct
    {
        gameId = API.GAME_ID, platform = API.PLATFORM, deviceModel = API.DeviceModel, playerId = playerId, identityToken = identityToken,
    };
}

public sealed class loginWithFacebookAPI : LoginBaseAPI<loginWithFacebookAPI.LoginWithFacebookStruct>
{
    public struct LoginWithFacebookStruct : ILoginData
    {
        public string gameId;
        public string platform;
        public string deviceModel;
        public string playerId;
        public string identityToken;

        public void Clear() => gameId = platform = deviceModel = playerId = identityToken = "";
    }

    protected override string Path => API.api_loginWithFacebook;
    protected override SignInType Type => SignInType.SignInWithFacebook;

    public void SetData(string playerId, string identityToken) => m_loginData = new LoginWithFacebookStruct
    {
        gameId = API.GAME_ID, platform = API.PLATFORM, deviceModel = API.DeviceModel, playerId = playerId, identityToken = identityToken,
    };
}

public sealed class loginWithGameCenterAPI : LoginBaseAPI<loginWithGameCenterAPI.loginWithGameCenterStruct>
{
    public struct loginWithGameCenterStruct : ILoginData
    {
        public string gameId;
        public string platform;
        public string deviceModel;
        public string publicKeyUrl;
        public string playerId;
        public string signature;
        public string timestamp;
        public string salt;

        public void Clear() => gameId = platform = deviceModel = publicKeyUrl = playerId = signature = timestamp = salt = "";
    }

    protected override string Path => API.api_loginWithGameCenter;
    protected override SignInType Type => SignInType.SignInWithGameCenter;

    public void SetData(string publicKeyUrl, string playerId, string signature, string timestamp, string salt) => m_loginData = new loginWithGameCenterStruct
    {
        gameId = API.GAME_ID,
        platform = API.PLATFORM,
        deviceModel = API.DeviceModel,
        publicKeyUrl = publicKeyUrl,
        playerId = playerId,
        signature = signature,
        timestamp = timestamp,
        salt = salt,
    };
}
