namespace Zorvik.Calculi;

/// <summary>The look of an answer button: waiting, shown as the right answer, shown as a wrong pick.</summary>
public enum AnswerButtonState
{
    Normal = 0,
    Right = 1,
    Wrong = 2,
}
