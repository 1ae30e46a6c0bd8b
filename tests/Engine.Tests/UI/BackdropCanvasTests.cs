/*
 * Checks where a canvas with DrawBehindWorld lands in the draw list and that it is left out of hit
 * testing.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.Rendering;
using PlumHaven.Engine.UI;
using PlumHaven.Engine.World2D;
using static Engine.Tests.UI.UIFixture;

namespace Engine.Tests.UI;

[Collection("Engine")]
public sealed class BackdropCanvasTests
{
    [Fact]
    public void ABackdropCanvasDrawsBeforeTheWorldAndTakesNoTouches()
    {
        var ui = NewCanvas();
        Img("button", ui.Node, new Vector2(100, 100));
        var backdrop = Canvas.Create("Backdrop");
        backdrop.DrawBehindWorld = true;
        Img("room", backdrop.Node, new Vector2(1080, 1920));

        var cam = new Node("cam").AddComponent<Camera>();
        cam.BackgroundColor = Color.Black;
        var tex = Texture.FromRgba("px", 1, 1, new byte[] { 255, 255, 255, 255 });
        var sprite = new Node("tile").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Whole(tex!);

        UITest.Frames(1);
        // Labels each command by kind and width: the sprite is the textured one, the 1080 wide
        // room is "big" and the 100 wide button "small".
        var kinds = DrawList.Current.Commands.ToArray().Select(c => c.Kind == DrawKind.TexturedQuad ? "world" : c.P2.X - c.P0.X > 500 ? "big" : "small").ToArray();
        // camera background (full screen), then the backdrop, then the world sprite, then the UI button
        Assert.Equal(new[] { "big", "big", "world", "small" }, kinds);

        // The room lies under both points, but the centre reports just the button and the second
        // point, outside the button, reports nothing.
        Assert.Equal(["button"], Hits(new Vector2(540, 960)));
        Assert.Empty(Hits(new Vector2(100, 100)));
    }
}
