/*
 * Turns a folder of hand-written JSON into settings, wrong-answer assets, equation templates and
 * levels, and gathers what is wrong with it as lines of text. Load runs the loaders one after
 * another on a single instance; later loaders look up by name what earlier ones stored, so their
 * order matters. Each loader parses its file with Read, walks it through the nested Reader, and
 * collects problems in a short-lived list that decides whether the item is kept. Settings, assets
 * and templates are kept only when that list stays empty, while a level is kept with its faults
 * repaired. Levels hold references to the same template objects as the Templates dictionary.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Zorvik.Engine;

namespace Zorvik.Calculi;

/// <summary>The authored content of the game, read from content/calculi/: settings.json, wrong-answers.json,
/// equations/*.json (the templates) and levels.json. A bad template is reported with its file and name and left out;
/// nothing authored makes loading throw.</summary>
public sealed class CalculiContent
{
    /// <summary>Folder of the content under the app's content folder.</summary>
    public const string FolderName = "calculi";

    /// <summary>
    /// The parser rejects comments and trailing commas by default, and one rejected character costs
    /// the whole file, because Read then returns null.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Game settings (defaults when settings.json is missing or unsound).</summary>
    public CalculiSettingsSO Settings { get; private set; } = new();

    /// <summary>The levels, each with at least one playable template when IsPlayable.</summary>
    public CalculiLevelSettingsSO Levels { get; } = new();

    /// <summary>Every template that passed validation, by name, in file order.</summary>
    public Dictionary<string, EquationSettingsSO> Templates { get; } = new();

    /// <summary>The templates of the tutorial (tutorial-equations.json), by name; never drawn in a match.</summary>
    public Dictionary<string, EquationSettingsSO> TutorialTemplates { get; } = new();

    /// <summary>File of the tutorial's templates.</summary>
    public const string TutorialTemplatesFile = "tutorial-equations.json";

    /// <summary>Every wrong-answer asset that passed validation, by name.</summary>
    public Dictionary<string, WrongAnswerSettingsSO> WrongAnswers { get; } = new();

    /// <summary>One line per problem found, naming the file and the template or level.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>True when there is at least one level and every level has a template to play.</summary>
    public bool IsPlayable => Levels.LevelsAvailable.Count > 0 && Levels.LevelsAvailable.All(l => l.equations.Count > 0);

    /// <summary>The content shipped with the app, next to the executable.</summary>
    public static CalculiContent LoadDefault() => Load(Path.Combine(AppContext.BaseDirectory, "content", FolderName));

    /// <summary>Reads the content of a folder; every problem goes to Problems and to the error log.</summary>
    public static CalculiContent Load(string folder)
    {
        // Templates resolve names in WrongAnswers and levels resolve names in Templates while they
        // are being read. With LoadLevels before LoadTemplates, for instance, each name in a level
        // would be reported as unknown. The tutorial templates also need the wrong-answer assets,
        // but not the levels.
        var c = new CalculiContent();
        c.LoadSettings(folder);
        c.LoadWrongAnswers(folder);
        c.LoadTemplates(folder);
        c.LoadLevels(folder);
        c.LoadTutorialTemplates(folder);
        // Logging waits until the loaders are done, so the log shows the same lines in the same
        // order as Problems.
        foreach (var p in c.Problems) Log.Error("<color=red>Calculi content: " + p + "</color>");
        return c;
    }

    // ---- files ----

    private JsonElement? Read(string folder, string file, bool required)
    {
        var path = Path.Combine(folder, file);
        // A missing file and a malformed one both give null, so callers only have to stop. An
        // optional file that is absent gives null without a problem.
        if (!File.Exists(path))
        {
            if (required) Problems.Add($"{Where(file)}: the file is missing");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), JsonOptions);
            // The document is disposed when this method returns, and its elements become unusable
            // with it. The clone has its own memory and can be walked afterwards.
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
    /// The settings are taken whole or not at all: a single problem, even an unknown key, leaves
    /// Settings at its defaults, so good and bad values are never mixed.
    /// </summary>
    private void LoadSettings(string folder)
    {
        const string file = "settings.json";
        if (Read(folder, file, required: true) is not { } root) { Problems.Add($"{Where(file)}: the default settings are used"); return; }
        var s = new CalculiSettingsSO();
        var problems = new List<string>();
        var r = new Reader(root, problems);
        // Only multiplierEntries is required, so leaving it out is a problem that rejects the
        // file. For the other two values, absence falls back to the default without a report. A
        // root that is not an object was already reported by the Reader constructor.
        if (r.IsObject)
        {
            // Values the file leaves out keep the defaults.
            s = new CalculiSettingsSO
            {
                _multiplierEntries = r.FloatList("multiplierEntries") ?? s._multiplierEntries,
                _levelDownConsecutiveWrongAnswers = r.Int("levelDownConsecutiveWrongAnswers", optional: true) ?? s._levelDownConsecutiveWrongAnswers,
                _waitBetweenEquations = r.Float("waitBetweenEquations", optional: true) ?? s._waitBetweenEquations,
            };
            r.RejectUnknown("multiplierEntries", "levelDownConsecutiveWrongAnswers", "waitBetweenEquations");
        }
        // Validation also runs after reading errors, on an object whose unreadable values hold
        // defaults, so range problems and type problems are reported together.
        problems.AddRange(s.Validate());
        if (problems.Count == 0) { Settings = s; return; }
        foreach (var p in problems) Problems.Add($"{Where(file)}: {p}");
        Problems.Add($"{Where(file)}: the default settings are used");
    }

    /// <summary>
    /// Each property of the root is one asset, with the property name as its key. Problems are
    /// collected per asset, so a bad one is left out without affecting its neighbours.
    /// </summary>
    private void LoadWrongAnswers(string folder)
    {
        const string file = "wrong-answers.json";
        if (Read(folder, file, required: true) is not { } root) return;
        if (root.ValueKind != JsonValueKind.Object) { Problems.Add($"{Where(file)}: expected an object of named wrong-answer assets"); return; }
        foreach (var prop in root.EnumerateObject())
        {
            var problems = new List<string>();
            var r = new Reader(prop.Value, problems);
            WrongAnswerSettingsSO? asset = null;
            if (r.IsObject)
            {
                // A missing or non-text kind gives null, which matches no case. String has already
                // recorded the problem, so the asset stays null and is left out below.
                switch (r.String("kind"))
                {
                    case nameof(CloseWrongAnswerSO):
                        // A fresh instance supplies the defaults, so they are defined only in the
                        // asset class. A value of the wrong type also falls back to them, but its
                        // recorded problem keeps the asset from being stored.
                        var closeDefaults = new CloseWrongAnswerSO();
                        var close = new CloseWrongAnswerSO
                        {
                            name = prop.Name,
                            _min = r.Int("min", optional: true) ?? closeDefaults._min,
                            _max = r.Int("max", optional: true) ?? closeDefaults._max,
                            _multiplier = r.Int("multiplier", optional: true) ?? closeDefaults._multiplier,
                        };
                        r.RejectUnknown("kind", "min", "max", "multiplier");
                        asset = close;
                        break;
                    case nameof(ChangeTermWrongAnswerSO):
                        var changeDefaults = new ChangeTermWrongAnswerSO();
                        var change = new ChangeTermWrongAnswerSO
                        {
                            name = prop.Name,
                            _min = r.Int("min", optional: true) ?? changeDefaults._min,
                            _max = r.Int("max", optional: true) ?? changeDefaults._max,
                        };
                        r.RejectUnknown("kind", "min", "max");
                        asset = change;
                        break;
                    case { } other:
                        problems.Add($"kind '{other}' is not {nameof(CloseWrongAnswerSO)} or {nameof(ChangeTermWrongAnswerSO)}");
                        break;
                }
            }
            asset?.Validate(problems);
            // Storing through the indexer means that if a name occurs twice in the file, the last
            // valid asset replaces the earlier one.
            if (problems.Count == 0 && asset != null) { WrongAnswers[prop.Name] = asset; continue; }
            foreach (var p in problems) Problems.Add($"{Where(file)}: wrong-answer asset '{prop.Name}': {p}; the asset is left out");
        }
    }

    private void LoadTemplates(string folder)
    {
        var dir = Path.Combine(folder, "equations");
        if (!Directory.Exists(dir)) { Problems.Add($"{Where("equations/")}: the folder of equation templates is missing"); return; }
        // The order in which the file system lists files is not guaranteed. Sorting by ordinal
        // gives the same order on every machine, which matters because the first template with a
        // given name wins.
        foreach (var path in Directory.GetFiles(dir, "*.json").OrderBy(p => p, StringComparer.Ordinal))
            ReadTemplateFile(folder, "equations/" + Path.GetFileName(path), Templates, required: true);
    }

    // The tutorial's own templates, kept apart so that no match ever draws them.
    private void LoadTutorialTemplates(string folder) => ReadTemplateFile(folder, TutorialTemplatesFile, TutorialTemplates, required: false);

    /// <summary>
    /// Serves both the match templates and the tutorial ones. Names need to be unique only within
    /// the target dictionary, so a tutorial template may share a name with a match template.
    /// </summary>
    private void ReadTemplateFile(string folder, string file, Dictionary<string, EquationSettingsSO> into, bool required)
    {
        if (Read(folder, file, required) is not { } root) return;
        if (root.ValueKind != JsonValueKind.Array) { Problems.Add($"{Where(file)}: expected an array of templates"); return; }
        var index = 0;
        foreach (var item in root.EnumerateArray())
        {
            // Counted before reading, so it starts at 1 and also advances for skipped entries: a
            // third entry without a name is reported as '#3'.
            index++;
            var problems = new List<string>();
            var template = ReadTemplate(item, problems);
            var name = template?.name is { Length: > 0 } n ? n : $"#{index}";
            // Validate sees only templates that were read without a problem, so it does not judge
            // the placeholder values ReadTemplate fills in after an error. On a duplicate name the
            // first template stays and the later one is skipped.
            if (template != null && problems.Count == 0)
            {
                if (into.ContainsKey(name)) problems.Add("another template already has this name");
                else problems.AddRange(template.Validate());
            }
            if (template != null && problems.Count == 0) { into[name] = template; continue; }
            foreach (var p in problems) Problems.Add($"{Where(file)}: template '{name}': {p}; the template is skipped");
        }
    }

    /// <summary>
    /// Returns null only when the entry is not an object. Otherwise it returns a template even
    /// after errors, with placeholders where values could not be read, so the caller must check
    /// that problems is empty before using it. Carrying on after an error lets one run report
    /// several faults of the same template.
    /// </summary>
    private EquationSettingsSO? ReadTemplate(JsonElement item, List<string> problems)
    {
        var r = new Reader(item, problems);
        if (!r.IsObject) return null;
        var name = r.String("name") ?? "";
        var type = r.Enum<EquationType>("type") ?? default;
        var equation = new Equation();
        // When the equation is missing or is not an object, the Reader has already reported it and
        // the empty Equation stays in place.
        if (r.Child("equation") is { IsObject: true } eq)
        {
            equation = new Equation { _term1 = ReadMainTerm(eq, "left"), _symbol = eq.Symbol("symbol"), _term2 = ReadMainTerm(eq, "right") };
            eq.RejectUnknown("left", "symbol", "right");
        }
        var t = new EquationSettingsSO { name = name, _equationType = type, _equation = equation };
        // Assigned only when present, so a template without a duration or difficulty keeps the
        // values EquationSettingsSO starts with.
        if (r.Float("duration", optional: true) is { } d) t.equationDuration = d;
        if (r.Int("difficulty", optional: true) is { } diff) t.currentDifficulty = diff;
        // Templates of type FindMiddleSymbol may omit wrongAnswers; for other types its absence is
        // a problem. If the array is given, it is checked in the same way for either.
        var slots = r.Array("wrongAnswers", optional: t._equationType == EquationType.FindMiddleSymbol);
        if (slots != null)
        {
            if (slots.Count != EquationSettingsSO.WrongAnswerSlots)
                problems.Add($"wrongAnswers has {slots.Count} entries; a template has exactly {EquationSettingsSO.WrongAnswerSlots}");
            // The wrong count is already a problem, but the entries that fit are still read for
            // their own faults. The cap keeps the index passed to SetSlot below WrongAnswerSlots
            // when the array is too long.
            for (var i = 0; i < Math.Min(slots.Count, EquationSettingsSO.WrongAnswerSlots); i++)
            {
                var s = slots[i];
                if (!s.IsObject) continue;
                // The fallback only gives the slot some value. An unreadable type has been
                // recorded as a problem, so the template will not be stored.
                var slotType = s.Enum<WrongAnswerType>("type") ?? WrongAnswerType.WrongSymbolDivision;
                WrongAnswerSettingsSO? asset = null;
                // The asset is optional: without one, the slot gets null and no problem is
                // recorded here. Slots naming the same asset share one object from WrongAnswers.
                if (s.String("asset", optional: true) is { } assetName)
                {
                    if (!WrongAnswers.TryGetValue(assetName, out asset))
                        problems.Add($"wrong answer {i + 1} names the wrong-answer asset '{assetName}', which wrong-answers.json does not define (or left out)");
                }
                s.RejectUnknown("type", "asset");
                t.SetSlot(i, slotType, asset);
            }
        }
        r.RejectUnknown("name", "type", "equation", "duration", "difficulty", "wrongAnswers");
        // String accepts an empty text as a valid value, so an entry with "name": "" is caught
        // only here.
        if (t.name.Length == 0) problems.Add("it has no name");
        return t;
    }

    /// <summary>
    /// A side of the equation is either {"sub": {...}}, an operation of two numbers, or a plain
    /// number. Errors go into the problem list of the parent reader, and the term returned is then
    /// partly default.
    /// </summary>
    private static MainEquationTerm ReadMainTerm(Reader parent, string key)
    {
        var term = new MainEquationTerm();
        if (parent.Child(key) is not { IsObject: true } r) return term;
        // Once sub is present the term counts as a sub-operation, even if sub itself is malformed.
        // A number or digits key beside it is reported as unknown.
        if (r.Child("sub", optional: true) is { } sub)
        {
            term.termType = TermType.SubOperation;
            var op = new SubEquation();
            if (sub.IsObject)
            {
                var left = new SubEquationTerm();
                ReadNumber(sub, "left", left);
                var symbol = sub.Symbol("symbol");
                var right = new SubEquationTerm();
                ReadNumber(sub, "right", right);
                op = new SubEquation { _term1 = left, _symbol = symbol, _term2 = right };
                sub.RejectUnknown("left", "symbol", "right");
            }
            term.subOperation = op;
            r.RejectUnknown("sub");
            return term;
        }
        // ReadNumber looks the key up again from the parent, because it builds its messages from
        // parent path and key. The value is known to be an object here, so the second lookup adds
        // no second report.
        ReadNumber(parent, key, term);
        return term;
    }

    // A number is {"digits": n} (drawn with n digits) or {"number": v} (forced to v).
    private static void ReadNumber(Reader parent, string key, SubEquationTerm into)
    {
        if (parent.Child(key) is not { IsObject: true } r) return;
        // If both keys are present, number takes precedence and digits is ignored. Has is also
        // true for a null value, so {"number": null} ends up in this branch and is reported by Int
        // as missing.
        if (r.Has("number"))
        {
            into.termState = TermState.ForcedTerm;
            into.termForceNumber = r.Int("number") ?? 0;
        }
        else if (r.Has("digits"))
        {
            into.termState = TermState.RandomTerm;
            into.lengthOfNumber = r.Int("digits") ?? 1;
        }
        else r.Problem($"{parent.Path}{key} needs \"digits\" (a drawn number) or \"number\" (a forced one)");
        r.RejectUnknown("number", "digits");
    }

    /// <summary>
    /// Unlike a template, a faulty level is not dropped: it is repaired and added, so the positions
    /// of the levels match the file. An entry that is not an object becomes a level without
    /// templates and borrows some afterwards.
    /// </summary>
    private void LoadLevels(string folder)
    {
        const string file = "levels.json";
        if (Read(folder, file, required: true) is not { } root) return;
        var problems = new List<string>();
        var r = new Reader(root, problems);
        var levels = r.IsObject ? r.Array("levels") : null;
        r.RejectUnknown("levels");
        // The file-level problems are passed on here, before the levels are read. Anything added
        // to this list later would not be reported.
        foreach (var p in problems) Problems.Add($"{Where(file)}: {p}");
        if (levels == null) return;
        for (var i = 0; i < levels.Count; i++)
        {
            var lp = new List<string>();
            // The readers from Array still write to the file-level list, which has just been
            // passed on. Switching to a list per level keeps later problems and lets them carry
            // the level number.
            var l = levels[i].WithProblems(lp);
            var level = new CalculiLevel();
            if (l.IsObject)
            {
                level.score = l.Int("score") ?? 0;
                level.malus = l.Int("malus") ?? 0;
                if (l.FloatList("difficultyRange", optional: true) is { } range)
                {
                    if (range.Count == 2) level.difficultyRange = new Vector2(range[0], range[1]);
                    else lp.Add("difficultyRange needs two numbers");
                }
                foreach (var name in l.StringList("equations") ?? new List<string>())
                {
                    // The level gets a reference to the shared template, so changing it through
                    // one level changes it for the others. A name listed twice is added twice.
                    if (Templates.TryGetValue(name, out var t)) level.equations.Add(t);
                    else lp.Add($"template '{name}' is unknown or was skipped; it is left out of the level");
                }
                l.RejectUnknown("score", "malus", "difficultyRange", "equations");
            }
            if (level.score < 0) { lp.Add($"score {level.score} is negative; 0 is used"); level.score = 0; }
            // The malus is stored as a positive number of points lost, so a file value of -5 is
            // reported and becomes 5. A negative score has no such reading and becomes 0.
            if (level.malus < 0) { lp.Add($"malus {level.malus} must be given as points lost, 0 or more; {-level.malus} is used"); level.malus = -level.malus; }
            foreach (var p in lp) Problems.Add($"{Where(file)}: level {i + 1}: {p}");
            Levels.LevelsAvailable.Add(level);
        }
        if (Levels.LevelsAvailable.Count == 0) { Problems.Add($"{Where(file)}: there are no levels"); return; }
        BorrowForEmptyLevels(file);
    }

    // A level left without templates plays those of the nearest level below it, else above it.
    private void BorrowForEmptyLevels(string file)
    {
        var levels = Levels.LevelsAvailable;
        // Taken before any borrowing, so that a level filled by this loop never serves as a source
        // and the report names the level that really owns the templates.
        var own = levels.Select(l => l.equations.Count > 0).ToArray();
        // Without this exit, First below would throw, because no index would satisfy the
        // condition.
        if (!own.Any(x => x)) { Problems.Add($"{Where(file)}: no level has a playable template; the game cannot start"); return; }
        for (var i = 0; i < levels.Count; i++)
        {
            if (own[i]) continue;
            // Lists the lower levels from the nearest down, then the higher ones from the nearest
            // up. With five levels and i = 2 the order is 1, 0, 3, 4, and the first that has its
            // own templates is used.
            var from = Enumerable.Range(0, i).Reverse().Concat(Enumerable.Range(i + 1, levels.Count - i - 1)).First(j => own[j]);
            levels[i].equations.AddRange(levels[from].equations);
            Problems.Add($"{Where(file)}: level {i + 1} has no playable template; it plays those of level {from + 1}");
        }
    }

    /// <summary>Reads one JSON object, collecting problems with the path of the value at fault.</summary>
    private readonly struct Reader
    {
        private readonly JsonElement _e;
        private readonly List<string> _problems;
        /// <summary>
        /// Empty for a root, otherwise ending in a dot, so that a key can be appended directly. A
        /// number inside a sub-operation is thus reported as equation.left.sub.right.
        /// </summary>
        public readonly string Path;

        public Reader(JsonElement e, List<string> problems, string path = "")
        {
            _e = e;
            _problems = problems;
            Path = path;
            // Reporting at construction means callers only test IsObject and move on, without
            // adding a message. The reader remains usable afterwards: its lookups then find
            // nothing.
            if (e.ValueKind != JsonValueKind.Object) problems.Add($"{(path.Length == 0 ? "the entry" : path.TrimEnd('.'))} is not a JSON object");
        }

        public bool IsObject => _e.ValueKind == JsonValueKind.Object;

        public Reader WithProblems(List<string> problems) => new(_e, problems, Path);

        public void Problem(string p) => _problems.Add(p);

        /// <summary>
        /// True even when the value is null, whereas Get treats null as missing.
        /// </summary>
        public bool Has(string key) => IsObject && _e.TryGetProperty(key, out _);

        /// <summary>
        /// The common lookup of the typed readers. A null value counts as absent, and optional
        /// silences only the report of absence: a value of the wrong type is still reported by the
        /// caller.
        /// </summary>
        private JsonElement? Get(string key, bool optional)
        {
            if (IsObject && _e.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null) return v;
            if (!optional) _problems.Add($"{Path}{key} is missing");
            return null;
        }

        public Reader? Child(string key, bool optional = false) =>
            Get(key, optional) is { } v ? new Reader(v, _problems, Path + key + ".") : null;

        public string? String(string key, bool optional = false)
        {
            if (Get(key, optional) is not { } v) return null;
            if (v.ValueKind == JsonValueKind.String) return v.GetString();
            _problems.Add($"{Path}{key} must be a text");
            return null;
        }

        public int? Int(string key, bool optional = false)
        {
            if (Get(key, optional) is not { } v) return null;
            // TryGetInt32 fails on fractions and on values outside the range, so 2.5 and
            // 3000000000 are reported instead of being rounded or wrapped.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) return i;
            _problems.Add($"{Path}{key} must be a whole number of 32 bits");
            return null;
        }

        public float? Float(string key, bool optional = false)
        {
            if (Get(key, optional) is not { } v) return null;
            if (v.ValueKind == JsonValueKind.Number) return v.GetSingle();
            _problems.Add($"{Path}{key} must be a number");
            return null;
        }

        public T? Enum<T>(string key) where T : struct, System.Enum
        {
            if (String(key) is not { } s) return null;
            // TryParse also accepts numbers and comma-separated lists. IsDefined rejects results
            // that are not a declared value, and the int check rejects a text such as "1" even
            // when it matches one. Names must match in case.
            if (System.Enum.TryParse<T>(s, ignoreCase: false, out var value) && System.Enum.IsDefined(value) && !int.TryParse(s, out _)) return value;
            _problems.Add($"{Path}{key} '{s}' is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
            return null;
        }

        /// <summary>
        /// Returns Addition when the symbol is missing or unknown, so callers need no null check.
        /// The recorded problem is what keeps such a template from being stored.
        /// </summary>
        public EquationSymbol Symbol(string key)
        {
            var s = String(key);
            if (s == null) return EquationSymbol.Addition;
            if (EquationSymbols.TryParse(s, out var symbol)) return symbol;
            _problems.Add($"{Path}{key} '{s}' is not one of + - * /");
            return EquationSymbol.Addition;
        }

        public List<Reader>? Array(string key, bool optional = false)
        {
            if (Get(key, optional) is not { } v) return null;
            if (v.ValueKind != JsonValueKind.Array) { _problems.Add($"{Path}{key} must be an array"); return null; }
            var list = new List<Reader>();
            var i = 0;
            // Positions start at 1, so the second level has the path "levels[2].". Elements that
            // are not objects are reported here but stay in the list, which keeps count and
            // positions true to the file.
            foreach (var x in v.EnumerateArray()) list.Add(new Reader(x, _problems, $"{Path}{key}[{++i}]."));
            return list;
        }

        public List<float>? FloatList(string key, bool optional = false)
        {
            if (Get(key, optional) is not { } v) return null;
            // A single element that is not a number rejects the whole list. An empty array passes
            // and gives an empty list, which is different from the null for a missing or wrong
            // value.
            if (v.ValueKind == JsonValueKind.Array && v.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number))
                return v.EnumerateArray().Select(x => x.GetSingle()).ToList();
            _problems.Add($"{Path}{key} must be an array of numbers");
            return null;
        }

        public List<string>? StringList(string key)
        {
            if (Get(key, optional: false) is not { } v) return null;
            // Since each element is checked to be a text first, GetString cannot return null here;
            // a null in the array rejects the list.
            if (v.ValueKind == JsonValueKind.Array && v.EnumerateArray().All(x => x.ValueKind == JsonValueKind.String))
                return v.EnumerateArray().Select(x => x.GetString()!).ToList();
            _problems.Add($"{Path}{key} must be an array of template names");
            return null;
        }

        /// <summary>Reports keys that are not among the known ones (usually a misspelling).</summary>
        public void RejectUnknown(params string[] known)
        {
            if (!IsObject) return;
            // The comparison is exact, so "Duration" is reported where "duration" is known. The
            // report counts like any other problem: it rejects a settings file, an asset or a
            // template, but a level is still kept.
            foreach (var p in _e.EnumerateObject())
                if (System.Array.IndexOf(known, p.Name) < 0) _problems.Add($"{Path}{p.Name} is not a known key (known: {string.Join(", ", known)})");
        }
    }
}
