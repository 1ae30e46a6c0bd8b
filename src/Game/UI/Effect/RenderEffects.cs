using System.Collections;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.World2D;

namespace PlumHaven.UI.Effect;

/// <summary>
/// The soft outline around chosen renderers, as a camera step. It keeps the list of renderers to outline and
/// attaches its pass while the list is not empty. The drawing itself waits for the camera image step of the 3D layer.
/// </summary>
public sealed class ObjectOutlinePostprocess : Behaviour
{
    public const int TextureDivider = 12;

    public static readonly List<Behaviour> OutlineRenderers = new();

    public Vector2 mScreenTexSize;
    public Vector2 mTexSize;
    public bool mHasAddBuff;
    public Color Color = Color.White;

    static ObjectOutlinePostprocess() => Singletons.Register(OutlineRenderers.Clear);

    protected override void Awake()
    {
        mScreenTexSize = new Vector2(Screen.Width, Screen.Height);
        mTexSize = mScreenTexSize / TextureDivider;
    }

    protected override void OnEnable() => mHasAddBuff = false;

    protected override void OnDisable()
    {
        if (mHasAddBuff) mHasAddBuff = false;
    }

    protected override void Update()
    {
        if (OutlineRenderers.Count > 0 && !mHasAddBuff) mHasAddBuff = true;
        else if (OutlineRenderers.Count == 0 && mHasAddBuff) mHasAddBuff = false;
    }
}

/// <summary>Puts the renderers of its model on the outline list while enabled (fur shells, the shadow quad and particles excepted).</summary>
public sealed class OutlineObject : Behaviour
{
    public readonly List<Behaviour> mRenderers = new();

    protected override void Awake()
    {
        foreach (var c in Node.GetComponentsInChildren<Behaviour>())
        {
            if (c is not IWorldDrawable || c is SpriteParticles || !c.Enabled) continue;
            var name = c.Node.Name;
            if (name.EndsWith("_Fur", StringComparison.Ordinal) || name == "DogShadow_Quad") continue;
            mRenderers.Add(c);
        }
    }

    protected override void OnEnable() => ObjectOutlinePostprocess.OutlineRenderers.AddRange(mRenderers);

    protected override void OnDisable()
    {
        foreach (var r in mRenderers) ObjectOutlinePostprocess.OutlineRenderers.Remove(r);
    }
}

/// <summary>An RGBA image of 8-bit channels, row by row.</summary>
public sealed class RgbaImage
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public RgbaImage(int width, int height, byte[]? pixels = null)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Pixels = pixels ?? new byte[Width * Height * 4];
        if (Pixels.Length != Width * Height * 4) throw new ArgumentException("pixel buffer does not match the size");
    }
}

/// <summary>Blurs a camera's whole image at 512 pixels of height, with an animatable blur size.</summary>
public sealed class ImageEffect_GaussianBlur : Behaviour
{
    public float BlurSize = 0.5f;
    public float rate = 2f;
    private Coroutine? routineAnimSetBlurSize;

    protected override void OnEnable() => rate = Math.Max(1f, Screen.Height / 512f);

    /// <summary>The image step: a pass-through at size 0, else two rounds of a vertical and a horizontal pass at the reduced size.</summary>
    public void OnRenderImage(RgbaImage source, RgbaImage destination)
    {
        if (BlurSize <= 0f)
        {
            Resample(source, destination);
            return;
        }
        var small = new RgbaImage((int)(source.Width / rate), (int)(source.Height / rate));
        Resample(source, small);
        var tmp = new RgbaImage(small.Width, small.Height);
        for (var i = 0; i < 2; i++)
        {
            BlurPass(small, tmp, BlurSize, vertical: true);
            BlurPass(tmp, small, BlurSize, vertical: false);
        }
        Resample(small, destination);
    }

    private static readonly float[] Weights = { 0.4026f, 0.2442f, 0.0545f };

    /// <summary>A 5-tap Gaussian along one axis, taps <paramref name="size"/> pixels apart, edges clamped.</summary>
    public static void BlurPass(RgbaImage src, RgbaImage dst, float size, bool vertical)
    {
        int w = src.Width, h = src.Height;
        var s = src.Pixels;
        var d = dst.Pixels;
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (var k = -2; k <= 2; k++)
            {
                var off = (int)MathF.Round(k * size);
                var sx = vertical ? x : Math.Clamp(x + off, 0, w - 1);
                var sy = vertical ? Math.Clamp(y + off, 0, h - 1) : y;
                var wt = Weights[Math.Abs(k)];
                var i = (sy * w + sx) * 4;
                r += s[i] * wt; g += s[i + 1] * wt; b += s[i + 2] * wt; a += s[i + 3] * wt;
            }
            var o = (y * w + x) * 4;
            d[o] = ToByte(r); d[o + 1] = ToByte(g); d[o + 2] = ToByte(b); d[o + 3] = ToByte(a);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);

    /// <summary>Nearest-pixel copy to another size (an exact copy at the same size).</summary>
    public static void Resample(RgbaImage src, RgbaImage dst)
    {
        if (src.Width == dst.Width && src.Height == dst.Height)
        {
            Buffer.BlockCopy(src.Pixels, 0, dst.Pixels, 0, src.Pixels.Length);
            return;
        }
        for (var y = 0; y < dst.Height; y++)
        {
            var sy = Math.Min(src.Height - 1, y * src.Height / dst.Height);
            for (var x = 0; x < dst.Width; x++)
            {
                var sx = Math.Min(src.Width - 1, x * src.Width / dst.Width);
                Buffer.BlockCopy(src.Pixels, (sy * src.Width + sx) * 4, dst.Pixels, (y * dst.Width + x) * 4, 4);
            }
        }
    }

    public void AnimSetBlurSize(float from, float target, float time)
    {
        StopCoroutine(routineAnimSetBlurSize);
        routineAnimSetBlurSize = StartCoroutine(Anim(from, target, time));
    }

    private IEnumerator Anim(float from, float target, float time)
    {
        var t = 0f;
        while (t < time)
        {
            BlurSize = from + (target - from) * (t / time);
            yield return null;
            t += Time.DeltaTime;
        }
        BlurSize = target;
    }
}
