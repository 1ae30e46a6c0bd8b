/*
 * Turns controller XML into a shared graph of parameters, layers, states and transitions that
 * refer to each other by list index rather than by name. Load looks in a static cache and
 * otherwise hands the text to Parse, which reads the parameters first, then for each layer its
 * states and only then its transitions, because names are resolved to indices as they are read.
 * Component elements become specs: the class comes from the name registry, the field values are
 * converted once, and Create replays them on a new instance. Structural errors reject the whole
 * file; unknown components or fields are only logged and skipped.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Xml;

namespace PlumHaven.Engine;

public enum AnimatorControllerParameterType { Float = 1, Int = 3, Bool = 4 }

/// <summary>
/// The member names are also the XML element names of conditions, matched with exact case, so
/// renaming one changes the file format. If and IfNot take no value; the other four need one.
/// </summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>
/// A component placed on a controller state or sub-state machine. The engine calls it when its state is
/// entered, each frame while it is current, and when it is left; on a sub-state machine, when the machine is
/// entered and left. One instance per state per <see cref="Animator"/>.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, int layerIndex) { }
    public virtual void OnStateMachineEnter(Animator animator, int layerIndex) { }
    public virtual void OnStateMachineExit(Animator animator, int layerIndex) { }

    /// <summary>
    /// Names are case-sensitive and a second registration replaces the first. A class has to be
    /// registered before a controller using it is parsed, since an unknown name is skipped at that
    /// point and the parsed result stays cached.
    /// </summary>
    private static readonly Dictionary<string, Func<StateMachineBehaviour>> s_registry = new(StringComparer.Ordinal);

    /// <summary>Makes a component class known to controller files by its name.</summary>
    public static void Register(string name, Func<StateMachineBehaviour> make) { lock (s_registry) s_registry[name] = make; }

    internal static Func<StateMachineBehaviour>? Maker(string name) { lock (s_registry) return s_registry.GetValueOrDefault(name); }
}

/// <summary>
/// A state-machine animation controller read from our XML: parameters (name, kind, default), layers of states
/// (clip, speed, loop, components), sub-state machines, transitions on parameter conditions and exit time, and
/// any-state transitions. Loaded by name from the packaged text assets and shared by every <see cref="Animator"/>.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>
    /// Parse fills only the default that matches the type; the other two keep their zero values.
    /// </summary>
    public sealed class Parameter
    {
        public string name = "";
        public AnimatorControllerParameterType type;
        public float defaultFloat;
        public int defaultInt;
        public bool defaultBool;
    }

    public sealed class Condition
    {
        public int parameter;
        public AnimatorConditionMode mode;
        public float threshold;
    }

    /// <summary>
    /// The target is an index into the states of the same layer, so a transition cannot cross
    /// layers.
    /// </summary>
    public sealed class Transition
    {
        public int to;
        /// <summary>Normalised time of the source state after which the transition may fire; negative for none.</summary>
        public float exitTime = -1;
        /// <summary>Fade length as a fraction of the source state's length.</summary>
        public float duration;
        public Condition[] conditions = [];
    }

    /// <summary>
    /// A recipe, not an instance: the parsed controller is shared, so the behaviour objects have to
    /// be made separately for each use.
    /// </summary>
    public sealed class ComponentSpec
    {
        public string type = "";
        internal Func<StateMachineBehaviour> Make = null!;
        internal (FieldInfo field, object? value)[] Values = [];

        /// <summary>
        /// Makes a new object and writes the converted values in attribute order. The fields were
        /// looked up on an object from the same maker, so the maker has to keep returning a type
        /// that has them, or SetValue throws.
        /// </summary>
        public StateMachineBehaviour Create()
        {
            var c = Make();
            foreach (var (f, v) in Values) f.SetValue(c, v);
            return c;
        }
    }

    /// <summary>
    /// Holds no states: they sit in the layer's flat list and point back through their machine
    /// index.
    /// </summary>
    public sealed class StateMachine
    {
        public string name = "";
        public readonly List<ComponentSpec> components = new();
    }

    public sealed class State
    {
        public string name = "";
        public string clip = "";
        public float speed = 1;
        public bool loop = true;
        /// <summary>Index of the sub-state machine in the layer, −1 at the top.</summary>
        public int machine = -1;
        public readonly List<ComponentSpec> components = new();
        public readonly List<Transition> transitions = new();
    }

    public sealed class Layer
    {
        public string name = "";
        public int defaultState;
        public readonly List<State> states = new();
        public readonly List<StateMachine> machines = new();
        public readonly List<Transition> anyState = new();
        /// <summary>
        /// Maps a state name to its position in states. Both have to grow together, or Find gives
        /// the index of another state.
        /// </summary>
        internal readonly Dictionary<string, int> Index = new(StringComparer.Ordinal);

        public int Find(string state) => Index.GetValueOrDefault(state, -1);
    }

    public string name = "";
    public readonly List<Parameter> parameters = new();
    public readonly List<Layer> layers = new();
    internal readonly Dictionary<string, int> ParamIndex = new(StringComparer.Ordinal);

    public int FindParameter(string param) => ParamIndex.GetValueOrDefault(param, -1);

    /// <summary>
    /// A failed load is stored as null, so a missing path is logged once and not tried again until
    /// the engine resets.
    /// </summary>
    private static readonly Dictionary<string, AnimatorController?> s_cache = new(StringComparer.Ordinal);

    static AnimatorController() => EngineRuntime.OnReset += () => { lock (s_cache) s_cache.Clear(); };

    /// <summary>The controller at the packaged path <paramref name="path"/> (".xml"), read once; null when missing or broken.</summary>
    public static AnimatorController? Load(string path)
    {
        // The lock is held through loading and parsing, so two threads asking for one path cannot
        // both parse it.
        lock (s_cache)
        {
            if (s_cache.TryGetValue(path, out var c)) return c;
            var text = Resources.LoadTextAsset(path)?.Text;
            c = text == null ? null : Parse(text, path);
            if (c == null) Log.Error($"animator: no controller '{path}'");
            s_cache[path] = c;
            return c;
        }
    }

    /// <summary>Reads a controller; a broken file logs one line naming the element and gives null.</summary>
    public static AnimatorController? Parse(string text, string source)
    {
        var c = new AnimatorController { name = source };
        // Names the element being read. It moves on as reading proceeds, and ReadStates gets it by
        // ref, so the log line in the catch can say where the file broke.
        var where = "AnimatorController";
        try
        {
            var doc = new XmlDocument();
            doc.LoadXml(text);
            var root = doc.DocumentElement;
            if (root == null || root.Name != "AnimatorController") throw new XmlException("no root element \"AnimatorController\"");
            foreach (var e in Elements(root, "Parameter"))
            {
                where = $"Parameter '{e.GetAttribute("name")}'";
                var p = new Parameter { name = Required(e, "name") };
                // GetAttribute gives an empty string when the attribute is absent, which leads to
                // false or 0 below. A malformed int or float throws, while bool text other than
                // "true" reads as false.
                var def = e.GetAttribute("default");
                switch (Required(e, "type"))
                {
                    case "bool": p.type = AnimatorControllerParameterType.Bool; p.defaultBool = def.Equals("true", StringComparison.OrdinalIgnoreCase); break;
                    case "int": p.type = AnimatorControllerParameterType.Int; p.defaultInt = def.Length == 0 ? 0 : int.Parse(def, CultureInfo.InvariantCulture); break;
                    case "float": p.type = AnimatorControllerParameterType.Float; p.defaultFloat = def.Length == 0 ? 0 : float.Parse(def, CultureInfo.InvariantCulture); break;
                    default: throw new FormatException("type must be bool, int or float");
                }
                if (!c.ParamIndex.TryAdd(p.name, c.parameters.Count)) throw new FormatException("repeated parameter");
                c.parameters.Add(p);
            }
            foreach (var le in Elements(root, "Layer"))
            {
                var layer = new Layer { name = le.GetAttribute("name") };
                where = $"Layer '{layer.name}'";
                // The states, including those in sub-state machines, are read before the layer's
                // transitions, so a transition may name a state that stands later in the layer.
                ReadStates(c, layer, le, -1, ref where);
                if (layer.states.Count == 0) throw new FormatException("a layer needs a state");
                var def = le.GetAttribute("default");
                // Without a default the first state in document order is used, even one inside a
                // sub-state machine. A name that is not found gives -1 and is rejected by the
                // check that follows.
                layer.defaultState = def.Length == 0 ? 0 : layer.Find(def);
                if (layer.defaultState < 0) throw new FormatException($"default state '{def}' is not a state of the layer");
                // Only Transition elements directly under the Layer are read; one placed inside a
                // State is passed over.
                foreach (var te in Elements(le, "Transition"))
                {
                    var from = Required(te, "from");
                    where = $"Transition '{from}' -> '{te.GetAttribute("to")}'";
                    var t = ReadTransition(c, layer, te);
                    if (from == "*") { layer.anyState.Add(t); continue; }
                    var fi = layer.Find(from);
                    if (fi < 0) throw new FormatException($"'{from}' is not a state of the layer");
                    layer.states[fi].transitions.Add(t);
                }
                c.layers.Add(layer);
            }
            if (c.layers.Count == 0) throw new FormatException("no layer");
            return c;
        }
        catch (Exception ex) when (ex is XmlException or FormatException or OverflowException or ArgumentException)
        {
            // The filter lists the exceptions that bad XML, numbers and enum names raise; others
            // pass on to the caller. A new check on the file should throw one of these four types.
            Log.Error($"animator: {source}: {where}: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Adds states to the layer's one flat list in document order, calling itself for each
    /// sub-state machine. With state A, then machine M holding B, then state C, the states get
    /// indices 0, 1 and 2 and machine values -1, 0 and -1. State names therefore have to be unique
    /// across the whole layer.
    /// </summary>
    private static void ReadStates(AnimatorController c, Layer layer, XmlElement parent, int machine, ref string where)
    {
        foreach (XmlNode n in parent.ChildNodes)
        {
            if (n is not XmlElement e) continue;
            if (e.Name == "State")
            {
                var s = new State { name = Required(e, "name"), machine = machine };
                where = $"State '{s.name}'";
                s.clip = e.HasAttribute("clip") ? e.GetAttribute("clip") : s.name;
                if (e.HasAttribute("speed")) s.speed = float.Parse(e.GetAttribute("speed"), CultureInfo.InvariantCulture);
                if (e.HasAttribute("loop")) s.loop = e.GetAttribute("loop").Equals("true", StringComparison.OrdinalIgnoreCase);
                ReadComponents(c, e, s.components, where);
                if (!layer.Index.TryAdd(s.name, layer.states.Count)) throw new FormatException("repeated state");
                layer.states.Add(s);
            }
            else if (e.Name == "StateMachine" && machine < 0)
            {
                var m = new StateMachine { name = Required(e, "name") };
                where = $"StateMachine '{m.name}'";
                ReadComponents(c, e, m.components, where);
                layer.machines.Add(m);
                // The machine was just added, so its index is the count less one. Passing 0 or
                // more also makes a StateMachine element nested inside it be ignored, which limits
                // the depth to one level.
                ReadStates(c, layer, e, layer.machines.Count - 1, ref where);
            }
        }
    }

    private static Transition ReadTransition(AnimatorController c, Layer layer, XmlElement e)
    {
        var to = Required(e, "to");
        var t = new Transition { to = layer.Find(to) };
        if (t.to < 0) throw new FormatException($"'{to}' is not a state of the layer");
        if (e.HasAttribute("exitTime")) t.exitTime = float.Parse(e.GetAttribute("exitTime"), CultureInfo.InvariantCulture);
        if (e.HasAttribute("fade")) t.duration = float.Parse(e.GetAttribute("fade"), CultureInfo.InvariantCulture);
        var list = new List<Condition>();
        foreach (XmlNode n in e.ChildNodes)
        {
            if (n is not XmlElement ce) continue;
            if (!Enum.TryParse<AnimatorConditionMode>(ce.Name, out var mode)) throw new FormatException($"unknown condition <{ce.Name}>");
            var pname = Required(ce, "param");
            var pi = c.FindParameter(pname);
            if (pi < 0) throw new FormatException($"condition on unknown parameter '{pname}'");
            var cond = new Condition { parameter = pi, mode = mode };
            // A comparison without a value fails the file: Greater with value 0.5 stores the
            // threshold 0.5, while If and IfNot read no value and leave it at 0.
            if (mode is not (AnimatorConditionMode.If or AnimatorConditionMode.IfNot))
                cond.threshold = float.Parse(Required(ce, "value"), CultureInfo.InvariantCulture);
            list.Add(cond);
        }
        t.conditions = list.ToArray();
        return t;
    }

    /// <summary>
    /// An unknown type or field costs a log line and is skipped, but a value that cannot be
    /// converted throws and rejects the whole controller.
    /// </summary>
    private static void ReadComponents(AnimatorController c, XmlElement owner, List<ComponentSpec> into, string where)
    {
        foreach (var e in Elements(owner, "Component"))
        {
            var type = Required(e, "type");
            var make = StateMachineBehaviour.Maker(type);
            if (make == null) { Log.Error($"animator: {c.name}: {where}: unknown component '{type}', skipped"); continue; }
            // Made only to look up field types; it is dropped afterwards, and Create makes the
            // instances in use.
            var proto = make();
            var values = new List<(FieldInfo, object?)>();
            foreach (XmlAttribute a in e.Attributes)
            {
                if (a.Name == "type") continue;
                var f = proto.GetType().GetField(a.Name, BindingFlags.Instance | BindingFlags.Public);
                if (f == null) { Log.Error($"animator: {c.name}: {where}: {type} has no field '{a.Name}', skipped"); continue; }
                values.Add((f, Convert(a.Value, f.FieldType)));
            }
            into.Add(new ComponentSpec { type = type, Make = make, Values = values.ToArray() });
        }
    }

    /// <summary>
    /// Lists the field types a component may take from a file. Numbers use the invariant culture,
    /// so 0.5 parses under any locale; enum names are case-sensitive; "1,2.5,-3" becomes the vector
    /// (1, 2.5, -3).
    /// </summary>
    private static object? Convert(string v, Type t)
    {
        if (t == typeof(string)) return v;
        if (t == typeof(bool)) return v.Equals("true", StringComparison.OrdinalIgnoreCase);
        if (t == typeof(int)) return int.Parse(v, CultureInfo.InvariantCulture);
        if (t == typeof(float)) return float.Parse(v, CultureInfo.InvariantCulture);
        if (t.IsEnum) return Enum.Parse(t, v);
        if (t == typeof(Vector3))
        {
            var p = v.Split(',');
            if (p.Length != 3) throw new FormatException($"'{v}' is not x,y,z");
            return new Vector3(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture), float.Parse(p[2], CultureInfo.InvariantCulture));
        }
        throw new FormatException($"fields of type {t.Name} cannot be set from a controller file");
    }

    private static IEnumerable<XmlElement> Elements(XmlElement parent, string name)
    {
        foreach (XmlNode n in parent.ChildNodes)
            if (n is XmlElement e && e.Name == name) yield return e;
    }

    /// <summary>
    /// An attribute that is present but empty passes; only its absence throws.
    /// </summary>
    private static string Required(XmlElement e, string attr)
        => e.HasAttribute(attr) ? e.GetAttribute(attr) : throw new FormatException($"<{e.Name}> needs \"{attr}\"");
}
