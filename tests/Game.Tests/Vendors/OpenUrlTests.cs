/*
 * Checks that Control_Mgr.OpenURL passes web addresses to the browser delegate and refuses others,
 * using a recorder as the delegate and resetting the singletons around each test.
 */
using PlumHaven.App;
using PlumHaven.Vendors;

namespace Game.Tests.Vendors;

[Collection("Engine")]
public sealed class OpenUrlTests : IDisposable
{
    private readonly List<string> opened = new();

    public OpenUrlTests()
    {
        Singletons.ResetForTests();
        Control_Mgr.Browser = (url, _) => { opened.Add(url); return true; };
    }

    public void Dispose() => Singletons.ResetForTests();

    /// <summary>
    /// The case without a scheme matters too: it looks like an address but is refused rather than
    /// completed.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("plumhaven.example/update")]
    [InlineData("--help")]
    public void Only_web_addresses_reach_the_browser(string? url)
    {
        Assert.False(Control_Mgr.OpenURL(url));
        Assert.Empty(opened);
    }

    /// <summary>
    /// The space becomes %20, while an address already in normal form passes unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://plumhaven.example/update?x=1", "https://plumhaven.example/update?x=1")]
    [InlineData("http://plumhaven.example/a b", "http://plumhaven.example/a%20b")]
    public void A_web_address_goes_to_the_browser_as_one_normalised_argument(string url, string expected)
    {
        Assert.True(Control_Mgr.OpenURL(url));
        Assert.Equal([expected], opened);
    }
}
