namespace Zorvik.Server.Tests;

/// <summary>Which databases the suites run on: SQLite always, PostgreSQL when ZORVIK_TEST_PG holds a
/// connection string (for example "Host=127.0.0.1;Username=postgres;Password=...").</summary>
public static class TestEnv
{
    public const string PostgresVariable = "ZORVIK_TEST_PG";

    public static string? PostgresConnection => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } s ? s : null;

    public static TheoryData<string> Providers()
    {
        var data = new TheoryData<string> { "sqlite" };
        if (PostgresConnection is not null) data.Add("postgres");
        return data;
    }
}
