using Zorvik.Backend;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Menus;

/// <summary>The "sandbox" mark of the menu; it also says when the country check used the sandbox's test position.</summary>
public sealed class SandboxMark : Zorvik.Engine.Component
{
    /// <summary>The mark's text.</summary>
    public Text? _text;
    private bool? _shownDefault;

    /// <inheritdoc/>
    protected override void Update()
    {
        var usedDefault = StartupManager.Instance?._geoChecker?.UsedSandboxDefault == true;
        if (_shownDefault == usedDefault || _text == null) return;
        _shownDefault = usedDefault;
        UiKit.Localize(_text, UiKit.General, usedDefault ? "SANDBOX_MARK_LOCATION" : "SANDBOX_MARK");
    }
}
