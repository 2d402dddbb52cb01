using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Ui.Menus;

namespace Zorvik.Ui.Shop;

/// <summary>Opens the shop, the payment modal, the cosmetics, the levels or the quests for a screenshot, once the
/// start-up data is in.</summary>
public sealed class RewardScreensShow
{
    /// <summary>The shop screen.</summary>
    public ShopScreen? Shop;
    /// <summary>Opens the customisation popup.</summary>
    public Action? Cosmetics;
    /// <summary>Opens the levels popup.</summary>
    public Action? Levels;
    /// <summary>Shows the quest screen.</summary>
    public ScreenBase? Quests;

    /// <summary>The routine that opens the named screen, or null when the name is not one of these.</summary>
    public System.Collections.IEnumerator? Open(string name) => name is "shop" or "payment" or "cosmetics" or "levels" or "quests" ? Run(name) : null;

    private System.Collections.IEnumerator Run(string name)
    {
        yield return new WaitUntil(() => Zorvik.Backend.StartupManager.Instance?.StartupFinished != false);
        switch (name)
        {
            case "shop" or "payment":
                if (Shop == null) yield break;
                ScreenController.Instance?.ChangeScreen(Shop);
                if (name == "shop") yield break;
                yield return new WaitForRealSeconds(0.4f);
                // The page itself is not opened: the screenshot shows the modal.
                Browser.Launcher = _ => true;
                Shop._cards.FirstOrDefault()?._buyButton?.Click();
                break;
            case "cosmetics":
                if (Shop != null) ScreenController.Instance?.ChangeScreen(Shop);
                Cosmetics?.Invoke();
                break;
            case "levels":
                Levels?.Invoke();
                break;
            case "quests":
                if (Quests != null) ScreenController.Instance?.ChangeScreen(Quests);
                break;
        }
    }
}
