/*
 * Checks which addresses Browser.Open accepts and how it hands them to the operating system,
 * without starting a process. The constructor swaps the static Browser.Launcher for one that
 * records each ProcessStartInfo and reports success, and Dispose puts the former launcher back so
 * that other tests don't inherit the recorder.
 */
using System.Diagnostics;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests.UI;

public sealed class BrowserTests : IDisposable
{
    private readonly List<ProcessStartInfo> _started = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the launcher from before
    /// the swap.
    /// </summary>
    private readonly Func<ProcessStartInfo, bool> _previous = Browser.Launcher;

    public BrowserTests()
    {
        Log.ConsoleEnabled = false;
        Browser.Launcher = psi => { _started.Add(psi); return true; };
    }

    public void Dispose() => Browser.Launcher = _previous;

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://files.example.com/x")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("http://exa mple.com")]
    [InlineData("https://example.com/\nrm -rf /")]
    [InlineData("not a url")]
    [InlineData("/relative/path")]
    [InlineData("")]
    [InlineData(null)]
    public void Addresses_other_than_absolute_http_and_https_are_refused(string? url)
    {
        Assert.False(Browser.Open(url));
        Assert.Empty(_started);
    }

    [Theory]
    [InlineData("https://zorvik.example/help?q=a&b=c")]
    [InlineData("http://127.0.0.1:5080/pay?session=1;touch%20/tmp/x")]
    [InlineData("https://zorvik.example/$(reboot)`id`")]
    public void An_accepted_address_is_passed_as_one_argument_without_a_shell(string url)
    {
        Assert.True(Browser.Open(url));
        var psi = Assert.Single(_started);
        Assert.False(psi.UseShellExecute);
        Assert.Equal("", psi.Arguments);
        // The address must be the last argument, in the escaped form Uri gives it. The count below
        // leaves room for one argument before it.
        Assert.Equal(new Uri(url).AbsoluteUri, psi.ArgumentList[^1]);
        Assert.True(psi.ArgumentList.Count <= 2);
    }

    [Fact]
    public void A_launcher_that_fails_is_reported_as_not_opened()
    {
        // Replaces the recorder with a launcher that throws; Open has to turn the exception into
        // false rather than let it through.
        Browser.Launcher = _ => throw new System.ComponentModel.Win32Exception("no browser");
        Assert.False(Browser.Open("https://zorvik.example"));
    }
}
