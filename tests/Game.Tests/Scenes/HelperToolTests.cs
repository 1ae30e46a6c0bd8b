/*
 * Pins down the results of the HelperTool functions: time and configuration texts, rotations, row
 * layout, and searching, activating and placing nodes. The text and number cases depend only on
 * their arguments. The node cases build small trees by SetParent, and at least FillSkeletonPart
 * searches without being given a root, so the constructor clears the engine and the singletons
 * before each test.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Scenes;

namespace Game.Tests.Scenes;

[Collection("Engine")]
public class HelperToolTests
{
    public HelperToolTests()
    {
        // Nodes left by an earlier test could otherwise answer a search by name.
        EngineRuntime.Reset();
        Singletons.ResetForTests();
    }

    [Fact]
    public void HelperTool_time_texts()
    {
        // A negative span is shown as zero, and in the next case 100 hours stay 100 instead of
        // turning into days.
        Assert.Equal("00:00:00", HelperTool.TimeDisplay(TimeSpan.FromSeconds(-5), HelperTool.TimeDisplayFormat.HOURS));
        Assert.Equal("100:00:00", HelperTool.TimeDisplay(TimeSpan.FromHours(100), HelperTool.TimeDisplayFormat.HOURS));
        Assert.Equal("01:30", HelperTool.TimeDisplay(TimeSpan.FromSeconds(90), HelperTool.TimeDisplayFormat.MINUTES));
        // The seconds format gives the whole span, 90, not the 30 left after the minute. A format
        // outside the enum gives an empty text.
        Assert.Equal("90", HelperTool.TimeDisplay(TimeSpan.FromSeconds(90), HelperTool.TimeDisplayFormat.SECOND));
        Assert.Equal("", HelperTool.TimeDisplay(TimeSpan.FromSeconds(90), (HelperTool.TimeDisplayFormat)7));
        Assert.Equal("7-Mar.", HelperTool.ComputeEnglishBirth("2001-03-07"));
        // Month 13 has no name, so only the day and the dash remain; no exception is thrown.
        Assert.Equal("7-", HelperTool.ComputeEnglishBirth("2001-13-07"));
        // The text is Unix time in milliseconds, and the result is local time. The expected value
        // is converted the same way, so the test holds in any time zone.
        Assert.Equal(DateTimeOffset.FromUnixTimeMilliseconds(1000).LocalDateTime, HelperTool.GetDateTime("1000"));
    }

    [Fact]
    public void HelperTool_configuration_strings()
    {
        // Fewer than three parts give zero as a whole, not a partly filled vector, while a fourth
        // part is ignored.
        Assert.Equal(Vector3.Zero, HelperTool.ParseVector3("1,2"));
        Assert.Equal(new Vector3(1, 2, 3), HelperTool.ParseVector3("1,2,3,4"));
        Assert.Equal(Quaternion.Identity, HelperTool.ParseQuaternion("1,2"));
        // Empty input gives null rather than an empty list, so callers have to test for it.
        Assert.Null(HelperTool.ParseListUseDownLine(""));
        Assert.Equal([3, 4], HelperTool.ParseListUseDownLine("3_4")!);
        // StringSplit drops empty parts, whereas SplitterString below keeps them and so preserves
        // positions.
        Assert.Equal(["a", "b"], HelperTool.StringSplit(",a,,b,", ','));
        Assert.Equal(["1", "", "2"], HelperTool.SplitterString("1,,2"));
        // The second argument is the answer when the text cannot be parsed.
        Assert.Equal(7, HelperTool.ParseInt("x", 7));
        Assert.Equal(2.5f, HelperTool.ParseFloat("2.5", 0));
        Assert.True(HelperTool.ParseBool(" TRUE ", false));
        Assert.True(HelperTool.ParseBool("maybe", true));
        Assert.True(HelperTool.SplitterContainString("a,bc,d", "bc"));
        // Whole elements are compared: "bc" is not found inside "bcd".
        Assert.False(HelperTool.SplitterContainString("a,bcd", "bc"));
        Assert.Equal("ac", HelperTool.DeletePartString("abcb", "b"));
        Assert.Equal("2", HelperTool.StringSplitReturnDic("a:1,b:2", ',', ':')["b"]);
        // A repeated key throws instead of letting the last value win.
        Assert.Throws<ArgumentException>(() => HelperTool.StringSplitReturnDic("a:1,a:2", ',', ':'));
        Assert.Equal("1,2.5,-3", HelperTool.ParseVector3ToString(new Vector3(1, 2.5f, -3)));
    }

    [Theory]
    [InlineData("0,0,0")]
    [InlineData("1,2,3")]
    [InlineData("90,45,180")]
    public void ParseQuaternion_gives_a_unit_rotation(string text)
        => Assert.Equal(1f, HelperTool.ParseQuaternion(text).Length(), 4);

    [Fact]
    public void ParseQuaternion_reads_degrees()
    {
        // A quarter turn about Z takes the X axis to the Y axis, (cos 90°, sin 90°) = (0, 1). Read
        // as radians, 90 would give another direction.
        var q = HelperTool.ParseQuaternion("0,0,90");
        var v = Vector3.Transform(Vector3.UnitX, q);
        Assert.Equal(0f, v.X, 4);
        Assert.Equal(1f, v.Y, 4);
    }

    [Fact]
    public void ItemPosInAlignment_centres_the_row()
    {
        // Three items 100 apart span 200, so they start at -100 around the zero centre. Y stays at
        // the 9 of the first vector, whose X of 5 plays no part in a horizontal row.
        var p = HelperTool.ItemPosInAlignment(new Vector2(5, 9), Vector2.Zero, 3, 100, 50, HelperTool.Alignment.HORIZONTAL);
        Assert.Equal([new Vector2(-100, 9), new Vector2(0, 9), new Vector2(100, 9)], p);
        // Vertically the 50 is the step: two items lie 25 to each side, and now X keeps its 5.
        var v = HelperTool.ItemPosInAlignment(new Vector2(5, 9), Vector2.Zero, 2, 100, 50, HelperTool.Alignment.VERTICAL);
        Assert.Equal([new Vector2(5, -25), new Vector2(5, 25)], v);
    }

    [Fact]
    public void Name_lookups_ignore_case_where_asked_and_include_inactive_nodes()
    {
        var root = new Node("Dog");
        var body = new Node("body"); body.SetParent(root);
        var head = new Node("head"); head.SetParent(body);
        // Makes head inactive through its parent, so the lookups below must also reach nodes that
        // are not active.
        body.SetActive(false);
        Assert.Same(head, HelperTool.FindChildNode(root, "HEAD"));
        Assert.Same(head, HelperTool.FindBone(root, "Head"));
        // An empty name means the root itself, not a failed search.
        Assert.Same(root, HelperTool.FindBone(root, ""));
        Assert.Same(root, HelperTool.FindChildNode(root, ""));
        Assert.Null(HelperTool.FindChildNode(null, "x"));
        Assert.Same(head, VelaUtility.Find(root, "head"));
        // Unlike the HelperTool lookups, this one is case-sensitive.
        Assert.Null(VelaUtility.Find(root, "HEAD"));
        // The path starts below the root and does not contain the root's own name.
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
        // The path runs from the node called Null down to the one asked for, both included; an
        // unknown name gives an empty text.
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
        // Everything was switched off before, so g can be active in the hierarchy only if its
        // ancestors were switched on too.
        HelperTool.ActiveNodeInHierachy(g);
        Assert.True(g.ActiveInHierarchy);
        HelperTool.EnableChildNode(root, true);
        // The call with true leaves the direct child c1 off, while g one level lower keeps its own
        // flag on.
        Assert.False(c1.ActiveSelf);
        Assert.True(g.ActiveSelf);
    }

    [Fact]
    public void Placement_under_a_parent()
    {
        var parent = new Node("p") { LocalPosition = new Vector3(10, 20, 0), LocalRotation = 30 };
        var child = new Node("c");
        HelperTool.PutNodeToParent(parent, child);
        Assert.Same(parent, child.Parent);
        // The child ends with the parent's world placement: rotation 30 and X 10.
        Assert.Equal(30f, child.Rotation, 3);
        Assert.Equal(10f, child.Position.X, 3);
        HelperTool.PutNodeToParent(parent, child, new Vector3(1, 1, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
        // The quaternion becomes the local angle in degrees, 90, without the parent's 30 added.
        Assert.Equal(90f, child.LocalRotation, 3);
    }
}
