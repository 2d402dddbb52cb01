namespace Zorvik.Settings;

/// <summary>The app's settings store and the settings it is authored with.</summary>
public static class AppSettings
{
    /// <summary>Id of the setting that lets the information popup's counting control bypass the country check
    /// (for testers outside the eligible countries). Off unless the stored settings turn it on.</summary>
    public const string AllowEligibilityBypassID = "AllowEligibilityBypass";

    /// <summary>The store of this run.</summary>
    public static SettingsSO Settings { get; private set; } = CreateAuthored();

    /// <summary>A store holding the authored settings with their defaults.</summary>
    public static SettingsSO CreateAuthored()
    {
        var s = new SettingsSO();
        s._bools.Add(new SettingBool(AllowEligibilityBypassID, false));
        s.RebuildSettingsCache();
        return s;
    }

    /// <summary>True when the counting control may bypass the country check.</summary>
    public static bool AllowEligibilityBypass => Settings.GetBool(AllowEligibilityBypassID)?.GetValue() == true;

    /// <summary>Starts again from the authored settings (tests).</summary>
    public static void Reset() => Settings = CreateAuthored();
}
