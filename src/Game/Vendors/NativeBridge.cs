using PlumHaven.App;
using PlumHaven.Engine;

namespace PlumHaven.Vendors;

/// <summary>An object of the native library: named instance methods, called with plain values.</summary>
public interface INativeObject
{
    object? Call(string method, params object?[] args);
}

/// <summary>A proxy the native side calls back, possibly from a thread of its own.</summary>
public interface INativeProxy
{
    object? Invoke(string method, object?[] args);
}

/// <summary>The native library as the game reaches it: objects by class name and the activity's statics.</summary>
public interface INativeLibrary
{
    INativeObject CreateObject(string className, params object?[] args);
    object? CallActivityStatic(string method, params object?[] args);
}

/// <summary>The native library this process talks to; the desktop stand-in unless a test puts another.</summary>
public static class NativeLibrary
{
    [field: OwnReset] public static INativeLibrary Current { get; set; } = new DesktopNativeLibrary();

    static NativeLibrary() => Singletons.Register(() => Current = new DesktopNativeLibrary());
}

/// <summary>
/// Turns the native library's broadcasts into calls of a listener. The native helper calls the proxy on its own
/// thread; the proxy reads the payload through the helper (has, keys, values, pop) and calls the listener.
/// </summary>
public sealed class VelaBroadcastHelper
{
    public const string HelperClass = "com.publishing.splash.VelaBroadcastHelper";
    public const string ListenerInterface = "com.publishing.splash.VelaBroadcastHelper$BroadcastListener";

    public interface IBroadcastListener
    {
        void OnReceive(string action, Dictionary<string, string> payload);
    }

    public sealed class ListenerAdapter(IBroadcastListener listener) : INativeProxy
    {
        public IBroadcastListener listener = listener;
        public VelaBroadcastHelper? helper;

        public object? Invoke(string method, object?[] args)
        {
            if (method != "onReceive" || helper?.m_native == null) return null;
            var action = args.Length > 0 ? args[0] as string ?? "" : "";
            var native = helper.m_native;
            if (native.Call("hasKeyValue") is not true) return null;
            var keys = native.Call("getKeys") as string[] ?? [];
            var values = native.Call("getValues") as string[] ?? [];
            native.Call("pop");
            var payload = new Dictionary<string, string>(StringComparer.Ordinal);
            for (var i = 0; i < keys.Length && i < values.Length; i++) payload[keys[i]] = values[i];
            listener.OnReceive(action, payload);
            return null;
        }
    }

    internal INativeObject? m_native;

    public static VelaBroadcastHelper Register(string[] actions, IBroadcastListener listener)
    {
        var helper = new VelaBroadcastHelper();
        var adapter = new ListenerAdapter(listener) { helper = helper };
        helper.m_native = NativeLibrary.Current.CreateObject(HelperClass, actions, adapter);
        return helper;
    }

    public void Stop() => m_native?.Call("stop");
}
