/*
 * Runs ContentDownload against a dev server and judges it by the files on disk, the saved version
 * in Prefs, the recorded questions and the server's request log. A test first writes bundles and a
 * list into the server's content directory, sets faults if it needs them, then builds the download
 * with Make and starts its coroutine. Nothing advances until frames are pumped. Questions are
 * answered yes at once, while retry boxes are stored, so the routine waits until the test calls
 * the stored answer. Prefs, Paths, API and PlayerSystem are static state shared with the code
 * under test.
 */
using System.Text;
using PlumHaven.Assets;
using PlumHaven.DevServer;
using PlumHaven.Engine;
using PlumHaven.Net;
using PlumHaven.Save;

namespace Game.Tests.Net;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests write static state, so
/// running beside another class that uses the engine would mix their values.
/// </summary>
[Collection("Engine")]
public sealed class ContentDownloadTests : IClassFixture<DevServerFixture>, IDisposable
{
    /// <summary>
    /// Gives Run a component to work on; it has no behaviour of its own.
    /// </summary>
    private sealed class Host : Behaviour;

    private readonly NetWorld w;
    private readonly string cdn;
    private readonly string packaged;
    private readonly List<DownloadQuestion> questions = new();
    private readonly List<Action> retries = new();
    private readonly List<Action<bool>> choices = new();
    private DevServerHost Server => w.Server;

    private const int ResMin = 10004; // below the app's 1.0.5: no forced question unless a test wants one

    public ContentDownloadTests(DevServerFixture f)
    {
        w = new NetWorld(f.Server);
        cdn = f.ContentDir;
        // The fixture is made once for the class, so its content directory outlives each test.
        // Without this a list or bundle from the previous test would still be there.
        foreach (var file in Directory.GetFiles(cdn)) File.Delete(file);
        packaged = Path.Combine(w.Dir, "pkg");
        Directory.CreateDirectory(packaged);
        Paths.SetPackagedDir(packaged);
        // The version the check works towards. A successful check copies it to
        // RES_MIN_VER_KEY_SAVED, so the tests read that second key to tell a finished check from a
        // failed one.
        Prefs.SetInt(API.RES_MIN_VER_KEY, ResMin);
    }

    public void Dispose() => w.Dispose();

    private static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);
    private string Downloaded(string name) => Path.Combine(Paths.DownloadDir, name);

    /// <summary>
    /// Size and Md5 replace the values computed from Bytes, in the list only. A test can thus list
    /// 3 GB while the server holds one byte.
    /// </summary>
    private sealed record Item(string Name, byte[] Bytes, bool Flag = false, ulong? Size = null, string? Md5 = null);

    /// <summary>Puts the bundles on the server and writes its "files" list (scrambled), lines joined by <paramref name="eol"/>.</summary>
    private void Publish(string eol, params Item[] items)
    {
        foreach (var i in items) File.WriteAllBytes(Path.Combine(cdn, i.Name), i.Bytes);
        // One line is name,md5,size,flag: a flagged a.bytes with the body "a" ends in ",1,1", the
        // first 1 being its size and the second its flag.
        var lines = items.Select(i => string.Join(",", i.Name, i.Md5 ?? Scramble.Md5Hex(i.Bytes), (i.Size ?? (ulong)i.Bytes.Length).ToString(), i.Flag ? "1" : "0"));
        PublishList(string.Join(eol, lines));
    }

    private void Publish(params Item[] items) => Publish("\n", items);

    /// <summary>
    /// Takes the list as raw text, so tests can also write lists that Publish cannot make, such as
    /// blank, malformed or empty ones.
    /// </summary>
    private void PublishList(string text)
        => File.WriteAllBytes(Path.Combine(cdn, "files"), Scramble.Copy(Bytes(text), AssetBundleGlobal.m_key));

    /// <summary>
    /// The defaults keep questions away: room 20 is past the packaged rooms, so every line counts,
    /// and 1 &lt;&lt; 20 KiB is 1 GiB, far above the small test bundles. A test that wants a
    /// question lowers warningKiB, often to 0.
    /// </summary>
    private ContentDownload Make(int room = 20, int inPackageMax = 10, int warningKiB = 1 << 20, float stall = ContentDownload.StallSeconds)
        => new(stall)
        {
            CurRoomId = () => room,
            CommonValue = id => id switch { "InPackageMaxRoomID" => inPackageMax, "WarningDownloadSize" => warningKiB, _ => 0 },
            AskDownload = (q, answer) => { questions.Add(q); answer(true); },
            AskRetry = again => retries.Add(again),
            AskRetryOrCopy = answer => choices.Add(answer),
        };

    /// <summary>
    /// The returned function reads the captured variable on each call, so it turns true once the
    /// completion callback has run. Use this instead of RunToEnd when the test must act while the
    /// check is still going.
    /// </summary>
    private static (Coroutine routine, Func<bool> done) Start(ContentDownload dl)
    {
        var finished = false;
        var host = new Node("Login").AddComponent<Host>();
        var c = dl.Run(host, _ => finished = true);
        return (c, () => finished);
    }

    /// <summary>
    /// Suits only checks that end by themselves. A retry box that nobody answers keeps the routine
    /// waiting, and the assertion then fails.
    /// </summary>
    private static void RunToEnd(ContentDownload dl)
    {
        var (_, done) = Start(dl);
        Assert.True(NetWorld.Pump(done), "download check did not end");
    }

    /// <summary>
    /// Counts requests by exact path, failed and redirected ones included. The list counts too,
    /// under the name "files".
    /// </summary>
    private int BundleRequests(string name) => Server.Requests.Count(r => r.Path == DevServerHost.ContentPrefix + name);

    [Theory]
    [InlineData("current")]
    [InlineData("blank")]
    public void Empty_or_current_list_downloads_nothing_and_saves_the_version(string kind)
    {
        var a = Bytes("bundle a");
        // The blank list is a single line break: a body that is not empty but names no bundle. It
        // passes as a valid list, unlike the zero-byte body in the next test.
        if (kind == "current")
        {
            File.WriteAllBytes(Downloaded("a.bytes"), a);
            Publish(new Item("a.bytes", a, Flag: true));
        }
        else PublishList("\n");
        var dl = Make();
        RunToEnd(dl);
        Assert.True(dl.Completed);
        Assert.False(dl.ChangedFiles);
        Assert.Empty(dl.Queued);
        Assert.Empty(questions);
        Assert.Equal(0, BundleRequests("a.bytes"));
        Assert.Equal(ResMin, Prefs.GetInt(API.RES_MIN_VER_KEY_SAVED));
    }

    [Fact]
    public void An_empty_list_body_is_a_failed_check()
    {
        PublishList("");
        var dl = Make();
        RunToEnd(dl);
        Assert.False(dl.Completed);
        // The version must stay unsaved, or a failed check would look like a finished one.
        Assert.False(Prefs.HasKey(API.RES_MIN_VER_KEY_SAVED));
    }

    /// <summary>
    /// The limit is inclusive for queueing: with inPackageMax 10, room 10 already queues the
    /// unflagged b, while room 3 leaves it out and never requests it.
    /// </summary>
    [Theory]
    [InlineData(3, "a.bytes", true)]           // below the packaged rooms: only flagged lines
    [InlineData(10, "a.bytes,b.bytes", true)]  // at the packaged rooms: every line; a is flagged and missing
    public void Unflagged_bundles_wait_until_past_the_packaged_rooms(int room, string queued, bool force)
    {
        Publish(new Item("a.bytes", Bytes("a"), Flag: true), new Item("b.bytes", Bytes("b")));
        // A warning size of 0 makes even these one-byte bundles raise the question, which is how
        // the test gets to see Force.
        var dl = Make(room: room, inPackageMax: 10, warningKiB: 0);
        RunToEnd(dl);
        Assert.Equal(queued.Split(','), dl.Queued);
        Assert.Equal(force, Assert.Single(questions).Force);
        Assert.True(dl.Completed);
        Assert.Equal(room == 3 ? 0 : 1, BundleRequests("b.bytes"));
    }

    /// <summary>
    /// Forcing starts one room later than queueing. The same unflagged, missing bundle is queued at
    /// room 10 with the optional question and at room 11 with the forced one.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void A_bundle_missing_everywhere_forces_only_past_the_packaged_rooms(int room, bool force)
    {
        Publish(new Item("b.bytes", Bytes("b")));
        var dl = Make(room: room, inPackageMax: 10, warningKiB: 0);
        RunToEnd(dl);
        var q = Assert.Single(questions);
        Assert.Equal((force, force ? "Download_Popup_2" : "Download_Popup_1"), (q.Force, q.TextKey));
    }

    [Fact]
    public void Question_shows_the_size_and_cancel_downloads_nothing()
    {
        File.WriteAllBytes(Path.Combine(packaged, "a.bytes"), Bytes("old a")); // a packaged but outdated copy: not forced
        // 2621440 bytes are 2560 KiB, above the 2048 KiB warning size, and 2621440 / 1048576 gives
        // the 2.50 MB shown. The real body is one byte; the question goes by the listed size.
        Publish(new Item("a.bytes", Bytes("a"), Size: 2621440));
        var dl = Make(warningKiB: 2048);
        dl.AskDownload = (q, answer) => { questions.Add(q); answer(false); };
        RunToEnd(dl);
        var q = Assert.Single(questions);
        Assert.Equal(("2.50 MB", false, "Download_Popup_1"), (q.SizeText, q.Force, q.TextKey));
        Assert.False(dl.Completed);
        Assert.Equal(0, BundleRequests("a.bytes"));
        Assert.False(File.Exists(Downloaded("a.bytes")));
        Assert.False(Prefs.HasKey(API.RES_MIN_VER_KEY_SAVED));
    }

    [Fact]
    public void Below_the_warning_size_nothing_is_asked_and_the_bar_has_no_figures()
    {
        // The same 2560 KiB now lie below the warning size of 3000. The bundle is missing at room
        // 20, which would force a question, but the size decides whether one is asked at all. The
        // one-byte body still completes: a body shorter than listed passes when its MD5 matches.
        Publish(new Item("a.bytes", Bytes("a"), Size: 2621440));
        var dl = Make(warningKiB: 3000);
        RunToEnd(dl);
        Assert.Empty(questions);
        Assert.Equal(0, dl.m_maxDLSize);
        Assert.True(dl.Completed);
    }

    [Fact]
    public void An_older_saved_content_version_forces_the_question_and_sizes_add_in_64_bits()
    {
        Prefs.SetInt(API.RES_MIN_VER_KEY, 10100); // above the app's 1.0.5
        // Both bundles have a packaged copy, so the missing-bundle rule cannot force the question.
        // Only the version can: 10100 against 10005 for the app's 1.0.5.
        File.WriteAllBytes(Path.Combine(packaged, "a.bytes"), Bytes("old a"));
        File.WriteAllBytes(Path.Combine(packaged, "b.bytes"), Bytes("old b"));
        // One size already exceeds the signed 32-bit maximum of 2147483647, and the sum of
        // 6000000000 exceeds the unsigned one of 4294967295.
        Publish(new Item("a.bytes", Bytes("a"), Size: 3_000_000_000), new Item("b.bytes", Bytes("b"), Size: 3_000_000_000));
        var dl = Make(warningKiB: 10);
        dl.AskDownload = (q, answer) => { questions.Add(q); answer(false); }; // a forced box has no Cancel
        RunToEnd(dl);
        var q = Assert.Single(questions);
        Assert.Equal((true, "Download_Popup_2", 6_000_000_000L), (q.Force, q.TextKey, q.TotalBytes));
        // The answer was false, yet the download ran to its end: a forced question does not let
        // the player stop it.
        Assert.True(dl.Completed);
        Assert.Equal(6_000_000_000d, dl.m_maxDLSize);
        Assert.Equal(10100, Prefs.GetInt(API.RES_MIN_VER_KEY_SAVED));
    }

    [Fact]
    public void Immediate_download_skips_the_question_once()
    {
        // 5000 bytes are above the 1 KiB warning size, so a question would be due. The check
        // clears this static flag when it uses it, so it skips one question only, and m_maxDLSize
        // is set as if the question had been asked.
        PlayerSystem.m_immediateDownload = true;
        Publish(new Item("a.bytes", Bytes("a"), Size: 5000));
        var dl = Make(warningKiB: 1);
        RunToEnd(dl);
        Assert.Empty(questions);
        Assert.False(PlayerSystem.m_immediateDownload);
        Assert.Equal(5000d, dl.m_maxDLSize);
    }

    [Fact]
    public void Downloads_store_each_bundle_and_a_current_packaged_copy_removes_the_downloaded_one()
    {
        var a = Bytes(new string('a', 40000));
        var b = Bytes("bundle b");
        var c = Bytes("bundle c");
        // c is current in the package, so its stale downloaded copy is deleted and c is not
        // queued. b has only a stale download, so it is fetched and overwritten.
        File.WriteAllBytes(Path.Combine(packaged, "c.bytes"), c);
        File.WriteAllBytes(Downloaded("c.bytes"), Bytes("stale c"));
        File.WriteAllBytes(Downloaded("b.bytes"), Bytes("stale b"));
        Publish("\r\n", new Item("a.bytes", a, Flag: true), new Item("b.bytes", b, Flag: true), new Item("c.bytes", c, Flag: true));
        var dl = Make(room: 1, warningKiB: 0); // below the packaged rooms: only the flags (read through the CR) count
        RunToEnd(dl);
        Assert.True(dl.Completed);
        Assert.Equal(["a.bytes", "b.bytes"], dl.Queued);
        Assert.Equal(a, File.ReadAllBytes(Downloaded("a.bytes")));
        Assert.Equal(b, File.ReadAllBytes(Downloaded("b.bytes")));
        Assert.False(File.Exists(Downloaded("c.bytes")));
        // 40000 + 8 bytes; c adds nothing because it was never fetched.
        Assert.Equal(a.Length + b.Length, dl.m_curDLSize);
        Assert.Equal(1d, dl.Progress);
        // No partial file may remain beside the finished bundles.
        Assert.Empty(Directory.GetFiles(Paths.DownloadDir, "*.part"));
        Assert.Equal(ResMin, Prefs.GetInt(API.RES_MIN_VER_KEY_SAVED));
        Assert.True(dl.ChangedFiles);
    }

    /// <summary>
    /// Nothing is queued here, so ChangedFiles can come only from deleting the stale copy. In the
    /// test with a current list nothing on disk changes and it stays false.
    /// </summary>
    [Fact]
    public void Removing_an_outdated_downloaded_copy_alone_counts_as_a_change()
    {
        var c = Bytes("bundle c");
        File.WriteAllBytes(Path.Combine(packaged, "c.bytes"), c);
        File.WriteAllBytes(Downloaded("c.bytes"), Bytes("stale c"));
        Publish(new Item("c.bytes", c, Flag: true));
        var dl = Make();
        RunToEnd(dl);
        Assert.Empty(dl.Queued);
        Assert.False(File.Exists(Downloaded("c.bytes")));
        Assert.True(dl.ChangedFiles);
    }

    [Fact]
    public void A_stalled_bundle_opens_the_retry_box_after_10_seconds_and_Try_Again_fetches_it_again()
    {
        // The stall limit is measured on dl.Clock alone. With a hand-set clock, the frames pumped
        // below cost no time, however many there are.
        var fake = 0.0;
        var a = Bytes("bundle a");
        Publish(new Item("a.bytes", a, Flag: true));
        // The server holds back the first reply only, so the second request is answered normally.
        Server.SetFault("a.bytes", DevFault.Delay(30, times: 1));
        var dl = Make();
        dl.Clock = () => fake;
        var (_, done) = Start(dl);
        // Waits until the request has reached the server, so that the clock is moved during the
        // transfer and not before it.
        Assert.True(NetWorld.Pump(() => BundleRequests("a.bytes") == 1, dt: 0));
        NetWorld.PumpFor(30);
        // Exactly 10 seconds is still allowed; the limit must be exceeded. At 10.01 a single frame
        // opens the box.
        fake = 10.0;
        NetWorld.PumpFor(30);
        Assert.Empty(retries);
        fake = 10.01;
        Frame.Run(0);
        var again = Assert.Single(retries);
        Assert.False(File.Exists(Downloaded("a.bytes")));
        Assert.False(Prefs.HasKey(API.RES_MIN_VER_KEY_SAVED));
        NetWorld.PumpFor(30);
        Assert.Equal(1, BundleRequests("a.bytes")); // nothing until the tap
        again();
        Assert.True(NetWorld.Pump(done));
        Assert.Equal(2, BundleRequests("a.bytes"));
        Assert.Equal(a, File.ReadAllBytes(Downloaded("a.bytes")));
        Assert.True(dl.Completed);
    }

    /// <summary>
    /// A failing list ends the check with no box, while a failing bundle asks to try again. The
    /// caller sees only that Completed is false.
    /// </summary>
    [Fact]
    public void A_stalled_list_ends_the_check_silently()
    {
        PublishList("a.bytes,0123456789abcdef0123456789abcdef,1,1");
        // The server sends 4 bytes and then pauses for 30 seconds. The limit of 0.2 seconds passed
        // to Make ends the wait long before that.
        Server.SetFault("files", DevFault.Stall(bytes: 4, seconds: 30));
        var dl = Make(stall: 0.2f);
        var (_, done) = Start(dl);
        Assert.True(NetWorld.Pump(done, dt: 0.05f));
        Assert.False(dl.Completed);
        Assert.Empty(retries);
        Assert.Empty(questions);
        Assert.False(Prefs.HasKey(API.RES_MIN_VER_KEY_SAVED));
    }

    [Theory]
    [InlineData("md5")]
    [InlineData("http500")]
    [InlineData("empty")]
    [InlineData("reset")]
    public void A_bad_bundle_never_replaces_the_old_copy_and_asks_to_try_again(string fault)
    {
        var good = Bytes("new bundle");
        File.WriteAllBytes(Downloaded("a.bytes"), Bytes("old bundle"));
        // The flag matters: an unflagged line with an older copy on disk would end the check
        // without a retry box.
        Publish(new Item("a.bytes", good, Flag: true));
        switch (fault)
        {
            // "tampered!!" has 10 bytes, as many as "new bundle", so the size cannot give it away
            // and only the MD5 can. This fault is in the file itself and does not wear off, so the
            // good file is put back before the retry.
            case "md5": File.WriteAllBytes(Path.Combine(cdn, "a.bytes"), Bytes("tampered!!")); break;
            case "http500": Server.SetFault("a.bytes", DevFault.Of(DevFaultKind.Http500, times: 1)); break;
            case "empty": Server.SetFault("a.bytes", DevFault.Body("", times: 1)); break;
            case "reset": Server.SetFault("a.bytes", DevFault.Of(DevFaultKind.ResetConnection, times: 1)); break;
        }
        var dl = Make();
        var (_, done) = Start(dl);
        Assert.True(NetWorld.Pump(() => retries.Count == 1));
        Assert.Equal(Bytes("old bundle"), File.ReadAllBytes(Downloaded("a.bytes")));
        Assert.False(Prefs.HasKey(API.RES_MIN_VER_KEY_SAVED));
        if (fault == "md5") File.WriteAllBytes(Path.Combine(cdn, "a.bytes"), good);
        retries[0]();
        Assert.True(NetWorld.Pump(done));
        Assert.Equal(good, File.ReadAllBytes(Downloaded("a.bytes")));
        Assert.True(dl.Completed);
    }

    [Fact]
    public void Hostile_bundle_names_are_refused()
    {
        var good = Bytes("good");
        var evil = Bytes("evil");
        File.WriteAllBytes(Path.Combine(cdn, "good.bytes"), good);
        var md5 = Scramble.Md5Hex(evil);
        // The refused lines carry a correct MD5 and size for "evil", so the name is the only
        // ground for refusing them. They climb out of the directory, contain a separator, are
        // absolute or hide separators in percent escapes. The last line has no fields and is
        // skipped without failing the check.
        PublishList(string.Join("\n",
            $"../escape.bytes,{md5},4,1",
            $"..,{md5},4,1",
            $"sub\\x.bytes,{md5},4,1",
            $"/abs.bytes,{md5},4,1",
            $"%2e%2e%2fx,{md5},4,1",
            $"..%5cx.bytes,{md5},4,1",
            $"good.bytes,{Scramble.Md5Hex(good)},4,1",
            "broken line"));
        var dl = Make();
        RunToEnd(dl);
        Assert.Equal(["good.bytes"], dl.Queued);
        // The log holds the list and one bundle, so the refused names were dropped before any
        // request was made.
        Assert.Equal(["files", "good.bytes"], Server.Requests.Select(r => r.Path[DevServerHost.ContentPrefix.Length..]));
        Assert.False(File.Exists(Path.Combine(Paths.DataDir, "escape.bytes")));
        Assert.Equal(["good.bytes"], Directory.GetFiles(Paths.DownloadDir).Select(Path.GetFileName));
        Assert.True(dl.Completed);
    }

    [Theory]
    [InlineData("endless")]  // listed with size 8, the body never ends
    [InlineData("longer")]   // one byte more than listed
    [InlineData("elsewhere")] // a redirect to another host
    public void A_body_past_its_listed_size_or_a_redirect_elsewhere_is_a_failed_attempt(string fault)
    {
        var good = Bytes("bundle a");
        Publish(new Item("a.bytes", good, Flag: true));
        switch (fault)
        {
            case "endless": Server.SetFault("a.bytes", DevFault.Of(DevFaultKind.EndlessBody, times: 1)); break;
            // Nine bytes against the listed eight.
            case "longer": Server.SetFault("a.bytes", DevFault.Body("bundle a!", times: 1)); break;
            // The same server under another host name: a followed redirect would fetch the bundle.
            case "elsewhere": Server.SetFault("a.bytes", DevFault.Redirect(Server.BaseUrl.Replace("127.0.0.1", "localhost") + DevServerHost.ContentPrefix + "a.bytes", times: 1)); break;
        }
        var dl = Make();
        var (_, done) = Start(dl);
        Assert.True(NetWorld.Pump(() => retries.Count == 1));
        Assert.False(File.Exists(Downloaded("a.bytes")));
        // The count of received bytes stays within the listed 8, even when the body never ends.
        Assert.True(dl.m_nowDLSize <= good.Length);
        // A followed redirect would come back to this same server and be logged as a second
        // request.
        Assert.Equal(1, BundleRequests("a.bytes"));
        retries[0]();
        Assert.True(NetWorld.Pump(done));
        Assert.Equal(good, File.ReadAllBytes(Downloaded("a.bytes")));
    }

    [Fact]
    public void A_redirect_to_the_same_host_is_followed_and_names_are_escaped()
    {
        var good = Bytes("bundle #1");
        // An unescaped # would start the URL's fragment and cut the path off after "a ", so the
        // right file arrives only if the name is escaped.
        Publish(new Item("a #1.bytes", good, Flag: true));
        Server.SetFault("files", DevFault.Redirect("/" + DevServerHost.ContentPrefix + "files", times: 1));
        var dl = Make();
        RunToEnd(dl);
        Assert.True(dl.Completed);
        Assert.Equal(good, File.ReadAllBytes(Downloaded("a #1.bytes")));
        // The redirected request and the one that followed it.
        Assert.Equal(2, BundleRequests("files"));
    }

    [Theory]
    [InlineData(false, "packaged")] // an unforced line with a packaged copy goes on with it
    [InlineData(false, "downloaded")]
    [InlineData(true, "packaged")]  // a forced line keeps the retry box
    [InlineData(false, "none")]     // nothing to go on with: the retry box
    public void A_failing_bundle_keeps_the_copy_at_hand_unless_its_line_is_forced(bool forced, string copy)
    {
        var good = Bytes("new bundle");
        if (copy == "packaged") File.WriteAllBytes(Path.Combine(packaged, "a.bytes"), Bytes("packaged a"));
        if (copy == "downloaded") File.WriteAllBytes(Downloaded("a.bytes"), Bytes("earlier a"));
        Publish(new Item("a.bytes", good, Flag: forced));
        Server.SetFault("a.bytes", DevFault.Of(DevFaultKind.Http500, times: 1));
        var dl = Make(room: 20, inPackageMax: 10);
        var (_, done) = Start(dl);
        // A box is expected when the line is flagged or when no copy exists to go on with.
        // Otherwise the check ends by itself, which is why the pump below waits for either
        // outcome.
        var boxed = forced || copy == "none";
        Assert.True(NetWorld.Pump(() => done() || retries.Count > 0));
        Assert.Equal(boxed ? 1 : 0, retries.Count);
        if (!boxed)
        {
            Assert.False(dl.Completed); // the next start checks again
            Assert.False(dl.ChangedFiles);
            Assert.False(Prefs.HasKey(API.RES_MIN_VER_KEY_SAVED));
            if (copy == "downloaded") Assert.Equal(Bytes("earlier a"), File.ReadAllBytes(Downloaded("a.bytes")));
        }
    }

    [Theory]
    [InlineData("packaged", false)] // the third failure offers the copy; taking it ends the check unsaved
    [InlineData("packaged", true)]  // trying again keeps offering it
    [InlineData("none", true)]      // no copy: only the retry box, for ever
    public void A_forced_bundle_that_keeps_failing_offers_the_copy_at_hand_after_a_few_tries(string copy, bool tryAgain)
    {
        if (copy == "packaged") File.WriteAllBytes(Path.Combine(packaged, "a.bytes"), Bytes("packaged a"));
        Publish(new Item("a.bytes", Bytes("new bundle"), Flag: true));
        // No count is given, so every attempt fails until the faults are cleared.
        Server.SetFault("a.bytes", DevFault.Of(DevFaultKind.Http500));
        var dl = Make();
        var (_, done) = Start(dl);
        // seen is the number of boxes answered so far. With a limit of 3 the loop covers four
        // failures. With a packaged copy, failures 1 and 2 open the retry box, and 3 and 4 the
        // choice. Without one, all four open the retry box.
        for (var seen = 0; seen <= ContentDownload.TriesBeforeCopy; seen++)
        {
            // Remembered so that the growth of retries shows which of the two boxes has just
            // opened.
            var plain = retries.Count;
            Assert.True(NetWorld.Pump(() => retries.Count + choices.Count > seen), $"no box after failure {seen + 1}");
            if (retries.Count > plain) retries[^1]();
            else if (tryAgain) choices[^1](true);
            else { choices[^1](false); break; }
        }
        var offered = copy == "packaged";
        // Offered: 3 - 1 = 2 plain boxes, then one choice if the copy is taken or two if the
        // player tries again. Not offered: 3 + 1 = 4 plain boxes.
        Assert.Equal(offered ? ContentDownload.TriesBeforeCopy - 1 : ContentDownload.TriesBeforeCopy + 1, retries.Count);
        Assert.Equal(offered ? (tryAgain ? 2 : 1) : 0, choices.Count);
        if (!tryAgain)
        {
            Assert.True(NetWorld.Pump(done));
            Assert.False(dl.Completed);
            Assert.False(Prefs.HasKey(API.RES_MIN_VER_KEY_SAVED));
            Assert.False(File.Exists(Downloaded("a.bytes")));
        }
        else Assert.False(done());
        // This fault never runs out and the server is shared by the whole class, so it is removed
        // by hand.
        Server.ClearFaults();
    }

    [Theory]
    [InlineData("settings.json", 404)]
    [InlineData("unlisted.bytes", 404)]
    [InlineData("a.bytes", 200)]
    [InlineData("files", 200)]
    public async Task The_server_serves_only_the_list_and_what_it_names(string name, int status)
    {
        // Both unlisted files really exist in the directory, so their 404 comes from the list and
        // not from a missing file.
        File.WriteAllText(Path.Combine(cdn, "settings.json"), """{"requestSignKey":"secret"}""");
        File.WriteAllBytes(Path.Combine(cdn, "unlisted.bytes"), Bytes("x"));
        Publish(new Item("a.bytes", Bytes("bundle a")));
        using var http = new System.Net.Http.HttpClient();
        var reply = await http.GetAsync(Server.BaseUrl + DevServerHost.ContentPrefix + name);
        Assert.Equal(status, (int)reply.StatusCode);
    }

    [Fact]
    public void Without_a_content_server_the_check_ends_at_once()
    {
        API.CdnUrl = "";
        var dl = Make();
        // The completion callback still runs, so a caller waiting for the end is released, and no
        // request goes out.
        RunToEnd(dl);
        Assert.False(dl.Completed);
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void Version_marker_drops_downloaded_copies_the_new_package_holds()
    {
        // The marker uses two digits each for minor and patch: 1.0.5 is 10005 and 1.1.0 is 10100.
        // A differing marker makes the check delete each downloaded file whose name is also in the
        // package, whatever its content, then store the new number and return true.
        Prefs.SetInt(API.DOWNLOAD_VERSION, 10005);
        API.AppVersion = "1.1.0";
        File.WriteAllBytes(Path.Combine(packaged, "in-package.bytes"), Bytes("p"));
        File.WriteAllBytes(Downloaded("in-package.bytes"), Bytes("d"));
        File.WriteAllBytes(Downloaded("extra.bytes"), Bytes("x"));
        Assert.True(ContentDownload.CheckDownloadVersion());
        Assert.False(File.Exists(Downloaded("in-package.bytes")));
        Assert.True(File.Exists(Downloaded("extra.bytes")));
        Assert.Equal(10100, Prefs.GetInt(API.DOWNLOAD_VERSION));

        // Same version again: nothing is deleted.
        File.WriteAllBytes(Downloaded("in-package.bytes"), Bytes("d"));
        Assert.False(ContentDownload.CheckDownloadVersion());
        Assert.True(File.Exists(Downloaded("in-package.bytes")));
    }
}
