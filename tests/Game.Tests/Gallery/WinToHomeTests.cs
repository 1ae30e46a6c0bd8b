/*
 * Plays two levels from the home scene and back, one frame at a time, and counts what happens on
 * the way. Each frame belongs either to the home, where the next level is started after a pause,
 * or to the game, where a robot wins and the test then asks to go home. Both requests are made
 * twice in a row, so the final counts show that a double tap has no double effect.
 */
using System.Globalization;
using Gallery;
using PlumHaven.Engine;
using PlumHaven.Home;
using PlumHaven.Puzzle;
using PlumHaven.Save;

namespace Game.Tests.GalleryPages;

/// <summary>Wins played from the home to the win panel and back, as the home-loop page plays them.</summary>
[Collection("Engine")]
public sealed class WinToHomeTests : IDisposable
{
    public void Dispose() => GalleryPageHost.Close(null);

    [Fact]
    public void Each_win_reveals_its_panel_once_goes_home_once_and_flies_its_gains_in_once()
    {
        var loads = new List<string>();
        using var host = GalleryPageHost.Open("home-flyin");
        void Loaded(string n) => loads.Add(n);
        SceneManager.SceneLoaded += Loaded;
        try
        {
            var robot = new Node("WinRobot");
            // The robot's node has to outlive the scene changes, as it is used in both levels.
            Node.DontDestroyOnLoad(robot);
            int reveals = 0, homes = 0, rewardSeqs = 0, shownCoins = -1, coinDrops = 0;
            float wait = 0, shown = 0;
            bool wasRevealed = false, askedHome = false;
            HomeBehaviour? home = null;
            object? seq = null;
            var wins = 0;
            var lives = -1;
            // Stops at the third home after more than 4 seconds there, which leaves time for a
            // repeated reward to show up; the cap is 14400 frames.
            for (var f = 0; f < 60 * 240 && !(wins == 2 && homes == 3 && wait > 4); f++)
            {
                host.Step(1);
                if (HomeBehaviour.Instance() is { } h)
                {
                    // Read once, at the first home, before any level has taken a life.
                    if (lives < 0) lives = SaveBagSystem.Instance.GetItemCount((int)ItemID.Heart);
                    // A new HomeBehaviour object means a new visit. Setting shownCoins to -1 keeps
                    // its first reading from counting as a drop.
                    if (!ReferenceEquals(h, home)) { home = h; homes++; seq = null; shownCoins = -1; }
                    if (h.m_rewardSeq != null && !ReferenceEquals(h.m_rewardSeq, seq)) { seq = h.m_rewardSeq; rewardSeqs++; }
                    if (int.TryParse(h.m_topCoinText?.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var coins))
                    {
                        if (coins < shownCoins) coinDrops++;
                        shownCoins = coins;
                    }
                    // at home a while: play the next level, as the Level button does
                    if ((wait += Time.DeltaTime) > 6 && wins < 2)
                    {
                        // Restarting the wait keeps the following frames from pressing again while
                        // the home is still up.
                        wait = 0;
                        h.PlayGame();
                        h.PlayGame();                   // a second tap before the fade covers the button
                    }
                    askedHome = false;
                    continue;
                }
                wait = 0;
                if (GameBehaviour.Instance() is not { } game) continue;
                if (robot.GetComponent<LevelEndRobot>() == null) robot.AddComponent<LevelEndRobot>().Aim = LevelEndRobot.Goal.Win;
                var gold = game.LevelEndView!.WinWindow.m_goldCG!;
                var revealed = game.LevelEndView.WinWindow.IsShown && gold.Alpha > 0.99f;
                // Counts only the change from hidden to fully shown, so a panel that stays up
                // counts once and one that fades in again counts twice.
                if (revealed && !wasRevealed) reveals++;
                wasRevealed = revealed;
                if (!game.Board.m_winWindowShown) { shown = 0; continue; }
                if ((shown += Time.DeltaTime) > 5 && !askedHome)
                {
                    // Holds until the home is seen again, so the frames of the way out do not
                    // count further wins.
                    askedHome = true;
                    wins++;
                    game.GameWinAndBackHome();
                    game.GameWinAndBackHome();      // a second tap on the way out
                }
            }
            Assert.Equal(2, wins);
            Assert.Equal(2, reveals);
            Assert.Equal(["Home", "Game", "Home", "Game", "Home"], loads.Where(n => n != "Gallery"));
            Assert.Equal(3, homes);
            Assert.Equal(3, rewardSeqs);
            Assert.Equal(0, coinDrops);
            Assert.Equal(3, PlayerSystem.GetCurChapter());
            Assert.Equal(lives, SaveBagSystem.Instance.GetItemCount((int)ItemID.Heart)); // one life per level, given back by the win
        }
        finally { SceneManager.SceneLoaded -= Loaded; }
    }
}
