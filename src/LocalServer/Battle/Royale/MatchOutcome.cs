namespace Windfall.LocalServer;

/// <summary>
/// Who is left, each fallen fighter's rank, and the end of the match when only one team stands. What follows the end,
/// the game over, the settlement and the rewards, listens to <see cref="Ended"/>.
/// </summary>
public sealed class MatchOutcome : RoyaleModule
{
    private readonly Dictionary<ulong, int> _ranks = [];

    /// <summary>The last team stands; the room is over. The winners have rank 1, the fallen theirs.</summary>
    public event Action<MatchResult>? Ended;

    public MatchResult? Result { get; private set; }

    public IEnumerable<Fighter> Alive => Room.Fighters.Where(fighter => fighter.State.Life != Life.Dead);

    public int TeamsAlive => Alive.Select(fighter => fighter.Place.Team).Distinct().Count();

    /// <summary>A fallen fighter's rank; 0 for one still alive. A player who left keeps the rank of their leaving.</summary>
    public int RankOf(ulong pid) => _ranks.GetValueOrDefault(pid);

    // After the kill notices, so that everyone hears of the last death before the end.
    protected internal override int Order => 20;

    protected internal override void OnOpened() => Use<HitPoints>().Died += (dead, _) => Fall(dead);

    protected internal override void OnLeft(RoomPlayer player)
    {
        if (player.State.Life != Life.Dead)
            Fall(player);
    }

    private void Fall(Fighter fallen)
    {
        _ranks.TryAdd(fallen.Pid, TeamsAlive + 1);
        if (Result is not null || Room.State != RoomState.Running || TeamsAlive > 1)
            return;

        var winners = Alive.ToList();
        foreach (var winner in winners)
            _ranks[winner.Pid] = 1;
        Result = new(winners, _ranks);
        Room.SetState(RoomState.Over);
        Ended?.Invoke(Result);
    }
}

/// <summary>How a match ended: those left standing, and the rank of everyone who took part.</summary>
public sealed record MatchResult(IReadOnlyList<Fighter> Winners, IReadOnlyDictionary<ulong, int> Ranks);
