/*
 * Runs the content packer on a small made-up content folder and checks what it writes. The
 * constructor fills the folder anew for each test, Packer.Run turns it into bundles, loose files
 * and a scrambled files list, and the tests read those back with Bundle and FilesList. Later steps
 * in a test build on the folders left by earlier ones, so their order matters.
 */
using System.Text;
using PlumHaven.Engine;
using PlumHaven.Tools.ContentPack;

namespace Engine.Tests.Assets;

[Collection("Engine")]
public sealed class ContentPackTests : IDisposable
{
    private const byte Key = 0x3C;
    private readonly TempDir _content = new();
    private readonly TempDir _out = new();

    /// <summary>
    /// xunit creates one instance per test, so changes to these files do not reach the next test.
    /// </summary>
    public ContentPackTests()
    {
        // The byte is written in decimal, so the packer reads 60 and the tests open its output
        // with the same key.
        Write("settings.json", $"{{\"bundleKey\": {Key}}}");
        Write("tables/Chapter.json", "{\"info\":[{\"id\":1}]}");
        Write("tables/Item.json", "{\"info\":[]}");
        // Must not become an entry: the form bundle is expected to hold only Chapter and Item.
        Write("tables/.hidden.json", "{}");
        Write("stages/Level_1.json", "{\"layers\":[]}");
        Write("filterwords.txt", "bad\nworse");
        WriteBytes("art/Rooms/Bathroom/wall.png", TestPng.Make(8, 4));
        WriteBytes("art/Rooms/Bathroom/deep/tub.png", TestPng.Make(2, 2));
        WriteBytes("art/SpriteAtlas/Icon.png", TestPng.Make(16, 16));
        Write("art/SpriteAtlas/Icon.json", "{\"sprites\":[]}");
        WriteBytes("fonts/Main.ttf", [1, 2, 3]);
        WriteBytes("sounds/sound/click.wav", [4, 5]);
    }

    /// <summary>
    /// Settings are static and outlive the test, so they are reset along with removing the folders.
    /// </summary>
    public void Dispose() { Settings.ResetForTests(); _content.Dispose(); _out.Dispose(); }

    private void Write(string rel, string text) => WriteBytes(rel, Encoding.UTF8.GetBytes(text));

    private void WriteBytes(string rel, byte[] data)
    {
        var p = _content.File(rel);
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        File.WriteAllBytes(p, data);
    }

    private byte[] Out(string rel) => File.ReadAllBytes(_out.File(rel));

    [Fact]
    public void Packs_bundles_loose_files_and_the_files_list()
    {
        var packed = Path.Combine(_out.Path, "Packaged");
        Packer.Run(_content.Path, packed, clean: true);
        // Prefixes a path with the output folder, since Out and _out.File start one level above
        // it.
        string P(string rel) => Path.Combine("Packaged", rel);

        var form = Bundle.Open(Out(P("form.bytes")), Key, "form.bytes")!;
        Assert.Equal(["Chapter", "Item"], form.GetAllAssetNames());
        Assert.Equal("{\"info\":[{\"id\":1}]}", form.LoadTextAsset("Chapter")!.Text);
        Assert.Equal(["Level_1"], Bundle.Open(Out(P("stages.bytes")), Key)!.GetAllAssetNames());
        Assert.Equal("bad\nworse", Bundle.Open(Out(P("filterword.bytes")), Key)!.LoadTextAsset("FilterWords")!.Text);
        // The room folder gives its lower-cased name to the bundle, and wall and deep/tub both
        // become entries under their bare file names.
        var room = Bundle.Open(Out(P("bathroom.bytes")), Key)!;
        Assert.Equal(8, room.LoadTexture("wall")!.Width);
        Assert.NotNull(room.LoadTexture("tub"));

        Assert.Equal([1, 2, 3], Out(P("Fonts/Main.ttf")));
        Assert.Equal([4, 5], Out(P("Sounds/sound/click.wav")));
        Assert.True(File.Exists(_out.File(P("SpriteAtlas/Icon.json"))));
        Assert.True(File.Exists(_out.File(P("settings.json"))));

        var list = FilesList.Read(Out(P("files")), Key);
        // The order of the list is checked too, not just its content.
        Assert.Equal(["form.bytes", "stages.bytes", "filterword.bytes", "bathroom.bytes"], list.Select(e => e.Name));
        foreach (var e in list)
        {
            // MD5 and size describe the file as stored on disk, still scrambled.
            Assert.Equal(Scramble.Md5OfFile(_out.File(P(e.Name))), e.Md5);
            Assert.Equal((ulong)Out(P(e.Name)).Length, e.Size);
        }
        Assert.False(list.Single(e => e.Name == "bathroom.bytes").IsEssential);
        Assert.True(list.Single(e => e.Name == "form.bytes").IsEssential);

        // Unchanged content writes nothing; removed content disappears with --clean.
        Assert.Equal(0, Packer.Run(_content.Path, packed, clean: true).Written);
        File.Delete(_content.File("fonts/Main.ttf"));
        Packer.Run(_content.Path, packed, clean: true);
        Assert.False(File.Exists(_out.File(P("Fonts/Main.ttf"))));
    }

    /// <summary>
    /// Each refusal is undone or placed so that the next one can only fail for its own reason.
    /// </summary>
    [Fact]
    public void Refuses_clashing_entry_names_a_missing_key_and_cleaning_a_foreign_folder()
    {
        Write("tables/Chapter.txt.json", "{}"); // fine: entry "Chapter.txt"
        Packer.Run(_content.Path, Path.Combine(_out.Path, "a"), clean: true);

        // Only the extension differs in case, so both files give the entry name Level_1, which the
        // message has to mention.
        Write("stages/Level_1.JSON", "{}");
        var e = Assert.Throws<PackException>(() => Packer.Run(_content.Path, Path.Combine(_out.Path, "b"), clean: false));
        Assert.Contains("Level_1", e.Message);
        File.Delete(_content.File("stages/Level_1.JSON"));

        File.WriteAllText(_out.File("precious.txt"), "keep");
        // No pack has been written to this folder itself and it holds a file of someone else, so
        // cleaning is refused before anything is deleted.
        Assert.Throws<PackException>(() => Packer.Run(_content.Path, _out.Path, clean: true));
        Assert.True(File.Exists(_out.File("precious.txt")));

        // Comes last because it removes the key the other packs need.
        Write("settings.json", "{}");
        Assert.Throws<PackException>(() => Packer.Run(_content.Path, Path.Combine(_out.Path, "c"), clean: false));
    }
}
