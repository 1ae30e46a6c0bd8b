/*
 * Checks the node helpers: parking a node off screen, colour texts, and wrappers that accept null.
 * Parking keeps its state outside the nodes, so the constructor resets engine and singletons
 * before each test.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Scenes;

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
    public void Only_one_node_can_be_parked_off_screen()
    {
        var a = new Node("a") { LocalPosition = new Vector3(1, 2, 0) };
        var b = new Node("b") { LocalPosition = new Vector3(5, 5, 0) };
        // The first call takes the only parking slot, so hiding b does nothing while a is parked.
        // Showing a restores its saved position, and showing b leaves it where it was.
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
        // Hex 80 is 128, and 128 / 255 is about 0.502; with no alpha digits, alpha becomes 1.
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
        // Given a component, the wrapper switches the node that carries it.
        VelaUtility.SetActive(p, false);
        Assert.False(n.ActiveSelf);
    }

    public sealed class Probe : Behaviour { }
}
