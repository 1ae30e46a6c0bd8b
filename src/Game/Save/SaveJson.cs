using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace PlumHaven.Save;

/// <summary>
/// The JSON form of save records, shared by the save files and the server's full-save exchange:
/// one compact object, public fields in declaration order, nulls written, enums as integers, dictionary keys as
/// text, nested records as objects, date-times in ISO 8601 keeping their kind. Reading merges into the record's
/// constructor defaults: missing members keep the default, unknown members are ignored, dictionaries merge, a null
/// keeps a collection or record default; in the save files a member of the wrong JSON type keeps its default too.
/// </summary>
public static class SaveJson
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    /// <summary>Public instance fields in declaration order (base class fields first).</summary>
    public static FieldInfo[] FieldsOf(Type t)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(t, out var f)) return f;
            var chain = new List<Type>();
            for (var ty = t; ty != null && ty != typeof(object) && ty != typeof(ValueType); ty = ty.BaseType) chain.Insert(0, ty);
            var list = new List<FieldInfo>();
            foreach (var ty in chain)
                list.AddRange(ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)
                    .Where(x => !x.IsInitOnly || ty.IsValueType || true)
                    .OrderBy(x => x.MetadataToken));
            f = list.ToArray();
            s_fields[t] = f;
            return f;
        }
    }

    /// <summary>
    /// Reads the member lists of a record type and of every type it holds, then writes and reads back a new record of
    /// each type the root holds, so the first save's copy and write find their code run (start-up warm-up, any thread).
    /// </summary>
    internal static void WarmUp(Type root)
    {
        WarmUpMembers(root);
        foreach (var f in FieldsOf(root))
            if (f.FieldType.IsClass && f.FieldType.GetConstructor(Type.EmptyTypes) != null)
                _ = Deserialize(Serialize(Activator.CreateInstance(f.FieldType)), f.FieldType);
    }

    private static void WarmUpMembers(Type root)
    {
        var seen = new HashSet<Type>();
        var todo = new Stack<Type>();
        todo.Push(root);
        while (todo.TryPop(out var t))
        {
            if (!seen.Add(t) || t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(DateTime)) continue;
            if (t.IsArray) { todo.Push(t.GetElementType()!); continue; }
            if (t.IsGenericType) foreach (var a in t.GetGenericArguments()) todo.Push(a);
            if (typeof(IEnumerable).IsAssignableFrom(t) || Nullable.GetUnderlyingType(t) != null) continue;
            foreach (var f in FieldsOf(t)) todo.Push(f.FieldType);
        }
    }

    // ---- writing ----

    public static string Serialize(object? record)
    {
        var sb = new StringBuilder(256);
        Write(sb, record, record?.GetType() ?? typeof(object));
        return sb.ToString();
    }

    private static void Write(StringBuilder sb, object? v, Type declared)
    {
        switch (v)
        {
            case null: sb.Append("null"); return;
            case string s: WriteString(sb, s); return;
            case bool b: sb.Append(b ? "true" : "false"); return;
            case Enum e: sb.Append(Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)); return;
            case int or long or short or byte or sbyte or ushort or uint or ulong:
                sb.Append(Convert.ToString(v, CultureInfo.InvariantCulture)); return;
            case float f: sb.Append(FormatReal(f, f.ToString("R", CultureInfo.InvariantCulture))); return;
            case double d: sb.Append(FormatReal(d, d.ToString("R", CultureInfo.InvariantCulture))); return;
            case decimal m: sb.Append(m.ToString(CultureInfo.InvariantCulture)); return;
            case DateTime dt: WriteString(sb, FormatDate(dt)); return;
            case IDictionary dict:
                sb.Append('{');
                var first = true;
                foreach (DictionaryEntry kv in dict)
                {
                    if (!first) sb.Append(',');
                    first = false;
                    WriteString(sb, KeyText(kv.Key));
                    sb.Append(':');
                    Write(sb, kv.Value, kv.Value?.GetType() ?? typeof(object));
                }
                sb.Append('}');
                return;
            case IEnumerable seq:
                sb.Append('[');
                var firstItem = true;
                foreach (var item in seq)
                {
                    if (!firstItem) sb.Append(',');
                    firstItem = false;
                    Write(sb, item, item?.GetType() ?? typeof(object));
                }
                sb.Append(']');
                return;
        }
        sb.Append('{');
        var firstField = true;
        foreach (var fi in FieldsOf(v.GetType()))
        {
            if (!firstField) sb.Append(',');
            firstField = false;
            WriteString(sb, fi.Name);
            sb.Append(':');
            Write(sb, fi.GetValue(v), fi.FieldType);
        }
        sb.Append('}');
    }

    private static string FormatReal(double d, string r)
        => double.IsFinite(d) && r.IndexOfAny(new[] { '.', 'E', 'e' }) < 0 ? r + ".0" : (double.IsFinite(d) ? r : "0.0");

    private static string KeyText(object key) => key switch
    {
        Enum e => Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => key.ToString() ?? "",
    };

    private const string DateFormat = "yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFFK";

    /// <summary>ISO 8601 with up to seven fraction digits (no trailing zeros) and the offset of local times.</summary>
    public static string FormatDate(DateTime dt) => dt.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// A date-time of <see cref="FormatDate"/>, read exactly (the general parse builds culture tables on its first
    /// use); any other text the general parse reads, as older saves were read.
    /// </summary>
    public static DateTime ParseDate(string text)
        => DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var dt)
            ? dt
            : DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);

    private static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    // ---- reading ----

    /// <summary>
    /// Reads a record, merging the text into a freshly constructed one. Throws <see cref="FormatException"/> on bad
    /// text; with <paramref name="keepDefaultOnBadMember"/> (the save files) a member of the wrong JSON type keeps its
    /// default instead.
    /// </summary>
    public static T Deserialize<T>(string json, bool keepDefaultOnBadMember = false) where T : new()
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("a save record must be a JSON object");
            return (T)ReadObject(doc.RootElement, typeof(T), new T(), keepDefaultOnBadMember)!;
        }
        catch (JsonException e) { throw new FormatException("save record is not JSON: " + e.Message, e); }
        catch (InvalidOperationException e) { throw new FormatException("save record has a wrong value: " + e.Message, e); }
        catch (OverflowException e) { throw new FormatException("save record has a number out of range: " + e.Message, e); }
    }

    public static object? Deserialize(string json, Type type)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            return Read(doc.RootElement, type, null, false);
        }
        catch (JsonException e) { throw new FormatException("save record is not JSON: " + e.Message, e); }
        catch (InvalidOperationException e) { throw new FormatException("save record has a wrong value: " + e.Message, e); }
        catch (OverflowException e) { throw new FormatException("save record has a number out of range: " + e.Message, e); }
    }

    /// <summary>Reads an element of JSON into a value of <paramref name="type"/>; <paramref name="existing"/> is merged into where it fits.</summary>
    internal static object? Read(JsonElement el, Type type, object? existing, bool lenient)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (el.ValueKind == JsonValueKind.Null)
            return type.IsValueType && nullable == null ? existing ?? Activator.CreateInstance(type) : null;
        if (nullable != null) type = nullable;

        if (type == typeof(string))
            return el.ValueKind == JsonValueKind.String ? el.GetString() : lenient ? throw new FormatException($"expected a text, found {el.ValueKind}") : el.GetRawText();
        if (type == typeof(bool))
            return el.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new FormatException($"expected true or false, found {el.ValueKind}"),
            };
        if (type.IsEnum)
            return Enum.ToObject(type, ReadInteger(el));
        if (type == typeof(int)) return checked((int)ReadInteger(el));
        if (type == typeof(long)) return ReadInteger(el);
        if (type == typeof(short)) return checked((short)ReadInteger(el));
        if (type == typeof(byte)) return checked((byte)ReadInteger(el));
        if (type == typeof(uint)) return checked((uint)ReadInteger(el));
        if (type == typeof(ulong)) return checked((ulong)ReadInteger(el));
        if (type == typeof(float)) return (float)ReadReal(el);
        if (type == typeof(double)) return ReadReal(el);
        if (type == typeof(decimal)) return (decimal)ReadReal(el);
        if (type == typeof(DateTime))
        {
            if (el.ValueKind != JsonValueKind.String) throw new FormatException("expected a date-time text");
            return ParseDate(el.GetString()!);
        }
        if (type.IsArray)
        {
            if (el.ValueKind != JsonValueKind.Array) throw new FormatException($"expected an array for {type.Name}");
            var et = type.GetElementType()!;
            var items = new List<object?>(el.GetArrayLength());
            var at = 0;
            foreach (var item in el.EnumerateArray())
                if (TryReadItem(item, et, lenient, type, at++, out var v)) items.Add(v);
            var arr = Array.CreateInstance(et, items.Count);
            for (var i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
            return arr;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            if (el.ValueKind != JsonValueKind.Object) throw new FormatException($"expected an object for {type.Name}");
            var args = type.GetGenericArguments();
            var dict = (IDictionary)(existing ?? Activator.CreateInstance(type)!);
            foreach (var p in el.EnumerateObject())
            {
                if (SkipsNullItem(p.Value, args[1])) continue;
                object key;
                try { key = ParseKey(p.Name, args[0]); }
                catch (Exception e) when (lenient && e is FormatException or OverflowException or InvalidCastException)
                {
                    PlumHaven.Engine.Log.Warn($"save: key {p.Name} of a {type.Name} is not valid; its item is left out");
                    continue;
                }
                if (TryReadItem(p.Value, args[1], lenient, type, key, out var v)) dict[key] = v;
            }
            return dict;
        }
        if (type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(List<>) || type.GetGenericTypeDefinition() == typeof(HashSet<>)))
        {
            if (el.ValueKind != JsonValueKind.Array) throw new FormatException($"expected an array for {type.Name}");
            var et = type.GetGenericArguments()[0];
            var coll = Activator.CreateInstance(type)!;
            var add = type.GetMethod("Add")!;
            var at = 0;
            foreach (var item in el.EnumerateArray())
            {
                var index = at++;
                if (!SkipsNullItem(item, et) && TryReadItem(item, et, lenient, type, index, out var v)) add.Invoke(coll, new[] { v });
            }
            return coll;
        }
        if (el.ValueKind != JsonValueKind.Object) throw new FormatException($"expected an object for {type.Name}");
        return ReadObject(el, type, existing ?? Activator.CreateInstance(type), lenient);
    }

    private static object? ReadObject(JsonElement el, Type type, object? target, bool lenient)
    {
        target ??= Activator.CreateInstance(type);
        if (target == null) return null;
        var fields = FieldsOf(type);
        foreach (var p in el.EnumerateObject())
        {
            FieldInfo? fi = null;
            foreach (var f in fields) if (f.Name == p.Name) { fi = f; break; }
            if (fi == null || fi.IsInitOnly) continue;
            var current = fi.GetValue(target);
            if (p.Value.ValueKind == JsonValueKind.Null)
            {
                // A null never replaces a list, dictionary or nested record that is there; texts may be null.
                if ((current != null && fi.FieldType != typeof(string)) || (fi.FieldType.IsValueType && Nullable.GetUnderlyingType(fi.FieldType) == null)) continue;
                fi.SetValue(target, null);
                continue;
            }
            var isMergeable = fi.FieldType.IsGenericType && fi.FieldType.GetGenericTypeDefinition() == typeof(Dictionary<,>);
            object? value;
            try
            {
                value = Read(p.Value, fi.FieldType, isMergeable || (fi.FieldType.IsClass && fi.FieldType != typeof(string) && !IsCollection(fi.FieldType)) || fi.FieldType.IsValueType ? current : null, lenient);
            }
            catch (Exception e) when (lenient && e is FormatException or OverflowException or InvalidCastException or ArgumentException or InvalidOperationException)
            {
                PlumHaven.Engine.Log.Warn($"save: member \"{fi.Name}\" of {type.Name} has a wrong value ({e.Message}); its default is kept");
                continue;
            }
            fi.SetValue(target, value); // boxes a struct target in place
        }
        return target;
    }

    /// <summary>
    /// Reads one item of a list, array or dictionary. Leniently (the save files) an item of a wrong value is left out
    /// with a warning and the good items stay; strictly it throws.
    /// </summary>
    private static bool TryReadItem(JsonElement item, Type itemType, bool lenient, Type owner, object at, out object? value)
    {
        try
        {
            value = Read(item, itemType, null, lenient);
            return true;
        }
        catch (Exception e) when (lenient && e is FormatException or OverflowException or InvalidCastException or ArgumentException or InvalidOperationException)
        {
            PlumHaven.Engine.Log.Warn($"save: item {at} of a {owner.Name} has a wrong value ({e.Message}); it is left out");
            value = null;
            return false;
        }
    }

    /// <summary>A null item of a list or dictionary of records is left out (nothing could use it).</summary>
    private static bool SkipsNullItem(JsonElement item, Type itemType)
        => item.ValueKind == JsonValueKind.Null && itemType.IsClass && itemType != typeof(string);

    private static bool IsCollection(Type t) => t.IsArray || typeof(IEnumerable).IsAssignableFrom(t);

    private static object ParseKey(string key, Type t)
    {
        if (t == typeof(string)) return key;
        if (t.IsEnum) return Enum.ToObject(t, long.Parse(key, NumberStyles.Integer, CultureInfo.InvariantCulture));
        return Convert.ChangeType(key, t, CultureInfo.InvariantCulture);
    }

    private static long ReadInteger(JsonElement el)
    {
        if (el.ValueKind != JsonValueKind.Number) throw new FormatException($"expected a number, found {el.ValueKind}");
        if (el.TryGetInt64(out var l)) return l;
        var d = el.GetDouble();
        if (d != Math.Floor(d) || d > long.MaxValue || d < long.MinValue) throw new FormatException($"expected a whole number, found {el.GetRawText()}");
        return (long)d;
    }

    private static double ReadReal(JsonElement el)
    {
        if (el.ValueKind != JsonValueKind.Number) throw new FormatException($"expected a number, found {el.ValueKind}");
        return el.GetDouble();
    }

    /// <summary>A deep copy through the save format.</summary>
    public static T DeepCopy<T>(T record) where T : new() => Deserialize<T>(Serialize(record));
}
