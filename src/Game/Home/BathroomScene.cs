using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.Rendering;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Model;
using PlumHaven.Scenes;
using PlumHaven.UI;

namespace PlumHaven.Home;

/// <summary>
/// The "Bathroom" scene: a tiled backdrop, the current cat in the pet camera's picture standing in the tub, the wash
/// cloth and the foam root in the pet scene, and the washing controller. Its foam and sound templates are registered here.
/// </summary>
public static class BathroomScene
{
    public const string Name = ReplaceScene.Bathroom;
    private static readonly (string name, float size, string color)[] Foams =
    [
        ("trajectory01", 0.11f, "#FFFFFFE0"),
        ("trajectory02", 0.085f, "#E3F5FFD9"),
        ("trajectory03", 0.1f, "#CFEFFFCC"),
    ];

    public static void Register()
    {
        foreach (var (name, size, color) in Foams)
        {
            // every bubble of a wave shares one mesh and one material
            Mesh? ball = null;
            Material? mat = null;
            Reg(GameDefines.WASH_SCENE_PATH + name, () => BuildFoam(name, size, ball ??= PetTemplates.Ball(1f, 6, 8), mat ??= FoamMaterial(name, Color.FromHex(color))));
        }
        Reg(WashCloth.SoundPath, BuildWashSound);
        SceneBuilders.Provide(Name, Build);
    }

    private static void Reg(string path, Func<Node> build)
    {
        if (!Resources.HasTemplate(path)) Resources.RegisterTemplate(path, build);
    }

    public static void Build()
    {
        var canvas = Canvas.Create("Canvas").Node;
        var back = PopupKit.Stretch("Backdrop", canvas).AddComponent<Image>();
        back.Color = Color.FromHex("#CDEBF2");
        back.RaycastTarget = false;
        var floor = PopupKit.Image("Floor", canvas, "white", new Vector2(1080, 700), default, Color.FromHex("#9FD3DF"));
        var frt = floor.Node.EnsureRect();
        frt.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        frt.Pivot = new Vector2(0.5f, 0);
        frt.AnchoredPosition = Vector2.Zero;
        floor.RaycastTarget = false;
        var tub = PopupKit.Image("Tub", canvas, "round_white", new Vector2(960, 120), new Vector2(0, -430), Color.FromHex("#E3F3FA"));
        tub.RaycastTarget = false;

        // the cat, washed where the pet camera sees it, turned to the side the washing takes
        var pets = CatGameData.instance;
        pets.CreateSceneCat(CatCreateSceneType.CatBathroom, false);
        if (pets.curPetModel is { IsDestroyed: false } cat) cat.LocalEulerAngles = new Vector3(0, CatGameData.BathroomYaw(CatGameData.BathroomDir), 0);
        var view = PopupKit.Stretch("RawImgModel", canvas).AddComponent<NewRawImage>();
        view.RaycastTarget = false;
        view.Texture = CatGameData.mCatCamera?.targetTexture?.texture;

        var front = PopupKit.Image("TubFront", canvas, "round_white", new Vector2(1000, 300), new Vector2(0, -600), Color.FromHex("#F7FCFF"));
        front.RaycastTarget = false;
        for (var i = 0; i < 9; i++)
        {
            var bubble = PopupKit.Image("Bubble" + i.ToString(CultureInfo.InvariantCulture), front.Node, "round_white", new Vector2(90 + 30 * (i % 3), 90 + 30 * (i % 3)), new Vector2(-420 + i * 105, 150 - 20 * (i % 2)), Color.FromHex("#FFFFFFF2"));
            bubble.Type = ImageType.Simple;
            bubble.RaycastTarget = false;
        }

        BuildWashing(canvas).SetActive(true);
    }

    /// <summary>
    /// The washing controller with the cloth and the foam root, which it puts on the cat; inactive, so the washing
    /// starts when it (or the overlay holding it) is shown.
    /// </summary>
    public static Node BuildWashing(Node parent)
    {
        var controller = new Node("Bathroom");
        controller.SetParent(parent, false);
        controller.SetActive(false);
        var cloth = new Node("WashCloth");
        cloth.SetParent(controller);
        var pad = new Node("View") { LocalEulerAngles = new Vector3(0, 0, -12), LocalScale = new Vector3(0.12f, 0.42f, 0.3f) };
        pad.SetParent(cloth);
        pad.AddComponent<MeshFilter>().sharedMesh = Primitives.Cube(1f);
        pad.AddComponent<MeshRenderer>().sharedMaterial = PetTemplates.Solid("washcloth", "#7FC8F0", 0.4f);
        var washCloth = cloth.AddComponent<WashCloth>();
        Layers.SetRecursively(cloth, PetTemplates.UIModelLayer);
        cloth.SetActive(false);
        var trajectory = new Node("TrajectoryRoot");
        trajectory.SetParent(controller);
        var ctl = (BathroomBehaviour)controller.AddComponent(typeof(BathroomBehaviour));
        ctl.m_WashCloth = cloth;
        ctl.m_WashClothComponent = washCloth;
        ctl.TrajectoryRoot = trajectory;
        return controller;
    }

    /// <summary>A foam bubble: a small, half-clear lit ball.</summary>
    private static Node BuildFoam(string name, float size, Mesh ball, Material mat)
    {
        var n = new Node(name);
        var view = new Node("View") { LocalScale = new Vector3(size) };
        view.SetParent(n);
        view.AddComponent<MeshFilter>().sharedMesh = ball;
        view.AddComponent<MeshRenderer>().sharedMaterial = mat;
        Layers.SetRecursively(n, PetTemplates.UIModelLayer);
        return n;
    }

    private static Material FoamMaterial(string name, Color color)
    {
        var mat = PetTemplates.Lit(name, null, 0.6f);
        mat.SetColor("_Color", color);
        mat.Blend = BlendMode.Alpha;
        mat.ZWrite = false;
        mat.DoubleSided = true;
        mat.renderQueue = 3000;                              // over the cat: it writes no depth
        return mat;
    }

    private static Node BuildWashSound()
    {
        var n = new Node("washsound");
        var src = n.AddComponent<AudioSource>();
        src.clip = Resources.LoadAudioClip("Sounds/washsound");
        src.volume = 0.7f;
        return n;
    }
}
