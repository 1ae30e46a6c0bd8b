using System.Text;
using PlumHaven.Engine;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;

namespace Game.Tests.Pet;

/// <summary>A small pet made in code (clips of known lengths, the rig's root bone, a pet row) and state files written inline.</summary>
public static class PetMachineFixture
{
    public const string Name = "fixcat";

    /// <summary>A pet with a clip component holding <paramref name="clips"/> (name, seconds) and a controller, switched off: the tests step its parts.</summary>
    public static Node Model(params (string name, float length)[] clips)
    {
        var parent = new Node("PetControl");
        var n = new Node(Name);
        n.SetParent(parent);
        var bip = new Node("Bip01");
        var nul = new Node("Null");
        nul.SetParent(n);
        bip.SetParent(nul);
        var anim = n.AddComponent<Animation>();
        foreach (var (c, l) in clips) anim.AddClip(new AnimationClip { name = c, length = l, wrapMode = WrapMode.Loop }, c);
        n.AddComponent<AllPetManager>().Enabled = false;
        PetListCofig.LoadText($"""<PetList><Pet ID="900" name="{Name}"><Tail anim="tail" /><Eye anim="eye" /></Pet></PetList>""", "fixture");
        return n;
    }

    /// <summary>The behaviour an XML element names, read from it and made for <paramref name="pet"/>.</summary>
    public static T Behaviour<T>(string xml, Node pet) where T : BehaviourInterface
    {
        var doc = new System.Xml.XmlDocument();
        doc.LoadXml(xml);
        var proto = State.CreateBehaviour(doc.DocumentElement!.GetAttribute("name"))!;
        proto.LoadXML(doc.DocumentElement);
        return (T)proto.Create(pet);
    }

    /// <summary>A state with one idle behaviour (it shows the path and start flags it receives).</summary>
    public static string Idle(string name, string links, string extra = "", string idle = "idle", string oneShots = "", float passTime = 0.5f)
    {
        var sb = new StringBuilder($"<State name=\"{name}\" lookat=\"true\"{extra}><Behaviours><Behaviour name=\"BehaviourPlayAnimation\">");
        sb.Append($"<idle name=\"{idle}\" maxtime=\"100\" mintime=\"100\" passtime=\"{passTime}\" lookat=\"true\" trail=\"true\" />{oneShots}");
        sb.Append("</Behaviour></Behaviours><Links>");
        foreach (var l in links.Split(' ', StringSplitOptions.RemoveEmptyEntries)) sb.Append($"<Link StateName=\"{l}\" />");
        return sb.Append("</Links></State>").ToString();
    }

    public static string File(string states, string config = "") => $"<StateMachine><Config>{config}</Config><States>{states}</States></StateMachine>";

    public static StateMachine Load(string text)
    {
        var m = new StateMachine();
        m.LoadStatesXML(text, "fixture");
        return m;
    }

    public static InstructionData Go(string name, float time = 0) => new() { InstructionName = name, Time = time };

    /// <summary>One frame: the engine steps (clips, time), then the machine and its late step.</summary>
    public static void Step(StateMachine m, Node owner, float dt = 0.1f)
    {
        PlumHaven.Engine.Frame.Run(dt);
        m.Update(owner);
        m.LateUpdate(owner);
    }

    public static void Frames(StateMachine m, Node owner, float seconds, float dt = 0.1f)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += dt) Step(m, owner, dt);
    }

    /// <summary>Frames until <paramref name="done"/> holds (at most 10 s); the seconds it took.</summary>
    public static float Until(StateMachine m, Node owner, Func<bool> done, float dt = 0.1f)
    {
        var t = 0f;
        while (!done() && t < 10f)
        {
            Step(m, owner, dt);
            t += dt;
        }
        Xunit.Assert.True(done(), "the machine never got there");
        return t;
    }

    public static BehaviourPlayAnimation Idle(this State s) => (BehaviourPlayAnimation)s.mBehaviours[0];

    public static string[] Route(this StateMachine m) => m.mPath.Select(i => m.mStates[i].Name).ToArray();
}
