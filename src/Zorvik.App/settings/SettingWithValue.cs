namespace Zorvik.Settings;

/// <summary>Base of the settings holding one value of type T.</summary>
public abstract class SettingWithValue<T> : ISetting
{
    /// <summary>Whether the value came from stored data; never set.</summary>
    protected bool _hasUserData;
    /// <summary>Active from construction.</summary>
    protected bool _isActive = true;
    /// <summary>The setting's id.</summary>
    public string ID;
    /// <summary>The authored default; never read.</summary>
    protected T _defaultValue = default!;

    /// <summary>Creates the setting from its stored form: id from it, then the value.</summary>
    protected SettingWithValue(SettingData data, List<string>? groups)
    {
        ID = data.ID ?? "";
        DeserializeValueFromData(data);
    }

    /// <summary>Creates the setting with an id only.</summary>
    protected SettingWithValue(string id, List<string>? groups)
    {
        ID = id ?? "";
    }

    /// <inheritdoc/>
    public string GetID() => ID;

    /// <inheritdoc/>
    public bool IsActive => _isActive;

    /// <summary>True when the two data type numbers are equal.</summary>
    public static bool CheckDataType(int serializedDataType, int dataType) => serializedDataType == dataType;

    /// <inheritdoc/>
    public abstract DataType GetDataType();

    /// <inheritdoc/>
    public abstract SettingData SerializeValueToData();

    /// <inheritdoc/>
    public abstract void DeserializeValueFromData(SettingData data);

    /// <inheritdoc/>
    public abstract void ApplyTempValue();
}
