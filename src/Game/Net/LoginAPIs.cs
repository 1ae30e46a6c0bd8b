/*
 * Sign-in with four providers shares one flow here. The caller fills m_loginData through SetData,
 * then Post turns it into the request body and wipes it, so each Post needs its own SetData before
 * it. On success, Response stores the session id under the provider's sign-in type and sets linkId
 * for the caller to read. Apple, Google and Facebook send the same five fields and share
 * TokenLoginAPI; Game Center has more fields and so its own SetData.
 */
using System.Text.Json.Nodes;
using PlumHaven.Save;

namespace PlumHaven.Net;

/// <summary>
/// Base of the sign-in requests: the provider's answer goes in with <c>SetData</c>, <see cref="Post"/> sends it
/// normally and clears it; the reply's session id holds for this run and <see cref="linkId"/> names stored progress.
/// </summary>
public abstract class LoginBaseAPI<TData>(string path, SignInType type) : BaseAPI where TData : struct, LoginBaseAPI<TData>.ILoginData
{
    public interface ILoginData
    {
        void Clear();
    }

    /// <summary>Empty: the server keeps no progress for this sign-in; else the linked player's user id.</summary>
    public string linkId = "";

    /// <summary>
    /// A struct kept in a field, so Clear changes it in place. As a property or a readonly field,
    /// Clear would work on a copy and the values would stay.
    /// </summary>
    public TData m_loginData;

    public override void Post(Action? d, bool bChatUrl = false)
    {
        m_method = path;
        m_content = ToBody(m_loginData);
        base.Post(d, false);
        // ToBody has already written the values into m_content, so wiping the struct does not
        // change the request. The body text itself is not wiped here.
        m_loginData.Clear();
    }

    public override void Response(JsonNode? result, bool isSuccess)
    {
        if (isSuccess && result is JsonObject r)
        {
            // Done before base.Response, so code run from there finds the session id and linkId
            // set. A failed reply, or one that is no object, changes neither; linkId then keeps
            // its earlier value.
            PlayerSystem.SetSessionId(type, HttpClient.Text(r, "sessionId"), false);
            linkId = HttpClient.Text(r, "linkId");
        }
        base.Response(result, isSuccess);
    }
}

/// <summary>Base of the sign-ins that send the provider's player id and its token (Apple, Google, Facebook).</summary>
public abstract class TokenLoginAPI<TData>(string path, SignInType type) : LoginBaseAPI<TData>(path, type)
    where TData : struct, TokenLoginAPI<TData>.ITokenData
{
    public interface ITokenData : ILoginData
    {
        /// <summary>
        /// A static abstract member lets the generic base build the provider's struct without
        /// knowing its type. All five parameters are strings, so the compiler will not catch two in
        /// the wrong order.
        /// </summary>
        static abstract TData Of(string gameId, string platform, string deviceModel, string playerId, string identityToken);
    }

    public void SetData(string playerId, string identityToken) => m_loginData = TData.Of(API.GAME_ID, API.PLATFORM, API.DeviceModel, playerId, identityToken);
}

public sealed partial class LoginWithAppleAPI() : TokenLoginAPI<LoginWithAppleAPI.LoginWithAppleStruct>(API.api_loginWithApple, SignInType.SignInWithApple)
{
    public partial struct LoginWithAppleStruct : ITokenData
    {
        public static LoginWithAppleStruct Of(string gameId, string platform, string deviceModel, string playerId, string identityToken)
            => new() { gameId = gameId, platform = platform, deviceModel = deviceModel, playerId = playerId, identityToken = identityToken };

        /// <summary>
        /// Replaces the whole struct and sets the five fields to empty strings, where default would
        /// leave them null.
        /// </summary>
        public void Clear() => this = Of("", "", "", "", "");
    }
}

public sealed partial class loginWithGoogleAPI() : TokenLoginAPI<loginWithGoogleAPI.LoginWithGoogleStruct>(API.api_loginWithGoogle, SignInType.SignInWithGoogle)
{
    public partial struct LoginWithGoogleStruct : ITokenData
    {
        public static LoginWithGoogleStruct Of(string gameId, string platform, string deviceModel, string playerId, string identityToken)
            => new() { gameId = gameId, platform = platform, deviceModel = deviceModel, playerId = playerId, identityToken = identityToken };

        public void Clear() => this = Of("", "", "", "", "");
    }
}

public sealed partial class loginWithFacebookAPI() : TokenLoginAPI<loginWithFacebookAPI.LoginWithFacebookStruct>(API.api_loginWithFacebook, SignInType.SignInWithFacebook)
{
    public partial struct LoginWithFacebookStruct : ITokenData
    {
        public static LoginWithFacebookStruct Of(string gameId, string platform, string deviceModel, string playerId, string identityToken)
            => new() { gameId = gameId, platform = platform, deviceModel = deviceModel, playerId = playerId, identityToken = identityToken };

        public void Clear() => this = Of("", "", "", "", "");
    }
}

public sealed partial class loginWithGameCenterAPI() : LoginBaseAPI<loginWithGameCenterAPI.loginWithGameCenterStruct>(API.api_loginWithGameCenter, SignInType.SignInWithGameCenter)
{
    public partial struct loginWithGameCenterStruct : ILoginData
    {
        /// <summary>
        /// The chained assignment has to name each field; one added to the struct must be added
        /// here too, or its value outlives the Post.
        /// </summary>
        public void Clear() => gameId = platform = deviceModel = publicKeyUrl = playerId = signature = timestamp = salt = "";
    }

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
