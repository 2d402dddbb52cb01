namespace Zorvik.Core;

/// <summary>How a newly spawned floating number takes part in combination.</summary>
public enum CombinationMethod
{
    /// <summary>The new number absorbs the older numbers near it.</summary>
    IS_ABSORBER = 0,
    /// <summary>The new number lets itself be absorbed by an older absorber near it.</summary>
    IS_VICTIM = 1,
}
