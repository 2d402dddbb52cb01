/*
 * Plays short JSON tutorials through StepPlayerFixture on the headless host and checks how steps
 * advance, end, are skipped or are rejected. The usual path is to build the fixture, which loads
 * the steps, then call Start, drive the tutorial by taps, reported actions or run time, and read
 * StepsShown, the session flag and the events recorded by the bus. The constructor installs the
 * session before a fixture starts, because Start sets the tutorial flag through
 * MatchSession.Current. That session, the time scale and the engine loop are shared static state,
 * which Dispose puts back for the next test.
 */
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Tests.Menus;
using Zorvik.Tutorial;

namespace Zorvik.Tests.Tutorial;

public sealed class StepPlayerTests : AppUiTest
{
    /// <summary>
    /// Names no action to wait for, so a tap ends this step once its text is typed.
    /// </summary>
    private const string Talk = "{\"showDialogue\": true, \"localizedDialogueToShow\": \"CALCULI_TUTO_WELCOME\"}";
    private const string TalkTwo = "{\"showDialogue\": true, \"localizedDialogueToShow\": \"CALCULI_TUTO_READY\"}";
    /// <summary>
    /// Only a reported Button action ends this step; the highlight call lets Target take presses
    /// through the dim layer.
    /// </summary>
    private const string WaitButton = "{\"showDialogue\": true, \"localizedDialogueToShow\": \"CALCULI_TUTO_ANSWER\", \"waitingForAction\": \"Button\", \"functionsOnStep\": [{\"call\": \"HighlightObject\", \"argument\": \"Target\"}]}";
    /// <summary>
    /// Ends by its own timer of 1 second, and names the panel that the fixture registers as "Rule".
    /// </summary>
    private const string Rule = "{\"showRuleInfo\": true, \"ruleToShow\": \"Rule\", \"ruleDuration\": 1, \"showBackground\": true}";

    private readonly TutorialSession _session = new();

    public StepPlayerTests()
    {
        MatchSession.Current = _session;
        // Watching starts before a tutorial runs, so Bus.Count covers the whole test. ToggleInputs
        // carries a bool and needs the typed watch; its value is recorded in the text, as in
        // "ToggleInputs True".
        Bus.Watch(GameEvent.OnEndTutorial).Watch<bool>(GameEvent.ToggleInputs);
    }

    public override void Dispose()
    {
        MatchSession.Current = null;
        // A step may have slowed time, as the skip test does with 0.3, and the scale would carry
        // over into the next test.
        Time.TimeScale = 1f;
        EngineLoop.Reset();
        base.Dispose();
    }

    [Fact]
    public void A_tap_while_the_text_types_completes_it_and_the_next_tap_moves_on()
    {
        var f = new StepPlayerFixture(Host, Talk + "," + TalkTwo);
        f.Start();
        Assert.True(f.Tutorial._textAnimator.IsTyping);
        // The text is still typing, so this tap is spent on completing it and StepsShown stays at
        // 1.
        f.TapBackground();
        Assert.False(f.Tutorial._textAnimator.IsTyping);
        Assert.Equal(1, f.Tutorial.StepsShown);
        Assert.Equal(Zorvik.Engine.Localisation.Localization.Get(GameTutorial.Table, "CALCULI_TUTO_WELCOME"), f.Tutorial._textAnimator.Target!.Content);
        // With the text complete the same tap now opens step 2, which begins typing in turn.
        f.TapBackground();
        Assert.Equal(2, f.Tutorial.StepsShown);
        Assert.True(f.Tutorial._textAnimator.IsTyping);
        Assert.Empty(Problems);
    }

    [Fact]
    public void After_the_last_step_the_flag_is_stored_the_tutorial_flag_cleared_and_the_end_raised_once()
    {
        var f = new StepPlayerFixture(Host, Talk);
        f.Start();
        Assert.True(_session.IsInTutorial);
        f.UntilTyped();
        f.TapBackground();
        // The tap before this one already ended the only step; this extra one must not raise
        // OnEndTutorial a second time.
        f.TapBackground();
        Assert.Equal(1, StoredPrefs.GetInt(StepPlayerFixture.Key));
        Assert.False(_session.IsInTutorial);
        Assert.Equal(1, Bus.Count(GameEvent.OnEndTutorial));
        Assert.False(f.Tutorial.EndedEarly);
        // The fixture sets _hideOnTutorialEnd, and the container gets 0.7 seconds to disappear
        // before it is checked.
        Host.RunSeconds(0.7f);
        Assert.False(f.Tutorial._tutorialContainer.ActiveSelf);
    }

    [Fact]
    public void Taps_during_a_rule_panel_never_advance_and_the_timer_advances_exactly_once()
    {
        var f = new StepPlayerFixture(Host, Rule + "," + Talk + "," + TalkTwo);
        f.Start();
        Assert.True(f.Tutorial.IsRuleShowing);
        for (var i = 0; i < 20; i++) f.TapBackground();
        Assert.Equal(1, f.Tutorial.StepsShown);
        Host.RunUntil(() => !f.Tutorial.IsRuleShowing, 600);
        // The extra half second lets the next step appear and would expose a double advance: the
        // third step exists so that StepsShown could reach 3 instead of 2.
        Host.RunSeconds(0.5f);
        Assert.Equal(2, f.Tutorial.StepsShown);
        Assert.Equal(0, f.Tutorial._ruleContainer.Transform.ChildCount);
    }

    [Fact]
    public void A_step_waiting_for_an_action_ignores_taps_and_other_actions_and_moves_on_once_at_the_action()
    {
        var f = new StepPlayerFixture(Host, WaitButton + "," + Talk + "," + TalkTwo);
        f.Start();
        f.UntilTyped();
        for (var i = 0; i < 5; i++) f.TapBackground();
        // The text is typed, so the five taps had nothing left to complete, and SwapGem is not the
        // awaited action; neither may move the step.
        StepPlayerFixture.Report(WaitForAction.SwapGem);
        Assert.Equal(1, f.Tutorial.StepsShown);
        Assert.True(f.Tutorial.IsWaitingForAction);
        // The framed target takes presses through the dim while the step waits there.
        Assert.Same(f.Target, Zorvik.Engine.UI.UISystem.Raycast(f.Target.Rect.Center));
        StepPlayerFixture.Report(WaitForAction.Button);
        // The first report has already opened step 2, which awaits no action, so this repeat must
        // leave StepsShown at 2.
        StepPlayerFixture.Report(WaitForAction.Button);
        Assert.Equal(2, f.Tutorial.StepsShown);
        Assert.False(f.Tutorial.IsWaitingForAction);
    }

    [Fact]
    public void A_missing_rule_panel_shows_nothing_but_still_waits_its_duration()
    {
        var f = new StepPlayerFixture(Host, "{\"showRuleInfo\": true, \"ruleDuration\": 1}," + Talk);
        f.Start();
        Assert.Equal(0, f.Tutorial._ruleContainer.Transform.ChildCount);
        // The duration is 1 second, yet step 1 still counts at 1.1 seconds and step 2 at 1.7, so
        // the change falls in the short gap after the timer.
        Host.RunSeconds(1.1f);
        Assert.Equal(1, f.Tutorial.StepsShown);
        Host.RunSeconds(0.6f);
        Assert.Equal(2, f.Tutorial.StepsShown);
    }

    [Theory]
    [InlineData("wait")]
    [InlineData("rule")]
    [InlineData("talk")]
    public void Skipping_mid_step_leaves_no_dim_layer_slowed_time_or_locked_input(string kind)
    {
        var step = kind switch { "wait" => WaitButton, "rule" => Rule, _ => Talk };
        // This first step leaves time at 0.3 and inputs locked, so the skip has something to undo
        // whichever kind of step follows it.
        var slow = "{\"showDialogue\": true, \"localizedDialogueToShow\": \"CALCULI_TUTO_BAR\", \"functionsOnStep\": [{\"call\": \"SetTimeScale\", \"argument\": 0.3}, {\"call\": \"ToggleInputs\", \"argument\": \"false\"}]}";
        var f = new StepPlayerFixture(Host, slow + "," + step + "," + TalkTwo);
        f.Start();
        Assert.Equal(0.3f, Time.TimeScale);
        // Without this wait the tap would only complete the text, and the skip would hit step 1
        // instead of the step under test.
        f.UntilTyped();
        f.TapBackground();
        Assert.Equal(2, f.Tutorial.StepsShown);
        EventManager.GetEvent(GameEvent.SkipTutorial).Invoke();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("ToggleInputs True", Bus.Of(GameEvent.ToggleInputs).Last());
        Assert.False(f.Tutorial._dialogueBackground.CatchTouches);
        Assert.True(f.Tutorial.EndedEarly);
        Assert.Equal(1, StoredPrefs.GetInt(StepPlayerFixture.Key));
        Host.RunSeconds(0.8f);
        Assert.False(f.Tutorial._tutorialContainer.ActiveSelf);
        // The point is the one TapBackground uses; a null result shows that no layer is left there
        // to catch touches.
        Assert.Null(Zorvik.Engine.UI.UISystem.Raycast(new System.Numerics.Vector2(540, 120)));
        // A late rule timer or action after the skip moves nothing.
        StepPlayerFixture.Report(WaitForAction.Button);
        // Runs longer than the rule's 1 second, so a timer that survived the skip would fire
        // within this time and raise StepsShown to 3.
        Host.RunSeconds(1.5f);
        Assert.Equal(2, f.Tutorial.StepsShown);
        Assert.Equal(1, Bus.Count(GameEvent.OnEndTutorial));
    }

    [Fact]
    public void A_step_waiting_for_an_action_the_game_can_no_longer_raise_ends_the_tutorial()
    {
        var f = new StepPlayerFixture(Host, WaitButton + "," + Talk);
        f.Start();
        // While CanStillRaise answers true the wait may go on, so a second of idling must not end
        // the tutorial.
        Host.RunSeconds(1f);
        Assert.True(f.Tutorial.IsRunning);
        f.Tutorial.GameCanAnswer = false;
        // The tutorial gives up only after the grace time has passed; the extra 0.1 seconds
        // carries the run safely over that limit.
        Host.RunSeconds(GameTutorial.UnreachableGraceSeconds + 0.1f);
        Assert.False(f.Tutorial.IsRunning);
        Assert.True(f.Tutorial.EndedEarly);
        Assert.Equal(1, Bus.Count(GameEvent.OnEndTutorial));
        Assert.False(_session.IsInTutorial);
    }

    [Fact]
    public void The_end_of_the_match_during_a_wait_ends_the_tutorial()
    {
        var f = new StepPlayerFixture(Host, WaitButton + "," + Talk);
        f.Start();
        EventManager.GetEvent(GameEvent.OnEndGame).Invoke();
        // No frame is stepped after OnEndGame, so the tutorial has to end inside the event call
        // itself.
        Assert.False(f.Tutorial.IsRunning);
        Assert.Equal(1, Bus.Count(GameEvent.OnEndTutorial));
    }

    [Fact]
    public void A_reset_of_the_game_while_the_tutorial_runs_keeps_its_restrictions()
    {
        var f = new StepPlayerFixture(Host, WaitButton + "," + Talk);
        f.Start();
        EventManager.GetEvent(GameEvent.ResetGame).Invoke();
        // Leaves time for a hiding container to vanish, so the checks below would notice a reset
        // that had begun to close the tutorial.
        Host.RunSeconds(0.6f);
        Assert.True(f.Tutorial.IsRunning);
        Assert.True(f.Tutorial._tutorialContainer.ActiveSelf);
        Assert.True(f.Tutorial._dialogueBackground.CatchTouches);
        StepPlayerFixture.Report(WaitForAction.Button);
        Assert.Equal(2, f.Tutorial.StepsShown);
    }

    /// <summary>
    /// Pairs a faulty step with a piece of the message it must cause. "Ghost" and "Nope" fail
    /// because the fixture registers only Target and Rule, and it does so before loading the steps.
    /// The step with an inactive background and no awaited action is refused as one that could
    /// never end.
    /// </summary>
    public static TheoryData<string, string> BadSteps => new()
    {
        { "{\"showDialogue\": true, \"dialogueToShow\": \"x\", \"functionsOnStep\": [\"Explode\"]}", "unknown call 'Explode'" },
        { "{\"showDialogue\": true, \"dialogueToShow\": \"x\", \"objectsToDisplay\": [\"Ghost\"]}", "unknown object 'Ghost'" },
        { "{\"showDialogue\": true, \"dialogueToShow\": \"x\", \"waitingForAction\": \"Fly\"}", "'Fly' is not a known action" },
        { "{\"showRuleInfo\": true, \"ruleToShow\": \"Nope\"}", "unknown rule panel 'Nope'" },
        { "{\"showDialogue\": true, \"dialogueToShow\": \"x\", \"functionsOnStep\": [{\"call\": \"HighlightObject\", \"argument\": \"Ghost\"}]}", "names the unknown object 'Ghost'" },
        { "{\"showDialogue\": true, \"localizedDialogueToShow\": \"NO_SUCH_TEXT\"}", "Tutorial/NO_SUCH_TEXT" },
        { "{\"showDialogue\": true, \"dialogueToShow\": \"x\", \"isBackgroundActive\": false}", "could never end" },
        { "{\"showDialog\": true}", "showDialog is not a known key" },
    };

    [Theory]
    [MemberData(nameof(BadSteps))]
    public void A_bad_authored_step_is_reported_with_file_and_step_and_skipped_while_the_rest_plays(string bad, string expected)
    {
        // The bad step sits between two good ones, so it is step 2 of the file and the player must
        // pass over it.
        var f = new StepPlayerFixture(Host, Talk + "," + bad + "," + TalkTwo, "calculi/bad.json");
        var report = Assert.Single(f.Tutorial.Problems);
        Assert.StartsWith("calculi/bad.json: step 2: ", report);
        Assert.Contains(expected, report);
        Assert.EndsWith("the step is skipped", report);
        Assert.Contains(Problems, p => p.Contains("calculi/bad.json: step 2"));
        // The kept steps carry their numbers from the file, 1 and 3, and are not renumbered after
        // the skip.
        Assert.Equal(new[] { "calculi/bad.json: step 1", "calculi/bad.json: step 3" }, f.Tutorial._tutorialSteps.Select(s => s.Source));
        f.Start();
        f.TapBackground();
        f.TapBackground();
        // One tap completes the text and one advances, so the second step shown is step 3 of the
        // file, with the READY text.
        Assert.Equal(2, f.Tutorial.StepsShown);
        Assert.Equal(Zorvik.Engine.Localisation.Localization.Get(GameTutorial.Table, "CALCULI_TUTO_READY"), f.Tutorial._textAnimator.Target!.Content);
    }

    [Fact]
    public void A_file_that_is_not_a_step_list_leaves_a_tutorial_without_steps_that_ends_at_once()
    {
        var script = TutorialScript.Parse("x/broken.json", "[1, 2");
        Assert.Contains("x/broken.json: not valid JSON", Assert.Single(script.Problems));
        var f = new StepPlayerFixture(Host, "");
        // Replaces the empty list that the fixture loaded with the unreadable script, before Start
        // runs.
        f.Tutorial.LoadSteps(script);
        f.Start();
        Assert.False(f.Tutorial.IsRunning);
        Assert.Equal(1, Bus.Count(GameEvent.OnEndTutorial));
    }
}
