using System.Numerics;
using Zorvik.Calculi;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;
using Zorvik.Tests.Support;

namespace Zorvik.Tests.Calculi;

/// <summary>A Calculi screen on the match components of MatchFixture, in practice mode, driven frame by frame.</summary>
internal sealed class CalculiFixture : IDisposable
{
    public readonly MatchFixture Match;
    public readonly CalculiManager Manager;
    public readonly CalculiSettingsSO Settings;
    public readonly CalculiLevelSettingsSO Levels;

    /// <summary>The shipped content, or the given levels with the default settings.</summary>
    public CalculiFixture(CalculiLevelSettingsSO? levels = null, CalculiSettingsSO? settings = null)
    {
        Match = new MatchFixture();
        var shipped = levels == null ? CalculiContent.LoadDefault() : null;
        Settings = settings ?? shipped?.Settings ?? new CalculiSettingsSO();
        Levels = levels ?? shipped!.Levels;
        ScoreNumber.Root = null;
        Manager = CalculiScreen.Build(Settings, Levels, CalculiScene.CreateScoring(), "Difficulty : {0}");
        Match.Bus.Watch<EquationSettingsSO>(GameEvent.OnStartEquationTimer).Watch(GameEvent.OnEquationTimeout)
            .Watch<string, int>(GameEvent.OnAddScore).Watch(GameEvent.OnEndGame).Watch(GameEvent.OnDisplayFinalScore);
    }

    public HeadlessHost Host => Match.Host;
    public IReadOnlyList<AnswerButton> Buttons => Manager.AnswerButtons;

    /// <summary>Starts a practice match whose generator was seeded with the seed.</summary>
    public void Start(int seed)
    {
        PlatformRandom.InitState(seed);
        Match.SceneReady();
    }

    /// <summary>Runs frames until the buttons wait for an answer; false when the game ended first.</summary>
    public bool UntilAwaiting(int maxFrames = 2000) => Host.RunUntil(() => Manager.IsAwaitingAnswer || Match.Manager.MatchEnded, maxFrames) && Manager.IsAwaitingAnswer;

    /// <summary>Taps a button through the scripted pointer, as a player would, and runs the frame.</summary>
    public void Tap(AnswerButton b)
    {
        var c = b._answerButton.RectTransform.Rect.Center;
        Host.InputScript.Tap(new Vector2(c.X, c.Y));
        Host.Step();
    }

    public AnswerButton RightButton => Buttons.First(b => Manager.IsRight(b.AnswerSelected));

    public AnswerButton WrongButton => Buttons.First(b => !Manager.IsRight(b.AnswerSelected));

    /// <summary>The points sent so far to a category, in order.</summary>
    public List<int> Sent(string category) => Match.Bus.Of(GameEvent.OnAddScore)
        .Select(l => l.Split(' ')).Where(p => p[1] == category && p[2] != "0").Select(p => int.Parse(p[2])).ToList();

    /// <summary>The visible texts of the four buttons.</summary>
    public string[] ButtonTexts => Buttons.Select(b => b._answer.Content).ToArray();

    /// <summary>Levels with one template each and the given scores and maluses.</summary>
    public static CalculiLevelSettingsSO LevelsOf(EquationSettingsSO template, params (int Score, int Malus)[] levels)
    {
        var l = new CalculiLevelSettingsSO();
        foreach (var (score, malus) in levels) l._levelsAvailable.Add(new CalculiLevel { score = score, malus = malus, equations = { template } });
        return l;
    }

    public void Dispose()
    {
        ScoreNumber.Root = null;
        Match.Dispose();
    }
}
