using System.Reflection;
using System.Runtime.CompilerServices;
using PlumHaven.App;

namespace Game.Tests.App;

/// <summary>Every static a test can set in the game goes back to its start value with one reset.</summary>
[Collection("Engine")]
public sealed class StaticResetTests
{
    private sealed record Member(string Name, Type Type, Func<object?> Get, Action<object?> Set);

    /// <summary>Public static fields that are not read-only and public static properties with a public setter, of the game's own types.</summary>
    private static List<Member> Settable()
    {
        var list = new List<Member>();
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.DeclaredOnly;
        foreach (var t in typeof(Singletons).Assembly.GetTypes())
        {
            if (!t.IsPublic && !t.IsNestedPublic || t.ContainsGenericParameters || t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.Name.Contains('<')) continue;
            RuntimeHelpers.RunClassConstructor(t.TypeHandle);
            foreach (var f in t.GetFields(flags))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                list.Add(new Member($"{t.FullName}.{f.Name}", f.FieldType, () => f.GetValue(null), v => f.SetValue(null, v)));
            }
            foreach (var p in t.GetProperties(flags))
            {
                if (p.GetMethod == null || p.SetMethod is not { IsPublic: true } || p.GetIndexParameters().Length > 0) continue;
                list.Add(new Member($"{t.FullName}.{p.Name}", p.PropertyType, () => p.GetValue(null), v => p.SetValue(null, v)));
            }
        }
        return list;
    }

    private static object? Other(Type type, object? value) => type switch
    {
        _ when type == typeof(bool) => !(bool)value!,
        _ when type == typeof(int) => (int)value! + 1,
        _ when type == typeof(long) => (long)value! + 1,
        _ when type == typeof(float) => (float)value! + 1,
        _ when type == typeof(double) => (double)value! + 1,
        _ when type == typeof(string) => value + "x",
        _ when type == typeof(DateTime) => ((DateTime)value!).AddDays(1),
        _ when type == typeof(TimeSpan) => ((TimeSpan)value!).Add(TimeSpan.FromSeconds(1)),
        _ when type.IsEnum => OtherEnum(type, value!),
        _ when Nullable.GetUnderlyingType(type) is { } inner => value == null ? Other(inner, Activator.CreateInstance(inner)) ?? Activator.CreateInstance(inner) : null,
        _ when typeof(Delegate).IsAssignableFrom(type) => AnyDelegate(type),
        _ when !type.IsValueType => value == null ? AnyObject(type) : null,
        _ => value,
    };

    /// <summary>Another value of the enum: the next defined one, else the number one higher.</summary>
    private static object OtherEnum(Type type, object value)
    {
        foreach (var v in Enum.GetValues(type))
            if (!Equals(v, value)) return v;
        return Enum.ToObject(type, Convert.ToInt64(value) + 1);
    }

    /// <summary>Some object of the type for a static that starts null: an empty array, a new instance, or null where none can be made.</summary>
    private static object? AnyObject(Type type)
    {
        if (type == typeof(string)) return "x";
        if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, 1);
        if (type.IsInterface) return Implementation(type);
        if (type.IsAbstract || type.ContainsGenericParameters) return null;
        return type.GetConstructor(Type.EmptyTypes) != null
            ? Activator.CreateInstance(type)
            : RuntimeHelpers.GetUninitializedObject(type);
    }

    /// <summary>An object of one of the game's own types that implement the interface, or null when none can be made.</summary>
    private static object? Implementation(Type type)
    {
        foreach (var t in typeof(Singletons).Assembly.GetTypes())
            if (type.IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters && t.GetConstructor(Type.EmptyTypes) != null)
                return Activator.CreateInstance(t);
        return null;
    }

    /// <summary>A delegate of the type that does nothing and answers the default.</summary>
    private static Delegate AnyDelegate(Type type)
    {
        var invoke = type.GetMethod("Invoke")!;
        var args = invoke.GetParameters().Select(p => System.Linq.Expressions.Expression.Parameter(p.ParameterType)).ToArray();
        System.Linq.Expressions.Expression body = invoke.ReturnType == typeof(void)
            ? System.Linq.Expressions.Expression.Empty()
            : System.Linq.Expressions.Expression.Default(invoke.ReturnType);
        return System.Linq.Expressions.Expression.Lambda(type, body, args).Compile();
    }

    private static bool Same(object? a, object? b) => (a, b) switch
    {
        (Delegate x, Delegate y) => x.Method == y.Method && x.Target?.GetType() == y.Target?.GetType(),
        (null, null) => true,
        (System.Collections.IEnumerable x, System.Collections.IEnumerable y) when a is not string
            => x.Cast<object?>().SequenceEqual(y.Cast<object?>()), // a fresh empty list is as good as the first one
        _ when a is not null && a.GetType().IsValueType || a is string => Equals(a, b),
        _ => a?.GetType() == b?.GetType(), // a fresh object of the same kind (a new stand-in) is its start value
    };

    [Fact]
    public void One_reset_brings_every_settable_static_back()
    {
        Singletons.ResetForTests();
        var members = Settable();
        var start = members.Select(m => m.Get()).ToArray();
        var escaped = new List<string>();
        try
        {
            for (var i = 0; i < members.Count; i++)
            {
                var changed = Other(members[i].Type, start[i]);
                if (Same(changed, start[i])) continue; // nothing to change it to (a struct, an interface nothing of ours implements)
                try { members[i].Set(changed); } catch (TargetInvocationException) { }
            }
            Singletons.ResetForTests();
            for (var i = 0; i < members.Count; i++)
                if (!Same(members[i].Get(), start[i])) escaped.Add(members[i].Name);
        }
        finally
        {
            for (var i = 0; i < members.Count; i++)
                try { members[i].Set(start[i]); } catch (TargetInvocationException) { }
            Singletons.ResetForTests();
        }
        Assert.True(escaped.Count == 0, $"{escaped.Count} statics escape the reset:\n" + string.Join("\n", escaped));
    }
}
