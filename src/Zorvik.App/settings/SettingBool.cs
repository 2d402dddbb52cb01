using Zorvik.Engine;

namespace Zorvik.Settings;

/// <summary>An on/off setting, with a temporary value that takes effect through ApplyTempValue.</summary>
public sealed class SettingBool : SettingWithValue<bool>
{
    private bool _value;
    private bool _tempValue;

    /// <summary>Creates the setting from its stored form.</summary>
    public SettingBool(SettingData data) : base(data, null) { }

    /// <summary>Creates the setting with an id and a value.</summary>
    public SettingBool(string id, bool value) : base(id, null)
    {
        _value = value;
        _tempValue = value;
        _defaultValue = value;
    }

    /// <summary>The value.</summary>
    public bool GetValue() => _value;

    /// <summary>Sets the value (assigned only when it differs).</summary>
    public void SetValue(bool value)
    {
        if (_value != value) _value = value;
    }

    /// <summary>Sets the temporary value.</summary>
    public void SetTempValue(bool value) => _tempValue = value;

    /// <inheritdoc/>
    public override void ApplyTempValue() => _value = _tempValue;

    /// <inheritdoc/>
    public override DataType GetDataType() => DataType.Bool;

    /// <inheritdoc/>
    public override SettingData SerializeValueToData() => new()
    {
        ID = ID,
        Type = DataType.Bool,
        IntValues = new[] { _value ? 1 : 0 },
    };

    /// <inheritdoc/>
    public override void DeserializeValueFromData(SettingData data)
    {
        if (data == null || data.Type != DataType.Bool) return;
        _value = data.IntValues is { Length: > 0 } v && v[0] == 1;
        // The pending value starts from the stored one, so applying untouched temp values keeps it.
        _tempValue = _value;
        Log.Info("Deserialized value for ID : " + ID + " - " + (_value ? "True" : "False"));
    }
}
