/*
 * Checks the visual effects by stepping a UIWorld frame by frame and reading back component state,
 * materials and draw commands. The first class covers the loading cat, the white fade, sliding
 * nodes and text outlines; the second covers effects that start by themselves or react to a press;
 * the third covers camera effects, whose passes are read from the render texture the camera draws
 * into. Each test builds its own nodes, runs frames so the components take effect, and then
 * asserts. Time moves only through the frame and wait calls, so durations are measured by counting
 * steps.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.Rendering;
using PlumHaven.Engine.UI;
using PlumHaven.Scenes;
using PlumHaven.UI;
using PlumHaven.UI.Effect;

namespace Game.Tests.UI;

/// <summary>
/// Shares its collection with the other engine tests so that they do not run in parallel: the
/// scene, HomeScreen.Current and DrawList.Current are static.
/// </summary>
[Collection("Engine")]
public sealed class UIEffectTests : IDisposable
{
    private readonly UIWorld w = new();
    public void Dispose() => w.Dispose();

    [Fact]
    public void The_loading_cat_runs_through_its_four_frames()
    {
        var paw = OverlayTemplates.BuildLoading().Find("paw")!.GetComponent<Image>()!;
        var frames = new HashSet<string?>();
        // The set drops repeated sprite names, so its size is the number of different frames seen;
        // a paw stuck on one sprite would give 1.
        for (var i = 0; i < 60; i++) { w.Frames(1); frames.Add(paw.Sprite?.Name); }
        Assert.Equal(4, frames.Count);
    }

    [Fact]
    public void White_fade_in_takes_a_quarter_second_of_alpha_and_a_quarter_of_hold()
    {
        var fade = FadeInOutBehaviour.Instance();
        Assert.False(fade.IsShow());
        float? doneAt = null;
        var t = 0f;
        // The callback copies t while w.Frames runs, before that frame's time is added, so the
        // recorded time lags by up to one frame. That is why the accepted range starts at 0.49, a
        // little under the half second.
        fade.FadeIn(() => doneAt = t);
        for (var i = 0; i < 60 && doneAt == null; i++) { w.Frames(1); t += UITest.FrameTime; }
        Assert.NotNull(doneAt);
        Assert.InRange(doneAt!.Value, 0.49f, 0.55f);
        Assert.Equal(1f, fade.m_alpha);
        // The shown overlay still catches touches after the fade, which keeps the player from
        // tapping what lies under it.
        Assert.True(fade.m_bg!.RaycastTarget);

        var again = 0;
        fade.FadeIn(() => again++); // already shown: at once, no fade
        Assert.Equal(1, again);
        Assert.False(fade.m_inFadeAnim);

        var outDone = 0;
        fade.FadeOut(() => outDone++);
        w.Wait(0.6f);
        Assert.Equal(1, outDone);
        Assert.False(fade.Node.ActiveSelf);
        fade.FadeOut(() => outDone++); // hidden: at once
        Assert.Equal(2, outDone);
    }

    [Fact]
    public void White_fade_survives_a_scene_change_as_one_overlay()
    {
        var fade = FadeInOutBehaviour.Instance();
        w.NewScene();
        // Asking for the instance again must find the overlay that outlived the old scene;
        // building a second one would fail both this check and the count of root nodes.
        Assert.Same(fade, FadeInOutBehaviour.Instance());
        Assert.Single(SceneManager.Roots, r => r.Name == FadeInOutBehaviour.NodeName);
    }

    [Fact]
    public void Fade_and_move_slides_out_once_on_a_double_hide_and_back_from_where_it_is()
    {
        var n = PopupKit.Rect("Column", w.Canvas.Node, new Vector2(200, 10), new Vector2(100, -250));
        var fm = n.AddComponent<FadeAndMove>();
        fm.m_dir = FadeAndMove.MoveDir.Left;
        var touches = new List<bool>();
        // The stub home screen writes each touch switch into the list, which shows how often the
        // slide blocked and released input.
        HomeScreen.Current = new TouchOnlyHome(touches);
        w.Frames(1);
        var org = n.LocalPosition;
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeButtonHide));
        w.Wait(0.15f);
        // Sent while the first slide is still under way. It must neither start a second slide nor
        // add to the offset: the node ends 200 to the left, not 400, and the touch list holds a
        // single on and off pair.
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeButtonHide));
        w.Wait(0.2f);
        Assert.False(n.ActiveSelf);
        Assert.Equal(org.X - 200, n.LocalPosition.X, 2);
        Assert.Equal([true, false], touches);

        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeButtonShow));
        Assert.True(n.ActiveSelf);
        w.Wait(0.1f);
        // Hides again in the middle of the show, so the node starts from a point between both
        // ends. It still has to land at 200 left of its resting place, so the target is not
        // counted from the point where it turned round.
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeButtonHide));
        var mid = n.LocalPosition.X;
        Assert.InRange(mid, org.X - 199, org.X - 1);
        w.Wait(0.35f);
        Assert.Equal(org.X - 200, n.LocalPosition.X, 2);
        Assert.Equal(0f, n.GetComponent<CanvasGroup>()!.Alpha, 3);
    }

    /// <summary>
    /// The width is multiplied by uiWidth / 1600 and the factor stops at 1: 2 * 1080 / 1600 = 1.35,
    /// while 1600 and 2000 both leave it at 2.
    /// </summary>
    [Theory]
    [InlineData(1080f, 2f, 1.35f)]
    [InlineData(1600f, 2f, 2f)]
    [InlineData(2000f, 2f, 2f)]
    public void Outline_width_scales_on_narrow_uis(float uiWidth, float width, float expected)
    {
        var t = PopupKit.Label("T", w.Canvas.Node, "Hi", 40, new Vector2(200, 60));
        var o = t.Node.AddComponent<OutlineEx>();
        o.OutlineWidth = width;
        o.SetOutLine(uiWidth);
        Assert.Equal(expected, o.OutlineWidthInResolution, 3);
    }

    [Fact]
    public void Outlines_of_one_colour_and_width_share_a_material_and_recolour_apart()
    {
        OutlineEx Make(string name)
        {
            var t = PopupKit.Label(name, w.Canvas.Node, name, 40, new Vector2(200, 60));
            var o = t.Node.AddComponent<OutlineEx>();
            o.OutlineWidth = 2f;
            return o;
        }
        var a = Make("A");
        var b = Make("B");
        w.Frames(1);
        Assert.False(a.bException);
        Assert.Equal(1.35f, a.OutlineWidthInResolution, 3); // the 1080-wide UI, whatever the window's pixels
        Assert.Equal(OutlineEx.ShaderName, a.SharedMaterial!.ShaderName);
        Assert.NotNull(ShaderLibrary.Fragment(OutlineEx.ShaderName));
        // The outline carries each glyph's texture box in the second and third UV sets, so the
        // canvas has to pass both channels on.
        Assert.Equal(AdditionalCanvasShaderChannels.TexCoord1 | AdditionalCanvasShaderChannels.TexCoord2, w.Canvas.additionalShaderChannels);
        var blue = new Color(0, 0, 1, 1);
        a.OutlineColorProperty = blue;
        b.OutlineColorProperty = blue;
        Assert.Same(a.SharedMaterial, b.SharedMaterial);
        Assert.Equal(blue, a.SharedMaterial!.GetColor("_OutlineColor"));
        // A new colour has to move the first text to another material. Changing the shared one in
        // place would turn the second text green as well.
        a.OutlineColorProperty = new Color(0, 1, 0, 1);
        Assert.NotSame(a.SharedMaterial, b.SharedMaterial);
        Assert.Equal(blue, b.SharedMaterial!.GetColor("_OutlineColor"));
    }

    [Fact]
    public void An_outlined_text_draws_its_grown_glyph_quads_through_its_material()
    {
        var plain = PopupKit.Label("Plain", w.Canvas.Node, "Hi", 40, new Vector2(300, 60), new Vector2(0, 200));
        var t = PopupKit.Label("Outlined", w.Canvas.Node, "Hi", 40, new Vector2(300, 60));
        var o = t.Node.AddComponent<OutlineEx>();
        // 16 * 1080 / 1600 = 10.8, wide enough for the growth to stand out clearly from the
        // glyph's own size.
        o.OutlineWidth = 16f; // 10.8 units on the 1080-wide UI
        w.Frames(1);

        var list = PlumHaven.Engine.Rendering.DrawList.Current;
        var texts = list.Commands.ToArray().Where(c => c.Kind == PlumHaven.Engine.Rendering.DrawKind.Text).ToList();
        var meshes = list.Commands.ToArray().Where(c => c.Kind == PlumHaven.Engine.Rendering.DrawKind.Mesh).ToList();
        Assert.Equal(["Hi"], texts.Select(c => c.Text)); // the plain label keeps the text path
        var mesh = Assert.Single(meshes);
        Assert.Same(o.SharedMaterial, mesh.Material);
        Assert.Equal(12, mesh.MeshCount); // two glyphs, two triangles each
        var v = list.Vertices.Slice(mesh.MeshStart, mesh.MeshCount).ToArray();
        // each quad grew by the width on every side (screen pixels: 10.8 units at the window's scale)
        var px = w.Canvas.ScaleFactor;
        // The first six vertices are the two triangles of the H. Its width should be the glyph's
        // advance at the scaled font size plus the outline on the left and on the right.
        var quad = v[..6];
        var width = quad.Max(x => x.position.X) - quad.Min(x => x.position.X);
        var advance = PlumHaven.Engine.Rendering.FontMetrics.Current.GetAdvance(null, 'H', 40 * px);
        Assert.Equal(advance + 2 * 10.8f * px, width, 1);
        // the glyph's texture box before growing rides in uv1 and uv2
        Assert.All(quad, x => { Assert.Equal(Vector2.Zero, x.uv1); Assert.Equal(Vector2.One, x.uv2); });
        // The corners moved outwards and their texture coordinates with them, so uv0 now runs past
        // the glyph's 0 to 1 range; uv1 and uv2 still say where the glyph itself ends.
        Assert.True(quad.Min(x => x.uv0.X) < 0 && quad.Max(x => x.uv0.X) > 1);
    }

    private static UIVertex V(float x, float y, float u, float v) => new() { position = new Vector3(x, y, 0), uv0 = new Vector2(u, v) };

    [Fact]
    public void Outline_mesh_grows_each_triangle_and_keeps_its_uv_box()
    {
        // The triangle's box is centred on (5, 5) and each corner moves one unit away from that
        // centre on both axes. Ten units span a whole texture width, so one unit is 0.1 and the
        // corner at (0, 0) gets uv (-0.1, -0.1).
        var list = new List<UIVertex> { V(0, 0, 0, 0), V(10, 0, 1, 0), V(10, 10, 1, 1) };
        OutlineEx._ProcessVertices(list, 1f);
        Assert.Equal([new Vector2(-1, -1), new Vector2(11, -1), new Vector2(11, 11)], list.Select(v => new Vector2(v.position.X, v.position.Y)));
        Assert.All(list, v => { Assert.Equal(Vector2.Zero, v.uv1); Assert.Equal(Vector2.One, v.uv2); });
        Assert.Equal(new Vector2(-0.1f, -0.1f), list[0].uv0);

        // Two corners coincide, so the triangle has no area and no height to divide by; the
        // texture coordinates must still come out finite instead of NaN or infinity.
        var flat = new List<UIVertex> { V(0, 0, 0, 0), V(0, 0, 0, 0), V(5, 0, 1, 0) };
        OutlineEx._ProcessVertices(flat, 1f);
        Assert.All(flat, v => Assert.True(float.IsFinite(v.uv0.X) && float.IsFinite(v.uv0.Y)));
    }
}

/// <summary>
/// Covers effects driven by their own timers or by touch input, where the tests step frames until a
/// state change is due.
/// </summary>
[Collection("Engine")]
public sealed class SelfRunningEffectTests : IDisposable
{
    private readonly UIWorld w = new();
    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(false, 4.0f)]   // every draw at its lowest: one pulse
    [InlineData(true, 16.74f)]  // every draw at its highest: three pulses
    public void A_twinkle_lasts_between_its_bounds_and_never_overlaps_the_next(bool high, float seconds)
    {
        // Replaces the random source with a fixed one. The upper bound is exclusive, so max - 1 is
        // the highest draw possible and min the lowest, which makes both extreme durations
        // repeatable.
        Twinkle.Random = (min, max) => high ? max - 1 : min;
        var n = PopupKit.Rect("Sparkle", w.Canvas.Node, new Vector2(40, 40));
        var t = n.AddComponent<Twinkle>();
        w.Frames(2);
        Assert.True(t.m_inTwinkle);
        var first = t.m_seq;
        // The sequence object identifies one twinkle: 0.1 seconds before the end it must still be
        // the first, and 0.2 seconds later a new one must have taken over.
        w.Wait(seconds - 0.1f);
        Assert.Same(first, t.m_seq);
        w.Wait(0.2f);
        Assert.NotSame(first, t.m_seq);
        Assert.True(t.m_inTwinkle);
    }

    [Fact]
    public void Press_feedback_follows_its_switch_restores_on_disable_and_scales_from_one_for_tiny_buttons()
    {
        var n = PopupKit.Image("Btn", w.Canvas.Node, "btn_green", new Vector2(200, 100)).Node;
        n.LocalScale = new Vector3(0.1f, 0.1f, 1f);
        var fx = n.AddComponent<UIBtnScaleEffect>();
        w.Frames(1);
        // At a scale of 0.1 the button counts as tiny, so the effect takes one as its base scale;
        // the press below therefore ends at 0.85 and not at 0.085.
        Assert.Equal(Vector3.One, fx._orgScale);
        var at = UITest.CenterOf(n);
        for (var i = 0; i < 20; i++) UITest.Step(at, true);
        Assert.Equal(0.85f, n.LocalScale.X, 3);
        // Disabling during a press puts the base scale back at once, without a frame; otherwise
        // the button would stay shrunk.
        fx.Enabled = false; // mid-press
        Assert.Equal(1f, n.LocalScale.X, 3);
        fx.Enabled = true;
        fx.isActive = false;
        // Releases the pointer first, so that the steps below are a fresh press made while the
        // switch is off rather than the rest of the old one.
        UITest.Step(at, false);
        for (var i = 0; i < 20; i++) UITest.Step(at, true);
        Assert.Equal(1f, n.LocalScale.X, 3);
    }

    [Fact]
    public void Flowing_light_starts_at_three_six_and_nine_seconds_and_sets_its_values()
    {
        var img = PopupKit.Image("Img", w.Canvas.Node, "btn_green", new Vector2(200, 100));
        var flow = img.Node.AddComponent<ImageFlow>();
        var starts = new List<float>();
        var was = false;
        for (var f = 0; f < 600; f++)
        {
            w.Frames(1);
            // Records a start only when the flag turns from off to on, so a light that stays
            // visible for many frames counts once.
            if (flow.m_curIsShow && !was) starts.Add(flow.m_runTime);
            was = flow.m_curIsShow;
        }
        Assert.Equal(3, starts.Count);
        for (var i = 0; i < 3; i++) Assert.InRange(starts[i], 3f * (i + 1), 3f * (i + 1) + 0.05f);
        flow.skewRadio = 3f;
        flow.length = 2f;
        // SetShader limits the values before they reach the material: a skew of 3 becomes 1 and a
        // length of 2 becomes 0.5, and both the fields and the shader property hold the limited
        // number.
        flow.SetShader();
        Assert.Equal(1f, flow.skewRadio);
        Assert.Equal(0.5f, flow.length);
        Assert.Equal(0.5f, flow.imageMat!.GetFloat("_Lengthlitandlar"));
        Assert.Equal(new Color(1f, 0.92f, 0.016f, 1f), flow.imageMat.GetColor("_FlowlightColor"));
        Assert.InRange(flow.widthRate, 0.001f, 1f);
    }

    [Fact]
    public void Tap_effect_without_a_camera_does_nothing()
    {
        var n = PopupKit.Rect("Fx", w.Canvas.Node, Vector2.Zero);
        var fx = n.AddComponent<ClickEffect>();
        w.Frames(1);
        UITest.ClickAt(new Vector2(100, 100));
        Assert.NotNull(fx.effectGo);
        // The click is processed without an exception and the particle node exists, but it does
        // not emit.
        Assert.False(fx.effectGo!.IsEmitting);
    }
}

[Collection("Engine")]
public sealed class CameraEffectTests : IDisposable
{
    private readonly UIWorld w = new();
    public void Dispose() => w.Dispose();

    /// <summary>
    /// Gives the camera a small render texture of its own, whose recorded passes the tests read
    /// after a frame.
    /// </summary>
    private static Camera3D Camera(string name)
    {
        var cam = new Node(name).AddComponent<Camera3D>();
        cam.targetTexture = new RenderTexture(108, 192, name);
        return cam;
    }

    [Fact]
    public void Outline_draws_the_models_silhouettes_blurs_them_and_lays_the_halo_over_its_camera()
    {
        var model = new Node("Cat");
        // Of these parts only Body may be outlined: the fur and shadow quad are left out although
        // they are enabled, and Off because its renderer is disabled. The particle node added
        // below has to stay out too.
        foreach (var name in new[] { "Body", "Body_Fur", "DogShadow_Quad", "Off" })
        {
            var part = new Node(name);
            part.SetParent(model, false);
            part.AddComponent<MeshFilter>().sharedMesh = Primitives.Cube(1);
            var r = part.AddComponent<MeshRenderer>();
            r.sharedMaterial = new Material(BuiltinShaders.Lit);
            r.Enabled = name != "Off";
        }
        var sparks = new Node("Sparks");
        sparks.SetParent(model, false);
        sparks.AddComponent<ParticleSystem3D>();
        var cam = Camera("Camera");
        cam.Node.LocalPosition = new Vector3(0, 0, -5);
        var post = cam.Node.AddComponent<ObjectOutlinePostprocess>();
        (post.mOutlineMat, post.mGaussBlurMat, post.mGaussBlurFinalMat) = RenderEffectShaders.OutlineMaterials(Color.White);
        var o = model.AddComponent<OutlineObject>();
        Assert.Equal(["Body"], o.mRenderers.Select(r => r.Node.Name));
        Assert.Single(ObjectOutlinePostprocess.OutlineRenderers);

        w.Frames(2);
        Assert.True(post.mHasAddBuff);
        Assert.Equal(1, cam.commandBufferCount);
        Assert.Equal(new Vector2(90, 160), post.mTexSize);
        Assert.Equal((1080, 1920), (post.mSrcTex!.width, post.mSrcTex.height));
        // The silhouette texture is cleared before the mesh is drawn into it with the outline
        // material. Without the clear, shapes from earlier frames would remain.
        Assert.Equal([(PassKind.Clear, null), (PassKind.Mesh, post.mOutlineMat)], post.mSrcTex.Passes.Select(p => (p.Kind, p.Material)));
        Assert.Equal("Body", post.mSrcTex.Passes[1].Source);
        var passes = cam.targetTexture!.Passes;
        // The halo has to be the last pass on the camera's target, or the model drawn after it
        // would cover it.
        Assert.Equal((PassKind.Blit, post.mGaussBlurFinalMat), (passes[^1].Kind, passes[^1].Material));
        Assert.Same(post.mSrcTex.texture, post.mGaussBlurFinalMat!.GetTexture("_SourceTex"));

        // With its only outlined object gone, the effect must take its command buffer off the
        // camera and let go of the silhouette texture, not merely draw nothing.
        o.Enabled = false;
        Assert.Empty(ObjectOutlinePostprocess.OutlineRenderers);
        w.Frames(2);
        Assert.False(post.mHasAddBuff);
        Assert.Equal(0, cam.commandBufferCount);
        Assert.Null(post.mSrcTex);
        Assert.DoesNotContain(cam.targetTexture.Passes, p => p.Kind == PassKind.Blit);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void Blur_is_its_cameras_image_step_and_passes_through_at_size_zero(float size)
    {
        var cam = Camera("BlurCamera");
        var blur = cam.Node.AddComponent<ImageEffect_GaussianBlur>();
        Assert.False(blur.Enabled); // no shader yet: it switches itself off
        blur.gaussianBlurShader = Shader.Find(RenderEffectShaders.GaussianBlur);
        blur.Enabled = true;
        Assert.True(blur.Enabled);
        // The rate is the reference height over 512: 1920 / 512 = 3.75.
        Assert.Equal(1920f / 512f, blur.rate, 3);
        blur.BlurSize = size;
        w.Frames(2);
        // the camera drew into a picture of its own; the target holds one plain copy of the result
        Assert.Equal([(PassKind.Blit, (Material?)null)], cam.targetTexture!.Passes.Select(p => (p.Kind, p.Material)));
        if (size > 0) Assert.Equal(size, blur.material.GetFloat("_blurSize"));
        else Assert.Null(blur.BlurBoxMaterial);
        // Switching off has to drop the blur material and end the detour through the camera's own
        // picture, which the next frame's first pass shows.
        blur.Enabled = false;
        Assert.Null(blur.BlurBoxMaterial);
        w.Frames(1);
        Assert.Equal(PassKind.Clear, cam.targetTexture.Passes[0].Kind); // drawn straight into the target again
    }

    [Fact]
    public void Blur_size_animates_to_its_target()
    {
        var blur = new Node("Camera").AddComponent<ImageEffect_GaussianBlur>();
        blur.AnimSetBlurSize(0f, 2f, 0.5f);
        // Half of the half second has passed, so a steady run from 0 to 2 stands near 1; the range
        // allows for whole frames.
        w.Wait(0.25f);
        Assert.InRange(blur.BlurSize, 0.8f, 1.2f);
        w.Wait(0.3f);
        Assert.Equal(2f, blur.BlurSize);
        // A duration of zero must not divide by zero or hang: the target is reached by the next
        // frame.
        blur.AnimSetBlurSize(2f, 0f, 0f);
        w.Frames(1);
        Assert.Equal(0f, blur.BlurSize);
    }
}

/// <summary>A home screen that only records its touch blocker.</summary>
internal sealed class TouchOnlyHome(List<bool> touches) : IHomeScreen
{
    /// <summary>
    /// Appends to the list the test passed in, so the test sees the values in call order, repeats
    /// included.
    /// </summary>
    public void SetTouchActive(bool value) => touches.Add(value);
    public void TopGOsActive(bool active) { }
}
