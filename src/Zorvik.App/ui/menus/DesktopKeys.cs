using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Ui.Account;

namespace Zorvik.Ui.Menus;

/// <summary>The keys a desktop player expects. Escape closes the topmost popup that has a way out, opens the give-up
/// popup in a match, or goes back one menu screen; Enter presses the topmost popup's main button; Tab and Shift+Tab
/// move the keyboard between the fields of the topmost popup (of the screen when no popup is open).</summary>
public sealed class DesktopKeys : Component
{
    /// <inheritdoc/>
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) Escape();
        if (Input.GetKeyDown(Key.Enter)) Enter();
        if (Input.GetKeyDown(Key.Tab)) UISystem.MoveFocus(Input.Shift, TopmostPopup()?.GetComponent<RectTransform>());
    }

    /// <summary>What Escape does now; true when it did something.</summary>
    public static bool Escape()
    {
        // A field that had the keyboard let go of it on this Escape; that is all the key does.
        if (UISystem.FocusedAtFrameStart is InputField) return true;
        // An open drop-down list closes first, and only it.
        var list = Find<Dropdown>().FirstOrDefault(d => d.IsExpanded);
        if (list != null)
        {
            list.Hide();
            return true;
        }
        var popup = TopmostPopup();
        if (popup != null)
        {
            if (!popup.CanClose) return false;
            popup.Hide();
            return true;
        }
        var match = Find<GameplayUI>().FirstOrDefault(g => g.IsActiveAndEnabled);
        if (match != null)
        {
            match.OpenGiveUpPopup();
            return true;
        }
        return ScreenController.Instance?.Back() ?? false;
    }

    /// <summary>What Enter does now; true when it pressed a button.</summary>
    public static bool Enter()
    {
        var button = TopmostPopup()?.MainButton;
        if (button == null || !button.IsInteractable()) return false;
        button.Click();
        return true;
    }

    /// <summary>The open popup drawn on top of the others, or null.</summary>
    public static Popup? TopmostPopup()
    {
        Popup? top = null;
        var topOrder = -1;
        foreach (var p in Find<Popup>())
        {
            if (!p.IsOpen || !p.IsActiveAndEnabled) continue;
            var rt = p.GetComponent<RectTransform>();
            var order = rt == null ? 0 : UISystem.DrawOrder(rt);
            if (order >= topOrder) { top = p; topOrder = order; }
        }
        return top;
    }

    private static IEnumerable<T> Find<T>() where T : class => SceneManager.LoadedScenes.SelectMany(s => s.FindAll<T>());
}
