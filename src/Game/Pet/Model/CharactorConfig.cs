using System.Xml;
using PlumHaven.Scenes;

namespace PlumHaven.Pet.Model;

/// <summary>One weighted idle state of a character: the state description id, its duration and its weight.</summary>
public sealed class StateData
{
    public int id;
    public float time;
    public int value;
}

/// <summary>One pet state: its name, the motion it plays and its tiredness kind.</summary>
public sealed class StateDec
{
    public int ID;
    public string name = "";
    public int motionID;
    public string tireType = "";
}

/// <summary>One eyes-closed window: while clip <see cref="name"/> plays, from <see cref="mStartTime"/> for <see cref="mTime"/> seconds.</summary>
public sealed class CloseEyeInfo
{
    public string name = "";
    public float mStartTime;
    public float mTime;
}

/// <summary>The pet characters: tiredness thresholds, recovery rate and weighted idle states, plus the shared state list.</summary>
public static class CharactorConfig
{
    public sealed class CharacterData
    {
        public int totalValue;
        public Dictionary<int, StateData> states = new();
        public float TireValue, Threshold1, Threshold2, ThresholdSleepy, ThresholdSleep, RecoverRate;
    }

    /// <summary>Characters by id; null until a load has read the rows.</summary>
    public static Dictionary<int, CharacterData>? Characters;
    /// <summary>State descriptions by id; null until a state-list row (id 0) is read.</summary>
    public static Dictionary<int, StateDec>? StateInfo;
    public static bool isload;

    public static void LoadConfig(string configFile) => LoadText(HelperTool.LoadTextAsset(configFile), configFile);

    /// <summary>Loads once; a fault logs one line and what was added before it stays.</summary>
    public static void LoadText(string text, string source)
    {
        if (isload) return;
        isload = true;
        PetXml.Load(text, source, doc =>
        {
            var items = PetXml.Root(doc, "Items");
            if (!items.HasChildNodes) throw new XmlException("\"Items\" has no rows");
            Characters = new Dictionary<int, CharacterData>(items.ChildNodes.Count - 1);
            foreach (var row in Elements(items))
            {
                var id = PetXml.Int(row, "ID");
                var children = Elements(row);
                var count = row.ChildNodes.Count;
                if (id == 0)
                {
                    StateInfo = new Dictionary<int, StateDec>(count);
                    foreach (var c in children)
                    {
                        var dec = new StateDec { name = c.GetAttribute("name"), ID = PetXml.Int(c, "ID"), motionID = PetXml.Int(c, "motionID"), tireType = c.GetAttribute("tireType") };
                        if (!StateInfo.TryAdd(dec.ID, dec)) throw new FormatException($"state {dec.ID} repeats");
                    }
                    continue;
                }
                var ch = new CharacterData
                {
                    Threshold1 = PetXml.Float(row, "Threshold1"), Threshold2 = PetXml.Float(row, "Threshold2"),
                    ThresholdSleepy = PetXml.Float(row, "ThresholdSleepy"), ThresholdSleep = PetXml.Float(row, "ThresholdSleep"),
                    TireValue = PetXml.Float(row, "TireValue"), RecoverRate = PetXml.Float(row, "RecoverRate"),
                    states = new Dictionary<int, StateData>(count),
                };
                foreach (var c in children)
                {
                    var index = PetXml.Int(c, "Index");
                    var s = new StateData { id = PetXml.Int(c, "ID"), value = PetXml.Int(c, "value"), time = PetXml.Float(c, "time") };
                    ch.totalValue += s.value;
                    if (!ch.states.TryAdd(index, s)) throw new FormatException($"character {id}: state index {index} repeats");
                }
                if (!Characters.TryAdd(id, ch)) throw new FormatException($"character {id} repeats");
            }
        });
    }

    /// <summary>The child elements in order; a comment or any other node stops the walk with a fault where it stands.</summary>
    private static IEnumerable<XmlElement> Elements(XmlElement parent)
    {
        foreach (XmlNode n in parent.ChildNodes)
            yield return n as XmlElement ?? throw new FormatException($"<{parent.Name}> holds a {n.NodeType} node where only elements may stand");
    }
}
