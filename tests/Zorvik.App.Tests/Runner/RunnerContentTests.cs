/*
 * Checks how runner content is read from a folder with settings.json, scoring.json and a JSON file
 * for each pattern. One test walks the shipped graph of patterns and their successors; the others
 * write small graphs into a temporary folder with Write and Settings, call RunnerContent.Load and
 * look at Patterns, Problems and IsPlayable. A faulty pattern is expected to become a line in
 * Problems and to be left out, not to throw. Only an opening pattern that is missing, unsafe or
 * left out makes the content unplayable.
 */
using Marvendal.Runner;

namespace Zorvik.Tests.Runner;

public sealed class RunnerContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each test gets a folder of its own and files
    /// never mix.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "runner-content-" + Guid.NewGuid().ToString("N"));

    public RunnerContentTests() => Directory.CreateDirectory(Path.Combine(_dir, "patterns"));

    /// <summary>
    /// A folder that is still in use must not fail a test that passed, so an IOException is
    /// swallowed; other exceptions still surface.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void TheShippedContentIsAClosedGraphOfAuthoredPatternsWithASafeStart()
    {
        var c = RunnerContent.LoadDefault();
        Assert.Empty(c.Problems);
        Assert.True(c.IsPlayable);
        Assert.True(c.Patterns.Count >= 15);
        Assert.All(c.Patterns.Values, p =>
        {
            Assert.InRange(p.Layout.Length, 20, 40);
            Assert.NotEmpty(p.AvailableNextPatterns);
            // Same object, not just same name: a successor must be the very instance held in
            // Patterns, or a walk over the graph would leave it.
            Assert.All(p.AvailableNextPatterns, n => Assert.Same(c.Patterns[n.name], n));
        });
        Assert.Empty(c.FirstPattern!.Layout.Obstacles);
        Assert.Equal(-20, c.Settings.EnergyLostOnHit);
        Assert.Equal(new[] { 2, 3, 5 }, c.Scoring.AvaialbleMultipliers);
        // Every pattern can be reached from the opening one or the tutorial's; a match's track never meets a tutorial zone.
        HashSet<string> Reach(PatternSettingsSO from)
        {
            var seen = new HashSet<string>();
            var todo = new Stack<PatternSettingsSO>(new[] { from });
            // Add returns false for a name already seen, which ends the walk although the graph
            // has cycles. The result includes the starting pattern.
            while (todo.Count > 0) { var p = todo.Pop(); if (seen.Add(p.name)) foreach (var n in p.AvailableNextPatterns) todo.Push(n); }
            return seen;
        }
        var match = Reach(c.FirstPattern!);
        // The two reachable sets overlap, so they are joined before counting; a smaller count
        // means some pattern can never be spawned.
        Assert.Equal(c.Patterns.Count, match.Union(Reach(c.TutorialStart!)).Count());
        Assert.All(match, n => Assert.Empty(c.Patterns[n].Layout.Triggers));
        // Takes the patterns only the tutorial reaches. The actions are sorted by name, so the
        // expected list is alphabetical and says nothing about the order on the track.
        Assert.Equal(new[] { "CollectCoin", "Jump", "Roll", "WaitForNextTrigger", "WaitForNextTrigger" },
            Reach(c.TutorialStart!).Except(match).SelectMany(n => c.Patterns[n].Layout.Triggers).Select(t => t.Action.ToString()).Order());
    }

    private void Write(string file, string json) => File.WriteAllText(Path.Combine(_dir, file), json);

    /// <summary>
    /// The doubled dollar sign makes double braces the placeholders, so the single braces stay
    /// JSON.
    /// </summary>
    private void Settings(string first = "start") =>
        Write("settings.json", $$"""{ "firstPattern": "{{first}}", "startingPatterns": ["{{first}}"] }""");

    [Fact]
    public void BadPatternsAreReportedWithFileAndNameAndLeftOutAndSoAreThoseLeftWithoutAWayOn()
    {
        Settings();
        Write("scoring.json", """{ "coin": 10 }""");
        Write("patterns/start.json", """{ "name": "start", "length": 30, "safe": true, "next": ["good"] }""");
        // One successor that was left out is enough: fan still lists good, yet it is expected to
        // go because of lonely.
        Write("patterns/fan.json", """{ "name": "fan", "length": 30, "next": ["good", "lonely"] }""");
        // Three zones on a length of 25: Jump at 10 is kept, Swipe is no known action, and Roll at
        // 40 lies past the end.
        Write("patterns/good.json", """{ "name": "good", "length": 25, "next": ["start", "good"], "triggers": [{ "action": "Jump", "z": 10 }, { "action": "Swipe", "z": 12 }, { "action": "Roll", "z": 40 }] }""");
        Write("patterns/lonely.json", """{ "name": "lonely", "length": 25, "next": [] }""");
        Write("patterns/typo.json", """{ "name": "typo", "length": 25, "next": ["nowhere"] }""");
        Write("patterns/flat.json", """{ "name": "flat", "length": 0, "next": ["good"] }""");
        // Nothing is wrong with behind itself. It goes because typo goes first, so leaving out has
        // to be repeated until no more patterns fall.
        Write("patterns/behind.json", """{ "name": "behind", "length": 20, "next": ["typo"] }""");
        var c = RunnerContent.Load(_dir);
        // Both sides are sorted because the order of the dictionary's keys is not part of what is
        // checked.
        Assert.Equal(new[] { "start", "good" }.Order(), c.Patterns.Keys.Order());
        Assert.Contains(c.Problems, p => p.Contains("patterns/lonely.json") && p.Contains("'lonely'") && p.Contains("no successor"));
        Assert.Contains(c.Problems, p => p.Contains("patterns/typo.json") && p.Contains("'nowhere' does not exist"));
        Assert.Contains(c.Problems, p => p.Contains("patterns/flat.json") && p.Contains("'flat'") && p.Contains("zero length"));
        Assert.Contains(c.Problems, p => p.Contains("patterns/behind.json") && p.Contains("'typo' was left out"));
        Assert.Contains(c.Problems, p => p.Contains("patterns/fan.json") && p.Contains("'lonely' was left out"));
        // A zone can only report what zones report, and must lie on its segment; the pattern keeps its good zones.
        Assert.Contains(c.Problems, p => p.Contains("patterns/good.json") && p.Contains("reports 'Swipe'"));
        Assert.Contains(c.Problems, p => p.Contains("patterns/good.json") && p.Contains("a trigger zone at z 40, outside the segment"));
        Assert.Equal(new[] { new TriggerPlacement(Zorvik.Tutorial.WaitForAction.Jump, 10) }, c.Patterns["good"].Layout.Triggers);
        Assert.True(c.IsPlayable);
        Assert.Equal(new[] { "good" }, c.Patterns["start"].AvailableNextPatterns.Select(n => n.name));
    }

    [Fact]
    public void AnOpeningPatternLeftOutStopsTheLoadWithAClearMessage()
    {
        Settings();
        Write("scoring.json", "{}");
        Write("patterns/start.json", """{ "name": "start", "length": 30, "safe": true, "next": ["gone"] }""");
        // This pattern is its own successor and stays valid, so the load fails for want of an
        // opening and not for want of patterns.
        Write("patterns/other.json", """{ "name": "other", "length": 30, "next": ["other"] }""");
        var c = RunnerContent.Load(_dir);
        Assert.False(c.IsPlayable);
        Assert.Contains("no safe first pattern", c.FatalError);
        Assert.Contains(c.Problems, p => p.Contains("first pattern 'start' is not in the graph"));
    }

    [Fact]
    public void AGoodGraphIsPlayableAndUnsafeOrMissingOpeningsAreNot()
    {
        Write("scoring.json", "{}");
        // Both coin trails are faulty, one with a single coin and one in lane 7 of lanes 0 to 2.
        // They are reported, but the pattern stays and can still open the track.
        Write("patterns/start.json", """{ "name": "start", "length": 30, "safe": true, "next": ["good"], "coins": [{ "lane": 1, "z": 5, "count": 1 }, { "lane": 7, "z": 5 }] }""");
        Write("patterns/good.json", """{ "name": "good", "length": 25, "next": ["good", "start"], "obstacles": [{ "kind": "block", "lane": 1, "z": 10 }] }""");
        Settings();
        var ok = RunnerContent.Load(_dir);
        Assert.True(ok.IsPlayable);
        Assert.Same(ok.Patterns["start"], ok.FirstPattern);
        Assert.Contains(ok.Problems, p => p.Contains("at least 2 coins"));
        Assert.Contains(ok.Problems, p => p.Contains("lane 7"));

        // Only the settings are rewritten; the pattern files stay. The pattern good lacks the safe
        // flag and has a block in the middle lane.
        Settings("good");
        var unsafeStart = RunnerContent.Load(_dir);
        Assert.False(unsafeStart.IsPlayable);
        Assert.Contains(unsafeStart.Problems, p => p.Contains("'good' is not safe"));

        Write("settings.json", "{ }");
        Assert.False(RunnerContent.Load(_dir).IsPlayable);
    }

    [Fact]
    public void BrokenJsonIsReportedAndLeftOut()
    {
        Settings();
        Write("scoring.json", "{}");
        Write("patterns/start.json", """{ "name": "start", "length": 30, "safe": true, "next": ["start"] }""");
        // The text stops after the colon, so no name can be read and the problem is found by its
        // file.
        Write("patterns/broken.json", """{ "name": "broken", "length": """);
        var c = RunnerContent.Load(_dir);
        Assert.True(c.IsPlayable);
        Assert.Contains(c.Problems, p => p.Contains("patterns/broken.json") && p.Contains("not valid JSON"));
    }
}
