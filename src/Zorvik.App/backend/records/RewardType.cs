namespace Zorvik.Backend;

/// <summary>Kind of a prize.</summary>
public enum RewardType { Virtual = 0, Cash = 1 }
