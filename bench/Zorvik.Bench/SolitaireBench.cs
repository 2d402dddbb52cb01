/*
 * Measures the solitaire rules on their own and then inside the running game. The rules half
 * builds its seeded tables up front, times the same queries on each one in two rounds and keeps
 * the second round's figures. The frame half plays a scripted match twice through the headless
 * host and reports the second, so loading and compilation mostly fall in the first. Scenes, prefs,
 * the effects random and the log are static engine state shared by both matches, which is why a
 * match resets what it needs on entry and unloads its scenes before returning.
 */
using System.Diagnostics;
using System.Numerics;
using Marvendal.Solitaire;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Scenes;

namespace Zorvik.Bench;

/// <summary>Solitaire benchmarks: the hint search and the six move checks over 10,000 seeded positions (each a dealt
/// table played on for a seeded number of draws and moves), and the frame time of a headless practice match through
/// the real scenes with a card dragged in every frame.</summary>
public static class SolitaireBench
{
    private const int Positions = 10_000;
    private const double TargetMedianMs = 1.0;

    /// <summary>
    /// The rules need a feedback receiver; empty bodies keep scoring display and effects out of the
    /// position set-up and the timed checks.
    /// </summary>
    private sealed class NoFeedback : ISolitaireFeedback
    {
        public void Score(SolitaireScoringSettingsSO.ScoringInfo entry, int points, Vector2? position) { }
        public void Quest(QuestType type, QuestData data) { }
        public void Wave(Pile pile) { }
        public void FirstOnFoundation(Card card, Pile foundation) { }
        public void FoundationCompleted(Pile foundation, Card card) { }
        public void WinDetected() { }
        public void NoMoreMovesDetected() { }
        public void TutorialAction(SolitaireAction action) { }
    }

    /// <summary>Runs both parts and prints their medians.</summary>
    public static void Run()
    {
        Log.ConsoleEnabled = false;
        RulesPart();
        FramePart();
    }

    /// <summary>
    /// Each random choice comes from the one generator made from the seed, so a seed gives the same
    /// table on each run. Adding, dropping or reordering a Range call changes the positions that
    /// follow it, and results stop being comparable with earlier ones.
    /// </summary>
    private static SolitaireRules Position(int seed)
    {
        // Columns stand 150 apart from x = 90 to 990; the foundations start at 540, so they line
        // up with columns 3 to 6.
        var tableau = Enumerable.Range(0, 7).Select(i => new Pile(Pile.PileType.Tableau, Pile.CardArrangement.Waterfall, new Vector2(90 + 150 * i, 590))).ToList();
        var foundations = Enumerable.Range(0, 4).Select(i => new Pile(Pile.PileType.Foundation, Pile.CardArrangement.Stack, new Vector2(540 + 150 * i, 352))).ToList();
        var rules = new SolitaireRules(new Pile(Pile.PileType.Stock, Pile.CardArrangement.Stack, new Vector2(90, 352)),
            new Pile(Pile.PileType.Waste, Pile.CardArrangement.TopThree, new Vector2(240, 352)), tableau, foundations, new SolitaireScoringSettingsSO(), new NoFeedback());
        var rng = new RandomGenerator(seed);
        rules.CreateDeck();
        rules.ResetPiles();
        rules.Shuffle(rng.Range);
        rules.FillStock();
        rules.DealAll();
        // Play on: hinted moves and draws, a seeded number of them, so positions range from fresh deals to late games.
        var steps = rng.Range(0, 80);
        // The drawn number is only an upper limit: the loop also ends on a win, on no more moves
        // or when no hint is found.
        for (var i = 0; i < steps && !rules.NoMoreMoves && !rules.IsWinning; i++)
        {
            var hint = rules.FindValidHint(false);
            if (hint == null) break;
            // A hint that points at the waste pile means drawing, so its card is not used.
            // Otherwise a roll of 0 swaps the hinted move for a draw if the stock has cards, which
            // keeps games from all following the hints.
            if (hint.pile == rules.WastePile) rules.DrawCard();
            else if (rng.Range(0, 4) == 0 && rules.StockPile.HasCards) rules.DrawCard();
            else rules.MoveCard(hint.card, hint.pile);
            // The roll comes last, so a number is taken from the generator only when a refill is
            // possible.
            if (!rules.StockPile.HasCards && rules.WastePile.HasCards && rng.Range(0, 3) == 0) rules.RefillStock();
        }
        return rules;
    }

    private static void RulesPart()
    {
        // ToArray builds all tables before the clock starts; a lazy sequence would deal and play
        // inside the loops.
        var tables = Enumerable.Range(0, Positions).Select(Position).ToArray();
        var samples = new double[Positions];
        var held = 0;
        // Round 0 warms up the code; round 1 overwrites its samples, and only round 1 adds to
        // held, so held cannot exceed Positions.
        for (var round = 0; round < 2; round++)
            for (var i = 0; i < Positions; i++)
            {
                var r = tables[i];
                var start = Stopwatch.GetTimestamp();
                var hint = r.FindValidHint(false);
                // The single | runs all six checks even after one returns true. With || the time
                // would depend on which check succeeded first.
                var any = r.CanMoveToFoundation() | r.CanMoveFromDrawPile() | r.CanRevealCardInTableau() | r.CanMoveToEmptyTableau()
                    | r.CanManeuverInTableau() | r.CanCreateEmptyThenUseIt();
                // Milliseconds times 1000 gives microseconds: 0.004 ms is stored as 4.
                samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000;
                if (round == 1 && (any || hint != null)) held++;
            }
        // Ascending order is what makes the last element the maximum printed below.
        Array.Sort(samples);
        Console.WriteLine($"solitaire bench: hint search and six checks over {Positions} seeded positions ({held} with a move or a hint)");
        Console.WriteLine($"  median {FrameTimes.Percentile(samples, 0.5):F2} us   p95 {FrameTimes.Percentile(samples, 0.95):F2} us   max {samples[^1]:F2} us per position");
    }

    private static void FramePart()
    {
        var errors = 0;
        // Subscribed before the warm-up match, so errors logged in either match reach the report.
        Log.LineWritten += (level, _) => { if (level == LogLevel.Error) errors++; };
        PlayMatch(out _, out _, out _);
        var samples = PlayMatch(out var allocated, out var collections, out var dragged);
        Console.WriteLine($"solitaire bench: one practice match (seed 7), {samples.Length} frames at 60 fps, a card dragged in {dragged} of them");
        FrameTimes.Report(samples, allocated, collections, errors, TargetMedianMs);
    }

    /// <summary>
    /// Plays one match from a cold scene list and returns the time of each frame in milliseconds.
    /// The out values cover only the frame loop, not loading or unloading.
    /// </summary>
    private static double[] PlayMatch(out long allocated, out int collections, out int dragged)
    {
        var host = new HeadlessHost(1f / 60f);
        StoredPrefs.ResetInMemory();
        EffectsRandom.InitState(7);
        // The scenes are registered under their names before anything loads them. The loader scene
        // then gets two frames before the load event is raised.
        SceneManager.Register("Bench_Persistent", _ => new SceneObject("loader").AddComponent(new SceneLoader { _gameplayManagersScene = GameCatalog.GameplayManagers }));
        SceneManager.Register(GameCatalog.GameplayManagers.sceneReference.SceneName, GameplayManagersScene.Build);
        SceneManager.Register(GameCatalog.Solitaire.sceneReference.SceneName, s => GameScenes.Build(GameCatalog.Solitaire, s));
        SceneManager.LoadSceneAsync("Bench_Persistent", 100);
        host.Step(2);
        EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnLoadGame).Invoke(GameCatalog.Solitaire, false);
        host.RunUntil(() => SolitaireManager.Instance is { IsReady: true }, 1200);
        var manager = SolitaireManager.Instance!;
        var game = SceneManager.LoadedScenes.SelectMany(s => s.FindAll<GameManager>()).First();

        // Room for far more than the 600 frames possible, so the list never grows during the loop
        // and adds nothing to the allocation count.
        var samples = new List<double>(12_000);
        var gcBefore = GC.CollectionCount(0);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var frame = 0;
        dragged = 0;
        // Once the match has ended the loop runs 60 frames in all before stopping; otherwise it
        // stops at 600.
        var afterEnd = 0;
        Vector2 grip = default;
        // Ten seconds of dragging the last column's face-up run in circles, picked up again every second.
        while (frame < 600 && afterEnd < 60)
        {
            if (game.MatchEnded) afterEnd++;
            // Each 60-frame cycle presses at 0, moves from 1 to 58 and releases at 59. The card's
            // position is read again at each press.
            var phase = frame % 60;
            if (phase == 0)
            {
                var card = manager.Rules.TableauPiles[6].GetMovableStack()[^1];
                grip = card.Position + new Vector2(0, -70);
                host.InputScript.Press(grip);
            }
            else if (phase == 59) host.InputScript.Release(grip);
            else
            {
                // The angle runs from 0.1 to 5.8 radians, just short of a full turn, on an ellipse
                // 400 wide and 240 high centred 300 from the grip in y.
                var a = phase / 10f;
                host.InputScript.Move(grip + new Vector2(DMath.Cos(a) * 200f, DMath.Sin(a) * 120f + 300f));
            }
            // Input is queued before the clock starts, so a sample holds only the host's step.
            var start = Stopwatch.GetTimestamp();
            host.Step();
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            frame++;
            if (Card.CardAlreadyDragged) dragged++;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        collections = GC.CollectionCount(0) - gcBefore;
        // Iterates over a copy because unloading may change the list; the two steps then let the
        // unloads finish before the next match.
        foreach (var s in SceneManager.LoadedScenes.ToArray()) SceneManager.UnloadSceneAsync(s);
        host.Step(2);
        return samples.ToArray();
    }
}
