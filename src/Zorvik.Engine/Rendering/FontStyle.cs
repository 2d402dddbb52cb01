namespace Zorvik.Engine;

/// <summary>Which bundled font face to draw with.</summary>
public enum FontStyle { Regular, Bold }
