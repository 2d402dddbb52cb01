namespace Zorvik.Engine.UI;

/// <summary>The sprites rich text can place inline: &lt;sprite=N&gt; looks in the default sheet,
/// &lt;sprite="name" index=N&gt; in a named sheet. The app registers its code-drawn sprites here at start.</summary>
public static class InlineSprites
{
    private static readonly Dictionary<(string Sheet, int Index), UISprite> Sprites = new();

    /// <summary>Name of the sheet used by &lt;sprite=N&gt;.</summary>
    public const string DefaultSheet = "";

    /// <summary>Registers (or replaces) the sprite at an index of the default sheet.</summary>
    public static void Register(int index, UISprite sprite) => Register(DefaultSheet, index, sprite);

    /// <summary>Registers (or replaces) the sprite at an index of a named sheet.</summary>
    public static void Register(string sheet, int index, UISprite sprite) => Sprites[(sheet ?? DefaultSheet, index)] = sprite;

    /// <summary>The sprite at the position, or null when none is registered.</summary>
    public static UISprite? Find(string sheet, int index) => Sprites.TryGetValue((sheet ?? DefaultSheet, index), out var s) ? s : null;

    /// <summary>Removes every registered sprite.</summary>
    public static void Clear() => Sprites.Clear();
}
