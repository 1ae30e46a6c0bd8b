/*
 * Sends the client's sign-in, upload, link, restore, reward and delete requests to a running
 * DevServer and checks what each reply leaves in the save. Device gives a test a fresh save that
 * points at the server; Run posts a request and pumps until its callback arrives. The server is
 * shared by the whole class while saves are not, so tests clear old faults and use random account
 * names where a link would stay behind. Replies the server would not normally give are set with
 * SetFault before the request is posted.
 */
using System.Text.Json.Nodes;
using Game.Tests.Save;
using PlumHaven.DevServer;
using PlumHaven.App;
using PlumHaven.Net;
using PlumHaven.Device;
using TQZ.Util;
using PlumHaven.Save;
using static PlumHaven.Save.AItemFuncGlobal;
using HttpClient = PlumHaven.Net.HttpClient;

namespace Game.Tests.Net;

/// <summary>The player and account requests, end to end against the DevServer, one or two devices.</summary>
[Collection("Engine")]
public sealed class AccountRequestTests(DevServerFixture f) : IClassFixture<DevServerFixture>
{
    private DevServerHost Server => f.Server;

    /// <summary>A device: its own data folder, the client pointed at the server.</summary>
    private SaveWorld Device(List<NetMessage>? popups = null)
    {
        // The SaveWorld comes first, since the settings below apply to the client of the new
        // device. Faults are cleared because one left unused by an earlier test would hit this
        // device's requests.
        var w = new SaveWorld();
        Server.ClearFaults();
        API.ApiUrl = API.CdnUrl = Server.BaseUrl;
        API.ApiChatUrl = Server.ChatUrl;
        HttpClient.Feedback = new NetFeedbackLog { Text = static key => "text of " + key, Shown = m => popups?.Add(m) };
        return w;
    }

    /// <summary>
    /// Counts the waiting analytics records that hold the quoted event name. Tests compare a count
    /// from before with one from after, so records already waiting do not matter.
    /// </summary>
    private static int PlayerCreates()
        => SoloSingleton<Control_BIAnalytics>.Instance()!.Pending.Count(r => r.Contains("\"player_create\"", StringComparison.Ordinal));

    /// <summary>
    /// Works for requests whose callback must come; a request that never calls back fails with "no
    /// reply". A test that expects no callback has to pump by itself.
    /// </summary>
    private static void Run(Action<Action> post)
    {
        var done = false;
        post(() => done = true);
        Assert.True(NetWorld.Pump(() => done), "no reply");
    }

    /// <summary>
    /// Signs in with a token the server itself made for the account. The result is empty while no
    /// player is linked to the account, otherwise the linked user id as text.
    /// </summary>
    private string SignIn(loginWithGoogleAPI api, string name)
    {
        var account = "desk-google-" + name;
        api.SetData(account, Server.MakeSignInToken("google", account));
        Run(d => api.Post(d));
        return api.linkId;
    }

    [Fact]
    public void A_linked_upload_from_one_device_restores_chapter_gold_and_name_on_another()
    {
        // The random part keeps the account unlinked at the start, even if the server still holds
        // links from other runs.
        var name = "alice" + Guid.NewGuid().ToString("N")[..8];
        long userId;
        using (Device())
        {
            SavePlayerDataSystem.Instance.SetChapter(3);
            SavePlayerDataSystem.Instance.Name = "Alice";
            // 477 on top of the 300 a new save starts with gives the 777 expected on the second
            // device.
            SaveBagSystem.Instance.AddItem(1, 477, AItemFuncType.InitBag, false);
            Assert.Equal("", SignIn(new loginWithGoogleAPI(), name));
            Assert.Equal("", SavePlayerDataSystem.Instance.SessionId_Google); // this run only
            Run(d => new SyncFullLoadAPI().Post(d));
            // The upload's reply assigns the user id, which the second device must later be given
            // by its sign-in.
            userId = SavePlayerDataSystem.Instance.UserId;
            Assert.True(userId > 0);
            // Linking is what puts the session id into the save; after sign-in alone it was still
            // empty.
            Run(d => new LinkAPI().PostManual(SignInType.SignInWithGoogle, d));
            Assert.NotEqual("", SavePlayerDataSystem.Instance.SessionId_Google);
        }
        using (Device())
        {
            SavePlayerDataSystem.Instance.Name = "Bob";
            var api = new loginWithGoogleAPI();
            Assert.Equal(userId.ToString(), SignIn(api, name));
            Assert.Equal("", api.m_loginData.playerId); // cleared after posting
            var get = new GetPlayerInfoAPI();
            Run(d => get.PostManual(SignInType.SignInWithGoogle, d));
            // Set only when the server's copy replaced the local save; "Bob" must then have given
            // way to "Alice".
            Assert.True(get.m_copyTaken);
            Assert.Equal((3, "Alice", 777), (PlayerSystem.GetCurChapter(), SavePlayerDataSystem.Instance.Name, SaveBagSystem.Instance.GetItemCount(1)));
            Assert.Equal(userId, SavePlayerDataSystem.Instance.UserId);
        }
    }

    [Fact]
    public void A_copy_without_the_player_record_changes_nothing_but_takes_the_user_id()
    {
        using var w = Device();
        SavePlayerDataSystem.Instance.Name = "Keep";
        var gold = SaveBagSystem.Instance.GetItemCount(1);
        var before = PlayerCreates();
        // playerInfo is JSON text inside the JSON reply, hence the escaped quotes. It holds a bag
        // but no player record, so the copy is rejected as a whole, while userId 4242 beside it is
        // still taken.
        Server.SetFault(API.api_getPlayerInfo, DevFault.Result("""{"result":"successful","playerInfo":"{\"saveBag\":{}}","userId":"4242"}""", 1));
        var get = new GetPlayerInfoAPI();
        Run(d => get.PostManual(SignInType.SignInWithGoogle, d));
        Assert.False(get.m_copyTaken);
        // The user id is new to this save, so exactly one player_create is tracked although no
        // copy was taken.
        Assert.Equal(("Keep", gold, 4242L, 1), (SavePlayerDataSystem.Instance.Name, SaveBagSystem.Instance.GetItemCount(1), SavePlayerDataSystem.Instance.UserId, PlayerCreates() - before));
    }

    /// <summary>
    /// The save starts with user id 5. Reply "5" changes nothing, "6" is stored and tracked once,
    /// and "6x" does not parse, so 5 stays.
    /// </summary>
    [Theory]
    [InlineData("same id tracks nothing", "5", 5L, 0)]
    [InlineData("new id is stored and tracked", "6", 6L, 1)]
    [InlineData("not an integer is ignored", "6x", 5L, 0)]
    public void Upload_reply_user_id(string name, string reply, long stored, int tracked)
    {
        _ = name;
        using var w = Device();
        SavePlayerDataSystem.Instance.UserId = 5;
        var before = PlayerCreates();
        Server.SetFault(API.api_syncFullLoad, DevFault.Result($$"""{"result":"successful","userId":"{{reply}}"}""", 1));
        Run(d => new SyncFullLoadAPI().PostQuiet(d));
        Assert.Equal((stored, tracked), (SavePlayerDataSystem.Instance.UserId, PlayerCreates() - before));
    }

    /// <summary>
    /// Each case holds a label, the groups saved before, the reply's list or FAIL, and the groups
    /// expected after. In the first, test 1 keeps its saved 2 although the reply says 1, the new
    /// test 9 takes 4, and tests 2 to 8 get 0. In the last, a saved 0 counts as no group, so test 2
    /// becomes 3 while test 1 keeps 2.
    /// </summary>
    public static TheoryData<string, Dictionary<int, int>, string, Dictionary<int, int>> AbCases => new()
    {
        {
            "kept group, new test, unlisted to 0",
            new() { [1] = 2 }, """[{"id":1,"state":1},{"id":9,"state":4}]""",
            new() { [1] = 2, [9] = 4, [2] = 0, [3] = 0, [4] = 0, [5] = 0, [6] = 0, [7] = 0, [8] = 0 }
        },
        {
            "first of two equal ids wins",
            new(), """[{"id":2,"state":1},{"id":2,"state":3}]""",
            new() { [1] = 0, [2] = 1, [3] = 0, [4] = 0, [5] = 0, [6] = 0, [7] = 0, [8] = 0 }
        },
        {
            "a test no longer listed falls back to 0",
            new() { [3] = 2 }, "[]",
            new() { [1] = 0, [2] = 0, [3] = 0, [4] = 0, [5] = 0, [6] = 0, [7] = 0, [8] = 0 }
        },
        {
            "a failed start gives 3 to tests without a group",
            new() { [1] = 2, [2] = 0 }, "FAIL",
            new() { [1] = 2, [2] = 3, [3] = 3, [4] = 3, [5] = 3, [6] = 3, [7] = 3, [8] = 3 }
        },
    };

    [Theory]
    [MemberData(nameof(AbCases))]
    public void Reward_reply_ab_groups(string name, Dictionary<int, int> saved, string reply, Dictionary<int, int> expected)
    {
        _ = name;
        using var w = Device();
        SavePlayerDataSystem.Instance.ABStateInfo = saved;
        Server.SetFault(API.api_getRewardInfo, reply == "FAIL"
            ? DevFault.Of(DevFaultKind.Http500, 1)
            : DevFault.Result($$"""{"result":"successful","abStateInfo":{{reply}}}""", 1));
        Run(d => new getRewardInfo().PostQuiet(d));
        // Sorted by key on both sides, because the order of a dictionary's entries is not part of
        // the result.
        Assert.Equal(expected.OrderBy(x => x.Key), SavePlayerDataSystem.Instance.ABStateInfo.OrderBy(x => x.Key));
    }

    [Fact]
    public void Reward_reply_lists_uncollected_rewards_grants_an_operator_gift_once_and_reads_the_ban()
    {
        using var w = Device();
        var core = PlayerSystem.GetCoreId();
        // The detail ends in a control character, which the client must strip while leaving the
        // tags in place.
        Server.AddServerReward(9101, new Dictionary<string, (string, string)> { ["en"] = ("Hi", "<b>gift</b>\u0007") }, (1, 10));
        Server.AddServerReward(9102, new Dictionary<string, (string, string)> { ["en"] = ("Old", "collected") }, (1, 10));
        // Marks 9102 as already collected, so only 9101 may appear in the list.
        SaveBagSystem.Instance.AddServerRewardGained(9102);
        Server.QueueGift(core, "Sorry", "outage", (1, 50));
        var gold = SaveBagSystem.Instance.GetItemCount(1);
        Run(d => new getRewardInfo().PostQuiet(d));
        var mine = getRewardInfo.ServerRewardInfoList.Where(r => r.id is 9101 or 9102).ToList();
        Assert.Equal(("Hi", "<b>gift</b>", 10), (Assert.Single(mine).title, mine[0].detail, mine[0].rewards[0].num));
        Assert.Equal("Sorry", Assert.Single(getRewardInfo.GMRewardInfoList).title);
        // Only the gift's 50 is added; the 10 of reward 9101 is listed but not granted until it is
        // collected.
        Assert.Equal(gold + 50, SaveBagSystem.Instance.GetItemCount(1));
        Assert.False(SavePlayerDataSystem.Instance.IsBan);

        // The next start: the gift is not sent again; the ban arrives.
        Server.Ban(core, "help@example.org");
        Run(d => new getRewardInfo().PostQuiet(d));
        Assert.Empty(getRewardInfo.GMRewardInfoList);
        Assert.Equal(gold + 50, SaveBagSystem.Instance.GetItemCount(1));
        Assert.Equal((true, "help@example.org"), (SavePlayerDataSystem.Instance.IsBan, SavePlayerDataSystem.Instance.BanEmail));
        // The server outlives this test, so the ban is lifted again.
        Server.Unban(core);
    }

    [Fact]
    public void A_refused_sign_in_reports_through_the_popup_and_never_calls_back()
    {
        var popups = new List<NetMessage>();
        using var w = Device(popups);
        var api = new loginWithGoogleAPI();
        api.SetData("desk-google-eve", "123.forged");
        var called = false;
        api.Post(() => called = true);
        // Waits for the popup, not for the callback, since a refused sign-in must not call back.
        Assert.True(NetWorld.Pump(() => popups.Count > 0));
        Assert.False(called);
        Assert.Equal("Teams_Err_SignInInvalid", popups.Single().Key);
        Assert.Equal("", PlayerSystem.GetSessionId(SignInType.SignInWithGoogle));
    }

    [Fact]
    public void Deleting_removes_the_server_copy()
    {
        using var w = Device();
        var name = "del" + Guid.NewGuid().ToString("N")[..8];
        SignIn(new loginWithGoogleAPI(), name);
        Run(d => new SyncFullLoadAPI().Post(d));
        Run(d => new LinkAPI().PostManual(SignInType.SignInWithGoogle, d));
        Run(d => new DeletePlayerInfoAPI().PostQuiet(d));
        // An empty link id shows that the account no longer leads to a player; before the delete
        // it was linked.
        Assert.Equal("", SignIn(new loginWithGoogleAPI(), name));
    }

    [Fact]
    public void A_reply_over_four_mebibytes_is_refused_as_unreadable()
    {
        using var w = Device();
        // The x characters alone fill the limit, so the quotes and the rest of the reply push the
        // body over it.
        var huge = "\"" + new string('x', (int)WebExchange.MaxBodyBytes) + "\"";
        Server.SetFault(API.api_syncFullLoad, DevFault.Result($$"""{"result":"successful","userId":{{huge}}}""", 1));
        JsonNode? node = null;
        // Starts as true, so the false asserted below must come from the callback.
        var ok = true;
        var done = false;
        HttpClient.Instance.Post(API.api_syncFullLoad, SyncFullLoadAPI.BuildContent(), (n, s) => { node = n; ok = s; done = true; }, false, false);
        Assert.True(NetWorld.Pump(() => done, maxMs: 8000));
        Assert.False(ok);
        // The caller gets the plain string "error" in place of the body.
        Assert.Equal("error", node!.GetValue<string>());
    }
}
