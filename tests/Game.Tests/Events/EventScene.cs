using Game.Tests.Home;
using Game.Tests.Net;
using PlumHaven.Engine;
using PlumHaven.Net;

namespace Game.Tests.Events;

/// <summary>The live events on the home scene: the home world with event tables, the client at the loopback DevServer.</summary>
internal static class EventScene
{
    /// <summary>
    /// Gives <paramref name="w"/> the event tables named (each through <paramref name="edit"/> when given) and the
    /// event items, and points the client at the cleared server of <paramref name="f"/>.
    /// </summary>
    public static void Prepare(HomeWorld w, DevServerFixture f, Func<string, string>? edit, params string[] tables)
    {
        f.Server.ClearFaults();
        f.Server.ClearRequests();
        foreach (var t in tables)
            w.Tables[t] = edit == null ? EventWorldTables.Get(t) : edit(EventWorldTables.Get(t));
        w.Tables["item"] = EventWorld.Items;
        API.ApiUrl = API.ApiChatUrl = f.Server.BaseUrl;
        API.AppVersion = "1.0.5";
    }

    /// <summary>The first live component of type <typeparamref name="T"/> in the scene, hidden or shown.</summary>
    public static T? Live<T>() where T : Behaviour
        => SceneManager.Roots.SelectMany(r => r.GetComponentsInChildren<T>(true)).FirstOrDefault(c => !c.IsDestroyed);
}
