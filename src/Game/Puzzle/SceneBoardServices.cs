using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Save;
using PlumHaven.Scenes;
using PlumHaven.UI;
using PlumHaven.UI.Sound;

namespace PlumHaven.Puzzle;

/// <summary>
/// What the board scene does for the board: sound, toasts, popups and the event bus of the game; the player's bag
/// (or, for a developer level, a small bag of its own). The level end shows the scene's own result panel until the
/// win and fail panels are built.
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

    /// <summary>Every cleared triple counts for the daily tasks (a developer level counts nothing).</summary>
    public override void AddTileRemoveByType(int tileType, int add)
    {
        if (_devBag == null) Events.SaveDailyTaskSystem.Instance.AddTileRemoveByType(tileType, add);
    }

    public override void PlaySound(string id) => SoundSystem.Instance().Play(id);
    public override void SetBgmEnable(bool enable) => SoundSystem.Instance().SetBgmEnable(enable);
    public override void VibrateShort() => SoundSystem.Instance().VibrateShort();
    public override void FlyText(string key) => PlumHaven.UI.FlyText.Fly(LanguageSystem.GetText(key));
    public override bool HavePopUp() => PopUpManager.HavePopUp() || _scene.Hud.PanelShown;
    public override void ShowExitConfirm()
    {
        // The press is the board's: the box it opens now must not take it as its own close.
        PopUpManager.MarkBackKeyUsed();
        MessagePopUp.DisplayAndroidUseESC();
    }
    public override void DispatchEvent(BoardEvent e) => EventDispatcher.Instance().DispatchEvent(new BaseEventListener((ELType)(int)e));

    public override void ShowInGameBanner(bool daily) => ShowInGameBannerAds(daily);

    /// <summary>Shows the banner when the in-level placement of the battle type is open (the bottom bar made room for it).</summary>
    public static void ShowInGameBannerAds(bool daily)
    {
        if (Device.ADsSystem.Instance().IsOpen(daily ? Device.ADsSystem.ADsEnum.DailyBannerInGame : Device.ADsSystem.ADsEnum.NorBannerInGame))
            Vendors.Control_ADs.Instance().ShowBannerAds();
    }

    public override void ShowBuyItemPopUp(int itemIndex, int adsUseItemTimes) => BuyItemPopUp.Display(null, itemIndex, adsUseItemTimes, GameBehaviour.Instance()?.Board);

    public override void GameWin(GameBoard board) => _scene.LevelEnd.GameWin();

    public override void GameFail(GameBoard board, bool isNoTime) => _scene.LevelEnd.GameFail(isNoTime);

    public override void DealRefused(GameBoard board, string reason)
    {
        Log.Error($"the level could not be dealt: {reason}");
        _scene.Hud.ShowMessage(UI.LanguageSystem.GetText("Level_LoadFailed"), () =>
        {
            // The life spent on entering goes back; then home.
            if (_devBag == null)
            {
                SaveBagSystem.Instance.AddItem((int)ItemID.Heart, 1, AItemFuncGlobal.AItemFuncType.PlayGame, false);
                ReplaceScene.BackScene_Home();
            }
        });
    }
}
