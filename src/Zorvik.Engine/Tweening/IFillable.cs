namespace Zorvik.Engine;

/// <summary>Something with a fill amount that fill tweens can change.</summary>
public interface IFillable
{
    /// <summary>Fill amount in [0, 1].</summary>
    float FillAmount { get; set; }
}
