using PlumHaven.Engine;
using PlumHaven.Puzzle;
using PlumHaven.Save;
using PlumHaven.Start;

namespace Gallery;

/// <summary>
/// The board scene of a real chapter, played by a small robot to the level end: a win (every triple matched),
/// a fail (seven different tiles in the tray) or the give-up popup over the fail window. Saves go to a
/// temporary folder.
/// </summary>
public abstract class LevelEndPage : IGalleryPage
{
    public abstract string Name { get; }
    public abstract string Title { get; }
    protected abstract LevelEndRobot.Goal Goal { get; }
    protected virtual int Chapter => 6;
    /// <summary>The deal the robot plays, the same on every run.</summary>
    protected virtual int DealSeed => 1;
    protected virtual void Prepare() { }
    public virtual int Frames => 900;
    public virtual IReadOnlyList<string> Shows => [];

    public void Build(GalleryContext ctx)
    {
        GalleryPages.UseFreshDataDir(Name);
        GameScenes.Register();
        PuzzleLauncher.Prepare(null, Chapter);
        SaveBagSystem.Instance.AddItem((int)ItemID.Gold, 500, AItemFuncGlobal.AItemFuncType.GM, false);
        GalleryLanguage.Apply();
        Prepare();
        GameBehaviour.DealSeed = DealSeed;
        var robot = new Node("LevelEndRobot");
        Node.DontDestroyOnLoad(robot);
        robot.AddComponent<LevelEndRobot>().Aim = Goal;
        SceneManager.LoadScene("Game");
    }
}

public sealed class WinPanelPage : LevelEndPage
{
    public override string Name => "win";
    public override string Title => "a chapter played to its win panel (PLUMHAVEN_GALLERY_AT=ad: its Triple gold paid as by a watched ad)";
    protected override LevelEndRobot.Goal Goal => LevelEndRobot.Goal.Win;
    public override int Frames => Environment.GetEnvironmentVariable("PLUMHAVEN_GALLERY_AT") == "ad" ? 2900 : 2100;
    public override IReadOnlyList<string> Shows => ["WinWindow", "BtnNext", "BtnHome"];
}

public sealed class FailPanelPage : LevelEndPage
{
    public override string Name => "fail";
    public override string Title => "a chapter played to a full tray and its fail panel";
    protected override LevelEndRobot.Goal Goal => LevelEndRobot.Goal.Fail;
    public override int Frames => 900;
    public override IReadOnlyList<string> Shows => ["FailWindow", "FailType"];
}

public sealed class GiveUpPage : LevelEndPage
{
    public override string Name => "giveup";
    public override string Title => "the give-up popup over the fail panel";
    protected override LevelEndRobot.Goal Goal => LevelEndRobot.Goal.GiveUp;
    public override int Frames => 900;
    public override IReadOnlyList<string> Shows => ["FailWindow", "GiveUpPopup"];
}

/// <summary>Taps one free tile every few frames: matching kinds for a win, new kinds for a fail.</summary>
public sealed class LevelEndRobot : Behaviour
{
    public enum Goal { Win, Fail, GiveUp }

    public Goal Aim;
    private float _wait = 2.5f;
    private bool _gaveUp, _adTapped;

    /// <summary>Once the win panel's more-gold button is in, grants what its watched ad pays (the desktop has no ad to watch).</summary>
    private void WatchTheAd()
    {
        if (_adTapped || Node.FindObjectOfType<GameWin>(true) is not { m_AdMoreGold: { ActiveSelf: true } ad } win || ad.LocalScale.X < 0.99f) return;
        _adTapped = true;
        win.AdMoreGoldEarned();
    }

    protected override void Update()
    {
        var scene = GameBehaviour.Instance();
        if (scene == null) return;
        var b = scene.Board;
        if (b.m_winWindowShown)
        {
            if (Aim == Goal.Win && Environment.GetEnvironmentVariable("PLUMHAVEN_GALLERY_AT") == "ad") WatchTheAd();
            return;
        }
        if (b.m_failWindowShown)
        {
            if (Aim == Goal.Win && (_wait -= Time.DeltaTime) < -1f)
            {
                _wait = 0.5f;
                scene.GameFailAndUseItem1();
            }
            if (Aim == Goal.GiveUp && !_gaveUp && (_wait -= Time.DeltaTime) < -2f)
            {
                _gaveUp = true;
                scene.GameGiveUp();
            }
            return;
        }
        if ((_wait -= Time.DeltaTime) > 0) return;
        _wait = 0.25f;
        var free = b.BoardTiles().Where(t => t.CanPress()).ToList();
        if (free.Count == 0) return;
        var inTray = b.Tray.GroupBy(t => t.GetTileType()).ToDictionary(g => g.Key, g => g.Count());
        Tile pick;
        if (Aim == Goal.Win)
            pick = free.OrderByDescending(t => inTray.GetValueOrDefault(t.GetTileType()))
                .ThenByDescending(t => free.Count(o => o.GetTileType() == t.GetTileType())).First();
        else
            pick = free.FirstOrDefault(t => !inTray.ContainsKey(t.GetTileType())) ?? free[0];
        b.TapTile(pick);
    }
}
