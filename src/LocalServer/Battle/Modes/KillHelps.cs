namespace Windfall.LocalServer;

/// <summary>
/// The assists of the team modes: when a fighter falls, each enemy of it other than the killer who hurt it a short while
/// before is counted an assist.
/// </summary>
public sealed class KillHelps : ModeModule
{
    // Our own choice, which no table gives: how long a hurt still counts towards an assist.
    public static readonly TimeSpan Window = TimeSpan.FromSeconds(10);

    // For each fighter, who hurt it and when they last did.
    private readonly Dictionary<ulong, Dictionary<Fighter, DateTimeOffset>> _hurtBy = [];
    private readonly Dictionary<ulong, int> _helps = [];

    /// <summary>A fighter has been counted an assist.</summary>
    public event Action<Fighter>? Helped;

    protected override bool ServesKind(MissionKind kind) =>
        kind is MissionKind.DeathMatch or MissionKind.Team5Match or MissionKind.SmallBattleRoyale;

    public int HelpsOf(Fighter fighter) => _helps.GetValueOrDefault(fighter.Pid);

    protected internal override void OnOpened()
    {
        Room.ClientModules.Add(ClientModule.KillHelp);
        Use<HitPoints>().Hurted += OnHurt;
        Use<HitPoints>().Died += OnDied;
    }

    private void OnHurt(Fighter victim, Fighter attacker, int loss, int damageType, int gun)
    {
        if (attacker == victim || attacker.Place.Team == victim.Place.Team || loss <= 0)
            return;

        if (!_hurtBy.TryGetValue(victim.Pid, out var attackers))
            attackers = _hurtBy[victim.Pid] = [];
        attackers[attacker] = Server.Loop.Now;
    }

    private void OnDied(Fighter dead, Fighter killer)
    {
        if (!_hurtBy.Remove(dead.Pid, out var attackers))
            return;

        var since = Server.Loop.Now - Window;
        foreach (var (attacker, at) in attackers)
        {
            if (attacker == killer || at < since)
                continue;

            _helps[attacker.Pid] = HelpsOf(attacker) + 1;
            Note($"{Named(attacker)} helps to bring down {Named(dead)}");
            Helped?.Invoke(attacker);
        }
    }
}
