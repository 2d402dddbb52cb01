using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Account;

/// <summary>A category button of the help centre: its click opens the category.</summary>
public sealed class HelpButton : Component
{
    /// <summary>The category's title.</summary>
    public Text? _title;
    /// <summary>The string table of the category.</summary>
    public string _category = "";
    /// <summary>Opens a category.</summary>
    public Action<string>? _callback;
    /// <summary>The button.</summary>
    public Button? _button;

    /// <summary>The category's table name.</summary>
    public string Category => _category;

    /// <summary>Shows a category: its title (a key of the main table) and what its click opens.</summary>
    public void Setup(string titleKey, string category, Action<string> callback)
    {
        _category = category;
        _callback = callback;
        if (_title != null) UiKit.Localize(_title, UiKit.General, titleKey);
        if (_button != null)
        {
            _button.RemoveAllListeners();
            _button.OnClick += DisplayCategory;
        }
    }

    /// <summary>Opens the category.</summary>
    public void DisplayCategory() => _callback?.Invoke(_category);
}
