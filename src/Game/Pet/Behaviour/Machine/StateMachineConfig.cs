using System.Xml;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Pet.Model;
using PlumHaven.Scenes;
using GameScene = PlumHaven.Pet.Model.CatGameData.GameScene;

namespace PlumHaven.Pet.Behaviour;

/// <summary>One template state machine per scene kind, and the copy of a template for a pet.</summary>
public static class StateMachineConfig
{
    public static readonly (GameScene scene, string file)[] Files =
    [
        (GameScene._GAMEHOUSE, "CatRes/CatConfigs/StateHouse"),
        (GameScene._FRIENDSHOUSE, "CatRes/CatConfigs/StateFriend"),
        (GameScene._GAMEBACKYARD, "CatRes/CatConfigs/StateBackYard"),
        (GameScene._GAMEKENNEL, "CatRes/CatConfigs/StateKennel"),
        (GameScene._GAMEPARK, "CatRes/CatConfigs/StatePark"),
        (GameScene._GAMESTREETFIGHT, "CatRes/CatConfigs/StateStreetFight"),
        (GameScene._GAMESTREET, "CatRes/CatConfigs/StateStreet"),
        (GameScene._GAMEBATHROOM, "CatRes/CatConfigs/StateBathroom"),
        (GameScene._GAMECONTEST, "CatRes/CatConfigs/StateContest"),
        (GameScene._GAMENURSERY, "CatRes/CatConfigs/StateBabyHouse"),
    ];

    /// <summary>Templates by scene kind; null until <see cref="LoadConfig"/> runs.</summary>
    public static Dictionary<GameScene, StateMachine>? sTotalTemplemachines;
    public static StateMachine? templemachine;

    /// <summary>Loads the files once, in table order; the first file that fails stops the loading (no retry).</summary>
    public static void LoadConfig()
    {
        if (sTotalTemplemachines != null) return;
        sTotalTemplemachines = new Dictionary<GameScene, StateMachine>();
        foreach (var (scene, file) in Files)
        {
            try { sTotalTemplemachines[scene] = LoadStateMachine(file); }
            catch (Exception e) when (e is XmlException or FormatException or OverflowException)
            {
                ZLog.Error($"{file}: {e.Message}");
                return;
            }
        }
    }

    /// <summary>A machine filled from the file; a missing or broken file throws.</summary>
    public static StateMachine LoadStateMachine(string configFile)
    {
        var text = HelperTool.LoadTextAsset(configFile);
        if (text.Length == 0) throw new XmlException("the file is missing or empty");
        var m = new StateMachine();
        m.LoadStatesXML(text, configFile);
        return m;
    }

    /// <summary>The template of the pet scene's current kind; none for a kind without a file.</summary>
    public static void Reset() => templemachine = Template(CatGameData.Existing?.curScene ?? GameScene._GAMENONE);

    public static void ResetBySpecial() => templemachine = Template(GameScene._GAMEHOUSE);

    private static StateMachine? Template(GameScene scene) => sTotalTemplemachines?.GetValueOrDefault(scene);

    /// <summary>Fills <paramref name="machine"/> from the template of <paramref name="gameSceneType"/> (none: the current one).</summary>
    public static void Create(StateMachine machine, Node owner, GameScene gameSceneType)
    {
        if (gameSceneType == GameScene._GAMENONE)
        {
            if (templemachine != null) templemachine.Create(machine, owner);
            else ResetBySpecial();
            return;
        }
        Template(gameSceneType)?.Create(machine, owner);
    }
}

/// <summary>The clips played between two named states.</summary>
public static class StateBetweenConfig
{
    public static readonly Dictionary<string, Dictionary<string, AnimBetweenStates>> mAnims = new();

    /// <summary>Adds the pairs not yet present; a fault logs one line and keeps what was read before it.</summary>
    public static void LoadConfig(string configFile) => LoadText(HelperTool.LoadTextAsset(configFile), configFile);

    public static void LoadText(string text, string source) => PetXml.Load(text, source, doc =>
    {
        foreach (var e in BehaviourBase.Elements(PetXml.Root(doc, "AnimationsBetweenStates"))) LoadAnim(e);
    });

    /// <summary>One entry; its last "animation" child counts; an entry without one is skipped.</summary>
    public static void LoadAnim(XmlElement element)
    {
        AnimBetweenStates? rec = null;
        foreach (var c in BehaviourBase.Elements(element))
            if (c.Name == "animation")
                rec = new AnimBetweenStates
                {
                    Name = c.GetAttribute("name"), LoopTime = PetXml.Int(c, "looptime"),
                    Displace = PetXml.Bool(c, "displace"), FDisplace = PetXml.Bool(c, "fdisplace"),
                };
        if (rec == null) return;
        var source = element.GetAttribute("sourceState");
        if (!mAnims.TryGetValue(source, out var targets)) mAnims[source] = targets = new Dictionary<string, AnimBetweenStates>();
        targets.TryAdd(element.GetAttribute("targetState"), rec);
    }

    public static AnimBetweenStates? GetAnimBetweenState(string source, string target)
        => mAnims.TryGetValue(source, out var t) ? t.GetValueOrDefault(target) : null;
}

/// <summary>Which states count as free states and which as furniture interactions.</summary>
public static class StateAIConfig
{
    public sealed class StateData
    {
        public string name = "";
    }

    public static readonly List<StateData> FurnitureList = new();
    public static readonly List<StateData> FreeList = new();
    public static bool isload;

    public static void LoadConfig(string configFile)
    {
        if (isload) return;
        isload = true;
        LoadText(HelperTool.LoadTextAsset(configFile), configFile);
    }

    public static void LoadText(string text, string source) => PetXml.Load(text, source, doc =>
    {
        foreach (var list in BehaviourBase.Elements(PetXml.Root(doc, "StateClass")))
        {
            var into = list.Name switch { "Furniture" => FurnitureList, "Free" => FreeList, _ => null };
            if (into == null) continue;
            foreach (var e in BehaviourBase.Elements(list)) into.Add(new StateData { name = e.GetAttribute("name") });
        }
    });

    public static bool IsFurniInter(string name) => Has(FurnitureList, name);

    public static bool IsFree(string name) => name is not ("Move" or "Move_walk") && Has(FreeList, name);

    private static bool Has(List<StateData> list, string name)
    {
        foreach (var s in list)
            if (s.name == name) return true;
        return false;
    }
}
