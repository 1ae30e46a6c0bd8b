using System.Collections;
using System.Runtime.CompilerServices;

namespace PlumHaven.Tests;

/// <summary>
/// Every game setting can come from a PLUMHAVEN_* variable, which would win over what a test sets. Each test process
/// (and every process it starts, which inherits its environment) begins without them; the suite's own
/// PLUMHAVEN_TEST_* variables (the PostgreSQL server, say) stay. Both test projects compile this one file.
/// </summary>
internal static class TestEnvironment
{
    public const string SuitePrefix = "PLUMHAVEN_TEST_";

    [ModuleInitializer]
    internal static void Clear()
    {
        foreach (DictionaryEntry e in Environment.GetEnvironmentVariables())
            if (e.Key is string name && name.StartsWith("PLUMHAVEN_", StringComparison.Ordinal) && !name.StartsWith(SuitePrefix, StringComparison.Ordinal))
                Environment.SetEnvironmentVariable(name, null);
    }
}
