using System.ComponentModel;
using System.Reflection;

namespace Zorvik.Core;

/// <summary>Texts of enumeration values.</summary>
public static class EnumUtils
{
    /// <summary>The description attached to the member that the value names, or the member's name when it has none.</summary>
    public static string GetDescription<T>(T enumerationValue) where T : struct
    {
        var type = typeof(T);
        if (!type.IsEnum) throw new ArgumentException("EnumerationValue must be of Enum type", nameof(enumerationValue));
        var name = enumerationValue.ToString()!;
        var member = type.GetField(name, BindingFlags.Public | BindingFlags.Static);
        return member?.GetCustomAttribute<DescriptionAttribute>()?.Description ?? name;
    }
}
