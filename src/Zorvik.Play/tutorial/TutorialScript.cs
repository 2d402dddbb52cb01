/*
 * Turns authored JSON into tutorial steps and collects a readable line for each problem found on
 * the way. LoadContent resolves a path and calls Load; Load and the static Parse both create a
 * script, hand the text to the private Parse and log what was gathered. That method checks the
 * outer object, then passes the array items one by one to ReadStep, which shares a problem list
 * with the Bool, Str and Enum helpers. A step is kept only when its list stays empty, so one bad
 * step does not cost the others. FromSteps bypasses parsing and logging altogether.
 */
using System.Text.Json;
using Zorvik.Engine;

namespace Zorvik.Tutorial;

/// <summary>An authored step list read from a JSON file under content/: {"steps": [ ... ]} with the fields of
/// GameTutorialStep by name. A step that cannot be read (an unknown key, a wrong type, an unknown action) is
/// reported with the file and the step's number and left out; reading never throws.</summary>
public sealed class TutorialScript
{
    private static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// Feeds only the "known keys" part of the unknown-key message; recognition itself happens in
    /// the switch of ReadStep. A new step field therefore needs both a case there and an entry
    /// here, or authors are shown an incomplete list.
    /// </summary>
    private static readonly string[] StepKeys =
    {
        "showDialogue", "dialogueToShow", "localizedDialogueToShow", "isBackgroundActive", "showRuleInfo", "ruleDuration",
        "ruleToShow", "showBackground", "objectsToDisplay", "transitionStyle", "waitingForAction", "functionsOnStep", "note",
    };

    /// <summary>The file as named in reports (relative to the content folder).</summary>
    public string File { get; }

    /// <summary>The steps that could be read, in file order, each knowing its number in the file.</summary>
    public List<GameTutorialStep> Steps { get; } = new();

    /// <summary>One line per problem, naming the file and the step.</summary>
    public List<string> Problems { get; } = new();

    private TutorialScript(string file) => File = file;

    /// <summary>A script built in code (tests, tools), named for reports.</summary>
    public static TutorialScript FromSteps(string file, IEnumerable<GameTutorialStep> steps)
    {
        var s = new TutorialScript(file);
        var i = 0;
        foreach (var step in steps)
        {
            i++;
            // Writes to the caller's own step object, which the script then holds. A Source
            // already set is kept, yet the step still uses up a number: if the first of two steps
            // brings its own, the other becomes "step 2".
            if (step.Source.Length == 0) step.Source = $"{file}: step {i}";
            s.Steps.Add(step);
        }
        return s;
    }

    /// <summary>Reads a file of the content folder next to the executable, named in reports as given ("calculi/tutorial.json").</summary>
    public static TutorialScript LoadContent(string relativePath) =>
        Load(Path.Combine(AppContext.BaseDirectory, "content", relativePath), relativePath);

    /// <summary>Reads a script from a file; problems are logged and kept.</summary>
    public static TutorialScript Load(string path, string? name = null)
    {
        var s = new TutorialScript(name ?? Path.GetFileName(path));
        // System.IO.File is spelled out because the File property hides the class name here. A
        // missing file ends as a script with no steps and one problem, so callers need no null
        // check.
        if (!System.IO.File.Exists(path)) s.Problems.Add($"{s.File}: the file is missing; the tutorial has no steps");
        else
        {
            // The file can still vanish or be locked after the existence check, hence the catch
            // around the read. JSON errors don't reach it, as the private Parse handles those
            // itself.
            try { s.Parse(System.IO.File.ReadAllText(path)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { s.Problems.Add($"{s.File}: cannot be read ({e.Message})"); }
        }
        s.LogProblems();
        return s;
    }

    /// <summary>Reads a script from JSON text (tests).</summary>
    public static TutorialScript Parse(string file, string json)
    {
        var s = new TutorialScript(file);
        s.Parse(json);
        s.LogProblems();
        return s;
    }

    private void LogProblems()
    {
        foreach (var p in Problems) Log.Error("<color=red>Tutorial content: " + p + "</color>");
    }

    private void Parse(string json)
    {
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(json, JsonOptions);
            // Clone detaches the element from the document, which is disposed at the end of this
            // block; without it the reads below would fail on a disposed document.
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            Problems.Add($"{File}: not valid JSON ({e.Message}); the tutorial has no steps");
            return;
        }
        // The order of the tests matters: TryGetProperty throws on anything but an object, so the
        // kind is checked first.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("steps", out var steps) || steps.ValueKind != JsonValueKind.Array)
        {
            Problems.Add($"{File}: expected an object with a \"steps\" array; the tutorial has no steps");
            return;
        }
        // An unknown key at the top level is reported but costs no steps, unlike an unknown key
        // inside a step.
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("steps" or "note")) Problems.Add($"{File}: {p.Name} is not a known key (known: steps, note)");
        var index = 0;
        foreach (var item in steps.EnumerateArray())
        {
            // Counts before reading, so skipped steps keep their number: if step 2 is bad, the
            // next one is still "step 3", matching what the author counts in the file.
            index++;
            var where = $"{File}: step {index}";
            var problems = new List<string>();
            var step = ReadStep(item, problems);
            // ReadStep returns a half-filled object even after problems, so a non-null result
            // alone doesn't mean the step is usable.
            if (step != null && problems.Count == 0)
            {
                step.Source = where;
                Steps.Add(step);
                continue;
            }
            foreach (var p in problems) Problems.Add($"{where}: {p}; the step is skipped");
        }
    }

    /// <summary>
    /// Carries on after a bad value so that one run reports all the mistakes of a step together.
    /// Keys left out keep the defaults of GameTutorialStep. Null comes back only when the item is
    /// not an object.
    /// </summary>
    private static GameTutorialStep? ReadStep(JsonElement e, List<string> problems)
    {
        if (e.ValueKind != JsonValueKind.Object) { problems.Add("is not a JSON object"); return null; }
        var s = new GameTutorialStep();
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "showDialogue": s.showDialogue = Bool(v, p.Name, problems); break;
                case "dialogueToShow": s.dialogueToShow = Str(v, p.Name, problems) ?? ""; break;
                case "localizedDialogueToShow": s.localizedDialogueToShow = Str(v, p.Name, problems); break;
                case "isBackgroundActive": s.isBackgroundActive = Bool(v, p.Name, problems); break;
                case "showRuleInfo": s.showRuleInfo = Bool(v, p.Name, problems); break;
                case "ruleDuration":
                    // GetSingle throws on a non-number, so the kind comes first. A number too
                    // large for a float, such as 1e99, becomes infinity and is turned away by
                    // IsFinite.
                    if (v.ValueKind == JsonValueKind.Number && v.GetSingle() is var d && d >= 0 && float.IsFinite(d)) s.ruleDuration = d;
                    else problems.Add("ruleDuration must be a number of seconds, 0 or more");
                    break;
                case "ruleToShow": s.ruleToShow = Str(v, p.Name, problems); break;
                case "showBackground": s.showBackground = Bool(v, p.Name, problems); break;
                case "objectsToDisplay":
                    // Checking all items before converting any is what lets GetString be treated
                    // as non-null. An empty array passes and gives an empty list.
                    if (v.ValueKind == JsonValueKind.Array && v.EnumerateArray().All(x => x.ValueKind == JsonValueKind.String))
                        s.objectsToDisplay = v.EnumerateArray().Select(x => x.GetString()!).ToList();
                    else problems.Add("objectsToDisplay must be an array of object names");
                    break;
                case "transitionStyle":
                    if (Enum<TransitionStyle>(v, p.Name, problems) is { } style) s.transitionStyle = style;
                    break;
                case "waitingForAction":
                    if (Enum<WaitForAction>(v, p.Name, problems) is { } action) s.waitingForAction = action;
                    break;
                case "functionsOnStep":
                    // This break leaves the switch case, not a loop, so the remaining keys of the
                    // step are still read.
                    if (v.ValueKind != JsonValueKind.Array) { problems.Add("functionsOnStep must be an array of calls"); break; }
                    foreach (var c in v.EnumerateArray())
                    {
                        // A bare string is shorthand for a call without an argument: "X" means the
                        // same as {"call": "X"}.
                        if (c.ValueKind == JsonValueKind.String) { s.functionsOnStep.Add(new TutorialCall { call = c.GetString()! }); continue; }
                        if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("call", out var name) || name.ValueKind != JsonValueKind.String)
                        {
                            problems.Add("a call of functionsOnStep must be a name or {\"call\": name, \"argument\": value}");
                            continue;
                        }
                        string? arg = null;
                        if (c.TryGetProperty("argument", out var a))
                            arg = a.ValueKind switch
                            {
                                JsonValueKind.String => a.GetString(),
                                JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => a.GetRawText(),
                                _ => null,
                            };
                        foreach (var k in c.EnumerateObject())
                            if (k.Name is not ("call" or "argument")) problems.Add($"call '{name.GetString()}': {k.Name} is not a known key (known: call, argument)");
                        s.functionsOnStep.Add(new TutorialCall { call = name.GetString()!, argument = arg });
                    }
                    break;
                case "note": break;
                default: problems.Add($"{p.Name} is not a known key (known: {string.Join(", ", StepKeys)})"); break;
            }
        }
        return s;
    }

    private static bool Bool(JsonElement v, string key, List<string> problems)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        problems.Add($"{key} must be true or false");
        return false;
    }

    /// <summary>
    /// Null has two meanings: a JSON null is accepted silently, while a wrong type also adds a
    /// problem, which makes the caller drop the step.
    /// </summary>
    private static string? Str(JsonElement v, string key, List<string> problems)
    {
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        if (v.ValueKind == JsonValueKind.Null) return null;
        problems.Add($"{key} must be a text");
        return null;
    }

    private static T? Enum<T>(JsonElement v, string key, List<string> problems) where T : struct, System.Enum
    {
        var s = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        // Enum.TryParse also accepts numerals, so without the int test "13" would pass as Button.
        // Case must match exactly: "button" is refused.
        if (s != null && !int.TryParse(s, out _) && System.Enum.TryParse<T>(s, ignoreCase: false, out var value) && System.Enum.IsDefined(value)) return value;
        problems.Add($"{key} '{(s ?? v.GetRawText())}' is not a known {(typeof(T) == typeof(WaitForAction) ? "action" : "value")} (known: {string.Join(", ", System.Enum.GetNames<T>())})");
        return null;
    }
}
