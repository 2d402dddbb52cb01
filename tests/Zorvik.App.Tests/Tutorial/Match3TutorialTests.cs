using System.Numerics;
using Marvendal.Match3;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.Recording;
using Zorvik.Games;
using Zorvik.Settings;
using Zorvik.Tests.Support;
using Zorvik.Tutorial;

namespace Zorvik.Tests.Tutorial;

/// <summary>The match-3 scene and its tutorial on the match components, in tutorial mode, with the shipped board,
/// steps and texts, played with the scripted pointer.</summary>
public sealed class Match3TutorialTests : IDisposable
{
    private readonly MatchFixture _match;
    private readonly Match3Manager _manager;
    private readonly InputReader _input;
    private readonly Match3GameTutorial _tutorial;
    private readonly List<string> _problems = new();
    private readonly Action<LogLevel, string> _capture;
    private readonly GameSO _game = GameList.ByPlayName("match3")!.Config;

    public Match3TutorialTests()
    {
        _match = new MatchFixture();
        Localization.Reset();
        LanguageStartup.ForcedLanguage = null;
        Localization.Load(LanguageStartup.ContentDirectory);
        _capture = (level, line) => { if (level == LogLevel.Error) _problems.Add(line); };
        Log.LineWritten += _capture;
        var content = Match3Scene.Content;
        ScoreNumber.Root = null;
        _manager = Match3Scene.Create(content.Settings, content.Scoring);
        _input = _manager.GetComponent<InputReader>()!;
        _tutorial = Match3GameTutorial.Build(_game, _manager, content);
        _match.Bus.Watch<GameSO>(GameEvent.OnStartGame).Watch(GameEvent.OnEndTutorial).Watch<WaitForAction>(GameEvent.OnTutorialAction);
        Host.Step(2);
    }

    public void Dispose()
    {
        Log.LineWritten -= _capture;
        ScoreNumber.Root = null;
        Localization.Reset();
        _match.Dispose();
    }

    private HeadlessHost Host => _match.Host;
    private Match3Board Board => _manager.Board;

    private void StartTutorial(int seed = 7)
    {
        PlatformRandom.InitState(seed);
        _match.Session.SetTutorialState(true);
        _match.SceneReady();
        Host.Step();
    }

    private Vector2 Canvas(CellPos c) => _manager._cameraManager.WorldToCanvas(c.Center);

    private void Swipe(CellPos from, CellPos to)
    {
        Host.InputScript.Drag(Canvas(from), Canvas(to), 4);
        Host.Step(6);
    }

    private void TapCell(CellPos c)
    {
        Host.InputScript.Tap(Canvas(c));
        Host.Step();
    }

    private int? Kind(int x, int y) => Board.CellData.TryGetValue(new CellPos(x, y), out var c) ? c.ContainingGem?.GemType : null;

    private string Rows()
    {
        var lines = new List<string>();
        for (var y = 0; y >= -6; y--)
            lines.Add(new string(Enumerable.Range(-3, 8).Select(x => Kind(x, y) is { } k ? (k < 0 ? (k == -1 ? 'L' : 'C') : (char)('0' + k)) : '.').ToArray()));
        return string.Join("|", lines);
    }

    private void WaitForLesson()
    {
        var step = _tutorial._currentStep!;
        Assert.True(Host.RunUntil(() => _tutorial.PendingCalls == 0 && Board.IsSettled, 900), $"{step.Source}: the lesson never opened");
    }

    /// <summary>Plays one step as a player would: swipes the hand's swipe, taps the shown bonus, taps through a dialogue.</summary>
    private void PlayStep()
    {
        var shown = _tutorial.StepsShown;
        var step = _tutorial._currentStep!;
        if (step.waitingForAction == WaitForAction.SwapGem)
        {
            WaitForLesson();
            var call = step.functionsOnStep.First(c => Match3GameTutorial.Lessons.ContainsKey(c.call)).call;
            var lesson = Match3GameTutorial.Lessons[call];
            Swipe(lesson.HandFrom, lesson.HandTo);
        }
        else if (step.waitingForAction == WaitForAction.TapGem)
        {
            WaitForLesson();
            TapCell(_input._tutorialAcceptedCells![0]);
        }
        else if (step.showRuleInfo) Host.RunUntil(() => _tutorial.StepsShown != shown || !_tutorial.IsRunning, 1200);
        else
            for (var i = 0; i < 10 && _tutorial.StepsShown == shown && _tutorial.IsRunning; i++)
            {
                Host.Step(10);
                Host.InputScript.Tap(new Vector2(540, 60));
                Host.Step();
            }
        Assert.True(_tutorial.StepsShown != shown || !_tutorial.IsRunning, $"{step.Source} did not end");
    }

    public void DumpRun()
    {
        StartTutorial();
        var lines = new List<string>();
        while (_tutorial.IsRunning)
        {
            var st = _tutorial._currentStep!;
            lines.Add($"{st.Source} wait={st.waitingForAction} rows={Rows()} score={_match.Scoring.TotalScore} settled={Board.IsSettled}");
            PlayStep();
            if (st.Source.EndsWith("step 10"))
                for (var i = 0; i < 30; i++) { lines.Add($"   f{i * 5} {Rows()} locked={Board._boardLocked} actions={Board._boardBonusActions.Count} forced={string.Join(",", Board.SpawnersForceGeneration[new CellPos(0, 1)]?.Select(g => g.GemType) ?? Array.Empty<int>())}"); Host.Step(5); }
        }
        lines.Add($"end shown={_tutorial.StepsShown} early={_tutorial.EndedEarly} problems={string.Join(";", _tutorial.Problems)} errors={string.Join(";", _problems)}");
        File.WriteAllLines("/tmp/tutab-match3.txt", lines);
    }
}

public sealed class Match3TutorialDebug
{
    [Fact]
    public void Dump()
    {
        using var t = new Match3TutorialTests();
        t.DumpRun();
    }
}
