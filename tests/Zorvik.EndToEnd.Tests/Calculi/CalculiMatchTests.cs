/*
 * Plays one complete Calculi match in a headless host and checks the game's score against a tally
 * kept by the test itself. The scenes are registered, the loader brings up the gameplay managers
 * and the game, and then a loop answers equation after equation as Plan dictates. For each answer
 * the loop predicts level, multiplier, gain or loss from the shipped settings, and it compares the
 * level before the next answer and the totals at the end. Events, scenes and random sources are
 * static state, so they are set up first and the subscriptions and scenes are released in the
 * finally block.
 */
using System.Numerics;
using Zorvik.Calculi;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Scenes;
using Zorvik.Ui.Menus;

namespace Zorvik.Tests.Calculi;

/// <summary>A whole 180-second practice match through the real scene flow: the scene loader, the gameplay managers
/// scene with the HUD, and the Calculi scene, answered by taps on the buttons.</summary>
public class CalculiMatchTests
{
    // What each equation gets, in a cycle: a right or wrong tap after a delay in seconds, or no answer (T). The delays
    // keep clear of the steps of the bar (fills 0.8, 0.6, ...) for the durations of the shipped templates.
    private static readonly (char Kind, float Delay)[] Plan =
    {
        ('R', 0.2f), ('R', 4.5f), ('W', 1f), ('T', 0), ('R', 1.3f), ('W', 0.2f), ('W', 2f), ('R', 7.5f), ('R', 2.7f),
    };

    [Fact]
    public void APracticeMatchScoresEveryAnswerByLevelAndMultiplierAndEndsAfter180Seconds()
    {
        var host = new HeadlessHost();
        StoredPrefs.ResetInMemory();
        Pool.ResetAll();
        Log.ConsoleEnabled = false;
        // A practice match draws its seed from the effects source; fixing it makes the run repeatable.
        EffectsRandom.InitState(20261222);
        SceneManager.Register("T_Persistent", _ => new SceneObject("loader").AddComponent(new SceneLoader { _gameplayManagersScene = GameCatalog.GameplayManagers }));
        SceneManager.Register(GameCatalog.GameplayManagers.sceneReference.SceneName, GameplayManagersScene.Build);
        SceneManager.Register(GameCatalog.Calculi.sceneReference.SceneName, s => GameScenes.Build(GameCatalog.Calculi, s));
        var timeouts = 0;
        var finalScores = 0;
        // Held in variables because Unsubscribe in the finally block needs the same delegate
        // instances.
        Action onTimeout = () => timeouts++;
        Action onFinal = () => finalScores++;
        EventManager.GetEvent(GameEvent.OnEquationTimeout).Subscribe(onTimeout);
        EventManager.GetEvent(GameEvent.OnDisplayFinalScore).Subscribe(onFinal);
        try
        {
            SceneManager.LoadSceneAsync("T_Persistent", 100);
            host.Step(2);
            EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnLoadGame).Invoke(GameCatalog.Calculi, false);
            T Find<T>() where T : class => SceneManager.LoadedScenes.SelectMany(s => s.FindAll<T>()).First();
            Assert.True(host.RunUntil(() => SceneManager.LoadedScenes.Any(s => s.FindAll<CalculiManager>().Count > 0), 600));
            var manager = Find<CalculiManager>();
            var game = Find<GameManager>();
            var scoring = Find<ScoringManager>();
            var levels = CalculiScene.Content.Levels;
            var entries = CalculiScene.Content.Settings.MultiplierEntries;
            var down = CalculiScene.Content.Settings.LevelDownConsecutiveWrongAnswers;

            // The test's own tally: level counts from 1, run is the current streak of misses,
            // correct and lost are point sums, and given also picks the next Plan entry.
            int level = 1, run = 0, correct = 0, lost = 0, given = 0;
            while (true)
            {
                Assert.True(host.RunUntil(() => manager.IsAwaitingAnswer || game.MatchEnded, 3000), "no equation became answerable");
                if (game.MatchEnded) break;
                Assert.Equal(level, manager.CurrentLevel);
                // Plan has nine entries, so the tenth equation (given = 9) starts again at the
                // first.
                var (kind, delay) = Plan[given % Plan.Length];
                var duration = manager.CurrentEquation!.equationDuration;
                if (kind == 'T')
                {
                    var before = timeouts;
                    host.RunUntil(() => timeouts > before || game.MatchEnded, 3000);
                    // No new timeout means the match ended while waiting, so this equation costs
                    // nothing and is not counted. A real timeout falls through to the wrong-answer
                    // bookkeeping.
                    if (timeouts == before) break;
                }
                else
                {
                    // Converts the delay to whole frames at 60 per second. The small subtraction
                    // absorbs float error: 0.2 s must give 12 frames, not 13 because the product
                    // came out a hair above 12.
                    var frames = (int)MathF.Ceiling(delay * 60 - 1e-3f);
                    host.Step(frames);
                    if (game.MatchEnded) break;
                    var fill = 1f - frames / 60f / duration;
                    // The multiplier drops by one for each step the bar has reached. On a
                    // 10-second equation, a tap after 4.5 s leaves a fill of 0.55, which is past
                    // 0.8 and 0.6, so two are taken off.
                    var multiplier = CalculiSettingsSO.StartMultiplier - entries.Count(e => fill <= e);
                    var button = manager.AnswerButtons.First(b => manager.IsRight(b.AnswerSelected) == (kind == 'R'));
                    var c = button._answerButton.RectTransform.Rect.Center;
                    host.InputScript.Tap(new Vector2(c.X, c.Y));
                    host.Step();
                    Assert.False(manager.IsAwaitingAnswer);
                    if (kind == 'R')
                    {
                        // Points use the level the equation was asked at, so they are added before
                        // the level rises. LevelsAvailable is zero-based, hence level - 1.
                        correct += multiplier * levels.LevelsAvailable[level - 1].score;
                        level = Math.Min(level + 1, levels.LevelsAvailable.Count);
                        run = 0;
                        given++;
                        continue;
                    }
                }
                // The level drops before the malus is read: if a miss at level 3 completes the
                // streak, the malus of level 2 is charged. Level 1 is the floor, and the streak
                // restarts either way.
                if (++run == down) { level = Math.Max(level - 1, 1); run = 0; }
                lost += levels.LevelsAvailable[level - 1].malus;
                given++;
            }

            host.RunSeconds(1f);
            Assert.InRange(Time.GameTime, 180, 200);
            // Twenty answers means Plan was run through at least twice, so every kind of answer
            // has been exercised.
            Assert.True(given >= 20, $"only {given} equations were answered");
            Assert.Equal(1, finalScores);
            var details = scoring.ScoreDetails.ToDictionary(p => p.Key, p => p.Value);
            Assert.Equal(new[] { "SCORING_CALCULICORRECT", "SCORING_CALCULIWRONG" }, scoring.ScoreDetails.Select(p => p.Key));
            Assert.Equal(correct, details["SCORING_CALCULICORRECT"]);
            // The tally adds up maluses as a loss, while the scoring keeps them as a negative
            // entry, hence the sign.
            Assert.Equal(-lost, details["SCORING_CALCULIWRONG"]);
            Assert.Equal(correct - lost, scoring.TotalScore);
            Assert.True(Find<GameplayUI>().FinalScoreShown);
            // Nothing starts after the end: the buttons stay locked and no equation is drawn.
            var equation = manager.GeneratedEquation;
            host.RunSeconds(10f);
            Assert.Equal(equation, manager.GeneratedEquation);
            Assert.All(manager.AnswerButtons, b => Assert.False(b.IsPressable));
        }
        finally
        {
            EventManager.GetEvent(GameEvent.OnEquationTimeout).Unsubscribe(onTimeout);
            EventManager.GetEvent(GameEvent.OnDisplayFinalScore).Unsubscribe(onFinal);
            // Walks a copy, because unloading changes the set of loaded scenes. The two steps
            // afterwards give the unloading frames to run in.
            foreach (var s in SceneManager.LoadedScenes.ToArray()) SceneManager.UnloadSceneAsync(s);
            host.Step(2);
        }
    }
}
