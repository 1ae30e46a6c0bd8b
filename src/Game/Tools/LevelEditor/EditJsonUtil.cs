using System.Text.Json;
using PlumHaven.Data;
using PlumHaven.Puzzle;

namespace PlumHaven.Tools;

/// <summary>The editor's level reader: level and shape files by resource path, nothing cached.</summary>
public static class EditJsonUtil
{
    public const string ResourcesPrefix = "Assets/Editor/Resources/";

    /// <summary>Text resource by path without extension ("TextAssets/Stages/auto_1"), or null. A seam: the editor reads
    /// the packed resources, the level tool the source folder.</summary>
    public static Func<string, string?> Resources { get; set; } = static _ => null;

    public static StageVO? parseStageVO(string path)
    {
        if (path.StartsWith(ResourcesPrefix, StringComparison.Ordinal)) path = path[ResourcesPrefix.Length..];
        string? text;
        try { text = Resources(path); }
        catch (IOException) { return null; }
        return text == null ? null : Parse(text);
    }

    /// <summary>A level file's text as a record, or null when it is no JSON object (the board's reader).</summary>
    public static StageVO? Parse(string text) => JsonUtil.Parse("editor level", text);

    /// <summary>
    /// A level file from disk, checked before anything uses it: it exists, is a JSON object with a "layer" array of
    /// at most 50 layer objects, and every "tile" is an array of arrays. Null with the error text otherwise.
    /// </summary>
    public static StageVO? ReadLevelFile(string path, out string? error)
    {
        string text;
        try
        {
            if (!File.Exists(path)) { error = "关卡【" + path + "】没有找到！！！请检查。"; return null; }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = "关卡【" + path + "】无法读取: " + e.Message;
            return null;
        }
        error = Check(text, path);
        if (error != null) return null;
        var vo = Parse(text);
        if (vo == null) error = "关卡【" + path + "】不是有效的关卡文件";
        return vo;
    }

    private static string? Check(string text, string path)
    {
        var bad = "关卡【" + path + "】不是有效的关卡文件: ";
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return bad + "根不是对象";
            if (!root.TryGetProperty("layer", out var layers) || layers.ValueKind != JsonValueKind.Array) return bad + "缺少 \"layer\" 数组";
            if (layers.GetArrayLength() > GameEditBehaviour.LayerCount)
                return string.Format(System.Globalization.CultureInfo.InvariantCulture, "关卡已大于{0}层，跳过创建", GameEditBehaviour.LayerCount);
            foreach (var layer in layers.EnumerateArray())
            {
                if (layer.ValueKind != JsonValueKind.Object) return bad + "层不是对象";
                if (!layer.TryGetProperty("tile", out var tiles)) continue;
                if (tiles.ValueKind != JsonValueKind.Array) return bad + "\"tile\" 不是数组";
                foreach (var t in tiles.EnumerateArray())
                    if (t.ValueKind != JsonValueKind.Array) return bad + "块不是数组";
            }
            return null;
        }
        catch (JsonException e) { return bad + e.Message; }
    }

    /// <summary>The first three elements of an array node, each read as a number and rounded half to even.</summary>
    public static StageVO.Vector3Int TurnToVector3Int(JsonElement node) => JsonUtil.TurnToVector3Int(node);
}
