using System.Collections;
using System.Globalization;
using System.Numerics;
using PlumHaven.Engine;

namespace PlumHaven.App;

public static partial class VelaUtility
{
    public static Node? FindByName(Node? trans, string name)
    {
        if (trans == null) return null;
        return trans.Name == name ? trans : FindTranformInChild(trans, name);
    }

    internal static Node? FindTranformInChild(Node? trans, string name)
    {
        if (trans == null) return null;
        var direct = trans.Find(name);
        if (direct != null) return direct;
        foreach (var c in trans.Children)
        {
            var hit = FindTranformInChild(c, name);
            if (hit != null) return hit;
        }
        return null;
    }

    public static Node? Find(Node? obj, string? name)
        => obj == null || string.IsNullOrEmpty(name) ? null : FindByName(obj, name);

    public static T? Find<T>(Node? obj) where T : class => obj?.GetComponent<T>();

    public static T? Find<T>(Node? obj, string name) where T : class => FindByTransform<T>(obj, name);

    public static T? FindByTransform<T>(Node? transform, string name) where T : class => FindByName(transform, name)?.GetComponent<T>();

    public static void SetActive(Node? go, bool active)
    {
        if (go != null && go.ActiveSelf != active) go.SetActive(active);
    }

    public static void SetActive<T>(T? instance, bool active) where T : Component
    {
        if (Component.Alive(instance)) SetActive(instance!.Node, active);
    }

    public static Node? Instantiate(object? obj) => obj switch
    {
        Node n => Node.Instantiate(n),
        Component c => Node.Instantiate(c.Node),
        _ => null,
    };

    public static void Destroy(object? obj)
    {
        if (obj != null) Node.Destroy(obj);
    }

    public static void DestroyImmediate(object? obj)
    {
        if (obj != null) Node.DestroyImmediate(obj);
    }

    public static void ForEach(IEnumerable collection, Action<object?> action)
    {
        foreach (var o in collection) action(o);
    }

    /// <summary>Sets the layer of a node and of every active descendant.</summary>
    public static void SetLayerRecursively(Node? node, int layer)
    {
        if (node == null) return;
        node.Layer = layer;
        foreach (var c in node.Children)
            if (c.ActiveSelf) SetLayerRecursively(c, layer);
    }

    public static Vector3 Scene2DTo3DVector(Vector2 rectpos) => new(rectpos.X, 0, rectpos.Y);

    public static bool ApproximateEqual(Vector3 a, Vector3 b, float ignoreValue)
        => MathF.Abs(a.X - b.X) < ignoreValue && MathF.Abs(a.Y - b.Y) < ignoreValue && MathF.Abs(a.Z - b.Z) < ignoreValue;

    /// <summary>"x,y,width,height"; fewer than four parts or a bad number throws.</summary>
    public static RectF RectFromString(string str)
    {
        var p = str.Split(',');
        if (p.Length < 4) throw new FormatException("a rectangle needs four parts");
        float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
        return new RectF(F(p[0]), F(p[1]), F(p[2]), F(p[3]));
    }
}
