namespace Windfall.LocalServer;

/// <summary>Two or more players who queue together. It is not stored.</summary>
public sealed class LobbyTeam
{
    public const int MostMembers = 5;

    private readonly List<Account> _members;
    private readonly HashSet<Account> _ready = [];

    internal LobbyTeam(int id, Account captain) => (Id, Captain, _members) = (id, captain, [captain]);

    public int Id { get; }

    public Account Captain { get; private set; }

    /// <summary>In the order in which they joined.</summary>
    public IReadOnlyList<Account> Members => _members;

    public bool IsFull => _members.Count >= MostMembers;

    /// <summary>The captain is ready by starting the match.</summary>
    public bool IsAllReady => _members.TrueForAll(member => member == Captain || IsReady(member));

    public bool IsReady(Account member) => _ready.Contains(member);

    internal void SetReady(Account member, bool ready) => _ = ready ? _ready.Add(member) : _ready.Remove(member);

    internal void Add(Account member) => _members.Add(member);

    internal void Remove(Account member)
    {
        _members.Remove(member);
        _ready.Remove(member);
        if (member == Captain)
            MakeCaptain(_members[0]);
    }

    internal void MakeCaptain(Account member)
    {
        Captain = member;
        _ready.Remove(member);
    }
}
