using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.UI;
using PlumHaven.UI.Effect;

namespace Game.Tests.UI;

[Collection("Engine")]
public sealed class UIEffectTests : IDisposable
{
    private readonly UIWorld w = new();
    public void Dispose() => w.Dispose();

    [Fact]
    public void White_fade_in_takes_a_quarter_second_of_alpha_and_a_quarter_of_hold()
    {
        var fade = FadeInOutBehaviour.Instance();
        Assert.False(fade.IsShow());
        float? doneAt = null;
        var t = 0f;
        fade.FadeIn(() => doneAt = t);
        for (var i = 0; i < 60 && doneAt == null; i++) { w.Frames(1); t += UITest.FrameTime; }
        Assert.NotNull(doneAt);
        Assert.InRange(doneAt!.Value, 0.49f, 0.55f);
        Assert.Equal(1f, fade.m_alpha);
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
        HomeBehaviourHooks.SetTouchActive = touches.Add;
        w.Frames(1);
        var org = n.LocalPosition;
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeButtonHide));
        w.Wait(0.15f);
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeButtonHide));
        w.Wait(0.2f);
        Assert.False(n.ActiveSelf);
        Assert.Equal(org.X - 200, n.LocalPosition.X, 2);
        Assert.Equal([true, false], touches);

        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeButtonShow));
        Assert.True(n.ActiveSelf);
        w.Wait(0.1f);
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeButtonHide));
        var mid = n.LocalPosition.X;
        Assert.InRange(mid, org.X - 199, org.X - 1);
        w.Wait(0.35f);
        Assert.Equal(org.X - 200, n.LocalPosition.X, 2);
        Assert.Equal(0f, n.GetComponent<CanvasGroup>()!.Alpha, 3);
    }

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
    public void Outlines_of_one_colour_and_width_share_a_material_and_drive_the_text_outline()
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
        Assert.Equal(1.35f, a.OutlineWidthInResolution, 3); // the 1080-wide UI, whatever the window's pixels
        var blue = new Color(0, 0, 1, 1);
        a.OutlineColorProperty = blue;
        b.OutlineColorProperty = blue;
        Assert.Same(a.SharedMaterial, b.SharedMaterial);
        Assert.Equal(blue, a.SharedMaterial!.GetColor("_OutlineColor"));
        Assert.Equal(blue, a.Node.GetComponent<Outline>()!.EffectColor);
        a.OutlineColorProperty = new Color(0, 1, 0, 1);
        Assert.NotSame(a.SharedMaterial, b.SharedMaterial);
        Assert.Equal(blue, b.SharedMaterial!.GetColor("_OutlineColor"));
        Assert.Equal(blue, b.Node.GetComponent<Outline>()!.EffectColor);
    }

    private static UIVertex V(float x, float y, float u, float v) => new() { position = new Vector3(x, y, 0), uv0 = new Vector2(u, v) };

    [Fact]
    public void Outline_mesh_grows_each_triangle_and_keeps_its_uv_box()
    {
        var list = new List<UIVertex> { V(0, 0, 0, 0), V(10, 0, 1, 0), V(10, 10, 1, 1) };
        OutlineEx._ProcessVertices(list, 1f);
        Assert.Equal([new Vector2(-1, -1), new Vector2(11, -1), new Vector2(11, 11)], list.Select(v => new Vector2(v.position.X, v.position.Y)));
        Assert.All(list, v => { Assert.Equal(Vector2.Zero, v.uv1); Assert.Equal(Vector2.One, v.uv2); });
        Assert.Equal(new Vector2(-0.1f, -0.1f), list[0].uv0);

        var flat = new List<UIVertex> { V(0, 0, 0, 0), V(0, 0, 0, 0), V(5, 0, 1, 0) };
        OutlineEx._ProcessVertices(flat, 1f);
        Assert.All(flat, v => Assert.True(float.IsFinite(v.uv0.X) && float.IsFinite(v.uv0.Y)));
    }
}
