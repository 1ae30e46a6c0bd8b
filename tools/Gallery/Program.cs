/*
 * Opens one gallery page in a game window. The command line picks the page, the host is created,
 * and the page's Build is registered as the scene that is loaded before the host's loop runs. The
 * exit code is 0 after listing, 2 for an unknown page and 1 when the host cannot be created or the
 * build throws; otherwise the parser, the screenshot check or the host supplies it.
 */
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.Host;
using PlumHaven.Start;

namespace Gallery;

public static class Program
{
    public static int Main(string[] args)
    {
        Paths.SetAppFolderName(PlumHaven.Start.Program.DataFolderName);
        GameScenes.GiveGameSteps();
        var host = new HostOptions { Title = PlumHaven.Start.Program.Title + " Gallery" };
        string? check = null;
        var page = GalleryPages.DefaultPage;
        var list = false;
        var cli = new CommandLine("Gallery")
            .AddHostOptions(host, f => check = f)
            .Text("--page", "NAME", $"the page to show (default \"{GalleryPages.DefaultPage}\"; --list-pages names them)", p => page = p)
            .Flag("--list-pages", "print the page names and exit", () => list = true);
        if (cli.ParseOrExit(args) is int exit) return exit;
        if (check != null) return HostCommandLine.CheckScreenshot(check);
        if (list)
        {
            foreach (var p in GalleryPages.All) Console.Out.WriteLine($"{p.Name,-12} {p.Title}");
            return 0;
        }
        var chosen = GalleryPages.Find(page);
        if (chosen == null)
        {
            Console.Error.WriteLine($"Gallery: no page '{page}'; pages: {string.Join(", ", GalleryPages.All.Select(p => p.Name))}");
            return 2;
        }

        // Settings and window come after the early exits, so listing pages or mistyping a name
        // needs neither.
        Settings.Load(Path.Combine(AppContext.BaseDirectory, Settings.FileName));
        var game = GameHost.Create(host, out var error);
        if (game == null)
        {
            Console.Error.WriteLine($"Gallery: {error}");
            return 1;
        }
        var ctx = new GalleryContext(game, GameFonts.LoadDefault(), GameFonts.LoadDisplay());
        GameHost.DefaultFont = ctx.Regular;
        SceneManager.Register("Gallery", () =>
        {
            // A failed build is logged and asks the host to quit with 1, so a script sees the
            // failure instead of an empty window.
            try { chosen.Build(ctx); }
            catch (Exception e) { Log.Error($"gallery: page '{chosen.Name}' failed to build: {e}"); game.RequestQuit(1); }
        });
        SceneManager.LoadScene("Gallery");
        return game.Run();
    }
}
