/*
 * Loads assets and templates, searches the node tree, switches nodes on and off and places them
 * under parents. The loaders ask the resource manager through Res and give null when there is
 * nothing to return, except LoadTextAsset, which gives the empty text. FindBone and FindChildNode
 * share FirstInHierarchy, so they visit nodes in the same order. The placement methods that take a
 * quaternion pass it through ZDegrees, because a node's rotation is one angle about Z.
 */
using System.Net.NetworkInformation;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Engine;

namespace PlumHaven.Scenes;

public static partial class HelperTool
{
    /// <summary>
    /// A property, so each use asks the singleton again and no reference is held here.
    /// </summary>
    private static ResourcesManager Res => SingletonVela<ResourcesManager>.instance;

    // ---- resources ----

    /// <summary>The text of the text asset at the path; the empty text when it is missing.</summary>
    public static string LoadTextAsset(string resfile, bool bJson = false)
    {
        // An empty path skips the manager but still takes the error log and the empty return
        // below.
        var asset = string.IsNullOrEmpty(resfile) ? null : Res.Load<TextAsset>(resfile);
        if (asset == null) ZLog.Error("LoadTextAsset: no text asset " + resfile);
        return asset?.Text ?? "";
    }

    /// <summary>A new tree of the template at the path under the parent (local position zero), or null.</summary>
    public static Node? AddTemplateToParent(Node? Parent, string path)
    {
        // The parent may be null: Place then leaves the new tree as it was made, and it is still
        // returned.
        var copy = Res.NewNode(path);
        if (copy == null) return null;
        Place(Parent, copy, true);
        return copy;
    }

    /// <summary>A copy of the template under the parent, local rotation identity and scale one.</summary>
    public static Node? AddTemplateToParent(Node? parent, Node? template, bool bSetPos)
    {
        if (template == null) return null;
        var copy = Node.Instantiate(template);
        Place(parent, copy, bSetPos);
        return copy;
    }

    /// <summary>
    /// With no parent the copy keeps its own position, rotation and scale. Under a parent, rotation
    /// and scale are reset in either case, and bSetPos decides whether the local position is zeroed
    /// too.
    /// </summary>
    private static void Place(Node? parent, Node copy, bool bSetPos)
    {
        if (parent == null) return;
        copy.SetParent(parent, false);
        if (bSetPos) copy.LocalPosition = Vector3.Zero;
        copy.LocalRotation = 0;
        copy.LocalScale = Vector3.One;
    }

    /// <summary>
    /// An empty path gives null quietly, as an unset optional resource would; a path without a
    /// template is logged as well.
    /// </summary>
    public static Node? NewNode(string? resfile)
    {
        if (string.IsNullOrEmpty(resfile)) return null;
        var node = Res.NewNode(resfile);
        if (node == null) ZLog.Error("NewNode: no template " + resfile);
        return node;
    }

    public static Node? NewNode(string? resfile, Vector3 position) => NewNode(resfile, position, Quaternion.Identity);

    public static Node? NewNode(string? resfile, Vector3 position, Quaternion rotation)
    {
        var node = NewNode(resfile);
        if (node == null) return null;
        // Position and rotation are set on a node that this method has given no parent.
        node.Position = position;
        // A quarter turn (0, 0, 0.707, 0.707) gives atan2(1, 0), so 90 degrees; tilt about X or Y
        // cannot be kept.
        node.Rotation = ZDegrees(rotation);
        return node;
    }

    /// <summary>A new copy of the texture at the path, or null.</summary>
    public static Texture? CreateTexture2DRes(string? resfile)
    {
        if (string.IsNullOrEmpty(resfile)) return null;
        var tex = Res.Load<Texture>(resfile);
        if (tex == null) return null;
        // Encoded bytes are decoded again into a new texture. Failing that, raw pixels are cloned,
        // so that painting on the copy cannot change the loaded texture's array. A texture with
        // neither gives null.
        if (tex.EncodedBytes != null) return Texture.FromPng(tex.Name, tex.EncodedBytes);
        return tex.Pixels != null ? Texture.FromRgba(tex.Name, tex.Width, tex.Height, (byte[])tex.Pixels.Clone()) : null;
    }

    public static AudioClip? LoadAudioClip(string? resfile) => string.IsNullOrEmpty(resfile) ? null : Res.Load<AudioClip>(resfile);

    /// <summary>
    /// Hands out the loaded texture itself; a caller that means to change it needs
    /// CreateTexture2DRes.
    /// </summary>
    public static Texture? GetTextureInPath(string? path) => string.IsNullOrEmpty(path) ? null : Res.Load<Texture>(path);

    // ---- hierarchy ----

    public static bool IsChild(Node? parent, Node? child)
        => parent != null && child != null && (ReferenceEquals(parent, child) || child.IsDescendantOf(parent));

    /// <summary>The first node of the hierarchy (parent first, inactive included) named so, ignoring case.</summary>
    public static Node? FindBone(Node parent, string name)
        => string.IsNullOrEmpty(name) ? parent : FirstInHierarchy(parent, n => string.Equals(n.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Matches the exact name, case included, in array order, and does not descend into the nodes'
    /// children.
    /// </summary>
    public static Node? FindChildTransform(Node[] children, string name) => children.FirstOrDefault(c => c.Name == name);

    /// <summary>
    /// Leaves the search to Node.Find, which also takes a slash path such as "Null/Bip01".
    /// </summary>
    public static Node? FindChildTransform(Node? parent, string name)
    {
        if (parent == null) { ZLog.Error("FindChildTransform: parent is null"); return null; }
        return parent.Find(name);
    }

    public static Node? FindChildNode(Node? parent, string? name)
    {
        if (parent == null) { ZLog.Error("FindChildNode: parent is null"); return null; }
        // No name gives the parent back, not null, so a caller cannot tell this case from a hit by
        // a null check.
        if (string.IsNullOrEmpty(name)) { ZLog.Error("FindChildNode: no name"); return parent; }
        var lower = name.ToLowerInvariant();
        return FirstInHierarchy(parent, n => n.Name.ToLowerInvariant() == lower);
    }

    /// <summary>
    /// The reference is never reassigned; the overload serves callers that pass the parent by ref.
    /// </summary>
    public static Node? FindChildNode(ref Node? parent, string? name) => FindChildNode(parent, name);

    /// <summary>
    /// Depth first, parent before children: for A with children B and C, and X under B, the order
    /// is A, B, X, C. A deep match in an early branch therefore wins over a shallower one in a
    /// later branch.
    /// </summary>
    private static Node? FirstInHierarchy(Node n, Func<Node, bool> match)
    {
        if (match(n)) return n;
        foreach (var c in n.Children)
        {
            var hit = FirstInHierarchy(c, match);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>"Null" and the path from below the node named "Null" down to the node named <paramref name="skeleton"/>.</summary>
    public static string FillSkeletonPart(string skeleton)
    {
        // A slash means a path from a named node; otherwise the name is looked up by itself.
        var node = skeleton.Contains('/') ? FindPath(skeleton) : Node.FindByName(skeleton);
        if (node == null) return "";
        var path = "";
        ReturnPaths(ref path, node);
        return "Null" + path;
    }

    /// <summary>
    /// Finds the first segment by name and the rest relative to it: "Null/Bip01" finds "Null", then
    /// "Bip01" below it. The path must hold a slash, which FillSkeletonPart checks, or the slice
    /// would throw.
    /// </summary>
    private static Node? FindPath(string path)
    {
        var slash = path.IndexOf('/');
        return Node.FindByName(path[..slash])?.Find(path[(slash + 1)..]);
    }

    /// <summary>
    /// Climbs from the node and puts each name in front, stopping before a node named "Null" or
    /// after the root. Head under Bip01 under Null gives "/Bip01/Head"; the node "Null" itself adds
    /// nothing.
    /// </summary>
    internal static bool ReturnPaths(ref string str, Node pettarget)
    {
        for (var n = pettarget; n != null && n.Name != "Null"; n = n.Parent) str = "/" + n.Name + str;
        return true;
    }

    // ---- activation ----

    public static void EnableNode(Node obj, bool isenable)
    {
        obj.SetActive(isenable);
        // Works on a copy of the child list, so a change to the children during activation does
        // not break the loop.
        foreach (var c in obj.Children.ToArray()) EnableNode(c, isenable);
    }

    /// <summary>Deactivates every direct child, whatever <paramref name="isenable"/> says.</summary>
    public static void EnableChildNode(Node obj, bool isenable)
    {
        foreach (var c in obj.Children.ToArray()) c.SetActive(false);
    }

    public static void EnableOneObj(Node obj, bool isenable) => obj.SetActive(isenable);

    public static void EnableNodeWithChild(Node obj, bool isenable)
    {
        EnableNode(obj, isenable);
        obj.SetActive(isenable);
    }

    /// <summary>
    /// Switches on the node and its ancestors up to the root, since one inactive ancestor is enough
    /// to hide it. Siblings and children keep their own state.
    /// </summary>
    public static void ActiveNodeInHierachy(Node? obj)
    {
        for (var n = obj; n != null; n = n.Parent) n.SetActive(true);
    }

    // ---- placement ----

    public static void ResetTransform(Node? trans)
    {
        // Scale is left as it is.
        if (trans == null) return;
        trans.LocalPosition = Vector3.Zero;
        trans.LocalRotation = 0;
    }

    public static void PutNodeToParent(Node parent, Node child) => PutNodeToParent(ref parent, ref child);

    /// <summary>
    /// Lays the child exactly on the parent by world position and rotation. Neither reference is
    /// reassigned.
    /// </summary>
    public static void PutNodeToParent(ref Node parent, ref Node child)
    {
        child.SetParent(parent, false);
        child.Position = parent.Position;
        child.Rotation = parent.Rotation;
    }

    public static void PutNodeToParent(Node parent, Node child, Vector3 localPos, Quaternion localRot)
    {
        child.SetParent(parent, false);
        child.LocalPosition = localPos;
        child.LocalRotation = ZDegrees(localRot);
    }

    /// <summary>
    /// Rotation is not set here, unlike in the overloads of PutNodeToParent.
    /// </summary>
    public static void PutNodeToParentWithPosition(Node parent, Node child, Vector3 localPos)
    {
        child.SetParent(parent, false);
        child.LocalPosition = localPos;
    }

    /// <summary>The rotation about Z in degrees (nodes turn in the screen plane only).</summary>
    private static float ZDegrees(Quaternion q)
        => MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * 180f / MathF.PI;

    // ---- components and platform ----

    public static T? GetOrAddComponent<T>(Node? obj) where T : Component, new()
    {
        if (obj == null) { ZLog.Error("GetOrAddComponent: obj is null"); return null; }
        return obj.GetOrAddComponent<T>();
    }

    /// <summary>Whether the device reports a network connection.</summary>
    public static bool RightConnectionState() => NetworkInterface.GetIsNetworkAvailable();

    /// <summary>The platform's feedback form; desktops have none.</summary>
    public static void ShowFeedBack(string account) { }
}
