/*
 * Checks the client's request bodies against the server in two ways. One test works by reflection
 * alone, comparing the server's method table with the game's path constants and body records. The
 * others post real requests: Post sends one, NetWorld.Pump runs until the server's request log
 * shows it, and the logged body text is compared with what is written here. Paths, Post and the
 * inline rows are tied together by names, so a new request needs a path constant, a server method,
 * a case in Post and a row with the same arguments.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using PlumHaven.DevServer;
using PlumHaven.Net;
using PlumHaven.Save;

namespace Game.Tests.Net;

/// <summary>
/// One protocol: every request the game posts reaches a DevServer method that reads its params from the same body
/// record, and the bodies keep their exact text.
/// </summary>
[Collection("Engine")]
public sealed class WireContractTests : IClassFixture<DevServerFixture>, IDisposable
{
    private readonly NetWorld w;

    /// <summary>
    /// xUnit builds a new instance of this class for each test case but shares the class fixture,
    /// so the NetWorld is fresh per case while the server behind it is the same one throughout.
    /// </summary>
    public WireContractTests(DevServerFixture f) { w = new NetWorld(f.Server); }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Records are looked up by name in the assembly that declares API, so a type the game itself
    /// does not hold comes back as null.
    /// </summary>
    private static readonly Assembly Game = typeof(API).Assembly;

    /// <summary>The game's paths, by constant name.</summary>
    private static Dictionary<string, string> Paths() => typeof(API).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(x => x.Name.StartsWith("api_", StringComparison.Ordinal)).ToDictionary(x => x.Name, x => (string)x.GetValue(null)!);

    /// <summary>A record's members as "name:kind", nested records in braces; the full save is an object the server keeps as sent.</summary>
    private static string Members(Type record, int skip = 0) => string.Join(",", record.GetFields(BindingFlags.Public | BindingFlags.Instance).Skip(skip)
        .Select(f => f.Name + ":" + (f.FieldType == typeof(string) ? "text" : f.FieldType == typeof(int) || f.FieldType == typeof(long) ? "integer"
            : f.FieldType == typeof(PlayerSystem.SaveAllStruct) ? "object{}" : "object{" + Members(f.FieldType) + "}")));

    /// <summary>
    /// Writes the server's parameter list in the same notation as the overload above, so the two
    /// strings can be compared directly. The lower-cased kind names must therefore stay equal to
    /// the words "text", "integer" and "object" used there. An object with no listed members
    /// becomes "object{}", which is what the other overload writes for the full save.
    /// </summary>
    private static string Members(IEnumerable<DevParam> ps) => string.Join(",", ps.Select(p => p.Name + ":" + p.Kind.ToString().ToLowerInvariant()
        + (p.Kind == DevParamKind.Object ? "{" + Members(p.Members) + "}" : "")));

    /// <summary>
    /// Needs no posted request: it walks the server's method table and compares each entry with the
    /// game's record of the same full name.
    /// </summary>
    [Fact]
    public void Every_server_method_reads_the_members_of_its_client_record_after_gameId_and_every_path_is_served()
    {
        var methods = w.Server.Methods;
        // Both lists are sorted but duplicates are kept, so the test fails on a path without a
        // method, a method without a path constant, and a path served twice.
        Assert.Equal(Paths().Values.Order(), methods.Select(m => m.Path).Order());
        foreach (var m in methods)
        {
            // Goes through the type's name instead of using m.Body directly, which proves that the
            // record exists in the game's own assembly.
            var record = Game.GetType(m.Body.FullName!);
            Assert.True(record != null, $"{m.Path}: the game has no {m.Body.FullName}");
            // The next check skips one field without looking at it, so gameId has to be the first.
            Assert.Equal("gameId", record.GetFields()[0].Name);
            // Only the outermost record skips its first field; nested records are listed in full.
            // For the hot player info, the nested part reads
            // "baseUserInfo:object{nickName:text,level:integer,star:integer,country:text}" on both
            // sides. Order matters, since the joined strings are compared.
            Assert.Equal(Members(record, skip: 1), Members(m.Params));
        }
    }

    /// <summary>Posts one of the game's requests as its callers do.</summary>
    private static void Post(string request)
    {
        // The arguments below reappear in the expected bodies of the theory rows, so change both
        // together. The ids differ from request to request (11, 12, 13 and so on), which makes a
        // mixed-up value visible. Callbacks are null because the outcome is read from the server's
        // log.
        switch (request)
        {
            case nameof(GetServerDataInfo): new GetServerDataInfo().PostQuiet(null); break;
            case nameof(getRewardInfo): new getRewardInfo().PostQuiet(null); break;
            case nameof(LoginWithAppleAPI): { var a = new LoginWithAppleAPI(); a.SetData("p\"1", "t<1>"); a.Post(null); break; }
            case nameof(loginWithGoogleAPI): { var a = new loginWithGoogleAPI(); a.SetData("p2", "t2"); a.Post(null); break; }
            case nameof(loginWithFacebookAPI): { var a = new loginWithFacebookAPI(); a.SetData("p3", "t3"); a.Post(null); break; }
            case nameof(loginWithGameCenterAPI): { var a = new loginWithGameCenterAPI(); a.SetData("k", "p4", "s", "9", "salt"); a.Post(null); break; }
            // The sign-in type passed here does not show up in the expected params, where
            // sessionId is an empty string.
            case nameof(LinkAPI): new LinkAPI().PostManual(SignInType.SignInWithGoogle, null); break;
            case nameof(GetPlayerInfoAPI): new GetPlayerInfoAPI().PostManual(SignInType.SignInWithApple, null); break;
            case nameof(DeletePlayerInfoAPI): new DeletePlayerInfoAPI().PostQuiet(null); break;
            // The nickname is set on the request itself, so the body carries "Ann" and not the
            // saved name "Wire".
            case nameof(SyncHotPlayerInfoAPI): new SyncHotPlayerInfoAPI { m_nickName = "Ann" }.PostQuiet(null); break;
            case nameof(CreateUnionAPI): new CreateUnionAPI().Post("Cats", "d\né", 2, 3, 4, null); break;
            case nameof(EditUnionInfoAPI): new EditUnionInfoAPI().Post("d", 1, 5, null); break;
            case nameof(JoinOpenUnionAPI): new JoinOpenUnionAPI().Post(11, null); break;
            case nameof(JoinCloseUnionAPI): new JoinCloseUnionAPI().Post(12, null); break;
            // Argument order is not body order here: the team id 13 comes first in the call, but
            // applyCoreId "ap" precedes unionId in the text.
            case nameof(HandleUnionApplyAPI): new HandleUnionApplyAPI().Post(13, "ap", 1, null); break;
            case nameof(GetRecommendUnionAPI): new GetRecommendUnionAPI().Post(null); break;
            case nameof(GetUnionDetailInfoAPI): new GetUnionDetailInfoAPI().Post(14, null); break;
            case nameof(SearchUnionAPI): new SearchUnionAPI().Post("ca", null); break;
            case nameof(ChangePositionAPI): new ChangePositionAPI().Post(15, "tc", 90, null); break;
            case nameof(KickoutAPI): new KickoutAPI().Post(16, "tk", null); break;
            case nameof(LeaveUnionAPI): new LeaveUnionAPI().Post(null); break;
            case nameof(GetMyUnionInfoAPI): new GetMyUnionInfoAPI().PostQuiet(null); break;
            case nameof(RequestLifeAPI): new RequestLifeAPI().Post(17, null); break;
            case nameof(RequestHelpAPI): new RequestHelpAPI().Post(18, "th", null); break;
            case nameof(GetRequestLifeAPI): new GetRequestLifeAPI().Post(19, null); break;
            case nameof(GetPassRewardAPI): new GetPassRewardAPI().Post(20, 21, null); break;
            case nameof(GetFreeLifeAPI): new GetFreeLifeAPI().Post("tf", null); break;
            case nameof(GetRefreshRequestAPI): new GetRefreshRequestAPI().PostQuiet(null); break;
            // Only the content is passed in; the nickname in the expected body is the saved name
            // that the test sets before posting.
            case nameof(ChatChatAPI): new ChatChatAPI().Post("hi", null); break;
            case nameof(ChatGetMessageAPI): new ChatGetMessageAPI().Post(null); break;
            // The rank calls take no range, so the rows pin the one each request fills in: 0 to
            // 200 for three of them and 0 to 10 for the player's country rank.
            case nameof(GetUserWorldRankAPI): new GetUserWorldRankAPI().Post(null); break;
            case nameof(GetUserCountryRankAPI): new GetUserCountryRankAPI().Post(null); break;
            case nameof(GetUnionWorldRankAPI): new GetUnionWorldRankAPI().Post(null); break;
            case nameof(GetUnionCountryRankAPI): new GetUnionCountryRankAPI().Post(null); break;
            // A row whose request has no case fails at once with the request's name, instead of
            // waiting for a post that never comes.
            default: throw new ArgumentException(request);
        }
    }

    [Theory]
    // request class, path constant, its body record, the params text ({core}, {device} and {country} stand for the player's)
    [InlineData(nameof(GetServerDataInfo), nameof(API.api_getServerDataInfo), "GetServerDataInfoStruct", """{"gameId":"game_1","appVersion":"1.0.5","channelId":"Android"}""")]
    [InlineData(nameof(getRewardInfo), nameof(API.api_getRewardInfo), "getRewardInfoStruct", """{"gameId":"game_1","lang":"en","coreId":"{core}"}""")]
    [InlineData(nameof(LoginWithAppleAPI), nameof(API.api_loginWithApple), "LoginWithAppleStruct", """{"gameId":"game_1","platform":"Android","deviceModel":"{device}","playerId":"p\u00221","identityToken":"t\u003C1\u003E"}""")]
    [InlineData(nameof(loginWithGoogleAPI), nameof(API.api_loginWithGoogle), "LoginWithGoogleStruct", """{"gameId":"game_1","platform":"Android","deviceModel":"{device}","playerId":"p2","identityToken":"t2"}""")]
    [InlineData(nameof(loginWithFacebookAPI), nameof(API.api_loginWithFacebook), "LoginWithFacebookStruct", """{"gameId":"game_1","platform":"Android","deviceModel":"{device}","playerId":"p3","identityToken":"t3"}""")]
    [InlineData(nameof(loginWithGameCenterAPI), nameof(API.api_loginWithGameCenter), "loginWithGameCenterStruct", """{"gameId":"game_1","platform":"Android","deviceModel":"{device}","publicKeyUrl":"k","playerId":"p4","signature":"s","timestamp":"9","salt":"salt"}""")]
    [InlineData(nameof(LinkAPI), nameof(API.api_link), "LinkStruct", """{"gameId":"game_1","sessionId":"","coreId":"{core}"}""")]
    [InlineData(nameof(GetPlayerInfoAPI), nameof(API.api_getPlayerInfo), "GetPlayerInfoStruct", """{"gameId":"game_1","sessionId":""}""")]
    [InlineData(nameof(DeletePlayerInfoAPI), nameof(API.api_deletePlayerInfo), "DeletePlayerInfoStruct", """{"gameId":"game_1","coreId":"{core}"}""")]
    [InlineData(nameof(SyncHotPlayerInfoAPI), nameof(API.api_syncHotPlayerInfo), "SyncHotPlayerInfoStruct", """{"gameId":"game_1","coreId":"{core}","baseUserInfo":{"nickName":"Ann","level":1,"star":0,"country":"{country}"}}""")]
    [InlineData(nameof(CreateUnionAPI), nameof(API.api_createUnion), "DataStruct", """{"gameId":"game_1","coreId":"{core}","unionName":"Cats","unionDesc":"d\n\u00E9","unionType":2,"iconId":3,"levelLimit":4}""")]
    [InlineData(nameof(EditUnionInfoAPI), nameof(API.api_editUnionInfo), "DataStruct", """{"gameId":"game_1","coreId":"{core}","unionDesc":"d","unionType":1,"levelLimit":5}""")]
    [InlineData(nameof(JoinOpenUnionAPI), nameof(API.api_joinOpenUnion), "DataStruct", """{"gameId":"game_1","coreId":"{core}","unionId":11}""")]
    [InlineData(nameof(JoinCloseUnionAPI), nameof(API.api_joinCloseUnion), "DataStruct", """{"gameId":"game_1","coreId":"{core}","unionId":12}""")]
    [InlineData(nameof(HandleUnionApplyAPI), nameof(API.api_handleUnionApply), "DataStruct", """{"gameId":"game_1","coreId":"{core}","applyCoreId":"ap","unionId":13,"operType":1}""")]
    [InlineData(nameof(GetRecommendUnionAPI), nameof(API.api_getRecommendUnion), "DataStruct", """{"gameId":"game_1","coreId":"{core}"}""")]
    [InlineData(nameof(GetUnionDetailInfoAPI), nameof(API.api_getUnionDetailInfo), "DataStruct", """{"gameId":"game_1","coreId":"{core}","unionId":14}""")]
    [InlineData(nameof(SearchUnionAPI), nameof(API.api_searchUnion), "DataStruct", """{"gameId":"game_1","coreId":"{core}","unionName":"ca"}""")]
    [InlineData(nameof(ChangePositionAPI), nameof(API.api_changePosition), "DataStruct", """{"gameId":"game_1","coreId":"{core}","unionId":15,"tarCoreId":"tc","tarPosition":90}""")]
    [InlineData(nameof(KickoutAPI), nameof(API.api_kickout), "DataStruct", """{"gameId":"game_1","coreId":"{core}","unionId":16,"tarCoreId":"tk"}""")]
    [InlineData(nameof(LeaveUnionAPI), nameof(API.api_leaveUnion), "DataStruct", """{"gameId":"game_1","coreId":"{core}"}""")]
    [InlineData(nameof(GetMyUnionInfoAPI), nameof(API.api_getMyUnionInfo), "DataStruct", """{"gameId":"game_1","coreId":"{core}"}""")]
    [InlineData(nameof(RequestLifeAPI), nameof(API.api_requestLife), "DataStruct", """{"gameId":"game_1","coreId":"{core}","unionId":17}""")]
    [InlineData(nameof(RequestHelpAPI), nameof(API.api_requestHelp), "DataStruct", """{"gameId":"game_1","coreId":"{core}","unionId":18,"tarCoreId":"th"}""")]
    [InlineData(nameof(GetRequestLifeAPI), nameof(API.api_getRequestLife), "DataStruct", """{"gameId":"game_1","coreId":"{core}","unionId":19}""")]
    [InlineData(nameof(GetPassRewardAPI), nameof(API.api_getPassReward), "DataStruct", """{"gameId":"game_1","coreId":"{core}","unionId":20,"rewardId":21}""")]
    [InlineData(nameof(GetFreeLifeAPI), nameof(API.api_getFreeLife), "DataStruct", """{"gameId":"game_1","coreId":"{core}","tarCoreId":"tf"}""")]
    [InlineData(nameof(GetRefreshRequestAPI), nameof(API.api_getRefreshRequest), "DataStruct", """{"gameId":"game_1","coreId":"{core}"}""")]
    [InlineData(nameof(ChatChatAPI), nameof(API.api_chatChat), "DataStruct", """{"gameId":"game_1","coreId":"{core}","nickName":"Wire","chatId":0,"unionId":0,"content":"hi"}""")]
    [InlineData(nameof(ChatGetMessageAPI), nameof(API.api_chatGetMessage), "DataStruct", """{"gameId":"game_1","coreId":"{core}","chatId":0,"unionId":0}""")]
    [InlineData(nameof(GetUserWorldRankAPI), nameof(API.api_getUserWorldRank), "DataStruct", """{"gameId":"game_1","coreId":"{core}","start":0,"end":200}""")]
    [InlineData(nameof(GetUserCountryRankAPI), nameof(API.api_getUserCountryRank), "DataStruct", """{"gameId":"game_1","coreId":"{core}","start":0,"end":10}""")]
    [InlineData(nameof(GetUnionWorldRankAPI), nameof(API.api_getUnionWorldRank), "DataStruct", """{"gameId":"game_1","coreId":"{core}","start":0,"end":200}""")]
    [InlineData(nameof(GetUnionCountryRankAPI), nameof(API.api_getUnionCountryRank), "DataStruct", """{"gameId":"game_1","coreId":"{core}","start":0,"end":200}""")]
    public void A_request_posts_its_path_with_its_own_record_as_the_text_it_always_had(string request, string pathConstant, string record, string body)
    {
        // Chapter and name must be set before Post, since they feed the bodies: the hot player
        // info expects level 1 and the chat message expects nickName "Wire".
        SavePlayerDataSystem.Instance.SetChapter(1);
        SavePlayerDataSystem.Instance.Name = "Wire";
        Post(request);
        // Waits for arrival at the server, not for a reply. The prefix leaves out logged requests
        // to other paths, and the first match is taken as the one posted, so the log must hold no
        // earlier api/ request when a case starts.
        Assert.True(NetWorld.Pump(() => w.Server.Requests.Any(r => r.Path.StartsWith("api/", StringComparison.Ordinal))), "nothing posted");
        var sent = w.Server.Requests.First(r => r.Path.StartsWith("api/", StringComparison.Ordinal));

        // Turns the constant's name into its value; a name that is not an api_ field of API throws
        // here.
        var path = Paths()[pathConstant];
        Assert.Equal(path, sent.Path);
        var text = sent.BodyText;
        // Works on the raw text instead of parsed JSON, so member order, escaping and number
        // format all count.
        var start = text.IndexOf("\"params\":", StringComparison.Ordinal) + "\"params\":".Length;
        // Core id, device model and country depend on the run, so they are filled in now. The
        // range drops the last two characters, the "}" and "]" that close the envelope object and
        // its array: from [{…,"params":{"gameId":"game_1"}}] it leaves {"gameId":"game_1"}. This
        // only works while params is the envelope's last member and the array holds one request.
        Assert.Equal(body.Replace("{core}", PlayerSystem.GetCoreId()).Replace("{device}", API.DeviceModel).Replace("{country}", SyncHotPlayerInfoAPI.CountryCode()),
            text[start..^2]);

        // The server reads this path's params from this class's record.
        var method = w.Server.Methods.Single(m => m.Path == path);
        // GetNestedTypes does not return types nested in a base class, so the direct base is
        // searched too. Single fails when neither holds the record or when the name is found
        // twice.
        Assert.Equal(Game.GetType("PlumHaven.Net." + request)!.GetNestedTypes().Concat(Game.GetType("PlumHaven.Net." + request)!.BaseType!.GetNestedTypes()).Single(t => t.Name == record).FullName,
            method.Body.FullName);
    }

    /// <summary>
    /// Complements the reflection test, which treats the full save as an opaque "object{}" and so
    /// cannot notice a change among its members. Here the key names and their order are pinned, but
    /// not the saved values.
    /// </summary>
    [Fact]
    public void The_full_upload_sends_the_thirteen_records_in_their_order()
    {
        new SyncFullLoadAPI().PostQuiet(null);
        Assert.True(NetWorld.Pump(() => w.Server.Requests.Any(r => r.Path == API.api_syncFullLoad)));
        var text = w.Server.Requests.First(r => r.Path == API.api_syncFullLoad).BodyText;
        // The body is an array of envelopes, so the params sit under its first element. JsonObject
        // lists its keys in the order of the text, which lets the next two checks cover order as
        // well as names.
        var p = JsonNode.Parse(text)![0]!["params"]!.AsObject();
        Assert.Equal(["gameId", "coreId", "saveAll", "checkValue1", "checkValue2"], p.Select(x => x.Key));
        Assert.Equal(["savePlayerData", "saveBag", "saveDaily", "saveCat", "saveDailyTask", "saveGoldenTrip", "saveCatPass", "saveShop", "saveCatRace",
            "saveChristmasRace", "saveIslandRace", "saveTournament", "saveMysteryStore"], p["saveAll"]!.AsObject().Select(x => x.Key));
        // This request has no theory row, so its path is matched with its record here.
        Assert.Equal(typeof(SyncFullLoadAPI.SyncFullLoadStruct).FullName, w.Server.Methods.Single(m => m.Path == API.api_syncFullLoad).Body.FullName);
    }
}
