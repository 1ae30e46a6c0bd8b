using System.Numerics;
using PlumHaven.Engine;

namespace PlumHaven.App;

public partial class FunctionHelper
{
    public static void SetActive(Node? go, bool active)
    {
        go?.SetActive(active);
    }

    public static void SetActive<T>(T? instance, bool active) where T : Component
    {
        if (Component.Alive(instance)) SetActive(instance!.Node, active);
    }

    public static T? GetOrAddComponent<T>(Node? obj) where T : Component, new()
    {
        if (obj == null)
        {
            Log.Warn("GetOrAddComponent, obj is null");
            return null;
        }
        return obj.GetOrAddComponent<T>();
    }
}

/// <summary>Parks one node far off screen and brings it back; raises a node's local height.</summary>
public static class TransformExtensions
{
    private static Vector3 beforePos;
    private static bool inHide;

    /// <summary>Moves the node to (-9999, 0, 0), remembering where it was; only one node can be parked.</summary>
    public static void PosHide(this Node trans)
    {
        if (inHide) return;
        inHide = true;
        beforePos = trans.Position;
        trans.Position = new Vector3(-9999, 0, 0);
    }

    /// <summary>Moves the node to the remembered position when a node is parked.</summary>
    public static void PosShow(this Node trans)
    {
        if (!inHide) return;
        inHide = false;
        trans.Position = beforePos;
    }

    public static void SetLocalPositionAddY(this Node trans, float addY)
    {
        var p = trans.LocalPosition;
        trans.LocalPosition = p with { Y = p.Y + addY };
    }
}

/// <summary>An editor aid with no effect while the game runs.</summary>
public sealed class MeshBounds : Behaviour { }
