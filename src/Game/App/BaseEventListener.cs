using PlumHaven.Engine;

namespace PlumHaven.App;

/// <summary>One event: its kind, named arguments and an optional sender. Made for one dispatch, or reset before the next.</summary>
public class BaseEventListener
{
    private Dictionary<string, object?>? m_arguments;
    private ELType m_type;
    private object? m_Sender;

    public BaseEventListener(ELType type) : this(type, null, null) { }

    public BaseEventListener(ELType type, Dictionary<string, object?>? args) : this(type, args, null) { }

    public BaseEventListener(ELType type, Dictionary<string, object?>? args, object? sender)
    {
        m_type = type;
        m_arguments = args; // made when first read
        m_Sender = sender;
    }

    public Dictionary<string, object?> Params
    {
        get => m_arguments ??= new Dictionary<string, object?>();
        set => m_arguments = value;
    }

    public ELType Type
    {
        get => m_type;
        set => m_type = value;
    }

    /// <summary>The engine object that sent the event (a node or component), or null.</summary>
    public object? Sender
    {
        get => m_Sender;
        set => m_Sender = value;
    }

    /// <summary>Drops the arguments and the sender a handler may have set, so the event can be sent again.</summary>
    public void Reset()
    {
        m_arguments?.Clear();
        m_Sender = null;
    }

    /// <summary>A new event with the same kind, the same (shared) argument table and the same sender.</summary>
    public BaseEventListener Clone() => new(m_type, Params, m_Sender);

    public override string ToString() => m_type + "[" + SenderText() + "]";

    private string SenderText()
    {
        switch (m_Sender)
        {
            case null: return "null";
            case Node { IsDestroyed: true }: return "null";
            case Component { IsDestroyed: true }: return "null";
            default: return m_Sender.ToString() ?? "null";
        }
    }
}
