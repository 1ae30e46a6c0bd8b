using System.Xml;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Scenes;
using PlumHaven.UI;

namespace PlumHaven.Pet.Model;

public enum EnumPhysiqueType { EPT_Unknown = 0, EPT_Small = 1, EPT_Middle = 2, EPT_Big = 3, EPT_Huge = 4 }

/// <summary>A breed and its display order.</summary>
public record struct DogDataSet(int DogItemID, int SortOrder);

/// <summary>The breed table: breeds by id, by rarity and by class, their display order and the kennel levels.</summary>
public sealed class DogsInfoConfig
{
    public sealed class DogInfo
    {
        public int DogItemID;
        public int SortOrder;
        public string DogName = "";
        public byte Breed;
        public string Atlas = "", Icon = "";
        public byte Quality;
        public EnumPhysiqueType Physique;
        public string AvaTraitsList1 = "", AvaTraitsList2 = "", AvaTraitsList3 = "";
        public int CashPrice, GoldPrice, GemPrice;
        public byte AvailableForCreateRole;
        public byte NeedRoleLevel;
        public int UnlockNeedCash;
        public string DescribeInTable = "";
        public int BornProbability;
        public byte InitHealth;
        public short InitMaxBones;
        public byte FoodDuceSpeed, WaterDuceSpeed, CleanDuceSpeed, IntimacyDuceSpeed;
        public short InitSpeed, InitStamina, InitAgile, InitCharm;
        public string InitMotionSet = "";
        public int DogInteractDropID, DogInteractDropRateBase, DogInteractDropRate;
        public string IntroduceInTable = "";
        public bool ClothFlag, BuyFlag;
        public int RareLevel;
        public string DogClass = "";
        public int mnSameAdjustDogID;
        public bool FirstSelect;
        public int BuyValue;
        public int KennelLvl;
        public string Country = "", Race = "";

        public string Describe => LanguageSystem.GetText(DescribeInTable);
        public string Introduce => LanguageSystem.GetText(IntroduceInTable);

        public string BodySizeDesc => (int)Physique switch
        {
            0 => "not defined Unknown",
            1 => LanguageSystem.GetText("Dog_info_BreedSmall"),
            2 => LanguageSystem.GetText("Dog_info_BreedMed"),
            3 => LanguageSystem.GetText("Dog_info_BreedLarge"),
            4 => "not defined Huge",
            var n => string.Format(System.Globalization.CultureInfo.InvariantCulture, "not define type {0}", n),
        };
    }

    private static DogsInfoConfig? sInstance;
    public static bool isload;

    public readonly Dictionary<int, DogInfo> DogDict = new();
    public readonly List<DogDataSet> DogList = new();
    public readonly Dictionary<int, List<int>> Dic_RareLevel = new();
    public readonly List<int> mListDogKernelLevel = new();
    public readonly Dictionary<int, Texture> DogImageDict = new();
    public readonly Dictionary<string, int> DogClassTypeMaxCount = new();
    public bool IsBuyInfoRead;

    public static DogsInfoConfig instance => sInstance ??= new DogsInfoConfig();

    public void LoadConfig(string configFile)
    {
        if (isload) return;
        isload = true;
        LoadStringXMl(HelperTool.LoadTextAsset(configFile), configFile);
    }

    /// <summary>Loads once (tests hand the text in); see <see cref="LoadStringXMl"/>.</summary>
    public void LoadText(string text, string source)
    {
        if (isload) return;
        isload = true;
        LoadStringXMl(text, source);
    }

    /// <summary>Reads the breeds; a broken row stops the load with one log line, the rows before it stay unsorted.</summary>
    public void LoadStringXMl(string contex, string source = "breed table")
    {
        var done = false;
        PetXml.Load(contex, source, doc =>
        {
            foreach (XmlNode n in PetXml.Root(doc, "Items").ChildNodes)
            {
                if (n is XmlComment) continue;
                if (n is not XmlElement e) throw new FormatException($"\"Items\" holds a {n.NodeType} node");
                var d = Read(e);
                if (!mListDogKernelLevel.Contains(d.KennelLvl)) mListDogKernelLevel.Add(d.KennelLvl);
                if (!DogDict.TryAdd(d.DogItemID, d)) throw new FormatException($"DogItemID {d.DogItemID} repeats");
                DogList.Add(new DogDataSet(d.DogItemID, PetXml.IntOrZero(e, "SortOrder")));
                if (!Dic_RareLevel.TryGetValue(d.RareLevel, out var rare)) Dic_RareLevel[d.RareLevel] = rare = new List<int>();
                rare.Add(d.DogItemID);
                DogClassTypeMaxCount[d.DogClass] = DogClassTypeMaxCount.GetValueOrDefault(d.DogClass) + 1;
            }
            done = true;
        });
        if (!done) return;
        DogList.Sort((a, b) => a.SortOrder.CompareTo(b.SortOrder));
        mListDogKernelLevel.Sort();
    }

    private static DogInfo Read(XmlElement e) => new()
    {
        DogItemID = PetXml.Int(e, "DogItemID"),
        SortOrder = PetXml.Int(e, "SortOrder"),
        DogName = e.GetAttribute("DogName"),
        Breed = PetXml.ByteOrZero(e, "Breed"),
        Atlas = e.GetAttribute("Atlas"),
        Icon = e.GetAttribute("Icon"),
        Quality = PetXml.ByteOrZero(e, "Quality"),
        Physique = (EnumPhysiqueType)PetXml.IntOrZero(e, "Physique"),
        AvaTraitsList1 = e.GetAttribute("AvaTraitsList1"),
        AvaTraitsList2 = e.GetAttribute("AvaTraitsList2"),
        AvaTraitsList3 = e.GetAttribute("AvaTraitsList3"),
        CashPrice = PetXml.IntOrZero(e, "CashPrice"),
        GoldPrice = PetXml.IntOrZero(e, "GoldPrice"),
        GemPrice = PetXml.IntOrZero(e, "GemPrice"),
        NeedRoleLevel = PetXml.ByteOrZero(e, "NeedRoleLevel"),
        UnlockNeedCash = PetXml.IntOrZero(e, "UnlockNeedCash"),
        DescribeInTable = e.GetAttribute("Describe"),
        BornProbability = PetXml.Int(e, "BornProbability"),
        InitHealth = PetXml.ByteOrZero(e, "InitHealth"),
        InitMaxBones = PetXml.ShortOrZero(e, "InitMaxBones"),
        FoodDuceSpeed = PetXml.ByteOrZero(e, "FoodDuceSpeed"),
        WaterDuceSpeed = PetXml.ByteOrZero(e, "WaterDuceSpeed"),
        CleanDuceSpeed = PetXml.ByteOrZero(e, "CleanDuceSpeed"),
        IntimacyDuceSpeed = PetXml.ByteOrZero(e, "IntimacyDuceSpeed"),
        InitSpeed = PetXml.ShortOrZero(e, "InitSpeed"),
        InitStamina = PetXml.ShortOrZero(e, "InitStamina"),
        InitAgile = PetXml.ShortOrZero(e, "InitAgile"),
        InitCharm = PetXml.ShortOrZero(e, "InitCharm"),
        IntroduceInTable = e.GetAttribute("CNintroduce"),
        ClothFlag = PetXml.Bool(e, "ClothFlag"),
        BuyFlag = PetXml.Bool(e, "BuyFlag"),
        RareLevel = PetXml.Int(e, "RareLevel"),
        DogClass = e.GetAttribute("DogClass"),
        mnSameAdjustDogID = PetXml.Int(e, "Same"),
        KennelLvl = VelaUtility.LoadXMLElementInt(e.GetAttribute("KennelLvl")),
        Country = e.GetAttribute("Country"),
        Race = e.GetAttribute("Race"),
    };

    public DogInfo? GetDogInfo(int Dog_ID) => DogDict.GetValueOrDefault(Dog_ID);

    public bool Dog_IsExistDictInfo(int Dog_ID) => DogDict.ContainsKey(Dog_ID);

    public List<int> GetKernelLevelList() => mListDogKernelLevel;

    public Texture? GetDogImage(int id) => DogImageDict.GetValueOrDefault(id);

    /// <summary>Nothing supplies breed portraits.</summary>
    public void LoadOneImage(int dogitemid) { }

    public void SetDogBuyInfo(PtIntKeyValueList doglist)
    {
        foreach (var p in doglist)
        {
            if (!DogDict.TryGetValue(p.Key, out var d)) continue;
            d.BuyFlag = p.Value is 10 or 11;
            d.FirstSelect = p.Value is 1 or 11;
            d.BuyValue = p.Value;
        }
        IsBuyInfoRead = true;
    }

    /// <summary>A random breed of the rarity; breeds of kennel level 0 leave that rarity's list for good.</summary>
    public int GetDogIDByRareLevel(int RareLevel)
    {
        if (!Dic_RareLevel.TryGetValue(RareLevel, out var ids)) return 0;
        ids.RemoveAll(id => DogDict.TryGetValue(id, out var d) && d.KennelLvl == 0);
        return ids.Count == 0 ? 0 : ids[Random.Shared.Next(ids.Count)];
    }
}
