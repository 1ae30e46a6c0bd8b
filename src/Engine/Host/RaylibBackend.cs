using System.Numerics;
using System.Runtime.InteropServices;
using PlumHaven.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Shader = Raylib_cs.Shader;

namespace PlumHaven.Engine.Host;

/// <summary>
/// The windowed back end: a resizable portrait Raylib window, polled input, and the renderer of the frame's
/// <see cref="DrawList"/>. Every Raylib call happens on the main thread.
/// </summary>
public sealed unsafe class RaylibBackend : IHostBackend
{
    private static readonly (KeyboardKey raylib, Key key)[] s_keys =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F3, Key.F3), (KeyboardKey.F4, Key.F4),
        (KeyboardKey.F5, Key.F5), (KeyboardKey.F6, Key.F6), (KeyboardKey.F7, Key.F7), (KeyboardKey.F8, Key.F8),
        (KeyboardKey.F9, Key.F9), (KeyboardKey.F10, Key.F10), (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12),
        (KeyboardKey.Zero, Key.D0), (KeyboardKey.One, Key.D1), (KeyboardKey.Two, Key.D2), (KeyboardKey.Three, Key.D3),
        (KeyboardKey.Four, Key.D4), (KeyboardKey.Five, Key.D5), (KeyboardKey.Six, Key.D6), (KeyboardKey.Seven, Key.D7),
        (KeyboardKey.Eight, Key.D8), (KeyboardKey.Nine, Key.D9),
        (KeyboardKey.A, Key.A), (KeyboardKey.B, Key.B), (KeyboardKey.C, Key.C), (KeyboardKey.D, Key.D), (KeyboardKey.E, Key.E),
        (KeyboardKey.F, Key.F), (KeyboardKey.G, Key.G), (KeyboardKey.H, Key.H), (KeyboardKey.I, Key.I), (KeyboardKey.J, Key.J),
        (KeyboardKey.K, Key.K), (KeyboardKey.L, Key.L), (KeyboardKey.M, Key.M), (KeyboardKey.N, Key.N), (KeyboardKey.O, Key.O),
        (KeyboardKey.P, Key.P), (KeyboardKey.Q, Key.Q), (KeyboardKey.R, Key.R), (KeyboardKey.S, Key.S), (KeyboardKey.T, Key.T),
        (KeyboardKey.U, Key.U), (KeyboardKey.V, Key.V), (KeyboardKey.W, Key.W), (KeyboardKey.X, Key.X), (KeyboardKey.Y, Key.Y),
        (KeyboardKey.Z, Key.Z), (KeyboardKey.Equal, Key.Equal), (KeyboardKey.Minus, Key.Minus),
        (KeyboardKey.KpAdd, Key.KeypadAdd), (KeyboardKey.KpSubtract, Key.KeypadSubtract),
    ];

    private static readonly Dictionary<int, Key> s_keyOf = s_keys.ToDictionary(p => (int)p.raylib, p => p.key);

    private readonly RaylibFonts _fonts = new();
    private readonly RaylibTextures _textures = new();
    private RaylibRenderer3D? _3d;
    private readonly List<RaylibFonts.GlyphQuad> _glyphs = new();
    private readonly System.Text.StringBuilder _typed = new();
    private bool _open;
    private Shader _gray;
    private int _grayLoc = -1;
    private float _grayNow;
    private string? _screenshotPath;
    private (bool, string?) _screenshotResult = (false, "no screenshot was asked for");

    public bool IsHeadless => false;
    public bool CloseRequested => _open && Raylib.WindowShouldClose();
    public bool HasFocus => !_open || Raylib.IsWindowFocused();

    public bool Open(HostOptions options, out string? error)
    {
        // decoding and glyph drawing need no window: they run on workers while it opens (a model read ahead
        // decodes its textures meanwhile)
        _textures.DecodeAhead();
        if (options.FirstFonts != null) _fonts.BakeAhead(options.FirstFonts);
        // Raylib crashes inside InitWindow when the display cannot be reached, so connect to it first.
        var probe = XDisplayProbe.Connect(out error);
        if (error != null) return false;
        try { return OpenWindow(options, XDisplayProbe.WorkArea(probe), out error); }
        finally { XDisplayProbe.Disconnect(probe); }
    }

    private bool OpenWindow(HostOptions options, (int x, int y, int width, int height)? workArea, out string? error)
    {
        error = null;
        try
        {
            NativeHeap.MapLargeBlocks();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = ConfigFlags.ResizableWindow; // no multisampling: the 2D frame is axis-aligned sprites and text
            // hidden until it has its size and place
            if (options.FitToScreen) flags |= ConfigFlags.HiddenWindow;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, options.Title);
            if (!Raylib.IsWindowReady()) { error = "the window could not be opened"; return false; }
            // A high-DPI X setting (Xft.dpi) shows as a window scale above 1: open again with the high-DPI flag
            // so drawing stays in logical pixels and fonts bake at the real pixel size.
            var dpi = Raylib.GetWindowScaleDPI();
            if (dpi.X > 1.05f)
            {
                Log.Info($"host: display scale {dpi.X:0.##}: opening a high-DPI window");
                Raylib.CloseWindow();
                Raylib.SetConfigFlags(flags | ConfigFlags.HighDpiWindow);
                Raylib.InitWindow(options.Width, options.Height, options.Title);
                if (!Raylib.IsWindowReady()) { error = "the window could not be opened"; return false; }
            }
            Raylib.SetWindowMinSize(WindowFit.MinWidth, WindowFit.MinHeight);
            if (options.FitToScreen)
            {
                Fit(options, workArea);
                Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            }
            Raylib.SetExitKey(KeyboardKey.Null); // Escape is the back key, not quit
            Raylib.SetTargetFPS(options.TargetFps);
            _open = true;
            _openedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Graphics.HostDraws = true;
            LoadGrayShader();
            _fonts.DpiScale = Raylib.GetWindowScaleDPI().X;
            FontMetrics.Current = _fonts;
            Clipboard.Connect(static t => Raylib.SetClipboardText(t), static () => Raylib.GetClipboardText_());
            UpdateScreen();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            error = $"Raylib could not be loaded: {e.Message}";
            return false;
        }
    }

    /// <summary>Sizes the window for its monitor's work area (the whole monitor when no window manager says) and centres it there.</summary>
    private static void Fit(HostOptions options, (int x, int y, int width, int height)? workArea)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (x, y, ww, wh) = workArea ?? (0, 0, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (ww <= 0 || wh <= 0) return;
        var framed = workArea != null;
        var (w, h) = WindowFit.Choose(ww, wh, framed, options.RememberedSize);
        Raylib.SetWindowSize(w, h);
        var top = framed ? WindowFit.FrameAllowance : 0;
        Raylib.SetWindowPosition(x + Math.Max(0, (ww - w) / 2), y + top + Math.Max(0, (wh - top - h) / 2));
    }

    public (int width, int height)? ResizedTo
        => _open && (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) is var now && now != _openedSize ? now : null;

    private (int, int) _openedSize;

    private void UpdateScreen()
    {
        var dpi = Raylib.GetWindowScaleDPI().X;
        Screen.SetWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), dpi);
        _fonts.DpiScale = dpi;
    }

    public float BeginFrame(InputState input)
    {
        UpdateScreen();
        GatherInput(); // what the poll at the end of the last frame brought
        input.PointerPosition = Raylib.GetMousePosition();
        input.PointerHeld = _held;
        input.PointerEdges.Clear();
        input.PointerEdges.AddRange(_edges);
        _edges.Clear();
        input.SecondaryHeld = Raylib.IsMouseButtonDown(MouseButton.Right);
        input.ScrollDelta = _scroll;
        _scroll = 0;
        input.TypedText = _typed.ToString();
        _typed.Clear();
        input.KeysPressed.Clear();
        input.KeysPressed.UnionWith(_pressed);
        _pressed.Clear();
        input.KeysReleased.Clear();
        input.KeysReleased.UnionWith(_released);
        _released.Clear();
        return Raylib.GetFrameTime();
    }

    /// <summary>
    /// Polls the window system in the middle of a frame, so a click shorter than a slow frame still shows as a
    /// press and a release. A press and its release that arrive between two polls leave no trace in Raylib's
    /// button state and are lost; the host polls after the update, after the 3D pass and after presenting.
    /// </summary>
    public void PollInput()
    {
        if (!_open) return;
        Raylib.PollInputEvents();
        GatherInput();
    }

    private readonly List<PointerEdge> _edges = new();
    private readonly HashSet<Key> _pressed = new(), _released = new();
    private bool _held;
    private float _scroll;

    // Raylib forgets its key and character queues, wheel and key edges at each poll: keep them for the frame.
    private void GatherInput()
    {
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (held != _held) { _edges.Add(new PointerEdge(held, Raylib.GetMousePosition())); _held = held; }
        _scroll += Raylib.GetMouseWheelMove();
        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (cp >= 32 && System.Text.Rune.IsValid(cp)) AppendRune(cp);
        // The queue keeps a press released within the same poll, which the key state misses.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (s_keyOf.TryGetValue(code, out var key)) _pressed.Add(key);
        foreach (var (rk, k) in s_keys)
        {
            if (Raylib.IsKeyPressedRepeat(rk)) _pressed.Add(k);
            if (Raylib.IsKeyReleased(rk)) _released.Add(k);
        }
    }

    private void AppendRune(int cp)
    {
        if (cp < 0x10000) _typed.Append((char)cp);
        else _typed.Append(char.ConvertFromUtf32(cp));
    }

    public void SetFrameRateCap(int fps)
    {
        if (_open) Raylib.SetTargetFPS(Math.Max(0, fps));
    }

    public void ReleaseTexturesNotDrawnFor(int frames)
    {
        _textures.ReleaseNotDrawnFor(frames);
        _3d?.CollectUnused();
        _3d?.ReleaseMeshesNotDrawnFor(frames);
        _programs.Collect();
    }

    public bool RequestScreenshot(string path)
    {
        _screenshotPath = path;
        _screenshotResult = (false, "the frame was not drawn");
        return true;
    }

    public (bool written, string? error) ScreenshotResult => _screenshotResult;

    public void Render(Engine.Color clearColor, Engine.Color backdropColor)
    {
        var list = DrawList.Current;
        // code points first, so one bake covers the whole frame
        foreach (ref readonly var c in list.Commands)
            if (c.Kind == DrawKind.Text && c.Text != null) _fonts.Note(c.Font, c.Text);
        _textures.BeginFrame(list.Commands[list.FirstVisible(Screen.Width, Screen.Height)..]);
        _fonts.BakePending();
        _textures.CollectUnused();
        _3d ??= new RaylibRenderer3D(TextureOf, _programs);
        _3d.Frame = _textures.Frame;
        _textures.Targets = _3d;

        Raylib.BeginDrawing();
        // 3D cameras draw into their targets first; the UI then shows the targets as images, or draws the one
        // camera it shows plainly straight onto the screen in its image's place
        _3d.PlanDirect(Scene3DFrame.Cameras, list.Commands[list.FirstVisible(Screen.Width, Screen.Height)..]);
        if (Scene3DFrame.Cameras.Count > 0 || Graphics.Pending.Count > 0) _3d.Render(Scene3DFrame.Cameras);
        Rlgl.DrawRenderBatchActive();
        if (Scene3DFrame.Cameras.Count > 0) PollInput();
        // the draw list is in screen pixels: it lands in the window at the screen's place, and nothing of it
        // outside (the scissor never leaves the screen), the backdrop filling the rest
        s_origin = new Vector2(Screen.X, Screen.Y);
        _clip = null;
        if (Screen.Width != Screen.WindowWidth || Screen.Height != Screen.WindowHeight) Raylib.ClearBackground(ToRl(backdropColor));
        Scissor(null);
        var first = list.FirstVisible(Screen.Width, Screen.Height);
        // An opaque quad over the whole screen is drawn without blending in place of the clear (a camera drawn
        // straight onto the screen still needs the depth cleared): a software GL fills it at half the cost.
        var covered = !_3d.DrawsDirect && list.CoversScreen(first, Screen.Width, Screen.Height);
        if (!covered) Raylib.ClearBackground(ToRl(clearColor)); // the scissor holds it to the screen
        Rlgl.DisableBackfaceCulling(); // flipped quads wind the other way
        var commands = list.Commands;
        if (covered) DrawUnblended(in commands[first++]);
        for (var i = first; i < commands.Length; i++) Draw(in commands[i]);
        SetGray(0);
        Raylib.EndScissorMode();
        if (_screenshotPath != null)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, _screenshotPath);
            Raylib.UnloadImage(image);
            _screenshotResult = ok ? (true, null) : (false, $"could not write {_screenshotPath}");
            _screenshotPath = null;
        }
        Raylib.EndDrawing();
    }

    private void DrawUnblended(in DrawCommand c)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Draw(in c);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    // the scissor the UI has open (its current clip), or null
    private RectF? _clip;

    private void Draw(in DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawKind.TexturedQuad:
                if (c.Texture == null) return;
                if (c.Texture.RenderTarget != null && _3d!.TryDrawDirect(in c, ClipOnScreen(_clip), s_origin))
                {
                    Scissor(_clip);
                    break;
                }
                var tex = _textures.Get(c.Texture);
                if (tex == null) return;
                var t = tex.Value;
                float w = t.Width, h = t.Height;
                if (c.Texture.RenderTarget != null)
                {
                    // render targets come out upside down
                    SetGray(c.Grayscale);
                    Quad(t.Id, ToRl(c.Color), c.P0, c.P1, c.P2, c.P3,
                        new Vector2(c.T0.X / w, 1 - c.T0.Y / h), new Vector2(c.T1.X / w, 1 - c.T1.Y / h),
                        new Vector2(c.T2.X / w, 1 - c.T2.Y / h), new Vector2(c.T3.X / w, 1 - c.T3.Y / h));
                    break;
                }
                if (c.Material != null && _programs.For(c.Material, withVertex: false) is { } program)
                {
                    DrawWithMaterial(in c, t, program);
                    break;
                }
                SetGray(c.Grayscale);
                Quad(t.Id, ToRl(c.Color), c.P0, c.P1, c.P2, c.P3,
                    new Vector2(c.T0.X / w, c.T0.Y / h), new Vector2(c.T1.X / w, c.T1.Y / h),
                    new Vector2(c.T2.X / w, c.T2.Y / h), new Vector2(c.T3.X / w, c.T3.Y / h));
                break;
            case DrawKind.SolidQuad:
                SetGray(0);
                Quad(Rlgl.GetTextureIdDefault(), ToRl(c.Color), c.P0, c.P1, c.P2, c.P3,
                    Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY);
                break;
            case DrawKind.Text:
                SetGray(0);
                DrawText(in c);
                break;
            case DrawKind.Mesh:
                DrawMesh(in c);
                break;
            case DrawKind.PushClip:
                _clip = c.Clip;
                Scissor(_clip);
                break;
            case DrawKind.PopClip:
                _clip = c.HasClip ? c.Clip : null;
                Scissor(_clip);
                break;
        }
    }

    private const string GrayFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float grayscale;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            float lum = dot(texel.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(texel.rgb, vec3(lum), grayscale), texel.a) * colDiffuse * fragColor;
        }
        """;

    private void LoadGrayShader()
    {
        _gray = Raylib.LoadShaderFromMemory(null, GrayFragment);
        if (_gray.Id == 0 || _gray.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warn("render: grey shader unavailable; greyed images draw in colour");
            _grayLoc = -1;
            return;
        }
        _grayLoc = Raylib.GetShaderLocation(_gray, "grayscale");
    }

    /// <summary>Switches the grey blend of the quads that follow (a shader change, so runs of equal values batch).</summary>
    private void SetGray(float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount == _grayNow || _grayLoc < 0) return;
        if (_grayNow > 0) Raylib.EndShaderMode();
        _grayNow = amount;
        if (amount > 0)
        {
            Raylib.SetShaderValue(_gray, _grayLoc, amount, ShaderUniformDataType.Float);
            Raylib.BeginShaderMode(_gray);
        }
    }

    private readonly ShaderPrograms _programs = new(LoadProgram, static s => Raylib.UnloadShader(s), static (s, name) => Raylib.GetShaderLocation(s, name));

    private static Shader? LoadProgram(string? vertex, string fragment)
    {
        var sh = Raylib.LoadShaderFromMemory(vertex, fragment);
        return sh.Id == 0 || sh.Id == Rlgl.GetShaderIdDefault() ? null : sh;
    }

    /// <summary>
    /// One quad through a material's shader: the batch is flushed before its values are set and after the quad,
    /// so every image animates its own values. A texture property left unset samples the quad's own texture.
    /// </summary>
    private void DrawWithMaterial(in DrawCommand c, Texture2D own, ShaderPrograms.Program program)
    {
        var shader = program.Shader;
        SetGray(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader);
        foreach (var (name, value) in c.Material!.Floats)
        {
            var loc = program.Uniform(name);
            if (loc >= 0) Raylib.SetShaderValue(shader, loc, value, ShaderUniformDataType.Float);
        }
        foreach (var (name, value) in c.Material.Colors)
        {
            var loc = program.Uniform(name);
            if (loc >= 0) Raylib.SetShaderValue(shader, loc, new Vector4(value.R, value.G, value.B, value.A), ShaderUniformDataType.Vec4);
        }
        foreach (var (name, texture) in c.Material.Textures)
        {
            var loc = program.Uniform(name);
            if (loc < 0) continue;
            var gpu = texture != null ? _textures.Get(texture) ?? own : own;
            Raylib.SetShaderValueTexture(shader, loc, gpu);
        }
        float w = own.Width, h = own.Height;
        Quad(own.Id, ToRl(c.Color), c.P0, c.P1, c.P2, c.P3,
            new Vector2(c.T0.X / w, c.T0.Y / h), new Vector2(c.T1.X / w, c.T1.Y / h),
            new Vector2(c.T2.X / w, c.T2.Y / h), new Vector2(c.T3.X / w, c.T3.Y / h));
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// A rewritten text mesh over its glyph atlas. Through a material, each glyph's triangles are drawn with
    /// its texture box (uv1, uv2) as "_UvMin" and "_UvMax" and the pixels per canvas unit as "_UnitPixels"; without
    /// one, plainly.
    /// </summary>
    private void DrawMesh(in DrawCommand c)
    {
        var verts = DrawList.Current.Vertices.Slice(c.MeshStart, c.MeshCount);
        var program = c.Material != null ? _programs.For(c.Material, withVertex: false) : null;
        SetGray(0);
        if (program == null)
        {
            Triangles(c.AtlasId, verts);
            return;
        }
        var shader = program.Shader;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader);
        foreach (var (name, value) in c.Material!.Floats)
            if (program.Uniform(name) is var loc and >= 0) Raylib.SetShaderValue(shader, loc, value, ShaderUniformDataType.Float);
        foreach (var (name, value) in c.Material.Colors)
            if (program.Uniform(name) is var loc and >= 0) Raylib.SetShaderValue(shader, loc, new Vector4(value.R, value.G, value.B, value.A), ShaderUniformDataType.Vec4);
        if (program.Uniform("_UnitPixels") is var unit and >= 0) Raylib.SetShaderValue(shader, unit, c.UnitPixels, ShaderUniformDataType.Float);
        int min = program.Uniform("_UvMin"), max = program.Uniform("_UvMax");
        for (var i = 0; i + 5 < verts.Length; i += 6)
        {
            if (min >= 0) Raylib.SetShaderValue(shader, min, verts[i].uv1, ShaderUniformDataType.Vec2);
            if (max >= 0) Raylib.SetShaderValue(shader, max, verts[i].uv2, ShaderUniformDataType.Vec2);
            Triangles(c.AtlasId, verts.Slice(i, 6));
            Rlgl.DrawRenderBatchActive();
        }
        Raylib.EndShaderMode();
    }

    /// <summary>Textured triangles, each as a quad with its last corner twice (rlgl's batch forgets the texture of a triangle run).</summary>
    private static void Triangles(uint textureId, ReadOnlySpan<UI.UIVertex> verts)
    {
        Rlgl.CheckRenderBatchLimit(verts.Length / 3 * 4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
        for (var i = 0; i + 2 < verts.Length; i += 3)
        {
            Corner(in verts[i]); Corner(in verts[i + 1]); Corner(in verts[i + 2]); Corner(in verts[i + 2]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(in UI.UIVertex v)
    {
        Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
        Rlgl.TexCoord2f(v.uv0.X, v.uv0.Y);
        Rlgl.Vertex2f(v.position.X + s_origin.X, v.position.Y + s_origin.Y);
    }

    // where the screen's top-left corner lies in the window this frame
    private static Vector2 s_origin;

    /// <summary>A clip (screen pixels) cut to the screen; the whole screen when there is none.</summary>
    internal static RectF ClipOnScreen(RectF? clip)
    {
        var screen = new RectF(0, 0, Screen.Width, Screen.Height);
        return clip is { } k ? k.Intersect(screen) : screen;
    }

    /// <summary>Scissors drawing to the clip (screen pixels) on the screen, or to the whole screen.</summary>
    private static void Scissor(RectF? clip)
    {
        var r = ClipOnScreen(clip);
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(r.Right) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(r.MaxY) - y);
        Raylib.BeginScissorMode(x + (int)s_origin.X, y + (int)s_origin.Y, w, h);
    }

    private void DrawText(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text)) return;
        _fonts.Layout(c.Font, c.Text, c.FontSize, c.Spacing, _glyphs);
        if (_glyphs.Count == 0) return;
        var rad = c.Rotation * MathF.PI / 180f;
        var rot = Matrix3x2.CreateRotation(rad) * Matrix3x2.CreateTranslation(c.Position);
        if (c.OutlineWidth > 0 && c.OutlineColor.A > 0)
        {
            var oc = ToRl(c.OutlineColor);
            var o = c.OutlineWidth;
            const float d = 0.7071f;
            ReadOnlySpan<Vector2> dirs = [new(1, 0), new(-1, 0), new(0, 1), new(0, -1), new(d, d), new(-d, d), new(d, -d), new(-d, -d)];
            foreach (var dir in dirs) Glyphs(rot, dir * o, oc);
        }
        if (c.Color.A > 0) Glyphs(rot, Vector2.Zero, ToRl(c.Color));
    }

    private void Glyphs(Matrix3x2 transform, Vector2 offset, RlColor color)
    {
        foreach (var g in _glyphs)
        {
            var d = g.Dest;
            var x0 = d.X + offset.X; var y0 = d.Y + offset.Y;
            var p0 = Vector2.Transform(new Vector2(x0, y0), transform);
            var p1 = Vector2.Transform(new Vector2(x0 + d.Width, y0), transform);
            var p2 = Vector2.Transform(new Vector2(x0 + d.Width, y0 + d.Height), transform);
            var p3 = Vector2.Transform(new Vector2(x0, y0 + d.Height), transform);
            float w = g.AtlasWidth, h = g.AtlasHeight;
            var s = g.Source;
            Quad(g.TextureId, color, p0, p1, p2, p3,
                new Vector2(s.X / w, s.Y / h), new Vector2((s.X + s.Width) / w, s.Y / h),
                new Vector2((s.X + s.Width) / w, (s.Y + s.Height) / h), new Vector2(s.X / w, (s.Y + s.Height) / h));
        }
    }

    /// <summary>One quad through rlgl; corners clockwise on screen from the top-left, drawn as P0-P1-P2 and P0-P2-P3.</summary>
    private static void Quad(uint textureId, RlColor color, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        float ox = s_origin.X, oy = s_origin.Y;
        Rlgl.TexCoord2f(t0.X, t0.Y); Rlgl.Vertex2f(p0.X + ox, p0.Y + oy);
        Rlgl.TexCoord2f(t3.X, t3.Y); Rlgl.Vertex2f(p3.X + ox, p3.Y + oy);
        Rlgl.TexCoord2f(t2.X, t2.Y); Rlgl.Vertex2f(p2.X + ox, p2.Y + oy);
        Rlgl.TexCoord2f(t1.X, t1.Y); Rlgl.Vertex2f(p1.X + ox, p1.Y + oy);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    internal static RlColor ToRl(Engine.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    private Texture2D? TextureOf(Engine.Texture t) => _textures.Get(t);

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        _3d?.Dispose();
        if (FontMetrics.Current == _fonts) FontMetrics.UseHeadless();
        Clipboard.Connect(null, null);
        _fonts.Dispose();
        _textures.Dispose();
        if (_grayLoc >= 0) Raylib.UnloadShader(_gray);
        _programs.Dispose();
        Raylib.CloseWindow();
    }
}

/// <summary>
/// GPU copies of <see cref="Texture"/>s, uploaded on first draw and released once the texture object is gone (or
/// when asked, for textures not drawn lately). PNGs are decoded on workers: as soon as a texture is made, and for
/// every texture of a frame not yet uploaded, so a frame of new images waits for the slowest decode, not their sum.
/// Raw pixels upload as they are.
/// </summary>
internal sealed unsafe class RaylibTextures : IDisposable
{
    private sealed class Handle
    {
        public Texture2D Gpu;
        public bool Failed;
        public int LastDrawn;
    }

    /// <summary>A decode started ahead of the upload; the frame it started in.</summary>
    private sealed record Decode(WorkAhead<Image> Image, int Frame);

    /// <summary>A decode nobody drew within this many frames is dropped (decoded images are large).</summary>
    private const int DecodeKeptFrames = 300;

    private readonly List<(WeakReference<Texture> owner, Handle handle)> _live = new();
    private readonly Dictionary<Texture, Decode> _decoding = new(ReferenceEqualityComparer.Instance);
    private readonly Lock _lock = new();
    private int _sinceCollect, _frame;

    /// <summary>Decodes from now on every PNG texture as it is made.</summary>
    public void DecodeAhead() => Texture.Made = Prefetch;

    /// <summary>Frames begun so far.</summary>
    public int Frame => _frame;

    /// <summary>Resolves render-target textures.</summary>
    public RaylibRenderer3D? Targets { get; set; }

    /// <summary>Starts the decodes of this frame's textures not uploaded yet; called once per frame before drawing.</summary>
    public void BeginFrame(ReadOnlySpan<DrawCommand> commands)
    {
        _frame++;
        foreach (ref readonly var c in commands)
            if (c.Kind == DrawKind.TexturedQuad && c.Texture is { BackendHandle: null, EncodedBytes: not null } t) Prefetch(t);
    }

    /// <summary>Decodes the PNG on a worker unless it is uploaded or decoding already. Any thread.</summary>
    private void Prefetch(Texture texture)
    {
        if (texture.EncodedBytes == null || texture.BackendHandle != null) return;
        lock (_lock)
        {
            if (_decoding.ContainsKey(texture)) return;
            _decoding[texture] = new Decode(StartDecode(texture.EncodedBytes), _frame);
        }
    }

    // apart, so that a texture decoding already makes no closure
    private static WorkAhead<Image> StartDecode(byte[] png) => WorkAhead<Image>.Start(() => DecodePng(png));

    private static Image DecodePng(byte[] png) => Raylib.LoadImageFromMemory(".png", png);

    public Texture2D? Get(Texture texture)
    {
        if (texture.RenderTarget != null) return Targets?.TargetTexture(texture.RenderTarget);
        if (texture.BackendHandle is Handle h)
        {
            h.LastDrawn = _frame;
            return h.Failed ? null : h.Gpu;
        }
        h = Upload(texture);
        h.LastDrawn = _frame;
        texture.BackendHandle = h;
        _live.Add((new WeakReference<Texture>(texture), h));
        return h.Failed ? null : h.Gpu;
    }

    private Handle Upload(Texture texture)
    {
        Image image;
        var owned = false;
        GCHandle pin = default;
        if (texture.EncodedBytes != null)
        {
            Decode? ahead;
            lock (_lock) _decoding.Remove(texture, out ahead);
            try { image = ahead != null ? ahead.Image.Take() : DecodePng(texture.EncodedBytes); }
            catch (Exception e) { Log.Error($"texture '{texture.Name}': decode failed ({e.GetType().Name})"); image = default; }
            owned = true;
        }
        else if (texture.Pixels != null)
        {
            pin = GCHandle.Alloc(texture.Pixels, GCHandleType.Pinned);
            image = new Image
            {
                Data = (void*)pin.AddrOfPinnedObject(), Width = texture.Width, Height = texture.Height,
                Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
        else image = default;
        try
        {
            if (image.Data == null || image.Width <= 0)
            {
                Log.Error($"texture '{texture.Name}': cannot decode");
                return new Handle { Failed = true };
            }
            var gpu = Raylib.LoadTextureFromImage(image);
            if (gpu.Id == 0)
            {
                Log.Error($"texture '{texture.Name}': upload failed");
                return new Handle { Failed = true };
            }
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
            return new Handle { Gpu = gpu };
        }
        finally
        {
            if (owned && image.Data != null) Raylib.UnloadImage(image);
            if (pin.IsAllocated) pin.Free();
        }
    }

    /// <summary>
    /// Every few hundred frames, frees the GPU copies of textures nothing refers to any more, and decodes that
    /// were never drawn.
    /// </summary>
    public void CollectUnused()
    {
        if (++_sinceCollect < 300) return;
        _sinceCollect = 0;
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            if (_live[i].owner.TryGetTarget(out _)) continue;
            if (!_live[i].handle.Failed) Raylib.UnloadTexture(_live[i].handle.Gpu);
            _live.RemoveAt(i);
        }
        DropDecodes(_frame - DecodeKeptFrames);
    }

    /// <summary>Frees the GPU copies of textures not drawn in the last <paramref name="frames"/> frames.</summary>
    public void ReleaseNotDrawnFor(int frames)
    {
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            var (owner, h) = _live[i];
            if (h.LastDrawn > _frame - frames) continue;
            if (!h.Failed) Raylib.UnloadTexture(h.Gpu);
            if (owner.TryGetTarget(out var t)) t.BackendHandle = null;
            _live.RemoveAt(i);
        }
        DropDecodes(_frame - frames);
    }

    /// <summary>Frees finished decodes started before <paramref name="frame"/>.</summary>
    private void DropDecodes(int frame)
    {
        lock (_lock)
        {
            // removing while enumerating is allowed for a dictionary, and needs no list of the stale ones
            foreach (var (t, d) in _decoding)
            {
                if (d.Frame >= frame) continue;
                _decoding.Remove(t);
                d.Image.Discard(Unload);
            }
        }
    }

    private static void Unload(Image image)
    {
        if (image.Data != null) Raylib.UnloadImage(image);
    }

    public void Dispose()
    {
        if (Texture.Made == Prefetch) Texture.Made = null;
        foreach (var (owner, h) in _live)
        {
            if (!h.Failed) Raylib.UnloadTexture(h.Gpu);
            if (owner.TryGetTarget(out var t)) t.BackendHandle = null;
        }
        _live.Clear();
        lock (_lock)
        {
            foreach (var d in _decoding.Values) d.Image.Discard(Unload);
            _decoding.Clear();
        }
    }
}
