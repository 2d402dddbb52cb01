namespace Zorvik.Engine.UI;

/// <summary>A control that takes keyboard focus when pressed and reads the keyboard while focused.</summary>
public interface IFocusable
{
    /// <summary>The control got the focus.</summary>
    void OnFocus();

    /// <summary>The control lost the focus.</summary>
    void OnFocusLost();

    /// <summary>Called once per frame while focused, after the pointer was handled.</summary>
    void OnKeyboard();
}
