/*
 * Checks the cleaning of text received from the server and the presence of a translated text for
 * each error code the DevServer can refuse with. The first test calls ServerText.Clean directly;
 * the second reads the language table from the content folder, so neither needs a running server.
 */
using System.Text.Json.Nodes;
using Game.Tests.Data;
using PlumHaven.DevServer;
using PlumHaven.Net;

namespace Game.Tests.Net;

public sealed class ServerTextTests
{
    /// <summary>
    /// Control and direction characters vanish, while markup stays as it is. A line break becomes a
    /// space in single-line text; otherwise "\r\n" becomes "\n". The limit counts UTF-16 units:
    /// "ab😀cd" cut at 3 would split the emoji at units 3 and 4, so "ab" remains.
    /// </summary>
    [Theory]
    [InlineData("plain", 32, true, "plain")]
    [InlineData("<b>markup</b>", 32, true, "<b>markup</b>")]
    [InlineData("a\u0000b\u0007c\u009Fd", 32, true, "abcd")]
    [InlineData("left\u202Eright\u2066x", 32, true, "leftrightx")]
    [InlineData("two\nlines", 32, true, "two lines")]
    [InlineData("two\r\nlines", 32, false, "two\nlines")]
    [InlineData("abcdef", 4, true, "abcd")]
    [InlineData("ab😀cd", 3, true, "ab")]   // a surrogate pair is never cut in half
    [InlineData(null, 8, true, "")]
    public void Clean(string? text, int max, bool singleLine, string expected)
        => Assert.Equal(expected, ServerText.Clean(text, max, singleLine));

    [Fact]
    public void Every_server_error_code_has_a_text_in_three_languages()
    {
        // ToDictionary throws on a repeated id, so a duplicate row in the table fails here as
        // well.
        var rows = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentCheckTests.ContentDir(), "tables", "language.json")))!["info"]!.AsArray()
            .ToDictionary(r => r!["id"]!.GetValue<string>(), r => r!.AsObject());
        foreach (var code in DevRefusal.Codes)
        {
            Assert.True(rows.TryGetValue("Teams_Err_" + code, out var row), "no text for " + code);
            foreach (var lang in new[] { "en", "cn", "tw" }) Assert.False(string.IsNullOrWhiteSpace(row![lang]?.GetValue<string>()), code + " " + lang);
        }
    }
}
