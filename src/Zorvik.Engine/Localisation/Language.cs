using System.Globalization;

namespace Zorvik.Engine.Localisation;

/// <summary>A language the app's texts exist in: its code (such as "fr" or "pt-BR"), its own display text, and
/// the culture of the code when the system knows one.</summary>
public sealed record Language(string Code, string DisplayName, CultureInfo? Culture)
{
    /// <summary>A language with the culture resolved from its code (null when the system has no such culture).</summary>
    public static Language Create(string code, string displayName) => new(code, displayName, FindCulture(code));

    /// <summary>The culture's name in its own language, or null without a culture.</summary>
    public string? NativeName => Culture?.NativeName;

    /// <summary>The culture with this exact name, or null when the system does not know it.</summary>
    public static CultureInfo? FindCulture(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        // Only the system's own cultures: any well-formed name would otherwise give a made-up one.
        try { return CultureInfo.GetCultureInfo(code, predefinedOnly: true); }
        catch (CultureNotFoundException) { return null; }
    }

    /// <inheritdoc/>
    public override string ToString() => Code;
}
