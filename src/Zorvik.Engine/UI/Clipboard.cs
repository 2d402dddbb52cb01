namespace Zorvik.Engine.UI;

/// <summary>The clipboard the UI copies to and pastes from.</summary>
public static class Clipboard
{
    /// <summary>The clipboard in use: the system's in the window, memory otherwise.</summary>
    public static IClipboard Provider { get; set; } = new InMemoryClipboard();

    /// <summary>The text on the clipboard.</summary>
    public static string GetText() => Provider.GetText() ?? "";

    /// <summary>Puts text on the clipboard.</summary>
    public static void SetText(string text) => Provider.SetText(text ?? "");
}
