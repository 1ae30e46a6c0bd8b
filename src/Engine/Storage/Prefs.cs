using System.Globalization;
using System.Text.Json;

namespace PlumHaven.Engine;

/// <summary>
/// Key-value preferences: int, float and string values, kept in memory and written by <see cref="Save"/>
/// to one JSON file in the data folder ("prefs.json"). The write runs on a worker, in order, and is atomic
/// (a temp file of its own, flush, rename), so a crash leaves either the old or the new file; <see cref="Flush"/> waits for
/// it (the host flushes at quit). A file that does not parse is set aside as
/// "prefs.json.bad-&lt;timestamp&gt;" and defaults apply. A key holds one type; setting another type replaces it.
/// Nothing is written until <see cref="Save"/>: the host saves when the application quits.
/// The engine reset leaves it to its own reset (<see cref="Unload"/>): a writer thread shares its state.
/// </summary>
[OwnReset]
public static class Prefs
{
    public const string FileName = "prefs.json";

    private static readonly object s_lock = new();
    private static Dictionary<string, Value>? s_values;
    private static string? s_loadedFrom;
    private static bool s_dirty;

    // The write waiting for the worker (a newer save replaces it) and whether the worker runs. The worker
    // encodes the values it is handed, a copy taken at the save.
    private static readonly object s_writeLock = new();
    private static (string path, Dictionary<string, Value> values)? s_pendingWrite;
    private static bool s_writing, s_writeFailed;

    static Prefs()
    {
        // Tests start from the file again; unsaved values of the previous test are dropped.
        EngineRuntime.OnReset += Unload;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush(); // a queued write outlives a terminated process
    }

    private enum Kind { Int, Float, String }
    private readonly record struct Value(Kind Kind, long I, double F, string? S);

    /// <summary>The file the values are read from and written to.</summary>
    public static string FilePath => Path.Combine(Paths.DataDir, FileName);

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (s_lock) return Values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? (int)v.I : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (s_lock) return Values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? (float)v.F : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (s_lock) return Values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.S! : defaultValue;
    }

    public static void SetInt(string key, int value) => Put(key, new Value(Kind.Int, value, 0, null));
    public static void SetFloat(string key, float value) => Put(key, new Value(Kind.Float, 0, value, null));
    public static void SetString(string key, string value) => Put(key, new Value(Kind.String, 0, 0, value ?? ""));

    public static bool HasKey(string key) { lock (s_lock) return Values.ContainsKey(key); }

    public static void DeleteKey(string key) { lock (s_lock) { if (Values.Remove(key)) s_dirty = true; } }

    public static void DeleteAll() { lock (s_lock) { if (Values.Count > 0) s_dirty = true; Values.Clear(); } }

    public static IReadOnlyCollection<string> Keys { get { lock (s_lock) return Values.Keys.ToArray(); } }

    /// <summary>
    /// Queues a write of the values when they changed since the last one; it is encoded and written on a worker,
    /// so the caller never waits for either. A failed write is logged, and <see cref="Flush"/> reports it.
    /// </summary>
    public static void Save()
    {
        lock (s_lock)
        {
            if (!s_dirty) return;
            var copy = new Dictionary<string, Value>(Values, StringComparer.Ordinal);
            s_dirty = false;
            lock (s_writeLock)
            {
                s_pendingWrite = (s_loadedFrom!, copy);
                if (s_writing) return;
                s_writing = true;
            }
        }
        ThreadPool.UnsafeQueueUserWorkItem(static _ => WriteQueued(), null);
    }

    /// <summary>Waits until every queued write is on disk; false when one failed since the last flush.</summary>
    public static bool Flush()
    {
        lock (s_writeLock)
        {
            while (s_writing) Monitor.Wait(s_writeLock);
            var ok = !s_writeFailed;
            s_writeFailed = false;
            return ok;
        }
    }

    private static void WriteQueued()
    {
        while (true)
        {
            (string path, Dictionary<string, Value> values) job;
            lock (s_writeLock)
            {
                if (s_pendingWrite is not { } next)
                {
                    s_writing = false;
                    Monitor.PulseAll(s_writeLock);
                    return;
                }
                job = next;
                s_pendingWrite = null;
            }
            if (Encode(job.values) is not { } bytes || !Write(job.path, bytes)) lock (s_writeLock) s_writeFailed = true;
        }
    }

    private static byte[]? Encode(Dictionary<string, Value> values)
    {
        try { return Serialize(values); }
        catch (ArgumentException e) // a float that is not finite
        {
            Log.Error($"prefs: cannot encode {FileName} ({e.GetType().Name}: {e.Message})");
            return null;
        }
    }

    private static bool Write(string path, byte[] bytes)
    {
        var tmp = Paths.TempFileFor(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"prefs: cannot write {FileName} ({e.GetType().Name}: {e.Message})");
            TryDelete(tmp);
            return false;
        }
    }

    /// <summary>Drops the values in memory (unsaved changes are lost); the next call reads the file again.</summary>
    public static void Unload()
    {
        Flush();
        lock (s_lock) { s_values = null; s_loadedFrom = null; s_dirty = false; }
    }

    private static void Put(string key, Value v)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (s_lock) { Values[key] = v; s_dirty = true; }
    }

    private static Dictionary<string, Value> Values
    {
        get
        {
            if (s_values != null) return s_values;
            Flush(); // a write of another data folder may still run
            s_loadedFrom = FilePath;
            s_values = Load(s_loadedFrom);
            s_dirty = false;
            return s_values;
        }
    }

    private static Dictionary<string, Value> Load(string path)
    {
        // Temp files of saves that died before their rename (this folder has one writer at a time: the holder).
        var leftovers = Paths.LeftoverTempFiles(path);
        try { return LoadFile(path, leftovers); }
        finally { foreach (var t in leftovers) TryDelete(t); }
    }

    private static Dictionary<string, Value> LoadFile(string path, string[] leftovers)
    {
        if (!File.Exists(path))
        {
            // A crash after a temp file was fully written but before the rename: the newest complete one is the
            // newest copy.
            foreach (var tmp in leftovers.OrderByDescending(File.GetLastWriteTimeUtc))
                if (TryParse(ReadOrNull(tmp), out var fromTmp)) { Log.Warn("prefs: restored from an unfinished save"); return fromTmp; }
            return new(StringComparer.Ordinal);
        }
        var bytes = ReadOrNull(path);
        if (bytes == null) return new(StringComparer.Ordinal);
        if (TryParse(bytes, out var values)) return values;

        var aside = path + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
        try { File.Move(path, aside); Log.Error($"prefs: {FileName} unreadable, set aside as {Path.GetFileName(aside)}; defaults apply"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"prefs: {FileName} unreadable and cannot be set aside ({e.GetType().Name}); defaults apply");
        }
        return new(StringComparer.Ordinal);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static byte[]? ReadOrNull(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"prefs: cannot read {Path.GetFileName(path)} ({e.GetType().Name})");
            return null;
        }
    }

    // File format: {"int":{"k":1}, "float":{"k":0.5}, "string":{"k":"v"}}
    private static byte[] Serialize(Dictionary<string, Value> values)
    {
        var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (section, kind) in Sections)
            {
                w.WriteStartObject(section);
                foreach (var (k, v) in values.Where(p => p.Value.Kind == kind).OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    switch (kind)
                    {
                        case Kind.Int: w.WriteNumber(k, v.I); break;
                        case Kind.Float: w.WriteNumber(k, v.F); break;
                        default: w.WriteString(k, v.S); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private static readonly (string, Kind)[] Sections = [("int", Kind.Int), ("float", Kind.Float), ("string", Kind.String)];

    private static bool TryParse(byte[]? bytes, out Dictionary<string, Value> values)
    {
        values = new(StringComparer.Ordinal);
        if (bytes == null) return false;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (var (section, kind) in Sections)
            {
                if (!doc.RootElement.TryGetProperty(section, out var obj)) continue;
                if (obj.ValueKind != JsonValueKind.Object) return false;
                foreach (var p in obj.EnumerateObject())
                {
                    values[p.Name] = kind switch
                    {
                        Kind.Int => new Value(kind, p.Value.GetInt32(), 0, null),
                        Kind.Float => new Value(kind, 0, p.Value.GetDouble(), null),
                        _ => new Value(kind, 0, 0, p.Value.GetString() ?? throw new FormatException()),
                    };
                }
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }
}
