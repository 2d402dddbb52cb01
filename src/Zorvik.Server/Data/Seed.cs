/*
 * Builds the starting catalogue in memory and writes it in a single transaction when the games
 * table is empty. EnsureAsync checks with HasGamesAsync, fills the lists of a CatalogRows, then
 * hands each list to InsertAsync, which turns it into one parameterised INSERT using the EF
 * model's names and type mappings. A caller gets the rows back only if this call committed them;
 * null means the catalogue must be read from the database. The ids are fixed here and refer to
 * each other across the lists, so they have to be changed together.
 */
using System.Data.Common;
using System.Text;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata;
using Microsoft.EntityFrameworkCore.Storage;

namespace Zorvik.Server.Data;

/// <summary>The catalogue (games, templates, levels, quests, cosmetics, products, global values),
/// written once into an empty database. Templates are append-only: new templates get new ids and
/// positions after the existing ones.</summary>
internal static class Seed
{
    /// <summary>
    /// The order matters as well as the ids: templates are numbered while walking this list, three
    /// per game, so Bubble gets 1 to 3, Match-3 gets 4 to 6 and Calculi 13 to 15. A game put in the
    /// middle would shift the template ids of those after it in a newly seeded database. The quests
    /// below also name games by these ids.
    /// </summary>
    public static readonly (int Id, string Name)[] GameList =
        [(4, "Bubble"), (5, "Match-3"), (6, "Solitaire"), (7, "Runner"), (8, "Calculi")];

    /// <summary>Writes the catalogue into an empty database and returns the rows written; null when the database
    /// already had them (read them from there).</summary>
    public static async Task<CatalogRows?> EnsureAsync(ZorvikDb db, DateTime now, CancellationToken ct)
    {
        // A single games row counts as a complete catalogue, so entries added to this class later
        // do not reach a database that is already seeded.
        if (await HasGamesAsync(db, ct)) return null;

        // Nothing is written until all nine lists are filled; the same lists are returned after
        // the commit, which saves the caller reading them back.
        var rows = new CatalogRows([], [], [], [], [], [], [], [], []);
        foreach (var (id, name) in GameList)
            rows.Games.Add(new Game { Id = id, Name = name, Duration = 180, IsAvailable = true });

        // Both counters run on across games because the ids are primary keys of whole tables,
        // while the position restarts at 0 for each game.
        var templateId = 0;
        var rewardId = 0;
        foreach (var (gameId, _) in GameList)
        {
            // Free Play: virtual 0, 5 places, 100/50/20; Arena: virtual 50, 10 places, 250/120/60;
            // Cash Duel: 1.00 EUR, 2 places, rank 1 wins 1.80 EUR. XP 10/20/40.
            var kinds = new (string Name, bool Cash, long Fee, int Places, long[] Soft, long[] CashPrizes, int Xp)[]
            {
                ("Free Play", false, 0, 5, [100_00, 50_00, 20_00], [], 10),
                ("Arena", false, 50_00, 10, [250_00, 120_00, 60_00], [], 20),
                ("Cash Duel", true, 1_00, 2, [], [1_80], 40),
            };
            for (var pos = 0; pos < kinds.Length; pos++)
            {
                var s = kinds[pos];
                templateId++;
                // Position is the index in kinds, and a unique index covers (GameId, Position), so
                // reordering kinds changes which template sits at a position.
                rows.Templates.Add(new TournamentTemplate
                {
                    Id = templateId, GameId = gameId, Position = pos, Name = s.Name, IsEntryCash = s.Cash,
                    EntryPrice = s.Fee, MaxPlaces = s.Places, DurationSeconds = 180, Xp = s.Xp,
                });
                // The longer prize list decides how many ranks are paid, and the shorter one is
                // padded with 0 below. Arena has 3 virtual prizes and no cash, giving ranks 1 to
                // 3; Cash Duel has one cash prize, giving rank 1 with Soft 0 and Cash 1_80.
                var ranks = Math.Max(s.Soft.Length, s.CashPrizes.Length);
                for (var r = 0; r < ranks; r++)
                    rows.Rewards.Add(new TemplateReward
                    {
                        Id = ++rewardId, TemplateId = templateId, Rank = r + 1,
                        Soft = r < s.Soft.Length ? s.Soft[r] : 0, Cash = r < s.CashPrizes.Length ? s.CashPrizes[r] : 0,
                    });
            }
        }

        // Cosmetics: four of each type; one free default each (granted and equipped at sign-up), the
        // others 500-2000 virtual, two of them (4 and 8) level rewards only.
        var cosmetics = new Cosmetic[]
        {
            new() { Id = 1, Name = "Rookie", Type = "avatar", ImagePath = "avatars/Avatar_Rookie.png", PriceType = "free", IsDefault = true },
            new() { Id = 2, Name = "Ace", Type = "avatar", ImagePath = "avatars/Avatar_Ace.png", PriceType = "virtual", Price = 500_00 },
            new() { Id = 3, Name = "Wizard", Type = "avatar", ImagePath = "avatars/Avatar_Wizard.png", PriceType = "virtual", Price = 1000_00 },
            new() { Id = 4, Name = "Champion", Type = "avatar", ImagePath = "avatars/Avatar_Champion.png", PriceType = "level" },
            new() { Id = 5, Name = "Plain Frame", Type = "border", ImagePath = "borders/Border_Plain.png", PriceType = "free", IsDefault = true },
            new() { Id = 6, Name = "Silver Frame", Type = "border", ImagePath = "borders/Border_Silver.png", PriceType = "virtual", Price = 750_00 },
            new() { Id = 7, Name = "Gold Frame", Type = "border", ImagePath = "borders/Border_Gold.png", PriceType = "virtual", Price = 1500_00 },
            new() { Id = 8, Name = "Star Frame", Type = "border", ImagePath = "borders/Border_Star.png", PriceType = "level" },
            new() { Id = 9, Name = "Sky", Type = "background", ImagePath = "backgrounds/Background_Sky.png", PriceType = "free", IsDefault = true },
            new() { Id = 10, Name = "Forest", Type = "background", ImagePath = "backgrounds/Background_Forest.png", PriceType = "virtual", Price = 800_00 },
            new() { Id = 11, Name = "Ocean", Type = "background", ImagePath = "backgrounds/Background_Ocean.png", PriceType = "virtual", Price = 1200_00 },
            new() { Id = 12, Name = "Galaxy", Type = "background", ImagePath = "backgrounds/Background_Galaxy.png", PriceType = "virtual", Price = 2000_00 },
        };
        // The level rewards below refer to cosmetics 4, 7, 8 and 12 by id, so renumbering one here
        // means changing levelCosmetic too.
        rows.Cosmetics.AddRange(cosmetics);

        // 20 levels: level n spans 50n(n-1) to 50n(n+1) XP; reward 100n virtual; every fifth level adds
        // 1 EUR and a cosmetic.
        var levelCosmetic = new Dictionary<int, int> { [5] = 4, [10] = 8, [15] = 7, [20] = 12 };
        for (var n = 1; n <= 20; n++)
        {
            // Each level finishes at the XP where the next one starts, leaving no gap: level 1 is
            // 0 to 100, level 2 is 100 to 300, level 3 is 300 to 600, and level 20 ends at 21000.
            // Soft is in hundredths, so level 3 gives 300_00.
            rows.Levels.Add(new Level
            {
                Id = n, XpStart = 50 * n * (n - 1), XpFinish = 50 * n * (n + 1), Soft = 100_00L * n,
                Cash = n % 5 == 0 ? 1_00 : 0,
            });
            // Levels 5, 10, 15 and 20 match here. Cosmetics 7 and 12 also have a price, whereas 4
            // and 8 have the price type "level".
            if (levelCosmetic.TryGetValue(n, out var c)) rows.LevelCosmetics.Add(new LevelCosmetic { LevelId = n, CosmeticId = c });
        }

        // Quests: four daily, four weekly, all active every period (check types and data as the app's
        // games send them).
        rows.Quests.AddRange(
        [
            new QuestDefinition { Id = 1, Period = "DAILY", Description = "Destroy 100 bubbles", GameId = 4, CheckType = "DESTROY_ITEM_NB", CheckData = "ALL", Target = 100, Soft = 50_00 },
            new QuestDefinition { Id = 2, Period = "DAILY", Description = "Remove 150 fruits", GameId = 5, CheckType = "DESTROY_ITEM_NB", CheckData = "FRUITS", Target = 150, Soft = 75_00 },
            new QuestDefinition { Id = 3, Period = "DAILY", Description = "Complete 2 foundations", GameId = 6, CheckType = "DESTROY_ITEM_NB", CheckData = "FONDATION", Target = 2, Soft = 100_00 },
            new QuestDefinition { Id = 4, Period = "DAILY", Description = "Collect 200 coins", GameId = 7, CheckType = "DESTROY_ITEM_NB", CheckData = "COINS", Target = 200, Soft = 50_00 },
            new QuestDefinition { Id = 5, Period = "WEEKLY", Description = "Clear 5 boards", GameId = 4, CheckType = "COMPLETE_CONDITION", CheckData = "BOARD", Target = 5, Soft = 150_00 },
            new QuestDefinition { Id = 6, Period = "WEEKLY", Description = "Destroy 300 blue items", GameId = null, CheckType = "DESTROY_ITEM_NB", CheckData = "BLUE", Target = 300, Soft = 150_00 },
            new QuestDefinition { Id = 7, Period = "WEEKLY", Description = "Run 2000 m in one run", GameId = 7, CheckType = "DESTROY_ITEM_NB", CheckData = "METER", Target = 2000, Accumulation = "max", Soft = 200_00 },
            new QuestDefinition { Id = 8, Period = "WEEKLY", Description = "Squash 50 jellies", GameId = 7, CheckType = "DESTROY_ITEM_NB", CheckData = "JELLY", Target = 50, Soft = 200_00 },
        ]);

        // Products: premium 5 EUR (+0), 10 (+1), 20 (+3), 50 (+10).
        rows.Products.AddRange(
        [
            new Product { Id = 1, Name = "Starter Pack", Type = "premium", Price = 5_00, BonusAmount = 0, PricingId = "price_5", Description = "5 EUR of cash" },
            new Product { Id = 2, Name = "Player Pack", Type = "premium", Price = 10_00, BonusAmount = 1_00, PricingId = "price_10", Description = "10 EUR of cash and 1 EUR bonus" },
            new Product { Id = 3, Name = "Pro Pack", Type = "premium", Price = 20_00, BonusAmount = 3_00, PricingId = "price_20", Description = "20 EUR of cash and 3 EUR bonus" },
            new Product { Id = 4, Name = "Champion Pack", Type = "premium", Price = 50_00, BonusAmount = 10_00, PricingId = "price_50", Description = "50 EUR of cash and 10 EUR bonus" },
        ]);

        // Values are stored as text whatever they represent, and Key is the primary key, so a
        // repeated key would make the whole seed fail and roll back.
        rows.Values.AddRange(
        [
            new GlobalValue { Key = "STRIPE_MIN_PAYOUT_CENTS", Value = "10" },
            new GlobalValue { Key = "STRIPE_MAX_PAYOUT_CENTS", Value = "500" },
            new GlobalValue { Key = "STRIPE_WITHDRAW_EXTRA_FEES_AMOUNT", Value = "0" },
        ]);

        // Plain inserts in one transaction: the change tracker's first use for nine entity types would cost more
        // than the whole write.
        await db.Database.OpenConnectionAsync(ct);
        // EF counts opens and closes, so this outer open keeps one connection for the transaction,
        // the raw commands and the check after a rollback; the finally block balances it.
        try
        {
            // The games row that HasGamesAsync looks for becomes visible only together with all
            // the other rows, so an interrupted seed leaves nothing behind and can run again.
            await using var tx = await db.Database.BeginTransactionAsync(ct);
            try
            {
                // Games go first so that a concurrent seeder collides on the fixed game ids in its
                // first insert, before sending the rest.
                await InsertAsync(db, rows.Games, ct);
                await InsertAsync(db, rows.Templates, ct);
                await InsertAsync(db, rows.Rewards, ct);
                await InsertAsync(db, rows.Cosmetics, ct);
                await InsertAsync(db, rows.Levels, ct);
                await InsertAsync(db, rows.LevelCosmetics, ct);
                await InsertAsync(db, rows.Quests, ct);
                await InsertAsync(db, rows.Products, ct);
                await InsertAsync(db, rows.Values, ct);
                await tx.CommitAsync(ct);
            }
            catch (DbException)
            {
                // Another server process may have seeded the same database at the same moment.
                await tx.RollbackAsync(CancellationToken.None);
                // The failed transaction has to be rolled back before this query, as PostgreSQL
                // refuses further commands in it. If games now exist, another process won and null
                // sends the caller to its rows; if not, the error was a real one and is rethrown.
                if (!await HasGamesAsync(db, ct)) throw;
                return null;
            }
        }
        finally
        {
            await db.Database.CloseConnectionAsync();
        }
        return rows;
    }

    /// <summary>
    /// Asks for one row of games; the scalar is null when the table is empty. It opens the
    /// connection itself because a raw command does not, and inside EnsureAsync's own open this
    /// only raises and lowers EF's count.
    /// </summary>
    private static async Task<bool> HasGamesAsync(ZorvikDb db, CancellationToken ct)
    {
        await db.Database.OpenConnectionAsync(ct);
        try
        {
            await using var cmd = db.Database.GetDbConnection().CreateCommand();
            // A raw command does not join EF's transaction by itself, and Microsoft.Data.Sqlite
            // refuses to run one without it while a transaction is pending.
            cmd.Transaction = db.Database.CurrentTransaction?.GetDbTransaction();
            cmd.CommandText = "SELECT 1 FROM games LIMIT 1";
            return await cmd.ExecuteScalarAsync(ct) is not null;
        }
        finally
        {
            await db.Database.CloseConnectionAsync();
        }
    }

    /// <summary>One INSERT of every row, the table, columns and parameter types as the model maps them.</summary>
    private static async Task InsertAsync<T>(ZorvikDb db, IReadOnlyList<T> rows, CancellationToken ct) where T : class
    {
        // With no rows the statement would end after VALUES, which is invalid SQL.
        if (rows.Count == 0) return;
        var entity = db.Model.FindEntityType(typeof(T)) ?? throw new InvalidOperationException(typeof(T).Name + " is not in the model.");
        var table = StoreObjectIdentifier.Table(entity.GetTableName()!, entity.GetSchema());
        // This one list drives both the column names and the values of each row, which keeps them
        // in the same order.
        var properties = entity.GetProperties().ToList();
        await using var cmd = db.Database.GetDbConnection().CreateCommand();
        cmd.Transaction = db.Database.CurrentTransaction?.GetDbTransaction();
        var sql = new StringBuilder("INSERT INTO \"").Append(table.Name).Append("\" (")
            .AppendJoin(", ", properties.Select(p => "\"" + p.GetColumnName(table) + "\"")).Append(") VALUES ");
        // Numbers the parameters across all rows, so no name repeats: TemplateReward has five
        // properties, so its first row uses p0 to p4 and its second p5 to p9.
        var n = 0;
        for (var r = 0; r < rows.Count; r++)
        {
            sql.Append(r == 0 ? "(" : ", (");
            for (var c = 0; c < properties.Count; c++)
            {
                var property = properties[c];
                // A shadow property exists only in the model, with no member on the object to
                // read, so a mapping change that adds one stops the seed here.
                if (property.IsShadowProperty()) throw new InvalidOperationException($"{typeof(T).Name}.{property.Name} has no value to write.");
                var name = "p" + n++;
                // The model's mapping gives the parameter the provider's type and applies any
                // value conversion, so the rows match what EF reads back later. A null such as the
                // GameId of quest 6 is sent as a database NULL.
                var mapping = (RelationalTypeMapping)property.GetTypeMapping();
                cmd.Parameters.Add(mapping.CreateParameter(cmd, name, property.GetGetter().GetClrValue(rows[r]), property.IsNullable));
                sql.Append(c == 0 ? "@" : ", @").Append(name);
            }
            sql.Append(')');
        }
        cmd.CommandText = sql.ToString();
        await cmd.ExecuteNonQueryAsync(ct);
    }
}
