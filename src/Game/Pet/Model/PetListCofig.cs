/*
 * Reads two XML configs into static tables: the pet models, looked up by id or name, and the bone
 * adjustments, kept as a list with one entry per model element. In both classes LoadConfig fetches
 * the text and LoadText gives PetXml.Load a callback that walks the root's child elements. The pet
 * list accepts one load, while the bone list grows with each, so PetCatalogues.LoadAll checks that
 * it is empty first. That method may run on a worker, so look pets up only after
 * PetCatalogues.Load has returned; before that a lookup can miss.
 */
using System.Numerics;
using System.Xml;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Scenes;

namespace PlumHaven.Pet.Model;

/// <summary>The XML pet list: one entry per pet model (template name, mesh, tail and eye clip prefixes), loaded once.</summary>
public static class PetListCofig
{
    public sealed class PetInfo
    {
        public int ID = -1;
        public string Name = "";
        public string Mesh = "";
        public string strDesc = "";
        public int catType = 1;
        public string Country = "";
        public int Money = -1;
        public string? Figure;
        public bool IsInDogHouse = true;
        public string InFormation = "";
        public string? specialPart;
        public string? mTailAnim;
        public string? mEyeAnim;
        public string SkinConfig = "";
    }

    public static readonly Dictionary<int, PetInfo> petList = new();
    public static readonly Dictionary<string, PetInfo> petList_nameKey = new(StringComparer.Ordinal);
    public static bool isload;

    /// <summary>Loads the list once; a broken file logs one line and keeps the entries read before the fault.</summary>
    public static void LoadConfig(string configFile) => LoadText(HelperTool.LoadTextAsset(configFile), configFile);

    public static void LoadText(string text, string source)
    {
        // The flag is set before parsing, so a load that fails part-way is not tried again, and a
        // later call does nothing even with another source.
        if (isload) return;
        isload = true;
        PetXml.Load(text, source, doc =>
        {
            var root = PetXml.Root(doc, "PetList");
            foreach (XmlNode node in root.ChildNodes)
            {
                if (node is not XmlElement e) continue;
                // GetAttribute gives "" for a missing attribute, so the text fields are then
                // empty, not null. IsInDogHouse checks HasAttribute first, to pass null when the
                // attribute is absent.
                var info = new PetInfo
                {
                    ID = HelperTool.ParseInt(e.GetAttribute("ID"), -1),
                    Name = e.GetAttribute("name"),
                    Mesh = e.GetAttribute("Mesh"),
                    strDesc = e.GetAttribute("Desc"),
                    catType = HelperTool.ParseInt(e.GetAttribute("CatType"), 1),
                    Country = e.GetAttribute("Country"),
                    Money = HelperTool.ParseInt(e.GetAttribute("Money"), -1),
                    IsInDogHouse = HelperTool.ParseBool(e.HasAttribute("IsInDogHouse") ? e.GetAttribute("IsInDogHouse") : null, true),
                    InFormation = e.GetAttribute("InFormation"),
                    SkinConfig = e.GetAttribute("SkinConfig"),
                };
                // Without a Tail or Eye element the clip prefix stays null; an element lacking
                // "anim" makes it "", and of repeated elements the last wins.
                foreach (XmlNode c in e.ChildNodes)
                {
                    if (c is not XmlElement ce) continue;
                    if (ce.Name == "Tail") info.mTailAnim = ce.GetAttribute("anim");
                    else if (ce.Name == "Eye") info.mEyeAnim = ce.GetAttribute("anim");
                }
                // a repeated id or name keeps the first entry
                if (petList.ContainsKey(info.ID) || petList_nameKey.ContainsKey(info.Name))
                {
                    ZLog.Error($"{source}: pet {info.ID} '{info.Name}' repeats an id or a name; the first is kept");
                    continue;
                }
                // Both tables are filled together, after both keys were checked. With 3 "Tom"
                // stored, an entry 4 "Tom" enters neither, so GetPetInfo(4) returns null.
                petList[info.ID] = info;
                petList_nameKey[info.Name] = info;
            }
        });
    }

    public static PetInfo? GetPetInfo(int ID) => petList.GetValueOrDefault(ID);
    public static PetInfo? GetPetInfo(string name) => petList_nameKey.GetValueOrDefault(name);
    public static string GetPetName(int ID) => petList.GetValueOrDefault(ID)?.Name ?? "";
    public static string GetMeshName(int ID) => petList.GetValueOrDefault(ID)?.Mesh ?? "";
    /// <summary>
    /// Scans the id table instead of using the name key, so a null name gives "" here, while
    /// GetPetInfo(string) throws on one.
    /// </summary>
    public static string GetMeshName(string name) => petList.Values.FirstOrDefault(p => p.Name == name)?.Mesh ?? "";
}

/// <summary>The bone adjustments per model, re-applied after the animation step; every load appends.</summary>
public static class PetInfoConfig
{
    public sealed class ItemData
    {
        public string name = "";
        public Vector3 position;
        public Quaternion rotation = Quaternion.Identity;
        public bool lockBone;
    }

    public sealed class PetInfoData
    {
        public string mName = "";
        public readonly List<ItemData> petInfo = new();
    }

    private static readonly List<PetInfoData> petInfoList = new();

    public static List<PetInfoData> PetInfoList => petInfoList;

    public static void LoadConfig(string configFile) => LoadText(HelperTool.LoadTextAsset(configFile), configFile);

    public static void LoadText(string text, string source)
    {
        PetXml.Load(text, source, doc =>
        {
            var root = PetXml.Root(doc, "Config");
            foreach (XmlNode node in root.ChildNodes)
                if (node is XmlElement e) LoadInfo(e);
        });
    }

    /// <summary>Parses one model element and appends it (a bad number throws <see cref="FormatException"/>).</summary>
    public static void LoadInfo(XmlElement model)
    {
        var data = new PetInfoData { mName = model.GetAttribute("name") };
        foreach (XmlNode n in model.ChildNodes)
        {
            if (n is not XmlElement b) continue;
            float F(string a) => PetXml.Float(b, a);
            // "lock" may have any letter case and outer spaces, so " True " parses, but a missing
            // one reads as "" and throws. The three rotate values are Euler angles, turned into a
            // quaternion here.
            data.petInfo.Add(new ItemData
            {
                name = b.GetAttribute("name"),
                position = new Vector3(F("x"), F("y"), F("z")),
                rotation = Node.FromEuler(new Vector3(F("rotatex"), F("rotatey"), F("rotatez"))),
                lockBone = bool.TryParse(b.GetAttribute("lock").Trim(), out var l) ? l : throw new FormatException($"bone '{b.GetAttribute("name")}': \"lock\" is not true or false"),
            });
        }
        // Appended only once every bone has parsed, so a throw leaves no half-filled model in the
        // list, while models read earlier stay.
        petInfoList.Add(data);
    }
}
