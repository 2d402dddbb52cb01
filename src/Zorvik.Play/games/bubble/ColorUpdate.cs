using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Bubble;

/// <summary>Replaces a slot's bubble whose colour has just left the board.</summary>
public sealed class ColorUpdate : Component
{
    public BubbleContainer? _bubbleContainer { get; init; }

    /// <inheritdoc/>
    protected override void OnEnable() => this.Listen<int>(GameEvent.OnColorRemoved, OnColorRemoved);

    private void OnColorRemoved(int c)
    {
        Log.Info($"COLOR REMOVED ?? : {c}");
        if (_bubbleContainer != null && _bubbleContainer.GetColor() == c) _bubbleContainer.ChangeColor();
    }
}
