/*
 * Checks what a rendered frame records, without looking at pixels. Thing and Camera fill the
 * scene, Frame.Run renders it, and the camera's target texture keeps a log of passes whose order,
 * materials and count are compared. Other tests cover the pool of temporary textures, the pixel
 * size of a unit, shader keywords and blits, which write to the same kind of log.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.Rendering;

namespace Engine.Tests.Scene3D;

[Collection("Engine")]
public sealed class RenderFrameTests
{
    public RenderFrameTests() => EngineRuntime.Reset();

    /// <summary>
    /// A single triangle will do, since the tests read the pass log and not the image.
    /// </summary>
    private static Mesh Quad()
    {
        var m = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        m.triangles = [0, 1, 2];
        return m;
    }

    private static MeshRenderer Thing(string name, Vector3 at, int layer, params Material[] mats)
    {
        var n = new Node(name) { LocalPosition = at, Layer = layer };
        n.AddComponent<MeshFilter>().sharedMesh = Quad();
        var r = n.AddComponent<MeshRenderer>();
        r.sharedMaterials = mats;
        return r;
    }

    /// <summary>
    /// The mask holds one bit per layer, so 1 &lt;&lt; 8 draws the nodes whose Layer is 8.
    /// </summary>
    private static Camera3D Camera(int mask)
    {
        var cam = new Node("cam").AddComponent<Camera3D>();
        cam.cullingMask = mask;
        cam.targetTexture = new RenderTexture(64, 64, "rt");
        return cam;
    }

    [Fact]
    public void PooledTemporaries_AreReusedBySize_UntilThePoolIsReleased()
    {
        var a = RenderTexture.GetTemporary(32, 16);
        RenderTexture.ReleaseTemporary(a);
        Assert.Same(a, RenderTexture.GetTemporary(32, 16));
        // The pooled texture is in use again at this point, so a second request of the same size
        // has to get a new one.
        Assert.NotSame(a, RenderTexture.GetTemporary(32, 16));
        RenderTexture.ReleaseTemporary(a);
        // Frees what lies idle in the pool, which is why "a" is handed back first.
        RenderTexture.ReleasePooled();
        Assert.True(a.IsReleased);
        var b = RenderTexture.GetTemporary(32, 16);
        Assert.NotSame(a, b);
        Assert.False(b.IsReleased);
    }

    [Fact]
    public void PassesGoOpaqueFirst_ThenByQueue_ThenBackToFrontWhenTransparent()
    {
        var cam = Camera(1 << 8);
        // Listed against their queue order, so the sort has to put "fin" (2420) before "shell"
        // (2431).
        Thing("fur", new Vector3(0, 0, 5), 8, new Material("Lit") { name = "shell", renderQueue = 2431 }, new Material("Lit") { name = "fin", renderQueue = 2420 });
        Thing("glassNear", new Vector3(0, 0, 3), 8, new Material("Lit") { name = "near", renderQueue = 3000, Blend = BlendMode.Alpha });
        Thing("glassFar", new Vector3(0, 0, 9), 8, new Material("Lit") { name = "far", renderQueue = 3000, Blend = BlendMode.Alpha });
        Thing("bodyFar", new Vector3(0, 0, 8), 8, new Material("Lit") { name = "opaqueFar" });
        Thing("bodyNear", new Vector3(0, 0, 2), 8, new Material("Lit") { name = "opaqueNear" });
        Thing("hidden", new Vector3(0, 0, 2), 0, new Material("Lit") { name = "otherLayer" });
        Frame.Run(0.016f);
        var log = cam.targetTexture!.Passes;
        Assert.Equal(PassKind.Clear, log[0].Kind);
        // The opaque pair goes front to back (z 2, then 8), the queues follow in rising order, and
        // the two blended ones share queue 3000 and go back to front (z 9, then 3). "otherLayer"
        // is outside the camera's mask.
        Assert.Equal(["opaqueNear", "opaqueFar", "fin", "shell", "far", "near"], log.Skip(1).Select(p => p.Material!.name));
        Frame.Run(0.016f);
        // One clear and six draws; a log that kept growing would hold 14.
        Assert.Equal(7, cam.targetTexture.Passes.Count); // each render replaces the log
    }

    [Fact]
    public void APassNotDrawn_IsLeftOut_AndTheLayerLeftOutWhole_DrawsNoCamera()
    {
        var cam = Camera(1 << 8);
        var outer = new Material("Lit") { name = "outer", renderQueue = 2440 };
        Thing("fur", new Vector3(0, 0, 5), 8, new Material("Lit") { name = "body" }, outer);
        outer.Drawn = false;
        Frame.Run(0.016f);
        Assert.Equal(["body"], cam.targetTexture!.Passes.Skip(1).Select(p => p.Material!.name));
        Assert.False(new Material(outer).Drawn); // copies keep it
        outer.Drawn = true;
        // The switch is static, so the finally block turns it on again for the tests that follow.
        Scene3DFrame.Drawn = false; // --no-3d
        try
        {
            Frame.Run(0.016f);
            Assert.Empty(Scene3DFrame.Cameras);
        }
        finally { Scene3DFrame.Drawn = true; }
        Frame.Run(0.016f);
        Assert.Equal(["body", "outer"], cam.targetTexture.Passes.Skip(1).Select(p => p.Material!.name));
    }

    [Fact]
    public void PixelsPerUnit_IsTheLargestOfTheCamerasDrawingTheLayer()
    {
        var near = Camera(1 << 8); // 64 px high, 40 degrees, looking down +z from the origin
        var far = Camera(1 << 8);
        far.Node.LocalPosition = new Vector3(0, 0, -10);
        var other = Camera(1 << 3);
        // Only 0.1 units from the point, this camera would give a value 100 times larger, but its
        // mask leaves out layer 8.
        other.Node.LocalPosition = new Vector3(0, 0, 9.9f);
        var at = new Vector3(0, 0, 10);
        // At distance 10 the view is 2 * 10 * tan(20°) = 7.28 units high, so 64 pixels give about
        // 8.79 per unit.
        var expected = 64f / (2f * 10f * MathF.Tan(20f * MathF.PI / 180f));
        Assert.Equal(expected, Camera3D.PixelsPerUnit(8, at), 3);
        near.enabled = false;
        // The remaining camera is 20 units away, twice as far, so a unit covers half as many
        // pixels.
        Assert.Equal(expected / 2, Camera3D.PixelsPerUnit(8, at), 3);
        Assert.Equal(0f, Camera3D.PixelsPerUnit(8, new Vector3(0, 0, -20))); // behind it
        Assert.Equal(0f, Camera3D.PixelsPerUnit(5, at)); // a layer no camera draws
    }

    [Fact]
    public void KeywordsBecomeDefinesOfTheVariant()
    {
        var m = new Material("Lit");
        m.EnableKeyword("DOG_DECAL");
        m.EnableKeyword("MIRROR");
        // Enabled twice on purpose: the keyword must still give a single define.
        m.EnableKeyword("MIRROR");
        Assert.True(m.IsKeywordEnabled("DOG_DECAL"));
        // The defines go after the #version line because GLSL requires that directive to come
        // first.
        var src = ShaderLibrary.WithKeywords("#version 330\nvoid main(){}", m.Keywords);
        Assert.Equal("#version 330\n#define DOG_DECAL 1\n#define MIRROR 1\nvoid main(){}", src);
        // The copy has a keyword set of its own, so disabling one there leaves the first material
        // as it was.
        var copy = new Material(m);
        copy.DisableKeyword("MIRROR");
        Assert.True(m.IsKeywordEnabled("MIRROR"));
        Assert.Equal(["DOG_DECAL"], copy.shaderKeywords);
    }

    [Fact]
    public void BlitsAreRecordedInOrder()
    {
        var rt = new RenderTexture(32, 16);
        Graphics.Clear(rt, Color.Clear);
        var mat = new Material("merge") { Blend = BlendMode.Additive };
        Graphics.Blit(null, rt, mat);
        // A blit without a material is recorded as a pass as well.
        Graphics.Blit(null, rt, null);
        Assert.Equal([PassKind.Clear, PassKind.Blit, PassKind.Blit], rt.Passes.Select(p => p.Kind));
        // The pass carries the blend mode of the material it was drawn with.
        Assert.Equal(BlendMode.Additive, rt.Passes[1].Blend);
        Assert.Same(rt, rt.texture.RenderTarget);
    }
}
