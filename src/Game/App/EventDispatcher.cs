namespace PlumHaven.App;

/// <summary>An event handler: built from a target and one of its methods; equal when both are equal.</summary>
public delegate void EventListenerDelegate(BaseEventListener hEvent);

/// <summary>Raised to the sender when a handler fails; the handler's failure is the inner exception.</summary>
public sealed class EventDispatchException : Exception
{
    public ELType EventType { get; }

    public EventDispatchException(ELType type, Exception inner)
        : base("Error Dispatch event" + type + ":" + inner.Message + " " + inner.StackTrace, inner)
    {
        EventType = type;
    }
}

/// <summary>
/// The process-wide event bus. Each kind has an immutable chain of handlers; add and remove replace the
/// chain, so a dispatch always runs the chain as it stood when it began.
/// </summary>
public sealed class EventDispatcher
{
    private static EventDispatcher? _instance;

    private readonly Dictionary<ELType, EventListenerDelegate[]> listeners = new();

    private EventDispatcher() { }

    public static EventDispatcher Instance() => _instance ??= new EventDispatcher();

    public void AddEventListener(ELType type, EventListenerDelegate? listener)
    {
        if (listener == null) return;
        if (!listeners.TryGetValue(type, out var chain) || chain.Length == 0)
        {
            listeners[type] = [listener];
            return;
        }
        var next = new EventListenerDelegate[chain.Length + 1];
        chain.CopyTo(next, 0);
        next[^1] = listener;
        listeners[type] = next;
    }

    public void RemoveEventListener(ELType type, EventListenerDelegate? listener)
    {
        if (listener == null || !listeners.TryGetValue(type, out var chain)) return;
        var at = Array.LastIndexOf(chain, listener);
        if (at < 0) return;
        var next = new EventListenerDelegate[chain.Length - 1];
        Array.Copy(chain, 0, next, 0, at);
        Array.Copy(chain, at + 1, next, at, chain.Length - at - 1);
        listeners[type] = next;
    }

    public void DispatchEvent(BaseEventListener baseH)
    {
        ArgumentNullException.ThrowIfNull(baseH);
        var type = baseH.Type;
        if (!listeners.TryGetValue(type, out var chain)) return;
        foreach (var handler in chain)
        {
            try
            {
                handler(baseH);
            }
            catch (Exception e)
            {
                throw new EventDispatchException(type, e);
            }
        }
    }

    public void RemoveAll() => listeners.Clear();

    private readonly List<Action> persistent = new();

    /// <summary>Registers the listeners of an object that outlives scenes: now, and again after each <see cref="RemoveAll"/>.</summary>
    public void AddPersistentListeners(Action register)
    {
        persistent.Add(register);
        register();
    }

    public void RemovePersistentListeners(Action register) => persistent.Remove(register);

    /// <summary>After <see cref="RemoveAll"/>: every object that outlives scenes registers its listeners again.</summary>
    public void ReRegisterPersistentListeners()
    {
        foreach (var register in persistent.ToArray()) register();
    }

    /// <summary>Number of handlers registered for a kind (diagnostics and tests).</summary>
    public int ListenerCount(ELType type) => listeners.TryGetValue(type, out var chain) ? chain.Length : 0;
}
