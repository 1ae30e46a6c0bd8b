using System.Globalization;
using System.Xml;
using PlumHaven.App;
using PlumHaven.Engine;

namespace PlumHaven.Pet.Model;

/// <summary>Chooses the tail clip of a pet from a list of thirst and hunger conditions.</summary>
public sealed class TrailInfo
{
    public const string DefaultName = "wave";
    private const int Level = 100;

    public sealed class ConditionInfo
    {
        public int thirtyValue;
        public string thirtyType = "";
        public int hungry;
        public string hungryType = "";
        public string animName = "";
    }

    public readonly List<ConditionInfo> conditionList = new();

    /// <summary>Appends one condition per "conditon" child; a bad test stops the reading there and keeps the earlier ones.</summary>
    public void LoadTrailInfo(XmlElement element)
    {
        foreach (XmlNode n in element.ChildNodes)
        {
            if (n is not XmlElement e || e.Name != "conditon") continue;
            if (!Test(e, "thirst", out var thirstType, out var thirst) || !Test(e, "hungry", out var hungryType, out var hungry))
            {
                ZLog.Error($"tail condition \"{e.OuterXml}\": \"thirst\" and \"hungry\" need a letter and a number");
                return;
            }
            conditionList.Add(new ConditionInfo { thirtyType = thirstType, thirtyValue = thirst, hungryType = hungryType, hungry = hungry, animName = e.GetAttribute("anim") });
        }
    }

    private static bool Test(XmlElement e, string attr, out string letter, out int number)
    {
        var s = e.GetAttribute(attr);
        letter = s.Length > 0 ? s[..1] : "";
        number = 0;
        return s.Length > 1 && int.TryParse(s.AsSpan(1), NumberStyles.Integer, CultureInfo.InvariantCulture, out number);
    }

    /// <summary>The clip of the first condition that holds; "wave" when none does.</summary>
    public string GetCurrentTrailName(Node? owner)
    {
        foreach (var c in conditionList)
            if (JudgeCondition(c, owner)) return c.animName;
        return DefaultName;
    }

    /// <summary>Both tests compare the configured number with the fixed level; the pet itself is not read.</summary>
    public bool JudgeCondition(ConditionInfo info, Node? owner) => Holds(info.thirtyType, info.thirtyValue) && Holds(info.hungryType, info.hungry);

    private static bool Holds(string letter, int number) => letter switch
    {
        "a" => number < Level,
        "b" => number > Level,
        "c" => number == Level,
        "d" => number <= Level,
        "e" => number >= Level,
        _ => false,
    };
}
