#if DEVSERVER
#pragma warning disable CS0649 // the server reads the fields' names and types, never their values
#endif

namespace PlumHaven.Net;

// The bodies of the team, chat, lives and ranking requests: gameId, coreId, then each request's own members in this
// order; the server reads its params after them. tools/DevServer compiles this file.

partial class CreateUnionAPI
{
    public struct DataStruct
    {
        public string gameId;
        public string coreId;
        public string unionName;
        public string unionDesc;
        public int unionType;
        public int iconId;
        public int levelLimit;
    }
}

partial class EditUnionInfoAPI
{
    public struct DataStruct
    {
        public string gameId;
        public string coreId;
        public string unionDesc;
        public int unionType;
        public int levelLimit;
    }
}

partial class JoinOpenUnionAPI
{
    public struct DataStruct
    {
        public string gameId;
        public string coreId;
        public int unionId;
    }
}

partial class JoinCloseUnionAPI
{
    public struct DataStruct
    {
        public string gameId;
        public string coreId;
        public int unionId;
    }
}

partial class LeaveUnionAPI
{
    public struct DataStruct
    {
        public string gameId;
        public string coreId;
    }
}

partial class KickoutAPI
{
    public struct DataStruct
    {
        public string gameId;
        public string coreId;
        public int unionId;
        public string tarCoreId;
    }
}

partial class ChangePositionAPI
{
    public struct DataStruct
    {
        public string gameId;
        public string coreId;
        public int unionId;
        public string tarCoreId;
        public int tarPosition;
    }
}

partial class HandleUnionApplyAPI
{
    public struct DataStruct
    {
        public string gameId;
        public string coreId;
        public string applyCoreId;
        public int unionId;
        public int operType;
    }
}

partial class SearchUnionAPI
{
    public struct DataStruct
    {
        public string gameId;
        public string coreId;
        public string unionName;
    }
}

partial class GetRecommendUnionAPI
{
    public struct DataStruct
    {
        public string gameId;
        public string coreId;
    }
}

partial class GetUnionDetailInfoAPI
{
    public struct DataStruct
    {
        public string gameId;
        public string coreId;
        public int unionId;
    }
}

partial class GetMyUnionInfoAPI
{
    public struct DataStruct
    {
        public string gameId;
        public string coreId;
    }
}

partial class ChatChatAPI
{
    public struct DataStruct
    {
        public string gameId;
        public string coreId;
        public string nickName;
        public int chatId;
        public int unionId;
        public string content;
    }
}

partial class ChatGetMessageAPI
{
    public struct DataStruct
    {
        public string gameId;
        public string coreId;
        public int chatId;
        public int unionId;
    }
}

partial class GetRefreshRequestAPI
{
    public struct DataStruct
    {
        public string gameId;
        public string coreId;
    }
}

partial class RequestLifeAPI
{
    public struct DataStruct
    {
        public string gameId;
        public string coreId;
        public int unionId;
    }
}

partial class RequestHelpAPI
{
    public struct DataStruct
    {
        public string gameId;
        public string coreId;
        public int unionId;
        public string tarCoreId;
    }
}

partial class GetFreeLifeAPI
{
    public struct DataStruct
    {
        public string gameId;
        public string coreId;
        public string tarCoreId;
    }
}

partial class GetRequestLifeAPI
{
    public struct DataStruct
    {
        public string gameId;
        public string coreId;
        public int unionId;
    }
}

partial class GetPassRewardAPI
{
    public struct DataStruct
    {
        public string gameId;
        public string coreId;
        public int unionId;
        public int rewardId;
    }
}

// The four ranking requests share one body.
partial class RankRequestAPI
{
    public struct DataStruct
    {
        public string gameId;
        public string coreId;
        public int start;
        public int end;
    }
}
