/*
 * Checks how a game is opened as its tutorial from the command line, in two separate parts. One
 * runs InitializationLoader on a headless host and looks at the load event and the session flag;
 * the other passes arguments to AppOptions.Parse and looks at the options or the error. The first
 * changes static state and cleans up after itself in a finally block.
 */
using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Tests.Tutorial;

public sealed class TutorialOptionsTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_game_of_the_command_line_opens_as_its_tutorial_only_with_the_tutorial_option(bool tutorial)
    {
        var host = new HeadlessHost();
        // Starts with the opposite value, so the loader has to write the flag in both cases to
        // pass.
        var session = new TutorialSession { IsInTutorial = !tutorial };
        MatchSession.Current = session;
        var loads = new List<GameSceneSO>();
        Action<GameSceneSO, bool> onLoad = (scene, _) => loads.Add(scene);
        EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnLoadGame).Subscribe(onLoad);
        try
        {
            // The managers scene gets an empty builder, enough for the loader to load it by name.
            SceneManager.Register("T_Managers", _ => { });
            var game = new GameSO("T_Game");
            new SceneObject("loader").AddComponent(new InitializationLoader
            {
                _managersScene = new PersistentManagersSO("T_Managers"), _menuToLoad = new MenuSO("T_Menu"), _gameToPlay = game, _playTutorial = tutorial,
            });
            host.Step(5);
            // Exactly one load is expected, of the game, so T_Menu must not be loaded as well.
            Assert.Equal(new GameSceneSO[] { game }, loads);
            Assert.Equal(tutorial, session.IsInTutorial);
        }
        finally
        {
            EventManager.GetEvent<GameSceneSO, bool>(GameEvent.OnLoadGame).Unsubscribe(onLoad);
            MatchSession.Current = null;
            EngineLoop.Reset();
        }
    }

    [Theory]
    [InlineData(new[] { "--tutorial", "calculi" }, "calculi", null, null)]
    [InlineData(new[] { "--tutorial", "Calculi" }, "calculi", null, null)]
    [InlineData(new[] { "--tutorial", "bubble" }, "bubble", null, null)]
    [InlineData(new[] { "--tutorial", "match3" }, "match3", null, null)]
    [InlineData(new[] { "--tutorial", "solitaire" }, "solitaire", null, null)]
    [InlineData(new[] { "--tutorial", "runner" }, "runner", null, null)]
    [InlineData(new[] { "--play", "calculi" }, null, "calculi", null)]
    [InlineData(new[] { "--tutorial" }, null, null, "--tutorial needs one of")]
    [InlineData(new[] { "--tutorial", "chess" }, null, null, "--tutorial needs one of")]
    [InlineData(new[] { "--tutorial", "calculi", "--play", "calculi" }, null, null, "cannot be used together")]
    public void The_tutorial_option_names_one_game(string[] args, string? tutorial, string? play, string? error)
    {
        // On an error the result is null and the message is in e. Names are matched without regard
        // to case and returned in lower case: "Calculi" gives "calculi".
        var o = AppOptions.Parse(args, out var e);
        if (error != null)
        {
            Assert.Null(o);
            Assert.Contains(error, e);
            return;
        }
        Assert.NotNull(o);
        Assert.Equal(tutorial, o!.Tutorial);
        Assert.Equal(play, o.Play);
        Assert.Contains("--tutorial GAME", AppOptions.Usage);
    }
}
