using PlumHaven.App;
using PlumHaven.Engine;

namespace PlumHaven.Events;

/// <summary>The widget on a home event button: it follows the clock's tick while it lives.</summary>
public abstract class RaceButtonBehaviour : Behaviour
{
    private EventListenerDelegate? _tick;

    /// <summary>The clock's tick.</summary>
    protected abstract void OnTick();

    protected void ListenTick()
    {
        _tick = _ => OnTick();
        EventDispatcher.Instance().AddEventListener(ELType.RefreshUITime, _tick);
    }

    protected override void OnDestroy()
    {
        if (_tick != null) EventDispatcher.Instance().RemoveEventListener(ELType.RefreshUITime, _tick);
    }

    /// <summary>The live widget on the node named <paramref name="nodeName"/>, remembered in <paramref name="cache"/>.</summary>
    protected static T? Find<T>(ref T? cache, string nodeName) where T : Behaviour
    {
        if (cache != null && !cache.IsDestroyed) return cache;
        return cache = Node.FindByName(nodeName)?.GetComponent<T>();
    }
}
