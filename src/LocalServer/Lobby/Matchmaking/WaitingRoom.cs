namespace Windfall.LocalServer;

/// <summary>A match that is being filled. Parties are never split, and share a team with strangers where they fit.</summary>
internal sealed class WaitingRoom(int queueId, int missionId, int teamSize, int capacity)
{
    private readonly List<Account>[] _teams =
    [
        .. Enumerable.Range(0, Math.Max(1, capacity / teamSize)).Select(_ => new List<Account>()),
    ];

    public int QueueId => queueId;
    public int MissionId => missionId;
    public int TeamSize => teamSize;

    /// <summary>Starts the match with robots in the free places.</summary>
    public ServerTimer? Deadline { get; set; }

    public bool IsEmpty => Array.TrueForAll(_teams, team => team.Count == 0);

    public bool IsFull => Array.TrueForAll(_teams, team => team.Count == teamSize);

    /// <summary>Every place of the room, with its player if it has one.</summary>
    public IEnumerable<(TeamPlace Place, Account? Player)> Places =>
        from team in _teams.Index()
        from index in Enumerable.Range(0, teamSize)
        select (new TeamPlace(team.Index + 1, index + 1), team.Item.ElementAtOrDefault(index));

    public bool HasRoomFor(IReadOnlyList<Account> party) => FindTeamFor(party) is not null;

    public void Add(IReadOnlyList<Account> party) => FindTeamFor(party)!.AddRange(party);

    public void Remove(IReadOnlyList<Account> party)
    {
        foreach (var team in _teams)
            team.RemoveAll(party.Contains);
    }

    private List<Account>? FindTeamFor(IReadOnlyList<Account> party) =>
        Array.Find(_teams, team => team.Count + party.Count <= teamSize);
}
