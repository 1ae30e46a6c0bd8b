using PlumHaven.Events;
using PlumHaven.Vendors;
using PlumHaven.Scenes;
using PlumHaven.UI;

namespace PlumHaven.Home;

/// <summary>The scene switch's steps in the game: the shared room view, the popup stack, the lives popup, the win streak, the banner ad.</summary>
public class GameSceneSteps : SceneSteps
{
    public override void CheckRecycleRoom() => RoomBehaviour.CheckRecycle();
    public override void ClearPopups() => PopUpManager.Clear();
    public override void ShowHeartPopUp() => HeartPopUp.Display(null);
    public override void ResetWinStreak() => SaveGoldenTripSystem.Instance.ResetWinGameNum();
    public override void HideBannerAds() => Control_ADs.Instance().HideBannerAds(true);
}
