namespace Windfall.Game;

// TODO: build the air strikes.
public sealed class ZoneAirAttack : ZoneMoudleBase;
