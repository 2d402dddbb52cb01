namespace Zorvik.Tutorial;

/// <summary>One authored step of a tutorial: what it shows (dialogue, dim background, rule panel, objects), the calls
/// it makes into the game's tutorial code when it starts, and what ends it (a tap, the rule timer or an action).</summary>
public sealed class GameTutorialStep
{
    /// <summary>Seconds a rule panel stays when the step does not say.</summary>
    public const float DefaultRuleDuration = 2f;

    /// <summary>True when the step shows the dialogue bubble.</summary>
    public bool showDialogue;
    /// <summary>Text of the bubble as written (used when no localised entry is named).</summary>
    public string dialogueToShow = "";
    /// <summary>Localised entry of the bubble's text, "KEY" of the Tutorial table or "Table/KEY"; null for none.</summary>
    public string? localizedDialogueToShow;
    /// <summary>True when the dim background catches touches during this step.</summary>
    public bool isBackgroundActive = true;
    /// <summary>True when the step shows a timed rule panel.</summary>
    public bool showRuleInfo;
    /// <summary>Seconds the rule panel stays before the step moves on.</summary>
    public float ruleDuration = DefaultRuleDuration;
    /// <summary>Name of the rule panel's template, or null for none.</summary>
    public string? ruleToShow;
    /// <summary>Keeps the dim background while a rule panel is shown or the bubble is hidden.</summary>
    public bool showBackground;
    /// <summary>Names of the objects shown during the step.</summary>
    public List<string> objectsToDisplay = new();
    /// <summary>How those objects appear.</summary>
    public TransitionStyle transitionStyle = TransitionStyle.Scale;
    /// <summary>The action that ends the step, or None.</summary>
    public WaitForAction waitingForAction = WaitForAction.None;
    /// <summary>Calls run when the step starts, in order.</summary>
    public List<TutorialCall> functionsOnStep = new();

    /// <summary>Where the step was authored ("calculi/tutorial.json: step 3"), for reports.</summary>
    public string Source { get; set; } = "";

    /// <summary>True when the step ends by its rule timer or an awaited action, never by a tap.</summary>
    public bool IsTimedOrWaiting => showRuleInfo || waitingForAction != WaitForAction.None;
}
