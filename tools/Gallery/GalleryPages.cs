using PlumHaven.Engine;
using PlumHaven.Engine.Host;

namespace Gallery;

/// <summary>
/// One screen of the Gallery. Pages are found by reflection: a new page is one file with a class implementing
/// this interface (and a parameterless constructor).
/// </summary>
public interface IGalleryPage
{
    /// <summary>The --page name, lower case.</summary>
    string Name { get; }
    string Title { get; }
    /// <summary>Builds the page's nodes (called as the scene loads).</summary>
    void Build(GalleryContext ctx);

    /// <summary>Frames the page's script needs to reach what it shows (the screenshot's frame count).</summary>
    int Frames => 120;

    /// <summary>Names of nodes that must be shown once <see cref="Frames"/> ran: the tests check them headless.</summary>
    IReadOnlyList<string> Shows => [];
}

/// <summary>What a page builds with: the host and the game's fonts.</summary>
public sealed record GalleryContext(GameHost Host, Font? Regular, Font? Display);

public static class GalleryPages
{
    public const string DefaultPage = "widgets";

    private static readonly Lazy<IReadOnlyList<IGalleryPage>> s_all = new(() =>
        typeof(GalleryPages).Assembly.GetTypes()
            .Where(t => typeof(IGalleryPage).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) != null)
            .Select(t => (IGalleryPage)Activator.CreateInstance(t)!)
            .OrderBy(p => p.Name, StringComparer.Ordinal)
            .ToArray());

    public static IReadOnlyList<IGalleryPage> All => s_all.Value;

    /// <summary>A new, empty folder for the saves and preferences of one page run.</summary>
    public static void UseFreshDataDir(string page)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"plumhaven-gallery-{page}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        Paths.SetDataDir(dir);
        PlumHaven.Save.SaveFiles.Folder = dir; // saves too, not a folder an earlier run left set
    }

    /// <summary>The pet pages' start: fresh data folder, tables from the content bundle, UI, language, pet templates.</summary>
    public static PlumHaven.Engine.UI.Canvas StartPetPage(GalleryContext ctx, string page, string clearColour)
    {
        ctx.Host.ClearColor = Color.FromHex(clearColour);
        UseFreshDataDir(page);
        PlumHaven.Data.TableSource.Use(name => PlumHaven.Assets.CacheLoad.Instance().LoadResourceFromAssetBundle<TextAsset>(name, PlumHaven.Data.TableSource.Bundle)?.Text);
        PlumHaven.UI.UIFramework.Install();
        GalleryLanguage.Apply();
        PlumHaven.Pet.Model.PetTemplates.Register();
        return PlumHaven.Engine.UI.Canvas.Create();
    }

    public static IGalleryPage? Find(string name) => All.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));
}
