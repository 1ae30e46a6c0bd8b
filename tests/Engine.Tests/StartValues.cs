using System.Runtime.CompilerServices;

namespace Engine.Tests;

internal static class StartValues
{
    /// <summary>The engine's statics as a new process has them, taken before any test can change one.</summary>
    [ModuleInitializer]
    internal static void Keep()
    {
        PlumHaven.Tests.TestEnvironment.Clear(); // before any setting is read
        PlumHaven.Engine.EngineRuntime.KeepStartValues();
    }
}
