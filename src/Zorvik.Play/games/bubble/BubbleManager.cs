using System.Collections;
using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Bubble;

/// <summary>Owns the board: the level sequence (normal and transition boards alternating), the grid of bubbles, and
/// the resolution of every landed shot (colour match, destruction, falling of detached bubbles, scores, next board).</summary>
public sealed class BubbleManager : Component
{
    /// <summary>The match threshold of a colour group.</summary>
    public const int MatchThreshold = 3;

    /// <summary>Seconds a falling pass waits at most for its bubbles to reach the bottom border.</summary>
    public const float FallTimeout = 4f;

    /// <summary>The manager of the running game scene.</summary>
    public static BubbleManager? Instance { get; private set; }

    public BubbleSettingsSO _bubbleSettings { get; init; } = new();
    public CameraManager? _camera { get; init; }
    /// <summary>Grid origin: the top centre of the board.</summary>
    public Transform? _spawnPoint { get; init; }
    /// <summary>Templates that "Random Bubble" cells choose from.</summary>
    public List<string> _availableBubbles { get; init; } = new() { "Bubble0", "Bubble1", "Bubble2", "Bubble3" };
    public CannonContainer? _cannon { get; init; }
    public SpawnContainer? _spawn { get; init; }
    public BubbleScoringSettingsSO _bubbleScoringSettings { get; init; } = new();
    /// <summary>World point where the board-cleared score is shown.</summary>
    private Vector2 _boardScorePivot = new(0, -6);
    /// <summary>The grid: rows of slots, null = empty cell.</summary>
    public List<List<Bubble?>> AllBubbles = new();
    private LevelSettingsSO? _currentLevel;
    private int _levelIndex = -1;
    private List<LevelSettingsSO> _tutorialLevels = new();
    private GameSO? _gameData;
    private bool _matchEnded;
    private int _boardsStarted;
    private int _relaunches;
    private bool _relaunching;

    /// <summary>The cannon slot.</summary>
    public CannonContainer? Cannon => _cannon;
    /// <summary>The spawn slot.</summary>
    public SpawnContainer? Spawn => _spawn;
    /// <summary>The grid origin.</summary>
    public Transform? SpawnPoint => _spawnPoint;
    /// <summary>The scoring asset.</summary>
    public BubbleScoringSettingsSO BubbleScoring => _bubbleScoringSettings;
    /// <summary>The board being played.</summary>
    public LevelSettingsSO? CurrentLevel => _currentLevel;
    /// <summary>Index of the board in the match (0 = first).</summary>
    public int LevelIndex => _levelIndex;
    /// <summary>Boards set up since the match started.</summary>
    public int BoardsStarted => _boardsStarted;
    /// <summary>True once the match ended: no shot resolution starts a new board any more.</summary>
    public bool MatchEnded => _matchEnded;
    /// <summary>Shot resolutions (and bomb passes) still running.</summary>
    public int RunningChains { get; private set; }

    /// <summary>True from a cleared board until the next one is built.</summary>
    public bool IsRelaunching => _relaunching;

    /// <summary>True while a shot flies, a resolution runs, bubbles pop or fall, or the next board is being set up.</summary>
    public bool IsBusy => RunningChains > 0 || _relaunching
        || Bubble.AllLive.Any(b => b.IsAlive && (b.LaunchProcess != null || b.IsBeingDestroyed || b.HasFlag(BubbleFlag.Falling)));

    /// <summary>Columns of the odd rows of the board.</summary>
    public int SizeX => _currentLevel?.sizeX ?? 10;

    /// <summary>The grid origin in world units.</summary>
    public Vector2 Origin
    {
        get
        {
            if (_spawnPoint == null) return Vector2.Zero;
            var p = _spawnPoint.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Raised after a new board was built.</summary>
    public event Action? BoardBuilt;

    /// <inheritdoc/>
    protected override void Awake()
    {
        Instance = this;
        Bubble.RootBubbles.Clear();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        this.Listen<GameSO>(GameEvent.OnStartGame, Initialize);
        this.Listen<Bubble, Bubble?>(GameEvent.OnBubbleLaunchedStopped, OnBubbleLaunchedStopped);
        this.Listen(GameEvent.CheckSeparatedBalls, OnCheckSeparatedBalls);
        this.Listen(GameEvent.ResetGame, ResetGame);
        this.Listen(GameEvent.OnEndGame, OnEndGame);
    }

    /// <summary>Start of a match: scoring initialised, the first board, the countdown started.</summary>
    public void Initialize(GameSO gameData)
    {
        _gameData = gameData;
        _matchEnded = false;
        _bubbleScoringSettings.Initialize();
        SetLevel();
        EventManager.GetEvent<GameSO>(GameEvent.OnStartTimer).Invoke(gameData);
    }

    private void OnEndGame() => _matchEnded = true;

    /// <summary>Builds the next board of the sequence and re-arms the launcher.</summary>
    public void SetLevel()
    {
        if (MatchSession.IsInTutorial) { SetTutorialLevel(); return; }
        _levelIndex++;
        _currentLevel = _bubbleSettings.GetRandomLevel(_levelIndex);
        if (_currentLevel == null)
        {
            Log.Error("<color=red>Bubble: no board to play; see the content errors above.</color>");
            AllBubbles = new List<List<Bubble?>>();
            return;
        }
        Log.Info("LOAD LEVEL : " + _currentLevel.name);
        SetUpBoard();
        _cannon?.Initiate(null);
        _spawn?.Initiate(null);
        EventManager.GetEvent<bool>(GameEvent.ToggleInputs).Invoke(true);
    }

    /// <summary>The next tutorial board, without re-arming the slots or the inputs.</summary>
    public void SetTutorialLevel()
    {
        _levelIndex++;
        if (_levelIndex >= _tutorialLevels.Count) return;
        _currentLevel = _tutorialLevels[_levelIndex];
        SetUpBoard();
    }

    /// <summary>Clears the board and builds the next tutorial board; the launcher's bubbles stay in their slots.</summary>
    public void ForceNextTutorialLevel()
    {
        var held = new[] { _cannon?.ChargedBubble, _spawn?.ChargedBubble };
        foreach (var b in Bubble.AllLive.ToArray())
            if (!held.Contains(b)) SceneObject.Destroy(b.SceneObject);
        SetTutorialLevel();
    }

    /// <summary>Where the points of a finished board float up from (the board's centre, once the camera has framed it).</summary>
    public void PlaceBoardScoreAt(Vector2 pivot) => _boardScorePivot = pivot;

    /// <summary>Starts the tutorial boards with forced spawn colours.</summary>
    public void InitializeTutorial(List<LevelSettingsSO> levels, List<int> forcedColors)
    {
        _tutorialLevels = levels;
        _levelIndex++;
        if (_levelIndex >= levels.Count) return;
        _currentLevel = levels[_levelIndex];
        SetUpBoard();
        _cannon?.Initiate(null);
        _spawn?.Initiate(forcedColors);
    }

    // Steps shared by every board start: colours reset, cells generated, camera fitted, neighbours filled.
    private void SetUpBoard()
    {
        ColorManager.Instance?.ResetColors();
        GenerateLevel();
        if (_camera != null)
        {
            _camera.SetSize(AllBubbles);
            _camera.SetupWalls();
            _camera.CheckLowestBubble(AllBubbles);
        }
        FillNeighbours();
        _boardsStarted++;
        BoardBuilt?.Invoke();
    }

    /// <summary>Creates the board's bubbles from the current level asset ("Random Bubble" cells draw a template).</summary>
    public void GenerateLevel()
    {
        var level = _currentLevel!;
        AllBubbles = new List<List<Bubble?>>(level.sizeY);
        for (var y = 0; y < level.sizeY; y++) AllBubbles.Add(new List<Bubble?>(new Bubble?[GetMaxRowWidth(y)]));
        for (var y = 0; y < level.sizeY; y++)
            for (var x = 0; x < GetMaxRowWidth(y); x++)
            {
                var index = y * level.sizeX + x;
                if (index >= level.Blocks.Count) continue;
                var item = level.Blocks[index];
                if (item == null || item.IsEmpty) continue;
                var bubble = BubbleUtils.GenerateBubble(item, _availableBubbles);
                bubble?.InitiateBubble(new Int2(x, y));
            }
    }

    /// <summary>Width of row y of the current board.</summary>
    public int GetMaxRowWidth(int y) => BubbleUtils.GetMaxRowWidth(y);

    /// <summary>Puts a bubble into the grid at its cell (appending a row below the last when needed), pinned.
    /// An occupied slot is never overwritten: the caller must have chosen a free cell.</summary>
    public void AddBubble(Bubble? bubble)
    {
        if (bubble == null) return;
        var row = Math.Max(0, bubble.GridPosition.Y);
        var column = Math.Max(0, bubble.GridPosition.X);
        while (row >= AllBubbles.Count) AllBubbles.Add(new List<Bubble?>(new Bubble?[GetMaxRowWidth(AllBubbles.Count)]));
        var slots = AllBubbles[row];
        while (column >= slots.Count) slots.Add(null);
        bubble.Neighbours = BubbleUtils.GetNeighbours(bubble);
        bubble.AddFlag(BubbleFlag.Pinned);
        bubble.SceneObject.Layer = BubbleLayers.Bubble;
        var there = slots[column];
        if (there != null && there != bubble && !there.IsDestroyed)
            Log.Error($"<color=red>Bubble: cell ({column}, {row}) is taken by {there}; {bubble} was not put over it.</color>");
        else slots[column] = bubble;
    }

    /// <summary>Clears the bubble's cell if it holds this very bubble.</summary>
    public void RemoveBubble(Bubble? bubble)
    {
        if (bubble == null) return;
        var p = bubble.GridPosition;
        if (p.X < 0 || p.Y < 0 || p.Y >= AllBubbles.Count || p.X >= AllBubbles[p.Y].Count) return;
        if (AllBubbles[p.Y][p.X] == bubble) AllBubbles[p.Y][p.X] = null;
    }

    /// <summary>Fills every bubble's neighbours from the grid.</summary>
    public void FillNeighbours()
    {
        foreach (var row in AllBubbles)
            foreach (var b in row)
                if (b != null) b.Neighbours = BubbleUtils.InitiateNeighbours(b);
    }

    /// <summary>Number of bubbles in the grid.</summary>
    public int CountBubbles() => AllBubbles.Sum(r => r.Count(b => b != null));

    /// <summary>Destroys every bubble object and forgets the board sequence; a resolution or a next board still under
    /// way is dropped, so nothing of the old board is built after the reset.</summary>
    public void ResetGame()
    {
        StopAllRoutines();
        RunningChains = 0;
        _relaunches++;
        _relaunching = false;
        DestroyAllBubbles();
        _levelIndex = -1;
    }

    private static void DestroyAllBubbles()
    {
        foreach (var b in Bubble.AllLive.ToArray()) SceneObject.Destroy(b.SceneObject);
    }

    /// <summary>Sends a rule's points with a floating number at a world point.</summary>
    public void SendScoreAt(BubbleScoringSettingsSO.ScoringInfo info, Vector2 world)
    {
        var canvas = _camera != null ? _camera.WorldToCanvas(world) : world;
        // Kept on screen: a bubble caught by the bottom border is already below the view.
        canvas.Y = Math.Clamp(canvas.Y, 280f, 1760f);
        _bubbleScoringSettings.SendScore(info, new Vector3(canvas, 0));
    }

    // ---- shot resolution ----

    private void OnBubbleLaunchedStopped(Bubble landed, Bubble? hit)
    {
        _ = hit;
        StartRoutine(Counted(PostLaunch(landed)));
    }

    private void OnCheckSeparatedBalls() => StartRoutine(Counted(AfterDeletionProcess(1)));

    private IEnumerator Counted(IEnumerator body)
    {
        RunningChains++;
        try { yield return body; }
        finally { RunningChains--; }
    }

    /// <summary>A landed shot: its colour match, the destruction, then the after-deletion pass.</summary>
    public IEnumerator PostLaunch(Bubble launched)
    {
        var shot = new ShotResolution();
        yield return WaitForEndOfFrame.Instance;
        Log.Info("== POST LAUNCH ==");
        BubbleUtils.UpdateNeighbours(launched);
        if (launched is ColorBubble && !launched.IsDestroyed)
        {
            Log.Info("Check matches..");
            CheckMatch(launched, shot);
        }
        var destroyCount = shot.bubblesToDestroy.Count;
        if (destroyCount > 0) yield return DestroyMarkedBubbles(launched, shot);
        Log.Info("== END POST LAUNCH ==");
        yield return AfterDeletionProcess(destroyCount);
    }

    /// <summary>The colour search from a bubble; a group of 3 or more (special bubbles touching it count) is scheduled.</summary>
    public int CheckMatch(Bubble bubble, ShotResolution shot)
    {
        bubble.AddFlag(BubbleFlag.MarkedForMatch);
        shot.matchList.Clear();
        shot.matchList.Add(bubble);
        if (bubble is ColorBubble c) FindMatches(bubble, c.Color, shot);
        Log.Info("End match checking : " + shot.matchList.Count);
        ClearMatchMarks(shot);
        if (shot.matchList.Count < MatchThreshold) shot.matchList.Clear();
        else
            foreach (var b in shot.matchList)
            {
                shot.bubblesToDestroy.Add(b);
                b.IgnoreRaycast();
            }
        return shot.matchList.Count;
    }

    /// <summary>Depth-first over neighbours: same-coloured bubbles join and are searched on; special bubbles join
    /// without being searched through.</summary>
    public void FindMatches(Bubble bubble, int color, ShotResolution shot)
    {
        foreach (var n in bubble.Neighbours)
        {
            if (n == null || n.IsDestroyed || n.HasFlag(BubbleFlag.MarkedForMatch) || n.IsBeingDestroyed) continue;
            if (n is ColorBubble c && c.Color == color)
            {
                n.AddFlag(BubbleFlag.MarkedForMatch);
                shot.matchList.Add(n);
                FindMatches(n, color, shot);
            }
            else if (n is ExplosiveBubble)
            {
                n.AddFlag(BubbleFlag.MarkedForMatch);
                shot.matchList.Add(n);
            }
        }
    }

    /// <summary>Removes MarkedForMatch from the shot's match list.</summary>
    public static void ClearMatchMarks(ShotResolution shot)
    {
        foreach (var b in shot.matchList) b.RemoveFlag(BubbleFlag.MarkedForMatch);
    }

    /// <summary>Destroys the shot's scheduled bubbles: specials first (each fires its effect), then the plain ones
    /// nearest-first from the landed bubble; waits until every one of them is gone.</summary>
    public IEnumerator DestroyMarkedBubbles(Bubble launched, ShotResolution shot)
    {
        var list = shot.bubblesToDestroy;
        var distinct = list.Distinct().ToList();
        list.Clear();
        list.AddRange(distinct);
        var waiting = new List<Bubble>(list);
        var lp = launched.GridPosition;
        var sorted = list.Where(b => b != null)
            .Select((b, i) => (b, i))
            .OrderBy(p => p.b is ExplosiveBubble ? 0 : 1)
            .ThenBy(p => MathF.Sqrt((p.b.GridPosition.X - lp.X) * (p.b.GridPosition.X - lp.X) + (p.b.GridPosition.Y - lp.Y) * (p.b.GridPosition.Y - lp.Y)))
            .ThenBy(p => p.i)
            .Select(p => p.b).ToList();
        list.Clear();
        list.AddRange(sorted);
        var anyExplosive = list.Any(b => b is ExplosiveBubble);
        if (anyExplosive)
        {
            GetExplosiveBubbles(list, shot.explosiveBubbles);
            foreach (var e in shot.explosiveBubbles) list.Remove(e);
            foreach (var e in shot.explosiveBubbles)
                foreach (var a in e.GetAffectedBubbles()) list.Remove(a);
        }
        foreach (var b in list) b.AddFlag(BubbleFlag.MarkedForDeletion);
        StartRoutine(DestroyExplosiveBubbles(shot.explosiveBubbles.ToList(), shot));
        yield return DestroySimpleBubbles(anyExplosive, shot);
        var deadline = Time.GameTime + FallTimeout;
        yield return new WaitUntil(() => waiting.All(b => b.IsDestroyed || !b.HasFlag(BubbleFlag.MarkedForDeletion)) || Time.GameTime > deadline);
        yield return WaitForFixedStep.Instance;
        waiting.Clear();
        shot.explosiveBubbles.Clear();
    }

    /// <summary>The special bubbles of the list in list order, each once, into the given list.</summary>
    public static List<ExplosiveBubble> GetExplosiveBubbles(List<Bubble> bubbles, List<ExplosiveBubble> list)
    {
        foreach (var b in bubbles)
            if (b is ExplosiveBubble e && !list.Contains(e)) list.Add(e);
        return list;
    }

    /// <summary>Fires the specials one after another, 0.1 s apart.</summary>
    public IEnumerator DestroyExplosiveBubbles(List<ExplosiveBubble> list, ShotResolution shot)
    {
        foreach (var e in list)
        {
            e.AddFlag(BubbleFlag.MarkedForDeletion);
            shot.bubblesToDestroy.Remove(e);
            if (e.IsAlive) e.DestroyBubble();
            yield return new WaitForSeconds(0.1f);
        }
    }

    /// <summary>Destroys the plain scheduled bubbles in order: one per physics step while more than 20 remain, then
    /// one every 0.05 s. A bubble already gone (or already popping) is skipped without score.</summary>
    public IEnumerator DestroySimpleBubbles(bool anyExplosive, ShotResolution shot)
    {
        var list = shot.bubblesToDestroy;
        while (list.Count > 0)
        {
            var b = list[0];
            list.RemoveAt(0);
            if (b.IsAlive && !b.IsBeingDestroyed && !(anyExplosive && b is ExplosiveBubble))
            {
                SendScoreAt(_bubbleScoringSettings.DonutMatch, b.Position2D);
                b.DestroyBubble();
            }
            if (list.Count > 20) yield return WaitForFixedStep.Instance;
            else yield return new WaitForSeconds(0.05f);
        }
    }

    /// <summary>After destruction: falling passes, collider and neighbour repair, and the next board when empty.</summary>
    public IEnumerator AfterDeletionProcess(int destroyCount)
    {
        Log.Info("== AFTER DELETION ==");
        if (destroyCount > 0)
        {
            BubbleUtils.UpdateNeighbours(AllBubbles);
            yield return CheckSeparatedBubbles();
        }
        BubbleUtils.CheckColliders(AllBubbles);
        BubbleUtils.UpdateNeighbours(AllBubbles);
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        var left = CountBubbles();
        Log.Info($"Bubbles left ? {left}");
        if (left == 0 && !_matchEnded && _currentLevel != null) _ = RelaunchedGame();
    }

    /// <summary>Five falling passes: the detached bubbles fall, lowest row first; each pass waits until they are gone.</summary>
    public IEnumerator CheckSeparatedBubbles()
    {
        for (var pass = 0; pass < 5; pass++)
        {
            var falling = GetBubblesToFall().Select((b, i) => (b, i)).OrderByDescending(p => p.b.GridPosition.Y).ThenBy(p => p.i).Select(p => p.b).ToList();
            foreach (var b in falling)
            {
                b.SceneObject.Layer = BubbleLayers.FallingBubble;
                b.Fall();
            }
            if (falling.Count > 0)
            {
                // Ends when every bubble was caught by the bottom border, left the screen, or after a time-out.
                var deadline = Time.GameTime + FallTimeout;
                yield return new WaitUntil(() => falling.All(Gone) || Time.GameTime > deadline);
                foreach (var b in falling) if (!b.IsDestroyed && !b.SceneObject.IsDestroyed) SceneObject.Destroy(b.SceneObject);
            }
            yield return WaitForEndOfFrame.Instance;
        }
    }

    private bool Gone(Bubble b)
    {
        if (b.IsDestroyed || b.SceneObject.IsDestroyed || !b.SceneObject.ActiveInHierarchy) return true;
        return _camera != null && b.Position2D.Y < _camera.ScreenBottomY - 2f;
    }

    /// <summary>The pinned bubbles no longer hanging from row 0, from the last row up, each row from column 0.</summary>
    public List<Bubble> GetBubblesToFall()
    {
        BubbleUtils.ClearCommonMarks(AllBubbles);
        var connected = BubbleUtils.GetConnectedBubbles(_currentLevel);
        var result = new List<Bubble>();
        if (connected.Count >= CountBubbles()) return result;
        for (var y = AllBubbles.Count - 1; y >= 1; y--)
            foreach (var b in AllBubbles[y])
                if (b != null && b.HasFlag(BubbleFlag.Pinned) && !connected.Contains(b)) result.Add(b);
        return result;
    }

    /// <summary>The board is cleared: points, quest, slots stopped, every bubble gone, then the next board.</summary>
    public async Task RelaunchedGame()
    {
        var relaunch = ++_relaunches;
        _relaunching = true;
        try
        {
            EventManager.GetEvent<bool>(GameEvent.ToggleInputs).Invoke(false);
            SendScoreAt(_bubbleScoringSettings.LevelFinished, _boardScorePivot);
            EventManager.GetEvent<(QuestType, QuestData), int>(GameEvent.TrackQuest).Invoke((QuestType.COMPLETE_CONDITION, QuestData.BUBBLE_BOARD), 1);
            StopAllRoutines();
            RunningChains = 0;
            _cannon?.ResetRelaunch();
            _spawn?.ResetRelaunch();
            DestroyAllBubbles();
            await NextFrame.Yield();
            if (_matchEnded || IsDestroyed || relaunch != _relaunches) return;
            SetLevel();
        }
        catch (Exception e) { Log.Error($"Bubble: the next board failed: {e}"); }
        finally
        {
            if (relaunch == _relaunches) _relaunching = false;
        }
    }
}
