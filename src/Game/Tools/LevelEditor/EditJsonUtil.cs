using System.Text.Json;
using PlumHaven.Data;
using PlumHaven.Puzzle;

namespace PlumHaven.Tools;

/// <summary>The editor's level reader: level and shape files by resource path, nothing cached.</summary>
public static class EditJsonUtil
{
    static EditJsonUtil() => PlumHaven.App.Singletons.KeepStatics(typeof(EditJsonUtil));

    public const string ResourcesPrefix = "Assets/Editor/Resources/";

    /// <summary>Text resource by path without extension ("TextAssets/Stages/auto_1"), or null.</summary>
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

    /// <summary>The first three elements of an array node, each read as a number and rounded half to even.</summary>
    public static StageVO.Vector3Int TurnToVector3Int(JsonElement node) => JsonUtil.TurnToVector3Int(node);
}
