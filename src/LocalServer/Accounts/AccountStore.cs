using Newtonsoft.Json;

namespace Windfall.LocalServer;

/// <summary>All accounts. What a turn changes in them is stored whole when the turn ends well, and undone otherwise.</summary>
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
    private readonly Dictionary<ulong, Account> _byPid = [];
    private readonly Dictionary<string, Account> _byName = [];
    private readonly Dictionary<(ulong Owner, Type Kind), LoadedRecord> _loaded = [];

    // Records let go of: one that a feature still holds comes back as the same object, so that no change to it is lost.
    private readonly Dictionary<(ulong Owner, Type Kind), WeakReference<object>> _resting = [];
    private readonly HashSet<(ulong Owner, Type Kind)> _touched = [];
    private readonly List<Account> _created = [];
    private int? _turnThread;

    internal AccountStore(string dataFolder)
    {
        _database = new AccountDatabase(dataFolder);
        foreach (var (pid, name) in _database.ReadAccounts())
            Add(new Account(this, pid, name));
    }

    public IReadOnlyCollection<Account> All => _byPid.Values;

    public Account? Find(ulong pid) => _byPid.GetValueOrDefault(pid);

    public Account? Find(string name) => _byName.GetValueOrDefault(name);

    public Account FindOrCreate(string name)
    {
        RequireTurn();
        if (Find(name) is { } known)
            return known;

        var account = new Account(this, _byPid.Count == 0 ? FirstPid : _byPid.Keys.Max() + 1, name);
        Add(account);
        _created.Add(account);
        return account;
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
    /// Lets go of the records of every account that is not held, which stay in the database: so what the store holds
    /// follows the players who are there, not every account seen since the start. Only in a turn that has used no record.
    /// </summary>
    internal void LetGo(Func<ulong, bool> isHeld)
    {
        RequireTurn();
        foreach (var (key, record) in _loaded)
        {
            if (key.Owner != Everyone && !isHeld(key.Owner) && !_touched.Contains(key))
            {
                _loaded.Remove(key);
                _resting[key] = new WeakReference<object>(record.Value);
            }
        }
        foreach (var (key, resting) in _resting)
        {
            if (!resting.TryGetTarget(out _))
                _resting.Remove(key);
        }
    }

    /// <summary>How many records are loaded, of all accounts and of none.</summary>
    internal int LoadedCount => _loaded.Count;

    internal void Begin() => _turnThread = Environment.CurrentManagedThreadId;

    internal void Commit()
    {
        if (_touched.Count > 0 || _created.Count > 0)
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

    private static string KindOf(Type type) =>
        type.DeclaringType is { } outer ? $"{KindOf(outer)}.{type.Name}" : type.Name;

    private void StoreChanges()
    {
        var changed = new List<(ulong Owner, string Kind, string Json)>();
        foreach (var key in _touched)
        {
            var record = _loaded[key];
            var json = JsonConvert.SerializeObject(record.Value, Json);
            if (json != record.Stored)
                changed.Add((key.Owner, KindOf(key.Kind), json));
            record.Stored = json;
        }

        if (changed.Count > 0 || _created.Count > 0)
            _database.Write(_created, changed);
    }

    private void EndTurn()
    {
        _touched.Clear();
        _created.Clear();
        _turnThread = null;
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
