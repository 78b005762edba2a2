namespace Windfall.LocalServer;

/// <summary>
/// Texts that each lead to one account, such as nicknames or e-mail addresses: a book of them, in the database, so that
/// a lookup reads one indexed row and none of it stays in memory. Its changes are part of the turn, as records are.
/// </summary>
public sealed class AccountNames
{
    private readonly AccountStore _store;
    private readonly string _book;

    internal AccountNames(AccountStore store, string book) => (_store, _book) = (store, book);

    /// <summary>The pid that the text leads to.</summary>
    public ulong? Find(string key) => _store.FindName(_book, key);

    public bool Contains(string key) => Find(key) is not null;

    public void Set(string key, ulong pid) => _store.ChangeName(_book, key, pid);

    public void Remove(string key) => _store.ChangeName(_book, key, null);
}
