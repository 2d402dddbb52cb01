namespace Zorvik.Engine.UI;

/// <summary>A control told when it was clicked: pressed and released on it without dragging.</summary>
public interface IPointerClickHandler
{
    /// <summary>The control was clicked.</summary>
    void OnPointerClick(PointerEventData e);
}
