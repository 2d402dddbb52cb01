/*
 * Plays the Calculi tutorial in a headless host and checks its steps, its equations and the real
 * match that follows. The constructor loads the texts and builds the screen and the tutorial, and
 * StartTutorial seeds the random generator and opens the scene in tutorial mode. PlayStep then
 * advances the script with scripted taps, while tests about timing tap by hand. Results are read
 * from the manager, the tutorial and the events watched on the match bus. The static texts, log
 * listener and ScoreNumber.Root are put back in Dispose.
 */
using System.Numerics;
using Zorvik.Calculi;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.Recording;
using Zorvik.Games;
using Zorvik.Settings;
using Zorvik.Tests.Support;
using Zorvik.Tutorial;

namespace Zorvik.Tests.Tutorial;

/// <summary>The Calculi screen and its tutorial on the match components, in tutorial mode, with the app's texts.</summary>
public sealed class CalculiTutorialTests : IDisposable
{
    private readonly MatchFixture _match;
    private readonly CalculiManager _manager;
    private readonly CalculiGameTutorial _tutorial;
    private readonly List<string> _problems = new();
    private readonly Action<LogLevel, string> _capture;
    private readonly GameSO _calculi = GameList.ByPlayName("calculi")!.Config;

    public CalculiTutorialTests()
    {
        _match = new MatchFixture();
        Localization.Reset();
        LanguageStartup.ForcedLanguage = null;
        Localization.Load(LanguageStartup.ContentDirectory);
        _capture = (level, line) => { if (level == LogLevel.Error) _problems.Add(line); };
        // Added before the screen is built, so errors from loading and building count too; the
        // same delegate is removed in Dispose.
        Log.LineWritten += _capture;
        var content = CalculiContent.LoadDefault();
        ScoreNumber.Root = null;
        _manager = CalculiScreen.Build(content.Settings, content.Levels, CalculiScene.CreateScoring(), "Difficulty : {0}");
        _tutorial = CalculiGameTutorial.Build(_calculi, _manager, content);
        // Bus.Of and Bus.Count are asked about these events, so they are watched before the
        // tutorial starts. An empty result then means the event was not raised.
        _match.Bus.Watch<GameSO>(GameEvent.OnStartGame).Watch(GameEvent.OnEndTutorial).Watch(GameEvent.OnDisplayFinalScore)
            .Watch<EquationSettingsSO>(GameEvent.OnStartEquationTimer).Watch<WaitForAction>(GameEvent.OnTutorialAction);
        _match.Host.Step(2);
    }

    public void Dispose()
    {
        Log.LineWritten -= _capture;
        ScoreNumber.Root = null;
        Localization.Reset();
        _match.Dispose();
    }

    private HeadlessHost Host => _match.Host;

    /// <summary>
    /// The seed and the tutorial flag have to be in place before SceneReady. Scripts of a test's
    /// own are loaded before this call.
    /// </summary>
    private void StartTutorial(int seed = 7)
    {
        PlatformRandom.InitState(seed);
        _match.Session.SetTutorialState(true);
        _match.SceneReady();
        Host.Step();
    }

    private void Tap(Vector2 p)
    {
        Host.InputScript.Tap(p);
        Host.Step();
    }

    /// <summary>
    /// Goes through the pointer and the UI instead of calling the button, so a covered or locked
    /// button shows up as a tap without effect.
    /// </summary>
    private void TapButton(AnswerButton b) => Tap(b._answerButton.RectTransform.Rect.Center);

    /// <summary>
    /// Looked up anew on each read, as the answers change with the equation. It throws when no
    /// button holds a right answer, so read it only while an equation is set.
    /// </summary>
    private AnswerButton RightButton => _manager.AnswerButtons.First(b => _manager.IsRight(b.AnswerSelected));

    /// <summary>Plays one step as a player would: taps through a dialogue, answers when asked, waits out a rule.</summary>
    private void PlayStep()
    {
        // The step has ended when this count changes or the tutorial stops; the last step shows
        // itself only by the stop.
        var shown = _tutorial.StepsShown;
        var step = _tutorial._currentStep!;
        if (step.waitingForAction == WaitForAction.Button)
        {
            // The equation has to finish appearing before its buttons take a press, so tapping
            // earlier would be lost.
            Assert.True(Host.RunUntil(() => _manager.IsAwaitingAnswer, 1200), $"{step.Source}: the buttons never became pressable");
            // Taken before the tap, so a failure can name what lay on top of the button at that
            // moment. The message below is built on success too, so RightButton is read once more
            // after the answer.
            var hit = Zorvik.Engine.UI.UISystem.Raycast(RightButton._answerButton.RectTransform.Rect.Center);
            TapButton(RightButton);
            Assert.True(_tutorial.StepsShown != shown, $"hit {hit?.SceneObject.Name} {hit?.Rect} at {RightButton._answerButton.RectTransform.Rect.Center} pressable {RightButton.IsPressable}");
        }
        else if (step.showRuleInfo) Host.RunUntil(() => _tutorial.StepsShown != shown || !_tutorial.IsRunning, 1200);
        else
            for (var i = 0; i < 10 && _tutorial.StepsShown == shown && _tutorial.IsRunning; i++)
            {
                // A dialogue can need more than one tap, so up to ten are tried. The count is
                // checked before each round, so no further tap reaches the next step.
                Host.Step(10);
                Tap(new Vector2(540, 60));
            }
        Assert.True(_tutorial.StepsShown != shown || !_tutorial.IsRunning, $"{step.Source} did not end");
    }

    /// <summary>
    /// Several seeds, because the first equation must come out the same whatever the random
    /// generator draws.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12345)]
    public void The_first_equation_puts_its_result_on_the_first_button_and_waits_for_the_tutorial_to_allow_answers(int seed)
    {
        StartTutorial(seed);
        // Two taps finish the first dialogue, which brings the count from 1 to 2.
        Tap(new Vector2(540, 60));
        Tap(new Vector2(540, 60));
        Assert.Equal(2, _tutorial.StepsShown);
        Host.RunUntil(() => !_manager.IsShowingTutorialEquation, 600);
        Assert.Equal("tutorial-result", _manager.CurrentEquation!.name);
        Assert.Equal("3+4", _manager.GeneratedEquation);
        // 3+4 gives 7, and it has to sit on the first button. The other three answers must differ
        // from it and from each other.
        Assert.Equal("7", _manager.AnswerButtons[0].AnswerSelected);
        Assert.Same(_manager.AnswerButtons[0], _manager.RightButton);
        Assert.Equal(4, _manager.AnswerButtons.Select(b => b.AnswerSelected).Distinct().Count());
        // The equation is complete but no button takes a press yet, and no countdown for it has
        // started.
        Assert.All(_manager.AnswerButtons, b => Assert.False(b.IsPressable));
        Assert.Empty(_match.Bus.Of(GameEvent.OnStartEquationTimer));
    }

    [Fact]
    public void An_answer_reports_the_button_action_and_shows_no_other_equation_by_itself()
    {
        StartTutorial();
        // Two taps for each of two dialogues: the count goes from 1 to 3, the step that asks for
        // an answer.
        Tap(new Vector2(540, 60));
        Tap(new Vector2(540, 60));
        Tap(new Vector2(540, 60));
        Tap(new Vector2(540, 60));
        Assert.Equal(3, _tutorial.StepsShown);
        Assert.True(Host.RunUntil(() => _manager.IsAwaitingAnswer, 600));
        var text = _manager._equation._text.Content;
        // The third button is tapped without asking whether it is right, since the step waits for
        // a press and not for a correct answer.
        TapButton(_manager.AnswerButtons[2]);
        Assert.Equal(new[] { "OnTutorialAction Button" }, _match.Bus.Of(GameEvent.OnTutorialAction));
        Assert.Equal(4, _tutorial.StepsShown);
        // Five seconds without input: the same equation must stay on screen, closed to answers,
        // until the script shows another.
        Host.RunSeconds(5);
        Assert.Equal(text, _manager._equation._text.Content);
        Assert.False(_manager.IsAwaitingAnswer);
        Assert.Empty(_match.Bus.Of(GameEvent.OnStartEquationTimer));
    }

    /// <summary>
    /// Runs the same checks on a finished and on a skipped tutorial; only the step count and
    /// EndedEarly differ.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tutorial_plays_from_first_to_last_step_or_is_skipped_and_is_never_recorded_or_saved_as_a_match(bool skip)
    {
        // A match is joined first, so the missing recorder and saved key in the loop come from
        // tutorial mode and not from there being no match.
        _match.JoinMatch(seed: 4242);
        StartTutorial();
        var steps = _tutorial._tutorialSteps.Count;
        // The number of steps in the shipped script. It has to be changed along with the script,
        // while the comparisons further down follow the loaded list.
        Assert.Equal(12, steps);
        Assert.Empty(_tutorial.Problems);
        while (_tutorial.IsRunning)
        {
            Assert.Null(_match.Manager.Recorder);
            Assert.Null(MatchRecorder.Active);
            Assert.False(StoredPrefs.HasKey(MatchRecordKeys.LastMatchOngoingKey));
            // The skip is sent while step 7 is on show and before it is played, so the count stays
            // at 7.
            if (skip && _tutorial.StepsShown == 7)
            {
                EventManager.GetEvent(GameEvent.SkipTutorial).Invoke();
                break;
            }
            PlayStep();
        }
        Assert.Equal(skip ? 7 : steps, _tutorial.StepsShown);
        Assert.Equal(skip, _tutorial.EndedEarly);
        // A skipped tutorial is marked as completed as well.
        Assert.Equal(1, StoredPrefs.GetInt(_calculi.TutorialCompletedSettingKey!));
        Assert.False(_match.Session.IsInTutorial);
        Assert.Equal(1, _match.Bus.Count(GameEvent.OnEndTutorial));
        // An end of the game raised under the tutorial shows no final score and saves nothing.
        EventManager.GetEvent(GameEvent.OnEndGame).Invoke();
        Host.Step(3);
        Assert.Empty(_match.Bus.Of(GameEvent.OnDisplayFinalScore));
        // The match must not start right away; the same event is expected once after the restart
        // delay.
        Assert.Empty(_match.Bus.Of(GameEvent.OnStartGame));
        Assert.All(_manager.AnswerButtons, b => Assert.False(b.IsPressable));

        // The real match follows two real seconds later, recorded from its own start, from score 0.
        Host.RunSeconds(GameManager.TutorialRestartDelaySeconds + 0.2f);
        Assert.Single(_match.Bus.Of(GameEvent.OnStartGame));
        Assert.NotNull(_match.Manager.Recorder);
        Assert.Equal(1, StoredPrefs.GetInt(MatchRecordKeys.LastMatchOngoingKey));
        Assert.Equal(0, _match.Scoring.TotalScore);
        // Later than the other checks, because the tutorial's container may still be active when
        // the match starts, and the first equation timer needs time to begin.
        Host.RunSeconds(1.5f);
        Assert.False(_tutorial._tutorialContainer.ActiveSelf);
        Assert.NotEmpty(_match.Bus.Of(GameEvent.OnStartEquationTimer));
        Assert.Empty(_problems);
    }

    /// <summary>
    /// Guards against the tutorial leaving something behind, such as used random numbers or score,
    /// that changes the real match. The replay has no tutorial before it, so its score would then
    /// differ.
    /// </summary>
    [Fact]
    public void The_match_played_after_the_tutorial_replays_from_its_record_to_the_same_score()
    {
        // A cash entry's first Calculi match: the guided first play, then the real match, whose record the server replays
        // in a fresh scene with no tutorial before it.
        _match.JoinMatch(seed: 4242);
        StartTutorial();
        while (_tutorial.IsRunning) PlayStep();
        Host.RunSeconds(GameManager.TutorialRestartDelaySeconds + 0.2f);
        Assert.NotNull(_match.Manager.Recorder);
        // Up to twelve right answers, fewer if the match ends first. The rest of the countdown
        // runs out without input.
        for (var answered = 0; answered < 12 && !_match.Manager.MatchEnded; answered++)
        {
            Assert.True(Host.RunUntil(() => _manager.IsAwaitingAnswer, 1200), "no equation became answerable");
            Host.Step(8);
            TapButton(RightButton);
        }
        Assert.True(Host.RunUntil(() => _match.Manager.MatchEnded, 200 * 60), "the countdown did not end the match");
        Host.Step(3);
        var record = _match.Session.LastMatchRecord!;
        var score = _match.Scoring.TotalScore;
        // Without this, two scores of 0 would pass the comparison below.
        Assert.True(score > 0);

        // The record goes to compressed bytes and back first, so a value lost in that form would
        // also change the replayed score.
        var replayed = MatchReplay.Run(MatchRecord.FromCompressedBytes(record.ToCompressedBytes()), GameList.ByPlayName("calculi"));

        Assert.Equal(score, replayed.TotalScore);
    }

    /// <summary>
    /// The script shows an equation but has no call that lets the buttons take a press, so the
    /// awaited answer cannot come. The tutorial has to notice this by itself.
    /// </summary>
    [Fact]
    public void A_step_waiting_for_an_answer_that_can_never_be_given_ends_the_tutorial_cleanly()
    {
        var script = TutorialScript.Parse("calculi/stuck.json", """
            {"steps": [
              {"showDialogue": true, "dialogueToShow": "Answer!", "waitingForAction": "Button",
               "functionsOnStep": [{"call": "DisplayFirstEquation", "argument": "tutorial-result"}]},
              {"showDialogue": true, "dialogueToShow": "Never shown"}
            ]}
            """);
        _tutorial.LoadSteps(script);
        StartTutorial();
        // No taps are sent: the end must come from the tutorial, at step 1 and with the second
        // dialogue unseen. The real match still follows.
        Host.RunSeconds(3);
        Assert.False(_tutorial.IsRunning);
        Assert.True(_tutorial.EndedEarly);
        Assert.Equal(1, _tutorial.StepsShown);
        Host.RunSeconds(GameManager.TutorialRestartDelaySeconds + 0.2f);
        Assert.Single(_match.Bus.Of(GameEvent.OnStartGame));
    }

    [Fact]
    public void A_step_naming_an_unknown_template_or_an_action_calculi_never_reports_is_skipped()
    {
        // Emptied first, so that only this script's problems are counted. The steps are checked
        // while loading, without starting the tutorial.
        _tutorial.Problems.Clear();
        _tutorial.LoadSteps(TutorialScript.Parse("calculi/bad.json", """
            {"steps": [
              {"showDialogue": true, "dialogueToShow": "a", "functionsOnStep": [{"call": "DisplayFirstEquation", "argument": "no-such-template"}]},
              {"showDialogue": true, "dialogueToShow": "b", "waitingForAction": "LaunchBubble"},
              {"showDialogue": true, "dialogueToShow": "c"}
            ]}
            """));
        // One problem for each of the two bad steps, which are dropped; the third step is the one
        // left.
        Assert.Equal(2, _tutorial.Problems.Count);
        Assert.Contains("calculi/bad.json: step 1: call 'DisplayFirstEquation' names the unknown equation template 'no-such-template'", _tutorial.Problems[0]);
        Assert.Contains("calculi/bad.json: step 2: waits for the action 'LaunchBubble', which this game never reports", _tutorial.Problems[1]);
        Assert.Single(_tutorial._tutorialSteps);
    }
}
