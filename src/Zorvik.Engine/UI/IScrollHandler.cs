namespace Zorvik.Engine.UI;

/// <summary>A control that reacts to the mouse wheel while the pointer is over it.</summary>
public interface IScrollHandler
{
    /// <summary>The wheel moved.</summary>
    void OnScroll(PointerEventData e);
}
