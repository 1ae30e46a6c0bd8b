/*
 * Takes the web addresses from the shipped settings.json and asks a freshly started DevServer for
 * the same paths. An address must use http and point to loopback before it is tried at all. The
 * expected heading tells the right page from any other page that answers with HTML.
 */
using System.Text.Json.Nodes;
using Game.Tests.Data;
using PlumHaven.DevServer;

namespace Game.Tests.Net;

/// <summary>The web pages the settings and rate-us windows open by default are served for local play.</summary>
public sealed class DevServerPagesTests
{
    [Theory]
    [InlineData("termsOfServiceUrl", "Terms of Service")]
    [InlineData("privacyPolicyUrl", "Privacy Policy")]
    [InlineData("rateUsStoreUrl", "PlumHaven")]
    [InlineData("rateUsSocialUrl", "PlumHaven community")]
    public async Task The_shipped_address_names_a_page_of_the_dev_server(string setting, string heading)
    {
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentCheckTests.ContentDir(), "settings.json")))!;
        var address = new Uri(settings[setting]!.GetValue<string>());
        Assert.Equal("http", address.Scheme);
        Assert.True(address.IsLoopback, $"{setting} points away from the local server: {address}");
        await using var server = await DevServerHost.StartAsync(0, new DevServerOptions());
        using var http = new HttpClient();
        // The test server has its own port, so just the path of the shipped address is kept and
        // resolved against BaseUrl.
        using var reply = await http.GetAsync(new Uri(new Uri(server.BaseUrl), address.AbsolutePath.TrimStart('/')));
        Assert.Equal(System.Net.HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal("text/html", reply.Content.Headers.ContentType?.MediaType);
        Assert.Contains("<h1>" + heading + "</h1>", await reply.Content.ReadAsStringAsync());
    }
}
