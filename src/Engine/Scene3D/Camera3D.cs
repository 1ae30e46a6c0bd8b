using System.Numerics;
using PlumHaven.Engine.Rendering;

namespace PlumHaven.Engine;

/// <summary>
/// An off-screen colour target. Its <see cref="texture"/> can be shown by a UI raw image (the host draws it the
/// right way up). Headless it is a size and a log of the passes drawn into it (<see cref="Passes"/>): a camera
/// render replaces the log with its passes, a full-target pass appends one.
/// </summary>
public sealed class RenderTexture
{
    private readonly List<PassRecord> _passes = new();

    public string name { get; set; }
    public int width { get; private set; }
    public int height { get; private set; }
    /// <summary>Multisampling; pet targets keep it at 1.</summary>
    public int antiAliasing { get; set; } = 1;
    public bool IsReleased { get; private set; }

    /// <summary>The texture a raw image shows.</summary>
    public Texture texture { get; }

    /// <summary>The host's target object.</summary>
    public object? BackendHandle { get; set; }

    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        this.width = width; this.height = height; this.name = name;
        texture = Texture.ForRenderTarget(name, this);
    }

    public IReadOnlyList<PassRecord> Passes => _passes;

    /// <summary>
    /// Gives the target a new size (what it held is dropped); its <see cref="texture"/> stays the same object, so
    /// the images showing it keep showing it. The host makes the GPU target again at the new size.
    /// </summary>
    public void Resize(int newWidth, int newHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(newWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(newHeight);
        if (newWidth == width && newHeight == height) return;
        width = newWidth; height = newHeight;
        texture.Resized(newWidth, newHeight);
        _passes.Clear();
        Graphics.Forget(this);
    }

    internal List<PassRecord> PassList => _passes;

    public void Release()
    {
        IsReleased = true;
        _passes.Clear();
        Graphics.Forget(this);
    }

    private static readonly List<RenderTexture> s_pool = new();

    static RenderTexture() => EngineRuntime.OnReset += () => s_pool.Clear();

    /// <summary>A pooled target of that size with an empty log (no multisampling); give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, string name = "Temporary")
    {
        for (var i = 0; i < s_pool.Count; i++)
        {
            var rt = s_pool[i];
            if (rt.width != width || rt.height != height) continue;
            s_pool.RemoveAt(i);
            rt.name = name;
            Graphics.Clear(rt, Color.Clear);
            return rt;
        }
        var made = new RenderTexture(width, height, name);
        Graphics.Clear(made, Color.Clear);
        return made;
    }

    /// <summary>Releases every temporary target waiting in the pool (the next request makes a new one).</summary>
    public static void ReleasePooled()
    {
        foreach (var rt in s_pool) rt.Release();
        s_pool.Clear();
    }

    /// <summary>Returns a temporary target to the pool; passes queued on it are still drawn, in order.</summary>
    public static void ReleaseTemporary(RenderTexture? rt)
    {
        if (rt == null || rt.IsReleased || s_pool.Contains(rt)) return;
        s_pool.Add(rt);
    }

    public override string ToString() => $"RenderTexture({name} {width}x{height})";
}

/// <summary>One pass drawn into a target: a mesh pass of a camera or a full-target pass.</summary>
public readonly record struct PassRecord(PassKind Kind, Material? Material, int Queue, BlendMode Blend, string Source)
{
    public IReadOnlyCollection<string> Keywords => Material?.Keywords ?? (IReadOnlyCollection<string>)Array.Empty<string>();
}

public enum PassKind { Clear, Mesh, Blit }

internal readonly record struct BlitCommand(RenderTexture Target, Texture? Source, Material? Material, bool Clear, Color ClearColor, int Pass = -1);

/// <summary>
/// Full-target passes of a texture through a material. The host draws them before the cameras, in the order they
/// were issued across all targets; each pass keeps a copy of its material as it was when issued, so one material
/// can be changed between passes. A pass keeps the rows of its source: sampling the target at (u, v) gives what
/// the source gave there.
/// </summary>
public static class Graphics
{
    private static readonly List<BlitCommand> s_pending = new();

    static Graphics() => EngineRuntime.OnReset += () => s_pending.Clear();

    /// <summary>The passes the host has yet to draw, in issue order.</summary>
    internal static List<BlitCommand> Pending => s_pending;

    /// <summary>Set by a host that draws; headless runs only keep the logs.</summary>
    internal static bool HostDraws;

    /// <summary>While a camera's image step runs: its passes, drawn after the camera (materials kept by reference).</summary>
    private static List<BlitCommand>? s_capture;

    internal static void Capture(List<BlitCommand>? into) => s_capture = into;

    /// <summary>
    /// Draws <paramref name="source"/> over the whole of <paramref name="target"/> through <paramref name="material"/>
    /// (null: a plain copy); <paramref name="pass"/> reaches the shader as "_Pass" (-1: none).
    /// </summary>
    public static void Blit(Texture? source, RenderTexture target, Material? material = null, int pass = -1)
    {
        if (target.IsReleased) { Log.Error($"blit into released target '{target.name}'"); return; }
        // an image step's material is used within the frame: no copy
        var kept = material == null || s_capture != null ? material : new Material(material);
        target.PassList.Add(new PassRecord(PassKind.Blit, kept, kept?.renderQueue ?? 0, kept?.Blend ?? BlendMode.Opaque, source?.Name ?? ""));
        if (s_capture != null) s_capture.Add(new BlitCommand(target, source, kept, false, default, pass));
        else if (HostDraws) s_pending.Add(new BlitCommand(target, source, kept, false, default, pass));
    }

    /// <summary>Clears the target (starts a new log).</summary>
    public static void Clear(RenderTexture target, Color color)
    {
        target.PassList.Clear();
        target.PassList.Add(new PassRecord(PassKind.Clear, null, 0, BlendMode.Opaque, ""));
        if (s_capture != null) s_capture.Add(new BlitCommand(target, null, null, true, color));
        else if (HostDraws) s_pending.Add(new BlitCommand(target, null, null, true, color));
    }

    internal static void Forget(RenderTexture target) => s_pending.RemoveAll(b => b.Target == target);
}

/// <summary>A perspective camera that renders the layers of its culling mask into a render texture.</summary>
public sealed class Camera3D : Behaviour
{
    internal static readonly List<Camera3D> Live = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 40f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 200f;
    public int cullingMask = -1;
    public RenderTexture? targetTexture;
    /// <summary>Cameras render in ascending depth.</summary>
    public float depth;
    public Color backgroundColor = new(0, 0, 0, 0);

    public bool enabled { get => Enabled; set => Enabled = value; }

    /// <summary>This frame's passes, in draw order (filled by the 3D frame).</summary>
    public readonly List<DrawItem3D> Items = new();

    private readonly List<(CameraEvent when, CommandBuffer buffer)> _buffers = new();

    /// <summary>The command buffers attached, run after the camera's own passes.</summary>
    internal List<(CameraEvent when, CommandBuffer buffer)> Buffers => _buffers;

    public void AddCommandBuffer(CameraEvent when, CommandBuffer buffer)
    {
        if (!_buffers.Contains((when, buffer))) _buffers.Add((when, buffer));
    }

    public void RemoveCommandBuffer(CameraEvent when, CommandBuffer buffer) => _buffers.Remove((when, buffer));

    public int commandBufferCount => _buffers.Count;

    /// <summary>This frame: where the camera draws (a temporary when image steps follow), and the image steps' passes.</summary>
    internal RenderTexture? FrameTarget;
    internal readonly List<BlitCommand> ImagePasses = new();

    public float aspect => targetTexture != null ? (float)targetTexture.width / targetTexture.height : Screen.Width > 0 && Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;

    protected override void OnEnable() { Scene3DFrame.EnsureHooks(); if (!Live.Contains(this)) Live.Add(this); }
    protected override void OnDisable() => Live.Remove(this);
    protected override void OnDestroy() => Live.Remove(this);

    /// <summary>World to camera (camera looks along its +z, y up).</summary>
    public Matrix4x4 WorldToCamera => Matrix4x4.Invert(Node.LocalToWorld4, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>
    /// A ray from the camera through a viewport point ((0,0) bottom-left, (1,1) top-right).
    /// </summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var x = (viewport.X * 2f - 1f) * tan * aspect;
        var y = (viewport.Y * 2f - 1f) * tan;
        var dirLocal = Vector3.Normalize(new Vector3(x, y, 1f));
        var m = Node.LocalToWorld4;
        var origin = m.Translation;
        var dir = Vector3.Normalize(Vector3.TransformNormal(dirLocal, m));
        return new Ray(origin, dir);
    }

    /// <summary>
    /// The most target pixels (of height) that one world unit at <paramref name="world"/> covers in any enabled camera
    /// drawing <paramref name="layer"/> into a target; 0 where none does or the point is behind them all.
    /// </summary>
    public static float PixelsPerUnit(int layer, Vector3 world)
    {
        var best = 0f;
        foreach (var c in Live)
        {
            if (!c.IsActiveAndEnabled || c.targetTexture is not { IsReleased: false } rt || (c.cullingMask & (1 << layer)) == 0) continue;
            var z = Vector3.Transform(world, c.WorldToCamera).Z;
            if (z <= c.nearClipPlane) continue;
            best = MathF.Max(best, rt.height / (2f * z * MathF.Tan(c.fieldOfView * MathF.PI / 360f)));
        }
        return best;
    }

    /// <summary>The viewport point of a world point ((0,0) bottom-left), and its distance along the view axis.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, WorldToCamera);
        if (c.Z <= 1e-6f) return new Vector3(0.5f, 0.5f, c.Z);
        var tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        return new Vector3(c.X / (c.Z * tan * aspect) * 0.5f + 0.5f, c.Y / (c.Z * tan) * 0.5f + 0.5f, c.Z);
    }
}

/// <summary>A directional light shining along its node's +z.</summary>
public sealed class Light : Behaviour
{
    internal static readonly List<Light> Live = new();

    public float intensity = 1f;
    public Color color = Color.White;
    public bool enabled { get => Enabled; set => Enabled = value; }

    public Vector3 Direction => Node.Forward;

    protected override void OnEnable() { if (!Live.Contains(this)) Live.Add(this); }
    protected override void OnDisable() => Live.Remove(this);
    protected override void OnDestroy() => Live.Remove(this);
}

public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}
