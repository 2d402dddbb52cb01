/*
 * Builds the match-3 scene on a MatchFixture and plays it through scripted pointer input, so tests
 * take the same path as a player. The constructor creates the MatchFixture, then the scene on it,
 * and starts watching the bus; Start must follow before cells are read or swiped. After that
 * FindSwap proposes a move, Swipe or Tap carries it out, and Sent reads the points back from the
 * recorded bus lines.
 */
using System.Numerics;
using Marvendal.Match3;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Tests.Support;

namespace Zorvik.Tests.Match3;

/// <summary>The match-3 scene on the match components of MatchFixture, in practice mode, driven frame by frame.</summary>
internal sealed class Match3Fixture : IDisposable
{
    public readonly MatchFixture Match;
    public readonly Match3Manager Manager;
    public readonly InputReader Input;

    public Match3Fixture()
    {
        Match = new MatchFixture();
        // The root is static, so it is cleared here and again in Dispose to keep one test's object
        // out of the next.
        ScoreNumber.Root = null;
        var content = Match3Scene.Content;
        Manager = Match3Scene.Create(content.Settings, content.Scoring);
        Input = Manager.GetComponent<InputReader>()!;
        Match.Bus.Watch<string, int>(GameEvent.OnAddScore).Watch(GameEvent.OnEndGame).Watch(GameEvent.OnDisplayFinalScore);
    }

    public HeadlessHost Host => Match.Host;
    public Match3Board Board => Manager.Board;

    public void Start(int seed)
    {
        // Seeding comes before SceneReady, so the draws that fill the board follow from the seed.
        PlatformRandom.InitState(seed);
        Match.SceneReady();
        Assert.True(Host.RunUntil(() => Board.BoardInitialized, 600));
        Host.Step();
    }

    public Vector2 Canvas(CellPos c) => Manager._cameraManager.WorldToCanvas(c.Center);

    /// <summary>Swipes from a cell towards a neighbour with the scripted pointer, as a player would.</summary>
    public void Swipe(CellPos from, CellPos dir)
    {
        var a = Canvas(from);
        var b = Canvas(from + dir);
        Host.InputScript.Drag(a, b, 4);
        Host.Step(6);
    }

    public void Tap(CellPos c)
    {
        Host.InputScript.Tap(Canvas(c));
        Host.Step();
    }

    /// <summary>A swap that makes a match on the board as it stands, in cell order, or null.</summary>
    public (CellPos From, CellPos Dir)? FindSwap()
    {
        var b = Board;
        foreach (var p in b.CellOrder)
        {
            // Right and Up are enough: the pair (1,0)-(2,0) is met from (1,0) going right, so
            // looking left from (2,0) would repeat it.
            foreach (var d in new[] { CellPos.Right, CellPos.Up })
            {
                var q = p + d;
                if (!b.CellData.TryGetValue(p, out var pc) || !b.CellData.TryGetValue(q, out var qc) || !pc.CanBeMoved || !qc.CanBeMoved) continue;
                // A usable gem acts when it is swapped, so the pair counts without a line.
                if (pc.ContainingGem!.Usable || qc.ContainingGem!.Usable) return (p, d);
                (pc.ContainingGem, qc.ContainingGem) = (qc.ContainingGem, pc.ContainingGem);
                (pc.ContainingGem.cellPosition, qc.ContainingGem.cellPosition) = (p, q);
                // The gems are swapped in place for this check, positions included, and put back
                // before returning; passing false keeps the check from queuing a match.
                var found = b.CheckForMatch(p, false) || b.CheckForMatch(q, false);
                (pc.ContainingGem, qc.ContainingGem) = (qc.ContainingGem, pc.ContainingGem);
                (pc.ContainingGem.cellPosition, qc.ContainingGem.cellPosition) = (p, q);
                if (found) return (p, d);
            }
        }
        return null;
    }

    /// <summary>The points sent so far to a category.</summary>
    public List<int> Sent(string category) => Match.Bus.Of(GameEvent.OnAddScore)
        .Select(l => l.Split(' ')).Where(p => p[1] == category && p[2] != "0").Select(p => int.Parse(p[2])).ToList();

    public void Dispose()
    {
        ScoreNumber.Root = null;
        Match.Dispose();
    }
}
