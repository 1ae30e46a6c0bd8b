using System.Numerics;
using PlumHaven.Engine.Rendering;

namespace PlumHaven.Engine;

/// <summary>One mesh pass a camera draws: world-space (skinned or particle) or with the node's matrix.</summary>
public struct DrawItem3D
{
    public Renderer Renderer;
    public Mesh Mesh;
    public int SubMesh;
    public Material Material;
    public Matrix4x4 World;
    public int Queue;
    public float Distance;
    internal int Sequence;
}

/// <summary>
/// The 3D part of the frame: after Update the clip players run; after LateUpdate the renderers that an enabled
/// camera will draw are skinned (once each), and every enabled camera with a target lists its passes, opaque
/// first, then by ascending render queue, then by distance (near first below the transparent queue, far first
/// from it). The host draws <see cref="Cameras"/> into their targets before the 2D pass. Pure C#: headless
/// runs do everything but the drawing, and each target records its passes.
/// </summary>
public static class Scene3DFrame
{
    public const int AnimationOrder = 500, RenderOrder = -500;

    private static readonly List<Camera3D> s_cameras = new();
    private static readonly HashSet<Renderer> s_skinned = new();
    // A cached delegate: List.Sort with an IComparer makes a new Comparison on every call.
    private static readonly Comparison<DrawItem3D> s_comparer = CompareItems;
    private static bool s_hooked;

    /// <summary>The cameras rendered this frame, in ascending depth.</summary>
    public static IReadOnlyList<Camera3D> Cameras => s_cameras;

    /// <summary>The light of the scene (the first enabled one), or null.</summary>
    public static Light? MainLight { get; private set; }

    public static void EnsureHooks()
    {
        if (s_hooked) return;
        s_hooked = true;
        BuiltinShaders.EnsureRegistered();
        Frame.Register(FramePhase.AfterUpdate, AnimationOrder, "3d.animation", StepAnimation);
        Frame.Register(FramePhase.EndOfFrame, RenderOrder, "3d.render", Prepare);
        EngineRuntime.OnReset += Reset;
    }

    private static void Reset()
    {
        s_cameras.Clear();
        s_skinned.Clear();
        MainLight = null;
        Renderer.Live.Clear(); Camera3D.Live.Clear(); Light.Live.Clear(); Collider.Live.Clear(); AnimationLayerMixer.Live.Clear(); Animator.Live.Clear();
        Layers.Reset();
    }

    private static readonly List<AnimationLayerMixer> s_mixers = new();
    private static readonly List<Animator> s_animators = new();

    public static void StepAnimation()
    {
        s_animators.Clear();
        s_animators.AddRange(Animator.Live);
        foreach (var a in s_animators)
        {
            if (!a.IsActiveAndEnabled) continue;
            try { a.Step(); }
            catch (Exception e) { Log.Error($"animator on '{a.Node.Path}' failed: {e}"); }
        }
        s_mixers.Clear();
        s_mixers.AddRange(AnimationLayerMixer.Live);
        var dt = Time.DeltaTime;
        foreach (var m in s_mixers)
        {
            if (!m.IsActiveAndEnabled) continue;
            try { m.Step(dt); }
            catch (Exception e) { Log.Error($"animation on '{m.Node.Path}' failed: {e}"); }
        }
    }

    /// <summary>False leaves the 3D layer out: no camera is skinned or drawn (the host's --no-3d).</summary>
    public static bool Drawn { get; set; } = true;

    /// <summary>Skins and lists the passes of every camera.</summary>
    public static void Prepare()
    {
        s_cameras.Clear();
        if (!Drawn) return;
        foreach (var c in Camera3D.Live)
            if (c.IsActiveAndEnabled && c.targetTexture is { IsReleased: false }) s_cameras.Add(c);
        s_cameras.Sort((a, b) => a.depth.CompareTo(b.depth));
        MainLight = null;
        foreach (var l in Light.Live) if (l.IsActiveAndEnabled) { MainLight = l; break; }
        s_skinned.Clear();
        foreach (var cam in s_cameras)
        {
            PreRender(cam);
            ListPasses(cam);
            RunBuffers(cam);
            RunImageSteps(cam);
        }
    }

    /// <summary>The camera's pre-render callbacks; where image steps follow, the camera draws into a temporary first.</summary>
    private static void PreRender(Camera3D cam)
    {
        var target = cam.targetTexture!;
        cam.FrameTarget = target;
        cam.ImagePasses.Clear();
        var comps = cam.Node.Components;
        var steps = false;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ICameraCallbacks cb && comps[i] is Behaviour { IsActiveAndEnabled: true })
            {
                try { cb.OnPreRender(); }
                catch (Exception e) { Log.Error($"pre-render on '{cam.Node.Path}' failed: {e}"); }
            }
            if (comps[i] is IImageEffect { IsActiveAndEnabled: true }) steps = true;
        }
        if (steps) cam.FrameTarget = RenderTexture.GetTemporary(target.width, target.height, "CameraImage");
    }

    /// <summary>The camera's command buffers: each step logs into its target; outlined renderers are skinned for it.</summary>
    private static void RunBuffers(Camera3D cam)
    {
        foreach (var (_, buffer) in cam.Buffers)
        {
            var current = cam.FrameTarget!;
            foreach (var c in buffer.Commands)
            {
                switch (c.Kind)
                {
                    case RenderCommandKind.SetTarget:
                        current = c.Target ?? cam.FrameTarget!;
                        break;
                    case RenderCommandKind.Clear:
                        current.PassList.Clear();
                        current.PassList.Add(new PassRecord(PassKind.Clear, null, 0, BlendMode.Opaque, buffer.name));
                        break;
                    case RenderCommandKind.DrawRenderer:
                        if (c.Renderer is SkinnedMeshRenderer smr && smr.IsActiveAndEnabled && s_skinned.Add(smr)) smr.Skin();
                        current.PassList.Add(new PassRecord(PassKind.Mesh, c.Material, c.Material!.renderQueue, c.Material.Blend, c.Renderer!.Name));
                        break;
                    case RenderCommandKind.Blit:
                        current = c.Target ?? current;
                        current.PassList.Add(new PassRecord(PassKind.Blit, c.Material, c.Material?.renderQueue ?? 0, c.Material?.Blend ?? BlendMode.Opaque, c.Source?.Name ?? ""));
                        break;
                }
            }
        }
    }

    /// <summary>The image steps, each from the last one's output (the camera's picture first) to the next, the last into the target.</summary>
    private static void RunImageSteps(Camera3D cam)
    {
        var target = cam.targetTexture!;
        if (cam.FrameTarget == target) return;
        var source = cam.FrameTarget!;
        target.PassList.Clear();
        Graphics.Capture(cam.ImagePasses);
        try
        {
            var comps = cam.Node.Components;
            var last = -1;
            for (var i = 0; i < comps.Count; i++) if (comps[i] is IImageEffect { IsActiveAndEnabled: true }) last = i;
            for (var i = 0; i <= last; i++)
            {
                if (comps[i] is not IImageEffect { IsActiveAndEnabled: true } step) continue;
                var destination = i == last ? target : RenderTexture.GetTemporary(target.width, target.height, "CameraImage");
                try { step.OnRenderImage(source, destination); }
                catch (Exception e) { Log.Error($"image step on '{cam.Node.Path}' failed: {e}"); }
                RenderTexture.ReleaseTemporary(source);
                source = destination;
            }
        }
        finally { Graphics.Capture(null); }
    }

    private static void ListPasses(Camera3D cam)
    {
        var items = cam.Items;
        items.Clear();
        var camPos = cam.Node.WorldPosition;
        var seq = 0;
        foreach (var r in Renderer.Live)
        {
            if (!r.IsActiveAndEnabled || (cam.cullingMask & (1 << r.Node.Layer)) == 0) continue;
            Matrix4x4 world;
            switch (r)
            {
                case SkinnedMeshRenderer smr:
                    // skinned once for every camera: only a lone camera's view may leave parts out
                    if (s_skinned.Add(r)) { smr.ViewPoint = s_cameras.Count == 1 ? camPos : null; smr.Skin(); }
                    world = Matrix4x4.Identity;
                    break;
                case ParticleSystem3D ps:
                    ps.FaceCamera(cam);
                    world = Matrix4x4.Identity;
                    break;
                default:
                    world = r.Node.LocalToWorld4;
                    break;
            }
            var mesh = r.DrawMesh;
            if (mesh == null || mesh.subMeshCount == 0) continue;
            var dist = Vector3.Distance(camPos, r.Node.WorldPosition);
            var mats = r.sharedMaterials;
            for (var i = 0; i < mats.Length; i++)
            {
                var mat = mats[i];
                if (mat is not { Drawn: true }) continue;
                items.Add(new DrawItem3D
                {
                    Renderer = r, Mesh = mesh, SubMesh = Math.Min(i, mesh.subMeshCount - 1), Material = mat, World = world,
                    Queue = mat.renderQueue, Distance = dist, Sequence = seq++,
                });
            }
        }
        items.Sort(s_comparer);
        var log = cam.FrameTarget!.PassList;
        log.Clear();
        log.Add(new PassRecord(PassKind.Clear, null, 0, BlendMode.Opaque, cam.Name));
        foreach (var it in items)
            log.Add(new PassRecord(PassKind.Mesh, it.Material, it.Queue, it.Material.Blend, it.Renderer.Name));
    }

    private static int CompareItems(DrawItem3D a, DrawItem3D b)
    {
        // opaque (below 2500) at queue 2000 sorts by distance among itself; anything else by queue first
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        if (a.Distance != b.Distance)
            return a.Queue < Material.TransparentQueueStart ? a.Distance.CompareTo(b.Distance) : b.Distance.CompareTo(a.Distance);
        return a.Sequence.CompareTo(b.Sequence);
    }
}
