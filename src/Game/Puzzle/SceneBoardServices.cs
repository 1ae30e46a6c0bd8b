using PlumHaven.Engine;
using PlumHaven.Save;
using PlumHaven.UI;

namespace PlumHaven.Puzzle;

/// <summary>
/// What the board scene does for the board. The bag is the player's own (or, for a developer level, a small bag
/// of its own); the level end shows the scene's own result panel until the win and fail panels are built.
/// </summary>
public sealed class SceneBoardServices : NullBoardServices
{
    private readonly GameBehaviour _scene;
    private readonly Dictionary<int, int>? _devBag;

    public SceneBoardServices(GameBehaviour scene)
    {
        _scene = scene;
        if (GameBehaviour.NextProgress != null)
            _devBag = new Dictionary<int, int> { [GameBoard.Item1Three] = 3, [GameBoard.Item2Back] = 3, [GameBoard.Item3Refresh] = 3 };
    }

    public int GetItemCount(int itemId) => _devBag?.GetValueOrDefault(itemId) ?? SaveBagSystem.Instance.GetItemCount(itemId);

    public override bool IsEnoughItem(int itemId) => GetItemCount(itemId) > 0;

    public override bool UseItemWithNum(int itemId, int num)
    {
        if (_devBag == null) return SaveBagSystem.Instance.UseItemWithNum(itemId, num, AItemFuncGlobal.AItemFuncType.GameUseItem);
        if (_devBag.GetValueOrDefault(itemId) < num) return false;
        _devBag[itemId] -= num;
        return true;
    }

    public override void FlyText(string key) => _scene.Hud.Toast(LanguageSystem.GetText(key));

    public override void ShowBuyItemPopUp(int itemIndex, int adsUseItemTimes) =>
        Log.Info($"booster {100 + itemIndex}: none left; the buy offer is not built yet");

    public override bool HavePopUp() => _scene.Hud.PanelShown;

    public override void GameWin(GameBoard board)
    {
        if (board.Progress is FixedProgress dev ? !dev.NextChapterOrStage() : !PlayerProgress.NextChapterOrStage())
        {
            board.m_curStageNorNum += board.m_curNorMax;
            board.m_totalGoldNum += board.m_curGoldNum;
            board.NewGame(Tile.EnterMode.cartoon2);
            return;
        }
        board.m_winWindowShown = true;
        _scene.Hud.ShowResult(true, false);
    }

    public override void GameFail(GameBoard board, bool isNoTime)
    {
        board.m_failWindowShown = true;
        _scene.Hud.ShowResult(false, isNoTime);
    }

    public override void DealRefused(GameBoard board, string reason)
    {
        Log.Error($"the level could not be dealt: {reason}");
        _scene.Hud.ShowMessage("This level could not be loaded.", () =>
        {
            // The life spent on entering goes back; then home.
            if (_devBag == null)
            {
                SaveBagSystem.Instance.AddItem((int)ItemID.Heart, 1, AItemFuncGlobal.AItemFuncType.PlayGame, false);
                PlumHaven.App.ReplaceScene.BackScene_Home();
            }
        });
    }
}
