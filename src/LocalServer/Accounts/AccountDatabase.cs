using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Windfall.LocalServer;

/// <summary>The SQLite file under the accounts.</summary>
internal sealed class AccountDatabase : IDisposable
{
    public const string FileName = "accounts.db";

    // The index on kind and the names came later: a file without them gains them when opened.
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS accounts (pid INTEGER PRIMARY KEY, name TEXT NOT NULL UNIQUE);
        CREATE TABLE IF NOT EXISTS records (
            owner INTEGER NOT NULL, kind TEXT NOT NULL, json TEXT NOT NULL, PRIMARY KEY (owner, kind));
        CREATE INDEX IF NOT EXISTS records_by_kind ON records (kind, owner);
        CREATE TABLE IF NOT EXISTS names (
            book TEXT NOT NULL, key TEXT NOT NULL, pid INTEGER NOT NULL, PRIMARY KEY (book, key));
        CREATE TABLE IF NOT EXISTS scores (
            board TEXT NOT NULL, pid INTEGER NOT NULL, exact REAL NOT NULL, changed_at INTEGER NOT NULL,
            PRIMARY KEY (board, pid));
        CREATE INDEX IF NOT EXISTS scores_in_order ON scores (board, exact DESC, changed_at, pid);
        """;

    // A file whose scores were not kept yet, or not all of those kept now (the co-op runs came second), has them worked
    // out once from its records.
    private const int KeepsScores = 2;

    // Logins last until the server stops, so they live in a temporary table, which goes with the connection. Only a
    // hash of each key is kept, so that the file under it never holds one.
    private const string LoginSchema = """
        CREATE TEMP TABLE logins (
            key_hash BLOB PRIMARY KEY, pid INTEGER NOT NULL, login_name TEXT NOT NULL,
            forgotten_id INTEGER NOT NULL, end_code INTEGER, is_current INTEGER NOT NULL);
        CREATE INDEX temp.logins_by_pid ON logins (pid);
        CREATE TEMP TABLE held_pushes (
            seq INTEGER PRIMARY KEY AUTOINCREMENT, key_hash BLOB NOT NULL, frame BLOB NOT NULL);
        CREATE INDEX temp.held_pushes_by_key ON held_pushes (key_hash, seq);
        """;

    /// <summary>How many stored logins of an account that are not its current one still answer, the newest.</summary>
    public const int KeptOtherLogins = 8;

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
            // On disk, so that logins put away cost the memory of the database's page cache at most.
            Execute("PRAGMA temp_store = FILE");
            Execute(LoginSchema);
        }
        catch (SqliteException failure)
        {
            _connection.Dispose();
            throw new IOException($"Cannot open {path}; is another server using it? {failure.Message}", failure);
        }
    }

    /// <summary>Every account, by pid.</summary>
    public List<(ulong Pid, string Name)> ReadAccounts()
    {
        using var command = Command("SELECT pid, name FROM accounts ORDER BY pid");
        using var rows = command.ExecuteReader();
        var accounts = new List<(ulong, string)>();
        while (rows.Read())
            accounts.Add(((ulong)rows.GetInt64(0), rows.GetString(1)));
        return accounts;
    }

    public string? ReadName(ulong pid)
    {
        using var command = Command("SELECT name FROM accounts WHERE pid = $0", (long)pid);
        return (string?)command.ExecuteScalar();
    }

    public ulong? ReadPid(string name)
    {
        using var command = Command("SELECT pid FROM accounts WHERE name = $0", name);
        return command.ExecuteScalar() is long pid ? (ulong)pid : null;
    }

    /// <summary>The highest pid ever stored, or 0: pids are never given twice.</summary>
    public ulong HighestPid()
    {
        using var command = Command("SELECT MAX(pid) FROM accounts");
        return command.ExecuteScalar() is long pid ? (ulong)pid : 0;
    }

    public string? ReadRecord(ulong owner, string kind)
    {
        using var command = Command("SELECT json FROM records WHERE owner = $0 AND kind = $1", (long)owner, kind);
        return (string?)command.ExecuteScalar();
    }

    /// <summary>Whose records of a kind are stored, by pid.</summary>
    public List<ulong> ReadOwners(string kind)
    {
        using var command = Command("SELECT owner FROM records WHERE kind = $0 ORDER BY owner", kind);
        using var rows = command.ExecuteReader();
        var owners = new List<ulong>();
        while (rows.Read())
            owners.Add((ulong)rows.GetInt64(0));
        return owners;
    }

    /// <summary>
    /// The pids, by pid, whose text holds the given one in any letter case: the text is a field of their record of that
    /// kind, or the prefix and the pid where it has none. The database does it all, in one pass over its rows.
    /// </summary>
    public List<ulong> ReadPidsWhoseTextHolds(
        string kind,
        string field,
        string fallbackPrefix,
        string text,
        ulong except,
        int most
    )
    {
        using var command = Command(
            """
            SELECT a.pid FROM accounts a LEFT JOIN records r ON r.owner = a.pid AND r.kind = $0
            WHERE a.pid != $1 AND instr(lower(coalesce(json_extract(r.json, $2), $3 || a.pid)), $4) > 0
            ORDER BY a.pid LIMIT $5
            """,
            kind,
            (long)except,
            "$." + field,
            fallbackPrefix,
            AsciiLower(text),
            most
        );
        using var rows = command.ExecuteReader();
        var pids = new List<ulong>();
        while (rows.Read())
            pids.Add((ulong)rows.GetInt64(0));
        return pids;
    }

    public ulong? ReadName(string book, string key)
    {
        using var command = Command("SELECT pid FROM names WHERE book = $0 AND key = $1", book, key);
        return command.ExecuteScalar() is long pid ? (ulong)pid : null;
    }

    /// <summary>Whether the board scores are kept, or must first be worked out from the records.</summary>
    public bool KeepsBoardScores()
    {
        using var command = Command("PRAGMA user_version");
        return command.ExecuteScalar() is long version && version >= KeepsScores;
    }

    /// <summary>The best scores on a board, best first: a higher score, then the earlier reached, then the lower pid.</summary>
    public List<BoardScore> ReadBest(string board, int most)
    {
        using var command = Command(
            "SELECT pid, exact, changed_at FROM scores WHERE board = $0 ORDER BY exact DESC, changed_at, pid LIMIT $1",
            board,
            most
        );
        using var rows = command.ExecuteReader();
        var best = new List<BoardScore>();
        while (rows.Read())
            best.Add(new((ulong)rows.GetInt64(0), rows.GetDouble(1), rows.GetInt32(2)));
        return best;
    }

    public BoardScore? ReadScore(string board, ulong pid)
    {
        using var command = Command(
            "SELECT exact, changed_at FROM scores WHERE board = $0 AND pid = $1",
            board,
            (long)pid
        );
        using var rows = command.ExecuteReader();
        return rows.Read() ? new(pid, rows.GetDouble(0), rows.GetInt32(1)) : null;
    }

    /// <summary>How many scores on a board come before the given one; all of them for none.</summary>
    public int CountAhead(string board, BoardScore? score)
    {
        using var command = score is null
            ? Command("SELECT COUNT(*) FROM scores WHERE board = $0", board)
            : Command(
                """
                SELECT COUNT(*) FROM scores WHERE board = $0
                AND (exact > $1 OR exact = $1 AND (changed_at < $2 OR changed_at = $2 AND pid < $3))
                """,
                board,
                score.Exact,
                score.ChangedAt,
                (long)score.Pid
            );
        return (int)(long)command.ExecuteScalar()!;
    }

    /// <summary>Stores all of it or nothing. A name without a pid is taken out; an owner's scores replace all it had.</summary>
    public void Write(
        IEnumerable<Account> newAccounts,
        IEnumerable<(ulong Owner, string Kind, string Json)> records,
        IEnumerable<KeyValuePair<(string Book, string Key), ulong?>> names,
        IEnumerable<(ulong Owner, List<(string Board, double Exact, int ChangedAt)> Scores)> scores,
        bool scoresAreWhole
    )
    {
        using var transaction = _connection.BeginTransaction();
        foreach (var (owner, owned) in scores)
        {
            Execute("DELETE FROM scores WHERE pid = $0", (long)owner);
            foreach (var (board, exact, changedAt) in owned)
                Execute("INSERT INTO scores VALUES ($0, $1, $2, $3)", board, (long)owner, exact, changedAt);
        }
        if (scoresAreWhole)
            Execute($"PRAGMA user_version = {KeepsScores}");
        foreach (var account in newAccounts)
            Execute("INSERT INTO accounts VALUES ($0, $1)", (long)account.Pid, account.Name);
        foreach (var (owner, kind, json) in records)
            Execute("INSERT OR REPLACE INTO records VALUES ($0, $1, $2)", (long)owner, kind, json);
        foreach (var ((book, key), pid) in names)
        {
            if (pid is { } owner)
                Execute("INSERT OR REPLACE INTO names VALUES ($0, $1, $2)", book, key, (long)owner);
            else
                Execute("DELETE FROM names WHERE book = $0 AND key = $1", book, key);
        }
        transaction.Commit();
    }

    /// <summary>Moves the names that an older file kept in a shared record into their book, all or nothing.</summary>
    public void MoveIntoBook(string book, string recordKind, IReadOnlyDictionary<string, ulong> names)
    {
        using var transaction = _connection.BeginTransaction();
        foreach (var (key, pid) in names)
            Execute("INSERT OR REPLACE INTO names VALUES ($0, $1, $2)", book, key, (long)pid);
        Execute("DELETE FROM records WHERE owner = 0 AND kind = $0", recordKind);
        transaction.Commit();
    }

    public StoredLogin? ReadLogin(string key)
    {
        using var command = Command(
            "SELECT pid, login_name, forgotten_id, end_code, is_current FROM logins WHERE key_hash = $0",
            HashOf(key)
        );
        using var rows = command.ExecuteReader();
        if (!rows.Read())
            return null;
        return new(
            key,
            (ulong)rows.GetInt64(0),
            rows.GetString(1),
            rows.GetInt32(2),
            rows.IsDBNull(3) ? null : rows.GetInt32(3),
            rows.GetInt64(4) != 0
        );
    }

    public void WriteLogins(IEnumerable<StoredLogin> logins)
    {
        using var transaction = _connection.BeginTransaction();
        foreach (var login in logins)
            Execute(
                "INSERT OR REPLACE INTO logins VALUES ($0, $1, $2, $3, $4, $5)",
                HashOf(login.Key),
                (long)login.Pid,
                login.LoginName,
                login.ForgottenId,
                login.EndCode is { } code ? code : DBNull.Value,
                login.IsCurrent ? 1 : 0
            );
        // Each "/login" adds a key: of those not in use, only the newest few go on answering, so that a client that
        // logs in over and over cannot grow the table for as long as the server runs. An older one answers as unknown.
        foreach (var pid in logins.Select(login => login.Pid).Distinct())
            Execute(
                """
                DELETE FROM logins WHERE pid = $0 AND is_current = 0 AND rowid NOT IN (
                    SELECT rowid FROM logins WHERE pid = $0 AND is_current = 0 ORDER BY rowid DESC LIMIT $1)
                """,
                (long)pid,
                KeptOtherLogins
            );
        transaction.Commit();
    }

    /// <summary>Ends the stored login that was the account's own when it was put away, if it has one.</summary>
    public void EndCurrentLogin(ulong pid, int code)
    {
        Execute(
            "UPDATE logins SET end_code = $1, is_current = 0 WHERE pid = $0 AND is_current = 1 AND end_code IS NULL",
            (long)pid,
            code
        );
        DropPushesOfEnded(pid);
    }

    /// <summary>Ends every stored login of the account that has not ended yet.</summary>
    public void EndLogins(ulong pid, int code)
    {
        Execute("UPDATE logins SET end_code = $1, is_current = 0 WHERE pid = $0 AND end_code IS NULL", (long)pid, code);
        DropPushesOfEnded(pid);
    }

    /// <summary>
    /// Keeps a push for the account's current stored login, if it has one, for when its key comes back: the newest
    /// <paramref name="most"/> and no more than <paramref name="mostBytes"/> of them (the newest always), as a login in
    /// memory keeps them.
    /// </summary>
    public void HoldPush(ulong pid, byte[] frame, int most, int mostBytes)
    {
        using var transaction = _connection.BeginTransaction();
        using var command = Command(
            """
            INSERT INTO held_pushes (key_hash, frame)
            SELECT key_hash, $1 FROM logins WHERE pid = $0 AND is_current = 1 AND end_code IS NULL
            RETURNING key_hash
            """,
            (long)pid,
            frame
        );
        if (command.ExecuteScalar() is byte[] keyHash)
            Execute(
                """
                DELETE FROM held_pushes WHERE seq IN (
                    SELECT seq FROM (
                        SELECT seq, ROW_NUMBER() OVER newest AS place, SUM(length(frame)) OVER newest AS bytes
                        FROM held_pushes WHERE key_hash = $0 WINDOW newest AS (ORDER BY seq DESC))
                    WHERE place > $1 OR place > 1 AND bytes > $2)
                """,
                keyHash,
                most,
                mostBytes
            );
        transaction.Commit();
    }

    /// <summary>The pushes held for a stored login, oldest first, which it holds from now on.</summary>
    public List<byte[]> TakeHeldPushes(string key)
    {
        var keyHash = HashOf(key);
        var frames = new List<byte[]>();
        using (var command = Command("SELECT frame FROM held_pushes WHERE key_hash = $0 ORDER BY seq", keyHash))
        using (var rows = command.ExecuteReader())
        {
            while (rows.Read())
                frames.Add((byte[])rows.GetValue(0));
        }
        if (frames.Count > 0)
            Execute("DELETE FROM held_pushes WHERE key_hash = $0", keyHash);
        return frames;
    }

    private void DropPushesOfEnded(ulong pid) =>
        Execute(
            """
            DELETE FROM held_pushes WHERE key_hash IN (
                SELECT key_hash FROM logins WHERE pid = $0 AND end_code IS NOT NULL)
            """,
            (long)pid
        );

    public void Dispose() => _connection.Dispose();

    private static byte[] HashOf(string key) => SHA256.HashData(Encoding.UTF8.GetBytes(key));

    // As the database's own lower() does, which knows only the ASCII letters.
    private static string AsciiLower(string text) =>
        string.Create(
            text.Length,
            text,
            (span, source) =>
            {
                for (var i = 0; i < source.Length; i++)
                    span[i] = char.IsAsciiLetterUpper(source[i]) ? char.ToLowerInvariant(source[i]) : source[i];
            }
        );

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

/// <summary>What a login that has been put away keeps: enough to take its key again, and to refuse what it refused.</summary>
internal sealed record StoredLogin(
    string Key,
    ulong Pid,
    string LoginName,
    int ForgottenId,
    int? EndCode,
    bool IsCurrent
);
