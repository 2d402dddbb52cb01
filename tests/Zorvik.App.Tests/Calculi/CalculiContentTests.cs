/*
 * Checks the equation content: that the shipped files load without problems and yield usable
 * answers, and that faulty files are reported and left out. The shipped tests use LoadDefault and
 * then generate many equations from each template. The faulty cases start from a small valid set
 * of files, which WriteFolder puts into a temporary folder with one file replaced, and then load
 * that folder. Each such test deletes its folder in a finally block.
 */
using Zorvik.Calculi;
using Zorvik.Engine;

namespace Zorvik.Tests.Calculi;

public class CalculiContentTests
{
    [Fact]
    public void ShippedContentLoadsCleanlyAndCoversEveryKindOfEquation()
    {
        var c = CalculiContent.LoadDefault();
        Assert.Empty(c.Problems);
        Assert.True(c.IsPlayable);
        Assert.True(c.Levels.LevelsAvailable.Count >= 10);
        Assert.True(c.Templates.Count >= 40);
        // Both sides are in enum order, so equality means that each equation type occurs in at
        // least one template; adding an enum value without shipping a template fails here.
        Assert.Equal(Enum.GetValues<EquationType>(), c.Templates.Values.Select(t => t.EquationType).Distinct().Order());
        // Templates that ask for the middle symbol are left out, because their answers do not come
        // from the three wrong-answer slots.
        var used = c.Templates.Values.Where(t => t.EquationType != EquationType.FindMiddleSymbol)
            .SelectMany(t => Enumerable.Range(0, 3).Select(i => t.Slot(i).Type)).Distinct().Order();
        Assert.Equal(Enum.GetValues<WrongAnswerType>(), used);
        // The multiplier has to end at zero; the faulty settings further down are rejected for
        // breaking this.
        Assert.Equal(0f, c.Settings.MultiplierEntries[^1]);
        // A template that no level lists could never be played, so each must appear in at least
        // one.
        Assert.All(c.Templates.Values, t => Assert.Contains(c.Levels.LevelsAvailable, l => l.equations.Contains(t)));
    }

    [Fact]
    public void ShippedTemplatesNeverRepeatAButtonOrOfferTheRightAnswerTwice()
    {
        var c = CalculiContent.LoadDefault();
        // Scrambling draws from its own static source, separate from PlatformRandom, so both need
        // a fixed seed for a failure to be repeatable.
        EquationSettingsSO.ScrambleSource = new RandomGenerator(1);
        foreach (var t in c.Templates.Values)
        {
            PlatformRandom.InitState(t.name.Length);
            for (var i = 0; i < 300; i++)
            {
                // This also runs for middle-symbol templates, which have no case below, so their
                // text must at least evaluate.
                var text = t.GenerateEquation(out var left, out var right);
                var result = ExpressionEvaluator.Evaluate(text);
                switch (t.EquationType)
                {
                    case EquationType.FindResult:
                        var wrong = t.GenerateWrongResultAnswers(result, left, right);
                        // Three wrong answers plus the right one must make four distinct values; a
                        // repeated wrong answer or one equal to the result lowers the count and
                        // fails.
                        Assert.Equal(3, wrong.Append(result).Distinct().Count() - 1);
                        break;
                    case EquationType.FindRandomTerm:
                        // The same value must choose the hidden term here and be passed to the
                        // generator, since above 0.5 hides the left term and otherwise the right.
                        // Two separate draws could compare against the wrong term.
                        var side = PlatformRandom.Value;
                        var hidden = side > 0.5f ? left : right;
                        var terms = t.GenerateWrongTermAnswers(left, right, side);
                        Assert.Equal(3, terms.Append(hidden).Distinct().Count() - 1);
                        // Terms are text, so different strings can have one value: if "2+3" were
                        // hidden, an offered "5" would pass the check above yet also be correct.
                        // Comparing evaluated values catches that.
                        Assert.DoesNotContain(ExpressionEvaluator.Evaluate(hidden), terms.Select(ExpressionEvaluator.Evaluate));
                        break;
                }
            }
        }
    }

    // A small sound content folder; each case below replaces one file with a faulty one.
    private const string GoodTemplate = """{"name": "good", "type": "FindResult", "equation": {"left": {"digits": 1}, "symbol": "+", "right": {"digits": 1}}, "wrongAnswers": [{"type": "CloseAnswer", "asset": "close"}, {"type": "WrongSymbolMultiplication"}, {"type": "Concatenate"}]}""";

    /// <summary>
    /// The second level lists only "bad", which no file here defines, so in each case it ends up
    /// without templates of its own. That is what lets the theory check the fallback to the level
    /// below.
    /// </summary>
    private static readonly Dictionary<string, string> SoundFiles = new()
    {
        ["settings.json"] = """{"multiplierEntries": [0.8, 0.6, 0.4, 0.2, 0], "levelDownConsecutiveWrongAnswers": 2, "waitBetweenEquations": 2}""",
        ["wrong-answers.json"] = """{"close": {"kind": "CloseWrongAnswerSO", "min": -5, "max": 5, "multiplier": 1}, "change": {"kind": "ChangeTermWrongAnswerSO", "min": -3, "max": 3}}""",
        ["equations/good.json"] = "[" + GoodTemplate + "]",
        ["levels.json"] = """{"levels": [{"score": 10, "malus": 5, "equations": ["good"]}, {"score": 20, "malus": 10, "equations": ["bad"]}]}""",
    };

    /// <summary>
    /// An equation file is an array of templates, so a single one is wrapped in brackets.
    /// </summary>
    private static string Bad(string json) => "[" + json + "]";

    /// <summary>
    /// Each case names the file to replace, its content and the fragments the report must contain.
    /// Positions in messages count from 1, so "entry 2 (0.9)" is the second multiplier, which must
    /// be below 0.8. In the overflow case, six digits times five can reach 999999 x 99999, about
    /// 10^11, far above the 32-bit limit of about 2.1 x 10^9. The faulty wrong-answers file still
    /// defines "close", so the good template goes on loading.
    /// </summary>
    public static TheoryData<string, string, string[]> FaultyFiles => new()
    {
        { "equations/bad.json", Bad("""{"name": "bad", "type": "FindResult", "equation": {"left": {"digits": 1}, "symbol": "+", "right": {"digits": 1}}, "wrongAnswers": [{"type": "CloseAnswer", "asset": "nope"}, {"type": "Concatenate"}, {"type": "Concatenate"}]}"""),
            new[] { "calculi/equations/bad.json", "template 'bad'", "'nope'", "skipped" } },
        { "equations/bad.json", Bad("""{"name": "bad", "type": "FindResult", "equation": {"left": {"digits": 1}, "symbol": "+", "right": {"digits": 1}}, "wrongAnswers": [{"type": "ChangedTerms"}, {"type": "Concatenate"}, {"type": "Concatenate"}]}"""),
            new[] { "calculi/equations/bad.json", "template 'bad'", "wrong answer 1 (ChangedTerms) has no wrong-answer asset", "skipped" } },
        { "equations/bad.json", Bad("""{"name": "bad", "type": "FindRandomTerm", "equation": {"left": {"digits": 1}, "symbol": "+", "right": {"digits": 1}}, "wrongAnswers": [{"type": "CloseAnswer", "asset": "close"}, {"type": "CloseAnswer", "asset": "change"}, {"type": "CloseAnswer", "asset": "close"}]}"""),
            new[] { "calculi/equations/bad.json", "template 'bad'", "wrong answer 2 asks a term answer of 'change'", "skipped" } },
        { "equations/bad.json", Bad("""{"name": "bad", "type": "FindRandomTerm", "equation": {"left": {"digits": 1}, "symbol": "+", "right": {"digits": 1}}, "wrongAnswers": [{"type": "CloseAnswer", "asset": "close"}, {"type": "Concatenate"}, {"type": "CloseAnswer", "asset": "close"}]}"""),
            new[] { "template 'bad'", "wrong answer 2 is Concatenate", "skipped" } },
        { "equations/bad.json", Bad("""{"name": "bad", "type": "FindResult", "equation": {"left": {"sub": {"left": {"digits": 1}, "symbol": "+", "right": {"digits": 1}}}, "symbol": "/", "right": {"digits": 1}}, "wrongAnswers": [{"type": "Concatenate"}, {"type": "Concatenate"}, {"type": "Concatenate"}]}"""),
            new[] { "template 'bad'", "a division of a sub-operation needs a forced divisor", "skipped" } },
        { "equations/bad.json", Bad("""{"name": "bad", "type": "FindMiddleSymbol", "equation": {"left": {"digits": 2}, "symbol": "/", "right": {"number": 0}}}"""),
            new[] { "template 'bad'", "divisor is a forced 0", "skipped" } },
        { "equations/bad.json", Bad("""{"name": "bad", "type": "FindMiddleSymbol", "equation": {"left": {"digits": 6}, "symbol": "*", "right": {"digits": 5}}}"""),
            new[] { "template 'bad'", "leave 32 bits", "skipped" } },
        { "equations/bad.json", Bad("""{"name": "bad", "type": "FindMiddleSymbol", "equation": {"left": {"digts": 1}, "symbol": "+", "right": {"digits": 1}}}"""),
            new[] { "template 'bad'", "digts is not a known key", "skipped" } },
        { "equations/bad.json", Bad("""{"name": "bad", "type": "FindMiddleSymbol", "equation": {"left": {"digits": 1}, "symbol": "x", "right": {"digits": 1}}}"""),
            new[] { "template 'bad'", "'x' is not one of + - * /", "skipped" } },
        { "equations/bad.json", "[{\"name\": \"bad\", ",
            new[] { "calculi/equations/bad.json", "not valid JSON" } },
        { "wrong-answers.json", """{"close": {"kind": "CloseWrongAnswerSO"}, "zero": {"kind": "CloseWrongAnswerSO", "min": 0, "max": 0}, "odd": {"kind": "Other"}}""",
            new[] { "calculi/wrong-answers.json", "wrong-answer asset 'zero'", "no offset other than 0", "wrong-answer asset 'odd'", "kind 'Other'" } },
        { "settings.json", """{"multiplierEntries": [0.8, 0.6, 0.4, 0.2]}""",
            new[] { "calculi/settings.json", "last multiplier entry is 0.2", "default settings are used" } },
        { "settings.json", """{"multiplierEntries": [0.8, 0.9, 0]}""",
            new[] { "calculi/settings.json", "entry 2 (0.9) is not below", "default settings are used" } },
    };

    [Theory]
    [MemberData(nameof(FaultyFiles))]
    public void AFaultyFileIsReportedByNameAndLeftOutWithoutStoppingTheRest(string file, string content, string[] fragments)
    {
        var dir = WriteFolder(file, content);
        try
        {
            var c = CalculiContent.Load(dir);
            // Problems are joined into one text because the fragments of a case may be spread over
            // several of them, as with the assets 'zero' and 'odd'.
            var report = string.Join("\n", c.Problems);
            foreach (var f in fragments) Assert.Contains(f, report);
            Assert.DoesNotContain("bad", c.Templates.Keys);
            // Whatever file is faulty, the good template must survive and keep the content
            // playable.
            Assert.True(c.IsPlayable);
            // This holds for the faulty settings too, because the defaults that replace them also
            // end at zero.
            Assert.Equal(0f, c.Settings.MultiplierEntries[^1]);
            // A level whose templates were all left out plays those of the level below it.
            Assert.Equal(c.Levels.LevelsAvailable[0].equations, c.Levels.LevelsAvailable[1].equations);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void ContentWithoutAnyPlayableTemplateIsReportedAsNotPlayable()
    {
        // Emptying the only file with a sound template leaves both levels with nothing, so there
        // is no lower level to borrow from.
        var dir = WriteFolder("equations/good.json", "[]");
        try
        {
            var c = CalculiContent.Load(dir);
            Assert.False(c.IsPlayable);
            Assert.Contains(c.Problems, p => p.Contains("no level has a playable template"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Returns the path of a new folder, which the caller must delete.
    /// </summary>
    private static string WriteFolder(string replacedFile, string content)
    {
        // The GUID keeps the folder apart from those of other cases, even when tests run at the
        // same time.
        var dir = Path.Combine(Path.GetTempPath(), "calculi-content-" + Guid.NewGuid().ToString("N"));
        // The subfolder must exist before the files are written, since WriteAllText does not
        // create directories.
        Directory.CreateDirectory(Path.Combine(dir, "equations"));
        foreach (var (name, text) in SoundFiles) File.WriteAllText(Path.Combine(dir, name), text);
        // Written after the sound files, so that it overwrites the one of the same name.
        File.WriteAllText(Path.Combine(dir, replacedFile), content);
        // When the case does not supply bad.json itself, an empty array takes its place, so the
        // file exists and is valid but defines no template.
        if (!replacedFile.StartsWith("equations/bad")) File.WriteAllText(Path.Combine(dir, "equations/bad.json"), "[]");
        return dir;
    }
}
