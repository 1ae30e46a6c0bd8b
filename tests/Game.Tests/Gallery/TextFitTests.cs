using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.Host;
using PlumHaven.UI;
using Game.Tests.UI;

namespace Game.Tests.GalleryPages;

/// <summary>Every Gallery page, run headless in each language, draws every text inside its box all along its script.</summary>
[Collection("Engine")]
public sealed class TextFitTests : IDisposable
{
    /// <summary>Frames between two looks at the page's texts.</summary>
    private const int Every = 10;

    private readonly Func<LanguageType> oldLoad = LanguageSystem.LoadSavedLanguage;
    private readonly Action<LanguageType> oldStore = LanguageSystem.StoreSavedLanguage;

    public void Dispose()
    {
        LanguageSystem.LoadSavedLanguage = oldLoad;
        LanguageSystem.StoreSavedLanguage = oldStore;
        TextFit.UseHeadless();
        PlumHaven.Puzzle.GameBehaviour.DealSeed = null;
        GalleryPageHost.Close(null);
    }

    public static TheoryData<string, LanguageType> PagesInEveryLanguage()
    {
        var data = new TheoryData<string, LanguageType>();
        foreach (var page in Gallery.GalleryPages.All)
            foreach (var language in new[] { LanguageType.Language_EN, LanguageType.Language_CN, LanguageType.Language_TW })
                data.Add(page.Name, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(PagesInEveryLanguage))]
    public void The_page_draws_every_text_inside_its_box(string name, LanguageType language)
    {
        var page = Gallery.GalleryPages.Find(name)!;
        // the first start's language, as a fresh data folder takes it; the 3D layer draws no text
        using var host = GalleryPageHost.Open(name, () =>
        {
            LanguageSystem.LoadSavedLanguage = () => language;
            LanguageSystem.StoreSavedLanguage = static _ => { };
        }, new HostOptions { No3D = true });
        TextFit.UseGameFonts();
        var faults = new SortedSet<string>(StringComparer.Ordinal);
        for (var frame = 0; frame < page.Frames; frame += Every)
        {
            host.Step(Math.Min(Every, page.Frames - frame));
            faults.UnionWith(TextFit.Faults(SceneManager.Roots));
        }
        Assert.True(faults.Count == 0, $"{name} in {language}:\n" + string.Join("\n", faults));
    }
}
