/*
 * Checks that Control_Mgr.OpenURL returns false for null, empty text, other schemes, scheme-less
 * addresses and command-line style options.
 */
using PlumHaven.Platform;

namespace Game.Tests.Platform;

public sealed class OpenUrlTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("plumhaven.example/update")]
    [InlineData("--help")]
    public void OnlyWebAddressesReachTheBrowser(string? url) => Assert.False(Control_Mgr.OpenURL(url));
}
