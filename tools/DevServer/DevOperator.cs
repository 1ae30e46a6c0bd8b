/*
 * Carries out one operator command on a server's database and turns the outcome into an exit code.
 * RunOperatorAsync splits the arguments into plain words and named options, builds a host over the
 * chosen database and passes both to Operate, then disposes the host. Operate checks the options
 * and word count, then the items, and only then reads or changes players through the host. The
 * first argument must have passed IsOperatorCommand, since Operate takes its first word for a
 * known command.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace PlumHaven.DevServer;

/// <summary>
/// Operator commands on the database of a server (running or not): ban, unban, gift, server-reward, ab-group and
/// list-players. A player is named by the public id other players see (list-players shows them) or by core id.
/// A command never makes a world: a database without one is refused.
/// </summary>
public sealed partial class DevServerHost
{
    /// <summary>
    /// Matching is exact, case included. A new command also needs its word count and its own branch
    /// in Operate, where the last switch arm treats whatever is left as ab-group.
    /// </summary>
    public static readonly IReadOnlyList<string> OperatorCommands = ["ban", "unban", "gift", "server-reward", "ab-group", "list-players"];

    private const string OperatorUsage = """
        usage: DevServer COMMAND ... --data-dir DIR | --db CONNECTION
          list-players
          ban PLAYER [--email ADDRESS]          the ban notice shows ADDRESS (a banned player keeps theirs without it)
          unban PLAYER
          gift PLAYER --item ID:NUM[,ID:NUM...] [--title TEXT] [--detail TEXT]
          server-reward ID --item ID:NUM[,ID:NUM...] --title TEXT [--detail TEXT] [--replace]
          ab-group PLAYER TEST GROUP
        PLAYER is a public id (list-players) or a core id; a public id is looked up first.
        ban and unban of a player already so change nothing. A server reward id in use is refused without --replace.
        """;

    public static bool IsOperatorCommand(string[] args) => args.Length > 0 && OperatorCommands.Contains(args[0]);

    /// <summary>Runs one operator command; 0 when it was done, 1 when it was refused, 2 for a usage error.</summary>
    public static async Task<int> RunOperatorAsync(string[] args, TextWriter? output = null, TextWriter? errors = null)
    {
        output ??= Console.Out;
        errors ??= Console.Error;
        var words = new List<string>();
        var named = new Dictionary<string, string>(StringComparer.Ordinal);
        var replace = false;
        // Options may stand anywhere among the words. An option takes the next argument as its
        // value even if that starts with "--", and a repeated option keeps its last value.
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--replace") replace = true;
            else if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                if (i + 1 >= args.Length) return Usage(errors, $"{args[i]} needs a value");
                named[args[i]] = args[++i];
            }
            else words.Add(args[i]);
        }
        var options = new DevServerOptions { JournalSize = 0 };
        // The option that names the database is removed here, so Operate sees only the command's
        // own options. When both are given, --db wins and --data-dir stays behind, which Operate
        // then reports as a usage error.
        if (named.Remove("--db", out var db)) options.Database = db;
        else if (named.Remove("--data-dir", out var dir))
        {
            // Checked before Build, so a mistyped directory is refused by name.
            if (!File.Exists(Path.Combine(dir, DevStore.FileName))) return Refuse(errors, $"there is no {DevStore.FileName} in {dir}");
            options.DataDir = dir;
        }
        else return Usage(errors, "name the server's database with --data-dir DIR (or --db CONNECTION)");

        // The flag is held outside the named options, so Operate's check for leftover options
        // cannot catch it and it has to be tested here.
        if (replace && words.FirstOrDefault() != "server-reward") return Usage(errors, $"{words.FirstOrDefault()} takes no --replace");
        // With this off, a database without a world ends in the NoWorldException caught below.
        options.MakesWorld = false;

        DevServerHost host;
        try { host = Build([], options, [new Uri("http://127.0.0.1:0")], []); }
        catch (DevStore.NoWorldException e)
        {
            return Refuse(errors, e.Message);
        }
        catch (Exception e) when (CannotOpen(e))
        {
            return Refuse(errors, "cannot open the database: " + e.Message);
        }
        try
        {
            return host.Operate(words, named, replace, output, errors);
        }
        finally
        {
            // Runs also when Operate throws; the app is disposed before the store.
            await host.m_app.DisposeAsync().ConfigureAwait(false);
            host.Store.Dispose();
        }
    }

    /// <summary>A failure to open the database: a bad connection string, an unreachable server, a newer schema, a file.</summary>
    private static bool CannotOpen(Exception e)
        => e is InvalidOperationException or System.Data.Common.DbException or IOException or ArgumentException or FormatException;

    /// <summary>
    /// Bad usage prints the reason and the whole usage text and gives 2; Refuse prints the reason
    /// alone and gives 1, for a well-formed command that cannot be done.
    /// </summary>
    private static int Usage(TextWriter errors, string why)
    {
        errors.WriteLine("DevServer: " + why);
        errors.WriteLine(OperatorUsage);
        return 2;
    }

    private static int Refuse(TextWriter errors, string why)
    {
        errors.WriteLine("DevServer: " + why);
        return 1;
    }

    private int Operate(List<string> words, Dictionary<string, string> named, bool replace, TextWriter output, TextWriter errors)
    {
        var command = words[0];
        // Removes an option as it reads it. Each command takes only the options it knows, so
        // anything still in the dictionary afterwards is foreign to it: "unban X --title T" leaves
        // --title and is a usage error.
        string? Take(string name) => named.Remove(name, out var v) ? v : null;
        var email = command == "ban" ? Take("--email") : null;
        var itemText = command is "gift" or "server-reward" ? Take("--item") : null;
        var title = command is "gift" or "server-reward" ? Take("--title") : null;
        var detail = command is "gift" or "server-reward" ? Take("--detail") ?? "" : null;
        if (named.Count > 0) return Usage(errors, $"{command} takes no {string.Join(", ", named.Keys)}");
        // The count includes the command word itself: ab-group, player, test and group make 4, and
        // the message subtracts one to say "takes 3 arguments".
        var wanted = command switch { "list-players" => 1, "ab-group" => 4, _ => 2 };
        if (words.Count != wanted) return Usage(errors, $"{command} takes {wanted - 1} argument{(wanted == 2 ? "" : "s")}");

        List<(int ItemId, int Num)>? items = null;
        if (itemText != null || command is "gift" or "server-reward")
        {
            if (itemText == null) return Usage(errors, $"{command} needs --item ID:NUM");
            items = ParseItems(itemText);
            if (items == null) return Usage(errors, $"\"{itemText}\" is not a list of ID:NUM with NUM at least 1");
            // A null set means that no item table was found, and the ids then pass unchecked.
            var known = KnownItemIds();
            var unknown = known == null ? [] : items.Where(i => !known.Contains(i.ItemId)).Select(i => i.ItemId).ToList();
            if (unknown.Count > 0) return Refuse(errors, $"no item {string.Join(", ", unknown)} in the item table");
        }

        if (command == "list-players") return ListPlayers(output);
        if (command == "server-reward")
        {
            // NumberStyles.None admits digits only, so "+5", "-5" and " 5" fail, as does a number
            // too large for an int.
            if (!int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id < 1)
                return Usage(errors, $"\"{words[1]}\" is not a server reward id (a whole number from 1)");
            if (string.IsNullOrWhiteSpace(title)) return Usage(errors, "server-reward needs --title TEXT");
            // Read before the write, because it decides the refusal and also whether the last
            // message says "replaced" or "offered".
            var exists = Store.Read(() => Store.Long("SELECT COUNT(*) FROM server_rewards WHERE id = @i", ("@i", id))) > 0;
            if (exists && !replace) return Refuse(errors, $"server reward {id} is offered already; --replace replaces it for every player");
            // The texts go in under "en", the language RewardInfo falls back to when it has none
            // in the caller's own.
            AddServerReward(id, new Dictionary<string, (string, string)> { ["en"] = (title, detail!) }, items!.ToArray());
            output.WriteLine($"DevServer: server reward {id} {(exists ? "replaced" : "offered")} for every player");
            return 0;
        }

        // From here on the command concerns one player. The lookup comes before ab-group parses
        // its numbers, so an unknown player gives 1 even if those numbers are malformed.
        var core = FindPlayer(words[1]);
        if (core == null) return Refuse(errors, $"no player {words[1]} (list-players shows them)");
        var shown = PublicIdOf(core);
        switch (command)
        {
            case "ban":
                // Must be read before Ban, or the message would say "banned already" every time.
                var was = IsBanned(core);
                // Called for a banned player too, so that a new --email can replace the address in
                // the notice.
                Ban(core, email);
                output.WriteLine(was
                    ? $"DevServer: {shown} was banned already{(email != null ? "; the ban notice now shows " + email : "")}"
                    : $"DevServer: {shown} is banned; the game shows the ban notice at its next start");
                return 0;
            case "unban":
                if (!IsBanned(core))
                {
                    output.WriteLine($"DevServer: {shown} is not banned; nothing changed");
                    return 0;
                }
                Unban(core);
                output.WriteLine($"DevServer: {shown} is no longer banned");
                return 0;
            case "gift":
                // RewardInfo hands out one waiting gift per reply, lowest id first, so several
                // queued gifts take several replies to arrive.
                QueueGift(core, string.IsNullOrWhiteSpace(title) ? "A gift for you" : title, detail!, items!.ToArray());
                output.WriteLine($"DevServer: a gift waits for {shown}; it comes with the next reward reply");
                return 0;
            default: // ab-group
                if (!int.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out var test)
                    || !int.TryParse(words[3], NumberStyles.None, CultureInfo.InvariantCulture, out var group))
                    return Usage(errors, "ab-group takes a player, a test id and a group number");
                // Null means there is no such test. A test with 3 groups accepts 1, 2 and 3, the
                // same range from which RewardInfo draws for a player without a stored group.
                var groups = AbTestGroups(test);
                if (groups == null) return Refuse(errors, $"no A/B test {test}");
                if (group < 1 || group > groups) return Refuse(errors, $"A/B test {test} has groups 1 to {groups}");
                SetAbGroup(core, test, group);
                output.WriteLine($"DevServer: {shown} is in group {group} of A/B test {test}");
                return 0;
        }
    }

    /// <summary>The player with that public id, else the one with that core id.</summary>
    private string? FindPlayer(string id) => Store.Read(() =>
        Store.Scalar("SELECT core_id FROM players WHERE public_id = @p", ("@p", id)) as string
        ?? Store.Scalar("SELECT core_id FROM players WHERE core_id = @p", ("@p", id)) as string);

    private bool IsBanned(string core) => Store.Read(() => Store.Long("SELECT banned FROM players WHERE core_id = @c", ("@c", core)) != 0);

    /// <summary>
    /// Null, not 0, marks an unknown test, so Operate can tell it from a group number out of range.
    /// </summary>
    private int? AbTestGroups(int test) => Store.Read(() =>
        Store.Scalar("SELECT groups FROM ab_tests WHERE id = @t", ("@t", test)) is { } g ? Convert.ToInt32(g, CultureInfo.InvariantCulture) : (int?)null);

    private int ListPlayers(TextWriter output)
    {
        // The left joins keep players who are in no team; COALESCE gives them a blank team name.
        var rows = Store.Read(() => Store.Rows("""
            SELECT p.public_id, p.user_id, p.nick, p.level, p.country, p.banned, COALESCE(u.name, '')
            FROM players p LEFT JOIN members m ON m.core_id = p.core_id LEFT JOIN unions u ON u.id = m.union_id
            ORDER BY p.user_id
            """));
        output.WriteLine($"{"public id",-26} {"user id",8} {"name",-20} {"level",5} {"country",7} {"banned",6}  team");
        foreach (var r in rows)
        {
            string S(int i) => Convert.ToString(r[i], CultureInfo.InvariantCulture) ?? "";
            output.WriteLine($"{S(0),-26} {S(1),8} {S(2),-20} {S(3),5} {S(4),7} {(S(5) == "0" ? "" : "yes"),6}  {S(6)}");
        }
        output.WriteLine($"{rows.Count} players");
        return 0;
    }

    /// <summary>"101:2,1:500" as (item, count) pairs; null unless every pair is two whole numbers with a count of 1 or more.</summary>
    private static List<(int ItemId, int Num)>? ParseItems(string text)
    {
        var list = new List<(int, int)>();
        // Spaces around a comma are trimmed but those around a colon are not: "101:2, 1:500" gives
        // (101, 2) and (1, 500), while "101 : 2" is rejected. A trailing comma leaves an empty
        // part without a colon, which rejects the whole list. Repeated ids stay separate pairs.
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            var pair = part.Split(':');
            if (pair.Length != 2
                || !int.TryParse(pair[0], NumberStyles.None, CultureInfo.InvariantCulture, out var id)
                || !int.TryParse(pair[1], NumberStyles.None, CultureInfo.InvariantCulture, out var num) || num < 1)
                return null;
            list.Add((id, num));
        }
        return list.Count > 0 ? list : null;
    }

    /// <summary>The ids of the source tree's item table; null when it cannot be found (nothing is checked then).</summary>
    private static HashSet<int>? KnownItemIds()
    {
        var text = ContentTableText("item");
        if (text == null) return null;
        try
        {
            var rows = (JsonNode.Parse(text)?["info"] as JsonArray) ?? [];
            // Rows without a whole-number id become 0 and are filtered out, so item 0 counts as
            // unknown whenever a table is found.
            return rows.Select(r => r?["id"] is JsonValue v && v.TryGetValue<int>(out var id) ? id : 0).Where(id => id > 0).ToHashSet();
        }
        catch (System.Text.Json.JsonException) { return null; }
    }

    /// <summary>A table of the source tree's content/tables, found above this program; null when there is none.</summary>
    internal static string? ContentTableText(string table)
    {
        // Climbs from the program's directory to the root of the drive and stops at the first
        // match, so the nearest table wins.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "content", "tables", table + ".json");
            if (File.Exists(p)) return File.ReadAllText(p);
        }
        return null;
    }
}
