using System.Numerics;
using PlumHaven.Engine.Rendering;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace PlumHaven.Engine.Host;

/// <summary>
/// Draws the 3D frame's cameras into their render textures with raylib. The one place where the engine's
/// left-handed frame (z forward) becomes raylib's right-handed one: z is mirrored after the model matrix and in the
/// view matrix and the light, so vertices upload as they are. No multisampling: pet targets are plain render textures.
/// A camera whose picture the UI shows once, as a plain upright image, is drawn straight onto the screen where
/// that image lies (<see cref="TryDrawDirect"/>) instead of into its target: no target to clear, no second pass
/// for the rasteriser to finish mid-frame, no screen-sized picture to lay over the UI.
/// </summary>
internal sealed unsafe class RaylibRenderer3D : IDisposable
{
    private sealed class GpuMesh
    {
        public RlMesh[] Parts = [];
        public int Version = -1, VertexCount = -1, ColorVersion, LastDrawn;
        /// <summary>Indices drawn of the single part: all (-1), or the first so many of a partial index buffer.</summary>
        public int DrawCount = -1;
        public int[]?[] Indices = [];
    }

    private sealed class GpuTarget
    {
        public RenderTexture2D Rt;
        public bool HasDepth;
    }

    private readonly ShaderPrograms _programs;
    private readonly List<(WeakReference<Mesh> owner, GpuMesh gpu)> _meshes = new();
    private readonly List<(WeakReference<RenderTexture> owner, GpuTarget gpu)> _targets = new();
    private readonly Func<Texture, Texture2D?> _texture;
    private RlMaterial _material;
    private bool _materialMade;
    private byte[] _colorScratch = new byte[0];
    private int _sinceCollect;
    private static readonly Matrix4x4 s_flip = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>The host's frame number, for what was drawn when.</summary>
    public int Frame { get; set; }

    public RaylibRenderer3D(Func<Texture, Texture2D?> texture, ShaderPrograms programs)
    {
        _texture = texture;
        _programs = programs;
    }

    /// <summary>The GPU target of a render texture, made on first use.</summary>
    public Texture2D? TargetTexture(RenderTexture rt) => rt.IsReleased ? null : Target(rt).Rt.Texture;

    private GpuTarget Target(RenderTexture rt)
    {
        if (rt.BackendHandle is GpuTarget g)
        {
            if (g.Rt.Texture.Width == rt.width && g.Rt.Texture.Height == rt.height) return g;
            // resized: made again at the new size
            Raylib.UnloadRenderTexture(g.Rt);
            // a loop, not RemoveAll: a lambda over g would allocate its closure on every call
            for (var i = _targets.Count - 1; i >= 0; i--)
                if (_targets[i].gpu == g) _targets.RemoveAt(i);
        }
        g = new GpuTarget { Rt = LoadColorTarget(rt.width, rt.height) };
        Raylib.SetTextureFilter(g.Rt.Texture, TextureFilter.Bilinear);
        rt.BackendHandle = g;
        _targets.Add((new WeakReference<RenderTexture>(rt), g));
        // start clear, not with whatever the driver left there
        Raylib.BeginTextureMode(g.Rt);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.EndTextureMode();
        return g;
    }

    /// <summary>
    /// A target with a colour texture only: painting needs no depth, so a depth buffer is attached when a camera
    /// first draws into it (<see cref="EnsureDepth"/>). Unloading the framebuffer frees whichever it has.
    /// </summary>
    private static RenderTexture2D LoadColorTarget(int width, int height)
    {
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (rt.Id == 0) return rt;
        rt.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(rt.Id, rt.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(rt.Id)) Log.Warn($"render: a {width}x{height} target is incomplete");
        return rt;
    }

    private static void EnsureDepth(GpuTarget g)
    {
        if (g.HasDepth || g.Rt.Id == 0) return;
        g.HasDepth = true;
        var w = g.Rt.Texture.Width; var h = g.Rt.Texture.Height;
        g.Rt.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(w, h, true), Width = w, Height = h, Mipmaps = 1, Format = (PixelFormat)19 };
        Rlgl.FramebufferAttach(g.Rt.Id, g.Rt.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
    }

    private Camera3D? _direct;
    private bool _directDrawn;

    /// <summary>
    /// Picks the camera drawn straight onto the screen this frame: one that draws over a clear background with no
    /// command buffers or image steps, whose target the frame's visible commands show exactly once, white, opaque,
    /// not gray and upright. The other cameras draw into their targets.
    /// </summary>
    public void PlanDirect(IReadOnlyList<Camera3D> cameras, ReadOnlySpan<DrawCommand> commands)
    {
        _direct = null;
        _directDrawn = false;
        for (var i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            var rt = cam.targetTexture;
            if (rt == null || cam.Buffers.Count > 0 || cam.ImagePasses.Count > 0 || cam.FrameTarget != rt || cam.backgroundColor.A > 0) continue;
            var shown = 0;
            var plain = true;
            foreach (ref readonly var c in commands)
            {
                if (c.Kind != DrawKind.TexturedQuad || c.Texture?.RenderTarget != rt) continue;
                shown++;
                plain &= IsPlainUpright(in c);
            }
            if (shown == 1 && plain) { _direct = cam; return; }
        }
    }

    /// <summary>A camera is planned to draw straight onto the screen this frame (it needs the window's depth cleared).</summary>
    public bool DrawsDirect => _direct != null;

    private static bool IsPlainUpright(in DrawCommand c)
        => c.Color.A >= 1f && c.Color.R >= 1f && c.Color.G >= 1f && c.Color.B >= 1f && c.Grayscale <= 0f && c.Material == null
           && c.P0.Y == c.P1.Y && c.P2.Y == c.P3.Y && c.P0.X == c.P3.X && c.P1.X == c.P2.X
           && c.T0.Y == c.T1.Y && c.T2.Y == c.T3.Y && c.T0.X == c.T3.X && c.T1.X == c.T2.X
           && c.P1.X > c.P0.X && c.P3.Y > c.P0.Y && c.T1.X > c.T0.X && c.T3.Y > c.T0.Y;

    /// <summary>
    /// Draws the planned camera (<see cref="PlanDirect"/>) onto the screen instead of showing its target: its view
    /// fills the rectangle where the whole target would lie, cut to the image and <paramref name="clip"/> (screen
    /// pixels), the screen's top-left corner lying at <paramref name="origin"/> in the window. The window's depth
    /// buffer, cleared at the frame's start and untouched by the 2D pass, serves it. False when the command is not
    /// that camera's image.
    /// </summary>
    public bool TryDrawDirect(in DrawCommand c, RectF clip, Vector2 origin)
    {
        var cam = _direct;
        if (cam == null || _directDrawn || c.Texture?.RenderTarget != cam.targetTexture) return false;
        _directDrawn = true;
        var rt = cam.targetTexture!;
        float sx = (c.P1.X - c.P0.X) / (c.T1.X - c.T0.X), sy = (c.P3.Y - c.P0.Y) / (c.T3.Y - c.T0.Y);
        float x0 = c.P0.X - c.T0.X * sx + origin.X, y0 = c.P0.Y - c.T0.Y * sy + origin.Y, w = rt.width * sx, h = rt.height * sy;
        var cut = new RectF(c.P0.X, c.P0.Y, c.P1.X - c.P0.X, c.P3.Y - c.P0.Y).Intersect(clip);
        if (cut.Width <= 0 || cut.Height <= 0) return true;
        cut = cut with { X = cut.X + origin.X, Y = cut.Y + origin.Y };
        Rlgl.DrawRenderBatchActive();
        int fbw = Raylib.GetRenderWidth(), fbh = Raylib.GetRenderHeight();
        var scale = fbw / (float)Math.Max(1, Raylib.GetScreenWidth());
        var cx = (int)MathF.Floor(cut.X);
        var cy = (int)MathF.Floor(cut.Y);
        Raylib.BeginScissorMode(cx, cy, (int)MathF.Ceiling(cut.Right) - cx, (int)MathF.Ceiling(cut.MaxY) - cy);
        Rlgl.Viewport((int)MathF.Round(x0 * scale), (int)MathF.Round(fbh - (y0 + h) * scale), (int)MathF.Round(w * scale), (int)MathF.Round(h * scale));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        BeginView(cam);
        foreach (var it in cam.Items) DrawPass(it.Mesh, it.SubMesh, it.Material, it.World);
        EndView();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        Rlgl.Viewport(0, 0, fbw, fbh);
        Raylib.EndScissorMode();
        return true;
    }

    public void Render(IReadOnlyList<Camera3D> cameras)
    {
        if (++_sinceCollect >= 300) { _sinceCollect = 0; CollectUnused(); }
        if (!_materialMade) { _material = Raylib.LoadMaterialDefault(); _materialMade = true; }
        DrawBlits();
        for (var c = 0; c < cameras.Count; c++)
        {
            var cam = cameras[c];
            var rt = cam.targetTexture;
            if (rt == null || rt.IsReleased || cam == _direct) continue;
            var frame = cam.FrameTarget is { IsReleased: false } f ? f : rt;
            DrawCamera(cam, Target(frame));
            if (cam.Buffers.Count > 0) RunBuffers(cam, frame);
            if (cam.ImagePasses.Count == 0) continue;
            RenderTexture? open = null;
            foreach (var b in cam.ImagePasses) DrawBlit(in b, ref open);
            if (open != null) Raylib.EndTextureMode();
        }
    }

    /// <summary>The camera's command buffers, in order, after its own passes.</summary>
    private void RunBuffers(Camera3D cam, RenderTexture frame)
    {
        Rlgl.DrawRenderBatchActive();
        foreach (var (_, buffer) in cam.Buffers)
        {
            var current = frame;
            RenderTexture? open = null;
            foreach (var c in buffer.Commands)
            {
                switch (c.Kind)
                {
                    case RenderCommandKind.SetTarget:
                        current = c.Target is { IsReleased: false } t ? t : frame;
                        break;
                    case RenderCommandKind.Clear:
                        Open(current, ref open);
                        Raylib.ClearBackground(RaylibBackend.ToRl(c.Color));
                        break;
                    case RenderCommandKind.DrawRenderer:
                        if (c.Renderer is not { } r || r.DrawMesh is not { subMeshCount: > 0 } mesh || c.Material == null) break;
                        Open(current, ref open);
                        BeginView(cam);
                        var world = r is SkinnedMeshRenderer or ParticleSystem3D ? Matrix4x4.Identity : r.Node.LocalToWorld4;
                        for (var i = 0; i < Math.Max(1, r.sharedMaterials.Length); i++)
                            DrawPass(mesh, Math.Min(i, mesh.subMeshCount - 1), c.Material, world);
                        EndView();
                        break;
                    case RenderCommandKind.Blit:
                        current = c.Target is { IsReleased: false } d ? d : current;
                        DrawBlit(new BlitCommand(current, c.Source, c.Material, false, default, c.Pass), ref open);
                        break;
                }
            }
            if (open != null) Raylib.EndTextureMode();
        }
    }

    private void Open(RenderTexture target, ref RenderTexture? open)
    {
        if (open == target) return;
        Rlgl.DrawRenderBatchActive();
        if (open != null) Raylib.EndTextureMode();
        Raylib.BeginTextureMode(Target(target).Rt);
        open = target;
    }

    /// <summary>The full-target passes of every target (texture painting), in issue order.</summary>
    public void DrawBlits()
    {
        var pending = Graphics.Pending;
        if (pending.Count == 0) return;
        // make every target first: a new target clears itself, which must not happen inside another's pass
        foreach (var b in pending)
        {
            if (b.Target.IsReleased) continue;
            Target(b.Target);
            if (b.Source?.RenderTarget is { IsReleased: false } srt) Target(srt);
        }
        Rlgl.DrawRenderBatchActive();
        RenderTexture? open = null;
        foreach (var b in pending) DrawBlit(in b, ref open);
        if (open != null) Raylib.EndTextureMode();
        pending.Clear();
    }

    /// <summary>One full-target pass (or clear) into its target, opened unless it is the open one.</summary>
    private void DrawBlit(in BlitCommand b, ref RenderTexture? open)
    {
        if (b.Target.IsReleased) return;
        // a source target made now clears itself: before the pass's target opens
        var src = !b.Clear && b.Source != null ? _texture(b.Source) : null;
        Open(b.Target, ref open);
        if (b.Clear) { Raylib.ClearBackground(RaylibBackend.ToRl(b.ClearColor)); return; }
        var program = b.Material != null ? _programs.For(b.Material, withVertex: false) : null;
        // the blend first: changing it flushes the batch, which forgets the extra samplers bound below
        SetBlend(b.Material ?? CopyBlend);
        if (program != null)
        {
            Raylib.BeginShaderMode(program.Shader);
            SetUniforms(program, b.Material!, src ?? DefaultTexture());
            if (b.Pass >= 0 && program.Uniform("_Pass") is var passLoc and >= 0)
                Raylib.SetShaderValue(program.Shader, passLoc, (float)b.Pass, ShaderUniformDataType.Float);
        }
        var tex = src ?? DefaultTexture();
        // a negative height keeps the source's rows in the target
        var srcRect = new Rectangle(0, 0, tex.Width, -tex.Height);
        var rt = b.Target;
        Raylib.DrawTexturePro(tex, srcRect, new Rectangle(0, 0, rt.width, rt.height), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        if (program != null) Raylib.EndShaderMode();
        Raylib.EndBlendMode();
    }

    /// <summary>A plain copy writes colour and alpha as they are.</summary>
    private static readonly Rendering.Material CopyBlend = MakeCopyBlend();

    private static Rendering.Material MakeCopyBlend()
    {
        var m = new Rendering.Material("copy");
        m.SetInt("BlendSrcMode", 1); m.SetInt("BlendDstMode", 0); m.SetInt("BlendAlphaSrcMode", 1); m.SetInt("BlendAlphaDstMode", 0);
        return m;
    }

    private static Texture2D DefaultTexture() => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private void DrawCamera(Camera3D cam, GpuTarget target)
    {
        Rlgl.DrawRenderBatchActive();
        EnsureDepth(target);
        Raylib.BeginTextureMode(target.Rt);
        Raylib.ClearBackground(RaylibBackend.ToRl(cam.backgroundColor));
        BeginView(cam);
        foreach (var it in cam.Items) DrawPass(it.Mesh, it.SubMesh, it.Material, it.World);
        EndView();
        Raylib.EndTextureMode();
    }

    private Vector3 _lightDir, _viewPos;
    private Vector4 _lightColor;

    /// <summary>The camera's projection and view, its light, depth testing on.</summary>
    private void BeginView(Camera3D cam)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var top = cam.nearClipPlane * MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        var right = top * cam.aspect;
        Rlgl.Frustum(-right, right, -top, top, cam.nearClipPlane, cam.farClipPlane);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var view = s_flip * cam.WorldToCamera * s_flip;
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        // the mirrored z turns the winding round: the engine's front faces are raylib's back faces
        Rlgl.SetCullFace(0);
        var light = Scene3DFrame.MainLight;
        _lightDir = light != null ? Flip(light.Direction) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        _lightColor = light != null ? new Vector4(light.color.R, light.color.G, light.color.B, 1) * light.intensity : Vector4.One;
        _viewPos = Flip(cam.Node.WorldPosition);
    }

    private void EndView()
    {
        for (var i = 1; i < 12; i++) _material.Maps[i].Texture = default;
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.EnableDepthMask();
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>One mesh pass under the current view.</summary>
    private void DrawPass(Mesh mesh, int subMesh, Rendering.Material material, Matrix4x4 world)
    {
        var program = _programs.For(material, withVertex: true);
        if (program == null) return;
        var shader = program.Shader;
        var gpu = Upload(mesh);
        if (gpu == null || subMesh >= gpu.Parts.Length) return;
        gpu.LastDrawn = Frame;
        SetUniforms(program, material, null);
        SetVec3(program, "lightDir", _lightDir);
        SetVec4(program, "lightColor", _lightColor);
        SetVec4(program, "ambient", new Vector4(0.45f, 0.42f, 0.48f, 1));
        SetVec3(program, "viewPos", _viewPos);
        SetBlend(material);
        if (material.ZWrite) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
        if (material.CullBackFaces && !material.DoubleSided) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
        _material.Shader = shader;
        var main = material.mainTexture;
        _material.Maps[0].Texture = main != null ? _texture(main) ?? DefaultTexture() : DefaultTexture();
        _material.Maps[0].Color = Raylib_cs.Color.White;
        BindExtraTextures(program, material);
        var model = world * s_flip;
        var part = gpu.Parts[subMesh];
        if (gpu.DrawCount >= 0) part.TriangleCount = gpu.DrawCount / 3;
        if (part.TriangleCount > 0) Raylib.DrawMesh(part, _material, Matrix4x4.Transpose(model));
        Raylib.EndBlendMode();
    }

    private static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Textures other than "_MainTex" go to material maps 1..11, bound by sampler name.</summary>
    private void BindExtraTextures(ShaderPrograms.Program program, Rendering.Material m)
    {
        var shader = program.Shader;
        var slot = 1;
        foreach (var (name, tex) in m.Textures)
        {
            if (name == "_MainTex" || slot >= 12) continue;
            var loc = program.Uniform(name);
            if (loc < 0) continue;
            shader.Locs[(int)ShaderLocationIndex.MapAlbedo + slot] = loc;
            _material.Maps[slot].Texture = tex != null ? _texture(tex) ?? DefaultTexture() : DefaultTexture();
            slot++;
        }
        _material.Shader = shader;
        for (var i = slot; i < 12; i++)
        {
            shader.Locs[(int)ShaderLocationIndex.MapAlbedo + i] = i <= 2 ? shader.Locs[(int)ShaderLocationIndex.MapAlbedo + i] : -1;
            _material.Maps[i].Texture = default;
        }
    }

    /// <summary>Blend factors a material gives as numbers (0 zero, 1 one, 2 dst colour, 3 src colour, 4 1−dst colour, 5 src alpha, 6 1−src colour, 7 dst alpha, 8 1−dst alpha, 9 src alpha saturate, 10 1−src alpha).</summary>
    private static readonly int[] s_glFactor = [0, 1, 0x0306, 0x0300, 0x0307, 0x0302, 0x0301, 0x0304, 0x0305, 0x0308, 0x0303];

    private static int GlFactor(Rendering.Material m, string name) => s_glFactor[Math.Clamp(m.GetInt(name), 0, s_glFactor.Length - 1)];

    private static void SetBlend(Rendering.Material? m)
    {
        if (m != null && m.HasFloat("BlendSrcMode"))
        {
            const int add = 0x8006;
            Rlgl.SetBlendFactorsSeparate(GlFactor(m, "BlendSrcMode"), GlFactor(m, "BlendDstMode"),
                GlFactor(m, "BlendAlphaSrcMode"), GlFactor(m, "BlendAlphaDstMode"), add, add);
            Raylib.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
            return;
        }
        switch (m?.Blend ?? Rendering.BlendMode.Opaque)
        {
            case Rendering.BlendMode.Additive: Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive); break;
            case Rendering.BlendMode.Premultiplied: Raylib.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply); break;
            case Rendering.BlendMode.Custom:
                Rlgl.SetBlendFactors(m!.SrcBlend, m.DstBlend, 0x8006);
                Raylib.BeginBlendMode(Raylib_cs.BlendMode.Custom);
                break;
            default:
                // colour by alpha; the target's alpha gathers coverage (a + dst·(1 − a)), so what lies over an
                // opaque surface stays opaque when the target is shown in the UI
                Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
                Raylib.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
                break;
        }
    }

    private void SetUniforms(ShaderPrograms.Program program, Rendering.Material m, Texture2D? blitSource)
    {
        var shader = program.Shader;
        foreach (var (name, value) in m.Floats)
        {
            var loc = program.Uniform(name);
            if (loc >= 0) Raylib.SetShaderValue(shader, loc, value, ShaderUniformDataType.Float);
        }
        foreach (var (name, v) in m.Vectors) SetVec4(program, name, v);
        foreach (var (name, c) in m.Colors) SetVec4(program, name, new Vector4(c.R, c.G, c.B, c.A));
        if (!m.Vectors.ContainsKey("_Color") && !m.Colors.ContainsKey("_Color")) SetVec4(program, "_Color", Vector4.One);
        var st = m.TextureST.TryGetValue("_MainTex", out var s) ? s : new Vector4(1, 1, 0, 0);
        SetVec4(program, "_MainTex_ST", st);
        if (blitSource == null) return;
        // a blit draws through the batch: extra samplers bind the batch's way
        foreach (var (name, tex) in m.Textures)
        {
            if (name == "_MainTex") continue;
            var loc = program.Uniform(name);
            if (loc < 0) continue;
            Raylib.SetShaderValueTexture(shader, loc, tex != null ? _texture(tex) ?? DefaultTexture() : DefaultTexture());
        }
    }

    private static void SetVec4(ShaderPrograms.Program program, string name, Vector4 v)
    {
        var loc = program.Uniform(name);
        if (loc >= 0) Raylib.SetShaderValue(program.Shader, loc, v, ShaderUniformDataType.Vec4);
    }

    private static void SetVec3(ShaderPrograms.Program program, string name, Vector3 v)
    {
        var loc = program.Uniform(name);
        if (loc >= 0) Raylib.SetShaderValue(program.Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    private GpuMesh? Upload(Mesh mesh)
    {
        var n = mesh.vertexCount;
        if (n == 0 || n >= 65536) return null;
        var gpu = mesh.BackendHandle as GpuMesh;
        if (gpu == null)
        {
            gpu = new GpuMesh();
            mesh.BackendHandle = gpu;
            _meshes.Add((new WeakReference<Mesh>(mesh), gpu));
        }
        if (gpu.Version == mesh.Version) return gpu;
        var sameShape = gpu.VertexCount == n && gpu.Parts.Length == mesh.subMeshCount;
        if (sameShape)
            for (var s = 0; s < mesh.subMeshCount; s++)
                if (!ReferenceEquals(gpu.Indices[s], mesh.GetTriangles(s))) { sameShape = false; break; }
        if (sameShape)
        {
            // only positions and normals move (skinning, particles): update those buffers
            fixed (Vector3* p = mesh.vertices) foreach (var part in gpu.Parts) Raylib.UpdateMeshBuffer(part, 0, p, n * 12, 0);
            fixed (Vector3* p = mesh.normals.Length == n ? mesh.normals : UpNormals(n)) foreach (var part in gpu.Parts) Raylib.UpdateMeshBuffer(part, 2, p, n * 12, 0);
            if (mesh.colors.Length == n && (mesh.name == "particles" || gpu.ColorVersion != mesh.ColorVersion))
            {
                if (_colorScratch.Length < n * 4) _colorScratch = new byte[n * 4];
                for (var i = 0; i < n; i++) { var (r, g, b, a) = mesh.colors[i].ToBytes(); _colorScratch[i * 4] = r; _colorScratch[i * 4 + 1] = g; _colorScratch[i * 4 + 2] = b; _colorScratch[i * 4 + 3] = a; }
                fixed (byte* c = _colorScratch) foreach (var part in gpu.Parts) Raylib.UpdateMeshBuffer(part, 3, c, n * 4, 0);
                gpu.ColorVersion = mesh.ColorVersion;
            }
            gpu.Version = mesh.Version;
            UploadDrawIndices(gpu, mesh);
            return gpu;
        }
        Free(gpu);
        gpu.Parts = new RlMesh[mesh.subMeshCount];
        gpu.Indices = new int[]?[mesh.subMeshCount];
        for (var s = 0; s < mesh.subMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            var rm = new RlMesh { VertexCount = n, TriangleCount = tris.Length / 3 };
            rm.Vertices = (float*)Raylib.MemAlloc((uint)(n * 12));
            rm.Normals = (float*)Raylib.MemAlloc((uint)(n * 12));
            rm.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 8));
            rm.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
            var hasUv2 = mesh.uv2.Length == n;
            if (hasUv2) rm.TexCoords2 = (float*)Raylib.MemAlloc((uint)(n * 8));
            rm.Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(1, tris.Length) * 2));
            for (var i = 0; i < n; i++)
            {
                var v = mesh.vertices[i];
                rm.Vertices[i * 3] = v.X; rm.Vertices[i * 3 + 1] = v.Y; rm.Vertices[i * 3 + 2] = v.Z;
                var nr = i < mesh.normals.Length ? mesh.normals[i] : Vector3.UnitY;
                rm.Normals[i * 3] = nr.X; rm.Normals[i * 3 + 1] = nr.Y; rm.Normals[i * 3 + 2] = nr.Z;
                var uv = i < mesh.uv.Length ? mesh.uv[i] : default;
                rm.TexCoords[i * 2] = uv.X; rm.TexCoords[i * 2 + 1] = uv.Y;
                if (hasUv2) { rm.TexCoords2[i * 2] = mesh.uv2[i].X; rm.TexCoords2[i * 2 + 1] = mesh.uv2[i].Y; }
                var (r, g, b, a) = (i < mesh.colors.Length ? mesh.colors[i] : Color.White).ToBytes();
                rm.Colors[i * 4] = r; rm.Colors[i * 4 + 1] = g; rm.Colors[i * 4 + 2] = b; rm.Colors[i * 4 + 3] = a;
            }
            for (var i = 0; i < tris.Length; i++) rm.Indices[i] = (ushort)tris[i];
            Raylib.UploadMesh(ref rm, true);
            // the buffers hold the data now and updates come from the scratch; drawing reads only the index pointer
            Raylib.MemFree(rm.Vertices); Raylib.MemFree(rm.Normals); Raylib.MemFree(rm.TexCoords); Raylib.MemFree(rm.Colors);
            if (hasUv2) Raylib.MemFree(rm.TexCoords2);
            rm.Vertices = rm.Normals = rm.TexCoords = rm.TexCoords2 = null;
            rm.Colors = null;
            gpu.Parts[s] = rm;
            gpu.Indices[s] = tris;
        }
        gpu.VertexCount = n;
        gpu.Version = mesh.Version;
        gpu.ColorVersion = mesh.ColorVersion;
        gpu.DrawCount = -1;
        UploadDrawIndices(gpu, mesh);
        return gpu;
    }

    private ushort[] _indexScratch = [];

    /// <summary>Writes a mesh's partial index list (<see cref="Mesh.DrawIndices"/>) over its part's index buffer, or the whole list back.</summary>
    private void UploadDrawIndices(GpuMesh gpu, Mesh mesh)
    {
        if (gpu.Parts.Length != 1) return;
        var indices = mesh.DrawIndices;
        var count = indices != null ? Math.Min(mesh.DrawIndexCount, indices.Length) : -1;
        if (indices == null)
        {
            if (gpu.DrawCount < 0) return;
            indices = mesh.GetTriangles(0);
            count = indices.Length;
        }
        // sized for the whole list: the drawn count changes with the view
        if (_indexScratch.Length < count) _indexScratch = new ushort[Math.Max(count, indices.Length)];
        for (var i = 0; i < count; i++) _indexScratch[i] = (ushort)indices[i];
        // the element buffer is the part's seventh buffer
        if (count > 0) fixed (ushort* p = _indexScratch) Raylib.UpdateMeshBuffer(gpu.Parts[0], 6, p, count * 2, 0);
        gpu.DrawCount = mesh.DrawIndices != null ? count : -1;
    }

    private Vector3[] _upNormals = [];

    /// <summary>Normals for a mesh without its own: all up.</summary>
    private Vector3[] UpNormals(int n)
    {
        if (_upNormals.Length < n) { _upNormals = new Vector3[n]; Array.Fill(_upNormals, Vector3.UnitY); }
        return _upNormals;
    }

    private static void Free(GpuMesh g)
    {
        foreach (var p in g.Parts) Raylib.UnloadMesh(p);
        g.Parts = [];
        g.VertexCount = -1;
    }

    /// <summary>Frees the GPU meshes and targets whose owners are gone (and the targets of released render textures).</summary>
    public void CollectUnused()
    {
        CollectMeshes();
        CollectTargets();
    }

    /// <summary>Frees the GPU copies of meshes not drawn in the last <paramref name="frames"/> frames; they upload again when next drawn.</summary>
    public void ReleaseMeshesNotDrawnFor(int frames)
    {
        foreach (var (_, gpu) in _meshes)
        {
            if (gpu.Parts.Length == 0 || gpu.LastDrawn > Frame - frames) continue;
            Free(gpu);
            gpu.Version = -1;
        }
    }

    private void CollectMeshes()
    {
        for (var i = _meshes.Count - 1; i >= 0; i--)
        {
            if (_meshes[i].owner.TryGetTarget(out _)) continue;
            Free(_meshes[i].gpu);
            _meshes.RemoveAt(i);
        }
    }

    /// <summary>Frees the GPU targets of render textures released or no longer referenced.</summary>
    private void CollectTargets()
    {
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            var (owner, g) = _targets[i];
            var alive = owner.TryGetTarget(out var rt);
            if (alive && !rt!.IsReleased) continue;
            Raylib.UnloadRenderTexture(g.Rt);
            if (alive) rt!.BackendHandle = null;
            _targets.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (_, g) in _meshes) Free(g);
        _meshes.Clear();
        foreach (var (_, t) in _targets) Raylib.UnloadRenderTexture(t.Rt);
        _targets.Clear();
    }
}
