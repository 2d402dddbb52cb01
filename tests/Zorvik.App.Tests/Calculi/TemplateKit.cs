/*
 * Builds the terms, equations and wrong-answer assets that generation tests feed in as templates.
 * A test makes terms with Digits, Forced or Sub and passes them to Template with an operator and
 * optional answer slots. Nothing is shared between calls except the objects a caller passes in.
 */
using Zorvik.Calculi;

namespace Zorvik.Tests.Calculi;

/// <summary>Builds equation templates in code for the generation tests.</summary>
internal static class TemplateKit
{
    public static MainEquationTerm Digits(int n) => new() { termState = TermState.RandomTerm, lengthOfNumber = n };

    public static MainEquationTerm Forced(int v) => new() { termState = TermState.ForcedTerm, termForceNumber = v };

    public static MainEquationTerm Sub(SubEquationTerm a, EquationSymbol s, SubEquationTerm b) => new()
    {
        termType = TermType.SubOperation,
        subOperation = new SubEquation { _term1 = Plain(a), _symbol = s, _term2 = Plain(b) },
    };

    public static CloseWrongAnswerSO Close(int min = -5, int max = 5, int multiplier = 1) =>
        new() { name = "close", _min = min, _max = max, _multiplier = multiplier };

    public static ChangeTermWrongAnswerSO Change(int min = -5, int max = 5) => new() { name = "change", _min = min, _max = max };

    /// <summary>
    /// Slots are stored by position, so the first tuple goes to index 0; with no tuples, SetSlot is
    /// not called.
    /// </summary>
    public static EquationSettingsSO Template(MainEquationTerm left, EquationSymbol s, MainEquationTerm right, EquationType type = EquationType.FindResult,
        params (WrongAnswerType Type, WrongAnswerSettingsSO? Asset)[] slots)
    {
        var t = new EquationSettingsSO { name = "test", _equationType = type, _equation = new Equation { _term1 = left, _symbol = s, _term2 = right } };
        for (var i = 0; i < slots.Length; i++) t.SetSlot(i, slots[i].Type, slots[i].Asset);
        return t;
    }

    /// <summary>
    /// Copies just these three fields into a new object, so the sub-equation doesn't hold the
    /// caller's instance.
    /// </summary>
    private static SubEquationTerm Plain(SubEquationTerm t) => new() { termState = t.termState, termForceNumber = t.termForceNumber, lengthOfNumber = t.lengthOfNumber };
}
