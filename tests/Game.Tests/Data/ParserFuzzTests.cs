/*
 * Feeds damaged text to the save, table, level and files-list readers and holds each to its own
 * way of refusing. Mutants derives broken variants from a valid seed; the fuzz tests pass when
 * nothing but the expected exception, or none at all, comes out. The theories then give fixed bad
 * inputs that must be refused, by FormatException, TableLoadException, a null level or a skipped
 * line. QuietLog silences the shared log sink while a test provokes errors and puts it back
 * afterwards.
 */
using System.Text;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Net;
using PlumHaven.Puzzle;
using PlumHaven.Save;

namespace Game.Tests.Data;

/// <summary>Mutated inputs: each reader answers with its own refusal, never with another exception.</summary>
[Collection("Engine")]
public sealed class ParserFuzzTests
{
    /// <summary>
    /// Fragments that strain a JSON reader: lone surrogate escapes, unbalanced brackets, numbers
    /// beyond the int or double range, and a dangling backslash.
    /// </summary>
    private static readonly string[] Tokens =
        ["\\ud800", "\\udc00", "null", "[]", "{}", "\"", ",", ":", "1e999", "-", "\\u0000", "true", "99999999999999999999", "[[", "}}", "\\"];

    /// <summary>
    /// The fixed rngSeed makes the sequence repeatable, so a failing mutant turns up again on the
    /// next run. Changing Tokens or the order of the rng calls changes the mutants that follow.
    /// </summary>
    private static IEnumerable<string> Mutants(string seed, int count, int rngSeed)
    {
        var rng = new Random(rngSeed);
        for (var i = 0; i < count; i++)
        {
            var sb = new StringBuilder(seed);
            // The upper bound of Next is exclusive, so each mutant gets one to three edits,
            // applied on top of one another.
            for (var k = rng.Next(1, 4); k > 0; k--)
            {
                // The position may equal the length: an insertion then appends, while removal and
                // replacement do nothing, as there is no character there.
                var at = rng.Next(sb.Length + 1);
                switch (rng.Next(3))
                {
                    case 0: sb.Insert(at, Tokens[rng.Next(Tokens.Length)]); break;
                    // Removes one to five characters, cut down to what is left after the position.
                    case 1: if (at < sb.Length) sb.Remove(at, Math.Min(rng.Next(1, 6), sb.Length - at)); break;
                    default: if (at < sb.Length) sb[at] = (char)rng.Next(32, 127); break;
                }
            }
            yield return sb.ToString();
        }
    }

    [Fact]
    public void The_save_reader_refuses_only_with_a_format_error()
    {
        var seed = SaveJson.Serialize(new SavePlayerDataVO { roomsInfo = { [1] = new() { ["sofa"] = 2 } }, curGoldReward = { new Reward(1, 5) } });
        using var _ = new QuietLog();
        foreach (var text in Mutants(seed, 1500, 1))
        {
            foreach (var lenient in new[] { false, true })
            {
                // The result is ignored, since a mutant may still be valid. An exception of
                // another type escapes the catch and fails the test.
                try { SaveJson.Deserialize<SavePlayerDataVO>(text, lenient); }
                catch (FormatException) { }
            }
        }
    }

    [Fact]
    public void The_table_loader_refuses_only_with_a_table_error()
    {
        const string seed = """{"info":[{"id":1,"stages":[1,2],"reward":[[1,10]],"winTimes":"3"},{"id":2,"name":"猫"}]}""";
        foreach (var text in Mutants(seed, 1500, 2))
        {
            // When the chapter parser throws, the language parser does not see that mutant; it
            // runs on those the first one accepts.
            try { chapterJsonUtil.parse(text); languageJsonUtil.parse(text); }
            catch (TableLoadException) { }
        }
    }

    [Fact]
    public void The_level_reader_and_the_files_list_never_throw()
    {
        const string level = """{"panel":[0,0,2],"layer":[{"panel":["1","2","0"],"tile":[[0,0,0],["10.5","3",0,2]]}]}""";
        using var _ = new QuietLog();
        // No try block here: a bad level must come back as a return value, so an exception of any
        // type fails the test.
        foreach (var text in Mutants(level, 1500, 3)) JsonUtil.Parse("fuzz", text);
        const string list = "a.bytes,0123456789abcdef0123456789abcdef,12,1\r\nb.bytes,0123456789abcdef0123456789abcdef,3,0";
        foreach (var text in Mutants(list, 1500, 4))
        {
            FilesList.Parse(text);
            ContentDownload.ParseList(Encoding.UTF8.GetBytes(text));
        }
    }

    // Known-bad inputs beside the mutants: each reader must refuse them in its own way, so a reader that quietly
    // accepts anything cannot pass the fuzz runs above.
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1]")]
    [InlineData("\"text\"")]
    [InlineData("{\"roomsInfo\":5}")]
    [InlineData("{\"curGoldReward\":[[1,2]")]
    public void The_save_reader_refuses_known_bad_saves(string text)
    {
        using var _ = new QuietLog();
        Assert.Throws<FormatException>(() => SaveJson.Deserialize<SavePlayerDataVO>(text, false));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[]")]
    [InlineData("{\"info\":5}")]
    [InlineData("{\"info\":[{\"id\":1},")]
    public void The_table_loader_refuses_known_bad_tables(string text)
    {
        Assert.Throws<TableLoadException>(() => chapterJsonUtil.parse(text));
        Assert.Throws<TableLoadException>(() => languageJsonUtil.parse(text));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"panel\":[0,0,2],")]
    [InlineData("[1,2]")]
    [InlineData("\"level\"")]
    public void The_level_reader_refuses_known_bad_levels(string text)
    {
        using var _ = new QuietLog();
        Assert.Null(JsonUtil.Parse("fuzz", text));
    }

    [Theory]
    [InlineData("../a.bytes,0123456789abcdef0123456789abcdef,12,1")]
    [InlineData("a.bytes,0123456789abcdef0123456789abcdef,-12,1")]
    [InlineData("a.bytes,0123456789abcdef0123456789abcdef,12")]
    [InlineData("%2e%2e%2fa.bytes,0123456789abcdef0123456789abcdef,12,1")]
    public void The_files_list_skips_known_bad_lines(string bad)
    {
        using var _ = new QuietLog();
        // The good second line proves that a bad line costs only itself and does not end the
        // parse.
        var entries = FilesList.Parse(bad + "\nb.bytes,0123456789abcdef0123456789abcdef,3,0");
        Assert.Equal(["b.bytes"], entries.Select(e => e.Name));
    }

    private sealed class QuietLog : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this captures the earlier sink
        /// before it is replaced.
        /// </summary>
        private readonly Action<Log.Level, string> _old = Log.Sink;
        public QuietLog() => Log.Sink = static (_, _) => { };
        public void Dispose() => Log.Sink = _old;
    }
}
