using BenchmarkDotNet.Attributes;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.Host;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.Teams;
using PlumHaven.UI;

namespace Game.Bench.Net;

/// <summary>
/// The leaderboard page's full refill of 200 player rows through the table view: the reload, and every row's
/// fill through the delegate (each read rebuilds and sorts the ID list).
/// </summary>
[MemoryDiagnoser]
public class LeaderboardBench
{
    private GameHost _host = null!;
    private Home_LeaderboardPopUpControl _page = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        Singletons.ResetForTests();
        _host = GameHost.CreateHeadless();
        Screen.Set(1080, 1920);
        var canvas = Canvas.Create();
        var root = PopupKit.Stretch("BeforeBottomRoot", canvas.Node);
        var rows = Enumerable.Range(1, 200).Select(i => new LeaderboardSystem.LeaderboardPlayerData
        {
            mIndex = i, mCoreId = "p" + i, mName = "Player" + i, mLevel = 300 - i, mTeamId = i % 7, mTeamName = "Team " + i % 7, mTeamIconId = 1 + i % 12,
        }).ToList();
        LeaderboardSystem.Instance.InitWorldPlayersDatas(rows);
        Home_LeaderboardPopUp.Display(root);
        _page = Home_LeaderboardPopUp.Instance.Control!;
        _host.Step();
    }

    [Benchmark]
    public void Refill200()
    {
        var table = _page.m_tableViewPlayers!;
        table.ReloadData(0, UIKit.UITableViewCellAlignment.RightOrTop, false, 0);
        for (var i = 0; i < 200; i++) _page.CellAtIndexInTableViewWillAppear(table, i);
    }
}
