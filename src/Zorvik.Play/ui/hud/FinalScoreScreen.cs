using System.Collections;
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;

namespace Zorvik.Ui.Menus;

/// <summary>The end-of-match screen: each score category typed out with its points counting from 0, then the total's
/// title typed and the total counting up, and the button back to the menu.</summary>
public sealed class FinalScoreScreen : Component
{
    /// <summary>Localisation table of the category names and the screen's texts.</summary>
    public const string Table = "General_Game";

    /// <summary>Parent of the rows.</summary>
    public RectTransform _scoreDetailsContainer = null!;
    /// <summary>Template of one row.</summary>
    public Template _scoreDetailsTemplate = ScoreDetailsUI.CreateTemplate();
    /// <summary>The total's title, typed letter by letter.</summary>
    public Typewriter _finalScoreTitle = null!;
    /// <summary>The total, counting up.</summary>
    public CountUp _finalScore = null!;
    /// <summary>The total's title.</summary>
    public LocalizedString _totalScoreLS = new(Table, "FINAL_SCORE_TOTAL");
    /// <summary>The card that pops in when the screen opens.</summary>
    public RectTransform? _card;
    /// <summary>The button back to the menu.</summary>
    public Button? _returnButton;

    private readonly List<ScoreDetailsUI> _scoreDetailsUI = new();

    /// <summary>The rows created, in order.</summary>
    public IReadOnlyList<ScoreDetailsUI> Rows => _scoreDetailsUI;

    /// <summary>True once the total has finished counting.</summary>
    public bool IsBoardFinished { get; private set; }

    /// <summary>Builds one row per category, in their order, then tells the board.</summary>
    public void Initialize(IReadOnlyList<KeyValuePair<string, int>> details, int total)
    {
        foreach (var row in _scoreDetailsUI) SceneObject.Destroy(row.SceneObject);
        _scoreDetailsUI.Clear();
        IsBoardFinished = false;
        // Fewer rows than the list has room for sit in its middle.
        var top = MathF.Max(0, (_scoreDetailsContainer.SizeDelta.Y - details.Count * ScoreDetailsUI.Height) / 2);
        for (var i = 0; i < details.Count; i++)
        {
            var rowObject = _scoreDetailsTemplate.Instantiate(_scoreDetailsContainer.Transform);
            var row = rowObject.GetComponent<ScoreDetailsUI>()!;
            rowObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, top + i * ScoreDetailsUI.Height);
            row.SetColor(details[i].Value);
            row.Score.Content = "";
            row.ScoreTitle.Target!.Content = "";
            _scoreDetailsUI.Add(row);
        }
        _finalScoreTitle.Target!.Content = "";
        _finalScore.Target!.Content = "";
        _finalScore.Target.Color = total < 0 ? HudLayout.Danger : HudLayout.Gold;
        if (_card != null)
        {
            _card.Transform.LocalScale = new Vector3(0.85f);
            _card.Alpha = 0f;
            Tweens.Scale(_card.Transform, 1f, 0.35f).SetEase(Ease.OutBack);
            Tweens.Fade(_card, 1f, 0.2f);
        }
        StartRoutine(ScoreBoard(details, total));
    }

    private IEnumerator ScoreBoard(IReadOnlyList<KeyValuePair<string, int>> details, int total)
    {
        for (var i = 0; i < _scoreDetailsUI.Count; i++)
        {
            var row = _scoreDetailsUI[i];
            var (category, points) = (details[i].Key, details[i].Value);
            row.ScoreTitle.Play(Localization.Get(Table, category));
            yield return row.ScoreTitle.WaitUntilDone();
            row.Score.Content = "0";
            var count = row.ScoreCount.Play(0, points, 1f);
            yield return new WaitUntil(() => !count.IsActive);
            yield return new WaitForSeconds(0.1f);
        }
        _finalScoreTitle.Play(_totalScoreLS.GetLocalizedString());
        yield return _finalScoreTitle.WaitUntilDone();
        _finalScore.Target!.Content = "0";
        var totalCount = _finalScore.Play(0, total, 2f);
        yield return new WaitUntil(() => !totalCount.IsActive);
        Tweens.PunchScale(_finalScore.Transform, new Vector3(0.18f), 0.4f, 6);
        IsBoardFinished = true;
    }
}
