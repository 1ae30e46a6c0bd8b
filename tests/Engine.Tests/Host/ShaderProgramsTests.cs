/*
 * Checks how ShaderPrograms shares, drops and refuses compiled programs, without a graphics
 * context. FakeGl supplies the load and unload delegates and records each call, so tests can
 * compare what For returns with what was really compiled. Materials come from With, and their
 * shaders must be registered in the static ShaderLibrary first, under unique names from Name.
 * Collect then unloads programs that no live material uses any more.
 */
using System.Runtime.CompilerServices;
using PlumHaven.Engine;
using PlumHaven.Engine.Host;
using PlumHaven.Engine.Rendering;
using RlShader = Raylib_cs.Shader;

namespace Engine.Tests.Host;

[Collection("Engine")]
public sealed class ShaderProgramsTests
{
    /// <summary>
    /// The two sources are told apart by their text alone, since sharing depends on the source and
    /// not on the shader's name.
    /// </summary>
    private const string Vert = "#version 330\nvoid main() { gl_Position = vec4(0.0); }\n";
    private const string Frag = "#version 330\nout vec4 c;\nvoid main() { c = vec4(1.0); }\n";

    /// <summary>A program table over a fake GL that counts what it compiles and unloads.</summary>
    private sealed class FakeGl
    {
        public readonly List<(string? vertex, string fragment)> Loaded = new();
        public readonly List<uint> Unloaded = new();
        public string? FailOn;
        /// <summary>
        /// Each loaded shader gets its own Id, so an entry in Unloaded identifies exactly one
        /// program.
        /// </summary>
        private uint _next = 10;

        /// <summary>
        /// A load is recorded before it can fail, so failed compiles count in Loaded too. A null
        /// result stands for a shader that did not compile, and happens when the fragment text
        /// equals FailOn exactly.
        /// </summary>
        public ShaderPrograms Programs() => new(
            (v, f) => { Loaded.Add((v, f)); return f == FailOn ? null : new RlShader { Id = _next++ }; },
            s => Unloaded.Add(s.Id),
            (_, name) => name.Length);
    }

    /// <summary>
    /// The library is shared by the whole test process; the Guid keeps one test's registration from
    /// meeting another's.
    /// </summary>
    private static string Name(string tag) => $"test-programs/{tag}/{Guid.NewGuid():N}";

    private static Material With(string shader, params string[] keywords)
    {
        var m = new Material(shader);
        foreach (var k in keywords) m.EnableKeyword(k);
        return m;
    }

    [Fact]
    public void One_program_per_distinct_source_whatever_the_material_name_or_keyword_order()
    {
        var gl = new FakeGl();
        using var programs = gl.Programs();
        string a = Name("a"), twin = Name("twin"), lit = Name("lit");
        ShaderLibrary.Register(a, Frag);
        ShaderLibrary.Register(twin, Frag);
        ShaderLibrary.Register3D(lit, Vert, Frag);

        var first = programs.For(With(a, "X", "Y"), withVertex: false);
        Assert.NotNull(first);
        Assert.Same(first, programs.For(With(a, "Y", "X"), withVertex: false));
        Assert.Same(first, programs.For(With(twin, "X", "Y"), withVertex: false));
        Assert.NotSame(first, programs.For(With(a), withVertex: false));
        // a 3D pass takes the shader's own vertex stage; a painting pass of the same shader does not
        var pass = programs.For(With(lit), withVertex: true);
        Assert.Same(programs.For(With(a), withVertex: false), programs.For(With(lit), withVertex: false));
        Assert.NotSame(pass, programs.For(With(lit), withVertex: false));

        // The three are the fragment with X and Y, the plain fragment, and the plain fragment with
        // its own vertex stage. The twin and the painting pass of the lit shader reuse the first
        // two.
        Assert.Equal(3, gl.Loaded.Count);
        Assert.Equal(3, programs.Count);
        // The defines go after the version line because GLSL wants #version ahead of everything
        // but comments and blanks.
        Assert.Equal("#version 330\n#define X 1\n#define Y 1\n" + Frag["#version 330\n".Length..], gl.Loaded[0].fragment);
        Assert.Contains((Vert, Frag), gl.Loaded);
    }

    [Fact]
    public void A_program_no_live_material_uses_is_unloaded_and_loads_again_when_needed()
    {
        var gl = new FakeGl();
        using var programs = gl.Programs();
        var name = Name("moves");
        ShaderLibrary.Register(name, Frag);
        var kept = With(name, "MIRROR");
        var mirrored = programs.For(kept, withVertex: false)!;
        kept.DisableKeyword("MIRROR");
        var plain = programs.For(kept, withVertex: false)!;

        // The material now asks for the plain program only, so the mirrored one has no user left
        // although its material is alive.
        Assert.Equal(1, programs.Collect());
        Assert.Equal(new[] { mirrored.Shader.Id }, gl.Unloaded);
        Assert.Same(plain, programs.For(kept, withVertex: false));

        kept.EnableKeyword("MIRROR");
        Assert.NotSame(mirrored, programs.For(kept, withVertex: false));
        // Mirrored, plain, then mirrored again: an unloaded program is compiled anew, not revived.
        Assert.Equal(3, gl.Loaded.Count);
        // Keeps the material reachable to the end, since a collected material would no longer hold
        // its program.
        GC.KeepAlive(kept);
    }

    [Fact]
    public void The_table_keeps_no_material_alive_and_their_programs_go_with_them()
    {
        var gl = new FakeGl();
        using var programs = gl.Programs();
        var name = Name("gone");
        ShaderLibrary.Register(name, Frag);
        var weak = DrawOnce(programs, name);
        // The second collection picks up objects that only became free once finalizers had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(weak.TryGetTarget(out _));
        Assert.Equal(1, programs.Collect());
        Assert.Equal(0, programs.Count);
        Assert.NotNull(programs.For(With(name), withVertex: false));
        Assert.Equal(2, gl.Loaded.Count);
    }

    /// <summary>
    /// The material must live only in this method's frame. Inlined into the test, the local could
    /// stay reachable there and the weak reference would never clear.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Material> DrawOnce(ShaderPrograms programs, string name)
    {
        var m = With(name);
        Assert.NotNull(programs.For(m, withVertex: false));
        return new WeakReference<Material>(m);
    }

    /// <summary>
    /// Each row is a kind of failure and the text its log line must contain. The kind also steers
    /// the setup in the test: "unknown" registers nothing at all.
    /// </summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { "unknown", "no usable shader" },
        { "unsupported", "no usable shader" },
        { "broken", "did not compile" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_shader_gives_no_program_and_is_logged_and_tried_once(string kind, string logged)
    {
        var gl = new FakeGl();
        using var programs = gl.Programs();
        var name = Name(kind);
        // The added line makes this source differ from Frag, and as the material has no keywords
        // it reaches the loader unchanged and matches FailOn.
        var broken = Frag + "// broken\n";
        if (kind == "unsupported") ShaderLibrary.Register3D(name, Vert, Frag, supported: false);
        if (kind == "broken") { ShaderLibrary.Register(name, broken); gl.FailOn = broken; }
        var lines = new List<string>();
        // The sink is static, so the old one is kept and put back in the finally block even when
        // an assertion throws.
        var sink = Log.Sink;
        Log.Sink = (_, msg) => lines.Add(msg);
        try
        {
            Assert.Null(programs.For(With(name), withVertex: true));
            // This is a new material with the same shader name, so the failure is remembered
            // beyond the single material that first met it.
            Assert.Null(programs.For(With(name), withVertex: true));
        }
        finally { Log.Sink = sink; }

        Assert.Single(lines, l => l.Contains(logged) && l.Contains(name));
        // Only the broken source gets as far as the loader, and just once; the other two kinds are
        // turned down before it.
        Assert.Equal(kind == "broken" ? 1 : 0, gl.Loaded.Count);
        Assert.Equal(0, programs.Count);
    }
}
