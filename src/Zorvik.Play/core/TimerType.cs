namespace Zorvik.Core;

/// <summary>How the in-game timer is shown.</summary>
public enum TimerType { Text = 0, Bar = 1 }
