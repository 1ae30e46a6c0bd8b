/*
 * Sends game events to the attribution and crash-reporting SDK classes, holding back those that
 * come before the service is up. In both wrappers SendEvent queues an EventInfo while _isReady is
 * false, Start sets the service going, and the queue is then emptied in arrival order.
 * Control_Attriva does all of this inside Start and has no lock, so Start and SendEvent must run
 * on one thread. Control_Emberlog is told by a callback on a worker thread, hence its lock. The
 * Track methods only build the values and go through SendEvent.
 */
using System.Globalization;
using PlumHaven.Engine;
using TQZ.Util;

namespace PlumHaven.Device;

/// <summary>The attribution wrapper: events wait in order until the service started (the frame after creation).</summary>
public sealed class Control_Attriva : SoloSingleton<Control_Attriva>, AttributionSdk.IConversionListener
{
    public sealed class EventInfo(string eventName, Dictionary<string, string>? eventValues)
    {
        public string EventName = eventName;
        public Dictionary<string, string>? EventValues = eventValues;
    }

    private bool _isReady;
    private readonly Queue<EventInfo> _waitingQueue = new();
    private readonly AttributionSdk _sdk = new();

    /// <summary>Developer key (setting "attributionDevKey") and app id (setting "attributionAppId").</summary>
    public static string DevKey => Settings.GetString("attributionDevKey", "PlumHavenDevKey0000000");
    public static string AppId => Settings.GetString("attributionAppId", "1000000001");

    public bool IsReady => _isReady;

    public void Init() { }

    protected override void Start()
    {
        _sdk.InitSDK(DevKey, AppId, this);
        // InitSDK must come first because it stores the listener that StartSDK calls. That call
        // happens inside StartSDK, so the "conversion" line is logged before the waiting events.
        _sdk.StartSDK();
        _isReady = true;
        while (_waitingQueue.Count > 0)
        {
            var e = _waitingQueue.Dequeue();
            _sdk.SendEvent(e.EventName, e.EventValues);
        }
    }

    public void SendEvent(string eventName, Dictionary<string, string>? eventValues)
    {
        // A direct event is turned into text before the call returns, but a queued one keeps the
        // caller's dictionary itself, which must stay unchanged until Start has sent it.
        if (_isReady) _sdk.SendEvent(eventName, eventValues);
        else _waitingQueue.Enqueue(new EventInfo(eventName, eventValues));
    }

    public void TrackEvent(string eventName) => SendEvent(eventName, null);

    public void TrackTutorial(int id, string name) => SendEvent("atv_tutorial_completion", new()
    {
        ["atv_tutorial_id"] = id.ToString(CultureInfo.InvariantCulture),
        ["atv_content"] = name ?? "",
    });

    /// <summary>
    /// The invariant culture keeps the decimal point a dot on every device: 4.99m becomes "4.99",
    /// never "4,99".
    /// </summary>
    public void TrackPurchase(string productId, string currency, decimal price) => SendEvent("atv_purchase", new()
    {
        ["atv_currency"] = currency ?? "",
        ["atv_revenue"] = price.ToString(CultureInfo.InvariantCulture),
        ["atv_content_id"] = productId ?? "",
        ["atv_quantity"] = "1",
    });

    public void TrackAdvertisingStart(int adType, string startTime, string place) => SendEvent("ad_start", new()
    {
        ["ad_type"] = adType.ToString(CultureInfo.InvariantCulture),
        ["ad_start_time"] = startTime ?? "",
        ["ad_place"] = place ?? "",
    });

    public void TrackAdvertisingEnd(int adType, string startTime, string place, bool success) => SendEvent("ad_end", new()
    {
        ["ad_type"] = adType.ToString(CultureInfo.InvariantCulture),
        ["ad_start_time"] = startTime ?? "",
        ["ad_place"] = place ?? "",
        ["is_success"] = success ? "true" : "false",
    });

    /// <summary>
    /// Joins the entries as key=value with commas; the one entry StartSDK passes gives
    /// "status=organic".
    /// </summary>
    public void onConversionDataSuccess(Dictionary<string, object> conversionData)
        => AttributionSdk.Log("conversion", string.Join(",", conversionData.Select(kv => kv.Key + "=" + kv.Value)));

    public void onConversionDataFail(string error) => AttributionSdk.Log("conversion failed", error);

    public void onAppOpenAttribution(Dictionary<string, string> attributionData) { }

    public void onAppOpenAttributionFailure(string error) { }
}

/// <summary>
/// The crash-reporting wrapper. The service becomes usable once its dependency check answers, possibly on a
/// worker thread; until then events queue. The flag and the queue change only under one lock.
/// </summary>
public sealed class Control_Emberlog : SoloSingleton<Control_Emberlog>
{
    public sealed class EventInfo(string eventName, CrashReportingSdk.Parameter[]? eventValues)
    {
        public string EventName = eventName;
        public CrashReportingSdk.Parameter[]? EventValues = eventValues;
    }

    private readonly object _lock = new();
    private bool _isReady;
    private readonly Queue<EventInfo> _waitingQueue = new();
    public static object? app;

    public const string TutorialEvent = "tutorial_complete";

    public bool IsReady { get { lock (_lock) return _isReady; } }

    public void Init() { }

    protected override void Start() => CrashReportingSdk.CheckAndFixDependenciesAsync(OnDependencies);

    /// <summary>
    /// Runs on the worker thread that finished the check. On any status but Available the flag
    /// stays false, so SendEvent goes on queuing and no event line is written.
    /// </summary>
    private void OnDependencies(string status)
    {
        if (status != CrashReportingSdk.Available)
        {
            Log.Error("crash reporting: dependencies not available: " + status);
            return;
        }
        app = new object();
        CrashReportingSdk.SetAnalyticsCollectionEnabled(true);
        // the queued events go out before the flag lets a new one through, so none overtakes them
        lock (_lock)
        {
            foreach (var e in _waitingQueue) CrashReportingSdk.LogEvent(e.EventName, e.EventValues);
            _waitingQueue.Clear();
            _isReady = true;
        }
    }

    /// <summary>
    /// Parameter names must differ within one event, since LogEvent builds a dictionary from them
    /// and a duplicate makes ToDictionary throw.
    /// </summary>
    public void SendEvent(string evtName, CrashReportingSdk.Parameter[]? parameters)
    {
        // Test and enqueue share one lock; otherwise the queue could be emptied between them and
        // the event left behind. Logging can happen outside it because the flag never returns to
        // false.
        lock (_lock)
        {
            if (!_isReady)
            {
                _waitingQueue.Enqueue(new EventInfo(evtName, parameters));
                return;
            }
        }
        CrashReportingSdk.LogEvent(evtName, parameters);
    }

    public void TrackEvent(string name) => SendEvent(name, null);

    /// <summary>
    /// The id goes out as a number here, while the attribution wrapper sends it as text.
    /// </summary>
    public void TrackTutorial(int id, string name)
        => SendEvent(TutorialEvent, [new("tutorial_id", id), new("tutorial_name", name ?? "")]);

    public void TrackAdvertisingStart(int adsType, string startTime, string place)
        => SendEvent("ad_start", [new("ad_type", adsType), new("ad_start_time", startTime ?? ""), new("ad_place", place ?? "")]);

    /// <summary>
    /// A Parameter carries only an integer or a text, so the flag is sent as "true" or "false".
    /// </summary>
    public void TrackAdvertisingEnd(int adsType, string startTime, string place, bool success)
        => SendEvent("ad_end", [new("ad_type", adsType), new("ad_start_time", startTime ?? ""), new("ad_place", place ?? ""), new("is_success", success ? "true" : "false")]);
}
