using System.Reflection;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Zorvik.Engine;

namespace Zorvik.Backend;

/// <summary>The device description sent with every request body. The device id is a random id made once and
/// kept in stored preferences; model and OS come from the machine, the version from the build.</summary>
public static class DeviceInfo
{
    private static string? _deviceUid, _model, _osVersion, _appVersion, _platform;

    /// <summary>This installation's random id, made on first use and stored under "DeviceUID".</summary>
    public static string DeviceUid
    {
        get
        {
            if (_deviceUid != null) return _deviceUid;
            var stored = StoredPrefs.GetString(GlobalVariables.DeviceUIDKey);
            if (string.IsNullOrEmpty(stored))
            {
                stored = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
                StoredPrefs.SetString(GlobalVariables.DeviceUIDKey, stored);
                StoredPrefs.Save();
            }
            return _deviceUid = stored;
        }
        set => _deviceUid = value;
    }

    /// <summary>The machine's model name (the firmware's product name where readable).</summary>
    public static string Model { get => _model ??= ReadModel(); set => _model = value; }

    /// <summary>The operating-system description.</summary>
    public static string OsVersion { get => _osVersion ??= RuntimeInformation.OSDescription.Trim(); set => _osVersion = value; }

    /// <summary>The app's version from the build (major.minor.build).</summary>
    public static string AppVersion { get => _appVersion ??= ReadAppVersion(); set => _appVersion = value; }

    /// <summary>The platform name: "Linux", "Windows" or "macOS".</summary>
    public static string Platform
    {
        get => _platform ??= OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : OperatingSystem.IsLinux() ? "Linux" : "Desktop";
        set => _platform = value;
    }

    /// <summary>Forgets cached and overridden values (tests).</summary>
    public static void Reset() => _deviceUid = _model = _osVersion = _appVersion = _platform = null;

    private static string ReadAppVersion()
    {
        var version = (Assembly.GetEntryAssembly() is { } entry && entry.GetName().Name == "Zorvik.App" ? entry : typeof(DeviceInfo).Assembly).GetName().Version;
        return version == null ? "1.0.0" : $"{version.Major}.{version.Minor}.{Math.Max(0, version.Build)}";
    }

    private static string ReadModel()
    {
        foreach (var path in new[] { "/sys/devices/virtual/dmi/id/product_name", "/sys/class/dmi/id/product_name", "/proc/device-tree/model" })
        {
            try
            {
                if (!File.Exists(path)) continue;
                var text = new string(File.ReadAllText(path).Where(c => char.IsLetterOrDigit(c) || c is ' ' or '.' or '-' or '_' or '(' or ')').ToArray()).Trim();
                if (text.Length > 0) return text.Length > 100 ? text[..100] : text;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return RuntimeInformation.OSArchitecture + " desktop";
    }
}
