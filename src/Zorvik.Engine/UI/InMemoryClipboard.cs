namespace Zorvik.Engine.UI;

/// <summary>A clipboard kept in memory (headless runs and tests).</summary>
public sealed class InMemoryClipboard : IClipboard
{
    private string _text = "";

    /// <inheritdoc/>
    public string GetText() => _text;

    /// <inheritdoc/>
    public void SetText(string text) => _text = text ?? "";
}
