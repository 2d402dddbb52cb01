namespace Zorvik.Backend;

/// <summary>Kind of a cosmetic item.</summary>
public enum CosmeticType { Undefined = 0, Avatar = 1, Border = 2, Background = 3 }
