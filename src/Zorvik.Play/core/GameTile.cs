namespace Zorvik.Core;

/// <summary>What the game selection shows of a game: the name of its drawn picture and the key of its
/// descriptive line in the "General" table.</summary>
public sealed record GameTile(string Picture, string FlavorKey);
