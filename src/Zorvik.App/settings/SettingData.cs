namespace Zorvik.Settings;

/// <summary>One setting as stored: its id, its data type and its value in one of three arrays (a boolean is
/// IntValues [1] for true and [0] for false).</summary>
public sealed class SettingData
{
    /// <summary>The setting's id.</summary>
    public string ID = "";
    /// <summary>Kind of value, written as its number.</summary>
    public DataType Type;
    /// <summary>Integer values.</summary>
    public int[] IntValues = Array.Empty<int>();
    /// <summary>Float values.</summary>
    public float[] FloatValues = Array.Empty<float>();
    /// <summary>String values.</summary>
    public string[] StringValues = Array.Empty<string>();
}
