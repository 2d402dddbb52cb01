namespace Zorvik.Server.Services.Sections;

/// <summary>The "Database" section (the connection string is ConnectionStrings:Main).</summary>
internal sealed record DatabaseSection
{
    /// <summary>"Sqlite" or "Postgres" (also "PostgreSQL", "Npgsql"); unset: the host's choice.</summary>
    public string? Provider { get; init; }

    public static string? Check(DatabaseSection s) =>
        string.IsNullOrEmpty(s.Provider) || Parse(s.Provider) is not null ? null : $"Database:Provider '{s.Provider}' is not 'Sqlite' or 'Postgres'.";

    public static DatabaseProvider? Parse(string text) => text.Trim().ToLowerInvariant() switch
    {
        "sqlite" => DatabaseProvider.Sqlite,
        "postgres" or "postgresql" or "npgsql" => DatabaseProvider.Postgres,
        _ => null,
    };
}
