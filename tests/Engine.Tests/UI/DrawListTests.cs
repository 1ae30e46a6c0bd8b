/*
 * Checks the commands that drawing code records in a DrawList. The clip and occlusion tests fill a
 * fresh list by hand and inspect it by index. The material tests instead build a canvas, run one
 * frame through UITest.Frames and read the static DrawList.Current, which is why they join the
 * "Engine" collection. A frame has to run after each change to a material or image before its
 * quads can be compared.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.Rendering;

namespace Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void Clips_nest_as_intersections_and_pops_restore_the_outer_clip()
    {
        var dl = new DrawList();
        dl.PushClip(new RectF(0, 0, 100, 100));
        dl.PushClip(new RectF(50, 50, 100, 100));
        dl.PopClip();
        dl.PopClip();
        dl.PopClip(); // unbalanced pop is ignored

        // Two pushes and two matching pops are recorded; the third pop adds no command.
        Assert.Equal(4, dl.Count);
        // The overlap of 0..100 and 50..150 is 50..100 on both axes, so the inner clip is 50 wide
        // and 50 high.
        Assert.Equal(new RectF(50, 50, 50, 50), dl[1].Clip);
        // A pop command carries the clip that holds after it: the outer one first, then none.
        Assert.True(dl[2].HasClip);
        Assert.Equal(new RectF(0, 0, 100, 100), dl[2].Clip);
        Assert.False(dl[3].HasClip);
    }

    [Fact]
    public void Invisible_commands_are_dropped_and_source_rect_maps_to_corner_texels()
    {
        var dl = new DrawList();
        var tex = Texture.FromRgba("t", 4, 4, new byte[64]);
        // A fully transparent fill and an empty string leave no command, so the textured quad ends
        // up at index 0.
        dl.SolidRect(new RectF(0, 0, 10, 10), Color.Clear);
        dl.Text(null, "", Vector2.Zero, 20, Color.White);
        dl.TexturedRect(tex, new RectF(1, 2, 3, 2), new RectF(10, 10, 30, 20), Color.White);

        Assert.Equal(1, dl.Count);
        var q = dl[0];
        // T0 and P0 belong to one corner and T2 and P2 to the opposite one: 1 + 3 and 2 + 2 give
        // texel (4, 4), 10 + 30 and 10 + 20 give point (40, 30).
        Assert.Equal(new Vector2(1, 2), q.T0);
        Assert.Equal(new Vector2(4, 4), q.T2);
        Assert.Equal(new Vector2(40, 30), q.P2);
        Assert.Equal(new RectF(1, 2, 3, 2), q.Source);
    }

    /// <summary>
    /// At size 20 a narrow glyph advances 0.55 * 20 = 11 and a wide one the full 20. The parameter
    /// is an int code point because 0x1F431 does not fit in one char.
    /// </summary>
    [Theory]
    [InlineData('A', 11f)]
    [InlineData('中', 20f)]
    [InlineData('あ', 20f)]
    [InlineData(0x1F431, 20f)]
    public void Headless_metrics_approximate_narrow_and_wide_glyphs(int cp, float expected)
        => Assert.Equal(expected, new HeadlessFontMetrics().GetAdvance(null, cp, 20f), 3);
}

[Collection("Engine")]
public class MaterialTests
{
    [Fact]
    public void A_material_its_shader_calls_plain_draws_batched_with_the_texture_and_grey_it_names()
    {
        var canvas = UIFixture.NewCanvas();
        var own = Texture.FromRgba("own", 4, 4, new byte[64]);
        var other = Texture.FromRgba("other", 8, 8, new byte[256]);
        // The callback decides per material: a PlainDraw lets the quad go out without the
        // material, null keeps the material on it. _Busy is unset in the first frame and does not
        // count as above 0.
        ShaderLibrary.Register("Custom/PlainTest", "void main() {}",
            m => m.GetFloat("_Busy") > 0 ? null : new PlainDraw(m.GetTexture("_Tex"), 0.25f));
        var mat = new Material("Custom/PlainTest");
        mat.SetTexture("_Tex", other);
        var img = UIFixture.Img("a", canvas.Node, new Vector2(100, 100));
        img.Sprite = Sprite.Whole(own);
        img.Material = mat;
        PlumHaven.Engine.UI.UITest.Frames(1);

        var q = DrawList.Current.Commands.ToArray().Single(c => c.Kind == DrawKind.TexturedQuad);
        Assert.Null(q.Material);
        Assert.Same(other, q.Texture);
        Assert.Equal(new RectF(0, 0, 8, 8), q.Source); // the same normalised coordinates on the larger texture
        Assert.Equal(0.25f, q.Grayscale);

        // The next frame asks the callback again and gets null, so the quad carries the material
        // and the sprite's own texture instead of the one named in _Tex.
        mat.SetFloat("_Busy", 1f); // mid-animation: the shader draws it
        PlumHaven.Engine.UI.UITest.Frames(1);
        q = DrawList.Current.Commands.ToArray().Single(c => c.Kind == DrawKind.TexturedQuad);
        Assert.Same(mat, q.Material);
        Assert.Same(own, q.Texture);
    }

    [Fact]
    public void A_graphic_material_rides_on_its_quads_and_copies_keep_their_own_values()
    {
        var canvas = UIFixture.NewCanvas();
        var tex = Texture.FromRgba("t", 4, 4, new byte[64]);
        var shared = new Material("Custom/Test");
        shared.SetFloat("_Hue", 10f);
        var img = UIFixture.Img("a", canvas.Node, new Vector2(100, 100));
        img.Sprite = Sprite.Whole(tex);
        // The copy takes over the shader name and has values of its own: setting 40 and a texture
        // on it must leave the shared material at 10 and without a texture.
        var own = new Material(shared);
        own.SetFloat("_Hue", 40f);
        own.SetTexture("_Texture1", tex);
        img.Material = own;
        var plain = UIFixture.Img("b", canvas.Node, new Vector2(100, 100));
        plain.Sprite = Sprite.Whole(tex);
        PlumHaven.Engine.UI.UITest.Frames(1);

        // Quads come in sibling order, so index 0 is "a" with the material and index 1 is "b"
        // without one.
        var quads = DrawList.Current.Commands.ToArray().Where(c => c.Kind == DrawKind.TexturedQuad).ToList();
        Assert.Equal(2, quads.Count);
        Assert.Same(own, quads[0].Material);
        Assert.Null(quads[1].Material);
        Assert.Equal(10f, shared.GetFloat("_Hue"));
        Assert.Equal(40f, own.GetFloat("_Hue"));
        Assert.Equal("Custom/Test", own.ShaderName);
        Assert.Same(tex, own.GetTexture("_Texture1"));
        Assert.Null(shared.GetTexture("_Texture1"));
        EngineRuntime.Reset();
    }
}

public class DrawListOcclusionTests
{
    /// <summary>
    /// Builds a 4x4 white texture of 64 bytes. Byte 7 is the fourth byte of the second texel, so
    /// 255 keeps the texture opaque and 200 makes a single texel translucent, which is enough to
    /// stop it hiding what lies beneath.
    /// </summary>
    private static Texture Filled(byte alpha, string name)
    {
        var px = new byte[4 * 4 * 4];
        for (var i = 0; i < px.Length; i++) px[i] = 255;
        px[7] = alpha; // one texel's alpha
        return Texture.FromRgba(name, 4, 4, px);
    }

    /// <summary>
    /// The number is the index FirstVisible should return. Blue is command 0, red 1 and the cover
    /// 2; a cover that does not qualify leaves the blue layer at 0 as the start.
    /// </summary>
    public static TheoryData<string, int> Cases => new()
    {
        { "solid", 2 },            // an opaque fill over the whole screen hides what came before
        { "opaque-texture", 2 },
        { "translucent-texel", 0 },
        { "tinted", 0 },
        { "short-of-the-edge", 0 },
        { "inside-a-clip", 0 },
        { "rotated", 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Drawing_starts_at_the_last_opaque_full_screen_layer(string cover, int expected)
    {
        var dl = new DrawList();
        dl.SolidRect(new RectF(0, 0, 100, 200), Color.Blue);
        dl.SolidRect(new RectF(10, 10, 20, 20), Color.Red);
        var screen = new RectF(0, 0, 100, 200);
        // The clip equals the screen and still disqualifies the cover. Its push command also moves
        // the cover from index 2 to 3.
        if (cover == "inside-a-clip") dl.PushClip(new RectF(0, 0, 100, 200));
        switch (cover)
        {
            case "solid" or "inside-a-clip": dl.SolidRect(screen, Color.White); break;
            case "opaque-texture": dl.TexturedRect(Filled(255, "o"), new RectF(0, 0, 4, 4), screen, Color.White); break;
            case "translucent-texel": dl.TexturedRect(Filled(200, "a"), new RectF(0, 0, 4, 4), screen, Color.White); break;
            case "tinted": dl.SolidRect(screen, Color.White with { A = 0.5f }); break;
            case "short-of-the-edge": dl.SolidRect(new RectF(0, 0, 100, 199), Color.White); break;
            // This diamond around (50, 100) reaches 200 units along each axis and contains all
            // four screen corners, but a rotated quad is not accepted as a cover.
            case "rotated": dl.SolidQuad(new Vector2(50, -100), new Vector2(250, 100), new Vector2(50, 300), new Vector2(-150, 100), Color.White); break;
        }
        if (cover == "inside-a-clip") dl.PopClip();
        dl.SolidRect(new RectF(10, 10, 5, 5), Color.Green);

        Assert.Equal(expected, dl.FirstVisible(100, 200));
        // the layer a renderer may draw unblended in place of the clear: the same test, the first one included
        Assert.Equal(expected == 2, dl.CoversScreen(cover == "inside-a-clip" ? 3 : 2, 100, 200));
        Assert.True(dl.CoversScreen(0, 100, 200));
        // Command 1 is the small red rectangle: opaque, but far from filling the screen.
        Assert.False(dl.CoversScreen(1, 100, 200));
    }
}
