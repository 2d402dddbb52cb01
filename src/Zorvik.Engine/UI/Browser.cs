using System.Diagnostics;

namespace Zorvik.Engine.UI;

/// <summary>Opens web addresses in the system browser. Only absolute http and https addresses are accepted, and
/// the address is handed to the opener as one argument of an argument list, never through a shell.</summary>
public static class Browser
{
    /// <summary>Longest address accepted.</summary>
    public const int MaxLength = 2048;

    /// <summary>Starts the process; tests replace it to see what would run. Returns false when nothing started.</summary>
    public static Func<ProcessStartInfo, bool> Launcher { get; set; } = DefaultLauncher;

    /// <summary>Checks an address: absolute, http or https, with a host, no spaces or control characters.</summary>
    public static bool TryValidate(string? url, out Uri? uri, out string error)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) { error = "The address is empty."; return false; }
        if (url.Length > MaxLength) { error = $"The address is longer than {MaxLength} characters."; return false; }
        foreach (var ch in url)
            if (char.IsControl(ch) || char.IsWhiteSpace(ch)) { error = "The address contains spaces or control characters."; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) { error = "The address is not a valid absolute address."; return false; }
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) { error = $"Only http and https addresses can be opened, not '{u.Scheme}'."; return false; }
        if (string.IsNullOrEmpty(u.Host)) { error = "The address has no host."; return false; }
        uri = u;
        error = "";
        return true;
    }

    /// <summary>The process that opens an address on this system, with the address as a single argument.</summary>
    public static ProcessStartInfo BuildStartInfo(Uri uri)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        if (OperatingSystem.IsWindows())
        {
            psi.FileName = "rundll32.exe";
            psi.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS()) psi.FileName = "open";
        else psi.FileName = "xdg-open";
        psi.ArgumentList.Add(uri.AbsoluteUri);
        return psi;
    }

    /// <summary>Opens the address; false (and a logged reason) when it is refused or no browser could start.</summary>
    public static bool Open(string? url)
    {
        if (!TryValidate(url, out var uri, out var error))
        {
            Log.Warn($"Not opening the address: {error}");
            return false;
        }
        try
        {
            if (Launcher(BuildStartInfo(uri!))) return true;
            Log.Warn("No browser could be started.");
            return false;
        }
        catch (Exception e)
        {
            Log.Warn($"No browser could be started: {e.Message}");
            return false;
        }
    }

    private static bool DefaultLauncher(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        return p != null;
    }
}
