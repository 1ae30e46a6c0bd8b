/*
 * Checks how preferences live in memory and on disk. Set and Delete change memory, Save queues the
 * values of that moment, Flush waits for the writing and tells whether it worked, and Unload drops
 * the memory so that the next read loads the file again. The tests use Unload to play the part of
 * a new process. Each case has its own temp folder, and some plant whole, cut or corrupt files
 * there before the first read triggers the load.
 */
using PlumHaven.Engine;
using Engine.Tests.Assets;

namespace Engine.Tests.Storage;

[Collection("Engine")]
public sealed class PrefsTests : IDisposable
{
    private readonly TempDir _dir = new();

    public PrefsTests()
    {
        // The folder is set first, then values cached by an earlier test are dropped, so the first
        // read loads from this folder.
        Paths.SetDataDir(_dir.Path);
        Prefs.Unload();
    }

    public void Dispose()
    {
        // Unload comes while the folder still exists and Paths still points at it; only then can
        // both go.
        Prefs.Unload();
        Paths.ResetForTests();
        _dir.Dispose();
    }

    private string PrefsFile => Path.Combine(_dir.Path, Prefs.FileName);

    /// <summary>
    /// Neither case calls Save, so the value can reach the disk only through the host.
    /// </summary>
    [Theory]
    [InlineData("quit")]
    [InlineData("focus")]
    public void The_host_writes_the_preferences_at_quit_and_on_focus_loss(string when)
    {
        EngineRuntime.Reset();
        var backend = new PlumHaven.Engine.Host.HeadlessBackend();
        var host = new PlumHaven.Engine.Host.GameHost(backend, new PlumHaven.Engine.Host.HostOptions { Frames = 3 });
        host.Open();
        host.Step();
        Prefs.SetInt("DOWNLOAD_VERSION", 10005);
        // The host notices the lost focus on its next step. In the other case Run uses up the
        // three frames and quits by itself.
        if (when == "focus")
        {
            backend.HasFocus = false;
            host.Step();
        }
        else host.Run();
        Prefs.Unload(); // the next run
        Assert.Equal(10005, Prefs.GetInt("DOWNLOAD_VERSION"));
        host.Dispose();
    }

    [Fact]
    public void Values_survive_save_and_reload_with_their_types()
    {
        Assert.Equal(7, Prefs.GetInt("missing", 7));
        Assert.Equal("d", Prefs.GetString("missing", "d"));
        Prefs.SetInt("lives", 5);
        Prefs.SetInt("min", int.MinValue);
        Prefs.SetFloat("volume", 0.1f);
        Prefs.SetString("name", "Ünïcødé \"quoted\"\n猫");
        Prefs.SetString("gone", "x");
        Prefs.DeleteKey("gone");
        Prefs.Save();
        // Flush must come back true here, or the reload below would test an old or missing file.
        Assert.True(Prefs.Flush());

        Prefs.Unload();
        Assert.Equal(5, Prefs.GetInt("lives"));
        Assert.Equal(int.MinValue, Prefs.GetInt("min"));
        Assert.Equal(0.1f, Prefs.GetFloat("volume"));
        Assert.Equal("Ünïcødé \"quoted\"\n猫", Prefs.GetString("name"));
        Assert.False(Prefs.HasKey("gone"));
        Assert.Equal(9, Prefs.GetInt("volume", 9)); // a float key read as int gives the default
        Assert.Equal(0f, Prefs.GetFloat("lives"));

        // A key has one type at a time: storing text drops the int 5, so reading an int gives the
        // default.
        Prefs.SetString("lives", "now text");
        Assert.Equal(-1, Prefs.GetInt("lives", -1));
        Prefs.DeleteAll();
        Assert.Empty(Prefs.Keys);
        Prefs.Save();
        // There is no Flush before this, so the queued save of the emptied set must still land;
        // otherwise "name" would come back from the older file.
        Prefs.Unload();
        Assert.False(Prefs.HasKey("name"));
    }

    [Fact]
    public void Unsaved_changes_are_not_on_disk()
    {
        Prefs.SetInt("a", 1);
        Prefs.Unload();
        Assert.False(Prefs.HasKey("a"));
        Assert.False(File.Exists(PrefsFile));
    }

    [Fact]
    public void Engine_reset_drops_unsaved_values()
    {
        Prefs.SetInt("saved", 1);
        Prefs.Save();
        Prefs.SetInt("unsaved", 2);
        // The reset forgets memory but not the queued save, so the next read finds "saved" on disk
        // and nothing of "unsaved".
        EngineRuntime.Reset();
        Assert.Equal(1, Prefs.GetInt("saved"));
        Assert.False(Prefs.HasKey("unsaved"));
    }

    [Fact]
    public void A_crash_between_write_and_rename_keeps_the_old_values()
    {
        Prefs.SetInt("coins", 100);
        Prefs.Save();
        // The value 100 has to be in the main file before the broken leftover is placed beside it.
        Assert.True(Prefs.Flush());
        // The next save died after writing part of its temp file.
        File.WriteAllText(PrefsFile + ".0123abcd.tmp", "{\"int\":{\"coins\":99");
        Prefs.Unload();

        // The main file is whole, so it is used and the temp file's 99 is ignored.
        Assert.Equal(100, Prefs.GetInt("coins"));
        Prefs.SetInt("coins", 101);
        Prefs.Save();
        Assert.True(Prefs.Flush()); // the leftover temp file does not block saving
        Prefs.Unload();
        Assert.Equal(101, Prefs.GetInt("coins"));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp")); // the dead writer's temp file is cleared at the load
    }

    [Fact]
    public void Saves_in_a_row_land_in_order_and_a_failed_write_is_reported_at_flush()
    {
        // Twenty quick saves must not overtake each other: the file has to end with 20, not an
        // earlier number.
        for (var i = 1; i <= 20; i++) { Prefs.SetInt("coins", i); Prefs.Save(); }
        Assert.True(Prefs.Flush());
        Prefs.Unload();
        Assert.Equal(20, Prefs.GetInt("coins"));

        File.Delete(PrefsFile);
        // A folder in the file's place makes the final rename fail on any platform, without
        // touching permissions.
        Directory.CreateDirectory(PrefsFile); // nothing can be renamed over the file
        using var log = new LogCapture();
        Prefs.SetInt("coins", 21);
        Prefs.Save();
        Assert.False(Prefs.Flush());
        Assert.Contains(log.Lines, l => l.Level == Log.Level.Error);
        Assert.True(Prefs.Flush()); // reported once
        Assert.Equal(21, Prefs.GetInt("coins")); // still held in memory
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp")); // the failed write leaves no temp file
    }

    [Fact]
    public void A_save_writes_the_values_of_its_moment_and_an_unwritable_float_is_reported_not_thrown()
    {
        Prefs.SetInt("coins", 1);
        Prefs.Save();
        // These 198 keys come after Save, so they must not slip into the write that is already
        // queued.
        for (var i = 2; i < 200; i++) Prefs.SetInt("k" + i, i); // while the worker encodes
        Assert.True(Prefs.Flush());
        Prefs.Unload();
        Assert.Equal(1, Prefs.GetInt("coins"));
        Assert.False(Prefs.HasKey("k2"));

        using var log = new LogCapture();
        // JSON has no number for NaN, so the encoding fails. The failure shows in the log and in
        // Flush, and SetFloat and Save do not throw.
        Prefs.SetFloat("volume", float.NaN);
        Prefs.Save();
        Assert.False(Prefs.Flush());
        Assert.Contains(log.Lines, l => l.Level == Log.Level.Error);
        // Replacing the bad value is enough for the next save to work.
        Prefs.SetFloat("volume", 0.5f);
        Prefs.Save();
        Assert.True(Prefs.Flush());
        Prefs.Unload();
        Assert.Equal(0.5f, Prefs.GetFloat("volume"));
    }

    [Theory]
    [InlineData(".tmp")]          // the one temp name of earlier builds
    [InlineData(".0123abcd.tmp")] // a writer's own temp name
    public void A_complete_temp_file_without_a_main_file_is_used(string suffix)
    {
        File.WriteAllText(PrefsFile + suffix, "{\"int\":{\"coins\":42}}");
        using var _ = new LogCapture();
        Assert.Equal(42, Prefs.GetInt("coins"));
    }

    [Fact]
    public void The_newest_complete_temp_file_wins_over_older_and_broken_ones()
    {
        File.WriteAllText(PrefsFile + ".a.tmp", "{\"int\":{\"coins\":1}}");
        // The write times are set a minute apart, so the order does not hang on the file system's
        // clock. The third file is newest but cut short, which leaves .b with 2 as the winner.
        File.SetLastWriteTimeUtc(PrefsFile + ".a.tmp", DateTime.UtcNow.AddMinutes(-2));
        File.WriteAllText(PrefsFile + ".b.tmp", "{\"int\":{\"coins\":2}}");
        File.SetLastWriteTimeUtc(PrefsFile + ".b.tmp", DateTime.UtcNow.AddMinutes(-1));
        File.WriteAllText(PrefsFile + ".c.tmp", "{\"int\":{\"coins\":"); // the newest, cut short
        using var _ = new LogCapture();
        Assert.Equal(2, Prefs.GetInt("coins"));
    }

    /// <summary>
    /// Each content breaks in another way: cut short, no JSON at all, a list as root, text for an
    /// int, a number beyond int range, and a list where a section should be an object.
    /// </summary>
    [Theory]
    [InlineData("{\"int\":{\"coins\":")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"int\":{\"coins\":\"text\"}}")]
    [InlineData("{\"int\":{\"coins\":1e40}}")]
    [InlineData("{\"string\":[]}")]
    public void A_corrupt_file_is_set_aside_and_defaults_apply(string content)
    {
        File.WriteAllText(PrefsFile, content);
        using var log = new LogCapture();

        Assert.Equal(3, Prefs.GetInt("coins", 3));
        Assert.False(File.Exists(PrefsFile));
        var aside = Directory.GetFiles(_dir.Path, Prefs.FileName + ".bad-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0])); // nothing is lost
        Assert.Contains(log.Lines, l => l.Level == Log.Level.Error);

        // After the bad file is moved away, its name is free and saving works as usual.
        Prefs.SetInt("coins", 4);
        Prefs.Save();
        Assert.True(Prefs.Flush());
        Prefs.Unload();
        Assert.Equal(4, Prefs.GetInt("coins"));
    }
}
