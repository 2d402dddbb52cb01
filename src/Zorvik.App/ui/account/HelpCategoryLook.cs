using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Account;

/// <summary>Gives a help category button the icon and colours of its category once it knows which it is.</summary>
public sealed class HelpCategoryLook : Component
{
    /// <summary>The round badge.</summary>
    public Image? _badge;
    /// <summary>The badge's icon.</summary>
    public Image? _icon;
    /// <summary>The button whose category is shown.</summary>
    public HelpButton? _owner;
    private string? _shown;

    /// <inheritdoc/>
    protected override void Update()
    {
        var category = _owner?.Category;
        if (category == null || category == _shown) return;
        _shown = category;
        var (colors, sprite) = category switch
        {
            "HelpMenu_Payments" => (Theme.Gold, Icons.Card(Color.White, Theme.Gold.Bottom)),
            "HelpMenu_Account" => (Theme.Cyan, Icons.Person(Color.White)),
            _ => (Theme.Pink, Icons.Gamepad(Color.White, Theme.Pink.Bottom)),
        };
        if (_badge != null) { _badge.Color = colors.Top; _badge.GradientBottom = colors.Bottom; }
        if (_icon != null) _icon.Sprite = sprite;
    }
}
