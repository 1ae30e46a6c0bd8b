using System.Collections.Concurrent;
using System.Globalization;
using PlumHaven.Engine;
using PlumHaven.Net;

namespace PlumHaven.Vendors;

/// <summary>
/// The desktop stand-in of the game's native library: the activity's statics (device id, country, vibration,
/// sign-in through the sandbox dialog, the consent dialog), the sandbox billing service, and the broadcast
/// helper that delivers answers from a worker thread.
/// </summary>
public sealed class DesktopNativeLibrary : INativeLibrary
{
    private const string DeviceIdKey = "DEVICE_ID";
    public const string ConsentKey = "PRIVACY_TERMS_ACCEPTED";

    private readonly List<DesktopBroadcastHelper> _helpers = new();

    /// <summary>The helpers alive, for the sandbox and for tests.</summary>
    public IReadOnlyList<DesktopBroadcastHelper> Helpers { get { lock (_helpers) return _helpers.ToArray(); } }

    public SandboxBilling? Billing { get; private set; }

    public INativeObject CreateObject(string className, params object?[] args)
    {
        switch (className)
        {
            case SandboxBilling.ClassName:
                return Billing = new SandboxBilling(this);
            case VelaBroadcastHelper.HelperClass:
                var helper = new DesktopBroadcastHelper(this, args.Length > 0 ? args[0] as string[] ?? [] : [], args.Length > 1 ? args[1] as INativeProxy : null);
                lock (_helpers) _helpers.Add(helper);
                return helper;
            default:
                throw new ArgumentException("no native class " + className);
        }
    }

    internal void Remove(DesktopBroadcastHelper helper) { lock (_helpers) _helpers.Remove(helper); }

    /// <summary>Sends an action to every helper that registered it (any thread).</summary>
    public void Broadcast(string action, Dictionary<string, string>? payload)
    {
        foreach (var h in Helpers) h.Send(action, payload);
    }

    public object? CallActivityStatic(string method, params object?[] args)
    {
        switch (method)
        {
            case "SetDebug": return null;
            case "GetUUID": return DeviceId();
            case "GetCountryCode":
                try { return RegionInfo.CurrentRegion.TwoLetterISORegionName; }
                catch (ArgumentException) { return ""; }
            case "VibrateShort": Control_Mgr.RaiseVibrated("short"); return null;
            case "VibrateWeak": Control_Mgr.RaiseVibrated("weak"); return null;
            case "GoogleSignIn":
                SocialLoginSdk.AskPlayer("google", (id, token) => Broadcast("BC_GoogleSignInAccount", new() { ["id"] = id, ["idToken"] = token }));
                return null;
            case "GoogleSignOut": Broadcast("BC_GoogleSignOut", new()); return null;
            case "CheckPrivacyAndTermsRequest":
                CheckPrivacyAndTerms(args.Select(a => a as string ?? "").ToArray());
                return null;
            default:
                Log.Warn("native: no activity method " + method);
                return null;
        }
    }

    /// <summary>A random id made once per installation, under the preference key saved core ids came from.</summary>
    private static string DeviceId()
    {
        var id = Prefs.GetString(DeviceIdKey, "");
        if (!string.IsNullOrEmpty(id)) return id;
        id = Guid.NewGuid().ToString("N");
        Prefs.SetString(DeviceIdKey, id);
        Prefs.Save();
        return id;
    }

    /// <summary>
    /// The consent dialog, once per installation and only when both page addresses are set; otherwise the end
    /// of the request is broadcast at once, so start-up never waits.
    /// </summary>
    private void CheckPrivacyAndTerms(string[] texts)
    {
        var terms = texts.Length > 5 ? texts[5] : "";
        var privacy = texts.Length > 6 ? texts[6] : "";
        if (Prefs.GetInt(ConsentKey, 0) == 1 || !API.IsWebAddress(terms) || !API.IsWebAddress(privacy))
        {
            Broadcast("BC_RequestPrivacyAndTermsEnd", new());
            return;
        }
        PrivacyAndTermsPopUp.Display(texts, () =>
        {
            Prefs.SetInt(ConsentKey, 1);
            Prefs.Save();
            Broadcast("BC_RequestPrivacyAndTermsEnd", new());
        });
    }
}

/// <summary>
/// The native side of one broadcast helper: payloads wait in arrival order and are delivered one at a time on a
/// worker thread; the proxy reads the one being delivered.
/// </summary>
public sealed class DesktopBroadcastHelper : INativeObject
{
    private readonly DesktopNativeLibrary _library;
    private readonly HashSet<string> _actions;
    private readonly INativeProxy? _proxy;
    private readonly ConcurrentQueue<(string action, Dictionary<string, string>? payload)> _queue = new();
    private int _delivering;
    private volatile bool _stopped;
    private Dictionary<string, string>? _current;

    internal DesktopBroadcastHelper(DesktopNativeLibrary library, string[] actions, INativeProxy? proxy)
    {
        _library = library;
        _actions = new HashSet<string>(actions, StringComparer.Ordinal);
        _proxy = proxy;
    }

    /// <summary>Queues a broadcast (null payload: one that carries no key-value data).</summary>
    public void Send(string action, Dictionary<string, string>? payload)
    {
        if (_stopped || !_actions.Contains(action)) return;
        _queue.Enqueue((action, payload));
        if (Interlocked.CompareExchange(ref _delivering, 1, 0) == 0) _ = Task.Run(Deliver);
    }

    private void Deliver()
    {
        while (true)
        {
            while (_queue.TryDequeue(out var item))
            {
                if (_stopped) return;
                _current = item.payload;
                try { _proxy?.Invoke("onReceive", [item.action]); }
                catch (Exception e) when (e is not OutOfMemoryException) { Log.Error($"native: listener failed ({e.GetType().Name})"); }
                _current = null;
            }
            Interlocked.Exchange(ref _delivering, 0);
            if (_queue.IsEmpty || Interlocked.CompareExchange(ref _delivering, 1, 0) != 0) return;
        }
    }

    public object? Call(string method, params object?[] args)
    {
        switch (method)
        {
            case "hasKeyValue": return _current != null;
            case "getKeys": return _current?.Keys.ToArray() ?? [];
            case "getValues": return _current?.Values.ToArray() ?? [];
            case "pop": _current = null; return null;
            case "stop":
                _stopped = true;
                _library.Remove(this);
                return null;
            default: return null;
        }
    }
}
