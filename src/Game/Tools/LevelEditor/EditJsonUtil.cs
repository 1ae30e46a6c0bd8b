using System.Globalization;
using System.Numerics;
using System.Text.Json;
using PlumHaven.Data;

namespace PlumHaven.Tools;

/// <summary>The editor's level reader: level and shape files by resource path, nothing cached.</summary>
public static class EditJsonUtil
{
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

    /// <summary>A level file's text as a record, or null when it is no JSON object.</summary>
    public static StageVO? Parse(string text)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException) { return null; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var r = root.TryGetProperty("panel", out var rp) ? TurnToVector3Int(rp) : default;
            var vo = new StageVO { vo_allPanel = new Vector3(0, 0, r.z) };
            if (root.TryGetProperty("layer", out var layers) && layers.ValueKind == JsonValueKind.Array)
            {
                var i = 0;
                foreach (var layer in layers.EnumerateArray())
                {
                    var tiles = new List<StageVO.OneTile>();
                    if (layer.ValueKind == JsonValueKind.Object)
                    {
                        var l = layer.TryGetProperty("panel", out var lp) ? TurnToVector3Int(lp) : default;
                        if (layer.TryGetProperty("tile", out var ts) && ts.ValueKind == JsonValueKind.Array)
                            foreach (var t in ts.EnumerateArray())
                            {
                                var p = TurnToVector3Int(t);
                                var anim = t.ValueKind == JsonValueKind.Array && t.GetArrayLength() >= 4 ? WholeNumber(t[3]) : 0;
                                tiles.Add(new StageVO.OneTile(new StageVO.Vector3Int(p.x + l.x + r.x, p.y + l.y + r.y, p.z), anim));
                            }
                    }
                    vo.vo_onePanels.Add(new StageVO.OnePanel(new Vector3(0, 0, -100 * i), tiles));
                    i++;
                }
            }
            return vo;
        }
    }

    /// <summary>The first three elements of an array node, each read as a number and rounded half to even.</summary>
    public static StageVO.Vector3Int TurnToVector3Int(JsonElement node)
    {
        int x = 0, y = 0, z = 0;
        if (node.ValueKind == JsonValueKind.Array)
        {
            var n = node.GetArrayLength();
            if (n > 0) x = Rounded(node[0]);
            if (n > 1) y = Rounded(node[1]);
            if (n > 2) z = Rounded(node[2]);
        }
        return new StageVO.Vector3Int(x, y, z);
    }

    private static int Rounded(JsonElement e)
    {
        if (!double.TryParse(TableValue.Text(e), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || double.IsNaN(d)) return 0;
        d = Math.Round(d, MidpointRounding.ToEven);
        return d > int.MaxValue ? int.MaxValue : d < int.MinValue ? int.MinValue : (int)d;
    }

    private static int WholeNumber(JsonElement e) =>
        int.TryParse(TableValue.Text(e), NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out var n) ? n : 0;
}
