/*
 * Tests the scene root CatGameData: how its single instance comes about, the check for the first
 * entry of a day, wishes for the audio source, the callback at the end of an action, the settings
 * per scene and two pure calculations. Tests with a root reach it through CatGameData.instance,
 * which makes or adopts its node on first access. What waits for time is driven by _w.Wait, and
 * the calendar day by _w.Clock.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Home;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;

namespace Game.Tests.Pet;

[Collection("Engine")]
public sealed class PetSceneRootTests : IDisposable
{
    private readonly PetWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EitherSingletonMakesTheOneNodeWithBoth(bool petFirst)
    {
        // Reading either property is what creates the node, so the order of first access is the
        // case being tested.
        if (petFirst) _ = CatGameData.instance; else _ = PopupListMgr.instance;
        var a = CatGameData.instance;
        var b = PopupListMgr.instance!;
        Assert.Same(a.Node, b.Node);
        Assert.True(a.Node.IsPersistent);
        Assert.Single(Node.FindObjectsOfType<CatGameData>());
        Assert.Same(a, CatGameData.instance);
        // a second component does not take over
        var second = a.Node.AddComponent<CatGameData>();
        Assert.Same(a, CatGameData.instance);
        Assert.NotSame(second, CatGameData.instance);
    }

    [Fact]
    public void ANodeNamedCatGameDataIsAdopted()
    {
        var n = Node.CreateUI("CatGameData");
        Assert.Same(n, CatGameData.instance.Node);
        // An adopted node is left as it was; only a node the singleton makes itself is persistent.
        Assert.False(n.IsPersistent);
    }

    /// <summary>
    /// The day alone is stored, without its month. Offset 58 lands 57 days after the first of a
    /// month with 31 days, which is day 27 again, so it equals the stored 27 and does not count as
    /// a first entry.
    /// </summary>
    [Theory]
    [InlineData(null, 27, true)]   // never stored: every day of the month differs from 0
    [InlineData(27, 27, false)]
    [InlineData(5, 27, true)]
    [InlineData(27, 27 + 31, false)] // the same day of the next month reads as already seen
    public void FirstEntryComparesTheDayOfTheMonth(int? stored, int todayOffsetFrom1Dec, bool expected)
    {
        if (stored is { } s) Prefs.SetInt(CatGameData.CAT_FIRST_ENTER_GAME_KEY, s);
        _w.Clock.Set(new DateTime(2026, 12, 1, 9, 0, 0, DateTimeKind.Local).AddDays(todayOffsetFrom1Dec - 1));
        var root = CatGameData.instance;
        root.FirstEnterGameLogic();
        Assert.Equal(expected, root.mFirstEnterGame);
        // Saving stores today's day, so the same check on the same day must now say no.
        root.SaveFirstEnterGameDay();
        root.FirstEnterGameLogic();
        Assert.False(root.mFirstEnterGame);
    }

    [Fact]
    public void PendingAudioWish_IsAppliedOnTheFirstFrameASourceExists()
    {
        var root = CatGameData.instance;
        // Without a source the call only records the wish, and a later wish replaces an earlier
        // one, so true is what waits.
        root.EnableCurCatAudioSource(false);
        root.EnableCurCatAudioSource(true);
        Assert.True(root.bNeedDisableCurCatAudioSource);
        Assert.True(root.bCurAudioSourceEnable);
        var src = new Node("cat").AddComponent<AudioSource>();
        root.curAudioSource = src;
        root.EnableCurCatAudioSource(false); // direct, but the older wish still waits
        Assert.False(src.enabled);
        // The next frame applies the waiting wish, which overrides the direct call made after it,
        // and then clears the flag.
        _w.Wait(0.02f);
        Assert.True(src.enabled);
        Assert.False(root.bNeedDisableCurCatAudioSource);
    }

    [Fact]
    public void ActionEnd_RunsOnce_AndTheDeferredFormWaitsUnscaledTime()
    {
        var root = CatGameData.instance;
        var calls = 0;
        root.DoCatAction(true); // nothing stored: nothing happens
        root.OnCatStateEnd = () => calls++;
        root.DoCatAction(true);
        root.DoCatAction(true);
        // The callback is dropped once it has run, so a second call does nothing until a new one
        // is stored.
        Assert.Equal(1, calls);

        root.OnCatStateEnd = () => calls++;
        // With the time scale at 0 a timer on scaled time would never fire; the callback still
        // comes between 1.4 and 1.6 seconds.
        Time.TimeScale = 0f;
        root.DoCatAction(false);
        _w.Wait(1.4f);
        Assert.Equal(1, calls);
        _w.Wait(0.2f);
        Assert.Equal(2, calls);
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// A distance of 7 and a null rect mean unchanged, as these are checked against the values set
    /// beforehand. The four numbers are two corners, turned into position and size for the
    /// comparison: -20, -20, 12, 0 becomes a width of 32 and a height of 20.
    /// </summary>
    [Theory]
    [InlineData(CatGameData.GameScene._GAMESTART, false, 0, null)]
    [InlineData(CatGameData.GameScene._GAMEKENNEL, true, 500, new[] { -20f, -20f, 12f, 0f })]
    [InlineData(CatGameData.GameScene._GAMEHOUSE, true, 500, new[] { -13f, -20f, 13f, 20f })]
    [InlineData(CatGameData.GameScene._FRIENDSHOUSE, true, 500, new[] { -13f, -20f, 13f, 20f })]
    [InlineData(CatGameData.GameScene._GAMESTREET, true, 500, null)]
    [InlineData(CatGameData.GameScene._GAMEPARK, true, 500, new[] { -20f, -20f, 20f, 20f })]
    [InlineData(CatGameData.GameScene._GAMEBACKYARD, true, 500, new[] { -20f, -20f, 20f, -5f })]
    [InlineData(CatGameData.GameScene._GAMECONTEST, true, 0, null)]
    [InlineData(CatGameData.GameScene._GAMENURSERY, true, 7, null)]
    [InlineData(CatGameData.GameScene._GAMENONE, false, 7, null)]
    public void ChangeNextScene_Table(CatGameData.GameScene scene, bool reset, int rayDis, float[]? rect)
    {
        var root = CatGameData.instance;
        var template = new StateMachine();
        StateMachineConfig.sTotalTemplemachines = new() { [scene] = template };
        // Starts as null, so that a scene which does not switch the template can be told from one
        // that does.
        StateMachineConfig.templemachine = null;
        root.ClickRayDis = 7;
        var before = new RectF(1, 2, 3, 4);
        root.SceneRect = before;
        root.ChangeNextScene(scene);
        Assert.Equal(scene, root.curScene);
        Assert.Same(reset ? template : null, StateMachineConfig.templemachine);
        Assert.Equal(rayDis, root.ClickRayDis);
        Assert.Equal(rect == null ? before : new RectF(rect[0], rect[1], rect[2] - rect[0], rect[3] - rect[1]), root.SceneRect);
    }

    /// <summary>
    /// Entries are hundredths: 180 becomes 1.8. Each list is judged on its own, so a short position
    /// list falls back to (0, -3.36, 0) while a full rotation list is still used. Three zeros are a
    /// valid list, not a missing one.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, new[] { 0, 180, 0 }, 0f, 0f, 0f, 0f, 1.8f)]
    [InlineData(new[] { 10, -300 }, new[] { 462, 0, 0 }, 0f, -3.36f, 0f, 4.62f, 0f)] // two position entries: the default position
    [InlineData(new[] { 100, 200, 300 }, new int[0], 1f, 2f, 3f, 4.62f, 0f)]
    public void BoardPose_TakesEachListOnlyWithThreeEntries(int[] pos, int[] rot, float px, float py, float pz, float rx, float ry)
    {
        var (p, r) = CatGameData.BoardPose(pos, rot);
        Assert.Equal(new Vector3(px, py, pz), p);
        Assert.Equal(rx, r.X, 3);
        Assert.Equal(ry, r.Y, 3);
    }

    /// <summary>
    /// A drag of 135 over a width of 540 is a quarter, so -90 degrees; a width of 0 gives 0 instead
    /// of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(135f, 540f, -90f)]
    [InlineData(-54f, 540f, 36f)]
    [InlineData(100f, 0f, 0f)]
    public void RotateAngle_IsMinus360TimesTheDragShare(float dx, float width, float expected)
        => Assert.Equal(expected, CatGameData.RotateAngle(dx, width), 3);
}
