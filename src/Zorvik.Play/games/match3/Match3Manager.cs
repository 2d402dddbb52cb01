using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Match3;

/// <summary>The board owner in the scene: builds the board on OnStartGame, runs its pipeline every frame, locks it
/// for good on OnEndGame and tears it down on ResetGame; passes points to the scoring asset, removed gems to the
/// quests and the board lock to the inputs.</summary>
public sealed class Match3Manager : Component, IBoardListener
{
    public static Match3Manager? Instance { get; private set; }

    public Match3SettingsSO _match3Settings { get; init; } = new();
    public Match3ScoringSettingsSO _match3ScoringSettings { get; init; } = new();
    public CameraFit _cameraManager { get; } = new();
    /// <summary>The drawing, told about effects and vibrations (null headless).</summary>
    private BoardView? _view;
    /// <summary>A board to play instead of a drawn one (tutorial), or null.</summary>
    private BoardSettingsSO? _forceBoard;
    private GameSO? _gameData;

    public Match3Board Board { get; private set; } = null!;
    public Match3ScoringSettingsSO Match3ScoringSettings => _match3ScoringSettings;
    public float CurrentComboMult => Board.CurrentComboMult;
    public int CurrentCombo => Board.CurrentCombo;
    /// <summary>True when the content has no board to play.</summary>
    public bool NoContent { get; private set; }
    /// <summary>The drawing, or null headless.</summary>
    public BoardView? View => _view;

    /// <summary>Tells the drawing about effects and vibrations from now on.</summary>
    public void DrawWith(BoardView view) => _view = view;

    /// <summary>The next starts play this board instead of a drawn one, until the game is reset.</summary>
    public void UseBoard(BoardSettingsSO? board) => _forceBoard = board;

    protected override void Awake()
    {
        Instance ??= this;
        Board = new Match3Board(_match3Settings, _match3ScoringSettings, this);
    }

    protected override void OnEnable()
    {
        this.Listen<GameSO>(GameEvent.OnStartGame, Initialize);
        this.Listen(GameEvent.OnEndGame, LockBoardDefinitely);
        this.Listen(GameEvent.ResetGame, ResetGame);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Builds and fills the board, fits the camera, then starts the match countdown.</summary>
    public void Initialize(GameSO? gameData)
    {
        _gameData = gameData;
        _match3ScoringSettings.Initialize();
        if (Board.BoardInitialized || Board.CellData.Count > 0) Board.ResetGame();
        NoContent = _forceBoard == null && _match3Settings.BoardsAvailable.Count == 0;
        if (!NoContent)
        {
            Board.Initialize(_forceBoard);
            _cameraManager.Initialize(Board.Bounds);
        }
        if (gameData != null) EventManager.GetEvent<GameSO>(GameEvent.OnStartTimer).Invoke(gameData);
    }

    /// <summary>Plays a given board without game data (the tutorial).</summary>
    public void InitializeTutorial(BoardSettingsSO tutorialBoard)
    {
        _forceBoard = tutorialBoard;
        Initialize(null);
    }

    public void ResetGame()
    {
        Board.ResetGame();
        _forceBoard = null;
        _cameraManager.Reset();
    }

    public void LockBoardDefinitely() => Board.LockBoardDefinitely();

    protected override void Update() => Board.Tick(Time.DeltaTime);

    /// <summary>The cell under a world point.</summary>
    public CellPos WorldToCell(Vector2 world) => CellPos.FromWorld(world);

    // ---- what the board tells the world ----

    public void SendScore(ScoringSettingsSO<Match3ScoringCategories>.ScoringInfo info, int amount, Vector2 world)
    {
        var c = _cameraManager.WorldToCanvas(world);
        _match3ScoringSettings.SendScore(info, amount, new Vector3(c.X, c.Y, 0));
    }

    public void TrackQuest(QuestData item) =>
        EventManager.GetEvent<(QuestType, QuestData), int>(GameEvent.TrackQuest).Invoke((QuestType.DESTROY_ITEM_NB, item), 1);

    public void ToggleInputs(bool state) => EventManager.GetEvent<bool>(GameEvent.ToggleInputs).Invoke(state);

    /// <summary>Whether the device may vibrate (the desktop's shake): the app binds it to its settings; on when unbound.</summary>
    public static Func<bool>? VibrationAllowed { get; set; }

    // A desktop has no vibration motor: the board shakes a little instead, unless vibration is turned off.
    public void Vibrate()
    {
        if (VibrationAllowed?.Invoke() == false) return;
        _view?.Shake();
    }

    public void Effect(BoardEffect effect, Vector2 world, Gem? attachedTo = null) => _view?.Play(effect, world, attachedTo);

    void IBoardListener.Log(string line) => Zorvik.Engine.Log.Info(line);
}
