/*
 * Shows or hides the done mark on the daily-task button. Attach builds the mark and adds the
 * component, which refreshes in Start and again at each RefreshRedPoint event until it is
 * destroyed.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Events;

/// <summary>The home's daily-task icon: its done mark shows once every task of the day is finished.</summary>
public sealed class DailyTaskBehaviour : Behaviour
{
    public const string NodeName = "DailyTask";

    public Node? m_objFinish;
    private EventListenerDelegate? _listener;

    /// <summary>
    /// Looks the node up by name on each call and gives null when the node or its component is
    /// absent.
    /// </summary>
    public static DailyTaskBehaviour? Instance() => Node.FindByName(NodeName)?.GetComponent<DailyTaskBehaviour>();

    public static DailyTaskBehaviour Attach(Node button)
    {
        var done = Image("Finish", button, "icon_check", new Vector2(80, 80), new Vector2(60, -50));
        // Lets touches pass through the mark to the button beneath.
        done.RaycastTarget = false;
        done.Node.SetActive(false);
        var c = button.AddComponent<DailyTaskBehaviour>();
        c.m_objFinish = done.Node;
        return c;
    }

    protected override void Awake()
    {
        // Kept in a field because OnDestroy must remove the same delegate that was added.
        _listener = _ => RefreshUI();
        EventDispatcher.Instance().AddEventListener(ELType.RefreshRedPoint, _listener);
    }

    protected override void Start() => RefreshUI();

    protected override void OnDestroy()
    {
        if (_listener != null) EventDispatcher.Instance().RemoveEventListener(ELType.RefreshRedPoint, _listener);
    }

    public void RefreshUI() => m_objFinish?.SetActive(DailyTaskSystem.Instance().CheckDailyTaskAllFinish());
}
