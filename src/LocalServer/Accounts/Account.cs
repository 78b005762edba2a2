namespace Windfall.LocalServer;

/// <summary>One player's stored state: an identity, and one record for each feature that keeps something.</summary>
public sealed class Account
{
    private readonly AccountStore _store;

    internal Account(AccountStore store, ulong pid, string name) => (_store, Pid, Name) = (store, pid, name);

    /// <summary>Fits an int32, as some club messages need.</summary>
    public ulong Pid { get; }

    /// <summary>The name that the client logs in with; not the nickname.</summary>
    public string Name { get; }

    /// <summary>
    /// The feature's record, new on first use. Just change it: the turn's end stores it. Ask again in each turn, since
    /// only records that were asked for are looked at. It is stored as JSON under its type's name.
    /// </summary>
    public T Get<T>()
        where T : class, new() => _store.Record<T>(Pid);
}
