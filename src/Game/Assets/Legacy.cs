/*
 * Queues HTTP requests, tracks bundle files by reference count, and supplies paths and file
 * helpers. Httper.Apply only queues; OnUpdate, polled after Initalize has supplied a coroutine
 * host, collects finished attempts, puts failed ones back and fills the free slots. The outer
 * Loader needs Apply before LoadAssetBundleSync or Request, then OnLoaded to build the asset and
 * pass it to the waiting handlers. It shares no state with the Loader nested in Httper.
 * CHelper.CommitData is the link between the helpers and the queue: it posts through the shared
 * Httper.
 */
using System.Collections;
using System.Net.Http.Headers;
using System.Net.NetworkInformation;
using PlumHaven.App;
using PlumHaven.Engine;

namespace PlumHaven.Assets;

/// <summary>
/// Queue of HTTP downloads and form posts of the older resource framework: at most <see cref="maxCount"/> run at
/// once, a request with a callback is tried five times, the callback runs at most once. Nothing calls it.
/// </summary>
public sealed class Httper
{
    private static readonly Httper ms_instance = new();
    public static Httper instance => ms_instance;

    public static readonly Dictionary<string, string> ms_reqDic = new();
    /// <summary>
    /// URLs that failed on their last attempt, stored as both key and value.
    /// </summary>
    public static readonly Dictionary<string, string> ms_errorDic = new();

    /// <summary>
    /// Host for the request coroutines; while it is null, requests wait in m_request and none
    /// start.
    /// </summary>
    private Behaviour? m_solo;
    private int m_count = 5;
    /// <summary>
    /// Started requests, each holding one of the m_count slots until OnUpdate collects it.
    /// </summary>
    private readonly List<Loader> m_apply = new();
    private readonly LinkedList<Loader> m_request = new();
    /// <summary>
    /// Scratch list of OnUpdate, kept as a field so that polling does not allocate a new list each
    /// time.
    /// </summary>
    private readonly List<Loader> m_list = new();

    /// <summary>
    /// Field initialisers run before this body, so ms_instance already exists. After the registered
    /// action has run, Initalize must be called again before anything starts.
    /// </summary>
    static Httper() => Singletons.Register(() =>
    {
        ms_instance.Clear();
        ms_instance.m_solo = null;
        ms_instance.m_count = 5;
    });

    /// <summary>
    /// Lowering this stops nothing that is running; OnUpdate just starts no more until the running
    /// count falls below it. Zero or less holds back every new start.
    /// </summary>
    public int maxCount { get => m_count; set => m_count = value; }
    public int RunningCount => m_apply.Count;
    public int WaitingCount => m_request.Count;

    public void Initalize(Behaviour solo) => m_solo = solo;

    /// <summary>
    /// A timeout of -1, like any value not above zero, sets no limit on the attempt beyond
    /// HttpClient's own.
    /// </summary>
    public void Apply(string url, Loader.Handle handle) => Apply(url, handle, null, -1);

    public void Apply(string url, Loader.Handle handle, object? param, float fTimeOut)
        => m_request.AddLast(new Loader(url, null, handle, param, fTimeOut));

    public void Apply(string url, Form form, Loader.Handle handle, float fTimeOut) => Apply(url, form, handle, null, fTimeOut);

    public void Apply(string url, Form form, Loader.Handle handle, object? param, float fTimeOut)
        => m_request.AddLast(new Loader(url, form, handle, param, fTimeOut));

    /// <summary>
    /// Cancels the running attempts and forgets the waiting ones; their callbacks are dropped
    /// without being called.
    /// </summary>
    public void Clear()
    {
        foreach (var l in m_apply) l.Release();
        foreach (var l in m_request) l.Release();
        m_apply.Clear();
        m_request.Clear();
    }

    /// <summary>
    /// Collecting comes before starting, so a slot freed in this call is refilled in the same call:
    /// with a limit of 5, five running and two finished, three stay and up to two start.
    /// </summary>
    public void OnUpdate()
    {
        m_list.Clear();
        foreach (var l in m_apply)
        {
            // A null m_www also counts as unfinished: the loader holds a slot but its Request has
            // not yet created the attempt.
            if (l.m_www is not { IsDone: true }) continue;
            m_list.Add(l);
            // A retry goes to the front, ahead of requests that have not had a turn. Callbacks run
            // inside OnLoaded and may call Apply, which changes only m_request and not the list
            // being enumerated.
            if (!l.OnLoaded()) m_request.AddFirst(l);
        }
        // Removal waits for its own pass because m_apply cannot change while it is enumerated. It
        // must precede the loop below, which may add a retried loader to m_apply again.
        foreach (var l in m_list) m_apply.Remove(l);
        while (m_apply.Count < m_count && m_request.Count > 0 && m_solo != null)
        {
            var next = m_request.First!.Value;
            m_request.RemoveFirst();
            m_apply.Add(next);
            m_solo.StartCoroutine(next.Request());
        }
    }

    /// <summary>Form data of a post: named fields, each bytes with an optional content type and file name.</summary>
    public sealed class Form
    {
        public readonly List<(string name, byte[] data, string? contentType, string? fileName)> Fields = new();

        public void AddBinaryData(string name, byte[] data, string? fileName = null, string? contentType = null)
            => Fields.Add((name, data, contentType, fileName));
    }

    /// <summary>One web request attempt, run on the thread pool and polled by the queue.</summary>
    public sealed class WebRequest
    {
        /// <summary>
        /// One client serves all attempts so that connections are reused; limits per request
        /// therefore go through m_cancel, not through the client's timeout.
        /// </summary>
        private static readonly HttpClient s_http = new();
        private readonly CancellationTokenSource m_cancel = new();
        private Task? m_task;

        /// <summary>
        /// False before Send. Error, Data and Text are written by the pool thread, so read them
        /// only once this is true.
        /// </summary>
        public bool IsDone => m_task?.IsCompleted ?? false;
        public string? Error { get; private set; }
        public byte[]? Data { get; private set; }
        public string Text { get; private set; } = "";

        public void Send(string url, Form? form, int timeoutSeconds)
        {
            // The clock starts here, before the pool picks up the task, so waiting for a thread
            // counts towards the limit.
            if (timeoutSeconds > 0) m_cancel.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
            m_task = Task.Run(async () =>
            {
                try
                {
                    using var msg = new HttpRequestMessage(form == null ? HttpMethod.Get : HttpMethod.Post, url);
                    if (form != null)
                    {
                        var body = new MultipartFormDataContent();
                        foreach (var (name, data, type, file) in form.Fields)
                        {
                            var part = new ByteArrayContent(data);
                            if (type != null) part.Headers.ContentType = new MediaTypeHeaderValue(type);
                            if (file != null) body.Add(part, name, file); else body.Add(part, name);
                        }
                        msg.Content = body;
                    }
                    using var resp = await s_http.SendAsync(msg, m_cancel.Token).ConfigureAwait(false);
                    var bytes = await resp.Content.ReadAsByteArrayAsync(m_cancel.Token).ConfigureAwait(false);
                    // An error status leaves Data null and Text empty, so the body of a 404 is
                    // discarded and Error reads "HTTP 404".
                    if (!resp.IsSuccessStatusCode) { Error = "HTTP " + (int)resp.StatusCode; return; }
                    Data = bytes;
                    Text = System.Text.Encoding.UTF8.GetString(bytes);
                }
                catch (OperationCanceledException) { Error = "timed out"; }
                catch (Exception e) when (e is HttpRequestException or InvalidOperationException or UriFormatException or IOException)
                {
                    Error = e.GetType().Name;
                }
            });
        }

        /// <summary>
        /// Cancels an attempt still in flight; results already stored by a finished one are
        /// unaffected.
        /// </summary>
        public void Dispose() => m_cancel.Cancel();
    }

    /// <summary>One queued request.</summary>
    public sealed class Loader
    {
        public delegate void Handle(byte[]? data, string text, object? param, bool error);

        public const int m_max_count = 5;

        public WebRequest? m_www;
        public Form? m_form;
        public object? m_param;
        public Handle? m_handle;
        public string m_url;
        /// <summary>
        /// Attempts completed so far, raised by OnLoaded and compared with m_max_count.
        /// </summary>
        public int m_count;
        public float m_ftimeOut = -1;

        /// <summary>How attempts are made; tests replace it.</summary>
        internal static Func<WebRequest> MakeRequest = () => new WebRequest();

        public Loader(string url, Form? form, Handle? handle, object? param, float fTimeOut)
        {
            m_url = url;
            m_form = form;
            m_handle = handle;
            m_param = param;
            m_ftimeOut = fTimeOut;
        }

        public IEnumerator Request()
        {
            m_www = MakeRequest();
            // The cast drops the fraction: 2.9 becomes 2 seconds, and a value below 1 becomes 0,
            // which Send takes as no limit.
            m_www.Send(m_url, m_form, m_ftimeOut > 0 ? (int)m_ftimeOut : 0);
            while (!m_www.IsDone) yield return null;
        }

        /// <summary>True when the request finished for good; false when it is to be tried again.</summary>
        public bool OnLoaded()
        {
            // Counted before the test below, so with a maximum of 5 failures 1 to 4 return false
            // and the fifth reports the error.
            m_count += 1;
            ms_reqDic.Remove(m_url);
            // Without a callback the request ends after one attempt, whatever its outcome, with no
            // retry and no log line.
            if (m_handle != null)
            {
                byte[]? data;
                string text;
                bool error;
                if (m_www?.Error == null)
                {
                    data = m_www?.Data;
                    text = m_www?.Text ?? "";
                    error = false;
                }
                else if (m_count < m_max_count)
                {
                    // Drops the failed attempt so that m_www is null while the loader waits;
                    // Request creates a new one for the next try.
                    Release();
                    return false;
                }
                else
                {
                    // TryAdd because the same URL may fail for good more than once, and Add would
                    // throw on the second.
                    ms_errorDic.TryAdd(m_url, m_url);
                    Log.Error(string.Format("============== down load fail WWW: {0} error:{1}", m_url, m_www.Error));
                    data = null;
                    text = "";
                    error = true;
                }
                var h = m_handle;
                // Cleared before the call, so the callback cannot run a second time even if
                // OnLoaded is entered again.
                m_handle = null;
                h(data, text, m_param, error);
            }
            Release();
            return true;
        }

        internal void Release()
        {
            m_www?.Dispose();
            m_www = null;
        }
    }
}

/// <summary>Reference-counted record of one bundle file of the older resource framework (nothing calls it).</summary>
public sealed class Loader
{
    public enum AssetType { Bundle = 0, Normal = 1, Atlas = 2, Configs = 3, Max = 4 }

    public delegate void Handle(object? asset);

    private string m_url = "";
    private string m_key = "";
    public string key { get => m_key; set => m_key = value; }
    private string m_bundleName = "";
    private string m_assetName = "";
    private bool m_done;
    private int m_refCount;
    private object? m_asset;
    private Bundle? m_bundle;
    private List<Handle?> m_handleList = new();
    private string[]? m_dependencies;
    private List<string>? m_depList;
    /// <summary>
    /// Compared with m_depList.Count for equality: with three dependencies, done stays false until
    /// this is exactly 3. The owner sets it through depFinishCount.
    /// </summary>
    private int m_depFinishCount;
    private AssetType m_assetType = AssetType.Bundle;
    private bool m_unload;

    public string url { get => m_url; set => m_url = value; }
    public string bundleName { get => m_bundleName; set => m_bundleName = value; }
    public string assetName { get => m_assetName; set => m_assetName = value; }
    public Bundle? bundle { get => m_bundle; set => m_bundle = value; }
    public List<Handle?> handleList { get => m_handleList; set => m_handleList = value; }
    public string[]? dependencies { get => m_dependencies; set => m_dependencies = value; }
    public List<string>? depList { get => m_depList; set => m_depList = value; }
    public int depFinishCount { get => m_depFinishCount; set => m_depFinishCount = value; }
    public bool unload { get => m_unload; set => m_unload = value; }
    public object? asset => m_asset;
    public int refCount => m_refCount;
    public AssetType assetType => m_assetType;

    /// <summary>False while dependencies are outstanding.</summary>
    public bool done => (m_depList == null || m_depFinishCount == m_depList.Count) && m_done;

    /// <summary>
    /// Bundle and Normal can still be replaced; any other type sticks. Bundle to Atlas is accepted,
    /// and a later change from Atlas to Normal is ignored.
    /// </summary>
    public void SetAssetType(AssetType type)
    {
        if (m_assetType is AssetType.Bundle or AssetType.Normal) m_assetType = type;
    }

    /// <summary>
    /// Take a reference before loading: AfterLoad unloads a bundle that nobody holds. Release only
    /// lowers the number and frees nothing at zero.
    /// </summary>
    public void Apply() => m_refCount++;
    public void Release() => m_refCount--;

    /// <summary>
    /// Reads and opens the file on the calling thread, and reuses a bundle that is already set. An
    /// empty URL returns without touching done.
    /// </summary>
    public void LoadAssetBundleSync()
    {
        if (string.IsNullOrEmpty(m_url)) return;
        m_bundle ??= Open(m_url);
        AfterLoad();
    }

    public IEnumerator Request()
    {
        if (string.IsNullOrEmpty(m_url)) yield break;
        if (m_bundle == null)
        {
            var path = m_url;
            // Only the file read runs on the pool; the bundle is opened after the wait, on the
            // thread that drives the coroutine. The path is copied to a local so that a change of
            // url meanwhile has no effect.
            var read = Task.Run(() => File.Exists(path) ? File.ReadAllBytes(path) : null);
            while (!read.IsCompleted) yield return null;
            // Reading Result of a faulted task would throw, so a failed read is treated like a
            // missing file and ends as the error line in AfterLoad.
            var bytes = read.IsCompletedSuccessfully ? read.Result : null;
            m_bundle = bytes == null ? null : Bundle.Open(bytes, AssetBundleGlobal.m_key, Path.GetFileName(path));
        }
        AfterLoad();
    }

    /// <summary>
    /// Settles the load for both the synchronous and the coroutine path. Only a bundle that is open
    /// and still referenced sets m_done; if the last reference went while the file was being read,
    /// the bundle is unloaded at once.
    /// </summary>
    private void AfterLoad()
    {
        if (m_refCount <= 0 && m_bundle != null)
        {
            m_bundle.Unload();
            m_bundle = null;
        }
        else if (m_bundle == null) Log.Error("load bundle error! url = " + m_url);
        else m_done = true;
    }

    private static Bundle? Open(string path)
    {
        var bytes = File.Exists(path) ? ResourcesManager.ReadFile(path) : null;
        return bytes == null ? null : Bundle.Open(bytes, AssetBundleGlobal.m_key, Path.GetFileName(path));
    }

    /// <summary>
    /// For the Normal type the asset is not built here, so handlers receive whatever m_asset holds,
    /// possibly null.
    /// </summary>
    public void OnLoaded()
    {
        if (m_assetType != AssetType.Normal) InitAsset();
        if (m_handleList.Count == 0) return;
        var list = m_handleList.ToArray();
        // The list is copied and emptied before the calls, so each handler runs once, and one that
        // registers another leaves it for the next OnLoaded without disturbing this loop.
        m_handleList.Clear();
        foreach (var h in list) h?.Invoke(m_asset);
    }

    /// <summary>
    /// Takes only the first asset name in the bundle and keeps the result, so later calls return
    /// early. After a failure m_asset stays null and the next call tries again.
    /// </summary>
    public void InitAsset()
    {
        if (m_asset != null) return;
        try
        {
            var names = m_bundle?.GetAllAssetNames();
            if (names is not { Count: > 0 }) return;
            var first = names[0];
            var bytes = m_bundle!.LoadBytes(first);
            // The content decides the kind, not the name: bytes with a PNG signature become a
            // texture, anything else a text asset.
            m_asset = bytes != null && Png.HasSignature(bytes) ? m_bundle.LoadTexture(first) : m_bundle.LoadTextAsset(first);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IOException)
        {
            Log.Error(string.Format("Loader :: Onloaded exception {0} . {1}", e.Message, m_url));
        }
    }

    internal void UnloadBundle(bool unload)
    {
        if (m_asset != null && m_bundle != null && m_unload) m_bundle.Unload();
    }

    /// <summary>
    /// Handlers still waiting are dropped uncalled, and the list is emptied in place, including one
    /// passed in through handleList. The reference count returns to 0, so Apply is needed before
    /// the next load.
    /// </summary>
    public void Destroy()
    {
        m_url = m_bundleName = m_assetName = m_key = "";
        m_done = false;
        m_refCount = 0;
        m_asset = null;
        m_bundle?.Unload();
        m_bundle = null;
        m_handleList.Clear();
        m_dependencies = null;
        m_depList = null;
        m_depFinishCount = 0;
    }
}

/// <summary>
/// Device paths and files of the older resource framework (nothing calls it). It reads no device identifier
/// and logs no payload.
/// </summary>
public static class CHelper
{
    public const string VersionFile = "version.bytes";
    public const string DescribeFile = "resources.bytes";
    public const string FileList = "file_list.bytes";
    public const string CodeDllFile = "hotfix.bytes";
    public const string CodeVersionFile = "code_version.bytes";

    public enum NetType { None = 0, Wifi = 1, Mobile = 2 }

    private static readonly string ms_name = "DWM4";
    /// <summary>
    /// Checksums of the file names, not of the files' contents; they change only when the name
    /// constants do.
    /// </summary>
    public static readonly uint VersionFileCRC = Crc.Crc32(VersionFile);
    public static readonly uint DescribeFileCRC = Crc.Crc32(DescribeFile);
    public static readonly uint FileListCRC = Crc.Crc32(FileList);
    public static readonly uint CodeVersionFileCRC = Crc.Crc32(CodeVersionFile);

    private static string ms_persistent_path = "";
    private static string ms_streamingAssetsPath = "";
    private static string ms_platformStr = "Android";
    private static string ms_dataPath = "";
    public static bool ms_code_update_finish;

    public static string name => ms_name;
    public static byte[]? local { get; set; }
    public static string platformStr => ms_platformStr;
    public static string platform => ms_platformStr;
    public static string dataPath => ms_dataPath;
    public static string streamingAssetsPath => ms_streamingAssetsPath;

    public static string persistentPath
    {
        get => ms_persistent_path;
        // Stores the value as given: no trailing slash is added and no folder is created, unlike
        // in Initalize.
        set
        {
            ms_persistent_path = value;
            Log.Info(string.Format("============= PersistentPath: {0}", value));
        }
    }

    /// <summary>
    /// The paths set here end in "/" so that callers can append a file name directly. Until it runs
    /// they are empty.
    /// </summary>
    public static void Initalize()
    {
        Log.Info("================= CHelper::CreatePath ===================");
        // Trimming before adding the slash leaves exactly one: "C:\Game\" becomes "C:/Game/".
        ms_dataPath = AppContext.BaseDirectory.Replace('\\', '/').TrimEnd('/') + "/";
        ms_streamingAssetsPath = AssetBundleGlobal.GetStreamingAssetsPath() + "/";
        ms_platformStr = "android";
        var p = Path.Combine(Paths.DataDir, ms_name) + "/";
        try { Directory.CreateDirectory(p); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"CHelper: cannot create {p} ({e.GetType().Name})"); }
        // Stored even when the folder could not be created, so later writes may fail. The field is
        // set directly, which skips the log line of the property setter.
        ms_persistent_path = p;
    }

    /// <summary>The whole file; a failure goes to the caller.</summary>
    public static byte[] ReadFile(string filename) => File.ReadAllBytes(filename);

    /// <summary>
    /// Replaces an existing file. Any failure becomes false without a log line, whereas ReadFile
    /// lets its exception through.
    /// </summary>
    public static bool WriteFile(string filename, byte[] data)
    {
        try
        {
            File.WriteAllBytes(filename, data);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>Free space in MiB of the drive whose root is name + ":\"; 0 when there is none.</summary>
    public static long GetHardDiskSpace(string str_HardDiskName)
    {
        // Expects the bare drive letter: "C" gives "C:\". The comparison below is case-sensitive,
        // and the integer division drops part of a MiB, so 1572864 free bytes give 1.
        var root = str_HardDiskName + ":\\";
        foreach (var d in DriveInfo.GetDrives())
            if (d.Name == root) return d.TotalFreeSpace / 1048576;
        return 0;
    }

    /// <summary>
    /// Only queues the post; it goes out when Httper.OnUpdate next finds a free slot. With an empty
    /// URL the handle is never called. The data must not be null, because its length is logged.
    /// </summary>
    public static void CommitData(string url, byte[] data, Httper.Loader.Handle handle, object? param)
    {
        if (string.IsNullOrEmpty(url)) return;
        var form = new Httper.Form();
        form.AddBinaryData("data", data, null, "application/octet-stream");
        Log.Info($"CHelper: posting {data.Length} bytes to {url}");
        Httper.instance.Apply(url, form, handle, param, -1);
    }

    /// <summary>
    /// Tells only whether some network is up, so a cable connection also counts as Wifi, and Mobile
    /// is never returned.
    /// </summary>
    public static NetType GetNetType() => NetworkInterface.GetIsNetworkAvailable() ? NetType.Wifi : NetType.None;

    /// <summary>Desktops have no removable storage card.</summary>
    public static bool sdCardExist => false;
    public static string sdCardPath => "";
    /// <summary>No device identifier is read.</summary>
    public static string deviceId => "";
}
