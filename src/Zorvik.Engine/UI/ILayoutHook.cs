namespace Zorvik.Engine.UI;

/// <summary>A component that arranges its element's children during layout, after the element's own rectangle
/// is known and before the children are placed. Returns true when it changed the element's own size.</summary>
public interface ILayoutHook
{
    /// <summary>Arranges the children of the element.</summary>
    bool ArrangeChildren(RectTransform self);
}
