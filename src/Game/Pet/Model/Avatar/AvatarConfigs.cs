using System.Globalization;
using System.Numerics;
using System.Xml;
using PlumHaven.Scenes;

namespace PlumHaven.Pet.Model;

/// <summary>Per pet model and item: where a mounted item sits and which body parts it hides.</summary>
public static class AvatarAdjustConfig
{
    public sealed class AvatarAdjustInfo
    {
        public int ID;
        public Vector3 Position, Rotation, Scale;
        public List<string> cutpartlist = new();
    }

    public sealed class AvatarAdjustData
    {
        public int Dog_ItemID;
        public string Dog_ItemName = "";
        public Dictionary<int, AvatarAdjustInfo> AvatarAdjustList = new();
    }

    public static readonly Dictionary<int, AvatarAdjustData> AvatarAdjustDataList = new();
    public static bool isload;
    public static string configPath = "";

    public static void LoadingConfig(string configpath) => LoadText(HelperTool.LoadTextAsset(configpath), configpath);

    public static void LoadText(string text, string source)
    {
        if (isload) return;
        isload = true;
        configPath = source;
        PetXml.Load(text, source, doc =>
        {
            var root = PetXml.Root(doc, "AvatarAdjustList");
            AvatarAdjustDataList.Clear();
            foreach (XmlNode n in root.ChildNodes)
            {
                if (n is not XmlElement e) continue;
                var data = new AvatarAdjustData
                {
                    Dog_ItemID = int.Parse(e.GetAttribute("dog_itemid"), CultureInfo.InvariantCulture),
                    Dog_ItemName = e.GetAttribute("dog_itemname"),
                    AvatarAdjustList = LoadPartList(e),
                };
                AvatarAdjustDataList[data.Dog_ItemID] = data;
            }
        });
    }

    public static Dictionary<int, AvatarAdjustInfo> LoadPartList(XmlElement model)
    {
        var map = new Dictionary<int, AvatarAdjustInfo>();
        foreach (XmlNode n in model.ChildNodes)
        {
            if (n is not XmlElement e || !string.Equals(e.Name, "avatar", StringComparison.OrdinalIgnoreCase)) continue;
            var info = new AvatarAdjustInfo
            {
                ID = int.Parse(e.GetAttribute("ID"), CultureInfo.InvariantCulture),
                Position = HelperTool.ParseVector3(e.GetAttribute("p")), Rotation = HelperTool.ParseVector3(e.GetAttribute("r")), Scale = HelperTool.ParseVector3(e.GetAttribute("s")),
            };
            var c = e.GetAttribute("c");
            if (c.Length > 0) info.cutpartlist = c.Split(',').ToList();
            map[info.ID] = info;
        }
        return map;
    }

    /// <summary>The placement of an item on a model, falling back one step to the breed's shared model ("Same").</summary>
    public static AvatarAdjustInfo? GetAvatarAdjustInfo(int dog_itemid, int avatar_id)
    {
        if (!AvatarAdjustDataList.TryGetValue(dog_itemid, out var data))
        {
            if (DogsInfoConfig.instance.GetDogInfo(dog_itemid) is not { } breed) return null;
            if (!AvatarAdjustDataList.TryGetValue(breed.mnSameAdjustDogID, out data)) return null;
        }
        return data.AvatarAdjustList.GetValueOrDefault(avatar_id);
    }
}

/// <summary>Per skinned item: the model bones its mesh's bone slots bind to, in slot order.</summary>
public class AvatarBonesConfig
{
    public sealed class AvatarBonesInfo
    {
        public int goodid;
        public List<string> bonesinfolist = new();
    }

    public static readonly Dictionary<int, AvatarBonesInfo> AvatarBonesDict = new();
    public static bool isload;

    public static void LoadFromXml(string xmlfile) => LoadText(HelperTool.LoadTextAsset(xmlfile), xmlfile);

    public static void LoadText(string text, string source)
    {
        if (isload) return;
        isload = true;
        PetXml.Load(text, source, doc =>
        {
            foreach (XmlNode n in doc.DocumentElement!.ChildNodes)
            {
                if (n is not XmlElement e || e.Name != "Data") continue;
                var info = new AvatarBonesInfo
                {
                    goodid = int.Parse(e.GetAttribute("GoodsID"), CultureInfo.InvariantCulture),
                    bonesinfolist = e.GetAttribute("AvatarBonesInfo").Split(',').ToList(),
                };
                AvatarBonesDict[info.goodid] = info;
            }
        });
    }

    /// <summary>The bone list of an item, or null when it has none (the dressing then puts nothing on).</summary>
    public static AvatarBonesInfo? GetAvatarBonesDictInfo(int id) => AvatarBonesDict.GetValueOrDefault(id);
}
