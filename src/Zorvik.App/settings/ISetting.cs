namespace Zorvik.Settings;

/// <summary>A named user setting that can be written to and read from its stored form.</summary>
public interface ISetting
{
    /// <summary>The setting's id.</summary>
    string GetID();

    /// <summary>False for a setting that is neither saved nor found by id.</summary>
    bool IsActive { get; }

    /// <summary>Kind of value held.</summary>
    DataType GetDataType();

    /// <summary>The stored form of the current value.</summary>
    SettingData SerializeValueToData();

    /// <summary>Takes the value from a stored form (forms of another kind are ignored).</summary>
    void DeserializeValueFromData(SettingData data);

    /// <summary>Makes the temporary value the value.</summary>
    void ApplyTempValue();
}
