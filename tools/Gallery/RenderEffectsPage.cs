/*
 * Draws two cats with two cameras into textures, shows these one above the other and tests the
 * passes recorded on them. RenderEffectsLab.Build makes the scene, the cameras with their effects,
 * the views and a hidden label. Update counts frames, plays a blur animation and from frame 60
 * calls Problems until it finds nothing wrong. The report line then gives the figures, or the
 * first problem found, and a pass reveals the ChecksPassed node.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.Rendering;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Model;
using PlumHaven.Scenes;
using PlumHaven.UI;
using PlumHaven.UI.Effect;

namespace Gallery;

/// <summary>
/// The camera effects no screen of the game carries: above, a cat with the soft outline post-process; below,
/// another under the animated image blur. The page checks each frame's passes and shows "ChecksPassed" when
/// they are right.
/// </summary>
public sealed class RenderEffectsPage : IGalleryPage
{
    public string Name => "render-effects";
    public string Title => "the object outline post-process around a cat (above) and the camera blur (below), with their checks";
    /// <summary>
    /// Has to stay above the 60 updates that the lab waits before its first check.
    /// </summary>
    public int Frames => 90;
    /// <summary>
    /// These are names of nodes made in RenderEffectsLab.Build; renaming one there means changing
    /// it here.
    /// </summary>
    public IReadOnlyList<string> Shows => ["OutlineView", "BlurView", "ChecksPassed"];

    public void Build(GalleryContext ctx)
    {
        var canvas = GalleryPages.StartPetPage(ctx, Name, "#f6e3ef");
        canvas.Node.AddComponent<RenderEffectsLab>().Build(canvas.Node);
    }
}

public sealed class RenderEffectsLab : Behaviour
{
    /// <summary>
    /// Empty until Build has run, which the page does right after adding the component; Update
    /// relies on that order.
    /// </summary>
    private Camera3D? _outlineCam, _blurCam;
    private ObjectOutlinePostprocess? _outline;
    private ImageEffect_GaussianBlur? _blur;
    private Text? _report;
    private Node? _passed;
    private int _frame;

    public void Build(Node canvas)
    {
        var scene = new Node("EffectsScene") { LocalPosition = new Vector3(0, 0, 800) };
        var light = new Node("DLight") { LocalEulerAngles = new Vector3(50, 30, 0) };
        light.SetParent(scene, false);
        light.AddComponent<Light>().intensity = 0.9f;

        // Each camera stands at the x of its own cat, -20 or 20. At the cat's distance of 16 it
        // sees roughly 6 units to either side, so the other cat, 40 units away, stays out of the
        // picture.
        _outlineCam = Camera(scene, "OutlineCamera", -20);
        var (o, b, f) = RenderEffectShaders.OutlineMaterials(Color.FromHex("#FFD54A"));
        _outline = _outlineCam.Node.AddComponent<ObjectOutlinePostprocess>();
        (_outline.mOutlineMat, _outline.mGaussBlurMat, _outline.mGaussBlurFinalMat) = (o, b, f);
        // This component is given to the upper cat alone; the cat for the blur camera goes without
        // it.
        Cat(scene, "cat_01", -20).AddComponent<OutlineObject>();

        _blurCam = Camera(scene, "BlurCamera", 20);
        // as a template gives it its shader: it switches itself off without one
        _blur = _blurCam.Node.AddComponent<ImageEffect_GaussianBlur>();
        _blur.gaussianBlurShader = Shader.Find(RenderEffectShaders.GaussianBlur);
        _blur.Enabled = true;
        Cat(scene, "cat_03", 20);

        // The last two numbers are the lower and upper edge as shares of the canvas height, so
        // this view takes the top half and the next one the bottom half.
        View(canvas, "OutlineView", _outlineCam, 0.5f, 1f);
        View(canvas, "BlurView", _blurCam, 0f, 0.5f);
        _report = PopupKit.Label("Checks", canvas, "", 34, new Vector2(1000, 200), new Vector2(0, 0), PopupKit.Ink);
        _passed = PopupKit.Label("ChecksPassed", canvas, "checks passed", 34, new Vector2(400, 50), new Vector2(0, -60), Color.FromHex("#2E7D32")).Node;
        _passed.SetActive(false);
    }

    /// <summary>
    /// Each camera gets a render target of its own, because Problems reads the passes from the
    /// target and two cameras on one would mix them.
    /// </summary>
    private static Camera3D Camera(Node scene, string name, float x)
    {
        var n = new Node(name) { LocalPosition = new Vector3(x, 3.4f, -16), LocalEulerAngles = new Vector3(4, 0, 0) };
        n.SetParent(scene, false);
        var cam = n.AddComponent<Camera3D>();
        cam.fieldOfView = 40;
        cam.targetTexture = new RenderTexture(540, 480, name);
        return cam;
    }

    private static Node Cat(Node scene, string model, float x)
    {
        var cat = HelperTool.NewNode($"{PetTemplates.ModelPath}/{model}")!;
        cat.SetParent(scene, false);
        cat.LocalPosition = new Vector3(x, 0, 0);
        cat.LocalEulerAngles = new Vector3(0, 160, 0);
        // A model without a mixer simply keeps its pose.
        cat.GetComponent<AnimationLayerMixer>()?.CrossFade("golden_stand_idle", 0.01f);
        return cat;
    }

    private static void View(Node canvas, string name, Camera3D cam, float yMin, float yMax)
    {
        var view = Node.CreateUI(name, canvas);
        var rt = view.EnsureRect();
        // Anchors across the full width and a size delta of zero make the view fill its band
        // exactly, whatever the canvas size.
        rt.SetAnchors(new Vector2(0, yMin), new Vector2(1, yMax));
        rt.SizeDelta = Vector2.Zero;
        var raw = view.AddComponent<RawImage>();
        raw.Texture = cam.targetTexture!.texture;
        raw.RaycastTarget = false;
    }

    protected override void Update()
    {
        _frame++;
        // the blur grows, holds and comes back, so both of its paths run
        if (_frame == 5) _blur!.AnimSetBlurSize(0f, 3f, 0.5f);
        // Tested on frame 3 alone: if the silhouettes' texture does not exist by then, the
        // thumbnail is left out for the whole run.
        if (_frame == 3 && _outline!.mSrcTex is { } silhouettes)
        {
            // the silhouettes the halo is made from, small in a corner
            var thumb = Node.CreateUI("Silhouettes", Node);
            var rt = thumb.EnsureRect();
            rt.SetAnchors(new Vector2(1, 1), new Vector2(1, 1));
            rt.SizeDelta = new Vector2(216, 384);
            rt.AnchoredPosition = new Vector2(-128, -212);
            thumb.AddComponent<Image>().Color = Color.FromHex("#4E2360");
            var raw = Node.CreateUI("Picture", thumb);
            raw.EnsureRect().Stretch();
            raw.AddComponent<RawImage>().Texture = silhouettes.texture;
        }
        // A failed check is tried again on the next frame, so a late pass still counts; after the
        // first success the checks stop.
        if (_frame < 60 || _passed!.ActiveSelf) return;
        var problems = Problems();
        _report!.Value = problems ?? $"outline: {ObjectOutlinePostprocess.OutlineRenderers.Count} renderers, halo at {_outline!.mTexSize.X}x{_outline.mTexSize.Y}; blur size {_blur!.BlurSize:0.#} at 1/{_blur.rate:0.##}";
        _passed.SetActive(problems == null);
    }

    /// <summary>What is wrong with last frame's passes, or null.</summary>
    private string? Problems()
    {
        // Returns the first problem met. The order matters, since the silhouettes' texture is read
        // only after the command buffer is known to be attached.
        var o = _outline!;
        if (!o.mHasAddBuff || _outlineCam!.commandBufferCount != 1) return "outline: the command buffer is not attached";
        var silhouettes = o.mSrcTex!.Passes;
        var renderers = ObjectOutlinePostprocess.OutlineRenderers;
        // One clear and then one mesh pass per renderer: with 3 renderers there must be 4 passes,
        // the clear first.
        if (silhouettes.Count != renderers.Count + 1 || silhouettes[0].Kind != PassKind.Clear) return "outline: the silhouettes are not drawn once each";
        if (silhouettes.Skip(1).Any(p => p.Kind != PassKind.Mesh || p.Material != o.mOutlineMat || p.Source.EndsWith("_Fur", StringComparison.Ordinal) || p.Source == "DogShadow_Quad"))
            return "outline: a silhouette is drawn with another material, or fur or the shadow is outlined";
        // The halo has to be the last thing written to the target; a further effect on this camera
        // would take that place and fail the check.
        var last = _outlineCam.targetTexture!.Passes[^1];
        if (last.Kind != PassKind.Blit || last.Material != o.mGaussBlurFinalMat || last.Source != "RT_For_ObjectOutline")
            return "outline: the halo is not laid over the camera's picture";
        // Compares the texture object itself, so a copy with the same picture would not do.
        if (o.mGaussBlurFinalMat!.GetTexture("_SourceTex") != o.mSrcTex.texture) return "outline: the compositing does not see the silhouettes";
        var blurred = _blurCam!.targetTexture!.Passes;
        // the image step writes the target with one plain copy (of the blurred picture, or of the camera's at size 0)
        if (blurred.Count != 1 || blurred[0].Kind != PassKind.Blit || blurred[0].Material != null) return "blur: the camera's target is not the blurred picture";
        // Checked while the size is above 0, and compared exactly, so the material must hold the
        // very number the effect reports.
        if (_blur!.BlurSize > 0 && _blur.material.GetFloat("_blurSize") != _blur.BlurSize) return "blur: the passes use another size";
        return null;
    }
}
