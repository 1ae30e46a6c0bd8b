/*
 * Serves the promotion page, its subpages and a community page as plain GET routes of the local
 * server. MapPromote registers the routes, and each handler puts its request in m_requests and
 * logs it before it answers. HandlePromote lets a fault taken for "promote" decide the outcome
 * first; without one that ends the request, the rest of the path picks StartPage, AboutPage or a
 * 404. The HTML is built in memory from constants in this class, so these pages need no content
 * folder.
 */
using System.Net;
using System.Text;

namespace PlumHaven.DevServer;

/// <summary>
/// The cross-promotion page the server info names ("promote"): a few games as "ingame://link?url=..." links, a
/// "#/home" link, a plain link and a new-window link, in the language the query asks for. "promote/about" is a
/// second page, "promote/stall" never answers, and any other path under "promote/" answers 404.
/// </summary>
public sealed partial class DevServerHost
{
    public const string PromotePath = "promote";

    /// <summary>
    /// Names go into the page's HTML and slugs into link addresses exactly as written, so an entry
    /// must hold no character that needs escaping in either place.
    /// </summary>
    private static readonly (string Name, string Slug)[] s_games =
    [
        ("Plum Garden", "plum-garden"), ("Tea House Tiles", "tea-house-tiles"), ("Paper Boats", "paper-boats"),
    ];

    private void MapPromote(WebApplication app)
    {
        // The bare path and the catch-all lead to one handler: "/promote/about" arrives with rest
        // "about", and a null rest counts as the start page.
        app.MapGet("/" + PromotePath, ctx => HandlePromote(ctx, ""));
        app.MapGet("/" + PromotePath + "/{**rest}", (HttpContext ctx, string? rest) => HandlePromote(ctx, rest ?? ""));
        app.MapGet("/" + CommunityPath, HandleCommunity);
    }

    /// <summary>The community page the daily top task opens (setting "communityUrl") in local play.</summary>
    public const string CommunityPath = "community";

    private async Task HandleCommunity(HttpContext ctx)
    {
        m_requests.Enqueue(new DevRequest("GET", CommunityPath, new Dictionary<string, string>(), [], true));
        if (Options.LogRequests) Console.WriteLine($"GET /{CommunityPath}");
        ctx.Response.ContentType = "text/html; charset=utf-8";
        await ctx.Response.WriteAsync("<!doctype html><html><head><meta charset=\"utf-8\"><title>PlumHaven community</title></head><body>"
            + "<h1>PlumHaven community</h1><p>News, tips and the players' own rooms.</p></body></html>").ConfigureAwait(false);
    }

    private async Task HandlePromote(HttpContext ctx, string rest)
    {
        var path = PromotePath + (rest.Length > 0 ? "/" + rest : "");
        // A header sent several times becomes one comma-joined text, and lookups in the journal
        // entry ignore letter case.
        var headers = ctx.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        m_requests.Enqueue(new DevRequest("GET", path, headers, [], true));
        if (Options.LogRequests) Console.WriteLine($"GET /{path}");
        // The fault is asked for under the bare path whatever the rest is, so one set for
        // "promote" can also hit "promote/about" or "promote/stall".
        var fault = TakeFault(PromotePath);
        // True means the request needs no further answer, so the handler must stop before it
        // touches the response again.
        if (await RedirectOrEndless(ctx, fault).ConfigureAwait(false)) return;
        if (fault?.Kind == DevFaultKind.ResetConnection) { ctx.Abort(); return; }
        if (fault?.Kind == DevFaultKind.Http500) { ctx.Response.StatusCode = 500; return; }
        // Unlike the cases above, a delay does not end the request: the normal page follows the
        // wait.
        if (fault?.Kind == DevFaultKind.Delay) await Wait(fault.Seconds, ctx).ConfigureAwait(false);
        if (rest == "stall") await Wait(3600, ctx).ConfigureAwait(false);
        if (ctx.RequestAborted.IsCancellationRequested) return;
        // A Body fault replaces the page on every subpath, even an unknown one, and its null text
        // becomes an empty page rather than a 404. Null is left for paths without a page.
        string? html = fault?.Kind == DevFaultKind.Body ? fault.Text ?? ""
            : rest.Length == 0 ? StartPage(ctx.Request.Query["lang"].ToString())
            : rest == "about" ? AboutPage()
            : null;
        if (html == null) { ctx.Response.StatusCode = 404; return; }
        ctx.Response.ContentType = "text/html; charset=utf-8";
        await Send(ctx, Encoding.UTF8.GetBytes(html), fault).ConfigureAwait(false);
    }

    /// <summary>The start page; <paramref name="lang"/> is "en", "chs" or "cht" (the game appends "/home").</summary>
    public static string StartPage(string lang)
    {
        // Only the start is compared, because the value arrives as "chs/home". A missing or
        // unknown language gives the English texts, and so does "CHS", since the comparison is
        // ordinal.
        var (title, intro, top, about, all) = lang.StartsWith("chs", StringComparison.Ordinal)
            ? ("更多游戏", "来自我们工作室的其他休闲游戏。", "回到顶部", "关于这些游戏", "全部游戏（在网页中打开）")
            : lang.StartsWith("cht", StringComparison.Ordinal)
                ? ("更多遊戲", "來自我們工作室的其他小遊戲。", "回到上方", "關於這些遊戲", "全部遊戲（在網頁中開啟）")
                : ("More games", "Other casual games from our studio.", "Back to the top", "About these games", "All games (opens the browser)");
        var sb = new StringBuilder();
        sb.Append("<!doctype html><html><head><meta charset=\"utf-8\"><title>").Append(WebUtility.HtmlEncode(title)).Append("</title>");
        // A client that runs scripts would show this title in place of the one above, which makes
        // script execution visible.
        sb.Append("<script>document.title = 'never run';</script></head><body>");
        sb.Append("<h1>").Append(WebUtility.HtmlEncode(title)).Append("</h1><p>").Append(WebUtility.HtmlEncode(intro)).Append("</p><ul>");
        foreach (var (name, slug) in s_games)
            sb.Append("<li><a href=\"ingame://link?url=https://games.example.com/").Append(slug).Append("\">").Append(name).Append("</a></li>");
        sb.Append("</ul><p><a href=\"#/home\">").Append(WebUtility.HtmlEncode(top)).Append("</a></p>");
        sb.Append("<p><a href=\"about\">").Append(WebUtility.HtmlEncode(about)).Append("</a></p>");
        sb.Append("<p><a href=\"https://games.example.com/\" target=\"_blank\">").Append(WebUtility.HtmlEncode(all)).Append("</a></p>");
        sb.Append("</body></html>");
        return sb.ToString();
    }

    /// <summary>
    /// From "/promote/about" the link "./" leads to the start page again; it carries no language,
    /// so that page comes back in English.
    /// </summary>
    private static string AboutPage() =>
        "<!doctype html><html><head><title>About</title></head><body><h2>About</h2>"
        + "<p>Every game here is free to play.</p><p><a href=\"./\">Back</a></p></body></html>";
}
