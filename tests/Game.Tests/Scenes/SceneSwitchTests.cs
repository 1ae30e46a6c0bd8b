/*
 * Checks how ReplaceScene moves between the board and the home screen: what is spent or refused at
 * once, and what waits until the fade covers the screen. Scenes are registered as bare nodes, and
 * messages and popups are replaced by recorders writing to one log, so a test can tell a refused
 * entry from a started one. Lives come from a real bag in a SaveWorld.
 */
using Game.Tests.Save;
using PlumHaven.Engine;
using PlumHaven.Vendors;
using PlumHaven.Save;
using PlumHaven.Scenes;

namespace Game.Tests.Scenes;

[Collection("Engine")]
public sealed class SceneSwitchTests : IDisposable
{
    private readonly SaveWorld _w = new();
    private readonly List<string> _log = new();

    public SceneSwitchTests()
    {
        SceneManager.Register("Game", () => new Node("board"));
        SceneManager.Register("Home", () => new Node("home"));
        MessageBoxes.Current = new MessageLog(_log.Add);
        ReplaceScene.Steps = new CountedHeartPopups(() => _log.Add("HeartPopUp"));
        // Runs after the field initialisers, so the SaveWorld is already in place when the save
        // system starts.
        PlayerSystem.InitSaveSystem();
    }

    public void Dispose()
    {
        _w.Dispose();
    }

    private void Run(float seconds) { for (var t = 0f; t < seconds; t += 1f / 60) Frame.Run(1f / 60); }
    /// <summary>
    /// Lives are item 3 of the bag; a fresh bag has 5 of them.
    /// </summary>
    private int Lives => SaveBagSystem.Instance.GetItemCount(3);

    [Fact]
    public void EnteringALevelSpendsALifeAtOnceAndLoadsBehindTheFade()
    {
        // Starts from a different type than the one requested, so that the moment of the change
        // can be seen.
        PlayerSystem.m_battleType = BattleType.Daily;
        ReplaceScene.GoScene_Game(BattleType.Normal);
        Assert.Equal(4, Lives);
        Assert.Equal(BattleType.Daily, PlayerSystem.m_battleType); // still the old value during the fade
        Run(0.5f);
        Assert.NotEqual("Game", SceneManager.ActiveSceneName);
        // 1.7 s in all, enough for the fade to cover, hold and run the action that loads the
        // scene.
        Run(1.2f);
        Assert.Equal("Game", SceneManager.ActiveSceneName);
        Assert.Equal(BattleType.Normal, PlayerSystem.m_battleType);
    }

    [Fact]
    public void NoLifeOpensTheLivesPopupAndUnlimitedLivesCostNothing()
    {
        SaveBagSystem.Instance.m_bagData.items[3] = 0;
        ReplaceScene.GoScene_Game(BattleType.Normal);
        Assert.Equal(new[] { "HeartPopUp" }, _log);
        Assert.False(LoadingBehaviour.Instance().IsShow());
        SaveBagSystem.Instance.AddMaxHeartTimeWithTime(30);
        ReplaceScene.GoScene_Game(BattleType.Normal);
        // Still one entry: the second attempt opened no further popup, although the count of lives
        // is zero.
        Assert.Single(_log);
        Assert.True(LoadingBehaviour.Instance().IsShow());
        // Unlimited time leaves the count alone; it does not drop to -1.
        Assert.Equal(0, Lives);
    }

    [Fact]
    public void AfterTheLastChapterTheMessageOpensAndNoLifeIsSpent()
    {
        // A chapter beyond the last one, so that a normal level has nothing to load.
        SavePlayerDataSystem.Instance.m_playerData.chapter = 99;
        ReplaceScene.GoScene_Game(BattleType.Normal);
        Assert.Equal(new[] { "cs_HomeBehaviour_2" }, _log);
        Assert.Equal(5, Lives);
        ReplaceScene.GoScene_Game(BattleType.Daily); // a daily puzzle skips the chapter test
        Assert.Equal(4, Lives);
    }

    [Fact]
    public void WinningADailyPuzzleReopensTheCalendar()
    {
        PlayerSystem.m_battleType = BattleType.Daily;
        // The daily type set above is what decides the home tag; the win itself is reported
        // without arguments.
        ReplaceScene.BackScene_HomeAndWin();
        Run(1.6f);
        Assert.Equal("Home", SceneManager.ActiveSceneName);
        Assert.Equal(HomeTag.Home_DailyPuzzle, PlayerSystem.m_curHomeTag);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LeavingTheBoardHidesTheBannerAd(bool won)
    {
        Control_ADs.Instance().ShowBannerAds();
        if (won) ReplaceScene.BackScene_HomeAndWin(); else ReplaceScene.BackScene_Home();
        // No frame has run since the call, so the banner must go at once and not only when the
        // home scene appears.
        Assert.False(Control_ADs.Instance().IsShowBannerAds());
    }
}
