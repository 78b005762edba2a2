using Microsoft.Data.Sqlite;

namespace Windfall.LocalServer;

/// <summary>The SQLite file under the accounts.</summary>
internal sealed class AccountDatabase : IDisposable
{
    public const string FileName = "accounts.db";

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS accounts (pid INTEGER PRIMARY KEY, name TEXT NOT NULL UNIQUE);
        CREATE TABLE IF NOT EXISTS records (
            owner INTEGER NOT NULL, kind TEXT NOT NULL, json TEXT NOT NULL, PRIMARY KEY (owner, kind));
        """;

    private readonly SqliteConnection _connection;

    /// <exception cref="IOException">The file is damaged, or another server has it open.</exception>
    public AccountDatabase(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        var settings = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Pooling = false,
            DefaultTimeout = 1,
        };
        _connection = new SqliteConnection(settings.ToString());
        try
        {
            _connection.Open();

            // Records are cached in memory, so a second server on the same file would undo the first one's changes.
            Execute("PRAGMA locking_mode = EXCLUSIVE");
            Execute("PRAGMA journal_mode = WAL");
            Execute(Schema);
        }
        catch (SqliteException failure)
        {
            _connection.Dispose();
            throw new IOException($"Cannot open {path}; is another server using it? {failure.Message}", failure);
        }
    }

    public IEnumerable<(ulong Pid, string Name)> ReadAccounts()
    {
        using var command = Command("SELECT pid, name FROM accounts ORDER BY pid");
        using var rows = command.ExecuteReader();
        while (rows.Read())
            yield return ((ulong)rows.GetInt64(0), rows.GetString(1));
    }

    public string? ReadRecord(ulong owner, string kind)
    {
        using var command = Command("SELECT json FROM records WHERE owner = $0 AND kind = $1", owner, kind);
        return (string?)command.ExecuteScalar();
    }

    /// <summary>Stores all of it or nothing.</summary>
    public void Write(IEnumerable<Account> newAccounts, IEnumerable<(ulong Owner, string Kind, string Json)> records)
    {
        using var transaction = _connection.BeginTransaction();
        foreach (var account in newAccounts)
            Execute("INSERT INTO accounts VALUES ($0, $1)", account.Pid, account.Name);
        foreach (var (owner, kind, json) in records)
            Execute("INSERT OR REPLACE INTO records VALUES ($0, $1, $2)", owner, kind, json);
        transaction.Commit();
    }

    public void Dispose() => _connection.Dispose();

    private void Execute(string sql, params object[] values)
    {
        using var command = Command(sql, values);
        command.ExecuteNonQuery();
    }

    private SqliteCommand Command(string sql, params object[] values)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        for (var i = 0; i < values.Length; i++)
            command.Parameters.AddWithValue($"${i}", values[i]);
        return command;
    }
}
