/*
 * Tests the in-game overlay together with the match it shows: timer, score, floating numbers,
 * final score screen, give-up popup and tutorial button. Each test builds a HudFixture, calls
 * SceneReady on its match and then acts through bus events, scoring settings or taps. Effects are
 * spread over frames of 0.05 s, so the host is stepped before the texts, colours and visibility
 * are read. The popup also changes the static time scale, which freezes game time while real time
 * goes on.
 */
using Marvendal.Bubble;
using Marvendal.Match3;
using Marvendal.Runner;
using Marvendal.Solitaire;
using Zorvik.Calculi;
using System.Numerics;
using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Tests.Support;
using Zorvik.Ui.Menus;

namespace Zorvik.Tests.Hud;

public class GameplayUITests : IDisposable
{
    /// <summary>
    /// Built inside each test because the timer type varies. Dispose uses a null check for the case
    /// where building it failed.
    /// </summary>
    private HudFixture _f = null!;

    public void Dispose() => _f?.Dispose();

    private static void StartTimer(GameSO g) => EventManager.GetEvent<GameSO>(GameEvent.OnStartTimer).Invoke(g);

    /// <summary>
    /// The value 7 is not handled by either display, and then both timer containers stay hidden
    /// while the score remains visible.
    /// </summary>
    [Theory]
    [InlineData(TimerType.Text, true, false)]
    [InlineData(TimerType.Bar, false, true)]
    [InlineData((TimerType)7, false, false)]
    public void TheTimerShowsAsDigitsOrAsABarOrNotAtAll(TimerType type, bool text, bool bar)
    {
        _f = new HudFixture(0.05f, type);
        _f.Match.SceneReady();
        StartTimer(_f.Match.Game);
        _f.Host.RunSeconds(134.5f); // 45.5 s left
        Assert.True(HudFixture.Shown(_f.Hud._scoreTimerContainer));
        Assert.True(HudFixture.Shown(_f.Hud._score));
        Assert.Equal(text, HudFixture.Shown(_f.Hud._textTimerContainer));
        Assert.Equal(bar, HudFixture.Shown(_f.Hud._barTimerContainer));
        if (text) Assert.Equal("<sprite=\"clock\" index=1> 00:45", _f.Hud._timer.Content);
        // The bar shows the share of time left: 45.5 of 180 seconds is about 0.253.
        if (bar) Assert.Equal(0.253f, _f.Hud._barFill.FillAmount, 3);
    }

    [Fact]
    public void TheScoreFollowsFloatingFormPointsDuringPlay()
    {
        _f = new HudFixture(0.05f);
        _f.Match.SceneReady();
        var calculi = new CalculiScoringSettingsSO { _correctAnswer = new(CalculiScoringCategories.CorrectAnswers, 40) };
        calculi.Initialize();
        // Without an amount the configured 40 is sent; the next call passes 25 itself, so the
        // display reaches 65. The later malus of 100 brings it to -35.
        calculi.SendScore(calculi.CorrectAnswer, new Vector3(540, 900, 0));
        calculi.SendScore(calculi.CorrectAnswer, 25, new Vector3(540, 900, 0));
        _f.Host.RunSeconds(0.4f);
        Assert.Equal("65", _f.Hud._score.Content);
        // A malus turns the score red.
        calculi.SendScore(calculi.WrongAnswerMalus, -100, new Vector3(540, 900, 0));
        _f.Host.RunSeconds(0.4f);
        Assert.Equal("-35", _f.Hud._score.Content);
        Assert.Equal(HudLayout.Danger, _f.Hud._score.Color);
    }

    [Fact]
    public void AForcedUpdateAnimatesTheScoreToTheTotal()
    {
        _f = new HudFixture(0.05f);
        _f.Match.SceneReady();
        var runner = new RunnerScoringSettingsSO { _coin = new(RunnerScoringCategories.Coin, 10) };
        runner.SendScore(runner.Coin, 300);
        // The refresh request goes out a frame after the points, so the second frame is needed to
        // catch the count-up under way. Reading 0 or 300 here would mean it had not begun or had
        // jumped.
        _f.Host.Step(2);
        var midway = _f.Hud.ShownScore;
        Assert.InRange(midway, 1, 299);
        _f.Host.RunSeconds(0.3f);
        Assert.Equal(300, _f.Hud.ShownScore);
    }

    [Fact]
    public void AFloatingNumberGoesUnderTheOverlayAndFliesIntoTheScore()
    {
        _f = new HudFixture(0.05f);
        _f.Match.SceneReady();
        _f.Host.Step(1);
        var calculi = new CalculiScoringSettingsSO { _positiveScoreVFX = ScoreNumberTemplate.Create("points", ScoreNumberTemplate.PositiveColor) };
        var number = calculi.DisplayScore(40, new Vector3(540, 1300, 0))!;
        Assert.Same(_f.Hud._floatingRoot!.Transform, number.Transform.Parent);
        // The target is read before the flight so that the final position can be compared with it
        // exactly.
        var scoreCentre = _f.Hud._score.RectTransform.Rect.Center;
        var release = number.GetComponent<ScoreNumberRelease>()!;
        // Two separate waits, each at most 60 frames or 3 s, tell a number that never takes off
        // from one that never arrives.
        Assert.True(_f.Host.RunUntil(() => release.IsFlying, 60));
        // Becoming inactive marks the return to the pool, which the reuse check at the end depends
        // on.
        Assert.True(_f.Host.RunUntil(() => !number.SceneObject.ActiveSelf, 60), "the number never reached the score");
        Assert.Equal(scoreCentre, new Vector2(number.Position.X, number.Position.Y));
        // The released number is reused by the next display.
        Assert.Same(number, calculi.DisplayScore(5, new Vector3(100, 1300, 0)));
    }

    [Fact]
    public void TheFinalScoreListsTheCategoriesInOrderColouredBySignAndCountsTheTotal()
    {
        _f = new HudFixture(0.05f);
        _f.Match.SceneReady();
        // Initialize lists all five categories at 0, so the screen shows five rows although only
        // two receive points.
        new SolitaireScoringSettingsSO().Initialize();
        var add = EventManager.GetEvent<string, int>(GameEvent.OnAddScore);
        add.Invoke("SCORING_SOLITAIREFOUNDATION", 150);
        add.Invoke("SCORING_LOSTPOINTS", -20);
        _f.Match.Manager.LeaveGame();
        _f.Host.Step(2);
        var screen = _f.Hud._finalScoreScreen;
        Assert.True(HudFixture.Shown(screen));
        Assert.Equal(5, screen.Rows.Count);
        // Row 3 holds the -20 for lost points and row 2 the 150 for the foundation, following the
        // order of the categories.
        Assert.Equal(HudLayout.Danger, screen.Rows[3].Score.Color);
        Assert.Equal(HudLayout.Good, screen.Rows[2].Score.Color);

        // The negative row counts from 0 down to -20, never above 0.
        var seen = new List<long>();
        // The condition is evaluated as frames pass, so it doubles as a sampler that collects the
        // row's value while it counts. The limit of 2000 frames is 100 s, which leaves ample room
        // for all rows to finish.
        Assert.True(_f.Host.RunUntil(() =>
        {
            if (screen.Rows[3].ScoreCount.IsCounting) seen.Add(screen.Rows[3].ScoreCount.Value);
            return screen.IsBoardFinished;
        }, 2000));
        // Without this check the range assertion would pass on an empty list even if the row had
        // never counted.
        Assert.NotEmpty(seen);
        Assert.All(seen, v => Assert.InRange(v, -20, 0));
        Assert.Equal(new[] { "0", "0", "150", "-20", "0" }, screen.Rows.Select(r => r.Score.Content));
        Assert.Equal(new[] { "SCORING_SOLITAIRETABLEAU", "SCORING_SOLITAIREDRAW", "SCORING_SOLITAIREFOUNDATION", "SCORING_LOSTPOINTS", "SCORING_TIMELEFT" },
            screen.Rows.Select(r => r.ScoreTitle.Target!.Content));
        // The total is 150 - 20 = 130.
        Assert.Equal("130", screen._finalScore.Target!.Content);
        Assert.Equal("FINAL_SCORE_TOTAL", screen._finalScoreTitle.Target!.Content);
    }

    [Fact]
    public void TheFinalScoreIsShownOnceEvenWhenAskedTwice()
    {
        _f = new HudFixture(0.05f);
        _f.Match.SceneReady();
        new CalculiScoringSettingsSO().Initialize();
        MatchFixture.Raise(GameEvent.OnDisplayFinalScore);
        _f.Host.Step(3);
        MatchFixture.Raise(GameEvent.OnDisplayFinalScore);
        _f.Host.Step(3);
        // These settings have two categories, so four rows would mean that the second request had
        // filled the screen again. The child count checks the objects in the container as well as
        // the list.
        Assert.Equal(2, _f.Hud._finalScoreScreen.Rows.Count);
        Assert.Equal(2, _f.Hud._finalScoreScreen._scoreDetailsContainer.Transform.ChildCount);
    }

    [Fact]
    public void TheGiveUpPopupPausesTheGameAnimatesOnRealTimeAndConfirmingGivesUp()
    {
        _f = new HudFixture(0.05f);
        _f.Match.Bus.Watch(GameEvent.OnDisplayFinalScore);
        _f.Match.SceneReady();
        StartTimer(_f.Match.Game);
        _f.Host.Step(10);
        _f.Tap(_f.Hud._exitButton);
        var popup = _f.Hud._giveUpPopup!;
        Assert.True(popup.IsOpen);
        // Game time stops as soon as the popup opens, before its animation has run.
        Assert.Equal(0f, Time.TimeScale);
        _f.Host.RunSeconds(0.5f);
        // The open animation ran although game time stands still.
        Assert.Equal(1f, popup._elementToAnimate!.Transform.LocalScale.X, 3);
        Assert.Equal(1f, popup._backgroundToFade!.Alpha, 3);
        // The remaining time is sampled after the animation and again ten frames later, and must
        // be exactly equal.
        var left = _f.Match.Timer.CurrentTimer;
        _f.Host.Step(10);
        Assert.Equal(left, _f.Match.Timer.CurrentTimer);

        _f.Tap(popup._elementToAnimate!.Transform.Find("Cancel")!.SceneObject.GetComponent<Zorvik.Engine.UI.Button>()!);
        // Cancelling closes the popup and restores the time scale at once, but the object is
        // hidden only after the closing animation, hence the half second before the visibility
        // check.
        Assert.False(popup.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        _f.Host.RunSeconds(0.5f);
        Assert.False(HudFixture.Shown(popup));

        // The popup is opened a second time, which also shows that cancelling left the exit button
        // usable.
        _f.Tap(_f.Hud._exitButton);
        _f.Host.RunSeconds(0.5f);
        _f.Tap(popup._elementToAnimate!.Transform.Find("Confirm")!.SceneObject.GetComponent<Zorvik.Engine.UI.Button>()!);
        _f.Host.Step(3);
        // Confirming has to restore the time scale too, since the final score screen follows and a
        // scale of 0 would carry over.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, _f.Match.Bus.Count(GameEvent.OnDisplayFinalScore));
        Assert.True(HudFixture.Shown(_f.Hud._finalScoreScreen));
        Assert.Equal(new[] { "start5", "end555", "quit55" }, _f.Match.Sink.Tokens);
        // With the match given up, the exit button is disabled so that the popup cannot be opened
        // over the final score.
        Assert.False(_f.Hud._exitButton.IsInteractable());
    }

    [Fact]
    public void InATutorialTheSkipButtonReplacesTheExitButtonAndSkips()
    {
        _f = new HudFixture(0.05f);
        AnalyticsEventName.TutorialSkipEvent = "skip77";
        _f.Match.Bus.Watch(GameEvent.SkipTutorial);
        // Tutorial mode is set before the scene is announced ready, so the overlay starts with the
        // skip button and without the timer.
        _f.Match.Session.SetTutorialState(true);
        _f.Match.SceneReady();
        Assert.True(HudFixture.Shown(_f.Hud._skipTutorialButton));
        Assert.False(HudFixture.Shown(_f.Hud._exitButton));
        Assert.False(HudFixture.Shown(_f.Hud._textTimerContainer));
        _f.Tap(_f.Hud._skipTutorialButton);
        // Only SkipTutorial is watched, so this proves that the tap raised it exactly once, not
        // that no other event occurred.
        Assert.Equal(new[] { "SkipTutorial" }, _f.Match.Bus.Lines);
        Assert.Equal(new[] { "skip77" }, _f.Match.Sink.Tokens);
    }

    [Fact]
    public void TheFinalScoreButtonReturnsToTheMenuWithTheLoadingScreen()
    {
        _f = new HudFixture(0.05f);
        _f.Match.Bus.Watch<GameSceneSO, bool>(GameEvent.OnLoadMenu);
        _f.Match.SceneReady();
        _f.Match.Manager.LeaveGame();
        // Twenty frames, one second, give the final score screen time to appear before its button
        // is tapped.
        _f.Host.Step(20);
        _f.Tap(_f.Hud._finalScoreScreen._returnButton!);
        Assert.Equal(new[] { "OnLoadMenu T_Menu True" }, _f.Match.Bus.Lines);
    }

    [Fact]
    public void ASecondOverlayDoesNotReplaceTheLiveOneButTheNextScenesOverlayDoes()
    {
        _f = new HudFixture(0.05f);
        var first = _f.Hud;
        var second = HudLayout.Build(_f.Match.Scoring, _f.Match.Manager, _f.Menu);
        // The second overlay is built while the first is alive, so Instance keeps pointing to the
        // first.
        Assert.Same(first, GameplayUI.Instance);
        SceneObject.Destroy(first.SceneObject);
        // A frame is run after Destroy before Instance is expected to be null.
        _f.Host.Step(1);
        Assert.Null(GameplayUI.Instance);
        var third = HudLayout.Build(_f.Match.Scoring, _f.Match.Manager, _f.Menu);
        Assert.Same(third, GameplayUI.Instance);
        // The second overlay was not destroyed, yet it does not move up when the first goes; the
        // place is taken by the one built afterwards.
        Assert.NotSame(second, GameplayUI.Instance);
    }
}
