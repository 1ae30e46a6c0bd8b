using PlumHaven.Engine;

namespace PlumHaven.App;

/// <summary>The game's scenes by name, and the templates every scene may load.</summary>
public static class GameScenes
{
    /// <summary>Builders of the scenes other subsystems make ("Home", "Game").</summary>
    private static readonly Dictionary<string, Action> s_builders = new(StringComparer.Ordinal);

    /// <summary>Lets a subsystem provide a scene; the last one registered for a name wins.</summary>
    public static void Provide(string name, Action build)
    {
        s_builders[name] = build;
        SceneManager.Register(name, build);
    }

    /// <summary>Gives the frame the game's clock and scene steps (the start-up does; so do the Gallery and the test worlds).</summary>
    public static void GiveGameSteps()
    {
        TimeBehaviour.GiveSteps(new Events.GameClockSteps());
        ReplaceScene.GiveSteps(new Home.GameSceneSteps());
    }

    public static void Register()
    {
        GiveGameSteps();
        OverlayTemplates.Register();
        Pet.Model.PetTemplates.Register();
        PlumHaven.UI.UIFramework.Install();
        SceneManager.Register(LoginScene.Name, LoginScene.Build);
        foreach (var (name, build) in s_builders) SceneManager.Register(name, build);
        if (!SceneManager.IsRegistered(ReplaceScene.Home)) Home.HomeScene.Register();
    }
}
