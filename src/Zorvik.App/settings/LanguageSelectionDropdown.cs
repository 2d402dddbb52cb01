using System.Globalization;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;

namespace Zorvik.Settings;

/// <summary>The language drop-down: lists the available languages by their own names, stores the choice under
/// "LocaleSelected" as its position in the list, selects it and raises OnLanguageChanged.</summary>
public sealed class LanguageSelectionDropdown : Component
{
    /// <summary>Stored-preference key of the chosen language's position.</summary>
    public const string LocaleSelectedKey = "LocaleSelected";

    /// <summary>The drop-down on the same object.</summary>
    public Dropdown? m_Dropdown;
    /// <summary>The localisation system's initialisation.</summary>
    public Task<Language?>? m_InitializeOperation;

    private bool _listening;
    private bool _initialized;

    /// <inheritdoc/>
    protected override void Start()
    {
        m_Dropdown = GetComponent<Dropdown>();
        if (m_Dropdown == null)
        {
            Log.Error($"LanguageSelectionDropdown on '{SceneObject.Name}' has no Dropdown beside it.");
            return;
        }
        m_Dropdown.OnValueChanged += OnSelectionChanged;
        m_Dropdown.ClearOptions();
        m_Dropdown.AddOptions(new[] { "Loading..." });
        m_Dropdown.Interactable = false;
        m_InitializeOperation = Localization.SelectedLanguageAsync;
        if (m_InitializeOperation.IsCompleted) InitializeCompleted();
        else StartRoutine(WaitForInitialization(m_InitializeOperation));
    }

    private System.Collections.IEnumerator WaitForInitialization(Task operation)
    {
        yield return new WaitUntil(() => operation.IsCompleted);
        InitializeCompleted();
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        // Hidden before the texts were ready: the waiting routine stopped, so finish here.
        if (!_initialized && m_Dropdown != null && m_InitializeOperation is { IsCompleted: true }) InitializeCompleted();
    }

    private void InitializeCompleted()
    {
        _initialized = true;
        var dropdown = m_Dropdown!;
        var languages = Localization.AvailableLanguages;
        var options = new List<string>();
        var selected = 0;
        for (var i = 0; i < languages.Count; i++)
        {
            var lang = languages[i];
            options.Add(CapitalizeWord(lang.Culture != null ? lang.NativeName ?? lang.DisplayName : lang.DisplayName));
            if (lang == Localization.SelectedLanguage) selected = i;
        }
        if (options.Count == 0)
        {
            options.Add("No Locales Available");
            dropdown.Interactable = false;
        }
        else dropdown.Interactable = true;
        dropdown.ClearOptions();
        dropdown.AddOptions(options);
        dropdown.SetValueWithoutNotify(selected);
        Listen();
    }

    /// <summary>Stores and selects the language at a position of the list, then raises OnLanguageChanged.</summary>
    public void OnSelectionChanged(int index)
    {
        StopListening();
        StoredPrefs.SetInt(LocaleSelectedKey, index);
        StoredPrefs.Save();
        Localization.SelectLanguage(index);
        Listen();
        EventManager.GetEvent(GameEvent.OnLanguageChanged).Invoke();
    }

    /// <summary>The word with its first character in upper case (current culture), the rest unchanged.</summary>
    public static string CapitalizeWord(string word)
    {
        if (string.IsNullOrEmpty(word)) return word ?? "";
        return char.ToUpper(word[0], CultureInfo.CurrentCulture) + word[1..];
    }

    private void LocalizationSettings_SelectedLocaleChanged(Language language)
    {
        var index = -1;
        var languages = Localization.AvailableLanguages;
        for (var i = 0; i < languages.Count; i++) if (languages[i] == language) index = i;
        if (index >= 0) m_Dropdown?.SetValueWithoutNotify(index);
    }

    private void Listen()
    {
        if (_listening) return;
        Localization.SelectedLanguageChanged += LocalizationSettings_SelectedLocaleChanged;
        _listening = true;
    }

    private void StopListening()
    {
        if (!_listening) return;
        Localization.SelectedLanguageChanged -= LocalizationSettings_SelectedLocaleChanged;
        _listening = false;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        StopListening();
        if (m_Dropdown != null) m_Dropdown.OnValueChanged -= OnSelectionChanged;
    }
}
