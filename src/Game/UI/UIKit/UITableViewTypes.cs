using PlumHaven.Engine;

namespace UIKit;

public enum UITableViewDirection { TopToBottom = 0, RightToLeft = 1 }

public enum UITableViewCellLifeCycle
{
    /// <summary>Pooled as soon as it leaves the visible range.</summary>
    RecycleWhenDisappeared = 0,
    /// <summary>Stays loaded while scrolled away; pooled at the next full reload.</summary>
    RecycleWhenReloaded = 1,
    /// <summary>Destroyed instead of pooled.</summary>
    DestroyWhenDisappeared = 2,
}

/// <summary>Where a scroll request places a cell in the viewport, and where a grid's short last row sits.</summary>
public enum UITableViewCellAlignment { RightOrTop = 0, Center = 1, LeftOrBottom = 2 }

public struct UITableViewCellLocation
{
    public int index;
    public UITableViewCellAlignment alignment;
    /// <summary>Align the cell's margin edge rather than its own edge.</summary>
    public bool withMargin;
    /// <summary>Added to the computed scroll offset (UI units).</summary>
    public float displacement;

    public UITableViewCellLocation(int index, UITableViewCellAlignment alignment = UITableViewCellAlignment.RightOrTop,
        bool withMargin = false, float displacement = 0f)
    {
        this.index = index;
        this.alignment = alignment;
        this.withMargin = withMargin;
        this.displacement = displacement;
    }
}

/// <summary>The base of every cell class; the table view sets all its fields.</summary>
public class UITableViewCell : Behaviour
{
    private RectTransform? _rectTransform;

    public RectTransform rectTransform => _rectTransform ??= Node.EnsureRect();
    public string reuseIdentifier = "";
    public bool isAutoResize;
    public UITableViewCellLifeCycle lifeCycle;
    public int? index;
}

public interface IUITableViewDataSource
{
    UITableViewCell CellAtIndexInTableView(UITableView tableView, int index);
    int NumberOfCellsInTableView(UITableView tableView);
    /// <summary>The cell's height when vertical, its width when horizontal (a grid asks per row).</summary>
    float ScalarForCellInTableView(UITableView tableView, int index);
}

public interface IUITableViewDelegate
{
    void CellAtIndexInTableViewWillAppear(UITableView tableView, int index);
    void CellAtIndexInTableViewDidDisappear(UITableView tableView, int index);
}

public interface IUITableViewMargin
{
    float ScalarForUpperMarginInTableView(UITableView tableView, int index);
    float ScalarForLowerMarginInTableView(UITableView tableView, int index);
}

public interface IUITableViewReachable
{
    void TableViewReachedTopmostOrRightmost(UITableView tableView);
    void TableViewReachedBottommostOrLeftmost(UITableView tableView);
    void TableViewLeftTopmostOrRightmost(UITableView tableView);
    void TableViewLeftBottommostOrLeftmost(UITableView tableView);
    float TableViewReachableEdgeTolerance(UITableView tableView);
}

public interface IUIGridViewDataSource : IUITableViewDataSource
{
    int NumberOfCellsAtRowOrColumnInGrid(UITableView grid);
    UITableViewCellAlignment AlignmentOfCellsAtRowOrColumnInGrid(UITableView grid);
}
