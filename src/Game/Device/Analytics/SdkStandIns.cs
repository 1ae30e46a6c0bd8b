using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using PlumHaven.Engine;

namespace PlumHaven.Device;

/// <summary>
/// Desktop stand-in of the event-analytics service: events and user properties become JSON lines in
/// "analytics/events.jsonl". It keeps an installation id, the first-events already counted and the user
/// properties in "analytics/event_state.json", so set-once and first events hold across restarts.
/// </summary>
public sealed class EventAnalyticsSdk
{
    public const string FileName = "events.jsonl";
    public const string StateFileName = "event_state.json";
    public const int AutoStart = 1, AutoEnd = 2, AutoInstall = 32;

    internal sealed class State
    {
        public string distinct_id { get; set; } = "";
        public List<string> first_events { get; set; } = new();
        public bool installed { get; set; }
        public Dictionary<string, JsonNode?> user { get; set; } = new(StringComparer.Ordinal);
    }

    private State _state = new();
    private string? _accountId;
    private Func<Dictionary<string, object>>? _dynamic;
    private int _autoTrack;

    public static EventAnalyticsSdk? Current { get; private set; }

    public string DistinctId => _state.distinct_id;
    public string? AccountId => _accountId;
    public bool LogEnabled { get; private set; } = true;

    /// <summary>Starts the service with its app id and receiver address (neither is written anywhere).</summary>
    public static EventAnalyticsSdk Start(string appId, string serverUrl, TimeZoneInfo zone)
    {
        var sdk = new EventAnalyticsSdk();
        sdk.LoadState();
        Current = sdk;
        return sdk;
    }

    private static string StatePath => JsonLineLog.PathOf(StateFileName);

    private void LoadState()
    {
        try
        {
            if (File.Exists(StatePath)) _state = JsonSerializer.Deserialize<State>(File.ReadAllText(StatePath), JsonLineLog.Json) ?? new State();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warn($"event analytics: state unreadable ({e.GetType().Name}), starting afresh");
            _state = new State();
        }
        _state.user ??= new(StringComparer.Ordinal);
        _state.first_events ??= new();
        if (string.IsNullOrEmpty(_state.distinct_id))
        {
            _state.distinct_id = Guid.NewGuid().ToString("D");
            SaveState();
        }
    }

    private void SaveState() => JsonLineLog.WriteWhole(StatePath, JsonSerializer.Serialize(_state, JsonLineLog.Json));

    /// <summary>Builds the serializer's metadata of the state and the event lines (start-up warm-up, any thread).</summary>
    internal static void WarmUp()
    {
        JsonLineLog.Start();
        _ = JsonSerializer.Serialize(new State(), JsonLineLog.Json);
        _ = JsonLineLog.Line(0,
        [
            new("s", ""), new("i", 1), new("l", 1L), new("b", true), new("d", 1.5), new("m", 1m), new("t", DateTime.UnixEpoch),
            new("p", new Dictionary<string, object>()), new("v", new Dictionary<string, string>()),
        ]);
    }

    public void EnableLog(bool on) => LogEnabled = on;

    /// <summary>Automatic events: app start and install now, app end at <see cref="AppEnd"/>.</summary>
    public void EnableAutoTrack(int flags)
    {
        _autoTrack = flags;
        if ((flags & AutoInstall) != 0 && !_state.installed)
        {
            _state.installed = true;
            SaveState();
            Track("app_install", null);
        }
        if ((flags & AutoStart) != 0) Track("app_start", null);
    }

    public void AppEnd()
    {
        if ((_autoTrack & AutoEnd) != 0) Track("app_end", null);
    }

    public void Login(string accountId) => _accountId = accountId;
    public void Logout() => _accountId = null;

    public void SetDynamicSuperProperties(Func<Dictionary<string, object>> provider) => _dynamic = provider;

    public void Track(string eventName, Dictionary<string, object>? properties) => Write("track", eventName, properties);

    /// <summary>An event counted once per installation; later calls write nothing.</summary>
    public void TrackFirst(string eventName)
    {
        if (_state.first_events.Contains(eventName)) return;
        _state.first_events.Add(eventName);
        SaveState();
        Write("track_first", eventName, null);
    }

    public void UserSet(Dictionary<string, object> values) => User("user_set", values, (k, v) => _state.user[k] = v);

    public void UserSetOnce(Dictionary<string, object> values) => User("user_set_once", values, (k, v) => _state.user.TryAdd(k, v));

    public void UserAdd(Dictionary<string, object> values) => User("user_add", values, (k, v) =>
    {
        var old = _state.user.TryGetValue(k, out var o) && o is JsonValue ov && ov.TryGetValue<decimal>(out var d) ? d : 0m;
        var add = v is JsonValue nv && nv.TryGetValue<decimal>(out var a) ? a : 0m;
        _state.user[k] = JsonValue.Create(old + add);
    });

    /// <summary>A user property as kept (tests).</summary>
    public JsonNode? GetUserProperty(string key) => _state.user.GetValueOrDefault(key);

    private void User(string type, Dictionary<string, object> values, Action<string, JsonNode?> apply)
    {
        foreach (var (k, v) in values) apply(k, JsonSerializer.SerializeToNode(v, v.GetType(), JsonLineLog.Json));
        SaveState();
        JsonLineLog.Append(FileName, [new("type", type), new("properties", values), new("account_id", _accountId), new("distinct_id", DistinctId)]);
    }

    private void Write(string type, string eventName, Dictionary<string, object>? properties)
    {
        Dictionary<string, object>? super = null;
        try { super = _dynamic?.Invoke(); }
        catch (Exception e) when (e is not OutOfMemoryException) { Log.Warn($"event analytics: super properties failed ({e.GetType().Name})"); }
        JsonLineLog.Append(FileName,
        [
            new("type", type), new("event", eventName), new("properties", properties ?? new()), new("super", super ?? new()),
            new("account_id", _accountId), new("distinct_id", DistinctId),
            new("time", Time.Clock.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)),
        ]);
    }
}

/// <summary>Desktop stand-in of the attribution service: events as lines of "analytics/attribution.jsonl".</summary>
public sealed class AttributionSdk
{
    public const string FileName = "attribution.jsonl";

    /// <summary>Conversion callbacks of the service.</summary>
    public interface IConversionListener
    {
        void onConversionDataSuccess(Dictionary<string, object> conversionData);
        void onConversionDataFail(string error);
        void onAppOpenAttribution(Dictionary<string, string> attributionData);
        void onAppOpenAttributionFailure(string error);
    }

    private IConversionListener? _listener;
    public bool Started { get; private set; }

    public void InitSDK(string devKey, string appId, IConversionListener listener) => _listener = listener;

    public void StartSDK()
    {
        Started = true;
        _listener?.onConversionDataSuccess(new Dictionary<string, object> { ["status"] = "organic" });
    }

    public void SendEvent(string eventName, Dictionary<string, string>? values)
        => JsonLineLog.Append(FileName, [new("event", eventName), new("values", values)]);

    public static void Log(string tag, string text) => JsonLineLog.Append(FileName, [new("log", tag), new("text", text)]);
}

/// <summary>
/// Desktop stand-in of the crash-reporting service. Its dependency check answers on a worker thread after a
/// short delay, as the real one may; events become lines of "analytics/crash_reporting.jsonl".
/// </summary>
public static class CrashReportingSdk
{
    public const string FileName = "crash_reporting.jsonl";
    public const string Available = "Available";

    /// <summary>What the check waits for before it answers (tests hold it).</summary>
    public static Func<Task> DependencyCheck { get; set; } = DefaultCheck;

    public static bool CollectionEnabled { get; private set; }

    private static Task DefaultCheck() => Task.Delay(200);

    /// <summary>Answers the dependency status on a worker thread.</summary>
    public static void CheckAndFixDependenciesAsync(Action<string> answer)
    {
        var check = DependencyCheck;
        _ = Task.Run(async () =>
        {
            var status = Available;
            try { await check().ConfigureAwait(false); }
            catch (Exception e) when (e is not OutOfMemoryException) { status = "Unavailable: " + e.GetType().Name; }
            answer(status);
        });
    }

    public static void SetAnalyticsCollectionEnabled(bool on) => CollectionEnabled = on;

    /// <summary>One parameter: a name with an integer or a text.</summary>
    public readonly record struct Parameter(string Name, long? Number, string? Text)
    {
        public Parameter(string name, long value) : this(name, value, null) { }
        public Parameter(string name, string value) : this(name, null, value) { }
        public object? Value => Number.HasValue ? Number.Value : Text;
    }

    public static void LogEvent(string name, Parameter[]? parameters)
    {
        var map = parameters?.ToDictionary(p => p.Name, p => p.Value, StringComparer.Ordinal);
        JsonLineLog.Append(FileName, [new("event", name), new("parameters", map)]);
    }
}
