namespace Zorvik.Core;

/// <summary>Base of every scene description: a stable identifier.</summary>
public abstract class SerializableConfigAsset
{
    /// <summary>Stable identifier of the asset.</summary>
    public string _guid { get; init; } = System.Guid.NewGuid().ToString("N");

    /// <summary>The asset's identifier.</summary>
    public string Guid => _guid;
}
