namespace Zorvik.Tests.Tutorial;

public sealed class TutorialOptionsTests
{
    [Theory]
    [InlineData(new[] { "--tutorial", "calculi" }, "calculi", null, null)]
    [InlineData(new[] { "--tutorial", "Runner" }, "runner", null, null)]
    [InlineData(new[] { "--play", "calculi" }, null, "calculi", null)]
    [InlineData(new[] { "--tutorial" }, null, null, "--tutorial needs one of")]
    [InlineData(new[] { "--tutorial", "chess" }, null, null, "--tutorial needs one of")]
    [InlineData(new[] { "--tutorial", "calculi", "--play", "calculi" }, null, null, "cannot be used together")]
    public void The_tutorial_option_names_one_game(string[] args, string? tutorial, string? play, string? error)
    {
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
