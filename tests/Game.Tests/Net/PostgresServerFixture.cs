using Npgsql;
using PlumHaven.DevServer;
using PlumHaven.Engine;

namespace Game.Tests.Net;

/// <summary>
/// A loopback DevServer on PostgreSQL, in a schema of its own dropped at the end. The connection string comes
/// from PLUMHAVEN_TEST_POSTGRES; without it every test using this fixture is skipped.
/// </summary>
public sealed class PostgresServerFixture : IAsyncLifetime, IServerFixture
{
    public const string Variable = "PLUMHAVEN_TEST_POSTGRES";

    private DevServerHost? m_server;
    private string m_schema = "";

    public static string? Connection => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;

    /// <summary>The server; skips the test when no PostgreSQL server is configured.</summary>
    public DevServerHost Server
    {
        get
        {
            Skip.If(m_server == null, Variable + " names no PostgreSQL server");
            return m_server!;
        }
    }

    public ManualClock Clock { get; } = new(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));

    /// <summary>The connection string of this fixture's schema (null without a server).</summary>
    public string? SchemaConnection { get; private set; }

    public async Task InitializeAsync()
    {
        if (Connection is not { } cs) return;
        m_schema = "ph_test_" + Guid.NewGuid().ToString("N")[..12];
        SchemaConnection = new NpgsqlConnectionStringBuilder(cs) { SearchPath = m_schema }.ToString();
        m_server = await DevServerHost.StartAsync(0, new DevServerOptions
        {
            ContentDir = Path.GetTempPath(), ChatPort = 0, Clock = Clock, Database = SchemaConnection,
        });
    }

    public async Task DisposeAsync()
    {
        if (m_server == null) return;
        await m_server.DisposeAsync();
        await using var conn = new NpgsqlConnection(Connection);
        await conn.OpenAsync();
        await using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {m_schema} CASCADE", conn);
        await cmd.ExecuteNonQueryAsync();
    }
}
