using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Calculi;

/// <summary>Keys 1 to 4 press the answer buttons in reading order, for players at a keyboard.</summary>
public sealed class AnswerKeys : Component
{
    private static readonly Key[] Keys = { Key.D1, Key.D2, Key.D3, Key.D4 };

    /// <summary>The buttons, in reading order.</summary>
    public List<AnswerButton> _buttons { get; init; } = new();

    /// <inheritdoc/>
    protected override void Update()
    {
        if (UISystem.HasKeyboardFocus) return;
        for (var i = 0; i < Keys.Length && i < _buttons.Count; i++)
        {
            if (Input.GetKeyDown(Keys[i])) { _buttons[i]._answerButton.Click(); return; }
        }
    }
}
