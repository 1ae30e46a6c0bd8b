using System.Runtime.CompilerServices;

namespace Game.Tests;

internal static class StartValues
{
    /// <summary>The game's and the engine's statics as a new process has them, taken before any test can change one (the game's first: its constructors register with the engine).</summary>
    [ModuleInitializer]
    internal static void Keep()
    {
        PlumHaven.Tests.TestEnvironment.Clear(); // before any setting is read
        PlumHaven.App.Singletons.KeepStartValues();
        PlumHaven.Engine.EngineRuntime.KeepStartValues();
    }
}
