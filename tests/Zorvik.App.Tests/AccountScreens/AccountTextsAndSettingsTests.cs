/*
 * Checks the account screens' texts by scanning their source code for key-like literals and
 * looking each one up per language, then checks that the settings popup writes its switches to
 * StoredPrefs. The scan reads the source tree at run time, so the tests have to run from a build
 * folder inside the repository.
 */
using System.Text.RegularExpressions;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Settings;
using Zorvik.Tests.Menus;
using Zorvik.Ui;
using Zorvik.Ui.Account;

namespace Zorvik.Tests.AccountScreens;

/// <summary>Every text key the account screens name exists in all six languages; the settings popup saves its switches.</summary>
public sealed class AccountTextsAndSettingsTests : AppUiTest
{
    [Fact]
    public void Every_key_written_in_the_account_screens_has_a_text_in_every_language()
    {
        // Climbs from the test binaries to the folder holding the solution file; if none is found,
        // dir ends as null and the next statement throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Zorvik.slnx"))) dir = dir.Parent;
        var folder = Path.Combine(dir!.FullName, "src", "Zorvik.App", "ui", "account");
        // Takes quoted capitals with at least one underscore after the first character:
        // "SIGNUP_TERMS" is collected, "OK" is not, nor is a key assembled at run time. Subfolders
        // are not searched.
        var keys = Directory.GetFiles(folder, "*.cs")
            .SelectMany(f => Regex.Matches(File.ReadAllText(f), "\"([A-Z][A-Z0-9]*_[A-Z0-9_]+)\"").Select(m => m.Groups[1].Value))
            .ToHashSet();
        // Two known keys prove that the scan found something; an empty set would leave nothing
        // missing and pass.
        Assert.Contains("SIGNUP_INCOMPLETE", keys);
        Assert.Contains("CODE_OUTBOX_NOTE", keys);
        var missing = new List<string>();
        // A key is missing only when both tables lack it; a null table counts as lacking it.
        foreach (var language in Localization.AvailableLanguages)
            foreach (var key in keys)
                if (Localization.GetTable(AccountUi.Table, language)?.Contains(key) != true && Localization.GetTable(UiKit.General, language)?.Contains(key) != true)
                    missing.Add(language.Code + ": " + key);
        Assert.Empty(missing);
    }

    /// <summary>
    /// Stricter than the scan above: the account table is no substitute here.
    /// </summary>
    [Fact]
    public void The_referral_answers_keys_are_texts_of_the_general_table_in_every_language()
    {
        foreach (var language in Localization.AvailableLanguages)
        {
            Assert.True(Localization.GetTable(UiKit.General, language)?.Contains("REFERRAL_VALID"), language.Code);
            Assert.True(Localization.GetTable(UiKit.General, language)?.Contains("REFERRAL_INVALID"), language.Code);
        }
    }

    [Fact]
    public void Saving_the_settings_rewrites_every_switch_with_its_current_value_and_closes()
    {
        var popup = PopupBuilder.BuildSettingsPopup(NewCanvas(100).Root);
        popup.Show();
        Host.RunSeconds(0.4f);
        Assert.Equal(2, popup._settingsToSave.Count);
        var effects = popup._settingsToSave[0];
        var music = popup._settingsToSave[1];
        effects.Toggle!.SetIsOnWithoutNotify(false);
        music.Toggle!.SetIsOnWithoutNotify(true);
        // With the stored value gone, SaveSettings has to write it anew. The default of -1 below
        // tells an absent value from a saved 0.
        StoredPrefs.DeleteKey(music.Key);
        popup.SaveSettings();
        Assert.Equal(0, StoredPrefs.GetInt(effects.Key, -1));
        Assert.Equal(1, StoredPrefs.GetInt(music.Key, -1));
        Host.RunSeconds(0.5f);
        Assert.False(popup.IsOpen);
        popup.Show();
        Host.Step(2);
        Assert.False(effects.Toggle.IsOn);
        Assert.True(music.Toggle.IsOn);
    }
}
