/*
 * Drives nodes and behaviours through hand-run frames and checks which callbacks come, in what
 * order, and when activation, destruction and scene loads take effect. Probe appends the name of
 * each callback it gets to one static list, which the tests compare with the expected sequence
 * after calls to Frame.Run. xUnit builds a new LifecycleTests for each test, so its constructor
 * resets the engine and empties that list every time. Both are process-wide, which is why the
 * class sits in the "Engine" collection, whose tests do not run in parallel.
 */
using PlumHaven.Engine;

namespace Engine.Tests.Core;

internal sealed class Probe : Behaviour
{
    /// <summary>
    /// Static, so that callbacks of several probes land in one sequence; a test that wants only the
    /// later ones has to clear it first.
    /// </summary>
    public static readonly List<string> Calls = new();
    /// <summary>
    /// Prefixes each entry. On an active node AddComponent has already run Awake and OnEnable
    /// before a caller can set it, so those two are recorded without the tag.
    /// </summary>
    public string Tag = "";
    /// <summary>
    /// A node reference for the Instantiate test, which checks whether the copy points into the
    /// copied tree or still outside it.
    /// </summary>
    public Node? Other;
    private void Add(string s) => Calls.Add(Tag + s);
    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    protected override void Update() => Add("Update");
    protected override void LateUpdate() => Add("LateUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
}

[Collection("Engine")]
public sealed class LifecycleTests
{
    public LifecycleTests() { EngineRuntime.Reset(); Probe.Calls.Clear(); }

    [Fact]
    public void AwakeAndEnableRunInsideAddComponent_StartBeforeFirstUpdate()
    {
        var n = new Node("a");
        n.AddComponent<Probe>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, Probe.Calls);
        // Two frames, because the second shows that Start is not repeated: only Update and
        // LateUpdate come again.
        Frame.Run(0.016f);
        Frame.Run(0.016f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate" }, Probe.Calls);
    }

    private sealed class Stepper : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void FixedUpdate() => Calls.Add("Fixed");
        protected override void Update() => Calls.Add("Update");
    }

    [Fact]
    public void FixedStepsRunBeforeUpdateByScaledTimeAndNotWhileDisabled()
    {
        var s = new Node("s").AddComponent<Stepper>();
        Frame.Run(0.016f); // starts; 0.016 owed, no step yet
        Frame.Run(0.016f); // 0.032: one step
        Frame.Run(0.05f);  // 0.062 owed: three more
        // The counts fit a 0.02 s step with the remainder carried over: 0.032 pays for one step
        // and leaves 0.012, then 0.062 pays for three and leaves 0.002.
        Assert.Equal(new[] { "Update", "Fixed", "Update", "Fixed", "Fixed", "Fixed", "Update" }, s.Calls);
        s.Calls.Clear();
        // With a scale of 0 the 0.1 s frame adds no fixed time, yet Update still runs. The scale
        // is static, so the finally block restores it even when the frame throws.
        Time.TimeScale = 0f;
        try { Frame.Run(0.1f); } finally { Time.TimeScale = 1f; }
        Assert.Equal(new[] { "Update" }, s.Calls);
        s.Calls.Clear();
        // At normal scale 0.1 s would be worth about five fixed steps; a disabled behaviour gets
        // neither those nor Update.
        s.Enabled = false;
        Frame.Run(0.1f);
        Assert.Empty(s.Calls);
    }

    [Fact]
    public void InactiveNodeDefersAwakeUntilActivated()
    {
        var n = new Node("a");
        // Must come before AddComponent: on an active node Awake and OnEnable would run inside
        // that call.
        n.SetActive(false);
        n.AddComponent<Probe>();
        Assert.Empty(Probe.Calls);
        Frame.Run(0.016f);
        Assert.Empty(Probe.Calls);
        n.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, Probe.Calls);
        n.SetActive(false);
        Assert.Equal("OnDisable", Probe.Calls[^1]);
    }

    [Fact]
    public void DestroyTakesEffectAtEndOfFrame()
    {
        var n = new Node("a");
        var p = n.AddComponent<Probe>();
        Frame.Run(0.016f);
        // The first frame used up Start, so after this clear the list holds only what the node
        // still receives once it is marked for destruction: one more Update and LateUpdate, then
        // OnDisable before OnDestroy.
        Probe.Calls.Clear();
        Node.Destroy(n);
        Assert.False(n.IsDestroyed);
        Frame.Run(0.016f);
        Assert.Equal(new[] { "Update", "LateUpdate", "OnDisable", "OnDestroy" }, Probe.Calls);
        Assert.True(n.IsDestroyed);
        Assert.True(p.IsDestroyed);
        Assert.DoesNotContain(n, SceneManager.Roots);
    }

    [Fact]
    public void DestroyImmediateAndDelayedDestroy()
    {
        var a = new Node("a"); a.AddComponent<Probe>().Tag = "a";
        var b = new Node("b"); b.AddComponent<Probe>().Tag = "b";
        Node.DestroyImmediate(a);
        Assert.True(a.IsDestroyed);
        // The delay is counted in frame time: 0.3 s leaves the node alive, 0.6 s is past the 0.5 s
        // limit.
        Node.Destroy(b, 0.5f);
        Frame.Run(0.3f);
        Assert.False(b.IsDestroyed);
        Frame.Run(0.3f);
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void SceneChangeDestroysAllButKeptNodes()
    {
        Node? built = null;
        // The factory assigns the captured variable, so built stays null until the scene is really
        // built, which shows that LoadScene only queues the change.
        SceneManager.Register("Next", () => built = new Node("fresh"));
        var kept = new Node("kept"); Node.DontDestroyOnLoad(kept);
        var gone = new Node("gone"); gone.AddComponent<Probe>();
        SceneManager.LoadScene("Next");
        Assert.Null(built); // next frame
        Frame.Run(0.016f);
        Assert.NotNull(built);
        Assert.True(gone.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Equal("Next", SceneManager.ActiveSceneName);
        Assert.Contains("OnDestroy", Probe.Calls);
    }

    [Fact]
    public void AResetForgetsRegisteredScenes()
    {
        SceneManager.Register("StandIn", () => new Node("stand-in"));
        EngineRuntime.Reset();
        Assert.False(SceneManager.IsRegistered("StandIn"));
        SceneManager.LoadScene("StandIn"); // unknown now: logged and ignored
        // Scene loads wait for a frame, so without this one the missing node would prove nothing.
        Frame.Run(0.016f);
        Assert.Null(Node.FindByName("stand-in"));
    }

    [Fact]
    public void DisablingABehaviourCallsOnDisableAndStopsUpdates()
    {
        var p = new Node("a").AddComponent<Probe>();
        // Gets Start out of the way, so that enabling the probe again records OnEnable alone.
        Frame.Run(0.016f);
        p.Enabled = false;
        // Clearing after the switch drops whatever the disabling recorded; the empty list then
        // speaks for the next frame only.
        Probe.Calls.Clear();
        Frame.Run(0.016f);
        Assert.Empty(Probe.Calls);
        p.Enabled = true;
        Assert.Equal(new[] { "OnEnable" }, Probe.Calls);
    }

    [Fact]
    public void InstantiateCopiesTreeAndRemapsInternalReferences()
    {
        var root = new Node("root");
        var child = new Node("child"); child.SetParent(root);
        var outside = new Node("outside");
        var p = root.AddComponent<Probe>();
        // One reference points inside the copied tree and must become the copy's own child; p2's
        // points outside it and must stay the same node.
        p.Other = child;
        p.Tag = "t";
        var p2 = child.AddComponent<Probe>();
        p2.Other = outside;
        var copy = Node.Instantiate(root);
        var cp = copy.GetComponent<Probe>()!;
        Assert.NotSame(p, cp);
        Assert.Equal("t", cp.Tag);
        Assert.Same(copy.Find("child"), cp.Other);
        Assert.Same(outside, copy.Find("child")!.GetComponent<Probe>()!.Other);
        Assert.Contains(copy, SceneManager.Roots);
    }

    [Fact]
    public void FindAndComponentQueries()
    {
        var root = new Node("root");
        var a = new Node("a"); a.SetParent(root);
        var b = new Node("b"); b.SetParent(a);
        var p = b.AddComponent<Probe>();
        Assert.Same(b, root.Find("a/b"));
        Assert.Null(root.Find("a/x"));
        Assert.Same(p, root.GetComponentInChildren<Probe>());
        Assert.Same(p, Node.FindObjectOfType<Probe>());
        Assert.Same(b, Node.FindByName("b"));
        // Switching off a also hides b below it, so the global search finds no probe, while the
        // search with includeInactive still does.
        a.SetActive(false);
        Assert.Null(Node.FindObjectOfType<Probe>());
        Assert.Same(p, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Equal("root/a/b", b.Path);
    }

    [Fact]
    public void WorldTransformFollowsParents()
    {
        // Scale, then rotation, then offset: local (5, 0) becomes (10, 0), turned by 90 degrees
        // (0, 10), and moved by the parent (10, 10).
        var parent = new Node("p") { LocalPosition = new(10, 0, 0), LocalScale = new(2, 2, 1), LocalRotation = 90 };
        var child = new Node("c"); child.SetParent(parent);
        child.LocalPosition = new(5, 0, 0);
        var w = child.Position;
        Assert.Equal(10, w.X, 3);
        Assert.Equal(10, w.Y, 3);
        // Setting the world position has to undo the parent's transform: the origin lies at (-10,
        // 0) from the parent, which is (0, 5) in local terms.
        child.Position = new(0, 0, 0);
        Assert.Equal(0, child.Position.X, 3);
        Assert.Equal(0, child.Position.Y, 3);
    }

    [Fact]
    public void AFailingUpdateIsLoggedAndOthersStillRun()
    {
        var lines = new List<string>();
        var old = Log.Sink;
        Log.Sink = (_, m) => lines.Add(m);
        try
        {
            // The throw must stay inside the thrower's own call: Frame.Run returns normally, the
            // probe gets its Update, and the log names the type and callback.
            new Node("bad").AddComponent<Thrower>();
            new Node("good").AddComponent<Probe>();
            Frame.Run(0.016f);
            Assert.Contains("Update", Probe.Calls);
            Assert.Contains(lines, l => l.Contains("Thrower.Update"));
        }
        finally { Log.Sink = old; }
    }

    private sealed class LazyAdder : Behaviour
    {
        protected override void OnDestroy() => Node.GetOrAddComponent<AnimationLayerMixer>();
    }

    [Fact]
    public void AComponentAddedToANodeWhileItIsDestroyedGoesWithIt()
    {
        // The mixer is added first so that it is already destroyed when LazyAdder's OnDestroy asks
        // for one; a living mixer would be returned instead of a new one.
        var n = new Node("cat");
        n.AddComponent<AnimationLayerMixer>();
        n.AddComponent<LazyAdder>();       // its OnDestroy adds a second mixer after the first went
        Node.DestroyImmediate(n);
        // A count of 2 proves the late mixer was really added, and the empty Live list that
        // neither of them stays registered.
        Assert.Equal(2, n.Components.Count(c => c is AnimationLayerMixer));
        Assert.All(n.Components, c => Assert.True(c.IsDestroyed));
        Assert.Empty(AnimationLayerMixer.Live);
    }

    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// The log check looks for "Thrower.Update", so renaming this class breaks that test.
        /// </summary>
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
