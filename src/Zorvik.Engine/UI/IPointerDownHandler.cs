namespace Zorvik.Engine.UI;

/// <summary>A control told when a press begins on it and when that press ends.</summary>
public interface IPointerDownHandler
{
    /// <summary>A press began on the control.</summary>
    void OnPointerDown(PointerEventData e);

    /// <summary>The press that began on the control ended (released, or cancelled by a drag).</summary>
    void OnPointerUp(PointerEventData e);
}
