/*
 * Tests the way from raw pointer and touch input to the pet: GameInput's buttons and axes,
 * CatBtnClick's telling of single from double clicks, and CatGameData's check for UI in front of
 * the cat. Input comes from UITest.Step or from direct writes to GameInput.Touches and Screen.
 * Axis values are cached per frame, so changed touches need a Frame.Run before they are read.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Model;

namespace Game.Tests.Pet;

[Collection("Engine")]
public sealed class PetInputTests : IDisposable
{
    private readonly PetWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void ButtonCache_IsKeyedByButton()
    {
        // Button 1 is asked first: a cache that ignored the button number would then hand its
        // false to button 0.
        PlumHaven.Engine.UI.UITest.Step(new Vector2(10, 10), held: true);
        Assert.False(GameInput.GetMouseButton(1));
        Assert.True(GameInput.GetMouseButton(0));
        Assert.True(GameInput.GetMouseButtonDown(0));
    }

    [Fact]
    public void Phone_WithoutTouch_GivesZeros_AndAPinchIsMeasuredOnTheSecondMovingFrame()
    {
        GameInput.IsMobile = true;
        Assert.Equal(Vector3.Zero, GameInput.mousePosition);
        Assert.Equal(Vector2.Zero, GameInput.MouseDelta);
        Screen.Set(1000, 2000);
        GameInput.Touches.Add(new(new Vector2(100, 1000), new Vector2(5, 0)));
        GameInput.Touches.Add(new(new Vector2(500, 1000), new Vector2(-5, 0)));
        Frame.Run(0.016f);
        Assert.Equal(0f, GameInput.GetAxis("Mouse ScrollWheel"));
        // The fingers close from 400 to 300 pixels apart. The frame before had no earlier distance
        // to compare with and read 0.
        GameInput.Touches[0] = new(new Vector2(150, 1000), new Vector2(50, 0));
        GameInput.Touches[1] = new(new Vector2(450, 1000), new Vector2(-50, 0));
        Frame.Run(0.016f);
        Assert.Equal(0.05f, GameInput.GetAxis("Mouse ScrollWheel"), 4);
        Assert.Equal(0.05f, GameInput.GetAxis("Mouse ScrollWheel"), 4); // the same frame answers from its cache
    }

    [Fact]
    public void Axis_WithNoWidth_IsZero()
    {
        Screen.Set(0, 0);
        Assert.Equal(0f, GameInput.GetAxis("Mouse X"));
    }

    [Theory]
    [InlineData(new float[] { 0 }, 1, 0)]
    [InlineData(new float[] { 0, 0.25f }, 0, 1)]
    [InlineData(new float[] { 0, 0, 0 }, 0, 1)] // three clicks before one check: one double click
    [InlineData(new float[] { 0, 0.5f }, 2, 0)]
    public void CatBtnClick_TellsSingleFromDoubleClicks(float[] clickTimes, int singles, int doubles)
    {
        var c = new Node("BtnCat").AddComponent<CatBtnClick>();
        int s = 0, d = 0;
        c.OnPointerClickAction = () => s++;
        c.OnDoubleClick = () => d++;
        var next = 0;
        for (var t = 0f; t < 1.5f; t += 0.05f)
        {
            // The small tolerance absorbs the rounding of repeatedly adding 0.05f, so a click at
            // 0.25 is not a step late. The inner loop delivers all clicks due at one time before
            // any time passes.
            while (next < clickTimes.Length && clickTimes[next] <= t + 1e-4f) { c.OnPointerClick(new PointerEventData()); next++; }
            _w.Wait(0.05f);
        }
        Assert.Equal((singles, doubles), (s, d));
    }

    [Fact]
    public void UIInFrontOfThePet_OnlyOtherWidgetsCount()
    {
        var root = CatGameData.instance;
        Assert.True(root.CheckUIRaycastObjects()); // the scene links were never set
        var canvas = Canvas.Create();
        var btn = Node.CreateUI("BtnCat", canvas.Node);
        btn.EnsureRect().Stretch();
        btn.AddComponent<Image>();
        root.SetHome(null!);
        PlumHaven.Engine.UI.UITest.Step(new Vector2(270, 480), held: false);
        // The raycast does hit the cat's own button, so the false that follows means it was
        // disregarded, not missed.
        Assert.Contains(UISystemHits(), n => n == "BtnCat");
        Assert.False(root.CheckUIRaycastObjects());
        var panel = Node.CreateUI("Panel", canvas.Node);
        panel.EnsureRect().Stretch();
        panel.AddComponent<Image>();
        PlumHaven.Engine.UI.UITest.Step(new Vector2(270, 480), held: false);
        Assert.True(root.CheckUIRaycastObjects());
    }

    private static IEnumerable<string> UISystemHits()
    {
        var hits = new List<RaycastResult>();
        UISystem.RaycastAll(new Vector2(270, 480), hits);
        return hits.Select(h => h.Node!.Name);
    }
}
