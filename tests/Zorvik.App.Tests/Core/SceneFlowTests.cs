/*
 * Follows scene changes from launch to menu, game and back, using fake scenes whose loading,
 * unloading, loading-screen and ready events all go into one ordered log. The constructor
 * registers the scenes, Boot launches the first one, and LoadGame and LoadMenu then raise the same
 * kind of requests through the event bus. The loader lives in the persistent scene, so those
 * requests have an effect only after Boot. Scenes and subscriptions are static, which is why each
 * test that boots ends in Teardown, even when an assertion fails. The last test stands apart and
 * checks how a game picks its server record.
 */
using Zorvik.Backend;
using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Tests.Core;

public class SceneFlowTests
{
    /// <summary>
    /// One list takes entries from both the scene manager and the event bus, so a test can assert
    /// the order between the two sources.
    /// </summary>
    private readonly List<string> _log = new();
    private readonly HeadlessHost _host;
    private readonly MenuSO _menu = new("T_Menu");
    private readonly GameSO _gameA = new("T_GameA") { _IDGame = 1 };
    private readonly GameSO _gameB = new("T_GameB") { _IDGame = 2 };
    private readonly GameplaySO _gameplay = new("T_Gameplay");
    private readonly PersistentManagersSO _persistent = new("T_Persistent");

    public SceneFlowTests()
    {
        _host = new HeadlessHost();
        // Factories run when a scene is loaded, so registering creates nothing yet. T_Init carries
        // the component that knows the persistent scene and the menu, and T_Persistent brings the
        // SceneLoader.
        SceneManager.Register("T_Init", _ =>
            new SceneObject("init").AddComponent(new InitializationLoader { _managersScene = _persistent, _menuToLoad = _menu }));
        SceneManager.Register("T_Persistent", _ =>
            new SceneObject("loader").AddComponent(new SceneLoader { _gameplayManagersScene = _gameplay }));
        foreach (var name in new[] { "T_Menu", "T_GameA", "T_GameB", "T_Gameplay" })
            SceneManager.Register(name, _ => new SceneObject(name + "-root"));
        SceneManager.SceneLoaded += s => _log.Add("load " + s.Name);
        SceneManager.SceneUnloaded += s => _log.Add("unload " + s.Name);
        EventManager.GetEvent<GameSceneSO>(GameEvent.OnSceneReady).Subscribe(OnReady);
        EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnToggleLoadingScreen).Subscribe(OnLoading);
    }

    private void OnReady(GameSceneSO s) => _log.Add("ready " + s);
    private void OnLoading(GameSceneSO s, bool show) => _log.Add((show ? "show " : "hide ") + s);

    private void Teardown()
    {
        EventManager.GetEvent<GameSceneSO>(GameEvent.OnSceneReady).Unsubscribe(OnReady);
        EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnToggleLoadingScreen).Unsubscribe(OnLoading);
        // The copy is needed because unloading changes the collection being walked. The two frames
        // afterwards let the asynchronous unloads finish.
        foreach (var s in SceneManager.LoadedScenes.ToArray()) SceneManager.UnloadSceneAsync(s);
        _host.Step(2);
    }

    private void Boot()
    {
        SceneManager.LoadSceneAsync("T_Init", 100);
        // Three seconds leave room for the loads and for the delay before the ready event.
        _host.RunSeconds(3f);
    }

    private static void LoadGame(GameSceneSO g) => EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnLoadGame).Invoke(g, true);
    private static void LoadMenu(GameSceneSO m) => EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnLoadMenu).Invoke(m, true);

    [Fact]
    public void LaunchLoadsPersistentThenMenuAndUnloadsInitialization()
    {
        try
        {
            Boot();
            Assert.Equal(new[] { "load T_Init", "load T_Persistent", "show T_Menu", "unload T_Init", "load T_Menu", "hide T_Menu", "ready T_Menu" }, _log);
            Assert.Equal("T_Menu", SceneManager.ActiveScene?.Name);
        }
        finally { Teardown(); }
    }

    [Fact]
    public void GameLoadBringsGameplayManagersAndReadyComesTwoGameSecondsAfterTheLoad()
    {
        try
        {
            Boot();
            _log.Clear();
            LoadGame(_gameA);
            _host.Step(3);
            // Three frames are enough for all the loading work, yet neither hide nor ready has
            // been logged, so what remains is purely the delay.
            Assert.Equal(new[] { "show T_GameA", "load T_Gameplay", "unload T_Menu", "load T_GameA" }, _log);
            var loadedAt = Time.GameTime;
            Assert.True(_host.RunUntil(() => _log.Contains("ready T_GameA"), 400));
            var waited = Time.GameTime - loadedAt;
            // The start time is read after the three frames, not at the exact moment of loading,
            // and frames are discrete, so a range around 2 is checked.
            Assert.InRange(waited, 1.95, 2.1);
            // The loading screen is told to hide before the scene is announced ready.
            Assert.Equal(new[] { "hide T_GameA", "ready T_GameA" }, _log.Skip(4));
        }
        finally { Teardown(); }
    }

    [Fact]
    public void SecondRequestWhileLoadingIsDropped()
    {
        try
        {
            Boot();
            _log.Clear();
            LoadGame(_gameA);
            // Both requests are raised without a frame between them. The second is dropped and not
            // queued: T_GameB has still not appeared after three seconds, when the first load is
            // complete.
            LoadGame(_gameB);
            _host.RunSeconds(3f);
            Assert.DoesNotContain(_log, l => l.Contains("T_GameB"));
            Assert.Contains("ready T_GameA", _log);
            // Once idle again, a new request goes through.
            LoadMenu(_menu);
            _host.RunSeconds(3f);
            Assert.Contains("ready T_Menu", _log);
        }
        finally { Teardown(); }
    }

    [Fact]
    public void ReturningToMenuUnloadsGameAndGameplayAndNextGameGetsFreshGameplay()
    {
        try
        {
            Boot();
            LoadGame(_gameA);
            _host.RunSeconds(3f);
            // The scene object is kept so that the later one can be compared by identity; the name
            // alone would be equal for both.
            var firstGameplay = SceneManager.GetSceneByName("T_Gameplay");
            _log.Clear();
            LoadMenu(_menu);
            _host.RunSeconds(3f);
            Assert.Contains("unload T_Gameplay", _log);
            Assert.Contains("unload T_GameA", _log);
            Assert.Null(SceneManager.GetSceneByName("T_Gameplay"));
            LoadGame(_gameB);
            _host.RunSeconds(3f);
            var second = SceneManager.GetSceneByName("T_Gameplay");
            Assert.NotNull(second);
            Assert.NotSame(firstGameplay, second);
        }
        finally { Teardown(); }
    }

    [Fact]
    public void ReadyWaitsWhileTimeScaleIsZero()
    {
        try
        {
            Boot();
            _log.Clear();
            LoadGame(_gameA);
            _host.Step(3);
            Time.TimeScale = 0;
            // Five seconds of frames would be more than enough for the two-second delay if it ran
            // on real time. Once the scale is 1 again, 2.5 seconds cover it.
            _host.RunSeconds(5f);
            Assert.DoesNotContain("ready T_GameA", _log);
            Time.TimeScale = 1;
            _host.RunSeconds(2.5f);
            Assert.Contains("ready T_GameA", _log);
        }
        finally { Time.TimeScale = 1; Teardown(); }
    }

    /// <summary>
    /// With ids 5, 7, 7 and a configured 7, the record at index 1 wins over the equal one at index
    /// 2. An expected index of -1 means no id matches, and the record set earlier must stay.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 7, 7 }, 7, 1)]
    [InlineData(new[] { 5, 8 }, 7, -1)]
    public void SetServerGameDataKeepsTheFirstMatchOrLeavesValue(int[] ids, int configured, int expectedIndex)
    {
        var game = new GameSO("x") { _IDGame = configured };
        var previous = new Game { game_id = configured };
        game.SetServerGameData(new[] { previous });
        var records = ids.Select(i => new Game { game_id = i }).ToArray();
        game.SetServerGameData(records);
        Assert.Same(expectedIndex < 0 ? previous : records[expectedIndex], game.ServerData);
    }
}
