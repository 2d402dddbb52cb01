using Zorvik.Engine;
using Zorvik.Engine.Localisation;

namespace Zorvik.Settings;

/// <summary>Loads the app's texts and selects the language of this run: a language forced for the run (not
/// stored), else the stored choice, else the first language. A stored position outside the list keeps the
/// first language and leaves the stored value untouched.</summary>
public static class LanguageStartup
{
    /// <summary>A language code forced for this run only (the --lang option), or null.</summary>
    public static string? ForcedLanguage { get; set; }

    /// <summary>Folder of the app's string tables.</summary>
    public static string ContentDirectory => Path.Combine(AppContext.BaseDirectory, "content", "strings");

    private static Task<Localization.Texts>? _preloaded;

    /// <summary>Starts reading the texts on a worker thread (at launch, while the window opens); the next
    /// <see cref="LoadTexts"/> installs what it read.</summary>
    public static void PreloadTexts() => _preloaded = Task.Run(() => Localization.Read(ContentDirectory));

    /// <summary>Loads the texts once.</summary>
    public static void LoadTexts()
    {
        var preloaded = Interlocked.Exchange(ref _preloaded, null);
        if (Localization.IsInitialized && Localization.AvailableLanguages.Count > 0) return;
        Localization.Install(preloaded?.GetAwaiter().GetResult() ?? Localization.Read(ContentDirectory));
    }

    /// <summary>Loads the texts (once) and selects the language of this run.</summary>
    public static void Apply()
    {
        LoadTexts();
        var languages = Localization.AvailableLanguages;
        if (languages.Count == 0) return;
        if (!string.IsNullOrWhiteSpace(ForcedLanguage))
        {
            var forced = Localization.FindByCode(ForcedLanguage);
            if (forced != null) { Localization.SelectLanguage(forced); return; }
            Log.Warn($"There are no texts in '{ForcedLanguage}'; the languages are {string.Join(", ", languages.Select(l => l.Code))}.");
        }
        if (!StoredPrefs.HasKey(LanguageSelectionDropdown.LocaleSelectedKey)) return;
        var index = StoredPrefs.GetInt(LanguageSelectionDropdown.LocaleSelectedKey, -1);
        if (!Localization.SelectLanguage(index))
        {
            Log.Warn($"The stored language position {index} is outside the {languages.Count} languages; {languages[0].DisplayName} is used and the stored choice is kept.");
            Localization.SelectLanguage(0);
        }
    }
}
