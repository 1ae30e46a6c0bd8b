using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace PlumHaven.Engine;

/// <summary>
/// The start values of the statics of one assembly's types, taken once, and how to put each back (tests only). A field
/// that is not read-only gets its start value back (a collection a fresh copy of its start contents); a read-only
/// collection gets its start contents back in place; a field or type marked <see cref="OwnResetAttribute"/> is left to
/// its own reset.
/// </summary>
public sealed class StaticStartValues
{
    private readonly List<Action> _restores = new();

    /// <summary>The statics whose start object is put back as it is (not a value, not a collection it can refill).</summary>
    public readonly List<FieldInfo> AsTheyAre = new();

    public static StaticStartValues Take(Assembly assembly, Func<Type, bool> own)
    {
        var types = assembly.GetTypes().Where(t => own(t) && Kept(t)).ToArray();
        // every start value first, then the snapshot: a constructor may fill another type's table
        foreach (var t in types) RuntimeHelpers.RunClassConstructor(t.TypeHandle);
        var start = new StaticStartValues();
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in types)
        {
            var ownReset = t.IsDefined(typeof(OwnResetAttribute));
            foreach (var f in t.GetFields(flags))
                if (!f.IsLiteral && !ownReset && !f.IsDefined(typeof(OwnResetAttribute)) && !f.IsDefined(typeof(ThreadStaticAttribute)))
                    start.Keep(f);
        }
        return start;
    }

    /// <summary>Not the compiler's helpers, not open generics (their closed types register their own resets).</summary>
    private static bool Kept(Type t)
    {
        if (t.ContainsGenericParameters) return false;
        for (var x = t; x != null; x = x.DeclaringType)
            if (x.Name.StartsWith('<') || x.IsDefined(typeof(CompilerGeneratedAttribute))) return false;
        return true;
    }

    private void Keep(FieldInfo f)
    {
        var value = f.GetValue(null);
        if (value == null || value is string || value.GetType().IsValueType || value is Delegate || value is Type)
        {
            if (!f.IsInitOnly) _restores.Add(() => f.SetValue(null, value));
            return;
        }
        if (value is Array array)
        {
            var items = (Array)array.Clone();
            _restores.Add(f.IsInitOnly
                ? () => Array.Copy(items, array, items.Length)
                : () => f.SetValue(null, items.Clone()));
            return;
        }
        if (Refill.For(value) is { } refill)
        {
            var items = refill.Contents(value);
            _restores.Add(f.IsInitOnly
                ? () => { if (!refill.Contents(value).SequenceEqual(items)) refill.Fill(value, items); }
                : () => f.SetValue(null, refill.Fresh(value, items)));
            return;
        }
        if (value is IList { IsReadOnly: true } or IDictionary { IsReadOnly: true }) return; // a read-only view of its contents
        if (!f.IsInitOnly) _restores.Add(() => f.SetValue(null, value));
        AsTheyAre.Add(f);
    }

    /// <summary>Puts every kept static back to its start value.</summary>
    public void Restore()
    {
        foreach (var r in _restores) r();
    }

    /// <summary>How to read and refill a mutable collection: a list, a dictionary, a set, a queue or a stack.</summary>
    private sealed class Refill(Func<object, object?[]> contents, Action<object, object?[]> fill)
    {
        public object?[] Contents(object c) => contents(c);

        public void Fill(object c, object?[] items) => fill(c, items);

        /// <summary>A new collection of the same type and comparer holding <paramref name="items"/>.</summary>
        public object Fresh(object c, object?[] items)
        {
            var type = c.GetType();
            var comparer = type.GetProperty("Comparer")?.GetValue(c);
            var withComparer = comparer == null ? null : type.GetConstructors()
                .FirstOrDefault(k => k.GetParameters() is [var p] && p.ParameterType.IsInterface && p.ParameterType.IsInstanceOfType(comparer));
            var fresh = withComparer != null ? withComparer.Invoke([comparer]) : Activator.CreateInstance(type)!;
            fill(fresh, items);
            return fresh;
        }

        public static Refill? For(object c)
        {
            var type = c.GetType();
            if (c is IDictionary { IsReadOnly: false } && type.GetMethod("Clear", Type.EmptyTypes) != null)
                return new(Entries, (d, items) =>
                {
                    var dict = (IDictionary)d;
                    dict.Clear();
                    foreach (var e in items.Cast<DictionaryEntry>()) dict.Add(e.Key, e.Value);
                });
            if (c is IList { IsReadOnly: false, IsFixedSize: false })
                return new(l => ((IList)l).Cast<object?>().ToArray(), (l, items) =>
                {
                    var list = (IList)l;
                    list.Clear();
                    foreach (var i in items) list.Add(i);
                });
            if (!type.IsGenericType || c is not IEnumerable) return null;
            var clear = type.GetMethod("Clear", Type.EmptyTypes);
            var add = Adder(type, "Enqueue") ?? Adder(type, "Push") ?? Adder(type, "Add");
            if (clear == null || add == null) return null;
            var reversed = add.Name == "Push"; // a stack lists its top first
            return new(s => ((IEnumerable)s).Cast<object?>().ToArray(), (s, items) =>
            {
                clear.Invoke(s, null);
                for (var i = 0; i < items.Length; i++) add.Invoke(s, [items[reversed ? items.Length - 1 - i : i]]);
            });
        }

        private static object?[] Entries(object d)
        {
            var entries = new List<object?>();
            for (var e = ((IDictionary)d).GetEnumerator(); e.MoveNext();) entries.Add(e.Entry);
            return entries.ToArray();
        }

        private static MethodInfo? Adder(Type type, string name)
        {
            var element = type.GetGenericArguments() is [var e] ? e : null;
            return element == null ? null : type.GetMethod(name, [element]);
        }
    }
}

/// <summary>
/// The test reset leaves this static, or every static of this type, to the type's own registered reset: process
/// machinery such as a worker thread with its queue and lock, a count that only grows, or an object the reset makes anew.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class)]
public sealed class OwnResetAttribute : Attribute;
