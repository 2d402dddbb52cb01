using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Recording;
using Zorvik.Engine.UI;
using Zorvik.Games;
using Zorvik.Scenes;

namespace Zorvik.Tests.Replay;

/// <summary>Each game, played through the app's scene flow (scene loader, the managers scene with its HUD, the game's
/// scene) with scripted swipes, taps and keys and ended by a give-up through the HUD, is recorded by the session
/// controller and replayed headless from the record alone to the same score, category by category.</summary>
public class GameReplayTests
{
    [Theory]
    [InlineData("bubble", 11)]
    [InlineData("match3", 12)]
    [InlineData("solitaire", 13)]
    [InlineData("runner", 14)]
    [InlineData("calculi", 15)]
    public void AMatchGivenUpThroughTheHudReplaysToTheSameScore(string playName, int scriptSeed)
    {
        var (record, total, categories) = Play(playName, scriptSeed, seconds: 40);
        Assert.True(categories.Any(c => c.Value != 0), $"the scripted {playName} match scored nothing, so it proves little");

        var replayed = MatchReplay.Run(MatchRecord.FromCompressedBytes(record.ToCompressedBytes()));

        Assert.Equal(record.Frames.Count, replayed.Frames);
        Assert.Equal(categories, replayed.Categories);
        Assert.Equal(total, replayed.TotalScore);
    }

    private static (MatchRecord Record, long Total, List<KeyValuePair<string, int>> Categories) Play(string playName, int scriptSeed, float seconds)
    {
        var game = GameList.ByPlayName(playName)!.Config;
        var host = new HeadlessHost(1f / 60f);
        StoredPrefs.ResetInMemory();
        Pool.ResetAll();
        ScoreNumber.ResetGroups();
        Log.ConsoleEnabled = false;
        FontLibrary.LoadMetrics();
        EffectsRandom.InitState(scriptSeed);
        var session = new KeptRecordSession();
        MatchSession.Current = session;
        SceneManager.Register("T_Persistent", _ => new SceneObject("loader").AddComponent(new SceneLoader { _gameplayManagersScene = GameCatalog.GameplayManagers }));
        SceneManager.Register(GameCatalog.GameplayManagers.sceneReference.SceneName, GameplayManagersScene.Build);
        SceneManager.Register(game.sceneReference.SceneName, s => GameScenes.Build(game, s));
        try
        {
            SceneManager.LoadSceneAsync("T_Persistent", 100);
            host.Step(2);
            EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnLoadGame).Invoke(game, false);
            T Find<T>() where T : class => SceneManager.LoadedScenes.SelectMany(s => s.FindAll<T>()).First();
            Assert.True(host.RunUntil(() => SceneManager.LoadedScenes.Any(s => s.FindAll<GameManager>().Count > 0), 600));
            var manager = Find<GameManager>();
            Assert.True(host.RunUntil(() => manager.Recorder != null, 600), "the match did not start");
            var scoring = Find<ScoringManager>();

            // A fixed pseudo-random script of swipes, taps and keys, then a give-up through the HUD.
            ScriptedMatch.RunScript(host, scriptSeed, seconds, () => manager.MatchEnded, Find<Zorvik.Ui.Menus.GameplayUI>()._exitButton);
            Assert.True(host.RunUntil(() => session.Record != null, 600), "the match record was not handed to the session");
            return (session.Record!, scoring.TotalScore, scoring.ScoreDetails.ToList());
        }
        finally
        {
            MatchSession.Current = null;
            foreach (var s in SceneManager.LoadedScenes.ToArray()) SceneManager.UnloadSceneAsync(s);
            host.Step(2);
        }
    }
}
