/*
 * Runs the operator commands through RunOperatorAsync on the data directory of a server that is
 * still running, then asks that server, as the player, whether the change arrived. Run fills in
 * the placeholders and returns exit code, output and errors. Code 0 means done, 1 that a
 * well-formed command could not be carried out, and 2 that its arguments were wrong. The last
 * tests need no server: they point a command at databases without a world and check that these
 * stay untouched.
 */
using System.Text.Json.Nodes;
using PlumHaven.DevServer;

namespace Game.Tests.Net;

/// <summary>The operator commands, run on the database of a running server.</summary>
public sealed class DevOperatorTests : IAsyncLifetime
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ph-op-").FullName;
    private DevServerHost _server = null!;
    private RpcAs _player = null!;
    private string _public = "";

    public async Task InitializeAsync()
    {
        // The world lies in a real directory because the commands open the same database by its
        // path.
        _server = await DevServerHost.StartAsync(0, new DevServerOptions { DataDir = _dir });
        // Declares A/B test 1 with two groups. The ab-group cases rely on it: group 2 is accepted,
        // group 3 and test 7 are refused.
        _server.SetAbTests(new Dictionary<int, int> { [1] = 2 });
        _player = new RpcAs(_server, "op-" + Guid.NewGuid().ToString("N"));
        // The server must have met the player before a command can name them; an unknown name is
        // refused with "no player".
        _player.Ok("api/getRewardInfo", new JsonObject { ["lang"] = "en" });
        _public = _server.PublicIdOf(_player.CoreId);
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        // A file still in use must not turn a passed test into a failed one.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Attribute arguments must be constants, so the tests write DIR and PLAYER for values known
    /// only at run time. Replace works inside an argument too and respects case, so "--data-dir"
    /// itself is left alone.
    /// </summary>
    private (int code, string output, string errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = DevServerHost.RunOperatorAsync(args.Select(a => a.Replace("DIR", _dir).Replace("PLAYER", _public)).ToArray(), output, errors).GetAwaiter().GetResult();
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Reading has an effect: a waiting gift is delivered with this reply and is missing from the
    /// next one.
    /// </summary>
    private JsonObject Rewards() => _player.Ok("api/getRewardInfo", new JsonObject { ["lang"] = "en" });

    [Fact]
    public void Commands_act_on_the_running_servers_database()
    {
        Assert.Equal(0, Run("ban", "PLAYER", "--email", "help@example.org", "--data-dir", "DIR").code);
        var r = Rewards();
        Assert.Equal((1, "help@example.org"), (r["ban"]!.GetValue<int>(), r["email"]!.GetValue<string>()));
        // The ban used the public id and this uses the core id; both name the same player.
        Assert.Equal(0, Run("unban", _player.CoreId, "--data-dir", "DIR").code);
        Assert.Equal(0, Rewards()["ban"]!.GetValue<int>());

        Assert.Equal(0, Run("gift", "PLAYER", "--item", "1:500,101:2", "--title", "Sorry", "--data-dir", "DIR").code);
        Assert.Equal(0, Run("server-reward", "77", "--item", "1:100", "--title", "Welcome", "--data-dir", "DIR").code);
        Assert.Equal(0, Run("ab-group", "PLAYER", "1", "2", "--data-dir", "DIR").code);
        // One reply is kept for the checks on the gift, the server reward and the A/B group,
        // because a second read would no longer hold the gift.
        r = Rewards();
        Assert.Equal("Sorry", r["gmRewardInfo"]!["title"]!.GetValue<string>());
        Assert.Equal("""[{"itemId":1,"num":500},{"itemId":101,"num":2}]""", r["gmRewardInfo"]!["reward"]!.ToJsonString());
        Assert.Contains(r["serverRewardInfo"]!.AsArray(), s => s!["id"]!.GetValue<long>() == 77 && s["title"]!.GetValue<string>() == "Welcome");
        Assert.Equal(2, r["abStateInfo"]!.AsArray().Single(a => a!["id"]!.GetValue<long>() == 1)!["state"]!.GetValue<long>());
        Assert.Null(Rewards()["gmRewardInfo"]); // delivered once

        var (code, list, _) = Run("list-players", "--data-dir", "DIR");
        Assert.Equal(0, code);
        Assert.Contains(_public, list);
        // The listing shows public ids only, so core ids must not leak into it.
        Assert.DoesNotContain(_player.CoreId, list);
    }

    /// <summary>
    /// In "1:5,999999:1" the first item is good, yet nothing may be given: a command is refused
    /// whole. The text "--data-dir DIR" in the message column is compared as it stands, since only
    /// args pass through Run's replacement.
    /// </summary>
    [Theory]
    [InlineData(1, "no player nobody", "ban", "nobody", "--data-dir", "DIR")]
    [InlineData(1, "no item 999999", "gift", "PLAYER", "--item", "1:5,999999:1", "--data-dir", "DIR")]
    [InlineData(2, "is not a list", "gift", "PLAYER", "--item", "1:0", "--data-dir", "DIR")]
    [InlineData(2, "needs --item", "gift", "PLAYER", "--data-dir", "DIR")]
    [InlineData(1, "no A/B test 7", "ab-group", "PLAYER", "7", "1", "--data-dir", "DIR")]
    [InlineData(1, "groups 1 to 2", "ab-group", "PLAYER", "1", "3", "--data-dir", "DIR")]
    [InlineData(2, "not a server reward id", "server-reward", "0", "--item", "1:5", "--title", "x", "--data-dir", "DIR")]
    [InlineData(2, "needs --title", "server-reward", "3", "--item", "1:5", "--data-dir", "DIR")]
    [InlineData(2, "takes no --email", "unban", "PLAYER", "--email", "x", "--data-dir", "DIR")]
    [InlineData(2, "takes no --replace", "gift", "PLAYER", "--item", "1:5", "--replace", "--data-dir", "DIR")]
    [InlineData(1, "cannot open the database", "list-players", "--db", "not a connection string")]
    [InlineData(2, "--data-dir DIR", "list-players")]
    [InlineData(1, "there is no devserver.db", "list-players", "--data-dir", "/nonexistent-ph-dir")]
    public void What_does_not_exist_is_refused_with_a_clear_message_and_nothing_changes(int expected, string message, params string[] args)
    {
        // The player's full reply serves as a snapshot, covering ban, gifts, server rewards and
        // A/B groups at once.
        var before = Rewards().ToJsonString();
        var (code, output, errors) = Run(args);
        Assert.Equal(expected, code);
        Assert.Contains(message, errors);
        Assert.Equal("", output);
        Assert.Equal(before, Rewards().ToJsonString());
    }

    [Fact]
    public void Ban_and_unban_of_a_player_already_so_change_nothing_and_the_address_stays_unless_given()
    {
        (int, string) State() { var r = Rewards(); return (r["ban"]!.GetValue<int>(), r["email"]!.GetValue<string>()); }
        // Unbanning a player who is not banned still returns 0: the wanted state already holds.
        Assert.Equal(0, Run("unban", "PLAYER", "--data-dir", "DIR").code);
        Assert.Equal((0, ""), State());
        Assert.Equal(0, Run("ban", "PLAYER", "--email", "help@example.org", "--data-dir", "DIR").code);
        // Without --email the stored address must survive, while the ban below with a new address
        // replaces it although the player is already banned.
        var (code, output, _) = Run("ban", "PLAYER", "--data-dir", "DIR");
        Assert.Equal(0, code);
        Assert.Contains("banned already", output);
        Assert.Equal((1, "help@example.org"), State());
        Assert.Equal(0, Run("ban", "PLAYER", "--email", "appeal@example.org", "--data-dir", "DIR").code);
        Assert.Equal((1, "appeal@example.org"), State());
        Assert.Equal(0, Run("unban", "PLAYER", "--data-dir", "DIR").code);
        (code, output, _) = Run("unban", "PLAYER", "--data-dir", "DIR");
        Assert.Equal(0, code);
        Assert.Contains("not banned", output);
        Assert.Equal(0, State().Item1);
    }

    [Fact]
    public void A_server_reward_id_in_use_is_replaced_only_when_asked()
    {
        string Title() => Rewards()["serverRewardInfo"]!.AsArray().Single(s => s!["id"]!.GetValue<long>() == 78)!["title"]!.GetValue<string>();
        Assert.Equal(0, Run("server-reward", "78", "--item", "1:100", "--title", "First", "--data-dir", "DIR").code);
        var (code, _, errors) = Run("server-reward", "78", "--item", "1:5", "--title", "Second", "--data-dir", "DIR");
        // The refusal is checked together with the title, since an exit code of 1 alone would not
        // show that the first reward was kept.
        Assert.Equal((1, "First"), (code, Title()));
        Assert.Contains("--replace", errors);
        Assert.Equal(0, Run("server-reward", "78", "--item", "1:5", "--title", "Second", "--replace", "--data-dir", "DIR").code);
        Assert.Equal("Second", Title());
    }

    /// <summary>A player is named by public id first, and no core id of that form is taken, so a ban reaches the player whose public id it is.</summary>
    [Fact]
    public void A_public_id_names_its_player_and_is_never_taken_as_a_core_id()
    {
        // This client uses the first player's public id as its own core id. If the server accepted
        // it, one text would name two players.
        var other = new RpcAs(_server, _public);
        Assert.Equal("BadRequest", other.Err("api/union/syncHotPlayerInfo", new JsonObject
        {
            ["baseUserInfo"] = new JsonObject { ["nickName"] = "Mallory", ["level"] = 3, ["star"] = 0, ["country"] = "" },
        }));
        Assert.Equal("BadRequest", other.Err("api/getRewardInfo", new JsonObject { ["lang"] = "en" }));
        // A row of that form from before (it can no longer be made) does not take the ban.
        _server.Store.Run(() => _server.Store.Exec("INSERT INTO players (core_id, public_id, user_id, created) VALUES (@c, @p, 999999, 0)",
            ("@c", _public), ("@p", _server.PublicIdOf(_public))));
        // Two rows now fit the name: one by public id, one by core id. The public id must win, so
        // the real player is banned and the inserted row keeps banned at 0.
        Assert.Equal(0, Run("ban", "PLAYER", "--data-dir", "DIR").code);
        Assert.Equal(1, Rewards()["ban"]!.GetValue<int>());
        Assert.Equal(0, _server.Store.Long("SELECT banned FROM players WHERE core_id = @c", ("@c", _public)));
    }

    /// <summary>A database or schema without a world is refused, and nothing is made in it.</summary>
    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_database_without_a_world_is_refused_and_left_empty(string engine)
    {
        string[] args;
        Func<Task<long>> tables;
        var emptyDir = Directory.CreateTempSubdirectory("ph-op-empty-").FullName;
        // A random suffix keeps parallel or repeated runs on one PostgreSQL server apart.
        var schema = "ph_test_empty_" + Guid.NewGuid().ToString("N")[..8];
        if (engine == "sqlite")
        {
            var file = Path.Combine(emptyDir, DevStore.FileName);
            // Opening creates the file and adds no tables. Pooling is off so that disposing the
            // connection really closes the file before the command opens it.
            using (var conn = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + file + ";Pooling=False")) conn.Open();
            args = ["list-players", "--data-dir", emptyDir];
            tables = async () =>
            {
                await using var conn = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + file + ";Pooling=False");
                conn.Open();
                await using var cmd = conn.CreateCommand();
                cmd.CommandText = "SELECT COUNT(*) FROM sqlite_master";
                return (long)(await cmd.ExecuteScalarAsync())!;
            };
        }
        else
        {
            // Without a configured server the case is reported as skipped, not failed.
            Skip.If(PostgresServerFixture.Connection == null, PostgresServerFixture.Variable + " names no PostgreSQL server");
            // The search path names a schema that does not exist, so the command has the chance to
            // create it, which the test forbids.
            args = ["list-players", "--db", new Npgsql.NpgsqlConnectionStringBuilder(PostgresServerFixture.Connection) { SearchPath = schema }.ToString()];
            tables = async () =>
            {
                await using var conn = new Npgsql.NpgsqlConnection(PostgresServerFixture.Connection);
                await conn.OpenAsync();
                // Counts schemas here, not tables: 0 means the command did not even create the
                // schema.
                await using var cmd = new Npgsql.NpgsqlCommand("SELECT COUNT(*) FROM information_schema.schemata WHERE schema_name = @s", conn);
                cmd.Parameters.AddWithValue("@s", schema);
                return (long)(await cmd.ExecuteScalarAsync())!;
            };
        }
        try
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            Assert.Equal(1, await DevServerHost.RunOperatorAsync(args, output, errors));
            Assert.Contains("no world", errors.ToString());
            Assert.Equal("", output.ToString());
            Assert.Equal(0, await tables());
        }
        finally
        {
            try { Directory.Delete(emptyDir, true); } catch (IOException) { }
            if (engine == "postgres")
            {
                await using var conn = new Npgsql.NpgsqlConnection(PostgresServerFixture.Connection);
                await conn.OpenAsync();
                // An identifier cannot be sent as a parameter, so the name is put into the text;
                // it consists of a fixed prefix and hex digits. IF EXISTS is needed because after
                // a passing test there is no schema to drop.
                await using var cmd = new Npgsql.NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", conn);
                await cmd.ExecuteNonQueryAsync();
            }
        }
    }

    /// <summary>A devserver.db that holds no world (empty, or another program's SQLite file) is refused and stays byte for byte as it was.</summary>
    [Theory]
    [InlineData("empty")]
    [InlineData("foreign")]
    public async Task A_file_without_a_world_is_left_byte_for_byte(string kind)
    {
        var dir = Directory.CreateTempSubdirectory("ph-op-file-").FullName;
        try
        {
            var file = Path.Combine(dir, DevStore.FileName);
            // A file of zero bytes, which SQLite accepts as an empty database.
            if (kind == "empty") await File.WriteAllBytesAsync(file, []);
            else
            {
                // Both using declarations end with this block, so the connection is closed and the
                // table written before the bytes are read for comparison.
                using var conn = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + file + ";Pooling=False");
                conn.Open();
                using var cmd = conn.CreateCommand();
                cmd.CommandText = "CREATE TABLE notes (t TEXT); INSERT INTO notes VALUES ('kept')";
                cmd.ExecuteNonQuery();
            }
            var before = await File.ReadAllBytesAsync(file);
            var errors = new StringWriter();
            Assert.Equal(1, await DevServerHost.RunOperatorAsync(["list-players", "--data-dir", dir], new StringWriter(), errors));
            Assert.Contains("no world", errors.ToString());
            Assert.Equal(before, await File.ReadAllBytesAsync(file));
            // No journal or other side file may be left next to the database either.
            Assert.Equal([DevStore.FileName], Directory.GetFiles(dir).Select(Path.GetFileName));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
