using PlumHaven.App;
using PlumHaven.Pet.Model;
using PlumHaven.Scenes;

namespace PlumHaven.Pet.Behaviour;

/// <summary>The actions two pets play at each other: each a clip sequence and the actions that may answer it.</summary>
public static class ActionAnimationConfig
{
    public sealed class Action
    {
        public string actionName = "";
        public string[] reply = [""];
        /// <summary>No answer list: the action only ever answers.</summary>
        public bool isOnlyReply;
        public readonly List<AnimationCell> animationList = new();
    }

    public sealed class AnimationCell
    {
        public string animationName = "";
        public int loopTime;
    }

    public static readonly List<Action> ActionList = new();

    /// <summary>Appends the actions of the file; a fault logs one line and keeps the actions read before it.</summary>
    public static void LoadConfig(string configFile) => LoadText(HelperTool.LoadTextAsset(configFile, false), configFile);

    public static void LoadText(string text, string source) => PetXml.Load(text, source, doc =>
    {
        foreach (var e in BehaviourBase.Elements(PetXml.Root(doc, "actions")))
        {
            var a = new Action { actionName = e.GetAttribute("name") };
            var reply = e.GetAttribute("reply");
            a.isOnlyReply = reply.Length == 0;
            a.reply = reply.Split(',');
            foreach (var c in BehaviourBase.Elements(e))
                if (string.Equals(c.Name, "animation", StringComparison.OrdinalIgnoreCase))
                    a.animationList.Add(new AnimationCell { animationName = c.GetAttribute("name"), loopTime = PetXml.Int(c, "looptime") });
            ActionList.Add(a);
        }
    });

    /// <summary>A uniformly drawn action that has answers; null (logged) when the catalogue has none.</summary>
    public static string? GetRandomAction()
    {
        var count = 0;
        foreach (var a in ActionList)
            if (!a.isOnlyReply) count++;
        if (count == 0)
        {
            ZLog.Error("ActionAnimationConfig: no action with answers");
            return null;
        }
        var pick = PetRandom.R(0, count);
        foreach (var a in ActionList)
            if (!a.isOnlyReply && pick-- == 0) return a.actionName;
        return null;
    }

    /// <summary>The clips of the first action named <paramref name="name"/>, or null.</summary>
    public static List<AnimationCell>? GetActionList(string? name)
    {
        foreach (var a in ActionList)
            if (a.actionName == name) return a.animationList;
        return null;
    }

    /// <summary>The clips of a drawn answer to <paramref name="name"/> (the last action of that name draws), or null.</summary>
    public static List<AnimationCell>? GetRelativeAction(string name)
    {
        string? drawn = null;
        foreach (var a in ActionList)
            if (a.actionName == name) drawn = a.reply[PetRandom.R(0, a.reply.Length)];
        return drawn == null ? null : GetActionList(drawn);
    }
}
