namespace Zorvik.Tutorial;

/// <summary>One authored call of a step: the name of an operation of the tutorial and its optional argument.</summary>
public sealed class TutorialCall
{
    /// <summary>Name of the operation (for example "DisplayFirstEquation").</summary>
    public string call = "";
    /// <summary>Its argument as authored (a template name, an object name, a number), or null.</summary>
    public string? argument;

    /// <inheritdoc/>
    public override string ToString() => argument == null ? call : $"{call}({argument})";
}
