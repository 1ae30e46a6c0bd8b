using System.Numerics;
using Gallery;
using PlumHaven.Engine;
using PlumHaven.Engine.Host;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Behaviour;
using LS = PlumHaven.Pet.Behaviour.AllPetManager.LOOKAT_STATE;
using PS = PlumHaven.Pet.Behaviour.AllPetManager._PET_STATE;

namespace Game.Tests.GalleryPages;

/// <summary>The behaviours lab's two stick cats, driven by its buttons and the pointer.</summary>
[Collection("Engine")]
public sealed class PetBehavioursLabTests : IDisposable
{
    private readonly GameHost _host;
    private readonly PetBehavioursLab _lab;
    private Vector3? _clicked;

    public PetBehavioursLabTests()
    {
        _host = GalleryPageHost.Open("petlab-behaviours", () => PlumHaven.Pet.Model.PetRandom.Source = new Random(4));
        UITest.Frames(10);
        _lab = Node.FindObjectOfType<PetBehavioursLab>()!;
        _lab.FloorClicked += p => _clicked = p;
    }

    public void Dispose() => GalleryPageHost.Close(_host);

    private static Vector2 View => UITest.CenterOf(Node.FindByName("BehView")!);

    private static void Press(string button) => Assert.True(UITest.Click(Node.FindByName(button)!), button);

    private static float Ground(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    /// <summary>The screen point in the middle of those whose pick through the view hits one of the cat's own colliders.</summary>
    private Vector2 OnCat(PetBehavioursLab.Cat cat)
    {
        var image = PlumHaven.Pet.Model.CatGameData.instance.mCatRawImage;
        var hits = new List<Vector2>();
        for (var y = -300f; y <= 300; y += 10)
            for (var x = -300f; x <= 300; x += 10)
            {
                var p = View + new Vector2(x, y);
                PlumHaven.Pet.Model.NewRawImage.CheckDrawRayLine(null, new Vector3(p, 0), image, _lab.Camera);
                if (PlumHaven.Pet.Model.NewRawImage.currentShortestRay.collider?.Node is { } hit && hit.IsDescendantOf(cat.Model)) hits.Add(p);
            }
        Assert.NotEmpty(hits);
        var mean = hits.Aggregate(Vector2.Zero, (s, p) => s + p) / hits.Count;
        return hits.MinBy(p => Vector2.Distance(p, mean));
    }

    /// <summary>Waits until the cat's machine is in the state, at most the given seconds.</summary>
    private static bool WaitFor(PetBehavioursLab.Cat cat, string state, float seconds)
    {
        for (var t = 0f; t < seconds; t += UITest.FrameTime)
        {
            if (cat.Machine.CurrentStateName == state && !cat.Machine.CurrentStateFinished) return true;
            UITest.Frames(1);
        }
        return false;
    }

    /// <summary>Touch, a stroke over the cat, then a walk to a clicked floor point, all with the pointer.</summary>
    [Fact]
    public void TheTouchCatTakesAStroke_ThenWalksToTheClickedFloorPoint()
    {
        var a = _lab.Selected;
        Press("BtnTouch");
        Assert.Equal((PS.PET_STANDTOUCH, LS.STATE_TOUCH), (a.Pet.m_curState, a.Pet.mCurLookAtState)); // entered through the controller
        UITest.Wait(1.5f);
        Assert.Equal("standtouch", a.Machine.CurrentStateName);

        var touch = Assert.Single(a.Machine.mCurrentState!.mBehaviours.OfType<BehaviourTouch>());
        var from = OnCat(a); // pressed on the cat, then 12 px a frame across it
        UITest.Step(from, true);
        var stroked = false;
        for (var i = 1; i <= 10; i++)
        {
            UITest.Step(from + new Vector2(12 * i, 0), true);
            stroked |= a.Pet.mIsChoosen && !string.IsNullOrEmpty(touch.mCurrentDragAnim);
        }
        Assert.True(stroked);
        Assert.True(touch.mOwnerAnim![touch.mCurrentDragAnim!]!.speed > 1.5f); // a fast finger speeds the stroke clip up
        UITest.Step(from + new Vector2(120, 0), false);

        Press("BtnWalkTo");
        UITest.ClickAt(View + new Vector2(60, 70));
        var target = Assert.NotNull(_clicked);
        Assert.True(WaitFor(a, "Move_walk", 1));
        Assert.True(WaitFor(a, "stand", 30));
        Assert.InRange(Ground(a.Root.WorldPosition, target), 0, 2.1f); // the walk ends within its re-planning distance
    }

    [Fact]
    public void TheStreetRun_EndsAtTheClickedPoint()
    {
        var a = _lab.Selected;
        Press("BtnStreetRun");
        UITest.ClickAt(View + new Vector2(60, 30));
        var target = Assert.NotNull(_clicked);
        Assert.True(WaitFor(a, "streetmove", 1));
        Assert.True(WaitFor(a, "streetstand", 10));
        Assert.InRange(Ground(a.Root.WorldPosition, target), 0, 0.5f);
    }

    /// <summary>The asked cat answers through its controller's legacy state; both go back to standing with their flags clear.</summary>
    [Fact]
    public void PlayTogether_TheAskedCatAnswers_AndBothEndWithTheirFlagsClear()
    {
        var (a, b) = (_lab.Cats[0], _lab.Cats[1]);
        var answered = false;
        for (var round = 0; round < 6 && !answered; round++)
        {
            Press("BtnInteract");
            Assert.Equal(PS.PET_INTERACT_DOGS, a.Pet.m_curState);
            Assert.True(WaitFor(a, "doginteract", 2));
            for (var t = 0f; t < 20 && !(a.Machine.CurrentStateName == "stand" && b.Machine.CurrentStateName == "stand"); t += UITest.FrameTime)
            {
                UITest.Frames(1);
                answered |= b.Pet.m_curState == PS.PET_INTERACT_DOGS && b.Machine.CurrentStateName == "doginteract";
            }
            Assert.Equal(("stand", "stand"), (a.Machine.CurrentStateName, b.Machine.CurrentStateName));
        }
        Assert.True(answered);
        foreach (var c in _lab.Cats)
        {
            Assert.Equal(PS.PET_INIT, c.Pet.m_curState);
            Assert.Equal((false, false, false), (c.Pet.mIsInteractState, c.Pet.mIsReflectInteract, c.Pet.mShouldEndInteract));
        }
    }
}
