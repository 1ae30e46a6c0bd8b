using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace PlumHaven.DevServer;

/// <summary>
/// The server's storage: the one narrow interface every method uses. Work runs in units: <see cref="Read{T}"/>
/// (concurrent, a snapshot; it turns into a write unit when the work needs to write) and <see cref="Run{T}"/>
/// (one writer at a time in this process, rolled back when the work throws). The SQL is the same on every
/// engine; what differs lives in <see cref="IDevDatabase"/>.
/// </summary>
public sealed class DevStore : IDisposable
{
    public const string FileName = "devserver.db";
    private const int SchemaVersion = 3;
    private const int Attempts = 16;
    // Past its attempts a conflicting writer keeps trying this long: many writers on one row (a team filling up)
    // can lose sixteen times in a row on a busy machine, and the caller would see a failure for a busy server.
    private static readonly TimeSpan RetryFor = TimeSpan.FromSeconds(10);

    private readonly IDevDatabase m_db;
    private const int GroupLimit = 64;

    private readonly System.Collections.Concurrent.BlockingCollection<Queued> m_writes = new();
    private readonly Thread m_writer;
    private byte[] m_publicKey = [];

    [ThreadStatic] private static Unit? t_unit;

    private sealed class Unit(DevStore store, DbConnection conn, DbTransaction tx, bool write)
    {
        public readonly DevStore Store = store;
        public readonly DbConnection Conn = conn;
        public readonly DbTransaction Tx = tx;
        public readonly bool Write = write;
    }

    /// <summary>Thrown by a write inside a read unit; the read unit runs again as a write unit.</summary>
    private sealed class NeedsWrite : Exception;

    /// <summary>SQLite in the folder ("devserver.db"), or in memory when the folder is null.</summary>
    public DevStore(string? dataDir) : this(new SqliteDatabase(dataDir)) { }

    /// <summary>
    /// SQLite unless <paramref name="connection"/> names a PostgreSQL server ("Host=...;Database=..."). Without
    /// <paramref name="makesWorld"/> a database with no world in it is refused (<see cref="NoWorldException"/>) and left as it was.
    /// </summary>
    public static DevStore Open(string? connection, string? dataDir, bool makesWorld = true)
        => new(string.IsNullOrEmpty(connection) ? new SqliteDatabase(dataDir, makesWorld) : new PostgresDatabase(connection, createSchema: makesWorld), makesWorld);

    /// <summary>The database holds no world, and this store was told not to make one.</summary>
    public sealed class NoWorldException(string message) : InvalidOperationException(message)
    {
        public NoWorldException() : this("there is no world in the database (a server started on it makes one)") { }
    }

    private readonly bool m_makesWorld = true;

    public DevStore(IDevDatabase db, bool makesWorld = true)
    {
        m_db = db;
        m_makesWorld = makesWorld;
        // One thread runs every write (and, on a shared connection, every unit) back to back, so the writer's
        // turn never waits in the thread pool's queue behind the requests that wait for it.
        m_writer = new Thread(Writer) { IsBackground = true, Name = "DevStore writer" };
        m_writer.Start();
        try { Run(Migrate); }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>"sqlite" or "postgres".</summary>
    public string Engine => m_db.Name;

    private void Migrate()
    {
        var version = Long(m_db.TableExistsSql, ("@t", "meta")) == 0 ? 0
            : Scalar("SELECT v FROM meta WHERE k = 'schema'") is string v ? int.Parse(v, CultureInfo.InvariantCulture) : 1;
        if (version > SchemaVersion) throw new InvalidOperationException($"the database has schema {version}, newer than this server ({SchemaVersion})");
        if (version == 0 && !m_makesWorld) throw new NoWorldException();
        if (version < 1)
        {
            foreach (var sql in Schema) Exec(sql.Replace("AUTO_ID", m_db.AutoId, StringComparison.Ordinal));
            Exec("INSERT INTO meta (k, v) VALUES ('next_user_id', '1000')");
            Exec("INSERT INTO meta (k, v) VALUES ('public_key', @k)", ("@k", Convert.ToHexString(RandomNumberGenerator.GetBytes(32))));
            Exec("INSERT INTO meta (k, v) VALUES ('schema', '1')");
        }
        if (version < 2)
        {
            foreach (var sql in Schema2) Exec(sql);
            if (Exec("UPDATE meta SET v = '2' WHERE k = 'schema'") == 0) Exec("INSERT INTO meta (k, v) VALUES ('schema', '2')");
        }
        if (version < 3)
        {
            foreach (var sql in Schema3) Exec(sql);
            Exec("UPDATE meta SET v = '3' WHERE k = 'schema'");
        }
        m_publicKey = Convert.FromHexString((string)Scalar("SELECT v FROM meta WHERE k = 'public_key'")!);
    }

    private static readonly string[] Schema =
    [
        "CREATE TABLE meta (k TEXT PRIMARY KEY, v TEXT NOT NULL)",
        """
        CREATE TABLE players (
          core_id TEXT PRIMARY KEY, public_id TEXT NOT NULL UNIQUE, user_id BIGINT NOT NULL UNIQUE,
          nick TEXT NOT NULL DEFAULT '', level INTEGER NOT NULL DEFAULT 1, star INTEGER NOT NULL DEFAULT 0,
          country TEXT NOT NULL DEFAULT '', save_all TEXT, banned INTEGER NOT NULL DEFAULT 0,
          ban_email TEXT NOT NULL DEFAULT '', last_chat BIGINT NOT NULL DEFAULT 0, created BIGINT NOT NULL)
        """,
        "CREATE TABLE sessions (hash TEXT PRIMARY KEY, provider TEXT NOT NULL, account TEXT NOT NULL, created BIGINT NOT NULL)",
        "CREATE TABLE links (provider TEXT NOT NULL, account TEXT NOT NULL, core_id TEXT NOT NULL, PRIMARY KEY (provider, account))",
        "CREATE TABLE server_rewards (id INTEGER PRIMARY KEY, texts TEXT NOT NULL, reward TEXT NOT NULL)",
        """
        CREATE TABLE gm_gifts (id AUTO_ID, core_id TEXT NOT NULL, title TEXT NOT NULL, detail TEXT NOT NULL,
          reward TEXT NOT NULL, delivered INTEGER NOT NULL DEFAULT 0)
        """,
        "CREATE TABLE ab_tests (id INTEGER PRIMARY KEY, groups INTEGER NOT NULL)",
        "CREATE TABLE ab_groups (core_id TEXT NOT NULL, test_id INTEGER NOT NULL, state INTEGER NOT NULL, PRIMARY KEY (core_id, test_id))",
        """
        CREATE TABLE unions (id BIGINT PRIMARY KEY, name TEXT NOT NULL, name_key TEXT NOT NULL UNIQUE, descr TEXT NOT NULL,
          utype INTEGER NOT NULL, icon INTEGER NOT NULL, level_limit INTEGER NOT NULL, created BIGINT NOT NULL)
        """,
        """
        CREATE TABLE members (core_id TEXT PRIMARY KEY, union_id BIGINT NOT NULL, position INTEGER NOT NULL,
          help_times INTEGER NOT NULL DEFAULT 0, joined BIGINT NOT NULL)
        """,
        "CREATE INDEX members_union ON members (union_id)",
        "CREATE TABLE applies (core_id TEXT NOT NULL, union_id BIGINT NOT NULL, time BIGINT NOT NULL, PRIMARY KEY (core_id, union_id))",
        "CREATE TABLE bars (core_id TEXT NOT NULL, union_id BIGINT NOT NULL, until BIGINT NOT NULL, note_id BIGINT NOT NULL DEFAULT 0, PRIMARY KEY (core_id, union_id))",
        """
        CREATE TABLE chat (id AUTO_ID, union_id BIGINT NOT NULL, msg_type INTEGER NOT NULL, core_id TEXT NOT NULL,
          nick TEXT NOT NULL, content TEXT NOT NULL, time BIGINT NOT NULL, target TEXT)
        """,
        "CREATE INDEX chat_union ON chat (union_id, id)",
        "CREATE TABLE life_requests (id AUTO_ID, core_id TEXT NOT NULL, union_id BIGINT NOT NULL, total INTEGER NOT NULL, end_time BIGINT NOT NULL)",
        "CREATE TABLE helps (request_id BIGINT NOT NULL, helper TEXT NOT NULL, time BIGINT NOT NULL, PRIMARY KEY (request_id, helper))",
        "CREATE TABLE free_lives (id AUTO_ID, to_core TEXT NOT NULL, from_core TEXT NOT NULL, time BIGINT NOT NULL)",
    ];

    private static readonly string[] Schema2 =
    [
        "CREATE TABLE replays (sign TEXT PRIMARY KEY, time BIGINT NOT NULL, answer TEXT)",
        "CREATE INDEX replays_time ON replays (time)",
    ];

    // A player's run: one start of their client (its request ids begin again at 1); hi is the highest id written with.
    private static readonly string[] Schema3 =
    [
        "CREATE TABLE runs (core_id TEXT PRIMARY KEY, run BIGINT NOT NULL, hi BIGINT NOT NULL)",
    ];

    /// <summary>Runs the work in one write transaction (on SQLite as the one writer of this process); an exception rolls it back.</summary>
    public T Run<T>(Func<T> work) => InUnitOfWork(work, write: true);

    public void Run(Action work) => Run(() => { work(); return 0; });

    /// <summary><see cref="Run{T}"/> that waits for its turn without holding a thread.</summary>
    public Task<T> RunAsync<T>(Func<T> work)
    {
        if (t_unit is { } outer && outer.Store == this) return Task.FromResult(InUnitOfWork(work, write: true));
        if (!m_db.OneWriter) return Task.Run(() => Attempt(work, write: true));
        return OnWriter(work, write: true);
    }

    private sealed class Queued(Func<object?> work, bool write)
    {
        public readonly Func<object?> Work = work;
        public readonly bool Write = write;
        public readonly TaskCompletionSource<object?> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public object? Result;
        public Exception? Error;
    }

    private async Task<T> OnWriter<T>(Func<T> work, bool write)
    {
        var q = new Queued(() => work(), write);
        m_writes.Add(q);
        return (T)(await q.Done.Task.ConfigureAwait(false))!;
    }

    /// <summary>The writer counts as idle after this long without a unit.</summary>
    private static readonly TimeSpan IdleAfter = TimeSpan.FromSeconds(1);

    private void Writer()
    {
        var batch = new List<Queued>(GroupLimit);
        while (!m_writes.IsCompleted)
        {
            Queued? first;
            try
            {
                if (!m_writes.TryTake(out first, IdleAfter))
                {
                    if (!m_writes.IsCompleted) m_db.BetweenWrites(idle: true);
                    continue;
                }
            }
            catch (ObjectDisposedException) { return; }
            batch.Clear();
            batch.Add(first);
            while (m_db.GroupsCommits && batch.Count < GroupLimit && m_writes.TryTake(out var more)) batch.Add(more);
            if (batch.Count == 1) RunAlone(first);
            else RunGrouped(batch);
            foreach (var q in batch)
            {
                if (q.Error != null) q.Done.SetException(q.Error);
                else q.Done.SetResult(q.Result);
            }
            m_db.BetweenWrites(idle: false);
        }
    }

    private void RunAlone(Queued q)
    {
        try { q.Result = Attempt(q.Work, q.Write); }
        catch (Exception e) { q.Error = e; }
    }

    /// <summary>
    /// The queued units in one transaction, each in a savepoint of its own (a refused unit rolls back only itself);
    /// none is answered before the one commit.
    /// </summary>
    private void RunGrouped(List<Queued> batch)
    {
        var conn = m_db.Open();
        try
        {
            using var tx = m_db.Begin(conn, write: true);
            t_unit = new Unit(this, conn, tx, write: true);
            foreach (var q in batch)
            {
                tx.Save("unit");
                try
                {
                    q.Result = q.Work();
                    tx.Release("unit");
                }
                catch (Exception e)
                {
                    tx.Rollback("unit");
                    tx.Release("unit");
                    q.Error = e;
                }
            }
            tx.Commit();
        }
        catch (Exception e)
        {
            foreach (var q in batch) q.Error ??= e;
        }
        finally
        {
            t_unit = null;
            m_db.Release(conn);
        }
    }

    /// <summary>Runs read-only work on its own snapshot, beside other readers; a write inside makes it a <see cref="Run{T}"/>.</summary>
    public T Read<T>(Func<T> work)
    {
        try { return InUnitOfWork(work, write: false); }
        catch (NeedsWrite) { return Run(work); }
    }

    private T InUnitOfWork<T>(Func<T> work, bool write)
    {
        if (t_unit is { } outer && outer.Store == this)
        {
            if (write && !outer.Write) throw new NeedsWrite();
            return work();
        }
        if (!write && !m_db.SingleConnection) return Attempt(work, write);
        if (Thread.CurrentThread == m_writer || !m_db.OneWriter) return Attempt(work, write);
        return OnWriter(work, write).GetAwaiter().GetResult();
    }

    private T Attempt<T>(Func<T> work, bool write)
    {
        var since = System.Diagnostics.Stopwatch.GetTimestamp();
        for (var attempt = 1; ; attempt++)
        {
            var conn = m_db.Open();
            var outer = t_unit;
            try
            {
                using var tx = m_db.Begin(conn, write);
                t_unit = new Unit(this, conn, tx, write);
                try
                {
                    var result = work();
                    tx.Commit();
                    return result;
                }
                catch (Exception e)
                {
                    // A commit refused for a conflict has already ended the transaction.
                    try { tx.Rollback(); }
                    catch (Exception rollback) when (rollback is InvalidOperationException or DbException) { }
                    if ((attempt < Attempts || System.Diagnostics.Stopwatch.GetElapsedTime(since) < RetryFor) && m_db.IsTransient(e))
                    {
                        Thread.Sleep(Random.Shared.Next(1 << Math.Min(attempt, 7)));
                        continue;
                    }
                    throw;
                }
            }
            finally
            {
                t_unit = outer;
                m_db.Release(conn);
            }
        }
    }

    private Unit Current(bool write)
    {
        var u = t_unit;
        if (u == null || u.Store != this) throw new InvalidOperationException("no unit of work");
        if (write && !u.Write) throw new NeedsWrite();
        return u;
    }

    private void Done(DbCommand cmd)
    {
        if (!m_db.KeepsCommands) cmd.Dispose();
    }

    private bool InUnit => t_unit is { } u && u.Store == this;

    private DbCommand Command(Unit u, string sql, (string, object?)[] args)
    {
        var cmd = m_db.Command(u.Conn, u.Tx, sql);
        // A kept command keeps its parameters from the last run: the same names in the same order take the new values.
        var list = cmd.Parameters;
        var n = 0;
        foreach (var (name, value) in args)
        {
            if (!sql.Contains(name, StringComparison.Ordinal)) continue;
            if (n >= list.Count || list[n].ParameterName != name)
            {
                while (list.Count > n) list.RemoveAt(list.Count - 1);
                var added = cmd.CreateParameter();
                added.ParameterName = name;
                list.Add(added);
            }
            list[n++].Value = value ?? DBNull.Value;
        }
        while (list.Count > n) list.RemoveAt(list.Count - 1);
        return cmd;
    }

    /// <summary>Runs a statement that writes; its number of rows.</summary>
    public int Exec(string sql, params (string, object?)[] args)
    {
        if (!InUnit) return Run(() => Exec(sql, args));
        var cmd = Command(Current(write: true), sql, args);
        try { return cmd.ExecuteNonQuery(); }
        finally { Done(cmd); }
    }

    public object? Scalar(string sql, params (string, object?)[] args)
    {
        if (!InUnit) return Read(() => Scalar(sql, args));
        var cmd = Command(Current(write: false), sql, args);
        try
        {
            var v = cmd.ExecuteScalar();
            return v is DBNull ? null : v;
        }
        finally { Done(cmd); }
    }

    /// <summary>A statement that writes and returns one value (INSERT ... RETURNING).</summary>
    public long Insert(string sql, params (string, object?)[] args)
    {
        if (!InUnit) return Run(() => Insert(sql, args));
        var cmd = Command(Current(write: true), sql, args);
        try { return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture); }
        finally { Done(cmd); }
    }

    public long Long(string sql, params (string, object?)[] args)
        => Scalar(sql, args) is { } v ? Convert.ToInt64(v, CultureInfo.InvariantCulture) : 0;

    /// <summary>Every row, each as an array of its column values (nulls as null).</summary>
    public List<object?[]> Rows(string sql, params (string, object?)[] args)
    {
        if (!InUnit) return Read(() => Rows(sql, args));
        var cmd = Command(Current(write: false), sql, args);
        try
        {
            using var reader = cmd.ExecuteReader();
            var rows = new List<object?[]>();
            while (reader.Read())
            {
                var row = new object?[reader.FieldCount];
                for (var i = 0; i < row.Length; i++) row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
                rows.Add(row);
            }
            return rows;
        }
        finally { Done(cmd); }
    }

    public object?[]? Row(string sql, params (string, object?)[] args)
    {
        var rows = Rows(sql, args);
        return rows.Count > 0 ? rows[0] : null;
    }

    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> m_publicIds = new(StringComparer.Ordinal);

    /// <summary>A player's id as other players see it: a keyed hash of the core id (the latest ones kept at hand).</summary>
    public string PublicId(string coreId)
    {
        if (m_publicIds.TryGetValue(coreId, out var id)) return id;
        id = "p" + Convert.ToHexStringLower(HMACSHA256.HashData(m_publicKey, Encoding.UTF8.GetBytes(coreId)))[..24];
        if (m_publicIds.Count >= 65536) m_publicIds.Clear();
        m_publicIds[coreId] = id;
        return id;
    }

    /// <summary>True for a text of the form <see cref="PublicId"/> gives ("p" and 24 lower-case hexadecimal digits).</summary>
    public static bool IsPublicIdForm(string id)
        => id.Length == 25 && id[0] == 'p' && id.AsSpan(1).IndexOfAnyExcept("0123456789abcdef") < 0;

    /// <summary>The next user id (never reused, also after a deletion).</summary>
    public long NextUserId()
    {
        var id = long.Parse((string)Scalar("SELECT v FROM meta WHERE k = 'next_user_id'")!, CultureInfo.InvariantCulture);
        Exec("UPDATE meta SET v = @v WHERE k = 'next_user_id'", ("@v", (id + 1).ToString(CultureInfo.InvariantCulture)));
        return id;
    }

    private int m_disposed;

    public void Dispose()
    {
        if (Interlocked.Exchange(ref m_disposed, 1) != 0) return;
        m_writes.CompleteAdding();
        if (Thread.CurrentThread != m_writer) m_writer.Join();
        m_db.Dispose();
        m_writes.Dispose();
    }
}
