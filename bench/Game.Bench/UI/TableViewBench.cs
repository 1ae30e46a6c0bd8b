using System.Numerics;
using BenchmarkDotNet.Attributes;
using PlumHaven.Engine;
using PlumHaven.Engine.Host;
using PlumHaven.Engine.UI;
using UIKit;

namespace Game.Bench.UI;

/// <summary>
/// The recycling table view: a full reload of a 10,000-cell list (layout of every holder, the first screenful
/// loaded) and one headless frame that scrolls the list by a screen and a half (cells pooled and reused).
/// </summary>
[MemoryDiagnoser]
public class TableViewBench : IUITableViewDataSource, IUITableViewDelegate
{
    private sealed class BenchCell : UITableViewCell { }

    [Params(10_000)]
    public int Cells;

    private GameHost _host = null!;
    private UITableView _table = null!;
    private ScrollRect _scroll = null!;
    private BenchCell _template = null!;
    private bool _down;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        _host = GameHost.CreateHeadless();
        Screen.Set(1080, 1920);
        var canvas = Canvas.Create();
        var view = Node.CreateUI("List", canvas.Node);
        view.EnsureRect().SizeDelta = new Vector2(900, 1600);
        view.AddComponent<Image>();
        PlumHaven.UI.PopupKit.ScrollContent(view);
        _scroll = view.GetComponent<ScrollRect>()!;
        _table = view.AddComponent<UITableView>();
        var tpl = Node.CreateUI("CellTemplate", canvas.Node);
        tpl.EnsureRect().SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        tpl.AddComponent<Image>();
        var label = Node.CreateUI("Label", tpl).AddComponent<Text>();
        label.Value = "cell";
        _template = tpl.AddComponent<BenchCell>();
        tpl.SetActive(false);
        _table.dataSource = this;
        _table.@delegate = this;
        _table.ReloadData(0, UITableViewCellAlignment.RightOrTop, false, 0);
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => EngineRuntime.Reset();

    [Benchmark]
    public void Reload() => _table.ReloadData(0, UITableViewCellAlignment.RightOrTop, false, 0);

    [Benchmark]
    public void ScrollFrame()
    {
        // Alternate between two places 2,400 units apart, so every frame swaps the whole screenful.
        _down = !_down;
        _scroll.VerticalNormalizedPosition = _down ? 0.5f : 0.5f + 2400f / (Cells * 120f - 1600f);
        _host.Step();
    }

    public UITableViewCell CellAtIndexInTableView(UITableView t, int index) => t.ReuseOrCreateCell(_template, UITableViewCellLifeCycle.RecycleWhenDisappeared, true)!;
    public int NumberOfCellsInTableView(UITableView t) => Cells;
    public float ScalarForCellInTableView(UITableView t, int index) => 120f;
    public void CellAtIndexInTableViewWillAppear(UITableView t, int index) => t.GetLoadedCell<BenchCell>(index)!.Node.GetComponentInChildren<Text>()!.Value = "cell";
    public void CellAtIndexInTableViewDidDisappear(UITableView t, int index) { }
}
