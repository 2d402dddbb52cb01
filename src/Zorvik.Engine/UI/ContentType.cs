namespace Zorvik.Engine.UI;

/// <summary>What an input field accepts.</summary>
public enum ContentType
{
    /// <summary>Any printable text on one line.</summary>
    Standard,
    /// <summary>The digits 0 to 9 only.</summary>
    Digits,
    /// <summary>Digits with one decimal point (a comma is taken as the point) and a leading minus sign.</summary>
    Decimal,
    /// <summary>The characters of an e-mail address, with one @.</summary>
    Email,
    /// <summary>Any printable text, shown as dots unless ShowPassword is on; never copied to the clipboard.</summary>
    Password,
}
