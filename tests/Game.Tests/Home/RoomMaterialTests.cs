using PlumHaven.Engine;
using PlumHaven.Engine.Rendering;
using PlumHaven.Home;

namespace Game.Tests.Home;

/// <summary>Which states of a colourable part the plain batched path may draw in place of the room shader.</summary>
public sealed class RoomMaterialTests
{
    private static readonly Texture A = Texture.FromRgba("a", 2, 2, new byte[16]);
    private static readonly Texture B = Texture.FromRgba("b", 2, 2, new byte[16]);

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, "a", 0f)]     // at rest in colour: texture 1
    [InlineData(1f, 0f, 1f, 0f, "b", 0f)]     // a finished cross-fade: texture 2
    [InlineData(0f, 360f, 0f, 0f, "a", 1f)]   // a full hue turn is none; grey is the grey blend
    [InlineData(0f, 0f, 0.25f, 0f, "a", 0.75f)]
    [InlineData(0.5f, 0f, 1f, 0f, null, 0f)]  // half way through a fade
    [InlineData(0f, 40f, 1f, 0f, null, 0f)]   // a hue turn needs the shader
    [InlineData(0f, -180f, 0f, 0f, null, 0f)]
    [InlineData(0f, 0f, 1f, 0.3f, null, 0f)]  // the white flash
    public void Plain_form(float slider, float hue, float saturation, float white, string? texture, float grey)
    {
        var m = new Material(RoomTemplate.ShaderName);
        m.SetTexture("_Texture1", A);
        m.SetTexture("_Texture2", B);
        m.SetFloat("_Slider", slider);
        m.SetFloat("_Hue", hue);
        m.SetFloat("_Saturation", saturation);
        m.SetFloat("_White", white);

        var plain = RoomTemplate.PlainForm(m);

        if (texture == null) { Assert.Null(plain); return; }
        Assert.NotNull(plain);
        Assert.Same(texture == "a" ? A : B, plain.Value.Texture);
        Assert.Equal(grey, plain.Value.Grayscale, 3);
    }
}
