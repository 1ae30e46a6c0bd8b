/*
 * Parses the command line into a set of step names, then calls the generator of each chosen step
 * in a fixed order, whatever order was asked for. Arguments are read before anything is built, so
 * a bad one ends with exit code 2 and no output, and a --repo given anywhere applies to every
 * step. RepoRoot is the shared state; Content and Art are worked out from it at each read. The
 * contact sheet comes last, after the chosen steps have run.
 */
using System.Text;

namespace PlumHaven.Tools.ArtGen;

/// <summary>
/// Rebuilds the committed art, sounds and fonts under content/ from openly licensed sources.
/// Usage: dotnet run --project tools/ArtGen -- [--only tiles,ui,items,dailypage,signin,cats,race,rooms,backgrounds,sounds,fonts,names,catmodels,pettables,trips,fur,teams] [--contact-sheet FILE]
/// </summary>
internal static class Program
{
    public static string RepoRoot { get; private set; } = FindRepoRoot();
    public static string Content => Path.Combine(RepoRoot, "content");
    public static string Art => Path.Combine(Content, "art");

    /// <summary>
    /// The steps run when --only is absent. goldpiles and dailypage aren't listed, so they run only
    /// when named with --only, and then only if items isn't named too; of the two, goldpiles wins.
    /// </summary>
    static readonly string[] AllSteps = ["tiles", "ui", "items", "signin", "cats", "race", "rooms", "backgrounds", "sounds", "fonts", "names", "catmodels", "pettables", "trips", "fur", "teams"];

    static int Main(string[] args)
    {
        Console.OutputEncoding = Encoding.UTF8;
        var steps = new HashSet<string>(AllSteps);
        string? sheet = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--only" when i + 1 < args.Length:
                    steps = new HashSet<string>(args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
                    break;
                case "--contact-sheet" when i + 1 < args.Length:
                    sheet = args[++i];
                    break;
                case "--repo" when i + 1 < args.Length:
                    RepoRoot = Path.GetFullPath(args[++i]);
                    break;
                default:
                    Console.Error.WriteLine($"unknown argument {args[i]}");
                    return 2;
            }
        }
        // Two arguments with a sheet mean that the sheet option stands alone, so no step runs and
        // just the sheet is written.
        if (sheet != null && args.Length == 2) steps.Clear();

        var atlasDir = Path.Combine(Art, "SpriteAtlas");
        if (steps.Contains("tiles")) Tiles.Make().Write(atlasDir);
        if (steps.Contains("ui")) foreach (var a in Ui.Make()) a.Write(atlasDir);
        if (steps.Contains("teams")) Teams.Make().Write(atlasDir);
        if (steps.Contains("items")) Items.Make();
        else if (steps.Contains("goldpiles")) Items.MakeGoldPiles();
        else if (steps.Contains("dailypage")) Items.MakeDailyPage();
        if (steps.Contains("signin")) SignIn.Make();
        if (steps.Contains("cats")) Cats.Make();
        if (steps.Contains("race")) RaceCats.Make();
        if (steps.Contains("rooms")) Rooms.Make();
        if (steps.Contains("backgrounds")) Backgrounds.Make();
        if (steps.Contains("sounds")) Sounds.Make(Path.Combine(Content, "sounds"));
        if (steps.Contains("fonts")) Fonts.Make(Path.Combine(Content, "fonts"));
        if (steps.Contains("names")) Names.Write();
        if (steps.Contains("catmodels")) CatModel.Make();
        if (steps.Contains("pettables")) PetTables.Make();
        if (steps.Contains("trips")) Trips.Make();
        if (steps.Contains("fur")) FurDesigns.Make();
        if (sheet != null) ContactSheet.Write(sheet);
        return 0;
    }

    static string FindRepoRoot()
    {
        // Climbs from the folder of the program until one holds the solution file; if none does,
        // the current directory is used.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "PlumHaven.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? Directory.GetCurrentDirectory();
    }
}
