using Newtonsoft.Json;

namespace Windfall.LocalServer;

/// <summary>
/// All accounts: they live in the database, and those in use are in memory. What a turn changes in them is stored whole
/// when the turn ends well, and undone otherwise.
/// </summary>
public sealed class AccountStore : IDisposable
{
    public const ulong FirstPid = 100001;
    private const ulong Everyone = 0;

    // Without Replace, a stored list would be appended to the one that the record starts with.
    private static readonly JsonSerializerSettings Json = new()
    {
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        DateParseHandling = DateParseHandling.None,
    };

    private readonly AccountDatabase _database;

    // The accounts in memory: those that a login holds or a battle has, and those used since the last letting go.
    private readonly Dictionary<ulong, Account> _byPid = [];
    private readonly Dictionary<string, Account> _byName = [];

    // Accounts let go of: one that a feature still holds comes back as the same object, as its records do.
    private readonly Dictionary<ulong, WeakReference<Account>> _restingAccounts = [];
    private readonly Dictionary<(ulong Owner, Type Kind), LoadedRecord> _loaded = [];

    // Records let go of: one that a feature still holds comes back as the same object, so that no change to it is lost.
    private readonly Dictionary<(ulong Owner, Type Kind), WeakReference<object>> _resting = [];
    private readonly HashSet<(ulong Owner, Type Kind)> _touched = [];
    private readonly List<Account> _created = [];
    private readonly Dictionary<(string Book, string Key), ulong?> _changedNames = [];
    private readonly Dictionary<string, AccountNames> _books = [];
    private ulong _highestStoredPid;
    private int? _turnThread;

    // The boards' scores, kept in the database beside the records that they come from and written with them.
    private readonly HashSet<string> _scoredKinds = [];
    private readonly HashSet<ulong> _rescored = [];
    private readonly List<Func<Account, IEnumerable<(string Board, double Exact, int ChangedAt)>>> _scorers = [];
    private bool _scoringFirst;

    internal AccountStore(string dataFolder)
    {
        _database = new AccountDatabase(dataFolder);
        _highestStoredPid = _database.HighestPid();
    }

    /// <summary>
    /// The accounts in memory: every one that a login holds or a battle has, and others used within the last minute or
    /// two. For every account there is, ask <see cref="Every"/> or <see cref="Having"/>.
    /// </summary>
    public IReadOnlyCollection<Account> InMemory => _byPid.Values;

    public bool IsInMemory(ulong pid) => _byPid.ContainsKey(pid);

    /// <summary>The account, read from the database if it is not in memory.</summary>
    public Account? Find(ulong pid)
    {
        if (_byPid.TryGetValue(pid, out var known))
            return known;
        // A pid from a request can be any number; the database keeps signed ones.
        if (pid > long.MaxValue)
            return null;

        RequireTurn();
        return _database.ReadName(pid) is { } name ? Bring(pid, name) : null;
    }

    /// <inheritdoc cref="Find(ulong)"/>
    public Account? Find(string name)
    {
        if (_byName.TryGetValue(name, out var known))
            return known;

        RequireTurn();
        return _database.ReadPid(name) is { } pid ? Bring(pid, name) : null;
    }

    public Account FindOrCreate(string name)
    {
        RequireTurn();
        if (Find(name) is { } known)
            return known;

        var highest = _created.Count > 0 ? _created[^1].Pid : Math.Max(_highestStoredPid, FirstPid - 1);
        var account = new Account(this, highest + 1, name);
        Add(account);
        _created.Add(account);
        return account;
    }

    /// <summary>
    /// Every account there is, by pid, each brought into memory until the next letting go: for what must look at all
    /// players, such as a search. It reads the database, so keep it off what every turn does.
    /// </summary>
    public List<Account> Every()
    {
        RequireTurn();
        var accounts = new List<Account>();
        foreach (var (pid, name) in _database.ReadAccounts())
            accounts.Add(_byPid.GetValueOrDefault(pid) ?? Bring(pid, name));
        accounts.AddRange(_created);
        return accounts;
    }

    /// <summary>The accounts that have a record of this kind, stored or in memory, by pid; see <see cref="Every"/>.</summary>
    public List<Account> Having<T>()
        where T : class, new()
    {
        RequireTurn();
        var owners = new SortedSet<ulong>(_database.ReadOwners(KindOf(typeof(T))));
        foreach (var (owner, kind) in _loaded.Keys)
        {
            if (kind == typeof(T))
                owners.Add(owner);
        }
        owners.Remove(Everyone);

        var accounts = new List<Account>();
        foreach (var owner in owners)
        {
            if (Find(owner) is { } account)
                accounts.Add(account);
        }
        return accounts;
    }

    /// <summary>
    /// The accounts, by pid and at most so many, whose text holds the given one in any letter case: the text is a field
    /// of their stored record of kind <typeparamref name="T"/>, or the prefix and the pid where it has none. The
    /// database does the search, so only the accounts found come into memory.
    /// </summary>
    public List<Account> Search<T>(string field, string fallbackPrefix, string text, ulong except, int most)
        where T : class, new()
    {
        RequireTurn();
        var found = new List<Account>();
        foreach (
            var pid in _database.ReadPidsWhoseTextHolds(KindOf(typeof(T)), field, fallbackPrefix, text, except, most)
        )
        {
            if (Find(pid) is { } account)
                found.Add(account);
        }
        return found;
    }

    /// <summary>
    /// A book of names that lead to accounts, called after the type of the shared record that older files kept it in:
    /// the first time that a server asks for it, the record's names move into the book.
    /// </summary>
    public AccountNames Names<TOld>(Func<TOld, IReadOnlyDictionary<string, ulong>> namesOf)
        where TOld : class, new()
    {
        var book = KindOf(typeof(TOld));
        if (_books.TryGetValue(book, out var names))
            return names;

        RequireTurn();
        if (_database.ReadRecord(Everyone, book) is { } stored)
        {
            var old = JsonConvert.DeserializeObject<TOld>(stored, Json) ?? new TOld();
            _database.MoveIntoBook(book, book, namesOf(old));
        }
        return _books[book] = new AccountNames(this, book);
    }

    /// <summary>
    /// Keeps each player's scores on the boards in the database, worked out again whenever a record of one of the kinds
    /// named changes: so a board is a query of the database, which brings in no account. A file that kept none has them
    /// worked out once, for every account, when the turn ends.
    /// </summary>
    public void KeepScores(
        Func<Account, IEnumerable<(string Board, double Exact, int ChangedAt)>> scoresOf,
        params string[] kinds
    )
    {
        RequireTurn();
        _scorers.Add(scoresOf);
        _scoredKinds.UnionWith(kinds);
        if (_database.KeepsBoardScores())
            return;

        _scoringFirst = true;
        foreach (var (pid, _) in _database.ReadAccounts())
            _rescored.Add(pid);
    }

    /// <summary>The best scores on a board, best first, this turn's changes included; see <see cref="KeepScores"/>.</summary>
    public List<BoardScore> Best(string board, int most)
    {
        RequireTurn();
        var pending = PendingScores();
        var best = new List<BoardScore>();
        foreach (var score in _database.ReadBest(board, most + pending.Count))
        {
            if (!pending.ContainsKey(score.Pid))
                best.Add(score);
        }
        foreach (var (pid, scores) in pending)
        {
            if (ScoreIn(scores, board, pid) is { } score)
                best.Add(score);
        }
        best.Sort(
            static (a, b) =>
                a.IsAhead(b) ? -1
                : b.IsAhead(a) ? 1
                : 0
        );
        return best.Count > most ? best[..most] : best;
    }

    /// <summary>How many players are on a board, this turn's changes included.</summary>
    public int CountOn(string board) => PlaceOn(board, null).Ahead;

    /// <summary>The player's score and place on a board, from 1; none and 0 when not on it.</summary>
    public (BoardScore? Score, int Place) PlaceOn(string board, ulong pid)
    {
        var (score, ahead) = PlaceOn(board, (ulong?)pid);
        return score is null ? (null, 0) : (score, ahead + 1);
    }

    /// <summary>A record that belongs to no one account, such as the list of clubs; used like <see cref="Account.Get"/>.</summary>
    public T Shared<T>()
        where T : class, new() => Record<T>(Everyone);

    public void Dispose() => _database.Dispose();

    internal T Record<T>(ulong owner)
        where T : class, new()
    {
        RequireTurn();
        var key = (owner, typeof(T));
        if (!_loaded.TryGetValue(key, out var record) && _resting.Remove(key, out var resting))
        {
            // What was stored of it is not known any more: the turn's end writes it again.
            if (resting.TryGetTarget(out var held))
                _loaded[key] = record = new LoadedRecord(held);
        }
        if (record is null)
        {
            var stored = _database.ReadRecord(owner, KindOf(typeof(T)));
            var value = stored is null ? null : JsonConvert.DeserializeObject<T>(stored, Json);
            _loaded[key] = record = new LoadedRecord(value ?? new T()) { Stored = stored };
        }

        _touched.Add(key);
        return (T)record.Value;
    }

    /// <summary>
    /// Lets go of every account that is not held, records and all, which stay in the database: so what the store holds
    /// follows the players who are there, not every account seen since the start. Only in a turn that has used no record.
    /// </summary>
    internal void LetGo(Func<ulong, bool> isHeld)
    {
        RequireTurn();
        var kept = new HashSet<ulong>();
        foreach (var (key, record) in _loaded)
        {
            if (key.Owner == Everyone || isHeld(key.Owner) || _touched.Contains(key))
            {
                kept.Add(key.Owner);
                continue;
            }
            _loaded.Remove(key);
            _resting[key] = new WeakReference<object>(record.Value);
        }
        foreach (var account in _created)
            kept.Add(account.Pid);
        foreach (var (pid, account) in _byPid)
        {
            if (kept.Contains(pid) || isHeld(pid))
                continue;
            _byPid.Remove(pid);
            _byName.Remove(account.Name);
            _restingAccounts[pid] = new WeakReference<Account>(account);
        }

        foreach (var (key, resting) in _resting)
        {
            if (!resting.TryGetTarget(out _))
                _resting.Remove(key);
        }
        foreach (var (pid, resting) in _restingAccounts)
        {
            if (!resting.TryGetTarget(out _))
                _restingAccounts.Remove(pid);
        }

        // A crowd that has gone must not leave its tables' room behind.
        _byPid.ShrinkWhenSparse();
        _byName.ShrinkWhenSparse();
        _restingAccounts.ShrinkWhenSparse();
        _loaded.ShrinkWhenSparse();
        _resting.ShrinkWhenSparse();
    }

    /// <summary>A login put away, that the server no longer holds in memory: its key still works.</summary>
    internal void PutAway(IEnumerable<StoredLogin> logins) => _database.WriteLogins(logins);

    /// <summary>The login of that key, if it was put away.</summary>
    internal StoredLogin? FindLogin(string key) => _database.ReadLogin(key);

    /// <inheritdoc cref="AccountDatabase.EndCurrentLogin"/>
    internal void EndStoredLogin(ulong pid, int code) => _database.EndCurrentLogin(pid, code);

    /// <inheritdoc cref="AccountDatabase.HoldPush"/>
    internal void HoldPush(ulong pid, byte[] frame, int most, int mostBytes) =>
        _database.HoldPush(pid, frame, most, mostBytes);

    /// <inheritdoc cref="AccountDatabase.TakeHeldPushes"/>
    internal List<byte[]> TakeHeldPushes(string key) => _database.TakeHeldPushes(key);

    /// <inheritdoc cref="AccountDatabase.EndLogins"/>
    internal void EndStoredLogins(ulong pid, int code) => _database.EndLogins(pid, code);

    internal ulong? FindName(string book, string key)
    {
        RequireTurn();
        return _changedNames.TryGetValue((book, key), out var changed) ? changed : _database.ReadName(book, key);
    }

    internal void ChangeName(string book, string key, ulong? pid)
    {
        RequireTurn();
        _changedNames[(book, key)] = pid;
    }

    /// <summary>How many records are loaded, of all accounts and of none.</summary>
    internal int LoadedCount => _loaded.Count;

    internal void Begin() => _turnThread = Environment.CurrentManagedThreadId;

    internal void Commit()
    {
        if (_touched.Count > 0 || _created.Count > 0 || _changedNames.Count > 0 || _scoringFirst)
            StoreChanges();
        EndTurn();
    }

    internal void Rollback()
    {
        foreach (var key in _touched)
            _loaded.Remove(key);
        foreach (var account in _created)
        {
            _byPid.Remove(account.Pid);
            _byName.Remove(account.Name);
        }
        EndTurn();
    }

    // How many on the board come before the player's score, or are on it at all for none.
    private (BoardScore? Score, int Ahead) PlaceOn(string board, ulong? pid)
    {
        RequireTurn();
        var pending = PendingScores();
        var own =
            pid is not { } player ? null
            : pending.TryGetValue(player, out var live) ? ScoreIn(live, board, player)
            : _database.ReadScore(board, player);
        if (pid is not null && own is null)
            return (null, 0);

        var ahead = _database.CountAhead(board, own);
        foreach (var (other, scores) in pending)
        {
            // The stored row of a player whom this turn changed is out of date: the live one counts instead.
            if (_database.ReadScore(board, other) is { } stored && (own is null || stored.IsAhead(own)))
                ahead--;
            if (other != pid && ScoreIn(scores, board, other) is { } current && (own is null || current.IsAhead(own)))
                ahead++;
        }
        return (own, ahead);
    }

    private static BoardScore? ScoreIn(
        List<(string Board, double Exact, int ChangedAt)> scores,
        string board,
        ulong pid
    )
    {
        foreach (var score in scores)
        {
            if (score.Board == board)
                return new(pid, score.Exact, score.ChangedAt);
        }
        return null;
    }

    // The scores of the players whose scored records this turn used, as they are now: the stored ones may be older.
    private Dictionary<ulong, List<(string Board, double Exact, int ChangedAt)>> PendingScores()
    {
        var owners = new HashSet<ulong>();
        foreach (var (owner, kind) in _touched)
        {
            if (owner != Everyone && _scoredKinds.Contains(KindOf(kind)))
                owners.Add(owner);
        }

        var pending = new Dictionary<ulong, List<(string, double, int)>>();
        foreach (var owner in owners)
        {
            if (Find(owner) is { } account)
                pending[owner] = ScoresOf(account);
        }
        return pending;
    }

    private List<(string Board, double Exact, int ChangedAt)> ScoresOf(Account account)
    {
        var scores = new List<(string, double, int)>();
        foreach (var scorer in _scorers)
        {
            foreach (var score in scorer(account))
            {
                // Only a score above 0 puts a player on a board.
                if (score.Exact > 0)
                    scores.Add(score);
            }
        }
        return scores;
    }

    private static string KindOf(Type type) =>
        type.DeclaringType is { } outer ? $"{KindOf(outer)}.{type.Name}" : type.Name;

    private void StoreChanges()
    {
        var changed = new List<(ulong Owner, string Kind, string Json)>();
        var written = new HashSet<(ulong Owner, Type Kind)>();
        Serialise(changed, written);
        var scores = new List<(ulong Owner, List<(string Board, double Exact, int ChangedAt)> Scores)>();
        if (_scorers.Count > 0 && _rescored.Count > 0)
        {
            foreach (var owner in _rescored)
            {
                if (Find(owner) is { } account)
                    scores.Add((owner, ScoresOf(account)));
            }
            // Working the scores out may have read records that the turn had not.
            Serialise(changed, written);
        }

        if (changed.Count > 0 || _created.Count > 0 || _changedNames.Count > 0 || scores.Count > 0 || _scoringFirst)
            _database.Write(_created, changed, _changedNames, scores, _scoringFirst);
        if (_created.Count > 0)
            _highestStoredPid = Math.Max(_highestStoredPid, _created[^1].Pid);
    }

    private void Serialise(List<(ulong Owner, string Kind, string Json)> changed, HashSet<(ulong, Type)> written)
    {
        foreach (var key in _touched.ToList())
        {
            if (!written.Add(key))
                continue;
            var record = _loaded[key];
            var json = JsonConvert.SerializeObject(record.Value, Json);
            if (json != record.Stored)
            {
                changed.Add((key.Owner, KindOf(key.Kind), json));
                if (key.Owner != Everyone && _scoredKinds.Contains(KindOf(key.Kind)))
                    _rescored.Add(key.Owner);
            }
            record.Stored = json;
        }
    }

    private void EndTurn()
    {
        _rescored.Clear();
        _scoringFirst = false;
        _touched.Clear();
        _created.Clear();
        _changedNames.Clear();
        _turnThread = null;
    }

    private Account Bring(ulong pid, string name)
    {
        var account =
            _restingAccounts.Remove(pid, out var resting) && resting.TryGetTarget(out var held)
                ? held
                : new Account(this, pid, name);
        Add(account);
        return account;
    }

    private void Add(Account account)
    {
        _byPid.Add(account.Pid, account);
        _byName.Add(account.Name, account);
    }

    private void RequireTurn()
    {
        if (_turnThread != Environment.CurrentManagedThreadId)
            throw new InvalidOperationException("Accounts are used inside a handler, a timer or GameServer.Run.");
    }

    private sealed record LoadedRecord(object Value)
    {
        public string? Stored { get; set; }
    }
}

/// <summary>A player's score on a board, with what orders equal ones: the earlier reached first, then the lower pid.</summary>
public sealed record BoardScore(ulong Pid, double Exact, int ChangedAt)
{
    public bool IsAhead(BoardScore other) =>
        Exact > other.Exact
        || Exact == other.Exact && (ChangedAt < other.ChangedAt || ChangedAt == other.ChangedAt && Pid < other.Pid);
}
