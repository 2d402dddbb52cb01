namespace Zorvik.Ui;

/// <summary>For screenshots: the name of a state the menu opens on start ("loading", "info", "help",
/// "settings"), set from the command line; null for a normal start.</summary>
public static class DebugShow
{
    /// <summary>The state to open, or null.</summary>
    public static string? Name { get; set; }
}
