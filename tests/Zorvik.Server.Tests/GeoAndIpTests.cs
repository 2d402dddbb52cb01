/*
 * Checks two lookup endpoints over real HTTP against the "sqlite" server taken from the class
 * fixture. The geocoder tests go through one helper that builds the query, then inspect the parsed
 * JSON answer. The IP test calls its address directly, because it cares about the plain body and
 * the headers. The tests only read, so they can share one server and run in any order.
 */
namespace Zorvik.Server.Tests;

/// <summary>The offline reverse geocoder and the public-IP echo.</summary>
public sealed class GeoAndIpTests(ServerPool pool) : IClassFixture<ServerPool>
{
    /// <summary>
    /// Coordinates travel as strings, so malformed ones can be sent too. Escaping keeps a comma, an
    /// empty value or a non-ASCII minus sign intact in the query.
    /// </summary>
    private static async Task<Answer> Reverse(TestServer server, string lat, string lon) =>
        await AppClient.SendRawAsync(new HttpRequestMessage(HttpMethod.Get, $"{server.Server.GeoAddress}/reverse?format=jsonv2&lat={Uri.EscapeDataString(lat)}&lon={Uri.EscapeDataString(lon)}"));

    /// <summary>
    /// The Buenos Aires row writes its signs as U+2212 and the Sydney row uses the ASCII hyphen, so
    /// both forms must parse. The two Cyprus rows share the code "cy" but differ in name, so the
    /// name cannot be derived from the code alone.
    /// </summary>
    [Theory]
    [InlineData("48.8566", "2.3522", "fr", "France")]
    [InlineData("48.2082", "16.3738", "at", "Austria")]
    [InlineData("52.52", "13.405", "de", "Germany")]
    [InlineData("\u221234.6037", "\u221258.3816", "ar", "Argentina")]
    [InlineData("-33.8688", "151.2093", "au", "Australia")]
    [InlineData("28.6139", "77.209", "in", "India")]
    [InlineData("34.68", "33.04", "cy", "Cyprus")]
    [InlineData("35.19", "33.36", "cy", "N. Cyprus")]
    [InlineData("42.6629", "21.1655", "xk", "Kosovo")]
    [InlineData("64.1466", "-21.9426", "is", "Iceland")]
    [InlineData("43.2965", "5.3698", "fr", "France")]          // Marseille harbour
    [InlineData("51.5072", "-0.1276", "gb", "United Kingdom")]
    public async Task Coordinates_give_the_country(string lat, string lon, string code, string name)
    {
        var server = await pool.GetAsync("sqlite");
        var a = await Reverse(server, lat, lon);
        Assert.Equal(200, a.Status);
        var address = a.Json.GetProperty("address");
        Assert.Equal(code, address.GetProperty("country_code").GetString());
        Assert.Equal(name, address.GetProperty("country").GetString());
        Assert.False(address.TryGetProperty("ISO3166-2-lvl6", out _));
    }

    [Fact]
    public async Task At_sea_there_is_an_address_without_a_code_and_bad_input_is_refused()
    {
        var server = await pool.GetAsync("sqlite");
        var sea = await Reverse(server, "30.0", "-40.0");
        Assert.Equal(200, sea.Status);
        // Open sea is still a 200 with an address object; only the code is missing, so callers
        // must test for the property.
        Assert.False(sea.Json.GetProperty("address").TryGetProperty("country_code", out _));
        // Just off the coast (a point the 1:50m coastline misses): the nearest country within 20 km.
        var near = await Reverse(server, "43.55", "7.10");
        Assert.Equal("fr", near.Json.GetProperty("address").GetProperty("country_code").GetString());
        // Each pair breaks one rule: not a number, latitude beyond 90, longitude beyond 180,
        // decimal comma, empty. "NaN" parses as a double in .NET, so it has to be refused
        // separately.
        foreach (var (lat, lon) in new[] { ("abc", "2"), ("91", "2"), ("48", "181"), ("48,85", "2"), ("", "2"), ("NaN", "1") })
        {
            var bad = await Reverse(server, lat, lon);
            Assert.Equal(400, bad.Status);
            Assert.NotEqual("", bad.Json.GetProperty("error").GetProperty("message").GetString());
        }
    }

    [Fact]
    public async Task Ip_echo_is_the_plain_remote_address()
    {
        var server = await pool.GetAsync("sqlite");
        using var response = await AppClient.SharedHttp.GetAsync(server.Server.IpAddress);
        var text = await response.Content.ReadAsStringAsync();
        Assert.Equal("127.0.0.1", text);
        Assert.Equal("text/plain", response.Content.Headers.ContentType!.MediaType);
        // The answer depends on who asks, so a cached copy could show one caller another's
        // address.
        Assert.True(response.Headers.CacheControl!.NoStore);
    }
}
