using PlumHaven.App;
using PlumHaven.Data;
using HttpClient = PlumHaven.Net.HttpClient;
using PlumHaven.Net;
using PlumHaven.Save;

namespace PlumHaven.Events;

/// <summary>The tournament's gate.</summary>
public sealed class TournamentSystem
{
    private static TournamentSystem? s_instance;
    static TournamentSystem() => Singletons.Register(() => s_instance = null);

    public static TournamentSystem Instance() => s_instance ??= new TournamentSystem();

    public bool CanTournamentOpen()
        => HttpClient.HasNetWork() && PlayerSystem.GetCurChapter() >= CommonSystem.Instance().GetValue("TournamentNew");
}
