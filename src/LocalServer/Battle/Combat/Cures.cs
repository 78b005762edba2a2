namespace Windfall.LocalServer;

/// <summary>A module that decides the losses of a kind of damage that its own feature causes.</summary>
public interface ILossRule
{
    /// <returns>Null when the damage type is not this module's; else what the server takes, 0 for nothing.</returns>
    int? LossOf(Fighter fighter, Fighter source, int reported, int damageType);
}

/// <summary>
/// Takes the changes of hit points that are no hits: heals, falls, gas, and the death that a creature asks for itself.
/// Each counts only from the client that simulates its source. The size of a loss is the server's own: a report only
/// says that it happened; a heal counts within what its source's row allows.
/// </summary>
public sealed class Cures : RoomModule
{
    private const int SelfDie = 1;
    private const int CommonCure = 8;
    private const int GasBomb = 15;
    private const int CollisionHit = 17;

    // A gas tick may come a little early when the one before it was held up.
    private const double GasSlackSeconds = 0.25;

    private readonly Dictionary<(Fighter, Fighter), DateTimeOffset> _lastGas = [];

    [Command("zone_cure")]
    private void Report(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        var (pid, kind) = (body.ReadUlong(), (EntityKind)body.ReadByte());
        var (sourcePid, sourceKind) = (body.ReadUlong(), (EntityKind)body.ReadByte());
        var loss = body.ReadInt();
        var damageType = body.ReadShort();
        var playEffect = body.ReadBool();

        if (kind != EntityKind.Character || Room.Find(pid) is not { State.Life: not Life.Dead } fighter)
            return;

        var source = sourceKind == EntityKind.Character ? Room.FindSimulated(sender, sourcePid) : null;
        if (source is null || loss == 0 || (loss < 0 && source.Place.Team != fighter.Place.Team))
            return;

        // An invincible fighter loses nothing but what its own end takes.
        if (loss > 0 && damageType != SelfDie && BuffEffects.IsInvincible(fighter))
            return;

        var change = loss < 0 ? Use<Heals>().Allow(fighter, source, -loss) : -LossOf(fighter, source, loss, damageType);
        if (change != 0)
            Use<HitPoints>().Change(fighter, source, change, damageType, playEffect);
    }

    protected internal override void OnLeft(RoomPlayer player)
    {
        foreach (var pair in _lastGas.Keys.Where(pair => pair.Item1 == player || pair.Item2 == player).ToList())
            _lastGas.Remove(pair);
    }

    /// <summary>What the server takes for a reported loss: 0 when the source cannot cause it.</summary>
    private int LossOf(Fighter fighter, Fighter source, int reported, int damageType)
    {
        var state = fighter.State;
        return damageType switch
        {
            // Asking for one's own end takes all that is left.
            SelfDie when source == fighter => state.Hp + state.Shield,

            // A developer's debug panel takes a loss off its own character, as reported.
            CommonCure when source == fighter && Server.Options.Developer => reported,

            // The hardest landing costs the full hit points.
            CollisionHit when source == fighter => Math.Min(reported, state.MaxHp),
            GasBomb => GasLoss(fighter, source),
            _ => OwnedLoss(fighter, source, reported, damageType),
        };
    }

    private int OwnedLoss(Fighter fighter, Fighter source, int reported, int damageType)
    {
        foreach (var rule in Room.ModulesOf<ILossRule>())
        {
            if (rule.LossOf(fighter, source, reported, damageType) is { } loss)
                return loss;
        }
        return 0;
    }

    /// <summary>A tick of the gas that the source has put on the fighter, as the buff's row gives it.</summary>
    private int GasLoss(Fighter fighter, Fighter source)
    {
        var gas = fighter
            .State.Buffs.OfType<ActiveBuff>()
            .Where(buff => buff.Caster == source.Pid)
            .Select(buff => buff.Row.NumbersOf(BuffKind.GasBomb))
            .OfType<BuffNumbers>()
            .FirstOrDefault();
        if (gas is null)
            return 0;

        var now = Server.Loop.Now;
        if (
            _lastGas.TryGetValue((fighter, source), out var last)
            && (now - last).TotalSeconds < gas.Relay - GasSlackSeconds
        )
            return 0;

        _lastGas[(fighter, source)] = now;
        return (int)(gas.DamageFac * fighter.State.MaxHp);
    }
}
