/*
 * Checks how a cat's fur design is read from JSON, painted into textures and put on the model's
 * materials. Design and Painter build a small design and a SkinTextureGenScript to paint it, and
 * the tests then inspect the passes recorded on its render targets or the materials of its child
 * nodes. Json builds design text for the reading tests, and the last tests cover the texture list
 * and its preloading by coroutine. Log output is collected in `_logs`, because missing textures
 * and bad input are reported there.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using PlumHaven.Engine;
using PlumHaven.Engine.Rendering;
using PlumHaven.Pet.Model;
using Dir = PlumHaven.Pet.Model.SkinTextureGenScript.DIR_TYPE;
using Layer = PlumHaven.Pet.Model.DogSkinTexGenAsset.SkinRenderItem;

namespace Game.Tests.Pet;

[Collection("Engine")]
public sealed class SkinPaintingTests : IDisposable
{
    private readonly PetWorld _w = new();
    /// <summary>
    /// Read before the constructor replaces the static sink, so Dispose can hand the same one back.
    /// </summary>
    private readonly Action<Log.Level, string> _oldSink = Log.Sink;
    private readonly List<string> _logs = new();

    public SkinPaintingTests()
    {
        PetShaders.EnsureRegistered();
        Log.Sink = (_, m) => _logs.Add(m);
    }

    public void Dispose()
    {
        Log.Sink = _oldSink;
        _w.Dispose();
    }

    private const string Src = "CatRes/Fur/SrcTextures/";

    /// <summary>
    /// Builds a layer with one style. The offset (-0.2, 0.1) and scale (0.5, 0.6) are fixed because
    /// several tests compare against them; the operation numbers are cast straight to the enums.
    /// </summary>
    private static Layer Patch(string tex, Dir dir, float radius = 0, bool dirt = false, int alphaOp = 0, int rgbOp = 0) => new()
    {
        SrcTexturePath = Src + tex, GenDirty = dirt,
        Sytles = [new Layer.Style
        {
            OffsetScale = new Vector4(-0.2f, 0.1f, 0.5f, 0.6f), DirType = dir, RandomRadius = radius,
            AlphaOp = (Layer.Style.AlphaChannelOperation)alphaOp, RGBOp = (Layer.Style.RGBChannelOperation)rgbOp,
        }],
    };

    /// <summary>
    /// The body is Types[0] and the beard Types[1], an order the tests index by. The body is marked
    /// for preview, and its hue shift of 0.1 is what the final pass must carry.
    /// </summary>
    private static DogSkinTexGenAsset Design(bool beardPreview, params Layer[] layers)
    {
        var d = new DogSkinTexGenAsset();
        d.Types.Add(new DogSkinTexGenAsset.DogSkinType { Part = DogSkinTexGenAsset.DogSkinType.PART.BODY, IsPreview = true, BaseTexturePath = Src + "base_01", SkinRenderItems = layers, FinalHSV = new Vector3(0.1f, 0, 0) });
        d.Types.Add(new DogSkinTexGenAsset.DogSkinType { Part = DogSkinTexGenAsset.DogSkinType.PART.BEARD, IsPreview = beardPreview, BaseTexturePath = Src + "beard_base", SkinRenderItems = [Patch("fur_spot", Dir.RIGHT)] });
        return d;
    }

    /// <summary>
    /// Makes a painter on a fresh node with its three pass materials. The design may be null, which
    /// one test uses.
    /// </summary>
    private static SkinTextureGenScript Painter(DogSkinTexGenAsset design)
    {
        var gen = new Node("cat").AddComponent<SkinTextureGenScript>();
        gen.baseMat = new Material(PetShaders.PaintBase);
        gen.mergeMat = new Material(PetShaders.PaintMerge);
        gen.finalMat = new Material(PetShaders.PaintFinal);
        gen.SkinAsset = design;
        return gen;
    }

    /// <summary>
    /// Turns a pass into text such as "fur_spot Merge mirror 5-10-0-0-1-0": last part of the source
    /// path, last part of the shader name, the mirror keyword, then six blend settings, colour
    /// first and alpha second. The blend settings are added for the merge shader alone.
    /// </summary>
    private static string Describe(PassRecord p)
    {
        if (p.Kind == PassKind.Clear) return "clear";
        var m = p.Material!;
        var blend = m.HasFloat("BlendSrcMode") && m.ShaderName == PetShaders.PaintMerge
            ? " " + string.Join('-', new[] { "BlendSrcMode", "BlendDstMode", "BlendOpMode", "BlendAlphaSrcMode", "BlendAlphaDstMode", "BlendOpAlphaMode" }.Select(m.GetInt))
            : "";
        return $"{p.Source.Split('/')[^1]} {m.ShaderName.Split('/')[^1]}{(m.IsKeywordEnabled("MIRROR") ? " mirror" : "")}{blend}";
    }

    [Fact]
    public void Passes_BaseThenPatchesByDirectionAndBlendTable_ThenTheFinalShift()
    {
        // A fixed seed makes the random direction and offsets repeatable.
        PetRandom.Source = new Random(5);
        var gen = Painter(Design(false,
            Patch("fur_stripes", Dir.BOTH),
            Patch("fur_spot", Dir.RANDOM),
            Patch("fur_belly", Dir.LEFT, alphaOp: 1, rgbOp: 1),
            Patch("fur_spot", Dir.RIGHT, alphaOp: 2),
            Patch("dog_zang", Dir.BOTH, dirt: true)));
        gen.GenSkinFromAsset();
        // Generation replaces RANDOM with a concrete direction in the body parameters. Index 1 is
        // the second patch, and the expected passes are built from whatever was drawn, so the test
        // does not depend on the seed.
        var random = gen.mSkinBodyGenParams!.SkinItems[1].DirType;
        Assert.NotEqual(Dir.RANDOM, random);
        var randomPasses = random switch
        {
            Dir.LEFT => new[] { "fur_spot Merge mirror 5-10-0-0-1-0" },
            Dir.RIGHT => ["fur_spot Merge 5-10-0-0-1-0"],
            _ => ["fur_spot Merge mirror 5-10-0-0-1-0", "fur_spot Merge 5-10-0-0-1-0"],
        };
        // LEFT paints the mirrored pass, RIGHT the plain one, and BOTH paints mirrored then plain.
        // In the blend text, rgbOp 1 changes the first three numbers from 5-10-0 to 1-0-0, and
        // alphaOp changes the last three from 0-1-0 to 1-1-0 or 1-0-0. The dirt layer has both
        // operations at 0 yet gets its own row, 0-1-0-1-0-0.
        string[] expected =
        [
            "clear", "base_01 Base",
            "fur_stripes Merge mirror 5-10-0-0-1-0", "fur_stripes Merge 5-10-0-0-1-0",
            .. randomPasses,
            "fur_belly Merge mirror 1-0-0-1-1-0",
            "fur_spot Merge 5-10-0-1-0-0",
            "dog_zang Merge mirror 0-1-0-1-0-0", "dog_zang Merge 0-1-0-1-0-0",
        ];
        Assert.Equal(expected, gen.mRenderTargetTextures[0]!.Passes.Select(Describe));
        // The second target holds the colour shift, which takes the first target, GenBody0, as its
        // source.
        Assert.Equal(["clear", "GenBody0 Final"], gen.mRenderTargetTextures[1]!.Passes.Select(Describe));
        Assert.Equal(new Vector4(0.1f, 0, 0, 0), gen.mRenderTargetTextures[1]!.Passes[1].Material!.GetVector("_HSV"));
        Assert.Equal((1024, 512), (gen.mGenBodyTexture!.width, gen.mGenBodyTexture.height));
        Assert.Null(gen.mGenBeardTexture); // the beard part is not marked for preview
        // Pass 2 is the first patch, after the clear and the base. It is a mirrored pass, and its
        // offset still reaches the material unchanged.
        Assert.Equal(new Vector4(-0.2f, 0.1f, 0.5f, 0.6f), gen.mRenderTargetTextures[0]!.Passes[2].Material!.GetVector("_OffsetScale"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.01f)]
    [InlineData(0.3f)]
    public void RandomRadius_AtOrBelowAHundredth_KeepsTheOffsetExactly(float radius)
    {
        PetRandom.Source = new Random(11);
        var gen = Painter(Design(false, Patch("fur_spot", Dir.LEFT, radius)));
        Assert.True(gen.GenSkinInfo());
        var item = gen.mSkinBodyGenParams!.SkinItems[0];
        var moved = Vector2.Distance(new Vector2(item.OffsetX, item.OffsetY), new Vector2(-0.2f, 0.1f));
        if (radius <= 0.01f) Assert.Equal((-0.2f, 0.1f), (item.OffsetX, item.OffsetY));
        else Assert.InRange(moved, 0.0099f, radius + 1e-4f);
    }

    [Fact]
    public void BodyAndBeard_AreTwoSizes_PaintingAgainReusesThem_AndAMissingTextureSkipsItsDraw()
    {
        // The missing texture comes first, so the run also shows that painting goes on to the
        // later layers and the beard.
        var gen = Painter(Design(true, Patch("nope", Dir.BOTH), Patch("fur_spot", Dir.LEFT)));
        gen.GenSkinFromAsset();
        var body = gen.mGenBodyTexture;
        var beard = gen.mGenBeardTexture;
        Assert.Equal((512, 256), (beard!.width, beard.height));
        Assert.Contains(_logs, l => l.Contains(Src + "nope", StringComparison.Ordinal));
        gen.GenSkinFromAsset();
        Assert.Same(body, gen.mGenBodyTexture);
        Assert.Same(beard, gen.mGenBeardTexture);
        // The painter owns both render textures, and they are released within a frame of its node
        // being destroyed.
        Node.Destroy(gen.Node);
        PlumHaven.Engine.UI.UITest.Frames(1);
        Assert.True(body!.IsReleased && beard.IsReleased);
    }

    [Fact]
    public void NoDesign_OrNoBodyForPreview_PaintsNothing()
    {
        var none = Painter(null!);
        none.GenSkinFromAsset();
        Assert.Null(none.mGenBodyTexture);
        var design = Design(true, Patch("fur_spot", Dir.LEFT));
        // The beard is still marked for preview here, but without a body the painter leaves the
        // body texture null.
        design.Types[0].IsPreview = false;
        var noBody = Painter(design);
        noBody.GenSkinFromAsset();
        Assert.Null(noBody.mGenBodyTexture);
        Assert.Contains(_logs, l => l.Contains("skin painting", StringComparison.Ordinal));
    }

    [Fact]
    public void ModifyMaterials_BodyToAllButBeardParts_BeardOnlyToThem_FurDirtLighter()
    {
        var gen = Painter(Design(true, Patch("fur_spot", Dir.LEFT)));
        gen.DirtyIntensity = 1;
        gen.SkinAsset!.Types[0].DirtyColor = new Color(0.6f, 0.5f, 0.3f, 0.65f);
        // Adds a child node with its own material. The node name decides between body and beard
        // texture, and the shader decides which material slot receives it.
        Material Part(string node, string shader)
        {
            var n = new Node(node);
            n.SetParent(gen.Node);
            var mat = new Material(shader) { name = node };
            n.AddComponent<MeshRenderer>().sharedMaterial = mat;
            return mat;
        }
        var body = Part("dog_body", PetShaders.Body);
        var shell = Part("dog_chest", PetShaders.Shell);
        var fin = Part("dog_body_Fur", PetShaders.Fin);
        var eye = Part("dog_eye_l", BuiltinShaders.Lit);
        var beardShared = Part("dog_head_a", PetShaders.Body);
        gen.GenSkinFromAsset();
        var bodyTex = gen.mGenBodyTexture!.texture;
        Assert.Same(bodyTex, body.mainTexture);
        Assert.Same(bodyTex, shell.mainTexture);
        Assert.Same(bodyTex, fin.GetTexture("_FurColorTex"));
        Assert.Null(eye.mainTexture);
        Assert.True(body.IsKeywordEnabled("DOG_GEN_SKIN") && body.IsKeywordEnabled("DOG_DIRTY"));
        // With DirtyIntensity at 1 the body shader keeps the design's alpha of 0.65, while the
        // shell and fin materials get 0.5.
        Assert.Equal(0.65f, body.GetColor("_DirtyColor").A, 4);
        Assert.Equal(0.5f, shell.GetColor("_DirtyColor").A, 4);
        Assert.Equal(0.5f, fin.GetColor("_DirtyColor").A, 4);
        // Read again from the renderer, because painting swaps the beard part's material for a
        // copy; writing to the shared one would put the beard texture on other users of it.
        var beard = gen.Node.Find("dog_head_a")!.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.NotSame(beardShared, beard); // its own copy
        Assert.Same(gen.mGenBeardTexture!.texture, beard.mainTexture);
        Assert.Null(beardShared.mainTexture);
        gen.DisableSkinKeyWords();
        Assert.False(body.IsKeywordEnabled("DOG_GEN_SKIN") || body.IsKeywordEnabled("DOG_DIRTY"));
    }

    // ---- design records ----

    private static string Json(int layers, string extra = "", int secondLayers = 3)
    {
        string L(int i) => $$"""{"Name":"l{{i}}","SrcTexturePath":"p{{i}}","Sytles":[{"DirType":1}],"GenDirty":{{(i == 3 ? "true" : "false")}},"Disable":false}""";
        var first = string.Join(',', Enumerable.Range(0, layers).Select(L));
        var second = string.Join(',', Enumerable.Range(0, secondLayers).Select(L));
        return $$"""{"Types":[{"Part":0,"SkinRenderItems":[{{first}}]{{extra}}},{"Part":1,"SkinRenderItems":[{{second}}]}],"NickName":"n"}""";
    }

    /// <summary>
    /// Three layers gain fillers at 3 to 5 and a new dirt layer at 6. With four, the last moves to
    /// index 6 and fillers take its place. Five and seven come back at their own length.
    /// </summary>
    [Theory]
    // layers of the first part → names after reading ("f" a filler)
    [InlineData(3, "l0,l1,l2,f,f,f,dirt")]
    [InlineData(4, "l0,l1,l2,f,f,f,l3")]
    [InlineData(5, "l0,l1,l2,l3,l4")]
    [InlineData(7, "l0,l1,l2,l3,l4,l5,l6")]
    public void Reading_BringsTheFirstPartToSevenLayers(int layers, string expected)
    {
        var d = new DogSkinTexGenAsset();
        d.FromJson(Json(layers));
        var items = d.Types[0].SkinRenderItems;
        // The dirt texture path is part of the first check so that a moved l3, which is also
        // marked as dirt, shows under its own name.
        string Name(Layer l) => l.GenDirty && l.SrcTexturePath == DogSkinTexGenAsset.DirtTexturePath ? "dirt" : l.Disable ? "f" : l.Name;
        Assert.Equal(expected, string.Join(',', items.Select(Name)));
        if (layers == 3)
        {
            Assert.False(items[6].Disable);
            Assert.All(items[3..6], f => Assert.Equal((Dir.BOTH, new Vector4(0, 0, 1, 1), new Vector3(1, 0, 0)), (f.Sytles[0].DirType, f.Sytles[0].OffsetScale, f.Sytles[0].HSV)));
        }
        if (layers == 4) Assert.True(items[6].GenDirty && !items[6].Disable); // the old fourth as it was
        Assert.Equal(3, d.Types[1].SkinRenderItems.Length); // later parts never change
        Assert.Equal(Dir.RIGHT, items[0].Sytles[0].DirType);
        Assert.Equal(new Vector4(0, 0, 1, 1), items[0].Sytles[0].OffsetScale); // absent fields keep their new values
    }

    [Fact]
    public void DirtColour_ZeroBecomesTheDefault_AbsentKeepsThePrevious()
    {
        var d = new DogSkinTexGenAsset();
        d.FromJson(Json(7, ""","DirtyColor":{"r":0,"g":0,"b":0,"a":0}"""));
        Assert.Equal(GameDefines.DogDirtyColor, d.Types[0].DirtyColor);
        d.Types[0].DirtyColor = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        // Reads into the same object, so a part without a DirtyColor keeps the colour set just
        // before instead of going back to the default.
        d.FromJson(Json(7));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), d.Types[0].DirtyColor);
    }

    /// <summary>
    /// The cases are no parts at all, a first part without layers, and text cut off in the middle.
    /// </summary>
    [Theory]
    [InlineData("""{"Types":[],"NickName":"changed"}""", typeof(FormatException))]
    [InlineData("""{"Types":[{"Part":0,"SkinRenderItems":[]}],"NickName":"changed"}""", typeof(FormatException))]
    [InlineData("""{"Types":[{"Part":0""", typeof(JsonException))]
    public void AFailedRead_LeavesTheDesignAsItWas(string json, Type error)
    {
        var d = new DogSkinTexGenAsset();
        d.FromJson(Json(7));
        var before = d.ToJson();
        var ex = Record.Exception(() => d.FromJson(json));
        // Derived types must pass too, since the JSON reader throws a subclass of JsonException
        // for broken text.
        Assert.IsAssignableFrom(error, ex);
        // Nothing may be assigned until the whole input has been accepted; the nickname "changed"
        // would show up here otherwise.
        Assert.Equal(before, d.ToJson());
        Assert.Equal("n", d.NickName);
    }

    [Fact]
    public void ToJson_ReadsBackTheSame()
    {
        var d = new DogSkinTexGenAsset();
        // Three layers are padded to seven on this first read, so the written text already has the
        // full list and the second read must add nothing.
        d.FromJson(Json(3));
        var again = new DogSkinTexGenAsset();
        again.FromJson(d.ToJson());
        Assert.Equal(d.ToJson(), again.ToJson());
    }

    [Fact]
    public void EveryShippedDesign_ReadsAndPaintsWithoutAMissingTexture()
    {
        // Model and design share a number, so cat_01 wears fur_01. Any missing texture or
        // unreadable design is caught by the log check after the loop.
        for (var i = 1; i <= PetTemplates.ModelCount; i++)
        {
            var model = PlumHaven.Scenes.HelperTool.NewNode($"{PetTemplates.ModelPath}/cat_{i:00}")!;
            CatGameData.WearSkin(model, $"fur_{i:00}");
            var gen = model.GetComponent<SkinTextureGenScript>()!;
            Assert.NotNull(gen.mGenBodyTexture);
            Assert.Equal(DogSkinTexGenAsset.LayerCount, gen.SkinAsset!.Types[0].SkinRenderItems.Length);
            Assert.True(gen.SkinAsset.Types[0].SkinRenderItems[DogSkinTexGenAsset.DirtLayer].GenDirty);
        }
        Assert.DoesNotContain(_logs, l => l.Contains("skin painting", StringComparison.Ordinal) || l.Contains("DesignDatas", StringComparison.Ordinal));
    }

    [Fact]
    public void A_design_painted_ahead_is_worn_once_by_the_next_model_of_that_design_and_dropped_by_another()
    {
        PlumHaven.App.Singletons.ResetForTests();
        Node Model() => PlumHaven.Scenes.HelperTool.NewNode($"{PetTemplates.ModelPath}/cat_01")!;
        SkinTextureGenScript Wear(string skin)
        {
            var model = Model();
            CatGameData.WearSkin(model, skin);
            return model.GetComponent<SkinTextureGenScript>()!;
        }
        // A texture painted ahead carries the SkinPaintAhead name, which tells it apart from one
        // the model painted itself.
        bool Ahead(SkinTextureGenScript g) => g.mGenBodyTexture!.name.StartsWith("SkinPaintAhead", StringComparison.Ordinal);

        // PaintAhead does its work while being enumerated, so Count both runs it to the end and
        // gives the number of steps.
        var steps = CatGameData.PaintAhead("fur_01").Count();
        var first = Wear("fur_01");
        Assert.True(Ahead(first));
        Assert.True(steps >= 6, $"{steps} steps"); // a pass a step: base, patches, final shift and copy, body and beard
        Assert.Contains(first.Node.GetComponentsInChildren<Renderer>(), r => r.sharedMaterials.Any(m => m?.mainTexture == first.mGenBodyTexture!.texture));
        Assert.False(Ahead(Wear("fur_01"))); // taken once

        // The fur_01 model drops the waiting fur_02 paint, so the fur_02 model after it has to
        // paint its own.
        _ = CatGameData.PaintAhead("fur_02").Count();
        Assert.False(Ahead(Wear("fur_01")));
        Assert.False(Ahead(Wear("fur_02"))); // the first wearer dropped it
        PlumHaven.Engine.UI.UITest.Frames(1);
        Assert.False(first.mGenBodyTexture!.IsReleased); // kept when the painter's node went
        Assert.DoesNotContain(Node.FindObjectsOfType<SkinTextureGenScript>(), g => g.Node.Name == "SkinPaintAhead");
    }

    // ---- preloading ----

    private sealed class Runner : PlumHaven.Engine.Behaviour
    {
        /// <summary>
        /// Gives a test a component that can start a coroutine, which UITest.Frames then advances.
        /// </summary>
        public void Run(IEnumerator routine) => StartCoroutine(routine);
    }

    [Fact]
    public void Preloading_WaitsAFrameFirst_ThenLoadsTwoAFrame_SkippingMissingOnes()
    {
        SkinGenTexConfig.LoadText("""
            <Config><Textures>
              <T name="a" path="CatRes/Fur/SrcTextures/base_01" type="BODY" />
              <T name="b" path="CatRes/Fur/SrcTextures/nope" type="BODY" />
              <T name="c" path="CatRes/Fur/SrcTextures/fur_spot" type="BODY" />
              <T name="d" path="CatRes/Fur/SrcTextures/beard_base" type="BEARD" />
              <T name="e" path="CatRes/Fur/SrcTextures/dog_zang" type="DIRTY" />
              <T name="f" path="CatRes/Fur/SrcTextures/fur_belly" type="BODY" />
              <T name="g" path="CatRes/Fur/SrcTextures/fur_points" type="BODY" />
            </Textures></Config>
            """, "test");
        Assert.Equal(7, SkinGenTexConfig.SkinGenTexInfos.Count);
        new Node("r").AddComponent<Runner>().Run(SkinGenTexConfig.CacheTextures());
        var counts = new List<int> { SkinGenTexConfig._CachedTextures.Count };
        for (var i = 0; i < 4; i++)
        {
            PlumHaven.Engine.UI.UITest.Frames(1);
            counts.Add(SkinGenTexConfig._CachedTextures.Count);
        }
        // Seven entries, one of them missing, load as a and c, then d and e, then f and g. The
        // missing b does not use up one of the two places in its frame; otherwise the second count
        // would be 1.
        Assert.Equal([0, 2, 4, 6, 6], counts);
        new Node("r2").AddComponent<Runner>().Run(SkinGenTexConfig.CacheTextures()); // a full cache stops at once
        PlumHaven.Engine.UI.UITest.Frames(2);
        Assert.Equal(6, SkinGenTexConfig._CachedTextures.Count);
    }

    [Fact]
    public void TextureList_AnUnknownTypeStopsTheRead_KeepingEarlierEntries()
    {
        // Type names are matched by case, so "Body" is unknown: a is kept, and c is not read
        // although it is valid. The second argument is the name the log line starts with.
        SkinGenTexConfig.LoadText("""<Config><Textures><T name="a" path="x" type="BODY" /><T name="b" path="y" type="Body" /><T name="c" path="z" type="DIRTY" /></Textures></Config>""", "list.xml");
        Assert.Equal(["a"], SkinGenTexConfig.SkinGenTexInfos.Select(i => i.Name));
        Assert.Contains(_logs, l => l.StartsWith("list.xml", StringComparison.Ordinal));
    }
}
