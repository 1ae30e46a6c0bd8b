using System.Globalization;
using System.Numerics;
using System.Text.Json;
using PlumHaven.Assets;
using PlumHaven.Data;
using PlumHaven.Engine;

namespace PlumHaven.Puzzle;

/// <summary>Reads level files into <see cref="StageVO"/> records and keeps the last ten it read.</summary>
public static class JsonUtil
{
    public const string StagesBundle = "stages.bytes";

    public struct JsonUtilStrc
    {
        public string stageName;
        public StageVO stageVO;
    }

    public static readonly List<JsonUtilStrc> m_jsonUtilList = new();
    public const int m_maxCount = 10;

    /// <summary>Asset name in the bundle "stages.bytes" -> the level's text, or null when there is none (tests give their own).</summary>
    private static Func<string, string?> s_stageText = StageAssets.Default;

    /// <summary>Number of texts read from the source (tests look at how often the cache misses).</summary>
    public static int SourceReads { get; private set; }

    public static void ResetForTests(Func<string, string?>? source = null)
    {
        m_jsonUtilList.Clear();
        SourceReads = 0;
        s_stageText = source ?? StageAssets.Default;
    }

    /// <summary>The parsed level named <paramref name="stageName"/>; null when the bundle has no such asset or it is not a level.</summary>
    public static StageVO? parseStageVO(string stageName)
    {
        var cached = CheckStageVOInJsonUtilList(stageName);
        if (cached != null) return cached;

        string? text;
        try
        {
            SourceReads++;
            text = StageAssets.IsAssetName(stageName) ? s_stageText(stageName) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"level \"{stageName}\": could not be read ({e.GetType().Name})");
            text = null;
        }
        if (text == null) return null;

        var vo = Parse(stageName, text);
        if (vo == null) return null;
        m_jsonUtilList.Add(new JsonUtilStrc { stageName = stageName, stageVO = vo });
        return vo;
    }

    /// <summary>The cached record for the name; on a miss, room is made for one more entry and null returned.</summary>
    public static StageVO? CheckStageVOInJsonUtilList(string stageName)
    {
        foreach (var e in m_jsonUtilList)
            if (string.Equals(e.stageName, stageName, StringComparison.Ordinal)) return e.stageVO;
        if (m_jsonUtilList.Count >= m_maxCount)
            m_jsonUtilList.RemoveRange(0, m_jsonUtilList.Count - (m_maxCount - 1));
        return null;
    }

    /// <summary>Parses a level text; null (and a log line) when it is not a JSON object.</summary>
    public static StageVO? Parse(string stageName, string text)
    {
        JsonDocument? doc = null;
        try
        {
            doc = JsonDocument.Parse(text);
            JsonTexts.Check(doc.RootElement);
        }
        catch (JsonException e)
        {
            doc?.Dispose();
            Log.Error($"level \"{stageName}\": malformed JSON at line {e.LineNumber + 1} ({e.Message})");
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"level \"{stageName}\": the text is not a JSON object");
                return null;
            }
            var level = TurnToVector3Int(Get(root, "panel"));
            var vo = new StageVO { vo_allPanel = new Vector3(0, 0, level.z) };
            var layers = Get(root, "layer");
            if (layers.ValueKind != JsonValueKind.Array) return vo;
            var i = 0;
            foreach (var layer in layers.EnumerateArray())
            {
                var tiles = new List<StageVO.OneTile>();
                if (layer.ValueKind == JsonValueKind.Object)
                {
                    var lp = TurnToVector3Int(Get(layer, "panel"));
                    var arr = Get(layer, "tile");
                    if (arr.ValueKind == JsonValueKind.Array)
                        foreach (var t in arr.EnumerateArray())
                        {
                            if (t.ValueKind != JsonValueKind.Array)
                            {
                                Log.Warn($"level \"{stageName}\": layer {i} holds a tile entry that is not an array; skipped");
                                continue;
                            }
                            var p = TurnToVector3Int(t);
                            var anim = t.GetArrayLength() >= 4 ? ReadWhole(t[3]) : 0;
                            tiles.Add(new StageVO.OneTile(
                                new StageVO.Vector3Int(p.x + lp.x + level.x, p.y + lp.y + level.y, p.z), anim));
                        }
                }
                vo.vo_onePanels.Add(new StageVO.OnePanel(new Vector3(0, 0, -100 * i), tiles));
                i++;
            }
            return vo;
        }
    }

    /// <summary>The rounded [x, y, z] of an array node; missing or unreadable numbers read as 0.</summary>
    public static StageVO.Vector3Int TurnToVector3Int(JsonElement node)
    {
        int x = 0, y = 0, z = 0;
        if (node.ValueKind == JsonValueKind.Array)
        {
            var n = node.GetArrayLength();
            if (n > 0) x = ReadRounded(node[0]);
            if (n > 1) y = ReadRounded(node[1]);
            if (n > 2) z = ReadRounded(node[2]);
        }
        return new StageVO.Vector3Int(x, y, z);
    }

    private static JsonElement Get(JsonElement obj, string key) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(key, out var v) ? v : default;

    private static string Text(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => v.GetString() ?? "",
        JsonValueKind.Number => v.GetRawText(),
        _ => "",
    };

    /// <summary>A coordinate: parsed as a float, nearest integer with halves to even; unparsable text is 0.</summary>
    internal static int ReadRounded(JsonElement v)
    {
        if (!float.TryParse(Text(v), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f)) return 0;
        var r = Math.Round((double)f, MidpointRounding.ToEven);
        return r >= int.MaxValue ? int.MaxValue : r <= int.MinValue ? int.MinValue : (int)r;
    }

    /// <summary>A whole number: its text must be an integer, else 0.</summary>
    internal static int ReadWhole(JsonElement v) =>
        int.TryParse(Text(v), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : 0;
}

/// <summary>Where level texts come from until the bundle loader serves "stages.bytes".</summary>
public static class StageAssets
{
    /// <summary>A level name is an asset name inside the bundle, never a path.</summary>
    public static bool IsAssetName(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= 128 && name.IndexOfAny(['/', '\\', ':', '\0']) < 0 &&
        !name.Contains("..", StringComparison.Ordinal) && name.Trim() == name;

    /// <summary>Reads "&lt;dir&gt;/&lt;name&gt;.json"; null when the file is not there.</summary>
    public static Func<string, string?> FromDirectory(string dir) => name =>
    {
        if (!IsAssetName(name)) return null;
        var path = Path.Combine(dir, name + ".json");
        return File.Exists(path) ? File.ReadAllText(path) : null;
    };

    /// <summary>The content/stages folder of the source tree or of the packaged files, when there is one.</summary>
    public static string? FindContentStages()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "content", "stages");
            if (Directory.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>The level from the bundle "stages.bytes"; where no bundle is packaged (a source tree run), from content/stages.</summary>
    public static string? Default(string name)
    {
        if (!IsAssetName(name)) return null;
        var cache = CacheLoad.Instance();
        if (cache.LoadAssetBundle(JsonUtil.StagesBundle) != null)
            return cache.LoadResourceFromAssetBundle<TextAsset>(name, JsonUtil.StagesBundle)?.Text;
        var dir = FindContentStages();
        return dir == null ? null : FromDirectory(dir)(name);
    }
}
