using System.Numerics;
using Marvendal.Solitaire;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Scenes;
using Zorvik.Tests.Support;
using Zorvik.Ui.Menus;

namespace Zorvik.Tests.Solitaire;

/// <summary>A solitaire table on the match components of MatchFixture, in practice mode, played through the scripted
/// pointer and keys of the headless host. Every input it sends is also written to Script, so a run can be replayed.</summary>
internal sealed class SolitaireFixture : IDisposable
{
    public readonly MatchFixture Match;
    public readonly SolitaireManager Manager;
    public readonly List<Action<ScriptedInput>> Script = new();

    public readonly GameplayUI? Hud;

    /// <summary>The table on the match components; with the HUD when asked, for the final score screen.</summary>
    public SolitaireFixture(bool withHud = false)
    {
        Match = new MatchFixture();
        ScoreNumber.Root = null;
        if (withHud) Hud = HudLayout.Build(Match.Scoring, Match.Manager, GameCatalog.Menu);
        Manager = SolitaireScene.BuildTable(TableKit.Scoring());
        Match.Bus.Watch<string, int>(GameEvent.OnAddScore).Watch(GameEvent.OnEndGame).Watch(GameEvent.OnDisplayFinalScore)
            .Watch(GameEvent.OnStopTimer).Watch<(QuestType, QuestData), int>(GameEvent.TrackQuest);
    }

    public HeadlessHost Host => Match.Host;
    public SolitaireRules Rules => Manager.Rules;
    public SolitaireInput Input => Manager.GetComponent<SolitaireInput>()!;
    public float SecondsLeft => MathF.Max(Match.Timer.CurrentTimer, 0f);

    /// <summary>Starts a practice match seeded with the seed and runs until the deal has finished.</summary>
    public void Start(int seed)
    {
        Match.Session.StartPractice(seed);
        Match.SceneReady();
        Assert.True(Host.RunUntil(() => Manager.IsReady, 600));
    }

    /// <summary>Lays the manager's own cards out as given (texts as in TableKit); the other cards leave the table.</summary>
    public void Arrange(string[] columns, string stock = "", string waste = "", string[]? foundations = null)
    {
        SolitaireStaging.Arrange(Rules, columns, stock, waste, foundations);
        Host.Step(30);
    }

    /// <summary>Sends input and records it.</summary>
    public void Send(Action<ScriptedInput> input, int settleFrames = 3)
    {
        Action<ScriptedInput> step = s => { input(s); s.Idle(settleFrames); };
        Script.Add(step);
        step(Host.InputScript);
        RunQueued();
    }

    /// <summary>Replays recorded input, without looking at the table.</summary>
    public void Replay(IEnumerable<Action<ScriptedInput>> script)
    {
        foreach (var step in script)
        {
            step(Host.InputScript);
            RunQueued();
        }
    }

    private void RunQueued()
    {
        while (Host.InputScript.Pending > 0) Host.Step();
    }

    /// <summary>A point on the visible strip of a card.</summary>
    public static Vector2 Grip(Card c) => c.Position + new Vector2(0, -CardPainter.Height / 2 + 24);

    /// <summary>Where to release a card to put it on a pile: on its top card, or on its empty place.</summary>
    public static Vector2 Target(Pile p) => p.GetTopCard() is { } top ? top.Position + new Vector2(0, 20) : p.Position;

    /// <summary>Drags a card (with the cards above it) onto a pile through the pointer.</summary>
    public void Drag(Card card, Pile to) => Drag(Grip(card), Target(to));

    /// <summary>Drags the pointer from one point to another.</summary>
    public void Drag(Vector2 from, Vector2 to) => Send(s => s.Drag(from, to, 6));

    /// <summary>Clicks twice on a card, a few frames apart.</summary>
    public void DoubleClick(Card card)
    {
        var p = Grip(card);
        Send(s => s.Tap(p).Idle(4).Tap(p));
    }

    /// <summary>Clicks a canvas point.</summary>
    public void Click(Vector2 p) => Send(s => s.Tap(p));

    /// <summary>Presses a key.</summary>
    public void Key(Key key) => Send(s => s.Key(key));

    /// <summary>The points sent to a category, in order, zeros left out.</summary>
    public List<int> Sent(string category) => Match.Bus.Of(GameEvent.OnAddScore)
        .Select(l => l.Split(' ')).Where(p => p[1] == category && p[2] != "0").Select(p => int.Parse(p[2])).ToList();

    public void Dispose()
    {
        ScoreNumber.Root = null;
        Card.ForgetDrag();
        Match.Dispose();
    }
}
