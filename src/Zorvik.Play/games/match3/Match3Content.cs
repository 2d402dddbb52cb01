/*
 * Turns a folder of JSON into checked game data: gem and bonus templates, fall and scoring
 * settings, and board layouts. Load runs the readers on one instance in a fixed order, because
 * boards look up gems and bonuses by name in the dictionaries filled before them. Each reader gets
 * its root element from Read, checks entries one at a time and adds a line to Problems for what it
 * rejects, and Load logs those lines at the end. Both ordinary boards and the tutorial board pass
 * through ReadBoard and then Layout, and are kept only when that pass leaves its problem list
 * empty.
 */
using System.Globalization;
using System.Text.Json;
using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Match3;

/// <summary>The authored content of the game, read from content/match3/: gems.json (the plain kinds), bonuses.json
/// (the bonus templates and their shapes), settings.json (fall curve and speed, points, combo steps) and boards/*.json
/// (the layouts). Every problem names its file and field; a bad board is skipped, a bad setting falls back to its
/// default, and nothing authored makes loading throw.</summary>
public sealed class Match3Content
{
    public const string FolderName = "match3";

    /// <summary>
    /// Lets authors leave comments and trailing commas in the files, which strict JSON parsing
    /// would reject.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// These starting values stay in force when settings.json cannot be read, and LoadSettings also
    /// takes its fallbacks from them. LoadSettings swaps in a new object, so a reference taken
    /// before loading goes stale.
    /// </summary>
    public Match3SettingsSO Settings { get; private set; } = new() { _fallCurve = DefaultCurve() };
    public Match3ScoringSettingsSO Scoring { get; private set; } = new();
    /// <summary>The plain gem templates, by name, in file order.</summary>
    public Dictionary<string, GemTemplate> Gems { get; } = new();
    /// <summary>The bonus templates, by name, in file order.</summary>
    public Dictionary<string, GemTemplate> Bonuses { get; } = new();
    /// <summary>One line per problem found.</summary>
    public List<string> Problems { get; } = new();
    /// <summary>
    /// True once at least one board has passed its checks. The tutorial board does not count, as it
    /// is kept apart from this list.
    /// </summary>
    public bool IsPlayable => Settings.BoardsAvailable.Count > 0;
    /// <summary>The fixed board of the guided first play (tutorial-board.json), or null when it is absent or unsound.</summary>
    public BoardSettingsSO? TutorialBoard { get; private set; }

    /// <summary>File of the tutorial's board, beside the other content files.</summary>
    public const string TutorialBoardFile = "tutorial-board.json";

    public static Match3Content LoadDefault() => Load(Path.Combine(AppContext.BaseDirectory, "content", FolderName));

    /// <summary>
    /// Gems and bonuses must come before boards: a board that names a gem not yet in the dictionary
    /// would be rejected, and one that leaves out its list takes whatever the dictionary holds at
    /// that moment.
    /// </summary>
    public static Match3Content Load(string folder)
    {
        var c = new Match3Content();
        c.LoadGems(folder);
        c.LoadBonuses(folder);
        c.LoadSettings(folder);
        c.LoadBoards(folder);
        // The tutorial board is optional, so its presence is tested here. Read would otherwise
        // record a missing file as a problem.
        if (File.Exists(Path.Combine(folder, TutorialBoardFile))) c.LoadTutorialBoard(folder);
        foreach (var p in c.Problems) Log.Error("<color=red>Match3 content: " + p + "</color>");
        return c;
    }

    /// <summary>Full speed after a short start.</summary>
    public static FallCurve DefaultCurve() => new() { Points = { (0f, 0.4f), (0.25f, 1f) } };

    private static string Where(string file) => FolderName + "/" + file;

    /// <summary>
    /// Returns the root object of a file, or null after recording why there is none, so callers can
    /// simply return on null without reporting again.
    /// </summary>
    private JsonElement? Read(string folder, string file)
    {
        var path = Path.Combine(folder, file);
        if (!File.Exists(path)) { Problems.Add($"{Where(file)}: the file is missing"); return null; }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), JsonOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { Problems.Add($"{Where(file)}: expected an object"); return null; }
            // The document is disposed when this method returns, and its elements become unusable
            // with it. The clone has its own storage and stays valid for the caller.
            return doc.RootElement.Clone();
        }
        catch (JsonException e) { Problems.Add($"{Where(file)}: not valid JSON ({e.Message})"); return null; }
    }

    // ---- gems ----

    private void LoadGems(string folder)
    {
        const string file = "gems.json";
        if (Read(folder, file) is not { } root) return;
        if (!root.TryGetProperty("gems", out var list) || list.ValueKind != JsonValueKind.Array) { Problems.Add($"{Where(file)}: field 'gems' must be an array"); return; }
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            // The index advances before any check can skip the entry, so the number in a message
            // is the position in the file, not among the accepted gems.
            var field = $"gems[{i++}]";
            var name = Str(item, "name");
            var kind = Int(item, "kind");
            var look = Int(item, "look");
            var what = $"{Where(file)}: {field}";
            if (name == null) { Problems.Add($"{what}.name: missing"); continue; }
            // The negated pattern also matches null, so a missing, fractional or non-numeric kind
            // is refused here too, which makes kind.Value below safe to read. The look check works
            // the same way.
            if (kind is not >= 0) { Problems.Add($"{what}.kind: gem '{name}' needs a kind of 0 or more"); continue; }
            if (look is not (>= 0 and <= 4)) { Problems.Add($"{what}.look: gem '{name}' needs a look from 0 to 4"); continue; }
            if (Gems.ContainsKey(name)) { Problems.Add($"{what}.name: '{name}' is defined twice"); continue; }
            // Kinds must be unique because Layout finds a preset gem by its kind alone. The first
            // gem in the file keeps the kind and the later one is skipped.
            if (Gems.Values.Any(g => g.GemType == kind)) { Problems.Add($"{what}.kind: kind {kind} of '{name}' is already taken"); continue; }
            Gems[name] = new GemTemplate { Name = name, GemType = kind.Value, Look = look.Value, Behaviour = GemBehaviour.Plain };
        }
    }

    // ---- bonuses ----

    private void LoadBonuses(string folder)
    {
        const string file = "bonuses.json";
        if (Read(folder, file) is not { } root) return;
        if (!root.TryGetProperty("bonuses", out var list) || list.ValueKind != JsonValueKind.Array) { Problems.Add($"{Where(file)}: field 'bonuses' must be an array"); return; }
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var field = $"{Where(file)}: bonuses[{i++}]";
            var name = Str(item, "name");
            var kind = Int(item, "kind");
            if (name == null) { Problems.Add($"{field}.name: missing"); continue; }
            // Gems take kinds from 0 up and bonuses take kinds below 0, so the two ranges cannot
            // collide and a single number tells them apart.
            if (kind is not < 0) { Problems.Add($"{field}.kind: bonus '{name}' needs a negative kind"); continue; }
            if (Bonuses.Values.Any(b => b.GemType == kind)) { Problems.Add($"{field}.kind: kind {kind} of '{name}' is already taken"); continue; }
            // Plain parses as a valid behaviour but belongs to ordinary gems, so it is turned down
            // together with a missing or unknown name.
            if (!Enum.TryParse<GemBehaviour>(Str(item, "behaviour"), out var behaviour) || behaviour == GemBehaviour.Plain)
            { Problems.Add($"{field}.behaviour: bonus '{name}' must be LineClear or ColorClear"); continue; }
            var shapes = new List<MatchShape>();
            // A bad shape leaves only the inner loop with break, so this flag carries the failure
            // out. One unsound shape drops the whole bonus, not just that shape.
            var ok = true;
            if (!item.TryGetProperty("shapes", out var sl) || sl.ValueKind != JsonValueKind.Array || sl.GetArrayLength() == 0)
            { Problems.Add($"{field}.shapes: bonus '{name}' needs at least one shape"); continue; }
            var si = 0;
            foreach (var s in sl.EnumerateArray())
            {
                var sf = $"{field}.shapes[{si++}]";
                var cells = Cells(s, "cells");
                if (cells == null || cells.Count == 0) { Problems.Add($"{sf}.cells: a shape needs a list of [x, y] offsets"); ok = false; break; }
                if (cells.Distinct().Count() != cells.Count) { Problems.Add($"{sf}.cells: an offset is listed twice"); ok = false; break; }
                // Rotate and mirror count as false unless the file holds a literal true.
                shapes.Add(MatchShape.Of(Bool(s, "rotate"), Bool(s, "mirror"), cells));
            }
            if (!ok) continue;
            // A look of -1 lies outside the 0 to 4 that gems may use, so a bonus never shares a
            // look with a plain gem.
            Bonuses[name] = new GemTemplate { Name = name, GemType = kind.Value, Behaviour = behaviour, Shapes = shapes, Look = -1 };
        }
    }

    // ---- settings ----

    private void LoadSettings(string folder)
    {
        const string file = "settings.json";
        if (Read(folder, file) is not { } root) { Problems.Add($"{Where(file)}: the default settings are used"); return; }
        // Values the file leaves out or gets wrong keep the defaults.
        var fallSpeed = Settings._fallSpeed;
        // A missing or non-numeric fallSpeed keeps the default without a message; only a number of
        // 0 or less is reported.
        if (Float(root, "fallSpeed") is { } speed)
        {
            if (speed > 0) fallSpeed = speed;
            else Problems.Add($"{Where(file)}: fallSpeed must be above 0; 35 is used");
        }
        var fallCurve = Settings._fallCurve;
        if (Curve(root, "fallCurve", out var curveProblem) is { } curve) fallCurve = curve;
        else Problems.Add($"{Where(file)}: fallCurve {curveProblem}; the default curve is used");
        // The list of boards and the bounce curve are carried over from the old object, since
        // settings.json has no say in them here.
        Settings = new Match3SettingsSO
        {
            _boardsAvailable = Settings._boardsAvailable,
            _fallCurve = fallCurve,
            _fallSpeed = fallSpeed,
            _bounceCurve = Settings._bounceCurve,
        };
        if (root.TryGetProperty("scoring", out var sc) && sc.ValueKind == JsonValueKind.Object)
        {
            // A rule missing inside the scoring object scores 0 with no message. This replaces the
            // Scoring object, so it has to run before the combo steps are added, or they would be
            // lost with the old one.
            Scoring = new Match3ScoringSettingsSO
            {
                _match3 = new(Match3ScoringCategories.Match3, Int(sc, "match3") ?? 0),
                _match4Bonus = new(Match3ScoringCategories.Bonus, Int(sc, "match4Bonus") ?? 0),
                _match5Bonus = new(Match3ScoringCategories.Bonus, Int(sc, "match5Bonus") ?? 0),
                _wrongSwap = new(Match3ScoringCategories.Swap, Int(sc, "wrongSwap") ?? 0),
            };
        }
        else Problems.Add($"{Where(file)}: scoring: missing; every rule scores 0");
        if (root.TryGetProperty("combos", out var combos) && combos.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var c in combos.EnumerateArray())
            {
                var f = $"{Where(file)}: combos[{i++}]";
                var from = Int(c, "from");
                var to = Int(c, "to");
                var mult = Float(c, "mult");
                // Both ends may be equal, which gives a step for a single combo count. For
                // example, from 2, to 3, mult 1.5 is stored as combo (2, 3) with mult 1.5, while
                // from 3, to 2 is skipped. Other steps still load.
                if (from == null || to == null || from > to) { Problems.Add($"{f}: needs 'from' and 'to' with from <= to; the step is skipped"); continue; }
                if (mult is not > 0) { Problems.Add($"{f}.mult: must be above 0; the step is skipped"); continue; }
                Scoring._combos.Add(new ComboStep { combo = (from.Value, to.Value), mult = mult.Value });
            }
        }
        else Problems.Add($"{Where(file)}: combos: missing; the multiplier stays 1");
    }

    /// <summary>
    /// Returns null with the reason in problem, or a curve with at least one point. One bad point
    /// rejects the whole curve, so the caller never gets a partial one.
    /// </summary>
    private static FallCurve? Curve(JsonElement root, string name, out string problem)
    {
        problem = "";
        if (!root.TryGetProperty(name, out var arr) || arr.ValueKind != JsonValueKind.Array) { problem = "is missing"; return null; }
        var c = new FallCurve();
        foreach (var p in arr.EnumerateArray())
        {
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2 || !p[0].TryGetSingle(out var t) || !p[1].TryGetSingle(out var v))
            { problem = "needs [time, value] points"; return null; }
            // Times must rise strictly: after a point at 0.25, another at 0.25 is refused as well
            // as one at 0.2.
            if (c.Points.Count > 0 && t <= c.Points[^1].Time) { problem = "needs increasing times"; return null; }
            if (v <= 0) { problem = "needs values above 0 (a gem must keep falling)"; return null; }
            c.Points.Add((t, v));
        }
        if (c.Points.Count == 0) { problem = "has no points"; return null; }
        return c;
    }

    // ---- boards ----

    private void LoadBoards(string folder)
    {
        var dir = Path.Combine(folder, "boards");
        if (!Directory.Exists(dir)) { Problems.Add($"{Where("boards/")}: the folder of boards is missing"); return; }
        // Sorting by ordinal file name makes the board order the same whatever order the file
        // system returns. It compares characters, so board10.json comes before board2.json.
        foreach (var path in Directory.GetFiles(dir, "*.json").OrderBy(p => p, StringComparer.Ordinal))
        {
            var file = "boards/" + Path.GetFileName(path);
            if (Read(folder, file) is not { } root) continue;
            var problems = new List<string>();
            var board = ReadBoard(root, problems);
            var name = Str(root, "name") ?? Path.GetFileNameWithoutExtension(path);
            // ReadBoard can return a board and still have listed problems, so both conditions are
            // needed. The board is added only when nothing at all was wrong with it.
            if (board != null && problems.Count == 0) { Settings._boardsAvailable.Add(board); continue; }
            foreach (var p in problems) Problems.Add($"{Where(file)}: board '{name}': {p}; the board is skipped");
        }
    }

    private void LoadTutorialBoard(string folder)
    {
        if (Read(folder, TutorialBoardFile) is not { } root) return;
        var problems = new List<string>();
        var board = ReadBoard(root, problems);
        if (board != null && problems.Count == 0) { TutorialBoard = board; return; }
        foreach (var p in problems) Problems.Add($"{Where(TutorialBoardFile)}: {p}; the tutorial has no board");
    }

    /// <summary>Reads a layout: rows from top to bottom, '#' a cell, a digit a cell with a preset gem of that kind,
    /// 'S' a spawner, '.' nothing. Cells and spawners register in reading order. An optional "origin" [x, y] names the
    /// cell of the bottom row's first column (0, 0 when absent).</summary>
    private BoardSettingsSO? ReadBoard(JsonElement root, List<string> problems)
    {
        var b = new BoardSettingsSO { _name = Str(root, "name") ?? "" };
        // A board without a "gems" list gets every loaded gem, and one without "bonuses" gets
        // every loaded bonus. An empty "bonuses" array therefore means no bonuses, which differs
        // from leaving the field out.
        var gemNames = Names(root, "gems") ?? Gems.Keys.ToList();
        foreach (var n in gemNames)
        {
            // Reading goes on after an unknown name, so an author sees the board's other problems
            // in the same run.
            if (Gems.TryGetValue(n, out var g)) b._gemsAvailable.Add(g);
            else problems.Add($"gems: unknown gem kind '{n}'");
        }
        if (b._gemsAvailable.Count < 3) problems.Add("gems: a board needs at least three gem kinds");
        foreach (var n in Names(root, "bonuses") ?? Bonuses.Keys.ToList())
        {
            if (Bonuses.TryGetValue(n, out var t)) b._bonusAvailable.Add(t);
            else problems.Add($"bonuses: unknown bonus '{n}'");
        }
        var rows = Names(root, "rows");
        if (rows == null || rows.Count == 0) { problems.Add("rows: the layout is missing"); return null; }
        var forced = new Dictionary<int, List<GemTemplate>>();
        if (root.TryGetProperty("forced", out var fo) && fo.ValueKind == JsonValueKind.Object)
        {
            foreach (var prop in fo.EnumerateObject())
            {
                // The key is matched against a spawner's x, which includes the origin. With origin
                // [-3, 0] the first character of a row is column -3, and its key is "-3"; the
                // integer style accepts the sign.
                if (!int.TryParse(prop.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var col)) { problems.Add($"forced.{prop.Name}: the key must be a column number"); continue; }
                var list = new List<GemTemplate>();
                // A value that is not an array is treated as an empty list, yet its column is
                // still recorded and must have a spawner.
                foreach (var n in prop.Value.ValueKind == JsonValueKind.Array ? prop.Value.EnumerateArray().Select(e => e.GetString() ?? "") : Enumerable.Empty<string>())
                {
                    // The search covers this board's own gems, so a gem that is loaded but not
                    // listed for the board counts as unknown.
                    var g = b._gemsAvailable.FirstOrDefault(t => t.Name == n);
                    if (g == null) problems.Add($"forced.{prop.Name}: unknown gem kind '{n}'");
                    else list.Add(g);
                }
                forced[col] = list;
            }
        }
        var origin = default(CellPos);
        if (root.TryGetProperty("origin", out var o))
        {
            if (o.ValueKind == JsonValueKind.Array && o.GetArrayLength() == 2 && o[0].TryGetInt32(out var ox) && o[1].TryGetInt32(out var oy)) origin = new CellPos(ox, oy);
            else problems.Add("origin: must be [x, y], two whole numbers");
        }
        return Layout(b, rows, forced, problems, origin) ? b : null;
    }

    /// <summary>Builds a board's layout from rows written top to bottom: '#' a cell, a digit a cell with a preset gem
    /// of that kind, 'S' a spawner, '.' nothing; cells and spawners register in reading order. False when the rows hold
    /// no cell; every other problem is added to the list.</summary>
    public static bool Layout(BoardSettingsSO b, IReadOnlyList<string> rows, IReadOnlyDictionary<int, List<GemTemplate>>? forced, List<string> problems,
        CellPos origin = default)
    {
        // Digits are resolved against b._gemsAvailable, so that list must be filled before the
        // call. Cells and spawners are appended to b._board, which should therefore start out
        // empty.
        forced ??= new Dictionary<int, List<GemTemplate>>();
        var spawners = new List<CellPos>();
        for (var r = 0; r < rows.Count; r++)
        {
            // Rows are written top first while y grows upward, so the index is flipped. With three
            // rows and origin y 0, row 0 gets y 2 and row 2 gets y 0.
            var y = origin.Y + rows.Count - 1 - r;
            for (var col = 0; col < rows[r].Length; col++)
            {
                var x = origin.X + col;
                var ch = rows[r][col];
                var p = new CellPos(x, y);
                if (ch == '#') b._board.Cells.Add((p, null));
                else if (ch == 'S') spawners.Add(p);
                else if (ch is >= '0' and <= '9')
                {
                    // Only one character is read, so only kinds 0 to 9 can be preset; a gem with a
                    // higher kind can still be in the board's list.
                    var kind = ch - '0';
                    var preset = b._gemsAvailable.FirstOrDefault(g => g.GemType == kind);
                    if (preset == null) problems.Add($"rows[{r}]: the preset gem kind {kind} at column {col} is not a gem of this board");
                    // The cell is added even when no gem matched, so the column checks below do
                    // not raise further problems about a hole that is not in the layout.
                    b._board.Cells.Add((p, preset));
                }
                else if (ch != '.' && ch != ' ') problems.Add($"rows[{r}]: unknown tile '{ch}' at column {col}");
            }
        }
        if (b._board.Cells.Count == 0) { problems.Add("rows: the layout has no cell"); return false; }
        var cellSet = b._board.Cells.Select(c => c.Cell).ToHashSet();
        foreach (var col in forced.Keys)
            if (!spawners.Any(s => s.X == col)) problems.Add($"forced.{col}: no spawner in column {col}");
        foreach (var s in spawners)
        {
            if (!cellSet.Contains(s + CellPos.Down)) problems.Add($"rows: the spawner at column {s.X} does not sit directly above a cell");
            // Each spawner gets its own copy of the forced list, so taking gems from one list
            // leaves the caller's list and other spawners in that column untouched.
            b._board.Spawners.Add((s, forced.TryGetValue(s.X, out var l) ? new List<GemTemplate>(l) : new List<GemTemplate>()));
        }
        // Sorting the columns gives the messages a stable left-to-right order, as a hash set
        // promises none.
        foreach (var col in cellSet.Select(c => c.X).Distinct().OrderBy(x => x))
        {
            // Only the highest cell of a column needs a spawner, directly above it. With rows "S",
            // "#", "#" at origin y 0 the cells are at y 1 and 0, so the spawner must be at y 2,
            // where it is.
            var top = cellSet.Where(c => c.X == col).Max(c => c.Y);
            if (!spawners.Contains(new CellPos(col, top + 1))) problems.Add($"rows: column {col} has no spawner above its top cell, so it could never refill");
        }
        return true;
    }

    // ---- readers ----

    private static string? Str(JsonElement e, string name) => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
    /// <summary>
    /// Gives null alike for a missing field, another JSON type, a fraction such as 1.5 and a number
    /// beyond 32 bits, so callers test for null once.
    /// </summary>
    private static int? Int(JsonElement e, string name) => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : null;
    private static float? Float(JsonElement e, string name) => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : null;
    private static bool Bool(JsonElement e, string name) => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;

    /// <summary>
    /// An entry that is not a string becomes "" instead of being dropped, so later entries keep
    /// their index. In "rows" it still takes up one row of height; in "gems" it shows up as an
    /// unknown name. Null means the field is absent or not an array.
    /// </summary>
    private static List<string>? Names(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().Select(x => x.ValueKind == JsonValueKind.String ? x.GetString()! : "").ToList() : null;

    /// <summary>
    /// One malformed pair makes the whole list null, so a shape is never built from part of its
    /// offsets. An empty array gives an empty list, which the caller must refuse itself.
    /// </summary>
    private static List<CellPos>? Cells(JsonElement e, string name)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Array) return null;
        var l = new List<CellPos>();
        foreach (var p in v.EnumerateArray())
        {
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2 || !p[0].TryGetInt32(out var x) || !p[1].TryGetInt32(out var y)) return null;
            l.Add(new CellPos(x, y));
        }
        return l;
    }
}
