namespace Windfall.Game;

// TODO: build the airplane's line.
public sealed class ZoneAirLine : ZoneMoudleBase;
