/*
 * Manages template windows for web pages and the recorded screen orientation that goes with them.
 * VelaWindowManager.Create finds or builds a window, lists it and calls Show; VelaWindow.Close
 * takes it off the list, runs OnClose and destroys the node. A window can own child windows, which
 * are hidden and shown again rather than destroyed. VerticalUtil changes the orientation and
 * adjusts the canvas scaler found by the manager, while the manager runs the delayed orientation
 * changes for it.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.UI;

namespace PlumHaven.Vendors.WebView;

/// <summary>
/// The web-page windows of the current scene: creates them from templates under "UI/UITemplate/" by type, at most
/// one open window per type, and keeps the list of open ones. Each scene gets its own manager on first use.
/// </summary>
public sealed class VelaWindowManager : Behaviour
{
    public const string TemplateRoot = "UI/UITemplate/";

    public static VelaWindowManager? sInstance;
    public RectTransform? tfUIRoot;
    public Canvas? mCanvasObj;
    public CanvasScaler? mCanvasScalerObj;
    public readonly List<VelaWindow> m_WindowList = new();
    /// <summary>
    /// Seconds before a requested rotation mode is recorded by the two delayed setters.
    /// </summary>
    public float mfReactiveCanvasRendTime = 0.3f;

    public static VelaWindowManager instance
    {
        get
        {
            // The static field outlives the node it refers to, so a destroyed manager has to be
            // detected and replaced here.
            if (sInstance != null && !sInstance.IsDestroyed) return sInstance;
            var go = new Node("UIManager");
            sInstance = FunctionHelper.GetOrAddComponent<VelaWindowManager>(go)!;
            sInstance.InitUIManager();
            return sInstance;
        }
    }

    public void InitUIManager()
    {
        // The canvas is looked up once, when the manager is created, and must be a scene root
        // named "Canvas" by then. Without it windows get no parent and the scaler adjustments are
        // skipped.
        var canvas = SceneManager.Roots.FirstOrDefault(r => r.Name == "Canvas" && !r.IsDestroyed);
        mCanvasObj = canvas?.GetComponent<Canvas>();
        tfUIRoot = mCanvasObj?.Node.Rect;
    }

    public Canvas? UICanvas => mCanvasObj;

    /// <summary>
    /// A found scaler is kept; while none is found, each read looks again.
    /// </summary>
    public CanvasScaler? UICanvasScaler => mCanvasScalerObj ??= mCanvasObj?.Node.GetComponent<CanvasScaler>();

    /// <summary>Opens the window of type <typeparamref name="T"/> from the template, or shows the open one again.</summary>
    public T? Create<T>(string name, object?[]? objparams) where T : VelaWindow, new()
    {
        // An open window is shown again with the new parameters, and the template name is then not
        // used.
        var window = Find<T>();
        if (window == null)
        {
            var path = TemplateRoot + name;
            WebViewTemplates.EnsureRegistered();
            var go = Resources.HasTemplate(path) ? Resources.Load(path) : null;
            if (go == null)
            {
                Log.Error($"web window {typeof(T).Name}: no template \"{path}\"");
                return null;
            }
            // Keeps the part after the last slash: "MoreGame/MoreGameWnd" becomes "MoreGameWnd".
            // Without a slash LastIndexOf gives -1, so the slice starts at 0 and keeps the whole
            // name.
            go.Name = name[(name.LastIndexOf('/') + 1)..];
            if (tfUIRoot != null) go.SetParent(tfUIRoot.Node, false);
            window = go.AddComponent<T>();
            // Listed before Show, so code run by OnShow can already find the window by type.
            NotifyWindowCreate(window);
        }
        window.Show(objparams);
        return window;
    }

    /// <summary>
    /// Compares exact types, so asking for a base class does not find a window derived from it.
    /// </summary>
    public T? Find<T>() where T : VelaWindow
    {
        foreach (var w in m_WindowList)
            if (w.GetType() == typeof(T)) return (T)w;
        return null;
    }

    public void Close<T>() where T : VelaWindow => Find<T>()?.Close();

    public void NotifyWindowCreate(VelaWindow? window)
    {
        if (window != null && !m_WindowList.Contains(window)) m_WindowList.Add(window);
    }

    public void NotifyWindowClose(VelaWindow? window)
    {
        if (window != null) m_WindowList.Remove(window);
    }

    public void Set2Autorotation() => Invoke(DoSet2Autorotation, mfReactiveCanvasRendTime);

    public void Set2PortraitRotation() => Invoke(Do2PortraitRotation, mfReactiveCanvasRendTime);

    private static void DoSet2Autorotation() => VerticalUtil.orientation = ScreenOrientation.AutoRotation;

    private static void Do2PortraitRotation() => VerticalUtil.orientation = ScreenOrientation.Portrait;
}

/// <summary>The base of a web-page window: a template copy under the canvas, shown with parameters, closed once.</summary>
public abstract class VelaWindow : Behaviour
{
    public readonly List<VelaChildWindow> m_ChildWindowList = new();
    public RectTransform? mTransSelf;

    /// <summary>
    /// mTransSelf is set first so that both hooks can use it; child windows are set up before
    /// OnInit.
    /// </summary>
    protected override void Awake()
    {
        mTransSelf = Node.EnsureRect();
        OnInitChildWindow();
        OnInit();
    }

    public abstract void OnInit();
    public abstract void OnInitChildWindow();
    public abstract void OnShow(object?[]? objparams);
    public abstract void OnClose();

    public void Show(object?[]? objparams)
    {
        FunctionHelper.SetActive(Node, true);
        OnShow(objparams);
    }

    /// <summary>
    /// The order matters. Once off the list, the window cannot be found and closed again from its
    /// own OnClose, and OnClose still has the node and its children to clean up before they are
    /// destroyed.
    /// </summary>
    public virtual void Close()
    {
        VelaWindowManager.instance.NotifyWindowClose(this);
        OnClose();
        Node.DestroyImmediate(Node);
    }

    /// <summary>
    /// The search includes the window's own node, which is returned when its name matches.
    /// </summary>
    public Node? Find(string name) => string.IsNullOrEmpty(name) ? null : FindByName(Node, name);

    public static Node? Find(Node? node, string name) => node == null || string.IsNullOrEmpty(name) ? null : FindByName(node, name);

    public static Node? FindByName(Node transform, string name) => transform.Name == name ? transform : FindTranformInChild(transform, name);

    /// <summary>
    /// Tries the lookup on this node, then repeats it inside each child in order. With duplicate
    /// names the first match in that order wins, so a deep node under the first child comes before
    /// one under the second.
    /// </summary>
    public static Node? FindTranformInChild(Node transform, string name)
    {
        var direct = transform.Find(name);
        if (direct != null) return direct;
        foreach (var c in transform.Children)
        {
            var found = FindTranformInChild(c, name);
            if (found != null) return found;
        }
        return null;
    }

    public UGUIEventListener? Register(Node? node) => node == null ? null : UGUIEventListener.Get(node);

    public UGUIEventListener? Register(Node? node, string name) => Register(Find(node, name));

    public T? AddChildWindow<T>(Node? node) where T : VelaChildWindow, new()
    {
        if (node == null)
        {
            Log.Error($"AddChildWindow {typeof(T).Name}: no node");
            return null;
        }
        // One child window per type: a second call returns the existing one, still bound to its
        // first node.
        if (FindChildWindow<T>() is { } open) return open;
        var child = new T();
        m_ChildWindowList.Add(child);
        child.Init(this, node);
        return child;
    }

    public T? FindChildWindow<T>() where T : VelaChildWindow
    {
        foreach (var c in m_ChildWindowList)
            if (c.GetType() == typeof(T)) return (T)c;
        return null;
    }

    public void ShowChildWindow<T>() where T : VelaChildWindow => FindChildWindow<T>()?.Show();

    /// <summary>
    /// The child is hidden but stays in the list, so ShowChildWindow can show it again.
    /// </summary>
    public void Close<T>() where T : VelaChildWindow => FindChildWindow<T>()?.Close();
}

/// <summary>A part of a window bound to one node.</summary>
public abstract class VelaChildWindow
{
    protected VelaWindow? m_ParentWindow;
    protected Node? m_Node;
    protected RectTransform? m_Transform;

    public VelaWindow? parentWindow => m_ParentWindow;
    public Node? node => m_Node;
    public RectTransform? transform => m_Transform;

    /// <summary>
    /// The node is hidden before OnInit, so a child window stays out of sight until Show.
    /// </summary>
    public void Init(VelaWindow parentWindow, Node? node)
    {
        m_ParentWindow = parentWindow;
        m_Node = node;
        m_Transform = node?.Rect;
        SetActive(node, false);
        OnInit();
    }

    public virtual void OnInit() { }
    public abstract void OnShow();
    public abstract void OnClose();

    public void Show()
    {
        SetActive(m_Node, true);
        OnShow();
    }

    /// <summary>
    /// Mirrors Show: OnClose runs while the node is still active, just as OnShow runs after it
    /// becomes active.
    /// </summary>
    public void Close()
    {
        OnClose();
        SetActive(m_Node, false);
    }

    public static void SetActive(Node? node, bool active) => node?.SetActive(active);

    public Node? Find(string name) => m_Node == null ? null : VelaWindow.Find(m_Node, name);

    public UGUIEventListener? Register(Node? node) => node == null ? null : UGUIEventListener.Get(node);
}

public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }

/// <summary>
/// Turns the UI between portrait and landscape. The desktop window never turns: the orientation here is the game's
/// own record of what was asked, and the canvas scaler's match and reference resolution follow it.
/// </summary>
public static class VerticalUtil
{
    public const float mfHeight = 1080;
    public const float mfWidth = 1920;
    /// <summary>
    /// The landscape side to return to: SetSrnPor saves it and SetSrnLand restores it.
    /// </summary>
    public static ScreenOrientation mHorizontalOritation = ScreenOrientation.LandscapeLeft;
    private static ScreenOrientation s_orientation = ScreenOrientation.Portrait;
    public static bool autorotateToPortrait = true, autorotateToPortraitUpsideDown, autorotateToLandscapeLeft, autorotateToLandscapeRight;

    /// <summary>Raised when the recorded orientation changes (web views report it).</summary>
    public static event Action<ScreenOrientation>? OrientationChanged;

    public static ScreenOrientation orientation
    {
        get => s_orientation;
        set
        {
            // Asking for the current orientation raises no event. Otherwise the value is stored
            // first, so listeners that read the property see the new one.
            if (s_orientation == value) return;
            s_orientation = value;
            OrientationChanged?.Invoke(value);
        }
    }

    public static void RotateUI2Vertical(RectTransform? rect) => SetSrnPor(rect);

    public static void RotateUI2Landscape(RectTransform? rect) => SetSrnLand(rect, false);

    public static void SetSrnPor(RectTransform? rect)
    {
        // Sorting the sides gives portrait proportions whatever the window's shape: 1920 × 1080 is
        // treated as 1080 wide and 1920 high.
        var w = Math.Min(Screen.Width, Screen.Height);
        var h = Math.Max(Screen.Width, Screen.Height);
        AdjustCanvasScaler(rect, w, h);
        // Must come before the next assignment, which overwrites the orientation being saved.
        // Portrait or AutoRotation is saved as LandscapeLeft.
        mHorizontalOritation = orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight ? orientation : ScreenOrientation.LandscapeLeft;
        orientation = ScreenOrientation.Portrait;
        VelaWindowManager.instance.Set2Autorotation();
        autorotateToPortrait = true;
        autorotateToPortraitUpsideDown = autorotateToLandscapeLeft = autorotateToLandscapeRight = false;
        if (VelaWindowManager.instance.UICanvasScaler is { } s) s.ReferenceResolution = new Vector2(1080, 1920);
    }

    public static void SetSrnLand(RectTransform? rect, bool bHideUICanvas)
    {
        // Done before the orientation changes, because that event can close the window owning
        // rect, as it does for MoreGameWndView.
        if (rect != null) rect.Node.LocalScale = Vector3.One;
        orientation = mHorizontalOritation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight ? mHorizontalOritation : ScreenOrientation.LandscapeLeft;
        VelaWindowManager.instance.Set2Autorotation();
        autorotateToPortrait = autorotateToPortraitUpsideDown = false;
        autorotateToLandscapeLeft = autorotateToLandscapeRight = true;
        if (VelaWindowManager.instance.UICanvasScaler is { } s)
        {
            s.ReferenceResolution = new Vector2(mfWidth, mfHeight);
            s.MatchWidthOrHeight = 1;
        }
    }

    /// <summary>
    /// The threshold is 1080 / 1920. A 1080 × 1920 screen gives exactly 0.5625 and match 1; a
    /// taller 1080 × 2340 gives about 0.46 and match 0.
    /// </summary>
    public static void AdjustCanvasScaler(RectTransform? rect, float InitWidth, float InitHeight) => SetMatch(InitWidth / InitHeight >= 0.5625f ? 1 : 0);

    /// <summary>
    /// The landscape counterpart, with 1920 / 1080 as threshold: 2340 × 1080 gives about 2.17 and
    /// match 1, 1024 × 768 about 1.33 and match 0.
    /// </summary>
    public static void AdjustCanvasScalerInNormal(RectTransform? rect, float InitWidth, float InitHeight) => SetMatch(InitWidth / InitHeight >= 1.7777778f ? 1 : 0);

    public static void SetCanvasHeightAndWidth(CanvasScaler? scaler, float x, float y)
    {
        if (scaler != null) scaler.ReferenceResolution = new Vector2(x, y);
    }

    private static void SetMatch(float match)
    {
        if (VelaWindowManager.instance.UICanvasScaler is { } s) s.MatchWidthOrHeight = match;
    }
}
