namespace Windfall.Game;

// TODO: build the air strikes.
public sealed class ZoneAirAttack : ZoneMoudleBase
{
    public static void InitNoviceInfo(int noviceSession) { }
}
