namespace PlumHaven.DevServer;

/// <summary>
/// The game's own web pages for local play: terms of service, privacy policy and the store page the rate-us window
/// opens, read from the packed content's "Pages" folder (content/pages).
/// </summary>
public sealed partial class DevServerHost
{
    public const string PagesFolder = "Pages";

    /// <summary>The path each page answers on, and its file.</summary>
    public static readonly IReadOnlyList<(string Path, string File)> Pages =
    [
        ("terms", "terms.html"), ("privacy", "privacy.html"), ("storepage", "storepage.html"),
    ];

    private void MapPages(WebApplication app)
    {
        foreach (var (path, file) in Pages)
            app.MapGet("/" + path, ctx => HandlePage(ctx, path, file));
    }

    private async Task HandlePage(HttpContext ctx, string path, string file)
    {
        m_requests.Enqueue(new DevRequest("GET", path, new Dictionary<string, string>(), [], true));
        if (Options.LogRequests) Console.WriteLine($"GET /{path}");
        var full = Path.Combine(ContentDir, PagesFolder, file);
        if (!File.Exists(full)) { ctx.Response.StatusCode = 404; return; }
        ctx.Response.ContentType = "text/html; charset=utf-8";
        await ctx.Response.SendFileAsync(full, ctx.RequestAborted).ConfigureAwait(false);
    }
}
