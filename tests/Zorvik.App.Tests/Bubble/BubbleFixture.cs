using System.Numerics;
using System.Text.Json;
using Marvendal.Bubble;
using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Tests.Support;

namespace Zorvik.Tests.Bubble;

/// <summary>The bubble scene on the match components of MatchFixture, in practice mode, driven frame by frame; boards
/// are given as rows of cell codes ('.' empty, '?' random, '0'-'3' colours, 'B' bomb, 'D' direction, 'C' colour change).</summary>
internal sealed class BubbleFixture : IDisposable
{
    public readonly MatchFixture Match;
    public readonly BubbleContent Content;
    public readonly BubbleScene.Parts Parts;

    /// <summary>The shipped content, or the given normal (and transition) boards.</summary>
    public BubbleFixture(string[][]? normal = null, string[][]? transition = null, float frameTime = 1f / 50f, bool hud = false)
    {
        Match = new MatchFixture(frameTime);
        // The shipped settings and points; the boards are the test's when it gives some.
        Content = BubbleContent.LoadDefault();
        if (normal != null)
        {
            Content.Settings._levelsAvailable.Clear();
            Content.Settings._transitionLevelsAvailable.Clear();
            foreach (var b in normal) Content.Settings._levelsAvailable.Add(Board(Content, b));
            foreach (var b in transition ?? Array.Empty<string[]>()) Content.Settings._transitionLevelsAvailable.Add(Board(Content, b));
        }
        ScoreNumber.Root = null;
        if (hud) Hud = Zorvik.Ui.Menus.HudLayout.Build(Match.Scoring, Match.Manager, Zorvik.Scenes.GameCatalog.Menu);
        Parts = BubbleScene.BuildBoard(Content, BubbleScene.CreateScoring(Content));
        Match.Bus.Watch(GameEvent.OnEndGame).Watch<bool>(GameEvent.ToggleInputs).Watch<int>(GameEvent.OnColorRemoved);
    }

    /// <summary>The HUD, when asked for.</summary>
    public readonly Zorvik.Ui.Menus.GameplayUI? Hud;

    public HeadlessHost Host => Match.Host;
    public BubbleManager Manager => Parts.Manager;

    /// <summary>A board parsed from rows; fails the test when the rows are unsound.</summary>
    public static LevelSettingsSO Board(BubbleContent content, string[] rows, string id = "test")
    {
        using var doc = JsonDocument.Parse(JsonSerializer.Serialize(new { id, rows }));
        var level = content.ParseBoard(doc.RootElement, id, out var problem) ?? throw new InvalidOperationException(problem);
        level.name = id;
        return level;
    }

    /// <summary>Starts a practice match whose generator was seeded with the seed, and lets the slots fill.</summary>
    public void Start(int seed = 7, float settleSeconds = 1.2f)
    {
        PlatformRandom.InitState(seed);
        Match.SceneReady();
        Host.RunSeconds(settleSeconds);
    }

    /// <summary>The bubble in a cell, or null.</summary>
    public Marvendal.Bubble.Bubble? At(int x, int y) => BubbleUtils.GetBubble(x, y);

    /// <summary>The board as rows of codes ('.' empty), as the grid holds it now.</summary>
    public string[] Rows() => Manager.AllBubbles.Select(r => new string(r.Select(Code).ToArray())).ToArray();

    private static char Code(Marvendal.Bubble.Bubble? b) => b switch
    {
        null => '.',
        ColorBubble c => (char)('0' + c.Color),
        BombBubble => 'B',
        DirectionBubble => 'D',
        ColorChangeBubble => 'C',
        _ => '?',
    };

    /// <summary>Puts a new bubble into a cell as a landed shot would and raises the landing.</summary>
    public Marvendal.Bubble.Bubble Land(string template, int x, int y)
    {
        var b = BubbleFactory.Create(template);
        b.InitiateBubble(new Int2(x, y));
        EventManager.GetEvent<Marvendal.Bubble.Bubble, Marvendal.Bubble.Bubble?>(GameEvent.OnBubbleLaunchedStopped).Invoke(b, null);
        return b;
    }

    /// <summary>Runs frames until no shot flies and no resolution runs any more (or the time is up).</summary>
    public void Settle(float maxSeconds = 8f)
    {
        var frames = (int)(maxSeconds / Host.FrameTime);
        Host.Step(2);
        Host.RunUntil(() => Manager.RunningChains == 0 && !Marvendal.Bubble.Bubble.AllLive.Any(b => b.IsBeingDestroyed || b.HasFlag(BubbleFlag.Falling) || b.LaunchProcess != null), frames);
        Host.Step(3);
    }

    /// <summary>Points of a category so far.</summary>
    public int Points(BubbleScoringCategories category) =>
        Match.Scoring.ScoreDetails.FirstOrDefault(kv => kv.Key == EnumUtils.GetDescription(category)).Value;

    /// <summary>Progress of a quest key so far.</summary>
    public int Quest(QuestType type, QuestData data) =>
        Match.Quests.GetQuestDetails().FirstOrDefault(q => q.quest_check_type == type.ToString() && q.quest_check_data == EnumUtils.GetDescription(data))?.current_progression ?? 0;

    /// <summary>The canvas point of a world point.</summary>
    public Vector2 Canvas(Vector2 world) => Parts.Camera.WorldToCanvas(world);

    public void Dispose()
    {
        ScoreNumber.Root = null;
        Match.Dispose();
    }
}
