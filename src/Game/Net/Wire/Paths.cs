/*
 * Fixed strings shared by client and dev server: a request class copies its path into m_method, as
 * getRewardInfo.PostQuiet does, and puts GAME_ID in the gameId member that opens its body. Both
 * sides must agree on the path text, while a constant's name matters to C# code alone. Since these
 * are const, code in another assembly keeps the old text until it is rebuilt.
 */
namespace PlumHaven.Net;

// The game id and the request paths: the client posts to them, tools/DevServer compiles this file and serves them.
static partial class API
{
    public const string GAME_ID = "game_1";

    // Paths (the JSON-RPC method of each request).
    public const string api_getServerDataInfo = "api/getServerDataInfo";
    public const string api_getRewardInfo = "api/getRewardInfo";
    public const string api_syncFullLoad = "api/syncFullLoad";
    /// <summary>
    /// Apple, Google and Facebook sign-ins send the same five members, so the path tells them
    /// apart; Game Center's body differs.
    /// </summary>
    public const string api_loginWithApple = "api/loginWithApple";
    public const string api_loginWithGoogle = "api/loginWithGoogle";
    public const string api_loginWithGameCenter = "api/loginWithGameCenter";
    public const string api_loginWithFacebook = "api/loginWithFacebook";
    public const string api_link = "api/link";
    public const string api_getPlayerInfo = "api/getPlayerInfo";
    public const string api_deletePlayerInfo = "api/deletePlayerInfo";
    /// <summary>
    /// Sits under api/union although its body carries one player's nickname, level, star and
    /// country.
    /// </summary>
    public const string api_syncHotPlayerInfo = "api/union/syncHotPlayerInfo";
    public const string api_createUnion = "api/union/createUnion";
    /// <summary>
    /// The open and close joins have identical bodies, so swapping these two paths would still send
    /// a well-formed request.
    /// </summary>
    public const string api_joinOpenUnion = "api/union/joinOpenUnion";
    public const string api_joinCloseUnion = "api/union/joinCloseUnion";
    public const string api_handleUnionApply = "api/union/handleUnionApply";
    public const string api_getRecommendUnion = "api/union/getRecommendUnion";
    public const string api_getUnionDetailInfo = "api/union/getUnionDetailInfo";
    public const string api_searchUnion = "api/union/searchUnion";
    public const string api_changePosition = "api/union/changePosition";
    public const string api_kickout = "api/union/kickout";
    public const string api_editUnionInfo = "api/union/editUnionInfo";
    public const string api_leaveUnion = "api/union/leaveUnion";
    public const string api_getMyUnionInfo = "api/union/getMyUnionInfo";
    public const string api_requestLife = "api/union/requestLife";
    public const string api_requestHelp = "api/union/requestHelp";
    public const string api_getRequestLife = "api/union/getRequestLife";
    public const string api_getPassReward = "api/union/getPassReward";
    public const string api_getFreeLife = "api/union/getFreeLife";
    public const string api_getRefreshRequest = "api/union/getRefreshRequest";
    public const string api_chatChat = "api/chat/chat";
    public const string api_chatGetMessage = "api/chat/getMessage";
    /// <summary>
    /// The four rankings share RankRequestAPI.DataStruct; only the path selects which one is asked
    /// for.
    /// </summary>
    public const string api_getUserWorldRank = "api/rank/getUserWorldRank";
    public const string api_getUserCountryRank = "api/rank/getUserCountryRank";
    public const string api_getUnionWorldRank = "api/rank/getUnionWorldRank";
    public const string api_getUnionCountryRank = "api/rank/getUnionCountryRank";
}
