namespace PlumHaven.Engine;

/// <summary>Named render and ray-cast layers (32 bits). A layer's mask bit is 1 &lt;&lt; layer.</summary>
public static class Layers
{
    private static readonly string[] s_names = new string[32];

    static Layers() => Reset();

    /// <summary>The built-in names; tests reset to these.</summary>
    public static void Reset()
    {
        Array.Clear(s_names);
        s_names[0] = "Default";
        s_names[1] = "TransparentFX";
        s_names[2] = "Ignore Raycast";
        s_names[4] = "Water";
        s_names[5] = "UI";
        s_names[8] = "UIModel";
        s_names[9] = "DOG";
        s_names[10] = "Ground";
        s_names[11] = "Furniture";
    }

    /// <summary>The layer of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < 32; i++) if (s_names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => (uint)layer < 32 ? s_names[layer] ?? "" : "";

    /// <summary>The mask of the named layers (unknown names add nothing).</summary>
    public static int GetMask(params string[] names)
    {
        var m = 0;
        foreach (var n in names) { var l = NameToLayer(n); if (l >= 0) m |= 1 << l; }
        return m;
    }

    /// <summary>Names a free layer (8..31) for a game's own use.</summary>
    public static void Define(int layer, string name)
    {
        if (layer < 8 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        s_names[layer] = name;
    }

    /// <summary>Sets the layer of a node and all its descendants.</summary>
    public static void SetRecursively(Node node, int layer)
    {
        node.Layer = layer;
        foreach (var c in node.Children) SetRecursively(c, layer);
    }
}
