/*
 * Compares an engine frame with and without the touch behaviour, under the same moving pointer.
 * Setup builds a home scene with a camera, a full-screen image, a head collider and a cat, then
 * starts a BehaviourTouch from inline XML and presses and moves once so that the stroke is already
 * playing. Both benchmarks go through Frame60, and only the driver's switch differs between them.
 */
using System.Numerics;
using System.Xml;
using BenchmarkDotNet.Attributes;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;
using PlumHaven.Save;

namespace Game.Bench.Engine;

/// <summary>
/// One frame of a stroke on the generated cat in a touch state: the finger moves 12 pixels a frame over the head,
/// <see cref="BehaviourTouch"/> picks through the pet's image each frame and drives the stroke clip's speed. The
/// same frame without the behaviour is the baseline, so the difference is the behaviour's own cost.
/// </summary>
[MemoryDiagnoser]
public class PetTouchBench
{
    /// <summary>
    /// Two held pointers 12 pixels apart. Applying them in turn makes every frame a movement
    /// without the finger ever leaving the head.
    /// </summary>
    private readonly InputState _a = new() { PointerHeld = true }, _b = new() { PointerHeld = true };
    private Driver _driver = null!;
    private bool _flip;

    /// <summary>
    /// Calls the behaviour from inside the engine's update, so its cost falls within Frame.Run and
    /// can be switched off without changing the scene.
    /// </summary>
    private sealed class Driver : Behaviour
    {
        public BehaviourTouch Touch = null!;
        public Node Cat = null!;
        public bool On;
        protected override void Update()
        {
            if (On) Touch.Update(Cat);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        Singletons.ResetForTests();
        var data = Path.Combine(Path.GetTempPath(), "plumhaven-touchbench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        Paths.ResetForTests();
        Paths.SetDataDir(data);
        SaveFiles.Folder = data;
        // Every table lookup yields null, so the scene is built without table data.
        TableSource.Use(_ => null);
        PetTemplates.Register();
        var root = CatGameData.instance;
        root.InitCatGameDataObj(CatCreateSceneType.CatHome);

        var canvas = Canvas.Create();
        var img = Node.CreateUI("RawImgModel", canvas.Node);
        img.EnsureRect().Stretch();
        img.AddComponent<NewRawImage>();
        root.SetHome(null!);
        var cam = CatGameData.mCatCamera!;
        // The sphere sits 10 units along the ray through the middle of the view, so a pointer at
        // the screen's centre is aimed at it.
        var ray = cam.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        new Node("head collider") { LocalPosition = ray.origin + ray.direction * 10 }.AddComponent<SphereCollider>().radius = 1f;
        _ = GameInput.Instance;
        new Node("Hand").AddComponent<TouchHand>();

        var glb = SourceContent.CatModel();
        var cat = glb.Instantiate();
        cat.Name = "cat_01";
        cat.SetParent(new Node("PetControl"));
        var pm = cat.AddComponent<AllPetManager>();
        var anim = cat.GetComponent<Animation>()!;
        root.curDogManager = pm;
        for (var i = 0; i < 8; i++) Frame.Run(1 / 60f); // the root and the controller start
        pm.canTouch = true;
        pm.m_curState = AllPetManager._PET_STATE.PET_STANDTOUCH;

        var doc = new XmlDocument();
        // The action's name has to match the collider node's name, "head collider". Its horizontal
        // clip is the one checked at the end of the set-up, as the pointer moves sideways.
        doc.LoadXml("""
            <Behaviour name="BehaviourTouch">
              <Pose name="golden_stand_idle" passtime="0.5" anim="golden_head_look" />
              <Action name="head collider" clickAnim="golden_touch_nose" horizontal="golden_stroke_head" />
            </Behaviour>
            """);
        var proto = new BehaviourTouch();
        proto.LoadXML(doc.DocumentElement!);
        var touch = (BehaviourTouch)proto.Create(cat);
        touch.SetPathInfo(true);
        touch.Start(cat);
        _driver = new Node("TouchDriver").AddComponent<Driver>();
        _driver.Touch = touch;
        _driver.Cat = cat;
        _driver.On = true;

        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        _a.PointerPosition = centre;
        _b.PointerPosition = centre + new Vector2(12, 0);
        // the press on the head, then the first moving frame chooses the stroke clip
        Input.Apply(_a);
        Frame.Run(1 / 60f);
        Input.Apply(_b);
        Frame.Run(1 / 60f);
        // Stops the run if the clip is missing or not enabled, since the stroke benchmark would
        // otherwise time a frame without a stroke.
        if (anim["golden_stroke_head"] is not { enabled: true }) throw new InvalidOperationException("the stroke did not start");
    }

    private void Frame60()
    {
        // Setup ended on _b and the flag starts false, so the first call applies _a and already
        // counts as a move.
        _flip = !_flip;
        Input.Apply(_flip ? _a : _b);
        Frame.Run(1 / 60f);
    }

    [Benchmark(Description = "stroke frame with BehaviourTouch (pick, speed, slide strength)")]
    public void StrokeFrame()
    {
        _driver.On = true;
        Frame60();
    }

    [Benchmark(Baseline = true, Description = "the same frame without the touch behaviour")]
    public void FrameOnly()
    {
        // The pointer still moves and the driver still updates. Only the call to Touch.Update
        // drops out.
        _driver.On = false;
        Frame60();
    }
}
