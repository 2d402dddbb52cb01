using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Tutorial;
using Zorvik.Ui;

namespace Zorvik.Tests.Tutorial;

/// <summary>A step player over a plain canvas with one named target and one rule panel, on authored JSON steps.</summary>
internal sealed class StepPlayerFixture
{
    public const string Key = "TestTutorialCompleted";

    /// <summary>A tutorial whose game can stop answering, with a call that locks the game's input.</summary>
    public sealed class ProbeTutorial : GameTutorial
    {
        public bool GameCanAnswer = true;
        public int Calls;
        protected override void RegisterCalls() => RegisterCall("Count", _ => Calls++);
        protected override bool CanStillRaise(WaitForAction action) => GameCanAnswer;
    }

    public readonly ProbeTutorial Tutorial;
    public readonly RectTransform Target;
    public readonly HeadlessHost Host;

    public StepPlayerFixture(HeadlessHost host, string stepsJson, string file = "test/tutorial.json")
    {
        Host = host;
        var canvas = UICanvas.Create("Game", 0);
        Target = UIFactory.Create("Target", canvas.Root).Place(new Vector2(0.5f, 0.5f), 300, 200, 0, 300);
        Target.Add(new Image { Color = Color.White });
        Target.Add(new Button());
        Tutorial = TutorialOverlay.Build(new ProbeTutorial { _gameTutorialKey = Key, _hideOnTutorialEnd = true });
        Tutorial.RegisterObject("Target", Target);
        Tutorial.RegisterRule("Rule", TutorialRulePanel.Template("Rule", "CALCULI_RULE_SPEED_TITLE", "CALCULI_RULE_SPEED_TEXT", Icons.Star(Color.White), Theme.Gold));
        Tutorial.LoadSteps(TutorialScript.Parse(file, "{\"steps\": [" + stepsJson + "]}"));
        host.Step(2);
    }

    public void Start()
    {
        MatchSession.Current?.SetTutorialState(true);
        EventManager.GetEvent<GameSO>(GameEvent.OnStartTutorial).Invoke(new GameSO("T_Tutorial"));
        Host.Step();
    }

    /// <summary>A tap on the dim background, away from every control.</summary>
    public void TapBackground()
    {
        Host.InputScript.Tap(new Vector2(540, 120));
        Host.Step();
    }

    /// <summary>Runs until the bubble's text is fully typed.</summary>
    public void UntilTyped() => Host.RunUntil(() => !Tutorial._textAnimator.IsTyping, 2000);

    public static void Report(WaitForAction action) => EventManager.GetEvent<WaitForAction>(GameEvent.OnTutorialAction).Invoke(action);
}
