using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.Recording;
using Zorvik.Engine.UI;
using Zorvik.Ui.Menus;

namespace Zorvik.Core;

/// <summary>Plays a match headless with a fixed pseudo-random script of swipes, taps and keys over the play area, as a
/// joined match on the given seed, and returns the record the session controller made of it with the score reached.
/// The match ends by its countdown, or earlier by a give-up through the HUD after the given seconds. For load and
/// verification tests and benchmarks; one match at a time per process (the engine's state is static).</summary>
public static class ScriptedMatch
{
    private static readonly Lock OneAtATime = new();

    /// <summary>Plays the game on the seed for up to the given seconds of script (the match's full length or more plays
    /// it to its countdown) and returns the record and the total score.</summary>
    public static (MatchRecord Record, long Score) Play(GameDefinition definition, int seed, int scriptSeed, float seconds)
    {
        ArgumentNullException.ThrowIfNull(definition);
        lock (OneAtATime)
        {
            var previousSession = MatchSession.Current;
            // The loop installs its main-thread context on this thread; the caller's comes back at the end.
            var previousContext = SynchronizationContext.Current;
            var host = new HeadlessHost(1f / 60f);
            var session = new KeptRecordSession(seed);
            try
            {
                StoredPrefs.ResetInMemory();
                Pool.ResetAll();
                ScoreNumber.ResetGroups();
                Log.ConsoleEnabled = false;
                FontLibrary.LoadMetrics();
                EffectsRandom.InitState(scriptSeed);
                MatchSession.Current = session;
                // As the app's session does when it joins a match: the scene's content is built on the match's seed.
                PlatformRandom.InitState(seed);
                var managers = MatchReplay.LoadGame(host, definition, "Scripted");
                EventManager.GetEvent<GameSceneSO>(GameEvent.OnSceneReady).Invoke(definition.Config);
                RunScript(host, scriptSeed, seconds, () => managers.Game.MatchEnded, managers.Hud?._exitButton);
                host.RunUntil(() => session.Record != null, 1200);
                if (session.Record == null) throw new InvalidOperationException($"The scripted {definition.SceneName} match did not end.");
                return (session.Record, managers.Scoring.TotalScore);
            }
            finally
            {
                MatchSession.Current = previousSession;
                EngineLoop.Reset();
                SynchronizationContext.SetSynchronizationContext(previousContext);
            }
        }
    }

    /// <summary>Feeds the host a fixed pseudo-random script of swipes and taps over the play area and the keys the games
    /// read, for up to the given seconds or until the match ends; a match still running then is given up the way a
    /// player does, through the HUD's exit button and the popup's confirm button.</summary>
    public static void RunScript(HeadlessHost host, int scriptSeed, float seconds, Func<bool> matchEnded, Button? exitButton)
    {
        var rng = new Random(scriptSeed);
        Key[] keys = { Key.Left, Key.Right, Key.Up, Key.Down, Key.Space, Key.Enter, Key.H, Key.S };
        var frames = (int)(seconds * 60);
        while (frames > 0 && !matchEnded())
        {
            var from = new Vector2(rng.Next(80, 1000), rng.Next(420, 1750));
            switch (rng.Next(4))
            {
                case 0:
                    var to = from + new Vector2(rng.Next(-220, 221), rng.Next(-220, 221));
                    host.InputScript.Press(from).Drag(from, to, 6).Release(to);
                    host.Step(9);
                    frames -= 9;
                    break;
                case 1:
                    host.InputScript.Press(from).Idle(3).Release(from);
                    host.Step(5);
                    frames -= 5;
                    break;
                case 2:
                    host.InputScript.Key(keys[rng.Next(keys.Length)]);
                    host.Step(1);
                    frames -= 1;
                    break;
            }
            var wait = rng.Next(6, 40);
            host.Step(wait);
            frames -= wait;
        }
        if (matchEnded() || exitButton == null) return;
        Tap(host, exitButton);
        host.Step(60);
        var confirm = SceneManager.LoadedScenes.SelectMany(s => s.FindAll<Button>()).FirstOrDefault(b => b.SceneObject.Name == "Confirm");
        if (confirm != null) Tap(host, confirm);
    }

    private static void Tap(HeadlessHost host, Button button)
    {
        var c = button.RectTransform.Rect.Center;
        host.InputScript.Press(new Vector2(c.X, c.Y)).Idle(2).Release(new Vector2(c.X, c.Y));
        host.Step(4);
    }
}
