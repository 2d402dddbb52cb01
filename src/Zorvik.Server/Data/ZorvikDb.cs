using System.Text;
using Microsoft.EntityFrameworkCore;

namespace Zorvik.Server.Data;

/// <summary>The EF Core context; one model for SQLite and PostgreSQL, snake_case names.</summary>
internal sealed class ZorvikDb : DbContext
{
    public ZorvikDb(DbContextOptions<ZorvikDb> options) : base(options)
    {
        // Commands run in one explicit transaction each (Tx); a savepoint per SaveChanges would only
        // cost a round trip.
        Database.AutoSavepointsEnabled = false;
    }

    /// <summary>Index changes after the first release, run at start-up (each does nothing when already done). The
    /// join's retry check reads the player's latest entry of the template through a (player, template, joined time)
    /// index; the earlier index on the entries in play named the entry's state, so every save had to rewrite every
    /// index entry of the row.</summary>
    internal static readonly string[] LaterIndexes =
    [
        "DROP INDEX IF EXISTS ix_player_matches_player_id_template_id",
        "CREATE INDEX IF NOT EXISTS ix_player_matches_player_id_template_id_joined_at ON player_matches (player_id, template_id, joined_at)",
        "CREATE INDEX IF NOT EXISTS ix_login_failures_ip_at ON login_failures (ip, at)",
    ];

    /// <summary>Columns added after the first release: (table, column, SQL type with its default). A database made
    /// before gets them at start-up; a new one has them from its creation.</summary>
    internal static readonly (string Table, string Column, string Definition)[] LaterColumns =
    [
        ("login_failures", "ip", "TEXT NOT NULL DEFAULT ''"),
    ];

    /// <summary>PostgreSQL only: room left on each page of the rows updated in play (seat counts, saves, ranks), so
    /// that an update can stay on its page without touching the indexes.</summary>
    internal static readonly string[] PostgresStorage =
    [
        "ALTER TABLE matches SET (fillfactor = 80)",
        "ALTER TABLE player_matches SET (fillfactor = 80)",
    ];

    public DbSet<Player> Players => Set<Player>();
    public DbSet<LedgerEntry> Ledger => Set<LedgerEntry>();
    public DbSet<Session> Sessions => Set<Session>();
    public DbSet<Verification> Verifications => Set<Verification>();
    public DbSet<CodeSend> CodeSends => Set<CodeSend>();
    public DbSet<LoginFailure> LoginFailures => Set<LoginFailure>();
    public DbSet<Game> Games => Set<Game>();
    public DbSet<TournamentTemplate> Templates => Set<TournamentTemplate>();
    public DbSet<TemplateReward> TemplateRewards => Set<TemplateReward>();
    public DbSet<Level> Levels => Set<Level>();
    public DbSet<LevelCosmetic> LevelCosmetics => Set<LevelCosmetic>();
    public DbSet<PlayerLevelReward> PlayerLevelRewards => Set<PlayerLevelReward>();
    public DbSet<Cosmetic> Cosmetics => Set<Cosmetic>();
    public DbSet<PlayerCosmetic> PlayerCosmetics => Set<PlayerCosmetic>();
    public DbSet<PlayerEquipped> PlayerEquipped => Set<PlayerEquipped>();
    public DbSet<Product> Products => Set<Product>();
    public DbSet<Match> Matches => Set<Match>();
    public DbSet<PlayerMatch> PlayerMatches => Set<PlayerMatch>();
    public DbSet<PlayerMatchQuest> PlayerMatchQuests => Set<PlayerMatchQuest>();
    public DbSet<QuestDefinition> QuestDefinitions => Set<QuestDefinition>();
    public DbSet<PlayerQuest> PlayerQuests => Set<PlayerQuest>();
    public DbSet<PaymentTransaction> Payments => Set<PaymentTransaction>();
    public DbSet<Withdrawal> Withdrawals => Set<Withdrawal>();
    public DbSet<AnalyticsEvent> AnalyticsEvents => Set<AnalyticsEvent>();
    public DbSet<GlobalValue> GlobalValues => Set<GlobalValue>();

    protected override void OnModelCreating(ModelBuilder b)
    {
        b.Entity<Player>(e =>
        {
            e.ToTable("players");
            e.Property(p => p.Id).ValueGeneratedNever();
            e.HasIndex(p => p.EmailNorm).IsUnique();
            e.HasIndex(p => p.LoginNorm).IsUnique();
            e.HasIndex(p => p.ReferralCode).IsUnique();
            foreach (var s in new[] { nameof(Player.Login), nameof(Player.LoginNorm) }) e.Property(s).HasMaxLength(20);
            foreach (var s in new[] { nameof(Player.Email), nameof(Player.EmailNorm), nameof(Player.PayoutEmail) }) e.Property(s).HasMaxLength(254);
            e.Property(p => p.ReferralCode).HasMaxLength(8);
            e.Property(p => p.CountryCode).HasMaxLength(2);
            e.Property(p => p.IsoLvl6).HasMaxLength(10);
            e.Property(p => p.DeviceUid).HasMaxLength(128);
        });
        b.Entity<LedgerEntry>(e => { e.ToTable("ledger_entries"); e.HasIndex(l => new { l.PlayerId, l.Currency }); });
        b.Entity<Session>(e =>
        {
            e.ToTable("sessions");
            e.HasIndex(s => s.RefreshHash).IsUnique();
            e.HasIndex(s => s.PlayerId);
        });
        b.Entity<Verification>(e => { e.ToTable("verifications"); e.HasIndex(v => new { v.GuestId, v.EmailNorm }); });
        b.Entity<CodeSend>(e => { e.ToTable("code_sends"); e.HasIndex(c => new { c.EmailNorm, c.SentAt }); });
        b.Entity<LoginFailure>(e =>
        {
            e.ToTable("login_failures");
            e.HasIndex(c => new { c.EmailNorm, c.At });
            e.Property(c => c.Ip).HasDefaultValue("");
        });
        b.Entity<Game>(e => { e.ToTable("games"); e.Property(g => g.Id).ValueGeneratedNever(); });
        b.Entity<TournamentTemplate>(e =>
        {
            e.ToTable("tournament_templates");
            e.Property(t => t.Id).ValueGeneratedNever();
            e.HasIndex(t => new { t.GameId, t.Position }).IsUnique();
        });
        b.Entity<TemplateReward>(e =>
        {
            e.ToTable("template_rewards");
            e.Property(t => t.Id).ValueGeneratedNever();
            e.HasIndex(t => new { t.TemplateId, t.Rank }).IsUnique();
        });
        b.Entity<Level>(e => { e.ToTable("levels"); e.Property(l => l.Id).ValueGeneratedNever(); });
        b.Entity<LevelCosmetic>(e => { e.ToTable("level_cosmetics"); e.HasKey(l => new { l.LevelId, l.CosmeticId }); });
        b.Entity<PlayerLevelReward>(e => { e.ToTable("player_level_rewards"); e.HasKey(l => new { l.PlayerId, l.LevelId }); });
        b.Entity<Cosmetic>(e => { e.ToTable("cosmetics"); e.Property(c => c.Id).ValueGeneratedNever(); });
        b.Entity<PlayerCosmetic>(e => { e.ToTable("player_cosmetics"); e.HasKey(c => new { c.PlayerId, c.CosmeticId }); });
        b.Entity<PlayerEquipped>(e => { e.ToTable("player_equipped"); e.HasKey(c => new { c.PlayerId, c.Type }); });
        b.Entity<Product>(e => { e.ToTable("products"); e.Property(p => p.Id).ValueGeneratedNever(); });
        b.Entity<Match>(e =>
        {
            e.ToTable("matches");
            e.HasIndex(m => new { m.TemplateId, m.State, m.Deadline });
            e.HasIndex(m => new { m.State, m.Deadline });
        });
        b.Entity<PlayerMatch>(e =>
        {
            e.ToTable("player_matches");
            // Unique per match and player (house entries have no player: NULLs never collide).
            e.HasIndex(p => new { p.MatchId, p.PlayerId }).IsUnique();
            // A player's results, latest first.
            e.HasIndex(p => new { p.PlayerId, p.JoinedAt });
            // The join's retry check: the player's latest entry of a template, one row from the end of the index.
            e.HasIndex(p => new { p.PlayerId, p.TemplateId, p.JoinedAt });
        });
        b.Entity<PlayerMatchQuest>(e => { e.ToTable("player_match_quests"); e.HasIndex(q => q.PlayerMatchId); });
        b.Entity<QuestDefinition>(e => { e.ToTable("quest_definitions"); e.Property(q => q.Id).ValueGeneratedNever(); });
        b.Entity<PlayerQuest>(e =>
        {
            e.ToTable("player_quests");
            e.HasIndex(q => new { q.PlayerId, q.DefinitionId, q.PeriodStart }).IsUnique();
        });
        b.Entity<PaymentTransaction>(e => { e.ToTable("payment_transactions"); e.HasIndex(p => p.PlayerId); });
        b.Entity<Withdrawal>(e => { e.ToTable("withdrawals"); e.HasIndex(w => w.PlayerId); });
        b.Entity<AnalyticsEvent>(e => e.ToTable("analytics_events"));
        b.Entity<GlobalValue>(e => { e.ToTable("global_values"); e.HasKey(g => g.Key); });

        // snake_case columns and index names on both providers (raw SQL in the services relies on it).
        foreach (var entity in b.Model.GetEntityTypes())
        {
            foreach (var p in entity.GetProperties()) p.SetColumnName(Snake(p.Name));
            foreach (var k in entity.GetKeys()) k.SetName("pk_" + entity.GetTableName());
            foreach (var ix in entity.GetIndexes())
                ix.SetDatabaseName("ix_" + entity.GetTableName() + "_" + string.Join("_", ix.Properties.Select(p => Snake(p.Name))));
        }
    }

    /// <summary>PascalCase to snake_case ("AccumulatedXp" to "accumulated_xp").</summary>
    internal static string Snake(string name)
    {
        var sb = new StringBuilder(name.Length + 8);
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (char.IsUpper(c))
            {
                if (i > 0 && (char.IsLower(name[i - 1]) || (i + 1 < name.Length && char.IsLower(name[i + 1])))) sb.Append('_');
                sb.Append(char.ToLowerInvariant(c));
            }
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
