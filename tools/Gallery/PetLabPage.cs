using System.Numerics;
using PlumHaven.Assets;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Model;
using PlumHaven.Save;
using PlumHaven.UI;

namespace Gallery;

/// <summary>The 3D pet layer: a generated cat on the purple pedestal, turning, with buttons for the model and the clip.</summary>
public sealed class PetLabPage : IGalleryPage
{
    public string Name => "petlab";
    public string Title => "the generated cat, lit and turning on the purple pedestal; model and clip buttons";

    public void Build(GalleryContext ctx)
    {
        ctx.Host.ClearColor = Color.FromHex("#f6e3ef");
        var dir = Path.Combine(Path.GetTempPath(), $"plumhaven-gallery-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        Paths.SetDataDir(dir);
        SaveFiles.Folder = dir;
        TableSource.Use(name => CacheLoad.Instance().LoadResourceFromAssetBundle<TextAsset>(name, TableSource.Bundle)?.Text);
        UIFramework.Install();
        PetTemplates.Register();

        var canvas = Canvas.Create();
        var root = canvas.Node;
        if (Resources.LoadTexture("Backgrounds/board") is { } bg)
        {
            var back = Node.CreateUI("Backdrop", root);
            back.EnsureRect().Stretch();
            back.AddComponent<RawImage>().Texture = bg;
        }
        var lab = root.AddComponent<PetLab>();
        lab.Build(root);
    }
}

/// <summary>Drives the lab: builds the scene object, swaps models and clips, turns the cat.</summary>
public sealed class PetLab : Behaviour
{
    private static readonly string[] Clips =
    [
        "golden_stand_idle", "golden_move_walk", "golden_move_run", "golden_sit01_idle", "golden_play_jumpup",
        "golden_play_jumpdown", "golden_stand_eat", "golden_stand_drink", "golden_tail_wave",
    ];

    private Node _scene = null!, _models = null!, _plane = null!;
    private Node? _cat;
    private Text _label = null!;
    private int _model = 1, _clip;
    private float _yaw = -160f;

    /// <summary>Degrees a second the cat and its pedestal turn.</summary>
    public float TurnSpeed = 15f;

    public Node? Cat => _cat;

    public void Build(Node canvas)
    {
        _scene = Resources.Load(PetTemplates.UIModelObjPath)!;
        _models = _scene.Find("PetControlRoot")!;
        _plane = Resources.Load(PetTemplates.DogPlanePath)!;
        _plane.Name = "UIPetPanel";
        _plane.SetParent(_scene);
        _plane.LocalPosition = new Vector3(100, -6.5f, 12);
        _plane.LocalScale = new Vector3(1.2f);
        Layers.SetRecursively(_plane, PetTemplates.UIModelLayer);

        var cam = _scene.Find("UICollectionCamera")!.GetComponent<Camera3D>()!;
        var view = Node.CreateUI("RawImgModel", canvas);
        view.EnsureRect().Stretch();
        var raw = view.AddComponent<RawImage>();
        raw.Texture = cam.targetTexture!.texture;
        raw.RaycastTarget = false;

        _label = PopupKit.Label("Caption", canvas, "", 44, new Vector2(1000, 80), default, PopupKit.Ink);
        var lrt = _label.Node.EnsureRect();
        lrt.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        lrt.AnchoredPosition = new Vector2(0, -110);
        Button(canvas, "BtnPrevModel", LanguageSystem.GetText("PetLab_PrevModel"), new Vector2(-350, 130), () => ShowModel(_model == 1 ? PetTemplates.ModelCount : _model - 1));
        Button(canvas, "BtnNextModel", LanguageSystem.GetText("PetLab_NextModel"), new Vector2(0, 130), () => ShowModel(_model % PetTemplates.ModelCount + 1));
        Button(canvas, "BtnClip", LanguageSystem.GetText("PetLab_NextClip"), new Vector2(350, 130), () => PlayClip((_clip + 1) % Clips.Length));
        ShowModel(1);
    }

    private static void Button(Node canvas, string name, string label, Vector2 pos, Action onClick)
    {
        var n = PopupKit.Button(name, canvas, "btn_green", label, new Vector2(320, 130), default, 40);
        var rt = n.EnsureRect();
        rt.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        rt.AnchoredPosition = pos;
        n.GetComponent<Button>()!.OnClick.AddListener(onClick);
    }

    public void ShowModel(int model)
    {
        if (_cat != null) Node.DestroyImmediate(_cat);
        _model = model;
        _cat = Resources.Load($"{PetTemplates.ModelPath}/cat_{model:00}");
        if (_cat == null) return;
        _cat.SetParent(_models);
        _cat.LocalPosition = new Vector3(100, -6.5f, 12);
        Layers.SetRecursively(_cat, PetTemplates.UIModelLayer);
        PlayClip(_clip);
    }

    public void PlayClip(int clip)
    {
        _clip = clip;
        var mixer = _cat?.GetComponent<AnimationLayerMixer>();
        if (mixer == null) return;
        var st = mixer[Clips[clip]];
        if (st != null && st.wrapMode == WrapMode.Once) st.wrapMode = WrapMode.Loop;
        mixer.CrossFade(Clips[clip], 0.25f);
        _label.Value = $"{LanguageSystem.GetText("PetLab_Model")} cat_{_model:00}   {Clips[clip]}";
    }

    protected override void Update()
    {
        _yaw += TurnSpeed * Time.DeltaTime;
        var rot = Node.FromEuler(new Vector3(0, _yaw, 0));
        if (_cat != null) _cat.LocalRotationQ = rot;
        _plane.LocalRotationQ = rot;
    }
}
