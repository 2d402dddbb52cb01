using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Account;

/// <summary>The help centre: three categories of questions and answers read from string tables (each table holds
/// question, answer, question, answer... in order), a search across all of them, and the answer popup.</summary>
public sealed class HelpPopup : Popup
{
    /// <summary>The group of category buttons.</summary>
    public RectTransform? _categoriesLayout;
    /// <summary>Template of a category button.</summary>
    public Template? _helpButtonTemplate;
    /// <summary>Parent of the category buttons.</summary>
    public RectTransform? _helpButtonContainer;
    /// <summary>The search field.</summary>
    public InputField? _searchBar;
    /// <summary>The group of question lines.</summary>
    public RectTransform? _questionsLayout;
    /// <summary>Template of a question line.</summary>
    public Template? _questionTemplate;
    /// <summary>Parent of the question lines.</summary>
    public RectTransform? _questionsContainer;
    /// <summary>Shows an answer.</summary>
    public QuestionAnswerPopup? _questionAnswerPopup;
    /// <summary>Back to the categories.</summary>
    public Button? _backButton;
    /// <summary>Questions and answers by table name, in table order.</summary>
    public Dictionary<string, List<KeyValuePair<string, string>>> _allQuestions = new();
    /// <summary>Titles of the categories (keys of the main table).</summary>
    public List<string> _categoriesName = new() { "Payments", "Account", "Games" };
    /// <summary>String tables of the categories, in the same order.</summary>
    public List<string> _categories = new() { "HelpMenu_Payments", "HelpMenu_Account", "HelpMenu_Games" };
    /// <summary>True once the category buttons exist.</summary>
    public bool _isHelpButtonsReady;
    /// <summary>True once the questions were read.</summary>
    public bool _isQuestionsReady;
    /// <summary>Shown when a search finds nothing.</summary>
    public RectTransform? _emptyHint;
    /// <summary>Scrolls the question lines.</summary>
    public ScrollView? _questionsScroll;

    private readonly List<QuestionContainerUI> _lines = new();

    /// <summary>The question lines shown now, in order.</summary>
    public IReadOnlyList<QuestionContainerUI> Lines => _lines;

    /// <summary>True while the categories (not questions) are shown.</summary>
    public bool ShowsCategories => _categoriesLayout != null && _categoriesLayout.SceneObject.ActiveSelf;

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        if (_backButton != null) _backButton.OnClick += ReturnToCategories;
        if (_searchBar != null) _searchBar.OnValueChanged += OnUpdateSearch;
        // Questions follow the language: read them again after a change.
        Localization.SelectedLanguageChanged += OnLanguageChanged;
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => Localization.SelectedLanguageChanged -= OnLanguageChanged;

    private void OnLanguageChanged(Language _)
    {
        _isQuestionsReady = false;
        _allQuestions.Clear();
        if (IsOpen) ReturnToCategories();
    }

    /// <inheritdoc/>
    public override void Show()
    {
        ReturnToCategories();
        SetupHelpButtons();
        SetupAllQuestions();
        base.Show();
    }

    /// <summary>Shows the categories and clears the search.</summary>
    public void ReturnToCategories()
    {
        _categoriesLayout?.SceneObject.SetActive(true);
        _questionsLayout?.SceneObject.SetActive(false);
        _backButton?.SceneObject.SetActive(false);
        _searchBar?.SetTextWithoutNotify("");
    }

    private void SetupHelpButtons()
    {
        if (_isHelpButtonsReady || _helpButtonTemplate == null || _helpButtonContainer == null) return;
        _isHelpButtonsReady = true;
        for (var i = 0; i < _categoriesName.Count && i < _categories.Count; i++)
        {
            var o = _helpButtonTemplate.Instantiate(_helpButtonContainer.Transform);
            o.GetComponent<HelpButton>()?.Setup(_categoriesName[i], _categories[i], DisplayCategory);
        }
    }

    private void SetupAllQuestions()
    {
        if (_isQuestionsReady) return;
        _isQuestionsReady = true;
        _allQuestions.Clear();
        foreach (var name in _categories)
        {
            var list = new List<KeyValuePair<string, string>>();
            var table = Localization.GetTable(name);
            if (table == null) Log.Warn($"<color=red>Help table {name} is missing.</color>");
            else
            {
                var entries = table.Entries;
                for (var i = 0; i + 1 < entries.Count; i += 2) list.Add(KeyValuePair.Create(entries[i].Value, entries[i + 1].Value));
                if (entries.Count % 2 == 1) Log.Warn($"<color=red>Help table {name} ends with a question without an answer.</color>");
            }
            _allQuestions[name] = list;
        }
    }

    /// <summary>Shows the questions of a category.</summary>
    public void DisplayCategory(string category)
    {
        SetupAllQuestions();
        ClearLines();
        if (_allQuestions.TryGetValue(category, out var list))
            foreach (var entry in list) AddLine(entry);
        ShowQuestions();
    }

    /// <summary>Shows the questions of every category containing the search in any letter case; an empty search
    /// goes back to the categories.</summary>
    public void OnUpdateSearch(string search)
    {
        if (string.IsNullOrEmpty(search))
        {
            ReturnToCategories();
            return;
        }
        SetupAllQuestions();
        ClearLines();
        var needle = search.ToLowerInvariant();
        foreach (var category in _categories)
        {
            if (!_allQuestions.TryGetValue(category, out var list)) continue;
            foreach (var entry in list)
                if (entry.Key.ToLowerInvariant().Contains(needle)) AddLine(entry);
        }
        ShowQuestions();
    }

    /// <summary>Shows the answer of a question.</summary>
    public void DisplayAnswer(string question, string answer) => _questionAnswerPopup?.Show(question, answer);

    private void AddLine(KeyValuePair<string, string> entry)
    {
        if (_questionTemplate == null || _questionsContainer == null) return;
        var o = _questionTemplate.Instantiate(_questionsContainer.Transform);
        var line = o.GetComponent<QuestionContainerUI>();
        if (line == null) return;
        line.Setup(entry, e => DisplayAnswer(e.Key, e.Value));
        _lines.Add(line);
    }

    private void ClearLines()
    {
        foreach (var l in _lines) SceneObject.Destroy(l.SceneObject);
        _lines.Clear();
    }

    private void ShowQuestions()
    {
        // The last line has no separator under it.
        for (var i = 0; i < _lines.Count; i++) _lines[i].ShowSeparator(i < _lines.Count - 1);
        _categoriesLayout?.SceneObject.SetActive(false);
        _questionsLayout?.SceneObject.SetActive(true);
        _backButton?.SceneObject.SetActive(true);
        _emptyHint?.SceneObject.SetActive(_lines.Count == 0);
        _questionsScroll?.ScrollToTop();
    }
}
