namespace Zorvik.Engine;

/// <summary>Something with an opacity that fade tweens can change.</summary>
public interface IFadeable
{
    /// <summary>Opacity in [0, 1].</summary>
    float Alpha { get; set; }
}
