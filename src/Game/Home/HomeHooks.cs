using PlumHaven.App;

namespace PlumHaven.Home;

public static class HomeHooks
{
    /// <summary>
    /// Set by the tutorial guide once it runs on the home screen. Until then a guide that is due can never show,
    /// so the home does not give up its reward replay for it.
    /// </summary>
    public static bool GuideRunsAtHome { get; set; }

    static HomeHooks() => Singletons.Register(Clear);

    public static void Clear() => GuideRunsAtHome = false;
}
