/*
 * Fills the TeamSystem singleton with a fixed set of messages, opens the page on a canvas and
 * times ShowTeamMineWnd over that same data. Setup runs the full path once and checks the outcome,
 * so a page that shows nothing fails early instead of giving a flattering time.
 */
using BenchmarkDotNet.Attributes;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.Host;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.Save;
using PlumHaven.Teams;
using PlumHaven.UI;

namespace Game.Bench.Net;

/// <summary>
/// The my-team page's full rebuild (each show, each removal): 50 chat lines, 100 notes, 25 life requests and
/// 25 applications, every entry measured on the template (text layout included), placed, and the shown cells filled.
/// </summary>
[MemoryDiagnoser]
public class TeamChatBench
{
    private GameHost _host = null!;
    private Home_TeamsMinePopUpControl _page = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        Singletons.ResetForTests();
        _host = GameHost.CreateHeadless();
        Screen.Set(1080, 1920);
        var canvas = Canvas.Create();
        var ts = TeamSystem.Instance;
        ts.mMyTeamID = 7;
        ts.m_bAllMsgReceived = true;
        // Set before now is read, because the message times below are offsets from the server
        // clock.
        TimeSystem.Instance.InilizeServerTime(1_800_000_000);
        var now = (int)TimeSystem.Instance.GetCurServerTime();
        var me = PlayerSystem.GetCoreId();
        for (var i = 0; i < 50; i++)
        {
            var words = string.Join(' ', Enumerable.Repeat("purr", 1 + i % 23));
            // Every fourth line is the player's own, 13 of the 50; the rest come from up to nine
            // mates.
            ts.AddPlayerMessage($"Line {i}: {words}", i % 4 == 0 ? me : "mate" + i % 9, "Mate " + i % 9, now - 5000 + i * 10);
        }
        for (var i = 0; i < 100; i++)
            ts.AddSystemMessage($"Mate {i} joined the team.", now - 4000 + i * 10, i % 2 == 0 ? SystemMessageType.Join : SystemMessageType.Leave);
        for (var i = 0; i < 25; i++) ts.AddRequestLife("asker" + i, "Asker " + i, 5, now + 3600, ["mate1"], true);
        for (var i = 0; i < 25; i++) ts.AddRequestJoinMessage("applicant" + i, "Applicant " + i);
        Home_TeamsPopUp.Instance(); // registers the page's template
        _page = PopupLauncher.Open<Home_TeamsMinePopUpControl>(Home_TeamsMinePopUpControl.Path, false, canvas.Node)!;
        _host.Step();
        // Needs the frame stepped above, so that the viewport's height is read after a layout pass
        // and before the rebuild that follows.
        _page.m_SRHeight = _page.m_MessageSR!.Viewport!.Height;
        _page.ShowTeamMineWnd();
        _host.Step();
        // 50 lines, 100 notes, 25 life requests and 25 applications make 200; on a mismatch the
        // error lists the count per type.
        if (_page.m_Messages.Count != 200 || _page.m_AlreadyDisplayDic.Count == 0)
            throw new InvalidOperationException($"{_page.m_Messages.Count} entries, {_page.m_AlreadyDisplayDic.Count} shown " + string.Join(",", _page.m_Messages.GroupBy(m => m.mMessageType).Select(g => g.Key + ":" + g.Count())));
    }

    [Benchmark]
    public void ShowTeamMineWnd200() => _page.ShowTeamMineWnd();
}
