namespace Windfall.Game;

// TODO: build the enemy scans.
public sealed class ZoneSearchEnemy : ZoneMoudleBase;
