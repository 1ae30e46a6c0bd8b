/*
 * Drives the game's HttpClient against a real DevServer on the same machine. A test posts a
 * request, then runs frames through NetWorld until it has ended, because callbacks and popups
 * arrive in later frames and not inside Post. It then compares what the callback, the popups, the
 * spinner counts and the server's journal say. Failures are staged with SetFault on the server,
 * and timeouts with a fake clock. A normal request reports trouble in a popup, while a quiet one
 * hands it to its callback, and many tests run both ways.
 */
using System.Text;
using System.Text.Json.Nodes;
using PlumHaven.App;
using PlumHaven.DevServer;
using PlumHaven.Engine;
using PlumHaven.Net;
using HttpClient = PlumHaven.Net.HttpClient;

namespace Game.Tests.Net;

/// <summary>
/// The client, its addresses and the settings are static, so the collection keeps this class from
/// running in parallel with other tests of the same collection. The server is shared by the class.
/// </summary>
[Collection("Engine")]
public sealed class HttpClientTests : IClassFixture<DevServerFixture>, IDisposable
{
    private readonly NetWorld w;
    private DevServerHost Server => w.Server;

    /// <summary>
    /// Built anew for each test. The tests count requests from zero and ids from 1, so they rely on
    /// this setup to start from a clean state.
    /// </summary>
    public HttpClientTests(DevServerFixture f) { w = new NetWorld(f.Server); }
    public void Dispose() => w.Dispose();

    private static bool DeveloperBuild => Common.IsDeveloperBuild;

    /// <summary>
    /// Goes into the envelope as it stands, which lets the envelope test compare bytes.
    /// </summary>
    private const string Body = """{"gameId":"game_1","appVersion":"1.0.0","channelId":"Android"}""";

    /// <summary>
    /// Records what the callback was given. Counting the calls matters because Success is false
    /// both before a callback and after a failed one; Calls tells the two apart and also shows a
    /// second callback.
    /// </summary>
    private sealed class Outcome
    {
        public int Calls;
        public JsonNode? Node;
        public bool Success;
        public void On(JsonNode? n, bool ok) { Calls++; Node = n; Success = ok; }
    }

    /// <summary>Posts and runs frames until the request has ended (quiet: the callback; normal: the spinner released).</summary>
    private Outcome Send(string path, bool normal, bool chat = false)
    {
        var o = new Outcome();
        HttpClient.Instance.Post(path, Body, o.On, normal, chat);
        // A normal request that fails ends without a callback, so waiting for o.Calls would run
        // into the time limit. The spinner count falling to zero marks its end instead.
        Assert.True(NetWorld.Pump(() => normal ? HttpClient.WaitingCount == 0 && Server.Requests.Count > 0 : o.Calls > 0), "request did not end");
        NetWorld.PumpFor(30); // a late second callback would show here
        return o;
    }

    [Fact]
    public void Envelope_headers_and_signature_are_sent_byte_for_byte_with_ids_rising_from_1()
    {
        // The saved number holds two digits for each of the last two parts: 10203 is 1 * 10000 + 2
        // * 100 + 3 and is sent as 1.2.3.
        Prefs.SetInt(API.RES_MIN_VER_KEY_SAVED, 10203);
        var key = Settings.GetString("requestSignKey");
        Assert.Matches("^[0-9a-z]{32}$", key); // the shipped key, which the DevServer reads too
        Send("api/getServerDataInfo", normal: false);
        Send("api/chat/getMessage", normal: true, chat: true);
        Send("api/union/leaveUnion", normal: false);

        var reqs = Server.Requests;
        Assert.Equal(3, reqs.Count);
        for (var i = 0; i < 3; i++)
        {
            var path = reqs[i].Path;
            var envelope = $$"""[{"jsonrpc":"2.0","method":"{{path}}","id":{{i + 1}},"params":{{Body}}}]""";
            // Compares bytes and not parsed JSON, since the signature covers the exact text:
            // another member order or an extra space would change it.
            Assert.Equal(Encoding.UTF8.GetBytes(envelope), reqs[i].Body);
            var h = reqs[i].Headers;
            Assert.Equal("application/json;charset=utf-8", h["content-type"]);
            Assert.Equal("en", h["language"]);
            Assert.Equal("1.0.5", h["appVersion"]);
            Assert.Equal("1.2.3", h["resVersion"]);
            // The signature is the SHA-1 of the envelope text with the key appended, so both sides
            // need the same key and the same bytes.
            Assert.Equal(HttpClient.MakeSHA1(envelope + key), h["crc"]);
            Assert.Matches("^[0-9a-f]{40}$", h["crc"]);
            Assert.True(reqs[i].SignatureValid);
        }
        Assert.Equal(3, HttpClient.LastId);
        // The order of the headers is checked on the client's own list, with no request sent.
        Assert.Equal(["content-type", "language", "appVersion", "resVersion", "crc"], HttpClient.MakeHeaders("[]").Select(p => p.Key));
    }

    /// <summary>
    /// Without a saved version, 1.04.2 becomes the number 10402 and comes back as 1.4.2, losing its
    /// leading zero. Text that is no version counts as 0 and gives 0.0.0.
    /// </summary>
    [Theory]
    [InlineData("1.04.2", 0, "1.4.2")]   // no saved content version: the app version re-written from its number
    [InlineData("1.0.5", 10203, "1.2.3")]
    [InlineData("banana", 0, "0.0.0")]
    public void ResVersion_header(string appVersion, int saved, string expected)
    {
        API.AppVersion = appVersion;
        // A 0 in the table means nothing is saved, so the preference is left unset and not stored
        // as 0.
        if (saved > 0) Prefs.SetInt(API.RES_MIN_VER_KEY_SAVED, saved);
        Assert.Equal(expected, HttpClient.MakeHeaders("[]").Single(p => p.Key == "resVersion").Value);
    }

    [Fact]
    public void Server_refuses_a_request_signed_with_another_key_and_client_refuses_its_reply()
    {
        var old = Settings.GetString("requestSignKey");
        // Changes the client's side alone; the running server goes on with the key it has. The
        // finally block puts the old key back because later tests read the same static settings.
        Settings.Set("requestSignKey", "not-the-servers-key");
        try
        {
            var o = Send("api/getServerDataInfo", normal: false);
            Assert.False(Server.Requests.Single().SignatureValid);
            // The server answered with its own key, so the client rejects the reply too.
            Assert.Equal((1, false, "error"), (o.Calls, o.Success, o.Node!.GetValue<string>()));
        }
        finally { Settings.Set("requestSignKey", old); }
    }

    /// <summary>
    /// Tries a relative and an absolute target. The port is known only once the server runs, so the
    /// row carries a {port} mark that the test fills in.
    /// </summary>
    [Theory]
    [InlineData("/api/getServerDataInfo")]
    [InlineData("http://localhost:{port}/api/getServerDataInfo")]
    public void A_signed_call_follows_no_redirect(string location)
    {
        // 307 keeps the method and the body: a followed redirect would deliver the signed request again.
        Server.SetFault("api/test", DevFault.Redirect(location.Replace("{port}", new Uri(Server.BaseUrl).Port.ToString()), status: 307));
        var o = Send("api/test", normal: false);
        Assert.Equal((1, false), (o.Calls, o.Success));
        // A followed redirect would show up as a second entry, api/getServerDataInfo.
        Assert.Equal(["api/test"], Server.Requests.Select(r => r.Path));
    }

    /// <summary>
    /// Compares with the well-known digest of "abc", so the helper is measured against the SHA-1
    /// standard and not against itself. The other tests use MakeSHA1 to work out the signatures
    /// they expect.
    /// </summary>
    [Fact]
    public void MakeSHA1_is_lower_case_hex_of_utf8()
        => Assert.Equal("a9993e364706816aba3e25717850c26c9cd0d89d", HttpClient.MakeSHA1("abc"));

    /// <summary>
    /// Most faults appear twice, as a normal and as a quiet request. For NameTaken the normal one
    /// gets no callback and the popup Teams_Err_NameTaken, while the quiet one gets a single
    /// callback with success false and the reply's result object. A normal row with null as its
    /// popup ends silently: neither callback nor popup. Where no callback is expected, success is
    /// false because Outcome starts that way.
    /// </summary>
    public static TheoryData<string, DevFault?, bool, int, bool, string?, string?> Outcomes => new()
    {
        // name, fault, normal, callbacks, success, result text ("r" = the reply's result object), popup key ("*" = verbatim text)
        { "successful", DevFault.Result("""{"result":"successful","v":7}"""), true, 1, true, "r", null },
        { "successful", DevFault.Result("""{"result":"successful","v":7}"""), false, 1, true, "r", null },
        { "empty array", DevFault.Of(DevFaultKind.EmptyArray), true, 0, false, null, "cs_HttpClient_3" },
        { "empty array", DevFault.Of(DevFaultKind.EmptyArray), false, 1, false, "error", null },
        { "non-JSON", DevFault.Of(DevFaultKind.NonJson), true, 0, false, null, "cs_HttpClient_3" },
        { "non-JSON", DevFault.Of(DevFaultKind.NonJson), false, 1, false, "error", null },
        { "lone surrogate", DevFault.Result("""{"result":"successful","cdnUrl":"\ud800"}"""), true, 0, false, null, "cs_HttpClient_3" },
        { "lone surrogate", DevFault.Result("""{"result":"successful","cdnUrl":"\ud800"}"""), false, 1, false, "error", null },
        { "not an array", DevFault.Body("""{"result":{"result":"successful"}}"""), false, 1, false, "error", null },
        { "bad signature", DevFault.Of(DevFaultKind.BadSignature), true, 0, false, null, "cs_HttpClient_4" },
        { "bad signature", DevFault.Of(DevFaultKind.BadSignature), false, 1, false, "error", null },
        { "no signature", DevFault.Of(DevFaultKind.MissingSignature), true, 0, false, null, "cs_HttpClient_4" },
        { "no signature", DevFault.Of(DevFaultKind.MissingSignature), false, 1, false, "error", null },
        { "http 500", DevFault.Of(DevFaultKind.Http500), true, 0, false, null, "*HTTP/1.1 500 Internal Server Error" },
        { "http 500", DevFault.Of(DevFaultKind.Http500), false, 1, false, "HTTP/1.1 500 Internal Server Error", null },
        { "reset", DevFault.Of(DevFaultKind.ResetConnection), true, 0, false, null, "*" },
        { "reset", DevFault.Of(DevFaultKind.ResetConnection), false, 1, false, "*", null },
        { "element without result", DevFault.Body("[{}]"), true, 0, false, null, null },
        { "element without result", DevFault.Body("[{}]"), false, 1, false, "error", null },
        { "other result value", DevFault.Result("""{"result":"maybe"}"""), true, 0, false, null, null },
        { "other result value", DevFault.Result("""{"result":"maybe"}"""), false, 1, false, "error", null },
        { "result not an object", DevFault.Result("\"successful\""), false, 1, false, "error", null },
        { "fail with code", DevFault.Result("""{"result":"fail","errCode":"NameTaken"}"""), true, 0, false, null, "Teams_Err_NameTaken" },
        { "fail with code", DevFault.Result("""{"result":"fail","errCode":"NameTaken"}"""), false, 1, false, "r", null },
        { "fail with msg", DevFault.Result("""{"result":"fail","msg":"Come back later"}"""), true, 0, false, null, "*Come back later" },
        { "fail with nothing", DevFault.Result("""{"result":"fail"}"""), true, 0, false, null, null },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Outcome_table(string name, DevFault? fault, bool normal, int calls, bool success, string? result, string? popup)
    {
        // The name is there to tell the rows apart in the test report; the discard marks it as
        // used.
        _ = name;
        Server.SetFault("api/test", fault!);
        var o = Send("api/test", normal);

        Assert.Equal(calls, o.Calls);
        Assert.Equal(success, o.Success);
        // Both sides are written out again by the same serializer, so spacing in the fault's text
        // does not matter. A "*" asks for any text that is not empty, as the wording of a socket
        // error differs between systems.
        if (result == "r") Assert.Equal(JsonNode.Parse(fault!.Text!)!.ToJsonString(), o.Node!.ToJsonString());
        else if (result == "*") Assert.False(string.IsNullOrEmpty(o.Node!.GetValue<string>()));
        else if (result != null) Assert.Equal(result, o.Node!.GetValue<string>());

        // A popup value has four forms: null for no popup, "*" for any text, "*text" for exactly
        // that text, and otherwise a key. Verbatim messages carry no key, while a keyed one also
        // carries the text looked up for it.
        if (popup == null) Assert.Empty(w.Popups);
        else if (popup.StartsWith('*'))
        {
            var m = Assert.Single(w.Popups);
            Assert.Null(m.Key);
            if (popup.Length > 1) Assert.Equal(popup[1..], m.Text);
            else Assert.False(string.IsNullOrEmpty(m.Text));
        }
        else Assert.Equal(new NetMessage(popup, "text of " + popup), Assert.Single(w.Popups));

        // The waiting indicator: shown once per normal request, hidden at its end; quiet requests leave it alone.
        Assert.Equal(normal ? (1, 1) : (0, 0), (w.Shown, w.Hidden));
    }

    /// <summary>
    /// Both hooks write to one list, so the list shows the order as well as the fact that each
    /// fired once. Listeners hear of the lost team before the message is shown.
    /// </summary>
    [Fact]
    public void UnionNotExist_raises_its_event_before_the_popup()
    {
        var order = new List<string>();
        ((NetFeedbackLog)HttpClient.Feedback).Shown = m => order.Add("popup " + m.Key);
        EventDispatcher.Instance().AddEventListener(ELType.Team_Union_Not_Exist, _ => order.Add("event"));
        Server.SetFault("api/test", DevFault.Result("""{"result":"fail","errCode":"UnionNotExist"}"""));
        var o = Send("api/test", normal: true);
        Assert.Equal(0, o.Calls);
        Assert.Equal(["event", "popup Teams_Err_UnionNotExist"], order);
    }

    /// <summary>
    /// The two cases differ for a normal request: an empty path still calls back with "error",
    /// while a missing network shows a popup and makes no callback. Neither uses up a request id.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Empty_path_and_no_network_send_nothing(bool normal)
    {
        var empty = new Outcome();
        HttpClient.Instance.Post("", Body, empty.On, normal, false);
        // Set after the first Post, so the empty path is refused for its own sake and not for want
        // of a network.
        HttpClient.IsReachable = static () => false;
        Assert.False(HttpClient.HasNetWork());
        var offline = new Outcome();
        HttpClient.Instance.Post("api/test", Body, offline.On, normal, false);
        // A caller can finish its own setup after Post, because the callback waits for a later
        // frame.
        Assert.Equal((0, 0), (empty.Calls, offline.Calls)); // never before Post returned
        NetWorld.PumpFor(50);

        Assert.Equal((1, false, "error"), (empty.Calls, empty.Success, empty.Node!.GetValue<string>()));
        if (normal)
        {
            Assert.Equal(0, offline.Calls);
            Assert.Equal("cs_HttpClient_1", Assert.Single(w.Popups).Key);
        }
        else
        {
            Assert.Equal((1, false, "error"), (offline.Calls, offline.Success, offline.Node!.GetValue<string>()));
            Assert.Empty(w.Popups);
        }
        Assert.Equal(0, w.Shown); // no spinner before the no-network popup
        Assert.Empty(Server.Requests);
        Assert.Equal(0, HttpClient.LastId);
    }

    /// <summary>
    /// A refused connection marks the server unreachable at clock time 10, and HasNetWork reads
    /// false for UnreachableHoldSeconds from then. The mark can go in two ways, by time or by an
    /// answer, and the test takes them in turn.
    /// </summary>
    [Fact]
    public void A_server_that_refuses_connections_reads_as_no_network_until_the_hold_passes()
    {
        w.UseFakeClock();
        w.FakeTime = 10;
        // The port was free a moment ago and is not listened on, so a connection to it is refused
        // quickly and does not hang.
        var port = FreePort();
        API.ApiUrl = $"http://127.0.0.1:{port}/";              // nothing listens there
        var o = new Outcome();
        HttpClient.Instance.Post("api/test", Body, o.On, true, false);
        Assert.True(NetWorld.Pump(() => HttpClient.WaitingCount == 0));
        Assert.Equal("cs_HttpClient_1", Assert.Single(w.Popups).Key);   // the no-network notice, not the socket's text
        Assert.False(HttpClient.HasNetWork());
        // The mark reaches beyond the client: the race cannot open while the server counts as
        // unreachable.
        Assert.False(PlumHaven.Events.CatRaceSystem.Instance().CanIslandRaceOpen());

        w.FakeTime = 10 + HttpClient.UnreachableHoldSeconds + 0.01;
        Assert.True(HttpClient.HasNetWork());
        API.ApiUrl = Server.BaseUrl;                            // the server is back: its answer clears the mark
        HttpClient.Instance.Post("api/test", Body, null, false, false);
        Assert.True(NetWorld.Pump(() => Server.Requests.Count > 0));
        // The journal shows the request before the client has handled the reply, so more frames
        // are needed for the answer to take effect.
        NetWorld.PumpFor(50);
        // Turns the clock back into the hold that began at 10. HasNetWork can be true here only
        // because the answer removed the mark.
        w.FakeTime = 11;
        Assert.True(HttpClient.HasNetWork());
    }

    /// <summary>
    /// Binding to port 0 makes the system pick a free port. The listener is stopped before the
    /// number is returned, so that nothing answers there.
    /// </summary>
    private static int FreePort()
    {
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        var p = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return p;
    }

    /// <summary>
    /// HasServer and HasNetWork are separate questions: with no address the first is false and the
    /// second stays true. A quiet request then fails through its callback, and nothing is sent.
    /// </summary>
    [Fact]
    public void Without_configured_addresses_the_client_is_offline()
    {
        API.ApiUrl = API.ApiChatUrl = API.CdnUrl = "";
        Assert.Equal("", Settings.GetString("serverUrl"));
        Assert.False(HttpClient.HasServer());
        Assert.True(HttpClient.HasNetWork());                  // the device's network is another matter
        Assert.Equal("", API.DOWNLOAD_URL);
        var o = new Outcome();
        HttpClient.Instance.Post("api/test", Body, o.On, false, false);
        NetWorld.PumpFor(30);
        Assert.Equal((1, false), (o.Calls, o.Success));
        Assert.Empty(Server.Requests);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reply_silent_for_exactly_5_seconds_waits_and_just_over_times_out(bool normal)
    {
        // The fake clock has to be in place before Post, because the wait is measured from the
        // time the request starts. The server's delay of 30 seconds is real time, so no reply
        // arrives during the test.
        w.UseFakeClock();
        Server.SetFault("api/test", DevFault.Delay(30));
        var o = new Outcome();
        HttpClient.Instance.Post("api/test", Body, o.On, normal, false);
        Assert.True(NetWorld.Pump(() => Server.Requests.Count > 0, dt: 0));
        w.FakeTime = 5.0;
        // Runs frames with the clock at exactly 5.0, where the request must still be waiting: the
        // limit is passed only above 5 seconds.
        NetWorld.PumpFor(30);
        Assert.Equal(0, o.Calls);
        Assert.Empty(w.Popups);
        // One formula for both cases: a normal request is counted and gives 1 + 0, a quiet one is
        // not and gives 0 + 1.
        Assert.Equal(1, HttpClient.WaitingCount + (normal ? 0 : 1));

        w.FakeTime = 5.0001;
        // A single frame is enough to end the request once the clock is past the limit.
        Frame.Run(0);
        if (normal)
        {
            Assert.Equal("cs_HttpClient_2", Assert.Single(w.Popups).Key);
            Assert.Equal((1, 1), (w.Shown, w.Hidden));
            Assert.Equal(0, o.Calls);
        }
        else Assert.Equal((1, false, "error"), (o.Calls, o.Success, o.Node!.GetValue<string>()));
    }

    /// <summary>
    /// The stall happens on api/test but blocks api/getServerDataInfo too, so the hold belongs to
    /// the server and not to a path. It begins at 5.01, when the first request times out.
    /// </summary>
    [Fact]
    public void After_a_stall_requests_to_that_server_fail_at_once_until_the_hold_ends_and_an_answer_clears_it()
    {
        w.UseFakeClock();
        Server.SetFault("api/test", DevFault.Delay(30, times: 1));
        var first = new Outcome();
        HttpClient.Instance.Post("api/test", Body, first.On, false, false);
        Assert.True(NetWorld.Pump(() => Server.Requests.Count > 0, dt: 0));
        w.FakeTime = 5.01;
        Assert.True(NetWorld.Pump(() => first.Calls == 1, dt: 0));

        var quiet = new Outcome();
        HttpClient.Instance.Post("api/getServerDataInfo", Body, quiet.On, false, false);
        HttpClient.Instance.Post("api/getServerDataInfo", Body, null, true, false);
        Assert.True(NetWorld.Pump(() => quiet.Calls == 1, dt: 0));
        Assert.False(quiet.Success);
        Assert.Equal("cs_HttpClient_2", Assert.Single(w.Popups).Key);
        NetWorld.PumpFor(50);
        // Still the one stalled request: the quiet and the normal call were both failed by the
        // client without reaching the server.
        Assert.Single(Server.Requests);

        // Just past the hold, a request is let through again, and its answer decides what happens
        // to the next one.
        w.FakeTime = 5.01 + HttpClient.StallHoldSeconds + 0.01;
        var probe = new Outcome();
        HttpClient.Instance.Post("api/getServerDataInfo", Body, probe.On, false, false);
        Assert.True(NetWorld.Pump(() => probe.Calls == 1, dt: 0));
        Assert.True(probe.Success);
        w.FakeTime = 5.5; // the answer cleared the hold, whatever the clock says
        var after = new Outcome();
        HttpClient.Instance.Post("api/getServerDataInfo", Body, after.On, false, false);
        Assert.True(NetWorld.Pump(() => after.Calls == 1, dt: 0));
        // Three requests reached the server: the stalled one, the probe and this last one. The
        // clock reads 5.5, inside the old hold, so the success shows that the hold is gone.
        Assert.Equal((true, 3), (after.Success, Server.Requests.Count));
    }

    /// <summary>
    /// The first bytes arrive while the clock reads 4, which moves the end of the wait from 5 to 9.
    /// At 9.0 exactly 5 seconds have been silent and the request waits on; at 9.01 it fails.
    /// Without the restart it would already have failed at 9.0.
    /// </summary>
    [Fact]
    public void Growth_of_the_reply_restarts_the_stall_clock()
    {
        w.UseFakeClock();
        Server.SetFault("api/test", DevFault.Stall(bytes: 10, seconds: 30, before: 0.2));
        var o = new Outcome();
        HttpClient.Instance.Post("api/test", Body, o.On, false, false);
        w.FakeTime = 4.0;
        // The server sends its 10 bytes after 0.2 seconds of real time, so the frames have to run
        // for longer than that while the fake clock stands still.
        NetWorld.PumpFor(700); // the first bytes arrive while the clock reads 4
        w.FakeTime = 9.0;
        NetWorld.PumpFor(20);
        Assert.Equal(0, o.Calls);
        w.FakeTime = 9.01;
        Frame.Run(0);
        Assert.Equal((1, false, "error"), (o.Calls, o.Success, o.Node!.GetValue<string>()));
    }

    /// <summary>
    /// Shown counts the normal requests, so it reaches 2, but Hidden rises only when WaitingCount
    /// falls to 0. The quiet request touches neither.
    /// </summary>
    [Fact]
    public void Overlapping_requests_hold_one_spinner_until_the_last_ends()
    {
        Server.SetFault("api/slow", DevFault.Delay(0.3));
        var slow = new Outcome();
        var fast = new Outcome();
        HttpClient.Instance.Post("api/slow", Body, slow.On, true, false);
        HttpClient.Instance.Post("api/getServerDataInfo", Body, fast.On, true, false);
        var quiet = new Outcome();
        HttpClient.Instance.Post("api/getServerDataInfo", Body, quiet.On, false, false);
        // Counted as soon as Post returns, before a frame has run, and without the quiet request.
        Assert.Equal(2, HttpClient.WaitingCount);
        Assert.True(NetWorld.Pump(() => fast.Calls == 1 && quiet.Calls == 1));
        Assert.Equal((2, 0), (w.Shown, w.Hidden)); // neither the quiet nor the first normal end hides it
        Assert.True(NetWorld.Pump(() => HttpClient.WaitingCount == 0));
        Assert.Equal((2, 1), (w.Shown, w.Hidden));
    }

    /// <summary>
    /// The same core id and save go out in the request and come back in the reply, so a log line
    /// written on either way would be caught.
    /// </summary>
    [Fact]
    public void No_log_line_holds_a_core_id_or_a_save()
    {
        Server.SetFault("api/test", DevFault.Result("""{"result":"successful","coreId":"core-4711","data":"{\"gold\":987654}"}"""));
        var o = new Outcome();
        HttpClient.Instance.Post("api/test", """{"coreId":"core-4711","data":"{\"gold\":987654}"}""", o.On, false, false);
        Assert.True(NetWorld.Pump(() => o.Calls > 0));
        Assert.True(o.Success);
        // Holds the list still while it is searched, since a line added in the middle would
        // disturb the loop.
        lock (w.Logs)
        {
            Assert.DoesNotContain(w.Logs, l => l.Contains("core-4711") || l.Contains("987654"));
            // the developer build still says what was sent and received
            if (DeveloperBuild) Assert.Contains(w.Logs, l => l.StartsWith("HttpClient: POST ", StringComparison.Ordinal));
        }
    }
}
