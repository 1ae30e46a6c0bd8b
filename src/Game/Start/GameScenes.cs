using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Scenes;

namespace PlumHaven.Start;

/// <summary>The game's scenes by name, and the templates every scene may load.</summary>
public static class GameScenes
{
    /// <summary>
    /// Gives the clock and the scene switch the game's steps, the lower layers the live events' registrations, and the
    /// home, player facade and UI widgets the windows they open from above (the start-up does; so do the Gallery and the
    /// test worlds).
    /// </summary>
    public static void GiveGameSteps()
    {
        TimeBehaviour.GiveSteps(new Events.GameClockSteps());
        Events.LiveEvents.Give(Events.LiveEvents.Game());
        ReplaceScene.GiveSteps(new Home.GameSceneSteps());
        Home.HomeBehaviour.GiveDeveloperPanel(new Tools.DeveloperPanelOpener());
        Save.PlayerSystem.GiveRateUsWindow(new Store.RateUsOpener());
        UI.StoreWindow.Give(new Store.StoreOpener());
        Device.ADsSystem.GivePlayer(new Vendors.AdPlayer());
        Vendors.Control_Mgr.GiveStore(new Store.StoreForBilling());
        Save.SaveReports.Give(new SaveAnalytics());
        UI.Sound.SoundSystem.GiveVibrator(new DeviceVibrator());
        Device.Control_BIAnalytics.GiveNet(new AnalyticsNet());
    }

    public static void Register()
    {
        GiveGameSteps();
        OverlayTemplates.Register();
        Pet.Model.PetTemplates.Register();
        PlumHaven.UI.UIFramework.Install();
        SceneManager.Register(LoginScene.Name, LoginScene.Build);
        SceneBuilders.RegisterAll();
        if (!SceneManager.IsRegistered(ReplaceScene.Home)) Home.HomeScene.Register();
    }
}
