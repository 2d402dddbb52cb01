/*
 * Turns the catalogue's table rows into sorted lists, lookups by id and ready-made wire objects
 * that are read from memory. LoadAsync awaits its nine queries one after another and hands the
 * rows to Build, which sorts and indexes them and converts money from integer hundredths to
 * floats. The instance methods then only read those collections, so a changed table row shows up
 * only in a catalogue built afterwards. The one field written after Build is the cached array
 * behind CashPrizeTemplates.
 */
using Microsoft.EntityFrameworkCore;
using Zorvik.Server.Wire;

namespace Zorvik.Server.Data;

/// <summary>The read-only catalogue (games, templates, rewards, levels, cosmetics, products, quest
/// definitions, global values), loaded once at start so that reads cost no query.</summary>
internal sealed class Catalog
{
    public IReadOnlyList<Game> Games { get; private init; } = [];
    public IReadOnlyDictionary<int, TournamentTemplate> Templates { get; private init; } = new Dictionary<int, TournamentTemplate>();
    /// <summary>
    /// A template without reward rows has no key here, so readers use TryGetValue and treat a miss
    /// as no prize. Each array is in rank order.
    /// </summary>
    public IReadOnlyDictionary<int, TemplateReward[]> RewardsByTemplate { get; private init; } = new Dictionary<int, TemplateReward[]>();
    public IReadOnlyList<Level> Levels { get; private init; } = [];

    /// <summary>The templates with a cash prize: their entries are ranked only once their replay verified them.</summary>
    public int[] CashPrizeTemplates => _cashPrizeTemplates ??= RewardsByTemplate.Where(r => r.Value.Any(x => x.Cash > 0)).Select(r => r.Key).Order().ToArray();
    /// <summary>
    /// Null until CashPrizeTemplates is first read, then kept for the life of the catalogue. The
    /// array must stay in ascending order, because HasCashPrize finds ids in it by binary search.
    /// </summary>
    private int[]? _cashPrizeTemplates;

    /// <summary>True when the template pays a cash prize.</summary>
    public bool HasCashPrize(int templateId) => Array.BinarySearch(CashPrizeTemplates, templateId) >= 0;
    /// <summary>
    /// Maps a level id to its cosmetic ids in ascending order; a level that grants no cosmetic has
    /// no key.
    /// </summary>
    public IReadOnlyDictionary<int, int[]> LevelCosmetics { get; private init; } = new Dictionary<int, int[]>();
    public IReadOnlyDictionary<int, Cosmetic> Cosmetics { get; private init; } = new Dictionary<int, Cosmetic>();
    public IReadOnlyDictionary<int, Product> Products { get; private init; } = new Dictionary<int, Product>();
    public IReadOnlyList<QuestDefinition> Quests { get; private init; } = [];
    public GlobalValuesDto GlobalValues { get; private init; } = new();

    /// <summary>Payout bounds in whole euros (the app compares the typed euro amount with the cent-named values directly).</summary>
    public int MinPayoutEuros { get; private init; }
    public int MaxPayoutEuros { get; private init; }

    /// <summary>
    /// These arrays are built once in Build and the same instances go to each reader, so changing
    /// an element would change it for later readers too.
    /// </summary>
    public CosmeticDto[] CosmeticDtos { get; private init; } = [];
    public ProductDto[] ProductDtos { get; private init; } = [];
    public LevelDto[] LevelDtos { get; private init; } = [];

    /// <summary>Reads the catalogue from the database.</summary>
    public static async Task<Catalog> LoadAsync(ZorvikDb db, string minimumVersion, CancellationToken ct) =>
        Build(new CatalogRows(
            await db.Games.AsNoTracking().ToListAsync(ct),
            await db.Templates.AsNoTracking().ToListAsync(ct),
            await db.TemplateRewards.AsNoTracking().ToListAsync(ct),
            await db.Levels.AsNoTracking().ToListAsync(ct),
            await db.LevelCosmetics.AsNoTracking().ToListAsync(ct),
            await db.Cosmetics.AsNoTracking().ToListAsync(ct),
            await db.Products.AsNoTracking().ToListAsync(ct),
            await db.QuestDefinitions.AsNoTracking().ToListAsync(ct),
            await db.GlobalValues.AsNoTracking().ToListAsync(ct)), minimumVersion);

    /// <summary>The catalogue of these rows (as read, or as the seed just wrote them), in the catalogue's orders.</summary>
    public static Catalog Build(CatalogRows rows, string minimumVersion)
    {
        var games = rows.Games.OrderBy(g => g.Id).ToList();
        var templates = rows.Templates.OrderBy(t => t.GameId).ThenBy(t => t.Position).ToList();
        // Sorting by id within a rank settles ties: grouping and the later sort by rank both keep
        // this order, so Prize returns the row with the lowest id if a rank occurs twice.
        var rewards = rows.Rewards.OrderBy(r => r.Rank).ThenBy(r => r.Id).ToList();
        var levels = rows.Levels.OrderBy(l => l.Id).ToList();
        var levelCosmetics = rows.LevelCosmetics;
        var cosmetics = rows.Cosmetics.OrderBy(c => c.Id).ToList();
        var products = rows.Products.OrderBy(p => p.Id).ToList();
        var quests = rows.Quests.OrderBy(q => q.Id).ToList();
        // A key that occurs twice makes ToDictionary throw, so the catalogue is not built at all.
        var values = rows.Values.ToDictionary(v => v.Key, v => v.Value);

        // A missing key or a text that is no number gives 0 rather than an error. The invariant
        // culture makes "2.5" parse as 2.5 whatever the server's locale is.
        float Value(string key) => values.TryGetValue(key, out var v) && float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f) ? f : 0;

        // This first instance exists so that the level objects below can look up their cosmetics
        // in its finished LevelCosmetics. The int casts of the payout bounds drop any fraction, so
        // 10.9 becomes 10.
        var catalog = new Catalog
        {
            Games = games,
            Templates = templates.ToDictionary(t => t.Id),
            RewardsByTemplate = rewards.GroupBy(r => r.TemplateId).ToDictionary(g => g.Key, g => g.OrderBy(r => r.Rank).ToArray()),
            Levels = levels,
            LevelCosmetics = levelCosmetics.GroupBy(l => l.LevelId).ToDictionary(g => g.Key, g => g.Select(x => x.CosmeticId).Order().ToArray()),
            Cosmetics = cosmetics.ToDictionary(c => c.Id),
            Products = products.ToDictionary(p => p.Id),
            Quests = quests,
            GlobalValues = new GlobalValuesDto
            {
                STRIPE_MIN_PAYOUT_CENTS = Value("STRIPE_MIN_PAYOUT_CENTS"),
                STRIPE_MAX_PAYOUT_CENTS = Value("STRIPE_MAX_PAYOUT_CENTS"),
                STRIPE_WITHDRAW_EXTRA_FEES_AMOUNT = Value("STRIPE_WITHDRAW_EXTRA_FEES_AMOUNT"),
                VERSION = minimumVersion,
            },
            MinPayoutEuros = (int)Value("STRIPE_MIN_PAYOUT_CENTS"),
            MaxPayoutEuros = (int)Value("STRIPE_MAX_PAYOUT_CENTS"),
            CosmeticDtos = cosmetics.Select(ToDto).ToArray(),
            ProductDtos = products.Select(p => new ProductDto
            {
                product_id = p.Id, name = p.Name, pricing_id = p.PricingId, description = p.Description, type = p.Type,
                price_type = "cash", price = Money.ToFloat(p.Price), bonus_amount = Money.ToFloat(p.BonusAmount),
                virtual_currency_bonus = "0",
            }).ToArray(),
        };
        // The properties are init-only, so adding LevelDtos takes a second instance that copies
        // the rest by reference. A property added to the class must be copied here as well, or it
        // keeps its empty default. For a level, xp_total is the width of its range: start 100 and
        // finish 250 give 150.
        return new Catalog
        {
            Games = catalog.Games, Templates = catalog.Templates, RewardsByTemplate = catalog.RewardsByTemplate,
            Levels = catalog.Levels, LevelCosmetics = catalog.LevelCosmetics, Cosmetics = catalog.Cosmetics,
            Products = catalog.Products, Quests = catalog.Quests, GlobalValues = catalog.GlobalValues,
            MinPayoutEuros = catalog.MinPayoutEuros, MaxPayoutEuros = catalog.MaxPayoutEuros,
            CosmeticDtos = catalog.CosmeticDtos, ProductDtos = catalog.ProductDtos,
            LevelDtos = levels.Select(l => new LevelDto
            {
                level_id = l.Id, xp_start = l.XpStart, xp_finish = l.XpFinish, xp_total = l.XpFinish - l.XpStart,
                hard_currency_amount = Money.ToFloat(l.Cash), soft_currency_amount = Money.ToFloat(l.Soft),
                cosmetic_ids = catalog.LevelCosmetics.TryGetValue(l.Id, out var ids) ? ids : [],
            }).ToArray(),
        };
    }

    /// <summary>Every seeded text the app may show, for the start-up check of the refresh phrase.</summary>
    public IEnumerable<string> Texts() =>
        Games.Select(g => g.Name)
            .Concat(Templates.Values.Select(t => t.Name))
            .Concat(Cosmetics.Values.SelectMany(c => new[] { c.Name, c.ImagePath }))
            .Concat(Products.Values.SelectMany(p => new[] { p.Name, p.Description }))
            .Concat(Quests.Select(q => q.Description));

    /// <summary>
    /// The price leaves as a float in whole units, so a stored 1250 is sent as 12.5.
    /// </summary>
    public static CosmeticDto ToDto(Cosmetic c) => new()
    {
        cosmetic_id = c.Id, name = c.Name, image_path = c.ImagePath, price = Money.ToFloat(c.Price),
        price_type = c.PriceType, type = c.Type,
    };

    /// <summary>The level for an amount of XP: the highest whose xp_start is at most the XP.</summary>
    public int LevelFor(int xp)
    {
        // Level 1 is the floor, also returned when the XP lies below each XpStart or there are no
        // levels.
        var level = 1;
        // Taking the maximum id makes the result independent of list order. With levels 1, 2 and 3
        // starting at 0, 100 and 250, an XP of 120 passes the first two and gives 2. XpFinish
        // plays no part, so XP beyond the last range stays at the top level.
        foreach (var l in Levels) if (l.XpStart <= xp) level = Math.Max(level, l.Id);
        return level;
    }

    /// <summary>
    /// Builds a new object per call because matchDate varies; it is passed through unchanged, null
    /// included.
    /// </summary>
    public TournamentDto TemplateDto(TournamentTemplate t, string? matchDate)
    {
        // A template without rewards is sent with an empty list, not null. Below, a reward fills
        // the virtual list, the premium list or both, depending on which amounts are above zero; a
        // zero amount leaves that list empty.
        var rewards = RewardsByTemplate.TryGetValue(t.Id, out var r) ? r : [];
        return new TournamentDto
        {
            id_template = t.Id, name = t.Name, entry_price = Money.ToFloat(t.EntryPrice),
            entry_price_type = t.IsEntryCash ? "cash" : "virtual", max_places = t.MaxPlaces,
            duration_seconds = t.DurationSeconds, has_end_date = 0, match_date = matchDate,
            type = t.IsEntryCash ? "cash" : "virtual", is_entry_cash = t.IsEntryCash, xp = t.Xp,
            rewards = rewards.Select(x => new RewardDto
            {
                account_rank = x.Rank,
                virtual_rewards = x.Soft > 0 ? [new IndividualRewardDto { reward_id = x.Id, amount = Money.ToFloat(x.Soft), type = "virtual", rank = x.Rank }] : [],
                premium_rewards = x.Cash > 0 ? [new IndividualRewardDto { reward_id = x.Id, amount = Money.ToFloat(x.Cash), type = "cash", rank = x.Rank }] : [],
            }).ToArray(),
        };
    }

    /// <summary>The prize of a rank in a template (zero beyond the rewarded ranks).</summary>
    public (long Soft, long Cash) Prize(int templateId, int rank)
    {
        // An unknown template id ends here too, so callers get a zero prize instead of an
        // exception.
        if (!RewardsByTemplate.TryGetValue(templateId, out var rewards)) return (0, 0);
        foreach (var r in rewards) if (r.Rank == rank) return (r.Soft, r.Cash);
        return (0, 0);
    }
}
