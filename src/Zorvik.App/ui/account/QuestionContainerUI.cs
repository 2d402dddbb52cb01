using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Account;

/// <summary>A question line of the help centre: its click opens the answer.</summary>
public sealed class QuestionContainerUI : Component
{
    /// <summary>The question.</summary>
    public Text? _question;
    /// <summary>The line under it.</summary>
    public RectTransform? _separator;
    /// <summary>Opens a question's answer.</summary>
    public Action<KeyValuePair<string, string>>? _callback;
    /// <summary>The question and its answer.</summary>
    public KeyValuePair<string, string> _questionEntry;
    /// <summary>The button.</summary>
    public Button? _button;

    /// <summary>The question shown.</summary>
    public string Question => _questionEntry.Key;

    /// <summary>True when the separator is shown.</summary>
    public bool HasSeparator => _separator != null && _separator.SceneObject.ActiveSelf;

    /// <summary>Shows a question and what its click opens.</summary>
    public void Setup(KeyValuePair<string, string> entry, Action<KeyValuePair<string, string>> callback)
    {
        _questionEntry = entry;
        _callback = callback;
        if (_question != null) _question.Content = entry.Key;
        if (_button != null)
        {
            _button.RemoveAllListeners();
            _button.OnClick += DisplayAnswer;
        }
    }

    /// <summary>Shows or hides the line under the question.</summary>
    public void ShowSeparator(bool visible) => _separator?.SceneObject.SetActive(visible);

    /// <summary>Opens the answer.</summary>
    public void DisplayAnswer() => _callback?.Invoke(_questionEntry);
}
