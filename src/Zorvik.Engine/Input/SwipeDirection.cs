namespace Zorvik.Engine;

/// <summary>Direction of a swipe gesture.</summary>
public enum SwipeDirection { None, Up, Down, Left, Right }
