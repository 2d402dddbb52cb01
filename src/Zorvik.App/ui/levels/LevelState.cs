namespace Zorvik.Ui.Levels;

/// <summary>The look of a level row.</summary>
public enum LevelState { Locked = 0, Collectable = 1, Collected = 2 }
