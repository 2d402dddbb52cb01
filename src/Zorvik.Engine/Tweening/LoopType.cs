namespace Zorvik.Engine;

/// <summary>How a looping tween repeats.</summary>
public enum LoopType { Restart, Yoyo }
