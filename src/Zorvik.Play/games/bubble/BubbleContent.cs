using System.Text.Json;
using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Bubble;

/// <summary>The authored content of the game, read from content/bubble/: settings.json (flight speed, bomb radius,
/// the cell codes and the scoring points) and boards/normal.json and boards/transition.json. A board with an unknown
/// cell code, a row wider than the grid, too many rows or nothing hanging from its top row is reported with its file
/// and id and left out; nothing authored makes loading throw.</summary>
public sealed class BubbleContent
{
    /// <summary>Folder of the content under the app's content folder.</summary>
    public const string FolderName = "bubble";

    /// <summary>Most rows a board may have: a deeper board would leave the launcher no free cell in reach.</summary>
    public const int MaxRows = 12;

    /// <summary>Fewest rows a board may have.</summary>
    public const int MinRows = 1;

    private static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Boards and flight speed.</summary>
    public BubbleSettingsSO Settings { get; private set; } = new();

    /// <summary>The scoring points (categories are fixed by the asset).</summary>
    public BubbleScoringSettingsSO Scoring { get; private set; } = new();

    /// <summary>Blast radius of a bomb, in cells.</summary>
    public float BombDepth { get; private set; } = 2f;

    /// <summary>Cell code to template name ("" = empty cell).</summary>
    public Dictionary<char, string> Cells { get; } = DefaultCells();

    /// <summary>One line per problem found, naming the file and the board.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>The boards of the guided first play, in order (boards/tutorial.json; none when the file is absent).</summary>
    public List<LevelSettingsSO> TutorialLevels { get; } = new();

    /// <summary>True when there is at least one board to play.</summary>
    public bool IsPlayable => Settings._levelsAvailable.Count + Settings._transitionLevelsAvailable.Count > 0;

    /// <summary>The content shipped with the app, next to the executable.</summary>
    public static BubbleContent LoadDefault() => Load(Path.Combine(AppContext.BaseDirectory, "content", FolderName));

    /// <summary>Reads the content of a folder; every problem goes to Problems and to the error log.</summary>
    public static BubbleContent Load(string folder)
    {
        var c = new BubbleContent();
        var speed = c.LoadSettings(folder);
        var levels = new List<LevelSettingsSO>();
        var transitions = new List<LevelSettingsSO>();
        c.LoadBoards(folder, "boards/normal.json", levels);
        c.LoadBoards(folder, "boards/transition.json", transitions);
        // A speed the file leaves out keeps the default.
        c.Settings = new BubbleSettingsSO
        {
            _levelsAvailable = levels, _transitionLevelsAvailable = transitions,
            _bubbleLaunchedSpeed = speed ?? c.Settings._bubbleLaunchedSpeed,
        };
        if (File.Exists(Path.Combine(folder, "boards", "tutorial.json"))) c.LoadBoards(folder, "boards/tutorial.json", c.TutorialLevels);
        foreach (var p in c.Problems) Log.Error("<color=red>Bubble content: " + p + "</color>");
        return c;
    }

    private static Dictionary<char, string> DefaultCells() => new()
    {
        ['.'] = "", ['?'] = BubbleUtils.RandomBubble, ['0'] = "Bubble0", ['1'] = "Bubble1", ['2'] = "Bubble2", ['3'] = "Bubble3",
        ['B'] = BubbleFactory.Bomb, ['D'] = BubbleFactory.Direction, ['C'] = BubbleFactory.ColorChange,
    };

    private JsonElement? Read(string folder, string file)
    {
        var path = Path.Combine(folder, file);
        if (!File.Exists(path)) { Problems.Add($"{Where(file)}: the file is missing"); return null; }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), JsonOptions);
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            Problems.Add($"{Where(file)}: not valid JSON ({e.Message})");
            return null;
        }
    }

    private static string Where(string file) => FolderName + "/" + file.Replace('\\', '/');

    /// <summary>Reads settings.json; returns the flight speed it sets, or null when it sets none.</summary>
    private float? LoadSettings(string folder)
    {
        const string file = "settings.json";
        if (Read(folder, file) is not { ValueKind: JsonValueKind.Object } root) return null;
        float? launchSpeed = null;
        if (root.TryGetProperty("bubbleLaunchedSpeed", out var speed) && speed.TryGetSingle(out var s) && s > 0) launchSpeed = s;
        if (root.TryGetProperty("bombDepth", out var depth) && depth.TryGetSingle(out var d) && d > 0) BombDepth = d;
        if (root.TryGetProperty("cells", out var cells) && cells.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in cells.EnumerateObject())
            {
                var name = p.Value.GetString() ?? "";
                if (p.Name.Length != 1) { Problems.Add($"{Where(file)}: cell code '{p.Name}' is not one character"); continue; }
                if (name != "" && name != BubbleUtils.RandomBubble && !BubbleFactory.IsKnown(name)) { Problems.Add($"{Where(file)}: cell code '{p.Name}' names an unknown bubble '{name}'"); continue; }
                Cells[p.Name[0]] = name;
            }
        }
        if (root.TryGetProperty("scoring", out var scoring) && scoring.ValueKind == JsonValueKind.Object)
        {
            var defaults = Scoring;
            var rules = new Dictionary<string, BubbleScoringSettingsSO.ScoringInfo>
            {
                ["donutMatch"] = defaults._donutMatch, ["donutFall"] = defaults._donutFall, ["bombBonus"] = defaults._bombBonus,
                ["lineBonus"] = defaults._lineBonus, ["colorBonus"] = defaults._colorBonus, ["levelFinished"] = defaults._levelFinished,
                ["reachedLine"] = defaults._reachedLine,
            };
            var points = new Dictionary<string, int>();
            foreach (var p in scoring.EnumerateObject())
            {
                if (!rules.ContainsKey(p.Name)) { Problems.Add($"{Where(file)}: unknown scoring entry '{p.Name}'"); continue; }
                if (!p.Value.TryGetInt32(out var value)) { Problems.Add($"{Where(file)}: scoring entry '{p.Name}' is not a whole number"); continue; }
                points[p.Name] = value;
            }
            // Entries the file leaves out keep the defaults.
            BubbleScoringSettingsSO.ScoringInfo Rule(string key) =>
                points.TryGetValue(key, out var v) ? new(rules[key].scoringCategory, v) : rules[key];
            Scoring = new BubbleScoringSettingsSO
            {
                _donutMatch = Rule("donutMatch"), _donutFall = Rule("donutFall"), _bombBonus = Rule("bombBonus"),
                _lineBonus = Rule("lineBonus"), _colorBonus = Rule("colorBonus"), _levelFinished = Rule("levelFinished"),
                _reachedLine = Rule("reachedLine"),
            };
        }
        return launchSpeed;
    }

    private void LoadBoards(string folder, string file, List<LevelSettingsSO> into)
    {
        if (Read(folder, file) is not { } root) return;
        if (!root.TryGetProperty("boards", out var boards) || boards.ValueKind != JsonValueKind.Array)
        {
            Problems.Add($"{Where(file)}: no \"boards\" list");
            return;
        }
        var index = 0;
        foreach (var b in boards.EnumerateArray())
        {
            index++;
            var id = b.TryGetProperty("id", out var idValue) && idValue.ValueKind == JsonValueKind.String ? idValue.GetString()! : "#" + index;
            var level = ParseBoard(b, id, out var problem);
            if (level == null) { Problems.Add($"{Where(file)}, board '{id}': {problem}; the board is skipped"); continue; }
            level.name = Where(file) + "#" + id;
            into.Add(level);
        }
    }

    /// <summary>A board from its JSON; null with the reason when it is unsound.</summary>
    public LevelSettingsSO? ParseBoard(JsonElement b, string id, out string problem)
    {
        problem = "";
        var sizeX = 10;
        if (b.TryGetProperty("sizeX", out var sx) && (!sx.TryGetInt32(out sizeX) || sizeX < 2 || sizeX > 16)) { problem = "sizeX must be a whole number from 2 to 16"; return null; }
        if (!b.TryGetProperty("rows", out var rows) || rows.ValueKind != JsonValueKind.Array) { problem = "no \"rows\" list"; return null; }
        var lines = rows.EnumerateArray().Select(r => r.ValueKind == JsonValueKind.String ? r.GetString() : null).ToList();
        if (lines.Count < MinRows || lines.Count > MaxRows) { problem = $"{lines.Count} rows, a board has {MinRows} to {MaxRows} (a deeper board leaves no free cell in reach)"; return null; }
        var level = new LevelSettingsSO { sizeX = sizeX, sizeY = lines.Count };
        for (var i = 0; i < sizeX * lines.Count; i++) level.Blocks.Add(new LevelItem());
        for (var y = 0; y < lines.Count; y++)
        {
            var line = lines[y];
            if (line == null) { problem = $"row {y} is not a text"; return null; }
            var width = y % 2 == 0 ? sizeX - 1 : sizeX;
            if (line.Length > width) { problem = $"row {y} has {line.Length} cells, wider than the grid's {width}"; return null; }
            for (var x = 0; x < line.Length; x++)
            {
                if (!Cells.TryGetValue(line[x], out var name)) { problem = $"row {y} column {x}: unknown bubble kind '{line[x]}'"; return null; }
                if (name != "") level.Blocks[y * sizeX + x] = new LevelItem(new LevelItemElement(name, null, BrushType.Apply));
            }
        }
        var top = Enumerable.Range(0, sizeX - 1).Any(x => !level.Blocks[x].IsEmpty);
        if (!top) { problem = "row 0 is empty, so nothing hangs from the top"; return null; }
        return level;
    }
}
