using Zorvik.Engine.UI;

namespace Zorvik.Ui.Menus;

/// <summary>One tab of the navigation bar: its icon, the icon's normal and active pictures, and the picture of the
/// whole bar while this tab is active. The icon's parent is the tab's icon group, moved up when active.</summary>
public sealed class NavigationUIInfo
{
    /// <summary>The tab's icon.</summary>
    public Image? _navigationIcon;
    /// <summary>The icon when the tab is not active.</summary>
    public UISprite? _normalSprite;
    /// <summary>The icon when the tab is active.</summary>
    public UISprite? _activeSprite;
    /// <summary>The bar while this tab is active.</summary>
    public UISprite? _navigationActiveSprite;

    /// <summary>The tab's icon.</summary>
    public Image? NavigationIcon => _navigationIcon;
    /// <summary>The icon when not active.</summary>
    public UISprite? NormalSprite => _normalSprite;
    /// <summary>The icon when active.</summary>
    public UISprite? ActiveSprite => _activeSprite;
    /// <summary>The bar while active.</summary>
    public UISprite? NavigationActiveSprite => _navigationActiveSprite;

    /// <summary>The element moved up and down: the icon's parent.</summary>
    public RectTransform? IconGroup => _navigationIcon?.RectTransform.Parent;
}
