/*
 * Starts servers with chosen settings and looks at the result: a bad value must make the start
 * throw with the setting's key in the message, and good values must show in a guest's balance and
 * a match's deadline. Each test starts its own server, because settings are given at start.
 */
namespace Zorvik.Server.Tests;

/// <summary>Settings are checked at start: a wrong one stops the server with a message naming it.</summary>
public sealed class SettingsTests
{
    [Theory]
    [InlineData("Identity:AccessTokenMinutes", "-1")]
    [InlineData("Identity:ClientId", "short")]
    [InlineData("Client:MinimumVersion", "1")]
    [InlineData("Database:Provider", "mysql")]
    [InlineData("Payments:Mode", "live")]
    [InlineData("RateLimits:GuestsPerHour", "-5")]
    [InlineData("RateLimits:LoginFailuresPerAddressPer15Minutes", "-1")]
    [InlineData("Matches:SweepSeconds", "soon")]
    [InlineData("Server:TestMode", "maybe")]
    [InlineData("Mail:SmtpPort", "-25")]
    [InlineData("Identity:SigningKey", "not base64!")]
    public async Task A_wrong_setting_stops_the_start_naming_it(string key, string value)
    {
        // One setting is overridden per case, so the key in the message can be tied to that value.
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => TestServer.StartAsync("sqlite", o => o.Settings[key] = value));
        Assert.Contains(key, e.Message);
    }

    [Fact]
    public async Task Sections_set_what_they_name()
    {
        await using var server = await TestServer.StartAsync("sqlite", o =>
        {
            o.Settings["Players:StartingVirtual"] = "25";
            o.Settings["Matches:LifetimeMinutes"] = "30";
        });
        var app = server.Client();
        var guest = await app.CreateGuestAsync();
        Assert.Equal(25, guest.Num("soft_currency_amount"), 2);
        var join = await app.PostAsync($"{app.PlayerPath}/matches/join", new { game_id = 4, template_id = 1 });
        var created = DateTime.Parse(join.Json.GetProperty("match").GetProperty("match_date").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        // SingleAsync throws unless exactly one match exists, which holds because this server is
        // new and has seen one join.
        var deadline = await server.DbAsync(db => Microsoft.EntityFrameworkCore.EntityFrameworkQueryableExtensions.SingleAsync(
            System.Linq.Queryable.Select(db.Matches, m => m.Deadline)));
        // 30 minutes are 1,800 seconds, so 1,799 to 1,801 pass.
        Assert.InRange((deadline - created).TotalSeconds, 30 * 60 - 1, 30 * 60 + 1);
    }
}
