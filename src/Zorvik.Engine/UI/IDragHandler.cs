namespace Zorvik.Engine.UI;

/// <summary>A control that takes over a press once the pointer moves (scroll views, text selection).</summary>
public interface IDragHandler
{
    /// <summary>The drag began.</summary>
    void OnBeginDrag(PointerEventData e);

    /// <summary>The pointer moved during the drag.</summary>
    void OnDrag(PointerEventData e);

    /// <summary>The drag ended.</summary>
    void OnEndDrag(PointerEventData e);
}
