using System.Reflection;
using System.Reflection.Emit;
using PlumHaven.App;

namespace Game.Tests.App;

/// <summary>
/// The game's folders stand in layers (docs/architecture.md): a folder uses only the folders of the layers below it.
/// The test reads the compiled game: every type's namespace, and the types its members and method bodies name.
/// </summary>
public sealed class ArchitectureTests
{
    /// <summary>The layers, lowest first. A folder may use any folder of a lower layer, none of its own or above.</summary>
    private static readonly string[][] Layers =
    [
        ["App"],      // the frame: singletons, event bus, clock, scenes' switch, pools, helpers, logging
        ["Assets"],
        ["Data"],
        ["Save"],
        ["UI"],
        ["Pet"],
        ["Net"],
        ["Platform"],
        ["Store"],
        ["Events"],
        ["Teams"],    // the teams, leaderboard and settings tab pages of the home
        ["Home"],
        ["Puzzle"],
        ["Tools"],
        ["Start"],    // the start-up road and the scene table, which put everything together
    ];

    /// <summary>
    /// Uses that break the layers today, as "From->To". The list may only shrink: a pair that no longer occurs must
    /// leave it, and a new one fails the test.
    /// </summary>
    private static readonly HashSet<string> Allowed =
    [
        "App->Assets",    // the overlays and the word filter load their templates and word list through the asset cache
        "App->Data",      // the game clock reads the lives' refill time and cap; the scene switch checks the due guides
        "App->Save",      // the scene switch spends the entry life and sets the player's level kind and home tab
        "Events->Home",   // event windows and tasks reach the living home for its buttons and fly-to targets
        "Events->Puzzle", // the trip and pass windows shown over the board talk to the board
        "Net->Platform",  // the new-player reply records the player in analytics, which posts through the client
        "Pet->Home",      // the cat shows the home's put-down buttons and finds the room it stands in
        "Platform->Store",// the billing stand-ins hand finished purchases to the store
        "Save->Platform", // saves report lives, coins and the device to analytics
        "UI->Net",        // the lives windows, the name editor and the red dots read the team state and call the server
        "UI->Platform",   // popups offer rewarded ads; sound vibrates through the device
        "UI->Store",      // the lives, item and resource widgets open the store
    ];

    /// <summary>The folder of a type's namespace ("PlumHaven.Pet.Model" is Pet; the few given outside names sit in App and UI).</summary>
    private static string? Folder(Type t) => Folder(t.Namespace);

    private static string? Folder(string? ns) => ns switch
    {
        null or "" => null,
        "PlumHaven" => "(the root namespace)",
        "TQZ.Util" => "App",
        "UIKit" => "UI",
        _ when ns.StartsWith("PlumHaven.", StringComparison.Ordinal) => ns.Split('.')[1],
        _ => null,
    };

    private static int Rank(string folder)
    {
        for (var i = 0; i < Layers.Length; i++)
            if (Array.IndexOf(Layers[i], folder) >= 0) return i;
        throw new InvalidOperationException($"the folder {folder} is in no layer");
    }

    private static readonly Dictionary<short, OpCode> OneByte = new(), TwoByte = new();

    static ArchitectureTests()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            if (op.Size == 1) OneByte[op.Value] = op; else TwoByte[(short)(op.Value & 0xff)] = op;
        }
    }

    private static Type Outer(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    /// <summary>Every game type that a type names: in its base, interfaces, fields, signatures and method bodies.</summary>
    private static IEnumerable<Type> Uses(Type t, Assembly game)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var found = new HashSet<Type>();
        void Add(Type? x)
        {
            if (x == null) return;
            if (x.HasElementType) { Add(x.GetElementType()); return; }
            if (x.IsGenericType && !x.IsGenericTypeDefinition)
            {
                Add(x.GetGenericTypeDefinition());
                foreach (var a in x.GetGenericArguments()) Add(a);
                return;
            }
            if (x.IsGenericParameter || x.Assembly != game) return;
            found.Add(Outer(x));
        }
        Add(t.BaseType);
        foreach (var i in t.GetInterfaces()) Add(i);
        foreach (var f in t.GetFields(all)) Add(f.FieldType);
        foreach (var p in t.GetProperties(all)) Add(p.PropertyType);
        foreach (var m in t.GetMethods(all).Cast<MethodBase>().Concat(t.GetConstructors(all)))
        {
            if (m is MethodInfo mi) Add(mi.ReturnType);
            foreach (var p in m.GetParameters()) Add(p.ParameterType);
            foreach (var x in BodyUses(m)) Add(x);
        }
        return found;
    }

    /// <summary>The types, methods and fields a method body's instructions name.</summary>
    private static IEnumerable<Type?> BodyUses(MethodBase m)
    {
        byte[]? il;
        try { il = m.GetMethodBody()?.GetILAsByteArray(); } catch (Exception) { yield break; }
        if (il == null) yield break;
        var module = m.Module;
        var typeArgs = m.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        for (var pos = 0; pos < il.Length;)
        {
            OpCode op;
            if (il[pos] == 0xfe) { op = TwoByte[il[pos + 1]]; pos += 2; }
            else { op = OneByte[il[pos]]; pos += 1; }
            var size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, pos),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineType or OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineTok)
            {
                var token = BitConverter.ToInt32(il, pos);
                Type? used = null;
                try
                {
                    used = module.ResolveMember(token, typeArgs, methodArgs) switch
                    {
                        Type x => x,
                        MemberInfo x => x.DeclaringType,
                        _ => null,
                    };
                }
                catch (ArgumentException) { }
                yield return used;
            }
            pos += size;
        }
    }

    /// <summary>Every use of a folder by another, with the types that make it.</summary>
    private static SortedDictionary<string, SortedSet<string>> FolderUses()
    {
        var game = typeof(Singletons).Assembly;
        var result = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var t in game.GetTypes())
        {
            var from = Folder(Outer(t));
            if (from == null) continue;
            foreach (var u in Uses(t, game))
            {
                var to = Folder(u);
                if (to == null || to == from) continue;
                var key = $"{from}->{to}";
                if (!result.TryGetValue(key, out var why)) result[key] = why = new SortedSet<string>(StringComparer.Ordinal);
                why.Add($"{Outer(t).Name} uses {u.Name}");
            }
        }
        return result;
    }

    [Fact]
    public void Every_folder_uses_only_the_layers_below_it()
    {
        var uses = FolderUses();
        var broken = uses.Where(u =>
        {
            var pair = u.Key.Split("->");
            return Rank(pair[1]) >= Rank(pair[0]);
        }).ToList();
        var unlisted = broken.Where(b => !Allowed.Contains(b.Key))
            .Select(b => $"{b.Key}: {string.Join("; ", b.Value.Take(4))}").ToList();
        var stale = Allowed.Where(a => broken.All(b => b.Key != a)).ToList();
        Assert.True(unlisted.Count == 0, "uses against the layers:\n" + string.Join("\n", unlisted));
        Assert.True(stale.Count == 0, "allowed uses that no longer occur (take them off the list):\n" + string.Join("\n", stale));
    }

    [Fact]
    public void Every_folder_stands_in_a_layer()
    {
        var game = typeof(Singletons).Assembly;
        foreach (var f in game.GetTypes().Select(t => Folder(Outer(t))).OfType<string>().Distinct())
            Rank(f);
    }
}
