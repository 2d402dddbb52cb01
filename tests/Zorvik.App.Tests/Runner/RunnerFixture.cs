using System.Numerics;
using Marvendal.Runner;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Tests.Support;

namespace Zorvik.Tests.Runner;

/// <summary>A runner world on the match components of MatchFixture, driven frame by frame: the shipped content, or
/// patterns made in the test.</summary>
internal sealed class RunnerFixture : IDisposable
{
    public readonly MatchFixture Match;
    public readonly RunnerContent Content;
    public readonly RunnerScene.Parts World;

    public RunnerFixture(RunnerContent? content = null, float gameDuration = 180, Action<MatchFixture>? beforeWorld = null)
    {
        Match = new MatchFixture(gameDuration: gameDuration);
        Match.Bus.Watch(GameEvent.OnSlowDown).Watch(GameEvent.OnSoftSlowDown).Watch<float>(GameEvent.OnAddTimer)
            .Watch<string, int>(GameEvent.OnAddScore).Watch<bool>(GameEvent.OnBumper).Watch<float>(GameEvent.OnChangedLane)
            .Watch<(QuestType, QuestData), int>(GameEvent.TrackQuest).Watch(GameEvent.OnEndGame).Watch(GameEvent.OnDisplayFinalScore)
            .Watch<bool>(GameEvent.OnToggleMovement).Watch<int>(GameEvent.OnActivateMultiplier).Watch(GameEvent.OnPlayerMoveable);
        beforeWorld?.Invoke(Match);
        Content = content ?? RunnerContent.LoadDefault();
        World = RunnerScene.BuildWorld(Content, RunnerScene.CreateScoring(Content.Scoring));
    }

    public HeadlessHost Host => Match.Host;
    public PlayerController Player => World.Player;
    public TrackManager Track => World.Track;
    public Vector3 Position => Player.Transform.Position;

    /// <summary>Starts the match and runs until the character runs at full speed (or only until it moves).</summary>
    public void Start(bool fullSpeed = true)
    {
        Match.SceneReady();
        Assert.True(Host.RunUntil(() => Player.IsMoving, 200));
        if (fullSpeed) Host.RunSeconds(Content.Settings.SlowDownDuration + 0.1f);
    }

    /// <summary>Runs frames until the condition holds; fails the test when it does not within the seconds.</summary>
    public void Until(Func<bool> condition, float seconds = 10) =>
        Assert.True(Host.RunUntil(condition, (int)(seconds / Host.FrameTime)), "condition not reached in time");

    /// <summary>Points sent to a category, in order, zeros left out.</summary>
    public List<int> Sent(string category) => Match.Bus.Of(GameEvent.OnAddScore)
        .Select(l => l.Split(' ')).Where(p => p[1] == category && p[2] != "0").Select(p => int.Parse(p[2])).ToList();

    /// <summary>A pattern of the given length on full ground, with its layout filled in by the test.</summary>
    public static PatternSettingsSO Pattern(string name, float length, Action<PatternLayout>? fill = null)
    {
        var layout = new PatternLayout { Length = length };
        layout.Ground.Add(new GroundPiece(0, length, new[] { 0, 1, 2 }));
        fill?.Invoke(layout);
        return new PatternSettingsSO { name = name, Layout = layout };
    }

    /// <summary>Content whose track opens with a plain 30-unit stretch, then repeats the given pattern (or plain stretches).</summary>
    public static RunnerContent Flat(PatternSettingsSO? then = null, RunnerSettingsSO? settings = null, RunnerScoringSettingsSO? scoring = null)
    {
        var start = Pattern("start", 30);
        var next = then ?? Pattern("plain", 30);
        start._availableNextPatterns.Add(next);
        if (!next._availableNextPatterns.Any()) next._availableNextPatterns.Add(next);
        var s = settings ?? new RunnerSettingsSO { _energyLostOnHit = -20 };
        return RunnerContent.Create(s, start, new[] { next }, scoring ?? DefaultScoring());
    }

    public static RunnerScoringSettingsSO DefaultScoring() => new()
    {
        _coin = new(RunnerScoringCategories.Coin, 10),
        _bumper = new(RunnerScoringCategories.Bumper, 50),
        _hit = new(RunnerScoringCategories.Obstacles, -30),
        _multiplierDuration = new Vector2(6, 10),
        _availableMultipliers = { 2, 3, 5 },
    };

    public void Dispose()
    {
        ShaderGlobals.Reset();
        Match.Dispose();
    }
}
