using System.Runtime.CompilerServices;

namespace Game.Tests;

internal static class StartValues
{
    /// <summary>The game's statics as a new process has them, taken before any test can change one.</summary>
    [ModuleInitializer]
    internal static void Keep()
    {
        PlumHaven.Tests.TestEnvironment.Clear(); // before any setting is read
        PlumHaven.App.Singletons.KeepStartValues();
    }
}
