using PlumHaven.App;
using System.Collections;
using System.Text;
using PlumHaven.Assets;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Save;

namespace PlumHaven.Net;

/// <summary>The question before a large download. With <see cref="Force"/> only "OK" is offered.</summary>
/// <param name="TextKey">"Download_Popup_2" when forced, else "Download_Popup_1"; {0} is <see cref="SizeText"/>.</param>
public sealed record DownloadQuestion(string TextKey, string SizeText, bool Force, long TotalBytes);

/// <summary>
/// The start-up content download: reads the content server's "files" list, queues the bundles the device
/// lacks or holds in an outdated copy, asks before a large download, and fetches each queued bundle with a
/// stall watch and a "Try Again" retry, storing it in the download folder only after its MD5 matched. A failed
/// bundle whose list line is not forced, and of which a copy is at hand, is left at that copy instead of the retry;
/// a forced one keeps the retry box, which after a few failed tries also offers to go on with that copy.
/// The saved content version moves to the server's minimum only when a check completes.
/// Everything runs on the main thread, inside the routine <see cref="DownloadAssetBundles"/>; it never fails
/// towards its caller.
/// </summary>
public sealed class ContentDownload
{
    /// <summary>Seconds without any growth of a reply before the request counts as stalled.</summary>
    public const float StallSeconds = 10f;

    public const string FilesListKey = AssetBundleGlobal.m_cdnFileListName;

    /// <summary>Failed tries of a forced bundle before the retry box also offers the copy at hand.</summary>
    public const int TriesBeforeCopy = 3;

    // Progress figures read by the start-up screen once per frame.
    /// <summary>Total bytes of the queued bundles when the player was asked (0: the bar shows no figures).</summary>
    public double m_maxDLSize;
    /// <summary>Bytes of the bundles saved so far.</summary>
    public double m_curDLSize;
    /// <summary>Bytes received so far of the request in progress.</summary>
    public double m_nowDLSize;
    /// <summary>The bundle now downloading was saved.</summary>
    public bool OneAssetDownloadOK;

    private readonly float m_stallSeconds;
    private readonly List<KeyValuePair<string, AssetBundleGlobal.AssertBundleInfo>> m_queue = new();
    private string m_baseUrl = "";
    private bool m_keptOld;
    private int m_failedTries;

    public ContentDownload(float stallSeconds = StallSeconds) { m_stallSeconds = stallSeconds; }

    /// <summary>The stall watch's clock: real, monotonic seconds.</summary>
    public Func<double> Clock { get; set; } = static () => Time.MonotonicSeconds;

    /// <summary>
    /// Asks the player before a large download (a message box with "OK", and "Cancel" unless forced) and
    /// answers true for "OK". Default: OK at once.
    /// </summary>
    public Action<DownloadQuestion, Action<bool>> AskDownload { get; set; } = static (_, answer) => answer(true);

    /// <summary>
    /// After a failed bundle attempt: a message box with the text of "Download_Popup_3" and one button "Try Again"
    /// that runs the action. Default: try again at once.
    /// </summary>
    public Action<Action> AskRetry { get; set; } = static tryAgain => tryAgain();

    /// <summary>
    /// After <see cref="TriesBeforeCopy"/> failed tries of a forced bundle of which a copy is at hand: a message box
    /// with the text of "Download_Popup_4", "Try Again" (true) and "Download_Use_Copy" (false). Default: try again.
    /// </summary>
    public Action<Action<bool>> AskRetryOrCopy { get; set; } = static answer => answer(true);

    /// <summary>The player's current room.</summary>
    public Func<int> CurRoomId { get; set; } = static () => SavePlayerDataSystem.Instance.GetCurRoomID();

    /// <summary>A value of the common table.</summary>
    public Func<string, int> CommonValue { get; set; } = static id => CommonSystem.Instance().GetValue(id);

    /// <summary>True once a check completed (nothing was needed or every queued bundle was saved).</summary>
    public bool Completed { get; private set; }

    /// <summary>True while the routine runs.</summary>
    public bool Running { get; private set; }

    /// <summary>True once the last check saved or deleted a bundle in the download folder.</summary>
    public bool ChangedFiles { get; private set; }

    /// <summary>The bundles queued by the last check, in list order.</summary>
    public IReadOnlyList<string> Queued => m_queue.Select(q => q.Key).ToArray();

    /// <summary>Download progress 0..1 for the bar, or 0 while there are no figures.</summary>
    public double Progress => m_maxDLSize > 0 ? (m_curDLSize + m_nowDLSize) / m_maxDLSize : 0;

    /// <summary>Runs the check on <paramref name="host"/> and then calls back with <see cref="Completed"/>.</summary>
    public Coroutine Run(Behaviour host, Action<bool>? onDone)
    {
        IEnumerator Body()
        {
            yield return DownloadAssetBundles();
            onDone?.Invoke(Completed);
        }
        return host.StartCoroutine(Body());
    }

    /// <summary>
    /// The version marker, run on every start: after an app update, downloaded bundles that the package also
    /// holds are deleted; then the app's version number is stored under "DOWNLOAD_VERSION". True when a bundle
    /// was deleted.
    /// </summary>
    public static bool CheckDownloadVersion()
    {
        var app = API.VersionNumber(API.AppVersion);
        var deleted = false;
        if (Prefs.GetInt(API.DOWNLOAD_VERSION) < app)
        {
            string[] files;
            try { files = Directory.GetFiles(AssetBundleGlobal.GetDownloadPath()); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { files = []; }
            foreach (var f in files)
            {
                var packaged = Paths.PackagedFile(Path.GetFileName(f));
                if (packaged == null || AssetBundleGlobal.GetFileMD5(packaged, true).Length == 0) continue;
                TryDelete(f);
                deleted = true;
            }
        }
        Prefs.SetInt(API.DOWNLOAD_VERSION, app);
        return deleted;
    }

    /// <summary>The download check (see the class summary).</summary>
    public IEnumerator DownloadAssetBundles()
    {
        Running = true;
        Completed = false;
        m_curDLSize = m_nowDLSize = m_maxDLSize = 0;
        m_queue.Clear();
        m_keptOld = false;
        ChangedFiles = false;
        try
        {
            DropUnfinishedSaves();
            m_baseUrl = API.DOWNLOAD_URL;
            if (m_baseUrl.Length == 0)
            {
                Log.Info("content download: no content server");
                yield break;
            }

            var list = WebExchange.Get(m_baseUrl + FilesListKey);
            var stalled = new bool[1];
            yield return Watch(list, stalled);
            m_nowDLSize = 0;
            if (stalled[0]) { Log.Warn("content download: the file list stalled"); yield break; }
            if (list.Error != null) { Log.Warn("content download: the file list failed (" + list.Error + ")"); yield break; }
            if (list.Body.Length == 0) { Log.Warn("content download: the file list came back empty"); yield break; }

            var entries = ParseList(list.Body);
            var r = CurRoomId();
            var m = CommonValue("InPackageMaxRoomID");
            var R = Prefs.GetInt(API.RES_MIN_VER_KEY);
            var S = API.SavedResVersion();
            var force = S < R;
            long total = 0;

            foreach (var e in entries)
            {
                var flag = e.IsEssential;
                if (!flag && r < m) continue;
                var downloaded = Paths.DownloadFile(e.Name)!;
                var d = AssetBundleGlobal.GetFileMD5(downloaded, false);
                if (d == e.Md5) continue;
                var p = AssetBundleGlobal.GetFileMD5(Paths.PackagedFile(e.Name)!, true);
                if (p == e.Md5)
                {
                    if (d.Length > 0)
                    {
                        TryDelete(downloaded);
                        ChangedFiles = true;
                    }
                }
                else
                {
                    m_queue.Add(new(e.Name, new AssetBundleGlobal.AssertBundleInfo { md5 = e.Md5, size = e.Size, isOrgRes = flag }));
                    total = AddSize(total, e.Size);
                }
                if ((flag || r > m) && d.Length == 0 && p.Length == 0) force = true;
            }

            if (total <= 0)
            {
                Finish(R);
                yield break;
            }

            if (total > (long)CommonValue("WarningDownloadSize") * 1024)
            {
                if (PlayerSystem.m_immediateDownload)
                {
                    PlayerSystem.m_immediateDownload = false;
                    m_maxDLSize = total;
                }
                else
                {
                    var answered = false;
                    var ok = false;
                    var q = new DownloadQuestion(force ? "Download_Popup_2" : "Download_Popup_1", AssetBundleGlobal.GetFileSize(total), force, total);
                    AskDownload(q, yes => { if (answered) return; answered = true; ok = yes || force; });
                    while (!answered) yield return null;
                    if (!ok)
                    {
                        Log.Info("content download: the player declined");
                        yield break;
                    }
                    PlayerSystem.m_immediateDownload = false;
                    m_maxDLSize = total;
                }
            }

            foreach (var (name, _) in m_queue.ToArray())
                yield return CheckDownloadAssetBundleAndSave(m_baseUrl, name, SavedLog);

            // A bundle left at the copy in use keeps the version unsaved, so the next start checks again.
            if (!m_keptOld) Finish(R);
        }
        finally
        {
            Running = false;
        }
    }

    /// <summary>Downloads one queued bundle until it is saved; the player's "Try Again" paces the attempts.</summary>
    public IEnumerator CheckDownloadAssetBundleAndSave(string url, string name, Action saveLocalComplate)
    {
        OneAssetDownloadOK = false;
        m_failedTries = 0;
        while (!OneAssetDownloadOK)
        {
            m_nowDLSize = 0;
            yield return DownloadAssetBundleAndSave(m_baseUrl.Length > 0 ? m_baseUrl : url, name, saveLocalComplate);
        }
    }

    /// <summary>One attempt at url + name: fetched, checked against the listed MD5, saved; else the retry box.</summary>
    public IEnumerator DownloadAssetBundleAndSave(string url, string name, Action saveLocalComplate)
    {
        var info = m_queue.FirstOrDefault(q => q.Key == name).Value;
        string? failure = null;
        if (info == null || !FilesList.IsPlainFileName(name)) failure = "not queued";
        else
        {
            var x = WebExchange.Get(url + Uri.EscapeDataString(name), (long)Math.Min(info.size, (ulong)long.MaxValue));
            var stalled = new bool[1];
            yield return Watch(x, stalled);
            if (stalled[0]) failure = "stalled";
            else if (x.Error != null) failure = x.Error;
            else if (x.Body.Length == 0) failure = "empty body";
            else if (Scramble.Md5Hex(x.Body) != info.md5) failure = "MD5 mismatch";
            else if (!SaveAssetBundle(name, x.Body, saveLocalComplate)) failure = "not saved";
            else
            {
                m_curDLSize += x.Body.Length;
                m_nowDLSize = 0;
                OneAssetDownloadOK = true;
                yield break;
            }
        }

        Log.Warn($"content download: {name} failed ({failure})");
        if (info == null) { OneAssetDownloadOK = true; yield break; } // nothing to retry
        if (!info.isOrgRes && HasLocalCopy(name))
        {
            // An unforced line: the copy the player has stays in use; the next start tries again.
            Log.Warn($"content download: {name} keeps the copy in use");
            m_keptOld = true;
            OneAssetDownloadOK = true;
            yield break;
        }
        if (++m_failedTries >= TriesBeforeCopy && HasLocalCopy(name))
        {
            var answered = false;
            var again = true;
            AskRetryOrCopy(a => { if (answered) return; answered = true; again = a; });
            while (!answered) yield return null;
            if (again) yield break;
            Log.Warn($"content download: {name} goes on with the copy in use after {m_failedTries} failed tries");
            m_keptOld = true;
            OneAssetDownloadOK = true;
            yield break;
        }
        var tapped = false;
        AskRetry(() => tapped = true);
        while (!tapped) yield return null;
    }

    /// <summary>A packaged or earlier downloaded copy of the bundle exists.</summary>
    private static bool HasLocalCopy(string name)
    {
        var downloaded = Paths.DownloadFile(name);
        var packaged = Paths.PackagedFile(name);
        return (downloaded != null && File.Exists(downloaded)) || (packaged != null && File.Exists(packaged));
    }

    /// <summary>
    /// Writes one bundle into the download folder through a temp file and a rename, so a crash never leaves a
    /// half-written bundle under its name; then runs the callback. False (and a log line) when it failed.
    /// </summary>
    public bool SaveAssetBundle(string fileName, byte[] bytes, Action saveLocalComplate)
    {
        var path = Paths.DownloadFile(fileName);
        if (path == null) { Log.Warn("content download: refused a bundle name"); return false; }
        var tmp = path + "." + Guid.NewGuid().ToString("N") + ".part";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            ChangedFiles = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"content download: cannot save {fileName} ({e.GetType().Name})");
            TryDelete(tmp);
            return false;
        }
        saveLocalComplate?.Invoke();
        return true;
    }

    /// <summary>Reads the stored list: unscrambled, one trailing carriage return per line dropped.</summary>
    public static List<FilesListEntry> ParseList(byte[] stored)
    {
        var text = Encoding.UTF8.GetString(Scramble.Copy(stored, AssetBundleGlobal.m_key));
        var lines = text.Split('\n').Select(l => l.EndsWith('\r') ? l[..^1] : l);
        return FilesList.Parse(string.Join('\n', lines));
    }

    private IEnumerator Watch(WebExchange x, bool[] stalled)
    {
        var time = Clock();
        long progress = 0;
        while (!x.IsDone)
        {
            var got = x.BytesReceived;
            m_nowDLSize = got;
            var now = Clock();
            if (got > progress)
            {
                progress = got;
                time = now;
            }
            if (now - time > m_stallSeconds)
            {
                x.Abort();
                stalled[0] = true;
                yield break;
            }
            yield return null;
        }
        m_nowDLSize = x.Body.Length;
    }

    /// <summary>Temp files a crash left between writing and renaming.</summary>
    private static void DropUnfinishedSaves()
    {
        string[] parts;
        try { parts = Directory.GetFiles(AssetBundleGlobal.GetDownloadPath(), "*.part"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var f in parts) TryDelete(f);
    }

    private void Finish(int resMinVer)
    {
        Prefs.SetInt(API.RES_MIN_VER_KEY_SAVED, resMinVer);
        Completed = true;
    }

    private static long AddSize(long total, ulong size)
        => size >= (ulong)(long.MaxValue - total) ? long.MaxValue : total + (long)size;

    private static void SavedLog() => App.ZLog.Log("content download: bundle saved");

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"content download: cannot delete {Path.GetFileName(path)} ({e.GetType().Name})");
        }
    }
}
