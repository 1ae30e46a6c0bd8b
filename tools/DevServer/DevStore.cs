using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace PlumHaven.DevServer;

/// <summary>
/// The server's storage: one SQLite database ("devserver.db" in the data folder, or in memory). Every call runs
/// inside <see cref="Run{T}"/>: one transaction under one lock, rolled back when the call is refused.
/// The SQL is plain (no SQLite-only syntax beyond the pragmas), so another database server could run it.
/// </summary>
public sealed class DevStore : IDisposable
{
    public const string FileName = "devserver.db";
    private const int SchemaVersion = 1;

    private readonly SqliteConnection m_conn;
    private readonly object m_lock = new();
    private SqliteTransaction? m_tx;
    private byte[] m_publicKey = [];

    /// <summary>Opens (and creates) the database in the folder; null keeps it in memory.</summary>
    public DevStore(string? dataDir)
    {
        string source;
        if (string.IsNullOrEmpty(dataDir)) source = "Data Source=:memory:";
        else
        {
            Directory.CreateDirectory(dataDir);
            source = new SqliteConnectionStringBuilder { DataSource = Path.Combine(dataDir, FileName), Pooling = false }.ToString();
        }
        m_conn = new SqliteConnection(source);
        m_conn.Open();
        Exec("PRAGMA foreign_keys = OFF");
        if (!string.IsNullOrEmpty(dataDir)) Exec("PRAGMA journal_mode = WAL");
        Migrate();
    }

    private void Migrate()
    {
        var version = Convert.ToInt32(Scalar("PRAGMA user_version"), CultureInfo.InvariantCulture);
        if (version > SchemaVersion) throw new InvalidOperationException($"devserver.db has schema {version}, newer than this server ({SchemaVersion})");
        if (version < 1)
        {
            using var tx = m_conn.BeginTransaction();
            m_tx = tx;
            foreach (var sql in Schema) Exec(sql);
            Exec("INSERT INTO meta (k, v) VALUES ('next_user_id', '1000')");
            Exec("INSERT INTO meta (k, v) VALUES ('public_key', $k)", ("$k", Convert.ToHexString(RandomNumberGenerator.GetBytes(32))));
            Exec("PRAGMA user_version = " + SchemaVersion);
            tx.Commit();
            m_tx = null;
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
        CREATE TABLE gm_gifts (id INTEGER PRIMARY KEY, core_id TEXT NOT NULL, title TEXT NOT NULL, detail TEXT NOT NULL,
          reward TEXT NOT NULL, delivered INTEGER NOT NULL DEFAULT 0)
        """,
        "CREATE TABLE ab_tests (id INTEGER PRIMARY KEY, groups INTEGER NOT NULL)",
        "CREATE TABLE ab_groups (core_id TEXT NOT NULL, test_id INTEGER NOT NULL, state INTEGER NOT NULL, PRIMARY KEY (core_id, test_id))",
        """
        CREATE TABLE unions (id INTEGER PRIMARY KEY, name TEXT NOT NULL, name_key TEXT NOT NULL UNIQUE, descr TEXT NOT NULL,
          utype INTEGER NOT NULL, icon INTEGER NOT NULL, level_limit INTEGER NOT NULL, created BIGINT NOT NULL)
        """,
        """
        CREATE TABLE members (core_id TEXT PRIMARY KEY, union_id INTEGER NOT NULL, position INTEGER NOT NULL,
          help_times INTEGER NOT NULL DEFAULT 0, joined BIGINT NOT NULL)
        """,
        "CREATE TABLE applies (core_id TEXT NOT NULL, union_id INTEGER NOT NULL, time BIGINT NOT NULL, PRIMARY KEY (core_id, union_id))",
        "CREATE TABLE bars (core_id TEXT NOT NULL, union_id INTEGER NOT NULL, until BIGINT NOT NULL, note_id BIGINT NOT NULL DEFAULT 0, PRIMARY KEY (core_id, union_id))",
        """
        CREATE TABLE chat (id INTEGER PRIMARY KEY, union_id INTEGER NOT NULL, msg_type INTEGER NOT NULL, core_id TEXT NOT NULL,
          nick TEXT NOT NULL, content TEXT NOT NULL, time BIGINT NOT NULL, target TEXT)
        """,
        "CREATE INDEX chat_union ON chat (union_id, id)",
        "CREATE TABLE life_requests (id INTEGER PRIMARY KEY, core_id TEXT NOT NULL, union_id INTEGER NOT NULL, total INTEGER NOT NULL, end_time BIGINT NOT NULL)",
        "CREATE TABLE helps (request_id INTEGER NOT NULL, helper TEXT NOT NULL, time BIGINT NOT NULL, PRIMARY KEY (request_id, helper))",
        "CREATE TABLE free_lives (id INTEGER PRIMARY KEY, to_core TEXT NOT NULL, from_core TEXT NOT NULL, time BIGINT NOT NULL)",
    ];

    /// <summary>Runs the work in one transaction under the store's lock; an exception rolls it back.</summary>
    public T Run<T>(Func<T> work)
    {
        lock (m_lock)
        {
            using var tx = m_conn.BeginTransaction();
            m_tx = tx;
            try
            {
                var result = work();
                tx.Commit();
                return result;
            }
            catch
            {
                tx.Rollback();
                throw;
            }
            finally { m_tx = null; }
        }
    }

    public void Run(Action work) => Run(() => { work(); return 0; });

    private SqliteCommand Command(string sql, (string, object?)[] args)
    {
        var cmd = m_conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = m_tx;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    public int Exec(string sql, params (string, object?)[] args)
    {
        using var cmd = Command(sql, args);
        return cmd.ExecuteNonQuery();
    }

    public object? Scalar(string sql, params (string, object?)[] args)
    {
        using var cmd = Command(sql, args);
        var v = cmd.ExecuteScalar();
        return v is DBNull ? null : v;
    }

    public long Long(string sql, params (string, object?)[] args)
        => Scalar(sql, args) is { } v ? Convert.ToInt64(v, CultureInfo.InvariantCulture) : 0;

    /// <summary>Every row, each as an array of its column values (nulls as null).</summary>
    public List<object?[]> Rows(string sql, params (string, object?)[] args)
    {
        using var cmd = Command(sql, args);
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

    public object?[]? Row(string sql, params (string, object?)[] args)
    {
        var rows = Rows(sql, args);
        return rows.Count > 0 ? rows[0] : null;
    }

    /// <summary>A player's id as other players see it: a keyed hash of the core id.</summary>
    public string PublicId(string coreId)
        => "p" + Convert.ToHexStringLower(HMACSHA256.HashData(m_publicKey, Encoding.UTF8.GetBytes(coreId)))[..24];

    /// <summary>The next user id (never reused, also after a deletion).</summary>
    public long NextUserId()
    {
        var id = long.Parse((string)Scalar("SELECT v FROM meta WHERE k = 'next_user_id'")!, CultureInfo.InvariantCulture);
        Exec("UPDATE meta SET v = $v WHERE k = 'next_user_id'", ("$v", (id + 1).ToString(CultureInfo.InvariantCulture)));
        return id;
    }

    public void Dispose()
    {
        lock (m_lock) m_conn.Dispose();
    }
}
