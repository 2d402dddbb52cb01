namespace Zorvik.Server;

/// <summary>The database behind the server: SQLite (embedded default) or PostgreSQL through Npgsql.</summary>
public enum DatabaseProvider
{
    Sqlite,
    Postgres,
}
