using Windfall.LocalServer;

namespace Windfall.Scenarios;

// How a scenario has the server take a fighter out.
public abstract partial class Scenario
{
    // A hero whose passive spares a deadly blow, or who is under a skill or buff that keeps it on its feet, is spared
    // and guarded for a moment: past the first blow the guard is taken away and the blow comes again.
    private const int SparedBlows = 3;

    /// <summary>
    /// On the server: the fighter falls, by default to the zone, as the zone takes it, or to the blow of the one named;
    /// a passive or buff that spares it does so once, and it falls all the same.
    /// </summary>
    protected static void Fall(
        Room room,
        Fighter fighter,
        bool throughShield = false,
        Fighter? by = null,
        int damageType = SafeZone.ZoneDamageType
    )
    {
        for (int blow = 0; blow < SparedBlows && fighter.State.Life != Life.Dead; blow++)
        {
            if (blow > 0)
                foreach (var guard in Guards(fighter))
                    room.Module<Buffs>().Remove(fighter, guard);
            room.Module<HitPoints>()
                .Change(
                    fighter,
                    by ?? fighter,
                    -fighter.State.Hp - (throughShield ? fighter.State.Shield : 0),
                    damageType,
                    false
                );
        }
    }

    private static List<int> Guards(Fighter fighter) =>
        [
            .. fighter
                .State.Buffs.OfType<ActiveBuff>()
                .Where(buff =>
                    buff.Row.NumbersOf(BuffKind.ImmuneDeath) is not null
                    || buff.Row.NumbersOf(BuffKind.Invincible) is not null
                )
                .Select(buff => buff.Row.Id)
                .Distinct(),
        ];
}
