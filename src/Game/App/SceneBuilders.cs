using PlumHaven.Engine;

namespace PlumHaven.App;

/// <summary>The scenes the subsystems build ("Home", "Game"), kept so the start-up can register them all again.</summary>
public static class SceneBuilders
{
    private static readonly Dictionary<string, Action> s_builders = new(StringComparer.Ordinal);

    /// <summary>Lets a subsystem provide a scene; the last one registered for a name wins.</summary>
    public static void Provide(string name, Action build)
    {
        s_builders[name] = build;
        SceneManager.Register(name, build);
    }

    /// <summary>Registers every provided scene with the scene manager.</summary>
    public static void RegisterAll()
    {
        foreach (var (name, build) in s_builders) SceneManager.Register(name, build);
    }
}
