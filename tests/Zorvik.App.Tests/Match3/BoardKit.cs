using System.Numerics;
using Marvendal.Match3;
using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Tests.Match3;

/// <summary>Records what a board tells the world.</summary>
internal sealed class RecordingListener : IBoardListener
{
    public readonly List<(Match3ScoringCategories Category, int Amount)> Scores = new();
    public readonly List<QuestData> Quests = new();
    public readonly List<bool> Toggles = new();
    public int Vibrations;

    public void SendScore(ScoringSettingsSO<Match3ScoringCategories>.ScoringInfo info, int amount, Vector2 world) => Scores.Add((info.scoringCategory, amount));
    public void TrackQuest(QuestData item) => Quests.Add(item);
    public void ToggleInputs(bool state) => Toggles.Add(state);
    public void Vibrate() => Vibrations++;
    public void Effect(BoardEffect effect, Vector2 world, Gem? attachedTo = null) { }
    public void Log(string line) { }

    public int[] Of(Match3ScoringCategories c) => Scores.Where(s => s.Category == c).Select(s => s.Amount).ToArray();
}

/// <summary>Boards written as rows for tests: digits are gems of that kind, '#' an empty cell to be generated,
/// 'S' a spawner, '.' a hole; an 'L' is a line clearer and a 'C' a colour clearer placed after the fill.</summary>
internal static class BoardKit
{
    public const float Frame = 1f / 60f;

    public static readonly GemTemplate[] Plain = Enumerable.Range(0, 5)
        .Select(k => new GemTemplate { Name = "g" + k, GemType = k, Look = k }).ToArray();

    public static readonly GemTemplate Line = new()
    {
        Name = "line", GemType = -1, Behaviour = GemBehaviour.LineClear,
        Shapes = { MatchShape.Of(true, false, new[] { new CellPos(0, 0), new CellPos(1, 0), new CellPos(2, 0), new CellPos(3, 0) }) },
    };

    public static readonly GemTemplate Colour = new()
    {
        Name = "colour", GemType = -2, Behaviour = GemBehaviour.ColorClear,
        Shapes = { MatchShape.Of(true, false, Enumerable.Range(0, 5).Select(x => new CellPos(x, 0))) },
    };

    public static Match3ScoringSettingsSO Scoring()
    {
        return new Match3ScoringSettingsSO
        {
            _match3 = new(Match3ScoringCategories.Match3, 10),
            _match4Bonus = new(Match3ScoringCategories.Bonus, 30),
            _match5Bonus = new(Match3ScoringCategories.Bonus, 40),
            _wrongSwap = new(Match3ScoringCategories.Swap, -5),
            _combos = { new ComboStep { combo = (1, 2), mult = 1f }, new ComboStep { combo = (3, 5), mult = 1.5f } },
        };
    }

    public static BoardSettingsSO Layout(string[] rows, int kinds = 5, params GemTemplate[] bonuses)
    {
        var b = new BoardSettingsSO { _name = "test", _gemsAvailable = Plain.Take(kinds).ToList(), _bonusAvailable = bonuses.ToList() };
        var problems = new List<string>();
        Match3Content.Layout(b, rows.Select(r => r.Replace('L', '#').Replace('C', '#')).ToArray(), null, problems);
        return b;
    }

    /// <summary>A board built from rows; bonus gems 'L' and 'C' replace the cells they mark.</summary>
    public static (Match3Board Board, RecordingListener Listener) Make(string[] rows, int seed = 1, int kinds = 5,
        GemTemplate[]? bonuses = null, FallCurve? curve = null)
    {
        PlatformRandom.InitState(seed);
        var settings = new Match3SettingsSO { _fallCurve = curve ?? new FallCurve { Points = { (0f, 1f) } } };
        var listener = new RecordingListener();
        var board = new Match3Board(settings, Scoring(), listener);
        board.Initialize(Layout(rows, kinds, bonuses ?? new[] { Line, Colour }));
        for (var r = 0; r < rows.Length; r++)
            for (var x = 0; x < rows[r].Length; x++)
            {
                var p = new CellPos(x, rows.Length - 1 - r);
                if (rows[r][x] == 'L') board.GenerateGem(p, Line);
                if (rows[r][x] == 'C') board.GenerateGem(p, Colour);
            }
        return (board, listener);
    }

    /// <summary>The board as rows: the kind of each resting gem, '-' for an empty cell, ' ' for a hole; bonuses as L and C.</summary>
    public static string[] Dump(Match3Board b)
    {
        var bx = b.Bounds;
        var rows = new List<string>();
        for (var y = bx.YMax; y >= bx.YMin; y--)
        {
            var s = "";
            for (var x = bx.XMin; x <= bx.XMax; x++)
            {
                if (!b.CellData.TryGetValue(new CellPos(x, y), out var c)) { s += ' '; continue; }
                var g = c.ContainingGem;
                s += g == null ? '-' : g.GemType switch { -1 => 'L', -2 => 'C', var k => (char)('0' + k) };
            }
            rows.Add(s);
        }
        return rows.ToArray();
    }

    public static void Run(Match3Board b, float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame) b.Tick(Frame);
    }

    /// <summary>Runs until nothing moves or waits any more; false when that did not happen within the frames.</summary>
    public static bool Settle(Match3Board b, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            b.Tick(Frame);
            if (b.IsSettled) return true;
        }
        return false;
    }

    /// <summary>Starts a swap as the input does (both cells locked first).</summary>
    public static void Swap(Match3Board b, CellPos from, CellPos to)
    {
        b.CellData[from].Locked = true;
        b.CellData[to].Locked = true;
        b.ProcessSwap(from, to);
    }

    /// <summary>True when some row or column holds three resting gems of one plain kind in a row.</summary>
    public static bool HasLine(Match3Board b)
    {
        foreach (var (p, c) in b.CellData)
        {
            if (c.ContainingGem is not { GemType: >= 0 } g) continue;
            foreach (var d in new[] { CellPos.Right, CellPos.Up })
            {
                var n = 1;
                for (var q = p + d; b.CellData.TryGetValue(q, out var qc) && qc.ContainingGem?.GemType == g.GemType; q += d) n++;
                if (n >= 3) return true;
            }
        }
        return false;
    }
}
