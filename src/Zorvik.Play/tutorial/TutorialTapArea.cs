using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Tutorial;

/// <summary>A part of the tutorial overlay that reports a click on it (the dim background and the bubble).</summary>
public sealed class TutorialTapArea : Component, IPointerClickHandler
{
    /// <summary>Raised on a click.</summary>
    public event Action? Tapped;

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData e) => Tapped?.Invoke();
}
