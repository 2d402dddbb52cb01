using Microsoft.Data.Sqlite;

namespace Zorvik.Server.Data;

/// <summary>The SQLite connection of the join and save statements: one per server, opened once, its
/// statements prepared once and kept (SQLite compiles a statement each time it is prepared). It is used
/// only while the database's writer gate (<see cref="Tx.SqliteGate"/>) is held, so by one request at a time.</summary>
internal sealed class SqliteWriter(string connectionString) : IDisposable
{
    private readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);
    private SqliteConnection? _connection;

    public SqliteConnection Connection
    {
        get
        {
            if (_connection is null)
            {
                var c = new SqliteConnection(connectionString);
                c.Open();
                using (var pragmas = c.CreateCommand())
                {
                    pragmas.CommandText = SqlitePragmas.Sql;
                    pragmas.ExecuteNonQuery();
                }
                _connection = c;
            }
            return _connection;
        }
    }

    /// <summary>The prepared command for <paramref name="sql"/>, bound to <paramref name="tx"/> with fresh parameters.
    /// Not to be disposed by the caller.</summary>
    public SqliteCommand Command(SqliteTransaction tx, string sql, params (string Name, object Value)[] parameters)
    {
        if (!_commands.TryGetValue(sql, out var cmd))
        {
            cmd = Connection.CreateCommand();
            cmd.CommandText = sql;
            _commands[sql] = cmd;
        }
        cmd.Transaction = tx;
        cmd.Parameters.Clear();
        foreach (var (name, value) in parameters) cmd.Parameters.AddWithValue(name, value);
        return cmd;
    }

    public void Dispose()
    {
        foreach (var cmd in _commands.Values) cmd.Dispose();
        _commands.Clear();
        _connection?.Dispose();
        _connection = null;
    }
}
