/*
 * Tests the Care button of a finished room when the next room's bundle is not on disk. The
 * constructor points the API at a local server, builds ten rooms and installs AskedBoxes;
 * PublishList writes the list the server hands out, OpenIn starts the home and Press triggers the
 * check. The reply comes from another thread, so Pump mixes game frames with real sleeps until a
 * box or the spinner shows the outcome. AskedBoxes keeps the callbacks in _answer and _ok, and the
 * test calls them to play the player's choice. The list and any server fault must be in place
 * before Press.
 */
using System.Diagnostics;
using System.Text;
using Game.Tests.Net;
using PlumHaven.Assets;
using PlumHaven.DevServer;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Home;
using PlumHaven.Net;
using PlumHaven.Save;
using PlumHaven.Scenes;

namespace Game.Tests.Home;

/// <summary>A finished room whose next room's bundle is missing: the content list is checked against the DevServer.</summary>
[Collection("Engine")]
public sealed class NextRoomDownloadTests : IClassFixture<DevServerFixture>, IDisposable
{
    /// <summary>
    /// Created before the constructor body runs, so the table edits and the message boxes set there
    /// replace HomeWorld's defaults and not the other way round.
    /// </summary>
    private readonly HomeWorld _w = new();
    private readonly DevServerHost _server;
    private readonly string _cdn;
    /// <summary>
    /// One entry per box in the order shown; canCancel is true for a question and false for a plain
    /// message.
    /// </summary>
    private readonly List<(string key, string? arg, bool canCancel)> _asked = new();
    /// <summary>
    /// Holds the latest question's callback, so a second box overwrites the first. It stays null
    /// until a question has been asked.
    /// </summary>
    private Action<bool>? _answer;
    private Action? _ok;

    public NextRoomDownloadTests(DevServerFixture f)
    {
        _server = f.Server;
        _cdn = f.ContentDir;
        // The server and its folder are shared by the tests of this class through the fixture, so
        // files and faults left by the previous test are removed first.
        foreach (var file in Directory.GetFiles(_cdn)) File.Delete(file);
        _server.ClearFaults();
        API.ApiUrl = API.CdnUrl = _server.BaseUrl;
        // Rooms 1..10, all drawn with the living room; the even rooms need the (missing) kitchen bundle.
        var rooms = Enumerable.Range(1, 10).Select(i => $$"""{"id":{{i}},"prefab":"{{(i % 2 == 0 ? "Kitchen" : "LivingRoom")}}","pointPrefab":"Points"}""");
        _w.Tables["room"] = "{\"info\":[" + string.Join(",", rooms) + "]}";
        _w.Tables["roomDetail"] = """{"info":[]}""";
        // Pet i and task i exist for each room number i, so the theory rows can use any room from
        // 1 to 10. The reward below pays 60 of item 1, which is the "gold + 60" the test expects.
        _w.Tables["petList"] = "{\"info\":[" + string.Join(",", Enumerable.Range(1, 10).Select(i => $$"""{"id":{{i}},"petModelId":1,"show":true}""")) + "]}";
        _w.Tables["petTask"] = "{\"info\":[" + string.Join(",", Enumerable.Range(1, 10).Select(i => $$"""{"id":{{i}},"petId":{{i}},"taskType":1,"Num":3}""")) + "]}";
        _w.Tables["petTaskReward"] = """{"info":[{"id":1,"reward":[[1,60]]}]}""";
        // Appends an entry by replacing the closing "]}", which works because that pair occurs
        // just once in this table. The limit of 6 splits the theory rows: from room 5 the next
        // room is 6, within it, and from room 9 it is 10, beyond it.
        _w.Tables["common"] = _w.Tables["common"].Replace("]}", """,{"id":"InPackageMaxRoomID","value":6}]}""");
        MessageBoxes.Current = new AskedBoxes(this);
        SceneManager.Register("Login", static () => new Node("login"));
    }

    public void Dispose()
    {
        // The addresses are static and would outlive this test, so they are cleared along with the
        // world.
        API.ApiUrl = API.CdnUrl = "";
        _w.Dispose();
    }

    /// <summary>Opens the home in <paramref name="room"/> (finished: it has no details), then hides the packaged bundles.</summary>
    private HomeBehaviour OpenIn(int room)
    {
        // Chapter, room and cat are saved before the scene loads, so that the home starts in this
        // state.
        HomeWorld.Player.SetChapter(5);
        HomeWorld.Player.GetData().roomId = room;
        SaveCatDataSystem.Instance.GM_SetCatID(room);
        var home = _w.OpenHome();
        // The empty folder is swapped in after the home has opened, because the current room's own
        // pictures come from the packaged bundles. From here on the kitchen bundle cannot be found
        // there.
        var pkg = Path.Combine(_w.Dir, "pkg");
        Directory.CreateDirectory(pkg);
        Paths.SetPackagedDir(pkg);
        return home;
    }

    /// <summary>
    /// The list is plain text with one bundle per line: name, MD5, size in bytes and a last number.
    /// It is scrambled with the bundle key and stored as "files", the name that SetFault also uses.
    /// </summary>
    private void PublishList(string text)
        => File.WriteAllBytes(Path.Combine(_cdn, "files"), Scramble.Copy(Encoding.UTF8.GetBytes(text), AssetBundleGlobal.m_key));

    private static bool Spinner => WaitingBehaviour.Instance().m_show;

    /// <summary>Frames with real time between them, until the condition holds (the reply comes from another thread).</summary>
    private void Pump(Func<bool> until)
    {
        // Two clocks run here. The stopwatch limits the real wait to 5 s, while each turn adds
        // 0.02 s of game time for about 2 ms of sleep. Game timeouts therefore pass much faster
        // than real ones: 500 turns are 10 s of game time.
        var sw = Stopwatch.StartNew();
        while (!until())
        {
            Assert.True(sw.ElapsedMilliseconds < 5000, "timed out");
            _w.Wait(0.02f);
            Thread.Sleep(2);
        }
    }

    private static void Press() => Assert.True(UITest.Click(UITest.FindPath("Canvas/Care")!));

    [Theory]
    [InlineData(5, "Download_Popup_1", true)]
    [InlineData(9, "Download_Popup_2", false)]
    public void A_missing_next_room_asks_to_download_its_size_and_pays_the_care_reward_once(int room, string key, bool canCancel)
    {
        // 3145728 bytes are 3 x 1024 x 1024, hence "3.00 MB". The other two lines are malformed,
        // one without any commas and one whose size is not a number; they must neither add to the
        // total nor stop the check.
        PublishList("kitchen.bytes,0123456789abcdef0123456789abcdef,3145728,0\nbroken line\nx.bytes,00,notanumber,0");
        OpenIn(room);
        var gold = HomeWorld.Bag.GetItemCount((int)ItemID.Gold);
        Press();
        Assert.True(Spinner);
        Pump(() => _asked.Count > 0);
        var (asked, arg, cancel) = Assert.Single(_asked);
        Assert.Equal((key, "3.00 MB", canCancel), (asked, arg, cancel));
        Assert.False(Spinner);
        // The reward is already in the bag before the box is answered, so it belongs to the press
        // and not to the download.
        Assert.Equal(gold + 60, HomeWorld.Bag.GetItemCount((int)ItemID.Gold));
        Assert.True(SaveCatDataSystem.Instance.GetCurCatCompleteRewardGained());

        if (canCancel)
        {
            _answer!(false);
            _w.Wait(0.1f);
            Press();                                     // asks again, pays nothing more
            Pump(() => _asked.Count > 1);
            Assert.Equal(gold + 60, HomeWorld.Bag.GetItemCount((int)ItemID.Gold));
            _answer!(true);
        }
        else _ok!();
        _w.Wait(2f);
        // Accepting sets the flag and moves to the login scene. The saved room stays the same,
        // because the next room cannot be entered before its bundle is there.
        Assert.True(PlayerSystem.m_immediateDownload);
        Assert.Equal("Login", SceneManager.ActiveSceneName);
        Assert.Equal(room, HomeWorld.Player.GetCurRoomID());
    }

    [Fact]
    public void A_list_where_everything_matches_only_hides_the_spinner()
    {
        // The text is 8 bytes long, matching the size in the list, and its MD5 is computed from
        // the same bytes, so nothing is left to download.
        var bytes = Encoding.UTF8.GetBytes("a bundle");
        File.WriteAllBytes(Path.Combine(Paths.DownloadDir, "a.bytes"), bytes);
        PublishList("a.bytes," + Scramble.Md5Hex(bytes) + ",8,0");
        OpenIn(5);
        Press();
        Assert.True(Spinner);
        Pump(() => !Spinner);
        // Gives a box that comes late a chance to appear before the list is checked for being
        // empty.
        _w.Wait(0.2f);
        Assert.Empty(_asked);
        Assert.Equal("Home", SceneManager.ActiveSceneName);
    }

    [Theory]
    [InlineData("stall")]
    [InlineData("http500")]
    [InlineData("offline")]
    public void A_failed_check_hides_the_spinner_and_says_update(string fault)
    {
        PublishList("kitchen.bytes,0123456789abcdef0123456789abcdef,100,0");
        if (fault == "stall") _server.SetFault("files", DevFault.Delay(30, times: 1));
        if (fault == "http500") _server.SetFault("files", DevFault.Of(DevFaultKind.Http500, times: 1));
        OpenIn(5);
        // Set after the home has opened, so that the check started by Press is what meets the
        // missing network.
        if (fault == "offline") PlumHaven.Net.HttpClient.IsReachable = static () => false;
        Press();
        if (fault == "stall")
        {
            // One second short of the limit the spinner must still turn, which shows that the
            // limit ends the check and not an earlier error.
            _w.Wait(9f);
            Assert.True(Spinner);
            _w.Wait(2f);                                  // game time: 10 s without progress ends the check
        }
        else Pump(() => _asked.Count > 0);
        Assert.False(Spinner);
        Assert.Equal("Update", Assert.Single(_asked).key);
        Assert.Equal("Home", SceneManager.ActiveSceneName);
    }

    /// <summary>Boxes that note each question and message and keep its answer for the test to give.</summary>
    private sealed class AskedBoxes(NextRoomDownloadTests t) : MessageBoxes
    {
        /// <summary>
        /// The kept callback takes true for accepting the download and false for declining it.
        /// </summary>
        public override void AskOkCancel(string contentKey, string arg, Action<bool> answer)
        {
            t._asked.Add((contentKey, arg, true));
            t._answer = answer;
        }

        public override void ShowMessage(string contentKey, string buttonKey, Action? action, string? arg)
        {
            // The button key is not recorded, and the action may be null when the message has
            // nothing to run.
            t._asked.Add((contentKey, arg, false));
            t._ok = action;
        }
    }

}
