using System.Globalization;
using System.Numerics;
using System.Xml;
using PlumHaven.App;
using PlumHaven.Scenes;
using PlumHaven.UI;

namespace PlumHaven.Pet.Model;

/// <summary>Kinds of catalogue rows.</summary>
public enum EnumGoodsClass
{
    EGC_Unknown = 0, EGC_DogRestore = 1, EGC_DogUpgrade = 2, EGC_DogBuffer = 3, EGC_DogCare = 4, EGC_DogTraningFood = 5, EGC_DogMedic = 6,
    EGC_RoomBonus = 7, EGC_RoleUpgrade = 8, EGC_RoleBuffer = 9, EGC_DogQualityUpgrade = 10, EGC_Toy = 11, EGC_Vehicle = 12, EGC_DogChip = 13,
    EGC_WishBox = 14, EGC_Apparel = 21, EGC_Furniture = 31, EGC_Wallpaper = 32, EGC_Carpet = 33, EGC_Floor = 34, EGC_House = 35, EGC_Camera = 41,
    EGC_Collect = 51, EGC_GatherTool = 59, EGC_MemberCard = 60, EGC_Chest = 91, EGC_DogChest = 93, EGC_GoodsSet = 98, EGC_Others = 99,
}

/// <summary>Pet property ids inside garment property strings.</summary>
public enum EnumDogProp
{
    EDP_Unknown = 0, EDP_DogLevel = 1, EDP_DogExp = 2, EDP_DogQuality = 8, EDP_Health = 11, EDP_Comfort = 12, EDP_Bones = 13,
    EDP_FetationHealth = 14, EDP_Obedience = 15, EDP_RobFatigue = 16, EDP_Pressure = 17, EDP_Food = 21, EDP_Water = 22, EDP_Clean = 23,
    EDP_Intimacy = 24, EDP_Speed = 31, EDP_Stamina = 32, EDP_Agile = 33, EDP_Charm = 34,
}

/// <summary>Interaction of a furniture piece and the power it uses.</summary>
public record struct FURNI_INTERACT_INSTRUCT_INFO(byte interact_id, byte usepowervalue);

/// <summary>
/// The pet item catalogue: furniture, garments, goods and collectables of one XML file, by <c>GoodsID</c>, each kind
/// with its ids in display order, and the garments by suit.
/// </summary>
public sealed class GoodsManager
{
    public class DataItem
    {
        public int GoodsID;
        public string GoodsName = "";
        public EnumGoodsClass GoodsClass;
        public int SortOrder;
        public string BagClass = "";
        public string ItemType = "";
        public int itemIconType;
        public int itemTipsType;
        public string Atlas = "";
        public string Icon = "";
        public int CumulateLimit, CashPrice, GoldPrice, GemPrice, RepairPriceRate, SellPrice;
        public string DescribeInTable = "";
        public int Sale = 1;
        public string Data03 = "";
        public byte NeedRoleLevel;
        public int UnlockNeedCash;
        public byte bShowInBag;
        public int Quality;

        public string Describe => LanguageSystem.GetText(DescribeInTable);
    }

    public sealed class FurniItem : DataItem
    {
        public string Data01 = "", Data02 = "", Data04 = "", Data05 = "", Data06 = "", Data07 = "", Data08 = "", Data09 = "", Data10 = "", Data11 = "";
        public Vector3 Scale = Vector3.One;
        public byte height;
        public bool bepile, pile;
        public string CNdescribeInTable = "";
        public readonly List<byte> noPowerList = new();
        public readonly List<FURNI_INTERACT_INSTRUCT_INFO> powerList = new();
        public bool CanBuy = true;

        public string CNdescribe => LanguageSystem.GetText(CNdescribeInTable);

        public int GetFurnitureStandPosNum() => HelperTool.ParseInt(Data08, 0);
    }

    public sealed class ClothItem : DataItem
    {
        public int Data01;
        public string Data02 = "", Data04 = "", Data05 = "", Data06 = "";
        public int Data07, Data08, Data09;
        public string Data10 = "", Data11 = "", CNdescribeInTable = "", BONE = "";
        public bool CanBuy;
        public string strCutPart = "";
        public float offset;

        public string CNdescribe => LanguageSystem.GetText(CNdescribeInTable);

        /// <summary>The first property string of Data03, Data04, Data05 for <paramref name="eProp"/>, split on "="; null when none.</summary>
        public string[]? _GetClothBuff(int eProp)
        {
            foreach (var s in new[] { Data03, Data04, Data05 })
            {
                if (string.IsNullOrEmpty(s)) continue;
                var fields = s.Split('=');
                if (!int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var prop))
                {
                    // a property string without a property id matches nothing
                    ZLog.Error($"garment {GoodsID}: property string \"{s}\" has no property id");
                    continue;
                }
                if (prop == eProp) return fields;
            }
            return null;
        }

        public bool IsFetationClothing() => _GetClothBuff((int)EnumDogProp.EDP_FetationHealth) != null;

        private int Field(EnumDogProp prop, int index)
            => _GetClothBuff((int)prop) is { } f && f.Length > index ? HelperTool.ParseInt(f[index], 0) : 0;

        private int AtLevel(EnumDogProp prop, int level)
            => level < 2 ? Field(prop, 2) : Field(prop, 2) + Field(prop, 3) * (Math.Min(level, DogsGameDefines.EquipMaxLevel) - 1);

        public int GetClothCharmInitial() => Field(EnumDogProp.EDP_Charm, 2);
        public int GetClothCharmAddValue() => Field(EnumDogProp.EDP_Charm, 3);
        public int GetClothCharm(int Level) => AtLevel(EnumDogProp.EDP_Charm, Level);
        public int GetClothAgileInitial() => Field(EnumDogProp.EDP_Agile, 2);
        public int GetClothAgileAddValue() => Field(EnumDogProp.EDP_Agile, 3);
        public int GetClothAgile(int Level) => AtLevel(EnumDogProp.EDP_Agile, Level);
        public int GetClothStamInitial() => Field(EnumDogProp.EDP_Stamina, 2);
        public int GetClothStamAddValue() => Field(EnumDogProp.EDP_Stamina, 3);
        public int GetClothStam(int Level) => AtLevel(EnumDogProp.EDP_Stamina, Level);
    }

    public sealed class GoodItem : DataItem
    {
        public string Data01 = "", Data02 = "", Data04 = "", Data05 = "", Data06 = "", Data07 = "", Data08 = "", Data09 = "", Data10 = "", Data11 = "";
        public string CNdescribeInTable = "";
        public string Scene = "";
        public bool IsBoxMergeDog;

        public string CNdescribe => LanguageSystem.GetText(string.IsNullOrEmpty(CNdescribeInTable) ? DescribeInTable : CNdescribeInTable);
    }

    public sealed class CollectItem : DataItem
    {
        public string TheWayInTable = "";

        public string TheWay => LanguageSystem.GetText(TheWayInTable);
    }

    public record struct compareitem(int goodid, int sortid);

    private enum Kind { Furni, Cloth, Good, Collect }

    private static readonly string[] FurniBags = ["furniture", "device", "build", "house", "floor", "carpet"];
    private static readonly string[] ClothBags = ["body", "head", "neck", "eye", "foot"];
    private static readonly string[] GoodBags = ["food", "medical", "clean", "toy", "other", "chest", "box", "card"];

    private static GoodsManager? _intstance;
    public static bool isload;

    public readonly Dictionary<int, FurniItem> Furni_dictList = new();
    public readonly Dictionary<int, ClothItem> Cloth_dictList = new();
    public readonly Dictionary<int, GoodItem> Good_dictList = new();
    public readonly Dictionary<int, CollectItem> Collect_dictList = new();
    public readonly Dictionary<int, List<int>> Dic_ClothData7 = new();
    public readonly Dictionary<int, List<ClothItem>> dicClothSuit = new();
    // file order of the goods, for the first-match look-ups
    private readonly List<GoodItem> _goodsInOrder = new();
    private readonly List<ClothItem> _clothInOrder = new();
    public int[] Furni_StortList = [], Cloth_StortList = [], Good_StortList = [], Collect_StortList = [];
    public compareitem[] comparelist = [];

    public static GoodsManager instance => _intstance ??= new GoodsManager();

    public void LoadFromXml(string xmlfile)
    {
        if (isload) return;
        isload = true;
        LoadXmlString(HelperTool.LoadTextAsset(xmlfile), xmlfile);
    }

    /// <summary>Loads once (tests hand the text in); see <see cref="LoadXmlString"/>.</summary>
    public void LoadText(string text, string source)
    {
        if (isload) return;
        isload = true;
        LoadXmlString(text, source);
    }

    /// <summary>
    /// Reads the catalogue. A broken row stops the load with one log line; the rows read before it stay, and the
    /// sorted id lists hold what was read.
    /// </summary>
    public void LoadXmlString(string contex, string source = "goods catalogue")
    {
        var sorts = new[] { new List<compareitem>(), new List<compareitem>(), new List<compareitem>(), new List<compareitem>() };
        PetXml.Load(contex, source, doc =>
        {
            foreach (XmlNode n in doc.DocumentElement!.ChildNodes)
            {
                if (n is not XmlElement e || e.Name != "Data") continue;
                var bag = e.GetAttribute("BagClass");
                if (bag.Length == 0) continue;
                Kind kind;
                if (FurniBags.Contains(bag)) kind = Kind.Furni;
                else if (ClothBags.Contains(bag)) kind = Kind.Cloth;
                else if (GoodBags.Contains(bag)) kind = Kind.Good;
                else if (bag == "collect") kind = Kind.Collect;
                else
                {
                    ZLog.Log(e.GetAttribute("GoodsID") + "   不属于任何背包，请检查");
                    continue;
                }
                DataItem row = kind switch
                {
                    Kind.Furni => ReadFurni(e, bag),
                    Kind.Cloth => ReadCloth(e),
                    Kind.Good => ReadGood(e),
                    _ => ReadBase(e, new CollectItem()),
                };
                if (row is CollectItem ci) ci.TheWayInTable = PetXml.Text(e, "TheWay");
                var added = row switch
                {
                    FurniItem f => Furni_dictList.TryAdd(f.GoodsID, f),
                    ClothItem c => Cloth_dictList.TryAdd(c.GoodsID, c),
                    GoodItem g => Good_dictList.TryAdd(g.GoodsID, g),
                    CollectItem c => Collect_dictList.TryAdd(c.GoodsID, c),
                    _ => false,
                };
                if (!added) throw new FormatException($"GoodsID {row.GoodsID} repeats in the {bag} rows' table");
                if (row is ClothItem cloth)
                {
                    _clothInOrder.Add(cloth);
                    if (!Dic_ClothData7.TryGetValue(cloth.Data07, out var suit)) Dic_ClothData7[cloth.Data07] = suit = new List<int>();
                    suit.Add(cloth.GoodsID);
                }
                else if (row is GoodItem good) _goodsInOrder.Add(good);
                sorts[(int)kind].Add(new compareitem(row.GoodsID, row.SortOrder));
            }
        });
        // after a fault the lists still hold what was read, so callers never walk a missing list
        Furni_StortList = GetStortList(sorts[0]);
        Cloth_StortList = GetStortList(sorts[1]);
        Good_StortList = GetStortList(sorts[2]);
        Collect_StortList = GetStortList(sorts[3]);
    }

    private static T ReadBase<T>(XmlElement e, T r) where T : DataItem
    {
        r.BagClass = e.GetAttribute("BagClass");
        r.GoodsID = PetXml.Int(e, "GoodsID");
        r.GoodsName = PetXml.Text(e, "GoodsName");
        r.GoodsClass = (EnumGoodsClass)PetXml.Byte(e, "GoodsClass");
        r.ItemType = PetXml.Text(e, "itemtype");
        if (e.HasAttribute("itemIconType")) r.itemIconType = VelaUtility.LoadXMLElementInt(e.GetAttribute("itemIconType"));
        if (e.HasAttribute("itemTipsType")) r.itemTipsType = VelaUtility.LoadXMLElementInt(e.GetAttribute("itemTipsType"));
        r.SortOrder = PetXml.IntOrZero(e, "SortOrder");
        r.Atlas = PetXml.Text(e, "Atlas");
        r.Icon = PetXml.Text(e, "Icon");
        r.CumulateLimit = PetXml.IntOrZero(e, "CumulateLimit");
        r.CashPrice = PetXml.IntOrZero(e, "CashPrice");
        r.GoldPrice = PetXml.IntOrZero(e, "GoldPrice");
        r.GemPrice = PetXml.IntOrZero(e, "GemPrice");
        r.RepairPriceRate = PetXml.IntOrZero(e, "RepairPriceRate");
        r.SellPrice = PetXml.IntOrZero(e, "SellPrice");
        r.DescribeInTable = PetXml.Text(e, "Describe");
        r.Sale = PetXml.Text(e, "sale").Length == 0 ? 1 : PetXml.Int(e, "sale");
        r.Data03 = PetXml.Text(e, "Data03");
        r.NeedRoleLevel = PetXml.Byte(e, "NeedRoleLevel");
        r.UnlockNeedCash = PetXml.IntOrZero(e, "UnlockNeedCash");
        r.bShowInBag = PetXml.ByteOrZero(e, "InBag");
        if (e.HasAttribute("Quality")) r.Quality = VelaUtility.LoadXMLElementInt(e.GetAttribute("Quality"));
        return r;
    }

    private static string TextOrZero(XmlElement e, string a) => PetXml.Text(e, a) is { Length: > 0 } s ? s : "0";

    private static FurniItem ReadFurni(XmlElement e, string bag)
    {
        var f = ReadBase(e, new FurniItem());
        f.Data01 = PetXml.Text(e, "Data01");
        f.Data02 = PetXml.Text(e, "Data02");
        f.Data04 = PetXml.Text(e, "Data04");
        f.Data05 = PetXml.Text(e, "Data05");
        f.Data06 = PetXml.Text(e, "Data06");
        f.Data07 = TextOrZero(e, "Data07");
        f.Data08 = TextOrZero(e, "Data08");
        f.Data09 = TextOrZero(e, "Data09");
        f.Data10 = PetXml.Text(e, "Data10");
        var scale = e.GetAttribute("Scale");
        if (scale.Length > 0)
        {
            var p = scale.Split(',');
            if (p.Length < 3) throw new FormatException($"GoodsID {f.GoodsID}: \"Scale\" = \"{scale}\" needs x, y and z");
            f.Scale = new Vector3(Dec(p[0]), Dec(p[1]), Dec(p[2]));
        }
        if (e.HasAttribute("Data11")) f.Data11 = TextOrZero(e, "Data11");
        if (e.HasAttribute("Isbuy")) f.CanBuy = e.GetAttribute("Isbuy") == "1";
        if (bag is "furniture" or "device")
        {
            f.height = PetXml.ByteOrZero(e, "height");
            f.bepile = PetXml.IntOrZero(e, "bepiled") != 0;
            f.pile = PetXml.IntOrZero(e, "pile") != 0;
        }
        f.CNdescribeInTable = PetXml.Text(e, "CNdescribe");
        return f;
    }

    private static float Dec(string s)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"\"{s}\" is not a number");

    private static ClothItem ReadCloth(XmlElement e)
    {
        var c = ReadBase(e, new ClothItem());
        c.Data01 = PetXml.IntOrZero(e, "Data01");
        c.Data02 = PetXml.Text(e, "Data02");
        c.Data04 = PetXml.Text(e, "Data04");
        c.Data05 = PetXml.Text(e, "Data05");
        c.Data07 = PetXml.IntOrZero(e, "Data07");
        c.Data08 = PetXml.IntOrZero(e, "Data08");
        c.Data09 = PetXml.IntOrZero(e, "Data09");
        c.Data10 = PetXml.Text(e, "Data10");
        c.CNdescribeInTable = PetXml.Text(e, "CNdescribe");
        c.BONE = PetXml.Text(e, "BONE");
        c.CanBuy = PetXml.Text(e, "Isbuy") == "1";
        c.strCutPart = PetXml.Text(e, "Delete");
        if (e.HasAttribute("Data11")) c.Data11 = e.GetAttribute("Data11");
        if (e.HasAttribute("Offset") && float.TryParse(e.GetAttribute("Offset"), NumberStyles.Float, CultureInfo.InvariantCulture, out var o)) c.offset = o;
        return c;
    }

    private static GoodItem ReadGood(XmlElement e)
    {
        var g = ReadBase(e, new GoodItem());
        g.Data01 = PetXml.Text(e, "Data01");
        g.Data02 = PetXml.Text(e, "Data02");
        g.Data03 = PetXml.Text(e, "Data03");
        g.Data04 = PetXml.Text(e, "Data04");
        g.Data05 = PetXml.Text(e, "Data05");
        g.Data06 = PetXml.Text(e, "Data06");
        g.Data07 = PetXml.Text(e, "Data07");
        g.Data08 = PetXml.Text(e, "Data08");
        g.Data09 = PetXml.Text(e, "Data09");
        g.Data10 = PetXml.Text(e, "Data10");
        if (e.HasAttribute("Data11")) g.Data11 = e.GetAttribute("Data11");
        if (e.HasAttribute("CNdescribe")) g.CNdescribeInTable = e.GetAttribute("CNdescribe");
        if (g.GoodsClass is EnumGoodsClass.EGC_Toy or EnumGoodsClass.EGC_Others && e.HasAttribute("scene")) g.Scene = e.GetAttribute("scene");
        if (e.HasAttribute("IsBoxMergeDog")) g.IsBoxMergeDog = e.GetAttribute("IsBoxMergeDog").Length > 0 && PetXml.Byte(e, "IsBoxMergeDog") == 1;
        return g;
    }

    // ---- sorting: this quicksort's order of equal SortOrder rows is part of the format ----

    public int[] GetStortList(List<compareitem> list)
    {
        comparelist = list.ToArray();
        ListSort(0, comparelist.Length - 1);
        var ids = new int[comparelist.Length];
        for (var i = 0; i < ids.Length; i++) ids[i] = comparelist[i].goodid;
        return ids;
    }

    public void ListSort(int x, int y)
    {
        while (x < y)
        {
            var pivot = comparelist[x];
            int i = x, j = y;
            while (i < j)
            {
                while (i < j && comparelist[j].sortid >= pivot.sortid) j--;
                comparelist[i] = comparelist[j];
                while (i < j && comparelist[i].sortid <= pivot.sortid) i++;
                comparelist[j] = comparelist[i];
            }
            comparelist[i] = pivot;
            ListSort(x, i - 1);
            x = i + 1;
        }
    }

    // ---- look-ups ----

    public bool Furni_IsExistDictInfo(int dictID) => Furni_dictList.ContainsKey(dictID);
    public bool Cloth_IsExistDictInfo(int dictID) => Cloth_dictList.ContainsKey(dictID);
    public bool Good_IsExistDictInfo(int dictID) => Good_dictList.ContainsKey(dictID);
    public bool Collect_IsExistDictInfo(int dictID) => Collect_dictList.ContainsKey(dictID);

    public FurniItem? Furni_GetDictInfo(int dictID) => Furni_dictList.GetValueOrDefault(dictID);
    public bool Furni_GetDictInfo(int dictID, out FurniItem? dictInfo) => Furni_dictList.TryGetValue(dictID, out dictInfo);
    public ClothItem? Cloth_GetDictInfo(int dictID) => Cloth_dictList.GetValueOrDefault(dictID);
    public bool Cloth_GetDictInfo(int dictID, out ClothItem? dictInfo) => Cloth_dictList.TryGetValue(dictID, out dictInfo);
    public GoodItem? Good_GetDictInfo(int dictID) => Good_dictList.GetValueOrDefault(dictID);
    public bool Good_GetDictInfo(int dictID, out GoodItem? dictInfo) => Good_dictList.TryGetValue(dictID, out dictInfo);
    public CollectItem? Collect_GetDictInfo(int dictID) => Collect_dictList.GetValueOrDefault(dictID);
    public bool Collect_GetDictInfo(int dictID, out CollectItem? dictInfo) => Collect_dictList.TryGetValue(dictID, out dictInfo);

    /// <summary>The row of the first table that has the id: furniture, garments, goods, collectables.</summary>
    public DataItem? AllType_GetDictInfo(int dictID)
        => (DataItem?)Furni_GetDictInfo(dictID) ?? (DataItem?)Cloth_GetDictInfo(dictID) ?? (DataItem?)Good_GetDictInfo(dictID) ?? Collect_GetDictInfo(dictID);

    public bool ShowInBag(int dictID) => AllType_GetDictInfo(dictID)?.bShowInBag == 1;

    public string GetItemName(int dictid) => AllType_GetDictInfo(dictid) is { } r ? LanguageSystem.GetText(r.DescribeInTable) : "";

    public string GetItemDesc(int dictID) => AllType_GetDictInfo(dictID) switch
    {
        FurniItem f => LanguageSystem.GetText(f.CNdescribeInTable),
        ClothItem c => LanguageSystem.GetText(c.CNdescribeInTable),
        GoodItem g => g.CNdescribe,
        CollectItem c => LanguageSystem.GetText(c.TheWayInTable),
        _ => "",
    };

    public bool ExistFurniInteract(int furni_id, byte interact_id, out byte usepower)
    {
        usepower = 0;
        if (Furni_GetDictInfo(furni_id) is not { } f) return false;
        if (f.noPowerList.Contains(interact_id)) return true;
        foreach (var p in f.powerList)
            if (p.interact_id == interact_id) { usepower = p.usepowervalue; return true; }
        return false;
    }

    /// <summary>Adds one random garment of the suit that is neither held nor of a held garment's item type.</summary>
    public List<int> GetDic_ClothData7(int Data7, List<int> haveList)
    {
        if (!Dic_ClothData7.TryGetValue(Data7, out var suit) || suit.Count == 0) return haveList;
        var candidates = new List<int>(suit);
        foreach (var held in haveList)
        {
            var heldRow = Cloth_GetDictInfo(held);
            candidates.RemoveAll(id => id == held || Cloth_GetDictInfo(id) is not { } row || (heldRow != null && row.ItemType == heldRow.ItemType));
        }
        if (candidates.Count == 0) return haveList;
        haveList.Add(candidates[Random.Shared.Next(candidates.Count)]);
        return haveList;
    }

    public GoodItem? GetDogPieceDataByDogId(int dogItemId)
    {
        var key = dogItemId.ToString(CultureInfo.InvariantCulture);
        return _goodsInOrder.Find(g => g.Data01 == key);
    }

    public int GetDogPieceIdByDogId(int dogItemId) => GetDogPieceDataByDogId(dogItemId)?.GoodsID ?? -1;

    public DogsInfoConfig.DogInfo? GetDogInfoByDogPieceId(int dogPieceId)
        => Good_GetDictInfo(dogPieceId) is { } g && int.TryParse(g.Data01, NumberStyles.Integer, CultureInfo.InvariantCulture, out var breed)
            ? DogsInfoConfig.instance.GetDogInfo(breed) : null;

    public GoodItem? GetUniversalCardInfoByLevel(int level)
    {
        var key = level.ToString(CultureInfo.InvariantCulture);
        return _goodsInOrder.Find(g => g.Data01 == "0" && g.Data02 == key);
    }

    public Dictionary<int, List<ClothItem>> GetClothSuit()
    {
        dicClothSuit.Clear();
        foreach (var c in _clothInOrder)
        {
            if (!dicClothSuit.TryGetValue(c.Data07, out var list)) dicClothSuit[c.Data07] = list = new List<ClothItem>();
            list.Add(c);
        }
        return dicClothSuit;
    }
}
