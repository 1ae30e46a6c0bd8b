/*
 * Checks how assets are found and loaded from the packaged folder, and how sprite atlases and PNG
 * headers are read. ResourcesTests points the static Paths at a temporary folder, puts files there
 * and loads them through Resources, which keeps state between calls and is therefore reset around
 * each test. SpriteAtlasParseTests needs no folder and hands its JSON straight to the parser. In
 * both classes a failed load is expected to give null and a log line.
 */
using System.Numerics;
using System.Text;
using PlumHaven.Engine;

namespace Engine.Tests.Assets;

/// <summary>
/// Resources, Paths and EngineRuntime are static, so these tests must not run beside others that
/// use them; the shared collection prevents that.
/// </summary>
[Collection("Engine")]
public sealed class ResourcesTests : IDisposable
{
    private readonly TempDir _dir = new();

    /// <summary>
    /// Resets first, so that nothing cached by an earlier test is found in place of the files put
    /// here.
    /// </summary>
    public ResourcesTests()
    {
        EngineRuntime.Reset();
        Resources.ResetForTests();
        Paths.SetPackagedDir(_dir.Path);
    }

    /// <summary>
    /// Static state is reset before the folder is deleted, so no later test is left pointing at a
    /// folder that is gone.
    /// </summary>
    public void Dispose()
    {
        Resources.ResetForTests();
        EngineRuntime.Reset();
        Paths.ResetForTests();
        _dir.Dispose();
    }

    /// <summary>
    /// Creates the parent folders as needed, so tests can name nested paths directly.
    /// </summary>
    private void Put(string rel, byte[] data)
    {
        var p = _dir.File(rel);
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        File.WriteAllBytes(p, data);
    }

    private void Put(string rel, string text) => Put(rel, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Templates are not cached as files are: each load runs the builder again, so changing one
    /// tree cannot affect the next.
    /// </summary>
    [Fact]
    public void Templates_build_a_fresh_tree_per_load()
    {
        var builds = 0;
        Resources.RegisterTemplate("Prefabs/PopUp/MessagePopUp", () =>
        {
            builds++;
            var root = new Node("MessagePopUp");
            new Node("Title").SetParent(root);
            return root;
        });
        var a = Resources.Load("Prefabs/PopUp/MessagePopUp");
        var b = Resources.Load<Node>("Prefabs/PopUp/MessagePopUp");
        Assert.NotNull(a);
        Assert.NotSame(a, b);
        Assert.Equal(2, builds);
        Assert.NotNull(a.Find("Title"));
        Assert.True(Resources.HasTemplate("Prefabs/PopUp/MessagePopUp"));
    }

    /// <summary>
    /// The exception of the builder stays inside Load; the caller sees null and the log names the
    /// path.
    /// </summary>
    [Fact]
    public void A_failing_template_builder_gives_null_and_an_error()
    {
        Resources.RegisterTemplate("Prefabs/Broken", () => throw new InvalidOperationException("boom"));
        using var log = new LogCapture();
        Assert.Null(Resources.Load("Prefabs/Broken"));
        Assert.Contains(log.Lines, l => l.Level == Log.Level.Error && l.Text.Contains("Prefabs/Broken"));
    }

    /// <summary>
    /// Runs once with a preparation that succeeds and once with one that throws. The model is
    /// handed out in both cases, and only the second may log an error, which has to carry both the
    /// path and the exception's message.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_preloaded_model_is_prepared_before_it_is_given_and_a_failing_preparation_only_logs(bool fails)
    {
        Put("Models/box.glb", Glb.Write(ModelAsset.Fallback("box", ["part"])));
        using var log = new LogCapture();
        ModelAsset? prepared = null;
        Resources.PreloadModel("Models/box", m =>
        {
            // Keeps the preparation busy for a moment, so a LoadModel that did not wait for it
            // would return while prepared is still null.
            Thread.Sleep(30);
            prepared = m;
            if (fails) throw new InvalidOperationException("boom");
        });
        var model = Resources.LoadModel("Models/box");
        Assert.NotNull(model);
        // The preparation and the caller must get the same object, or the work done on it would be
        // lost.
        Assert.Same(model, prepared);
        Assert.Equal(fails, log.Lines.Any(l => l.Level == Log.Level.Error && l.Text.Contains("Models/box") && l.Text.Contains("boom")));
    }

    /// <summary>
    /// Loads one asset of each file kind by a path without extension, and checks that one file
    /// gives one shared object.
    /// </summary>
    [Fact]
    public void Assets_load_by_path_without_extension_once_per_file()
    {
        Put("Sprites/UI/btn.png", TestPng.Make(30, 20));
        Put("Sprites/UI/panel.png", TestPng.Make(64, 64));
        Put("Sprites/UI/panel.json", "{\"border\":[10,12,14,16],\"pivot\":[0,1]}");
        Put("Fonts/Main.otf", [9, 9]);
        Put("Sounds/sound/click.wav", [1]);
        // The leading byte order mark must be gone from the loaded text.
        Put("Config/intro.txt", "\uFEFFhello");

        var tex = Resources.LoadTexture("Sprites/UI/btn")!;
        Assert.Equal(("btn", 30, 20), (tex.Name, tex.Width, tex.Height));
        // With the extension or with backslashes, the path still leads to the same cached texture.
        Assert.Same(tex, Resources.LoadTexture("Sprites/UI/btn.png"));
        Assert.Same(tex, Resources.Load<Texture>("Sprites\\UI\\btn"));

        var sprite = Resources.LoadSprite("Sprites/UI/btn")!;
        Assert.Same(tex, sprite.Texture);
        // Without a JSON file beside it, a sprite covers the whole texture, with a centred pivot
        // and no border.
        Assert.Equal(new RectF(0, 0, 30, 20), sprite.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.False(sprite.HasBorder);

        var panel = Resources.LoadSprite("Sprites/UI/panel")!;
        // Border and pivot come from panel.json, which shares its name with the picture.
        Assert.Equal(new Vector4(10, 12, 14, 16), panel.Border);
        Assert.Equal(new Vector2(0, 1), panel.Pivot);

        // The extension is not part of the request, so it tells which file was found.
        Assert.Equal(".otf", Resources.LoadFont("Fonts/Main")!.Extension);
        Assert.Equal(".wav", Resources.LoadAudioClip("Sounds/sound/click")!.Extension);
        Assert.Equal("hello", Resources.LoadTextAsset("Config/intro")!.Text);
        // Searches subfolders, since both pictures lie in Sprites/UI, and leaves out the JSON
        // file.
        Assert.Equal(["btn", "panel"], Resources.LoadAll<Texture>("Sprites").Select(t => t.Name));
    }

    /// <summary>
    /// The loads are wrapped in functions because they must run inside the test, after the folder
    /// is set up and the fake files are written.
    /// </summary>
    public static TheoryData<string, Func<object?>> Missing() => new()
    {
        { "template", () => Resources.Load("Prefabs/Nope") },
        { "texture", () => Resources.LoadTexture("Sprites/Nope") },
        { "sprite", () => Resources.LoadSprite("Sprites/Nope") },
        { "atlas", () => Resources.LoadAtlas("SpriteAtlas/Nope") },
        { "font", () => Resources.LoadFont("Fonts/Nope") },
        { "text", () => Resources.LoadTextAsset("Nope") },
        { "audio", () => Resources.LoadAudioClip("Sounds/Nope") },
        { "empty path", () => Resources.LoadTexture("") },
        { "outside the folder", () => Resources.LoadTextAsset("../secret") },
        { "not a png", () => Resources.LoadTexture("Sprites/fake") },
        { "atlas without rects", () => Resources.LoadAtlas("SpriteAtlas/norects") },
        { "unsupported type", () => Resources.Load<string>("Sprites/fake") },
        { "raw file", () => Resources.ReadPackagedFile("nope.bin") },
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void Missing_paths_give_null_and_one_log_line(string what, Func<object?> load)
    {
        Put("Sprites/fake.png", "not a png");
        Put("SpriteAtlas/norects.png", TestPng.Make(4, 4));
        // Puts a real file just outside the packaged folder, so the "../secret" case gives null
        // because the path is refused and not because nothing is there.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_dir.Path)!, "secret.txt"), "x");
        using var log = new LogCapture();
        Assert.True(load() == null, what);
        // Exactly one line, even where a load is built on another, as a sprite is on its texture.
        Assert.Equal(1, log.WarningsOrErrors);
    }

    /// <summary>
    /// An atlas is a PNG plus a JSON file of the same name that lists the rects.
    /// </summary>
    [Fact]
    public void Atlas_loads_png_and_rect_list()
    {
        Put("SpriteAtlas/Icon.png", TestPng.Make(128, 64));
        Put("SpriteAtlas/Icon.json", """
            {"sprites":[
              {"name":"coin","x":0,"y":0,"w":32,"h":32},
              {"name":"star","x":32,"y":0,"w":32,"h":32,"border":[1,2,3,4],"pivot":[0.25,0]}
            ]}
            """);
        var atlas = Resources.LoadAtlas("SpriteAtlas/Icon")!;
        Assert.Same(atlas, Resources.Load<SpriteAtlas>("SpriteAtlas/Icon"));
        Assert.Equal(2, atlas.SpriteCount);
        var star = atlas.GetSprite("star")!;
        // The sprites use the texture Resources has cached, so the picture is not loaded a second
        // time.
        Assert.Same(Resources.LoadTexture("SpriteAtlas/Icon"), star.Texture);
        Assert.Equal(new RectF(32, 0, 32, 32), star.Rect);
        Assert.Equal(new Vector4(1, 2, 3, 4), star.Border);
        Assert.Equal(new Vector2(0.25f, 0), star.Pivot);
        // The entry for coin names no pivot, so it gets the centre.
        Assert.Equal(new Vector2(0.5f, 0.5f), atlas.GetSprite("coin")!.Pivot);

        using var log = new LogCapture();
        Assert.Null(atlas.GetSprite("moon"));
        Assert.Equal(1, log.WarningsOrErrors);
    }
}

[Collection("Engine")]
public class SpriteAtlasParseTests
{
    /// <summary>
    /// The rects in the cases below are measured against this size of 100 by 50.
    /// </summary>
    private static readonly Texture Tex = Texture.FromPng("t", TestPng.Make(100, 50))!;

    /// <summary>
    /// A bad sprite is dropped alone and the atlas still loads. The limits are inclusive: a rect of
    /// 100 by 50 fills the texture and passes, while x 95 plus width 10 reaches 105 and fails.
    /// Borders of 5 and 5 may use up a width of 10, but 6 and 6 make 12 and are refused.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"ok","x":0,"y":0,"w":100,"h":50}""", true)]
    [InlineData("""{"name":"ok","x":0,"y":0,"w":10,"h":10,"border":[5,5,5,5]}""", true)]
    [InlineData("""{"x":0,"y":0,"w":10,"h":10}""", false)]                                  // no name
    [InlineData("""{"name":"","x":0,"y":0,"w":10,"h":10}""", false)]                        // empty name
    [InlineData("""{"name":"a","x":95,"y":0,"w":10,"h":10}""", false)]                      // past the right edge
    [InlineData("""{"name":"a","x":0,"y":-1,"w":10,"h":10}""", false)]                      // above the top
    [InlineData("""{"name":"a","x":0,"y":0,"w":0,"h":10}""", false)]                        // empty rect
    [InlineData("""{"name":"a","x":"0","y":0,"w":10,"h":10}""", false)]                     // text number
    [InlineData("""{"name":"a","x":0,"y":0,"w":10,"h":10,"border":[6,0,6,0]}""", false)]    // border wider than the rect
    [InlineData("""{"name":"a","x":0,"y":0,"w":10,"h":10,"border":[1,2,3]}""", false)]      // three border values
    [InlineData("""{"name":"a","x":0,"y":0,"w":10,"h":10,"pivot":[0.5]}""", false)]         // one pivot value
    public void Sprites_with_bad_fields_are_left_out_with_a_log_line(string sprite, bool kept)
    {
        using var log = new LogCapture();
        var atlas = SpriteAtlas.Parse("a", Tex, $$"""{"sprites":[{{sprite}}]}""");
        Assert.NotNull(atlas);
        Assert.Equal(kept ? 1 : 0, atlas.SpriteCount);
        Assert.Equal(kept ? 0 : 1, log.WarningsOrErrors);
    }

    /// <summary>
    /// Here the list as a whole fails, unlike a single bad sprite. In the last case the rect is
    /// fine, but the name is half of a surrogate pair and so not a valid string, which also rejects
    /// the whole list.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[]")]
    [InlineData("{\"sprites\":{}}")]
    [InlineData("{\"rects\":[]}")]
    [InlineData("{\"sprites\":[{\"name\":\"\\ud800\",\"x\":0,\"y\":0,\"w\":1,\"h\":1}]}")]
    public void An_unreadable_rect_list_gives_null(string json)
    {
        using var log = new LogCapture();
        Assert.Null(SpriteAtlas.Parse("a", Tex, json));
        Assert.Equal(1, log.WarningsOrErrors);
    }

    [Fact]
    public void A_name_listed_twice_keeps_the_first()
    {
        using var _ = new LogCapture();
        var atlas = SpriteAtlas.Parse("a", Tex, """{"sprites":[{"name":"a","x":0,"y":0,"w":1,"h":1},{"name":"a","x":5,"y":0,"w":1,"h":1}]}""")!;
        // The first entry has x 0 and the second x 5, so the value tells which one was kept.
        Assert.Equal(0, atlas.GetSprite("a")!.Rect.X);
    }

    [Fact]
    public void Png_size_comes_from_the_header()
    {
        Assert.True(Png.TryReadSize(TestPng.Make(4000, 3), out var w, out var h));
        Assert.Equal((4000, 3), (w, h));
        // In a PNG the width takes bytes 16 to 19 and the height the four after that, so 20 bytes
        // end just before the height.
        Assert.False(Png.TryReadSize(TestPng.Make(1, 1)[..20], out _, out _));
        // A width of zero is refused although the header is complete.
        Assert.False(Png.TryReadSize(TestPng.Make(0, 5), out _, out _));
        using var log = new LogCapture();
        // Longer than the cut PNG above, so it is the wrong signature that makes this fail and not
        // the length.
        Assert.Null(Texture.FromPng("x", "GIF89a........................"u8.ToArray()));
    }
}
