namespace Zorvik.Settings;

/// <summary>Kind of value a stored setting holds; written as its number. Only Bool has a setting class.</summary>
public enum DataType
{
    Unknown = 0,
    Int = 1,
    Float = 2,
    Bool = 3,
    String = 4,
    Color = 5,
    KeyCombination = 6,
    Option = 7,
    ColorOption = 8,
}
