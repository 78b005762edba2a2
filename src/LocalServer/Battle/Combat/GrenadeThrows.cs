namespace Windfall.LocalServer;

/// <summary>What lets a room tell whether a fighter has a grenade of a kind to throw.</summary>
public interface IGrenadeStock
{
    /// <returns>Null when this module does not keep that fighter's grenades.</returns>
    bool? Holds(Fighter fighter, int grenadeId);
}

/// <summary>
/// Relays the steps of grenade throws to the clients that mirror the thrower, once they follow from each other and
/// from what the thrower holds.
/// </summary>
public sealed class GrenadeThrows : RoomModule
{
    private readonly Dictionary<ulong, ThrowLedger> _ledgers = [];

    private readonly Dictionary<ulong, DateTimeOffset> _lastBlasts = [];

    private ChunkInterest Interest => field ??= Use<ChunkInterest>();

    /// <summary>The fighter's grenades that have left the hand and not yet blasted, as (throw id, grenade row).</summary>
    public IEnumerable<(int Id, int Tid)> InFlight(Fighter fighter) =>
        _ledgers.TryGetValue(fighter.Pid, out var ledger) ? ledger.InFlight : [];

    /// <summary>Whether a grenade of the fighter's is in flight, or blasted within the grace.</summary>
    public bool ThrewLately(Fighter fighter, TimeSpan grace) =>
        InFlight(fighter).Any()
        || (_lastBlasts.TryGetValue(fighter.Pid, out var blasted) && Server.Loop.Now - blasted <= grace);

    [Command("zone_chr_grenade")]
    private void Throw(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        if (Room.FindSimulated(sender, body.ReadUlong()) is not { } fighter)
            return;

        var fields = body.PeekRest();
        var (id, tid, step) = (body.ReadInt(), body.ReadInt(), (int)body.ReadShort());
        if (Server.Tables.Find<GrenadeRow>(tid) is null && step != ThrowLedger.Cancel)
            return;

        var ledger = LedgerOf(fighter);
        if (!ledger.Accept(id, tid, step, fighter.State.Life == Life.Alive, Holds(fighter, tid)))
            return;
        if (step == ThrowLedger.Action)
            _lastBlasts[fighter.Pid] = Server.Loop.Now;

        Interest.SendToMirrors(
            fighter,
            command.Name,
            relayed =>
            {
                relayed.WriteLong(fighter.Pid);
                relayed.WriteRaw(fields);
            }
        );
    }

    protected internal override void OnLeft(RoomPlayer player)
    {
        _ledgers.Remove(player.Pid);
        _lastBlasts.Remove(player.Pid);
    }

    private ThrowLedger LedgerOf(Fighter fighter)
    {
        if (!_ledgers.TryGetValue(fighter.Pid, out var ledger))
            _ledgers[fighter.Pid] = ledger = new();
        return ledger;
    }

    private bool Holds(Fighter fighter, int grenadeId)
    {
        if (Room.Rules.Contains(RoomRule.EndlessGrenades))
            return true;

        foreach (var stock in Room.ModulesOf<IGrenadeStock>())
        {
            if (stock.Holds(fighter, grenadeId) is { } holds)
                return holds;
        }
        // Without a module that keeps grenades, as for robots, the thrower's client is believed.
        return true;
    }

    [Table("battle/grenades/grenadesList")]
    private sealed record GrenadeRow(int Id);
}
