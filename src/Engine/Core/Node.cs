using System.Collections;
using System.Numerics;
using System.Reflection;

namespace PlumHaven.Engine;

/// <summary>
/// A named object in the scene tree: active flag, parent, ordered children, a 2D transform
/// (position, scale, rotation about Z) and components. UI nodes also carry a <see cref="RectTransform"/>.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private Node? _parent;
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotation;
    private Quaternion _localRotationQ = Quaternion.Identity;
    private int _layer;

    public string Name { get; set; }

    /// <summary>The UI rectangle of a UI node, or null.</summary>
    public RectTransform? Rect { get; private set; }

    /// <summary>A free-form tag some screens use to find nodes.</summary>
    public string Tag { get; set; } = "";

    /// <summary>The render and ray-cast layer (0..31, see <see cref="Layers"/>).</summary>
    public int Layer { get => _layer; set => _layer = Math.Clamp(value, 0, 31); }

    public bool IsDestroyed { get; private set; }
    internal bool DestroyPending;

    /// <summary>Destroy was called and takes effect at the end of this frame.</summary>
    public bool IsDestroyPending => DestroyPending;

    /// <summary>True for a root node kept across scene loads.</summary>
    public bool IsPersistent { get; internal set; }

    public Node(string name = "Node")
    {
        Name = name;
        World.AddRoot(this);
    }

    private Node(string name, bool register)
    {
        Name = name;
        if (register) World.AddRoot(this);
    }

    /// <summary>Makes a UI node (with a <see cref="RectTransform"/>) under <paramref name="parent"/>.</summary>
    public static Node CreateUI(string name, Node? parent = null)
    {
        var n = new Node(name);
        n.Rect = new RectTransform(n);
        if (parent != null) n.SetParent(parent);
        return n;
    }

    /// <summary>Gives this node a <see cref="RectTransform"/> if it has none.</summary>
    public RectTransform EnsureRect() => Rect ??= new RectTransform(this);

    // ---- hierarchy ----

    public Node? Parent => _parent;
    public IReadOnlyList<Node> Children => _children;
    internal List<Node> ChildList => _children;
    public int ChildCount => _children.Count;
    public Node GetChild(int index) => _children[index];

    public Node Root
    {
        get
        {
            var n = this;
            while (n._parent != null) n = n._parent;
            return n;
        }
    }

    public void SetParent(Node? parent, bool worldPositionStays = false)
    {
        if (parent == _parent) return;
        if (parent != null && (parent == this || parent.IsDescendantOf(this)))
            throw new InvalidOperationException($"cannot parent '{Name}' under its own descendant '{parent.Name}'");
        var wasActive = ActiveInHierarchy;
        var keep3D = worldPositionStays && Rect == null && (Has3DRotation(this) || Has3DRotation(parent));
        var world4 = keep3D ? LocalToWorld4 : default;
        var world = worldPositionStays ? (Position, Rotation, LossyScale) : default;
        if (_parent != null) _parent._children.Remove(this);
        else World.RemoveRoot(this);
        _parent = parent;
        if (parent != null) { parent._children.Add(this); IsPersistent = false; }
        else World.AddRoot(this);
        if (keep3D)
        {
            var local = world4;
            if (parent != null && Matrix4x4.Invert(parent.LocalToWorld4, out var inv)) local = world4 * inv;
            if (Matrix4x4.Decompose(local, out var sc, out var rq, out var tr))
            {
                _localScale = sc;
                LocalRotationQ = rq;
                _localPosition = tr;
            }
            else _localPosition = local.Translation;
        }
        else if (worldPositionStays)
        {
            Position = world.Position;
            Rotation = world.Rotation;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(world.LossyScale.X, ps.X), Div(world.LossyScale.Y, ps.Y), Div(world.LossyScale.Z, ps.Z));
        }
        Rect?.MarkDirty();
        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) World.ActiveChanged(this, nowActive);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>True when this node or an ancestor turns about an axis other than z.</summary>
    private static bool Has3DRotation(Node? n)
    {
        for (; n != null; n = n._parent)
            if (MathF.Abs(n._localRotationQ.X) > 1e-6f || MathF.Abs(n._localRotationQ.Y) > 1e-6f) return true;
        return false;
    }

    public bool IsDescendantOf(Node other)
    {
        for (var p = _parent; p != null; p = p._parent) if (p == other) return true;
        return false;
    }

    public int GetSiblingIndex() => _parent != null ? _parent._children.IndexOf(this) : World.RootIndex(this);

    public void SetSiblingIndex(int index)
    {
        var list = _parent != null ? _parent._children : World.RootList;
        var i = list.IndexOf(this);
        if (i < 0) return;
        list.RemoveAt(i);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        _parent?.Rect?.MarkDirty();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Told of every <see cref="Find"/> that found nothing: the node searched from and the path. A checker's hook
    /// (the tests check that windows find what they look up); nothing listens in play.
    /// </summary>
    public static Action<Node, string>? LookupMissed { get; set; }

    /// <summary>Finds a descendant by a relative path "a/b/c" of child names.</summary>
    public Node? Find(string path)
    {
        var n = this;
        // walks the path's segments in place (empty ones skipped), so a lookup allocates nothing
        foreach (var range in path.AsSpan().Split('/'))
        {
            var part = path.AsSpan(range);
            if (part.IsEmpty) continue;
            Node? next = null;
            foreach (var c in n._children) if (part.SequenceEqual(c.Name)) { next = c; break; }
            if (next == null)
            {
                LookupMissed?.Invoke(this, path);
                return null;
            }
            n = next;
        }
        return n;
    }

    /// <summary>Finds the first descendant (depth first) with this name.</summary>
    public Node? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>The path of names from the root, "Root/Child/Leaf".</summary>
    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;

    // ---- activity ----

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n._parent) if (!n._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var was = ActiveInHierarchy;
        _activeSelf = value;
        var now = ActiveInHierarchy;
        if (was != now) World.ActiveChanged(this, now);
        _parent?.Rect?.MarkDirty();
    }

    // ---- transform ----

    public Vector3 LocalPosition { get => _localPosition; set => _localPosition = value; }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; } }
    /// <summary>Rotation about Z in degrees (counter-clockwise in a y-up world); read from and written to <see cref="LocalRotationQ"/>.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            _localRotationQ = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Deg2Rad);
        }
    }

    private const float Deg2Rad = MathF.PI / 180f, Rad2Deg = 180f / MathF.PI;

    /// <summary>
    /// The full local rotation. Frame: y up, x right, z forward; a positive yaw (about y) turns +z towards +x.
    /// </summary>
    public Quaternion LocalRotationQ
    {
        get => _localRotationQ;
        set
        {
            _localRotationQ = Quaternion.Normalize(value);
            _localRotation = EulerOf(_localRotationQ).Z;
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, applied z, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerOf(_localRotationQ);
        set => LocalRotationQ = FromEuler(value);
    }

    /// <summary>The rotation of Euler angles in degrees (z, then x, then y).</summary>
    public static Quaternion FromEuler(Vector3 degrees)
        => Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    /// <summary>Euler angles in degrees (0..360) of a rotation, in the order of <see cref="FromEuler"/>.</summary>
    public static Vector3 EulerOf(Quaternion q)
    {
        // rotation matrix rows (row-vector convention): m[r][c]
        var m = Matrix4x4.CreateFromQuaternion(q);
        // for R = Rz * Rx * Ry (row vectors): M32 = -sin(x)
        var sx = Math.Clamp(-m.M32, -1f, 1f);
        float x = MathF.Asin(sx), y, z;
        if (MathF.Abs(sx) < 0.99999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0f;
        }
        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    private static float Wrap360(float d)
    {
        d %= 360f;
        if (d < 0) d += 360f;
        return MathF.Abs(d - 360f) < 1e-4f || MathF.Abs(d) < 1e-4f ? 0f : d;
    }

    /// <summary>Scale, then rotation, then translation (with the UI anchor offset), as a 3D matrix (row vectors).</summary>
    public Matrix4x4 LocalMatrix4
    {
        get
        {
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotationQ);
            var t = _localPosition;
            if (Rect != null) { var a = Rect.AnchorOffset; t.X += a.X; t.Y += a.Y; }
            m.Translation = t;
            return m;
        }
    }

    public Matrix4x4 LocalToWorld4 => _parent == null ? LocalMatrix4 : LocalMatrix4 * _parent.LocalToWorld4;

    /// <summary>The 3D world position (unlike <see cref="Position"/>, whose Z is a plain draw-depth sum).</summary>
    public Vector3 WorldPosition
    {
        get => LocalToWorld4.Translation;
        set
        {
            var local = value;
            if (_parent != null && Matrix4x4.Invert(_parent.LocalToWorld4, out var inv)) local = Vector3.Transform(value, inv);
            if (Rect != null) { var a = Rect.AnchorOffset; local.X -= a.X; local.Y -= a.Y; }
            _localPosition = local;
        }
    }

    public Quaternion WorldRotation
    {
        get => _parent == null ? _localRotationQ : _parent.WorldRotation * _localRotationQ;
        set => LocalRotationQ = _parent == null ? value : Quaternion.Inverse(_parent.WorldRotation) * value;
    }

    /// <summary>The world direction of local +z.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, WorldRotation);

    /// <summary>Turns the node so that its forward points at <paramref name="worldPosition"/>, its up towards world up.</summary>
    public void LookAt(Vector3 worldPosition)
    {
        var d = worldPosition - WorldPosition;
        if (d.LengthSquared() > 1e-12f) WorldRotation = Vec3.LookRotation(d, Vector3.UnitY);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld4);

    public Vector3 InverseTransformPoint(Vector3 world)
        => Matrix4x4.Invert(LocalToWorld4, out var inv) ? Vector3.Transform(world, inv) : world;

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, WorldRotation);

    public Matrix3x2 LocalMatrix
        => Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
           * Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f)
           * Matrix3x2.CreateTranslation(new Vector2(_localPosition.X, _localPosition.Y) + (Rect?.AnchorOffset ?? default));

    public Matrix3x2 LocalToWorld => _parent == null ? LocalMatrix : LocalMatrix * _parent.LocalToWorld;

    public Vector2 LocalToWorldPoint(Vector2 p) => Vector2.Transform(p, LocalToWorld);

    public Vector2 WorldToLocal(Vector2 p)
        => Matrix3x2.Invert(LocalToWorld, out var inv) ? Vector2.Transform(p, inv) : p;

    /// <summary>World position; Z is kept as a plain sum of local Z values (draw depth).</summary>
    public Vector3 Position
    {
        get
        {
            var lp = new Vector2(_localPosition.X, _localPosition.Y) + (Rect?.AnchorOffset ?? default);
            var xy = _parent == null ? lp : _parent.LocalToWorldPoint(lp);
            return new Vector3(xy, WorldZ);
        }
        set
        {
            var local = _parent == null ? new Vector2(value.X, value.Y) : _parent.WorldToLocal(new Vector2(value.X, value.Y));
            if (Rect != null) local -= Rect.AnchorOffset;
            var z = value.Z - (_parent?.WorldZ ?? 0f);
            LocalPosition = new Vector3(local, z);
        }
    }

    /// <summary>World Z alone (the sum of local Z values up the chain): the draw depth, without the matrices.</summary>
    public float WorldZ => _localPosition.Z + (_parent?.WorldZ ?? 0f);

    public float Rotation
    {
        get => _localRotation + (_parent?.Rotation ?? 0f);
        set => LocalRotation = value - (_parent?.Rotation ?? 0f);
    }

    public Vector3 LossyScale
    {
        get
        {
            var p = _parent?.LossyScale ?? Vector3.One;
            return new Vector3(p.X * _localScale.X, p.Y * _localScale.Y, p.Z * _localScale.Z);
        }
    }

    // ---- components ----

    public IReadOnlyList<Component> Components => _components;
    internal List<Component> ComponentList => _components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component");
        var c = (Component)(Activator.CreateInstance(type, nonPublic: true) ?? throw new InvalidOperationException(type.Name));
        return AddComponentInstance(c);
    }

    /// <summary>Attaches an already constructed component (for components without a public constructor).</summary>
    public Component AddComponentInstance(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"node '{Name}' is destroyed");
        c.Attach(this);
        _components.Add(c);
        if (ActiveInHierarchy) World.Activate(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            var f = c.GetComponentInChildren<T>(includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var ch in _children) ch.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        DestroyPending = false;
    }

    internal void DetachForDestroy()
    {
        if (_parent != null) { _parent._children.Remove(this); _parent.Rect?.MarkDirty(); _parent = null; }
        else World.RemoveRoot(this);
    }

    public override string ToString() => $"Node({Path})";

    // ---- statics (the engine's object functions) ----

    /// <summary>Destroys a node (with its subtree) or a component at the end of this frame, or after a delay.</summary>
    public static void Destroy(object? target, float delay = 0f) => World.Destroy(target, delay);

    /// <summary>Destroys at once.</summary>
    public static void DestroyImmediate(object? target) => World.DestroyNow(target);

    /// <summary>Keeps a node (its root) across scene loads.</summary>
    public static void DontDestroyOnLoad(Node node)
    {
        if (node._parent != null) node.SetParent(null, true);
        node.IsPersistent = true;
    }

    public static Node? FindByName(string name)
    {
        foreach (var r in World.RootList.ToArray())
        {
            if (!r.ActiveInHierarchy) continue;
            if (r.Name == name) return r;
            var d = r.FindDeepActive(name);
            if (d != null) return d;
        }
        return null;
    }

    private Node? FindDeepActive(string name)
    {
        foreach (var c in _children)
        {
            if (!c._activeSelf) continue;
            if (c.Name == name) return c;
            var d = c.FindDeepActive(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>The first active component of type T in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in World.RootList.ToArray())
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null && (includeInactive || c is not Behaviour b || b.Enabled)) return c;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in World.RootList.ToArray()) r.CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Deep copy of a node tree with its components; references to nodes and components inside the copied
    /// tree are remapped to the copies. The copy goes under <paramref name="parent"/> (or becomes a root).
    /// </summary>
    public static Node Instantiate(Node original, Node? parent = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, map);
        var pairs = new List<(Component src, Component dst)>();
        foreach (var kv in map) if (kv.Key is Component s) pairs.Add((s, (Component)kv.Value));
        object Remap(object o) => map.TryGetValue(o, out var m) ? m : o;
        foreach (var (_, dst) in pairs) RemapFields(dst, map);
        foreach (var (_, dst) in pairs) dst.OnCloned(Remap);
        if (parent != null) { copy._parent = parent; parent._children.Add(copy); parent.Rect?.MarkDirty(); }
        else World.AddRoot(copy);
        // Activate the copied components now that the tree is in place.
        World.ActivateTree(copy);
        return copy;
    }

    public static T Instantiate<T>(T original, Node? parent = null) where T : Component
    {
        var copy = Instantiate(original.Node, parent);
        var idx = original.Node._components.IndexOf(original);
        return (T)copy._components[idx];
    }

    private static Node CopyTree(Node src, Dictionary<object, object> map)
    {
        var n = new Node(src.Name, register: false) { Tag = src.Tag };
        map[src] = n;
        n._activeSelf = src._activeSelf;
        n._localPosition = src._localPosition;
        n._localScale = src._localScale;
        n._localRotation = src._localRotation;
        n._localRotationQ = src._localRotationQ;
        n._layer = src._layer;
        if (src.Rect != null) { n.Rect = src.Rect.CloneFor(n); map[src.Rect] = n.Rect; }
        foreach (var c in src._components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CloneShallow();
            cc.Attach(n);
            n._components.Add(cc);
            map[c] = cc;
        }
        foreach (var ch in src._children)
        {
            if (ch.IsDestroyed || ch.DestroyPending) continue;
            var cc = CopyTree(ch, map);
            cc._parent = n;
            n._children.Add(cc);
        }
        return n;
    }

    private static readonly Dictionary<Type, FieldInfo[]> s_fieldCache = new();

    private static FieldInfo[] RefFields(Type t)
    {
        lock (s_fieldCache)
        {
            if (s_fieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var ty = t; ty != null && ty != typeof(Component); ty = ty.BaseType)
            {
                foreach (var fi in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var ft = fi.FieldType;
                    if (IsRefType(ft) || (ft.IsArray && IsRefType(ft.GetElementType()!)) ||
                        (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>) && IsRefType(ft.GetGenericArguments()[0])))
                        list.Add(fi);
                }
            }
            f = list.ToArray();
            s_fieldCache[t] = f;
            return f;
        }
    }

    private static bool IsRefType(Type t) => typeof(Node).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || typeof(RectTransform).IsAssignableFrom(t);

    private static void RemapFields(Component dst, Dictionary<object, object> map)
    {
        foreach (var fi in RefFields(dst.GetType()))
        {
            var v = fi.GetValue(dst);
            switch (v)
            {
                case null: break;
                case Array arr:
                    var na = (Array)arr.Clone();
                    for (var i = 0; i < na.Length; i++) { var e = na.GetValue(i); if (e != null && map.TryGetValue(e, out var m)) na.SetValue(m, i); }
                    fi.SetValue(dst, na);
                    break;
                case IList list when fi.FieldType.IsGenericType:
                    var nl = (IList)Activator.CreateInstance(fi.FieldType)!;
                    foreach (var e in list) nl.Add(e != null && map.TryGetValue(e, out var m2) ? m2 : e);
                    fi.SetValue(dst, nl);
                    break;
                default:
                    if (map.TryGetValue(v, out var m3)) fi.SetValue(dst, m3);
                    break;
            }
        }
    }
}
