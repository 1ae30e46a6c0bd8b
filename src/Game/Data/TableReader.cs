using System.Globalization;
using System.Text.Json;
using PlumHaven.Engine;

namespace PlumHaven.Data;

/// <summary>A table that could not be loaded: malformed text, a repeated id, a text-keyed row without id,
/// or a pair-list element that is not an array. The holder keeps the table it had.</summary>
public sealed class TableLoadException : Exception
{
    public string Table { get; }
    /// <summary>Index of the offending row in "info", or -1 when the text itself is broken.</summary>
    public int Row { get; }

    public TableLoadException(string table, int row, string message, Exception? inner = null)
        : base(row >= 0 ? $"table \"{table}\" row {row}: {message}" : $"table \"{table}\": {message}", inner)
    {
        Table = table;
        Row = row;
    }
}

/// <summary>
/// Reads one row object of a table. Every scalar is taken as its text (a quoted "12" and a bare 12 are the same),
/// then converted by the field's kind; missing keys give the kind's default.
/// </summary>
public readonly struct TableRow
{
    private readonly JsonElement _row;
    public string Table { get; }
    public int Index { get; }

    public TableRow(string table, int index, JsonElement row)
    {
        Table = table;
        Index = index;
        _row = row;
    }

    public bool Has(string key) => _row.TryGetProperty(key, out _);

    /// <summary>Signed 32-bit integer; 0 when missing, empty, fractional, a word or out of range.</summary>
    public int Int(string key) => _row.TryGetProperty(key, out var v) ? TableValue.ToInt(TableValue.Text(v)) : 0;

    /// <summary>"true"/"false" in any case give that value; missing or empty gives false; anything else true.</summary>
    public bool Flag(string key) => _row.TryGetProperty(key, out var v) && TableValue.ToFlag(TableValue.Text(v));

    /// <summary>The value's text; null when the key is missing.</summary>
    public string? Text(string key) => _row.TryGetProperty(key, out var v) ? TableValue.Text(v) : null;

    public List<int> Ints(string key)
    {
        var list = new List<int>();
        if (_row.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Array)
            foreach (var e in v.EnumerateArray()) list.Add(TableValue.ToInt(TableValue.Text(e)));
        return list;
    }

    public List<string> Texts(string key)
    {
        var list = new List<string>();
        if (_row.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Array)
            foreach (var e in v.EnumerateArray()) list.Add(TableValue.Text(e));
        return list;
    }

    /// <summary>[[a, b], ...] as pairs; a missing inner element reads 0; an outer element that is no array fails the table.</summary>
    public List<T> Pairs<T>(string key, Func<int, int, T> make)
    {
        var list = new List<T>();
        if (!_row.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Array) return list;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Array)
                throw new TableLoadException(Table, Index, $"\"{key}\" holds an element that is not a pair array");
            int a = 0, b = 0, i = 0;
            foreach (var x in e.EnumerateArray())
            {
                if (i == 0) a = TableValue.ToInt(TableValue.Text(x));
                else if (i == 1) b = TableValue.ToInt(TableValue.Text(x));
                else break;
                i++;
            }
            list.Add(make(a, b));
        }
        return list;
    }

    public List<Reward> Rewards(string key) => Pairs(key, static (a, b) => new Reward(a, b));

    /// <summary>An array of arrays of texts (the editor's formation table).</summary>
    public List<List<string>> TextLists(string key)
    {
        var list = new List<List<string>>();
        if (!_row.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Array) return list;
        foreach (var e in v.EnumerateArray())
        {
            var inner = new List<string>();
            if (e.ValueKind == JsonValueKind.Array)
                foreach (var x in e.EnumerateArray()) inner.Add(TableValue.Text(x));
            list.Add(inner);
        }
        return list;
    }
}

/// <summary>The value conversions of the table format.</summary>
public static class TableValue
{
    /// <summary>A scalar's text: a string's characters, any other token exactly as written.</summary>
    public static string Text(JsonElement v) =>
        v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : v.GetRawText();

    public static int ToInt(string? text) =>
        text != null && int.TryParse(text,
            NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out var n) ? n : 0;

    public static bool ToFlag(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        var t = text.Trim();
        if (t.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
        if (t.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        return true;
    }
}

/// <summary>The one table parser every loader uses: {"info":[rows]} into a dictionary in file order.</summary>
public static class TableParser
{
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };

    /// <summary>Integer-keyed table; a row without "id" is stored under 0.</summary>
    public static Dictionary<int, TRow> ById<TRow>(string table, string? text, Func<TableRow, TRow> read, Func<TRow, int> id)
    {
        var dic = new Dictionary<int, TRow>();
        Walk(table, text, row =>
        {
            var vo = read(row);
            if (!dic.TryAdd(id(vo), vo))
                throw new TableLoadException(table, row.Index, $"id {id(vo)} occurs twice");
        });
        return dic;
    }

    /// <summary>Text-keyed table; a row without "id" fails the load.</summary>
    public static Dictionary<string, TRow> ByText<TRow>(string table, string? text, Func<TableRow, TRow> read, Func<TRow, string?> id)
    {
        var dic = new Dictionary<string, TRow>(StringComparer.Ordinal);
        Walk(table, text, row =>
        {
            if (!row.Has("id")) throw new TableLoadException(table, row.Index, "row has no \"id\"");
            var vo = read(row);
            var key = id(vo) ?? "";
            if (!dic.TryAdd(key, vo))
                throw new TableLoadException(table, row.Index, $"id \"{key}\" occurs twice");
        });
        return dic;
    }

    private static void Walk(string table, string? text, Action<TableRow> each)
    {
        if (text == null) return;
        JsonDocument? doc = null;
        try
        {
            doc = JsonDocument.Parse(text, Options);
            JsonTexts.Check(doc.RootElement);
        }
        catch (JsonException e)
        {
            doc?.Dispose();
            throw new TableLoadException(table, -1, e.LineNumber is { } line
                ? $"malformed JSON at line {line + 1}, byte {e.BytePositionInLine + 1}"
                : "malformed JSON: " + e.Message, e);
        }
        using (doc)
        {
            WalkRows(table, doc, each);
        }
    }

    private static void WalkRows(string table, JsonDocument doc, Action<TableRow> each)
    {
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new TableLoadException(table, -1, "the text is not a JSON object");
        if (!doc.RootElement.TryGetProperty("info", out var info)) return;
        if (info.ValueKind != JsonValueKind.Array)
            throw new TableLoadException(table, -1, "\"info\" is not an array");
        var i = 0;
        foreach (var row in info.EnumerateArray())
        {
            if (row.ValueKind != JsonValueKind.Object)
                throw new TableLoadException(table, i, "row is not a JSON object");
            each(new TableRow(table, i, row));
            i++;
        }
    }
}
