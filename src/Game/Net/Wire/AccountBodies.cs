#if DEVSERVER
using SaveAll = System.Text.Json.Nodes.JsonObject; // the server keeps a full save as the object sent
#pragma warning disable CS0649 // the server reads the fields' names and types, never their values
#else
using SaveAll = PlumHaven.Save.PlayerSystem.SaveAllStruct;
#endif

namespace PlumHaven.Net;

// The bodies of the server-info, player and account requests: each field, in order, is a member of the body after
// which the server reads its params. tools/DevServer compiles this file.

partial class GetServerDataInfo
{
    public struct GetServerDataInfoStruct
    {
        public string gameId;
        public string appVersion;
        public string channelId;
    }
}

partial class getRewardInfo
{
    public struct getRewardInfoStruct
    {
        public string gameId;
        public string lang;
        public string coreId;
    }
}

partial class SyncFullLoadAPI
{
    public struct SyncFullLoadStruct
    {
        public string gameId;
        public string coreId;
        public SaveAll saveAll;
        public int checkValue1;
        public int checkValue2;
    }
}

partial class GetPlayerInfoAPI
{
    public struct GetPlayerInfoStruct
    {
        public string gameId;
        public string sessionId;
    }
}

partial class DeletePlayerInfoAPI
{
    public struct DeletePlayerInfoStruct
    {
        public string gameId;
        public string coreId;
    }
}

partial class LinkAPI
{
    public struct LinkStruct
    {
        public string gameId;
        public string sessionId;
        public string coreId;
    }
}

partial class SyncHotPlayerInfoAPI
{
    public struct BaseUserInfo
    {
        public string nickName;
        public int level;
        public int star;
        public string country;
    }

    public struct SyncHotPlayerInfoStruct
    {
        public string gameId;
        public string coreId;
        public BaseUserInfo baseUserInfo;
    }
}

partial class LoginWithAppleAPI
{
    public partial struct LoginWithAppleStruct
    {
        public string gameId;
        public string platform;
        public string deviceModel;
        public string playerId;
        public string identityToken;
    }
}

partial class loginWithGoogleAPI
{
    public partial struct LoginWithGoogleStruct
    {
        public string gameId;
        public string platform;
        public string deviceModel;
        public string playerId;
        public string identityToken;
    }
}

partial class loginWithFacebookAPI
{
    public partial struct LoginWithFacebookStruct
    {
        public string gameId;
        public string platform;
        public string deviceModel;
        public string playerId;
        public string identityToken;
    }
}

partial class loginWithGameCenterAPI
{
    public partial struct loginWithGameCenterStruct
    {
        public string gameId;
        public string platform;
        public string deviceModel;
        public string publicKeyUrl;
        public string playerId;
        public string signature;
        public string timestamp;
        public string salt;
    }
}
