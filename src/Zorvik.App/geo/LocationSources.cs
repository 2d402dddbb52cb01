using Zorvik.Engine;

namespace Zorvik.Geo;

/// <summary>The location sources of a desktop in the order they are asked, and the sandbox's default position.</summary>
public static class LocationSources
{
    /// <summary>Stored-preference key of a position the user set ("LAT,LON").</summary>
    public const string LocationSettingKey = "Location";
    /// <summary>Stored-preference key of the embedded sandbox's default position ("LAT,LON").</summary>
    public const string SandboxLocationKey = "SandboxLocation";
    /// <summary>The sandbox's default position when none is stored: Paris.</summary>
    public static readonly GeoPosition DefaultSandboxPosition = new(48.8566, 2.3522);

    /// <summary>The command line's position, the stored setting, GeoClue2, then the time zone's position.</summary>
    public static List<ILocationSource> Desktop(GeoPosition? commandLine) => new()
    {
        new FixedLocationSource("command line", () => commandLine),
        new FixedLocationSource("settings", () => GeoPosition.Parse(StoredPrefs.GetString(LocationSettingKey))),
        new GeoClueLocationSource(),
        new TimeZoneLocationSource(),
    };

    /// <summary>The sandbox's default position: the stored setting when valid, else Paris.</summary>
    public static GeoPosition SandboxDefault() => GeoPosition.Parse(StoredPrefs.GetString(SandboxLocationKey)) ?? DefaultSandboxPosition;
}
