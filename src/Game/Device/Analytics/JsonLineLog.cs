using System.Buffers;
using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using PlumHaven.Engine;

namespace PlumHaven.Device;

/// <summary>
/// The analytics stand-ins' output: one JSON object per line in a file of the data folder's "analytics" folder,
/// written by one background thread. A file past about 1 MB becomes "name.1" (one old file kept). Every line
/// carries a "seq" number shared by all files, so the order across files can be read back.
/// </summary>
[OwnReset]
public static class JsonLineLog
{
    public const string FolderName = "analytics";
    public const long RotateBytes = 1_000_000;

    private static readonly BlockingCollection<(string path, string text, bool whole)> s_queue = new();
    private static readonly object s_lock = new();
    private static long s_seq;
    private static int s_pending;
    private static Thread? s_thread;

    internal static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = false,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(LineJsonContext.Default, new DefaultJsonTypeInfoResolver()),
    };

    public static string PathOf(string fileName) => System.IO.Path.Combine(Paths.DataDir, FolderName, fileName);

    /// <summary>Appends one line: the fields of <paramref name="fields"/> after "seq".</summary>
    public static void Append(string fileName, IEnumerable<KeyValuePair<string, object?>> fields)
        => Enqueue(PathOf(fileName), Line(Interlocked.Increment(ref s_seq), fields), false);

    /// <summary>
    /// A line's JSON text: "seq", then the fields (a later field of a name replaces the earlier one in its place).
    /// Texts, numbers, flags and maps are written directly, anything else by the serializer as its own type: the
    /// text is the serializer's for the whole line, without its first-use look-up of each value type's ancestors.
    /// </summary>
    internal static string Line(long seq, IEnumerable<KeyValuePair<string, object?>> fields)
    {
        var line = new Dictionary<string, object?> { ["seq"] = seq };
        foreach (var (k, v) in fields) line[k] = v;
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer)) WriteValue(w, line);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case IDictionary<string, object?> map:
                w.WriteStartObject();
                foreach (var (k, v) in map)
                {
                    w.WritePropertyName(k);
                    WriteValue(w, v);
                }
                w.WriteEndObject();
                break;
            default: JsonSerializer.Serialize(w, value, value.GetType(), Json); break;
        }
    }

    /// <summary>Replaces a whole file (atomically) with the text, after the lines queued before.</summary>
    public static void WriteWhole(string path, string text) => Enqueue(path, text, true);

    private static void Enqueue(string path, string text, bool whole)
    {
        Interlocked.Increment(ref s_pending);
        EnsureThread();
        s_queue.Add((path, text, whole));
    }

    /// <summary>Makes the writer's thread now (start-up warm-up, any thread) rather than at the first line.</summary>
    internal static void Start() => EnsureThread();

    private static void EnsureThread()
    {
        if (s_thread != null) return;
        lock (s_lock)
        {
            if (s_thread != null) return;
            s_thread = new Thread(Run) { IsBackground = true, Name = "analytics-log" };
            s_thread.Start();
        }
    }

    private static void Run()
    {
        var batch = new StringBuilder();
        (string path, string text, bool whole)? next = null;
        while (true)
        {
            var item = next ?? s_queue.Take();
            next = null;
            var done = 1;
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(item.path)!);
                if (item.whole)
                {
                    var tmp = Paths.TempFileFor(item.path);
                    File.WriteAllText(tmp, item.text);
                    File.Move(tmp, item.path, true);
                }
                else
                {
                    // Lines queued meanwhile for the same file go out in one append.
                    batch.Clear().Append(item.text).Append('\n');
                    while (s_queue.TryTake(out var more))
                    {
                        if (more.whole || more.path != item.path) { next = more; break; }
                        batch.Append(more.text).Append('\n');
                        done++;
                    }
                    var info = new FileInfo(item.path);
                    if (info.Exists && info.Length > RotateBytes) File.Move(item.path, item.path + ".1", true);
                    File.AppendAllText(item.path, batch.ToString());
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"analytics log {System.IO.Path.GetFileName(item.path)} not written ({e.GetType().Name})");
            }
            finally
            {
                // Appends count up from other threads without the lock: both sides change the count atomically.
                Interlocked.Add(ref s_pending, -done);
                lock (s_lock) Monitor.PulseAll(s_lock);
            }
        }
    }

    /// <summary>Waits until every queued line is on disk (quit, tests).</summary>
    public static bool Flush(int timeoutMs = 5000)
    {
        var until = Environment.TickCount64 + timeoutMs;
        lock (s_lock)
        {
            while (Volatile.Read(ref s_pending) > 0)
            {
                var left = until - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(s_lock, (int)left);
            }
        }
        return true;
    }

    /// <summary>The lines of a file as JSON objects (tests and tools).</summary>
    public static List<JsonElement> Read(string fileName)
    {
        Flush();
        var path = PathOf(fileName);
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }
}

/// <summary>
/// The serializer's metadata of the lines, their usual values and the event-analytics state, made when the game
/// is built rather than by reflection on first use. Any other value type still serializes, through reflection.
/// </summary>
[JsonSourceGenerationOptions(GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(Dictionary<string, object?>))]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(EventAnalyticsSdk.State))]
[JsonSerializable(typeof(JsonNode))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(decimal))]
[JsonSerializable(typeof(DateTime))]
internal sealed partial class LineJsonContext : JsonSerializerContext;
