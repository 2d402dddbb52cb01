using Zorvik.Engine.UI;

namespace Zorvik.Ui.Account;

/// <summary>Shows one help question with its answer.</summary>
public sealed class QuestionAnswerPopup : Popup
{
    /// <summary>The question.</summary>
    public Text? _question;
    /// <summary>The answer.</summary>
    public Text? _answer;
    /// <summary>Scrolls a long answer.</summary>
    public ScrollView? _answerScroll;

    /// <summary>Shows a question and its answer.</summary>
    public void Show(string question, string answer)
    {
        if (_question != null) _question.Content = question;
        if (_answer != null) _answer.Content = answer;
        _answerScroll?.ScrollToTop();
        Show();
    }
}
