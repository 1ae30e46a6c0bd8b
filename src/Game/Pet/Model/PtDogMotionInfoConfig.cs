using System.Xml;
using PlumHaven.App;
using PlumHaven.Scenes;
using PlumHaven.UI;

namespace PlumHaven.Pet.Model;

/// <summary>One trick a pet can be trained in.</summary>
public sealed class MotionInfo
{
    public int ID;
    public string Name = "";
    public string[]? gesture;
    public bool leftRight;
    public string[]? othergestrue;
    public string DescribeInTable = "";
    public int curMotionLevel;
    public int strengthNeedDogSoul;
    public int AddAttackPreStrengthLevel;
    public string Atlas = "";
    public string Icon = "";
    public float NormalizedTime;
    public float ShowTime;
    public string CoreAnimName = "";
    public string TWDescribe = "";

    public string Describe => LanguageSystem.GetText(DescribeInTable);
}

/// <summary>The trick catalogue and the mapping between trick names and the touch states that play them.</summary>
public static class PtDogMotionInfoConfig
{
    private const string Prefix = "train_";

    public static readonly Dictionary<int, MotionInfo> motionInfoDict = new();
    public static readonly List<int> motionIdList = new();
    private static readonly List<MotionInfo> fileOrder = new();
    public static bool isload;

    private static readonly (string Trick, string State)[] TouchStates =
    [
        ("idle", "standtouch"), ("sit", "sittouch"), ("liedown", "liedowntouch"), ("Lplaydead", "Lplaydeadtouch"),
        ("Rplaydead", "Rplaydeadtouch"), ("Lrollover", "Lrollovertouch"), ("Rrollover", "Rrollovertouch"), ("standhowl", "stand_howl"),
    ];

    public static void LoadConfig(string configFile) => LoadText(HelperTool.LoadTextAsset(configFile), configFile);

    /// <summary>Loads once; a fault logs one line and the motions read before it stay.</summary>
    public static void LoadText(string text, string source)
    {
        if (isload) return;
        isload = true;
        PetXml.Load(text, source, doc =>
        {
            var root = doc.SelectSingleNode("Items") ?? throw new XmlException("no root element \"Items\"");
            foreach (XmlNode n in root.ChildNodes)
            {
                if (n is XmlComment) continue;
                if (n is not XmlElement e) throw new FormatException($"\"Items\" holds a {n.NodeType} node");
                var m = new MotionInfo
                {
                    ID = PetXml.Int(e, "MotionID"),
                    Name = e.GetAttribute("MotionName"),
                    gesture = HelperTool.SplitterString(e.GetAttribute("gesture")),
                    leftRight = PetXml.Bool(e, "double"),
                    DescribeInTable = e.GetAttribute("Describe"),
                    strengthNeedDogSoul = PetXml.Int(e, "StrengthNeedDogSoul"),
                    AddAttackPreStrengthLevel = PetXml.Int(e, "AddAttackPreStrengthLevel"),
                    Atlas = e.GetAttribute("Atlas"),
                    Icon = e.GetAttribute("Icon"),
                    ShowTime = PetXml.Float(e, "showTime"),
                    CoreAnimName = e.GetAttribute("CoreAnimName").Trim(),
                    TWDescribe = e.GetAttribute("TWDescribe"),
                };
                if (m.leftRight) m.othergestrue = HelperTool.SplitterString(e.GetAttribute("othergesture"));
                if (!motionInfoDict.TryAdd(m.ID, m)) throw new FormatException($"MotionID {m.ID} repeats");
                fileOrder.Add(m);
                motionIdList.Add(m.ID);
            }
        });
        motionIdList.Sort();
    }

    public static MotionInfo? GetMotionInfoByDictID(int id) => motionInfoDict.GetValueOrDefault(id);

    /// <summary>The id's position in file order; 0 when it was not loaded.</summary>
    public static int GetMotionIndex(int id) => Math.Max(0, fileOrder.FindIndex(m => m.ID == id));

    /// <summary><paramref name="level"/> times the motion's strength step; 0 with a log line when the id was not loaded.</summary>
    public static int GetStrengthlevel(int id, int level)
    {
        if (motionInfoDict.TryGetValue(id, out var m)) return level * m.AddAttackPreStrengthLevel;
        ZLog.Error($"motion {id} is not loaded");
        return 0;
    }

    public static string? GetMotionName(int id) => GetMotionInfoByDictID(id)?.Name;

    /// <summary>The trick name: the motion name without "train_"; a name shorter than that comes back unchanged.</summary>
    public static string? GetSimpleMotionName(int id)
        => GetMotionInfoByDictID(id)?.Name is { } name ? (name.Length < Prefix.Length ? name : name[Prefix.Length..]) : null;

    public static bool GetFlagOfGesture(int id) => GetMotionInfoByDictID(id)?.leftRight ?? false;

    public static string[]? GetGesture(int id) => GetMotionInfoByDictID(id)?.gesture;

    public static string[]? GetOtherGesture(int id) => GetMotionInfoByDictID(id)?.othergestrue;

    public static string? GetMotionTWDescribe(int id) => GetMotionInfoByDictID(id)?.TWDescribe;

    public static string? GetMotionDescribe(int id) => GetMotionInfoByDictID(id)?.Describe;

    /// <summary>The touch state that plays the trick; a trick without one comes back unchanged.</summary>
    public static string? GetInstructionName(int id)
    {
        if (GetSimpleMotionName(id) is not { } trick) return null;
        foreach (var (t, s) in TouchStates) if (t == trick) return s;
        return trick;
    }

    public static string? GetInstructionNameForShow(int id)
        => GetSimpleMotionName(id) is { } trick ? (trick == "standhowl" ? "stand_howl" : trick) : null;

    /// <summary>The first motion in file order that <paramref name="stateName"/> plays; -1 when none.</summary>
    public static int GetMotionIdFromStatename(string stateName)
    {
        var trick = stateName;
        foreach (var (t, s) in TouchStates) if (s == stateName) { trick = t; break; }
        var name = Prefix + trick;
        foreach (var m in fileOrder) if (m.Name == name) return m.ID;
        return -1;
    }
}

/// <summary>One piece of a pet's equipment as the pet controller hands it to the dressing.</summary>
public record struct PtCntUserDogEquipInfo(int EquipID, string UniqueID, string ExpireTime, byte Level, string C_EquipName, string C_EquipPart);

/// <summary>One fur decal pattern: <see cref="PatternPos"/> is "x,y" with an optional ",r,g,b".</summary>
public record struct PtCntUserDogPatternInfo(int PatternID, string C_PatternName, byte C_PatternType, string PatternPos, byte BornPattern, string ExpireTime, string DrawTime);

public record struct PtIntKeyValueInfo(int Key, int Value);

public sealed class PtCntUserDogEquipList : List<PtCntUserDogEquipInfo>;

public sealed class PtCntUserDogPatternList : List<PtCntUserDogPatternInfo>;

public sealed class PtIntKeyValueList : List<PtIntKeyValueInfo>;

public sealed class PtCntUserDogMotionList;
