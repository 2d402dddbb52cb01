/*
 * Loads the runner's JSON files into linked patterns, settings and scoring, collecting faults as
 * text instead of stopping at the first one. Load parses the patterns into raw records whose
 * successors are only names, and BuildGraph then prunes those that cannot be continued and links
 * the rest. The settings are applied after that, because they refer to patterns by name, and the
 * segment templates are prepared last of the three, because they need the final settings. A
 * problem costs a single placement, a pattern or a value, whereas FatalError is set only when no
 * first pattern was accepted. Create skips reading and validation and fills the same object from
 * patterns linked by the caller.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Runner;

/// <summary>The authored content of the runner, read from content/runner/: settings.json (track and player values,
/// the opening pattern, the curvature), scoring.json (points, multipliers, bonus values) and patterns/*.json (one
/// pattern each, with its successors). A bad pattern is reported with its file and name and left out of the graph,
/// and so is every pattern left without a successor; without a safe first pattern the content is not playable.</summary>
public sealed class RunnerContent
{
    /// <summary>Folder of the content under the app's content folder.</summary>
    public const string FolderName = "runner";

    private static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Track settings, with the starting patterns that passed validation.</summary>
    public RunnerSettingsSO Settings { get; private set; } = new();
    /// <summary>Points, multipliers and their durations.</summary>
    public RunnerScoringSettingsSO Scoring { get; private set; } = new();
    /// <summary>Seconds an energy bonus adds.</summary>
    public float EnergyRecovered { get; private set; } = 10;
    /// <summary>The pattern that opens the tutorial's track, or null.</summary>
    public PatternSettingsSO? TutorialStart { get; private set; }
    /// <summary>The pattern that opens every track (safe: nothing to dodge on it).</summary>
    public PatternSettingsSO? FirstPattern { get; private set; }
    /// <summary>Curvature of the bent world (divided by 1000 for the shader).</summary>
    public Vector3 Curvature { get; private set; } = new(-1.2f, -2.2f, 0);
    /// <summary>Distance ahead of the camera where the bend starts.</summary>
    public float CurvatureDistance { get; private set; } = 10;
    /// <summary>Segments kept ahead of the player.</summary>
    public int SegmentCount { get; private set; } = 10;
    /// <summary>Every pattern of the graph, by name, in file order.</summary>
    public Dictionary<string, PatternSettingsSO> Patterns { get; } = new();
    /// <summary>One line per problem found, naming the file and the pattern.</summary>
    public List<string> Problems { get; } = new();
    /// <summary>Why the content cannot be played, or null when it can.</summary>
    public string? FatalError { get; private set; }
    /// <summary>True when a track can be built: a safe first pattern and a graph behind it.</summary>
    public bool IsPlayable => FatalError == null;

    /// <summary>The content shipped with the app, next to the executable.</summary>
    public static RunnerContent LoadDefault() => Load(Path.Combine(AppContext.BaseDirectory, "content", FolderName));

    /// <summary>Reads the content of a folder; every problem goes to Problems and to the error log.</summary>
    public static RunnerContent Load(string folder)
    {
        var c = new RunnerContent();
        var settings = c.Read(folder, "settings.json");
        var raw = c.ReadPatterns(folder);
        // Must come before ApplySettings, which looks its opening, starting and tutorial patterns
        // up in the finished graph.
        c.BuildGraph(raw);
        if (settings is { } s) c.ApplySettings(s);
        // Waits for ApplySettings, which replaces the Settings object; templates prepared earlier
        // would be given the default lanes.
        foreach (var p in c.Patterns.Values) p.PrepareSegments(c.Settings);
        // A missing or malformed scoring file is reported but leaves the content playable with the
        // default points.
        if (c.Read(folder, "scoring.json") is { } sc) c.ApplyScoring(sc);
        c.CheckPlayable();
        foreach (var p in c.Problems) Log.Error("<color=red>Runner content: " + p + "</color>");
        if (c.FatalError != null) Log.Error("<color=red>Runner content: " + c.FatalError + "</color>");
        return c;
    }

    /// <summary>Content made in code (tests, tools): the patterns with their successors already linked, and the opening one.</summary>
    public static RunnerContent Create(RunnerSettingsSO settings, PatternSettingsSO first, IEnumerable<PatternSettingsSO> patterns, RunnerScoringSettingsSO? scoring = null, int segmentCount = 10)
    {
        // The caller's opening pattern is taken as it is, without the safety test that
        // ApplySettings makes.
        var c = new RunnerContent { FirstPattern = first, SegmentCount = segmentCount };
        // A separate settings object with its own list of starting patterns, so later additions to
        // the caller's list do not reach this content.
        c.Settings = new RunnerSettingsSO
        {
            _speed = settings._speed,
            _slowDownStartSpeed = settings._slowDownStartSpeed,
            _slowDownDuration = settings._slowDownDuration,
            _numberOfLanes = settings._numberOfLanes,
            _distanceBetweenLanes = settings._distanceBetweenLanes,
            _deathZonePositionY = settings._deathZonePositionY,
            _energyLostOnHit = settings._energyLostOnHit,
            _availableStartingPatterns = settings._availableStartingPatterns.ToList(),
        };
        // Puts the opening pattern into the graph even if the caller's sequence omits it, and
        // handles it once if the sequence holds it too.
        foreach (var p in patterns.Prepend(first).Distinct())
        {
            c.Patterns[p.name] = p;
            p.PrepareSegments(c.Settings);
        }
        if (scoring != null)
        {
            // Only the points, durations and multipliers come from the caller; the scoring
            // categories stay those of the defaults.
            var d = c.Scoring;
            c.Scoring = new RunnerScoringSettingsSO
            {
                _coin = new(d.Coin.scoringCategory, scoring.Coin.scoreToAdd),
                _bumper = new(d.Bumper.scoringCategory, scoring.Bumper.scoreToAdd),
                _hit = new(d.Hit.scoringCategory, scoring.Hit.scoreToAdd),
                _multiplierDuration = scoring.MultiplierDuration,
                _availableMultipliers = scoring.AvaialbleMultipliers.ToList(),
            };
        }
        return c;
    }

    /// <summary>
    /// A parsed pattern before linking. Next holds successor names, at least one, which may still
    /// point to patterns that do not exist.
    /// </summary>
    private sealed record RawPattern(string File, string Name, PatternLayout Layout, List<string> Next, bool Safe);

    /// <summary>
    /// Returns the root element of a file, or null after noting a problem when the file is missing
    /// or is not valid JSON. Other read errors go up to the caller.
    /// </summary>
    private JsonElement? Read(string folder, string file)
    {
        var path = Path.Combine(folder, file);
        if (!File.Exists(path)) { Problems.Add($"{Where(file)}: the file is missing"); return null; }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), JsonOptions);
            // The clone outlives the document, which is disposed on return and would make its own
            // elements unusable.
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            Problems.Add($"{Where(file)}: not valid JSON ({e.Message})");
            return null;
        }
    }

    private static string Where(string file) => FolderName + "/" + file.Replace('\\', '/');

    /// <summary>
    /// Parses the pattern files one by one; a rejected file leaves a problem behind and the loop
    /// goes on with the next.
    /// </summary>
    private List<RawPattern> ReadPatterns(string folder)
    {
        var list = new List<RawPattern>();
        var dir = Path.Combine(folder, "patterns");
        if (!Directory.Exists(dir)) { Problems.Add($"{Where("patterns")}: the folder is missing"); return list; }
        // Ordinal order makes the result independent of the file system and the culture. It also
        // decides which of two patterns with the same name is kept: the one whose file sorts
        // first.
        foreach (var path in Directory.GetFiles(dir, "*.json").OrderBy(p => p, StringComparer.Ordinal))
        {
            var file = "patterns/" + Path.GetFileName(path);
            if (Read(folder, file) is not { } root) continue;
            var name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : Path.GetFileNameWithoutExtension(path);
            var where = $"{Where(file)} pattern '{name}'";
            // Recorded before the pattern can be rejected, so that BuildGraph can tell a successor
            // that was left out from one that was never written.
            _authored.Add(name);
            if (list.Any(p => p.Name == name)) { Problems.Add($"{where}: a pattern of this name exists already; left out"); continue; }
            try
            {
                var raw = ParsePattern(root, file, name, where);
                if (raw != null) list.Add(raw);
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or KeyNotFoundException)
            {
                Problems.Add($"{where}: {e.Message}; left out");
            }
        }
        return list;
    }

    /// <summary>
    /// Builds the layout and the successor names of one pattern, or returns null after noting why
    /// the pattern is unusable. Only a bad length or a lack of successors rejects it here; faulty
    /// placements are dropped singly.
    /// </summary>
    private RawPattern? ParsePattern(JsonElement root, string file, string name, string where)
    {
        var layout = new PatternLayout { Length = Float(root, "length", 0) };
        // Covers a missing length too, which reads as 0, and a negative one.
        if (!(layout.Length > 0)) { Problems.Add($"{where}: the segment has zero length; left out"); return null; }
        var lanes = 3;
        var next = new List<string>();
        // Entries that are not strings are skipped; whether the names exist is settled in
        // BuildGraph, once the other files are read.
        if (root.TryGetProperty("next", out var nx) && nx.ValueKind == JsonValueKind.Array)
            foreach (var e in nx.EnumerateArray()) if (e.ValueKind == JsonValueKind.String) next.Add(e.GetString()!);
        if (next.Count == 0) { Problems.Add($"{where}: the pattern has no successor; left out"); return null; }

        // Checks a placement and notes a problem if it fails. Both ends of the segment count as
        // inside: with a length of 30, z 0 and z 30 pass and z 30.5 does not.
        bool InRange(int lane, float z, string what)
        {
            if (lane < 0 || lane >= lanes) { Problems.Add($"{where}: {what} on lane {lane}, which does not exist; left out"); return false; }
            if (z < 0 || z > layout.Length) { Problems.Add($"{where}: {what} at z {z.ToString(CultureInfo.InvariantCulture)}, outside the segment; left out"); return false; }
            return true;
        }

        // An absent ground list means solid ground over the three lanes for the whole length,
        // whereas an empty list means no ground at all.
        if (root.TryGetProperty("ground", out var g) && g.ValueKind == JsonValueKind.Array)
        {
            foreach (var e in g.EnumerateArray())
            {
                var from = Float(e, "from", 0);
                var to = Float(e, "to", layout.Length);
                var ls = e.TryGetProperty("lanes", out var la) ? la.EnumerateArray().Select(x => x.GetInt32()).ToArray() : new[] { 0, 1, 2 };
                if (to <= from || ls.Length == 0 || ls.Any(l => l < 0 || l >= lanes)) { Problems.Add($"{where}: a ground piece is empty or off the lanes; left out"); continue; }
                // Overhanging ends are cut to the segment: from -5 to 40 on a length of 30 becomes
                // 0 to 30.
                layout.Ground.Add(new GroundPiece(Math.Max(0, from), Math.Min(layout.Length, to), ls));
            }
        }
        else layout.Ground.Add(new GroundPiece(0, layout.Length, new[] { 0, 1, 2 }));

        foreach (var e in Array(root, "obstacles"))
        {
            var kindText = Str(e, "kind", "block");
            // Letter case is ignored, so "hurdle" and "Hurdle" name the same kind.
            if (!Enum.TryParse<ObstacleKind>(kindText, true, out var kind)) { Problems.Add($"{where}: unknown obstacle kind '{kindText}'; left out"); continue; }
            var lane = Int(e, "lane", 1);
            var z = Float(e, "z", 0);
            if (InRange(lane, z, "an obstacle")) layout.Obstacles.Add(new ObstaclePlacement(kind, lane, z, Float(e, "length", 0)));
        }
        foreach (var e in Array(root, "coins"))
        {
            var lane = Int(e, "lane", 1);
            var z = Float(e, "z", 0);
            var toLane = Int(e, "toLane", lane);
            // Without toZ the trail ends 12 units further on, and that end is checked as well: on
            // a length of 30, a trail starting at z 20 would end at 32 and is left out.
            var toZ = Float(e, "toZ", z + 12);
            var count = Int(e, "count", 7);
            if (count < 2) { Problems.Add($"{where}: a coin trail needs at least 2 coins; left out"); continue; }
            // The end is tested only if the start passes, so a trail with both ends wrong gives
            // one problem.
            if (InRange(lane, z, "a coin trail") && InRange(toLane, toZ, "a coin trail's end"))
                layout.Coins.Add(new CoinTrailPlacement(lane, z, toLane, toZ, count, Float(e, "height", 0)));
        }
        foreach (var e in Array(root, "bonuses"))
        {
            var kindText = Str(e, "kind", "energy");
            if (!Enum.TryParse<BonusKind>(kindText, true, out var kind)) { Problems.Add($"{where}: unknown bonus kind '{kindText}'; left out"); continue; }
            var lane = Int(e, "lane", 1);
            var z = Float(e, "z", 0);
            if (InRange(lane, z, "a bonus")) layout.Bonuses.Add(new BonusPlacement(kind, lane, z));
        }
        foreach (var e in Array(root, "bumpers"))
        {
            var lane = Int(e, "lane", 1);
            var z = Float(e, "z", 0);
            if (InRange(lane, z, "a bumper")) layout.Bumpers.Add(new LanePoint(lane, z));
        }
        foreach (var e in Array(root, "checkpoints"))
        {
            var lane = Int(e, "lane", 1);
            var z = Float(e, "z", 0);
            if (InRange(lane, z, "a checkpoint")) layout.Checkpoints.Add(new LanePoint(lane, z));
        }
        foreach (var e in Array(root, "triggers"))
        {
            var actionText = Str(e, "action", "");
            var z = Float(e, "z", 0);
            // Names must match exactly, case included. The integer test is needed because
            // Enum.TryParse accepts numbers as text, and the last condition narrows the enum to
            // the four actions a zone may report.
            if (!Enum.TryParse<Zorvik.Tutorial.WaitForAction>(actionText, false, out var action) || int.TryParse(actionText, out _)
                || action is not (Zorvik.Tutorial.WaitForAction.WaitForNextTrigger or Zorvik.Tutorial.WaitForAction.Jump or Zorvik.Tutorial.WaitForAction.Roll or Zorvik.Tutorial.WaitForAction.CollectCoin))
            {
                Problems.Add($"{where}: a trigger zone reports '{actionText}', which is not one of WaitForNextTrigger, Jump, Roll, CollectCoin; left out");
                continue;
            }
            // Lane 1 is only there to satisfy the lane test; a trigger zone spans the whole track,
            // so only its z matters.
            if (InRange(1, z, "a trigger zone")) layout.Triggers.Add(new TriggerPlacement(action, z));
        }
        foreach (var e in Array(root, "tunnels"))
        {
            var from = Float(e, "from", 0);
            var to = Float(e, "to", layout.Length);
            if (to <= from) { Problems.Add($"{where}: an empty tunnel; left out"); continue; }
            // Cut to the segment in the same way as ground pieces.
            layout.Tunnels.Add(new Stretch(Math.Max(0, from), Math.Min(layout.Length, to)));
        }
        // Only the JSON literal true counts; the text "true" or the number 1 leaves the pattern
        // unmarked.
        var safe = root.TryGetProperty("safe", out var sf) && sf.ValueKind == JsonValueKind.True;
        return new RawPattern(file, name, layout, next, safe);
    }

    /// <summary>
    /// Fills Patterns with those raw patterns whose successors all survive, so that a track can go
    /// on from any pattern in the graph. Names must be unique, which ReadPatterns ensures.
    /// </summary>
    private void BuildGraph(List<RawPattern> raw)
    {
        // A successor that does not exist leaves its pattern out; leaving one out may leave another without a way
        // on, so the pass repeats until the graph is closed.
        var alive = raw.ToDictionary(r => r.Name);
        bool changed;
        // With A leading to B and B to a missing C, the first pass removes B and the second
        // removes A, whose only fault is B. The loop ends because each repeat needs at least one
        // removal.
        do
        {
            changed = false;
            // Iterates over a copy, since the body removes entries. One missing successor is
            // enough to drop a pattern, even if it has others.
            foreach (var r in alive.Values.ToList())
            {
                var missing = r.Next.Where(n => !alive.ContainsKey(n)).ToList();
                if (missing.Count == 0) continue;
                // Separates a wrong name from a follow-on loss; if a pattern has both, the message
                // names the successor that does not exist, as that is the cause to look at first.
                var neverExisted = missing.Where(m => !_authored.Contains(m)).ToList();
                Problems.Add(neverExisted.Count > 0
                    ? $"{Where(r.File)} pattern '{r.Name}': successor '{neverExisted[0]}' does not exist; left out"
                    : $"{Where(r.File)} pattern '{r.Name}': successor '{missing[0]}' was left out, so this pattern is too");
                alive.Remove(r.Name);
                changed = true;
            }
        } while (changed);

        // Creates the surviving patterns before linking any, because a successor may come later in
        // the list or be the pattern itself. Walking the raw list keeps them in file order.
        foreach (var r in raw)
        {
            if (!alive.ContainsKey(r.Name)) continue;
            var p = new PatternSettingsSO { name = r.Name, Layout = r.Layout };
            Patterns[r.Name] = p;
        }
        // The lookup of each successor cannot fail: pruning left only patterns whose successors
        // are alive. A name listed twice is linked twice.
        foreach (var r in raw)
            if (Patterns.TryGetValue(r.Name, out var p))
                foreach (var n in r.Next) p._availableNextPatterns.Add(Patterns[n]);
        // May also hold names of patterns that were dropped, so ApplySettings looks a pattern up
        // in Patterns before asking whether it is safe.
        _safe = raw.Where(r => r.Safe).Select(r => r.Name).ToHashSet();
    }

    /// <summary>
    /// Names of the patterns marked safe in their files, kept for the test of the opening pattern.
    /// </summary>
    private HashSet<string> _safe = new();
    /// <summary>
    /// Names met while reading, including those of patterns rejected afterwards; it only serves the
    /// wording of problems.
    /// </summary>
    private readonly HashSet<string> _authored = new();

    /// <summary>
    /// Replaces Settings with the values of the file and resolves the pattern names in it. It needs
    /// Patterns and _safe, so it runs after BuildGraph.
    /// </summary>
    private void ApplySettings(JsonElement s)
    {
        // Values the file leaves out keep the defaults.
        var d = Settings;
        var starting = new List<PatternSettingsSO>(d._availableStartingPatterns);
        var speed = Float(s, "speed", d._speed);
        var slowDownStartSpeed = Float(s, "slowDownStartSpeed", d._slowDownStartSpeed);
        // The floor keeps a zero or negative duration from reaching the settings.
        var slowDownDuration = Math.Max(0.01f, Float(s, "slowDownDuration", d._slowDownDuration));
        var numberOfLanes = Math.Clamp(Int(s, "numberOfLanes", d._numberOfLanes), 1, 9);
        var distanceBetweenLanes = Float(s, "distanceBetweenLanes", d._distanceBetweenLanes);
        var deathZonePositionY = Float(s, "deathZonePositionY", d._deathZonePositionY);
        var energyLostOnHit = Float(s, "energyLostOnHit", d._energyLostOnHit);
        // Out-of-range counts are pulled to the nearest limit without a problem being noted: 100
        // becomes 40 and 0 becomes 2.
        SegmentCount = Math.Clamp(Int(s, "segmentCount", SegmentCount), 2, 40);
        CurvatureDistance = Float(s, "curvatureDistance", CurvatureDistance);
        // Taken only as a list of exactly three entries; otherwise the default curvature stays.
        if (s.TryGetProperty("curvature", out var cv) && cv.ValueKind == JsonValueKind.Array && cv.GetArrayLength() == 3)
            Curvature = new Vector3(cv[0].GetSingle(), cv[1].GetSingle(), cv[2].GetSingle());
        foreach (var e in Array(s, "startingPatterns"))
        {
            var name = e.GetString() ?? "";
            // An unknown name is dropped and the others are kept; accepted patterns are added to
            // those the defaults already hold.
            if (Patterns.TryGetValue(name, out var p)) starting.Add(p);
            else Problems.Add($"{Where("settings.json")}: starting pattern '{name}' is not in the graph; left out");
        }
        Settings = new RunnerSettingsSO
        {
            _speed = speed, _slowDownStartSpeed = slowDownStartSpeed, _slowDownDuration = slowDownDuration,
            _numberOfLanes = numberOfLanes, _distanceBetweenLanes = distanceBetweenLanes,
            _deathZonePositionY = deathZonePositionY, _energyLostOnHit = energyLostOnHit, _availableStartingPatterns = starting,
        };
        // The tutorial's opening pattern is optional: a wrong name is reported and TutorialStart
        // stays null, but the content remains playable.
        var tutorialStart = Str(s, "tutorialStart", "");
        if (tutorialStart.Length > 0)
        {
            if (Patterns.TryGetValue(tutorialStart, out var tp)) TutorialStart = tp;
            else Problems.Add($"{Where("settings.json")}: tutorial start pattern '{tutorialStart}' is not in the graph");
        }
        var first = Str(s, "firstPattern", "");
        if (first.Length > 0)
        {
            if (!Patterns.TryGetValue(first, out var p)) Problems.Add($"{Where("settings.json")}: first pattern '{first}' is not in the graph");
            else if (!_safe.Contains(p.name) || p.Layout.Obstacles.Count > 0 || p.Layout.Bumpers.Count > 0)
                Problems.Add($"{Where("settings.json")}: first pattern '{first}' is not safe (it must be marked safe and hold nothing to dodge)");
            else FirstPattern = p;
        }
    }

    /// <summary>
    /// Replaces Scoring with the points, multiplier durations and multipliers of the file.
    /// </summary>
    private void ApplyScoring(JsonElement s)
    {
        // Values the file leaves out keep the defaults.
        var d = Scoring;
        var coin = Int(s, "coin", d._coin.scoreToAdd);
        var bumper = Int(s, "bumper", d._bumper.scoreToAdd);
        var hit = Int(s, "hit", d._hit.scoreToAdd);
        var duration = d._multiplierDuration;
        var multipliers = new List<int>(d._availableMultipliers);
        if (s.TryGetProperty("multiplierDuration", out var md) && md.ValueKind == JsonValueKind.Array && md.GetArrayLength() == 2)
        {
            var a = md[0].GetSingle();
            var b = md[1].GetSingle();
            // Equal bounds are allowed, so 5, 5 is taken; 5, 3 and -1, 4 are refused, and the
            // duration keeps its earlier value.
            if (a < 0 || b < a) Problems.Add($"{Where("scoring.json")}: multiplierDuration must be two rising non-negative seconds; left at 0, 0");
            else duration = new Vector2(a, b);
        }
        foreach (var e in Array(s, "availableMultipliers"))
        {
            var m = e.GetInt32();
            // Accepted multipliers extend the default list rather than replace it; 1 is the lowest
            // allowed.
            if (m < 1) Problems.Add($"{Where("scoring.json")}: multiplier {m} is below 1; left out");
            else multipliers.Add(m);
        }
        // The file can change only the points; each scoring category is carried over from the
        // defaults.
        Scoring = new RunnerScoringSettingsSO
        {
            _coin = new(d._coin.scoringCategory, coin), _bumper = new(d._bumper.scoringCategory, bumper), _hit = new(d._hit.scoringCategory, hit),
            _multiplierDuration = duration, _availableMultipliers = multipliers,
        };
        EnergyRecovered = Float(s, "energyRecovered", EnergyRecovered);
    }

    /// <summary>
    /// A missing first pattern is fatal in both cases, and the number of starting patterns only
    /// selects the message. A missing settings.json leads here as well, since nothing else in Load
    /// sets FirstPattern.
    /// </summary>
    private void CheckPlayable()
    {
        if (FirstPattern == null && Settings._availableStartingPatterns.Count == 0)
            FatalError = "no safe first pattern: settings.json names no usable firstPattern and no starting pattern is in the graph, so no track can be built";
        else if (FirstPattern == null)
            FatalError = "no safe first pattern: settings.json must name a firstPattern that is marked safe and holds nothing to dodge";
    }

    /// <summary>
    /// Gives an empty sequence when the key is absent or is not a list, so callers can loop without
    /// a test. The type of the entries is not checked.
    /// </summary>
    private static IEnumerable<JsonElement> Array(JsonElement e, string key) =>
        e.TryGetProperty(key, out var a) && a.ValueKind == JsonValueKind.Array ? a.EnumerateArray() : Enumerable.Empty<JsonElement>();

    /// <summary>
    /// Like Int and Str, falls back silently when the key is absent or has another type, so a
    /// misspelt key yields the default and no problem.
    /// </summary>
    private static float Float(JsonElement e, string key, float fallback) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    /// <summary>
    /// A number that is not a 32-bit integer also gives the fallback: a count of 2.5 for a coin
    /// trail becomes 7.
    /// </summary>
    private static int Int(JsonElement e, string key, int fallback) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : fallback;

    private static string Str(JsonElement e, string key, string fallback) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : fallback;
}
