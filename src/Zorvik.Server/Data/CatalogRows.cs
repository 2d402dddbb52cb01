namespace Zorvik.Server.Data;

/// <summary>The rows of the catalogue's tables, in no particular order.</summary>
internal sealed record CatalogRows(
    List<Game> Games,
    List<TournamentTemplate> Templates,
    List<TemplateReward> Rewards,
    List<Level> Levels,
    List<LevelCosmetic> LevelCosmetics,
    List<Cosmetic> Cosmetics,
    List<Product> Products,
    List<QuestDefinition> Quests,
    List<GlobalValue> Values);
