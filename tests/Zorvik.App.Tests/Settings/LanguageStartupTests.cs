/*
 * Checks which language LanguageStartup.Apply selects from a forced code and a stored position,
 * starting from a reset Localization.
 */
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Settings;
using Zorvik.Tests.Menus;

namespace Zorvik.Tests.Settings;

public sealed class LanguageStartupTests : AppUiTest
{
    /// <summary>
    /// A known forced code wins, and "pt" finds pt-BR. The unknown "xx" warns and leaves position
    /// 3, es. Positions outside 0 to 5 warn and give en.
    /// </summary>
    [Theory]
    [InlineData(null, null, "en", false)]
    [InlineData(2, null, "de", false)]
    [InlineData(5, null, "pt-BR", false)]
    [InlineData(6, null, "en", true)]
    [InlineData(-1, null, "en", true)]
    [InlineData(1, "it", "it", false)]
    [InlineData(null, "pt", "pt-BR", false)]
    [InlineData(3, "xx", "es", true)]
    public void The_language_of_the_run_comes_from_the_forced_code_then_the_stored_position(int? stored, string? forced, string expected, bool warned)
    {
        Localization.Reset();
        if (stored is { } s) StoredPrefs.SetInt(LanguageSelectionDropdown.LocaleSelectedKey, s);
        LanguageStartup.ForcedLanguage = forced;
        LanguageStartup.Apply();
        Assert.Equal(expected, Localization.SelectedLanguage!.Code);
        Assert.Equal(warned, Problems.Count > 0);
        // Even a position out of range stays stored.
        if (stored is { } kept) Assert.Equal(kept, StoredPrefs.GetInt(LanguageSelectionDropdown.LocaleSelectedKey, int.MinValue));
    }
}
