/*
 * Holds a fur design as a tree of parts, layers and styles, and converts it to and from JSON.
 * Reading goes from FromJson through Read and the ReadPart, ReadItem and ReadStyle callbacks,
 * which Merge runs over the array elements; Normalise then fixes the layer layout of the first
 * part. All of that works on a deep copy, which replaces the live tree as the last step, so a
 * failed read changes nothing. ToJson writes the tree by hand with small formatting helpers, and
 * its property names must stay the same as the ones the readers switch on. A separate lazily
 * created singleton groups designs by DogId in memory.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using PlumHaven.Engine;

namespace PlumHaven.Pet.Model;

/// <summary>
/// One fur design: per skin part a base texture, a final colour shift and a stack of patch layers, each with its
/// placement styles. Stored as JSON under "CatRes/Fur/DesignDatas/"; reading merges the present fields over the
/// design and brings the first part up to seven layers (the dirt layer at 6).
/// </summary>
public sealed class DogSkinTexGenAsset
{
    public const string DirtTexturePath = "CatRes/Fur/SrcTextures/dog_zang";
    /// <summary>
    /// DirtLayer has to stay the last index, LayerCount - 1. Normalise fills the slots below it in
    /// a loop and sets it separately when it grows four layers, so a larger LayerCount alone would
    /// leave null slots at the end.
    /// </summary>
    public const int LayerCount = 7, DirtLayer = 6;

    public List<DogSkinType> Types = new();
    public string NickName = "";

    public sealed class DogSkinType
    {
        /// <summary>
        /// Stored in the JSON as the number, not the name, so renumbering a member changes what
        /// existing design texts mean. The same holds for the other enums of this class.
        /// </summary>
        public enum PART { BODY = 0, BEARD = 1, DIRTY = 2 }

        public PART Part;
        public string Name = "";
        public bool IsPreview;
        /// <summary>
        /// Neither read from nor written to the JSON, which carries just the path; clones share the
        /// same texture object.
        /// </summary>
        public Texture? BaseTexture;
        public string BaseTexturePath = "";
        public Vector3 FinalHSV;
        public SkinRenderItem[] SkinRenderItems = [];
        /// <summary>
        /// Starts from the game's default, so a new part whose JSON omits the colour keeps that
        /// default. Normalise also puts it back when the first part's colour equals Color.Clear.
        /// </summary>
        public Color DirtyColor = GameDefines.DogDirtyColor;

        /// <summary>
        /// MemberwiseClone alone would share the layer array, and an edit to a cloned layer would
        /// reach the source. The array and its layers are therefore cloned too, while null entries
        /// stay null.
        /// </summary>
        public DogSkinType Clone()
        {
            var c = (DogSkinType)MemberwiseClone();
            c.SkinRenderItems = SkinRenderItems.Select(i => i?.Clone()!).ToArray();
            return c;
        }
    }

    public sealed class SkinRenderItem
    {
        public string Name = "";
        public Texture? SrcTexture;
        public string SrcTexturePath = "";
        /// <summary>
        /// The spelling is also the JSON property name used by ReadItem and ToJson; all design
        /// texts depend on it, so the key can't be changed on one side only.
        /// </summary>
        public Style[] Sytles = [];
        public bool GenDirty;
        public bool Disable;

        public sealed class Style
        {
            public enum AlphaChannelOperation { ZeroOneAdd = 0, OneOneAdd = 1, OneZeroAdd = 2 }
            public enum RGBChannelOperation { AlphaBlend = 0, OneZeroAdd = 1 }

            public string? Name;
            public Vector4 OffsetScale = new(0, 0, 1, 1);
            public float RotateAngle;
            public Color TintColor = Color.White;
            /// <summary>
            /// These initial values double as the read defaults: a style that is new in the JSON
            /// keeps them for each field the text leaves out.
            /// </summary>
            public Vector3 HSV = new(1, 0, 0);
            public SkinTextureGenScript.DIR_TYPE DirType = SkinTextureGenScript.DIR_TYPE.LEFT;
            public float RandomRadius;
            public AlphaChannelOperation AlphaOp = AlphaChannelOperation.ZeroOneAdd;
            public RGBChannelOperation RGBOp = RGBChannelOperation.AlphaBlend;

            /// <summary>
            /// A shallow copy is enough here, because the fields are value types or strings.
            /// </summary>
            public Style Clone() => (Style)MemberwiseClone();
        }

        /// <summary>
        /// Copies the style array and each style, so that merging into the clone leaves the
        /// source's styles alone; the source texture reference is shared.
        /// </summary>
        public SkinRenderItem Clone()
        {
            var c = (SkinRenderItem)MemberwiseClone();
            c.Sytles = Sytles.Select(s => s?.Clone()!).ToArray();
            return c;
        }

        /// <summary>A skipped placeholder layer.</summary>
        public static SkinRenderItem Filler() => new()
        {
            Name = "", SrcTexturePath = "", Disable = true,
            Sytles = [new Style { DirType = SkinTextureGenScript.DIR_TYPE.BOTH }],
        };
    }

    // ---- reading ----

    /// <summary>
    /// Reads the text over a copy of this design and normalises the copy; only when both succeed does the design
    /// take it. Malformed JSON throws <see cref="JsonException"/>, a design without parts or first layers
    /// <see cref="FormatException"/>; either way the design stays as it was.
    /// </summary>
    public void FromJson(string jsonStr)
    {
        using var doc = JsonDocument.Parse(jsonStr);
        JsonTexts.Check(doc.RootElement);
        // Merge writes into the objects it is given, so the parts must be cloned before reading.
        // Merging straight into Types would leave a half-changed design when a later field throws.
        var copy = new DogSkinTexGenAsset { Types = Types.Select(t => t.Clone()).ToList(), NickName = NickName };
        copy.Read(doc.RootElement);
        copy.Normalise();
        // Reached only after reading and normalising have both succeeded. The list and its parts
        // are new objects, so references taken from Types before the call still show the old
        // design.
        Types = copy.Types;
        NickName = copy.NickName;
    }

    /// <summary>
    /// A missing property leaves its field alone: a text with just "NickName" renames the design
    /// and keeps its parts. An empty "Types" array does remove all parts, which Normalise then
    /// rejects.
    /// </summary>
    private void Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("a design is a JSON object");
        if (root.TryGetProperty("NickName", out var nick)) NickName = Str(nick);
        if (root.TryGetProperty("Types", out var types))
            Types = Merge(types, Types, () => new DogSkinType(), ReadPart).ToList();
    }

    /// <summary>
    /// Visits the properties that are present, so absent ones keep the part's current value and
    /// unknown names are skipped. If a name occurs twice, the later value is applied last.
    /// </summary>
    private static void ReadPart(JsonElement e, DogSkinType p)
    {
        foreach (var f in e.EnumerateObject())
            switch (f.Name)
            {
                case "Part": p.Part = (DogSkinType.PART)Int(f.Value); break;
                case "Name": p.Name = Str(f.Value); break;
                case "IsPreview": p.IsPreview = f.Value.GetBoolean(); break;
                case "BaseTexturePath": p.BaseTexturePath = Str(f.Value); break;
                case "FinalHSV": p.FinalHSV = Vec3(f.Value, p.FinalHSV); break;
                case "SkinRenderItems": p.SkinRenderItems = Merge(f.Value, p.SkinRenderItems, () => new SkinRenderItem(), ReadItem); break;
                case "DirtyColor": p.DirtyColor = Col(f.Value, p.DirtyColor); break;
            }
    }

    private static void ReadItem(JsonElement e, SkinRenderItem it)
    {
        foreach (var f in e.EnumerateObject())
            switch (f.Name)
            {
                case "Name": it.Name = Str(f.Value); break;
                case "SrcTexturePath": it.SrcTexturePath = Str(f.Value); break;
                case "Sytles": it.Sytles = Merge(f.Value, it.Sytles, () => new SkinRenderItem.Style(), ReadStyle); break;
                case "GenDirty": it.GenDirty = f.Value.GetBoolean(); break;
                case "Disable": it.Disable = f.Value.GetBoolean(); break;
            }
    }

    private static void ReadStyle(JsonElement e, SkinRenderItem.Style s)
    {
        foreach (var f in e.EnumerateObject())
            switch (f.Name)
            {
                // The style name is the one text that may be null; Str throws on null for the
                // others. ToJson writes null back as null, so the difference between null and
                // empty survives a round trip.
                case "Name": s.Name = f.Value.ValueKind == JsonValueKind.Null ? null : Str(f.Value); break;
                case "OffsetScale": s.OffsetScale = Vec4(f.Value, s.OffsetScale); break;
                case "RotateAngle": s.RotateAngle = f.Value.GetSingle(); break;
                case "TintColor": s.TintColor = Col(f.Value, s.TintColor); break;
                case "HSV": s.HSV = Vec3(f.Value, s.HSV); break;
                case "DirType": s.DirType = (SkinTextureGenScript.DIR_TYPE)Int(f.Value); break;
                case "RandomRadius": s.RandomRadius = f.Value.GetSingle(); break;
                case "AlphaOp": s.AlphaOp = (SkinRenderItem.Style.AlphaChannelOperation)Int(f.Value); break;
                case "RGBOp": s.RGBOp = (SkinRenderItem.Style.RGBChannelOperation)Int(f.Value); break;
            }
    }

    /// <summary>An array read element by element over the existing elements (new ones start from their defaults).</summary>
    private static T[] Merge<T>(JsonElement arr, IReadOnlyList<T> old, Func<T> make, Action<JsonElement, T> read) where T : class
    {
        // Elements are matched by position, not by name, and the result is as long as the JSON
        // array. With seven old layers and a three-element array, the first three are updated and
        // the other four are dropped; with one old layer, the second and third come from make.
        if (arr.ValueKind != JsonValueKind.Array) throw new FormatException("expected an array");
        var list = new List<T>();
        var i = 0;
        foreach (var e in arr.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object) throw new FormatException("expected an object in an array");
            var item = i < old.Count && old[i] != null ? old[i] : make();
            read(e, item);
            list.Add(item);
            i++;
        }
        return list.ToArray();
    }

    private static string Str(JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new FormatException("expected a text");
    private static int Int(JsonElement e) => e.GetInt32();
    /// <summary>
    /// Returns the old value when the component is absent, so vectors and colours can be given in
    /// part: {"y":0.2} read over (1, 0, 0) gives (1, 0.2, 0).
    /// </summary>
    private static float F(JsonElement e, string k, float old) => e.TryGetProperty(k, out var v) ? v.GetSingle() : old;
    private static Vector3 Vec3(JsonElement e, Vector3 o) => new(F(e, "x", o.X), F(e, "y", o.Y), F(e, "z", o.Z));
    private static Vector4 Vec4(JsonElement e, Vector4 o) => new(F(e, "x", o.X), F(e, "y", o.Y), F(e, "z", o.Z), F(e, "w", o.W));
    private static Color Col(JsonElement e, Color o) => new(F(e, "r", o.R), F(e, "g", o.G), F(e, "b", o.B), F(e, "a", o.A));

    /// <summary>Brings the first part to seven layers: 3 layers get fillers and the dirt layer, 4 keep their last at 6.</summary>
    private void Normalise()
    {
        // Runs after the merge, so it judges the combined result rather than the text alone. Only
        // the first part is checked and grown; layer counts other than 3 and 4 pass unchanged,
        // which makes a second run over a seven-layer design harmless.
        if (Types.Count == 0) throw new FormatException("the design has no parts");
        var first = Types[0];
        if (first.SkinRenderItems == null || first.SkinRenderItems.Length == 0) throw new FormatException("the first part has no layers");
        if (first.DirtyColor == Color.Clear) first.DirtyColor = GameDefines.DogDirtyColor;
        var items = first.SkinRenderItems;
        if (items.Length == 3)
        {
            var grown = new SkinRenderItem[LayerCount];
            // Layers 0 to 2 keep their place and 3 to 6 become fillers. The filler at 6 is then
            // enabled and turned into the dirt layer, keeping the single style that Filler gave
            // it.
            for (var i = 0; i < LayerCount; i++) grown[i] = i < 3 ? items[i] : SkinRenderItem.Filler();
            grown[DirtLayer].Disable = false;
            grown[DirtLayer].GenDirty = true;
            grown[DirtLayer].SrcTexturePath = DirtTexturePath;
            first.SkinRenderItems = grown;
        }
        else if (items.Length == 4)
        {
            var grown = new SkinRenderItem[LayerCount];
            // The fourth layer moves from index 3 to 6 with its own settings intact, and disabled
            // fillers take 3 to 5.
            for (var i = 0; i < DirtLayer; i++) grown[i] = i < 3 ? items[i] : SkinRenderItem.Filler();
            grown[DirtLayer] = items[3];
            first.SkinRenderItems = grown;
        }
    }

    // ---- writing ----

    /// <summary>The design as compact JSON in the field layout of the design files.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\"Types\":[");
        for (var i = 0; i < Types.Count; i++)
        {
            var p = Types[i];
            // The comma goes before each element except the first, so an empty list still gives
            // valid JSON; the layer and style loops do the same.
            if (i > 0) sb.Append(',');
            sb.Append("{\"Part\":").Append((int)p.Part).Append(",\"Name\":").Append(Q(p.Name)).Append(",\"IsPreview\":").Append(p.IsPreview ? "true" : "false")
              .Append(",\"BaseTexturePath\":").Append(Q(p.BaseTexturePath)).Append(",\"FinalHSV\":").Append(V(p.FinalHSV)).Append(",\"SkinRenderItems\":[");
            for (var j = 0; j < p.SkinRenderItems.Length; j++)
            {
                var it = p.SkinRenderItems[j];
                if (j > 0) sb.Append(',');
                sb.Append("{\"Name\":").Append(Q(it.Name)).Append(",\"SrcTexturePath\":").Append(Q(it.SrcTexturePath)).Append(",\"Sytles\":[");
                for (var k = 0; k < it.Sytles.Length; k++)
                {
                    var s = it.Sytles[k];
                    if (k > 0) sb.Append(',');
                    sb.Append("{\"Name\":").Append(s.Name == null ? "null" : Q(s.Name)).Append(",\"OffsetScale\":").Append(V(s.OffsetScale))
                      .Append(",\"RotateAngle\":").Append(N(s.RotateAngle)).Append(",\"TintColor\":").Append(C(s.TintColor)).Append(",\"HSV\":").Append(V(s.HSV))
                      .Append(",\"DirType\":").Append((int)s.DirType).Append(",\"RandomRadius\":").Append(N(s.RandomRadius))
                      .Append(",\"AlphaOp\":").Append((int)s.AlphaOp).Append(",\"RGBOp\":").Append((int)s.RGBOp).Append('}');
                }
                sb.Append("],\"GenDirty\":").Append(it.GenDirty ? "true" : "false").Append(",\"Disable\":").Append(it.Disable ? "true" : "false").Append('}');
            }
            sb.Append("],\"DirtyColor\":").Append(C(p.DirtyColor)).Append('}');
        }
        sb.Append("],\"NickName\":").Append(Q(NickName)).Append('}');
        return sb.ToString();
    }

    /// <summary>
    /// The serializer adds the quotes and escapes special characters; null is written as an empty
    /// text, which Str accepts on reading.
    /// </summary>
    private static string Q(string? s) => JsonSerializer.Serialize(s ?? "");
    /// <summary>
    /// The invariant culture keeps the decimal separator a point, as JSON requires, whatever the
    /// system's language; "R" gives a text that parses back to the same float.
    /// </summary>
    private static string N(float f) => f.ToString("R", CultureInfo.InvariantCulture);
    /// <summary>
    /// The component keys must match those in Vec3, Vec4 and Col, since a key that isn't found
    /// there silently keeps the old value.
    /// </summary>
    private static string V(Vector3 v) => $"{{\"x\":{N(v.X)},\"y\":{N(v.Y)},\"z\":{N(v.Z)}}}";
    private static string V(Vector4 v) => $"{{\"x\":{N(v.X)},\"y\":{N(v.Y)},\"z\":{N(v.Z)},\"w\":{N(v.W)}}}";
    private static string C(Color c) => $"{{\"r\":{N(c.R)},\"g\":{N(c.G)},\"b\":{N(c.B)},\"a\":{N(c.A)}}}";
}

/// <summary>Per-breed lists of designs with a save path; nothing fills, loads or saves them.</summary>
public sealed class DogSkinDesignData
{
    public const string DataPath = "CatRes/Fur/DesignDatas";

    public sealed class DogIdToAssetList
    {
        public int DogId;
        public List<DogSkinTexGenAsset> List = new();
    }

    private static DogSkinDesignData? _Instance;

    public readonly List<DogIdToAssetList> DogIdToAssetLists = new();

    public static DogSkinDesignData Instance
    {
        get
        {
            if (_Instance != null) return _Instance;
            // Cached before Load runs, so code in Load that reads Instance gets this object
            // instead of creating another one in an endless recursion.
            _Instance = new DogSkinDesignData();
            _Instance.Load();
            return _Instance;
        }
    }

    public string mSaveDataPath => Path.Combine(Paths.DataDir, "DogSkinDesignData.json");

    public void Load() { }

    public void Save() { }
}
