/*
 * Checks where Paths puts its folders and which names it lets through. Paths keeps the chosen
 * folders in statics, so Dispose resets them after each case and the class shares the Engine
 * collection.
 */
using PlumHaven.Engine;
using Engine.Tests.Assets;

namespace Engine.Tests.Storage;

[Collection("Engine")]
public sealed class PathsTests : IDisposable
{
    public void Dispose() => Paths.ResetForTests();

    [Fact]
    public void Data_download_and_packaged_folders()
    {
        using var dir = new TempDir();
        Paths.SetDataDir(Path.Combine(dir.Path, "data"));
        Assert.Equal(Path.Combine(dir.Path, "data"), Paths.DataDir);
        Assert.Equal(Path.Combine(dir.Path, "data", "Download"), Paths.DownloadDir);
        Assert.True(Directory.Exists(Paths.DownloadDir));
        Assert.Equal(Path.Combine(Paths.DownloadDir, "form.bytes"), Paths.DownloadFile("form.bytes"));

        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Packaged"), Paths.PackagedDir);
        Paths.SetPackagedDir(dir.Path);
        Assert.Equal(dir.Path, Paths.PackagedDir);
    }

    /// <summary>
    /// Only a bare file name gives a path; a separator of either kind, a parent step or an empty
    /// name gives null.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("a\\b")]
    public void Download_file_names_cannot_leave_the_folder(string name)
    {
        using var dir = new TempDir();
        Paths.SetDataDir(dir.Path);
        Assert.Null(Paths.DownloadFile(name));
    }

    /// <summary>
    /// The path is judged after its dots are resolved: a/../b ends at root/b, while a/../../b
    /// climbs one level above the root.
    /// </summary>
    [Theory]
    [InlineData("Sprites/UI/a", true)]
    [InlineData("a/../b", true)]
    [InlineData("../b", false)]
    [InlineData("a/../../b", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    public void Resolve_under_a_root(string relative, bool inside)
    {
        var root = Path.Combine(Path.GetTempPath(), "root");
        Assert.Equal(inside, Paths.ResolveUnder(root, relative) != null);
    }
}
