namespace Zorvik.Engine;

/// <summary>Supplies one input frame per frame: the window's devices or a test script.</summary>
public interface IInputSource
{
    /// <summary>Reads what happened since the previous call.</summary>
    InputFrame Poll();
}
