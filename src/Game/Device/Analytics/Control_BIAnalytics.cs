/*
 * Keeps analytics records in a memory queue, mirrors the newest ones to disk and uploads them one
 * at a time. Awake starts a background read of the cache, and Update does nothing until ReadEnded
 * has merged the stored records. From then on Update starts a cache write whenever the queue has
 * changed, and by the network state it starts ProcessToken or ProcessEvent. A record leaves the
 * queue only when ProcessEvent has finished with it. File tasks work on values captured beforehand
 * and post their end to the main thread, so the queue and flags need no lock.
 */
using System.Collections;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using PlumHaven.App;
using PlumHaven.Engine;
using TQZ.Util;

namespace PlumHaven.Device;

/// <summary>
/// The own analytics uploader: a queue of record texts mirrored into a scrambled cache file (newest 100), a token
/// from the token service and one POST per record, oldest first, while the network is reachable.
/// </summary>
public sealed partial class Control_BIAnalytics : SoloSingleton<Control_BIAnalytics>
{
    private static IAnalyticsNet? s_net;

    /// <summary>The game's client as analytics sees it; the start-up gives it (the client stands above analytics).</summary>
    public static void GiveNet(IAnalyticsNet net) => s_net = net;

    /// <summary>The client given at start-up; without it nothing is sent.</summary>
    public static IAnalyticsNet? Net => s_net;

    /// <summary>
    /// NeedToken and ReadyEvent are the states from which Update starts a routine. The two
    /// Requesting states last for the routine's whole run, back-off waits included, so no second
    /// one is started beside it.
    /// </summary>
    public enum NetworkStates { None = 0, NeedToken = 1, RequestingToken = 2, ReadyEvent = 3, RequestingEvent = 4 }

    /// <summary>
    /// Property names equal the JSON keys, because the serializer matches case by default. A reply
    /// without exp leaves 0, which Update treats as expired.
    /// </summary>
    public sealed class Token
    {
        public string? token { get; set; }
        public long exp { get; set; }
    }

    /// <summary>
    /// The status here comes from the reply body and is judged separately from the HTTP status
    /// code.
    /// </summary>
    public sealed class EventRespone
    {
        public int status { get; set; }
        public string? message { get; set; }
    }

    public const string TOKEN_PARAM_APP = "furrowix";
    public const int STORAGE_EVENT_NUM_MAX = 100;
    public const string LOG_TAG = "BILOG";
    public const string STORAGE_SUMMARY_FILE_NAME = "BIAnalyticsSummary";
    /// <summary>
    /// The read splits at this text, so changing it would make an existing cache file of several
    /// records load as one.
    /// </summary>
    public const string STORAGE_EVENT_SEPARATOR = "||";
    public const float RequestTimeoutSeconds = 60f;
    public const float FirstBackoffSeconds = 20f;
    public const float MaxBackoffSeconds = 300f;

    /// <summary>Token service: base address (setting "biTokenUrl") + "api/auth/token".</summary>
    public static string TOKEN_URL => JoinUrl(Settings.GetString("biTokenUrl"), "api/auth/token");

    /// <summary>Event receiver: base address (setting "biReceiverUrl") + the log path.</summary>
    public static string API_URL => JoinUrl(Settings.GetString("biReceiverUrl"), "open-api/bc-log-receiver/online/v1/log/general");

    /// <summary>The cache file's scramble byte (setting "biConfuseByte").</summary>
    public static byte STORAGE_CONFUSE_BYTE => (byte)Math.Clamp(Settings.GetInt("biConfuseByte", 0x5A), 0, 255);

    /// <summary>
    /// Null means a token must be fetched; ProcessToken loops for as long as it stays null.
    /// </summary>
    private Token? _token;
    private NetworkStates _netState;
    private Coroutine? _networkProcessRoutine;
    private readonly Queue<string> _eventDataCaches = new();
    /// <summary>
    /// Belongs to the one file operation in progress; ReadEnded or WriteEnded disposes of it.
    /// </summary>
    private CancellationTokenSource? _IOTokenSource;
    /// <summary>
    /// Set when the queue has changed since the last snapshot was taken.
    /// </summary>
    private bool _needUpdateStorage;
    private bool _readStorageComplete;
    private bool _storageBusy;
    private Task? _storageTask;
    /// <summary>
    /// A field and not a local, so the wait keeps its length when a network loss stops ProcessEvent
    /// and Update later starts it again.
    /// </summary>
    private float _eventBackoff = FirstBackoffSeconds;

    [GeneratedRegex("^[0-9a-f]{32}$", RegexOptions.CultureInvariant)]
    private static partial Regex CacheName();

    /// <summary>The current upload state; setting it stops the running network routine first.</summary>
    public NetworkStates NetState
    {
        get => _netState;
        private set
        {
            // Because this stops the running routine, the routines themselves assign _netState
            // directly; going through the property would stop the caller and abort its request.
            StopNetRoutine();
            _netState = value;
        }
    }

    /// <summary>Records waiting, oldest first (tests).</summary>
    public IReadOnlyCollection<string> Pending => _eventDataCaches;

    /// <summary>The start-up read ended and no cache write runs or waits (tests wait on it). The busy flag is the one-file-operation guard.</summary>
    public bool StorageIdle => _readStorageComplete && !_storageBusy && !_needUpdateStorage;

    private static string JoinUrl(string baseUrl, string path)
    {
        // A blank setting gives an empty address instead of a bare relative path.
        if (string.IsNullOrWhiteSpace(baseUrl)) return "";
        return baseUrl.EndsWith('/') ? baseUrl + path : baseUrl + "/" + path;
    }

    private static string DataDir => Paths.DataDir;

    protected override void Awake()
    {
        StopNetRoutine();
        _netState = NetworkStates.NeedToken;
        _token = null;
        _eventDataCaches.Clear();
        // Closes the gate in Update before the read starts; ReadEnded opens it again.
        _readStorageComplete = false;
        ReadStorage();
    }

    public void Init() { }

    /// <summary>
    /// The text is built at once, so later changes to the event object do not reach the record.
    /// Several events in one frame share the single write that the next Update starts.
    /// </summary>
    public void TrackEvent(BIEventModelBase evt)
    {
        _eventDataCaches.Enqueue(evt.ToJsonString());
        _needUpdateStorage = true;
    }

    /// <summary>Empties the queue in memory (benchmarks).</summary>
    internal void ClearPending() => _eventDataCaches.Clear();

    /// <summary>"Reachable" needs the device's network and both service addresses.</summary>
    private static bool IsInternetReachable()
        => !string.IsNullOrWhiteSpace(Settings.GetString("biTokenUrl")) && !string.IsNullOrWhiteSpace(Settings.GetString("biReceiverUrl"))
           && Net?.IsReachable() == true; // the addresses' own test, without building them every frame

    protected override void Update()
    {
        // A write before the read has ended would replace the summary and delete the old cache
        // while its records were still unread.
        if (!_readStorageComplete) return;
        // A change made during a write leaves the flag set, so another write follows once
        // WriteEnded clears the busy flag.
        if (_needUpdateStorage && !_storageBusy) WriteStorage();
        if (IsInternetReachable())
        {
            // The Requesting states and a ReadyEvent with an empty queue match no case, so nothing
            // is started for them.
            switch (_netState)
            {
                case NetworkStates.ReadyEvent when _eventDataCaches.Count > 0:
                    if (_token == null || _token.exp <= DateTimeOffset.UtcNow.ToUnixTimeSeconds())
                    {
                        // Must be cleared here: with the old token left in place, a failed request
                        // would still end ProcessToken's loop.
                        _token = null;
                        NetState = NetworkStates.NeedToken;
                    }
                    else
                    {
                        // Peek leaves the record in the queue, and so in later cache snapshots,
                        // until its outcome is known. A quit during the upload therefore sends it
                        // again at the next start.
                        _networkProcessRoutine = StartCoroutine(ProcessEvent(_eventDataCaches.Peek()));
                    }
                    break;
                case NetworkStates.NeedToken:
                    _networkProcessRoutine = StartCoroutine(ProcessToken());
                    break;
            }
        }
        else
        {
            // Going through the property stops the routine and aborts its request. The record is
            // still at the head, so the upload begins anew when the network returns.
            if (_netState == NetworkStates.RequestingEvent) NetState = NetworkStates.ReadyEvent;
            else if (_netState == NetworkStates.RequestingToken) NetState = NetworkStates.NeedToken;
        }
    }

    private void StopNetRoutine()
    {
        if (_networkProcessRoutine != null) StopCoroutine(_networkProcessRoutine);
        _networkProcessRoutine = null;
        // The stopped routine can no longer collect the result, so its request is ended with it.
        _request?.Abort();
        _request = null;
    }

    // ---------------- network ----------------

    private WebExchange? _request;

    /// <summary>
    /// Repeats until RequestToken has filled _token, waiting 20, 40, 80, 160 and then 300 seconds
    /// between tries. The delay is a local, so each new start begins again at 20.
    /// </summary>
    private IEnumerator ProcessToken()
    {
        _netState = NetworkStates.RequestingToken;
        var d = FirstBackoffSeconds;
        yield return RequestToken();
        while (_token == null)
        {
            yield return new WaitForSecondsRealtime(d);
            d = Math.Min(2 * d, MaxBackoffSeconds);
            yield return RequestToken();
        }
        _networkProcessRoutine = null;
        _netState = NetworkStates.ReadyEvent;
    }

    /// <summary>Sends one request and waits for its outcome or the time-out (then the error "timed out").</summary>
    private IEnumerator Send(string url, byte[] body, IEnumerable<KeyValuePair<string, string>> headers)
    {
        // Kept in the field so that StopNetRoutine can abort it; the calling routine takes it from
        // there afterwards and clears the field.
        _request = WebExchange.Post(url, body, "application/json", headers);
        var start = Time.RealtimeSinceStartup;
        while (!_request.IsDone)
        {
            if (Time.RealtimeSinceStartup - start > RequestTimeoutSeconds)
            {
                // Leaves the loop without IsDone having been seen true; both callers take an
                // exchange that is not done as timed out.
                _request.Abort();
                break;
            }
            yield return null;
        }
    }

    private static readonly byte[] s_tokenBody = Encoding.UTF8.GetBytes(
        "{\"username\":\"bi_user\",\"app\":\"" + TOKEN_PARAM_APP + "\",\"expire\":72,\"env\":\"live\"}");

    /// <summary>
    /// Reports success only by setting _token. Every failure just returns, and ProcessToken waits
    /// and tries again.
    /// </summary>
    private IEnumerator RequestToken()
    {
        yield return Send(TOKEN_URL, s_tokenBody, []);
        var r = _request;
        _request = null;
        if (r == null) yield break;
        if (!r.IsDone) { LogError($"BI Token error: timed out, responseCode: 0 \nresponse: "); yield break; }
        if (r.Error != null) { LogError($"BI Token error: {r.Error}, responseCode: {r.StatusCode} \nresponse: "); yield break; }
        // Only 201 counts as a granted token; another code without an error ends the try without a
        // log line.
        if (r.StatusCode != 201) yield break;
        try
        {
            var t = JsonSerializer.Deserialize<Token>(r.Body);
            // A missing or empty token is not stored, since any non-null _token would end
            // ProcessToken's loop.
            if (t?.token is { Length: > 0 }) _token = t;
            else LogError("BI Token Deserialize error: no token");
        }
        catch (JsonException e) { LogError("BI Token Deserialize error: " + e.Message); }
    }

    /// <summary>
    /// Accepted removes the record, Refused allows three tries, ServerFailed waits and counts
    /// towards MaxServerFailures, Unreachable waits without a limit, and TokenRejected keeps the
    /// record and fetches a new token.
    /// </summary>
    private enum SendOutcome { Accepted, Refused, Unreachable, ServerFailed, TokenRejected }

    /// <summary>Server errors and time-outs in a row after which a record is dropped (a record the receiver always
    /// fails on must not hold the queue for ever); a receiver that cannot be connected to drops nothing.</summary>
    public const int MaxServerFailures = 8;

    /// <summary>
    /// An iterator cannot return a value to the routine that waits on it, so RequestEventAPI leaves
    /// its result here for ProcessEvent.
    /// </summary>
    private SendOutcome _lastOutcome;

    /// <summary>
    /// The text must be the head of the queue, because the end of this routine dequeues the head
    /// without comparing. TrackEvent only adds at the tail, so the head stays put during the
    /// upload.
    /// </summary>
    private IEnumerator ProcessEvent(string text)
    {
        _netState = NetworkStates.RequestingEvent;
        var attempts = 0;
        var serverFailures = 0;
        while (true)
        {
            yield return RequestEventAPI(text);
            if (_lastOutcome == SendOutcome.TokenRejected)
            {
                // The record stays at the head and goes again with a new token.
                _networkProcessRoutine = null;
                _token = null;
                _netState = NetworkStates.NeedToken;
                yield break;
            }
            // The counter rises only for ServerFailed, as the right side is skipped otherwise.
            // With the back-off at 20, seven failures wait 20, 40, 80, 160, 300, 300 and 300
            // seconds, 1200 in all, and the eighth drops the record without waiting.
            if (_lastOutcome == SendOutcome.ServerFailed && ++serverFailures >= MaxServerFailures)
            {
                LogError($"BI Event dropped after {serverFailures} server failures in a row");
                _eventBackoff = FirstBackoffSeconds;
                break;
            }
            if (_lastOutcome is SendOutcome.Unreachable or SendOutcome.ServerFailed)
            {
                // The receiver did not answer: keep the record and wait, doubling up to five minutes.
                var wait = _eventBackoff;
                _eventBackoff = Math.Min(2 * _eventBackoff, MaxBackoffSeconds);
                yield return new WaitForSecondsRealtime(wait);
                continue;
            }
            // Reached only when the receiver gave an answer that can be judged, so the next
            // failure waits the short time again.
            _eventBackoff = FirstBackoffSeconds;
            if (_lastOutcome == SendOutcome.Accepted) break;
            attempts++;
            // Refusals are repeated at once, without a wait; after the third the record is removed
            // just like an accepted one.
            if (attempts >= 3) break;
        }
        _networkProcessRoutine = null;
        _netState = NetworkStates.ReadyEvent;
        // ClearPending may have emptied the queue during the upload, and Dequeue throws on an
        // empty queue.
        if (_eventDataCaches.Count > 0)
        {
            _eventDataCaches.Dequeue();
            // The cache file must lose the record too, or the next start would load and send it
            // again.
            _needUpdateStorage = true;
        }
    }

    private IEnumerator RequestEventAPI(string text)
    {
        var headers = new[] { new KeyValuePair<string, string>("token", _token?.token ?? "") };
        yield return Send(API_URL, Encoding.UTF8.GetBytes(text), headers);
        var r = _request;
        _request = null;
        _lastOutcome = Judge(r);
    }

    private SendOutcome Judge(WebExchange? r)
    {
        // A time-out counts as a server failure, so a record that keeps timing out reaches the
        // drop limit.
        if (r == null || !r.IsDone) { LogError("BI Event error: timed out, responseCode: 0 \nresponse: "); return SendOutcome.ServerFailed; }
        if (r.StatusCode == 0 || r.StatusCode >= 500)
        {
            LogError($"BI Event error: {r.Error}, responseCode: {r.StatusCode} \nresponse: ");
            // Only a failed connection is free of the drop limit; an error status or a connection
            // broken later counts against the record.
            return r.NoConnection ? SendOutcome.Unreachable : SendOutcome.ServerFailed;
        }
        if (r.StatusCode != 200)
        {
            if (r.Error != null) LogError($"BI Event error: {r.Error}, responseCode: {r.StatusCode} \nresponse: ");
            return SendOutcome.Refused;
        }
        if (r.Error != null) return SendOutcome.ServerFailed; // the reply was cut short
        try
        {
            var reply = JsonSerializer.Deserialize<EventRespone>(r.Body);
            // The JSON literal null deserializes to a null object without an exception.
            if (reply == null) { LogError("BI Event Response Deserialize error: empty"); return SendOutcome.Refused; }
            if (reply.status == 200) return SendOutcome.Accepted;
            if (reply.status == 2001) return SendOutcome.TokenRejected;
            LogError("BI Event Response is wrong");
            return SendOutcome.Refused;
        }
        catch (JsonException e)
        {
            LogError("BI Event Response Deserialize error: " + e.Message);
            // An unreadable body counts as a refusal, so the record gets at most three such tries
            // instead of the long waits.
            return SendOutcome.Refused;
        }
    }

    // ---------------- cache file ----------------

    /// <summary>The cache name the summary holds, or null when it holds anything but 32 lower-case hex digits.</summary>
    public static string? ValidCacheName(string? text)
    {
        if (text == null || !CacheName().IsMatch(text)) return null;
        return text;
    }

    private void ReadStorage()
    {
        // Folder and scramble byte are fetched before the task starts, so the background code
        // reads no settings.
        var dir = DataDir;
        var key = STORAGE_CONFUSE_BYTE;
        _IOTokenSource = new CancellationTokenSource();
        var cancel = _IOTokenSource.Token;
        _storageBusy = true;
        _storageTask = Task.Run(async () =>
        {
            List<string>? pieces = null;
            string? error = null;
            try
            {
                var summary = Path.Combine(dir, STORAGE_SUMMARY_FILE_NAME);
                if (File.Exists(summary))
                {
                    var text = await File.ReadAllTextAsync(summary, cancel).ConfigureAwait(false);
                    var name = ValidCacheName(text);
                    if (name == null) error = "summary file names no cache file; ignored";
                    else
                    {
                        var path = Path.Combine(dir, name);
                        if (!File.Exists(path)) error = "summary file name " + name + " is not exists!";
                        else
                        {
                            await using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None, 4096, FileOptions.Asynchronous);
                            var bytes = new byte[fs.Length];
                            var read = 0;
                            // ReadAsync may return fewer bytes than asked for, so it is repeated
                            // until the buffer is full or the file ends.
                            while (read < bytes.Length)
                            {
                                var n = await fs.ReadAsync(bytes.AsMemory(read), cancel).ConfigureAwait(false);
                                if (n == 0) break;
                                read += n;
                            }
                            for (var i = 0; i < read; i++) bytes[i] ^= key;
                            // Removing empty entries makes the empty file written for an empty
                            // queue load as no records instead of one blank record.
                            pieces = Encoding.UTF8.GetString(bytes, 0, read)
                                .Split(STORAGE_EVENT_SEPARATOR, StringSplitOptions.RemoveEmptyEntries).ToList();
                        }
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or OperationCanceledException or ArgumentException)
            {
                error = "BIAnalytics read eventcaches error: " + e.Message;
            }
            // Posted after a handled error too, because ReadEnded is what lets Update begin its
            // work.
            MainThread.Post(() => ReadEnded(pieces, error));
        });
    }

    private void ReadEnded(List<string>? pieces, string? error)
    {
        if (IsDestroyed) return;
        if (error != null) LogError(error);
        if (pieces is { Count: > 0 })
        {
            // Records tracked while the read ran are newer, so they go behind the loaded ones: A
            // and B from the file and C tracked meanwhile become A, B, C.
            var tracked = _eventDataCaches.ToArray();
            _eventDataCaches.Clear();
            foreach (var p in pieces) _eventDataCaches.Enqueue(p);
            foreach (var t in tracked) _eventDataCaches.Enqueue(t);
        }
        _IOTokenSource?.Dispose();
        _IOTokenSource = null;
        _storageBusy = false;
        _storageTask = null;
        _readStorageComplete = true;
    }

    /// <summary>The newest 100 records, oldest first.</summary>
    private string[] Snapshot()
    {
        // With 130 records waiting the oldest 30 are skipped; with 40 the difference is negative
        // and becomes 0. The queue itself is not shortened.
        var skip = Math.Max(0, _eventDataCaches.Count - STORAGE_EVENT_NUM_MAX);
        return _eventDataCaches.Skip(skip).ToArray();
    }

    private void WriteStorage()
    {
        if (!_needUpdateStorage || _storageBusy) return;
        // Cleared as the snapshot is taken and not at the end of the write, so a record tracked
        // meanwhile sets it again and gets its own write.
        _needUpdateStorage = false;
        // A copy, because the main thread goes on changing the queue while the task writes.
        var snapshot = Snapshot();
        var dir = DataDir;
        var key = STORAGE_CONFUSE_BYTE;
        _IOTokenSource = new CancellationTokenSource();
        var cancel = _IOTokenSource.Token;
        _storageBusy = true;
        _storageTask = Task.Run(async () =>
        {
            string? error = null;
            try { await WriteCacheAsync(dir, snapshot, key, cancel).ConfigureAwait(false); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or OperationCanceledException)
            {
                error = "BIAnalytics write eventcaches error: " + e.Message;
            }
            MainThread.Post(() => WriteEnded(error));
        });
    }

    /// <summary>
    /// A failed write is only logged. The records stay in the queue, and the next change to it
    /// brings a new write of the whole snapshot.
    /// </summary>
    private void WriteEnded(string? error)
    {
        if (error != null) LogError(error);
        _IOTokenSource?.Dispose();
        _IOTokenSource = null;
        _storageBusy = false;
        _storageTask = null;
    }

    /// <summary>Hook between the new cache and the summary (the crash probe stops there).</summary>
    public static Action<string>? AfterCacheWritten { get; set; }

    /// <summary>
    /// Writes the records to a new cache file, then points the summary at it (temp file and rename), and only
    /// then deletes the old cache: a crash at any point leaves a summary naming a whole cache file.
    /// </summary>
    public static async Task WriteCacheAsync(string dir, IReadOnlyList<string> records, byte key, CancellationToken cancel)
    {
        Directory.CreateDirectory(dir);
        // A fresh name for each write leaves the cache that the summary names untouched until the
        // new one is complete.
        var name = Guid.NewGuid().ToString("N");
        var path = Path.Combine(dir, name);
        await using (var fs = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.None, 4096, FileOptions.Asynchronous))
        {
            long total = 0;
            var sep = Encoding.UTF8.GetBytes(STORAGE_EVENT_SEPARATOR);
            for (var i = 0; i < records.Count; i++)
            {
                var bytes = Encoding.UTF8.GetBytes(records[i]);
                Scramble(bytes, key);
                await fs.WriteAsync(bytes, cancel).ConfigureAwait(false);
                total += bytes.Length;
                // Separators stand only between records: three records get two, a single one gets
                // none.
                if (i < records.Count - 1)
                {
                    // Scramble changes the array in place; reusing one array would turn the second
                    // separator back into plain text.
                    var s = (byte[])sep.Clone();
                    Scramble(s, key);
                    await fs.WriteAsync(s, cancel).ConfigureAwait(false);
                    total += s.Length;
                }
            }
            fs.SetLength(total);
            await fs.FlushAsync(cancel).ConfigureAwait(false);
            // Forces the data out of the system's buffers to the disk before the summary can name
            // this file.
            fs.Flush(true);
        }
        AfterCacheWritten?.Invoke(path);
        ReplaceSummary(dir, name);
    }

    /// <summary>
    /// XOR undoes itself, so the read applies the same step. With the default byte 0x5A, the
    /// character | (0x7C) is stored as 0x26, and 0x26 XOR 0x5A gives 0x7C again.
    /// </summary>
    private static void Scramble(byte[] bytes, byte key)
    {
        for (var i = 0; i < bytes.Length; i++) bytes[i] ^= key;
    }

    private static void ReplaceSummary(string dir, string name)
    {
        var summary = Path.Combine(dir, STORAGE_SUMMARY_FILE_NAME);
        string? old = null;
        // The old name must be read before the move replaces it. Text that is no valid cache name
        // gives null, and then nothing is deleted.
        if (File.Exists(summary)) old = ValidCacheName(File.ReadAllText(summary));
        var tmp = Paths.TempFileFor(summary);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(Encoding.UTF8.GetBytes(name));
            fs.Flush(true);
        }
        // Until this rename the summary still names the old cache, which is why the old file is
        // deleted only afterwards.
        File.Move(tmp, summary, true);
        if (old != null && old != name) File.Delete(Path.Combine(dir, old));
    }

    /// <summary>Synchronous last write of the newest 100 records at quit.</summary>
    private void WriteStorageNow()
    {
        try
        {
            // Blocking here is possible because the awaits in WriteCacheAsync use
            // ConfigureAwait(false), so they need not resume on the waiting thread.
            WriteCacheAsync(DataDir, Snapshot(), STORAGE_CONFUSE_BYTE, CancellationToken.None).GetAwaiter().GetResult();
            _needUpdateStorage = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogError("BIAnalytics write eventcaches error: " + e.Message);
        }
    }

    protected override void OnFinalize()
    {
        StopNetRoutine();
        // A running read is cancelled (its file stays for the next start); a running write is let finish.
        if (!_readStorageComplete) _IOTokenSource?.Cancel();
        // Waits for a running file task, so that the last write normally does not overlap it, but
        // holds up the quit for two seconds at most.
        try { _storageTask?.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
        // If the read has not ended, the queue lacks the stored records, and writing it would
        // replace their cache file.
        if (_readStorageComplete) WriteStorageNow();
    }

    private static void LogError(string msg) => Engine.Log.Error("[" + LOG_TAG + "] " + msg);
}

/// <summary>What analytics asks of the game's client: whether the network answers, and the game server's address.</summary>
public interface IAnalyticsNet
{
    /// <summary>
    /// Update asks this on each frame once the stored records are loaded and both addresses are
    /// set, so an implementation should answer quickly.
    /// </summary>
    bool IsReachable();
    string ServerAddress { get; }
}
