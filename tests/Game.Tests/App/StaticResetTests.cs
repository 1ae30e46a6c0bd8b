using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Scenes;

namespace Game.Tests.App;

/// <summary>Every static a test can set in the game, and in the engine, goes back to its start value with one reset.</summary>
[Collection("Engine")]
public sealed class StaticResetTests
{
    private sealed record Member(string Name, Type Type, Func<object?> Get, Action<object?> Set);

    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>What a reset covers: the assembly's own types but the reset's, and the reset itself.</summary>
    public sealed record Subject(string Name, Assembly Assembly, Type Resetter, Action Reset, Func<IReadOnlyList<FieldInfo>> PutBackAsTheyAre)
    {
        public override string ToString() => Name;
    }

    private static readonly Subject Game = new("game", typeof(Singletons).Assembly, typeof(Singletons), Singletons.ResetForTests, () => Singletons.PutBackAsTheyAre);
    private static readonly Subject Engine = new("engine", typeof(EngineRuntime).Assembly, typeof(EngineRuntime), EngineRuntime.Reset, () => EngineRuntime.PutBackAsTheyAre);

    public static TheoryData<string> Subjects => new() { "game", "engine" };

    private static Subject Of(string name) => name == "game" ? Game : Engine;

    /// <summary>The subject's own types: not the compiler's helpers, not open generics (their closed types register their own resets).</summary>
    private static IEnumerable<Type> OwnTypes(Subject s) => s.Assembly.GetTypes().Where(t =>
    {
        if (t == s.Resetter || t.ContainsGenericParameters || t.IsDefined(typeof(OwnResetAttribute))) return false;
        for (var x = t; x != null; x = x.DeclaringType)
            if (x.Name.StartsWith('<') || x.IsDefined(typeof(CompilerGeneratedAttribute))) return false;
        return true;
    });

    private static bool Reset(FieldInfo f) => !f.IsLiteral && !f.IsDefined(typeof(OwnResetAttribute));

    /// <summary>Every static field that is not read-only and every settable static property of the game's own types, private ones too.</summary>
    private static List<Member> Settable(Subject s)
    {
        var list = new List<Member>();
        foreach (var t in OwnTypes(s))
        {
            foreach (var f in t.GetFields(Statics))
            {
                if (f.IsInitOnly || !Reset(f)) continue;
                list.Add(new Member($"{t.FullName}.{f.Name}", f.FieldType, () => f.GetValue(null), v => f.SetValue(null, v)));
            }
            foreach (var p in t.GetProperties(Statics))
            {
                if (p.GetMethod == null || p.SetMethod == null || p.GetIndexParameters().Length > 0) continue;
                if (t.GetField($"<{p.Name}>k__BackingField", Statics) is { } backing && !Reset(backing)) continue;
                list.Add(new Member($"{t.FullName}.{p.Name}", p.PropertyType, () => p.GetValue(null), v => p.SetValue(null, v)));
            }
        }
        return list;
    }

    /// <summary>Every read-only static collection of the subject's own types: a table, a cache, the state a type keeps in one.</summary>
    private static List<(string Name, object Collection)> ReadOnlyCollections(Subject s)
    {
        var list = new List<(string, object)>();
        foreach (var t in OwnTypes(s))
            foreach (var f in t.GetFields(Statics))
                if (f.IsInitOnly && Reset(f) && f.GetValue(null) is IEnumerable and not string and var c)
                    list.Add(($"{t.FullName}.{f.Name}", c));
        return list;
    }

    /// <summary>Empties a collection that has contents and adds an element to an empty one, where it can.</summary>
    private static void Change(object c)
    {
        switch (c)
        {
            case Array { Length: > 0 } a:
                var first = a.GetValue(0);
                var other = Other(a.GetType().GetElementType()!, first);
                if (!Same(other, first)) a.SetValue(other, 0);
                else Array.Clear(a);
                return;
            case Array:
                return;
        }
        var type = c.GetType();
        if (type.GetProperty("IsReadOnly")?.GetValue(c) is true || c is IList { IsReadOnly: true } or IDictionary { IsReadOnly: true }) return;
        if (((IEnumerable)c).Cast<object?>().Any())
        {
            type.GetMethod("Clear", Type.EmptyTypes)?.Invoke(c, null);
            return;
        }
        var args = type.IsGenericType ? type.GetGenericArguments() : [];
        try
        {
            if (c is IDictionary d && args is [var k, var v]) d.Add(Make(k)!, Make(v));
            else if (args is [var e] && (type.GetMethod("Add", [e]) ?? type.GetMethod("Enqueue", [e]) ?? type.GetMethod("Push", [e])) is { } add)
                add.Invoke(c, [Make(e)]);
        }
        catch (Exception x) when (x is ArgumentException or TargetInvocationException or NullReferenceException) { }
    }

    private static object? Make(Type type) => type.IsValueType ? Activator.CreateInstance(type) : AnyObject(type);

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
        if (type.IsAbstract || type.ContainsGenericParameters || HasFinalizer(type)) return null; // a made-up object's finalizer would free what it never had
        return type.GetConstructor(Type.EmptyTypes) != null
            ? Activator.CreateInstance(type)
            : RuntimeHelpers.GetUninitializedObject(type);
    }

    private static bool HasFinalizer(Type type)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            if (t.GetMethod("Finalize", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) != null) return true;
        return false;
    }

    /// <summary>An object of one of the game's own types that implement the interface, or null when none can be made (never an engine back end).</summary>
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

    /// <summary>Statics a made-up object must not be put in: their type's own reset uses what they hold (it runs first).</summary>
    private static readonly HashSet<string> UsedByTheirReset = ["PlumHaven.Pet.Model.CatGameData.s_paintedAhead", "PlumHaven.Engine.Resources.s_modelReads", "PlumHaven.Engine.Tweens.Tweens.s_tweens"];

    [Theory]
    [MemberData(nameof(Subjects))]
    public void One_reset_brings_every_static_back_private_ones_and_collections_too(string subject)
    {
        var s = Of(subject);
        s.Reset();
        var members = Settable(s);
        var collections = ReadOnlyCollections(s);
        var start = members.Select(m => m.Get()).ToArray();
        var contents = collections.Select(c => ((IEnumerable)c.Collection).Cast<object?>().ToArray()).ToArray();
        var escaped = new List<string>();
        try
        {
            for (var i = 0; i < members.Count; i++)
            {
                var changed = Other(members[i].Type, start[i]);
                if (Same(changed, start[i]) || UsedByTheirReset.Contains(members[i].Name)) continue; // nothing to change it to (a struct, an interface nothing of ours implements)
                try { members[i].Set(changed); } catch (TargetInvocationException) { }
            }
            foreach (var c in collections)
                if (!UsedByTheirReset.Contains(c.Name)) Change(c.Collection);
            s.Reset();
            for (var i = 0; i < members.Count; i++)
                if (!Same(members[i].Get(), start[i])) escaped.Add(members[i].Name);
            for (var i = 0; i < collections.Count; i++)
                if (!((IEnumerable)collections[i].Collection).Cast<object?>().SequenceEqual(contents[i])) escaped.Add(collections[i].Name);
        }
        finally
        {
            for (var i = 0; i < members.Count; i++)
                try { members[i].Set(start[i]); } catch (TargetInvocationException) { }
            s.Reset();
        }
        Assert.True(escaped.Count == 0, $"{escaped.Count} {subject} statics escape the reset:\n" + string.Join("\n", escaped));
    }

    /// <summary>
    /// The statics whose start object the reset puts back as it is, though it can change, and what answers for each.
    /// A new one fails <see cref="Every_static_the_reset_cannot_refill_is_immutable_or_reset_by_its_type"/> until its
    /// type resets it by hand (and it is named here) or it holds nothing that changes.
    /// </summary>
    private static readonly Dictionary<string, string> ResetByHand = new()
    {
        ["PlumHaven.Assets.Httper.ms_instance"] = "its reset empties the loader's queues",
        ["PlumHaven.Engine.Glb.s_read"] = "the model reader's settings: nothing changes them after the constructor",
        ["PlumHaven.Engine.UI.TextureAlpha.s_cache"] = "a weak cache of what each texture holds: it follows its keys",
        ["PlumHaven.Engine.Rendering.TextureOpacity.s_states"] = "a weak cache of what each texture holds: it follows its keys",
        ["PlumHaven.Engine.Host.FontFile.s_parsed"] = "a weak cache of each font file's parse: it follows its keys",
        ["PlumHaven.Engine.UI.UISystem.s_ctx"] = "the UI draw's context, set afresh by every draw",
        ["PlumHaven.Engine.Rendering.DrawList.s_current"] = "the frame's draw list: the UI reset and every frame's end clear it",
        ["PlumHaven.Engine.Host.RaylibRenderer3D.CopyBlend"] = "the copy blend's material: nothing changes it after it is made",
        ["PlumHaven.Engine.Audio.AudioSystem.<Music>k__BackingField"] = "its reset stops the players",
        ["PlumHaven.Engine.Audio.AudioSystem.<Effects>k__BackingField"] = "its reset stops the players",
    };

    /// <summary>Framework objects the game shares read-only: cultures, encodings, JSON options and contexts, HTTP clients (a connection pool).</summary>
    private static bool SharedReadOnly(object o) => o is System.Globalization.CultureInfo or System.Text.Encoding
        or System.Text.Json.JsonSerializerOptions or System.Text.Json.Serialization.JsonSerializerContext or System.Net.Http.HttpClient;

    /// <summary>Nothing in the object can change: every field down from it is read-only (a lock object, a record of delegates).</summary>
    private static bool Unchanging(object? o, HashSet<object> seen)
    {
        if (o == null || o is string or Type or Delegate || !seen.Add(o)) return true;
        if (o is Thread or Task or SemaphoreSlim or System.Threading.Channels.Channel<object> || o.GetType().Namespace?.StartsWith("System.Threading", StringComparison.Ordinal) == true) return true; // scheduling machinery, not state a test leaves
        if (seen.Count > 100_000) return false;
        for (var t = o.GetType(); t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsInitOnly && !o.GetType().IsValueType) return false;
                if (f.FieldType.IsPrimitive || f.FieldType.IsEnum) continue;
                if (!Unchanging(f.GetValue(o), seen)) return false;
            }
        return true;
    }

    [Theory]
    [MemberData(nameof(Subjects))]
    public void Every_static_the_reset_cannot_refill_is_immutable_or_reset_by_its_type(string subject)
    {
        var s = Of(subject);
        var byHand = ResetByHand.Keys.Where(k => OwnTypes(s).Any(t => k.StartsWith(t.FullName + ".", StringComparison.Ordinal))).ToList();
        static string Name(FieldInfo f) => $"{f.DeclaringType!.FullName}.{f.Name}";
        // the engine's listed statics hold the frame's draw and audio state: their graphs are not walked
        var walked = subject == "game" ? s.PutBackAsTheyAre() : s.PutBackAsTheyAre().Where(f => !byHand.Contains(Name(f))).ToList();
        var changing = walked
            .Where(f => f.GetValue(null) is { } o && !SharedReadOnly(o) && !Unchanging(o, new(ReferenceEqualityComparer.Instance)))
            .Select(Name)
            .ToList();
        Assert.True(changing.Except(byHand).ToList() is [], "statics the reset cannot put back: " + string.Join(", ", changing.Except(byHand)));
        Assert.Empty(byHand.Except(subject == "game" ? changing : s.PutBackAsTheyAre().Select(Name)));
    }

    /// <summary>A stand-in a test gives, as the start-up gives the game's steps.</summary>
    private sealed class LeftSteps : SceneSteps;

    private static readonly FieldInfo SourceReads = typeof(PlumHaven.Puzzle.JsonUtil).GetField("<SourceReads>k__BackingField", Statics)!;
    private static readonly IDictionary TileFaces = (IDictionary)typeof(PlumHaven.Puzzle.TileView).GetField("s_faces", Statics)!.GetValue(null)!;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_test_finds_the_statics_as_a_new_process_has_them_whatever_ran_before(int run)
    {
        EngineRuntime.Reset();
        Singletons.ResetForTests();
        Assert.Equal(0, SourceReads.GetValue(null)); // a private setter
        Assert.False(Frame.IsRegistered("left by a test")); // engine statics too
        Assert.Equal(PixelDragThreshold, PlumHaven.Engine.UI.EventSystem.PixelDragThreshold);
        Assert.Empty(TileFaces); // a private read-only cache
        Assert.Equal(typeof(SceneSteps), ReplaceScene.Steps.GetType()); // steps given by an earlier test are gone
        Assert.Equal(typeof(MessageBoxes), MessageBoxes.Current.GetType());

        // left for the other run
        SourceReads.SetValue(null, run);
        TileFaces[run] = "face";
        ReplaceScene.GiveSteps(new LeftSteps());
        MessageBoxes.Give(new PlumHaven.UI.UIMessageBoxes());
        Frame.Register(FramePhase.EndOfFrame, 0, "left by a test", () => { });
        PlumHaven.Engine.UI.EventSystem.PixelDragThreshold = PixelDragThreshold + run;
    }

    private static readonly float PixelDragThreshold = PlumHaven.Engine.UI.EventSystem.PixelDragThreshold;
}
