using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;

namespace Game.Tests.App;

[Collection("Engine")]
public class NodeUtilityTests
{
    public NodeUtilityTests()
    {
        EngineRuntime.Reset();
        Singletons.ResetForTests();
    }

    [Fact]
    public void Name_lookups_ignore_case_where_asked_and_include_inactive_nodes()
    {
        var root = new Node("Dog");
        var body = new Node("body"); body.SetParent(root);
        var head = new Node("head"); head.SetParent(body);
        body.SetActive(false);
        Assert.Same(head, HelperTool.FindChildNode(root, "HEAD"));
        Assert.Same(head, HelperTool.FindBone(root, "Head"));
        Assert.Same(root, HelperTool.FindBone(root, ""));
        Assert.Same(root, HelperTool.FindChildNode(root, ""));
        Assert.Null(HelperTool.FindChildNode(null, "x"));
        Assert.Same(head, VelaUtility.Find(root, "head"));
        Assert.Null(VelaUtility.Find(root, "HEAD"));
        Assert.Same(head, HelperTool.FindChildTransform(root, "body/head"));
        Assert.True(HelperTool.IsChild(root, head));
        Assert.False(HelperTool.IsChild(head, root));
    }

    [Fact]
    public void FillSkeletonPart_builds_the_path_below_the_Null_node()
    {
        var n = new Node("Null");
        var a = new Node("A"); a.SetParent(n);
        var b = new Node("B"); b.SetParent(a);
        var c = new Node("C"); c.SetParent(b);
        Assert.Equal("Null/A/B/C", HelperTool.FillSkeletonPart("C"));
        Assert.Equal("", HelperTool.FillSkeletonPart("nothing"));
    }

    [Fact]
    public void Activation_helpers()
    {
        var root = new Node("r");
        var c1 = new Node("c1"); c1.SetParent(root);
        var g = new Node("g"); g.SetParent(c1);
        HelperTool.EnableNode(root, false);
        Assert.False(root.ActiveSelf || c1.ActiveSelf || g.ActiveSelf);
        HelperTool.ActiveNodeInHierachy(g);
        Assert.True(g.ActiveInHierarchy);
        HelperTool.EnableChildNode(root, true);
        Assert.False(c1.ActiveSelf);
        Assert.True(g.ActiveSelf);
    }

    [Fact]
    public void Only_one_node_can_be_parked_off_screen()
    {
        var a = new Node("a") { LocalPosition = new Vector3(1, 2, 0) };
        var b = new Node("b") { LocalPosition = new Vector3(5, 5, 0) };
        a.PosHide();
        b.PosHide();
        Assert.Equal(new Vector3(-9999, 0, 0), a.Position);
        Assert.Equal(new Vector3(5, 5, 0), b.Position);
        a.PosShow();
        Assert.Equal(new Vector3(1, 2, 0), a.Position);
        b.PosShow();
        Assert.Equal(new Vector3(5, 5, 0), b.Position);
        b.SetLocalPositionAddY(3);
        Assert.Equal(8, b.LocalPosition.Y);
    }

    [Fact]
    public void Colour_texts()
    {
        Assert.Equal("FFFFFFFF", Utility.ColorToHex(Color.White));
        var c = Utility.HexToColor("#FF8000");
        Assert.Equal(1f, c.R);
        Assert.Equal(0.502f, c.G, 3);
        Assert.Equal(0f, c.B);
        Assert.Equal(1f, c.A);
    }

    [Fact]
    public void Null_safe_wrappers()
    {
        VelaUtility.SetActive(null, true);
        FunctionHelper.SetActive(null, true);
        Assert.Null(FunctionHelper.GetOrAddComponent<Probe>(null));
        var n = new Node("n");
        var p = FunctionHelper.GetOrAddComponent<Probe>(n);
        Assert.Same(p, HelperTool.GetOrAddComponent<Probe>(n));
        VelaUtility.SetActive(p, false);
        Assert.False(n.ActiveSelf);
    }

    public sealed class Probe : Behaviour { }

    [Fact]
    public void Placement_under_a_parent()
    {
        var parent = new Node("p") { LocalPosition = new Vector3(10, 20, 0), LocalRotation = 30 };
        var child = new Node("c");
        HelperTool.PutNodeToParent(parent, child);
        Assert.Same(parent, child.Parent);
        Assert.Equal(30f, child.Rotation, 3);
        Assert.Equal(10f, child.Position.X, 3);
        HelperTool.PutNodeToParent(parent, child, new Vector3(1, 1, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
        Assert.Equal(90f, child.LocalRotation, 3);
    }
}
