/*
 * Checks that the seed, the start data and the input of each frame are enough to reproduce a
 * match's score. PlayRecordedMatch registers the scenes, starts the game through the load event,
 * plays the scripted taps and returns the record with the total and the categories. The tests then
 * pass that record, unchanged or altered, to MatchReplay.Run and compare the results. Preferences,
 * pools, the session and the scenes are static, so the helper resets them before play and clears
 * the session and scenes before a replay runs.
 */
using System.Numerics;
using Zorvik.Calculi;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Recording;
using Zorvik.Scenes;

namespace Zorvik.Tests.Calculi;

/// <summary>A practice match played through the app's scene flow (scene loader, the managers scene with its HUD, the
/// Calculi scene) is recorded by the session controller and replayed headless from the record alone.</summary>
public class CalculiReplayTests
{
    // Right, wrong or no tap after a delay in frames, cycled over the equations.
    private static readonly (char Kind, int Frames)[] Plan = { ('R', 12), ('R', 200), ('W', 50), ('T', 0), ('R', 75), ('W', 9), ('R', 430) };

    /// <summary>
    /// The effects seed and the frame time differ between rows. Run receives neither as an
    /// argument, so the score may not depend on the effects seed, and the frame lengths have to
    /// come from the record.
    /// </summary>
    [Theory]
    [InlineData(7, 1f / 60f)]
    [InlineData(20261224, 1f / 45f)]
    public void ARecordedMatchReplaysToTheSameScoreAndCategories(int effectsSeed, float frameTime)
    {
        var (record, total, categories) = PlayRecordedMatch(effectsSeed, frameTime);
        Assert.True(total != 0, "the scripted match scored nothing, so it proves nothing");

        // The round trip through compressed bytes makes the test fail if packing loses anything
        // the score depends on.
        var replayed = MatchReplay.Run(MatchRecord.FromCompressedBytes(record.ToCompressedBytes()));

        Assert.Equal("Calculi", replayed.Game);
        Assert.Equal(record.Frames.Count, replayed.Frames);
        Assert.Equal(total, replayed.TotalScore);
        Assert.Equal(categories, replayed.Categories);
    }

    [Fact]
    public void AReplayFollowsTheRecordedInputNotTheClaim()
    {
        var (record, total, _) = PlayRecordedMatch(7, 1f / 60f);
        // The same match with every tap taken out scores differently: the replay is driven by the input.
        var untouched = new MatchRecord(record.Seed, record.Game, record.Start,
            record.Frames.Select(f => new RecordedFrame(f.DeltaTime, new InputFrame { PointerPosition = f.PointerPosition })));
        Assert.NotEqual(total, MatchReplay.Run(untouched).TotalScore);
        // Another seed draws other equations, so the recorded taps land on other answers.
        var reseeded = new MatchRecord(record.Seed + 1, record.Game, record.Start, record.Frames);
        Assert.NotEqual(total, MatchReplay.Run(reseeded).TotalScore);
        // A record of a game the library does not know is refused by name.
        var unknown = new MatchRecord(record.Seed, "Chess", record.Start, record.Frames);
        Assert.Contains("Chess", Assert.Throws<InvalidDataException>(() => MatchReplay.Run(unknown)).Message);
    }

    private static (MatchRecord Record, long Total, List<KeyValuePair<string, int>> Categories) PlayRecordedMatch(int effectsSeed, float frameTime)
    {
        var host = new HeadlessHost(frameTime);
        StoredPrefs.ResetInMemory();
        Pool.ResetAll();
        ScoreNumber.ResetGroups();
        Log.ConsoleEnabled = false;
        FontLibrary.LoadMetrics();
        EffectsRandom.InitState(effectsSeed);
        var session = new KeptRecordSession();
        MatchSession.Current = session;
        SceneManager.Register("T_Persistent", _ => new SceneObject("loader").AddComponent(new SceneLoader { _gameplayManagersScene = GameCatalog.GameplayManagers }));
        SceneManager.Register(GameCatalog.GameplayManagers.sceneReference.SceneName, GameplayManagersScene.Build);
        SceneManager.Register(GameCatalog.Calculi.sceneReference.SceneName, s => GameScenes.Build(GameCatalog.Calculi, s));
        try
        {
            SceneManager.LoadSceneAsync("T_Persistent", 100);
            // The loader scene needs to be up before the load event is raised, or nothing would be
            // there to act on it.
            host.Step(2);
            EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnLoadGame).Invoke(GameCatalog.Calculi, false);
            Assert.True(host.RunUntil(() => SceneManager.LoadedScenes.Any(s => s.FindAll<CalculiManager>().Count > 0), 600));
            T Find<T>() where T : class => SceneManager.LoadedScenes.SelectMany(s => s.FindAll<T>()).First();
            var manager = Find<CalculiManager>();
            var game = Find<GameManager>();
            var scoring = Find<ScoringManager>();
            // The loop has no limit of its own: it ends when the match ends, or by the assertion
            // when neither an answer nor the end comes within 5000 frames.
            for (var given = 0; ; given++)
            {
                Assert.True(host.RunUntil(() => manager.IsAwaitingAnswer || game.MatchEnded, 5000));
                if (game.MatchEnded) break;
                var (kind, frames) = Plan[given % Plan.Length];
                // A timeout turn waits for the bar itself, so its frame count in the plan is not
                // used.
                if (kind == 'T') { host.RunUntil(() => !manager.IsAwaitingAnswer || game.MatchEnded, 5000); continue; }
                host.Step(frames);
                // The delay can outlast the equation or the match. 430 frames are about 7.2 s at
                // 60 frames a second but 9.6 s at 45. Such a turn passes without a tap, and the
                // plan moves on.
                if (game.MatchEnded || !manager.IsAwaitingAnswer) continue;
                // For 'R' this finds a button whose answer is right, for 'W' one whose answer is
                // not.
                var button = manager.AnswerButtons.First(b => manager.IsRight(b.AnswerSelected) == (kind == 'R'));
                var c = button._answerButton.RectTransform.Rect.Center;
                host.InputScript.Tap(new Vector2(c.X, c.Y));
                host.Step();
            }
            Assert.True(host.RunUntil(() => session.Record != null, 600), "the match record was not handed to the session");
            // The total and a copy of the categories are taken before the finally block unloads
            // the scenes that hold them.
            return (session.Record!, scoring.TotalScore, scoring.ScoreDetails.ToList());
        }
        finally
        {
            MatchSession.Current = null;
            // Unloading can change the list of loaded scenes, so the loop walks a copy. The frames
            // stepped afterwards let the unloading finish.
            foreach (var s in SceneManager.LoadedScenes.ToArray()) SceneManager.UnloadSceneAsync(s);
            host.Step(2);
        }
    }
}
