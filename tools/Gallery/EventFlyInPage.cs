/*
 * Plays one level from the home and back again. Prepare sets the save before the home scene loads,
 * the only step starts the level, and the base page's WinAndGoHome leaves through the win panel.
 */
using PlumHaven.Engine;
using PlumHaven.Events;
using PlumHaven.Home;
using PlumHaven.Save;

namespace Gallery;

/// <summary>Chapter 12 won by the robot: back home the pass star flies to the pass icon and a coin to the reserve.</summary>
public sealed class EventFlyInPage : HomePage
{
    public override string Name => "event-flyin";
    public override string Title => "back home after a won chapter: the pass star and the reserve coin fly into their icons";
    public override int Frames => 700;
    /// <summary>
    /// The base is true only for HomeLoopPage; without this override WinAndGoHome wouldn't be
    /// added.
    /// </summary>
    protected override bool PlaysALevel => true;

    protected override void Prepare()
    {
        Time.Clock = OffsetClock.StartingAt(new DateTime(2026, 12, 28, 15, 0, 0, DateTimeKind.Local), new SystemClock());
        SavePlayerDataSystem.Instance.SetChapter(12);
        var pass = SaveCatPassSystem.Instance;
        pass.UpdateLastData();
        pass.SetCatPassEnable();
        SavePlayerDataSystem.Instance.AddTotalGoldNum(600);
        PlayerSystem.UpdateLastData(LastDataCompareType.All);
        var fast = new Node("FastWinner");
        // Home is loaded right after Prepare, so the node has to outlive scene changes.
        Node.DontDestroyOnLoad(fast);
        fast.AddComponent<FastWinner>();
    }

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (1.0f, () => HomeBehaviour.Instance()?.PlayGame());
    }
}
