using Zorvik.Engine;

namespace Marvendal.Solitaire;

/// <summary>The colours of the card table.</summary>
public static class SolitairePalette
{
    /// <summary>Ink of hearts and diamonds.</summary>
    public static readonly Color Red = Color.Hex("#D3243A");
    /// <summary>Ink of spades and clubs.</summary>
    public static readonly Color Black = Color.Hex("#1D1F2E");
    /// <summary>Card paper.</summary>
    public static readonly Color Paper = Color.Hex("#FFFDF7");
    /// <summary>Thin rim inside the card's edge.</summary>
    public static readonly Color PaperRim = Color.Hex("#E4DCCB");
    /// <summary>Main colour of the card backs.</summary>
    public static readonly Color Back = Color.Hex("#2453B8");
    /// <summary>Darker colour of the back pattern.</summary>
    public static readonly Color BackDark = Color.Hex("#163578");
    /// <summary>Light lines of the back pattern.</summary>
    public static readonly Color BackLine = Color.Hex("#6F9BFF");
    /// <summary>Felt at the centre of the table.</summary>
    public static readonly Color FeltLight = Color.Hex("#1F8A57");
    /// <summary>Felt at the edges of the table.</summary>
    public static readonly Color FeltDark = Color.Hex("#0B4A2E");
    /// <summary>Marks of empty places.</summary>
    public static readonly Color Slot = new(255, 255, 255, 46);
    /// <summary>Glow of a card reaching a foundation, of hints and of the selected card.</summary>
    public static readonly Color Glow = Color.Hex("#FFE27A");
    /// <summary>Outline of the card chosen with the keyboard.</summary>
    public static readonly Color Selection = Color.Hex("#5EDBFF");
}
