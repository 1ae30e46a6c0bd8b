/*
 * Writes a small JSON file, loads it into the static Settings and checks the values or the
 * fallbacks that come back.
 */
using System.Text;
using PlumHaven.Engine;

namespace Engine.Tests.Core;

[Collection("Engine")]
public sealed class SettingsTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), $"settings-{Guid.NewGuid():N}.json");

    /// <summary>
    /// xUnit calls this after each data row. Settings are process-wide, so loaded values would
    /// otherwise reach later tests; deleting a file that does not exist does not throw.
    /// </summary>
    public void Dispose()
    {
        File.Delete(_file);
        Settings.ResetForTests();
    }

    [Theory]
    [InlineData(false, "{\"name\":\"plum\",\"count\":7}", "plum", 7)]
    [InlineData(true, "{\"name\":\"plum\",\"count\":7}", "plum", 7)] // a byte-order mark before the object
    [InlineData(false, "{\"name\":\"梅\"}", "梅", -1)]
    [InlineData(false, "{\"name\":", "fallback", -1)] // broken: every value keeps its default
    [InlineData(false, "[1,2]", "fallback", -1)]
    public void The_file_is_read_as_UTF8_with_or_without_a_byte_order_mark(bool bom, string json, string name, int count)
    {
        // The encoding's flag decides whether WriteAllText puts the byte-order mark in front. In
        // the rows without a usable "count" the lookup gives -1.
        File.WriteAllText(_file, json, new UTF8Encoding(bom));
        Settings.Load(_file);
        Assert.Equal(name, Settings.GetString("name", "fallback"));
        Assert.Equal(count, Settings.GetInt("count", -1));
    }
}
