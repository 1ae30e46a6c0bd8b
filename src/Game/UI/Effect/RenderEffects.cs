/*
 * Supplies the shaders and camera steps for a soft object outline and a full-picture blur. For the
 * outline, `OutlineObject` adds its renderers to a static list; `ObjectOutlinePostprocess`
 * attaches its command buffer while that list has entries and records it again before each render.
 * `ImageEffect_GaussianBlur` works apart from this, passing the camera's image through reduced
 * temporary targets. Both camera steps register the shaders in `Awake`, and the outline's
 * materials have to be assigned from outside the component.
 */
using System.Collections;
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.Rendering;

namespace PlumHaven.UI.Effect;

/// <summary>The shaders of the outline post-process and the image blur, and the materials a camera template gives them.</summary>
public static class RenderEffectShaders
{
    public const string Silhouette = "Effect/OutlineSilhouette";
    public const string OutlineBlur = "Effect/OutlineBlur";
    public const string OutlineComposite = "Effect/OutlineComposite";
    public const string GaussianBlur = "Effect/GaussianBlur";

    /// <summary>
    /// Alpha is 1 whatever the colour's own alpha, because the later passes read alpha as coverage.
    /// </summary>
    private const string SilhouetteFragment = """
        #version 330
        uniform vec4 _Color;
        out vec4 finalColor;
        void main() { finalColor = vec4(_Color.rgb, 1.0); }
        """;

    // a 3x3 tent over the source's own texels
    private const string OutlineBlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec2 px = 1.0 / vec2(textureSize(texture0, 0));
            vec4 s = texture(texture0, fragTexCoord) * 0.25;
            s += (texture(texture0, fragTexCoord + vec2(px.x, 0.0)) + texture(texture0, fragTexCoord - vec2(px.x, 0.0))
                + texture(texture0, fragTexCoord + vec2(0.0, px.y)) + texture(texture0, fragTexCoord - vec2(0.0, px.y))) * 0.125;
            s += (texture(texture0, fragTexCoord + px) + texture(texture0, fragTexCoord - px)
                + texture(texture0, fragTexCoord + vec2(px.x, -px.y)) + texture(texture0, fragTexCoord + vec2(-px.x, px.y))) * 0.0625;
            finalColor = s;
        }
        """;

    // the soft halo where the blurred silhouettes reach beyond the sharp ones
    private const string OutlineCompositeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D _SourceTex;
        uniform float _Strength;
        out vec4 finalColor;
        void main()
        {
            vec4 blur = texture(texture0, fragTexCoord);
            float sharp = texture(_SourceTex, fragTexCoord).a;
            float a = clamp((blur.a - sharp) * _Strength, 0.0, 1.0);
            finalColor = vec4(blur.rgb / max(blur.a, 0.001), a);
        }
        """;

    // pass 0 vertical, pass 1 horizontal: five taps "_blurSize" texels apart
    private const string GaussianBlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float _blurSize;
        uniform float _Pass;
        out vec4 finalColor;
        void main()
        {
            vec2 px = 1.0 / vec2(textureSize(texture0, 0));
            vec2 d = (_Pass < 0.5 ? vec2(0.0, px.y) : vec2(px.x, 0.0)) * _blurSize;
            vec4 s = texture(texture0, fragTexCoord) * 0.4026;
            s += (texture(texture0, fragTexCoord + d) + texture(texture0, fragTexCoord - d)) * 0.2442;
            s += (texture(texture0, fragTexCoord + 2.0 * d) + texture(texture0, fragTexCoord - 2.0 * d)) * 0.0545;
            finalColor = s;
        }
        """;

    private static bool s_registered;

    /// <summary>
    /// The flag makes repeated calls free of effect, so any user of these shaders can call this
    /// first without knowing who else did.
    /// </summary>
    public static void EnsureRegistered()
    {
        if (s_registered) return;
        s_registered = true;
        ShaderLibrary.Register3D(Silhouette, BuiltinShaders.LitVertex, SilhouetteFragment, Material.DefaultQueue, ["_Color"]);
        ShaderLibrary.Register(OutlineBlur, OutlineBlurFragment);
        ShaderLibrary.Register(OutlineComposite, OutlineCompositeFragment);
        ShaderLibrary.Register(GaussianBlur, GaussianBlurFragment);
    }

    /// <summary>Writes colour and alpha as they come (a blur pass into a cleared target).</summary>
    public static Material Copying(Material m)
    {
        // Source factor 1 and target factor 0 replace the target outright. Ordinary alpha blending
        // would multiply a half-covered texel by its alpha again in each blur pass and thin the
        // halo.
        m.SetInt("BlendSrcMode", 1); m.SetInt("BlendDstMode", 0); m.SetInt("BlendAlphaSrcMode", 1); m.SetInt("BlendAlphaDstMode", 0);
        return m;
    }

    /// <summary>The three materials of an outline camera: silhouette in <paramref name="color"/>, blur pass, compositing.</summary>
    public static (Material outline, Material blur, Material final) OutlineMaterials(Color color)
    {
        EnsureRegistered();
        var outline = new Material(Silhouette) { name = "ObjectOutline" };
        outline.color = color;
        var final = new Material(OutlineComposite) { name = "ObjectOutlineFinal" };
        // Multiplies the difference between blurred and sharp coverage. Outside a silhouette a
        // blurred alpha of 0.2 gives 0.6, and anything from about 0.34 up is opaque; inside, where
        // the sharp alpha is 1, the result clamps to 0 and the object stays uncovered.
        final.SetFloat("_Strength", 3f);
        return (outline, Copying(new Material(OutlineBlur) { name = "ObjectOutlineBlur" }), final);
    }
}

/// <summary>
/// The soft outline around chosen renderers, as a step of its camera: while renderers are registered, the
/// camera's command buffer draws their silhouettes into a screen-sized target, blurs them three times at a
/// twelfth of the size and lays the blurred halo over the camera's picture.
/// </summary>
public sealed class ObjectOutlinePostprocess : Behaviour, ICameraCallbacks
{
    public const int TextureDivider = 12;
    private const string RtName = "RT_For_ObjectOutline", RtName2 = "RT_For_ObjectOutline2";

    /// <summary>
    /// Shared by every outline camera and every `OutlineObject`. A renderer may be listed more than
    /// once; each removal takes out one entry, so it stays outlined until the last owner is
    /// disabled.
    /// </summary>
    public static readonly List<Renderer> OutlineRenderers = new();

    public CommandBuffer? mCmdBuff;
    public string mCmdTargetId = RtName;
    public RenderTexture? mSrcTex;
    public Vector2 mScreenTexSize;
    public Vector2 mTexSize;
    public Material? mOutlineMat, mGaussBlurMat, mGaussBlurFinalMat;
    public RenderTexture? mLastRenderTexture;
    public bool mHasAddBuff;

    /// <summary>
    /// Lives in the outline material: without one the getter answers white and the setter does
    /// nothing, so assign the material before the colour.
    /// </summary>
    public Color Color
    {
        get => mOutlineMat?.color ?? Color.White;
        set { if (mOutlineMat != null) mOutlineMat.color = value; }
    }

    public string mCmdBuffRTId => RtName;
    public string mCmdBuffRTId2 => RtName2;
    public Camera3D? mCamera => Node.GetComponent<Camera3D>();

    protected override void Awake()
    {
        RenderEffectShaders.EnsureRegistered();
        mCmdBuff = new CommandBuffer("ObjectOutlinePostprocess");
        mCmdTargetId = RtName;
        mScreenTexSize = new Vector2(Screen.Width, Screen.Height);
        // A 1920x1080 screen gives 160x90. One texel there spans twelve screen pixels, which is
        // how a blur of one texel's reach makes a wide halo.
        mTexSize = mScreenTexSize / TextureDivider;
    }

    protected override void OnEnable() => mHasAddBuff = false;

    protected override void OnDisable()
    {
        if (mHasAddBuff) Detach();
    }

    protected override void Update()
    {
        if (OutlineRenderers.Count > 0 && !mHasAddBuff)
        {
            // The flag is still false on this return, so the attachment is tried again on the next
            // update.
            if (mCamera is not { } cam || mCmdBuff == null) return;
            cam.AddCommandBuffer(CameraEvent.BeforeImageEffects, mCmdBuff);
            mSrcTex = RenderTexture.GetTemporary(Math.Max(1, (int)mScreenTexSize.X), Math.Max(1, (int)mScreenTexSize.Y), "ObjectOutlineSource");
            // The final material needs the sharp silhouettes to cut the objects out of the halo.
            // It is bound only on attaching, so the material has to be assigned before then.
            mGaussBlurFinalMat?.SetTexture("_SourceTex", mSrcTex.texture);
            mHasAddBuff = true;
        }
        else if (OutlineRenderers.Count == 0 && mHasAddBuff) Detach();
    }

    /// <summary>
    /// Undoes what `Update` set up. The buffer is cleared so that it holds no commands naming the
    /// released target, and the reset flag lets `Update` attach again later.
    /// </summary>
    private void Detach()
    {
        RenderTexture.ReleaseTemporary(mSrcTex);
        mSrcTex = null;
        mCmdBuff?.Clear();
        if (mCmdBuff != null) mCamera?.RemoveCommandBuffer(CameraEvent.BeforeImageEffects, mCmdBuff);
        mHasAddBuff = false;
    }

    /// <summary>Records the buffer anew for this frame's render.</summary>
    public void OnPreRender()
    {
        if (!mHasAddBuff || mCmdBuff == null || mSrcTex == null) return;
        var buff = mCmdBuff;
        buff.Clear();
        // Read on each render, so the halo follows a camera whose target changes.
        mLastRenderTexture = mCamera?.targetTexture;
        var t1 = buff.GetTemporaryRT(RtName, (int)mTexSize.X, (int)mTexSize.Y);
        var t2 = buff.GetTemporaryRT(RtName2, (int)mTexSize.X, (int)mTexSize.Y);
        buff.SetRenderTarget(mSrcTex);
        // Transparent black leaves coverage at 0 wherever no silhouette is drawn.
        buff.ClearRenderTarget(Color.Clear);
        if (mOutlineMat != null)
            foreach (var r in OutlineRenderers)
                if (r is { IsDestroyed: false }) buff.DrawRenderer(r, mOutlineMat);
        // The first blit also shrinks the picture. The passes alternate between the two targets
        // because a pass should not read the texture it writes; after three of them the result is
        // in `t1`, which the final blit reads.
        buff.Blit(mSrcTex.texture, t1, mGaussBlurMat);
        buff.Blit(t1.texture, t2, mGaussBlurMat);
        buff.Blit(t2.texture, t1, mGaussBlurMat);
        // The last blit names no destination, so the camera's own target has to be made current
        // first.
        buff.SetRenderTarget(mLastRenderTexture);
        buff.Blit(t1.texture, null, mGaussBlurFinalMat);
        buff.ReleaseTemporaryRT(t1);
        buff.ReleaseTemporaryRT(t2);
    }
}

/// <summary>Puts the renderers of its model on the outline list while enabled (fur shells, the shadow quad and particles excepted).</summary>
public sealed class OutlineObject : Behaviour
{
    /// <summary>
    /// Filled once in `Awake` and the same for adding and removing, so both sides match. Renderers
    /// that are inactive then, or join the model later, are not outlined.
    /// </summary>
    public readonly List<Renderer> mRenderers = new();

    protected override void Awake()
    {
        foreach (var r in Node.GetComponentsInChildren<Renderer>())
        {
            if (r is ParticleSystem3D || !r.IsActiveAndEnabled) continue;
            var name = r.Node.Name;
            if (name.EndsWith("_Fur", StringComparison.Ordinal) || name == "DogShadow_Quad") continue;
            mRenderers.Add(r);
        }
    }

    protected override void OnEnable() => ObjectOutlinePostprocess.OutlineRenderers.AddRange(mRenderers);

    protected override void OnDisable()
    {
        // Removes entries one by one because the list also holds the renderers of other objects.
        foreach (var r in mRenderers) ObjectOutlinePostprocess.OutlineRenderers.Remove(r);
    }
}

/// <summary>Blurs its camera's whole picture at 512 pixels of height, with an animatable blur size.</summary>
public sealed class ImageEffect_GaussianBlur : Behaviour, IImageEffect
{
    public Shader? gaussianBlurShader;
    public Material? BlurBoxMaterial;
    public float BlurSize = 0.5f;
    public float rate = 2f;
    private Coroutine? routineAnimSetBlurSize;

    /// <summary>
    /// Made on first use and dropped by `OnDisable`, so a shader changed in between takes effect
    /// after enabling again. The shader must be set; `OnRenderImage` checks that before it comes
    /// here.
    /// </summary>
    public Material material => BlurBoxMaterial ??= RenderEffectShaders.Copying(new Material(gaussianBlurShader!) { name = "BlurBox" });

    protected override void Awake() => RenderEffectShaders.EnsureRegistered();

    protected override void OnEnable()
    {
        // Scales the working height to 512: a 1920x1080 screen gives about 2.11 and a working size
        // of 910x512. The blur therefore covers a similar share of the picture at any resolution.
        rate = Screen.Height > 0 ? Screen.Height / 512f : 1f;
        // The shader has to be assigned before enabling, or the component switches itself off.
        if (gaussianBlurShader is not { isSupported: true }) Enabled = false;
    }

    protected override void OnDisable() => BlurBoxMaterial = null;

    /// <summary>The image step: a copy at size 0, else two rounds of a vertical and a horizontal pass at the reduced size.</summary>
    public void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        if (BlurSize == 0f || gaussianBlurShader == null)
        {
            Graphics.Blit(source.texture, destination);
            return;
        }
        var w = Math.Max(1, (int)(source.width / rate));
        var h = Math.Max(1, (int)(source.height / rate));
        var rt = RenderTexture.GetTemporary(w, h, "BlurImage");
        Graphics.Blit(source.texture, rt);
        var mat = material;
        // Each round goes from `rt` to `rt2` vertically and back horizontally, releasing each
        // target once it has been read, so `rt` always holds the latest result. Splitting the
        // directions takes ten samples per texel where a full 5x5 kernel takes 25. The weights add
        // up to 1 (0.4026 + 2 * 0.2442 + 2 * 0.0545), so brightness is kept.
        for (var i = 0; i < 2; i++)
        {
            mat.SetFloat("_blurSize", BlurSize);
            var rt2 = RenderTexture.GetTemporary(w, h, "BlurImage2");
            Graphics.Blit(rt.texture, rt2, mat, 0);
            RenderTexture.ReleaseTemporary(rt);
            rt = RenderTexture.GetTemporary(w, h, "BlurImage");
            Graphics.Blit(rt2.texture, rt, mat, 1);
            RenderTexture.ReleaseTemporary(rt2);
        }
        Graphics.Blit(rt.texture, destination);
        RenderTexture.ReleaseTemporary(rt);
    }

    public void AnimSetBlurSize(float from, float target, float time)
    {
        // Stops the earlier animation, as two running together would both write `BlurSize` each
        // frame.
        StopCoroutine(routineAnimSetBlurSize);
        routineAnimSetBlurSize = StartCoroutine(Anim(from, target, time));
    }

    private IEnumerator Anim(float from, float target, float time)
    {
        var t = 0f;
        // From 0 to 2 over one second, the size is 0.5 at t = 0.25. A time of zero or less skips
        // the loop and sets the target at once.
        while (t < time)
        {
            BlurSize = from + (target - from) * (t / time);
            yield return null;
            t += Time.DeltaTime;
        }
        // The last step in the loop falls short of the end, so the exact target is set here. For a
        // target of 0 this matters: only exactly 0 takes the plain copy in `OnRenderImage`.
        BlurSize = target;
    }
}
