using System.Xml;
using PlumHaven.Engine;

namespace PlumHaven.Pet.Behaviour;

/// <summary>One configurable behaviour of a state: loaded once on the template, copied per pet by <see cref="Create"/>.</summary>
public interface BehaviourInterface
{
    void LoadXML(XmlElement element);
    void Start(Node owner);
    /// <summary>False when this behaviour is done and its state may be left.</summary>
    bool Update(Node owner);
    void LateUpdate(Node owner);
    void End(Node owner);
    void SetVales(InstructionData data);
    /// <summary>True when this state is the end of the planned route.</summary>
    void SetPathInfo(bool flag);
    /// <summary>True when this state is being left at the start of a new route.</summary>
    void SetStartInfo(bool flag);
    void SendMessage(StateMessageData data);
    /// <summary>A new instance of the same class with this one's configuration, bound to <paramref name="owner"/>.</summary>
    BehaviourInterface Create(Node owner);
}

/// <summary>An instruction naming a target state, with an optional delay and extra arguments.</summary>
public sealed class InstructionData
{
    public string InstructionName = "";
    public float Time;
    public readonly List<object> datas = new();
}

public sealed class StateMessageData
{
    public string Name = "";
    public readonly List<object> datas = new();
}

/// <summary>A bare edge of the state graph.</summary>
public sealed class Link
{
    public string mName = "";
    public string StateName => mName;

    public void LoadXML(XmlElement element) => mName = element.GetAttribute("StateName");
}

/// <summary>Do-nothing defaults, so a behaviour overrides only the steps it uses.</summary>
public abstract class BehaviourBase : BehaviourInterface
{
    public virtual void LoadXML(XmlElement element) { }
    public virtual void Start(Node owner) { }
    public virtual bool Update(Node owner) => true;
    public virtual void LateUpdate(Node owner) { }
    public virtual void End(Node owner) { }
    public virtual void SetVales(InstructionData data) { }
    public virtual void SetPathInfo(bool flag) { }
    public virtual void SetStartInfo(bool flag) { }
    public virtual void SendMessage(StateMessageData data) { }
    public abstract BehaviourInterface Create(Node owner);

    protected static float Dt => Engine.Time.DeltaTime;

    /// <summary>The last child element named <paramref name="name"/>.</summary>
    internal static XmlElement? Last(XmlElement e, string name)
    {
        XmlElement? found = null;
        foreach (var c in Elements(e))
            if (c.Name == name) found = c;
        return found;
    }

    /// <summary>The child elements; any other child node (a comment, text) is a format error.</summary>
    internal static IEnumerable<XmlElement> Elements(XmlElement parent)
    {
        foreach (XmlNode n in parent.ChildNodes)
        {
            if (n is XmlElement e) yield return e;
            else if (n is not XmlWhitespace and not XmlSignificantWhitespace)
                throw new XmlException($"<{parent.Name}>: only elements are allowed here, found {n.NodeType}");
        }
    }
}
