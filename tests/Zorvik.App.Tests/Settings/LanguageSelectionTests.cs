/*
 * Checks the language dropdown against the localisation state, the stored choice and the language
 * change event. MakeDropdown builds the control on a canvas and steps the host; the tests prepare
 * Localization before that call, or change it afterwards to see the control follow. A choice made
 * by the user goes from the dropdown to the stored position, the selected language and the event,
 * while a change made elsewhere only moves the dropdown.
 */
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;
using Zorvik.Settings;
using Zorvik.Tests.Menus;

namespace Zorvik.Tests.Settings;

public sealed class LanguageSelectionTests : AppUiTest
{
    /// <summary>
    /// Builds the dropdown with its caption in place before LanguageSelectionDropdown is added,
    /// then steps two frames so that the component has filled the options by the time a test reads
    /// them.
    /// </summary>
    private Dropdown MakeDropdown()
    {
        var canvas = NewCanvas();
        var rt = UIFactory.Create("Language", canvas.Root).Place(new System.Numerics.Vector2(0.5f), 600, 110);
        var dropdown = rt.Add<Dropdown>();
        dropdown.CaptionText = UIFactory.Create("Caption", rt).Stretch().Add<Text>();
        rt.Add<LanguageSelectionDropdown>();
        Host.Step(2);
        return dropdown;
    }

    [Fact]
    public void The_options_are_the_six_languages_by_their_own_names_and_the_selected_one_is_shown()
    {
        // Selected before the dropdown exists, so the shown value must be read from the current
        // selection and cannot come from a change notification.
        Localization.SelectLanguage(3);
        var d = MakeDropdown();
        Assert.Equal(new[] { "English", "Français", "Deutsch", "Español", "Italiano", "Português (Brasil)" }, d.Options);
        Assert.Equal(3, d.Value);
        Assert.Equal("Español", d.CaptionText!.Content);
        Assert.True(d.Interactable);
    }

    [Fact]
    public void Picking_a_language_stores_its_position_selects_it_and_raises_the_change_once_even_when_repeated()
    {
        Bus.Watch(GameEvent.OnLanguageChanged);
        var d = MakeDropdown();
        var picker = d.GetComponent<LanguageSelectionDropdown>()!;
        // The first tap opens the list, whose items can be tapped after a step. Item 1 is French,
        // so the position 1 is stored and the code is fr.
        Tap(d.RectTransform);
        Host.Step();
        Tap(d.ListItems[1]);
        Assert.Equal(1, StoredPrefs.GetInt(LanguageSelectionDropdown.LocaleSelectedKey, -1));
        Assert.Equal("fr", Localization.SelectedLanguage!.Code);
        Assert.Equal(1, Bus.Count(GameEvent.OnLanguageChanged));
        // Removing the key shows whether the repeated choice is written again. Picking the
        // language already selected is not skipped: the position is stored once more and the event
        // count rises to two.
        StoredPrefs.DeleteKey(LanguageSelectionDropdown.LocaleSelectedKey);
        picker.OnSelectionChanged(1);
        Assert.Equal(1, StoredPrefs.GetInt(LanguageSelectionDropdown.LocaleSelectedKey, -1));
        Assert.Equal(2, Bus.Count(GameEvent.OnLanguageChanged));
    }

    [Fact]
    public void A_language_selected_elsewhere_moves_the_dropdown_without_storing_or_raising_anything()
    {
        Bus.Watch(GameEvent.OnLanguageChanged);
        var d = MakeDropdown();
        var changes = 0;
        d.OnValueChanged += _ => changes++;
        // The dropdown has to take the new position without raising OnValueChanged, since a
        // notification would be handled like a choice by the user and would store the position and
        // raise the event.
        Localization.SelectLanguage(4);
        Assert.Equal(4, d.Value);
        Assert.Equal(0, changes);
        Assert.Equal(0, Bus.Count(GameEvent.OnLanguageChanged));
        Assert.False(StoredPrefs.HasKey(LanguageSelectionDropdown.LocaleSelectedKey));
    }

    [Fact]
    public void Until_the_texts_are_loaded_the_dropdown_says_loading_and_cannot_be_used()
    {
        // After Reset no languages are loaded, so the dropdown holds a placeholder. It must then
        // notice the later Load by itself, because the test does not rebuild it.
        Localization.Reset();
        var d = MakeDropdown();
        Assert.Equal(new[] { "Loading..." }, d.Options);
        Assert.False(d.Interactable);
        Localization.Load(LanguageStartup.ContentDirectory);
        Host.Step(2);
        Assert.Equal(6, d.Options.Count);
        Assert.True(d.Interactable);
    }

    [Fact]
    public void Without_languages_the_dropdown_says_so_and_cannot_be_opened()
    {
        // Installing empty lists is a finished load without languages, which has a different text
        // from a load still pending.
        Localization.Install(Array.Empty<Language>(), Array.Empty<StringTable>());
        var d = MakeDropdown();
        Assert.Equal(new[] { "No Locales Available" }, d.Options);
        Assert.False(d.Interactable);
        Tap(d.RectTransform);
        Assert.False(d.IsExpanded);
    }

    [Fact]
    public void A_language_without_a_culture_shows_its_own_display_text_capitalised()
    {
        // The second language has a null culture, so its name cannot come from there; its display
        // text is used with a capital first letter.
        Localization.Install(new[] { Language.Create("en", "English"), new Language("tlh", "klingon", null) }, Array.Empty<StringTable>());
        var d = MakeDropdown();
        Assert.Equal(new[] { "English", "Klingon" }, d.Options);
    }

    /// <summary>
    /// The one-letter word and the empty one are the edge cases: there is no remainder to append to
    /// the first and no first character in the second, which comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("français", "Français")]
    [InlineData("español", "Español")]
    [InlineData("éclair", "Éclair")]
    [InlineData("Deutsch", "Deutsch")]
    [InlineData("a", "A")]
    [InlineData("", "")]
    public void Capitalising_changes_only_the_first_character(string word, string expected) =>
        Assert.Equal(expected, LanguageSelectionDropdown.CapitalizeWord(word));
}
