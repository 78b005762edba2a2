namespace Windfall.Game;

// TODO: build robot spawning.
public sealed class ZoneRobot : ZoneMoudleBase;
