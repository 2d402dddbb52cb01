namespace Zorvik.Core;

/// <summary>A configuration asset with a free authoring note.</summary>
public abstract class DescriptionBaseSO : SerializableConfigAsset
{
    /// <summary>Authoring note; never read by the app.</summary>
    public string description = "";
}
