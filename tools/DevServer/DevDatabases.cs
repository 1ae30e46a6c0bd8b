using System.Collections.Concurrent;
using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using System.Runtime.CompilerServices;
using Npgsql;

namespace PlumHaven.DevServer;

/// <summary>A database engine under <see cref="DevStore"/>: its connections and transactions, and the few places its SQL differs.</summary>
public interface IDevDatabase : IDisposable
{
    /// <summary>"sqlite" or "postgres".</summary>
    string Name { get; }

    /// <summary>True when every unit shares one connection (so readers take turns with the writer).</summary>
    bool SingleConnection { get; }

    /// <summary>An open connection for one unit of work, handed back with <see cref="Release"/>.</summary>
    DbConnection Open();

    void Release(DbConnection conn);

    /// <summary>A command for the text in the unit's transaction; kept with the connection (prepared once) when <see cref="KeepsCommands"/>.</summary>
    DbCommand Command(DbConnection conn, DbTransaction tx, string sql);

    /// <summary>True when one writer thread runs every write unit (else writers run side by side, a conflict running one again).</summary>
    bool OneWriter { get; }

    /// <summary>True when the writer may run several queued units in one transaction, a savepoint each.</summary>
    bool GroupsCommits { get; }

    /// <summary>True when commands belong to their connection and are not disposed after use.</summary>
    bool KeepsCommands { get; }

    /// <summary>A transaction that writes (holds the write lock at once) or reads a snapshot.</summary>
    DbTransaction Begin(DbConnection conn, bool write);

    /// <summary>The column definition of an id the database gives on insert.</summary>
    string AutoId { get; }

    /// <summary>A query counting the tables named @t.</summary>
    string TableExistsSql { get; }

    /// <summary>True for a conflict with another writer after which the unit may simply run again.</summary>
    bool IsTransient(Exception e);

    /// <summary>
    /// Run by the writer between its batches (<paramref name="idle"/>: nothing came for a while), when no write of
    /// this process is under way: keeps the engine's log from growing without bound.
    /// </summary>
    void BetweenWrites(bool idle);
}

/// <summary>
/// SQLite: a file in WAL mode with a pool of open connections (readers beside the writer), each keeping its
/// prepared commands; or one shared connection in memory.
/// </summary>
public sealed class SqliteDatabase : IDevDatabase
{
    private const int IdleConnections = 64;

    private readonly string m_source;
    private readonly SqliteConnection? m_memory;
    private readonly ConcurrentQueue<SqliteConnection> m_idle = new();
    private int m_idleCount;
    private readonly ConditionalWeakTable<DbConnection, Dictionary<string, DbCommand>> m_commands = new();

    static SqliteDatabase()
    {
        // SQLite's memory statistics take one process-wide lock around every allocation, which readers on all
        // cores then queue for. Only possible before the first connection of the process; later it stays as it is.
        SQLitePCL.Batteries_V2.Init();
        SQLitePCL.raw.sqlite3_config(SQLitePCL.raw.SQLITE_CONFIG_MEMSTATUS, 0);
    }

    /// <summary>
    /// The database in the folder (in memory without one). Without <paramref name="makesWorld"/> a file that holds
    /// no world is refused (<see cref="DevStore.NoWorldException"/>) before anything is written to it, the journal
    /// mode included, so it stays byte for byte as it was.
    /// </summary>
    public SqliteDatabase(string? dataDir, bool makesWorld = true)
    {
        if (string.IsNullOrEmpty(dataDir))
        {
            m_source = "Data Source=:memory:";
            m_memory = new SqliteConnection(m_source);
            m_memory.Open();
            return;
        }
        var file = Path.Combine(dataDir, DevStore.FileName);
        if (!makesWorld && !HoldsWorld(file)) throw new DevStore.NoWorldException();
        Directory.CreateDirectory(dataDir);
        m_source = new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString();
        m_log = file + "-wal";
        m_checkpointer = new SqliteConnection(m_source);
        m_checkpointer.Open();
        Pragma(m_checkpointer, "PRAGMA journal_mode = WAL");
        // A log left by a server that was killed goes into the database first.
        Checkpoint("TRUNCATE", ReaderWait);
    }

    /// <summary>Past this size the log is copied into the database and emptied between two batches of writes.</summary>
    public const long LogLimit = 8L * 1024 * 1024;

    private readonly string? m_log;
    private readonly SqliteConnection? m_checkpointer;

    /// <summary>Whether the file has the world's tables, read without writing to it (a missing file has none).</summary>
    private static bool HoldsWorld(string file)
    {
        if (!File.Exists(file)) return false;
        using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = TableExists;
        cmd.Parameters.AddWithValue("@t", "meta");
        return (long)cmd.ExecuteScalar()! > 0;
    }

    private static void Pragma(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    // Only the writer appends to the log, and between its batches nobody does: a truncating checkpoint then copies
    // all of it, waits for the readers still on it (new readers read the database) and empties the file. A passive
    // one beside the writer never finds a moment without readers under load, and the log grows without end. The
    // long part, copying and syncing, runs first as a passive checkpoint beside the writer, so the truncating one
    // between two batches has only the last few commits to copy.
    public void BetweenWrites(bool idle)
    {
        if (m_log == null) return;
        long size;
        try { size = new FileInfo(m_log).Length; }
        catch (IOException) { return; }
        if (idle ? size == 0 : size <= m_checkpointAbove) return;
        if (!idle && size <= m_checkpointAbove + LogLimit)
        {
            if (m_copying == null) m_copying = Task.Run(() => Checkpoint("PASSIVE", ReaderWait));
            if (!m_copying.IsCompleted) return;
        }
        // SQLite has only a few read marks: readers of this process that overlap without end can keep one of them
        // on an old part of the log for good. Then new readers wait at the gate while the checkpoint runs.
        // A reader that outlasts even that (another process's) gets another limit's worth before the next try.
        var done = Checkpoint("TRUNCATE", ReaderWait / 10) || GateClosed(() => Checkpoint("TRUNCATE", ReaderWait));
        m_checkpointAbove = done ? LogLimit : size + LogLimit;
        m_copying = null;
    }

    /// <summary>How long a checkpoint waits for the readers still on the log (a pause of the process for a collection holds them too).</summary>
    private const int ReaderWait = 1000;

    private long m_checkpointAbove = LogLimit;
    private Task<bool>? m_copying;

    /// <summary>A checkpoint of the mode; false when readers kept some of the log past the wait.</summary>
    private bool Checkpoint(string mode, int wait)
    {
        lock (m_checkpointer!)
        {
            if (m_checkpointer.State != ConnectionState.Open) return true;
            try
            {
                Pragma(m_checkpointer, "PRAGMA busy_timeout = " + wait.ToString(System.Globalization.CultureInfo.InvariantCulture));
                using var cmd = m_checkpointer.CreateCommand();
                cmd.CommandText = "PRAGMA wal_checkpoint(" + mode + ")";
                using var r = cmd.ExecuteReader();
                return !r.Read() || r.GetInt64(0) == 0;
            }
            catch (SqliteException e)
            {
                Console.Error.WriteLine("DevServer: checkpoint failed: " + e.Message);
                return false;
            }
        }
    }

    // Read transactions of this process under way, and the gate new ones wait at while it is closed.
    private int m_readers;
    private volatile bool m_gateClosed;
    private readonly ManualResetEventSlim m_gateOpen = new(true);

    private void EnterRead()
    {
        while (true)
        {
            Interlocked.Increment(ref m_readers);
            if (!m_gateClosed) return;
            Interlocked.Decrement(ref m_readers);
            m_gateOpen.Wait();
        }
    }

    private void LeaveRead() => Interlocked.Decrement(ref m_readers);

    /// <summary>Runs the work once the readers under way are done (or after the wait), new ones waiting meanwhile.</summary>
    private T GateClosed<T>(Func<T> work)
    {
        m_gateOpen.Reset();
        m_gateClosed = true;
        // A reader counts itself before it looks at the gate; the gate is closed before the count is looked at.
        Interlocked.MemoryBarrier();
        try
        {
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (Volatile.Read(ref m_readers) > 0 && waited.ElapsedMilliseconds < ReaderWait) Thread.Sleep(1);
            return work();
        }
        finally
        {
            m_gateClosed = false;
            m_gateOpen.Set();
        }
    }

    public string Name => "sqlite";
    public bool SingleConnection => m_memory != null;
    public string AutoId => "INTEGER PRIMARY KEY";
    private const string TableExists = "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = @t";

    public string TableExistsSql => TableExists;

    public DbConnection Open()
    {
        if (m_memory != null) return m_memory;
        if (m_idle.TryDequeue(out var idle))
        {
            Interlocked.Decrement(ref m_idleCount);
            return idle;
        }
        var conn = new SqliteConnection(m_source);
        conn.Open();
        Pragma(conn, "PRAGMA wal_autocheckpoint = 0");
        Pragma(conn, "PRAGMA synchronous = NORMAL");
        return conn;
    }

    public void Release(DbConnection conn)
    {
        if (conn == m_memory) return;
        if (Interlocked.Increment(ref m_idleCount) <= IdleConnections) m_idle.Enqueue((SqliteConnection)conn);
        else
        {
            Interlocked.Decrement(ref m_idleCount);
            Close(conn);
        }
    }

    public bool KeepsCommands => true;

    public bool OneWriter => true;

    public bool GroupsCommits => true;

    public DbCommand Command(DbConnection conn, DbTransaction tx, string sql) => Cached(conn, sql);

    private DbCommand Cached(DbConnection conn, string sql)
    {
        var cache = m_commands.GetOrCreateValue(conn);
        if (!cache.TryGetValue(sql, out var cmd))
        {
            cmd = conn.CreateCommand();
            // A bare parameter as LIMIT or OFFSET goes into SQLite's plan, and the kept statement is compiled
            // again at every run; behind a unary plus it is a plain value.
            cmd.CommandText = sql.Replace("LIMIT @", "LIMIT +@", StringComparison.Ordinal).Replace("OFFSET @", "OFFSET +@", StringComparison.Ordinal);
            if (cache.Count < 512) cache[sql] = cmd;
        }
        return cmd;
    }

    private void Close(DbConnection conn)
    {
        if (m_commands.TryGetValue(conn, out var cache))
            foreach (var cmd in cache.Values) cmd.Dispose();
        m_commands.Remove(conn);
        conn.Dispose();
    }

    // WAL with synchronous NORMAL: a commit survives the server being killed (not a power cut) without a sync of its own.
    public DbTransaction Begin(DbConnection conn, bool write) => new Transaction(this, conn, write);

    /// <summary>
    /// A transaction run by the connection's kept commands. The driver's own runs a flag pragma at each begin,
    /// which makes SQLite compile every kept command of the connection again at its next use.
    /// </summary>
    private sealed class Transaction : DbTransaction
    {
        private readonly SqliteDatabase m_db;
        private readonly DbConnection m_conn;
        private bool m_open;
        private bool m_reading;

        public Transaction(SqliteDatabase db, DbConnection conn, bool write)
        {
            m_db = db;
            m_conn = conn;
            if (!write && conn != db.m_memory)
            {
                db.EnterRead();
                m_reading = true;
            }
            try { Run(write ? "BEGIN IMMEDIATE" : "BEGIN"); }
            catch
            {
                Ended();
                throw;
            }
            m_open = true;
        }

        private void Ended()
        {
            if (!m_reading) return;
            m_reading = false;
            m_db.LeaveRead();
        }

        private void Run(string sql) => m_db.Cached(m_conn, sql).ExecuteNonQuery();

        public override IsolationLevel IsolationLevel => IsolationLevel.Serializable;

        protected override DbConnection DbConnection => m_conn;

        public override void Commit()
        {
            // A commit refused (busy) leaves the transaction open for the rollback.
            Run("COMMIT");
            m_open = false;
            Ended();
        }

        public override void Rollback()
        {
            if (!m_open) return;
            m_open = false;
            try
            {
                // SQLite may have rolled back on its own already (an I/O error, a full disk).
                if (((SqliteConnection)m_conn).Handle is { } h && SQLitePCL.raw.sqlite3_get_autocommit(h) != 0) return;
                Run("ROLLBACK");
            }
            finally { Ended(); }
        }

        public override void Save(string savepointName) => Run("SAVEPOINT " + Savepoint(savepointName));

        public override void Rollback(string savepointName) => Run("ROLLBACK TO " + Savepoint(savepointName));

        public override void Release(string savepointName) => Run("RELEASE " + Savepoint(savepointName));

        private static string Savepoint(string name)
            => name.All(char.IsAsciiLetter) ? name : throw new ArgumentException("a savepoint is named by letters", nameof(name));

        protected override void Dispose(bool disposing)
        {
            if (disposing && m_open)
            {
                try { Rollback(); }
                catch (SqliteException) { }
            }
            if (disposing) Ended();
            base.Dispose(disposing);
        }
    }

    // A busy database is waited for by the driver (its command timeout); nothing to run again here.
    public bool IsTransient(Exception e) => false;

    public void Dispose()
    {
        if (m_checkpointer != null)
            lock (m_checkpointer) m_checkpointer.Dispose();
        if (m_memory != null) Close(m_memory);
        while (m_idle.TryDequeue(out var conn)) Close(conn);
    }
}

/// <summary>
/// PostgreSQL through Npgsql's pooled data source. Writes run serializable (several server processes may share the
/// database), so a conflict between two of them runs the loser again; reads run on a repeatable-read snapshot.
/// A "Search Path" in the connection string names the schema, created when missing (unless told not to).
/// </summary>
public sealed class PostgresDatabase : IDevDatabase
{
    private readonly NpgsqlDataSource m_source;

    public PostgresDatabase(string connection, bool createSchema = true)
    {
        var builder = new NpgsqlConnectionStringBuilder(connection);
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 64;
        m_source = NpgsqlDataSource.Create(builder);
        if (createSchema && builder.SearchPath is { Length: > 0 } path)
        {
            var schema = path.Split(',')[0].Trim();
            using var conn = m_source.OpenConnection();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "CREATE SCHEMA IF NOT EXISTS " + new NpgsqlCommandBuilder().QuoteIdentifier(schema);
            cmd.ExecuteNonQuery();
        }
    }

    public string Name => "postgres";
    public bool SingleConnection => false;
    public string AutoId => "BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY";
    public string TableExistsSql => "SELECT COUNT(*) FROM information_schema.tables WHERE table_schema = current_schema() AND table_name = @t";

    public DbConnection Open() => m_source.OpenConnection();

    public bool KeepsCommands => false;

    // Serializable writers run side by side (also in other server processes); the loser of a conflict runs again.
    public bool OneWriter => false;

    public bool GroupsCommits => false;

    public DbCommand Command(DbConnection conn, DbTransaction tx, string sql)
    {
        var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        return cmd;
    }

    public void Release(DbConnection conn) => conn.Dispose();

    public DbTransaction Begin(DbConnection conn, bool write)
        => conn.BeginTransaction(write ? IsolationLevel.Serializable : IsolationLevel.RepeatableRead);

    public bool IsTransient(Exception e) => e is PostgresException { SqlState: PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected };

    // The server keeps its own log in bounds.
    public void BetweenWrites(bool idle) { }

    public void Dispose() => m_source.Dispose();
}
