/*
 * Checks the background queue of SaveWriter and the file operations of SaveFiles in a temporary
 * folder. Enqueue only hands a write over, so a test calls Drain before it looks at a file
 * directly, while ReadWithBackup has to do its own waiting. The queue is static and shared between
 * tests, which is why Dispose empties it and failures are compared with an earlier count.
 */
using PlumHaven.Save;

namespace Game.Tests.Save;

/// <summary>Save files written off the main thread: last write wins per file, reads wait, failures stay contained.</summary>
[Collection("Engine")]
public sealed class SaveWriterTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ph-writer-" + Guid.NewGuid().ToString("N"));

    public SaveWriterTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Drained first, since a write still queued could use the folder while it is being
        // deleted.
        SaveWriter.Drain();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void Each_file_ends_with_its_last_write_and_its_backup_with_an_earlier_one()
    {
        string a = Path.Combine(_dir, "a"), b = Path.Combine(_dir, "b");
        // Gives the file a first version, so that later writes have something to turn into a
        // backup.
        SaveWriter.Enqueue(a, "0");
        SaveWriter.Drain();
        // Even numbers go to a and odd ones to b, so 200 is the last write of a and 199 the last
        // of b.
        for (var n = 1; n <= 200; n++) SaveWriter.Enqueue(n % 2 == 0 ? a : b, n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SaveWriter.Drain();

        Assert.False(SaveWriter.Busy);
        Assert.Equal("200", File.ReadAllText(a));
        Assert.Equal("199", File.ReadAllText(b));
        // Queued writes may be skipped when a newer one replaces them, so the backup can hold any
        // earlier number; only 200 itself is ruled out.
        Assert.True(int.Parse(File.ReadAllText(SaveFiles.BackupOf(a)), System.Globalization.CultureInfo.InvariantCulture) < 200);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void Two_writers_of_one_file_never_share_a_temp_file()
    {
        // Two games' writers (or a write and a restore) of one file at once: each write goes through its own temp
        // file, so every one lands whole and none fails on the other's.
        var path = Path.Combine(_dir, "shared");
        var failed = 0;
        Parallel.For(0, 4, w =>
        {
            for (var n = 0; n < 50; n++)
                if (!SaveFiles.WriteAtomic(path, $"writer {w} write {n}")) Interlocked.Increment(ref failed);
        });
        Assert.Equal(0, failed);
        // Which writer comes last is up to timing, so only a whole text from one of them is
        // expected.
        Assert.StartsWith("writer ", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void The_waiting_worker_takes_later_writes_and_holds_the_process_only_while_it_writes()
    {
        var path = Path.Combine(_dir, "later");
        SaveWriter.Start();
        // Several rounds, because each one after the first has to wake a worker that has already
        // gone back to waiting.
        for (var n = 0; n < 3; n++)
        {
            SaveWriter.Enqueue(path, "w" + n);
            SaveWriter.Drain();
            Assert.Equal("w" + n, File.ReadAllText(path));
            Thread.Sleep(20); // the worker is waiting for work again
            Assert.False(SaveWriter.HoldsProcess);
        }
    }

    [Fact]
    public void A_read_right_after_a_queued_write_sees_that_write()
    {
        string path = Path.Combine(_dir, "rec"), other = Path.Combine(_dir, "other");
        for (var n = 0; n < 20; n++)
        {
            var text = "v" + n;
            SaveWriter.Enqueue(other, text);
            SaveWriter.Enqueue(path, text);
            // Work for another file is queued on both sides of the record, so the read must find
            // its write among others, without a Drain to help it.
            SaveWriter.Enqueue(other, text + "!");
            var (found, record) = SaveFiles.ReadWithBackup(path, p => File.ReadAllText(p));
            Assert.True(found);
            Assert.Equal(text, record);
        }
    }

    [Fact]
    public void A_refused_write_is_counted_and_later_writes_still_land()
    {
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "x");
        // The counter lives across tests, so only its growth by one is meaningful.
        var before = SaveWriter.Failures;
        SaveWriter.Enqueue(Path.Combine(blocker, "under-a-file"), "lost"); // its folder is a file
        var good = Path.Combine(_dir, "good");
        SaveWriter.Enqueue(good, "kept");
        SaveWriter.Drain();

        Assert.Equal(before + 1, SaveWriter.Failures);
        Assert.Equal("kept", File.ReadAllText(good));
    }
}
