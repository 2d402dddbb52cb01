using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;

namespace Marvendal.Bubble;

/// <summary>The bubble game scene: the board camera rig with its walls, borders and launcher slots, the board owner,
/// the colour registry, the input and the drawing. The match components and the HUD live in the gameplay managers
/// scene loaded beside it.</summary>
public static class BubbleScene
{
    /// <summary>Name of the game's string table.</summary>
    public const string StringTable = "Bubble";

    // Rig-local layout in world units, from the view's half height s: the top pivot sits under the HUD so that a
    // board's top row shows just below it; the cannon near the bottom, the death line above it.
    private const float TopPivotBelowTop = 1.05f;
    private const float CannonAboveBottom = 1.55f;
    private const float DeathLineAboveCannon = 1.6f;
    private const float LowestRowBelowTopPivot = 12.8f;

    private static BubbleContent? _content;

    /// <summary>The shipped content, read once per run (its problems are logged when read).</summary>
    public static BubbleContent Content => _content ??= BubbleContent.LoadDefault();


    /// <summary>Builds the scene; play starts when the session controller raises OnStartGame.</summary>
    public static void Build(GameSO game, Scene scene)
    {
        PracticeSeed.Apply();
        var parts = BuildBoard(Content, CreateScoring(Content));
        parts.View.NextLabel = Text("BUBBLE_NEXT", "Next");
        parts.View.NoContentText = Content.IsPlayable ? "" : Text("BUBBLE_NO_CONTENT", "No boards to play");
        BubbleGameTutorial.Build(game, parts, Content);
    }

    /// <summary>The scoring asset with the authored points and its floating-number templates.</summary>
    public static BubbleScoringSettingsSO CreateScoring(BubbleContent? content = null)
    {
        var s = new BubbleScoringSettingsSO
        {
            _positiveScoreVFX = ScoreNumberTemplate.Create("BubblePoints", ScoreNumberTemplate.PositiveColor, fontSize: 64f),
            _negativeScoreVFX = ScoreNumberTemplate.Create("BubbleMalus", ScoreNumberTemplate.NegativeColor, fontSize: 64f),
        };
        if (content != null)
        {
            var c = content.Scoring;
            s._donutMatch.scoreToAdd = c._donutMatch.scoreToAdd;
            s._donutFall.scoreToAdd = c._donutFall.scoreToAdd;
            s._bombBonus.scoreToAdd = c._bombBonus.scoreToAdd;
            s._lineBonus.scoreToAdd = c._lineBonus.scoreToAdd;
            s._colorBonus.scoreToAdd = c._colorBonus.scoreToAdd;
            s._levelFinished.scoreToAdd = c._levelFinished.scoreToAdd;
            s._reachedLine.scoreToAdd = c._reachedLine.scoreToAdd;
        }
        return s;
    }

    /// <summary>What BuildBoard made.</summary>
    public sealed record Parts(BubbleManager Manager, CameraManager Camera, CannonContainer Cannon, SpawnContainer Spawn,
        InputReader Input, AimLine AimLine, DeathZoneBorder DeathZone, BubbleBoardView View);

    /// <summary>Creates the game's objects in the scene being built, ready for OnStartGame.</summary>
    public static Parts BuildBoard(BubbleContent content, BubbleScoringSettingsSO scoring)
    {
        BubbleFactory.BombDepth = content.BombDepth;
        var settings = content.Settings;
        var s = ((settings.LevelsAvailable.Concat(settings.TransitionLevelsAvailable).FirstOrDefault()?.sizeX ?? 10) * 0.5f + 0.3f) * Canvas.Height / Canvas.Width;

        var spawnPoint = new SceneObject("SpawnPoint");
        var colors = new SceneObject("ColorManager").AddComponent(new ColorManager());

        var rig = new SceneObject("BoardCamera");
        var topPivot = Child(rig, "TopPivot", new Vector2(0, s - TopPivotBelowTop));
        var cameraPivot = Child(rig, "CameraPivot", new Vector2(0, s - TopPivotBelowTop - LowestRowBelowTopPivot));
        var left = Wall(rig, "LeftWall");
        var right = Wall(rig, "RightWall");

        var top = new SceneObject("TopBorder") { Layer = BubbleLayers.Walls, Tag = BubbleLayers.TopBorderTag };
        top.Transform.Position = new Vector3(0, 1f, 0);
        top.AddComponent(new BoxCollider2D { Size = new Vector2(40, 1) });
        var camera = rig.AddComponent(new CameraManager
        {
            _orthographicSize = s, _topPivot = topPivot.Transform, _cameraPivot = cameraPivot.Transform,
            _leftBorder = left.Transform, _rightBorder = right.Transform, _topBorder = top.Transform,
        });

        var cannonY = -s + CannonAboveBottom;
        var cannonObject = Child(rig, "Cannon", new Vector2(0, cannonY));
        var spawnObject = Child(rig, "Spawn", new Vector2(-2.7f, cannonY - 0.2f));
        var cannon = cannonObject.AddComponent(new CannonContainer { _bubbleSettings = settings });
        var spawn = spawnObject.AddComponent(new SpawnContainer { _cannon = cannon });
        cannon.TakeBubblesFrom(spawn);
        cannonObject.AddComponent(new ColorUpdate { _bubbleContainer = cannon });
        spawnObject.AddComponent(new ColorUpdate { _bubbleContainer = spawn });
        var aimLine = Child(rig, "AimLine", new Vector2(0, cannonY)).AddComponent(new AimLine { _lineLength = 36 });

        var bottom = Child(rig, "BottomBorder", new Vector2(0, -s - 1.2f));
        bottom.Tag = BubbleLayers.BottomBorderTag;
        bottom.AddComponent(new BoxCollider2D { Size = new Vector2(40, 1), IsTrigger = true });
        bottom.AddComponent(new BottomBorder());

        var deathLineY = cannonY + DeathLineAboveCannon;
        var deathLine = Child(rig, "DeathLine", new Vector2(0, deathLineY));
        var zone = Child(rig, "DeathZone", new Vector2(0, deathLineY - 0.45f));
        zone.AddComponent(new BoxCollider2D { Size = new Vector2(40, 0.9f), IsTrigger = true });
        var death = zone.AddComponent(new DeathZoneBorder { _bubbleScoring = scoring });

        var managerObject = new SceneObject("BubbleManager");
        var manager = managerObject.AddComponent(new BubbleManager
        {
            _bubbleSettings = settings,
            _camera = camera,
            _spawnPoint = spawnPoint.Transform,
            _cannon = cannon,
            _spawn = spawn,
            _bubbleScoringSettings = scoring,
        });
        var first = true;
        manager.BoardBuilt += () =>
        {
            if (first) { camera.Snap(); first = false; }
            manager.PlaceBoardScoreAt(new Vector2(camera.Transform.Position.X, camera.Transform.Position.Y + 1));
        };
        var input = managerObject.AddComponent(new InputReader { _camera = camera, _cannon = cannon, _bubbleSpawn = spawn, _aimLine = aimLine });

        var view = new SceneObject("BubbleBoardView").AddComponent(new BubbleBoardView
        {
            Camera = camera, Manager = manager, AimLine = aimLine, Cannon = cannon, Spawn = spawn, InputReader = input,
            DeathLine = deathLine.Transform, TopBorder = top.Transform, SortingOrder = -10,
        });

        // Floating numbers rise above the board; the HUD moves them to its own root when it has one.
        if (ScoreNumber.Root == null)
        {
            var canvas = UICanvas.Create("BubbleNumbers", 0);
            var numbers = UIFactory.Create("ScoreNumbers", canvas.Root).Stretch();
            numbers.BlocksRaycasts = false;
            ScoreNumber.Root = numbers.Transform;
        }
        _ = colors;
        return new Parts(manager, camera, cannon, spawn, input, aimLine, death, view);
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 local)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform);
        o.Transform.LocalPosition = new Vector3(local, 0);
        return o;
    }

    private static SceneObject Wall(SceneObject rig, string name)
    {
        var o = Child(rig, name, Vector2.Zero);
        o.Layer = BubbleLayers.Walls;
        o.Tag = BubbleLayers.WallTag;
        o.AddComponent(new BoxCollider2D { Size = new Vector2(2, 80) });
        return o;
    }

    /// <summary>A text of the game's table in the selected language, or the English one before the tables are loaded.</summary>
    public static string Text(string key, string english)
    {
        var table = Localization.GetTable(StringTable);
        return table != null && table.TryGet(key, out var text) ? text : english;
    }

}
