using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Model;
using PlumHaven.Save;
using PlumHaven.UI;

namespace PlumHaven.Home;

/// <summary>
/// The "Bathroom" scene: a tiled backdrop, the pet's place with the cat's picture standing in for its model, the
/// wash cloth and the foam root, and the washing controller. Its foam and sound templates are registered here.
/// </summary>
public static class BathroomScene
{
    public const string Name = ReplaceScene.Bathroom;
    /// <summary>Canvas pixels of one unit of the pet's space.</summary>
    public const float UnitPixels = 360f;
    private static readonly (string name, string sprite, float size, string color)[] Foams =
    [
        ("trajectory01", "round_white", 0.16f, "#FFFFFFE0"),
        ("trajectory02", "round_white", 0.12f, "#E3F5FFD9"),
        ("trajectory03", "fx_sparkle", 0.14f, "#CFEFFFCC"),
    ];

    public static void Register()
    {
        foreach (var (name, sprite, size, color) in Foams)
            Reg(GameDefines.WASH_SCENE_PATH + name, () => BuildFoam(name, sprite, size, Color.FromHex(color)));
        Reg(WashCloth.SoundPath, BuildWashSound);
        GameScenes.Provide(Name, Build);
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

        // The pet's place: pet-space units scaled to canvas pixels.
        var anchor = PopupKit.Rect("PetAnchor", canvas, Vector2.Zero, new Vector2(60, -560));
        anchor.LocalScale = new Vector3(UnitPixels, UnitPixels, 1);
        var cat = PopupKit.Image("Cat", anchor, null, new Vector2(1.7f, 2.05f), new Vector2(-0.47f, 1.0f));
        cat.PreserveAspect = true;
        cat.RaycastTarget = false;
        var petId = SaveCatDataSystem.m_inited ? SaveCatDataSystem.Instance.GetCurPetModelID() : 1;
        cat.Sprite = Resources.LoadSprite("Sprites/Cat/Body/cat_" + Math.Clamp(petId, 1, 8).ToString("00", CultureInfo.InvariantCulture));
        var trajectory = PopupKit.Rect("TrajectoryRoot", anchor, Vector2.Zero);
        var front = PopupKit.Image("TubFront", canvas, "round_white", new Vector2(1000, 300), new Vector2(0, -600), Color.FromHex("#F7FCFF"));
        front.RaycastTarget = false;
        for (var i = 0; i < 9; i++)
        {
            var bubble = PopupKit.Image("Bubble" + i.ToString(CultureInfo.InvariantCulture), front.Node, "round_white", new Vector2(90 + 30 * (i % 3), 90 + 30 * (i % 3)), new Vector2(-420 + i * 105, 150 - 20 * (i % 2)), Color.FromHex("#FFFFFFF2"));
            bubble.Type = ImageType.Simple;
            bubble.RaycastTarget = false;
        }

        // The cloth waits off the pet until the washing starts.
        var holder = PopupKit.Rect("Cloths", canvas, Vector2.Zero);
        holder.LocalScale = anchor.LocalScale;
        var cloth = PopupKit.Rect("WashCloth", holder, Vector2.Zero);
        var img = PopupKit.Image("View", cloth, "white", new Vector2(0.42f, 0.3f), default, Color.FromHex("#7FC8F0"));
        img.RaycastTarget = false;
        img.Node.LocalRotation = -12f;
        var washCloth = cloth.AddComponent<WashCloth>();
        var side = cloth.AddComponent<SideView>();
        side.view = img.Node;
        side.follow = true;
        cloth.SetActive(false);

        var controller = new Node("Bathroom");
        controller.SetParent(canvas, false);
        controller.SetActive(false);
        var ctl = (BathroomBehaviour)controller.AddComponent(typeof(BathroomBehaviour));
        ctl.m_WashCloth = cloth;
        ctl.m_WashClothComponent = washCloth;
        ctl.TrajectoryRoot = trajectory;
        ctl.m_PetAnchor = anchor;
        controller.SetActive(true);
    }

    private static Node BuildFoam(string name, string sprite, float size, Color color)
    {
        var n = Node.CreateUI(name);
        n.EnsureRect().SizeDelta = Vector2.Zero;
        var img = PopupKit.Image("View", n, sprite, new Vector2(size, size), default, color);
        img.Type = ImageType.Simple;
        img.RaycastTarget = false;
        n.AddComponent<SideView>().view = img.Node;
        return n;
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

/// <summary>
/// The flat canvas's side view of the pet's space: the picture child sits where depth (z) runs along the screen's x,
/// so the foam arcs around the head and the cloth rubs along the body.
/// </summary>
public sealed class SideView : Behaviour
{
    public Node? view;
    /// <summary>Follow the node every frame (the moving cloth); foam is placed once.</summary>
    public bool follow;

    protected override void Start() => Apply();

    protected override void LateUpdate()
    {
        if (follow) Apply();
    }

    private void Apply()
    {
        if (view == null) return;
        var p = Node.LocalPosition;
        view.LocalPosition = new Vector3(-p.X - p.Z, 0, 0);
    }
}
