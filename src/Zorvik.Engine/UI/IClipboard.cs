namespace Zorvik.Engine.UI;

/// <summary>Where copied text goes: the system clipboard in the window, memory in tests.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard ("" when empty or not text).</summary>
    string GetText();

    /// <summary>Puts text on the clipboard.</summary>
    void SetText(string text);
}
