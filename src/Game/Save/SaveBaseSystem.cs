using System.Collections;
using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Engine;

namespace PlumHaven.Save;

/// <summary>Common, non-generic part of every save system (so the flush on quit can reach them all).</summary>
public abstract class SaveSystemBase : Behaviour
{
    /// <summary>The persistent node every save system lives on.</summary>
    public const string HostName = "SaveSystem";

    /// <summary>A deferred write is scheduled and has not run yet.</summary>
    public bool m_saving;

    private Coroutine? _pending;

    /// <summary>The file name with its leading "/".</summary>
    public abstract string SecretFile { get; }

    /// <summary>The record as it is now (boxed for the generic callers).</summary>
    public abstract object? RecordObject { get; }

    /// <summary>Number of files written by this system (tests count coalesced writes).</summary>
    public int WriteCount { get; private set; }

    /// <summary>Requests a deferred write: every change until the next frame costs one write.</summary>
    public void Save()
    {
        if (m_saving) return;
        m_saving = true;
        if (!IsActiveAndEnabledForRoutinesPublic) { WriteNow(); return; }
        _pending = StartCoroutine(DeferredWrite());
    }

    /// <summary>The deferred-write routine <see cref="Save"/> starts; a system may name its own.</summary>
    protected virtual IEnumerator DeferredWrite() => SaveWithFiber();

    private bool IsActiveAndEnabledForRoutinesPublic => !IsDestroyed && Node.ActiveInHierarchy;

    public IEnumerator SaveWithFiber()
    {
        yield return null;
        if (!m_saving) yield break; // flushed meanwhile
        WriteNow();
    }

    /// <summary>
    /// Takes the record's text now and hands the file write to <see cref="SaveWriter"/> (the deferred write, the
    /// flush on quit and focus loss). False when the record could not be encoded.
    /// </summary>
    public bool WriteNow()
    {
        m_saving = false;
        if (_pending != null) { StopCoroutine(_pending); _pending = null; }
        var record = RecordObject;
        if (record == null) return false;
        try
        {
            var json = SaveJson.Serialize(record);
            var cipher = FileControl.Encrypt(json, SaveFiles.SaveKey);
            if (cipher == null) { ZLog.Error("记录本地玩家数据失败，原因：cipher refused"); Log.Error($"save: {SecretFile} not written: cipher refused"); return false; }
            SaveWriter.Enqueue(SaveFiles.PathOf(SecretFile), cipher);
            WriteCount++;
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ZLog.Error("记录本地玩家数据失败，原因：" + e.Message);
            Log.Error($"save: {SecretFile} not written ({e.GetType().Name})");
            return false;
        }
    }

    /// <summary>Writes a pending change now if one is scheduled.</summary>
    public void Flush()
    {
        if (m_saving) WriteNow();
    }

    protected override void OnApplicationQuit()
    {
        Flush();
        SaveWriter.Drain();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) Flush();
    }

    protected override void OnDestroy() => Flush();

    /// <summary>Every save system alive on the save node.</summary>
    public static SaveSystemBase[] All()
    {
        var host = FindHost();
        return host == null ? Array.Empty<SaveSystemBase>() : host.GetComponents<SaveSystemBase>();
    }

    /// <summary>Writes every scheduled change now.</summary>
    public static void FlushAll()
    {
        foreach (var s in All()) s.Flush();
    }

    internal static Node? FindHost()
    {
        foreach (var r in SceneManager.Roots)
            if (r.Name == HostName && !r.IsDestroyed) return r;
        return null;
    }

    internal static Node FindOrCreateHost()
    {
        var host = FindHost();
        if (host != null) return host;
        host = new Node(HostName);
        Node.DontDestroyOnLoad(host);
        return host;
    }
}

/// <summary>
/// The base of every save system: a lazily created component on the persistent "SaveSystem" node that loads
/// its file when created, keeps one record in memory and writes it, encrypted, one frame after a change.
/// </summary>
public abstract class SaveBaseSystem<T> : SaveSystemBase where T : SaveBaseSystem<T>, new()
{
    private static T? _instance;

    /// <summary>Set once the system exists and its <see cref="InitData"/> has run.</summary>
    public static bool m_inited;

    static SaveBaseSystem()
    {
        Singletons.Register(() => { _instance = null; m_inited = false; });
    }

    public static T Instance
    {
        get
        {
            if (_instance != null && !_instance.IsDestroyed) return _instance;
            var host = FindOrCreateHost();
            _instance = host.AddComponent<T>();
            _instance.InitData();
            m_inited = true;
            return _instance;
        }
    }

    /// <summary>The system when it exists (also while it loads); never creates it.</summary>
    public static T? Existing => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>Loads the file and runs the system's start steps.</summary>
    public virtual void InitData() { }

    /// <summary>
    /// Reads this system's record. Returns (found, record): found is false when there is no file and no backup;
    /// the record is null when the file (and its backup) could not be read — the unreadable file is then set aside.
    /// A record restored from the backup is written back as the main file at once, so a crash before the next
    /// write cannot lose it.
    /// </summary>
    protected (bool found, R? record) ReadRecord<R>(Func<R, bool>? check = null) where R : class, new()
    {
        var path = SaveFiles.PathOf(SecretFile);
        return SaveFiles.ReadWithBackup(path, p => TryRead(p, check));
    }

    /// <summary>Sets the current file aside (a record of another owner) before a fresh one replaces it.</summary>
    protected void SetAsideForeign()
    {
        var path = SaveFiles.PathOf(SecretFile);
        Log.Warn($"save: {SecretFile} belongs to another player; a fresh record starts");
        SaveFiles.SetAside(path, "belongs to another player");
    }

    /// <summary>
    /// Sets the current file aside as another player's, then looks for the newest readable record whose owner is
    /// the current player, by the time it was written: among the files set aside before (a player record that named
    /// someone else for a while) and in the main file's backup (another player's file copied over this player's).
    /// That record comes back as the main file and is returned. Null when there is none.
    /// </summary>
    protected R? SetAsideForeignAndTakeBackOwn<R>(Func<R, string?> owner) where R : class, new()
    {
        SetAsideForeign();
        var me = PlayerSystem.GetCoreId();
        var path = SaveFiles.PathOf(SecretFile);
        var name = Path.GetFileName(path);
        string[] asides;
        try { asides = Directory.GetFiles(Path.GetDirectoryName(path)!, name + ".bad-*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { asides = []; }
        Array.Sort(asides, StringComparer.Ordinal); // the names end in their time: newest last, which wins a tie
        string? newest = null;
        R? own = null;
        var written = DateTime.MinValue;
        foreach (var aside in asides)
        {
            var rec = TryRead<R>(aside);
            if (rec == null || owner(rec) != me) continue;
            var at = WrittenAt(aside);
            if (newest != null && at < written) continue;
            (newest, own, written) = (aside, rec, at);
        }
        var bak = SaveFiles.BackupOf(path);
        if (File.Exists(bak) && (newest == null || WrittenAt(bak) > written) && TryRead<R>(bak) is { } backup && owner(backup) == me)
        {
            // Copied, not moved: should the copy fail, the backup stays for the next write or start to bring back.
            SaveFiles.RestoreBackup(path);
            Log.Warn($"save: the backup of {name} is this player's and is restored");
            return backup;
        }
        if (newest != null)
        {
            try { File.Move(newest, path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"save: cannot put {Path.GetFileName(newest)} back ({e.GetType().Name})");
                return null;
            }
            Log.Warn($"save: {Path.GetFileName(newest)} is this player's {name} and is restored");
            return own;
        }
        Log.Warn($"save: no {name} of this player was set aside before or backed up; the other player's stays aside");
        return null;
    }

    private static DateTime WrittenAt(string file)
    {
        try { return File.GetLastWriteTimeUtc(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return DateTime.MinValue; }
    }

    /// <summary>The record of one save file, or null when it cannot be read.</summary>
    public static R? TryRead<R>(string path, Func<R, bool>? check = null) where R : class, new()
    {
        var text = FileControl.LoadTextFile(path, SaveFiles.SaveKey);
        if (text == null) return null;
        try
        {
            var rec = SaveJson.Deserialize<R>(text, keepDefaultOnBadMember: true);
            return check == null || check(rec) ? rec : null;
        }
        catch (FormatException e)
        {
            Log.Error($"save: {Path.GetFileName(path)} is not a valid record ({e.Message})");
            return null;
        }
    }
}
