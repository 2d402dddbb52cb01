/*
 * Checks that ToggleSettingResolver shows a stored integer on its toggle.
 */
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Settings;
using Zorvik.Tests.Menus;

namespace Zorvik.Tests.Settings;

public sealed class ToggleSettingResolverTests : AppUiTest
{
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_toggle_shows_on_exactly_when_the_stored_int_is_one(int? stored, bool on)
    {
        if (stored is { } v) StoredPrefs.SetInt("VibrationOn", v);
        var rt = UIFactory.Create("Toggle", NewCanvas().Root);
        var toggle = rt.Add<Toggle>();
        // Starts the toggle in the opposite state, so each case passes only if the resolver really
        // sets it. It must do so without raising OnValueChanged, and as soon as it is added.
        toggle.SetIsOnWithoutNotify(!on);
        var changes = 0;
        toggle.OnValueChanged += _ => changes++;
        rt.Add(new ToggleSettingResolver { _toggle = toggle, _key = "VibrationOn" });
        Assert.Equal(on, toggle.IsOn);
        Assert.Equal(0, changes);
    }
}
