/*
 * Assembles a run in code: Build loads the content, copies its scoring, creates the world through
 * BuildWorld and hands the resulting parts to the tutorial. If the content is not playable, it
 * shows only a message screen instead. BuildWorld wires the objects to each other by reference, so
 * they are created in dependency order: player body, track, controller, hitbox, figure, camera,
 * input, multiplier bar. It also fills the static values of SegmentBuilder, which segments read
 * when their templates run.
 */
using System.Globalization;
using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;
using Zorvik.Ui;
using Color = Zorvik.Engine.Color;
using P = Marvendal.Runner.RunnerPalette;

namespace Marvendal.Runner;

/// <summary>The runner's scene: the bent, lit and fogged world with its track, the character, the follow camera,
/// the swipe reader and the multiplier bar. The match components and the HUD live in the gameplay managers scene.</summary>
public static class RunnerScene
{
    /// <summary>Name of the game's string table.</summary>
    public const string StringTable = "Runner";

    /// <summary>
    /// Stays null until the first read of Content. Content that is not playable is kept as well, so
    /// building the scene again does not load it again.
    /// </summary>
    private static RunnerContent? _content;

    /// <summary>The shipped content, read once per run (its problems are logged when read).</summary>
    public static RunnerContent Content => _content ??= RunnerContent.LoadDefault();


    /// <summary>Builds the scene; the run starts when the session controller raises OnStartGame.</summary>
    public static void Build(GameSO game, Scene scene)
    {
        PracticeSeed.Apply();
        var content = Content;
        if (!content.IsPlayable)
        {
            // Stops here because a track needs a playable first pattern; no player, track or
            // tutorial exists after this path.
            BuildNoContent();
            return;
        }
        var parts = BuildWorld(content, CreateScoring(content.Scoring));
        RunnerGameTutorial.Build(game, parts);
    }

    /// <summary>What the scene holds, for tests.</summary>
    public sealed record Parts(TrackManager Track, PlayerController Player, PlayerCollider Collider, CameraManager Camera, InputReader Input, MultiplierManager Multiplier, RunnerScoringSettingsSO Scoring);

    /// <summary>Creates the world of a run in the scene being built.</summary>
    public static Parts BuildWorld(RunnerContent content, RunnerScoringSettingsSO scoring)
    {
        // These statics must be set before any segment is built: bonuses copy them at that moment,
        // and a later change does not reach bonuses that already exist.
        SegmentBuilder.Scoring = scoring;
        SegmentBuilder.EnergyRecovered = content.EnergyRecovered;
        // Fog starts 45 units away and is full at 125, which hides the far end of the track, where
        // segments come into being, behind the horizon colour.
        RenderSettings3D.FogColor = P.SkyHorizon;
        RenderSettings3D.FogStart = 45;
        RenderSettings3D.FogEnd = 125;
        RenderSettings3D.AmbientColor = new Color(150, 140, 170);
        // Normalised because the raw vector is about 1.21 long. Its negative y makes it point
        // downwards.
        RenderSettings3D.LightDirection = Vector3.Normalize(new Vector3(0.4f, -1f, 0.55f));

        var world = new SceneObject("RunnerWorld");
        world.AddComponent(new CurvedWorldApplier { _curvature = content.Curvature, _distance = content.CurvatureDistance });

        var player = new SceneObject("Player") { Layer = RunnerLayers.Player, Tag = "Player" };
        // The body collides with the ground mask alone, so obstacles never block it physically;
        // hits are reported by the separate hitbox below.
        var body = player.AddComponent(new CharacterBody3D { Size = new Vector3(0.8f, 1.8f, 0.8f), CollisionMask = RunnerLayers.GroundMask, StepOffset = 0 });
        var animator = player.AddComponent(RunnerFigure.CreateAnimator());

        var trackObject = new SceneObject("TrackManager");
        // The track begins 8 units behind the player's starting place, so there is ground under
        // and behind the player at the start.
        trackObject.Transform.Position = new Vector3(0, 0, -8);
        var container = new SceneObject("Segments");
        var track = trackObject.AddComponent(new TrackManager
        {
            _player = player.Transform, _runnerSettings = content.Settings, _forceFirstPattern = content.FirstPattern,
            _segmentCount = content.SegmentCount, _segmentContainer = container.Transform,
            _tutorialStart = content.TutorialStart,
        });

        var controller = player.AddComponent(new PlayerController
        {
            _characterController = body, _animator = animator, _trackManager = track, _runnerSettings = content.Settings, _runnerScoring = scoring,
        });
        // A child object, so it follows the player. Its trigger box reaches from y 0 to 1.8
        // (centre 0.9, height 1.8) and reports only the layers in PlayerContacts, which leaves out
        // the ground and the checkpoints.
        var hitbox = new SceneObject("Hitbox") { Layer = RunnerLayers.Player };
        hitbox.Transform.SetParent(player.Transform);
        var shape = hitbox.AddComponent(new BoxCollider3D
        {
            Center = new Vector3(0, 0.9f, 0), Size = new Vector3(0.9f, 1.8f, 0.6f), IsTrigger = true,
            DetectsContacts = true, ContactMask = RunnerLayers.PlayerContacts,
        });
        var collider = hitbox.AddComponent(new PlayerCollider { _player = controller, _collider = shape });
        // Controller and hitbox refer to each other. The hitbox gets the controller when it is
        // created, so the way back can only be set afterwards.
        controller.AttachHitbox(collider);
        var figure = new SceneObject("Figure");
        figure.Transform.SetParent(player.Transform);
        // Shares the animator with the controller, so the state the controller sets there is what
        // the figure can show.
        figure.AddComponent(new RunnerFigure { _animator = animator, _collider = collider });

        var rig = new SceneObject("RunnerCamera");
        // Left-handed, so with the view along +z, the running direction, +x lies on the right and
        // higher lane numbers appear further right.
        var camera = rig.AddComponent(new Camera3D { SkyTop = P.SkyTop, SkyBottom = P.SkyHorizon, FieldOfView = 62, LeftHanded = true });
        var cameraManager = rig.AddComponent(new CameraManager { _camera = camera, _target = controller });

        var input = new SceneObject("InputReader").AddComponent(new InputReader { _tempPlayer = controller });
        var multiplier = BuildMultiplierBar(scoring);
        return new Parts(track, controller, collider, cameraManager, input, multiplier, scoring);
    }

    /// <summary>The scoring asset with the authored values and its floating-number templates.</summary>
    public static RunnerScoringSettingsSO CreateScoring(RunnerScoringSettingsSO authored) => new()
    {
        _coin = new(RunnerScoringCategories.Coin, authored.Coin.scoreToAdd),
        _bumper = new(RunnerScoringCategories.Bumper, authored.Bumper.scoreToAdd),
        _hit = new(RunnerScoringCategories.Obstacles, authored.Hit.scoreToAdd),
        _multiplierDuration = authored.MultiplierDuration,
        _availableMultipliers = authored.AvaialbleMultipliers.ToList(),
        _positiveScoreVFX = ScoreNumberTemplate.Create("RunnerPoints", ScoreNumberTemplate.PositiveColor, fontSize: 80f),
        _negativeScoreVFX = ScoreNumberTemplate.Create("RunnerMalus", ScoreNumberTemplate.NegativeColor, fontSize: 80f),
    };

    /// <summary>
    /// Builds the bar in its hidden place with an empty fill, then gives the manager the bar, the
    /// fill and the label to drive.
    /// </summary>
    private static MultiplierManager BuildMultiplierBar(RunnerScoringSettingsSO scoring)
    {
        var canvas = UICanvas.Create("Runner", 0);
        // Starts at HiddenBarX, the manager's own constant for the hidden position, so that the
        // first showing moves it from the right place.
        var bar = UIFactory.Create("MultiplierBar", canvas.Root).Place(new Vector2(0, 0), 470, 104, MultiplierManager.HiddenBarX, HudMetrics.TopBarBottom + 36);
        bar.SetPivot(new Vector2(0, 0));
        bar.BlocksRaycasts = false;
        bar.Add(new Image { Shape = ImageShape.Pill, Color = new Color(40, 24, 72, 220), ShadowSize = 14, OutlineWidth = 4, OutlineColor = new Color(255, 255, 255, 120), RaycastTarget = false });
        var fillArea = UIFactory.Create("Fill", bar).Stretch(10, 10, 10, 10);
        var fill = fillArea.Add(new Image
        {
            Shape = ImageShape.Pill, Color = P.Multiplier, GradientBottom = P.Multiplier.Shade(0.7f), Gloss = 0.4f,
            FillMethod = FillMethod.Horizontal, FillAmount = 0, RaycastTarget = false,
        });
        var label = UIFactory.Create("Label", bar).Stretch(24, 6, 24, 10).Add(new Text
        {
            FontSize = 54, Style = FontStyle.Bold, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Color = Color.White,
            ShadowColor = new Color(0, 0, 0, 140), ShadowOffset = new Vector2(0, 4), AutoSize = true, MinFontSize = 24,
        });
        // The format is looked up once, here, and keeps the language selected at build time.
        // Translations must keep the {0} for the multiplier.
        var manager = new SceneObject("MultiplierManager").AddComponent(new MultiplierManager
        {
            _runnerScoring = scoring, _multiplierBar = bar, _multiplierFillBar = fill, _multiplierText = label,
            MultiplierFormat = Text("RUNNER_MULTIPLIER", "Coins x{0}"),
        });
        return manager;
    }

    /// <summary>
    /// Uses a canvas and two elements only, with no reference to content, so it works when nothing
    /// of the content can be used.
    /// </summary>
    private static void BuildNoContent()
    {
        var canvas = UICanvas.Create("Runner", 0);
        UIFactory.Create("Background", canvas.Root).Stretch().Add(new Image { Color = P.SkyTop, GradientBottom = P.SkyHorizon, RaycastTarget = false });
        UIFactory.Create("Message", canvas.Root).Place(new Vector2(0.5f, 0.5f), 900, 400).Add(new Text
        {
            Content = Text("RUNNER_NO_CONTENT", "The track could not be built: no safe first pattern"),
            FontSize = 60, Style = FontStyle.Bold, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Wrap = true, Color = Color.White,
        });
    }

    /// <summary>A text of the game's table in the selected language, or the English one before the tables are loaded.</summary>
    public static string Text(string key, string english)
    {
        // A missing table and a missing key both end in the English text, so callers always have
        // something to show, even early in loading.
        var table = Localization.GetTable(StringTable);
        return table != null && table.TryGet(key, out var text) ? text : english;
    }

}
