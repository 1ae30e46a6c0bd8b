/*
 * Builds paint instructions from a design asset, runs them as a chain of blits and hands the
 * results to the model's materials. GenSkinInfo turns the asset's preview types into
 * SkinGenParams; GenTexSteps then paints body and beard one pass at a time, and ModifyMaterials
 * assigns the textures. WearPainting enters at the last stage with textures painted elsewhere. The
 * paint passes share the two temporaries in mRenderTargetTextures, so two paintings on one
 * instance must not interleave. SkinGenTexConfig stands apart: it reads a texture list from XML,
 * and its coroutine loads the entries over several frames.
 */
using System.Collections;
using System.Numerics;
using System.Xml;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.Rendering;
using PlumHaven.Scenes;
using Style = PlumHaven.Pet.Model.DogSkinTexGenAsset.SkinRenderItem.Style;

namespace PlumHaven.Pet.Model;

/// <summary>
/// Paints a cat's fur colouring from its design: the base texture, then each patch (mirrored, blended by the
/// design's table, the dirt mask into alpha), then the final colour shift, into a 1024×512 body texture and a
/// 512×256 beard texture; then puts them and the dirt tint on the model's materials.
/// </summary>
public sealed class SkinTextureGenScript : Engine.Behaviour
{
    public enum DIR_TYPE { LEFT = 0, RIGHT = 1, BOTH = 2, RANDOM = 3 }

    public sealed class SkinRenderItem
    {
        /// <summary>
        /// Filled from SrcTexturePath by RenderToTarget on each painting, so a texture assigned
        /// here beforehand is overwritten.
        /// </summary>
        public Texture? SrcTexture;
        public string SrcTexturePath = "";
        public float OffsetX, OffsetY;
        public float ScaleX = 1, ScaleY = 1;
        public float RotateAngle;
        public Color TintColor = Color.White;
        public Vector3 HSV;
        public DIR_TYPE DirType;
        public Style.AlphaChannelOperation AlphaOp;
        public Style.RGBChannelOperation RGBOp;
        public bool GenDirty;
        /// <summary>
        /// Disabled patches are dropped in _MakeSkinParams; this flag lets an item already in the
        /// list be skipped at paint time.
        /// </summary>
        public bool Disable;
    }

    public sealed class SkinGenParams
    {
        public Texture? BaseTexture;
        public string BaseTexturePath = "";
        public Vector3 FinalHSV;
        public readonly List<SkinRenderItem> SkinItems = new();
        public Color DirtyColor;
    }

    /// <summary>
    /// Painting requires the body params, while null beard params simply end the work after the
    /// body.
    /// </summary>
    public SkinGenParams? mSkinBodyGenParams;
    public SkinGenParams? mSkinBeardGenParams;
    public DogSkinTexGenAsset? SkinAsset;
    /// <summary>
    /// Index 0 collects the base and the patches, index 1 receives the colour-shifted result. The
    /// entries are usable only while Paint runs, since it releases both at its end.
    /// </summary>
    public readonly RenderTexture?[] mRenderTargetTextures = new RenderTexture?[2];
    /// <summary>
    /// Read only when the texture is first created; a later change has no effect while
    /// mGenBodyTexture exists.
    /// </summary>
    public Vector2 mGenBodyTexSize = new(1024, 512);
    public Vector2 mGenBreadTexSize = new(512, 256);
    public Material? mergeMat, baseMat, finalMat;
    public RenderTexture? mGenBodyTexture;
    public RenderTexture? mGenBeardTexture;
    /// <summary>
    /// Multiplies the alpha of the design's dirt colour in ModifyMaterials, so a new value reaches
    /// the materials when that method next runs.
    /// </summary>
    public float DirtyIntensity;
    public bool ComputeSkinTexEveryFrame;

    /// <summary>Shaders whose passes are the fur (their dirt is lighter).</summary>
    private static bool IsFurShader(string shader) => shader.EndsWith("GS", StringComparison.Ordinal) || shader.EndsWith("OffsetFur", StringComparison.Ordinal);

    public void GenSkinFromAsset()
    {
        if (GenSkinInfo()) UpdateToBody();
    }

    /// <summary>
    /// Returns false only when the asset is missing or has no types. When several preview types
    /// share a part, the last one wins; a part without a preview type keeps its earlier params.
    /// </summary>
    public bool GenSkinInfo()
    {
        if (SkinAsset == null) { ZLog.Log("GenSkin缺少配置文件设置SkinAsset"); return false; }
        if (SkinAsset.Types.Count == 0) { ZLog.Log("GenSkin配置文件错误"); return false; }
        foreach (var t in SkinAsset.Types)
        {
            if (!t.IsPreview) continue;
            if (t.Part == DogSkinTexGenAsset.DogSkinType.PART.BODY) mSkinBodyGenParams = _MakeSkinParams(t);
            else if (t.Part == DogSkinTexGenAsset.DogSkinType.PART.BEARD) mSkinBeardGenParams = _MakeSkinParams(t);
        }
        return true;
    }

    /// <summary>
    /// Flattens each patch to its first style and makes the random choices here, once. Repainting
    /// the same params therefore repeats the same pattern, and only a new call rolls again.
    /// </summary>
    public SkinGenParams _MakeSkinParams(DogSkinTexGenAsset.DogSkinType selectType)
    {
        var p = new SkinGenParams { BaseTexturePath = selectType.BaseTexturePath, FinalHSV = selectType.FinalHSV, DirtyColor = selectType.DirtyColor };
        foreach (var patch in selectType.SkinRenderItems)
        {
            if (patch == null || patch.Disable || patch.Sytles.Length == 0) continue;
            var s = patch.Sytles[0];
            var item = new SkinRenderItem
            {
                SrcTexturePath = patch.SrcTexturePath, GenDirty = patch.GenDirty,
                OffsetX = s.OffsetScale.X, OffsetY = s.OffsetScale.Y, ScaleX = s.OffsetScale.Z, ScaleY = s.OffsetScale.W,
                RotateAngle = s.RotateAngle, TintColor = s.TintColor, HSV = s.HSV, AlphaOp = s.AlphaOp, RGBOp = s.RGBOp,
                DirType = s.DirType == DIR_TYPE.RANDOM ? (DIR_TYPE)PetRandom.R(0, 3) : s.DirType,
            };
            // Moves the patch by a random distance in a random direction. With RandomRadius 0.05
            // and a draw of 0.5, r is 0.01 + 0.5 × 0.04 = 0.03; an angle draw of 0.25 is a quarter
            // turn, so OffsetX grows by 0.03 and OffsetY stays practically unchanged. A radius of
            // 0.01 or less leaves the patch in place.
            if (s.RandomRadius > 0.01f)
            {
                var r = 0.01f + (float)PetRandom.Source.NextDouble() * (s.RandomRadius - 0.01f);
                var a = (float)PetRandom.Source.NextDouble() * 6.2831855f;
                item.OffsetX += MathF.Sin(a) * r;
                item.OffsetY += MathF.Cos(a) * r;
            }
            p.SkinItems.Add(item);
        }
        return p;
    }

    public void UpdateToBody()
    {
        // A failure while painting skips ModifyMaterials and ends in the log instead of reaching
        // the caller.
        try
        {
            GenTex();
            ModifyMaterials();
        }
        catch (Exception e) { Log.Error($"skin painting on '{Name}' failed: {e.Message}"); }
    }

    public void GenTex()
    {
        // The steps are lazy, so this empty loop is what makes the painting happen, all within one
        // call.
        foreach (var _ in GenTexSteps()) { }
    }

    /// <summary>The painting of <see cref="GenTex"/>, a pass a step (the start-up paints ahead a step a frame).</summary>
    public IEnumerable<int> GenTexSteps()
    {
        // Being an iterator, this throws at the first step taken, not when GenTexSteps is called.
        if (mSkinBodyGenParams == null) throw new InvalidOperationException("the design has no body part marked for preview");
        // An existing texture is painted over, so materials already holding it need no new
        // reference.
        mGenBodyTexture ??= new RenderTexture((int)mGenBodyTexSize.X, (int)mGenBodyTexSize.Y, Name + "_GenBody");
        foreach (var step in Paint(mSkinBodyGenParams, mGenBodyTexture, "GenBody")) yield return step;
        if (mSkinBeardGenParams == null) yield break;
        mGenBeardTexture ??= new RenderTexture((int)mGenBreadTexSize.X, (int)mGenBreadTexSize.Y, Name + "_GenBeard");
        foreach (var step in Paint(mSkinBeardGenParams, mGenBeardTexture, "GenBeard")) yield return step;
    }

    /// <summary>
    /// Must be enumerated to the end: the copy into the lasting texture and the release of the
    /// temporaries follow the last pass.
    /// </summary>
    private IEnumerable<int> Paint(SkinGenParams p, RenderTexture into, string name)
    {
        mRenderTargetTextures[0] = RenderTexture.GetTemporary(into.width, into.height, name + "0");
        mRenderTargetTextures[1] = RenderTexture.GetTemporary(into.width, into.height, name + "1");
        foreach (var step in RenderToTarget(p)) yield return step;
        Graphics.Blit(mRenderTargetTextures[1]!.texture, into);
        RenderTexture.ReleaseTemporary(mRenderTargetTextures[0]);
        RenderTexture.ReleaseTemporary(mRenderTargetTextures[1]);
        yield return 0;
    }

    /// <summary>Wears a painting made ahead of this design instead of painting it again.</summary>
    public void WearPainting(SkinGenParams body, SkinGenParams? beard, RenderTexture bodyTexture, RenderTexture? beardTexture)
    {
        // Releases the old texture only if a different one arrives, so wearing the current
        // painting again does not destroy it. The instance then owns what it was given, and
        // OnDestroy releases it. A null beard drops the old beard texture.
        if (mGenBodyTexture != bodyTexture) mGenBodyTexture?.Release();
        if (mGenBeardTexture != beardTexture) mGenBeardTexture?.Release();
        (mSkinBodyGenParams, mSkinBeardGenParams, mGenBodyTexture, mGenBeardTexture) = (body, beard, bodyTexture, beardTexture);
        try { ModifyMaterials(); }
        catch (Exception e) { Log.Error($"skin painting on '{Name}' failed: {e.Message}"); }
    }

    /// <summary>Blend numbers of the patch passes: colour source and destination, then alpha source and destination.</summary>
    public static (int src, int dst, int alphaSrc, int alphaDst) BlendOf(SkinRenderItem item)
    {
        // A dirt patch ignores both configured operations: (0, 1) keeps the painted colour and (1,
        // 0) replaces the alpha with the patch's own. For comparison, OneZeroAdd colour with
        // OneOneAdd alpha gives (1, 0, 1, 1), which replaces the colour and sums the alpha.
        if (item.GenDirty) return (0, 1, 1, 0);
        var (src, dst) = item.RGBOp == Style.RGBChannelOperation.OneZeroAdd ? (1, 0) : (5, 10);
        var (asrc, adst) = item.AlphaOp switch
        {
            Style.AlphaChannelOperation.OneOneAdd => (1, 1),
            Style.AlphaChannelOperation.OneZeroAdd => (1, 0),
            _ => (0, 1),
        };
        return (src, dst, asrc, adst);
    }

    /// <summary>The passes of one painting into the two temporaries, a step after each.</summary>
    public IEnumerable<int> RenderToTarget(SkinGenParams p)
    {
        var t0 = mRenderTargetTextures[0]!;
        p.BaseTexture = Load(p.BaseTexturePath, "base");
        if (p.BaseTexture != null)
        {
            Graphics.Blit(p.BaseTexture, t0, baseMat);
            yield return 0;
        }
        // List order matters, as each patch blends over what the earlier ones left in t0. The
        // single merge material is shared, so its values are set again for each item before its
        // draws.
        if (mergeMat != null)
            foreach (var item in p.SkinItems)
            {
                if (item.Disable) continue;
                mergeMat.SetVector("_OffsetScale", new Vector4(item.OffsetX, item.OffsetY, item.ScaleX, item.ScaleY));
                mergeMat.SetFloat("_Rotate", item.RotateAngle);
                mergeMat.SetColor("_Tint", item.TintColor);
                mergeMat.SetVector("_HSV", new Vector4(item.HSV, 0));
                var (src, dst, asrc, adst) = BlendOf(item);
                mergeMat.SetInt("BlendSrcMode", src);
                mergeMat.SetInt("BlendDstMode", dst);
                mergeMat.SetInt("BlendOpMode", 0);
                mergeMat.SetInt("BlendAlphaSrcMode", asrc);
                mergeMat.SetInt("BlendAlphaDstMode", adst);
                mergeMat.SetInt("BlendOpAlphaMode", 0);
                item.SrcTexture = Load(item.SrcTexturePath, "patch");
                // Moves on without yielding, so a missing texture also costs no step.
                if (item.SrcTexture == null) continue;
                // LEFT is the mirrored draw and RIGHT the plain one; BOTH makes two draws with the
                // same settings, mirrored first.
                if (item.DirType is DIR_TYPE.LEFT or DIR_TYPE.BOTH)
                {
                    Draw(item.SrcTexture, true);
                    yield return 0;
                }
                if (item.DirType is DIR_TYPE.RIGHT or DIR_TYPE.BOTH)
                {
                    Draw(item.SrcTexture, false);
                    yield return 0;
                }
            }
        if (finalMat != null)
        {
            finalMat.SetVector("_HSV", new Vector4(p.FinalHSV, 0));
            // Reads t0 and writes the other temporary, because a pass cannot dependably read the
            // target it is writing.
            Graphics.Blit(t0.texture, mRenderTargetTextures[1]!, finalMat);
            yield return 0;
        }

        void Draw(Texture tex, bool mirror)
        {
            // The keyword stays on the material between draws, so it is set or cleared each time.
            if (mirror) mergeMat!.EnableKeyword("MIRROR"); else mergeMat!.DisableKeyword("MIRROR");
            Graphics.Blit(tex, t0, mergeMat);
        }
    }

    /// <summary>A painting texture; a missing one skips its draw with a log line.</summary>
    private Texture? Load(string path, string what)
    {
        var tex = HelperTool.GetTextureInPath(path);
        if (tex == null) Log.Error($"skin painting on '{Name}': no {what} texture '{path}'; that draw is skipped");
        return tex;
    }

    /// <summary>
    /// The node name decides the texture: renderers ending in "_a" get the beard, the others the
    /// body. Only materials with a "_DecalTex" property are touched, and dirt goes to the body side
    /// alone.
    /// </summary>
    public void ModifyMaterials()
    {
        var renderers = Node.GetComponentsInChildren<Renderer>();
        if (mGenBodyTexture != null && mSkinBodyGenParams != null)
        {
            var dirt = mSkinBodyGenParams.DirtyColor;
            foreach (var r in renderers)
            {
                var name = r.Node.Name;
                if (name.EndsWith("_a", StringComparison.Ordinal)) continue;
                var fur = name.EndsWith("_Fur", StringComparison.Ordinal);
                foreach (var m in r.sharedMaterials)
                {
                    if (m == null || !m.HasProperty("_DecalTex")) continue;
                    SetSkin(m, mGenBodyTexture.texture);
                    m.EnableKeyword("DOG_DIRTY");
                    var a = dirt.A * DirtyIntensity;
                    // Fur is divided once even if both the node name and the shader match: dirt
                    // alpha 1 at intensity 0.65 gives 0.65 on skin and 0.5 on fur.
                    if (fur || IsFurShader(m.ShaderName)) a /= 1.3f;
                    m.SetColor("_DirtyColor", dirt with { A = a });
                }
            }
        }
        if (mGenBeardTexture != null)
            foreach (var r in renderers)
            {
                if (!r.Node.Name.EndsWith("_a", StringComparison.Ordinal)) continue;
                foreach (var m in r.materials)
                    if (m != null && m.HasProperty("_DecalTex")) SetSkin(m, mGenBeardTexture.texture);
            }
    }

    private static void SetSkin(Material m, Texture tex)
    {
        // The Fin shader takes the painting in its own fur colour slot, leaving its main texture
        // as it was.
        if (m.ShaderName == PetShaders.Fin) m.SetTexture("_FurColorTex", tex);
        else m.mainTexture = tex;
        m.EnableKeyword("DOG_GEN_SKIN");
    }

    /// <summary>
    /// Switches off only the keywords; the assigned textures and the dirt colour stay on the
    /// materials.
    /// </summary>
    public void DisableSkinKeyWords()
    {
        foreach (var r in Node.GetComponentsInChildren<Renderer>())
            foreach (var m in r.sharedMaterials)
                if (m != null && m.HasProperty("_DecalTex"))
                {
                    m.DisableKeyword("DOG_GEN_SKIN");
                    m.DisableKeyword("DOG_DIRTY");
                }
    }

    protected override void OnDestroy()
    {
        mGenBodyTexture?.Release();
        mGenBeardTexture?.Release();
        mGenBodyTexture = mGenBeardTexture = null;
    }
}

/// <summary>Preloads the fur textures of a texture list, two a frame, once per process.</summary>
public static class SkinGenTexConfig
{
    public sealed class SkinGenTexConfigItemInfo
    {
        public enum TYPE { BODY = 0, BEARD = 1, DIRTY = 2 }

        public string Name = "";
        public string Path = "";
        public TYPE Type;
    }

    public static readonly List<SkinGenTexConfigItemInfo> SkinGenTexInfos = new();
    /// <summary>
    /// Keeps the loaded textures referenced, and being non-empty marks the preload as done.
    /// </summary>
    public static readonly List<Texture> _CachedTextures = new();

    /// <summary>Appends the entries of the list file; a broken file keeps the entries read before the fault.</summary>
    public static void LoadConfig(string configFile) => LoadText(HelperTool.LoadTextAsset(configFile), configFile);

    public static void LoadText(string text, string source)
    {
        if (text.Length == 0) return;
        if (PetXml.Load(text, source, doc =>
        {
            // Accepts "Textures" either as the root element or as a direct child of the root.
            var list = doc.DocumentElement?.Name == "Textures" ? doc.DocumentElement : doc.DocumentElement?["Textures"];
            if (list == null) throw new XmlException("no \"Textures\" element");
            foreach (XmlNode n in list.ChildNodes)
            {
                if (n is not XmlElement e) continue;
                // Names are case-sensitive, so "body" fails. TryParse also accepts numbers: "1"
                // passes as BEARD, while "7" parses and is stopped by IsDefined.
                if (!Enum.TryParse<SkinGenTexConfigItemInfo.TYPE>(e.GetAttribute("type"), false, out var type) || !Enum.IsDefined(type))
                    throw new FormatException($"type '{e.GetAttribute("type")}' of '{e.GetAttribute("name")}'");
                SkinGenTexInfos.Add(new SkinGenTexConfigItemInfo { Name = e.GetAttribute("name"), Path = e.GetAttribute("path"), Type = type });
            }
        }) is { } fault) Log.Error($"{source}: {fault}");
    }

    /// <summary>Loads the listed textures: a frame's wait before the first and after every second one loaded.</summary>
    public static IEnumerator CacheTextures()
    {
        var start = Time.RealtimeSinceStartup;
        // If an earlier run loaded nothing, the list is still empty and the next call tries again.
        if (_CachedTextures.Count > 0) yield break;
        var loaded = 0;
        for (var i = 0; i < SkinGenTexInfos.Count; i++)
        {
            if (i == 0) yield return null;
            var info = SkinGenTexInfos[i];
            var tex = HelperTool.GetTextureInPath(info.Path);
            if (tex == null) { ZLog.Log("Resource not found " + info.Path); continue; }
            _CachedTextures.Add(tex);
            // Missing files do not count towards the pair: with five entries and the second
            // missing, the waits come before the first and after the third and fifth.
            if (++loaded % 2 == 0) yield return null;
        }
        ZLog.Log($"SkinGenTexConfig: {_CachedTextures.Count} textures in {Time.RealtimeSinceStartup - start:0.000} s");
    }
}
