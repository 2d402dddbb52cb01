namespace Zorvik.Engine.UI;

/// <summary>Why an input field refused part of what was typed or pasted.</summary>
public enum InputRejection
{
    /// <summary>A character the content type does not allow.</summary>
    InvalidCharacter,
    /// <summary>More characters than the field's limit.</summary>
    TooLong,
}
