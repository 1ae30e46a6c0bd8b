using System.Globalization;
using System.Xml;
using PlumHaven.App;

namespace PlumHaven.Pet.Model;

/// <summary>
/// The pet item catalogue as far as the dressing reads it: the garment rows ("body", "head", "neck", "eye",
/// "foot") of the XML catalogue by <c>GoodsID</c>, with the suit index. Other row kinds are skipped.
/// </summary>
public sealed class GoodsManager
{
    public class DataItem
    {
        public int GoodsID;
        public string GoodsName = "";
        public int GoodsClass;
        public int SortOrder;
        public string BagClass = "";
        public string ItemType = "";
        public string Atlas = "";
        public string Icon = "";
        public string DescribeInTable = "";
        public int Sale = 1;
        public int Quality;
    }

    public sealed class ClothItem : DataItem
    {
        public int Data01;
        public int Data07;
        public int Data08, Data09;
        public string BONE = "";
        public bool CanBuy = true;
        public string strCutPart = "";
        public float offset;
    }

    private static readonly string[] ClothBags = ["body", "head", "neck", "eye", "foot"];

    private static GoodsManager? _intstance;
    public static bool isload;

    public readonly Dictionary<int, ClothItem> Cloth_dictList = new();
    public readonly Dictionary<int, List<int>> Dic_ClothData7 = new();
    public int[] Cloth_StortList = [];

    static GoodsManager() => Singletons.Register(() => { _intstance = null; isload = false; });

    public static GoodsManager instance => _intstance ??= new GoodsManager();

    public ClothItem? Cloth_GetDictInfo(int id) => Cloth_dictList.GetValueOrDefault(id);

    public void LoadFromXml(string path) => LoadText(HelperTool.LoadTextAsset(path), path);

    /// <summary>Loads once; a broken row stops the load with one log line and the rows read so far stay.</summary>
    public void LoadText(string text, string source)
    {
        if (isload) return;
        isload = true;
        try
        {
            var doc = new XmlDocument();
            doc.LoadXml(text);
            foreach (XmlNode n in doc.DocumentElement!.ChildNodes)
            {
                if (n is not XmlElement e || e.Name != "Data") continue;
                var bag = e.GetAttribute("BagClass");
                if (bag.Length == 0) continue;
                if (!ClothBags.Contains(bag)) continue;
                var c = new ClothItem
                {
                    BagClass = bag,
                    GoodsID = Int(e, "GoodsID"),
                    GoodsName = e.GetAttribute("GoodsName"),
                    GoodsClass = Int(e, "GoodsClass"),
                    ItemType = e.GetAttribute("itemtype"),
                    SortOrder = IntOrZero(e, "SortOrder"),
                    Atlas = e.GetAttribute("Atlas"),
                    Icon = e.GetAttribute("Icon"),
                    DescribeInTable = e.GetAttribute("Describe"),
                    Sale = e.GetAttribute("sale").Length == 0 ? 1 : Int(e, "sale"),
                    Data01 = IntOrZero(e, "Data01"),
                    Data07 = IntOrZero(e, "Data07"),
                    Data08 = IntOrZero(e, "Data08"),
                    Data09 = IntOrZero(e, "Data09"),
                    BONE = e.GetAttribute("BONE"),
                    strCutPart = e.GetAttribute("Delete"),
                    offset = e.HasAttribute("offset") ? float.Parse(e.GetAttribute("offset"), CultureInfo.InvariantCulture) : 0f,
                    CanBuy = e.GetAttribute("Isbuy") != "0",
                };
                if (!Cloth_dictList.TryAdd(c.GoodsID, c)) throw new FormatException($"GoodsID {c.GoodsID} repeats");
                if (!Dic_ClothData7.TryGetValue(c.Data07, out var suit)) Dic_ClothData7[c.Data07] = suit = new List<int>();
                suit.Add(c.GoodsID);
            }
        }
        catch (Exception e) when (e is XmlException or FormatException or OverflowException) { ZLog.Error($"{source}: {e.Message}"); }
        // the id list is what was read, even after a fault
        Cloth_StortList = Cloth_dictList.Values.OrderBy(c => c.SortOrder).Select(c => c.GoodsID).ToArray();
    }

    private static int Int(XmlElement e, string a)
        => int.Parse(e.GetAttribute(a), NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static int IntOrZero(XmlElement e, string a)
        => int.Parse("0" + e.GetAttribute(a), NumberStyles.None, CultureInfo.InvariantCulture);
}

/// <summary>The old breed table as far as the dressing reads it: a model's shared-placement model ("Same").</summary>
public sealed class DogsInfoConfig
{
    public sealed class DogInfo
    {
        public int ID;
        public string Name = "";
        public int mnSameAdjustDogID;
    }

    private static DogsInfoConfig? s_instance;
    private readonly Dictionary<int, DogInfo> _dogs = new();
    public static bool isload;

    static DogsInfoConfig() => Singletons.Register(() => { s_instance = null; isload = false; });

    public static DogsInfoConfig instance => s_instance ??= new DogsInfoConfig();

    public DogInfo? GetDogInfo(int id) => _dogs.GetValueOrDefault(id);

    public void LoadConfig(string path) => LoadText(HelperTool.LoadTextAsset(path), path);

    public void LoadText(string text, string source)
    {
        if (isload) return;
        isload = true;
        try
        {
            var doc = new XmlDocument();
            doc.LoadXml(text);
            var root = doc.SelectSingleNode("Items") ?? throw new XmlException("no root element \"Items\"");
            foreach (XmlNode n in root.ChildNodes)
            {
                if (n is not XmlElement e) continue;
                var d = new DogInfo
                {
                    ID = int.Parse(e.GetAttribute("ID"), CultureInfo.InvariantCulture),
                    Name = e.GetAttribute("Name"),
                    mnSameAdjustDogID = HelperTool.ParseInt(e.GetAttribute("Same"), 0),
                };
                if (!_dogs.TryAdd(d.ID, d)) throw new FormatException($"breed {d.ID} repeats");
            }
        }
        catch (Exception e) when (e is XmlException or FormatException or OverflowException) { ZLog.Error($"{source}: {e.Message}"); }
    }
}
