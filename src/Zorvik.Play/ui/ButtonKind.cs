namespace Zorvik.Ui;

/// <summary>The colour families of buttons.</summary>
public enum ButtonKind
{
    /// <summary>Green: play, confirm, OK.</summary>
    Primary,
    /// <summary>Violet: secondary actions.</summary>
    Secondary,
    /// <summary>Gold: rewards and purchases.</summary>
    Gold,
    /// <summary>Pink-red: destructive actions.</summary>
    Danger,
    /// <summary>A translucent chip on panels (icons, back).</summary>
    Ghost,
}
