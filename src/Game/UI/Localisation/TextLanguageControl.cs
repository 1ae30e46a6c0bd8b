using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;

namespace PlumHaven.UI;

/// <summary>
/// Binds a text element to a text key and sets it again on every language change. A key of "x" marks
/// a text that code sets; it is left alone.
/// </summary>
public class TextLanguageControl : Behaviour
{
    public const string NO_SET_ID = "x";

    /// <summary>Finds the text element of a node (its text setter): the node's text widget.</summary>
    public static Action<string>? FindText(Node node) =>
        node.GetComponent<Text>() is { } text ? value => text.Value = value : null;

    public string ID = NO_SET_ID;

    /// <summary>The text element it drives.</summary>
    public Action<string>? m_text;

    private EventListenerDelegate? _handler;

    protected override void Awake()
    {
        m_text ??= FindText(Node);
        Apply();
    }

    protected override void OnEnable()
    {
        m_text ??= FindText(Node);
        Apply();
    }

    protected override void Start()
    {
        _handler = LanguageChanged;
        EventDispatcher.Instance().AddEventListener(ELType.LanguageChanged, _handler);
    }

    /// <summary>A copy drives its own text and registers its own handler (the copied ones belong to the original).</summary>
    protected override void OnCloned(Func<object, object> remap)
    {
        m_text = null;
        _handler = null;
    }

    protected override void OnDestroy()
    {
        if (_handler != null) EventDispatcher.Instance().RemoveEventListener(ELType.LanguageChanged, _handler);
        _handler = null;
    }

    /// <summary>Sets the key and shows its text at once.</summary>
    public void SetID(string id)
    {
        ID = id;
        Apply();
    }

    public void LanguageChanged(BaseEventListener hEvent) => Apply();

    private void Apply()
    {
        if (ID == NO_SET_ID || string.IsNullOrEmpty(ID) || m_text == null) return;
        m_text(LanguageSystem.GetText(ID));
    }
}
