/*
 * Lines up the cats in a grid of two columns so that their furs can be compared, and can measure
 * what painting the skins costs. PetSkins.Build creates a scene with a camera and a light, puts
 * each cat on a pedestal, and shows the camera's texture across the canvas with a name for each
 * cat. The cats are kept in a list that Update goes through when the benchmark is on. Without the
 * benchmark, Update does nothing.
 */
using System.Diagnostics;
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Model;
using PlumHaven.Scenes;
using PlumHaven.UI;

namespace Gallery;

/// <summary>The eight cats side by side on their pedestals, each in the fur its design paints.</summary>
public sealed class PetSkinsPage : IGalleryPage
{
    public string Name => "petlab-skins";
    public string Title => "the eight cats side by side, each in its painted fur with shells, fins and blob shadows";

    public void Build(GalleryContext ctx)
    {
        var canvas = GalleryPages.StartPetPage(ctx, Name, "#f6e3ef");
        if (Resources.LoadTexture("Backgrounds/board") is { } bg)
        {
            var back = Node.CreateUI("Backdrop", canvas.Node);
            back.EnsureRect().Stretch();
            back.AddComponent<RawImage>().Texture = bg;
        }
        canvas.Node.AddComponent<PetSkins>().Build(canvas.Node);
    }
}

/// <summary>
/// Builds the row of cats under one camera. With PETLAB_BENCH set, it times the frames and then repaints all
/// eight skins every frame for a while, printing frames a second and the cost of one painting.
/// </summary>
public sealed class PetSkins : Behaviour
{
    /// <summary>
    /// The layout below relies on this being 2: the -0.5 offset centres two columns, and the cats'
    /// turn and the labels only tell column 0 from the rest.
    /// </summary>
    public const int Columns = 2;
    private readonly List<Node> _cats = new();
    private readonly Stopwatch _clock = new();
    /// <summary>
    /// Read once when the component is created, and only the exact value 1 switches the benchmark
    /// on.
    /// </summary>
    private readonly bool _bench = Environment.GetEnvironmentVariable("PETLAB_BENCH") == "1";
    private int _frame;
    /// <summary>
    /// Mean time of a frame without repainting. It is set at frame 150 and the report at frame 271
    /// subtracts it.
    /// </summary>
    private double _plainMs;

    public IReadOnlyList<Node> Cats => _cats;

    public void Build(Node canvas)
    {
        var scene = new Node("SkinsScene") { LocalPosition = new Vector3(0, 0, 500) };
        var camNode = new Node("SkinsCamera") { LocalPosition = new Vector3(0, 3.4f, -33), LocalEulerAngles = new Vector3(4, 0, 0) };
        camNode.SetParent(scene, false);
        var cam = camNode.AddComponent<Camera3D>();
        cam.fieldOfView = 45;
        cam.targetTexture = new RenderTexture(PetTemplates.TargetWidth, PetTemplates.TargetHeight, "SkinsCamera");
        var light = new Node("DLight") { LocalEulerAngles = new Vector3(50, 30, 0) };
        light.SetParent(scene, false);
        var l = light.AddComponent<Light>();
        l.color = Color.FromHex("#FFF4E6");
        l.intensity = 0.9f;
        for (var i = 0; i < PetTemplates.ModelCount; i++)
        {
            // Columns lie 7.6 apart around the middle and rows go down by 6.2. For i = 5 that is
            // column 1, row 2: x = 0.5 * 7.6 = 3.8 and y = 8.6 - 12.4 = -3.8.
            var spot = new Vector3((i % Columns - 0.5f) * 7.6f, 8.6f - i / Columns * 6.2f, 0);
            var plane = HelperTool.NewNode(PetTemplates.DogPlanePath)!;
            plane.SetParent(scene, false);
            plane.LocalPosition = spot;
            plane.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
            // The pedestal node holds several variants as children, and the one whose name matches
            // stays visible. The numbers run from 1 to 6, so the seventh cat gets the first
            // pedestal again.
            foreach (var c in plane.Children) c.SetActive(c.Name == $"DogPlane_0{i % 6 + 1}");
            var cat = HelperTool.NewNode($"{PetTemplates.ModelPath}/cat_{i + 1:00}")!;
            cat.SetParent(scene, false);
            cat.LocalPosition = spot;
            // 140 and 220 lie 40 degrees to either side of 180, so the two columns mirror each
            // other.
            cat.LocalEulerAngles = new Vector3(0, i % Columns == 0 ? 140 : 220, 0);
            // Cat and fur share one number of two digits, so the first cat is cat_01 and wears
            // fur_01.
            CatGameData.WearSkin(cat, $"fur_{i + 1:00}");
            cat.GetComponent<AnimationLayerMixer>()?.CrossFade("golden_stand_idle", 0.01f);
            _cats.Add(cat);
        }
        var view = Node.CreateUI("SkinsView", canvas);
        view.EnsureRect().Stretch();
        var raw = view.AddComponent<RawImage>();
        raw.Texture = cam.targetTexture.texture;
        raw.RaycastTarget = false;
        for (var i = 0; i < PetTemplates.ModelCount; i++)
        {
            var label = PopupKit.Label($"Name{i + 1}", canvas, LanguageSystem.GetText($"Cat_Name_{i + 1}"), 34, new Vector2(400, 50), default, PopupKit.Ink);
            var rt = label.Node.EnsureRect();
            // The labels are placed by hand, 470 apart, and not computed from the cats' positions.
            // Moving the cats or the camera means adjusting these numbers too.
            rt.SetAnchors(new Vector2(i % Columns == 0 ? 0.25f : 0.75f, 1), new Vector2(i % Columns == 0 ? 0.25f : 0.75f, 1));
            rt.AnchoredPosition = new Vector2(0, -40 - i / Columns * 470);
        }
    }

    protected override void Update()
    {
        if (!_bench) return;
        _frame++;
        // frames 30-150 plain, 150-270 with all eight skins repainted each frame
        if (_frame == 30) _clock.Restart();
        if (_frame == 150) { _plainMs = _clock.Elapsed.TotalMilliseconds / 120; _clock.Restart(); }
        // Runs from frame 151 to 270, which makes 120 repaints of each cat.
        if (_frame is > 150 and <= 270)
            foreach (var c in _cats) c.GetComponent<SkinTextureGenScript>()?.UpdateToBody();
        if (_frame == 271)
        {
            // The extra time of a frame over the plain one, shared among the 8 cats, is the cost
            // of one painting: 10 ms plain and 18 ms repainting give 1 ms. Testing for exactly 271
            // prints the report once.
            var paintMs = _clock.Elapsed.TotalMilliseconds / 120;
            Console.WriteLine($"petlab-skins: {1000 / _plainMs:0.0} fps ({_plainMs:0.00} ms a frame) with 8 furred cats; " +
                              $"{1000 / paintMs:0.0} fps repainting all 8 skins each frame: {(paintMs - _plainMs) / 8:0.00} ms a painting");
        }
    }
}
