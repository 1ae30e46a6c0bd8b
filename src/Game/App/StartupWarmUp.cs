using PlumHaven.Engine;
using PlumHaven.Platform;

namespace PlumHaven.App;

/// <summary>
/// Work the first frames would otherwise do on the main thread, done beforehand on a worker: the JSON
/// serializer's metadata of the analytics records, and the tongue every cat wears (which also readies the model
/// reader for the cat itself). Only thread-safe caches are touched.
/// </summary>
public static class StartupWarmUp
{
    public static void Begin() => Task.Run(static () =>
    {
        Resources.PreloadModel(Pet.Model.PetTemplates.TonguePath);
        try
        {
            EventAnalyticsSdk.WarmUp();
            BIEventModelBase.WarmUp();
        }
        catch (Exception e) { Log.Warn($"start-up warm-up failed ({e.GetType().Name}); the first frames do it"); }
    });
}
