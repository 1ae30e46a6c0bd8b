/*
 * Drives PetTouchHandler and TouchHand with simulated pointer frames and checks which touches
 * become taps, double taps or strokes. The constructor builds the scene and turns the handler's
 * static events into strings in `_events`, so a test compares plain text in order of arrival.
 * Frame feeds one pointer sample, and UITest.FrameTime sets how much game time that sample takes.
 * Dispose puts that shared frame time back before the world goes.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Model;

namespace Game.Tests.Pet;

[Collection("Engine")]
public sealed class PetTouchTests : IDisposable
{
    /// <summary>
    /// Screen points with y running downward: OnUI falls on the corner button, while OffPet lies on
    /// the pet image but its ray misses the ear collider.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480), OffPet = new(40, 900), OnUI = new(20, 20);

    private readonly PetWorld _w = new();
    private readonly float _frameTime = UITest.FrameTime;
    private readonly List<string> _events = new();

    /// <summary>A full-screen pet image, a button in the top-left corner, and "l ear collider" in front of the pet camera at the centre.</summary>
    public PetTouchTests()
    {
        var root = _w.TouchScreen(200);
        var cam = CatGameData.mCatCamera!;
        var ray = cam.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        var ear = new Node("l ear collider") { LocalPosition = ray.origin + ray.direction * 10 };
        ear.AddComponent<SphereCollider>().radius = 2f;
        PetTouchHandler.OnPetClickBones += n => _events.Add("tap " + n);
        PetTouchHandler.OnPetDoubleClick += () => _events.Add("double");
        PetTouchHandler.OnPetTouchMove += (x, y, n) => _events.Add($"move {x} {y} {n}");
        // The value is discarded because the read is wanted for its effect; the two frames then
        // let the new scene settle before a test sends touches.
        _ = PetTouchHandler.Instance;
        UITest.Frames(2);
    }

    public void Dispose()
    {
        UITest.FrameTime = _frameTime;
        _w.Dispose();
    }

    private static void Frame(Vector2 at, bool held) => UITest.Step(at, held);

    /// <summary>
    /// Three presses give one tap, not a tap plus a double, and presses off the pet or on the
    /// button give nothing.
    /// </summary>
    [Theory]
    [InlineData("pet", 1, "tap l ear collider")]
    [InlineData("pet", 2, "double")]
    [InlineData("pet", 3, "tap l ear collider")]
    [InlineData("off", 1, "")]
    [InlineData("ui", 1, "")]
    [InlineData("ui", 2, "")]
    public void PressesInOneSeries_AreJudgedWhenTheWindowCloses(string where, int presses, string expected)
    {
        // At 5 ms a frame, three presses take 6 frames or 30 ms, short enough to stay in one
        // series.
        UITest.FrameTime = 0.005f;
        var at = where switch { "pet" => Centre, "off" => OffPet, _ => OnUI };
        for (var i = 0; i < presses; i++)
        {
            Frame(at, true);
            Frame(at, false);
        }
        Assert.Empty(_events); // nothing before the window closes
        UITest.Wait(0.1f);
        Assert.Equal(expected == "" ? [] : new[] { expected }, _events);
        // Both flags must read true again after the judgement, including after presses that hit
        // nothing.
        Assert.True(PetTouchHandler.Instance.m_first && PetTouchHandler.Instance.m_flag);
    }

    [Fact]
    public void AStillFinger_NeverStrokes()
    {
        // Thirty held frames last far longer than the tenth of a second a stroke needs, so time
        // without movement must not start a hold.
        for (var i = 0; i < 30; i++) Frame(Centre, true);
        Frame(Centre, false);
        Assert.Equal(["tap l ear collider"], _events);
        Assert.False(PetTouchHandler.Instance.m_IsHold);
    }

    [Fact]
    public void AMovingFinger_StrokesAfterATenthOfASecond_InStepsOfTenPixels()
    {
        // 2 px a frame at 60 fps: the press taps, six moving frames later the hold starts on frame 7 (begin at
        // frame 6), then frames 11, 16 and 21 step
        var p = Centre;
        // Frame 6 is at x 280, so the steps fall at 290, 300 and 310, and each reports the 10 px
        // since the step before.
        for (var i = 0; i < 21; i++) { Frame(p, true); p.X += 2; }
        Assert.Equal("tap l ear collider", _events[0]);
        var moves = _events.Skip(1).ToList();
        Assert.Equal(3, moves.Count);
        Assert.All(moves, m => Assert.Equal("move 10 0 l ear collider", m));
        Frame(p, false);
        var h = PetTouchHandler.Instance;
        Assert.False(h.m_IsHold);
        Assert.Equal((0f, 0f, 0f), (h.m_holdTime, h.m_fingerBeginX, h.m_fingerSegmentX));
    }

    [Fact]
    public void MovementOffThePet_KeepsTheBeginPosition()
    {
        var p = Centre;
        // Seven frames are just enough to start the hold without a step, so clearing the list
        // removes the tap alone.
        for (var i = 0; i < 7; i++) { Frame(p, true); p.X += 2; }
        _events.Clear();
        var begin = new Vector2(PetTouchHandler.Instance.m_fingerBeginX, PetTouchHandler.Instance.m_fingerBeginY);
        Frame(OffPet, true);
        Frame(OffPet + new Vector2(5, 0), true);
        Assert.Empty(_events);
        // The 30 px are measured from the stored begin position and arrive as one event; had the
        // samples off the pet moved it, the numbers would differ.
        var back = begin + new Vector2(0, 30);
        Frame(back, true);
        Assert.Equal(["move 0 30 l ear collider"], _events);
    }

    [Fact]
    public void AStrokeStartingInsideTheTapWindow_CancelsTheTap()
    {
        Frame(Centre, true);
        UITest.FrameTime = 0.12f; // one long frame of movement: the press is a stroke before its series ends
        Frame(Centre + new Vector2(8, 0), true);
        UITest.FrameTime = 1f / 60f;
        Frame(Centre + new Vector2(8, 0), false);
        UITest.Wait(0.2f);
        Assert.DoesNotContain(_events, e => e.StartsWith("tap", StringComparison.Ordinal) || e == "double");
    }

    /// <summary>
    /// In 0.15 s a stroke of 1 px a frame at 60 fps covers 9 px, so 4 px falls below that pace and
    /// 12 px above it.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(4, false)]   // a wobble: in one 0.15 s frame it is no movement
    [InlineData(12, true)]   // as fast as a stroke of 1 px a frame at 60 fps
    public void ALongFrame_CountsAsLongAsItIs_NotAsAStrokeOfItsOwn(float moved, bool stroke)
    {
        UITest.FrameTime = 0.15f;
        Frame(Centre, true);
        Frame(Centre + new Vector2(moved, 0), true);
        Assert.Equal(stroke, PetTouchHandler.Instance.m_IsHold);
        Frame(Centre + new Vector2(moved, 0), false);
        UITest.Wait(0.2f);
        Assert.Equal(stroke ? ["move 12 0 l ear collider"] : ["tap l ear collider"], _events);
    }

    [Fact]
    public void TouchHand_ParksAtStart_MakesItsSound_AndKeepsTheLastHitOnAMiss()
    {
        var hand = PlumHaven.Scenes.HelperTool.NewNode(TouchHand.TemplatePath)!;
        UITest.Frames(1);
        var th = TouchHand.Instance!;
        Assert.Same(hand.GetComponent<TouchHand>(), th);
        Assert.Equal(TouchHand.ParkedPosition, hand.WorldPosition);
        Assert.NotNull(Node.FindByName("TouchHandSound"));
        // The call casts the ray that isRayColDog then reports on; a miss turns the answer false
        // but leaves R_Hit holding the ear.
        NewRawImage.CheckDrawRayLine(null, new Vector3(Centre, 0), Node.FindObjectOfType<NewRawImage>(), CatGameData.mCatCamera);
        Assert.True(th.isRayColDog());
        NewRawImage.CheckDrawRayLine(null, new Vector3(OffPet, 0), Node.FindObjectOfType<NewRawImage>(), CatGameData.mCatCamera);
        Assert.False(th.isRayColDog());
        Assert.Equal("l ear collider", th.R_Hit.collider?.Name);
        Node.Destroy(hand);
        // Destruction shows after a frame, when the sound node and the static Instance must be
        // gone too.
        UITest.Frames(1);
        Assert.Null(Node.FindByName("TouchHandSound"));
        Assert.Null(TouchHand.Instance);
    }

    [Fact]
    public void TouchInfo_MissingAttributesReadEmpty()
    {
        var doc = new System.Xml.XmlDocument();
        doc.LoadXml("""<Action name="head collider" clickAnim="golden_stand_touch" />""");
        var row = TouchInfo.FromElement(doc.DocumentElement!);
        Assert.Equal(("head collider", "golden_stand_touch", "", "", ""), (row.ColliderName, row.Click, row.Move, row.Horizontal, row.Vertical));
    }
}
