using Raylib_cs;

namespace Zorvik.Engine.UI;

/// <summary>The system clipboard through the window library; installed by the window host once the window exists.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    /// <inheritdoc/>
    public string GetText()
    {
        try { return Raylib.GetClipboardText_() ?? ""; }
        catch (Exception e)
        {
            Log.Once("clipboard-read", LogLevel.Warning, $"The clipboard could not be read: {e.Message}");
            return "";
        }
    }

    /// <inheritdoc/>
    public void SetText(string text)
    {
        try { Raylib.SetClipboardText(text ?? ""); }
        catch (Exception e) { Log.Once("clipboard-write", LogLevel.Warning, $"The clipboard could not be written: {e.Message}"); }
    }
}
