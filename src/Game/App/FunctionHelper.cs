using System.Globalization;
using System.Text;
using System.Text.Json;
using PlumHaven.Engine;

namespace PlumHaven.App;

/// <summary>File reading, JSON conversion, time stamps and short time texts (node helpers in FunctionHelper.Nodes.cs).</summary>
public partial class FunctionHelper
{
    /// <summary>JSON form shared by the game's records: public fields and properties, default names.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    public static string? ReadFile(string? filename)
    {
        if (string.IsNullOrEmpty(filename) || !File.Exists(filename)) return null;
        try
        {
            return File.ReadAllText(filename);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"ReadFile {filename} failed: {e.Message}");
            return null;
        }
    }

    /// <summary>The file's text with every carriage return, line feed, tab and blank removed; the file must exist.</summary>
    public static string? GetSignKey(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var text = ReadFile(path) ?? throw new FileNotFoundException("sign key file missing", path);
        var sb = new StringBuilder(text.Length);
        foreach (var c in text) if (c is not ('\r' or '\n' or '\t' or ' ')) sb.Append(c);
        return sb.ToString();
    }

    public static long GetTimeStamp() => (long)Math.Round((DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds, MidpointRounding.ToEven);

    public static string TimeStringFromSeconds(double seconds) => MinutesSeconds(TimeSpan.FromTicks((long)(seconds * TimeSpan.TicksPerSecond)));

    public static string TimeStringFromMillisecond(long millisecond) => MinutesSeconds(TimeSpan.FromMilliseconds(millisecond));

    private static string MinutesSeconds(TimeSpan span) => string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2} ", span.Minutes, span.Seconds);

    /// <summary>The text passed through the GB2312 encoding, so characters it cannot hold come back replaced.</summary>
    public static string StringToGB2312(string srcText)
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        var gb = Encoding.GetEncoding("GB2312");
        var bytes = Encoding.Convert(Encoding.UTF8, gb, Encoding.UTF8.GetBytes(srcText));
        return gb.GetString(bytes);
    }

    public static string GetUtf8Url(string strURL) => strURL;

    public static string DictToJson(Dictionary<string, string> dict) => JsonSerializer.Serialize(dict, JsonOptions);

    public static Dictionary<string, string> JsonToDict(string json)
        => JsonSerializer.Deserialize<Dictionary<string, string>>(json, JsonOptions) ?? throw new JsonException("null JSON");

    public static string DataToJson<T>(T data) => JsonSerializer.Serialize(data, JsonOptions);

    public static T? JsonToData<T>(string json) => JsonSerializer.Deserialize<T>(json, JsonOptions);
}

/// <summary>Deep copies through JSON text: only what the save format carries is copied, nothing is shared.</summary>
public class Clone
{
    public static T DeepCopy<T>(T obj)
    {
        var json = JsonSerializer.Serialize(obj, FunctionHelper.JsonOptions);
        return JsonSerializer.Deserialize<T>(json, FunctionHelper.JsonOptions)!;
    }
}
