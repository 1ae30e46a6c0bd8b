using PlumHaven.App;

namespace Game.Tests;

/// <summary>A test of the developer switches: it runs in a developer build and skips in the players' build.</summary>
public sealed class DeveloperFactAttribute : FactAttribute
{
    public DeveloperFactAttribute()
    {
        if (!DeveloperBuild.Open) Skip = "developer build only";
    }
}

/// <summary>A table of developer-switch cases: runs in a developer build, skips in the players' build.</summary>
public sealed class DeveloperTheoryAttribute : TheoryAttribute
{
    public DeveloperTheoryAttribute()
    {
        if (!DeveloperBuild.Open) Skip = "developer build only";
    }
}

internal static class DeveloperBuild
{
    // read through a field: the constant would make the skip unreachable code in one build or the other
    public static readonly bool Open = Common.IsDeveloperBuild;
}
