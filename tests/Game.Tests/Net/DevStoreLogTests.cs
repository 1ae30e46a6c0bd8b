/*
 * Watches the size of SQLite's write-ahead log file while DevStore works on a database in a
 * temporary directory. xUnit builds a new instance for each test, so no two tests share a
 * directory. The tests cover the three times the log must be kept down: under steady load, after
 * writes stop and when a database is opened with a full log. They also read the data back, since
 * an empty log is worth nothing if the rows are gone.
 */
using Microsoft.Data.Sqlite;
using PlumHaven.DevServer;

namespace Game.Tests.Net;

/// <summary>The SQLite log beside the server's database: bounded under load, emptied at start.</summary>
public sealed class DevStoreLogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ph-wal-").FullName;

    private string Log => Path.Combine(_dir, DevStore.FileName + "-wal");

    /// <summary>
    /// A missing file counts as 0, because SQLite removes the log when the last connection closes
    /// cleanly.
    /// </summary>
    private long LogSize => File.Exists(Log) ? new FileInfo(Log).Length : 0;

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are closed, which can block
        // the delete, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The letter follows i modulo 26, so successive writes store different text: 0 gives 'a', 27
    /// gives 'b'.
    /// </summary>
    private static string Blob(int i, int size) => new((char)('a' + i % 26), size);

    /// <summary>
    /// SQLite cannot start its log over while a reader still uses it, so readers without a pause
    /// are the hard case for keeping it small.
    /// </summary>
    [Fact]
    public async Task The_log_stays_bounded_under_writes_with_readers_always_beside_them()
    {
        using var store = new DevStore(_dir);
        const int writers = 2, writes = 120, size = 256 * 1024;
        for (var w = 0; w < writers; w++)
            store.Exec("INSERT INTO players (core_id, public_id, user_id, created) VALUES (@c, @p, @u, 0)", ("@c", "w" + w), ("@p", "pw" + w), ("@u", w));

        using var stop = new CancellationTokenSource();
        long reads = 0;
        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                store.Read(() => store.Rows("SELECT core_id, length(save_all) FROM players"));
                Interlocked.Increment(ref reads);
            }
        })).ToArray();
        long largest = 0;
        var writing = Enumerable.Range(0, writers).Select(w => Task.Run(() =>
        {
            for (var i = 0; i < writes; i++)
            {
                store.Run(() => store.Exec("UPDATE players SET save_all = @s WHERE core_id = @c", ("@s", Blob(i, size)), ("@c", "w" + w)));
                var now = LogSize;
                long seen;
                // Keeps the maximum without a lock. If another writer raises largest from 5 to 9
                // while this one tries to store 8, the exchange fails, the loop reads 9, and 8 is
                // no longer greater.
                while (now > (seen = Interlocked.Read(ref largest)) && Interlocked.CompareExchange(ref largest, now, seen) != seen) { }
            }
        })).ToArray();
        await Task.WhenAll(writing);
        // The readers are stopped after the last write, so they run beside the writers to the end.
        stop.Cancel();
        await Task.WhenAll(readers);

        // 60 MB went through the log; it never held more than twice its limit (the copying beside the writer takes
        // at most one limit's worth of writes) and the writes of a batch.
        Assert.True(reads > 0);
        // The lower bound shows that the log was in use at all. The allowance on top of twice the
        // limit is 4 * 2 * 256 KB, or 2 MB.
        Assert.InRange(largest, 1, 2 * SqliteDatabase.LogLimit + 4L * writers * size);
        Assert.Equal(writers, store.Long("SELECT COUNT(*) FROM players WHERE length(save_all) = @n", ("@n", size)));
    }

    [Fact]
    public async Task The_log_is_emptied_once_writes_stop()
    {
        using var store = new DevStore(_dir);
        store.Exec("INSERT INTO players (core_id, public_id, user_id, save_all, created) VALUES ('idle', 'pidle', 1, @s, 0)", ("@s", Blob(0, 1024 * 1024)));
        // Makes sure there is something to empty, or the wait below would end at once and prove
        // nothing.
        Assert.True(LogSize > 1024 * 1024);
        // The writer empties it after a second without writes; the wait only bounds a stuck test.
        for (var waited = 0; LogSize > 0 && waited < 30_000; waited += 100) await Task.Delay(100);
        Assert.Equal(0, LogSize);
        Assert.Equal(1024 * 1024, store.Long("SELECT length(save_all) FROM players WHERE core_id = 'idle'"));
    }

    [Fact]
    public void A_log_left_behind_goes_into_the_database_at_start()
    {
        // Creates the database file and its tables, then closes, so the plain connection below has
        // a players table to write to.
        new DevStore(_dir).Dispose();
        // Another connection leaves 4 MB in the log and never checkpoints (as a server killed mid-run does).
        var source = new SqliteConnectionStringBuilder { DataSource = Path.Combine(_dir, DevStore.FileName), Pooling = false }.ToString();
        // This connection stays open until the test ends. Closing it as the last one would make
        // SQLite copy the log into the database, and the store would find nothing left to do.
        using var left = new SqliteConnection(source);
        left.Open();
        using (var cmd = left.CreateCommand())
        {
            cmd.CommandText = "PRAGMA wal_autocheckpoint = 0; INSERT INTO players (core_id, public_id, user_id, save_all, created) VALUES ('left', 'pleft', 1, @s, 0)";
            cmd.Parameters.AddWithValue("@s", Blob(0, 4 * 1024 * 1024));
            cmd.ExecuteNonQuery();
        }
        Assert.True(LogSize > 4 * 1024 * 1024);

        using var store = new DevStore(_dir);
        // Checked without waiting: the log has to be empty by the time the constructor returns.
        Assert.Equal(0, LogSize);
        Assert.Equal(4 * 1024 * 1024, store.Long("SELECT length(save_all) FROM players WHERE core_id = 'left'"));
    }
}
