using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Tutorial;
using Zorvik.Ui;

namespace Zorvik.Calculi;

/// <summary>Calculi's guided first play: the authored steps put chosen templates on screen with the ordinary equation
/// display, but without the equation countdown, the random choice of template or the automatic next equation; the
/// player's answer reaches the steps as the Button action.</summary>
public sealed class CalculiGameTutorial : GameTutorial
{
    /// <summary>The tutorial's steps under the content folder.</summary>
    public const string ScriptFile = "calculi/tutorial.json";

    private static readonly WaitForAction[] Reported = { WaitForAction.Button };

    /// <summary>The game's manager.</summary>
    public CalculiManager _calculiManager { get; init; } = null!;
    /// <summary>The templates the steps may name, by name.</summary>
    public IReadOnlyDictionary<string, EquationSettingsSO> _templates { get; init; } = new Dictionary<string, EquationSettingsSO>();

    /// <inheritdoc/>
    public override IReadOnlyCollection<WaitForAction> ReportedActions => Reported;

    /// <inheritdoc/>
    protected override void RegisterCalls()
    {
        RegisterCall(nameof(DisplayFirstEquation), a => DisplayFirstEquation(_templates[a!]), KnownTemplate);
        RegisterCall(nameof(DisplaySecondEquation), a => DisplaySecondEquation(_templates[a!]), KnownTemplate);
        RegisterCall(nameof(DisplayTypeEquation), a => DisplayTypeEquation(_templates[a!]), KnownTemplate);
        RegisterCall(nameof(EnableAnswers), _ => EnableAnswers());
    }

    private string? KnownTemplate(string? name) =>
        name == null ? "needs the name of an equation template" : _templates.ContainsKey(name) ? null : $"names the unknown equation template '{name}'";

    /// <summary>The template with the right answer on the first button.</summary>
    public void DisplayFirstEquation(EquationSettingsSO equation) => _calculiManager.DisplayTutorialEquation(equation, 0);

    /// <summary>The template with the right answer on the first button.</summary>
    public void DisplaySecondEquation(EquationSettingsSO equation) => _calculiManager.DisplayTutorialEquation(equation, 0);

    /// <summary>The template with the right answer on a button drawn in [0, 4).</summary>
    public void DisplayTypeEquation(EquationSettingsSO equation) => _calculiManager.DisplayTutorialEquation(equation, PlatformRandom.Range(0, 4));

    /// <summary>Lets the player answer the equation on screen.</summary>
    public void EnableAnswers() => _calculiManager.EnableTutorialAnswers();

    /// <inheritdoc/>
    protected override void OnTutorialStarted(GameSO? gameData) => _calculiManager.PrepareTutorial();

    /// <inheritdoc/>
    protected override void OnTutorialStopping() => _calculiManager.EndTutorial();

    /// <inheritdoc/>
    protected override bool CanStillRaise(WaitForAction action) =>
        action == WaitForAction.Button && !_calculiManager.HasGameEnded
        && (_calculiManager.IsAwaitingAnswer || _calculiManager.IsShowingTutorialEquation && _calculiManager.TutorialAnswersWanted);

    /// <summary>Builds the tutorial over the Calculi screen: the overlay, the named parts of the screen, the rule panels
    /// and the authored steps (validated against all of these).</summary>
    public static CalculiGameTutorial Build(GameSO game, CalculiManager manager, CalculiContent content, TutorialScript? script = null)
    {
        var tutorial = TutorialOverlay.Build(new CalculiGameTutorial
        {
            _calculiManager = manager,
            _templates = content.TutorialTemplates,
            _gameTutorialKey = game.TutorialCompletedSettingKey ?? "",
        }, "CalculiTutorial", withSkipButton: false);
        tutorial.RegisterObject("EquationPanel", manager._equationBackground.RectTransform);
        tutorial.RegisterObject("MultiplierBar", manager._multiplierBar.GetComponent<RectTransform>()!);
        tutorial.RegisterObject("Difficulty", manager._difficulty.RectTransform.Parent ?? manager._difficulty.RectTransform);
        for (var i = 0; i < manager._answerButtons.Count; i++)
            tutorial.RegisterObject("Answer" + (i + 1), manager._answerButtons[i]._answerButton.RectTransform);
        tutorial.RegisterObject("Answers", AnswersArea(manager));
        tutorial.RegisterRule("CalculiMultiplier", TutorialRulePanel.Template("CalculiMultiplier", "CALCULI_RULE_SPEED_TITLE", "CALCULI_RULE_SPEED_TEXT",
            Icons.Star(White), Theme.Gold));
        tutorial.RegisterRule("CalculiLevels", TutorialRulePanel.Template("CalculiLevels", "CALCULI_RULE_LEVELS_TITLE", "CALCULI_RULE_LEVELS_TEXT",
            Icons.Crown(White, Theme.Pink.Top), Theme.Violet));
        tutorial.LoadSteps(script ?? TutorialScript.LoadContent(ScriptFile));
        return tutorial;
    }

    private static readonly Color White = Color.White;

    // An invisible element spanning the four buttons, to frame them together.
    private static RectTransform AnswersArea(CalculiManager manager)
    {
        var first = manager._answerButtons[0]._answerButton.RectTransform;
        var parent = first.Parent!;
        var area = UIFactory.Create("AnswersArea", parent);
        area.AnchorMin = area.AnchorMax = Vector2.Zero;
        area.Pivot = new Vector2(0.5f, 0.5f);
        area.SizeDelta = new Vector2(952, 626);
        area.AnchoredPosition = new Vector2(540, 1432);
        area.BlocksRaycasts = false;
        return area;
    }
}
