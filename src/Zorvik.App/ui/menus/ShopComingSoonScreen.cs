using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Ui.Menus;

/// <summary>Holds the shop tab's place until the shop is built: a friendly note that it is on its way.</summary>
public sealed class ShopComingSoonScreen : ScreenBase
{
    /// <inheritdoc/>
    public override void DisplayScreen()
    {
        base.DisplayScreen();
        EventManager.GetEvent<NavigationState>(GameEvent.OnSetNavigationState).Invoke(NavigationState.Shop);
    }
}
